/*
 * Holds the state and drawing helpers that the shop's cards share, built around two switches:
 * ActiveCard opens a card for pressing and DisactiveCard blocks it. SetPackType has to run before
 * SetPack, and SetPack before ShowInfo, because subclasses read the type and currency while taking
 * in the pack and draw from what SetPack stored. A subclass's ShowInfo draws the pack and chooses
 * between the two switches. BuyCard only hands the card to clickAction, so the purchase itself is
 * decided by whoever set that action. UI references may be null, and the helpers skip those that
 * are.
 */
using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu.Shop;

/// <summary>
/// One purchasable pack inside a shop section: its picture, contents, price and state. A press
/// calls the action its section gave it; the card itself never buys anything.
/// </summary>
public abstract class ShopCard : Behaviour
{
    /// <summary>The client's services, set by the builder that makes this.</summary>
    public ClientServices services = null!;

    public const string SPRITE_IN_TEXT_CODE_GEM = "<sprite=\"Gem\" index=0>";
    public const string SPRITE_IN_TEXT_CODE_GOLD = "<sprite=\"GoldAccount_64\" index=0>";
    public const string SPRITE_IN_TEXT_CODE_CARD = "<sprite=\"CardCommonIcon\" index=0>";
    public const string FREE_TEXT = "FREE";

    public string cardID = "";
    public float price;
    public PackType m_PackType;
    public CurrencyType currencyType;
    public Action<ShopCard>? clickAction;
    public bool isBlock;
    /// <summary>
    /// Seconds left on a countdown, lowered by subclasses each frame. It can drop below zero, so
    /// clamp it before showing it.
    /// </summary>
    public float totalTimeToClaim;

    public Image? background, glow, blockImage, priceBackground;
    public Text? priceText;
    public GameObject? notification, notificationFree;
    public List<GameObject> vfxs = new();
    private Button? buttonCard;

    public Button? ButtonCard
    {
        // Looked up on first use and then kept; while no button is found, each read searches
        // again.
        get => buttonCard ??= GetComponent<Button>();
        set => buttonCard = value;
    }

    protected ItemsService? Items => services.Items;

    protected DataService? Data => services.Data;

    /// <summary>
    /// A missing user service counts as logged out.
    /// </summary>
    protected bool LoggedIn => services.User?.IsLoggedIn() ?? false;

    /// <summary>
    /// Turns byte channels into the 0 to 1 range, so an alpha of 160 becomes about 0.63.
    /// </summary>
    protected static Color C(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public abstract void SetPack(GeneralApiPack pack);

    public abstract GeneralApiPack? GetPack();

    public virtual bool IsTutorialCard() => false;

    public virtual void OnTutorialCardConfirmation(bool isOpen)
    {
        if (GetComponent<Canvas>() is { } layer)
        {
            // The card gives up its raised sorting while the confirmation is open and takes it
            // back when it closes.
            layer.overrideSorting = !isOpen;
            layer.sortingOrder = 6;
        }
    }

    public virtual void OnTutorialCardEnable() { }

    public virtual void OnTutorialCardDisable() { }

    public virtual void ShowInfo()
    {
        notification?.SetActive(false);
        notificationFree?.SetActive(false);
    }

    public virtual void DisactiveCard(bool hasTimer, bool claimed, bool hidePrice)
    {
        isBlock = true;
        if (ButtonCard is { } b) b.interactable = false;
        blockImage?.gameObject.SetActive(true);
        SetVfxsState(false);
    }

    public virtual void ActiveCard(bool updateUserRewards)
    {
        isBlock = false;
        blockImage?.gameObject.SetActive(false);
        // Shown again here because a subclass's DisactiveCard may have hidden it.
        priceText?.gameObject.SetActive(true);
        glow?.gameObject.SetActive(true);
        if (ButtonCard is { } b) b.interactable = true;
        if (updateUserRewards) Items?.GetUserRewards(services.User?.GetUser());
        SetVfxsState(true);
    }

    /// <summary>
    /// Without an action set, a press does nothing.
    /// </summary>
    public virtual void BuyCard() => clickAction?.Invoke(this);

    public virtual void SuccesBoughtCard() { }

    public virtual void Show() => gameObject.SetActive(true);

    public virtual void Hide() => gameObject.SetActive(false);

    public bool GetIsblock() => isBlock;

    public void SetCardID(string id) => cardID = id;

    public void SetPrice(float value) => price = value;

    public PackType GetPackType() => m_PackType;

    public void SetPackType(PackType type)
    {
        m_PackType = type;
        AssignCurrencyType(type);
    }

    /// <summary>
    /// Derives the currency from the type, so Chest and ProfileIcon, which have no arm here, end up
    /// as None.
    /// </summary>
    public void AssignCurrencyType(PackType type) => currencyType = type switch
    {
        PackType.Gems => CurrencyType.Gem,
        PackType.Emotes or PackType.Avatars or PackType.Gold => CurrencyType.GoldAccount,
        PackType.Deals => CurrencyType.Units,
        _ => CurrencyType.None,
    };

    public void EnableCard(bool enable, bool hidePrice)
    {
        // Enabling goes through ShowInfo rather than ActiveCard, so a pack that cannot be bought
        // can still end up blocked.
        if (enable) ShowInfo();
        else DisactiveCard(false, false, hidePrice);
    }

    public void SetTutorialCard(bool active)
    {
        if (active)
        {
            // Reuses a canvas the card already has, so repeated activation does not add a second
            // one.
            var layer = GetComponent<Canvas>() ?? gameObject.AddComponent<Canvas>();
            layer.overrideSorting = true;
            layer.sortingOrder = 6;
            OnTutorialCardEnable();
        }
        else
        {
            if (GetComponent<Canvas>() is { } layer) Destroy(layer);
            OnTutorialCardDisable();
        }
    }

    public void SetVfxsState(bool on)
    {
        foreach (var vfx in vfxs)
            if (vfx != null) vfx.SetActive(on);
    }

    /// <summary>The price text; rich text of our own codes around numbers.</summary>
    protected void SetPriceText(string text)
    {
        if (priceText != null) priceText.text = text;
    }

    protected void SetPriceMargin(float left)
    {
        if (priceText == null) return;
        var rt = priceText.rectTransform;
        // Only the left edge moves; the bottom offset is written back unchanged.
        rt.offsetMin = new Vector2(left, rt.offsetMin.Y);
    }

    protected void SetGlow(Color colour)
    {
        if (glow != null) glow.color = colour;
    }

    protected void SetPriceBackground(Color colour)
    {
        if (priceBackground != null) priceBackground.color = colour;
    }

    protected void SetBackground(Sprite? sprite)
    {
        if (background != null && sprite != null) background.sprite = sprite;
    }

    /// <summary>A number with the shop's digit grouping, or FREE for nothing.</summary>
    protected static string PriceOrFree(float value) => value <= 0 ? FREE_TEXT : Env.SpaceNumbers((int)value);

    protected Sprite? PackPicture(string? sku, bool opened)
    {
        var pack = Data?.GetShopPackBySku(sku);
        if (pack == null || string.IsNullOrEmpty(pack.internalName)) return null;
        var resources = services.Resources;
        if (opened)
        {
            var open = Resources.Load<Sprite>("Textures/Shop/" + pack.internalName + "Open");
            // Null tells the caller that there is no opened picture, so it can keep the one
            // already shown.
            if (open == null) return null;
            return open;
        }
        // The resource service is asked first; the texture folder is the fallback when it is
        // missing or has no sprite.
        return resources?.GetShopItemSprite(pack.internalName, false) ?? Resources.Load<Sprite>("Textures/Shop/" + pack.internalName);
    }

    protected static void SetImage(Image? image, Sprite? sprite)
    {
        if (image == null) return;
        image.sprite = sprite;
        // An image without a sprite is switched off so that no blank rectangle is drawn.
        image.enabled = sprite != null;
    }
}
