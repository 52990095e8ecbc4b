/*
 * Provides the pointers that tutorial scripts switch on and off: a frame over a UI element, a
 * pulsing board cell, a hand acting out a drag and an arrow over a world object. They share the
 * life cycle of TutorialHint, where Active shows the object, runs Init the first time and enters
 * it in the static Shown set, and Disable reverses this. Each subclass calls base.Active before
 * starting its looping tweens, because they rely on the rest state that Init stores. On Disable it
 * stops them and restores that state before the object is hidden. ScreenArea reports what a hint
 * covers, in pixels.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Tutorial;

public enum AvatarSide { Left = 0, Right = 1 }

public enum AvatarAction { SimpleTalk = 0, GoodJob = 1 }

/// <summary>A pointer that the tutorial scripts switch on and off; it initialises itself on first use.</summary>
public class TutorialHint : Behaviour
{
    /// <summary>The hints on screen now: the guide's speech keeps clear of what they point at.</summary>
    public static readonly HashSet<TutorialHint> Shown = new();

    /// <summary>
    /// Every override of Init must set this itself. If it stayed false, Active would run Init again
    /// each time, and the arrows would shift further by their offset.
    /// </summary>
    public bool isInit;

    public virtual void Init() => isInit = true;

    public virtual void Active()
    {
        gameObject.SetActive(true);
        if (!isInit) Init();
        // Shown is a set, so activating a hint twice still leaves one entry for Disable to remove.
        Shown.Add(this);
    }

    public virtual void Disable()
    {
        Shown.Remove(this);
        gameObject.SetActive(false);
    }

    /// <summary>
    /// The set is static and outlives the scene's objects, so a hint destroyed while shown has to
    /// take itself out.
    /// </summary>
    protected override void OnDestroy() => Shown.Remove(this);

    /// <summary>The screen area (pixels, top-left origin) the hint marks; null when it marks none.</summary>
    public virtual Rect? ScreenArea() => null;

    /// <summary>The screen rectangle round a world point, <paramref name="radius"/> world units each way on the ground.</summary>
    protected static Rect? AroundWorldPoint(Vector3 at, float radius)
    {
        // Without a main camera nothing can be projected, so the caller gets null, the same answer
        // as for a hint that marks no area.
        var cam = Camera.main;
        if (cam == null) return null;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        // Four points lie round the centre on the ground and the fifth stands above it, so the box
        // also covers some height; nothing is sampled below.
        foreach (var d in new[] { new Vector3(radius, 0, 0), new Vector3(-radius, 0, 0), new Vector3(0, 0, radius), new Vector3(0, 0, -radius), new Vector3(0, radius, 0) })
        {
            var p = cam.WorldToScreenPoint(at + d);
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        // The box just encloses the projected points: x from 100 to 180 and y from 300 to 350 give
        // a width of 80 and a height of 50.
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    public bool GetIsInit() => isInit;
}

/// <summary>One bouncing arrow of a frame; an empty arrow does nothing.</summary>
public sealed class TutorialHintArrow
{
    public RectTransform? arrow;
    /// <summary>
    /// With the defaults an arrow laid out at y 100 rests at 120 and swings down by 20 to its
    /// laid-out place and back.
    /// </summary>
    public Vector2 offset = new(0, 20);
    public Vector2 tweeDirection = new(0, -1);
    public float tweenMovment = 20f;
    public float tweenTime = 1.1f;
    public Vector2 initPosition;
    public Tween? tween;

    public void Init()
    {
        if (arrow == null) return;
        // Adds the offset to wherever the arrow stands now, so a second call would move it again;
        // the owner's isInit flag prevents that on activation.
        initPosition = arrow.anchoredPosition + offset;
        arrow.anchoredPosition = initPosition;
    }

    public void Active()
    {
        if (arrow == null) return;
        tween?.Kill();
        // The swing is measured from the rest place, so the arrow returns there before a new tween
        // starts. The loop has no end and runs until it is killed.
        arrow.anchoredPosition = initPosition;
        tween = arrow.TweenAnchorPos(initPosition + tweeDirection * tweenMovment, tweenTime)
            .SetEase(Ease.InCubic).SetLoops(-1, LoopType.Yoyo);
    }

    public void Disable()
    {
        if (arrow == null) return;
        tween?.Kill();
        tween = null;
        arrow.anchoredPosition = initPosition;
    }
}

/// <summary>A blinking frame with bouncing arrows laid over a UI element; it can follow a moving target.</summary>
public class TutorialHUDHint : TutorialHint
{
    public RectTransform? rect;
    public RectTransform? reference;
    public bool overridePosition;
    public List<TutorialHintArrow> arrows = new();
    public bool useBlink;
    public float blinkAlphaValue = 0.5f;
    public float blinkTime = 1.1f;
    public Image? rectSprite;
    public Tween? blinkTween;
    public Color32 initColor;
    /// <summary>
    /// Where the target stood when the frame was last laid; Update compares against it to notice
    /// movement.
    /// </summary>
    public Vector3 refLastPosition;
    public Vector2 extraSize;
    public Vector2 offset;

    public override void Init()
    {
        isInit = true;
        rect = GetComponent<RectTransform>();
        if (reference != null && rect != null) rect.position = reference.position;
        foreach (var a in arrows) a.Init();
        rectSprite = GetComponent<Image>();
        if (rectSprite != null) initColor = rectSprite.color;
    }

    public override void Active()
    {
        // Must come first: on first use it runs Init, which supplies the arrows' rest places and
        // the image that blinks.
        base.Active();
        foreach (var a in arrows) a.Active();
        FitArrows();
        if (useBlink && rectSprite != null)
        {
            blinkTween?.Kill();
            blinkTween = rectSprite.TweenFade(blinkAlphaValue, blinkTime).SetEase(Ease.InCubic).SetLoops(-1, LoopType.Yoyo);
        }
    }

    public override void Disable()
    {
        foreach (var a in arrows) a.Disable();
        if (blinkTween is { IsActive: true })
        {
            blinkTween.Kill();
            // A fade stopped midway leaves the frame partly transparent, so the colour saved by
            // Init is put back.
            if (rectSprite != null) rectSprite.color = initColor;
        }
        blinkTween = null;
        base.Disable();
    }

    public override Rect? ScreenArea() => gameObject.activeInHierarchy && (rect ??= GetComponent<RectTransform>()) is { } r ? r.GetScreenRect() : null;

    public void SetOverridePosition(bool value)
    {
        overridePosition = value;
        if (value && reference != null) OverridePosition();
    }

    /// <summary>
    /// Only stored, like the extra size; the frame takes both at the next OverridePosition, so set
    /// them before switching the override on.
    /// </summary>
    public void SetOffset(Vector2 value) => offset = value;

    public void SetExtraSize(Vector2 value) => extraSize = value;

    public void OverridePosition()
    {
        if (reference == null) return;
        rect ??= GetComponent<RectTransform>();
        if (rect == null) return;
        refLastPosition = reference.position;
        rect.OverrideTo(reference.gameObject, offset, extraSize, true);
        FitArrows();
    }

    /// <summary>An arrow that would stand past the window's edge (over a button at the top, say) is put away; the other still points.</summary>
    private void FitArrows()
    {
        // Before Init the arrows have no rest place to test. Active calls this again once they do.
        if (!isInit) return;
        foreach (var a in arrows)
        {
            if (a.arrow is not { } arrow) continue;
            var now = arrow.anchoredPosition;
            // The arrow is tested at its rest place and then put back, so the result does not
            // depend on where the bounce happens to be. On a screen 1920 wide, an arrow resting
            // with its right edge at 1930 is hidden, and it returns once a later check finds it
            // inside.
            arrow.anchoredPosition = a.initPosition;
            var at = arrow.GetScreenRect();
            arrow.anchoredPosition = now;
            bool inside = at.xMin >= 0f && at.yMin >= 0f && at.xMax <= Screen.width && at.yMax <= Screen.height;
            if (arrow.gameObject.activeSelf != inside) arrow.gameObject.SetActive(inside);
        }
    }

    protected override void Update()
    {
        // Lays the frame again only when the target has moved; a change in the target's size alone
        // does not trigger it.
        if (overridePosition && reference != null && reference.position != refLastPosition) OverridePosition();
    }
}

/// <summary>A pulsing highlight on one board cell.</summary>
public class TutorialCellHint : TutorialHint
{
    public MeshRenderer? highlightBG;
    public Color32 initColor;
    public Color32 endColor = new(255, 255, 255, 255);
    public Tween? colorTween;

    public override void Init()
    {
        isInit = true;
        // Taken before the first pulse, so Disable can return the cell to its own colour and not
        // to one from mid-pulse.
        if (highlightBG != null) initColor = highlightBG.color;
    }

    public override void Active()
    {
        base.Active();
        if (highlightBG == null) return;
        colorTween?.Kill();
        colorTween = highlightBG.TweenColor(endColor, 0.8f).SetEase(Ease.OutCubic).SetLoops(-1, LoopType.Yoyo);
    }

    public override void Disable()
    {
        if (colorTween is { IsPlaying: true })
        {
            colorTween.Pause();
            colorTween.Kill();
        }
        colorTween = null;
        if (highlightBG != null) highlightBG.color = initColor;
        base.Disable();
    }

    public void SetPosition(Vector3 position) => transform.position = position;

    public override Rect? ScreenArea() => gameObject.activeInHierarchy ? AroundWorldPoint(transform.position, 0.62f) : null;
}

/// <summary>A hand that acts out a drag from a start point to a target, over and over.</summary>
public class TutorialDragHint : TutorialHint
{
    public MeshRenderer? sprRenderer;
    public Vector3 refPosition;
    public Transform? targetTransform;
    /// <summary>
    /// Added to both the start and the target, so the hand floats at the same distance from each.
    /// </summary>
    public Vector3 offest = new(0f, 1.78f, -1.5f);
    public float initScale = 1f;
    public Vector3 initPos = new(1f, 1f, 1f);
    public Sequence? sequenceTween;

    public override void Init() => isInit = true;

    /// <summary>
    /// Returns the hand to the start, opaque and at full size. It opens and ends each pass and also
    /// cleans up on Disable, so a changed refPosition takes effect here.
    /// </summary>
    public void ResetHint()
    {
        initPos = refPosition + offest;
        transform.localScale = new Vector3(initScale, initScale, initScale);
        transform.position = initPos;
        if (sprRenderer != null) sprRenderer.color = sprRenderer.color.WithAlpha(1f);
    }

    public override void Active()
    {
        base.Active();
        ResetHint();
        var end = (targetTransform != null ? targetTransform.position : initPos) + offest;
        // A sequence already running keeps the end point it was built with. To aim at a new
        // target, or at one that has moved, call Disable first.
        if (sequenceTween != null) return;
        // One pass lasts 4.7 seconds: the hand shrinks to nine tenths as if pressing, travels to
        // the end point, then grows back while fading out, and waits a second.
        var s = Tweens.Sequence();
        s.AppendInterval(0.2f);
        s.Append(transform.TweenScale(0.9f * initScale, 0.5f).SetEase(Ease.OutQuart));
        s.AppendInterval(0.2f);
        s.Append(transform.TweenMove(end, 1.8f).SetEase(Ease.InOutCubic));
        s.AppendInterval(0.2f);
        s.Append(transform.TweenScale(initScale, 0.8f).SetEase(Ease.OutQuart));
        if (sprRenderer != null) s.Join(sprRenderer.TweenFade(0f, 0.8f).SetEase(Ease.OutQuart));
        s.AppendInterval(1f);
        // The fade leaves the hand invisible at the target, so the reset makes it ready at the
        // start before the next pass.
        s.AppendCallback(ResetHint);
        s.SetLoops(-1, LoopType.Restart);
        sequenceTween = s;
    }

    public override void Disable()
    {
        if (sequenceTween != null)
        {
            if (sequenceTween.IsPlaying) sequenceTween.Pause();
            sequenceTween.Kill();
            sequenceTween = null;
        }
        ResetHint();
        base.Disable();
    }
}

/// <summary>An arrow bobbing over a world object.</summary>
public class TutorialHUDWorldHint : TutorialHint
{
    public const float ARROW_OFFSET = 0.5f;
    public Transform? reference;
    public Transform? arrow;
    public Vector2 arrowInitPos;
    public Tween? arrowTween;

    public override void Init()
    {
        isInit = true;
        if (reference != null) transform.position = reference.position;
        if (arrow == null) return;
        var p = arrow.localPosition;
        // The arrow rests half a unit above its laid-out height and bobs down to it: laid out at y
        // 1, it moves between 1.5 and 1. The depth is not stored here but read from the arrow
        // whenever it is placed.
        arrowInitPos = new Vector2(p.X, p.Y + ARROW_OFFSET);
        arrow.localPosition = new Vector3(arrowInitPos, p.Z);
    }

    /// <summary>
    /// Follows the reference as it stands now, although the hint itself was moved there only once,
    /// in Init.
    /// </summary>
    public override Rect? ScreenArea() => gameObject.activeInHierarchy ? AroundWorldPoint((reference ?? transform).position, 0.6f) : null;

    public override void Active()
    {
        base.Active();
        if (arrow == null) return;
        arrowTween?.Kill();
        arrowTween = arrow.TweenLocalMove(new Vector3(arrowInitPos.X, arrowInitPos.Y - ARROW_OFFSET, arrow.localPosition.Z), 1f)
            .SetEase(Ease.InCubic).SetLoops(-1, LoopType.Yoyo);
    }

    public override void Disable()
    {
        if (arrow != null)
        {
            if (arrowTween is { IsPlaying: true }) arrowTween.Kill();
            arrowTween = null;
            // Puts the arrow back at the top of its bob, where the next Active expects to start.
            arrow.localPosition = new Vector3(arrowInitPos, arrow.localPosition.Z);
        }
        base.Disable();
    }
}
