using System.Numerics;

namespace Quorbel.Players;

// The fields, RPCs and description of identity 3 come from match/ChessNetworkContract.netcontract.
public sealed partial class ChessUnitNetworkObject
{
    /// <summary>Box that a client-written position is clamped into on the server (all eight boards and benches).</summary>
    public static Vector3 ClientAreaMin { get; set; } = new(-20f, -5f, -20f);
    public static Vector3 ClientAreaMax { get; set; } = new(25.88f * 7f + 20f, 20f, 20f);

    protected override Vector3 FilterClientVector3(int index, Vector3 value, Vector3 previous)
    {
        value = base.FilterClientVector3(index, value, previous);
        return Vector3.Clamp(value, ClientAreaMin, ClientAreaMax);
    }
}
