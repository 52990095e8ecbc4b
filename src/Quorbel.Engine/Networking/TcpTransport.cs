using System.Buffers;
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Quorbel.Engine.Networking;

/// <summary>
/// TCP on asynchronous sockets, Nagle off. No thread belongs to a connection: reads and writes run
/// on the thread pool while they have work, so accepting a link costs the accept loop almost
/// nothing, and a peer that is gone again by then costs nothing more.
/// </summary>
public sealed class TcpTransport : NetTransport
{
    public static readonly TcpTransport Instance = new();

    /// <summary>Connections the kernel holds for the accept loop; a burst beyond it waits a SYN retry (a second).</summary>
    public const int ListenBacklog = 512;

    public override NetListener Listen(string host, int port, Action<NetLink> onAccept)
    {
        var address = string.IsNullOrEmpty(host) || host == "0.0.0.0" ? IPAddress.Any : ResolveAddress(host);
        var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            // Plain SO_REUSEADDR (restart over old TIME_WAIT connections); the managed option would
            // also share the port with a second server on Linux.
            if (OperatingSystem.IsLinux()) socket.SetRawSocketOption(1, 2, BitConverter.GetBytes(1));
            socket.Bind(new IPEndPoint(address, port));
            socket.Listen(ListenBacklog);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
        return new TcpListenerEnd(socket, onAccept);
    }

    public override void Connect(string host, int port, int timeoutMilliseconds, Action<NetLink?, string?> done)
    {
        _ = Task.Run(async () =>
        {
            Socket? socket = null;
            try
            {
                var address = ResolveAddress(string.IsNullOrEmpty(host) ? "127.0.0.1" : host);
                socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
                using var cts = new CancellationTokenSource(Math.Max(1, timeoutMilliseconds));
                await socket.ConnectAsync(new IPEndPoint(address, port), cts.Token).ConfigureAwait(false);
                done(new TcpLink(socket), null);
            }
            catch (OperationCanceledException)
            {
                socket?.Dispose();
                done(null, $"connect to {host}:{port} timed out");
            }
            catch (Exception e)
            {
                socket?.Dispose();
                done(null, $"connect to {host}:{port} failed: {e.Message}");
            }
        });
    }

    private static IPAddress ResolveAddress(string host)
    {
        if (IPAddress.TryParse(host, out var ip)) return ip;
        var list = Dns.GetHostAddresses(host);
        return list.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork) ?? list[0];
    }

    private sealed class TcpListenerEnd : NetListener
    {
        // After a failed accept (out of descriptors, say) the loop waits this long before the next.
        private static readonly TimeSpan AcceptRetryDelay = TimeSpan.FromMilliseconds(50);

        private readonly Socket _socket;
        private readonly Action<NetLink> _onAccept;
        private volatile bool _stopped;

        public TcpListenerEnd(Socket socket, Action<NetLink> onAccept)
        {
            _socket = socket;
            _onAccept = onAccept;
            Port = ((IPEndPoint)socket.LocalEndPoint!).Port;
            ThreadPool.UnsafeQueueUserWorkItem(static s => _ = ((TcpListenerEnd)s!).AcceptLoop(), this);
        }

        public override int Port { get; }

        // Accepts and hands over, nothing else: every moment spent here is one a connecting peer waits.
        private async Task AcceptLoop()
        {
            while (!_stopped)
            {
                Socket client;
                try { client = await _socket.AcceptAsync().ConfigureAwait(false); }
                catch (Exception) when (_stopped) { return; }
                catch (ObjectDisposedException) { return; }
                catch (SocketException e)
                {
                    NetLog.Warning($"accept failed: {e.SocketErrorCode}");
                    await Task.Delay(AcceptRetryDelay).ConfigureAwait(false);
                    continue;
                }
                try { _onAccept(new TcpLink(client)); }
                catch (Exception e)
                {
                    NetLog.Exception(e);
                    client.Dispose();
                }
            }
        }

        public override void Stop()
        {
            _stopped = true;
            try { _socket.Close(); } catch (Exception) { }
        }
    }
}

internal sealed class TcpLink : NetLink
{
    // Unreliable frames are dropped past the soft limit; a peer that lets reliable data pile up
    // past the hard limit is too slow to keep and is closed.
    private const int SoftLimit = 256 * 1024;
    private const int HardLimit = 8 * 1024 * 1024;
    private const int ReadSize = 16 * 1024;
    private const int MinQueue = 4 * 1024;

    // A graceful close sends what is queued first; a peer that does not read it within this time
    // loses it, so a silent peer cannot hold a socket open.
    private static readonly TimeSpan GracefulCloseLimit = TimeSpan.FromSeconds(5);

    private readonly Socket _socket;
    private readonly FrameParser _parser = new();
    private readonly object _sendLock = new();
    // Frames waiting to be sent, in a rented buffer; none while nothing waits.
    private byte[]? _queue;
    private int _queued;
    private bool _draining, _closing, _graceful;
    // Frames queued on the frame's thread wait for the frame's end, which sends them from there.
    private bool _flushPending;
    private int _socketClosed;

    public TcpLink(Socket socket)
    {
        _socket = socket;
        // A peer that is already gone makes these fail; the first read then reports it.
        try { _socket.NoDelay = true; }
        catch (SocketException) { }
        // A send from the frame's thread must never wait: what the socket cannot take now goes to the drain.
        try { _socket.Blocking = false; }
        catch (SocketException) { }
        IPEndPoint? remote = null;
        try { remote = socket.RemoteEndPoint as IPEndPoint; }
        catch (SocketException) { }
        var ip = remote?.Address;
        if (ip is { IsIPv4MappedToIPv6: true }) ip = ip.MapToIPv4();
        RemoteHost = ip?.ToString() ?? "?";
        RemoteAddress = remote == null ? "?" : new IPEndPoint(ip!, remote.Port).ToString();
    }

    public override string RemoteAddress { get; }

    public override string RemoteHost { get; }

    protected override void OnStart() =>
        ThreadPool.UnsafeQueueUserWorkItem(static s => _ = ((TcpLink)s!).ReadLoop(), this);

    public override bool Send(ReadOnlySpan<byte> payload, bool reliable)
    {
        bool tooSlow = false, start = false, defer = false;
        lock (_sendLock)
        {
            if (_closing) return false;
            int need = FrameParser.HeaderSize + payload.Length;
            if (!reliable && _queued + need > SoftLimit) return false;
            if (_queued + need > HardLimit) tooSlow = true;
            else
            {
                Reserve(_queued + need);
                BinaryPrimitives.WriteInt32LittleEndian(_queue.AsSpan(_queued), payload.Length);
                payload.CopyTo(_queue.AsSpan(_queued + FrameParser.HeaderSize));
                _queued += need;
                // One drain at a time sends everything queued, also what arrives while it sends.
                if (!_draining)
                {
                    if (!Runtime.OnFrameThread) _draining = start = true;
                    else if (!_flushPending) _flushPending = defer = true;
                }
            }
        }
        if (defer) FrameSends.Defer(this);
        if (tooSlow)
        {
            Close("send queue over limit (peer too slow)");
            return false;
        }
        // Off the caller's thread: the frames of one game frame gather into one send.
        if (start) ThreadPool.UnsafeQueueUserWorkItem(static s => _ = ((TcpLink)s!).Drain(), this);
        return true;
    }

    /// <summary>The frame's end: sends what is queued from this thread as far as the socket takes it, and hands the rest to the drain.</summary>
    internal void FlushFrame()
    {
        bool start = false, lost = false;
        lock (_sendLock)
        {
            _flushPending = false;
            if (_draining || _queued == 0 || _closing) return;
            int sent = 0;
            try
            {
                while (sent < _queued)
                {
                    int n = _socket.Send(_queue.AsSpan(sent, _queued - sent), SocketFlags.None, out var error);
                    if (error == SocketError.WouldBlock || error == SocketError.TryAgain || (error == SocketError.Success && n == 0)) break;
                    if (error != SocketError.Success)
                    {
                        lost = true;
                        break;
                    }
                    sent += n;
                }
            }
            catch (ObjectDisposedException) { lost = true; }
            if (lost) ReturnQueue();
            else if (sent == _queued) ReturnQueue();
            else
            {
                _queue.AsSpan(sent, _queued - sent).CopyTo(_queue);
                _queued -= sent;
                _draining = start = true;
            }
        }
        if (lost)
        {
            Close("connection lost");
            CloseSocket();
            return;
        }
        if (start) ThreadPool.UnsafeQueueUserWorkItem(static s => _ = ((TcpLink)s!).Drain(), this);
    }

    private void Reserve(int size)
    {
        if (_queue != null && _queue.Length >= size) return;
        var bigger = ArrayPool<byte>.Shared.Rent(Math.Max(size, Math.Max(MinQueue, (_queue?.Length ?? 0) * 2)));
        if (_queue != null)
        {
            _queue.AsSpan(0, _queued).CopyTo(bigger);
            ArrayPool<byte>.Shared.Return(_queue);
        }
        _queue = bigger;
    }

    private void ReturnQueue()
    {
        if (_queue != null) ArrayPool<byte>.Shared.Return(_queue);
        _queue = null;
        _queued = 0;
    }

    private async Task Drain()
    {
        try
        {
            while (true)
            {
                byte[] batch;
                int count;
                lock (_sendLock)
                {
                    if (_queued == 0 || (_closing && !_graceful))
                    {
                        _draining = false;
                        ReturnQueue();
                        if (!_closing) return;
                        break;
                    }
                    (batch, count) = (_queue!, _queued);
                    _queue = null;
                    _queued = 0;
                }
                try
                {
                    int sent = 0;
                    while (sent < count)
                        sent += await _socket.SendAsync(batch.AsMemory(sent, count - sent), SocketFlags.None).ConfigureAwait(false);
                }
                finally { ArrayPool<byte>.Shared.Return(batch); }
            }
            // A graceful close waited for this drain: all is sent now.
            CloseSocket();
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            lock (_sendLock)
            {
                _draining = false;
                ReturnQueue();
            }
            Close("connection lost");
            CloseSocket();
        }
    }

    private async Task ReadLoop()
    {
        var buffer = ArrayPool<byte>.Shared.Rent(ReadSize);
        try
        {
            while (!IsClosed)
            {
                int n = await _socket.ReceiveAsync(buffer.AsMemory(), SocketFlags.None).ConfigureAwait(false);
                if (n == 0)
                {
                    Close("connection closed by peer");
                    return;
                }
                if (!_parser.Feed(buffer.AsSpan(0, n), Handler!))
                {
                    if (_parser.Error != null) Handler!.OnStreamError(_parser.Error);
                    Close(_parser.Error ?? "closed");
                    return;
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            Close("connection lost");
        }
        catch (Exception e)
        {
            NetLog.Exception(e);
            Close("read failed");
        }
        finally
        {
            // Only this loop touches the read buffer and the parser, so only it gives them back.
            _parser.Release();
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    protected override void OnClose(bool graceful)
    {
        bool now, drain = false;
        lock (_sendLock)
        {
            _closing = true;
            _graceful = graceful;
            // Frames still waiting for the frame's end go with a graceful close, through the drain.
            if (graceful && !_draining && _queued > 0) _draining = drain = true;
            // Without a drain under way nothing is left to send; one under way closes when done.
            now = !graceful || !_draining;
            if (now) ReturnQueue();
        }
        if (drain) ThreadPool.UnsafeQueueUserWorkItem(static s => _ = ((TcpLink)s!).Drain(), this);
        if (now)
        {
            CloseSocket();
            return;
        }
        _ = Task.Delay(GracefulCloseLimit).ContinueWith(static (_, s) => ((TcpLink)s!).CloseSocket(), this, TaskScheduler.Default);
    }

    private void CloseSocket()
    {
        if (Interlocked.Exchange(ref _socketClosed, 1) != 0) return;
        try { _socket.Shutdown(SocketShutdown.Both); } catch (Exception) { }
        try { _socket.Close(); } catch (Exception) { }
    }
}
