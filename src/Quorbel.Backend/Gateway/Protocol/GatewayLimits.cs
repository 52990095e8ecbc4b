namespace Quorbel.Backend.Gateway.Protocol;

/// <summary>The bounds every gateway socket lives within.</summary>
public sealed record GatewayLimits
{
    public TimeSpan PingInterval { get; init; } = TimeSpan.FromSeconds(25);
    public TimeSpan PingTimeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>How long a socket may take to join the namespace after the open packet.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);

    public int MaxFrameBytes { get; init; } = 16 * 1024;
    public int MaxEventNameLength { get; init; } = 64;
    public int MaxArguments { get; init; } = 8;
    public int MaxJsonDepth { get; init; } = 16;

    /// <summary>Frames waiting to be written before the socket counts as stuck and is closed.</summary>
    public int SendQueueFrames { get; init; } = 1024;

    /// <summary>Logged-in sockets of one user; a new login beyond it closes that user's oldest socket.</summary>
    public int SocketsPerUser { get; init; } = 5;
    /// <summary>Open sockets from one client address; a new one beyond it is refused.</summary>
    public int SocketsPerAddress { get; init; } = 64;

    /// <summary>Chat messages (clan and private) one user may send in ChatWindow, all its sockets together.</summary>
    public int ChatPerUser { get; init; } = 5;
    public int ChatPerAddress { get; init; } = 50;
    public TimeSpan ChatWindow { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Friend requests, invitations, card requests and donations one user may send in RequestWindow.</summary>
    public int RequestsPerUser { get; init; } = 20;
    public int RequestsPerAddress { get; init; } = 100;
    public TimeSpan RequestWindow { get; init; } = TimeSpan.FromMinutes(1);
}
