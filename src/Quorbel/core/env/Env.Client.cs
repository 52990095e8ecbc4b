/*
 * Holds the client's fixed settings as one part of the static class Env: session limits, identity
 * defaults, storage key names, colours, display sizes and asset paths. A const is copied into the
 * calling code at compile time, so assemblies built against it must be rebuilt when it changes; a
 * static readonly field is read at run time. The anonymous key is taken from the environment once,
 * when the class is initialised. Static initialisers have no guaranteed order between the parts of
 * a partial class, so one that needs a value from another part should rely on a const.
 */
using System.Collections.Immutable;
using Quorbel.Engine;

namespace Quorbel.Core;

public static partial class Env
{
    // Server, session and client flags.
    public static readonly string MODE = "normal";
    public const int MAX_CONNECTION = 3;
    public static readonly float UNHEALTHY_UPDATE_TIMEOUT = 60;
    public static readonly float HEALTH_CHECK_FRAME_COUNT = 600;
    public static readonly int MAX_UNHEALTHY_COUNT = 2;
    public const string UPDATE_URL = "";
    // A deployment setting rather than a baked-in secret; client and server must agree on it.
    public static readonly string PLAYER_ANONYMOUS_KEY =
        Environment.GetEnvironmentVariable("QUORBEL_ANONYMOUS_KEY") is { Length: > 0 } key ? key : "quorbel_guests";
    /// <summary>
    /// Can be a const because DataBoard is an enum; its number is compiled into callers, so
    /// renumbering the enum means rebuilding them too.
    /// </summary>
    public const DataBoard DEFAULT_ARENA = DataBoard.Training;
    public static readonly int MAX_TROPHIES = 6000;
    public const int THROPIES_TO_SHOW_TOOL_TIPS = 200;
    public const byte ERROR_NOT_ENOUGH_PLAYER = 1;
    public const float LOADING_TIMEOUT = 5;
    public const float LOADING_TICK = 0.2f;
    /// <summary>
    /// The four status numbers are labels, not a ranking: online is 3, above in-game at 1 and
    /// in-party at 2. Test them for equality; the only split by size that holds is 0 for offline
    /// against the rest.
    /// </summary>
    public const int USER_STATUS_OFFLINE = 0;
    public const int USER_STATUS_INGAME = 1;
    public const int USER_STATUS_INPARTY = 2;
    public const int USER_STATUS_ONLINE = 3;
    public const int AUTOMERGE_OFF = 0;
    public const int AUTOMERGE_ON = 1;
    public static readonly bool FORCE_TO_HIDE_SETTING = false;

    // Player identity defaults.
    public static readonly string DEFAULT_PROFILE_PICTURE = "ICON_PROFILE_AXE";
    public static readonly string DEFAULT_CLAN_ICON = "icon_clan_varnelia";
    public static readonly string DEFAULT_AVATAR_NAME = "Barbarian";
    /// <summary>
    /// An immutable array, so the one shared instance can be handed out without a copy and no
    /// caller can alter the defaults for the others.
    /// </summary>
    public static readonly ImmutableArray<int> DEFAULT_EMOTES = [1, 2, 3, 4];

    // Mixer levels of music and effects.
    public static readonly float GAME_EFFECTS_MIXER_VOLUME = 0.85f;
    public static readonly float MASTER_MUSIC_MIXER_VOLUME = 0.740818f;
    public static readonly int maxAudioTicksCount = 5;

    // Tutorial.
    public const int TUTORIAL_MAX_ROUND = 1;
    public const int TUTORIAL_PLAYER_HEALTH_DEFAULT = 10;
    public const string TUTORIAL_ENEMY_NAME = "Grizzletusk";
    public static readonly string TUTORIAL_AVATAR_ENEMY = "GoblinAvatar";
    public static readonly string TUTORIAL_ENEMY_PICTURE = "ICON_PROFILE_DEMON";
    public const int TUTORIAL_TR_REWARD_ID = 1;

    // Local storage key names.
    public const string KEY_AUTOMERGE = "autoMerge";
    /// <summary>
    /// The text, not the constant's name, finds a saved value. Changing the text makes values
    /// stored under the old one unreachable, so the mixed casing and prefixes below have to stay as
    /// they are.
    /// </summary>
    public const string KEY_BOTS = "bots";
    public const string KEY_GRAPHICS_QUALITY = "GraphicsQuality";
    public const string MASTER_VOLUME_KEY = "MasterVolume";
    public const string KEY_MUSIC_VOLUME = "MusicVolume";
    public const string KEY_EFFECTS_VOLUME = "EffectsVolume";
    public const string KEY_GAME_NOTIFICATIONS = "gameNotifications";
    public const string KEY_USER_DATA = "userData";
    public const string KEY_DISPLAY_NAME = "displayName";
    public const string KEY_EMOTES = "emote-";
    public const string KEY_AVATAR_SELECTED = "avatarSelected";
    public const string KEY_HAPTIC_ENABLE = "hapticEnable";
    public const string KEY_FPS_ENABLE = "fpsEnable";
    /// <summary>
    /// A template, not a key: IsTutorialDone fills {0} with the match number plus one, so match 0
    /// is stored under "endTutorial1". Code that writes the flag must format it the same way, or
    /// the read misses it.
    /// </summary>
    public const string KEY_END_TUTORIAL = "endTutorial{0}";
    public const string KEY_SKIPED_TUTORIAL = "skipedTutorial{0}";
    public const string KEY_END_TUTORIAL_MENU = "endTutorialMenu{0}";
    public const string KEY_SPECTATE_NEXT_USER = "Key_expectate_next_user";
    public const string KEY_REROLL = "Key_reroll";
    public const string KEY_SELL_UNIT = "key_sell_unit";
    public const string KEY_LOCK_DRAWER = "Key_lock_drawer";
    public const string KEY_BUY_EXPERIENCE = "key_buy_experience";
    public const string KEY_OPEN_LEADERBOARD = "key_open_leaderboard";
    public const string KEY_SHOW_HITS = "showHits";
    /// <summary>
    /// Stored inverted: GetIsFullscreen treats 0 as fullscreen and any other number as windowed, so
    /// a missing entry, read with 0 as its default, means fullscreen.
    /// </summary>
    public const string KEY_FULLSCREEN = "fullscreen";
    /// <summary>
    /// Holds a one-based position in the list from GetSupportedResolutions, not a size in pixels; 0
    /// stands for the native resolution.
    /// </summary>
    public const string KEY_RESOLUTION = "resolution";
    /// <summary>
    /// Holds the number of a choice from 0 to 5, not a frame rate; GetConvertedFPSLimit translates
    /// it, so a stored 3 means 60.
    /// </summary>
    public const string KEY_FPS_LIMIT = "fpslimit";
    public const string KEY_AVATAR = "AvatarName";
    public const string KEY_PATCH_NOTES = "PatchNotes";
    public const string KEY_GAMES_PLAYED = "GamesPlayed";
    public const string KEY_SHOW_UNIT_STATS = "ShowUnitStats";
    public const string KEY_ENABLE_CAMERA_SHAKE = "CameraShake";
    public const string KEY_DISCLAIMER_ACCEPTED = "DisclaimerAccepted";


    // Screen ratios (width / height) and camera zoom margins.
    public const float SIXTEEN_NINE = 1.77f;
    /// <summary>
    /// The ratios are short decimals, some of them cut: 1920 / 1080 is 1.7778 while SIXTEEN_NINE is
    /// 1.77. Compare a computed ratio with a tolerance or by nearest value, never with ==.
    /// </summary>
    public const float SIXTEEN_TEN = 1.6f;
    public const float FOUR_THREE = 1.33f;
    public const float THREE_TWO = 1.5f;
    public const float THIRTYSEVEN_EIGHTEEN = 2.056f;
    public const float EIGHTEEN_NINE = 2.0f;
    public const float Y_ZOOM_PERCENTAGE = 0.2f;
    public const float X_ZOOM_PERCENTAGE = 0.15f;

    public const string INSTAGRAM_PAGE = "https://www.instagram.com/quorbelgame";
    public const string FACEBOOK_PAGE = "https://www.facebook.com/quorbelgame";
    public const string TWITTER_PAGE = "https://twitter.com/quorbelgame";
    public const string DISCORD_PAGE = "https://discord.gg/quorbel";

    // Colours.
    public static readonly Color32 UNIT_BLINK_COLOR = new(35, 55, 255, 255);
    public static readonly Color32 UNIT_ATTACKER_BLINK_COLOR = new(255, 0, 78, 255);
    public static readonly Color32 TEXT_DEFAULT_COLOR = new(237, 236, 198, 255);
    public static readonly Color32 ENABLEE_COLOR = new(255, 255, 255, 255);
    public static readonly Color32 DISABLE_COLOR = new(114, 114, 114, 255);
    public static readonly Color32 COMPLETED_BAR_COLOR = new(84, 201, 60, 255);
    public static readonly Color32 TOKEN_BAR_COLOR = new(180, 94, 255, 255);
    public static readonly Color32 UNCOMPLETED_BAR_COLOR = new(97, 208, 224, 255);
    public static readonly Color32 BASIC_DAMAGE_COLOR = new(222, 162, 97, 255);
    public static readonly Color32 CRITIC_COLOR = new(253, 37, 37, 255);
    public static readonly Color32 HEALING_COLOR = new(75, 221, 89, 255);
    public static readonly Color32 SPECIAL_DAMAGE_COLOR = new(59, 136, 236, 255);
    public static readonly Color32 PLAYER_DAMAGE_COLOR = new(239, 136, 73, 255);

    // Floating damage numbers and unit display.
    public const float UNIT_HUD_DAMAGE_DURATION = 0.45f;
    public const float UNIT_HUD_DAMAGE_PLAYER_DURATION = 1.35f;
    public const float UNIT_HUD_DAMAGE_OFFSET_Y = 0.5f;
    public const float UNIT_HUD_DAMAGE_DISPERSION = 0.2f;
    public const int UNIT_HUD_DAMAGE_BASE_SIZE = 4;
    public const float UNIT_HUD_DAMAGE_BASE_SIZE_EXTRA = 250;
    public const float UNIT_HUD_DAMAGE_BASE_TIME_EXTRA = 300;
    public const float UNIT_PLAYER_DAMAGE_BASE_SIZE_EXTRA = 10;
    public const float UNIT_PLAYER_DAMAGE_OFFSET_X = 0.18f;
    public const float UNIT_DAMAGE_BASE_DISPLACEMENT_X = 0.25f;
    public const float UNIT_DAMAGE_DISPLACEMENT_X_EXTRA = 1000;
    public const float UNIT_DAMAGE_MIN_JUMP_FORCE = 0.2f;
    public const float UNIT_DAMAGE_MAX_JUMP_FORCE = 0.8f;
    public const float UNIT_BARS_SCALE_MOBILE = 1.1f;
    /// <summary>
    /// GetSharpedArrowVFXPath fills {0} with a count from 0 to UNIT_SHARPED_ARROW_MAX_COUNT_VFX,
    /// both included, so six prefabs, numbered 0 to 5, can be asked for.
    /// </summary>
    public const string UNIT_SHARPED_ARROW_VFX_PATH = "Prefabs/Effects/UltimateAttackCast/BarbarianHunter/BarbarianHunter{0}.prefab";
    /// <summary>
    /// Raising this limit makes GetSharpedArrowVFXPath produce higher numbers, so a prefab for each
    /// new number has to exist first.
    /// </summary>
    public const int UNIT_SHARPED_ARROW_MAX_COUNT_VFX = 5;
    public const float UNIT_SHARPED_ARROW_VFX_DURATION = 2;
    public const string DEFAULT_PROJECTILE_PATH = "Prefabs/Projectiles/BasicAttack/Default";
    public const string MISSILE_PROJECTILE_PATH = "Prefabs/Projectiles/BonusMissile.prefab";
    /// <summary>
    /// Only the reference is readonly: the list itself can be changed by any code and lives as long
    /// as the process. Entries stay until something removes them, and List gives no protection
    /// against use from several threads at once.
    /// </summary>
    public static readonly List<DataUnit> NEW_UNLOCK_UNITS = new();
    public static readonly List<DataUnit> CARDS_WITH_NOTIFICATION = new();
}
