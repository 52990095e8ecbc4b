/*
 * Runs a popup from activation to deactivation. OnEnable counts it as shown and calls Show, whose
 * entrance, when hideAutomatically is set, is followed by a timer that starts the exit. Both exits
 * finish in Hide, which deactivates the object, and OnDisable then corrects the count. Entrance
 * and exit share the field showPanel, with exiting telling them apart. The two static sets behind
 * AnyShown are shared by all popups and guarded by the lock on open.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Menu;

/// <summary>
/// The animator of a popup panel: it enters when its object is activated (from above, from the
/// right, or by scale), dims the screen behind it, plays its sound, and leaves on request, after
/// a delay, or when all popups are told to close. <see cref="AnyShown"/> stays true
/// while any popup is shown, exit animations included.
/// </summary>
public class PushPopUps : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const float DEFAULT_SHOW_TIME = 0.215f;
    public const float DIM_ALPHA = 0.74f;
    public const float DIM_SECONDS = 0.2f;
    public const float TOP_OFFSET = 1000f;
    public const float RIGHT_OFFSET = 1400f;
    public const float ERROR_START_SCALE = 2f;
    public const float POP_UP_SCALE = 1.1f;

    public GameObject? container;
    public RectTransform? customEnterPositionGO;
    public Image? blockImage;
    public bool isPopUp;
    public bool isErrorPopUp;
    public bool enterTopDown;
    public bool enterRightToLeft;
    public bool hideAutomatically;
    /// <summary>
    /// Read only by the top-down exit: true leaves upwards, false downwards.
    /// </summary>
    public bool hideTop;
    public bool customEnterPosition;
    /// <summary>
    /// Seconds counted from the end of the entrance, so with the defaults the exit starts 0.215 + 2
    /// = 2.215 seconds after Show.
    /// </summary>
    public float delayToHide = 2f;
    public float endScale = 1f;
    public CanvasGroup? canvasGroup;
    public float ShowTime { get; set; } = DEFAULT_SHOW_TIME;
    public Vector2 finalPosition;
    /// <summary>
    /// Must be set before the object is deactivated, because OnDisable reads it to decide between
    /// handing over and being gone.
    /// </summary>
    public bool isStillShowingPopUp;
    /// <summary>
    /// Shields the popup from ClosePopUpsEvent only; the timer and direct calls still hide it.
    /// </summary>
    public bool keepOpen;

    /// <summary>
    /// The running or last entrance or exit; null once Hide has run.
    /// </summary>
    private Tween? showPanel;
    private bool exiting;
    private Tween? pendingHide;
    private Tween? dimTween;
    private bool subscribed;

    // Every popup shown and not yet gone, and those that went handing over to another (they count
    // as shown until a popup is gone for good).
    private static readonly HashSet<object> open = new();
    /// <summary>
    /// Guarded by the lock on open as well, so that AnyShown reads both counts at one moment.
    /// </summary>
    private static readonly HashSet<PushPopUps> handedOver = new();

    /// <summary>Whether a popup is shown: the settings key then closes the popups instead of toggling the settings.</summary>
    public static bool AnyShown { get { lock (open) return open.Count + handedOver.Count > 0; } }

    static PushPopUps() => SingletonRegistry.Register(() =>
    {
        lock (open)
        {
            open.Clear();
            handedOver.Clear();
        }
    });

    /// <summary>A window of another kind counts as a shown popup while it holds: the settings key closes it.</summary>
    public static void Hold(object window)
    {
        // A set keeps one entry per window, so holding twice still needs only one Release with the
        // same object.
        lock (open) open.Add(window);
    }

    public static void Release(object window)
    {
        lock (open) open.Remove(window);
    }

    public bool IsEntering => showPanel is { IsActive: true } && !exiting;

    public bool IsExiting => showPanel is { IsActive: true } && exiting;

    protected override void Awake()
    {
        // Only the entrances that scale read endScale; a popup set to 1 comes to rest at 1.1.
        if (isPopUp) endScale *= POP_UP_SCALE;
    }

    protected override void Start()
    {
        if (services.Events is not { } bus) return;
        subscribed = true;
        bus.AddListener<ClosePopUpsEvent>(ClosePopUp);
    }

    protected override void OnDestroy()
    {
        Forget();
        KillTweens();
        if (!subscribed || services.Events is not { } bus) return;
        bus.RemoveListener<ClosePopUpsEvent>(ClosePopUp);
    }

    protected override void OnEnable()
    {
        // Worked out anew at each activation, and before Show, whose entrances read it.
        finalPosition = customEnterPosition && customEnterPositionGO != null
            ? new Vector2(customEnterPositionGO.localPosition.X, customEnterPositionGO.localPosition.Y)
            : Vector2.Zero;
        lock (open) open.Add(this);
        // An entrance started before the activation is left to finish instead of being started
        // over.
        if (showPanel is { IsActive: true }) return;
        Show();
    }

    protected override void OnDisable()
    {
        CancelPendingHide();
        // Popup A handing over to B moves to handedOver, so AnyShown stays true in the gap before
        // B is enabled. When B then goes for good, Forget clears A's entry too and the total drops
        // to 0.
        if (isStillShowingPopUp)
        {
            lock (open)
            {
                open.Remove(this);
                handedOver.Add(this);
            }
            return;
        }
        Forget();
    }

    /// <summary>
    /// Clears all the handed-over entries, not just this popup's: they only bridge the time until
    /// some popup is gone for good.
    /// </summary>
    private void Forget()
    {
        lock (open)
        {
            open.Remove(this);
            handedOver.Clear();
        }
    }

    public void ClosePopUp(ClosePopUpsEvent e)
    {
        if (!keepOpen) HidePanel();
    }

    public void SetEnterRightToLeft(bool value) => enterRightToLeft = value;

    public void SetEnterTopDown(bool value) => enterTopDown = value;

    public void SetIsStillShowingPopUp(bool value) => isStillShowingPopUp = value;

    public void SetkeepOpen(bool value) => keepOpen = value;

    public void Show()
    {
        CancelPendingHide();
        // The error sound wins over the popup sound; a panel with neither flag enters silently.
        var sound = isErrorPopUp ? Env.SFX_ERROR_POP_UP : isPopUp ? Env.SFX_OPEN_POP_UP : (AudioConfig?)null;
        if (sound is { } s) services.Audio?.Play(s.name, AudioType.MenuEffect, s.volume);
        exiting = false;
        showPanel?.Kill();
        if (hideAutomatically)
        {
            if (enterTopDown) showPanel = EnterTopDown();
            else if (enterRightToLeft) showPanel = EnterRightToLeft();
            else if (isErrorPopUp) showPanel = EnterError();
            else showPanel = EnterScale();
            // The delay starts only when the entrance is over, so a slower entrance does not
            // shorten the time at rest.
            showPanel.OnComplete(StartPendingHide);
        }
        else showPanel = enterTopDown ? EnterTopDown() : EnterScale();
    }

    /// <summary>
    /// A shown popup given new content stays where it stands and is shown its whole time again;
    /// only one already leaving enters anew.
    /// </summary>
    public void Renew()
    {
        if (!gameObject.activeInHierarchy || IsExiting)
        {
            Show();
            return;
        }
        // The running entrance will start the full delay itself when it completes.
        if (IsEntering) return;
        // At rest only the timer starts again: with a delay of 2 seconds, a renewal after 1.5
        // keeps the panel for 3.5 in all.
        CancelPendingHide();
        if (hideAutomatically) StartPendingHide();
    }

    private Tween EnterTopDown()
    {
        FadeDim(0f, DIM_ALPHA);
        // Placed at its start before the tween runs, so that it does not flash at its resting
        // place.
        SetLocal(new Vector2(finalPosition.X, TOP_OFFSET));
        return Tweens.Value(TOP_OFFSET, finalPosition.Y, ShowTime, y => SetLocal(new Vector2(finalPosition.X, y))).SetTarget(this);
    }

    private Tween EnterRightToLeft()
    {
        SetLocal(new Vector2(RIGHT_OFFSET, finalPosition.Y));
        FadeDim(0f, DIM_ALPHA);
        return Tweens.Value(RIGHT_OFFSET, finalPosition.X, ShowTime, x => SetLocal(new Vector2(x, finalPosition.Y))).SetTarget(this);
    }

    private Tween EnterError()
    {
        SetLocal(finalPosition);
        if (canvasGroup != null)
        {
            // The panel fades in while it shrinks from double size to endScale; OutBack carries it
            // slightly past that before it settles.
            canvasGroup.alpha = 0f;
            canvasGroup.TweenFade(1f, DIM_SECONDS);
        }
        return ScaleFromTo(ERROR_START_SCALE, endScale, Ease.OutBack);
    }

    private Tween EnterScale() => ScaleFromTo(0f, endScale, Ease.OutBack);

    private Tween ScaleFromTo(float from, float to, Ease ease)
    {
        SetScale(from);
        return Tweens.Value(from, to, ShowTime, SetScale).SetEase(ease).SetTarget(this);
    }

    private void SetScale(float s) => transform.localScale = new Vector3(s, s, 1f);

    // Moves snap to whole units.
    private void SetLocal(Vector2 p)
    {
        // Z is kept, since the moves work in two dimensions only.
        var z = transform.localPosition.Z;
        transform.localPosition = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), z);
    }

    private void FadeDim(float from, float to)
    {
        if (blockImage == null) return;
        // An earlier fade is stopped first, or two tweens would write the same alpha.
        dimTween?.Kill();
        blockImage.color = blockImage.color.WithAlpha(from);
        dimTween = blockImage.TweenFade(to, DIM_SECONDS);
    }

    private void StartPendingHide()
    {
        CancelPendingHide();
        pendingHide = Tweens.DelayedCall(delayToHide, () =>
        {
            // Cleared first because this call has already fired, and HidePanel would otherwise try
            // to kill it through CancelPendingHide.
            pendingHide = null;
            // The object may have been destroyed while the call waited.
            if (!this) return;
            if (isErrorPopUp) HideErrorPopUp();
            else HidePanel();
        });
    }

    private void CancelPendingHide()
    {
        pendingHide?.Kill();
        pendingHide = null;
    }

    /// <summary>Jumps a running entrance to its end; a hide then plays its exit from the shown state.</summary>
    public void FinishEntrance()
    {
        if (IsEntering) showPanel!.Complete();
    }

    public void HidePanel()
    {
        // A request made during an entrance or exit is dropped, not queued; a caller that must
        // hide a popup still entering calls FinishEntrance first.
        if (showPanel is { IsActive: true }) return;
        if (!gameObject.activeInHierarchy) return;
        CancelPendingHide();
        // The dimmed background stops catching the pointer while the popup leaves; Hide turns this
        // on again for the next show.
        if (blockImage != null) blockImage.raycastTarget = false;
        exiting = true;
        if (enterTopDown)
        {
            float rest = customEnterPosition && customEnterPositionGO != null ? customEnterPositionGO.localPosition.Y : 0f;
            float to = hideTop ? TOP_OFFSET : -TOP_OFFSET;
            // X is held at its current value, so the panel leaves in a straight vertical line.
            float x = transform.localPosition.X;
            showPanel = Tweens.Value(rest, to, ShowTime, y => SetLocal(new Vector2(x, y))).SetTarget(this);
            FadeDim(DIM_ALPHA, 0f);
        }
        else if (enterRightToLeft)
        {
            float y = transform.localPosition.Y;
            showPanel = Tweens.Value(transform.localPosition.X, RIGHT_OFFSET, ShowTime, x => SetLocal(new Vector2(x, y))).SetTarget(this);
        }
        else showPanel = Tweens.Value(transform.localScale.X, 0f, ShowTime, SetScale).SetEase(Ease.InBack).SetTarget(this);
        showPanel.OnComplete(Hide);
    }

    public void HideErrorPopUp()
    {
        if (canvasGroup == null) return;
        exiting = true;
        // The error popup leaves by fading alone, at its full size; Hide then sets the alpha back
        // to 1.
        showPanel = canvasGroup.TweenFade(0f, DIM_SECONDS).SetTarget(this).OnComplete(Hide);
    }

    public void Hide()
    {
        if (blockImage != null) blockImage.raycastTarget = true;
        // The field is emptied before the object is deactivated, so that the next OnEnable finds
        // no active tween and plays the entrance.
        var running = showPanel;
        showPanel = null;
        exiting = false;
        running?.Pause();
        running?.Kill();
        if (canvasGroup != null) canvasGroup.alpha = 1f;
        (container != null ? container : gameObject).SetActive(false);
    }

    private void KillTweens()
    {
        var running = showPanel;
        showPanel = null;
        exiting = false;
        running?.Kill();
        dimTween?.Kill();
        dimTween = null;
    }
}
