/*
 * Checks the damage, energy and ultimate rules of tutorial units on a small board. A Field holds
 * the rig, the 8 by 6 board and the two sides; a test adds units to it, changes their data or
 * energy, and calls a unit's methods with the context that For builds. Some calls return an action
 * that applies the hit, so those tests invoke it at once, while others let time pass through
 * Runtime.Tick. Damage and energy vary from hit to hit, so many checks are ranges rather than
 * exact values.
 */
using Quorbel.Engine;
using Quorbel.Engine.BehaviourTrees;
using Quorbel.Tutorial;
using static Quorbel.Tests.Match.TestCatalogue;

using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.Tutorial;

/// <summary>How tutorial battle units hurt each other: dodge, criticals, resistances, shields, energy and the five ultimate kinds.</summary>
public class TutorialUnitAttackTests
{
    /// <summary>
    /// The id under which the caster is handed to the rig as an extra unit, and by which Add then
    /// finds it.
    /// </summary>
    private const int Caster = 310;

    /// <summary>
    /// Builds a caster whose numbers the tests count on: an energy of 100 is full, and an ultimate
    /// damage of 50 lands as 45 to 55. Criticals are set to 0 so that a lucky hit cannot leave that
    /// range.
    /// </summary>
    private static DataUnit CasterData(DataUlt kind, float[] parameters, bool passive = false, bool useRange = false, float range = 1f) => new()
    {
        id = Caster,
        sku = "unit-caster",
        name = "Caster",
        internalName = "Mage0",
        maxHealth = 800,
        maxEnergy = 100,
        moveSpeed = 1,
        basicAttack = new DataUnitAttack { damage = 10, criticalPercentaje = 0 },
        ultimateAttack = new DataUnitUltAttack
        {
            ultName = kind,
            parameters = parameters,
            damage = 50,
            criticalPercentaje = 0,
            attackDelay = 0.1f,
            isPassive = passive,
            useRange = useRange,
            range = range,
            projectileSpeed = 10,
        },
    };

    /// <summary>
    /// One battle with both sides: units that are not attackers go into Mine, attackers into
    /// Theirs. Disposing it disposes the rig.
    /// </summary>
    private sealed class Field : IDisposable
    {
        public readonly TutorialBattleRig Rig;
        public readonly TutorialUnitSimulated?[,] Board = new TutorialUnitSimulated?[8, 6];
        public readonly List<TutorialUnitSimulated> Mine = new(), Theirs = new();

        public Field(params DataUnit[] extra) => Rig = new TutorialBattleRig(extra);

        public TutorialUnitSimulated Add(int id, int x, int y, bool attacker)
        {
            var u = Rig.Unit(id, new Vector2Int(x, y), attacker, Board);
            (attacker ? Theirs : Mine).Add(u);
            return u;
        }

        /// <summary>
        /// Own side first, then the enemies, so the two lists swap places for an attacker.
        /// </summary>
        public TutorialUnitContext For(TutorialUnitSimulated u) =>
            Rig.Context(u, Board, u.isAttacker ? Theirs : Mine, u.isAttacker ? Mine : Theirs);

        /// <summary>
        /// Moves the engine on in steps of 1/30 s without ticking a behaviour tree itself, so what
        /// was already started, such as a hit on its way, can finish.
        /// </summary>
        public void Frames(float seconds)
        {
            for (float t = 0f; t < seconds; t += 1f / 30f) Runtime.Tick(1f / 30f);
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void TrueDamageIgnoresArmourAndShieldAndCriticalsDoubleTheHit()
    {
        using var f = new Field();
        var me = f.Add(Knight, 3, 3, false);
        var enemy = f.Add(Knight, 3, 2, true);
        enemy.unitData!.armor = 80;
        enemy.unitData.extraShield = 30;
        // True damage of 100 varies by a tenth either way, giving 90 to 110 in spite of the 80
        // armour, and the shield keeps its 30.
        var trueHit = new DataUnitAttack { damage = 100, damageType = DataDamageType.True, criticalPercentaje = 0 };
        float d = me.CalculateDamageByAttackData(enemy, trueHit, out bool crit, null, true, 1f);
        Assert.False(crit);
        Assert.InRange(d, 90f, 110f);
        Assert.Equal(30f, enemy.unitData.extraShield);
        var sure = new DataUnitAttack { damage = 100, damageType = DataDamageType.True, criticalPercentaje = 100 };
        float c = me.CalculateDamageByAttackData(enemy, sure, out crit, null, true, 1f);
        Assert.True(crit);
        // The same spread is multiplied by the critical factor, read from the unit's tunables so
        // that tuning it does not break the test.
        Assert.InRange(c, 90f * me.Tunables.CriticalHitMultiply, 110f * me.Tunables.CriticalHitMultiply);
        var physical = new DataUnitAttack { damage = 100, damageType = DataDamageType.Physical, criticalPercentaje = 0 };
        float p = me.CalculateDamageByAttackData(enemy, physical, out _, null, true, 1f);
        // 80 armour leaves 18..22 of the hit, all of it taken by the shield.
        Assert.Equal(0f, p);
        // With at most 22 reaching a shield of 30 nothing is left for the health, and the shield
        // ends between about 8 and 12.
        Assert.InRange(enemy.unitData.extraShield, 30f - 22.01f, 30f - 17.99f);
    }

    [Fact]
    public void ATargetThatDodgesEverythingTakesNoDamageAndNobodyGainsEnergy()
    {
        using var f = new Field();
        var me = f.Add(Knight, 3, 3, false);
        var enemy = f.Add(Knight, 3, 2, true);
        enemy.unitData!.dodge = 1f;
        for (int i = 0; i < 5; i++)
        {
            // Each attack gets 0.3 s to land before the next is fired.
            me.OnFireAtUnit(f.For(me), enemy);
            f.Frames(0.3f);
        }
        Assert.Equal(enemy.unitData.maxHealth, enemy.health);
        Assert.Equal(0f, me.energy);
        Assert.Equal(0f, enemy.energy);
        Assert.Equal(DataDamageHUD.Dodge, me.hudDamage?.type);
    }

    /// <summary>
    /// Dealing gives a twentieth to a tenth of the damage, up to 50; taking gives a tenth to a
    /// fifth, up to 20. A hit of 300 gives the one who deals it 15 to 30 and the one who takes it
    /// 20. The extra is added after the cap, so 100000 with an extra of 7 gives 27.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(300f, 0f)]
    [InlineData(100000f, 0f)]
    [InlineData(100000f, 7f)]
    public void EnergyGainsStayUnderTheirCaps(float damage, float extra)
    {
        using var f = new Field();
        var me = f.Add(Knight, 3, 3, false);
        me.extraEnergyEarnPerDamage = extra;
        // The gain varies between calls, so it is drawn 200 times to probe the whole range.
        for (int i = 0; i < 200; i++)
        {
            float dealt = me.CalculateEnergyGain(null, damage, false), taken = me.CalculateEnergyGain(null, damage, true);
            Assert.InRange(dealt, MathF.Min(damage / 20f, 50f) - 0.001f, MathF.Min(damage / 10f, 50f) + 0.001f);
            Assert.InRange(taken, MathF.Min(damage / 10f, 20f) + extra - 0.001f, MathF.Min(damage / 5f, 20f) + extra + 0.001f);
        }
    }

    [Fact]
    public void ABasicHitGivesEnergyToBothAndThePlayersUnitsEarnDouble()
    {
        using var f = new Field();
        var me = f.Add(Knight, 3, 3, false);
        var enemy = f.Add(Knight, 3, 2, true);
        me.energyMultiplier = 2f;
        // The call returns the action that applies the hit, and the trailing brackets run it.
        me.ApplyDamageAndEnergyToEnemy(f.For(me), enemy, 100f)();
        Assert.Equal(enemy.unitData!.maxHealth - 100f, enemy.health);
        // A hit of 100 earns 5 to 10, doubled to between 10 and 20. The enemy's gain for taking it
        // has no multiplier and also lies between 10 and 20.
        Assert.InRange(me.energy, 100f / 10f * 0.5f * 2f - 0.001f, 100f / 10f * 2f + 0.001f);
        Assert.InRange(enemy.energy, 10f - 0.001f, 20f + 0.001f);
    }

    [Fact]
    public void ConsecutiveHitsOnOneTargetBuildTheProgressiveChainAndAnotherTargetRestartsIt()
    {
        using var f = new Field();
        var me = f.Add(Knight, 3, 3, false);
        var a = f.Add(Knight, 3, 2, true);
        var b = f.Add(Knight, 4, 2, true);
        // Each further hit on the same target adds 0.2 of the damage: the third has a count of 2,
        // so 100 becomes 140, give or take a tenth.
        var chain = new DataUnitAttack { damage = 100, progressiveDamage = 0.2f, criticalPercentaje = 0, damageType = DataDamageType.True };
        var counts = new List<int>();
        var hits = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            hits.Add(me.CalculateDamageByAttackData(a, chain, out _, null, true, 1f));
            counts.Add(me.progressiveDamageCount);
        }
        Assert.Equal(new[] { 0, 1, 2 }, counts);
        Assert.InRange(hits[2], 140f * 0.9f, 140f * 1.1f);
        me.CalculateDamageByAttackData(b, chain, out _, null, true, 1f);
        Assert.Equal(0, me.progressiveDamageCount);
        // An attack without progressive damage does not carry the chain on, though it is the
        // second hit in a row on this target.
        me.CalculateDamageByAttackData(b, new DataUnitAttack { damage = 10 }, out _, null, true, 1f);
        Assert.Equal(0, me.progressiveDamageCount);
    }

    [Fact]
    public void ACullAttackerExecutesATargetThatWouldFallUnderItsThreshold()
    {
        using var f = new Field(CasterData(DataUlt.Cull, new[] { 0.2f }));
        var me = f.Add(Caster, 3, 3, false);
        var enemy = f.Add(Titan, 3, 2, true);
        enemy.unitData!.maxHealth = 1000;
        enemy.health = 300;
        // The threshold is 0.2 of 1000 health, so 200. The first hit leaves 250 and the target
        // lives; the second would leave exactly 200, which already counts, and the health drops to
        // 0.
        me.ApplyDamageAndEnergyToEnemy(f.For(me), enemy, 50f)();
        Assert.Equal(250f, enemy.health);
        float energy = enemy.energy;
        me.ApplyDamageAndEnergyToEnemy(f.For(me), enemy, 50f)();
        Assert.Equal(0f, enemy.health);
        // The executed target earns nothing for the blow that kills it.
        Assert.Equal(energy, enemy.energy);
    }

    /// <summary>
    /// The last two columns are what the cast test expects of each kind. For RapidCuts the second
    /// parameter is the number of pulses, here 3.
    /// </summary>
    public static TheoryData<DataUlt, float[], bool, bool> UltimateKinds() => new()
    {
        // kind, parameters, the neighbour of the target is hit too, the target is stunned
        { DataUlt.RapidCuts, new[] { 0.6f, 3f }, false, false },
        { DataUlt.ArmorDecay, new[] { 1f, 1f }, false, false },
        { DataUlt.ArrowOfDestiny, new[] { 1.5f }, true, false },
        { DataUlt.Fireball, new[] { 1.5f }, true, false },
        { DataUlt.UnconsciousRocket, new[] { 1.2f }, false, true },
    };

    /// <summary>
    /// The target stands in front of the caster, one Titan beside it and one in the far corner, so
    /// a splash must reach the neighbour and still spare the corner.
    /// </summary>
    [Theory]
    [MemberData(nameof(UltimateKinds))]
    public void EachUltimateKindIsCastOnFullEnergyAndHitsWhatItShould(DataUlt kind, float[] p, bool splashes, bool stuns)
    {
        using var f = new Field(CasterData(kind, p));
        var me = f.Add(Caster, 3, 3, false);
        var target = f.Add(Titan, 3, 2, true);
        var beside = f.Add(Titan, 4, 2, true);
        var far = f.Add(Titan, 7, 0, true);
        me.energy = 100f;
        Runtime.Tick(1f / 30f);
        Assert.Equal(NodeStatus.Success, me.OnNodeCheckForUltimate(0f, f.For(me)));
        Assert.Equal(0f, me.energy);
        Assert.Equal(10f, me.cooldownUltimateAttack);
        // The lock takes the attack delay but at least 0.7 s, plus 0.3 s: with a delay of 0.1 that
        // makes 1 s.
        Assert.Equal(MathF.Max(0.1f, 0.7f) + 0.3f, me.cooldownUltimateCast, 4);
        // The cast lock: the unit does nothing else while it lasts.
        Runtime.Tick(1f / 30f);
        // The energy has been spent by now, so this Success comes from the lock and not from a
        // second cast.
        Assert.Equal(NodeStatus.Success, me.OnNodeCheckForUltimate(0f, f.For(me)));
        bool stunnedSeen = false;
        for (int i = 0; i < 90; i++)
        {
            Runtime.Tick(1f / 30f);
            // Collected in each frame, as a stun may be over before the three seconds end.
            stunnedSeen |= target.isStunned;
        }
        float full = target.unitData!.maxHealth;
        Assert.True(target.health < full, $"{kind} did not hit its target");
        Assert.Equal(splashes, beside.health < full);
        Assert.Equal(full, far.health);
        Assert.Equal(stuns, stunnedSeen);
        // Three pulses of 45 to 55 each take 135 to 165 in all.
        if (kind == DataUlt.RapidCuts) Assert.InRange(full - target.health, 3 * 45f - 0.01f, 3 * 55f + 0.01f);
        if (kind != DataUlt.UnconsciousRocket) Assert.True(me.energy > 0f, "the caster gained nothing from its ultimate's damage");
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0f, 0)]
    public void RapidCutsWithASinglePulseLandsItAtOnceAndWithNoneLandsNothing(float pulses, int hits)
    {
        using var f = new Field(CasterData(DataUlt.RapidCuts, new[] { 0.6f, pulses }));
        var me = f.Add(Caster, 3, 3, false);
        var target = f.Add(Titan, 3, 2, true);
        // Fired directly, past the node's check, so the unit needs no full energy.
        me.OnFireUltimate(f.For(me))();
        f.Frames(1f);
        float lost = target.unitData!.maxHealth - target.health;
        // A count of zero pulses must not turn the health into NaN or infinity.
        Assert.True(float.IsFinite(target.health));
        Assert.InRange(lost, hits * 45f - 0.01f, hits * 55f + 0.01f);
    }

    [Fact]
    public void AnUnknownKindIsLoggedAndStillSpendsItsEnergyAndCooldown()
    {
        using var f = new Field(CasterData(DataUlt.Slash, new[] { 1f, 1f }));
        var me = f.Add(Caster, 3, 3, false);
        var target = f.Add(Titan, 3, 2, true);
        me.energy = 100f;
        // Slash is a kind the unit has no ultimate for: the node still reports Success and the
        // costs are paid, but the target keeps its full health.
        Assert.Equal(NodeStatus.Success, me.OnNodeCheckForUltimate(0f, f.For(me)));
        f.Frames(0.5f);
        Assert.Contains("Ulti didn't found Slash", f.Rig.World.Log.Texts(LogLevel.Warning));
        Assert.Equal(0f, me.energy);
        Assert.Equal(10f, me.cooldownUltimateAttack, 0);
        Assert.Equal(target.unitData!.maxHealth, target.health);
    }

    /// <summary>
    /// The first row is held back for being passive and the second because the enemy is far beyond
    /// the range of 1; in the third the enemy is one cell away and the cast goes through.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, true, true)]
    public void APassiveUltimateIsNeverCastNorOneThatNeedsAnEnemyInRange(bool passive, bool useRange, bool enemyNear)
    {
        using var f = new Field(CasterData(DataUlt.Fireball, new[] { 1.5f }, passive, useRange, 1f));
        var me = f.Add(Caster, 3, 3, false);
        f.Add(Titan, enemyNear ? 3 : 7, enemyNear ? 2 : 0, true);
        me.energy = 100f;
        var status = me.OnNodeCheckForUltimate(0f, f.For(me));
        bool cast = !passive && (!useRange || enemyNear);
        Assert.Equal(cast ? NodeStatus.Success : NodeStatus.Failure, status);
        // A refused cast keeps its energy, so the unit can still cast once an enemy comes near.
        Assert.Equal(cast ? 0f : 100f, me.energy);
    }
}
