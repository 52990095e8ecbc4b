/*
 * Shows a tip bubble, pulses it, and optionally hides it after a delay. ShowTip filters bus events
 * by type and copies their settings, then ShowToolTip counts the showing and scales the bubble in.
 * Both hiding paths, the timer's PendingHide and the public HideToolTip, go through ScaleOut.
 * scaleTween holds whichever scale animation is running, so starting another one first kills it.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.UnitView;

namespace Quorbel.Menu;

/// <summary>A tip bubble of one kind: shown when a tip of its kind is raised, a limited number of times.</summary>
public class TipsPopUp : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string INFO_TEXT = "InfoText";
    public const float SCALE_SECONDS = 0.2f;
    public const float PULSE_SCALE = 1.05f;
    public const float PULSE_SECONDS = 0.5f;

    public ToolTipType type;
    public int showPopUpCount;
    public int timesToShow = 1;
    public GameObject? containerPopUp;
    public Text? infoTxt;
    public float timeToHide = 3f;
    public bool autoHide;
    public bool dontShowPopUp;

    /// <summary>
    /// The pending automatic hide. It stays set until the bubble has finished shrinking, and while
    /// it is set no second timer is started.
    /// </summary>
    private Tween? hideDrawerPopUp;
    private Tween? scaleTween;
    private bool subscribed;

    protected override void Start()
    {
        if (containerPopUp != null) infoTxt ??= UIBuilder.Find<Text>(containerPopUp.transform, INFO_TEXT);
        if (type == ToolTipType.settings && Screen.height > 0)
        {
            float aspect = Screen.width / (float)Screen.height;
            // Mirrors the settings tip except on screens close to 4:3 or 3:2. For example, 1920 by
            // 1080 gives 1.78 and is mirrored, while 1024 by 768 gives 1.333, within 0.01 of 1.33,
            // and is not. The text is flipped as well, so under a mirrored parent its words still
            // read the right way.
            if (MathF.Abs(aspect - 1.33f) > 0.01f && MathF.Abs(aspect - 1.5f) > 0.01f)
            {
                Mirror(transform);
                if (infoTxt != null) Mirror(infoTxt.transform);
            }
        }
        if (services.Events is not { } bus) return;
        subscribed = true;
        bus.AddListener<ShowTipEvent>(ShowTip);
    }

    private static void Mirror(Transform t) => t.localScale = new Vector3(-t.localScale.X, t.localScale.Y, t.localScale.Z);

    protected override void OnDestroy()
    {
        hideDrawerPopUp?.Kill();
        scaleTween?.Kill();
        if (!subscribed || services.Events is not { } bus) return;
        bus.RemoveListener<ShowTipEvent>(ShowTip);
    }

    public void ShowTip(ShowTipEvent e)
    {
        if (e.type != type || dontShowPopUp) return;
        timeToHide = e.timeToHide;
        autoHide = e.autoHide;
        // An event without a message keeps the text already in the bubble.
        if (!string.IsNullOrEmpty(e.message) && infoTxt != null) infoTxt.text = e.message;
        ShowToolTip();
    }

    public void ShowToolTip()
    {
        // The limit counts showings, not events: with timesToShow at 1, a second call returns
        // here.
        if (showPopUpCount >= timesToShow || containerPopUp == null) return;
        var bubble = containerPopUp;
        bubble.SetActive(true);
        showPopUpCount++;
        scaleTween?.Kill();
        bubble.transform.localScale = new Vector3(0f, 0f, 1f);
        scaleTween = Scale(bubble, 0f, 1f, SCALE_SECONDS, Ease.InCubic).OnComplete(() =>
        {
            // Each pulse lasts half a second, so twice the hide time in pulses fills the wait: 3
            // seconds gives 6. The factor 2 must change along with PULSE_SECONDS. Below half a
            // second there are no pulses.
            int pulses = (int)MathF.Floor(2f * timeToHide);
            // Stored in scaleTween again, so that ScaleOut and OnDestroy can stop the pulse as
            // they would the entrance.
            if (pulses > 0) scaleTween = Scale(bubble, 1f, PULSE_SCALE, PULSE_SECONDS, Ease.Linear).SetLoops(pulses, LoopType.Yoyo);
            if (hideDrawerPopUp == null && autoHide) hideDrawerPopUp = Tweens.DelayedCall(timeToHide, PendingHide);
        });
    }

    private static Tween Scale(GameObject bubble, float from, float to, float seconds, Ease ease) =>
        Tweens.Value(from, to, seconds, s => bubble.transform.localScale = new Vector3(s, s, 1f)).SetEase(ease).SetTarget(bubble);

    private void PendingHide()
    {
        ScaleOut(() =>
        {
            hideDrawerPopUp = null;
            // Once the allowed showings are used up, later events are turned away in ShowTip,
            // before they change the text or timings.
            if (showPopUpCount >= timesToShow) dontShowPopUp = true;
        });
    }

    public void HideToolTip() => ScaleOut(() =>
    {
        hideDrawerPopUp?.Kill();
        hideDrawerPopUp = null;
    });

    private void ScaleOut(Action done)
    {
        var bubble = containerPopUp;
        if (bubble == null || !bubble.activeInHierarchy)
        {
            // Hidden with its control: switched off all the same, or it would come back with the control and stay.
            bubble?.SetActive(false);
            done();
            return;
        }
        scaleTween?.Kill();
        // Shrinks from the present scale, so hiding in mid-pulse or mid-entrance causes no jump.
        scaleTween = Scale(bubble, bubble.transform.localScale.X, 0f, SCALE_SECONDS, Ease.InCubic).OnComplete(() =>
        {
            bubble.SetActive(false);
            done();
        });
    }

    /// <summary>
    /// Blocks later events in ShowTip only; a bubble already up stays, and ShowToolTip does not
    /// consult this flag.
    /// </summary>
    public void CancelShowToolTip() => dontShowPopUp = true;
}
