/*
 * Carries a simulated unit, null until set, and a board cell.
 */
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.UnitSim;

public class UnitSimulatedCreatedEvent : GameEvent
{
    public ChessUnitSimulated? unitSimulated;
    public Vector2Int boardIndex;
}
