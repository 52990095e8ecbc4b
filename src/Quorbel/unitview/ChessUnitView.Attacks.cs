/*
 * Attack starts a unit's animation at once and leaves the launch, the hit and the swing's sound to
 * the view timers, which come back through OnViewTimer when their delays end. From there a melee
 * blow goes to MeleeHit, which draws its effect through TriggerEffect and its number through
 * ShowHitNumber. The delayed values travel in ViewTimerArgs, so a callback has to cope with a view
 * or target destroyed in the meantime. Sounds and the camera's shake are limited to the board
 * being watched, and the two ultimate sounds are held in fields so that StopLongsSound can end
 * them early.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Presentation;
using Quorbel.UnitSim;
using Quorbel.UnitSim.Ultimates;

namespace Quorbel.UnitView;

// A battle unit's attacks as its client shows them: the animation, the timed launch or hit, the
// number, the camera's shake and the unit's sounds.
public partial class ChessUnitView : IViewTimerTarget
{
    /// <summary>
    /// These numbers go to Schedule and come back as the kind in OnViewTimer, so they must stay
    /// distinct, and a new one needs a case there; a kind without a case does nothing.
    /// </summary>
    public const int TIMER_RANGED_LAUNCH = 1;
    public const int TIMER_MELEE_HIT = 2;
    public const int TIMER_ATTACK_SOUND = 3;
    public const int TIMER_PROJECTILE_HIT = 4;
    public const int TIMER_LOSE_HEALTH_HIT = 5;
    public const int TIMER_BARS_FADE = 6;
    public const int TIMER_CELEBRATE = 7;

    // ---- targets

    /// <summary>The unit an RPC names: none for a clone or no id, this unit for its own id, else the owner's unit of that id.</summary>
    internal ChessUnitSimulated? ResolveTarget(string? targetId, bool logMissingOwner)
    {
        // A unit's own id is matched before the owner index is looked at, so a self-targeted
        // effect resolves even when playerIndex is -1. Null is a normal result: effects and
        // numbers then fall back to this unit or to the received point.
        var u = unit;
        if (u.networkObject?.isClone == true || u.isClone || string.IsNullOrEmpty(targetId)) return null;
        if (!string.IsNullOrEmpty(u.instanceID) && targetId == u.instanceID) return u;
        if (u.playerIndex < 0)
        {
            // Attack asks for this error and ViewTriggerEffect does not; both get null.
            if (logMissingOwner) Logger.Error("Player index -1 on ChessSimulated with name: " + u.unitData?.internalName);
            return null;
        }
        return Owner?.GetUnitSimualtedAtInstanceID(targetId);
    }

    // ---- attack

    public void Attack(int projectileType, Vector3 startPosition, Vector3 targetPosition, float travelDuration, bool forceMuzzle, int damage, int damageType, string targetId)
    {
        var u = unit;
        if (ViewRunner == null || !this || u.networkObject == null) return;
        var unitData = u.unitData;
        if (unitData == null)
        {
            Logger.WarningFormat("Ignoring projectile trigger because unit ID hasn't been set: {0}", projectileType);
            return;
        }
        var target = ResolveTarget(targetId, true);
        // Length of one attack, which scales the delays below; attack speeds under 1 count as 1.
        // With attackSpeed 2, attackDelay 0.4 and simulation speed 1, the hit is timed at 0.5 *
        // 0.4 / 1 = 0.2.
        float a = unitData.basicAttack != null ? 1f / MathF.Max(unitData.attackSpeed, 1f) : 1f;
        if (projectileType == (int)DataProjectileType.UltimateAttack)
        {
            u.cooldownUltimateAttack = u.cooldownTime = unitData.ultimateAttack?.cooldown ?? 0;
            if (bodyAnimator != null && bodyAnimator.isActiveAndEnabled)
            {
                // An end left over from a channel the body never showed (stunned, hidden) must not cut this one short.
                bodyAnimator.ResetTrigger(UnitAnimatorController.EndUltiLoop);
                // Written on each cast the animator can show, so a plain ultimate clears the flag
                // a channelled one left set.
                bodyAnimator.SetBool(UnitAnimatorController.UltiLoop, UltCasts.IsChannelled(unitData.ultimateAttack));
            }
            TriggerAnimation(UnitAnimatorController.TriggerUltimate);
            // TriggerEffect also plays the cast sound and shakes the camera, so neither is started
            // here.
            TriggerEffect(DataEffectType.UltimateAttackCast, transform.position, 5f, ShoudlParentUltCastVfx(), target, u.unitId);
            return;
        }
        if (projectileType != (int)DataProjectileType.BasicAttack) return;
        TriggerAnimation(UnitAnimatorController.TriggerAttack);
        var basic = unitData.basicAttack;
        // Without basic attack data the animation still plays, but no hit, sound or number is
        // timed.
        if (basic == null) return;
        // The floor keeps the divisions below finite when the simulation speed is 0; the delays
        // then become 100 times longer.
        float speed = MathF.Max(SimulationSpeed, 0.01f);
        // Ranged and melee share one set of arguments; a melee hit reads just b, i0, i1 and unit.
        var args = new ViewTimerArgs { a = startPosition, b = targetPosition, f0 = travelDuration, flag = forceMuzzle, i0 = damage, i1 = damageType, unit = target };
        var timers = services.ViewTimers;
        if (basic.isProjectile)
        {
            timers?.Schedule(this, a * basic.attackDelay / speed, TIMER_RANGED_LAUNCH, args);
            return;
        }
        // Longarm shows its BasicAttack effect when the blow lands, in MeleeHit, so showing it
        // here too would double it.
        if (unitData.ultimateAttack?.ultName != DataUlt.Longarm)
            TriggerEffect(DataEffectType.BasicAttack, targetPosition, 2f, false, target, -1);
        timers?.Schedule(this, a * basic.attackDelay / speed, TIMER_MELEE_HIT, args);
        // The swing's sound has a delay of its own, apart from the hit's, and TriggerEffect leaves
        // out the BasicAttack sound for that reason.
        timers?.Schedule(this, a * basic.soundDelay / speed, TIMER_ATTACK_SOUND, default);
        foreach (var trail in meleeTrails)
            if (trail != null) trail.SetActive(true);
        meleeTrailTime = meleeTrails.Length > 0 ? 1f : 0f;
    }

    public void OnViewTimer(int kind, in ViewTimerArgs args)
    {
        // A timer can fire after the view is destroyed or before unit data is set; it is then
        // dropped without a trace.
        if (!this || unit.unitData == null) return;
        switch (kind)
        {
            case TIMER_RANGED_LAUNCH:
                TriggerBasicProjectile(args.a, args.b, args.f0, args.flag, args.i0, args.i1, args.unit, DataProjectileType.BasicAttack);
                break;
            case TIMER_MELEE_HIT:
                MeleeHit(args.b, args.i0, args.i1, args.unit);
                break;
            case TIMER_ATTACK_SOUND:
                OnAttackSound();
                break;
            case TIMER_PROJECTILE_HIT:
                // i2 carries the projectile type, which chooses the kind of hit to show.
                ProjectileHit(args.b, args.i0, args.i1, args.unit, (DataProjectileType)args.i2);
                break;
            case TIMER_LOSE_HEALTH_HIT:
                LoseHealthHit(args.b);
                break;
            case TIMER_BARS_FADE:
                barsGroup?.FadeOut(0.05f);
                break;
            case TIMER_CELEBRATE:
                TriggerAnimation(UnitAnimatorController.Win);
                break;
        }
    }

    private void MeleeHit(Vector3 targetPosition, int damage, int damageType, ChessUnitSimulated? target)
    {
        // Longarm's effect stays unparented at the hit point, while the usual hit effect is
        // parented to the target, or to this unit when there is no target.
        bool longarm = unit.unitData?.ultimateAttack?.ultName == DataUlt.Longarm;
        if (longarm) TriggerEffect(DataEffectType.BasicAttack, targetPosition, 2f, false, target, unit.unitId);
        else TriggerEffect(DataEffectType.BasicAttackHit, targetPosition, 1f, true, target, unit.unitId);
        ShowHitNumber(targetPosition, damage, damageType, target);
    }

    /// <summary>The number of a client-side basic hit: on the target, or on this unit at the received point.</summary>
    internal void ShowHitNumber(Vector3 targetPosition, int damage, int damageType, ChessUnitSimulated? target)
    {
        // The type arrives as a plain int, so it is range-checked before the cast. A damage of 0
        // passes; a negative one shows nothing.
        if (damage < 0 || damageType == (int)DataDamageHUD.None || damageType < 0 || damageType > (int)DataDamageHUD.Block) return;
        var type = (DataDamageHUD)damageType;
        // The target's own view shows the number, so its owner, its hidden state and its side
        // decide whether it appears. Both tests are needed: the first for a null reference, the
        // second for a unit destroyed while the timer ran.
        if (target is not null && target)
            target.UnitView?.OnHUDDamage(damage, type, unit.unitId, target.GetBodyCenterPosition(), target.transform.position + new Vector3(0, 1.5f, 0), transform.position, true);
        else
            OnHUDDamage(damage, type, unit.unitId, targetPosition, targetPosition - new Vector3(0, 1.5f, 0), transform.position, true);
    }

    public void OnAttackSound()
    {
        if (this) PlaySound(DataEffectType.BasicAttack);
    }

    // ---- animation

    public void TriggerAnimation(string animationName)
    {
        if (!this) return;
        // The animator may be missing or switched off, yet the side effects of Death and Win below
        // still run, since they hang on the name and not on the animation.
        if (bodyAnimator != null && bodyAnimator.isActiveAndEnabled) bodyAnimator.SetTrigger(animationName);
        if (animationName == UnitAnimatorController.Death)
        {
            SetBarsStart(false);
            SetBadge(false);
            if (body != null)
            {
                // The body drops to height 0 and keeps its X and Z, so a unit that dies above that
                // height does not stay in the air.
                var p = body.transform.position;
                body.transform.position = new Vector3(p.X, 0f, p.Z);
            }
            // Child units die without a shake and without cutting the long sounds; missing unit
            // data counts as not a child.
            if (!(unit.unitData?.isChild ?? false))
            {
                ShakeCamera();
                StopLongsSound();
            }
        }
        else if (animationName == UnitAnimatorController.Win)
        {
            unit.isWining = true;
        }
    }

    public void ShakeCamera()
    {
        // A fight on a board the client is not watching must not shake its screen, and a unit with
        // index -1 has no owner to test.
        if (unit.playerIndex < 0 || !OwnerIsSpectated) return;
        ViewRunner?.RunnerView?.GetDynamicCamera()?.StartScreenShake(0.02f, 0.5f);
    }

    public void TriggerWinAnimationWithDelay()
    {
        // The random delay, from 0 to 0.6, keeps units that win together from moving in step.
        // isWining is set when the timer fires, not here.
        if (unit.isInvisible) unit.SetIsInvisible(false);
        services.ViewTimers?.Schedule(this, ViewRandom.Range(0f, 0.6f), TIMER_CELEBRATE, default);
    }

    // ---- sounds

    public void PlaySound(DataEffectType effectType)
    {
        var unitData = unit.unitData;
        // Effect types without a case below are silent, so TriggerEffect can pass its types here
        // without sorting them first.
        if (unit.playerIndex < 0 || !OwnerIsSpectated || unitData == null) return;
        string? n = unitData.internalName;
        switch (effectType)
        {
            case DataEffectType.BasicAttackHit: Play(Env.SFX_UNITS_BASIC_ATTACK_HIT, n); break;
            case DataEffectType.BasicAttack: Play(Env.SFX_UNITS_BASIC_ATTACK, n); break;
            // The returned source is kept, as for the ultimate's hit, so that StopLongsSound can
            // cut it off.
            case DataEffectType.UltimateAttackCast: ultCastSound = Play(Env.SFX_UNITS_ULTIMATE_ATTACK, n); break;
            case DataEffectType.UltimateAttackShoot: Play(Env.SFX_UNITS_ULTIMATE_ATTACK_SHOOT, n); break;
            case DataEffectType.UltimateAttackHit: ultHitSound = Play(Env.SFX_UNITS_ULTIMATE_ATTACK_HIT, n); break;
            case DataEffectType.CriticalHit:
                if (Env.SFX_UNITS_CRITIC.Length > 0) Play(Env.SFX_UNITS_CRITIC[ViewRandom.Range(0, Env.SFX_UNITS_CRITIC.Length)], null);
                break;
            case DataEffectType.DebuffPoison: Play(Env.SFX_INSECTS_SYNERGY, null); break;
            case DataEffectType.UnitDeath:
                // A death makes two sounds: the unit's own vocalization, through this same method,
                // and the common death sound.
                PlaySound(DataEffectType.UnitDeathVocalization);
                Play(Env.SFX_UNIT_DEATH, null);
                break;
            case DataEffectType.UnitMoved: Play(Env.SFX_UNIT_LAND, null); break;
            case DataEffectType.UnitResurrect: Play(Env.SFX_ANGELS_SYNERGY, null); break;
            case DataEffectType.UnitDeathVocalization:
                // This goes past Play because the name also takes a random variant number.
                SoundNames.Play(services, SoundNames.For(Env.SFX_UNIT_DEATH_VOCALIZATION, n, ViewRandom.Range(0, 5)), Env.SFX_UNIT_DEATH_VOCALIZATION.volume);
                break;
            case DataEffectType.Hex: Play(Env.SFX_UNIT_SHEEP, null); break;
            case DataEffectType.UnitCorrupted: Play(Env.SFX_DEMONS_SYNERGY, null); break;
            case DataEffectType.HealerShield: Play(Env.SFX_HEALERS_SYNERGY, null); break;
            case DataEffectType.AblazeCell: Play(Env.SFX_DRAGONS_SYNERGY, null); break;
            case DataEffectType.Bomb: Play(Env.SFX_MECHS_SYNERGY, null); break;
            case DataEffectType.SpawnMinion: Play(Env.SFX_UNDEADS_SYNERGY, null); break;
            case DataEffectType.UnitRock: Play(Env.SFX_GOLEMS_SYNERGY, null); break;
            case DataEffectType.SpawnTotem: Play(Env.SFX_WARLOCKS_SYNERGY, null); break;
            case DataEffectType.CloneSpawn: Play(Env.SFX_WRAITHS_SYNERGY, null); break;
            case DataEffectType.MissileSpawn: Play(Env.SFX_ENGINEERS_SPAWN_SYNERGY, null); break;
            case DataEffectType.MissileHit: Play(Env.SFX_ENGINEERS_HIT_SYNERGY, null); break;
            case DataEffectType.AssassinMoved: Play(Env.SFX_ASSASSIN_JUMP, null); break;
        }
    }

    /// <summary>
    /// With a null internalName the sound's own name is used as it is; otherwise the name is built
    /// from both.
    /// </summary>
    private AudioManagerSource? Play(AudioConfig sound, string? internalName) =>
        SoundNames.Play(services, internalName == null ? sound.name : SoundNames.For(sound, internalName), sound.volume);

    public void StopLongsSound()
    {
        var audio = services.Audio;
        // A handle whose audio source is gone is skipped. Both fields are then cleared, so a
        // second call finds nothing to stop.
        if (ultCastSound?.audioSource != null) audio?.Stop(ultCastSound);
        if (ultHitSound?.audioSource != null) audio?.Stop(ultHitSound);
        ultCastSound = ultHitSound = null;
    }
}
