/*
 * Checks a vertical scroll view: clipping, wheel, dragging, the spring at the ends, the normalized
 * position, and clicks on rows. Build must run first in a test, as it fills the shared fields and
 * steps the host once so that layout is done. Tests then feed pointer input or set the position,
 * and read the content's anchored y, which is the distance scrolled. The content is 1000 high in a
 * view of 300, so 700 is the furthest it can go.
 */
using System.Numerics;
using Quorbel.Engine.UI;

namespace Quorbel.Engine.Tests.UI;

public class ScrollRectTests : UITestBase
{
    /// <summary>
    /// Null until Build has run, like the content and the viewport.
    /// </summary>
    private ScrollRect _scroll = null!;
    private RectTransform _content = null!, _viewport = null!;
    /// <summary>
    /// Filled in list order, so the index matches the number in the row's name. Build appends
    /// without clearing, so it is meant to run once per test.
    /// </summary>
    private readonly List<RectTransform> _rows = new();

    /// <summary>A 400x300 view at screen (100, 100) over a list of 20 rows of 50.</summary>
    private void Build(ScrollRect.MovementType movement = ScrollRect.MovementType.Elastic)
    {
        var root = Box("Scroll", Canvas.transform, new Vector2(0, 1), new Vector2(100, -100), new Vector2(400, 300), Color.gray);
        root.pivot = new Vector2(0, 1);
        // Set again after the pivot, so that (100, -100) places the top-left corner. The view then
        // covers x 100 to 500 and y 100 to 400.
        root.anchoredPosition = new Vector2(100, -100);
        _viewport = Panel("Viewport", root);
        _viewport.gameObject.AddComponent<RectMask2D>();
        _content = UIBuilder.CreateObject("Content", _viewport).transform as RectTransform ?? throw new InvalidOperationException();
        // Anchored along the viewport's top edge with the pivot there too: the width follows the
        // viewport, and extra height grows downwards without moving the top.
        _content.anchorMin = new Vector2(0, 1);
        _content.anchorMax = new Vector2(1, 1);
        _content.pivot = new Vector2(0, 1);
        _content.sizeDelta = new Vector2(0, 0);
        var v = _content.gameObject.AddComponent<VerticalLayoutGroup>();
        // The group gives rows their preferred height of 50 and does not stretch them. The fitter
        // then makes the content 20 * 50 = 1000 high.
        v.childControlHeight = true;
        v.childForceExpandHeight = false;
        _content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 20; i++)
        {
            var row = Box("Row" + i, _content, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, i % 2 == 0 ? Color.white : Color.black);
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 50;
            _rows.Add(row);
        }
        _scroll = root.gameObject.AddComponent<ScrollRect>();
        _scroll.content = _content;
        _scroll.viewport = _viewport;
        _scroll.horizontal = false;
        _scroll.movementType = movement;
        // Without inertia the content stops with the pointer, so a drag gives an exact distance.
        _scroll.inertia = false;
        Host.Step();
    }

    [Fact]
    public void TheViewportClipsTheContentWhenDrawnAndHit()
    {
        Build();
        var lists = new List<UIDrawList>();
        UIRuntime.CollectDrawLists(lists);
        var list = lists.Single(l => l.canvas == Canvas);
        // The grey background belongs to the root, above the masked viewport, so filtering on
        // clipped leaves it out of the count.
        var clipped = list.batches.Where(b => b.clipped).ToList();
        Assert.NotEmpty(clipped);
        Assert.All(clipped, b => AssertRect(new Rect(100, 100, 400, 300), b.clip));
        // Rows 0..5 touch the view; the rest are culled and cost nothing to draw.
        int drawnQuads = clipped.Sum(b => b.vertexCount) / 4;
        // 300 / 50 = 6 rows. Row 6 starts exactly on the view's lower edge and is not drawn.
        Assert.Equal(6, drawnQuads);

        var results = new List<RaycastResult>();
        EventSystem.current.RaycastAll(new PointerEventData { position = new Vector2(300, 120) }, results);
        Assert.Equal("Row0", results[0].gameObject?.name);
        // y 450 is 50 below the view, where rows would go on without the mask. The same list is
        // passed again, so a Row0 left from the first call would also fail the check.
        EventSystem.current.RaycastAll(new PointerEventData { position = new Vector2(300, 450) }, results);
        Assert.DoesNotContain(results, r => r.gameObject!.name.StartsWith("Row"));
    }

    [Fact]
    public void TheWheelScrollsAndAClampedViewStopsAtTheEnd()
    {
        Build(ScrollRect.MovementType.Clamped);
        Assert.Equal(1f, _scroll.verticalNormalizedPosition, 3);
        // Two notches down move the content by 80, that is 40 a notch.
        Scroll(new Vector2(300, 250), -2f);
        Assert.Equal(80f, _content.anchoredPosition.Y, 2);
        // One more frame lets the event system cast again, now over the moved content.
        Host.Step();
        // 150 below the view's top plus 80 scrolled: the fifth row is under the pointer.
        Assert.Equal("Row4", EventSystem.current.currentRaycast.gameObject?.name);

        // Asks for 40 * 40 = 1600 more, far past the end.
        for (int i = 0; i < 40; i++) Scroll(new Vector2(300, 250), -1f);
        // 1000 of content in a 300 view: at most 700 can scroll.
        Assert.Equal(700f, _content.anchoredPosition.Y, 2);
        Assert.Equal(0f, _scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void DraggingMovesTheContentWithThePointerAndAnElasticViewSpringsBack()
    {
        Build();
        Drag(new Vector2(300, 350), new Vector2(300, 150));
        Assert.Equal(200f, _content.anchoredPosition.Y, 1);

        // Dragged past the top: stretched less than the pointer moved, then back to the start.
        Drag(new Vector2(300, 120), new Vector2(300, 390));
        // Content that followed the pointer fully would end at 200 - 270 = -70. The elastic pull
        // must hold it above that.
        Assert.True(_content.anchoredPosition.Y > -70f && _content.anchoredPosition.Y < 200f - 270f + 100f);
        Drag(new Vector2(300, 150), new Vector2(300, 390));
        Assert.True(_content.anchoredPosition.Y < 0f, "pulled past the top");
        // The spring works even though inertia is off, and 1.5 seconds are enough for it to
        // settle.
        Host.RunSeconds(1.5);
        Assert.Equal(0f, _content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void SettingTheNormalizedPositionShowsThatPartOfTheContent()
    {
        Build();
        _scroll.verticalNormalizedPosition = 0f;
        Host.Step();
        Assert.Equal(700f, _content.anchoredPosition.Y, 2);
        // 1 is the top and 0 the bottom, so the offset is (1 - 0.5) * 700 = 350.
        _scroll.verticalNormalizedPosition = 0.5f;
        Host.Step();
        Assert.Equal(350f, _content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void AClickOnARowStillClicksButADragDoesNot()
    {
        Build();
        var button = _rows[1].gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Click(Centre(_rows[1]));
        Assert.Equal(1, clicks);
        // Both points are worked out before the drag starts, so the row moving along does not
        // shift the target.
        Drag(Centre(_rows[1]), Centre(_rows[1]) - new Vector2(0, 120));
        Assert.Equal(1, clicks);
    }
}
