/*
 * Holds an object's components and its transform, and answers searches by component type, name,
 * path or tag. Construction creates the transform first, registers the object with Runtime, then
 * attaches the requested components; the AddComponent overloads end in Attach or, for a rect
 * transform, in EnsureRectTransform. Component searches read the object's own list and follow the
 * transform links, while the static finders scan Runtime.AllObjects. An object's own active flag
 * is kept apart from its state in the hierarchy, which the searches test.
 */
namespace Quorbel.Engine;

/// <summary>A named object in a scene: tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Index 0 holds the transform from construction on; EnsureRectTransform relies on that when it
    /// swaps it.
    /// </summary>
    internal readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal Scene? _scene;
    internal bool _isTemplate;          // a template's source object: never live, never updated
    internal Func<GameObject>? _factory; // templates registered in code build fresh copies
    internal int _liveIndex = -1;

    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }
    private Transform _transform;

    public Transform transform => _transform;

    public GameObject() : this("GameObject") { }

    /// <summary>A new object; listing <see cref="UI.RectTransform"/> among the components makes it a UI object.</summary>
    public GameObject(string name, params Type[] components)
    {
        this.name = name;
        // The transform type is settled before anything is attached, so a UI object starts with a
        // rect transform and needs no later swap. The loop below skips that type because it is
        // already in place.
        bool rect = Array.IndexOf(components, typeof(UI.RectTransform)) >= 0;
        _transform = rect ? new UI.RectTransform { _gameObject = this } : new Transform { _gameObject = this };
        _components.Add(_transform);
        Runtime.Register(this);
        foreach (var t in components)
            if (t != typeof(UI.RectTransform)) AddComponent(t);
    }

    /// <summary>
    /// Turns the plain transform into a rect transform in place (parent, children, sibling order and
    /// local placement kept). UI components call this when they are added to a plain object.
    /// </summary>
    internal UI.RectTransform EnsureRectTransform()
    {
        // Repeated calls return the same rect transform, so each UI component can ask for it when
        // attached.
        if (_transform is UI.RectTransform existing) return existing;
        var old = _transform;
        var rt = new UI.RectTransform { _gameObject = this };
        old.CopyLocalTo(rt);
        rt._parent = old._parent;
        // The new transform takes over the old one's slot, so sibling order holds: [X, old, Y]
        // becomes [X, rt, Y].
        if (old._parent != null) old._parent._children[old._parent._children.IndexOf(old)] = rt;
        foreach (var c in old._children) c._parent = rt;
        rt._children.AddRange(old._children);
        // The old transform gives up its links and is marked destroyed, so references to it kept
        // elsewhere now compare equal to null. Code that cached the transform must read it again
        // after a UI component is added.
        old._children.Clear();
        old._parent = null;
        old._destroyed = true;
        _components[0] = rt;
        _transform = rt;
        rt.OnParentChanged();
        return rt;
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    public bool isTemplate => _isTemplate;
    public Scene scene => _scene ?? Runtime.ActiveScene;

    public void SetActive(bool value)
    {
        // Setting the same value again does no refresh; a real change lets Runtime work out the
        // effect on the hierarchy.
        if (_activeSelf == value) return;
        _activeSelf = value;
        Runtime.RefreshActive(this);
    }

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new()
    {
        // Returns the object's one rect transform, converting the plain one if needed, instead of
        // attaching a second. The cast goes through Component because the compiler cannot relate T
        // to RectTransform directly.
        if (typeof(T) == typeof(UI.RectTransform)) return (T)(Component)EnsureRectTransform();
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type t)
    {
        if (t == typeof(UI.RectTransform)) return EnsureRectTransform();
        // A plain Transform is refused because the constructor has already given the object its
        // transform.
        if (!typeof(Component).IsAssignableFrom(t) || t == typeof(Transform))
            throw new ArgumentException($"{t.Name} is not an attachable component");
        var c = (Component)Activator.CreateInstance(t)!;
        Attach(c);
        return c;
    }

    /// <summary>Attaches a component built elsewhere (a constructor with arguments, say).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        if (_destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed '{name}'");
        // The rect transform must exist before the owner is set and Runtime is told of the
        // behaviour, so code run from there finds both ready.
        if (c is UI.UIBehaviour) EnsureRectTransform();
        c._gameObject = this;
        _components.Add(c);
        if (c is Behaviour b) Runtime.OnBehaviourAdded(b);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // T may be an interface, since only the runtime type is tested. The first live match
            // in attachment order wins, and destroyed components still in the list are passed
            // over.
            if (c is T t && !c._destroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        // Matches are appended and the list is not cleared; CollectInChildren depends on this to
        // gather a whole subtree into one list.
        foreach (var c in _components)
            if (c is T t && !c._destroyed) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch. Templates are exempt: they are
        // never live, so without this a search on one would find nothing.
        if (!includeInactive && !_activeInHierarchy && !_isTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // Depth first: a match deep under the first child is returned before one directly on the
        // second child.
        foreach (var child in transform._children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !_isTemplate) return;
        GetComponents(list);
        foreach (var child in transform._children)
            child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search starts at the object itself and climbs to the root; active state is not
        // considered.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal IReadOnlyList<Component> Components => _components;

    /// <summary>Finds an active object by name, or by a path of names from a root ("A/B/C").</summary>
    public static GameObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        if (nameOrPath.Contains('/'))
        {
            // Splits off only the root name: "/A/B/C" gives "A" and "B/C", and the rest is
            // resolved by the root's transform.
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            foreach (var go in Runtime.AllObjects)
            {
                // Several roots may share a name, so a root without an active match lower down
                // does not end the search.
                if (go.transform.parent != null || go.name != parts[0] || !go.activeInHierarchy || go._destroyPending) continue;
                var t = go.transform.Find(parts[1]);
                if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        // An object waiting to be destroyed at the end of the frame is already left out, though it
        // still exists. With duplicate names, the first in Runtime's order is returned.
        foreach (var go in Runtime.AllObjects)
            if (go.name == nameOrPath && go.activeInHierarchy && !go._destroyPending) return go;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in Runtime.AllObjects)
            if (go.tag == tag && go.activeInHierarchy && !go._destroyPending) return go;
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in Runtime.AllObjects)
            if (go.tag == tag && go.activeInHierarchy && !go._destroyPending) list.Add(go);
        return list.ToArray();
    }

    /// <summary>
    /// Changes only the object's own flag and does not call RefreshActive, so the caller must see
    /// to the hierarchy state.
    /// </summary>
    internal void SetActiveSelfSilently(bool v) => _activeSelf = v;
}
