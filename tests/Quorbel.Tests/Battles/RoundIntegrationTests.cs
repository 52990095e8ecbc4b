/*
 * Plays one full round through the match rig, from buying to fighting and back to preparing. Every
 * seat buys a Knight straight onto its board, then the rig is advanced until the state turns to
 * Battling and later to Preparing again. The battles, the log and the units left over are checked
 * along the way.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Match;
using Quorbel.Tests.Match;
using Quorbel.UnitSim;

namespace Quorbel.Tests.Battles;

/// <summary>Whole rounds on the match server with the real pairing and battles.</summary>
public class RoundIntegrationTests
{
    [Fact]
    public void ARoundPairsEverySeatFightsAndReturnsToPreparing()
    {
        // The switch is static, so the finally block must turn it off again or later tests would
        // run with real battles too.
        TestRunner.realBattles = true;
        try
        {
            using var rig = new MatchRig(seed: 11);
            rig.StartMatch();
            var runner = rig.Runner;
            foreach (var (index, seat) in runner.players)
            {
                rig.Offer(seat, 0, TestCatalogue.Knight);
                seat.player!.SetMoney(10, false);
                // The cell is in row 4, column 3 or 4 by the parity of the seat index; onBoard
                // below looks in just these two cells.
                runner.BuyUnit(seat.playerNetwork, index, Receivers.OthersBuffered, 0, TestCatalogue.Knight, -1, new Vector2Int(3 + index % 2, 4));
            }
            rig.Step(5);
            int onBoard = runner.players.Values.Count(s => s.board[3, 4] != null || s.board[4, 4] != null);
            Assert.Equal(8, onBoard);
            Assert.True(rig.RunUntil(() => runner.currentState == ChessGameState.Battling, 40), "no battle phase");
            Assert.Equal(4, runner.battles.Count);
            // Eight seats are an even count, so no ghost battle may appear.
            Assert.All(runner.battles, b => Assert.True(b is ChessRunnerBattleVS));
            var seats = runner.battles.SelectMany(b => new[] { b.defender.playerIndex, b.attacker.playerIndex }).ToList();
            Assert.Equal(8, seats.Distinct().Count());
            Assert.Equal(onBoard, runner.battles.Sum(b => b.defenderUnits.Count + b.attackerUnits.Count));
            Assert.True(rig.RunUntil(() => runner.currentState == ChessGameState.Preparing, 60), "the round did not end");
            Assert.Empty(runner.battles);
            Assert.False(rig.Logged("Fail to set death trigger"));
            Assert.False(rig.Logged("Exception"), string.Join("\n", rig.Log.Where(l => l.Contains("Exception")).Take(3)));
            // The copies are gone; each seat keeps one battle unit per board unit, hidden between battles.
            rig.Step(3);
            var kept = EngineObject.FindObjectsOfType<ChessUnitSimulated>(false).Count(u => !u.IsDestroyed && !u.isClone && !u.isAttacker);
            // onBoard was 8, so at most 16 units may remain.
            Assert.True(kept <= onBoard + 8);
        }
        finally
        {
            TestRunner.realBattles = false;
        }
    }
}
