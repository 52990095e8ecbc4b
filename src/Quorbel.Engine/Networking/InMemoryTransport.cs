using System.Buffers;
using System.Buffers.Binary;
using System.Collections.Concurrent;

namespace Quorbel.Engine.Networking;

/// <summary>
/// A network inside the process, for tests and the headless match harness. It carries the same
/// length-prefixed byte stream as TCP, through the same frame parser and decoders; frames are
/// delivered when the receiving networker polls (once per frame), so runs are deterministic.
/// </summary>
public sealed class InMemoryTransport : NetTransport
{
    private readonly ConcurrentDictionary<int, MemoryListener> _listeners = new();
    private int _nextEphemeral = 40000;

    public override NetListener Listen(string host, int port, Action<NetLink> onAccept)
    {
        if (port == 0) port = Interlocked.Increment(ref _nextEphemeral);
        var listener = new MemoryListener(this, port, onAccept);
        if (!_listeners.TryAdd(port, listener)) throw new InvalidOperationException($"port {port} is already bound");
        return listener;
    }

    public override void Connect(string host, int port, int timeoutMilliseconds, Action<NetLink?, string?> done)
    {
        if (!_listeners.TryGetValue(port, out var listener))
        {
            done(null, $"connect to {host}:{port} refused");
            return;
        }
        var clientEnd = new MemoryLink($"server:{port}");
        var serverEnd = new MemoryLink($"127.0.0.1:{Interlocked.Increment(ref _nextEphemeral)}");
        clientEnd.Other = serverEnd;
        serverEnd.Other = clientEnd;
        listener.Accept(serverEnd);
        done(clientEnd, null);
    }

    private sealed class MemoryListener : NetListener
    {
        private readonly InMemoryTransport _owner;
        private readonly Action<NetLink> _onAccept;

        public MemoryListener(InMemoryTransport owner, int port, Action<NetLink> onAccept)
        {
            _owner = owner;
            Port = port;
            _onAccept = onAccept;
        }

        public override int Port { get; }

        public void Accept(MemoryLink link) => _onAccept(link);

        public override void Stop() => _owner._listeners.TryRemove(Port, out _);
    }
}

/// <summary>One end of an in-memory stream.</summary>
public sealed class MemoryLink : NetLink
{
    // Frames sent are rented and go back once the parser has taken them; injected bytes are the caller's.
    private readonly ConcurrentQueue<(byte[] bytes, int length, bool rented)> _inbox = new();
    private readonly FrameParser _parser = new();
    private volatile bool _peerClosed;
    private int _polling;

    internal MemoryLink(string remote) => RemoteAddress = remote;

    internal MemoryLink? Other;

    public override string RemoteAddress { get; }

    protected override void OnStart() { }

    public override bool Send(ReadOnlySpan<byte> payload, bool reliable)
    {
        var other = Other;
        if (IsClosed || other == null || other.IsClosed) return false;
        int length = FrameParser.HeaderSize + payload.Length;
        var frame = ArrayPool<byte>.Shared.Rent(length);
        BinaryPrimitives.WriteInt32LittleEndian(frame, payload.Length);
        payload.CopyTo(frame.AsSpan(FrameParser.HeaderSize));
        other._inbox.Enqueue((frame, length, true));
        return true;
    }

    /// <summary>Puts raw stream bytes in front of the receiver, as a hostile peer would (tests).</summary>
    public void InjectToPeer(byte[] rawBytes) => Other?._inbox.Enqueue((rawBytes, rawBytes.Length, false));

    public override void Poll()
    {
        // One poller at a time keeps the stream in order.
        if (Interlocked.Exchange(ref _polling, 1) != 0) return;
        try
        {
            while (!IsClosed && _inbox.TryDequeue(out var chunk))
            {
                bool fed;
                // The parser copies what it keeps of a chunk, so the chunk is free once fed.
                try { fed = _parser.Feed(chunk.bytes.AsSpan(0, chunk.length), Handler!); }
                finally
                {
                    if (chunk.rented) ArrayPool<byte>.Shared.Return(chunk.bytes);
                }
                if (!fed)
                {
                    if (_parser.Error != null) Handler!.OnStreamError(_parser.Error);
                    Close(_parser.Error ?? "closed");
                    return;
                }
            }
            if (_peerClosed && _inbox.IsEmpty) Close("connection closed by peer");
        }
        finally { Volatile.Write(ref _polling, 0); }
        ReleaseWhenClosed();
    }

    protected override void OnClose(bool graceful)
    {
        var other = Other;
        if (other != null) other._peerClosed = true;
        ReleaseWhenClosed();
    }

    // A closed end keeps nothing it received; whoever holds the poll guard lets go of it.
    private void ReleaseWhenClosed()
    {
        if (!IsClosed || Interlocked.Exchange(ref _polling, 1) != 0) return;
        try
        {
            _parser.Release();
            _inbox.Clear();
        }
        finally { Volatile.Write(ref _polling, 0); }
    }
}
