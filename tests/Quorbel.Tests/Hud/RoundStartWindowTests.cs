/*
 * Plays windowed matches to the moments when a round turns and checks the waiting notice, the
 * level-up glow and the unit count with its plate. Each test measures screen rectangles and saves
 * screenshots; the glow and plate tests also read pixels from theirs. Interface parts give their
 * rectangles directly, while meshes are projected through the main camera by OnScreen or Facing.
 * Events, money and eliminations are injected through the shared bus or the rig's server, and the
 * tests then run frames until the client shows the outcome.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Players;
using Quorbel.Presentation;
using Quorbel.Tests.Rendering;
using static Quorbel.Tests.Hud.MatchScreenWindowTests;

namespace Quorbel.Tests.Hud;

/// <summary>What the match screen shows as a round turns, in a real window of each size: the waiting notice and the level-up glow.</summary>
public class RoundStartWindowTests
{
    /// <summary>
    /// Problems are collected over all watched frames and asserted at the end, so one failure
    /// message can show how the notice moved rather than only its first bad frame.
    /// </summary>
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
        // Each is laid out and measured; only the pictures are drawn.
        void Watch(string phase, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                hud.Step(1);
                // Frames without the notice are skipped, so a notice that never appeared would
                // record nothing; the assertion before the first watch rules that out.
                if (!status.infoPanel!.activeInHierarchy) continue;
                // The slide moves the notice within the frame, so the layout is brought up to date
                // before the rectangles are read.
                Canvas.ForceUpdateCanvases();
                var pill = ((RectTransform)status.infoPanelContainer!.transform).GetScreenRect();
                var b = bar.GetScreenRect();
                // Screen y grows downwards, so yMin is the notice's top edge and yMax the bar's
                // bottom edge. With the bar ending at 60, a top at 59.6 passes on the half-pixel
                // allowance and one at 59.4 is recorded.
                if (pill.yMin < b.yMax - 0.5f) faults.Add($"{phase}, frame {i}: the notice at {pill} is under the status bar at {b}");
                if (pill.xMin < b.xMin || pill.xMax > b.xMax) faults.Add($"{phase}, frame {i}: the notice at {pill} leaves the bar's width {b}");
            }
        }
        // The own battle is over while others still fight.
        TestRoot.Services.Events!.Trigger(new PlayerEndRoundEvent { attacker = 1, defender = 0, result = MoneyUpdateType.WinRound });
        // No frame runs between the event and this check, so the notice has to be active as soon
        // as the event has been handled.
        Assert.True(status.infoPanel!.activeInHierarchy, "the waiting notice is not up");
        Watch("sliding in", 12);
        Keep(WindowSession.Screenshot(window, n => Frames(hud, window, n), $"waiting-notice-sliding-{width}.png"), $"waiting-notice-sliding-{width}.png");
        Watch("shown", 40);
        Keep(WindowSession.Screenshot(window, n => Frames(hud, window, n), $"waiting-notice-{width}.png"), $"waiting-notice-{width}.png");
        Assert.Equal(HUDGameStatus.WAITING_TEXT, status.infoPanelTxt!.text);
        // The round's result takes it away.
        TestRoot.Services.Events!.Trigger(new PlayerBattleInformation { battleResult = MoneyUpdateType.WinRound });
        Watch("sliding out", 36);
        // The 36 watched frames are all the time the slide out gets; the notice must be inactive
        // by then, not merely out of sight.
        Assert.False(status.infoPanel.activeInHierarchy, "the waiting notice stayed after the round's result");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(6)));
    }
    /// <summary>Where a flat mesh lies on the screen: the corners of its box as the camera sees them.</summary>
    private static Rect OnScreen(MeshRenderer r)
    {
        var cam = Camera.main!;
        // The X scale is used for all three axes and the mesh's rotation is left out, so the
        // result fits evenly scaled meshes whose box lies along the world's axes.
        var half = r.mesh.size * r.transform.lossyScale.X / 2f;
        var c = r.transform.position;
        // Starting from the opposite extremes lets the first projected corner set all four bounds.
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        // All eight corners are projected because perspective decides which of them end up
        // outermost. On a flat mesh the thin axis just gives pairs of nearly equal points.
        foreach (var dx in new[] { -half.X, half.X })
            foreach (var dy in new[] { -half.Y, half.Y })
                foreach (var dz in new[] { -half.Z, half.Z })
                {
                    var p = cam.WorldToScreenPoint(c + new Vector3(dx, dy, dz));
                    xMin = MathF.Min(xMin, p.X);
                    xMax = MathF.Max(xMax, p.X);
                    yMin = MathF.Min(yMin, p.Y);
                    yMax = MathF.Max(yMax, p.Y);
                }
        return new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    /// <summary>Where a mesh that turns to the camera lies on the screen.</summary>
    private static Rect Facing(MeshRenderer r)
    {
        var cam = Camera.main!;
        var half = r.mesh.size * r.transform.lossyScale.X / 2f;
        var c = r.transform.position;
        // The camera's right and up directions span the plane such a mesh lies in, so four corners
        // are enough. OnScreen would use the world's axes instead and measure a different shape.
        var right = cam.transform.right;
        var up = Vector3.Transform(Vector3.UnitY, cam.transform.rotation);
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var dx in new[] { -half.X, half.X })
            foreach (var dy in new[] { -half.Y, half.Y })
            {
                var p = cam.WorldToScreenPoint(c + right * dx + up * dy);
                xMin = MathF.Min(xMin, p.X);
                xMax = MathF.Max(xMax, p.X);
                yMin = MathF.Min(yMin, p.Y);
                yMax = MathF.Max(yMax, p.Y);
            }
        return new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: with a
    /// ending at x 10 and b starting at 10, the second test is 10 &lt; 10 and fails.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    private static Rect Union(IEnumerable<Rect> rects)
    {
        // Held as a list because the sequence is walked four times, and here each walk would
        // project the tiles again. An empty sequence makes Min throw.
        var all = rects.ToList();
        float xMin = all.Min(r => r.xMin), yMin = all.Min(r => r.yMin);
        return new Rect(xMin, yMin, all.Max(r => r.xMax) - xMin, all.Max(r => r.yMax) - yMin);
    }

    /// <summary>
    /// The glow is checked in two ways: by the projected bounds of its meshes, which must stay
    /// within the own cells, and by counting coloured pixels, which shows that it is really drawn
    /// there and not on the far half.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void ALevelUpLightsTheOwnHalfOfTheBoardAndNothingBeyondItUntilTheCelebrationEnds(int width, int height)
    {
        var (match, window) = OpenWindowedMatch("Quorbel level-up glow", width, height);
        using var hud = match;
        hud.RunToState(ChessGameState.Preparing);
        int ends = 0;
        // Subscribed before the level-up is bought, so the end of the celebration is counted even
        // if it comes before the wait for it further down.
        TestRoot.Services.Events!.AddListener<OnPlayerLevelUpEndEvent>(_ => ends++);
        var seat = hud.Rig.Server.Seat(0);
        seat.player!.SetMoney(40, false);
        // The amount is set on the server's player and also sent out as a message, so that the
        // purchases made from the client's keyboard do not depend on what the match has paid so
        // far.
        seat.player.SendOnPlayerMoney(Quorbel.Engine.Networking.Receivers.OthersBuffered, 40, (int)MoneyUpdateType.None, replace: true);
        var own = hud.Rig.Player(0);
        int level = own.GetLevel();
        // One purchase may not be enough for a level, so the key is pressed up to eight times,
        // with 20 frames after each press for the answer to arrive. The loop stops at the first
        // rise, which keeps the celebration recent.
        for (int i = 0; i < 8 && own.GetLevel() == level; i++)
        {
            hud.Key(hud.Keys.SHORTCUT_BUY_EXPERIENCE);
            Frames(hud, window, 20);
        }
        Assert.True(own.GetLevel() > level, "no level up");
        var glow = own.transform.FindDeep("BoardXpVFX")!.gameObject;
        Assert.True(glow.activeInHierarchy, "no glow on the board at the level-up");
        Frames(hud, window, 20);
        var shot = new Picture(Keep(WindowSession.Screenshot(window, n => Frames(hud, window, n), $"level-up-glow-{width}.png"), $"level-up-glow-{width}.png"));

        // The own half: the cells the player's units stand on, as the camera sees them.
        var tiles = own.transform.FindDeep("Tiles")!;
        // The number after the comma selects the own rows: "Tile 2,4" splits into "Tile 2" and "4"
        // and is kept, while "Tile 2,1" is dropped. The prefix is tested first so that children
        // with other names never reach the parsing.
        var ownCells = Union(Enumerable.Range(0, tiles.childCount).Select(i => tiles.GetChild(i))
            .Where(t => t.name.StartsWith("Tile ") && int.Parse(t.name.Split(',')[1]) >= 3)
            .Select(t => OnScreen(t.GetComponent<MeshRenderer>()!)));
        var bar = hud.Find<RectTransform>("Background").GetScreenRect();
        var shapes = glow.GetComponentsInChildren<MeshRenderer>().Where(r => r.isActiveAndEnabled).ToList();
        // With no active shape the loop below would pass without checking anything.
        Assert.NotEmpty(shapes);
        foreach (var shape in shapes)
        {
            var r = OnScreen(shape);
            // Two pixels of slack on each side absorb the rounding of projected edges.
            Assert.True(r.xMin >= ownCells.xMin - 2 && r.xMax <= ownCells.xMax + 2 && r.yMin >= ownCells.yMin - 2 && r.yMax <= ownCells.yMax + 2,
                $"the glow's {shape.name} at {r} reaches beyond the own cells at {ownCells}");
            Assert.False(r.yMin < bar.yMax, $"the glow's {shape.name} at {r} is over the status bar at {bar}");
        }
        // Drawn: the own cells are lit in the glow's colour, the far half is not.
        int Lit(Rect r)
        {
            // Every second pixel is sampled in both directions, about a quarter of the area. The
            // "is var c" part always matches and only names the pixel; a point counts when blue
            // exceeds green by more than 5 and red is above 70.
            int n = 0;
            for (int y = (int)r.yMin; y < (int)r.yMax; y += 2)
                for (int x = (int)r.xMin; x < (int)r.xMax; x += 2)
                    if (shot[x, y] is var c && c.b > c.g + 5 && c.r > 70) n++;
            return n;
        }
        // The far rows above the round's greeting and left of the units count.
        var farCells = new Rect(ownCells.xMin, ownCells.yMin - ownCells.height, ownCells.width * 0.8f, ownCells.height * 0.45f);
        // Dividing by 4 gives the number of sampled points and by 12 the share that must be lit:
        // cells covering 600 by 240 pixels give 36000 samples, of which more than 3000 must count.
        // The far area has a fixed limit instead, leaving room for a few stray points.
        Assert.True(Lit(ownCells) > ownCells.width * ownCells.height / 4 / 12, $"the own cells are not lit ({Lit(ownCells)} lit points)");
        Assert.True(Lit(farCells) < 20, $"the far half is lit ({Lit(farCells)} lit points)");

        Assert.True(hud.RunUntil(() => ends > 0, 5), "the level-up celebration never ended");
        Frames(hud, window, 2);
        Assert.False(glow.activeInHierarchy, "the glow stayed after the celebration");
    }
    /// <summary>
    /// The count is an interface text and the plate a mesh on the board, so their agreement is
    /// checked on the screen, first for a living player and then in a preparation after the
    /// player's elimination.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void TheUnitCountStandsOnItsPlateInThePreparationAndBothGoForGoodOnceThePlayerIsOut(int width, int height)
    {
        var (match, window) = OpenWindowedMatch("Quorbel unit count", width, height);
        using var hud = match;
        hud.RunToState(ChessGameState.Preparing);
        Frames(hud, window, 30);
        var own = hud.Rig.Player(0);
        var counter = own.GetComponentInChildren<BoardUnitCounter>(true)!;
        var text = EngineObject.FindObjectsOfType<HUDUnitsInBoard>(includeInactive: true).Single().unitsText!;
        // Looks the plate up anew on each call, because it is judged by whether a renderer is
        // active at that moment; null means that none is drawn.
        MeshRenderer? Plate() => counter.GetComponentsInChildren<MeshRenderer>().FirstOrDefault(r => r.isActiveAndEnabled);
        var shot = new Picture(Keep(WindowSession.Screenshot(window, n => Frames(hud, window, n), $"unit-count-{width}.png"), $"unit-count-{width}.png"));
        Assert.True(text.gameObject.activeInHierarchy, "no count over the board in the preparation");
        var plate = Plate();
        Assert.True(plate != null, "the count stands on no plate");
        var words = MatchLayoutWindowTests.OnScreen(text);
        var under = Facing(plate!);
        Assert.True(words.xMin >= under.xMin && words.xMax <= under.xMax && words.yMin >= under.yMin - 2 && words.yMax <= under.yMax + 2,
            $"the count at {words} leaves its plate at {under}");
        // The plate stands on the field, clear of the board's rail and of the leaderboard beside it.
        var rim = own.GetComponentsInChildren<MeshRenderer>().Where(r => r.transform.parent?.name == "Rim").ToList();
        // The right rail may consist of several meshes, so every rim piece within 0.01 of the
        // greatest X is taken as part of it.
        float rightmost = rim.Max(r => r.transform.position.X);
        foreach (var rail in rim.Where(r => r.transform.position.X > rightmost - 0.01f))
        {
            var at = OnScreen(rail);
            Assert.False(Overlaps(under, at), $"the plate at {under} stands over the board's right rail ({rail.name} at {at})");
        }
        Canvas.ForceUpdateCanvases();
        foreach (var row in hud.Screen.leaderboard.tempEntries)
        {
            var at = ((RectTransform)row.transform).GetScreenRect();
            Assert.False(Overlaps(under, at), $"the plate at {under} runs under the leaderboard row of player {row.GetPlayerIndex()} at {at}");
        }
        // A plate of the look: rounded, its corners let the field through while its edge is drawn.
        var face = shot[(int)(under.xMin + under.width * 0.1f), (int)under.center.Y];
        // The face is sampled a tenth of the width in at mid-height, the corner one pixel inside
        // the bounds. On a rounded plate the corner pixel shows the field, so the two colours must
        // differ by more than the tolerance.
        var corner = shot[(int)under.xMin + 1, (int)under.yMin + 1];
        Assert.False(Picture.Near(face, corner, 12), $"the plate's corner {corner} is drawn as its face {face}: a square box");

        // Out of the match: in the next preparation neither the count nor its plate is shown.
        var server = hud.Rig.Server.Runner;
        server.EliminatePlayer(server.players[0], server.players.Values.First(s => s.isBot).playerIndex, Quorbel.Engine.Networking.Receivers.Others);
        // The elimination is made on the server; the client's own player has to learn of it before
        // the later rounds mean anything.
        Assert.True(hud.RunUntil(() => !own.GetIsAlive(), 5), "the player was not put out");
        // The match may still be in the preparation where the player was put out. Waiting for a
        // battle first ensures that the preparation found next is a new one.
        Assert.True(hud.PlayOnUntil(() => hud.Runner.currentState == ChessGameState.Battling, 120), "no battle after the elimination");
        Assert.True(hud.PlayOnUntil(() => hud.Runner.currentState == ChessGameState.Preparing, 120), "no preparation after the elimination");
        Frames(hud, window, 30);
        Keep(WindowSession.Screenshot(window, n => Frames(hud, window, n), $"unit-count-out-{width}.png"), $"unit-count-out-{width}.png");
        Assert.False(text.gameObject.activeInHierarchy, "the count stayed over the board of a player who is out");
        Assert.True(Plate() == null, "an empty plate stands at the board's edge of a player who is out");
    }
}
