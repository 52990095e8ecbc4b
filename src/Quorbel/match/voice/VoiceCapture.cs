using Quorbel.Engine.Raylib;

namespace Quorbel.Match;

/// <summary>
/// The microphone: captures 48 kHz mono samples on its own thread while started and hands them
/// over, oldest first, when asked.
/// </summary>
public interface IVoiceCapture : IDisposable
{
    /// <summary>What captures, for the log: a device name, or why nothing does.</summary>
    string Description { get; }

    bool IsCapturing { get; }

    /// <summary>Starts capturing; false when there is nothing to capture from.</summary>
    bool Start();

    void Stop();

    /// <summary>Moves captured samples into <paramref name="into"/>; returns how many.</summary>
    int Read(Span<short> into);
}

/// <summary>No microphone: nothing is captured, the player still hears the others.</summary>
public sealed class NoVoiceCapture(string why) : IVoiceCapture
{
    public string Description => why;
    public bool IsCapturing => false;
    public bool Start() => false;
    public void Stop() { }
    public int Read(Span<short> into) => 0;
    public void Dispose() { }
}

public static class VoiceCapture
{
    /// <summary>
    /// The system's sound device when this machine has one (the sound library is asked only
    /// then, so a machine without one hears nothing of it); otherwise no capture.
    /// </summary>
    public static IVoiceCapture ForThisMachine()
    {
        if (!OperatingSystem.IsLinux()) return new NoVoiceCapture("no capture on this system");
        if (!SoundOutput.Present()) return new NoVoiceCapture("no sound device");
        return new AlsaVoiceCapture();
    }
}

/// <summary>A ring of captured samples shared by the capture thread and the frame loop.</summary>
internal sealed class CaptureRing(int capacity)
{
    private readonly short[] _ring = new short[capacity];
    private int _head, _count;

    public void Write(ReadOnlySpan<short> samples)
    {
        lock (_ring)
        {
            foreach (var s in samples)
            {
                // Full: the oldest goes, so a stalled frame loop never sends stale speech.
                if (_count == _ring.Length)
                {
                    _head = (_head + 1) % _ring.Length;
                    _count--;
                }
                _ring[(_head + _count) % _ring.Length] = s;
                _count++;
            }
        }
    }

    public int Read(Span<short> into)
    {
        lock (_ring)
        {
            int n = Math.Min(into.Length, _count);
            for (int i = 0; i < n; i++) into[i] = _ring[(_head + i) % _ring.Length];
            _head = (_head + n) % _ring.Length;
            _count -= n;
            return n;
        }
    }

    public void Clear()
    {
        lock (_ring) _head = _count = 0;
    }
}
