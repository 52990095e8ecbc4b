/*
 * Solves ray against sphere in world space, with the radius scaled by the largest absolute scale.
 * RaySphere is static and takes the collider to report, so CapsuleCollider uses it for its caps
 * too.
 */
using System.Numerics;

namespace Quorbel.Engine;

/// <summary>A sphere around <see cref="center"/>; its radius grows with the transform's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        var s = transform.lossyScale;
        float r = radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return RaySphere(this, ray, transform.TransformPoint(center), r, maxDistance, out hit);
    }

    /// <summary>
    /// The quadratic omits the squared length of the direction, so ray.direction must be unit
    /// length.
    /// </summary>
    internal static bool RaySphere(Collider c, Ray ray, Vector3 centre, float r, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var m = ray.origin - centre;
        float b = Vector3.Dot(m, ray.direction);
        float cc = Vector3.Dot(m, m) - r * r;
        // Outside and heading away.
        if (cc > 0f && b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        // From 3 away with r 1, b is -3 and cc is 8, giving t 2; an origin inside clamps to 0.
        float t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        if (t > maxDistance) return false;
        var p = ray.GetPoint(t);
        hit = new RaycastHit { collider = c, distance = t, point = p, normal = MathEx.NormalizedOrZero(p - centre) };
        return true;
    }
}
