using Concentus;
using Concentus.Enums;

namespace Quorbel.Match;

/// <summary>Voice as Opus: 48 kHz mono, 20 ms frames.</summary>
public static class VoiceCodec
{
    public const int SAMPLE_RATE = 48000;
    public const int FRAME_SAMPLES = SAMPLE_RATE / 50;
}

/// <summary>One microphone's encoder: its frames depend on the ones before, so one per sender.</summary>
public sealed class VoiceEncoder
{
    private readonly IOpusEncoder _encoder;

    public VoiceEncoder(MicQuality quality)
    {
        _encoder = OpusCodecFactory.CreateEncoder(VoiceCodec.SAMPLE_RATE, 1, OpusApplication.OPUS_APPLICATION_VOIP);
        _encoder.Bitrate = (int)quality;
        _encoder.SignalType = OpusSignal.OPUS_SIGNAL_VOICE;
    }

    /// <summary>Encodes one 20 ms frame; returns the packet's length.</summary>
    public int Encode(ReadOnlySpan<short> frame, Span<byte> packet)
    {
        if (frame.Length != VoiceCodec.FRAME_SAMPLES) throw new ArgumentException("A voice frame is " + VoiceCodec.FRAME_SAMPLES + " samples", nameof(frame));
        return _encoder.Encode(frame, VoiceCodec.FRAME_SAMPLES, packet, Math.Min(packet.Length, VoiceWire.MAX_OPUS_BYTES));
    }
}

/// <summary>One speaker's decoder, for the same reason.</summary>
public sealed class VoiceDecoder
{
    private readonly IOpusDecoder _decoder = OpusCodecFactory.CreateDecoder(VoiceCodec.SAMPLE_RATE, 1);

    /// <summary>Packets that could not be decoded.</summary>
    public int Rejected { get; private set; }

    /// <summary>Decodes one packet into <paramref name="pcm"/> (at least one frame long); -1 for a packet that is not Opus of at most a frame.</summary>
    public int Decode(ReadOnlySpan<byte> packet, Span<short> pcm)
    {
        try
        {
            int n = _decoder.Decode(packet, pcm, VoiceCodec.FRAME_SAMPLES, false);
            if (n > 0) return n;
        }
        catch (Exception)
        {
            // A malformed packet from a peer: the codec's own checks throw, and the packet is dropped.
        }
        Rejected++;
        _decoder.ResetState();
        return -1;
    }
}
