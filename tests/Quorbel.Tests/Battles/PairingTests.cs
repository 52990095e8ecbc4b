/*
 * Exercises how ChessRunner draws up opponents and turns them into battles. Runner builds a match
 * with seeded pairing, and SetMatchupsForAllPlayers fills each seat's nextMatchups, where index r
 * is the opponent of round r. StartBattlesWithDelay uses up a round of those lists and creates its
 * battles, drawing up a new schedule when none is left. Each test creates a SimFixture before it
 * calls Runner and keeps it until the end.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Match;
using Quorbel.Tests.UnitSim;

namespace Quorbel.Tests.Battles;

public class PairingTests
{
    private static ChessRunner Runner(int seats, int seed)
    {
        var runner = new GameObject("runner").AddComponent(new ChessRunner { Services = TestRoot.BareMatch() });
        var stream = new RandomStream(seed);
        // Pairing draws come from this seeded stream, so a failing case can be repeated with its
        // seed.
        runner.pairingRandom = stream.Range;
        for (int i = 0; i < seats; i++) runner.players[i] = SimFixture.Seat(i, new Vector3(25.88f * i, 0, -1));
        return runner;
    }

    /// <summary>
    /// Meeting every other seat once takes seats - 1 rounds, so 8 seats need 7 and no ghost.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(4, 2)]
    [InlineData(6, 3)]
    [InlineData(8, 4)]
    public void EvenSeatsGetOneRoundFewerThanSeatsPairedEachRound(int seats, int seed)
    {
        using var f = new SimFixture();
        var runner = Runner(seats, seed);
        runner.SetMatchupsForAllPlayers();
        foreach (var (seat, data) in runner.players)
        {
            Assert.Equal(seats - 1, data.nextMatchups.Count);
            Assert.DoesNotContain(ChessRunner.GHOST_PLAYER_ID, data.nextMatchups);
            Assert.DoesNotContain(seat, data.nextMatchups);
            // Lists line up by round: my r-th opponent has me as its r-th opponent.
            for (int r = 0; r < data.nextMatchups.Count; r++)
                Assert.Equal(seat, runner.players[data.nextMatchups[r]].nextMatchups[r]);
        }
        // The first round always pairs everyone with someone new.
        var first = runner.players.Values.Select(p => p.nextMatchups[0]).ToList();
        Assert.Equal(seats, first.Distinct().Count());
    }

    /// <summary>
    /// An odd count leaves one seat over in each round, and the ghost takes the empty place. The
    /// cycle is therefore as long as the seat count: 5 seats give 5 rounds, each with two real
    /// pairs and one ghost game.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(5, 2)]
    [InlineData(7, 3)]
    public void OddSeatsBringInTheGhostOncePerRound(int seats, int seed)
    {
        using var f = new SimFixture();
        var runner = Runner(seats, seed);
        runner.SetMatchupsForAllPlayers();
        for (int r = 0; r < seats; r++)
        {
            int ghostGames = runner.players.Values.Count(p => p.nextMatchups[r] == ChessRunner.GHOST_PLAYER_ID);
            Assert.Equal(1, ghostGames);
        }
        foreach (var data in runner.players.Values) Assert.Equal(seats, data.nextMatchups.Count);
    }

    [Fact]
    public void EliminatedSeatsAreLeftOutOfTheNextCycle()
    {
        using var f = new SimFixture();
        var runner = Runner(6, 9);
        // Health must be zero before the schedule is built. Five seats remain, an odd number, so
        // each gets five entries, the ghost included.
        runner.players[2].player!.SetHealth(0);
        runner.SetMatchupsForAllPlayers();
        Assert.Empty(runner.players[2].nextMatchups);
        foreach (var (seat, data) in runner.players)
            if (seat != 2) { Assert.Equal(5, data.nextMatchups.Count); Assert.DoesNotContain(2, data.nextMatchups); }
    }

    [Theory]
    [InlineData(6, 3, 3, 0)]
    [InlineData(5, 3, 2, 1)]
    [InlineData(2, 1, 1, 0)]
    public void BattleStartMakesOneBattlePerPairAndAGhostBattle(int seats, int battles, int mirror, int classic)
    {
        using var f = new SimFixture();
        var runner = Runner(seats, 4);
        // Draining the iterator by hand creates the battles without waiting out the 0.15 delay; it
        // yields once per battle.
        var routine = runner.StartBattlesWithDelay(Receivers.Others, 0.15f, false);
        int waits = 0;
        while (routine.MoveNext()) waits++;
        Assert.Equal(battles, runner.battles.Count);
        Assert.Equal(battles, waits);
        Assert.Equal(mirror, runner.battles.Count(b => b is ChessRunnerBattleVS));
        Assert.Equal(classic, runner.battles.Count(b => b is ChessRunnerBattleClassic));
        // Every alive seat defends or attacks in exactly one real pairing.
        var inReal = runner.battles.Where(b => b.hasMirror).SelectMany(b => new[] { b.defender.playerIndex, b.attacker.playerIndex }).ToList();
        Assert.Equal(inReal.Count, inReal.Distinct().Count());
        // A battle without a mirror takes as its attacker the first seat in players that is not
        // the defender: seat 0, or seat 1 when seat 0 defends.
        foreach (var b in runner.battles.Where(b => !b.hasMirror))
            Assert.Equal(runner.players.Values.First(p => p.playerIndex != b.defender.playerIndex).playerIndex, b.attacker.playerIndex);
    }

    [Fact]
    public void ScheduleRunsOutAndIsRebuiltAtBattleStart()
    {
        using var f = new SimFixture();
        var runner = Runner(2, 1);
        // Two seats have a schedule of one round, so each pass uses it up and the next must
        // rebuild it to get a battle at all.
        for (int round = 0; round < 3; round++)
        {
            var routine = runner.StartBattlesWithDelay(Receivers.Others, 0.15f, false);
            while (routine.MoveNext()) { }
            Assert.Single(runner.battles);
            Assert.Empty(runner.players[0].nextMatchups);
            runner.ResetBattleUnits();
        }
    }
}
