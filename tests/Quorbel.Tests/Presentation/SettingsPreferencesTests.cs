/*
 * Checks the settings logic without a panel: values go in through the preferences object and are
 * then looked for in the store, the audio mixer, the static client settings, the display and the
 * raised events. Every test works on the services of the world that its base class opens, so
 * entries written before the first use of the preferences stand for an earlier session. Reads from
 * the store mostly pass a fallback that differs from the expected value, so a missing entry cannot
 * pass for a stored one.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Presentation;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Presentation;

public class SettingsPreferencesTests : CoreTestBase
{
    private SettingsPreferences? made;

    // Made on first use, inside the test's world (the base opens it after this class's fields).
    private SettingsPreferences prefs => made ??= new(TestRoot.Services);

    private static StorageManager Storage => TestRoot.Services.Storage!;

    [Fact]
    public void AStoredHalfVolumeIsAudibleAndApplyingItWritesNothing()
    {
        Storage.SetFloat(Env.KEY_EFFECTS_VOLUME, 0.5f);
        Storage.SetFloat(Env.KEY_MUSIC_VOLUME, 0.5f);

        Assert.True(prefs.EffectsOn);
        Assert.True(prefs.MusicOn);
        // Switching effects on stores 0.85, so applying the stored state through that same path
        // would overwrite the player's 0.5. The reads below show that it does not.
        prefs.ApplyStoredToggles();
        prefs.ApplyStoredVolumes();

        Assert.Equal(0.5f, Storage.GetFloat(Env.KEY_EFFECTS_VOLUME, 0f));
        Assert.Equal(0.5f, Storage.GetFloat(Env.KEY_MUSIC_VOLUME, 0f));
        var mixer = TestRoot.Services.Audio!.Mixer!;
        Assert.True(mixer.GetFloat(AudioManager.EFFECTS_VOLUME, out float db));
        // The player's level is scaled by the game's own effects level before it becomes decibels,
        // and the two are compared to three decimals.
        Assert.Equal(AudioManager.ToDecibels(0.5f * Env.GAME_EFFECTS_MIXER_VOLUME), db, 3);
    }

    /// <summary>
    /// The toggle knows only two levels: 0.85 for on and the muted volume for off. EffectsOn is
    /// then derived from the stored level, so it has to agree with the toggle.
    /// </summary>
    [Theory]
    [InlineData(true, 0.85f)]
    [InlineData(false, SettingsPreferences.MUTED_VOLUME)]
    public void TheEffectsToggleStoresItsLevel(bool on, float stored)
    {
        prefs.SetEffectsOn(on);
        Assert.Equal(stored, Storage.GetFloat(Env.KEY_EFFECTS_VOLUME, -1f));
        Assert.Equal(on, prefs.EffectsOn);
    }

    /// <summary>
    /// Values in range pass unchanged, 4 is cut to 1, and 0 is stored as the muted volume. NaN
    /// needs a case of its own, since every comparison with it is false and a plain clamp would let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(0f, SettingsPreferences.MUTED_VOLUME)]
    [InlineData(4f, 1f)]
    [InlineData(float.NaN, SettingsPreferences.MUTED_VOLUME)]
    public void ASliderStoresItsValueWithinRange(float moved, float stored)
    {
        Assert.Equal(stored, prefs.SetMusicVolume(moved));
        Assert.Equal(stored, Storage.GetFloat(Env.KEY_MUSIC_VOLUME, -1f));
    }

    [Fact]
    public void AutomaticMergeIsOnUntilThePlayerSwitchesItOff()
    {
        // The recorder has to listen before the switch is used. The single event expected below
        // also shows that reading AutoMerge raises none.
        var raised = new Recorder<InputAutoMergeReserveEvent>(TestRoot.Services.Events!);
        Assert.True(prefs.AutoMerge);

        prefs.SetAutoMerge(false);
        Assert.False(prefs.AutoMerge);
        Assert.Equal(Env.AUTOMERGE_OFF, Storage.GetInt(Env.KEY_AUTOMERGE, -1));
        Assert.False(Assert.Single(raised.Received).enable);
    }

    /// <summary>
    /// The setting is kept as text, and among these only "True" switches it on. The null row writes
    /// nothing, so it covers a missing entry, which reads as off.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("True", true)]
    [InlineData("False", false)]
    [InlineData("yes", false)]
    public void GameNotificationsReadTheStoredText(string? stored, bool on)
    {
        if (stored != null) Storage.SetString(Env.KEY_GAME_NOTIFICATIONS, stored);
        Assert.Equal(on, prefs.GameNotifications);
    }

    [Fact]
    public void ChoicesAppliedInOneWorldAreBackAtTheirDefaultsWhenTheWorldResets()
    {
        // Each setting is given the opposite of its default, so the reset has to change all four.
        prefs.SetCameraShake(false);
        prefs.SetShowHits(true);
        prefs.SetVibrations(false);
        prefs.SetShowUnitStats(true);
        Assert.Equal((false, true, false, true), (ClientSettings.CameraShake, ClientSettings.ShowEnemyHits, ClientSettings.Vibrations, ClientSettings.ShowUnitStats));

        // The client settings are static and would otherwise carry one world's choices into the
        // next.
        SingletonRegistry.ResetAll();
        Assert.Equal((true, false, true, false), (ClientSettings.CameraShake, ClientSettings.ShowEnemyHits, ClientSettings.Vibrations, ClientSettings.ShowUnitStats));
    }

    [Fact]
    public void CameraShakeIsStoredWhenAbsentAndSwitchingItOffLeavesUnitStatsAlone()
    {
        Assert.True(prefs.LoadCameraShake());
        // The fallback is false, so true can only come from the entry that loading has just
        // written.
        Assert.True(Storage.GetBool(Env.KEY_ENABLE_CAMERA_SHAKE, false));

        prefs.SetCameraShake(false);
        Assert.False(ClientSettings.CameraShake);
        Assert.False(Storage.GetBool(Env.KEY_ENABLE_CAMERA_SHAKE, true));
        // Camera shake and unit stats have separate entries, and switching one must not create the
        // other.
        Assert.False(Storage.HasKey(Env.KEY_SHOW_UNIT_STATS));
    }

    [Fact]
    public void AResolutionChoiceIsStoredAppliedAndAnnounced()
    {
        var display = new TestDisplay();
        ClientPlatform.InstallDisplay(display);
        // Recorder and display are both in place before the first choice, or its effects would be
        // missed.
        var announced = new Recorder<OnResolutionChanged>(TestRoot.Services.Events!);

        prefs.SetFullscreenOption(1);
        prefs.SetResolutionOption(2);

        // The last entries are compared, since the fullscreen choice may have applied and
        // announced a size before the resolution did.
        Assert.Equal((new Resolution(1280, 720), false), display.Applied[^1]);
        Assert.Equal(new Vector2Int(1280, 720), announced.Received[^1].resolution);
        Assert.Equal(2, Storage.GetInt(Env.KEY_RESOLUTION, 0));
    }

    /// <summary>
    /// A rate of -1 means no fixed limit. Option 9 is outside the list and falls back to that same
    /// rate instead of failing.
    /// </summary>
    [Theory]
    [InlineData(1, -1)]
    [InlineData(2, 30)]
    [InlineData(4, 144)]
    [InlineData(9, -1)]
    public void TheFrameLimitSetsTheTargetFrameRate(int option, int frameRate)
    {
        prefs.SetFpsLimitOption(option);
        Assert.Equal(frameRate, Application.targetFrameRate);
    }
}
