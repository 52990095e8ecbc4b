using Quorbel.Core;
using Quorbel.Match;
using Quorbel.UnitSim;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.UnitSim;

public class SynergyTests
{
    private static ChessUnitSimulated Subject(SimFixture f)
    {
        var u = f.Spawn(1, new Vector2Int(3, 3), false);
        var d = u.unitData!;
        d.armor = 10; d.magicResist = 10; d.dodge = 0.2f; d.armorPenetration = 10;
        d.basicAttack!.criticalPercentaje = 5; d.basicAttack.progressiveDamage = 0.1f;
        return u;
    }

    public static IEnumerable<object[]> PassiveTiers()
    {
        object[] Row(DataUnitBonus id, float value, float pct, string stat, float expected) => new object[] { id, value, pct, stat, expected };
        yield return Row(DataUnitBonus.MaxHp, 200, 0, "maxHealth", 1200);
        yield return Row(DataUnitBonus.FriendsMaxHP, 200, 0, "health", 1200);
        yield return Row(DataUnitBonus.HpRegeneration, 5, 0, "healthRegen", 5);
        yield return Row(DataUnitBonus.Armor, 20, 0, "armor", 30);
        yield return Row(DataUnitBonus.FriendsArmor, 20, 0, "armor", 30);
        yield return Row(DataUnitBonus.EnemyArmor, 15, 0, "armor", 0);
        yield return Row(DataUnitBonus.MagicResistance, 5, 0, "magicResist", 15);
        yield return Row(DataUnitBonus.EnemyMagicResistance, 4, 0, "magicResist", 6);
        yield return Row(DataUnitBonus.Damage, 50, 0, "damage", 150);
        yield return Row(DataUnitBonus.CriticHits, 9, 0.5f, "crit", 7.5f);
        yield return Row(DataUnitBonus.CriticDamage, 0.25f, 0.5f, "criticPlus", 0.5f);
        yield return Row(DataUnitBonus.CriticDamage, 0.25f, 0.5f, "crit", 7.5f);
        yield return Row(DataUnitBonus.Shield, 100, 0, "extraShield", 100);
        yield return Row(DataUnitBonus.EnergyReneration, 3, 0, "energyRegen", 3);
        yield return Row(DataUnitBonus.Dodge, 50, 0, "dodge", 0.3f);
        yield return Row(DataUnitBonus.Penetration, 50, 0, "armorPenetration", 15);
        yield return Row(DataUnitBonus.ProgressiveDamage, 100, 0, "progressive", 0.2f);
        yield return Row(DataUnitBonus.EnergyGainAndMagicDamage, 10, 0, "energyMultiplier", 2);
        yield return Row(DataUnitBonus.EnergyGainAndMagicDamage, 10, 0, "damage", 110);
        yield return Row(DataUnitBonus.LifeSteal, 10, 0, "damage", 100);
    }

    private static float Stat(ChessUnitSimulated u, string stat) => stat switch
    {
        "maxHealth" => u.unitData!.maxHealth,
        "health" => u.health,
        "healthRegen" => u.unitData!.healthRegen,
        "energyRegen" => u.unitData!.energyRegen,
        "armor" => u.unitData!.armor,
        "magicResist" => u.unitData!.magicResist,
        "damage" => u.unitData!.basicAttack!.damage,
        "crit" => u.unitData!.basicAttack!.criticalPercentaje,
        "criticPlus" => u.criticPlus,
        "extraShield" => u.unitData!.extraShield,
        "dodge" => u.unitData!.dodge,
        "armorPenetration" => u.unitData!.armorPenetration,
        "progressive" => u.unitData!.basicAttack!.progressiveDamage,
        "energyMultiplier" => u.energyMultiplier,
        _ => throw new ArgumentException(stat),
    };

    [Theory]
    [MemberData(nameof(PassiveTiers))]
    public void PassiveTierChangesItsStat(DataUnitBonus id, float value, float pct, string stat, float expected)
    {
        using var f = new SimFixture();
        var u = Subject(f);
        u.SetPassiveBonus(new DataClassBonus { unitBonusId = id, value = value, activationPercentage = pct });
        Assert.Equal(expected, Stat(u, stat), 3);
    }

    [Fact]
    public void PercentGrowthOfAZeroStatStaysZeroAndNoStatIsReported()
    {
        using var f = new SimFixture();
        var u = Subject(f);
        var sink = new ChessNetworkContract.Recorder();
        u.sendListener = sink;
        u.unitData!.dodge = 0;
        u.SetPassiveBonus(new DataClassBonus { unitBonusId = DataUnitBonus.Dodge, value = 50 });
        u.SetPassiveBonus(new DataClassBonus { unitBonusId = DataUnitBonus.EnemyArmor, value = 50 });
        Assert.Equal(0, u.unitData.dodge);
        Assert.Equal(0, sink.Count(ChessUnitSimulated.RPC_ON_UNIT_STAT_DATA));
    }

    private static (ChessUnitSimulated k, ChessUnitSimulated t) Duel(SimFixture f, DataUnitBonus id, float value = 0, float pct = 1, float time = 0, float cool = 0)
    {
        var k = f.Spawn(1, new Vector2Int(3, 3), false);
        var t = f.Spawn(1, new Vector2Int(3, 2), true);
        k.classBonuses.Add(new DataClassBonus { unitBonusId = id, value = value, activationPercentage = pct, activationTime = time, activationCoolDown = cool });
        return (k, t);
    }

    [Fact]
    public void LifeStealHealsByAShareOfTheHit()
    {
        using var f = new SimFixture();
        var (k, t) = Duel(f, DataUnitBonus.LifeSteal, value: 50);
        k.health = 500;
        k.OnHitBonus(t, 100, f.For(k));
        Assert.Equal(550, k.health);
    }

    [Fact]
    public void SilenceStunStoneAndPoisonOnHit()
    {
        using var f = new SimFixture();
        var (k, t) = Duel(f, DataUnitBonus.SilenceOnHit, time: 2);
        k.classBonuses.Add(new DataClassBonus { unitBonusId = DataUnitBonus.ToStoneOnHit, activationPercentage = 1, activationTime = 1.5f });
        k.classBonuses.Add(new DataClassBonus { unitBonusId = DataUnitBonus.PoisonOnHit, activationPercentage = 1, activationTime = 2, value = 3 });
        k.OnHitBonus(t, 10, f.For(k));
        Assert.True(t.isSilenced);
        Assert.Equal(2, t.silencedTimer);
        Assert.True(t.isStunned);
        Assert.Equal(1.5f, t.stunDuration);
        f.Advance(2.01f);
        Assert.Equal(1000 - 3 * MatchTunables.Defaults.PoisonDamagePerSecond, t.health);
    }

    [Theory]
    [InlineData(false, 1, 0.2f)]
    [InlineData(false, 2, 0.4f)]
    [InlineData(false, 3, 0.6f)]
    [InlineData(true, 1, 0.2f)]
    [InlineData(true, 2, 0.4f)]
    [InlineData(true, 3, 0.6f)]
    public void InsectTierPoisonsAtItsChanceWithThreePulses(bool shipped, int tierId, float chance)
    {
        using var f = new SimFixture();
        var data = new DataService(TestRoot.Services.Events);
        if (shipped) Assert.True(data.LoadLocalGameData());
        var tier = data.GetRaceBonusById(tierId, DataUnitRace.Insect)!;
        var k = f.Spawn(1, new Vector2Int(3, 3), false);
        var t = f.Spawn(1, new Vector2Int(3, 2), true);
        k.raceBonuses.Add(tier);
        t.unitData!.maxHealth = t.health = 1e6f;
        const int hits = 600;
        for (int i = 0; i < hits; i++) k.OnHitBonus(t, 1, f.For(k));
        f.Advance(tier.activationTime + 0.01f);
        // Each poison deals its three pulses within the tier's duration.
        float poisons = (1e6f - t.health) / (3 * MatchTunables.Defaults.PoisonDamagePerSecond);
        Assert.InRange(MathF.Abs(poisons - MathF.Round(poisons)), 0f, 0.05f);
        Assert.InRange(poisons / hits, chance - 0.07f, chance + 0.07f);
    }

    [Fact]
    public void BleedOnHitTakesAShareOfMaxHealthPerPulse()
    {
        using var f = new SimFixture();
        var (k, t) = Duel(f, DataUnitBonus.BleedOnHit);
        k.OnHitBonus(t, 10, f.For(k));
        f.Advance(0.001f);
        Assert.Equal(950, t.health);
        f.Advance(3f);
        Assert.Equal(850, t.health);
    }

    [Fact]
    public void AttackSpeedOnHitDoesNotStackAndExpires()
    {
        using var f = new SimFixture();
        var (k, t) = Duel(f, DataUnitBonus.AttackSpeedOnHit, value: 2, time: 1);
        k.OnHitBonus(t, 10, f.For(k));
        k.OnHitBonus(t, 10, f.For(k));
        Assert.Equal(2, k.unitData!.attackSpeed);
        f.Advance(1.01f);
        Assert.Equal(1, k.unitData.attackSpeed);
        Assert.Empty(k.buffs);
    }

    [Fact]
    public void ShieldOnHitManaTheftAndExecution()
    {
        using var f = new SimFixture();
        var (k, t) = Duel(f, DataUnitBonus.MaxHealthAsShieldOnHit, value: 0.2f, time: 3);
        k.classBonuses.Add(new DataClassBonus { unitBonusId = DataUnitBonus.TakeAllManaOnHit, activationPercentage = 1 });
        k.raceBonuses.Add(new DataRaceBonus { unitBonusId = DataUnitBonus.ExecuteAtHealth, activationPercentage = 0.3f });
        k.energy = 10;
        t.energy = 40;
        t.health = 350;
        k.OnHitBonus(t, 60, f.For(k));
        Assert.Equal(200, k.unitData!.extraShield);
        Assert.Equal(50, k.energy);
        Assert.Equal(0, t.energy);
        Assert.Equal(0, t.health);
        f.Advance(3.01f);
        Assert.Equal(0, k.unitData.extraShield);
    }

    [Fact]
    public void StunOnHitCountsHitsOnUnstunnedTargets()
    {
        using var f = new SimFixture();
        var (k, t) = Duel(f, DataUnitBonus.StunOnHit, value: 3, time: 1, cool: 2);
        var stunnedOn = new List<int>();
        for (int hit = 1; hit <= 9; hit++)
        {
            k.OnHitBonus(t, 1, f.For(k));
            if (t.isStunned) { stunnedOn.Add(hit); t.isStunned = false; }
        }
        Assert.Equal(new[] { 2, 5, 8 }, stunnedOn);
    }

    [Fact]
    public void GridAblazeMarksTheCellOnceAndBurnsUnitsStandingOnIt()
    {
        using var f = new SimFixture();
        var (k, t) = Duel(f, DataUnitBonus.GridAblazeOnHit);
        var ctx = f.For(k);
        k.OnHitBonus(t, 1, ctx);
        k.OnHitBonus(t, 1, ctx);
        Assert.Single(ctx.specialCellsStates);
        t.initialDelayTimer = 0;
        t.specialCellsCooldown = 0;
        t.TickTree(f.For(t), 1f / 60f);
        Assert.Equal(1000 - f.match.Tunables.AblazeCellDamage, t.health);
    }

    [Fact]
    public void ABattleUnitTakesTheBurnOfItsOwnMatchsTunables()
    {
        using var f = new SimFixture();
        f.match.tunables = MatchTunables.Defaults with { AblazeCellDamage = 37 };
        var t = f.Spawn(1, new Vector2Int(3, 2), true);
        t.ApplyDamageForSpecialCell(ChessCellState.Ablaze);
        Assert.Equal(1000 - 37, t.health);
    }

    [Theory]
    [InlineData(DataUnitBonus.BlocksMagicDamage, 1.5f, DataDamageType.Magic, false, 0f)]
    [InlineData(DataUnitBonus.BlocksMagicDamage, 0f, DataDamageType.Magic, false, 1f)]
    [InlineData(DataUnitBonus.BlocksMagicDamage, 0.5f, DataDamageType.Physical, false, 1f)]
    [InlineData(DataUnitBonus.BlocksBasicDamage, 0.5f, DataDamageType.Physical, true, 0.5f)]
    [InlineData(DataUnitBonus.BlocksBasicDamage, 0.5f, DataDamageType.Physical, false, 1f)]
    public void DamageBlockingTiers(DataUnitBonus id, float value, DataDamageType type, bool basic, float share)
    {
        using var f = new SimFixture();
        var k = f.Spawn(1, new Vector2Int(3, 3), false);
        var t = f.Spawn(1, new Vector2Int(3, 2), true);
        t.raceBonuses.Add(new DataRaceBonus { unitBonusId = id, value = value });
        Assert.Equal(100 * share, k.OnTakeDamageBonus(null, t, 100, type, basic), 3);
    }

    [Fact]
    public void ImmolateTriggersOnTheHitTakenAtOrBelowTheThreshold()
    {
        using var f = new SimFixture();
        var k = f.Spawn(1, new Vector2Int(3, 3), false);
        var t = f.Spawn(1, new Vector2Int(3, 2), true);
        var near = f.Spawn(1, new Vector2Int(4, 3), false);
        t.raceBonuses.Add(new DataRaceBonus { unitBonusId = DataUnitBonus.Immolate, activationPercentage = 0.3f, value = 120 });
        t.health = 310;
        k.OnTakeDamageBonus(f.For(k), t, 100, DataDamageType.Physical, true);
        Assert.Equal(310, t.health);
        t.health = 300;
        k.OnTakeDamageBonus(f.For(k), t, 100, DataDamageType.Physical, true);
        Assert.Equal(0, t.health);
        Assert.Equal(1000 - 120, near.health);
    }

    [Fact]
    public void AttackSpeedAtHealthLevelSwitchesWithAMargin()
    {
        using var f = new SimFixture();
        var u = f.Spawn(1, new Vector2Int(3, 3), false);
        u.classBonuses.Add(new DataClassBonus { unitBonusId = DataUnitBonus.GainAttackSpeedAtHealthLevel, activationPercentage = 0.5f, value = 1.5f });
        u.SetHealth(400);
        Assert.Equal(1.5f, u.unitData!.attackSpeed);
        u.SetHealth(500.005f);
        Assert.Equal(1.5f, u.unitData.attackSpeed);
        u.SetHealth(600);
        Assert.Equal(1f, u.unitData.attackSpeed, 4);
    }

    [Fact]
    public void DeathEffectsBombAndUndeadMinionOnePerList()
    {
        using var f = new SimFixture();
        f.Add(SimFixture.Melee(Env.UNDEAD_MINION_ID));
        var u = f.Spawn(1, new Vector2Int(3, 3), false);
        var e = f.Spawn(1, new Vector2Int(3, 2), true);
        f.Spawn(1, new Vector2Int(0, 5), false);
        u.classBonuses.Add(new DataClassBonus { unitBonusId = DataUnitBonus.BombOnDeath, activationTime = 1 });
        u.classBonuses.Add(new DataClassBonus { unitBonusId = DataUnitBonus.SpawnUnDeathOnDeath, value = 1 });
        u.raceBonuses.Add(new DataRaceBonus { unitBonusId = DataUnitBonus.SpawnUnDeathOnDeath, value = 1 });
        int friendsBefore = f.friends.Count;
        u.SetIsDeath(true, f.For(u));
        // Class list: the bomb acts and ends that list; race list: the minion.
        Assert.Equal(friendsBefore + 1, f.friends.Count);
        Assert.Equal(Env.UNDEAD_MINION_ID, f.friends[^1]!.unitId);
        f.Advance(1.01f);
        Assert.True(e.health < 1000 && e.health >= 1000 - MatchTunables.Defaults.BombDamage - 40);
    }

    [Fact]
    public void CastTwoSpellsRefillsOnceWhileTheSharedTierIsLocked()
    {
        using var f = new SimFixture();
        var u = f.Spawn(1, new Vector2Int(3, 3), false);
        var tier = new DataClassBonus { unitBonusId = DataUnitBonus.CastTwoSpells, activationPercentage = 1, isEnable = true };
        u.classBonuses.Add(tier);
        u.energy = 0;
        u.cooldownUltimateCast = 1;
        u.cooldownUltimateAttack = 5;
        u.OnCastBonus();
        Assert.False(tier.isEnable);
        Assert.Equal(100, u.energy);
        Assert.Equal(0, u.cooldownUltimateAttack);
        u.energy = 0;
        u.OnCastBonus();
        Assert.Equal(0, u.energy);
        f.Advance(2.01f);
        Assert.True(tier.isEnable);
    }

    [Fact]
    public void CorruptionRaisesDamageTakenAndItsSilenceEndsWithIt()
    {
        using var f = new SimFixture();
        var u = f.Spawn(1, new Vector2Int(3, 3), false);
        u.CorrupteUnit(0.5f, 2f, true);
        Assert.True(u.isCorrupted);
        Assert.True(u.isSilenced);
        Assert.Equal(1.5f, u.takeDamageMultiplier);
        f.Advance(2.01f);
        Assert.False(u.isCorrupted);
        Assert.False(u.isSilenced);
        Assert.Equal(1f, u.takeDamageMultiplier);
    }

    [Fact]
    public void InvulnerableUnitIsCorruptedButNotSilenced()
    {
        using var f = new SimFixture();
        var u = f.Spawn(1, new Vector2Int(3, 3), false);
        u.SetIsInvulnerable(5);
        u.CorrupteUnit(0.5f, 2f, false);
        Assert.True(u.isCorrupted);
        Assert.False(u.isSilenced);
    }

    [Fact]
    public void HexHoldsTheUnitUntilItEnds()
    {
        using var f = new SimFixture();
        var u = f.Spawn(1, new Vector2Int(3, 3), false);
        f.Spawn(1, new Vector2Int(3, 2), true);
        u.initialDelayTimer = 0;
        u.HexUnit(5, true);
        u.TickTree(f.For(u), 1f / 60f);
        Assert.Null(u.mainTarget);
        f.Advance(5.01f);
        Assert.False(u.isHex);
        u.TickTree(f.For(u), 1f / 60f);
        Assert.NotNull(u.mainTarget);
    }

    [Fact]
    public void HealerShieldBlocksOneUltimateEffect()
    {
        using var f = new SimFixture();
        var k = f.Spawn(1, new Vector2Int(3, 3), false);
        var t = f.Spawn(1, new Vector2Int(3, 2), true);
        k.unitData!.ultimateAttack = new DataUnitUltAttack { ultName = DataUlt.HolyLight, damage = 100, damageType = DataDamageType.True, criticalPercentaje = 0 };
        t.GiveHealerShield(true);
        k.FireInstantDamage(f.For(k), t, true, true);
        Assert.Equal(1000, t.health);
        Assert.False(t.isBlockingSpells);
        k.FireInstantDamage(f.For(k), t, true, true);
        Assert.True(t.health < 1000);
    }
}
