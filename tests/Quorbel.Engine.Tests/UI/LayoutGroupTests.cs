/*
 * Checks how layout groups place and size their children. A test builds a group with children
 * under the shared canvas, calls ForceUpdateCanvases to run the layout at once, and compares
 * screen rectangles or sizes with values worked out by hand. The layout must be forced again after
 * a change before any rectangle is read. Screen rectangles have y running down, whereas anchored
 * positions have it running up, which is why a group at (100, -100) appears at (100, 100).
 */
using System.Numerics;
using Quorbel.Engine.UI;

namespace Quorbel.Engine.Tests.UI;

public class LayoutGroupTests : UITestBase
{
    /// <summary>
    /// Builds a group that neither resizes nor spreads its children, so a test turns on just the
    /// behaviour it is about.
    /// </summary>
    private RectTransform Group<T>(Vector2 size, int left, int right, int top, int bottom, float spacing, TextAnchor align) where T : HorizontalOrVerticalLayoutGroup, new()
    {
        var rt = Box("Group", Canvas.transform, new Vector2(0, 1), new Vector2(100, -100), size);
        rt.pivot = new Vector2(0, 1);
        // Set after the pivot, so that it is the group's top left corner that lies at screen (100,
        // 100).
        rt.anchoredPosition = new Vector2(100, -100);
        var g = rt.gameObject.AddComponent<T>();
        g.padding = new RectOffset(left, right, top, bottom);
        g.spacing = spacing;
        g.childAlignment = align;
        g.childControlWidth = false;
        g.childControlHeight = false;
        g.childForceExpandWidth = false;
        g.childForceExpandHeight = false;
        return rt;
    }

    /// <summary>
    /// The size given here is only a starting point: a group that controls its children overwrites
    /// it.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float w, float h) =>
        Box(name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w, h), Color.white);

    // Group at screen (100, 100), 400 wide, 600 tall; padding 10 left, 20 right, 30 top, 40 bottom; spacing 5.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 110f, 130f, 110f, 185f)]
    [InlineData(TextAnchor.UpperCenter, 245f, 130f, 215f, 185f)]
    [InlineData(TextAnchor.LowerRight, 380f, 525f, 320f, 580f)]
    [InlineData(TextAnchor.MiddleCenter, 245f, 327.5f, 215f, 382.5f)]
    public void VerticalGroupStacksChildrenInsideItsPaddingAtTheAlignment(TextAnchor align, float ax, float ay, float bx, float by)
    {
        // Inside the padding 370x530 is left, from (110, 130) to (480, 660), and the children with
        // their spacing are 50 + 5 + 80 = 135 tall. Centred, A starts at 110 + (370 - 100) / 2 =
        // 245 and, in the middle, at 130 + (530 - 135) / 2 = 327.5. At the lower right it starts
        // at 480 - 100 = 380 and 660 - 135 = 525. The block is aligned as a whole vertically, but
        // each child on its own horizontally.
        var g = Group<VerticalLayoutGroup>(new Vector2(400, 600), 10, 20, 30, 40, 5, align);
        var a = Child(g, "A", 100, 50);
        var b = Child(g, "B", 160, 80);
        Canvas.ForceUpdateCanvases();
        AssertRect(new Rect(ax, ay, 100, 50), a.GetScreenRect());
        AssertRect(new Rect(bx, by, 160, 80), b.GetScreenRect());
    }

    [Fact]
    public void HorizontalGroupSharesSpareWidthByFlexibleWeightAndSkipsIgnoredAndInactiveChildren()
    {
        var g = Group<HorizontalLayoutGroup>(new Vector2(1000, 100), 20, 20, 10, 10, 10, TextAnchor.UpperLeft);
        var group = g.GetComponent<HorizontalLayoutGroup>()!;
        group.childControlWidth = true;
        group.childControlHeight = true;
        // The children ask for no height of their own, so this is what stretches them to 100 - 20
        // = 80.
        group.childForceExpandHeight = true;
        var fixedOne = Child(g, "Fixed", 0, 0);
        var le = fixedOne.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = 200;
        var one = Child(g, "One", 0, 0);
        one.gameObject.AddComponent<LayoutElement>().flexibleWidth = 1;
        var hidden = Child(g, "Hidden", 0, 0);
        // The hidden and the ignored child sit between the others, so if either took part it would
        // add a spacing and shift the last one.
        hidden.gameObject.SetActive(false);
        var ignored = Child(g, "Ignored", 50, 50);
        ignored.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        var three = Child(g, "Three", 0, 0);
        three.gameObject.AddComponent<LayoutElement>().flexibleWidth = 3;
        Canvas.ForceUpdateCanvases();

        // 1000 - 40 padding - 20 spacing - 200 fixed = 740 spare, split 1:3.
        AssertRect(new Rect(120, 110, 200, 80), fixedOne.GetScreenRect());
        // A weight of 1 out of 4 gets 740 / 4 = 185 and starts at 120 + 200 + 10 = 330. The last
        // child gets 555 and starts at 330 + 185 + 10 = 525.
        AssertRect(new Rect(330, 110, 185, 80), one.GetScreenRect());
        AssertRect(new Rect(525, 110, 555, 80), three.GetScreenRect());
        // An ignored child keeps the size it was made with.
        Assert.Equal(new Vector2(50, 50), ignored.sizeDelta);
    }

    [Fact]
    public void ForceExpandSpreadsFixedChildrenAcrossTheRow()
    {
        var g = Group<HorizontalLayoutGroup>(new Vector2(640, 100), 0, 0, 0, 0, 0, TextAnchor.MiddleCenter);
        // The width of the children is not controlled, so the spare room goes to their cells and
        // not to the children. The first one starts at 100 + (320 - 100) / 2 = 210, and the second
        // is one cell further on.
        g.GetComponent<HorizontalLayoutGroup>()!.childForceExpandWidth = true;
        var a = Child(g, "A", 100, 40);
        var b = Child(g, "B", 100, 40);
        Canvas.ForceUpdateCanvases();
        // Two cells of 320; each child keeps its size, centred in its cell.
        AssertRect(new Rect(210, 130, 100, 40), a.GetScreenRect());
        AssertRect(new Rect(530, 130, 100, 40), b.GetScreenRect());
    }

    /// <summary>
    /// Five cells in three columns make two rows. Along rows the fourth cell opens the second row,
    /// at the left or, from the right corner, in column 2. Along columns two cells fill column 0,
    /// so the fourth is the lower one in column 1. From the lower left the bottom row fills first,
    /// and the fourth cell opens the row above.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 1, 0)]
    [InlineData(GridLayoutGroup.Corner.UpperRight, GridLayoutGroup.Axis.Horizontal, 1, 2)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, 1, 1)]
    [InlineData(GridLayoutGroup.Corner.LowerLeft, GridLayoutGroup.Axis.Horizontal, 0, 0)]
    public void GridPlacesCellsFromItsStartCornerAlongItsStartAxis(GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis, int row, int column)
    {
        var rt = Box("Grid", Canvas.transform, new Vector2(0, 1), new Vector2(0, 0), new Vector2(340, 400));
        rt.pivot = new Vector2(0, 1);
        var grid = rt.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 60);
        grid.spacing = new Vector2(10, 20);
        grid.padding = new RectOffset(5, 5, 5, 5);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.startCorner = corner;
        grid.startAxis = axis;
        var cells = new RectTransform[5];
        for (int i = 0; i < 5; i++) cells[i] = Child(rt, "Cell" + i, 10, 10);
        Canvas.ForceUpdateCanvases();

        // The fourth cell, by row and column of a 3x2 grid.
        AssertRect(new Rect(5 + column * 110, 5 + row * 80, 100, 60), cells[3].GetScreenRect());
        Assert.Equal(new Vector2(100, 60), cells[4].sizeDelta);
    }

    [Fact]
    public void ContentSizeFitterGrowsAListToItsRowsAndATextToItsLines()
    {
        // The height of 10 is far too small on purpose: the fitter has to replace it with what the
        // children need.
        var list = Box("List", Canvas.transform, new Vector2(0, 1), Vector2.Zero, new Vector2(500, 10));
        list.pivot = new Vector2(0, 1);
        var v = list.gameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(8, 8, 8, 8);
        v.spacing = 4;
        v.childControlHeight = true;
        v.childForceExpandHeight = false;
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 3; i++)
        {
            var row = Child(list, "Row" + i, 0, 0);
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 50;
        }
        var label = UIBuilder.Create<Text>("Label", list);
        label.fontSize = 30;
        label.text = "one two three four five six seven eight nine ten eleven twelve thirteen fourteen";
        Canvas.ForceUpdateCanvases();

        // The line count is read only after the layout, since wrapping depends on the width that
        // the group gives the label: 500 - 8 - 8 = 484.
        int lines = label.lineCount;
        Assert.True(lines >= 2, $"the label should wrap at 484 units, got {lines} line(s)");
        float textHeight = label.preferredHeight;
        // Four children have three gaps of 4 between them. The text height is taken from the label
        // itself, so the test does not depend on the metrics of the font.
        Assert.Equal(8 + 3 * 50 + 3 * 4 + textHeight + 8, list.rect.height, 2);
        Assert.Equal(484f, label.rectTransform.rect.width, 2);

        // The shorter text checks the other direction: the list must shrink again and not just
        // grow.
        label.text = "short";
        Canvas.ForceUpdateCanvases();
        Assert.Equal(1, label.lineCount);
        Assert.Equal(8 + 3 * 50 + 3 * 4 + label.preferredHeight + 8, list.rect.height, 2);
    }
}
