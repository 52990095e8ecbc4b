/*
 * Each enable, or a direct call to Animate, puts the rectangle back at its start and tweens it to
 * the target.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>Moves a rectangle from one anchored position to another each time it is enabled.</summary>
public class ToolRectMove : Behaviour
{
    public RectTransform? rectTransformReference;
    public float duration = 0.3f;
    public float delay;
    public Vector3 from;
    public Vector3 to;
    public Ease ease = Ease.OutBack;
    public UIEvent OnCompleteEvent = new();
    private Tween? move;

    protected override void OnEnable() => Animate();

    public void Animate()
    {
        var rt = rectTransformReference;
        if (rt == null) return;
        // Without this, a restarted move would leave two tweens writing the same position.
        move?.Kill();
        // Z is dropped here and in the target: from (10, 20, 5) starts at (10, 20).
        rt.anchoredPosition = new Vector2(from.X, from.Y);
        move = Tweens.To(() => rt.anchoredPosition, p => rt.anchoredPosition = p, new Vector2(to.X, to.Y), duration)
            .SetDelay(delay).SetEase(ease).OnComplete(OnCompleteEvent.Invoke);
    }
}
