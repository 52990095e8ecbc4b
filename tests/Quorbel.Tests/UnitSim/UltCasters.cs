using Quorbel.Match;
using Quorbel.UnitSim;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.UnitSim;

/// <summary>Setup the ultimate tests share: a caster with a plain ultimate, and a recorder on a unit.</summary>
internal static class UltCasters
{
    /// <summary>
    /// The test unit on an attacker cell whose ultimate deals a flat true damage with no criticals;
    /// the delay and projectile speed keep the data defaults unless given.
    /// </summary>
    public static ChessUnitSimulated Caster(SimFixture f, Vector2Int cell, DataUlt kind, float[] p, float damage = 100, float? projectileSpeed = null, float? attackDelay = null)
    {
        var k = f.Spawn(1, cell, false);
        var ult = new DataUnitUltAttack { ultName = kind, parameters = p, damage = damage, damageType = DataDamageType.True, criticalPercentaje = 0 };
        if (attackDelay is float delay) ult.attackDelay = delay;
        if (projectileSpeed is float speed) ult.projectileSpeed = speed;
        k.unitData!.ultimateAttack = ult;
        return k;
    }

    /// <summary>Records what the unit sends from now on.</summary>
    public static ChessNetworkContract.Recorder Watch(ChessUnitSimulated u)
    {
        var s = new ChessNetworkContract.Recorder();
        u.sendListener = s;
        return s;
    }
}
