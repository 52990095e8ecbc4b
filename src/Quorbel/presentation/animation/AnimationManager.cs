using System.Collections;
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>A renderer together with its per-object colour override "_Color".</summary>
public readonly record struct RendererOverrides(MeshRenderer renderer);

/// <summary>
/// The game's small tween service: timers of game time, and fades and scales that run as
/// per-frame step chains on the manager's own object, so they outlive scene changes and run
/// while their targets are inactive. It keeps no list: two tweens on one target both write,
/// and the one stepped last in a frame wins.
/// </summary>
public sealed class AnimationManager : Behaviour
{
    public const string ColorProperty = "_Color";
    private const float Pi = 3.1415927f;

    // ---- timers

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds of game time, never inside this call.</summary>
    public Coroutine FireAfterDelay(Action? callback, float delay)
        => StartCoroutine(Timer(null, false, callback, delay));

    /// <summary>As <see cref="FireAfterDelay"/>, but only if the object still exists and is active then.</summary>
    public Coroutine FireAfterDelayIfActive(GameObject? target, Action? callback, float delay)
        => StartCoroutine(Timer(target, true, callback, delay));

    public Coroutine FireAfterDelayIfActive(Component? target, Action? callback, float delay)
        => FireAfterDelayIfActive(IsComponentNull(target) ? null : target!.gameObject, callback, delay);

    private static IEnumerator Timer(GameObject? target, bool needsActive, Action? callback, float delay)
    {
        int startFrame = Time.frameCount;
        yield return new WaitForSeconds(delay);
        // A zero delay still waits for a later frame.
        while (Time.frameCount == startFrame) yield return null;
        if (needsActive && (target == null || !target.activeInHierarchy)) yield break;
        callback?.Invoke();
    }

    // ---- renderer fades (material colour)

    public Coroutine FadeIn(MeshRenderer target, float duration, Action? callback) => FadeTo(target, 1f, duration, EasingType.None, callback);
    public Coroutine FadeIn(MeshRenderer target, float duration, EasingType easingType, Action? callback) => FadeTo(target, 1f, duration, easingType, callback);
    public Coroutine FadeOut(MeshRenderer target, float duration, Action? callback) => FadeTo(target, 0f, duration, EasingType.None, callback);
    public Coroutine FadeOut(MeshRenderer target, float duration, EasingType easingType, Action? callback) => FadeTo(target, 0f, duration, easingType, callback);
    public Coroutine FadeTo(MeshRenderer target, float targetAlpha, float duration, Action? callback) => FadeTo(target, targetAlpha, duration, EasingType.None, callback);

    public Coroutine FadeTo(MeshRenderer target, float targetAlpha, float duration, EasingType easingType, Action? callback)
        => StartCoroutine(Chain(target, () => target.color, c => c.WithAlpha(targetAlpha), c => target.color = c,
            Color.Lerp, duration, easingType, callback));

    // ---- override fades (follow the curve past its ends)

    public Coroutine FadeIn(RendererOverrides target, float duration, Action? callback) => FadeTo(target, 1f, duration, EasingType.None, callback);
    public Coroutine FadeIn(RendererOverrides target, float duration, EasingType easingType, Action? callback) => FadeTo(target, 1f, duration, easingType, callback);
    public Coroutine FadeOut(RendererOverrides target, float duration, Action? callback) => FadeTo(target, 0f, duration, EasingType.None, callback);
    public Coroutine FadeOut(RendererOverrides target, float duration, EasingType easingType, Action? callback) => FadeTo(target, 0f, duration, easingType, callback);
    public Coroutine FadeTo(RendererOverrides target, float targetAlpha, float duration, Action? callback) => FadeTo(target, targetAlpha, duration, EasingType.None, callback);

    public Coroutine FadeTo(RendererOverrides target, float targetAlpha, float duration, EasingType easingType, Action? callback)
    {
        var r = target.renderer;
        return StartCoroutine(Chain(r, () => OverrideColor(r), c => c.WithAlpha(targetAlpha),
            c => r.SetProperty(ColorProperty, c), UnclampedColor, duration, easingType, callback));
    }

    // An object with no override yet starts from its material colour.
    private static Color OverrideColor(MeshRenderer r) => r.TryGetProperty<Color>(ColorProperty, out var c) ? c : r.color;

    private static Color UnclampedColor(Color a, Color b, float t)
        => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    // ---- UI groups

    /// <summary>Shows a group at once: opaque, interactive, taking pointer hits.</summary>
    public void Show(CanvasGroup? canvasGroup)
    {
        if (IsComponentNull(canvasGroup)) return;
        canvasGroup!.alpha = 1f;
        canvasGroup.interactable = true;
        canvasGroup.blocksRaycasts = true;
    }

    /// <summary>Hides a group at once: transparent, inert, click-through.</summary>
    public void Hide(CanvasGroup? canvasGroup)
    {
        if (IsComponentNull(canvasGroup)) return;
        canvasGroup!.alpha = 0f;
        canvasGroup.interactable = false;
        canvasGroup.blocksRaycasts = false;
    }

    public Coroutine FadeIn(CanvasGroup? target, float duration, Action? callback) => FadeIn(target, duration, EasingType.None, callback);

    /// <summary>Fades a group in; it takes input from the call on.</summary>
    public Coroutine FadeIn(CanvasGroup? target, float duration, EasingType easingType, Action? callback)
    {
        SetGroupInput(target, true);
        return FadeTo(target, 1f, duration, easingType, callback);
    }

    public Coroutine FadeOut(CanvasGroup? target, float duration, Action? callback) => FadeOut(target, duration, EasingType.None, callback);

    /// <summary>Fades a group out; it stops taking input at the call, before any alpha change.</summary>
    public Coroutine FadeOut(CanvasGroup? target, float duration, EasingType easingType, Action? callback)
    {
        SetGroupInput(target, false);
        return FadeTo(target, 0f, duration, easingType, callback);
    }

    public Coroutine FadeTo(CanvasGroup? target, float targetAlpha, float duration, Action? callback) =>
        FadeTo(target, targetAlpha, duration, EasingType.None, callback);

    /// <summary>Fades a group's alpha; a target of exactly 1 also activates the group's object at the first step.</summary>
    public Coroutine FadeTo(CanvasGroup? target, float targetAlpha, float duration, EasingType easingType, Action? callback)
    {
        var group = IsComponentNull(target) ? null : target;
        bool first = true;
        return StartCoroutine(Chain(group, () => group!.alpha, _ => targetAlpha, a =>
        {
            if (first && targetAlpha == 1f && !group!.gameObject.activeSelf) group.gameObject.SetActive(true);
            first = false;
            group!.alpha = a;
        }, static (a, b, t) => Mathf.Lerp(a, b, t), duration, easingType, callback));
    }

    private static void SetGroupInput(CanvasGroup? group, bool on)
    {
        if (IsComponentNull(group)) return;
        group!.interactable = on;
        group.blocksRaycasts = on;
    }

    // ---- UI rectangles

    public Coroutine MoveTo(RectTransform? target, Vector3 position, float duration, Action? callback) =>
        MoveTo(target, position, duration, EasingType.None, callback);

    /// <summary>Moves a rectangle's anchored position (the target's z is ignored).</summary>
    public Coroutine MoveTo(RectTransform? target, Vector3 position, float duration, EasingType easingType, Action? callback)
    {
        var rt = IsComponentNull(target) ? null : target;
        var end = new Vector2(position.X, position.Y);
        return StartCoroutine(Chain(rt, () => rt!.anchoredPosition, _ => end, v => rt!.anchoredPosition = v,
            static (a, b, t) => Vector2.Lerp(a, b, Mathf.Clamp01(t)), duration, easingType, callback));
    }

    public Coroutine MoveTo(CanvasGroup? target, Vector3 position, float duration, Action? callback) =>
        MoveTo(target, position, duration, EasingType.None, callback);

    public Coroutine MoveTo(CanvasGroup? target, Vector3 position, float duration, EasingType easingType, Action? callback) =>
        MoveTo(IsComponentNull(target) ? null : target!.rectTransform, position, duration, easingType, callback);

    public Coroutine ScaleTo(CanvasGroup? target, Vector3 scale, float duration, Action? callback) =>
        ScaleTo(target, scale, duration, EasingType.None, callback);

    public Coroutine ScaleTo(CanvasGroup? target, Vector3 scale, float duration, EasingType easingType, Action? callback) =>
        ScaleTo(IsComponentNull(target) ? null : target!.transform, scale, duration, easingType, callback);

    // ---- scales

    public Coroutine ScaleTo(Transform? target, Vector3 scale, float duration, Action? callback) => ScaleTo(target, scale, duration, EasingType.None, callback);

    public Coroutine ScaleTo(Transform? target, Vector3 scale, float duration, EasingType easingType, Action? callback)
        => StartCoroutine(Chain(target, () => target!.localScale, _ => scale, v => target!.localScale = v,
            static (a, b, t) => Vector3.Lerp(a, b, Mathf.Clamp01(t)), duration, easingType, callback));

    public Coroutine ScaleTo(MeshRenderer? target, Vector3 scale, float duration, Action? callback) => ScaleTo(target, scale, duration, EasingType.None, callback);

    public Coroutine ScaleTo(MeshRenderer? target, Vector3 scale, float duration, EasingType easingType, Action? callback)
        => ScaleTo(IsComponentNull(target) ? null : target!.transform, scale, duration, easingType, callback);

    // ---- the step chain

    private static IEnumerator Chain<T>(EngineObject? target, Func<T> read, Func<T, T> endFrom, Action<T> write,
        Func<T, T, float, T> interpolate, float duration, EasingType easing, Action? callback)
    {
        T start = default!, end = default!;
        float t = 0f;
        if (target != null)
        {
            start = read();
            end = endFrom(start);
        }
        while (target != null)
        {
            write(interpolate(start, end, GetEasedRatio(t, easing)));
            yield return null;
            t += Time.deltaTime / duration;
            if (t >= 1f || float.IsNaN(t)) break;
        }
        // The callback sees the last eased value; the exact end is written after it.
        callback?.Invoke();
        if (target != null) write(end);
    }

    // ---- helpers

    /// <summary>True when the reference is null or its object has been destroyed.</summary>
    public static bool IsComponentNull(EngineObject? component) => component is null || component.IsDestroyed;

    /// <summary>The eased ratio for progress <paramref name="t"/>; <paramref name="t"/> is not clamped.</summary>
    public static float GetEasedRatio(float t, EasingType easingType)
    {
        switch (easingType)
        {
            case EasingType.None: return t;
            case EasingType.EaseIn: return t * t;
            case EasingType.EaseOut: return t * (2f - t);
            case EasingType.EaseInOut: return t < 0.5f ? 2f * t * t : t * (4f - 2f * t) - 1f;
            case EasingType.EaseInBack: return InBack(t);
            case EasingType.EaseOutBack: return OutBack(t);
            case EasingType.EaseInOutBack: return t < 0.5f ? 0.5f * InBack(2f * t) : 0.5f + 0.5f * OutBack(2f * t - 1f);
            case EasingType.EaseInBounce: return 1f - OutBounce(1f - t);
            case EasingType.EaseOutBounce: return 1f - MathF.Pow(2f, -6f * t) * MathF.Abs(MathF.Cos(3.5f * t));
            case EasingType.EaseInOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f + 0.5f * OutBounce(2f * t - 1f);
            case EasingType.EaseOutIn: return t < 0.5f ? 0.5f * (2f * t * (2f - 2f * t)) : 0.5f + 0.5f * Sq(1f - 2f * t);
            case EasingType.EaseInCubic: return t * t * t;
            case EasingType.EaseOutCubic: { float u = 1f - t; return 1f - u * u * u; }
            default: return t;
        }
    }

    private static float Sq(float x) => x * x;

    private static float InBack(float t) => t * t * t - t * MathF.Sin(Pi * t);

    private static float OutBack(float t)
    {
        float u = 1f - t;
        return 1f - (u * u * u - u * MathF.Sin(Pi * u));
    }

    // The in-bounces only need 0 at 0, 1 at 1 and a bounce; a decaying cosine closes exactly at both ends.
    private static float OutBounce(float t) => 1f - MathF.Pow(1f - t, 2f) * MathF.Abs(MathF.Cos(3f * Pi * t));
}
