/*
 * Presents a personal unit deal as a shop card that can be for sale, bought or locked behind an
 * arena. SetPack stores the deal and its price; ShowInfo then resolves the first reward to a unit
 * and redraws the card, or hides it when there is no usable unit. ShowInfo first resets to the
 * unlocked look, then applies the bought look, then the lock, so a later state covers an earlier
 * one. The card counts pass through shared fields that GetCardQuanitytNMaximum fills and
 * InitBarProgress turns into a bar value.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Shop;

/// <summary>A personal deal of unit cards: the unit's portrait on its rarity, the cards it gives, the player's progress to the next level.</summary>
public class ShopCardUnit : ShopCard
{
    public const string LOCK_CARD_TEXT = "{0}\n<size=30><color=#B2B18B>Unlocked at Arena {1}</color></size>";
    public const string PURCHASED_TEXT = "Purchased";

    public ApiUserDeal? packReward;
    public GameObject? lockPanel, card, barContainer, priceArea, quantityArea;
    public Image? rarityBackground, unitPortrait, arenaBadge;
    public Text? quantityText, purchasedText, unitName, lockText, levelText, barText;
    public UIProgressBar? progressBar;
    public DataUnit? unitData;
    /// <summary>
    /// A negative cardsMaximum means there is no next level to collect for. arenaToUklockedAt is a
    /// zero-based arena index, and 0 leaves the card without an arena lock.
    /// </summary>
    public int cardsQuanity, cardsMaximum, arenaToUklockedAt;
    public bool isSettedToMobile;

    public static readonly Color Glow = C(90, 228, 255), PriceBg = C(38, 61, 135, 160);

    public override void SetPack(GeneralApiPack pack)
    {
        // The type comparison also turns away subclasses of ApiUserDeal, which the pattern alone
        // would accept. A rejected pack leaves the stored deal, id and price as they were.
        if (pack is not ApiUserDeal deal || pack.GetType() != typeof(ApiUserDeal))
        {
            Logger.Error("You are passing a different pack type. In units you should pass an 'ApiUserDeal' pack");
            return;
        }
        packReward = deal;
        cardID = deal.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        price = deal.cost_coins;
    }

    public override GeneralApiPack? GetPack() => packReward;

    private DataBoard CurrentArena => Data?.CURRENT_ARENA ?? DataBoard.Forest;

    public override void ShowInfo()
    {
        // A deal shows its first reward only; null or empty rewards end in Hide below.
        var reward = packReward?.rewards is { Count: > 0 } r ? r[0] : null;
        var unit = reward == null ? null : Data?.GetCardDataBySku(reward.itemSku);
        if (packReward == null || reward == null || unit == null || unit.id < 0)
        {
            Hide();
            return;
        }
        unitData = unit;
        InitBarProgress();
        Show();
        base.ShowInfo();
        purchasedText?.gameObject.SetActive(false);
        UnlockCard();
        ActiveCard(false);
        SetPriceText(string.Format("{0}{1}", PriceOrFree(price), SPRITE_IN_TEXT_CODE_GOLD));
        SetPriceMargin(0f);
        SetImage(unitPortrait, services.Resources?.GetSpriteForUnitPortrait(unit));
        if (rarityBackground != null) rarityBackground.sprite = services.Resources?.GetUnitCardFrontBG(unit.rarity);
        if (quantityText != null) quantityText.text = string.Format("{1}x {0}", reward.quantity, SPRITE_IN_TEXT_CODE_CARD);
        if (unitName != null) unitName.text = unit.name ?? "";
        if (!packReward.can_purchase) DisactiveCard(false, false, true);
        // With arenaToUklockedAt at 3, a player in arena index 2 gets the lock and reads "Arena
        // 4", while index 3 passes. The lock comes last so that it overrides the bought look.
        if (arenaToUklockedAt > 0 && (int)CurrentArena < arenaToUklockedAt) LockCard();
        isSettedToMobile = true;
    }

    public int GetCardLevel() => LoggedIn && unitData != null ? services.User!.GetUnitLevelBySKU(unitData.sku) : 1;

    public void GetCardQuanitytNMaximum()
    {
        if (unitData == null) return;
        // Asks for the cost of the level after the current one; a logged-out player counts as
        // level 1, so the bar aims at level 2.
        cardsMaximum = Items?.GetCardsQuantityRequiered(unitData.rarity.ToString(), GetCardLevel() + 1) ?? -1;
        if (cardsMaximum < 0)
        {
            cardsQuanity = 0;
            if (barText != null) barText.text = "Max";
            return;
        }
        var user = services.User?.GetUser();
        int cardId = Items?.GetCardIDBySKU(unitData.sku, true) ?? -1;
        cardsQuanity = user == null ? 0 : user.GetCardQuantityById(cardId);
        if (barText != null) barText.text = string.Format("{0}/{1}", cardsQuanity, cardsMaximum);
    }

    public void InitBarProgress()
    {
        GetCardQuanitytNMaximum();
        // 7 cards of 20 give 0.35, and 30 of 20 clamp to 1. A maximum of zero or below fills the
        // bar, which also avoids dividing by zero.
        if (progressBar != null) progressBar.value = cardsMaximum > 0 ? Math.Clamp(cardsQuanity / (float)cardsMaximum, 0f, 1f) : 1f;
    }

    public override void ActiveCard(bool updateUserRewards)
    {
        base.ActiveCard(updateUserRewards);
        SetGlow(Glow);
        SetPriceBackground(PriceBg);
        SetBackground(services.Resources?.GetShopItemBg(PackType.Deals, false));
    }

    public override void DisactiveCard(bool hasTimer, bool claimed, bool hidePrice)
    {
        base.DisactiveCard(hasTimer, claimed, hidePrice);
        priceArea?.SetActive(false);
        SetPriceBackground(PriceBg);
        if (purchasedText != null)
        {
            purchasedText.text = PURCHASED_TEXT;
            purchasedText.gameObject.SetActive(true);
        }
        InitBarProgress();
    }

    public void LockCard()
    {
        isBlock = true;
        if (ButtonCard is { } b) b.interactable = false;
        // Must run before the lines below, because DisactiveCard turns the purchased text on and a
        // locked card has to hide it again.
        DisactiveCard(false, true, true);
        lockPanel?.SetActive(true);
        var board = (DataBoard)arenaToUklockedAt;
        if (lockText != null) lockText.text = string.Format(LOCK_CARD_TEXT, board, arenaToUklockedAt + 1);
        if (levelText != null) levelText.text = (arenaToUklockedAt + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (arenaBadge != null) arenaBadge.sprite = services.Resources?.GetArenaBadgeLevel(board, false);
        blockImage?.gameObject.SetActive(true);
        purchasedText?.gameObject.SetActive(false);
        card?.SetActive(false);
        barContainer?.SetActive(false);
        priceArea?.SetActive(false);
        quantityArea?.SetActive(false);
        SetVfxsState(false);
    }

    public void UnlockCard()
    {
        ActiveCard(false);
        lockPanel?.SetActive(false);
        blockImage?.gameObject.SetActive(false);
        card?.SetActive(true);
        barContainer?.SetActive(true);
        priceArea?.SetActive(true);
        quantityArea?.SetActive(true);
        SetVfxsState(true);
    }
}
