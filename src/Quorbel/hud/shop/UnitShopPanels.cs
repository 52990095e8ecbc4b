/*
 * Assembles the whole unit shop on a canvas and links its parts. The canvas overload builds the
 * panels and fills the shared UnitShopContext; the MatchScreen overload calls it first, then adds
 * the gold feedback on the status bar and connects that to the shop's effects.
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
        var context = Build(screen.shop, screen.services);
        screen.moneyMovements = ShopMoneyBuilder.Build(screen.gameStatus, screen.services);
        // Has to follow the money builder, which finds the image; without an image the anchor
        // stays null.
        if (context.effects is { } effects) effects.HUDMoneyEffectPosition = screen.moneyMovements.moneyImage?.transform;
        screen.gameStatus.shopEffects = context.effects;
    }

    public static UnitShopContext Build(Canvas shop, ClientServices services)
    {
        ShopLook.RegisterTierSprites();
        HUDEffectBurst.RegisterTemplates();
        var root = shop.gameObject;
        // Reuses a context already on the canvas and is in place before any panel is built, so
        // UnitShopContext.Of finds it from below instead of adding a default one without services.
        var context = root.GetComponent<UnitShopContext>() ?? root.AddComponent<UnitShopContext>();
        context.services = services;

        var refs = root.AddComponent<HUDDrawersReferences>();
        var shopHud = UIBuilder.CreateObject(SHOP_HUD, root.transform);
        ((RectTransform)shopHud.transform).Place(new Vector2(0.5f, 0f), new Vector2(0, 430), new Vector2(720, 84));
        refs.shopHUD = shopHud;
        context.references = refs;

        var drawer = ShopDrawerBuilder.Build(root.transform, services);
        drawer.recommendedBuildsController = ShopBuildsBuilder.Build(root.transform, drawer.controlsContainer!, services);
        ShopStatsBuilder.Build(root.transform, services);
        var effects = root.AddComponent(new HUDEffects { services = services });
        // Until here the context's effects are null, so panels built above cannot rely on them
        // during construction.
        context.effects = effects;
        effects.backRerollVfx = drawer.rollButton?.transform;
        effects.foreRerollVfx = drawer.rollButton?.transform;
        effects.HUDExpEffectPosition = drawer.experienceButton?.transform;

        var messages = UIBuilder.CreateObject("InstantMessages", root.transform);
        ((RectTransform)messages.transform).Stretch();
        context.messages = messages.AddComponent(new HUDInstantMessages { services = services });
        return context;
    }
}
