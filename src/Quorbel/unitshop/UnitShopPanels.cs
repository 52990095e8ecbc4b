using Quorbel.Hud;

namespace Quorbel.UnitShop;

/// <summary>The unit shop: the drawer and its cards, the sell panel and tier odds, the stats card, builds, gold feedback and toasts.</summary>
public static class UnitShopPanels
{
    public static void Build(MatchScreen screen) { }
}
