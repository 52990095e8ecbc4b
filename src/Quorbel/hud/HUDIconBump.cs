using Quorbel.Engine;
using Quorbel.Engine.Tweening;

namespace Quorbel.Hud;

/// <summary>
/// The short bump of a status icon: up to 1.1 and back twice over 0.8 s. Two indicators may bump
/// one icon; a new bump first brings a running one on that icon to its end, so the icon always
/// comes back to its rest scale.
/// </summary>
public static class HUDIconBump
{
    public const float SCALE = 1.1f, HALF_SECONDS = 0.4f;

    public static void Play(Transform icon, Action done)
    {
        var id = (icon, nameof(HUDIconBump));
        Tweens.Complete(id);
        icon.TweenScale(SCALE, HALF_SECONDS).SetEase(Ease.OutCubic).SetLoops(2, LoopType.Yoyo).SetId(id).OnComplete(done);
    }
}
