namespace Quorbel.Engine.Synth;

/// <summary>
/// Attack, decay, sustain and release, in seconds (sustain is a level 0..1). The note is held for
/// its gate time; the release starts from whatever level it had reached then.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A short pluck: quick attack, falling to nothing over <paramref name="decay"/>.</summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, 0.01f);

    /// <summary>Level at <paramref name="t"/> seconds into a note held for <paramref name="gate"/> seconds.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t < gate) return Held(t);
        float release = MathF.Max(Release, 0.001f);
        float r = (t - gate) / release;
        return r >= 1f ? 0f : Held(gate) * (1f - r);
    }

    private float Held(float t)
    {
        float attack = MathF.Max(Attack, 0.0005f);
        if (t < attack) return t / attack;
        t -= attack;
        if (Decay <= 0f || t >= Decay) return Sustain;
        // A curved fall sounds natural; the square keeps it cheap.
        float d = 1f - t / Decay;
        return Sustain + (1f - Sustain) * d * d;
    }

    /// <summary>Seconds from the start until the note is silent.</summary>
    public float Span(float gate) => gate + MathF.Max(Release, 0.001f);
}
