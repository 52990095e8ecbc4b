/*
 * Drags a unit with fed mouse input in a real window and judges the screenshot by counting pixels
 * of the expected colours. The server sells one unit onto the board and one onto the bench; once
 * both have reached the client, the bench unit is picked up and held over a cell while the picture
 * is taken. OnScreen turns world positions into pixels for the mouse and for the picture alike, so
 * the same steps serve both window sizes. Frames must run after each input before its effect can
 * be checked.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Hud;
using Quorbel.Tests.Match;
using Quorbel.Tests.Rendering;
using Quorbel.UnitView;
using static Quorbel.Tests.Hud.MatchScreenWindowTests;

using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.Hud;

/// <summary>The drag's cell markers and the units-against-limit text, drawn in a real window during a preparation.</summary>
public class BoardPiecesWindowTests
{
    /// <summary>
    /// Goes through the main camera and drops the depth, so it can be used only once the match has
    /// a camera.
    /// </summary>
    private static Vector2 OnScreen(Vector3 world)
    {
        var sp = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(sp.X, sp.Y);
    }

    /// <summary>Pixels near <paramref name="at"/> that are gold: red high, green fair, blue well below red.</summary>
    private static int Gold(Picture pic, Vector2 at, int half)
    {
        int n = 0;
        for (int y = (int)at.Y - half; y <= (int)at.Y + half; y++)
            for (int x = (int)at.X - half; x <= (int)at.X + half; x++)
            {
                var p = pic[x, y];
                // A pixel of (220, 170, 60) counts, since 60 is below 220 - 70 = 150. White does
                // not, since 255 is not below 185.
                if (p.r > 190 && p.g > 120 && p.b < p.r - 70) n++;
            }
        return n;
    }

    /// <summary>
    /// Looks at a square of 2 * half + 1 pixels a side: half 4 covers 9 by 9, half 14 covers 29 by
    /// 29.
    /// </summary>
    private static int Matching(Picture pic, Vector2 at, int half, Func<Color32, bool> test)
    {
        int n = 0;
        for (int y = (int)at.Y - half; y <= (int)at.Y + half; y++)
            for (int x = (int)at.X - half; x <= (int)at.X + half; x++)
                if (test(pic[x, y])) n++;
        return n;
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void AHeldUnitShowsTheRingAtItsLandingCellAndTheBoardItsUnitsAgainstTheLimit(int width, int height)
    {
        var (match, window) = OpenWindowedMatch("Quorbel board pieces", width, height);
        using var hud = match;
        hud.RunToState(ChessGameState.Preparing);
        var seat = hud.Rig.Server.Seat(0);
        hud.Rig.Server.Offer(seat, 0, TestCatalogue.Knight);
        // The last argument decides where the unit goes: cell (1, 4) puts the Knight on the board,
        // while INVALID_BOARD_INDEX below leaves the Archer on the bench. That gives one unit to
        // count against the limit and one to drag.
        hud.Rig.Server.Runner.BuyUnit(seat.playerNetwork, seat.playerIndex, Engine.Networking.Receivers.OthersBuffered, 0, TestCatalogue.Knight, -1, new Vector2Int(1, 4));
        var own = hud.Rig.Player(0);
        Assert.True(hud.RunUntil(() => own.GetAllPlayerUnits().Count == 1, 5), "the bought unit never reached the client");
        hud.Rig.Server.Offer(seat, 0, TestCatalogue.Archer);
        hud.Rig.Server.Runner.BuyUnit(seat.playerNetwork, seat.playerIndex, Engine.Networking.Receivers.OthersBuffered, 0, TestCatalogue.Archer, -1, Quorbel.Players.ChessPlayer.INVALID_BOARD_INDEX);
        Assert.True(hud.RunUntil(() => own.GetAllPlayerUnits().Count == 2, 5), "the second unit never reached the client");
        Frames(hud, window, 90);
        var unit = own.GetAllPlayerUnits().Single(u => !u.IsOnBoard);

        // Picked from the bench and held over a cell of the own rows, off its centre, so that the held
        // unit does not hide the ring.
        var start = unit.transform.position + new Vector3(0f, 0.6f, 0f);
        var cell = own.GetPositionAtBoardIndex(new Vector2Int(5, 4));
        // The pointer arrives three frames before the press, so the press finds it already over
        // the unit.
        Input.FeedMousePosition(OnScreen(start));
        Frames(hud, window, 3);
        Input.FeedMouseButton(0, true);
        Assert.True(hud.RunUntil(() => own.GetIsDragging(), 2), "the press started no drag");
        // Moves in twelve steps, so the drag sees a path and not a jump. At i = 12 the Lerp
        // reaches its end, the cell plus the offset, and the start is lowered to Y 0 so that the
        // path stays level.
        for (int i = 1; i <= 12; i++)
        {
            Input.FeedMousePosition(OnScreen(Vector3.Lerp(start with { Y = 0f }, cell + new Vector3(0.32f, 0f, 0.3f), i / 12f)));
            Frames(hud, window, 1);
        }
        Frames(hud, window, 12);
        var markers = own.dragging!.draggingCells!;
        Assert.True(markers.draggingCell!.gameObject.activeInHierarchy, "no landing ring");

        // The size is part of the name, so the two cases do not overwrite each other's picture.
        string name = $"board-drag-{width}x{height}.png";
        var shot = new Picture(Keep(WindowSession.Screenshot(window, n => Frames(hud, window, n), name), name));
        // The ring runs round the landing cell: gold all about its middle, none on the next cell.
        var middle = OnScreen(cell);
        // Measures 0.45 world units at the cell in pixels, so the square searched grows and
        // shrinks with the window, as does the count of gold it must exceed.
        int half = (int)(Vector2.Distance(middle, OnScreen(cell + new Vector3(0.45f, 0f, 0f))));
        Assert.True(Gold(shot, middle, half) > half, $"no gold ring round the landing cell at {middle}");
        // Cell (3, 4) lies two columns from the landing cell (5, 4). Up to three gold pixels are
        // tolerated there.
        var next = OnScreen(own.GetPositionAtBoardIndex(new Vector2Int(3, 4)));
        Assert.True(Gold(shot, next, half) < 4, $"a gold ring on a cell the unit does not land on at {next}");
        var slot = own.GetPositionAtReserveIndex(unit.reserveIndex) + new Vector3(0f, 0.05f, 0f);
        // Samples a point 0.35 to the side of the slot's centre, where the ring's line runs, and
        // looks for nearly white pixels there.
        var ringEdge = OnScreen(slot + new Vector3(0.35f, 0f, 0f));
        Assert.True(Matching(shot, ringEdge, 4, p => p.r > 200 && p.g > 200 && p.b > 180) > 3, $"no ring at the slot the unit came from {ringEdge}");

        // The units against the limit, over the own board, in the green of a board within its limit.
        var text = EngineObject.FindObjectsOfType<HUDUnitsInBoard>(includeInactive: true).Single();
        // The search includes inactive objects, so a hidden text fails here and not as a missing
        // object.
        Assert.True(text.unitsText!.gameObject.activeInHierarchy);
        var at = OnScreen(text.unitsText.transform.position);
        // The position is checked against the window first, so a text off the screen is reported
        // as such and not as a missing colour.
        Assert.InRange(at.X, 0, width);
        Assert.InRange(at.Y, 0, height);
        Assert.True(Matching(shot, at, 14, p => p.g > 200 && p.r < 160 && p.b < 120) > 10, $"no green count at {at}");

        // Releases the button and runs ten frames, so the drop is handled before the match is
        // disposed.
        Input.FeedMouseButton(0, false);
        Frames(hud, window, 10);
    }
}
