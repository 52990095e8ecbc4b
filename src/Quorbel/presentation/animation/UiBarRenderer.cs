using System.Globalization;
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>
/// A progress bar with its count "current/max": a static fill, or an animated one whose time,
/// pulses and tick sounds grow with how far it moves. The label of an animated fill never passes
/// the target: a small target still shows its visual floor, but the number stays the target's.
/// </summary>
public sealed class UiBarRenderer : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string LABEL_FORMAT = "{0}/{1}";
    public const string MAX_TEXT = "Max";
    public const float START_PAUSE = 0.1f;
    public const float PULSE = 0.2f;

    public RectTransform? textRect;
    public RectTransform? barBG;
    public GameObject? barProgress;
    public Image? barFiller;
    public Text? mBarText;
    /// <summary>The rise and fall of each pulse of the background; without one, a sine hump.</summary>
    public AnimationCurve? badgeCurve;
    public AnimationCurve? badgeCurve2;
    public float fillMinValue = 0.16f;
    /// <summary>A highlight moving over the fill, when the fill has one.</summary>
    public GameObject? barFillShiny;

    public bool IsFull { get; private set; }

    /// <summary>Clears the full flag, so that the next fill to the top reports it again.</summary>
    public void ResetFull() => IsFull = false;

    public Sequence? barProgressSequence;
    private CanvasGroup? barProgressCanvasGroup;
    private AudioManagerSource? fillAudio;

    /// <summary>What one fill's callbacks share.</summary>
    private sealed class Fill
    {
        public float fraction;
        public int shown, previous, max, target;
        public bool tickPerNumber;
        public Action? barFullCallBack, onComplete;
    }

    protected override void Awake() => barProgressCanvasGroup = barProgress?.GetComponent<CanvasGroup>();

    protected override void OnDisable()
    {
        SetBarShiny(false);
        StopFillAudio();
    }

    protected override void OnDestroy() => StopFillAudio();

    public void RenderBarFill(float value, bool checkMinValue)
    {
        if (barFiller == null) return;
        float shown = checkMinValue && value > 0.03f ? MathF.Max(value, fillMinValue) : value;
        barFiller.fillAmount = shown;
        barFiller.color = value >= 1f ? Env.COMPLETED_BAR_COLOR : Env.UNCOMPLETED_BAR_COLOR;
    }

    public void RenderNumbersAsMax()
    {
        if (mBarText != null) mBarText.text = MAX_TEXT;
    }

    /// <summary>The fill's time: 0.35 s and a tenth of a second per step, up to 0.8 s.</summary>
    public static float FillTime(int delta) => Math.Clamp(delta * 0.1f + 0.35f, 0.35f, 0.8f);

    /// <summary>How many pulses of the background a fill gets, and how long each lasts.</summary>
    public static (int loops, float length) Pulses(int delta, float fillTime)
    {
        if (delta >= 11) return ((int)MathF.Round(fillTime / PULSE, MidpointRounding.ToEven) + 1, PULSE);
        int loops = Math.Max(1, delta);
        float p = fillTime / loops;
        if (p < PULSE) return ((int)MathF.Round(fillTime / PULSE, MidpointRounding.ToEven), PULSE);
        return (loops, p);
    }

    public void PlayFillAnimation(int currentValue, int targetValue, int maxValue, Action? barFullCallBack, Action? onComplete)
    {
        int max = Math.Max(1, maxValue);
        float f0 = currentValue / (float)max;
        float f1 = MathF.Max(targetValue / (float)max, fillMinValue);
        int delta = targetValue - currentValue;
        float time = FillTime(delta);
        var fill = new Fill
        {
            fraction = f0,
            max = max,
            target = Math.Max(0, targetValue),
            tickPerNumber = delta <= 5,
            barFullCallBack = barFullCallBack,
            onComplete = onComplete,
        };
        fill.shown = fill.previous = (int)MathF.Round(f0 * max, MidpointRounding.ToEven);

        RenderBarFill(f0, true);
        Label(Math.Max(0, currentValue), max);
        if (barBG != null) barBG.localScale = Vector3.One;
        SetBarShiny(false);

        barProgressSequence?.Kill(true);
        var seq = barProgressSequence = Tweens.Sequence();
        var audio = services.Audio;
        var tick = Env.SFX_CHEST_BAR_TICK;
        if (delta > 10)
        {
            fillAudio = audio?.PlayLooping(tick.name, AudioType.MenuEffect, tick.volume, time);
        }
        else if (delta >= 6)
        {
            var timers = services.Time;
            for (int k = 0; k < delta; k++)
                timers?.Delay(() => services.Audio?.Play(tick, AudioType.MenuEffect), (k + 0.5f) * time / delta);
        }

        seq.AppendInterval(START_PAUSE);
        seq.Append(Tweens.Value(f0, f1, time, k => Step(fill, k)).SetEase(Ease.OutQuad));
        if (textRect != null)
        {
            int vibrato = f1 > 0f && f1 <= 1f ? 10 : Math.Clamp((int)MathF.Ceiling(f1 + 1f) + 8, 8, 15);
            seq.Join(textRect.TweenPunchScale(new Vector3(0.3f, 0.3f, 0.3f), time + 0.1f, vibrato));
        }
        if (barBG != null)
        {
            var (loops, length) = Pulses(delta, time);
            var bg = barBG;
            Func<float, float> curve = badgeCurve != null ? badgeCurve.Evaluate : k => MathF.Sin(MathF.PI * k);
            seq.Join(Tweens.Value(0f, 1f, length, k => bg.localScale = new Vector3(bg.localScale.X, 1f + 0.1f * curve(k), bg.localScale.Z)).SetLoops(loops));
            seq.Join(Tweens.Value(0f, 1f, length, k => bg.localScale = new Vector3(1f + 0.14f * curve(k), bg.localScale.Y, bg.localScale.Z)).SetLoops(loops));
        }
        seq.OnComplete(() =>
        {
            if (barProgressSequence == seq) barProgressSequence = null;
            StopFillAudio();
            fill.onComplete?.Invoke();
        });
    }

    private void Step(Fill fill, float fraction)
    {
        fill.fraction = fraction;
        RenderBarFill(fraction, false);
        // The floor of a small target is drawn, not counted: the number stops at the target.
        fill.shown = Math.Min((int)MathF.Round(fraction * fill.max, MidpointRounding.ToEven), fill.target);
        Label(Math.Max(0, fill.shown), fill.max);
        if (fill.tickPerNumber && fill.shown != fill.previous)
            services.Audio?.Play(Env.SFX_CHEST_BAR_TICK, AudioType.MenuEffect);
        fill.previous = fill.shown;
        if (fraction >= 1f && !IsFull)
        {
            IsFull = true;
            SetBarShiny(true);
            fill.barFullCallBack?.Invoke();
        }
    }

    private void Label(int number, int max)
    {
        if (mBarText != null)
            mBarText.text = string.Format(CultureInfo.InvariantCulture, LABEL_FORMAT, number, max);
    }

    public void CompleteAnimation()
    {
        var seq = barProgressSequence;
        barProgressSequence = null;
        seq?.Complete();
        seq?.Kill();
        StopFillAudio();
    }

    public void ShowBar(bool activeState) => barProgress?.SetActive(activeState);

    public void FadeOut(float fadingTime, float delay) => Fade(1f, 0f, fadingTime, delay);

    public void FadeIn(float fadingTime, float delay) => Fade(0f, 1f, fadingTime, delay);

    private void Fade(float from, float to, float time, float delay)
    {
        var group = barProgressCanvasGroup;
        if (group == null) return;
        group.alpha = from;
        var seq = Tweens.Sequence();
        seq.AppendInterval(delay);
        seq.Append(group.TweenFade(to, time));
    }

    public void SetBarShiny(bool isEnable)
    {
        if (barFillShiny != null && barFillShiny.activeSelf != isEnable) barFillShiny.SetActive(isEnable);
    }

    public void StopFillAudio()
    {
        var audio = fillAudio;
        fillAudio = null;
        if (audio != null) services.Audio?.Stop(audio);
    }
}
