/*
 * Plays a match between a client and the server with its bots, both in one process, and checks
 * that the client's view objects agree with the server's units. Differences gathers the mismatches
 * as text, and AgreeAtEndOf polls it near the end of a phase until the list is empty or the phase
 * is over. The single test walks through preparation, ready, battle and the next preparation in
 * that order, because each step needs the state left by the one before. It ends by looking for
 * views left behind, animator complaints in the log and effects not returned to their pools.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Players;
using Quorbel.UnitSim;
using Quorbel.UnitView;
using static Quorbel.Tests.Match.TestCatalogue;

using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.UnitView;

/// <summary>The client's match view against the server with bots: every unit, where and how the server has it.</summary>
public class MatchViewTests
{
    /// <summary>
    /// Largest ground distance, in world units, at which a view still counts as standing where the
    /// server's unit stands; movement reaches the client with some lag, so exact equality would
    /// fail.
    /// </summary>
    private const float Near = 0.12f;

    /// <summary>
    /// Server and client objects live in the same engine world, so the search finds both; the
    /// IsServer filter keeps the client's copies from being compared with themselves.
    /// </summary>
    private static List<ChessUnit> ServerUnits() =>
        EngineObject.FindObjectsOfType<ChessUnit>().Where(u => u.networkObject is { IsServer: true, IsDestroyed: false }).ToList();

    private static List<ChessUnitSimulated> ServerBattleUnits() =>
        EngineObject.FindObjectsOfType<ChessUnitSimulated>().Where(u => u.networkObject is { IsServer: true, IsDestroyed: false }).ToList();

    /// <summary>
    /// Height is left out: only X and Z count, so a view lifted above the server's unit still
    /// agrees.
    /// </summary>
    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>Every way the client's views differ from the server's units; empty when they agree.</summary>
    private static List<string> Differences(ClientViewRig v)
    {
        // Mismatches are collected rather than asserted one at a time, so that a failure reports
        // the whole picture and the caller can poll until the list is empty.
        var diffs = new List<string>();
        var watched = v.Server.PeerOf(v.Rig.Client).ProximityLocation;
        foreach (var u in ServerUnits())
        {
            var c = v.ViewOf(u);
            string name = $"unit {u.unitId} of seat {u.playerIndex}";
            if (u.View != null || u.GetBody() != null) diffs.Add(name + ": the server's unit carries a view");
            if (c == null) { diffs.Add(name + ": no view"); continue; }
            // Identity and slots come first, and the distance is measured only when they match; a
            // view in the wrong slot is thus reported once, not a second time for standing
            // elsewhere.
            if ((c.unitId, c.boardIndex, c.reserveIndex) != (u.unitId, u.boardIndex, u.reserveIndex))
                diffs.Add($"{name}: view {c.unitId} at {c.boardIndex}/{c.reserveIndex}, server at {u.boardIndex}/{u.reserveIndex}");
            else if (FlatDistance(c.transform.position, u.transform.position) > Near)
                diffs.Add($"{name}: view stands at {c.transform.position}, server at {u.transform.position}");
            if (c.GetBody() == null) diffs.Add(name + ": view has no body");
        }
        foreach (var u in ServerBattleUnits())
        {
            var c = v.ViewOf(u);
            string name = $"battle unit {u.unitId} of seat {u.playerIndex}";
            if (u.UnitView != null || u.GetBody() != null) diffs.Add(name + ": the server's battle unit carries a view");
            if (c == null) { diffs.Add(name + ": no view"); continue; }
            // The view's existence and its unit id are checked for units on other boards too; the
            // checks after the location filter apply to the watched board alone.
            if (c.unitId != u.unitId) diffs.Add($"{name}: view is unit {c.unitId}");
            // Only the watched board's fields and cells reach this client.
            if (u.networkObject!.ProximityLocation != watched) continue;
            if (c.GetBoardIndex() != u.GetBoardIndex()) diffs.Add($"{name}: view on {c.GetBoardIndex()}, server on {u.GetBoardIndex()}");
            if (MathF.Abs(c.health - u.health) > 0.01f) diffs.Add($"{name}: view health {c.health}, server {u.health}");
            if (c.isDeath != u.isDeath) diffs.Add($"{name}: view dead {c.isDeath}, server {u.isDeath}");
            // Position is compared only for living, shown units; a dead or hidden one may stand
            // elsewhere without counting as a difference.
            if (!u.isDeath && !u.isHide && FlatDistance(c.transform.position, u.transform.position) > Near)
                diffs.Add($"{name}: view stands at {c.transform.position}, server at {u.transform.position}");
        }
        return diffs;
    }

    /// <summary>Runs to the point, then gives the client time to agree while the server is still in that phase.</summary>
    private static void AgreeAtEndOf(ClientViewRig v, ChessGameState phase, Func<bool> phaseEnding, string what)
    {
        var runner = v.Server.Runner;
        Assert.True(v.Server.RunUntil(() => runner.currentState == phase && phaseEnding(), 120), $"the match never reached the end of {what}");
        List<string> diffs = new();
        // The condition stores its result in diffs as it runs. When the phase changes, the left
        // side ends the wait without a new comparison, so diffs still holds the last mismatches
        // seen within the phase for the message below.
        v.Server.RunUntil(() => runner.currentState != phase || (diffs = Differences(v)).Count == 0, 3);
        Assert.True(runner.currentState == phase, $"{what} ended before the views agreed:\n" + string.Join("\n", diffs));
        Assert.True(diffs.Count == 0, $"at the end of {what}:\n" + string.Join("\n", diffs));
    }

    [Fact]
    public void ForAWholeRoundEveryUnitHasAViewWhereTheServerHasItWithItsHealth()
    {
        using var v = new ClientViewRig();
        v.Rig.StartMatch();
        v.Seat.player!.SetMoney(100, false);
        v.Buy(Knight);
        v.Buy(Archer, new Vector2Int(3, 4));
        v.Buy(Brute, new Vector2Int(5, 3));
        var runner = v.Server.Runner;

        // The state timer counts down, so this becomes true only shortly before the preparation
        // ends, when the purchases have had time to reach the client.
        AgreeAtEndOf(v, ChessGameState.Preparing, () => runner.currentStateTimer < Env.PREPARING_END_TIME + 0.6f, "the first preparation");
        // Makes sure the bots have units on their boards; otherwise the agreement above would have
        // covered the player's own units alone.
        Assert.Contains(ServerUnits(), u => u.playerIndex != 0 && u.IsOnBoard);
        AgreeAtEndOf(v, ChessGameState.Ready, () => runner.currentStateTimer < 0.5f, "the ready phase");
        // All is true for an empty list, so the count is needed to keep the wait from ending
        // before the battles exist.
        AgreeAtEndOf(v, ChessGameState.Battling, () => runner.battles.Count > 0 && runner.battles.All(b => !b.isRunning), "the battles");
        Assert.Contains(ServerBattleUnits(), u => u.isDeath);

        // A dead battle unit shows nothing: no body standing, no bars.
        var watched = v.Server.PeerOf(v.Rig.Client).ProximityLocation;
        foreach (var dead in ServerBattleUnits().Where(u => u.isDeath && u.networkObject!.ProximityLocation == watched))
        {
            var view = v.ViewOf(dead)!;
            // The negated patterns accept a missing object as well as an inactive one, so a body
            // already handed back to its pool passes too.
            Assert.True(v.Server.RunUntil(() => view.GetBody() is not { activeInHierarchy: true } && view.UnitView?.bars is not { activeInHierarchy: true }, 5),
                $"the dead battle unit {dead.unitId} still shows");
        }

        // Taken before the wait so that the next preparation is recognised by its number, one
        // higher than the round just fought.
        int round = runner.currentRound;
        Assert.True(v.Server.RunUntil(() => runner.currentState == ChessGameState.Preparing && runner.currentRound == round + 1, 30), "no second preparation");
        AgreeAtEndOf(v, ChessGameState.Preparing, () => runner.currentStateTimer < Env.PREPARING_END_TIME + 0.6f, "the second preparation");

        // The battle copies the server took away left no view behind.
        var serverIds = ServerUnits().Select(u => u.NetworkObjectBase!.NetworkId)
            .Concat(ServerBattleUnits().Select(u => u.NetworkObjectBase!.NetworkId)).ToHashSet();
        // Collects client-side units, bench and battle alike, whose network id has no living
        // server counterpart.
        var orphans = EngineObject.FindObjectsOfType<ChessUnitSimulated>().Concat<Engine.Networking.NetworkBehavior>(EngineObject.FindObjectsOfType<ChessUnit>())
            .Where(b => b.NetworkObjectBase is { IsServer: false } o && !serverIds.Contains(o.NetworkId))
            .Select(b => b.gameObject.name).ToList();
        Assert.True(orphans.Count == 0, "views without a server unit: " + string.Join(", ", orphans));

        // Every body started its animation in a state it has.
        Assert.False(v.Server.Log.Contains("no state with hash"), "a view played an animator state its body does not have");

        // Every effect, projectile and number of the round is back in its pool.
        var effectsOut = new List<string>();
        // Effects may still be playing out when the preparation is checked, so they get a short
        // grace time; the list is refreshed on each poll and the message names what was still out
        // at the last one.
        Assert.True(v.Server.RunUntil(() => (effectsOut = v.EffectsOut()).Count == 0, 5), "still out of their pools: " + string.Join(", ", effectsOut));
    }
}
