using System.Buffers.Binary;
using System.IO.Compression;

namespace Quorbel.Backend.Content;

/// <summary>
/// News pictures drawn by code: a diagonal band of the article's accent over the slate background,
/// encoded as PNG (8-bit RGB).
/// </summary>
public static class NewsImages
{
    private static readonly (byte r, byte g, byte b)[] Accents =
        [(0xF2, 0xA5, 0x3A), (0x4F, 0xB3, 0xD9), (0x7B, 0xC9, 0x6F), (0xD9, 0x5F, 0x76)];
    private static readonly (byte r, byte g, byte b) Slate = (0x1E, 0x25, 0x30);

    public static byte[] Draw(int articleId, bool tall)
    {
        int width = tall ? 256 : 512, height = tall ? 512 : 256;
        var accent = Accents[(articleId % Accents.Length + Accents.Length) % Accents.Length];
        var raw = new byte[height * (1 + width * 3)];
        int i = 0;
        for (int y = 0; y < height; y++)
        {
            raw[i++] = 0;
            for (int x = 0; x < width; x++)
            {
                // A soft band from lower left to upper right.
                float d = MathF.Abs((x / (float)width) - (1f - y / (float)height));
                float t = Math.Clamp(1f - d * 3f, 0f, 1f);
                raw[i++] = (byte)(Slate.r + (accent.r - Slate.r) * t);
                raw[i++] = (byte)(Slate.g + (accent.g - Slate.g) * t);
                raw[i++] = (byte)(Slate.b + (accent.b - Slate.b) * t);
            }
        }
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;
        ihdr[9] = 2;
        Chunk(png, "IHDR", ihdr);
        var deflated = new MemoryStream();
        using (var z = new ZLibStream(deflated, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        Chunk(png, "IDAT", deflated.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        uint crc = Crc32(Crc32(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc32(uint crc, byte[] data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
