using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Threading.Channels;

namespace Quorbel.Match;

/// <summary>What one seat said, as the relay handed it on.</summary>
public readonly record struct VoiceFrame(int speaker, ushort sequence, byte[] packet);

public enum VoiceClientState
{
    Connecting,
    Waiting,
    Speaking,
    Closed,
}

/// <summary>
/// One connection to the match's voice relay: greets with the match token, sends this player's
/// frames once welcomed and collects what the other seats say. Everything from the relay is checked
/// before it is kept; a frame that breaks the framing ends the connection.
/// </summary>
public sealed class VoiceClient : IDisposable
{
    /// <summary>Frames from the relay waiting for the frame loop; beyond, new ones are dropped.</summary>
    public const int INBOX_FRAMES = 64;

    private readonly string _host;
    private readonly int _port;
    private readonly string _token;
    private readonly CancellationTokenSource _cts = new();
    private readonly ConcurrentQueue<VoiceFrame> _inbox = new();
    private readonly Channel<byte[]> _outbox = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(8)
    {
        FullMode = BoundedChannelFullMode.DropOldest,
        SingleReader = true,
    });
    private volatile VoiceClientState _state = VoiceClientState.Connecting;
    private volatile int _seat = -1;
    private volatile VoiceRefusal _refusal;
    private int _inboxCount;

    public VoiceClient(string host, int port, string token)
    {
        _host = host;
        _port = port;
        _token = token;
    }

    public VoiceClientState State => _state;

    /// <summary>The seat the relay knows this player by; -1 until welcomed.</summary>
    public int Seat => _seat;

    /// <summary>The relay's reason when it refused or closed this connection.</summary>
    public VoiceRefusal Refusal => _refusal;

    /// <summary>What the relay did when the connection could not be made or ended without a refusal, for the log; null while fine.</summary>
    public string? Failure { get; private set; }

    /// <summary>Frames dropped on arrival because the frame loop fell behind.</summary>
    public long InboxDropped => Interlocked.Read(ref _inboxDropped);

    private long _inboxDropped;

    public void Connect() => _ = Run();

    private async Task Run()
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            using (var timeout = CancellationTokenSource.CreateLinkedTokenSource(_cts.Token))
            {
                timeout.CancelAfter(TimeSpan.FromSeconds(5));
                await socket.ConnectAsync(_host, _port, timeout.Token).ConfigureAwait(false);
            }
            using var stream = new NetworkStream(socket, ownsSocket: true);
            await stream.WriteAsync(VoiceWire.Hello(_token), _cts.Token).ConfigureAwait(false);
            _state = VoiceClientState.Waiting;
            var writer = WriteLoop(stream);
            var buffer = new byte[VoiceWire.MAX_BODY];
            while (!_cts.IsCancellationRequested)
            {
                int n = await VoiceWire.ReadFrameAsync(stream, buffer, _cts.Token).ConfigureAwait(false);
                if (n == 0)
                {
                    Failure ??= "closed the connection";
                    break;
                }
                if (n < 0 || !Handle(buffer.AsSpan(0, n)))
                {
                    Failure = "sent a malformed frame";
                    break;
                }
                if (_refusal != VoiceRefusal.None) break;
            }
            _cts.Cancel();
            await writer.ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException && _cts.IsCancellationRequested)
        {
            // stopped from this side
        }
        catch (Exception e) when (e is SocketException or IOException or OperationCanceledException or ObjectDisposedException)
        {
            Failure = e is OperationCanceledException ? "did not answer" : "could not be reached (" + e.Message + ")";
        }
        catch (Exception e)
        {
            // Whatever else goes wrong ends this connection only; the module decides about another.
            Failure = "failed (" + e.Message + ")";
        }
        finally
        {
            socket.Dispose();
            _outbox.Writer.TryComplete();
            _state = VoiceClientState.Closed;
        }
    }

    private bool Handle(ReadOnlySpan<byte> body)
    {
        switch (body[0])
        {
            case VoiceWire.WELCOME:
                if (body.Length != 3 || body[1] != VoiceWire.VERSION || _state != VoiceClientState.Waiting) return false;
                _seat = body[2];
                _state = VoiceClientState.Speaking;
                return true;
            case VoiceWire.REFUSED:
                if (body.Length != 2 || body[1] == 0) return false;
                _refusal = (VoiceRefusal)body[1];
                return true;
            case VoiceWire.RELAYED:
                if (_state != VoiceClientState.Speaking) return false;
                if (!VoiceWire.TryReadRelayed(body, out int speaker, out ushort sequence, out var opus) || speaker >= VoiceRelay.MAX_CONNECTIONS) return false;
                if (Interlocked.Increment(ref _inboxCount) > INBOX_FRAMES)
                {
                    Interlocked.Decrement(ref _inboxCount);
                    Interlocked.Increment(ref _inboxDropped);
                    return true;
                }
                _inbox.Enqueue(new VoiceFrame(speaker, sequence, opus.ToArray()));
                return true;
            default:
                return false;
        }
    }

    private async Task WriteLoop(NetworkStream stream)
    {
        try
        {
            await foreach (var frame in _outbox.Reader.ReadAllAsync(_cts.Token).ConfigureAwait(false))
                await stream.WriteAsync(frame, _cts.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
            // the read side ends the connection
        }
    }

    /// <summary>Queues one encoded frame; false while not welcomed (nothing is sent before).</summary>
    public bool Send(ushort sequence, ReadOnlySpan<byte> packet)
    {
        if (_state != VoiceClientState.Speaking) return false;
        return _outbox.Writer.TryWrite(VoiceWire.Speak(sequence, packet));
    }

    public bool TryReceive(out VoiceFrame frame)
    {
        if (!_inbox.TryDequeue(out frame)) return false;
        Interlocked.Decrement(ref _inboxCount);
        return true;
    }

    public void Dispose()
    {
        _cts.Cancel();
        _outbox.Writer.TryComplete();
    }
}
