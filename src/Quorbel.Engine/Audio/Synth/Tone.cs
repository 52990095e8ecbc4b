namespace Quorbel.Engine.Synth;

/// <summary>
/// One voice of a sound: an oscillator held for <see cref="Gate"/> seconds from <see cref="Start"/>,
/// shaped by its envelope, its pitch gliding exponentially from <see cref="Frequency"/> to
/// <see cref="EndFrequency"/> over the whole note, through an optional filter whose cutoff glides
/// the same way. <see cref="Detune"/> (cents) adds a second oscillator for width.
/// </summary>
public sealed record Tone
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    public float Start { get; init; }
    public float Gate { get; init; } = 0.1f;
    public float Frequency { get; init; } = 440f;
    /// <summary>0 keeps the pitch steady.</summary>
    public float EndFrequency { get; init; }
    public Envelope Envelope { get; init; } = Envelope.Pluck(0.1f);
    public float Gain { get; init; } = 1f;
    public FilterKind Filter { get; init; }
    public float Cutoff { get; init; } = 2000f;
    /// <summary>0 keeps the cutoff steady.</summary>
    public float EndCutoff { get; init; }
    public float Resonance { get; init; } = 0.707f;
    public float Detune { get; init; }
    /// <summary>Vibrato speed in Hz and depth in semitones.</summary>
    public float VibratoRate { get; init; }
    public float VibratoDepth { get; init; }
    public int Seed { get; init; } = 1;

    /// <summary>Seconds from the note's start until it is silent.</summary>
    public float Span => Envelope.Span(Gate);
}

/// <summary>
/// A whole sound: its length, its voices, and whether it loops. A loop's voices that ring past the
/// end wrap round to its start, so the seam is as smooth as any other instant.
/// </summary>
public sealed record SoundRecipe
{
    public float Length { get; init; } = 0.5f;
    public bool Loop { get; init; }
    public Tone[] Tones { get; init; } = Array.Empty<Tone>();
    /// <summary>The level the loudest sample is brought to (below 1, so nothing clips).</summary>
    public float Peak { get; init; } = 0.8f;
    /// <summary>How hard the soft clip squeezes the mix (1 barely; 3 warm and dense).</summary>
    public float Drive { get; init; } = 1.2f;
}
