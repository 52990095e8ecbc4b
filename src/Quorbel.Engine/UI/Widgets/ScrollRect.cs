/*
 * Moves a content rectangle inside a view rectangle by writing its anchoredPosition, driven by
 * pointer drags, wheel steps and normalized positions set by code or by the scroll bars.
 * UpdateBounds measures both rectangles in the view's space, and CalculateOffset turns those
 * bounds into the correction that closes a gap at an edge, so the bounds must be fresh before an
 * offset is taken. Wake registers the per-frame ticker and cancels its idle state. Tick then
 * springs or coasts the content, estimates the drag speed, updates the bars and raises
 * onValueChanged, so listeners hear of a move at the next step and not inside the input call.
 */
using System.Numerics;

namespace Quorbel.Engine.UI;

/// <summary>
/// A scroll view: its content moves inside the viewport by dragging and by the wheel, with
/// inertia, and springs back (elastic) or stops (clamped) at the edges. Put a mask on the
/// viewport to clip the content.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IUITicker
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public sealed class ScrollRectEvent : UIEvent<Vector2> { }

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>Seconds the content takes to spring back inside (roughly).</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>The fraction of its speed the content keeps after one second of coasting.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units per wheel step.</summary>
    public float scrollSensitivity = 40f;
    public ScrollRectEvent onValueChanged = new();

    private Scrollbar? _horizontalScrollbar, _verticalScrollbar;
    /// <summary>
    /// In anchored-position units per second; measured by Tick during a drag and spent by it
    /// afterwards.
    /// </summary>
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// The first two are fixed when a drag begins and stay put until the next one; _prevPosition is
    /// the content's position at the last step and serves both to measure speed and to detect
    /// changes.
    /// </summary>
    private Vector2 _pointerStartLocal, _contentStartPosition, _prevPosition;
    private Rect _viewBounds, _contentBounds, _prevView, _prevContent;
    /// <summary>
    /// The layout version at the end of the last full step; Tick may skip its work only while this
    /// still matches and _settled is true.
    /// </summary>
    private int _seenGeometry = -1;
    private bool _settled;
    /// <summary>
    /// Kept in fields because RemoveListener needs the same delegate that was added; a new lambda
    /// at each call would not match.
    /// </summary>
    private Action<float> _onHorizontalBar, _onVerticalBar;

    public ScrollRect()
    {
        _onHorizontalBar = v => SetNormalizedPosition(v, 0);
        _onVerticalBar = v => SetNormalizedPosition(v, 1);
    }

    /// <summary>
    /// The lambdas capture the instance that created them, so a clone needs its own pair or its
    /// bars would move the source's content. Drag and speed are dropped because they belong to a
    /// gesture on the source.
    /// </summary>
    internal override void OnCloned()
    {
        _onHorizontalBar = v => SetNormalizedPosition(v, 0);
        _onVerticalBar = v => SetNormalizedPosition(v, 1);
        _dragging = false;
        _velocity = Vector2.Zero;
        _seenGeometry = -1;
    }

    public Scrollbar? horizontalScrollbar
    {
        get => _horizontalScrollbar;
        set
        {
            // The old bar must be released before the field changes, or it would go on driving
            // this view.
            _horizontalScrollbar?.onValueChanged.RemoveListener(_onHorizontalBar);
            _horizontalScrollbar = value;
            _horizontalScrollbar?.onValueChanged.AddListener(_onHorizontalBar);
        }
    }

    public Scrollbar? verticalScrollbar
    {
        get => _verticalScrollbar;
        set
        {
            _verticalScrollbar?.onValueChanged.RemoveListener(_onVerticalBar);
            _verticalScrollbar = value;
            _verticalScrollbar?.onValueChanged.AddListener(_onVerticalBar);
        }
    }

    /// <summary>
    /// Waking is needed because a settled Tick returns before it looks at the velocity.
    /// </summary>
    public Vector2 velocity { get => _velocity; set { _velocity = value; Wake(); } }

    public bool isDragging => _dragging;

    private RectTransform viewRect => viewport ?? rectTransform;

    public void StopMovement() => _velocity = Vector2.Zero;

    // ---- bounds: the view and the content in the view's own space

    private void UpdateBounds()
    {
        var view = viewRect;
        UIRuntime.EnsureUpToDate(view);
        _viewBounds = view._rect;
        // Without content both rectangles are equal, so offsets come out as zero and the
        // normalized position as 0.
        if (content == null) { _contentBounds = _viewBounds; return; }
        UIRuntime.EnsureUpToDate(content);
        // Content space to screen, then screen to view space; the order matters because
        // System.Numerics matrices apply from left to right.
        var toView = content._toScreen * view._fromScreen;
        var b = UIRuntime.Bounds(content._rect, toView);
        float minX = b.xMin, minY = b.yMin, maxX = b.xMax, maxY = b.yMax;
        var pivot = content._pivot;
        // Content narrower than the view is treated as if it filled it, with the spare room shared
        // out by the pivot. For a view 100 wide and content 60 wide, pivot 0.5 adds 20 on each
        // side and centres it, while pivot 0 adds all 40 on the right and rests it at the left
        // edge.
        if (maxX - minX < _viewBounds.width)
        {
            float diff = _viewBounds.width - (maxX - minX);
            minX -= diff * pivot.X;
            maxX += diff * (1f - pivot.X);
        }
        if (maxY - minY < _viewBounds.height)
        {
            float diff = _viewBounds.height - (maxY - minY);
            minY -= diff * pivot.Y;
            maxY += diff * (1f - pivot.Y);
        }
        _contentBounds = new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>
    /// Returns what must be added after moving by delta so that no gap is left at an edge; zero on
    /// an axis that is switched off or has no gap. With a view of 0..100 and content of 0..300, a
    /// delta of +20 puts the left edge at 20 and gives -20. It relies on UpdateBounds having made
    /// the content at least as large as the view.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        float minX = _contentBounds.xMin + delta.X, maxX = _contentBounds.xMax + delta.X;
        float minY = _contentBounds.yMin + delta.Y, maxY = _contentBounds.yMax + delta.Y;
        if (horizontal)
        {
            if (minX > _viewBounds.xMin) offset.X = _viewBounds.xMin - minX;
            else if (maxX < _viewBounds.xMax) offset.X = _viewBounds.xMax - maxX;
        }
        if (vertical)
        {
            if (maxY < _viewBounds.yMax) offset.Y = _viewBounds.yMax - maxY;
            else if (minY > _viewBounds.yMin) offset.Y = _viewBounds.yMin - minY;
        }
        return offset;
    }

    /// <summary>
    /// Turns the distance pulled past an edge into the smaller distance shown; it grows ever more
    /// slowly and stays below viewSize. For a pull of 100 in a view of 100 it gives (1 - 1/1.55) *
    /// 100, about 35.5, with the sign of the pull.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Holds a switched-off axis at its current coordinate, so callers may pass a full position.
    /// The bounds are measured again after a move because Tick goes on to use them in the same
    /// step.
    /// </summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (content == null) return;
        var current = content.anchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position == current) return;
        content.anchoredPosition = position;
        UpdateBounds();
    }

    // ---- normalized position: 0 is the left or bottom end, 1 the right or top end

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            // With nothing hidden the division below would be by zero or nearly so, so the answer
            // is just one end or the other.
            if (_contentBounds.width <= _viewBounds.width + 0.001f) return _viewBounds.xMin > _contentBounds.xMin ? 1f : 0f;
            // The hidden part left of the view over the whole hidden length: content at -50..250
            // in a view of 0..100 gives 50 / 200 = 0.25.
            return (_viewBounds.xMin - _contentBounds.xMin) / (_contentBounds.width - _viewBounds.width);
        }
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            if (_contentBounds.height <= _viewBounds.height + 0.001f) return _viewBounds.yMin > _contentBounds.yMin ? 1f : 0f;
            return (_viewBounds.yMin - _contentBounds.yMin) / (_contentBounds.height - _viewBounds.height);
        }
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>
    /// Places one axis directly, without looking at the horizontal and vertical flags and without
    /// clamping value. The shift is measured in view space and added to anchoredPosition as it is,
    /// which presumes that the content's parent has the view's axes and scale.
    /// </summary>
    protected void SetNormalizedPosition(float value, int axis)
    {
        if (content == null) return;
        UpdateBounds();
        float hidden = axis == 0 ? _contentBounds.width - _viewBounds.width : _contentBounds.height - _viewBounds.height;
        // Inverse of the getters: for a view of 0..100, 200 hidden units and value 0.25, the
        // content's left edge belongs at -50.
        float contentMinTarget = (axis == 0 ? _viewBounds.xMin : _viewBounds.yMin) - value * hidden;
        float shift = contentMinTarget - (axis == 0 ? _contentBounds.xMin : _contentBounds.yMin);
        var pos = content.anchoredPosition;
        if (axis == 0) pos.X += shift; else pos.Y += shift;
        if (MathF.Abs(shift) > 0.001f)
        {
            content.anchoredPosition = pos;
            // Leftover speed would carry the content away from the requested place; the other axis
            // keeps its own.
            if (axis == 0) _velocity.X = 0f; else _velocity.Y = 0f;
            UpdateBounds();
        }
        Wake();
    }

    // ---- input

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // A press catches coasting content at once, even if it never becomes a drag.
        _velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || content == null) return;
        UpdateBounds();
        // From where the press was, so the content keeps up with the pointer from the first pixel.
        if (!viewRect.ScreenToLocal(eventData.pressPosition, out _pointerStartLocal)) return;
        _contentStartPosition = content.anchoredPosition;
        _dragging = true;
        Wake();
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != PointerEventData.InputButton.Left || content == null) return;
        if (!viewRect.ScreenToLocal(eventData.position, out var local)) return;
        UpdateBounds();
        // Computed from the start of the drag and not from the last event, so rounding and edge
        // corrections do not add up and the content meets the pointer again when it comes back.
        var position = _contentStartPosition + (local - _pointerStartLocal);
        var offset = CalculateOffset(position - content.anchoredPosition);
        // This puts the content exactly at the edge; the elastic branch then gives back a damped
        // part of the pull. An offset of -100 in a view of 100 leaves it about 35.5 past the edge.
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, _viewBounds.width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, _viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _dragging = false;
        Wake();
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!isActiveAndEnabled || content == null) return;
        UpdateBounds();
        var delta = data.scrollDelta;
        // Wheel up shows what is above: the content moves down.
        delta.Y *= -1f;
        // With one axis enabled the stronger wheel component drives it, so a sideways wheel can
        // still scroll a vertical list.
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0f;
        }
        var position = content.anchoredPosition + delta * scrollSensitivity;
        // Only clamped content is corrected here; elastic content may overshoot and is pulled back
        // by Tick.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
        Wake();
    }

    private void Wake()
    {
        _settled = false;
        if (_gameObject != null && isActiveAndEnabled) UIRuntime.AddTicker(this);
    }

    // ---- the per-frame step: spring back, coast, report

    bool IUITicker.Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (_gameObject == null || _destroyed || !isActiveAndEnabled || content == null) return false;
        // Unscaled time keeps scrolling independent of the game's time scale.
        float dt = unscaledDeltaTime;
        // Nothing moves and nothing was laid out since the last step: nothing to do.
        if (_settled && _seenGeometry == UIRuntime.geometryVersion) return true;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0f)
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float vel = axis == 0 ? _velocity.X : _velocity.Y;
                float pos = axis == 0 ? position.X : position.Y;
                // The spring takes over from coasting only while there is a gap, and it starts
                // from the current speed, so a fling runs into the edge smoothly.
                if (movementType == MovementType.Elastic && off != 0f)
                {
                    pos = SmoothDamp(pos, pos + off, ref vel, MathF.Max(0.0001f, elasticity), dt);
                    if (MathF.Abs(vel) < 1f) vel = 0f;
                }
                else if (inertia)
                {
                    // The power makes the decay of speed independent of frame rate: at 0.135 a
                    // speed of 1000 falls to 135 after one second, however many steps that takes.
                    // Speeds under 1 are cut to zero, since the decay alone would not get there
                    // for a long time.
                    vel *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(vel) < 1f) vel = 0f;
                    pos += vel * dt;
                }
                else vel = 0f;
                if (axis == 0) { position.X = pos; _velocity.X = vel; }
                else { position.Y = pos; _velocity.Y = vel; }
            }
            if (movementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - content.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && inertia && dt > 0f)
        {
            // Blends towards the measured speed, by a fifth of the way at dt 0.02 and fully from
            // 0.1 up, so one jerky frame does not decide the fling. A pointer held still before
            // release lets the speed die down.
            var v = (content.anchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, v, MathF.Min(1f, dt * 10f));
        }
        // Covers layout changes as well as scrolling. The previous values are stored after the
        // callback, so content moved through this class by a listener is not reported again at the
        // next step.
        if (!SameRect(_viewBounds, _prevView) || !SameRect(_contentBounds, _prevContent) || content.anchoredPosition != _prevPosition)
        {
            UpdateScrollbars();
            onValueChanged.Invoke(normalizedPosition);
            _prevView = _viewBounds;
            _prevContent = _contentBounds;
            _prevPosition = content.anchoredPosition;
        }
        bool busy = _dragging || _velocity != Vector2.Zero || CalculateOffset(Vector2.Zero) != Vector2.Zero;
        _settled = !busy;
        // Read last, so that layout changes made during this step do not count as new ones.
        _seenGeometry = UIRuntime.geometryVersion;
        // Stay registered while enabled: the content may grow and the bars must follow.
        return busy || isActiveAndEnabled;
    }

    /// <summary>
    /// Uses the silent setter, since a notifying one would call back into SetNormalizedPosition and
    /// stop the coasting. A view of 100 over content of 300 gives a handle a third of the track
    /// long.
    /// </summary>
    private void UpdateScrollbars()
    {
        if (_horizontalScrollbar != null)
        {
            _horizontalScrollbar.size = _contentBounds.width > 0 ? Mathf.Clamp01(_viewBounds.width / _contentBounds.width) : 1f;
            _horizontalScrollbar.SetValueWithoutNotify(horizontalNormalizedPosition);
        }
        if (_verticalScrollbar != null)
        {
            _verticalScrollbar.size = _contentBounds.height > 0 ? Mathf.Clamp01(_viewBounds.height / _contentBounds.height) : 1f;
            _verticalScrollbar.SetValueWithoutNotify(verticalNormalizedPosition);
        }
    }

    private static bool SameRect(Rect a, Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;

    /// <summary>
    /// Steps a critically damped spring, with the polynomial standing in for the exponential so
    /// that long steps stay stable; smoothTime and dt must be above zero. At rest 100 from the
    /// target, with smoothTime 0.1 and dt 0.02, x is 0.4, exp about 0.67 and the remaining distance
    /// about 94.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step reached or passed the target; it then lands exactly there with zero
        // speed and does not swing past.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }

    protected override void OnEnable()
    {
        // The property setter may have subscribed already; removing first keeps it to one call per
        // change.
        if (_horizontalScrollbar != null) { _horizontalScrollbar.onValueChanged.RemoveListener(_onHorizontalBar); _horizontalScrollbar.onValueChanged.AddListener(_onHorizontalBar); }
        if (_verticalScrollbar != null) { _verticalScrollbar.onValueChanged.RemoveListener(_onVerticalBar); _verticalScrollbar.onValueChanged.AddListener(_onVerticalBar); }
        Wake();
    }

    protected override void OnDisable()
    {
        // No end of drag may arrive while disabled, and a stale flag would keep Tick from
        // springing back later.
        _dragging = false;
        _velocity = Vector2.Zero;
    }
}
