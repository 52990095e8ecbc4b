/*
 * Carries an attack's unit record, damage and board cell as a game event.
 */
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.UnitSim;

public class UnitAttackEvent : GameEvent
{
    public DataUnit? unitAttacker;
    public float damage;
    public Vector2Int boardIndex;
}
