using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.UnitShop;

/// <summary>The match screen's root objects; the shop's toasts are shown under <see cref="shopHUD"/>.</summary>
public sealed class HUDDrawersReferences : ShopSingleton<HUDDrawersReferences>
{
    public GameObject? gameStatusHUD, generalHUD, endGameHUD, shopHUD;
    public RectTransform? levelUpHUD;

}
