/*
 * Plays whole matches against bots in a real window and follows the client from its fall to its
 * result screens. While the match runs, the first test notes the boards on the server, to compare
 * them later with the line-ups the ranking and the own result show. Both tests also watch the
 * ranking step by step and count how often it comes into view, which must be once. Shot takes the
 * pictures, and elements are then checked by state, by screen rectangle and, in the first test, by
 * pixels. The waits come in the player's order, since each click needs its screen to be up.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Raylib;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Players;
using Quorbel.Presentation;
using Quorbel.Tests.Match;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.Hud;

/// <summary>
/// A match lost first, watched on and played out by bots, then its final ranking, the own result
/// and the rewards, drawn in a real window of each size and checked at their elements.
/// </summary>
public class EndOfMatchWindowTests
{
    /// <summary>
    /// The longest a wait for the match may last; RunUntil stops earlier, as soon as its condition
    /// is true.
    /// </summary>
    private const double MatchSeconds = 1500;

    /// <summary>
    /// Looks the object up by name on each call. The cast holds only for objects laid out as UI.
    /// </summary>
    private static RectTransform Rect(string name) => (RectTransform)ResultsRig.Find<Transform>(name);

    /// <summary>
    /// Strict comparisons let neighbours touch: a button that ends at y 600 does not overlap a row
    /// that starts at y 600.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>
    /// The window's edges count as inside, so a panel from x 0 to 1280 fits a window 1280 wide.
    /// </summary>
    private static bool Inside(Rect r, int width, int height) => r.xMin >= 0 && r.yMin >= 0 && r.xMax <= width && r.yMax <= height;

    /// <summary>
    /// A picture's outline, apart from its colours: which of its cells (a 12 by 12 grid) are drawn
    /// darker than the picture's mean, so two figures in other colours still compare by shape.
    /// </summary>
    private static string Figure(Picture pic, Rect r)
    {
        const int n = 12;
        var luma = new double[n * n];
        // Cells are stored row by row: column 3 of row 2 lands at 2 * 12 + 3 = 27. In a picture
        // 120 pixels wide each cell is 10 wide, so column 3 starts 30 pixels from the left.
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
                luma[j * n + i] = pic.MeanLuma(new Rect(r.x + r.width * i / n, r.y + r.height * j / n, r.width / n, r.height / n));
        // The threshold is the picture's own mean, so an even change of brightness over the whole
        // picture leaves the figure as it was.
        double mean = luma.Average();
        return new string(luma.Select(l => l < mean ? '#' : '.').ToArray());
    }

    /// <summary>
    /// Sorting takes the place on the board out of the comparison. It is done on the numbers,
    /// before they become text: 12, 3, 7 gives "3", "7", "12". Duplicates stay, so two units of one
    /// kind must appear twice on both sides.
    /// </summary>
    private static string[] Ids(IEnumerable<int> ids) => ids.Order().Select(i => i.ToString()).ToArray();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheFinalRankingShowsEveryLineUpAndRoundCountAndTheOwnResultAndRewardsFollowCleanly(int width, int height)
    {
        Assert.True(X11Display.CanOpen(), "No X display: window tests need one. Run them through ./test.sh.");
        using var rig = new ResultsRig(realBattles: true, views: true);
        using var window = new DesktopHost("Quorbel results", width, height);
        DesktopDisplay.Install();
        // Frames of the match, the last one drawn: the frames before it nobody looks at.
        Action? everyStep = null;
        // Steps one frame at a time so that everyStep, once it is set, sees each of them; until
        // then the call does nothing. Only the last frame is drawn, and a count of zero or less
        // draws nothing.
        void Frames(int n)
        {
            if (n <= 0) return;
            for (int i = 0; i < n; i++)
            {
                rig.Step(1);
                everyStep?.Invoke();
            }
            window.Render();
        }
        // Frames is also handed to the screenshot, so the frames that it needs are watched like
        // the others. The picture must have the window's exact size, because later checks use
        // screen rectangles to address its pixels. The canvases are updated last, so that those
        // rectangles are current.
        Picture Shot(string name)
        {
            Frames(3);
            var path = WindowSession.Screenshot(window, Frames, name);
            if (ResultsRenderTests.Output.Length > 0)
            {
                Directory.CreateDirectory(ResultsRenderTests.Output);
                File.Copy(path, Path.Combine(ResultsRenderTests.Output, name), true);
            }
            var pic = new Picture(path);
            Assert.Equal((width, height), (pic.Width, pic.Height));
            Canvas.ForceUpdateCanvases();
            return pic;
        }

        rig.Rig.StartMatch();
        // With 90 trophies the user lies in arena 0, which runs from 0 to 99. The change of -10
        // set near the end leads to 80, still inside that range.
        TestRoot.Services.User!.user = new ApiUser { id = 7, key = "drawn-user", name = "Tester", trophy_road = new ApiUserTrophyRoad { trophies = 90, peak_trophies = 90 } };
        TestRoot.Services.Items!.SetArenaMapping(new() { new ApiArenaMapping { arena_id = 0, min = 0, max = 99 }, new ApiArenaMapping { arena_id = 1, min = 100, max = 199 } });
        // Called after the user and the arenas are set, so both are in place when the rewards
        // screen initialises.
        ResultsRig.Find<HUDRewardsResult>(HUDRewardsResult.ROOT).Init();
        // Gives the client units of its own. The checks of its line-up and its bonuses near the
        // end need a board that is not empty.
        SidePanelsTests.BuyLineUp(rig);
        rig.ShortMatch(ownHealth: 1, othersHealth: 3);

        // What stood on each board on the server the last time its seat was alive.
        var server = rig.Rig.Server.Runner;
        var lastBoards = new Dictionary<int, string[]>();
        // Called on each check of the two long waits. A seat's entry is replaced while it lives
        // and left alone once it is out, so a player who fell with units 3 and 7 keeps "3", "7" to
        // the end of the match.
        void Note()
        {
            foreach (var seat in server.players.Values)
            {
                // The pattern also fails on null, so a seat without a player is passed over just
                // like one with no health left.
                if (seat.player is not { health: > 0 }) continue;
                var ids = new List<int>();
                for (int x = 0; x < PlayerData.BOARD_WIDTH; x++)
                    for (int y = 0; y < PlayerData.BOARD_HEIGHT; y++)
                        if (seat.board[x, y] is { } u) ids.Add(u.unitId);
                lastBoards[seat.playerIndex] = Ids(ids);
            }
        }
        // The rounds to the client's fall and to the match's end only play on, on the game server's time scale.
        Assert.True(GameClock.OnServerTimeScale(() => rig.RunUntil(() => { Note(); return rig.Runner.player!.health == 0; }, MatchSeconds)), "the client was never eliminated");
        // The ranking can come into view only after the place card's buttons are ready, so the
        // watching starts from a known state: card closed, match still on.
        Assert.True(rig.WaitForButton(MatchResults.KEEP_WATCHING, 8), "no keep-watching button after the banner");
        rig.Click(MatchResults.KEEP_WATCHING);
        Frames(40);
        Shot($"end-keep-watching-{width}.png");
        Assert.False(ResultsRig.Shown(PlayerResultMatchInfo.CONTAINER), "the place banner stayed over the watched board");
        Assert.True(ResultsRig.Shown(MatchResults.WATCH), "no button to come back to the ranking");
        Assert.True(Inside(Rect(MatchResults.WATCH).GetScreenRect(), width, height), "the results button is off the screen");
        Assert.True(ResultsRig.Shown(MatchResults.EXIT));
        Assert.False(Overlap(Rect(MatchResults.WATCH).GetScreenRect(), Rect(MatchResults.EXIT).GetScreenRect()), "the results button covers the exit button");

        // Each time the ranking comes into view, from hidden or faded out, the player meets a results screen.
        var rankingGroup = ResultsRig.Find<CanvasGroup>(MatchResults.GENERAL);
        // The canvas is kept beside the group because an active ranking on a disabled canvas is
        // not on the screen.
        var resultsCanvas = ResultsRig.Object(MatchResults.ROOT).GetComponentInParent<Canvas>()!;
        bool rankingInView = false;
        int resultsScreens = 0;
        var banner = rig.Screen.eliminationPanel;
        var bannerOverRanking = new List<string>();
        // Counts only the change from hidden to visible. Seen over five calls as no, yes, yes, no,
        // yes, the ranking adds two. The calls must come often, or a brief disappearance between
        // two of them would be missed.
        void Watch()
        {
            // Half alpha is the border, so a ranking that fades out below it and comes back counts
            // as a second screen.
            bool inView = rankingGroup.gameObject.activeInHierarchy && resultsCanvas.enabled && rankingGroup.alpha >= 0.5f;
            if (inView && !rankingInView) resultsScreens++;
            rankingInView = inView;
            // The match's last elimination comes with the ranking: its banner does not stand over the rows.
            if (inView && banner.containerRect!.gameObject.activeInHierarchy && banner.containerCanvasGroup!.alpha > 0.05f && bannerOverRanking.Count < 3)
                bannerOverRanking.Add($"\"{banner.eliminationLabel!.text}{banner.tailLabel!.text}\" over the ranking at {Time.time:0.00} s");
        }
        // From here Frames calls Watch for each step. RunUntil does not go through Frames, so the
        // waits below that have to be watched call Watch in their own condition.
        everyStep = Watch;
        // Note goes on for the players still alive. The client's entry no longer changes, since
        // its health is 0.
        Assert.True(GameClock.OnServerTimeScale(() => rig.RunUntil(() => { Note(); return rig.Runner.currentState == ChessGameState.Ended; }, MatchSeconds)), "the match never ended");
        Assert.True(rig.RunUntil(() => { Watch(); return rankingInView; }, 4), "no ranking at the match's end");
        Shot($"end-match-over-{width}.png");
        // Shown and interactable are not enough here: the button's alpha is awaited too, because
        // its colour is counted in the picture afterwards.
        Assert.True(rig.RunUntil(() =>
        {
            Watch();
            return ResultsRig.Shown(MatchResults.CONTINUE) && ResultsRig.Find<Button>(MatchResults.CONTINUE).interactable && ResultsRig.Find<Image>(MatchResults.CONTINUE).color.a > 0.99f;
        }, 8), "no final ranking");
        Frames(60);
        var ranking = Shot($"end-final-ranking-{width}.png");
        var rows = ResultsRig.Find<MatchResults>(MatchResults.ROOT).ranksPos;
        Assert.Equal(8, rows.Count(r => r.gameObject.activeSelf));
        // The winner has played to the end, so its figure equals the current round. The next check
        // rules out that both are zero.
        Assert.Equal(rig.Runner.currentRound.ToString(), rows[0].roundsPlayedText!.text);
        Assert.NotEqual("0", rows[0].roundsPlayedText!.text);
        foreach (var row in rows)
        {
            int seat = row.player!.playerIndex;
            string who = $"row {row.positionNumber + 1} (seat {seat})";
            // Compares what the client shows with what the server last held for the living player,
            // so a row left empty by its player's fall is caught.
            Assert.Equal(lastBoards[seat], Ids(row.playerLineUp.Select(u => u.unitId)));
            Assert.Equal(row.player.player!.roundsPlayed.ToString(), row.roundsPlayedText!.text);
            Assert.True(row.player.player.roundsPlayed > 0, $"{who} played no round");
            // A row has a fixed set of slots and fills them from the left. With a line-up of
            // three, slots 0 to 2 must have an opaque icon and draw more than 12 colours, and the
            // rest must be fully transparent.
            for (int s = 0; s < row.unitsGO.Count; s++)
            {
                var slot = (RectTransform)row.unitsGO[s].transform;
                var r = slot.GetScreenRect();
                // A filled slot shows a portrait and a border; an empty one lets the row through.
                bool filled = s < row.playerLineUp.Length;
                Assert.Equal(filled ? 1f : 0f, row.unitsIcons[s]!.color.a);
                if (filled) Assert.True(ranking.DistinctColoursIn(r) > 12, $"{who}: slot {s} draws no unit");
            }
        }
        // Without such a row the line-up checks could pass on empty boards alone. At least one
        // player below first place must have fallen with units on its board.
        Assert.Contains(rows, r => r.playerLineUp.Length > 0 && r.player!.player!.health == 0 && r.positionNumber > 0);
        // Each player keeps the picture the leaderboard showed all match: the bots' own avatars, not one shared figure.
        var leaderboard = rig.Screen.leaderboard.playerEntries;
        // Rows are ordered by place but the leaderboard's entries are indexed by seat, so the seat
        // number links the two.
        foreach (var row in rows)
        {
            int seat = row.player!.playerIndex;
            Assert.Same(leaderboard[seat].avatarImage!.sprite, row.userPhotoImage!.sprite);
        }
        // Two players given different avatars are drawn as different figures.
        foreach (var a in rows)
            foreach (var b in rows)
            {
                string? first = a.player!.player!.playerInfo!.avatar, second = b.player!.player!.playerInfo!.avatar;
                // Skips a row paired with itself and two players with the same avatar, and takes
                // each remaining pair in one order only: "a" with "b" is compared, "b" with "a" is
                // not.
                if (string.CompareOrdinal(first, second) >= 0) continue;
                Assert.True(Figure(ranking, a.userPhotoImage!.rectTransform.GetScreenRect()) != Figure(ranking, b.userPhotoImage!.rectTransform.GetScreenRect()),
                    $"{a.userName} ({first}) and {b.userName} ({second}) are drawn as one figure");
            }
        var lastRow = ((RectTransform)rows[7].transform).GetScreenRect();
        Assert.False(ResultsRig.Shown(MatchResults.WATCH), "the results button is over the ranking");
        Assert.False(Overlap(Rect(MatchResults.CONTINUE).GetScreenRect(), lastRow), "the continue button covers the last row");
        Assert.True(Inside(Rect(MatchResults.CONTINUE).GetScreenRect(), width, height), "the continue button is off the screen");
        // Being active does not prove that the button is visible, so more than 200 pixels near its
        // colour are asked of the picture itself.
        Assert.True(ranking.CountNear(Rect(MatchResults.CONTINUE), UIPalette.Positive, 80) > 200, "the continue button is not drawn");

        var own = ResultsRig.Find<PlayerResultEnGameInfo>(PlayerResultEnGameInfo.ROOT);
        rig.Click(MatchResults.CONTINUE);
        Assert.True(rig.RunUntil(() => { Watch(); return ResultsRig.Shown(PlayerResultEnGameInfo.CONTAINER); }, 2), "no own result");
        // The own result may appear while the ranking is still fading, so the ranking gets a
        // further two seconds to go.
        Assert.True(rig.RunUntil(() => { Watch(); return !ResultsRig.Shown(MatchResults.GENERAL); }, 2), "the ranking stayed under the own result");
        // One showing for the whole way from the match's end to the own result. A ranking that
        // closed and opened again would give 2.
        Assert.Equal(1, resultsScreens);
        Assert.True(bannerOverRanking.Count == 0, string.Join("\n", bannerOverRanking));
        // Turns 2.4 seconds into frames; at a fixed step of 0.02 s that makes 120. The picture is
        // meant to catch the figures while they still count.
        Frames((int)(2.4f / Time.fixedDeltaTime));
        Shot($"end-own-result-counting-{width}.png");
        // Clicks skip only while the continue button is not ready after a tenth of a second, and
        // at most ten times.
        for (int i = 0; i < 10 && !rig.WaitForButton(PlayerResultEnGameInfo.CONTINUE, 0.1); i++) rig.Click(PlayerResultEnGameInfo.SKIP);
        Assert.True(rig.WaitForButton(PlayerResultEnGameInfo.CONTINUE, 3), "the own result never offered to continue");
        Frames(30);
        var result = Shot($"end-own-result-{width}.png");
        Assert.False(ResultsRig.Shown(MatchResults.WATCH), "the results button shows through the own result");
        Assert.False(ResultsRig.Shown(MatchResults.CONTINUE), "the ranking's continue button stayed");
        // The client sits at seat 0, so its own units are compared with the last board noted for
        // that seat.
        Assert.Equal(lastBoards[0], Ids(own.units!.Select(u => u.unitId)));
        Assert.All(own.unitsGO.Take(own.units!.Length), slot => Assert.True(result.DistinctColoursIn(((RectTransform)slot.transform).GetScreenRect()) > 12, "an own unit is not drawn"));
        Assert.NotEmpty(own.hudBonusEntries);
        // Positions start at zero, so 7 becomes 8 and the text must read "8th!". Single also fails
        // when no row, or more than one, claims to be the player's own.
        int place = rows.Single(r => r.itsOwner).positionNumber + 1;
        Assert.Equal(Quorbel.Core.Env.FormatOrdinalSuffix(place) + "!", own.positionNumberText!.text);
        var panel = Rect(PlayerResultEnGameInfo.CONTAINER).GetScreenRect();
        Assert.True(Inside(panel, width, height), "the own result is cut at the window's edge");
        Assert.True(Inside(Rect(PlayerResultEnGameInfo.CONTINUE).GetScreenRect(), width, height), "the own result's continue button is off the screen");

        // The session is set before the click, so the rewards are there when the own result hands
        // over. The 5 coins and 3 tokens are the figures read from the screen below.
        TestRoot.Services.Rewards!.SetUserSession(new ApiUserSession
        {
            trophy_change = -10,
            rewards = new() { new ApiUserReward { type = "coins", quantity = 5 }, new ApiUserReward { type = "tokens", quantity = 3 } },
        }, null);
        rig.Click(PlayerResultEnGameInfo.CONTINUE);
        Assert.True(rig.WaitForButton(HUDRewardsResult.CONTINUE, 6), "no rewards");
        Frames(30);
        var rewards = Shot($"end-rewards-{width}.png");
        Assert.False(ResultsRig.Shown(PlayerResultEnGameInfo.CONTINUE), "the own result's continue button shows under the rewards'");
        Assert.Equal("5", ResultsRig.TextOf(HUDRewardsResult.GOLD));
        Assert.Equal("3", ResultsRig.TextOf(HUDRewardsResult.TOKENS));
        // Both this button and the own result's must be told apart, so the old one is checked as
        // gone above and this one is looked for in the picture.
        Assert.True(rewards.CountNear(Rect(HUDRewardsResult.CONTINUE), UIPalette.Positive, 80) > 200, "the rewards' continue button is not drawn");
        Assert.True(Inside(Rect(HUDRewardsResult.CONTINUE).GetScreenRect(), width, height), "the rewards' continue button is off the screen");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void APlayerWhoLeavesFromTheOpenRankingMeetsTheResultsOnceOnTheWayToTheOwnResult(int width, int height)
    {
        Assert.True(X11Display.CanOpen(), "No X display: window tests need one. Run them through ./test.sh.");
        using var rig = new ResultsRig(realBattles: true, views: true);
        using var window = new DesktopHost("Quorbel results", width, height);
        DesktopDisplay.Install();
        rig.Rig.StartMatch();
        SidePanelsTests.BuyLineUp(rig);
        rig.ShortMatch(ownHealth: 1, othersHealth: 3);

        // Each time the ranking comes into view, from hidden or faded out, the player meets a results screen.
        var rankingGroup = ResultsRig.Find<CanvasGroup>(MatchResults.GENERAL);
        var resultsCanvas = ResultsRig.Object(MatchResults.ROOT).GetComponentInParent<Canvas>()!;
        bool rankingInView = false;
        int resultsScreens = 0;
        // Counts the ranking's appearances, and also returns whether it is in view, so that a wait
        // can use it as part of its condition.
        bool Watch()
        {
            bool inView = rankingGroup.gameObject.activeInHierarchy && resultsCanvas.enabled && rankingGroup.alpha >= 0.5f;
            if (inView && !rankingInView) resultsScreens++;
            rankingInView = inView;
            return inView;
        }
        // The callback steps, watches and draws, so a ranking that flashes up while the screenshot
        // is being made is counted too.
        Picture Shot(string name)
        {
            rig.Step(3);
            window.Render();
            var path = WindowSession.Screenshot(window, n => { rig.Step(n); Watch(); window.Render(); }, name);
            if (ResultsRenderTests.Output.Length > 0)
            {
                Directory.CreateDirectory(ResultsRenderTests.Output);
                File.Copy(path, Path.Combine(ResultsRenderTests.Output, name), true);
            }
            return new Picture(path);
        }

        Assert.True(GameClock.OnServerTimeScale(() => rig.RunUntil(() => rig.Runner.player!.health == 0, MatchSeconds)), "the client was never eliminated");
        Assert.True(rig.WaitForButton(MatchResults.KEEP_WATCHING, 8), "no keep-watching button after the banner");
        window.Render();
        rig.Click(MatchResults.KEEP_WATCHING);
        // The ranking must be out of view before its button is clicked, so that its opening is
        // seen as a change and counted.
        Assert.True(rig.RunUntil(() => { Watch(); return !ResultsRig.Shown(PlayerResultMatchInfo.CONTAINER) && !ResultsRig.Shown(MatchResults.GENERAL); }, 2), "keep watching left the banner up");
        Assert.True(ResultsRig.Shown(MatchResults.WATCH), "no button to open the ranking");
        window.Render();
        // The match has to be still running, or the ranking might have opened because of its end
        // and not because of the click.
        Assert.NotEqual(ChessGameState.Ended, rig.Runner.currentState);
        rig.Click(MatchResults.WATCH);
        // Watch stands first in the condition, so it runs on each check; behind the alpha test it
        // would be skipped while the ranking fades in.
        Assert.True(rig.RunUntil(() => Watch() && rankingGroup.alpha > 0.99f, 2), $"the ranking did not open: active {rankingGroup.gameObject.activeInHierarchy}, alpha {rankingGroup.alpha}, state {rig.Runner.currentState}");
        Assert.True(ResultsRig.Shown(MatchResults.EXIT));
        Assert.True(ResultsRig.Shown(MatchResults.KEEP_WATCHING));
        Shot($"leave-ranking-{width}.png");

        rig.Click(MatchResults.EXIT);
        Assert.True(rig.RunUntil(() => { Watch(); return ResultsRig.Shown(PlayerResultEnGameInfo.CONTAINER); }, 2), "exit did not lead to the own result");
        Assert.True(rig.RunUntil(() => { Watch(); return !ResultsRig.Shown(MatchResults.GENERAL); }, 2), "the ranking stayed under the own result");
        // Watch runs before each click, so a ranking that comes back while the own result is being
        // skipped through still adds to the count.
        for (int i = 0; i < 10 && !rig.WaitForButton(PlayerResultEnGameInfo.CONTINUE, 0.1); i++)
        {
            Watch();
            rig.Click(PlayerResultEnGameInfo.SKIP);
        }
        Assert.True(rig.RunUntil(() => { Watch(); return ResultsRig.Shown(PlayerResultEnGameInfo.CONTINUE) && ResultsRig.Find<Button>(PlayerResultEnGameInfo.CONTINUE).interactable; }, 3), "the own result never offered to continue");
        Shot($"leave-own-result-{width}.png");
        Assert.False(ResultsRig.Shown(MatchResults.CONTINUE), "the final ranking's continue waits behind the own result");
        // The one showing is the player's own opening of the ranking. If leaving led through the
        // ranking again, the count would be 2.
        Assert.Equal(1, resultsScreens);
    }
}
