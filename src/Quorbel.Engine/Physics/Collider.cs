using System.Numerics;

namespace Quorbel.Engine;

/// <summary>
/// A shape that rays can hit. Enabled colliders of active objects are kept in one list, so a
/// cast walks that list and allocates nothing.
/// </summary>
public abstract class Collider : Behaviour
{
    private static readonly List<Collider> _live = new(256);
    private int _slot = -1;

    /// <summary>Hit by rays like any other collider; kept for the game's own reading.</summary>
    public bool isTrigger;

    internal static List<Collider> Live => _live;

    protected override void OnEnable() => Registry.Add(_live, this, ref _slot);

    internal override Component CloneFor(GameObject owner)
    {
        var copy = (Collider)base.CloneFor(owner);
        // A copy is in no live list until it is enabled itself.
        copy._slot = -1;
        return copy;
    }

    protected override void OnDisable() => Registry.Remove(_live, this, ref _slot, static (c, i) => c._slot = i);

    /// <summary>Distance along the ray to the first point of the shape, if it is met within <paramref name="maxDistance"/>.</summary>
    public abstract bool Raycast(Ray ray, out RaycastHit hit, float maxDistance);

    /// <summary>The ray in the collider's own space (unscaled world units along the direction are kept by the caller).</summary>
    private protected (Vector3 origin, Vector3 dir) ToLocal(Ray ray)
    {
        var t = transform;
        var inv = Quaternion.Inverse(t.rotation);
        var scale = t.lossyScale;
        var o = Vector3.Transform(ray.origin - t.position, inv) / NonZero(scale);
        var d = Vector3.Transform(ray.direction, inv) / NonZero(scale);
        return (o, d);
    }

    private protected static Vector3 NonZero(Vector3 s) =>
        new(MathF.Abs(s.X) < 1e-6f ? 1e-6f : s.X, MathF.Abs(s.Y) < 1e-6f ? 1e-6f : s.Y, MathF.Abs(s.Z) < 1e-6f ? 1e-6f : s.Z);

    internal static void ResetAll() => _live.Clear();
}
