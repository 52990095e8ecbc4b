/*
 * Plays a match in a real window until the client is out, then checks where the elimination banner
 * stands against the result screens. Each test gets its match and window from EliminatedInAWindow
 * and disposes of both itself. Time then moves either through RunUntil, which waits for a state,
 * or through the local Frames, which steps the match and draws the window. The verdict comes from
 * comparing screen rectangles or the banner's active state frame by frame, and in the first test
 * also from the pixels of a screenshot. Screenshots are copied to an output folder when one is
 * set.
 */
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
    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one from x
    /// 0 to 10 and one from x 10 to 20 fail at 10 &lt; 10.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>A real match against bots in a window of the given size, played on the server's clock until the client is eliminated.</summary>
    private static (ResultsRig rig, DesktopHost window) EliminatedInAWindow(string title, int width, int height, int othersHealth)
    {
        Assert.True(X11Display.CanOpen(), "No X display: window tests need one. Run them through ./test.sh.");
        var rig = new ResultsRig(realBattles: true);
        // Stays null until the window is built, so the catch block can clean up whether the
        // failure came before or after that.
        DesktopHost? window = null;
        // On success the caller owns the rig and the window. On a failure in here the caller
        // receives neither, so both are disposed before the exception goes on.
        try
        {
            window = new DesktopHost(title, width, height);
            DesktopDisplay.Install();
            rig.Rig.StartMatch();
            rig.ShortMatch(ownHealth: 1, othersHealth: othersHealth);
            // The wait reads the client's own copy of its health, so it ends when the client has
            // learned of its fall. The 600 is a ceiling; the run stops as soon as the condition
            // holds.
            Assert.True(GameClock.OnServerTimeScale(() => rig.RunUntil(() => rig.Runner.player!.health == 0, 600)), "the client was never eliminated");
            return (rig, window);
        }
        catch
        {
            window?.Dispose();
            rig.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Steps the match by the given number of frames and draws once, after the last. A count of
    /// zero or less neither steps nor draws.
    /// </summary>
    private static void Render(ResultsRig rig, DesktopHost window, int frames)
    {
        if (frames <= 0) return;
        rig.Step(frames);
        window.Render();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheOwnEliminationBannerStaysClearOfThePlaceCardAndIsDrawnWhole(int width, int height)
    {
        var (rig, window) = EliminatedInAWindow("Quorbel elimination", width, height, othersHealth: 3);
        // Using declarations are disposed in reverse order, so the window goes before the rig, as
        // in the helper's catch block.
        using var ownRig = rig;
        using var ownWindow = window;
        void Frames(int n) => Render(rig, window, n);
        var banner = rig.Screen.eliminationPanel;
        var box = banner.containerRect!;
        // The banner is awaited first and the place card second. The test is about the time when
        // both are up, which is why the banner is asserted again after the card has faded in.
        Assert.True(rig.RunUntil(() => box.gameObject.activeInHierarchy, 4), "no elimination banner");
        Assert.True(rig.RunUntil(() => ResultsRig.Shown(PlayerResultMatchInfo.CONTAINER), 4), "no place card");
        // The card's badge and ribbon have faded in; the banner is still up.
        rig.Rig.Server.RunSeconds(0.6);
        Assert.True(box.gameObject.activeInHierarchy, "the banner went before the card came");
        Frames(2);
        string path = WindowSession.Screenshot(window, Frames, $"elimination-banner-{width}.png");
        // With an empty Output no copy is made. Otherwise the copy overwrites the one from an
        // earlier run, and the width in the name keeps the two window sizes apart.
        if (ResultsRenderTests.Output.Length > 0)
        {
            Directory.CreateDirectory(ResultsRenderTests.Output);
            File.Copy(path, Path.Combine(ResultsRenderTests.Output, Path.GetFileName(path)), true);
        }
        var pic = new Picture(path);
        // Brings the layout up to date, so that the rectangles read below belong to the current
        // state of the canvases.
        Canvas.ForceUpdateCanvases();

        var shown = box.GetScreenRect();
        Assert.True(shown.yMin >= 0 && shown.yMax <= height && shown.xMin >= 0 && shown.xMax <= width, "the banner is off the screen");
        // Each part is looked up by name and compared on its own, so a failure says which part the
        // banner lies across.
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
    public void AnEliminationWhileTheRankingIsOpenPutsNoBannerOverItsRows(int width, int height)
    {
        var (rig, window) = EliminatedInAWindow("Quorbel elimination over the ranking", width, height, othersHealth: 3);
        using var ownRig = rig;
        using var ownWindow = window;
        void Frames(int n) => Render(rig, window, n);
        var banner = rig.Screen.eliminationPanel;
        var box = banner.containerRect!;
        // The eliminated player watches on, then opens the ranking from its button.
        Assert.True(rig.WaitForButton(MatchResults.KEEP_WATCHING, 8), "no keep-watching button");
        window.Render();
        rig.Click(MatchResults.KEEP_WATCHING);
        // The own banner must be gone too. Banner and box are the same objects that show the bot's
        // elimination later, and a leftover would be taken for the bot's.
        Assert.True(rig.RunUntil(() => !ResultsRig.Shown(PlayerResultMatchInfo.CONTAINER) && !ResultsRig.Shown(MatchResults.GENERAL) && !box.gameObject.activeInHierarchy, 6), "keep watching left the place card or the own banner up");
        Assert.True(ResultsRig.Shown(MatchResults.WATCH), "no button to open the ranking");
        window.Render();
        rig.Click(MatchResults.WATCH);
        var ranking = ResultsRig.Find<CanvasGroup>(MatchResults.GENERAL);
        // The group is already active while it fades in, so its alpha is awaited as well. Only
        // then do the rows stand fully drawn when the bot goes out.
        Assert.True(rig.RunUntil(() => ranking.gameObject.activeInHierarchy && ranking.alpha > 0.99f, 2), "the ranking did not open");

        // A bot is put out while the ranking is open.
        var server = rig.Rig.Server.Runner;
        // Both the bot and its eliminator must still be in the match, and they must differ. First
        // throws if fewer than two such bots are left.
        var bot = server.players.Values.First(s => s.isBot && !server.deathPlayers.Contains(s));
        int eliminator = server.players.Values.First(s => s.isBot && s != bot && !server.deathPlayers.Contains(s)).playerIndex;
        // The elimination is ordered directly on the server, so it falls while the ranking is open
        // and does not depend on how a battle ends.
        server.EliminatePlayer(bot, eliminator, Quorbel.Engine.Networking.Receivers.Others);
        // Read once, before the loop: all 120 frames compare the banner with this one area.
        var rows = ((RectTransform)ResultsRig.Find<Transform>(MatchResults.CONTAINER)).GetScreenRect();
        // Faults are collected and asserted at the end, so the screenshot is taken even when the
        // test is going to fail. The list stops at three entries to keep the message short.
        var faults = new List<string>();
        for (int i = 0; i < 120; i++)
        {
            Frames(1);
            Canvas.ForceUpdateCanvases();
            // A fault needs all three: an active banner, an alpha above 0.05 and an overlap with
            // the rows. A banner standing elsewhere, or one that has all but faded out, is
            // accepted.
            if (box.gameObject.activeInHierarchy && banner.containerCanvasGroup!.alpha > 0.05f && Overlap(box.GetScreenRect(), rows) && faults.Count < 3)
                faults.Add($"frame {i}: \"{banner.eliminationLabel!.text}{banner.tailLabel!.text}\" at {box.GetScreenRect()} over the ranking's rows at {rows}");
        }
        string path = WindowSession.Screenshot(window, Frames, $"elimination-over-ranking-{width}.png");
        if (ResultsRenderTests.Output.Length > 0)
        {
            Directory.CreateDirectory(ResultsRenderTests.Output);
            File.Copy(path, Path.Combine(ResultsRenderTests.Output, Path.GetFileName(path)), true);
        }
        // Shows that the ranking being watched holds the bot's row. A row may have no player,
        // hence the null check.
        Assert.True(rig.Screen.results.GetComponent<HUDEndGame>()!.matchResults!.ranksPos.Any(r => r.player?.playerIndex == bot.playerIndex), "the ranking does not list the bot");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void AnEliminationWhileTheResultsCoverTheMatchNamesNobodyOverThem(int width, int height)
    {
        // With 100 health the other players outlast the client by far, which leaves living bots
        // for both stages below.
        var (rig, window) = EliminatedInAWindow("Quorbel elimination under results", width, height, othersHealth: 100);
        using var ownRig = rig;
        using var ownWindow = window;
        void Frames(int n) => Render(rig, window, n);
        var box = rig.Screen.eliminationPanel.containerRect!.gameObject;
        Assert.True(rig.WaitForButton(MatchResults.EXIT, 10), "no way out after the own elimination");
        var server = rig.Rig.Server.Runner;
        var faults = new List<string>();

        // A bot goes out while the named panel is up: its banner would lie across the panel.
        void EliminateABotOver(string stage, string panel)
        {
            // The bot is looked up anew on each call, because the one taken in an earlier stage is
            // already out.
            var bot = server.players.Values.First(s => s.isBot && s.player!.health > 0);
            server.EliminatePlayer(bot, 0, Engine.Networking.Receivers.Others);
            // This check is stricter than the one over the ranking's rows: an active banner is a
            // fault in any of the 240 frames, whatever its alpha or place.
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

        // The stages follow the player's way out: the ranking opens first, and its exit button
        // then leads to the own result.
        rig.Click(MatchResults.WATCH);
        Assert.True(rig.RunUntil(() => rig.EndGame.matchResults!.IsOpen, 4), "the ranking did not open");
        EliminateABotOver("ranking", "the ranking");
        rig.Click(MatchResults.EXIT);
        Assert.True(rig.RunUntil(() => rig.EndGame.playerResultDovrin!.IsShowing, 6), "the own result did not open");
        EliminateABotOver("own-result", "the own result");
        // Asserted after both stages, so a fault in the first still leaves the screenshots of
        // both.
        Assert.Empty(faults);
    }
}
