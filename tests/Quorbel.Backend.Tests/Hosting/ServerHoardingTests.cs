using System.Collections.Concurrent;
using System.Net;
using Quorbel.Backend.Hosting;
using Xunit;

namespace Quorbel.Backend.Tests.Hosting;

/// <summary>
/// Game servers cannot be hoarded: a user plays in one match at a time and an address in a few,
/// so many accounts on few addresses leave servers under the cap for a player elsewhere.
/// </summary>
[Collection(BackendCollection.Name)]
public sealed class ServerHoardingTests(BackendFixture fixture)
{
    /// <summary>Stands in for the process launcher: every server starts at once and runs until the test ends it.</summary>
    private sealed class HeldServers : IGameServerAllocator
    {
        /// <summary>The servers in the order they started; each ends when its source is set.</summary>
        public readonly ConcurrentQueue<TaskCompletionSource> Running = new();

        public Task<GameServerLease> StartAsync(GameServerRequest request, CancellationToken cancellation)
        {
            var gone = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            Running.Enqueue(gone);
            return Task.FromResult(new GameServerLease { Host = "127.0.0.1", Port = 20000 + Running.Count, Exited = gone.Task, Stop = () => gone.TrySetResult() });
        }
    }

    [Fact]
    public async Task ManyAccountsOnFewAddressesLeaveAServerForAPlayerElsewhere()
    {
        var servers = new HeldServers();
        await using var host = await fixture.StartAsync(BackendFixture.Sqlite, o =>
        {
            o.Allocator = servers;
            o.MatchWaitLimit = TimeSpan.Zero;
            o.MaxGameServers = 16;
            o.MatchesPerAddress = 4;
        });
        var backend = new BackendClient(host);
        var sockets = new List<SocketFrom>();
        try
        {
            // 24 accounts on 3 addresses, each searching one at a time, then each again in a new party.
            int served = 0;
            for (int round = 0; round < 2; round++)
                for (int i = 0; i < 24; i++)
                {
                    if (round == 0) sockets.Add(await SocketFrom.OpenAsync(host.Address, IPAddress.Parse($"127.0.0.{2 + i % 3}"), await backend.NewUserAsync()));
                    if (await sockets[i].SearchAsync()) served++;
                }
            Assert.Equal(3 * 4, served);
            Assert.Equal(12, servers.Running.Count);
            Assert.True(host.Gateway.ServerRefusals >= 24 * 2 - 12);

            // A player on another address is served, and it too plays in one match at a time.
            using var player = await SocketFrom.OpenAsync(host.Address, IPAddress.Parse("127.0.0.9"), await backend.NewUserAsync());
            Assert.True(await player.SearchAsync());
            Assert.False(await player.SearchAsync());

            // The first match (of 127.0.0.2) ends: that address has a share again, and the others still none.
            Assert.True(servers.Running.TryPeek(out var first));
            first.TrySetResult();
            Assert.True(await WaitAsync(() => host.Gateway.Matchmaking.Servers == 12));
            using var fresh3 = await SocketFrom.OpenAsync(host.Address, IPAddress.Parse("127.0.0.3"), await backend.NewUserAsync());
            Assert.False(await fresh3.SearchAsync());
            using var fresh2 = await SocketFrom.OpenAsync(host.Address, IPAddress.Parse("127.0.0.2"), await backend.NewUserAsync());
            Assert.True(await fresh2.SearchAsync());
        }
        finally
        {
            foreach (var s in sockets) s.Dispose();
        }
    }

    private static async Task<bool> WaitAsync(Func<bool> condition)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(Live.LiveTestClient.WaitSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            await Task.Delay(20);
        }
        return true;
    }
}
