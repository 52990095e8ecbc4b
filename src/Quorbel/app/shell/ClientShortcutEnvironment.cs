/*
 * Answers the shortcut code's questions by reading the shell, the client services and static
 * settings afresh on each call, so nothing here can go stale. The shell creates it on its first
 * Update and passes itself in. Live and Runner may be absent, and each member that reads them then
 * gives a neutral answer instead of failing.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Menu;

namespace Quorbel.App;

/// <summary>The keyboard shortcuts' view of the client: the app shell's gate, the tunables and the match runner.</summary>
public sealed class ClientShortcutEnvironment : IShortcutEnvironment
{
    private readonly Quorbel shell;
    private readonly ClientServices services;

    public ClientShortcutEnvironment(Quorbel shell, ClientServices services)
    {
        this.shell = shell;
        this.services = services;
    }

    /// <summary>
    /// The shell's flag starts true and turns false when the gate succeeds or gives up, so this is
    /// also true before the gate first runs.
    /// </summary>
    public bool IsLoadGateRunning => shell.isLoadingComponents;
    public bool IsDebugBuild => DataService.isDevelopmentBuild;

    public bool IS_CHANGING_THE_KEYS => ClientSettings.IsChangingKeys;
    public bool IS_SEARCHING_MATCH => services.Live?.isSearchingMatch ?? false;
    public bool IS_UPGRADING_CARD_ANIMATION => services.Session.IS_UPGRADING_CARD_ANIMATION;
    public bool FORCE_TO_HIDE_SETTING => Env.FORCE_TO_HIDE_SETTING;
    public bool POP_UPS_ENABLE => PushPopUps.AnyShown;

    public KeyCode SHORTCUT_SPECTATE_NEXT_USER => ClientSettings.SpectateNextUser;
    public KeyCode SHORTCUT_REROLL => ClientSettings.Reroll;
    public KeyCode SHORTCUT_SELL_UNIT => ClientSettings.SellUnit;
    public KeyCode SHORTCUT_LOCK_DRAWER => ClientSettings.LockDrawer;
    public KeyCode SHORTCUT_TOGGLE_SETTINGS => ClientSettings.ToggleSettings;
    public KeyCode SHORTCUT_CHANGE_NAME => ClientSettings.ChangeName;
    public KeyCode SHORTCUT_BUY_EXPERIENCE => ClientSettings.BuyExperience;
    public KeyCode SHORTCUT_OPEN_LEADERBOARD => ClientSettings.OpenLeaderboard;

    public bool HasMatchRunner => services.Runner != null;
    public bool BlockKeyInputs => services.Runner?.blockKeyInputs ?? false;
    public bool IsGameRunning() => services.Runner?.IsGameRunning() ?? false;
    /// <summary>
    /// Without a runner the answer is -1, which cannot be mistaken for index 0.
    /// </summary>
    public int GetPlayerIndex() => services.Runner?.GetPlayerIndex() ?? -1;
}
