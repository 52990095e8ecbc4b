/*
 * Checks damage and energy on simulated units, from the random draws through resistance, shield
 * and critical hits to health, energy and the attacker's running total. Where an exact figure is
 * needed, the attacker gets a RandomStream with a known seed and a twin with the same seed
 * foretells its draws. This works only while both streams are read in the same order and equally
 * often. The energy tests, which have no twin, assert ranges or fixed values instead.
 */
using Quorbel.Engine;
using Quorbel.UnitSim;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.UnitSim;

public class DamageTests
{
    // The formula draws a critical roll and then the spread; a twin stream tells what they were.
    private static (int roll, float spread) Draws(RandomStream twin) => (twin.Range(0, 100), twin.Range(0.9f, 1.1f));

    /// <summary>
    /// Attacker and target stand on neighbouring cells of opposite sides; the flag given to Spawn
    /// sets the side.
    /// </summary>
    private static (ChessUnitSimulated k, ChessUnitSimulated t) Pair(SimFixture f)
    {
        var k = f.Spawn(1, new Vector2Int(3, 3), false);
        var t = f.Spawn(1, new Vector2Int(3, 2), true);
        return (k, t);
    }

    [Theory]
    // armour, penetration, shield, type
    [InlineData(30f, 10f, 50f, DataDamageType.Physical)]
    [InlineData(150f, 0f, 0f, DataDamageType.Physical)]
    [InlineData(-2f, 0f, 0f, DataDamageType.Physical)]
    [InlineData(30f, 10f, 50f, DataDamageType.Melee)]
    [InlineData(0f, 0f, 0f, DataDamageType.Arrow)]
    public void ResistedDamageUsesArmourPenetrationAndShield(float armor, float pen, float shield, DataDamageType type)
    {
        using var f = new SimFixture();
        var (k, t) = Pair(f);
        t.unitData!.armor = armor;
        t.unitData.extraShield = shield;
        k.unitData!.armorPenetration = pen;
        var attack = new DataUnitAttack { damage = 100, damageType = type, criticalPercentaje = 0 };
        var twin = new RandomStream(99);
        // The stream is swapped in after spawning, right before the hit, so nothing drawn earlier
        // can put it out of step with the twin.
        k.rng = new RandomStream(99);
        var (_, s) = Draws(twin);
        float dealt = k.CalculateDamageByAttackData(t, attack, out bool crit, null, true, 1f);
        // For armour 30 and penetration 10 this is s * 80, between 72 and 88, of which a shield of
        // 50 lets 22 to 38 through. Negative armour counts as none and brings no extra damage.
        float x = armor >= 0 ? s * 100 * (1 - Math.Clamp(armor - pen, 0, 100) / 100f) : s * 100;
        Assert.False(crit);
        Assert.Equal(MathF.Max(0, x - shield), dealt, 3);
        Assert.Equal(MathF.Max(0, shield - x), t.unitData.extraShield, 3);
        // The attacker's total adds what reached health, cut down to a whole number.
        Assert.Equal((int)dealt, k.totalDamage);
    }

    [Fact]
    public void MagicUsesMagicResistAndTrueIgnoresResistAndShield()
    {
        using var f = new SimFixture();
        var (k, t) = Pair(f);
        t.unitData!.armor = 90;
        t.unitData.magicResist = 50;
        t.unitData.extraShield = 30;
        k.unitData!.magicPenetration = 10;
        var twin = new RandomStream(5);
        k.rng = new RandomStream(5);
        var (_, s1) = Draws(twin);
        float magic = k.CalculateDamageByAttackData(t, new DataUnitAttack { damage = 100, damageType = DataDamageType.Magic, criticalPercentaje = 0 }, out _, null, false, 1f);
        // 50 resist less 10 penetration leaves 60 of 100, then the shield takes 30. The armour of
        // 90 plays no part.
        Assert.Equal(MathF.Max(0, s1 * 60 - 30), magic, 3);
        // The magic hit used up the shield, so it is filled again; otherwise the check that true
        // damage leaves it alone would prove nothing.
        t.unitData.extraShield = 30;
        // The twin draws once more for the second hit. One hit takes exactly one roll and one
        // spread, or the two streams would drift apart here.
        var (_, s2) = Draws(twin);
        float pure = k.CalculateDamageByAttackData(t, new DataUnitAttack { damage = 100, damageType = DataDamageType.True, criticalPercentaje = 0 }, out _, null, false, 1f);
        Assert.Equal(s2 * 100, pure, 3);
        Assert.Equal(30, t.unitData.extraShield);
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(0f, false)]
    public void CriticalHitsMultiplyByTheMultiplierPlusBonus(float chance, bool expectCrit)
    {
        using var f = new SimFixture();
        var (k, t) = Pair(f);
        k.criticPlus = 0.5f;
        var twin = new RandomStream(3);
        k.rng = new RandomStream(3);
        var (_, s) = Draws(twin);
        float d = k.CalculateDamageByAttackData(t, new DataUnitAttack { damage = 100, damageType = DataDamageType.True, criticalPercentaje = chance }, out bool crit, null, true, 1f);
        Assert.Equal(expectCrit, crit);
        // The bonus is added to the multiplier, 2 + 0.5 = 2.5, and the critical hit leaves the
        // spread in place.
        Assert.Equal(s * 100 * (expectCrit ? 2.5f : 1f), d, 3);
    }

    [Fact]
    public void ProgressiveDamageGrowsOnTheSameTargetAndRestartsOnAnother()
    {
        using var f = new SimFixture();
        var (k, t) = Pair(f);
        var other = f.Spawn(1, new Vector2Int(4, 2), true);
        var attack = new DataUnitAttack { damage = 100, damageType = DataDamageType.True, criticalPercentaje = 0, progressiveDamage = 0.2f };
        var twin = new RandomStream(8);
        k.rng = new RandomStream(8);
        // Each earlier hit on the same target adds 0.2 of the base damage, so the steps are linear
        // and don't compound to 1.44.
        float[] factors = { 1f, 1.2f, 1.4f };
        foreach (var factor in factors)
        {
            var (_, s) = Draws(twin);
            Assert.Equal(s * 100 * factor, k.CalculateDamageByAttackData(t, attack, out _, null, true, 1f), 3);
        }
        var (_, s4) = Draws(twin);
        // A change of target starts the count over, so the fourth hit is back at factor 1.
        Assert.Equal(s4 * 100, k.CalculateDamageByAttackData(other, attack, out _, null, true, 1f), 3);
    }

    [Fact]
    public void InvulnerableTakesNothingAndAbsorbingStoresUpToHalfTheAttackersHealth()
    {
        using var f = new SimFixture();
        var (k, t) = Pair(f);
        t.isInvulnerable = true;
        Assert.Equal(0, k.CalculateDamageByAttackData(t, new DataUnitAttack { damage = 100, damageType = DataDamageType.True }, out _, null, true, 1f));
        t.isInvulnerable = false;
        // Half of the attacker's 600 health caps the store at 300. A hit of 500 is at least 450
        // after the spread, so it passes the cap whatever is drawn and no twin is needed.
        k.unitData!.maxHealth = 600;
        t.SetIsAbsorbingDamage(true);
        float dealt = k.CalculateDamageByAttackData(t, new DataUnitAttack { damage = 500, damageType = DataDamageType.True, criticalPercentaje = 0 }, out _, null, true, 1f);
        Assert.Equal(0, dealt);
        Assert.Equal(300, t.damageAbsorbed);
        // Absorbed damage doesn't count towards the attacker's total.
        Assert.Equal(0, k.totalDamage);
        // The ultimate's damage step caps the same way.
        t.damageAbsorbed = 0;
        k.ApplyUltDamage(t, 500);
        Assert.Equal(300, t.damageAbsorbed);
        Assert.Equal(t.unitData!.maxHealth, t.health);
    }

    [Fact]
    public void RockTotemAmongTheTargetsAlliesTakesTheHit()
    {
        using var f = new SimFixture();
        f.Add(new DataUnit { id = 21, internalName = "RockTotem", maxHealth = 500, maxEnergy = 100 });
        var (k, t) = Pair(f);
        // The totem stands in a far corner, so its distance from the target plays no part in
        // drawing the hit.
        var totem = f.Spawn(21, new Vector2Int(0, 0), true);
        // The attacker's context is passed here, where the tests above pass null. The hit is then
        // turned onto the totem inside this call, which reports 0 for the original target.
        float d = k.CalculateDamageByAttackData(t, new DataUnitAttack { damage = 100, damageType = DataDamageType.True, criticalPercentaje = 0 }, out _, f.For(k), true, 1f);
        Assert.Equal(0, d);
        // The lower bound is the largest hit: 100 with a spread of 1.1.
        Assert.True(totem.health < 500 && totem.health >= 500 - 110);
        Assert.Equal(0, k.totalDamage);
    }

    [Theory]
    [InlineData(100f, 5f, 10f, 10f, 20f)]
    [InlineData(1000f, 50f, 50f, 20f, 20f)]
    public void EnergyFromAHitForAttackerAndTarget(float damage, float atkMin, float atkMax, float tgtMin, float tgtMax)
    {
        using var f = new SimFixture();
        var (k, t) = Pair(f);
        k.energy = 0;
        t.energy = 0;
        // More health than the hit takes, so the target survives even the 1000 and its energy can
        // still be read.
        t.health = 5000;
        k.ApplyDamageAndEnergyToEnemy(f.For(k), t, damage, false, false);
        // The gain for 100 damage is drawn at random, hence a range. For 1000 damage the bounds
        // are equal, which demands exactly 50 and 20.
        Assert.InRange(k.energy, atkMin, atkMax);
        Assert.InRange(t.energy, tgtMin, tgtMax);
        Assert.Equal(5000 - damage, t.health);
    }

    [Fact]
    public void EnergyMultiplierScalesTheAttackersGainAndSilenceKeepsEnergy()
    {
        using var f = new SimFixture();
        var (k, t) = Pair(f);
        k.energyMultiplier = 2;
        t.health = 5000;
        k.ApplyDamageAndEnergyToEnemy(f.For(k), t, 1000, false, false);
        // The 50 that a hit of 1000 brings is doubled by the multiplier.
        Assert.Equal(100, k.energy);
        t.isSilenced = true;
        float before = t.energy;
        k.ApplyDamageAndEnergyToEnemy(f.For(k), t, 1000, false, false);
        Assert.Equal(before, t.energy);
    }

    [Fact]
    public void EnergyReachingTheMaximumArmsTheCastDelayOnce()
    {
        using var f = new SimFixture();
        var (k, _) = Pair(f);
        // The field is set directly, so that the SetEnergy call below is the one that reaches the
        // maximum.
        k.energy = 99;
        k.SetEnergy(100);
        Assert.Equal(ChessUnitSimulated.ULTIMATE_DELAY, k.delayUltimateAttack);
        k.delayUltimateAttack = 0;
        // Energy is already full, so this call doesn't cross the maximum again and must leave the
        // cleared delay at 0.
        k.SetEnergy(100);
        Assert.Equal(0, k.delayUltimateAttack);
    }
}
