using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;

namespace Quorbel.Presentation;

/// <summary>A particle holder that jumps back to where it started and flies to a fixed world position.</summary>
public sealed class UiParticleDisplacement : Behaviour
{
    public Vector3 rectTransformOut;
    public float fadeDuration = 1f;
    public float fadeDelay;
    public Ease easeType = Ease.Linear;
    public ParticleSystem? mParticles { get; set; }

    private Vector3 home;

    protected override void Awake() => home = transform.position;

    public void TranslateEffect()
    {
        transform.position = home;
        transform.TweenMove(rectTransformOut, fadeDuration).SetEase(easeType).SetDelay(fadeDelay);
    }
}
