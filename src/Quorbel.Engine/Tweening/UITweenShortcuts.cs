/*
 * Builds tweens for UI elements from a getter and a setter over one property. Tweens.To puts each
 * tween in the runner at once, and Tag then sets the element as its target, which
 * Tweens.KillTarget matches by reference. The getter is first called when the tween starts, after
 * any delay, so the motion begins from the value held then.
 */
using System.Numerics;
using Quorbel.Engine.UI;

namespace Quorbel.Engine.Tweening;

/// <summary>The usual tweens of UI elements; each has its element as target.</summary>
public static class UITweenShortcuts
{
    public static Tweener<Vector2> TweenAnchorPos(this RectTransform rt, Vector2 end, float duration) =>
        Tag(Tweens.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, end, duration), rt);

    /// <summary>
    /// The setter rereads Y at each step, so an X and a Y tween can run on one element together.
    /// </summary>
    public static Tweener<float> TweenAnchorPosX(this RectTransform rt, float end, float duration) =>
        Tag(Tweens.To(() => rt.anchoredPosition.X, v => rt.anchoredPosition = new Vector2(v, rt.anchoredPosition.Y), end, duration), rt);

    public static Tweener<float> TweenAnchorPosY(this RectTransform rt, float end, float duration) =>
        Tag(Tweens.To(() => rt.anchoredPosition.Y, v => rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, v), end, duration), rt);

    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rt, Vector2 end, float duration) =>
        Tag(Tweens.To(() => rt.sizeDelta, v => rt.sizeDelta = v, end, duration), rt);

    /// <summary>
    /// The alpha setter clamps to 0..1, so an overshooting curve is cut off: 1.1 is stored as 1.
    /// </summary>
    public static Tweener<float> TweenFade(this CanvasGroup group, float alpha, float duration) =>
        Tag(Tweens.To(() => group.alpha, v => group.alpha = v, alpha, duration), group);

    public static Tweener<float> TweenFade(this Graphic graphic, float alpha, float duration) =>
        Tag(Tweens.To(() => graphic.color.a, v => graphic.color = graphic.color.WithAlpha(v), alpha, duration), graphic);

    /// <summary>
    /// Writes alpha as well, so beside a TweenFade on the same graphic the one stepped later in the
    /// frame decides it.
    /// </summary>
    public static Tweener<Color> TweenColor(this Graphic graphic, Color end, float duration) =>
        Tag(Tweens.To(() => graphic.color, v => graphic.color = v, end, duration), graphic);

    public static Tweener<float> TweenFillAmount(this Image image, float end, float duration) =>
        Tag(Tweens.To(() => image.fillAmount, v => image.fillAmount = v, end, duration), image);

    public static Tweener<Vector2> TweenNormalizedPosition(this ScrollRect scroll, Vector2 end, float duration) =>
        Tag(Tweens.To(() => scroll.normalizedPosition, v => scroll.normalizedPosition = v, end, duration), scroll);

    public static Tweener<float> TweenHorizontalNormalizedPosition(this ScrollRect scroll, float end, float duration) =>
        Tag(Tweens.To(() => scroll.horizontalNormalizedPosition, v => scroll.horizontalNormalizedPosition = v, end, duration), scroll);

    /// <summary>
    /// Keeps the Tweener type for chaining calls such as From, where SetTarget alone returns a
    /// plain Tween.
    /// </summary>
    private static Tweener<T> Tag<T>(Tweener<T> tween, object target) where T : struct => TweenShortcuts.Tag(tween, target);
}
