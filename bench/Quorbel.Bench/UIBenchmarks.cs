/*
 * Times four operations on one large generated canvas. Setup builds it through UIBenchCanvas and
 * ticks ten frames, so the benchmarks start from a canvas that has already been updated. The
 * benchmarks share that canvas and pass the same result lists again on each call instead of making
 * new ones.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Bench;

/// <summary>
/// A 1920x1080 canvas of 2,000 elements (cards of rows with images and labels, in layout groups):
/// a full relayout, a frame in which nothing changed, one raycast, and rebuilding what it draws.
/// </summary>
[MemoryDiagnoser]
public class UIBenchmarks
{
    private RectTransform _root = null!;
    private readonly List<RaycastResult> _hits = new();
    private readonly PointerEventData _pointer = new() { position = new Vector2(1500, 700) };
    private readonly List<UIDrawList> _lists = new();
    private readonly List<Graphic> _graphics = new();

    public int Elements { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        Screen.width = 1920;
        Screen.height = 1080;
        Elements = UIBenchCanvas.Build(2000, _graphics, out _root);
        for (int i = 0; i < 10; i++) Runtime.Tick(1f / 60f);
    }

    [Benchmark]
    public void FullRelayout()
    {
        // Marking the root comes first, so that the update below has the whole layout to redo.
        LayoutRebuilder.MarkLayoutForRebuild(_root);
        UIRuntime.UpdateCanvases();
    }

    [Benchmark]
    public void UnchangedFrame() => Runtime.Tick(1f / 60f);

    [Benchmark]
    public int Raycast()
    {
        EventSystem.current.RaycastAll(_pointer, _hits);
        return _hits.Count;
    }

    [Benchmark]
    public int RebuildDrawLists()
    {
        // The first card is marked changed, so each call has at least one graphic to rebuild.
        _graphics[0].SetVerticesDirty();
        UIRuntime.CollectDrawLists(_lists);
        return _lists.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();
}

/// <summary>The benchmark canvas: a grid of cards, each a column of rows of a swatch, two labels and an icon.</summary>
public static class UIBenchCanvas
{
    /// <summary>
    /// Adds cards until `elements` is reached and returns the number made, which can pass the
    /// target because a row is added whole. For 2000, canvas and grid make 2, 48 full cards bring
    /// it to 1970, and a last card with 6 rows ends at 2001. Each Image and Text is appended to
    /// `graphics`, which is not cleared first, so it gains 1999 entries.
    /// </summary>
    public static int Build(int elements, List<Graphic> graphics, out RectTransform root)
    {
        var canvas = UIBuilder.CreateCanvas("Bench");
        root = canvas.rectTransform;
        var grid = UIBuilder.CreateObject("Grid", canvas.transform);
        ((RectTransform)grid.transform).Stretch();
        var gl = grid.AddComponent<GridLayoutGroup>();
        gl.cellSize = new Vector2(300, 330);
        gl.spacing = new Vector2(10, 10);
        gl.padding = new RectOffset(10, 10, 10, 10);
        // The canvas and the grid.
        int count = 2;
        int card = 0;
        while (count < elements)
        {
            var c = UIBuilder.Create<Image>("Card" + card++, grid.transform);
            graphics.Add(c);
            c.color = new Color(0.2f, 0.24f, 0.3f);
            var v = c.gameObject.AddComponent<VerticalLayoutGroup>();
            v.padding = new RectOffset(8, 8, 8, 8);
            v.spacing = 4;
            v.childForceExpandHeight = false;
            count++;
            // A full card is 1 + 8 * 5 = 41 elements; the second test cuts the last card short.
            for (int r = 0; r < 8 && count < elements; r++)
            {
                var row = UIBuilder.Create<Image>("Row", c.transform);
                graphics.Add(row);
                row.color = new Color(0.3f, 0.34f, 0.4f);
                row.gameObject.AddComponent<LayoutElement>().preferredHeight = 34;
                var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
                h.spacing = 6;
                h.childForceExpandWidth = false;
                count++;
                var swatch = UIBuilder.Create<Image>("Swatch", row.transform);
                swatch.gameObject.AddComponent<LayoutElement>().preferredWidth = 30;
                graphics.Add(swatch);
                var label = UIBuilder.Create<Text>("Name", row.transform);
                label.text = "Unit " + r;
                label.fontSize = 22;
                // Only the name asks for flexible width, so the row's spare width is meant for it.
                label.gameObject.AddComponent<LayoutElement>().flexibleWidth = 1;
                graphics.Add(label);
                var value = UIBuilder.Create<Text>("Value", row.transform);
                value.text = (r * 137 % 1000).ToString();
                value.fontSize = 22;
                graphics.Add(value);
                var icon = UIBuilder.Create<Image>("Icon", row.transform);
                graphics.Add(icon);
                // Swatch, two labels and icon; the row itself was counted above.
                count += 4;
            }
        }
        return count;
    }
}
