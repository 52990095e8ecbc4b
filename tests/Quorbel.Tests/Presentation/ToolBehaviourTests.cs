/*
 * Drives small UI components through enabling, clicks and passing frames, and reads what they
 * leave on their objects. Objects hang under a fresh canvas, and components that need timers or
 * data take them from the services of TestRoot. Where enabling is what starts a component, the
 * object is switched off first, so that its fields and listeners are in place before it is
 * switched on. Frames then move tweens and timers on; an assert placed before any frame checks an
 * effect that must come at once.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Presentation;

/// <summary>The small tool components that screens put together.</summary>
public class ToolBehaviourTests : CoreTestBase
{
    private static GameObject UIObject(string name) => UIBuilder.CreateObject(name, UIBuilder.CreateCanvas("C").transform);

    [Fact]
    public void ADelayedEventOfNoDelayFiresAtOnce()
    {
        var go = UIObject("Delayed");
        // An inactive object holds back the enabling, which would otherwise come before the
        // listener and isOnShow are set.
        go.SetActive(false);
        var tool = go.AddComponent(new ToolEventOnDelay { timers = TestRoot.Services.Time });
        int fired = 0;
        tool.OnEvent.AddListener(() => fired++);
        tool.isOnShow = true;
        go.SetActive(true);
        // No frame has run, so the event must fire within SetActive itself.
        Assert.Equal(1, fired);
    }

    [Fact]
    public void ADelayedEventFiresWhenItsTimeHasComeEvenIfItsObjectWasSwitchedOff()
    {
        var go = UIObject("Delayed");
        go.SetActive(false);
        var tool = go.AddComponent(new ToolEventOnDelay { timers = TestRoot.Services.Time });
        tool.delayTime = 2f;
        tool.isOnShow = true;
        int fired = 0;
        tool.OnEvent.AddListener(() => fired++);
        go.SetActive(true);
        go.SetActive(false);
        var host = new VirtualHost();
        // The two runs stand either side of the 2 s delay: nothing at 1.9 s, one call by 2.1 s.
        // The object is inactive throughout, so the countdown cannot depend on its updates.
        host.RunSeconds(1.9);
        Assert.Equal(0, fired);
        host.RunSeconds(0.2);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void EnablingAFadeAgainRestartsItAndTheFirstOneNeverCompletes()
    {
        var go = UIObject("Fading");
        var group = go.AddComponent<CanvasGroup>();
        go.SetActive(false);
        var fade = go.AddComponent<ToolFade>();
        fade.canvasGroupReference = group;
        fade.ease = Quorbel.Engine.Tweening.Ease.Linear;
        int completed = 0;
        fade.OnCompleteEvent.AddListener(() => completed++);
        go.SetActive(true);
        Frames(9);
        // A wide range is enough here; it shows that the fade is part way, so the restart below
        // interrupts a running one.
        Assert.InRange(group.alpha, 0.3f, 0.7f);
        go.SetActive(false);
        go.SetActive(true);
        // Read before the next frame: enabling itself puts alpha back to 0 instead of going on
        // from the middle.
        Assert.Equal(0f, group.alpha);

        Frames(30);
        Assert.Equal(1f, group.alpha);
        // Two fades were started but one completion is counted, so switching off or restarting
        // must drop the first one's callback.
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void OnlyTheScaleOnShowPopsWhenEnabled(bool onlyWhenAsked, bool pops)
    {
        var go = UIObject("Popping");
        go.SetActive(false);
        if (onlyWhenAsked) go.AddComponent(new ToolScale { timers = TestRoot.Services.Time });
        else go.AddComponent(new ToolScaleOnShow { timers = TestRoot.Services.Time });
        go.SetActive(true);
        // Enabling sets the popping variant to scale 0 before any frame, while the plain one stays
        // at 1. Both must stand at 1 after the frames below.
        Assert.Equal(pops ? 0f : 1f, go.transform.localScale.X);
        Frames(30);
        Assert.Equal(1f, go.transform.localScale.X, 3);
    }

    /// <summary>
    /// An index of -1 presses no button at the start; 1 presses the middle one of three.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { false, false, false })]
    [InlineData(1, new[] { false, true, false })]
    public void AlternateButtonsShowOnlyTheChosenOnePressed(int first, bool[] pressed)
    {
        UILook.Register();
        var row = UIObject("Row");
        var buttons = Enumerable.Range(0, 3).Select(i => UILook.Button(row.transform, "B" + i, ButtonKind.Secondary)).ToList();
        var tool = row.AddComponent<ToolAlternateButtonsBehaviour>();
        tool.buttons = buttons;
        tool.firstButtonPressed = first;
        // The first pressed button is applied once a frame runs, after buttons and
        // firstButtonPressed are set.
        Frame();
        // The pressed look is a swapped sprite on the target graphic, so it is told by comparing
        // sprites.
        bool Pressed(Button b) => ((Image)b.targetGraphic!).sprite == b.spriteState.pressedSprite;
        Assert.Equal(pressed, buttons.Select(Pressed));

        tool.OnClickButton(2);
        Assert.Equal(new[] { false, false, true }, buttons.Select(Pressed));
        Assert.All(buttons.Take(2), b => Assert.Same(b.spriteState.disabledSprite, ((Image)b.targetGraphic!).sprite));
    }

    [Fact]
    public void AnIconAndTextRowIsAsWideAsItsChildrenAndCentred()
    {
        var row = UIObject("Row");
        var rt = (RectTransform)row.transform;
        rt.anchoredPosition = new Vector2(40, 10);
        var icon = (RectTransform)UIBuilder.CreateObject("Icon", row.transform).transform;
        icon.sizeDelta = new Vector2(64, 64);
        var text = (RectTransform)UIBuilder.CreateObject("Text", row.transform).transform;
        text.sizeDelta = new Vector2(180, 64);
        var tool = row.AddComponent(new ToolHorizontalContainerIconText { timers = TestRoot.Services.Time });
        tool.container = rt;
        tool.childReferences = new List<RectTransform> { icon, text };
        // The component was added to an active object before it had its container and children;
        // switching off and on enables it again with both set.
        row.SetActive(false);
        row.SetActive(true);
        Frame();

        // The width is the sum of the children, 64 + 180 = 244, with no gap, and the offset of
        // (40, 10) is cleared to centre the row.
        Assert.Equal(244f, rt.sizeDelta.X);
        Assert.Equal(Vector2.Zero, rt.anchoredPosition);
    }

    [Fact]
    public void TipLinesShareOneTipUntilItIsOldAndShowItAsWritten()
    {
        var data = TestRoot.Services.Data!;
        data.tips = new[] { "Merge <b>three</b> copies." };
        var first = UIObject("Tip").AddComponent<Text>();
        first.gameObject.AddComponent(new ToolTips { services = TestRoot.Services });
        Frame();
        Assert.Equal("Merge <b>three</b> copies.", first.text);
        Assert.False(first.richText);

        // The data now holds another tip, yet the second line must still show the shared one,
        // which is not old enough to be replaced.
        data.tips = new[] { "Gold earns interest." };
        var second = UIObject("Tip2").AddComponent<Text>();
        second.gameObject.AddComponent(new ToolTips { services = TestRoot.Services });
        Frame();
        Assert.Equal("Merge <b>three</b> copies.", second.text);

        // 660 frames age the shared tip past its limit. The line then has to be enabled again, as
        // that is when it picks up the new text.
        Frames(11 * 60);
        second.gameObject.SetActive(false);
        second.gameObject.SetActive(true);
        Assert.Equal("Gold earns interest.", second.text);
    }

    [Fact]
    public void FriendCodeIsCopiedOnlyForALoggedInUser()
    {
        var session = new App.ScriptedSession();
        TestRoot.Services.Shell!.session = session;
        // A known text in the clipboard shows that the first click wrote nothing.
        Clipboard.text = "before";
        var button = UIObject("Copy").AddComponent<Button>();
        button.gameObject.AddComponent(new ToolUserToClipboard { services = TestRoot.Services });

        button.onClick.Invoke();
        Assert.Equal("before", Clipboard.text);
        // The listener was attached before the login, so the session must be asked at each click
        // and not once at the start.
        session.LoggedIn = true;
        button.onClick.Invoke();
        Assert.Equal("QRB-1234", Clipboard.text);
    }
}
