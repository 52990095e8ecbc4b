using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Match;
using Quorbel.Presentation;
using Quorbel.UnitView;

namespace Quorbel.UnitSim;

// The battle unit's RPCs on a client: each receiver gets its arguments decoded and posts its body
// to the main thread; the bodies move, animate and show the unit, and time its attacks.
public partial class ChessUnitSimulated
{
    public const int TIMER_RANGED_LAUNCH = 1;
    public const int TIMER_MELEE_HIT = 2;
    public const int TIMER_ATTACK_SOUND = 3;
    public const int TIMER_PROJECTILE_HIT = 4;
    public const int TIMER_LOSE_HEALTH_HIT = 5;
    public const int TIMER_BARS_FADE = 6;
    public const int TIMER_CELEBRATE = 7;

    private void OnMain(Action body) => MainThreadQueue.Post(() =>
    {
        if (this) body();
    });

    private static Vector3 Sane(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? Vector3.Clamp(v, new Vector3(-1000f), new Vector3(1000f)) : Vector3.Zero;

    private static float SaneTime(float t) => float.IsFinite(t) ? Math.Clamp(t, 0f, 60f) : 0f;

    public override void OnInitialSetup(RpcInfo info, int id, bool attacker, Vector2 boardIndex, int seat, bool hide, string target, int level)
    {
        var cell = ChessUnit.ToCell(boardIndex);
        OnMain(() => ViewInitialSetup(id, attacker, cell, seat, hide, target, level));
    }

    public override void OnMoveCell(RpcInfo info, Vector2 boardIndex, float moveDuration)
    {
        var cell = ChessUnit.ToCell(boardIndex);
        float duration = SaneTime(moveDuration);
        OnMain(() =>
        {
            SetBoardIndex(cell);
            if (duration <= 0f) return;
            isMovingCell = true;
            movingTimer = duration;
            movingDuration = duration - 0.12f;
        });
    }

    public override void OnAddRaceBonus(RpcInfo info, int bonusId, int raceId)
    {
        OnMain(() =>
        {
            var b = DataService.Instance?.GetRaceBonusById(bonusId, (DataUnitRace)raceId);
            if (b == null) return;
            b.isEnable = true;
            AddRaceBonus(b);
        });
    }

    public override void OnAddClassBonus(RpcInfo info, int bonusId, int classId)
    {
        OnMain(() =>
        {
            var b = DataService.Instance?.GetClassBonusById(bonusId, (DataUnitClass)classId);
            if (b == null) return;
            b.isEnable = true;
            AddClassBonus(b);
        });
    }

    public override void OnUnitStatData(RpcInfo info, int stat, float value)
    {
        OnMain(() => ApplyStat(stat, value));
    }

    /// <summary>A stat the server changed, written into the unit's own record.</summary>
    public void ApplyStat(int statName, float statValue)
    {
        var d = unitData;
        if (d == null || !float.IsFinite(statValue)) return;
        switch ((DataUnitBonus)statName)
        {
            case DataUnitBonus.MaxHp or DataUnitBonus.FriendsMaxHP: d.maxHealth = statValue; break;
            case DataUnitBonus.HpRegeneration: d.healthRegen = statValue; break;
            case DataUnitBonus.Armor or DataUnitBonus.EnemyArmor or DataUnitBonus.FriendsArmor: d.armor = statValue; break;
            case DataUnitBonus.MagicResistance or DataUnitBonus.EnemyMagicResistance or DataUnitBonus.FriendsMagicResistance: d.magicResist = statValue; break;
            case DataUnitBonus.Damage or DataUnitBonus.EnergyGainAndMagicDamage: if (d.basicAttack != null) d.basicAttack.damage = statValue; break;
            case DataUnitBonus.CriticHits: if (d.basicAttack != null) d.basicAttack.criticalPercentaje = statValue; break;
            // The critical damage bonus is its own value; the critical chance shown stays as it is.
            case DataUnitBonus.CriticDamage: criticPlus = statValue; break;
            case DataUnitBonus.Shield: d.extraShield = statValue; break;
            case DataUnitBonus.EnergyReneration: d.energyRegen = statValue; break;
            case DataUnitBonus.Dodge: d.dodge = statValue; break;
            case DataUnitBonus.Penetration:
                if (d.basicAttack?.damageType == DataDamageType.Magic) d.magicPenetration = statValue;
                else d.armorPenetration = statValue;
                break;
            case DataUnitBonus.ProgressiveDamage: if (d.basicAttack != null) d.basicAttack.progressiveDamage = statValue; break;
            case DataUnitBonus.SpellCostOnHit: d.maxEnergy = statValue; break;
        }
    }

    public override void OnTriggerAnimation(RpcInfo info, string name)
    {
        OnMain(() =>
        {
            if (unitData == null)
            {
                Logger.WarningFormat("Ignoring animation trigger because unit ID hasn't been set: {0}", name);
                return;
            }
            TriggerAnimation(name);
        });
    }

    public override void OnTriggerProjectile(RpcInfo info, int type, Vector3 startPosition, Vector3 targetPosition, float travelTime, bool useMuzzle, string targetId)
    {
        var start = Sane(startPosition);
        var target = Sane(targetPosition);
        float duration = SaneTime(travelTime);
        OnMain(() => ViewTriggerProjectile(type, start, target, duration, useMuzzle, targetId));
    }

    public override void OnTriggerEffect(RpcInfo info, int type, Vector3 spawnedPosition, float effectTime, bool parent, string targetId)
    {
        var pos = Sane(spawnedPosition);
        float duration = SaneTime(effectTime);
        OnMain(() =>
        {
            if (type < 0 || type >= EffectTypeCount) return;
            TriggerEffect((DataEffectType)type, pos, duration, parent, ResolveTarget(targetId, false), -1);
        });
    }

    private static readonly int EffectTypeCount = Enum.GetValues<DataEffectType>().Length;

    public override void OnChangeAnimationSpeed(RpcInfo info, float speed)
    {
        OnMain(() =>
        {
            if (unitData != null && float.IsFinite(speed)) unitData.attackSpeed = Math.Clamp(speed, 0f, 100f);
        });
    }

    public override void OnTriggerAttack(RpcInfo info, int type, Vector3 startPosition, Vector3 targetPosition, float travelTime, bool forceMuzzle, int damage, int damageType, string targetId)
    {
        var start = Sane(startPosition);
        var target = Sane(targetPosition);
        float duration = SaneTime(travelTime);
        OnMain(() => Attack(type, start, target, duration, forceMuzzle, damage, damageType, targetId));
    }

    public override void OnDamageHUD(RpcInfo info, int value, int type, int attackerId)
    {
        OnMain(() =>
        {
            if (type < 0 || type > (int)DataDamageHUD.Block) return;
            OnHUDDamage(value, (DataDamageHUD)type, attackerId, GetBodyCenterPosition(), transform.position + new Vector3(0, 1.5f, 0), transform.position, false);
        });
    }

    public override void OnSwapUnit(RpcInfo info, int id, Vector3 targetPosition)
    {
        var pos = Sane(targetPosition);
        OnMain(() =>
        {
            if (id != unitId)
            {
                initSwapUnitId = unitId;
                SetUnitId(id);
            }
            transform.position = pos;
            position = pos;
            isSwapUnit = true;
            SetIsAttacker(!isAttacker);
        });
    }

    public override void OnTurnUnit(RpcInfo info, bool attacker)
    {
        OnMain(() => SetIsAttacker(attacker));
    }

    public override void OnHideUnitBody(RpcInfo info, bool visible)
    {
        OnMain(() =>
        {
            if (body == null) return;
            body.SetActive(visible);
            if (bars == null) return;
            bars.SetActive(visible);
            if (barsGroup != null) barsGroup.alpha = visible ? 1f : 0f;
        });
    }

    // ---- targets

    /// <summary>The unit an RPC names: none for a clone or no id, this unit for its own id, else the owner's unit of that id.</summary>
    internal ChessUnitSimulated? ResolveTarget(string? targetId, bool logMissingOwner)
    {
        if (networkObject?.isClone == true || isClone || string.IsNullOrEmpty(targetId)) return null;
        if (!string.IsNullOrEmpty(instanceID) && targetId == instanceID) return this;
        if (playerIndex < 0)
        {
            if (logMissingOwner) Logger.Error("Player index -1 on ChessSimulated with name: " + unitData?.internalName);
            return null;
        }
        return Owner?.GetUnitSimualtedAtInstanceID(targetId);
    }

    // ---- attack

    public void Attack(int projectileType, Vector3 startPosition, Vector3 targetPosition, float travelDuration, bool forceMuzzle, int damage, int damageType, string targetId)
    {
        if (ViewRunner == null || !this || networkObject == null) return;
        if (unitData == null)
        {
            Logger.WarningFormat("Ignoring projectile trigger because unit ID hasn't been set: {0}", projectileType);
            return;
        }
        var target = ResolveTarget(targetId, true);
        float a = unitData.basicAttack != null ? 1f / MathF.Max(unitData.attackSpeed, 1f) : 1f;
        if (projectileType == (int)DataProjectileType.UltimateAttack)
        {
            cooldownUltimateAttack = cooldownTime = unitData.ultimateAttack?.cooldown ?? 0;
            TriggerAnimation(UnitAnimatorController.TriggerUltimate);
            TriggerEffect(DataEffectType.UltimateAttackCast, transform.position, 5f, ShoudlParentUltCastVfx(), target, unitId);
            return;
        }
        if (projectileType != (int)DataProjectileType.BasicAttack) return;
        TriggerAnimation(UnitAnimatorController.TriggerAttack);
        var basic = unitData.basicAttack;
        if (basic == null) return;
        float speed = MathF.Max(Env.simulationSpeed, 0.01f);
        var args = new ViewTimerArgs { a = startPosition, b = targetPosition, f0 = travelDuration, flag = forceMuzzle, i0 = damage, i1 = damageType, unit = target };
        if (basic.isProjectile)
        {
            ViewTimers.Instance?.Schedule(this, a * basic.attackDelay / speed, TIMER_RANGED_LAUNCH, args);
            return;
        }
        if (unitData.ultimateAttack?.ultName != DataUlt.Longarm)
            TriggerEffect(DataEffectType.BasicAttack, targetPosition, 2f, false, target, -1);
        ViewTimers.Instance?.Schedule(this, a * basic.attackDelay / speed, TIMER_MELEE_HIT, args);
        ViewTimers.Instance?.Schedule(this, a * basic.soundDelay / speed, TIMER_ATTACK_SOUND, default);
        foreach (var trail in meleeTrails)
            if (trail != null) trail.SetActive(true);
        meleeTrailTime = meleeTrails.Length > 0 ? 1f : 0f;
    }

    public void OnViewTimer(int kind, in ViewTimerArgs args)
    {
        if (!this || unitData == null) return;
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
        bool longarm = unitData?.ultimateAttack?.ultName == DataUlt.Longarm;
        if (longarm) TriggerEffect(DataEffectType.BasicAttack, targetPosition, 2f, false, target, unitId);
        else TriggerEffect(DataEffectType.BasicAttackHit, targetPosition, 1f, true, target, unitId);
        ShowHitNumber(targetPosition, damage, damageType, target);
    }

    /// <summary>The number of a client-side basic hit: on the target, or on this unit at the received point.</summary>
    internal void ShowHitNumber(Vector3 targetPosition, int damage, int damageType, ChessUnitSimulated? target)
    {
        if (damage < 0 || damageType == (int)DataDamageHUD.None || damageType < 0 || damageType > (int)DataDamageHUD.Block) return;
        var type = (DataDamageHUD)damageType;
        if (target is not null && target)
            target.OnHUDDamage(damage, type, unitId, target.GetBodyCenterPosition(), target.transform.position + new Vector3(0, 1.5f, 0), transform.position, true);
        else
            OnHUDDamage(damage, type, unitId, targetPosition, targetPosition - new Vector3(0, 1.5f, 0), transform.position, true);
    }

    public void OnAttackSound()
    {
        if (this) PlaySound(DataEffectType.BasicAttack);
    }

    // ---- animation

    public void TriggerAnimation(string animationName)
    {
        if (!this) return;
        if (bodyAnimator != null && bodyAnimator.isActiveAndEnabled) bodyAnimator.SetTrigger(animationName);
        if (animationName == UnitAnimatorController.Death)
        {
            SetBarsStart(false);
            SetBadge(false);
            if (body != null)
            {
                var p = body.transform.position;
                body.transform.position = new Vector3(p.X, 0f, p.Z);
            }
            if (!(unitData?.isChild ?? false))
            {
                ShakeCamera();
                StopLongsSound();
            }
        }
        else if (animationName == UnitAnimatorController.Win)
        {
            isWining = true;
        }
    }

    public void ShakeCamera()
    {
        if (playerIndex < 0 || !OwnerIsSpectated) return;
        ViewRunner?.GetDynamicCamera()?.StartScreenShake(0.02f, 0.5f);
    }

    public void TriggerWinAnimationWithDelay()
    {
        if (isInvisible) SetIsInvisible(false);
        ViewTimers.Instance?.Schedule(this, ViewRandom.Range(0f, 0.6f), TIMER_CELEBRATE, default);
    }

    // ---- sounds

    public void PlaySound(DataEffectType effectType)
    {
        if (playerIndex < 0 || !OwnerIsSpectated || unitData == null) return;
        string? n = unitData.internalName;
        switch (effectType)
        {
            case DataEffectType.BasicAttackHit: Play(Env.SFX_UNITS_BASIC_ATTACK_HIT, n); break;
            case DataEffectType.BasicAttack: Play(Env.SFX_UNITS_BASIC_ATTACK, n); break;
            case DataEffectType.UltimateAttackCast: ultCastSound = Play(Env.SFX_UNITS_ULTIMATE_ATTACK, n); break;
            case DataEffectType.UltimateAttackShoot: Play(Env.SFX_UNITS_ULTIMATE_ATTACK_SHOOT, n); break;
            case DataEffectType.UltimateAttackHit: ultHitSound = Play(Env.SFX_UNITS_ULTIMATE_ATTACK_HIT, n); break;
            case DataEffectType.CriticalHit:
                if (Env.SFX_UNITS_CRITIC.Length > 0) Play(Env.SFX_UNITS_CRITIC[ViewRandom.Range(0, Env.SFX_UNITS_CRITIC.Length)], null);
                break;
            case DataEffectType.DebuffPoison: Play(Env.SFX_INSECTS_SYNERGY, null); break;
            case DataEffectType.UnitDeath:
                PlaySound(DataEffectType.UnitDeathVocalization);
                Play(Env.SFX_UNIT_DEATH, null);
                break;
            case DataEffectType.UnitMoved: Play(Env.SFX_UNIT_LAND, null); break;
            case DataEffectType.UnitResurrect: Play(Env.SFX_ANGELS_SYNERGY, null); break;
            case DataEffectType.UnitDeathVocalization:
                SoundNames.Play(SoundNames.For(Env.SFX_UNIT_DEATH_VOCALIZATION, n, ViewRandom.Range(0, 5)), Env.SFX_UNIT_DEATH_VOCALIZATION.volume);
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

    private static AudioManagerSource? Play(AudioConfig sound, string? internalName) =>
        SoundNames.Play(internalName == null ? sound.name : SoundNames.For(sound, internalName), sound.volume);

    public void StopLongsSound()
    {
        var audio = AudioManager.HasInstance() ? AudioManager.Instance : null;
        if (ultCastSound?.audioSource != null) audio?.Stop(ultCastSound);
        if (ultHitSound?.audioSource != null) audio?.Stop(ultHitSound);
        ultCastSound = ultHitSound = null;
    }
}
