/*
 * Turns an ultimate's bare number array into a typed record, or into a fault text saying why it
 * cannot. Read looks the kind up in the Kinds table, checks the array's length and that its
 * numbers are finite, runs the kind's reader, and then has the record check its own ranges through
 * UltParameters.Fault. The order matters, because the readers index the array without any checks
 * of their own. The only state is the table, which is filled once and then only looked up;
 * DataUnitUltAttack keeps the result of Read, so the work is not repeated for each access.
 */
using System.Globalization;

namespace Quorbel.Contracts;

/// <summary>
/// Every ultimate kind: how many numbers its data must carry, which entry means what, and whether
/// it is passive. An ability's numbers are read through it once, when the units data is applied.
/// </summary>
public static class DataUltCatalogue
{
    /// <summary>One kind: the numbers it needs (it may need more than it reads) and how it names them.</summary>
    private sealed record Kind(int count, Func<float[], UltParameters> read, bool passive = false);

    /// <summary>
    /// The count must exceed the highest index its reader uses without Optional. Named arguments
    /// tie each entry to a meaning, so index order may differ between kinds: {2, 1, 90} is range 2,
    /// knocking time 1, angle 90 for GroundQuake, but knocking time 2, angle 1, range 90 for
    /// NuclearSlam. An (int) cast drops the fraction, so SpinToWin with {2, 3.7} gets duration 3.7
    /// and 3 pulses. Because entries are set through the indexer, a second entry for the same kind
    /// would silently replace the first.
    /// </summary>
    private static readonly Dictionary<DataUlt, Kind> Kinds = new()
    {
        [DataUlt.Embrace] = new(2, p => new EmbraceParameters(radius: p[0], healing: p[1])),
        [DataUlt.RapidCuts] = new(2, p => new RapidCutsParameters(duration: p[0], pulses: p[1])),
        [DataUlt.SharpenArrows] = new(0, _ => new SharpenArrowsParameters(), passive: true),
        [DataUlt.ArmorDecay] = new(2, p => new ArmorDecayParameters(duration: p[0], reducingPercentage: p[1])),
        [DataUlt.BenchClone] = new(1, p => new BenchCloneParameters(bonusEnergy: p[0])),
        [DataUlt.Unopposed] = new(1, p => new UnopposedParameters(duration: p[0])),
        [DataUlt.ArrowOfDestiny] = new(1, ProjectileDamageAoE),
        [DataUlt.ParticleRebound] = new(2, p => new ParticleReboundParameters(radius: p[0], unitsToAttack: (int)p[1])),
        [DataUlt.ColossusCut] = new(1, p => new ColossusCutParameters(percent: p[0])),
        [DataUlt.JudgementThrow] = new(1, ProjectileDamageAoE),
        [DataUlt.GroundQuake] = new(3, p => new GroundSlamParameters(knockingTime: p[1], angle: p[2], range: p[0])),
        [DataUlt.Fireball] = new(1, ProjectileDamageAoE),
        [DataUlt.GrowthSpurt] = new(4, p => new GrowthSpurtParameters(duration: p[0], scaleUnitPercentage: p[1], percentageArmor: p[2], percentageHp: p[3])),
        [DataUlt.GreatSpell] = new(2, p => new GreatSpellParameters(radius: p[0], percentage: p[1])),
        [DataUlt.Implosion] = new(1, p => new ImplosionParameters(radius: p[0])),
        [DataUlt.ForestShadow] = new(1, p => new ForestShadowParameters(unitId: (int)p[0])),
        [DataUlt.BlinkStab] = new(0, _ => new BlinkStabParameters()),
        [DataUlt.UnconsciousRocket] = new(1, p => new UnconsciousRocketParameters(duration: p[0])),
        [DataUlt.InMyScope] = new(3, p => new InMyScopeParameters(thickness: p[0], bleedDuration: p[1], bleedPulses: (int)p[2])),
        [DataUlt.MagicalBird] = new(4, p => new MagicalBirdParameters(duration: p[0], pulses: (int)p[1], attackSpeedDowngrade: p[2], downgradeTime: p[3])),
        [DataUlt.RockTotem] = new(2, p => new RockTotemParameters(unitId: (int)p[0], lifeTime: p[1])),
        [DataUlt.RockSpike] = new(2, p => new RockSpikeParameters(distance: p[0], thickness: p[0])),
        [DataUlt.GolemBand] = new(3, p => new GolemBandParameters(unitId: (int)p[0], unitsCountToSpawn: (int)p[1], unitsCountToExplode: (int)p[2],
            explosionDamage: Optional(p, 3), explosionRange: Optional(p, 4))),
        [DataUlt.RockyRing] = new(1, ProjectileDamageAoE),
        [DataUlt.Slash] = new(3, SpreadPoison),
        [DataUlt.RichochetHeal] = new(3, p => new RichochetHealParameters(unitToHeal: (int)p[0], healPercentage: p[1], radius: p[2])),
        [DataUlt.ArrowSpray] = new(4, p => new ArrowSprayParameters(distance: p[0], thickness: p[1], viewAngle: p[2], stepCount: (int)p[3])),
        [DataUlt.DestructionMissiles] = new(1, p => new DestructionMissilesParameters(targets: p[0])),
        [DataUlt.DragonBreath] = new(4, ConeDamageOverTime),
        [DataUlt.ShieldSlam] = new(3, SpreadPoison),
        [DataUlt.WebWrap] = new(2, p => new WebWrapParameters(unitId: (int)p[0], unitsCountToSpawn: (int)p[1])),
        [DataUlt.NuclearSlam] = new(3, p => new GroundSlamParameters(knockingTime: p[0], angle: p[1], range: p[2])),
        [DataUlt.CallDarkness] = new(4, p => new CallDarknessParameters(radius: p[0], duration: p[1], pulses: (int)p[2], healthPrecentPerPulse: p[3])),
        [DataUlt.SmokeBomb] = new(3, p => new SmokeBombParameters(duration: p[0], radius: p[1], damageBuff: p[2])),
        [DataUlt.Reflect] = new(2, p => new ReflectParameters(duration: p[0], radius: p[1])),
        [DataUlt.Soulsteal] = new(4, p => new SoulstealParameters(duration: p[0], pulses: (int)p[1], damagePercentage: p[2], healthPercentage: p[3])),
        [DataUlt.EtherealTornado] = new(2, p => new EtherealTornadoParameters(attackingTimeRemaining: p[0], radius: p[1])),
        [DataUlt.DeathShot] = new(1, p => new DeathShotParameters(porcentageToRemove: p[0])),
        [DataUlt.HolyLight] = new(1, p => new HolyLightParameters(radius: p[0])),
        [DataUlt.WolfBite] = new(2, p => new WolfBiteParameters(stuntDuration: p[0], repetitions: p[1])),
        [DataUlt.Smite] = new(1, p => new SmiteParameters(extraTargets: p[0])),
        [DataUlt.DemonCurse] = new(1, p => new DemonCurseParameters(damageBuff: p[0])),
        [DataUlt.SpinToWin] = new(2, p => new SpinToWinParameters(radius: p[0], duration: p[1], pulses: (int)p[1])),
        [DataUlt.MysticHurricane] = new(2, p => new MysticHurricaneParameters(radius: p[0], duration: p[1], pulses: (int)p[1])),
        [DataUlt.BoneTrap] = new(2, _ => new BoneTrapParameters()),
        [DataUlt.Cull] = new(2, p => new CullParameters(damageSteal: p[0], attackSpeedBonus: p[1]), passive: true),
        [DataUlt.Longarm] = new(0, _ => new LongarmParameters(), passive: true),
        [DataUlt.ThreeOfAKind] = new(0, _ => new ThreeOfAKindParameters(), passive: true),
        [DataUlt.RadiantSlam] = new(2, p => new RadiantSlamParameters(radius: p[0], duration: p[1])),
        [DataUlt.FlyingSwords] = new(2, p => new FlyingSwordsParameters(thickness: p[0], distance: p[1])),
        [DataUlt.StormOfRage] = new(0, _ => new StormOfRageParameters()),
        [DataUlt.DivinityLight] = new(4, p => new DivinityLightParameters(radius: p[0], heal: p[1], duration: p[2], pulses: p[3])),
        [DataUlt.ChainsOfHell] = new(1, p => new ChainsOfHellParameters(stuntTime: (int)p[0])),
        [DataUlt.BlastCyclone] = new(3, p => new BlastCycloneParameters(radius: p[0], duration: p[1], pulses: (int)p[2])),
        [DataUlt.ShieldOfSins] = new(4, ConeDamageOverTime),
        [DataUlt.DeepSea] = new(4, p => new DeepSeaParameters(bleedDuration: (int)p[0], bleedPulses: (int)p[1], radiusDamage: (int)p[2], stealHealtPercentage: p[3])),
        [DataUlt.InkNightmare] = new(4, p => new InkNightmareParameters(duration: (int)p[0], radiusEffect: (int)p[1], pulses: (int)p[2], debuggPercentage: p[3])),
        [DataUlt.UnknownCut] = new(3, p => new UnknownCutParameters(bleedTime: (int)p[0], bleedPulses: (int)p[1], thickness: (int)p[2])),
        [DataUlt.ForestAlly] = new(2, p => new ForestAllyParameters(duration: (int)p[0], healthPercentage: p[1])),
        [DataUlt.AncientFriend] = new(1, p => new AncientFriendParameters(unitId: (int)p[0])),
        [DataUlt.CooldSurprise] = new(3, p => new CooldSurpriseParameters(radius: p[0], unitsToResetMana: (int)p[1], manaPercentageToReset: p[2])),
        [DataUlt.Boomer] = new(1, p => new BoomerParameters(radius: p[0])),
        [DataUlt.RedemptionSoul] = new(2, p => new RedemptionSoulParameters(angle: p[0], range: p[1])),
        [DataUlt.FullyWashed] = new(4, p => new FullyWashedParameters(duration: p[0], pulses: p[1], stuntTime: p[2], range: p[3])),
        [DataUlt.AncestorsBlessing] = new(1, p => new AncestorsBlessingParameters(damageBuff: p[0]), passive: true),
        [DataUlt.AdeptOfMedusa] = new(3, p => new AdeptOfMedusaParameters(stuntTime: p[0], range: p[1], angle: p[2])),
        [DataUlt.Lifesteal] = new(1, p => new LifestealParameters(damageShare: p[0]), passive: true),
        [DataUlt.RandomExplodes] = new(0, _ => new RandomExplodesParameters(), passive: true),
        [DataUlt.BullStyle] = new(1, p => new BullStyleParameters(stunTime: p[0])),
        [DataUlt.DeleteEnergy] = new(1, p => new DeleteEnergyParameters(energyKept: p[0]), passive: true),
        [DataUlt.TechDevice] = new(3, p => new TechDeviceParameters(radius: p[0], attackSpeedMultiplier: p[1], duration: p[2])),
        [DataUlt.Meteor] = new(2, p => new MeteorParameters(targets: p[0], duration: p[1])),
        [DataUlt.HealAoE] = new(2, p => new HealAoEParameters(radius: p[0], healing: p[1]), passive: true),
        [DataUlt.DamageAoE] = new(1, p => new DamageAoEParameters(radius: p[0]), passive: true),
        [DataUlt.ManaAoE] = new(2, p => new ManaAoEParameters(radius: p[0], mana: p[1]), passive: true),
        [DataUlt.Boomerang] = new(3, p => new BoomerangParameters(range: p[0], distance: p[1], stealAmount: p[2])),
        [DataUlt.ThunderBomb] = new(4, p => new ThunderBombParameters(chainDuration: p[0], chainThickness: p[1], chainBaseDamagePercentage: p[2], numberOfPulses: (int)p[3])),
        [DataUlt.ExplosiveShield] = new(4, p => new ExplosiveShieldParameters(shieldAmount: p[0], shieldRadius: p[1], shieldDuration: p[2], stunDuration: p[3])),
        [DataUlt.FlowerBombs] = new(6, p => new FlowerBombsParameters(numberOfBombs: (int)p[0], maxDistance: p[1], explosionTime: p[2],
            poisonDuration: p[3], poisonPulses: (int)p[4], explosionRadius: p[5])),
    };

    /// <summary>
    /// Shared by the kinds whose single number is a radius. The table passes it as a method group,
    /// so its signature has to match the Func in Kind.
    /// </summary>
    private static UltParameters ProjectileDamageAoE(float[] p) => new ProjectileDamageAoEParameters(radius: p[0]);

    /// <summary>
    /// Needs three entries, which both kinds using it declare as their count. The pulse count loses
    /// its fraction: {4, 2.9, 1.5} gives duration 4, 2 pulses and radius 1.5.
    /// </summary>
    private static UltParameters SpreadPoison(float[] p) => new SpreadPoisonParameters(duration: p[0], pulses: (int)p[1], radius: p[2]);

    /// <summary>
    /// Unlike in SpreadPoison, the pulses stay a float here, so 2.5 is passed on as 2.5. Kinds
    /// using this reader must declare a count of 4, since p[3] is read unconditionally.
    /// </summary>
    private static UltParameters ConeDamageOverTime(float[] p) =>
        new ConeDamageOverTimeParameters(duration: p[0], pulses: p[1], range: p[2], angle: p[3]);

    /// <summary>A number the kind reads only when the data carries it; 0 otherwise.</summary>
    private static float Optional(float[] p, int i) => p.Length > i ? p[i] : 0;

    /// <summary>The kinds that never cast: they act from the unit's hits, death or totem step.</summary>
    public static bool IsPassive(DataUlt kind) => Kinds.TryGetValue(kind, out var k) && k.passive;

    /// <summary>
    /// The numbers under the kind's names. Null for no ultimate, and null with the fault when the
    /// kind is unknown, a number is missing or not finite, or one is outside what it can mean.
    /// </summary>
    public static UltParameters? Read(DataUlt kind, float[]? parameters, out string? fault)
    {
        // Cleared first so that a null result with a null fault can only mean there is no
        // ultimate.
        fault = null;
        // None has no entry in the table, so without this early return it would be reported as an
        // unknown kind.
        if (kind == DataUlt.None) return null;
        if (!Kinds.TryGetValue(kind, out var k))
        {
            // The kind is printed as its number, since a value outside the enum has no name to
            // show.
            fault = string.Create(CultureInfo.InvariantCulture, $"ultimate kind {(int)kind} is unknown");
            return null;
        }
        // Missing data is treated as an empty array: a kind that needs no numbers, such as
        // BlinkStab, still gets its record, while the others fail the count check below with "has
        // 0" instead of a null reference.
        var p = parameters ?? Array.Empty<float>();
        // Only too few numbers are refused. Extra ones pass, which is how GolemBand, with a count
        // of 3, can receive its optional fourth and fifth entries.
        if (p.Length < k.count)
        {
            // Embrace with one number gives "Embrace needs 2 numbers and has 1".
            fault = string.Create(CultureInfo.InvariantCulture, $"{kind} needs {k.count} {(k.count == 1 ? "number" : "numbers")} and has {p.Length}");
            return null;
        }
        // The whole array is checked, including entries the reader ignores. This has to come
        // before the reader, whose int casts have no meaningful result for NaN or infinity;
        // positive infinity would also pass a range test such as "0 or more". The index in the
        // message counts from 0.
        for (int i = 0; i < p.Length; i++)
        {
            if (float.IsFinite(p[i])) continue;
            fault = string.Create(CultureInfo.InvariantCulture, $"{kind} number {i} is {p[i]}");
            return null;
        }
        // Indexing is in bounds from here on, because the length has been checked against the
        // kind's count.
        var named = k.read(p);
        // Ranges are tested on the named values, after any cast, so a whole-number field given
        // -0.5 is already 0 and passes. The pattern matches only a non-null problem; null means
        // the record is usable.
        if (named.Fault() is not { } problem) return named;
        // Embrace with {3, -1} ends as "Embrace: healing is -1, below 0". The record is dropped,
        // so callers never receive one with a number out of range.
        fault = $"{kind}: {problem}";
        return null;
    }
}
