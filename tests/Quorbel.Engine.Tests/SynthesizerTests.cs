/*
 * Renders short sound recipes and measures the samples, since pitch, level and silence can be
 * checked by number where a tone cannot be heard. Helpers build a steady tone, wrap it in a recipe
 * and measure sign changes or loudness over a window of the result. Windows are sample indexes
 * taken as fractions of the rate and lie where the note is held or known to be silent. A second
 * class covers clips that render on demand and sounds made by folder fallbacks.
 */
using Quorbel.Engine.Synth;

namespace Quorbel.Engine.Tests;

/// <summary>The synthesizer as a recipe author relies on it: pitch, envelope, filters, loops and level.</summary>
public class SynthesizerTests
{
    /// <summary>
    /// Samples per second in these renders, so Rate / 10 as an index means 0.1 s into the sound.
    /// </summary>
    private const int Rate = 22050;

    /// <summary>
    /// Full level for the whole gate, with a 5 ms rise and a 20 ms release, so that a window inside
    /// the gate sees a constant level.
    /// </summary>
    private static Tone Steady(Waveform wave, float hz, float gate = 0.5f) => new()
    {
        Wave = wave,
        Gate = gate,
        Frequency = hz,
        Envelope = new Envelope(0.005f, 0f, 1f, 0.02f),
        Gain = 1f,
    };

    private static SoundRecipe One(Tone tone, float length = 0.6f, bool loop = false) => new() { Length = length, Loop = loop, Tones = new[] { tone } };

    /// <summary>Sign changes per second over the held middle of the note: twice the pitch of a plain wave.</summary>
    private static float Crossings(float[] s, int from, int to)
    {
        // Counts neighbours of which just one is negative, then divides by the window's length in
        // seconds. A 220 Hz sine has two changes per cycle and gives about 440.
        int n = 0;
        for (int i = from + 1; i < to; i++) if (s[i - 1] < 0f != s[i] < 0f) n++;
        return n / ((to - from) / (float)Rate);
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        // The floor of 1 makes an empty span give 0 instead of dividing by zero.
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    [Theory]
    [InlineData(Waveform.Sine, 220f)]
    [InlineData(Waveform.Square, 330f)]
    [InlineData(Waveform.Saw, 440f)]
    [InlineData(Waveform.Triangle, 523.25f)]
    public void EachOscillatorPlaysItsPitch(Waveform wave, float hz)
    {
        var s = Synthesizer.Render(One(Steady(wave, hz)), Rate);
        // The window from 0.1 to 0.4 s lies inside the 0.5 s gate, clear of rise and release. For
        // 220 Hz the 3 percent margin accepts about 427 to 453.
        Assert.InRange(Crossings(s, Rate / 10, Rate * 4 / 10), hz * 2f * 0.97f, hz * 2f * 1.03f);
    }

    [Fact]
    public void ASweepGlidesFromItsStartPitchToItsEndPitch()
    {
        var s = Synthesizer.Render(One(Steady(Waveform.Sine, 200f, 1f) with { EndFrequency = 800f }, 1.1f), Rate);
        // Halved to turn crossings into Hz. Each window (0.02 to 0.1 s, 0.9 to 0.99 s) averages
        // over a piece of the glide, so the ranges below are wide and do not sit right at 200 and
        // 800.
        float early = Crossings(s, Rate / 50, Rate / 10) / 2f, late = Crossings(s, Rate * 9 / 10, Rate * 99 / 100) / 2f;
        Assert.InRange(early, 190f, 240f);
        Assert.InRange(late, 650f, 820f);
    }

    [Fact]
    public void TheEnvelopeRisesHoldsAndReleasesToSilence()
    {
        // Rise 0.1 s, fall 0.1 s to a held 0.5, release 0.2 s, with the note held for 1 s. So 0.05
        // s is halfway up, 1.1 s is halfway through the release (0.25), and 1.2 s is both silence
        // and the span.
        var env = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0f, env.Level(0f, 1f));
        Assert.Equal(0.5f, env.Level(0.05f, 1f), 3);
        Assert.Equal(1f, env.Level(0.1f, 1f), 3);
        Assert.Equal(0.5f, env.Level(0.5f, 1f), 3);
        Assert.Equal(0.25f, env.Level(1.1f, 1f), 3);
        Assert.Equal(0f, env.Level(1.2f, 1f));
        Assert.Equal(1.2f, env.Span(1f), 4);
    }

    [Theory]
    [InlineData(FilterKind.LowPass, 200f, 5000f)]
    [InlineData(FilterKind.HighPass, 5000f, 200f)]
    [InlineData(FilterKind.BandPass, 1000f, 6000f)]
    [InlineData(FilterKind.Soften, 150f, 6000f)]
    public void AFilterKeepsItsBandAndCutsTheRest(FilterKind kind, float kept, float cut)
    {
        // Two notes in one sound, so the normalising scales both alike.
        var both = new SoundRecipe
        {
            Length = 1f,
            Tones = new[]
            {
                Steady(Waveform.Sine, kept, 0.4f) with { Filter = kind, Cutoff = 1000f },
                Steady(Waveform.Sine, cut, 0.4f) with { Start = 0.5f, Filter = kind, Cutoff = 1000f },
            },
        };
        var s = Synthesizer.Render(both, Rate);
        // The second argument of AsSpan is a length: the windows are 0.1 to 0.35 s in the first
        // note and 0.6 to 0.85 s in the second, which starts at 0.5 s.
        float keptLevel = Rms(s.AsSpan(Rate / 10, Rate / 4)), cutLevel = Rms(s.AsSpan(Rate * 6 / 10, Rate / 4));
        Assert.True(cutLevel < keptLevel * 0.3f, $"kept {keptLevel}, cut {cutLevel}");
    }

    [Fact]
    public void TheSameSpecAlwaysRendersTheSameSamplesAndTheNoiseFollowsItsSeed()
    {
        var noise = new Tone { Wave = Waveform.Noise, Gate = 0.2f, Envelope = Envelope.Pluck(0.2f), Seed = 5 };
        var a = Synthesizer.Render(One(noise), Rate);
        // Two separate renders are compared sample by sample; the next line changes only the seed
        // and must give different samples.
        Assert.Equal(a, Synthesizer.Render(One(noise), Rate));
        Assert.NotEqual(a, Synthesizer.Render(One(noise with { Seed = 6 }), Rate));
    }

    [Fact]
    public void TheMixIsBroughtToItsPeakWithoutClippingAndAOneShotEndsAtRest()
    {
        // Twelve square waves at gain 3 add up far beyond full scale, so the render has to scale
        // the mix down to the peak asked for.
        var loud = new SoundRecipe
        {
            Length = 0.5f,
            Tones = Enumerable.Range(0, 12).Select(i => Steady(Waveform.Square, 110f * (i + 1), 0.5f) with { Gain = 3f }).ToArray(),
            Peak = 0.8f,
        };
        var s = Synthesizer.Render(loud, Rate);
        Assert.Equal(0.8f, s.Max(MathF.Abs), 3);
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        // The gate is as long as the sound, which leaves no room for the release, and still the
        // last sample must be 0 so that the sound does not end on a jump.
        Assert.Equal(0f, s[^1]);
        var pcm = Synthesizer.ToPcm16(s);
        var (peak, rms) = Synthesizer.Measure(pcm);
        Assert.InRange(peak, 0.79f, 0.81f);
        Assert.True(rms > 0.1f);
    }

    [Fact]
    public void ALoopsNotesWrapRoundSoTheEndFlowsIntoTheStart()
    {
        // A note that starts near the end rings on past it: in a loop its tail is heard at the start.
        var late = Steady(Waveform.Sine, 300f, 0.3f) with { Start = 0.9f };
        var loop = Synthesizer.Render(One(late, 1f, loop: true), Rate);
        var once = Synthesizer.Render(One(late, 1f), Rate);
        Assert.True(Rms(loop.AsSpan(0, Rate / 10)) > 0.1f, "the tail did not wrap to the start");
        Assert.True(Rms(once.AsSpan(0, Rate / 10)) < 1e-6f);
        // At full level a 300 Hz sine moves by at most about 0.085 from one sample to the next, so
        // a limit of 0.1 accepts an ordinary step across the seam and little more.
        Assert.True(MathF.Abs(loop[0] - loop[^1]) < 0.1f, $"the seam jumps from {loop[^1]} to {loop[0]}");
    }

    [Fact]
    public void BadNumbersInARecipeMakeNoSoundRatherThanNoise()
    {
        var recipe = new SoundRecipe
        {
            Length = 0.3f,
            Tones = new[] { Steady(Waveform.Sine, float.NaN), Steady(Waveform.Sine, -5f), Steady(Waveform.Sine, 440f) with { Start = float.PositiveInfinity } },
        };
        // NaN, a negative pitch and an infinite start must each leave the mix at exactly 0 without
        // throwing. A rate of 10 is refused with an exception instead.
        var s = Synthesizer.Render(recipe, Rate);
        Assert.All(s, v => Assert.Equal(0f, v));
        Assert.Throws<ArgumentOutOfRangeException>(() => Synthesizer.Render(recipe, 10));
    }
}

public class AudioClipAndFallbackTests : EngineTestBase
{
    [Fact]
    public void AClipRendersItsSamplesOnceOnFirstAsk()
    {
        int renders = 0;
        // Creating the clip and asking hasSamples must not run the function; only reading samples
        // does. 2205 samples at 22050 per second match the 0.1 s length.
        var clip = new AudioClip("Sounds/Test/A", 0.1f, 22050, () => { renders++; return new short[2205]; });
        Assert.True(clip.hasSamples);
        Assert.False(clip.samplesReady);
        Assert.Equal(0, renders);
        // Both reads must return the same array, so the result is kept and the counter stays at 1.
        Assert.Same(clip.samples, clip.samples);
        Assert.Equal(1, renders);
        Assert.Null(new AudioClip("Sounds/Test/B", 0.1f).samples);
    }

    [Fact]
    public void AnUnregisteredPathUnderAFallbackFolderIsMadeByTheDeepestFallbackAndKept()
    {
        int made = 0;
        Resources.RegisterFallback("Sounds/Units", p => { made++; return new AudioClip("units:" + p, 1f); });
        // Lies inside the other fallback's folder. A path below it matches both, and the deeper
        // one must answer.
        Resources.RegisterFallback("Sounds/Units/Special", p => new AudioClip("special:" + p, 1f));
        Resources.Register("Sounds/Units/Known", new AudioClip("known", 1f));

        Assert.Equal("known", Resources.Load<AudioClip>("Sounds/Units/Known")!.name);
        Assert.Equal("units:Sounds/Units/X/Hit", Resources.Load<AudioClip>("Sounds/Units/X/Hit")!.name);
        Assert.Same(Resources.Load<AudioClip>("Sounds/Units/X/Hit"), Resources.Load<AudioClip>("Sounds/Units/X/Hit"));
        // That path was loaded three times by now, yet the fallback ran once, because the clip it
        // made is kept.
        Assert.Equal(1, made);
        Assert.Equal("special:Sounds/Units/Special/Y", Resources.Load<AudioClip>("Sounds/Units/Special/Y")!.name);
        Assert.Null(Resources.Load<AudioClip>("Sounds/UI/Nothing"));
        // Begins with the same letters as "Sounds/Units" but is a different folder, so matching
        // must go by whole folder names.
        Assert.Null(Resources.Load<AudioClip>("Sounds/UnitsElsewhere/Z"));
        // A fallback names what is heard, not what exists: the lists of paths stay as registered.
        Assert.False(Resources.Exists("Sounds/Units/X/Hit"));
        Assert.DoesNotContain("Sounds/Units/X/Hit", Resources.ListPaths("Sounds"));
    }

    [Fact]
    public void AFailingFallbackCostsTheSoundNotTheGame()
    {
        Resources.RegisterFallback("Sounds/Broken", _ => throw new InvalidOperationException("no"));
        // The exception stops inside Load: the caller gets null, as for an unknown path, and the
        // failure shows only in the log.
        Assert.Null(Resources.Load<AudioClip>("Sounds/Broken/A"));
        Assert.True(World.Log.Contains("the fallback for 'Sounds/Broken/A' failed"));
    }
}
