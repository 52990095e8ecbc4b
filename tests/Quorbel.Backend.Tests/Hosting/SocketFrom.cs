/*
 * Speaks just enough of the gateway's Socket.IO text protocol to log a user in and search for a
 * match from a chosen loopback address. OpenAsync binds the TCP socket, upgrades it and goes
 * through the handshake and login, so a returned instance is ready for SearchAsync. Sending and
 * waiting alternate: UntilAsync throws away frames nobody asked for, so waits must be made in the
 * order the gateway answers. All reads share one buffer, which allows one reader at a time.
 */
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;

namespace Quorbel.Backend.Tests.Hosting;

/// <summary>A gateway socket opened from a loopback address of its own (the whole of 127/8 is this machine).</summary>
internal sealed class SocketFrom : IDisposable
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
                // Binding before connecting fixes the source address the gateway sees; port 0 lets
                // the system pick a free one.
                socket.Bind(new IPEndPoint(from, 0));
                await socket.ConnectAsync(context.DnsEndPoint, ct);
                return new NetworkStream(socket, ownsSocket: true);
            },
        };
        var uri = new UriBuilder(backend) { Scheme = "ws", Path = "/gateway/", Query = "EIO=4&transport=websocket" }.Uri;
        await s._ws.ConnectAsync(uri, new HttpMessageInvoker(handler), CancellationToken.None);
        // Engine.IO's open packet comes first, then "40" asks for the Socket.IO namespace and
        // "40{" confirms it. Events, which start with "42", are sent only after that.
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
        // One time limit covers the whole wait, not each frame, so a stream of other frames cannot
        // prolong it.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(Live.LiveTestClient.WaitSeconds));
        while (true)
        {
            int length = 0;
            ValueWebSocketReceiveResult r;
            // A message may arrive in pieces; each is put behind the last until the end is marked.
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
        // Index 0 means a server was assigned; a return to "waiting" means the search was refused.
        bool served = await UntilAsync("42[\"partyJoinServer\"", "42[\"partyStateUpdated\",\"waiting\"") == 0;
        if (!served) return false;
        // Leaving the party clears the way for another createParty on this socket.
        await SendAsync("42[\"leaveParty\"]");
        await UntilAsync("42[\"partyLeft\"");
        return true;
    }

    public void Dispose() => _ws.Dispose();
}
