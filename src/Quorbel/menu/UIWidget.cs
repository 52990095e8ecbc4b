/*
 * Shows and hides a menu panel by switching its game object on and off, with an animation played
 * around that switch. OnInit has to run before canvasGroup is used, so Start, Show and Hide call
 * it while hasInitialized is still false. Show activates the object first and then animates it,
 * whereas an animated Hide plays first and deactivates the object at the end. While enabled, the
 * panel is held in PushPopUps and listens for ClosePopUpsEvent, which hides it.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu;

/// <summary>
/// FadeInOut works on the panel's own canvasGroup, while PopInOut and DropInOut move or scale
/// overlayGroup and fade backgroundGroup separately.
/// </summary>
public enum UiLayerAnimationType { None = 0, PopInOut = 1, DropInOut = 2, FadeInOut = 3 }

/// <summary>
/// A menu panel that shows and hides itself at once, by popping, by dropping in from above or by
/// fading, with an optional dimming background that fades with a pop or a drop.
/// </summary>
public class UIWidget : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const float ANIMATION_SECONDS = 0.25f;
    public const float BACKGROUND_SECONDS = 0.2f;
    public const float BACKGROUND_HIDE_DELAY = 0.15f;

    public bool startVisible = true;
    public UiLayerAnimationType animationType = UiLayerAnimationType.None;
    public float animationSpeed = 1f;
    public CanvasGroup? backgroundGroup;
    public CanvasGroup? overlayGroup;
    public RectTransform? rectTransform;
    public CanvasGroup? canvasGroup;
    protected bool hasInitialized;

    private AnimationManager? Animations => services.Animations;

    /// <summary>
    /// A speed of 2 halves the time to 0.125 s. Zero or a negative speed counts as 1, which avoids
    /// a division by zero or a negative duration.
    /// </summary>
    private float Seconds => ANIMATION_SECONDS / (animationSpeed > 0f ? animationSpeed : 1f);

    protected override void Start()
    {
        if (!hasInitialized) OnInit();
    }

    // A shown window is a popup: the settings key closes it instead of opening the settings over it.
    protected override void OnEnable()
    {
        PushPopUps.Hold(this);
        // Paired with the removal in OnDisable, so a panel that is switched off no longer reacts
        // to the event.
        services.Events?.AddListener<ClosePopUpsEvent>(OnClosePopUps);
    }

    protected override void OnDisable()
    {
        PushPopUps.Release(this);
        services.Events?.RemoveListener<ClosePopUpsEvent>(OnClosePopUps);
    }

    private void OnClosePopUps(ClosePopUpsEvent e) => Hide();

    public virtual void OnInit()
    {
        hasInitialized = true;
        rectTransform = transform as RectTransform;
        canvasGroup = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        if (startVisible)
        {
            Animations?.Show(canvasGroup);
            return;
        }
        Animations?.Hide(canvasGroup);
        // Show relies on this: after a first call has run OnInit, the inactive object lets it go
        // on to open the panel.
        gameObject.SetActive(false);
    }

    public virtual bool HasInitialized() => hasInitialized;

    public virtual bool IsLocalVisible() => gameObject.activeSelf;

    public bool IsVisible() => gameObject.activeInHierarchy;

    public virtual void Show(bool immediately)
    {
        if (!hasInitialized) OnInit();
        if (IsLocalVisible()) return;
        gameObject.SetActive(true);
        var animations = Animations;
        // Without an animation manager there is nothing to drive a tween, so the panel appears at
        // once and its alpha is set by hand below.
        if (animationType == UiLayerAnimationType.None || immediately || animations == null)
        {
            animations?.Show(canvasGroup);
            if (animations == null && canvasGroup != null) canvasGroup.alpha = 1f;
            return;
        }
        switch (animationType)
        {
            case UiLayerAnimationType.FadeInOut:
                if (canvasGroup != null) canvasGroup.alpha = 0f;
                animations.FadeIn(canvasGroup, Seconds, null);
                break;
            case UiLayerAnimationType.DropInOut:
                animations.Show(canvasGroup);
                if (overlayGroup != null)
                {
                    overlayGroup.alpha = 0f;
                    // The overlay starts one screen height up and slides to zero. Hide sends it on
                    // to minus one screen height, so it leaves through the bottom.
                    if (overlayGroup.transform is RectTransform overlay) overlay.anchoredPosition = new Vector2(0f, Screen.height);
                    animations.FadeIn(overlayGroup, Seconds, null);
                    animations.MoveTo(overlayGroup, Vector3.Zero, Seconds, EasingType.EaseOut, null);
                }
                FadeInBackground(animations);
                break;
            case UiLayerAnimationType.PopInOut:
                animations.Show(canvasGroup);
                if (overlayGroup != null)
                {
                    // The scale starts at zero here because a previous pop-out or the prepared
                    // layout may have left another value.
                    overlayGroup.transform.localScale = Vector3.Zero;
                    animations.ScaleTo(overlayGroup, Vector3.One, Seconds, EasingType.EaseOutBack, null);
                }
                FadeInBackground(animations);
                break;
        }
    }

    private void FadeInBackground(AnimationManager animations)
    {
        if (backgroundGroup == null) return;
        backgroundGroup.alpha = 0f;
        animations.FadeIn(backgroundGroup, BACKGROUND_SECONDS, null);
    }

    public virtual void Hide()
    {
        if (!hasInitialized) OnInit();
        if (!IsLocalVisible()) return;
        var animations = Animations;
        if (animationType == UiLayerAnimationType.None || animations == null)
        {
            Deactivate();
            return;
        }
        switch (animationType)
        {
            case UiLayerAnimationType.FadeInOut:
                // The object stays active until the fade ends, because deactivating it earlier
                // would cut the fade off.
                animations.FadeOut(canvasGroup, Seconds, () => gameObject.SetActive(false));
                break;
            case UiLayerAnimationType.PopInOut:
            case UiLayerAnimationType.DropInOut:
                if (overlayGroup != null)
                {
                    if (animationType == UiLayerAnimationType.PopInOut)
                        animations.ScaleTo(overlayGroup, Vector3.Zero, Seconds, EasingType.EaseInBack, null);
                    else
                    {
                        animations.FadeOut(overlayGroup, Seconds, null);
                        animations.MoveTo(overlayGroup, new Vector3(0f, -Screen.height, 0f), Seconds, EasingType.EaseIn, null);
                    }
                }
                // At speed 1 the background starts fading at 0.15 s and the panel is deactivated
                // at 0.15 + 0.2 = 0.35 s, after the overlay's 0.25 s. Speed shortens the delay but
                // not the background's fade: at speed 2 the end comes at 0.075 + 0.2 = 0.275 s.
                float backgroundDelay = BACKGROUND_HIDE_DELAY / (animationSpeed > 0f ? animationSpeed : 1f);
                if (backgroundGroup != null)
                {
                    // The local copy keeps the delayed fade on this group even if the field is
                    // changed meanwhile.
                    var background = backgroundGroup;
                    animations.FireAfterDelay(() => Animations?.FadeOut(background, BACKGROUND_SECONDS, null), backgroundDelay);
                }
                animations.FireAfterDelay(() =>
                {
                    // Tested when the delay ends, since the widget may have been destroyed while
                    // it waited.
                    if (this) Deactivate();
                }, backgroundDelay + BACKGROUND_SECONDS);
                break;
        }
    }

    private void Deactivate()
    {
        gameObject.SetActive(false);
        Animations?.Hide(canvasGroup);
    }

    public virtual void Toggle()
    {
        if (IsLocalVisible()) Hide();
        else Show(false);
    }
}
