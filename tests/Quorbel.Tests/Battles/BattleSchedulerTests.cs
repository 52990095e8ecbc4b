/*
 * Checks the order in which the battle scheduler runs deferred steps, using small step structs
 * that write to a log. Schedule takes a delay and a step, and Advance runs what has come due,
 * including steps added during that same call.
 */
using Quorbel.UnitSim;

namespace Quorbel.Tests.Battles;

public class BattleSchedulerTests
{
    private readonly struct Record(List<string> log, string name) : IDeferredStep
    {
        public void Run() => log.Add(name);
    }

    /// <summary>
    /// A second step type, so that a test can mix kinds and show that order holds across them.
    /// </summary>
    private readonly struct Count(List<string> log, int n) : IDeferredStep
    {
        public void Run() => log.Add("n" + n);
    }

    /// <summary>Schedules the next link of the chain from inside its own run, reusing its place.</summary>
    private readonly struct Chain(BattleScheduler s, List<string> log, int left) : IDeferredStep
    {
        public void Run()
        {
            log.Add("c" + left);
            if (left > 0) s.Schedule(0f, new Chain(s, log, left - 1));
        }
    }

    [Fact]
    public void StepsOfDifferentKindsDueTogetherRunInScheduleOrder()
    {
        var s = new BattleScheduler();
        var log = new List<string>();
        s.Schedule(0.5f, new Record(log, "a"));
        s.Schedule(0.5f, new Count(log, 1));
        s.Schedule(0.5f, new Record(log, "b"));
        s.Schedule(0.2f, new Count(log, 2));
        s.Advance(0.5f);
        // Due time comes first, so n2 at 0.2 leads. The three steps due at 0.5 follow in the order
        // they were scheduled, whatever their type.
        Assert.Equal(new[] { "n2", "a", "n1", "b" }, log);
    }

    [Fact]
    public void AStepScheduledWhileItsKindRunsKeepsItsOwnValues()
    {
        var s = new BattleScheduler();
        var log = new List<string>();
        s.Schedule(0f, new Chain(s, log, 3));
        s.Schedule(0f, new Record(log, "x"));
        s.Advance(0f);
        // c3 schedules c2 behind the waiting x, so x runs second. The remaining links have zero
        // delay and finish within the same Advance.
        Assert.Equal(new[] { "c3", "x", "c2", "c1", "c0" }, log);
        Assert.Equal(0, s.Count);
    }

    [Fact]
    public void ClearedStepsNeverRunInTheNextBattle()
    {
        var log = new List<string>();
        var old = new BattleScheduler();
        for (int i = 0; i < 20; i++) old.Schedule(1f, new Record(log, "old" + i));
        old.Clear();
        var next = new BattleScheduler();
        next.Schedule(1f, new Record(log, "new"));
        // Both schedulers write to one log, so a cleared step that survived would show up
        // whichever of them ran it.
        old.Advance(2f);
        next.Advance(2f);
        Assert.Equal(new[] { "new" }, log);
    }
}
