using Quorbel.Engine.Networking;

namespace Quorbel.Match;

/// <summary>
/// Makes the match's network objects from their identity on clients: player (1), bench unit (3),
/// battle unit (4) and runner (5). Any other identity goes to the framework's own factory, which
/// knows none, so it is refused.
/// </summary>
public sealed class NetworkObjectFactory : NetObjectFactory
{
    public NetworkObjectFactory() => ChessNetworkContract.RegisterKinds(this);
}
