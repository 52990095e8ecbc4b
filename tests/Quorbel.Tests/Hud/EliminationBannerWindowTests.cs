using Quorbel.Engine;
using Quorbel.Engine.Raylib;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Tests.Match;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.Hud;

/// <summary>
/// The own elimination, drawn in a real window of each size: the banner that names the player
/// and the place card of the results both stay whole while they are up together.
/// </summary>
public class EliminationBannerWindowTests
{
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheOwnEliminationBannerStaysClearOfThePlaceCardAndIsDrawnWhole(int width, int height)
    {
        Assert.True(X11Display.CanOpen(), "No X display: window tests need one. Run them through ./test.sh.");
        using var rig = new ResultsRig(realBattles: true);
        using var window = new DesktopHost("Quorbel elimination", width, height);
        DesktopDisplay.Install();
        void Frames(int n)
        {
            if (n <= 0) return;
            rig.Step(n);
            window.Render();
        }

        rig.Rig.StartMatch();
        rig.ShortMatch(ownHealth: 1, othersHealth: 3);
        var banner = rig.Screen.eliminationPanel;
        var box = banner.containerRect!;
        Assert.True(GameClock.OnServerTimeScale(() => rig.RunUntil(() => rig.Runner.player!.health == 0, 600)), "the client was never eliminated");
        Assert.True(rig.RunUntil(() => box.gameObject.activeInHierarchy, 4), "no elimination banner");
        Assert.True(rig.RunUntil(() => ResultsRig.Shown(PlayerResultMatchInfo.CONTAINER), 4), "no place card");
        // The card's badge and ribbon have faded in; the banner is still up.
        rig.Rig.Server.RunSeconds(0.6);
        Assert.True(box.gameObject.activeInHierarchy, "the banner went before the card came");
        Frames(2);
        string path = WindowSession.Screenshot(window, Frames, $"elimination-banner-{width}.png");
        if (ResultsRenderTests.Output.Length > 0)
        {
            Directory.CreateDirectory(ResultsRenderTests.Output);
            File.Copy(path, Path.Combine(ResultsRenderTests.Output, Path.GetFileName(path)), true);
        }
        var pic = new Picture(path);
        Canvas.ForceUpdateCanvases();

        var shown = box.GetScreenRect();
        Assert.True(shown.yMin >= 0 && shown.yMax <= height && shown.xMin >= 0 && shown.xMax <= width, "the banner is off the screen");
        foreach (string part in new[] { PlayerResultMatchInfo.BADGE, PlayerResultMatchInfo.BADGE_SHADOW, PlayerResultMatchInfo.BANNER, PlayerResultMatchInfo.NAME, MatchResults.KEEP_WATCHING, MatchResults.EXIT, MatchResults.WATCH, HudPanels.STATUS_BAR })
            Assert.False(Overlap(shown, ((RectTransform)ResultsRig.Find<Transform>(part)).GetScreenRect()), $"the elimination banner lies across {part}");
        var waiting = ((RectTransform)rig.Screen.gameStatus.infoPanel!.transform).GetScreenRect();
        Assert.False(Overlap(shown, waiting), "the elimination banner lies across the waiting notice");
        // The name in its red reads through whatever the results lay over the match.
        Assert.True(pic.CountNear(banner.eliminationLabel!.rectTransform, HUDEliminationPanel.NameColor, 40) > 40, "the eliminated name is not drawn");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void AnEliminationWhileTheResultsCoverTheMatchNamesNobodyOverThem(int width, int height)
    {
        Assert.True(X11Display.CanOpen(), "No X display: window tests need one. Run them through ./test.sh.");
        using var rig = new ResultsRig(realBattles: true);
        using var window = new DesktopHost("Quorbel elimination under results", width, height);
        DesktopDisplay.Install();
        void Frames(int n)
        {
            if (n <= 0) return;
            rig.Step(n);
            window.Render();
        }

        rig.Rig.StartMatch();
        rig.ShortMatch(ownHealth: 1, othersHealth: 100);
        var box = rig.Screen.eliminationPanel.containerRect!.gameObject;
        Assert.True(GameClock.OnServerTimeScale(() => rig.RunUntil(() => rig.Runner.player!.health == 0, 600)), "the client was never eliminated");
        Assert.True(rig.WaitForButton(MatchResults.EXIT, 10), "no way out after the own elimination");
        var server = rig.Rig.Server.Runner;
        var faults = new List<string>();

        // A bot goes out while the named panel is up: its banner would lie across the panel.
        void EliminateABotOver(string stage, string panel)
        {
            var bot = server.players.Values.First(s => s.isBot && s.player!.health > 0);
            server.EliminatePlayer(bot, 0, Engine.Networking.Receivers.Others);
            for (int i = 0; i < 240; i++)
            {
                Frames(1);
                if (box.activeInHierarchy) faults.Add($"{stage}, frame {i}: the banner is up over {panel}");
            }
            string name = $"elimination-under-{stage}-{width}.png";
            string path = WindowSession.Screenshot(window, Frames, name);
            if (ResultsRenderTests.Output.Length > 0)
            {
                Directory.CreateDirectory(ResultsRenderTests.Output);
                File.Copy(path, Path.Combine(ResultsRenderTests.Output, name), true);
            }
        }

        rig.Click(MatchResults.WATCH);
        Assert.True(rig.RunUntil(() => rig.EndGame.matchResults!.IsOpen, 4), "the ranking did not open");
        EliminateABotOver("ranking", "the ranking");
        rig.Click(MatchResults.EXIT);
        Assert.True(rig.RunUntil(() => rig.EndGame.playerResultDovrin!.IsShowing, 6), "the own result did not open");
        EliminateABotOver("own-result", "the own result");
        Assert.Empty(faults);
    }
}
