/*
 * Wraps the engine's transform tweens so that a caller can start a move, turn or scale with its
 * easing and end action in one call. The public methods differ in their target, the component's
 * own transform or that of a passed object, and all of them end in Finish. Calls on the own
 * transform return the tween, while those on another object return nothing, so their caller gets
 * no handle to stop it.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>One-call moves, rotations and scales of the element it sits on, or of another object, with an easing and an end action.</summary>
public sealed class UiElementDisplacer : Behaviour
{
    /// <summary>
    /// Shared last step: sets the easing and attaches the end action only if there is one.
    /// </summary>
    private static Tween Finish(Tween tween, Action? endMovementAction, Ease ease)
    {
        tween.SetEase(ease);
        if (endMovementAction != null) tween.OnComplete(endMovementAction);
        return tween;
    }

    public Tween MoveUiElementToPosition(Vector3 position, Action? endMovementAction, Ease ease, float time) =>
        Move(transform, position, endMovementAction, ease, time);

    public Tween MoveUiElementToPosition(Vector3 fromPosition, Vector3 toPosition, Action? endMovementAction, Ease ease, float time)
    {
        // The element jumps to the start at once, before the tween runs. Positions are local to
        // the parent.
        transform.localPosition = fromPosition;
        return Move(transform, toPosition, endMovementAction, ease, time);
    }

    /// <summary>
    /// Works only on a RectTransform. On any other transform it returns null, starts nothing, and
    /// the end action does not run.
    /// </summary>
    public Tween? MoveAnchoredPositionTo(Vector2 position, Action? endMovementAction, Ease ease, float time) =>
        transform is RectTransform rt ? Finish(rt.TweenAnchorPos(position, time), endMovementAction, ease) : null;

    public Tween RotateUiElement(Vector3 rotationVector, Action? endMovementAction, Ease ease, float time) =>
        Rotate(transform, rotationVector, endMovementAction, ease, time);

    /// <summary>
    /// The vector is the final local scale, not a factor on the current one.
    /// </summary>
    public Tween ScaleUiElement(Vector3 scaleVector, Action? endMovementAction, Ease ease, float time) =>
        Finish(transform.TweenScale(scaleVector, time), endMovementAction, ease);

    public void MoveUiElementToPosition(GameObject externObject, Vector3 position, Action? endMovementAction, Ease ease, float time) =>
        Move(externObject.transform, position, endMovementAction, ease, time);

    /// <summary>
    /// The passed object must not be null, as its transform is read right away.
    /// </summary>
    public void MoveUiElementToPosition(GameObject externObject, Vector3 fromPosition, Vector3 toPosition, Action? endMovementAction, Ease ease, float time)
    {
        externObject.transform.localPosition = fromPosition;
        Move(externObject.transform, toPosition, endMovementAction, ease, time);
    }

    public void RotateUiElement(GameObject externObject, Vector3 rotationVector, Action? endMovementAction, Ease ease, float time) =>
        Rotate(externObject.transform, rotationVector, endMovementAction, ease, time);

    public void ScaleUiElement(GameObject externObject, Vector3 scaleVector, Action? endMovementAction, Ease ease, float time) =>
        Finish(externObject.transform.TweenScale(scaleVector, time), endMovementAction, ease);

    private static Tween Move(Transform t, Vector3 position, Action? endMovementAction, Ease ease, float time) =>
        Finish(t.TweenLocalMove(position, time), endMovementAction, ease);

    // Euler angles in degrees; the rotation takes the shortest way.
    private static Tween Rotate(Transform t, Vector3 euler, Action? endMovementAction, Ease ease, float time) =>
        Finish(t.TweenLocalRotate(MathEx.Euler(euler), time), endMovementAction, ease);
}
