/*
 * Flips a card by tweening the container's scale: X shrinks to 0 while Y lifts to 1.1, then the
 * completion callback swaps the faces at zero width and brings both axes back to 1, about 0.2
 * seconds in all.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;

namespace Quorbel.Menu;

/// <summary>Turns a card over: it narrows to nothing, swaps its faces, and widens again.</summary>
public class FlipBtnWithAnimation : Behaviour
{
    public const float HALF_SECONDS = 0.1f;
    public const float LIFT_SCALE = 1.1f;

    public Transform? container;
    public GameObject? frontInfo;
    public GameObject? backInfo;
    public bool isFlipped;

    public void FlipContainer()
    {
        var c = container;
        if (c == null) return;
        // The new tweens start from the current scale, so a flip begun mid-turn carries on from
        // there without older tweens writing the same axes.
        Tweens.KillTarget(c);
        Tweens.Value(c.localScale.Y, LIFT_SCALE, HALF_SECONDS, y => c.localScale = new Vector3(c.localScale.X, y, c.localScale.Z)).SetTarget(c);
        Tweens.Value(c.localScale.X, 0f, HALF_SECONDS, x => c.localScale = new Vector3(x, c.localScale.Y, c.localScale.Z)).SetTarget(c).OnComplete(() =>
        {
            // The old flag value picks the face: false turns the front off and the back on, then
            // becomes true. Toggling it first would leave the same face showing.
            frontInfo?.SetActive(isFlipped);
            backInfo?.SetActive(!isFlipped);
            isFlipped = !isFlipped;
            Tweens.Value(c.localScale.X, 1f, HALF_SECONDS, x => c.localScale = new Vector3(x, c.localScale.Y, c.localScale.Z)).SetTarget(c);
            Tweens.Value(c.localScale.Y, 1f, HALF_SECONDS, y => c.localScale = new Vector3(c.localScale.X, y, c.localScale.Z)).SetTarget(c);
        });
    }
}
