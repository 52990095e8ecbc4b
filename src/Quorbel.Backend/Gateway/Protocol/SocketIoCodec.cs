using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Quorbel.Backend.Gateway.Protocol;

/// <summary>Socket.IO packet kinds (protocol 5).</summary>
public enum SocketIoPacketType
{
    Connect = 0,
    Disconnect = 1,
    Event = 2,
    Ack = 3,
    ConnectError = 4,
    BinaryEvent = 5,
    BinaryAck = 6,
}

/// <summary>One decoded Socket.IO packet; owns its JSON document.</summary>
public sealed class SocketIoPacket : IDisposable
{
    public SocketIoPacketType Type { get; init; }
    public string Namespace { get; init; } = "/";
    public int? AckId { get; init; }
    public JsonDocument? Data { get; init; }

    /// <summary>The event name of an event packet.</summary>
    public string EventName { get; init; } = "";

    public void Dispose() => Data?.Dispose();
}

/// <summary>
/// Engine.IO 4 and Socket.IO 5 text framing: what the gateway reads from a socket and writes to it.
/// Every read is bounded; a frame that breaks a rule is refused with the reason.
/// </summary>
public static class SocketIoCodec
{
    public const byte EngineOpen = (byte)'0';
    public const byte EngineClose = (byte)'1';
    public const byte EnginePing = (byte)'2';
    public const byte EnginePong = (byte)'3';
    public const byte EngineMessage = (byte)'4';
    public const byte EngineUpgrade = (byte)'5';
    public const byte EngineNoop = (byte)'6';

    public const int MaxNamespaceLength = 64;
    public const int MaxAckDigits = 9;

    public static readonly byte[] PingFrame = "2"u8.ToArray();
    public static readonly byte[] PongFrame = "3"u8.ToArray();

    /// <summary>Reads the Socket.IO packet carried by an Engine.IO message frame (after its leading '4').</summary>
    /// <remarks>The packet's JSON is read in place: the bytes must stay as they are until the packet is disposed.</remarks>
    public static bool TryDecode(ReadOnlyMemory<byte> frame, GatewayLimits limits, out SocketIoPacket? result, out string error)
    {
        var packet = frame.Span;
        result = null;
        error = "";
        if (packet.IsEmpty) return Fail("empty packet", out error);
        int type = packet[0] - '0';
        if (type < 0 || type > 6) return Fail("unknown packet type", out error);
        var kind = (SocketIoPacketType)type;
        int i = 1;
        if (kind is SocketIoPacketType.BinaryEvent or SocketIoPacketType.BinaryAck)
            return Fail("binary attachments are not accepted", out error);

        string nsp = "/";
        if (i < packet.Length && packet[i] == '/')
        {
            int comma = packet[i..].IndexOf((byte)',');
            int end = comma < 0 ? packet.Length : i + comma;
            if (end - i > MaxNamespaceLength) return Fail("namespace too long", out error);
            if (!IsPrintableAscii(packet[i..end])) return Fail("namespace is not printable", out error);
            nsp = Encoding.ASCII.GetString(packet[i..end]);
            i = comma < 0 ? packet.Length : end + 1;
        }

        int? ackId = null;
        int digitsStart = i;
        while (i < packet.Length && packet[i] >= '0' && packet[i] <= '9')
        {
            if (i - digitsStart >= MaxAckDigits) return Fail("ack id too long", out error);
            i++;
        }
        if (i > digitsStart) ackId = int.Parse(packet[digitsStart..i]);

        JsonDocument? doc = null;
        if (i < packet.Length)
        {
            try
            {
                doc = JsonDocument.Parse(frame[i..], new JsonDocumentOptions { MaxDepth = limits.MaxJsonDepth });
            }
            catch (JsonException)
            {
                return Fail("payload is not JSON", out error);
            }
        }

        string name = "";
        switch (kind)
        {
            case SocketIoPacketType.Connect:
                if (doc != null && doc.RootElement.ValueKind != JsonValueKind.Object) return Fail(doc, "connect payload is not an object", out error);
                break;
            case SocketIoPacketType.Disconnect:
                break;
            case SocketIoPacketType.Event:
                if (doc == null || doc.RootElement.ValueKind != JsonValueKind.Array) return Fail(doc, "event payload is not an array", out error);
                int count = doc.RootElement.GetArrayLength();
                if (count == 0) return Fail(doc, "event without a name", out error);
                if (count - 1 > limits.MaxArguments) return Fail(doc, "too many arguments", out error);
                var first = doc.RootElement[0];
                if (first.ValueKind != JsonValueKind.String) return Fail(doc, "event name is not a string", out error);
                name = first.GetString()!;
                if (name.Length == 0 || name.Length > limits.MaxEventNameLength) return Fail(doc, "event name length out of range", out error);
                break;
            case SocketIoPacketType.Ack:
                if (ackId == null) return Fail(doc, "ack without id", out error);
                if (doc == null || doc.RootElement.ValueKind != JsonValueKind.Array) return Fail(doc, "ack payload is not an array", out error);
                break;
            default:
                return Fail(doc, "packet type not sent by clients", out error);
        }
        result = new SocketIoPacket { Type = kind, Namespace = nsp, AckId = ackId, Data = doc, EventName = name };
        return true;
    }

    private static bool IsPrintableAscii(ReadOnlySpan<byte> s)
    {
        foreach (var b in s) if (b < 0x21 || b > 0x7e) return false;
        return true;
    }

    private static bool Fail(string why, out string error)
    {
        error = why;
        return false;
    }

    private static bool Fail(JsonDocument? doc, string why, out string error)
    {
        doc?.Dispose();
        error = why;
        return false;
    }

    // ---- writing

    /// <summary>The Engine.IO open packet: the session id and the heartbeat the client must keep.</summary>
    public static byte[] OpenFrame(string sid, GatewayLimits limits)
    {
        var buffer = new ArrayBufferWriter<byte>(160);
        buffer.Write("0"u8);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("sid", sid);
            w.WriteStartArray("upgrades");
            w.WriteEndArray();
            w.WriteNumber("pingInterval", (int)limits.PingInterval.TotalMilliseconds);
            w.WriteNumber("pingTimeout", (int)limits.PingTimeout.TotalMilliseconds);
            w.WriteNumber("maxPayload", limits.MaxFrameBytes);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    public static byte[] ConnectFrame(string socketId)
    {
        var buffer = new ArrayBufferWriter<byte>(48);
        buffer.Write("40"u8);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("sid", socketId);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    public static byte[] ConnectErrorFrame(string nsp, string message)
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        buffer.Write("44"u8);
        if (nsp != "/")
        {
            buffer.Write(Encoding.ASCII.GetBytes(nsp));
            buffer.Write(","u8);
        }
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("message", message);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>An event frame: "42" then the JSON array of the name and the arguments each argument writer adds.</summary>
    public static byte[] EventFrame(string name, Action<Utf8JsonWriter>? writeArguments) =>
        EventFrame(name, writeArguments, static (w, write) => write?.Invoke(w));

    /// <summary>An event frame whose arguments one writer adds from a state, with nothing captured.</summary>
    public static byte[] EventFrame<TState>(string name, TState state, Action<Utf8JsonWriter, TState> writeArguments)
    {
        var frame = FrameWriter.Rent();
        try
        {
            var w = frame.Start("42"u8, null);
            w.WriteStringValue(name);
            writeArguments(w, state);
            return frame.Finish();
        }
        finally
        {
            FrameWriter.Return(frame);
        }
    }

    /// <summary>The answer to an event that asked for one: "43", its id, then the JSON array of values.</summary>
    public static byte[] AckFrame(int ackId, Action<Utf8JsonWriter>? writeArguments)
    {
        var frame = FrameWriter.Rent();
        try
        {
            var w = frame.Start("43"u8, ackId);
            writeArguments?.Invoke(w);
            return frame.Finish();
        }
        finally
        {
            FrameWriter.Return(frame);
        }
    }

    /// <summary>
    /// A buffer and a JSON writer kept by each thread and reset for every frame: a frame costs
    /// the one array it is sent as. A writer in use is taken out, so a nested frame gets its own.
    /// </summary>
    private sealed class FrameWriter
    {
        private const int KeptBytes = 64 * 1024;

        [ThreadStatic] private static FrameWriter? t_kept;

        private readonly ArrayBufferWriter<byte> _buffer = new(1024);
        private readonly Utf8JsonWriter _json;

        private FrameWriter() => _json = new Utf8JsonWriter(_buffer);

        public static FrameWriter Rent()
        {
            var kept = t_kept;
            t_kept = null;
            return kept ?? new FrameWriter();
        }

        public static void Return(FrameWriter frame)
        {
            // A rare large frame leaves its buffer to the collector rather than keeping it.
            if (frame._buffer.Capacity <= KeptBytes) t_kept = frame;
        }

        public Utf8JsonWriter Start(ReadOnlySpan<byte> prefix, int? ackId)
        {
            _buffer.ResetWrittenCount();
            _json.Reset(_buffer);
            _buffer.Write(prefix);
            if (ackId is int id)
            {
                var digits = _buffer.GetSpan(11);
                id.TryFormat(digits, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
                _buffer.Advance(n);
            }
            _json.WriteStartArray();
            return _json;
        }

        public byte[] Finish()
        {
            _json.WriteEndArray();
            _json.Flush();
            return _buffer.WrittenSpan.ToArray();
        }
    }
}
