/*
 * Creates the settings panel in code and returns the SettingsManager that drives it. Build works
 * from the outside in: canvas, container, window, tabs, then one page for each tab, filled by its
 * own Build method through the shared row helpers. The manager is attached last, because it looks
 * its parts up by the object names set here, so those names are a contract with SettingsManager's
 * constants. The isInGame flag picks the window size, the rows of the general page and the extra
 * parts of a match. Nothing is kept between calls; the static fields hold only texts and sizes.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>
/// Builds the settings panel's tree, with the object names the panel finds its parts by: a
/// dimmed backdrop, a window with a title, three tabs (general, screen, shortcuts) and the
/// closing button. The panel starts hidden.
/// </summary>
public static class SettingsPanelBuilder
{
    /// <summary>
    /// Names the canvas, the root that carries the manager. The part that gets shown and hidden is
    /// the container below it, which has a name of its own.
    /// </summary>
    public const string PANEL_NAME = "SettingsPanel";
    public const string TITLE = "Settings";
    public const string SHORTCUT_ERROR_TEXT = "That key is taken. Pick another one.";
    public const string SHORTCUT_HINT = "Click an action, then press the key you want for it.";
    public const string LEAVE_MATCH = "Leave match";
    public const string CONFIRM_QUESTION = "Are you sure?";
    public const string CONFIRM_YES = "Yes";
    public const string CONFIRM_CANCEL = "Cancel";
    public static readonly Vector2 ConfirmSize = new(900f, 440f);
    /// <summary>
    /// Must stay square: the icon button is created from X alone, then anchored with the full
    /// vector.
    /// </summary>
    public static readonly Vector2 SettingsButtonSize = new(88f, 88f);
    /// <summary>The menu's window stays in the band between the menu's top and bottom bars (798 of 1080).</summary>
    public static readonly Vector2 WindowSize = new(1120f, 760f);

    /// <summary>The match's window is taller: it has three more rows (unit stats, camera shake, frame counter).</summary>
    public static readonly Vector2 InGameWindowSize = new(1120f, 1010f);
    /// <summary>
    /// The height Row gives a strip and its label. DropdownRow raises its strip to 92, and Slim
    /// lowers the menu's general rows to 56.
    /// </summary>
    private const float RowHeight = 66f;

    /// <summary>The menu's general page has nine rows and the footer in its shorter window: they are slimmer.</summary>
    private const float MenuRowHeight = 56f;
    /// <summary>
    /// Label and control share a row 1008 wide (1120 less 56 on each side). The label ends at 24 +
    /// 420 = 444 and a full-width control starts at 1008 - 16 - 520 = 472, so 28 units stay free.
    /// Widening either one eats into that gap.
    /// </summary>
    private const float LabelWidth = 420f;
    private const float ControlWidth = 520f;

    /// <summary>
    /// The panel on a canvas of its own above the menu, hidden until asked for. The match's variant
    /// also has its settings button in the screen's top-left corner and its own "Are you sure?" window.
    /// </summary>
    public static SettingsManager Build(int sortingOrder, bool isInGame, ClientServices services)
    {
        UILook.Register();
        var canvas = UIBuilder.CreateCanvas(PANEL_NAME, sortingOrder);
        var root = canvas.gameObject;

        // Everything that opens and closes together hangs under this container. The confirmation
        // window and the gear are attached to the root instead, so hiding the container leaves
        // them alone.
        var container = UIBuilder.CreateObject(SettingsManager.CONTAINER, root.transform);
        ((RectTransform)container.transform).Stretch();
        container.AddComponent<CanvasGroup>();
        // The dimmed screen behind the window takes the clicks meant for the menu under it.
        var backdrop = UIBuilder.Create<Image>("Backdrop", container.transform);
        backdrop.rectTransform.Stretch();
        backdrop.color = UIPalette.Overlay;

        var size = isInGame ? InGameWindowSize : WindowSize;
        var face = UILook.Panel(container.transform, PanelKind.Window, size);
        // Panel returns the inner face, and the window is that face's parent. Title, tabs and
        // pages are added to the parent, so they are siblings of the face and not its children.
        var window = face.transform.parent!;
        window.name = "Window";
        ((RectTransform)window).Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, size);

        // In the menu the title's box starts at 56 and is 300 wide, so it ends at 356, just before
        // the tab row begins at 380. A longer title or a wider box there needs the offset in
        // BuildTabs moved as well.
        var title = UILook.Title(window, TITLE, 60f, TextAnchor.MiddleLeft);
        // In the menu the tabs share the title's line, which leaves the rows the height the bars allow.
        title.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(56f, isInGame ? -28f : -22f), new Vector2(isInGame ? 600f : 300f, 84f));

        var close = UILook.IconButton(window, IconKind.Close, ButtonKind.Danger, 76f);
        close.name = SettingsManager.CLOSE_BUTTON;
        close.rectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-36f, -32f), new Vector2(76f, 76f));

        BuildTabs(window, isInGame);
        // The page starts below the tab row, so this follows the offsets in BuildTabs. In the
        // match the tabs end at 136 + 76 = 212 and the page starts at 220; in the menu they end at
        // 32 + 76 = 108 and the page starts at 124.
        float pageTop = isInGame ? 220f : 124f;
        var general = Page(window, SettingsManager.GENERAL_PANEL, pageTop);
        BuildGeneral(general, isInGame);
        // Has to follow BuildGeneral, since it resizes the children already on the page; a row
        // added afterwards would keep the full height.
        if (!isInGame) Slim(general);
        var screen = Page(window, SettingsManager.SCREEN_PANEL, pageTop);
        BuildScreen(screen);
        var keys = Page(window, SettingsManager.KEYBINDS_PANEL, pageTop);
        BuildKeybinds(keys);
        // The three pages fill the same rectangle, so only one may be active. The general page
        // stays on, which matches the tab marker that BuildTabs leaves lit.
        screen.SetActive(false);
        keys.SetActive(false);
        // Only the container is hidden. The root stays active, so the manager can run and the
        // match's gear stays visible while the panel is closed.
        container.SetActive(false);
        // Stays null in the menu, and the wiring at the end of the method relies on that.
        Button? settingsButton = null;
        if (isInGame)
        {
            BuildConfirmation(root.transform);
            settingsButton = BuildSettingsButton(root.transform);
        }

        // The manager finds its parts when it wakes: the tree is complete by then.
        root.SetActive(false);
        // The root is inactive at this point, so the manager does not wake when it is added. That
        // leaves room to set the flag and the sprites first; services is already set in the
        // initializer. Anything the manager needs on waking belongs before the root is activated
        // again.
        var manager = root.AddComponent(new SettingsManager { services = services });
        manager.isInGame = isInGame;
        manager.onSprite = UILook.ButtonLook(ButtonKind.Secondary).normal;
        manager.offSprite = UILook.ButtonLook(ButtonKind.Primary).normal;
        manager.redSprite = UILook.ButtonLook(ButtonKind.Danger).disabled;
        root.SetActive(true);
        // This wiring needs both the button and the manager, so it waits until both exist. In the
        // menu it is skipped, and no leave listeners are added here.
        if (settingsButton != null)
        {
            manager.settingsButton = settingsButton.gameObject;
            // The gear is the only thing in this class that is wired to open the panel. The menu
            // has to call ShowPanel on the returned manager itself.
            settingsButton.onClick.AddListener(manager.ShowPanel);
            // Leaving takes the button away and closes the connection before the runner goes back to the menu.
            manager.OnGoToMainMenuTriggered.AddListener(manager.HideSettingsButton);
            manager.OnGoToMainMenuTriggered.AddListener(manager.DisconnectFromServer);
        }
        return manager;
    }

    /// <summary>The gear in the top-left corner of the match, clear of the status bar in the middle.</summary>
    private static Button BuildSettingsButton(Transform root)
    {
        var button = UILook.IconButton(root, IconKind.Settings, ButtonKind.Secondary, SettingsButtonSize.X);
        button.name = SettingsManager.SETTINGS_BUTTON;
        button.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(24f, -18f), SettingsButtonSize);
        // Drawn under the panel, which covers it while open.
        button.transform.SetAsFirstSibling();
        return button;
    }

    /// <summary>The question before leaving the match, over the panel: its own dim, a window, "Yes" and "Cancel".</summary>
    private static void BuildConfirmation(Transform root)
    {
        // The full-screen image is both the dim and the object that is switched on and off, so the
        // window and its buttons appear and vanish with it.
        var holder = UIBuilder.Create<Image>(SettingsManager.CONFIRM_CONTAINER, root);
        holder.rectTransform.Stretch();
        holder.color = UIPalette.Overlay;
        var face = UILook.Panel(holder.transform, PanelKind.Window, ConfirmSize);
        // As in Build, the window is the parent of the face that Panel returns.
        var window = (RectTransform)face.transform.parent!;
        window.name = "ConfirmWindow";
        window.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, ConfirmSize);
        UILook.IconImage(window, IconKind.ArrowLeft, 72f, UIPalette.Warning).rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(72f, 72f));
        var body = UILook.Label(window, CONFIRM_QUESTION, 40f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        body.name = SettingsManager.CONFIRM_TEXT;
        body.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(780f, 120f));
        ConfirmButton(window, SettingsManager.CONFIRM_BUTTON, CONFIRM_YES, ButtonKind.Danger, -190f);
        ConfirmButton(window, SettingsManager.CANCEL_BUTTON, CONFIRM_CANCEL, ButtonKind.Secondary, 190f);
        holder.gameObject.SetActive(false);
    }

    /// <summary>
    /// x is the button's centre measured from the middle of the window. With a width of 330,
    /// offsets of -190 and 190 put the inner edges at -25 and 25, a gap of 50, and the outer edges
    /// at 355, inside the window's half width of 450.
    /// </summary>
    private static void ConfirmButton(Transform window, string name, string label, ButtonKind kind, float x)
    {
        var size = new Vector2(330f, 96f);
        var button = UILook.Button(window, label, kind, size);
        button.name = name;
        button.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(x, 44f), size);
    }

    private static void BuildTabs(Transform window, bool isInGame)
    {
        // The row is anchored at the window's top centre, so the menu's left edge of 380 is
        // converted to a centre offset: the width is 1120 - 380 - 136 = 604, and x is 380 + 302 -
        // 560 = 122. Both variants measure from WindowSize.X, which works because the two windows
        // are equally wide; changing the width of one alone would misplace the match's tabs.
        var row = UIBuilder.CreateObject("Tabs", window);
        // In the menu the row runs from after the title to before the closing button.
        float rowWidth = isInGame ? WindowSize.X - 112f : WindowSize.X - 380f - 136f;
        var at = isInGame ? new Vector2(0f, -136f) : new Vector2(380f + rowWidth / 2f - WindowSize.X / 2f, -32f);
        ((RectTransform)row.transform).Anchor(new Vector2(0.5f, 1f), at, new Vector2(rowWidth, 76f));
        // Pairs each tab's object name with its visible word. The first entry is the one marked as
        // open, so it must belong to the page that Build leaves active.
        var tabs = new[] { (SettingsManager.GENERAL_TAB, "General"), (SettingsManager.SCREEN_TAB, "Screen"), (SettingsManager.KEYBINDS_TAB, "Shortcuts") };
        const float gap = 16f;
        // Splits what the gaps leave over. In the match that is (1008 - 32) / 3, about 325 for
        // each tab; in the menu (604 - 32) / 3, about 191.
        float width = (rowWidth - gap * (tabs.Length - 1)) / tabs.Length;
        for (int i = 0; i < tabs.Length; i++)
        {
            var tab = UILook.Button(row.transform, tabs[i].Item2, ButtonKind.Secondary, new Vector2(width, 76f));
            tab.name = tabs[i].Item1;
            tab.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(i * (width + gap), 0f), new Vector2(width, 76f));
            // With the pivot on the left edge, the x offset is where the tab starts, so i * (width
            // + gap) lines the tabs up from the row's left end.
            tab.rectTransform.pivot = new Vector2(0f, 0.5f);
            // A thin bar along the tab's lower edge, 60% of its width. The tabs' markers all share
            // one name, so a marker has to be looked up under its own tab.
            var marker = UIBuilder.Create<Image>(SettingsManager.TAB_MARKER, tab.transform);
            marker.sprite = UILook.RoundSprite;
            marker.type = Image.Type.Sliced;
            marker.color = UIPalette.Accent;
            // Lets a click on the bar reach the tab under it.
            marker.raycastTarget = false;
            marker.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(width * 0.6f, 8f));
            marker.gameObject.SetActive(i == 0);
        }
    }

    /// <summary>
    /// Creates an empty page that stacks its children from the top in the order they are added, so
    /// the order of the calls in the Build methods is the order on screen.
    /// </summary>
    private static GameObject Page(Transform window, string name, float top)
    {
        var page = UIBuilder.CreateObject(name, window);
        var rt = ((RectTransform)page.transform).Stretch();
        rt.offsetMin = new Vector2(56f, 24f);
        // The offset is taken from the top right corner, hence the negative values. The page's
        // height is the window's less top and 24: 760 - 124 - 24 = 612 in the menu, 1010 - 220 -
        // 24 = 766 in the match.
        rt.offsetMax = new Vector2(-56f, -top);
        var layout = page.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 6f;
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.childControlWidth = true;
        // The layout sets widths but leaves heights to the children. That is why rows, footer and
        // messages set a height in sizeDelta and can leave the width at 0.
        layout.childControlHeight = false;
        layout.childForceExpandWidth = true;
        layout.childForceExpandHeight = false;
        return page;
    }

    /// <summary>The page's rows at the slimmer height, closer together, and a lower footer.</summary>
    private static void Slim(GameObject page)
    {
        page.GetComponent<VerticalLayoutGroup>()!.spacing = 5f;
        for (int i = 0; i < page.transform.childCount; i++)
        {
            var child = page.transform.GetChild(i);
            var rt = (RectTransform)child;
            // Matches the literal name given in BuildGeneral; the two must change together, or the
            // footer would be treated as a row and get the row height.
            if (child.name == "Footer")
            {
                rt.sizeDelta = new Vector2(rt.sizeDelta.X, 64f);
                // The button carries this name only in the menu's variant. If it is not found, the
                // footer is still lowered and the button keeps its size.
                if (UIBuilder.FindObject(child, SettingsManager.QUIT) is { } quit) ((RectTransform)quit.transform).sizeDelta = new Vector2(300f, 60f);
                continue;
            }
            // Passes over the debug container, which takes no place in the column and so needs no
            // row height.
            if (child.GetComponent<LayoutElement>() is { ignoreLayout: true }) continue;
            // Only the strip and its label shrink; the control at the right keeps the size
            // PlaceControl gave it.
            rt.sizeDelta = new Vector2(rt.sizeDelta.X, MenuRowHeight);
            // The label is the row's first child.
            if (child.childCount > 0 && child.GetChild(0).GetComponent<Text>() is { } label)
                label.rectTransform.sizeDelta = new Vector2(label.rectTransform.sizeDelta.X, MenuRowHeight);
        }
    }

    /// <summary>
    /// Returns the strip so the caller can add a control to it. The label is added here, ahead of
    /// any control, and must stay the first child because Slim looks for it at index 0.
    /// </summary>
    private static GameObject Row(GameObject page, string name, string label)
    {
        // Each row sits on a faint strip, so label and control read as one line.
        var strip = UIBuilder.Create<Image>(name, page.transform);
        strip.sprite = UILook.RoundedSprite;
        strip.type = Image.Type.Sliced;
        strip.color = UIPalette.Inset.WithAlpha(0.55f);
        // The strip is decoration and must not catch clicks.
        strip.raycastTarget = false;
        strip.rectTransform.sizeDelta = new Vector2(0f, RowHeight);
        var row = strip.gameObject;
        var text = UILook.Label(row.transform, label, 32f, false, UIPalette.Text);
        text.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(LabelWidth, RowHeight));
        return row;
    }

    /// <summary>
    /// Puts a control 16 units in from the row's right edge, centred vertically. The anchor is
    /// relative, so the control stays centred when DropdownRow or Slim changes the row's height.
    /// </summary>
    private static void PlaceControl(RectTransform control, float width, float height = 56f)
        => control.Anchor(new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(width, height));

    private static void SliderRow(GameObject page, string rowName, string label, string sliderName)
    {
        var row = Row(page, rowName, label);
        var slider = UILook.Slider(row.transform, 0f, 1f, 1f, new Vector2(ControlWidth, 48f));
        slider.name = sliderName;
        PlaceControl(slider.rectTransform, ControlWidth, 48f);
    }

    /// <summary>A check box with the "On"/"Off" word beside it.</summary>
    private static Toggle Switch(Transform row, string toggleName, string stateName)
    {
        var toggle = UILook.Toggle(row, SettingsManager.OFF_TEXT, false);
        toggle.name = toggleName;
        // Looks up the text that UILook.Toggle made, by the name it has at that point. The lookup
        // must come before the rename below; if there were no such child, the next line would
        // throw.
        var state = UIBuilder.Find<Text>(toggle.transform, "Label")!;
        state.name = stateName;
        state.fontStyle = FontStyle.Bold;
        state.color = UIPalette.TextDim;
        PlaceControl(toggle.rectTransform, 200f, 64f);
        return toggle;
    }

    private static void ToggleRow(GameObject page, string rowName, string label, string toggleName)
    {
        var row = Row(page, rowName, label);
        // Rows built here all use the same name for their state word, so it can only be told apart
        // by searching inside its own row or toggle.
        Switch(row.transform, toggleName, SettingsManager.STATE_TEXT);
    }

    private static void DropdownRow(GameObject page, string label, string dropdownName)
    {
        // The row's name is derived from the dropdown's, so the two cannot drift apart. The next
        // line makes the row 92 high, leaving 8 units above and below the 76 high dropdown.
        var row = Row(page, dropdownName + "Entry", label);
        ((RectTransform)row.transform).sizeDelta = new Vector2(0f, 92f);
        // Created with no options, and none are added in this class; whoever finds the dropdown by
        // name has to fill it.
        var dropdown = UILook.Dropdown(row.transform, Array.Empty<string>(), 0, new Vector2(ControlWidth, 76f));
        dropdown.name = dropdownName;
        PlaceControl(dropdown.rectTransform, ControlWidth, 76f);
    }

    /// <summary>
    /// Fills the general page for both variants. The match adds unit stats, camera shake and the
    /// frame counter, while the menu adds notifications, the player's name and the tutorial.
    /// Sliders, most switches and the quality choice are common to both.
    /// </summary>
    private static void BuildGeneral(GameObject page, bool isInGame)
    {
        SliderRow(page, "MasterVolumeEntry", "Master volume", SettingsManager.MASTER_VOLUME_SLIDER);
        SliderRow(page, "MusicVolumeEntry", "Music", SettingsManager.MUSIC_VOLUME_SLIDER);
        SliderRow(page, "EffectsVolumeEntry", "Sound effects", SettingsManager.EFFECTS_VOLUME_SLIDER);
        // This switch and the next repeat the labels of two sliders above. The object names keep
        // them apart: "EffectsVolumeEntry" is the slider's row, "SoundEffectsEntry" the switch's.
        ToggleRow(page, "SoundEffectsEntry", "Sound effects", SettingsManager.TOGGLE_SOUND_EFFECTS);
        ToggleRow(page, "MusicEntry", "Music", SettingsManager.TOGGLE_MUSIC);
        ToggleRow(page, "VibrationsEntry", "Vibrations", SettingsManager.TOGGLE_VIBRATIONS);
        ToggleRow(page, "AutoMergeEntry", "Automatic merge", SettingsManager.TOGGLE_AUTO_MERGE);
        ToggleRow(page, "ShowHitsEntry", "Enemy hit numbers", SettingsManager.TOGGLE_SHOW_HITS);
        if (isInGame)
        {
            ToggleRow(page, "ShowUnitStatsEntry", "Unit stats", SettingsManager.TOGGLE_SHOW_UNIT_STATS);
            ToggleRow(page, "CameraShakeEntry", "Camera shake", SettingsManager.TOGGLE_CAMERA_SHAKE);
            // Built from Row and Switch directly, because ToggleRow would give the state word the
            // shared name and this one needs its own.
            var fps = Row(page, "FpsEntry", "Frame counter");
            Switch(fps.transform, SettingsManager.TOGGLE_FPS, SettingsManager.TOGGLE_FPS_TEXT);
        }
        else
        {
            ToggleRow(page, "GameNotificationsEntry", "Game notifications", SettingsManager.TOGGLE_GAME_NOTIFICATIONS);
        }

        var quality = Row(page, "GraphicsEntry", "Graphics quality");
        var choices = UIBuilder.CreateObject("QualityChoices", quality.transform);
        PlaceControl((RectTransform)choices.transform, ControlWidth);
        const float gap = 12f;
        // Shares the control's width between the levels, so the buttons narrow as levels are
        // added. With three names, for example, each would get (520 - 24) / 3, about 165.
        float w = (ControlWidth - gap * (ClientPlatform.QualityNames.Length - 1)) / ClientPlatform.QualityNames.Length;
        for (int i = 0; i < ClientPlatform.QualityNames.Length; i++)
        {
            string level = ClientPlatform.QualityNames[i];
            var choice = UILook.Button(choices.transform, level, ButtonKind.Secondary, new Vector2(w, 60f));
            // The name is the prefix plus the level's text, so renaming a level in QualityNames
            // also renames its button for anything that looks it up.
            choice.name = SettingsManager.QUALITY_PREFIX + level;
            choice.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(i * (w + gap), 0f), new Vector2(w, 60f));
            choice.rectTransform.pivot = new Vector2(0f, 0.5f);
            // The chosen level wears an accent frame behind its word.
            var marker = UIBuilder.Create<Image>(SettingsManager.QUALITY_MARKER, choice.transform);
            // Moves the frame in front of the label in child order, so it is drawn first and the
            // word stays readable on top.
            marker.transform.SetSiblingIndex(0);
            marker.sprite = UILook.RoundedSprite;
            marker.type = Image.Type.Sliced;
            marker.color = UIPalette.Accent.WithAlpha(0.55f);
            marker.raycastTarget = false;
            marker.rectTransform.Stretch();
            // Unlike the tabs, no level is marked while building; the current choice is not known
            // here.
            marker.gameObject.SetActive(false);
        }

        if (!isInGame)
        {
            var name = Row(page, SettingsManager.CHANGE_NAME_ENTRY, "Player name");
            var change = UILook.Button(name.transform, "Change name", ButtonKind.Secondary, new Vector2(300f, 56f));
            change.name = SettingsManager.CHANGE_NAME_BUTTON;
            PlaceControl(change.rectTransform, 300f);
            // Hidden until a user is logged in.
            name.SetActive(false);
            var tutorial = Row(page, SettingsManager.TUTORIAL_ENTRY, "Tutorial");
            var play = UILook.Button(tutorial.transform, "Play tutorial", ButtonKind.Secondary, new Vector2(300f, 56f));
            play.name = SettingsManager.TUTORIAL_BUTTON;
            PlaceControl(play.rectTransform, 300f);
        }

        var footer = UIBuilder.CreateObject("Footer", page.transform);
        ((RectTransform)footer.transform).sizeDelta = new Vector2(0f, 100f);
        // Starts empty; the text is set by whoever finds the label by its name.
        var version = UILook.Label(footer.transform, "", 24f, false, UIPalette.TextDim);
        version.name = SettingsManager.VERSION_ENTRY;
        version.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(400f, 40f));
        var bottom = UILook.Button(footer.transform, isInGame ? LEAVE_MATCH : "Quit game", ButtonKind.Danger, new Vector2(300f, 80f));
        // The same spot holds a different button in each variant. Word and object name are chosen
        // by the same flag and must stay paired, since the name decides which part the manager
        // finds.
        bottom.name = isInGame ? SettingsManager.GO_TO_MENU : SettingsManager.QUIT;
        bottom.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(300f, 80f));

        // An empty, hidden holder. Ignoring the layout keeps it from taking a slot in the column,
        // and the same flag is what makes Slim pass over it.
        var debug = UIBuilder.CreateObject(SettingsManager.DEBUG_MODE_CONTAINER, page.transform);
        debug.AddComponent<LayoutElement>().ignoreLayout = true;
        debug.SetActive(false);
    }

    private static void BuildScreen(GameObject page)
    {
        DropdownRow(page, "Resolution", SettingsManager.RESOLUTION_DROPDOWN);
        DropdownRow(page, "Display mode", SettingsManager.FULLSCREEN_DROPDOWN);
        DropdownRow(page, "Frame limit", SettingsManager.FPS_LIMIT_DROPDOWN);
    }

    private static void BuildKeybinds(GameObject page)
    {
        // One component serves the whole page; the rows themselves carry only named buttons and
        // texts.
        page.AddComponent<ChangeShortcutKey>();
        // Adds one row for each entry in ShortcutBindings, in that list's order. Row, button and
        // key text take their names from the entry, so a new binding gets its row without a change
        // here.
        foreach (var row in ShortcutBindings.Rows)
        {
            var entry = Row(page, row.action + "Entry", row.label);
            var key = UILook.Button(entry.transform, "Key", ButtonKind.Secondary, new Vector2(220f, 58f));
            key.name = row.buttonName;
            // Has to be found under the name the button gives it before it is renamed for this
            // binding. "Key" is only the starting text.
            var keyText = UIBuilder.Find<Text>(key.transform, "Text")!;
            keyText.name = row.keyTextName;
            keyText.fontSize = 28f;
            PlaceControl(key.rectTransform, 220f, 58f);
        }
        // The error and the hint are children of the page like the rows, so they come below the
        // last shortcut and need a height of their own. The error starts hidden, while the hint
        // stays visible.
        var error = UILook.Label(page.transform, SHORTCUT_ERROR_TEXT, 28f, true, UIPalette.Negative, TextAnchor.MiddleCenter);
        error.name = SettingsManager.SHORTCUT_ERROR;
        error.rectTransform.sizeDelta = new Vector2(0f, 56f);
        error.gameObject.SetActive(false);
        var hint = UILook.Label(page.transform, SHORTCUT_HINT, 26f, false, UIPalette.TextDim, TextAnchor.MiddleCenter);
        hint.rectTransform.sizeDelta = new Vector2(0f, 48f);
    }
}
