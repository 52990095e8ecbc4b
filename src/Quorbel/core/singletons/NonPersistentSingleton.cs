using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>
/// Base of components that belong to one scene and exist there at most once. The first one
/// registers itself; a later copy removes itself (the component, not its object).
/// </summary>
public abstract class NonPersistentSingleton<T> : Behaviour where T : NonPersistentSingleton<T>
{
    private static T? instance;

    static NonPersistentSingleton() => SingletonRegistry.Register(() => instance = null);

    public static T? Instance => instance;

    public static bool HasInstance() => instance != null;

    protected override void Awake()
    {
        if (instance is not null && instance != null)
        {
            Destroy(this);
            return;
        }
        instance = (T)this;
    }

    protected override void Start()
    {
        // A duplicate that is on its way out does not initialise.
        if (ReferenceEquals(instance, this))
            OnInit();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    protected virtual void OnInit() { }
}
