/*
 * Locates the pixel data inside a compressed texture held in memory and returns its format,
 * dimensions, start index and length, leaving the bytes undecoded and uncopied. GetImageData picks
 * a parser from the opening bytes; each parser checks the minimum length, reads the header, checks
 * the signature and hands the raw numbers to Image, which does the shared range checks. DDS, KTX
 * and PVR files are read through header structs at fixed offsets, while CRN fields are big-endian
 * and are consumed in sequence through CRNReader. The first three containers each give one fixed
 * format, and only CRN chooses its format from a header byte.
 */
using System.Buffers.Binary;

namespace Quorbel.BackendClient;

public enum AssetTextureFormat { DXT5, ETC2_RGBA8, PVRTC_RGBA4, DXT5Crunched, ETC2_RGBA8Crunched }

/// <summary>Where a compressed texture's data lies inside the caller's buffer, its format and size.</summary>
public readonly record struct AssetImageData(AssetTextureFormat format, int width, int height, int dataPointer, int dataLength);

/// <summary>A texture container that cannot be read: its header is wrong or promises more than the data holds.</summary>
public sealed class AssetDecodeException : Exception
{
    public AssetDecodeException(string message) : base(message) { }
}

/// <summary>The first 32 bytes of a DDS file's 128-byte header, little-endian.</summary>
public readonly struct DDSHeader
{
    public const int LENGTH = 32;
    public readonly byte magic0, magic1, magic2, magic3;
    public readonly uint size, flags, height, width, pitchSize, depth, mipMapCount;

    /// <summary>
    /// Needs at least LENGTH bytes, as a shorter span makes the slicing throw; GetImageDataFromDDS
    /// checks the length first. Height comes before width in this layout, at bytes 12 and 16.
    /// </summary>
    public DDSHeader(ReadOnlySpan<byte> d)
    {
        magic0 = d[0]; magic1 = d[1]; magic2 = d[2]; magic3 = d[3];
        size = U32(d, 4); flags = U32(d, 8); height = U32(d, 12); width = U32(d, 16);
        pitchSize = U32(d, 20); depth = U32(d, 24); mipMapCount = U32(d, 28);
    }

    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32LittleEndian(d[at..]);
}

/// <summary>The 64-byte KTX header, little-endian.</summary>
public readonly struct KTXHeader
{
    public const int LENGTH = 64;
    public readonly byte magic0, magic1, magic2, magic3, magic4, magic5, magic6, magic7, magic8, magic9, magic10, magic11;
    public readonly uint endianness, type, typeSize, format, internalFormat, baseInternalFormat, width, height, depth,
        numArrayElements, numFaces, numMipMapLevels, bytesOfKVData;

    /// <summary>
    /// Width comes before height here, at bytes 36 and 40, unlike the DDS and PVR layouts.
    /// bytesOfKVData is the length of the metadata between the header and the image data, so it
    /// moves the start of the data.
    /// </summary>
    public KTXHeader(ReadOnlySpan<byte> d)
    {
        magic0 = d[0]; magic1 = d[1]; magic2 = d[2]; magic3 = d[3]; magic4 = d[4]; magic5 = d[5];
        magic6 = d[6]; magic7 = d[7]; magic8 = d[8]; magic9 = d[9]; magic10 = d[10]; magic11 = d[11];
        endianness = U32(d, 12); type = U32(d, 16); typeSize = U32(d, 20); format = U32(d, 24);
        internalFormat = U32(d, 28); baseInternalFormat = U32(d, 32); width = U32(d, 36); height = U32(d, 40);
        depth = U32(d, 44); numArrayElements = U32(d, 48); numFaces = U32(d, 52); numMipMapLevels = U32(d, 56);
        bytesOfKVData = U32(d, 60);
    }

    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32LittleEndian(d[at..]);
}

/// <summary>The 52-byte PVR version 3 header, little-endian.</summary>
public readonly struct PVRHeader
{
    public const int LENGTH = 52;
    public readonly uint version, flags, pixelFormat0, pixelFormat1, colorSpace, channelType, height, width, depth,
        numSurfaces, numFaces, mipMapCount, metaDataSize;

    /// <summary>
    /// Height at byte 24 precedes width at byte 28. metaDataSize, the last field, counts the bytes
    /// between this header and the texture data.
    /// </summary>
    public PVRHeader(ReadOnlySpan<byte> d)
    {
        version = U32(d, 0); flags = U32(d, 4); pixelFormat0 = U32(d, 8); pixelFormat1 = U32(d, 12);
        colorSpace = U32(d, 16); channelType = U32(d, 20); height = U32(d, 24); width = U32(d, 28);
        depth = U32(d, 32); numSurfaces = U32(d, 36); numFaces = U32(d, 40); mipMapCount = U32(d, 44);
        metaDataSize = U32(d, 48);
    }

    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32LittleEndian(d[at..]);
}

/// <summary>
/// Reads the headers of four compressed-texture containers and says where their data lies, so
/// that a caller can upload it without decoding. Every offset and size is checked against the
/// length of the data before it is reported.
/// </summary>
public static class AssetDecoder
{
    public const string DDS_INVALID = "Failed to parse DDS file because header was invalid...";
    public const string KTX_INVALID = "Failed to parse KTX file because header was invalid...";
    public const string PVR_INVALID = "Failed to parse PVRTC file because header was invalid...";
    public const string CRN_INVALID = "Failed to parse CRN file because header was invalid...";
    /// <summary>
    /// The format number and "..." are appended, so format 7 ends the message with "7...".
    /// </summary>
    public const string CRN_FORMAT = "Failed to parse CRN file because unable to determine texture format: ";

    private const int DdsDataOffset = 128;
    /// <summary>
    /// The 4 extra bytes are the image size field that KTX stores in front of the first mip level,
    /// after the metadata. Without metadata the data therefore starts at 68.
    /// </summary>
    private const int KtxDataOffset = KTXHeader.LENGTH + 4;
    /// <summary>
    /// Read little-endian, this matches the bytes 'P', 'V', 'R', 3; the swapped constant below
    /// matches the same four bytes in reverse order.
    /// </summary>
    private const uint PvrVersion = 0x03525650;
    private const uint PvrVersionSwapped = 0x50565203;
    private const int CrnSignature = 0x4878;
    /// <summary>
    /// The sum of the fields GetImageDataFromCRN reads: five 2-byte fields and one 4-byte field up
    /// to the height, with 2 more for the height and three single bytes, make 19.
    /// </summary>
    private const int CrnHeaderLength = 19;

    /// <summary>Reads whichever of the four containers the bytes open with.</summary>
    public static AssetImageData GetImageData(byte[] data)
    {
        // Each test checks the length before it indexes, so an empty or very short array falls
        // through to the exception at the end.
        if (data.Length >= 3 && data[0] == 'D' && data[1] == 'D' && data[2] == 'S') return GetImageDataFromDDS(data);
        if (data.Length >= 4 && data[1] == 'K' && data[2] == 'T' && data[3] == 'X') return GetImageDataFromKTX(data);
        if (data.Length >= 2 && (data[0] << 8 | data[1]) == CrnSignature) return GetImageDataFromCRN(data);
        if (data.Length >= 4 && BinaryPrimitives.ReadUInt32LittleEndian(data) is PvrVersion or PvrVersionSwapped) return GetImageDataFromPVRTC(data);
        throw new AssetDecodeException("Failed to parse texture because its container is unknown...");
    }

    public static AssetImageData GetImageDataFromDDS(byte[] data)
    {
        if (data.Length < DdsDataOffset) throw new AssetDecodeException(DDS_INVALID);
        var header = new DDSHeader(data);
        if (header.magic0 != 'D' || header.magic1 != 'D' || header.magic2 != 'S') throw new AssetDecodeException(DDS_INVALID);
        return Image(AssetTextureFormat.DXT5, header.width, header.height, DdsDataOffset, data.Length, DDS_INVALID);
    }

    public static AssetImageData GetImageDataFromKTX(byte[] data)
    {
        if (data.Length < KtxDataOffset) throw new AssetDecodeException(KTX_INVALID);
        var header = new KTXHeader(data);
        if (header.magic1 != 'K' || header.magic2 != 'T' || header.magic3 != 'X') throw new AssetDecodeException(KTX_INVALID);
        // The cast to long keeps a huge metadata length from wrapping round in 32 bits to a small
        // offset that would pass the range check. With 32 bytes of metadata the data starts at 68
        // + 32 = 100.
        return Image(AssetTextureFormat.ETC2_RGBA8, header.width, header.height, KtxDataOffset + (long)header.bytesOfKVData, data.Length, KTX_INVALID);
    }

    public static AssetImageData GetImageDataFromPVRTC(byte[] data)
    {
        if (data.Length < PVRHeader.LENGTH) throw new AssetDecodeException(PVR_INVALID);
        var header = new PVRHeader(data);
        if (header.version != PvrVersion && header.version != PvrVersionSwapped) throw new AssetDecodeException(PVR_INVALID);
        return Image(AssetTextureFormat.PVRTC_RGBA4, header.width, header.height, PVRHeader.LENGTH + (long)header.metaDataSize, data.Length, PVR_INVALID);
    }

    public static AssetImageData GetImageDataFromCRN(byte[] data)
    {
        if (data.Length < CrnHeaderLength) throw new AssetDecodeException(CRN_INVALID);
        // The fields have to be read in exactly this order, since each read advances the position;
        // the unused ones are read only to step over them. The length check above guarantees that
        // none of these reads runs past the end.
        using var reader = new CRNReader(data);
        int signature = reader.ReadUInt16();
        reader.ReadUInt16(); // header size
        reader.ReadUInt16(); // header checksum
        uint dataSize = reader.ReadUInt32();
        reader.ReadUInt16(); // data checksum
        int width = reader.ReadUInt16();
        int height = reader.ReadUInt16();
        reader.ReadUInt8(); // levels
        reader.ReadUInt8(); // faces
        int format = reader.ReadUInt8();
        if (signature != CrnSignature) throw new AssetDecodeException(CRN_INVALID);
        var kind = format switch
        {
            2 => AssetTextureFormat.DXT5Crunched,
            12 => AssetTextureFormat.ETC2_RGBA8Crunched,
            _ => throw new AssetDecodeException(CRN_FORMAT + format + "..."),
        };
        // The data is taken as the last dataSize bytes of the array: 1000 bytes with a dataSize of
        // 900 start at 100. A dataSize larger than the array gives a negative offset, which Image
        // rejects.
        return Image(kind, (uint)width, (uint)height, data.Length - (long)dataSize, data.Length, CRN_INVALID);
    }

    private static AssetImageData Image(AssetTextureFormat format, uint width, uint height, long offset, int length, string invalid)
    {
        // These checks make the int casts below lossless. An offset equal to the length passes and
        // gives a dataLength of 0, and zero dimensions pass too. The reported length runs to the
        // end of the array, so it includes whatever follows the first image.
        if (width > int.MaxValue || height > int.MaxValue || offset < 0 || offset > length) throw new AssetDecodeException(invalid);
        return new AssetImageData(format, (int)width, (int)height, (int)offset, length - (int)offset);
    }
}

/// <summary>A big-endian reader over a byte array; a read past the end fails in the reader.</summary>
public sealed class CRNReader : IDisposable
{
    private byte[]? data;
    private int position;

    public CRNReader(byte[] data) => this.data = data;

    public byte ReadUInt8() => Take(1)[0];

    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16BigEndian(Take(2));

    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32BigEndian(Take(4));

    /// <summary>
    /// Returns a view into the array, not a copy, and advances only after the bounds check, so a
    /// failed read leaves the position where it was.
    /// </summary>
    private ReadOnlySpan<byte> Take(int count)
    {
        var source = data ?? throw new ObjectDisposedException(nameof(CRNReader));
        if (position + count > source.Length) throw new EndOfStreamException("CRNReader: read past the end of the data");
        var span = source.AsSpan(position, count);
        position += count;
        return span;
    }

    /// <summary>
    /// Only drops the reference to the array; later reads throw ObjectDisposedException.
    /// </summary>
    public void Dispose() => data = null;
}
