using Quorbel.Engine.Networking;
using Quorbel.Players;
using Quorbel.UnitSim;

namespace Quorbel.Match;

/// <summary>
/// Makes the match's network objects from their identity on clients: player (1), bench unit (3),
/// battle unit (4) and runner (5). Any other identity goes to the framework's own factory, which
/// knows none, so it is refused.
/// </summary>
public sealed class NetworkObjectFactory : NetObjectFactory
{
    public NetworkObjectFactory()
    {
        Register(ChessPlayerNetworkObject.Description, (n, m) => new ChessPlayerNetworkObject(n, m));
        Register(ChessUnitNetworkObject.Description, (n, m) => new ChessUnitNetworkObject(n, m));
        Register(ChessUnitSimulatedNetworkObject.Description, (n, m) => new ChessUnitSimulatedNetworkObject(n, m));
        Register(ChessRunnerNetworkObject.Description, (n, m) => new ChessRunnerNetworkObject(n, m));
    }
}
