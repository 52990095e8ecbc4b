namespace Quorbel.Core;

// The named numbers of every ultimate kind, one record per battle step that uses them. Kinds that
// share a step share its record; which entry of the data fills which name is in DataUltCatalogue.

// Heals, buffs and summons of the caster's own side.

public sealed record EmbraceParameters(float radius, float healing) : UltParameters
{
    internal override string? Fault() => NotNegative(radius) ?? NotNegative(healing);
}

public sealed record BenchCloneParameters(float bonusEnergy) : UltParameters
{
    internal override string? Fault() => Fraction(bonusEnergy);
}

public sealed record UnopposedParameters(float duration) : UltParameters
{
    internal override string? Fault() => NotNegative(duration);
}

public sealed record GrowthSpurtParameters(float duration, float scaleUnitPercentage, float percentageArmor, float percentageHp) : UltParameters
{
    internal override string? Fault() =>
        NotNegative(duration) ?? AboveZero(scaleUnitPercentage) ?? AboveZero(percentageArmor) ?? NotNegative(percentageHp);
}

public sealed record ForestShadowParameters(int unitId) : UltParameters
{
    internal override string? Fault() => NotNegative(unitId);
}

/// <summary>A life time of 0 or less keeps the totem for the whole battle.</summary>
public sealed record RockTotemParameters(int unitId, float lifeTime) : UltParameters
{
    internal override string? Fault() => NotNegative(unitId);
}

/// <summary>The explosion's damage and reach are optional: without them the golems explode for 0.</summary>
public sealed record GolemBandParameters(int unitId, int unitsCountToSpawn, int unitsCountToExplode, float explosionDamage, float explosionRange) : UltParameters
{
    internal override string? Fault() =>
        NotNegative(unitId) ?? NotNegative(unitsCountToSpawn) ?? NotNegative(unitsCountToExplode)
        ?? NotNegative(explosionDamage) ?? NotNegative(explosionRange);
}

public sealed record WebWrapParameters(int unitId, int unitsCountToSpawn) : UltParameters
{
    internal override string? Fault() => NotNegative(unitId) ?? NotNegative(unitsCountToSpawn);
}

public sealed record HolyLightParameters(float radius) : UltParameters
{
    internal override string? Fault() => NotNegative(radius);
}

public sealed record AncientFriendParameters(int unitId) : UltParameters
{
    internal override string? Fault() => NotNegative(unitId);
}

// Projectiles and chains.

/// <summary>ArrowOfDestiny, JudgementThrow, Fireball and RockyRing.</summary>
public sealed record ProjectileDamageAoEParameters(float radius) : UltParameters
{
    internal override string? Fault() => NotNegative(radius);
}

public sealed record ParticleReboundParameters(float radius, int unitsToAttack) : UltParameters
{
    internal override string? Fault() => NotNegative(radius) ?? NotNegative(unitsToAttack);
}

public sealed record GreatSpellParameters(float radius, float percentage) : UltParameters
{
    internal override string? Fault() => NotNegative(radius) ?? Fraction(percentage);
}

public sealed record UnconsciousRocketParameters(float duration) : UltParameters
{
    internal override string? Fault() => NotNegative(duration);
}

public sealed record RichochetHealParameters(int unitToHeal, float healPercentage, float radius) : UltParameters
{
    internal override string? Fault() => NotNegative(unitToHeal) ?? Fraction(healPercentage) ?? NotNegative(radius);
}

/// <summary>The count of random enemies the missiles fly to.</summary>
public sealed record DestructionMissilesParameters(float targets) : UltParameters
{
    internal override string? Fault() => NotNegative(targets);
}

public sealed record SoulstealParameters(float duration, int pulses, float damagePercentage, float healthPercentage) : UltParameters
{
    internal override string? Fault() =>
        NotNegative(duration) ?? NotNegative(pulses) ?? Fraction(damagePercentage) ?? Fraction(healthPercentage);
}

public sealed record EtherealTornadoParameters(float attackingTimeRemaining, float radius) : UltParameters
{
    internal override string? Fault() => NotNegative(attackingTimeRemaining) ?? NotNegative(radius);
}

public sealed record DeathShotParameters(float porcentageToRemove) : UltParameters
{
    internal override string? Fault() => Fraction(porcentageToRemove);
}

/// <summary>The turn lasts whole seconds: the data's fraction of a second is dropped.</summary>
public sealed record ForestAllyParameters(float duration, float healthPercentage) : UltParameters
{
    internal override string? Fault() => NotNegative(duration) ?? Fraction(healthPercentage);
}

/// <summary>The count of random enemies struck, and the stun of the neighbours of each one killed.</summary>
public sealed record MeteorParameters(float targets, float duration) : UltParameters
{
    internal override string? Fault() => NotNegative(targets) ?? NotNegative(duration);
}

public sealed record ThunderBombParameters(float chainDuration, float chainThickness, float chainBaseDamagePercentage, int numberOfPulses) : UltParameters
{
    internal override string? Fault() =>
        NotNegative(chainDuration) ?? NotNegative(chainThickness) ?? Fraction(chainBaseDamagePercentage) ?? NotNegative(numberOfPulses);
}

public sealed record ExplosiveShieldParameters(float shieldAmount, float shieldRadius, float shieldDuration, float stunDuration) : UltParameters
{
    internal override string? Fault() =>
        NotNegative(shieldAmount) ?? NotNegative(shieldRadius) ?? NotNegative(shieldDuration) ?? NotNegative(stunDuration);
}

public sealed record FlowerBombsParameters(int numberOfBombs, float maxDistance, float explosionTime, float poisonDuration, int poisonPulses, float explosionRadius) : UltParameters
{
    internal override string? Fault() =>
        NotNegative(numberOfBombs) ?? NotNegative(maxDistance) ?? NotNegative(explosionTime)
        ?? NotNegative(poisonDuration) ?? NotNegative(poisonPulses) ?? NotNegative(explosionRadius);
}

// Over time: pulses, drains, channels and lines.

/// <summary>The pulse count may carry a fraction; the cut makes at least 2.</summary>
public sealed record RapidCutsParameters(float duration, float pulses) : UltParameters
{
    internal override string? Fault() => NotNegative(duration) ?? NotNegative(pulses);
}

public sealed record CallDarknessParameters(float radius, float duration, int pulses, float healthPrecentPerPulse) : UltParameters
{
    internal override string? Fault() =>
        NotNegative(radius) ?? NotNegative(duration) ?? NotNegative(pulses) ?? Fraction(healthPrecentPerPulse);
}

/// <summary>The weakened keep 1 - damageBuff of their damage until the area's time is up.</summary>
public sealed record SmokeBombParameters(float duration, float radius, float damageBuff) : UltParameters
{
    internal override string? Fault() => NotNegative(duration) ?? NotNegative(radius) ?? PartFraction(damageBuff);
}

public sealed record ReflectParameters(float duration, float radius) : UltParameters
{
    internal override string? Fault() => NotNegative(duration) ?? NotNegative(radius);
}

/// <summary>One pulse per whole second of the spin.</summary>
public sealed record SpinToWinParameters(float radius, float duration, int pulses) : UltParameters
{
    internal override string? Fault() => NotNegative(radius) ?? NotNegative(duration);
}

public sealed record TechDeviceParameters(float radius, float attackSpeedMultiplier, float duration) : UltParameters
{
    internal override string? Fault() => NotNegative(radius) ?? AboveZero(attackSpeedMultiplier) ?? NotNegative(duration);
}

public sealed record InMyScopeParameters(float thickness, float bleedDuration, int bleedPulses) : UltParameters
{
    internal override string? Fault() => NotNegative(thickness) ?? NotNegative(bleedDuration) ?? NotNegative(bleedPulses);
}

/// <summary>The spike is as thick as it is long: both come from the same number.</summary>
public sealed record RockSpikeParameters(float distance, float thickness) : UltParameters
{
    internal override string? Fault() => NotNegative(distance);
}

/// <summary>The traps read none of the two numbers the data carries.</summary>
public sealed record BoneTrapParameters : UltParameters;

public sealed record FlyingSwordsParameters(float thickness, float distance) : UltParameters
{
    internal override string? Fault() => NotNegative(thickness) ?? NotNegative(distance);
}

public sealed record UnknownCutParameters(int bleedTime, int bleedPulses, int thickness) : UltParameters
{
    internal override string? Fault() => NotNegative(bleedTime) ?? NotNegative(bleedPulses) ?? NotNegative(thickness);
}

public sealed record FullyWashedParameters(float duration, float pulses, float stuntTime, float range) : UltParameters
{
    internal override string? Fault() =>
        NotNegative(duration) ?? NotNegative(pulses) ?? NotNegative(stuntTime) ?? NotNegative(range);
}

// Instant strikes and timetables.

public sealed record MagicalBirdParameters(float duration, int pulses, float attackSpeedDowngrade, float downgradeTime) : UltParameters
{
    internal override string? Fault() =>
        NotNegative(duration) ?? NotNegative(pulses) ?? AboveZero(attackSpeedDowngrade) ?? NotNegative(downgradeTime);
}

/// <summary>The count of random enemies struck besides the main target.</summary>
public sealed record SmiteParameters(float extraTargets) : UltParameters
{
    internal override string? Fault() => NotNegative(extraTargets);
}

/// <summary>One pulse per whole second of the hurricane.</summary>
public sealed record MysticHurricaneParameters(float radius, float duration, int pulses) : UltParameters
{
    internal override string? Fault() => NotNegative(radius) ?? NotNegative(duration);
}

public sealed record RadiantSlamParameters(float radius, float duration) : UltParameters
{
    internal override string? Fault() => NotNegative(radius) ?? NotNegative(duration);
}

public sealed record StormOfRageParameters : UltParameters;

/// <summary>The caster heals stealAmount for each unit the boomerang kills.</summary>
public sealed record BoomerangParameters(float range, float distance, float stealAmount) : UltParameters
{
    internal override string? Fault() => NotNegative(range) ?? NotNegative(distance) ?? NotNegative(stealAmount);
}

// Areas, cones, strikes and board moves.

/// <summary>GroundQuake and NuclearSlam, which order the same three numbers differently.</summary>
public sealed record GroundSlamParameters(float knockingTime, float angle, float range) : UltParameters
{
    internal override string? Fault() => NotNegative(knockingTime) ?? NotNegative(angle) ?? NotNegative(range);
}

public sealed record ImplosionParameters(float radius) : UltParameters
{
    internal override string? Fault() => NotNegative(radius);
}

public sealed record DivinityLightParameters(float radius, float heal, float duration, float pulses) : UltParameters
{
    internal override string? Fault() => NotNegative(radius) ?? NotNegative(heal) ?? NotNegative(duration) ?? NotNegative(pulses);
}

public sealed record BlastCycloneParameters(float radius, float duration, int pulses) : UltParameters
{
    internal override string? Fault() => NotNegative(radius) ?? NotNegative(duration) ?? NotNegative(pulses);
}

public sealed record InkNightmareParameters(int duration, int radiusEffect, int pulses, float debuggPercentage) : UltParameters
{
    internal override string? Fault() =>
        NotNegative(duration) ?? NotNegative(radiusEffect) ?? NotNegative(pulses) ?? Fraction(debuggPercentage);
}

public sealed record CooldSurpriseParameters(float radius, int unitsToResetMana, float manaPercentageToReset) : UltParameters
{
    internal override string? Fault() => NotNegative(radius) ?? NotNegative(unitsToResetMana) ?? Fraction(manaPercentageToReset);
}

public sealed record RedemptionSoulParameters(float angle, float range) : UltParameters
{
    internal override string? Fault() => NotNegative(angle) ?? NotNegative(range);
}

public sealed record ArrowSprayParameters(float distance, float thickness, float viewAngle, int stepCount) : UltParameters
{
    internal override string? Fault() =>
        NotNegative(distance) ?? NotNegative(thickness) ?? NotNegative(viewAngle) ?? NotNegative(stepCount);
}

/// <summary>DragonBreath and ShieldOfSins; the pulse count may carry a fraction.</summary>
public sealed record ConeDamageOverTimeParameters(float duration, float pulses, float range, float angle) : UltParameters
{
    internal override string? Fault() => NotNegative(duration) ?? NotNegative(pulses) ?? NotNegative(range) ?? NotNegative(angle);
}

public sealed record AdeptOfMedusaParameters(float stuntTime, float range, float angle) : UltParameters
{
    internal override string? Fault() => NotNegative(stuntTime) ?? NotNegative(range) ?? NotNegative(angle);
}

/// <summary>The armour is multiplied by reducingPercentage while the decay lasts.</summary>
public sealed record ArmorDecayParameters(float duration, float reducingPercentage) : UltParameters
{
    internal override string? Fault() => NotNegative(duration) ?? Fraction(reducingPercentage);
}

public sealed record ColossusCutParameters(float percent) : UltParameters
{
    internal override string? Fault() => Fraction(percent);
}

/// <summary>Slash and ShieldSlam: the poison, and the reach it spreads to when it kills.</summary>
public sealed record SpreadPoisonParameters(float duration, int pulses, float radius) : UltParameters
{
    internal override string? Fault() => NotNegative(duration) ?? NotNegative(pulses) ?? NotNegative(radius);
}

public sealed record WolfBiteParameters(float stuntDuration, float repetitions) : UltParameters
{
    internal override string? Fault() => NotNegative(stuntDuration) ?? NotNegative(repetitions);
}

public sealed record DemonCurseParameters(float damageBuff) : UltParameters
{
    internal override string? Fault() => NotNegative(damageBuff);
}

public sealed record DeepSeaParameters(int bleedDuration, int bleedPulses, int radiusDamage, float stealHealtPercentage) : UltParameters
{
    internal override string? Fault() =>
        NotNegative(bleedDuration) ?? NotNegative(bleedPulses) ?? NotNegative(radiusDamage) ?? Fraction(stealHealtPercentage);
}

public sealed record BlinkStabParameters : UltParameters;

public sealed record ChainsOfHellParameters(int stuntTime) : UltParameters
{
    internal override string? Fault() => NotNegative(stuntTime);
}

public sealed record BoomerParameters(float radius) : UltParameters
{
    internal override string? Fault() => NotNegative(radius);
}

public sealed record BullStyleParameters(float stunTime) : UltParameters
{
    internal override string? Fault() => NotNegative(stunTime);
}

// Passive kinds: read where they act (basic hits, deaths, totems), never by the dispatch.

public sealed record SharpenArrowsParameters : UltParameters;

/// <summary>A kill by a basic hit takes damageSteal of the victim's damage and adds attackSpeedBonus to the attack speed.</summary>
public sealed record CullParameters(float damageSteal, float attackSpeedBonus) : UltParameters
{
    internal override string? Fault() => Fraction(damageSteal) ?? NotNegative(attackSpeedBonus);
}

public sealed record LongarmParameters : UltParameters;

public sealed record ThreeOfAKindParameters : UltParameters;

/// <summary>Each basic hit taken adds damageBuff to the unit's damage, for good.</summary>
public sealed record AncestorsBlessingParameters(float damageBuff) : UltParameters
{
    internal override string? Fault() => NotNegative(damageBuff);
}

/// <summary>Each basic hit heals damageShare of the damage it dealt.</summary>
public sealed record LifestealParameters(float damageShare) : UltParameters
{
    internal override string? Fault() => Fraction(damageShare);
}

public sealed record RandomExplodesParameters : UltParameters;

/// <summary>The unit hit keeps energyKept of its energy.</summary>
public sealed record DeleteEnergyParameters(float energyKept) : UltParameters
{
    internal override string? Fault() => Fraction(energyKept);
}

public sealed record HealAoEParameters(float radius, float healing) : UltParameters
{
    internal override string? Fault() => NotNegative(radius) ?? NotNegative(healing);
}

public sealed record DamageAoEParameters(float radius) : UltParameters
{
    internal override string? Fault() => NotNegative(radius);
}

public sealed record ManaAoEParameters(float radius, float mana) : UltParameters
{
    internal override string? Fault() => NotNegative(radius) ?? NotNegative(mana);
}
