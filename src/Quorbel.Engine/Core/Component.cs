/*
 * Links a part to its owning game object and forwards transform, tag and component lookups to it.
 * The link is set when GameObject attaches the part or CloneFor copies it; before that, gameObject
 * and what relies on it throw, while name falls back to the part's own string.
 */
namespace Quorbel.Engine;

/// <summary>A part attached to a game object.</summary>
public abstract class Component : EngineObject
{
    internal GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached");
    public Transform transform => gameObject.transform;

    public override string name
    {
        get => _gameObject?.name ?? base.name;
        set { if (_gameObject != null) _gameObject.name = value; else base.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.tag == t;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = gameObject.GetComponent<T>()!;
        return component != null;
    }
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    // Clone support: copies of components made by Instantiate.
    internal virtual Component CloneFor(GameObject owner)
    {
        // No constructor runs and the copy is shallow: its fields still point at the source's
        // objects and collections, which CloneFixups.Remap can replace. The destroyed flags are
        // cleared because a copy that inherited _destroyed would compare equal to null.
        var copy = (Component)MemberwiseClone();
        copy._gameObject = owner;
        copy._destroyed = false;
        copy._destroyPending = false;
        return copy;
    }
}
