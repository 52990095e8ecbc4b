// TEMPORARY stand-in for the connection authenticator, until the hosting branch lands.
using System.Collections.Concurrent;
using Quorbel.Engine.Networking;

namespace Quorbel.MatchRunner;

public static class ChessUserAuthenticator
{
    public static readonly ConcurrentDictionary<NetPeer, string> tokens = new();

    public static string GetConnectionTokenForPlayer(NetPeer player) => tokens.TryGetValue(player, out var t) ? t : "";
}
