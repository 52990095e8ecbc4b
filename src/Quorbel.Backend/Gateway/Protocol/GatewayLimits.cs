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
}
