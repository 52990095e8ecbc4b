/*
 * Walks the way out of a running match in one pass at two window sizes, checking layout by screen
 * rectangles and painting by the pixels of two screenshots. Each step needs the one before: Escape
 * opens the settings, the leave entry raises the question, Cancel goes back to the settings, and a
 * second leave answered with Yes ends the match. The closing checks read the state of the client
 * and the server instead of pixels.
 */
using Quorbel.App;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;
using Quorbel.Tests.Rendering;
using static Quorbel.Tests.Hud.MatchScreenWindowTests;

namespace Quorbel.Tests.Hud;

/// <summary>The way out of a match, in a real window of each size: Esc or the gear, the settings with their leave entry, the question, the menu.</summary>
public class LeaveMatchWindowTests
{
    /// <summary>
    /// Shared edges count as inside, with no tolerance for rounding.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin && inner.yMin >= outer.yMin && inner.xMax <= outer.xMax && inner.yMax <= outer.yMax;

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch are apart: spans 0 to 10 and 10 to
    /// 20 do not overlap.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>
    /// Fails with the name of the missing part, where a plain lookup would hand on a null.
    /// </summary>
    private static RectTransform Rt(Transform root, string name) =>
        UIBuilder.Find<RectTransform>(root, name) ?? throw new InvalidOperationException("no " + name);

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void EscOpensTheSettingsWithTheLeaveEntryAndYesLeavesTheMatchForTheMenu(int width, int height)
    {
        var (match, window) = OpenWindowedMatch("Quorbel leave match", width, height);
        using var hud = match;
        bool menuLoaded = false;
        // Loading the menu here only sets a flag, which shows that the client got there without
        // building the menu. It is registered before any input, so it is in place when Yes asks
        // for the scene.
        SceneManager.RegisterScene(LoadScenesManager.MAIN_MENU, _ => menuLoaded = true);
        Frames(hud, window, 40);
        var settings = hud.Screen.settings;
        var panel = settings.transform;
        var screen = new Rect(0, 0, width, height);

        // The gear sits in its corner, whole, clear of the status bar and the leaderboard.
        var gear = Rt(panel, SettingsManager.SETTINGS_BUTTON).GetScreenRect();
        Assert.True(Inside(gear, screen), $"the settings button leaves the screen at {gear}");
        Assert.False(Overlaps(gear, ((RectTransform)hud.Status.transform).GetScreenRect()), "the settings button covers the status bar");
        Assert.False(Overlaps(gear, ((RectTransform)hud.Screen.leaderboard.transform).GetScreenRect()), "the settings button covers the leaderboard");

        hud.Key(KeyCode.Escape);
        Frames(hud, window, 30);
        Assert.True(settings.IsShowing, "Esc did not open the settings in the match");
        var leave = Rt(panel, SettingsManager.GO_TO_MENU);
        // Being active in the hierarchy also demands that every parent is on, so an entry inside a
        // hidden panel fails.
        Assert.True(leave.gameObject.activeInHierarchy, "the settings show no way out of the match");
        Assert.Equal(SettingsPanelBuilder.LEAVE_MATCH, UIBuilder.Find<Text>(leave.transform, "Text")!.text);
        // Taken before the question is raised; this picture is also the bright reference for the
        // dimming check further down.
        var shot = new Picture(Keep(WindowSession.Screenshot(window, n => Frames(hud, window, n), $"match-settings-{width}.png"), $"match-settings-{width}.png"));
        Canvas.ForceUpdateCanvases();
        var windowRect = Rt(panel, "Window").GetScreenRect();
        Assert.True(Inside(windowRect, screen), $"the settings window leaves the screen at {windowRect}");
        Assert.True(Inside(leave.GetScreenRect(), windowRect), "the leave button is not inside the settings window");
        foreach (var entry in new[] { SettingsManager.TOGGLE_SHOW_UNIT_STATS, SettingsManager.TOGGLE_CAMERA_SHAKE, SettingsManager.TOGGLE_FPS })
            Assert.True(Inside(Rt(panel, entry).GetScreenRect(), windowRect), entry + " is not inside the settings window");
        // Rectangles alone would pass for a button that is laid out but never painted, so the
        // pixels near the red are counted as well.
        Assert.True(shot.CountNear(leave, UIPalette.Negative, 80) > 200, "the leave button is not drawn in red");
        Assert.True(shot.CountNear(UIBuilder.Find<RectTransform>(leave.transform, "Text")!, UIPalette.Text, 60) > 30, "the leave button has no word drawn");

        // Leaving asks first; "Cancel" keeps the player in the match.
        hud.Click(leave);
        Frames(hud, window, 10);
        // The question's parts are looked at only once it is known to be up.
        Assert.True(settings.IsConfirming, "leaving did not ask first");
        var question = UIBuilder.Find<Text>(panel, SettingsManager.CONFIRM_TEXT)!;
        Assert.Equal("Are you sure?", question.text);
        var yes = Rt(panel, SettingsManager.CONFIRM_BUTTON);
        var cancel = Rt(panel, SettingsManager.CANCEL_BUTTON);
        Assert.Equal("Yes", UIBuilder.Find<Text>(yes.transform, "Text")!.text);
        Assert.Equal("Cancel", UIBuilder.Find<Text>(cancel.transform, "Text")!.text);
        var confirmRect = Rt(panel, "ConfirmWindow").GetScreenRect();
        Assert.True(Inside(confirmRect, screen), $"the question leaves the screen at {confirmRect}");
        Assert.True(Inside(yes.GetScreenRect(), confirmRect) && Inside(cancel.GetScreenRect(), confirmRect), "the answers are not inside the question's window");
        Assert.False(Overlaps(yes.GetScreenRect(), cancel.GetScreenRect()), "the two answers cover each other");
        Assert.False(Overlaps(question.rectTransform.GetScreenRect(), yes.GetScreenRect()), "the question runs into its answers");
        // The second picture has the question over the same settings window, so the leave button
        // can be compared between the two.
        var asked = new Picture(Keep(WindowSession.Screenshot(window, n => Frames(hud, window, n), $"match-leave-confirm-{width}.png"), $"match-leave-confirm-{width}.png"));
        Assert.True(asked.CountNear(question.rectTransform, UIPalette.Text, 40) > 100, "the question is not drawn");
        Assert.True(asked.CountNear(yes, UIPalette.Negative, 80) > 200, "the Yes button is not drawn");
        // The question's dim lies over the settings window behind it.
        Assert.True(Mean(asked, leave).r < Mean(shot, leave).r - 40, "the question does not dim the settings behind it");

        // Cancel must undo one level only: the question goes, while the settings stay open and the
        // client stays accepted. The next leave click relies on that.
        hud.Click(cancel);
        Frames(hud, window, 10);
        Assert.False(settings.IsConfirming, "Cancel left the question up");
        Assert.True(settings.IsShowing, "Cancel closed the settings");
        Assert.True(hud.Rig.Client.IsAccepted, "Cancel left the match");

        // "Yes": the connection closes, the server sees the player go, the client is in the menu.
        hud.Click(leave);
        Frames(hud, window, 5);
        hud.Click(yes);
        // Read straight after the click, with no wait, so the button must go at once and not when
        // the menu loads.
        Assert.False(settings.settingsButton!.activeSelf, "the settings button stayed on the way out");
        Assert.True(hud.RunUntil(() => menuLoaded, 10), "Yes did not take the client to the menu");
        Assert.False(settings.IsShowing, "the settings stayed open over the way out");
        // Checked after the menu has loaded, by which time the connection must already be closed.
        Assert.False(hud.Rig.Client.IsBound, "the client is still connected to the game server");
        // The seat is fetched once and then polled, as the server may learn of the departure some
        // frames after the client. The pattern needs a player in the seat who is offline; an empty
        // seat does not pass.
        var seat = hud.Rig.Server.Seat(0);
        Assert.True(hud.RunUntil(() => seat.player is { isOnline: false }, 5), "the server still counts the player as online");
        // The player left rather than dropped: the match of one human ends now, not after the return window.
        Assert.True(hud.RunUntil(() => hud.Rig.Server.Runner.isQuiting, 5), "the server holds the seat of a player who left");
        // Together with the quick end above, this tells leaving on purpose from a lost connection,
        // for which a seat could be kept.
        Assert.False(seat.awaitingReturn, "the server waits for the return of a player who left");
    }
}
