using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>
/// What the global shortcuts read of the rest of the client: the load gate, the run-time flags
/// and shortcut keys of the tunables, and the match runner when a match is loaded.
/// The app shell implements it over those services.
/// </summary>
public interface IShortcutEnvironment
{
    bool IsLoadGateRunning { get; }
    bool IsDebugBuild { get; }

    bool IS_CHANGING_THE_KEYS { get; }
    bool IS_SEARCHING_MATCH { get; }
    bool IS_UPGRADING_CARD_ANIMATION { get; }
    bool FORCE_TO_HIDE_SETTING { get; }
    bool POP_UPS_ENABLE { get; }

    KeyCode SHORTCUT_SPECTATE_NEXT_USER { get; }
    KeyCode SHORTCUT_REROLL { get; }
    KeyCode SHORTCUT_SELL_UNIT { get; }
    KeyCode SHORTCUT_LOCK_DRAWER { get; }
    KeyCode SHORTCUT_TOGGLE_SETTINGS { get; }
    KeyCode SHORTCUT_CHANGE_NAME { get; }
    KeyCode SHORTCUT_BUY_EXPERIENCE { get; }
    KeyCode SHORTCUT_OPEN_LEADERBOARD { get; }

    /// <summary>A match runner exists in this process.</summary>
    bool HasMatchRunner { get; }

    /// <summary>The runner's <c>blockKeyInputs</c>.</summary>
    bool BlockKeyInputs { get; }

    /// <summary>The runner's match is in a running state.</summary>
    bool IsGameRunning();

    /// <summary>The local client's seat, -1 when there is none.</summary>
    int GetPlayerIndex();
}
