/*
 * Checks how the root canvas scales with the screen and where anchors, offsets, pivot, scale and
 * rotation put a rect. Expected values are worked out by hand in screen coordinates, where y runs
 * down from the top, while anchors and anchored positions have y running up. Tests that change the
 * screen size do so after the base class has made the canvas, then force a layout before they
 * measure. The last tests leave geometry and check that rects survive a component being added and
 * an object being copied.
 */
using System.Numerics;
using Quorbel.Engine.UI;

namespace Quorbel.Engine.Tests.UI;

public class RectTransformLayoutTests : UITestBase
{
    // Screens from 4:3 to a tall phone's 2.06:1, and what the 1920x1080 design becomes on each.
    public static TheoryData<int, int, float, float, float> Screens => new()
    {
        { 1024, 768, 1920f, 1440f, 1024f / 1920f },
        { 1920, 1080, 1920f, 1080f, 1f },
        { 2340, 1136, 2340f * 1080f / 1136f, 1080f, 1136f / 1080f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void CanvasIsNeverSmallerThanTheDesignAndFillsTheScreen(int w, int h, float canvasW, float canvasH, float scale)
    {
        Screen.width = w;
        Screen.height = h;
        // The canvas was laid out for the base class's screen size, so it has to be updated before
        // its rect means anything for this one.
        Canvas.ForceUpdateCanvases();
        var rect = Canvas.rectTransform.rect;
        Assert.Equal(scale, Canvas.scaleFactor, 3);
        Assert.Equal(canvasW, rect.width, 1);
        Assert.Equal(canvasH, rect.height, 1);
        AssertRect(new Rect(0, 0, w, h), Canvas.rectTransform.GetScreenRect(), 0.05f);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2340, 1136)]
    public void CornerAnchoredPanelsKeepTheirSizeAndCornersWithoutOverlap(int w, int h)
    {
        Screen.width = w;
        Screen.height = h;
        // The same rule as the canvas scale: the smaller of the two ratios, so sizes in design
        // units become pixels when multiplied by s.
        var s = MathF.Min(w / 1920f, h / 1080f);
        var topLeft = Box("TopLeft", Canvas.transform, new Vector2(0, 1), new Vector2(20, -20), new Vector2(600, 120));
        var topRight = Box("TopRight", Canvas.transform, new Vector2(1, 1), new Vector2(-20, -20), new Vector2(600, 120));
        var bottom = Box("Bottom", Canvas.transform, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1800, 200));
        var centre = Box("Centre", Canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 500));
        Canvas.ForceUpdateCanvases();

        AssertRect(new Rect(20 * s, 20 * s, 600 * s, 120 * s), topLeft.GetScreenRect(), 0.05f);
        // The expected rects show that Box puts the pivot on the anchor point. The right edge is
        // 20 from the screen's edge, so the left one is 20 + 600 = 620 from it.
        AssertRect(new Rect(w - 620 * s, 20 * s, 600 * s, 120 * s), topRight.GetScreenRect(), 0.05f);
        // 240 is the gap of 40 plus the height of 200. At 1024x768 this gives x 32, y 640, width
        // 960 and height about 106.7.
        AssertRect(new Rect(w / 2f - 900 * s, h - 240 * s, 1800 * s, 200 * s), bottom.GetScreenRect(), 0.05f);
        AssertRect(new Rect(w / 2f - 450 * s, h / 2f - 250 * s, 900 * s, 500 * s), centre.GetScreenRect(), 0.05f);
        var all = new[] { topLeft, topRight, bottom, centre };
        // Starting j after i compares a pair once and never a rect with itself.
        for (int i = 0; i < all.Length; i++)
            for (int j = i + 1; j < all.Length; j++)
                Assert.False(Overlap(all[i].GetScreenRect(), all[j].GetScreenRect()), $"{all[i].name} overlaps {all[j].name} at {w}x{h}");
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2340, 1136)]
    public void StretchedRectKeepsItsInsetsFromTheEdges(int w, int h)
    {
        Screen.width = w;
        Screen.height = h;
        var s = MathF.Min(w / 1920f, h / 1080f);
        var bar = Panel("Bar", Canvas.transform);
        // Both anchors lie on the parent's top edge, so the offsets count from there: 40 in from
        // either side, the top 20 below the edge and the bottom 140 below it, which leaves a
        // height of 120.
        bar.anchorMin = new Vector2(0, 1);
        bar.anchorMax = new Vector2(1, 1);
        bar.pivot = new Vector2(0.5f, 1);
        bar.offsetMin = new Vector2(40, -140);
        bar.offsetMax = new Vector2(-40, -20);
        var fill = Panel("Fill", bar);
        // Insets add up through the parent: 40 + 10 = 50 from the screen's side and 20 + 10 = 30
        // from its top, each times s.
        fill.offsetMin = new Vector2(10, 10);
        fill.offsetMax = new Vector2(-10, -10);
        Canvas.ForceUpdateCanvases();

        AssertRect(new Rect(40 * s, 20 * s, w - 80 * s, 120 * s), bar.GetScreenRect(), 0.05f);
        AssertRect(new Rect(50 * s, 30 * s, w - 100 * s, 100 * s), fill.GetScreenRect(), 0.05f);
        // The rect is in canvas units, not pixels. At 1024x768 that is 1024 / 0.533 - 80 = 1840.
        Assert.Equal(w / s - 80, bar.rect.width, 1);
    }

    [Fact]
    public void PivotScaleAndRotationPlaceTheRectOnScreen()
    {
        var box = Box("Box", Canvas.transform, new Vector2(0, 0), new Vector2(300, 200), new Vector2(200, 100));
        box.pivot = new Vector2(0, 0);
        Canvas.ForceUpdateCanvases();
        // Pivot at the lower-left corner, 300 right and 200 up from the screen's lower-left corner.
        Assert.Equal(new Vector3(300, 1080 - 200, 0), box.position);
        // The box rises from its pivot at y 880, so its top is at 880 - 100 = 780.
        AssertRect(new Rect(300, 780, 200, 100), box.GetScreenRect());

        box.localScale = new Vector3(2, 2, 1);
        Canvas.ForceUpdateCanvases();
        // Scaling works about the pivot: the lower-left corner stays at (300, 880), and the box
        // grows to the right and up to y 680.
        AssertRect(new Rect(300, 680, 400, 200), box.GetScreenRect());

        // The scale goes back to 1 first, so the turned 200x100 box measures 100x200 and not twice
        // that.
        box.localScale = Vector3.One;
        box.localEulerAngles = new Vector3(0, 0, 90);
        Canvas.ForceUpdateCanvases();
        // A quarter turn counter-clockwise about the lower-left corner swings the box to its left.
        AssertRect(new Rect(200, 680, 100, 200), box.GetScreenRect(), 0.05f);
    }

    [Fact]
    public void AssigningAScreenPositionMovesThePivotThere()
    {
        var parent = Box("Parent", Canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(400, 400));
        var child = Box("Child", parent, new Vector2(0, 1), Vector2.Zero, new Vector2(50, 50));
        // Assigned before the layout pass, so the position also has to survive that pass.
        child.position = new Vector3(700, 300, 0);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(700f, child.position.X, 2);
        Assert.Equal(300f, child.position.Y, 2);
        // The parent's top-left corner is at (860, 340); the pivot sits 160 left and 40 above it.
        Assert.Equal(new Vector2(-160, 40), child.anchoredPosition);
    }

    [Fact]
    public void AddingAUiComponentTurnsAPlainObjectIntoARectKeepingItsPlaceInTheTree()
    {
        var holder = UIBuilder.CreateObject("Holder", Canvas.transform);
        // Gets a parent, a later sibling and a child before the UI component is added, so the
        // checks below cover links in all three directions.
        var plain = new GameObject("Plain");
        plain.transform.SetParent(holder.transform, false);
        var sibling = UIBuilder.CreateObject("Sibling", holder.transform);
        var child = new GameObject("Child");
        child.transform.SetParent(plain.transform, false);

        var image = plain.AddComponent<Image>();

        // Read from the object again after AddComponent, since the transform must now be exactly a
        // RectTransform. The parent's child list, the child's parent and GetComponent must all
        // lead to this same instance.
        var rt = Assert.IsType<RectTransform>(plain.transform);
        Assert.Same(rt, image.rectTransform);
        Assert.Same(rt, holder.transform.GetChild(0));
        Assert.Same(sibling.transform, holder.transform.GetChild(1));
        Assert.Same(rt, child.transform.parent);
        Assert.Same(rt, plain.GetComponent<RectTransform>());
    }

    [Fact]
    public void InstantiatedUiCopiesItsRectsAndGetsFreshEvents()
    {
        var row = Box("Row", Canvas.transform, new Vector2(0, 1), new Vector2(10, -10), new Vector2(300, 60), Color.red);
        row.pivot = new Vector2(0, 1);
        var button = row.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // The copy takes over rect values and colour but not the click listener; otherwise
        // clicking the copy would also run the handler added for the first row.
        var copy = EngineObject.Instantiate(row.gameObject, Canvas.transform);
        var crt = Assert.IsType<RectTransform>(copy.transform);
        Assert.Equal(row.anchorMin, crt.anchorMin);
        Assert.Equal(row.pivot, crt.pivot);
        Assert.Equal(row.sizeDelta, crt.sizeDelta);
        Assert.Equal(row.anchoredPosition, crt.anchoredPosition);
        Assert.Equal(0, copy.GetComponent<Button>()!.onClick.listenerCount);
        Assert.Equal(1, button.onClick.listenerCount);
        Assert.Equal(Color.red, copy.GetComponent<Image>()!.color);
    }

    /// <summary>
    /// The comparisons are strict, so rects that only share an edge do not overlap: one ending at x
    /// 600 and one starting there give false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
}
