/*
 * Implements an on/off switch and the group that makes switches exclusive. Clicks, submits, the
 * isOn property and SetIsOnWithoutNotify all end in Toggle.Set, which stores the value, lets the
 * group object or switch the others off, then fades the graphic and raises the event. The group
 * calls back into the same Set for its other members, so the two classes recurse into each other,
 * one level deep for a plain switch. A toggle is in the group's list only while it is enabled.
 */
namespace Quorbel.Engine.UI;

/// <summary>An on/off switch; its check-mark graphic fades in and out. In a group, one toggle is on at a time.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public enum ToggleTransition { None, Fade }

    public sealed class ToggleEvent : UIEvent<bool> { }

    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? graphic;
    public ToggleTransition toggleTransition = ToggleTransition.Fade;
    public ToggleEvent onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.UnregisterToggle(this);
            _group = value;
            // An inactive toggle only keeps the reference here; OnEnable registers it later.
            if (_group != null && isActiveAndEnabled) _group.RegisterToggle(this);
            if (_group != null && _isOn && isActiveAndEnabled) _group.NotifyToggleOn(this, true);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool sendCallback)
    {
        bool was = _isOn;
        _isOn = value;
        if (_group != null && _group.isActiveAndEnabled && _gameObject != null && isActiveAndEnabled)
        {
            // The new value is already stored, so AnyTogglesOn doesn't count a toggle that is
            // going off. With A the only one on, A.isOn = false finds none on and, without
            // allowSwitchOff, A goes back on. When B goes on instead, A's nested Set finds B on
            // and A stays off.
            if (_isOn || (!_group.AnyTogglesOn() && !_group.allowSwitchOff))
            {
                _isOn = true;
                _group.NotifyToggleOn(this, sendCallback);
            }
        }
        // A refused switch-off ends with the old value, so it neither fades nor raises the event.
        if (was == _isOn) return;
        PlayEffect(toggleTransition == ToggleTransition.None);
        if (sendCallback) onValueChanged.Invoke(_isOn);
    }

    private void PlayEffect(bool instant)
    {
        if (graphic == null) return;
        graphic.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : 0.1f, true);
    }

    private void InternalToggle()
    {
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        InternalToggle();
    }

    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();

    protected override void OnEnable()
    {
        base.OnEnable();
        _group?.RegisterToggle(this);
        PlayEffect(true);
    }

    protected override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }
}

/// <summary>Keeps at most one of its toggles on; with <see cref="allowSwitchOff"/> off, exactly one.</summary>
public sealed class ToggleGroup : UIBehaviour
{
    private List<Toggle> _toggles = new();

    public bool allowSwitchOff;

    internal void RegisterToggle(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void UnregisterToggle(Toggle t) => _toggles.Remove(t);

    internal void NotifyToggleOn(Toggle toggle, bool sendCallback)
    {
        // Loops over a copy, because a listener run by the setter may register or unregister
        // toggles.
        foreach (var t in _toggles.ToArray())
        {
            if (t == toggle) continue;
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles)
            if (t.isOn) return true;
        return false;
    }

    public IEnumerable<Toggle> ActiveToggles()
    {
        foreach (var t in _toggles)
            if (t.isOn) yield return t;
    }

    public Toggle? GetFirstActiveToggle()
    {
        foreach (var t in _toggles)
            if (t.isOn) return t;
        return null;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = allowSwitchOff;
        // Without this, the last toggle to go off would find no other on and switch itself back on
        // in Set.
        allowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = old;
    }

    internal override void OnCloned()
    {
        // Assigns a new list instead of clearing, so a list still shared with the source object
        // keeps its entries.
        _toggles = new List<Toggle>();
    }
}
