using System.Numerics;

namespace Quorbel.Engine;

/// <summary>
/// A shape by its signed distance: negative inside, positive outside, in pixels. Painting samples
/// it per pixel, so edges come out anti-aliased at any size.
/// </summary>
public abstract class Shape
{
    public abstract float Distance(Vector2 p);

    /// <summary>A box that holds the shape (pixels: x, y of the top-left corner).</summary>
    public abstract Rect Bounds { get; }

    public static Shape Circle(Vector2 centre, float radius) => new CircleShape(centre, radius);
    public static Shape RoundedRect(Rect rect, float radius) => new RoundedRectShape(rect, radius);
    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);
    public static Shape Capsule(Vector2 a, Vector2 b, float radius) => new CapsuleShape(a, b, radius);
    /// <summary>A ring: the band within <paramref name="thickness"/>/2 of a circle.</summary>
    public static Shape Ring(Vector2 centre, float radius, float thickness) => new Onion(Circle(centre, radius), thickness * 0.5f);
    /// <summary>A line through the points with round joints and caps.</summary>
    public static Shape Polyline(float width, params Vector2[] points)
    {
        Shape? s = null;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var c = Capsule(points[i], points[i + 1], width * 0.5f);
            s = s == null ? c : s.Union(c);
        }
        return s ?? Circle(points.Length > 0 ? points[0] : Vector2.Zero, width * 0.5f);
    }

    /// <summary>A star of <paramref name="points"/> tips, the first pointing up.</summary>
    public static Shape Star(Vector2 centre, float outer, float inner, int points = 5, float rotationDegrees = 0f)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (rotationDegrees - 90f + i * 180f / points) * Mathf.Deg2Rad;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Polygon(pts);
    }

    /// <summary>A regular polygon, the first corner pointing up.</summary>
    public static Shape RegularPolygon(Vector2 centre, float radius, int sides, float rotationDegrees = 0f)
    {
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (rotationDegrees - 90f + i * 360f / sides) * Mathf.Deg2Rad;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return Polygon(pts);
    }

    public Shape Union(Shape other) => new Combined(this, other, 0);
    public Shape Subtract(Shape other) => new Combined(this, other, 1);
    public Shape Intersect(Shape other) => new Combined(this, other, 2);
    /// <summary>Grows (positive) or shrinks the shape by a distance.</summary>
    public Shape Offset(float by) => new Grown(this, by);

    private sealed class CircleShape(Vector2 c, float r) : Shape
    {
        public override float Distance(Vector2 p) => Vector2.Distance(p, c) - r;
        public override Rect Bounds => new(c.X - r, c.Y - r, 2 * r, 2 * r);
    }

    private sealed class RoundedRectShape(Rect rect, float radius) : Shape
    {
        private readonly float _r = MathF.Min(radius, MathF.Min(rect.width, rect.height) * 0.5f);

        public override float Distance(Vector2 p)
        {
            var c = rect.center;
            var half = rect.size * 0.5f - new Vector2(_r);
            var q = Vector2.Abs(p - c) - half;
            var outside = Vector2.Max(q, Vector2.Zero).Length();
            return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - _r;
        }

        public override Rect Bounds => rect;
    }

    private sealed class CapsuleShape(Vector2 a, Vector2 b, float r) : Shape
    {
        public override float Distance(Vector2 p)
        {
            var pa = p - a;
            var ba = b - a;
            float h = ba.LengthSquared() < 1e-9f ? 0f : Mathf.Clamp01(Vector2.Dot(pa, ba) / ba.LengthSquared());
            return (pa - ba * h).Length() - r;
        }

        public override Rect Bounds
        {
            get
            {
                var min = Vector2.Min(a, b) - new Vector2(r);
                var max = Vector2.Max(a, b) + new Vector2(r);
                return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
            }
        }
    }

    private sealed class PolygonShape : Shape
    {
        private readonly Vector2[] _v;
        private readonly Rect _bounds;

        public PolygonShape(Vector2[] v)
        {
            if (v.Length < 3) throw new ArgumentException("a polygon needs three points", nameof(v));
            _v = v;
            var min = v[0];
            var max = v[0];
            foreach (var p in v) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
            _bounds = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }

        public override float Distance(Vector2 p)
        {
            var v = _v;
            float d = Vector2.DistanceSquared(p, v[0]);
            float s = 1f;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - e * Mathf.Clamp01(Vector2.Dot(w, e) / e.LengthSquared());
                d = MathF.Min(d, b.LengthSquared());
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        }

        public override Rect Bounds => _bounds;
    }

    private sealed class Combined(Shape a, Shape b, int op) : Shape
    {
        public override float Distance(Vector2 p) => op switch
        {
            0 => MathF.Min(a.Distance(p), b.Distance(p)),
            1 => MathF.Max(a.Distance(p), -b.Distance(p)),
            _ => MathF.Max(a.Distance(p), b.Distance(p)),
        };

        public override Rect Bounds
        {
            get
            {
                if (op != 0) return a.Bounds;
                var x = a.Bounds;
                var y = b.Bounds;
                float x0 = MathF.Min(x.xMin, y.xMin), y0 = MathF.Min(x.yMin, y.yMin);
                return new Rect(x0, y0, MathF.Max(x.xMax, y.xMax) - x0, MathF.Max(x.yMax, y.yMax) - y0);
            }
        }
    }

    private sealed class Grown(Shape inner, float by) : Shape
    {
        public override float Distance(Vector2 p) => inner.Distance(p) - by;

        public override Rect Bounds
        {
            get
            {
                var b = inner.Bounds;
                float g = MathF.Max(0f, by);
                return new Rect(b.x - g, b.y - g, b.width + 2 * g, b.height + 2 * g);
            }
        }
    }

    private sealed class Onion(Shape inner, float half) : Shape
    {
        public override float Distance(Vector2 p) => MathF.Abs(inner.Distance(p)) - half;

        public override Rect Bounds
        {
            get
            {
                var b = inner.Bounds;
                return new Rect(b.x - half, b.y - half, b.width + 2 * half, b.height + 2 * half);
            }
        }
    }
}

/// <summary>How a shape is filled: one colour, or a gradient from top to bottom or from the centre out.</summary>
public readonly struct Paint
{
    private readonly Color _a, _b;
    private readonly int _kind;      // 0 solid, 1 vertical, 2 radial
    private readonly float _from, _to;
    private readonly Vector2 _centre;

    private Paint(Color a, Color b, int kind, float from, float to, Vector2 centre)
    {
        _a = a;
        _b = b;
        _kind = kind;
        _from = from;
        _to = to;
        _centre = centre;
    }

    public static implicit operator Paint(Color c) => new(c, c, 0, 0, 1, default);

    /// <summary>From <paramref name="top"/> at pixel row <paramref name="y0"/> to <paramref name="bottom"/> at row <paramref name="y1"/>.</summary>
    public static Paint Vertical(Color top, Color bottom, float y0, float y1) => new(top, bottom, 1, y0, y1, default);

    public static Paint Radial(Color inner, Color outer, Vector2 centre, float radius) => new(inner, outer, 2, 0, radius, centre);

    public Color At(Vector2 p) => _kind switch
    {
        0 => _a,
        1 => Color.Lerp(_a, _b, _to == _from ? 0f : (p.Y - _from) / (_to - _from)),
        _ => Color.Lerp(_a, _b, _to <= 0f ? 0f : Vector2.Distance(p, _centre) / _to),
    };
}

/// <summary>
/// Paints anti-aliased vector shapes into an image of pixels (origin top-left, y down): fills,
/// strokes and soft shadows, each blended over what is there. The game's icons and panels are
/// drawn with it; <see cref="SpritePacker"/> gathers the results into atlas textures.
/// </summary>
public sealed class ShapePainter
{
    public int width { get; }
    public int height { get; }
    public Color[] pixels { get; }

    public ShapePainter(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096)
            throw new ArgumentOutOfRangeException(nameof(width), "an image is 1 to 4096 pixels a side");
        this.width = width;
        this.height = height;
        pixels = new Color[width * height];
    }

    public ShapePainter Fill(Shape shape, Paint paint) => Cover(shape, 0.7f, (d, _) => Mathf.Clamp01(0.5f - d), paint);

    /// <summary>The outline: a band of <paramref name="thickness"/> centred on the edge.</summary>
    public ShapePainter Stroke(Shape shape, float thickness, Paint paint) =>
        Cover(shape, thickness * 0.5f + 1f, (d, _) => Mathf.Clamp01(0.5f - (MathF.Abs(d) - thickness * 0.5f)), paint);

    /// <summary>A soft copy of the shape, moved by <paramref name="offset"/>, fading out over <paramref name="blur"/> pixels.</summary>
    public ShapePainter Shadow(Shape shape, float blur, Vector2 offset, Color color)
    {
        blur = MathF.Max(0.5f, blur);
        return Cover(new Moved(shape, offset), blur + 1f, (d, _) =>
        {
            float t = Mathf.Clamp01(0.5f - d / (2f * blur));
            return t * t * (3f - 2f * t);
        }, color);
    }

    /// <summary>Keeps only the part of what is painted inside the shape (a soft cut at its edge).</summary>
    public ShapePainter Clip(Shape shape)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float k = Mathf.Clamp01(0.5f - shape.Distance(new Vector2(x + 0.5f, y + 0.5f)));
                pixels[y * width + x].a *= k;
            }
        return this;
    }

    private ShapePainter Cover(Shape shape, float margin, Func<float, Vector2, float> coverage, Paint paint)
    {
        var b = shape.Bounds;
        int x0 = Math.Max(0, (int)MathF.Floor(b.xMin - margin)), x1 = Math.Min(width, (int)MathF.Ceiling(b.xMax + margin));
        int y0 = Math.Max(0, (int)MathF.Floor(b.yMin - margin)), y1 = Math.Min(height, (int)MathF.Ceiling(b.yMax + margin));
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float k = coverage(shape.Distance(p), p);
                if (k <= 0f) continue;
                var src = paint.At(p);
                Blend(ref pixels[y * width + x], src, src.a * k);
            }
        return this;
    }

    private static void Blend(ref Color dst, Color src, float a)
    {
        float outA = a + dst.a * (1f - a);
        if (outA <= 1e-6f) { dst = Color.clear; return; }
        float k = dst.a * (1f - a);
        dst = new Color((src.r * a + dst.r * k) / outA, (src.g * a + dst.g * k) / outA, (src.b * a + dst.b * k) / outA, outA);
    }

    private sealed class Moved(Shape inner, Vector2 by) : Shape
    {
        public override float Distance(Vector2 p) => inner.Distance(p - by);

        public override Rect Bounds
        {
            get
            {
                var b = inner.Bounds;
                return new Rect(b.x + by.X, b.y + by.Y, b.width, b.height);
            }
        }
    }

    public Color GetPixel(int x, int y) => pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];
}

/// <summary>
/// Packs painted images into shared atlas textures (rows of images, edges repeated into the gaps
/// so filtering never bleeds), so a screen of icons and panels draws from one texture.
/// </summary>
public sealed class SpritePacker
{
    private readonly string _name;
    private readonly int _size, _padding;
    private readonly List<Texture2D> _pages = new();
    private Color32[]? _page;
    private int _x, _y, _rowHeight;

    public SpritePacker(string name, int pageSize = 2048, int padding = 2)
    {
        _name = name;
        _size = pageSize;
        _padding = padding;
    }

    public IReadOnlyList<Texture2D> pages => _pages;

    /// <summary>Copies the image into the atlas and returns a sprite of it (border in pixels: left, bottom, right, top).</summary>
    public Sprite Add(string name, ShapePainter image, Vector4 border = default, Vector2? pivot = null, float pixelsPerUnit = 100f)
    {
        int w = image.width, h = image.height, p = _padding;
        if (w + 2 * p > _size || h + 2 * p > _size) throw new ArgumentException($"image '{name}' is larger than an atlas page");
        if (_page == null || _x + w + 2 * p > _size)
        {
            _x = 0;
            _y += _rowHeight;
            _rowHeight = 0;
        }
        if (_page == null || _y + h + 2 * p > _size) NewPage();
        var page = _page!;
        int ox = _x + p, oy = _y + p;
        for (int y = -p; y < h + p; y++)
        {
            int sy = Math.Clamp(y, 0, h - 1);
            for (int x = -p; x < w + p; x++)
            {
                int sx = Math.Clamp(x, 0, w - 1);
                page[(oy + y) * _size + ox + x] = image.pixels[sy * w + sx];
            }
        }
        _x += w + 2 * p;
        _rowHeight = Math.Max(_rowHeight, h + 2 * p);
        var tex = _pages[^1];
        tex.Apply();
        return new Sprite(name, tex, new Rect(ox, oy, w, h), pivot ?? new Vector2(0.5f), pixelsPerUnit, border);
    }

    private void NewPage()
    {
        var tex = new Texture2D($"{_name} {_pages.Count}", _size, _size);
        _pages.Add(tex);
        _page = tex.GetPixels();
        _x = _y = _rowHeight = 0;
    }
}
