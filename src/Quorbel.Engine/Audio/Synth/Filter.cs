namespace Quorbel.Engine.Synth;

public enum FilterKind
{
    None = 0,
    LowPass = 1,
    HighPass = 2,
    BandPass = 3,
    /// <summary>A one-pole low-pass: a gentle 6 dB slope, no resonance.</summary>
    Soften = 4,
}

/// <summary>A second-order filter (the usual cookbook forms) or a one-pole smoother.</summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;
    private FilterKind _kind;

    /// <summary>Sets the shape for a cutoff in Hz; the state is kept, so a sweep stays smooth.</summary>
    public void Set(FilterKind kind, float cutoff, float q, int sampleRate)
    {
        _kind = kind;
        float nyquist = sampleRate * 0.45f;
        cutoff = Math.Clamp(cutoff, 10f, nyquist);
        if (kind == FilterKind.Soften)
        {
            _b0 = 1f - MathF.Exp(-2f * MathF.PI * cutoff / sampleRate);
            return;
        }
        q = MathF.Max(q, 0.1f);
        float w = 2f * MathF.PI * cutoff / sampleRate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * q);
        float a0 = 1f + alpha;
        switch (kind)
        {
            case FilterKind.LowPass:
                _b0 = (1f - cos) / 2f; _b1 = 1f - cos; _b2 = (1f - cos) / 2f;
                break;
            case FilterKind.HighPass:
                _b0 = (1f + cos) / 2f; _b1 = -(1f + cos); _b2 = (1f + cos) / 2f;
                break;
            case FilterKind.BandPass:
                _b0 = alpha; _b1 = 0f; _b2 = -alpha;
                break;
            default:
                _b0 = 1f; _b1 = 0f; _b2 = 0f;
                a0 = 1f; cos = 0f; alpha = 0f;
                break;
        }
        _b0 /= a0; _b1 /= a0; _b2 /= a0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
        if (kind == FilterKind.None) { _a1 = 0f; _a2 = 0f; }
    }

    public float Process(float x)
    {
        if (_kind == FilterKind.None) return x;
        if (_kind == FilterKind.Soften)
        {
            _y1 += _b0 * (x - _y1);
            return _y1;
        }
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // A denormal or runaway value would poison every sample after it.
        if (!float.IsFinite(y)) y = 0f;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }
}
