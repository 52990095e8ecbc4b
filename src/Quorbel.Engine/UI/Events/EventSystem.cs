/*
 * Runs the UI's input pass and keeps the state that must last between frames. Process compares the
 * mouse with the last frame, refreshes the hit if needed, then takes each button through press,
 * release, hover and drag, in that order, before scroll and keyboard. Each button has its own
 * PointerEventData, which remembers what was pressed or dragged until release. The selection is
 * separate state, changed through SetSelectedGameObject and read by the keyboard step.
 * EventTrigger sits at the receiving end and passes pointer events on to callbacks.
 */
using System.Numerics;

namespace Quorbel.Engine.UI;

/// <summary>
/// Turns the mouse and keyboard into UI events once a frame, before Update: one raycast over all
/// canvases, topmost first, then enter and exit, down, up, click, drag (begin, move, end), drop and
/// scroll, each sent to the first object up the hierarchy from the hit that handles it; keyboard
/// events go to the selected object. The raycast is repeated only when the pointer, a button, the
/// wheel or the layout changed.
/// </summary>
public sealed class EventSystem
{
    private static EventSystem? _current;

    /// <summary>The one event system; it exists from first use until the runtime is reset.</summary>
    public static EventSystem current => _current ??= new EventSystem();

    /// <summary>
    /// Drops selection, hover, press and drag state together without sending any exit, deselect or
    /// end-drag event. The next use of current builds a fresh instance.
    /// </summary>
    internal static void ResetCurrent() => _current = null;

    /// <summary>
    /// Indexed by mouse button number, which is also the InputButton value.
    /// </summary>
    private readonly PointerEventData[] _buttons = new PointerEventData[3];
    /// <summary>
    /// Reused for keyboard events and for selection changes made without data of their own.
    /// </summary>
    private readonly BaseEventData _baseData = new();
    private readonly AxisEventData _axisData = new();
    /// <summary>
    /// Working list for RaycastTop, kept to avoid an allocation per raycast.
    /// </summary>
    private readonly List<RaycastResult> _results = new(8);
    private GameObject? _selected;
    private RaycastResult _hit;
    private Vector2 _lastPosition;
    /// <summary>
    /// False until the first Process. Without it the first frame would report a delta measured from
    /// (0, 0).
    /// </summary>
    private bool _hasLastPosition;
    /// <summary>
    /// The geometryVersion seen by the last raycast in Process; a different value means elements
    /// may have moved under a still pointer.
    /// </summary>
    private int _lastGeometry = -1;
    private bool _selecting;

    /// <summary>Pixels the pointer must move with a button down before a drag begins.</summary>
    public int pixelDragThreshold = 10;
    public bool sendNavigationEvents = true;
    /// <summary>Two presses closer than this (unscaled seconds) count as a double click.</summary>
    public float doubleClickTime = 0.3f;

    private EventSystem()
    {
        for (int i = 0; i < 3; i++) _buttons[i] = new PointerEventData { pointerId = -1 - i, button = (PointerEventData.InputButton)i };
    }

    /// <summary>
    /// Needs both a non-null reference and a true result from the object's own bool conversion, so
    /// callers get null where either fails.
    /// </summary>
    public GameObject? currentSelectedGameObject => _selected != null && _selected ? _selected : null;

    /// <summary>
    /// True while select and deselect handlers run. A call to SetSelectedGameObject made then is
    /// ignored, so handlers can test this first.
    /// </summary>
    public bool alreadySelecting => _selecting;

    /// <summary>The last raycast's topmost hit.</summary>
    public RaycastResult currentRaycast => _hit;

    /// <summary>The left button's pointer state (for tests and tools).</summary>
    public PointerEventData pointer => _buttons[0];

    /// <summary>True while the pointer is over a UI element that takes hits (board input checks this).</summary>
    public bool IsPointerOverGameObject()
    {
        // Callers may ask before or after Process in a frame, so the hit is brought up to date on
        // demand.
        RefreshHitIfStale();
        return _hit.gameObject != null && _hit.gameObject;
    }

    public void SetSelectedGameObject(GameObject? selected) => SetSelectedGameObject(selected, _baseData);

    public void SetSelectedGameObject(GameObject? selected, BaseEventData data)
    {
        // Stops a select or deselect handler from starting a second change inside the first.
        if (_selecting) return;
        if (selected == _selected) return;
        _selecting = true;
        try
        {
            var old = _selected;
            // The field changes before either handler runs, so both see the new selection. The old
            // object is told first, then the new one.
            _selected = selected;
            if (old != null && old) ExecuteEvents.Execute(old, data, ExecuteEvents.deselectHandler);
            if (selected != null) ExecuteEvents.Execute(selected, data, ExecuteEvents.selectHandler);
        }
        finally { _selecting = false; }
    }

    /// <summary>Every element under the pointer that takes hits, topmost first.</summary>
    public void RaycastAll(PointerEventData data, List<RaycastResult> results)
    {
        // The caller's list is emptied first, so results never add up over calls. The stored hit
        // is left as it is.
        results.Clear();
        Raycast(data.position, results, false);
    }

    /// <summary>
    /// Updates the hit but deliberately not the last position or geometry version. Process still
    /// needs the old position to work out the delta and to notice that the pointer moved.
    /// </summary>
    private void RefreshHitIfStale()
    {
        var pos = Input.mousePosition;
        if (!_hasLastPosition || pos != _lastPosition || _lastGeometry != UIRuntime.geometryVersion)
        {
            // Canvases are updated first so that the raycast tests current positions.
            UIRuntime.UpdateCanvases();
            _hit = RaycastTop(pos);
        }
    }

    private RaycastResult RaycastTop(Vector2 pos)
    {
        _results.Clear();
        Raycast(pos, _results, true);
        return _results.Count > 0 ? _results[0] : default;
    }

    /// <summary>
    /// Tests run from cheap to exact. Canvases and their targets are both walked from the end,
    /// where the topmost ones are, so the first hit is the top one and firstOnly can stop there.
    /// </summary>
    private static void Raycast(Vector2 pos, List<RaycastResult> results, bool firstOnly)
    {
        var units = UIRuntime.sortedCanvases;
        for (int u = units.Count - 1; u >= 0; u--)
        {
            var unit = units[u];
            if (!unit.isActiveAndEnabled) continue;
            var elements = unit._elements;
            var targets = unit._targets;
            // Only the first _targetCount entries count.
            for (int i = unit._targetCount - 1; i >= 0; i--)
            {
                ref readonly var t = ref targets[i];
                // Quick reject against the target's screen box, edges included. A rotated element
                // can pass here and still fail the local test below.
                if (pos.X < t.xMin || pos.X > t.xMax || pos.Y < t.yMin || pos.Y > t.yMax) continue;
                // Skips a target whose index lies beyond the current element list.
                if (t.element >= elements.Count) continue;
                var rt = elements[t.element];
                var g = rt._graphic;
                if (g == null || !g.raycastTarget || !rt._placed || !rt._groupBlocksRaycasts || !g.isActiveAndEnabled) continue;
                if (rt._clipped)
                {
                    var c = rt._clip;
                    // The clip area includes its minimum edge but not its maximum: with xMax 100,
                    // a pointer at 99 passes and one at 100 does not.
                    if (pos.X < c.xMin || pos.X >= c.xMax || pos.Y < c.yMin || pos.Y >= c.yMax) continue;
                }
                // Without an inverse the pointer cannot be brought into the element's own space,
                // so it cannot be hit.
                if (!rt._invertible) continue;
                var local = Vector2.Transform(pos, rt._fromScreen);
                var r = rt._rect;
                if (local.X < r.xMin || local.X > r.xMax || local.Y < r.yMin || local.Y > r.yMax) continue;
                // The graphic has the last word and can refuse a point inside its rectangle; the
                // search then goes on to whatever lies below.
                if (!g.IsRaycastLocationValid(pos)) continue;
                results.Add(new RaycastResult
                {
                    gameObject = rt.gameObject,
                    screenPosition = pos,
                    sortingOrder = unit.EffectiveOrder,
                    depth = rt._order,
                    canvas = unit,
                });
                if (firstOnly) return;
            }
        }
    }

    internal void Process()
    {
        // A selection that is gone or inactive is forgotten without OnDeselect, since Execute
        // would not deliver to an inactive object.
        if (_selected != null && (!_selected || !_selected.activeInHierarchy)) _selected = null;
        var pos = Input.mousePosition;
        bool moved = !_hasLastPosition || pos != _lastPosition;
        var delta = _hasLastPosition ? pos - _lastPosition : Vector2.Zero;
        bool anyEdge = false, anyDrag = false;
        for (int b = 0; b < 3; b++)
        {
            anyEdge |= Input.GetMouseButtonDown(b) || Input.GetMouseButtonUp(b);
            // A held drag target keeps the button loop running with a still pointer, so
            // ProcessDrag can let go of one that has become inactive.
            anyDrag |= _buttons[b].pointerDrag != null;
        }
        var scroll = Input.mouseScrollDelta;
        bool layoutChanged = _lastGeometry != UIRuntime.geometryVersion;
        if (moved || anyEdge || scroll != Vector2.Zero || layoutChanged)
        {
            _hit = RaycastTop(pos);
            _lastGeometry = UIRuntime.geometryVersion;
        }
        // Stored only after delta is taken, and before handlers run, so a handler that asks for
        // the hit compares against this frame's position.
        _lastPosition = pos;
        _hasLastPosition = true;

        if (moved || anyEdge || scroll != Vector2.Zero || layoutChanged || anyDrag)
        {
            var hitGo = _hit.gameObject;
            for (int b = 0; b < 3; b++)
            {
                var data = _buttons[b];
                data.position = pos;
                data.delta = delta;
                data.scrollDelta = Vector2.Zero;
                data.pointerCurrentRaycast = _hit;
                data._used = false;
                // Press comes before release, so a press and release within one frame still make a
                // click. Release comes before drag, so the last movement arrives with OnEndDrag
                // and not with another OnDrag.
                if (Input.GetMouseButtonDown(b)) ProcessPress(data, hitGo);
                if (Input.GetMouseButtonUp(b)) ProcessRelease(data, hitGo);
                // Hover follows the left button's data alone; otherwise each object would get
                // enter and exit three times.
                if (b == 0) HandleEnterExit(data, hitGo);
                ProcessDrag(data);
            }
            if (scroll != Vector2.Zero && hitGo != null)
            {
                var data = _buttons[0];
                data.scrollDelta = scroll;
                ExecuteEvents.ExecuteHierarchy(hitGo, data, ExecuteEvents.scrollHandler);
            }
        }
        ProcessKeyboard();
    }

    private void ProcessPress(PointerEventData data, GameObject? hitGo)
    {
        data.eligibleForClick = true;
        // With no delta, ProcessDrag does nothing later in this same frame.
        data.delta = Vector2.Zero;
        data.dragging = false;
        // Restored on each press because an OnInitializePotentialDrag handler may turn it off for
        // one drag.
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;
        // Done before the down handler, so that the handler can make a new selection without it
        // being cleared again.
        if (data.button == PointerEventData.InputButton.Left) DeselectIfSelectionChanged(hitGo, data);
        // Handlers run here before clickCount, clickTime and pointerPress are set for this press.
        // An object with only a click handler still becomes the pressed object.
        var pressed = ExecuteEvents.ExecuteHierarchy(hitGo, data, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hitGo);
        float now = Time.unscaledTime;
        // Time is measured from the previous press. With the default 0.3, presses on one object at
        // 1.0, 1.2 and 1.6 give counts 1, 2 and 1, since the last gap is 0.4.
        if (pressed != null && pressed == data.lastPress && now - data.clickTime < doubleClickTime) data.clickCount++;
        else data.clickCount = 1;
        data.clickTime = now;
        data.pointerPress = pressed;
        data.rawPointerPress = hitGo;
        data.pointerClick = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hitGo);
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hitGo);
        if (data.pointerDrag != null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    private void ProcessRelease(PointerEventData data, GameObject? hitGo)
    {
        // Goes to the object that took the press, wherever the pointer is now.
        if (data.pointerPress != null) ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hitGo);
        // A click needs the same click handler under the pointer at press and release. Moving
        // between two children of one button still clicks it; releasing elsewhere does not.
        if (data.pointerClick != null && data.pointerClick == clickHandler && data.eligibleForClick)
            ExecuteEvents.Execute(data.pointerClick, data, ExecuteEvents.pointerClickHandler);
        // Drop is sent before end drag, while pointerDrag still tells the receiver what was
        // dropped.
        if (data.pointerDrag != null && data.dragging)
            ExecuteEvents.ExecuteHierarchy(hitGo, data, ExecuteEvents.dropHandler);
        data.eligibleForClick = false;
        // Null when a drag has taken the press away, so the next press starts again at a count of
        // 1.
        data.lastPress = data.pointerPress;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerClick = null;
        // The press fields are already cleared here, but pointerDrag and dragging stay set until
        // the handler has returned.
        if (data.pointerDrag != null && data.dragging) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        data.dragging = false;
        data.pointerDrag = null;
    }

    private void ProcessDrag(PointerEventData data)
    {
        if (data.pointerDrag == null) return;
        // A drag whose object is gone or inactive ends silently, with no OnEndDrag.
        if (!data.pointerDrag || !data.pointerDrag.activeInHierarchy) { data.pointerDrag = null; data.dragging = false; return; }
        if (!data.IsPointerMoving()) return;
        if (!data.dragging)
        {
            float threshold = pixelDragThreshold;
            // Distance from the press point, compared squared to avoid a root. With threshold 10,
            // an offset of (6, 8) gives 100 and begins the drag, while (7, 7) gives 98 and does
            // not.
            if (!data.useDragThreshold || (data.position - data.pressPosition).LengthSquared() >= threshold * threshold)
            {
                ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
                data.dragging = true;
            }
        }
        // Checked again because a begin handler can cancel the drag by clearing pointerDrag.
        // Otherwise the first OnDrag follows in the same frame.
        if (!data.dragging || data.pointerDrag == null) return;
        // When another object handles the drag, such as a scrolling parent of a button, the
        // pressed object gets its up event now and loses its click. If one object handles both, it
        // keeps the press and can still be clicked at release.
        if (data.pointerPress != null && data.pointerPress != data.pointerDrag)
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
        }
        ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    private static void HandleEnterExit(PointerEventData data, GameObject? target)
    {
        // Nothing to do while the same object stays hit, or while nothing is hit twice running.
        if (target == data.pointerEnter && (target == null || data.hovered.Count > 0)) return;
        if (target == null || data.pointerEnter == null)
        {
            // With no old or no new object there is no shared ancestor to spare, so everything
            // still hovered gets an exit.
            for (int i = data.hovered.Count - 1; i >= 0; i--)
                ExecuteEvents.Execute(data.hovered[i], data, ExecuteEvents.pointerExitHandler);
            data.hovered.Clear();
            if (target == null)
            {
                data.pointerEnter = null;
                return;
            }
        }
        // Shared ancestors get neither exit nor enter. Moving from one button to another in the
        // same panel exits the first and enters the second, and the panel hears nothing.
        var common = CommonRoot(data.pointerEnter, target);
        if (data.pointerEnter != null)
        {
            for (var t = data.pointerEnter.transform; t != null; t = t._parent)
            {
                if (common != null && t == common) break;
                ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
                data.hovered.Remove(t.gameObject);
            }
        }
        data.pointerEnter = target;
        // Enter goes from the hit upwards. Objects without a handler are listed in hovered too, so
        // that later exits cover the whole chain.
        for (var t = target.transform; t != null && t != common; t = t._parent)
        {
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerEnterHandler);
            data.hovered.Add(t.gameObject);
        }
    }

    /// <summary>
    /// Finds the nearest transform that is in both parent chains, counting the objects themselves.
    /// Null means separate trees, and then both whole chains get their events.
    /// </summary>
    private static Transform? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var t = a.transform; t != null; t = t._parent)
            for (var u = b.transform; u != null; u = u._parent)
                if (t == u) return t;
        return null;
    }

    private void DeselectIfSelectionChanged(GameObject? hitGo, BaseEventData data)
    {
        // A press on the selected object or on a child that leads up to it keeps the selection; a
        // press on anything else, or on nothing, clears it. Selecting the new object is left to
        // handlers.
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(hitGo);
        if (selectable != _selected) SetSelectedGameObject(null, data);
    }

    private void ProcessKeyboard()
    {
        var selected = currentSelectedGameObject;
        if (selected == null) return;
        _baseData._used = false;
        ExecuteEvents.Execute(selected, _baseData, ExecuteEvents.updateSelectedHandler);
        // A handler such as a text field can call Use in OnUpdateSelected to keep Enter, Escape
        // and the arrows to itself.
        if (!sendNavigationEvents || _baseData.used) return;
        // Read again because the handler just called may have changed or cleared the selection.
        selected = currentSelectedGameObject;
        if (selected == null) return;
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
            ExecuteEvents.Execute(selected, _baseData, ExecuteEvents.submitHandler);
        else if (Input.GetKeyDown(KeyCode.Escape))
            ExecuteEvents.Execute(selected, _baseData, ExecuteEvents.cancelHandler);
        // One move at most per frame; with several arrows pressed together, left wins over right,
        // then up, then down.
        var dir = Input.GetKeyDown(KeyCode.LeftArrow) ? AxisEventData.MoveDirection.Left
            : Input.GetKeyDown(KeyCode.RightArrow) ? AxisEventData.MoveDirection.Right
            : Input.GetKeyDown(KeyCode.UpArrow) ? AxisEventData.MoveDirection.Up
            : Input.GetKeyDown(KeyCode.DownArrow) ? AxisEventData.MoveDirection.Down
            : AxisEventData.MoveDirection.None;
        if (dir == AxisEventData.MoveDirection.None) return;
        _axisData._used = false;
        _axisData.moveDir = dir;
        // The vertical axis points up here: Up is (0, 1) and Down is (0, -1).
        _axisData.moveVector = dir switch
        {
            AxisEventData.MoveDirection.Left => -Vector2.UnitX,
            AxisEventData.MoveDirection.Right => Vector2.UnitX,
            AxisEventData.MoveDirection.Up => Vector2.UnitY,
            _ => -Vector2.UnitY,
        };
        ExecuteEvents.Execute(selected, _axisData, ExecuteEvents.moveHandler);
    }
}

/// <summary>Wires callbacks to pointer events on an object without writing a component class.</summary>
public sealed class EventTrigger : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    public enum EventTriggerType { PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, BeginDrag, Drag, EndDrag, Drop, Scroll }

    public sealed class Entry
    {
        public EventTriggerType eventID;
        public UIEvent<BaseEventData> callback = new();
    }

    /// <summary>
    /// Several entries may share a type; they fire in list order.
    /// </summary>
    public List<Entry> triggers = new();

    /// <summary>Adds a callback for one kind of event.</summary>
    public void Add(EventTriggerType type, Action<BaseEventData> callback)
    {
        var entry = new Entry { eventID = type };
        entry.callback.AddListener(callback);
        triggers.Add(entry);
    }

    /// <summary>
    /// An event with no matching entry is still taken, because the component implements the
    /// interface. A scroll over an object with an EventTrigger therefore never reaches a scroll
    /// handler on its parent.
    /// </summary>
    private void Fire(EventTriggerType type, BaseEventData data)
    {
        foreach (var e in triggers)
            if (e.eventID == type) e.callback.Invoke(data);
    }

    public void OnPointerEnter(PointerEventData eventData) => Fire(EventTriggerType.PointerEnter, eventData);
    public void OnPointerExit(PointerEventData eventData) => Fire(EventTriggerType.PointerExit, eventData);
    public void OnPointerDown(PointerEventData eventData) => Fire(EventTriggerType.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Fire(EventTriggerType.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Fire(EventTriggerType.PointerClick, eventData);
    public void OnBeginDrag(PointerEventData eventData) => Fire(EventTriggerType.BeginDrag, eventData);
    public void OnDrag(PointerEventData eventData) => Fire(EventTriggerType.Drag, eventData);
    public void OnEndDrag(PointerEventData eventData) => Fire(EventTriggerType.EndDrag, eventData);
    public void OnDrop(PointerEventData eventData) => Fire(EventTriggerType.Drop, eventData);
    public void OnScroll(PointerEventData eventData) => Fire(EventTriggerType.Scroll, eventData);

    /// <summary>
    /// Gives the copy its own empty list, so callbacks wired to the source do not fire for the
    /// clone and must be added again.
    /// </summary>
    internal override void OnCloned() => triggers = new List<Entry>();
}
