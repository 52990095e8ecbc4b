using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Quorbel.Engine;
using Quorbel.Match;

namespace Quorbel.Tests.Voice;

/// <summary>A microphone that hears a synthetic voice: a rising chirp under a steady tone, at the pace of real time.</summary>
public sealed class SyntheticVoice : IVoiceCapture
{
    private readonly Stopwatch _clock = new();
    private long _produced;
    private readonly long _limit;

    /// <param name="seconds">How much voice there is; after that the microphone is quiet.</param>
    public SyntheticVoice(double seconds = 10) => _limit = (long)(seconds * VoiceCodec.SAMPLE_RATE);

    /// <summary>Sample <paramref name="n"/> of the voice.</summary>
    public static short Sample(long n)
    {
        double t = n / (double)VoiceCodec.SAMPLE_RATE;
        // 300 Hz rising by 200 Hz a second, over a 440 Hz tone: speech-like pitch, in the codec's band.
        double chirp = Math.Sin(2 * Math.PI * (300 * t + 100 * t * t));
        double tone = Math.Sin(2 * Math.PI * 440 * t);
        return (short)(6000 * chirp + 3000 * tone);
    }

    public string Description => "a synthetic voice";
    public bool IsCapturing { get; private set; }
    public long Produced => _produced;

    public bool Start()
    {
        IsCapturing = true;
        _clock.Start();
        return true;
    }

    public void Stop()
    {
        IsCapturing = false;
        _clock.Stop();
    }

    public int Read(Span<short> into)
    {
        if (!IsCapturing) return 0;
        long due = Math.Min(_limit, (long)(_clock.Elapsed.TotalSeconds * VoiceCodec.SAMPLE_RATE));
        int n = (int)Math.Min(into.Length, due - _produced);
        for (int i = 0; i < n; i++) into[i] = Sample(_produced + i);
        _produced += Math.Max(0, n);
        return Math.Max(0, n);
    }

    public void Dispose() => Stop();
}

/// <summary>The audio layer's streams, keeping everything queued to them.</summary>
public sealed class RecordingStreams : IAudioStreamBackend
{
    public readonly Dictionary<int, List<short>> Samples = new();
    public readonly Dictionary<int, float> Volumes = new();
    public readonly HashSet<int> Closed = new();
    private int _next = 1;

    public int OpenStream(int sampleRate, float volume)
    {
        Assert.Equal(VoiceCodec.SAMPLE_RATE, sampleRate);
        int id = _next++;
        Samples[id] = new List<short>();
        Volumes[id] = volume;
        return id;
    }

    public void QueueSamples(int stream, ReadOnlySpan<short> samples) => Samples[stream].AddRange(samples.ToArray());
    public int QueuedSamples(int stream) => Samples.TryGetValue(stream, out var s) ? s.Count : 0;
    public void SetStreamVolume(int stream, float volume) => Volumes[stream] = volume;
    public void CloseStream(int stream) => Closed.Add(stream);

    public int Total => Samples.Values.Sum(s => s.Count);
}

public static class VoiceSignal
{
    /// <summary>
    /// How well <paramref name="heard"/> matches the synthetic voice from some start on: the best
    /// normalised correlation over the codec's possible delays, and the signal-to-noise ratio in
    /// decibels with the best gain at that delay.
    /// </summary>
    public static (double correlation, double snrDb, int lag) Compare(IReadOnlyList<short> heard, long voiceStart, int skip, int length)
    {
        const int maxLag = 4800;
        var x = new double[length];
        for (int i = 0; i < length; i++) x[i] = SyntheticVoice.Sample(voiceStart + skip + i);
        var y = new double[Math.Min(heard.Count - skip, length + maxLag)];
        for (int i = 0; i < y.Length; i++) y[i] = heard[skip + i];
        // The delay from a short stretch, the measures over the whole length.
        int probe = Math.Min(length, 9600);
        double best = double.NegativeInfinity;
        int bestLag = 0;
        for (int lag = 0; lag + length <= y.Length && lag < maxLag; lag++)
        {
            double c = Correlation(x, y, lag, probe, out _);
            if (c > best)
            {
                best = c;
                bestLag = lag;
            }
        }
        double correlation = Correlation(x, y, bestLag, length, out double snr);
        return (correlation, snr, bestLag);
    }

    /// <summary>
    /// As <see cref="Compare"/> over <paramref name="stretches"/> stretches one after another, each
    /// with its own delay: the median correlation and signal-to-noise ratio, and the smallest delay.
    /// A playback that stalled on a loaded machine shifts what follows the stall; that costs one
    /// stretch, not the whole measure.
    /// </summary>
    public static (double correlation, double snrDb, int lag) CompareInStretches(IReadOnlyList<short> heard, int skip, int stretches, int length)
    {
        var measures = Enumerable.Range(0, stretches).Select(k => Compare(heard, 0, skip + k * length, length)).ToList();
        static double Median(IEnumerable<double> values)
        {
            var sorted = values.Order().ToList();
            return sorted[sorted.Count / 2];
        }
        return (Median(measures.Select(m => m.correlation)), Median(measures.Select(m => m.snrDb)), measures.Min(m => m.lag));
    }

    private static double Correlation(double[] x, double[] y, int lag, int length, out double snrDb)
    {
        double xy = 0, xx = 0, yy = 0;
        for (int i = 0; i < length; i++)
        {
            xy += x[i] * y[lag + i];
            xx += x[i] * x[i];
            yy += y[lag + i] * y[lag + i];
        }
        double gain = xx > 0 ? xy / xx : 0;
        // The residue after the best gain: yy - 2 g xy + g^2 xx.
        double noise = Math.Max(yy - 2 * gain * xy + gain * gain * xx, 1e-9);
        snrDb = 10 * Math.Log10(gain * gain * xx / noise);
        return xx > 0 && yy > 0 ? xy / Math.Sqrt(xx * yy) : 0;
    }
}

/// <summary>A bare TCP peer of the relay: writes what a test wants and reads the relay's frames.</summary>
public sealed class RawVoicePeer : IDisposable
{
    private readonly TcpClient _tcp = new() { NoDelay = true };
    private NetworkStream? _stream;

    public static RawVoicePeer Connect(int port)
    {
        var peer = new RawVoicePeer();
        peer._tcp.Connect(IPAddress.Loopback, port);
        peer._stream = peer._tcp.GetStream();
        return peer;
    }

    public void Write(byte[] bytes) => _stream!.Write(bytes);

    public void Hello(string token) => Write(VoiceWire.Hello(token));

    /// <summary>The next frame's body, or null when the relay closed the connection (or sent nothing in time).</summary>
    public byte[]? Read(double seconds = 5)
    {
        _tcp.ReceiveTimeout = (int)(seconds * 1000);
        try
        {
            var head = new byte[2];
            _stream!.ReadExactly(head);
            int n = BinaryPrimitives.ReadUInt16LittleEndian(head);
            var body = new byte[n];
            _stream.ReadExactly(body);
            return body;
        }
        catch (Exception e) when (e is IOException or EndOfStreamException or SocketException)
        {
            return null;
        }
    }

    /// <summary>Reads until a refusal or the end; the refusal, or None when the relay closed without one.</summary>
    public VoiceRefusal ReadUntilClosed(double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            var body = Read(seconds);
            if (body == null) return VoiceRefusal.None;
            if (body[0] == VoiceWire.REFUSED) return (VoiceRefusal)body[1];
        }
        throw new TimeoutException("the relay kept the connection open");
    }

    /// <summary>True once the relay closed its end.</summary>
    public bool IsClosedByRelay(double seconds = 3)
    {
        _tcp.ReceiveTimeout = (int)(seconds * 1000);
        try
        {
            var one = new byte[1];
            while (true)
            {
                int n = _stream!.Read(one);
                if (n == 0) return true;
            }
        }
        catch (IOException e) when (e.InnerException is SocketException { SocketErrorCode: SocketError.TimedOut or SocketError.WouldBlock })
        {
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    public void Dispose() => _tcp.Dispose();
}
