using System.Numerics;

namespace Quorbel.Engine.UI;

/// <summary>
/// A transform that is a rectangle in its parent's rectangle: anchors, pivot, anchored position
/// and size delta. Rect space is y up (anchor (0, 0) is the parent's bottom-left corner); the world
/// position of a rect transform is its pivot in screen pixels (top-left origin), so screen points
/// such as the pointer can be assigned to it directly.
/// </summary>
public sealed class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }

    public enum Edge { Left, Right, Top, Bottom }

    internal Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    internal Vector2 _anchoredPosition, _sizeDelta = new(100f, 100f);

    // Results of the canvas pass: the rect relative to the pivot (y up) and where it lands on screen.
    internal Rect _rect;
    internal Matrix3x2 _toScreen = Matrix3x2.Identity;
    internal Matrix3x2 _fromScreen = Matrix3x2.Identity;
    internal bool _invertible = true;
    internal Rect _screenBounds;
    internal float _groupAlpha = 1f;
    internal bool _groupInteractable = true, _groupBlocksRaycasts = true;
    internal Rect _clip;
    internal bool _clipped;
    internal bool _placed;      // visited by the last canvas pass (active and under a canvas)
    internal int _order;        // draw order inside its canvas
    internal float _layoutMin, _layoutPreferred, _layoutFlexible;   // this element's sizes along the axis being laid out

    // Components on this object that the passes need, kept by their OnEnable and OnDisable.
    internal Graphic? _graphic;
    internal LayoutGroup? _layoutGroup;
    internal ContentSizeFitter? _fitter;
    internal LayoutElement? _layoutElement;
    internal CanvasGroup? _canvasGroup;
    internal UIBehaviour? _clipper;
    internal Canvas? _canvas;
    internal Selectable? _selectable;
    internal List<BaseMeshEffect>? _effects;

    private Canvas? _rootCanvasCache;
    private bool _canvasCacheValid;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) { _anchorMin = value; MarkLayoutDirty(); } }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) { _anchorMax = value; MarkLayoutDirty(); } }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set { if (_pivot != value) { _pivot = value; MarkLayoutDirty(); } }
    }

    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set { if (_anchoredPosition != value) { _anchoredPosition = value; MarkGeometryDirty(); } }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) { _sizeDelta = value; MarkLayoutDirty(); } }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - offsetMin;
            sizeDelta = _sizeDelta - offset;
            anchoredPosition = _anchoredPosition + offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - offsetMax;
            sizeDelta = _sizeDelta + offset;
            anchoredPosition = _anchoredPosition + offset * _pivot;
        }
    }

    /// <summary>The rectangle in its own space: x and y are the lower-left corner relative to the pivot.</summary>
    public Rect rect => ComputeRect(ParentRect());

    /// <summary>The nearest canvas at or above this object.</summary>
    public Canvas? canvas
    {
        get
        {
            for (Transform? t = this; t != null; t = t._parent)
                if (t is RectTransform r && r._canvas != null && r._canvas.isActiveAndEnabled) return r._canvas;
            return null;
        }
    }

    /// <summary>The root canvas this object lays out under, or null.</summary>
    internal Canvas? RootCanvas
    {
        get
        {
            if (_canvasCacheValid) return _rootCanvasCache;
            Canvas? found = null;
            for (Transform? t = this; t != null; t = t._parent)
                if (t is RectTransform r && r._canvas != null && r._canvas._registered) found = r._canvas;
            _rootCanvasCache = found;
            _canvasCacheValid = true;
            return found;
        }
    }

    internal bool IsRootCanvas => _canvas != null && _canvas._registered && _canvas.isRootCanvas;

    // ---- geometry

    internal Rect ParentRect()
    {
        if (IsRootCanvas) return default;
        return _parent is RectTransform p ? p.rect : default;
    }

    internal Rect ComputeRect(Rect parentRect)
    {
        if (IsRootCanvas)
        {
            var size = _canvas!.canvasSize;
            return new Rect(-0.5f * size.X, -0.5f * size.Y, size.X, size.Y);
        }
        float aMinX = parentRect.x + _anchorMin.X * parentRect.width;
        float aMinY = parentRect.y + _anchorMin.Y * parentRect.height;
        float aMaxX = parentRect.x + _anchorMax.X * parentRect.width;
        float aMaxY = parentRect.y + _anchorMax.Y * parentRect.height;
        float w = aMaxX - aMinX + _sizeDelta.X;
        float h = aMaxY - aMinY + _sizeDelta.Y;
        return new Rect(-_pivot.X * w, -_pivot.Y * h, w, h);
    }

    /// <summary>Where the anchored position is measured from, relative to the parent's pivot.</summary>
    internal Vector2 AnchorReference(Rect parentRect)
    {
        float aMinX = parentRect.x + _anchorMin.X * parentRect.width;
        float aMinY = parentRect.y + _anchorMin.Y * parentRect.height;
        float aMaxX = parentRect.x + _anchorMax.X * parentRect.width;
        float aMaxY = parentRect.y + _anchorMax.Y * parentRect.height;
        return new Vector2(aMinX + (aMaxX - aMinX) * _pivot.X, aMinY + (aMaxY - aMinY) * _pivot.Y);
    }

    internal Vector2 LocalPivot(Rect parentRect) => AnchorReference(parentRect) + _anchoredPosition;

    internal override Vector3 LocalPositionValue
    {
        get
        {
            if (IsRootCanvas) return _localPosition;
            var p = LocalPivot(ParentRect());
            return new Vector3(p.X, p.Y, _localPosition.Z);
        }
    }

    internal override void SetLocalPosition(Vector3 value)
    {
        if (IsRootCanvas) return; // the canvas places itself over the screen
        _localPosition.Z = value.Z;
        anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference(ParentRect());
    }

    internal override void CopyLocalTo(Transform copy)
    {
        base.CopyLocalTo(copy);
        if (copy is not RectTransform r) return;
        r._anchorMin = _anchorMin;
        r._anchorMax = _anchorMax;
        r._pivot = _pivot;
        r._anchoredPosition = _anchoredPosition;
        r._sizeDelta = _sizeDelta;
    }

    // ---- editing helpers

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        var parentSize = ParentRect().size;
        var sd = _sizeDelta;
        float anchorSpan = (i == 0 ? _anchorMax.X - _anchorMin.X : _anchorMax.Y - _anchorMin.Y) * (i == 0 ? parentSize.X : parentSize.Y);
        if (i == 0) sd.X = size - anchorSpan; else sd.Y = size - anchorSpan;
        sizeDelta = sd;
    }

    /// <summary>Anchors to one edge of the parent and sets the distance from it and the size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        bool vertical = edge is Edge.Top or Edge.Bottom;
        bool end = edge is Edge.Top or Edge.Right;
        float anchorValue = end ? 1f : 0f;
        var aMin = _anchorMin;
        var aMax = _anchorMax;
        var sd = _sizeDelta;
        var ap = _anchoredPosition;
        if (vertical)
        {
            aMin.Y = aMax.Y = anchorValue;
            sd.Y = size;
            ap.Y = end ? -inset - size * (1f - _pivot.Y) : inset + size * _pivot.Y;
        }
        else
        {
            aMin.X = aMax.X = anchorValue;
            sd.X = size;
            ap.X = end ? -inset - size * (1f - _pivot.X) : inset + size * _pivot.X;
        }
        anchorMin = aMin;
        anchorMax = aMax;
        sizeDelta = sd;
        anchoredPosition = ap;
    }

    /// <summary>Fills the parent: anchors at its corners, no offsets.</summary>
    public RectTransform Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors and pivot at the same point of the parent (0..1 each), e.g. (0, 1) for the top-left corner.</summary>
    public RectTransform Anchor(Vector2 point, Vector2 position, Vector2 size)
    {
        anchorMin = point;
        anchorMax = point;
        pivot = point;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Screen corners in pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners is not { Length: >= 4 }) throw new ArgumentException("needs room for four corners", nameof(corners));
        UIRuntime.EnsureUpToDate(this);
        var r = _rect;
        corners[0] = ToScreen3(r.xMin, r.yMin);
        corners[1] = ToScreen3(r.xMin, r.yMax);
        corners[2] = ToScreen3(r.xMax, r.yMax);
        corners[3] = ToScreen3(r.xMax, r.yMin);
    }

    private Vector3 ToScreen3(float x, float y)
    {
        var p = Vector2.Transform(new Vector2(x, y), _toScreen);
        return new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>The axis-aligned screen rectangle the element covers (top-left origin, pixels).</summary>
    public Rect GetScreenRect()
    {
        UIRuntime.EnsureUpToDate(this);
        return _screenBounds;
    }

    /// <summary>A screen point in this rect's own space (y up, relative to the pivot).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        UIRuntime.EnsureUpToDate(this);
        local = Vector2.Transform(screen, _fromScreen);
        return _invertible;
    }

    public Vector2 LocalToScreen(Vector2 local)
    {
        UIRuntime.EnsureUpToDate(this);
        return Vector2.Transform(local, _toScreen);
    }

    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!ScreenToLocal(screen, out var p)) return false;
        var r = _rect;
        return p.X >= r.xMin && p.X <= r.xMax && p.Y >= r.yMin && p.Y <= r.yMax;
    }

    // ---- dirtiness

    internal void MarkLayoutDirty()
    {
        if (UIRuntime._inLayout) return;
        var c = RootCanvas;
        if (c != null) c._layoutDirty = true;
    }

    internal void MarkGeometryDirty()
    {
        if (UIRuntime._inLayout) return;
        var c = RootCanvas;
        if (c != null) c._geometryDirty = true;
    }

    internal void MarkMeshDirty()
    {
        var c = RootCanvas;
        if (c != null) c._meshDirty = true;
    }

    internal override void OnLocalTransformChanged() => MarkGeometryDirty();

    internal override void OnChildrenChanged() => MarkLayoutDirty();

    internal override void OnActiveChanged() => MarkLayoutDirty();

    internal override void OnParentChanged()
    {
        InvalidateCanvasCache();
        MarkLayoutDirty();
    }

    /// <summary>Forgets the cached root canvas of this subtree (a parent or a canvas changed).</summary>
    internal void InvalidateCanvasCache()
    {
        _canvasCacheValid = false;
        foreach (var c in _children)
            if (c is RectTransform r) r.InvalidateCanvasCache();
    }

    internal void AddEffect(BaseMeshEffect e) => (_effects ??= new List<BaseMeshEffect>(1)).Add(e);

    internal void RemoveEffect(BaseMeshEffect e) => _effects?.Remove(e);
}

/// <summary>Screen and rect conversions in the usual helper shape.</summary>
public static class RectTransformUtility
{
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
        => rect.ScreenToLocal(screenPoint, out localPoint);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
        => rect.ContainsScreenPoint(screenPoint);
}
