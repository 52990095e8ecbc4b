using Quorbel.Engine;
using Quorbel.Engine.Raylib;
using Quorbel.Engine.UI;
using Quorbel.Presentation;
using Quorbel.Tests.Match;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.Hud;

/// <summary>The match screen drawn in a real 1920x1080 window during a match against seven bots.</summary>
public class MatchScreenWindowTests
{
    /// <summary>The folder QUORBEL_HUD_PNG names, where the screenshots are kept to be looked at; none keeps none.</summary>
    public static readonly string PngFolder = Environment.GetEnvironmentVariable("QUORBEL_HUD_PNG") ?? "";

    internal static string Keep(string path, string name)
    {
        if (PngFolder.Length > 0)
        {
            Directory.CreateDirectory(PngFolder);
            File.Copy(path, Path.Combine(PngFolder, name), true);
        }
        return path;
    }

    /// <summary>A match against seven bots with the match view, drawn in a real window (1920x1080 by default) that closes with the world.</summary>
    internal static (HudRig hud, DesktopHost window) OpenWindowedMatch(string title, int width = 1920, int height = 1080)
    {
        Assert.True(X11Display.CanOpen(), "No X display: window tests need one. Run them through ./test.sh.");
        var hud = new HudRig(rig =>
        {
            // The bots decide on the main thread at game times, not on threads at the wall's pace,
            // so their boards stand however fast the frames run.
            Quorbel.Players.ChessPlayerAI.runSynchronously = true;
            GameAssets.RegisterAll(TestRoot.Services.Data, TestRoot.Services.Events, TestRoot.Services.Resources, Quorbel.Presentation.UILook.AtlasIcon, Quorbel.Presentation.UnitPortraits.Registrar(TestRoot.Services));
            global::Quorbel.UnitView.MatchViewScene.Build(rig.ClientManager, TestRoot.Services, TestRoot.Match);
        }, width, height);
        var window = new DesktopHost(title, width, height);
        hud.Rig.Server.World.OnClose(window.Dispose);
        TestRunner.realBattles = true;
        hud.StartMatch();
        return (hud, window);
    }

    /// <summary>Frames of the match, the last one drawn: the frames before it nobody looks at.</summary>
    internal static void Frames(HudRig hud, DesktopHost window, int n)
    {
        if (n <= 0) return;
        hud.Step(n);
        window.Render();
    }

    internal static Color32 Mean(Picture p, RectTransform rt)
    {
        var r = rt.GetScreenRect();
        long red = 0, green = 0, blue = 0, n = 0;
        for (int y = (int)r.y + 2; y < (int)(r.y + r.height) - 2; y += 2)
            for (int x = (int)r.x + 2; x < (int)(r.x + r.width) - 2; x += 2)
            {
                var c = p[x, y];
                red += c.r;
                green += c.g;
                blue += c.b;
                n++;
            }
        return n == 0 ? default : new Color32((byte)(red / n), (byte)(green / n), (byte)(blue / n), 255);
    }

    [Fact]
    public void ThePreparationScreenShowsTheBarTheLeaderboardAndTheOverviewWhereTheyAreLaidOut()
    {
        var (match, window) = OpenWindowedMatch("Quorbel match screen");
        using var hud = match;
        // A bot's line-up for the overview to show, bought on the server as the bot would.
        var server = hud.Rig.Server;
        var bot = server.Seat(1);
        bot.player!.SetMoney(20, false);
        foreach (var (unit, x) in new[] { (TestCatalogue.Knight, 1), (TestCatalogue.Archer, 3) })
        {
            server.Offer(bot, 0, unit);
            server.Runner.BuyUnit(null, bot.playerIndex, Quorbel.Engine.Networking.Receivers.All, 0, unit, -1, new Vector2Int(x, 4));
        }
        Assert.Equal(2, bot.GetPlayerUnits().Count);
        Frames(hud, window, 150);
        Assert.Equal(1920, Screen.width);
        Assert.Equal(1080, Screen.height);
        Canvas.ForceUpdateCanvases();

        var shot = new Picture(Keep(WindowSession.Screenshot(window, n => Frames(hud, window, n), "hud-preparation.png"), "hud-preparation.png"));
        var bar = (RectTransform)hud.Status.transform;
        var barRect = bar.GetScreenRect();
        Assert.InRange(barRect.center.X, 955, 965);
        Assert.True(barRect.y < 20);
        Assert.True(Picture.Near(Mean(shot, hud.Find<RectTransform>("Background")), UIPalette.Panel, 30), "the bar's panel is not drawn");
        // The heart and the coin are drawn in their colours at their places.
        Assert.True(shot.CountNear(hud.Status.healthImage!.rectTransform, new Color32(224, 82, 79, 255), 60) > 40, "no heart on the bar");
        Assert.True(shot.CountNear(hud.Find<RectTransform>("MoneyImage"), UIPalette.Gold, 60) > 40, "no coin on the bar");
        // Eight rows down the right edge, the own row among them.
        var rows = hud.Screen.leaderboard.tempEntries;
        Assert.Equal(8, rows.Count);
        foreach (var row in rows)
        {
            var r = row.rectTransform.GetScreenRect();
            Assert.True(r.x + r.width <= 1920 && r.x > 1400, $"row {row.GetPlayerIndex()} is off the column at {r.x}");
            Assert.True(Picture.Near(Mean(shot, (RectTransform)UIBuilder.FindObject(row.transform, "EntryBG")!.transform), UIPalette.Panel, 40)
                || row.isPlayer, "a row's face is not drawn");
        }

        hud.Key(KeyCode.Tab);
        Frames(hud, window, 40);
        var open = new Picture(Keep(WindowSession.Screenshot(window, n => Frames(hud, window, n), "hud-players-overview.png"), "hud-players-overview.png"));
        var frame = hud.Screen.infoPanel.containerGO!;
        Assert.True(Picture.Near(Mean(open, (RectTransform)UIBuilder.FindObject(frame.transform, "Frame")!.transform), UIPalette.Panel, 40), "the overview is not drawn");
        var own = (RectTransform)hud.Screen.infoPanel.playersEntries[0].transform;
        var ownRow = hud.Screen.leaderboard.playerEntries[0].rectTransform.GetScreenRect();
        Assert.True(own.GetScreenRect().x + own.GetScreenRect().width <= ownRow.x + 4, "the overview covers the leaderboard");
        Assert.InRange(own.GetScreenRect().center.Y - ownRow.center.Y, -4f, 4f);
        // Each line-up slot shows its unit's portrait, drawn from the unit's figure.
        var slots = hud.Screen.infoPanel.playersEntries.Values.SelectMany(e => e.unitsIcons)
            .Where(i => i != null && i.gameObject.activeInHierarchy && i.sprite != null).Select(i => i!).ToList();
        Assert.NotEmpty(slots);
        Assert.All(slots, i => Assert.True(i.sprite!.texture.hasPixels, $"the overview shows {i.sprite.name} as a tile"));
        Assert.True(open.DistinctColoursIn(slots[0].rectTransform.GetScreenRect()) > 150, "the overview's portraits are flat");

        hud.Key(KeyCode.Tab);
        // The rest of the preparation and the battle only play on.
        Assert.True(GameClock.OnServerTimeScale(() => hud.RunUntil(() => hud.Screen.battleEnd.IsShowing, 120)), "no round result was shown");
        Frames(hud, window, 110);
        var result = new Picture(Keep(WindowSession.Screenshot(window, n => Frames(hud, window, n), "hud-round-result.png"), "hud-round-result.png"));
        var panel = (RectTransform)hud.Screen.battleEnd.panel!.transform;
        Assert.InRange(panel.GetScreenRect().center.X, 950, 970);
        Assert.True(Picture.Near(Mean(result, hud.Find<RectTransform>("TotalMoney")), UIPalette.Inset, 40), "the total box is not drawn");
        Assert.True(result.CountNear(hud.Find<RectTransform>("TotalCoin"), UIPalette.Gold, 60) > 40, "no coin by the total");
    }
}
