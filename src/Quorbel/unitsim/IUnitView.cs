using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.UnitSim;

/// <summary>
/// What a client's copy of a battle unit shows. The unit tells its view what changed and never
/// reads it back, so the server and the headless harness run the unit without one.
/// </summary>
public interface IUnitView
{
    void ViewNetworkStart();
    void ViewFrame();
    void SetViewBody();
    void SetViewBodyRotation(float yaw);
    void SetViewHide(bool hide);
    void SetViewInvisible(bool flag);
    void ResetView();

    /// <summary>The server's first word on the unit: who it is, where it stands and whom it faces.</summary>
    void ViewInitialSetup(int id, bool attacker, Vector2Int cell, int seat, bool hideUntilBattle, string targetId, int level);

    void TriggerAnimation(string animationName);

    void ViewTriggerProjectile(int type, Vector3 start, Vector3 target, float duration, bool useMuzzle, string targetId);

    /// <summary>An effect of a kind the server names, at a place or on the unit of an id.</summary>
    void ViewTriggerEffect(DataEffectType type, Vector3 position, float duration, bool parent, string targetId);

    void Attack(int projectileType, Vector3 startPosition, Vector3 targetPosition, float travelDuration, bool forceMuzzle, int damage, int damageType, string targetId);

    void OnHUDDamage(int value, DataDamageHUD type, int attackerId, Vector3 targetPosition, Vector3 targetUnitPosition, Vector3 attackerPosition, bool isBasicAttackFromClient);

    void ShowBody(bool visible);

    /// <summary>The turn of a watched defender when its battle is set up.</summary>
    void RotateBodyTo(float rotationTo);

    /// <summary>The unit is going: what the view took from pools goes back.</summary>
    void ReleasePooledParts();
}
