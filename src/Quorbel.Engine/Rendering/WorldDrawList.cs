/*
 * Turns the live mesh, line and text renderers into sorted draw arrays for one camera. Build does
 * all the work: it caches the camera's pose, empties the buckets, gathers meshes, then lines, then
 * text, and sorts at the end. AddLine and AddText read that cached pose, so they only work from
 * inside Build, and they put their quads into one of two buckets chosen by the renderer's queue.
 * ViewVolume drops what lies out of view before it costs an item, and Bucket holds the reusable
 * storage and the sort. The spans handed out look straight into that storage, so read them before
 * the next Build.
 */
using System.Numerics;
using Quorbel.Engine.UI;

namespace Quorbel.Engine;

/// <summary>
/// What one camera draws of the 3D world this frame, built headless from the live renderers:
/// meshes by pass (opaque, ground decals, see-through far to near, overlays far to near) and the
/// camera-facing quads of lines and text. The arrays are kept between frames, so a frame that
/// draws what the last one drew allocates nothing. Tests read it to see what would be drawn
/// where; the backend submits it.
/// </summary>
public sealed class WorldDrawList
{
    /// <summary>
    /// The values index _meshes, and Build sorts the range Decal to Overlay, so order and numbering
    /// matter: a pass added here needs its own bucket in _meshes.
    /// </summary>
    public enum Pass : byte { Opaque, Decal, Transparent, Overlay }

    public struct MeshItem
    {
        public MeshRenderer renderer;
        public Matrix4x4 model;
        /// <summary>
        /// Signed distance along the camera's forward axis, not straight-line distance; it is
        /// negative for a centre behind the camera.
        /// </summary>
        public float depth;
        public int queue;
    }

    /// <summary>A flat four-cornered piece: a, b at the start (top-left, bottom-left), c, d at the end.</summary>
    public struct QuadItem
    {
        /// <summary>
        /// In world space, already turned towards the camera. a and d share one long edge, b and c
        /// the other.
        /// </summary>
        public Vector3 a, b, c, d;
        public Vector2 uvMin, uvMax;
        public Color32 startColor, endColor;
        public Texture2D? texture;
        public Renderer renderer;
        public float depth;
        public bool additive;
    }

    private readonly Bucket<MeshItem>[] _meshes = { new(), new(), new(), new() };
    private readonly Bucket<QuadItem> _quads = new();
    private readonly Bucket<QuadItem> _overlayQuads = new();
    /// <summary>
    /// Scratch shared by AddText, which fills it, and EmitGlyphs, which reads it back. It does not
    /// grow, so a text shows at most its first 128 code points.
    /// </summary>
    private int[] _codepoints = new int[128];

    public Camera? camera { get; private set; }
    public Matrix4x4 view { get; private set; }
    public Matrix4x4 projection { get; private set; }
    public Vector3 cameraPosition { get; private set; }
    public Vector3 forward { get; private set; }
    public Vector3 right { get; private set; }
    public Vector3 up { get; private set; }

    /// <summary>Renderers left out because the camera cannot see them.</summary>
    public int culled { get; private set; }

    public ReadOnlySpan<MeshItem> Meshes(Pass pass) => _meshes[(int)pass].Span;

    /// <summary>Line and text quads drawn with depth testing, far to near.</summary>
    public ReadOnlySpan<QuadItem> Quads => _quads.Span;

    /// <summary>Line and text quads drawn over everything, far to near.</summary>
    public ReadOnlySpan<QuadItem> OverlayQuads => _overlayQuads.Span;

    public int meshCount
    {
        get
        {
            int n = 0;
            foreach (var b in _meshes) n += b.count;
            return n;
        }
    }

    /// <summary>
    /// Tests from the highest threshold down, so a queue between two thresholds falls to the pass
    /// of the lower one, and anything under Decal is opaque.
    /// </summary>
    public static Pass PassOf(int queue) =>
        queue >= RenderQueue.Overlay ? Pass.Overlay : queue >= RenderQueue.Transparent ? Pass.Transparent : queue >= RenderQueue.Decal ? Pass.Decal : Pass.Opaque;

    // Shared by every list: each pass, whichever list makes it, gets a stamp of its own.
    private static int _passStamp;

    public void Build(Camera cam)
    {
        camera = cam;
        var t = cam.transform;
        var rot = t.rotation;
        cameraPosition = t.position;
        forward = Vector3.Transform(Vector3.UnitZ, rot);
        right = Vector3.Transform(Vector3.UnitX, rot);
        up = Vector3.Transform(Vector3.UnitY, rot);
        view = cam.worldToCameraMatrix;
        projection = cam.projectionMatrix;
        // Only the counts go back to zero; the arrays keep the size they grew to.
        foreach (var b in _meshes) b.Clear();
        _quads.Clear();
        _overlayQuads.Clear();
        culled = 0;

        var frustum = new ViewVolume(cam);
        var meshes = MeshRenderer.all;
        int stamp = Interlocked.Increment(ref _passStamp);
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            // Inactive renderers are skipped without being counted in culled, which counts only
            // failed view tests.
            if (!r.isActiveAndEnabled) continue;
            var tr = r.transform;
            tr.WorldForPass(stamp, out var world, out var scale);
            Matrix4x4 model;
            Vector3 centre;
            if (r.billboard)
            {
                centre = tr.position;
                // A billboard takes the camera's rotation in place of its own, so it is composed
                // from scale and position instead of the world matrix. With row vectors the
                // leftmost matrix applies first: scale, then turn, then move.
                model = Matrix4x4.CreateScale(r.mesh.size * scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(centre);
            }
            else
            {
                model = Matrix4x4.CreateScale(r.mesh.size) * world;
                centre = model.Translation;
            }
            // The largest axis scale keeps the sphere big enough for uneven scaling, and Abs
            // handles mirrored axes: a bounding radius of 0.5 under scale (1, -3, 2) gives 1.5.
            float radius = r.mesh.boundingRadius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            if (!frustum.Sees(centre, radius)) { culled++; continue; }
            int queue = r.renderQueue;
            ref var item = ref _meshes[(int)PassOf(queue)].Add();
            item.renderer = r;
            item.model = model;
            item.depth = Vector3.Dot(centre - cameraPosition, forward);
            item.queue = queue;
        }

        // Lines go in before texts and share the quad buckets with them, so at equal depth and
        // sorting order a line is drawn before a text.
        var lines = LineRenderer.all;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            if (l.isActiveAndEnabled && l.positionCount >= 2) AddLine(l, frustum);
        }

        var texts = TextMesh.all;
        for (int i = 0; i < texts.Count; i++)
        {
            var m = texts[i];
            if (m.isActiveAndEnabled && !m.isEmpty) AddText(m, frustum);
        }

        // See-through things far to near; the sort is stable for equal depths by queue then order.
        for (int p = (int)Pass.Decal; p <= (int)Pass.Overlay; p++) _meshes[p].SortByDepth(static m => m.depth, static m => m.queue);
        _quads.SortByDepth(static q => q.depth, static q => q.renderer.sortingOrder);
        _overlayQuads.SortByDepth(static q => q.depth, static q => q.renderer.sortingOrder);
    }

    private void AddLine(LineRenderer l, in ViewVolume frustum)
    {
        int n = l.positionCount;
        var target = PassOf(l.renderQueue) == Pass.Overlay ? _overlayQuads : _quads;
        var mat = l.sharedMaterial;
        var tex = mat?.mainTexture;
        float offset = mat?.mainTextureOffset.X ?? 0f;
        bool additive = mat?.additive ?? false;
        // A loop has one more segment, from the last point back to the first through the modulo
        // below: 4 points give 4 segments looped, 3 open.
        int segments = l.loop ? n : n - 1;
        var first = l.WorldPoint(0);
        // The whole line is tested once as a sphere around its first point, so it is kept or
        // culled as a unit and counts once.
        if (!frustum.Sees(first, LineReach(l))) { culled++; return; }
        for (int s = 0; s < segments; s++)
        {
            var p0 = l.WorldPoint(s);
            var p1 = l.WorldPoint((s + 1) % n);
            float f0 = segments == 0 ? 0f : (float)s / segments, f1 = segments == 0 ? 1f : (float)(s + 1) / segments;
            // Half widths, because the side vector is applied both ways. With widths 0.2 to 0,
            // multiplier 1 and 4 segments, the second segment (f0 0.25, f1 0.5) gets w0 0.075 and
            // w1 0.05. Each segment starts at the width where the previous one ended.
            float w0 = Lerp(l.startWidth, l.endWidth, f0) * l.widthMultiplier * 0.5f;
            float w1 = Lerp(l.startWidth, l.endWidth, f1) * l.widthMultiplier * 0.5f;
            var along = p1 - p0;
            // Parallel view rays make the direction to the camera the same everywhere; in
            // perspective it is taken from the segment's midpoint. Its cross product with the
            // segment lies across the line and square to the view.
            var toCamera = camera!.orthographic ? -forward : cameraPosition - (p0 + p1) * 0.5f;
            var side = MathEx.NormalizedOrZero(Vector3.Cross(along, toCamera));
            // A segment of no length, or one pointing straight at the camera, has no cross
            // direction; the camera's right keeps its quad from collapsing.
            if (side == Vector3.Zero) side = right;
            ref var q = ref target.Add();
            q.a = p0 + side * w0;
            q.b = p0 - side * w0;
            q.c = p1 - side * w1;
            q.d = p1 + side * w1;
            q.uvMin = new Vector2(f0 * l.textureRepeat + offset, 0f);
            q.uvMax = new Vector2(f1 * l.textureRepeat + offset, 1f);
            q.startColor = Color.Lerp(l.startColor, l.endColor, f0);
            q.endColor = Color.Lerp(l.startColor, l.endColor, f1);
            q.texture = tex;
            q.renderer = l;
            // Depth is per segment, so a long line can pass both behind and in front of another
            // see-through quad.
            q.depth = Vector3.Dot((p0 + p1) * 0.5f - cameraPosition, forward);
            q.additive = additive;
        }
    }

    /// <summary>
    /// Distance from the first point to the farthest one, plus the wider end's full width: a radius
    /// that encloses the ribbon.
    /// </summary>
    private static float LineReach(LineRenderer l)
    {
        var first = l.WorldPoint(0);
        float reach = 0f;
        for (int i = 1; i < l.positionCount; i++) reach = MathF.Max(reach, Vector3.Distance(first, l.WorldPoint(i)));
        return reach + MathF.Max(l.startWidth, l.endWidth) * l.widthMultiplier;
    }

    private void AddText(TextMesh m, in ViewVolume frustum)
    {
        var tr = m.transform;
        var origin = tr.position;
        // Only the X scale counts, so uneven scaling never stretches the glyphs; a zero scale
        // leaves no line height and the text is skipped.
        float scale = MathF.Abs(tr.lossyScale.X);
        float lineHeight = m.lineHeight * scale;
        if (lineHeight <= 0f) return;
        int n = m.CopyCodepoints(_codepoints);
        if (n == 0) return;
        var font = m.font;
        float emHeight = MathF.Max(1e-4f, font.ascent + font.descent);
        // World units per font unit: a line height of 0.4 with ascent 0.9 and descent 0.3 gives
        // 0.4 / 1.2 = 0.333.
        float em = lineHeight / emHeight;
        float width = 0f;
        for (int i = 0; i < n; i++) width += font.GetAdvance(_codepoints[i]) * em;
        // Width plus line height reaches past the line's box whichever anchor places it around the
        // origin.
        if (!frustum.Sees(origin, width + lineHeight)) { culled++; return; }

        // Anchors are read as three columns per row: value 5 gives column 2, row 1, so the text
        // ends at the point and is centred on it vertically.
        int column = (int)m.anchor % 3, row = (int)m.anchor / 3;
        float x = column == 0 ? 0f : column == 1 ? -width / 2f : -width;
        // Rows: upper anchors hang the line below the point, lower ones stand it on the point.
        float top = row == 0 ? 0f : row == 1 ? lineHeight / 2f : lineHeight;
        float baseline = top - font.ascent * em;
        var target = PassOf(m.renderQueue) == Pass.Overlay ? _overlayQuads : _quads;
        float depth = Vector3.Dot(origin - cameraPosition, forward);
        Color32 main = m.color;
        if (m.outline)
        {
            var shadowOffset = new Vector2(lineHeight * 0.06f, -lineHeight * 0.06f);
            // The shade's alpha follows the text's, so both fade together: 200 becomes 150.
            var shade = new Color32(20, 16, 14, (byte)(main.a * 0.75f));
            // The shade is pushed slightly farther away so that it sorts before the text; where a
            // large depth swallows the 1e-4, being added first still puts it underneath.
            EmitGlyphs(m, font, em, x, baseline, shadowOffset, origin, shade, depth + 1e-4f, n, target);
        }
        EmitGlyphs(m, font, em, x, baseline, Vector2.Zero, origin, main, depth, n, target);
    }

    private void EmitGlyphs(TextMesh m, Font font, float em, float x, float baseline, Vector2 nudge, Vector3 origin, Color32 colour,
        float depth, int n, Bucket<QuadItem> target)
    {
        var atlas = font.atlas;
        float pen = x;
        for (int i = 0; i < n; i++)
        {
            int cp = _codepoints[i];
            float advance = font.GetAdvance(cp) * em;
            // A space moves the pen but costs no quad.
            if (cp != ' ')
            {
                float x0, x1, y0, y1;
                Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
                Texture2D? tex = null;
                // A character missing from the atlas is drawn as '?', yet keeps its own advance,
                // so the width measured in AddText still holds. If '?' is missing too, the
                // untextured box below is used.
                if (atlas != null && (atlas.TryGetGlyph(cp, out var g) || atlas.TryGetGlyph('?', out g)))
                {
                    // World units per atlas pixel: a 0.4 line over a pixelHeight of 40 gives 0.01.
                    // A glyph 20 pixels wide with padding 2 then makes a quad 0.24 wide. The same
                    // padding widens the UVs, so the image keeps its scale.
                    float k = em * (font.ascent + font.descent) / atlas.pixelHeight;
                    float pad = atlas.padding;
                    float lineTop = baseline + font.ascent * em;
                    x0 = pen + (g.offset.X - pad) * k;
                    // Atlas offsets run down from the line's top while world y runs up, hence the
                    // subtraction.
                    y1 = lineTop - (g.offset.Y - pad) * k;
                    x1 = x0 + (g.rect.width + 2f * pad) * k;
                    y0 = y1 - (g.rect.height + 2f * pad) * k;
                    float tw = atlas.texture.width, th = atlas.texture.height;
                    uvMin = new Vector2((g.rect.x - pad) / tw, (g.rect.y - pad) / th);
                    uvMax = new Vector2((g.rect.xMax + pad) / tw, (g.rect.yMax + pad) / th);
                    tex = atlas.texture;
                }
                else
                {
                    // No glyph atlas (headless): the glyph's box from the metrics alone.
                    x0 = pen;
                    x1 = pen + advance;
                    y0 = baseline - font.descent * em;
                    y1 = baseline + font.ascent * em;
                }
                x0 += nudge.X; x1 += nudge.X; y0 += nudge.Y; y1 += nudge.Y;
                ref var q = ref target.Add();
                // Corners are built on the camera's right and up, so text faces the camera and its
                // transform's rotation has no effect.
                q.a = origin + right * x0 + up * y1;
                q.b = origin + right * x0 + up * y0;
                q.c = origin + right * x1 + up * y0;
                q.d = origin + right * x1 + up * y1;
                q.uvMin = uvMin;
                q.uvMax = uvMax;
                q.startColor = colour;
                q.endColor = colour;
                q.texture = tex;
                q.renderer = m;
                q.depth = depth;
                q.additive = false;
            }
            pen += advance;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>The camera's view as a box (orthographic) or a pyramid (perspective), for sphere tests.</summary>
    private readonly struct ViewVolume
    {
        private readonly Vector3 _pos, _right, _up, _forward;
        private readonly float _halfW, _halfH, _tanX, _tanY, _near, _far;
        private readonly bool _ortho;

        public ViewVolume(Camera cam)
        {
            var t = cam.transform;
            var rot = t.rotation;
            _pos = t.position;
            _right = Vector3.Transform(Vector3.UnitX, rot);
            _up = Vector3.Transform(Vector3.UnitY, rot);
            _forward = Vector3.Transform(Vector3.UnitZ, rot);
            _ortho = cam.orthographic;
            _halfH = cam.orthographicSize;
            _halfW = _halfH * cam.aspect;
            _tanY = MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad / 2f);
            _tanX = _tanY * cam.aspect;
            _near = cam.nearClipPlane;
            _far = cam.farClipPlane;
        }

        /// <summary>
        /// True when the sphere touches the volume; each bound is widened by the radius, so near a
        /// corner it may accept a sphere just outside, but it does not reject one that reaches in.
        /// </summary>
        public bool Sees(Vector3 centre, float radius)
        {
            var d = centre - _pos;
            float z = Vector3.Dot(d, _forward);
            if (z < _near - radius || z > _far + radius) return false;
            float x = MathF.Abs(Vector3.Dot(d, _right)), y = MathF.Abs(Vector3.Dot(d, _up));
            if (_ortho) return x <= _halfW + radius && y <= _halfH + radius;
            // Sphere against the side planes: the plane's normal is tilted by the half angle.
            float zc = MathF.Max(z, 0f);
            // The square root is 1 / cos of the half angle, which turns distance from the slanted
            // plane into distance along the axis. With a tangent of 1, z 10 and radius 1, the
            // limit is 10 + 1.414. Clamping z keeps the limit from shrinking for a centre behind
            // the camera.
            return x <= zc * _tanX + radius * MathF.Sqrt(1f + _tanX * _tanX)
                && y <= zc * _tanY + radius * MathF.Sqrt(1f + _tanY * _tanY);
        }
    }

    /// <summary>A growing array of items; cleared by count, so its storage is reused.</summary>
    private sealed class Bucket<T>
    {
        private T[] _items = new T[64];
        private double[] _keys = new double[64];
        public int count;

        public ReadOnlySpan<T> Span => _items.AsSpan(0, count);

        public void Clear() => count = 0;

        /// <summary>
        /// The returned reference is good only until the next Add, which may move the items to a
        /// bigger array; fill the slot first. Slots are reset, so fields left unset hold defaults.
        /// </summary>
        public ref T Add()
        {
            if (count == _items.Length)
            {
                Array.Resize(ref _items, count * 2);
                Array.Resize(ref _keys, count * 2);
            }
            _items[count] = default!;
            return ref _items[count++];
        }

        /// <summary>Far first; among equal depths lower <paramref name="order"/> first, then insertion order.</summary>
        public void SortByDepth(Func<T, float> depth, Func<T, int> order)
        {
            if (count < 2) return;
            // Array.Sort is not stable, so order and index are folded into the key, negated to
            // bring far items first. One order step weighs as much as 0.000001 of depth, so orders
            // 1000 apart outweigh depths closer than 0.001. Doubles are needed to hold such small
            // terms beside the depth.
            for (int i = 0; i < count; i++)
                _keys[i] = -(double)depth(_items[i]) + order(_items[i]) * 1e-6 + i * 1e-10;
            Array.Sort(_keys, _items, 0, count);
        }
    }
}
