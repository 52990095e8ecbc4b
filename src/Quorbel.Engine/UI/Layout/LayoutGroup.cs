/*
 * Arranges child rectangles in rows, columns or grids and reports the space they need to the
 * groups above. For each axis a group first calculates its totals from its children's sizes, then,
 * once its own rectangle is known, places the children along that axis. The horizontal calculation
 * comes first because it collects the child list that the other three steps use, and a grid
 * derives its row count from its final width. Row and column groups read the children's cached
 * sizes in both steps, and the cache holds one axis at a time, so an axis must be calculated and
 * placed before the other is cached.
 */
using System.Numerics;

namespace Quorbel.Engine.UI;

/// <summary>Padding inside a rectangle: left, right, top, bottom.</summary>
public sealed class RectOffset
{
    /// <summary>
    /// These are plain fields that notify no group; assigning the object to a group's padding is
    /// what marks the layout dirty.
    /// </summary>
    public int left, right, top, bottom;

    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>
/// Places and sizes its active children (those not ignoring layout) and offers the space they need
/// as its own layout sizes. Children are driven from the parent's top-left corner.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement
{
    private RectOffset _padding = new();
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    /// <summary>
    /// Refilled at each horizontal calculation and kept until the next, so a child added in between
    /// is not placed before then.
    /// </summary>
    internal readonly List<RectTransform> _rectChildren = new();
    /// <summary>
    /// X holds the horizontal totals and Y the vertical ones. Minimum and preferred include the
    /// padding.
    /// </summary>
    private Vector2 _totalMin, _totalPreferred, _totalFlexible;

    public RectOffset padding
    {
        get => _padding;
        // Null becomes zero padding, so the calculations need no null check. There is no equality
        // test, so assigning the same object again after editing its fields still marks the layout
        // dirty.
        set { _padding = value ?? new RectOffset(); SetDirty(); }
    }

    public TextAnchor childAlignment
    {
        get => _childAlignment;
        set { if (_childAlignment != value) { _childAlignment = value; SetDirty(); } }
    }

    protected void SetDirty()
    {
        // Setters may run before there is a game object; OnEnable marks the layout dirty in that
        // case.
        if (_gameObject != null) rectTransform.MarkLayoutDirty();
    }

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    /// <summary>The children this group lays out, in sibling order.</summary>
    protected List<RectTransform> rectChildren => _rectChildren;

    internal void CollectChildren()
    {
        _rectChildren.Clear();
        // Inactive children and those with an enabled ignoreLayout are left out, so they take up
        // neither space nor spacing.
        foreach (var c in rectTransform._children)
            if (c is RectTransform r && r.gameObject.activeInHierarchy && !LayoutUtility.IgnoresLayout(r)) _rectChildren.Add(r);
    }

    public float minWidth => _totalMin.X;
    public float preferredWidth => _totalPreferred.X;
    public float flexibleWidth => _totalFlexible.X;
    public float minHeight => _totalMin.Y;
    public float preferredHeight => _totalPreferred.Y;
    public float flexibleHeight => _totalFlexible.Y;
    /// <summary>
    /// Lower than the default of LayoutElement, so an element on the same object can override the
    /// calculated sizes.
    /// </summary>
    public int layoutPriority => 0;

    /// <summary>
    /// Overrides must call this before they calculate, or they would work from the previous pass's
    /// children.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal() => CollectChildren();
    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    /// <summary>
    /// Stores the results for one axis without touching the other. The totals are expected to
    /// include padding, and a negative flexible size counts as not set.
    /// </summary>
    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0) { _totalMin.X = totalMin; _totalPreferred.X = totalPreferred; _totalFlexible.X = totalFlexible; }
        else { _totalMin.Y = totalMin; _totalPreferred.Y = totalPreferred; _totalFlexible.Y = totalFlexible; }
    }

    /// <summary>Where content of the given size starts along an axis, measured from the left or top edge.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        // Example for a width of 300, padding of 10 on each side and content of 200: the surplus
        // is 80, so centred content starts at 10 + 40 = 50. Content of 400 gives a surplus of -120
        // and a start of -50, so it overflows equally on both sides.
        float required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.horizontal : _padding.vertical);
        float available = axis == 0 ? rectTransform._rect.width : rectTransform._rect.height;
        float surplus = available - required;
        return (axis == 0 ? _padding.left : _padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>
    /// Relies on the anchor values running row by row, three to a row. Value 5 gives 5 % 3 * 0.5 =
    /// 1 across (right) and 5 / 3 * 0.5 = 0.5 down (middle).
    /// </summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)_childAlignment % 3 * 0.5f : (int)_childAlignment / 3 * 0.5f;

    /// <summary>Places a child along an axis: pos from the left or top edge, size along the axis.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size, float scale = 1f)
    {
        // Whole vectors are read, changed in one component and written back, so the other axis
        // keeps what its own step set.
        var aMin = child._anchorMin;
        var aMax = child._anchorMax;
        var sd = child._sizeDelta;
        var ap = child._anchoredPosition;
        if (axis == 0)
        {
            // With both anchors on the left edge there is no span between them, so the size delta
            // is the child's full width.
            aMin.X = aMax.X = 0f;
            sd.X = size;
            // The anchored position locates the pivot, not the edge: pos 10, size 100 and pivot
            // 0.5 give 60, or 110 at scale 2.
            ap.X = pos + size * child._pivot.X * scale;
        }
        else
        {
            aMin.Y = aMax.Y = 1f;
            sd.Y = size;
            // Positions are measured downwards from the top but y grows upwards, hence the
            // negation. Pos 10, size 40 and pivot 0.5 give -10 - 20 = -30.
            ap.Y = -pos - size * (1f - child._pivot.Y) * scale;
        }
        // Straight to the fields: this runs inside the layout pass, which places everything afterwards.
        child._anchorMin = aMin;
        child._anchorMax = aMax;
        child._sizeDelta = sd;
        child._anchoredPosition = ap;
    }

    /// <summary>Moves a child along an axis without sizing it.</summary>
    protected static void SetChildPositionAlongAxis(RectTransform child, int axis, float pos, float scale = 1f)
    {
        var aMin = child._anchorMin;
        var aMax = child._anchorMax;
        var ap = child._anchoredPosition;
        // Once the anchors coincide, the unchanged size delta is the child's whole size, so it
        // serves to find the pivot.
        float size = axis == 0 ? child._sizeDelta.X : child._sizeDelta.Y;
        if (axis == 0)
        {
            aMin.X = aMax.X = 0f;
            ap.X = pos + size * child._pivot.X * scale;
        }
        else
        {
            aMin.Y = aMax.Y = 1f;
            ap.Y = -pos - size * (1f - child._pivot.Y) * scale;
        }
        child._anchorMin = aMin;
        child._anchorMax = aMax;
        child._anchoredPosition = ap;
    }

    protected override void OnEnable()
    {
        rectTransform._layoutGroup = this;
        SetDirty();
    }

    protected override void OnDisable()
    {
        // Leaves the slot alone if another group has taken it since.
        if (rectTransform._layoutGroup == this) rectTransform._layoutGroup = null;
        SetDirty();
    }
}

/// <summary>The shared work of the horizontal and vertical groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childForceExpandWidth = true, _childForceExpandHeight = true;
    private bool _childControlWidth = true, _childControlHeight = true;
    private bool _childScaleWidth, _childScaleHeight, _reverseArrangement;

    public float spacing { get => _spacing; set => Set(ref _spacing, value); }
    public bool childForceExpandWidth { get => _childForceExpandWidth; set => Set(ref _childForceExpandWidth, value); }
    public bool childForceExpandHeight { get => _childForceExpandHeight; set => Set(ref _childForceExpandHeight, value); }
    /// <summary>Whether the group sets its children's widths (else it only places them).</summary>
    public bool childControlWidth { get => _childControlWidth; set => Set(ref _childControlWidth, value); }
    public bool childControlHeight { get => _childControlHeight; set => Set(ref _childControlHeight, value); }
    public bool childScaleWidth { get => _childScaleWidth; set => Set(ref _childScaleWidth, value); }
    public bool childScaleHeight { get => _childScaleHeight; set => Set(ref _childScaleHeight, value); }
    public bool reverseArrangement { get => _reverseArrangement; set => Set(ref _reverseArrangement, value); }

    /// <summary>
    /// Works out the group's totals for one axis from its children. It must run before
    /// SetChildrenAlongAxis for that axis, which shares out space according to these totals.
    /// </summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        bool useScale = axis == 0 ? _childScaleWidth : _childScaleHeight;
        bool forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0f;
        // True when the axis runs across the arrangement: the height of a row (false, 1) or the
        // width of a column (true, 0).
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            if (useScale)
            {
                // Scaled children are counted at the size they appear, so the totals agree with
                // the scaled steps taken when placing them.
                float s = axis == 0 ? child.localScale.X : child.localScale.Y;
                min *= s;
                preferred *= s;
                flexible *= s;
            }
            if (alongOtherAxis)
            {
                // Across the arrangement children lie side by side, so the largest decides:
                // minimums of 30 and 50 with 20 of padding give 70.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                // Along the arrangement sizes add up, each followed by a spacing. Three children
                // of 50 with spacing 10 and padding 20 reach 200 here.
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        // Takes off the spacing after the last child (200 becomes 190). An empty group added none,
        // so it must not subtract any.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>
    /// Places the children within the group's current rectangle. Across the arrangement each child
    /// is fitted on its own; along it they share the space one after another.
    /// </summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = axis == 0 ? rectTransform._rect.width : rectTransform._rect.height;
        bool controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        bool useScale = axis == 0 ? _childScaleWidth : _childScaleHeight;
        bool forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float alignmentOnAxis = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        int count = children.Count;
        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int i = 0; i < count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                float scale = useScale ? (axis == 0 ? child.localScale.X : child.localScale.Y) : 1f;
                // A child fills the inner size only if it is flexible; otherwise it stops at its
                // preferred size. With 280 inside, minimum 50 and preferred 100 it gets 100, or
                // 280 when flexible. Below the minimum it keeps the minimum and overflows.
                float required = Mathf.Clamp(innerSize, min, flexible > 0f ? size : preferred);
                float start = GetStartOffset(axis, required * scale);
                if (controlSize) SetChildAlongAxis(child, axis, start, required, scale);
                else
                {
                    float own = axis == 0 ? child._sizeDelta.X : child._sizeDelta.Y;
                    // The group does not resize this child, so it is aligned inside the cell it
                    // would have filled: 100 in a cell of 280, centred, moves by 90.
                    float offsetInCell = (required - own) * alignmentOnAxis;
                    SetChildPositionAlongAxis(child, axis, start + offsetInCell, scale);
                }
            }
            return;
        }
        float pos = axis == 0 ? padding.left : padding.top;
        float itemFlexibleMultiplier = 0f;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            // With no flexible child the surplus stays empty and the whole run is shifted by the
            // alignment. Padding is taken out of the total because GetStartOffset adds it again.
            // Otherwise the surplus is divided per flexible unit: 90 over a total of 3 gives 30
            // each.
            if (GetTotalFlexibleSize(axis) == 0f)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            else
                itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        float minMaxLerp = 0f;
        // Between minimum and preferred size, children all grow by the same fraction. Totals of
        // 100 and 200 in a space of 150 give 0.5, so a child of 40 to 80 gets 60. The test avoids
        // dividing by zero when the totals are equal.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        for (int n = 0; n < count; n++)
        {
            // Reversing changes only the order of placement; the run still starts from the same
            // edge and needs the same space.
            var child = children[_reverseArrangement ? count - 1 - n : n];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float scale = useScale ? (axis == 0 ? child.localScale.X : child.localScale.Y) : 1f;
            // At most one part goes beyond the minimum and preferred range: the flexible
            // multiplier is 0 unless there is a surplus.
            float childSize = Mathf.LerpUnclamped(min, preferred, minMaxLerp) + flexible * itemFlexibleMultiplier;
            if (controlSize) SetChildAlongAxis(child, axis, pos, childSize, scale);
            else
            {
                float own = axis == 0 ? child._sizeDelta.X : child._sizeDelta.Y;
                float offsetInCell = (childSize - own) * alignmentOnAxis;
                SetChildPositionAlongAxis(child, axis, pos + offsetInCell, scale);
            }
            // Advances by the scaled size, matching how the totals were added up.
            pos += childSize * scale + _spacing;
        }
    }

    /// <summary>
    /// Both the calculation and the placement take child sizes from here, so the totals and the
    /// space handed out follow the same rules.
    /// </summary>
    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand,
        out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            // A child the group does not size counts with its current size as both minimum and
            // preferred, so it neither shrinks nor grows.
            min = axis == 0 ? child._sizeDelta.X : child._sizeDelta.Y;
            preferred = min;
            flexible = 0f;
        }
        else
        {
            // Worked out once per pass and axis, before the group's own sizes.
            min = child._layoutMin;
            preferred = child._layoutPreferred;
            flexible = child._layoutFlexible;
        }
        // Forced expansion gives each child at least one share of the surplus; a larger flexible
        // value of its own is kept.
        if (forceExpand) flexible = MathF.Max(flexible, 1f);
    }
}

/// <summary>Lays its children out in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        // Collects the children first, since the next call iterates over that list.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    /// <summary>
    /// The flag false marks a row, so axis 1 takes the tallest child instead of a sum.
    /// </summary>
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Lays its children out in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, true);
    }

    /// <summary>
    /// The flag true marks a column, so heights add up here while the width comes from the widest
    /// child.
    /// </summary>
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}

/// <summary>Lays its children out in cells of one size, row by row or column by column.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The order matters: SetLayoutVertical reads right from value % 2 and lower from value / 2.
    /// </summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }

    public enum Axis { Horizontal, Vertical }

    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    private Corner _startCorner;
    private Axis _startAxis;
    private Vector2 _cellSize = new(100f, 100f), _spacing;
    private Constraint _constraint;
    private int _constraintCount = 2;

    public Corner startCorner { get => _startCorner; set => Set(ref _startCorner, value); }
    public Axis startAxis { get => _startAxis; set => Set(ref _startAxis, value); }
    public Vector2 cellSize { get => _cellSize; set => Set(ref _cellSize, value); }
    public Vector2 spacing { get => _spacing; set => Set(ref _spacing, value); }
    public Constraint constraint { get => _constraint; set => Set(ref _constraint, value); }
    /// <summary>
    /// Kept at 1 or more because the row and column counts are divided by it.
    /// </summary>
    public int constraintCount { get => _constraintCount; set => Set(ref _constraintCount, Math.Max(1, value)); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = rectChildren.Count;
        int minColumns, preferredColumns;
        // With fixed rows the columns follow from the children: 10 over 3 rows give 4. Subtracting
        // 0.001 keeps a quotient a hair above a whole number from adding a column.
        if (_constraint == Constraint.FixedColumnCount) minColumns = preferredColumns = _constraintCount;
        else if (_constraint == Constraint.FixedRowCount) minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
        else
        {
            // An unconstrained grid can shrink to one column but prefers a roughly square shape:
            // 10 children give ceil(3.16) = 4 columns.
            minColumns = 1;
            preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
        }
        // Each column is counted with a spacing and the last one is taken off: 3 cells of 100 with
        // spacing 10 and padding 20 give 20 + 330 - 10 = 340. The -1 leaves the flexible width
        // unset.
        SetLayoutInputForAxis(
            padding.horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
            padding.horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X,
            -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = rectChildren.Count;
        int minRows;
        if (_constraint == Constraint.FixedColumnCount) minRows = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
        else if (_constraint == Constraint.FixedRowCount) minRows = _constraintCount;
        else
        {
            // The number of rows depends on how many columns fit, so the group's own width must
            // already be final.
            float width = rectTransform._rect.width;
            // One spacing is added because the last cell needs none after it. A width of 340 with
            // padding 20, cells of 100 and spacing 10 gives 330 / 110 = 3; the 0.001 stops
            // rounding from making that 2.
            int cellCountX = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            minRows = (int)MathF.Ceiling(n / (float)cellCountX);
        }
        // Minimum and preferred are the same, as the cells have a fixed height and the row count
        // is settled.
        float minSpace = padding.vertical + (_cellSize.Y + _spacing.Y) * minRows - _spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1f, 1);
    }

    public override void SetLayoutHorizontal()
    {
        // Both axes are placed together once the height is known.
        foreach (var child in rectChildren)
        {
            child._anchorMin = new Vector2(0f, 1f);
            child._anchorMax = new Vector2(0f, 1f);
            child._sizeDelta = _cellSize;
        }
    }

    public override void SetLayoutVertical()
    {
        var children = rectChildren;
        int n = children.Count;
        float width = rectTransform._rect.width, height = rectTransform._rect.height;
        int cellCountX = 1, cellCountY = 1;
        if (_constraint == Constraint.FixedColumnCount)
        {
            cellCountX = _constraintCount;
            // Integer division rounded up: 7 children in 3 columns need 2 + 1 = 3 rows. Up to 3
            // children stay in one row.
            if (n > cellCountX) cellCountY = n / cellCountX + (n % cellCountX > 0 ? 1 : 0);
        }
        else if (_constraint == Constraint.FixedRowCount)
        {
            cellCountY = _constraintCount;
            if (n > cellCountY) cellCountX = n / cellCountY + (n % cellCountY > 0 ? 1 : 0);
        }
        else
        {
            // A cell plus spacing of zero or less would make the division meaningless, so the
            // count is treated as unlimited and cut down to the number of children below.
            cellCountX = _cellSize.X + _spacing.X <= 0f ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((width - padding.horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            cellCountY = _cellSize.Y + _spacing.Y <= 0f ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((height - padding.vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
        }
        int cornerX = (int)_startCorner % 2, cornerY = (int)_startCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (_startAxis == Axis.Horizontal)
        {
            // The number of children placed before wrapping to the next row. The actual counts
            // describe the block really occupied: 5 children with room for 3 across and 4 down use
            // 3 by 2.
            cellsPerMainAxis = cellCountX;
            // The inner Max keeps the upper bound at 1 or more for an empty grid, since Math.Clamp
            // throws when the bounds cross.
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, n));
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis)));
        }
        else
        {
            // The same with the roles swapped: children fill a column first, then move to the
            // next.
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, n));
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis)));
        }
        var required = new Vector2(actualX * _cellSize.X + (actualX - 1) * _spacing.X, actualY * _cellSize.Y + (actualY - 1) * _spacing.Y);
        // The block is aligned as a whole, so a last row that is only partly filled lines up with
        // the others instead of being centred by itself.
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < n; i++)
        {
            int px, py;
            // Child 4 with 3 per row lands in column 1, row 1, counting from 0.
            if (_startAxis == Axis.Horizontal) { px = i % cellsPerMainAxis; py = i / cellsPerMainAxis; }
            else { px = i / cellsPerMainAxis; py = i % cellsPerMainAxis; }
            // Starting from the right or bottom mirrors the index within the occupied block: in 3
            // columns, column 0 becomes 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(children[i], 0, start.X + (_cellSize.X + _spacing.X) * px, _cellSize.X);
            // Rows are measured downwards from the top edge, and SetChildAlongAxis turns that into
            // the upward y coordinate.
            SetChildAlongAxis(children[i], 1, start.Y + (_cellSize.Y + _spacing.Y) * py, _cellSize.Y);
        }
    }
}
