using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quorbel.Engine.Tests.Networking;

/// <summary>
/// A plain socket that speaks the frame format by hand, to play a stranger on the internet: one
/// that connects and says nothing, goes at once, or answers the challenge with a token of its own.
/// </summary>
public sealed class RawTcpPeer : IDisposable
{
    public readonly Socket Socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private readonly List<byte> _pending = new();

    /// <summary>Connects to the loopback port from <paramref name="from"/> (any 127.x.y.z is this machine).</summary>
    public RawTcpPeer(int port, string from = "127.0.0.1")
    {
        Socket.Bind(new IPEndPoint(IPAddress.Parse(from), 0));
        Socket.Connect(new IPEndPoint(IPAddress.Loopback, port));
        Socket.ReceiveTimeout = 5000;
    }

    /// <summary>The challenge answer of the game's handshake: one mapped string.</summary>
    public static byte[] Reply(string token)
    {
        var text = Encoding.UTF8.GetBytes(token);
        var frame = new byte[1 + 4 + text.Length];
        frame[0] = 2;
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(1), text.Length);
        text.CopyTo(frame, 5);
        return frame;
    }

    public void SendFrame(byte[] payload)
    {
        var bytes = new byte[4 + payload.Length];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, payload.Length);
        payload.CopyTo(bytes, 4);
        Socket.Send(bytes);
    }

    /// <summary>The next frame's payload; null when the server closed the connection first. Throws when neither happens in time.</summary>
    public byte[]? ReadFrame()
    {
        var chunk = new byte[4096];
        while (true)
        {
            if (_pending.Count >= 4)
            {
                int len = BinaryPrimitives.ReadInt32LittleEndian(_pending.Take(4).ToArray());
                if (_pending.Count >= 4 + len)
                {
                    var frame = _pending.Skip(4).Take(len).ToArray();
                    _pending.RemoveRange(0, 4 + len);
                    return frame;
                }
            }
            int n;
            try { n = Socket.Receive(chunk); }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.TimedOut) { throw new TimeoutException("no frame and no close within the receive time-out"); }
            catch (SocketException) { return null; }
            if (n == 0) return null;
            _pending.AddRange(chunk.AsSpan(0, n).ToArray());
        }
    }

    /// <summary>Reads frames until one of the given type (its payload) or the end of the connection (null).</summary>
    public byte[]? ReadUntil(byte type)
    {
        while (ReadFrame() is { } f)
            if (f[0] == type) return f;
        return null;
    }

    public void Dispose() => Socket.Dispose();
}
