using System.Numerics;

namespace Quorbel.Engine.Tweening;

/// <summary>Tweens one value of type <typeparamref name="T"/> through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private T _start, _end;
    private T? _from;
    private bool _fromCurrent;

    public T startValue => _start;
    public T endValue => _end;

    internal Tweener(Func<T>? getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _lerp = lerp;
        this.duration = MathF.Max(0f, duration);
    }

    internal Tweener(T start, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : this(null, setter, end, duration, lerp) => _from = start;

    /// <summary>Runs from the given end value back to the value the property has when it starts.</summary>
    public Tweener<T> From()
    {
        _fromCurrent = true;
        return this;
    }

    /// <summary>Runs from <paramref name="start"/> instead of the property's current value; writes it at once.</summary>
    public Tweener<T> From(T start)
    {
        _from = start;
        _fromCurrent = false;
        if (!(target is EngineObject o && o == null)) _setter(start);
        return this;
    }

    /// <summary>Changes the end value; a tween already started keeps its start.</summary>
    public Tweener<T> ChangeEnd(T end)
    {
        _end = end;
        return this;
    }

    protected override void Startup()
    {
        T current = _getter != null ? _getter() : _from ?? _end;
        if (_fromCurrent)
        {
            _start = _end;
            _end = current;
        }
        else _start = _from ?? current;
    }

    internal override void ApplyRatio(float eased, int loop)
    {
        // Exact ends: lerp at 1 can miss the end value by a rounding step.
        T v = eased == 1f ? _end : eased == 0f ? _start : _lerp(_start, _end, eased);
        try { _setter(v); }
        catch (Exception e)
        {
            EngineLog.Exception(e, target as EngineObject);
            MarkKilled();
        }
    }
}

/// <summary>Unclamped interpolations, so overshooting curves overshoot.</summary>
public static class TweenLerp
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector4, Vector4, float, Vector4> Vector4 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Color, Color, float, Color> Color = static (a, b, t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    public static readonly Func<Quaternion, Quaternion, float, Quaternion> Rotation = static (a, b, t) => Quaternion.Slerp(a, b, t);
}
