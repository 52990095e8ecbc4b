/*
 * Tests how a game server identifies a joining player by asking the real backend with its server
 * key. The first class calls the user lookup directly and tells apart a known user, an unknown
 * user and a rejected server key. The second runs a whole match server: it creates an account,
 * opens its first chest, joins with its key and checks what the seat received. Replies arrive in
 * real time, so both classes poll until an answer is there, and the second steps the match while
 * it waits.
 */
using Quorbel.BackendClient;
using Quorbel.Engine.Networking;
using Quorbel.Players;
using Quorbel.Tests.Match;

namespace Quorbel.Tests.Backend;

/// <summary>The game server's check of a joining player against the real backend, with its own server key.</summary>
public class ServerCheckTests : BackendClientTest
{
    public ServerCheckTests(BackendFixture backend) : base(backend) { }

    /// <summary>
    /// Turns the callback lookup into a plain result by waiting for either callback. The server key
    /// is set on the shared client first, since the lookup is made through that client.
    /// </summary>
    private (ApiGetUserResponse? found, string? error) Check(string serverKey, string userKey)
    {
        TestRoot.Services.Api!.SetServerKey(serverKey);
        ApiGetUserResponse? found = null;
        string? error = null;
        // A separate flag ends the wait for both outcomes, so the loop does not depend on what the
        // found user or the message contains.
        bool answered = false;
        new BackendUserApi(TestRoot.Services.Api).GetUser(userKey, r => { found = r; answered = true; }, e => { error = e.Message; answered = true; });
        Pump.Until(() => answered);
        return (found, error);
    }

    [Fact]
    public void AKnownKeyIsFoundWithTheServersKey()
    {
        var guest = NewGuest();
        var (found, error) = Check(BackendFixture.ServerKey, guest.key!);
        Assert.Null(error);
        Assert.Equal(guest.id, found!.user!.id);
    }

    [Fact]
    public void AnUnknownKeyIsExactlyUnauthorized()
    {
        var (_, error) = Check(BackendFixture.ServerKey, "0000000000000000000000000000beef");
        // The bare word, without a status code, is what marks a refused user. A rejected server
        // key gives "403: Forbidden" instead, so the two cases can be told apart by their text.
        Assert.Equal("Unauthorized", error);
    }

    [Fact]
    public void AWrongServerKeyIsABackendFaultNotARevokedUser()
    {
        var guest = NewGuest();
        var (_, error) = Check("not-the-server-key-0123456789", guest.key!);
        Assert.Equal("403: Forbidden", error);
    }

}

/// <summary>A match server whose joining player is checked against the real backend.</summary>
[Collection(BackendCollection.Name)]
public class ServerJoinTests
{
    private readonly BackendFixture backend;

    public ServerJoinTests(BackendFixture backend) => this.backend = backend;

    /// <summary>Steps the match until a condition holds; the backend answers in real time.</summary>
    private static void StepUntil(MatchRig rig, Func<bool> condition) => Pump.Until(() =>
    {
        // Steps before testing, so the match advances on every poll and can act on a reply that
        // has just come in.
        rig.Step(1);
        return condition();
    });

    [Fact]
    public void AJoiningUserBringsItsIdentityAndCardLevelsFromTheBackend()
    {
        using var rig = new MatchRig();
        // Must be set before the client joins, so that the validation below asks this backend.
        rig.Runner.Services.UserApi = BackendClientSetup.ConfigureServer("http://" + backend.Domain, BackendFixture.ServerKey, TestRoot.Services.Api, TestRoot.Services.Data, TestRoot.Services.Items);
        Assert.NotNull(rig.Runner.Services.UserApi);
        var api = TestRoot.Services.Api!;
        var login = api.ValidateDeviceLogin("linux-guest-" + Guid.NewGuid().ToString("N"), null, null);
        // Waits for the item catalogue as well as the login, because the units are later picked
        // out of the licences by looking them up in it.
        StepUntil(rig, () => login.Result.IsCompleted && TestRoot.Services.Items!.IsReady);
        // The first Result is the request's task and the second is that task's value; the task has
        // completed, so reading it does not block.
        string key = login.Result.Result.Value!.user!.key!;
        // A new account owns its first units once it opens its tutorial chest.
        var claim = api.ClaimReward(key, "tutorial_chest", null, null);
        StepUntil(rig, () => claim.Result.IsCompleted);
        var open = api.OpenPack(key, claim.Result.Result.Value!.rewards![0].packId, null, null);
        StepUntil(rig, () => open.Result.IsCompleted);
        // Taken from the reply to the opened pack and not from the login, so its licences include
        // the units the chest gave.
        var guest = open.Result.Result.Value!.user!;
        rig.AddClient("tok");
        StepUntil(rig, () => rig.Runner.players.Count == 8);
        // The client declares the name "Declared", but the last assertion expects the account's
        // full name, which proves that the backend's identity is used.
        rig.ClientRunner(0).SendOnValidateUser(Receivers.Server, guest.key!, "Declared", 0, "", "", "");
        StepUntil(rig, () => rig.Seat(0).isConnected);
        var seat = rig.Seat(0);
        Assert.Equal(guest.id, seat.user!.id);
        var units = guest.licenses!.Where(l => TestRoot.Services.Items!.IsUnitItem(l.item_id)).ToList();
        Assert.NotEmpty(units);
        Assert.Equal(units.Count, seat.unitsLevels!.Count);
        // The update may be sent more than once, so the last one is compared.
        Assert.Equal(guest.GetFullUserName(), rig.RpcsOf(ChessPlayer.RPC_ON_PLAYER_DATA_UPDATE, seat.player).Last().Arg<string>(1));
    }
}
