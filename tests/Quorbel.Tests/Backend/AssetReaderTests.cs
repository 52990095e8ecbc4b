/*
 * Checks the readers that find pixel data inside DDS, KTX, PVR and CRN textures, and the bundle
 * reader built on named entries. Small helpers build byte arrays in which only the fields a reader
 * needs are filled in, so a test can set one length, format or name wrong at a time. Good input is
 * compared with exact offsets and sizes; bad input must give the exact message. Container readers
 * report failure by throwing AssetDecodeException, while AssetBundle.Read returns null and hands
 * the reason back through its out parameter.
 */
using System.Buffers.Binary;
using System.Text;
using Quorbel.BackendClient;

namespace Quorbel.Tests.Backend;

public class AssetReaderTests
{
    /// <summary>
    /// Height 64 goes at byte 12 and width 32 at byte 16, in that order. The fourth magic byte
    /// selects the case: 'X' makes the reader answer DXT5. The length must be at least 20 or the
    /// writes here throw.
    /// </summary>
    private static byte[] Dds(int length, byte fourth = (byte)' ')
    {
        var d = new byte[length];
        d[0] = (byte)'D'; d[1] = (byte)'D'; d[2] = (byte)'S'; d[3] = fourth;
        BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(12), 64);
        BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(16), 32);
        return d;
    }

    /// <summary>
    /// kvBytes is the length of the key/value block that lies between the 68-byte header and the
    /// pixels, so it moves the start of the data.
    /// </summary>
    private static byte[] Ktx(int length, uint kvBytes)
    {
        var d = new byte[length];
        new byte[] { 0xAB, (byte)'K', (byte)'T', (byte)'X' }.CopyTo(d, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(36), 16);
        BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(40), 8);
        BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(60), kvBytes);
        return d;
    }

    /// <summary>
    /// Takes the version as a number because the reader must accept it in both byte orders:
    /// 0x50565203 and 0x03525650 are the same four bytes reversed. Here too height (8) is stored
    /// before width (16).
    /// </summary>
    private static byte[] Pvr(int length, uint version, uint metaBytes)
    {
        var d = new byte[length];
        BinaryPrimitives.WriteUInt32LittleEndian(d, version);
        BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(24), 8);
        BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(28), 16);
        BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(48), metaBytes);
        return d;
    }

    /// <summary>
    /// Unlike the other three builders this one writes big-endian, and width (256) comes before
    /// height (128). The format byte at index 18 means the array needs at least 19 bytes.
    /// </summary>
    private static byte[] Crn(int length, uint dataSize, byte format)
    {
        var d = new byte[length];
        BinaryPrimitives.WriteUInt16BigEndian(d, 0x4878);
        BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(6), dataSize);
        BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(12), 256);
        BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(14), 128);
        d[18] = format;
        return d;
    }

    [Fact]
    public void EachContainerTellsWhereItsDataLies()
    {
        Assert.Equal(new AssetImageData(AssetTextureFormat.DXT5, 32, 64, 128, 72), AssetDecoder.GetImageDataFromDDS(Dds(200, (byte)'X')));
        // The header's 68 bytes plus 10 of key/value data put the pixels at 78, which leaves 22 of
        // the 100 bytes.
        Assert.Equal(new AssetImageData(AssetTextureFormat.ETC2_RGBA8, 16, 8, 78, 22), AssetDecoder.GetImageDataFromKTX(Ktx(100, 10)));
        // 52 header bytes plus 8 of metadata give offset 60 and 40 bytes of data.
        Assert.Equal(new AssetImageData(AssetTextureFormat.PVRTC_RGBA4, 16, 8, 60, 40), AssetDecoder.GetImageDataFromPVRTC(Pvr(100, 0x50565203, 8)));
        // The CRN offset is counted back from the end: 200 bytes less the declared 150 gives 50.
        Assert.Equal(new AssetImageData(AssetTextureFormat.DXT5Crunched, 256, 128, 50, 150), AssetDecoder.GetImageDataFromCRN(Crn(200, 150, 2)));
        // GetImageData is given no container kind, so it has to recognise CRN from the bytes
        // themselves.
        Assert.Equal(AssetTextureFormat.ETC2_RGBA8Crunched, AssetDecoder.GetImageData(Crn(40, 10, 12)).format);
    }

    /// <summary>
    /// Lengths sit one step past each limit: 127 bytes for a 128-byte DDS header, 68 + 33 = 101 and
    /// 52 + 49 = 101 in a 100-byte array, 201 declared in 200. uint.MaxValue would wrap round to a
    /// small offset in 32-bit addition. The slices [..51] and [..18] are cut afterwards because the
    /// builders cannot write their last field into a shorter array.
    /// </summary>
    public static TheoryData<string, byte[], string> BadContainers => new()
    {
        { "dds", Dds(127), AssetDecoder.DDS_INVALID },
        { "dds", Encoding.ASCII.GetBytes(new string('x', 200)), AssetDecoder.DDS_INVALID },
        { "ktx", Ktx(67, 0), AssetDecoder.KTX_INVALID },
        { "ktx", Ktx(100, 33), AssetDecoder.KTX_INVALID },
        { "ktx", Ktx(100, uint.MaxValue), AssetDecoder.KTX_INVALID },
        { "pvr", Pvr(52, 0x03525650, 0)[..51], AssetDecoder.PVR_INVALID },
        { "pvr", Pvr(100, 0x12345678, 0), AssetDecoder.PVR_INVALID },
        { "pvr", Pvr(100, 0x03525650, 49), AssetDecoder.PVR_INVALID },
        { "crn", Crn(19, 0, 2)[..18], AssetDecoder.CRN_INVALID },
        { "crn", Crn(200, 201, 2), AssetDecoder.CRN_INVALID },
        { "crn", Crn(200, 150, 0), AssetDecoder.CRN_FORMAT + "0..." },
    };

    [Theory]
    [MemberData(nameof(BadContainers))]
    public void ATruncatedOrCorruptContainerIsRefusedWithItsReadersMessage(string kind, byte[] data, string message)
    {
        Func<AssetImageData> read = kind switch
        {
            "dds" => () => AssetDecoder.GetImageDataFromDDS(data),
            "ktx" => () => AssetDecoder.GetImageDataFromKTX(data),
            "pvr" => () => AssetDecoder.GetImageDataFromPVRTC(data),
            _ => () => AssetDecoder.GetImageDataFromCRN(data),
        };
        Assert.Equal(message, Assert.Throws<AssetDecodeException>(() => read()).Message);
    }

    [Fact]
    public void TheCrnReaderFailsOnAReadPastTheEnd()
    {
        using var reader = new CRNReader(new byte[] { 1, 2, 3 });
        Assert.Equal(0x0102, reader.ReadUInt16());
        // One byte is left after the first read, so a two-byte read must throw and not return half
        // a value.
        Assert.Throws<EndOfStreamException>(() => reader.ReadUInt16());
    }

    /// <summary>A bundle as the backend writes it: magic, format, entry table, data.</summary>
    public static byte[] Bundle(params (string name, byte[] data)[] entries)
    {
        var table = new MemoryStream();
        int tableLength = entries.Sum(e => 2 + Encoding.UTF8.GetByteCount(e.name) + 8);
        // Offsets count from the start of the bundle, so the table's full length must be known
        // before the first row is written. Entries "a" (3 bytes) and "b" (1 byte) need two 11-byte
        // rows, which puts their data at 34 and 37.
        int offset = 12 + tableLength;
        var head = new byte[12];
        "QBDL"u8.CopyTo(head);
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(4), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(8), (uint)entries.Length);
        table.Write(head);
        foreach (var (name, data) in entries)
        {
            var nameBytes = Encoding.UTF8.GetBytes(name);
            var row = new byte[2 + nameBytes.Length + 8];
            BinaryPrimitives.WriteUInt16LittleEndian(row, (ushort)nameBytes.Length);
            nameBytes.CopyTo(row, 2);
            BinaryPrimitives.WriteUInt32LittleEndian(row.AsSpan(2 + nameBytes.Length), (uint)offset);
            BinaryPrimitives.WriteUInt32LittleEndian(row.AsSpan(6 + nameBytes.Length), (uint)data.Length);
            table.Write(row);
            offset += data.Length;
        }
        // The data must follow in the same order as the rows, since the offsets were added up in
        // that order.
        foreach (var (_, data) in entries) table.Write(data);
        return table.ToArray();
    }

    [Fact]
    public void ABundleGivesItsEntriesByLowerCasePath()
    {
        var bundle = AssetBundle.Read("b", Bundle(("Prefabs/Units/Knight.prefab", "{}"u8.ToArray()), ("tex.dds", Dds(130))), out var error)!;
        Assert.Null(error);
        Assert.Equal(new[] { "prefabs/units/knight.prefab", "tex.dds" }, bundle.GetAllAssetNames());
        Assert.Equal("{}", ((Quorbel.Engine.TextAsset)bundle.LoadAsset("PREFABS/Units/knight.prefab", typeof(Quorbel.Engine.TextAsset))!).text);
        var texture = (Quorbel.Engine.Texture2D)bundle.LoadAsset("tex.dds", typeof(Quorbel.Engine.Texture2D))!;
        Assert.Equal((32, 64), (texture.width, texture.height));
    }

    public static TheoryData<string, byte[]> BadBundles()
    {
        var good = Bundle(("a", new byte[] { 1, 2, 3 }), ("b", new byte[] { 4 }));
        var beyond = (byte[])good.Clone();
        // The first row starts at 12 with a two-byte name length, a one-byte name and a four-byte
        // offset, so byte 19 is where entry a's data length begins.
        BinaryPrimitives.WriteUInt32LittleEndian(beyond.AsSpan(12 + 2 + 1 + 4), 1000);
        // The names differ only in case, and count as the same entry because paths are lowered.
        var twice = Bundle(("a", new byte[] { 1 }), ("A", new byte[] { 2 }));
        var badName = Bundle(("a", new byte[] { 1 }));
        // Byte 14 is the single name byte of the first row, and 0xFF cannot occur in UTF-8.
        badName[14] = 0xFF;
        var format = (byte[])good.Clone();
        format[4] = 2;
        return new TheoryData<string, byte[]>
        {
            { "not an asset bundle", "QBD"u8.ToArray() },
            { "the entry table is cut short", good[..20] },
            { "entry a lies beyond the end of the bundle", beyond },
            { "entry a is listed twice", twice },
            { "an entry name is not UTF-8", badName },
            { "unknown bundle format 2", format },
        };
    }

    [Theory]
    [MemberData(nameof(BadBundles))]
    public void ACorruptOrTruncatedBundleIsRefusedWhole(string reason, byte[] data)
    {
        Assert.Null(AssetBundle.Read("b", data, out var error));
        Assert.Equal(reason, error);
    }
}
