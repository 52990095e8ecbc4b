/*
 * Turns pointer positions and key steps into a number and shows it by moving anchors, for a slider
 * over any range and for a scroll bar over 0..1. In both classes the public value goes through
 * Set, which limits it, stops if nothing changed, updates the visuals and only then notifies; the
 * silent variants skip the last step. Pointer input runs the other way, from screen point to
 * track-local point to fraction to value. Both remember where the handle was grabbed, so that it
 * does not jump under the pointer.
 */
using System.Numerics;

namespace Quorbel.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, shown by a fill and a handle; a press on the track
/// jumps to that point, dragging follows the pointer, arrow keys step it while selected.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, IMoveHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    public sealed class SliderEvent : UIEvent<float> { }

    private RectTransform? _fillRect, _handleRect;
    private Direction _direction;
    private float _minValue, _maxValue = 1f, _value;
    private bool _wholeNumbers;
    /// <summary>
    /// Distance from the handle's centre to the grabbed point, set at each accepted press and
    /// subtracted throughout the drag; zero after a press on the track.
    /// </summary>
    private Vector2 _offset;

    public SliderEvent onValueChanged = new();

    public RectTransform? fillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? handleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }
    public Direction direction { get => _direction; set { _direction = value; UpdateVisuals(); } }
    /// <summary>
    /// Set limits the old value to the new range without notifying, but returns early if it still
    /// fits, so the visuals need their own update: value 5 of 0..10 stays 5 when the maximum
    /// becomes 20, yet its fraction drops from 0.5 to 0.25.
    /// </summary>
    public float minValue { get => _minValue; set { _minValue = value; Set(_value, false); UpdateVisuals(); } }
    public float maxValue { get => _maxValue; set { _maxValue = value; Set(_value, false); UpdateVisuals(); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, false); UpdateVisuals(); } }

    public float value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // An empty range has no fraction to compute, so it counts as 0.
        get => Mathf.Approximately(_minValue, _maxValue) ? 0f : Mathf.InverseLerp(_minValue, _maxValue, value);
        set => this.value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    private float ClampValue(float input)
    {
        // The minimum may be larger than the maximum, which gives a slider that counts down; the
        // limits are sorted before clamping.
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        float v = Mathf.Clamp(input, lo, hi);
        // MathF.Round takes halves to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    /// <summary>
    /// The visuals are updated before the callback, so a listener finds value and handle in
    /// agreement. Input that limits to the current value raises nothing, as when dragging on past
    /// the end.
    /// </summary>
    protected void Set(float input, bool sendCallback)
    {
        float v = ClampValue(input);
        if (_value == v) return;
        _value = v;
        UpdateVisuals();
        if (sendCallback) onValueChanged.Invoke(v);
    }

    private int axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    private bool reverse => _direction is Direction.RightToLeft or Direction.TopToBottom;

    /// <summary>
    /// Shows the fraction through anchors, so a resized track needs no new computation. At 0.3 the
    /// fill spans 0..0.3 of its parent, or 0.7..1 when reversed.
    /// </summary>
    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int a = axis;
        if (_fillRect != null)
        {
            var aMin = Vector2.Zero;
            var aMax = Vector2.One;
            // A filled image keeps the whole area and cuts itself by fillAmount; shrinking its
            // rectangle too would apply the fraction twice.
            if (_fillRect.GetComponent<Image>() is { type: Image.Type.Filled } fillImage)
                fillImage.fillAmount = n;
            else if (reverse) SetAxis(ref aMin, a, 1f - n);
            else SetAxis(ref aMax, a, n);
            _fillRect.anchorMin = aMin;
            _fillRect.anchorMax = aMax;
        }
        if (_handleRect != null)
        {
            var aMin = Vector2.Zero;
            var aMax = Vector2.One;
            // Both anchors share one point on the main axis, so the handle keeps its own length
            // and only its position follows the value.
            float p = reverse ? 1f - n : n;
            SetAxis(ref aMin, a, p);
            SetAxis(ref aMax, a, p);
            _handleRect.anchorMin = aMin;
            _handleRect.anchorMax = aMax;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    /// <summary>The area the value maps onto: the handle's parent, else the fill's parent.</summary>
    private RectTransform? ClickArea => (_handleRect?.parent as RectTransform) ?? (_fillRect?.parent as RectTransform);

    private void UpdateDrag(PointerEventData eventData)
    {
        var area = ClickArea;
        if (area == null) return;
        if (!area.ScreenToLocal(eventData.position, out var local)) return;
        var r = area._rect;
        local -= _offset;
        // In a track with xMin -100 and width 200, a local x of 50 gives 150 / 200 = 0.75, or 0.25
        // once reversed. A track without length gives 0 and avoids the division.
        float t = axis == 0 ? (r.width > 0 ? (local.X - r.xMin) / r.width : 0f) : (r.height > 0 ? (local.Y - r.yMin) / r.height : 0f);
        t = Mathf.Clamp01(t);
        normalizedValue = reverse ? 1f - t : t;
    }

    private bool MayDrag(PointerEventData e) => IsActive() && IsInteractable() && e.button == PointerEventData.InputButton.Left;

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Returns before the base call, so a refused press neither selects the slider nor marks it
        // as pressed.
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        _offset = Vector2.Zero;
        // A press on the handle only records the grip and leaves the value alone; a press
        // elsewhere jumps there with a zero offset.
        if (_handleRect != null && _handleRect.ContainsScreenPoint(eventData.position)
            && _handleRect.ScreenToLocal(eventData.position, out var inHandle))
        {
            // Grabbing the handle keeps it under the pointer where it was grabbed.
            var handleCentre = _handleRect._rect.center;
            var area = ClickArea;
            _offset = area == null ? Vector2.Zero : inHandle - handleCentre;
        }
        else UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        UpdateDrag(eventData);
    }

    /// <summary>
    /// Small movements count from the start, which fine adjustment needs.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public virtual void OnMove(AxisEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        // A tenth of the range, so 5 for 0..50, or one whole unit.
        float step = _wholeNumbers ? 1f : (_maxValue - _minValue) * 0.1f;
        bool horizontal = axis == 0;
        float sign = eventData.moveDir switch
        {
            AxisEventData.MoveDirection.Right when horizontal => 1f,
            AxisEventData.MoveDirection.Left when horizontal => -1f,
            AxisEventData.MoveDirection.Up when !horizontal => 1f,
            AxisEventData.MoveDirection.Down when !horizontal => -1f,
            _ => 0f,
        };
        // Moves across the slider's axis leave the event unused, so it stays available for other
        // handling.
        if (sign == 0f) return;
        // Keys follow the screen and not the number: Right on a right-to-left slider lowers the
        // value.
        if (reverse) sign = -sign;
        value = _value + sign * step;
        // Marked as used even at the end of the range, where the value no longer changes.
        eventData.Use();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Assigned directly, so bringing a stored value into range at enable time raises no event.
        _value = ClampValue(_value);
        UpdateVisuals();
    }
}

/// <summary>A scroll bar: a handle of a relative size moved along a track; drives a scroll view.</summary>
public sealed class Scrollbar : Selectable, IDragHandler, IInitializePotentialDragHandler, IBeginDragHandler
{
    public sealed class ScrollEvent : UIEvent<float> { }

    private RectTransform? _handleRect;
    private Slider.Direction _direction = Slider.Direction.BottomToTop;
    private float _value, _size = 0.2f;
    /// <summary>
    /// The grip relative to the handle's centre, as measured in OnBeginDrag.
    /// </summary>
    private Vector2 _grab;

    public ScrollEvent onValueChanged = new();

    public RectTransform? handleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }
    public Slider.Direction direction { get => _direction; set { _direction = value; UpdateVisuals(); } }

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The handle's length as a fraction of the track.</summary>
    public float size
    {
        get => _size;
        // Leaves the value alone; only the handle's length and its room to move change.
        set { _size = Mathf.Clamp01(value); UpdateVisuals(); }
    }

    /// <summary>
    /// For a scroll view that reports its own position; the notifying setter would send the value
    /// back to it.
    /// </summary>
    public void SetValueWithoutNotify(float input) => Set(input, false);

    private void Set(float input, bool send)
    {
        float v = Mathf.Clamp01(input);
        if (_value == v) return;
        _value = v;
        UpdateVisuals();
        if (send) onValueChanged.Invoke(v);
    }

    private int axis => _direction is Slider.Direction.LeftToRight or Slider.Direction.RightToLeft ? 0 : 1;
    private bool reverse => _direction is Slider.Direction.RightToLeft or Slider.Direction.TopToBottom;

    /// <summary>
    /// The handle takes up _size of the track, so the value spreads over the remaining 1 - _size.
    /// With size 0.2 and value 0.5 it covers 0.4..0.6; reversed, value 0 puts it at 0.8..1.
    /// </summary>
    private void UpdateVisuals()
    {
        if (_handleRect == null) return;
        float movement = Mathf.Clamp01(_value) * (1f - _size);
        if (reverse) movement = 1f - _size - movement;
        var aMin = Vector2.Zero;
        var aMax = Vector2.One;
        if (axis == 0) { aMin.X = movement; aMax.X = movement + _size; }
        else { aMin.Y = movement; aMax.Y = movement + _size; }
        _handleRect.anchorMin = aMin;
        _handleRect.anchorMax = aMax;
    }

    private RectTransform? Track => _handleRect?.parent as RectTransform;

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnBeginDrag(PointerEventData eventData)
    {
        _grab = Vector2.Zero;
        // Uses the press position, since the pointer may have moved on by the time the drag
        // begins. If the press was off the handle the grip stays zero and the centre follows the
        // pointer.
        if (_handleRect != null && _handleRect.ScreenToLocal(eventData.pressPosition, out var inHandle)
            && _handleRect.ContainsScreenPoint(eventData.pressPosition))
            _grab = inHandle - _handleRect._rect.center;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // A press beside the handle brings its centre there; a press on it waits for a drag.
        if (_handleRect != null && !_handleRect.ContainsScreenPoint(eventData.position)) MoveTo(eventData.position, Vector2.Zero);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable() || eventData.button != PointerEventData.InputButton.Left) return;
        MoveTo(eventData.position, _grab);
    }

    /// <summary>
    /// Maps the handle's centre to the value, as its centre can travel only from half a handle
    /// after the start to half a handle before the end. For a track of 0..100 and size 0.2 that is
    /// 10..90: the pointer at 50 gives 0.5, and at 5 it clamps to 0.
    /// </summary>
    private void MoveTo(Vector2 screen, Vector2 grab)
    {
        var track = Track;
        if (track == null || !track.ScreenToLocal(screen, out var local)) return;
        var r = track._rect;
        local -= grab;
        float length = (axis == 0 ? r.width : r.height) * (1f - _size);
        // A handle as long as the track has nowhere to go, and the division below would be by
        // zero.
        if (length <= 0f) return;
        float start = (axis == 0 ? r.xMin : r.yMin) + (axis == 0 ? r.width : r.height) * _size * 0.5f;
        float t = Mathf.Clamp01(((axis == 0 ? local.X : local.Y) - start) / length);
        // Through the property, so listeners such as a scroll view are told.
        value = reverse ? 1f - t : t;
    }
}
