using Quorbel.Engine.Networking;

namespace Quorbel.UnitSim;

// The fields, RPCs and description of identity 4 come from match/ChessNetworkContract.netcontract.
public abstract partial class ChessUnitSimulatedBehavior
{
    /// <summary>Default mode of the battle traffic.</summary>
    public virtual Receivers GetReceivers() => Receivers.OthersProximityGrid;

    /// <summary>Default mode of what late joiners must see.</summary>
    public virtual Receivers GetReceiversBuffered() => Receivers.OthersBuffered;
}
