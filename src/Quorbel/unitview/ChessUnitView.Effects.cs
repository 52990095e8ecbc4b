/*
 * Effects enter through TriggerEffect, directly or by way of ViewTriggerEffect, which first turns
 * a target id into a unit. The order inside matters: changes to the unit and the sound come before
 * the check for a dead unit, so they happen even when no object is shown. An object is then made
 * at once or by a callback, and both ways end in SetEffectObject, which places it, marks it and
 * turns it. The hex, the buff shield and the healer shield are held in fields, because later
 * effects switch them off, show them again or return them to the pool. OnHUDDamage filters the
 * numbers and adds the critical hit's effect.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;
using Quorbel.UnitSim;
using static Quorbel.UnitSim.ChessUnitSimulated;

namespace Quorbel.UnitView;

// Every visual effect of a battle unit goes through one dispatcher: its side effects on the unit,
// its sound, what a dead unit may still show, its template, its parent and its turn. Below it,
// the gate of the unit's floating numbers.
public partial class ChessUnitView
{
    /// <summary>
    /// An id that resolves to no unit still shows the effect, with this unit as the fallback
    /// parent; -1 stands for no attacker.
    /// </summary>
    public void ViewTriggerEffect(DataEffectType type, Vector3 position, float duration, bool parent, string targetId) =>
        TriggerEffect(type, position, duration, parent, ResolveTarget(targetId, false), -1);

    public void TriggerEffect(DataEffectType effectType, Vector3 targetPosition, float duration, bool shouldParent,
        ChessUnitSimulated? desiredTargetUnit, int attackerUnitDataId)
    {
        // The view may already be destroyed when a late call arrives, so this comes before unit
        // data is read.
        if (!this) return;
        if (unit.unitData == null)
        {
            Logger.WarningFormat("Ignoring effect trigger because unit ID hasn't been set: {0}", effectType);
            return;
        }
        switch (effectType)
        {
            case DataEffectType.UltimateAttackCast:
                if (unit.unitData.ultimateAttack?.ultName != DataUlt.AncestorsBlessing) ShakeCamera();
                break;
            case DataEffectType.DebuffStun:
            case DataEffectType.DebuffSilenced:
                // The caller's point is replaced by one just under the bars, so stun and silence
                // sit above the unit wherever the call placed them.
                targetPosition = GetBarsPosition() - new Vector3(0, 0.05f, 0);
                break;
            case DataEffectType.UnitMoving:
                // Moving has no object of its own: the trail is lit here, and the method leaves
                // before a template is looked up.
                jumpTrailTime = JUMP_TRAIL_DURATION;
                jumpTrail?.SetActive(true);
                break;
            case DataEffectType.UnitLose:
            case DataEffectType.UnitWin:
                TriggerWinAnimationWithDelay();
                StopLongsSound();
                barsGroup?.FadeOut(0.05f);
                targetPosition = GetBarsPosition();
                break;
            case DataEffectType.Hex:
                body?.SetActive(false);
                break;
            case DataEffectType.HexEnd:
                // SetEffectRotation stored this object when the hex began. Clearing the field
                // keeps a second HexEnd from touching an object that may since serve another
                // effect.
                if (hexEffect != null)
                {
                    hexEffect.SetActive(false);
                    hexEffect = null;
                }
                body?.SetActive(true);
                break;
            case DataEffectType.HealerShieldEnd:
                RemoveHealersShield();
                break;
            case DataEffectType.UnitRock:
                // A renderer without a material is left alone, and so is the body when the rock
                // material is not loaded; UnitRockEnd puts bodyOriginalMaterial back.
                if (currentBodyRenderer?.sharedMaterial != null && services.Resources?.chessUnitRockMaterial is { } rock)
                    currentBodyRenderer.sharedMaterial = rock;
                break;
            case DataEffectType.UnitRockEnd:
                if (currentBodyRenderer?.sharedMaterial != null) currentBodyRenderer.sharedMaterial = bodyOriginalMaterial;
                break;
            case DataEffectType.WarriorsKill:
                targetPosition = GetBarsContainerPosition();
                break;
            case DataEffectType.AssassinMoved:
                // The trail is a second effect, parented to this unit and run through the whole
                // dispatcher before the move's own effect continues.
                TriggerEffect(DataEffectType.AssassinTrail, transform.position, duration, true, unit, -1);
                break;
        }
        // The basic attack's sound comes from its own timer, through OnAttackSound; playing it
        // here as well would sound it twice.
        if (effectType != DataEffectType.BasicAttack) PlaySound(effectType);
        if (effectType == DataEffectType.UnitDeath)
        {
            // The type changes after the sound has played, because PlaySound knows UnitDeath and
            // has no case for UnitAttackerDeath. Taking this branch also lets the death effect
            // past the health check below.
            if (unit.isAttacker) effectType = DataEffectType.UnitAttackerDeath;
            services.ViewTimers?.Schedule(this, 0.2f, TIMER_BARS_FADE, default);
            RemoveHealersShield();
        }
        else if (unit.health <= 0f && !CanTriggerEffectOnDeath(effectType)) return;
        if (effectType == DataEffectType.UnitMoving) return;

        // A unit without a basic attack uses the melee value when its template is looked up.
        var damageType = unit.unitData.basicAttack?.damageType ?? DataDamageType.Melee;
        EffectPaths.EffectPath(effectType, damageType, unit.unitData.internalName, out var path, attackerUnitDataId, services.Data);
        // An unknown template ends here quietly; the side effects and the sound above have already
        // happened.
        if (!IsKnownEffect(path)) return;
        var effects = services.Effects;
        if (effects == null) return;
        var pool = services.Pools;
        // A spare object in the pool makes even an async effect come at once. With none spare, an
        // async type takes the callback path and the others are made on the spot.
        bool ready = pool != null && pool.GetObjectCount(path) > 0;
        if (shouldParent)
        {
            var parent = GetEffectParent(effectType, desiredTargetUnit, out bool isMuzzle);
            if (effectType == DataEffectType.BuffShield)
            {
                // The buff shield is made once, kept, and merely switched on again later. It
                // returns before SetEffectObject, so it is neither moved nor turned, and the
                // duration is not used.
                if (shieldEffect == null) shieldEffect = pool?.GetObject(path, parent);
                else shieldEffect.SetActive(true);
                return;
            }
            if (EffectManager.IsEffectAsync(effectType) && !ready)
            {
                ParentEffectAsync(effects, path, parent, duration, effectType, targetPosition, isMuzzle, desiredTargetUnit);
                return;
            }
            var made = effects.CreateAndParentTo(path, parent, duration);
            // Creation can yield nothing, in which case there is nothing to place or turn.
            if (made != null) SetEffectObject(made, effectType, targetPosition, true, isMuzzle, desiredTargetUnit);
            return;
        }
        if (EffectManager.IsEffectAsync(effectType) && !ready)
        {
            PlaceEffectAsync(effects, path, duration, effectType, targetPosition, desiredTargetUnit);
            return;
        }
        var placed = effects.CreateAtPosition(path, targetPosition, duration);
        if (placed != null) SetEffectObject(placed, effectType, targetPosition, false, false, desiredTargetUnit);
    }

    // The waits for an effect still to be made are methods of their own: their closures' captures
    // would otherwise be made on every effect.
    private void ParentEffectAsync(EffectManager effects, string path, Transform parent, float duration, DataEffectType type, Vector3 at,
        bool isMuzzle, ChessUnitSimulated? desiredTargetUnit)
    {
        effects.CreateAndParentToAsync(path, parent, duration, go =>
        {
            // The object can arrive after this view is gone. It is then switched off, since it
            // would otherwise stay visible without having been placed or turned.
            if (!this) { go.SetActive(false); return; }
            SetEffectObject(go, type, at, true, isMuzzle, desiredTargetUnit);
        });
    }

    private void PlaceEffectAsync(EffectManager effects, string path, float duration, DataEffectType type, Vector3 at, ChessUnitSimulated? desiredTargetUnit)
    {
        effects.CreateAtPositionAsync(path, at, duration, go =>
        {
            // As in the parented case, an object that comes too late for its view is switched off.
            if (!this) { go.SetActive(false); return; }
            SetEffectObject(go, type, at, false, false, desiredTargetUnit);
        });
    }

    /// <summary>Known templates of the resources (the downloadable catalogue is the same list here).</summary>
    private static bool IsKnownEffect(string path) => EffectTemplates.IsKnown(path);

    public Transform GetEffectParent(DataEffectType effectType, ChessUnitSimulated? desiredUnitTarget, out bool isMuzzle)
    {
        isMuzzle = false;
        // Spawn, win and lose effects belong to this unit even when a target is given, so they are
        // settled before the muzzle and the target.
        if (effectType is DataEffectType.UnitAttackerSpawn or DataEffectType.UnitLose or DataEffectType.UnitWin) return transform;
        if (bodyMuzzleTransform != null && unit.unitData != null)
        {
            if (effectType == DataEffectType.BasicAttack && unit.unitData.basicAttack?.useMuzzle == true)
            {
                isMuzzle = true;
                return bodyMuzzleTransform;
            }
            // The pattern's "or" binds tighter than &&, so both the cast and the shot need
            // useMuzzle.
            if (effectType is DataEffectType.UltimateAttackCast or DataEffectType.UltimateAttackShoot && unit.unitData.ultimateAttack?.useMuzzle == true)
            {
                isMuzzle = true;
                return bodyMuzzleTransform;
            }
        }
        // The target comes next and this unit last, so a target destroyed in the meantime cannot
        // become a parent.
        return desiredUnitTarget is not null && desiredUnitTarget ? desiredUnitTarget.transform : transform;
    }

    public void SetEffectObject(GameObject effectObject, DataEffectType effectType, Vector3 targetPosition, bool shouldParent, bool isMuzzle, ChessUnitSimulated? desiredTargetUnit)
    {
        if (shouldParent)
        {
            // At a muzzle the parent gives the place, so the local offset is cleared. Otherwise
            // the effect hangs on its parent but stands at the given world point.
            if (isMuzzle)
            {
                effectObject.transform.localPosition = Vector3.Zero;
                effectObject.transform.localRotation = Quaternion.Identity;
            }
            else effectObject.transform.position = targetPosition;
            // A pooled object may already carry a ChessEffect, so one is added just when it is
            // missing.
            if (desiredTargetUnit is not null && desiredTargetUnit)
                (effectObject.GetComponent<ChessEffect>() ?? effectObject.AddComponent<ChessEffect>()).SetParentUnit(desiredTargetUnit);
        }
        // The turn comes last and may replace the rotation set for a muzzle; a cast, for instance,
        // takes the body's.
        SetEffectCustromBehavior(effectObject, effectType);
        SetEffectRotation(effectObject, effectType, targetPosition, shouldParent);
    }

    public void SetEffectCustromBehavior(GameObject effectObject, DataEffectType effectType)
    {
        // An ablaze cell's effect is tied to the battle's end through the runner, on top of the
        // duration it was made with.
        if (effectType == DataEffectType.AblazeCell)
            (effectObject.GetComponent<ChessEffect>() ?? effectObject.AddComponent<ChessEffect>()).SetDestroyAfterBattle(true, ViewRunner);
    }

    /// <summary>
    /// Besides turning the object, this stores the hex and healer shield objects that HexEnd and
    /// RemoveHealersShield look for. Both steps need a body.
    /// </summary>
    public void SetEffectRotation(GameObject effectObject, DataEffectType effectType, Vector3 targetPosition, bool shouldParent)
    {
        if (!this || effectObject == null || body == null) return;
        var bt = body.transform;
        if (ShouldRotateVFXOnBodyDirection(effectType))
        {
            // Just the body's yaw is taken, so a leaning body does not tilt the effect.
            effectObject.transform.rotation = MathEx.Euler(0f, bt.eulerAngles.Y, 0f);
            return;
        }
        switch (effectType)
        {
            case DataEffectType.UltimateAttackCast:
                effectObject.transform.rotation = bt.rotation;
                return;
            case DataEffectType.UnitLose:
            case DataEffectType.UnitWin:
                effectObject.transform.rotation = Quaternion.Identity;
                return;
            case DataEffectType.Hex:
                hexEffect = effectObject;
                effectObject.SetActive(true);
                effectObject.transform.rotation = MathEx.LookRotation(bt.forward);
                return;
            case DataEffectType.HealerShield:
                // The first shield stays the held one until RemoveHealersShield clears the field;
                // a later one is not turned here.
                if (shieldHealerEffect != null) return;
                shieldHealerEffect = effectObject;
                effectObject.SetActive(true);
                effectObject.transform.rotation = MathEx.LookRotation(bt.forward);
                return;
            case DataEffectType.DebuffStun:
            case DataEffectType.DebuffSilenced:
                // Stun and silence keep the rotation they were made with.
                return;
        }
        if (!shouldParent || unit.unitData?.internalName is "DemonWarrior" or "GoblinHunter") return;
        float dx = targetPosition.X - transform.position.X, dz = targetPosition.Z - transform.position.Z;
        // Turns the effect from this unit towards the point, in degrees about the vertical. A
        // point straight along +Z gives 90 - 90 = 0, one along +X gives 90 - 0 = 90. A point on
        // the unit itself also gives 90, since Atan2(0, 0) is 0.
        effectObject.transform.rotation = MathEx.Euler(0f, 90f - MathF.Atan2(dz, dx) * 57.29578f, 0f);
    }

    public bool ShouldRotateVFXOnBodyDirection(DataEffectType effectType)
    {
        var ult = unit.unitData?.ultimateAttack?.ultName;
        return effectType switch
        {
            DataEffectType.BasicAttackHit => true,
            DataEffectType.BasicAttack => ult == DataUlt.Longarm,
            DataEffectType.UltimateAttackHit => ult is DataUlt.GroundQuake or DataUlt.NuclearSlam or DataUlt.AdeptOfMedusa,
            _ => false,
        };
    }

    public bool ShoudlParentUltCastVfx()
    {
        var ult = unit.unitData?.ultimateAttack;
        if (ult == null) return false;
        // A muzzle ultimate has to be parented, because TriggerEffect asks GetEffectParent for the
        // muzzle just when shouldParent is true.
        if (ult.useMuzzle) return true;
        return ult.ultName is DataUlt.RapidCuts or DataUlt.Unopposed or DataUlt.ArrowOfDestiny or DataUlt.ParticleRebound
            or DataUlt.BlinkStab or DataUlt.ArrowSpray or DataUlt.DragonBreath or DataUlt.WebWrap or DataUlt.EtherealTornado
            or DataUlt.MysticHurricane or DataUlt.StormOfRage or DataUlt.ShieldOfSins or DataUlt.ForestAlly or DataUlt.AncientFriend
            or DataUlt.BullStyle;
    }

    /// <summary>
    /// Checked once health is 0 or less. UnitDeath is missing because TriggerEffect handles it in a
    /// branch of its own; a type left out here still gets its sound and side effects but no object.
    /// </summary>
    public static bool CanTriggerEffectOnDeath(DataEffectType effectType) => effectType is DataEffectType.UnitResurrect
        or DataEffectType.UnitDeathVocalization or DataEffectType.HexEnd or DataEffectType.HealerShieldEnd
        or DataEffectType.BombExplosion or DataEffectType.SpawnMinion or DataEffectType.WarriorsKill or DataEffectType.UnitInvisible;

    /// <summary>Returns this unit's healer shield to the pool, then its mirror's, along the chain.</summary>
    public void RemoveHealersShield()
    {
        // The walk ends at the first unit whose view holds no shield. Since the field is cleared
        // before moving on, two units that mirror each other end it by themselves: both shields
        // are released, and the first unit then has none. The guard caps the walk at 16 units.
        ChessUnitSimulated? u = unit;
        int guard = 0;
        while (u is not null && u && u.UnitView is { shieldHealerEffect: not null } v && guard++ < 16)
        {
            services.Pools?.ReleaseObject(v.shieldHealerEffect);
            v.shieldHealerEffect = null;
            u = u.HasMirrorUnit() ? u.mirrorUnit : null;
        }
    }

    // ---- numbers

    public void OnHUDDamage(int value, DataDamageHUD type, int attackerId, Vector3 targetPosition, Vector3 targetUnitPosition, Vector3 attackerPosition, bool isBasicAttackFromClient)
    {
        // This view's unit is the one hit, so its owner must be the watched player and the unit
        // must not be hidden.
        if (!this || !OwnerIsSpectated || unit.isHide || !ShouldShowHUDDamage(type, isBasicAttackFromClient)) return;
        // The critical effect shares the number's gate, so it is absent when the number is
        // filtered out. A dead unit shows the number without the effect.
        if (type == DataDamageHUD.CriticDamage) TriggerEffect(DataEffectType.CriticalHit, targetUnitPosition, 1f, false, unit, attackerId);
        hudDamage?.SetDataAndDisplay(value, type, targetPosition, attackerPosition);
    }

    public bool ShouldShowHUDDamage(DataDamageHUD type, bool isBasicAttackFromClient)
    {
        // With ShowEnemyHits on, both returns let the number through. With it off, client-side
        // basic hits and healing show on units that are not attackers, and other damage shows on
        // attackers.
        if (isBasicAttackFromClient || type == DataDamageHUD.Healing) return !unit.isAttacker || ClientSettings.ShowEnemyHits;
        return unit.isAttacker || ClientSettings.ShowEnemyHits;
    }
}
