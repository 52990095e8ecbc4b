/*
 * Collects the sizes that UI elements offer to layout and lets an element be sized from them.
 * Components register themselves in a slot on their RectTransform when enabled, and a change to
 * their settings marks the layout dirty. During a pass, LayoutUtility.Cache merges up to three
 * sources of a rectangle (its LayoutElement, graphic and layout group) into one minimum, preferred
 * and flexible size. Those three cached fields serve both axes in turn, so whatever reads them,
 * such as ContentSizeFitter.SetLayout, must run after Cache for the same axis and before Cache for
 * the other.
 */
namespace Quorbel.Engine.UI;

/// <summary>Sizes an element offers to the layout groups above it; a negative value means "not set".</summary>
public interface ILayoutElement
{
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    /// <summary>Among several sources on one object, the highest priority that sets a value wins.</summary>
    int layoutPriority { get; }
    /// <summary>
    /// The horizontal step comes before the vertical one, because layout groups gather their
    /// children in it and reuse that list for the vertical sizes.
    /// </summary>
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
}

/// <summary>Overrides the sizes an object offers to layout groups, or takes it out of their layout.</summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement
{
    private bool _ignoreLayout;
    /// <summary>
    /// Negative means not set, so a newly added component overrides no size until a value is
    /// assigned.
    /// </summary>
    private float _minWidth = -1f, _minHeight = -1f, _preferredWidth = -1f, _preferredHeight = -1f, _flexibleWidth = -1f, _flexibleHeight = -1f;
    /// <summary>
    /// One above the fixed 0 of a layout group, so by default a size set here beats the one the
    /// group works out.
    /// </summary>
    private int _layoutPriority = 1;

    /// <summary>Layout groups skip this object (it keeps its own rectangle).</summary>
    public bool ignoreLayout { get => _ignoreLayout; set => Set(ref _ignoreLayout, value); }
    public float minWidth { get => _minWidth; set => Set(ref _minWidth, value); }
    public float minHeight { get => _minHeight; set => Set(ref _minHeight, value); }
    public float preferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    public float preferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }
    public float flexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }
    public float flexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }
    public int layoutPriority { get => _layoutPriority; set => Set(ref _layoutPriority, value); }

    /// <summary>
    /// Shared by all the setters: an equal value returns early, so assigning the same size
    /// repeatedly costs no layout pass.
    /// </summary>
    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        // Without a game object there is no rectangle to mark; the value is still kept, and
        // OnEnable marks the layout later.
        if (_gameObject != null) rectTransform.MarkLayoutDirty();
    }

    /// <summary>
    /// The sizes are stored values, so neither axis has anything to work out.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    protected override void OnEnable()
    {
        // A rectangle has a single slot for this, so the element enabled last is the one that
        // counts.
        rectTransform._layoutElement = this;
        rectTransform.MarkLayoutDirty();
    }

    protected override void OnDisable()
    {
        // Clears the slot only while it still holds this element; otherwise disabling it would
        // drop another one that registered later.
        if (rectTransform._layoutElement == this) rectTransform._layoutElement = null;
        rectTransform.MarkLayoutDirty();
    }
}

/// <summary>Reads the sizes an object offers, combining its layout sources by priority.</summary>
public static class LayoutUtility
{
    internal enum Property { MinWidth, PreferredWidth, FlexibleWidth, MinHeight, PreferredHeight, FlexibleHeight }

    /// <summary>
    /// Falls back to 0 when no enabled source sets the value, so callers do not see the negative
    /// "not set" marker.
    /// </summary>
    public static float GetMinWidth(RectTransform rect) => Get(rect, Property.MinWidth, 0f);
    public static float GetMinHeight(RectTransform rect) => Get(rect, Property.MinHeight, 0f);
    /// <summary>
    /// Preferred is raised to at least the minimum: a minimum of 50 with a preferred size of 30
    /// gives 50.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetMinWidth(rect), Get(rect, Property.PreferredWidth, 0f));
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetMinHeight(rect), Get(rect, Property.PreferredHeight, 0f));
    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, Property.FlexibleWidth, 0f);
    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, Property.FlexibleHeight, 0f);

    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    /// <summary>Stores an element's sizes along an axis for the layout pass, so groups read each once.</summary>
    internal static void Cache(RectTransform rect, int axis)
    {
        // The same rule as Get, with each source looked at once.
        ILayoutElement? a = rect._layoutElement, b = rect._graphic as ILayoutElement, c = rect._layoutGroup;
        // Disabled sources are dropped once here, so Pick needs only null checks. The cast
        // requires each source to be a Behaviour.
        if (a != null && !((Behaviour)a).isActiveAndEnabled) a = null;
        if (b != null && !((Behaviour)b).isActiveAndEnabled) b = null;
        if (c != null && !((Behaviour)c).isActiveAndEnabled) c = null;
        if (a == null && b == null && c == null)
        {
            // Zeros must be written even with no source, or the values cached for the other axis
            // would remain.
            rect._layoutMin = rect._layoutPreferred = rect._layoutFlexible = 0f;
            return;
        }
        bool x = axis == 0;
        float min = Pick(a, b, c, x ? Property.MinWidth : Property.MinHeight);
        rect._layoutMin = min;
        rect._layoutPreferred = MathF.Max(min, Pick(a, b, c, x ? Property.PreferredWidth : Property.PreferredHeight));
        rect._layoutFlexible = Pick(a, b, c, x ? Property.FlexibleWidth : Property.FlexibleHeight);
    }

    /// <summary>
    /// The order of the three sources does not affect the result, because Take decides by priority
    /// and settles ties by size.
    /// </summary>
    private static float Pick(ILayoutElement? a, ILayoutElement? b, ILayoutElement? c, Property p)
    {
        float value = 0f;
        int best = int.MinValue;
        if (a != null) Take(a, p, ref value, ref best);
        if (b != null) Take(b, p, ref value, ref best);
        if (c != null) Take(c, p, ref value, ref best);
        return value;
    }

    /// <summary>
    /// A disabled LayoutElement does not take its object out of the layout, even with ignoreLayout
    /// set.
    /// </summary>
    internal static bool IgnoresLayout(RectTransform rect) => rect._layoutElement is { ignoreLayout: true } e && e.isActiveAndEnabled;

    private static float Get(RectTransform rect, Property p, float fallback)
    {
        float value = fallback;
        int best = int.MinValue;
        Consider(rect._layoutElement, p, ref value, ref best);
        Consider(rect._graphic as ILayoutElement, p, ref value, ref best);
        Consider(rect._layoutGroup, p, ref value, ref best);
        return value;
    }

    private static void Consider(ILayoutElement? e, Property p, ref float value, ref int best)
    {
        if (e == null || e is Behaviour { isActiveAndEnabled: false }) return;
        Take(e, p, ref value, ref best);
    }

    /// <summary>
    /// Offers one source's value to the running best. With 80 at priority 1 and 200 at priority 0
    /// the result is 80; at equal priority the larger, 200, wins.
    /// </summary>
    private static void Take(ILayoutElement e, Property p, ref float value, ref int best)
    {
        float v = p switch
        {
            Property.MinWidth => e.minWidth,
            Property.PreferredWidth => e.preferredWidth,
            Property.FlexibleWidth => e.flexibleWidth,
            Property.MinHeight => e.minHeight,
            Property.PreferredHeight => e.preferredHeight,
            _ => e.flexibleHeight,
        };
        // Unset values leave before the priority is compared, so a high-priority source that sets
        // only its width does not hide another's height.
        if (v < 0f) return;
        int prio = e.layoutPriority;
        if (prio > best) { value = v; best = prio; }
        else if (prio == best && v > value) value = v;
    }
}

/// <summary>Asks for a layout pass of an element's canvas, now or at the next one.</summary>
public static class LayoutRebuilder
{
    public static void MarkLayoutForRebuild(RectTransform rect) => rect.MarkLayoutDirty();

    /// <summary>
    /// Marks the rectangle first and then has the runtime bring it up to date before returning, so
    /// the caller can read the new sizes straight away.
    /// </summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        rect.MarkLayoutDirty();
        UIRuntime.EnsureUpToDate(rect);
    }
}

/// <summary>Sizes its own rectangle to the minimum or preferred size of its content.</summary>
public sealed class ContentSizeFitter : UIBehaviour
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    private FitMode _horizontalFit, _verticalFit;

    public FitMode horizontalFit { get => _horizontalFit; set { if (_horizontalFit != value) { _horizontalFit = value; Dirty(); } } }
    public FitMode verticalFit { get => _verticalFit; set { if (_verticalFit != value) { _verticalFit = value; Dirty(); } } }

    private void Dirty()
    {
        if (_gameObject != null) rectTransform.MarkLayoutDirty();
    }

    /// <summary>Sizes the rectangle along an axis inside its parent's rectangle (during the layout pass).</summary>
    internal void SetLayout(int axis, Rect parentRect)
    {
        // Each axis has its own mode, and an unconstrained axis keeps the size it has.
        var fit = axis == 0 ? _horizontalFit : _verticalFit;
        if (fit == FitMode.Unconstrained) return;
        var rt = rectTransform;
        // Reads the cached size, which must have been stored for this same axis.
        float size = fit == FitMode.MinSize ? rt._layoutMin : rt._layoutPreferred;
        var sd = rt._sizeDelta;
        // The size delta is added to the span between the anchors, so that span is subtracted. For
        // a size of 200 in a parent 300 wide, anchors at 0 and 1 give -100, while anchors that
        // coincide give 200.
        if (axis == 0) sd.X = size - (rt._anchorMax.X - rt._anchorMin.X) * parentRect.width;
        else sd.Y = size - (rt._anchorMax.Y - rt._anchorMin.Y) * parentRect.height;
        rt.sizeDelta = sd;
    }

    protected override void OnEnable()
    {
        rectTransform._fitter = this;
        Dirty();
    }

    protected override void OnDisable()
    {
        // The same check as for LayoutElement: a fitter that took the slot later stays registered.
        if (rectTransform._fitter == this) rectTransform._fitter = null;
        Dirty();
    }
}
