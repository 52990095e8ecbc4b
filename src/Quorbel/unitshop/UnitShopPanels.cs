/*
 * Assembles the unit shop on its canvas and links the pieces that need each other. The screen
 * overload builds the canvas first, then the money display, and joins the two through the
 * HUDEffects component that the canvas overload added.
 */
using System.Numerics;
using Quorbel.Engine.UI;
using Quorbel.Hud;

namespace Quorbel.UnitShop;

/// <summary>The unit shop: the drawer and its cards, the sell panel and tier odds, the stats card, builds, gold feedback and toasts.</summary>
public static class UnitShopPanels
{
    public const string SHOP_HUD = "ShopHUD";

    public static void Build(MatchScreen screen)
    {
        Build(screen.shop);
        screen.moneyMovements = ShopMoneyBuilder.Build(screen.gameStatus);
        if (screen.shop.GetComponent<HUDEffects>() is { } effects) effects.HUDMoneyEffectPosition = screen.moneyMovements.moneyImage?.transform;
    }

    /// <summary>
    /// Call once per canvas: the context is reused, but a second HUDDrawersReferences would destroy
    /// this root in its Awake while the first is live.
    /// </summary>
    public static UnitShopContext Build(Canvas shop)
    {
        ShopLook.RegisterTierSprites();
        HUDEffectBurst.RegisterTemplates();
        var root = shop.gameObject;
        var context = root.GetComponent<UnitShopContext>() ?? root.AddComponent<UnitShopContext>();

        var refs = root.AddComponent<HUDDrawersReferences>();
        var shopHud = UIBuilder.CreateObject(SHOP_HUD, root.transform);
        ((RectTransform)shopHud.transform).Place(new Vector2(0.5f, 0f), new Vector2(0, 430), new Vector2(720, 84));
        refs.shopHUD = shopHud;

        var drawer = ShopDrawerBuilder.Build(root.transform);
        // The builds panel needs the drawer's controls container, so the drawer comes first.
        drawer.recommendedBuildsController = ShopBuildsBuilder.Build(root.transform, drawer.controlsContainer!);
        ShopStatsBuilder.Build(root.transform);
        var effects = root.AddComponent<HUDEffects>();
        // Both reroll effects share the roll button's transform as their position.
        effects.backRerollVfx = drawer.rollButton?.transform;
        effects.foreRerollVfx = drawer.rollButton?.transform;
        effects.HUDExpEffectPosition = drawer.experienceButton?.transform;

        var messages = UIBuilder.CreateObject("InstantMessages", root.transform);
        ((RectTransform)messages.transform).Stretch();
        messages.AddComponent<HUDInstantMessages>();
        return context;
    }
}
