namespace Quorbel.Engine.Networking;

/// <summary>
/// The framework's handle of one connection: id, address, connected flag and proximity cell.
/// The server can also make handles that are connected to nothing (bot seats).
/// </summary>
public sealed class NetPeer
{
    private volatile bool _connected;
    private volatile bool _accepted;
    private GridCell _cell;
    internal NetConnection? Connection;

    internal NetPeer(NetWorker networker, uint networkId, string address, bool isHost, bool isVirtual)
    {
        Networker = networker;
        NetworkId = networkId;
        Ip = address;
        IsHost = isHost;
        IsVirtual = isVirtual;
        _connected = !isVirtual;
    }

    public NetWorker Networker { get; }
    public uint NetworkId { get; }

    /// <summary>Remote address ("host:port"); for a bot handle whatever the server gave it.</summary>
    public string Ip { get; }

    /// <summary>The handle of the process itself (the server's own, or the client's view of the server).</summary>
    public bool IsHost { get; }

    /// <summary>Made by the server for a seat with no connection.</summary>
    public bool IsVirtual { get; }

    public bool IsConnected
    {
        get => _connected;
        internal set => _connected = value;
    }

    /// <summary>Passed the handshake; receives traffic.</summary>
    public bool Accepted
    {
        get => _accepted;
        internal set => _accepted = value;
    }

    public GridCell ProximityLocation
    {
        get { lock (this) return _cell; }
        set { lock (this) _cell = value; }
    }

    public override string ToString() => $"peer {NetworkId} {Ip}";
}
