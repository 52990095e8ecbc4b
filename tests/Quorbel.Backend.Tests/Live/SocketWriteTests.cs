using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Quorbel.Backend.Gateway.Protocol;
using Xunit;

namespace Quorbel.Backend.Tests.Live;

/// <summary>
/// A gateway socket's writes over a real loopback TCP connection: frames queued from many threads
/// at once each arrive whole and once, each thread's in its order, and the close after them; a peer that
/// stops reading is closed once its queue is full, and its socket's run ends.
/// </summary>
public sealed class SocketWriteTests
{
    private sealed class QuietHandler : IGatewayHandler
    {
        public ValueTask OnConnectedAsync(GatewayConnection socket) => default;

        public ValueTask OnEventAsync(GatewayConnection socket, string name, IReadOnlyList<JsonElement> arguments, int? ackId) => default;

        public ValueTask OnDisconnectedAsync(GatewayConnection socket, string reason) => default;
    }

    /// <summary>A connected pair of WebSockets on loopback: the gateway's end and the peer's.</summary>
    private static async Task<(WebSocket server, WebSocket peer, IDisposable sockets)> PairAsync()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var client = new TcpClient();
        var accepting = listener.AcceptTcpClientAsync();
        await client.ConnectAsync(IPAddress.Loopback, ((IPEndPoint)listener.LocalEndpoint).Port);
        var accepted = await accepting;
        var server = WebSocket.CreateFromStream(accepted.GetStream(), new WebSocketCreationOptions { IsServer = true, KeepAliveInterval = TimeSpan.Zero });
        var peer = WebSocket.CreateFromStream(client.GetStream(), new WebSocketCreationOptions { IsServer = false, KeepAliveInterval = TimeSpan.Zero });
        return (server, peer, new Both(client, accepted));
    }

    private sealed class Both(TcpClient a, TcpClient b) : IDisposable
    {
        public void Dispose()
        {
            a.Dispose();
            b.Dispose();
        }
    }

    [Fact]
    public async Task Frames_sent_from_many_threads_at_once_arrive_whole_once_and_in_each_senders_order_then_the_close()
    {
        var (server, peer, sockets) = await PairAsync();
        using var _ = sockets;
        var connection = new GatewayConnection(server, new GatewayLimits { SendQueueFrames = 100_000 }, new QuietHandler(), "127.0.0.1");
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var run = connection.RunAsync(stop.Token);

        const int Senders = 8, Each = 1000;
        var go = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var senders = Enumerable.Range(0, Senders).Select(t => Task.Run(async () =>
        {
            await go.Task;
            for (int i = 0; i < Each; i++) Assert.True(connection.Send(Encoding.UTF8.GetBytes($"42[\"n\",{t},{i},\"{new string('x', i % 300)}\"]")));
        })).ToArray();
        go.SetResult();

        var next = new int[Senders];
        var buffer = new byte[64 * 1024];
        bool opened = false;
        while (true)
        {
            int length = 0;
            ValueWebSocketReceiveResult r;
            do
            {
                r = await peer.ReceiveAsync(buffer.AsMemory(length), stop.Token);
                length += r.Count;
            } while (!r.EndOfMessage);
            if (r.MessageType == WebSocketMessageType.Close) break;
            Assert.True(next.Sum() < Senders * Each, "a frame after the close");
            string text = Encoding.UTF8.GetString(buffer, 0, length);
            if (!opened)
            {
                Assert.StartsWith("0{", text);
                opened = true;
                continue;
            }
            var args = JsonDocument.Parse(text[2..]).RootElement;
            int t = args[1].GetInt32(), i = args[2].GetInt32();
            Assert.Equal(next[t], i);
            Assert.Equal(i % 300, args[3].GetString()!.Length);
            // Every frame is in: the close goes out after them.
            if (++next[t] == Each && next.Sum() == Senders * Each)
            {
                await Task.WhenAll(senders);
                connection.Close("done");
            }
        }
        Assert.All(next, n => Assert.Equal(Each, n));
        await peer.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, stop.Token);
        await run.WaitAsync(stop.Token);
    }

    [Fact]
    public async Task A_peer_that_stops_reading_is_closed_once_its_queue_is_full_and_its_run_ends()
    {
        var (server, peer, sockets) = await PairAsync();
        using var _ = sockets;
        var connection = new GatewayConnection(server, new GatewayLimits { SendQueueFrames = 4 }, new QuietHandler(), "127.0.0.1");
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var run = connection.RunAsync(stop.Token);

        // The peer never reads: the kernel's buffers fill, the write in progress waits, the queue fills.
        var frame = Encoding.UTF8.GetBytes("42[\"n\",\"" + new string('x', 15_000) + "\"]");
        var clock = Stopwatch.StartNew();
        int sent = 0;
        while (connection.Send(frame))
        {
            sent++;
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"still sending after {sent} frames");
        }
        Assert.False(connection.Send(frame));
        // The write that waits on the peer is given up within the close's grace.
        await run.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.NotEqual(WebSocketState.Open, server.State);
    }
}
