/*
 * Drives the rig to a battle, a final ranking and a winner's chain of result panels, takes a
 * screenshot of each and checks colours inside the screen rectangles of named elements. Drawn
 * pairs the rig with a real window, and its Shot method turns the current scene into a Picture;
 * Rect, Px and Expect translate an element's name into a pixel and compare it. Colour checks use
 * tolerances and minimum pixel counts instead of stored images, so small rendering differences do
 * not fail a test. Game state is read from the live objects, while the picture only shows the
 * moment it was taken.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Raylib;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Presentation;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.Hud;

/// <summary>The match screen's battle meter and the final ranking drawn in a real window, checked at their elements.</summary>
public class ResultsRenderTests
{
    /// <summary>
    /// An empty value means the variable is not set; Shot then makes no extra copy of its pictures.
    /// </summary>
    public static readonly string Output = Environment.GetEnvironmentVariable("QUORBEL_RESULTS_PNG") ?? "";

    /// <summary>
    /// Owns the rig directly and the window indirectly: the window is disposed by the world's close
    /// callback, so Dispose only has to end the rig.
    /// </summary>
    private sealed class Drawn : IDisposable
    {
        public readonly ResultsRig Rig;
        public readonly DesktopHost Window;

        public Drawn(bool realBattles)
        {
            // Checked before anything is built, so that a machine without a display fails with an
            // instruction and not with a window error.
            Assert.True(X11Display.CanOpen(), "No X display: window tests need one. Run them through ./test.sh.");
            Rig = new ResultsRig(realBattles, views: true);
            Window = new DesktopHost();
            Rig.Rig.Server.World.OnClose(Window.Dispose);
            DesktopDisplay.Install();
        }

        // Frames of the scene, the last one drawn: the frames before it nobody looks at.
        public void Frames(int n)
        {
            // A request for no frames must not draw either, hence the return before Render.
            if (n <= 0) return;
            Rig.Step(n);
            Window.Render();
        }

        public Picture Shot(string name)
        {
            // A few frames run first so that changes made just before the shot are in the picture.
            // Screenshot also receives Frames, to advance the scene itself.
            Frames(3);
            var path = WindowSession.Screenshot(Window, Frames, name);
            if (Output.Length > 0)
            {
                Directory.CreateDirectory(Output);
                // Overwrites the picture of an earlier run, since the names are fixed.
                File.Copy(path, Path.Combine(Output, name), true);
            }
            return new Picture(path);
        }

        public void Dispose() => Rig.Dispose();
    }

    private static RectTransform Rect(string name) => (RectTransform)ResultsRig.Find<Transform>(name);

    /// <summary>
    /// Turns fractions of an element's screen rectangle into a pixel: for x 100 and width 200, fx
    /// 0.5 gives 200. The y fraction counts from the rectangle's y, and the cast drops any part of
    /// a pixel.
    /// </summary>
    private static Vector2Int Px(Picture pic, RectTransform rt, float fx, float fy)
    {
        var r = rt.GetScreenRect();
        return new Vector2Int((int)(r.x + r.width * fx), (int)(r.y + r.height * fy));
    }

    /// <summary>
    /// Compares a single pixel, so the chosen point must lie on plain fill, away from text and
    /// edges. The message gives the colour found, which tells a misplaced element from a wrong
    /// tint.
    /// </summary>
    private static void Expect(Picture pic, string what, Vector2Int at, Color expected, int tolerance)
    {
        var got = pic[at.x, at.y];
        Assert.True(Picture.Near(got, expected, tolerance), $"{what} at {at.x},{at.y} is {got.r},{got.g},{got.b}");
    }

    [Fact]
    public void ABattleShowsTheDamageMeterWithItsRankedBars()
    {
        using var d = new Drawn(realBattles: true);
        var rig = d.Rig;
        rig.Rig.StartMatch();
        // The player needs units on the board before the battle, or the meter would have no damage
        // to rank.
        SidePanelsTests.BuyLineUp(rig);
        var meter = ResultsRig.Find<HUDDps>(HUDDps.ROOT);
        Assert.True(rig.RunUntil(() => rig.Runner.currentState == ChessGameState.Battling, 60));
        // Waits for two entries with damage, because the comparison of the first bar with the last
        // says little with only one.
        Assert.True(rig.RunUntil(() => meter.usedEntries.Count(r => r.totalDamge > 0) >= 2, 60), "no damage to show");
        var pic = d.Shot("results-battle-meter.png");

        var best = meter.usedEntries[0];
        Assert.True(best.ultBar!.sizeDelta.X > 10);
        Expect(pic, "the best unit's bar", Px(pic, best.ultBar!, 0.5f, 0.5f), UIPalette.Warning, 60);
        Assert.True(pic.CountNear(best.dmgValueTxt!.rectTransform, UIPalette.Text, 40) > 20, "the best unit's figure");
        var title = Rect(HUDDps.TITLE);
        Assert.True(pic.CountNear(title, UIPalette.Text, 40) > 60, "the meter's title");
        var last = meter.usedEntries[^1];
        // The last bar may equal the best one but not exceed it: widths follow the ranking.
        Assert.True(last.ultBar!.sizeDelta.X <= best.ultBar.sizeDelta.X);
        Assert.True(pic.DistinctColours() > 50, "a drawn panel, not flat boxes");
    }

    [Fact]
    public void TheFinalRankingHighlightsTheOwnRowAndOffersToContinue()
    {
        using var d = new Drawn(realBattles: true);
        var rig = d.Rig;
        rig.Rig.StartMatch();
        // With 1 health for the own seat and 3 for the others the match ends within a few rounds,
        // inside the 1500 second limit of simulated time.
        rig.ShortMatch(ownHealth: 1, othersHealth: 3);
        Assert.True(rig.RunUntil(() => rig.Runner.currentState == ChessGameState.Ended, 1500), "the match never ended");
        Assert.True(rig.WaitForButton(MatchResults.CONTINUE, 5), "no final ranking");
        rig.Step(60);
        var pic = d.Shot("results-final-ranking.png");

        var ranking = ResultsRig.Find<MatchResults>(MatchResults.ROOT);
        // Single also checks the ranking: it throws if no row, or more than one, is marked as the
        // player's own.
        var own = ranking.ranksPos.Single(r => r.itsOwner);
        var ownBg = (RectTransform)own.bg!.transform;
        var ownColour = own.ownColor;
        Assert.True(pic.CountNear(ownBg, ownColour, 40) > 2000, "the own row's highlight");
        // An empty name leaves no pixels to count, so it passes without a colour check.
        Assert.True(pic.CountNear(own.userNameText!.rectTransform, own.ownerTextColor, 50) > 0 || own.userNameText.text.Length == 0);
        var crown = (RectTransform)ranking.ranksPos[0].positionNumberImage!.transform;
        // Sampled at 0.85 of the height, near one end of the image, and compared with the colour
        // for place 1.
        Expect(pic, "the winner's gold crown", Px(pic, crown, 0.5f, 0.85f), ResultLook.PlaceColor(1), 40);
        Assert.True(pic.CountNear(Rect(MatchResults.CONTINUE), UIPalette.Positive, 80) > 500, "the continue button");
        Assert.True(pic.CountNear((RectTransform)ranking.ranksPos[0].timePlayedText!.transform, UIPalette.Text, 40) > 10, "a time figure");
        // Every row shows its player's own drawn figure, and the line-ups the units' portraits.
        var photos = ranking.ranksPos.Where(r => r.gameObject.activeSelf).Select(r => r.userPhotoImage!).ToList();
        Assert.All(photos, p => Assert.True(p.sprite!.texture.hasPixels, "a row's picture is a tile"));
        // Sprite names must differ between rows; two players sharing one picture would make the
        // distinct count smaller than the row count.
        Assert.Equal(photos.Count, photos.Select(p => p.sprite!.name).Distinct().Count());
        Assert.True(pic.DistinctColoursIn(photos[0].rectTransform.GetScreenRect()) > 150, "the winner's picture is flat");
        // Icon slots that are null, fully transparent or without a sprite are unused, and are
        // dropped before the check.
        var lineUps = ranking.ranksPos.SelectMany(r => r.unitsIcons).Where(i => i != null && i.color.a > 0f && i.sprite != null).Select(i => i!).ToList();
        Assert.NotEmpty(lineUps);
        Assert.All(lineUps, i => Assert.True(i.sprite!.texture.hasPixels, $"the ranking shows {i.sprite.name} as a tile"));
    }

    [Fact]
    public void TheWinnersBannerOwnResultAndRewardsAreDrawn()
    {
        using var d = new Drawn(realBattles: false);
        var rig = d.Rig;
        rig.Rig.StartMatch();
        // The player starts with 90 trophies in the arena 0 to 99, so the 30 added below cross
        // into the arena 100 to 199. User and arenas are in place before Init is called.
        TestRoot.Services.User!.user = new ApiUser { id = 7, key = "drawn-user", name = "Tester", trophy_road = new ApiUserTrophyRoad { trophies = 90, peak_trophies = 90 } };
        TestRoot.Services.Items!.SetArenaMapping(new() { new ApiArenaMapping { arena_id = 0, min = 0, max = 99 }, new ApiArenaMapping { arena_id = 1, min = 100, max = 199 } });
        var rewards = ResultsRig.Find<HUDRewardsResult>(HUDRewardsResult.ROOT);
        rewards.Init();
        rig.EliminateBots();
        Assert.True(rig.RunUntil(() => rig.Runner.currentState == ChessGameState.Ended, 120), "the match did not end");
        Assert.True(rig.WaitForButton(MatchResults.EXIT, 5), "no way on from the banner");
        var banner = d.Shot("results-victory-banner.png");
        Expect(banner, "the victory ribbon", Px(banner, Rect(PlayerResultMatchInfo.BANNER), 0.1f, 0.5f), UIPalette.Darken(UIPalette.Gold, 0.15f), 40);
        Assert.True(banner.CountNear(Rect(PlayerResultMatchInfo.PLACE_TEXT), UIPalette.Text, 40) > 400, "the VICTORY letters");

        // The session is supplied by hand in place of a backend's answer, before the clicks that
        // lead to the rewards panel.
        TestRoot.Services.Rewards!.SetUserSession(new ApiUserSession
        {
            trophy_change = 30,
            rewards = new() { new ApiUserReward { type = "coins", quantity = 25 }, new ApiUserReward { type = "tokens", quantity = 12 } },
        }, null);
        rig.Click(MatchResults.EXIT);
        Assert.True(rig.WaitForButton(MatchResults.CONTINUE, 5));
        rig.Click(MatchResults.CONTINUE);
        Assert.True(rig.WaitForButton(PlayerResultEnGameInfo.CONTINUE, 10));
        var own = d.Shot("results-own-result.png");
        Assert.True(own.CountNear(Rect(PlayerResultEnGameInfo.CONTINUE), UIPalette.Positive, 80) > 500, "the continue button");
        // The place may be drawn in the text colour or in the colour of first place, so the pixels
        // of both are added up.
        Assert.True(own.CountNear(Rect(PlayerResultEnGameInfo.POSITION_NUMBER), UIPalette.Text, 60) + own.CountNear(Rect(PlayerResultEnGameInfo.POSITION_NUMBER), ResultLook.PlaceColor(1), 40) > 200, "the place");
        // No unit was ever placed: the panel ends under its figures, with no empty line-up below them.
        var panel = Rect(PlayerResultEnGameInfo.CONTAINER).GetScreenRect();
        var figures = ((RectTransform)ResultsRig.Find<Text>(PlayerResultEnGameInfo.TIME_VALUE).transform.parent!).GetScreenRect();
        // The gap between the bottom of the figures and the bottom of the panel must stay under a
        // fifth of the panel's height.
        Assert.True(panel.yMax - figures.yMax < panel.height * 0.2f, $"the panel {panel} runs far below its figures {figures}");

        rig.Click(PlayerResultEnGameInfo.CONTINUE);
        Assert.True(rig.WaitForButton(HUDRewardsResult.CONTINUE, 6));
        // Gives the bar frames to run on before its text and fill are read.
        rig.Step(30);
        var shot = d.Shot("results-rewards.png");
        // 90 + 30 = 120, and the arena's inclusive max of 199 is shown as 200, the first count of
        // the next arena.
        Assert.Equal("120/200", ResultsRig.TextOf(HUDRewardsResult.BAR_TEXT));
        Assert.Equal("25", ResultsRig.TextOf(HUDRewardsResult.GOLD));
        Assert.Equal("12", ResultsRig.TextOf(HUDRewardsResult.TOKENS));
        Expect(shot, "the trophy bar's fill", Px(shot, Rect(HUDRewardsResult.BAR_FILL), 0.5f, 0.5f), UIPalette.Trophy, 50);
        Assert.True(shot.CountNear(Rect(HUDRewardsResult.CONTINUE), UIPalette.Positive, 80) > 500, "the continue button");
    }
}
