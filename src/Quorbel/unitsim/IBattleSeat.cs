using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.UnitSim;

/// <summary>What a battle reads of a seat that takes part in it: its index and where its board's cells stand.</summary>
public interface IBattleSeat
{
    int SeatIndex { get; }

    /// <summary>The corner the seat's board is laid out from.</summary>
    Vector3 BoardOrigin { get; }

    Vector3 GetPositionAtBoardIndex(Vector2Int cell);
}

/// <summary>A unit on a seat's bench, as a bench summon picks one.</summary>
public interface IBenchUnit
{
    /// <summary>The bench slot, -1 when the unit stands elsewhere.</summary>
    int BenchSlot { get; }

    int UnitId { get; }
}
