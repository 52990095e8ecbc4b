/*
 * Launches the visible shots of a battle unit on a client. Each launch picks a pool key, takes the
 * pooled object at once when one is idle or waits for the pool's callback when none is, and ends
 * in SetProjectile, which places the object and starts it. The hit of a basic shot or of a losing
 * player's shot does not come from the flying object: a view timer set at launch leads to
 * ProjectileHit or LoseHealthHit after the travel time. Ultimates set no such timer here, and
 * GetUltAttackProjectile picks and prepares their component first.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Players;
using Quorbel.Presentation;
using Quorbel.UnitSim;

namespace Quorbel.UnitView;

// The projectiles a battle unit launches on a client: basic shots and bonus missiles, the
// ultimate's projectile of its kind, and the shot into a losing player's avatar.
public partial class ChessUnitView
{
    /// <summary>
    /// The stand-by key for a basic shot: it is asked for only when the asynchronous load of the
    /// unit's own projectile delivers nothing.
    /// </summary>
    public const string DEFAULT_BASIC_PROJECTILE = "Prefabs/Projectiles/BasicAttack/Default";
    public const string BONUS_MISSILE = "Prefabs/Projectiles/BonusMissile.prefab";
    public const string LOSE_HEALTH_PROJECTILE = "Prefabs/Projectiles/DamageOnLose";

    /// <summary>
    /// Entry point for a shot described by plain values: type is a DataProjectileType as a number,
    /// and targetId is resolved to a unit before launch. Basic shots sent this way carry damage 0
    /// and DataDamageHUD.None into their hit. A type outside the three cases launches nothing.
    /// </summary>
    public void ViewTriggerProjectile(int type, Vector3 start, Vector3 target, float duration, bool useMuzzle, string targetId)
    {
        // The pool keys below are built from the unit's internal name, so without unit data there
        // is nothing to look up.
        if (unit.unitData == null)
        {
            Logger.WarningFormat("Ignoring projectile trigger because unit ID hasn't been set: {0}", type);
            return;
        }
        var aimed = ResolveTarget(targetId, false);
        switch ((DataProjectileType)type)
        {
            case DataProjectileType.BasicAttack:
            case DataProjectileType.BonusMissile:
                TriggerBasicProjectile(start, target, duration, useMuzzle, 0, (int)DataDamageHUD.None, aimed, (DataProjectileType)type);
                break;
            case DataProjectileType.UltimateAttack:
                TriggerUltProjectile(start, target, duration, useMuzzle, aimed);
                break;
        }
    }

    /// <summary>
    /// Launches the one shot that counts as the attack, then, for DragonAssassin, extra shots from
    /// the further muzzles. The extras pass main: false, so one attack still schedules a single hit
    /// however many projectiles fly.
    /// </summary>
    public void TriggerBasicProjectile(Vector3 startPosition, Vector3 targetPosition, float travelDuration, bool forceMuzzle, int damage,
        int damageType, ChessUnitSimulated? target, DataProjectileType projectileType)
    {
        LoadBasicProjectile(startPosition, targetPosition, travelDuration, forceMuzzle, damage, damageType, target, projectileType, main: true);
        if (unit.unitData?.internalName != "DragonAssassin" || muzzles == null) return;
        int stage = unit.unitData.evolutionStage;
        if (stage < 1) return;
        // Stage 1 starts at 2, so only WeaponMuzzle2 adds a shot; stage 2 starts at 1, so
        // WeaponMuzzle1 and WeaponMuzzle2 both do. The index matches the number in the muzzle's
        // name, an order SetBody has to keep.
        int from = stage == 1 ? 2 : 1;
        for (int i = from; i <= 2; i++)
        {
            if (i >= muzzles.Length) continue;
            // An entry is null when SetBody did not find that muzzle, so the name is searched once
            // more under the present body before the shot is skipped.
            var m = muzzles[i] ?? body?.transform.FindDeep("WeaponMuzzle" + i);
            if (m == null) continue;
            // The start is already this muzzle, so forceMuzzle is false: true would move the shot
            // to the main muzzle and play the muzzle effect again.
            LoadBasicProjectile(m.position, targetPosition, travelDuration, false, 0, (int)DataDamageHUD.None, target, projectileType, main: false);
        }
    }

    /// <summary>
    /// Resolves the pool key and takes the direct or the waiting path. Leaving early, on an unknown
    /// key or without a pool, also leaves out the hit timer, because that is set only once a
    /// projectile is ready.
    /// </summary>
    private void LoadBasicProjectile(Vector3 start, Vector3 target, float travelDuration, bool forceMuzzle, int damage, int damageType,
        ChessUnitSimulated? targetUnit, DataProjectileType type, bool main)
    {
        string key = type == DataProjectileType.BonusMissile ? BONUS_MISSILE : Env.GetUnitBasicAttackProjectilePath(unit.unitData?.internalName);
        if (!EffectTemplates.IsKnown(key)) return;
        var pool = services.Pools;
        if (pool == null) return;
        // An idle object lets the shot start within this call. If the pool still hands over null,
        // the shot is dropped and the waiting path is not tried.
        if (pool.GetObjectCount(key) > 0)
        {
            var ready = pool.GetObject(key, transform);
            if (ready != null) OnBasicProjectileReady(ready, start, target, travelDuration, forceMuzzle, damage, damageType, targetUnit, type, main);
            return;
        }
        LoadBasicProjectileAsync(pool, key, start, target, travelDuration, forceMuzzle, damage, damageType, targetUnit, type, main);
    }

    // The waits for a projectile still to be made are methods of their own: their closures'
    // captures would otherwise be made on every shot.
    private void LoadBasicProjectileAsync(PoolService pool, string key, Vector3 start, Vector3 target, float travelDuration, bool forceMuzzle,
        int damage, int damageType, ChessUnitSimulated? targetUnit, DataProjectileType type, bool main)
    {
        pool.GetObjectAsync(key, transform, (_, go) =>
        {
            // The unit may be destroyed while the object is being made. The object then has no
            // user and goes back to the pool, which would otherwise lose it.
            if (!this)
            {
                if (go != null) services.Pools?.ReleaseObject(go);
                return;
            }
            // The start and target captured at the trigger are still used after the wait. The hit
            // timer starts in OnBasicProjectileReady, so a late projectile has an equally late
            // hit.
            go ??= services.Pools?.GetObject(DEFAULT_BASIC_PROJECTILE, transform);
            if (go == null) return;
            OnBasicProjectileReady(go, start, target, travelDuration, forceMuzzle, damage, damageType, targetUnit, type, main);
        });
    }

    private void OnBasicProjectileReady(GameObject go, Vector3 start, Vector3 target, float travelDuration, bool forceMuzzle, int damage,
        int damageType, ChessUnitSimulated? targetUnit, DataProjectileType type, bool main)
    {
        go.SetActive(true);
        var projectile = go.GetComponent<ChessProjectile>() ?? go.AddComponent<ChessProjectile>();
        // The muzzle's position at this moment replaces the start passed in, and the muzzle effect
        // plays there. A body without a muzzle keeps the given start and plays no effect.
        if (forceMuzzle && bodyMuzzleTransform != null)
        {
            start = bodyMuzzleTransform.position;
            TriggerEffect(DataEffectType.BasicAttack, start, 2f, true, targetUnit, unit.unitId);
        }
        SetProjectile(projectile, start, target, travelDuration, targetUnit);
        if (!main) return;
        // The slots carry what ProjectileHit takes: b the destination, i0 the damage, i1 the
        // damage type, i2 the projectile type. A change of its parameters has to be matched here.
        var args = new ViewTimerArgs { b = target, i0 = damage, i1 = damageType, i2 = (int)type, unit = targetUnit };
        // The wait shrinks as the battle clock speeds up: 0.6 seconds of travel at speed 2 gives
        // 0.3. The floor of 0.01 keeps a speed of zero from dividing by zero. SetProjectile above
        // received the undivided duration.
        services.ViewTimers?.Schedule(this, travelDuration / MathF.Max(SimulationSpeed, 0.01f), TIMER_PROJECTILE_HIT, args);
    }

    /// <summary>
    /// Plays the impact at the destination fixed at launch, so a target that has moved since does
    /// not shift the effect or the number.
    /// </summary>
    internal void ProjectileHit(Vector3 destination, int damage, int damageType, ChessUnitSimulated? target, DataProjectileType type)
    {
        unit.CheckSharpedArrow(target);
        TriggerEffect(type == DataProjectileType.BonusMissile ? DataEffectType.MissileHit : DataEffectType.BasicAttackHit, destination, 1f, true, target, unit.unitId);
        ShowHitNumber(destination, damage, damageType, target);
    }

    /// <summary>
    /// Takes the same two paths as a basic shot, but has no stand-by projectile: an ultimate whose
    /// key is unknown or whose object does not arrive shows no projectile.
    /// </summary>
    public void TriggerUltProjectile(Vector3 startPosition, Vector3 targetPosition, float travelDuration, bool forceMuzzle, ChessUnitSimulated? target)
    {
        if (!this || unit.unitData == null) return;
        string key = Env.GetUnitUltimateAttackProjectilePath(unit.unitData.internalName);
        if (!EffectTemplates.IsKnown(key)) return;
        var pool = services.Pools;
        if (pool == null) return;
        if (pool.GetObjectCount(key) > 0)
        {
            var ready = pool.GetObject(key, transform);
            if (ready != null) OnUltProjectileLoaded(ready, startPosition, targetPosition, travelDuration, forceMuzzle, target);
            return;
        }
        LoadUltProjectileAsync(pool, key, startPosition, targetPosition, travelDuration, forceMuzzle, target);
    }

    private void LoadUltProjectileAsync(PoolService pool, string key, Vector3 startPosition, Vector3 targetPosition, float travelDuration,
        bool forceMuzzle, ChessUnitSimulated? target)
    {
        pool.GetObjectAsync(key, transform, (_, go) =>
        {
            if (!this)
            {
                if (go != null) services.Pools?.ReleaseObject(go);
                return;
            }
            if (go != null) OnUltProjectileLoaded(go, startPosition, targetPosition, travelDuration, forceMuzzle, target);
        });
    }

    private void OnUltProjectileLoaded(GameObject go, Vector3 start, Vector3 destination, float duration, bool forceMuzzle, ChessUnitSimulated? target)
    {
        // Called before the launch because some ultimates lengthen duration through the ref. The
        // effect length and SetProjectile below both use the lengthened value.
        var projectile = GetUltAttackProjectile(go, ref duration);
        if (projectile == null) return;
        string? name = unit.unitData?.internalName;
        // One of the ultimate muzzles is drawn at random for each shot, whatever forceMuzzle says.
        // If the body has none, the branches below decide, so forceMuzzle can still apply.
        if (name == "MechEngineer" && muzzles is { Length: > 0 })
        {
            var m = muzzles[ViewRandom.Range(0, muzzles.Length)];
            if (m != null)
            {
                start = m.position;
                TriggerEffect(DataEffectType.UltimateAttackShoot, start, 2f, true, target, -1);
            }
        }
        else if (name == "DwarfWarriorDungeon")
        {
            // The effect plays where the shot lands, not where it leaves, and lasts twice the
            // duration: 0.8 seconds of travel gives 1.6. The start is left as passed in.
            TriggerEffect(DataEffectType.UltimateAttackShoot, destination, 2f * duration, true, target, -1);
        }
        else if (forceMuzzle && bodyMuzzleTransform != null)
        {
            start = bodyMuzzleTransform.position;
            TriggerEffect(DataEffectType.UltimateAttackShoot, start, 2f, true, target, -1);
        }
        SetProjectile(projectile, start, destination, duration, target);
    }

    /// <summary>Switches the object on and picks and configures its kind by the unit's ultimate.</summary>
    public ChessProjectile? GetUltAttackProjectile(GameObject projectileObject, ref float travelDuration)
    {
        projectileObject.SetActive(true);
        var ult = unit.unitData?.ultimateAttack;
        var p = ult?.parameters ?? Array.Empty<float>();
        // Reads an ultimate's parameter by position. A missing or non-finite entry counts as 0, so
        // an incomplete parameter list adds no time and cannot put NaN into a duration.
        float P(int i) => i < p.Length && float.IsFinite(p[i]) ? p[i] : 0f;
        // Pooled objects come round again, so a component added on an earlier launch is reused and
        // a second of its kind is not stacked on the object.
        T Kind<T>() where T : ChessProjectile, new() => projectileObject.GetComponent<T>() ?? projectileObject.AddComponent<T>();
        // A unit without an ultimate counts as DataUlt.None, which has no case of its own and so
        // gets the plain projectile.
        switch (ult?.ultName ?? DataUlt.None)
        {
            case DataUlt.BlinkStab or DataUlt.CallDarkness or DataUlt.MysticHurricane:
                return Kind<ChessProjectileStatic>();
            case DataUlt.UnconsciousRocket:
                return Kind<ChessProjectileUnconsciousRocket>();
            case DataUlt.InMyScope:
                return Kind<ChessProjectileInMyScope>();
            case DataUlt.MagicalBird:
                {
                    var k = Kind<ChessProjectileFollowTargetAndBeam>();
                    k.SetFollowingTime(P(0));
                    k.SetTravelDuration(0.05f);
                    k.SetStaticHeigth(1.8f);
                    k.SetStaticY(true);
                    return k;
                }
            case DataUlt.RockSpike or DataUlt.BoneTrap:
                {
                    var k = Kind<ChessProjectileWithEndDelay>();
                    k.SetStaticY(true);
                    return k;
                }
            case DataUlt.Slash:
                {
                    var k = Kind<ChessProjectileStatic>();
                    k.SetStaticY(true);
                    // The object came from the pool as a child of this unit; detached, it no
                    // longer moves with the unit.
                    projectileObject.transform.SetParent(null, true);
                    return k;
                }
            case DataUlt.DragonBreath or DataUlt.ShieldOfSins:
                {
                    var k = Kind<ChessProjectileStatic>();
                    // The caster stands in as the target. SetProjectile replaces it when the
                    // launch has a target unit, so it holds only for launches without one.
                    k.SetTargetUnit(unit);
                    k.SetStaticY(true);
                    k.SetBody(body?.transform);
                    projectileObject.transform.SetParent(transform, true);
                    return k;
                }
            case DataUlt.Reflect:
                {
                    var k = Kind<ChessProjectileStatic>();
                    k.SetTargetUnit(unit);
                    return k;
                }
            case DataUlt.Soulsteal:
                {
                    var k = Kind<ChessProjectileBeam>();
                    k.SetTravelDuration(travelDuration);
                    k.SetStartUnit(unit);
                    k.SetMuzzle(bodyMuzzleTransform);
                    // The order matters: the component has already been given the bare travel
                    // time, and only then does the total grow. With 0.5 of travel and a first
                    // parameter of 2, SetTravelDuration gets 0.5 and SetDuration later gets 2.5.
                    // FullyWashed and ThunderBomb do the same.
                    travelDuration += P(0);
                    return k;
                }
            case DataUlt.EtherealTornado:
                {
                    var k = Kind<ChessProjectile>();
                    k.SetStaticY(true);
                    k.SetStaticRotation(true);
                    return k;
                }
            case DataUlt.SpinToWin or DataUlt.BlastCyclone:
                {
                    var k = Kind<ChessProjectileStatic>();
                    k.SetTargetUnit(unit);
                    projectileObject.transform.SetParent(transform, true);
                    return k;
                }
            case DataUlt.ChainsOfHell:
                {
                    var k = Kind<ChessProjectileHook>();
                    k.SetStartUnit(unit);
                    k.SetMuzzle(bodyMuzzleTransform);
                    return k;
                }
            case DataUlt.Boomer:
                return Kind<ChessProjectileParabolic>();
            case DataUlt.FullyWashed:
                {
                    var k = Kind<ChessProjectileWater>();
                    k.SetTravelDuration(travelDuration);
                    k.SetStartUnit(unit);
                    k.SetMuzzle(bodyMuzzleTransform);
                    travelDuration += P(0);
                    return k;
                }
            case DataUlt.ThunderBomb:
                {
                    var k = Kind<ChessProjectileTrail>();
                    k.SetTravelDuration(travelDuration);
                    travelDuration += P(0);
                    return k;
                }
            case DataUlt.FlowerBombs:
                {
                    var k = Kind<ChessProjectileMine>();
                    k.SetTravelDuration(travelDuration);
                    // The added time is the third parameter here, not the first as in the other
                    // lengthening cases; a list of fewer than three adds nothing.
                    travelDuration += P(2);
                    return k;
                }
            default:
                return Kind<ChessProjectile>();
        }
    }

    /// <summary>The common launch: placed at the start, turned to face the destination, then set up through its slots.</summary>
    public void SetProjectile(ChessProjectile projectile, Vector3 startPosition, Vector3 targetPosition, float duration, ChessUnitSimulated? targetUnit)
    {
        var t = projectile.transform;
        t.position = startPosition;
        float dx = targetPosition.X - startPosition.X, dz = targetPosition.Z - startPosition.Z;
        // Only the ground plane counts, so a difference in height does not tilt the object. A
        // target straight along +Z gives 90 - 90 = 0 degrees, one along +X gives 90 - 0 = 90.
        // Equal points also give 90, since Atan2(0, 0) is 0.
        t.rotation = MathEx.Euler(0f, 90f - MathF.Atan2(dz, dx) * 57.29578f, 0f);
        projectile.runner = ViewRunner;
        projectile.pools = services.Pools;
        // A null target must not overwrite the caster that GetUltAttackProjectile may have set.
        if (targetUnit is not null) projectile.SetTargetUnit(targetUnit);
        projectile.SetTargetPosition(targetPosition);
        projectile.SetDuration(duration);
        // Init comes last, after runner, pools, target and duration have been filled in.
        projectile.Init();
    }

    /// <summary>
    /// Sends a shot from this unit to the avatar of the given player; avatarEnemy is passed on to
    /// choose the avatar position. A unit without a player index sends none.
    /// </summary>
    public void TriggerLoseHealthProjectile(float travelDuration, ChessPlayer player, bool avatarEnemy)
    {
        if (!this || unit.playerIndex < 0) return;
        var go = services.Pools?.GetObject(LOSE_HEALTH_PROJECTILE, transform);
        var projectile = go != null ? go.GetComponent<ChessProjectile>() ?? go.AddComponent<ChessProjectile>() : null;
        if (go == null || projectile == null)
        {
            Logger.WarningFormat("Ignoring projectile trigger because unknown projectile type: {0}", DataProjectileType.PlayerLoseHealt);
            return;
        }
        go.SetActive(true);
        var start = transform.position + new Vector3(0, 0.5f, 0);
        var destination = player.GetAvatarPosition(avatarEnemy) + new Vector3(0, 0.5f, 0);
        // The larger bonus wins and the two are not added: a rarity value of 3 gives 0.45 and
        // stage 2 gives 0.36, so the scale is 1.45. Without unit data it is 1.
        float k = 1f + MathF.Max((int)(unit.unitData?.rarity ?? 0) * 0.15f, (unit.unitData?.evolutionStage ?? 0) * 0.18f);
        go.transform.localScale = new Vector3(k);
        SetProjectile(projectile, start, destination, travelDuration, null);
        // The wait is the travel duration as given, not divided by the simulation speed as for a
        // basic shot. Only the destination is needed at the hit.
        services.ViewTimers?.Schedule(this, travelDuration, TIMER_LOSE_HEALTH_HIT, new ViewTimerArgs { b = destination });
    }

    /// <summary>
    /// Runs when the timer set in TriggerLoseHealthProjectile ends. The screen shake needs a runner
    /// with a view and a dynamic camera; without them the sound and the haptic still play.
    /// </summary>
    internal void LoseHealthHit(Vector3 destination)
    {
        services.Effects?.CreateAtPosition(EffectPaths.EffectPath(DataEffectType.DamageOnLoseHit, null), destination, 2f);
        var hit = Env.GetRandomAvatarHitSound();
        SoundNames.Play(services, hit.name, hit.volume);
        ViewRunner?.RunnerView?.GetDynamicCamera()?.StartScreenShake(0.04f, 0.7f);
        Haptics.MediumImpact();
    }
}
