/*
 * Runs real Socket.IO clients against a running backend and checks what the gateway pushes to each
 * of them. A test makes players over HTTP, connects them, emits an event, then waits for the
 * matching push in another player's queue. To show that nothing was pushed, most checks send a
 * refresh, wait for its clanInvites event and then look through what is left in the queue. Tests
 * that depend on matchmaking start a host of their own with chosen options, and the rest share the
 * fixture's host. The match tests replace the game server launcher with a held one and report
 * results over HTTP as a game server would.
 */
using System.Text.Json;
using Xunit;

namespace Quorbel.Backend.Tests.Live;

/// <summary>
/// The live events between real clients over the real backend: parties, friends, presence and
/// clan chat, and the rights every emit that names someone else is checked against.
/// </summary>
[Collection(BackendCollection.Name)]
public sealed class LiveGatewayTests(BackendFixture fixture)
{
    /// <summary>
    /// The shared host keeps its data between tests, so tests here make fresh players and a random
    /// clan tag instead of expecting an empty database.
    /// </summary>
    private BackendClient Backend => fixture.Client(BackendFixture.Sqlite);

    /// <summary>
    /// A player has two ids that must not be mixed up. Id is the account's number, used as text in
    /// friend events, clan member events and party invitations, while Live.Id is the socket's id,
    /// used in party player events. The record owns its live connection.
    /// </summary>
    private sealed record Player(string Key, string Code, int Id, LiveTestClient Live) : IAsyncDisposable
    {
        public ValueTask DisposeAsync() => Live.DisposeAsync();
    }

    /// <summary>
    /// The name update runs before the login because its reply carries the friend code and account
    /// id that the record needs. ConnectAsync already takes the login's own clanInvites event, so a
    /// later wait for clanInvites is answered by the test's refresh and not by a leftover from the
    /// login.
    /// </summary>
    private static async Task<Player> PlayerAsync(BackendClient backend, Uri? gateway = null)
    {
        string key = await backend.NewUserAsync();
        var named = await backend.PostAsync($"/api/user/{key}/friend-code/update", ("name", "P" + Random.Shared.Next(1_000_000)));
        var user = named.Json.GetProperty("user");
        var live = await LiveTestClient.ConnectAsync(gateway ?? backend.Address, key);
        return new Player(key, user.GetProperty("friend_code").GetString()!, user.GetProperty("id").GetInt32(), live);
    }

    /// <summary>
    /// Makes the two players friends and takes the resulting events from both queues, so a later
    /// wait for friendUpdated does not stop at one of these. The request and the acceptance name
    /// the other player by friend code, while friendUpdated carries the account id as text.
    /// </summary>
    private static async Task BefriendAsync(Player a, Player b)
    {
        await a.Live.EmitHandledAsync("sendFriendRequest", b.Code);
        var request = await b.Live.NextAsync("friendRequestReceived");
        Assert.Equal(a.Code, request.GetProperty("friend_code").GetString());
        await b.Live.EmitHandledAsync("acceptFriendRequest", a.Code);
        var seenByA = await a.Live.NextAsync("friendUpdated", f => f.GetProperty("id").GetString() == b.Id.ToString());
        Assert.Equal("online", seenByA.GetProperty("status").GetString());
        await b.Live.NextAsync("friendUpdated", f => f.GetProperty("id").GetString() == a.Id.ToString());
    }

    /// <summary>
    /// Keeps the order of the party's player list, so comparing the result with an array also
    /// checks who comes first.
    /// </summary>
    private static string[] Ids(JsonElement party) =>
        party.GetProperty("players").EnumerateArray().Select(p => p.GetProperty("id").GetString()!).ToArray();

    [Fact]
    public async Task AFriendIsInvitedJoinsByTheKeyAndTheLeadPassesWhenTheLeaderLeaves()
    {
        await using var a = await PlayerAsync(Backend);
        await using var b = await PlayerAsync(Backend);
        await BefriendAsync(a, b);
        await a.Live.EmitHandledAsync("createParty");
        var party = await a.Live.NextAsync("partyData");
        string key = party.GetProperty("key").GetString()!;
        Assert.Equal("waiting", party.GetProperty("state").GetString());

        // The invitation is addressed by account id, but joining takes the party's key, which the
        // invited player learns from the invitation.
        await a.Live.EmitHandledAsync("sendPartyInvite", b.Id.ToString());
        var invite = await b.Live.NextAsync("partyInviteReceived");
        Assert.Equal(key, invite.GetProperty("key").GetString());
        Assert.Equal(a.Code, invite.GetProperty("name").GetString());

        await b.Live.EmitHandledAsync("joinParty", key);
        var joined = await b.Live.NextAsync("partyData");
        // The newcomer gets the whole party, with the leader before the one who joined; the member
        // already there gets just the arrival.
        Assert.Equal([a.Live.Id, b.Live.Id], Ids(joined));
        var arrived = await a.Live.NextAsync("partyPlayerJoined");
        Assert.Equal(b.Live.Id, arrived.GetProperty("id").GetString());
        Assert.False(arrived.GetProperty("leader").GetBoolean());

        await a.Live.EmitHandledAsync("leaveParty");
        await a.Live.NextAsync("partyLeft");
        Assert.Equal(a.Live.Id, (await b.Live.NextAsync("partyPlayerLeft")).GetProperty("id").GetString());
        // With no filter this takes the first partyPlayerUpdated in b's queue, so the first such
        // push b gets must be the one that makes it leader.
        var lead = await b.Live.NextAsync("partyPlayerUpdated");
        Assert.Equal(b.Live.Id, lead.GetProperty("id").GetString());
        Assert.True(lead.GetProperty("leader").GetBoolean());
    }

    /// <summary>
    /// Each text is both the test's name and the key of the switch below. The last row has no case
    /// of its own and is handled by default, so a new row without a case would silently run the
    /// friend deletion instead.
    /// </summary>
    public static IEnumerable<object[]> Refusals() =>
    [
        ["invite a player who is no friend"],
        ["join a party without an invitation"],
        ["change the game mode without leading"],
        ["create a party before logging in"],
        ["delete a friend one does not have"],
    ];

    [Theory, MemberData(nameof(Refusals))]
    public async Task AnEmitNamingSomeoneElseIsCheckedAgainstTheSendersRights(string attempt)
    {
        // In each case a leads a party and b starts as a stranger to a; a case that needs more
        // builds it itself.
        await using var a = await PlayerAsync(Backend);
        await using var b = await PlayerAsync(Backend);
        await a.Live.EmitHandledAsync("createParty");
        string key = (await a.Live.NextAsync("partyData")).GetProperty("key").GetString()!;
        // The client that would have received the push if the emit had been allowed, and the name
        // of that event. It is often not the sender, since a refusal shows as silence at the other
        // end.
        LiveTestClient watched;
        string unwanted;
        switch (attempt)
        {
            case "invite a player who is no friend":
                await a.Live.EmitHandledAsync("sendPartyInvite", b.Id.ToString());
                (watched, unwanted) = (b.Live, "partyInviteReceived");
                break;
            case "join a party without an invitation":
                await b.Live.EmitHandledAsync("joinParty", key);
                (watched, unwanted) = (a.Live, "partyPlayerJoined");
                break;
            case "change the game mode without leading":
                // Here b has to be a real member, so that what is refused is changing the party
                // without leading it and not being outside it. Friendship comes first because the
                // invitation depends on it.
                await BefriendAsync(a, b);
                await a.Live.EmitHandledAsync("sendPartyInvite", b.Id.ToString());
                await b.Live.NextAsync("partyInviteReceived");
                await b.Live.EmitHandledAsync("joinParty", key);
                await a.Live.NextAsync("partyPlayerJoined");
                await b.Live.EmitHandledAsync("setPartyAutofill", false);
                (watched, unwanted) = (a.Live, "partyAutofillUpdated");
                break;
            case "create a party before logging in":
                // No user key is given, so the client starts a session but never logs in. The
                // check is made on this socket itself, which is why the case returns before the
                // shared check on a or b.
                await using (var anonymous = await LiveTestClient.ConnectAsync(Backend.Address))
                {
                    await anonymous.EmitHandledAsync("createParty");
                    await anonymous.EmitHandledAsync("refresh");
                    Assert.DoesNotContain("partyData", anonymous.Pending());
                }
                return;
            default:
                await a.Live.EmitHandledAsync("deleteFriend", b.Id.ToString());
                (watched, unwanted) = (b.Live, "friendDeleted");
                break;
        }
        // Whatever the refused emit would have pushed was queued before this acknowledgement.
        await watched.EmitHandledAsync("refresh");
        // NextAsync puts the events it skipped back in the queue, so an unwanted push that came
        // before clanInvites is still there for Pending to find.
        await watched.NextAsync("clanInvites");
        Assert.DoesNotContain(unwanted, watched.Pending());
    }

    [Fact]
    public async Task AllMembersReadySendsThePartySearchingAndOneUnreadyMemberStopsIt()
    {
        // An hour's wait limit keeps the searching party in the queue long enough to be counted. A
        // separate host keeps parties of other tests out of that count.
        await using var host = await fixture.StartAsync(BackendFixture.Sqlite, o => o.MatchWaitLimit = TimeSpan.FromHours(1));
        var backend = new BackendClient(host);
        await using var a = await PlayerAsync(backend);
        await using var b = await PlayerAsync(backend);
        await BefriendAsync(a, b);
        await a.Live.EmitHandledAsync("createParty");
        string key = (await a.Live.NextAsync("partyData")).GetProperty("key").GetString()!;
        await a.Live.EmitHandledAsync("sendPartyInvite", b.Id.ToString());
        await b.Live.NextAsync("partyInviteReceived");
        await b.Live.EmitHandledAsync("joinParty", key);
        await b.Live.NextAsync("partyData");

        await a.Live.EmitHandledAsync("setReady", true);
        var ready = await b.Live.NextAsync("partyPlayerUpdated");
        Assert.True(ready.GetProperty("ready").GetBoolean());
        // One of two members is ready, which must not start a search yet.
        Assert.Equal(0, host.Gateway.Matchmaking.Waiting);
        await b.Live.EmitHandledAsync("setReady", true);
        Assert.Equal("matchmaking", (await a.Live.NextAsync("partyStateUpdated")).GetString());
        // The party waits as a single entry, so two ready players give 1 and not 2.
        Assert.Equal(1, host.Gateway.Matchmaking.Waiting);
        await b.Live.EmitHandledAsync("setReady", false);
        // The filter passes over any other state still in the queue, such as an earlier one, and
        // waits for the return to the lobby.
        Assert.Equal("waiting", (await a.Live.NextAsync("partyStateUpdated", s => s.GetString() == "waiting")).GetString());
        Assert.Equal(0, host.Gateway.Matchmaking.Waiting);
    }

    /// <summary>Stands in for the process launcher: a server that runs until the test ends.</summary>
    private sealed class HeldServer : Quorbel.Backend.Hosting.IGameServerAllocator
    {
        /// <summary>
        /// The test clients never connect to this port; it is just the value handed out in the
        /// lease and given again when the session is opened.
        /// </summary>
        public const int Port = 20001;
        /// <summary>
        /// Completing this is what the gateway sees as the server's exit, either through the
        /// lease's Stop or directly from a test. All leases share it, so it ends every match this
        /// allocator has started. Continuations run asynchronously so that completing it does not
        /// run the waiting code inside the caller.
        /// </summary>
        public readonly TaskCompletionSource Gone = new(TaskCreationOptions.RunContinuationsAsynchronously);
        /// <summary>The sessions it was asked for, in order.</summary>
        public readonly System.Collections.Concurrent.ConcurrentQueue<string> Sessions = new();

        public Task<Quorbel.Backend.Hosting.GameServerLease> StartAsync(Quorbel.Backend.Hosting.GameServerRequest request, CancellationToken cancellation)
        {
            // The count of recorded sessions tells a test how many matches were started, and the
            // first entry is the id needed to report results.
            Sessions.Enqueue(request.SessionId);
            return Task.FromResult(new Quorbel.Backend.Hosting.GameServerLease { Host = "127.0.0.1", Port = Port, Exited = Gone.Task, Stop = () => Gone.TrySetResult() });
        }
    }

    /// <summary>A party of two, both ready and sent to the held server's match.</summary>
    private static async Task<(Player a, Player b, string session)> PartyInItsMatchAsync(BackendClient backend, HeldServer server)
    {
        // The host must use the given server as its allocator and a zero wait limit, or the waits
        // below run into their timeout. The caller must dispose both players. Only a's match
        // events are taken, so b's copies stay in b's queue.
        var a = await PlayerAsync(backend);
        var b = await PlayerAsync(backend);
        await BefriendAsync(a, b);
        await a.Live.EmitHandledAsync("createParty");
        string key = (await a.Live.NextAsync("partyData")).GetProperty("key").GetString()!;
        await a.Live.EmitHandledAsync("sendPartyInvite", b.Id.ToString());
        await b.Live.NextAsync("partyInviteReceived");
        await b.Live.EmitHandledAsync("joinParty", key);
        await b.Live.NextAsync("partyData");
        await a.Live.EmitHandledAsync("setReady", true);
        await b.Live.EmitHandledAsync("setReady", true);
        await a.Live.NextAsync("partyJoinServer");
        await a.Live.NextAsync("partyStateUpdated", s => s.GetString() == "ingame");
        // On a fresh host the oldest recorded session is this party's match, so peeking gives its
        // id and leaves the entry in place for later counts.
        Assert.True(server.Sessions.TryPeek(out string? session));
        return (a, b, session!);
    }

    /// <summary>The game server reports a seat's place, as it does at the seat's elimination.</summary>
    private static async Task ReportPlaceAsync(BackendHost host, string session, string secret, Player who, int rank)
    {
        // The secret must be the one returned when this session was opened, and the user key says
        // whose seat is out. Rank 8 of 8 is the first one eliminated; the other figures are fixed
        // because these tests depend on the place alone.
        var reply = await new BackendClient(host).PostAsync("/api/server/result", ("session_id", session), ("secret", secret), ("userKey", who.Key),
            ("rank", rank.ToString()), ("totalPlayers", "8"), ("timePlayed", "300"), ("rounds", "6"), ("kills", "0"));
        Assert.True(reply.Success, reply.Body);
    }

    /// <summary>
    /// Matches one exact state of a member, found by socket id. A missing inMatch counts as false:
    /// a payload without it can match inMatch: false but never inMatch: true.
    /// </summary>
    private static bool Member(JsonElement p, Player who, bool ready, bool inMatch) =>
        p.GetProperty("id").GetString() == who.Live.Id && p.GetProperty("ready").GetBoolean() == ready
        && (p.TryGetProperty("inMatch", out var playing) && playing.GetBoolean()) == inMatch;

    [Fact]
    public async Task AMemberOutOfTheMatchGetsReadyAndThePartySearchesOnlyOnceTheLastMemberIsOutAndReady()
    {
        var server = new HeldServer();
        await using var host = await fixture.StartAsync(BackendFixture.Sqlite, o =>
        {
            o.Allocator = server;
            // With no wait, a party of two is sent to a match at once instead of staying in the
            // queue for others.
            o.MatchWaitLimit = TimeSpan.Zero;
        });
        var (a, b, session) = await PartyInItsMatchAsync(new BackendClient(host), server);
        // Variables from a deconstruction cannot be declared with await using, so these aliases
        // take over the disposal. They run in reverse order, which disconnects both players before
        // the host stops.
        await using var _a = a;
        await using var _b = b;
        // Opens the session as the game server would and gives the secret that the result reports
        // and the final End call need.
        string secret = host.Gateway.Sessions.Open(session, HeldServer.Port);
        foreach (var member in new[] { a, b })
            await a.Live.NextAsync("partyPlayerUpdated", p => Member(p, member, ready: false, inMatch: true));

        // A is eliminated first and is back in the lobby: it may get ready, B plays on and cannot.
        await ReportPlaceAsync(host, session, secret, a, 8);
        await b.Live.NextAsync("partyPlayerUpdated", p => Member(p, a, ready: false, inMatch: false));
        await a.Live.EmitHandledAsync("setReady", true);
        await b.Live.NextAsync("partyPlayerUpdated", p => Member(p, a, ready: true, inMatch: false));
        await a.Live.NextAsync("partyPlayerUpdated", p => Member(p, a, ready: true, inMatch: false));
        // Empties a's queue so that what is gathered below comes from b's attempt and not from a's
        // own getting ready.
        a.Live.TakeAll();
        // The acknowledgement says the event was handled, not that it was accepted, so the refusal
        // has to be read from a's queue.
        await b.Live.EmitHandledAsync("setReady", true);
        await a.Live.EmitHandledAsync("refresh");
        await a.Live.NextAsync("clanInvites");
        var meanwhile = a.Live.TakeAll();
        Assert.DoesNotContain(meanwhile, e => e.name == "partyPlayerUpdated" && e.payload.GetProperty("ready").GetBoolean() && e.payload.GetProperty("id").GetString() == b.Live.Id);
        Assert.DoesNotContain(meanwhile, e => e.name == "partyStateUpdated");
        Assert.Equal(0, host.Gateway.Matchmaking.Waiting);
        // Still the first match alone: a being ready while b plays has not started another server.
        Assert.Single(server.Sessions);

        // B is out too while the match plays on with its bots: the party is back in its lobby, A still ready.
        await ReportPlaceAsync(host, session, secret, b, 7);
        await a.Live.NextAsync("partyPlayerUpdated", p => Member(p, b, ready: false, inMatch: false));
        await a.Live.NextAsync("partyStateUpdated", s => s.GetString() == "waiting");
        // No push about a came with the return to the lobby, so a keeps the readiness it set
        // earlier. The search below starts from b's ready alone, which confirms it.
        Assert.DoesNotContain(a.Live.TakeAll(), e => e.name == "partyPlayerUpdated" && e.payload.GetProperty("id").GetString() == a.Live.Id);
        // The server is still running, so the party went back because its last member was out and
        // not because the match ended.
        Assert.False(server.Gone.Task.IsCompleted);

        // B gets ready: the party searches and is sent to its next match.
        await b.Live.EmitHandledAsync("setReady", true);
        await a.Live.NextAsync("partyStateUpdated", s => s.GetString() == "matchmaking");
        await a.Live.NextAsync("partyJoinServer");
        await a.Live.NextAsync("partyStateUpdated", s => s.GetString() == "ingame");
        // A second server was started although the first one has not exited.
        Assert.Equal(2, server.Sessions.Count);
        // The first match's end later changes nothing for the party in its next one.
        a.Live.TakeAll();
        // The first session ends while the party is in its second match; a state push after this
        // would mean the party still followed the old one.
        host.Gateway.Sessions.End(session, secret);
        await a.Live.EmitHandledAsync("refresh");
        await a.Live.NextAsync("clanInvites");
        Assert.DoesNotContain(a.Live.TakeAll(), e => e.name == "partyStateUpdated");
    }

    [Fact]
    public async Task APartySentToItsMatchHasNobodyReadyWhileTheMatchStillRuns()
    {
        var server = new HeldServer();
        await using var host = await fixture.StartAsync(BackendFixture.Sqlite, o =>
        {
            o.Allocator = server;
            o.MatchWaitLimit = TimeSpan.Zero;
        });
        var backend = new BackendClient(host);
        await using var a = await PlayerAsync(backend);
        await using var b = await PlayerAsync(backend);
        await BefriendAsync(a, b);
        await a.Live.EmitHandledAsync("createParty");
        string key = (await a.Live.NextAsync("partyData")).GetProperty("key").GetString()!;
        await a.Live.EmitHandledAsync("sendPartyInvite", b.Id.ToString());
        await b.Live.NextAsync("partyInviteReceived");
        await b.Live.EmitHandledAsync("joinParty", key);
        await b.Live.NextAsync("partyData");
        await a.Live.EmitHandledAsync("setReady", true);
        await b.Live.EmitHandledAsync("setReady", true);
        await a.Live.NextAsync("partyJoinServer");
        await a.Live.NextAsync("partyStateUpdated", s => s.GetString() == "ingame");

        // A player back in the menu before the match ends sees the lobby as it is: nobody asks to search.
        foreach (var member in new[] { a, b })
            await a.Live.NextAsync("partyPlayerUpdated", p => p.GetProperty("id").GetString() == member.Live.Id && !p.GetProperty("ready").GetBoolean());
        // Drops the pushes from before the match, where both members were ready, since they would
        // fail the check below.
        a.Live.TakeAll();
        // No place was reported for a, so it still counts as playing and its request must leave it
        // unready.
        await a.Live.EmitHandledAsync("setReady", true);
        Assert.DoesNotContain(a.Live.TakeAll(), e => e.name == "partyPlayerUpdated" && e.payload.GetProperty("ready").GetBoolean());
        // The server's exit by itself brings the party back to waiting, without any result having
        // been reported.
        server.Gone.TrySetResult();
        await a.Live.NextAsync("partyStateUpdated", s => s.GetString() == "waiting");
    }

    [Fact]
    public async Task TheLastMemberInTheMatchLeavingThePartyPutsItBackInItsLobbyWithoutASearch()
    {
        var server = new HeldServer();
        await using var host = await fixture.StartAsync(BackendFixture.Sqlite, o =>
        {
            o.Allocator = server;
            o.MatchWaitLimit = TimeSpan.Zero;
        });
        var (a, b, session) = await PartyInItsMatchAsync(new BackendClient(host), server);
        await using var _a = a;
        await using var _b = b;
        // From here a is out of the match and free to get ready, while b still holds the party in
        // it.
        await ReportPlaceAsync(host, session, host.Gateway.Sessions.Open(session, HeldServer.Port), a, 8);
        await a.Live.EmitHandledAsync("setReady", true);
        await a.Live.NextAsync("partyPlayerUpdated", p => Member(p, a, ready: true, inMatch: false));
        a.Live.TakeAll();

        // Once b is gone, a is the whole party and is ready. The risk tested here is that the
        // departure is taken for the last member getting ready and starts a search.
        await b.Live.EmitHandledAsync("leaveParty");
        await a.Live.NextAsync("partyPlayerLeft");
        await a.Live.NextAsync("partyStateUpdated", s => s.GetString() == "waiting");
        await a.Live.EmitHandledAsync("refresh");
        await a.Live.NextAsync("clanInvites");
        // The waiting state was already taken above, so any state left here would be a further
        // change, such as matchmaking.
        Assert.DoesNotContain(a.Live.TakeAll(), e => e.name == "partyStateUpdated");
        Assert.Equal(0, host.Gateway.Matchmaking.Waiting);
        Assert.Single(server.Sessions);
    }

    [Fact]
    public async Task FriendsSeeEachOtherComeOnlineChangeStatusAndGoOffline()
    {
        await using var a = await PlayerAsync(Backend);
        // Not declared with await using, because the test disconnects b halfway to make it go
        // offline.
        var b = await PlayerAsync(Backend);
        await BefriendAsync(a, b);
        await b.Live.EmitHandledAsync("setStatus", "ingame");
        Assert.Equal("ingame", (await a.Live.NextAsync("friendUpdated", f => f.GetProperty("status").GetString() == "ingame")).GetProperty("status").GetString());
        await b.Live.EmitHandledAsync("setStatus", "away");
        await b.DisposeAsync();
        // The first status other than ingame must be offline. A push of away would pass this
        // filter and fail the next line, so the test also holds that setting away is not shown to
        // a friend as such.
        var gone = await a.Live.NextAsync("friendUpdated", f => f.GetProperty("status").GetString() != "ingame");
        Assert.Equal("offline", gone.GetProperty("status").GetString());

        await using var again = await LiveTestClient.ConnectAsync(Backend.Address, b.Key);
        // The friend list is sent around the login, and ConnectAsync leaves it in the queue while
        // waiting for its own events. It shows that the friendship outlived b's first connection
        // and that a is still online.
        var friends = await again.NextAsync("friendsData");
        Assert.Equal("online", Assert.Single(friends.EnumerateArray()).GetProperty("status").GetString());
    }

    [Fact]
    public async Task ClanChatReachesTheClanBoundedByLengthAndRateAndThroughTheCensor()
    {
        await using var leader = await PlayerAsync(Backend);
        await using var member = await PlayerAsync(Backend);
        // The random tag avoids a clash with clans already in the shared database, and the public
        // privacy lets the member join without an invitation.
        var created = await Backend.PostAsync($"/api/clan/create?userKey={leader.Key}",
            ("tag", "T" + Random.Shared.Next(10000, 99999)), ("name", "Live Chatters"), ("description", ""), ("privacy", "public"), ("avatarName", "icon_clan_crown"));
        Assert.True(created.Success, created.Body);
        string clanId = created.Json.GetProperty("clan").GetProperty("id").GetString()!;
        Assert.True((await Backend.PostAsync($"/api/clan/{clanId}/join?userKey={member.Key}")).Success);
        var joined = await leader.Live.NextAsync("clanMemberUpdated");
        Assert.Equal(member.Id.ToString(), joined.GetProperty("id").GetString());

        // This message counts toward the rate limit checked at the end.
        await leader.Live.EmitHandledAsync("sendClanMessage", clanId, "what the fuck, merge faster");
        var heard = await member.Live.NextAsync("clanMessageReceived");
        Assert.Equal("what the ****, merge faster", heard.GetProperty("body").GetString());
        Assert.Equal("clan_message", heard.GetProperty("type").GetString());

        // None of these three may reach the clan: one is too long, one is blank and one names
        // another clan. They must not use up the rate limit either, or fewer than four of the
        // lines below would get through.
        await leader.Live.EmitHandledAsync("sendClanMessage", clanId, new string('a', 201));
        await leader.Live.EmitHandledAsync("sendClanMessage", clanId, "   ");
        await leader.Live.EmitHandledAsync("sendClanMessage", "999999", "not my clan");
        for (int i = 0; i < 6; i++) await leader.Live.EmitHandledAsync("sendClanMessage", clanId, "line " + i);
        // The refresh goes through the member's own socket, so its clanInvites comes after the
        // chat messages already queued there.
        await member.Live.EmitHandledAsync("refresh");
        await member.Live.NextAsync("clanInvites");
        var bodies = new List<string>();
        while (member.Live.Pending().Contains("clanMessageReceived"))
            bodies.Add((await member.Live.NextAsync("clanMessageReceived")).GetProperty("body").GetString()!);
        // Five messages in ten seconds per player: the first one and four more.
        Assert.Equal(["line 0", "line 1", "line 2", "line 3"], bodies);
    }
}
