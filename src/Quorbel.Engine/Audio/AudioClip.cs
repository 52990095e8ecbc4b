namespace Quorbel.Engine;

/// <summary>
/// A sound asset by name and length. A clip made with a renderer also has samples (mono 16-bit);
/// they are made on first ask, so a process that never plays it never renders it.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<short[]>? _samples;

    public string name { get; }
    public float length { get; }

    /// <summary>Samples per second of <see cref="samples"/>; 0 for a clip without samples.</summary>
    public int frequency { get; }

    public AudioClip(string name, float length)
    {
        this.name = name;
        this.length = length;
    }

    /// <param name="render">Makes the samples; called once, from whichever thread first asks.</param>
    public AudioClip(string name, float length, int frequency, Func<short[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name;
        this.length = length;
        this.frequency = frequency;
        _samples = new Lazy<short[]>(render, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public bool hasSamples => _samples != null;

    /// <summary>True once the samples exist, without making them.</summary>
    public bool samplesReady => _samples?.IsValueCreated ?? false;

    /// <summary>The samples, rendered now if they were not yet; null for a clip without any.</summary>
    public short[]? samples => _samples?.Value;
}
