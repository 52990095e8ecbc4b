/*
 * Keeps the live objects in one list and their behaviours in separate lists for Update,
 * FixedUpdate and LateUpdate, and drives them from Tick. An added behaviour gets a slot in each
 * list it needs, is woken if its object is active, and waits in a start queue until the next
 * RunStarts. Destruction is normally deferred: objects are marked pending, dropped from the walks
 * at once, and torn down near the end of the frame. Teardown only nulls slots, so indexes held by
 * a running walk stay valid, and Compact closes the gaps and renumbers once the walks are over.
 * Objects built while a template is under construction stay outside all of this.
 */
namespace Quorbel.Engine;

/// <summary>
/// The object world and the frame loop. Hosts call <see cref="Tick"/> once a frame; tests reset it
/// between cases with <see cref="Reset"/>. All of it belongs to the main thread.
/// </summary>
public static class Runtime
{
    /// <summary>
    /// Each live object's _liveIndex is its position here. Destruction leaves null in the slot
    /// until Compact runs, so readers must tolerate nulls.
    /// </summary>
    private static readonly List<GameObject?> _objects = new(1024);
    /// <summary>
    /// A behaviour's _updateSlot indexes both this list and _updateSkips, so the two must grow,
    /// shrink and shift together.
    /// </summary>
    private static readonly List<Behaviour?> _updaters = new(1024);
    // Beside the walk, slot for slot: whether that behaviour sits out. The walk reads this dense list,
    // not the behaviours, so the many that sit out cost it next to nothing.
    private static readonly List<bool> _updateSkips = new(1024);
    private static readonly List<Behaviour?> _fixedUpdaters = new(256);
    private static readonly List<Behaviour?> _lateUpdaters = new(256);
    /// <summary>
    /// A behaviour disabled and enabled again before its Start can sit here twice; RunStarts skips
    /// the second entry because _started is set by then.
    /// </summary>
    private static readonly List<Behaviour> _pendingStart = new(256);
    /// <summary>
    /// Holds the entries being started, so a Start that enables more behaviours adds to
    /// _pendingStart and not to the list being enumerated.
    /// </summary>
    private static readonly List<Behaviour> _startBatch = new(256);
    private static readonly List<EngineObject> _destroyQueue = new(64);
    /// <summary>
    /// Entries are in call order, not sorted by due time, so the whole list is scanned each frame.
    /// </summary>
    private static readonly List<(float due, EngineObject obj)> _delayedDestroy = new();
    /// <summary>
    /// Set by destruction, so Compact scans the lists only in frames that have gaps to close.
    /// </summary>
    private static bool _compactObjects, _compactUpdaters;
    /// <summary>
    /// Scaled time not yet used up by fixed steps. The remainder carries over: 0.05 s with a 0.02 s
    /// step runs two steps and leaves 0.01 s for the next frame.
    /// </summary>
    private static float _fixedAccumulator;
    /// <summary>
    /// A depth and not a flag, because a template's factory may build another template; ending the
    /// inner build must not make the rest of the outer one live.
    /// </summary>
    private static int _buildingTemplate;
    private static bool _inFrame;
    /// <summary>
    /// Means something only while _inFrame is true; it is not cleared when the frame ends.
    /// </summary>
    private static int _frameThread;

    /// <summary>Upper bound of one frame's scaled time, so a stall does not run hundreds of fixed steps.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Raised at the end of every frame, after destruction (hosts hang rendering here).</summary>
    public static event Action? FrameEnded;

    internal static IEnumerable<GameObject> AllObjects
    {
        get
        {
            // Index walk: objects created while a caller iterates are visited too, removed ones skipped.
            for (int i = 0; i < _objects.Count; i++)
            {
                var go = _objects[i];
                if (go != null && !go._destroyed) yield return go;
            }
        }
    }

    /// <summary>The live list itself, for per-frame walks that must not allocate; slots may be null.</summary>
    internal static List<GameObject?> ObjectSlots => _objects;

    public static int ObjectCount
    {
        get
        {
            // Counts by scanning, since the list's own Count includes slots emptied earlier in the
            // frame.
            int n = 0;
            foreach (var go in _objects) if (go != null && !go._destroyed) n++;
            return n;
        }
    }

    /// <summary>Slots of the Update walk, a skipping behaviour's among them (for memory and cost checks).</summary>
    public static int UpdateSlotCount => _updaters.Count;

    public static Scene ActiveScene => SceneManager.GetActiveScene();

    public static bool InFrame => _inFrame;

    /// <summary>True on the thread running the current frame, while it runs.</summary>
    internal static bool OnFrameThread => _inFrame && _frameThread == Environment.CurrentManagedThreadId;

    /// <summary>Clears every object, scene, queue and clock. Tests call this first.</summary>
    public static void Reset()
    {
        // Objects are only flagged as destroyed, with no OnDisable or OnDestroy, so code still
        // holding a reference sees a dead object while no game code runs during the reset.
        foreach (var go in _objects.ToArray())
            if (go != null && !go._destroyed) MarkDestroyedSilently(go);
        _objects.Clear();
        _updaters.Clear();
        _updateSkips.Clear();
        _fixedUpdaters.Clear();
        _lateUpdaters.Clear();
        _pendingStart.Clear();
        _destroyQueue.Clear();
        _delayedDestroy.Clear();
        _fixedAccumulator = 0f;
        _buildingTemplate = 0;
        // When the reset comes from inside the running frame, sends queued so far go out before
        // the frame state is dropped.
        if (_inFrame && _frameThread == Environment.CurrentManagedThreadId) Networking.FrameSends.Flush();
        _inFrame = false;
        // Drops the subscribers too, so a host has to subscribe again after a reset.
        FrameEnded = null;
        Coroutines.Reset();
        Tweening.Tweens.Reset();
        Time.Reset();
        MainThreadQueue.Reset();
        SceneManager.Reset();
        Resources.Reset();
        Input.Reset();
        Cursor.Reset();
        Application.Reset();
        Rand.Reset();
        Camera.ResetAll();
        MeshRenderer.ResetAll();
        LineRenderer.ResetAll();
        TextMesh.ResetAll();
        Collider.ResetAll();
        LayerMask.ResetNames();
        SpriteRenderer.ResetAll();
        ParticleSystem.ResetAll();
        UI.UIRuntime.Reset();
        AnimationRuntime.Reset();
    }

    private static void MarkDestroyedSilently(GameObject go)
    {
        go._destroyed = true;
        foreach (var c in go._components) c._destroyed = true;
    }

    // ---- registration

    internal static void Register(GameObject go)
    {
        // Templates never enter _objects and count as inactive, which keeps them out of walks,
        // counts and scene unloading.
        if (_buildingTemplate > 0)
        {
            go._isTemplate = true;
            go._activeInHierarchy = false;
            return;
        }
        go._scene = SceneManager.GetActiveScene();
        go._liveIndex = _objects.Count;
        _objects.Add(go);
        go._activeInHierarchy = go.activeSelf;
    }

    /// <summary>
    /// Slots are handed out even when the object is inactive; the walks test activity themselves,
    /// so later activation needs no change to the lists.
    /// </summary>
    internal static void OnBehaviourAdded(Behaviour b)
    {
        var go = b.gameObject;
        if (go._isTemplate) return;
        if (b._kinds.HasUpdate)
        {
            b._updateSlot = _updaters.Count;
            _updaters.Add(b);
            // Takes over a skip flag set before the behaviour had a slot, keeping both lists the
            // same length.
            _updateSkips.Add(b._skipsUpdate);
        }
        if (b._kinds.HasFixedUpdate) { b._fixedSlot = _fixedUpdaters.Count; _fixedUpdaters.Add(b); }
        if (b._kinds.HasLateUpdate) { b._lateSlot = _lateUpdaters.Count; _lateUpdaters.Add(b); }
        if (go._activeInHierarchy) Activate(b);
    }

    /// <summary>
    /// Brings a behaviour to its enabled state in the order Awake, OnEnable, then queued for Start.
    /// Repeated calls are harmless, since each stage checks its own flag first.
    /// </summary>
    private static void Activate(Behaviour b)
    {
        if (b._destroyed || b._destroyPending) return;
        if (!b._awoken)
        {
            Guard(b, static x => x.CallAwake());
            // Awake is game code and may have destroyed the behaviour or switched its object off;
            // OnEnable must not follow then.
            if (b._destroyed || b._destroyPending || !b.gameObject._activeInHierarchy) return;
        }
        if (b.enabled && !b._enabledCalled)
        {
            Guard(b, static x => x.CallOnEnable());
            // Start is queued and not called here, so it runs after the code that created or
            // enabled the object has finished setting it up.
            if (!b._started) _pendingStart.Add(b);
        }
    }

    /// <summary>
    /// Reached both when the behaviour is disabled and when its object goes inactive, so either one
    /// ends its coroutines. OnDisable runs only if OnEnable did.
    /// </summary>
    private static void Deactivate(Behaviour b)
    {
        if (b._enabledCalled) Guard(b, static x => x.CallOnDisable());
        Coroutines.StopAll(b);
    }

    internal static void RefreshEnabled(Behaviour b)
    {
        if (b._gameObject == null || b.gameObject._isTemplate || b._destroyed) return;
        // On an inactive object a change of enabled has no effect yet; RefreshActive calls
        // Activate later, which reads the flag then.
        if (!b.gameObject._activeInHierarchy) return;
        if (b.enabled) Activate(b);
        else Deactivate(b);
    }

    /// <summary>
    /// Recomputes the cached active state from activeSelf and the parent's cached state, so the
    /// parent must be up to date first. Going down from parent to child ensures that, and runs the
    /// parent's hooks before the children's.
    /// </summary>
    internal static void RefreshActive(GameObject go)
    {
        if (go._isTemplate || go._destroyed) return;
        var parent = go.transform._parent;
        bool shouldBe = go.activeSelf && (parent == null || parent.gameObject._activeInHierarchy);
        if (shouldBe != go._activeInHierarchy)
        {
            go._activeInHierarchy = shouldBe;
            go.transform.OnActiveChanged();
            // Snapshot: callbacks may add or remove components.
            var components = RentSnapshot(go._components);
            foreach (var c in components)
            {
                if (c is not Behaviour b) continue;
                if (shouldBe) Activate(b); else Deactivate(b);
            }
            ReturnSnapshot(components);
        }
        // Children are visited even if this object's state did not change, because a child's own
        // state may still be out of date, as in a fresh copy.
        if (go.transform._children.Count == 0) return;
        var children = RentSnapshot(go.transform._children);
        foreach (var child in children)
            RefreshActive(((Transform)child).gameObject);
        ReturnSnapshot(children);
    }

    // Reused snapshot lists: activating pooled objects every frame must not allocate.
    private static readonly Stack<List<Component>> _snapshots = new();

    /// <summary>
    /// Calls nest as RefreshActive and DestroyTree recurse, so each level takes its own list from
    /// the stack. Every list must go back through ReturnSnapshot to be reused.
    /// </summary>
    private static List<Component> RentSnapshot<T>(List<T> source) where T : Component
    {
        var list = _snapshots.Count > 0 ? _snapshots.Pop() : new List<Component>(8);
        foreach (var item in source) list.Add(item);
        return list;
    }

    private static void ReturnSnapshot(List<Component> list)
    {
        // Cleared before pooling, so the idle list keeps no destroyed components reachable and the
        // next renter starts empty.
        list.Clear();
        _snapshots.Push(list);
    }

    /// <summary>
    /// Position among the live roots of the object's scene, in list order. With roots A and B and a
    /// child of A listed between them, B gets 1. Gives -1 for an object that has a parent or is not
    /// live.
    /// </summary>
    internal static int RootIndex(GameObject go)
    {
        int i = 0;
        foreach (var o in AllObjects)
        {
            if (o.transform._parent != null || o.scene != go.scene) continue;
            if (o == go) return i;
            i++;
        }
        return -1;
    }

    // ---- templates and copies

    /// <summary>Builds objects as template sources: no lifecycle, not in any scene.</summary>
    internal static GameObject BuildTemplate(Func<GameObject> factory)
    {
        _buildingTemplate++;
        try
        {
            var go = factory();
            // Remembering the factory lets Instantiate run it again to make a copy, with no
            // cloning of the template's parts.
            go._factory = factory;
            return go;
        }
        finally { _buildingTemplate--; }
    }

    /// <summary>
    /// An original with a factory is rebuilt by running it, and the copy keeps the plain name.
    /// Other originals are cloned part by part and get "(Clone)" added to the name.
    /// </summary>
    internal static GameObject Instantiate(GameObject original, Transform? parent)
    {
        if (original is null) throw new ArgumentNullException(nameof(original));
        GameObject copy;
        if (original._factory != null)
        {
            copy = original._factory();
            copy.name = original.name;
            if (parent != null) copy.transform.SetParent(parent, false);
            return copy;
        }
        if (original._destroyed) throw new InvalidOperationException("Cannot instantiate a destroyed object");

        // Maps each source object, transform and component to its copy, compared by identity.
        // Remapping waits until the map is complete, so a reference to a part cloned later can be
        // found too.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var created = new List<(GameObject copy, bool active)>();
        copy = CloneTree(original, map, created);
        copy.name = original.name + "(Clone)";
        foreach (var (_, comp) in map)
            if (comp is Component c) CloneFixups.Remap(c, map);
        // The parent is set before activation, so under an inactive parent the copy stays inactive
        // and no Awake runs.
        if (parent != null) copy.transform.SetParent(parent, false);
        // Awake and OnEnable run once the whole copy exists, so references between its parts hold.
        foreach (var (go, active) in created) go.SetActiveSelfSilently(active);
        // The copies still count as inactive in the hierarchy, so this only assigns slots;
        // RefreshActive then runs the hooks from the root down.
        foreach (var (go, _) in created)
            foreach (var c in go._components)
                if (c is Behaviour b) OnBehaviourAdded(b);
        RefreshActive(copy);
        return copy;
    }

    private static GameObject CloneTree(GameObject src, Dictionary<EngineObject, EngineObject> map, List<(GameObject, bool)> created)
    {
        var dst = src.transform is UI.RectTransform
            ? new GameObject(src.name, typeof(UI.RectTransform)) { tag = src.tag, layer = src.layer }
            : new GameObject(src.name) { tag = src.tag, layer = src.layer };
        // Held inactive so no hook can run on a half-built copy; the source's own activeSelf is
        // stored in created and restored by Instantiate.
        dst.SetActiveSelfSilently(false);
        dst._activeInHierarchy = false;
        created.Add((dst, src.activeSelf));
        map[src] = dst;
        map[src.transform] = dst.transform;
        src.transform.CopyLocalTo(dst.transform);
        foreach (var c in src._components)
        {
            // The new object already has its transform, which was mapped and filled in above, so
            // cloning it again would give it a second one.
            if (c is Transform || c._destroyed) continue;
            var cc = c.CloneFor(dst);
            dst._components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in src.transform._children)
        {
            var cc = CloneTree(child.gameObject, map, created);
            cc.transform._parent = dst.transform;
            dst.transform._children.Add(cc.transform);
        }
        return dst;
    }

    // ---- destruction

    internal static void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj._destroyed || obj._destroyPending) return;
        if (obj is Transform) throw new InvalidOperationException("Destroy the game object, not its transform");
        if (obj is GameObject g && g._isTemplate) return;
        if (delay > 0f)
        {
            // Not marked pending yet: the object lives on normally until due, and may be destroyed
            // sooner by another call. A delay of 2 at time 10 falls due at 12.
            _delayedDestroy.Add((Time.time + delay, obj));
            return;
        }
        obj._destroyPending = true;
        // Marking the whole subtree stops its Update, Start and activation for the rest of this
        // frame, though the teardown comes later.
        if (obj is GameObject go) MarkSubtreePending(go);
        _destroyQueue.Add(obj);
    }

    private static void MarkSubtreePending(GameObject go)
    {
        go._destroyPending = true;
        foreach (var c in go._components) c._destroyPending = true;
        foreach (var c in go.transform._children) MarkSubtreePending(c.gameObject);
    }

    /// <summary>
    /// Tears down before returning, without the queue. If the object was already queued, the later
    /// pass finds _destroyed set and skips it.
    /// </summary>
    internal static void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        obj._destroyPending = true;
        if (obj is GameObject go) { MarkSubtreePending(go); DestroyTree(go); }
        else if (obj is Component c) DestroyComponent(c);
    }

    private static void ProcessDestroyQueue()
    {
        for (int i = 0; i < _delayedDestroy.Count; i++)
        {
            var (due, obj) = _delayedDestroy[i];
            if (Time.time < due) continue;
            // Stepping back after the removal keeps the entry that moved into this slot from being
            // missed. Destroy then queues the object for the loop below, in the same pass.
            _delayedDestroy.RemoveAt(i--);
            Destroy(obj, 0f);
        }
        // OnDestroy may destroy more; the index walk picks those up in the same frame.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            if (obj._destroyed) continue;
            if (obj is GameObject go) DestroyTree(go);
            else if (obj is Component c) DestroyComponent(c);
        }
        _destroyQueue.Clear();
    }

    /// <summary>
    /// Works from the leaves up: children are finished first, then this object's behaviours, and
    /// only then is it flagged as destroyed, so its hooks still run on an object not yet marked
    /// dead.
    /// </summary>
    private static void DestroyTree(GameObject go)
    {
        if (go._destroyed) return;
        // Reused snapshots: a frame's dying trees allocate no copies of their lists.
        if (go.transform._children.Count > 0)
        {
            // Each child removes itself from this _children list as it dies, so looping over the
            // list itself would fail.
            var children = RentSnapshot(go.transform._children);
            foreach (var child in children) DestroyTree(((Transform)child).gameObject);
            ReturnSnapshot(children);
        }
        var components = RentSnapshot(go._components);
        foreach (var c in components)
            if (c is Behaviour b) FinishBehaviour(b);
        ReturnSnapshot(components);
        go._destroyed = true;
        foreach (var c in go._components) c._destroyed = true;
        var parent = go.transform._parent;
        parent?._children.Remove(go.transform);
        go.transform._parent = null;
        parent?.OnChildrenChanged();
        // The identity check protects the slot of another object in case the index is stale or was
        // never assigned.
        if (go._liveIndex >= 0 && go._liveIndex < _objects.Count && ReferenceEquals(_objects[go._liveIndex], go))
            _objects[go._liveIndex] = null;
        _compactObjects = true;
    }

    private static void DestroyComponent(Component c)
    {
        if (c._destroyed) return;
        if (c is Behaviour b) FinishBehaviour(b);
        c._destroyed = true;
        c._gameObject?._components.Remove(c);
    }

    /// <summary>
    /// Final steps for one behaviour: OnDisable if it was enabled, coroutines stopped, then
    /// OnDestroy, at most once and only if Awake ran.
    /// </summary>
    private static void FinishBehaviour(Behaviour b)
    {
        if (b._enabledCalled) Guard(b, static x => x.CallOnDisable());
        Coroutines.StopAll(b);
        if (b._awoken && !b._destroyCalled) Guard(b, static x => x.CallOnDestroy());
        b._destroyCalled = true;
        b._destroyed = true;
        // Objects made and destroyed between frames (a tool's or a bench's battles) must not stay
        // reachable through the start queue until a frame that may never come.
        if (!b._started) DropPendingStart(b);
        // The slot is nulled, not removed, because a walk may be running and removal would shift
        // the behaviours after it.
        if (b._updateSlot >= 0) { _updaters[b._updateSlot] = null; b._updateSlot = -1; }
        if (b._fixedSlot >= 0) { _fixedUpdaters[b._fixedSlot] = null; b._fixedSlot = -1; }
        if (b._lateSlot >= 0) { _lateUpdaters[b._lateSlot] = null; b._lateSlot = -1; }
        _compactUpdaters = true;
    }

    private static void DropPendingStart(Behaviour b)
    {
        // Goes backwards so removals do not disturb the indexes still to come, and does not stop
        // at the first match because duplicates are possible.
        for (int i = _pendingStart.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_pendingStart[i], b)) _pendingStart.RemoveAt(i);
    }

    internal static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go == null || go._isTemplate) return;
        // The scene is changed for the whole tree from its root, even when a child or a component
        // was passed in.
        var root = go.transform.root.gameObject;
        SetSceneRecursive(root, SceneManager.DontDestroyScene);
    }

    internal static void SetSceneRecursive(GameObject go, Scene scene)
    {
        go._scene = scene;
        foreach (var c in go.transform._children) SetSceneRecursive(c.gameObject, scene);
    }

    /// <summary>Destroys at once every object of the given scene (scene unloading).</summary>
    internal static void DestroyScene(Scene scene)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            // Roots are enough, as DestroyTree takes their children along. Slots are nulled
            // without shrinking the list, so the index walk survives the teardown.
            if (go == null || go._destroyed || go.transform._parent != null) continue;
            if (go._scene != scene) continue;
            MarkSubtreePending(go);
            DestroyTree(go);
        }
    }

    // ---- the frame

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds.</summary>
    public static void Tick(float dt)
    {
        if (_inFrame) throw new InvalidOperationException("Tick called from inside a frame");
        _inFrame = true;
        _frameThread = Environment.CurrentManagedThreadId;
        try
        {
            Time.BeginFrame(dt, MaximumDeltaTime);
            Input.BeginFrame();
            RunStarts();

            _fixedAccumulator += Time.deltaTime;
            // Caps the catch-up work of one frame: with a limit of 1/3 s and a step of 0.02 s,
            // 16.67 rounds up to 17 steps. At least one step is allowed however long the step is.
            int maxSteps = Math.Max(1, (int)MathF.Ceiling(MaximumDeltaTime / Time.fixedDeltaTime));
            int steps = 0;
            // The small tolerance lets a step run when float rounding leaves the sum a hair short
            // of a full step.
            while (_fixedAccumulator >= Time.fixedDeltaTime - 1e-7f && steps < maxSteps)
            {
                _fixedAccumulator -= Time.fixedDeltaTime;
                steps++;
                FixedStep();
            }
            // If the cap was reached with more than a step still owed, the debt is dropped, or
            // each following frame would start behind.
            if (steps == maxSteps && _fixedAccumulator > Time.fixedDeltaTime) _fixedAccumulator = 0f;
            // A frame between fixed steps (render rate above the fixed rate) or of a paused game still
            // hears its network: a message never waits a frame for the next fixed step.
            if (steps == 0) MainThreadQueue.Drain();

            // Starts behaviours that the fixed steps or drained messages created, so they can join
            // this frame's Update.
            RunStarts();
            Time.inFixedTimeStep = false;
            UI.UIRuntime.ProcessFrame();
            // The count is fixed before the walk: behaviours added by an Update wait for the next
            // frame, when they will have been started.
            int count = _updaters.Count;
            for (int i = 0; i < count; i++)
            {
                if (_updateSkips[i]) continue;
                var b = _updaters[i];
                if (b is null || !b._started || b._destroyPending || !b.isActiveAndEnabled) continue;
                try { b.CallUpdate(); } catch (Exception e) { EngineLog.Exception(e, b); }
            }
            Coroutines.ResumeFrame();
            Tweening.Tweens.Step(Time.deltaTime, Time.unscaledDeltaTime);
            AnimationRuntime.Step(Time.deltaTime, Time.unscaledDeltaTime);
            // Counted after the Updates, so newcomers may be in range, but the _started test still
            // holds them back.
            int n = _lateUpdaters.Count;
            for (int i = 0; i < n; i++)
            {
                var b = _lateUpdaters[i];
                if (b is null || !b._started || b._destroyPending || !b.isActiveAndEnabled) continue;
                try { b.CallLateUpdate(); } catch (Exception e) { EngineLog.Exception(e, b); }
            }
            Coroutines.ResumeEndOfFrame();
            ProcessDestroyQueue();
            SceneManager.ProcessPendingLoad();
            // Second pass for what the scene load queued for destruction, so it does not linger
            // into the next frame.
            ProcessDestroyQueue();
            Compact();
            UI.UIRuntime.LateLayout();
        }
        finally
        {
            // What the frame queued for its peers goes out now, in one send each.
            Networking.FrameSends.Flush();
            _inFrame = false;
        }
        // Raised after _inFrame is cleared, and not at all if the frame threw.
        FrameEnded?.Invoke();
    }

    // A flag the walk reads: leaving or rejoining costs nothing and the behaviour keeps its place,
    // so one put back mid-walk runs this frame only if its turn is still to come.
    internal static void SetSkipsUpdate(Behaviour b, bool skip)
    {
        if (b._destroyed || b._gameObject is not { _isTemplate: false }) return;
        // Also kept on the behaviour, so the choice holds if it is made before a slot exists.
        b._skipsUpdate = skip;
        if (b._updateSlot >= 0) _updateSkips[b._updateSlot] = skip;
    }

    private static void FixedStep()
    {
        Time.inFixedTimeStep = true;
        Time.AdvanceFixed();
        // Messages come before starts and FixedUpdate, so objects they create can already take
        // part in this step.
        MainThreadQueue.Drain();
        RunStarts();
        int n = _fixedUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _fixedUpdaters[i];
            if (b is null || !b._started || b._destroyPending || !b.isActiveAndEnabled) continue;
            try { b.CallFixedUpdate(); } catch (Exception e) { EngineLog.Exception(e, b); }
        }
        Coroutines.ResumeFixed();
        Time.inFixedTimeStep = false;
    }

    private static void RunStarts()
    {
        // Repeats until the queue stays empty: a behaviour enabled by another's Start is started
        // in the next round of the same call.
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in _startBatch)
            {
                if (b._started || b._destroyed || b._destroyPending) continue;
                if (!b.isActiveAndEnabled) continue; // queued again when it becomes enabled
                try { b.CallStart(); } catch (Exception e) { EngineLog.Exception(e, b); }
            }
            _startBatch.Clear();
        }
    }

    /// <summary>
    /// Must run outside the walks, because it moves behaviours to new slots.
    /// </summary>
    private static void Compact()
    {
        if (_compactUpdaters)
        {
            CompactUpdaters();
            CompactList(_fixedUpdaters, static (b, i) => b._fixedSlot = i);
            CompactList(_lateUpdaters, static (b, i) => b._lateSlot = i);
            _compactUpdaters = false;
        }
        if (_compactObjects)
        {
            // r reads and w writes, so survivors slide down in order: A, null, B becomes A, B with
            // B's index changed from 2 to 1, and the last slot is cut off.
            int w = 0;
            for (int r = 0; r < _objects.Count; r++)
            {
                var go = _objects[r];
                if (go == null || go._destroyed) continue;
                go._liveIndex = w;
                _objects[w++] = go;
            }
            _objects.RemoveRange(w, _objects.Count - w);
            _compactObjects = false;
        }
    }

    private static void CompactUpdaters()
    {
        int w = 0;
        for (int r = 0; r < _updaters.Count; r++)
        {
            var b = _updaters[r];
            if (b == null) continue;
            b._updateSlot = w;
            // The skip flag moves with its behaviour. If only one list were compacted, flags would
            // apply to the wrong behaviours.
            _updateSkips[w] = _updateSkips[r];
            _updaters[w++] = b;
        }
        _updaters.RemoveRange(w, _updaters.Count - w);
        _updateSkips.RemoveRange(w, _updateSkips.Count - w);
    }

    private static void CompactList(List<Behaviour?> list, Action<Behaviour, int> setSlot)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (b == null) continue;
            // The stored slot must follow the move, or a later teardown would null some other
            // behaviour's entry.
            setSlot(b, w);
            list[w++] = b;
        }
        list.RemoveRange(w, list.Count - w);
    }

    // Static hooks: a method group made into a delegate here would allocate on every activation.
    internal static void Guard(Behaviour b, Action<Behaviour> hook)
    {
        // An exception in one hook is logged and goes no further, so the remaining behaviours and
        // the engine's own bookkeeping still get their turn.
        try { hook(b); } catch (Exception e) { EngineLog.Exception(e, b); }
    }

    /// <summary>Tells every live behaviour the application is quitting.</summary>
    internal static void BroadcastQuit()
    {
        // Copies of both lists are walked, since quit hooks may create or destroy objects and
        // components. Disabled behaviours are told too, provided Awake has run.
        foreach (var go in AllObjects.ToArray())
            foreach (var c in go._components.ToArray())
                if (c is Behaviour b && b._awoken) Guard(b, static x => x.CallOnApplicationQuit());
    }
}
