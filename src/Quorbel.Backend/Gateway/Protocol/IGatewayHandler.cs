using System.Text.Json;

namespace Quorbel.Backend.Gateway.Protocol;

/// <summary>What the events layer hears of a socket. Calls for one socket never overlap.</summary>
public interface IGatewayHandler
{
    /// <summary>
    /// A WebSocket upgrade from this address asks to open: the slot it holds while it lives, or null
    /// to refuse it before the upgrade. Counted from here, a socket that never joins the namespace counts too.
    /// </summary>
    IDisposable? Admit(string remoteAddress) => NoSlot.Instance;

    private sealed class NoSlot : IDisposable
    {
        public static readonly NoSlot Instance = new();

        public void Dispose() { }
    }

    ValueTask OnConnectedAsync(GatewayConnection socket);

    /// <summary>One event; <paramref name="arguments"/> live only until the call returns.</summary>
    ValueTask OnEventAsync(GatewayConnection socket, string name, IReadOnlyList<JsonElement> arguments, int? ackId);

    ValueTask OnDisconnectedAsync(GatewayConnection socket, string reason);
}

/// <summary>Where the events layer sends a socket's frames: its own WebSocket, or a node that holds it.</summary>
public interface ILiveConnection
{
    string Id { get; }

    string RemoteAddress { get; }

    bool IsConnected { get; }

    bool Send(byte[] frame);

    void Close(string reason);
}
