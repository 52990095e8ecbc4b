namespace Quorbel.Engine.Networking;

internal interface ILinkHandler : IFrameSink
{
    /// <summary>The link is gone (peer closed, error, or our own close); called once.</summary>
    void OnLinkClosed(string reason);

    /// <summary>The byte stream broke the framing (a bad length); the link is to be closed.</summary>
    void OnStreamError(string error);
}

/// <summary>One end of a byte stream carrying frames. Implementations: TCP and in-memory.</summary>
public abstract class NetLink
{
    private int _closed;
    internal ILinkHandler? Handler;

    public abstract string RemoteAddress { get; }

    /// <summary>The remote address without its port: what limits per address count by.</summary>
    public virtual string RemoteHost
    {
        get
        {
            var a = RemoteAddress;
            int colon = a.LastIndexOf(':');
            return colon > 0 && a.IndexOf(':') == colon ? a[..colon] : a;
        }
    }

    public bool IsClosed => Volatile.Read(ref _closed) != 0;

    internal void Start(ILinkHandler handler)
    {
        Handler = handler;
        OnStart();
    }

    protected abstract void OnStart();

    /// <summary>Queues one frame (the length prefix is added here). False when dropped or closed.</summary>
    public abstract bool Send(ReadOnlySpan<byte> payload, bool reliable);

    /// <summary>Delivers received frames on the calling thread (in-memory links); TCP reads on its own thread.</summary>
    public virtual void Poll() { }

    /// <summary>Closes the link; graceful sends what is queued first.</summary>
    public void Close(string reason, bool graceful = false)
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0) return;
        OnClose(graceful);
        try { Handler?.OnLinkClosed(reason); }
        catch (Exception e) { NetLog.Exception(e); }
    }

    protected abstract void OnClose(bool graceful);
}

/// <summary>A bound listening endpoint.</summary>
public abstract class NetListener
{
    public abstract int Port { get; }
    public abstract void Stop();
    public virtual void Poll() { }
}

/// <summary>Makes listeners and outgoing links.</summary>
public abstract class NetTransport
{
    /// <summary>Binds and starts accepting; throws when the address cannot be bound.</summary>
    public abstract NetListener Listen(string host, int port, Action<NetLink> onAccept);

    /// <summary>Connects in the background; <paramref name="done"/> gets the link or an error text.</summary>
    public abstract void Connect(string host, int port, int timeoutMilliseconds, Action<NetLink?, string?> done);
}
