using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Tests.EndToEnd;
using Quorbel.Tests.Rendering;
using Quorbel.UnitShop;
using static Quorbel.Tests.Match.TestCatalogue;

using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.Hud;

/// <summary>The match screen during a battle with the damage meter, drawn in a real window of each screen shape.</summary>
public class MatchScreenShapesTests
{
    /// <summary>The folder QUORBEL_SHAPES_PNG names, where the screenshots are kept to be looked at; none keeps none.</summary>
    public static readonly string PngFolder = Environment.GetEnvironmentVariable("QUORBEL_SHAPES_PNG") ?? "";

    /// <summary>A screenshot, kept in <see cref="PngFolder"/> when it names one.</summary>
    private static Picture Shot(MatchScreenRig r, string name)
    {
        var shot = r.Screenshot(name);
        if (PngFolder.Length > 0)
        {
            Directory.CreateDirectory(PngFolder);
            File.Copy(Path.Combine(WindowSession.ShotFolder, name), Path.Combine(PngFolder, name), true);
        }
        return shot;
    }

    private static void AssertInside(int width, string what, Rect? drawn)
    {
        Assert.True(drawn.HasValue, $"{what} draws nothing at {width}x1080");
        var rect = drawn!.Value;
        Assert.True(rect.xMin >= -1 && rect.yMin >= -1 && rect.xMax <= width + 1 && rect.yMax <= 1081, $"{what} at {rect} leaves the {width}x1080 screen");
    }

    [Theory]
    [InlineData(1440)]
    [InlineData(1620)]
    [InlineData(1728)]
    [InlineData(1920)]
    [InlineData(2520)]
    public void DuringABattleWithTheMeterThePanelsLieInsideTheScreenAndClearOfEachOther(int width)
    {
        using var r = new MatchScreenRig(inWindow: true, width);
        var hands = r.Hands;
        r.View.Rig.StartMatch();
        r.View.SettleCamera();
        Assert.True(hands.RunUntil(() => r.View.Rig.Runner.currentState == ChessGameState.Preparing, 30), "no preparation came");
        int x = 0;
        r.View.Seat.player!.SetMoney(60, true);
        foreach (int id in new[] { Knight, Brute, Mage })
            r.View.Buy(id, new Vector2Int(x++, 4));
        r.View.Buy(Archer);
        hands.Step(60);
        var preparation = Shot(r, $"shape-{width}-prep.png");
        Assert.Equal((width, 1080), (preparation.Width, preparation.Height));
        AssertLaidOut(r, width, "preparation", null, ShopDrawerBuilder.TIER_PROBS, HUDBonuses.ROOT, ShopDrawerBuilder.PANEL_BG);

        // A long press on a card opens the unit's stats card.
        UIRuntime.UpdateCanvases();
        Input.FeedMousePosition(((RectTransform)r.Drawer.unitEntries[4].transform).GetScreenRect().center);
        hands.Step(2);
        Input.FeedMouseButton(0, true);
        Assert.True(hands.RunUntil(() => PlayerHands.IsShown(ShopStatsBuilder.CARD), 5), "the long press opened no stats card");
        Input.FeedMouseButton(0, false);
        hands.Step(30);
        Shot(r, $"shape-{width}-stats.png");
        AssertInside(width, "the stats card", Drawn(PlayerHands.Named(ShopStatsBuilder.CARD)));

        // The players' overview opens over the match and closes again.
        hands.Key(KeyCode.Tab);
        hands.Step(40);
        Shot(r, $"shape-{width}-overview.png");
        // Over the match, clear of the leaderboard it spreads and of the shop's panels.
        var overview = Drawn(UIBuilder.FindObject(r.Screen.infoPanel.containerGO!, "Frame")!.transform);
        Assert.True(overview.HasValue, $"the overview draws nothing at {width}x1080");
        AssertLaidOut(r, width, "overview", ("overview", overview!.Value), ShopDrawerBuilder.PANEL_BG);
        hands.Key(KeyCode.Tab);
        Assert.True(hands.PlayOnToTheBattle(() => r.View.Rig.Runner.currentState, 120), "no battle came");
        // The stats card still open from the preparation gives way to the meter a few seconds in.
        var dps = PlayerHands.All<HUDDps>().Single();
        Assert.True(hands.RunUntil(() => dps.IsShowing() && dps.canvasGroup!.alpha > 0.99f, 15), "no damage meter in the battle");
        hands.Step(30);
        var shot = Shot(r, $"shape-{width}.png");
        Assert.Equal((width, 1080), (shot.Width, shot.Height));
        AssertLaidOut(r, width, "battle", null, ShopDrawerBuilder.TIER_PROBS, HUDDps.ROOT);

        // The meter stands in the side column, beside the board, with its toggle in its title row.
        var meter = Drawn(PlayerHands.Named(HUDDps.BACKGROUND))!.Value;
        var toggle = ((RectTransform)PlayerHands.Named(HUDDps.BUTTON)).GetScreenRect();
        Assert.True(toggle.xMin >= meter.xMin && toggle.xMax <= meter.xMax && toggle.yMin >= meter.yMin && toggle.yMax <= meter.yMax,
            $"the meter's toggle at {toggle} is off its title row at {meter}");
        float boardLeft = Enumerable.Range(0, 8).Min(y => r.View.ScreenOf(r.View.CellPoint(new Vector2Int(0, y))).X);
        var rows = Drawn(PlayerHands.Named(HUDDps.ROOT))!.Value;
        Assert.True(rows.xMax <= boardLeft, $"the meter at {rows} reaches over the board, whose first cells stand at x {boardLeft}");
    }

    /// <summary>The panels shown at every moment of a match, each by the name of its root.</summary>
    private static readonly string[] Always =
    {
        HudPanels.STATUS_BAR, HudPanels.INFO_BUTTON, ShopDrawerBuilder.BUILDS_BUTTON,
        ShopDrawerBuilder.EXPERIENCE_BUTTON, ShopDrawerBuilder.ROLL_BUTTON, ShopDrawerBuilder.LOCK_BUTTON, ShopDrawerBuilder.SHOW_DRAWER_BUTTON,
    };

    private const string LEADERBOARD_ROWS = "leaderboard rows";

    /// <summary>The drawer's panel rises from the bottom edge: its rounded foot stays below the screen.</summary>
    private const string SHEET = ShopDrawerBuilder.PANEL_BG;

    private static void AssertLaidOut(MatchScreenRig r, int width, string moment, (string, Rect)? extra, params string[] more)
    {
        UIRuntime.UpdateCanvases();
        var drawn = new Dictionary<string, Rect>();
        if (extra is var (extraName, extraRect)) drawn[extraName] = extraRect;
        foreach (var name in Always.Concat(more))
        {
            var at = Drawn(PlayerHands.Named(name));
            Assert.True(at.HasValue, $"{name} draws nothing in the {moment} at {width}x1080");
            drawn[name] = at!.Value;
        }
        drawn[LEADERBOARD_ROWS] = r.Screen.leaderboard.playerEntries.Values.Select(row => Drawn(row.transform)).OfType<Rect>().Aggregate(Union);
        foreach (var (name, rect) in drawn)
            Assert.True(rect.xMin >= -1 && rect.yMin >= -1 && rect.xMax <= width + 1 && (rect.yMax <= 1081 || name == SHEET && rect.yMin < 1080),
                $"{name} at {rect} leaves the {width}x1080 screen in the {moment}");
        var names = drawn.Keys.ToArray();
        for (int i = 0; i < names.Length; i++)
            for (int j = i + 1; j < names.Length; j++)
            {
                var (a, b) = (drawn[names[i]], drawn[names[j]]);
                float w = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin), h = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin);
                Assert.False(w > 2 && h > 2, $"{names[i]} at {a} and {names[j]} at {b} overlap in the {moment} at {width}x1080");
            }
    }

    private static Rect Union(Rect a, Rect b)
    {
        float x = MathF.Min(a.xMin, b.xMin), y = MathF.Min(a.yMin, b.yMin);
        return new Rect(x, y, MathF.Max(a.xMax, b.xMax) - x, MathF.Max(a.yMax, b.yMax) - y);
    }

    /// <summary>What an element draws on screen: the union of its shown images, each cut to the masks above it; soft shadows aside.</summary>
    private static Rect? Drawn(Transform root)
    {
        Rect? all = null;
        foreach (var image in root.GetComponentsInChildren<Image>())
        {
            if (!image.gameObject.activeInHierarchy || !image.enabled || image.color.a < 0.05f || image.name == "Shadow") continue;
            var rect = ((RectTransform)image.transform).GetScreenRect();
            float alpha = 1f;
            for (Transform? t = image.transform; t != null; t = t.parent)
            {
                if (t.GetComponent<CanvasGroup>() is { } g) alpha *= g.alpha;
                if (t != image.transform && t.GetComponent<RectMask2D>() is { enabled: true })
                {
                    var m = ((RectTransform)t).GetScreenRect();
                    float x = MathF.Max(rect.xMin, m.xMin), y = MathF.Max(rect.yMin, m.yMin);
                    rect = new Rect(x, y, MathF.Max(0, MathF.Min(rect.xMax, m.xMax) - x), MathF.Max(0, MathF.Min(rect.yMax, m.yMax) - y));
                }
            }
            if (alpha < 0.05f || rect.width <= 0 || rect.height <= 0) continue;
            all = all is { } u ? Union(u, rect) : rect;
        }
        return all;
    }
}
