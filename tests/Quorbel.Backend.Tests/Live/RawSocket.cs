using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Xunit;

namespace Quorbel.Backend.Tests.Live;

/// <summary>A WebSocket that speaks the gateway's frames by hand, for frames no client library sends and for many cheap sockets.</summary>
internal sealed class RawSocket : IDisposable
{
    private readonly ClientWebSocket _ws = new();
    private readonly byte[] _buffer = new byte[64 * 1024];

    public static async Task<RawSocket> OpenAsync(Uri backend, bool readOpen = true)
    {
        var raw = new RawSocket();
        var uri = new UriBuilder(backend) { Scheme = "ws", Path = "/gateway/", Query = "EIO=4&transport=websocket" }.Uri;
        await raw._ws.ConnectAsync(uri, CancellationToken.None);
        if (readOpen) Assert.StartsWith("0{", await raw.ReceiveAsync());
        return raw;
    }

    public WebSocketState State => _ws.State;

    public Task SendAsync(string text) => _ws.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

    public Task SendBinaryAsync(byte[] data) => _ws.SendAsync(data, WebSocketMessageType.Binary, true, CancellationToken.None);

    public async Task<string> ReceiveAsync() =>
        await TryReceiveAsync() ?? throw new InvalidOperationException("the gateway closed the socket");

    /// <summary>The next text frame, or none once the gateway closed the socket.</summary>
    public async Task<string?> TryReceiveAsync()
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(LiveTestClient.WaitSeconds));
        int length = 0;
        ValueWebSocketReceiveResult r;
        do
        {
            r = await _ws.ReceiveAsync(_buffer.AsMemory(length), limit.Token);
            if (r.MessageType == WebSocketMessageType.Close) return null;
            length += r.Count;
        } while (!r.EndOfMessage);
        return Encoding.UTF8.GetString(_buffer, 0, length);
    }

    /// <summary>Joins the namespace and logs in with the key.</summary>
    public async Task LoginAsync(string key)
    {
        await SendAsync("40");
        Assert.StartsWith("40{", await ReceiveAsync());
        await SendAsync("42[\"login\"," + JsonSerializer.Serialize(key) + "]");
        while (!(await ReceiveAsync()).StartsWith("42[\"loggedIn\"", StringComparison.Ordinal)) { }
    }

    /// <summary>Emits an event with an acknowledgement id and reads up to the gateway's acknowledgement.</summary>
    public async Task EmitHandledAsync(int ackId, params string[] eventAndArguments)
    {
        string id = ackId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        await SendAsync("42" + id + JsonSerializer.Serialize(eventAndArguments));
        while (!(await ReceiveAsync()).StartsWith("43" + id + "[", StringComparison.Ordinal)) { }
    }

    public void Dispose() => _ws.Dispose();
}
