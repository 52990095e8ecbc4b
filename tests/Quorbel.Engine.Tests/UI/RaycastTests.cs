/*
 * Checks which UI object a pointer position hits first, given canvas sort order, sibling order,
 * canvas groups and masks. The tests build a small tree on the 1920x1080 screen of the base class,
 * then ask the event system about a point through HitAt. The button test sends real clicks
 * instead, because it needs the event system's own raycast and the button's reaction.
 */
using System.Numerics;
using Quorbel.Engine.UI;

namespace Quorbel.Engine.Tests.UI;

public class RaycastTests : UITestBase
{
    /// <summary>
    /// Returns the front-most object at a screen point, or null when nothing is hit. Layout is
    /// forced first, so objects created or reordered just before the call are hit where they now
    /// are.
    /// </summary>
    private static GameObject? HitAt(Vector2 p)
    {
        Canvas.ForceUpdateCanvases();
        var results = new List<RaycastResult>();
        EventSystem.current.RaycastAll(new PointerEventData { position = p }, results);
        return results.Count > 0 ? results[0].gameObject : null;
    }

    private static readonly Vector2 Middle = new(960, 540);

    [Fact]
    public void TheCanvasWithTheHigherSortOrderIsHitFirstWhateverItsCreationOrder()
    {
        // The popup is created first, so its hit can only come from its sort order of 10 against
        // 0.
        var popup = UIBuilder.CreateCanvas("Popup", 10);
        var menu = UIBuilder.CreateCanvas("Menu", 0);
        var inMenu = Panel("MenuPanel", menu.transform, Color.gray);
        // Covers x 760 to 1160 and y 340 to 740, so the probe at (50, 50) meets only the stretched
        // menu panel.
        var inPopup = Box("PopupPanel", popup.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400), Color.white);

        Assert.Same(inPopup.gameObject, HitAt(Middle));
        Assert.Same(inMenu.gameObject, HitAt(new Vector2(50, 50)));

        popup.sortingOrder = -1;
        Assert.Same(inMenu.gameObject, HitAt(Middle));
    }

    [Fact]
    public void WithinACanvasLaterSiblingsAreOnTopAndANestedCanvasCanLiftItsElement()
    {
        var a = Panel("A", Canvas.transform, Color.red);
        var tile = Box("Tile", a, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100), Color.white);
        // Half transparent, yet it still takes the hit from the tile beneath it.
        var b = Panel("B", Canvas.transform, new Color(0, 0, 0, 0.5f));
        Assert.Same(b.gameObject, HitAt(Middle));

        b.SetAsFirstSibling();
        Assert.Same(tile.gameObject, HitAt(Middle));

        b.SetAsLastSibling();
        // B is last again and would cover the tile. The tile's own canvas, sorted at 5, takes it
        // out of the sibling order.
        var lift = tile.gameObject.AddComponent<Canvas>();
        lift.overrideSorting = true;
        lift.sortingOrder = 5;
        Assert.Same(tile.gameObject, HitAt(Middle));
    }

    [Theory]
    [InlineData(true, true, "Front")]
    [InlineData(false, true, "Back")]
    [InlineData(true, false, "Back")]
    public void HitsPassThroughGroupsThatDoNotBlockAndGraphicsThatAreNoTargets(bool blocks, bool target, string expected)
    {
        Panel("Back", Canvas.transform, Color.gray);
        // Created without a colour, so the group has no Image and cannot be the hit itself. Once
        // Front is passed over, Back is next.
        var group = Panel("Group", Canvas.transform);
        group.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = blocks;
        var front = Box("Front", group, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300), Color.white);
        front.GetComponent<Image>()!.raycastTarget = target;

        Assert.Equal(expected, HitAt(Middle)?.name);
    }

    [Fact]
    public void ANonInteractableGroupStillTakesHitsButItsButtonsDoNothing()
    {
        var group = Panel("Group", Canvas.transform);
        var cg = group.gameObject.AddComponent<CanvasGroup>();
        var rt = Box("Button", group, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100), Color.white);
        var button = rt.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        cg.interactable = false;
        Click(rt);
        Assert.Equal(0, clicks);
        // The disabled button is still what the pointer hits, so the click does not fall through
        // to something behind it.
        Assert.Same(rt.gameObject, EventSystem.current.currentRaycast.gameObject);
        Assert.Equal(Selectable.SelectionState.Disabled, button.currentSelectionState);

        cg.interactable = true;
        Click(rt);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void PartsOutsideAMaskTakeNoHits()
    {
        var back = Panel("Back", Canvas.transform, Color.gray);
        var window = Box("Window", Canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        window.gameObject.AddComponent<RectMask2D>();
        // Spans x 460 to 1460, while the 200 wide window shows only 860 to 1060. The probe at x
        // 1260 is inside this box but outside the mask, so it reaches Back.
        Box("Wide", window, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 100), Color.white);

        Assert.Equal("Wide", HitAt(Middle)?.name);
        Assert.Same(back.gameObject, HitAt(Middle + new Vector2(300, 0)));
    }
}
