/*
 * Shows a store bundle of up to three rewards, one above and two below, with the store's price.
 * SetPack spreads the rewards by their order in the pack and works out a currency for each lower
 * one; ShowInfo then uses these for pictures, quantities and particles. The price may come later,
 * so Update asks again until the store gives a text. ActiveCard and DisactiveCard add the shine
 * and the particles to the base behaviour and keep the shared effects off.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Shop;

/// <summary>The starter pack: a booster pack on top, gold and gems below, and the store's price.</summary>
public class ShopCardStarterPack : ShopCard
{
    public ApiIap? packReward;
    public Text? descriptionText, arenaNumber;
    public Image? arenaIcon;
    public GameObject? priceShine;
    public bool isInit;

    public ApiUserReward? rewardUp, rewardLeftDown, rewardRightDown;
    /// <summary>
    /// Set along with the lower rewards; they choose the quantity and particle colours and the
    /// start of the purchase particles.
    /// </summary>
    public CurrencyType leftCurrency, rightCurrency;
    public Image? upImage, leftImage, rightImage;
    public Text? leftQuantity, rightQuantity;
    public GameObject? leftParticles, rightParticles;

    private bool awaitingStorePrice;

    public void Init()
    {
        if (isInit) return;
        isInit = true;
        if (arenaIcon != null) arenaNumber ??= UIBuilder.Find<Text>(arenaIcon.transform, "ArenaNumber");
    }

    public override void SetPack(GeneralApiPack pack)
    {
        // Only an exact ApiIap is accepted; for anything else the card keeps its present pack.
        if (pack is not ApiIap iap || pack.GetType() != typeof(ApiIap))
        {
            Logger.Error("You are passing a different pack type. In packs you should pass an 'ApiIap' pack");
            return;
        }
        Init();
        packReward = iap;
        cardID = iap.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        price = iap.cost_dollars;
        if (iap.rewards.Count == 0) return;
        // Position decides the place: the first reward goes on top, the second lower left, the
        // third lower right. Reordering the pack's rewards therefore moves them on the card.
        rewardUp = iap.rewards[0];
        rewardLeftDown = iap.rewards.Count > 1 ? Lower(iap.rewards[1], out leftCurrency) : null;
        rewardRightDown = iap.rewards.Count > 2 ? Lower(iap.rewards[2], out rightCurrency) : null;
    }

    private static ApiUserReward Lower(ApiUserReward reward, out CurrencyType currency)
    {
        // Writes the picture's sku into the reward object itself, so the pack's own list sees the
        // change as well. A reward of type "coins" gets "gold-pack2" and GoldAccount.
        reward.packSku = reward.type == "gems" ? "gems-pack2" : "gold-pack2";
        currency = reward.type switch
        {
            "gems" => CurrencyType.Gem,
            "coins" or "gold" => CurrencyType.GoldAccount,
            _ => CurrencyType.None,
        };
        return reward;
    }

    public override GeneralApiPack? GetPack() => packReward;

    public override void ShowInfo()
    {
        base.ShowInfo();
        SetVfxsState(false);
        if (packReward == null) return;
        var arena = Data?.CURRENT_ARENA ?? DataBoard.Forest;
        // Counts from one for display, so enum value 2 reads "3".
        if (arenaNumber != null) arenaNumber.text = ((int)arena + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        ShopArt.ArenaBadge(arenaIcon, arena);
        ShowStorePrice();
        // The top picture uses the sku that came with the reward, while the lower two use the ones
        // Lower assigned.
        SetImage(upImage, PackPicture(rewardUp?.packSku, false));
        SetImage(leftImage, PackPicture(rewardLeftDown?.packSku, false));
        SetImage(rightImage, PackPicture(rewardRightDown?.packSku, false));
        Quantity(leftQuantity, rewardLeftDown, leftCurrency);
        Quantity(rightQuantity, rewardRightDown, rightCurrency);
        if (packReward.can_purchase) ActiveCard(false);
        else DisactiveCard(false, true, true);
    }

    private void Quantity(Text? text, ApiUserReward? reward, CurrencyType currency)
    {
        if (text == null) return;
        // A place without a reward hides its quantity text, and a reused card shows it again once
        // a reward is there.
        text.gameObject.SetActive(reward != null);
        if (reward == null) return;
        text.text = string.Format("<color=#{0}>{1}</color>", Data?.GetTextHEXCodeByCurrencyType(currency) ?? "", Env.SpaceNumbers(reward.quantity));
    }

    /// <summary>The store's localized price of the product, shown once the store has answered.</summary>
    private void ShowStorePrice()
    {
        string? text = packReward == null ? null : services.Iap?.GetLocalizedPrice(packReward.sku);
        // Keeps Update asking each frame until the text is no longer empty.
        awaitingStorePrice = string.IsNullOrEmpty(text);
        SetPriceText(awaitingStorePrice ? ShopCardSimple.PRICE_PENDING : text!);
    }

    protected override void Update()
    {
        if (awaitingStorePrice && packReward != null) ShowStorePrice();
    }

    public static readonly Color Glow = UIPalette.Gold, PriceBg = UIPalette.Darken(UIPalette.Positive, 0.25f);

    public override void ActiveCard(bool updateUserRewards)
    {
        base.ActiveCard(updateUserRewards);
        SetGlow(Glow);
        SetPriceBackground(PriceBg);
        // The base call has just switched these effects on, so turning them off must come after
        // it.
        SetVfxsState(false);
        priceShine?.SetActive(true);
        Particles(leftParticles, leftCurrency, true);
        Particles(rightParticles, rightCurrency, true);
    }

    private void Particles(GameObject? particles, CurrencyType currency, bool on)
    {
        if (particles == null) return;
        particles.SetActive(on);
        // The tint is applied only when switching on, and without data the particles keep their
        // present colour.
        if (on && particles.GetComponent<Image>() is { } glow && Data != null)
        {
            var c = Data.GetColor32ByCurrencyType(currency);
            // Scales the byte channels to 0 to 1 and fixes the opacity at 0.45, so the particles
            // stay translucent in any currency's colour.
            glow.color = new Color(c.r / 255f, c.g / 255f, c.b / 255f, 0.45f);
        }
    }

    public override void DisactiveCard(bool hasTimer, bool claimed, bool hidePrice)
    {
        base.DisactiveCard(hasTimer, claimed, hidePrice);
        SetVfxsState(false);
        priceShine?.SetActive(false);
        Particles(leftParticles, leftCurrency, false);
        Particles(rightParticles, rightCurrency, false);
        // The base call does not act on hidePrice, so the price is hidden here; ActiveCard shows
        // it again.
        if (hidePrice) priceText?.gameObject.SetActive(false);
    }

    /// <summary>Where the particles of a currency start after a purchase.</summary>
    public RectTransform GetRewardParticlePosition(CurrencyType currency)
    {
        // The left side is checked first, so it wins when both lower rewards share a currency. A
        // currency found on neither side starts from the card itself.
        if (currency == leftCurrency && leftImage != null) return leftImage.rectTransform;
        if (currency == rightCurrency && rightImage != null) return rightImage.rectTransform;
        return (RectTransform)transform;
    }
}
