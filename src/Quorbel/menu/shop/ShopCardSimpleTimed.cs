/*
 * Draws a deal that expires, and the row of rewards inside it. ShowInfo opens the card, fills the
 * row and names, starts the countdown through SetTime, sets the prices, and finally blocks the
 * card if the deal was already bought. Update then counts down and blocks the card once when time
 * runs out. The inherited gold and gem fields play no part; packTimedDeal is the pack here.
 * ShopRewardRow shows and spaces its prepared slots to fit the number of rewards.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Shop;

/// <summary>A timed deal of emotes, avatars or profile icons: its rewards in a row, its price, and the time until it expires.</summary>
public class ShopCardSimpleTimed : ShopCardSimple
{
    public const string PURCHASED_TEXT = "Purchased";

    public Image? timerImage;
    public Text? timeText, undiscountedText;
    public ShopRewardRow? rewardRow;
    public ApiTimedDeal? packTimedDeal;
    /// <summary>
    /// True while a countdown is running; Update and OnEnable leave the time alone without it.
    /// </summary>
    public bool timeSet;
    public DateTime date;

    public override void SetPack(GeneralApiPack pack)
    {
        if (pack is not ApiTimedDeal deal)
        {
            Logger.Error("You are passing a different pack type. In simple card you should pass an 'ApiDealPack' for gold or 'ApiIap' for gems pack");
            return;
        }
        packTimedDeal = deal;
        cardID = deal.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Coins take precedence when both costs are set, and SetPriceView tests coins the same
        // way, so the number and its icon agree.
        if (deal.cost_coins > 0) price = deal.cost_coins;
        else if (deal.cost_gems > 0) price = deal.cost_gems;
        if (quantityText != null)
            quantityText.text = m_PackType switch
            {
                PackType.ProfileIcon => "Profile Icon",
                PackType.Avatars => "Avatar",
                PackType.Emotes => "Emote",
                _ => string.Format("{0}", deal.rewards.Count > 0 ? deal.rewards[0].name : ""),
            };
    }

    public override GeneralApiPack? GetPack() => packTimedDeal;

    public override void ShowInfo()
    {
        // Hides the marks directly rather than through the parent's ShowInfo, which draws only
        // gold and gem packs.
        notification?.SetActive(false);
        notificationFree?.SetActive(false);
        if (packTimedDeal == null || m_PackType is not (PackType.Emotes or PackType.Avatars or PackType.ProfileIcon)) return;
        ActiveCard(false);
        nameText?.gameObject.SetActive(true);
        rewardRow?.RenderRewards(packTimedDeal.rewards, services);
        if (nameText != null)
        {
            // A bundle takes the deal's own name. A single reward prefers its catalogue name, then
            // the reward's name, then empty text.
            if (packTimedDeal.rewards.Count > 1) nameText.text = packTimedDeal.name ?? "";
            else if (packTimedDeal.rewards.Count == 1)
            {
                string? sku = packTimedDeal.rewards[0].itemSku;
                var item = m_PackType switch
                {
                    PackType.Emotes => Data?.GetEmoteBySKU(sku),
                    PackType.Avatars => Data?.GetAvatarBySKU(sku),
                    _ => Data?.GetIconBySKU(sku),
                };
                nameText.text = item?.name ?? packTimedDeal.rewards[0].name ?? "";
            }
        }
        SetTime();
        SetPriceView();
        // Must follow SetPriceView, which can turn the undiscounted price back on, while blocking
        // hides it. Logged-out visitors keep an open card even when can_purchase is false.
        if (LoggedIn && !packTimedDeal.can_purchase) DisactiveCard(false, true, true);
    }

    public void SetTime()
    {
        // Without an expiry, or with an unreadable one, the countdown is left as it was.
        if (packTimedDeal?.expires == null) return;
        try
        {
            date = TimeManager.ParseDateTime(packTimedDeal.expires.date);
        }
        catch (FormatException)
        {
            return;
        }
        // A deal already past its end gives a negative value here, and the next Update then blocks
        // it.
        totalTimeToClaim = MathF.Floor((float)(date - ShopCardChest.Now()).TotalSeconds);
        timeSet = true;
        UpdateTime();
    }

    public void SetPriceView()
    {
        if (packTimedDeal == null) return;
        SetPriceMargin(0f);
        bool coins = packTimedDeal.cost_coins > 0;
        string code = coins ? SPRITE_IN_TEXT_CODE_GOLD : SPRITE_IN_TEXT_CODE_GEM;
        SetPriceText(string.Format("{0}{1}", PriceOrFree(price), code));
        int undiscounted = coins ? packTimedDeal.undiscounted_cost_coins : packTimedDeal.undiscounted_cost_gems;
        if (undiscountedText == null) return;
        // The undiscounted price appears only from 1 upwards: a deal at 1200 coins with 1500
        // undiscounted shows both, and with 0 it shows just 1200.
        bool show = undiscounted >= 1;
        undiscountedText.gameObject.SetActive(show);
        if (show) undiscountedText.text = string.Format("{0}{1}", Env.SpaceNumbers(undiscounted), code);
    }

    private void UpdateTime()
    {
        if (timeText == null) return;
        // Stops at zero, because Update can call this with the time already slightly negative.
        uint left = totalTimeToClaim < 0 ? 0u : (uint)totalTimeToClaim;
        timeText.text = TimeManager.ParseSecondsToTimeWithDayFormated(left, true);
    }

    protected override void Update()
    {
        if (!timeSet) return;
        totalTimeToClaim -= Time.deltaTime;
        UpdateTime();
        if (totalTimeToClaim >= 0) return;
        totalTimeToClaim = 0;
        // Cleared so that expiry is handled once; a later SetTime can start a new countdown.
        timeSet = false;
        // Passing claimed as false keeps the "Purchased" label off a deal that merely expired.
        DisactiveCard(false, false, true);
    }

    protected override void OnEnable()
    {
        // Catches up by the clock on time that passed while the card was disabled.
        if (timeSet) totalTimeToClaim = MathF.Floor((float)(date - ShopCardChest.Now()).TotalSeconds);
    }

    public override void DisactiveCard(bool hasTimer, bool claimed, bool hidePrice)
    {
        isBlock = true;
        if (ButtonCard is { } b) b.interactable = false;
        ApplyColours();
        blockImage?.gameObject.SetActive(true);
        SetVfxsState(false);
        undiscountedText?.gameObject.SetActive(false);
        // The price goes whatever hidePrice says; ActiveCard brings it back.
        priceText?.gameObject.SetActive(false);
        if (claimed && purchasedText != null)
        {
            purchasedText.text = PURCHASED_TEXT;
            purchasedText.gameObject.SetActive(true);
        }
    }

    public override void ActiveCard(bool updateUserRewards)
    {
        base.ActiveCard(updateUserRewards);
        // Has to follow the base call, which sets the price background colour copied here.
        if (timerImage != null && priceBackground != null) timerImage.color = priceBackground.color;
        purchasedText?.gameObject.SetActive(false);
    }
}

/// <summary>A row of one to three cosmetic rewards: each a tile with its picture and its name.</summary>
public class ShopRewardRow : Behaviour
{
    public readonly List<(Image tile, Image picture, Text name)> slots = new();

    public void RenderRewards(List<ApiUserReward>? rewards, ClientServices services)
    {
        int n = rewards?.Count ?? 0;
        for (int i = 0; i < slots.Count; i++)
        {
            var (tile, picture, name) = slots[i];
            // With more rewards than slots the whole row is hidden rather than cut short. With no
            // rewards each slot is off, so the division by n below is never reached.
            bool on = i < n && n <= slots.Count;
            tile.gameObject.SetActive(on);
            if (!on) continue;
            var reward = rewards![i];
            var emote = services.Data?.GetEmoteBySKU(reward.itemSku);
            var sprite = emote != null ? services.Resources?.GetSpriteForEmote(emote.internalName) : null;
            // A reward that is not a known emote, or has no sprite, gets the star icon.
            picture.sprite = sprite ?? UILook.Icon(IconKind.Star);
            name.text = reward.name ?? emote?.name ?? "";
            // Slots spread evenly over the row for the count shown.
            var rt = tile.rectTransform;
            float width = ((RectTransform)transform).sizeDelta.X;
            // Puts each tile in the middle of its equal share: a width of 300 with three rewards
            // gives -100, 0 and 100, and a single reward sits at 0.
            rt.anchoredPosition = new Vector2(width * (i + 0.5f) / n - width / 2f, rt.anchoredPosition.Y);
        }
    }
}
