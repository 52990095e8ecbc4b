using System.Buffers.Binary;
using Quorbel.Engine;

namespace Quorbel.BackendClient;

/// <summary>Reads a downloaded PNG far enough to know it is one and how big it is.</summary>
public static class ImageHeader
{
    private static readonly byte[] PngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
    private const int IhdrEnd = 8 + 8 + 8;
    private const int MaxSide = 16384;

    /// <summary>The picture as a texture, or none when the bytes are not a PNG of a sane size.</summary>
    public static Texture2D? Decode(byte[] data, string name)
    {
        if (data.Length < IhdrEnd || !data.AsSpan(0, 8).SequenceEqual(PngSignature)) return null;
        // The first chunk of a PNG is IHDR: its width and height open the chunk's data.
        if (data[12] != (byte)'I' || data[13] != (byte)'H' || data[14] != (byte)'D' || data[15] != (byte)'R') return null;
        uint width = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(16, 4));
        uint height = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(20, 4));
        if (width == 0 || height == 0 || width > MaxSide || height > MaxSide) return null;
        return new Texture2D(name, (int)width, (int)height, new Color32(255, 255, 255, 255));
    }
}
