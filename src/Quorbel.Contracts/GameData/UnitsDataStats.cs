/*
 * Holds starting values for the unit tunables in public mutable fields, so an instance keeps the
 * number set here for each field that nobody assigns.
 */
namespace Quorbel.Contracts;

/// <summary>The unit tunables of the game data.</summary>
public class UnitsDataStats
{
    public int maxLevel = 13;
    public float baseCriticMultiplier = 2;
    public int costfactor = 1;
    public int sellFactorEvo1 = 2;
    public int sellFactorEvo2 = 5;
    public float attackDelayMin = 0.3f;
    public float attackDelay = 0.8f;
    public float assassinAttackDelay = 0.2f;
    public float hudDamageDuration = 0.9f;
    public float hudDamagePlayerDuration = 1;
    public float hudDamageOffset = 0.4f;
}
