using Quorbel.Engine;
using Quorbel.Players;
using Quorbel.UnitView;

namespace Quorbel.UnitSim;

/// <summary>
/// The battle unit's view, as the client's screens reach it, and the few of its members the
/// player's board reaches through the unit. A unit without a view shows nothing.
/// </summary>
public partial class ChessUnitSimulated
{
    /// <summary>The view of a client's copy; null on a server.</summary>
    public ChessUnitView? UnitView => View as ChessUnitView;

    public Collider? mainCollider => UnitView?.mainCollider;

    public GameObject? GetBody() => UnitView?.GetBody();

    public void TriggerLoseHealthProjectile(float travelDuration, ChessPlayer player, bool avatarEnemy) =>
        UnitView?.TriggerLoseHealthProjectile(travelDuration, player, avatarEnemy);

    public void RotateBodyTo(float rotationTo) => UnitView?.RotateBodyTo(rotationTo);

    public void OnPlayerSpectated() => UnitView?.OnPlayerSpectated();

    // A dying unit's body and the effects and projectiles on it go back to their pools before its tree is destroyed.
    protected override void NetworkObjectDestroyed() => UnitView?.ReleasePooledParts();
}
