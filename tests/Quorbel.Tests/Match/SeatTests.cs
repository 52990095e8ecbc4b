/*
 * Checks how a connection gets, keeps, loses and regains a seat, and what the server does with the
 * data and requests a client sends. Requests go out through the client's own runner, the rig is
 * stepped so that they reach the server, and the results are read from the seat, the recorded
 * messages and the log. FakeUserApi takes the place of the user lookup and records the keys it is
 * asked for. Validation ends in one of three ways: a known user, a guest, or a refused player who
 * loses the seat.
 */
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine.Networking;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Tests.Backend;

namespace Quorbel.Tests.Match;

public class SeatTests
{
    /// <summary>The backend's user lookup, answering at once as the test says.</summary>
    private sealed class FakeUserApi : IUserApi
    {
        public readonly List<string> asked = new();
        public Func<string, ApiUser?>? found;
        public string? error;

        /// <summary>
        /// The key is recorded before answering, so asked shows whether the lookup was reached at
        /// all. A set error wins over found, and with neither set the answer is a success whose
        /// user is null. The callback runs inside this call, so no extra waiting is needed for the
        /// reply.
        /// </summary>
        public void GetUser(string userKey, Action<ApiGetUserResponse> onSuccess, Action<Exception> onError)
        {
            asked.Add(userKey);
            if (error != null) onError(new Exception(error));
            else onSuccess(new ApiGetUserResponse { user = found?.Invoke(userKey) });
        }
    }

    /// <summary>
    /// The lookup is put in place before the client connects; null leaves the match without a
    /// backend. One human and seven bots make the eight players waited for, after which seat 0
    /// belongs to the client.
    /// </summary>
    private static MatchRig SeatedRig(FakeUserApi? api = null)
    {
        var rig = new MatchRig();
        rig.Runner.Services.UserApi = api;
        rig.AddClient("tok-a");
        Assert.True(rig.RunUntil(() => rig.Runner.players.Count == 8, 2));
        return rig;
    }

    /// <summary>
    /// The message type is a struct, so without the cast to its nullable form LastOrDefault would
    /// return a blank message when none was sent, and tests could not check for null.
    /// </summary>
    private static ChessNetworkContract.SentRpc? DataUpdate(MatchRig rig) =>
        rig.RpcsOf(ChessPlayer.RPC_ON_PLAYER_DATA_UPDATE, rig.Seat(0).player).Select(r => (ChessNetworkContract.SentRpc?)r).LastOrDefault();

    private static void Validate(MatchRig rig, string key, string name, string avatar = "Barbarian", string picture = "ICON_PROFILE_ARCHER", int index = 0)
    {
        // The request travels from client to server, and the steps give it time to arrive and be
        // answered before the caller looks at the seat.
        rig.ClientRunner(0).SendOnValidateUser(Receivers.Server, key, name, index, avatar, "", picture);
        rig.Step(4);
    }

    [Fact]
    public void AGuestNameIsCensoredAndCutAndItsLooksMustBeKnown()
    {
        using var rig = SeatedRig();
        Validate(rig, Env.PLAYER_ANONYMOUS_KEY, "<color=red>shit</color> happens to everyone", avatar: "../../etc/passwd");
        var update = DataUpdate(rig)!.Value;
        // The tags are removed, the swear word becomes four asterisks, and the rest is cut to 16
        // characters, including the trailing space. Cutting before the tags were removed would
        // have spent 11 characters on the opening tag alone.
        Assert.Equal("**** happens to ", update.Arg<string>(1));
        Assert.Equal(Env.DEFAULT_AVATAR_NAME, update.Arg<string>(2));
        Assert.Equal(Env.DEFAULT_PROFILE_PICTURE, update.Arg<string>(3));
        Assert.True(rig.Seat(0).isConnected);
    }

    [Fact]
    public void EmptyNameAndAvatarGetTheirDefaultsAndARepeatIsIgnored()
    {
        using var rig = SeatedRig();
        Validate(rig, Env.PLAYER_ANONYMOUS_KEY, "", avatar: "");
        var update = DataUpdate(rig)!.Value;
        // The number in the default name is the player index.
        Assert.Equal("Player #0", update.Arg<string>(1));
        Assert.Equal(Env.DEFAULT_AVATAR_NAME, update.Arg<string>(2));
        Validate(rig, Env.PLAYER_ANONYMOUS_KEY, "Again");
        // The count must still be one: the second request may neither rename the player nor send
        // another update.
        Assert.Single(rig.RpcsOf(ChessPlayer.RPC_ON_PLAYER_DATA_UPDATE, rig.Seat(0).player));
        Assert.True(rig.Logged("ClientBugWarning: Received a second ValidateUser request from player: 0"));
    }

    [Fact]
    public void AKnownUserBringsPremiumUnitsAndCardLevels()
    {
        var api = new FakeUserApi
        {
            found = key => new ApiUser
            {
                key = key,
                friend_code = "Hero#1234",
                equipped = new()
                {
                    new ApiUserItemEquipped { base_sku = "unit-knight", unit_sku = "unit-knight-gold" },
                    new ApiUserItemEquipped { base_sku = "unit-archer", unit_sku = "unit-unknown" },
                },
                licenses = new() { new ApiUserLicense { item_id = 501, quantity = 4 }, new ApiUserLicense { item_id = 999, quantity = 9 } },
            },
        };
        using var rig = SeatedRig(api);
        // Catalogue entries have to exist before validation, which skips what it cannot find
        // there. The Archer is listed as item 503, so its equipped entry drops out because of the
        // unknown variant, not because of the base unit. Licence 999 has no entry either, so one
        // level remains.
        ShopCatalogue.AddUnitItem(501, "unit-knight");
        ShopCatalogue.AddUnitItem(502, "unit-knight-gold");
        ShopCatalogue.AddUnitItem(503, "unit-archer");
        Validate(rig, "user_key-01", "Declared");
        var seat = rig.Seat(0);
        Assert.Equal(new[] { "user_key-01" }, api.asked);
        Assert.NotNull(seat.user);
        Assert.Equal("unit-knight-gold", Assert.Single(seat.premiumUnits).Value);
        Assert.Equal(4, seat.unitsLevels!["unit-knight"]);
        Assert.Single(seat.unitsLevels);
        // The backend's friend code replaces the name the client declared.
        Assert.Equal("Hero#1234", DataUpdate(rig)!.Value.Arg<string>(1));
        Assert.True(seat.isConnected);
    }

    [Fact]
    public void AnUnauthorizedKeyLosesTheSeatInsteadOfPlayingUnderItsDeclaredName()
    {
        var api = new FakeUserApi { error = "Unauthorized" };
        using var rig = SeatedRig(api);
        // Ready is sent before the key is checked, so the isReady check below covers a seat that
        // had already asked to start.
        rig.ClientRunner(0).SendOnPlayerReady(Receivers.Server);
        rig.Step(3);
        Validate(rig, "stolenkey", "Admin");
        var seat = rig.Seat(0);
        Assert.Null(DataUpdate(rig));
        Assert.False(seat.isReady);
        // Without its token the seat can no longer be reclaimed by connecting again.
        Assert.Null(seat.connectionToken);
        Assert.False(seat.player!.isOnline);
        Assert.True(rig.Logged("User key has been invalidated, ignoring user for player index `0`..."));
        // The connection is dropped some time after the seat is taken away, so this waits for
        // either flag to fall.
        Assert.True(rig.RunUntil(() => !rig.Clients[0].IsBound || !rig.Clients[0].IsAccepted, 2));
    }

    /// <summary>
    /// Just the Unauthorized error costs a player the seat; these failures, the 403 text among
    /// them, let the player in as a guest.
    /// </summary>
    [Theory]
    [InlineData("Internal Server Error")]
    [InlineData("Unable to connect to server")]
    [InlineData("403: Forbidden")]
    public void OtherBackendErrorsSeatThePlayerAsAGuestWithAWarning(string error)
    {
        var api = new FakeUserApi { error = error };
        using var rig = SeatedRig(api);
        Validate(rig, "goodkey", "shit happens");
        var update = DataUpdate(rig);
        Assert.NotNull(update);
        // The declared name is used here, so it must go through the same censoring as a guest's
        // name.
        Assert.Equal("**** happens", update.Value.Arg<string>(1));
        Assert.Equal(Env.DEFAULT_PROFILE_PICTURE, update.Value.Arg<string>(3));
        Assert.True(rig.Logged("Fail get Player user: " + error));
        Assert.True(rig.Logged("The backend could not check player index `0`: joining as a guest"));
        Assert.True(rig.Seat(0).isConnected);
        Assert.Null(rig.Seat(0).user);
        // The token is kept, so this player can still return to the seat after a drop.
        Assert.NotNull(rig.Seat(0).connectionToken);
    }

    [Theory]
    [InlineData("../admin")]
    [InlineData("a b")]
    [InlineData("key?x=1")]
    [InlineData("k%2F")]
    public void AMalformedKeyNeverReachesTheBackend(string key)
    {
        // The lookup would accept whatever key it is given, so an empty asked list shows that the
        // format check comes first.
        var api = new FakeUserApi { found = _ => new ApiUser() };
        using var rig = SeatedRig(api);
        Validate(rig, key, "Name");
        Assert.Empty(api.asked);
        Assert.Null(DataUpdate(rig));
        Assert.False(rig.Seat(0).player!.isOnline);
    }

    [Fact]
    public void KeyFormatAllowsLettersDigitsDashAndUnderscoreUpToSixtyFour()
    {
        Assert.True(UserKeyFormat.IsValid("Abc-123_x"));
        Assert.True(UserKeyFormat.IsValid(new string('a', 64)));
        Assert.False(UserKeyFormat.IsValid(new string('a', 65)));
        Assert.False(UserKeyFormat.IsValid(""));
        // A letter outside ASCII is refused, so the allowed letters are narrower than what Unicode
        // counts as one.
        Assert.False(UserKeyFormat.IsValid("é"));
        // An invalid key gives null instead of an escaped string, so callers have to handle null;
        // a valid key comes back unchanged.
        Assert.Null(UserKeyFormat.ToPathSegment("a/b"));
        Assert.Equal("ab-c_1", UserKeyFormat.ToPathSegment("ab-c_1"));
    }

    [Fact]
    public void AReturningTokenGetsItsSeatBackWithoutNewSetup()
    {
        using var rig = new MatchRig(expectedHumans: 2);
        rig.AddClient("tok-a");
        rig.AddClient("tok-b");
        Assert.True(rig.RunUntil(() => rig.Runner.players.Count == 8, 2));
        var seat1 = rig.Seat(1);
        var player = seat1.player!;
        // Counting the messages sent so far lets the later check look just at what the return
        // caused.
        int initialData = rig.RpcsOf(ChessRunner.RPC_ON_INITIAL_GAME_DATA, rig.Runner).Count;
        rig.Clients[1].Disconnect(false);
        rig.Step(5);
        Assert.False(player.isOnline);
        // The same token on a new connection is what identifies the seat. The rig lists this
        // connection as client 2, yet it must take over seat 1, with the same player object and
        // ownership moved to the new peer.
        rig.AddClient("tok-b");
        rig.Step(3);
        Assert.Equal(8, rig.Runner.players.Count);
        Assert.Same(player, rig.Seat(1).player);
        Assert.True(player.isOnline);
        Assert.Same(rig.PeerOf(rig.Clients[2]), seat1.playerNetwork);
        Assert.Same(seat1.playerNetwork, player.networkObject.Owner);
        // The returning connection alone is told again where it sits and where the match stands.
        var again = rig.RpcsOf(ChessRunner.RPC_ON_INITIAL_GAME_DATA, rig.Runner).Skip(initialData).ToList();
        Assert.Equal(seat1.playerNetwork, Assert.Single(again).Target);
        // Argument 3 is the index of the seat, so the returning client learns that it still sits
        // in seat 1.
        Assert.Equal(1, again[0].Arg<int>(3));
        Assert.Contains(rig.RpcsOf(ChessRunner.RPC_ON_LEADERBOARD_DATA, rig.Runner), r => r.Target == seat1.playerNetwork);

        // The other human leaves: the returned player is online, so the server does not reset.
        rig.ClientRunner(0).SendOnPlayerLeave(Receivers.Server);
        rig.Step(4);
        Assert.False(rig.Runner.isQuiting);
    }

    [Fact]
    public void ALateJoinerDuringPreparingGetsADrawerAtOnce()
    {
        // One human and five bots leave two of the eight seats open, so the match can start and
        // the late client gets seat 6.
        using var rig = new MatchRig(maxBots: 5);
        rig.AddClient("a");
        Assert.True(rig.RunUntil(() => rig.Runner.players.Count == 6, 2));
        rig.ClientRunner(0).SendOnPlayerReady(Receivers.Server);
        Assert.True(rig.RunUntil(() => rig.Runner.currentState == ChessGameState.Preparing, 10));
        rig.AddClient("late");
        rig.Step(3);
        var late = rig.Seat(6);
        // A joiner who had to wait for the next refill would have an empty drawer for the rest of
        // this phase.
        Assert.All(late.drawer, Assert.NotNull);
        Assert.Equal(new GridCell(12, 0), late.playerNetwork!.ProximityLocation);
    }

    [Fact]
    public void EmotesAreRelayedOnlyWhenKnownAndAtMostOncePerSecond()
    {
        using var rig = new MatchRig();
        rig.StartMatch();
        var c = rig.ClientRunner(0);
        // All three are sent before the rig steps, so they fall within one second. The unknown
        // name is dropped without using up the allowance, the first known emote is relayed, and
        // its repeat is refused.
        c.SendPlayEmote(Receivers.Server, "<script>");
        c.SendPlayEmote(Receivers.Server, "Avatar_Emot_Happy");
        c.SendPlayEmote(Receivers.Server, "Avatar_Emot_Happy");
        rig.Step(4);
        var relayed = rig.RpcsOf(ChessPlayer.RPC_ON_PLAYER_EMOTE, rig.Seat(0).player);
        Assert.Equal("Avatar_Emot_Happy", Assert.Single(relayed).Arg<string>(0));
        // Slightly more than a second passes, so the next emote is accepted and the count reaches
        // two.
        rig.RunSeconds(1.1);
        c.SendPlayEmote(Receivers.Server, "Avatar_Emot_Cry");
        rig.Step(4);
        Assert.Equal(2, rig.RpcsOf(ChessPlayer.RPC_ON_PLAYER_EMOTE, rig.Seat(0).player).Count);
    }

    [Fact]
    public void LeaderboardRequestsReachEveryoneAtMostOncePerSecondPerSeat()
    {
        using var rig = new MatchRig(expectedHumans: 2);
        rig.StartMatch(humans: 2);
        // Counts the broadcasts so far; the checks compare against the starting value because
        // starting the match may already have sent some.
        int Broadcasts() => rig.RpcsOf(ChessRunner.RPC_ON_LEADERBOARD_DATA, rig.Runner).Count;
        int before = Broadcasts();

        // Twenty requests within one second may cause a single broadcast.
        for (int i = 0; i < 20; i++) rig.ClientRunner(0).SendGetLeaderboardData(Receivers.Server);
        rig.Step(4);
        Assert.Equal(before + 1, Broadcasts());

        // Another seat's request is its own.
        rig.ClientRunner(1).SendGetLeaderboardData(Receivers.Server);
        rig.Step(4);
        // Seat 1 is served although seat 0 has just used its turn, so the limit has to be kept per
        // seat and not for the whole match.
        Assert.Equal(before + 2, Broadcasts());

        rig.RunSeconds(1.1);
        rig.ClientRunner(0).SendGetLeaderboardData(Receivers.Server);
        rig.Step(4);
        Assert.Equal(before + 3, Broadcasts());
    }
}

/// <summary>
/// Covers the third way to become a guest: a well-formed key with no user lookup to check it
/// against. The player keeps the seat and stays online, tags are still stripped from the declared
/// name, and the log names the missing backend as the reason.
/// </summary>
public class SeatWithoutBackendTests
{
    [Fact]
    public void WithoutABackendAUserJoinsAsAGuest()
    {
        using var rig = new MatchRig();
        rig.AddClient("tok");
        Assert.True(rig.RunUntil(() => rig.Runner.players.Count == 8, 2));
        rig.ClientRunner(0).SendOnValidateUser(Receivers.Server, "validkey", "<b>Name</b>", 0, "", "", "ICON_PROFILE_ARCHER");
        rig.Step(4);
        var update = Assert.Single(rig.RpcsOf(ChessPlayer.RPC_ON_PLAYER_DATA_UPDATE, rig.Seat(0).player));
        Assert.Equal("Name", update.Arg<string>(1));
        Assert.Equal(Env.DEFAULT_PROFILE_PICTURE, update.Arg<string>(3));
        Assert.Null(rig.Seat(0).user);
        Assert.True(rig.Seat(0).isConnected);
        Assert.True(rig.Seat(0).player!.isOnline);
        Assert.True(rig.Logged("No backend to check the user of player index `0` with: joining as a guest"));
    }
}
