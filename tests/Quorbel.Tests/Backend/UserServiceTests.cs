/*
 * Checks how the user service turns an account's licences into levels, card counts and emotes, and
 * how it caches, announces and forgets a user. The constructor fills the shared item tables first,
 * because licences carry item ids while the lookups ask by SKU. Someone builds the account that a
 * test logs in through SetUserData or writes straight into storage. Recorders capture events from
 * the moment they are created, so their place in a test decides what they see.
 */
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Backend;

public class UserServiceTests : CoreTestBase
{
    /// <summary>
    /// Looked up from TestRoot at each use, so this class never holds on to a service instance
    /// between tests.
    /// </summary>
    private static UserService Users => TestRoot.Services.User!;

    public UserServiceTests()
    {
        var items = TestRoot.Services.Items!;
        items.unitItems[1] = new ApiItem { id = 1, type = "Unit", sku = "unit-rampage" };
        items.cardsItems[1001] = new ApiItem { id = 1001, type = "Card", sku = "card-rampage" };
        items.cardsItems[1002] = new ApiItem { id = 1002, type = "Card", sku = "card-bramble" };
        items.emoteItems[2005] = new ApiItem { id = 2005, type = "Emote", sku = "emote-5" };
    }

    /// <summary>
    /// Each call returns a new object with its own licence list, so a test can alter one without
    /// touching another. A different id makes it a different account.
    /// </summary>
    private static ApiUser Someone(int id = 7, string key = "0123456789abcdef0123456789abcdef") => new()
    {
        id = id,
        key = key,
        friend_code = "Rook#0412",
        email = "rook@example.test",
        licenses = new()
        {
            new() { item_id = 1, quantity = 3 },
            new() { item_id = 1001, quantity = 12 },
            new() { item_id = 2005, quantity = 1 },
        },
    };

    [Fact]
    public void LicencesGiveLevelsCardsAndOwnedItemsAndNothingUnownedCounts()
    {
        Users.SetUserData(Someone(), true);
        Assert.Equal(3, Users.GetUnitLevelBySKU("unit-rampage"));
        // Twelve copies of card 1001 make level 3, so a card's level is derived from its count,
        // while the unit's level matches its licence quantity of 3.
        Assert.Equal(3, Users.GetCardLevelBySKU("card-rampage"));
        Assert.Equal(12, Users.GetCardAmountBySKU("card-rampage"));
        Assert.Equal(0, Users.GetCardAmountBySKU("card-unknown"));
        // An unowned unit still reports level 1, whereas an unowned card counts 0.
        Assert.Equal(1, Users.GetUnitLevelBySKU("unit-unknown"));
        Assert.Equal(new[] { "emote-5" }, Users.emotes);
        // The account's one emote licence is for emote-5, so this selection of 1 to 4 does not
        // come from the owned emotes.
        Assert.Equal(new[] { 1, 2, 3, 4 }, Users.GetEmotesSelected());
        Assert.Equal("Rook", Users.GetDisplayName());
    }

    [Fact]
    public void LoggingOutLeavesNothingOfThePreviousUser()
    {
        var updates = new Recorder<UserUpdatedEvent>(TestRoot.Services.Events!);
        Users.SetUserData(Someone(), true);
        Users.DeleteUserData();
        Assert.False(Users.IsLoggedIn());
        Assert.Equal("", Users.GetUserKey());
        Assert.Empty(Users.unitsLevels);
        Assert.Empty(Users.unitsCards);
        Assert.Empty(Users.emotes);
        Assert.Equal(0, Users.GetCardAmountBySKU("card-rampage"));
        Assert.Null(Users.GetCachedUserKey());
        Assert.False(TestRoot.Services.Storage!.HasKey(StorageKeys.UserData));
        // Logging out is itself announced, as a last event whose user is null.
        Assert.Null(updates.Received[^1].user);
    }

    [Fact]
    public void TheCacheHoldsTheUserButNeverItsKeyOrInTheClear()
    {
        var user = Someone();
        Users.SetUserData(user, true);
        string cached = TestRoot.Services.Storage!.GetString(StorageKeys.UserData, "");
        Assert.Contains("Rook#0412", cached);
        Assert.DoesNotContain(user.key!, cached);
        // The key must be absent from the whole preferences file, not just from the cached entry,
        // yet GetCachedUserKey still has to return it.
        Assert.DoesNotContain(user.key!, File.ReadAllText(Preferences.FilePath));
        Assert.Equal(user.key, Users.GetCachedUserKey());
        // File.GetUnixFileMode is not supported on Windows, so owner-only access is checked on the
        // other systems.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(CredentialStore.FilePath));
    }

    [Fact]
    public void AnOldCacheWithItsKeyInsideStillLogsInAndTheKeyLeavesTheCache()
    {
        TestRoot.Services.Storage!.SetString(StorageKeys.UserData, ApiJson.Write(Someone()));
        Assert.Equal(Someone().key, Users.GetCachedUserKey());
        Users.loginGuestWhenNoUser = false;
        // The task is not awaited, so the checks below rely on the cached login being complete
        // when the call returns.
        _ = Users.CheckForUser();
        Assert.True(Users.IsLoggedIn());
        Assert.Equal(Someone().key, Users.GetUserKey());
        Assert.DoesNotContain(Someone().key!, TestRoot.Services.Storage.GetString(StorageKeys.UserData, ""));
    }

    [Fact]
    public void TheSameUserAgainIsAnnouncedButNotAsANewLogin()
    {
        var updates = new Recorder<UserUpdatedEvent>(TestRoot.Services.Events!);
        var changes = new Recorder<UserIdChangedEvent>(TestRoot.Services.Events!);
        Users.SetUserData(Someone(), true);
        Users.SetUserData(Someone(), true);
        Users.SetUserData(Someone(8), true);
        Assert.Equal(3, updates.Received.Count);
        // Three logins give three updates but two id changes: no user to 7, then 7 to 8.
        Assert.Equal(2, changes.Received.Count);
    }

    [Fact]
    public void AReceivedDonationRaisesTheCardsWithoutAUserUpdate()
    {
        Users.SetUserData(Someone(), true);
        // Recording starts after the login, otherwise the login's own update would break the empty
        // check at the end.
        var updates = new Recorder<UserUpdatedEvent>(TestRoot.Services.Events!);
        var donated = new Recorder<OnClanCardDonated>(TestRoot.Services.Events!);
        Users.UpdateCardItemOnDanated(1001, 2, true);
        Assert.Equal(14, Users.GetCardAmountBySKU("card-rampage"));
        Assert.Equal(2, Assert.Single(donated.Received).quantity);
        Assert.Empty(updates.Received);
    }

    [Fact]
    public void AFirstCopyReceivedIsCountedAndAGiftNeverTakesTheCountBelowNothing()
    {
        Users.SetUserData(Someone(), true);
        Users.UpdateCardItemOnDanated(1002, 1, true);
        Assert.Equal(1, Users.GetLicenseAmount(1002));
        // Giving away 20 of 12 copies would leave -8, and the count stops at 0 instead.
        Users.UpdateCardItemOnDanated(1001, 20, false);
        Assert.Equal(0, Users.GetLicenseAmount(1001));
    }

    [Fact]
    public void TheOldUserIsACopyThatLaterChangesLeaveAlone()
    {
        var user = Someone();
        Users.SetOldUser(user);
        user.coins = 500;
        // Changing a licence inside the list proves the copy is deep; a shallow one would show 9
        // below.
        user.licenses![0].quantity = 9;
        Assert.Equal(0, Users.oldUser!.coins);
        Assert.Equal(3, Users.oldUser.licenses![0].quantity);
    }
}
