/*
 * Carries an attack's numbers; the getters replace unusable range and speed values on reading and
 * leave the fields untouched.
 */
namespace Quorbel.Contracts;

public class DataUnitAttack : DataCore<DataUnitAttack>
{
    public const float MIN_RANGE = 1.7f;

    public float damage = 0;
    public DataDamageType damageType = DataDamageType.Physical;
    public float range = 1;
    public float damageRange = 0;
    public float attackDelay = 0;
    public float soundDelay = 0;
    public bool isProjectile = false;
    public float progressiveDamage = 0;
    public float criticalPercentaje = 5;
    public float projectileSpeed = 10;
    public bool useMuzzle = false;
    public float plusCritic = 1.5f;

    /// <summary>
    /// The default range of 1 therefore reads as 1.7.
    /// </summary>
    public float GetRange() => range < MIN_RANGE ? MIN_RANGE : range;

    /// <summary>
    /// Zero or less reads as 10; 0.5 stays 0.5.
    /// </summary>
    public float GetProjectilSpeed() => projectileSpeed <= 0 ? 10f : projectileSpeed;
}
