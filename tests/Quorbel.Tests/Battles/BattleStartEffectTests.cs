/*
 * Checks the bonus tiers and totems that act at the start of a battle or on a unit's first death.
 * Tiers are added to a player, or to single bench units, before the battle starts, since they are
 * read on the way into combat. Started then runs the battle up to combat, where the effects can be
 * seen on the units. Tests that must listen or spawn something before that point start the battle
 * themselves. Effects aimed at enemies are checked on the opposite side, and some on the mirror
 * twins too.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Tests.UnitSim;

namespace Quorbel.Tests.Battles;

public class BattleStartEffectTests
{
    /// <summary>
    /// Returns a battle that has just reached combat. Seats, units and tiers must be complete
    /// before the call.
    /// </summary>
    private static ChessRunnerBattleVS Started(SimFixture f, PlayerData d, PlayerData a)
    {
        var b = f.StartVS(d, a, 3);
        SimFixture.UntilCombat(b);
        return b;
    }

    [Fact]
    public void HexCountIsSpentOnFewerUnits()
    {
        using var f = new SimFixture();
        var (d, a) = SimFixture.TwoSeats();
        SimFixture.Place(d, 1, 0, 5);
        SimFixture.Place(a, 1, 0, 5);
        SimFixture.AddTier(d.player!, new DataClassBonus { unitBonusId = DataUnitBonus.HexRandomEnemy, value = 2 });
        var b = Started(f, d, a);
        Assert.True(b.attackerUnits[0]!.isHex);
        Assert.False(b.defenderUnits[0]!.isHex);
        // The tier asks for two hexes but there is one enemy. The count still reaches 0, so
        // nothing is left over for a unit that joins later.
        Assert.Equal(0, b.attackerUnitsToHex);
    }

    [Fact]
    public void CorruptionUsesTheLastTierTimeAndLandsOnTheOtherSide()
    {
        using var f = new SimFixture();
        var (d, a) = SimFixture.TwoSeats();
        SimFixture.Place(d, 1, 0, 5);
        SimFixture.Place(d, 1, 1, 5);
        SimFixture.Place(a, 1, 0, 5);
        SimFixture.AddTier(a.player!, new DataRaceBonus { unitBonusId = DataUnitBonus.CorruptRandomEnemy, value = 1, activationTime = 4 });
        var b = Started(f, d, a);
        // The tier belongs to the attacker, so exactly one of the two defenders is corrupted.
        // Which one is left to chance, hence the search for it below.
        Assert.Equal(1, b.defenderUnits.Count(u => u!.isCorrupted));
        Assert.Equal(4, b.timeToCorrupt);
        var corrupted = b.defenderUnits.First(u => u!.isCorrupted)!;
        // Corruption adds to the normal damage multiplier of 1 instead of replacing it.
        Assert.Equal(1 + f.match.Tunables.CorruptTakeDamageMultiplier, corrupted.takeDamageMultiplier);
        Assert.True(corrupted.mirrorUnit!.isCorrupted);
    }

    [Fact]
    public void MissilesFromEachEngineer()
    {
        using var f = new SimFixture();
        f.units[1].class1 = DataUnitClass.Engineer;
        var (d, a) = SimFixture.TwoSeats();
        SimFixture.Place(d, 1, 0, 5);
        SimFixture.Place(d, 1, 1, 5);
        SimFixture.Place(d, 2, 2, 5);
        SimFixture.Place(a, 2, 0, 5);
        SimFixture.AddTier(d.player!, new DataClassBonus { unitBonusId = DataUnitBonus.FiresMissilesRandomUnit, value = 3 });
        var b = f.StartVS(d, a, 3);
        // Recorders can be attached only once the battle has created its units, and must be in
        // place before combat, when the missiles are fired.
        var sinks = b.defenderUnits.Select(u => { var s = new ChessNetworkContract.Recorder(); u!.sendListener = s; return s; }).ToList();
        SimFixture.UntilCombat(b);
        int missiles = sinks.Sum(s => s.Count(Quorbel.UnitSim.ChessUnitSimulated.RPC_ON_TRIGGER_PROJECTILE, r => r.Arg<int>(0) == (int)DataProjectileType.BonusMissile));
        // Two engineers fire three missiles each. The third defender is of another unit type and
        // adds none, otherwise the sum would be 9.
        Assert.Equal(6, missiles);
    }

    [Theory]
    [InlineData(400, false)]
    [InlineData(401, true)]
    public void AttackersTotemStandsOnTheHalfItsKindAsksFor(int totemId, bool ownHalf)
    {
        using var f = new SimFixture();
        // The fixture needs data for the totem's id before the battle can create a unit from it.
        f.Add(new DataUnit { id = totemId, internalName = "Totem" + totemId, maxHealth = 500, maxEnergy = 100 });
        var (d, a) = SimFixture.TwoSeats();
        SimFixture.Place(d, 1, 0, 5);
        SimFixture.Place(a, 1, 0, 5);
        var b = new ChessRunnerBattleVS(f.match, f.services, d, a, new RandomStream(3));
        b.Start();
        b.SpawnTotem(totemId, true);
        var totem = b.attackerUnits[^1]!;
        Assert.True(totem.isClone);
        // Attackers stand on rows 0 to 2 after reflection, so this tells whether the totem is on
        // its own side's half or among the defenders.
        Assert.Equal(ownHalf, totem.boardIndex.y <= 2);
        Assert.Same(totem, b.board[totem.boardIndex.x, totem.boardIndex.y]);
        Assert.NotNull(totem.mirrorUnit);
        // The tank totem must already be the defender's main target right after spawning, without
        // a tick in between.
        if (totemId == Env.TOTEM_TANK) Assert.Same(totem, b.defenderUnits[0]!.mainTarget);
    }

    [Fact]
    public void CloneNeedsAUnitOfTheTiersClass()
    {
        using var f = new SimFixture();
        f.units[1].class1 = DataUnitClass.Warrior;
        var (d, a) = SimFixture.TwoSeats();
        SimFixture.Place(d, 1, 0, 5);
        SimFixture.Place(a, 1, 0, 5);
        // The tier wants a mage while the one unit is a warrior, so no clone may appear.
        SimFixture.AddTier(d.player!, new DataClassBonus { unitBonusId = DataUnitBonus.CloneUnit, bonusType = UnitBonusType.Class, classId = DataUnitClass.Mage });
        var b = Started(f, d, a);
        Assert.Single(b.defenderUnits);

        // Fresh seats are needed because the first pair already carries the mage tier and units
        // that have been in a battle.
        var (d2, a2) = SimFixture.TwoSeats();
        SimFixture.Place(d2, 1, 0, 5);
        SimFixture.Place(a2, 1, 0, 5);
        SimFixture.AddTier(d2.player!, new DataClassBonus { unitBonusId = DataUnitBonus.CloneUnit, bonusType = UnitBonusType.Class, classId = DataUnitClass.Warrior });
        var b2 = Started(f, d2, a2);
        Assert.Equal(2, b2.defenderUnits.Count);
        var clone = b2.defenderUnits[1]!;
        Assert.True(clone.isClone);
        // Rows 3 to 5 are the defender's half, so the clone appears on the side it fights for.
        Assert.True(clone.boardIndex.y >= 3);
    }

    [Fact]
    public void ResurrectionBringsBackTheFirstToFallOnly()
    {
        using var f = new SimFixture();
        var (d, a) = SimFixture.TwoSeats();
        SimFixture.Place(d, 1, 0, 5);
        SimFixture.Place(d, 1, 1, 5);
        SimFixture.Place(a, 1, 7, 5);
        SimFixture.AddTier(d.player!, new DataRaceBonus { unitBonusId = DataUnitBonus.ResurrectFirstDeathUnit, activationPercentage = 0.5f });
        var b = Started(f, d, a);
        var first = b.defenderUnits[0]!;
        first.health = 0;
        b.Tick(1f / 60f);
        // A fallen unit that is due to be revived stays in its side's list, which also keeps that
        // side from counting as beaten.
        Assert.Contains(first, b.defenderUnits);
        // Sixty ticks give the revival one second to happen.
        for (int i = 0; i < 60; i++) b.Tick(1f / 60f);
        Assert.False(first.isDeath);
        Assert.Equal(first.unitData!.maxHealth, first.health);
        // Index 1 is still the second unit, because the first never left the list.
        var second = b.defenderUnits[1]!;
        second.health = 0;
        b.Tick(1f / 60f);
        // The tier is used up by now, so this unit leaves its list in the very tick it dies and
        // moves to the dead.
        Assert.DoesNotContain(second, b.defenderUnits);
        Assert.Contains(second, b.deathUnits);
    }

    [Fact]
    public void ShieldOnStartAndHealerShieldsLandOnTheirSide()
    {
        using var f = new SimFixture();
        f.units[1].class1 = DataUnitClass.Guardian;
        var (d, a) = SimFixture.TwoSeats();
        SimFixture.Place(d, 1, 0, 5);
        SimFixture.Place(d, 2, 1, 5);
        SimFixture.Place(a, 1, 7, 5);
        SimFixture.AddTier(d.player!, new DataClassBonus { unitBonusId = DataUnitBonus.MaxHealthAsShieldOnStartBattle, bonusType = UnitBonusType.Class, classId = DataUnitClass.Guardian, value = 0.25f, activationTime = 5 });
        SimFixture.AddTier(a.player!, new DataClassBonus { unitBonusId = DataUnitBonus.ShieldAgainstOneUltiHit, value = 3 });
        var b = Started(f, d, a);
        // A quarter of the guardian's 1000 maximum health gives 250. The other defender is not of
        // the tier's class and gets nothing.
        Assert.Equal(250, b.defenderUnits[0]!.unitData!.extraShield);
        Assert.Equal(0, b.defenderUnits[1]!.unitData!.extraShield);
        // The tier allows three shields but the side has one unit, so a count larger than the side
        // is accepted. The twin has to show the shield as well.
        Assert.True(b.attackerUnits[0]!.isBlockingSpells);
        Assert.True(b.attackerUnits[0]!.mirrorUnit!.isBlockingSpells);
    }

    [Fact]
    public void EnemyAndFriendTiersReachEveryUnitOfTheSide()
    {
        using var f = new SimFixture();
        f.units[1].armor = 10;
        var (d, a) = SimFixture.TwoSeats();
        SimFixture.Place(d, 1, 0, 5);
        SimFixture.Place(a, 1, 0, 5);
        SimFixture.AddTier(d.player!, new DataClassBonus { unitBonusId = DataUnitBonus.FriendsArmor, value = 5 });
        SimFixture.AddTier(a.player!, new DataClassBonus { unitBonusId = DataUnitBonus.EnemyArmor, value = 4 });
        var b = Started(f, d, a);
        // Starting at 10, the defender gains 5 from its own tier and loses 4 to the enemy's,
        // giving 11. The attacker is touched by neither and keeps 10.
        Assert.Equal(11, b.defenderUnits[0]!.unitData!.armor);
        Assert.Equal(10, b.attackerUnits[0]!.unitData!.armor);
    }

    [Fact]
    public void StunTierIsCopiedPerUnitOtherTiersAreShared()
    {
        using var f = new SimFixture();
        var (d, a) = SimFixture.TwoSeats();
        var stun = new DataClassBonus { unitBonusId = DataUnitBonus.StunOnHit, value = 3, activationCoolDown = 2 };
        var life = new DataClassBonus { unitBonusId = DataUnitBonus.LifeSteal, value = 10 };
        var b1 = SimFixture.Place(d, 1, 0, 5);
        var b2 = SimFixture.Place(d, 1, 1, 5);
        // Both bench units receive the very same two tier objects, so any difference found later
        // was made by the battle.
        foreach (var bench in new[] { b1, b2 }) { bench.classBonuses.Add(stun); bench.classBonuses.Add(life); }
        var b = Started(f, d, a);
        var u1 = b.defenderUnits[0]!;
        var u2 = b.defenderUnits[1]!;
        // Each unit gets its own stun tier, so a change made to one does not reach the other. The
        // life steal tier remains one shared object, and changing it would affect both units.
        Assert.NotSame(u1.classBonuses[0], u2.classBonuses[0]);
        Assert.Same(u1.classBonuses[1], u2.classBonuses[1]);
    }
}
