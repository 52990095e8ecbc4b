using System.Numerics;

namespace Quorbel.Engine.UI;

/// <summary>One corner of a drawn quad: screen pixels (top-left origin), texture coordinates, colour.</summary>
public struct UIVertex
{
    public Vector2 position;
    public Vector2 uv;
    public Color32 color;

    public UIVertex(Vector2 position, Vector2 uv, Color32 color)
    {
        this.position = position;
        this.uv = uv;
        this.color = color;
    }
}

/// <summary>A run of quads drawn with one texture, material and clip rectangle.</summary>
public struct UIDrawBatch
{
    /// <summary>Null draws untextured (white).</summary>
    public Texture2D? texture;
    public Material? material;
    public bool clipped;
    /// <summary>Screen pixels, top-left origin; only meaningful when <see cref="clipped"/>.</summary>
    public Rect clip;
    public int firstVertex;
    public int vertexCount;
}

/// <summary>
/// What one canvas draws, built headless by the UI pass: quads (four vertices each: top-left,
/// bottom-left, bottom-right, top-right on screen) grouped in batches. The backend submits it as is.
/// </summary>
public sealed class UIDrawList
{
    public UIVertex[] vertices = new UIVertex[256];
    public int vertexCount;
    public readonly List<UIDrawBatch> batches = new(16);
    /// <summary>The canvas this list belongs to.</summary>
    public Canvas? canvas { get; internal set; }

    public int quadCount => vertexCount / 4;

    public void Clear()
    {
        vertexCount = 0;
        batches.Clear();
    }

    internal void Begin(Texture2D? texture, Material? material, bool clipped, Rect clip)
    {
        if (batches.Count > 0)
        {
            var last = batches[^1];
            if (last.texture == texture && last.material == material && last.clipped == clipped
                && (!clipped || SameRect(last.clip, clip))) return;
            if (last.vertexCount == 0) { batches.RemoveAt(batches.Count - 1); Begin(texture, material, clipped, clip); return; }
        }
        batches.Add(new UIDrawBatch { texture = texture, material = material, clipped = clipped, clip = clip, firstVertex = vertexCount });
    }

    internal void Reserve(int more)
    {
        int need = vertexCount + more;
        if (need <= vertices.Length) return;
        int size = vertices.Length;
        while (size < need) size *= 2;
        Array.Resize(ref vertices, size);
    }

    internal void AddVertices(ReadOnlySpan<UIVertex> screen)
    {
        Reserve(screen.Length);
        screen.CopyTo(vertices.AsSpan(vertexCount));
        vertexCount += screen.Length;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(batches);
        span[^1].vertexCount += screen.Length;
    }

    private static bool SameRect(Rect a, Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;
}
