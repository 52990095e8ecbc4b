using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Players;
using Quorbel.UnitSim;

namespace Quorbel.Match;

/// <summary>
/// Wires the match's four network objects into a networker and a network manager, and gives the
/// server its creation operations (template index, optional position and rotation, send transform).
/// </summary>
public static class ChessNetworkContract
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

    /// <summary>
    /// Registers a template per identity unless the game has set one already: a bare scene object
    /// carrying the game class. The match scene may replace them with richer templates.
    /// </summary>
    public static void RegisterDefaultTemplates(NetworkManager manager)
    {
        if (!manager.HasTemplates(ChessPlayerNetworkObject.IDENTITY))
            manager.SetTemplates(ChessPlayerNetworkObject.IDENTITY, () => Build<ChessPlayer>("ChessPlayer"));
        if (!manager.HasTemplates(ChessUnitNetworkObject.IDENTITY))
            manager.SetTemplates(ChessUnitNetworkObject.IDENTITY, () => Build<ChessUnit>("ChessUnit"));
        if (!manager.HasTemplates(ChessUnitSimulatedNetworkObject.IDENTITY))
            manager.SetTemplates(ChessUnitSimulatedNetworkObject.IDENTITY, () => Build<ChessUnitSimulated>("ChessUnitSimulated"));
        if (!manager.HasTemplates(ChessRunnerNetworkObject.IDENTITY))
            manager.SetTemplates(ChessRunnerNetworkObject.IDENTITY, () => Build<ChessRunner>("ChessRunner"));
    }

    private static GameObject Build<T>(string name) where T : Component
    {
        var go = new GameObject(name);
        go.AddComponent(typeof(T));
        return go;
    }

    public static ChessPlayerBehavior? InstantiateChessPlayer(this NetworkManager manager, int index = 0, Vector3? position = null, Quaternion? rotation = null, bool sendTransform = true) =>
        manager.InstantiateNetworkObject(ChessPlayerNetworkObject.IDENTITY, index, position, rotation, sendTransform) as ChessPlayerBehavior;

    public static ChessRunnerBehavior? InstantiateChessRunner(this NetworkManager manager, int index = 0, Vector3? position = null, Quaternion? rotation = null, bool sendTransform = true) =>
        manager.InstantiateNetworkObject(ChessRunnerNetworkObject.IDENTITY, index, position, rotation, sendTransform) as ChessRunnerBehavior;

    public static ChessUnitBehavior? InstantiateChessUnit(this NetworkManager manager, int index = 0, Vector3? position = null, Quaternion? rotation = null, bool sendTransform = true) =>
        manager.InstantiateNetworkObject(ChessUnitNetworkObject.IDENTITY, index, position, rotation, sendTransform) as ChessUnitBehavior;

    public static ChessUnitSimulatedBehavior? InstantiateChessUnitSimulated(this NetworkManager manager, int index = 0, Vector3? position = null, Quaternion? rotation = null, bool sendTransform = true) =>
        manager.InstantiateNetworkObject(ChessUnitSimulatedNetworkObject.IDENTITY, index, position, rotation, sendTransform) as ChessUnitSimulatedBehavior;
}
