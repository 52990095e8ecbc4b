/*
 * Tests the live service in two ways. The first group pushes JSON payloads straight into its
 * dispatcher and compares the caches and the recorded event names, with no socket involved. The
 * second group starts a real backend, points the client services at its address and pumps frames
 * until the service has connected, logged in or got its party. Rig serves both groups: it owns the
 * world, starts the service listening and records the events. The service and event bus come from
 * the shared test services, so a rig must exist before a test uses them.
 */
using System.Text.Json;
using Quorbel.Backend;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Tests.Live;

/// <summary>
/// The client's live service: its handlers on the payloads the gateway sends (the caches they
/// patch and the events they raise, in order), its friend order, and its connection to a real
/// gateway.
/// </summary>
public sealed class LiveServiceTests
{
    /// <summary>Runs the client's frames until the condition holds or the seconds are up; the condition's last answer.</summary>
    private static bool Pump(VirtualHost host, Func<bool> until, double seconds)
    {
        // The limit is real time, not the host's frame time, because the backend answers at its
        // own pace.
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!until() && DateTime.UtcNow < deadline)
        {
            host.Step();
            // Gives the socket and backend threads time to work between two frames.
            Thread.Sleep(2);
        }
        // Asked once more, so a condition that comes true in the last frame still counts. It is
        // therefore called again after a success and must have no side effects.
        return until();
    }

    private sealed class Rig : IDisposable
    {
        public readonly WorldScope World = new();
        public readonly QuorbelLiveService Live;
        /// <summary>
        /// Short names of the raised events in the order they came. Tests clear it after their
        /// setup, so that they compare just what the step under test raised.
        /// </summary>
        public readonly List<string> Raised = new();

        public Rig()
        {
            Live = TestRoot.Services.Live!;
            Live.Listen();
            var bus = TestRoot.Services.Events!;
            bus.AddListener<LivePartyDataUpdatedEvent>(e => Raised.Add("party:" + (e.initialData ? "initial" : "update")));
            bus.AddListener<LiveFriendsUpdatedEvent>(_ => Raised.Add("friends"));
            bus.AddListener<LiveFriendRequestsUpdatedEvent>(_ => Raised.Add("requests"));
            bus.AddListener<LiveRecentPlayersUpdatedEvent>(_ => Raised.Add("recent"));
            bus.AddListener<LiveClansUpdatedEvent>(_ => Raised.Add("clans"));
            bus.AddListener<LiveClanInviteReceivedEvent>(_ => Raised.Add("clanInvite"));
            bus.AddListener<LivePartyServerJoinEvent>(_ => Raised.Add("serverJoin"));
        }

        /// <summary>
        /// The payload is one bare JSON value, so a string needs its own quotes: "\"matchmaking\""
        /// and not "matchmaking". The clone lets the service keep the element without its document.
        /// </summary>
        public void Push(string name, string json) => Live.Dispatch(name, JsonDocument.Parse(json).RootElement.Clone());

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void PartyDataReplacesThePartyAndSingleUpdatesPatchIt()
    {
        using var rig = new Rig();
        rig.Push("partyData", """{"key":"k1","state":"waiting","players":[{"id":"s1","leader":true},{"id":"s2"}]}""");
        // The second party drops s1 and s2 instead of adding to them, which is why the final list
        // starts at s3.
        rig.Push("partyData", """{"key":"k2","state":"waiting","players":[{"id":"s3"}]}""");
        Assert.Equal("k2", rig.Live.GetPartyKey());
        rig.Push("partyStateUpdated", "\"matchmaking\"");
        rig.Push("partyAutofillUpdated", "false");
        // Neither this player nor the stranger below is in the party. Both events leave the list
        // as it is, yet each still raises an update.
        rig.Push("partyPlayerLeft", """{"id":"nobody"}""");
        rig.Push("partyPlayerUpdated", """{"id":"stranger","ready":true}""");
        rig.Push("partyPlayerJoined", """{"id":"s4","name":"Four"}""");
        var party = rig.Live.GetPartyData()!;
        Assert.Equal("matchmaking", party.state);
        Assert.False(party.autofill);
        Assert.Equal(["s3", "s4"], party.players!.Select(p => p.id));
        // Two full payloads give two initial events; the five single updates after them give five
        // updates, including the two that matched no player.
        Assert.Equal(["party:initial", "party:initial", "party:update", "party:update", "party:update", "party:update", "party:update"], rig.Raised);
        rig.Push("partyLeft", "null");
        Assert.Null(rig.Live.GetPartyData());
    }

    [Theory]
    [InlineData("partyPlayerJoined", "Failed to handle party player join because not in party...")]
    [InlineData("partyPlayerLeft", "Failed to handle party player leave because not in party...")]
    [InlineData("partyPlayerUpdated", "Failed to handle party player update because not in party...")]
    [InlineData("partyStateUpdated", "Failed to handle party state update because not in party...")]
    [InlineData("partyAutofillUpdated", "Failed to handle party autofill update because not in party...")]
    [InlineData("partyVersionUpdated", "Failed to handle party version update because not in party...")]
    [InlineData("partyClosestServerUpdated", "Failed to handle party closest server update because not in party...")]
    [InlineData("partyGameModeUpdated", "Failed to handle party game mode update because not in party...")]
    public void APartyEventWithoutAPartyChangesNothingAndLogs(string name, string logged)
    {
        using var rig = new Rig();
        // Each event gets a payload of the shape it expects, so that the missing party is what
        // stops the handler and not a parsing error.
        string payload = name switch
        {
            "partyAutofillUpdated" => "true",
            "partyStateUpdated" or "partyVersionUpdated" or "partyClosestServerUpdated" or "partyGameModeUpdated" => "\"x\"",
            _ => """{"id":"s1"}""",
        };
        rig.Push(name, payload);
        Assert.Null(rig.Live.GetPartyData());
        Assert.Empty(rig.Raised);
        Assert.True(rig.World.Log.Contains(logged));
    }

    [Fact]
    public void ANewFriendTakesTheirRequestAndRecentEntryAwayInOrder()
    {
        using var rig = new Rig();
        // Bo is both a recent player and, twice, a requester, so that one friend update has to
        // touch three caches.
        rig.Live.AddRecentPlayer(new ApiRecentPlayer { name = "Bo", friend_code = "Bo#2" });
        rig.Push("friendRequests", """[{"friend_code":"Bo#2"},{"friend_code":"Cy#3"},{"friend_code":"Bo#2"}]""");
        rig.Raised.Clear();
        rig.Push("friendUpdated", """{"id":"2","friend_code":"Bo#2","status":"online"}""");
        Assert.Equal(["requests", "recent", "friends"], rig.Raised);
        // One of the two Bo#2 requests goes and the other stays. Removing every request with that
        // code would leave Cy#3 alone and fail here.
        Assert.Equal(["Bo#2", "Cy#3"], rig.Live.GetFriendsRequest().Select(r => r.friend_code));
        Assert.Empty(rig.Live.GetRecentPlayers());
        Assert.Equal("2", Assert.Single(rig.Live.GetFriends()).id);
    }

    [Fact]
    public void AMalformedPayloadAbortsItsHandlerAndKeepsTheCache()
    {
        using var rig = new Rig();
        rig.Push("friendsData", """[{"id":"1","friend_code":"A#1","status":"online"}]""");
        rig.Raised.Clear();
        // An object where a list is expected, and below it a text where the port should be a
        // number. Both must fail before the cache is changed or an event is raised, so the friend
        // loaded above stays and no server is set.
        rig.Push("friendsData", """{"not":"a list"}""");
        rig.Push("partyJoinServer", """{"ipv4":"127.0.0.1","port":"not a number"}""");
        Assert.Single(rig.Live.GetFriends());
        Assert.Null(rig.Live.GetServerData());
        Assert.Empty(rig.Raised);
    }

    [Fact]
    public void TheServerAssignmentIsFilledKeyByKey()
    {
        using var rig = new Rig();
        rig.Push("partyJoinServer", """{"ipv4":"127.0.0.1","port":20123,"playerId":"7","sessionId":"ticket","region":"EU"}""");
        var server = rig.Live.GetServerData()!;
        Assert.Equal(("127.0.0.1", 20123, "7", "ticket"), (server.ipv4, server.port, server.playerId, server.sessionId));
        // One assignment raises one join event, and the cached server can be read as soon as the
        // dispatch returns.
        Assert.Equal(["serverJoin"], rig.Raised);
    }

    [Fact]
    public void ClanEventsPatchTheOwnClanOnlyAndInvitationsAreNotDoubled()
    {
        using var rig = new Rig();
        rig.Push("clansData", """[{"id":"5","creator_id":"1","total_members":"1","members":[{"id":"1","friend_code":"A#1","status":"offline"}]}]""");
        // Clan 5 is the player's own, so B joins its members and the total goes from "1" to "2".
        // The next update names clan 6 and must not count, or the total would be "3".
        rig.Push("clanMemberUpdated", """{"id":"2","friend_code":"B#2","status":"online","clan_id":"5"}""");
        rig.Push("clanMemberUpdated", """{"id":"3","friend_code":"C#3","clan_id":"6"}""");
        var clan = rig.Live.GetClan()!;
        Assert.Equal("2", clan.total_members);
        // Being kicked from another clan leaves the own one in place; the kick from clan 5 at the
        // end clears it.
        rig.Push("clanKicked", """{"clan_id":"6","id":"1"}""");
        Assert.NotNull(rig.Live.GetClan());
        rig.Push("clanInviteReceived", """{"clan_id":"9","tag":"T","name":"Nine","avatar_ingame":"icon"}""");
        // The second invitation from clan 9 takes the place of the first: the list still has one
        // entry, and its missing avatar shows that the old entry was not kept. The event is raised
        // both times.
        rig.Push("clanInviteReceived", """{"clan_id":"9","tag":"T","name":"Nine"}""");
        var invite = Assert.Single(rig.Live.GetClanInvites());
        Assert.Null(invite.avatar_ingame);
        Assert.Equal(2, rig.Raised.Count(r => r == "clanInvite"));
        rig.Push("clanKicked", """{"clan_id":"5","id":"1"}""");
        Assert.Null(rig.Live.GetClan());
        // Without a clan the id reads -1, not null or zero.
        Assert.Equal(-1, rig.Live.GetClanId());
    }

    public static IEnumerable<object[]> Statuses() => [["online"], ["ingame"], ["offline"], [""], ["away"], ["inparty"]];

    [Fact]
    public void FriendsAreOnlineThenInGameThenTheRestByNameInOneConsistentOrder()
    {
        // The list is out of order and has two friends online, one in game and three with other
        // statuses. The loops below also compare each friend with itself, which has to give 0.
        var friends = new List<ApiFriend>
        {
            new() { id = "1", friend_code = "Zed#1", status = "offline" },
            new() { id = "2", friend_code = "Amy#2", status = "" },
            new() { id = "3", friend_code = "Bob#3", status = "ingame" },
            new() { id = "4", friend_code = "Cat#4", status = "online" },
            new() { id = "5", friend_code = "Abe#5", status = "inparty" },
            new() { id = "6", friend_code = "Ann#6", status = "online" },
        };
        // Each pair in both directions: one says before, the other after (the rule before could say after both ways).
        foreach (var a in friends)
            foreach (var b in friends)
                Assert.Equal(-Math.Sign(LiveOrder.Friends(b, a)), Math.Sign(LiveOrder.Friends(a, b)));
        // Ann and Cat are online, then Bob is in game. Abe, Amy and Zed follow by name alone,
        // although their statuses are inparty, empty and offline.
        friends.Sort(LiveOrder.Friends);
        Assert.Equal(["Ann#6", "Cat#4", "Bob#3", "Abe#5", "Amy#2", "Zed#1"], friends.Select(f => f.friend_code));
    }

    [Fact]
    public async Task TheServiceConnectsToTheGatewayLogsInAndHoldsItsParty()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-tests", "live-service-" + Guid.NewGuid().ToString("N"));
        await using var backend = await BackendHost.StartAsync(new BackendOptions { SqlitePath = Path.Combine(folder, "backend.db") });
        using var rig = new Rig();
        var connected = new List<LiveServiceConnectedEvent>();
        var loggedIn = new List<LiveLoggedInEvent>();
        // The listeners are added before Init, so the first connection and login cannot be missed.
        TestRoot.Services.Events!.AddListener<LiveServiceConnectedEvent>(connected.Add);
        TestRoot.Services.Events!.AddListener<LiveLoggedInEvent>(loggedIn.Add);
        // The services must know the backend's address before the session or the live channel is
        // started.
        Assert.True(BackendClientSetup.ConfigureClient("http", backend.Address.Authority, TestRoot.Services));
        var host = new VirtualHost();
        bool Run(Func<bool> until) => Pump(host, until, 30);
        var session = BackendSession.Start(TestRoot.Services);
        Assert.True(Run(() => session.IsCompleted), "no session");
        Assert.True(TestRoot.Services.User!.IsLoggedIn());
        // The user is already logged in at this point, so the channel can log in as soon as it
        // connects. The presence test below takes the opposite order.
        rig.Live.Init();
        Assert.True(Run(() => connected.Count == 1 && loggedIn.Count == 1), "not connected and logged in: " + string.Join(", ", rig.Raised));
        Assert.Equal(TestRoot.Services.User!.GetUser()!.id, loggedIn[0].userData!.id);
        rig.Live.CreateParty();
        Assert.True(Run(() => rig.Live.GetPartyData() != null), "no party");
        Assert.True(rig.Live.IsPartyLeader());
        // Party members are known by their socket id, not by the user id compared above.
        Assert.Equal(rig.Live.GetSocketId(), rig.Live.GetPartyData()!.players![0].id);
        // Closes the socket while the gateway still runs; the rig and then the backend are
        // disposed afterwards, in reverse order of their declaration.
        rig.Live.socketManager!.Dispose();
    }

    [Fact]
    public async Task APresenceSetBeforeTheChannelsLoginIsNotSentAndTheLoginSendsItsOwn()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-tests", "live-presence-" + Guid.NewGuid().ToString("N"));
        var backendLog = new StringWriter();
        // The backend writes from its own threads. The synchronized writer locks on itself, so the
        // lock on it at the end keeps writes out while the text is read.
        var log = TextWriter.Synchronized(backendLog);
        await using var backend = await BackendHost.StartAsync(new BackendOptions { SqlitePath = Path.Combine(folder, "backend.db"), Log = log });
        using var rig = new Rig();
        var connected = new List<LiveServiceConnectedEvent>();
        var loggedIn = new List<LiveLoggedInEvent>();
        TestRoot.Services.Events!.AddListener<LiveServiceConnectedEvent>(connected.Add);
        TestRoot.Services.Events!.AddListener<LiveLoggedInEvent>(loggedIn.Add);
        Assert.True(BackendClientSetup.ConfigureClient("http", backend.Address.Authority, TestRoot.Services));
        var host = new VirtualHost();
        bool Run(Func<bool> until) => Pump(host, until, 30);
        // Connected before any user exists, as at a first start: the menu sets its presence at once.
        rig.Live.Init();
        Assert.True(Run(() => connected.Count == 1), "not connected");
        // The channel is connected but has no user yet. Sent now, this presence would be refused,
        // and the refusal is what the test looks for in the backend's log.
        rig.Live.SetStatus("online");
        var session = BackendSession.Start(TestRoot.Services);
        Assert.True(Run(() => session.IsCompleted && loggedIn.Count == 1), "not logged in: " + string.Join(", ", rig.Raised));
        // Another exchange with the gateway after the login, so that the log is not read the
        // moment the login arrives.
        rig.Live.CreateParty();
        Assert.True(Run(() => rig.Live.GetPartyData() != null), "no party");
        rig.Live.socketManager!.Dispose();
        lock (log) Assert.DoesNotContain("not logged in", backendLog.ToString());
    }

    [Fact]
    public async Task ASocketTheGatewayClosedBeforeItJoinedIsConnectedAgainOnceTheGatewayTakesItIn()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-tests", "live-stalled-" + Guid.NewGuid().ToString("N"));
        // A gateway that closes each socket before it can join (its deadline has passed before the first read), as one
        // whose join deadline passes on a slow machine does.
        var options = new BackendOptions
        {
            SqlitePath = Path.Combine(folder, "backend.db"),
            Gateway = new Quorbel.Backend.Gateway.Protocol.GatewayLimits { ConnectTimeout = TimeSpan.Zero },
        };
        // Not an await using, because the variable is given a second host later; the finally block
        // stops whichever host it holds by then.
        var backend = await BackendHost.StartAsync(options);
        try
        {
            using var rig = new Rig();
            int connected = 0;
            TestRoot.Services.Events!.AddListener<LiveServiceConnectedEvent>(_ => connected++);
            Assert.True(BackendClientSetup.ConfigureClient("http", backend.Address.Authority, TestRoot.Services));
            var host = new VirtualHost();
            bool Run(Func<bool> until, double seconds) => Pump(host, until, seconds);
            rig.Live.Init();
            // Three seconds of frames without a connection show that the first gateway really
            // turns the sockets away.
            Assert.False(Run(() => rig.Live.IsConnected(), 3), "the gateway took a socket in that it should have closed");

            // The same address with a gateway that keeps to its usual deadline.
            options.Port = backend.Address.Port;
            options.Gateway = new Quorbel.Backend.Gateway.Protocol.GatewayLimits();
            // The first host has to stop before the second can take over its port and database.
            // The client is not configured again, so it finds the new gateway only at the same
            // address.
            await backend.StopAsync();
            backend = await BackendHost.StartAsync(options);
            // The bound follows the service's own constant, leaving time for a stalled attempt to
            // be given up and a new one to succeed.
            Assert.True(Run(() => rig.Live.IsConnected() && connected > 0, 3 * QuorbelLiveService.STALLED_CONNECT_SECONDS),
                "the live service never connected again");
            rig.Live.socketManager!.Dispose();
        }
        finally
        {
            await backend.StopAsync();
        }
    }
}
