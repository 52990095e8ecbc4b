using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Match;

/// <summary>
/// An object of the match scene: once the scene is up it releases the network objects that waited
/// for it and, on the server, creates the match runner.
/// </summary>
public class ChessRunnerWrapper : Behaviour
{
    /// <summary>The match's services, filled by the scene that builds the wrapper.</summary>
    public required MatchServices services;

    protected override void Start()
    {
        Logger.Message("Flushing NetworkObject after scene load...");
        var manager = services.Network;
        var networker = manager != null ? manager.Networker : null;
        if (manager == null || networker == null)
        {
            Logger.Error("The match scene loaded without a network manager; no match runner is created");
            return;
        }
        networker.FlushCreateActions();
        if (networker.IsServer && manager.InstantiateChessRunner(0, null, null, true) is ChessRunner runner)
        {
            var listener = FindObjectOfType<ServerListener>();
            runner.admitsUser = listener?.admitsUser;
            if (listener?.expectedPlayers is int expected) runner.expectedPlayerConnectionCount = expected;
        }
    }
}
