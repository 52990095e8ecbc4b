using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>
/// The player's choices as the settings last applied them: only the settings change them; the
/// match view, the screens and the shortcuts read them. A new world starts from the defaults.
/// </summary>
public static class ClientSettings
{
    static ClientSettings() => SingletonRegistry.Register(Reset);

    public static bool Vibrations { get; internal set; } = true;
    public static bool ShowEnemyHits { get; internal set; }
    public static bool ShowUnitStats { get; internal set; }
    public static bool CameraShake { get; internal set; } = true;

    /// <summary>While the settings wait for a key to bind, the shortcuts stay quiet.</summary>
    public static bool IsChangingKeys { get; internal set; }

    // The shortcut keys; the settings replace the defaults with stored choices.
    public static KeyCode SpectateNextUser { get; internal set; } = KeyCode.N;
    public static KeyCode Reroll { get; internal set; } = KeyCode.D;
    public static KeyCode SellUnit { get; internal set; } = KeyCode.E;
    public static KeyCode LockDrawer { get; internal set; } = KeyCode.R;
    public static KeyCode BuyExperience { get; internal set; } = KeyCode.F;
    public static KeyCode OpenLeaderboard { get; internal set; } = KeyCode.Tab;
    public static readonly KeyCode ToggleSettings = KeyCode.Escape;
    public static readonly KeyCode ChangeName = KeyCode.Return;

    private static void Reset()
    {
        Vibrations = true;
        ShowEnemyHits = false;
        ShowUnitStats = false;
        CameraShake = true;
        IsChangingKeys = false;
        SpectateNextUser = KeyCode.N;
        Reroll = KeyCode.D;
        SellUnit = KeyCode.E;
        LockDrawer = KeyCode.R;
        BuyExperience = KeyCode.F;
        OpenLeaderboard = KeyCode.Tab;
    }
}
