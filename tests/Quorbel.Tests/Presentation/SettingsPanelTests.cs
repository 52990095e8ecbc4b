/*
 * Plays the settings panel through a running menu: each test starts a rig, opens the panel, clicks
 * or presses keys, then compares the controls with the static client settings and the stored
 * values. A restart on the same rig shows what was really stored and not merely held in memory.
 * The panel has to be opened again after every restart before its controls can be used. The small
 * helpers look controls up by name at each call, so no test keeps a control from before a restart.
 */
using System.Numerics;
using Quorbel.App;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;
using Quorbel.Tests.App;

namespace Quorbel.Tests.Presentation;

/// <summary>The settings panel of the menu, used the way a player uses it: pointer and keys.</summary>
public class SettingsPanelTests
{
    /// <summary>
    /// Takes a rig that has just been started or restarted, brings it to the menu and clicks the
    /// settings button. The twenty steps give the panel time to appear, and the forced layout makes
    /// its rectangles usable for clicks by position. The same rig is returned, so that creating and
    /// opening fit in one using declaration.
    /// </summary>
    private static MenuRig OpenPanel(MenuRig rig)
    {
        rig.RunToMenu();
        rig.Click(MainMenuScene.SETTINGS_BUTTON);
        rig.Step(20);
        Assert.True(rig.Settings.IsShowing);
        Canvas.ForceUpdateCanvases();
        return rig;
    }

    private static Toggle Toggle(string name) => MenuRig.Find<Toggle>(name);

    /// <summary>
    /// The on or off wording sits in a text object below the toggle, so it can disagree with isOn
    /// and is checked apart from it.
    /// </summary>
    private static string State(string toggle) => UIBuilder.Find<Text>(Toggle(toggle).transform, SettingsManager.STATE_TEXT)!.text;

    private static Slider Slider(string name) => MenuRig.Find<Slider>(name);

    /// <summary>
    /// The chosen quality is shown by an active marker object below its button; the buttons
    /// themselves carry no state that is read here.
    /// </summary>
    private static bool Marked(string level) => UIBuilder.FindObject(MenuRig.Rect(SettingsManager.QUALITY_PREFIX + level), SettingsManager.QUALITY_MARKER)!.activeSelf;

    /// <summary>
    /// Opens a list with one click and picks with a second, as a player does. The option is a
    /// zero-based index into the items shown, and the tab that holds the list must already be open.
    /// Items exist only once the list is expanded, hence the check and the forced layout before the
    /// second click.
    /// </summary>
    private static void Choose(MenuRig rig, string dropdown, int option)
    {
        rig.Click(dropdown);
        var list = MenuRig.Find<Dropdown>(dropdown);
        Assert.True(list.IsExpanded);
        Canvas.ForceUpdateCanvases();
        rig.Click(list.shownItems[option].rectTransform.GetScreenRect().center);
    }

    [Fact]
    public void ChoicesMadeInThePanelAreStoredAndShownAgainAfterARestart()
    {
        using var rig = OpenPanel(new MenuRig());
        // Automatic merge starts on, so the click below switches it off; showing hits starts off
        // and is switched on. Each choice thus differs from its default, and a lost value would be
        // noticed after the restart.
        Assert.True(Toggle(SettingsManager.TOGGLE_AUTO_MERGE).isOn);
        rig.Click(SettingsManager.TOGGLE_AUTO_MERGE);
        rig.Click(SettingsManager.TOGGLE_SHOW_HITS);
        var music = Slider(SettingsManager.MUSIC_VOLUME_SLIDER).rectTransform.GetScreenRect();
        // A quarter along the slider: with a left edge at 400 and a width of 200 the click lands
        // at 450. The value need not be exactly 0.25, so a range is accepted further down.
        rig.Click(new Vector2(music.x + music.width * 0.25f, music.center.Y));
        rig.Click(SettingsManager.QUALITY_PREFIX + "High");
        rig.Click(SettingsManager.SCREEN_TAB);
        Choose(rig, SettingsManager.FPS_LIMIT_DROPDOWN, 2);
        Assert.Equal(30, Application.targetFrameRate);
        // The exact value is kept, because after the restart the slider must show this number
        // without any tolerance.
        float musicVolume = Slider(SettingsManager.MUSIC_VOLUME_SLIDER).value;
        Assert.InRange(musicVolume, 0.15f, 0.35f);

        // From here on the values can only come from the store, so the panel is opened anew and
        // every choice is read back.
        rig.Restart();
        OpenPanel(rig);
        Assert.False(Toggle(SettingsManager.TOGGLE_AUTO_MERGE).isOn);
        Assert.Equal(SettingsManager.OFF_TEXT, State(SettingsManager.TOGGLE_AUTO_MERGE));
        Assert.True(Toggle(SettingsManager.TOGGLE_SHOW_HITS).isOn);
        Assert.Equal(SettingsManager.ON_TEXT, State(SettingsManager.TOGGLE_SHOW_HITS));
        Assert.True(ClientSettings.ShowEnemyHits);
        Assert.Equal(musicVolume, Slider(SettingsManager.MUSIC_VOLUME_SLIDER).value);
        Assert.True(Marked("High"));
        Assert.False(Marked("Medium"));
        Assert.Equal(2, ClientPlatform.qualityLevel);
        Assert.Equal(2, MenuRig.Find<Dropdown>(SettingsManager.FPS_LIMIT_DROPDOWN).value);
        Assert.Equal(30, Application.targetFrameRate);
        // The services are fetched after the restart, so this is the storage of the new run. The
        // fallback of -1 makes a missing entry fail the comparison.
        var storage = TestRoot.Services.Storage!;
        Assert.Equal(Env.AUTOMERGE_OFF, storage.GetInt(Env.KEY_AUTOMERGE, -1));
        Assert.Equal(2, storage.GetInt(Env.KEY_FPS_LIMIT, -1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OpeningThePanelLeavesEveryStoredChoiceAsItWas(bool phone)
    {
        // The choices are in the store before the game starts, as if an earlier session had left
        // them there.
        using var rig = new MenuRig(beforeStart: () =>
        {
            ClientPlatform.isMobile = phone;
            var storage = TestRoot.Services.Storage!;
            storage.SetFloat(Env.KEY_EFFECTS_VOLUME, 0.5f);
            storage.SetFloat(Env.KEY_MUSIC_VOLUME, 0.5f);
            storage.SetInt(Env.KEY_AUTOMERGE, Env.AUTOMERGE_OFF);
            storage.SetString(Env.KEY_GAME_NOTIFICATIONS, "True");
            storage.SetInt(Env.KEY_GRAPHICS_QUALITY, 0);
        });
        // A first run writes what the game stores when absent (shortcut keys, camera shake...).
        OpenPanel(rig);
        // The phone flag is set again, so that the second run is on the same platform as the
        // first.
        rig.Restart(() => ClientPlatform.isMobile = phone);
        // Taken after the restart and before the panel opens, so a difference at the end can only
        // come from what happens from here on.
        string before = rig.StoredFile;
        OpenPanel(rig);

        // The two platforms show the same stored volumes through different controls: toggles on a
        // phone, sliders on the desktop.
        if (phone)
        {
            // A volume set by a slider is heard, so its toggle is on.
            Assert.True(Toggle(SettingsManager.TOGGLE_SOUND_EFFECTS).isOn);
            Assert.True(Toggle(SettingsManager.TOGGLE_MUSIC).isOn);
        }
        else
        {
            Assert.Equal(0.5f, Slider(SettingsManager.EFFECTS_VOLUME_SLIDER).value);
            Assert.Equal(0.5f, Slider(SettingsManager.MUSIC_VOLUME_SLIDER).value);
        }
        Assert.False(Toggle(SettingsManager.TOGGLE_AUTO_MERGE).isOn);
        Assert.True(Toggle(SettingsManager.TOGGLE_GAME_NOTIFICATIONS).isOn);
        Assert.True(Marked("Low"));
        // The whole file is compared, so a write to any entry is caught, not only to the five set
        // above.
        Assert.Equal(before, rig.StoredFile);
    }

    [Fact]
    public void ARebindingMadeInThePanelIsStoredAndKeptAfterARestart()
    {
        using var rig = OpenPanel(new MenuRig());
        rig.Click(SettingsManager.KEYBINDS_TAB);
        // The row ties an action to its button, its key text and its storage key.
        var reroll = ShortcutBindings.Row("Reroll")!;
        rig.Click(reroll.buttonName);
        Assert.Equal(ShortcutBindings.ChangingText, MenuRig.Find<Text>(reroll.keyTextName).text);
        // While this flag is up the next key press is taken as the new shortcut.
        Assert.True(ClientSettings.IsChangingKeys);

        rig.Key(KeyCode.X);
        Assert.False(ClientSettings.IsChangingKeys);
        Assert.Equal("X", MenuRig.Find<Text>(reroll.keyTextName).text);
        // Keys are stored as the integer value of their KeyCode; the fallback of 0 cannot be
        // mistaken for X.
        Assert.Equal((int)KeyCode.X, TestRoot.Services.Storage!.GetInt(Env.KEY_REROLL, 0));

        rig.Restart();
        OpenPanel(rig);
        Assert.Equal(KeyCode.X, ClientSettings.Reroll);
        Assert.Equal("X", MenuRig.Find<Text>(reroll.keyTextName).text);
    }

    /// <summary>
    /// E belongs to selling a unit and Alpha4 may not be bound, so both raise the error. D is the
    /// key that rerolling already has, and a mouse press only ends the change, so neither shows
    /// one. In all four cases the shortcut stays D.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.E, true)]
    [InlineData(KeyCode.Alpha4, true)]
    [InlineData(KeyCode.D, false)]
    [InlineData(KeyCode.Mouse0, false)]
    public void AKeyThatIsNotFreeIsRefusedAndTheOldOneStays(KeyCode pressed, bool errorShown)
    {
        using var rig = OpenPanel(new MenuRig());
        rig.Click(SettingsManager.KEYBINDS_TAB);
        var reroll = ShortcutBindings.Row("Reroll")!;
        rig.Click(reroll.buttonName);
        // A mouse press counts wherever it is: here on the dimmed screen beside the window.
        if (pressed == KeyCode.Mouse0) rig.Click(new Vector2(80f, 540f));
        else rig.Key(pressed);

        Assert.Equal(errorShown, MenuRig.Find<Transform>(SettingsManager.SHORTCUT_ERROR).gameObject.activeSelf);
        Assert.Equal("D", MenuRig.Find<Text>(reroll.keyTextName).text);
        Assert.Equal(KeyCode.D, ClientSettings.Reroll);
        Assert.False(ClientSettings.IsChangingKeys);
    }

    [Fact]
    public void EscapeOpensAndClosesThePanelOnceTheMenuIsUp()
    {
        using var rig = new MenuRig();
        // InMenu turns true before the menu answers keys, so Escape pressed at this point must
        // leave the panel closed.
        Assert.True(rig.Host.RunUntil(() => rig.InMenu, 30));
        rig.Key(KeyCode.Escape);
        Assert.False(rig.Settings.IsShowing);

        // Running on until the menu is ready is what makes the same key work.
        rig.RunToMenu();
        rig.Key(KeyCode.Escape);
        Assert.True(rig.Settings.IsShowing);
        rig.Key(KeyCode.Escape);
        Assert.False(rig.Settings.IsShowing);
    }

    [Fact]
    public void TheCloseButtonHidesThePanelAndItOpensOnItsGeneralTab()
    {
        using var rig = OpenPanel(new MenuRig());
        // The panel is closed on another tab than its first, otherwise reopening on the general
        // tab would prove nothing.
        rig.Click(SettingsManager.SCREEN_TAB);
        Assert.True(MenuRig.Find<Transform>(SettingsManager.SCREEN_PANEL).gameObject.activeSelf);
        // The shop's panels have close buttons of the same name: this is the one of the settings.
        rig.Click(UIBuilder.Find<RectTransform>(rig.Settings.transform, SettingsManager.CLOSE_BUTTON)!.GetScreenRect().center);
        Assert.False(rig.Settings.IsShowing);

        rig.Click(MainMenuScene.SETTINGS_BUTTON);
        Assert.True(MenuRig.Find<Transform>(SettingsManager.GENERAL_PANEL).gameObject.activeSelf);
        Assert.False(MenuRig.Find<Transform>(SettingsManager.SCREEN_PANEL).gameObject.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDesktopGetsSlidersScreenAndShortcutsAndAPhoneItsToggles(bool phone)
    {
        // The platform is set before the start, since it decides which entries the panel shows.
        using var rig = OpenPanel(new MenuRig(beforeStart: () => ClientPlatform.isMobile = phone));
        // Reads the object's own active flag, so an entry counts as shown even when a parent is
        // hidden.
        bool Shown(string name) => MenuRig.Find<Transform>(name).gameObject.activeSelf;

        Assert.Equal(!phone, Shown("MasterVolumeEntry"));
        Assert.Equal(!phone, Shown("MusicVolumeEntry"));
        Assert.Equal(phone, Shown("MusicEntry"));
        Assert.Equal(phone, Shown("VibrationsEntry"));
        Assert.Equal(!phone, Shown(SettingsManager.SCREEN_TAB));
        Assert.Equal(!phone, Shown(SettingsManager.KEYBINDS_TAB));
    }

    [Fact]
    public void ATutorialRestrictionLocksChoicesWithoutStoringThemAndReleasingShowsTheStoredOnes()
    {
        using var rig = OpenPanel(new MenuRig());
        // Showing hits is switched on and stored first, so the restriction has a stored choice to
        // hide and the release has one to bring back.
        rig.Click(SettingsManager.TOGGLE_SHOW_HITS);
        string before = rig.StoredFile;
        var bus = TestRoot.Services.Events!;

        // The restriction shows the toggles as off and locks them, though both are on in the
        // store.
        bus.Trigger(new RestrictSettingsEvent { isRestrict = true });
        Assert.False(Toggle(SettingsManager.TOGGLE_AUTO_MERGE).isOn);
        Assert.False(Toggle(SettingsManager.TOGGLE_AUTO_MERGE).IsInteractable());
        // This click on a locked toggle must change neither what is shown nor the stored file.
        rig.Click(SettingsManager.TOGGLE_SHOW_HITS);
        Assert.False(Toggle(SettingsManager.TOGGLE_SHOW_HITS).isOn);
        Assert.Equal(before, rig.StoredFile);

        // The release has to read the choices from the store again, as the toggles have been
        // showing off in the meantime.
        bus.Trigger(new RestrictSettingsEvent { isRestrict = false });
        Assert.True(Toggle(SettingsManager.TOGGLE_AUTO_MERGE).isOn);
        Assert.True(Toggle(SettingsManager.TOGGLE_SHOW_HITS).isOn);
        Assert.True(Toggle(SettingsManager.TOGGLE_AUTO_MERGE).IsInteractable());
        Assert.Equal(before, rig.StoredFile);
    }

    [Fact]
    public void AResolutionChosenInTheScreenTabGoesToTheWindow()
    {
        var display = new TestDisplay();
        // This list is read after the choices are made, so it must be the live record of the
        // display and not a snapshot.
        var applied = display.Applied;
        using var rig = new MenuRig(beforeStart: () => ClientPlatform.InstallDisplay(display));
        OpenPanel(rig);
        rig.Click(SettingsManager.SCREEN_TAB);
        // Option 1 of the fullscreen list ends as false in the applied pair, and option 2 of the
        // resolutions is 1280 by 720.
        Choose(rig, SettingsManager.FULLSCREEN_DROPDOWN, 1);
        Choose(rig, SettingsManager.RESOLUTION_DROPDOWN, 2);

        // Only the last entry counts, because the start and the first choice may have applied
        // sizes of their own.
        Assert.Equal((new Resolution(1280, 720), false), applied[^1]);
        Assert.Equal(2, TestRoot.Services.Storage!.GetInt(Env.KEY_RESOLUTION, 0));
    }
}
