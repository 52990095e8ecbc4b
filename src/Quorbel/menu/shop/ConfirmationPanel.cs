/*
 * Drives the shop's purchase window from request to purchase or dismissal. Start subscribes to
 * three events on the client's bus, and the show event ends in ShowConfirmationToBuy, which lays
 * the window out for the card's pack type, fills in price and contents, and stores the accept and
 * cancel callbacks. Pricing in gems or coins also settles canBuy, which OnAccept later reads to
 * choose between running the callback and opening the not-enough panel. The unit-opening animation
 * clears canCancel while it runs, so neither OnCancel nor the close event can dismiss the window
 * halfway through.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Shop;

/// <summary>
/// Shows what a chest, gem product, gold deal, unit-card deal or starter pack holds and what it
/// costs, and calls the section back when the player confirms. A price the player cannot pay
/// opens the not-enough panel instead of the purchase.
/// </summary>
public class ConfirmationPanel : Behaviour, IButtonAction
{
    /// <summary>The client's services, set by the builder that makes this.</summary>
    public ClientServices services = null!;

    public const string COIN_ICON_TEXT = "<sprite=\"GoldAccount_64\" index=0>";
    public const string GEM_ICON_TEXT = "<sprite=\"Gem\" index=0>";
    public const string RED_OPEN = "<color=#FF3E4C>", RED_CLOSE = "</color>";
    public static readonly AudioConfig ItemBought = new("Sounds/Menu/ItemBought", 1f);

    public Action? onAccept, onCancel;
    /// <summary>
    /// canBuy is set to true for a new card and cleared by Price when the player is short.
    /// canCancel is false only while the unit-opening animation runs, and HidePanel restores it.
    /// hidePanelAfterAccept is false for purchases whose window stays up after the accept callback.
    /// </summary>
    public bool canBuy, canCancel = true, hidePanelAfterAccept = true;
    /// <summary>
    /// Names the currency the not-enough panel reports. It is set just for packs priced in gems or
    /// coins, the ones whose price can clear canBuy.
    /// </summary>
    public CurrencyType currenctCurrencyType;
    public AudioConfig? soundToAccept;
    /// <summary>
    /// Game time before which OnAccept ignores the button, so that a tap made while the window is
    /// still arriving cannot buy.
    /// </summary>
    public float timeToEnable;

    public GameObject? panel;
    public PushPopUps? push;
    public Button? buyButton;
    public Text? buyText, title;
    public Sprite? buyEnabled, buyDisabled;
    public Image? rewardImage;
    public GameObject? coinReward, gemsReward, cardRewards, totalCards, rare, epic, legendary, simpleReward, unitCard, closeButton;
    public Text? coinText, gemsText, totalCardsText, rareText, epicText, legendaryText, simpleRewardText;
    public VerticalLayoutGroup? guaranteeLayout;
    public Image? unitPortrait, unitBackground;
    public GameObject? regularEffect, goldEffect, gemEffect;
    public NotEnoughResourcesPanel? notEnough;

    /// <summary>
    /// Set once Start has really added the listeners, so OnDestroy does not try to remove ones that
    /// were never registered.
    /// </summary>
    private bool subscribed;

    public bool ButtonActionCompleted { get; set; } = true;

    /// <summary>
    /// Reads the panel's own flag, so it stays true under an inactive parent. HidePanel and
    /// ClosePopUp test activeInHierarchy instead, because they care whether the panel can be seen.
    /// </summary>
    public bool IsShown => panel != null && panel.activeSelf;

    protected override void Start()
    {
        if (services.Events is { } bus)
        {
            bus.AddListener<OnOpenUnitBoughtAnimation>(BoughUnitAnimationEnds);
            bus.AddListener<ShowShopConfirmationPanelEvent>(onShowShopConfirmationPanel);
            bus.AddListener<ClosePopUpsEvent>(ClosePopUp);
            subscribed = true;
        }
        if (!IsShown) Hide();
    }

    protected override void OnDestroy()
    {
        if (!subscribed || services.Events is not { } bus) return;
        bus.RemoveListener<OnOpenUnitBoughtAnimation>(BoughUnitAnimationEnds);
        bus.RemoveListener<ShowShopConfirmationPanelEvent>(onShowShopConfirmationPanel);
        bus.RemoveListener<ClosePopUpsEvent>(ClosePopUp);
    }

    public void onShowShopConfirmationPanel(ShowShopConfirmationPanelEvent e) =>
        ShowConfirmationToBuy(e.onAcceptCallback, e.itemSprite, e.description, e.buttonActionRequester, e.cardEntry, e.hidePanelAfterAccept, e.onCancelCallback, e.bgSprite);

    private ApiUser? User => services.User?.GetUser();

    private static void Active(GameObject? go, bool on) => go?.SetActive(on);

    /// <summary>
    /// Builds the price label and, as a side effect, clears canBuy when the player is short, so it
    /// must run after canBuy has been set to true. Owning exactly the price is enough: 100 owned
    /// for a price of 100 stays plain, while 99 owned wraps the number in the red tags. The icon
    /// code stays outside the tags.
    /// </summary>
    private string Price(string code, int amount, int owned, string gap = "")
    {
        bool short_ = owned < amount;
        if (short_) canBuy = false;
        string number = Env.SpaceNumbers(amount);
        return short_ ? code + gap + RED_OPEN + number + RED_CLOSE : code + gap + number;
    }

    /// <summary>
    /// Sets the window up for a card in a fixed order: reset what the last card left, lay out by
    /// pack type, then title, pictures and callbacks. With a null card the whole setup is skipped,
    /// and the panel is shown with its previous look and the new callbacks.
    /// </summary>
    public void ShowConfirmationToBuy(Action? accept, Sprite? itemSprite, string message, IButtonAction? requester, ShopCard? card, bool hideAfterAccept, Action? cancel, Sprite? background)
    {
        if (card != null)
        {
            hidePanelAfterAccept = hideAfterAccept;
            soundToAccept = ItemBought;
            // Brings the button back after a purchase that kept the window open, or after
            // ShowConfirmationWithoutBuy, both of which hide it.
            SetBuyButtonState(true);
            ActiveBuyButton();
            // The reward image is shared by all cards, so the enlargement one gem pack applies has
            // to be undone here.
            if (rewardImage != null) rewardImage.rectTransform.localScale = Vector3.One;
            // Starts as affordable. Price can only lower this, so packs that never call it, the
            // ones with a store price, remain buyable.
            canBuy = true;
            Active(regularEffect, false);
            Active(goldEffect, false);
            Active(gemEffect, false);
            // The arena selects which version of a chest's contents is shown; without player data
            // the Forest arena is used.
            var arena = services.Data?.CURRENT_ARENA ?? DataBoard.Forest;
            // Each case needs both the pack type and the matching data class. ShowOnly comes
            // before the quantity setters in the cases, because it switches the reward groups on
            // or off and the setters then correct that for amounts of zero.
            switch (card.GetPackType())
            {
                case PackType.Chest when card.GetPack() is ApiPack chest:
                    currenctCurrencyType = CurrencyType.Gem;
                    ShowOnly(rewardImage: true, totalCards: true, cardRewards: true);
                    SetBuyText(Price(GEM_ICON_TEXT, chest.cost_gems, User?.gems ?? 0));
                    // Gold inside a chest appears through this call: ShowOnly has just switched
                    // the coin group off, and SetGoldQuantity switches it on again if the chest
                    // holds any.
                    ShowContents(services.Items?.GetChestDataBySkuAndArena(chest.sku, arena));
                    soundToAccept = Env.SFX_CHEST_CONFIRM_BUY;
                    Active(regularEffect, true);
                    break;
                case PackType.Gems when card.GetPack() is ApiIap gems:
                    if (gems.sku == ShopCardSimple.GEMS_PACK_6 && rewardImage != null) rewardImage.rectTransform.localScale = new Vector3(1.4f, 1.4f, 1f);
                    ShowOnly(rewardImage: true, gems: true);
                    // The store supplies a ready price string, so Price is not involved and the
                    // player's gems or coins are not checked. The pending text stands in until a
                    // localized price is available.
                    SetBuyText(services.Iap?.GetLocalizedPrice(gems.sku) ?? ShopCardSimple.PRICE_PENDING);
                    SetGemsQuantity(gems.rewards.Count > 0 ? gems.rewards[0].quantity : 0);
                    Active(gemEffect, true);
                    break;
                case PackType.Gold when card.GetPack() is ApiDealPack gold:
                    currenctCurrencyType = CurrencyType.Gem;
                    ShowOnly(rewardImage: true, coin: true);
                    SetBuyText(Price(GEM_ICON_TEXT, gold.cost_gems, User?.gems ?? 0));
                    int n = gold.rewards.Count > 0 ? gold.rewards[0].quantity : 0;
                    // Passing the same amount as minimum and maximum makes the label a single
                    // number rather than a range.
                    SetGoldQuantity(n, n);
                    Active(goldEffect, true);
                    break;
                case PackType.Deals when card.GetPack() is ApiUserDeal deal:
                    currenctCurrencyType = CurrencyType.GoldAccount;
                    ShowOnly(unit: true);
                    SetBuyText(Price(COIN_ICON_TEXT, deal.cost_coins, User?.coins ?? 0, "  "));
                    SetTotalCardsQuantity(deal.rewards.Count > 0 ? deal.rewards[0].quantity : 0);
                    Active(regularEffect, true);
                    break;
                case PackType.StarterPack when card.GetPack() is ApiIap starter:
                    ShowOnly(rewardImage: true, totalCards: true, cardRewards: true);
                    SetBuyText(services.Iap?.GetLocalizedPrice(starter.sku) ?? ShopCardSimple.PRICE_PENDING);
                    // A starter pack's contents are looked up through the pack named by its first
                    // reward; if nothing is found, ShowContents hides the content groups.
                    ShowContents(services.Items?.GetChestDataBySkuAndArena(starter.rewards.Count > 0 ? starter.rewards[0].packSku : null, arena));
                    Active(regularEffect, true);
                    break;
            }
            // Gem and gold packs show no title, so the message is dropped for them.
            if (title != null) title.text = card.GetPackType() is PackType.Gems or PackType.Gold ? "" : message;
            Active(closeButton, true);
            // A background sprite means the item is a unit card, whose portrait and frame are
            // separate images. Without one, the item's sprite goes to the plain reward image.
            if (background != null)
            {
                if (unitPortrait != null) unitPortrait.sprite = itemSprite;
                if (unitBackground != null) unitBackground.sprite = background;
            }
            else if (rewardImage != null) rewardImage.sprite = itemSprite;
            // Keeps the buy button dead for as long as the entrance lasts, using the default
            // length when there is no push animation.
            timeToEnable = Time.time + (push?.ShowTime ?? PushPopUps.DEFAULT_SHOW_TIME);
        }
        ShowPanel();
        onAccept = accept;
        onCancel = cancel;
        if (requester != null) requester.ButtonActionCompleted = true;
    }

    /// <summary>
    /// Switches every reward group to exactly what the arguments ask for, so a group left out is
    /// hidden. The parameters share names with the fields, hence the use of "this" for the field.
    /// </summary>
    private void ShowOnly(bool rewardImage = false, bool totalCards = false, bool cardRewards = false, bool coin = false, bool gems = false, bool unit = false)
    {
        this.rewardImage?.gameObject.SetActive(rewardImage);
        // A currency stands alone in the middle; a pack shares the window with its contents.
        bool alone = coin || gems;
        if (this.rewardImage != null)
        {
            var at = alone ? new Vector2(0.5f, 0.62f) : new Vector2(0.28f, 0.55f);
            var image = this.rewardImage.rectTransform;
            // Only the anchor moves; the image keeps its size. The three effects get the same
            // anchor so that the glow stays behind the picture.
            image.Anchor(at, Vector2.Zero, image.sizeDelta);
            foreach (var effect in new[] { regularEffect, goldEffect, gemEffect })
                if (effect != null && effect.transform is RectTransform ert) ert.Anchor(at, Vector2.Zero, ert.sizeDelta);
        }
        // The coin label is placed even when it is about to be hidden, because a chest's gold may
        // be switched on afterwards and then needs the side position.
        if (coinReward?.transform is RectTransform crt)
        {
            if (alone) crt.Anchor(new Vector2(0.5f, 0.3f), new Vector2(40f, 0f), crt.sizeDelta);
            else crt.Anchor(new Vector2(0.72f, 0.56f), new Vector2(0f, -150f), crt.sizeDelta);
        }
        Active(this.totalCards, totalCards);
        Active(this.cardRewards, cardRewards);
        Active(coinReward, coin);
        Active(gemsReward, gems);
        Active(unitCard, unit);
        Active(simpleReward, false);
    }

    /// <summary>
    /// Fills the card guarantees, card total and gold range of a chest. Unknown contents hide all
    /// three groups, so that figures from an earlier card are not left showing.
    /// </summary>
    private void ShowContents(ApiArenaChest? contents)
    {
        if (contents == null)
        {
            Active(cardRewards, false);
            Active(totalCards, false);
            Active(coinReward, false);
            return;
        }
        SetCardGuarantee(contents.guaranteed);
        SetTotalCardsQuantity(contents.cards);
        SetGoldQuantity(contents.coins.min, contents.coins.max);
    }

    private void SetBuyText(string text)
    {
        if (buyText != null) buyText.text = text;
    }

    /// <summary>
    /// Hides the three rarity rows and then shows one for each entry with a known rarity, ignoring
    /// letter case. A null list leaves them all hidden.
    /// </summary>
    public void SetCardGuarantee(List<ApiItemGuaranteed>? guaranteed)
    {
        Active(rare, false);
        Active(epic, false);
        Active(legendary, false);
        foreach (var entry in guaranteed ?? [])
        {
            string text = string.Format("x {0}", entry.quantity);
            switch (entry.rarity?.ToLowerInvariant())
            {
                case "legendary":
                    Active(legendary, true);
                    if (legendaryText != null) legendaryText.text = text;
                    // Each matching entry overwrites the spacing, so the last one in the list
                    // decides it: rare followed by legendary ends at 35, the reverse order at 0.
                    SetSpacing(35f);
                    break;
                case "epic":
                    Active(epic, true);
                    if (epicText != null) epicText.text = text;
                    SetSpacing(4f);
                    break;
                case "rare":
                    Active(rare, true);
                    if (rareText != null) rareText.text = text;
                    SetSpacing(0f);
                    break;
            }
        }
    }

    private void SetSpacing(float spacing)
    {
        if (guaranteeLayout != null) guaranteeLayout.spacing = spacing;
    }

    public float GuaranteeSpacing => guaranteeLayout?.spacing ?? 0f;

    /// <summary>
    /// Shows the gold amount, or hides the group when both bounds are zero or less. Bounds of 50
    /// and 80 read "x 50- x 80"; 50 and 50 read "x 50".
    /// </summary>
    public void SetGoldQuantity(int min, int max)
    {
        Active(coinReward, false);
        if (min <= 0 && max <= 0) return;
        Active(coinReward, true);
        if (coinText != null)
            coinText.text = min == max ? string.Format("x {0}", Env.SpaceNumbers(min)) : string.Format("x {0}- x {1}", Env.SpaceNumbers(min), Env.SpaceNumbers(max));
    }

    /// <summary>
    /// A count of zero or less hides the group and leaves its text as it was, which does not show.
    /// </summary>
    public void SetTotalCardsQuantity(int n)
    {
        Active(totalCards, n > 0);
        if (n > 0 && totalCardsText != null) totalCardsText.text = string.Format("x <size=25>{0}</size>", n);
    }

    public void SetGemsQuantity(int n)
    {
        if (gemsText != null) gemsText.text = string.Format("x {0}", Env.SpaceNumbers(n));
    }

    /// <summary>
    /// Handles the buy button. The press must pass the shared button gate, and without a gate
    /// nothing happens; it must also come after the entrance has ended. What follows depends on
    /// canBuy as it was settled when the window was filled.
    /// </summary>
    public void OnAccept()
    {
        if (services.ButtonActions is not { } gate || !gate.CanPerformAction(this, ButtonActionsManager.ACTION_TIMEOUT)) return;
        if (Time.time < timeToEnable) return;
        if (canBuy)
        {
            onAccept?.Invoke();
            if (soundToAccept is { } sound) services.Audio?.Play(sound.name, AudioType.MenuEffect, sound.volume);
            // A window that stays open loses its buy button, so the same offer cannot be accepted
            // twice; the unit animation events then decide when it closes.
            if (hidePanelAfterAccept) HidePanel();
            else SetBuyButtonState(false);
        }
        else notEnough?.ShowNotEnoughCurrency(currenctCurrencyType, HidePanel);
    }

    public void OnCancel()
    {
        if (!canCancel) return;
        onCancel?.Invoke();
        HidePanel();
    }

    /// <summary>
    /// Closes the window with its exit animation if it can be seen, and directly otherwise.
    /// Cancelling is allowed again here, so a locked state does not carry over to the next card.
    /// </summary>
    public void HidePanel()
    {
        canCancel = true;
        if (push != null && panel != null && panel.activeInHierarchy)
        {
            // An entrance still running ends first, so the hide always plays.
            push.FinishEntrance();
            push.HidePanel();
        }
        else Hide();
    }

    public void ShowPanel()
    {
        panel?.SetActive(true);
    }

    public void Hide() => panel?.SetActive(false);

    public void SetBuyButtonState(bool show) => buyButton?.gameObject.SetActive(show);

    public void ActiveBuyButton()
    {
        if (buyButton?.GetComponent<Image>() is { } image && buyEnabled != null) image.sprite = buyEnabled;
    }

    public void DisactiveBuyButton()
    {
        if (buyButton?.GetComponent<Image>() is { } image && buyDisabled != null) image.sprite = buyDisabled;
    }

    /// <summary>
    /// Shows an item for viewing only. It replaces the title and pictures, and leaves the reward
    /// groups and callbacks as the last ShowConfirmationToBuy set them.
    /// </summary>
    public void ShowConfirmationWithoutBuy(Sprite? itemSprite, string message, Sprite? background)
    {
        SetBuyButtonState(false);
        if (title != null) title.text = message;
        if (background != null)
        {
            if (unitPortrait != null) unitPortrait.sprite = itemSprite;
            if (unitBackground != null) unitBackground.sprite = background;
        }
        else if (rewardImage != null) rewardImage.sprite = itemSprite;
        ShowPanel();
    }

    /// <summary>
    /// Follows the unit-opening animation. A close request is handled first and ends the method;
    /// otherwise a starting event also holds the window open, an unfinished one locks cancelling
    /// and hides the unit card, and a finished one releases both holds. The close button returns
    /// with the next card shown.
    /// </summary>
    public void BoughUnitAnimationEnds(OnOpenUnitBoughtAnimation e)
    {
        if (e.closePanel)
        {
            HidePanel();
            Active(closeButton, false);
            return;
        }
        if (e.isStarting)
        {
            Active(closeButton, false);
            if (push != null) push.keepOpen = true;
        }
        if (!e.endAnimationFinished)
        {
            canCancel = false;
            Active(unitCard, false);
        }
        else
        {
            canCancel = true;
            if (push != null) push.keepOpen = false;
        }
    }

    /// <summary>
    /// Goes through OnCancel rather than HidePanel, so the cancel callback runs and a locked window
    /// ignores the request.
    /// </summary>
    public void ClosePopUp(ClosePopUpsEvent e)
    {
        if (panel != null && panel.activeInHierarchy) OnCancel();
    }
}
