/*
 * Starts a match in a window of the given size, triggers the event that toggles the FPS panel, and
 * compares the counter's screen rectangle with three neighbours and the window's own edges. The
 * rectangles and the overlap test come from MatchHudFaultsWindowTests, so a change there alters
 * what passes here.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Presentation;

namespace Quorbel.Tests.EndToEnd;

/// <summary>The frame counter of the match, switched on: it stands where nothing covers it, at both window sizes.</summary>
public class FrameCounterPlaceWindowTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheFrameCounterStandsClearOfTheSettingsButtonAndTheLeaderboard(int width, int height)
    {
        using var r = new MatchScreenRig(inWindow: true, width, height);
        r.View.Rig.StartMatch();
        TestRoot.Services.Events!.Trigger(new ToggleFpsPanelEvent());
        // The toggled text gets thirty steps to appear and fill in, as its content and rectangle
        // are read straight afterwards.
        r.Hands.Step(30);
        var counter = UIBuilder.Find<Text>(r.Screen.transform, "FPSTxt")!;
        Assert.True(counter.gameObject.activeInHierarchy, "the frame counter did not switch on");
        Assert.Contains("FPS", counter.text);
        MatchHudFaultsWindowTests.Shot(r, $"frame-counter-{width}x{height}.png");
        var at = MatchHudFaultsWindowTests.ScreenRect(counter);
        var gear = UIBuilder.Find<Transform>(r.Screen.transform, SettingsManager.SETTINGS_BUTTON)!;
        var leaderboard = UIBuilder.Find<Transform>(r.Screen.transform, HudPanels.LEADERBOARD)!;
        var status = UIBuilder.Find<Transform>(r.Screen.transform, HudPanels.STATUS_BAR)!;
        foreach (var (name, other) in new[] { ("settings button", gear), ("leaderboard", leaderboard), ("status bar", status) })
            Assert.False(MatchHudFaultsWindowTests.Overlaps(at, MatchHudFaultsWindowTests.ScreenRect(other)), $"the frame counter {at} lies under the {name}");
        // Overlaps says nothing about a counter pushed off the window, so all four sides are
        // checked; touching an edge exactly passes.
        Assert.True(at.x >= 0 && at.y >= 0 && at.x + at.width <= Screen.width && at.y + at.height <= Screen.height, $"the frame counter {at} leaves the screen");
    }
}
