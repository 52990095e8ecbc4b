using Quorbel.Engine;
using Quorbel.Players;
using Quorbel.UnitSim;

namespace Quorbel.UnitView;

/// <summary>
/// A battle unit's view as the client's screens reach it through the unit. The simulation knows
/// its view only as <see cref="IUnitView"/>; a unit without a view shows nothing.
/// </summary>
public static class ChessUnitSimulatedViewLookup
{
    extension(ChessUnitSimulated unit)
    {
        /// <summary>The view of a client's copy; null on a server.</summary>
        public ChessUnitView? UnitView => unit.AttachedView as ChessUnitView;

        public Collider? mainCollider => unit.UnitView?.mainCollider;

        public GameObject? GetBody() => unit.UnitView?.GetBody();

        public void TriggerLoseHealthProjectile(float travelDuration, ChessPlayer player, bool avatarEnemy) =>
            unit.UnitView?.TriggerLoseHealthProjectile(travelDuration, player, avatarEnemy);

        public void OnPlayerSpectated() => unit.UnitView?.OnPlayerSpectated();
    }
}
