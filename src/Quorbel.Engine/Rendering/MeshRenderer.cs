using System.Numerics;

namespace Quorbel.Engine;

public enum PrimitiveShape { Box, Cylinder, HexPrism, Sphere, Quad, Plane, Cone, Torus, Star, Octahedron, BevelHex, BevelBox }

/// <summary>A procedural mesh: a primitive of a given size (a unit shape scaled by the transform).</summary>
public readonly record struct Mesh(PrimitiveShape shape, Vector3 size)
{
    public static Mesh Box(float x, float y, float z) => new(PrimitiveShape.Box, new Vector3(x, y, z));
    public static Mesh Cylinder(float radius, float height) => new(PrimitiveShape.Cylinder, new Vector3(radius * 2f, height, radius * 2f));
    /// <summary>A hexagonal prism; <paramref name="radius"/> is centre to corner, a corner points along +Z.</summary>
    public static Mesh HexPrism(float radius, float height) => new(PrimitiveShape.HexPrism, new Vector3(radius * 2f, height, radius * 2f));
    public static Mesh Sphere(float radius) => new(PrimitiveShape.Sphere, new Vector3(radius * 2f));
    /// <summary>A flat rectangle on the XY plane, facing -Z (toward a camera that looks along +Z), with texture coordinates.</summary>
    public static Mesh Quad(float width, float height) => new(PrimitiveShape.Quad, new Vector3(width, height, 1f));
    /// <summary>A flat rectangle on the ground (XZ plane), facing up, with texture coordinates.</summary>
    public static Mesh Plane(float width, float depth) => new(PrimitiveShape.Plane, new Vector3(width, 1f, depth));
    /// <summary>A cone standing on its base, its tip up.</summary>
    public static Mesh Cone(float radius, float height) => new(PrimitiveShape.Cone, new Vector3(radius * 2f, height, radius * 2f));
    /// <summary>A ring lying flat: <paramref name="radius"/> to the middle of the tube, <paramref name="thickness"/> across the tube.</summary>
    public static Mesh Torus(float radius, float thickness) => new(PrimitiveShape.Torus, new Vector3((radius + thickness / 2f) * 2f, thickness, (radius + thickness / 2f) * 2f));
    /// <summary>A five-pointed star standing upright (XY plane), <paramref name="radius"/> centre to tip.</summary>
    public static Mesh Star(float radius, float thickness) => new(PrimitiveShape.Star, new Vector3(radius * 2f, radius * 2f, thickness));
    /// <summary>A diamond: six tips on the axes.</summary>
    public static Mesh Octahedron(float radius) => new(PrimitiveShape.Octahedron, new Vector3(radius * 2f));
    /// <summary>A hexagonal tile whose top edge is cut at a slant, so its rim catches the light; sized as <see cref="HexPrism"/>.</summary>
    public static Mesh BevelHex(float radius, float height) => new(PrimitiveShape.BevelHex, new Vector3(radius * 2f, height, radius * 2f));
    /// <summary>A box whose top edges are cut at a slant.</summary>
    public static Mesh BevelBox(float x, float y, float z) => new(PrimitiveShape.BevelBox, new Vector3(x, y, z));

    /// <summary>Radius of a sphere around the mesh's centre that holds all of it.</summary>
    public float boundingRadius => size.Length() * 0.5f;
}

/// <summary>Draws a procedural mesh at its transform, lit, in one colour with optional per-object properties.</summary>
public sealed class MeshRenderer : Renderer
{
    private static readonly List<MeshRenderer> _all = new();
    private int _slot = -1;

    private protected override void ForgetSlot() => _slot = -1;
    private Dictionary<string, object>? _other;

    public Mesh mesh = Mesh.Box(1, 1, 1);
    public Color color = Color.white;
    public bool castShadows = true;

    public static IReadOnlyList<MeshRenderer> all => _all;

    protected override void OnEnable() => Registry.Add(_all, this, ref _slot);
    protected override void OnDisable() => Registry.Remove(_all, this, ref _slot, static (r, i) => r._slot = i);

    /// <summary>Per-object material values by name (tint, emission, dissolve amount...), read by the backend.</summary>
    public void SetProperty(string name, object value)
    {
        switch (value)
        {
            case Color c: Block.SetColor(name, c); break;
            case float f: Block.SetFloat(name, f); break;
            case int i: Block.SetFloat(name, i); break;
            case Vector4 v: Block.SetVector(name, v); break;
            case Vector3 v3: Block.SetVector(name, new Vector4(v3, 0f)); break;
            default: (_other ??= new())[name] = value; break;
        }
    }

    public bool TryGetProperty<T>(string name, out T value)
    {
        int id = ShaderIds.PropertyToID(name);
        var block = properties;
        if (block != null && block.HasProperty(id))
        {
            object? v = typeof(T) == typeof(Color) ? block.GetColor(id)
                : typeof(T) == typeof(float) ? block.GetFloat(id)
                : typeof(T) == typeof(Vector4) ? block.GetVector(id)
                : null;
            if (v is T t) { value = t; return true; }
        }
        if (_other != null && _other.TryGetValue(name, out var o) && o is T other) { value = other; return true; }
        value = default!;
        return false;
    }

    internal static void ResetAll() => _all.Clear();
}

/// <summary>Live lists of renderers with O(1) removal: the last entry takes the removed one's slot.</summary>
internal static class Registry
{
    public static void Add<T>(List<T> list, T item, ref int slot)
    {
        if (slot >= 0) return;
        slot = list.Count;
        list.Add(item);
    }

    public static void Remove<T>(List<T> list, T item, ref int slot, Action<T, int> moved)
    {
        if (slot < 0) return;
        int last = list.Count - 1;
        if (slot <= last && ReferenceEquals(list[slot], item))
        {
            var tail = list[last];
            list[slot] = tail;
            moved(tail, slot);
            list.RemoveAt(last);
        }
        slot = -1;
    }
}
