/*
 * Each enable, or a direct call to Fade, restarts a single tween on the group's alpha and fires
 * the completion event when it finishes.
 */
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>Fades a group from one transparency to another each time it is enabled.</summary>
public class ToolFade : Behaviour
{
    public CanvasGroup? canvasGroupReference;
    public float duration = 0.3f;
    public float delay;
    public float from;
    public float end = 1f;
    public Ease ease = Ease.OutBack;
    public UIEvent OnCompleteEvent = new();
    private Tween? fade;

    protected override void OnEnable() => Fade();

    public void Fade()
    {
        var group = canvasGroupReference;
        if (group == null) return;
        fade?.Kill();
        // Set before the tween so that the group already shows the starting transparency while the
        // delay runs.
        group.alpha = from;
        fade = Tweens.To(() => group.alpha, a => group.alpha = a, end, duration)
            .SetDelay(delay).SetEase(ease).OnComplete(OnCompleteEvent.Invoke);
    }
}
