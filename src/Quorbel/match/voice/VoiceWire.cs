using System.Buffers.Binary;
using System.Text;

namespace Quorbel.Match;

/// <summary>Why the voice server closes a connection, sent to the client before it does.</summary>
public enum VoiceRefusal : byte
{
    None = 0,
    Full = 1,
    NotSeated = 2,
    Malformed = 3,
    Replaced = 4,
    TimedOut = 5,
    Flood = 6,
    Closing = 7,
}

/// <summary>
/// The voice connection's frames: a 2-byte little-endian length, then the body, whose first byte
/// is the kind. The client greets with its match token, then speaks; the server welcomes it with
/// its seat, refuses it with a reason, or relays what other seats say.
/// </summary>
public static class VoiceWire
{
    public const byte VERSION = 1;

    /// <summary>The longest body either side accepts; a longer announced length closes the connection.</summary>
    public const int MAX_BODY = 512;

    /// <summary>The longest Opus packet a frame may carry (a 20 ms frame at these rates is far shorter).</summary>
    public const int MAX_OPUS_BYTES = 400;

    public const int MAX_TOKEN_BYTES = 64;

    public const byte HELLO = 1;
    public const byte SPEAK = 2;
    public const byte WELCOME = 3;
    public const byte REFUSED = 4;
    public const byte RELAYED = 5;

    /// <summary>Length prefix plus kind, speaker and sequence: the most a relayed frame adds to its packet.</summary>
    public const int RELAY_OVERHEAD = 2 + 1 + 1 + 2;

    public static byte[] Hello(string token)
    {
        int n = Encoding.UTF8.GetByteCount(token);
        if (n == 0 || n > MAX_TOKEN_BYTES) throw new ArgumentException("A voice token is 1 to " + MAX_TOKEN_BYTES + " bytes", nameof(token));
        var frame = new byte[2 + 3 + n];
        BinaryPrimitives.WriteUInt16LittleEndian(frame, (ushort)(3 + n));
        frame[2] = HELLO;
        frame[3] = VERSION;
        frame[4] = (byte)n;
        Encoding.UTF8.GetBytes(token, frame.AsSpan(5));
        return frame;
    }

    /// <summary>The token of a greeting body, or null when the body is not a greeting of this version.</summary>
    public static string? ReadHello(ReadOnlySpan<byte> body)
    {
        if (body.Length < 4 || body[0] != HELLO || body[1] != VERSION) return null;
        int n = body[2];
        if (n == 0 || n > MAX_TOKEN_BYTES || body.Length != 3 + n) return null;
        try
        {
            return new UTF8Encoding(false, true).GetString(body.Slice(3, n));
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    public static byte[] Speak(ushort sequence, ReadOnlySpan<byte> opus)
    {
        if (opus.Length == 0 || opus.Length > MAX_OPUS_BYTES) throw new ArgumentException("An Opus packet of 1 to " + MAX_OPUS_BYTES + " bytes", nameof(opus));
        var frame = new byte[2 + 3 + opus.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(frame, (ushort)(3 + opus.Length));
        frame[2] = SPEAK;
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(3), sequence);
        opus.CopyTo(frame.AsSpan(5));
        return frame;
    }

    /// <summary>The relayed frame of a spoken body (already checked), for every listener alike.</summary>
    public static byte[] Relayed(int speaker, ReadOnlySpan<byte> speakBody)
    {
        var frame = new byte[2 + 1 + speakBody.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(frame, (ushort)(1 + speakBody.Length));
        frame[2] = RELAYED;
        frame[3] = (byte)speaker;
        speakBody[1..].CopyTo(frame.AsSpan(4));
        return frame;
    }

    public static byte[] Welcome(int seat) => [3, 0, WELCOME, VERSION, (byte)seat];

    public static byte[] Refused(VoiceRefusal reason) => [2, 0, REFUSED, (byte)reason];

    /// <summary>A spoken body carries a sequence and 1 to MAX_OPUS_BYTES of packet.</summary>
    public static bool IsSpeak(ReadOnlySpan<byte> body) =>
        body.Length >= 4 && body.Length <= 3 + MAX_OPUS_BYTES && body[0] == SPEAK;

    /// <summary>Reads a relayed body; false when it is not one.</summary>
    public static bool TryReadRelayed(ReadOnlySpan<byte> body, out int speaker, out ushort sequence, out ReadOnlySpan<byte> opus)
    {
        speaker = -1;
        sequence = 0;
        opus = default;
        if (body.Length < 5 || body.Length > 4 + MAX_OPUS_BYTES || body[0] != RELAYED) return false;
        speaker = body[1];
        sequence = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
        opus = body[4..];
        return true;
    }

    /// <summary>
    /// Reads one frame's body into <paramref name="buffer"/> (MAX_BODY long) and returns its
    /// length; 0 when the peer closed; -1 for a length that is 0 or above MAX_BODY.
    /// </summary>
    public static async ValueTask<int> ReadFrameAsync(Stream stream, byte[] buffer, CancellationToken ct)
    {
        try
        {
            await stream.ReadExactlyAsync(buffer.AsMemory(0, 2), ct).ConfigureAwait(false);
        }
        catch (EndOfStreamException)
        {
            return 0;
        }
        int length = BinaryPrimitives.ReadUInt16LittleEndian(buffer);
        if (length == 0 || length > MAX_BODY) return -1;
        try
        {
            await stream.ReadExactlyAsync(buffer.AsMemory(0, length), ct).ConfigureAwait(false);
        }
        catch (EndOfStreamException)
        {
            return 0;
        }
        return length;
    }
}
