/*
 * Drives a live gateway over real sockets to check that its limits count by user or by address and
 * not by socket. Each test starts its own host with the limits it needs, builds users, a clan or
 * logged-in sockets through the helpers, sends events, and then reads the outcome from a listening
 * client, the HTTP API or the host's counters. The tests lean on handled emits: such a call
 * returns once the gateway has dealt with the event, so the state can be checked straight after
 * it. The log test instead captures the host's output and lets Tally turn its lines back into a
 * number of refusals.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit;

namespace Quorbel.Backend.Tests.Live;

/// <summary>
/// The gateway's bounds hold per user and per address, however many sockets share them, and a
/// flood of refusals costs the log a line a second.
/// </summary>
[Collection(BackendCollection.Name)]
public sealed partial class GatewayLimitTests(BackendFixture fixture)
{
    /// <summary>
    /// The leader creates a public clan and the mate joins by its id, with both steps asserted so
    /// that a failed setup is not taken for a limit at work. The tag is "L" and five random digits,
    /// which makes a clash between two calls unlikely.
    /// </summary>
    private static async Task<(string leader, string mate, string clanId)> ClanOfTwoAsync(BackendClient backend)
    {
        string leader = await backend.NewUserAsync(), mate = await backend.NewUserAsync();
        var created = await backend.PostAsync($"/api/clan/create?userKey={leader}",
            ("tag", "L" + Random.Shared.Next(10000, 99999)), ("name", "Many Sockets"), ("description", ""), ("privacy", "public"), ("avatarName", "icon_clan_crown"));
        Assert.True(created.Success, created.Body);
        string clanId = created.Json.GetProperty("clan").GetProperty("id").GetString()!;
        Assert.True((await backend.PostAsync($"/api/clan/{clanId}/join?userKey={mate}")).Success);
        return (leader, mate, clanId);
    }

    /// <summary>
    /// Sockets are opened and logged in one after another, so the list is in login order, oldest
    /// first. The test that expects the oldest socket to be closed depends on this order; parallel
    /// logins would break it.
    /// </summary>
    private static async Task<List<RawSocket>> LoggedInAsync(Uri address, string key, int count)
    {
        var sockets = new List<RawSocket>();
        for (int i = 0; i < count; i++)
        {
            var raw = await RawSocket.OpenAsync(address);
            sockets.Add(raw);
            await raw.LoginAsync(key);
        }
        return sockets;
    }

    /// <summary>
    /// Reads and drops frames until a receive returns null, which stands for a closed socket. A
    /// receive that is cancelled instead means no close came in time, and gives false.
    /// </summary>
    private static async Task<bool> ClosedAsync(RawSocket raw)
    {
        try
        {
            while (await raw.TryReceiveAsync() != null) { }
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    [Fact]
    public async Task ChatFromTwoHundredSocketsOfOneUserReachesTheClanAtTheUsersRate()
    {
        // The test moves this clock by hand, so the burst falls in one chat window and the next
        // window can be opened without waiting.
        var clock = new ManualTime(BackendFixture.Clock.Now);
        await using var host = await fixture.StartAsync(BackendFixture.Sqlite, o =>
        {
            o.Time = clock;
            // The cap has to admit all 200 sockets, or later logins would close earlier ones
            // before they chat.
            o.Gateway = o.Gateway with { SocketsPerUser = 200 };
        });
        var backend = new BackendClient(host);
        var (leader, mate, clanId) = await ClanOfTwoAsync(backend);
        await using var listener = await LiveTestClient.ConnectAsync(host.Address, mate);
        var sockets = await LoggedInAsync(host.Address, leader, 200);
        try
        {
            // The emits race each other, so which lines get through is not fixed; the checks below
            // compare only their number.
            await Task.WhenAll(sockets.Select((s, i) => s.EmitHandledAsync(1, "sendClanMessage", clanId, "line " + i)));
            // The refresh is a marker: once its clanInvites answer arrives, the chat that was let
            // through is already pending at the mate, and can be counted without a delay.
            await listener.EmitHandledAsync("refresh");
            await listener.NextAsync("clanInvites");
            int perUser = host.Core.Options.Gateway.ChatPerUser;
            Assert.Equal(perUser, listener.Pending().Count(n => n == "clanMessageReceived"));
            var stored = (await backend.GetAsync($"/api/clan/{clanId}?userKey={mate}")).Json.GetProperty("clan").GetProperty("messages");
            // The stored messages match the delivered ones in number, so a refused line is not
            // kept in the clan's history either.
            Assert.Equal(perUser, stored.GetArrayLength());

            // The user's share comes back with its window, on any of its sockets.
            clock.Now += host.Core.Options.Gateway.ChatWindow;
            // This socket used 1 for its first emit, so its second takes 2.
            await sockets[^1].EmitHandledAsync(2, "sendClanMessage", clanId, "after the window");
            Assert.Equal("after the window", (await listener.NextAsync("clanMessageReceived", m => m.GetProperty("body").GetString() == "after the window")).GetProperty("body").GetString());
        }
        finally
        {
            foreach (var s in sockets) s.Dispose();
        }
    }

    /// <summary>
    /// With a limit of three, sockets 0, 1 and 2 fill the user's places. The fourth login closes
    /// socket 0 and the fifth closes socket 1, which leaves 2, 3 and 4 working.
    /// </summary>
    [Fact]
    public async Task ANewSocketBeyondTheUsersLimitClosesItsOldest()
    {
        await using var host = await fixture.StartAsync(BackendFixture.Sqlite, o => o.Gateway = o.Gateway with { SocketsPerUser = 3 });
        string key = await new BackendClient(host).NewUserAsync();
        var sockets = await LoggedInAsync(host.Address, key, 3);
        try
        {
            sockets.AddRange(await LoggedInAsync(host.Address, key, 1));
            Assert.True(await ClosedAsync(sockets[0]));
            // A handled emit on each remaining socket shows that the new login cost the user the
            // oldest one and no other.
            for (int i = 1; i < 4; i++) await sockets[i].EmitHandledAsync(1, "refresh");
            sockets.AddRange(await LoggedInAsync(host.Address, key, 1));
            Assert.True(await ClosedAsync(sockets[1]));
            for (int i = 2; i < 5; i++) await sockets[i].EmitHandledAsync(2, "refresh");
            // Each displaced socket counts as a refusal. The check is a lower bound, so other
            // refusals on this host do not fail it.
            Assert.True(host.Gateway.Refusals >= 2);
        }
        finally
        {
            foreach (var s in sockets) s.Dispose();
        }
    }

    [Fact]
    public async Task ASocketBeyondTheAddresssLimitIsRefusedUntilOneCloses()
    {
        // Only the address limit is lowered. Each socket below belongs to a different user, so a
        // limit per user cannot be what refuses the fourth.
        await using var host = await fixture.StartAsync(BackendFixture.Sqlite, o => o.Gateway = o.Gateway with { SocketsPerAddress = 3 });
        var backend = new BackendClient(host);
        var sockets = new List<RawSocket>();
        try
        {
            // Three users, one address.
            for (int i = 0; i < 3; i++) sockets.AddRange(await LoggedInAsync(host.Address, await backend.NewUserAsync(), 1));
            // The fourth is refused at its upgrade, before it holds anything.
            await Assert.ThrowsAsync<System.Net.WebSockets.WebSocketException>(() => RawSocket.OpenAsync(host.Address));
            // The refused upgrade must not disturb the three sockets that already hold places.
            for (int i = 0; i < 3; i++) await sockets[i].EmitHandledAsync(1, "refresh");

            sockets[0].Dispose();
            string key = await backend.NewUserAsync();
            // Dispose returns before the gateway has necessarily freed the place, so the login is
            // tried again every 20 ms. Once WaitSeconds have passed the exception filter no longer
            // matches, and the refusal fails the test.
            var deadline = Stopwatch.StartNew();
            while (true)
            {
                try
                {
                    sockets.AddRange(await LoggedInAsync(host.Address, key, 1));
                    break;
                }
                catch (System.Net.WebSockets.WebSocketException) when (deadline.Elapsed < TimeSpan.FromSeconds(LiveTestClient.WaitSeconds))
                {
                    // The closed socket's place comes free once its connection is through.
                    await Task.Delay(20);
                }
            }
            await sockets[^1].EmitHandledAsync(1, "refresh");
        }
        finally
        {
            foreach (var s in sockets) s.Dispose();
        }
    }

    [Fact]
    public async Task FriendRequestsFromManySocketsOfOneUserAreHeldToTheUsersShare()
    {
        // Ten sockets leave room for the six used here, so the share of three requests is the only
        // limit the test reaches.
        await using var host = await fixture.StartAsync(BackendFixture.Sqlite, o => o.Gateway = o.Gateway with { SocketsPerUser = 10, RequestsPerUser = 3 });
        var backend = new BackendClient(host);
        string sender = await backend.NewUserAsync();
        var targets = new List<(string key, string code)>();
        for (int i = 0; i < 6; i++)
        {
            string key = await backend.NewUserAsync();
            var named = await backend.PostAsync($"/api/user/{key}/friend-code/update", ("name", "T" + Random.Shared.Next(1_000_000)));
            targets.Add((key, named.Json.GetProperty("user").GetProperty("friend_code").GetString()!));
        }
        var sockets = await LoggedInAsync(host.Address, sender, targets.Count);
        try
        {
            // Each request leaves from a different socket and goes to a different target, so a
            // share counted per socket would let all six through.
            for (int i = 0; i < targets.Count; i++) await sockets[i].EmitHandledAsync(1, "sendFriendRequest", targets[i].code);
            int asked = 0;
            foreach (var (key, _) in targets)
            {
                await using var target = await LiveTestClient.ConnectAsync(host.Address, key);
                // A target's list holds one request or none, so the sum is the number that got
                // through, whichever targets they reached.
                asked += (await target.NextAsync("friendRequests")).GetArrayLength();
            }
            Assert.Equal(3, asked);
        }
        finally
        {
            foreach (var s in sockets) s.Dispose();
        }
    }

    /// <summary>
    /// The leader's share of three goes on one gift to its own request and two for a card nobody
    /// asked for. The fourth emit is valid in itself, so only the share can stop it.
    /// </summary>
    [Fact]
    public async Task CardDonationsAreHeldToTheUsersShareAndNobodyGivesToTheirOwnRequest()
    {
        await using var host = await fixture.StartAsync(BackendFixture.Sqlite, o => o.Gateway = o.Gateway with { RequestsPerUser = 3 });
        var backend = new BackendClient(host);
        var (leader, mate, clanText) = await ClanOfTwoAsync(backend);
        int clanId = int.Parse(clanText);
        int mateId = (await backend.UserAsync(mate)).GetProperty("id").GetInt32();
        int leaderId = (await backend.UserAsync(leader)).GetProperty("id").GetInt32();
        int cardId = host.Core.Cat.Doc.items.First(i => i.type == "Card").id;
        // Both users hold five copies, so a gift cannot fail for want of a card, and the leader's
        // count can be checked for loss later.
        await host.Operator.GrantCardAsync(leader, cardId, 5);
        await host.Operator.GrantCardAsync(mate, cardId, 5);
        await host.Operator.RequestCardAsync(mate, clanId, cardId);
        await host.Operator.RequestCardAsync(leader, clanId, cardId);
        await using var giver = await LiveTestClient.ConnectAsync(host.Address, leader);
        // Reads the clan afresh over HTTP and takes the requester's last message, which is its
        // card request. Ids and totals are strings in this reply, hence the ToString and the
        // comparisons with "0" and "1".
        async Task<string> ReceivedAsync(int requester) =>
            (await backend.GetAsync($"/api/clan/{clanId}?userKey={leader}")).Json.GetProperty("clan").GetProperty("messages").EnumerateArray()
                .Last(m => m.GetProperty("user_id").GetString() == requester.ToString()).GetProperty("received_total").GetString()!;

        // To one's own request: refused by the rule, nothing moves (and it spends a share, as any emit does).
        await giver.EmitHandledAsync("donateCard", clanText, leaderId.ToString(), cardId.ToString());
        Assert.Equal("0", await ReceivedAsync(leaderId));
        // Two more emits for a card nobody asked for use up the share of three a minute.
        for (int i = 0; i < 2; i++) await giver.EmitHandledAsync("donateCard", clanText, mateId.ToString(), (cardId + 1).ToString());
        // A donation that the rule would take is now refused by the share: the request stays at nothing.
        await giver.EmitHandledAsync("donateCard", clanText, mateId.ToString(), cardId.ToString());
        Assert.Equal("0", await ReceivedAsync(mateId));
        // The refused gifts must not have taken a card from the giver either.
        Assert.Equal(5, BackendClient.Licence(await backend.UserAsync(leader), cardId));
        // The mate's own share is untouched: its gift to the leader's request goes through.
        await using var mateSocket = await LiveTestClient.ConnectAsync(host.Address, mate);
        await mateSocket.EmitHandledAsync("donateCard", clanText, leaderId.ToString(), cardId.ToString());
        Assert.Equal("1", await ReceivedAsync(leaderId));
        // The leader's socket is told of the gift as well, with the same total as the stored
        // request.
        Assert.Equal("1", (await giver.NextAsync("clanItemDonated")).GetProperty("received_total").GetString());
    }

    /// <summary>
    /// The lazy match matters: a greedy one would run to the end of the line, and the optional tail
    /// would match nothing and lose its count. A line ending in "(and 41 more refused since the
    /// last line)" gives 41 in group 1.
    /// </summary>
    [GeneratedRegex("^Live socket .*?(?: \\(and (\\d+) more refused since the last line\\))?$")]
    private static partial Regex RefusalLine();

    /// <summary>
    /// A summary reports only refusals that had no line of their own, so it adds its number and not
    /// one more.
    /// </summary>
    [GeneratedRegex("^Live gateway: (\\d+) more refused since the last line$")]
    private static partial Regex SummaryLine();

    [Fact]
    public async Task AFloodOfRefusedEventsWritesALineASecondThatCountsThemAll()
    {
        var log = new StringWriter();
        // The host writes through this wrapper and Tally locks the same object before it reads the
        // inner writer, so a read cannot meet a half-done write.
        var synced = TextWriter.Synchronized(log);
        const int flood = 2000;
        long counted = 0, lines = 0;
        var clock = Stopwatch.StartNew();
        await using (var host = await fixture.StartAsync(BackendFixture.Sqlite, o => o.Log = synced))
        {
            string key = await new BackendClient(host).NewUserAsync();
            using var raw = (await LoggedInAsync(host.Address, key, 1))[0];
            // Starting the host and logging in must not add seconds to the number of lines allowed
            // at the end.
            clock.Restart();
            for (int i = 0; i < flood; i++) await raw.SendAsync("42[\"noSuchEvent\"]");
            // This last event is refused too, but it is awaited. Its return means the 2000 before
            // it on the same socket are done, so the counter can be compared exactly: 2001.
            await raw.EmitHandledAsync(1, "noSuchEventEither");
            Assert.Equal(flood + 1, host.Gateway.Refusals);
            // Wait for the summary of the last second's refusals.
            while (clock.Elapsed < TimeSpan.FromSeconds(LiveTestClient.WaitSeconds))
            {
                (counted, lines) = Tally(log, synced);
                // Tally reads the whole log anew each time, so its total replaces the previous one
                // and is not added to it.
                if (counted == flood + 1) break;
                await Task.Delay(100);
            }
        }
        Assert.Equal(flood + 1, counted);
        // The allowance is one line for each second begun, and one more. If 1.3 seconds have
        // passed, the ceiling is 2 and up to 3 lines are accepted.
        Assert.True(lines <= Math.Ceiling(clock.Elapsed.TotalSeconds) + 1, $"{lines} refusal lines in {clock.Elapsed.TotalSeconds:0.0} s");
    }

    /// <summary>The refusals the log's lines stand for, and the number of those lines.</summary>
    private static (long counted, long lines) Tally(StringWriter log, TextWriter synced)
    {
        string text;
        // The synchronised writer locks itself while it writes.
        lock (synced) text = log.ToString();
        long counted = 0, lines = 0;
        foreach (string line in text.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // A summary of 10 adds 10, while a socket line with a tail of 41 adds 42, its own
            // refusal included. The two together give 52 refusals in 2 lines.
            if (SummaryLine().Match(line) is { Success: true } summary)
                counted += long.Parse(summary.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            else if (RefusalLine().Match(line) is { Success: true } refusal)
                counted += 1 + (refusal.Groups[1].Success ? long.Parse(refusal.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : 0);
            else continue;
            // Other log lines have already gone on to the next turn, so only refusal lines are
            // counted here.
            lines++;
        }
        return (counted, lines);
    }
}
