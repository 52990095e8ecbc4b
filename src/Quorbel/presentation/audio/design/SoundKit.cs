using Quorbel.Engine.Synth;

namespace Quorbel.Presentation;

/// <summary>
/// The building blocks every recipe is made of: notes, plucks, bells, chirps, noise hits and drums,
/// each a few voices of the synthesizer. Pitches are MIDI note numbers (60 = middle C).
/// </summary>
public static class SoundKit
{
    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>A stable number for a name: the same path varies the same way on every run.</summary>
    public static int Stable(string text)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in text) h = (h ^ c) * 16777619;
            return (int)(h & 0x7FFFFFFF);
        }
    }

    /// <summary>A value in [0, 1) drawn from a name and a slot: per-path variation without a random source.</summary>
    public static float Vary(string text, int slot) => (Stable(text + "#" + slot) % 10007) / 10007f;

    public static Tone Note(Waveform wave, float start, float gate, float midi, float gain, Envelope env,
        FilterKind filter = FilterKind.None, float cutoff = 2000f, float endCutoff = 0f, float q = 0.707f, float detune = 0f) => new()
        {
            Wave = wave,
            Start = start,
            Gate = gate,
            Frequency = Hz(midi),
            Envelope = env,
            Gain = gain,
            Filter = filter,
            Cutoff = cutoff,
            EndCutoff = endCutoff,
            Resonance = q,
            Detune = detune,
        };

    /// <summary>A short plucked note.</summary>
    public static Tone Pluck(Waveform wave, float start, float midi, float decay, float gain, float cutoff = 4000f) =>
        Note(wave, start, decay, midi, gain, Envelope.Pluck(decay), FilterKind.LowPass, cutoff, cutoff * 0.4f);

    /// <summary>A struck bell: a sine with two inharmonic partials that die faster.</summary>
    public static IEnumerable<Tone> Bell(float start, float midi, float decay, float gain)
    {
        float f = Hz(midi);
        yield return new Tone { Wave = Waveform.Sine, Start = start, Gate = decay, Frequency = f, Envelope = Envelope.Pluck(decay), Gain = gain };
        yield return new Tone { Wave = Waveform.Sine, Start = start, Gate = decay * 0.5f, Frequency = f * 2.76f, Envelope = Envelope.Pluck(decay * 0.5f), Gain = gain * 0.35f };
        yield return new Tone { Wave = Waveform.Sine, Start = start, Gate = decay * 0.25f, Frequency = f * 5.4f, Envelope = Envelope.Pluck(decay * 0.25f), Gain = gain * 0.15f };
    }

    /// <summary>A pitch glide from one frequency to another.</summary>
    public static Tone Chirp(Waveform wave, float start, float length, float fromHz, float toHz, float gain,
        FilterKind filter = FilterKind.None, float cutoff = 3000f) => new()
        {
            Wave = wave,
            Start = start,
            Gate = length,
            Frequency = fromHz,
            EndFrequency = toHz,
            Envelope = new Envelope(0.004f, length, 0.2f, 0.02f),
            Gain = gain,
            Filter = filter,
            Cutoff = cutoff,
        };

    /// <summary>Filtered noise: a swish when the cutoff sweeps, a hiss or a thump when it stays.</summary>
    public static Tone Noise(float start, float length, float gain, FilterKind filter, float cutoff, float endCutoff = 0f,
        float q = 0.9f, int seed = 1, float attack = 0.002f) => new()
        {
            Wave = Waveform.Noise,
            Start = start,
            Gate = length,
            Envelope = new Envelope(attack, length, 0f, 0.01f),
            Gain = gain,
            Filter = filter,
            Cutoff = cutoff,
            EndCutoff = endCutoff,
            Resonance = q,
            Seed = seed,
        };

    /// <summary>A rising or falling swish of air.</summary>
    public static Tone Whoosh(float start, float length, float gain, float fromHz, float toHz, int seed = 3) => new()
    {
        Wave = Waveform.Noise,
        Start = start,
        Gate = length * 0.6f,
        Envelope = new Envelope(length * 0.35f, length * 0.3f, 0.4f, length * 0.4f),
        Gain = gain,
        Filter = FilterKind.BandPass,
        Cutoff = fromHz,
        EndCutoff = toHz,
        Resonance = 1.4f,
        Seed = seed,
    };

    // ---- Drums

    public static IEnumerable<Tone> Kick(float start, float gain)
    {
        yield return new Tone { Wave = Waveform.Sine, Start = start, Gate = 0.16f, Frequency = 150f, EndFrequency = 42f, Envelope = Envelope.Pluck(0.2f), Gain = gain };
        yield return Noise(start, 0.012f, gain * 0.3f, FilterKind.LowPass, 3000f, seed: 11);
    }

    public static IEnumerable<Tone> Snare(float start, float gain, int seed = 5)
    {
        yield return Noise(start, 0.14f, gain * 0.8f, FilterKind.BandPass, 2600f, 1800f, 0.8f, seed);
        yield return new Tone { Wave = Waveform.Triangle, Start = start, Gate = 0.07f, Frequency = 220f, EndFrequency = 160f, Envelope = Envelope.Pluck(0.08f), Gain = gain * 0.5f };
    }

    public static Tone Hat(float start, float gain, float length = 0.035f, int seed = 9) =>
        Noise(start, length, gain, FilterKind.HighPass, 7000f, q: 0.8f, seed: seed);

    public static IEnumerable<Tone> Tom(float start, float midi, float gain)
    {
        float f = Hz(midi);
        yield return new Tone { Wave = Waveform.Sine, Start = start, Gate = 0.25f, Frequency = f, EndFrequency = f * 0.6f, Envelope = Envelope.Pluck(0.3f), Gain = gain };
        yield return Noise(start, 0.03f, gain * 0.25f, FilterKind.LowPass, 1500f, seed: 13);
    }

    /// <summary>A thump of impact: a falling sine and a burst of low noise.</summary>
    public static IEnumerable<Tone> Thud(float start, float fromHz, float gain, int seed = 17)
    {
        yield return new Tone { Wave = Waveform.Sine, Start = start, Gate = 0.12f, Frequency = fromHz, EndFrequency = fromHz * 0.35f, Envelope = Envelope.Pluck(0.16f), Gain = gain };
        yield return Noise(start, 0.08f, gain * 0.6f, FilterKind.LowPass, 1400f, 300f, seed: seed);
    }

    // ---- Phrases

    /// <summary>Notes one after another, <paramref name="step"/> seconds apart.</summary>
    public static IEnumerable<Tone> Run(Waveform wave, float start, float step, float decay, float gain, float cutoff, params float[] midis)
    {
        for (int i = 0; i < midis.Length; i++) yield return Pluck(wave, start + i * step, midis[i], decay, gain, cutoff);
    }

    /// <summary>Bells one after another: a chime.</summary>
    public static IEnumerable<Tone> Chime(float start, float step, float decay, float gain, params float[] midis)
    {
        for (int i = 0; i < midis.Length; i++)
            foreach (var t in Bell(start + i * step, midis[i], decay, gain)) yield return t;
    }

    /// <summary>A held chord of soft, detuned voices.</summary>
    public static IEnumerable<Tone> Pad(Waveform wave, float start, float gate, float gain, float cutoff, params float[] midis)
    {
        var env = new Envelope(Math.Min(0.25f, gate * 0.3f), gate * 0.5f, 0.7f, Math.Min(0.6f, gate * 0.4f));
        foreach (var m in midis) yield return Note(wave, start, gate, m, gain, env, FilterKind.LowPass, cutoff, 0f, 0.6f, 9f);
    }

    /// <summary>A one-shot: at most <paramref name="length"/> long, and no longer than its last voice rings.</summary>
    public static SoundRecipe Shot(float length, IEnumerable<Tone> tones, float peak = 0.8f, float drive = 1.2f)
    {
        var all = tones.ToArray();
        // Silence after the last voice would cost memory and load time for nothing.
        float end = all.Length == 0 ? length : all.Max(t => t.Start + t.Span) + 0.02f;
        return new() { Length = MathF.Min(length, end), Tones = all, Peak = peak, Drive = drive };
    }

    public static SoundRecipe Loop(float length, IEnumerable<Tone> tones, float peak = 0.7f, float drive = 1.2f) =>
        new() { Length = length, Loop = true, Tones = tones.ToArray(), Peak = peak, Drive = drive };
}
