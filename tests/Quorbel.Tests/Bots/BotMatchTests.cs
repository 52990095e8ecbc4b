/*
 * Plays whole matches between eight bots and checks rules that only show up over many frames:
 * seating, names, gold and experience limits, conserved unit copies, replay from a seed, bot
 * pacing and clean shutdown. The first two classes step a BotsOnlyMatch frame by frame in game
 * time, so their limits are frame counts; the last runs bots on workers and has to follow the wall
 * clock. Checks hook into the match through afterFrame, onRoundStart or a bot's Ticked event
 * before the match is advanced. The match lives inside a WorldScope and is disposed before it.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Players;

namespace Quorbel.Tests.Bots;

/// <summary>Bots-only matches on the real server side, driven by the virtual host.</summary>
public class BotMatchTests : IDisposable
{
    private readonly WorldScope _world = new();
    private BotsOnlyMatch? _match;

    public void Dispose()
    {
        // The match goes first because its objects live in the world that the scope tears down.
        _match?.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Starting a match disposes the one before it, so a test comparing two matches has to read
    /// what it needs from the first before calling this again.
    /// </summary>
    private BotsOnlyMatch Start(int seed)
    {
        _match?.Dispose();
        _match = new BotsOnlyMatch(TestRoot.FreshMatch, seed);
        return _match;
    }

    /// <summary>
    /// Stops in the preparing phase of the wanted round or a later one. A match that ends early or
    /// uses up an hour of game time fails here instead of looping forever.
    /// </summary>
    private static void RunToRound(BotsOnlyMatch match, int round) =>
        Assert.True(RunUntil(match, () => match.rounds >= round && match.runner.currentState == ChessGameState.Preparing, 3600),
            "the match did not reach round " + round);

    private static bool RunUntil(BotsOnlyMatch match, Func<bool> condition, double maxGameSeconds)
    {
        // The limit is counted in frames from the current one, so it measures game time and does
        // not depend on how fast the machine runs.
        long limit = match.frames + (long)(maxGameSeconds / BotsOnlyMatch.FRAME_DELTA);
        while (!condition())
        {
            // The condition is asked once more on giving up, so a match that finishes on the very
            // frame that fulfils it still counts as success.
            if (match.frames >= limit || match.finished) return condition();
            match.Step();
        }
        return true;
    }

    [Fact]
    public void ABotsBenchUnitSendsWhereItStandsAfterEveryFrameAsItMoves()
    {
        var match = Start(3);
        int checkedUnits = 0, moved = 0;
        var last = new Dictionary<ChessUnit, System.Numerics.Vector3>();
        match.afterFrame = m =>
        {
            foreach (var u in EngineObject.FindObjectsOfType<ChessUnit>())
            {
                // Units without a live network object, or whose object this side does not own,
                // have no position of their own to send and are left out.
                if (u.networkObject == null || u.networkObject.IsDestroyed || !u.networkObject.IsOwner) continue;
                Assert.Equal(u.transform.position, u.networkObject.position);
                checkedUnits++;
                // A unit's first sighting has nothing to compare with and counts as no move.
                if (last.TryGetValue(u, out var before) && before != u.transform.position) moved++;
                last[u] = u.transform.position;
            }
        };
        RunToRound(match, 4);
        // These floors keep the test from passing on nothing: without them, a hook that skipped
        // every unit, or units that stood still, would look like success.
        Assert.True(checkedUnits > 1000, $"only {checkedUnits} unit frames checked");
        Assert.True(moved > 20, $"only {moved} moves seen");
    }

    [Fact]
    public void EightBotsAreSeatedAndStartedWithoutAnyConnection()
    {
        var match = Start(11);
        RunToRound(match, 1);

        Assert.Equal(8, match.runner.players.Count);
        Assert.All(match.runner.players.Values, seat =>
        {
            Assert.True(seat.isBot);
            Assert.NotNull(seat.playerAI);
            Assert.True(seat.playerAI!.IsRunning);
            Assert.NotNull(seat.playerAI.levelData);
        });
        // RunningCount is static, so it also shows that no bot from an earlier test is still
        // running.
        Assert.Equal(8, ChessPlayerAI.RunningCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(11)]
    public void EightBotsOfOneMatchHaveEightDistinctNames(int seed)
    {
        // The recorder has to listen before the match starts, or the updates carrying the names
        // would already have gone out.
        using var recorder = new ChessNetworkContract.Recorder().ListenToAll();
        var match = Start(seed);
        RunToRound(match, 1);

        // Single also demands exactly one data update per player by this point; argument 1 of that
        // call is the name.
        var names = match.runner.players.Values
            .Select(seat => Assert.Single(recorder.Of(ChessPlayer.RPC_ON_PLAYER_DATA_UPDATE, seat.player)).Arg<string>(1))
            .ToList();
        Assert.Equal(8, names.Count);
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        Assert.Equal(8, names.Distinct().Count());
    }

    [Fact]
    public void BotsBuyAndFieldUnitsWithinTheRules()
    {
        var match = Start(12);
        Dictionary<int, int>? baseline = null;
        // Violations are collected here and asserted after the run, so a failure can list several
        // seats and rounds; Take(10) keeps that list short.
        var violations = new List<string>();
        match.afterFrame = m =>
        {
            // The baseline is taken on the first frame that has the data loaded. Buying, selling
            // and merging may move copies around, but the count per line has to stay at this
            // figure.
            if (baseline == null && m.runner.isDataLoad) baseline = m.CopiesByLine();
            foreach (var seat in m.runner.players.Values)
            {
                var p = seat.player!;
                if (p.money < 0 || p.money > p.Tunables.PlayerMaxMoney) violations.Add($"seat {seat.playerIndex} gold {p.money}");
                if (p.experience < 0 || p.experience > Env.PLAYER_MAX_EXP) violations.Add($"seat {seat.playerIndex} experience {p.experience}");
            }
        };
        match.onRoundStart = m =>
        {
            if (baseline == null) return;
            var now = m.CopiesByLine();
            // A line that has disappeared reads as 0 copies through GetValueOrDefault and is
            // reported like any other mismatch.
            foreach (var (line, n) in baseline)
                if (now.GetValueOrDefault(line) != n) violations.Add($"round {m.rounds}: line {line} has {now.GetValueOrDefault(line)} copies, not {n}");
        };

        RunToRound(match, 5);

        Assert.Empty(violations.Take(10));
        Assert.NotNull(baseline);
        Assert.All(match.runner.players.Values, seat => Assert.True(seat.GetPlayerUnits().Count > 0, $"seat {seat.playerIndex} holds no unit"));
        // Cast is needed to run LINQ over a board with two dimensions, which enumerates its cells
        // untyped. One seat with two fielded units is enough, since bots may play differently.
        Assert.Contains(match.runner.players.Values, seat => seat.board.Cast<ChessUnit?>().Count(u => u != null) >= 2);
    }

    [Fact]
    public void TheSameSeedReplaysTheSameMatch()
    {
        var first = Start(21);
        RunToRound(first, 4);
        // The hash is read now because the next Start disposes this match.
        ulong a = first.StateHash();
        long framesA = first.frames;

        var second = Start(21);
        RunToRound(second, 4);
        Assert.Equal(framesA, second.frames);
        Assert.Equal(a, second.StateHash());

        // A different seed has to change the hash; otherwise a constant hash would satisfy the
        // equality above.
        var other = Start(22);
        RunToRound(other, 4);
        Assert.NotEqual(a, other.StateHash());
    }

    [Fact]
    public void BattleUnitsTakeTheirNetworkObjectsWithThem()
    {
        var match = Start(13);
        RunToRound(match, 6);

        var objects = match.server.NetworkObjectList;
        Assert.All(objects, o => Assert.True(o.AttachedBehavior != null && !o.AttachedBehavior.IsDestroyed,
            $"{o.GetType().Name} {o.NetworkId} has lost its scene object"));
        int sims = objects.Count(o => o is Quorbel.UnitSim.ChessUnitSimulatedNetworkObject);
        // Objects left behind by finished battles would pile up round after round; the ceiling is
        // 8 × 48 = 384.
        Assert.True(sims <= 8 * 48, $"{sims} battle-unit objects alive");
    }

    [Fact]
    public void NoBotOutlivesItsMatch()
    {
        var match = Start(31);
        RunToRound(match, 1);
        Assert.Equal(8, ChessPlayerAI.RunningCount);

        // The reset comes before Dispose, so the drop from 8 to 0 is the work of ResetServer
        // itself.
        match.runner.ResetServer();

        Assert.Equal(0, ChessPlayerAI.RunningCount);
    }
}

public class BotScheduleTests : IDisposable
{
    private readonly WorldScope _world = new();
    /// <summary>
    /// Field initialisers run in textual order, so this has to stay below _world for the match to
    /// start inside the clean world.
    /// </summary>
    private readonly BotsOnlyMatch _match = new(TestRoot.FreshMatch, 41);

    public void Dispose()
    {
        _match.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void BotsTickOnlyWhilePreparingAtTheirPace()
    {
        var ticks = new List<(double time, int round, ChessGameState state)>();
        var seat = _match.runner.players[3];
        // Subscribing before the first Step catches round 1 from its first tick. The state is read
        // from the runner at the moment of the tick, not from the context the bot was handed.
        seat.playerAI!.Ticked += ctx => ticks.Add((Quorbel.Engine.Time.timeAsDouble, ctx.currentRound, _match.runner.currentState));

        Assert.True(RunUntilRound(4));

        Assert.All(ticks, t => Assert.Equal(ChessGameState.Preparing, t.state));
        Assert.Contains(ticks, t => t.round == 1);
        // Timers are looked at once a frame, so a gap can be off by up to one frame; the extra
        // 1e-6 absorbs rounding.
        const double frame = BotsOnlyMatch.FRAME_DELTA + 1e-6;
        // Gaps are measured within a round, because the gap between two rounds also contains the
        // battle.
        foreach (var round in ticks.GroupBy(t => t.round))
        {
            var times = round.Select(t => t.time).ToList();
            Assert.True(times.Count >= 3, $"round {round.Key} had {times.Count} ticks");
            // Round 1 runs at half the pause: a level with delays of 2 to 2.5 seconds would tick
            // every 1 to 1.25.
            double pace = round.Key == 1 ? 0.5 : 1.0;
            double min = seat.playerAI.GetGlobalMinDelay() * pace, max = seat.playerAI.GetGlobalMaxDelay() * pace;
            for (int i = 1; i < times.Count; i++)
                Assert.InRange(times[i] - times[i - 1], min - frame, max + frame);
        }
    }

    [Fact]
    public void QueuedRerollsAreEachCheckedAgainstTheGoldLeft()
    {
        Assert.True(RunUntilRound(2));
        var seat = _match.runner.players[0];
        // With its own loop stopped, the bot cannot spend gold or change the drawer, so the queued
        // requests are the only cause of what follows.
        seat.playerAI!.StopLoop();
        seat.player!.SetMoney(3, false);
        var before = (Quorbel.Contracts.DataUnit?[])seat.drawer.Clone();

        // Both requests are queued before the step that handles them. A reroll costs 2, so the
        // first leaves 1 of 3 gold and the second is refused; checking the gold at queueing time
        // would have let both through.
        _match.runner.AIWantToReroll(0);
        _match.runner.AIWantToReroll(0);
        _match.Step();

        Assert.Equal(1, seat.player.money);
        Assert.NotEqual(before, seat.drawer);
    }

    [Fact]
    public void ARerollWithoutTheGoldChangesNothing()
    {
        Assert.True(RunUntilRound(2));
        var seat = _match.runner.players[0];
        seat.playerAI!.StopLoop();
        seat.player!.SetMoney(1, false);
        // A copy is kept because a drawer refilled in place would otherwise be compared with
        // itself.
        var before = (Quorbel.Contracts.DataUnit?[])seat.drawer.Clone();

        _match.runner.AIWantToReroll(0);
        _match.Step();

        Assert.Equal(1, seat.player.money);
        Assert.Equal(before, seat.drawer);
    }

    private bool RunUntilRound(int round)
    {
        // The cap is an hour of game time; reaching it, or the match ending first, gives false for
        // the caller to assert on.
        long limit = _match.frames + (long)(3600 / BotsOnlyMatch.FRAME_DELTA);
        while (!(_match.rounds >= round && _match.runner.currentState == ChessGameState.Preparing))
        {
            if (_match.frames >= limit || _match.finished) return false;
            _match.Step();
        }
        return true;
    }
}

public sealed class BotWorkerMatchTests : IDisposable
{
    private readonly WorldScope _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void WorkerBotsPlayThroughTheRunnersHandlers()
    {
        // With synchronous off, the bots think on workers while this thread keeps stepping the
        // match that handles their requests.
        using (var match = new BotsOnlyMatch(TestRoot.FreshMatch, 51, synchronous: false))
        {
            // Frames at roughly real pace, so the bots' real-time pauses fall inside a preparing phase.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            bool allBought = false;
            while (clock.Elapsed.TotalSeconds < 12 && !allBought)
            {
                match.Step();
                Thread.Sleep(8);
                // The count is checked first because All is true for an empty or half-filled table
                // of seats.
                allBought = match.runner.players.Count == 8 && match.runner.players.Values.All(s => s.GetPlayerUnits().Count > 0);
            }

            Assert.True(allBought, "not every worker bot bought a unit: " +
                string.Join(", ", match.runner.players.Values.Select(s => s.GetPlayerUnits().Count)));
            Assert.Equal(8, ChessPlayerAI.RunningCount);
            Assert.All(match.runner.players.Values, s => Assert.InRange(s.player!.money, 0, s.player.Tunables.PlayerMaxMoney));
        }
        // Checked after the using block, so disposing the match must already have ended all eight
        // workers.
        Assert.Equal(0, ChessPlayerAI.RunningCount);
    }
}
