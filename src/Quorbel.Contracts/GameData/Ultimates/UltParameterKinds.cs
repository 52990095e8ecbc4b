namespace Quorbel.Contracts;

// The named numbers of every ultimate kind, one record per battle step that uses them. Kinds that
// share a step share its record; which entry of the data fills which name is in DataUltCatalogue.

// Heals, buffs and summons of the caster's own side.

public sealed record EmbraceParameters(float radius, float healing) : UltParameters;

public sealed record BenchCloneParameters([property: Share] float bonusEnergy) : UltParameters;

public sealed record UnopposedParameters(float duration) : UltParameters;

public sealed record GrowthSpurtParameters(float duration, [property: AboveZero] float scaleUnitPercentage, [property: AboveZero] float percentageArmor, float percentageHp) : UltParameters;

public sealed record ForestShadowParameters(int unitId) : UltParameters;

/// <summary>A life time of 0 or less keeps the totem for the whole battle.</summary>
public sealed record RockTotemParameters(int unitId, [property: Signed] float lifeTime) : UltParameters;

/// <summary>The explosion's damage and reach are optional: without them the golems explode for 0.</summary>
public sealed record GolemBandParameters(int unitId, int unitsCountToSpawn, int unitsCountToExplode, float explosionDamage, float explosionRange) : UltParameters;

public sealed record WebWrapParameters(int unitId, int unitsCountToSpawn) : UltParameters;

public sealed record HolyLightParameters(float radius) : UltParameters;

public sealed record AncientFriendParameters(int unitId) : UltParameters;

// Projectiles and chains.

/// <summary>ArrowOfDestiny, JudgementThrow, Fireball and RockyRing.</summary>
public sealed record ProjectileDamageAoEParameters(float radius) : UltParameters;

public sealed record ParticleReboundParameters(float radius, int unitsToAttack) : UltParameters;

public sealed record GreatSpellParameters(float radius, [property: Share] float percentage) : UltParameters;

public sealed record UnconsciousRocketParameters(float duration) : UltParameters;

public sealed record RichochetHealParameters(int unitToHeal, [property: Share] float healPercentage, float radius) : UltParameters;

/// <summary>The count of random enemies the missiles fly to.</summary>
public sealed record DestructionMissilesParameters(float targets) : UltParameters;

public sealed record SoulstealParameters(float duration, int pulses, [property: Share] float damagePercentage, [property: Share] float healthPercentage) : UltParameters;

public sealed record EtherealTornadoParameters(float attackingTimeRemaining, float radius) : UltParameters;

public sealed record DeathShotParameters([property: Share] float porcentageToRemove) : UltParameters;

/// <summary>The turn lasts whole seconds: the data's fraction of a second is dropped.</summary>
public sealed record ForestAllyParameters(float duration, [property: Share] float healthPercentage) : UltParameters;

/// <summary>The count of random enemies struck, and the stun of the neighbours of each one killed.</summary>
public sealed record MeteorParameters(float targets, float duration) : UltParameters;

public sealed record ThunderBombParameters(float chainDuration, float chainThickness, [property: Share] float chainBaseDamagePercentage, int numberOfPulses) : UltParameters;

public sealed record ExplosiveShieldParameters(float shieldAmount, float shieldRadius, float shieldDuration, float stunDuration) : UltParameters;

public sealed record FlowerBombsParameters(int numberOfBombs, float maxDistance, float explosionTime, float poisonDuration, int poisonPulses, float explosionRadius) : UltParameters;

// Over time: pulses, drains, channels and lines.

/// <summary>The pulse count may carry a fraction; the cut makes at least 2.</summary>
public sealed record RapidCutsParameters(float duration, float pulses) : UltParameters;

public sealed record CallDarknessParameters(float radius, float duration, int pulses, [property: Share] float healthPrecentPerPulse) : UltParameters;

/// <summary>The weakened keep 1 - damageBuff of their damage until the area's time is up.</summary>
public sealed record SmokeBombParameters(float duration, float radius, [property: PartShare] float damageBuff) : UltParameters;

public sealed record ReflectParameters(float duration, float radius) : UltParameters;

/// <summary>One pulse per whole second of the spin.</summary>
public sealed record SpinToWinParameters(float radius, float duration, int pulses) : UltParameters;

public sealed record TechDeviceParameters(float radius, [property: AboveZero] float attackSpeedMultiplier, float duration) : UltParameters;

public sealed record InMyScopeParameters(float thickness, float bleedDuration, int bleedPulses) : UltParameters;

/// <summary>The spike is as thick as it is long: both come from the same number.</summary>
public sealed record RockSpikeParameters(float distance, float thickness) : UltParameters;

/// <summary>The traps read none of the two numbers the data carries.</summary>
public sealed record BoneTrapParameters : UltParameters;

public sealed record FlyingSwordsParameters(float thickness, float distance) : UltParameters;

public sealed record UnknownCutParameters(int bleedTime, int bleedPulses, int thickness) : UltParameters;

public sealed record FullyWashedParameters(float duration, float pulses, float stuntTime, float range) : UltParameters;

// Instant strikes and timetables.

public sealed record MagicalBirdParameters(float duration, int pulses, [property: AboveZero] float attackSpeedDowngrade, float downgradeTime) : UltParameters;

/// <summary>The count of random enemies struck besides the main target.</summary>
public sealed record SmiteParameters(float extraTargets) : UltParameters;

/// <summary>One pulse per whole second of the hurricane.</summary>
public sealed record MysticHurricaneParameters(float radius, float duration, int pulses) : UltParameters;

public sealed record RadiantSlamParameters(float radius, float duration) : UltParameters;

public sealed record StormOfRageParameters : UltParameters;

/// <summary>The caster heals stealAmount for each unit the boomerang kills.</summary>
public sealed record BoomerangParameters(float range, float distance, float stealAmount) : UltParameters;

// Areas, cones, strikes and board moves.

/// <summary>GroundQuake and NuclearSlam, which order the same three numbers differently.</summary>
public sealed record GroundSlamParameters(float knockingTime, float angle, float range) : UltParameters;

public sealed record ImplosionParameters(float radius) : UltParameters;

public sealed record DivinityLightParameters(float radius, float heal, float duration, float pulses) : UltParameters;

public sealed record BlastCycloneParameters(float radius, float duration, int pulses) : UltParameters;

public sealed record InkNightmareParameters(int duration, int radiusEffect, int pulses, [property: Share] float debuggPercentage) : UltParameters;

public sealed record CooldSurpriseParameters(float radius, int unitsToResetMana, [property: Share] float manaPercentageToReset) : UltParameters;

public sealed record RedemptionSoulParameters(float angle, float range) : UltParameters;

public sealed record ArrowSprayParameters(float distance, float thickness, float viewAngle, int stepCount) : UltParameters;

/// <summary>DragonBreath and ShieldOfSins; the pulse count may carry a fraction.</summary>
public sealed record ConeDamageOverTimeParameters(float duration, float pulses, float range, float angle) : UltParameters;

public sealed record AdeptOfMedusaParameters(float stuntTime, float range, float angle) : UltParameters;

/// <summary>The armour is multiplied by reducingPercentage while the decay lasts.</summary>
public sealed record ArmorDecayParameters(float duration, [property: Share] float reducingPercentage) : UltParameters;

public sealed record ColossusCutParameters([property: Share] float percent) : UltParameters;

/// <summary>Slash and ShieldSlam: the poison, and the reach it spreads to when it kills.</summary>
public sealed record SpreadPoisonParameters(float duration, int pulses, float radius) : UltParameters;

public sealed record WolfBiteParameters(float stuntDuration, float repetitions) : UltParameters;

public sealed record DemonCurseParameters(float damageBuff) : UltParameters;

public sealed record DeepSeaParameters(int bleedDuration, int bleedPulses, int radiusDamage, [property: Share] float stealHealtPercentage) : UltParameters;

public sealed record BlinkStabParameters : UltParameters;

public sealed record ChainsOfHellParameters(int stuntTime) : UltParameters;

public sealed record BoomerParameters(float radius) : UltParameters;

public sealed record BullStyleParameters(float stunTime) : UltParameters;

// Passive kinds: read where they act (basic hits, deaths, totems), never by the dispatch.

public sealed record SharpenArrowsParameters : UltParameters;

/// <summary>A kill by a basic hit takes damageSteal of the victim's damage and adds attackSpeedBonus to the attack speed.</summary>
public sealed record CullParameters([property: Share] float damageSteal, float attackSpeedBonus) : UltParameters;

public sealed record LongarmParameters : UltParameters;

public sealed record ThreeOfAKindParameters : UltParameters;

/// <summary>Each basic hit taken adds damageBuff to the unit's damage, for good.</summary>
public sealed record AncestorsBlessingParameters(float damageBuff) : UltParameters;

/// <summary>Each basic hit heals damageShare of the damage it dealt.</summary>
public sealed record LifestealParameters([property: Share] float damageShare) : UltParameters;

public sealed record RandomExplodesParameters : UltParameters;

/// <summary>The unit hit keeps energyKept of its energy.</summary>
public sealed record DeleteEnergyParameters([property: Share] float energyKept) : UltParameters;

public sealed record HealAoEParameters(float radius, float healing) : UltParameters;

public sealed record DamageAoEParameters(float radius) : UltParameters;

public sealed record ManaAoEParameters(float radius, float mana) : UltParameters;
