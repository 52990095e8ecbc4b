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

    private sealed class BombChainCast
    {
        public ChessUnitSimulated caster = null!;
        public ChessRunnerUnitContext context = null!;
        public ChessUnitSimulated initialTarget = null!;
        public ChessUnitSimulated? furthest;
        public float chainDuration;
        public float chainThickness;
        public float chainBaseDamagePercentage;
        public int numberOfPulses;
    }

    public void FireTrailedBounceProjectile(ChessRunnerUnitContext context, ChessUnitSimulated? initialTarget, float chainDuration, float chainThickness, float chainBaseDamagePercentage, int numberOfPulses)
    {
        if (IsDeathOrNull(this) || IsDeathOrNull(initialTarget)) return;
        float flight = FireProjectile(this, initialTarget!, UltProjectileSpeed, true, true, DataProjectileType.BasicAttack);
        var cast = new BombChainCast
        {
            caster = this,
            context = context,
            initialTarget = initialTarget!,
            chainDuration = chainDuration,
            chainThickness = chainThickness,
            chainBaseDamagePercentage = chainBaseDamagePercentage,
            numberOfPulses = numberOfPulses,
        };
        var call = new DeferredCall { a = this, payload = cast };
        Defer(flight, static (ref DeferredCall c) =>
        {
            var s = (BombChainCast)c.payload!;
            var k = s.caster;
            k.FireInstantDamage(s.context, s.initialTarget, true, true);
            var furthest = k.FindFurthestEnemyUnit(s.context);
            // Nobody left to bounce to: the bomb ends at its first target.
            if (furthest is null) return;
            s.furthest = furthest;
            float second = k.FireProjectile(s.initialTarget, furthest, k.UltProjectileSpeed, true, false, DataProjectileType.UltimateAttack);
            var next = new DeferredCall { a = k, payload = s };
            k.Defer(second, static (ref DeferredCall n) =>
            {
                var b = (BombChainCast)n.payload!;
                var caster = b.caster;
                var end = b.furthest!;
                caster.FireInstantDamage(b.context, end, true, true);
                caster.DealDamageInALineOverTime(b.context, 0, b.numberOfPulses, b.initialTarget.position, end.position,
                    b.chainDuration / b.numberOfPulses, b.chainThickness, (int)b.chainBaseDamagePercentage);
            }, ref next);
        }, ref call);
    }

    public void DealDamageInALineOverTime(ChessRunnerUnitContext context, int currentPulse, int maxNumberOfPulses, Vector3 start, Vector3 end, float pulseInterval, float chainThickness, int baseDamagePercentage)
    {
        if (!Exists(this) || IsBattleFinished() || currentPulse >= maxNumberOfPulses) return;
        var toEnd = end - start;
        // The reach is the squared length of the chain, as the chain has always played.
        var hit = FindEnemyUnitsInLine(context, start, toEnd, chainThickness, toEnd.LengthSquared());
        if (!IsDeathOrNull(this))
            for (int i = 0; i < hit.Count; i++) FireInstantDamage(context, hit[i], true, true);
        var call = new DeferredCall { a = this, context = context, i0 = currentPulse + 1, f0 = pulseInterval, f1 = chainThickness, payload = new BombLine(start, end, maxNumberOfPulses, baseDamagePercentage) };
        Defer(pulseInterval, static (ref DeferredCall c) =>
        {
            var line = (BombLine)c.payload!;
            c.a!.DealDamageInALineOverTime(c.context!, c.i0, line.pulses, line.start, line.end, c.f0, c.f1, line.basePercentage);
        }, ref call);
    }

    private sealed record BombLine(Vector3 start, Vector3 end, int pulses, int basePercentage);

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
        var call = new DeferredCall { a = this, payload = cast };
        Defer(shieldDuration, static (ref DeferredCall c) =>
        {
            var s = (BombShieldCast)c.payload!;
            var k = s.caster;
            if (!Exists(k)) return;
            foreach (var (unit, epoch) in s.shielded)
                if (!IsDeathOrNull(unit)) BombTakeShieldBack(unit, epoch, s.shieldAmount);
            BombTakeShieldBack(k, s.casterEpoch, s.shieldAmount);
            var enemies = k.FindEnemyUnitsInRadius(s.context, s.place, s.shieldRadius);
            for (int i = 0; i < enemies.Count; i++) k.FireInstantStun(s.context, enemies[i], s.stunDuration);
        }, ref call);
    }

    /// <summary>A unit reset since the shield went up has a fresh data copy with nothing to take back.</summary>
    private static void BombTakeShieldBack(ChessUnitSimulated unit, int epoch, float amount)
    {
        if (unit.resetEpoch != epoch || unit.unitData == null) return;
        unit.RemoveBuff(DataBuff.Shield);
        unit.unitData.extraShield = MathF.Max(0, unit.unitData.extraShield - amount);
    }

    // ---- flower bombs

    private sealed class BombPoisonCast
    {
        public ChessUnitSimulated caster = null!;
        public ChessRunnerUnitContext context = null!;
        public Vector2Int cell;
        public Vector3 at;
        public float explosionTime;
        public float poisonDuration;
        public int poisonPulses;
        public float explosionRadius;
    }

    public void FirePoisonBombsToRandomCells(ChessRunnerUnitContext context, Vector3 initialPosition, int numberOfBombs, float maxDistance, float explosionTime, float poisonDuration, int poisonPulses, float explosionRadius)
    {
        // The cell query reads a count of 0 as "every cell"; no bombs means no bombs.
        if (!Exists(this) || numberOfBombs <= 0) return;
        var cells = FindRandomCellsInRadius(context, initialPosition, maxDistance, numberOfBombs);
        for (int i = 0; i < cells.Length; i++)
        {
            var at = context.CellPosition(cells[i]);
            float flight = FireProjectile(position, at, UltProjectileSpeed, "", true, true, DataProjectileType.UltimateAttack);
            var cast = new BombPoisonCast
            {
                caster = this,
                context = context,
                cell = cells[i],
                at = at,
                explosionTime = explosionTime,
                poisonDuration = poisonDuration,
                poisonPulses = poisonPulses,
                explosionRadius = explosionRadius,
            };
            var call = new DeferredCall { a = this, payload = cast };
            Defer(flight, static (ref DeferredCall c) =>
            {
                var s = (BombPoisonCast)c.payload!;
                var k = s.caster;
                var standing = s.context.board[s.cell.x, s.cell.y];
                // Only an enemy takes the impact; a friend on the cell is left alone.
                if (IsDeathOrNull(standing) || standing!.isAttacker == k.isAttacker)
                    k.Effect(DataEffectType.UltimateAttackHit, s.at, 5f, false, "");
                else
                    k.FireInstantDamage(s.context, standing, false, false);
                var later = new DeferredCall { a = k, payload = s };
                k.Defer(s.explosionTime, static (ref DeferredCall e) =>
                {
                    var b = (BombPoisonCast)e.payload!;
                    if (!Exists(b.caster) || b.caster.IsBattleFinished()) return;
                    b.caster.ExplodePoisonBomb(b.context, b.at, b.explosionRadius, b.poisonDuration, b.poisonPulses);
                }, ref later);
            }, ref call);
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
