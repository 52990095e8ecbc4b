namespace Quorbel.Engine.Networking;

/// <summary>A live link to one remote process, with the bookkeeping the networker needs.</summary>
internal sealed class NetConnection : ILinkHandler
{
    private int _failed;

    public NetConnection(NetWorker owner, NetLink link, NetPeer peer)
    {
        Owner = owner;
        Link = link;
        Peer = peer;
        Host = link.RemoteHost;
        long now = Environment.TickCount64;
        ConnectedAt = now;
        LastReceived = now;
        LastSent = now;
    }

    public NetWorker Owner { get; }
    public NetLink Link { get; }
    public NetPeer Peer { get; }
    public long ConnectedAt { get; }

    /// <summary>The remote address without its port, for the per-address handshake limit.</summary>
    public string Host { get; }

    /// <summary>At least one whole frame has arrived (a silent connection gets a shorter handshake limit).</summary>
    public volatile bool ReceivedFrame;
    public long LastReceived;
    public long LastSent;

    /// <summary>Server: the answer to the challenge has arrived (only one is allowed).</summary>
    public bool ReplyReceived;

    /// <summary>Why we closed it ourselves, when we did.</summary>
    public DisconnectReason CloseReason = DisconnectReason.ConnectionLost;

    // Warnings about a misbehaving but tolerated peer are logged once per connection.
    private int _warned;

    public bool Send(ReadOnlySpan<byte> payload, bool reliable = true)
    {
        if (payload.Length > FrameParser.MaxFrame)
        {
            NetLog.Error($"message of {payload.Length} bytes to {Peer} not sent: over the frame limit");
            return false;
        }
        bool ok = Link.Send(payload, reliable);
        if (ok) LastSent = Environment.TickCount64;
        return ok;
    }

    public bool OnFrame(ReadOnlySpan<byte> payload)
    {
        if (Link.IsClosed) return false;
        LastReceived = Environment.TickCount64;
        ReceivedFrame = true;
        try
        {
            return Owner.HandleFrame(this, payload);
        }
        catch (Exception e)
        {
            // A decoder bug must not take the read thread (or the server) down: drop this peer.
            Fail($"decoder fault: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    public void OnLinkClosed(string reason) => Owner.HandleClosed(this, reason);

    public void OnStreamError(string error) => Fail(error);

    /// <summary>Logs the first protocol error of this connection and closes it.</summary>
    public void Fail(string reason)
    {
        if (Interlocked.Exchange(ref _failed, 1) != 0) return;
        NetLog.Error($"Closing connection of {Peer}: {reason}");
        CloseReason = DisconnectReason.ProtocolError;
        Link.Close(reason);
    }

    public void WarnOnce(string text)
    {
        if (Interlocked.Exchange(ref _warned, 1) != 0) return;
        NetLog.Warning($"{Peer}: {text}");
    }
}
