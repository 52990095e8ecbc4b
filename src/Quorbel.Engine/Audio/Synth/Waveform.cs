namespace Quorbel.Engine.Synth;

/// <summary>The shapes an oscillator makes.</summary>
public enum Waveform
{
    Sine = 0,
    Square = 1,
    Saw = 2,
    Triangle = 3,
    Noise = 4,
}

/// <summary>One cycle of each waveform, phase in cycles [0, 1).</summary>
public static class Oscillator
{
    /// <summary>
    /// The wave at <paramref name="phase"/>; <paramref name="step"/> is the phase advance per sample,
    /// used to round the square's and saw's jumps so high notes do not alias into hiss.
    /// </summary>
    public static float Sample(Waveform wave, double phase, double step, ref SynthNoise noise) => wave switch
    {
        Waveform.Sine => MathF.Sin((float)(phase * 2.0 * Math.PI)),
        Waveform.Square => Square(phase, step),
        Waveform.Saw => Saw(phase, step),
        Waveform.Triangle => Triangle(phase),
        Waveform.Noise => noise.Next(),
        _ => 0f,
    };

    private static float Saw(double phase, double step) => (float)(2.0 * phase - 1.0 - PolyBlep(phase, step));

    private static float Square(double phase, double step)
    {
        double half = phase + 0.5;
        if (half >= 1.0) half -= 1.0;
        double v = phase < 0.5 ? 1.0 : -1.0;
        return (float)(v + PolyBlep(phase, step) - PolyBlep(half, step));
    }

    private static float Triangle(double phase) =>
        (float)(phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase);

    // A two-sample polynomial in place of the ideal step: cheap and enough at game rates.
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0.0) return 0.0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }
}

/// <summary>Seeded white noise (xorshift): the same seed gives the same hiss on every run.</summary>
public struct SynthNoise
{
    private uint _state;

    public SynthNoise(int seed) => _state = (uint)seed * 2654435761u ^ 0x9E3779B9u | 1u;

    /// <summary>The next value in [-1, 1].</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }
}
