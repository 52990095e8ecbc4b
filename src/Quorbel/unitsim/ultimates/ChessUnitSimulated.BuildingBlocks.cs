/*
 * Gives ultimates their shared steps: projectile flight, spell block, damage, stuns, poison,
 * bombs, team switches and taunts. An instant step checks its units and changes their state at
 * once; a delayed one queues a small struct through Defer, which holds the units by reference and
 * checks them again when it runs. ShouldApplyUltEffect is the gate for blockable hits and uses up
 * the block, so ask it once per hit and before any damage. ApplyUltDamageAndEnergy comes after
 * that gate and does not ask again. Energy gains are capped at the receiving unit's maxEnergy.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine.Networking;

namespace Quorbel.UnitSim;

// The small steps every ultimate handler is built from.
public partial class ChessUnitSimulated
{
    /// <summary>
    /// Aims at the target's position at launch; the flight time is not recomputed if the target
    /// moves afterwards.
    /// </summary>
    public float FireProjectile(ChessUnitSimulated from, ChessUnitSimulated to, float speed, bool turnBody, bool useMuzzle, DataProjectileType type) =>
        FireProjectile(from.position, to.position, speed, to.instanceID, turnBody, useMuzzle, type);

    /// <summary>
    /// Sends the shot to the other clients and returns its flight time in seconds. It deals no
    /// damage: the caller defers the landing by the returned time, as
    /// FireBonusProjectileInstantDamage does.
    /// </summary>
    public float FireProjectile(Vector3 cast, Vector3 target, float speed, string targetId, bool turnBody, bool useMuzzle, DataProjectileType type)
    {
        var delta = target - cast;
        // Measured between the unflattened points, so a height difference lengthens the flight
        // although both points are sent with Y 0.5.
        float distance = delta.Length();
        // Yaw is 0 along +Z and 90 along +X: delta (0, 0, 1) gives 90 - 90 = 0, delta (1, 0, 0)
        // gives 90 - 0 = 90. The length test skips a shot at the caster's own spot, which has no
        // direction to face.
        if (turnBody && hasBody && distance > 1e-6f)
            bodyYaw = 90f - MathF.Atan2(delta.Z, delta.X) * 57.29578f;
        // Keeps the division from giving an infinite or negative time: 5 units at speed 0 take 5 /
        // 10 = 0.5 seconds.
        if (speed <= 0) speed = 10f;
        float duration = distance / speed;
        TriggerRpcOnProjectile(Receivers.OthersProximityGrid, (int)type, new Vector3(cast.X, 0.5f, cast.Z), new Vector3(target.X, 0.5f, target.Z), duration, useMuzzle, targetId);
        return duration;
    }

    /// <summary>
    /// Falls back to 10, the default FireProjectile also uses, when there is no ultimate data. A
    /// zero or negative speed from the data passes through here and is replaced there.
    /// </summary>
    public float UltProjectileSpeed => unitData?.ultimateAttack?.GetProjectilSpeed() ?? 10f;

    /// <summary>
    /// This test changes state: a blocking target loses its block and the call returns false, so a
    /// second call for the same hit would return true.
    /// </summary>
    public bool ShouldApplyUltEffect(ChessUnitSimulated? target)
    {
        if (target is null || !Exists(target)) return false;
        if (!target.isBlockingSpells) return true;
        target.isBlockingSpells = false;
        // The mirror unit carries the same flag, so both are cleared together; otherwise the
        // mirror would still show a block already spent.
        if (target.HasMirrorUnit()) target.mirrorUnit!.isBlockingSpells = false;
        target.Effect(DataEffectType.HealerShieldEnd, target.position, 2f, true, target.instanceID);
        return false;
    }

    /// <summary>The standard ultimate hit: spell block, damage formula, energy, damage.</summary>
    public void UltimateHit(ChessRunnerUnitContext? context, ChessUnitSimulated target)
    {
        // The block is tested first, so it is spent even when the caster has no ultimate data and
        // no damage follows.
        if (!ShouldApplyUltEffect(target) || unitData?.ultimateAttack == null) return;
        float damage = CalculateDamageByAttackData(target, unitData.ultimateAttack, out _, context, false, 1f);
        // The caster is paid before the damage lands, and so also for an invulnerable target,
        // which the next call leaves unhurt. With maxEnergy 100, energy 95 and a gain of 10, the
        // result is 100.
        SetEnergy(MathF.Min(unitData.maxEnergy, energy + CalculateEnergyGain(target, damage, false)));
        ApplyUltDamageAndEnergy(target, damage);
    }

    /// <summary>
    /// Takes final damage and ignores spell block, which callers that honour it have tested
    /// already. An invulnerable target gets no damage, energy or number.
    /// </summary>
    public void ApplyUltDamageAndEnergy(ChessUnitSimulated? target, float damage)
    {
        if (target is null || !Exists(target) || target.isInvulnerable) return;
        ApplyUltDamage(target, damage);
        if (target.unitData != null)
            target.SetEnergy(MathF.Min(target.unitData.maxEnergy, target.energy + CalculateEnergyGain(target, damage, true)));
        target.DamageNumber(damage, DataDamageHUD.UltDamage, -1);
    }

    /// <summary>
    /// The hit effect is not tied to the outcome: it also plays when UltimateHit was blocked or the
    /// target is invulnerable.
    /// </summary>
    public void FireInstantDamage(ChessRunnerUnitContext? context, ChessUnitSimulated? target, bool triggerHitEffect, bool parent)
    {
        if (IsDeathOrNull(target)) return;
        UltimateHit(context, target!);
        if (triggerHitEffect) Effect(DataEffectType.UltimateAttackHit, target!.position, 5f, parent, target.instanceID);
    }

    public void FireInstantStun(ChessRunnerUnitContext? context, ChessUnitSimulated? target, float duration)
    {
        if (IsDeathOrNull(target) || !ShouldApplyUltEffect(target)) return;
        // The duration is overwritten, not added: a 1 second stun on a unit with 3 seconds left
        // leaves 1. An invulnerable unit keeps its state but still shows the effect below.
        if (!target!.isInvulnerable) { target.isStunned = true; target.stunDuration = duration; }
        target.Effect(DataEffectType.DebuffStun, new Vector3(target.position.X, 0.5f, target.position.Z), duration, true, target.instanceID);
    }

    public void FireInstantBleedingDamage(ChessRunnerUnitContext? context, ChessUnitSimulated? target, float duration, int pulses)
    {
        if (IsDeathOrNull(target) || !ShouldApplyUltEffect(target) || target!.unitData == null) return;
        // A share of the victim's maximum health, fixed at the cast and dealt in full by each
        // pulse, so more pulses mean more total damage, not a finer split.
        float perPulse = Tunables.BleedDamagePerSecond * target.unitData.maxHealth;
        // One pulse (or none asked for) has no spacing: it comes at once.
        for (int i = 0; i < pulses; i++)
        {
            // Pulses are spread with the first at 0 and the last at the full duration: 5 pulses
            // over 4 seconds run at 0, 1, 2, 3 and 4.
            float at = pulses > 1 ? i * duration / (pulses - 1) : 0f;
            Defer(at, new BleedPulse(this, target, perPulse));
        }
        Effect(DataEffectType.DebuffBleed, target.position, duration, false, target.instanceID);
    }

    /// <summary>
    /// Skips a target that died or vanished between pulses. The damage goes straight to
    /// ApplyUltDamage, so a bleed gives no energy here and does not ask for spell block again.
    /// </summary>
    private readonly struct BleedPulse(ChessUnitSimulated caster, ChessUnitSimulated target, float damage) : IDeferredStep
    {
        public void Run()
        {
            if (IsDeathOrNull(target)) return;
            caster.ApplyUltDamage(target, damage);
            target.DamageNumber(damage, DataDamageHUD.UltDamage, -1);
        }
    }

    public void UltimateLoop(Action? actionAfterLoop, float duration)
    {
        ultimateAttackWaitTime = duration;
        // Without a callback only the wait time is set and nothing is queued.
        if (actionAfterLoop == null) return;
        Defer(duration, new ActionStep(actionAfterLoop));
    }

    /// <summary>A step that runs a callback: the handlers whose later steps close over their own state.</summary>
    internal readonly struct ActionStep(Action action) : IDeferredStep
    {
        public void Run() => action();
    }

    public void CancelLoopUlt()
    {
        // A wait of half a second or less is left to run out, with no animation message. Only the
        // wait time is touched here, not a step that UltimateLoop has queued.
        if (ultimateAttackWaitTime <= 0.5f) return;
        ultimateAttackWaitTime = 0;
        TriggerRpcOnAnimation(Receivers.OthersProximityGrid, "EndUltiLoop");
    }

    public void TurnUnitToRock(ChessRunnerUnitContext? context, ChessUnitSimulated? target, float duration)
    {
        if (!Exists(this) || IsDeathOrNull(target) || !ShouldApplyUltEffect(target)) return;
        // The stun is set with the rock's own duration, so RockEnds only has to play the closing
        // effect and does not touch the stun.
        if (!target!.isInvulnerable) { target.isStunned = true; target.stunDuration = duration; }
        target.Effect(DataEffectType.UnitRock, target.position, duration, false, target.instanceID);
        Defer(duration, new RockEnds(this, target, duration));
    }

    private readonly struct RockEnds(ChessUnitSimulated caster, ChessUnitSimulated target, float duration) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(caster) || !Exists(target)) return;
            target.Effect(DataEffectType.UnitRockEnd, target.position, duration, false, target.instanceID);
        }
    }

    /// <summary>
    /// Returns false only when the target is a turned unit already on this unit's side.
    /// </summary>
    public bool TurnEnemyIntoAlly(ChessRunnerUnitContext context, ChessUnitSimulated target, float duration)
    {
        if (target.isTurnedUnit)
        {
            if (target.isAttacker == isAttacker) return false;
            // A turned unit on the other side is not flipped again; its timer is set to zero
            // instead, so its turn has no time left.
            target.turnedTimer = 0;
            return true;
        }
        ChangeUnitTeam(context, target, duration);
        // The caster's old target may be the unit that has just joined its side.
        mainTarget = null;
        return true;
    }

    /// <summary>
    /// Flips the unit's side and moves it from the enemy to the friendly list, so the context must
    /// be the one in which the target is still an enemy.
    /// </summary>
    public void ChangeUnitTeam(ChessRunnerUnitContext context, ChessUnitSimulated? target, float duration)
    {
        if (IsDeathOrNull(target)) return;
        var t = target!;
        // Zero or less makes the switch lasting: with isTurnedUnit false, CancelTurnedUnit returns
        // early and will not undo it.
        if (duration > 0) { t.isTurnedUnit = true; t.turnedTimer = duration; }
        else t.isTurnedUnit = false;
        t.mainTarget = null;
        t.isAttacker = !t.isAttacker;
        if (t.HasMirrorUnit())
        {
            var m = t.mirrorUnit!;
            // The mirror stands on the opposite side to its unit, so it is set from the flipped
            // value and must come after the flip above.
            m.isAttacker = !t.isAttacker;
            m.isTurnedUnit = t.isTurnedUnit;
            m.turnedTimer = t.turnedTimer;
            m.mainTarget = null;
        }
        context.enemyUnits.Remove(t);
        context.friendlyUnits.Add(t);
        context.AddTurnedUnit(t);
        t.TriggerRpcTurnUnit(Receivers.OthersProximityGrid, t.isAttacker);
    }

    /// <summary>
    /// Undoes a timed switch. It asks only that the unit exists, so a dead unit is also given back
    /// to its side.
    /// </summary>
    public void CancelTurnedUnit(ChessRunnerUnitContext? context, ChessUnitSimulated? target)
    {
        if (target is null || !Exists(target) || !target.isTurnedUnit) return;
        target.isTurnedUnit = false;
        target.turnedTimer = 0;
        target.isAttacker = !target.isAttacker;
        target.mainTarget = null;
        if (target.HasMirrorUnit())
        {
            var m = target.mirrorUnit!;
            m.isAttacker = !target.isAttacker;
            m.isTurnedUnit = false;
            m.turnedTimer = 0;
            m.mainTarget = null;
        }
        if (context != null)
        {
            // Reverses the list moves of ChangeUnitTeam, so it needs a context seen from the side
            // that had gained the unit. With a null context the flags still change but the lists
            // stay.
            context.enemyUnits.Add(target);
            context.friendlyUnits.Remove(target);
        }
        target.TriggerRpcTurnUnit(Receivers.OthersProximityGrid, target.isAttacker);
    }

    public void FireBonusProjectileInstantDamage(ChessUnitSimulated? target, float damageValue)
    {
        if (target is null || !Exists(target) || IsDeathOrNull(this)) return;
        Effect(DataEffectType.MissileSpawn, target.position, 1f, false, "");
        // The flight time comes from the positions now, yet the landing step hits the target
        // wherever it then stands.
        float flight = FireProjectile(this, target, Env.MISSILE_SPEED, false, true, DataProjectileType.BonusMissile);
        Defer(flight, new BonusMissileLands(this, target, damageValue));
    }

    /// <summary>
    /// Lands even if the caster died in flight, as long as both units still exist. Damage is worked
    /// out on landing from damageValue, and spell block is not consulted.
    /// </summary>
    private readonly struct BonusMissileLands(ChessUnitSimulated caster, ChessUnitSimulated target, float damageValue) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(target) || !Exists(caster) || caster.unitData?.ultimateAttack == null) return;
            float d = caster.CalculateDamageByValue(target, damageValue, caster.unitData.ultimateAttack, out _, null, false, 1f);
            caster.SetEnergy(MathF.Min(caster.unitData.maxEnergy, caster.energy + caster.CalculateEnergyGain(target, d, false)));
            caster.ApplyUltDamageAndEnergy(target, d);
        }
    }

    // ---- shared area and over-time steps the synergies and passives rely on

    public void FireInstantDamageAoE(ChessRunnerUnitContext? context, ChessUnitSimulated? target, float radius, bool triggerHitEffectPerTarget)
    {
        if (!Exists(this) || target is null || !Exists(target)) return;
        FireInstantDamageAoE(context, new Vector3(target.position.X, 0.5f, target.position.Z), radius, target.instanceID, triggerHitEffectPerTarget);
    }

    /// <summary>
    /// Strikes enemies around a point and turns the caster to face it. The hit effect plays either
    /// once at the point or once per enemy found, blocked ones included.
    /// </summary>
    public void FireInstantDamageAoE(ChessRunnerUnitContext? context, Vector3 point, float radius, string targetId, bool triggerHitEffectPerTarget)
    {
        if (!Exists(this) || context == null) return;
        SetBodyRotationToTarget(new Vector3(point.X, 0.5f, point.Z));
        if (!triggerHitEffectPerTarget) Effect(DataEffectType.UltimateAttackHit, point, 5f, false, targetId);
        var hit = new List<ChessUnitSimulated?>();
        // The radius is raised to at least MIN_RANGE. The victims are listed before any damage, so
        // each is checked again in the loop in case an earlier hit removed it.
        FindEnemyUnitsInRadius(context, point, MathF.Max(radius, DataUnitAttack.MIN_RANGE), hit);
        for (int i = 0; i < hit.Count; i++)
        {
            var e = hit[i];
            if (!Exists(e)) continue;
            if (ShouldApplyUltEffect(e) && unitData?.ultimateAttack != null)
            {
                float d = CalculateDamageByAttackData(e!, unitData.ultimateAttack, out _, context, false, 1f);
                SetEnergy(MathF.Min(unitData.maxEnergy, energy + CalculateEnergyGain(e, d, false)));
                ApplyUltDamageAndEnergy(e, d);
            }
            if (triggerHitEffectPerTarget) Effect(DataEffectType.UltimateAttackHit, e!.position, 5f, false, targetId);
        }
    }

    /// <summary>
    /// Unlike the stun, this neither tests nor uses up a spell block.
    /// </summary>
    public void FireInstantSilenced(ChessRunnerUnitContext? context, ChessUnitSimulated? target, float duration)
    {
        if (IsDeathOrNull(target)) return;
        if (!target!.isInvulnerable) { target.isSilenced = true; target.silencedTimer = duration; }
        target.Effect(DataEffectType.DebuffSilenced, new Vector3(target.position.X, 0.5f, target.position.Z), duration, true, target.instanceID);
    }

    public void FireInstantPoisonDamage(ChessUnitSimulated? target, float duration, int pulses, float damage, Action<float, int>? onKilledByPoison)
    {
        if (IsDeathOrNull(target) || !ShouldApplyUltEffect(target)) return;
        // Zero asks for the default amount. Unlike bleeding, the value is flat and not scaled by
        // the target's health.
        if (damage == 0) damage = Tunables.PoisonDamagePerSecond;
        // One object is shared by all pulses of this cast, so clearing the callback in one pulse
        // clears it for the rest.
        var state = onKilledByPoison == null ? null : new PoisonState { callback = onKilledByPoison, duration = duration, pulses = pulses };
        for (int i = 0; i < pulses; i++)
        {
            float at = pulses > 1 ? i * duration / (pulses - 1) : 0f;
            Defer(at, new PoisonPulse(this, target!, damage, state));
        }
        Effect(DataEffectType.DebuffPoison, target!.position, duration, true, target.instanceID);
    }

    private readonly struct PoisonPulse(ChessUnitSimulated caster, ChessUnitSimulated target, float damage, PoisonState? state) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(target)) return;
            if (!target.isDeath)
            {
                caster.ApplyUltDamage(target, damage);
                target.DamageNumber(damage, DataDamageHUD.UltDamage, -1);
                // A target that survives the pulse ends it here; one killed by it, or found
                // already dead from another cause, falls through to the callback.
                if (target.health > 0) return;
            }
            // The first pulse to find the target dead calls back, once for all pulses.
            if (state?.callback is { } callback)
            {
                // Cleared before the call, so nothing the callback sets off can run it a second
                // time. It receives the full duration and pulse count of the cast, not what
                // remains.
                state.callback = null;
                callback(state.duration, state.pulses);
            }
        }
    }

    /// <summary>
    /// A class and not a struct, because the pulses are copied values and must all see the same
    /// callback field.
    /// </summary>
    private sealed class PoisonState
    {
        public Action<float, int>? callback;
        public float duration;
        public int pulses;
    }

    public void BombExplodeAoE(ChessRunnerUnitContext context, float timeToExplode, float damage, float radius)
    {
        if (!Exists(this)) return;
        var at = new Vector3(position.X, 0, position.Z);
        Effect(DataEffectType.Bomb, at, timeToExplode, false, "");
        // The place is fixed now, but the victims are looked up when the bomb goes off, so enemies
        // can walk in or out. If the caster no longer exists by then, nothing explodes.
        Defer(timeToExplode, new BombExplodes(this, context, at, damage, MathF.Max(radius, DataUnitAttack.MIN_RANGE), timeToExplode));
    }

    private readonly struct BombExplodes(ChessUnitSimulated caster, ChessRunnerUnitContext context, Vector3 at, float damage, float radius, float effectTime) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(caster)) return;
            var hit = new List<ChessUnitSimulated?>();
            caster.FindEnemyUnitsInRadius(context, at, radius, hit);
            // Uses the given damage without the damage formula and gives the caster no energy
            // here.
            foreach (var e in hit)
                if (caster.ShouldApplyUltEffect(e)) caster.ApplyUltDamageAndEnergy(e, damage);
            caster.Effect(DataEffectType.BombExplosion, at, effectTime, false, "");
        }
    }

    public void ChangeEnemiesTarget(ChessRunnerUnitContext? context, List<ChessUnitSimulated?>? enemiesToChangeTarget, ChessUnitSimulated newTarget, float duration)
    {
        if (enemiesToChangeTarget == null) return;
        foreach (var e in enemiesToChangeTarget) ChangeEnemyTarget(e, newTarget, duration);
    }

    /// <summary>
    /// Forces the enemy's target for the duration, without a spell block or invulnerability test;
    /// when time is up, TauntEnds clears whatever target the enemy then holds.
    /// </summary>
    public void ChangeEnemyTarget(ChessUnitSimulated? enemy, ChessUnitSimulated newTarget, float duration)
    {
        if (enemy is null || !Exists(enemy)) return;
        enemy.mainTarget = newTarget;
        enemy.Effect(DataEffectType.UltimateAttackHit, new Vector3(enemy.position.X, 0.5f, enemy.position.Z), duration, true, enemy.instanceID);
        Defer(duration, new TauntEnds(enemy));
    }

    private readonly struct TauntEnds(ChessUnitSimulated enemy) : IDeferredStep
    {
        public void Run()
        {
            if (Exists(enemy)) enemy.mainTarget = null;
        }
    }

    /// <summary>True once the match has left its battle phase; without a runner there is no end.</summary>
    public bool IsBattleFinished()
    {
        var state = match?.State;
        return state != null && state != ChessGameState.Battling;
    }

    internal float OverTimeUltDamage => unitData?.ultimateAttack?.damage ?? 0f;
}
