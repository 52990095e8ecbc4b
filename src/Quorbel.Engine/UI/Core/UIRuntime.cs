/*
 * Keeps registered canvases laid out, placed and ready to draw. Changes set dirty flags on the
 * root canvas; UpdateCanvases, or EnsureUpToDate when a rect is read, then runs UpdateCanvas,
 * which does a layout pass if needed and a geometry pass that fills the element and raycast lists
 * of each drawing unit. A unit is a root or a nested canvas with its own order. CollectDrawLists
 * later rebuilds draw lists from those elements. State is static and unlocked, and the _inPass and
 * _inLayout flags keep a pass from starting or dirtying itself again.
 */
using System.Numerics;

namespace Quorbel.Engine.UI;

/// <summary>A UI part that needs a step every frame while it is busy (scroll inertia, a caret).</summary>
internal interface IUITicker
{
    /// <summary>Returns false when it needs no more steps.</summary>
    bool Tick(float deltaTime, float unscaledDeltaTime);
}

/// <summary>
/// Runs the UI: lays out and places the canvases that changed, collects what they draw, and
/// drives the event system once a frame. Nothing here runs for a canvas that did not change.
/// </summary>
public static class UIRuntime
{
    /// <summary>
    /// While _inLayout is set, RectTransform's layout and geometry marks are ignored, so layout
    /// code can resize children without dirtying the canvas again. While _inPass is set,
    /// UpdateCanvases and EnsureUpToDate return at once, so a rect read during a pass shows what
    /// has been worked out so far.
    /// </summary>
    internal static bool _inLayout, _inPass;
    private static readonly List<Canvas> _canvases = new();
    private static readonly List<Canvas> _units = new();   // roots and nested canvases with their own order, ascending
    /// <summary>
    /// Canvases that start a unit in the current geometry pass, root first; the position in this
    /// list becomes _visit, the last tie-break in SortUnits.
    /// </summary>
    private static readonly List<Canvas> _visited = new();
    private static bool _unitsDirty = true;
    private static int _registrations;
    /// <summary>
    /// The value -1 matches no real screen size, so the first UpdateCanvases takes the resize path.
    /// </summary>
    private static int _screenW = -1, _screenH = -1;
    internal static readonly List<Graphic> _fades = new();
    internal static readonly List<IUITicker> _tickers = new();
    /// <summary>
    /// Selectables whose inherited interactable flag changed during a pass; they are told by
    /// FlushGroupChanges once the pass is over.
    /// </summary>
    private static readonly List<Selectable> _groupChanged = new();

    /// <summary>Raised by every placement pass; pointer hovering is worked out again after one.</summary>
    public static int geometryVersion { get; private set; }

    /// <summary>Canvases that draw, lowest sort order first (nested canvases with their own order included).</summary>
    public static IReadOnlyList<Canvas> sortedCanvases
    {
        // Sorts on demand and returns the live list, which the next sort refills in place.
        get
        {
            if (_unitsDirty) SortUnits();
            return _units;
        }
    }

    /// <summary>
    /// Empties the static lists and forgets the screen size, so the next update places roots
    /// afresh. The registration counter and geometryVersion are left alone and keep rising.
    /// </summary>
    internal static void Reset()
    {
        _canvases.Clear();
        _units.Clear();
        _visited.Clear();
        _fades.Clear();
        _tickers.Clear();
        _groupChanged.Clear();
        _unitsDirty = true;
        _inLayout = _inPass = false;
        _screenW = _screenH = -1;
        EventSystem.ResetCurrent();
        Dropdown.ResetOpen();
    }

    /// <summary>
    /// Does nothing for a canvas already registered. The flag is set before the caches are dropped
    /// because RootCanvas looks for the topmost canvas that has it, so this subtree may now have a
    /// different root.
    /// </summary>
    internal static void RegisterCanvas(Canvas c)
    {
        if (c._registered) return;
        c._registered = true;
        c._registration = ++_registrations;
        _canvases.Add(c);
        c.rectTransform.InvalidateCanvasCache();
        c._layoutDirty = true;
        // A nested canvas is laid out by its root's pass, so the root has to be marked too.
        c.rootCanvas._layoutDirty = true;
        _unitsDirty = true;
        if (c.isRootCanvas) PlaceRoot(c);
    }

    /// <summary>Puts a root canvas over the screen: its transform maps canvas units (y up) to pixels (y down).</summary>
    private static void PlaceRoot(Canvas root)
    {
        // The scale comes first, as the lines below use _scaleFactor and canvasSize. Fields are
        // written directly because the property setters would mark the canvas dirty, even from
        // inside its own geometry pass.
        RefreshScale(root);
        var rt = root.rectTransform;
        float s = root._scaleFactor;
        rt._localScale = new Vector3(s, -s, 1f);
        rt._localPosition = new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0f);
        rt._localRotation = Quaternion.Identity;
        rt._pivot = new Vector2(0.5f);
        rt._anchorMin = rt._anchorMax = new Vector2(0.5f);
        rt._sizeDelta = root.canvasSize;
        rt._anchoredPosition = Vector2.Zero;
    }

    internal static void UnregisterCanvas(Canvas c)
    {
        if (!c._registered) return;
        // Cleared before RootCanvas is read below, so the lookup passes over this canvas and finds
        // one still registered above it, or null.
        c._registered = false;
        _canvases.Remove(c);
        c.rectTransform.InvalidateCanvasCache();
        var root = c.rectTransform.RootCanvas;
        if (root != null) root._layoutDirty = true;
        _unitsDirty = true;
    }

    internal static void CanvasOrderChanged() => _unitsDirty = true;

    /// <summary>
    /// Works out pixels per canvas unit and the canvas size in units. For a 3840x1080 screen and a
    /// 1920x1080 reference, kx is 2 and ky is 1: Expand takes 1 and gives a 3840x1080 canvas,
    /// Shrink takes 2 and gives 1920x540.
    /// </summary>
    internal static void RefreshScale(Canvas root)
    {
        float sw = Math.Max(1, Screen.width), sh = Math.Max(1, Screen.height);
        var reference = root.referenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f) reference = new Vector2(1920f, 1080f);
        float kx = sw / reference.X, ky = sh / reference.Y;
        float s = root.screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(kx, ky),
            ScreenMatchMode.Shrink => MathF.Max(kx, ky),
            ScreenMatchMode.ConstantPixelSize => 1f,
            // Blend in log space, so halfway between double and half size is the reference size.
            _ => MathF.Pow(2f, Mathf.Lerp(MathF.Log2(kx), MathF.Log2(ky), root.matchWidthOrHeight)),
        };
        // The scale divides the screen size below, so zero, negative and NaN results fall back to
        // 1.
        if (s <= 0f || float.IsNaN(s)) s = 1f;
        root._scaleFactor = s;
        root.canvasSize = new Vector2(sw / s, sh / s);
    }

    // ---- frame steps

    internal static void ProcessFrame()
    {
        // Placement comes before the events, so pointer tests use current rectangles; fades and
        // tickers are stepped last.
        UpdateCanvases();
        EventSystem.current.Process();
        StepAnimations(Time.deltaTime, Time.unscaledDeltaTime);
    }

    internal static void LateLayout() => UpdateCanvases();

    private static void StepAnimations(float dt, float unscaledDt)
    {
        // Both loops run backwards so that removing an entry doesn't skip the one after it.
        for (int i = _fades.Count - 1; i >= 0; i--)
            if (!_fades[i].StepFade(dt, unscaledDt)) _fades.RemoveAt(i);
        for (int i = _tickers.Count - 1; i >= 0; i--)
        {
            bool more;
            // A ticker that throws is logged and treated as finished, so it can't fail again each
            // frame.
            try { more = _tickers[i].Tick(dt, unscaledDt); }
            catch (Exception e) { EngineLog.Exception(e, _tickers[i] as Behaviour); more = false; }
            // Tick may itself have shortened the list, so the index is checked before removal.
            if (!more && i < _tickers.Count) _tickers.RemoveAt(i);
        }
    }

    internal static void AddTicker(IUITicker t)
    {
        // Keeps a ticker from being listed twice and stepped twice a frame.
        if (!_tickers.Contains(t)) _tickers.Add(t);
    }

    /// <summary>Lays out and places every canvas that changed since the last pass.</summary>
    public static void UpdateCanvases()
    {
        if (_inPass) return;
        // Scale and canvas size come from the screen, so a resize dirties each registered canvas,
        // changed or not.
        if (Screen.width != _screenW || Screen.height != _screenH)
        {
            _screenW = Screen.width;
            _screenH = Screen.height;
            foreach (var c in _canvases)
            {
                c._layoutDirty = true;
                if (c.isRootCanvas) PlaceRoot(c);
            }
        }
        // An index loop survives layout code that registers a canvas during a pass; foreach would
        // throw when the list changes.
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            // Nested canvases are reached through their root's walk.
            if (c.isRootCanvas) UpdateCanvas(c);
        }
        // Runs after the passes, when _inPass is off again, so the callbacks can cause updates of
        // their own.
        FlushGroupChanges();
        if (_unitsDirty) SortUnits();
    }

    /// <summary>Makes the element's canvas current, so its rect and screen placement can be read.</summary>
    internal static void EnsureUpToDate(RectTransform rt)
    {
        // Inside a pass the caller gets the values reached so far. Otherwise the element's root is
        // updated if dirty, and elements without an active root are placed from their parents.
        if (_inPass) return;
        var root = rt.RootCanvas;
        if (root == null || !root.isActiveAndEnabled)
        {
            PlaceDetached(rt);
            return;
        }
        if (Screen.width != _screenW || Screen.height != _screenH) { UpdateCanvases(); return; }
        if (root._layoutDirty || root._geometryDirty) UpdateCanvas(root);
        FlushGroupChanges();
        // The pass clears _placed on an inactive element it meets, so its rectangle has to be
        // worked out separately.
        if (!rt._placed) PlaceDetached(rt);
    }

    private static void UpdateCanvas(Canvas root)
    {
        if (!root._layoutDirty && !root._geometryDirty) return;
        _inPass = true;
        try
        {
            RefreshScale(root);
            bool layout = root._layoutDirty;
            // The flags are cleared before the work, so a mark made during a geometry-only pass
            // survives and causes another update later.
            root._layoutDirty = false;
            root._geometryDirty = false;
            _inLayout = layout;
            try
            {
                if (layout) LayoutPass(root.rectTransform);
                GeometryPass(root, layout);
            }
            finally { _inLayout = false; }
            // Draw lists hold screen positions, so any new placement makes them stale.
            root._meshDirty = true;
            geometryVersion++;
        }
        finally { _inPass = false; }
    }

    // ---- layout: sizes bottom-up, then rectangles top-down, width before height. The heights are
    // set by the placement walk, which goes top-down anyway.

    private static void LayoutPass(RectTransform root)
    {
        // A root takes its size from canvasSize and ignores the parent rectangle, so default will
        // do.
        var rootRect = root.ComputeRect(default);
        root._rect = rootRect;
        CalcWidths(root);
        SetWidths(root, rootRect, true);
    }

    /// <summary>
    /// Children go first, so their sizes are cached before the parent's layout group adds up its
    /// own. Inactive subtrees are left out.
    /// </summary>
    private static void CalcWidths(RectTransform rt)
    {
        if (!rt.gameObject._activeInHierarchy) return;
        var children = rt._children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform c) CalcWidths(c);
        var g = rt._layoutGroup;
        if (g != null)
        {
            try { g.CalculateLayoutInputHorizontal(); }
            catch (Exception e) { EngineLog.Exception(e, g); }
        }
        LayoutUtility.Cache(rt, 0);
    }

    /// <summary>Widths top-down; on the way back up, the heights each element asks for at its width.</summary>
    private static void SetWidths(RectTransform rt, Rect parentRect, bool isRoot)
    {
        if (!rt.gameObject._activeInHierarchy) return;
        if (!isRoot)
        {
            // The fitter runs before ComputeRect so that a width it sets is part of the rectangle
            // passed on to the children.
            rt._fitter?.SetLayout(0, parentRect);
            rt._rect = rt.ComputeRect(parentRect);
        }
        var g = rt._layoutGroup;
        if (g != null)
        {
            // The group sets its children's widths before the walk goes down to them, since each
            // child computes its rectangle on entry.
            try { g.SetLayoutHorizontal(); }
            catch (Exception e) { EngineLog.Exception(e, g); }
        }
        var r = rt._rect;
        var children = rt._children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform c) SetWidths(c, r, false);
        if (g != null)
        {
            // Height can depend on width, as with wrapped content, so it is asked for once this
            // element and its children have their widths.
            try { g.CalculateLayoutInputVertical(); }
            catch (Exception e) { EngineLog.Exception(e, g); }
        }
        LayoutUtility.Cache(rt, 1);
    }

    // ---- placement: screen matrices, group alpha and flags, clipping, draw order

    private static void GeometryPass(Canvas root, bool layout)
    {
        _visited.Clear();
        root._elements.Clear();
        root._targetCount = 0;
        root._visit = 0;
        _visited.Add(root);
        var rt = root.rectTransform;
        PlaceRoot(root);
        float s = root._scaleFactor;
        // Maps the canvas centre to the screen centre and turns y over. At scale 2 on a 1920x1080
        // screen, (100, 50) lands at (960 + 200, 540 - 100) = (1160, 440).
        var m = Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(Screen.width * 0.5f, Screen.height * 0.5f);
        Visit(rt, default, m, 1f, true, true, default, false, root, true, layout);
        // The walk may have changed _visit values, which the sort uses.
        _unitsDirty = true;
    }

    /// <summary>
    /// Places one element, then its children. Alpha, flags, clip and unit are passed by value, so
    /// what one element changes reaches its descendants and not its siblings.
    /// </summary>
    private static void Visit(RectTransform rt, Rect parentRect, Matrix3x2 parentM, float alpha, bool interactable, bool blocks,
        Rect clip, bool clipped, Canvas unit, bool isRoot, bool layout)
    {
        if (!rt.gameObject._activeInHierarchy)
        {
            rt._placed = false;
            return;
        }
        Rect r;
        Matrix3x2 m;
        if (isRoot)
        {
            r = rt.ComputeRect(default);
            m = parentM;
        }
        else
        {
            if (layout) rt._fitter?.SetLayout(1, parentRect);
            r = rt.ComputeRect(parentRect);
            var lp = rt.LocalPivot(parentRect);
            var q = rt._localRotation;
            var sc = rt._localScale;
            // Without z rotation or scale the matrix is the parent's, moved by the local pivot;
            // this gives the same result as the full product below with less work.
            if (q.Z == 0f && sc.X == 1f && sc.Y == 1f)
            {
                m = parentM;
                m.M31 += lp.X * parentM.M11 + lp.Y * parentM.M21;
                m.M32 += lp.X * parentM.M12 + lp.Y * parentM.M22;
            }
            else
            {
                // Takes the z angle out of the quaternion: for 90 degrees Z and W are both about
                // 0.707, Atan2 gives 45 degrees, and doubling restores 90. The product applies
                // scale, rotation, translation and parent in that order.
                float angle = 2f * MathF.Atan2(q.Z, q.W);
                m = Matrix3x2.CreateScale(sc.X, sc.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(lp) * parentM;
            }
        }
        rt._rect = r;
        rt._toScreen = m;
        // A scale of zero has no inverse; the flag then makes ScreenToLocal return false.
        rt._invertible = Matrix3x2.Invert(m, out rt._fromScreen);
        rt._screenBounds = Bounds(r, m);

        var cg = rt._canvasGroup;
        if (cg != null)
        {
            // Alpha multiplies down the tree even when ignoreParentGroups is set: 0.5 inside 0.5
            // gives 0.25. That option replaces just the two flags.
            alpha *= cg.alpha;
            if (cg.ignoreParentGroups)
            {
                interactable = cg.interactable;
                blocks = cg.blocksRaycasts;
            }
            else
            {
                interactable &= cg.interactable;
                blocks &= cg.blocksRaycasts;
            }
        }
        // Has to come before the new value is stored, or the change could not be seen.
        if (rt._groupInteractable != interactable && rt._selectable != null) _groupChanged.Add(rt._selectable);
        rt._groupAlpha = alpha;
        rt._groupInteractable = interactable;
        rt._groupBlocksRaycasts = blocks;
        rt._clip = clip;
        rt._clipped = clipped;
        rt._placed = true;

        if (!isRoot && rt._canvas is { _registered: true, overrideSorting: true } own)
        {
            // A canvas with its own order starts unclipped: an open drop-down list is never cut by a scroll view.
            unit = own;
            clipped = false;
            // Undoes the value stored above, so the canvas's own graphic is not cut either.
            rt._clipped = false;
            own._elements.Clear();
            own._targetCount = 0;
            own._visit = _visited.Count;
            _visited.Add(own);
        }
        var graphic = rt._graphic;
        if (graphic != null)
        {
            // The index in the unit's list is the draw order: parents before children, earlier
            // siblings first. Raycast targets use it to refer back to their element.
            rt._order = unit._elements.Count;
            unit._elements.Add(rt);
            if (graphic.raycastTarget && blocks) AddTarget(unit, rt);
        }
        if (rt._clipper != null)
        {
            // The element's own clip was stored earlier, so this narrower one applies to its
            // children alone. It is the upright screen box, also for a rotated clipper.
            var b = rt._screenBounds;
            clip = clipped ? Intersect(clip, b) : b;
            clipped = true;
        }
        if (layout && rt._layoutGroup is { } group)
        {
            // Runs when this element's height is known and before the children are visited, so
            // they are placed with the heights and positions set here.
            try { group.SetLayoutVertical(); }
            catch (Exception e) { EngineLog.Exception(e, group); }
        }
        var children = rt._children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform c) Visit(c, r, m, alpha, interactable, blocks, clip, clipped, unit, false, layout);
    }

    /// <summary>
    /// Adds the visible part of the element as a pointer target and leaves out empty ones. The
    /// array is reused between passes, so entries from _targetCount on are leftovers and must not
    /// be read.
    /// </summary>
    private static void AddTarget(Canvas unit, RectTransform rt)
    {
        var b = rt._screenBounds;
        if (rt._clipped) b = Intersect(b, rt._clip);
        if (b.width <= 0f || b.height <= 0f) return;
        if (unit._targetCount == unit._targets.Length) Array.Resize(ref unit._targets, unit._targets.Length * 2);
        unit._targets[unit._targetCount++] = new RaycastTarget
        {
            xMin = b.xMin,
            yMin = b.yMin,
            xMax = b.xMax,
            yMax = b.yMax,
            element = rt._order,
        };
    }

    /// <summary>Placement of an element outside any active canvas, worked out from its parents alone.</summary>
    private static void PlaceDetached(RectTransform rt)
    {
        // Goes up to the nearest placed parent and builds the matrices on the way back. _placed
        // stays false, so later reads work the result out again. Without a rect parent there are
        // no anchors, and the local position serves as the pivot.
        var parent = rt._parent as RectTransform;
        Rect parentRect = default;
        Matrix3x2 pm = Matrix3x2.Identity;
        if (parent != null)
        {
            if (!parent._placed) PlaceDetached(parent);
            parentRect = parent._rect;
            pm = parent._toScreen;
        }
        var r = rt.ComputeRect(parentRect);
        var lp = parent == null ? new Vector2(rt._localPosition.X, rt._localPosition.Y) : rt.LocalPivot(parentRect);
        var q = rt._localRotation;
        var sc = rt._localScale;
        var m = Matrix3x2.CreateScale(sc.X, sc.Y) * Matrix3x2.CreateRotation(2f * MathF.Atan2(q.Z, q.W)) * Matrix3x2.CreateTranslation(lp) * pm;
        rt._rect = r;
        rt._toScreen = m;
        rt._invertible = Matrix3x2.Invert(m, out rt._fromScreen);
        rt._screenBounds = Bounds(r, m);
    }

    private static void FlushGroupChanges()
    {
        if (_groupChanged.Count == 0) return;
        for (int i = 0; i < _groupChanged.Count; i++)
        {
            var s = _groupChanged[i];
            if (s == null || s.IsDestroyed) continue;
            // One failing callback is logged and the remaining selectables are still told.
            try { s.OnCanvasGroupChanged(); }
            catch (Exception e) { EngineLog.Exception(e, s); }
        }
        _groupChanged.Clear();
    }

    /// <summary>
    /// Transforms all four corners, since a rotation or the y flip changes which of them is the
    /// smallest.
    /// </summary>
    internal static Rect Bounds(Rect r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Rectangles that don't meet give zero size, not a negative one: x ranges 0 to 10 and 20 to 30
    /// give x 20, width 0.
    /// </summary>
    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>
    /// Strict comparisons: rectangles that merely share an edge don't overlap.
    /// </summary>
    internal static bool Overlaps(Rect a, Rect b) =>
        a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>
    /// Lists active roots and canvases with their own order. Equal orders are settled by the root's
    /// registration, which keeps units of one root together, then by _visit, so an outer canvas is
    /// drawn before one nested in it.
    /// </summary>
    private static void SortUnits()
    {
        _units.Clear();
        foreach (var c in _canvases)
        {
            if (!c.isActiveAndEnabled) continue;
            if (c.isRootCanvas || c.overrideSorting) _units.Add(c);
        }
        _units.Sort(static (a, b) =>
        {
            int o = a.EffectiveOrder.CompareTo(b.EffectiveOrder);
            if (o != 0) return o;
            int ra = a.rootCanvas._registration, rb = b.rootCanvas._registration;
            if (ra != rb) return ra.CompareTo(rb);
            return a._visit.CompareTo(b._visit);
        });
        _unitsDirty = false;
    }

    // ---- drawing

    /// <summary>
    /// The draw lists of every canvas, lowest sort order first, each rebuilt only if something in
    /// it changed. The lists are reused; don't keep them past the frame.
    /// </summary>
    public static void CollectDrawLists(List<UIDrawList> into)
    {
        into.Clear();
        // Must come before the _meshDirty test, because the passes it runs set that flag.
        UpdateCanvases();
        var units = sortedCanvases;
        for (int i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            var root = unit.rootCanvas;
            // The dirty flag lives on the root and covers its units together, so they are rebuilt
            // together before it is cleared. A list with no canvas has never been built.
            if (root._meshDirty || unit._drawList.canvas == null) RebuildAllUnits(root);
            into.Add(unit._drawList);
        }
    }

    private static void RebuildAllUnits(Canvas root)
    {
        var units = _units;
        for (int i = 0; i < units.Count; i++)
            if (units[i].rootCanvas == root) BuildDrawList(units[i]);
        root._meshDirty = false;
    }

    /// <summary>
    /// One builder serves every canvas, which works because lists are built one after another and
    /// its vertices are copied out.
    /// </summary>
    private static readonly DrawListBuilder _builder = new();

    private static void BuildDrawList(Canvas unit) => _builder.Build(unit, unit._drawList);
}
