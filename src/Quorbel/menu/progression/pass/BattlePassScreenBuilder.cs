/*
 * Creates the season-pass UI in code and connects it to the components that run it. Attach puts
 * the badge on the tab straight away and registers a callback for the first show; that callback
 * removes the early counter, runs Build and hands the resulting Built to the caller. Build
 * assembles the side panel, strip, offer and jump buttons under an inactive root, wires them to
 * BattlePassManagerView and BattlePassManager, and activates the root last. The roads are not made
 * there: the manager receives Roads as a delegate, and the road controllers in turn receive cell
 * factories, so rewards are created later from season data. The badge, the strip's content and the
 * offer are shared between these steps.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu.Shop;
using Quorbel.Presentation;

namespace Quorbel.Menu.Progression.Pass;

/// <summary>
/// Builds the season-pass screen when it is first shown: a side panel with the season, the tier
/// progress, the premium ticket and the way to unlock it, and a horizontal strip with the tier bar,
/// the free and premium roads and the completion reward; the unlock offer over the screen; the
/// claimable-rewards badge on the pass's tab.
/// </summary>
public static class BattlePassScreenBuilder
{
    /// <summary>
    /// Names written onto the created objects. Objects in this UI are looked up by name through
    /// UIBuilder.Find and FindObject, so changing a value here can break a lookup elsewhere without
    /// a compile error.
    /// </summary>
    public const string ROOT = "BattlePass";
    public const string SCROLL = "BattlePassScroll";
    public const string CONTENT = "BattlePassContent";
    public const string FREE_ROAD = "FreeRoad";
    public const string PREMIUM_ROAD = "PremiumRoad";
    public const string COMPLETION_ROAD = "CompletionRoad";
    public const string PASS_NAME = "BattlePassName";
    public const string EXPIRE_TEXT = "BattlePassExpireDate";
    public const string NEXT_TIER = "NextTier";
    public const string TIER_TOKENS = "TierTokens";
    public const string GET_PASS_BUTTON = "GetPremiumPassButton";
    public const string OFFER = "PremiumPassOffer";
    public const string UNLOCK_BUTTON = "UnlockPremiumPassButton";
    public const string CLOSE_OFFER_BUTTON = "ClosePremiumPassOfferButton";
    public const string BADGE = "BattlePassNotifications";
    public const string TICKET = "PremiumTicket";
    public const string LEFT_JUMP = "JumpLeft";
    public const string RIGHT_JUMP = "JumpRight";
    public const string CHALLENGES = "Challenges";

    /// <summary>
    /// Shared by the panel and the strip beside it: the panel starts 28 from the left edge and ends
    /// at 28 + 440 = 468, and the strip starts at 440 + 52 = 492, which leaves a gap of 24.
    /// </summary>
    public const float PANEL_WIDTH = 440f;
    public const float CELL_WIDTH = 290f;
    /// <summary>
    /// Height of a road and of an ordinary cell in it, and also the length of the turned row
    /// labels, so the three stay aligned when it changes.
    /// </summary>
    public const float ROAD_HEIGHT = 270f;
    /// <summary>
    /// The three Y values are centre lines measured down from the top of the strip's content. With
    /// a height of 270 the free road covers -135 to -405 and the premium road -445 to -715, so a
    /// change to one value or to ROAD_HEIGHT has to keep the rows from overlapping.
    /// </summary>
    public const float BAR_Y = -70f;
    public const float FREE_Y = -270f;
    public const float PREMIUM_Y = -580f;

    public const string PREMIUM_TEXT = "Unlock the premium road: a second reward on every tier.";

    /// <summary>
    /// References to the finished screen, for the code that asked for it. The fields are declared
    /// non-null but start as null and are filled step by step in Build, so they can be relied on
    /// only once Build has returned.
    /// </summary>
    public sealed class Built
    {
        public BattlePassManager manager = null!;
        public BattlePassManagerView view = null!;
        public ScrollRect scroll = null!;
        public RectTransform content = null!;
        public GameObject offer = null!;
        public BattlePassTierAnimation tierView = null!;
        public BattlePassLerpManager lerp = null!;
    }

    /// <summary>
    /// A hard cast: it throws if the object has a plain transform, so it is meant for UI objects,
    /// which carry a RectTransform.
    /// </summary>
    private static RectTransform Rt(GameObject go) => (RectTransform)go.transform;

    private static RectTransform Rt(Component c) => (RectTransform)c.transform;

    /// <summary>Defers the screen's contents to its first show; the badge on the tab is made at once.</summary>
    public static void Attach(ScreenWidget screen, Transform container, Transform popups, GameObject frame, ClientServices services,
        ToolBlockScreen? blocker, MenuMessageManager? messages, ScreenSelector? selector, Action<Built>? built = null)
    {
        // The same badge object is later passed to Build, so the count on the tab stays in place
        // when its source changes from the early counter to the manager.
        var badge = Badge(frame, services);
        // Until the screen is first shown its roads do not exist: the badge counts from the user and the season.
        var early = badge.gameObject.AddComponent(new BattlePassBadgeBeforeShow { services = services, badge = badge });
        screen.BuildOnFirstShow(() =>
        {
            // The early counter is removed before Build ties the badge to the manager, so that two
            // components do not go on driving one count.
            EngineObject.Destroy(early);
            var b = Build(container, popups, frame, services, badge, blocker, messages, selector);
            built?.Invoke(b);
        });
    }

    /// <summary>The count of claimable rewards in the corner of the pass's tab.</summary>
    private static BattlePassNotifications Badge(GameObject frame, ClientServices services)
    {
        // If the tab is not found the badge is parented to the frame itself, so callers still get
        // a badge to wire up.
        var tab = UIBuilder.FindObject(frame.transform, MenuFrameNames.TabName(ScreenSelector.BATTLE_PASS_ID));
        var holder = UIBuilder.CreateObject(BADGE, tab != null ? tab.transform : frame.transform);
        Rt(holder).Anchor(Vector2.One, new Vector2(10f, 10f), new Vector2(44f, 44f));
        var notifications = holder.AddComponent(new BattlePassNotifications { services = services });
        var dot = UIBuilder.Create<Image>("Container", holder.transform);
        dot.sprite = UILook.RoundSprite;
        dot.color = UIPalette.Negative;
        dot.raycastTarget = false;
        dot.rectTransform.Stretch();
        var count = UILook.Label(dot.transform, "0", 24f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        // The label takes the shared count name from ScreenSelector, so a lookup by that name
        // finds it under the tab.
        count.name = ScreenSelector.COUNT;
        count.rectTransform.Stretch();
        // Starts hidden so that the placeholder 0 is not seen. The component receives the
        // container as well as the text, which lets it switch the whole dot and not just the
        // number.
        dot.gameObject.SetActive(false);
        notifications.container = dot.gameObject;
        notifications.notificationsText = count;
        return notifications;
    }

    /// <summary>
    /// Builds the whole screen once and returns its references. The blocker, messages and selector
    /// may be null and are passed on as they are; the badge must already exist, because both the
    /// view and the tier animation are given it.
    /// </summary>
    public static Built Build(Transform container, Transform popups, GameObject frame, ClientServices services, BattlePassNotifications badge,
        ToolBlockScreen? blocker = null, MenuMessageManager? messages = null, ScreenSelector? selector = null)
    {
        var b = new Built();
        var root = UIBuilder.CreateObject(ROOT, container);
        Rt(root).Stretch();
        // The root stays inactive while components are added and their fields set, and is switched
        // on as the last step. Activating it earlier could start components whose references are
        // still null.
        root.SetActive(false);

        var side = SidePanel(root.transform, services, b);
        var (scroll, content) = Strip(root.transform);
        b.scroll = scroll;
        b.content = content;

        // The reached tiers are lit from the left up to the user's tier.
        var lit = UIBuilder.Create<Image>("Reached", content);
        lit.sprite = UILook.RoundedSprite;
        lit.type = Image.Type.Sliced;
        lit.color = UIPalette.Accent.WithAlpha(0.12f);
        // Decorative images here do not take raycasts, so a tap or drag over them reaches the
        // cells and the scroll area.
        lit.raycastTarget = false;
        var lrt = lit.rectTransform;
        lrt.anchorMin = new Vector2(0f, 0f);
        lrt.anchorMax = new Vector2(0f, 1f);
        // The pivot is on the right edge while the anchor is on the content's left edge, so the X
        // position alone says how far the light reaches. At X = 870 the image runs from -19130 to
        // 870; the part left of the content is cut off by the viewport's mask. The height of -20
        // leaves 10 free at the top and bottom.
        lrt.pivot = new Vector2(1f, 0.5f);
        lrt.sizeDelta = new Vector2(20000f, -20f);
        var background = root.AddComponent<BattlePassBackground>();
        // The component gets the rectangle to move. The image was created as the content's first
        // child, so the bar, the labels and the roads added later are drawn over it.
        background.backgroundContainer = lrt;

        var bar = RoadLayout.TierBar(content, services);
        var brt = Rt(bar);
        // Fixed to the content's top left with a left pivot, so the bar starts at X = 0 and a
        // change of its width extends it to the right.
        brt.anchorMin = brt.anchorMax = new Vector2(0f, 1f);
        brt.pivot = new Vector2(0f, 0.5f);
        brt.anchoredPosition = new Vector2(0f, BAR_Y);

        RowLabel(content, "FREE", FREE_Y, UIPalette.TextDim);
        RowLabel(content, "PREMIUM", PREMIUM_Y, UIPalette.Gold);

        // The offer is parented to the popups and not to the screen's root, so it covers the
        // screen and has its own active state. The confirmation component comes back separately
        // because both the view and the manager need it.
        var offer = Offer(popups, services, out var confirmation);
        b.offer = offer;

        // The component is passed in as an instance with its services already set; the references
        // to built objects follow one by one, while the root is still inactive.
        var view = root.AddComponent(new BattlePassManagerView { services = services, selector = selector });
        view.battlePassPurchaseConfirmation = confirmation;
        view.battlePassName = side.name;
        view.progressBar = bar;
        view.rewardsPointsProgressBar = bar.rewardsPointsProgressBar;
        view.content = content;
        view.battlePassBackground = background;
        // The view accepts several tier displays, expiry texts and buy buttons; this screen
        // supplies one of each.
        view.battlePassTierManagers = [side.tier];
        view.battlePassExpireDateTexts = [side.expire];
        view.battlePassPremiumTicket = side.ticket;
        view.rewardsNotifications = badge;
        view.getBattlePassButtons = [side.getPass.gameObject];
        // The panel under the shop's own popups is preferred. If there is none, the first one
        // found anywhere under the popups is used, inactive ones included, and the result can
        // still be null.
        view.notEnoughResourcesPanel = UIBuilder.Find<NotEnoughResourcesPanel>(popups, ShopScreenBuilder.SHOP_POPUPS)
            ?? popups.GetComponentInChildren<NotEnoughResourcesPanel>(true);
        b.view = view;
        // The button just opens the offer; the purchase itself starts from the offer's unlock
        // button, which the confirmation component holds.
        side.getPass.onClick.AddListener(() => offer.SetActive(true));

        var manager = root.AddComponent(new BattlePassManager { services = services, blocker = blocker, messages = messages, selector = selector });
        manager.battlePassManagerView = view;
        manager.battlePassPurchaseConfirmation = confirmation;
        // Roads is handed over as a function because the manager calls it again whenever it builds
        // a season. The last argument opens the same offer as the side panel's button, so a press
        // on a locked premium reward leads to the same place.
        manager.buildRoads = m => Roads(m, content, frame, services, () => offer.SetActive(true));
        b.manager = manager;
        // From here the badge can count from the manager in place of the early counter removed in
        // Attach.
        badge.battlePassManager = manager;
        side.tier.battlePassNotifications = badge;
        b.tierView = side.tier;

        b.lerp = JumpButtons(root.transform, scroll, content, services);
        // Must stay after the wiring above, including buildRoads and the jump buttons, since
        // activation lets the components begin their work.
        root.SetActive(true);
        return b;
    }

    // ---- the side panel

    private sealed record Side(Text name, BattlePassExpireDateText expire, BattlePassTierAnimation tier, BattlePassPremiumTicket ticket, Button getPass);

    /// <summary>
    /// Builds the left panel and returns the pieces that Build has to connect to the view. Texts
    /// are created empty or with placeholders, to be filled by the components that receive them.
    /// </summary>
    private static Side SidePanel(Transform root, ClientServices services, Built b)
    {
        var face = UILook.Panel(root, PanelKind.Window, new Vector2(PANEL_WIDTH, 0f));
        // Panel returns the inner face; its parent is the outer object, including the edge around
        // it. The parent is what gets named, stretched and filled, so that the face moves along
        // with it.
        var holder = Rt(face.transform.parent!.gameObject);
        holder.name = "SidePanel";
        holder.anchorMin = new Vector2(0f, 0f);
        holder.anchorMax = new Vector2(0f, 1f);
        holder.pivot = new Vector2(0f, 0.5f);
        // The anchors stretch the panel vertically, so -48 is not a height but a margin: 24 at the
        // top and 24 at the bottom, the same as the strip's.
        holder.sizeDelta = new Vector2(PANEL_WIDTH, -48f);
        holder.anchoredPosition = new Vector2(28f, 0f);
        var panel = holder.transform;

        var name = UILook.Title(panel, "", 36f);
        name.name = PASS_NAME;
        // The season's name is shown literally: markup in it is not interpreted. With horizontal
        // overflow a long name runs past its box on one line instead of wrapping onto the expiry
        // text below.
        name.richText = false;
        name.horizontalOverflow = HorizontalWrapMode.Overflow;
        name.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(PANEL_WIDTH - 40f, 56f));

        var expireText = UILook.Label(panel, "", 26f, true, UIPalette.TextDim, TextAnchor.MiddleCenter, new Vector2(PANEL_WIDTH - 40f, 40f));
        expireText.name = EXPIRE_TEXT;
        expireText.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(PANEL_WIDTH - 40f, 40f));
        var expire = expireText.gameObject.AddComponent<BattlePassExpireDateText>();
        expire.m_Text = expireText;

        // The next tier: a token badge with its number, and the tokens in the tier on a bar.
        var badge = UIBuilder.Create<Image>("TierBadge", panel);
        badge.sprite = UILook.RoadTierMarker(true);
        badge.raycastTarget = false;
        badge.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(150f, 150f));
        var next = UILook.Label(badge.transform, "0", 64f, true, UIPalette.TextDark, TextAnchor.MiddleCenter, new Vector2(150f, 150f));
        next.name = NEXT_TIER;
        next.rectTransform.Stretch();
        // The check is centred on the same badge as the tier number and starts hidden.
        // BattlePassTierAnimation gets both, as completionReward and nextTierText.
        var done = UILook.IconImage(badge.transform, IconKind.Check, 84f, UIPalette.TextDark);
        done.name = "Completed";
        done.rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 84f));
        done.gameObject.SetActive(false);
        var nextLabel = UILook.Label(panel, "NEXT TIER", 24f, true, UIPalette.TextDim, TextAnchor.MiddleCenter, new Vector2(300f, 34f));
        nextLabel.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -306f), new Vector2(300f, 34f));

        var slider = UILook.Slider(panel, 0f, 1f, 0f, new Vector2(PANEL_WIDTH - 80f, 44f));
        slider.name = "TierTokensSlider";
        // The slider serves as a progress bar: it takes no input and its handle is hidden. Its
        // range is 0 to 1, so progress has to be given as a fraction, for example 30 of 40 tokens
        // as 0.75.
        slider.interactable = false;
        UIBuilder.FindObject(slider.transform, "Handle Slide Area")?.SetActive(false);
        Rt(slider).Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -352f), new Vector2(PANEL_WIDTH - 80f, 44f));
        var token = UILook.IconImage(slider.transform, IconKind.Token, 56f);
        token.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(-22f, 0f), new Vector2(56f, 56f));
        var tokens = UILook.Label(slider.transform, "0/0", 28f, true, UIPalette.Text, TextAnchor.MiddleCenter, new Vector2(PANEL_WIDTH - 80f, 44f));
        tokens.name = TIER_TOKENS;
        tokens.rectTransform.Stretch();
        var shadow = tokens.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0, 0, 0, 0.6f);
        shadow.effectDistance = new Vector2(0, -2);

        // Added to the panel object itself, so the tier display lives and dies with the side
        // panel.
        var tier = panel.gameObject.AddComponent(new BattlePassTierAnimation { services = services });
        tier.completionReward = done.gameObject;
        tier.nextTierText = next;
        tier.tierTokensProgress = tokens;
        tier.tierSliderProgression = slider;

        // The premium ticket: a gold card that glows once the pass is owned.
        var ticketFace = UILook.Panel(panel, PanelKind.Card, new Vector2(PANEL_WIDTH - 60f, 150f), shadow: false);
        // This panel is made without a shadow, and here the returned face itself is named and
        // placed, not its parent as with the window above.
        ticketFace.name = TICKET;
        ticketFace.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(PANEL_WIDTH - 60f, 150f));
        var glow = UIBuilder.Create<Image>("TicketGlow", ticketFace.transform);
        glow.sprite = UILook.RoadGlow;
        glow.type = Image.Type.Sliced;
        glow.raycastTarget = false;
        // The glow reaches 36 beyond the card on each side: the 380 by 150 card gets a 452 by 222
        // glow. Being the first sibling, it is drawn before the star, texts and check and does not
        // cover them.
        var grt = glow.rectTransform.Stretch();
        grt.offsetMin = new Vector2(-36f, -36f);
        grt.offsetMax = new Vector2(36f, 36f);
        glow.transform.SetAsFirstSibling();
        glow.gameObject.SetActive(false);
        var star = UILook.IconImage(ticketFace.transform, IconKind.Star, 80f);
        star.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(80f, 80f));
        var ticketTitle = UILook.Label(ticketFace.transform, "PREMIUM", 36f, true, UIPalette.Gold, TextAnchor.MiddleLeft, new Vector2(250f, 50f));
        ticketTitle.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(124f, 24f), new Vector2(250f, 50f));
        var ticketText = UILook.Label(ticketFace.transform, "A second reward every tier", 24f, false, UIPalette.TextDim, TextAnchor.MiddleLeft, new Vector2(250f, 60f));
        ticketText.horizontalOverflow = HorizontalWrapMode.Wrap;
        ticketText.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(124f, -26f), new Vector2(250f, 60f));
        var owned = UILook.IconImage(ticketFace.transform, IconKind.Check, 48f, UIPalette.Positive);
        owned.name = "Owned";
        owned.rectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-14f, -14f), new Vector2(48f, 48f));
        var ticket = ticketFace.gameObject.AddComponent<BattlePassPremiumTicket>();
        // Both marks of ownership go to the ticket as one list and both start inactive, so the
        // card looks unowned until the component switches them.
        ticket.claimedParticles = [glow.gameObject, owned.gameObject];
        owned.gameObject.SetActive(false);

        var getPass = UILook.Button(panel, "Get Premium", ButtonKind.Gold, new Vector2(PANEL_WIDTH - 60f, 100f), IconKind.Star);
        getPass.name = GET_PASS_BUTTON;
        getPass.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(PANEL_WIDTH - 60f, 100f));
        IconButtonLayout.Settle(getPass);
        getPass.gameObject.AddComponent(new AddClickSound { services = services });
        return new Side(name, expire, tier, ticket, getPass);
    }

    // ---- the strip of tiers

    private static (ScrollRect scroll, RectTransform content) Strip(Transform root)
    {
        var go = UIBuilder.CreateObject(SCROLL, root);
        var rt = Rt(go);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        // The left inset clears the side panel and its margin; the other three sides keep 24. The
        // strip therefore takes whatever width the screen has left.
        rt.offsetMin = new Vector2(PANEL_WIDTH + 52f, 24f);
        rt.offsetMax = new Vector2(-24f, -24f);
        var tray = go.AddComponent<Image>();
        tray.sprite = UILook.PanelSprite(PanelKind.Inset);
        tray.type = Image.Type.Sliced;
        var scroll = go.AddComponent<ScrollRect>();
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        var viewport = UIBuilder.CreateObject("Viewport", go.transform);
        var vrt = Rt(viewport).Stretch();
        vrt.offsetMin = new Vector2(6f, 6f);
        vrt.offsetMax = new Vector2(-6f, -6f);
        // Clips the content to the viewport. The content and the light behind the reached tiers
        // are far wider than the visible area and would otherwise draw over the side panel.
        viewport.AddComponent<RectMask2D>();
        var content = UIBuilder.CreateObject(CONTENT, viewport.transform);
        var crt = Rt(content);
        crt.anchorMin = new Vector2(0f, 0f);
        crt.anchorMax = new Vector2(0f, 1f);
        // Anchor and pivot are both on the left, so a change of width extends the content to the
        // right and positions measured from its left edge stay valid. Vertically it fills the
        // viewport, and X = 0 shows the first tiers.
        crt.pivot = new Vector2(0f, 0.5f);
        crt.sizeDelta = new Vector2(4000f, 0f);
        crt.anchoredPosition = Vector2.Zero;
        scroll.viewport = vrt;
        scroll.content = crt;
        return (scroll, crt);
    }

    private static void RowLabel(Transform content, string text, float y, Color color)
    {
        // The size is given before the turn: 270 long and 44 high becomes 270 tall and 44 wide,
        // matching the height of the road it names. Centred on X = 150, it covers 128 to 172.
        var label = UILook.Label(content, text, 30f, true, color, TextAnchor.MiddleCenter, new Vector2(ROAD_HEIGHT, 44f));
        label.name = text + "Label";
        var rt = label.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = new Vector2(150f, y);
        // A quarter turn counterclockwise around Z, so the text reads from bottom to top.
        rt.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
    }

    /// <summary>The three roads, made anew (the previous ones go) for each build of the season.</summary>
    private static (BattlePassRewardsRoadController, BattlePassRewardsRoadController, BattlePassCompletionRewardManager) Roads(
        BattlePassManager manager, RectTransform content, GameObject frame, ClientServices services, Action onNotPremium)
    {
        // The manager still holds the roads of the previous build here. Missing ones, as on a
        // first build, and ones already destroyed are skipped; the second test is the engine's own
        // check that the object is alive.
        foreach (var old in new Component?[] { manager.freePassRoadRewards, manager.battlePassRoadRewards, manager.completionRewardManager })
            if (old != null && old) EngineObject.Destroy(old.gameObject);
        if (manager.battlePassManagerView?.rewardsPointsProgressBar is { } markers)
        {
            // The tier markers belong to the bar, which is kept between builds, so destroying the
            // roads does not remove them. The list is emptied so that it holds no destroyed
            // markers, and the last position returns to 0 so that the new ones are laid out from
            // the start of the bar.
            foreach (var point in markers.rewardPoints ?? []) EngineObject.Destroy(point.gameObject);
            markers.rewardPoints?.Clear();
            markers.lastPosition = 0f;
        }
        // Looked up again on each build, inactive objects included. The flying particles and the
        // gold and gem targets may be missing, and the null is then passed on to the road views.
        var particles = frame.GetComponentInChildren<ParticlesUIFlying>(true);
        var gold = UIBuilder.Find<RectTransform>(frame.transform, "Gold");
        var gems = UIBuilder.Find<RectTransform>(frame.transform, "Gems");
        // Makes one empty road: a row across the content with its view and controller. The rewards
        // come later, when the controller calls the templates.
        BattlePassRewardsRoadController Road(string name, float y, bool premium)
        {
            var go = UIBuilder.CreateObject(name, content);
            var rt = Rt(go);
            rt.anchorMin = new Vector2(0f, 1f);
            // The row is anchored to both the left and right of the content, so it follows the
            // content's width when that changes; the height stays fixed at ROAD_HEIGHT.
            rt.anchorMax = new Vector2(1f, 1f);
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = new Vector2(0f, ROAD_HEIGHT);
            rt.anchoredPosition = new Vector2(0f, y);
            var view = go.AddComponent(new BattlePassRewardsRoadView { m_ParticlesFlying = particles, goldIconDestination = gold, gemsIconDestination = gems });
            view.OnNotPremiumPass = onNotPremium;
            var road = go.AddComponent(new BattlePassRewardsRoadController { services = services, battlePassRoadView = view });
            // Templates are functions that make a new cell under the given parent, one per kind of
            // reward. They capture the premium flag, so the two roads share this code and differ
            // in their cells by the gold rim.
            road.cardTemplate = parent => CardCell(parent, services, premium);
            road.otherTemplate = parent => PictureCell<BattlePassRewardOther>(parent, services, premium);
            road.emoteTemplate = parent => PictureCell<BattlePassRewardEmote>(parent, services, premium);
            road.iconTemplate = parent => PictureCell<BattlePassRewardIcon>(parent, services, premium);
            return road;
        }
        var free = Road(FREE_ROAD, FREE_Y, false);
        var premiumRoad = Road(PREMIUM_ROAD, PREMIUM_Y, true);
        var completion = Completion(content, services, particles, gold, gems);
        // The completion reward is handled as a road controller too, so one loop serves the three.
        // They are new objects on each build and have to be given the manager's blocker, messages
        // and selector again.
        foreach (var road in new[] { free, premiumRoad, completion })
        {
            road.blocker = manager.blocker;
            road.messages = manager.messages;
            road.selector = manager.selector;
        }
        return (free, premiumRoad, completion);
    }

    /// <summary>
    /// Builds the final reward at the end of the strip: a title, one larger cell, a description and
    /// a count of available completions.
    /// </summary>
    private static BattlePassCompletionRewardManager Completion(RectTransform content, ClientServices services, ParticlesUIFlying? particles, RectTransform? gold, RectTransform? gems)
    {
        var go = UIBuilder.CreateObject(COMPLETION_ROAD, content);
        var rt = Rt(go);
        rt.anchorMin = rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        // The block is two reward spacings wide and its centre lies one spacing before the
        // content's right edge, so it fills exactly the last two spacings. It moves along with
        // that edge when the content is resized.
        rt.sizeDelta = new Vector2(2 * BattlePassManagerView.SPACE_BETWEEN_REWARDS_MULTIPLIER, 700f);
        rt.anchoredPosition = new Vector2(-BattlePassManagerView.SPACE_BETWEEN_REWARDS_MULTIPLIER, -110f);
        go.AddComponent(new BattlePassRewardsRoadView { m_ParticlesFlying = particles, goldIconDestination = gold, gemsIconDestination = gems });
        var manager = go.AddComponent(new BattlePassCompletionRewardManager { services = services });
        var title = UILook.Label(go.transform, "SEASON COMPLETE", 32f, true, UIPalette.Gold, TextAnchor.MiddleCenter, new Vector2(700f, 50f));
        title.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(700f, 50f));
        // The cell is 330 by 330, against 290 by 270 on the roads, and is made without the claimed
        // check.
        var parts = RoadLayout.Cell<BattlePassCompletionReward>(go.transform, services, new Vector2(CELL_WIDTH + 40f, ROAD_HEIGHT + 60f), withCheck: false);
        parts.root.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(CELL_WIDTH + 40f, ROAD_HEIGHT + 60f));
        parts.cell.rewardImage = parts.rewardImage;
        var description = UILook.Label(go.transform, "", 26f, false, UIPalette.TextDim, TextAnchor.UpperCenter, new Vector2(560f, 120f));
        description.name = "CompletionDescription";
        description.horizontalOverflow = HorizontalWrapMode.Wrap;
        description.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -430f), new Vector2(560f, 120f));
        manager.descriptionText = description;
        manager.completionReward = parts.cell;

        var count = UIBuilder.Create<Image>("CompletionCount", parts.card);
        count.sprite = UILook.RoundSprite;
        count.color = UIPalette.Negative;
        count.raycastTarget = false;
        count.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(-14f, 14f), new Vector2(56f, 56f));
        var countText = UILook.Label(count.transform, "", 28f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        countText.rectTransform.Stretch();
        var notifications = count.gameObject.AddComponent<BattlePassCompletionNotifications>();
        notifications.completionAvailableText = countText;
        // Hidden from the start so that an empty red dot does not show; the notifications
        // component holds the text it needs to fill it.
        count.gameObject.SetActive(false);
        manager.battlePassCompletionNotifications = notifications;
        return manager;
    }

    // ---- cells

    private static RoadRewardParts<T> Cell<T>(Transform parent, ClientServices services, bool premium) where T : BattlePassReward, new()
    {
        // The part common to the reward cells of both roads. The lock is assigned on both, while
        // the rim is added just for the premium one.
        var parts = RoadLayout.Cell<T>(parent, services, new Vector2(CELL_WIDTH, ROAD_HEIGHT));
        parts.cell.premiumLock = parts.lockGO;
        if (premium)
        {
            // A gold rim marks the premium road's cells.
            var rim = UIBuilder.Create<Image>("PremiumRim", parts.card);
            rim.sprite = UILook.RoundedSprite;
            rim.type = Image.Type.Sliced;
            rim.color = UIPalette.Gold.WithAlpha(0.85f);
            rim.raycastTarget = false;
            var rrt = rim.rectTransform;
            // The rim covers the middle 60 percent of the card's width. It is 8 high and centred 3
            // below the top edge, so it reaches from 1 above the card to 7 inside it.
            rrt.anchorMin = new Vector2(0.2f, 1f);
            rrt.anchorMax = new Vector2(0.8f, 1f);
            rrt.pivot = new Vector2(0.5f, 0.5f);
            rrt.sizeDelta = new Vector2(0f, 8f);
            rrt.anchoredPosition = new Vector2(0f, -3f);
        }
        return parts;
    }

    private static BattlePassReward PictureCell<T>(Transform parent, ClientServices services, bool premium) where T : BattlePassReward, new()
    {
        var parts = Cell<T>(parent, services, premium);
        // T is known here only as BattlePassReward, while the picture field is set through the
        // concrete types, hence the switch. A new kind of picture cell needs a case of its own, or
        // it is returned without its image assigned.
        switch (parts.cell)
        {
            case BattlePassRewardOther other: other.rewardImage = parts.rewardImage; break;
            case BattlePassRewardEmote emote: emote.rewardImage = parts.rewardImage; break;
            case BattlePassRewardIcon icon: icon.rewardImage = parts.rewardImage; break;
        }
        return parts.cell;
    }

    /// <summary>
    /// Builds a card reward, whose single picture is replaced by a stack of up to three cards, with
    /// a level and count bar that stays hidden until the cell uses it.
    /// </summary>
    private static BattlePassReward CardCell(Transform parent, ClientServices services, bool premium)
    {
        var parts = Cell<BattlePassRewardCard>(parent, services, premium);
        var cell = parts.cell;
        var picture = parts.rewardImage.rectTransform;
        var stack = UIBuilder.CreateObject("CardStack", parts.front);
        var srt = Rt(stack);
        srt.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(120f, 160f));
        // Makes one card of the stack: the frame is returned for the rarity look, and the portrait
        // inside it comes back through the out parameter.
        Image Layer(string name, Vector2 offset, out Image portrait)
        {
            var frameImage = UIBuilder.Create<Image>(name, stack.transform);
            frameImage.raycastTarget = false;
            frameImage.rectTransform.Anchor(new Vector2(0.5f, 0.5f), offset, new Vector2(120f, 160f));
            portrait = UIBuilder.Create<Image>("Portrait", frameImage.transform);
            portrait.preserveAspect = true;
            portrait.raycastTarget = false;
            portrait.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(104f, 104f));
            return frameImage;
        }
        // Created from back to front, because later siblings are drawn on top. The offsets shift
        // the second card by 8 right and 4 down and the third by twice that, so their edges show
        // behind the front card.
        cell.rarityUnitImage2 = Layer("Card2", new Vector2(16f, -8f), out cell.unitProtraitImage2);
        cell.rarityUnitImage1 = Layer("Card1", new Vector2(8f, -4f), out cell.unitProtraitImage1);
        cell.rarityUnitImage = Layer("Card0", Vector2.Zero, out cell.unitProtraitImage);
        // The ordinary picture is switched off rather than destroyed, as the cell layout still
        // owns it.
        parts.rewardImage.gameObject.SetActive(false);
        _ = picture;

        var barBg = UIBuilder.Create<Image>("CardBar", parts.front);
        barBg.sprite = UILook.RoundedSprite;
        barBg.type = Image.Type.Sliced;
        barBg.color = UIPalette.Inset;
        barBg.raycastTarget = false;
        barBg.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(CELL_WIDTH - 40f, 52f));
        var filler = UIBuilder.Create<Image>("Fill", barBg.transform);
        filler.sprite = UILook.RoundedSprite;
        // A filled image is cut to its fill amount, from 0 to 1, instead of being resized, so
        // GrowTheBar can raise the count without touching the layout. The offsets below leave 4 of
        // the bar's background visible all round.
        filler.type = Image.Type.Filled;
        filler.fillMethod = Image.FillMethod.Horizontal;
        filler.fillAmount = 0f;
        filler.raycastTarget = false;
        var frt = filler.rectTransform.Stretch();
        frt.offsetMin = new Vector2(4f, 4f);
        frt.offsetMax = new Vector2(-4f, -4f);
        var countText = UILook.Label(barBg.transform, "", 28f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        countText.rectTransform.Stretch();
        var levelBadge = UIBuilder.Create<Image>("LevelBadge", barBg.transform);
        levelBadge.sprite = UILook.RoundSprite;
        levelBadge.color = UIPalette.Experience;
        levelBadge.raycastTarget = false;
        levelBadge.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(-20f, 0f), new Vector2(60f, 60f));
        var levelText = UILook.Label(levelBadge.transform, "", 28f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        levelText.rectTransform.Stretch();
        var arrow = UILook.IconImage(barBg.transform, IconKind.ArrowUp, 44f, UIPalette.Positive);
        arrow.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(18f, 0f), new Vector2(44f, 44f));
        arrow.gameObject.SetActive(false);
        // The bar, its arrow and the NEW! label start hidden, and the cell gets each as a separate
        // object so that it can show them independently.
        barBg.gameObject.SetActive(false);
        var fresh = UILook.Label(parts.front, "NEW!", 36f, true, UIPalette.Gold, TextAnchor.MiddleCenter, new Vector2(200f, 50f));
        fresh.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(200f, 50f));
        fresh.gameObject.SetActive(false);

        cell.barContainer = barBg.gameObject;
        cell.barFiller = filler;
        cell.unitCountTxt = countText;
        cell.unitLevelTxt = levelText;
        cell.levelBadge = levelBadge;
        cell.arrowVFX = arrow.gameObject;
        cell.newCardText = fresh.gameObject;
        // The claim animation is plugged in as a function. PlayClaim is static and receives the
        // cell as an argument, so it keeps no state between cards.
        cell.cardAnimator = PlayClaim;
        return cell;
    }

    /// <summary>The card's claim: it pops, the count grows on its bar, and the success sounds follow.</summary>
    private static void PlayClaim(BattlePassRewardCard cell, string trigger)
    {
        var card = cell.RewardRect;
        cell.StartClaimAudios();
        // The pop starts at 1.15 and settles at 1; the OutBack ease takes it slightly below 1
        // before it comes to rest. A cell without a rectangle skips the pop, but the steps below
        // still run.
        if (card != null) Engine.Tweening.Tweens.Value(1.15f, 1f, 0.35f, s => card.localScale = new Vector3(s, s, 1f)).SetEase(Engine.Tweening.Ease.OutBack).SetTarget(card);
        // The delays all count from the claim and are not chained: the bar grows at 0.3 s, the
        // claimed state follows at 1.9 s and the sound at 2.3 s, so a longer bar animation means
        // moving the later two by hand. The cell is checked at each step because a rebuild of the
        // roads can destroy it while they are pending.
        Engine.Tweening.Tweens.DelayedCall(0.3f, () => { if (cell) cell.GrowTheBar(); }).SetTarget(cell);
        Engine.Tweening.Tweens.DelayedCall(1.9f, () => { if (cell) cell.SuccessAnimationClaimed(); }).SetTarget(cell);
        Engine.Tweening.Tweens.DelayedCall(2.3f, () => { if (cell) cell.PlaySuccessAudio(); }).SetTarget(cell);
    }

    // ---- the unlock offer

    private static GameObject Offer(Transform popups, ClientServices services, out BattlePassPurchaseConfirmation confirmation)
    {
        // A new child comes last and is drawn on top. Taking the message manager's index pushes
        // that one up by one: with messages at 3 the offer becomes 3 and messages 4. Indexes
        // compare only between siblings, which is why the parent is checked.
        var dim = UIBuilder.Create<Image>(OFFER, popups);
        dim.rectTransform.Stretch();
        // Under the shop's not-enough panel and the menu's banners, which may show over it.
        if (UIBuilder.FindObject(popups, nameof(MenuMessageManager)) is { } messages && messages.transform.parent == popups) dim.transform.SetSiblingIndex(messages.transform.GetSiblingIndex());
        // The dimming image covers the whole popup area and, unlike the decorative images, keeps
        // its raycasts, so the screen beneath cannot be pressed while the offer is open.
        dim.color = UIPalette.Overlay;
        var face = UILook.Panel(dim.transform, PanelKind.Window, new Vector2(860f, 480f));
        var window = Rt(face.transform.parent!.gameObject);
        window.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 480f));
        var title = UILook.Title(window, "Premium Pass", 56f);
        title.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(760f, 80f));
        var star = UILook.IconImage(window, IconKind.Star, 72f);
        star.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -124f), new Vector2(72f, 72f));
        var text = UILook.Label(window, PREMIUM_TEXT, 32f, false, UIPalette.Text, TextAnchor.MiddleCenter, new Vector2(740f, 100f));
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -210f), new Vector2(740f, 100f));
        var unlock = UILook.Button(window, "Unlock", ButtonKind.Gold, new Vector2(460f, 100f));
        unlock.name = UNLOCK_BUTTON;
        unlock.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(460f, 100f));
        // The button's own caption is reused as the cost text, so the confirmation component
        // writes over the word Unlock. The child named Text is required here.
        var cost = UIBuilder.Find<Text>(unlock.transform, "Text")!;
        var close = UILook.IconButton(window, IconKind.Close, ButtonKind.Secondary, 72f);
        close.name = CLOSE_OFFER_BUTTON;
        close.rectTransform.Anchor(Vector2.One, new Vector2(-20f, -20f), new Vector2(72f, 72f));
        close.gameObject.tag = "CloseButton";
        foreach (var button in new[] { unlock, close }) button.gameObject.AddComponent(new AddClickSound { services = services });
        confirmation = dim.gameObject.AddComponent<BattlePassPurchaseConfirmation>();
        confirmation.battlePassCost = cost;
        confirmation.battlePassButton = unlock;
        var go = dim.gameObject;
        // Hiding deactivates the offer and does not destroy it, so the same window opens again
        // next time. The close button goes through the confirmation's Hide, which keeps one way
        // out for closing and for the component itself.
        confirmation.OnHide = () => go.SetActive(false);
        close.onClick.AddListener(confirmation.Hide);
        go.SetActive(false);
        return go;
    }

    // ---- jump buttons

    private static BattlePassLerpManager JumpButtons(Transform root, ScrollRect scroll, RectTransform content, ClientServices services)
    {
        // Makes one jump button. It is a child of the scroll object and not of the content, so it
        // stays at the edge of the strip while the tiers move beneath it.
        BattlePassLerpPoint Point(string name, Vector2 anchor, float x, IconKind arrow)
        {
            var button = UILook.Button(scroll.transform, "", ButtonKind.Primary, new Vector2(120f, 96f), arrow);
            button.name = name;
            button.rectTransform.Anchor(anchor, new Vector2(x, 0f), new Vector2(120f, 96f));
            var text = UILook.Label(button.transform, "0", 30f, true, UIPalette.Text, TextAnchor.MiddleCenter, new Vector2(60f, 40f));
            // The number and the check share one spot below the arrow, and the check starts
            // hidden; BattlePassLerpPoint holds both so that it can choose between them.
            text.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, -34f), new Vector2(60f, 40f));
            var done = UILook.IconImage(button.transform, IconKind.Check, 36f, UIPalette.Positive);
            done.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, -34f), new Vector2(36f, 36f));
            done.gameObject.SetActive(false);
            var point = button.gameObject.AddComponent<BattlePassLerpPoint>();
            point.m_Text = text;
            point.completedBattlePassIcon = done.gameObject;
            point.m_Button = button;
            button.gameObject.AddComponent(new AddClickSound { services = services });
            // Both buttons start hidden, which avoids offering a jump before the lerp manager has
            // compared the scroll position with its target.
            button.gameObject.SetActive(false);
            return point;
        }
        var left = Point(LEFT_JUMP, new Vector2(0f, 0.5f), 16f, IconKind.ArrowLeft);
        var right = Point(RIGHT_JUMP, new Vector2(1f, 0.5f), -16f, IconKind.ArrowRight);
        // The manager sits on the screen's root and gets both points, the scroll area and the
        // content, so it can work out where to jump and move the strip there.
        var lerp = root.gameObject.AddComponent(new BattlePassLerpManager { services = services, leftLerpPoint = left, rightLerpPoint = right, scrollRect = scroll, content = content });
        return lerp;
    }
}
