/*
 * Turns the bytes of a PNG into a Texture2D. Decode checks the signature and the header fields,
 * then Pixels joins the compressed chunks, inflates them and undoes the row filters, with Paeth as
 * one of the predictors. The size limits in Decode must hold before Pixels runs, because it sizes
 * its arrays from width and height.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Quorbel.Engine;

namespace Quorbel.BackendClient;

/// <summary>
/// Reads a downloaded PNG into a texture: 8-bit grey, grey with alpha, RGB or RGBA, not
/// interlaced. Anything else, or bytes that do not hold a whole picture of a sane size, gives none.
/// </summary>
public static class ImageHeader
{
    private static readonly byte[] PngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
    /// <summary>
    /// 8 signature bytes, 8 for the first chunk's length and type, 8 for width and height: 24 is
    /// the offset of the bit depth.
    /// </summary>
    private const int IhdrEnd = 8 + 8 + 8;
    private const int MaxSide = 4096;

    /// <summary>The picture as a texture, or none when the bytes are not a PNG this reads.</summary>
    public static Texture2D? Decode(byte[] data, string name)
    {
        // Five header bytes follow IhdrEnd, so a length of at least 29 keeps data[28] below in
        // range.
        if (data.Length < IhdrEnd + 5 || !data.AsSpan(0, 8).SequenceEqual(PngSignature)) return null;
        // The first chunk of a PNG is IHDR: its width and height open the chunk's data.
        if (data[12] != (byte)'I' || data[13] != (byte)'H' || data[14] != (byte)'D' || data[15] != (byte)'R') return null;
        uint width = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(16, 4));
        uint height = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(20, 4));
        // The limit also keeps the int sizes in Pixels from overflowing: 4096 x 4096 RGBA needs
        // (16384 + 1) * 4096 = 67,112,960 bytes.
        if (width == 0 || height == 0 || width > MaxSide || height > MaxSide) return null;
        byte depth = data[24], colour = data[25], interlace = data[28];
        // 0 channels marks a colour type that is refused, such as 3, the palette.
        int channels = colour switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
        if (depth != 8 || channels == 0 || interlace != 0) return null;
        try
        {
            var pixels = Pixels(data, (int)width, (int)height, channels);
            if (pixels == null) return null;
            var texture = new Texture2D(name, (int)width, (int)height);
            texture.SetPixels(pixels);
            texture.Apply();
            return texture;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException)
        {
            // Corrupt compressed data and an unknown row filter end here.
            return null;
        }
    }

    private static Color32[]? Pixels(byte[] data, int width, int height, int channels)
    {
        var compressed = new MemoryStream();
        int at = 8;
        while (at + 12 <= data.Length)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
            // A length with its top bit set turns negative in the cast. The 12 bytes are the
            // chunk's length, type and checksum.
            if (length < 0 || at + 12 + length > data.Length) return null;
            var type = data.AsSpan(at + 4, 4);
            // One compressed stream may be split over several IDAT chunks, so they are joined
            // before inflating.
            if (type.SequenceEqual("IDAT"u8)) compressed.Write(data, at + 8, length);
            else if (type.SequenceEqual("IEND"u8)) break;
            at += 12 + length;
        }
        int stride = width * channels;
        // Each row is preceded by its filter byte: 2 x 2 RGB gives a stride of 6 and 14 bytes.
        var raw = new byte[(stride + 1) * height];
        compressed.Position = 0;
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                // Read may return less than asked, hence the loop; 0 means the data ended before
                // the last row.
                if (n == 0) return null;
                read += n;
            }
        }
        // Starts as zeros, which the filters expect above the first row.
        var previous = new byte[stride];
        var row = new byte[stride];
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            int start = y * (stride + 1);
            byte filter = raw[start];
            for (int x = 0; x < stride; x++)
            {
                // Neighbours are the same channel of the pixel to the left (a), above (b) and
                // above left (c), 0 outside the picture.
                int a = x >= channels ? row[x - channels] : 0, b = previous[x], c = x >= channels ? previous[x - channels] : 0;
                int v = raw[start + 1 + x];
                // The byte casts wrap modulo 256, as the filters require: 200 + 100 gives 44.
                row[x] = filter switch
                {
                    0 => (byte)v,
                    1 => (byte)(v + a),
                    2 => (byte)(v + b),
                    3 => (byte)(v + ((a + b) >> 1)),
                    4 => (byte)(v + Paeth(a, b, c)),
                    _ => throw new InvalidDataException("unknown PNG filter"),
                };
            }
            for (int x = 0; x < width; x++)
            {
                int i = x * channels;
                pixels[y * width + x] = channels switch
                {
                    1 => new Color32(row[i], row[i], row[i], 255),
                    2 => new Color32(row[i], row[i], row[i], row[i + 1]),
                    3 => new Color32(row[i], row[i + 1], row[i + 2], 255),
                    _ => new Color32(row[i], row[i + 1], row[i + 2], row[i + 3]),
                };
            }
            (previous, row) = (row, previous);
        }
        return pixels;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b: 10, 20, 15 gives p =
        // 15 and so c.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
