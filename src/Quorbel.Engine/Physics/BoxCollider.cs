/*
 * Intersects a ray with a turned, scaled box by clipping it against three pairs of faces in local
 * space. ToLocal leaves the scaled direction unnormalised, so the local t is also the parameter
 * along the world ray and needs no conversion back.
 */
using System.Numerics;

namespace Quorbel.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, turned and scaled with its transform.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var (o, d) = ToLocal(ray);
        var half = size * 0.5f;
        var min = center - half;
        var max = center + half;
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), lo = Get(min, i), hi = Get(max, i);
            // Parallel to these faces, the division below would blow up, so the origin must
            // already lie between them.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float t1 = (lo - oi) / di, t2 = (hi - oi) / di;
            float s = -1f;
            // Going towards negative the ray enters by the high face: faces ±0.5, oi 2, di -1 give
            // 2.5 and 1.5, swapped, so entry is 1.5 with sign +1.
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tNear) { tNear = t1; axis = i; sign = s; }
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar) return false;
        }
        // A ray starting inside hits at its origin.
        float t = tNear >= 0f ? tNear : 0f;
        if (tFar < 0f || t > maxDistance) return false;
        var worldNormal = tNear < 0f || axis < 0
            ? -ray.direction
            : MathEx.NormalizedOrZero(Vector3.Transform(Axis(axis) * sign / NonZero(transform.lossyScale), transform.rotation));
        hit = new RaycastHit { collider = this, distance = t, point = ray.GetPoint(t), normal = worldNormal };
        return true;
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
}
