/*
 * Drives a tutorial overlay in a rendered window and checks which section is shown, what its step
 * draws and who holds the input blocker. Open builds the screen and three sections through Step,
 * and hands back the rig with a Menu of references to them. The test then advances frames, clicks
 * and keys in one fixed sequence, each stage starting from the state the last one left. Recording
 * begins before the event that starts the tutorial, so the settings events can be counted from
 * zero at the end.
 */
using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;
using Quorbel.Tutorial;

namespace Quorbel.Tests.Tutorial;

/// <summary>The menu tutorial's scheduler, sections, steps and guide over a menu-like screen in a real window, driven by clicks and keys.</summary>
public class MenuTutorialWindowTests
{
    private sealed class Menu
    {
        public TutorialMenuBuilder.Built Tutorial = null!;
        public Button Play = null!;
        public ToolBlockScreen Blocker = null!;
        public TutorialMenuSectionChained Low = null!, High = null!;
        public TutorialMenuSectionEndOfSequence End = null!;
    }

    private static StepDialogue Line(string text) => new() { text = text };

    /// <summary>
    /// The object initialiser fills the step before AddComponent receives it, so services and
    /// target are already set when it is attached. Calls append to section.steps, which makes their
    /// order the order of play: for High, PointAtPlay is step 0 and Second is step 1.
    /// </summary>
    private static T Step<T>(ClientServices services, TutorialMenuSection section, string name, GameObject? target, params string[] lines) where T : TutorialMenuStep, new()
    {
        var step = UIBuilder.CreateObject(name, section.transform).AddComponent(new T { services = services, target = target, extraSize = new Vector2(20, 20) });
        step.dialogues = lines.Select(Line).ToList();
        section.steps.Add(step);
        return step;
    }

    private static (TutorialUiRig, Menu) Open(int width, int height)
    {
        var m = new Menu();
        var rig = new TutorialUiRig(width, height, r =>
        {
            var s = r.Services;
            m.Play = UILook.Button(r.Canvas.transform, "PLAY", ButtonKind.Gold, new Vector2(360, 120));
            m.Play.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(360, 120));
            var title = UILook.Title(r.Canvas.transform, "QUORBEL");
            title.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(800, 120));
            m.Blocker = new GameObject("Blocker").AddComponent(new ToolBlockScreen());
            m.Tutorial = TutorialMenuBuilder.BuildOverlay(s);
            // The handler and the test share this one blocker, so CallsQuantity counts the
            // tutorial's holds together with those of other screens.
            m.Tutorial.handler.blocker = m.Blocker;
            var sections = m.Tutorial.sections;
            // Low and High both start enabled, so nothing but priority, 5 against 2, decides which
            // is shown first.
            m.Low = UIBuilder.CreateObject("Low", sections).AddComponent(new TutorialMenuSectionChained { services = s, handler = m.Tutorial.handler, priority = 2, enableSection = true });
            Step<TutorialMenuStep>(s, m.Low, "LowStep", null, "Never shown.");
            m.High = UIBuilder.CreateObject("High", sections).AddComponent(new TutorialMenuSectionChained { services = s, handler = m.Tutorial.handler, priority = 5, enableSection = true });
            Step<TutorialMenuStep>(s, m.High, "PointAtPlay", m.Play.gameObject, "This is where your matches start. Click anywhere to continue.");
            Step<TutorialMenuStep>(s, m.High, "Second", null, "Press on to the next lesson. Click anywhere to continue.");
            // enableSection is left unset here: the section waits until High, named in prevSetion
            // below, completes and enables it.
            m.End = UIBuilder.CreateObject("End", sections).AddComponent(new TutorialMenuSectionEndOfSequence { services = s, handler = m.Tutorial.handler, priority = 1, matchNumber = 0 });
            m.End.prevSetion = new TutorialMenuSection?[] { m.High };
            Step<TutorialMenuStep>(s, m.End, "Done", null, "Well done! Click anywhere to finish.");
        });
        rig.Record<RestrictSettingsEvent>();
        return (rig, m);
    }

    /// <summary>
    /// A yellow such as (255, 200, 60) passes; white fails on its blue of 255, so light text is not
    /// counted as gold.
    /// </summary>
    private static bool Gold(Color32 p) => p.r > 200 && p.g > 150 && p.b < 140;

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void TheMenuTutorialWalksItsStepsOnClicksAndKeysAndReleasesOnlyItsOwnHolds(int width, int height)
    {
        var (rig, m) = Open(width, height);
        // Deconstruction cannot declare a using variable, so this second name for the rig is what
        // disposes it at the end, also when an assertion fails.
        using var _ = rig;
        var handler = m.Tutorial.handler;
        rig.Services.Session.FROM_GAMEPLAY_TUTORIAL = true;
        rig.Services.Session.TUTORIAL_CURRENT_MATCH = 0;

        // Before the rewards check nothing runs, whatever the conditions say.
        rig.Frames(90);
        Assert.False(handler.IsTutorialRunning());
        Assert.False(handler.block!.activeSelf);

        // Another screen holds the input blocker; the tutorial takes holds of its own.
        m.Blocker.ActiveBlockScreen(1);
        handler.TakeBlockHolds(2);
        // One foreign hold plus the tutorial's two make 3; once the section is up, the count must
        // be back at 1 with OwnBlockHolds at 0, which shows that the foreign hold was left alone.
        Assert.Equal(3, m.Blocker.CallsQuantity);

        rig.Services.Events!.Trigger(new OnPlayerRewardsChecked());
        Assert.True(rig.FramesUntil(() => m.High.IsVisible(), 30), "the runnable section of higher priority was not shown");
        Assert.False(m.Low.IsVisible());
        // The lower section's condition ends meanwhile, so the sequence below runs alone.
        m.Low.enableSection = false;
        rig.Frames(40);

        // The step lifts its target above the block screen and frames it; the guide speaks for the desktop.
        Assert.True(handler.block.activeSelf);
        Assert.Equal(1, m.Blocker.CallsQuantity);
        Assert.Equal(0, handler.OwnBlockHolds);
        Assert.Equal(TutorialMenuStep.TARGET_ORDER, m.Play.GetComponent<Canvas>()!.sortingOrder);
        var restricted = Assert.Single(rig.RaisedOf<RestrictSettingsEvent>());
        Assert.True(restricted.isRestrict);
        var guide = m.Tutorial.guide;
        Assert.Contains("Click anywhere", guide.CurrentText);
        Assert.DoesNotContain("Tap", guide.CurrentText);
        // Layout is brought up to date before the rectangles are read, so the frame and the button
        // are compared in their current positions.
        Canvas.ForceUpdateCanvases();
        var frame = ((RectTransform)handler.hint!.transform).GetScreenRect();
        var play = m.Play.rectTransform.GetScreenRect();
        Assert.True(Vector2.Distance(frame.center, play.center) < 2f, "the hint frame is not on the play button");
        Assert.True(frame.width > play.width && frame.height > play.height, "the hint frame does not surround the play button");

        var pic = rig.Shot($"menu-tutorial-step-{width}x{height}.png");
        // Every second pixel along the edge is sampled, (width - 12) / 2 in all, and over half
        // must be gold: at a width of 400, more than 97 of 194. Two rows are tried because
        // rounding can move the edge by a pixel.
        int gold = 0;
        for (int x = (int)frame.xMin + 6; x < (int)frame.xMax - 6; x += 2)
            if (Gold(pic[x, (int)frame.yMin + 1]) || Gold(pic[x, (int)frame.yMin + 2])) gold++;
        Assert.True(gold > (frame.width - 12) / 4, "the frame's edge is not drawn");
        var box = guide.dialogueImage!.rectTransform.GetScreenRect();
        // Both directions step by 2, so each sample stands for 4 pixels and the threshold of 100
        // asks for roughly 400 light ones.
        int light = 0;
        for (int y = (int)box.yMin; y < (int)box.yMax; y += 2)
            for (int x = (int)box.xMin; x < (int)box.xMax; x += 2)
                if (pic[x, y] is { r: > 200, g: > 190, b: > 170 }) light++;
        Assert.True(light > 100, "the guide's line is not drawn in its box");
        Assert.True(pic.DistinctColoursIn(guide.avatarImage!.rectTransform.GetScreenRect()) > 60, "the guide's figure is not drawn");

        // A click inside the input delay is not taken; one after it moves to the next step.
        rig.Click(new Vector2(width * 0.8f, height * 0.5f));
        Assert.Equal(0, m.High.currentStep);
        rig.Frames(45);
        rig.Click(new Vector2(width * 0.8f, height * 0.5f));
        Assert.True(rig.FramesUntil(() => m.High.currentStep == 1, 10), "a click did not move on");
        // The Canvas that lifted the button goes with the step; if it stayed, the button would
        // still be drawn above the block screen.
        Assert.Null(m.Play.GetComponent<Canvas>());
        Assert.True(rig.FramesUntil(() => guide.CurrentText.Contains("next lesson"), 40), "the guide did not speak the next line");

        // A key ends the last step: the section completes and enables its successor.
        rig.Frames(45);
        rig.Key(KeyCode.Space);
        Assert.True(rig.FramesUntil(() => !m.High.IsVisible(), 10), "the space key did not end the section");
        Assert.False(m.High.enableSection);
        Assert.True(m.End.enableSection);

        // The end of the sequence runs a second later; Enter ends it and the finished menu tutorial is stored.
        Assert.True(rig.FramesUntil(() => m.End.IsVisible(), 90), "the end of the sequence did not run");
        rig.Frames(45);
        rig.Key(KeyCode.Return);
        Assert.True(rig.FramesUntil(() => !m.End.IsVisible(), 10), "the enter key did not end the sequence");
        Assert.False(rig.Services.Session.FROM_GAMEPLAY_TUTORIAL);
        // The stored key is formatted with 1, although the match number in both the session and
        // the section is 0.
        Assert.True(rig.Services.Storage!.GetBool(string.Format(Env.KEY_END_TUTORIAL_MENU, 1), false), "the finished menu tutorial was not stored");

        // With nothing left to run, the block screen goes and the settings are released once.
        Assert.True(rig.FramesUntil(() => rig.RaisedOf<RestrictSettingsEvent>().Count == 2, 150), "the settings were not released");
        Assert.False(rig.RaisedOf<RestrictSettingsEvent>()[1].isRestrict);
        Assert.False(handler.block.activeSelf);
        rig.Frames(130);
        Assert.Equal(2, rig.RaisedOf<RestrictSettingsEvent>().Count);
        Assert.Equal(1, m.Blocker.CallsQuantity);
    }
}
