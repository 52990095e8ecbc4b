using System.Numerics;

namespace Quorbel.Engine;

/// <summary>
/// A figure as the solid primitives its mesh renderers draw, placed in world space: what a
/// picture of it needs and nothing of the objects, so it can be drawn on any thread.
/// </summary>
public sealed class Figure
{
    /// <summary>One primitive: its shape, half its size along its own axes, where it is and how it is turned.</summary>
    public readonly struct Part
    {
        public readonly PrimitiveShape shape;
        public readonly Vector3 half, centre, axisX, axisY, axisZ;
        public readonly Color color;
        public readonly string name;

        public Part(string name, PrimitiveShape shape, Vector3 size, Vector3 centre, Quaternion rotation, Color color)
        {
            this.name = name;
            this.shape = shape;
            half = Vector3.Abs(size) * 0.5f;
            this.centre = centre;
            axisX = Vector3.Transform(Vector3.UnitX, rotation);
            axisY = Vector3.Transform(Vector3.UnitY, rotation);
            axisZ = Vector3.Transform(Vector3.UnitZ, rotation);
            this.color = color;
        }

        /// <summary>Radius of a sphere around the centre that holds the part.</summary>
        public float radius => half.Length();

        /// <summary>A world point in the part's own frame.</summary>
        public Vector3 ToLocal(Vector3 world)
        {
            var d = world - centre;
            return new Vector3(Vector3.Dot(d, axisX), Vector3.Dot(d, axisY), Vector3.Dot(d, axisZ));
        }
    }

    private readonly Part[] _parts;

    public Figure(IEnumerable<Part> parts) => _parts = parts.ToArray();

    public IReadOnlyList<Part> parts => _parts;

    /// <summary>
    /// The visible solid parts under a root: active mesh renderers, their shape and size scaled by
    /// the world transform. Flat decals (quads, planes), see-through parts and glow or shadow
    /// materials are left out: a picture shows the body.
    /// </summary>
    public static Figure Of(GameObject root)
    {
        var parts = new List<Part>();
        Collect(root.transform, parts);
        return new Figure(parts);
    }

    private static void Collect(Transform t, List<Part> parts)
    {
        if (!t.gameObject.activeSelf) return;
        foreach (var r in t.gameObject.GetComponents<MeshRenderer>())
            if (r.enabled && IsSolid(r))
                parts.Add(new Part(t.gameObject.name, r.mesh.shape, r.mesh.size * t.lossyScale, t.position, t.rotation, r.color));
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), parts);
    }

    private static bool IsSolid(MeshRenderer r)
    {
        if (r.mesh.shape is PrimitiveShape.Quad or PrimitiveShape.Plane) return false;
        if (r.color.a < 0.5f) return false;
        var shader = r.sharedMaterial?.shader ?? "";
        return !shader.Contains("Additive", StringComparison.OrdinalIgnoreCase) && !shader.Contains("Shadow", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The first part of that name, if any.</summary>
    public Part? Find(string name)
    {
        foreach (var p in _parts)
            if (p.name == name) return p;
        return null;
    }

    /// <summary>A box that holds every part (from the parts' bounding spheres).</summary>
    public (Vector3 min, Vector3 max) Bounds()
    {
        if (_parts.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in _parts)
        {
            var r = new Vector3(p.radius);
            min = Vector3.Min(min, p.centre - r);
            max = Vector3.Max(max, p.centre + r);
        }
        return (min, max);
    }

    /// <summary>
    /// A hash of everything that shapes a picture of the figure (shapes, sizes, places, turns,
    /// colours), the same in every process: a changed figure gets a new one.
    /// </summary>
    public ulong Hash()
    {
        ulong h = 14695981039346656037UL;
        void Mix(float f)
        {
            long q = (long)MathF.Round(f * 4096f);
            for (int i = 0; i < 8; i++)
            {
                h ^= (byte)(q >> (8 * i));
                h *= 1099511628211UL;
            }
        }
        void MixV(Vector3 v) { Mix(v.X); Mix(v.Y); Mix(v.Z); }
        foreach (var p in _parts)
        {
            Mix((int)p.shape);
            MixV(p.half);
            MixV(p.centre);
            MixV(p.axisX);
            MixV(p.axisY);
            Mix(p.color.r); Mix(p.color.g); Mix(p.color.b);
        }
        return h;
    }
}
