using Quorbel.Engine;

namespace Quorbel.UnitShop;

/// <summary>A scene-wide component of the shop: the first one is <see cref="Instance"/>; a later one removes its object.</summary>
public abstract class ShopSingleton<T> : Behaviour where T : ShopSingleton<T>
{
    private static T? instance;

    static ShopSingleton() => Core.SingletonRegistry.Register(() => instance = null);

    public static T? Instance => instance is { } i && i ? i : null;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = (T)this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
