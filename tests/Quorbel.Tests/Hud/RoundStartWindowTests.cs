using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Players;
using Quorbel.Tests.Rendering;
using static Quorbel.Tests.Hud.MatchScreenWindowTests;

namespace Quorbel.Tests.Hud;

/// <summary>What the match screen shows as a round turns, in a real window of each size: the waiting notice and the level-up glow.</summary>
public class RoundStartWindowTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void TheWaitingNoticeHangsWholeUnderTheStatusBarAndGoesWithTheRoundsResult(int width, int height)
    {
        var (match, window) = OpenWindowedMatch("Quorbel waiting notice", width, height);
        using var hud = match;
        Assert.True(hud.PlayOnToTheBattle(() => hud.Runner.currentState, 90), "no battle came");
        var status = hud.Status;
        var bar = hud.Find<RectTransform>("Background");
        var faults = new List<string>();
        // Every frame of the slide in and out: the notice is never partly behind the bar (which is see-through in the battle).
        void Watch(string phase, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Frames(hud, window, 1);
                if (!status.infoPanel!.activeInHierarchy) continue;
                Canvas.ForceUpdateCanvases();
                var pill = ((RectTransform)status.infoPanelContainer!.transform).GetScreenRect();
                var b = bar.GetScreenRect();
                if (pill.yMin < b.yMax - 0.5f) faults.Add($"{phase}, frame {i}: the notice at {pill} is under the status bar at {b}");
                if (pill.xMin < b.xMin || pill.xMax > b.xMax) faults.Add($"{phase}, frame {i}: the notice at {pill} leaves the bar's width {b}");
            }
        }
        // The own battle is over while others still fight.
        TestRoot.Services.Events!.Trigger(new PlayerEndRoundEvent { attacker = 1, defender = 0, result = MoneyUpdateType.WinRound });
        Assert.True(status.infoPanel!.activeInHierarchy, "the waiting notice is not up");
        Watch("sliding in", 12);
        Keep(WindowSession.Screenshot(window, n => Frames(hud, window, n), $"waiting-notice-sliding-{width}.png"), $"waiting-notice-sliding-{width}.png");
        Watch("shown", 40);
        Keep(WindowSession.Screenshot(window, n => Frames(hud, window, n), $"waiting-notice-{width}.png"), $"waiting-notice-{width}.png");
        Assert.Equal(HUDGameStatus.WAITING_TEXT, status.infoPanelTxt!.text);
        // The round's result takes it away.
        TestRoot.Services.Events!.Trigger(new PlayerBattleInformation { battleResult = MoneyUpdateType.WinRound });
        Watch("sliding out", 36);
        Assert.False(status.infoPanel.activeInHierarchy, "the waiting notice stayed after the round's result");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(6)));
    }
}
