using System.Numerics;

namespace Quorbel.Engine;

public enum PrimitiveShape { Box, Cylinder, HexPrism, Sphere }

/// <summary>A procedural mesh: a primitive of a given size (a unit shape scaled by the transform).</summary>
public readonly record struct Mesh(PrimitiveShape shape, Vector3 size)
{
    public static Mesh Box(float x, float y, float z) => new(PrimitiveShape.Box, new Vector3(x, y, z));
    public static Mesh Cylinder(float radius, float height) => new(PrimitiveShape.Cylinder, new Vector3(radius * 2f, height, radius * 2f));
    /// <summary>A hexagonal prism; <paramref name="radius"/> is centre to corner, a corner points along +Z.</summary>
    public static Mesh HexPrism(float radius, float height) => new(PrimitiveShape.HexPrism, new Vector3(radius * 2f, height, radius * 2f));
    public static Mesh Sphere(float radius) => new(PrimitiveShape.Sphere, new Vector3(radius * 2f));
}

/// <summary>Draws a procedural mesh at its transform, lit, in one colour with optional per-object properties.</summary>
public sealed class MeshRenderer : Behaviour
{
    private static readonly List<MeshRenderer> _all = new();
    private Dictionary<string, object>? _properties;

    public Mesh mesh = Mesh.Box(1, 1, 1);
    public Color color = Color.white;
    public bool castShadows = true;

    public static IReadOnlyList<MeshRenderer> all => _all;

    protected override void OnEnable() => _all.Add(this);
    protected override void OnDisable() => _all.Remove(this);

    /// <summary>Per-object material values (tint, emission, dissolve amount...), read by the backend.</summary>
    public void SetProperty(string name, object value) => (_properties ??= new())[name] = value;

    public bool TryGetProperty<T>(string name, out T value)
    {
        if (_properties != null && _properties.TryGetValue(name, out var v) && v is T t) { value = t; return true; }
        value = default!;
        return false;
    }

    internal static void ResetAll() => _all.Clear();
}
