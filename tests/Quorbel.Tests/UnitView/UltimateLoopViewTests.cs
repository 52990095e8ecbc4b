using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.UnitSim;
using Quorbel.UnitView;
using static Quorbel.Tests.Match.TestCatalogue;

using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.UnitView;

/// <summary>A channelled ultimate as the client's body shows it, through a real match's battles.</summary>
public class UltimateLoopViewTests
{
    [Fact]
    public void AChannelledCastHoldsTheBodyInItsLoopUntilTheLoopEndsWithNoAnimatorWarning()
    {
        using var v = new ClientViewRig();
        // Knights cast at once and spin for two seconds, on every board.
        var knight = Get(Knight);
        knight.maxEnergy = 0;
        knight.ultimateAttack = new DataUnitUltAttack { ultName = DataUlt.SpinToWin, parameters = [1.5f, 2f], damage = 5, damageType = DataDamageType.True, cooldown = 1 };
        v.Rig.StartMatch();
        v.Seat.player!.SetMoney(100, false);
        v.Buy(Knight, new Vector2Int(3, 3));
        v.Buy(Archer, new Vector2Int(4, 3));
        var runner = v.Server.Runner;

        // The client's body of the own knight, frame by frame through the first battles.
        Animator? Body() => EngineObject.FindObjectsOfType<ChessUnitSimulated>()
            .Where(u => u.networkObject is { IsServer: true, IsDestroyed: false } && u.playerIndex == 0 && u.unitId == Knight)
            .Select(u => v.ViewOf(u)?.UnitView?.bodyAnimator).FirstOrDefault(a => a != null);
        var states = new List<string>();
        Assert.True(v.Server.RunUntil(() =>
        {
            var body = Body();
            if (body != null)
            {
                // The views read the body's states on the first layer.
                var info = body.GetCurrentAnimatorStateInfo(0);
                string now = new[] { "Idle", "Walk", "Jump", "Attack", "Cast", "CastLoop", "Stunned", "Win", "Death" }
                    .FirstOrDefault(s => info.shortNameHash == Animator.StringToHash(s)) ?? "?";
                if (states.Count == 0 || states[^1] != now) states.Add(now);
            }
            return runner.currentState == ChessGameState.Battling && runner.battles.Count > 0 && runner.battles.All(b => !b.isRunning);
        }, 120), "the first battles never ended");

        string seen = string.Join(" > ", states);
        int loop = states.IndexOf("CastLoop");
        Assert.True(loop > 0 && states[loop - 1] == "Cast", "the body never held a channel after its cast: " + seen);
        Assert.True(loop + 1 < states.Count, "the body never left its channel: " + seen);
        Assert.False(v.Server.Logged("does not exist"), "an animator was asked for a parameter it lacks");
    }
}
