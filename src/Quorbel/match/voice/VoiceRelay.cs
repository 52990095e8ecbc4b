using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using Quorbel.Engine;

namespace Quorbel.Match;

/// <summary>
/// The match server's voice relay: takes at most a fixed number of connections, admits each only
/// once its greeting's token names a seat of this match, and hands what a seat says to every other
/// admitted seat. Every connection is bounded: frame length, frames a second, frames waiting to go
/// out. A peer that breaks the framing, floods or never proves a seat is closed; the others go on.
/// </summary>
public sealed class VoiceRelay : IDisposable
{
    public const int MAX_CONNECTIONS = 32;

    /// <summary>A 20 ms frame at a time: fifty a second, with half a second of burst for a client that stalled.</summary>
    public const int FRAMES_PER_SECOND = 50;
    public const int FRAME_BURST = 25;

    /// <summary>Dropping this many times the allowed rate within a second closes the connection.</summary>
    public const int FLOOD_FACTOR = 10;

    /// <summary>Time to greet, and then to be seated, before the connection is closed.</summary>
    public static readonly TimeSpan HELLO_TIMEOUT = TimeSpan.FromSeconds(5);

    public TimeSpan HelloTimeout { get; init; } = HELLO_TIMEOUT;

    /// <summary>Frames waiting for one slow listener; beyond, its oldest go.</summary>
    public const int OUTBOX_FRAMES = 16;

    private enum PeerState { Greeting, Waiting, Speaking, Closed }

    private sealed class Peer
    {
        public required Socket socket;
        public required NetworkStream stream;
        public readonly Channel<byte[]> outbox = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(OUTBOX_FRAMES)
        {
            FullMode = BoundedChannelFullMode.DropOldest,
            SingleReader = true,
        });
        public readonly CancellationTokenSource cts = new();
        public PeerState state;
        public string? token;
        public int seat = -1;
        public long since;
        public double tokens = FRAME_BURST;
        public long refilledAt;
        public long floodWindowAt;
        public int floodDropped;
        public int id;
    }

    private readonly int _maxConnections;
    private readonly Func<string, int> _seatOf;
    private readonly object _gate = new();
    private readonly List<Peer> _peers = new();
    private readonly CancellationTokenSource _stop = new();
    private Socket? _listener;
    private Timer? _sweep;
    // Under the gate: the sweep runs only while some connection waits on a time limit.
    private bool _sweepArmed;
    private int _nextId;
    private long _relayed, _dropped, _refused;

    /// <param name="seatOf">The seat a token holds in this match, or -1; called on network threads.</param>
    public VoiceRelay(int maxConnections, Func<string, int> seatOf)
    {
        _maxConnections = Math.Clamp(maxConnections, 1, MAX_CONNECTIONS);
        _seatOf = seatOf;
    }

    /// <summary>The bound port; 0 before binding.</summary>
    public int Port { get; private set; }

    public bool IsBound => _listener != null;

    /// <summary>Whether the time-limit sweep is running (only while a connection greets or waits).</summary>
    public bool SweepRunning
    {
        get { lock (_gate) return _sweepArmed; }
    }

    /// <summary>Every open connection, greeted or not.</summary>
    public int ConnectionCount
    {
        get { lock (_gate) return _peers.Count; }
    }

    /// <summary>Connections admitted for a seat.</summary>
    public int SpeakerCount
    {
        get { lock (_gate) return _peers.Count(p => p.state == PeerState.Speaking); }
    }

    /// <summary>Frames handed on to listeners (one per listener).</summary>
    public long FramesRelayed => Interlocked.Read(ref _relayed);

    /// <summary>Frames of an admitted speaker dropped over its rate.</summary>
    public long FramesDropped => Interlocked.Read(ref _dropped);

    /// <summary>Connections closed with a refusal.</summary>
    public long Refusals => Interlocked.Read(ref _refused);

    /// <summary>Binds and starts accepting; false (and logged) when the address or port cannot be had.</summary>
    public bool Start(string address, int port)
    {
        if (!IPAddress.TryParse(address, out var ip))
        {
            EngineLog.Error($"Voice relay: {address} is not an IP address; no voice in this match");
            return false;
        }
        var socket = new Socket(ip.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(ip, port));
            socket.Listen(_maxConnections);
        }
        catch (SocketException e)
        {
            socket.Dispose();
            EngineLog.Error($"Voice relay: cannot listen on {address}:{port} ({e.SocketErrorCode}); no voice in this match");
            return false;
        }
        _listener = socket;
        Port = ((IPEndPoint)socket.LocalEndPoint!).Port;
        _sweep = new Timer(_ => SafeSweep(), null, Timeout.Infinite, Timeout.Infinite);
        _ = AcceptLoop(socket);
        EngineLog.Message($"Voice relay listening on {address}:{Port} for at most {_maxConnections} connections");
        return true;
    }

    private async Task AcceptLoop(Socket listener)
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await listener.AcceptAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException)
            {
                continue;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            socket.NoDelay = true;
            var peer = new Peer { socket = socket, stream = new NetworkStream(socket, ownsSocket: true), since = Stopwatch.GetTimestamp() };
            bool full;
            lock (_gate)
            {
                full = _peers.Count >= _maxConnections;
                if (!full)
                {
                    peer.id = ++_nextId;
                    _peers.Add(peer);
                    if (!_sweepArmed)
                    {
                        _sweepArmed = true;
                        _sweep?.Change(100, 100);
                    }
                }
            }
            if (full)
            {
                _ = RefuseAtOnce(peer, VoiceRefusal.Full);
                continue;
            }
            _ = ReadLoop(peer);
            _ = WriteLoop(peer);
        }
    }

    private async Task RefuseAtOnce(Peer peer, VoiceRefusal reason)
    {
        Interlocked.Increment(ref _refused);
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(1));
            await peer.stream.WriteAsync(VoiceWire.Refused(reason), timeout.Token).ConfigureAwait(false);
        }
        catch (Exception) { /* closing anyway */ }
        peer.stream.Dispose();
    }

    private async Task ReadLoop(Peer peer)
    {
        var buffer = new byte[VoiceWire.MAX_BODY];
        try
        {
            while (!peer.cts.IsCancellationRequested)
            {
                int n = await VoiceWire.ReadFrameAsync(peer.stream, buffer, peer.cts.Token).ConfigureAwait(false);
                if (n == 0)
                {
                    Close(peer, VoiceRefusal.None);
                    return;
                }
                if (n < 0 || !Handle(peer, buffer.AsSpan(0, n)))
                {
                    Close(peer, VoiceRefusal.Malformed);
                    return;
                }
            }
        }
        catch (Exception) when (peer.cts.IsCancellationRequested || _stop.IsCancellationRequested)
        {
            // closed from this side
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            Close(peer, VoiceRefusal.None);
        }
        catch (Exception e)
        {
            // A fault in one connection's handling ends that connection, never the relay.
            EngineLog.Warning($"Voice relay: connection {peer.id} failed ({e.Message}); closed");
            Close(peer, VoiceRefusal.Malformed);
        }
    }

    // False when the frame has no place in this connection's state.
    private bool Handle(Peer peer, ReadOnlySpan<byte> body)
    {
        PeerState state;
        lock (_gate) state = peer.state;
        switch (state)
        {
            case PeerState.Greeting:
                var token = VoiceWire.ReadHello(body);
                if (token == null) return false;
                Greeted(peer, token);
                return true;
            case PeerState.Waiting:
                // Words before the seat is known are not heard; a second greeting is a fault.
                return VoiceWire.IsSpeak(body);
            case PeerState.Speaking:
                if (!VoiceWire.IsSpeak(body)) return false;
                Speak(peer, body);
                return true;
            default:
                return true;
        }
    }

    private void Greeted(Peer peer, string token)
    {
        lock (_gate)
        {
            peer.token = token;
            peer.state = PeerState.Waiting;
            peer.since = Stopwatch.GetTimestamp();
        }
        int seat = SafeSeatOf(token);
        if (seat >= 0) Admit(peer, seat);
    }

    private int SafeSeatOf(string token)
    {
        try
        {
            return _seatOf(token);
        }
        catch (Exception e)
        {
            EngineLog.Error("Voice relay: the seat check failed: " + e.Message);
            return -1;
        }
    }

    private void Admit(Peer peer, int seat)
    {
        Peer? replaced = null;
        lock (_gate)
        {
            if (peer.state != PeerState.Waiting) return;
            foreach (var other in _peers)
                if (other != peer && other.state == PeerState.Speaking && other.seat == seat) replaced = other;
            peer.seat = seat;
            peer.state = PeerState.Speaking;
            peer.refilledAt = Stopwatch.GetTimestamp();
            peer.floodWindowAt = peer.refilledAt;
        }
        // A seat speaks through one connection: the newer one, after a reconnect.
        if (replaced != null) Close(replaced, VoiceRefusal.Replaced);
        peer.outbox.Writer.TryWrite(VoiceWire.Welcome(seat));
    }

    private void Speak(Peer peer, ReadOnlySpan<byte> body)
    {
        long now = Stopwatch.GetTimestamp();
        peer.tokens = Math.Min(FRAME_BURST, peer.tokens + (now - peer.refilledAt) * (double)FRAMES_PER_SECOND / Stopwatch.Frequency);
        peer.refilledAt = now;
        if (peer.tokens < 1)
        {
            Interlocked.Increment(ref _dropped);
            if (now - peer.floodWindowAt > Stopwatch.Frequency)
            {
                peer.floodWindowAt = now;
                peer.floodDropped = 0;
            }
            if (++peer.floodDropped > FRAMES_PER_SECOND * FLOOD_FACTOR)
            {
                EngineLog.Warning($"Voice relay: connection {peer.id} of seat {peer.seat} floods; closed");
                Close(peer, VoiceRefusal.Flood);
            }
            return;
        }
        peer.tokens -= 1;
        var frame = VoiceWire.Relayed(peer.seat, body);
        lock (_gate)
        {
            foreach (var other in _peers)
            {
                if (other == peer || other.state != PeerState.Speaking) continue;
                if (other.outbox.Writer.TryWrite(frame)) _relayed++;
            }
        }
    }

    private async Task WriteLoop(Peer peer)
    {
        try
        {
            await foreach (var frame in peer.outbox.Reader.ReadAllAsync(peer.cts.Token).ConfigureAwait(false))
                await peer.stream.WriteAsync(frame, peer.cts.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException or ChannelClosedException)
        {
            // The read side or a close already handles the end.
        }
        // A refusal was queued last: once it is out, the connection goes.
        if (!peer.cts.IsCancellationRequested) Close(peer, VoiceRefusal.None);
        peer.cts.Cancel();
        peer.stream.Dispose();
    }

    /// <summary>Closes a connection once, telling the peer why when there is a reason.</summary>
    private void Close(Peer peer, VoiceRefusal reason)
    {
        lock (_gate)
        {
            if (peer.state == PeerState.Closed) return;
            peer.state = PeerState.Closed;
            _peers.Remove(peer);
        }
        if (reason != VoiceRefusal.None)
        {
            Interlocked.Increment(ref _refused);
            // The writer sends what waits, the refusal last, then closes; a slow peer gets a second.
            peer.outbox.Writer.TryWrite(VoiceWire.Refused(reason));
            peer.outbox.Writer.TryComplete();
            peer.cts.CancelAfter(TimeSpan.FromSeconds(1));
        }
        else
        {
            peer.outbox.Writer.TryComplete();
            peer.cts.Cancel();
        }
    }

    /// <summary>
    /// The seats changed: waiting connections whose token now holds a seat are admitted, speakers
    /// whose token no longer holds theirs are closed.
    /// </summary>
    public void Revalidate()
    {
        List<Peer> peers;
        lock (_gate) peers = _peers.ToList();
        foreach (var peer in peers)
        {
            string? token;
            PeerState state;
            int seat;
            lock (_gate) (token, state, seat) = (peer.token, peer.state, peer.seat);
            if (token == null) continue;
            int now = SafeSeatOf(token);
            if (state == PeerState.Waiting && now >= 0) Admit(peer, now);
            else if (state == PeerState.Speaking && now != seat) Close(peer, VoiceRefusal.NotSeated);
        }
    }

    private void SafeSweep()
    {
        try
        {
            Sweep();
        }
        catch (Exception e)
        {
            EngineLog.Warning("Voice relay: the time-limit sweep failed: " + e.Message);
        }
    }

    // Greeting and seating each have a time limit.
    private void Sweep()
    {
        long limit = (long)(HelloTimeout.TotalSeconds * Stopwatch.Frequency);
        long now = Stopwatch.GetTimestamp();
        List<Peer>? late = null;
        lock (_gate)
        {
            bool timed = false;
            foreach (var peer in _peers)
            {
                if (peer.state != PeerState.Greeting && peer.state != PeerState.Waiting) continue;
                timed = true;
                if (now - peer.since > limit) (late ??= new()).Add(peer);
            }
            if (!timed && _sweepArmed)
            {
                _sweepArmed = false;
                _sweep?.Change(Timeout.Infinite, Timeout.Infinite);
            }
        }
        if (late == null) return;
        foreach (var peer in late)
        {
            bool greeted = peer.token != null;
            if (greeted && SafeSeatOf(peer.token!) is >= 0 and var seat)
            {
                Admit(peer, seat);
                continue;
            }
            EngineLog.Message($"Voice relay: connection {peer.id} {(greeted ? "holds no seat of this match" : "never greeted")}; refused");
            Close(peer, greeted ? VoiceRefusal.NotSeated : VoiceRefusal.TimedOut);
        }
    }

    public void Dispose()
    {
        if (_stop.IsCancellationRequested) return;
        _stop.Cancel();
        _sweep?.Dispose();
        try { _listener?.Dispose(); }
        catch (Exception) { /* going anyway */ }
        List<Peer> peers;
        lock (_gate) peers = _peers.ToList();
        foreach (var peer in peers) Close(peer, VoiceRefusal.Closing);
    }
}
