/*
 * Plays one seeded match of bots to its end and checks the state it leaves behind. Two callbacks,
 * set before RunToEnd, watch gold and experience at round starts and after frames and collect
 * breaches in a list; afterFrame also takes the starting count of unit copies. Once the match is
 * over, the winner, the losers, the breaches and the copy counts are checked.
 */
using Quorbel.Core;
using Quorbel.Match;
using Quorbel.Players;

namespace Quorbel.Tests.Bots;

/// <summary>One seeded match of eight bots, played to its end inside the test run.</summary>
public class BotEndToEndTests : IDisposable
{
    private const int Seed = 2026;
    private readonly WorldScope _world = new();
    private readonly BotsOnlyMatch _match = new(TestRoot.FreshMatch, Seed);

    /// <summary>
    /// The match was created inside the world, so it is taken down first.
    /// </summary>
    public void Dispose()
    {
        _match.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void ASeededBotsOnlyMatchPlaysToItsEnd()
    {
        var match = _match;
        var violations = new List<string>();
        Dictionary<int, int>? baseline = null;
        int roundsChecked = 0;

        match.onRoundStart = m =>
        {
            roundsChecked++;
            foreach (var seat in m.runner.players.Values)
            {
                var p = seat.player!;
                if (p.money < 0 || p.money > p.Tunables.PlayerMaxMoney) violations.Add($"round {m.rounds}: seat {seat.playerIndex} gold {p.money}");
                if (p.experience < 0 || p.experience > Env.PLAYER_MAX_EXP) violations.Add($"round {m.rounds}: seat {seat.playerIndex} experience {p.experience}");
            }
        };
        match.afterFrame = m =>
        {
            // Taken once, on the first frame with the data loaded; the count at the end is
            // compared with it.
            if (baseline == null && m.runner.isDataLoad) baseline = m.CopiesByLine();
            foreach (var seat in m.runner.players.Values)
            {
                var p = seat.player!;
                if (p.money < 0 || p.money > p.Tunables.PlayerMaxMoney || p.experience < 0 || p.experience > Env.PLAYER_MAX_EXP)
                    violations.Add($"frame {m.frames}: seat {seat.playerIndex} gold {p.money} experience {p.experience}");
            }
        };

        Assert.True(match.RunToEnd(4 * 3600), $"no end after {match.rounds} rounds");

        // A winner, and everybody else out.
        int winner = match.Winner;
        Assert.InRange(winner, 0, 7);
        foreach (var (index, seat) in match.runner.players)
        {
            if (index == winner) Assert.True(seat.player!.health > 0, "the winner has no health left");
            else Assert.Equal(0, seat.player!.health);
        }
        Assert.Equal(7, match.runner.deathPlayers.Count);
        Assert.True(match.rounds >= 5, $"only {match.rounds} rounds");
        // Allows for one round that the callback did not see.
        Assert.True(roundsChecked >= match.rounds - 1);

        // Gold and experience in their bounds throughout.
        Assert.Empty(violations.Take(10));

        // Every copy of every line is back in the pool, on a drawer or held by the winner.
        Assert.NotNull(baseline);
        // The loop covers the lines of the baseline, where a line missing at the end counts as 0.
        // The sum after it also catches a line that turns up only at the end.
        var end = match.CopiesByLine();
        foreach (var (line, n) in baseline!)
            Assert.True(end.GetValueOrDefault(line) == n, $"line {line}: {end.GetValueOrDefault(line)} copies at the end, {n} at the start");
        Assert.Equal(baseline.Values.Sum(), end.Values.Sum());

        // No bot thinks on after the match.
        Assert.True(ChessPlayerAI.RunningCount <= 1);
    }
}
