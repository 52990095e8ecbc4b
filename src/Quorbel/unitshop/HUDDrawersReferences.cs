/*
 * Holds the match screen's root objects behind a static accessor: Awake claims the slot, OnDestroy
 * frees it, and a callback given to the singleton registry empties it.
 */
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.UnitShop;

/// <summary>The match screen's root objects; the shop's toasts are shown under <see cref="shopHUD"/>.</summary>
public sealed class HUDDrawersReferences : Behaviour
{
    private static HUDDrawersReferences? instance;

    static HUDDrawersReferences() => Core.SingletonRegistry.Register(() => instance = null);

    public GameObject? gameStatusHUD, generalHUD, endGameHUD, shopHUD;
    public RectTransform? levelUpHUD;

    public static HUDDrawersReferences? Instance => instance is { } i && i ? i : null;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            // The whole game object goes, not just this component, so the first live holder keeps
            // the slot.
            Destroy(gameObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
