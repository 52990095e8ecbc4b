namespace Quorbel.Engine;

/// <summary>
/// Sound the game makes while it plays (a player's voice): mono 16-bit samples queued to the
/// device as they arrive. A backend that cannot stream does not implement it, and nothing plays.
/// </summary>
public interface IAudioStreamBackend
{
    /// <summary>Opens a stream at <paramref name="sampleRate"/>; -1 when nothing can play.</summary>
    int OpenStream(int sampleRate, float volume);

    /// <summary>
    /// Queues samples behind those still waiting. A stream keeps at most a quarter of a second
    /// waiting: beyond that the oldest go, so a late burst never turns into a lasting delay.
    /// </summary>
    void QueueSamples(int stream, ReadOnlySpan<short> samples);

    /// <summary>Samples queued and not yet handed to the device; 0 for an unknown stream.</summary>
    int QueuedSamples(int stream);

    void SetStreamVolume(int stream, float volume);

    void CloseStream(int stream);
}

/// <summary>The waiting samples of one stream: a ring that drops its oldest samples when full.</summary>
public sealed class AudioStreamQueue
{
    private readonly short[] _ring;
    private int _head, _count;

    public AudioStreamQueue(int capacity) => _ring = new short[Math.Max(1, capacity)];

    /// <summary>The most samples that wait: a quarter of a second at the stream's rate.</summary>
    public static int CapacityFor(int sampleRate) => Math.Max(1, sampleRate / 4);

    public int Count => _count;
    public int Capacity => _ring.Length;

    /// <summary>Samples dropped because the queue was full.</summary>
    public long Dropped { get; private set; }

    public void Enqueue(ReadOnlySpan<short> samples)
    {
        if (samples.Length >= _ring.Length)
        {
            Dropped += _count + samples.Length - _ring.Length;
            samples[^_ring.Length..].CopyTo(_ring);
            _head = 0;
            _count = _ring.Length;
            return;
        }
        int overflow = _count + samples.Length - _ring.Length;
        if (overflow > 0)
        {
            _head = (_head + overflow) % _ring.Length;
            _count -= overflow;
            Dropped += overflow;
        }
        int tail = (_head + _count) % _ring.Length;
        int first = Math.Min(samples.Length, _ring.Length - tail);
        samples[..first].CopyTo(_ring.AsSpan(tail));
        samples[first..].CopyTo(_ring);
        _count += samples.Length;
    }

    /// <summary>Moves up to <paramref name="into"/>'s length of samples out; returns how many.</summary>
    public int Dequeue(Span<short> into)
    {
        int n = Math.Min(into.Length, _count);
        int first = Math.Min(n, _ring.Length - _head);
        _ring.AsSpan(_head, first).CopyTo(into);
        _ring.AsSpan(0, n - first).CopyTo(into[first..]);
        _head = (_head + n) % _ring.Length;
        _count -= n;
        return n;
    }

    public void Clear()
    {
        _head = 0;
        _count = 0;
    }
}
