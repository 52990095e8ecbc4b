using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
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

    /// <summary>A gateway socket opened from a loopback address of its own (the whole of 127/8 is this machine).</summary>
    private sealed class SocketFrom : IDisposable
    {
        private readonly ClientWebSocket _ws = new();
        private readonly byte[] _buffer = new byte[64 * 1024];

        public static async Task<SocketFrom> OpenAsync(Uri backend, IPAddress from, string key)
        {
            var s = new SocketFrom();
            var handler = new SocketsHttpHandler
            {
                ConnectCallback = async (context, ct) =>
                {
                    var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                    socket.Bind(new IPEndPoint(from, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, ct);
                    return new NetworkStream(socket, ownsSocket: true);
                },
            };
            var uri = new UriBuilder(backend) { Scheme = "ws", Path = "/gateway/", Query = "EIO=4&transport=websocket" }.Uri;
            await s._ws.ConnectAsync(uri, new HttpMessageInvoker(handler), CancellationToken.None);
            await s.UntilAsync("0{");
            await s.SendAsync("40");
            await s.UntilAsync("40{");
            await s.SendAsync("42[\"startSession\",\"linux\",\"0.1.0\"]");
            await s.SendAsync("42[\"login\"," + JsonSerializer.Serialize(key) + "]");
            await s.UntilAsync("42[\"loggedIn\"");
            return s;
        }

        public Task SendAsync(string text) => _ws.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

        /// <summary>Reads frames (answering pings) up to the first that starts with one of the beginnings; returns which.</summary>
        public async Task<int> UntilAsync(params string[] beginnings)
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(Live.LiveTestClient.WaitSeconds));
            while (true)
            {
                int length = 0;
                ValueWebSocketReceiveResult r;
                do
                {
                    r = await _ws.ReceiveAsync(_buffer.AsMemory(length), limit.Token);
                    if (r.MessageType == WebSocketMessageType.Close) throw new InvalidOperationException("the gateway closed the socket");
                    length += r.Count;
                } while (!r.EndOfMessage);
                string frame = Encoding.UTF8.GetString(_buffer, 0, length);
                if (frame == "2") await SendAsync("3");
                for (int i = 0; i < beginnings.Length; i++)
                    if (frame.StartsWith(beginnings[i], StringComparison.Ordinal)) return i;
            }
        }

        /// <summary>A party of its own, ready: true when it was sent a server, false when its search was refused.</summary>
        public async Task<bool> SearchAsync()
        {
            await SendAsync("42[\"createParty\"]");
            await UntilAsync("42[\"partyData\"");
            await SendAsync("42[\"setReady\",true]");
            await UntilAsync("42[\"partyStateUpdated\",\"matchmaking\"");
            bool served = await UntilAsync("42[\"partyJoinServer\"", "42[\"partyStateUpdated\",\"waiting\"") == 0;
            if (!served) return false;
            await SendAsync("42[\"leaveParty\"]");
            await UntilAsync("42[\"partyLeft\"");
            return true;
        }

        public void Dispose() => _ws.Dispose();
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
