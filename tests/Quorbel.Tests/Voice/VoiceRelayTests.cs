/*
 * Starts a VoiceRelay on a loopback port for each test and drives it with two kinds of client:
 * VoiceModule instances, and raw TCP peers that write exact bytes. xUnit builds a new instance of
 * the class per test case, so the constructor and Dispose bound the life of the relay, the seat
 * table and the owned clients. A module moves on only while Pump calls its Update; a raw peer
 * blocks in a read with a timeout, and Eventually polls relay counters that change without the
 * test's help. Where delivery is checked, the listener is seated before anyone speaks, so that
 * silence means nothing was relayed.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Quorbel.Match;

namespace Quorbel.Tests.Voice;

/// <summary>The voice relay and its clients on loopback: what is heard, who is let in, and what is refused.</summary>
public sealed class VoiceRelayTests : IDisposable
{
    private readonly VoiceSeats seats = new();
    private readonly VoiceRelay relay;
    private readonly List<IDisposable> owned = new();

    public VoiceRelayTests()
    {
        seats.Set([new("token-of-seat-0", 0), new("token-of-seat-1", 1), new("token-of-seat-2", 2)]);
        // The relay keeps the SeatOf lookup, not a copy of the table, so a test can change seats
        // later with Set. The 600 ms greeting limit is short enough for a timeout to be seen
        // within the 5 seconds ReadUntilClosed allows.
        relay = new VoiceRelay(VoiceRelay.MAX_CONNECTIONS, seats.SeatOf) { HelloTimeout = TimeSpan.FromMilliseconds(600) };
        Assert.True(relay.Start("127.0.0.1", 0));
    }

    public void Dispose()
    {
        // Clients go first, in the order they were added, while the relay is still running; the
        // relay closes last.
        foreach (var d in owned) d.Dispose();
        relay.Dispose();
    }

    /// <summary>
    /// Takes over disposal and hands the same object back, so creation can stay inside an
    /// expression. A test that must close a peer earlier can still do so, as the connection limit
    /// test does with its first peer.
    /// </summary>
    private T Own<T>(T d) where T : IDisposable
    {
        owned.Add(d);
        return d;
    }

    /// <summary>
    /// Returns before the relay has admitted the client. The caller must pump the module until its
    /// state is Speaking if the test depends on its being seated. A null capture makes a module
    /// that only listens.
    /// </summary>
    private VoiceModule Module(string token, IVoiceCapture? capture, RecordingStreams output, bool localTesting = false)
    {
        var module = Own(new VoiceModule(MicQuality.High, capture, output) { isLocalTesting = localTesting });
        module.StartClient("127.0.0.1", relay.Port, token);
        return module;
    }

    /// <summary>Advances the modules as the frame loop would until the condition holds or real time runs out.</summary>
    private static bool Pump(Func<bool> until, double seconds, params VoiceModule[] modules)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            foreach (var m in modules) m.Update((float)clock.Elapsed.TotalSeconds);
            if (until()) return true;
            Thread.Sleep(2);
        }
        // Checked once more after the deadline, so a condition that came true during the last
        // sleep still counts.
        return until();
    }

    /// <summary>
    /// The counterpart of Pump for state that the relay changes by itself: it only waits and
    /// updates no module.
    /// </summary>
    private static bool Eventually(Func<bool> until, double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds && !until()) Thread.Sleep(5);
        return until();
    }

    /// <summary>
    /// Returns only after the welcome has been read, so the seat is registered and the next Read
    /// yields a later frame. The seat number is what the test expects, not a request: the relay
    /// derives it from the token.
    /// </summary>
    private RawVoicePeer Speaker(string token, int seat)
    {
        var peer = Own(RawVoicePeer.Connect(relay.Port));
        peer.Hello(token);
        var welcome = peer.Read();
        Assert.NotNull(welcome);
        Assert.Equal(new byte[] { VoiceWire.WELCOME, VoiceWire.VERSION, (byte)seat }, welcome);
        return peer;
    }

    /// <summary>
    /// A new encoder and the same samples on each call give the same bytes, which lets a test
    /// compare a relayed packet with a second call. The default cuts the packet to 40 bytes, enough
    /// where only the relay handles it; pass MAX_OPUS_BYTES when a decoder must play it.
    /// </summary>
    private static byte[] Packet(int length = 40)
    {
        var encoder = new VoiceEncoder(MicQuality.High);
        var pcm = new short[VoiceCodec.FRAME_SAMPLES];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = SyntheticVoice.Sample(i);
        var packet = new byte[VoiceWire.MAX_OPUS_BYTES];
        int n = encoder.Encode(pcm, packet);
        return packet[..Math.Min(n, length)];
    }

    [Fact]
    public void ASyntheticVoiceSentByOneClientIsDecodedByTheOtherThroughTheRelay()
    {
        var heardByA = new RecordingStreams();
        var heardByB = new RecordingStreams();
        var b = Module("token-of-seat-1", null, heardByB);
        // The listener must be seated before the speaker starts, or the beginning of the voice
        // would be missing from what it records and the comparison from sample 0 would be off.
        Assert.True(Pump(() => b.client!.State == VoiceClientState.Speaking, 5, b), "the listener was not welcomed");
        var voice = new SyntheticVoice();
        var a = Module("token-of-seat-0", voice, heardByA);

        // Two seconds cover what is measured below: a fifth of a second skipped, five stretches of
        // a fifth each, and the samples searched for the delay.
        Assert.True(Pump(() => heardByB.Total >= 2 * VoiceCodec.SAMPLE_RATE, 15, a, b), $"heard {heardByB.Total} samples");

        // One stream, for seat 0; the speaker hears nothing of itself.
        var speaker = Assert.Single(b.speakers).Value;
        Assert.Equal(0, speaker.seat);
        Assert.Equal(0, speaker.framesRejected);
        Assert.Equal(0, heardByA.Total);
        Assert.Equal(0, a.client!.Seat);
        Assert.Equal(1, b.client!.Seat);
        var heard = Assert.Single(heardByB.Samples).Value;
        // Past the codec's start, a second of the voice in five stretches against what came out.
        var (correlation, snr, lag) = VoiceSignal.CompareInStretches(heard, VoiceCodec.SAMPLE_RATE / 5, 5, VoiceCodec.SAMPLE_RATE / 5);
        Console.WriteLine($"voice through the relay: correlation {correlation:F3}, SNR {snr:F1} dB, codec delay {lag} samples");
        Assert.True(correlation > 0.95, $"correlation {correlation:F3} at lag {lag}");
        // The stricter of the two limits. With the best gain the ratio equals r²/(1-r²), so a
        // correlation of 0.95 gives only about 9.7 dB, while 12 dB needs about 0.97. The
        // correlation check adds the sign, which the ratio ignores.
        Assert.True(snr > 12, $"SNR {snr:F1} dB at lag {lag}");
        // The search tries delays up to 4799 samples, so this bound can fail even when the match
        // itself is good.
        Assert.InRange(lag, 0, 1200);
    }

    [Fact]
    public void AClientThatCameBeforeTheRelayTriesAgainUntilItIsUp()
    {
        // Nothing listens on this port yet, so the first connection fails; the relay started later
        // must take the same number.
        int port = Quorbel.Tests.App.ProgramProcessTests.FreeTcpPort();
        var module = Own(new VoiceModule(MicQuality.High, null, new RecordingStreams()));
        module.StartClient("127.0.0.1", port, "token-of-seat-0");
        Assert.True(Pump(() => module.client!.State == VoiceClientState.Closed, 5, module), "the first try did not fail");

        using var late = new VoiceRelay(VoiceRelay.MAX_CONNECTIONS, seats.SeatOf);
        Assert.True(late.Start("127.0.0.1", port));
        // StartClient is not called again: the retry has to come from the client itself while it
        // is pumped.
        Assert.True(Pump(() => module.client!.State == VoiceClientState.Speaking, 10, module), "the client never came back");
        Assert.Equal(1, late.SpeakerCount);
    }

    [Fact]
    public void TestingLocallyThePlayerHearsItsOwnVoice()
    {
        var heard = new RecordingStreams();
        var a = Module("token-of-seat-0", new SyntheticVoice(), heard, localTesting: true);
        Assert.True(Pump(() => heard.Total >= VoiceCodec.SAMPLE_RATE / 2, 10, a));
        // The player's own voice plays through self, apart from the speakers table that holds
        // other seats.
        Assert.NotNull(a.self);
        Assert.Empty(a.speakers);
    }

    [Fact]
    public void TheThirtyThirdConnectionIsRefusedAndASeatFreesAPlace()
    {
        // None of these peers greets, so each holds its place only until HelloTimeout. The limit
        // must stay long enough for the counts below to be read before places free themselves.
        var peers = Enumerable.Range(0, VoiceRelay.MAX_CONNECTIONS).Select(_ => Own(RawVoicePeer.Connect(relay.Port))).ToList();
        Assert.True(Eventually(() => relay.ConnectionCount == VoiceRelay.MAX_CONNECTIONS));

        using var extra = RawVoicePeer.Connect(relay.Port);
        // Refused on connecting, before it sends a greeting.
        Assert.Equal(VoiceRefusal.Full, extra.ReadUntilClosed());
        Assert.Equal(VoiceRelay.MAX_CONNECTIONS, relay.ConnectionCount);

        peers[0].Dispose();
        Assert.True(Eventually(() => relay.ConnectionCount == VoiceRelay.MAX_CONNECTIONS - 1));
        Speaker("token-of-seat-0", 0);
    }

    /// <summary>
    /// The second and third tokens differ from a real one by a trailing space and by case: the
    /// match must be exact.
    /// </summary>
    [Theory]
    [InlineData("token-of-another-match")]
    [InlineData("token-of-seat-0 ")]
    [InlineData("TOKEN-OF-SEAT-0")]
    public void APeerWhoseTokenHoldsNoSeatIsNeverHeardAndIsRefused(string token)
    {
        var listener = Speaker("token-of-seat-1", 1);
        using var stranger = RawVoicePeer.Connect(relay.Port);
        stranger.Hello(token);
        var packet = Packet();
        // Written straight after the greeting, without waiting for an answer, so the relay
        // receives speech from a peer that has no seat.
        for (int i = 0; i < 5; i++) stranger.Write(VoiceWire.Speak((ushort)i, packet));

        Assert.Equal(VoiceRefusal.NotSeated, stranger.ReadUntilClosed());
        // Nothing it said went anywhere.
        Assert.Null(listener.Read(0.3));
        Assert.Equal(0, relay.FramesRelayed);
    }

    [Fact]
    public void APeerThatNeverGreetsIsClosed()
    {
        using var silent = RawVoicePeer.Connect(relay.Port);
        Assert.Equal(VoiceRefusal.TimedOut, silent.ReadUntilClosed());
        Assert.True(Eventually(() => relay.ConnectionCount == 0));
    }

    [Fact]
    public void TheTimeLimitSweepRunsOnlyWhileSomebodyGreetsOrWaits()
    {
        Assert.False(relay.SweepRunning);
        var speaker = Speaker("token-of-seat-0", 0);
        // Seated at once: nobody waits on a time limit, so the sweep stops.
        Assert.True(Eventually(() => !relay.SweepRunning));
        using var silent = RawVoicePeer.Connect(relay.Port);
        Assert.True(Eventually(() => relay.SweepRunning));
        // A stranger that never greets is still closed by the time limit, and then the sweep stops again.
        Assert.Equal(VoiceRefusal.TimedOut, silent.ReadUntilClosed());
        Assert.True(Eventually(() => !relay.SweepRunning && relay.ConnectionCount == 1));
        Assert.Equal(1, relay.SpeakerCount);
        Assert.NotNull(speaker);
    }

    [Fact]
    public void APeerWaitingForItsSeatIsWelcomedOnceTheSeatIsTaken()
    {
        using var early = RawVoicePeer.Connect(relay.Port);
        early.Hello("token-of-a-late-seat");
        // Gives the relay time to read the greeting while the token is still unknown. Otherwise
        // the first lookup could find the seat and Revalidate would not be what admits the peer.
        Thread.Sleep(100);
        seats.Set([new("token-of-seat-0", 0), new("token-of-a-late-seat", 5)]);
        relay.Revalidate();
        Assert.Equal(new byte[] { VoiceWire.WELCOME, VoiceWire.VERSION, 5 }, early.Read());
    }

    [Fact]
    public void ASeatThatLeavesTheMatchIsCutOff()
    {
        var leaver = Speaker("token-of-seat-2", 2);
        seats.Set([new("token-of-seat-0", 0), new("token-of-seat-1", 1)]);
        // Changing the table does not notify the relay; Revalidate makes it check open connections
        // against the new seats.
        relay.Revalidate();
        Assert.Equal(VoiceRefusal.NotSeated, leaver.ReadUntilClosed());
    }

    [Fact]
    public void TheSameSeatConnectingAgainReplacesItsOlderConnection()
    {
        var first = Speaker("token-of-seat-0", 0);
        var listener = Speaker("token-of-seat-1", 1);
        var second = Speaker("token-of-seat-0", 0);
        Assert.Equal(VoiceRefusal.Replaced, first.ReadUntilClosed());

        second.Write(VoiceWire.Speak(7, Packet()));
        var relayed = listener.Read();
        Assert.NotNull(relayed);
        Assert.True(VoiceWire.TryReadRelayed(relayed, out int speaker, out ushort sequence, out var opus));
        Assert.Equal((0, (ushort)7), (speaker, sequence));
        Assert.Equal(Packet(), opus.ToArray());
        // Seats 0 and 1: the replaced connection no longer counts.
        Assert.Equal(2, relay.SpeakerCount);
    }

    [Fact]
    public void AFloodIsHeldToTheFrameRateAndThenClosed()
    {
        var flooder = Speaker("token-of-seat-0", 0);
        var listener = Speaker("token-of-seat-1", 1);
        var packet = Packet();
        var clock = Stopwatch.StartNew();
        int sent = 0;
        try
        {
            // The relay may close the connection before all 5000 frames are written, in which case
            // the write throws and the loop ends early.
            for (; sent < 5000; sent++) flooder.Write(VoiceWire.Speak((ushort)sent, packet));
        }
        catch (IOException)
        {
            // the relay closed the flooder part way
        }
        Assert.Equal(VoiceRefusal.Flood, flooder.ReadUntilClosed());
        // Taken after the refusal has been read, so it spans the whole time in which the relay
        // could pass frames on.
        double elapsed = clock.Elapsed.TotalSeconds;

        int received = 0;
        while (listener.Read(0.3) is { } body)
        {
            Assert.Equal(VoiceWire.RELAYED, body[0]);
            received++;
        }
        // The burst and the rate over the time the flood lasted, no more.
        Assert.InRange(received, 1, VoiceRelay.FRAME_BURST + (int)Math.Ceiling(elapsed * VoiceRelay.FRAMES_PER_SECOND) + 1);
        Assert.True(relay.FramesDropped >= VoiceRelay.FRAMES_PER_SECOND * VoiceRelay.FLOOD_FACTOR);

        // The listener still hears a well-behaved seat.
        var other = Speaker("token-of-seat-2", 2);
        other.Write(VoiceWire.Speak(1, packet));
        var relayed = listener.Read();
        Assert.NotNull(relayed);
        Assert.Equal(2, relayed[1]);
    }

    /// <summary>
    /// Raw frames: a two-byte little-endian length, the kind, then the rest. FF 7F announces 32767
    /// bytes, and C3 28 is invalid UTF-8 because 28 cannot continue the sequence C3 opens.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedFrames() => new()
    {
        { "a zero length", [0, 0] },
        { "a length past the limit", [0xFF, 0x7F, 1, 2, 3] },
        { "an unknown kind", [3, 0, 99, 0, 0] },
        { "a greeting of another version", [5, 0, VoiceWire.HELLO, 9, 2, (byte)'a', (byte)'b'] },
        { "a greeting whose token is longer than its frame", [4, 0, VoiceWire.HELLO, VoiceWire.VERSION, 60, (byte)'a'] },
        { "a greeting with an empty token", [3, 0, VoiceWire.HELLO, VoiceWire.VERSION, 0] },
        { "a token that is not UTF-8", [5, 0, VoiceWire.HELLO, VoiceWire.VERSION, 2, 0xC3, 0x28] },
        { "words before the greeting", VoiceWire.Speak(1, [1, 2, 3]) },
        { "the relay's own welcome", [3, 0, VoiceWire.WELCOME, VoiceWire.VERSION, 0] },
    };

    [Theory]
    [MemberData(nameof(MalformedFrames))]
    public void AMalformedFirstFrameClosesThatConnectionOnly(string what, byte[] frame)
    {
        var listener = Speaker("token-of-seat-1", 1);
        using var bad = RawVoicePeer.Connect(relay.Port);
        bad.Write(frame);
        Assert.True(bad.ReadUntilClosed() is VoiceRefusal.Malformed, what);

        var speaker = Speaker("token-of-seat-0", 0);
        speaker.Write(VoiceWire.Speak(3, Packet()));
        // The listener was seated before the bad peer came, so hearing this frame shows its
        // connection survived.
        Assert.NotNull(listener.Read());
    }

    public static TheoryData<string, byte[]> MalformedSpeech() => new()
    {
        { "an empty packet", [3, 0, VoiceWire.SPEAK, 1, 0] },
        { "a packet past the limit", Frame(VoiceWire.SPEAK, new byte[2 + VoiceWire.MAX_OPUS_BYTES + 1]) },
        { "a second greeting", VoiceWire.Hello("token-of-seat-0") },
        { "a relayed frame", Frame(VoiceWire.RELAYED, [1, 0, 0, 5]) },
    };

    /// <summary>
    /// The length counts the kind byte but not its own two bytes: a rest of 4 bytes gives a length
    /// of 5 in an array of 7.
    /// </summary>
    private static byte[] Frame(byte kind, byte[] rest)
    {
        var frame = new byte[3 + rest.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(frame, (ushort)(1 + rest.Length));
        frame[2] = kind;
        rest.CopyTo(frame, 3);
        return frame;
    }

    [Theory]
    [MemberData(nameof(MalformedSpeech))]
    public void AMalformedFrameFromASeatClosesItAndRelaysNothing(string what, byte[] frame)
    {
        var listener = Speaker("token-of-seat-1", 1);
        var speaker = Speaker("token-of-seat-0", 0);
        speaker.Write(frame);
        Assert.True(speaker.ReadUntilClosed() is VoiceRefusal.Malformed, what);
        Assert.Null(listener.Read(0.3));
        Assert.Equal(1, relay.SpeakerCount);
    }

    [Fact]
    public void APacketThatIsNotOpusIsDroppedByTheListenerWhichGoesOnDecoding()
    {
        var heard = new RecordingStreams();
        var b = Module("token-of-seat-1", null, heard);
        Assert.True(Pump(() => b.client!.State == VoiceClientState.Speaking, 5, b));
        var speaker = Speaker("token-of-seat-0", 0);
        // The fixed seed makes the junk the same on each run.
        var random = new Random(5);
        for (int i = 0; i < 8; i++)
        {
            // Between 1 and MAX_OPUS_BYTES long, so the relay accepts the size and the listener
            // has to judge the content.
            var junk = new byte[1 + random.Next(VoiceWire.MAX_OPUS_BYTES)];
            random.NextBytes(junk);
            speaker.Write(VoiceWire.Speak((ushort)i, junk));
            Thread.Sleep(25);
        }
        speaker.Write(VoiceWire.Speak(9, Packet(VoiceWire.MAX_OPUS_BYTES)));

        // Eight junk packets and one good one. The sum is checked rather than eight rejections,
        // because random bytes can happen to decode.
        Assert.True(Pump(() => b.speakers.TryGetValue(0, out var s) && s.framesPlayed + s.framesRejected == 9, 5, b));
        var s = b.speakers[0];
        Assert.True(s.framesPlayed >= 1, "the good packet was not played");
        Assert.Equal(VoiceClientState.Speaking, b.client!.State);
    }
}
