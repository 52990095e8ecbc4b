/*
 * Sells gems, gold, unit deals, timed deals and the starter pack, with one class for each kind of
 * offer. Each class accepts only its own pack type from card.GetPack() and ignores a press or
 * purchase on another. Gems and the starter pack are bought through services.Iap, the other three
 * through services.Api. OnBuyItem reserves the card before it sends the request, and Bought
 * releases the holds before it updates the user, opens the rewards and reports to analytics.
 * lastCardBought is cleared last.
 */
using Quorbel.BackendClient;
using Quorbel.Menu.Rewards;

namespace Quorbel.Menu.Shop;

// The five sections besides the booster packs, each with its own purchase: a press asks for
// confirmation, an accept sends the request, the answer installs the user the backend returned
// and hands what was bought to the reward opener; every answer gives the blocker's holds back.

/// <summary>The gem products of the store.</summary>
public class ShopSectionGems : ShopSectionShortCards
{
    public override ShopCard? CreateNewEntry() => NewCard(PackType.Gems);

    /// <summary>
    /// A product without rewards gets no confirmation, so it cannot be bought by a press.
    /// </summary>
    public override void OnCardPressed(ShopCard card)
    {
        if (!TakePress()) return;
        if (card.GetPack() is not ApiIap iap || iap.rewards.Count == 0) return;
        Confirm(card, ClosedPicture(iap.sku), iap.name ?? "", true);
    }

    public override void OnBuyItem(ShopCard card)
    {
        // Login and pack are checked here and not at the press, since the accept arrives later and
        // the state may have changed in between.
        if (!LoggedIn || card.GetPack() is not ApiIap iap || services.Iap is not { } store) return;
        if (!Reserve(card)) return;
        // The store reports failure as plain text, so OnBoughtError can be handed over directly;
        // the backend calls in the other sections have to unwrap e.Message first.
        store.PurchaseProduct(iap.sku ?? "", reply => Bought(card, iap, reply), OnBoughtError);
    }

    private void Bought(ShopCard card, ApiIap iap, ApiBuyResponse reply)
    {
        ReleaseHolds();
        OnSuccesItemBought(reply);
        OpenPack(new OpenPackEvent { packType = PackType.Gems, apiPack = iap, rewards = reply.rewards, rewardPosition = (Engine.UI.RectTransform)card.transform, screenID = ScreenSelector.SHOP_SCREEN_ID }, false);
        // The amount reported is the first reward of the product, not what the reply granted.
        // Rewards of 500 and 20 report 500, and an empty list reports 0.
        int n = iap.rewards.Count > 0 ? iap.rewards[0].quantity : 0;
        Track("Economy:GemsPurchased:" + iap.sku);
        services.Analytics?.TrackResource(AnalyticsResourceFlowType.Source, "Gems", n, "IAPs", iap.sku);
        Product("Gems Bought", new Dictionary<string, object> { ["iap_sku"] = iap.sku ?? "", ["cost_dollars"] = iap.cost_dollars, ["gems"] = n });
        lastCardBought = null;
    }
}

/// <summary>Gold bought with gems.</summary>
public class ShopSectionGold : ShopSectionLargeCards
{
    public override ShopCard? CreateNewEntry() => NewCard(PackType.Gold);

    public override void OnCardPressed(ShopCard card)
    {
        if (!TakePress()) return;
        if (card.GetPack() is not ApiDealPack deal) return;
        Confirm(card, ClosedPicture(deal.sku), deal.name ?? "", true);
    }

    public override void OnBuyItem(ShopCard card)
    {
        if (!LoggedIn || card.GetPack() is not ApiDealPack deal || services.Api is not { } api) return;
        if (!Reserve(card)) return;
        api.BuyDeal(UserKey, deal.id, 1, reply => Bought(card, deal, reply), e => OnBoughtError(e.Message));
    }

    /// <summary>
    /// The card is passed along only for its transform, which gives the opener the place the
    /// rewards come from.
    /// </summary>
    private void Bought(ShopCard card, ApiDealPack deal, ApiBuyResponse reply)
    {
        ReleaseHolds();
        OnSuccesItemBought(reply);
        OpenPack(new OpenPackEvent { packType = PackType.Gold, apiPack = deal, rewards = reply.rewards, rewardPosition = (Engine.UI.RectTransform)card.transform, screenID = ScreenSelector.SHOP_SCREEN_ID }, false);
        int n = deal.rewards.Count > 0 ? deal.rewards[0].quantity : 0;
        Track("Economy:GoldPurchased:" + deal.sku);
        Sink("Gold", deal.cost_coins, "Deals", deal.sku);
        Sink("Gems", deal.cost_gems, "Deals", deal.sku);
        // Here gems is the price paid and gold the quantity of the deal's first reward, or 0 when
        // it has none.
        Product("Gems Exchanged To Gold", new Dictionary<string, object> { ["pack_sku"] = deal.sku ?? "", ["gems"] = deal.cost_gems, ["gold"] = n });
        lastCardBought = null;
    }
}

/// <summary>The personal deals of unit cards.</summary>
public class ShopSectionDeals : ShopSectionLargeCards
{
    public override ShopCard? CreateNewEntry() => NewCard(PackType.Deals);

    public override void OnCardPressed(ShopCard card)
    {
        if (!TakePress()) return;
        if (card.GetPack() is not ApiUserDeal deal) return;
        // Finds the first reward that names a unit known to Data. With an empty sku, an unknown
        // one and a known one, the third is taken; when none fits, or Data is null, the press ends
        // without a confirmation.
        var reward = deal.rewards.FirstOrDefault(r => !string.IsNullOrEmpty(r.itemSku) && Data?.GetCardDataBySku(r.itemSku) != null);
        if (reward == null) return;
        // A reward was found only if Data returned a unit for its sku, so neither value can be
        // null at this point.
        var unit = Data!.GetCardDataBySku(reward.itemSku)!;
        Confirm(card, services.Resources?.GetSpriteForUnitPortrait(unit), unit.name ?? "", false, services.Resources?.GetUnitCardFrontBG(unit.rarity));
    }

    public override void OnBuyItem(ShopCard card)
    {
        if (!LoggedIn || card.GetPack() is not ApiUserDeal deal || services.Api is not { } api) return;
        if (!Reserve(card)) return;
        api.BuyUserDeal(UserKey, deal.id, 1, reply => Bought(card, deal, reply), e => OnBoughtError(e.Message));
    }

    private void Bought(ShopCard card, ApiUserDeal deal, ApiBuyResponse reply)
    {
        ReleaseHolds();
        OnSuccesItemBought(reply);
        // The rewards shown come from the deal itself, not from the reply as with gems and gold.
        // unitData is null unless the card is a ShopCardUnit.
        OpenPack(new OpenPackEvent { packType = PackType.Deals, apiPack = deal, rewards = deal.rewards, unitData = (card as ShopCardUnit)?.unitData, screenID = ScreenSelector.SHOP_SCREEN_ID }, false);
        Track("Economy:UserDealPurchased:" + deal.sku);
        Sink("Gold", deal.cost_coins, "UserDeals", deal.sku);
        Sink("Gems", deal.cost_gems, "UserDeals", deal.sku);
        Product("User Deal Bought", new Dictionary<string, object> { ["user_deal_sku"] = deal.sku ?? "" });
        lastCardBought = null;
    }
}

/// <summary>The timed deals of emotes, avatars and profile icons.</summary>
public class ShopSectionTimedDeals : ShopSectionLargeCards
{
    /// <summary>
    /// The kind is a parameter because one section mixes emotes, avatars and profile icons, and
    /// each deal decides which card it needs.
    /// </summary>
    public ShopCard? CreateNewSimpleTimedEntry(PackType kind) => NewCard(kind);

    public override void InstantiateCards()
    {
        for (int i = 0; i < apiPackItems.Count; i++)
        {
            if (apiPackItems[i] is not ApiTimedDeal deal) continue;
            var kind = Data?.GetTypeOfPackBySku(deal.sku) ?? PackType.None;
            // A card left from an earlier fill is taken by index and given the new deal; a new one
            // is made only when the list has none at that index.
            ShopCard? card = i < packCardEntries.Count ? packCardEntries[i] : null;
            if (card == null)
            {
                // A new card is made for these three kinds alone. A null Data gives PackType.None,
                // so nothing is created before the catalogue is there.
                if (kind is not (PackType.Emotes or PackType.Avatars or PackType.ProfileIcon)) continue;
                card = CreateNewSimpleTimedEntry(kind);
                if (card == null) continue;
                packCardEntries.Add(card);
            }
            card.Show();
            card.SetPack(deal);
            card.clickAction = OnCardPressed;
            card.ShowInfo();
        }
        // Cards beyond the deals are hidden but kept: with 2 deals and 5 cards, indexes 2 to 4
        // disappear.
        for (int i = apiPackItems.Count; i < packCardEntries.Count; i++) packCardEntries[i].Hide();
    }

    public override void OnCardPressed(ShopCard card)
    {
        if (!TakePress()) return;
        if (card.GetPack() is not ApiTimedDeal deal || deal.rewards.Count == 0) return;
        // The event is built here because this confirmation shows the deal's list of rewards. The
        // callback captures the card, not the deal, so OnBuyItem buys whatever pack the card holds
        // at the moment of the accept.
        services.Events?.Trigger(new ShowShopConfirmationCardsEvent
        {
            onAcceptCallback = () => OnBuyItem(card),
            description = deal.name ?? "",
            userRewards = deal.rewards,
            hidePanelAfterAccept = true,
            cardEntry = card,
        });
        services.ButtonActions?.OnComplete(this);
    }

    public override void OnBuyItem(ShopCard card)
    {
        if (!LoggedIn || card.GetPack() is not ApiTimedDeal deal || services.Api is not { } api) return;
        if (!Reserve(card)) return;
        api.BuyTimedDeal(UserKey, deal.id, 1, reply => Bought(deal, reply), e => OnBoughtError(e.Message));
    }

    private void Bought(ApiTimedDeal deal, ApiBuyResponse reply)
    {
        ReleaseHolds();
        OnSuccesItemBought(reply);
        var kind = Data?.GetTypeOfPackBySku(deal.sku) ?? PackType.None;
        // A deal of another kind opens nothing, yet the user update before and the analytics after
        // still run.
        if (kind is PackType.Emotes or PackType.Avatars or PackType.ProfileIcon)
            OpenPack(new OpenPackEvent { packType = kind, apiPack = deal, rewards = deal.rewards, screenID = ScreenSelector.SHOP_SCREEN_ID }, false);
        // Timed deals report under the same event and resource names as the unit deals, so only
        // the sku tells them apart.
        Track("Economy:UserDealPurchased:" + deal.sku);
        Sink("Gold", deal.cost_coins, "UserDeals", deal.sku);
        Sink("Gems", deal.cost_gems, "UserDeals", deal.sku);
        Product("User Deal Bought", new Dictionary<string, object> { ["user_deal_sku"] = deal.sku ?? "" });
        lastCardBought = null;
    }
}

/// <summary>The starter pack of the store: a booster pack, gold and gems at once.</summary>
public class ShopSectionStarterPack : ShopSectionLargeCards
{
    public override ShopCard? CreateNewEntry() => NewCard(PackType.StarterPack);

    public override void OnCardPressed(ShopCard card)
    {
        if (!TakePress()) return;
        if (card.GetPack() is not ApiIap iap) return;
        // The confirmation shows the pack named by the first reward. Without rewards the sku is
        // null and the confirmation is still requested.
        string? packSku = iap.rewards.Count > 0 ? iap.rewards[0].packSku : null;
        Confirm(card, ClosedPicture(packSku), iap.name ?? "", true);
    }

    public override void OnBuyItem(ShopCard card)
    {
        if (!LoggedIn || card.GetPack() is not ApiIap iap || services.Iap is not { } store) return;
        if (!Reserve(card)) return;
        store.PurchaseProduct(iap.sku ?? "", reply => Bought(card, iap, reply), OnBoughtError);
    }

    private void Bought(ShopCard card, ApiIap iap, ApiBuyResponse reply)
    {
        ReleaseHolds();
        OnSuccesItemBought(reply);
        // Each reward gets its own event, so a chest, gold and gems make three openings. A null
        // list opens nothing, but the purchase is still tracked once below.
        foreach (var reward in reply.rewards ?? [])
        {
            if (reward == null) continue;
            var kind = Data?.GetPackTypeByType(reward.type) ?? PackType.None;
            var e = new OpenPackEvent { rewards = [reward], apiPack = iap, packType = kind, screenID = ScreenSelector.SHOP_SCREEN_ID };
            // Currencies start from their own spot on the starter card, found through the currency
            // of the reward's kind. A chest, or a card of another class, leaves rewardPosition
            // unset.
            if (reward.type != "chest" && card is ShopCardStarterPack starter)
                e.rewardPosition = starter.GetRewardParticlePosition(Data?.GetCurrencyTypeByPackType(kind) ?? CurrencyType.None);
            OpenPack(e, false);
        }
        Track("Economy:StarterPackPurchased:" + iap.sku);
        Product("Starter Pack Bought", new Dictionary<string, object> { ["iap_sku"] = iap.sku ?? "", ["cost_dollars"] = iap.cost_dollars });
        lastCardBought = null;
    }
}
