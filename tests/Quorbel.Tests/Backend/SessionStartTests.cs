/*
 * Runs the client's session start against the real backend in three situations: nothing cached, a
 * cached key the backend refuses, and a user who is already logged in. Each test prepares the
 * cached or logged-in user first, waits for the start to finish, and then reads the shared user
 * and item services.
 */
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Backend;

/// <summary>The session start a load gate awaits, against the real backend.</summary>
public class SessionStartTests : BackendClientTest
{
    public SessionStartTests(BackendFixture backend) : base(backend) { }

    [Fact]
    public void AStartWithNothingCachedEndsWithAGuestAndTheCatalogue()
    {
        // Both recorders are made before the start, because the version event is raised while it
        // runs.
        var versions = new Recorder<OnGameVersionUpdatedEvent>(TestRoot.Services.Events!);
        var shop = new Recorder<ShopItemsDataUpdatedEvent>(TestRoot.Services.Events!);
        var result = Pump.Until(BackendSession.Start(TestRoot.Services));
        Assert.True(result.found, result.error);
        Assert.True(Users.IsLoggedIn());
        Assert.Single(versions.Received);
        Assert.False(TestRoot.Services.Api!.forceUpdate);
        // The start may finish before the shop data is in, so the catalogue gets its own wait
        // before it is read.
        Pump.Until(() => shop.Received.Count > 0);
        Assert.True(TestRoot.Services.Items!.IsReady);
        Assert.NotNull(TestRoot.Services.Items.card_levels);
        Assert.Equal(7, TestRoot.Services.Items.GetGemsPackItemsCount());
    }

    [Fact]
    public void ARevokedCachedKeyIsDroppedAndTheStartSucceedsWithoutIt()
    {
        // Puts a user with id 42 and a key unknown to the backend where the start looks for a
        // cached one. Success with another id shows that it was dropped.
        TestRoot.Services.Storage!.SetString(StorageKeys.UserData, ApiJson.Write(new ApiUser { id = 42, key = "0000000000000000000000000000dead" }));
        var result = Pump.Until(BackendSession.Start(TestRoot.Services));
        Assert.True(result.found, result.error);
        Assert.NotEqual(42, Users.GetUser()!.id);
        // The refusal is logged with only the first four characters of the key, followed by
        // asterisks.
        Assert.Contains(Errors, e => e.StartsWith("Failed HTTP request with code 401 from: /api/session/start?userKey=0000****", StringComparison.Ordinal));
    }

    [Fact]
    public void TheOldUserIsTheUserAsItWasBeforeTheRefresh()
    {
        var guest = NewGuest();
        // The grant changes the account on the backend while the local guest keeps its earlier
        // coins. The old user must therefore show that amount, and the refreshed one 250 more.
        Grant(guest, coins: 250);
        var result = Pump.Until(BackendSession.Start(TestRoot.Services));
        Assert.True(result.found);
        Assert.Equal(guest.coins, Users.oldUser!.coins);
        Assert.Equal(guest.coins + 250, Users.GetUser()!.coins);
    }
}
