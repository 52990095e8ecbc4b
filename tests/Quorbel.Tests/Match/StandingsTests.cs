/*
 * Checks how a match ranks its seats, hands back an eliminated seat's units, picks a winner and
 * resets once the last human has gone. Each test starts its own eight-seat match on a MatchRig,
 * eliminates seats directly through the runner, and then reads either the runner's state or the
 * RPCs the rig recorded. Tests that depend on the battle phase first run the rig until that state
 * is reached, because eliminating a seat then has delayed effects.
 */
using Quorbel.Core;
using Quorbel.Engine.Networking;
using Quorbel.Match;
using static Quorbel.Tests.Match.TestCatalogue;

using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.Match;

public class StandingsTests
{
    /// <summary>
    /// Off-board coordinate for a purchase that names no cell; purchases meant for the board pass a
    /// real one, such as (2, 3).
    /// </summary>
    private static readonly Vector2Int NoCell = new(-1, -1);

    [Fact]
    public void TheLeaderboardRanksHealthThenExperienceThenTheLastEliminatedFirst()
    {
        using var rig = new MatchRig();
        rig.StartMatch();
        var r = rig.Runner;
        // Equal health everywhere first, so that only the changes below can separate the seats.
        for (int i = 0; i < 8; i++) r.players[i].player!.SetHealth(50);
        r.players[2].player!.SetHealth(80);
        r.players[5].player!.SetExperience(20);
        r.players[6].player!.SetExperience(20);
        // The second argument is the seat credited with the elimination; -1 credits nobody, as the
        // counts at the end confirm.
        r.EliminatePlayer(r.players[7], 2, Receivers.Others);
        r.EliminatePlayer(r.players[0], -1, Receivers.Others);
        r.OrderLeaderboard();
        // Seat 2 leads with 80 health. Seats 5 and 6 tie at 50 but have 20 experience, ahead of 1,
        // 3 and 4. Seat 0 fell after seat 7, so it stands above it. Ties keep seat order.
        Assert.Equal(new[] { 2, 5, 6, 1, 3, 4, 0, 7 }, r.playerIndexes);
        Assert.Equal(8, r.leaderboard.Count);
        Assert.Equal(1, r.players[2].gameData.playersEliminated);
        // One elimination is credited across the whole match, and it is the one seat 2 already
        // holds.
        Assert.Equal(0, r.players.Values.Sum(s => s.gameData.playersEliminated) - 1);
    }

    [Fact]
    public void EliminationRanksCountDownFromEightToTwo()
    {
        using var rig = new MatchRig();
        rig.StartMatch();
        var r = rig.Runner;
        for (int i = 0; i < 7; i++) r.EliminatePlayer(r.players[i], 7, Receivers.Others);
        var ranks = rig.RpcsOf(ChessRunner.RPC_ON_PLAYER_ELIMINATED, r).Select(e => e.Arg<int>(2));
        // The rank is the number of seats alive just before the elimination: the first to fall is
        // 8th, the seventh is 2nd, and rank 1 is left for the survivor.
        Assert.Equal(new[] { 8, 7, 6, 5, 4, 3, 2 }, ranks);
        Assert.Equal(1, r.GetAmountOfAlivePlayers());
        Assert.Equal(7, r.players[7].gameData.playersEliminated);
    }

    [Fact]
    public void AnEliminatedSeatsUnitsReturnTheirWorthToThePool()
    {
        using var rig = new MatchRig();
        rig.StartMatch();
        var seat = rig.Seat(0);
        // Enough money for all four purchases, so none is refused for its price.
        seat.player!.SetMoney(100, false);
        for (int i = 0; i < 3; i++)
        {
            // The shop slot is filled again before each purchase, so the same unit can be bought
            // three times.
            rig.Offer(seat, 0, Archer);
            rig.Runner.BuyUnit(seat.playerNetwork, 0, Receivers.OthersBuffered, 0, Archer, -1, NoCell);
            rig.Step(3);
        }
        rig.Offer(seat, 0, Mage);
        rig.Runner.BuyUnit(seat.playerNetwork, 0, Receivers.OthersBuffered, 0, Mage, -1, new Vector2Int(1, 3));
        rig.Step(3);
        // Counted after buying and before the elimination: copies may move from the seat to the
        // pool, but their total must not change.
        int total = rig.TotalCopies();
        int archers = rig.Runner.unitPool[DataUnitRarity.Common].Count(u => u.id == Archer);
        rig.Runner.EliminatePlayer(seat, -1, Receivers.Others);
        Assert.Empty(seat.GetPlayerUnits());
        // Three Archers were bought, so three first-stage copies come back, whether the seat held
        // them singly or merged into a higher stage.
        Assert.Equal(archers + 3, rig.Runner.unitPool[DataUnitRarity.Common].Count(u => u.id == Archer));
        Assert.Equal(total, rig.TotalCopies());
        Assert.Equal(0, seat.player.health);
        Assert.False(seat.player.isAlive);
    }

    [Fact]
    public void UnitsOfASeatEliminatedDuringTheBattlesStayUntilTheBattlesEnd()
    {
        using var rig = new MatchRig();
        // A fixed battle length lets the 5.5 seconds run further down pass the end of the battle.
        TestRunner.battleLength = 5f;
        rig.StartMatch();
        var seat = rig.Seat(0);
        seat.player!.SetMoney(10, false);
        rig.Offer(seat, 0, Knight);
        rig.Runner.BuyUnit(seat.playerNetwork, 0, Receivers.OthersBuffered, 0, Knight, -1, new Vector2Int(2, 3));
        rig.Step(3);
        var unit = seat.board[2, 3]!;
        // The unit on the board has a second object that fights for it; both must outlive the
        // elimination while the battle runs.
        var twin = unit.simulatedUnit!;
        Assert.True(rig.RunUntil(() => rig.Runner.currentState == ChessGameState.Battling, 30));
        rig.Step(10);
        rig.Runner.EliminatePlayer(seat, 1, Receivers.Others);
        rig.Step(2);
        Assert.True(unit && twin, "the battle still uses the seat's units");
        Assert.Same(unit, seat.board[2, 3]);
        rig.RunSeconds(5.5);
        Assert.Null(seat.board[2, 3]);
        // The variables still hold references; the objects' conversion to bool turns false once
        // they are destroyed.
        Assert.False(unit);
        Assert.False(twin);
    }

    [Fact]
    public void WithNobodyLeftTheLastEliminatedSeatWins()
    {
        using var rig = new MatchRig();
        rig.StartMatch();
        var r = rig.Runner;
        Assert.True(rig.RunUntil(() => r.currentState == ChessGameState.Battling, 30));
        // Seat 6 comes last in this order, so it is the expected winner although nobody is alive.
        foreach (int i in new[] { 3, 1, 0, 2, 4, 5, 7, 6 }) r.EliminatePlayer(r.players[i], -1, Receivers.Others);
        Assert.True(rig.RunUntil(() => r.currentState == ChessGameState.Ended, 40));
        var ended = Assert.Single(rig.RpcsOf(ChessRunner.RPC_ON_GAME_ENDED, r));
        // The winner travels as a byte, so the expected value is cast to match.
        Assert.Equal((byte)6, ended.Arg<byte>(0));
        Assert.True(rig.Logged("No players were alive at the end of the game. Using longest surviving player as the winner..."));
        rig.Step(2);
        Assert.True(r.finishGame);
        Assert.True(r.networkObject.finishGame);
    }

    [Fact]
    public void TheLastSeatStandingWinsAndKeepsTheMatchTime()
    {
        using var rig = new MatchRig();
        rig.StartMatch();
        var r = rig.Runner;
        Assert.True(rig.RunUntil(() => r.currentState == ChessGameState.Battling, 30));
        // Seat 0 is the only one spared, and it is credited with all seven eliminations.
        for (int i = 1; i < 8; i++) r.EliminatePlayer(r.players[i], 0, Receivers.Others);
        Assert.True(rig.RunUntil(() => r.currentState == ChessGameState.Ended, 40));
        var ended = Assert.Single(rig.RpcsOf(ChessRunner.RPC_ON_GAME_ENDED, r));
        Assert.Equal((byte)0, ended.Arg<byte>(0));
        Assert.Equal(r.timePlaying, r.players[0].player!.timePlayed, 2);
    }

    [Fact]
    public void TheServerResetsTwoSecondsAfterTheLastHumanLeaves()
    {
        using var rig = new MatchRig();
        rig.StartMatch();
        var r = rig.Runner;
        bool ended = false;
        // Subscribed before the human leaves, as the event fires within the few frames that
        // follow.
        TestRoot.Services.Events!.AddListener<EndGameSessionEvent>(_ => ended = true);
        rig.ClientRunner(0).SendOnPlayerLeave(Receivers.Server);
        rig.Step(4);
        Assert.Equal(ChessGameState.Ended, r.currentState);
        Assert.True(r.isQuiting);
        Assert.True(ended);
        // Just past the two-second delay; until then the ended state can still be read, and
        // afterwards the seats, order and pool are empty.
        rig.RunSeconds(2.1);
        // The human's own disconnect then reaches a runner that never started a match: it stays ended.
        Assert.Empty(r.players);
        Assert.All(r.playerIndexes, i => Assert.Equal(-1, i));
        Assert.True(r.wasReset && r.waitingForConnections);
        Assert.Equal(0, r.CountPoolUnits());
    }
}
