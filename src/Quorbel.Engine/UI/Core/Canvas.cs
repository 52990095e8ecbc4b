using System.Numerics;

namespace Quorbel.Engine.UI;

public enum ScreenMatchMode
{
    /// <summary>Scale so the reference resolution fits inside the screen: the canvas is never smaller than it.</summary>
    Expand,
    /// <summary>Scale by a blend of the width and height ratios (<see cref="Canvas.matchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,
    /// <summary>Scale so the screen fits inside the reference resolution.</summary>
    Shrink,
    /// <summary>One canvas unit is one pixel.</summary>
    ConstantPixelSize,
}

/// <summary>
/// The root of a UI tree drawn over the screen. A root canvas covers the whole screen, scaled from
/// its reference resolution; a nested canvas with <see cref="overrideSorting"/> draws and takes
/// pointer events in its own sort order.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    private int _sortingOrder;
    private bool _overrideSorting;
    internal bool _registered;
    internal int _registration;
    internal bool _layoutDirty = true, _geometryDirty = true, _meshDirty = true;
    internal Vector2 canvasSize = new(1920f, 1080f);
    internal float _scaleFactor = 1f;
    internal List<RectTransform> _elements = new(64);  // graphics in draw order
    internal RaycastTarget[] _targets = new RaycastTarget[64];   // the ones that take hits, in draw order
    internal int _targetCount;
    internal UIDrawList _drawList = new();
    internal int _visit;             // position in the last pass's walk, breaks order ties
    internal Canvas? _sortParent;    // for a nested canvas without its own order

    public Vector2 referenceResolution = new(1920f, 1080f);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.Expand;
    /// <summary>0 matches the width, 1 the height (only with <see cref="ScreenMatchMode.MatchWidthOrHeight"/>).</summary>
    public float matchWidthOrHeight = 0.5f;

    public int sortingOrder
    {
        get => _sortingOrder;
        set { _sortingOrder = value; UIRuntime.CanvasOrderChanged(); }
    }

    public bool overrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (_overrideSorting == value) return;
            _overrideSorting = value;
            rectTransform.MarkLayoutDirty();
            UIRuntime.CanvasOrderChanged();
        }
    }

    public bool isRootCanvas => _registered && rectTransform.RootCanvas == this;

    public Canvas rootCanvas => rectTransform.RootCanvas ?? this;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            var root = rootCanvas;
            if (root != this) return root.scaleFactor;
            UIRuntime.RefreshScale(this);
            return _scaleFactor;
        }
    }

    /// <summary>The screen area the canvas covers, in pixels.</summary>
    public Rect pixelRect => new(0, 0, Screen.width, Screen.height);

    /// <summary>The order this canvas draws in: its own when it overrides, else its root's.</summary>
    internal int EffectiveOrder => isRootCanvas || _overrideSorting ? _sortingOrder : rootCanvas._sortingOrder;

    /// <summary>Lays out every canvas now (after building a tree in code, before reading positions).</summary>
    public static void ForceUpdateCanvases() => UIRuntime.UpdateCanvases();

    protected override void OnEnable()
    {
        rectTransform._canvas = this;
        UIRuntime.RegisterCanvas(this);
    }

    protected override void OnDisable()
    {
        UIRuntime.UnregisterCanvas(this);
        if (rectTransform._canvas == this) rectTransform._canvas = null;
    }

    internal override void OnCloned()
    {
        _registered = false;
        _layoutDirty = _geometryDirty = _meshDirty = true;
        _elements = new List<RectTransform>(64);
        _targets = new RaycastTarget[64];
        _targetCount = 0;
        _drawList = new UIDrawList();
    }
}

/// <summary>Where a graphic can be hit (its screen bounds, cut by its clip) and which element it is.</summary>
internal struct RaycastTarget
{
    public float xMin, yMin, xMax, yMax;
    public int element;
}

/// <summary>Alpha, interactivity and pointer blocking for a whole subtree.</summary>
public sealed class CanvasGroup : UIBehaviour
{
    private float _alpha = 1f;
    private bool _interactable = true, _blocksRaycasts = true, _ignoreParentGroups;

    public float alpha
    {
        get => _alpha;
        set
        {
            value = Mathf.Clamp01(value);
            if (_alpha == value) return;
            _alpha = value;
            Changed();
        }
    }

    public bool interactable
    {
        get => _interactable;
        set { if (_interactable != value) { _interactable = value; Changed(); } }
    }

    public bool blocksRaycasts
    {
        get => _blocksRaycasts;
        set { if (_blocksRaycasts != value) { _blocksRaycasts = value; Changed(); } }
    }

    public bool ignoreParentGroups
    {
        get => _ignoreParentGroups;
        set { if (_ignoreParentGroups != value) { _ignoreParentGroups = value; Changed(); } }
    }

    private void Changed()
    {
        if (_gameObject != null && isActiveAndEnabled) rectTransform.MarkGeometryDirty();
    }

    protected override void OnEnable()
    {
        rectTransform._canvasGroup = this;
        rectTransform.MarkGeometryDirty();
    }

    protected override void OnDisable()
    {
        if (rectTransform._canvasGroup == this) rectTransform._canvasGroup = null;
        rectTransform.MarkGeometryDirty();
    }
}
