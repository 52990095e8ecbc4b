using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>
/// The start-up splash: the game's emblem and name rise and fade in with a sound, hold a moment
/// and fade out; then the scene loader opens the main menu.
/// </summary>
public class DovrinSplashScreen : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    /// <summary>Asks for the scene after the splash, set by the host; true once the ask is under way.</summary>
    public Func<bool>? next;

    public const float FADE_IN_SECONDS = 0.7f;
    public const float HOLD_SECONDS = 1.3f;
    public const float FADE_OUT_SECONDS = 0.5f;

    public CanvasGroup? logo;
    public AudioConfig splashSound = Env.SPLASH;
    private Sequence? sequence;
    private bool finished;
    private bool menuAsked;

    public bool IsFinished => finished;

    protected override void Start()
    {
        services.Audio?.Play(splashSound.name, AudioType.MenuEffect, splashSound.volume);
        if (logo == null)
        {
            finished = true;
            return;
        }
        var group = logo;
        var rt = group.transform;
        group.alpha = 0f;
        rt.localScale = new Vector3(0.9f, 0.9f, 1f);
        sequence = Tweens.Sequence();
        // The rise runs through the fade-in and the hold, so the fade-out follows it directly.
        sequence.Append(Tweens.To(() => group.alpha, a => group.alpha = a, 1f, FADE_IN_SECONDS).SetEase(Ease.OutQuad))
            .Join(rt.TweenScale(Vector3.One, FADE_IN_SECONDS + HOLD_SECONDS).SetEase(Ease.OutCubic))
            .Append(Tweens.To(() => group.alpha, a => group.alpha = a, 0f, FADE_OUT_SECONDS).SetEase(Ease.InQuad))
            .AppendCallback(() => finished = true);
    }

    protected override void OnDestroy() => sequence?.Kill();

    protected override void Update()
    {
        if (!finished || menuAsked || next == null) return;
        menuAsked = next();
    }
}
