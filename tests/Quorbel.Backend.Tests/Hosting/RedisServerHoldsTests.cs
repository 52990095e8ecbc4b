using Quorbel.Backend.Hosting;
using StackExchange.Redis;
using Xunit;

namespace Quorbel.Backend.Tests.Hosting;

/// <summary>Runs only where test.sh (or the caller) started Redis.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (Cluster.ClusterNodes.Redis == null) Skip = "needs QUORBEL_TEST_REDIS";
    }
}

/// <summary>The holds of matches in the shared Redis, as two nodes see them: one user in one match, an address in a few, whichever node asks.</summary>
public sealed class RedisServerHoldsTests
{
    [RedisFact]
    public async Task TwoNodesShareTheHoldsOfUsersAndAddressesAndAStoppedNodesHoldsLapse()
    {
        await using var redis = await ConnectionMultiplexer.ConnectAsync(Cluster.ClusterNodes.Redis!);
        var db = redis.GetDatabase();
        string prefix = "holds-" + Guid.NewGuid().ToString("N")[..8] + ":";
        var refused = new List<string>();
        var life = TimeSpan.FromMilliseconds(600);
        using var one = new RedisServerHolds(db, prefix, perAddress: 2, refused.Add, life);
        var two = new RedisServerHolds(db, prefix, perAddress: 2, refused.Add, life);
        try
        {
            one.NoteAddress(1, "10.0.0.1");
            two.NoteAddress(2, "10.0.0.1");
            two.NoteAddress(3, "10.0.0.1");
            two.NoteAddress(4, "10.0.0.2");
            await Task.Delay(50);

            Assert.True(one.TryHold("s1", [1]));
            // User 1 plays on node one: node two refuses it a search and a match.
            Assert.NotNull(two.Refusal([1], ["10.0.0.9"]));
            Assert.False(two.TryHold("s2", [1]));
            Assert.True(two.TryHold("s2", [2]));
            // Its address plays in two matches now, one on each node.
            Assert.NotNull(two.Refusal([3], ["10.0.0.1"]));
            Assert.False(two.TryHold("s3", [3]));
            Assert.Null(two.Refusal([4], ["10.0.0.2"]));

            // The user's result is in: it may search again; its address's match still runs.
            one.ReleaseUser("s1", 1);
            Assert.Null(two.Refusal([1], ["10.0.0.9"]));
            Assert.False(two.TryHold("s3", [3]));
            one.Release("s1");
            Assert.True(two.TryHold("s3", [3]));

            // The holds stay while their node renews them, past several lives.
            await Task.Delay(life * 3);
            Assert.NotNull(one.Refusal([2], ["10.0.0.9"]));
            // Node two stops without a word: its holds lapse within a life.
            two.Dispose();
            await Task.Delay(life * 2);
            Assert.Null(one.Refusal([2, 3], ["10.0.0.1"]));
            Assert.True(one.TryHold("s4", [2]));

            // A key of the wrong type where a hold goes is nobody's hold.
            await db.HashSetAsync(prefix + "hold:u:7", "x", "y");
            Assert.Null(one.Refusal([7], ["10.0.0.7"]));
            Assert.True(one.TryHold("s5", [7]));
            Assert.Empty(refused);
        }
        finally
        {
            two.Dispose();
            foreach (var key in redis.GetServers()[0].Keys(pattern: prefix + "*")) await db.KeyDeleteAsync(key);
        }
    }
}
