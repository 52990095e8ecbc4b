/*
 * Builds the whole menu frame while it is inactive, wires it, and wakes it as the last step. Build
 * runs the steps in order: backgrounds, screens, tabs, top bar, profile, rewards, popups, then the
 * features that fill the screens. SelectorParts carries what one step makes and a later one needs,
 * such as the tab buttons by screen id. The screen selector, the message manager and the
 * confirmation popup exist from the start as unattached components, so builders can take
 * references to them before they are placed. Click handlers fetch the selector and the main menu
 * when pressed, since neither is ready when they are wired.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Presentation;
using static Quorbel.Menu.MenuFrameNames;

namespace Quorbel.App;

/// <summary>
/// Builds the main menu's frame on the menu canvas: the sky and blue backgrounds, the top bar
/// (user block or login, back button, title, trophies, gold and gems, friends, settings, quit),
/// the eleven screens, the row of screen buttons, and the popups (login, confirmation,
/// not-logged-in, error banner and toast). The home screen hands its party block to the lobby.
/// </summary>
public static class MenuFrameBuilder
{
    /// <summary>
    /// Read with the same index as TabOrder, so the two must agree in order, and a label must exist
    /// for each entry there; a missing one would throw while the row is built.
    /// </summary>
    private static readonly string[] TabLabels = ["Shop", "Cards", "Party", "Home", "Pass", "Clans", "Rank"];

    /// <summary>
    /// The handles Build returns to the menu scene. Fields marked null! are set before Build
    /// returns. The nullable ones need a check, as some are filled later: mainMenu by the scene,
    /// and battlePass and challenges by the callback given to the season pass.
    /// </summary>
    public sealed class Built
    {
        public GameObject frame = null!;
        /// <summary>
        /// Returned inactive; the menu scene passes it on to the loading screen.
        /// </summary>
        public GameObject buttonsContainer = null!;
        public Button settingsButton = null!;
        public Button quitButton = null!;

        /// <summary>The menu's yes/no question, asked before quitting.</summary>
        public ConfirmationPopup? popup;

        /// <summary>The menu's error banner and toast, which the frame hands to its screens.</summary>
        public MenuMessageManager messages = null!;

        /// <summary>The process's main menu, which the menu scene attaches after the frame is built; the frame's login buttons call it.</summary>
        public MainMenu? mainMenu;

        /// <summary>
        /// Set only once the selector has been attached to the frame, near the end of Build.
        /// </summary>
        public ScreenSelector screenSelector = null!;

        public Social.FriendsManager? friends;
        public Social.ProfileScreenBuilder.Built? profile;
        public Menu.Shop.ShopScreenBuilder.Built? shop;
        public Menu.Collection.CollectionBuilder.Built? collection;
        public Menu.News.NewsBuilder.Built? news;
        public Menu.Progression.ProgressionBuilder.Built? progression;

        /// <summary>The season pass, once its screen has first shown.</summary>
        public Menu.Progression.Pass.BattlePassScreenBuilder.Built? battlePass;

        /// <summary>The season's challenges, once the season pass has first shown.</summary>
        public Menu.Progression.SeasonQuestsController? challenges;

        /// <summary>The reward opener: packs, reward rows and currency flights over the menu.</summary>
        public Menu.Rewards.OpenPacks? rewards;

        /// <summary>The emote selection: its button on the cards screen, its window and its grid.</summary>
        public Menu.Emotes.EmotesBuilder.Built? emotes;

        /// <summary>What follows a match in the menu: the level-up and arena screens, the reward rows and the chests in stock.</summary>
        public Menu.Rewards.Checker.RewardsCheckerBuilder.Built? checker;
    }

    /// <summary>The part of a screen that shows and hides with it.</summary>
    private static Transform Container(ScreenWidget screen) => UIBuilder.FindObject(screen.transform, "Container")!.transform;

    /// <summary>
    /// The selector, the banner and the yes/no question are made first and attached where they
    /// belong later, so every screen built here is handed them; the scene's input blocker, when
    /// there is one, goes to the screens that hold it around their requests.
    /// </summary>
    public static Built Build(Canvas canvas, string buttonsContainerName, ClientServices services, ToolBlockScreen? blocker = null)
    {
        // Created before any part is built because SelectorParts keeps a reference to it, through
        // which the click handlers later find the main menu.
        var built = new Built();
        var frame = UIBuilder.CreateObject(FRAME, canvas.transform);
        // Everything is wired before the frame wakes.
        frame.SetActive(false);
        ((RectTransform)frame.transform).Stretch();
        built.frame = frame;

        // These three are created with new and attached further on as the same instances, so a
        // reference or delegate taken from them now stays valid afterwards. Replacing one with a
        // fresh component at the attach step would leave the screens holding the unattached one.
        var selector = new SelectorParts(services, built)
        {
            screenSelector = new ScreenSelector { services = services },
            messages = new MenuMessageManager { services = services },
            popup = new ConfirmationPopup(),
        };
        var s = selector.screenSelector;
        // Siblings in the frame draw in the order they are made, so this order is also the
        // layering: sky, blue, screens, tabs, top bar, then rewards and popups. Moving a build
        // step changes what covers what.
        var sky = SlateBackground.Build(frame.transform);
        sky.name = SKY_BACKGROUND;
        // A faint wallpaper of skulls over the sky, under everything else.
        var skulls = UIBuilder.Create<Image>(SKULLS, sky.transform);
        skulls.rectTransform.Stretch();
        skulls.sprite = UILook.Icon(IconKind.Skull);
        // An alpha of 0.025 leaves only a trace of the text colour over the sky.
        skulls.color = UIPalette.Text.WithAlpha(0.025f);
        skulls.raycastTarget = false;
        skulls.gameObject.AddComponent(new MenuSkulls { image = skulls });
        var blue = UIBuilder.Create<Image>(BLUE_BACKGROUND, frame.transform);
        blue.rectTransform.Stretch();
        blue.color = UIPalette.Darken(UIPalette.Accent, 0.8f);
        blue.raycastTarget = false;
        // The selector receives this group rather than the image, so the blue layer is faded
        // through the group. It starts clear, inactive and deaf to clicks, which leaves the sky
        // showing first.
        var blueGroup = blue.gameObject.AddComponent<CanvasGroup>();
        blueGroup.alpha = 0f;
        blueGroup.blocksRaycasts = false;
        blue.gameObject.SetActive(false);

        var screens = BuildScreens(frame.transform, selector);
        // Must run before the top bar is built, because that step hangs badges on the shop and
        // cards buttons it finds in the shared tab dictionary.
        var (buttonsContainer, mainButtons) = BuildTabs(frame.transform, buttonsContainerName, selector);
        built.buttonsContainer = buttonsContainer;
        var manager = frame.AddComponent(new MenuManager { services = services });
        // Must run before the popups, since the error banner there needs the top bar's rect and
        // the friends button made here.
        BuildTopBar(frame.transform, selector, manager, built);
        // The name dialog lies under the popups: a refused name's banner shows above it.
        var profile = Social.ProfileScreenBuilder.Build(Container(screens[ScreenSelector.PROFILE_SCREEN_ID]), frame.transform, services, selector.messages, s, blocker);
        // The profile is kept for the menu scene, which links it to the settings panel.
        built.profile = profile;
        // Rewards show over the screens and the bars, under the popups and the error banner.
        built.rewards = Menu.Rewards.RewardsBuilder.Build(frame.transform, services);
        // The checker gets the blocker straight away but its message manager only near the end of
        // Build.
        built.checker = Menu.Rewards.Checker.RewardsCheckerBuilder.Build(frame.transform, services, null);
        built.checker.checker.blocker = blocker;
        BuildPopups(frame.transform, selector);
        // The layer is found by the name BuildPopups gives it, so this lookup and the repeats
        // below work only after that call.
        var popups = UIBuilder.FindObject(frame.transform, "Popups")!.transform;
        built.emotes = Menu.Emotes.EmotesBuilder.Build(Container(screens[ScreenSelector.CARDS_SCREEN_ID]), popups, frame.transform, services);
        built.friends = Social.FriendsScreenBuilder.Build(Container(screens[ScreenSelector.FRIENDS_SCREEN_ID]), frame.transform, services, selector.messages, selector.popup);
        built.popup = selector.popup;
        built.messages = selector.messages;
        // The screens array is indexed by screen id. The shop gets both the screen object and the
        // container inside it, which is the part that is switched off while the screen is hidden.
        built.shop = Menu.Shop.ShopScreenBuilder.Build(screens[ScreenSelector.SHOP_SCREEN_ID].gameObject, Container(screens[ScreenSelector.SHOP_SCREEN_ID]),
            UIBuilder.FindObject(frame.transform, "Popups")!.transform, services, blocker, selector.messages, s);
        built.collection = Menu.Collection.CollectionBuilder.Build(screens[ScreenSelector.CARDS_SCREEN_ID], Container(screens[ScreenSelector.CARDS_SCREEN_ID]),
            UIBuilder.FindObject(frame.transform, "Popups")!.transform, services, selector.messages, blocker);
        // Only hooks the season pass up. Its callback runs when the pass is built, which is later
        // than the rest of this method, so battlePass and challenges can still be null after Build
        // returns.
        Menu.Progression.Pass.BattlePassScreenBuilder.Attach(screens[ScreenSelector.BATTLE_PASS_ID], Container(screens[ScreenSelector.BATTLE_PASS_ID]),
            UIBuilder.FindObject(frame.transform, "Popups")!.transform, frame, services, blocker, selector.messages, s, pass =>
            {
                built.battlePass = pass;
                // If the pass has no object named SidePanel, the season's challenges are placed
                // directly under the pass manager instead.
                var side = UIBuilder.FindObject(pass.manager.transform, "SidePanel")?.transform ?? pass.manager.transform;
                built.challenges = Menu.Progression.QuestsBuilder.BuildSeason(side, UIBuilder.FindObject(frame.transform, "Popups")!.transform, services, pass.manager);
            });
        built.news = Menu.News.NewsBuilder.Build(Container(screens[ScreenSelector.HOME_SCREEN_ID]), UIBuilder.FindObject(frame.transform, "Popups")!.transform, services);
        built.progression = Menu.Progression.ProgressionBuilder.Build(screens[ScreenSelector.RANK_SCREEN_ID], screens[ScreenSelector.TROPHY_ROAD_SCREEN_ID],
            Container(screens[ScreenSelector.RANK_SCREEN_ID]), Container(screens[ScreenSelector.TROPHY_ROAD_SCREEN_ID]), Container(screens[ScreenSelector.HOME_SCREEN_ID]),
            frame.transform, UIBuilder.FindObject(frame.transform, "Popups")!.transform, services, selector.messages, built.rewards, null, blocker);
        // Reaches the buttons that exist at this point, so its position is part of its meaning:
        // buttons from the steps above get the click sound component, and the party lobby below
        // does not.
        AddClickSounds(frame, services);
        var party = new MenuPartyServices(services) { messages = selector.messages, popup = selector.popup, selector = s };
        // The party overlay gets a canvas of its own with its own order, so its layering does not
        // depend on the frame's sibling order.
        var overlay = UIBuilder.CreateCanvas(PARTY_OVERLAY, OVERLAY_ORDER);
        // The party block was left by the home screen's branch of BuildScreens, which therefore
        // has to run for the home id.
        Social.PartyLobbyBuilder.Build(selector.partyBlock!.transform, overlay.transform, services, party);

        // Attached while the frame is still inactive, which leaves time to fill in the fields
        // below before the component wakes.
        frame.AddComponent(s);
        built.screenSelector = s;
        built.progression.arena.screenSelector = s;
        // The screens and tabs were built without a selector, so both are given it now. Tabs are
        // covered through the screenTabs list, which is why each one should be made by
        // SelectorParts.Tab.
        foreach (var screen in screens) screen.selector = s;
        foreach (var tab in selector.screenTabs) tab.selector = s;
        if (built.collection != null) built.collection.cards.selector = s;
        s.skyBG = sky;
        s.blueBG = blueGroup;
        s.screensMenu = screens;
        s.mainBtnsTransform = mainButtons;
        // These lookups throw if an id was never registered. Shop and cards come from the tab row,
        // friends and trophy road from the top bar, so removing one of those buttons means
        // changing this block too.
        s.shopButton = selector.tabs[ScreenSelector.SHOP_SCREEN_ID];
        s.cardsButton = selector.tabs[ScreenSelector.CARDS_SCREEN_ID];
        s.friendsButton = selector.tabs[ScreenSelector.FRIENDS_SCREEN_ID];
        s.trophyRoadButton = selector.tabs[ScreenSelector.TROPHY_ROAD_SCREEN_ID];
        s.tittle = selector.title;
        s.upBar = selector.upBar;
        s.InfoContainer = selector.info;
        s.biggerBackCollider = selector.biggerBack;
        // The not-logged-in popup's root, window and label were stored by BuildNotLogged; the
        // selector shows and fills them.
        s.loggedScreen = selector.loggedScreen;
        s.loggedContainer = selector.loggedContainer;
        s.notLoggedText = selector.notLoggedText;
        s.partyObj = selector.partyBlock;
        s.backToHome = selector.back;
        // The user block and the login block occupy the same place in the top bar, so the selector
        // needs both in order to switch between them.
        s.userInfo = selector.userInfo;
        s.userLogin = selector.userLogin;
        // The second half of the rewards setup. It waits until here because it needs the attached
        // selector and the message manager.
        Menu.Rewards.RewardsBuilder.Attach(built.rewards, s, selector.messages, blocker);
        built.checker.checker.messages = selector.messages;
        var opener = built.rewards;
        // Evaluated each time it is asked, not now. The menu counts as idle only when home is the
        // current screen, no reward is being opened and the opener's panel is not visible; with
        // home showing but a reward open, the answer is false.
        built.news.patchNotes.menuIdle = () => s.currentScreen == ScreenSelector.HOME_SCREEN_ID && !opener.isOpeningRewards
            && !(opener.panelGO != null && opener.panelGO.activeInHierarchy);
        // Keep this last: waking the frame lets its components start, and they rely on the
        // references set above.
        frame.SetActive(true);
        return built;
    }

    /// <summary>
    /// Every button of the menu's own tabs, bars and popups clicks with its sound; the party lobby,
    /// built into the frame after this, plays its own.
    /// </summary>
    private static void AddClickSounds(GameObject frame, ClientServices services)
    {
        // Passing true includes inactive objects. Without it the search would miss these buttons,
        // since the whole frame is inactive here and the popups are hidden as well.
        foreach (var button in frame.GetComponentsInChildren<Button>(true))
        {
            // The back arrow sounds its own return to the home screen.
            if (button.name == BACK_BUTTON) button.gameObject.tag = "Back";
            else if (button.name == CLOSE_LOGIN_BUTTON) button.gameObject.tag = "CloseButton";
            button.gameObject.AddComponent(new AddClickSound { services = services });
        }
    }

    /// <summary>
    /// Working state of a single Build call, passed to each step. It gathers the objects that the
    /// selector receives at the end, and it gives click handlers a late view of the selector and
    /// the main menu.
    /// </summary>
    private sealed class SelectorParts(ClientServices services, Built built)
    {
        public readonly ClientServices services = services;
        public ScreenSelector screenSelector = null!;
        /// <summary>
        /// The tabs handed out so far, kept so that Build can give them their selector in one pass.
        /// </summary>
        public readonly List<ScreenTab> screenTabs = new();
        public MenuMessageManager messages = null!;
        public ConfirmationPopup popup = null!;
        /// <summary>
        /// Button objects by screen id. Assigning the same id again would replace the earlier
        /// button, so a screen has one registered button here.
        /// </summary>
        public readonly Dictionary<int, GameObject> tabs = new();
        public Text? title;
        /// <summary>
        /// Filled by different steps: the party block by the home screen, the user and login blocks
        /// by their own methods, and the rest by the top bar.
        /// </summary>
        public GameObject? upBar, info, biggerBack, back, userInfo, userLogin, partyBlock;
        public GameObject? loggedScreen, loggedContainer;
        public Text? notLoggedText;
        /// <summary>
        /// Written by BuildUserBlock and read by BuildTopBar, which adds the trophies label to it,
        /// so the user block has to be built first.
        /// </summary>
        public MenuUserInfo? userInfoBlock;

        /// <summary>The selector while it lives; the frame's buttons are wired before it is attached.</summary>
        public ScreenSelector? Selector => screenSelector is { } s && s ? s : null;

        /// <summary>
        /// Read through the shared result at each call, because the menu scene sets mainMenu after
        /// Build has returned. Until then, or once the menu is destroyed, this is null and the
        /// login buttons do nothing.
        /// </summary>
        public MainMenu? Main => built.mainMenu is { } m && m ? m : null;

        /// <summary>A screen button, given the selector once the selector is made.</summary>
        public ScreenTab Tab(int screenId)
        {
            var tab = new ScreenTab { screenId = screenId };
            // Recorded before it is attached to any object, so no caller can forget to have its
            // selector filled in.
            screenTabs.Add(tab);
            return tab;
        }
    }

    /// <summary>
    /// The cast throws for an object that has a plain transform, so this is meant for objects made
    /// through UIBuilder.
    /// </summary>
    private static RectTransform Rt(GameObject go) => (RectTransform)go.transform;

    // ---- screens

    private static ScreenWidget[] BuildScreens(Transform parent, SelectorParts parts)
    {
        var root = UIBuilder.CreateObject(SCREENS, parent);
        var rt = Rt(root).Stretch();
        // Leaves the height of the tab bar free below and that of the top bar free above, so no
        // screen lies under either bar.
        rt.offsetMin = new Vector2(0f, TAB_BAR_HEIGHT);
        rt.offsetMax = new Vector2(0f, -TOP_BAR_HEIGHT);
        // The array position is the screen id, and Build indexes it by the ScreenSelector
        // constants. The entries of Screens must therefore stay in the order of those ids.
        var result = new ScreenWidget[Screens.Length];
        for (int id = 0; id < Screens.Length; id++)
        {
            var screen = UIBuilder.CreateObject(ScreenName(id), root.transform);
            Rt(screen).Stretch();
            var widget = screen.AddComponent<ScreenWidget>();
            widget.screenId = id;
            widget.title = Screens[id].title;
            bool home = id == ScreenSelector.HOME_SCREEN_ID;
            // Home is where Back leads, so it alone has no back button, and it alone keeps the sky
            // instead of the blue background.
            widget.showBackButton = !home;
            widget.useBlueBackground = !home;
            widget.isSubScreen = id == ScreenSelector.SYNERGY_SCREEN_ID;
            // Content goes into this inner object, not into the screen itself. It can then be
            // switched off and faded while the object with the ScreenWidget stays active.
            var container = UIBuilder.CreateObject("Container", screen.transform);
            Rt(container).Stretch();
            widget.containerCanvasGroup = container.AddComponent<CanvasGroup>();
            if (home)
            {
                // An empty block that fills the home screen; the party lobby is built into it near
                // the end of Build.
                var block = UIBuilder.CreateObject(PARTY_BLOCK, container.transform);
                Rt(block).Stretch();
                parts.partyBlock = block;
            }
            else if (id == ScreenSelector.CLANS_SCREEN_ID)
            {
                // The popup's Show is passed as a delegate on the instance made at the start of
                // Build, so the clan screen can hold it although the popup is attached to its
                // object only later.
                var clans = Social.Clans.ClanScreenBuilder.Build(container.transform, parts.services, parts.popup.Show);
                widget.onStartMove.AddListener(() => clans.Show(false));
                widget.onFinishMove.AddListener(clans.Hide);
                // Hidden twice over, inactive and at zero alpha, as in the other branches but
                // home's. Home is the one container left visible, so it is what the menu opens on.
                container.SetActive(false);
                widget.containerCanvasGroup.alpha = 0f;
            }
            else if (id == ScreenSelector.SYNERGY_SCREEN_ID)
            {
                var synergy = widget;
                // The content is built on the first show, not now. The container is declared
                // inside the loop, so the lambda keeps this screen's own container and not that of
                // a later pass.
                widget.BuildOnFirstShow(() => Menu.Synergy.SynergyBuilder.Build(synergy, container.transform, parts.services));
                container.SetActive(false);
                widget.containerCanvasGroup.alpha = 0f;
            }
            else if (id == ScreenSelector.PARTY_SCREEN_ID)
            {
                // The lobby moves here from the home screen while the player is in a party.
                container.SetActive(false);
                widget.containerCanvasGroup.alpha = 0f;
            }
            else if (id is ScreenSelector.FRIENDS_SCREEN_ID or ScreenSelector.PROFILE_SCREEN_ID or ScreenSelector.SHOP_SCREEN_ID
                or ScreenSelector.BATTLE_PASS_ID or ScreenSelector.RANK_SCREEN_ID or ScreenSelector.TROPHY_ROAD_SCREEN_ID)
            {
                // Filled by the social screens, the shop, the season pass and the progression screens once the popups they speak through exist.
                container.SetActive(false);
                widget.containerCanvasGroup.alpha = 0f;
            }
            else if (id == ScreenSelector.CARDS_SCREEN_ID)
            {
                // The collection fills this once the popups it speaks through exist.
                parts.tabs[ScreenSelector.SYNERGY_SCREEN_ID] = SynergyButton(container.transform, parts).gameObject;
                // The synergy button above is created even though its screen is hidden, because
                // its place in the tab dictionary is filled in the same step.
                container.SetActive(false);
                widget.containerCanvasGroup.alpha = 0f;
            }
            else
            {
                // A screen of its own subsystem fills this; until then its mark stands alone.
                var mark = UILook.IconImage(container.transform, Screens[id].icon, 220f, Color.white.WithAlpha(0.08f));
                // Reached by ids that none of the branches above names, so a newly added screen
                // shows its faint icon in the middle until a branch or a later step fills it.
                mark.rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 220f));
                container.SetActive(false);
                widget.containerCanvasGroup.alpha = 0f;
            }
            result[id] = widget;
        }
        return result;
    }

    /// <summary>The cards screen's way to the synergies, a screen entered from it that Back leads back from.</summary>
    private static Button SynergyButton(Transform cards, SelectorParts parts)
    {
        var button = UILook.Button(cards, Screens[ScreenSelector.SYNERGY_SCREEN_ID].title, ButtonKind.Secondary, new Vector2(330f, 96f), Screens[ScreenSelector.SYNERGY_SCREEN_ID].icon);
        button.name = TabName(ScreenSelector.SYNERGY_SCREEN_ID);
        // Hangs from the top right corner of the cards container, 40 in from the side and 32 down.
        button.rectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-40f, -32f), new Vector2(330f, 96f));
        IconButtonLayout.Settle(button);
        // The tab component carries the target id, so the button needs no click handler of its own
        // here.
        button.gameObject.AddComponent(parts.Tab(ScreenSelector.SYNERGY_SCREEN_ID));
        return button;
    }

    // ---- the row of screen buttons

    private static (GameObject container, RectTransform row) BuildTabs(Transform parent, string containerName, SelectorParts parts)
    {
        var container = UIBuilder.CreateObject(containerName, parent);
        var crt = Rt(container);
        // Anchored to both bottom corners with the pivot on the bottom edge. A width delta of 0
        // then means the parent's full width, and the height is the fixed bar height.
        crt.anchorMin = Vector2.Zero;
        crt.anchorMax = new Vector2(1f, 0f);
        crt.pivot = new Vector2(0.5f, 0f);
        crt.sizeDelta = new Vector2(0f, TAB_BAR_HEIGHT);
        crt.anchoredPosition = Vector2.Zero;
        var strip = UIBuilder.Create<Image>("TabBar", container.transform);
        strip.rectTransform.Stretch();
        strip.color = UIPalette.Panel.WithAlpha(0.92f);
        var edge = UIBuilder.Create<Image>("Edge", container.transform);
        edge.rectTransform.anchorMin = new Vector2(0f, 1f);
        edge.rectTransform.anchorMax = Vector2.One;
        edge.rectTransform.pivot = new Vector2(0.5f, 1f);
        edge.rectTransform.sizeDelta = new Vector2(0f, 3f);
        edge.color = UIPalette.Border;
        edge.raycastTarget = false;

        var row = UIBuilder.CreateObject(MAIN_BUTTONS, container.transform);
        // Placed 35 units high: the selector lowers its row of buttons by that much when it wakes.
        var rrt = Rt(row).Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, ScreenSelector.MAIN_BUTTONS_DROP), new Vector2(1840f, 112f));
        // Seven buttons of 250 with six gaps of 14 need 1750 + 84 = 1834, which just fits the
        // row's 1840. Another tab or a wider gap needs new sizes.
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 14f;
        layout.childAlignment = TextAnchor.MiddleCenter;
        // The group only places the buttons. With size control and expansion off, each keeps the
        // 250 by 104 it is made with.
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        for (int i = 0; i < TabOrder.Length; i++)
        {
            int id = TabOrder[i];
            var tab = TabButton(row.transform, id, TabLabels[i], new Vector2(250f, 104f), parts);
            // Registered by id for the badges in BuildTopBar and for the selector's fields.
            parts.tabs[id] = tab.gameObject;
        }
        // Inactive until the loading screen, which is handed this container, has done its work.
        // The row is returned separately because the selector moves it.
        container.SetActive(false);
        return (container, rrt);
    }

    /// <summary>
    /// Makes one button of the row. Its name comes from TabName, by which other code can look it
    /// up, and its tab component tells it which screen to open.
    /// </summary>
    private static Button TabButton(Transform parent, int id, string label, Vector2 size, SelectorParts parts)
    {
        var button = UILook.Button(parent, label, ButtonKind.Secondary, size, Screens[id].icon);
        button.name = TabName(id);
        // The cards tab swaps its stock icon for a card sprite. If either the icon or the sprite
        // is not found, the stock icon stays, so a missing resource costs only the picture.
        if (id == ScreenSelector.CARDS_SCREEN_ID && UIBuilder.Find<Image>(button.transform, "Icon") is { } icon && Resources.Load<Sprite>("UI/Icons/Card") is { } card)
            icon.sprite = card;
        IconButtonLayout.Settle(button);
        button.gameObject.AddComponent(parts.Tab(id));
        return button;
    }

    /// <summary>A count badge in a button's top-right corner, hidden until its event says otherwise.</summary>
    private static void AddBadge(Transform button, string name, bool withCount, Color colour)
    {
        var badge = UIBuilder.Create<Image>(name, button);
        badge.sprite = UILook.RoundSprite;
        badge.color = colour;
        badge.raycastTarget = false;
        // Pushed 10 beyond the corner both ways, so of its 44 units 34 lie over the button and 10
        // stick out.
        badge.rectTransform.Anchor(Vector2.One, new Vector2(10f, 10f), new Vector2(44f, 44f));
        // With a count, the badge holds a label under the name the selector declares for it;
        // without one it shows a star, for badges that only say yes or no.
        if (withCount)
        {
            var count = UILook.Label(badge.transform, "0", 24f, true, UIPalette.Text, TextAnchor.MiddleCenter);
            count.name = ScreenSelector.COUNT;
            count.rectTransform.Stretch();
        }
        else UILook.IconImage(badge.transform, IconKind.Star, 30f, UIPalette.TextDark).rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30f, 30f));
        badge.gameObject.SetActive(false);
    }

    // ---- the top bar

    private static void BuildTopBar(Transform parent, SelectorParts parts, MenuManager manager, Built built)
    {
        var bar = UIBuilder.CreateObject(UP_BAR, parent);
        var rt = Rt(bar);
        // The tab bar's layout mirrored: anchored to both top corners with the pivot on the top
        // edge, full width, fixed height.
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(0f, TOP_BAR_HEIGHT);
        rt.anchoredPosition = Vector2.Zero;
        parts.upBar = bar;
        var strip = UIBuilder.Create<Image>("Strip", bar.transform);
        strip.rectTransform.Stretch();
        strip.color = UIPalette.Panel.WithAlpha(0.92f);
        var edge = UIBuilder.Create<Image>("Edge", bar.transform);
        edge.rectTransform.anchorMin = Vector2.Zero;
        edge.rectTransform.anchorMax = new Vector2(1f, 0f);
        edge.rectTransform.pivot = new Vector2(0.5f, 0f);
        edge.rectTransform.sizeDelta = new Vector2(0f, 3f);
        edge.color = UIPalette.Border;
        edge.raycastTarget = false;

        var title = UILook.Title(bar.transform, "", 56f, TextAnchor.MiddleLeft);
        title.name = TITLE;
        // Starts at 156, which is 32 past the back button's right end at 28 + 96 = 124. The text
        // is empty until the selector, which receives the label, sets it.
        title.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(156f, 0f), new Vector2(640f, 90f));
        parts.title = title;

        // Back, with a wider hit area around it.
        var back = UILook.IconButton(bar.transform, IconKind.ArrowLeft, ButtonKind.Secondary, 96f);
        back.name = BACK_BUTTON;
        back.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(96f, 96f));
        var hit = UIBuilder.Create<Image>("BiggerBackCollider", back.transform);
        // Grows the 96-unit button's target by 24 to the left, 140 to the right and 16 above and
        // below, making 260 by 128. The image is fully transparent, so only its reach changes.
        hit.rectTransform.Stretch();
        hit.rectTransform.offsetMin = new Vector2(-24f, -16f);
        hit.rectTransform.offsetMax = new Vector2(140f, 16f);
        hit.color = Color.white.WithAlpha(0f);
        // Moved behind the arrow, so that the icon is drawn, and hit, in front of it.
        hit.transform.SetAsFirstSibling();
        hit.gameObject.SetActive(false);
        // The selector is fetched at the click, since it is not yet attached when this line runs;
        // the null check makes an early or late press harmless.
        back.onClick.AddListener(() => parts.Selector?.Back());
        // Hidden at the start because home, the first screen, has no way back.
        back.gameObject.SetActive(false);
        parts.back = back.gameObject;
        parts.biggerBack = hit.gameObject;

        // Both blocks share the bar's left end. This one has to be built before the trophies pill,
        // whose label is stored in the component it creates.
        BuildUserBlock(bar.transform, parts);
        BuildLoginBlock(bar.transform, parts);

        // Trophies: the trophy-road button, with its badge.
        var trophies = Pill(bar.transform, TabName(ScreenSelector.TROPHY_ROAD_SCREEN_ID), IconKind.Trophy, UIPalette.Trophy, new Vector2(580f, 0f), 240f, out var trophiesText);
        trophiesText.name = TROPHIES;
        // A pill is only a panel with a number, so the button is added by hand and given the
        // pill's image as the graphic it tints.
        var trophyButton = trophies.gameObject.AddComponent<Button>();
        trophyButton.targetGraphic = trophies;
        // Pill switches raycasts off, which suits the gold and gems displays; this one is pressed,
        // so they are switched on again.
        trophies.raycastTarget = true;
        trophies.gameObject.AddComponent(parts.Tab(ScreenSelector.TROPHY_ROAD_SCREEN_ID));
        AddBadge(trophies.transform, ScreenSelector.NOTIFICATION_CONTAINER, true, UIPalette.Negative);
        parts.tabs[ScreenSelector.TROPHY_ROAD_SCREEN_ID] = trophies.gameObject;
        parts.userInfoBlock!.trophiesText = trophiesText;

        // Gold and gems.
        var info = UIBuilder.CreateObject(CURRENCY_BAR, bar.transform);
        // The bar is 560 wide and holds two pills of 260 placed from its right end: gems cover 300
        // to 560 and gold 10 to 270, with 30 between them.
        Rt(info).Anchor(new Vector2(1f, 0.5f), new Vector2(-264f, 0f), new Vector2(560f, 88f));
        parts.info = info;
        var gold = Pill(info.transform, "Gold", IconKind.Coin, UIPalette.Gold, new Vector2(-290f, 0f), 260f, out var goldText, anchorRight: true);
        goldText.name = GOLD_QUANTITY;
        var gems = Pill(info.transform, "Gems", IconKind.Gem, UIPalette.Gem, new Vector2(0f, 0f), 260f, out var gemsText, anchorRight: true);
        gemsText.name = GEMS_QUANTITY;
        // MenuManager gets the labels and the pills' canvases, so a change of balance reaches
        // these widgets without a lookup by name.
        manager.goldQuantityTxt = goldText;
        manager.gemsQuantityTxt = gemsText;
        manager.goldQuantityCanvas = gold.gameObject.AddComponent<Canvas>();
        manager.gemsQuantityCanvas = gems.gameObject.AddComponent<Canvas>();

        var friends = UILook.IconButton(bar.transform, Screens[ScreenSelector.FRIENDS_SCREEN_ID].icon, ButtonKind.Secondary, 88f);
        friends.name = TabName(ScreenSelector.FRIENDS_SCREEN_ID);
        // The offset and size come from constants shared with the version label, which is placed
        // just left of this button. Literal numbers here would let the two drift apart.
        friends.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-FRIENDS_BUTTON_RIGHT, 0f), new Vector2(TOP_BUTTON_SIZE, TOP_BUTTON_SIZE));
        friends.gameObject.AddComponent(parts.Tab(ScreenSelector.FRIENDS_SCREEN_ID));
        AddBadge(friends.transform, ScreenSelector.NOTIFICATION_CONTAINER, true, UIPalette.Negative);
        parts.tabs[ScreenSelector.FRIENDS_SCREEN_ID] = friends.gameObject;
        // The shop and cards buttons carry their badges in the row below.
        AddBadge(parts.tabs[ScreenSelector.SHOP_SCREEN_ID].transform, ScreenSelector.NOTIFICATION_CONTAINER, true, UIPalette.Negative);
        // A second badge on the same button, without a number. Each badge has a name of its own,
        // so the selector can show one and leave the other hidden.
        AddBadge(parts.tabs[ScreenSelector.SHOP_SCREEN_ID].transform, ScreenSelector.NOTIFICATION_FREE_CONTAINER, false, UIPalette.Gold);
        AddBadge(parts.tabs[ScreenSelector.CARDS_SCREEN_ID].transform, ScreenSelector.NOTIFICATION_CONTAINER, true, UIPalette.Negative);
        AddBadge(parts.tabs[ScreenSelector.CARDS_SCREEN_ID].transform, ScreenSelector.NEW_CARDS_CONTAINER, false, UIPalette.Positive);

        var settings = UILook.IconButton(bar.transform, IconKind.Settings, ButtonKind.Primary, 88f);
        settings.name = SETTINGS_BUTTON;
        // Measured from the right edge, quit covers 32 to 120 and settings 140 to 228, so 20 lies
        // between them and the currency bar starts at 264.
        settings.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-140f, 0f), new Vector2(88f, 88f));
        var quit = UILook.IconButton(bar.transform, IconKind.Close, ButtonKind.Danger, 88f);
        quit.name = QUIT_BUTTON;
        quit.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-32f, 0f), new Vector2(88f, 88f));
        built.settingsButton = settings;
        built.quitButton = quit;
    }

    /// <summary>A rounded sunken pill: an icon at its left, a bold number beside it.</summary>
    private static Image Pill(Transform parent, string name, IconKind icon, Color colour, Vector2 position, float width, out Text value, bool anchorRight = false)
    {
        var pill = UILook.Panel(parent, PanelKind.Inset, new Vector2(width, 76f), shadow: false);
        pill.name = name;
        // Also decides from which edge the position counts: trophies use a positive offset from
        // the left, gold and gems a zero or negative one from the right.
        var anchor = anchorRight ? new Vector2(1f, 0.5f) : new Vector2(0f, 0.5f);
        pill.rectTransform.Anchor(anchor, position, new Vector2(width, 76f));
        pill.raycastTarget = false;
        UILook.IconImage(pill.transform, icon, 60f).rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(60f, 60f));
        value = UILook.Label(pill.transform, "0", 38f, true, colour, TextAnchor.MiddleRight);
        // The 96 taken off is the icon's 10 + 60, a gap of 6 and the right margin of 20. A pill
        // 240 wide leaves 144 for the number.
        value.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(width - 96f, 60f));
        value.richText = false;
        return pill;
    }

    /// <summary>
    /// Builds the block shown for a logged-in player: picture, name, level and account button. The
    /// MenuUserInfo component at the end receives the labels and images, and the top bar later adds
    /// the trophies label to it.
    /// </summary>
    private static void BuildUserBlock(Transform bar, SelectorParts parts)
    {
        var face = UILook.Panel(bar, PanelKind.Card, new Vector2(520f, 104f), shadow: false);
        var block = face.gameObject;
        block.name = MainMenu.USER_INFO;
        face.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(520f, 104f));
        var profile = block.AddComponent<Button>();
        profile.targetGraphic = face;
        // The whole card opens the profile. The account button lies on top of it as a child with
        // its own handler.
        profile.onClick.AddListener(() => parts.Selector?.OnSelectScreenClicked(ScreenSelector.PROFILE_SCREEN_ID));

        var avatar = UIBuilder.Create<Image>(USER_AVATAR, block.transform);
        // The round sprite is the backing for both the letter and the picture, which are stretched
        // over it as children.
        avatar.sprite = UILook.RoundSprite;
        avatar.raycastTarget = false;
        avatar.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(80f, 80f));
        var initial = UILook.Label(avatar.transform, "", 44f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        initial.name = "AvatarInitial";
        initial.rectTransform.Stretch();
        initial.richText = false;
        // The player's picture as the profile shows it: their avatar's head and shoulders in their colours.
        var picture = UIBuilder.Create<Image>(USER_PICTURE, avatar.transform);
        picture.raycastTarget = false;
        picture.preserveAspect = true;
        picture.rectTransform.Stretch();
        // A default picture from the start, so the block is not blank before a user is known.
        picture.sprite = UILook.ProfilePicture(Core.Env.DEFAULT_PROFILE_PICTURE);
        // The letter gives way to the picture but is kept, because MenuUserInfo is handed a
        // reference to it.
        initial.gameObject.SetActive(false);
        var services = parts.services;
        // Both functions are called later, so they follow a login or a change of avatar. With no
        // user or an empty avatar the result is null. Otherwise the data service's checked value
        // is used, and the raw avatar when there is no data service or it returns null.
        picture.gameObject.AddComponent(new PlayerAvatarPicture
        {
            image = picture,
            playerKey = () => Social.ProfileScreenBuilder.PlayerKey(services),
            avatar = () => services.User?.GetUser()?.avatar is { Length: > 0 } a ? services.Data?.ValidateAndGetValidAvatar(a) ?? a : null,
        });

        var name = UILook.Label(block.transform, "", 30f, true, UIPalette.Text, TextAnchor.MiddleLeft);
        name.name = USER_NAME;
        // The name and the level below it share the block's height without touching, and end short of the account button.
        name.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(112f, -8f), new Vector2(230f, 44f));
        // In the block of 520 the name ends at 112 + 230 = 342 and the account button starts at
        // 520 - 14 - 150 = 356, so a name has to fit 230 units.
        UILook.FitName(name);
        var level = UILook.Label(block.transform, "", 26f, false, UIPalette.TextDim, TextAnchor.MiddleLeft);
        level.name = "UserLevel";
        // Rises from the block's bottom: 10 + 40 = 50, against the name's 8 + 44 = 52 from the
        // top, which leaves 2 of the 104 units between the two lines.
        level.rectTransform.Anchor(new Vector2(0f, 0f), new Vector2(112f, 10f), new Vector2(230f, 40f));

        var account = UILook.Button(block.transform, "Account", ButtonKind.Secondary, new Vector2(150f, 68f));
        account.name = ACCOUNT_BUTTON;
        account.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(150f, 68f));
        // The main menu is attached only after the frame is built, so it is looked up at the click
        // and the press is ignored while there is none.
        account.onClick.AddListener(() => parts.Main?.ShowAccountPopup());

        var info = block.AddComponent(new MenuUserInfo { services = parts.services });
        info.nameText = name;
        info.levelText = level;
        info.avatarImage = avatar;
        info.avatarInitial = initial;
        parts.userInfo = block;
        parts.userInfoBlock = info;
    }

    private static void BuildLoginBlock(Transform bar, SelectorParts parts)
    {
        var block = UIBuilder.CreateObject(MainMenu.USER_LOGIN, bar);
        // The same place and size as the user block, so the bar does not shift when one replaces
        // the other.
        Rt(block).Anchor(new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(520f, 104f));
        var login = UILook.Button(block.transform, "Log in", ButtonKind.Primary, new Vector2(300f, 96f), IconKind.Lock);
        login.name = LOGIN_BUTTON;
        login.rectTransform.Anchor(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(300f, 96f));
        IconButtonLayout.Settle(login);
        login.onClick.AddListener(() => parts.Main?.ShowAccountPopup());
        // Starts hidden while the user block starts shown; the selector holds both and decides
        // from then on.
        block.SetActive(false);
        parts.userLogin = block;
    }

    // ---- popups

    private static void BuildPopups(Transform parent, SelectorParts parts)
    {
        // The layer's children are built from the bottom up: login, not-logged-in, confirmation,
        // then the messages. A question therefore covers the login window, and an error banner can
        // be read over both.
        var layer = UIBuilder.CreateObject("Popups", parent);
        Rt(layer).Stretch();
        BuildLoginPopup(layer.transform, parts);
        BuildNotLogged(layer.transform, parts);
        BuildConfirmation(layer.transform, parts);
        BuildMessages(layer.transform, parts);
    }

    /// <summary>A popup over a dimmed screen: the dim catches the clicks meant for the menu, the window enters by scale.</summary>
    private static (GameObject root, RectTransform window, PushPopUps push) PopupWindow(Transform parent, string name, string windowName, Vector2 size, ClientServices services)
    {
        var dim = UIBuilder.Create<Image>(name, parent);
        dim.rectTransform.Stretch();
        dim.color = UIPalette.Overlay;
        // Switched off before the window is filled, so that components added below it do not wake
        // until the popup is first shown.
        dim.gameObject.SetActive(false);
        var holder = UIBuilder.CreateObject(windowName, dim.transform);
        // The holder is the part that moves, and it is separate from the dim: the entrance then
        // scales the window alone while the dim keeps covering the screen.
        Rt(holder).Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var face = UILook.Panel(holder.transform, PanelKind.Window, size);
        ((RectTransform)face.transform.parent!).Stretch();
        var push = holder.AddComponent(new PushPopUps { services = services });
        push.isPopUp = true;
        push.enterTopDown = false;
        // The push component sits on the window but is given the dim as its container, so showing
        // or hiding the popup takes the whole screen cover along.
        push.container = dim.gameObject;
        push.blockImage = dim;
        return (dim.gameObject, Rt(holder), push);
    }

    /// <summary>
    /// Makes a window's bottom button, 96 high, with its position counted from the middle of the
    /// bottom edge. The optional textName renames the inner label, for popups that find and rewrite
    /// it by that name.
    /// </summary>
    private static Button WindowButton(RectTransform window, string name, string label, ButtonKind kind, Vector2 position, float width, Action onClick, string? textName = null)
    {
        var button = UILook.Button(window, label, kind, new Vector2(width, 96f));
        button.name = name;
        button.rectTransform.Anchor(new Vector2(0.5f, 0f), position, new Vector2(width, 96f));
        // If no child label called "Text" is found the rename is skipped, and the button still
        // works under its own name.
        if (textName != null && UIBuilder.Find<Text>(button.transform, "Text") is { } text) text.name = textName;
        button.onClick.AddListener(onClick);
        return button;
    }

    private static void BuildLoginPopup(Transform parent, SelectorParts parts)
    {
        // The push component is not needed by this method, so it is discarded; the popup is known
        // to the main menu by the two names passed here.
        var (root, window, _) = PopupWindow(parent, MainMenu.LOGIN_POPUP, MainMenu.LOGIN_POPUP_BACKGROUND, new Vector2(900f, 560f), parts.services);
        var title = UILook.Title(window, LOGIN_TITLE, 56f);
        title.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(700f, 80f));
        var text = UILook.Label(window, "", 32f, false, UIPalette.TextDim, TextAnchor.MiddleCenter);
        text.name = "LoginText";
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(760f, 110f));
        var close = UILook.IconButton(window, IconKind.Close, ButtonKind.Secondary, 72f);
        close.name = CLOSE_LOGIN_BUTTON;
        close.rectTransform.Anchor(Vector2.One, new Vector2(-20f, -20f), new Vector2(72f, 72f));
        close.onClick.AddListener(() => parts.Main?.HideAccountPopupFromButton());
        // Stands at 170 above the bottom edge, clear of the row at 48, whose buttons reach up to
        // 48 + 96 = 144.
        WindowButton(window, LOGIN_DOVRIN_BUTTON, "Log in with the browser", ButtonKind.Primary, new Vector2(0f, 170f), 560f, () => parts.Main?.LoginWithDovrin());
        // Starts the guest login without waiting for it, and does nothing when there is no user
        // service.
        var guest = WindowButton(window, GUEST_BUTTON, "Play as guest", ButtonKind.Secondary, new Vector2(0f, 48f), 560f, () => _ = parts.services.User?.StartGuestLogin());
        // Occupies exactly the guest button's place, so only one of the two may show at a time.
        // LoginPopupState receives both for that reason.
        var logout = WindowButton(window, LOGOUT_BUTTON, "Log out", ButtonKind.Danger, new Vector2(0f, 48f), 560f, () => parts.Main?.Logout());
        // The platform logins this desktop does not offer; the menu hides them.
        WindowButton(window, MainMenu.LOGIN_STEAM_BUTTON, "Steam", ButtonKind.Secondary, new Vector2(-300f, 48f), 200f, () => parts.Main?.LoginWithSteam());
        WindowButton(window, MainMenu.LOGIN_APPLE_BUTTON, "Apple", ButtonKind.Secondary, new Vector2(300f, 48f), 200f, () => parts.Main?.LoginWithAppleAuth());
        // Sits on the dimmed root rather than the window, so it is active exactly while the popup
        // is, and it gets the label and the two buttons that depend on the login state.
        var state = root.AddComponent(new LoginPopupState { services = parts.services });
        state.text = text;
        state.guestButton = guest.gameObject;
        state.logoutButton = logout.gameObject;
    }

    private static void BuildNotLogged(Transform parent, SelectorParts parts)
    {
        // Shown by the selector when a screen needs a login. The text stays empty here, because
        // the selector holds the label and can say what the login is needed for.
        var (root, window, _) = PopupWindow(parent, NOT_LOGGED_SCREEN, "NotLoggedPanel", new Vector2(860f, 420f), parts.services);
        UILook.IconImage(window, IconKind.Lock, 72f, UIPalette.Warning).rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(72f, 72f));
        var text = UILook.Label(window, "", 34f, false, UIPalette.Text, TextAnchor.MiddleCenter);
        text.name = "NotLoggedText";
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(740f, 110f));
        // Centred at -170 and 170 with a width of 300 each, the two buttons leave 40 between them.
        WindowButton(window, "NotLoggedLoginButton", "Log in", ButtonKind.Primary, new Vector2(-170f, 40f), 300f, () => parts.Main?.ShowAccountPopup());
        WindowButton(window, "NotLoggedCloseButton", "Close", ButtonKind.Secondary, new Vector2(170f, 40f), 300f, () => parts.Selector?.HideLoggedScreen());
        // Stored for the selector: the root to show and hide, the window to animate and the label
        // to fill.
        parts.loggedScreen = root;
        parts.loggedContainer = window.gameObject;
        parts.notLoggedText = text;
    }

    private static void BuildConfirmation(Transform parent, SelectorParts parts)
    {
        // The holder stays active while the window inside it is hidden, so the popup component on
        // it is awake before the first question. It carries no image, so it blocks no clicks
        // itself.
        var holder = UIBuilder.CreateObject(nameof(ConfirmationPopup), parent);
        Rt(holder).Stretch();
        var (root, window, push) = PopupWindow(holder.transform, CONFIRMATION_WINDOW, "ConfirmationPanel", new Vector2(900f, 440f), parts.services);
        var body = UILook.Label(window, "", 36f, false, UIPalette.Text, TextAnchor.MiddleCenter);
        body.name = ConfirmationPopup.BODY_ENTRY;
        // Questions may carry other players' names, which are shown as they are.
        body.richText = false;
        body.horizontalOverflow = HorizontalWrapMode.Wrap;
        body.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(780f, 190f));
        // Attaches the instance that Build made at its start and has already handed to the clan
        // screen, not a new one.
        var popup = holder.AddComponent(parts.popup);
        popup.popUp = root;
        popup.push = push;
        // The handlers are methods of the popup, which keeps the callbacks of the question being
        // asked. Both labels get entry names, so each question can bring its own wording in place
        // of "Yes" and "Cancel".
        WindowButton(window, CONFIRM_BUTTON, "Yes", ButtonKind.Success, new Vector2(-190f, 44f), 330f, popup.OnConfirmationButtonPress, ConfirmationPopup.CONFIRMATION_ENTRY);
        WindowButton(window, CANCEL_BUTTON, "Cancel", ButtonKind.Secondary, new Vector2(190f, 44f), 330f, popup.OnCancelButtonPress, ConfirmationPopup.CANCEL_ENTRY);
    }

    private static void BuildMessages(Transform parent, SelectorParts parts)
    {
        // As with the confirmation popup, the component lives on an active holder while the banner
        // and the toast below it start hidden.
        var holder = UIBuilder.CreateObject(nameof(MenuMessageManager), parent);
        Rt(holder).Stretch();
        var messages = holder.AddComponent(parts.messages);

        // In the top bar's room for notices, from where the friends button ends leftwards.
        var bannerAt = new Vector2(-TOP_NOTICE_RIGHT, -(TOP_BAR_HEIGHT - TOP_NOTICE_HEIGHT) * 0.5f);
        var bannerSize = new Vector2(LIVE_NOTICE_WIDTH, TOP_NOTICE_HEIGHT);
        var banner = UILook.Panel(holder.transform, PanelKind.Card, bannerSize, shadow: false);
        banner.name = TOP_MESSAGE;
        // It takes no clicks: a press on the bar beside it reaches what is there.
        banner.raycastTarget = false;
        // The holder fills the whole frame, so the banner is placed from the frame's top right
        // corner. Half the difference between bar and notice height centres it in the bar: with
        // heights of 120 and 100, for example, it would stand 10 below the top.
        banner.rectTransform.Anchor(Vector2.One, bannerAt, bannerSize);
        var icon = UILook.IconImage(banner.transform, IconKind.Close, 40f, UIPalette.Negative);
        icon.name = "TopMessageIcon";
        icon.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(40f, 40f));
        var text = UILook.Label(banner.transform, "", 24f, false, UIPalette.Text, TextAnchor.MiddleLeft);
        text.name = "TopMessageText";
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        // A message may shrink from 24 to 16 to fit the fixed box, which matters because failure
        // texts differ in length.
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 16f;
        text.resizeTextMaxSize = 24f;
        text.rectTransform.Stretch();
        // Leaves 64 at the left for the icon, which ends at 14 + 40 = 54, and 12 at the right,
        // with 4 above and below.
        text.rectTransform.offsetMin = new Vector2(64f, 4f);
        text.rectTransform.offsetMax = new Vector2(-12f, -4f);
        banner.gameObject.SetActive(false);
        // An empty rect of no size at the banner's resting place. The entrance animation takes its
        // target from here, and the banner's placing component holds it too.
        var rest = Rt(UIBuilder.CreateObject("TopMessageRest", holder.transform)).Anchor(Vector2.One, bannerAt, Vector2.Zero);
        // Sized before its entrance reads where to stand.
        var place = banner.gameObject.AddComponent(new TopBarBanner { bar = Rt(parts.upBar!), rest = rest, right = TOP_NOTICE_RIGHT, minWidth = LIVE_NOTICE_WIDTH });
        // The friends button occupies room the banner needs, so its canvas group is listed to be
        // put away. The menu scene later adds the version label and the live notice to this same
        // list.
        if (parts.tabs[ScreenSelector.FRIENDS_SCREEN_ID] is { } friends) place.putAway = [friends.GetComponent<CanvasGroup>() ?? friends.AddComponent<CanvasGroup>()];
        // Drops in from above and hides itself after a delay of 3, so no one has to dismiss it;
        // the toast below does the same from the side after 2.5.
        var bannerPush = banner.gameObject.AddComponent(new PushPopUps { services = parts.services });
        bannerPush.enterTopDown = true;
        bannerPush.hideAutomatically = true;
        bannerPush.hideTop = true;
        bannerPush.customEnterPosition = true;
        bannerPush.customEnterPositionGO = rest;
        bannerPush.delayToHide = 3f;

        var toast = UILook.Panel(holder.transform, PanelKind.Card, new Vector2(620f, 96f), shadow: false);
        toast.name = TOAST;
        // Centred 620 to the right of the middle and 250 above it; at 620 wide it covers 310 to
        // 930 from the middle.
        toast.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(620f, 250f), new Vector2(620f, 96f));
        var toastText = UILook.Label(toast.transform, "", 30f, false, UIPalette.Text, TextAnchor.MiddleCenter);
        toastText.name = "NotificationText";
        toastText.horizontalOverflow = HorizontalWrapMode.Wrap;
        toastText.rectTransform.Stretch();
        toastText.rectTransform.offsetMin = new Vector2(24f, 0f);
        toastText.rectTransform.offsetMax = new Vector2(-24f, 0f);
        toast.gameObject.SetActive(false);
        var toastPush = toast.gameObject.AddComponent(new PushPopUps { services = parts.services });
        // Comes in from the right, the side it rests on, so it does not cross the screen's middle.
        toastPush.enterRightToLeft = true;
        toastPush.hideAutomatically = true;
        toastPush.customEnterPosition = true;
        // A marker at the same position as the toast itself. The two hold the numbers separately,
        // so a new place must be set in both.
        toastPush.customEnterPositionGO = Rt(UIBuilder.CreateObject("ToastRest", holder.transform)).Anchor(new Vector2(0.5f, 0.5f), new Vector2(620f, 250f), Vector2.Zero);
        toastPush.delayToHide = 2.5f;

        // The manager was made before its widgets, so it gets them here. This has to happen before
        // Build wakes the frame, as screens already hold this instance and may report through it.
        messages.topMessagePanel = banner.gameObject;
        messages.topMessageTxt = text;
        messages.topMessageIcon = icon.gameObject;
        messages.bannerPlace = place;
        messages.notificationObject = toast.gameObject;
        messages.rightMessageTxt = toastText;
    }
}
