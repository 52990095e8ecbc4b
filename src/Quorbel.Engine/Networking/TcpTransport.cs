using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Quorbel.Engine.Networking;

/// <summary>TCP: one read thread and one write thread per connection, Nagle off.</summary>
public sealed class TcpTransport : NetTransport
{
    public static readonly TcpTransport Instance = new();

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
            socket.Listen(16);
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
        private readonly Socket _socket;
        private readonly Action<NetLink> _onAccept;
        private volatile bool _stopped;

        public TcpListenerEnd(Socket socket, Action<NetLink> onAccept)
        {
            _socket = socket;
            _onAccept = onAccept;
            Port = ((IPEndPoint)socket.LocalEndPoint!).Port;
            new Thread(AcceptLoop) { IsBackground = true, Name = "net-accept" }.Start();
        }

        public override int Port { get; }

        private void AcceptLoop()
        {
            while (!_stopped)
            {
                Socket client;
                try { client = _socket.Accept(); }
                catch (Exception) when (_stopped) { return; }
                catch (SocketException e)
                {
                    NetLog.Warning($"accept failed: {e.SocketErrorCode}");
                    continue;
                }
                catch (ObjectDisposedException) { return; }
                try { _onAccept(new TcpLink(client)); }
                catch (Exception e) { NetLog.Exception(e); client.Dispose(); }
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

    private readonly Socket _socket;
    private readonly object _sendLock = new();
    private readonly AutoResetEvent _signal = new(false);
    private readonly FrameParser _parser = new();
    private byte[] _queue = new byte[16 * 1024];
    private byte[] _spare = new byte[16 * 1024];
    private int _queued;
    private volatile bool _closing, _graceful;

    public TcpLink(Socket socket)
    {
        _socket = socket;
        _socket.NoDelay = true;
        RemoteAddress = socket.RemoteEndPoint?.ToString() ?? "?";
    }

    public override string RemoteAddress { get; }

    protected override void OnStart()
    {
        new Thread(ReadLoop) { IsBackground = true, Name = "net-read " + RemoteAddress }.Start();
        new Thread(WriteLoop) { IsBackground = true, Name = "net-write " + RemoteAddress }.Start();
    }

    public override bool Send(ReadOnlySpan<byte> payload, bool reliable)
    {
        bool tooSlow = false, wake = false;
        lock (_sendLock)
        {
            if (_closing) return false;
            wake = _queued == 0; // the writer drains until empty, so only the first frame wakes it
            int need = FrameParser.HeaderSize + payload.Length;
            if (!reliable && _queued + need > SoftLimit) return false;
            if (_queued + need > HardLimit) tooSlow = true;
            else
            {
                if (_queued + need > _queue.Length)
                {
                    int size = _queue.Length * 2;
                    while (size < _queued + need) size *= 2;
                    Array.Resize(ref _queue, size);
                }
                BinaryPrimitives.WriteInt32LittleEndian(_queue.AsSpan(_queued), payload.Length);
                payload.CopyTo(_queue.AsSpan(_queued + FrameParser.HeaderSize));
                _queued += need;
            }
        }
        if (tooSlow)
        {
            Close("send queue over limit (peer too slow)");
            return false;
        }
        if (wake) _signal.Set();
        return true;
    }

    private void WriteLoop()
    {
        try
        {
            while (true)
            {
                _signal.WaitOne();
                // Let a burst of frames gather: one syscall for many small frames, at the cost
                // of well under a millisecond of latency.
                if (!_closing) Thread.Sleep(0);
                while (true)
                {
                    byte[] buf;
                    int count;
                    lock (_sendLock)
                    {
                        if (_queued == 0) break;
                        (buf, _queue, _spare) = (_queue, _spare, _queue);
                        count = _queued;
                        _queued = 0;
                    }
                    if (_closing && !_graceful) return;
                    int sent = 0;
                    while (sent < count) sent += _socket.Send(buf, sent, count - sent, SocketFlags.None);
                }
                if (_closing)
                {
                    if (_graceful)
                    {
                        try { _socket.Shutdown(SocketShutdown.Both); } catch (Exception) { }
                    }
                    _socket.Close();
                    return;
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            Close("connection lost");
            _socket.Dispose();
        }
    }

    private void ReadLoop()
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (!IsClosed)
            {
                int n = _socket.Receive(buffer);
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
    }

    protected override void OnClose(bool graceful)
    {
        lock (_sendLock)
        {
            _closing = true;
            _graceful = graceful;
        }
        if (!graceful)
        {
            try { _socket.Shutdown(SocketShutdown.Both); } catch (Exception) { }
            try { _socket.Close(); } catch (Exception) { }
        }
        _signal.Set();
    }
}
