namespace Quorbel.Engine.Synth;

/// <summary>
/// Renders a <see cref="SoundRecipe"/> to mono samples: each voice alone (oscillators, envelope,
/// sweeps, filter), summed, brought to its peak through a soft clip. Pure and deterministic: the
/// same recipe gives the same samples, so renders can be cached and compared.
/// </summary>
public static class Synthesizer
{
    /// <summary>Bumped whenever the same recipe would sound different: old caches are then ignored.</summary>
    public const int Version = 1;

    public const int DefaultSampleRate = 22050;

    // A cutoff sweep recomputes the filter this often: smooth enough, a fraction of the cost.
    private const int FilterStep = 32;

    public static int SampleCount(SoundRecipe recipe, int sampleRate) =>
        Math.Max(1, (int)MathF.Ceiling(Math.Clamp(recipe.Length, 0.001f, 600f) * sampleRate));

    public static float[] Render(SoundRecipe recipe, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        if (sampleRate < 1000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        int n = SampleCount(recipe, sampleRate);
        var mix = new float[n];
        foreach (var tone in recipe.Tones) AddTone(mix, tone, sampleRate, recipe.Loop);
        Finish(mix, recipe, sampleRate);
        return mix;
    }

    private static void AddTone(float[] mix, Tone tone, int rate, bool loop)
    {
        int n = mix.Length;
        float span = tone.Span;
        if (!(span > 0f) || !float.IsFinite(span) || !(tone.Frequency > 0f) || !float.IsFinite(tone.Start)) return;
        int count = (int)MathF.Ceiling(span * rate);
        int first = (int)MathF.Round(tone.Start * rate);
        if (loop) count = Math.Min(count, n); // a voice longer than the loop would overlap itself
        float endFreq = tone.EndFrequency > 0f ? tone.EndFrequency : tone.Frequency;
        float endCut = tone.EndCutoff > 0f ? tone.EndCutoff : tone.Cutoff;
        double logF0 = Math.Log(tone.Frequency), logF1 = Math.Log(endFreq);
        double logC0 = Math.Log(Math.Max(tone.Cutoff, 10f)), logC1 = Math.Log(Math.Max(endCut, 10f));
        bool glide = Math.Abs(logF1 - logF0) > 1e-6;
        bool sweepCut = tone.Filter != FilterKind.None && Math.Abs(logC1 - logC0) > 1e-6;
        double detune = tone.Detune != 0f ? Math.Pow(2.0, tone.Detune / 1200.0) : 0.0;
        var noise = new SynthNoise(tone.Seed);
        var filter = new Biquad();
        if (tone.Filter != FilterKind.None) filter.Set(tone.Filter, tone.Cutoff, tone.Resonance, rate);
        double phase = 0.0, phase2 = 0.25;
        float invCount = 1f / Math.Max(1, count - 1);
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (!loop && (at < 0 || at >= n)) { if (at >= n) break; continue; }
            float t = i / (float)rate;
            float u = i * invCount;
            double freq = glide ? Math.Exp(logF0 + (logF1 - logF0) * u) : tone.Frequency;
            if (tone.VibratoDepth != 0f)
                freq *= Math.Pow(2.0, tone.VibratoDepth / 12.0 * Math.Sin(2.0 * Math.PI * tone.VibratoRate * t));
            double step = freq / rate;
            float s = Oscillator.Sample(tone.Wave, phase, step, ref noise);
            if (detune != 0.0)
            {
                s = 0.5f * (s + Oscillator.Sample(tone.Wave, phase2, step * detune, ref noise));
                phase2 += step * detune;
                if (phase2 >= 1.0) phase2 -= Math.Floor(phase2);
            }
            phase += step;
            if (phase >= 1.0) phase -= Math.Floor(phase);
            if (sweepCut && i % FilterStep == 0)
                filter.Set(tone.Filter, (float)Math.Exp(logC0 + (logC1 - logC0) * u), tone.Resonance, rate);
            s = filter.Process(s);
            float v = s * tone.Envelope.Level(t, tone.Gate) * tone.Gain;
            if (loop) at = ((at % n) + n) % n;
            mix[at] += v;
        }
    }

    private static void Finish(float[] mix, SoundRecipe recipe, int rate)
    {
        float peak = 0f;
        for (int i = 0; i < mix.Length; i++)
        {
            float v = mix[i];
            if (!float.IsFinite(v)) mix[i] = v = 0f;
            float a = MathF.Abs(v);
            if (a > peak) peak = a;
        }
        if (peak <= 1e-9f) return;
        float target = Math.Clamp(recipe.Peak, 0.05f, 0.98f);
        float drive = Math.Clamp(recipe.Drive, 0.2f, 8f);
        float norm = 1f / peak, shape = 1f / MathF.Tanh(drive);
        for (int i = 0; i < mix.Length; i++)
            mix[i] = MathF.Tanh(mix[i] * norm * drive) * shape * target;
        if (recipe.Loop) return;
        // A one-shot ends at rest whatever its voices did, so it never clicks when it stops.
        int fade = Math.Min(mix.Length, rate / 200);
        for (int i = 0; i < fade; i++) mix[mix.Length - 1 - i] *= i / (float)fade;
    }

    /// <summary>Samples as 16-bit integers, as sound devices take them.</summary>
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32767f, 32767f);
        return pcm;
    }

    /// <summary>Peak and RMS on a 0..1 scale.</summary>
    public static (float peak, float rms) Measure(ReadOnlySpan<short> samples)
    {
        if (samples.Length == 0) return (0f, 0f);
        int peak = 0;
        double sum = 0;
        foreach (short s in samples)
        {
            int a = Math.Abs((int)s);
            if (a > peak) peak = a;
            sum += (double)s * s;
        }
        return (peak / 32768f, (float)(Math.Sqrt(sum / samples.Length) / 32768.0));
    }
}
