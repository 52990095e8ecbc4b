using System.Buffers;
using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text.Json;

namespace Quorbel.Backend.Gateway.Protocol;

/// <summary>
/// One Engine.IO session over one WebSocket, joined to the root Socket.IO namespace. Reads are
/// bounded and a frame that breaks the protocol closes this socket only; writes go through a
/// bounded queue so a slow reader never holds anyone else up.
/// </summary>
public sealed class GatewayConnection : ILiveConnection
{
    private readonly WebSocket _ws;
    private readonly GatewayLimits _limits;
    private readonly IGatewayHandler _handler;
    private readonly ConcurrentQueue<byte[]> _outbox = new();
    private readonly TaskCompletionSource _written = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource _closing = new();
    /// <summary>Frames queued and not yet taken by the writer.</summary>
    private int _queued;
    /// <summary>1 while one caller writes what is queued; the others only queue.</summary>
    private int _writing;
    private bool _closeWritten;
    private long _lastPongTicks;
    private int _closed;
    private string _closeReason = "transport close";

    /// <summary>The Engine.IO session id.</summary>
    public string EngineId { get; } = NewId();

    /// <summary>The Socket.IO socket id; what the events layer calls the connection.</summary>
    public string Id { get; } = NewId();

    public bool IsConnected { get; private set; }

    /// <summary>Free for the events layer: what this socket is known as.</summary>
    public object? State { get; set; }

    public string RemoteAddress { get; }

    internal GatewayConnection(WebSocket ws, GatewayLimits limits, IGatewayHandler handler, string remoteAddress)
    {
        _ws = ws;
        _limits = limits;
        _handler = handler;
        RemoteAddress = remoteAddress;
    }

    private static string NewId()
    {
        Span<byte> bytes = stackalloc byte[15];
        RandomNumberGenerator.Fill(bytes);
        return Convert.ToBase64String(bytes).Replace('+', '-').Replace('/', '_');
    }

    /// <summary>
    /// Queues a ready frame and, when no one else is writing, writes it now on the caller's thread:
    /// the transport takes it without waiting, so a broadcast costs no thread hand-over per socket.
    /// False when the socket is closed or so far behind that it was closed now.
    /// </summary>
    public bool Send(byte[] frame)
    {
        if (Volatile.Read(ref _closed) != 0) return false;
        if (Interlocked.Increment(ref _queued) > _limits.SendQueueFrames)
        {
            Interlocked.Decrement(ref _queued);
            Close("send queue full");
            return false;
        }
        _outbox.Enqueue(frame);
        StartWriting();
        return true;
    }

    private void StartWriting()
    {
        if (Interlocked.CompareExchange(ref _writing, 1, 0) == 0) _ = WriteQueuedAsync();
    }

    public bool Emit(string name, Action<Utf8JsonWriter>? writeArguments = null) =>
        Send(SocketIoCodec.EventFrame(name, writeArguments));

    /// <summary>
    /// Closes this socket: what is queued goes out, then the close frame. A peer that does not
    /// answer the close within a few seconds is cut off. The handler hears of it once, with the
    /// first reason given.
    /// </summary>
    public void Close(string reason)
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0) return;
        _closeReason = reason;
        _closing.CancelAfter(CloseGrace);
        StartWriting();
    }

    private static readonly TimeSpan CloseGrace = TimeSpan.FromSeconds(3);

    internal async Task RunAsync(CancellationToken stopping)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(stopping, _closing.Token);
        using var heartStop = new CancellationTokenSource();
        var token = linked.Token;
        _lastPongTicks = Environment.TickCount64;
        Send(SocketIoCodec.OpenFrame(EngineId, _limits));
        var heart = HeartbeatAsync(heartStop.Token);
        try
        {
            await ReadLoopAsync(token);
        }
        catch (OperationCanceledException) { }
        catch (WebSocketException) { Close("transport error"); }
        finally
        {
            Close(_closeReason);
            heartStop.Cancel();
            if (IsConnected)
            {
                IsConnected = false;
                try { await _handler.OnDisconnectedAsync(this, _closeReason); }
                catch (Exception) { /* the socket is gone either way */ }
            }
            await _written.Task;
            try { await heart; } catch (Exception) { }
            await FinishCloseAsync(token);
        }
    }

    private async Task ReadLoopAsync(CancellationToken token)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(_limits.MaxFrameBytes + 1);
        using var connectDeadline = new CancellationTokenSource(_limits.ConnectTimeout);
        try
        {
            while (!token.IsCancellationRequested)
            {
                int length = 0;
                ValueWebSocketReceiveResult result;
                // Until the namespace connect, a read also ends at its deadline; after it, no token is made per frame.
                using (var readToken = IsConnected ? null : CancellationTokenSource.CreateLinkedTokenSource(token, connectDeadline.Token))
                {
                    do
                    {
                        if (length > _limits.MaxFrameBytes)
                        {
                            Close("frame too large");
                            return;
                        }
                        try
                        {
                            result = await _ws.ReceiveAsync(buffer.AsMemory(length, _limits.MaxFrameBytes + 1 - length), readToken?.Token ?? token);
                        }
                        catch (OperationCanceledException) when (connectDeadline.IsCancellationRequested && !token.IsCancellationRequested)
                        {
                            Close("no namespace connect in time");
                            return;
                        }
                        if (result.MessageType == WebSocketMessageType.Close)
                        {
                            Close("transport close");
                            return;
                        }
                        length += result.Count;
                    } while (!result.EndOfMessage);
                }
                if (length > _limits.MaxFrameBytes)
                {
                    Close("frame too large");
                    return;
                }
                if (result.MessageType != WebSocketMessageType.Text)
                {
                    Close("binary frames are not accepted");
                    return;
                }
                // Once closing, the rest is read only to reach the peer's close.
                if (Volatile.Read(ref _closed) != 0) continue;
                if (!await HandleFrameAsync(buffer.AsMemory(0, length))) return;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>One Engine.IO frame; false when it closed the socket.</summary>
    private async ValueTask<bool> HandleFrameAsync(ReadOnlyMemory<byte> frame)
    {
        var span = frame.Span;
        if (span.IsEmpty) return Refuse("empty frame");
        switch (span[0])
        {
            case SocketIoCodec.EnginePong:
                Volatile.Write(ref _lastPongTicks, Environment.TickCount64);
                return true;
            case SocketIoCodec.EnginePing:
                // Clients of this protocol revision only ping to probe an upgrade; answer in kind.
                if (span.Length > 16) return Refuse("ping too long");
                var pong = span.ToArray();
                pong[0] = SocketIoCodec.EnginePong;
                Send(pong);
                return true;
            case SocketIoCodec.EngineNoop:
                return true;
            case SocketIoCodec.EngineClose:
                Close("client close");
                return false;
            case SocketIoCodec.EngineMessage:
                return await HandlePacketAsync(frame[1..]);
            default:
                return Refuse("unknown engine packet");
        }
    }

    private async ValueTask<bool> HandlePacketAsync(ReadOnlyMemory<byte> packet)
    {
        if (!SocketIoCodec.TryDecode(packet, _limits, out var decoded, out var error)) return Refuse(error);
        using var p = decoded!;
        if (p.Type == SocketIoPacketType.Connect)
        {
            if (p.Namespace != "/")
            {
                Send(SocketIoCodec.ConnectErrorFrame(p.Namespace, "Invalid namespace"));
                return true;
            }
            if (IsConnected) return Refuse("second namespace connect");
            IsConnected = true;
            Send(SocketIoCodec.ConnectFrame(Id));
            return await CallHandlerAsync(() => _handler.OnConnectedAsync(this));
        }
        if (!IsConnected || p.Namespace != "/") return Refuse("packet outside the namespace");
        switch (p.Type)
        {
            case SocketIoPacketType.Disconnect:
                Close("client namespace disconnect");
                return false;
            case SocketIoPacketType.Event:
                var root = p.Data!.RootElement;
                var args = new JsonElement[root.GetArrayLength() - 1];
                for (int i = 0; i < args.Length; i++) args[i] = root[i + 1];
                try
                {
                    await _handler.OnEventAsync(this, p.EventName, args, p.AckId);
                    return true;
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    return HandlerFailed(e);
                }
            case SocketIoPacketType.Ack:
                // The gateway asks for no acknowledgements; a stray one is harmless.
                return true;
            default:
                return Refuse("unexpected packet");
        }
    }

    /// <summary>A fault of the events layer ends this socket, never the others or the server.</summary>
    private async ValueTask<bool> CallHandlerAsync(Func<ValueTask> call)
    {
        try
        {
            await call();
            return true;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return HandlerFailed(e);
        }
    }

    private bool HandlerFailed(Exception e)
    {
        Close("server error: " + e.GetType().Name);
        return false;
    }

    private bool Refuse(string why)
    {
        Close("bad frame: " + why);
        return false;
    }

    /// <summary>
    /// Writes what is queued, in order, until the queue is empty; once the socket is closing, the
    /// close frame follows the last message. Only one caller at a time runs this.
    /// </summary>
    private async Task WriteQueuedAsync()
    {
        while (true)
        {
            try
            {
                while (_outbox.TryDequeue(out var frame))
                {
                    Interlocked.Decrement(ref _queued);
                    if (_ws.State is not (WebSocketState.Open or WebSocketState.CloseReceived)) continue;
                    await _ws.SendAsync(frame.AsMemory(), WebSocketMessageType.Text, true, _closing.Token);
                }
                if (Volatile.Read(ref _closed) != 0 && !_closeWritten)
                {
                    _closeWritten = true;
                    if (_ws.State is WebSocketState.Open or WebSocketState.CloseReceived)
                        await _ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, _closing.Token);
                    _written.TrySetResult();
                }
            }
            catch (Exception)
            {
                Close("transport error");
                while (_outbox.TryDequeue(out _)) Interlocked.Decrement(ref _queued);
                _closeWritten = true;
                _written.TrySetResult();
            }
            Volatile.Write(ref _writing, 0);
            // A frame or the close queued between the last look and the release is written by whoever wins it.
            bool more = !_outbox.IsEmpty || (Volatile.Read(ref _closed) != 0 && !_closeWritten);
            if (!more || Interlocked.CompareExchange(ref _writing, 1, 0) != 0) return;
        }
    }

    private async Task HeartbeatAsync(CancellationToken token)
    {
        var interval = _limits.PingInterval;
        var timeout = _limits.PingTimeout < interval ? _limits.PingTimeout : interval;
        var wait = interval;
        while (true)
        {
            await Task.Delay(wait, token);
            long sentAt = Environment.TickCount64;
            Send(SocketIoCodec.PingFrame);
            await Task.Delay(timeout, token);
            if (Volatile.Read(ref _lastPongTicks) < sentAt)
            {
                Close("ping timeout");
                return;
            }
            wait = interval - timeout;
        }
    }

    /// <summary>Waits, within the grace, for the peer's answer to our close frame, then lets the socket go.</summary>
    private async Task FinishCloseAsync(CancellationToken token)
    {
        try
        {
            var scratch = new byte[256];
            while (_ws.State == WebSocketState.CloseSent)
            {
                var r = await _ws.ReceiveAsync(scratch.AsMemory(), token);
                if (r.MessageType == WebSocketMessageType.Close) break;
            }
        }
        catch (Exception) { /* gone or cut off: either way it is over */ }
        _ws.Dispose();
    }
}
