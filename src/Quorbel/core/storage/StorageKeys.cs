namespace Quorbel.Core;

/// <summary>
/// Every key of the one flat local store, with the defaults its readers use. Keys are
/// case-sensitive and shared by all subsystems, so they are named here and nowhere else.
/// </summary>
public static class StorageKeys
{
    public const string GamesPlayed = "GamesPlayed";                 // int, 0
    public const string DisclaimerAccepted = "DisclaimerAccepted";   // bool
    public const string UserData = "userData";                       // string, the cached user without its key, ""
    public const string DisplayName = "displayName";                 // string, "Player"
    public const string DisplayNameDefault = "Player";
    public const string EffectsVolume = "EffectsVolume";             // float
    public const string MusicVolume = "MusicVolume";                 // float
    public const string MasterVolume = "MasterVolume";               // float
    public const string HapticEnable = "hapticEnable";               // bool, true
    public const string AutoMerge = "autoMerge";                     // int, 1 = on
    public const string ShowHits = "showHits";                       // bool, false
    public const string FpsEnable = "fpsEnable";                     // bool, false
    public const string GameNotifications = "gameNotifications";     // string "True" or "False"
    public const string ShowUnitStats = "ShowUnitStats";             // bool
    public const string CameraShake = "CameraShake";                 // bool
    public const string GraphicsQuality = "GraphicsQuality";         // int, 1
    public const string Fullscreen = "fullscreen";                   // int, 0
    public const string Resolution = "resolution";                   // int option index, 0
    public const string FpsLimit = "fpslimit";                       // int option index, 0
    public const string KeySpectateNextUser = "Key_expectate_next_user";
    public const string KeyReroll = "Key_reroll";
    public const string KeyLockDrawer = "Key_lock_drawer";
    public const string KeySellUnit = "key_sell_unit";
    public const string KeyBuyExperience = "key_buy_experience";
    public const string KeyOpenLeaderboard = "key_open_leaderboard";
    public const string Bots = "bots";                               // int, 7
    public const int BotsDefault = 7;
    public const string PatchNotes = "PatchNotes";                   // string, ""

    /// <summary>Equipped emote of a slot (0 to 3); absent reads as slot + 1.</summary>
    public static string Emote(int slot) => "emote-" + slot;

    public static int EmoteDefault(int slot) => slot + 1;

    /// <summary>Card notice flag; <paramref name="levelOrNew"/> is the card level or "New", the user id 0 when logged out.</summary>
    public static string Notify(object cardId, object levelOrNew, object userId) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "Notify-{0}-{1}-{2}", cardId, levelOrNew, userId);

    /// <summary>Avatar of a user: the friend-code number, or the anonymous key when logged out.</summary>
    public static string AvatarName(object owner) => "AvatarName" + "/" + owner;

    /// <summary>Tutorial match <paramref name="tutorial"/> (1-based) finished.</summary>
    public static string EndTutorial(int tutorial) => "endTutorial" + tutorial;

    public static string SkipedTutorial(int tutorial) => "skipedTutorial" + tutorial;

    public static string EndTutorialMenu(int tutorial) => "endTutorialMenu" + tutorial;
}
