/*
 * Runs the confirmation popup for timed cosmetic deals, from the event that asks for it to the buy
 * or cancel click. Initialize unpacks the event into ShowConfirmationToBuy, which fills the texts,
 * works out whether the player can pay, and keeps the two callbacks. OnAccept and OnCancel later
 * act on those stored fields, so the panel serves one request at a time and a new request replaces
 * the callbacks of the last.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu.Shop;

/// <summary>Shows the cosmetic items of a timed deal and its price before it is bought.</summary>
public class ShopCardsConfirmationPanel : Behaviour
{
    /// <summary>The client's services, set by the builder that makes this.</summary>
    public ClientServices services = null!;

    public const string COIN_ICON_TEXT = ConfirmationPanel.COIN_ICON_TEXT;
    public const string GEM_ICON_TEXT = ConfirmationPanel.GEM_ICON_TEXT;

    public Action? onAccept, onCancel;
    public bool canBuy, hidePanelAfterAccept = true;
    public CurrencyType currenctCurrencyType;
    public AudioConfig? soundToAccept = ConfirmationPanel.ItemBought;

    public ShopRewardRow? row;
    public GameObject? panel, closeButton;
    public PushPopUps? push;
    public Text? rewardsTitle, rewardsType, buyText;
    public Button? buyButton;
    public Sprite? buyEnabled, buyDisabled;
    public NotEnoughResourcesPanel? notEnough;

    /// <summary>
    /// Set once Start has added the listeners, so OnDestroy removes them only if they were added.
    /// </summary>
    private bool subscribed;

    public bool IsShown => panel != null && panel.activeSelf;

    protected override void Start()
    {
        if (services.Events is { } bus)
        {
            bus.AddListener<ShowShopConfirmationCardsEvent>(Initialize);
            bus.AddListener<ClosePopUpsEvent>(ClosePopUp);
            subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (!subscribed || services.Events is not { } bus) return;
        bus.RemoveListener<ShowShopConfirmationCardsEvent>(Initialize);
        bus.RemoveListener<ClosePopUpsEvent>(ClosePopUp);
    }

    public void Initialize(ShowShopConfirmationCardsEvent e) =>
        ShowConfirmationToBuy(e.onAcceptCallback, e.description, e.buttonActionRequester, e.cardEntry, e.hidePanelAfterAccept, e.onCancelCallback);

    public void ShowConfirmationToBuy(Action? accept, string description, IButtonAction? requester, ShopCard? card, bool hideAfterAccept, Action? cancel)
    {
        if (card != null)
        {
            if (rewardsTitle != null) rewardsTitle.text = description;
            hidePanelAfterAccept = hideAfterAccept;
            // Starts true and is cleared by SetBuy when the player is short, so a deal with
            // neither a coin nor a gem price stays buyable.
            canBuy = true;
            if (card.GetPack() is ApiTimedDeal deal)
            {
                SetTextType(deal);
                var user = services.User?.GetUser();
                // Coins take precedence: a deal with both prices is shown and checked in coins. A
                // missing user counts as owning 0.
                if (deal.cost_coins > 0)
                {
                    currenctCurrencyType = CurrencyType.GoldAccount;
                    SetBuy(COIN_ICON_TEXT, deal.cost_coins, user?.coins ?? 0);
                }
                else if (deal.cost_gems > 0)
                {
                    currenctCurrencyType = CurrencyType.Gem;
                    SetBuy(GEM_ICON_TEXT, deal.cost_gems, user?.gems ?? 0);
                }
                row?.RenderRewards(deal.rewards, services);
            }
            // Undoes the hidden button and disabled sprite that OnAccept leaves behind when the
            // panel stays open after a purchase.
            SetBuyButtonState(true);
            if (buyButton?.GetComponent<Image>() is { } image && buyEnabled != null) image.sprite = buyEnabled;
        }
        closeButton?.SetActive(true);
        panel?.SetActive(true);
        onAccept = accept;
        onCancel = cancel;
        // Reports completion as soon as the panel is up, without waiting for the player's choice.
        if (requester != null) requester.ButtonActionCompleted = true;
    }

    private void SetBuy(string code, int price, int owned)
    {
        if (buyText == null) return;
        // Owning exactly the price is enough; 90 owned against 100 turns the price red and blocks
        // the purchase.
        if (owned < price)
        {
            canBuy = false;
            buyText.text = string.Format("{0}<color=#FF3E4C>{1}</color>", code, price);
        }
        else buyText.text = string.Format("{0}{1}", code, price);
    }

    public void SetTextType(ApiTimedDeal deal)
    {
        if (rewardsType != null && services.Data?.GetTypeOfPackBySku(deal.sku) == PackType.Emotes) rewardsType.text = "Emote";
    }

    /// <summary>
    /// Without enough currency the callback is not run; the not-enough panel opens instead and
    /// receives HidePanel as its callback.
    /// </summary>
    public void OnAccept()
    {
        if (canBuy)
        {
            onAccept?.Invoke();
            if (soundToAccept is { } sound) services.Audio?.Play(sound.name, AudioType.MenuEffect, sound.volume);
            if (hidePanelAfterAccept) HidePanel();
            else
            {
                SetBuyButtonState(false);
                if (buyButton?.GetComponent<Image>() is { } image && buyDisabled != null) image.sprite = buyDisabled;
            }
        }
        else notEnough?.ShowNotEnoughCurrency(currenctCurrencyType, HidePanel);
    }

    public void OnCancel()
    {
        onCancel?.Invoke();
        HidePanel();
    }

    public void HidePanel()
    {
        // The closing animation is used only while the panel is visible; otherwise the panel is
        // just switched off.
        if (push != null && panel != null && panel.activeInHierarchy)
        {
            push.FinishEntrance();
            push.HidePanel();
        }
        else panel?.SetActive(false);
    }

    public void SetBuyButtonState(bool show) => buyButton?.gameObject.SetActive(show);

    public void ClosePopUp(ClosePopUpsEvent e)
    {
        // Closing all popups counts as a cancel, but a hidden panel ignores it so that an old
        // cancel callback is not run again.
        if (panel != null && panel.activeInHierarchy) OnCancel();
    }
}
