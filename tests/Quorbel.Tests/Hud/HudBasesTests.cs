/*
 * Tests the entry, panel, button-hover and HUD root components by building them on a canvas and
 * feeding pointer positions and button states into the engine's input. The constructor sets the
 * screen size before it creates the canvas, and Dispose puts the size back before closing the
 * world. Tests get their objects from Entry, act on them through Click or direct input, and then
 * advance the virtual host, because input and cool-downs take effect as frames run. The host steps
 * at 1/60 s, so the waits in the tests are simulated time.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Presentation;

namespace Quorbel.Tests.Hud;

/// <summary>The match screen's panel and entry bases, used through the pointer on a 1920x1080 canvas.</summary>
public sealed class HudBasesTests : IDisposable
{
    private readonly WorldScope world = new();
    private readonly VirtualHost host = new(1f / 60f);
    private readonly Canvas canvas;

    public HudBasesTests()
    {
        Screen.width = 1920;
        Screen.height = 1080;
        canvas = UIBuilder.CreateCanvas("HUD");
    }

    public void Dispose()
    {
        // The screen size is static and would otherwise carry over into later tests.
        Screen.width = 1280;
        Screen.height = 720;
        world.Dispose();
    }

    private sealed class CountingItem : HUDItem
    {
        public readonly List<bool> clicks = new();

        /// <summary>
        /// Stores the flag as it stands when the action runs, so a recorded false proves that the
        /// cool-down began before the action.
        /// </summary>
        public override void OnTriggerClick() => clicks.Add(canClicked);
    }

    /// <summary>
    /// Builds a 200x100 clickable object. The Image and Button are added before T, so they are
    /// already present when T or its Init looks for them.
    /// </summary>
    private T Entry<T>(string name, Vector2 position) where T : Component, new()
    {
        var go = UIBuilder.CreateObject(name, canvas.transform);
        ((RectTransform)go.transform).Anchor(new Vector2(0.5f), position, new Vector2(200, 100));
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Layout is forced first so that the rectangle is current. Move, press and release each get a
    /// frame of their own, so a click takes three frames, or 0.05 s.
    /// </summary>
    private void Click(Component c)
    {
        Canvas.ForceUpdateCanvases();
        var at = ((RectTransform)c.transform).GetScreenRect().center;
        Input.FeedMousePosition(at);
        host.Step();
        Input.FeedMouseButton(0, true);
        host.Step();
        Input.FeedMouseButton(0, false);
        host.Step();
    }

    [Fact]
    public void AClickRunsTheActionWithTheCoolDownAlreadyStartedAndTheEntryIsFreeAgainAfterIt()
    {
        var item = Entry<CountingItem>("Item", Vector2.Zero);
        item.Init();
        Click(item);
        Assert.Equal(new[] { false }, item.clicks);
        Assert.False(item.canClicked);
        // Outlasts the default cool-down, which was still running when the click returned.
        host.RunSeconds(0.25);
        Assert.True(item.canClicked);
    }

    [Fact]
    public void CallingInitAgainBindsTheButtonOnceSoOneClickIsOneAction()
    {
        var item = Entry<CountingItem>("Item", Vector2.Zero);
        item.Init();
        item.Init();
        item.Init();
        Click(item);
        Assert.Single(item.clicks);
    }

    [Fact]
    public void EachEntryHasItsOwnCoolDown()
    {
        var roll = Entry<CountingItem>("Roll", new Vector2(-300, 0));
        var card = Entry<CountingItem>("Card", new Vector2(300, 0));
        roll.Init();
        card.Init();
        // Only the roll entry is locked here; a shared cool-down would have made the card's flag
        // false as well.
        Click(roll);
        Assert.False(roll.canClicked);
        Assert.True(card.canClicked);
        Click(card);
        Assert.Equal(new[] { false }, card.clicks);
        host.RunSeconds(0.25);
        Assert.True(roll.canClicked && card.canClicked);
    }

    [Fact]
    public void ARepeatClickRestartsTheCoolDownAtItsFullLength()
    {
        var item = Entry<CountingItem>("Item", Vector2.Zero);
        item.clickedCoolDown = 0.5f;
        item.Init();
        Click(item);
        host.RunSeconds(0.3);
        Click(item);
        // About 0.7 s after the first click but only 0.35 s after the second. A cool-down still
        // timed from the first click would have ended at 0.5 s, so the entry being locked shows
        // the restart.
        host.RunSeconds(0.35);
        Assert.False(item.canClicked);
        // Brings the time since the second click to about 0.55 s, past the 0.5 s length.
        host.RunSeconds(0.2);
        Assert.True(item.canClicked);
        // The second click ran its action although the cool-down was on: canClicked reports the
        // state and does not hold back OnTriggerClick.
        Assert.Equal(2, item.clicks.Count);
    }

    [Fact]
    public void AnInactiveEntryStartsNoCoolDownAndAHiddenOneComesBackFree()
    {
        var item = Entry<CountingItem>("Item", Vector2.Zero);
        item.Init();
        item.gameObject.SetActive(false);
        // The call must leave canClicked true, since an inactive entry runs no timer that could
        // free it later.
        item.ActiveCoolDown();
        Assert.True(item.canClicked);
        item.gameObject.SetActive(true);
        Click(item);
        // Hiding cuts the cool-down off midway, and the entry must not come back locked.
        item.gameObject.SetActive(false);
        item.gameObject.SetActive(true);
        Assert.True(item.canClicked);
    }

    [Fact]
    public void AnEntryWithoutAButtonBindsNothing()
    {
        var go = UIBuilder.CreateObject("Plain", canvas.transform);
        var item = go.AddComponent<CountingItem>();
        // Starts from false so that the true seen below can only come from the calls that follow,
        // which also have to cope with a null button.
        item.canClicked = false;
        item.Init();
        item.SetInteractable(false);
        Assert.True(item.canClicked);
        Assert.Null(item.m_Button);
    }

    [Fact]
    public void AHiddenPanelIsNeverHoveredSoItNeverBlocksTheBoard()
    {
        var panel = Entry<HUDWidget>("Panel", Vector2.Zero);
        panel.shouldBlockInput = true;
        Canvas.ForceUpdateCanvases();
        Input.FeedMousePosition(((RectTransform)panel.transform).GetScreenRect().center);
        host.Step();
        host.Step();
        Assert.True(panel.IsHovered());
        panel.Hide();
        // The raw flag outlives Hide; IsHovered() also takes visibility into account, so callers
        // deciding about input need the method and not the field.
        Assert.True(panel.isHovered);
        Assert.False(panel.IsHovered());
        panel.Show();
        Assert.True(panel.IsVisible());
    }

    [Fact]
    public void AHiddenSubCanvasLeavesItsObjectActive()
    {
        var panel = Entry<HUDWidget>("Panel", Vector2.Zero);
        var sub = UIBuilder.Create<Canvas>("Sub", panel.transform);
        // Visibility of a sub-canvas is separate from activeSelf, so hiding it does not deactivate
        // the object.
        panel.HideCanvas(sub);
        Assert.False(panel.IsCanvasVisible(sub));
        Assert.True(sub.gameObject.activeSelf);
        panel.ShowCanvas(sub);
        Assert.True(panel.IsCanvasVisible(sub));
    }

    [Fact]
    public void APressedButtonShrinksKeepsItsHitAreaWhenLeftAndRestoresOnRelease()
    {
        var hover = Entry<HUDButtonHover>("Buy", Vector2.Zero);
        Canvas.ForceUpdateCanvases();
        var rect = ((RectTransform)hover.transform).GetScreenRect();
        Input.FeedMousePosition(rect.center);
        host.RunSeconds(0.3);
        Assert.Equal(1.05f, hover.transform.localScale.X, 2);
        Input.FeedMouseButton(0, true);
        host.RunSeconds(0.3);
        Assert.Equal(0.9f, hover.transform.localScale.X, 2);
        var filler = UIBuilder.FindObject(hover.transform, HUDButtonHover.FILLER_NAME);
        Assert.NotNull(filler);
        // The filler grows by the inverse of the shrink: 0.9 x 1.111 = 1, so the area that takes
        // the pointer keeps its full size.
        Assert.Equal(1f / 0.9f, filler!.transform.localScale.X, 2);
        // Goes 300 pixels left of the button with the mouse still held; the pressed scale and the
        // filler must both stay.
        Input.FeedMousePosition(new Vector2(rect.x - 300, rect.y));
        host.RunSeconds(0.3);
        Assert.Equal(0.9f, hover.transform.localScale.X, 2);
        Assert.NotNull(UIBuilder.FindObject(hover.transform, HUDButtonHover.FILLER_NAME));
        Input.FeedMouseButton(0, false);
        host.RunSeconds(0.3);
        // Rest scale rather than the hover scale of 1.05, because the pointer is outside at
        // release.
        Assert.Equal(1f, hover.transform.localScale.X, 2);
        Assert.Null(UIBuilder.FindObject(hover.transform, HUDButtonHover.FILLER_NAME));
    }

    [Fact]
    public void AButtonMadeNonInteractableSnapsBackToItsRestScale()
    {
        var hover = Entry<HUDButtonHover>("Buy", Vector2.Zero);
        Canvas.ForceUpdateCanvases();
        Input.FeedMousePosition(((RectTransform)hover.transform).GetScreenRect().center);
        host.RunSeconds(0.3);
        hover.m_button!.interactable = false;
        Input.FeedMousePosition(Vector2.Zero);
        // A single frame is enough, so the scale is set at once and not eased over the 0.3 s
        // allowed elsewhere.
        host.Step();
        Assert.Equal(1f, hover.transform.localScale.X, 3);
    }

    [Fact]
    public void TheHudRemovesItselfOnlyFromTheGameServer()
    {
        var root = canvas.gameObject.AddComponent<HUD>();
        root.delayTime = 0.2f;
        // Five times the delay passes outside the server role without removal, so the delay alone
        // does not trigger it.
        host.RunSeconds(1);
        Assert.True(canvas);
        using (AppRole.Begin(ProcessRole.Server))
        {
            host.RunSeconds(0.5);
            // The field still holds a reference; its conversion to bool is what turns false once
            // the object is destroyed.
            Assert.False(canvas);
        }
    }
}
