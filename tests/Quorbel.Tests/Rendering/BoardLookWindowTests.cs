using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Engine.Raylib;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;
using Quorbel.Tests.Hud;
using Quorbel.Tests.Match;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.Rendering;

/// <summary>
/// A match against seven bots in a real window, on three arenas at two window sizes: the
/// preparation board and a battle of nine units a side, each kept as a screenshot to look at.
/// </summary>
public class BoardLookWindowTests
{
    [Theory]
    [InlineData(DataBoard.Forest, 1280, 720)]
    [InlineData(DataBoard.Desert, 1920, 1080)]
    [InlineData(DataBoard.CaveDragon, 1280, 720)]
    [InlineData(DataBoard.Ice, 1920, 1080)]
    public void TheArenaIsDrawnAroundTheBoardInPreparationAndInBattle(DataBoard arena, int width, int height)
    {
        Assert.True(X11Display.CanOpen(), "No X display: window tests need one. Run them through ./test.sh.");
        using var hud = new HudRig(rig =>
        {
            Quorbel.Players.ChessPlayerAI.runSynchronously = true;
            GameAssets.RegisterAll(TestRoot.Services.Data, TestRoot.Services.Events, TestRoot.Services.Resources, UILook.AtlasIcon);
            Quorbel.UnitView.MatchViewScene.Build(rig.ClientManager, TestRoot.Services, TestRoot.Match);
            // The server tells its seats the arena it runs; the client's board follows it.
            TestRoot.Services.Data!.CURRENT_ARENA = arena;
        }, width, height);
        var window = new DesktopHost("Quorbel board " + arena, width, height);
        hud.Rig.Server.World.OnClose(window.Dispose);
        TestRunner.realBattles = true;
        hud.StartMatch();
        MatchScreenWindowTests.Frames(hud, window, 120);
        // Every seat has a board, side by side: the one in view is the one under the camera.
        var board = EngineObject.FindObjectsOfType<Transform>().Where(t => t.name.StartsWith("Board" + arena, StringComparison.Ordinal))
            .OrderBy(t => MathF.Abs(t.position.X + DynamicCamera.PLAYER_X_POSITION - Camera.main!.transform.position.X)).FirstOrDefault();
        Assert.True(board != null, $"no {arena} board in the scene");
        string name = $"board-{arena}-{width}x{height}";
        var prep = new Picture(MatchScreenWindowTests.Keep(WindowSession.Screenshot(window, n => MatchScreenWindowTests.Frames(hud, window, n), name + "-preparation.png"), name + "-preparation.png"));
        var look = ArenaLook.For(arena);
        CheckArena(prep, board!, look, "preparation");

        FillBoards(hud.Rig.Server.Runner, TestRoot.Services.Data!);
        Assert.True(hud.PlayOnToTheBattle(() => hud.Rig.Server.Runner.currentState, 120), "no battle came");
        // The camera glides to the battle's framing: the picture is of the board it comes to rest on.
        var last = new Vector3(float.NaN);
        Assert.True(hud.RunUntil(() =>
        {
            var now = Camera.main!.transform.position;
            bool still = Vector3.DistanceSquared(now, last) < 1e-8f;
            last = now;
            return still;
        }, 10), "the camera never came to rest in the battle");
        MatchScreenWindowTests.Frames(hud, window, 2);
        var battle = new Picture(MatchScreenWindowTests.Keep(WindowSession.Screenshot(window, n => MatchScreenWindowTests.Frames(hud, window, n), name + "-battle.png"), name + "-battle.png"));
        CheckArena(battle, board!, look, "battle");
    }

    /// <summary>The open ground beside the platform, a cell of the near half and the rim are each drawn in the arena's colours.</summary>
    private static void CheckArena(Picture pic, Transform board, ArenaLook look, string when)
    {
        Assert.Equal((Screen.width, Screen.height), (pic.Width, pic.Height));
        Assert.True(pic.DistinctColours() > 200, $"{when}: the picture has few colours");
        var cam = Camera.main!;
        Vector2 At(Vector3 local)
        {
            var sp = cam.WorldToScreenPoint(board.TransformPoint(local));
            return new Vector2(sp.X, sp.Y);
        }
        // The ground between the platform and the first props, where a panel leaves it in view: the arena's ground, patched and lit.
        var lit = SceneLighting.Shade(look.ground, Vector3.UnitY);
        var patch = SceneLighting.Shade(look.groundPatch, Vector3.UnitY);
        var seen = new List<string>();
        bool ground = false;
        foreach (var spot in new[] { new Vector3(-2.6f, 0, -3.6f), new Vector3(10.9f, 0, -4.6f), new Vector3(-2.7f, 0, -9.4f), new Vector3(10.9f, 0, -8.4f) })
        {
            var at = At(spot + new Vector3(0, BoardProps.GroundY, 0));
            var g = pic[(int)at.X, (int)at.Y];
            seen.Add($"{g} at {at}");
            ground |= Between(g, lit, patch, 30);
        }
        // In battle the damage meter and the ranking cover the sides.
        Assert.True(ground || when == "battle", $"{when}: no ground between {(Color32)lit} and {(Color32)patch}: {string.Join(", ", seen)}");
        // The background colour shows nowhere along the screen's edges: the ground fills the view.
        var background = (Color32)UIPalette.Background;
        for (int x = 4; x < pic.Width; x += pic.Width / 16)
            Assert.False(Picture.Near(pic[x, pic.Height / 2], background, 4), $"{when}: bare background at {x}");
        // A post of the rim, in the rim's shade.
        var post = At(new Vector3(Env.GetPositionAtBoardIndex(0, 1, 0f, 0f, -1f).X - 0.76f, 0.34f, -0.7f + 0.14f + 0.06f));
        Assert.True(pic.CountNear((int)post.X - 8, (int)post.Y - 8, 16, 16, SceneLighting.Shade(UIPalette.Darken(look.rim, 0.12f), Vector3.UnitY), 40) > 0 ||
            pic.CountNear((int)post.X - 8, (int)post.Y - 8, 16, 16, SceneLighting.Shade(look.trim, Vector3.UnitY), 60) > 0, $"{when}: no rim post at {post}");
    }

    private static bool Between(Color32 c, Color a, Color b, int tolerance)
    {
        Color32 x = a, y = b;
        bool Channel(byte v, byte p, byte q) => v >= Math.Min(p, q) - tolerance && v <= Math.Max(p, q) + tolerance;
        return Channel(c.r, x.r, y.r) && Channel(c.g, x.g, y.g) && Channel(c.b, x.b, y.b);
    }

    /// <summary>Nine units on every seat's board, bought for free on its two near rows and the next.</summary>
    private static void FillBoards(ChessRunner runner, DataService data)
    {
        var roster = data.units.Where(u => u.evolutionStage == 0 && u.Cost(runner.Tunables) > 0).GroupBy(u => u.id).Select(g => g.First()).ToList();
        foreach (var (index, seat) in runner.players)
        {
            var p = seat.player;
            if (p == null) continue;
            p.SetExperience(Env.PLAYER_MAX_EXP);
            int placed = 0;
            for (int y = ChessRunner.FIRST_PLACEMENT_ROW; y < PlayerData.BOARD_HEIGHT && placed < 9; y++)
                for (int x = 0; x < PlayerData.BOARD_WIDTH && placed < 9; x += 2)
                {
                    var unit = roster[(index * 5 + placed) % roster.Count];
                    p.SetMoney(runner.Tunables.PlayerMaxMoney, false);
                    seat.drawer[0] = unit;
                    runner.BuyUnit(null, index, Receivers.All, 0, unit.id, -1, new Vector2Int(x + (y % 2), y));
                    placed++;
                }
        }
    }
}
