using System.Numerics;

namespace Quorbel.Engine.Tweening;

/// <summary>The usual tweens of transforms and renderers; each has its object as target.</summary>
public static class TweenShortcuts
{
    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 end, float duration)
        => Tag(Tweens.To(() => t.position, v => t.position = v, end, duration), t);

    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration)
        => Tag(Tweens.To(() => t.localPosition, v => t.localPosition = v, end, duration), t);

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration)
        => Tag(Tweens.To(() => t.localScale, v => t.localScale = v, end, duration), t);

    public static Tweener<Vector3> TweenScale(this Transform t, float end, float duration)
        => t.TweenScale(new Vector3(end), duration);

    public static Tweener<Quaternion> TweenRotate(this Transform t, Quaternion end, float duration)
        => Tag(Tweens.To(() => t.rotation, v => t.rotation = v, end, duration), t);

    public static Tweener<Quaternion> TweenLocalRotate(this Transform t, Quaternion end, float duration)
        => Tag(Tweens.To(() => t.localRotation, v => t.localRotation = v, end, duration), t);

    /// <summary>Kicks the local position by <paramref name="punch"/> and swings back to where it was.</summary>
    public static Tweener<Vector3> TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10)
        => Punch(t, () => t.localPosition, v => t.localPosition = v, punch, duration, vibrato);

    /// <summary>Kicks the local scale by <paramref name="punch"/> and swings back to where it was.</summary>
    public static Tweener<Vector3> TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10)
        => Punch(t, () => t.localScale, v => t.localScale = v, punch, duration, vibrato);

    /// <summary>Jolts the local position randomly within <paramref name="strength"/>, fading out, then puts it back.</summary>
    public static Tweener<float> TweenShakePosition(this Transform t, float strength, float duration)
    {
        var origin = t.localPosition;
        var tween = Tweens.Value(1f, 0f, duration, left =>
        {
            var offset = new Vector3(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f), Rand.Range(-1f, 1f));
            t.localPosition = left <= 0f ? origin : origin + offset * (strength * left);
        });
        tween.SetTarget(t);
        return tween;
    }

    public static Tweener<Color> TweenColor(this MeshRenderer r, Color end, float duration)
        => Tag(Tweens.To(() => r.color, v => r.color = v, end, duration), r);

    public static Tweener<float> TweenFade(this MeshRenderer r, float alpha, float duration)
        => Tag(Tweens.To(() => r.color.a, v => r.color = r.color.WithAlpha(v), alpha, duration), r);

    private static Tweener<Vector3> Punch(Transform t, Func<Vector3> get, Action<Vector3> set, Vector3 punch, float duration, int vibrato)
    {
        var rest = get();
        var tween = Tweens.To(get, set, rest + punch, duration);
        float swings = MathF.Max(1, vibrato);
        // Decaying swing that starts and ends at the rest value.
        tween.SetEase(p => p >= 1f ? 0f : MathF.Sin(p * MathF.PI * swings) * (1f - p));
        tween.From(rest).SetTarget(t);
        return tween;
    }

    internal static Tweener<T> Tag<T>(Tweener<T> tween, object target) where T : struct
    {
        tween.SetTarget(target);
        return tween;
    }
}
