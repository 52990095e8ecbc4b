using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>Pops its object in by scale each time it is enabled, with events at the start, the end and a point in between.</summary>
public class ToolScaleOnShow : Behaviour
{
    public float duration = 0.3f;
    public float delay;
    public float fromScale;
    public float endScale = 1f;
    public Ease ease = Ease.OutBack;
    public UIEvent OnStartEvent = new();
    public UIEvent OnCompleteEvent = new();
    public float timedEventRatio = 0.3f;
    public UIEvent OnTimedEvent = new();

    /// <summary>The clock of the timed event, set by the maker.</summary>
    public TimeManager? timers;
    private Tween? scale;

    public float Delay { get => delay; set => delay = value; }

    protected override void OnEnable() => Animate();

    public void Animate()
    {
        scale?.Kill();
        OnStartEvent.Invoke();
        transform.localScale = new Vector3(fromScale);
        scale = transform.TweenScale(endScale, duration).SetDelay(delay).SetEase(ease).OnComplete(OnCompleteEvent.Invoke);
        if (OnTimedEvent.listenerCount > 0 && timedEventRatio > 0f)
            timers?.Delay(OnTimedEvent.Invoke, timedEventRatio * (delay + duration));
    }
}

/// <summary>The same pop, only when asked.</summary>
public class ToolScale : ToolScaleOnShow
{
    protected override void OnEnable() { }
}
