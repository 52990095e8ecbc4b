/*
 * Supplies values that vary over time or by chance: cubic curves through keys, colour gradients,
 * and two wrapper structs that let one setting hold a constant, a random range, a curve or a
 * gradient. A caller builds one of these and then calls Evaluate. The wrappers choose by mode and
 * pass the time on to AnimationCurve or Gradient, which search their keys from the front. That
 * search relies on keys being in time order, so the constructors and setters store sorted copies,
 * and the key getters hand out copies too.
 */
namespace Quorbel.Engine;

/// <summary>A key of a curve: a value at a time, with the slopes coming in and going out.</summary>
public struct Keyframe
{
    /// <summary>
    /// Tangents are slopes in value per unit of time, so Evaluate scales them by the gap between
    /// two keys. Only outTangent of the left key and inTangent of the right key shape a segment.
    /// </summary>
    public float time, value, inTangent, outTangent;

    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}

/// <summary>A curve through keys, cubic between them; before the first and after the last key it holds.</summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        // The copy keeps sorting from reordering the caller's array, and later edits to that array
        // from reaching the curve. Array.Sort is not stable, so keys with equal times may end up
        // in either order.
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
    }

    public Keyframe[] keys
    {
        // Returns a copy, so changing an element of it leaves the curve as it was; assign the
        // whole array back to apply an edit.
        get => (Keyframe[])_keys.Clone();
        set
        {
            _keys = (Keyframe[])value.Clone();
            Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
        }
    }

    public int length => _keys.Length;

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        // With both tangents equal to the average slope, the cubic reduces to a straight line.
        // Equal times would divide by zero, so the slope becomes 0 and the curve steps from the
        // first value to the second.
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>
    /// Zero slopes at both ends give a slow start and finish: from 0 to 1, a quarter of the way in
    /// gives 0.15625, and half way gives 0.5.
    /// </summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>
    /// Works on any time, not just 0..1. No keys gives 0; outside the keys the nearest end value
    /// holds, without extrapolation.
    /// </summary>
    public float Evaluate(float time)
    {
        var k = _keys;
        if (k.Length == 0) return 0f;
        if (k.Length == 1 || time <= k[0].time) return k[0].value;
        if (time >= k[^1].time) return k[^1].value;
        // Finds the first key at or after the time, so the segment runs from k[i - 1] to k[i].
        // With keys at 0, 1 and 2, time 1.5 stops at i = 2.
        int i = 1;
        while (i < k.Length - 1 && k[i].time < time) i++;
        var a = k[i - 1];
        var b = k[i];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        float t = (time - a.time) / dt;
        float t2 = t * t, t3 = t2 * t;
        // Cubic Hermite weights: h00 and h01 blend the two values and sum to 1, h10 and h11 blend
        // the slopes. Keys (0, 0) and (2, 10) with flat tangents, at time 0.5: t = 0.25, h01 =
        // 0.15625, result 1.5625.
        float h00 = 2f * t3 - 3f * t2 + 1f, h10 = t3 - 2f * t2 + t, h01 = -2f * t3 + 3f * t2, h11 = t3 - t2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}

public struct GradientColorKey
{
    public Color color;
    public float time;
    public GradientColorKey(Color color, float time) { this.color = color; this.time = time; }
}

public struct GradientAlphaKey
{
    public float alpha, time;
    public GradientAlphaKey(float alpha, float time) { this.alpha = alpha; this.time = time; }
}

public enum GradientMode { Blend, Fixed }

/// <summary>Colours and alphas along 0..1, blended between keys (or stepped, in fixed mode).</summary>
public sealed class Gradient
{
    /// <summary>
    /// A new gradient is opaque white throughout until keys are set.
    /// </summary>
    private GradientColorKey[] _colorKeys = { new(Color.white, 0f), new(Color.white, 1f) };
    private GradientAlphaKey[] _alphaKeys = { new(1f, 0f), new(1f, 1f) };

    public GradientMode mode = GradientMode.Blend;

    public GradientColorKey[] colorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set => _colorKeys = Sorted(value, static (a, b) => a.time.CompareTo(b.time));
    }

    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => _alphaKeys = Sorted(value, static (a, b) => a.time.CompareTo(b.time));
    }

    /// <summary>
    /// Goes through the properties so that both arrays are copied and sorted.
    /// </summary>
    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        colorKeys = colors;
        alphaKeys = alphas;
    }

    /// <summary>From one colour to another, alpha included.</summary>
    public static Gradient Between(Color from, Color to)
    {
        var g = new Gradient();
        // Alpha needs its own keys because Evaluate overwrites the alpha that comes from the
        // colour keys.
        g.SetKeys(new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) },
            new[] { new GradientAlphaKey(from.a, 0f), new GradientAlphaKey(to.a, 1f) });
        return g;
    }

    private static T[] Sorted<T>(T[] keys, Comparison<T> by)
    {
        var copy = (T[])keys.Clone();
        Array.Sort(copy, by);
        return copy;
    }

    /// <summary>
    /// Colour and alpha are looked up separately, so their keys may differ in number and times.
    /// Time is clamped to 0..1 first.
    /// </summary>
    public Color Evaluate(float time)
    {
        time = Mathf.Clamp01(time);
        var c = EvaluateColor(time);
        c.a = EvaluateAlpha(time);
        return c;
    }

    private Color EvaluateColor(float t)
    {
        var k = _colorKeys;
        if (k.Length == 0) return Color.white;
        if (t <= k[0].time) return k[0].color;
        for (int i = 1; i < k.Length; i++)
        {
            // Stops at the first key at or after t. In fixed mode that key's colour fills the
            // stretch before it: with keys at 0, 0.5 and 1, t = 0.3 gives the colour at 0.5.
            if (t > k[i].time) continue;
            if (mode == GradientMode.Fixed) return k[i].color;
            float span = k[i].time - k[i - 1].time;
            return Color.Lerp(k[i - 1].color, k[i].color, span <= 0f ? 1f : (t - k[i - 1].time) / span);
        }
        return k[^1].color;
    }

    private float EvaluateAlpha(float t)
    {
        // Same search as for colours, with an alpha of 1 when there are no keys.
        var k = _alphaKeys;
        if (k.Length == 0) return 1f;
        if (t <= k[0].time) return k[0].alpha;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].time) continue;
            if (mode == GradientMode.Fixed) return k[i].alpha;
            float span = k[i].time - k[i - 1].time;
            return Mathf.Lerp(k[i - 1].alpha, k[i].alpha, span <= 0f ? 1f : (t - k[i - 1].time) / span);
        }
        return k[^1].alpha;
    }
}

public enum ParticleSystemCurveMode { Constant, Curve, TwoCurves, TwoConstants }

/// <summary>A value that is a constant, a random pick between two constants, or a curve over 0..1.</summary>
public struct MinMaxCurve
{
    public ParticleSystemCurveMode mode;
    public float constant, constantMin, constantMax;
    public AnimationCurve? curve, curveMin, curveMax;
    public float curveMultiplier;

    public MinMaxCurve(float constant)
    {
        this = default;
        mode = ParticleSystemCurveMode.Constant;
        this.constant = constant;
        // Setting constantMax as well means that switching mode to TwoConstants gives a range from
        // 0 to the constant.
        constantMax = constant;
        curveMultiplier = 1f;
    }

    public MinMaxCurve(float min, float max)
    {
        this = default;
        mode = ParticleSystemCurveMode.TwoConstants;
        constantMin = min;
        constantMax = max;
        curveMultiplier = 1f;
    }

    public MinMaxCurve(float multiplier, AnimationCurve curve)
    {
        this = default;
        mode = ParticleSystemCurveMode.Curve;
        curveMultiplier = multiplier;
        this.curve = curve;
    }

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    /// <summary>The value at <paramref name="time"/> (0..1) for a particle's random number <paramref name="random"/> (0..1).</summary>
    public readonly float Evaluate(float time, float random = 0.5f) => mode switch
    {
        ParticleSystemCurveMode.Constant => constant,
        ParticleSystemCurveMode.TwoConstants => constantMin + (constantMax - constantMin) * random,
        ParticleSystemCurveMode.Curve => (curve?.Evaluate(time) ?? 1f) * curveMultiplier,
        _ => Mathf.Lerp(curveMin?.Evaluate(time) ?? 0f, curveMax?.Evaluate(time) ?? 1f, random) * curveMultiplier,
    };
}

public enum ParticleSystemGradientMode { Color, Gradient, TwoColors, TwoGradients, RandomColor }

/// <summary>A colour that is fixed, a random pick between two, or taken from a gradient.</summary>
public struct MinMaxGradient
{
    public ParticleSystemGradientMode mode;
    public Color color, colorMin, colorMax;
    public Gradient? gradient, gradientMin, gradientMax;

    public MinMaxGradient(Color color)
    {
        this = default;
        mode = ParticleSystemGradientMode.Color;
        this.color = color;
        colorMax = color;
    }

    public MinMaxGradient(Color min, Color max)
    {
        this = default;
        mode = ParticleSystemGradientMode.TwoColors;
        colorMin = min;
        colorMax = max;
    }

    public MinMaxGradient(Gradient gradient)
    {
        this = default;
        mode = ParticleSystemGradientMode.Gradient;
        this.gradient = gradient;
    }

    public static implicit operator MinMaxGradient(Color color) => new(color);
    public static implicit operator MinMaxGradient(Gradient gradient) => new(gradient);

    /// <summary>
    /// RandomColor samples the gradient at the random number and ignores time, so the colour stays
    /// put while that number does. The last arm, TwoGradients, samples both at the time and blends
    /// them by the random number; a missing gradient counts as white.
    /// </summary>
    public readonly Color Evaluate(float time, float random = 0.5f) => mode switch
    {
        ParticleSystemGradientMode.Color => color,
        ParticleSystemGradientMode.TwoColors => Color.Lerp(colorMin, colorMax, random),
        ParticleSystemGradientMode.Gradient => gradient?.Evaluate(time) ?? Color.white,
        ParticleSystemGradientMode.RandomColor => gradient?.Evaluate(random) ?? Color.white,
        _ => Color.Lerp(gradientMin?.Evaluate(time) ?? Color.white, gradientMax?.Evaluate(time) ?? Color.white, random),
    };
}
