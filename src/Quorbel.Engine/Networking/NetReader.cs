/*
 * Decodes little-endian wire values from a byte array by moving one cursor through the segment
 * that Reset sets. Fixed-width reads get their bytes through Take, which throws on a short
 * segment, or TryTake, which returns false. NetRpcEntry first walks an argument list with TrySkip,
 * then decodes the same bytes with ReadValue, so both must apply the same rules and string cap.
 * The array is used in place, not copied, and must stay unchanged while it is read. Nothing locks
 * the cursor, so two threads must not share a reader at once.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Quorbel.Engine.Networking;

/// <summary>Thrown when a message is shorter or stranger than its layout says.</summary>
public sealed class NetDecodeException : Exception
{
    public NetDecodeException(string message) : base(message) { }
}

/// <summary>
/// Little-endian reader over a byte segment. The Try methods never throw and never read past the
/// end; the plain ones throw <see cref="NetDecodeException"/> and are meant for data that has
/// already been validated against its layout.
/// </summary>
public sealed class NetReader
{
    private byte[] _data = Array.Empty<byte>();
    private int _pos, _end;

    public NetReader() { }

    public NetReader(byte[] data) => Reset(data, 0, data.Length);

    public NetReader(byte[] data, int offset, int count) => Reset(data, offset, count);

    public void Reset(byte[] data, int offset, int count)
    {
        // The uint casts turn a negative offset or count into a huge number, so one comparison
        // covers both ends. With 10 bytes and offset 8, count 2 passes and count 3 throws. An
        // offset equal to the length is accepted with count 0.
        if ((uint)offset > (uint)data.Length || (uint)count > (uint)(data.Length - offset))
            throw new ArgumentOutOfRangeException(nameof(count));
        _data = data;
        _start = offset;
        _pos = offset;
        _end = offset + count;
    }

    /// <summary>
    /// Kept apart from the cursor so that a validation pass can be followed by Rewind and a
    /// decoding pass over the same bytes.
    /// </summary>
    private int _start;

    /// <summary>
    /// An index into the whole array, not into the segment: after a Reset with offset 4 it starts
    /// at 4.
    /// </summary>
    public int Position => _pos;

    /// <summary>Back to the start of the segment given to <see cref="Reset"/>.</summary>
    public void Rewind() => _pos = _start;
    public int Remaining => _end - _pos;
    public ReadOnlySpan<byte> RemainingSpan => _data.AsSpan(_pos, _end - _pos);

    public void Skip(int count)
    {
        if (count < 0 || count > Remaining) throw new NetDecodeException("skip past end");
        _pos += count;
    }

    /// <summary>
    /// Callers pass fixed positive widths, as a negative count is not checked here. The returned
    /// span points into the array itself.
    /// </summary>
    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > _end - _pos) throw new NetDecodeException("message truncated");
        var s = _data.AsSpan(_pos, count);
        _pos += count;
        return s;
    }

    private bool TryTake(int count, out ReadOnlySpan<byte> span)
    {
        // Comparing with the bytes left, instead of adding count to the cursor, cannot overflow
        // for a huge count. On failure the cursor stays put.
        if (count < 0 || count > _end - _pos) { span = default; return false; }
        span = _data.AsSpan(_pos, count);
        _pos += count;
        return true;
    }

    public bool ReadBool()
    {
        byte b = Take(1)[0];
        if (b > 1) throw new NetDecodeException("bool out of range");
        return b == 1;
    }

    public byte ReadByte() => Take(1)[0];
    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public uint ReadUInt() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public ushort ReadUShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public long ReadLong() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public Vector2 ReadVector2()
    {
        var s = Take(8);
        return new Vector2(BinaryPrimitives.ReadSingleLittleEndian(s), BinaryPrimitives.ReadSingleLittleEndian(s[4..]));
    }

    public Vector3 ReadVector3()
    {
        var s = Take(12);
        return new Vector3(BinaryPrimitives.ReadSingleLittleEndian(s), BinaryPrimitives.ReadSingleLittleEndian(s[4..]),
            BinaryPrimitives.ReadSingleLittleEndian(s[8..]));
    }

    public Quaternion ReadQuaternion()
    {
        var s = Take(16);
        return new Quaternion(BinaryPrimitives.ReadSingleLittleEndian(s), BinaryPrimitives.ReadSingleLittleEndian(s[4..]),
            BinaryPrimitives.ReadSingleLittleEndian(s[8..]), BinaryPrimitives.ReadSingleLittleEndian(s[12..]));
    }

    public string ReadString(int maxBytes = NetTypes.DefaultMaxStringBytes)
    {
        // On a throw the cursor is back at the length prefix, because TryReadString restores it.
        if (!TryReadString(out var s, maxBytes)) throw new NetDecodeException("bad string");
        return s;
    }

    public bool TryReadInt(out int value)
    {
        if (TryTake(4, out var s)) { value = BinaryPrimitives.ReadInt32LittleEndian(s); return true; }
        value = 0;
        return false;
    }

    public bool TryReadUInt(out uint value)
    {
        if (TryTake(4, out var s)) { value = BinaryPrimitives.ReadUInt32LittleEndian(s); return true; }
        value = 0;
        return false;
    }

    public bool TryReadByte(out byte value)
    {
        if (TryTake(1, out var s)) { value = s[0]; return true; }
        value = 0;
        return false;
    }

    public bool TryReadLong(out long value)
    {
        if (TryTake(8, out var s)) { value = BinaryPrimitives.ReadInt64LittleEndian(s); return true; }
        value = 0;
        return false;
    }

    /// <summary>Reads a counted UTF-8 string; refuses negative counts, counts over the cap and truncation.</summary>
    public bool TryReadString(out string value, int maxBytes = NetTypes.DefaultMaxStringBytes)
    {
        value = "";
        int start = _pos;
        // Reading the prefix moves the cursor 4 bytes, so Remaining here counts text bytes alone.
        // A prefix of 5 followed by 3 bytes is refused and the cursor returns to the prefix. The
        // cap is in encoded bytes, not characters.
        if (!TryReadInt(out int count) || count < 0 || count > maxBytes || count > Remaining)
        {
            _pos = start;
            return false;
        }
        value = count == 0 ? "" : Decode(_data, _pos, count);
        _pos += count;
        return true;
    }

    private const int RecentStringBytes = 48;

    // Short strings repeat message after message (a unit's id, a sound's name): a small table per
    // thread answers them with the string made last time, so a battle's stream allocates none.
    [ThreadStatic] private static string?[]? t_recent;

    /// <summary>
    /// Longer or non-ASCII text is decoded afresh each time; malformed UTF-8 does not fail but
    /// yields replacement characters.
    /// </summary>
    private static string Decode(byte[] data, int at, int count)
    {
        if (count > RecentStringBytes) return Encoding.UTF8.GetString(data, at, count);
        var bytes = data.AsSpan(at, count);
        // FNV-1a over the bytes, relying on uint multiplication wrapping around.
        uint hash = 2166136261;
        foreach (byte b in bytes)
        {
            // The table compares one char with one byte, which holds for ASCII alone.
            if (b >= 0x80) return Encoding.UTF8.GetString(data, at, count);
            hash = (hash ^ b) * 16777619;
        }
        var table = t_recent ??= new string?[256];
        // The low 8 bits pick one of 256 slots, so hash 0x1234 lands in slot 0x34. Strings that
        // share a slot replace each other, which costs a new allocation but never gives a wrong
        // result, since the text is compared below.
        ref var slot = ref table[hash & 255];
        var known = slot;
        // The length test must come before SameAscii, which indexes the string by the byte count.
        if (known != null && known.Length == count && SameAscii(known, bytes)) return known;
        return slot = Encoding.ASCII.GetString(bytes);
    }

    private static bool SameAscii(string s, ReadOnlySpan<byte> bytes)
    {
        for (int i = 0; i < bytes.Length; i++)
            if (s[i] != bytes[i]) return false;
        return true;
    }

    /// <summary>Steps over one value of a wire type without decoding it; false when it does not fit.</summary>
    public bool TrySkip(NetType type, int maxStringBytes = NetTypes.DefaultMaxStringBytes)
    {
        if (type == NetType.Bool)
        {
            if (!TryTake(1, out var b)) return false;
            // A byte above 1 is refused with the cursor already past it, whereas the other
            // refusals in this method leave the cursor where it was.
            return b[0] <= 1;
        }
        if (type == NetType.String)
        {
            int start = _pos;
            // The same tests as TryReadString, so a string that passes here also decodes under the
            // same cap. Its text is not examined.
            if (!TryReadInt(out int count) || count < 0 || count > maxStringBytes || count > Remaining)
            {
                _pos = start;
                return false;
            }
            _pos += count;
            return true;
        }
        int width = NetTypes.Width(type);
        if (width > Remaining) return false;
        _pos += width;
        return true;
    }

    /// <summary>Reads one value of a wire type into an argument cell.</summary>
    public RpcValue ReadValue(NetType type, int maxStringBytes = NetTypes.DefaultMaxStringBytes) => type switch
    {
        NetType.Bool => ReadBool(),
        NetType.Byte => ReadByte(),
        NetType.Int => ReadInt(),
        NetType.Float => ReadFloat(),
        NetType.Vector2 => ReadVector2(),
        NetType.Vector3 => ReadVector3(),
        NetType.Quaternion => ReadQuaternion(),
        NetType.String => ReadString(maxStringBytes),
        _ => throw new NetDecodeException("unknown wire type"),
    };
}
