/*
 * Assembles the menu scene in code, with Build as the entry point and the other methods each
 * making one canvas or piece. Build makes the input blocker first, then the menu frame, and then
 * joins the settings panel, the main menu, the tutorial and the loading screen to that frame
 * through fields and click handlers. The order matters, since later steps look up or receive
 * objects that earlier ones made. The loading screen holds the tab buttons' container, the fatal
 * error panel and a callback that lets the main menu start. The object carrying QuorbelInit is
 * added last, when all of that is in place.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Presentation;

namespace Quorbel.App;

/// <summary>
/// The menu scene: the app shell's entry, the loading screen over the menu until the load gate
/// opens, the main menu's frame, the settings panel, the version panel, the live-channel notice
/// and the input blocker, each on a canvas of its own.
/// </summary>
public static class MainMenuScene
{
    public const string GAME_TITLE = "QUORBEL";
    public const string MENU_BUTTONS = "MenuButtons";
    public const string SETTINGS_BUTTON = MenuFrameNames.SETTINGS_BUTTON;
    public const string QUIT_BUTTON = MenuFrameNames.QUIT_BUTTON;
    public const string LOADING_SCREEN = "LoadingScreen";
    public const string VERSION_LABEL = "VersionLabel";
    public const string FATAL_ERROR = "FatalErrorPanel";
    public const string BLOCK_SCREEN = "BlockScreen";
    public const string LIVE_SERVICE_ERROR_TEXT = "Connection lost.\nReconnecting…";

    /// <summary>
    /// Sorting orders of the scene's canvases, a higher one drawing over a lower one. The blocker's
    /// 40 tops this list, so it lies over the loading screen (10), the settings (20), the version
    /// panel (30) and the tutorial search (35). A new canvas has to be given its place among these.
    /// </summary>
    public const int MENU_ORDER = 0, LOADING_ORDER = 10, SETTINGS_ORDER = 20, VERSION_ORDER = 30, BLOCKER_ORDER = 40, TUTORIAL_SEARCH_ORDER = 35;

    public static void Build(Scene scene, ClientServices services)
    {
        // Comes before the builders, which take their sprites, labels and panels from UILook.
        UILook.Register();
        var canvas = UIBuilder.CreateCanvas("MainMenu", MENU_ORDER);
        // Made first, so that every screen that holds it around a request is handed it.
        var blocker = BuildBlocker();
        var frame = MenuFrameBuilder.Build(canvas, MENU_BUTTONS, services, blocker);
        // In the top bar before the friends button, where no screen's content and no popup reaches.
        var upBar = UIBuilder.FindObject(frame.frame.transform, MenuFrameNames.UP_BAR)!.transform;
        // Needs the frame's top bar to exist already; the lookup's result is used without a null
        // check, so renaming the bar in one place only would break the scene here.
        var version = UILook.Label(upBar, "version " + Application.version, 20f, false, UIPalette.TextDim, TextAnchor.MiddleRight);
        version.name = VERSION_LABEL;
        version.raycastTarget = false;
        // Counted leftwards from the bar's right edge: the friends button's own offset, then its
        // width, then a gap of 20, so the label follows if either constant changes.
        version.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-MenuFrameNames.FRIENDS_BUTTON_RIGHT - MenuFrameNames.TOP_BUTTON_SIZE - 20f, 0f), new Vector2(150f, 34f));
        var settings = SettingsPanelBuilder.Build(SETTINGS_ORDER, false, services);
        frame.settingsButton.onClick.AddListener(settings.ShowPanel);
        // The profile is optional in the frame's result. When it is there, the two sides are
        // linked both ways: the settings panel opens the profile's name dialog, and the profile
        // holds the settings panel.
        if (frame.profile is { } profile)
        {
            settings.OnChangeNameRequested = profile.profile.OpenChangeNameContainer;
            profile.profile.m_settingsManager = settings;
        }
        frame.quitButton.onClick.AddListener(() => AskToQuit(frame));
        // Attached after the frame because it takes the frame's finished screen selector, and
        // before the steps below because they take its replay method, its account popup and the
        // menu itself.
        var menu = MainMenu.Attach(canvas.transform, services, frame.screenSelector);
        settings.OnTutorialRequested = menu.ReplayTutorial;
        // From here on the frame's login and account buttons have a menu to call. They look it up
        // at each click, so handlers wired earlier need no change.
        frame.mainMenu = menu;
        var tutorial = Tutorial.TutorialMenuBuilder.BuildOverlay(services, frame.settingsButton.rectTransform);
        // The tutorial's handler gets the same blocker and selector as the frame's screens, so
        // both act on one shared instance of each.
        tutorial.handler.blocker = blocker;
        tutorial.handler.selector = frame.screenSelector;
        Tutorial.TutorialMenuBuilder.BuildSections(tutorial, services, canvas.transform, menu.accountPopup);
        // Receives the tab buttons' container, which the frame builder leaves inactive, together
        // with the menu it will allow to start.
        var loading = BuildLoadingScreen(menu, frame.buttonsContainer, services);
        // Has to follow the version label and the frame, since the notice stands in for that label
        // and for the frame's friends button.
        BuildLiveServiceNotice(upBar, version.gameObject);
        BuildVersionPanel();
        loading.blockScreen = blocker;
        Tutorial.TutorialLoadingPlayers.Build(TUTORIAL_SEARCH_ORDER, services, blocker);
        DevTools.DebugMenu.BuildIfEnabled(services);
        // Keep this last: the component is added when the menu, the loading screen and the panels
        // it may reach already exist.
        new GameObject(nameof(QuorbelInit)).AddComponent(new QuorbelInit { services = services });
    }

    /// <summary>The close button asks before the game ends.</summary>
    public static void AskToQuit(MenuFrameBuilder.Built frame)
    {
        // The pattern rules out a missing popup and the second test a destroyed one. In either
        // case the game quits without asking, so the close button still works.
        if (frame.popup is { } popup && popup)
            popup.Show(() => Application.Quit(), null, SettingsPanelBuilder.CONFIRM_QUESTION, SettingsPanelBuilder.CONFIRM_YES, SettingsPanelBuilder.CONFIRM_CANCEL);
        else Application.Quit();
    }

    /// <summary>The game's emblem: a gold star on a round badge.</summary>
    public static void Emblem(Transform parent, Vector2 position, float size)
    {
        // Three nested discs and a star, all sized from the one size argument. At 200 the badge is
        // 200 wide, the ring 184, the inner disc 168 and the star 124. None of them takes
        // raycasts, so the emblem never swallows a click.
        var badge = UIBuilder.Create<Image>("Emblem", parent);
        badge.sprite = UILook.RoundSprite;
        badge.color = UIPalette.PanelRaised;
        badge.raycastTarget = false;
        badge.rectTransform.Anchor(new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        var ring = UIBuilder.Create<Image>("Ring", badge.transform);
        ring.sprite = UILook.RoundSprite;
        ring.color = UIPalette.Gold.WithAlpha(0.35f);
        ring.raycastTarget = false;
        ring.rectTransform.Stretch();
        // On a stretched rect the size delta is relative to the parent, so a negative value insets
        // it: 8% of 200 is 16 in all, or 8 on each side. It must follow Stretch, which sets the
        // rect up.
        ring.rectTransform.sizeDelta = new Vector2(-size * 0.08f, -size * 0.08f);
        var inner = UIBuilder.Create<Image>("Inner", badge.transform);
        inner.sprite = UILook.RoundSprite;
        inner.color = UIPalette.Panel;
        inner.raycastTarget = false;
        inner.rectTransform.Stretch();
        inner.rectTransform.sizeDelta = new Vector2(-size * 0.16f, -size * 0.16f);
        UILook.IconImage(badge.transform, IconKind.Star, size * 0.62f, UIPalette.Gold).rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f));
    }

    /// <summary>The dark slate screen with a soft light behind its middle.</summary>
    public static Image Background(Transform parent) => SlateBackground.Build(parent);

    /// <summary>
    /// Builds the widgets under names that ToolLoading declares as constants, then adds ToolLoading
    /// itself once they exist. The names belong to that contract, so a widget must not be renamed
    /// here alone.
    /// </summary>
    private static ToolLoading BuildLoadingScreen(MainMenu menu, GameObject buttons, ClientServices services)
    {
        var canvas = UIBuilder.CreateCanvas(LOADING_SCREEN, LOADING_ORDER);
        var root = canvas.gameObject;
        root.AddComponent<CanvasGroup>();
        Background(root.transform);
        Emblem(root.transform, new Vector2(0f, 250f), 200f);
        var title = UILook.Title(root.transform, GAME_TITLE, 140f);
        title.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(1200f, 190f));

        var status = UILook.Label(root.transform, ToolLoading.DEFAULT_STATUS_TEXT, 32f, false, UIPalette.TextDim, TextAnchor.MiddleLeft);
        status.name = ToolLoading.STATUS_TEXT;
        status.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(-318f, -110f), new Vector2(500f, 48f));
        // The pivot moves to the left edge so the text starts at x = -318, which is the left end
        // of the 636-wide bar below (636 / 2 = 318). The percentage mirrors this with a right
        // pivot at +318.
        status.rectTransform.pivot = new Vector2(0f, 0.5f);
        var percent = UILook.Label(root.transform, "0%", 32f, true, UIPalette.Text, TextAnchor.MiddleRight);
        percent.name = ToolLoading.LOADING_PERCENTAGE;
        percent.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(318f, -110f), new Vector2(200f, 48f));
        percent.rectTransform.pivot = new Vector2(1f, 0.5f);

        var frame = UIBuilder.Create<Image>("LoadingBar", root.transform);
        frame.sprite = Resources.Load<Sprite>("UI/Bar/Frame");
        frame.type = Image.Type.Sliced;
        frame.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -160f), new Vector2(636f, 44f));
        var fill = UIBuilder.Create<Image>(ToolLoading.LOADING_BAR, frame.transform);
        fill.sprite = Resources.Load<Sprite>("UI/Bar/Fill");
        fill.type = Image.Type.Sliced;
        fill.raycastTarget = false;
        // Starts with no width, matching the "0%" label. It sits 12 in from the frame's left end,
        // and its height of 28 in a frame of 44 leaves 8 above and below.
        fill.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(0f, 28f));

        var tipBox = UILook.Panel(root.transform, PanelKind.Inset, new Vector2(620f, 60f), shadow: false);
        tipBox.name = "TipBox";
        tipBox.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(620f, 60f));
        var tip = UILook.Label(tipBox.transform, "", 30f, false, UIPalette.TextDim, TextAnchor.MiddleCenter);
        tip.name = "Tip";
        tip.rectTransform.Stretch();
        // Insets the stretched label by 24 at both sides, which leaves 572 of the box's 620 for
        // the tip.
        tip.rectTransform.offsetMin = new Vector2(24f, 0f);
        tip.rectTransform.offsetMax = new Vector2(-24f, 0f);
        tip.gameObject.AddComponent(new ToolTips { services = services });

        var (fatal, fatalText) = BuildFatalError(root.transform, services);
        var loading = root.AddComponent(new ToolLoading { services = services });
        // Runs later, when the loading screen calls it, so the menu may have been destroyed by
        // then; the test skips the write in that case.
        loading.allowStart = () =>
        {
            if (menu) menu.canStart = true;
        };
        loading.btnsContainer = buttons;
        loading.fatalErrorContainer = fatal;
        loading.fatalErrorText = fatalText;
        return loading;
    }

    public const string RETRY_BUTTON = "RetryButton";

    /// <summary>The load gate gave up: the reason with the address asked, another try, or quitting.</summary>
    private static (GameObject panel, Text message) BuildFatalError(Transform parent, ClientServices services)
    {
        // The holder is the full-screen dim, and hiding it hides the window with it. The caller
        // gets the holder to show and the message label to fill with the reason.
        var holder = UIBuilder.Create<Image>(FATAL_ERROR, parent);
        var (window, message) = MessageWindow(holder, 1040f, IconKind.Close, UIPalette.Negative, ToolLoading.FAILED_MESSAGE, new Vector2(0f, 0f), new Vector2(980f, 110f));
        message.fontSize = 30f;
        var retry = UILook.Button(window, "Try again", ButtonKind.Primary, new Vector2(300f, 90f));
        retry.name = RETRY_BUTTON;
        // Retry and quit are 300 wide and centred at -170 and +170, so they span -320 to -20 and
        // 20 to 320, with 40 between them.
        retry.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(-170f, 48f), new Vector2(300f, 90f));
        retry.onClick.AddListener(() =>
        {
            // Hidden before the new attempt starts: if that attempt failed during the call and
            // showed the panel again, hiding it afterwards would take the new error away.
            holder.gameObject.SetActive(false);
            services.Shell?.TryToLoadComponents(true);
        });
        var quit = UILook.Button(window, "Quit", ButtonKind.Danger, new Vector2(300f, 90f));
        quit.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(170f, 48f), new Vector2(300f, 90f));
        quit.onClick.AddListener(() => Application.Quit());
        holder.gameObject.SetActive(false);
        return (holder.gameObject, message);
    }

    /// <summary>A message in a window over a dimmed screen: the dim image covers all, the window sits in the middle.</summary>
    private static (RectTransform window, Text message) MessageWindow(Image dim, float width, IconKind icon, Color iconColor, string text, Vector2 textPosition, Vector2 textSize)
    {
        // Callers pass in an image they have created themselves, and keep it as the object to show
        // and hide; this method only gives it its size and colour and fills it.
        dim.rectTransform.Stretch();
        dim.color = UIPalette.Overlay;
        var size = new Vector2(width, 420f);
        var face = UILook.Panel(dim.transform, PanelKind.Window, size);
        // The panel call returns the face image, and the face's parent is what serves as the
        // window. It is the parent that is centred and that holds the icon, the text and the
        // callers' buttons.
        var window = (RectTransform)face.transform.parent!;
        window.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        UILook.IconImage(window, icon, 72f, iconColor).rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(72f, 72f));
        var message = UILook.Label(window, text, 36f, false, UIPalette.Text, TextAnchor.MiddleCenter);
        message.rectTransform.Anchor(new Vector2(0.5f, 0.5f), textPosition, textSize);
        return (window, message);
    }

    /// <summary>Two short lines in the top bar, in the place of the version and the friends button, which it puts away while it shows.</summary>
    private static void BuildLiveServiceNotice(Transform upBar, GameObject version)
    {
        // Looked up by the tab name of the friends screen, which the frame builder gives that
        // button. The result is used unchecked, so the two must keep using the same name.
        var friends = UIBuilder.FindObject(upBar, MenuFrameNames.TabName(ScreenSelector.FRIENDS_SCREEN_ID))!;
        float right = MenuFrameNames.TOP_NOTICE_RIGHT;
        var size = new Vector2(MenuFrameNames.LIVE_NOTICE_WIDTH, MenuFrameNames.TOP_NOTICE_HEIGHT);
        var notice = UILook.Panel(upBar, PanelKind.Inset, size, shadow: false);
        notice.name = Quorbel.LIVE_SERVICE_ERROR_NAME;
        notice.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-right, 0f), size);
        var icon = UILook.IconImage(notice.transform, IconKind.Clock, 40f, UIPalette.Warning);
        icon.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(40f, 40f));
        var text = UILook.Label(notice.transform, LIVE_SERVICE_ERROR_TEXT, 22f, false, UIPalette.Text, TextAnchor.MiddleLeft);
        // Starts at 64, past the icon that ends at 14 + 40 = 54. Taking 72 off the width leaves 8
        // free at the notice's right end.
        text.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(64f, 0f), new Vector2(MenuFrameNames.LIVE_NOTICE_WIDTH - 72f, 80f));
        // A failure said in the notice's place may run longer than its own two lines.
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Lets a longer message shrink from 22 down to 15 so that it stays inside the fixed box.
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 15f;
        text.resizeTextMaxSize = 22f;
        // The version label and the friends button are handed over as the objects this notice
        // stands for, and the label and icon as the parts it can rewrite.
        var live = notice.gameObject.AddComponent(new LiveServiceNotice { standsFor = [version, friends], words = text, icon = icon });
        notice.gameObject.SetActive(false);
        // The menu's error banner stands in the same room: while the notice shows, the notice says the
        // failure; otherwise the banner shows over what the notice stands for.
        var frame = upBar.parent!;
        // Adds to the banner's list and keeps what is there, because the frame builder has already
        // put the friends button in it. Each object brings its existing canvas group or gets one,
        // so none ends up with two.
        if (UIBuilder.Find<TopBarBanner>(frame, MenuFrameNames.TOP_MESSAGE) is { } banner)
            foreach (var go in new[] { version, notice.gameObject })
                banner.putAway = [.. banner.putAway, go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>()];
        // The search includes inactive objects, so the message manager is found even if its part
        // of the menu is hidden at this moment.
        if (frame.GetComponentInChildren<MenuMessageManager>(true) is { } messages) messages.liveNotice = live;
    }

    private static void BuildVersionPanel()
    {
        var canvas = UIBuilder.CreateCanvas("VersionCanvas", VERSION_ORDER);
        var panel = UIBuilder.Create<Image>(Quorbel.GAME_VERSION_PANEL_NAME, canvas.transform);
        var (_, message) = MessageWindow(panel, 1000f, IconKind.ArrowUp, UIPalette.Accent, "", new Vector2(0f, -40f), new Vector2(860f, 220f));
        var controller = panel.gameObject.AddComponent<GameVersionController>();
        // The window starts with an empty message; this reference is how the controller reaches
        // the label.
        controller.messageText = message;
        // Anywhere on the panel counts as its click.
        panel.gameObject.AddComponent<Button>().onClick.AddListener(controller.ClickedPanel);
        // Hidden only after the controller and the click handler are in place, so whoever shows
        // the panel finds it complete.
        panel.gameObject.SetActive(false);
    }

    private static ToolBlockScreen BuildBlocker()
    {
        var canvas = UIBuilder.CreateCanvas(BLOCK_SCREEN, BLOCKER_ORDER);
        var panel = UIBuilder.Create<Image>("BlockPanel", canvas.transform);
        panel.rectTransform.Stretch();
        panel.color = UIPalette.Overlay.WithAlpha(0.25f);
        var blocker = canvas.gameObject.AddComponent<ToolBlockScreen>();
        // The component sits on the canvas and the panel is its child, so the panel can be
        // switched off without switching off the component that controls it.
        blocker.panelGO = panel.gameObject;
        return blocker;
    }
}
