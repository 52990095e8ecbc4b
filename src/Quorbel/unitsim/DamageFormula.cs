namespace Quorbel.UnitSim;

/// <summary>
/// The arithmetic of a hit, apart from its rolls and the units' bonuses: the dodge, the critical
/// multiplier, the hit before the target's defences, the part of it that reaches the target's
/// health, and the energy it brings. The match's battle unit and the tutorial's both use it.
/// </summary>
public static class DamageFormula
{
    /// <summary>A hit misses when the roll (0 to 1) does not pass the target's dodge chance.</summary>
    public static bool Dodged(float roll, float dodge) => roll <= dodge;

    /// <summary>
    /// Energy from a hit, with u the roll (0.5 to 1): the dealer gains a tenth of the damage (at
    /// most 50), the unit that took it a fifth (at most 20) plus what its battle adds to every hit taken.
    /// </summary>
    public static float EnergyGain(float u, float damage, bool wasTaken, float extraTaken = 0f) =>
        wasTaken ? MathF.Min(u * damage / 5f, 20f) + extraTaken : MathF.Min(u * damage / 10f, 50f);

    /// <summary>
    /// A hit is critical when its chance in percent beats the roll (0 to 99); it then multiplies by
    /// the match's multiplier of a critical hit plus the attacker's bonus.
    /// </summary>
    public static float CriticalMultiplier(float chance, int roll, float criticalBonus, float criticalHitMultiply, out bool isCritical)
    {
        isCritical = chance > roll;
        return isCritical ? criticalHitMultiply + criticalBonus : 1f;
    }

    /// <summary>
    /// The hit before defences: the value, raised by the progressive share for each earlier hit
    /// in a row on the same target, times the spread roll (0.9 to 1.1) and the attack's share.
    /// </summary>
    public static float BeforeDefences(float value, float spread, int hitsInARow, float progressive, float share) =>
        spread * ((hitsInARow * progressive + 1f) * value) * share;

    /// <summary>
    /// The part of a hit that reaches health. Physical kinds meet armour and magic meets magic
    /// resistance, less the attacker's penetration, held to 0 to 100 per cent; a negative
    /// resistance takes nothing off. The target's shield takes what it can and is worn down by the
    /// whole hit. True damage passes resistance and shield; a kind without a rule does nothing.
    /// </summary>
    public static float ToHealth(DataDamageType type, float hit, DataUnit target, float takeDamageMultiplier,
        float armorPenetration, float magicPenetration)
    {
        switch (type)
        {
            case DataDamageType.Arrow:
            case DataDamageType.Bullet:
            case DataDamageType.Explosion:
            case DataDamageType.Melee:
            case DataDamageType.Physical:
            case DataDamageType.Magic:
                {
                    bool magic = type == DataDamageType.Magic;
                    float r = magic ? target.magicResist : target.armor;
                    float p = magic ? magicPenetration : armorPenetration;
                    float x = r >= 0
                        ? hit * (1f - Math.Clamp(r - p, 0f, 100f) / 100f) * takeDamageMultiplier
                        : hit * takeDamageMultiplier;
                    float result = MathF.Max(0, x - target.extraShield);
                    target.extraShield = MathF.Max(0, target.extraShield - x);
                    return result;
                }
            case DataDamageType.True:
                return hit * takeDamageMultiplier;
            default:
                return 0;
        }
    }
}
