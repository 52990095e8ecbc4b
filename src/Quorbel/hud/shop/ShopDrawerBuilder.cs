/*
 * Builds the whole shop drawer under a given root and returns its HUDDrawer with the references it
 * works through filled in. Build makes the sliding panel and fills its row through
 * ShopCardBuilder, then BuildSellInfo lays the sell area over that row, BuildControls adds the
 * buttons beside the panel and BuildTierProbs hangs the odds plate on those controls. The
 * HUDDrawer is created early and passed along, so the helpers write their parts into it and bind
 * clicks to its methods. BuildTierProbs must follow BuildControls, which sets the container it
 * needs.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;
using Quorbel.UnitView;

namespace Quorbel.UnitShop;

/// <summary>Lays out the drawer at the foot of the 1920x1080 canvas: cards in the middle, buttons at both sides.</summary>
public static class ShopDrawerBuilder
{
    /// <summary>
    /// These strings become the names of the created objects, so code that looks up a part should
    /// use the constant and not a copy of the text.
    /// </summary>
    public const string DRAWER = "Drawer", ROLL_BUTTON = "RollButton", LOCK_BUTTON = "LockButton", EXPERIENCE_BUTTON = "ExperienceButton";
    public const string SHOW_DRAWER_BUTTON = "ShowDrawerButton", UNIT_CONTAINER = "UnitContainer", PANEL_BG = "PanelBG";
    public const string TIER_PROBS = "TierProbs", TIER_PROBS_TITLE = "TierProbsTitle", BUILDS_BUTTON = "BuildsButton";
    /// <summary>
    /// Drives both the row's width and the number of cards built, so the two stay in step.
    /// </summary>
    public const int CARDS = 5;
    /// <summary>
    /// Five cards of 300 by 400 at 0.7 take 1050 by 280, which fits the 1160 by 330 panel. A sixth
    /// would need 1260, so more cards call for a smaller scale or a wider panel.
    /// </summary>
    public const float PANEL_HEIGHT = 330f, PANEL_WIDTH = 1160f, CARD_SCALE = 0.7f;

    public static HUDDrawer Build(Transform shopRoot, ClientServices services)
    {
        var root = UIBuilder.CreateObject(DRAWER, shopRoot);
        ((RectTransform)root.transform).Stretch();
        var canvas = root.AddComponent<Canvas>();
        // Keeps this nested canvas in its parent's sorting order.
        canvas.overrideSorting = false;
        var drawer = root.AddComponent(new HUDDrawer { services = services });
        drawer.canvasParent = canvas;

        var final = UIBuilder.CreateObject("DrawerFinalPos", root.transform);
        // A marker of zero size at the bottom centre. It shares its anchor with the panel, so the
        // positions of the two can be compared directly.
        drawer.drawerFinalPos = ((RectTransform)final.transform).Place(new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);

        // The sliding background with the card row; it starts out of sight.
        var bgGo = UIBuilder.CreateObject(PANEL_BG, root.transform);
        var bg = ((RectTransform)bgGo.transform).Place(new Vector2(0.5f, 0f), new Vector2(0, HUDDrawer.HIDDEN_Y), new Vector2(PANEL_WIDTH, PANEL_HEIGHT));
        drawer.panelBG = bg;
        drawer.panel = bgGo.AddComponent<CanvasGroup>();
        var face = UILook.Panel(bgGo.transform, PanelKind.Window, null, true);
        // Panel may return a graphic that lies directly under the background or one inside a
        // wrapper. The object that must fill the background is the direct child, so in the second
        // case the parent is stretched instead.
        var panelRoot = face.transform.parent == bgGo.transform ? face.rectTransform : (RectTransform)face.transform.parent!;
        panelRoot.Stretch();
        // Lets the panel itself catch the pointer in the gaps around the cards.
        face.raycastTarget = true;

        var row = UIBuilder.CreateObject(UNIT_CONTAINER, bgGo.transform);
        var rowRt = ((RectTransform)row.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(ShopCardBuilder.CardSize.X * CARDS, ShopCardBuilder.CardSize.Y));
        // Scales the row, not the cards, so the cards keep their own units and the layout group
        // below still counts 300 for each.
        rowRt.localScale = new Vector3(CARD_SCALE, CARD_SCALE, 1f);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.childAlignment = TextAnchor.MiddleCenter;
        // With control and expansion off, the layout only positions the cards side by side; they
        // keep the size ShopCardBuilder gave them.
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        layout.spacing = 0f;
        drawer.unitContainer = rowRt;
        drawer.unitContainerLayoutGroup = layout;
        // Child order in the row equals slot order, since the layout places children in the order
        // they were added.
        for (int i = 0; i < CARDS; i++) ShopCardBuilder.Build(row.transform, i, services);

        // One group over the five cards. It sits on the row, beside the sell area, so the cards
        // can be faded or blocked without touching that area.
        var rowGroup = row.AddComponent<CanvasGroup>();
        BuildSellInfo(bgGo.transform, drawer, rowGroup, services);
        BuildControls(root.transform, drawer, services.HudRunner.Tunables);
        // Reads the field that BuildControls has just set; called earlier, it would pass null,
        // which the "!" only hides from the compiler.
        BuildTierProbs(drawer.controlsContainer!, services);
        return drawer;
    }

    public const string SELL_INFO = "SellInfo";

    /// <summary>The trash area over the card row, shown while one of the player's units is dragged.</summary>
    private static void BuildSellInfo(Transform bg, HUDDrawer drawer, CanvasGroup row, ClientServices services)
    {
        // Created after the row in the same parent, so it draws over the cards, with the same
        // centre and the same -6 offset.
        var go = UIBuilder.CreateObject(SELL_INFO, bg);
        ((RectTransform)go.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(PANEL_WIDTH - 60, PANEL_HEIGHT - 60));
        // Hidden by alpha instead of being deactivated, so its components stay active. Raycasts
        // must be off as well, or the invisible area could keep the pointer from the cards
        // beneath.
        var group = go.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        var plate = ShopLook.Rounded("SellPlate", go.transform, UIPalette.Darken(UIPalette.Negative, 0.6f).WithAlpha(0.9f));
        plate.rectTransform.Stretch();
        // Transparent and inactive at first, so showing it takes both an activation and a higher
        // alpha.
        var highlight = ShopLook.Rounded("HighLight", go.transform, UIPalette.Gold.WithAlpha(0f));
        highlight.rectTransform.Stretch();
        highlight.gameObject.SetActive(false);

        var trashGo = UIBuilder.CreateObject("Trash", go.transform);
        ((RectTransform)trashGo.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(-150, -6), new Vector2(120, 150));
        var body = ShopLook.Rounded("TrashBody", trashGo.transform, UIPalette.Border);
        body.rectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(100, 120));
        // The lid is a separate graphic so it can move apart from the body. At 120 against 100 it
        // overhangs the body by 10 on both sides.
        var lid = ShopLook.Rounded("TrashLid", trashGo.transform, UIPalette.Lighten(UIPalette.Border, 0.2f));
        lid.rectTransform.Place(new Vector2(0f, 1f), new Vector2(0, -6), new Vector2(120, 22));
        var trash = trashGo.AddComponent<HUDTrash>();
        trash.body = body;
        trash.lid = lid.rectTransform;
        trash.trigger = trashGo.AddComponent(new TrashTrigger { services = services });

        var title = UILook.Label(go.transform, "Sell for", 40f, true, UIPalette.Text, TextAnchor.MiddleLeft, new Vector2(200, 60));
        title.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(20, 40), new Vector2(200, 60));
        var cost = UIBuilder.CreateObject("SellCost", go.transform);
        ((RectTransform)cost.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(70, -30), new Vector2(200, 70));
        var coin = UILook.IconImage(cost.transform, IconKind.Coin, 56f);
        coin.rectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(56, 56));
        // Empty until a price is set. It starts at 70, which leaves 14 after the 56 wide coin.
        var price = UILook.Label(cost.transform, "", 56f, true, UIPalette.Gold, TextAnchor.MiddleLeft, new Vector2(130, 70));
        price.name = "SellTxt";
        price.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(130, 70));

        // Added once the trash and the labels exist. It gets the card row's group as well as the
        // drawer, which lets it act on the cards while the sell area is in use.
        var sell = go.AddComponent(new HUDDrawerSellInfo { services = services });
        sell.drawer = drawer;
        sell.drawerUnitsCanvasGroup = row;
        sell.sellHudVfx = trashGo.transform;
    }

    private static void BuildTierProbs(Transform controls, ClientServices services)
    {
        var go = UIBuilder.CreateObject(TIER_PROBS, controls);
        // Above the lock button, clear of the bench; it slides with the buttons.
        ((RectTransform)go.transform).Place(new Vector2(1f, 1f), new Vector2(-34, 196), new Vector2(164, 186));
        // Drawn first, so the title and labels lie on top of it.
        var plate = ShopLook.Rounded("TierProbsBG", go.transform, UIPalette.Panel.WithAlpha(0.95f));
        plate.rectTransform.Stretch();
        // The title on top, then five lines at one pitch (two labels of two lines, one of one), flush left so the icons line up.
        var title = UILook.Label(go.transform, HUDDrawerTierProbs.TITLE, 17f, true, UIPalette.TextDim, TextAnchor.MiddleCenter, new Vector2(150, 26));
        title.name = TIER_PROBS_TITLE;
        title.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 74), new Vector2(150, 26));
        const float line = 24f;
        // Centres of the three labels: 28, -20 and -56. With heights of 48, 48 and 24 they cover
        // 52 to 4, 4 to -44 and -44 to -68, so they meet without a gap. The last step is one and a
        // half lines, half of a two-line label plus half of a single line.
        float[] ys = { 28f, 28f - 2 * line, 28f - 3.5f * line };
        // Runs parallel to ys and names: one index describes one label, so the three arrays must
        // keep the same length and order.
        int[] lines = { 2, 2, 1 };
        string[] names = { "CommonUnCommonLabel", "RareEpicLabel", "LegendaryLabel" };
        for (int i = 0; i < names.Length; i++)
        {
            var size = new Vector2(118, line * lines[i]);
            var label = UILook.Label(go.transform, "", 20f, true, UIPalette.Text, TextAnchor.MiddleLeft, size);
            label.name = names[i];
            label.richText = true;
            // The labels share the width 118 and the offset 4, so their left edges all fall at 4 -
            // 59 = -55, whatever their height.
            label.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(4, ys[i]), size);
        }
        // The component receives no label references here, so the names set above are what ties it
        // to them, and it is added once they exist.
        go.AddComponent(new HUDDrawerTierProbs { services = services });
    }

    private static void BuildControls(Transform root, HUDDrawer drawer, MatchTunables tunables)
    {
        var go = UIBuilder.CreateObject("ControlsContainer", root);
        // 560 wider than the panel, which leaves 280 on either side. The left buttons take 10 to
        // 260 of that, clear of the panel. It starts at the same hidden height as the panel but is
        // a separate object, so both have to be moved.
        var rt = ((RectTransform)go.transform).Place(new Vector2(0.5f, 0f), new Vector2(0, HUDDrawer.HIDDEN_Y), new Vector2(PANEL_WIDTH + 560, PANEL_HEIGHT));
        drawer.controlsContainer = rt;

        // Left: experience above, roll below.
        var xp = UILook.Button(go.transform, "", ButtonKind.Secondary, new Vector2(250, 130));
        xp.name = EXPERIENCE_BUTTON;
        // The offsets 72 and -72 put two buttons of 130 above each other with 144 between centres,
        // so 14 stays free between them.
        xp.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(10, 72), new Vector2(250, 130));
        drawer.experienceButton = xp;
        drawer.experienceButtonImage = xp.image;
        var xpIcon = UILook.IconImage(xp.transform, IconKind.Experience, 52f, UIPalette.Experience);
        xpIcon.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(52, 52));
        var xpLabel = UILook.Label(xp.transform, "Buy XP", 32f, true, UIPalette.Text, TextAnchor.MiddleLeft, new Vector2(150, 44));
        xpLabel.name = "ExperienceLabel";
        xpLabel.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(86, 18), new Vector2(150, 44));
        drawer.experienceLabel = xpLabel;
        // The cost is turned into text once, while building; a later change has to be written
        // through drawer.experienceText.
        var xpCost = CostLine(xp.transform, "ExperienceCost", new Vector2(86, -24), tunables.ExpCost);
        drawer.experienceText = xpCost;
        xp.onClick.AddListener(drawer.OnTriggerBuyExperience);

        var rollGo = UILook.Button(go.transform, "", ButtonKind.Primary, new Vector2(250, 130));
        rollGo.name = ROLL_BUTTON;
        rollGo.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(10, -72), new Vector2(250, 130));
        var rollIcon = UILook.IconImage(rollGo.transform, IconKind.ArrowDown, 52f, UIPalette.Text);
        rollIcon.name = "ButtonIcon";
        rollIcon.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(52, 52));
        var rollTitle = UILook.Label(rollGo.transform, "Reroll", 32f, true, UIPalette.Text, TextAnchor.MiddleLeft, new Vector2(150, 44));
        rollTitle.name = "RollTitle";
        rollTitle.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(86, 18), new Vector2(150, 44));
        var rollPrice = CostLine(rollGo.transform, "RollPrice", new Vector2(86, -24), tunables.RerollCost);
        // The roll is bound before the entry's own cool-down, so a click rolls and then starts it.
        rollGo.onClick.AddListener(drawer.OnTriggerRollDrawer);
        // The drawer keeps the added HUDItem here and not the button itself, unlike the
        // experience, lock and show buttons.
        drawer.rollButton = rollGo.gameObject.AddComponent<HUDItem>();
        drawer.rollIconImage = rollIcon;
        drawer.rollTitleText = rollTitle;
        drawer.rollText = rollPrice;
        // CostLine returns only the text, whose parent is the coin image, so the coin is reached
        // by going one step up.
        drawer.rollGoldImage = rollPrice.transform.parent?.GetComponent<Image>();

        // Right: lock above, show-shop below.
        var lockButton = UILook.Button(go.transform, "", ButtonKind.Secondary, new Vector2(112, 112));
        lockButton.name = LOCK_BUTTON;
        lockButton.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-60, 72), new Vector2(112, 112));
        var lockIcon = UILook.IconImage(lockButton.transform, IconKind.Lock, 58f, UIPalette.TextDim);
        lockIcon.name = "ButtonIcon";
        lockIcon.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(58, 58));
        var overlay = ShopLook.Rounded("Overlay", lockButton.transform, UIPalette.Gold.WithAlpha(0f));
        overlay.rectTransform.Stretch();
        overlay.gameObject.SetActive(false);
        // The overlay draws under the icon so the locked look is a gold plate behind a bright lock.
        overlay.transform.SetSiblingIndex(lockIcon.transform.GetSiblingIndex());
        lockButton.onClick.AddListener(drawer.OnTriggerLockDrawer);
        drawer.mobileLockButton = lockButton;
        drawer.lockIconImage = lockIcon;
        drawer.lockOverlay = overlay;
        // Both states get the same picture, so swapping sprites changes nothing by itself; the
        // locked look has to come from the overlay and the icon's colour.
        drawer.lockedButtonSprite = UILook.Icon(IconKind.Lock);
        drawer.unlockedButtonSprite = UILook.Icon(IconKind.Lock);

        // The button and its overlay are siblings in this group, with the overlay created last so
        // that it lies on top.
        var showGroup = UIBuilder.CreateObject("ShowDrawerGroup", go.transform);
        ((RectTransform)showGroup.transform).Place(new Vector2(1f, 0.5f), new Vector2(-60, -72), new Vector2(112, 112));
        var show = UILook.IconButton(showGroup.transform, IconKind.Chevron, ButtonKind.Secondary, 112f);
        show.name = SHOW_DRAWER_BUTTON;
        show.rectTransform.Stretch();
        show.onClick.AddListener(drawer.ToggleShowDrawer);
        drawer.showDrawerButton = show;
        // IconButton returns the button only, so its picture is fetched by the child name "Icon".
        drawer.showDrawerBtnImage = UIBuilder.Find<Image>(show.transform, "Icon");
        drawer.showDrawerBtnBG = show.image;
        var showOverlay = ShopLook.Rounded("ShowDrawerOverlay", showGroup.transform, UIPalette.Accent.WithAlpha(0.25f));
        showOverlay.rectTransform.Stretch();
        drawer.showDrawerOverlay = showOverlay.gameObject;
    }

    /// <summary>A coin and a price, as one line under a button's title.</summary>
    private static Text CostLine(Transform parent, string name, Vector2 at, int cost)
    {
        // The coin is the parent of the price, so moving or hiding the coin takes the price with
        // it. The text starts at 40, 8 past the 32 wide coin. The given name goes to the text, and
        // the coin gets it with "Gold" added, as in "RollPriceGold".
        var holder = UIBuilder.Create<Image>(name + "Gold", parent);
        holder.sprite = UILook.Icon(IconKind.Coin);
        holder.preserveAspect = true;
        holder.raycastTarget = false;
        holder.rectTransform.Place(new Vector2(0f, 0.5f), at, new Vector2(32, 32));
        var text = UILook.Label(holder.transform, cost.ToString(), 30f, true, UIPalette.Gold, TextAnchor.MiddleLeft, new Vector2(80, 40));
        text.name = name;
        text.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(80, 40));
        return text;
    }
}
