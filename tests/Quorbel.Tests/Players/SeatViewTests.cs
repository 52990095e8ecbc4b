/*
 * Builds a server and client match through ClientViewRig and compares the two halves of each
 * occupied seat. The server's player object must have no IPlayerView, while its client copy must
 * have one with a board and an avatar.
 */
using Quorbel.Players;
using Quorbel.Tests.UnitView;
using Quorbel.UnitView;

namespace Quorbel.Tests.Players;

/// <summary>The seat's client half lives on its view: the server's seats carry none, every client seat shows itself.</summary>
public class SeatViewTests
{
    [Fact]
    public void TheServersSeatsCarryNoViewAndEveryClientSeatShowsItsBoardAndAvatarWithInputOnTheOwnSeatAlone()
    {
        using var v = new ClientViewRig();
        v.Rig.StartMatch();
        var seats = v.Server.Runner.players.Values.Where(s => s.player is not null).ToList();
        // With a single seat the loop would never meet a foreign one, so the dragging check could
        // not show that other seats lack input.
        Assert.True(seats.Count > 1, "the match has fewer than two seats");
        foreach (var seat in seats)
        {
            var server = seat.player!;
            Assert.Null(server.GetComponent<IPlayerView>());
            var copy = v.ViewOf(server)!;
            Assert.True(v.Server.RunUntil(() => copy.isDataInit, 5), $"seat {seat.playerIndex} never got its data");
            var view = Assert.IsType<ChessPlayerView>(copy.GetComponent<IPlayerView>());
            Assert.NotNull(view.boardGO);
            Assert.NotNull(view.avatar);
            Assert.Equal(seat.playerIndex == v.Seat.playerIndex, view.dragging != null);
        }
    }
}
