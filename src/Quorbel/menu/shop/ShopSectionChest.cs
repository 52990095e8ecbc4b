/*
 * Sells and claims chest packs in the shop and keeps a tutorial card, when there is one, in front
 * of the catalogue cards. InstantiateCards and UpdateSection both look for that card at index 0 of
 * packCardEntries and start the catalogue packs one place later when they find it. A press goes
 * through OnCardPressed, which sends a free pack straight to OnBuyItem and a priced one through
 * the confirmation. OnBuyItem then chooses between a reward claim and a purchase, and the reply to
 * either opens the pack.
 */
using Quorbel.Menu.Rewards;

namespace Quorbel.Menu.Shop;

/// <summary>
/// The booster packs: bought with gems, the daily free pack and the tutorial packs claimed.
/// A bought or claimed pack keeps the blocker's holds for the reward opener, which gives them
/// back when the pack's opening starts or fails.
/// </summary>
public class ShopSectionChest : ShopSectionLargeCards
{
    /// <summary>
    /// Maps a pack's sku to the reward name sent with ClaimReward. The match is exact and
    /// case-sensitive; a sku missing here goes through BuyPack, even if its price is zero.
    /// </summary>
    public static readonly Dictionary<string, string> FreeChestClaims = new(StringComparer.Ordinal)
    {
        ["chest-free"] = "daily_chest",
        ["chest-tutorial"] = "tutorial_chest",
        ["chest-tutorial2"] = "tutorial_chest2",
    };

    public override ShopCard? CreateNewEntry() => NewCard(PackType.Chest);

    /// <summary>The tutorial pack whose reward the player can claim now, or none.</summary>
    public ApiPack? CurrentTutorialPack()
    {
        var user = services.User;
        if (Data == null || Items == null || user == null || !user.IsCurrentTutorialDoneOrSkiped() || !Items.HasTutorialRewardsAvalible()) return null;
        // The first pack that fits both the current tutorial match and an available reward wins.
        // The result is looked up in Items by sku, so it is not the catalogue entry tested here.
        foreach (var pack in Data.GetShopPackTutorial())
            if (pack.matchRequired == services.Session.TUTORIAL_CURRENT_MATCH && Items.HasUserRewardAvailable(pack.tutorialRewardName)) return Items.GetTutorialChest(pack.sku);
        return null;
    }

    /// <summary>
    /// Puts the card first both in the list and among the siblings, which moves each later card up
    /// one index. Catalogue packs must therefore be filled with offset 1 afterwards.
    /// </summary>
    public void SetTurtorialChest(ApiPack pack)
    {
        var card = CreateNewEntry();
        if (card == null) return;
        card.Show();
        card.SetPack(pack);
        card.clickAction = OnCardPressed;
        card.ShowInfo();
        packCardEntries.Insert(0, card);
        card.transform.SetSiblingIndex(0);
    }

    public override void InstantiateCards()
    {
        int offset = 0;
        if (packCardEntries.Count > 0 && packCardEntries[0].IsTutorialCard()) offset = 1;
        else if (CurrentTutorialPack() is { } tutorial)
        {
            SetTurtorialChest(tutorial);
            offset = 1;
        }
        FillCards(offset);
        // Surplus cards stay in the list, hidden, for a later fill. With 3 packs and a tutorial
        // card, indexes 0 to 3 are in use and hiding starts at 4.
        for (int i = apiPackItems.Count + offset; i < packCardEntries.Count; i++) packCardEntries[i].Hide();
    }

    public override void UpdateSection()
    {
        var tutorial = CurrentTutorialPack();
        bool metTutorial = false;
        foreach (var card in packCardEntries)
        {
            if (card.IsTutorialCard())
            {
                metTutorial = true;
                if (tutorial != null)
                {
                    card.Show();
                    card.SetPack(tutorial);
                    card.ShowInfo();
                }
                else card.Hide();
            }
        }
        // The insertion waits until the loop is over, because changing packCardEntries while it is
        // enumerated would throw.
        if (!metTutorial && tutorial != null) SetTurtorialChest(tutorial);
        // The packs of the catalogue just fetched, after the tutorial card.
        FillCards(packCardEntries.Count > 0 && packCardEntries[0].IsTutorialCard() ? 1 : 0);
        int shown = apiPackItems.Count + (packCardEntries.Count > 0 && packCardEntries[0].IsTutorialCard() ? 1 : 0);
        for (int i = shown; i < packCardEntries.Count; i++) packCardEntries[i].Hide();
        SetGridLayout();
    }

    public override void OnCardPressed(ShopCard card)
    {
        if (!TakePress()) return;
        if (card.GetPack() is not ApiPack pack) return;
        // Only a pack free in both currencies skips the confirmation: 0 coins and 50 gems still
        // asks.
        if (pack.cost_coins <= 0 && pack.cost_gems <= 0)
        {
            OnBuyItem(card);
            return;
        }
        Confirm(card, ClosedPicture(pack.sku), pack.name ?? "", true);
    }

    public override void OnBuyItem(ShopCard card)
    {
        if (!LoggedIn || card.GetPack() is not ApiPack pack || services.Api is not { } api) return;
        // Reserving comes after the checks, so a missing login, pack or backend leaves nothing
        // reserved, and a refused reservation sends no request.
        if (!Reserve(card)) return;
        services.Events?.Trigger(new OnChestRequestEvent { waiting = true });
        if (pack.sku != null && FreeChestClaims.TryGetValue(pack.sku, out var claim))
            api.ClaimReward(UserKey, claim, reply => OnSuccesClaimReward(pack, reply), e => OnBoughtError(e.Message), null);
        else
            api.BuyPack(UserKey, pack.id, 1, reply => Bought(pack, reply), e => OnBoughtError(e.Message));
    }

    private void Bought(ApiPack pack, ApiBuyResponse reply)
    {
        OnSuccesItemBought(reply);
        OpenPack(new OpenPackEvent { packType = PackType.Chest, apiPack = pack, screenID = ScreenSelector.SHOP_SCREEN_ID }, true);
        Track("Economy:ChestPurchased:" + pack.sku);
        Sink("Gold", pack.cost_coins, "Chests", pack.sku);
        Sink("Gems", pack.cost_gems, "Chests", pack.sku);
        Product("Chest Bought", new Dictionary<string, object> { ["chest_sku"] = pack.sku ?? "" });
        lastCardBought = null;
    }

    /// <summary>
    /// Ends the waiting state that OnBuyItem announced, then leaves the rest of the error handling
    /// to the base class.
    /// </summary>
    public override void OnBoughtError(string error)
    {
        services.Events?.Trigger(new OnChestRequestEvent { waiting = false });
        base.OnBoughtError(error);
    }

    public void OnSuccesClaimReward(ApiPack pack, ApiUserRewardsClaimResponse reply)
    {
        if (reply.user != null) services.User?.SetUserData(reply.user, true);
        OpenPack(new OpenPackEvent { packType = PackType.Chest, apiPack = pack, screenID = ScreenSelector.SHOP_SCREEN_ID }, true);
        // Takes the first non-empty origin, skipping null rewards: origins "" and "daily" give
        // "daily". A missing list, or one without an origin, gives "Unknown".
        string origin = reply.rewards?.FirstOrDefault(r => !string.IsNullOrEmpty(r?.origin))?.origin ?? "Unknown";
        Track("Economy:RewardClaimed:" + origin);
        lastCardBought = null;
    }
}
