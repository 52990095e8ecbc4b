using System.Numerics;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;
using Quorbel.UnitView;

namespace Quorbel.UnitSim;

/// <summary>
/// What the RPC receivers and the client's screens reach through a battle unit: its view. Each
/// member passes to the unit's <see cref="ChessUnitView"/>; a unit without one shows nothing.
/// </summary>
public partial class ChessUnitSimulated : IViewTimerTarget
{
    public const string DEFAULT_BASIC_PROJECTILE = ChessUnitView.DEFAULT_BASIC_PROJECTILE;
    public const string BONUS_MISSILE = ChessUnitView.BONUS_MISSILE;
    public const string LOSE_HEALTH_PROJECTILE = ChessUnitView.LOSE_HEALTH_PROJECTILE;

    /// <summary>The view of a client's copy; null on a server.</summary>
    public ChessUnitView? UnitView => View as ChessUnitView;

    public GameObject? body => UnitView?.body;
    public GameObject? bars => UnitView?.bars;
    public SpriteRendererGroup? barsGroup => UnitView?.barsGroup;
    public Collider? mainCollider => UnitView?.mainCollider;
    public Animator? bodyAnimator => UnitView?.bodyAnimator;
    public GameObject?[] meleeTrails => UnitView?.meleeTrails ?? Array.Empty<GameObject?>();

    public float meleeTrailTime
    {
        get => UnitView?.meleeTrailTime ?? 0f;
        set { if (UnitView is { } v) v.meleeTrailTime = value; }
    }

    public AudioManagerSource? ultCastSound
    {
        get => UnitView?.ultCastSound;
        set { if (UnitView is { } v) v.ultCastSound = value; }
    }

    public AudioManagerSource? ultHitSound
    {
        get => UnitView?.ultHitSound;
        set { if (UnitView is { } v) v.ultHitSound = value; }
    }

    internal ChessRunner? ViewRunner => UnitView?.ViewRunner;
    private ChessPlayer? Owner => UnitView?.Owner;
    private bool OwnerIsSpectated => UnitView?.OwnerIsSpectated ?? false;

    internal void ViewInitialSetup(int id, bool attacker, Vector2Int cell, int seat, bool hideUntilBattle, string targetId, int level) =>
        UnitView?.ViewInitialSetup(id, attacker, cell, seat, hideUntilBattle, targetId, level);

    private void ViewTriggerProjectile(int type, Vector3 start, Vector3 target, float duration, bool useMuzzle, string targetId) =>
        UnitView?.ViewTriggerProjectile(type, start, target, duration, useMuzzle, targetId);

    public void TriggerEffect(DataEffectType effectType, Vector3 targetPosition, float duration, bool shouldParent,
        ChessUnitSimulated? desiredTargetUnit, int attackerUnitDataId) =>
        UnitView?.TriggerEffect(effectType, targetPosition, duration, shouldParent, desiredTargetUnit, attackerUnitDataId);

    public void OnHUDDamage(int value, DataDamageHUD type, int attackerId, Vector3 targetPosition, Vector3 targetUnitPosition, Vector3 attackerPosition, bool isBasicAttackFromClient) =>
        UnitView?.OnHUDDamage(value, type, attackerId, targetPosition, targetUnitPosition, attackerPosition, isBasicAttackFromClient);

    public void TriggerBasicProjectile(Vector3 startPosition, Vector3 targetPosition, float travelDuration, bool forceMuzzle, int damage,
        int damageType, ChessUnitSimulated? target, DataProjectileType projectileType) =>
        UnitView?.TriggerBasicProjectile(startPosition, targetPosition, travelDuration, forceMuzzle, damage, damageType, target, projectileType);

    public void TriggerLoseHealthProjectile(float travelDuration, ChessPlayer player, bool avatarEnemy) =>
        UnitView?.TriggerLoseHealthProjectile(travelDuration, player, avatarEnemy);

    private void ProjectileHit(Vector3 destination, int damage, int damageType, ChessUnitSimulated? target, DataProjectileType type) =>
        UnitView?.ProjectileHit(destination, damage, damageType, target, type);

    private void LoseHealthHit(Vector3 destination) => UnitView?.LoseHealthHit(destination);

    public bool ShoudlParentUltCastVfx() => UnitView?.ShoudlParentUltCastVfx() ?? false;

    public void SetBarsStart(bool enable) => UnitView?.SetBarsStart(enable);

    public void SetBadge(bool enable) => UnitView?.SetBadge(enable);

    public void RotateBodyTo(float rotationTo) => UnitView?.RotateBodyTo(rotationTo);

    public void OnPlayerSpectated() => UnitView?.OnPlayerSpectated();

    public GameObject? GetBody() => UnitView?.GetBody();

    public void TryToAddUnitSimulated() => UnitView?.TryToAddUnitSimulated();
}
