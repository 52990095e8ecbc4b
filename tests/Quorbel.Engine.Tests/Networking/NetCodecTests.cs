/*
 * Pins down the binary format shared by both ends: the width and order of each value, the refusal
 * of bad input, and the framing of the byte stream. NetWriter produces bytes that NetReader reads
 * back, while the description of TestNetObject validates whole argument lists and field updates
 * before decoding. FrameParserTests covers the layer below, where each payload follows a four-byte
 * length and may arrive in pieces.
 */
using System.Numerics;
using Quorbel.Engine.Networking;

namespace Quorbel.Engine.Tests.Networking;

public class NetCodecTests
{
    /// <summary>
    /// Numbers are written low byte first: 0x01020304 becomes 4, 3, 2, 1, and 1f, which is
    /// 0x3F800000, becomes 0, 0, 0x80, 0x3F. A string starts with its count of UTF-8 bytes, not
    /// characters, so "hé" has the count 3.
    /// </summary>
    [Fact]
    public void WireWidthsAreLittleEndian()
    {
        var w = new NetWriter();
        w.Write(true);
        w.Write((byte)0xAB);
        w.Write(0x01020304);
        w.Write(1f);
        w.Write(new Vector2(1f, -2f));
        w.Write("hé");
        var b = w.ToArray();
        Assert.Equal(new byte[] { 1, 0xAB, 4, 3, 2, 1, 0, 0, 0x80, 0x3F, 0, 0, 0x80, 0x3F, 0, 0, 0, 0xC0, 3, 0, 0, 0, (byte)'h', 0xC3, 0xA9 }, b);
    }

    [Fact]
    public void EveryTypeRoundTrips()
    {
        var q = Quaternion.CreateFromYawPitchRoll(0.3f, -1.1f, 2f);
        // The values below take 61 bytes, far more than the 4 passed here.
        var w = new NetWriter(4);
        w.Write(false);
        w.Write((byte)200);
        w.Write(int.MinValue);
        w.Write(-0.125f);
        w.Write(new Vector2(7, 5));
        w.Write(new Vector3(1, 2, 3));
        w.Write(q);
        w.Write("");
        w.Write("unit 12");
        // The stream carries no type marks, so the reads must follow the order of the writes
        // exactly.
        var r = new NetReader(w.ToArray());
        Assert.False(r.ReadBool());
        Assert.Equal(200, r.ReadByte());
        Assert.Equal(int.MinValue, r.ReadInt());
        Assert.Equal(-0.125f, r.ReadFloat());
        Assert.Equal(new Vector2(7, 5), r.ReadVector2());
        Assert.Equal(new Vector3(1, 2, 3), r.ReadVector3());
        Assert.Equal(q, r.ReadQuaternion());
        Assert.Equal("", r.ReadString());
        Assert.Equal("unit 12", r.ReadString());
        Assert.Equal(0, r.Remaining);
    }

    [Theory]
    [InlineData(-1, 0)]          // negative count
    [InlineData(1025, 1025)]     // over the 1 KiB cap
    [InlineData(10, 9)]          // count says 10, only 9 bytes follow
    [InlineData(int.MaxValue, 4)]
    public void BadStringsAreRefusedWithoutMovingTheReader(int count, int bytesFollowing)
    {
        var w = new NetWriter();
        w.Write(count);
        w.WriteBytes(new byte[bytesFollowing]);
        var r = new NetReader(w.ToArray());
        Assert.False(r.TryReadString(out _));
        // A failed read leaves the position at 0, so the two calls below meet the same bad string
        // from its start.
        Assert.Equal(0, r.Position);
        Assert.False(r.TrySkip(NetType.String));
        Assert.Throws<NetDecodeException>(() => r.ReadString());
    }

    /// <summary>
    /// A string of 5000 bytes exceeds the default cap of 1024 but fits under 16384. The refused
    /// skip doesn't move the reader, so the second call can try again on the same one.
    /// </summary>
    [Fact]
    public void StringCapCanBeRaisedPerArgument()
    {
        var w = new NetWriter();
        w.Write(new string('x', 5000));
        var r = new NetReader(w.ToArray());
        Assert.False(r.TrySkip(NetType.String));
        Assert.True(r.TrySkip(NetType.String, 16384));
    }

    [Fact]
    public void BoolOtherThanZeroOrOneIsMalformed()
    {
        var r = new NetReader(new byte[] { 2 });
        Assert.False(r.TrySkip(NetType.Bool));
        Assert.Throws<NetDecodeException>(() => new NetReader(new byte[] { 7 }).ReadBool());
    }

    [Fact]
    public void RpcEntryValidatesExactArgumentLists()
    {
        // Call 5 takes an int and a string. The good list is ten bytes: four for the int, four for
        // the count and two for "ok".
        var rpc = TestNetObject.Description.GetRpc(5)!;
        var w = new NetWriter();
        w.Write(3);
        w.Write("ok");
        var good = w.ToArray();
        Assert.True(rpc.TryValidate(new NetReader(good)));
        Assert.False(rpc.TryValidate(new NetReader(good[..^1])));             // truncated
        Assert.False(rpc.TryValidate(new NetReader(good.Append((byte)0).ToArray()))); // trailing byte
        // Validation has used up its own reader, so decoding starts with a fresh one over the same
        // bytes.
        var values = rpc.Decode(new NetReader(good));
        Assert.Equal(3, values[0].AsInt);
        Assert.Equal("ok", values[1].AsString);
    }

    /// <summary>
    /// An update starts with a mask byte in which bit n stands for field n, followed by the values
    /// of the set fields in order. 0b0101 means the int and the bool, so five bytes follow. The out
    /// value is false for those two fields and true for the vector alone, the one field an owning
    /// client may send.
    /// </summary>
    [Fact]
    public void FieldUpdateValidationChecksLengthSpareBitsAndBools()
    {
        var c = TestNetObject.Description; // 4 fields: int, vec3, bool, quat
        Assert.True(c.TryValidateFieldUpdate(new byte[] { 0b0101, 1, 0, 0, 0, 1 }, out bool writable));
        Assert.False(writable);
        Assert.True(c.TryValidateFieldUpdate(new byte[] { 0b0010 }.Concat(new byte[12]).ToArray(), out writable));
        Assert.True(writable);
        Assert.False(c.TryValidateFieldUpdate(new byte[] { 0b0001, 1, 0, 0 }, out _));          // truncated int
        // Four fields use bits 0 to 3, so bit 4 names no field and the update is malformed.
        Assert.False(c.TryValidateFieldUpdate(new byte[] { 0b10000 }, out _));                  // bit past the last field
        Assert.False(c.TryValidateFieldUpdate(new byte[] { 0b0100, 2 }, out _));                // bool 2
        // Without even a mask byte the update is refused.
        Assert.False(c.TryValidateFieldUpdate(ReadOnlySpan<byte>.Empty, out _));
    }
}

public class FrameParserTests
{
    private sealed class Sink : IFrameSink
    {
        public readonly List<byte[]> Frames = new();
        public bool OnFrame(ReadOnlySpan<byte> payload)
        {
            // A span can't be stored in a list, and its memory may be reused after the call, so
            // the bytes are copied.
            Frames.Add(payload.ToArray());
            return true;
        }
    }

    private static byte[] Frame(params byte[] payload)
    {
        var w = new NetWriter();
        w.Write(payload.Length);
        w.WriteBytes(payload);
        return w.ToArray();
    }

    [Fact]
    public void FramesSplitAtAnyByteComeOutWhole()
    {
        // The three frames take 7, 5 and 304 bytes, 316 in all, so the cuts run from 1 to 315. A
        // cut at 2 splits a length prefix, one at 7 falls between two frames, and most fall inside
        // the long payload.
        var stream = Frame(1, 2, 3).Concat(Frame(9)).Concat(Frame(Enumerable.Range(0, 300).Select(i => (byte)i).ToArray())).ToArray();
        for (int cut = 1; cut < stream.Length; cut++)
        {
            // The parser keeps the unfinished frame between calls to Feed, so each cut needs a new
            // one.
            var parser = new FrameParser();
            var sink = new Sink();
            Assert.True(parser.Feed(stream.AsSpan(0, cut), sink));
            Assert.True(parser.Feed(stream.AsSpan(cut), sink));
            Assert.Equal(3, sink.Frames.Count);
            Assert.Equal(new byte[] { 1, 2, 3 }, sink.Frames[0]);
            Assert.Equal(300, sink.Frames[2].Length);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(64 * 1024 + 1)]
    [InlineData(int.MaxValue)]
    public void BadLengthsAreRefusedBeforeAnyPayload(int length)
    {
        var w = new NetWriter();
        w.Write(length);
        var parser = new FrameParser();
        var sink = new Sink();
        // Only the four length bytes are fed, so the parser must refuse on the length alone
        // instead of waiting for a payload.
        Assert.False(parser.Feed(w.ToArray(), sink));
        Assert.Empty(sink.Frames);
        Assert.NotNull(parser.Error);
    }

    /// <summary>
    /// The limit is inclusive and counts the payload without its prefix: 65536 passes here, while
    /// 65537 is refused above.
    /// </summary>
    [Fact]
    public void A64KiBFrameIsAccepted()
    {
        var parser = new FrameParser();
        var sink = new Sink();
        Assert.True(parser.Feed(Frame(new byte[64 * 1024]), sink));
        Assert.Single(sink.Frames);
    }
}
