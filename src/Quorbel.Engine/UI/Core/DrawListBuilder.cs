/*
 * Turns the elements a canvas gathered in its placement pass into batched screen-space quads.
 * Build walks them in draw order, skips what would not show and passes mesh parts to AddRun, which
 * writes transformed vertices to a scratch array and picks a layer by comparing with earlier runs
 * found through a grid over the screen. Run indices are then sorted by layer, batch key and order,
 * and their vertices are copied to the draw list. Scratch, runs, keys and cells are emptied at the
 * start of Build and reused, so a builder handles one canvas at a time.
 */
using System.Numerics;

namespace Quorbel.Engine.UI;

/// <summary>
/// Builds a canvas's draw list so that it draws in few batches: each run of quads of one texture,
/// material and clip goes to the earliest layer at which nothing drawn before it and overlapping
/// it needs a different batch; layers are drawn in order and, inside a layer, runs of one batch
/// are drawn together. What overlaps keeps its order, so the picture is the same as drawing the
/// elements one by one.
/// </summary>
internal sealed class DrawListBuilder
{
    private struct Run
    {
        public int key;
        public int start, count;   // in the scratch vertices
        public Rect bounds;
        public int depth;
        public int order;
    }

    private struct Key
    {
        public Texture2D? texture;
        public Material? material;
        public bool clipped;
        public Rect clip;
    }

    private const int Columns = 24, Rows = 14;
    private UIVertex[] _scratch = new UIVertex[1024];
    private int _scratchCount;
    private readonly List<Run> _runs = new(256);
    private readonly List<Key> _keys = new(16);
    /// <summary>
    /// Screen grid stored row by row. A cell holds the indices of the runs whose bounds touch it,
    /// so AddRun compares a new run with its neighbours instead of the whole list.
    /// </summary>
    private readonly List<int>[] _cells = new List<int>[Columns * Rows];
    private readonly List<int> _sorted = new(256);
    private readonly Comparison<int> _compare;

    public DrawListBuilder()
    {
        for (int i = 0; i < _cells.Length; i++) _cells[i] = new List<int>(8);
        _compare = Compare;
    }

    public void Build(Canvas unit, UIDrawList list)
    {
        list.Clear();
        list.canvas = unit;
        _runs.Clear();
        _keys.Clear();
        _scratchCount = 0;
        foreach (var c in _cells) c.Clear();
        var elements = unit._elements;
        for (int i = 0; i < elements.Count; i++)
        {
            var rt = elements[i];
            var g = rt._graphic;
            if (g == null || !g.isActiveAndEnabled || !rt._placed) continue;
            float alpha = rt._groupAlpha;
            if (alpha <= 0.001f) continue;
            if (rt._clipped && !UIRuntime.Overlaps(rt._clip, rt._screenBounds)) continue;
            // Skips just the mask's own graphic; the placement pass has already handed its clip to
            // the children.
            if (rt._clipper is Mask { showMaskGraphic: false }) continue;
            UIVertexHelper mesh;
            try { mesh = g.GetMesh(); }
            catch (Exception e) { EngineLog.Exception(e, g); continue; }
            var parts = mesh._parts;
            for (int p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                if (part.count < 4) continue;
                // Cuts the part to whole quads: 10 vertices give 8, and the last 2 are dropped.
                AddRun(mesh._vertices.AsSpan(part.start, part.count - part.count % 4), rt, alpha,
                    KeyOf(part.texture, part.material, rt._clipped, rt._clip));
            }
        }
        _sorted.Clear();
        for (int i = 0; i < _runs.Count; i++) _sorted.Add(i);
        _sorted.Sort(_compare);
        list.Reserve(_scratchCount);
        foreach (int r in _sorted)
        {
            var run = _runs[r];
            var k = _keys[run.key];
            // Begin keeps the current batch when the key is unchanged, so equal neighbours merge
            // even where one layer ends and the next starts with the same key.
            list.Begin(k.texture, k.material, k.clipped, k.clip);
            list.AddVertices(_scratch.AsSpan(run.start, run.count));
        }
    }

    /// <summary>
    /// List.Sort is not stable, so the final comparison by order is needed: runs with the same
    /// layer and key may overlap and must stay in element order.
    /// </summary>
    private int Compare(int a, int b)
    {
        var x = _runs[a];
        var y = _runs[b];
        if (x.depth != y.depth) return x.depth.CompareTo(y.depth);
        if (x.key != y.key) return x.key.CompareTo(y.key);
        return x.order.CompareTo(y.order);
    }

    /// <summary>
    /// Returns the index of an equal key or adds a new one, so batches can be compared as ints. The
    /// clip rectangle is ignored when clipped is false.
    /// </summary>
    private int KeyOf(Texture2D? texture, Material? material, bool clipped, Rect clip)
    {
        for (int i = 0; i < _keys.Count; i++)
        {
            var k = _keys[i];
            if (k.texture == texture && k.material == material && k.clipped == clipped
                && (!clipped || (k.clip.x == clip.x && k.clip.y == clip.y && k.clip.width == clip.width && k.clip.height == clip.height)))
                return i;
        }
        _keys.Add(new Key { texture = texture, material = material, clipped = clipped, clip = clip });
        return _keys.Count - 1;
    }

    private void AddRun(ReadOnlySpan<UIVertex> local, RectTransform rt, float alpha, int key)
    {
        int n = local.Length;
        if (_scratchCount + n > _scratch.Length)
        {
            int size = _scratch.Length;
            while (size < _scratchCount + n) size *= 2;
            Array.Resize(ref _scratch, size);
        }
        var m = rt._toScreen;
        bool fade = alpha < 0.999f;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        int start = _scratchCount;
        for (int i = 0; i < n; i++)
        {
            var s = local[i];
            var p = Vector2.Transform(s.position, m);
            var c = s.color;
            // Adding 0.5 rounds to nearest where the cast alone would truncate: 255 at alpha 0.5
            // gives 128.
            if (fade) c.a = (byte)(c.a * alpha + 0.5f);
            _scratch[start + i] = new UIVertex(p, s.uv, c);
            if (p.X < x0) x0 = p.X;
            if (p.X > x1) x1 = p.X;
            if (p.Y < y0) y0 = p.Y;
            if (p.Y > y1) y1 = p.Y;
        }
        _scratchCount += n;
        var bounds = new Rect(x0, y0, x1 - x0, y1 - y0);
        // What the clip cuts away covers nothing, so it must not push later runs to a higher
        // layer.
        if (rt._clipped) bounds = UIRuntime.Intersect(bounds, rt._clip);

        // The layer: above every earlier overlapping run, one more where the batch differs.
        int depth = 0;
        CellRange(bounds, out int cx0, out int cy0, out int cx1, out int cy1);
        for (int cy = cy0; cy <= cy1; cy++)
            for (int cx = cx0; cx <= cx1; cx++)
            {
                var cell = _cells[cy * Columns + cx];
                for (int j = 0; j < cell.Count; j++)
                {
                    var other = _runs[cell[j]];
                    // Runs with equal keys can share a layer because sorting keeps their order.
                    // Two separate panels, each with text on top, get depths 0, 1, 0, 1, which
                    // makes two batches instead of four. A run met again in another cell changes
                    // nothing, since the highest value wins.
                    int needed = other.depth + (other.key == key ? 0 : 1);
                    if (needed > depth && Overlaps(bounds, other.bounds)) depth = needed;
                }
            }
        int index = _runs.Count;
        _runs.Add(new Run { key = key, start = start, count = n, bounds = bounds, depth = depth, order = index });
        for (int cy = cy0; cy <= cy1; cy++)
            for (int cx = cx0; cx <= cx1; cx++)
                _cells[cy * Columns + cx].Add(index);
    }

    private static bool Overlaps(Rect a, Rect b) =>
        a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>
    /// Maps bounds to inclusive cell ranges: with 80-pixel columns, x from 170 to 400 covers
    /// columns 2 to 5. Clamping puts off-screen bounds in the edge cells, so two overlapping runs
    /// still share a cell and are compared.
    /// </summary>
    private static void CellRange(Rect r, out int x0, out int y0, out int x1, out int y1)
    {
        float cw = Math.Max(1, Screen.width) / (float)Columns, ch = Math.Max(1, Screen.height) / (float)Rows;
        x0 = Math.Clamp((int)(r.xMin / cw), 0, Columns - 1);
        x1 = Math.Clamp((int)(r.xMax / cw), 0, Columns - 1);
        y0 = Math.Clamp((int)(r.yMin / ch), 0, Rows - 1);
        y1 = Math.Clamp((int)(r.yMax / ch), 0, Rows - 1);
    }
}
