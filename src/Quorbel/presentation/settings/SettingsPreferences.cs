using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;

namespace Quorbel.Presentation;

/// <summary>
/// The player's stored choices and what each one sets: the sound service's volumes, the tunables
/// other components read, the screen, and the records of the bus. Reading a choice never changes
/// what is stored; only the unit stats and camera shake are written when absent, as their tunables.
/// </summary>
public sealed class SettingsPreferences(ClientServices services)
{
    /// <summary>The volume that stands for silence (the mixer takes no 0).</summary>
    public const float MUTED_VOLUME = 0.0001f;

    /// <summary>Volumes up to this are muted: a few steps of float rounding above <see cref="MUTED_VOLUME"/>.</summary>
    public const float AUDIBLE_ABOVE = 0.001f;

    public const float MASTER_VOLUME_DEFAULT = 1f;

    private StorageManager Storage => services.Storage;

    private AudioManager? Audio => services.Audio;

    // ---- sound

    public float MasterVolume => StoredVolume(Env.MASTER_VOLUME_KEY, MASTER_VOLUME_DEFAULT);

    public float MusicVolume => StoredVolume(Env.KEY_MUSIC_VOLUME, Env.MASTER_MUSIC_MIXER_VOLUME);

    public float EffectsVolume => StoredVolume(Env.KEY_EFFECTS_VOLUME, Env.GAME_EFFECTS_MIXER_VOLUME);

    public static bool IsAudible(float volume) => volume > AUDIBLE_ABOVE;

    public bool MusicOn => IsAudible(MusicVolume);

    public bool EffectsOn => IsAudible(EffectsVolume);

    private float StoredVolume(string key, float defaultValue)
    {
        float v = Storage.GetFloat(key, defaultValue);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : defaultValue;
    }

    /// <summary>
    /// A master volume control: the mixer and the store take the value, never below silence, and
    /// every other master volume control on screen hears of it.
    /// </summary>
    public float SetMasterVolume(float value)
    {
        float v = SliderValue(value);
        Audio?.SetMasterVolume(v);
        Storage.SetFloat(Env.MASTER_VOLUME_KEY, v);
        services.Events?.Trigger(new MasterVolumeChangedEvent { volume = v });
        return v;
    }

    /// <summary>The music slider: the mixer plays the value scaled by the music's own level.</summary>
    public float SetMusicVolume(float value)
    {
        float v = SliderValue(value);
        Audio?.SetMusicVolume(v * Env.MASTER_MUSIC_MIXER_VOLUME);
        Storage.SetFloat(Env.KEY_MUSIC_VOLUME, v);
        return v;
    }

    public float SetEffectsVolume(float value)
    {
        float v = SliderValue(value);
        Audio?.SetEffectsVolume(v * Env.GAME_EFFECTS_MIXER_VOLUME);
        Storage.SetFloat(Env.KEY_EFFECTS_VOLUME, v);
        return v;
    }

    private static float SliderValue(float value) => float.IsFinite(value) ? Math.Max(Math.Clamp(value, 0f, 1f), MUTED_VOLUME) : MUTED_VOLUME;

    /// <summary>The music toggle: on plays at full level and stores the default, off mutes both.</summary>
    public void SetMusicOn(bool on)
    {
        Audio?.SetMusicVolume(on ? 1f : MUTED_VOLUME);
        Storage.SetFloat(Env.KEY_MUSIC_VOLUME, on ? Env.MASTER_MUSIC_MIXER_VOLUME : MUTED_VOLUME);
    }

    public void SetEffectsOn(bool on)
    {
        Audio?.SetEffectsVolume(on ? 1f : MUTED_VOLUME);
        Storage.SetFloat(Env.KEY_EFFECTS_VOLUME, on ? Env.GAME_EFFECTS_MIXER_VOLUME : MUTED_VOLUME);
    }

    /// <summary>Plays the stored volumes as the sliders set them, writing nothing.</summary>
    public void ApplyStoredVolumes()
    {
        Audio?.SetMasterVolume(Math.Max(MasterVolume, MUTED_VOLUME));
        Audio?.SetMusicVolume(Math.Max(MusicVolume, MUTED_VOLUME) * Env.MASTER_MUSIC_MIXER_VOLUME);
        Audio?.SetEffectsVolume(Math.Max(EffectsVolume, MUTED_VOLUME) * Env.GAME_EFFECTS_MIXER_VOLUME);
    }

    /// <summary>Plays the stored choices as the toggles set them, writing nothing.</summary>
    public void ApplyStoredToggles()
    {
        Audio?.SetMusicVolume(MusicOn ? 1f : MUTED_VOLUME);
        Audio?.SetEffectsVolume(EffectsOn ? 1f : MUTED_VOLUME);
    }

    // ---- match choices

    public bool Vibrations => Storage.GetBool(Env.KEY_HAPTIC_ENABLE, true);

    public void SetVibrations(bool on)
    {
        ClientSettings.Vibrations = on;
        Storage.SetBool(Env.KEY_HAPTIC_ENABLE, on);
    }

    /// <summary>Automatic merge; absent means on, as the match runner reads it.</summary>
    public bool AutoMerge => Storage.GetInt(Env.KEY_AUTOMERGE, Env.AUTOMERGE_ON) == Env.AUTOMERGE_ON;

    public void SetAutoMerge(bool on)
    {
        Storage.SetInt(Env.KEY_AUTOMERGE, on ? Env.AUTOMERGE_ON : Env.AUTOMERGE_OFF);
        services.Events?.Trigger(new InputAutoMergeReserveEvent { enable = on });
    }

    public bool ShowHits => Storage.GetBool(Env.KEY_SHOW_HITS, false);

    public void SetShowHits(bool on)
    {
        ClientSettings.ShowEnemyHits = on;
        Storage.SetBool(Env.KEY_SHOW_HITS, on);
    }

    public bool FpsEnable => Storage.GetBool(Env.KEY_FPS_ENABLE, false);

    public void SetFpsEnable(bool on) => Storage.SetBool(Env.KEY_FPS_ENABLE, on);

    /// <summary>Stored as the text "True" or "False"; anything else reads as off.</summary>
    public bool GameNotifications =>
        Storage.HasKey(Env.KEY_GAME_NOTIFICATIONS) && bool.TryParse(Storage.GetString(Env.KEY_GAME_NOTIFICATIONS, ""), out var on) && on;

    public void SetGameNotifications(bool on)
    {
        Storage.SetString(Env.KEY_GAME_NOTIFICATIONS, on ? "True" : "False");
        services.Events?.Trigger(new InputGameNotificationsEvent { isEnable = on });
    }

    /// <summary>The stored unit-stats choice, or the tunable's value stored when there is none.</summary>
    public bool LoadShowUnitStats()
    {
        if (Storage.HasKey(Env.KEY_SHOW_UNIT_STATS)) ClientSettings.ShowUnitStats = Storage.GetBool(Env.KEY_SHOW_UNIT_STATS, false);
        else Storage.SetBool(Env.KEY_SHOW_UNIT_STATS, ClientSettings.ShowUnitStats);
        return ClientSettings.ShowUnitStats;
    }

    public void SetShowUnitStats(bool on)
    {
        ClientSettings.ShowUnitStats = on;
        services.Events?.Trigger(new ToggleShowUnitStatsEvent { toggle = on });
        Storage.SetBool(Env.KEY_SHOW_UNIT_STATS, on);
    }

    public bool LoadCameraShake()
    {
        if (Storage.HasKey(Env.KEY_ENABLE_CAMERA_SHAKE)) ClientSettings.CameraShake = Storage.GetBool(Env.KEY_ENABLE_CAMERA_SHAKE, true);
        else Storage.SetBool(Env.KEY_ENABLE_CAMERA_SHAKE, ClientSettings.CameraShake);
        return ClientSettings.CameraShake;
    }

    public void SetCameraShake(bool on)
    {
        ClientSettings.CameraShake = on;
        Storage.SetBool(Env.KEY_ENABLE_CAMERA_SHAKE, on);
    }

    // ---- graphics and screen

    public int GraphicsQuality => Math.Clamp(Storage.GetInt(Env.KEY_GRAPHICS_QUALITY, ClientPlatform.DEFAULT_QUALITY_LEVEL), 0, ClientPlatform.QualityNames.Length - 1);

    public void SetGraphicsQuality(int level)
    {
        if (level < 0 || level >= ClientPlatform.QualityNames.Length) return;
        ClientPlatform.qualityLevel = level;
        services.Events?.Trigger(new ChangeQualityEvent());
        Storage.SetInt(Env.KEY_GRAPHICS_QUALITY, level);
    }

    public int FullscreenOption => Storage.GetInt(Env.KEY_FULLSCREEN, 0);

    public int ResolutionOption => Storage.GetInt(Env.KEY_RESOLUTION, 0);

    public int FpsLimitOption => Storage.GetInt(Env.KEY_FPS_LIMIT, 0);

    /// <summary>Stores the full-screen option and applies the stored screen.</summary>
    public Resolution SetFullscreenOption(int option)
    {
        Storage.SetInt(Env.KEY_FULLSCREEN, option);
        return ApplyScreen();
    }

    /// <summary>Stores the resolution option, applies the stored screen and tells who listens its size.</summary>
    public Resolution SetResolutionOption(int option)
    {
        Storage.SetInt(Env.KEY_RESOLUTION, option);
        var applied = ApplyScreen();
        services.Events?.Trigger(new OnResolutionChanged { resolution = new Vector2Int(applied.width, applied.height) });
        return applied;
    }

    public void SetFpsLimitOption(int option)
    {
        Storage.SetInt(Env.KEY_FPS_LIMIT, option);
        ApplyFrameLimit();
    }

    public Resolution ApplyScreen()
    {
        var size = Env.GetConvertedResolution(Storage);
        ClientPlatform.Display.SetScreenMode(size, Env.GetIsFullscreen(Storage));
        ApplyFrameLimit();
        return size;
    }

    public void ApplyFrameLimit() => Application.targetFrameRate = Env.GetConvertedFPSLimit(Storage);
}
