/*
 * Animates the scale of a target on pointer events and, during a press, adds an invisible child
 * that is scaled the other way. Enter, down and exit first ask IsButtonAndInteractable, then let
 * MeasureScale record the resting scale once, and each later scale is worked out from that value.
 * ScaleTo moves there by tween and SetScale jumps there; both stop the running tween first. The
 * press creates the filler, Update eases it to its size and the release destroys it.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>
/// Press feedback of a button: it grows under the pointer and shrinks while pressed, and an
/// invisible filler keeps the pressed button catching the pointer over its resting area.
/// </summary>
public class HUDButtonHover : Behaviour, IPointerEnterHandler, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const string FILLER_NAME = "HitboxFiller";

    public RectTransform? targetTransform;
    public bool disableScale;
    public float initScale = 1f;
    /// <summary>
    /// True once initScale holds a measured value; before that initScale is only the default of 1.
    /// </summary>
    public bool isScaleSetup;
    public bool isClicked;
    public Action? hoverAction;
    public bool isBlock;
    public Button? m_button;
    public bool isButton = true;
    public Vector3 targetHitboxScale;
    public BlankRaycastGraphic? hitboxFillerGraphic;

    private Tween? scaleTween;

    private Transform Target => targetTransform != null ? targetTransform : transform;

    protected override void Awake()
    {
        m_button = GetComponent<Button>();
        // Overwrites the field's default, so an object without a Button counts as always
        // interactable until SetButton is called.
        isButton = m_button != null;
        if (isBlock) enabled = false;
    }

    public void SetButton(Button button)
    {
        m_button = button;
        isButton = true;
    }

    public void SetIsBlock(bool value)
    {
        isBlock = value;
        enabled = !value;
    }

    public void SetTarget(RectTransform target) => targetTransform = target;

    public void SetDisableScale(bool value) => disableScale = value;

    /// <summary>
    /// Not a pure test: when the button cannot be used, it also snaps the target back to its
    /// measured resting scale, so a button disabled while hovered does not stay enlarged.
    /// </summary>
    public bool IsButtonAndInteractable()
    {
        if (!isButton) return true;
        if (m_button != null && m_button.IsInteractable()) return true;
        if (isScaleSetup) SetScale(initScale);
        return false;
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!IsButtonAndInteractable()) return;
        MeasureScale();
        // The step is added, not multiplied: a resting scale of 1 grows to 1.05, and one of 2 to
        // 2.05.
        if (!disableScale) ScaleTo(initScale + 0.05f, null);
        hoverAction?.Invoke();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsButtonAndInteractable()) return;
        MeasureScale();
        isClicked = true;
        if (!disableScale) ScaleTo(initScale - 0.1f, Ease.OutCubic);
        // A second press before the release reuses the filler instead of stacking another.
        if (hitboxFillerGraphic == null)
        {
            var filler = UIBuilder.CreateObject(FILLER_NAME, transform);
            var rt = (RectTransform)filler.transform;
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            // With the anchors at the parent's corners, a zero size delta makes the filler exactly
            // as large as the parent's rectangle.
            rt.sizeDelta = Vector2.Zero;
            hitboxFillerGraphic = filler.AddComponent<BlankRaycastGraphic>();
        }
        float pressed = initScale - 0.1f;
        // At a resting scale of 1 the pressed scale is 0.9 and the filler goes to 1 / 0.9, about
        // 1.11, which cancels the shrinking. The test avoids dividing by zero or a negative scale
        // when the resting scale is about 0.1 or less.
        targetHitboxScale = Vector3.One * (pressed > 0.01f ? 1f / pressed : 1f);
    }

    protected override void Update()
    {
        if (hitboxFillerGraphic == null) return;
        var t = hitboxFillerGraphic.transform;
        // Covers three quarters of the remaining distance each frame, so from 1 towards 1.111 it
        // passes 1.083 and then 1.104.
        t.localScale = Vector3.Lerp(t.localScale, targetHitboxScale, 0.75f);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!IsButtonAndInteractable()) return;
        isClicked = false;
        if (!disableScale) ScaleTo(initScale, null);
        if (hitboxFillerGraphic != null)
        {
            Destroy(hitboxFillerGraphic.gameObject);
            hitboxFillerGraphic = null;
        }
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (!IsButtonAndInteractable()) return;
        MeasureScale();
        // While pressed, leaving keeps the pressed scale: the release restores it.
        if (!isClicked && !disableScale) ScaleTo(initScale, Ease.OutCubic);
    }

    protected override void OnEnable()
    {
        if (isScaleSetup) SetScale(initScale);
    }

    protected override void OnDisable()
    {
        if (isScaleSetup) return;
        if (!disableScale) SetScale(initScale);
        isClicked = false;
    }

    private void MeasureScale()
    {
        // Only the first reading counts: measuring again during a tween would take a hovered 1.05
        // for the resting scale, and the growth would add up.
        if (isScaleSetup) return;
        initScale = Target.localScale.X;
        isScaleSetup = true;
    }

    private void ScaleTo(float scale, Ease? ease)
    {
        scaleTween?.Kill();
        var tween = Target.TweenScale(scale, 0.2f);
        if (ease is { } e) tween.SetEase(e);
        scaleTween = tween;
    }

    private void SetScale(float scale)
    {
        // A tween left running would overwrite the scale set below.
        scaleTween?.Kill();
        scaleTween = null;
        Target.localScale = new Vector3(scale, scale, scale);
    }
}
