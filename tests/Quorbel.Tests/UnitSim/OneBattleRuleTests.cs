/*
 * Plays each hit of one table twice, once with the tutorial's battle unit and once with the
 * match's, and compares the outcomes. Tutorial and Match build their own pair of units, but both
 * set them up through Arm and Attack and seed the random stream with the hit's Seed just before
 * the blow. A difference in the result therefore comes from the rules and not from the setup. A
 * last test covers the one intended difference, the tutorial's extra energy.
 */
using Quorbel.Engine;
using Quorbel.Tests.Tutorial;
using Quorbel.Tutorial;
using static Quorbel.Tests.Match.TestCatalogue;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.UnitSim;

/// <summary>
/// The tutorial's battle unit and the match's follow one rule for a hit: the same attack on the
/// same target with the same draws deals the same damage, dodges and crits alike, wears the
/// shield alike and brings the same energy.
/// </summary>
public class OneBattleRuleTests
{
    /// <summary>
    /// One row of input: the blow, the dealer's penetration, the taker's defences, and the seed
    /// that fixes the draws on both sides.
    /// </summary>
    public sealed record Hit(DataDamageType Type, float Damage, float Critical, float Armor, float MagicResist, float ArmorPen, float MagicPen,
        float Shield, float Dodge, int Seed);

    /// <summary>
    /// The rows cover resistance with penetration, shields, armour above 100 and below 0, sure and
    /// possible critical hits, and dodging.
    /// </summary>
    public static TheoryData<Hit> Hits => new()
    {
        new Hit(DataDamageType.Physical, 100, 0, 30, 0, 10, 0, 0, 0, 1),
        new Hit(DataDamageType.Melee, 100, 0, 30, 0, 10, 0, 50, 0, 2),
        new Hit(DataDamageType.Arrow, 80, 100, 0, 0, 0, 0, 0, 0, 3),
        new Hit(DataDamageType.Magic, 120, 0, 90, 50, 0, 10, 30, 0, 4),
        new Hit(DataDamageType.True, 100, 50, 80, 80, 0, 0, 30, 0, 5),
        new Hit(DataDamageType.Physical, 100, 0, 150, 0, 0, 0, 0, 0, 6),
        new Hit(DataDamageType.Physical, 100, 0, -20, 0, 0, 0, 0, 0, 7),
        new Hit(DataDamageType.Bullet, 100, 30, 20, 0, 0, 0, 0, 0.5f, 8),
        new Hit(DataDamageType.Explosion, 100, 0, 20, 0, 0, 0, 0, 1f, 9),
    };

    private sealed record Outcome(float Dealt, bool Critical, bool Dodged, float ShieldLeft, float DealerEnergy, float TakerEnergy);

    private static Outcome Tutorial(Hit h, float extraEnergy = 0f)
    {
        using var rig = new TutorialBattleRig();
        var board = new TutorialUnitSimulated?[8, 6];
        var me = rig.Unit(Knight, new Vector2Int(3, 3), false, board);
        var them = rig.Unit(Knight, new Vector2Int(3, 2), true, board);
        Arm(me.unitData!, them.unitData!, h);
        me.SetExtraEnergyEarnPerDamage(extraEnergy);
        // The tutorial's stream is static, shared by its units, unlike the match's stream per
        // unit. It is seeded after both units are built, so that drawing starts at the same point
        // as in Match.
        TutorialUnitSimulated.Random = new RandomStream(h.Seed);
        var saved = me.unitData!.basicAttack;
        // The table's attack is in place for this one call; the unit's own attack is back before
        // the energy is worked out.
        me.unitData.basicAttack = Attack(h);
        float dealt = me.GetBasicAttackDamage(null!, them, out bool crit, out bool dodged, 1f);
        me.unitData.basicAttack = saved;
        // The last argument picks whose gain is returned: false for the dealer, true for the
        // taker. Both are worked out from the damage dealt, so a difference there shows up here
        // too.
        return new Outcome(dealt, crit, dodged, them.unitData!.extraShield, me.CalculateEnergyGain(them, dealt, false), me.CalculateEnergyGain(them, dealt, true));
    }

    private static Outcome Match(Hit h)
    {
        using var f = new SimFixture();
        var me = f.Spawn(1, new Vector2Int(3, 3), false);
        var them = f.Spawn(1, new Vector2Int(3, 2), true);
        Arm(me.unitData!, them.unitData!, h);
        me.rng = new RandomStream(h.Seed);
        me.unitData!.basicAttack = Attack(h);
        float dealt = me.GetBasicAttackDamage(null, them, out bool crit, out bool dodged, 1f);
        return new Outcome(dealt, crit, dodged, them.unitData!.extraShield, me.CalculateEnergyGain(them, dealt, false), me.CalculateEnergyGain(them, dealt, true));
    }

    private static DataUnitAttack Attack(Hit h) => new() { damage = h.Damage, damageType = h.Type, criticalPercentaje = h.Critical, range = 1, attackDelay = 0.3f };

    /// <summary>
    /// Penetration goes to the dealer and the defences to the taker; mixing them up would still
    /// compare equal, since both sides use this method.
    /// </summary>
    private static void Arm(DataUnit dealer, DataUnit taker, Hit h)
    {
        dealer.armorPenetration = h.ArmorPen;
        dealer.magicPenetration = h.MagicPen;
        taker.armor = h.Armor;
        taker.magicResist = h.MagicResist;
        taker.extraShield = h.Shield;
        taker.dodge = h.Dodge;
    }

    [Theory]
    [MemberData(nameof(Hits))]
    public void TheSameAttackDealsTheSameHitInTheTutorialAndInTheMatch(Hit hit)
    {
        var tutorial = Tutorial(hit);
        var match = Match(hit);
        Assert.Equal(match.Dodged, tutorial.Dodged);
        Assert.Equal(match.Critical, tutorial.Critical);
        Assert.Equal(match.Dealt, tutorial.Dealt, 3);
        Assert.Equal(match.ShieldLeft, tutorial.ShieldLeft, 3);
        Assert.Equal(match.DealerEnergy, tutorial.DealerEnergy, 3);
        Assert.Equal(match.TakerEnergy, tutorial.TakerEnergy, 3);
        // Two sides that both deal nothing would agree as well, so a hit that nothing can stop
        // must do damage. Shielded rows and armour of 100 or more are left out, because there 0
        // can be right.
        if (!tutorial.Dodged && hit.Shield == 0f && hit.Armor < 100f) Assert.True(tutorial.Dealt > 0f, "the table's hit lands");
    }

    [Fact]
    public void TheTutorialsBattleAddsItsExtraToTheEnergyOfEveryHitTaken()
    {
        var hit = new Hit(DataDamageType.Physical, 100, 0, 0, 0, 0, 0, 0, 0, 11);
        var plain = Tutorial(hit);
        var extra = Tutorial(hit, 7f);
        // Both runs share the seed, so the extra of 7 is all that differs. It is set on the dealer
        // yet appears only in the taker's gain.
        Assert.Equal(plain.DealerEnergy, extra.DealerEnergy, 3);
        Assert.Equal(plain.TakerEnergy + 7f, extra.TakerEnergy, 3);
    }
}
