/*
 * Connects the settings panel's controls to stored preferences, volumes, shortcuts and bus events.
 * Awake finds the parts by name, wires their handlers and loads the shortcuts; StartChain then
 * subscribes to the bus, waits for audio, lays the panel out for phone or desktop and either loads
 * the choices or applies the tutorial's restriction. Handlers pass a player's change to
 * preferences and redraw the control, while loading sets most controls without notifying, so that
 * showing a value does not run its handler. Parts missing from a variant stay null and are
 * skipped.
 */
using System.Collections;
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>
/// The settings panel. Each control turns the player's choice into a stored preference, a
/// tunable, a volume or a record on the bus; opening the panel shows the stored choices without
/// writing any. The desktop shows the volume sliders, the screen tab and the shortcut tab; phones
/// get the touch layout. Two variants: the menu's (quit) and the match's (unit stats, camera
/// shake, frame counter, back to the menu).
/// </summary>
public partial class SettingsManager : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string ON_TEXT = "On";
    public const string OFF_TEXT = "Off";
    public const string STATE_TEXT = "State";
    public const string VERSION_PREFIX = "version ";

    /// <summary>
    /// Parts are found by these exact names. A renamed object leaves its field null, and the
    /// control is then silently left unwired instead of failing.
    /// </summary>
    public const string GENERAL_PANEL = "GeneralPanel";
    public const string KEYBINDS_PANEL = "KeybindsPanel";
    public const string SCREEN_PANEL = "ScreenPanel";
    public const string CONTAINER = "Container";
    public const string SHORTCUT_ERROR = "ShortcutError";
    public const string TOGGLE_SHOW_HITS = "ToggleShowHits";
    public const string TOGGLE_AUTO_MERGE = "ToggleAutoMerge";
    public const string TOGGLE_SOUND_EFFECTS = "ToggleSoundEffects";
    public const string TOGGLE_MUSIC = "ToggleMusic";
    public const string TOGGLE_VIBRATIONS = "ToggleVibrations";
    public const string TOGGLE_GAME_NOTIFICATIONS = "ToggleGameNotifications";
    public const string TOGGLE_SHOW_UNIT_STATS = "ToggleShowUnitStats";
    public const string TOGGLE_CAMERA_SHAKE = "ToggleCameraShake";
    public const string TOGGLE_FPS = "ToggleFps";
    public const string TOGGLE_FPS_TEXT = "ToggleFpsTxt";
    public const string VERSION_ENTRY = "VersionEntry";
    public const string GO_TO_MENU = "GoToMenu";
    public const string QUIT = "Quit";
    public const string CHANGE_NAME_ENTRY = "ChangeNameEntry";
    public const string CHANGE_NAME_BUTTON = "SettingsChangeNameButton";
    public const string TUTORIAL_ENTRY = "TutorialEntry";
    public const string TUTORIAL_BUTTON = "Tutorial";
    public const string DEBUG_MODE_CONTAINER = "DebugModeContainer";
    public const string CONFIRM_CONTAINER = "ConfirmContainer";
    public const string CONFIRM_TEXT = "ConfirmText";
    public const string CONFIRM_BUTTON = "ConfirmButton";
    public const string CANCEL_BUTTON = "CancelButton";
    public const string SETTINGS_BUTTON = "SettingsButton";
    public const string CLOSE_BUTTON = "CloseButton";
    public const string MASTER_VOLUME_SLIDER = "MasterVolumeSlider";
    public const string MUSIC_VOLUME_SLIDER = "MusicVolumeSlider";
    public const string EFFECTS_VOLUME_SLIDER = "EffectsVolumeSlider";
    public const string RESOLUTION_DROPDOWN = "ResolutionDropdown";
    public const string FULLSCREEN_DROPDOWN = "FullscreenDropdown";
    public const string FPS_LIMIT_DROPDOWN = "FpsLimitDropdown";
    public const string QUALITY_MARKER = "Marker";
    public const string TAB_MARKER = "Selected";
    public const string GENERAL_TAB = "GeneralTab";
    public const string SCREEN_TAB = "ScreenTab";
    public const string KEYBINDS_TAB = "KeybindsTab";

    /// <summary>The quality buttons are named "Quality" followed by the level's name.</summary>
    public const string QUALITY_PREFIX = "Quality";

    /// <summary>Rows that only the touch layout shows, and rows that only the desktop shows.</summary>
    public static readonly string[] TouchOnlyRows = { "SoundEffectsEntry", "MusicEntry", "VibrationsEntry" };
    public static readonly string[] DesktopOnlyRows = { "MasterVolumeEntry", "MusicVolumeEntry", "EffectsVolumeEntry" };

    /// <summary>
    /// What is kept is the chosen position, not the text, so reordering either list would change
    /// the meaning of choices already stored.
    /// </summary>
    public static readonly string[] FullscreenOptions = { "Full screen", "Windowed" };
    public static readonly string[] FpsLimitOptions = { "Display refresh rate", "Unlimited", "30", "60", "144", "300" };

    public bool isInGame;
    public bool isRestrict;
    public bool autoMergeReserve;
    public bool gameNotifications;
    public int qualityValue;
    /// <summary>
    /// Lowered while OnToggleFpsPanel moves the toggle itself, so that ToggleFPS does not answer
    /// the event with another one.
    /// </summary>
    public bool callFPSEvent = true;
    public Sprite? onSprite;
    public Sprite? offSprite;
    public Sprite? redSprite;
    public readonly UIEvent OnGoToMainMenuTriggered = new();

    /// <summary>Opens the profile's name dialog; the menu that holds both sets it.</summary>
    public Action? OnChangeNameRequested;
    /// <summary>The menu plays the match tutorial again.</summary>
    public Action? OnTutorialRequested;

    /// <summary>The match's settings button; the menu's lives in the menu's frame.</summary>
    public GameObject? settingsButton;

    /// <summary>The runner of this client's match, none outside one; the match screen sets where it is found.</summary>
    public Func<Match.ChessRunner?> matchRunner = () => null;

    private SettingsPreferences? stored;

    /// <summary>
    /// Created on first use, because services is set after construction.
    /// </summary>
    public SettingsPreferences preferences => stored ??= new SettingsPreferences(services);

    private GameObject? generalPanel, keybindsPanel, screenPanel, container, shortcutError, debugModeContainer, goToMenu, quitButton, confirmContainer;
    private Toggle? toggleShowHits, toggleAutoMerge, toggleSoundEffects, toggleMusic, toggleVibrations, toggleGameNotifications;
    private Toggle? toggleShowUnitStats, toggleCameraShake, toggleFps;
    private Text? toggleFpsTxt, versionEntry;
    private Slider? masterSlider, musicSlider, effectsSlider;
    private Dropdown? resolutionDropdown, fullscreenDropdown, fpsLimitDropdown;
    /// <summary>
    /// Filled in the order of the quality levels; GrapichsSelect uses the level as the index, so
    /// each level needs its button and marker for the two to line up.
    /// </summary>
    private readonly List<GameObject> qualityMarkers = new();
    /// <summary>
    /// Set when the listeners are added; it keeps them from being added twice and tells OnDestroy
    /// whether there is anything to remove.
    /// </summary>
    private bool subscribed;

    /// <summary>Draws a control greyed while the tutorial holds it.</summary>
    public static readonly Material Greyscale = new("Greyscale", "UI/Greyscale", Color.white);

    public bool IsShowing => container != null && container.activeSelf;

    /// <summary>
    /// Needs services to be set already. The parts must be found before they are wired, and the
    /// rows must be known before LoadShortcuts writes key names into them. The player's stored
    /// volumes follow later, in StartChain.
    /// </summary>
    protected override void Awake()
    {
        FindParts();
        WireControls();
        ShowTab(generalPanel);
        var audio = services.Audio;
        audio?.SetInGameEffectsVolume(Env.GAME_EFFECTS_MIXER_VOLUME);
        audio?.SetMusicVolume(Env.MASTER_MUSIC_MIXER_VOLUME);
        LoadShortcuts();
    }

    protected override void Start() => StartCoroutine(StartChain());

    protected override void OnDestroy()
    {
        // The bus may be gone first when the whole client closes, so its existence is checked
        // before services is asked for it.
        if (!subscribed || !EventManager.HasInstance()) return;
        var bus = services.Events;
        if (bus == null) return;
        bus.RemoveListener<ToggleSettingsPanelEvent>(OnToggleSettingsPanel);
        bus.RemoveListener<OnDebugConsoleEvent>(OnDebugConsole);
        bus.RemoveListener<ToggleFpsPanelEvent>(OnToggleFpsPanel);
        bus.RemoveListener<RestrictSettingsEvent>(OnRestrictSettings);
        bus.RemoveListener<MasterVolumeChangedEvent>(OnMasterVolumeChanged);
        // This flag is static and outlives the panel, so one still raised is lowered here.
        if (ClientSettings.IsChangingKeys) ClientSettings.IsChangingKeys = false;
    }

    private IEnumerator StartChain()
    {
        var bus = services.Events;
        if (bus != null && !subscribed)
        {
            // Subscribing comes before the wait for audio, so a restriction or toggle sent during
            // loading is still received.
            subscribed = true;
            bus.AddListener<ToggleSettingsPanelEvent>(OnToggleSettingsPanel);
            bus.AddListener<OnDebugConsoleEvent>(OnDebugConsole);
            bus.AddListener<ToggleFpsPanelEvent>(OnToggleFpsPanel);
            bus.AddListener<RestrictSettingsEvent>(OnRestrictSettings);
            bus.AddListener<MasterVolumeChangedEvent>(OnMasterVolumeChanged);
        }
        while (!AudioManager.isLoaded) yield return null;

        if (ClientPlatform.isMobile) DeviceSetup();
        else DesktopSetup();
        qualityValue = preferences.GraphicsQuality;
        ChangeGraphics(qualityValue);
        GrapichsSelect(qualityValue);

        // The choices are loaded a frame's end later. A restriction received during the waits is
        // kept in isRestrict, and the tutorial check can raise it but not lower it.
        yield return new WaitForEndOfFrame();
        if (OfflineTutorialMatch.IsRunning) isRestrict = true;
        // While restricted the stored choices are not loaded at all; OnRestrictSettings loads them
        // when the restriction is lifted.
        if (isRestrict) SetRestrict(true);
        else LoadSettings();
    }

    private T? Part<T>(string name) where T : class => UIBuilder.Find<T>(transform, name);

    private GameObject? PartObject(string name) => UIBuilder.FindObject(transform, name);

    private void FindParts()
    {
        generalPanel = PartObject(GENERAL_PANEL);
        keybindsPanel = PartObject(KEYBINDS_PANEL);
        screenPanel = PartObject(SCREEN_PANEL);
        container = PartObject(CONTAINER);
        shortcutError = PartObject(SHORTCUT_ERROR);
        debugModeContainer = PartObject(DEBUG_MODE_CONTAINER);
        toggleShowHits = Part<Toggle>(TOGGLE_SHOW_HITS);
        toggleAutoMerge = Part<Toggle>(TOGGLE_AUTO_MERGE);
        toggleSoundEffects = Part<Toggle>(TOGGLE_SOUND_EFFECTS);
        toggleMusic = Part<Toggle>(TOGGLE_MUSIC);
        toggleVibrations = Part<Toggle>(TOGGLE_VIBRATIONS);
        toggleGameNotifications = Part<Toggle>(TOGGLE_GAME_NOTIFICATIONS);
        masterSlider = Part<Slider>(MASTER_VOLUME_SLIDER);
        musicSlider = Part<Slider>(MUSIC_VOLUME_SLIDER);
        effectsSlider = Part<Slider>(EFFECTS_VOLUME_SLIDER);
        resolutionDropdown = Part<Dropdown>(RESOLUTION_DROPDOWN);
        fullscreenDropdown = Part<Dropdown>(FULLSCREEN_DROPDOWN);
        fpsLimitDropdown = Part<Dropdown>(FPS_LIMIT_DROPDOWN);
        versionEntry = Part<Text>(VERSION_ENTRY);
        if (versionEntry != null) versionEntry.text = VERSION_PREFIX + Application.version;
        qualityMarkers.Clear();
        foreach (var level in ClientPlatform.QualityNames)
        {
            var button = PartObject(QUALITY_PREFIX + level);
            // The marker is searched inside its own button, because the buttons all use the same
            // marker name.
            var marker = button == null ? null : UIBuilder.FindObject(button.transform, QUALITY_MARKER);
            if (marker != null) qualityMarkers.Add(marker);
        }
        // Each variant looks up its own parts and leaves the other's fields null, which is what
        // later null checks rely on to tell what exists.
        if (isInGame)
        {
            toggleShowUnitStats = Part<Toggle>(TOGGLE_SHOW_UNIT_STATS);
            toggleCameraShake = Part<Toggle>(TOGGLE_CAMERA_SHAKE);
            toggleFps = Part<Toggle>(TOGGLE_FPS);
            toggleFpsTxt = Part<Text>(TOGGLE_FPS_TEXT);
            goToMenu = PartObject(GO_TO_MENU);
            confirmContainer = PartObject(CONFIRM_CONTAINER);
        }
        else
        {
            quitButton = PartObject(QUIT);
        }
        // Comes last because it reads keybindsPanel, found above.
        FindShortcutParts();
    }

    private void WireControls()
    {
        toggleSoundEffects?.onValueChanged.AddListener(ToggleSFXVolume);
        toggleMusic?.onValueChanged.AddListener(ToggleMusicVolume);
        toggleVibrations?.onValueChanged.AddListener(ToggleVibrations);
        toggleAutoMerge?.onValueChanged.AddListener(ToggleAutoMergeReserve);
        toggleShowHits?.onValueChanged.AddListener(ToggleShowEnemyHits);
        toggleGameNotifications?.onValueChanged.AddListener(ToggleGameNotifications);
        toggleShowUnitStats?.onValueChanged.AddListener(ToggleUnitStats);
        toggleCameraShake?.onValueChanged.AddListener(ToggleShakeCamera);
        toggleFps?.onValueChanged.AddListener(ToggleFPS);
        masterSlider?.onValueChanged.AddListener(SetMasterVolume);
        musicSlider?.onValueChanged.AddListener(SetMusicVolume);
        effectsSlider?.onValueChanged.AddListener(SetSoundEffectVolume);
        // The new index is ignored: the handler reads both screen lists itself, since a size and a
        // window mode are stored together.
        resolutionDropdown?.onValueChanged.AddListener(_ => OnResolutionUpdated());
        fullscreenDropdown?.onValueChanged.AddListener(_ => OnFullscreenUpdated());
        fpsLimitDropdown?.onValueChanged.AddListener(_ => OnFPSLimitUpdated());
        Part<Button>(CLOSE_BUTTON)?.onClick.AddListener(HidePanel);
        Part<Button>(GENERAL_TAB)?.onClick.AddListener(() => ShowTab(generalPanel));
        Part<Button>(SCREEN_TAB)?.onClick.AddListener(() => ShowTab(screenPanel));
        Part<Button>(KEYBINDS_TAB)?.onClick.AddListener(() => ShowTab(keybindsPanel));
        // The quit and menu buttons are kept as objects, so the Button is fetched here; in the
        // variant without one the line does nothing.
        if (quitButton != null) quitButton.GetComponent<Button>()?.onClick.AddListener(Quit);
        Part<Button>(CHANGE_NAME_BUTTON)?.onClick.AddListener(ShowChangeName);
        Part<Button>(TUTORIAL_BUTTON)?.onClick.AddListener(ShowTutorial);
        if (goToMenu != null) goToMenu.GetComponent<Button>()?.onClick.AddListener(OnMainMenuButtonPressed);
        Part<Button>(CONFIRM_BUTTON)?.onClick.AddListener(ConfirmGoToMenu);
        Part<Button>(CANCEL_BUTTON)?.onClick.AddListener(HideConfirmation);
        for (int i = 0; i < ClientPlatform.QualityNames.Length; i++)
        {
            // A copy for the click handler: the loop variable is shared, and without the copy a
            // click on any button would ask for the level after the last.
            int level = i;
            Part<Button>(QUALITY_PREFIX + ClientPlatform.QualityNames[i])?.onClick.AddListener(() =>
            {
                ChangeGraphics(level);
                GrapichsSelect(level);
            });
        }
        WireShortcutButtons();
    }

    // ---- layouts

    /// <summary>The desktop: sliders, the screen tab and the shortcut tab; the stored volumes play.</summary>
    private void DesktopSetup()
    {
        SetRows(TouchOnlyRows, false);
        SetRows(DesktopOnlyRows, true);
        // Volumes are applied before the sliders are set. Setting them without notifying keeps
        // SetMasterVolume and its siblings from storing the values just read.
        preferences.ApplyStoredVolumes();
        masterSlider?.SetValueWithoutNotify(preferences.MasterVolume);
        musicSlider?.SetValueWithoutNotify(preferences.MusicVolume);
        effectsSlider?.SetValueWithoutNotify(preferences.EffectsVolume);
        FillScreenOptions();
        SetTabButtons(true);
    }

    /// <summary>Phones and tablets: toggles for sound, vibrations, no screen or shortcut tab.</summary>
    private void DeviceSetup()
    {
        SetRows(DesktopOnlyRows, false);
        SetRows(TouchOnlyRows, true);
        preferences.ApplyStoredToggles();
        SetToggle(toggleSoundEffects, preferences.EffectsOn);
        SetToggle(toggleMusic, preferences.MusicOn);
        // The tunable takes the stored value first, and the toggle then shows the tunable.
        ClientSettings.Vibrations = preferences.Vibrations;
        SetToggle(toggleVibrations, ClientSettings.Vibrations);
        // The tab buttons are hidden as well, so the general panel that Awake opened is the one
        // left to see.
        if (screenPanel != null) screenPanel.SetActive(false);
        if (keybindsPanel != null) keybindsPanel.SetActive(false);
        SetTabButtons(false);
    }

    private void SetTabButtons(bool shown)
    {
        foreach (var name in new[] { GENERAL_TAB, SCREEN_TAB, KEYBINDS_TAB })
            PartObject(name)?.SetActive(shown);
    }

    private void SetRows(string[] rows, bool shown)
    {
        foreach (var row in rows) PartObject(row)?.SetActive(shown);
    }

    private void FillScreenOptions()
    {
        if (resolutionDropdown != null)
        {
            var native = ClientPlatform.Display.NativeResolution;
            // Entry 0 is the native size, so a supported resolution sits one place later in the
            // list than in GetSupportedResolutions.
            var options = new List<string> { $"Native ({native})" };
            options.AddRange(Env.GetSupportedResolutions().Select(r => r.ToString()));
            resolutionDropdown.ClearOptions();
            resolutionDropdown.AddOptions(options);
            // A stored position may lie beyond the end if this display offers fewer sizes; the
            // clamp then shows the last entry.
            resolutionDropdown.SetValueWithoutNotify(Math.Clamp(preferences.ResolutionOption, 0, options.Count - 1));
            // Before any choice the list shows the window as it is.
            if (!services.Storage!.HasKey(Env.KEY_RESOLUTION))
            {
                // IndexOf gives -1 for a size not in the list, and adding one turns that into
                // entry 0, the native one. A window matching the supported size at index 2 selects
                // entry 3.
                int current = Env.GetSupportedResolutions().IndexOf(new Resolution(Screen.width, Screen.height));
                resolutionDropdown.SetValueWithoutNotify(current + 1);
            }
        }
        if (fullscreenDropdown != null)
        {
            fullscreenDropdown.ClearOptions();
            fullscreenDropdown.AddOptions(FullscreenOptions.ToList());
            // With nothing stored yet the window's actual state is shown; afterwards the stored
            // option decides. Position 0 means full screen and 1 windowed, matching
            // FullscreenOptions.
            bool full = services.Storage!.HasKey(Env.KEY_FULLSCREEN) ? preferences.FullscreenOption == 0 : ClientPlatform.Display.IsFullscreen;
            fullscreenDropdown.SetValueWithoutNotify(full ? 0 : 1);
        }
        if (fpsLimitDropdown != null)
        {
            fpsLimitDropdown.ClearOptions();
            fpsLimitDropdown.AddOptions(FpsLimitOptions.ToList());
            fpsLimitDropdown.SetValueWithoutNotify(Math.Clamp(preferences.FpsLimitOption, 0, FpsLimitOptions.Length - 1));
        }
    }

    /// <summary>
    /// Shows one panel and hides the other two by comparing references, then gives the matching tab
    /// button its marker and look. It also clears the shortcut error, which belongs to an attempt
    /// on the tab being left.
    /// </summary>
    private void ShowTab(GameObject? tab)
    {
        var tabs = new[] { (generalPanel, GENERAL_TAB), (screenPanel, SCREEN_TAB), (keybindsPanel, KEYBINDS_TAB) };
        foreach (var (panel, button) in tabs)
        {
            if (panel != null) panel.SetActive(panel == tab);
            var tabButton = Part<Button>(button);
            if (tabButton == null) continue;
            UIBuilder.FindObject(tabButton.transform, TAB_MARKER)?.SetActive(panel == tab);
            // The open tab wears the primary look.
            if (tabButton.targetGraphic is Image face)
                face.sprite = UILook.ButtonLook(panel == tab ? ButtonKind.Primary : ButtonKind.Secondary).normal;
        }
        if (shortcutError != null) shortcutError.SetActive(false);
    }

    // ---- loading

    /// <summary>Shows the stored choices and sets the tunables they stand for; nothing is written.</summary>
    public void LoadSettings()
    {
        // Each value goes into its field or tunable as well as its toggle, since SetToggle does
        // not run the handler that would otherwise do it.
        autoMergeReserve = preferences.AutoMerge;
        SetToggle(toggleAutoMerge, autoMergeReserve);
        ClientSettings.ShowEnemyHits = preferences.ShowHits;
        SetToggle(toggleShowHits, ClientSettings.ShowEnemyHits);
        if (isInGame && preferences.FpsEnable)
            services.Events?.Trigger(new ToggleFpsPanelEvent { needRenderUI = true });
        gameNotifications = preferences.GameNotifications;
        SetToggle(toggleGameNotifications, gameNotifications);
        // Called in both variants: in the menu these two toggles are null and SetToggle returns,
        // but the preference is still loaded.
        SetToggle(toggleShowUnitStats, preferences.LoadShowUnitStats());
        SetToggle(toggleCameraShake, preferences.LoadCameraShake());
    }

    private static void SetToggle(Toggle? toggle, bool on)
    {
        if (toggle == null) return;
        // Without the notification the word beside the toggle would stay behind, so SetStateText
        // is called explicitly.
        toggle.SetIsOnWithoutNotify(on);
        SetStateText(toggle, on);
    }

    private static void SetStateText(Toggle? toggle, bool on)
    {
        if (toggle == null) return;
        // The label is looked up below the toggle itself, because toggles share the same name for
        // it.
        var text = UIBuilder.Find<Text>(toggle.transform, STATE_TEXT);
        if (text != null) text.text = on ? ON_TEXT : OFF_TEXT;
    }

    // ---- handlers of the controls

    public void ToggleSFXVolume(bool on)
    {
        // The preference changes first, then the toggle is redrawn without notifying, so a call
        // from code leaves the control showing the same state as a click.
        preferences.SetEffectsOn(on);
        SetToggle(toggleSoundEffects, on);
    }

    public void ToggleMusicVolume(bool on)
    {
        preferences.SetMusicOn(on);
        SetToggle(toggleMusic, on);
    }

    public void ToggleVibrations(bool on)
    {
        preferences.SetVibrations(on);
        SetToggle(toggleVibrations, on);
    }

    public void ToggleAutoMergeReserve(bool on)
    {
        autoMergeReserve = on;
        // Here just the label follows: a click has already moved the toggle, and a caller from
        // code would have to move it separately.
        SetStateText(toggleAutoMerge, on);
        preferences.SetAutoMerge(on);
    }

    public void ToggleShowEnemyHits(bool on)
    {
        SetStateText(toggleShowHits, on);
        preferences.SetShowHits(on);
    }

    public void ToggleUnitStats(bool on)
    {
        preferences.SetShowUnitStats(on);
        SetToggle(toggleShowUnitStats, on);
    }

    public void ToggleShakeCamera(bool on)
    {
        preferences.SetCameraShake(on);
        SetToggle(toggleCameraShake, on);
    }

    public void ToggleFPS(bool on)
    {
        if (toggleFpsTxt != null) toggleFpsTxt.text = on ? ON_TEXT : OFF_TEXT;
        // A click by the player reaches this with callFPSEvent raised and sends the event with
        // needRenderUI false, so OnToggleFpsPanel stores the state without moving the toggle
        // again. If the guard is down the change came from that handler, and it is raised again
        // for the next click.
        if (callFPSEvent) services.Events?.Trigger(new ToggleFpsPanelEvent { needRenderUI = false });
        else callFPSEvent = true;
    }

    public void ToggleGameNotifications(bool on)
    {
        gameNotifications = on;
        SetStateText(toggleGameNotifications, on);
        preferences.SetGameNotifications(on);
    }

    public void ChangeGraphics(int level) => preferences.SetGraphicsQuality(level);

    public void GrapichsSelect(int level)
    {
        // A level outside the marker list leaves the current marks as they are instead of clearing
        // them all.
        if (level < 0 || level >= qualityMarkers.Count) return;
        for (int i = 0; i < qualityMarkers.Count; i++) qualityMarkers[i].SetActive(i == level);
    }

    /// <summary>
    /// The slider is set to the value preferences returns, which may differ from the one passed in.
    /// Skipping the notification keeps this from calling itself.
    /// </summary>
    public void SetMasterVolume(float value) => masterSlider?.SetValueWithoutNotify(preferences.SetMasterVolume(value));

    /// <summary>The match's volume control moved the master volume: the slider shows it.</summary>
    private void OnMasterVolumeChanged(MasterVolumeChangedEvent e) => masterSlider?.SetValueWithoutNotify(e.volume);

    public void SetMusicVolume(float value) => musicSlider?.SetValueWithoutNotify(preferences.SetMusicVolume(value));

    public void SetSoundEffectVolume(float value) => effectsSlider?.SetValueWithoutNotify(preferences.SetEffectsVolume(value));

    // The two lists together make the screen: the one not touched is stored as it is shown, so
    // picking a size keeps the window mode the player sees, and picking a mode keeps the size.

    public void OnFullscreenUpdated()
    {
        // A missing list counts as position 0, which is the native size here and full screen in
        // OnResolutionUpdated.
        services.Storage!.SetInt(Env.KEY_RESOLUTION, resolutionDropdown?.value ?? 0);
        preferences.SetFullscreenOption(fullscreenDropdown?.value ?? 0);
    }

    public void OnResolutionUpdated()
    {
        services.Storage!.SetInt(Env.KEY_FULLSCREEN, fullscreenDropdown?.value ?? 0);
        preferences.SetResolutionOption(resolutionDropdown?.value ?? 0);
    }

    public void OnFPSLimitUpdated() => preferences.SetFpsLimitOption(fpsLimitDropdown?.value ?? 0);

    /// <summary>
    /// A positive value asks for the next arena; zero or less sends next as false.
    /// </summary>
    public void ChangeArena(int value) => services.Events?.Trigger(new ChangeArenaEvent { next = value > 0 });

    public void Quit() => Application.Quit();

    public void SocialMediaLink(string network)
    {
        // The match is exact and case-sensitive, and an unknown name opens nothing.
        string? page = network switch
        {
            "Instagram" => Env.INSTAGRAM_PAGE,
            "Facebook" => Env.FACEBOOK_PAGE,
            "Twitter" => Env.TWITTER_PAGE,
            "Discord" => Env.DISCORD_PAGE,
            _ => null,
        };
        if (page != null) SystemBrowser.Open(page);
    }

    /// <summary>Leaving the match asks first; the panel stays behind the question.</summary>
    public void OnMainMenuButtonPressed()
    {
        // A panel without the question leaves the match at once, so the button still works there.
        if (confirmContainer != null) confirmContainer.SetActive(true);
        else ConfirmGoToMenu();
    }

    public bool IsConfirming => confirmContainer != null && confirmContainer.activeSelf;

    private void HideConfirmation()
    {
        if (confirmContainer != null) confirmContainer.SetActive(false);
    }

    /// <summary>"Yes": out of the match; the runner takes the client back to the menu.</summary>
    private void ConfirmGoToMenu()
    {
        HideConfirmation();
        // The leave goes out before the connection closes, so the server frees the seat at once
        // instead of holding it for a return that never comes.
        var runner = matchRunner();
        // The runner is tested twice: for a null reference, and through its own conversion to
        // bool, which a non-null runner can still fail.
        if (runner is not null && runner) runner.ForceGoToMenu();
        // Listeners are told after the runner has been asked to leave, and the panel closes last,
        // which also ends a rebinding still waiting.
        OnGoToMainMenuTriggered.Invoke();
        HidePanel();
    }

    public void HideSettingsButton()
    {
        if (settingsButton != null) settingsButton.SetActive(false);
    }

    /// <summary>Closes this client's connection to the game server, which sees the player go.</summary>
    public void DisconnectFromServer()
    {
        var runner = matchRunner();
        // A runner that is itself the server is left alone; a client is disconnected if its
        // networker is a NetClient that is bound.
        if (runner is null || !runner || runner.IsServer) return;
        var networker = runner.networkObject?.Networker;
        if (networker is Engine.Networking.NetClient { IsBound: true } client) client.Disconnect(false);
    }

    // ---- showing

    public const float SHOW_SECONDS = 0.22f;

    public void ShowPanel()
    {
        if (container == null) return;
        // Activated first, then the look is set to its starting point: scale 0.94 and, if there is
        // a CanvasGroup, alpha 0.
        container.SetActive(true);
        // A short rise and fade in; it runs on unscaled time so a paused match still animates it.
        var group = container.GetComponent<CanvasGroup>();
        var rt = container.transform;
        // Opening and closing quickly would otherwise leave an older tween pulling at the same
        // scale and alpha. Both new tweens name container as their target, so this call and the
        // one in HidePanel can find them.
        Tweens.KillTarget(container);
        rt.localScale = new Vector3(0.94f, 0.94f, 1f);
        rt.TweenScale(Vector3.One, SHOW_SECONDS).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(container);
        if (group != null)
        {
            group.alpha = 0f;
            Tweens.To(() => group.alpha, a => group.alpha = a, 1f, SHOW_SECONDS).SetUpdate(true).SetTarget(container);
        }
    }

    /// <summary>The name dialog takes the panel's place.</summary>
    public void ShowChangeName()
    {
        // The panel closes before the request goes out, so the dialog does not open beneath it;
        // with no listener the panel just closes.
        HidePanel();
        OnChangeNameRequested?.Invoke();
    }

    /// <summary>The tutorial takes the panel's place.</summary>
    public void ShowTutorial()
    {
        HidePanel();
        OnTutorialRequested?.Invoke();
    }

    public void ShowChangeNameOption() => ChangeNameEntry()?.SetActive(true);

    public void HideChangeNameOption() => ChangeNameEntry()?.SetActive(false);

    /// <summary>
    /// In a match this gives null, so showing and hiding the name option both do nothing there.
    /// </summary>
    private GameObject? ChangeNameEntry() => isInGame ? null : UIBuilder.FindObject(transform, CHANGE_NAME_ENTRY);

    public void HidePanel()
    {
        HideConfirmation();
        if (shortcutError != null) shortcutError.SetActive(false);
        // Ends a waiting rebinding so that a key pressed after closing is not taken as a shortcut.
        // ShowTab follows, which hides the error again should the cancelled attempt have raised
        // it, and makes the general tab the one seen at the next opening.
        CancelRebinding();
        ShowTab(generalPanel);
        if (container == null) return;
        // The tweens are ended before the container is switched off, so none goes on changing a
        // closed panel.
        Tweens.KillTarget(container, true);
        container.SetActive(false);
    }

    private void OnToggleSettingsPanel(ToggleSettingsPanelEvent e)
    {
        // The same event opens and closes; which one it does depends on whether the container is
        // active now.
        if (IsShowing) HidePanel();
        else ShowPanel();
    }

    private void OnDebugConsole(OnDebugConsoleEvent e)
    {
        if (debugModeContainer != null) debugModeContainer.SetActive(true);
    }

    private void OnToggleFpsPanel(ToggleFpsPanelEvent e)
    {
        if (toggleFps == null) return;
        if (e.needRenderUI)
        {
            // needRenderUI true means the toggle has not moved yet. Flipping it runs ToggleFPS,
            // which updates the text and, with the guard down, sends no second event. With false
            // the toggle was the source, and its state is just stored below.
            callFPSEvent = false;
            toggleFps.isOn = !toggleFps.isOn;
            // A toggle that did not move leaves the guard up otherwise.
            callFPSEvent = true;
        }
        preferences.SetFpsEnable(toggleFps.isOn);
    }

    private void OnRestrictSettings(RestrictSettingsEvent e)
    {
        isRestrict = e.isRestrict;
        // The controls are unlocked before they are reloaded. The toggles were switched off for
        // display during the restriction, so LoadSettings is what brings the player's own choices
        // back.
        SetRestrict(isRestrict);
        if (isRestrict) return;
        LoadSettings();
        LoadShortcuts();
    }

    // ---- the tutorial's restriction

    /// <summary>
    /// Greys and locks what a tutorial keeps the player from changing. The toggles only show off:
    /// the stored choices stay, and releasing shows them again.
    /// </summary>
    public void SetRestrict(bool restricted)
    {
        // Releasing passes null, which takes the grey material off again through the same
        // assignments.
        var greyscale = restricted ? Greyscale : null;
        // The lock covers leaving the match, renaming, three toggles and the shortcuts; volumes,
        // quality and screen options stay usable.
        if (goToMenu != null) Lock(goToMenu.GetComponent<Selectable>(), restricted, greyscale);
        if (Part<Button>(CHANGE_NAME_BUTTON) is { } changeName) Lock(changeName, restricted, greyscale);
        if (!isInGame && UIBuilder.FindObject(transform, TUTORIAL_ENTRY) is { } tutorial) tutorial.SetActive(!restricted);
        // The camera toggle is null in the menu variant, hence the null check inside the loop.
        foreach (var toggle in new[] { toggleAutoMerge, toggleShowHits, toggleCameraShake })
        {
            if (toggle == null) continue;
            // SetToggle does not notify, so no handler runs and the stored choice survives the
            // forced "Off". Nothing is switched back on release here; that is left to the caller.
            if (restricted) SetToggle(toggle, false);
            Lock(toggle, restricted, greyscale);
            var background = UIBuilder.Find<Graphic>(toggle.transform, "Background");
            if (background != null)
            {
                background.material = greyscale;
                // The background is handled apart from Lock, which greys the control's
                // targetGraphic alone; turning off its raycasts stops it from catching the
                // pointer.
                background.raycastTarget = !restricted;
            }
        }
        RestrictShortcuts(restricted, greyscale);
    }

    private static void Lock(Selectable? control, bool restricted, Material? greyscale)
    {
        // Accepts null so callers can pass a component lookup straight in. A control without a
        // target graphic is still made non-interactable, just not greyed.
        if (control == null) return;
        control.interactable = !restricted;
        if (control.targetGraphic != null) control.targetGraphic.material = greyscale;
    }
}
