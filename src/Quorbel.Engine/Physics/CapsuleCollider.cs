/*
 * Treats the capsule as a world-space segment from a to b with radius r, and keeps the nearest hit
 * among the cylinder side and the two end spheres. The side test returns a bare distance that
 * Raycast checks against maxDistance, while SphereCollider.RaySphere applies that limit itself.
 */
using System.Numerics;

namespace Quorbel.Engine;

/// <summary>
/// A capsule around <see cref="center"/>: <see cref="height"/> end to end along the axis
/// <see cref="direction"/> (0 x, 1 y, 2 z), caps of <see cref="radius"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var t = transform;
        var s = t.lossyScale;
        var axis = direction == 0 ? Vector3.UnitX : direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
        float along = MathF.Abs(direction == 0 ? s.X : direction == 2 ? s.Z : s.Y);
        // The larger cross scale serves both directions, so the section stays round under uneven
        // scale.
        float across = direction == 0 ? MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))
            : direction == 2 ? MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y))
            : MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        float r = radius * across;
        // Height includes both caps: height 2 and radius 0.5 at scale 1 leave 0.5 either side of
        // the centre. A shorter capsule clamps to 0 and becomes a sphere.
        float halfSegment = MathF.Max(0f, height * along * 0.5f - r);
        var c = t.TransformPoint(center);
        var worldAxis = Vector3.Normalize(Vector3.Transform(axis, t.rotation));
        var a = c - worldAxis * halfSegment;
        var b = c + worldAxis * halfSegment;

        bool found = false;
        float best = float.PositiveInfinity;
        RaycastHit candidate;
        if (RayCylinder(ray, a, b, r, out float tc, out var nc) && tc <= maxDistance)
        {
            best = tc;
            hit = new RaycastHit { collider = this, distance = tc, point = ray.GetPoint(tc), normal = nc };
            found = true;
        }
        if (SphereCollider.RaySphere(this, ray, a, r, maxDistance, out candidate) && candidate.distance < best)
        {
            best = candidate.distance;
            hit = candidate;
            found = true;
        }
        if (SphereCollider.RaySphere(this, ray, b, r, maxDistance, out candidate) && candidate.distance < best)
        {
            hit = candidate;
            found = true;
        }
        return found;
    }

    // The side of the cylinder between a and b, not its end discs (the caps cover those).
    private static bool RayCylinder(Ray ray, Vector3 a, Vector3 b, float r, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return false;
        var ao = ray.origin - a;
        var d = ray.direction;
        float abd = Vector3.Dot(ab, d), abao = Vector3.Dot(ab, ao);
        // Dropping the parts along the axis leaves a 2D ray against circle quadratic, whose roots
        // are still distances in the original ray's parameter.
        var dPerp = d - ab * (abd / len2);
        var oPerp = ao - ab * (abao / len2);
        float qa = dPerp.LengthSquared();
        float qb = 2f * Vector3.Dot(dPerp, oPerp);
        float qc = oPerp.LengthSquared() - r * r;
        // A ray parallel to the axis never crosses the side, so only the caps can report it.
        if (qa < 1e-12f) return false;
        float disc = qb * qb - 4f * qa * qc;
        if (disc < 0f) return false;
        float sq = MathF.Sqrt(disc);
        float t0 = (-qb - sq) / (2f * qa);
        // An origin within the infinite cylinder counts as a hit at 0. From outside, both roots
        // share a sign, so the far one is negative too and is rejected next.
        if (t0 < 0f) t0 = qc <= 0f ? 0f : (-qb + sq) / (2f * qa);
        if (t0 < 0f) return false;
        var p = ray.GetPoint(t0);
        float k = Vector3.Dot(p - a, ab) / len2;
        // k is the position along the segment, 0 at a and 1 at b; beyond that range only the caps
        // count.
        if (k < 0f || k > 1f) return false;
        t = t0;
        normal = MathEx.NormalizedOrZero(p - (a + ab * k));
        return true;
    }
}
