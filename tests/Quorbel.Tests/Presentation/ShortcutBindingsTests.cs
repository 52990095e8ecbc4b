/*
 * Checks how shortcut keys are loaded, refused and changed, with the store and the static client
 * settings as the places where results show. Loading comes first: it moves stored keys into the
 * client settings and fills in defaults. A change then runs in a fixed order: Begin raises the
 * changing flag, newKeyCode receives the pressed key, and AssignKeytoEnv decides the outcome and
 * lowers the flag.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Presentation;

public class ShortcutBindingsTests : CoreTestBase
{
    private ShortcutBindings? made;

    // Made on first use, inside the test's world (the base opens it after this class's fields).
    private ShortcutBindings bindings => made ??= new(TestRoot.Services);

    private static StorageManager Storage => TestRoot.Services.Storage!;

    [Fact]
    public void AnEmptyStoreGetsTheSixDefaultKeys()
    {
        bindings.LoadShortcuts();

        // The fallback of -1 would show up in the list if loading had left a default unwritten.
        var stored = ShortcutBindings.Rows.Select(r => Storage.GetInt(r.storageKey, -1)).ToArray();
        // KeyCode values of letters are their lower case character codes, so N is 110 and D is
        // 100; Tab is 9. The order is that of the rows.
        Assert.Equal(new[] { 110, 100, 114, 101, 102, 9 }, stored);
        Assert.Equal(new[] { "N", "D", "R", "E", "F", "Tab" }, ShortcutBindings.Rows.Select(r => ShortcutBindings.KeyName(r.get())));
    }

    [Fact]
    public void StoredKeysBecomeTheShortcutsAndKeysThatAreNoKeysAreRefused()
    {
        // One good key and two bad ones: 99999 is no KeyCode at all, while Mouse0 is one but not a
        // key of the keyboard. The bad two fall back to the defaults R and E, with one warning
        // each.
        Storage.SetInt(Env.KEY_REROLL, (int)KeyCode.X);
        Storage.SetInt(Env.KEY_LOCK_DRAWER, 99999);
        Storage.SetInt(Env.KEY_SELL_UNIT, (int)KeyCode.Mouse0);
        bindings.LoadShortcuts();

        Assert.Equal(KeyCode.X, ClientSettings.Reroll);
        Assert.Equal(KeyCode.R, ClientSettings.LockDrawer);
        Assert.Equal(KeyCode.E, ClientSettings.SellUnit);
        Assert.Equal(2, LogTexts(LogLevel.Warning).Count(l => l.Contains("is not a key")));
        // The unreadable values stay as they were written.
        Assert.Equal(99999, Storage.GetInt(Env.KEY_LOCK_DRAWER, 0));
    }

    /// <summary>
    /// With the defaults loaded, E and R are refused because other actions hold them, while an
    /// action's own key or None leaves it as it was. Alpha3, F7, Escape and Return belong to no row
    /// and are still refused, so being unused by the rows is not enough.
    /// </summary>
    [Theory]
    [InlineData("Reroll", KeyCode.E, RebindOutcome.Refused, KeyCode.D)]
    [InlineData("Reroll", KeyCode.D, RebindOutcome.Kept, KeyCode.D)]
    [InlineData("Reroll", KeyCode.None, RebindOutcome.Kept, KeyCode.D)]
    [InlineData("Reroll", KeyCode.X, RebindOutcome.Assigned, KeyCode.X)]
    [InlineData("SellUnit", KeyCode.R, RebindOutcome.Refused, KeyCode.E)]
    [InlineData("OpenLeaderboard", KeyCode.Alpha3, RebindOutcome.Refused, KeyCode.Tab)]
    [InlineData("OpenLeaderboard", KeyCode.F7, RebindOutcome.Refused, KeyCode.Tab)]
    [InlineData("OpenLeaderboard", KeyCode.Escape, RebindOutcome.Refused, KeyCode.Tab)]
    [InlineData("OpenLeaderboard", KeyCode.Return, RebindOutcome.Refused, KeyCode.Tab)]
    public void ARebindingTakesOnlyAFreeKey(string action, KeyCode pressed, RebindOutcome outcome, KeyCode key)
    {
        bindings.LoadShortcuts();
        var row = ShortcutBindings.Row(action)!;
        // Loading has written the defaults, so this is the key that must survive any outcome but
        // Assigned.
        int before = Storage.GetInt(row.storageKey, -1);

        Assert.True(bindings.Begin(action));
        Assert.True(ClientSettings.IsChangingKeys);
        // Stands for the key press, and has to come between Begin and the assignment.
        bindings.newKeyCode = pressed;
        Assert.Equal(outcome, bindings.AssignKeytoEnv(action));

        Assert.False(ClientSettings.IsChangingKeys);
        Assert.Equal(key, row.get());
        // For Reroll, pressing X stores 120, while pressing E leaves the stored 100.
        Assert.Equal(outcome == RebindOutcome.Assigned ? (int)pressed : before, Storage.GetInt(row.storageKey, -1));
    }

    /// <summary>
    /// Reroll moves from D to X, which frees D for SellUnit, which in turn frees E. A key is
    /// therefore judged by the current shortcuts and not by the defaults.
    /// </summary>
    [Fact]
    public void AKeyGivenUpCanGoToAnotherAction()
    {
        bindings.LoadShortcuts();
        bindings.Begin("Reroll");
        bindings.newKeyCode = KeyCode.X;
        bindings.AssignKeytoEnv("Reroll");
        bindings.Begin("SellUnit");
        bindings.newKeyCode = KeyCode.D;

        Assert.Equal(RebindOutcome.Assigned, bindings.AssignKeytoEnv("SellUnit"));
        Assert.Equal(KeyCode.D, ClientSettings.SellUnit);
        // SellUnit taking the former key of Reroll must not disturb the X, stored as 120, that
        // Reroll now has.
        Assert.Equal(120, Storage.GetInt(Env.KEY_REROLL, 0));
        Assert.False(bindings.ValidateCanUseTheKey(KeyCode.X));
        Assert.True(bindings.ValidateCanUseTheKey(KeyCode.E));
    }

    [Fact]
    public void AnEmptyActionStartsNoRebinding()
    {
        // If Begin raised the flag for an empty name, the game would wait for a key that belongs
        // to no action.
        Assert.False(bindings.Begin(""));
        Assert.False(ClientSettings.IsChangingKeys);
    }
}
