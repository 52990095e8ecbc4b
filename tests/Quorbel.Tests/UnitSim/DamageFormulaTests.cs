/*
 * Checks the damage formula as plain arithmetic, with the spread and the critical roll passed in,
 * so that each result can be worked out by hand. The tests take its stages separately: the value
 * before defences, the critical multiplier, and what resistance and shield let through to health.
 */
using Quorbel.Core;
using Quorbel.UnitSim;

namespace Quorbel.Tests.UnitSim;

public class DamageFormulaTests
{
    /// <summary>
    /// Resistance less penetration, held between 0 and 100, is the percentage taken off, and the
    /// shield absorbs from what is left. Magic 50 - 10 lets 60 through and ignores the armour
    /// penetration; Bullet against armour 50 leaves 50, which a shield of 80 swallows with 30 to
    /// spare. True damage passes both by, and an unknown kind deals nothing and leaves the shield
    /// alone.
    /// </summary>
    [Theory]
    // kind, armour, magic resist, armour pen., magic pen., shield, take multiplier -> to health, shield left
    [InlineData(DataDamageType.Physical, 30f, 0f, 10f, 0f, 0f, 1f, 80f, 0f)]
    [InlineData(DataDamageType.Physical, 150f, 0f, 0f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(DataDamageType.Physical, -20f, 0f, 0f, 0f, 0f, 1f, 100f, 0f)]
    [InlineData(DataDamageType.Melee, 20f, 0f, 50f, 0f, 0f, 1f, 100f, 0f)]
    [InlineData(DataDamageType.Magic, 0f, 50f, 90f, 10f, 0f, 1f, 60f, 0f)]
    [InlineData(DataDamageType.Arrow, 0f, 50f, 0f, 0f, 0f, 1f, 100f, 0f)]
    [InlineData(DataDamageType.Explosion, 0f, 0f, 0f, 0f, 30f, 1f, 70f, 0f)]
    [InlineData(DataDamageType.Bullet, 50f, 0f, 0f, 0f, 80f, 1f, 0f, 30f)]
    [InlineData(DataDamageType.Physical, 0f, 0f, 0f, 0f, 0f, 1.5f, 150f, 0f)]
    [InlineData(DataDamageType.True, 90f, 90f, 0f, 0f, 40f, 2f, 200f, 40f)]
    [InlineData((DataDamageType)99, 0f, 0f, 0f, 0f, 40f, 1f, 0f, 40f)]
    public void AHitOfOneHundredReachesHealthAfterResistanceAndShield(DataDamageType kind, float armor, float magicResist,
        float armorPen, float magicPen, float shield, float takeMultiplier, float toHealth, float shieldLeft)
    {
        // ToHealth wears down the shield on the unit it is given, so each case needs a target of
        // its own.
        var target = new DataUnit { armor = armor, magicResist = magicResist, extraShield = shield };
        float dealt = DamageFormula.ToHealth(kind, 100f, target, takeMultiplier, armorPen, magicPen);
        Assert.Equal(toHealth, dealt, 3);
        Assert.Equal(shieldLeft, target.extraShield, 3);
    }

    /// <summary>
    /// Growth is linear in the hits already landed: 80 * 1.1 * (1 + 1 * 0.5) = 132.
    /// </summary>
    [Theory]
    // value, spread, hits in a row, progressive, share -> before defences
    [InlineData(100f, 1f, 0, 0.25f, 1f, 100f)]
    [InlineData(100f, 1f, 2, 0.25f, 0.5f, 75f)]
    [InlineData(100f, 0.9f, 0, 0f, 1f, 90f)]
    [InlineData(80f, 1.1f, 1, 0.5f, 1f, 132f)]
    public void HitsInARowOnOneTargetGrowByTheProgressiveShare(float value, float spread, int hitsInARow, float progressive,
        float share, float expected) =>
        Assert.Equal(expected, DamageFormula.BeforeDefences(value, spread, hitsInARow, progressive, share), 3);

    /// <summary>
    /// The chance must be strictly above the roll, so 0 fails even against a roll of 0 and 100
    /// beats 99.
    /// </summary>
    [Theory]
    [InlineData(30f, 29, true)]
    [InlineData(30f, 30, false)]
    [InlineData(0f, 0, false)]
    [InlineData(100f, 99, true)]
    public void AHitIsCriticalWhenItsChanceBeatsTheRoll(float chance, int roll, bool critical)
    {
        float m = DamageFormula.CriticalMultiplier(chance, roll, 0.5f, MatchTunables.Defaults.CriticalHitMultiply, out bool isCritical);
        Assert.Equal(critical, isCritical);
        Assert.Equal(critical ? MatchTunables.Defaults.CriticalHitMultiply + 0.5f : 1f, m);
    }
}
