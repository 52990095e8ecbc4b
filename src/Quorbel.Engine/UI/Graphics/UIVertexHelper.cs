using System.Numerics;

namespace Quorbel.Engine.UI;

/// <summary>
/// Builds a graphic's quads in its own rect space (y up, relative to the pivot). Texture
/// coordinates run u left to right and v top to bottom. A change of texture starts a new part.
/// </summary>
public sealed class UIVertexHelper
{
    internal struct Part
    {
        public Texture2D? texture;
        public Material? material;
        public int start, count;
    }

    internal UIVertex[] _vertices = new UIVertex[16];
    internal int _count;
    internal readonly List<Part> _parts = new(2);
    private Texture2D? _texture;
    private Material? _material;
    private bool _open;

    public int vertexCount => _count;
    public int quadCount => _count / 4;

    public void Clear()
    {
        _count = 0;
        _parts.Clear();
        _open = false;
        _texture = null;
        _material = null;
    }

    /// <summary>The texture (null = untextured) and material of the quads added next.</summary>
    public void SetTexture(Texture2D? texture, Material? material = null)
    {
        if (_open && texture == _texture && material == _material) return;
        CloseOpenPart();
        _texture = texture;
        _material = material;
        _parts.Add(new Part { texture = texture, material = material, start = _count });
        _open = true;
    }

    private void CloseOpenPart()
    {
        if (!_open) return;
        var p = _parts[^1];
        p.count = _count - p.start;
        if (p.count == 0) _parts.RemoveAt(_parts.Count - 1);
        else _parts[^1] = p;
        _open = false;
    }

    internal void Finish() => CloseOpenPart();

    private void Push(in UIVertex v)
    {
        if (!_open) SetTexture(_texture, _material);
        if (_count == _vertices.Length) Array.Resize(ref _vertices, _count * 2);
        _vertices[_count++] = v;
    }

    /// <summary>An axis-aligned quad from its lower-left to its upper-right corner.</summary>
    public void AddRect(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 color)
    {
        // uvMin is the top-left texel corner (v grows downwards), so the top edge takes uvMin.y.
        Push(new UIVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMin.Y), color));
        Push(new UIVertex(new Vector2(min.X, min.Y), new Vector2(uvMin.X, uvMax.Y), color));
        Push(new UIVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMax.Y), color));
        Push(new UIVertex(new Vector2(max.X, max.Y), new Vector2(uvMax.X, uvMin.Y), color));
    }

    public void AddRect(Rect r, Color32 color) =>
        AddRect(new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMax), Vector2.Zero, Vector2.One, color);

    /// <summary>Any four corners, in the order top-left, bottom-left, bottom-right, top-right.</summary>
    public void AddQuad(in UIVertex topLeft, in UIVertex bottomLeft, in UIVertex bottomRight, in UIVertex topRight)
    {
        Push(topLeft);
        Push(bottomLeft);
        Push(bottomRight);
        Push(topRight);
    }

    public void AddTriangle(in UIVertex a, in UIVertex b, in UIVertex c)
    {
        Push(a);
        Push(b);
        Push(c);
        Push(c);
    }

    /// <summary>The vertices added so far (effects rewrite them in place).</summary>
    public Span<UIVertex> vertices => _vertices.AsSpan(0, _count);

    [ThreadStatic] private static UIVertex[]? _scratch;

    /// <summary>
    /// Puts recoloured, shifted copies of every part in front of it, so they draw underneath
    /// (drop shadows and outlines).
    /// </summary>
    internal void AddShadowCopies(ReadOnlySpan<Vector2> offsets, Color32 color, bool multiplyAlpha)
    {
        Finish();
        int total = _count * (offsets.Length + 1);
        var dst = _scratch is { } sc && sc.Length >= total ? sc : new UIVertex[Math.Max(total, 64)];
        int n = 0;
        var parts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_parts);
        for (int p = 0; p < parts.Length; p++)
        {
            ref var part = ref parts[p];
            int newStart = n;
            foreach (var o in offsets)
                for (int i = 0; i < part.count; i++)
                {
                    var v = _vertices[part.start + i];
                    v.position += o;
                    var c = color;
                    if (multiplyAlpha) c.a = (byte)(c.a * v.color.a / 255);
                    v.color = c;
                    dst[n++] = v;
                }
            Array.Copy(_vertices, part.start, dst, n, part.count);
            n += part.count;
            part.start = newStart;
            part.count = n - newStart;
        }
        if (_vertices.Length < n) _vertices = new UIVertex[n];
        Array.Copy(dst, _vertices, n);
        _count = n;
        _scratch = dst;
    }
}
