/*
 * Measures voice costs in two separate passes and writes a text line for each result. The codec
 * pass runs single-threaded, timing encode and decode of a synthetic tone at three qualities. The
 * relay pass starts a relay on loopback, connects one TCP peer per seat, and lets the calling
 * thread send for all seats while one background thread per seat receives. Sender and receivers
 * share one stopwatch, so a timestamp carried inside each packet gives one-way latency without
 * clock skew.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net.Sockets;
using Quorbel.Match;

namespace Quorbel.Bench;

/// <summary>
/// The voice chat's costs: Opus encode and decode of a 20 ms frame (a core's share per stream),
/// and the relay on loopback with every seat talking at once: the time from a frame's send to its
/// arrival at each listener, and the process's CPU while it relays.
/// </summary>
public static class VoiceBench
{
    public static int Run(string[] args, TextWriter output)
    {
        // A missing or unreadable count gives 8 seats. The lower bound is 2 because a lone seat
        // would have nobody to hear it.
        int seats = args.Length > 0 && int.TryParse(args[0], out int s) ? Math.Clamp(s, 2, 32) : 8;
        double seconds = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out double d) ? d : 5;
        Codec(output);
        Relay(seats, seconds, output);
        return 0;
    }

    private static void Codec(TextWriter output)
    {
        foreach (var quality in new[] { MicQuality.Low, MicQuality.Mid, MicQuality.High })
        {
            var encoder = new VoiceEncoder(quality);
            var decoder = new VoiceDecoder();
            var pcm = new short[VoiceCodec.FRAME_SAMPLES];
            var packet = new byte[VoiceWire.MAX_OPUS_BYTES];
            const int frames = 1500;
            long bytes = 0;
            var encode = new Stopwatch();
            var decode = new Stopwatch();
            for (int f = 0; f < frames; f++)
            {
                for (int i = 0; i < pcm.Length; i++)
                {
                    // Time runs on across frames, so the encoder sees one continuous signal with
                    // no jump at frame edges.
                    double t = (f * pcm.Length + i) / (double)VoiceCodec.SAMPLE_RATE;
                    // A rising sweep plus a steady 440 Hz tone; the peak of 6000 + 3000 = 9000
                    // stays well inside a short.
                    pcm[i] = (short)(6000 * Math.Sin(2 * Math.PI * (300 * t + 100 * t * t)) + 3000 * Math.Sin(2 * Math.PI * 440 * t));
                }
                encode.Start();
                int n = encoder.Encode(pcm, packet);
                encode.Stop();
                bytes += n;
                decode.Start();
                // Decoding overwrites the input buffer, which is harmless only because the next
                // round refills it before encoding.
                decoder.Decode(packet.AsSpan(0, n), pcm);
                decode.Stop();
            }
            double encUs = encode.Elapsed.TotalMicroseconds / frames, decUs = decode.Elapsed.TotalMicroseconds / frames;
            // A 20 ms frame is 20,000 us, so dividing by 200 gives percent of a core: 100 us is
            // 0.50%.
            output.WriteLine($"voice codec {quality} ({(int)quality} bit/s): encode {encUs:F0} us/frame ({encUs / 200:F2}% of a core per sender), " +
                $"decode {decUs:F0} us/frame ({decUs / 200:F2}% of a core per speaker heard), {bytes / (double)frames:F0} bytes/frame");
        }
    }

    private static void Relay(int seats, double seconds, TextWriter output)
    {
        var table = new VoiceSeats();
        table.Set(Enumerable.Range(0, seats).Select(i => new KeyValuePair<string, int>("bench-seat-" + i, i)));
        using var relay = new VoiceRelay(VoiceRelay.MAX_CONNECTIONS, table.SeatOf);
        relay.Start("127.0.0.1", 0);
        var peers = new List<(TcpClient tcp, NetworkStream stream)>();
        for (int i = 0; i < seats; i++)
        {
            var tcp = new TcpClient { NoDelay = true };
            tcp.Connect("127.0.0.1", relay.Port);
            var stream = tcp.GetStream();
            stream.Write(VoiceWire.Hello("bench-seat-" + i));
            var welcome = new byte[5];
            // The reply must be consumed here, or the reader thread would take its bytes for a
            // frame's length prefix.
            stream.ReadExactly(welcome);
            peers.Add((tcp, stream));
        }
        var clock = Stopwatch.StartNew();
        var latencies = new List<double>[seats];
        using var stop = new CancellationTokenSource();
        var readers = new List<Thread>();
        for (int i = 0; i < seats; i++)
        {
            // A for loop's variable is shared by its closures, so each thread needs its own copy
            // of the index.
            int me = i;
            latencies[me] = new List<double>();
            var thread = new Thread(() =>
            {
                var head = new byte[2];
                var body = new byte[VoiceWire.MAX_BODY];
                try
                {
                    while (!stop.IsCancellationRequested)
                    {
                        peers[me].stream.ReadExactly(head);
                        int n = BinaryPrimitives.ReadUInt16LittleEndian(head);
                        peers[me].stream.ReadExactly(body.AsSpan(0, n));
                        // The packet's first bytes carry its send time.
                        double sent = BitConverter.ToDouble(body, 4);
                        // Each list is filled by its own reader thread only, so adding takes no
                        // lock.
                        latencies[me].Add(clock.Elapsed.TotalMilliseconds - sent);
                    }
                }
                catch (Exception) { /* closed at the end */ }
            })
            { IsBackground = true };
            thread.Start();
            readers.Add(thread);
        }
        var packet = new byte[40];
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        long frames = (long)(seconds * VoiceRelay.FRAMES_PER_SECOND);
        for (long f = 0; f < frames; f++)
        {
            // Due times count from the clock's start, so one late wake-up does not delay later
            // frames; a sender that is behind skips the sleep and catches up.
            double due = f * 1000.0 / VoiceRelay.FRAMES_PER_SECOND;
            while (clock.Elapsed.TotalMilliseconds < due) Thread.Sleep(1);
            for (int i = 0; i < seats; i++)
            {
                // Stamped per seat just before its write, so time spent sending for earlier seats
                // is not counted as latency.
                BitConverter.TryWriteBytes(packet, clock.Elapsed.TotalMilliseconds);
                peers[i].stream.Write(VoiceWire.Speak((ushort)f, packet));
            }
        }
        // Gives the last frames time to arrive before the sockets close.
        Thread.Sleep(200);
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / clock.Elapsed.TotalMilliseconds * 100;
        stop.Cancel();
        // Closing the sockets ends reads that are still blocked, which the cancelled token alone
        // cannot do.
        foreach (var (tcp, _) in peers) tcp.Dispose();
        var all = latencies.SelectMany(l => l).OrderBy(x => x).ToArray();
        // With 1000 sorted samples, p99 is index 990; the Min keeps a high quantile inside the
        // array.
        double P(double q) => all.Length == 0 ? double.NaN : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        // Each frame should reach every seat but its sender: 250 frames from 8 seats make 250 * 8
        // * 7 = 14,000.
        long expected = frames * seats * (seats - 1);
        output.WriteLine($"voice relay {seats} seats talking for {seconds:F0} s: {all.Length}/{expected} frames heard, dropped {relay.FramesDropped}, " +
            $"latency p50 {P(0.5):F2} ms p99 {P(0.99):F2} ms max {all.LastOrDefault():F2} ms, process CPU {cpu:F1}% of a core (relay and its {seats} bench peers)");
    }
}
