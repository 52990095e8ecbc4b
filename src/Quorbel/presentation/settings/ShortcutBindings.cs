using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>One rebindable shortcut: the action's name on its button, its tunable and its stored key.</summary>
public sealed class ShortcutRow
{
    public readonly string action;
    public readonly string label;
    public readonly string storageKey;
    public readonly string buttonName;
    public readonly string keyTextName;
    public readonly Func<KeyCode> get;
    public readonly Action<KeyCode> set;

    public ShortcutRow(string action, string label, string storageKey, string buttonName, string keyTextName, Func<KeyCode> get, Action<KeyCode> set)
    {
        this.action = action;
        this.label = label;
        this.storageKey = storageKey;
        this.buttonName = buttonName;
        this.keyTextName = keyTextName;
        this.get = get;
        this.set = set;
    }
}

public enum RebindOutcome { Assigned, Refused, Kept }

/// <summary>
/// The six rebindable shortcuts: loaded from the store into the tunables the keyboard shortcuts
/// read, and changed one at a time. A key already in use, a digit, F7, Escape and Return are
/// never given out.
/// </summary>
public sealed class ShortcutBindings(ClientServices services)
{
    public static readonly ShortcutRow[] Rows =
    {
        new("SpectateNext", "Watch next player", Env.KEY_SPECTATE_NEXT_USER, "SpectateBtn", "SpectateKeyText",
            () => ClientSettings.SpectateNextUser, k => ClientSettings.SpectateNextUser = k),
        new("Reroll", "Reroll the shop", Env.KEY_REROLL, "RerollBtn", "RerollKeyText",
            () => ClientSettings.Reroll, k => ClientSettings.Reroll = k),
        new("Lock", "Lock the shop", Env.KEY_LOCK_DRAWER, "LockBtn", "LockKeyText",
            () => ClientSettings.LockDrawer, k => ClientSettings.LockDrawer = k),
        new("SellUnit", "Sell unit", Env.KEY_SELL_UNIT, "SellUnitBtn", "SellUnitKeyText",
            () => ClientSettings.SellUnit, k => ClientSettings.SellUnit = k),
        new("BuyExperience", "Buy experience", Env.KEY_BUY_EXPERIENCE, "BuyExpBtn", "BuyExpKeyText",
            () => ClientSettings.BuyExperience, k => ClientSettings.BuyExperience = k),
        new("OpenLeaderboard", "Leaderboard", Env.KEY_OPEN_LEADERBOARD, "LeaderboardBtn", "LeaderboardText",
            () => ClientSettings.OpenLeaderboard, k => ClientSettings.OpenLeaderboard = k),
    };

    public const string SpectateOtherButton = "SpectateOtherBtn";
    public const string ChangingText = "---";

    public readonly List<KeyCode> blockedKey = new();
    public KeyCode oldKeyCode;
    public KeyCode newKeyCode;

    public static ShortcutRow? Row(string action) => Array.Find(Rows, r => r.action == action);

    /// <summary>A key as the key list spells it (N, Tab, LeftBracket).</summary>
    public static string KeyName(KeyCode key) => key == KeyCode.None ? "" : key.ToString();

    /// <summary>Keyboard keys only: what a stored binding may hold.</summary>
    public static bool IsKeyboardKey(KeyCode key) => key != KeyCode.None && key < KeyCode.Mouse0 && Enum.IsDefined(key);

    public void LoadShortcuts()
    {
        var storage = services.Storage!;
        foreach (var row in Rows)
        {
            if (!storage.HasKey(row.storageKey))
            {
                storage.SetInt(row.storageKey, (int)row.get());
                continue;
            }
            var stored = (KeyCode)storage.GetInt(row.storageKey, (int)row.get());
            if (IsKeyboardKey(stored)) row.set(stored);
            else Logger.WarningFormat("Shortcut \"{0}\": stored key {1} is not a key; keeping {2}", row.action, (int)stored, KeyName(row.get()));
        }
        RebuildBlockedKeys();
    }

    private void RebuildBlockedKeys()
    {
        blockedKey.Clear();
        blockedKey.Add(ClientSettings.SpectateNextUser);
        blockedKey.Add(ClientSettings.Reroll);
        blockedKey.Add(ClientSettings.LockDrawer);
        blockedKey.Add(ClientSettings.SellUnit);
        blockedKey.Add(ClientSettings.ToggleSettings);
        blockedKey.Add(ClientSettings.ChangeName);
        blockedKey.Add(ClientSettings.BuyExperience);
        blockedKey.Add(ClientSettings.OpenLeaderboard);
        for (var k = KeyCode.Alpha0; k <= KeyCode.Alpha9; k++) blockedKey.Add(k);
        blockedKey.Add(KeyCode.F7);
        blockedKey.Add(KeyCode.Escape);
        blockedKey.Add(KeyCode.None);
    }

    public bool ValidateCanUseTheKey(KeyCode key) => !blockedKey.Contains(key);

    /// <summary>Starts a rebinding; the global shortcuts stand still meanwhile. False for an empty name.</summary>
    public bool Begin(string action)
    {
        if (string.IsNullOrEmpty(action)) return false;
        ClientSettings.IsChangingKeys = true;
        var row = Row(action);
        if (row != null) oldKeyCode = row.get();
        newKeyCode = KeyCode.None;
        return true;
    }

    /// <summary>Ends the rebinding with <see cref="newKeyCode"/>: stored when free, refused when taken.</summary>
    public RebindOutcome AssignKeytoEnv(string action)
    {
        var row = Row(action);
        RebindOutcome outcome;
        if (ValidateCanUseTheKey(newKeyCode))
        {
            blockedKey.Remove(oldKeyCode);
            blockedKey.Add(newKeyCode);
            if (row != null)
            {
                row.set(newKeyCode);
                services.Storage!.SetInt(row.storageKey, (int)newKeyCode);
            }
            outcome = RebindOutcome.Assigned;
        }
        else
        {
            // The same key again, or a mouse click, gives the key back without complaint.
            outcome = newKeyCode != KeyCode.None && newKeyCode != oldKeyCode ? RebindOutcome.Refused : RebindOutcome.Kept;
            row?.set(oldKeyCode);
        }
        newKeyCode = KeyCode.None;
        ClientSettings.IsChangingKeys = false;
        return outcome;
    }
}
