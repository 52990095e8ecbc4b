/*
 * Assembles the shop's object tree in code and wires it to the behaviours that run it. Build makes
 * the button row and the scrolling strip, adds the ShopManager, hands it a factory for sections,
 * and then builds the popups. The manager calls that factory when a kind first has packs, and each
 * section receives a card factory in turn, so sections and cards are made on demand. Creation
 * order matters throughout: later siblings draw over earlier ones, and services are assigned
 * before a behaviour is added to its object.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Shop;

/// <summary>
/// Builds the shop screen into the menu: the row of section buttons, the strip of sections in
/// a horizontal scroll view, the templates of the six sections and their cards, and the two
/// confirmation panels with the not-enough panel over the menu.
/// </summary>
public static class ShopScreenBuilder
{
    public const string SHOP_ROOT = "ShopRoot";
    public const string SHOP_BUTTONS = "ShopButtons";
    public const string SHOP_SCROLL = "ShopScroll";
    public const string SHOP_CONTENT = "ShopContent";
    public const string CONFIRMATION_PANEL = "ShopConfirmationPanel";
    public const string CARDS_CONFIRMATION_PANEL = "ShopCardsConfirmationPanel";
    public const string NOT_ENOUGH_PANEL = "NotEnoughResourcesPanel";
    public const string SHOP_POPUPS = "ShopPopups";
    public const string BUY_BUTTON = "BuyButton";
    public const string CARDS_BUY_BUTTON = "CardsBuyButton";
    public const string GET_MORE_BUTTON = "GetMoreButton";
    public const string SECTION_BUTTON_TEMPLATE = "Prefabs/Menu/ShopButtons/ShopButton";

    /// <summary>The strip is drawn at this scale of the screen, so a full card column fits the screen's height.</summary>
    public const float SCALE = 0.8f;
    /// <summary>
    /// The height is what the menu's top bar and tab bar leave of a 1080 high screen.
    /// </summary>
    public const float SCREEN_WIDTH = 1920f, SCREEN_HEIGHT = 1080f - MenuFrameNames.TOP_BAR_HEIGHT - MenuFrameNames.TAB_BAR_HEIGHT;
    public const float BUTTONS_HEIGHT = 100f, SECTION_HEIGHT = 780f;
    /// <summary>
    /// Three cards of 355 with two gaps of 15 and 30 at either side make 1155; the height is 100
    /// for the title, one short card of 318 and 30 below, 448 in all. The outer figures must match
    /// the grid padding in Section, and 318 the short card height in Frame.
    /// </summary>
    public const float GEM_SECTION_WIDTH = 30f + 3 * 355f + 2 * 15f + 30f, GEM_SECTION_HEIGHT = 100f + 318f + 30f;

    /// <summary>
    /// The behaviours Build created, handed back so the caller can reach them without searching the
    /// tree.
    /// </summary>
    public sealed class Built
    {
        public ShopManager manager = null!;
        public ConfirmationPanel confirmation = null!;
        public ShopCardsConfirmationPanel cardsConfirmation = null!;
        public NotEnoughResourcesPanel notEnough = null!;
    }

    /// <summary>
    /// Expects a UI object; the cast throws for an object with a plain transform.
    /// </summary>
    private static RectTransform Rt(GameObject go) => (RectTransform)go.transform;

    /// <summary>Builds the shop into the screen's container; the manager sits on the screen itself, which is always active, so it hears the catalogue while the shop is hidden.</summary>
    /// <remarks>The menu's input blocker, banner and selector go to the sections, which hold, tell and send the player on from their purchases.</remarks>
    public static Built Build(GameObject screen, Transform container, Transform popups, ClientServices services,
        ToolBlockScreen? blocker = null, MenuMessageManager? messages = null, ScreenSelector? selector = null)
    {
        ShopArt.Register();
        // The template has to be registered before the manager makes its first section button,
        // since AddSectionButton gives up when it gets no template.
        RegisterButtonTemplate();
        var built = new Built();
        var root = UIBuilder.CreateObject(SHOP_ROOT, container);
        var rrt = Rt(root);
        // Laid out larger than the screen and shrunk by the scale below: 1920 / 0.8 = 2400 units
        // wide, which covers 1920 again once scaled. Sizes inside the root are therefore in
        // unscaled units.
        rrt.Anchor(new Vector2(0f, 1f), Vector2.Zero, new Vector2(SCREEN_WIDTH / SCALE, SCREEN_HEIGHT / SCALE));
        root.transform.localScale = new Vector3(SCALE, SCALE, 1f);

        var buttons = UIBuilder.CreateObject(SHOP_BUTTONS, root.transform);
        Rt(buttons).Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(SCREEN_WIDTH / SCALE - 80f, 88f));
        var row = buttons.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 16f;
        row.childAlignment = TextAnchor.MiddleCenter;
        // The group positions the buttons but leaves their size alone, so they keep the 260 by 80
        // of the template.
        row.childControlWidth = row.childControlHeight = false;
        row.childForceExpandWidth = row.childForceExpandHeight = false;

        var scrollGo = UIBuilder.CreateObject(SHOP_SCROLL, root.transform);
        var srt = Rt(scrollGo);
        srt.anchorMin = Vector2.Zero;
        srt.anchorMax = Vector2.One;
        srt.offsetMin = Vector2.Zero;
        // Keeps the top 100 units free for the button row, which starts 8 units down and is 88
        // high.
        srt.offsetMax = new Vector2(0f, -BUTTONS_HEIGHT);
        var catcher = scrollGo.AddComponent<Image>();
        // Fully transparent, yet it still receives pointer hits, so the strip can be dragged from
        // the gaps between cards.
        catcher.color = Color.white.WithAlpha(0f);
        var scroll = scrollGo.AddComponent<ScrollRect>();
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        var viewport = UIBuilder.CreateObject("Viewport", scrollGo.transform);
        Rt(viewport).Stretch();
        // Cuts off the sections that reach past the viewport's edges.
        viewport.AddComponent<RectMask2D>();
        var content = UIBuilder.CreateObject(SHOP_CONTENT, viewport.transform);
        var crt = Rt(content);
        // The strip grows rightwards from its top left corner, the same corner the manager
        // measures section positions from.
        crt.anchorMin = crt.anchorMax = new Vector2(0f, 1f);
        crt.pivot = new Vector2(0f, 1f);
        crt.anchoredPosition = Vector2.Zero;
        // The width is only a start, since SetSectionPositionAndSize replaces it after a build;
        // the height set here is the one that stays.
        crt.sizeDelta = new Vector2(SCREEN_WIDTH / SCALE, SCREEN_HEIGHT / SCALE - BUTTONS_HEIGHT);
        scroll.viewport = Rt(viewport);
        scroll.content = crt;

        // The services go in through the initializer, so the manager already has them when it
        // joins the screen object. The layout references follow on the lines below.
        var manager = screen.AddComponent(new ShopManager { services = services });
        manager.sectionsParent = crt;
        manager.scrollView = scroll;
        manager.viewport = Rt(viewport);
        manager.buttonsParent = buttons.transform;
        // Captures the blocker, messages and selector, so the manager can ask for a section by
        // kind and parent without knowing about them.
        manager.sectionTemplate = (kind, parent) => Section(kind, parent, services, blocker, messages, selector);
        built.manager = manager;

        // Comes after the manager exists, because the not-enough panel is given a reference to it.
        BuildPanels(popups, services, manager, built, selector);
        return built;
    }

    /// <summary>
    /// Registers a factory for the section button. The button is made without a parent;
    /// AddSectionButton later instantiates it under the row and gives it its own name and label.
    /// </summary>
    private static void RegisterButtonTemplate() =>
        Resources.RegisterTemplate(SECTION_BUTTON_TEMPLATE, () =>
        {
            var button = UILook.Button(null!, "Section", ButtonKind.Secondary, new Vector2(260f, 80f));
            button.name = "ShopButton";
            return button.gameObject;
        });

    // ---- sections

    public static ShopSection Section(PackType kind, Transform parent, ClientServices services,
        ToolBlockScreen? blocker = null, MenuMessageManager? messages = null, ScreenSelector? selector = null)
    {
        var go = UIBuilder.CreateObject(kind + "Section", parent);
        var rt = Rt(go);
        // The top left anchor and pivot match what SetSectionPositionAndSize sets, so the anchored
        // x is the section's left edge.
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        bool gems = kind == PackType.Gems;
        // The gem section has a fixed size that fits its grid; the others start at 600 wide and
        // share one height.
        rt.sizeDelta = gems ? new Vector2(GEM_SECTION_WIDTH, GEM_SECTION_HEIGHT) : new Vector2(600f, SECTION_HEIGHT);
        ShopSection section = kind switch
        {
            PackType.Chest => new ShopSectionChest(),
            PackType.Deals => new ShopSectionDeals(),
            PackType.TimedDeals => new ShopSectionTimedDeals(),
            PackType.Gems => new ShopSectionGems(),
            PackType.Gold => new ShopSectionGold(),
            _ => new ShopSectionStarterPack(),
        };
        // Assigned before the section is added to its object further down, so the section has its
        // services from the moment it is attached.
        section.services = services;
        section.blocker = blocker;
        section.messages = messages;
        section.selector = selector;
        // A faint tray behind the section's cards.
        var tray = UILook.Panel(go.transform, PanelKind.Inset, null, shadow: false);
        tray.name = "SectionTray";
        tray.rectTransform.Stretch();
        // Starts the tray 36 units below the section's top, so the 76 high title overlaps the
        // tray's upper edge.
        tray.rectTransform.offsetMax = new Vector2(0f, -36f);
        tray.color = Color.white.WithAlpha(0.55f);
        // The tray is decoration; without this it would take pointer hits meant for what lies
        // behind it.
        tray.raycastTarget = false;
        var title = UIBuilder.Create<Image>("Title", go.transform);
        title.type = Image.Type.Sliced;
        title.raycastTarget = false;
        title.rectTransform.anchorMin = new Vector2(0f, 1f);
        title.rectTransform.anchorMax = Vector2.One;
        title.rectTransform.pivot = new Vector2(0.5f, 1f);
        // With the anchors stretched across, the negative width is relative to the section: a 600
        // wide section gets a 560 wide title.
        title.rectTransform.sizeDelta = new Vector2(-40f, 76f);
        title.rectTransform.anchoredPosition = Vector2.Zero;
        var titleText = UILook.Title(title.transform, "", 44f);
        titleText.name = "TittleText";
        titleText.rectTransform.Stretch();
        var holder = UIBuilder.CreateObject("Container", go.transform);
        Rt(holder).Stretch();
        // Only the gem section gets a grid. Its padding repeats the margins counted in
        // GEM_SECTION_WIDTH and GEM_SECTION_HEIGHT.
        if (gems)
        {
            var grid = holder.AddComponent<GridLayoutGroup>();
            grid.padding = new RectOffset(30, 30, 100, 30);
            grid.startCorner = GridLayoutGroup.Corner.UpperLeft;
            grid.childAlignment = TextAnchor.UpperLeft;
        }
        go.AddComponent(section);
        // The card's kind is passed separately from the section's, because one section can hold
        // several: a timed deal may ask for an emote, avatar or profile icon card.
        section.cardTemplate = (owner, type) => Card(owner, type, services);
        return section;
    }

    // ---- cards

    private static Image Fill(Transform parent, string name, Color colour, Sprite? sprite = null)
    {
        var image = UIBuilder.Create<Image>(name, parent);
        image.rectTransform.Stretch();
        image.sprite = sprite;
        // Slicing keeps a sprite's corners undistorted when stretched; without a sprite the image
        // is a plain colour and stays as it is.
        if (sprite != null) image.type = Image.Type.Sliced;
        image.color = colour;
        // Off by default so that layers do not swallow clicks; Frame turns it back on for the one
        // layer that is the button's surface.
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// Makes a centred, wrapping text at a fixed place. Pass rich as false for text that should
    /// appear literally, tags included; texts that carry icon codes or colours need it left on.
    /// </summary>
    private static Text Line(Transform parent, string name, float size, bool bold, Color colour, Vector2 anchor, Vector2 position, Vector2 rect, bool rich = true)
    {
        var text = UILook.Label(parent, "", size, bold, colour, TextAnchor.MiddleCenter, rect);
        text.name = name;
        text.rectTransform.Anchor(anchor, position, rect);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.richText = rich;
        return text;
    }

    private static Image Picture(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var image = UIBuilder.Create<Image>(name, parent);
        // The size is a square limit: a picture that is not square is fitted inside it rather than
        // stretched.
        image.preserveAspect = true;
        image.raycastTarget = false;
        image.rectTransform.Anchor(anchor, position, new Vector2(size, size));
        return image;
    }

    private static GameObject Badge(Transform parent, string name, Color colour)
    {
        var badge = UIBuilder.Create<Image>(name, parent);
        badge.sprite = UILook.RoundSprite;
        badge.color = colour;
        badge.raycastTarget = false;
        // Pushed 14 units past the card's top right corner, so the badge sits over the edge.
        badge.rectTransform.Anchor(Vector2.One, new Vector2(14f, 14f), new Vector2(52f, 52f));
        UILook.IconImage(badge.transform, IconKind.Star, 32f, UIPalette.TextDark).rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(32f, 32f));
        // Starts hidden; the card's own logic decides when it shows.
        badge.gameObject.SetActive(false);
        return badge.gameObject;
    }

    /// <summary>The parts every card shares: glow, background, price pill, block overlay and badges.</summary>
    private static T Frame<T>(T card, ShopSection section, bool shortCard) where T : ShopCard
    {
        // The name comes from section.type, so the type has to be set before cards are made, which
        // SectionStep does ahead of SetPackItems. Without a container the card goes straight under
        // the section.
        var go = UIBuilder.CreateObject(section.type + "Card", section.container ?? section.transform);
        var rt = Rt(go);
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        // Short cards, used for gems, are 318 high to fit the single grid row that
        // GEM_SECTION_HEIGHT allows for.
        rt.sizeDelta = new Vector2(ShopSection.MIN_CARD_SIZE_X, shortCard ? 318f : ShopSection.LARGE_CARD_SIZE_Y);
        card.glow = Fill(go.transform, "Glow", Color.white, UILook.RoundedSprite);
        // Reaches 6 units beyond the card on all sides. As the first child it lies behind the
        // background, so just that rim is visible.
        card.glow.rectTransform.offsetMin = new Vector2(-6f, -6f);
        card.glow.rectTransform.offsetMax = new Vector2(6f, 6f);
        card.background = Fill(go.transform, "Background", Color.white, UILook.PanelSprite(PanelKind.Card));
        // The background is the surface that takes the click; Fill switched its hits off, and the
        // button would not react without them.
        card.background.raycastTarget = true;
        var button = go.AddComponent<Button>();
        button.targetGraphic = card.background;
        button.transition = Selectable.Transition.ColorTint;
        // A click goes to the card's own BuyCard, so the section does not need to know which card
        // was pressed.
        button.onClick.AddListener(card.BuyCard);
        card.ButtonCard = button;
        var price = UIBuilder.Create<Image>("PriceBackground", go.transform);
        price.sprite = UILook.RoundedSprite;
        price.type = Image.Type.Sliced;
        price.raycastTarget = false;
        price.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(300f, shortCard ? 70f : 84f));
        card.priceBackground = price;
        var priceText = UILook.Label(price.transform, "", shortCard ? 36f : 40f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        priceText.name = "PriceText";
        priceText.rectTransform.Stretch();
        priceText.richText = true;
        card.priceText = priceText;
        // Set before the card is attached on the next line, so the card does not join its object
        // without services.
        card.services = section.services;
        go.AddComponent(card);
        return card;
    }

    /// <summary>
    /// Adds the parts that must lie on top, so it runs after the kind's own parts are in place;
    /// called earlier, the block overlay would end up behind them.
    /// </summary>
    private static void Finish(ShopCard card)
    {
        var go = card.gameObject;
        var block = Fill(go.transform, "Block", UIPalette.Background.WithAlpha(0.55f), UILook.RoundedSprite);
        // Hidden at first; ShopCardUnit, for one, switches it on in LockCard and off in
        // UnlockCard.
        block.gameObject.SetActive(false);
        card.blockImage = block;
        card.notification = Badge(go.transform, "Notification", UIPalette.Negative);
        card.notificationFree = Badge(go.transform, "NotificationFree", UIPalette.Gold);
    }

    /// <summary>
    /// Builds a card in three steps: the maker for the kind calls Frame and adds its own parts,
    /// Finish puts the overlay and badges on top, and SetPackType runs once those references are
    /// filled. Emotes, avatars and profile icons share the timed card, and a kind not named here
    /// gets the starter card.
    /// </summary>
    public static ShopCard Card(ShopSection section, PackType kind, ClientServices services)
    {
        ShopCard card = kind switch
        {
            PackType.Chest => ChestCard(section),
            PackType.Gems or PackType.Gold => SimpleCard(section, kind == PackType.Gems),
            PackType.Emotes or PackType.Avatars or PackType.ProfileIcon => TimedCard(section),
            PackType.Deals => UnitCard(section),
            _ => StarterCard(section),
        };
        Finish(card);
        card.SetPackType(kind);
        return card;
    }

    /// <summary>
    /// Adds a title, the chest picture, an arena badge at the top left and a claim timer above the
    /// price pill.
    /// </summary>
    private static ShopCardChest ChestCard(ShopSection section)
    {
        var card = Frame(new ShopCardChest(), section, false);
        var t = card.transform;
        card.title = Line(t, "ChestTitle", 38f, true, UIPalette.Text, new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(320f, 56f), rich: false);
        card.rewardImage = Picture(t, "RewardImage", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), 290f);
        var hint = UIBuilder.CreateObject("ArenaHint", t);
        // The object around the badge is what the card keeps as arenaHint, so switching it off
        // hides the badge and its number together.
        Rt(hint).Anchor(new Vector2(0f, 1f), new Vector2(18f, -92f), new Vector2(72f, 72f));
        var badge = UIBuilder.Create<Image>("Badge", hint.transform);
        badge.rectTransform.Stretch();
        badge.raycastTarget = false;
        var level = UILook.Label(badge.transform, "1", 28f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        level.name = "ArenaLevel";
        level.rectTransform.Stretch();
        card.arenaHint = hint;
        card.claimTimerText = Line(t, "ClaimTimer", 28f, false, UIPalette.Text, new Vector2(0.5f, 0f), new Vector2(0f, 118f), new Vector2(320f, 84f));
        // The timer takes no room until the card has something to count down to, so it starts
        // hidden.
        card.claimTimerText.gameObject.SetActive(false);
        return card;
    }

    /// <summary>
    /// Serves gems as the short form and gold as the tall one; the flag changes picture size,
    /// amount size and position, and whether the name shows.
    /// </summary>
    private static ShopCardSimple SimpleCard(ShopSection section, bool shortCard)
    {
        var card = Frame(new ShopCardSimple(), section, shortCard);
        var t = card.transform;
        // A short card's picture stands between its top and its amount, whatever the pack.
        card.rewardImage = Picture(t, "RewardImage", new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), shortCard ? 130f : 280f);
        // The amount stands just above the price pill, which begins at 22: a short card's 70 high
        // pill ends at 92 and the text starts at 98, a tall card's 84 high pill ends at 106 and
        // the text starts at 132.
        card.quantityText = Line(t, "Quantity", shortCard ? 40f : 46f, true, UIPalette.Text, new Vector2(0.5f, 0f), new Vector2(0f, shortCard ? 98f : 132f), new Vector2(320f, 60f));
        card.nameText = Line(t, "Name", 30f, false, UIPalette.TextDim, new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(320f, 48f), rich: false);
        // Short cards still get a name text, kept inactive, so code that writes to it finds an
        // object in both forms.
        card.nameText.gameObject.SetActive(!shortCard);
        return card;
    }

    /// <summary>
    /// Adds the reward tiles, a countdown pill, a struck-through former price and a purchased label
    /// to the shared frame.
    /// </summary>
    private static ShopCardSimpleTimed TimedCard(ShopSection section)
    {
        var card = Frame(new ShopCardSimpleTimed(), section, false);
        var t = card.transform;
        card.nameText = Line(t, "Name", 34f, true, UIPalette.Text, new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(320f, 56f), rich: false);
        card.quantityText = Line(t, "Quantity", 28f, false, UIPalette.TextDim, new Vector2(0.5f, 1f), new Vector2(0f, -78f), new Vector2(320f, 40f), rich: false);
        var rowGo = UIBuilder.CreateObject("Rewards", t);
        Rt(rowGo).Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(320f, 200f));
        var row = rowGo.AddComponent<ShopRewardRow>();
        // Makes three tiles up front, which start inactive, so the row can be refilled for another
        // deal without creating objects.
        for (int i = 0; i < 3; i++) row.slots.Add(RewardTile(rowGo.transform, 140f));
        card.rewardRow = row;
        var timer = UIBuilder.Create<Image>("TimerImage", t);
        timer.sprite = UILook.RoundedSprite;
        timer.type = Image.Type.Sliced;
        timer.raycastTarget = false;
        timer.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 176f), new Vector2(260f, 54f));
        UILook.IconImage(timer.transform, IconKind.Clock, 36f).rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(36f, 36f));
        card.timerImage = timer;
        // Moved 18 units right of the pill's centre to leave room for the clock icon at its left
        // end.
        card.timeText = Line(timer.transform, "Time", 28f, true, UIPalette.Text, new Vector2(0.5f, 0.5f), new Vector2(18f, 0f), new Vector2(200f, 48f), rich: false);
        card.undiscountedText = Line(t, "Undiscounted", 30f, false, UIPalette.TextDim, new Vector2(0.5f, 0f), new Vector2(0f, 112f), new Vector2(300f, 44f));
        // A child of the undiscounted text, so the line appears and disappears with the price it
        // crosses. Its width is fixed at 150 and does not follow the length of the text.
        var strike = UIBuilder.Create<Image>("Strike", card.undiscountedText.transform);
        strike.color = UIPalette.Negative;
        strike.raycastTarget = false;
        strike.rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 4f));
        // Takes the same place as the price pill at the foot of the card, so it starts hidden and
        // is meant to replace the price rather than join it.
        card.purchasedText = Line(t, "Purchased", 40f, true, UIPalette.Positive, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(320f, 60f), rich: false);
        card.purchasedText.gameObject.SetActive(false);
        return card;
    }

    /// <summary>One reward tile: a card face with a picture and a name.</summary>
    public static (Image tile, Image picture, Text name) RewardTile(Transform parent, float size)
    {
        // The tile is 1.3 times as high as wide: size 140 gives 140 by 182, and the confirmation
        // panel's 190 gives 190 by 247. The picture and name below shrink with the same size
        // value.
        var tile = UILook.Panel(parent, PanelKind.Card, new Vector2(size, size * 1.3f), shadow: false);
        tile.name = "RewardTile";
        tile.rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size * 1.3f));
        tile.raycastTarget = false;
        var picture = Picture(tile.transform, "Picture", new Vector2(0.5f, 1f), new Vector2(0f, -12f), size - 24f);
        var name = Line(tile.transform, "Name", 22f, false, UIPalette.Text, new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(size - 12f, 48f), rich: false);
        // Tiles start inactive, so a deal with fewer rewards than tiles does not show empty card
        // faces.
        tile.gameObject.SetActive(false);
        return (tile, picture, name);
    }

    /// <summary>
    /// Shows one large reward at the top and two smaller ones side by side beneath it, each with
    /// its own glow and amount.
    /// </summary>
    private static ShopCardStarterPack StarterCard(ShopSection section)
    {
        var card = Frame(new ShopCardStarterPack(), section, false);
        var t = card.transform;
        card.descriptionText = Line(t, "Description", 40f, true, UIPalette.Gold, new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(460f, 56f), rich: false);
        card.descriptionText.text = "Starter Pack";
        card.upImage = Picture(t, "UpReward", new Vector2(0.5f, 1f), new Vector2(0f, -90f), 250f);
        var arena = UIBuilder.Create<Image>("ArenaIcon", t);
        arena.raycastTarget = false;
        arena.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(24f, -96f), new Vector2(72f, 72f));
        var number = UILook.Label(arena.transform, "1", 28f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        number.name = "ArenaNumber";
        number.rectTransform.Stretch();
        // The two lower rewards mirror each other, 110 units left and right of the card's centre.
        card.arenaIcon = arena;
        (card.leftParticles, card.leftImage, card.leftQuantity) = Slot(t, "Left", -110f);
        (card.rightParticles, card.rightImage, card.rightQuantity) = Slot(t, "Right", 110f);
        // Parented to the price pill that Frame made, so Frame has to run first. It is added after
        // the price text and drawn over it, which the low alpha makes bearable.
        var shine = UIBuilder.Create<Image>("PriceShine", card.priceBackground!.transform);
        shine.sprite = UILook.RoundedSprite;
        shine.type = Image.Type.Sliced;
        shine.color = Color.white.WithAlpha(0.12f);
        shine.raycastTarget = false;
        shine.rectTransform.Stretch();
        // Confines the shine to the upper part of the 84 high pill, from 38 above its bottom to 6
        // below its top, a band of 40.
        shine.rectTransform.offsetMin = new Vector2(6f, 38f);
        shine.rectTransform.offsetMax = new Vector2(-6f, -6f);
        card.priceShine = shine.gameObject;
        return card;
    }

    private static (GameObject glow, Image picture, Text quantity) Slot(Transform card, string name, float x)
    {
        // Created before the picture so that it shines from behind; the method returns it as an
        // object because the card switches it as a whole.
        var glow = UIBuilder.Create<Image>(name + "Glow", card);
        glow.sprite = UILook.RoundSprite;
        glow.raycastTarget = false;
        glow.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(x, 170f), new Vector2(190f, 190f));
        var picture = Picture(card, name + "Reward", new Vector2(0.5f, 0f), new Vector2(x, 190f), 170f);
        var quantity = Line(card, name + "Quantity", 38f, true, UIPalette.Text, new Vector2(0.5f, 0f), new Vector2(x, 124f), new Vector2(220f, 56f));
        return (glow.gameObject, picture, quantity);
    }

    /// <summary>
    /// Lays out the parts that ShopCardUnit switches between its states. The face, the amount, the
    /// bar and the lock each hang under an object of their own, so LockCard and UnlockCard can
    /// toggle them as groups.
    /// </summary>
    private static ShopCardUnit UnitCard(ShopSection section)
    {
        var card = Frame(new ShopCardUnit(), section, false);
        var t = card.transform;
        var face = UIBuilder.CreateObject("UnitCard", t);
        Rt(face).Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(250f, 300f));
        card.rarityBackground = UIBuilder.Create<Image>("BG", face.transform);
        card.rarityBackground.rectTransform.Stretch();
        card.rarityBackground.raycastTarget = false;
        card.unitPortrait = UIBuilder.Create<Image>("Portrait", face.transform);
        card.unitPortrait.rectTransform.Stretch();
        // An inset of 14 on all sides leaves the rarity background visible as a frame: the 250 by
        // 300 face holds a 222 by 272 portrait.
        card.unitPortrait.rectTransform.offsetMin = new Vector2(14f, 14f);
        card.unitPortrait.rectTransform.offsetMax = new Vector2(-14f, -14f);
        card.unitPortrait.preserveAspect = true;
        card.unitPortrait.raycastTarget = false;
        card.card = face;
        card.unitName = Line(t, "UnitName", 36f, true, UIPalette.Text, new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(320f, 52f), rich: false);
        var quantity = UIBuilder.CreateObject("QuantityArea", t);
        Rt(quantity).Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(300f, 50f));
        card.quantityText = Line(quantity.transform, "Quantity", 32f, true, UIPalette.Text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 50f));
        // The card keeps the wrapper, not the text, for hiding; the text itself is only written
        // to.
        card.quantityArea = quantity;
        var bar = UIBuilder.CreateObject("BarContainer", t);
        Rt(bar).Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 134f), new Vector2(290f, 44f));
        card.progressBar = UILook.ProgressBar(bar.transform, new Vector2(290f, 44f), UIPalette.Accent);
        // Added after the progress bar so the count stays readable on top of its fill.
        card.barText = Line(bar.transform, "BarText", 26f, true, UIPalette.Text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(290f, 44f), rich: false);
        card.barContainer = bar;
        // The price area is the price pill itself. When DisactiveCard switches it off, the
        // purchased text below takes over the same spot.
        card.priceArea = card.priceBackground!.gameObject;
        card.purchasedText = Line(t, "Purchased", 40f, true, UIPalette.Positive, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(320f, 60f), rich: false);
        card.purchasedText.gameObject.SetActive(false);
        // Built after the other parts so it covers them, and left inactive until LockCard shows
        // it.
        var lockPanel = UIBuilder.CreateObject("LockPanel", t);
        Rt(lockPanel).Stretch();
        UILook.IconImage(lockPanel.transform, IconKind.Lock, 120f, UIPalette.TextDim).rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(120f, 120f));
        // Rich text stays on here because LOCK_CARD_TEXT carries size and colour tags.
        card.lockText = Line(lockPanel.transform, "LockText", 36f, true, UIPalette.Text, new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(320f, 120f));
        var arena = UIBuilder.Create<Image>("ArenaBadge", lockPanel.transform);
        arena.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(90f, 90f));
        card.arenaBadge = arena;
        // Sits inside the badge image; LockCard writes the arena index plus one into it, so index
        // 3 reads 4.
        card.levelText = Line(arena.transform, "LevelText", 30f, true, UIPalette.Text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 90f), rich: false);
        lockPanel.SetActive(false);
        card.lockPanel = lockPanel;
        return card;
    }

    // ---- panels

    private static (GameObject root, RectTransform window, PushPopUps push) Window(Transform parent, string name, Vector2 size, ClientServices services)
    {
        // The dimming image covers the whole parent and is the popup's root: showing or hiding it
        // takes the window along, and it catches clicks meant for the menu beneath.
        var dim = UIBuilder.Create<Image>(name, parent);
        dim.rectTransform.Stretch();
        dim.color = UIPalette.Overlay;
        var holder = UIBuilder.CreateObject(name + "Window", dim.transform);
        Rt(holder).Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var face = UILook.Panel(holder.transform, PanelKind.Window, size);
        ((RectTransform)face.transform.parent!).Stretch();
        // The push animation sits on the window holder but is given the dim as its container and
        // block image, so it can handle the backdrop together with the window.
        var push = holder.AddComponent(new PushPopUps { services = services });
        push.isPopUp = true;
        push.container = dim.gameObject;
        push.blockImage = dim;
        // Popups start closed. Callers keep the returned root and switch it on when something is
        // to be shown.
        dim.gameObject.SetActive(false);
        return (dim.gameObject, Rt(holder), push);
    }

    /// <summary>
    /// Puts the button in the window's top right corner and binds the given action, so each panel
    /// decides for itself what closing means.
    /// </summary>
    private static Button CloseButton(RectTransform window, Action onClick)
    {
        var close = UILook.IconButton(window, IconKind.Close, ButtonKind.Secondary, 72f);
        close.name = "CloseButton";
        close.rectTransform.Anchor(Vector2.One, new Vector2(-20f, -20f), new Vector2(72f, 72f));
        close.onClick.AddListener(onClick);
        return close;
    }

    private static Button BuyButton(RectTransform window, string name, Vector2 position, out Text label, Action onClick)
    {
        var buy = UILook.Button(window, "", ButtonKind.Success, new Vector2(360f, 100f));
        buy.name = name;
        buy.rectTransform.Anchor(new Vector2(0.5f, 0f), position, new Vector2(360f, 100f));
        // The button is created with an empty caption and gets this separate label, which the
        // caller receives so the panel can write the price into it.
        label = UILook.Label(buy.transform, "", 42f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        label.name = "BuyText";
        label.rectTransform.Stretch();
        label.rectTransform.offsetMin = new Vector2(0f, 8f);
        // The prices written here contain an icon code and, when the player is short, a colour
        // tag; without rich text those would show as raw markup.
        label.richText = true;
        buy.onClick.AddListener(onClick);
        return buy;
    }

    private static GameObject IconLine(Transform parent, string name, Sprite? icon, Color iconTint, out Text text, float iconSize = 56f)
    {
        var go = UIBuilder.CreateObject(name, parent);
        Rt(go).sizeDelta = new Vector2(300f, 64f);
        var image = UIBuilder.Create<Image>("Icon", go.transform);
        image.sprite = icon;
        image.color = iconTint;
        image.preserveAspect = true;
        image.raycastTarget = false;
        image.rectTransform.Anchor(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(iconSize, iconSize));
        text = UILook.Label(go.transform, "", 36f, true, UIPalette.Text, TextAnchor.MiddleLeft);
        // The text begins 14 units after the icon: with the default 56 it starts at 70 and its 230
        // width ends exactly at the line's 300.
        text.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(iconSize + 14f, 0f), new Vector2(230f, 56f));
        text.richText = true;
        return go;
    }

    /// <summary>
    /// Builds the not-enough panel first because both confirmations keep a reference to it, then
    /// the two confirmations, and finally raises the not-enough panel in the drawing order.
    /// </summary>
    private static void BuildPanels(Transform popups, ClientServices services, ShopManager manager, Built built, ScreenSelector? selector)
    {
        var layer = UIBuilder.CreateObject(SHOP_POPUPS, popups);
        Rt(layer).Stretch();
        var notEnough = BuildNotEnough(layer.transform, services, manager, selector);
        built.notEnough = notEnough;

        // The purchase confirmation.
        var (root, window, push) = Window(layer.transform, CONFIRMATION_PANEL, new Vector2(940f, 720f), services);
        // The panels' behaviours sit on the layer, which stays active, so they hear their events while hidden.
        var panel = layer.AddComponent(new ConfirmationPanel { services = services });
        // The panel toggles this root and not its own object, so hiding the popup does not switch
        // off the behaviour that listens for the next request.
        panel.panel = root;
        panel.push = push;
        panel.notEnough = notEnough;
        panel.title = UILook.Title(window, "", 52f);
        panel.title.name = "ConfirmationTitle";
        panel.title.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(760f, 76f));
        // The title shows its text literally, tags included.
        panel.title.richText = false;
        // The close button counts as a cancel, so the cancel callback runs as well as the hide.
        panel.closeButton = CloseButton(window, panel.OnCancel).gameObject;
        // The three effects are made before the reward picture and the unit card, so they glow
        // from behind whichever of them is shown.
        var effect = UIBuilder.Create<Image>("RegularEffect", window);
        effect.sprite = UILook.RoundSprite;
        effect.color = UIPalette.Accent.WithAlpha(0.12f);
        effect.raycastTarget = false;
        effect.rectTransform.Anchor(new Vector2(0.28f, 0.55f), Vector2.Zero, new Vector2(380f, 380f));
        panel.regularEffect = effect.gameObject;
        var gold = UIBuilder.Create<Image>("GoldEffect", window);
        gold.sprite = UILook.RoundSprite;
        gold.color = UIPalette.Gold.WithAlpha(0.1f);
        gold.raycastTarget = false;
        gold.rectTransform.Anchor(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(400f, 400f));
        panel.goldEffect = gold.gameObject;
        var gem = UIBuilder.Create<Image>("GemEffect", window);
        gem.sprite = UILook.RoundSprite;
        gem.color = UIPalette.Gem.WithAlpha(0.1f);
        gem.raycastTarget = false;
        gem.rectTransform.Anchor(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(400f, 400f));
        panel.gemEffect = gem.gameObject;
        panel.rewardImage = Picture(window, "ConfirmationReward", new Vector2(0.28f, 0.55f), Vector2.Zero, 320f);
        // An alternative to the plain reward picture, centred in the window, with the portrait
        // inset by 16 so that the background frames it: 280 by 340 leaves 248 by 308.
        var unit = UIBuilder.CreateObject("ConfirmationUnitCard", window);
        Rt(unit).Anchor(new Vector2(0.5f, 0.57f), Vector2.Zero, new Vector2(280f, 340f));
        panel.unitBackground = UIBuilder.Create<Image>("BG", unit.transform);
        panel.unitBackground.rectTransform.Stretch();
        panel.unitPortrait = UIBuilder.Create<Image>("Portrait", unit.transform);
        panel.unitPortrait.rectTransform.Stretch();
        panel.unitPortrait.rectTransform.offsetMin = new Vector2(16f, 16f);
        panel.unitPortrait.rectTransform.offsetMax = new Vector2(-16f, -16f);
        panel.unitPortrait.preserveAspect = true;
        panel.unitCard = unit;

        // What the pack holds: gold, gems, the cards and their guarantees, beside the picture.
        var contents = UIBuilder.CreateObject("CardRewards", window);
        Rt(contents).Anchor(new Vector2(0.72f, 0.56f), Vector2.Zero, new Vector2(340f, 300f));
        var list = contents.AddComponent<VerticalLayoutGroup>();
        list.childAlignment = TextAnchor.MiddleLeft;
        // The group stacks the lines but does not resize them, so they keep the 300 by 64 given by
        // IconLine. Inactive lines take no space, so the remaining ones close up.
        list.childControlWidth = list.childControlHeight = false;
        list.childForceExpandWidth = list.childForceExpandHeight = false;
        panel.guaranteeLayout = list;
        panel.cardRewards = contents;
        // The same star icon serves the three guarantee lines; the rarity colour and the text tell
        // them apart.
        panel.rare = IconLine(contents.transform, "Rare", UILook.Icon(IconKind.Star), ProceduralAssets.RarityColor(DataUnitRarity.Rare), out panel.rareText);
        panel.epic = IconLine(contents.transform, "Epic", UILook.Icon(IconKind.Star), ProceduralAssets.RarityColor(DataUnitRarity.Epic), out panel.epicText);
        panel.legendary = IconLine(contents.transform, "Legendary", UILook.Icon(IconKind.Star), ProceduralAssets.RarityColor(DataUnitRarity.Legendary), out panel.legendaryText);
        var side = UIBuilder.CreateObject("Amounts", window);
        Rt(side).Anchor(new Vector2(0.72f, 0.56f), new Vector2(0f, 150f), new Vector2(340f, 150f));
        panel.totalCards = IconLine(side.transform, "TotalCardReward", Resources.Load<Sprite>("UI/Icons/Card"), Color.white, out panel.totalCardsText);
        // IconLine sets only a size, so lines outside the vertical group need a position of their
        // own, as here and for the coin and gem lines below.
        Rt(panel.totalCards).Anchor(new Vector2(0f, 1f), Vector2.Zero, new Vector2(300f, 64f));
        panel.coinReward = IconLine(window, "CoinsReward", UILook.Icon(IconKind.Coin), Color.white, out panel.coinText);
        Rt(panel.coinReward).Anchor(new Vector2(0.72f, 0.56f), new Vector2(0f, -150f), new Vector2(300f, 64f));
        panel.gemsReward = IconLine(window, "GemsReward", UILook.Icon(IconKind.Gem), Color.white, out panel.gemsText);
        Rt(panel.gemsReward).Anchor(new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(300f, 64f));
        panel.simpleReward = IconLine(window, "SimpleReward", UILook.Icon(IconKind.Star), Color.white, out panel.simpleRewardText);
        // Starts hidden, as it would otherwise overlap the other contents whenever the window
        // opens.
        panel.simpleReward.SetActive(false);
        panel.buyButton = BuyButton(window, BUY_BUTTON, new Vector2(0f, 40f), out panel.buyText, panel.OnAccept);
        // Keeps both looks of the success button at hand, so the panel can swap the image without
        // asking for them again.
        panel.buyEnabled = UILook.ButtonLook(ButtonKind.Success).normal;
        panel.buyDisabled = UILook.ButtonLook(ButtonKind.Success).disabled;
        built.confirmation = panel;

        // The timed deal's confirmation.
        var (croot, cwindow, cpush) = Window(layer.transform, CARDS_CONFIRMATION_PANEL, new Vector2(940f, 680f), services);
        // Sits on the same layer as the other behaviours and listens for its own event, so the two
        // confirmations work independently of each other.
        var cards = layer.AddComponent(new ShopCardsConfirmationPanel { services = services });
        cards.panel = croot;
        cards.push = cpush;
        cards.notEnough = notEnough;
        cards.rewardsTitle = UILook.Title(cwindow, "", 52f);
        cards.rewardsTitle.name = "RewardsTitle";
        cards.rewardsTitle.richText = false;
        cards.rewardsTitle.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(760f, 76f));
        cards.rewardsType = Line(cwindow, "RewardsType", 30f, false, UIPalette.TextDim, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(600f, 44f), rich: false);
        cards.rewardsType.text = "Emote";
        var rowGo = UIBuilder.CreateObject("Rewards", cwindow);
        Rt(rowGo).Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(720f, 280f));
        var row = rowGo.AddComponent<ShopRewardRow>();
        // Three tiles of 190 need 570 units, which leaves room for gaps inside the 720 wide row.
        for (int i = 0; i < 3; i++) row.slots.Add(RewardTile(rowGo.transform, 190f));
        cards.row = row;
        // Bound to OnCancel like the other confirmation, so the requester's cancel callback also
        // runs when the player closes the window.
        cards.closeButton = CloseButton(cwindow, cards.OnCancel).gameObject;
        cards.buyButton = BuyButton(cwindow, CARDS_BUY_BUTTON, new Vector2(0f, 40f), out cards.buyText, cards.OnAccept);
        cards.buyEnabled = UILook.ButtonLook(ButtonKind.Success).normal;
        cards.buyDisabled = UILook.ButtonLook(ButtonKind.Success).disabled;
        built.cardsConfirmation = cards;
        // The not-enough panel lies over both confirmations.
        notEnough.panel!.transform.SetAsLastSibling();
    }

    /// <summary>
    /// Builds the popup for a player who cannot pay. It receives the manager and the selector
    /// because getting more currency means moving to another part of the shop or menu.
    /// </summary>
    private static NotEnoughResourcesPanel BuildNotEnough(Transform layer, ClientServices services, ShopManager manager, ScreenSelector? selector)
    {
        // The window's push animation is not kept here; the panel is given just the root.
        var (root, window, _) = Window(layer, NOT_ENOUGH_PANEL, new Vector2(760f, 560f), services);
        var panel = layer.gameObject.AddComponent(new NotEnoughResourcesPanel { services = services, shopManager = manager, selector = selector });
        panel.panel = root;
        panel.currencyImage = Picture(window, "CurrencyRender", new Vector2(0.5f, 1f), new Vector2(0f, -40f), 220f);
        panel.title = UILook.Title(window, "", 50f);
        panel.title.name = "NotEnoughTitle";
        panel.title.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(640f, 72f));
        var more = UILook.Button(window, "Get more", ButtonKind.Gold, new Vector2(360f, 96f));
        more.name = GET_MORE_BUTTON;
        more.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(360f, 96f));
        IconButtonLayout.Settle(more);
        more.onClick.AddListener(panel.OnGetMoreClicked);
        panel.getMoreButton = more;
        // Renamed because CloseButton gives its buttons one common name, and three windows share
        // this layer; the distinct name lets a search find this one.
        CloseButton(window, panel.ClosePanel).name = "NotEnoughCloseButton";
        return panel;
    }
}
