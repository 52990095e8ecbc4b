/*
 * Plays the server end of a WebSocket connection for one client. The constructor starts listening
 * and runs Accept in the background, which answers the HTTP upgrade by hand, completes accepted
 * and then records messages until the socket closes. The test thread polls HasClient, writes with
 * Send and reads with Messages; the lock on Received guards the list between the two threads.
 */
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;

namespace Quorbel.Tests.DevTools;

/// <summary>
/// A matchmaking test daemon of the test's own: a WebSocket server on a free loopback port that
/// takes one client, records what it sends and sends it whatever frames the test writes.
/// </summary>
internal sealed class LocalTestDaemon : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which can be read only after Start.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Completed once the handshake reply is written; it hands the socket from Accept to the test
    /// thread.
    /// </summary>
    private readonly TaskCompletionSource<WebSocket> accepted = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource stop = new();
    public readonly List<string> Received = new();

    public int Port { get; }

    public LocalTestDaemon()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(Accept);
    }

    public bool HasClient => accepted.Task.IsCompletedSuccessfully;

    private async Task Accept()
    {
        try
        {
            var tcp = await listener.AcceptTcpClientAsync(stop.Token);
            var stream = tcp.GetStream();
            string key = "";
            // The reader must leave the stream open, because the WebSocket takes it over after the
            // headers.
            var reader = new StreamReader(stream, Encoding.ASCII, false, 1, leaveOpen: true);
            for (string? line = await reader.ReadLineAsync(); !string.IsNullOrEmpty(line); line = await reader.ReadLineAsync())
                if (line.StartsWith("Sec-WebSocket-Key:", StringComparison.OrdinalIgnoreCase)) key = line[18..].Trim();
            // The WebSocket handshake requires this fixed GUID after the client's key; a client
            // refuses the connection if the hash does not match.
            string accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + "258EAFA5-E914-47DA-95CA-C5AB0DC85B11")));
            var reply = Encoding.ASCII.GetBytes($"HTTP/1.1 101 Switching Protocols\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Accept: {accept}\r\n\r\n");
            await stream.WriteAsync(reply, stop.Token);
            var ws = WebSocket.CreateFromStream(stream, isServer: true, subProtocol: null, keepAliveInterval: TimeSpan.Zero);
            accepted.SetResult(ws);
            var buffer = new byte[8192];
            while (ws.State == WebSocketState.Open)
            {
                var result = await ws.ReceiveAsync(buffer, stop.Token);
                if (result.MessageType == WebSocketMessageType.Close) break;
                // One receive makes one entry, so a message is recorded whole only if it comes in
                // one piece of at most 8192 bytes.
                lock (Received) Received.Add(Encoding.UTF8.GetString(buffer, 0, result.Count));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or IOException or ObjectDisposedException or SocketException)
        {
        }
    }

    public List<string> Messages()
    {
        // Returns a copy, so a caller can walk it while Accept goes on adding.
        lock (Received) return Received.ToList();
    }

    public void Send(string text) => Send(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text);

    public void Send(byte[] bytes, WebSocketMessageType type)
    {
        // Blocks until a client is there, so tests wait for HasClient first. Waiting for each send
        // keeps messages in call order.
        var ws = accepted.Task.Result;
        ws.SendAsync(bytes, type, true, CancellationToken.None).GetAwaiter().GetResult();
    }

    /// <summary>The client's side of the connection is still open: the daemon's socket sees no close.</summary>
    public bool Open => HasClient && accepted.Task.Result.State == WebSocketState.Open;

    public void Dispose()
    {
        // Ends a pending accept or receive; Accept catches the exception this raises.
        stop.Cancel();
        listener.Stop();
        if (HasClient) accepted.Task.Result.Dispose();
    }
}
