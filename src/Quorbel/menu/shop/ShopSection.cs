using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Shop;

/// <summary>The cell size, spacing and column count of a grid of short cards.</summary>
public struct GridLayoutReferences
{
    public float cellSizeX, cellSizeY, spacingX, spacingY;
    public int paddingTop, constraint, constraintCount;
}

/// <summary>
/// One section of the shop's strip: a title and one card per pack of one kind. The purchase
/// of a card (confirmation, request, answer) is the section's own; every purchase takes two
/// holds of the input blocker and gives them back on every way it can end.
/// </summary>
public class ShopSection : Behaviour, IButtonAction
{
    /// <summary>The client's services, set by the builder that makes this.</summary>
    public ClientServices services = null!;

    /// <summary>The menu's input blocker, banner and selector, handed over by the builder.</summary>
    public ToolBlockScreen? blocker;
    public MenuMessageManager? messages;
    public ScreenSelector? selector;

    public const float MIN_CARD_SIZE_X = 355f, PACK_CARD_SIZE_X = 500f, LARGE_CARD_SIZE_Y = 650f;
    public const float CARD_SPACING_X = 10f, CARD_PADDING_X = 30f, CARD_PADDING_Y = -100f;
    public const int PURCHASE_HOLDS = 2;

    public PackType type;
    public List<GeneralApiPack> apiPackItems = new();
    public List<ShopCard> packCardEntries = new();
    public ShopCard? lastCardBought;
    public int orderIndex;
    public Vector2 sectionPosition;
    public float sectionSize;
    public Vector2 initSize;
    public bool isBeingRender;
    public bool isInit;
    public GridLayoutReferences TREE_PACKS_TWO_ROW;

    public Text? titleText;
    public Image? titleBackground;
    public RectTransform? container;
    public GridLayoutGroup? grid;

    /// <summary>Makes one card of the section's kind under its container.</summary>
    public Func<ShopSection, PackType, ShopCard>? cardTemplate;

    public bool ButtonActionCompleted { get; set; } = true;

    public Vector2 SectionPosition { get => sectionPosition; set => sectionPosition = value; }

    public int OrderIndex { get => orderIndex; set => orderIndex = value; }

    public bool IsBeingRender
    {
        get => isBeingRender;
        set
        {
            isBeingRender = value;
            gameObject.SetActive(value);
        }
    }

    protected RectTransform Rect => (RectTransform)transform;

    protected ItemsService? Items => services.Items;

    protected DataService? Data => services.Data;

    public float GetSectionSize() => sectionSize;

    public List<ShopCard> GetShopCards() => packCardEntries;

    public PackType GetPackType() => type;

    public int GetCardsEnable() => packCardEntries.Count(c => c != null && c.gameObject.activeSelf);

    public void SetPackItems(IEnumerable<GeneralApiPack> packs) => apiPackItems = packs.ToList();

    public void SetSectionData(PackType kind)
    {
        type = kind;
        SetSectionBackground();
    }

    public static string TitleOf(PackType kind) => kind switch
    {
        PackType.StarterPack => "Offers",
        PackType.Chest => "Booster Packs",
        PackType.TimedDeals => "Timed deals",
        _ => kind.ToString(),
    };

    public virtual void Init()
    {
        if (isInit) return;
        isInit = true;
        initSize = Rect.sizeDelta;
        titleText ??= UIBuilder.Find<Text>(transform, "TittleText");
        titleBackground ??= UIBuilder.Find<Image>(transform, "Title");
        container ??= UIBuilder.FindObject(transform, "Container")?.transform as RectTransform;
        grid ??= container?.gameObject.GetComponent<GridLayoutGroup>();
    }

    public virtual void Render()
    {
        SetSectionTittle();
        InstantiateCards();
        SetGridLayout();
    }

    public virtual void SetSectionBackground()
    {
        if (titleBackground != null && services.Resources?.GetShopSectionBg(type) is { } sprite) titleBackground.sprite = sprite;
    }

    public virtual void SetSectionTittle()
    {
        if (titleText != null) titleText.text = TitleOf(type);
    }

    /// <summary>
    /// A refresh shows the packs of the catalogue just fetched: cards are made for packs that are
    /// new, and cards without a pack any more are hidden, so no card keeps a record of the last catalogue.
    /// </summary>
    public virtual void UpdateSection()
    {
        InstantiateCards();
        for (int i = apiPackItems.Count; i < packCardEntries.Count; i++) packCardEntries[i].Hide();
        SetGridLayout();
    }

    public virtual ShopCard? CreateNewEntry() => null;

    /// <summary>Card i shows pack i; a new pack gets a new card.</summary>
    public virtual void InstantiateCards() => FillCards(0);

    protected void FillCards(int offset)
    {
        for (int i = 0; i < apiPackItems.Count; i++)
        {
            int at = i + offset;
            ShopCard? card = at < packCardEntries.Count ? packCardEntries[at] : null;
            if (card == null)
            {
                card = CreateNewEntry();
                if (card == null) continue;
                packCardEntries.Add(card);
            }
            card.Show();
            card.SetPack(apiPackItems[i]);
            card.clickAction = OnCardPressed;
            card.ShowInfo();
        }
    }

    protected ShopCard? NewCard(PackType kind)
    {
        var card = cardTemplate?.Invoke(this, kind);
        card?.SetPackType(kind);
        return card;
    }

    public virtual void SetGridLayout() { }

    public virtual void OnCardPressed(ShopCard card) { }

    public virtual void OnBuyItem(ShopCard card) { }

    public virtual void OnSuccesItemBought(ApiBuyResponse response)
    {
        if (response.user != null) services.User?.SetUserData(response.user, true);
    }

    public virtual void OnBoughtError(string error)
    {
        ReleaseHolds();
        messages?.ShowError(error);
        Items?.GetShopData();
        lastCardBought = null;
    }

    public virtual void OnUserNotLoggedError() => selector?.ShowNotLoggedScreen(ScreenSelector.SHOP_SCREEN_ID);

    // ---- the purchase's shared steps

    /// <summary>The one-action gate, for a card press.</summary>
    protected bool TakeGate() => services.ButtonActions is { } gate && gate.CanPerformAction(this, ButtonActionsManager.ACTION_TIMEOUT);

    /// <summary>A card press goes on through the one-action gate and for a logged-in player only; a guest is told to log in.</summary>
    protected bool TakePress()
    {
        if (!TakeGate()) return false;
        if (LoggedIn) return true;
        OnUserNotLoggedError();
        return false;
    }

    protected bool LoggedIn => services.User?.IsLoggedIn() ?? false;

    protected string UserKey => services.User?.GetUserKey() ?? "";

    /// <summary>A purchase in flight on another card of this section refuses a new one.</summary>
    protected bool Reserve(ShopCard card)
    {
        if (lastCardBought != null && lastCardBought != card) return false;
        lastCardBought = card;
        blocker?.ActiveBlockScreen(PURCHASE_HOLDS);
        return true;
    }

    protected void ReleaseHolds() => blocker?.DisactiveBlockScreen(PURCHASE_HOLDS, false);

    protected void Confirm(ShopCard card, Sprite? picture, string description, bool hideAfterAccept, Sprite? background = null) =>
        services.Events?.Trigger(new ShowShopConfirmationPanelEvent
        {
            onAcceptCallback = () => OnBuyItem(card),
            cardEntry = card,
            buttonActionRequester = this,
            itemSprite = picture,
            bgSprite = background,
            description = description,
            hidePanelAfterAccept = hideAfterAccept,
        });

    protected Sprite? ClosedPicture(string? sku)
    {
        var pack = Data?.GetShopPackBySku(sku);
        return pack == null ? null : services.Resources?.GetShopItemSprite(pack.internalName, false);
    }

    /// <summary>
    /// Hands the bought pack to the reward opener. With nobody to open it, the holds the
    /// opener would give back are given back here, so the screen never stays locked.
    /// </summary>
    protected void OpenPack(Rewards.OpenPackEvent e, bool opensOnBackend)
    {
        var bus = services.Events;
        bool heard = bus != null && bus.GetListenerCount(typeof(Rewards.OpenPackEvent)) > 0;
        bus?.Trigger(e);
        if (opensOnBackend && !heard) ReleaseHolds();
    }

    protected void Track(string name) => services.Analytics?.TrackEvent(name);

    protected void Sink(string currency, int amount, string itemType, string? sku) =>
        services.Analytics?.TrackResource(AnalyticsResourceFlowType.Sink, currency, amount, itemType, sku);

    protected void Product(string name, Dictionary<string, object> properties) => services.Analytics?.TrackProduct(name, properties);
}

/// <summary>Large cards side by side; the section grows with them.</summary>
public class ShopSectionLargeCards : ShopSection
{
    public override void SetGridLayout()
    {
        float x = CARD_PADDING_X;
        foreach (var card in packCardEntries)
        {
            if (card == null || !card.gameObject.activeSelf) continue;
            var rt = (RectTransform)card.transform;
            float width = type == PackType.StarterPack ? PACK_CARD_SIZE_X : MIN_CARD_SIZE_X;
            rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = new Vector2(width, LARGE_CARD_SIZE_Y);
            rt.anchoredPosition = new Vector2(x + width / 2f, CARD_PADDING_Y - LARGE_CARD_SIZE_Y / 2f);
            x += width + CARD_SPACING_X;
        }
        float size = x - CARD_SPACING_X + CARD_PADDING_X;
        Rect.sizeDelta = new Vector2(size, Rect.sizeDelta.Y);
        sectionSize = size;
    }
}

/// <summary>Short cards in a grid of three columns; the section grows one row at a time.</summary>
public class ShopSectionShortCards : ShopSection
{
    public override void SetGridLayout()
    {
        if (TREE_PACKS_TWO_ROW.constraintCount == 0)
            TREE_PACKS_TWO_ROW = new GridLayoutReferences
            {
                cellSizeX = 355f,
                cellSizeY = 318f,
                spacingX = 15f,
                spacingY = 15f,
                paddingTop = 100,
                constraint = (int)GridLayoutGroup.Constraint.FixedColumnCount,
                constraintCount = 3,
            };
        var r = TREE_PACKS_TWO_ROW;
        if (grid != null)
        {
            grid.cellSize = new Vector2(r.cellSizeX, r.cellSizeY);
            grid.spacing = new Vector2(r.spacingX, r.spacingY);
            grid.padding = new RectOffset(grid.padding.left, grid.padding.right, r.paddingTop, grid.padding.bottom);
            grid.constraint = (GridLayoutGroup.Constraint)r.constraint;
            grid.constraintCount = r.constraintCount;
        }
        sectionSize = initSize.X;
        // One row is the section's own height; each further row adds a cell and a gap.
        int rows = Math.Max(1, (GetCardsEnable() + r.constraintCount - 1) / r.constraintCount);
        Rect.sizeDelta = new Vector2(initSize.X, initSize.Y + (r.cellSizeY + r.spacingY) * (rows - 1));
    }
}
