using System.Numerics;

namespace Quorbel.Engine;

/// <summary>Where in the frame a material draws: opaque first, then see-through, then overlays.</summary>
public static class RenderQueue
{
    public const int Geometry = 2000;
    /// <summary>Ground decals and blob shadows: tested against depth, never written to it.</summary>
    public const int Decal = 2500;
    public const int Transparent = 3000;
    /// <summary>From here on nothing hides a drawing: bars and numbers over the units.</summary>
    public const int Overlay = 3500;
}

public sealed partial class Material
{
    private MaterialPropertyBlock? _defaults;

    /// <summary><see cref="RenderQueue"/> value; 2000 draws opaque with depth.</summary>
    public int renderQueue = RenderQueue.Geometry;
    public Texture2D? mainTexture;
    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;
    /// <summary>Adds light instead of covering what is behind (glows, sparks).</summary>
    public bool additive;

    /// <summary>A copy with its own values, as a renderer's <c>material</c> is.</summary>
    public Material(Material source) : this(source.name, source.shader, source.color)
    {
        renderQueue = source.renderQueue;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        additive = source.additive;
        if (source._defaults != null) properties.CopyFrom(source._defaults);
    }

    /// <summary>The material's own property values; a renderer's block overrides them.</summary>
    public MaterialPropertyBlock properties => _defaults ??= new MaterialPropertyBlock();

    public bool hasProperties => _defaults is { isEmpty: false };

    public void SetFloat(string name, float value) => properties.SetFloat(name, value);
    public void SetFloat(int id, float value) => properties.SetFloat(id, value);
    public void SetColor(string name, Color value) => properties.SetColor(name, value);
    public void SetColor(int id, Color value) => properties.SetColor(id, value);
    public void SetVector(string name, Vector4 value) => properties.SetVector(name, value);
    public float GetFloat(string name) => _defaults?.GetFloat(name) ?? 0f;
    public float GetFloat(int id) => _defaults?.GetFloat(id) ?? 0f;
    public Color GetColor(string name) => _defaults?.GetColor(name) ?? Color.clear;
    public bool HasProperty(string name) => _defaults?.HasProperty(name) ?? false;

    public bool isTransparent => renderQueue >= RenderQueue.Decal;
}
