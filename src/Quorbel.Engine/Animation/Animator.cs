/*
 * Runs a layered state machine over a shared controller. Assigning the controller makes Rebuild
 * set up this animator's own parameter values, layers and behaviour copies. Update then steps each
 * layer: time advances and fires clip events, the clip's pose hook is sampled, behaviours are
 * updated, and at most one transition starts. Play, CrossFade and taken transitions change the
 * same layer fields, and callbacks may call them in the middle of a step, so the stepping code
 * checks the layer again after calling out.
 */
using System.Reflection;

namespace Quorbel.Engine;

/// <summary>
/// Chooses which of the two frame times AnimationRuntime.Step passes to Update.
/// </summary>
public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>
/// Plays an <see cref="AnimatorController"/>: keeps its parameters, steps each layer's state
/// machine once a frame (after Update), takes transitions, calls the states' behaviours, fires
/// the clips' events at the named methods of the object's components, and calls the clips' pose
/// hooks. Headless: what it animates is up to the hooks and event receivers.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// One layer's playback state. While next is set the layer is blending: current is still the
    /// state being left, and both clocks run.
    /// </summary>
    private sealed class Layer
    {
        public AnimatorControllerLayer source = null!;
        public float weight;
        public AnimatorState? current, next;
        public float time, nextTime;          // seconds into the state (grows past the length)
        public float transitionTime, transitionDuration;
        /// <summary>
        /// False until the current state has had its OnStateEnter. The default state gets that call
        /// in the first step, not while the layer is being built.
        /// </summary>
        public bool entered;
        /// <summary>
        /// Indexed by the state's _index, then by the behaviour's place in that state.
        /// </summary>
        public StateMachineBehaviour[][] behaviours = Array.Empty<StateMachineBehaviour[]>();
    }

    private AnimatorController? _controller;
    private Layer[] _layers = Array.Empty<Layer>();
    /// <summary>
    /// Maps a name hash to an index shared by the value and type arrays below. Each parameter has a
    /// slot in all of them, but its type decides which one is used.
    /// </summary>
    private Dictionary<int, int> _paramIndex = new();
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private bool[] _bools = Array.Empty<bool>();
    private AnimatorControllerParameterType[] _types = Array.Empty<AnimatorControllerParameterType>();
    /// <summary>
    /// Callbacks by event name, created on first use. They survive a change of controller but are
    /// not carried over to a clone.
    /// </summary>
    private Dictionary<string, Action<AnimationEvent>>? _listeners;

    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            Rebuild();
        }
    }

    public int layerCount => _layers.Length;
    public int parameterCount => _types.Length;
    public bool hasBoundPlayables => _controller != null;

    /// <summary>A stable hash of a state, tag or parameter name.</summary>
    public static int StringToHash(string name) => StableHash.Of(name);

    /// <summary>
    /// Resets everything to the controller's defaults. States that were playing get no OnStateExit,
    /// and parameter values set earlier are lost. Parameters are read by index from here on, so
    /// ones added to the controller later are unknown until the next rebuild.
    /// </summary>
    private void Rebuild()
    {
        _paramIndex.Clear();
        var c = _controller;
        if (c == null)
        {
            _layers = Array.Empty<Layer>();
            _floats = Array.Empty<float>();
            _ints = Array.Empty<int>();
            _bools = Array.Empty<bool>();
            _types = Array.Empty<AnimatorControllerParameterType>();
            return;
        }
        int n = c.parameters.Count;
        _floats = new float[n];
        _ints = new int[n];
        _bools = new bool[n];
        _types = new AnimatorControllerParameterType[n];
        for (int i = 0; i < n; i++)
        {
            var p = c.parameters[i];
            // If two parameters share a name hash, the later one takes the entry.
            _paramIndex[p.nameHash] = i;
            _types[i] = p.type;
            _floats[i] = p.defaultFloat;
            _ints[i] = p.defaultInt;
            _bools[i] = p.defaultBool;
        }
        _layers = new Layer[c.layers.Count];
        for (int l = 0; l < _layers.Length; l++)
        {
            var src = c.layers[l];
            var states = src.stateMachine.states;
            // The base layer starts at full weight whatever its default says.
            var layer = new Layer { source = src, weight = l == 0 ? 1f : src.defaultWeight, behaviours = new StateMachineBehaviour[states.Count][] };
            for (int s = 0; s < states.Count; s++)
            {
                // The index is written to the controller's own state object, which other animators
                // may share. That works because it is just the state's place in its list.
                states[s]._index = s;
                var templates = states[s]._behaviours;
                var copies = new StateMachineBehaviour[templates.Count];
                // Each animator gets its own copies, so fields kept in a behaviour are not shared
                // between objects that use the same controller.
                for (int b = 0; b < copies.Length; b++) copies[b] = templates[b].Copy();
                layer.behaviours[s] = copies;
            }
            layer.current = src.stateMachine.defaultState;
            _layers[l] = layer;
        }
    }

    // ---- parameters

    private int Index(int id, AnimatorControllerParameterType? expected)
    {
        // Returns -1 for an unknown hash or a type that does not match; callers then ignore the
        // write or return zero or false. A null expected type accepts any parameter.
        if (!_paramIndex.TryGetValue(id, out int i)) return -1;
        if (expected.HasValue && _types[i] != expected.Value)
        {
            // Bools and triggers share storage; a float asked as an int is a mistake worth a warning.
            bool boolish = expected is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger
                && _types[i] is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
            if (!boolish) return -1;
        }
        return i;
    }

    /// <summary>
    /// Used by the setters that take a name. Getters, ResetTrigger and the versions taking a hash
    /// stay silent about a missing parameter.
    /// </summary>
    private int IndexOrWarn(string name, AnimatorControllerParameterType type)
    {
        int i = Index(StringToHash(name), type);
        if (i < 0) EngineLog.Warning($"Animator '{this.name}': parameter '{name}' ({type}) does not exist");
        return i;
    }

    public void SetFloat(string name, float value) { int i = IndexOrWarn(name, AnimatorControllerParameterType.Float); if (i >= 0) _floats[i] = value; }
    public void SetFloat(int id, float value) { int i = Index(id, AnimatorControllerParameterType.Float); if (i >= 0) _floats[i] = value; }
    public float GetFloat(string name) { int i = Index(StringToHash(name), AnimatorControllerParameterType.Float); return i >= 0 ? _floats[i] : 0f; }
    public float GetFloat(int id) { int i = Index(id, AnimatorControllerParameterType.Float); return i >= 0 ? _floats[i] : 0f; }
    public void SetInteger(string name, int value) { int i = IndexOrWarn(name, AnimatorControllerParameterType.Int); if (i >= 0) _ints[i] = value; }
    public void SetInteger(int id, int value) { int i = Index(id, AnimatorControllerParameterType.Int); if (i >= 0) _ints[i] = value; }
    public int GetInteger(string name) { int i = Index(StringToHash(name), AnimatorControllerParameterType.Int); return i >= 0 ? _ints[i] : 0; }
    public int GetInteger(int id) { int i = Index(id, AnimatorControllerParameterType.Int); return i >= 0 ? _ints[i] : 0; }
    public void SetBool(string name, bool value) { int i = IndexOrWarn(name, AnimatorControllerParameterType.Bool); if (i >= 0) _bools[i] = value; }
    public void SetBool(int id, bool value) { int i = Index(id, AnimatorControllerParameterType.Bool); if (i >= 0) _bools[i] = value; }
    public bool GetBool(string name) { int i = Index(StringToHash(name), AnimatorControllerParameterType.Bool); return i >= 0 && _bools[i]; }
    public bool GetBool(int id) { int i = Index(id, AnimatorControllerParameterType.Bool); return i >= 0 && _bools[i]; }
    /// <summary>Sets a trigger: it stays set until a transition uses it.</summary>
    public void SetTrigger(string name) { int i = IndexOrWarn(name, AnimatorControllerParameterType.Trigger); if (i >= 0) _bools[i] = true; }
    public void SetTrigger(int id) { int i = Index(id, AnimatorControllerParameterType.Trigger); if (i >= 0) _bools[i] = true; }
    public void ResetTrigger(string name) { int i = Index(StringToHash(name), AnimatorControllerParameterType.Trigger); if (i >= 0) _bools[i] = false; }
    public void ResetTrigger(int id) { int i = Index(id, AnimatorControllerParameterType.Trigger); if (i >= 0) _bools[i] = false; }
    public bool IsParameterControlledByCurve(string name) => false;

    // ---- layers and states

    public float GetLayerWeight(int layer) => layer >= 0 && layer < _layers.Length ? _layers[layer].weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        // Layer 0 is refused because the base layer always counts whole; other weights are clamped
        // to 0..1.
        if (layer > 0 && layer < _layers.Length) _layers[layer].weight = Mathf.Clamp01(weight);
    }

    public int GetLayerIndex(string layerName)
    {
        for (int i = 0; i < _layers.Length; i++)
            if (_layers[i].source.name == layerName) return i;
        return -1;
    }

    public bool IsInTransition(int layer) => layer >= 0 && layer < _layers.Length && _layers[layer].next != null;

    /// <summary>
    /// During a blend this still describes the state being left. A bad layer index or a layer
    /// without a state gives the default value.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (layer < 0 || layer >= _layers.Length || _layers[layer].current == null) return default;
        var l = _layers[layer];
        return Info(l, l.current!, l.time);
    }

    /// <summary>How many clips the layer plays now: its state's, and the next state's during a transition.</summary>
    public int GetCurrentAnimatorClipInfoCount(int layer)
    {
        if (layer < 0 || layer >= _layers.Length) return 0;
        var l = _layers[layer];
        return (l.current?.motion != null ? 1 : 0) + (l.next?.motion != null ? 1 : 0);
    }

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if (layer < 0 || layer >= _layers.Length || _layers[layer].next == null) return default;
        var l = _layers[layer];
        return Info(l, l.next!, l.nextTime);
    }

    /// <summary>
    /// The normalized time keeps growing instead of wrapping: 3 seconds into a 2 second state gives
    /// 1.5, one full pass and a half. The full path hash is taken from the layer name, a dot and
    /// the state name.
    /// </summary>
    private AnimatorStateInfo Info(Layer l, AnimatorState s, float time) => new()
    {
        shortNameHash = s.nameHash,
        fullPathHash = StringToHash(l.source.name + "." + s.name),
        tagHash = StringToHash(s.tag),
        normalizedTime = time / s.length,
        length = s.length,
        speed = s.speed,
        speedMultiplier = SpeedMultiplier(s),
        loop = s.loops,
    };

    public bool HasState(int layer, int stateId) => FindState(layer, stateId) != null;

    /// <summary>
    /// Accepts the hash of the bare state name or of "Layer.State"; the first match in the state
    /// list wins.
    /// </summary>
    private AnimatorState? FindState(int layer, int hash)
    {
        if (layer < 0 || layer >= _layers.Length) return null;
        var l = _layers[layer];
        foreach (var s in l.source.stateMachine.states)
            if (s.nameHash == hash || StringToHash(l.source.name + "." + s.name) == hash) return s;
        return null;
    }

    /// <summary>Switches at once to a state (on the given layer, or the first layer that has it) at a normalized time.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime);

    public void Play(int stateHash, int layer = -1, float normalizedTime = 0f)
    {
        // With no layer given, the first layer that has the state is the only one switched.
        for (int i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var s = FindState(i, stateHash);
            if (s == null) continue;
            var l = _layers[i];
            // A running blend is completed first, so its target becomes current and gets its own
            // exit. Playing C during a blend from A to B calls exit on A, exit on B, then enter on
            // C.
            if (l.next != null) FinishTransition(l, i);
            if (l.current != null && l.entered) CallExit(l, l.current, l.time, i);
            l.current = s;
            // Negative infinity means the start. Otherwise 0.5 in a 2 second state starts at 1
            // second.
            l.time = (float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime) * s.length;
            l.entered = true;
            // The layer already holds the new state when its behaviours hear of it, so they can
            // query the animator or switch again.
            CallEnter(l, s, l.time, i);
            return;
        }
        EngineLog.Warning($"Animator '{name}': no state with hash {stateHash}");
    }

    /// <summary>Blends to a state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        for (int i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var s = FindState(i, StringToHash(stateName));
            if (s == null) continue;
            var l = _layers[i];
            // A fraction of 0.25 over a 2 second state blends for 0.5 seconds. Without a current
            // state the length counts as 1, though StartTransition then switches at once. An
            // unknown state name is ignored without a warning.
            float seconds = normalizedTransitionDuration * (l.current?.length ?? 1f);
            StartTransition(l, i, s, seconds, normalizedTimeOffset);
            return;
        }
    }

    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        for (int i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var s = FindState(i, StringToHash(stateName));
            if (s == null) continue;
            // The duration is already in seconds and is passed on unchanged; the offset is still a
            // fraction of the target's length.
            StartTransition(_layers[i], i, s, fixedTransitionDuration, normalizedTimeOffset);
            return;
        }
    }

    /// <summary>
    /// Returns this animator's own copy, searching layers and then states in order. Copies are
    /// replaced by Rebuild, so don't keep one across a change of controller.
    /// </summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        foreach (var l in _layers)
            foreach (var set in l.behaviours)
                foreach (var b in set)
                    if (b is T t) return t;
        return null;
    }

    public T[] GetBehaviours<T>() where T : StateMachineBehaviour
    {
        var list = new List<T>();
        foreach (var l in _layers)
            foreach (var set in l.behaviours)
                foreach (var b in set)
                    if (b is T t) list.Add(t);
        return list.ToArray();
    }

    /// <summary>A callback for an event name, called before (and instead of needing) a method of that name.</summary>
    public void AddEventListener(string functionName, Action<AnimationEvent> callback)
    {
        _listeners ??= new Dictionary<string, Action<AnimationEvent>>(StringComparer.Ordinal);
        // Callbacks for one name are chained and run in the order they were added; adding the same
        // one twice runs it twice.
        _listeners[functionName] = _listeners.TryGetValue(functionName, out var existing) ? existing + callback : callback;
    }

    public void RemoveEventListener(string functionName, Action<AnimationEvent> callback)
    {
        if (_listeners == null || !_listeners.TryGetValue(functionName, out var existing)) return;
        var left = existing - callback;
        // The entry goes with its last callback, so Dispatch does not find an empty one and count
        // the event as handled.
        if (left == null) _listeners.Remove(functionName);
        else _listeners[functionName] = left;
    }

    // ---- stepping

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds (times <see cref="speed"/>).</summary>
    public void Update(float deltaTime)
    {
        if (_controller == null) return;
        // A negative speed plays backwards and zero holds the time, yet behaviours still get their
        // updates.
        float dt = deltaTime * speed;
        for (int i = 0; i < _layers.Length; i++) StepLayer(_layers[i], i, dt);
    }

    /// <summary>
    /// An unset, unknown or non-float parameter counts as 1, so the state plays at its own speed.
    /// </summary>
    private float SpeedMultiplier(AnimatorState s)
    {
        if (string.IsNullOrEmpty(s.speedParameter)) return 1f;
        int i = Index(StringToHash(s.speedParameter), AnimatorControllerParameterType.Float);
        return i >= 0 ? _floats[i] : 1f;
    }

    private void StepLayer(Layer l, int layerIndex, float dt)
    {
        var cur = l.current;
        if (cur == null) return;
        // A layer's clips pose with its weight; the base layer always counts whole.
        float weight = layerIndex == 0 ? 1f : l.weight;
        // Covers the default state, which was set without any callback.
        if (!l.entered)
        {
            l.entered = true;
            CallEnter(l, cur, l.time, layerIndex);
            // An enter callback may have switched the state; the new one is then stepped from the
            // next update.
            if (l.current != cur) return;
        }
        if (l.next != null)
        {
            var nxt = l.next;
            Advance(cur, ref l.time, dt);
            Advance(nxt, ref l.nextTime, dt);
            // The absolute step lets a blend finish even when time runs backwards.
            l.transitionTime += MathF.Abs(dt);
            // After 0.1 of 0.4 seconds w is 0.25, so the old state poses with 0.75 and the new one
            // with 0.25, each times the layer's weight.
            float w = l.transitionDuration <= 0f ? 1f : Mathf.Clamp01(l.transitionTime / l.transitionDuration);
            Sample(cur, l.time, (1f - w) * weight);
            Sample(nxt, l.nextTime, w * weight);
            CallUpdate(l, cur, l.time, layerIndex);
            CallUpdate(l, nxt, l.nextTime, layerIndex);
            if (l.transitionTime >= l.transitionDuration) FinishTransition(l, layerIndex);
            // No transitions are tested during a blend, so the earliest one can start in the step
            // after it ends.
            return;
        }
        // Taken before the time advances, because exit times are judged by what this step crossed.
        float prevN = l.time / cur.length;
        Advance(cur, ref l.time, dt);
        if (l.current != cur) return; // an event switched state
        float n = l.time / cur.length;
        Sample(cur, l.time, weight);
        CallUpdate(l, cur, l.time, layerIndex);
        // A behaviour switched the state or began a blend in its update, so the values measured
        // above no longer decide anything.
        if (l.current != cur || l.next != null) return;
        var sm = l.source.stateMachine;
        // Transitions from any state are tested before the state's own, and the first that can be
        // taken ends the search.
        foreach (var t in sm.anyStateTransitions)
        {
            // Without this check a condition that stays true would restart the same state again
            // and again.
            if (t.destinationState == cur && !t.canTransitionToSelf) continue;
            if (CanTake(t, cur, prevN, n)) { Take(l, layerIndex, t); return; }
        }
        foreach (var t in cur.transitions)
            if (CanTake(t, cur, prevN, n)) { Take(l, layerIndex, t); return; }
    }

    private void Advance(AnimatorState s, ref float time, float dt)
    {
        float before = time;
        // Stored before events fire, so if a receiver calls Play, the time it sets is not
        // overwritten by this step.
        time += dt * s.speed * SpeedMultiplier(s);
        var clip = s.motion;
        // Events fire only when time moved forward. A clip of zero length is left out because
        // FireEvents divides by it.
        if (clip == null || clip.events.Count == 0 || clip.length <= 0f || time <= before) return;
        FireEvents(clip, before, time);
    }

    /// <summary>Fires the events whose times fall in [from, to) of state time, every pass for a looping clip.</summary>
    private void FireEvents(AnimationClip clip, float from, float to)
    {
        float len = clip.length;
        if (!clip.isLooping)
        {
            // The end is excluded and the next step starts there, so an event exactly on the
            // border fires once and not twice.
            foreach (var e in clip.events)
                if (e.time >= from && e.time < to) Dispatch(e);
            return;
        }
        // Floor keeps negative times in the right pass: -0.2 of a 1 second clip is pass -1, where
        // a plain cast would give 0. Going from 0.9 to 2.1 covers passes 0 to 2, so an event at
        // 0.95 fires at 0.95 and 1.95.
        int firstPass = (int)MathF.Floor(from / len), lastPass = (int)MathF.Floor(to / len);
        // A frame longer than many passes fires each event at most a few times.
        if (lastPass - firstPass > 4) firstPass = lastPass - 4;
        for (int pass = firstPass; pass <= lastPass; pass++)
            foreach (var e in clip.events)
            {
                float at = pass * len + e.time;
                if (at >= from && at < to) Dispatch(e);
            }
    }

    private void Sample(AnimatorState s, float time, float weight)
    {
        var clip = s.motion;
        if (clip?.sample == null) return;
        // A looping clip wraps, so 2.5 seconds into a 1 second clip samples at 0.5; any other clip
        // holds its end.
        float t = clip.length <= 0f ? 0f : clip.isLooping ? time % clip.length : MathF.Min(time, clip.length);
        // The remainder keeps the sign of the time, so -0.3 in a looping 1 second clip becomes
        // 0.7.
        if (t < 0f) t += clip.length;
        try { clip.sample(gameObject, t, weight); }
        catch (Exception e) { EngineLog.Exception(e, this); }
    }

    /// <summary>
    /// Conditions are joined by "and", together with the exit time if there is one. A transition
    /// with neither is never taken.
    /// </summary>
    private bool CanTake(AnimatorStateTransition t, AnimatorState cur, float prevN, float n)
    {
        if (t.conditions.Count == 0 && !t.hasExitTime) return false;
        if (t.hasExitTime && !ExitTimeReached(t.exitTime, cur.loops, prevN, n)) return false;
        foreach (var c in t.conditions)
            if (!Holds(c)) return false;
        return true;
    }

    private static bool ExitTimeReached(float exit, bool loops, float prevN, float n)
    {
        // A state that does not loop passes at every step from its exit time on, so conditions may
        // come true later. A looping one with an exit of 1 or more passes only in the step that
        // crosses it: an exit of 2 passes going from 1.9 to 2.05 and not again.
        if (!loops || exit >= 1f) return loops ? prevN < exit && n >= exit : n >= exit;
        // Looping with an exit time below one: once each pass, when the fraction passes it.
        return MathF.Floor(n - exit) > MathF.Floor(prevN - exit) && n >= exit;
    }

    private bool Holds(AnimatorCondition c)
    {
        int i = Index(StringToHash(c.parameter), null);
        if (i < 0) return false;
        // The parameter's type picks the comparison, and a mode that does not fit the type is
        // false. A missing parameter also fails, which blocks the whole transition.
        switch (_types[i])
        {
            case AnimatorControllerParameterType.Float:
                return c.mode switch
                {
                    AnimatorConditionMode.Greater => _floats[i] > c.threshold,
                    AnimatorConditionMode.Less => _floats[i] < c.threshold,
                    _ => false,
                };
            case AnimatorControllerParameterType.Int:
                return c.mode switch
                {
                    AnimatorConditionMode.Greater => _ints[i] > c.threshold,
                    AnimatorConditionMode.Less => _ints[i] < c.threshold,
                    AnimatorConditionMode.Equals => _ints[i] == (int)c.threshold,
                    AnimatorConditionMode.NotEqual => _ints[i] != (int)c.threshold,
                    _ => false,
                };
            default:
                return c.mode switch
                {
                    AnimatorConditionMode.If => _bools[i],
                    AnimatorConditionMode.IfNot => !_bools[i],
                    _ => false,
                };
        }
    }

    private void Take(Layer l, int layerIndex, AnimatorStateTransition t)
    {
        // Triggers are used up by the transition that reads them.
        foreach (var c in t.conditions)
        {
            int i = Index(StringToHash(c.parameter), null);
            // Only triggers are cleared; a bool stays set and can let the next transition through.
            // This comes before the switch, so enter callbacks already see the trigger unset and
            // may set it anew.
            if (i >= 0 && _types[i] == AnimatorControllerParameterType.Trigger) _bools[i] = false;
        }
        // An exit transition leads back to the state machine's default state.
        var dest = t.isExit ? l.source.stateMachine.defaultState : t.destinationState;
        if (dest == null) return;
        // A duration that is not fixed is a fraction of the current state's length: 0.25 of 2
        // seconds is 0.5 seconds.
        float seconds = t.hasFixedDuration ? t.duration : t.duration * (l.current?.length ?? 1f);
        StartTransition(l, layerIndex, dest, seconds, t.offset);
    }

    /// <summary>
    /// Begins a blend, or cuts straight over when the duration is zero or less or nothing is
    /// playing. A cut calls exit on the old state and then enter on the new one. A blend calls
    /// enter on the new state now, and the old state's exit follows in FinishTransition.
    /// </summary>
    private void StartTransition(Layer l, int layerIndex, AnimatorState dest, float seconds, float offset)
    {
        // A layer holds only one blend, so a running one is completed before the new one starts
        // from its target.
        if (l.next != null) FinishTransition(l, layerIndex);
        if (seconds <= 0f || l.current == null)
        {
            if (l.current != null && l.entered) CallExit(l, l.current, l.time, layerIndex);
            l.current = dest;
            l.time = offset * dest.length;
            l.entered = true;
            CallEnter(l, dest, l.time, layerIndex);
            return;
        }
        l.next = dest;
        l.nextTime = offset * dest.length;
        l.transitionTime = 0f;
        l.transitionDuration = seconds;
        CallEnter(l, dest, l.nextTime, layerIndex);
    }

    private void FinishTransition(Layer l, int layerIndex)
    {
        var old = l.current;
        var nxt = l.next!;
        // Cleared before the exit callback, so IsInTransition already reports false there.
        l.next = null;
        if (old != null) CallExit(l, old, l.time, layerIndex);
        l.current = nxt;
        // The new state carries on from the time it reached during the blend. It had its enter
        // call when the blend began, so none is made here.
        l.time = l.nextTime;
    }

    private void CallEnter(Layer l, AnimatorState s, float time, int layerIndex)
    {
        // Each behaviour is guarded on its own, so one that throws does not keep the others from
        // being called.
        foreach (var b in Behaviours(l, s))
        {
            try { b.OnStateEnter(this, Info(l, s, time), layerIndex); }
            catch (Exception e) { EngineLog.Exception(e, this); }
        }
    }

    private void CallUpdate(Layer l, AnimatorState s, float time, int layerIndex)
    {
        foreach (var b in Behaviours(l, s))
        {
            try { b.OnStateUpdate(this, Info(l, s, time), layerIndex); }
            catch (Exception e) { EngineLog.Exception(e, this); }
        }
    }

    private void CallExit(Layer l, AnimatorState s, float time, int layerIndex)
    {
        foreach (var b in Behaviours(l, s))
        {
            try { b.OnStateExit(this, Info(l, s, time), layerIndex); }
            catch (Exception e) { EngineLog.Exception(e, this); }
        }
    }

    /// <summary>
    /// Checks that the state at the index really is this one, since the index alone could belong to
    /// another layer or to a state added after the build. Such a state simply has no behaviours.
    /// </summary>
    private static StateMachineBehaviour[] Behaviours(Layer l, AnimatorState s) =>
        s._index < l.behaviours.Length && l.source.stateMachine.states.Count > s._index && l.source.stateMachine.states[s._index] == s
            ? l.behaviours[s._index]
            : Array.Empty<StateMachineBehaviour>();

    // ---- events

    private static readonly Dictionary<(Type, string), (MethodInfo? method, int kind)> MethodCache = new();
    /// <summary>
    /// Shared by all animators, so an event name without a receiver is reported once per run and
    /// not once per object.
    /// </summary>
    private static readonly HashSet<string> Warned = new(StringComparer.Ordinal);

    /// <summary>
    /// Listeners run first, but they do not stop the search: a matching method on each enabled
    /// behaviour of this object is called as well. Child objects are not searched.
    /// </summary>
    private void Dispatch(AnimationEvent e)
    {
        bool handled = false;
        if (_listeners != null && _listeners.TryGetValue(e.functionName, out var cb))
        {
            handled = true;
            try { cb(e); }
            catch (Exception ex) { EngineLog.Exception(ex, this); }
        }
        var comps = gameObject._components;
        // Indexed with the count read each time, so a receiver that adds or removes a component
        // does not break the enumeration.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            var (m, kind) = Resolve(b.GetType(), e.functionName);
            if (m == null) continue;
            handled = true;
            object?[]? args = kind switch
            {
                0 => null,
                1 => new object?[] { e.intParameter },
                2 => new object?[] { e.floatParameter },
                3 => new object?[] { e.stringParameter },
                4 => new object?[] { e },
                _ => new object?[] { e.objectReferenceParameter },
            };
            try { m.Invoke(b, args); }
            catch (TargetInvocationException ex) { EngineLog.Exception(ex.InnerException ?? ex, b); }
        }
        if (!handled && Warned.Add(e.functionName))
            EngineLog.Warning($"Animation event '{e.functionName}' on '{name}' has no receiver");
    }

    private static (MethodInfo?, int) Resolve(Type t, string name)
    {
        lock (MethodCache)
        {
            // Misses are cached too, so a component type without the method is searched by
            // reflection only once per event name.
            if (MethodCache.TryGetValue((t, name), out var hit)) return hit;
            (MethodInfo?, int) found = (null, -1);
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            // Includes non-public methods, but reflection does not return private ones declared in
            // a base class.
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                // The kind tells Dispatch which argument to pass and also ranks the overloads.
                // String is tested before the general reference type, which would otherwise claim
                // it.
                int kind = ps.Length switch
                {
                    0 => 0,
                    1 when ps[0].ParameterType == typeof(int) => 1,
                    1 when ps[0].ParameterType == typeof(float) => 2,
                    1 when ps[0].ParameterType == typeof(string) => 3,
                    1 when ps[0].ParameterType == typeof(AnimationEvent) => 4,
                    1 when !ps[0].ParameterType.IsValueType => 5,
                    _ => -1,
                };
                if (kind < 0) continue;
                // The lowest kind wins: with both Hit() and Hit(int) present, Hit() is called.
                if (found.Item1 == null || kind < found.Item2) found = (m, kind);
            }
            MethodCache[(t, name)] = found;
            return found;
        }
    }

    protected override void OnEnable() => AnimationRuntime._animators.Add(this);
    /// <summary>
    /// Disabling only stops the stepping. States, times and parameters are kept, and playback goes
    /// on from there when enabled again.
    /// </summary>
    protected override void OnDisable() => AnimationRuntime._animators.Remove(this);

    internal override Component CloneFor(GameObject owner)
    {
        var copy = (Animator)base.CloneFor(owner);
        copy._listeners = null;
        // The copy needs its own map before Rebuild, which clears the map it finds and would empty
        // one shared with the source. The clone then starts in its default states with default
        // parameter values, whatever the source was playing.
        copy._paramIndex = new Dictionary<int, int>();
        copy.Rebuild();
        return copy;
    }
}
