using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>
/// The desktop keyboard shortcuts of the menu and the match. Key presses become records on the
/// bus; the screens that own the actions listen to those. Run <see cref="UpdateInputs"/> once a frame.
/// </summary>
public class GlobalShortcuts
{
    /// <summary>Digits 2 to 8: watch one of the seven other seats, in seat order.</summary>
    public static readonly KeyCode[] alphaKeyCodes =
    {
        KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8,
    };

    private readonly IShortcutEnvironment env;
    private readonly ClientServices services;

    /// <param name="services">The services whose bus carries the shortcuts' records.</param>
    public GlobalShortcuts(IShortcutEnvironment env, ClientServices services)
    {
        this.env = env;
        this.services = services;
    }

    public void UpdateInputs()
    {
        if (env.IsLoadGateRunning)
            return;
        var bus = services.Events;
        if (bus == null)
            return;

        if (env.IsDebugBuild)
        {
            if (Input.GetKey(KeyCode.LeftShift) && Input.GetKeyDown(KeyCode.F))
                bus.Trigger(new OnDebugConsoleEvent());
            if (Input.GetKeyDown(KeyCode.RightArrow))
                bus.Trigger(new ChangeArenaEvent { next = true });
            if (Input.GetKeyDown(KeyCode.LeftArrow))
                bus.Trigger(new ChangeArenaEvent { next = false });
        }

        // The shortcut editor is waiting for the key to bind.
        if (env.IS_CHANGING_THE_KEYS)
            return;

        if (Input.GetKeyDown(env.SHORTCUT_TOGGLE_SETTINGS) && !env.IS_SEARCHING_MATCH && !env.IS_UPGRADING_CARD_ANIMATION)
        {
            if (!env.FORCE_TO_HIDE_SETTING && !env.POP_UPS_ENABLE)
                bus.Trigger(new ToggleSettingsPanelEvent());
            else if (env.POP_UPS_ENABLE)
                bus.Trigger(new ClosePopUpsEvent());
        }

        if (Input.GetKeyDown(env.SHORTCUT_CHANGE_NAME))
            bus.Trigger(new OnChangeNameShortCutEvent());

        if (env.HasMatchRunner && !env.BlockKeyInputs && env.IsGameRunning())
            GameHotKeys();
    }

    public void GameHotKeys()
    {
        var bus = services.Events;
        if (bus == null)
            return;

        // On release, so holding the key does not skim through every board.
        if (Input.GetKeyUp(env.SHORTCUT_SPECTATE_NEXT_USER))
        {
            bool back = Input.GetKey(KeyCode.LeftShift);
            bus.Trigger(new InputSpectateNextEvent { playerIndex = -1, next = !back, prev = back });
        }

        // One action per frame, the first in this order.
        if (Input.GetKeyDown(env.SHORTCUT_REROLL))
            bus.Trigger(new InputRollDrawerLocalEvent());
        else if (Input.GetKeyDown(env.SHORTCUT_LOCK_DRAWER))
            bus.Trigger(new InputLockDrawerEvent());
        else if (Input.GetKeyDown(env.SHORTCUT_SELL_UNIT))
            bus.Trigger(new ShortcutSellUnitEvent());
        else if (Input.GetKeyDown(env.SHORTCUT_BUY_EXPERIENCE))
            bus.Trigger(new InputBuyExperienceLocalEvent());
        else if (Input.GetKeyDown(env.SHORTCUT_OPEN_LEADERBOARD))
            bus.Trigger(new ToggleLeaderboardInGameUIEvent());
        else if (Input.GetKeyDown(KeyCode.Alpha1))
            bus.Trigger(new InputSpectateNextEvent { playerIndex = env.GetPlayerIndex() });
        else if (Input.GetKeyDown(KeyCode.F7))
            bus.Trigger(new ToggleFpsPanelEvent());
        else
        {
            for (int k = 0; k < alphaKeyCodes.Length; k++)
            {
                if (!Input.GetKeyDown(alphaKeyCodes[k]))
                    continue;
                // The seven digits name the seven other seats, skipping the own one.
                int own = env.GetPlayerIndex();
                bus.Trigger(new InputSpectateNextEvent { playerIndex = k < own ? k : k + 1 });
                break;
            }
        }
    }
}
