/*
 * Checks parts of the cluster support without starting separate node processes. The manifest test
 * reads the YAML and Dockerfiles of the deploy folder, and the allocation tests feed literal
 * replies to ClusterGameServerAllocator.ReadAllocation. The last test runs one node inside the
 * test process on SQLite and a real Redis, plants malformed entries under that node's prefix, and
 * then uses the node as a player would.
 */
using System.Text.Json;
using Quorbel.Backend.Gateway.Cluster;
using Quorbel.Backend.Hosting;
using Quorbel.Backend.Tests.Live;
using StackExchange.Redis;
using Xunit;
using YamlDotNet.RepresentationModel;

namespace Quorbel.Backend.Tests.Cluster;

/// <summary>The pieces of the scale-out on their own: the manifests, the allocation's reading, and a node's refusal of bad shared state.</summary>
[Collection(BackendCollection.Name)]
public sealed class ClusterPieceTests(BackendFixture fixture)
{
    /// <summary>
    /// Five steps up from bin/Release/net10.0 pass Release, bin, the project and tests, and end at
    /// the folder that holds both tests and deploy.
    /// </summary>
    private static string Deploy => Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "deploy"));

    [Fact]
    public void EveryManifestIsYamlOfKubernetesObjectsAndEveryImageIsBuiltByADockerfile()
    {
        var files = Directory.GetFiles(Deploy, "*.yaml");
        // These two names are checked first, so an empty or incomplete folder fails here and the
        // loop can't pass by having nothing to read.
        Assert.Contains(files, f => f.EndsWith("backend.yaml", StringComparison.Ordinal));
        Assert.Contains(files, f => f.EndsWith("fleet.yaml", StringComparison.Ordinal));
        var kinds = new List<string>();
        foreach (var file in files)
        {
            // One file can hold several documents separated by "---", so each is checked on its
            // own.
            var stream = new YamlStream();
            using (var reader = new StreamReader(file)) stream.Load(reader);
            Assert.NotEmpty(stream.Documents);
            foreach (var doc in stream.Documents)
            {
                var root = Assert.IsType<YamlMappingNode>(doc.RootNode);
                // Scalar nodes compare by value, so a newly made node finds the key.
                Assert.Contains(new YamlScalarNode("apiVersion"), root.Children.Keys);
                string kind = ((YamlScalarNode)root["kind"]).Value!;
                Assert.False(string.IsNullOrEmpty(((YamlScalarNode)((YamlMappingNode)root["metadata"])["name"]).Value), file + ": a " + kind + " without a name");
                kinds.Add(kind);
            }
        }
        Assert.Contains("Fleet", kinds);
        Assert.Contains("Deployment", kinds);
        Assert.Contains("Role", kinds);
        foreach (var image in new[] { "backend.Dockerfile", "server.Dockerfile" })
        {
            // Blank lines and comments are dropped, so the first entry must be the FROM
            // instruction and the last the ENTRYPOINT that runs quorbel.dll.
            var lines = File.ReadAllLines(Path.Combine(Deploy, image)).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();
            Assert.StartsWith("FROM ", lines[0]);
            Assert.StartsWith("ENTRYPOINT [\"dotnet\", \"quorbel.dll\"", lines[^1]);
        }
    }

    /// <summary>
    /// The second row has a host name instead of an IP address and a port without a name; both are
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("""{"status":{"state":"Allocated","address":"10.0.0.7","ports":[{"name":"default","port":7654}]}}""", "10.0.0.7", 7654)]
    [InlineData("""{"status":{"state":"Allocated","address":"gs-1.example.net","ports":[{"port":7000}]}}""", "gs-1.example.net", 7000)]
    public void AnAllocatedServersAddressIsHandedOn(string reply, string host, int port) =>
        Assert.Equal((host, port), ClusterGameServerAllocator.ReadAllocation(JsonDocument.Parse(reply).RootElement));

    /// <summary>
    /// The rows cover a wrong state, the unspecified address, a port above 65535, a host with a
    /// space and line break, an empty port list, a missing status and a root that is no object.
    /// Assert.Throws wants exactly this exception type, so a JSON or lookup error that escapes the
    /// reader fails the test.
    /// </summary>
    [Theory]
    [InlineData("""{"status":{"state":"UnAllocated"}}""")]
    [InlineData("""{"status":{"state":"Allocated","address":"0.0.0.0","ports":[{"port":7000}]}}""")]
    [InlineData("""{"status":{"state":"Allocated","address":"10.0.0.7","ports":[{"port":70000}]}}""")]
    [InlineData("""{"status":{"state":"Allocated","address":"bad host\n","ports":[{"port":7000}]}}""")]
    [InlineData("""{"status":{"state":"Allocated","address":"10.0.0.7","ports":[]}}""")]
    [InlineData("""{"kind":"Status"}""")]
    [InlineData("""[1,2]""")]
    public void AnythingButAServerAPlayerCanReachIsNoServer(string reply) =>
        Assert.Throws<GameServerStartException>(() => ClusterGameServerAllocator.ReadAllocation(JsonDocument.Parse(reply).RootElement));

    [ClusterFact]
    public async Task BadEntriesInRedisAreRefusedAndTheNodeGoesOn()
    {
        // A prefix of its own keeps the planted entries away from other nodes on the same Redis.
        string prefix = "qp" + Guid.NewGuid().ToString("N")[..10] + ":";
        await using var host = await fixture.StartAsync(BackendFixture.Sqlite, o => o.Cluster = new ClusterOptions
        {
            Redis = ClusterNodes.Redis!,
            Prefix = prefix,
            NodeId = "solo",
            Beat = TimeSpan.FromMilliseconds(100),
        });
        await using var redis = await ConnectionMultiplexer.ConnectAsync(ClusterNodes.Redis!);
        var db = redis.GetDatabase();
        // Only the growth from here on counts, as the gateway may have refused something before.
        long before = host.Gateway.Refusals;
        string key = Rules.Keys.NewKey();
        // The first entry is not JSON; the second parses, but its inner key "x" differs from the
        // field it is stored under and it lists no players.
        await db.HashSetAsync(prefix + "queue", key, "{not json");
        await db.HashSetAsync(prefix + "queue", Rules.Keys.NewKey(), """{"key":"x","region":"EU","players":[]}""");
        // Names a home node that isn't running, for the same key as the bad party record below, so
        // the later join meets both.
        await db.StringSetAsync(prefix + "home:" + key, "gone-node");
        // The record's own key is right, so what is wrong lies in the member: a socket id with a
        // space and a negative user id.
        await db.StringSetAsync(prefix + "party:" + key, """{"key":"KEY","members":[{"who":{"sock":"a b","user":-1}}]}""".Replace("KEY", key));
        // One message goes to this node's own channel and one to the channel named "all", where an
        // array stands in place of an object.
        await redis.GetSubscriber().PublishAsync(RedisChannel.Literal(prefix + "node:solo"), """{"t":"frame","from":"x","sock":"s","f":"%%%"}""");
        await redis.GetSubscriber().PublishAsync(RedisChannel.Literal(prefix + "all"), "[]");

        string user = await new BackendClient(host).NewUserAsync();
        await using var live = await LiveTestClient.ConnectAsync(host.Address, user);
        // A join by the key of the bad record finds no party, and the bad queue entries are gone.
        await live.EmitHandledAsync("joinParty", key);
        // Had the join worked, the user would be in the planted party. The new party's different
        // key shows that the node still serves this socket after the bad input.
        await live.EmitHandledAsync("createParty");
        var party = await live.NextAsync("partyData");
        Assert.NotEqual(key, party.GetProperty("key").GetString());
        // The node clears the queue in its own time, so the test polls for up to 10 seconds and
        // leaves the verdict to the assertion after the loop.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (await db.HashLengthAsync(prefix + "queue") > 0 && DateTime.UtcNow < deadline) await Task.Delay(50);
        Assert.Equal(0, await db.HashLengthAsync(prefix + "queue"));
        // Six bad values were planted: two queue entries, a home, a party record and two messages.
        // At least four must have been counted as refusals, so a start of 0 needs 4 or more.
        Assert.True(host.Gateway.Refusals >= before + 4, $"refusals: {host.Gateway.Refusals - before}");
    }
}
