/*
 * Exercises the menu's widgets on a bare canvas without a window: panels and their tab strip, the
 * button action gate, popups and several small behaviours. The constructor sets a 1920x1080 screen
 * and builds the canvas inside a WorldScope; tests then move time on by stepping the VirtualHost,
 * and Dispose closes the scope, which sets the screen to 1280x720. xUnit makes a new instance for
 * each test, so the fields are fresh, while the services come from the static TestRoot. Where a
 * component needs its fields on waking, its object is kept inactive until they are set.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Menu.UI;
using Quorbel.Presentation;

namespace Quorbel.Tests.Menu;

/// <summary>The menu's building blocks on a bare canvas, headless: panels, popups, the gate and the small behaviours.</summary>
public sealed class MenuWidgetTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in this order before the constructor body, so the world is open
    /// before the host and the canvas exist.
    /// </summary>
    private readonly WorldScope world = new(ownThreadsOnly: true);
    /// <summary>
    /// Steps of a sixtieth of a second, so 0.1 s is about six frames and times in the tests need a
    /// small margin.
    /// </summary>
    private readonly VirtualHost host = new(1f / 60f);
    private readonly ClientServices services = TestRoot.Services;
    private readonly Canvas canvas;

    public MenuWidgetTests()
    {
        Screen.width = 1920;
        Screen.height = 1080;
        world.OnClose(() =>
        {
            Screen.width = 1280;
            Screen.height = 720;
        });
        UILook.Register();
        canvas = UIBuilder.CreateCanvas("Stage");
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Layout is brought up to date first, so the centre is where the target really lies. Moving,
    /// pressing and releasing each get their own step, so the UI sees them in separate frames; fed
    /// together, the press could be missed.
    /// </summary>
    private void Click(Component target)
    {
        Canvas.ForceUpdateCanvases();
        Input.FeedMousePosition(((RectTransform)target.transform).GetScreenRect().center);
        host.Step();
        Input.FeedMouseButton(0, true);
        host.Step();
        Input.FeedMouseButton(0, false);
        host.Step();
    }

    /// <summary>A panel with a moving overlay and a dimming background, built inactive and woken as a scene would.</summary>
    private UIWidget Panel(UiLayerAnimationType type, bool startVisible, float speed = 1f, bool background = true)
    {
        var go = UIBuilder.CreateObject("Panel", canvas.transform);
        go.SetActive(false);
        ((RectTransform)go.transform).Stretch();
        var overlay = UIBuilder.CreateObject("Overlay", go.transform).AddComponent<CanvasGroup>();
        var widget = go.AddComponent(new UIWidget { services = services });
        widget.animationType = type;
        widget.startVisible = startVisible;
        widget.animationSpeed = speed;
        widget.overlayGroup = overlay;
        if (background) widget.backgroundGroup = UIBuilder.CreateObject("Background", go.transform).AddComponent<CanvasGroup>();
        // Activation comes after every field is set, and the step lets the widget apply
        // startVisible: with false, the panel is inactive when it is returned.
        go.SetActive(true);
        host.Step();
        return widget;
    }

    /// <summary>
    /// The speed divides the entrance's 0.25 s, so a speed of 2 gives 0.125 s. The background's 0.2
    /// s fade does not scale with it.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f)]
    [InlineData(2f, 0.125f)]
    public void APoppedPanelGrowsInOverItsTimeAndTheBackgroundTakesItsOwn(float speed, float seconds)
    {
        var panel = Panel(UiLayerAnimationType.PopInOut, startVisible: false, speed);
        Assert.False(panel.gameObject.activeSelf);

        panel.Show(false);
        Assert.True(panel.IsVisible());
        host.Step();
        // One frame in, the overlay has started to grow but has not arrived.
        Assert.InRange(panel.overlayGroup!.transform.localScale.X, 0.05f, 0.99f);
        host.RunSeconds(seconds + 0.02f);
        Assert.Equal(1f, panel.overlayGroup.transform.localScale.X, 3);
        // At speed 2 this is reached about 0.16 s in, so the background must still be partway. At
        // speed 1 the fade is over by now, and the second half of the condition lets the check
        // pass.
        Assert.True(panel.backgroundGroup!.alpha is > 0.2f and < 1f || seconds >= 0.2f, "the background fades over its own 0.2 s");
        host.RunSeconds(0.2);
        Assert.Equal(1f, panel.backgroundGroup.alpha, 3);
    }

    [Fact]
    public void AnImmediateShowSkipsTheAnimationAndAPopHideTakesItsBackgroundFadeToo()
    {
        var panel = Panel(UiLayerAnimationType.PopInOut, startVisible: false, background: false);
        // A marker: an animated show would drive the scale to 1, so finding 0.5 after Show(true)
        // proves that no animation touched it.
        panel.overlayGroup!.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        panel.Show(true);
        Assert.True(panel.IsVisible());
        Assert.Equal(0.5f, panel.overlayGroup.transform.localScale.X);
        Assert.Equal(1f, panel.canvasGroup!.alpha);

        panel.Hide();
        host.RunSeconds(0.3);
        Assert.True(panel.gameObject.activeSelf, "still leaving at 0.3 s");
        // A second Hide must not restart the exit. The check above shows that an exit lasts longer
        // than 0.3 s, so a restarted one would still be running 0.1 s from here, while the first
        // has ended by 0.4 s.
        panel.Hide();
        host.RunSeconds(0.1);
        Assert.False(panel.gameObject.activeSelf);
    }

    [Fact]
    public void ATabStripShowsOnePanelAtATimeAndMarksItsButton()
    {
        var strip = UIBuilder.CreateObject("Strip", canvas.transform);
        strip.SetActive(false);
        var manager = strip.AddComponent<UIWidgetManager>();
        var panels = new UIWidget[2];
        var buttons = new UIWidgetButton[2];
        for (int i = 0; i < 2; i++)
        {
            panels[i] = UIBuilder.CreateObject("Panel" + i, strip.transform).AddComponent(new UIWidget { services = services });
            panels[i].startVisible = false;
            var b = UILook.Button(strip.transform, "Tab" + i);
            b.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(i * 400f, -300f), new Vector2(360f, 96f));
            buttons[i] = b.gameObject.AddComponent<UIWidgetButton>();
            buttons[i].Bind(manager, i);
        }
        // The panels are handed over while the strip is inactive, so the manager finds them when
        // it wakes. All of them start hidden, and it is the manager that shows the first.
        manager.uIWidgets = panels;
        strip.SetActive(true);
        host.Step(); host.Step();
        Assert.True(panels[0].IsVisible());
        Assert.False(panels[1].IsVisible());
        // The open tab's button is not interactable, which marks it and keeps it from being
        // pressed again.
        Assert.False(buttons[0].m_Button!.interactable);

        Click(buttons[1]);
        Assert.False(panels[0].IsVisible());
        Assert.True(panels[1].IsVisible());
        Assert.True(buttons[0].m_Button!.interactable);
        Assert.False(buttons[1].m_Button!.interactable);
    }

    /// <summary>
    /// Hides System.Action inside this class. The flag is written from two sides: by the test to
    /// report completion, or by the gate when the time runs out.
    /// </summary>
    private sealed class Action : IButtonAction
    {
        public bool ButtonActionCompleted { get; set; }
    }

    [Fact]
    public void TheGateOpensWhenItsActionCompletesOrItsTimeOutRunsOut()
    {
        var gate = TestRoot.Services.ButtonActions!;
        var first = new Action();
        var second = new Action();
        Assert.True(gate.CanPerformAction(first, 0.5f));
        Assert.False(gate.CanPerformAction(second, 0.5f), "refused, not queued");
        // 0.4 s is inside the 0.5 s limit and 0.4 + 0.15 = 0.55 s is past it, so the gate must
        // open between the two checks. The gate then marks the first action as completed itself.
        host.RunSeconds(0.4);
        Assert.False(gate.isAvailable);
        host.RunSeconds(0.15);
        Assert.True(gate.isAvailable);
        Assert.True(first.ButtonActionCompleted);

        // The earlier refusal left no trace on the second action. With a limit of 5 s, a single
        // step cannot reach the time-out, so only the completed flag can open the gate.
        Assert.True(gate.CanPerformAction(second, 5f));
        second.ButtonActionCompleted = true;
        host.Step();
        Assert.True(gate.isAvailable);
    }

    /// <summary>
    /// Returns the popup inactive with its fields set; the caller activates it, and that starts the
    /// entrance.
    /// </summary>
    private PushPopUps Popup(string name, bool keepOpen = false)
    {
        var go = UIBuilder.Create<Image>(name, canvas.transform);
        go.gameObject.SetActive(false);
        var push = go.gameObject.AddComponent(new PushPopUps { services = services });
        push.isPopUp = true;
        push.keepOpen = keepOpen;
        return push;
    }

    [Fact]
    public void APopUpScalesInATenthLargerAndAnActivationDuringItsEntranceDoesNotRestartIt()
    {
        var push = Popup("Popup");
        push.gameObject.SetActive(true);
        host.RunSeconds(0.1);
        float midway = push.transform.localScale.X;
        // Switched off and on 0.1 s into the entrance. The popup must still reach its full scale,
        // and the midway value above zero shows that the entrance had begun.
        push.gameObject.SetActive(false);
        push.gameObject.SetActive(true);
        host.RunSeconds(0.2);
        Assert.Equal(PushPopUps.POP_UP_SCALE, push.transform.localScale.X, 3);
        Assert.True(midway > 0f);
    }

    [Fact]
    public void APopupThatHandsOverCountsAsShownUntilAPopupIsGoneForGood()
    {
        var settings = Popup("Settings");
        var name = Popup("Name");
        settings.gameObject.SetActive(true);
        host.RunSeconds(0.3);
        // Set before the object is switched off, so AnyShown stays true although no popup is
        // active. It drops only when the second popup leaves through HidePanel.
        settings.SetIsStillShowingPopUp(true);
        settings.gameObject.SetActive(false);
        Assert.True(PushPopUps.AnyShown, "the panel handed over: a popup is still meant to show");

        name.gameObject.SetActive(true);
        host.RunSeconds(0.3);
        name.HidePanel();
        host.RunSeconds(0.3);
        Assert.False(name.gameObject.activeSelf);
        Assert.False(PushPopUps.AnyShown);
    }

    [Fact]
    public void ClosingAllPopupsLeavesThoseKeptOpenAndTheFlagFollowsTheRest()
    {
        var plain = Popup("Plain");
        var kept = Popup("Kept", keepOpen: true);
        plain.gameObject.SetActive(true);
        kept.gameObject.SetActive(true);
        host.RunSeconds(0.3);
        Assert.True(PushPopUps.AnyShown);

        TestRoot.Services.Events!.Trigger(new ClosePopUpsEvent());
        host.RunSeconds(0.3);
        Assert.False(plain.gameObject.activeSelf);
        Assert.True(kept.gameObject.activeSelf);
        Assert.True(PushPopUps.AnyShown, "one popup is still up");
        // The event passes over a popup with keepOpen, but HidePanel still closes it. AnyShown
        // turns false only now, when the last one has gone.
        kept.HidePanel();
        host.RunSeconds(0.3);
        Assert.False(PushPopUps.AnyShown);
    }

    [Fact]
    public void ToggledObjectsShowOnTheFirstClickHideOnTheSecondAndStartHiddenAfterADisable()
    {
        var button = UILook.Button(canvas.transform, "More");
        var shown = UIBuilder.CreateObject("Extra", canvas.transform);
        shown.SetActive(false);
        var toggle = button.gameObject.AddComponent<ToggleGameObjects>();
        toggle.gameObjects = [shown];

        Click(button);
        Assert.True(shown.activeSelf);
        Click(button);
        Assert.False(shown.activeSelf);
        Click(button);
        // The third click left the object shown. After the button is disabled and enabled it must
        // be hidden, and one click must show it again, so the toggle's own state was reset along
        // with the object.
        button.gameObject.SetActive(false);
        button.gameObject.SetActive(true);
        Assert.False(shown.activeSelf);
        Click(button);
        Assert.True(shown.activeSelf);
    }

    [Theory]
    [InlineData(true, 3f, "3")]
    [InlineData(false, 0.5f, "0.50")]
    public void ASliderValueTextWritesWholeNumbersOrTwoDecimals(bool whole, float value, string shown)
    {
        var slider = UILook.Slider(canvas.transform, 0f, 10f, 1f);
        slider.wholeNumbers = whole;
        var text = UILook.Label(canvas.transform, "");
        var follower = text.gameObject.AddComponent<SliderValueText>();
        follower.m_Slider = slider;
        // Lets the follower start on its slider before the value changes. The text is read with no
        // further step, so it must be written as part of setting the value.
        host.Step();
        slider.value = value;
        Assert.Equal(shown, text.text);
    }

    [Fact]
    public void TheMenuSizeWritesTheScreenSizeOnlyWhenItChanges()
    {
        new GameObject("Size").AddComponent<MenuSize>();
        // 120 frames at one size must give one line, not one per frame or per interval.
        host.RunFrames(120);
        Screen.width = 1280;
        Screen.height = 720;
        host.RunFrames(60);
        // Messages, warnings and errors are joined level by level, so the list is in order of time
        // only within one level.
        var lines = world.Log.Texts(LogLevel.Message).Concat(world.Log.Texts(LogLevel.Warning)).Concat(world.Log.Texts(LogLevel.Error))
            .Where(l => l.StartsWith("Screen Width", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Screen Width : 1920 Screen Height : 1080", "Screen Width : 1280 Screen Height : 720"], lines);
    }

    [Fact]
    public void AFlippedCardShowsItsBackAndASecondFlipItsFront()
    {
        var card = UIBuilder.CreateObject("Card", canvas.transform);
        var front = UIBuilder.CreateObject("Front", card.transform);
        var back = UIBuilder.CreateObject("Back", card.transform);
        back.SetActive(false);
        var flip = card.AddComponent<FlipBtnWithAnimation>();
        flip.container = card.transform;
        flip.frontInfo = front;
        flip.backInfo = back;
        flip.FlipContainer();
        host.RunSeconds(0.3);
        Assert.True(back.activeSelf);
        Assert.False(front.activeSelf);
        flip.FlipContainer();
        host.RunSeconds(0.3);
        Assert.True(front.activeSelf);
        Assert.False(back.activeSelf);
        // The flips must leave the scale at exactly one, or the card would end up distorted after
        // repeated use.
        Assert.Equal(Vector3.One, card.transform.localScale);
    }
}
