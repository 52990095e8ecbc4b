/*
 * Checks what buffs, debuffs and passive ultimates do to a unit's stats and, where they are timed,
 * how those stats come back. A SimFixture spawns the units, an effect is given, and Advance moves
 * the simulated time past its end before the stats are read again. The numbers rest on the
 * fixture's unit: 1000 health, 100 basic attack damage and an attack and move speed of 1.
 */
using Quorbel.Core;
using Quorbel.Match;
using Quorbel.UnitSim;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.UnitSim;

public class BuffTests
{
    /// <summary>
    /// Armour is written to the fixture's unit entry before Spawn, so the unit starts with it and
    /// still has it after a reset. Setting it on the spawned unit would be lost there.
    /// </summary>
    private static ChessUnitSimulated Unit(SimFixture f, float armor = 10)
    {
        f.units[1].armor = armor;
        return f.Spawn(1, new Vector2Int(3, 3), false);
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(2f, 1f)]
    public void OverlappingArmourBuffsStackAndUnwindInEitherOrder(float firstDuration, float secondDuration)
    {
        using var f = new SimFixture();
        var u = Unit(f);
        u.GiveArmorBuff(null, u, firstDuration, 1.5f);
        u.GiveArmorBuff(null, u, secondDuration, 2f);
        // Multipliers stack by product: 10 * 1.5 * 2 = 30. Each Advance below ends one of the two
        // buffs, and whichever goes first, the armour has to come back to 10.
        Assert.Equal(30, u.unitData!.armor, 3);
        f.Advance(1.01f);
        f.Advance(1.01f);
        Assert.Equal(10, u.unitData.armor, 3);
        Assert.Empty(u.buffs);
    }

    [Fact]
    public void AnExpiryFromTheLastBattleLeavesTheFreshCopyAlone()
    {
        using var f = new SimFixture();
        var u = Unit(f);
        u.GiveArmorBuff(null, u, 5, 2f);
        u.GiveAtkSpdBuff(null, u, 5, (int)DataEffectType.BuffAtkSpd, 2f, false);
        u.GiveMovementSpeedDebuff(null, u, 5, 2f);
        // The reset replaces the buffed stats while three expiries are still pending. Advance(6)
        // passes their end at 5; an expiry that still took effect would, for example, halve the
        // fresh armour of 10 to 5.
        u.ResetUnitSimulated();
        f.Advance(6);
        Assert.Equal(10, u.unitData!.armor);
        Assert.Equal(1, u.unitData.attackSpeed);
        Assert.Equal(1, u.unitData.moveSpeed);
    }

    [Fact]
    public void ArmourDebuffUndoesOnlyItsOwnChange()
    {
        using var f = new SimFixture();
        var u = Unit(f);
        u.GiveArmorDebuffValue(null, u, 3, 2, true);
        // Armour fell from 10 to 2, so the debuff owes 8. With 5 added meanwhile, the expiry must
        // give 2 + 5 + 8 = 15; putting back a remembered 10 would wipe out the bonus.
        Assert.Equal(2, u.unitData!.armor);
        // Another effect adds armour while the debuff runs; that change must survive the expiry.
        u.SetPassiveArmor(new DataClassBonus { unitBonusId = DataUnitBonus.Armor, value = 5 }, false);
        f.Advance(3.01f);
        Assert.Equal(15, u.unitData.armor);
        Assert.DoesNotContain(DataBuff.ArmorDown, u.buffs);
    }

    [Theory]
    [InlineData(300f, 450f)]
    [InlineData(400f, 500f)]
    public void HealthBuffHealsUpToTheMaximum(float health, float expected)
    {
        using var f = new SimFixture();
        var u = Unit(f);
        u.unitData!.maxHealth = 500;
        u.health = health;
        // The gain is a share of current health, not of the maximum: 300 + 150 = 450, while 400 +
        // 200 stops at the maximum of 500.
        u.GiveHPBuff(null, u, 2, 0.5f);
        Assert.Equal(expected, u.health);
    }

    [Fact]
    public void DamageBuffsAndPermanentDebuffs()
    {
        using var f = new SimFixture();
        var u = Unit(f);
        u.unitData!.ultimateAttack!.damage = 50;
        // The share comes before the duration here, the reverse of the armour buffs. Basic and
        // ultimate damage both grow by half.
        u.GiveDamageBuff(null, u, 0.5f, 2);
        Assert.Equal(150, u.unitData.basicAttack!.damage, 3);
        Assert.Equal(75, u.unitData.ultimateAttack.damage, 3);
        f.Advance(2.01f);
        Assert.Equal(100, u.unitData.basicAttack.damage, 3);
        // A duration of 0 means the buff doesn't expire: 110 still stands after 100 seconds, and
        // the permanent debuff then halves that to 55.
        u.GiveDamageBuff(null, u, 0.1f, 0);
        f.Advance(100);
        Assert.Equal(110, u.unitData.basicAttack.damage, 3);
        u.GivePermanentDamageDebuff(null, u, 0.5f);
        Assert.Equal(55, u.unitData.basicAttack.damage, 3);
        u.unitData.basicAttack.damage = 0;
        u.GiveDamageBuff(null, u, 1f, 0);
        Assert.Equal(0, u.unitData.basicAttack.damage);
    }

    [Fact]
    public void AncestorsBlessingGrowsDamageWithEveryHitTaken()
    {
        using var f = new SimFixture();
        var k = f.Spawn(1, new Vector2Int(3, 3), false);
        var t = f.Spawn(1, new Vector2Int(3, 2), true);
        t.unitData!.ultimateAttack = new DataUnitUltAttack { ultName = DataUlt.AncestorsBlessing, parameters = new[] { 0.1f }, isPassive = true };
        // The passive belongs to the unit being hit, so t's damage grows although k attacks. The
        // growth compounds: three hits give 133.1, not 130.
        for (int i = 0; i < 3; i++) k.ApplyDamageAndEnergyToEnemy(f.For(k), t, 1, false, false);
        Assert.Equal(100 * 1.1f * 1.1f * 1.1f, t.unitData.basicAttack!.damage, 2);
    }

    [Fact]
    public void LifestealPassiveShowsTheHealthGained()
    {
        using var f = new SimFixture();
        var k = f.Spawn(1, new Vector2Int(3, 3), false);
        var t = f.Spawn(1, new Vector2Int(3, 2), true);
        var sink = new ChessNetworkContract.Recorder();
        k.sendListener = sink;
        k.unitData!.ultimateAttack = new DataUnitUltAttack { ultName = DataUlt.Lifesteal, parameters = new[] { 0.5f }, isPassive = true };
        // Half of the 200 dealt would heal 100, but only 50 is missing from the full 1000, and the
        // HUD has to show the 50 gained.
        k.health = 950;
        k.ApplyDamageAndEnergyToEnemy(f.For(k), t, 200, false, false);
        Assert.Equal(1000, k.health);
        Assert.Contains((50, (int)DataDamageHUD.Healing), sink.Damages());
    }

    [Theory]
    [InlineData(false, 20f)]
    [InlineData(true, 80f)]
    public void DeleteEnergyKeepsAShareUnlessSilenced(bool silenced, float expected)
    {
        using var f = new SimFixture();
        var k = f.Spawn(1, new Vector2Int(3, 3), false);
        var t = f.Spawn(1, new Vector2Int(3, 2), true);
        k.unitData!.ultimateAttack = new DataUnitUltAttack { ultName = DataUlt.DeleteEnergy, parameters = new[] { 0.25f }, isPassive = true };
        t.energy = 80;
        t.isSilenced = silenced;
        // The target keeps 0.25 of its 80 energy, which is 20. When it is silenced its energy
        // stays as it was.
        k.DeleteEnergyOnHit(t, 80);
        Assert.Equal(expected, t.energy);
    }

    [Fact]
    public void CullKillBuffsAttackSpeedAndStealsDamage()
    {
        using var f = new SimFixture();
        var k = f.Spawn(1, new Vector2Int(3, 3), false);
        var t = f.Spawn(1, new Vector2Int(3, 2), true);
        k.unitData!.ultimateAttack = new DataUnitUltAttack { ultName = DataUlt.Cull, parameters = new[] { 0.5f, 1f }, isPassive = true };
        t.health = 50;
        // With 50 health left the hit of 100 kills, which sets off the passive. The first
        // parameter moves half of the victim's 100 damage to the killer, giving 150 and 50; the
        // second takes attack speed from 1 to 2.
        k.ApplyDamageAndEnergyToEnemy(f.For(k), t, 100, false, false);
        Assert.Equal(2, k.unitData.attackSpeed);
        Assert.Equal(150, k.unitData.basicAttack!.damage, 3);
        Assert.Equal(50, t.unitData!.basicAttack!.damage, 3);
    }

    [Fact]
    public void ShieldFromMaxHealthIsTakenBackByItsShare()
    {
        using var f = new SimFixture();
        var u = Unit(f);
        u.GiveMaxHealthAsShield(null, u, 2, 1.5f);
        Assert.Equal(1000, u.unitData!.extraShield);
        // Part of the shield is used up before the buff ends. The expiry must then stop at 0
        // instead of taking the full 1000 and leaving a negative shield.
        u.unitData.extraShield = 400;
        f.Advance(2.01f);
        Assert.Equal(0, u.unitData.extraShield);
    }
}
