using Quorbel.Engine;

namespace Quorbel.Match;

/// <summary>One seat heard: its decoder and its stream in the audio layer.</summary>
public sealed class VoiceSpeaker : IDisposable
{
    private readonly VoiceDecoder _decoder = new();
    private readonly IAudioStreamBackend? _output;
    private readonly short[] _pcm = new short[VoiceCodec.FRAME_SAMPLES];
    private int _stream = -1;
    private float _volume;

    public VoiceSpeaker(int seat, IAudioStreamBackend? output, float volume)
    {
        this.seat = seat;
        _output = output;
        _volume = volume;
    }

    public int seat { get; }

    /// <summary>Frames decoded and played.</summary>
    public int framesPlayed { get; private set; }

    /// <summary>Packets the decoder refused.</summary>
    public int framesRejected => _decoder.Rejected;

    /// <summary>When the last frame of this seat was played (unscaled seconds).</summary>
    public float lastHeardAt { get; private set; } = float.NegativeInfinity;

    public void Play(ReadOnlySpan<byte> packet, float now)
    {
        int n = _decoder.Decode(packet, _pcm);
        if (n <= 0) return;
        framesPlayed++;
        lastHeardAt = now;
        if (_output == null) return;
        if (_stream < 0) _stream = _output.OpenStream(VoiceCodec.SAMPLE_RATE, _volume);
        if (_stream >= 0) _output.QueueSamples(_stream, _pcm.AsSpan(0, n));
    }

    public void SetVolume(float volume)
    {
        if (MathF.Abs(volume - _volume) < 1e-4f) return;
        _volume = volume;
        if (_stream >= 0) _output?.SetStreamVolume(_stream, volume);
    }

    public void Dispose()
    {
        if (_stream >= 0) _output?.CloseStream(_stream);
        _stream = -1;
    }
}
