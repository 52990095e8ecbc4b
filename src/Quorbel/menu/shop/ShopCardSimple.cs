/*
 * Shows one of two products: a gold deal priced in gems, or a gem pack priced by the store.
 * SetPack keeps the pack in the field for its kind and clears the other, and ShowInfo draws the
 * one that matches m_PackType. A store price may arrive late, so Update keeps asking while
 * awaitingStorePrice is set and stops at the first non-empty text. ShopCardSimpleTimed builds on
 * the colours and the ActiveCard step here.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu.Shop;

/// <summary>
/// A gold deal bought with gems, or a gem product of the store. A store product shows the
/// store's own price text; until the store has answered, the card waits for it.
/// </summary>
public class ShopCardSimple : ShopCard
{
    public const string GEMS_PACK_6 = "gems-pack6";
    public const string QUANTITY_TEXT = "<color=#{0}>{1}</color>{2}";
    public const string PRICE_PENDING = "…";

    public ApiDealPack? packGoldReward;
    public ApiIap? packGemReward;
    public Image? rewardImage;
    public Text? quantityText, nameText, purchasedText;

    /// <summary>
    /// Set while the pending mark stands in for the price; ShowStorePrice is the only place that
    /// changes it.
    /// </summary>
    private bool awaitingStorePrice;

    public static readonly Color GemsGlow = C(222, 121, 255), GemsPrice = C(129, 71, 178);
    public static readonly Color DealGlow = C(90, 228, 255), DealPrice = C(38, 61, 135, 160);

    public override void SetPack(GeneralApiPack pack)
    {
        switch (pack)
        {
            case ApiDealPack gold when pack.GetType() == typeof(ApiDealPack):
                packGoldReward = gold;
                // Clearing the other field matters on a reused card: GetPack prefers the gold pack
                // and would otherwise return an old one.
                packGemReward = null;
                cardID = gold.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
                // Only the first reward gives the quantity; a pack without rewards shows 0.
                SetQuantity(gold.rewards.Count > 0 ? gold.rewards[0].quantity : 0, SPRITE_IN_TEXT_CODE_GOLD);
                price = gold.cost_gems;
                break;
            case ApiIap gems when pack.GetType() == typeof(ApiIap):
                packGemReward = gems;
                packGoldReward = null;
                cardID = gems.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
                SetQuantity(gems.rewards.Count > 0 ? gems.rewards[0].quantity : 0, SPRITE_IN_TEXT_CODE_GEM);
                // For store products this number only decides whether the pack is free; the text
                // on the card comes from the store.
                price = gems.cost_dollars;
                break;
            default:
                Logger.Error("You are passing a different pack type. In simple card you should pass an 'ApiDealPack' for gold or 'ApiIap' for gems pack");
                break;
        }
    }

    private void SetQuantity(int quantity, string code)
    {
        if (quantityText == null) return;
        // The colour follows currencyType, so SetPackType must have run before SetPack.
        string hex = Data?.GetTextHEXCodeByCurrencyType(currencyType) ?? "";
        quantityText.text = string.Format(QUANTITY_TEXT, hex, Env.SpaceNumbers(quantity), code);
    }

    public override GeneralApiPack? GetPack() => packGoldReward != null ? packGoldReward : packGemReward;

    public override void ShowInfo()
    {
        base.ShowInfo();
        // A type without its matching pack draws nothing more and leaves the blocked state as it
        // was.
        switch (m_PackType)
        {
            case PackType.Gold when packGoldReward != null:
                ActiveCard(false);
                SetPriceText(string.Format("{0}{1}", PriceOrFree(price), SPRITE_IN_TEXT_CODE_GEM));
                SetImage(rewardImage, PackPicture(packGoldReward.sku, false));
                SetPriceMargin(0f);
                // Comes last because ActiveCard above has just made the button pressable.
                if (!packGoldReward.can_purchase) DisactiveCard(false, false, true);
                break;
            case PackType.Gems when packGemReward != null:
                ActiveCard(false);
                ShowStorePrice();
                SetImage(rewardImage, PackPicture(packGemReward.sku, false));
                SetPriceMargin(0f);
                if (!packGemReward.can_purchase) DisactiveCard(false, false, true);
                break;
        }
    }

    /// <summary>The store's localized price of the product; a free product reads FREE.</summary>
    private void ShowStorePrice()
    {
        if (packGemReward == null) return;
        // A free product never asks the store, so it cannot stay stuck on the pending mark.
        if (price <= 0)
        {
            SetPriceText(FREE_TEXT);
            awaitingStorePrice = false;
            return;
        }
        string? text = services.Iap?.GetLocalizedPrice(packGemReward.sku);
        // An empty answer counts the same as none, and Update tries again on the next frame.
        awaitingStorePrice = string.IsNullOrEmpty(text);
        SetPriceText(awaitingStorePrice ? PRICE_PENDING : text!);
    }

    /// <summary>The price text the card shows now.</summary>
    public string PriceText => priceText?.text ?? "";

    protected override void Update()
    {
        if (awaitingStorePrice && m_PackType == PackType.Gems) ShowStorePrice();
    }

    public override void ActiveCard(bool updateUserRewards)
    {
        base.ActiveCard(updateUserRewards);
        ApplyColours();
        // A chest type keeps the background it already has.
        if (m_PackType != PackType.Chest) SetBackground(services.Resources?.GetShopItemBg(m_PackType, false));
    }

    protected void ApplyColours()
    {
        if (m_PackType == PackType.Gems)
        {
            SetGlow(GemsGlow);
            SetPriceBackground(GemsPrice);
        }
        else if (m_PackType is >= PackType.Emotes and <= PackType.Gold)
        {
            SetGlow(DealGlow);
            SetPriceBackground(DealPrice);
        }
        else
        {
            SetGlow(Color.white);
            SetPriceBackground(Color.white);
        }
    }

    /// <summary>
    /// Repeats the base blocking steps and adds the colours. The arguments are not read here, so
    /// the price text stays visible on a blocked card.
    /// </summary>
    public override void DisactiveCard(bool hasTimer, bool claimed, bool hidePrice)
    {
        isBlock = true;
        if (ButtonCard is { } b) b.interactable = false;
        ApplyColours();
        blockImage?.gameObject.SetActive(true);
        SetVfxsState(false);
    }
}
