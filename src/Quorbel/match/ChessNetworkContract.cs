using Quorbel.Engine.Networking;

namespace Quorbel.Match;

/// <summary>
/// Wires the match's four network objects into a networker and a network manager, and gives the
/// server its creation operations (template index, optional position and rotation, send transform).
/// The objects, the templates and the creation operations come from ChessNetworkContract.netcontract.
/// </summary>
public static partial class ChessNetworkContract
{
    /// <summary>Networker ports of the match.</summary>
    public const int GAME_PORT = 15937;
    public const ushort MASTER_SERVER_PORT = 15940;
    public const int MAX_CONNECTIONS = 9;

    /// <summary>Gives a networker the match's factory.</summary>
    public static T UseChessContract<T>(this T networker) where T : NetWorker
    {
        networker.Factory = new NetworkObjectFactory();
        return networker;
    }
}
