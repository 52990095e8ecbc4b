/*
 * Derives a control's look from a few stored flags and shows it on a target graphic. The pointer
 * and selection handlers record isPointerDown, isPointerInside and hasSelection, then call
 * EvaluateAndTransition, which works out the current state and passes it to DoStateTransition if
 * it differs from _lastState. Enabling forces the look at once, and disabling clears the flags and
 * takes the look off again. Button adds one guarded path from a click or a submit to its onClick
 * event.
 */
namespace Quorbel.Engine.UI;

/// <summary>The tints of a selectable's states, multiplied into its target graphic.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier;
    /// <summary>Seconds a change of state takes to fade in (unscaled time).</summary>
    public float fadeDuration;

    /// <summary>
    /// A sound start for custom blocks: a plain new ColorBlock has a colorMultiplier of 0, which
    /// would multiply each tint by zero.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        selectedColor = Color.white,
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>The sprites a selectable swaps in for its states (null keeps the image's own sprite).</summary>
public struct SpriteState
{
    /// <summary>
    /// A missing pressed sprite falls back to the highlighted one in DoStateTransition; the others
    /// have no such fallback.
    /// </summary>
    public Sprite? highlightedSprite, pressedSprite, selectedSprite, disabledSprite;
}

/// <summary>
/// Base of the controls: interactable or not (its own flag and every canvas group above it), and
/// the look of its states — normal, highlighted (pointer over it), pressed, selected, disabled —
/// shown on its target graphic by colour tint or sprite swap.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    public enum Transition { None, ColorTint, SpriteSwap }

    public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private Transition _transition = Transition.ColorTint;
    private ColorBlock _colors = ColorBlock.defaultColorBlock;
    private SpriteState _spriteState;
    /// <summary>
    /// -1 equals no state, so the first evaluation counts as a change.
    /// </summary>
    private SelectionState _lastState = (SelectionState)(-1);
    /// <summary>
    /// Raw input facts, recorded whether or not the control is interactable; currentSelectionState
    /// decides which one shows.
    /// </summary>
    protected bool isPointerInside, isPointerDown, hasSelection;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // A control that is switched off gives up the selection, so it does not stay the event
            // system's selected object.
            if (!value && _gameObject != null && EventSystem.current.currentSelectedGameObject == gameObject)
                EventSystem.current.SetSelectedGameObject(null);
            OnSetProperty();
        }
    }

    public Graphic? targetGraphic { get => _targetGraphic; set { _targetGraphic = value; OnSetProperty(); } }
    public Transition transition { get => _transition; set { _transition = value; OnSetProperty(); } }
    public ColorBlock colors { get => _colors; set { _colors = value; OnSetProperty(); } }
    public SpriteState spriteState { get => _spriteState; set { _spriteState = value; OnSetProperty(); } }

    public Image? image
    {
        // Null also when the target graphic is of another kind than Image.
        get => _targetGraphic as Image;
        set => targetGraphic = value;
    }

    /// <summary>Its own flag and every canvas group above it allow interaction.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        if (_gameObject == null) return true;
        for (Transform? t = transform; t != null; t = t._parent)
        {
            if (t is not RectTransform r || r._canvasGroup == null) continue;
            if (!r._canvasGroup.interactable) return false;
            // Tested after the group's own flag: a group that ignores its parents can still block
            // the control, but a blocked group further up is no longer reached.
            if (r._canvasGroup.ignoreParentGroups) break;
        }
        return true;
    }

    public bool IsActive() => isActiveAndEnabled;

    /// <summary>
    /// The order of the tests is the priority. After a click the pointer is still inside, yet the
    /// control shows Selected and not Highlighted; a press shows until release even if the pointer
    /// leaves.
    /// </summary>
    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (isPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected void OnSetProperty()
    {
        // Before attachment or while disabled nothing is shown; OnEnable evaluates afresh later.
        if (_gameObject != null && isActiveAndEnabled) EvaluateAndTransition(false);
    }

    /// <summary>
    /// Group flags are read only during an evaluation, so a change above the control needs this
    /// call to become visible.
    /// </summary>
    internal void OnCanvasGroupChanged()
    {
        if (isActiveAndEnabled) EvaluateAndTransition(false);
    }

    /// <summary>
    /// Skips a state that is already shown, so repeated events do not restart a fade; instant
    /// overrides that and applies the state without fading.
    /// </summary>
    protected void EvaluateAndTransition(bool instant)
    {
        var state = currentSelectionState;
        if (state == _lastState && !instant) return;
        _lastState = state;
        DoStateTransition(state, instant);
    }

    /// <summary>
    /// Override point for other looks; EvaluateAndTransition has already stored the new state by
    /// the time this runs. Transition.None matches no case and leaves the graphic alone.
    /// </summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        switch (_transition)
        {
            case Transition.ColorTint:
                var c = state switch
                {
                    SelectionState.Highlighted => _colors.highlightedColor,
                    SelectionState.Pressed => _colors.pressedColor,
                    SelectionState.Selected => _colors.selectedColor,
                    SelectionState.Disabled => _colors.disabledColor,
                    _ => _colors.normalColor,
                };
                _targetGraphic?.CrossFadeColor(c * _colors.colorMultiplier, instant ? 0f : _colors.fadeDuration, true, true);
                break;
            case Transition.SpriteSwap:
                if (_targetGraphic is Image img)
                    img.overrideSprite = state switch
                    {
                        SelectionState.Highlighted => _spriteState.highlightedSprite,
                        SelectionState.Pressed => _spriteState.pressedSprite ?? _spriteState.highlightedSprite,
                        SelectionState.Selected => _spriteState.selectedSprite,
                        SelectionState.Disabled => _spriteState.disabledSprite,
                        _ => null,
                    };
                break;
        }
    }

    /// <summary>Makes this the selected object of the event system.</summary>
    public virtual void Select()
    {
        // Avoids starting a second change of selection from inside a handler of the first.
        if (EventSystem.current.alreadySelecting) return;
        EventSystem.current.SetSelectedGameObject(gameObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (IsInteractable()) Select();
        // Set even when not interactable, so a control that becomes interactable under a held
        // button shows Pressed at its next evaluation. Selecting comes first, so the final
        // evaluation here ends on Pressed.
        isPointerDown = true;
        EvaluateAndTransition(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        isPointerDown = false;
        EvaluateAndTransition(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        EvaluateAndTransition(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        EvaluateAndTransition(false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        EvaluateAndTransition(false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        EvaluateAndTransition(false);
    }

    protected override void OnEnable()
    {
        // Lets code that holds only the RectTransform find its control.
        rectTransform._selectable = this;
        _targetGraphic ??= GetComponent<Graphic>();
        // OnDisable cleared the flag, and an object that is still selected gets no new OnSelect to
        // set it again.
        if (EventSystem.current.currentSelectedGameObject == gameObject) hasSelection = true;
        _lastState = (SelectionState)(-1);
        EvaluateAndTransition(true);
    }

    protected override void OnDisable()
    {
        // Another selectable on the same object may have registered since; its entry must stay.
        if (rectTransform._selectable == this) rectTransform._selectable = null;
        isPointerDown = isPointerInside = hasSelection = false;
        // White is the neutral factor of a multiplied tint, so the graphic returns to its own
        // colour.
        if (_targetGraphic != null && _transition == Transition.ColorTint) _targetGraphic.CrossFadeColor(Color.white, 0f, true, true);
        if (_targetGraphic is Image img && _transition == Transition.SpriteSwap) img.overrideSprite = null;
        _lastState = (SelectionState)(-1);
    }
}

/// <summary>A push button: a click or Return while selected invokes <see cref="onClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public sealed class ButtonClickedEvent : UIEvent { }

    public ButtonClickedEvent onClick = new();

    /// <summary>
    /// Checked at the moment of the click, because the control may have been disabled between press
    /// and release.
    /// </summary>
    private void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    /// <summary>
    /// No mouse button is involved, so only the checks in Press apply.
    /// </summary>
    public virtual void OnSubmit(BaseEventData eventData) => Press();
}
