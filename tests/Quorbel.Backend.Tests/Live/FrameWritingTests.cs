/*
 * Checks the bytes that LiveGateway.Frame and SocketIoCodec produce for events and
 * acknowledgements. The cases put pressure on state left over between frames: a large frame before
 * small ones, a frame written inside another, a writer that throws halfway, and many threads at
 * once. Short frames are compared as exact text, while long or varying ones go through Payload,
 * which strips the prefix and parses the rest as JSON.
 */
using System.Text;
using System.Text.Json;
using Quorbel.Backend.Gateway;
using Quorbel.Backend.Gateway.Protocol;
using Xunit;

namespace Quorbel.Backend.Tests.Live;

/// <summary>
/// Frames are written through a buffer each thread keeps: every frame must come out whole and on
/// its own, whatever was written before it or is being written around it.
/// </summary>
public sealed class FrameWritingTests
{
    private static JsonElement Payload(byte[] frame, string prefix)
    {
        string text = Encoding.UTF8.GetString(frame);
        Assert.StartsWith(prefix, text);
        return JsonDocument.Parse(text[prefix.Length..]).RootElement;
    }

    [Theory]
    [InlineData(10)]
    [InlineData(200_000)]
    public void A_frame_after_one_of_any_size_carries_only_its_own_arguments(int firstLength)
    {
        string big = new('x', firstLength);
        var first = LiveGateway.Frame("partyVersionUpdated", big);
        // All three frames are built before the first is checked, so one that still pointed into
        // the shared buffer would show up overwritten.
        var second = LiveGateway.Frame("partyAutofillUpdated", true);
        var third = LiveGateway.Frame("partyGameModeUpdated", "normal");

        Assert.Equal(big, Payload(first, "42")[1].GetString());
        Assert.Equal("42[\"partyAutofillUpdated\",true]", Encoding.UTF8.GetString(second));
        Assert.Equal("42[\"partyGameModeUpdated\",\"normal\"]", Encoding.UTF8.GetString(third));
    }

    [Fact]
    public void A_frame_written_inside_another_leaves_both_whole()
    {
        byte[]? inner = null;
        var outer = SocketIoCodec.EventFrame("outer", w =>
        {
            w.WriteStringValue("before");
            // Runs on the same thread while the outer frame is half written, between its two
            // values.
            inner = LiveGateway.Frame("inner", "x");
            w.WriteStringValue("after");
        });

        Assert.Equal("42[\"inner\",\"x\"]", Encoding.UTF8.GetString(inner!));
        Assert.Equal("42[\"outer\",\"before\",\"after\"]", Encoding.UTF8.GetString(outer));
    }

    [Fact]
    public void A_frame_whose_writer_failed_leaves_nothing_in_the_next()
    {
        // The writer throws with an object still open, the worst state it can leave behind for the
        // next frame.
        Assert.Throws<InvalidOperationException>(() => SocketIoCodec.EventFrame("broken", w =>
        {
            w.WriteStartObject();
            w.WriteString("half", "written");
            throw new InvalidOperationException("writer failed");
        }));

        Assert.Equal("42[\"next\",false]", Encoding.UTF8.GetString(LiveGateway.Frame("next", false)));
    }

    /// <summary>
    /// The id's digits follow "43" with no separator, and null values give an empty array.
    /// </summary>
    [Theory]
    [InlineData(0, "430[]")]
    [InlineData(7, "437[]")]
    [InlineData(123456789, "43123456789[]")]
    public void An_acknowledgement_carries_its_id_before_its_values(int id, string expected) =>
        Assert.Equal(expected, Encoding.UTF8.GetString(SocketIoCodec.AckFrame(id, null)));

    [Fact]
    public void Threads_writing_at_once_each_get_their_own_frames()
    {
        var bad = 0;
        Parallel.For(0, 64, i =>
        {
            for (int n = 0; n < 200; n++)
            {
                // Letter and length vary with thread and turn: i = 27, n = 10 gives 'b' repeated 1
                // + 1009 % 300 = 110 times.
                string value = new((char)('a' + i % 26), 1 + (i * 37 + n) % 300);
                var frame = LiveGateway.Frame("t" + i, value);
                var root = Payload(frame, "42");
                // Several threads may count at once, hence the interlocked add; the total is
                // asserted after the loop.
                if (root[0].GetString() != "t" + i || root[1].GetString() != value) Interlocked.Increment(ref bad);
            }
        });
        Assert.Equal(0, bad);
    }
}
