/*
 * Builds binary messages in one byte array with a count of used bytes. The typed Write overloads
 * and WriteBytes all reserve their space through Grow, which enlarges the array when needed and
 * advances the count, then fill the span it returns. PatchInt goes back over reserved bytes
 * without moving the count. A caller resets the writer, writes the parts in the order the reader
 * expects, then takes the result through a view or as a copy.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Quorbel.Engine.Networking;

/// <summary>
/// Growable little-endian byte writer. Reused between messages (Reset) so the steady path does not
/// allocate once the buffer has grown to the largest message.
/// </summary>
public sealed class NetWriter
{
    private byte[] _buffer;
    private int _length;

    public NetWriter(int capacity = 256)
    {
        // The floor of 16 matters to Grow, whose doubling would never get past a length of zero.
        _buffer = new byte[Math.Max(16, capacity)];
    }

    public int Length => _length;
    /// <summary>
    /// A view, not a copy: the next Reset and writes overwrite what it shows, and after a resize it
    /// still points at the old array.
    /// </summary>
    public ReadOnlySpan<byte> WrittenSpan => _buffer.AsSpan(0, _length);
    public ReadOnlyMemory<byte> WrittenMemory => _buffer.AsMemory(0, _length);
    /// <summary>
    /// The whole array, so bytes from Length onward are leftovers or unused space.
    /// </summary>
    public byte[] Buffer => _buffer;

    public void Reset() => _length = 0;

    public byte[] ToArray() => WrittenSpan.ToArray();

    /// <summary>
    /// Reserved bytes are not cleared and may hold an earlier message, so the caller must fill the
    /// full span.
    /// </summary>
    private Span<byte> Grow(int count)
    {
        int need = _length + count;
        if (need > _buffer.Length)
        {
            // Doubles until the request fits: with 16 bytes, 14 used and 20 wanted, need is 34 and
            // the size goes 32, then 64.
            int size = _buffer.Length * 2;
            while (size < need) size *= 2;
            Array.Resize(ref _buffer, size);
        }
        var span = _buffer.AsSpan(_length, count);
        _length = need;
        return span;
    }

    public void Write(bool value) => Grow(1)[0] = value ? (byte)1 : (byte)0;
    public void Write(byte value) => Grow(1)[0] = value;
    public void Write(int value) => BinaryPrimitives.WriteInt32LittleEndian(Grow(4), value);
    public void Write(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Grow(4), value);
    public void Write(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Grow(2), value);
    public void Write(long value) => BinaryPrimitives.WriteInt64LittleEndian(Grow(8), value);
    public void Write(float value) => BinaryPrimitives.WriteSingleLittleEndian(Grow(4), value);

    public void Write(Vector2 value)
    {
        var s = Grow(8);
        BinaryPrimitives.WriteSingleLittleEndian(s, value.X);
        BinaryPrimitives.WriteSingleLittleEndian(s[4..], value.Y);
    }

    public void Write(Vector3 value)
    {
        var s = Grow(12);
        BinaryPrimitives.WriteSingleLittleEndian(s, value.X);
        BinaryPrimitives.WriteSingleLittleEndian(s[4..], value.Y);
        BinaryPrimitives.WriteSingleLittleEndian(s[8..], value.Z);
    }

    public void Write(Quaternion value)
    {
        var s = Grow(16);
        BinaryPrimitives.WriteSingleLittleEndian(s, value.X);
        BinaryPrimitives.WriteSingleLittleEndian(s[4..], value.Y);
        BinaryPrimitives.WriteSingleLittleEndian(s[8..], value.Z);
        BinaryPrimitives.WriteSingleLittleEndian(s[12..], value.W);
    }

    /// <summary>Byte count (int32) then UTF-8 bytes; null goes out as the empty string.</summary>
    public void Write(string? value)
    {
        value ??= "";
        // Counts encoded bytes, not characters: "é" gives 2, so six bytes go out with the prefix.
        int count = Encoding.UTF8.GetByteCount(value);
        Write(count);
        Encoding.UTF8.GetBytes(value, Grow(count));
    }

    /// <summary>
    /// Adds no length prefix; the reader must know the size by other means.
    /// </summary>
    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Grow(bytes.Length));

    /// <summary>Overwrites 4 bytes at a position already written (length prefixes).</summary>
    public void PatchInt(int position, int value) =>
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(position, 4), value);

    /// <summary>Writes a value of the given wire type from a boxed-free argument.</summary>
    public void Write(in RpcValue value)
    {
        // Only the value is written, without its type, so the reader must decode by the same list
        // of types.
        switch (value.Type)
        {
            case NetType.Bool: Write(value.AsBool); break;
            case NetType.Byte: Write(value.AsByte); break;
            case NetType.Int: Write(value.AsInt); break;
            case NetType.Float: Write(value.AsFloat); break;
            case NetType.Vector2: Write(value.AsVector2); break;
            case NetType.Vector3: Write(value.AsVector3); break;
            case NetType.Quaternion: Write(value.AsQuaternion); break;
            case NetType.String: Write(value.AsString); break;
            default: throw new ArgumentOutOfRangeException(nameof(value));
        }
    }
}
