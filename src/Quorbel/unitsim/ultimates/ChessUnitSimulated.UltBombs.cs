using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;

namespace Quorbel.UnitSim;

// Things placed on the board that act later: the thunder chain, the explosive shield and the
// flower bombs. The death bomb itself lives with the building blocks.
public partial class ChessUnitSimulated
{
    /// <summary>True once the match has left its battle phase; without a runner there is no end.</summary>
    public bool IsBattleFinished()
    {
        var state = match?.State;
        return state != null && state != ChessGameState.Battling;
    }

    public void StunAdjacentUnitsIfKilledTargets(ChessRunnerUnitContext context, List<ChessUnitSimulated> targets, float duration)
    {
        for (int i = 0; i < targets.Count; i++) StunAdjacentUnitsIfKilledTarget(context, targets[i], duration);
    }

    // ---- thunder bomb

    public void FireTrailedBounceProjectile(ChessRunnerUnitContext context, ChessUnitSimulated? initialTarget, float chainDuration, float chainThickness, float chainBaseDamagePercentage, int numberOfPulses)
    {
        if (IsDeathOrNull(this) || IsDeathOrNull(initialTarget)) return;
        float flight = FireProjectile(this, initialTarget!, UltProjectileSpeed, true, true, DataProjectileType.BasicAttack);
        var chain = new BombChain(this, context, initialTarget!, chainDuration, chainThickness, chainBaseDamagePercentage, numberOfPulses);
        Defer(flight, new BombHitsFirst(chain));
    }

    /// <summary>What the thunder bomb carries from its throw to the end of its chain.</summary>
    private readonly record struct BombChain(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated initialTarget,
        float chainDuration, float chainThickness, float chainBaseDamagePercentage, int numberOfPulses);

    private readonly struct BombHitsFirst(BombChain chain) : IDeferredStep
    {
        public void Run()
        {
            var k = chain.caster;
            k.FireInstantDamage(chain.context, chain.initialTarget, true, true);
            var furthest = k.FindFurthestEnemyUnit(chain.context);
            // Nobody left to bounce to: the bomb ends at its first target.
            if (furthest is null) return;
            float second = k.FireProjectile(chain.initialTarget, furthest, k.UltProjectileSpeed, true, false, DataProjectileType.UltimateAttack);
            k.Defer(second, new BombHitsFurthest(chain, furthest));
        }
    }

    private readonly struct BombHitsFurthest(BombChain chain, ChessUnitSimulated furthest) : IDeferredStep
    {
        public void Run()
        {
            var k = chain.caster;
            k.FireInstantDamage(chain.context, furthest, true, true);
            k.DealDamageInALineOverTime(chain.context, 0, chain.numberOfPulses, chain.initialTarget.position, furthest.position,
                chain.chainDuration / chain.numberOfPulses, chain.chainThickness, (int)chain.chainBaseDamagePercentage);
        }
    }

    public void DealDamageInALineOverTime(ChessRunnerUnitContext context, int currentPulse, int maxNumberOfPulses, Vector3 start, Vector3 end, float pulseInterval, float chainThickness, int baseDamagePercentage)
    {
        if (!Exists(this) || IsBattleFinished() || currentPulse >= maxNumberOfPulses) return;
        var toEnd = end - start;
        // The reach is the squared length of the chain, as the chain has always played.
        var hit = FindEnemyUnitsInLine(context, start, toEnd, chainThickness, toEnd.LengthSquared());
        if (!IsDeathOrNull(this))
            for (int i = 0; i < hit.Count; i++) FireInstantDamage(context, hit[i], true, true);
        Defer(pulseInterval, new BombLinePulse(this, context, currentPulse + 1, maxNumberOfPulses, start, end, pulseInterval, chainThickness, baseDamagePercentage));
    }

    private readonly struct BombLinePulse(ChessUnitSimulated caster, ChessRunnerUnitContext context, int pulse, int pulses, Vector3 start, Vector3 end,
        float pulseInterval, float chainThickness, int baseDamagePercentage) : IDeferredStep
    {
        public void Run() =>
            caster.DealDamageInALineOverTime(context, pulse, pulses, start, end, pulseInterval, chainThickness, baseDamagePercentage);
    }

    // ---- explosive shield

    private sealed class BombShieldCast
    {
        public ChessUnitSimulated caster = null!;
        public ChessRunnerUnitContext context = null!;
        public Vector3 place;
        public float shieldAmount;
        public float shieldRadius;
        public float stunDuration;
        public int casterEpoch;
        public readonly List<(ChessUnitSimulated unit, int epoch)> shielded = new();
    }

    public void PlaceExplosiveShield(ChessRunnerUnitContext context, Vector3 placePosition, float shieldAmount, float shieldRadius, float shieldDuration, float stunDuration)
    {
        if (!Exists(this) || unitData == null) return;
        Effect(DataEffectType.UltimateAttackHit, placePosition, shieldDuration, false, instanceID);
        AddBuff(DataBuff.Shield);
        unitData.extraShield += shieldAmount;
        var cast = new BombShieldCast
        {
            caster = this,
            context = context,
            place = placePosition,
            shieldAmount = shieldAmount,
            shieldRadius = shieldRadius,
            stunDuration = stunDuration,
            casterEpoch = resetEpoch,
        };
        var friends = FindFriendlyUnitsInRadius(context, placePosition, shieldRadius);
        for (int i = 0; i < friends.Count; i++)
        {
            var f = friends[i];
            if (IsDeathOrNull(f) || f!.unitData == null) continue;
            f.AddBuff(DataBuff.Shield);
            f.unitData.extraShield += shieldAmount;
            cast.shielded.Add((f, f.resetEpoch));
        }
        Defer(shieldDuration, new ShieldExplodes(cast));
    }

    private readonly struct ShieldExplodes(BombShieldCast cast) : IDeferredStep
    {
        public void Run()
        {
            var k = cast.caster;
            if (!Exists(k)) return;
            foreach (var (unit, epoch) in cast.shielded)
                if (!IsDeathOrNull(unit)) BombTakeShieldBack(unit, epoch, cast.shieldAmount);
            BombTakeShieldBack(k, cast.casterEpoch, cast.shieldAmount);
            var enemies = k.FindEnemyUnitsInRadius(cast.context, cast.place, cast.shieldRadius);
            for (int i = 0; i < enemies.Count; i++) k.FireInstantStun(cast.context, enemies[i], cast.stunDuration);
        }
    }

    /// <summary>A unit reset since the shield went up has a fresh data copy with nothing to take back.</summary>
    private static void BombTakeShieldBack(ChessUnitSimulated unit, int epoch, float amount)
    {
        if (unit.resetEpoch != epoch || unit.unitData == null) return;
        unit.RemoveBuff(DataBuff.Shield);
        unit.unitData.extraShield = MathF.Max(0, unit.unitData.extraShield - amount);
    }

    // ---- flower bombs

    /// <summary>One flower bomb, from its throw to its explosion.</summary>
    private readonly record struct BombPoisonCast(ChessUnitSimulated caster, ChessRunnerUnitContext context, Vector2Int cell, Vector3 at,
        float explosionTime, float poisonDuration, int poisonPulses, float explosionRadius);

    public void FirePoisonBombsToRandomCells(ChessRunnerUnitContext context, Vector3 initialPosition, int numberOfBombs, float maxDistance, float explosionTime, float poisonDuration, int poisonPulses, float explosionRadius)
    {
        // The cell query reads a count of 0 as "every cell"; no bombs means no bombs.
        if (!Exists(this) || numberOfBombs <= 0) return;
        var cells = FindRandomCellsInRadius(context, initialPosition, maxDistance, numberOfBombs);
        for (int i = 0; i < cells.Length; i++)
        {
            var at = context.CellPosition(cells[i]);
            float flight = FireProjectile(position, at, UltProjectileSpeed, "", true, true, DataProjectileType.UltimateAttack);
            var bomb = new BombPoisonCast(this, context, cells[i], at, explosionTime, poisonDuration, poisonPulses, explosionRadius);
            Defer(flight, new FlowerBombLands(bomb));
        }
    }

    private readonly struct FlowerBombLands(BombPoisonCast bomb) : IDeferredStep
    {
        public void Run()
        {
            var k = bomb.caster;
            var standing = bomb.context.board[bomb.cell.x, bomb.cell.y];
            // Only an enemy takes the impact; a friend on the cell is left alone.
            if (IsDeathOrNull(standing) || standing!.isAttacker == k.isAttacker)
                k.Effect(DataEffectType.UltimateAttackHit, bomb.at, 5f, false, "");
            else
                k.FireInstantDamage(bomb.context, standing, false, false);
            k.Defer(bomb.explosionTime, new FlowerBombExplodes(bomb));
        }
    }

    private readonly struct FlowerBombExplodes(BombPoisonCast bomb) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(bomb.caster) || bomb.caster.IsBattleFinished()) return;
            bomb.caster.ExplodePoisonBomb(bomb.context, bomb.at, bomb.explosionRadius, bomb.poisonDuration, bomb.poisonPulses);
        }
    }

    public void ExplodePoisonBomb(ChessRunnerUnitContext context, Vector3 position, float maxDistance, float poisonDuration, int poisonPulses)
    {
        if (!Exists(this)) return;
        Effect(DataEffectType.UltimateAttackHit, position, 5f, false, "");
        var enemies = FindEnemyUnitsInRadius(context, position, maxDistance);
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (IsDeathOrNull(e)) continue;
            FireInstantDamage(context, e, true, true);
            FireInstantPoisonDamage(e, poisonDuration, poisonPulses, Env.POISON_DAMAGE_PER_SECOND * 0.5f, null);
        }
    }
}
