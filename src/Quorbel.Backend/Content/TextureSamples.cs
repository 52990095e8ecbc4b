/*
 * Builds tiny texture files in memory, each a hand-written header followed by pixel data. All
 * names four samples and calls one builder for each. The DDS, KTX and CRN builders take their
 * pixel data from Blocks, while Pvr fills its own. A new byte array starts as zeros, so a header
 * field that is not written reads as 0, and the offsets must match the format exactly.
 */
using System.Buffers.Binary;

namespace Quorbel.Backend.Content;

/// <summary>
/// Small compressed-texture containers with valid headers (DDS, KTX, PVR version 3, CRN), served
/// in the "textures" bundle so that clients read real containers. The pixels are one flat colour.
/// </summary>
public static class TextureSamples
{
    /// <summary>
    /// The arrays are built afresh on each enumeration, one at a time as the caller advances.
    /// </summary>
    public static IEnumerable<(string name, byte[] body)> All()
    {
        yield return ("textures/panel.dds", Dds(4, 4));
        yield return ("textures/panel.ktx", Ktx(4, 4));
        yield return ("textures/panel.pvr", Pvr(8, 8));
        yield return ("textures/panel.crn", Crn(4, 4));
    }

    // One DXT5 / ETC2 block: opaque alpha, one colour.
    private static readonly byte[] Block = [0xff, 0xff, 0, 0, 0, 0, 0, 0, 0x6b, 0x4a, 0x6b, 0x4a, 0, 0, 0, 0];

    /// <summary>
    /// One 16-byte block covers 4x4 pixels: 4x4 gives 1 block (16 bytes), 8x8 gives 4 (64 bytes).
    /// The Max keeps a 2x2 image at one block, where 2 / 4 would give 0.
    /// </summary>
    private static byte[] Blocks(int width, int height) =>
        Enumerable.Range(0, Math.Max(1, width / 4) * Math.Max(1, height / 4)).SelectMany(_ => Block).ToArray();

    public static byte[] Dds(int width, int height)
    {
        var data = Blocks(width, height);
        // 4 bytes of magic plus the 124-byte header make 128, where the pixels start.
        var file = new byte[128 + data.Length];
        "DDS "u8.CopyTo(file);
        // Offsets below count from the header, past the magic: h[8..] is byte 12 of the file.
        var h = file.AsSpan(4);
        BinaryPrimitives.WriteUInt32LittleEndian(h, 124);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], 0x000A1007);
        BinaryPrimitives.WriteUInt32LittleEndian(h[8..], (uint)height);
        BinaryPrimitives.WriteUInt32LittleEndian(h[12..], (uint)width);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], (uint)data.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], 1);
        // Pixel format at header offset 72: size 32, four-character code "DXT5".
        BinaryPrimitives.WriteUInt32LittleEndian(h[72..], 32);
        BinaryPrimitives.WriteUInt32LittleEndian(h[76..], 0x4);
        "DXT5"u8.CopyTo(h[80..]);
        data.CopyTo(file, 128);
        return file;
    }

    public static byte[] Ktx(int width, int height)
    {
        var data = Blocks(width, height);
        // A 64-byte header plus the 4-byte image size at offset 64 make 68.
        var file = new byte[68 + data.Length];
        byte[] magic = [0xAB, 0x4B, 0x54, 0x58, 0x20, 0x31, 0x31, 0xBB, 0x0D, 0x0A, 0x1A, 0x0A];
        magic.CopyTo(file, 0);
        var h = file.AsSpan();
        // Tells a reader the byte order: it finds this value reversed if its own order differs
        // from the file's.
        BinaryPrimitives.WriteUInt32LittleEndian(h[12..], 0x04030201);
        BinaryPrimitives.WriteUInt32LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], 0x9278);
        BinaryPrimitives.WriteUInt32LittleEndian(h[32..], 0x1908);
        BinaryPrimitives.WriteUInt32LittleEndian(h[36..], (uint)width);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)height);
        BinaryPrimitives.WriteUInt32LittleEndian(h[48..], 0);
        BinaryPrimitives.WriteUInt32LittleEndian(h[52..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(h[56..], 1);
        // No key/value data, so the image size follows the header directly; any such data would
        // move both it and the pixels.
        BinaryPrimitives.WriteUInt32LittleEndian(h[60..], 0);
        BinaryPrimitives.WriteUInt32LittleEndian(h[64..], (uint)data.Length);
        data.CopyTo(file, 68);
        return file;
    }

    public static byte[] Pvr(int width, int height)
    {
        // Half a byte per pixel, at least 32 bytes: 8x8 gives 32, 16x16 gives 128, and 4x4 is
        // raised from 8 to 32.
        int dataLength = Math.Max(32, width * height / 2);
        var file = new byte[52 + dataLength];
        var h = file.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(h, 0x03525650);
        BinaryPrimitives.WriteUInt32LittleEndian(h[8..], 3);
        // This format stores height before width.
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)height);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)width);
        BinaryPrimitives.WriteUInt32LittleEndian(h[32..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(h[36..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(h[44..], 1);
        file.AsSpan(52).Fill(0x55);
        return file;
    }

    public static byte[] Crn(int width, int height)
    {
        var data = Blocks(width, height);
        const int header = 19;
        var file = new byte[header + data.Length];
        var h = file.AsSpan();
        // Fields here are big-endian, unlike in the other builders: this writes 48 then 78.
        BinaryPrimitives.WriteUInt16BigEndian(h, 0x4878);
        BinaryPrimitives.WriteUInt16BigEndian(h[2..], header);
        BinaryPrimitives.WriteUInt32BigEndian(h[6..], (uint)data.Length);
        // The field has 16 bits, so a size must stay within 65535 to survive the cast.
        BinaryPrimitives.WriteUInt16BigEndian(h[12..], (ushort)width);
        BinaryPrimitives.WriteUInt16BigEndian(h[14..], (ushort)height);
        h[16] = 1;
        h[17] = 1;
        h[18] = 2;
        data.CopyTo(file, header);
        return file;
    }
}
