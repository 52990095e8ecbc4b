/*
 * Records the microphone through ALSA's C library and keeps the samples until the frame loop asks
 * for them. Start opens and configures the device, then hands the handle to a background thread
 * running Run, which blocks on reads and fills the ring. Read drains that ring from the caller's
 * side, so it never waits for the device. The volatile _running flag links both sides: Stop clears
 * it to end the loop, and Run clears it when the input fails.
 */
using System.Runtime.InteropServices;
using Quorbel.Engine;

namespace Quorbel.Match;

/// <summary>
/// Capture from the system's default sound input through ALSA (which a sound server such as
/// PulseAudio or PipeWire also answers). Reads 20 ms at a time on its own thread.
/// </summary>
public sealed class AlsaVoiceCapture : IVoiceCapture
{
    private const string Library = "libasound.so.2";
    private const int SND_PCM_STREAM_CAPTURE = 1;
    private const int SND_PCM_FORMAT_S16_LE = 2;
    private const int SND_PCM_ACCESS_RW_INTERLEAVED = 3;
    private const uint LATENCY_MICROSECONDS = 60000;

    [DllImport(Library)]
    private static extern int snd_pcm_open(out IntPtr pcm, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int stream, int mode);

    [DllImport(Library)]
    private static extern int snd_pcm_set_params(IntPtr pcm, int format, int access, uint channels, uint rate, int softResample, uint latency);

    [DllImport(Library)]
    private static extern nint snd_pcm_readi(IntPtr pcm, [Out] short[] buffer, nuint frames);

    [DllImport(Library)]
    private static extern int snd_pcm_recover(IntPtr pcm, int error, int silent);

    [DllImport(Library)]
    private static extern int snd_pcm_close(IntPtr pcm);

    private readonly string _device;
    /// <summary>
    /// Holds half a second: 48000 / 2 = 24000 samples, or 25 frames of 960. Beyond that the oldest
    /// samples are overwritten.
    /// </summary>
    private readonly CaptureRing _ring = new(VoiceCodec.SAMPLE_RATE / 2);
    private Thread? _thread;
    private volatile bool _running;
    private string _description;

    public AlsaVoiceCapture(string device = "default")
    {
        _device = device;
        _description = "sound input \"" + device + "\"";
    }

    public string Description => _description;
    public bool IsCapturing => _running;

    public bool Start()
    {
        if (_running) return true;
        IntPtr pcm;
        try
        {
            int err = snd_pcm_open(out pcm, _device, SND_PCM_STREAM_CAPTURE, 0);
            if (err < 0)
            {
                _description = "no sound input (" + _device + " would not open)";
                return false;
            }
            // One channel makes an ALSA frame a single sample; the 1 after the rate lets ALSA
            // resample when the hardware runs at another rate.
            err = snd_pcm_set_params(pcm, SND_PCM_FORMAT_S16_LE, SND_PCM_ACCESS_RW_INTERLEAVED, 1, VoiceCodec.SAMPLE_RATE, 1, LATENCY_MICROSECONDS);
            if (err < 0)
            {
                // No thread exists yet to own the handle, so it is closed here.
                snd_pcm_close(pcm);
                _description = "no sound input (" + _device + " takes no 48 kHz mono)";
                return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _description = "no sound input (no ALSA library)";
            return false;
        }
        _ring.Clear();
        // Set before the thread starts, because Run leaves its loop as soon as it sees false.
        _running = true;
        _thread = new Thread(() => Run(pcm)) { IsBackground = true, Name = "Voice capture" };
        _thread.Start();
        return true;
    }

    private void Run(IntPtr pcm)
    {
        var buffer = new short[VoiceCodec.FRAME_SAMPLES];
        try
        {
            while (_running)
            {
                nint n = snd_pcm_readi(pcm, buffer, (nuint)buffer.Length);
                if (n < 0)
                {
                    // An overrun or a suspend: recover once, give up on anything else.
                    if (snd_pcm_recover(pcm, (int)n, 1) < 0)
                    {
                        EngineLog.Warning("Voice capture stopped: the sound input failed");
                        _running = false;
                    }
                    continue;
                }
                // A read may return fewer samples than asked for, so only the first n are kept.
                _ring.Write(buffer.AsSpan(0, (int)n));
            }
        }
        finally
        {
            // The capture thread closes the handle itself, after its last read has returned.
            snd_pcm_close(pcm);
        }
    }

    public void Stop()
    {
        _running = false;
        // The loop checks the flag only between reads, normally about 20 ms apart; the wait is
        // capped at 500 ms.
        _thread?.Join(TimeSpan.FromMilliseconds(500));
        _thread = null;
    }

    public int Read(Span<short> into) => _ring.Read(into);

    public void Dispose() => Stop();
}
