/*
 * Shows a currency's picture and shortage title, then leads the player to the shop section that
 * sells it. ShowNotEnoughCurrency stores that section and the caller's action, and
 * OnGetMoreClicked uses both, so the show call has to come first. The two mapping methods know Gem
 * and GoldAccount; other currencies get an empty title, PackType.None and no event.
 */
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu.Shop;

/// <summary>Tells the player a price is more than they have, and offers the way to the shop's gems or gold.</summary>
public class NotEnoughResourcesPanel : Behaviour
{
    /// <summary>The client's services, set by the builder that makes this.</summary>
    public ClientServices services = null!;

    public const string GEM_TEXT = "Not enough gems";
    public const string GOLD_TEXT = "Not enough gold";

    public ShopManager? shopManager;

    /// <summary>The menu's selector, which the offer's button sends to the shop.</summary>
    public ScreenSelector? selector;
    public GameObject? panel;
    public Image? currencyImage;
    public Text? title;
    public Button? getMoreButton;
    public Action? OnNotEnoughGems, OnNotEnoughGold;
    public Action? getMoreAction;
    public PackType currentPackType;

    public bool IsShown => panel != null && panel.activeSelf;

    public void ShowNotEnoughCurrency(CurrencyType currency, Action? action)
    {
        // An unspecified currency is handled as gold, so that the picture, title and shop section
        // below all have something to show.
        if (currency == CurrencyType.None)
        {
            currency = CurrencyType.GoldAccount;
            OnNotEnoughGold?.Invoke();
        }
        ShowPanel();
        if (currencyImage != null) currencyImage.sprite = services.Resources?.GetCurrencyRenders(currency);
        if (title != null) title.text = GetTitleByCurrencyType(currency);
        getMoreAction = action;
        currentPackType = GetPackTypeByCurrencyType(currency);
        SendEvent(currency);
    }

    public static string GetTitleByCurrencyType(CurrencyType currency) => currency switch
    {
        CurrencyType.Gem => GEM_TEXT,
        CurrencyType.GoldAccount => GOLD_TEXT,
        _ => "",
    };

    public static PackType GetPackTypeByCurrencyType(CurrencyType currency) => currency switch
    {
        CurrencyType.Gem => PackType.Gems,
        CurrencyType.GoldAccount => PackType.Gold,
        _ => PackType.None,
    };

    public void SendEvent(CurrencyType currency)
    {
        if (currency == CurrencyType.Gem) OnNotEnoughGems?.Invoke();
        else if (currency == CurrencyType.GoldAccount) OnNotEnoughGold?.Invoke();
    }

    /// <summary>
    /// Runs the caller's action first, which for the confirmation window means hiding it, and then
    /// closes this panel. The shop's section is chosen before the selector is sent to the shop
    /// screen. Each target may be absent, and its step is then skipped.
    /// </summary>
    public void OnGetMoreClicked()
    {
        getMoreAction?.Invoke();
        ClosePanel();
        shopManager?.GoToSection(currentPackType);
        selector?.SelectScreenById(ScreenSelector.SHOP_SCREEN_ID);
    }

    public void ShowPanel() => panel?.SetActive(true);

    public void ClosePanel() => panel?.SetActive(false);
}
