/*
 * Turns a sprite or a plain colour into quads and triangles for a rectangle, and gives layout a
 * preferred size. Property setters store the value and mark the graphic dirty; GetMesh in the base
 * class later calls OnPopulateMesh, which picks an Add method by texture, material and type.
 * Positions have y running up while texture v runs down from the top row, so AddRect takes the
 * coordinates of the top left corner first and of the bottom right one second. RawImage is the
 * plainer variant: one quad and no layout sizes.
 */
using System.Numerics;

namespace Quorbel.Engine.UI;

/// <summary>
/// A sprite or a plain colour in a rectangle: simple, nine-sliced, tiled, or filled by an amount
/// (horizontal, vertical, or radial around a corner, an edge or the centre). A solid tile sprite
/// (no pixels) draws as its colour with its label.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    public enum Type { Simple, Sliced, Tiled, Filled }

    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

    public enum OriginHorizontal { Left, Right }

    public enum OriginVertical { Bottom, Top }

    /// <summary>
    /// The numeric order matters here and in the other Origin enums: fillOrigin is a plain int, and
    /// AddFilled switches on 0 to 3 to find the centre and start angle.
    /// </summary>
    public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }

    public enum Origin180 { Bottom, Left, Top, Right }

    public enum Origin360 { Bottom, Right, Top, Left }

    private Sprite? _sprite, _overrideSprite;
    private Type _type;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private int _fillOrigin;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true, _fillCenter = true, _preserveAspect;
    private float _pixelsPerUnitMultiplier = 1f;

    /// <summary>Below this alpha (0..1) a pixel takes no pointer hit; 0 makes the whole rectangle hit.</summary>
    public float alphaHitTestMinimumThreshold;

    public Sprite? sprite
    {
        get => _sprite;
        // Marks layout as well as vertices, because the preferred size comes from the sprite.
        set { if (_sprite != value) { _sprite = value; SetAllDirty(); } }
    }

    /// <summary>Shown instead of <see cref="sprite"/> while set (sprite-swap transitions use it).</summary>
    public Sprite? overrideSprite
    {
        // Falls back to the normal sprite, so a non-null result does not prove that an override is
        // set. Setting null ends the override.
        get => _overrideSprite ?? _sprite;
        set { if (_overrideSprite != value) { _overrideSprite = value; SetAllDirty(); } }
    }

    public Sprite? activeSprite => _overrideSprite ?? _sprite;

    /// <summary>
    /// The type decides whether the preferred size is the whole sprite or just its borders, so
    /// layout is marked too; the fill settings below touch vertices alone.
    /// </summary>
    public Type type { get => _type; set { if (_type != value) { _type = value; SetAllDirty(); } } }
    public FillMethod fillMethod { get => _fillMethod; set { if (_fillMethod != value) { _fillMethod = value; SetVerticesDirty(); } } }
    /// <summary>The side, edge or corner the fill starts from (one of the Origin enums, as an int).</summary>
    public int fillOrigin { get => _fillOrigin; set { if (_fillOrigin != value) { _fillOrigin = value; SetVerticesDirty(); } } }

    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            // Clamped before the comparison, so setting 1.5 on a full image changes nothing and
            // causes no rebuild.
            value = Mathf.Clamp01(value);
            if (_fillAmount == value) return;
            _fillAmount = value;
            SetVerticesDirty();
        }
    }

    public bool fillClockwise { get => _fillClockwise; set { if (_fillClockwise != value) { _fillClockwise = value; SetVerticesDirty(); } } }
    public bool fillCenter { get => _fillCenter; set { if (_fillCenter != value) { _fillCenter = value; SetVerticesDirty(); } } }
    public bool preserveAspect { get => _preserveAspect; set { if (_preserveAspect != value) { _preserveAspect = value; SetVerticesDirty(); } } }

    /// <summary>Scales the nine-slice borders (2 draws them twice as thick).</summary>
    public float pixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        // The floor of 0.01 keeps the scale above zero. AddTiled applies the same factor to its
        // tile size, but the preferred sizes ignore it.
        set { value = MathF.Max(0.01f, value); if (_pixelsPerUnitMultiplier != value) { _pixelsPerUnitMultiplier = value; SetVerticesDirty(); } }
    }

    public bool hasBorder => activeSprite is { } s && s.border != Vector4.Zero;

    /// <summary>Canvas units per sprite pixel.</summary>
    private float UnitsPerPixel(Sprite s) => 100f / s.pixelsPerUnit;

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        var s = activeSprite;
        if (s == null) return;
        var rt = rectTransform;
        // At 50 pixels per unit k is 2, so a sprite 64 pixels wide becomes 128 units wide.
        float k = UnitsPerPixel(s);
        // The anchors must meet first: with no stretch between them, sizeDelta is the size itself
        // and not a difference from the parent's size.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(s.rect.width * k, s.rect.height * k);
    }

    // ---- layout element

    public float minWidth => 0f;
    public float minHeight => 0f;
    public float flexibleWidth => -1f;
    public float flexibleHeight => -1f;
    public int layoutPriority => 0;

    public float preferredWidth
    {
        get
        {
            var s = activeSprite;
            if (s == null) return 0f;
            float k = UnitsPerPixel(s);
            // Sliced and tiled images can stretch or repeat their middle, so they ask for the
            // borders alone: left 10 and right 10 at k = 2 give 40. A tiled sprite without borders
            // therefore asks for 0.
            return _type is Type.Sliced or Type.Tiled ? (s.border.X + s.border.Z) * k : s.rect.width * k;
        }
    }

    public float preferredHeight
    {
        get
        {
            var s = activeSprite;
            if (s == null) return 0f;
            float k = UnitsPerPixel(s);
            return _type is Type.Sliced or Type.Tiled ? (s.border.Y + s.border.W) * k : s.rect.height * k;
        }
    }

    /// <summary>
    /// Nothing to prepare: the preferred sizes are worked out from the sprite each time they are
    /// read.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    // ---- mesh

    internal override bool UsesFonts => activeSprite is { texture.hasPixels: false, label.Length: > 0 };

    protected override void OnPopulateMesh(UIVertexHelper vh)
    {
        var r = rectTransform._rect;
        var s = activeSprite;
        Color32 col = vertexColor;
        // Without pixels there is nothing to slice or tile, so just the filled type keeps its
        // shape here; every other type becomes one plain quad.
        if (s == null || !s.texture.hasPixels)
        {
            if (s != null) col = (Color)col * s.color;
            vh.SetTexture(null, material);
            if (_type == Type.Filled) AddFilled(vh, r, Vector2.Zero, Vector2.One, col);
            else vh.AddRect(r, col);
            // The label covers the whole rect even when the fill is partial, and takes the vertex
            // colour without the sprite's own colour. UsesFonts is true in just this case, so
            // GetMesh also rebuilds the mesh when the font atlas version changes.
            if (s != null && s.label.Length > 0) TextMeshing.AddLabel(vh, s.label, r, vertexColor);
            return;
        }
        vh.SetTexture(s.texture, material);
        var (uvMin, uvMax) = s.uv;
        // Checked before the type: a valid tile property on the material replaces slicing, filling
        // and aspect fitting.
        if (TileCount(out var tiles, out var shift))
        {
            AddTileGrid(vh, r, tiles, shift, uvMin, uvMax, col);
            return;
        }
        switch (_type)
        {
            // A sliced image whose sprite has no border fails this guard and goes to the default
            // case, where it is one stretched quad that also honours preserveAspect.
            case Type.Sliced when hasBorder:
                AddSliced(vh, r, s, col);
                break;
            case Type.Tiled:
                AddTiled(vh, r, s, uvMin, uvMax, col);
                break;
            case Type.Filled:
                if (_preserveAspect) r = FitAspect(r, s);
                AddFilled(vh, r, uvMin, uvMax, col);
                break;
            default:
                if (_preserveAspect) r = FitAspect(r, s);
                vh.AddRect(new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMax), uvMin, uvMax, col);
                break;
        }
    }

    /// <summary>The material's "_Tile" property: (x shift, y shift, tiles across, tiles down); the sprite repeats over the rect that many times.</summary>
    public const string TILE_PROPERTY = "_Tile";

    /// <summary>
    /// Upper limit on the quads of one tile grid, so a material value cannot make the mesh grow
    /// without bound.
    /// </summary>
    private const int MaxTiles = 4096;

    /// <summary>
    /// Reads the tile counts and shift from the material. False means that the image is drawn by
    /// its type as usual.
    /// </summary>
    private bool TileCount(out Vector2 tiles, out Vector2 shift)
    {
        tiles = shift = Vector2.Zero;
        var m = material;
        if (m == null || !m.HasProperty(TILE_PROPERTY)) return false;
        var v = m.properties.GetVector(TILE_PROPERTY);
        // The negated tests also reject NaN. The extra 1 per axis allows for the cut tile that a
        // shift adds: 63 by 63 tiles count as 64 * 64 = 4096 and pass, 64 by 64 count as 4225 and
        // fail.
        if (!(v.Z > 0f) || !(v.W > 0f) || MathF.Ceiling(v.Z + 1f) * MathF.Ceiling(v.W + 1f) > MaxTiles) return false;
        tiles = new Vector2(v.Z, v.W);
        // Keeps the fraction in the range from 0 up to 1, also for negative input: -0.25 becomes
        // -0.25 - (-1) = 0.75. A whole-tile shift would look the same as none.
        shift = new Vector2(v.X - MathF.Floor(v.X), v.Y - MathF.Floor(v.Y));
        return true;
    }

    /// <summary>Whole and cut copies of the sprite, <paramref name="tiles"/> to the rect, moved by <paramref name="shift"/> of a tile.</summary>
    private static void AddTileGrid(UIVertexHelper vh, Rect r, Vector2 tiles, Vector2 shift, Vector2 uvMin, Vector2 uvMax, Color32 col)
    {
        float tw = r.width / tiles.X, th = r.height / tiles.Y;
        // The loops below step by these sizes, so a zero or negative step would never reach the
        // far edge.
        if (tw <= 0f || th <= 0f) return;
        // Starts up to one tile before the rect's edge, so the shifted pattern still covers it
        // from the start. With 3 tiles across and a shift of 0.25, four columns are drawn, the
        // first and last of them cut.
        for (float y0 = r.yMin - shift.Y * th; y0 < r.yMax; y0 += th)
            for (float x0 = r.xMin - shift.X * tw; x0 < r.xMax; x0 += tw)
            {
                float ax = MathF.Max(x0, r.xMin), bx = MathF.Min(x0 + tw, r.xMax);
                float ay = MathF.Max(y0, r.yMin), by = MathF.Min(y0 + th, r.yMax);
                if (bx <= ax || by <= ay) continue;
                var uvA = new Vector2(uvMin.X + (uvMax.X - uvMin.X) * (ax - x0) / tw, uvMin.Y + (uvMax.Y - uvMin.Y) * (ay - y0) / th);
                var uvB = new Vector2(uvMin.X + (uvMax.X - uvMin.X) * (bx - x0) / tw, uvMin.Y + (uvMax.Y - uvMin.Y) * (by - y0) / th);
                vh.AddRect(new Vector2(ax, ay), new Vector2(bx, by), uvA, uvB, col);
            }
    }

    /// <summary>
    /// Returns the largest rect with the sprite's proportions that fits inside r, centred on the
    /// spare axis. A 200 by 100 rect and a square sprite give w = 100, moved right by 50. A sprite
    /// or rect without height leaves r unchanged, which avoids dividing by zero.
    /// </summary>
    private static Rect FitAspect(Rect r, Sprite s)
    {
        if (s.rect.height <= 0f || r.height <= 0f) return r;
        float aspect = s.rect.width / s.rect.height;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }

    /// <summary>
    /// Cuts the rect and the sprite at the four border lines and draws up to nine quads: corners
    /// keep their scale, edges stretch along one axis, the centre along both. The border is X left,
    /// Y bottom, Z right, W top, in sprite pixels.
    /// </summary>
    private void AddSliced(UIVertexHelper vh, Rect r, Sprite s, Color32 col)
    {
        float k = UnitsPerPixel(s) * _pixelsPerUnitMultiplier;
        var b = s.border;
        float l = b.X * k, bo = b.Y * k, rr = b.Z * k, t = b.W * k;
        // Borders wider than the rectangle shrink together, so small panels keep their rounded corners.
        if (l + rr > r.width && l + rr > 0f) { float f = r.width / (l + rr); l *= f; rr *= f; }
        // Same rule for the height: bottom 30 and top 10 in a rect 20 high give f = 0.5, so 15 and
        // 5. The middle row is then empty and is skipped below.
        if (bo + t > r.height && bo + t > 0f) { float f = r.height / (bo + t); bo *= f; t *= f; }
        float tw = s.texture.width, th = s.texture.height;
        var sr = s.rect;
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + l, r.xMax - rr, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bo, r.yMax - t, r.yMax };
        // Texture positions use the unscaled borders in pixels; just the positions in the rect are
        // scaled by k or shrunk.
        Span<float> us = stackalloc float[] { sr.x / tw, (sr.x + b.X) / tw, (sr.xMax - b.Z) / tw, sr.xMax / tw };
        // v runs from the top row down: the bottom edge of the rect is the sprite's last row.
        Span<float> vs = stackalloc float[] { sr.yMax / th, (sr.yMax - b.Y) / th, (sr.y + b.W) / th, sr.y / th };
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !_fillCenter) continue;
                if (xs[x + 1] - xs[x] <= 0f || ys[y + 1] - ys[y] <= 0f) continue;
                // The top left coordinate comes first, so v is taken from the upper line y + 1 and
                // then from the lower line y.
                vh.AddRect(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]),
                    new Vector2(us[x], vs[y + 1]), new Vector2(us[x + 1], vs[y]), col);
            }
    }

    /// <summary>
    /// Repeats the sprite at its own scaled size from the top left corner, cutting the last column
    /// at the right and the last row at the bottom.
    /// </summary>
    private void AddTiled(UIVertexHelper vh, Rect r, Sprite s, Vector2 uvMin, Vector2 uvMax, Color32 col)
    {
        float k = UnitsPerPixel(s) * _pixelsPerUnitMultiplier;
        float tw = s.rect.width * k, th = s.rect.height * k;
        // Tiles of half a unit or less draw nothing; this also keeps zero sizes out of the
        // divisions below.
        if (tw <= 0.5f || th <= 0.5f) return;
        int countX = (int)MathF.Ceiling(r.width / tw), countY = (int)MathF.Ceiling(r.height / th);
        // Too many tiles fall back to one stretched quad. The product is taken as long because two
        // large int counts could overflow.
        if ((long)countX * countY > 4096) { vh.AddRect(new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMax), uvMin, uvMax, col); return; }
        for (int j = 0; j < countY; j++)
            for (int i = 0; i < countX; i++)
            {
                float x0 = r.xMin + i * tw, y0 = r.yMax - (j + 1) * th;
                float x1 = MathF.Min(x0 + tw, r.xMax);
                float cutBottom = MathF.Max(0f, r.yMin - y0);
                y0 = MathF.Max(y0, r.yMin);
                float y1 = r.yMax - j * th;
                // Shares of the tile that stay visible across and are lost at the bottom. A rect
                // 250 wide with tiles of 100 has three columns, and the last has fx = 0.5, so it
                // shows the left half of the sprite.
                float fx = (x1 - x0) / tw, fy = cutBottom / th;
                var uvA = uvMin;
                var uvB = new Vector2(uvMin.X + (uvMax.X - uvMin.X) * fx, uvMax.Y - (uvMax.Y - uvMin.Y) * fy);
                vh.AddRect(new Vector2(x0, y0), new Vector2(x1, y1), uvA, uvB, col);
            }
    }

    /// <summary>
    /// Draws the part of the rect that the fill amount uncovers. Straight fills cut a smaller rect;
    /// radial fills turn the amount into a signed angle for AddWedge. Angles are in degrees,
    /// counter-clockwise from the right.
    /// </summary>
    private void AddFilled(UIVertexHelper vh, Rect r, Vector2 uvMin, Vector2 uvMax, Color32 col)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
                {
                    // Any origin other than Right fills from the left. AddMapped keeps the texture
                    // in place, so the sprite is uncovered and not squeezed.
                    var part = _fillOrigin == (int)OriginHorizontal.Right
                        ? new Rect(r.xMax - r.width * f, r.y, r.width * f, r.height)
                        : new Rect(r.x, r.y, r.width * f, r.height);
                    AddMapped(vh, r, part, uvMin, uvMax, col);
                    return;
                }
            case FillMethod.Vertical:
                {
                    var part = _fillOrigin == (int)OriginVertical.Top
                        ? new Rect(r.x, r.yMax - r.height * f, r.width, r.height * f)
                        : new Rect(r.x, r.y, r.width, r.height * f);
                    AddMapped(vh, r, part, uvMin, uvMax, col);
                    return;
                }
        }
        // A full circle is the whole rect, so one quad does the work of the fan.
        if (f >= 1f && _fillMethod == FillMethod.Radial360) { AddMapped(vh, r, r, uvMin, uvMax, col); return; }
        Vector2 centre;
        float startDeg, sweepDeg;
        float dir = _fillClockwise ? -1f : 1f;
        switch (_fillMethod)
        {
            case FillMethod.Radial90:
                {
                    int o = Math.Clamp(_fillOrigin, 0, 3);
                    centre = o switch { 0 => new(r.xMin, r.yMin), 1 => new(r.xMin, r.yMax), 2 => new(r.xMax, r.yMax), _ => new(r.xMax, r.yMin) };
                    float inward = o switch { 0 => 45f, 1 => -45f, 2 => -135f, _ => 135f };
                    // The inward angle points along the middle of the quarter, and the start lies
                    // 45 degrees back against the direction of travel. Clockwise from the bottom
                    // left, dir is -1 and the start is 45 + 45 = 90, straight up; a half fill then
                    // sweeps 45 degrees down to the diagonal.
                    startDeg = inward - dir * 45f;
                    sweepDeg = 90f * f;
                    break;
                }
            case FillMethod.Radial180:
                {
                    int o = Math.Clamp(_fillOrigin, 0, 3);
                    centre = o switch { 0 => new(r.center.X, r.yMin), 1 => new(r.xMin, r.center.Y), 2 => new(r.center.X, r.yMax), _ => new(r.xMax, r.center.Y) };
                    float inward = o switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
                    // The same idea with a half turn: from the bottom edge, clockwise, the start
                    // is 90 + 90 = 180, so the fill runs from the left over the top to the right.
                    startDeg = inward - dir * 90f;
                    sweepDeg = 180f * f;
                    break;
                }
            default:
                {
                    // Just Radial360 reaches this case, since the straight fills have returned
                    // already. Origins out of range are clamped, so 7 counts as 3.
                    int o = Math.Clamp(_fillOrigin, 0, 3);
                    centre = r.center;
                    startDeg = o switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                    sweepDeg = 360f * f;
                    break;
                }
        }
        AddWedge(vh, r, centre, startDeg, dir * sweepDeg, uvMin, uvMax, col);
    }

    /// <summary>A part of the rect drawn with the texture coordinates it has inside the whole rect.</summary>
    private static void AddMapped(UIVertexHelper vh, Rect whole, Rect part, Vector2 uvMin, Vector2 uvMax, Color32 col)
    {
        var a = Uv(whole, new Vector2(part.xMin, part.yMax), uvMin, uvMax);
        var b = Uv(whole, new Vector2(part.xMax, part.yMin), uvMin, uvMax);
        vh.AddRect(new Vector2(part.xMin, part.yMin), new Vector2(part.xMax, part.yMax), a, b, col);
    }

    /// <summary>
    /// Texture coordinate of a point in the rect; v is turned over, so the bottom edge gets
    /// uvMax.Y. A rect without width or height uses share 0 on that axis instead of dividing by
    /// zero.
    /// </summary>
    private static Vector2 Uv(Rect r, Vector2 p, Vector2 uvMin, Vector2 uvMax)
    {
        float tx = r.width > 0f ? (p.X - r.x) / r.width : 0f;
        float ty = r.height > 0f ? (p.Y - r.y) / r.height : 0f;
        return new Vector2(uvMin.X + (uvMax.X - uvMin.X) * tx, uvMax.Y - (uvMax.Y - uvMin.Y) * ty);
    }

    /// <summary>The part of the rect inside the angular wedge from <paramref name="centre"/>, as a triangle fan.</summary>
    private static void AddWedge(UIVertexHelper vh, Rect r, Vector2 centre, float startDeg, float sweepDeg, Vector2 uvMin, Vector2 uvMax, Color32 col)
    {
        // At most six points are used: the start, up to four corners and the end.
        Span<Vector2> pts = stackalloc Vector2[8];
        int n = 0;
        pts[n++] = RayToEdge(r, centre, startDeg);
        // Corners inside the wedge, in sweep order.
        Span<(float off, Vector2 p)> corners = stackalloc (float, Vector2)[4];
        int cn = 0;
        float absSweep = MathF.Abs(sweepDeg), sign = MathF.Sign(sweepDeg);
        foreach (var c in new[] { new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMin), new Vector2(r.xMax, r.yMax), new Vector2(r.xMin, r.yMax) })
        {
            var d = c - centre;
            // For a quarter fill the centre is itself a corner, and that corner has no direction.
            if (d.LengthSquared() < 1e-6f) continue;
            float ang = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            // Degrees from the start to the corner, measured along the sweep and brought into 0 to
            // 360. With start 90 and a clockwise sweep, a corner at 45 gives -1 * (45 - 90) = 45.
            float off = (sign * (ang - startDeg)) % 360f;
            if (off < 0f) off += 360f;
            // Corners lying on the start or end ray are left out, because those rays already add
            // the same points.
            if (off > 1e-3f && off < absSweep - 1e-3f) corners[cn++] = (off, c);
        }
        // Insertion sort by offset; the outline must follow the sweep, or the fan's triangles
        // would overlap.
        for (int i = 1; i < cn; i++)
            for (int j = i; j > 0 && corners[j].off < corners[j - 1].off; j--)
                (corners[j], corners[j - 1]) = (corners[j - 1], corners[j]);
        for (int i = 0; i < cn; i++) pts[n++] = corners[i].p;
        pts[n++] = RayToEdge(r, centre, startDeg + sweepDeg);
        var cv = new UIVertex(centre, Uv(r, centre, uvMin, uvMax), col);
        for (int i = 0; i + 1 < n; i++)
        {
            var a = new UIVertex(pts[i], Uv(r, pts[i], uvMin, uvMax), col);
            var b = new UIVertex(pts[i + 1], Uv(r, pts[i + 1], uvMin, uvMax), col);
            vh.AddTriangle(cv, a, b);
        }
    }

    /// <summary>
    /// Follows the ray from c to the nearest side in its direction; c must lie in the rect or on
    /// its edge. From the middle of a 100 by 50 rect at 45 degrees, the top is reached before the
    /// right side, 25 across and 25 up.
    /// </summary>
    private static Vector2 RayToEdge(Rect r, Vector2 c, float deg)
    {
        float rad = deg * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float t = float.PositiveInfinity;
        // The tolerance matters on edges: the cosine of 90 degrees comes out as a tiny negative
        // number, and from a left corner that would give distance 0 and collapse the ray.
        if (MathF.Abs(d.X) > 1e-6f) t = MathF.Min(t, ((d.X > 0 ? r.xMax : r.xMin) - c.X) / d.X);
        if (MathF.Abs(d.Y) > 1e-6f) t = MathF.Min(t, ((d.Y > 0 ? r.yMax : r.yMin) - c.Y) / d.Y);
        if (float.IsInfinity(t) || t < 0f) t = 0f;
        return c + d * t;
    }

    // ---- hits

    internal override bool IsRaycastLocationValid(Vector2 screenPoint)
    {
        if (alphaHitTestMinimumThreshold <= 0f) return true;
        var s = activeSprite;
        if (s == null || !s.texture.hasPixels) return true;
        // A point that cannot be brought into local space is no hit.
        if (!rectTransform.ScreenToLocal(screenPoint, out var local)) return false;
        var r = rectTransform._rect;
        float tx = (local.X - r.x) / r.width, ty = (local.Y - r.y) / r.height;
        int px = (int)(s.rect.x + tx * s.rect.width);
        // Pixel rows count down from the top, so the share is taken off the sprite's bottom row: a
        // quarter of the way up a sprite 64 high at y 0 gives 64 - 16 = 48.
        int py = (int)(s.rect.yMax - ty * s.rect.height);
        // Alpha is a byte, so it is scaled to 0..1 first; a threshold of 0.5 needs at least 128.
        return s.texture.GetPixel(px, py).a / 255f >= alphaHitTestMinimumThreshold;
    }
}

/// <summary>A texture shown as it is, with a texture-coordinate rectangle (u, v from the top left).</summary>
public sealed class RawImage : Graphic
{
    private Texture2D? _texture;
    private Rect _uvRect = new(0, 0, 1, 1);

    public Texture2D? texture { get => _texture; set { if (_texture != value) { _texture = value; SetVerticesDirty(); } } }
    /// <summary>
    /// Marks the mesh dirty on every set, even when the value is the same.
    /// </summary>
    public Rect uvRect { get => _uvRect; set { _uvRect = value; SetVerticesDirty(); } }

    protected override void OnPopulateMesh(UIVertexHelper vh)
    {
        var r = rectTransform._rect;
        vh.SetTexture(_texture, material);
        // The uv rect's x and y belong to the top left corner; a width of 0.5 from x 0 shows the
        // left half of the texture stretched over the rect.
        vh.AddRect(new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMax),
            new Vector2(_uvRect.x, _uvRect.y), new Vector2(_uvRect.xMax, _uvRect.yMax), vertexColor);
    }
}
