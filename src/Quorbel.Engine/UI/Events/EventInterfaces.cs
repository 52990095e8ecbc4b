/*
 * Defines how UI events reach components: the data objects events carry, the handler interfaces,
 * and the static code that finds and calls handlers. EventSystem fills a data object and passes
 * it, with a cached delegate, to Execute for one known object or to ExecuteHierarchy, which first
 * looks upwards for a handler. A component takes part by implementing an interface and being an
 * active, enabled Behaviour. EventSystem reuses its data objects from frame to frame, so a handler
 * that needs values later must copy them.
 */
using System.Numerics;

namespace Quorbel.Engine.UI;

/// <summary>The data every UI event carries.</summary>
public class BaseEventData
{
    /// <summary>
    /// EventSystem clears this before each button's pass, before OnUpdateSelected and before a
    /// move, because the same instances come round again.
    /// </summary>
    internal bool _used;

    /// <summary>
    /// ExecuteEvents does not read this, so a used event still reaches the remaining handlers on
    /// the object. EventSystem reads it after OnUpdateSelected, to skip submit, cancel and move for
    /// that frame.
    /// </summary>
    public bool used => _used;

    /// <summary>Marks the event as handled.</summary>
    public void Use() => _used = true;

    /// <summary>
    /// Read live from the event system, not stored with the event. During OnDeselect it already
    /// gives the new selection, because SetSelectedGameObject switches before it sends.
    /// </summary>
    public GameObject? selectedObject => EventSystem.current.currentSelectedGameObject;
}

/// <summary>What the pointer hit: the object, where, and in which canvas and depth.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Vector2 screenPosition;
    public int sortingOrder;
    public int depth;
    public Canvas? canvas;

    /// <summary>
    /// A default value counts as a miss; EventSystem stores exactly that when a raycast finds
    /// nothing.
    /// </summary>
    public readonly bool isValid => gameObject != null;

    public override readonly string ToString() => gameObject == null ? "(nothing)" : gameObject.name;
}

/// <summary>One pointer (the mouse) and one of its buttons.</summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>
    /// The numbers must stay equal to the mouse button indices: EventSystem casts its loop index to
    /// this enum and passes the same index to Input.
    /// </summary>
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    /// <summary>
    /// Set once per button by EventSystem: -1 for left, -2 for right, -3 for middle.
    /// </summary>
    public int pointerId;
    public InputButton button;
    public Vector2 position;
    /// <summary>
    /// Movement since the last processed frame. It is zeroed on the frame of a press, so that a
    /// press never starts a drag by itself.
    /// </summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>
    /// Zeroed in each pointer pass, then filled only in the left button's data just before scroll
    /// handlers are called.
    /// </summary>
    public Vector2 scrollDelta;
    /// <summary>
    /// Unscaled time of the last press, not of its release.
    /// </summary>
    public float clickTime;
    public int clickCount;
    public bool dragging;
    /// <summary>
    /// Set on press and cleared on release, or earlier when a drag takes the press away from
    /// another object.
    /// </summary>
    public bool eligibleForClick;
    /// <summary>Off: a drag begins with the first move, without the threshold.</summary>
    public bool useDragThreshold = true;
    /// <summary>
    /// The exact object hit, whether or not it handles anything. EventSystem keeps this and the
    /// hovered list up to date for the left button only.
    /// </summary>
    public GameObject? pointerEnter;
    /// <summary>
    /// The object that took the press, or failing that the nearest click handler. It can be an
    /// ancestor of rawPointerPress, which is the hit itself.
    /// </summary>
    public GameObject? pointerPress;
    public GameObject? rawPointerPress;
    /// <summary>
    /// The pointerPress of the previous press, saved at release and compared on the next press to
    /// count clicks.
    /// </summary>
    public GameObject? lastPress;
    /// <summary>
    /// The drag handler found at press time. It is set before any drag begins, so check dragging to
    /// know whether one is under way.
    /// </summary>
    public GameObject? pointerDrag;
    public GameObject? pointerClick;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    /// <summary>Every object the pointer is over, from the hit up to the root.</summary>
    public readonly List<GameObject> hovered = new();

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    public override string ToString() =>
        $"pointer {button} at {position} enter={pointerEnter?.name} press={pointerPress?.name} drag={pointerDrag?.name}";
}

/// <summary>A keyboard direction for moving between selectables or stepping a value.</summary>
public sealed class AxisEventData : BaseEventData
{
    public enum MoveDirection { Left, Up, Right, Down, None }

    public MoveDirection moveDir;
    public Vector2 moveVector;
}

/// <summary>
/// Has no members; it is the constraint that keeps the generic methods of ExecuteEvents to event
/// interfaces.
/// </summary>
public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }
public interface IUpdateSelectedHandler : IEventSystemHandler { void OnUpdateSelected(BaseEventData eventData); }
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(BaseEventData eventData); }
public interface ICancelHandler : IEventSystemHandler { void OnCancel(BaseEventData eventData); }
public interface IMoveHandler : IEventSystemHandler { void OnMove(AxisEventData eventData); }

/// <summary>Sends an event to the handlers on an object, or to the first object up its hierarchy that has one.</summary>
public static class ExecuteEvents
{
    /// <summary>
    /// Shared by all calls, so it must be emptied before a handler runs: a handler may send another
    /// event, which fills the list again.
    /// </summary>
    private static readonly List<Component> _scratch = new(8);

    /// <summary>Calls every active handler of <typeparamref name="T"/> on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData data, Action<T, BaseEventData> call) where T : class, IEventSystemHandler
    {
        // An inactive object receives nothing, so a caller gets false both for this and for an
        // object without handlers.
        if (target == null || !target.activeInHierarchy) return false;
        var comps = target._components;
        _scratch.Clear();
        // Components that implement the interface but are disabled, or are not a Behaviour, are
        // passed over.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i] is Behaviour { isActiveAndEnabled: true }) _scratch.Add(comps[i]);
        if (_scratch.Count == 0) return false;
        // Handlers may change the object's components: call from a copy.
        var handlers = _scratch.Count == 1 ? null : _scratch.ToArray();
        // The usual case of a single handler avoids allocating an array.
        if (handlers == null)
        {
            var h = _scratch[0];
            _scratch.Clear();
            Invoke(h, data, call);
            return true;
        }
        _scratch.Clear();
        foreach (var h in handlers) Invoke(h, data, call);
        return true;
    }

    private static void Invoke<T>(Component h, BaseEventData data, Action<T, BaseEventData> call) where T : class, IEventSystemHandler
    {
        // An exception is logged and goes no further, so the other handlers still run and Execute
        // still returns true.
        try { call((T)(object)h, data); }
        catch (Exception e) { EngineLog.Exception(e, h); }
    }

    /// <summary>
    /// Uses the same component test as Execute but leaves out the object's own active state, which
    /// GetEventHandler checks first.
    /// </summary>
    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i] is Behaviour { isActiveAndEnabled: true }) return true;
        return false;
    }

    /// <summary>The object itself or its nearest ancestor with an active handler of <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        // An inactive or disabled handler does not end the search; the walk goes on to its parent.
        for (var t = root?.transform; t != null; t = t._parent)
            if (t.gameObject.activeInHierarchy && CanHandle<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>Sends to the handler found from <paramref name="root"/> upwards; returns the object that took it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData data, Action<T, BaseEventData> call) where T : class, IEventSystemHandler
    {
        // Exactly one object takes the event, even if its handler throws; ancestors above it are
        // not told.
        var target = GetEventHandler<T>(root);
        if (target != null) Execute(target, data, call);
        return target;
    }

    // Cached calls, so sending an event allocates no delegate.
    public static readonly Action<IPointerEnterHandler, BaseEventData> pointerEnterHandler = static (h, d) => h.OnPointerEnter((PointerEventData)d);
    /// <summary>
    /// The casts in these delegates rely on the sender passing the matching data type. A wrong one
    /// throws InvalidCastException, which Invoke logs.
    /// </summary>
    public static readonly Action<IPointerExitHandler, BaseEventData> pointerExitHandler = static (h, d) => h.OnPointerExit((PointerEventData)d);
    public static readonly Action<IPointerDownHandler, BaseEventData> pointerDownHandler = static (h, d) => h.OnPointerDown((PointerEventData)d);
    public static readonly Action<IPointerUpHandler, BaseEventData> pointerUpHandler = static (h, d) => h.OnPointerUp((PointerEventData)d);
    public static readonly Action<IPointerClickHandler, BaseEventData> pointerClickHandler = static (h, d) => h.OnPointerClick((PointerEventData)d);
    public static readonly Action<IInitializePotentialDragHandler, BaseEventData> initializePotentialDrag = static (h, d) => h.OnInitializePotentialDrag((PointerEventData)d);
    public static readonly Action<IBeginDragHandler, BaseEventData> beginDragHandler = static (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static readonly Action<IDragHandler, BaseEventData> dragHandler = static (h, d) => h.OnDrag((PointerEventData)d);
    public static readonly Action<IEndDragHandler, BaseEventData> endDragHandler = static (h, d) => h.OnEndDrag((PointerEventData)d);
    public static readonly Action<IDropHandler, BaseEventData> dropHandler = static (h, d) => h.OnDrop((PointerEventData)d);
    public static readonly Action<IScrollHandler, BaseEventData> scrollHandler = static (h, d) => h.OnScroll((PointerEventData)d);
    /// <summary>
    /// Selection events take the base type because the data varies: a mouse press that clears the
    /// selection passes its PointerEventData, other calls the shared base data.
    /// </summary>
    public static readonly Action<ISelectHandler, BaseEventData> selectHandler = static (h, d) => h.OnSelect(d);
    public static readonly Action<IDeselectHandler, BaseEventData> deselectHandler = static (h, d) => h.OnDeselect(d);
    public static readonly Action<IUpdateSelectedHandler, BaseEventData> updateSelectedHandler = static (h, d) => h.OnUpdateSelected(d);
    public static readonly Action<ISubmitHandler, BaseEventData> submitHandler = static (h, d) => h.OnSubmit(d);
    public static readonly Action<ICancelHandler, BaseEventData> cancelHandler = static (h, d) => h.OnCancel(d);
    public static readonly Action<IMoveHandler, BaseEventData> moveHandler = static (h, d) => h.OnMove((AxisEventData)d);
}
