/*
 * Checks which elements receive pointer events, and in what order. A test puts boxes on the shared
 * canvas, attaches recorders through Logged, and drives the pointer with helpers such as MoveTo,
 * Press, Drag and Scroll. The recorders write "Name:Event" entries into the one list _log, so the
 * comparison covers the order across elements as well as within one.
 */
using System.Numerics;
using Quorbel.Engine.UI;

namespace Quorbel.Engine.Tests.UI;

public class PointerEventTests : UITestBase
{
    private readonly List<string> _log = new();

    /// <summary>
    /// Makes the element a handler of pointer events and hands its recorder the common list. The
    /// recorder is returned for tests that also look at what was dropped on it.
    /// </summary>
    private PointerLog Logged(RectTransform rt)
    {
        var p = rt.gameObject.AddComponent<PointerLog>();
        p.log = _log;
        return p;
    }

    [Fact]
    public void AClickGoesToTheNearestHandlerAboveTheHitGraphic()
    {
        var card = Box("Card", Canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300), Color.gray);
        Logged(card);
        // The icon has no handler. It is the graphic that gets hit, but the events go up to the
        // card, while the raycast result still names the icon.
        var icon = Box("Icon", card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100), Color.white);
        Canvas.ForceUpdateCanvases();

        Click(icon);

        Assert.Equal(new[] { "Card:Enter", "Card:Down", "Card:Up", "Card:Click" }, _log);
        Assert.Same(icon.gameObject, EventSystem.current.currentRaycast.gameObject);
    }

    [Fact]
    public void ReleasingOverAnotherElementIsNoClick()
    {
        var a = Box("A", Canvas.transform, new Vector2(0, 1), new Vector2(100, -100), new Vector2(200, 200), Color.red);
        var b = Box("B", Canvas.transform, new Vector2(0, 1), new Vector2(500, -100), new Vector2(200, 200), Color.blue);
        Logged(a);
        Logged(b);
        var button = a.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The pointer travels 400 units between the boxes, which would otherwise be able to start
        // a drag and change the events.
        EventSystem.current.pixelDragThreshold = 10000; // a plain move, no drag

        MoveTo(Centre(a));
        Press(Centre(a));
        MoveTo(Centre(b));
        Release(Centre(b));

        Assert.Equal(0, clicks);
        // The release goes to A, which took the press, although the pointer is over B by then. B
        // gets no Up, and neither of them gets a click.
        Assert.Equal(new[] { "A:Enter", "A:Down", "A:Exit", "B:Enter", "A:Up" }, _log);
    }

    [Fact]
    public void ADragBeginsPastTheThresholdAndDropsOnTheElementUnderThePointer()
    {
        var source = Box("Source", Canvas.transform, new Vector2(0, 1), new Vector2(100, -100), new Vector2(200, 200), Color.red);
        var target = Box("Target", Canvas.transform, new Vector2(0, 1), new Vector2(800, -100), new Vector2(200, 200), Color.blue);
        // Lies beyond the target on the same line, so the pointer never crosses it and it must
        // stay silent.
        var bystander = Box("Bystander", Canvas.transform, new Vector2(0, 1), new Vector2(1400, -100), new Vector2(200, 200), Color.green);
        Logged(source);
        var t = Logged(target);
        var y = Logged(bystander);

        Drag(Centre(source), Centre(target));

        // A drag sends many Drag events. Distinct keeps the first of each kind, so the order in
        // which the kinds first appear can still be compared.
        var sourceEvents = _log.Where(e => e.StartsWith("Source:")).Distinct().ToArray();
        // The source takes presses too, so its press stays open until the release.
        Assert.Equal(new[] { "Source:Enter", "Source:Down", "Source:BeginDrag", "Source:Drag", "Source:Exit", "Source:Up", "Source:EndDrag" }, sourceEvents);
        Assert.Contains("Target:Drop", _log);
        Assert.DoesNotContain("Source:Click", _log);
        // The target is handed the object that was dragged, not the one under the pointer.
        Assert.Equal(new GameObject?[] { source.gameObject }, t.dropped);
        Assert.Empty(y.dropped);
        Assert.DoesNotContain(_log, e => e.StartsWith("Bystander"));
        // The drop comes before the end of the drag.
        Assert.True(_log.IndexOf("Target:Drop") < _log.IndexOf("Source:EndDrag"));
    }

    [Fact]
    public void EnterAndExitFollowThePointerAcrossNestedElements()
    {
        var outer = Box("Outer", Canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600), Color.gray);
        var inner = Box("Inner", outer, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200), Color.white);
        Logged(outer);
        Logged(inner);

        MoveTo(new Vector2(700, 300));   // outer only
        MoveTo(Centre(inner));           // into inner, still in outer
        MoveTo(new Vector2(700, 300));   // back out of inner
        MoveTo(new Vector2(10, 10));     // off both

        // Moving into the inner box does not leave the outer one, as the inner is its child. So
        // there is no Outer:Exit on the way in and no second Outer:Enter on the way back.
        Assert.Equal(new[] { "Outer:Enter", "Inner:Enter", "Inner:Exit", "Outer:Exit" }, _log);
    }

    [Fact]
    public void TheWheelScrollsTheElementUnderThePointer()
    {
        var a = Box("A", Canvas.transform, new Vector2(0, 1), new Vector2(100, -100), new Vector2(200, 200), Color.red);
        Logged(a);
        Scroll(Centre(a), 1f);
        // This point is off the box, so the box gets an Exit and no second Scroll.
        Scroll(new Vector2(1800, 1000), 1f);
        Assert.Equal(new[] { "A:Enter", "A:Scroll", "A:Exit" }, _log);
    }

    [Fact]
    public void AnUnchangedFrameSendsNothingAndTheHitStaysCurrent()
    {
        var a = Box("A", Canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200), Color.red);
        Logged(a);
        MoveTo(Centre(a));
        // Ten frames with a resting pointer must not repeat the Enter.
        Host.RunFrames(10);
        Assert.Equal(new[] { "A:Enter" }, _log);
        Assert.True(EventSystem.current.IsPointerOverGameObject());

        // The element moves away under a still pointer: the next frame notices.
        a.anchoredPosition = new Vector2(600, 0);
        // The pointer is not moved here, so the Exit can only come from testing the hit again
        // during the frame.
        Host.Step();
        Assert.Equal(new[] { "A:Enter", "A:Exit" }, _log);
        Assert.False(EventSystem.current.IsPointerOverGameObject());
    }
}
