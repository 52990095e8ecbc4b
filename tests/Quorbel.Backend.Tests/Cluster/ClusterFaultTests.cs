/*
 * Starts real backend nodes as processes that share one Redis, then damages that state or kills a
 * node and checks that play goes on. Each test has nodes of its own and reaches their keys through
 * nodes.Prefix, over a direct Redis connection where it needs one. Players connect to a chosen
 * node, so a test decides which traffic must cross between nodes. State that raises no event is
 * polled with WithinAsync, while effects on players are awaited as live events. To show that
 * something did not arrive, a test first gets a later action acknowledged on the same socket and
 * then looks at what came in.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using Quorbel.Backend.Hosting;
using Quorbel.Backend.Tests.Live;
using StackExchange.Redis;
using Xunit;
using Xunit.Abstractions;
using static Quorbel.Backend.Tests.Cluster.ClusterTests;

namespace Quorbel.Backend.Tests.Cluster;

/// <summary>
/// Two nodes on one Redis, with the shared state spoilt the ways an operator or a hostile writer
/// spoils it: records with nulls, a lease nobody renews, keys of the wrong type, a Redis that
/// forgets everything; and a node that dies while its players are in a match.
/// </summary>
public sealed class ClusterFaultTests(ITestOutputHelper output)
{
    /// <summary>
    /// Fills the keyHash of the first bad queue record, so that the null version is what is wrong
    /// with it.
    /// </summary>
    private static readonly string Hash = new('a', 64);

    /// <summary>
    /// Asks the probe again every 25 ms until it gives a value; null means not yet. The time is
    /// checked between probes, so a slow probe can run past the deadline. An exception from the
    /// probe is not caught and ends the wait at once. On timeout the text in what becomes the
    /// message, so callers word it as the failure.
    /// </summary>
    private static async Task<T> WithinAsync<T>(Func<Task<T?>> probe, string what, double seconds = 20) where T : class
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            if (await probe() is { } value) return value;
            await Task.Delay(25);
        }
        throw new TimeoutException(what);
    }

    /// <summary>
    /// Turns a yes or no into the form above, which needs a reference: true becomes a throwaway
    /// object and false becomes null, so the probe is tried again.
    /// </summary>
    private static async Task WithinAsync(Func<Task<bool>> probe, string what, double seconds = 20) =>
        await WithinAsync<object>(async () => await probe() ? new object() : null, what, seconds);

    /// <summary>
    /// Checks the processes themselves, since a test could pass on one node while the other has
    /// crashed. The dead node's output goes into the message.
    /// </summary>
    private static void BothAlive(ClusterNodes nodes, params string[] ids)
    {
        foreach (var id in ids)
            Assert.False(nodes[id].Process.HasExited, $"node {id} died:\n{nodes[id].Output}");
    }

    /// <summary>Every key of the cluster's prefix goes, as in a restart of a Redis without persistence.</summary>
    private static async Task ForgetAllAsync(ConnectionMultiplexer redis, string prefix)
    {
        // Listing keys is a server command and not a database one, so the first endpoint is asked.
        // That covers the keyspace of a single Redis server.
        var server = redis.GetServer(redis.GetEndPoints()[0]);
        var keys = new List<RedisKey>();
        await foreach (var key in server.KeysAsync(pattern: prefix + "*")) keys.Add(key);
        // The nodes keep running meanwhile, so a key they write during the listing may outlive the
        // deletion or come back right after it.
        if (keys.Count > 0) await redis.GetDatabase().KeyDeleteAsync(keys.ToArray());
    }

    /// <summary>
    /// Brings one new player to the point of searching for a match. The party must exist before it
    /// can be readied, so partyData is awaited in between. The caller takes over the live
    /// connection and has to dispose of it.
    /// </summary>
    private static async Task<Player> SoloReadyAsync(ClusterNodes.Node node)
    {
        var p = await PlayerAsync(node);
        await p.Live.EmitHandledAsync("createParty");
        await p.Live.NextAsync("partyData");
        await ReadyAsync(p);
        return p;
    }

    [ClusterFact]
    public async Task RecordsWithNullsInRedisKillNoNodeAndAreRemoved()
    {
        await using var nodes = await ClusterNodes.StartAsync("n1", "n2");
        await using var redis = await ConnectionMultiplexer.ConnectAsync(ClusterNodes.Redis!);
        var db = redis.GetDatabase();
        string queue = nodes.Prefix + "queue";
        // The keys come from the backend's own generator, and each record repeats the hash field
        // it is stored under, so the nulls are what is wrong with them.
        string a = Rules.Keys.NewKey(), b = Rules.Keys.NewKey();
        await db.HashSetAsync(queue, a, $$"""{"key":"{{a}}","region":"EU","version":null,"gameMode":"normal","enqueued":1,"players":[{"user":1,"keyHash":"{{Hash}}"}]}""");
        await db.HashSetAsync(queue, b, $$"""{"key":"{{b}}","region":"EU","version":"0.1.0","gameMode":"normal","enqueued":1,"players":[null]}""");
        // A match record with nulls, which a game server's calls read.
        string session = Guid.NewGuid().ToString("N");
        await db.StringSetAsync(nodes.Prefix + "session:" + session, $$"""{"id":"{{session}}","secretHash":null,"port":7777,"players":[null]}""");
        // Both channels are ones the nodes listen to, the first for all of them and the second for
        // n2 alone. The messages are valid JSON with nulls where values belong, so they get past
        // the parser and reach the handling code.
        await redis.GetSubscriber().PublishAsync(RedisChannel.Literal(nodes.Prefix + "all"), """{"t":"frame","from":"n9","texts":[null],"socks":[null]}""");
        await redis.GetSubscriber().PublishAsync(RedisChannel.Literal(nodes.Prefix + "node:n2"), """{"t":"event","from":"n1","ctx":{"sock":"s1","node":"n1","user":3,"keyHash":null}}""");

        // No event tells that an entry was dropped, so the length is polled. Zero means that both
        // records are gone, not just the first one met.
        await WithinAsync(async () => await db.HashLengthAsync(queue) == 0, "the bad queue entries stay in the queue");
        // The secret is derived from the server key and the session as the backend derives it, so
        // the refusal can be laid on the broken record and not on a wrong secret.
        var (status, _) = await new NodeClient(nodes["n1"].Address).StatusAsync("/api/server/register",
            ("session_id", session), ("secret", GameSessions.FleetSecret(ClusterNodes.ServerKey, session)), ("port", "7777"));
        Assert.Equal(HttpStatusCode.Forbidden, status);
        // The failed registration has read the record, and reading it is what removes it.
        Assert.False(await db.KeyExistsAsync(nodes.Prefix + "session:" + session));

        // The matchmaker goes on, wherever its lease is.
        var p = await SoloReadyAsync(nodes["n2"]);
        await using var live = p.Live;
        await p.Live.NextAsync("partyJoinServer");
        BothAlive(nodes, "n1", "n2");
    }

    [ClusterFact]
    public async Task ALeaseWithoutExpiryAndAQueueOfTheWrongTypeStopNoMatchmaking()
    {
        await using var nodes = await ClusterNodes.StartAsync("n1", "n2");
        await using var redis = await ConnectionMultiplexer.ConnectAsync(ClusterNodes.Redis!);
        var db = redis.GetDatabase();
        string lease = nodes.Prefix + "lease";
        // Waits until a node holds the lease, so that the write below replaces a living lease and
        // does not run into the nodes' first attempt to take it.
        await WithinAsync(async () => await db.KeyExistsAsync(lease), "no node took the lease");

        // A holder that never beats, kept for good.
        await db.StringSetAsync(lease, "ghost");
        var watch = Stopwatch.StartNew();
        // The plain write also took away the key's expiry, so Redis will not free the lease by
        // itself: a node has to notice that the holder does not beat. A missing key and the ghost
        // both count as not yet.
        string holder = await WithinAsync<string>(async () => await db.StringGetAsync(lease) is { IsNull: false } v && v != "ghost" ? (string?)v : null,
            "the lease stays with a node that does not beat");
        output.WriteLine($"lease taken over from a holder that never beat in {watch.ElapsedMilliseconds} ms");
        Assert.Contains(holder, new[] { "n1", "n2" });
        // Redis reports no time to live for a key without expiry, so this shows that the new lease
        // expires again if its holder dies.
        Assert.True(await db.KeyTimeToLiveAsync(lease) is { } ttl && ttl > TimeSpan.Zero);

        // The queue as a string: it is removed, and searches go on.
        await db.StringSetAsync(nodes.Prefix + "queue", "not a queue");
        var p = await SoloReadyAsync(nodes["n1"]);
        await using var live = p.Live;
        await p.Live.NextAsync("partyJoinServer");
        // Redis drops a hash when its last field goes, so no key at all is as good as a hash.
        // Either one means that the string is gone.
        Assert.Contains(await db.KeyTypeAsync(nodes.Prefix + "queue"), new[] { RedisType.Hash, RedisType.None });
        BothAlive(nodes, "n1", "n2");
    }

    [ClusterFact]
    public async Task AUserIsInOnePartyWhicheverNodesItsSocketsAreOn()
    {
        await using var nodes = await ClusterNodes.StartAsync("n1", "n2");
        var p = await PlayerAsync(nodes["n1"]);
        await using var first = p.Live;
        // Uses the same key as the first socket but connects to the other node, so neither node
        // can see from its own sockets alone that the user has a party.
        await using var second = await LiveTestClient.ConnectAsync(nodes["n2"].Address, p.Key);
        await first.EmitHandledAsync("createParty");
        string key = (await first.NextAsync("partyData")).GetProperty("key").GetString()!;

        // The frames of a handled event come before its acknowledgement: no party came for the second socket.
        second.TakeAll();
        await second.EmitHandledAsync("createParty");
        Assert.DoesNotContain("partyData", second.Pending());

        // Once the first party is left, the other node makes one.
        await first.EmitHandledAsync("leaveParty");
        await second.EmitHandledAsync("createParty");
        var made = await second.NextAsync("partyData");
        // A different key shows that a new party was made, and that the one just left was not
        // handed out again.
        Assert.NotEqual(key, made.GetProperty("key").GetString());

        // Both sockets at once: one party.
        await second.EmitHandledAsync("leaveParty");
        first.TakeAll();
        second.TakeAll();
        // The two nodes handle these at the same moment, so a check on one node followed by a
        // write would let both succeed. Earlier events were taken off above, so the count covers
        // this race: two is a double party, and zero would mean that each refused because of the
        // other.
        await Task.WhenAll(first.EmitHandledAsync("createParty"), second.EmitHandledAsync("createParty"));
        Assert.Equal(1, first.Pending().Concat(second.Pending()).Count(e => e == "partyData"));
    }

    [ClusterFact]
    public async Task AMemberKickedOnOneNodeHearsNoMoreOfTheClanOnTheOther()
    {
        await using var nodes = await ClusterNodes.StartAsync("n1", "n2");
        var n1 = new NodeClient(nodes["n1"].Address);
        var (leaderKey, _, _) = await n1.NewPlayerAsync();
        var (memberKey, _, memberId) = await n1.NewPlayerAsync();
        // The witness sits on the member's node and stays in the clan. When the witness gets a
        // message, that node has received it, which makes the member's silence mean something.
        var (witnessKey, _, _) = await n1.NewPlayerAsync();
        var created = await n1.PostAsync($"/api/clan/create?userKey={leaderKey}", ("tag", "K" + Random.Shared.Next(1000, 9999)), ("name", "Kickers"),
            ("description", ""), ("privacy", "public"), ("avatarName", "icon_clan_crown"));
        string clanId = created.GetProperty("clan").GetProperty("id").GetString()!;
        await n1.PostAsync($"/api/clan/{clanId}/join?userKey={memberKey}");
        await n1.PostAsync($"/api/clan/{clanId}/join?userKey={witnessKey}");
        await using var leader = await LiveTestClient.ConnectAsync(nodes["n1"].Address, leaderKey);
        await using var member = await LiveTestClient.ConnectAsync(nodes["n2"].Address, memberKey);
        await using var witness = await LiveTestClient.ConnectAsync(nodes["n2"].Address, witnessKey);
        // Each socket has its clan data before the first message is sent, so a missing message
        // cannot be blamed on a connection still starting up.
        await leader.NextAsync("clansData");
        await member.NextAsync("clansData");
        await witness.NextAsync("clansData");

        await leader.EmitHandledAsync("sendClanMessage", clanId, "before");
        // Shows that messages do cross to the member's node before the kick. Without this the
        // later silence could come from a link that never worked.
        await member.NextAsync("clanMessageReceived", m => m.ToString().Contains("before"));

        // The leader kicks on the leader's node; the member's socket is on the other.
        await n1.PostAsync($"/api/clan/{clanId}/kick?userKey={leaderKey}", ("targetUserId", memberId.ToString()));
        // The kick has to reach the other node before the next message is sent, or that message
        // could rightly still be delivered.
        await member.NextAsync("clanKicked");
        await leader.EmitHandledAsync("sendClanMessage", clanId, "after");
        await witness.NextAsync("clanMessageReceived", m => m.ToString().Contains("after"));
        // The member's node handed the message to its clan's sockets already: whatever came for the member came before this.
        await member.EmitHandledAsync("setStatus", "online");
        Assert.DoesNotContain(member.TakeAll(), e => e.name == "clanMessageReceived" && e.payload.ToString().Contains("after"));
        // Nor may the member write to the clan from there.
        await member.EmitHandledAsync("sendClanMessage", clanId, "still here?");
        // The witness gets an event of its own acknowledged first, so a message from the kicked
        // member, sent on the same node, would be among those taken here.
        await witness.EmitHandledAsync("setStatus", "online");
        Assert.DoesNotContain(witness.TakeAll(), e => e.name == "clanMessageReceived" && e.payload.ToString().Contains("still here"));
    }

    [ClusterFact]
    public async Task AfterRedisForgetsEverythingTheNodesWriteAgainWhatTheyHold()
    {
        // The longer wait for a match keeps the search open while the second loss below strikes.
        await using var nodes = await ClusterNodes.StartAsync(["n1", "n2"], matchWaitSeconds: 3);
        await using var redis = await ConnectionMultiplexer.ConnectAsync(ClusterNodes.Redis! + ",allowAdmin=true");
        var db = redis.GetDatabase();
        var a = await PlayerAsync(nodes["n1"]);
        var b = await PlayerAsync(nodes["n2"]);
        await using var la = a.Live;
        await using var lb = b.Live;
        string key = await PartyAcrossNodesAsync(a, b);

        await ForgetAllAsync(redis, nodes.Prefix);
        var watch = Stopwatch.StartNew();
        // The home record names the node that holds the party, here n1. Only the nodes' own memory
        // can bring it back, as the test writes nothing.
        await WithinAsync(async () => await db.StringGetAsync(nodes.Prefix + "home:" + key) == "n1", "the party's home is not written again");
        // Presence is a hash per user with a field per node, so each player is looked for under
        // the node their socket is on.
        await WithinAsync(async () => await db.HashExistsAsync(nodes.Prefix + "user:" + a.Id, "n1") && await db.HashExistsAsync(nodes.Prefix + "user:" + b.Id, "n2"),
            "the presence is not written again");
        output.WriteLine($"state written again {watch.ElapsedMilliseconds} ms after it was lost");
        // A friend on the other node shows online.
        b.Live.TakeAll();
        await b.Live.EmitHandledAsync("refresh");
        var friends = await b.Live.NextAsync("friendsData");
        // Single also fails if the friend is missing from the list, so this covers both the
        // friendship and the status read from the restored presence.
        Assert.Equal("online", friends.EnumerateArray().Single(f => f.GetProperty("id").GetString() == a.Id.ToString()).GetProperty("status").GetString());

        // The member on the party's other node readies it, and the search outlives a second loss.
        await ReadyAsync(a, b);
        // Comes right after the party is readied, so the search has to be written again from what
        // a node holds in memory.
        await ForgetAllAsync(redis, nodes.Prefix);
        JsonElement serverA, serverB;
        try
        {
            serverA = await a.Live.NextAsync("partyJoinServer");
            serverB = await b.Live.NextAsync("partyJoinServer");
        }
        catch (TimeoutException)
        {
            // The node is still running and may be adding to its output, so the output is locked
            // while it is read.
            lock (nodes["n1"].Output) output.WriteLine("n1:\n" + nodes["n1"].Output);
            lock (nodes["n2"].Output) output.WriteLine("n2:\n" + nodes["n2"].Output);
            throw;
        }
        // The same port means that both players were sent to one server. The single allocation
        // shows that writing the search again did not start a second match.
        Assert.Equal(serverA.GetProperty("port").GetInt32(), serverB.GetProperty("port").GetInt32());
        Assert.Single(nodes.Allocations);
    }

    [ClusterFact]
    public async Task ANodeKilledMidMatchLosesNoResultAndStrandsNoParty()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-fake-servers-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string script = Path.Combine(folder, "server.py");
        // A stand-in game server: it registers with the backend it was given and writes down what it was given.
        await File.WriteAllTextAsync(script, """
            #!/usr/bin/env python3
            import json, os, sys, time, urllib.parse, urllib.request
            args = sys.argv[1:]
            port = args[args.index('-port') + 1]
            form = urllib.parse.urlencode({'session_id': os.environ['QUORBEL_SERVER_SESSION'], 'secret': os.environ['QUORBEL_SERVER_SECRET'], 'port': port}).encode()
            urllib.request.urlopen(os.environ['QUORBEL_BACKEND_URL'] + '/api/server/register', form).read()
            out = os.path.join(os.environ['FAKE_SERVER_FOLDER'], os.environ['QUORBEL_SERVER_SESSION'])
            given = {k: v for k, v in os.environ.items() if k.startswith('QUORBEL_')}
            given['pid'] = os.getpid()
            with open(out + '.tmp', 'w') as f: json.dump(given, f)
            os.rename(out + '.tmp', out + '.json')
            time.sleep(60)
            """.Replace("\n            ", "\n").TrimStart());
        // The node starts the script as a program, so it needs the execute bit. Windows has no
        // such mode and the call would throw there.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The process allocator makes a node start the script itself. The folder variable is
        // passed through the node's environment to the script, which writes its file there.
        var environment = new Dictionary<string, string>
        {
            ["QUORBEL_ALLOCATOR"] = "process",
            ["QUORBEL_GAME_SERVER"] = script,
            ["FAKE_SERVER_FOLDER"] = folder,
        };
        // Lives outside the try so that the finally block can reach it. Zero means that no server
        // is known to have started.
        int serverPid = 0;
        try
        {
            await using var nodes = await ClusterNodes.StartAsync(["n1", "n2"], matchWaitSeconds: 1, environment);
            var a = await PlayerAsync(nodes["n1"]);
            var b = await PlayerAsync(nodes["n2"]);
            await using var la = a.Live;
            await using var lb = b.Live;
            await PartyAcrossNodesAsync(a, b);
            await ReadyAsync(a, b);
            await a.Live.NextAsync("partyJoinServer");
            await b.Live.NextAsync("partyJoinServer");

            // The script registers first, then writes under a .tmp name and renames. A .json file
            // is therefore complete, and its presence means that the registration was accepted.
            string file = await WithinAsync<string>(() => Task.FromResult(Directory.GetFiles(folder, "*.json").FirstOrDefault()), "no game server started");
            var given = JsonDocument.Parse(await File.ReadAllTextAsync(file)).RootElement;
            serverPid = given.GetProperty("pid").GetInt32();
            string session = given.GetProperty("QUORBEL_SERVER_SESSION").GetString()!, secret = given.GetProperty("QUORBEL_SERVER_SECRET").GetString()!;
            // Either node may have started the server, so the starter is found by the address the
            // server was given. Comparing scheme, host and port leaves the trailing slash out of
            // it.
            var starter = new[] { nodes["n1"], nodes["n2"] }.Single(n => n.Address.GetLeftPart(UriPartial.Authority) == given.GetProperty("QUORBEL_BACKEND_URL").GetString());
            var survivor = starter.Id == "n1" ? nodes["n2"] : nodes["n1"];
            // Player a is on n1 and b on n2, so the one whose socket outlives the kill depends on
            // which node started the server.
            var survivorPlayer = starter.Id == "n1" ? b : a;
            // The server knows the other node, should its own go.
            Assert.True(given.TryGetProperty(ProcessGameServerLauncher.FallbackUrlsVariable, out var fallbacks), "the server was given no other node");
            Assert.Contains(survivor.Address.GetLeftPart(UriPartial.Authority), fallbacks.GetString()!.Split(','));

            // kill -9 of the node that started the server, mid-match; the server reports to the other, as it falls back.
            starter.KillAlone();
            // The list is separated by commas and its entries have no trailing slash, which is
            // added here to make a base address.
            var other = new NodeClient(new Uri(fallbacks.GetString()!.Split(',')[0] + "/"));
            // The script just sleeps after registering, so the test reports in its place with the
            // session and secret that the script wrote down. Player a comes first and b second.
            foreach (var (player, rank) in new[] { (a, 1), (b, 2) })
                await other.PostAsync("/api/server/result", ("session_id", session), ("secret", secret), ("userKey", player.Key), ("rank", rank.ToString()),
                    ("totalPlayers", "8"), ("timePlayed", "600"), ("rounds", "20"));
            await other.PostAsync("/api/server/end", ("session_id", session), ("secret", secret));
            // The party, taken over by the surviving node, is back in its lobby.
            try
            {
                // The surviving player did nothing since the match began, so this event shows that
                // the surviving node knows of the party and of the match's end.
                await survivorPlayer.Live.NextAsync("partyStateUpdated", s => s.GetString() == "waiting");
            }
            catch (TimeoutException)
            {
                lock (survivor.Output) output.WriteLine($"{survivor.Id} (the starter was {starter.Id}):\n{survivor.Output}");
                throw;
            }
            var survivorClient = new NodeClient(survivor.Address);
            // The table counts from zero, so rank 1 is entry 0 and rank 2 is entry 1. Both players
            // are new, so a total equal to one entry also shows that no result was counted twice.
            Assert.Equal(MatchResults.TrophiesByRank[0], (await survivorClient.UserAsync(a.Key)).GetProperty("trophy_road").GetProperty("trophies").GetInt32());
            Assert.Equal(MatchResults.TrophiesByRank[1], (await survivorClient.UserAsync(b.Key)).GetProperty("trophy_road").GetProperty("trophies").GetInt32());
        }
        finally
        {
            // The nodes belong to the try block and are disposed of by now, but the script can
            // outlive them in its sleep. It may also have ended already, in which case the lookup
            // or the kill throws one of the two exceptions passed over here.
            if (serverPid > 0)
                try { Process.GetProcessById(serverPid).Kill(); }
                catch (ArgumentException) { }
                catch (InvalidOperationException) { }
            Directory.Delete(folder, recursive: true);
        }
    }

    [ClusterFact]
    public async Task TheSocketsOfAUserAreBoundedAcrossTheNodes()
    {
        await using var nodes = await ClusterNodes.StartAsync(["n1", "n2"], matchWaitSeconds: 1, new Dictionary<string, string> { ["QUORBEL_GATEWAY_SOCKETS_PER_USER"] = "2" });
        var (key, _, _) = await new NodeClient(nodes["n1"].Address).NewPlayerAsync();
        // The order of the connections matters: this one must come first, so that it is the oldest
        // and the one to go.
        await using var oldest = await LiveTestClient.ConnectAsync(nodes["n2"].Address, key);
        await using var second = await LiveTestClient.ConnectAsync(nodes["n1"].Address, key);
        await using var newest = await LiveTestClient.ConnectAsync(nodes["n1"].Address, key);
        // One node holds two, as many as a user may have: the third makes room on the other node.
        await WithinAsync(() => Task.FromResult(!oldest.Connected), "the oldest socket, on the other node, stays open");
        // Closing any one socket would satisfy the limit, so this checks that the two newer ones
        // were spared.
        Assert.True(second.Connected && newest.Connected);
    }

    [ClusterFact]
    public async Task TheServerCapCountsTheServersOfTheWholeCluster()
    {
        await using var nodes = await ClusterNodes.StartAsync(["n1", "n2"], matchWaitSeconds: 1, new Dictionary<string, string> { ["QUORBEL_MAX_GAME_SERVERS"] = "1" });
        await using var redis = await ConnectionMultiplexer.ConnectAsync(ClusterNodes.Redis!);
        var db = redis.GetDatabase();
        string holder = await WithinAsync<string>(async () => (string?)await db.StringGetAsync(nodes.Prefix + "lease"), "no node took the lease");
        // Players connect to the node without the lease, because the lease holder is killed below
        // and their sockets must survive that.
        var other = nodes[holder == "n1" ? "n2" : "n1"];

        var first = await SoloReadyAsync(other);
        await using var l1 = first.Live;
        await first.Live.NextAsync("partyJoinServer");
        // Single demands exactly one allocation so far. The session id is kept in the allocation's
        // labels, and the test needs it later to end the match.
        string session = JsonDocument.Parse(Assert.Single(nodes.Allocations).body).RootElement.GetProperty("spec").GetProperty("metadata")
            .GetProperty("labels").GetProperty(ClusterGameServerAllocator.SessionLabel).GetString()!;

        // The matchmaker's node dies; the one that takes the matchmaker over counts the server still running.
        nodes[holder].Kill();
        // The first server has not ended, so with a cap of 1 the new matchmaker must find no room,
        // although it did not allocate that server itself.
        var second = await SoloReadyAsync(other);
        await using var l2 = second.Live;
        // Back in waiting means that the search was given up. The unchanged allocation count then
        // shows that no server was asked for on the way.
        await second.Live.NextAsync("partyStateUpdated", s => s.GetString() == "waiting");
        Assert.Single(nodes.Allocations);

        // Its match ends: there is room again.
        await new NodeClient(other.Address).PostAsync("/api/server/end", ("session_id", session), ("secret", GameSessions.FleetSecret(ClusterNodes.ServerKey, session)));
        // The party dropped out of the search when it was refused, so it has to be readied again.
        await ReadyAsync(second);
        await second.Live.NextAsync("partyJoinServer");
        // Counts the allocations made since the start, not the servers running: the first has
        // ended, so the cap of 1 still holds.
        Assert.Equal(2, nodes.Allocations.Count);
    }
}
