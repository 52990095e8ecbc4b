using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Presentation;

namespace Quorbel.UnitShop;

/// <summary>The shop's small motions: a fading rotation shake and the card's looping wiggle.</summary>
public static class ShopTweens
{
    /// <summary>Shakes the rotation about the screen axis, fading out, then turns back to zero.</summary>
    public static Tween ShakeRotation(Transform t, float duration, float strength, int vibrato, float randomness, float backDuration, Action? done = null)
    {
        Tweens.KillTarget(t);
        float phase = ViewRandom.Range(0f, MathF.PI * 2f);
        float jitter = randomness / 90f;
        var shake = Tweens.Value(1f, 0f, duration, left =>
        {
            float time = 1f - left;
            float wave = MathF.Sin(phase + time * vibrato * MathF.PI) + ViewRandom.Range(-jitter, jitter);
            t.localEulerAngles = new Vector3(0f, 0f, strength * left * wave);
        });
        shake.SetTarget(t);
        shake.OnComplete(() =>
        {
            var back = TweenShortcuts.TweenLocalRotate(t, Quaternion.Identity, backDuration);
            if (done != null) back.OnComplete(done);
        });
        return shake;
    }

    /// <summary>+2 degrees in 0.1 s, -2 in 0.2 s, back in 0.1 s, a 1.5 s rest, without end.</summary>
    public static Sequence Wiggle(Transform t)
    {
        var seq = Tweens.Sequence();
        seq.Append(TweenShortcuts.TweenLocalRotate(t, MathEx.Euler(0f, 0f, 2f), 0.1f));
        seq.Append(TweenShortcuts.TweenLocalRotate(t, MathEx.Euler(0f, 0f, -2f), 0.2f));
        seq.Append(TweenShortcuts.TweenLocalRotate(t, Quaternion.Identity, 0.1f));
        seq.AppendInterval(1.5f);
        seq.SetLoops(-1);
        seq.SetTarget(t);
        return seq;
    }
}
