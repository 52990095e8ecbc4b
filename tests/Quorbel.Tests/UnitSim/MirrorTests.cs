/*
 * Checks that a unit with a mirror twin repeats its messages and its state on that twin, as seen
 * from the other side of the board. Twins links the pair and gives each a recorder of its own, so
 * the two message streams can be compared. Calls are made on the first unit alone; whatever the
 * twin sends or holds must come from it.
 */
using System.Numerics;
using Quorbel.Engine.Networking;
using Quorbel.Match;
using Quorbel.UnitSim;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.UnitSim;

public class MirrorTests
{
    private static (ChessUnitSimulated u, ChessUnitSimulated m, ChessNetworkContract.Recorder own, ChessNetworkContract.Recorder twin) Twins(SimFixture f)
    {
        var u = f.Spawn(1, new Vector2Int(2, 4), false);
        var m = ChessUnitSimulated.Create(f.match, f.services, Vector3.Zero);
        m.SetUnitId(1);
        u.mirrorUnit = m;
        // The two vectors fix the reflection of positions: the twin's X is 7.7 - x + 25.88 and its
        // Z is -6.1 - z - 1, while height is kept.
        u.SetMirrorAxis(new Vector3(25.88f, 0, -1), new Vector3(7.7f, 0, -6.1f));
        var own = new ChessNetworkContract.Recorder();
        var twin = new ChessNetworkContract.Recorder();
        u.sendListener = own;
        m.sendListener = twin;
        return (u, m, own, twin);
    }

    [Fact]
    public void RpcsAreRepeatedOnTheTwinWithReflectedCellsAndSwappedOutcomeEffects()
    {
        using var f = new SimFixture();
        var (u, m, own, twin) = Twins(f);
        u.TriggerRpcOnMoveCell(Receivers.OthersProximityGrid, new Vector2(2, 4), 0.5f);
        u.TriggerRpcOnEffect(Receivers.Others, (int)DataEffectType.UnitLose, Vector3.Zero, 2, true, "");
        u.TriggerRpcOnEffect(Receivers.Others, (int)DataEffectType.UnitWin, Vector3.Zero, 2, true, "");
        u.TriggerRpcTurnUnit(Receivers.OthersProximityGrid, true);
        u.TriggerRpcOnHideBody(Receivers.OthersProximityGrid, false);
        u.TirggerRpcDamageHUD(Receivers.OthersProximityGrid, 12.9f, 1, -1);
        Assert.Contains(own.Of(ChessUnitSimulated.RPC_ON_MOVE_CELL), r => r.Arg<Vector2>(0) == new Vector2(2, 4));
        // Cells are turned around on the 8 by 6 board: (7 - 2, 5 - 4) = (5, 1).
        Assert.Contains(twin.Of(ChessUnitSimulated.RPC_ON_MOVE_CELL), r => r.Arg<Vector2>(0) == new Vector2(5, 1));
        Assert.Equal(new[] { (int)DataEffectType.UnitLose, (int)DataEffectType.UnitWin }, own.Effects());
        // A win for one side is a loss for the other, so the twin gets the two effects exchanged,
        // in the same order of sending.
        Assert.Equal(new[] { (int)DataEffectType.UnitWin, (int)DataEffectType.UnitLose }, twin.Effects());
        Assert.Contains(own.Of(ChessUnitSimulated.RPC_ON_TURN_UNIT), r => r.Arg<bool>(0));
        Assert.Contains(twin.Of(ChessUnitSimulated.RPC_ON_TURN_UNIT), r => !r.Arg<bool>(0));
        // Although sent to OthersProximityGrid, hiding the body goes out as OthersBuffered.
        Assert.Contains(own.Of(ChessUnitSimulated.RPC_ON_HIDE_UNIT_BODY), r => r.Receivers == Receivers.OthersBuffered && !r.Arg<bool>(0));
        // The HUD number is cut, not rounded: 12.9 shows as 12.
        Assert.Contains((12, 1), twin.Damages());
    }

    [Fact]
    public void TheTwinFollowsItsUnitsStateEveryFrame()
    {
        using var f = new SimFixture();
        var (u, m, _, _) = Twins(f);
        u.position = new Vector3(3, 0.3f, -4);
        u.health = 321;
        u.energy = 42;
        u.isStunned = true;
        u.stunDuration = 2;
        u.unitData!.extraShield = 77;
        // One frame of the unit alone carries its state over; the twin gets no update of its own.
        // The stun of 2 seconds outlasts the 0.01 step, so it is still there to copy.
        u.FrameUpdate(0.01f);
        Assert.Equal(7.7f - 3 + 25.88f, m.position.X, 3);
        Assert.Equal(0.3f, m.position.Y);
        Assert.Equal(-6.1f + 4 - 1, m.position.Z, 3);
        Assert.Equal(321, m.health);
        Assert.Equal(42, m.energy);
        Assert.True(m.isStunned);
        Assert.Equal(77, m.unitData!.extraShield);
        Assert.Equal(77, m.shield);
    }
}
