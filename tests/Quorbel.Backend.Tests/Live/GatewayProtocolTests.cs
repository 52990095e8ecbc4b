/*
 * Checks the gateway's handshake, heartbeat and framing from the client's side. Ordinary behaviour
 * is tested with complete clients, while raw sockets send exact text frames and watch for the
 * reply or the close. Tests that need a quick heartbeat start a host of their own; the others use
 * the fixture's shared host, so a bad frame there must not harm any other socket. A raw test first
 * sends "40" to join the namespace, unless the lack of that step is what it checks.
 */
using System.Diagnostics;
using System.Net;
using System.Net.WebSockets;
using System.Text.Json;
using Quorbel.Backend.Gateway.Protocol;
using Xunit;

namespace Quorbel.Backend.Tests.Live;

/// <summary>
/// The live gateway's protocol layer against two clients written elsewhere (the .NET Socket.IO
/// client library and the official JavaScript client run by Node), and against raw frames that
/// break the rules.
/// </summary>
[Collection(BackendCollection.Name)]
public sealed class GatewayProtocolTests(BackendFixture fixture)
{
    private BackendHost Host => fixture.Host(BackendFixture.Sqlite);

    [Fact]
    public async Task TheDotNetClientConnectsLogsInAndIsAcknowledged()
    {
        var backend = fixture.Client(BackendFixture.Sqlite);
        string key = await backend.NewUserAsync();
        await using var client = await LiveTestClient.ConnectAsync(Host.Address, key);
        Assert.True(client.Connected);
        Assert.False(string.IsNullOrEmpty(client.Id));
        // The party proves that the login took effect, and its only member carries the socket's
        // id, which ties the event to this connection.
        await client.EmitHandledAsync("createParty");
        var party = await client.NextAsync("partyData");
        var member = Assert.Single(party.GetProperty("players").EnumerateArray());
        Assert.Equal(client.Id, member.GetProperty("id").GetString());
        Assert.True(member.GetProperty("leader").GetBoolean());
    }

    [Fact]
    public async Task TheOfficialNodeClientConnectsLogsInAndLivesThroughHeartbeats()
    {
        // At 300 ms between pings, three heartbeats take about a second instead of more than a
        // minute.
        await using var host = await fixture.StartAsync(BackendFixture.Sqlite, o => o.Gateway = new GatewayLimits { PingInterval = TimeSpan.FromMilliseconds(300), PingTimeout = TimeSpan.FromMilliseconds(250) });
        string key = await new BackendClient(host).NewUserAsync();
        string script = NodeScript();
        var psi = new ProcessStartInfo("node") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetDirectoryName(script)! };
        psi.ArgumentList.Add(script);
        // A Uri with no path prints with a closing slash, which is cut off before the address is
        // handed to the script.
        psi.ArgumentList.Add(host.Address.ToString().TrimEnd('/'));
        psi.ArgumentList.Add(key);
        psi.ArgumentList.Add("3");
        using var node = Process.Start(psi)!;
        // Both pipes are read before the wait begins. If either filled up unread, node would block
        // on its write and the wait would run out.
        var output = node.StandardOutput.ReadToEndAsync();
        var errors = node.StandardError.ReadToEndAsync();
        Assert.True(node.WaitForExit(40_000), "node did not finish");
        // The script reports one JSON object a line, each with a "step" name.
        var steps = (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.True(node.ExitCode == 0, "node client failed: " + await output + await errors);
        string[] expected = ["connected", "loggedIn", "partyData", "acknowledged", "heartbeats", "disconnected"];
        // Both sides are sorted, so the steps may come in any order, but each must appear exactly
        // once.
        Assert.Equal(expected.Order(), steps.Select(s => s.GetProperty("step").GetString()!).Order());
        var connected = steps.First(s => s.GetProperty("step").GetString() == "connected");
        var party = steps.First(s => s.GetProperty("step").GetString() == "partyData");
        Assert.Equal(connected.GetProperty("id").GetString(), party.GetProperty("leaderId").GetString());
        var beats = steps.First(s => s.GetProperty("step").GetString() == "heartbeats");
        Assert.True(beats.GetProperty("pings").GetInt32() >= 3);
        Assert.True(beats.GetProperty("connected").GetBoolean());
    }

    /// <summary>
    /// Climbs from the test binaries' folder towards the root until a parent holds the script, so
    /// the result does not depend on the working directory. A script without its installed packages
    /// fails here with a hint, not later as an obscure node error.
    /// </summary>
    private static string NodeScript()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tests", "node", "gateway-client.js");
            if (File.Exists(candidate))
            {
                Assert.True(Directory.Exists(Path.Combine(dir.FullName, "tests", "node", "node_modules", "socket.io-client")),
                    "tests/node has no node_modules: run ./test.sh (or npm ci in tests/node) first");
                return candidate;
            }
        }
        throw new FileNotFoundException("tests/node/gateway-client.js is not above " + AppContext.BaseDirectory);
    }

    [Fact]
    public async Task AClientKeepsAnsweringHeartbeatsAndStaysConnected()
    {
        await using var host = await fixture.StartAsync(BackendFixture.Sqlite, o => o.Gateway = new GatewayLimits { PingInterval = TimeSpan.FromMilliseconds(200), PingTimeout = TimeSpan.FromMilliseconds(200) });
        await using var client = await LiveTestClient.ConnectAsync(host.Address);
        // The count changes on another thread, hence the volatile read. A timeout is not checked
        // here, because the assertion after it fails in that case. Five pings take about a second,
        // well beyond the 400 ms of interval and timeout after which a silent client would be
        // dropped.
        SpinWait.SpinUntil(() => Volatile.Read(ref client.Pings) >= 5, TimeSpan.FromSeconds(LiveTestClient.WaitSeconds));
        Assert.True(client.Pings >= 5);
        Assert.True(client.Connected);
    }

    [Fact]
    public async Task ASocketThatNeverAnswersPingsIsClosed()
    {
        await using var host = await fixture.StartAsync(BackendFixture.Sqlite, o => o.Gateway = new GatewayLimits { PingInterval = TimeSpan.FromMilliseconds(200), PingTimeout = TimeSpan.FromMilliseconds(200) });
        using var raw = await RawSocket.OpenAsync(host.Address);
        // The socket joins the namespace properly, so its silence towards pings is the only reason
        // left to close it.
        await raw.SendAsync("40");
        Assert.StartsWith("40{\"sid\":", await raw.ReceiveAsync());
        // Reads everything (pings included) and answers nothing, until the gateway gives up.
        while (await raw.TryReceiveAsync() is { } frame) Assert.True(frame == "2", "unexpected frame " + frame);
        // CloseReceived means that the gateway sent a close frame this side has not answered; a
        // connection merely cut off would not end in this state.
        Assert.Equal(WebSocketState.CloseReceived, raw.State);
    }

    /// <summary>
    /// Each row breaks the framing in one way: a missing type, bad JSON, a payload that is not an
    /// array, no event name or one that is not text, too long a name, too many arguments, a binary
    /// event, an unknown packet, deep nesting or too large a frame. The large one has over 20,000
    /// characters against the announced 16,384 bytes. In the last row the text is only a label, and
    /// the flag makes the test send bytes.
    /// </summary>
    public static IEnumerable<object[]> BadFrames() =>
    [
        ["4", false],
        ["42not json", false],
        ["42{\"a\":1}", false],
        ["42[]", false],
        ["42[1,2]", false],
        ["42[\"" + new string('e', 65) + "\"]", false],
        ["42[\"login\",1,2,3,4,5,6,7,8,9]", false],
        ["451-[\"login\",{\"_placeholder\":true,\"num\":0}]", false],
        ["9", false],
        ["4" + "2[\"refresh\"," + string.Concat(Enumerable.Repeat("[", 40)) + string.Concat(Enumerable.Repeat("]", 40)) + "]", false],
        ["42[\"" + new string('x', 20_000) + "\"]", false],
        ["binary", true],
    ];

    [Theory, MemberData(nameof(BadFrames))]
    public async Task ABadFrameClosesThatSocketOnly(string frame, bool binary)
    {
        var backend = fixture.Client(BackendFixture.Sqlite);
        await using var bystander = await LiveTestClient.ConnectAsync(Host.Address);
        using var raw = await RawSocket.OpenAsync(Host.Address);
        // Without this step any event would close the socket, and the rows would pass without
        // testing their own fault.
        await raw.SendAsync("40");
        Assert.StartsWith("40{", await raw.ReceiveAsync());
        if (binary) await raw.SendBinaryAsync([1, 2, 3]);
        else await raw.SendAsync(frame);
        while (await raw.TryReceiveAsync() is { } other) Assert.True(other == "2", "unexpected frame " + other);
        Assert.Equal(WebSocketState.CloseReceived, raw.State);
        // The socket next to it still talks.
        string key = await backend.NewUserAsync();
        // The bystander connected without a key, so this login is its first, and it needs the
        // gateway to be still serving that socket.
        await bystander.EmitAsync("login", key);
        await bystander.NextAsync("loggedIn");
        Assert.True(bystander.Connected);
    }

    [Fact]
    public async Task AnEventBeforeTheNamespaceConnectClosesTheSocket()
    {
        using var raw = await RawSocket.OpenAsync(Host.Address);
        await raw.SendAsync("42[\"refresh\"]");
        // The very first receive is already the close, so no error packet comes before it.
        Assert.Null(await raw.TryReceiveAsync());
        Assert.Equal(WebSocketState.CloseReceived, raw.State);
    }

    [Fact]
    public async Task AnotherNamespaceIsRefusedWithAConnectError()
    {
        using var raw = await RawSocket.OpenAsync(Host.Address);
        await raw.SendAsync("40/admin,");
        // The refusal is a packet of type 44 that names the namespace asked for.
        Assert.Equal("44/admin,{\"message\":\"Invalid namespace\"}", await raw.ReceiveAsync());
    }

    /// <summary>
    /// All rows are sent as plain GET requests, yet only the last is refused for its method.
    /// Version, transport and session id are therefore judged before the missing upgrade, and a
    /// missing EIO counts as a wrong version.
    /// </summary>
    [Theory]
    [InlineData("?EIO=3&transport=websocket", 5, "Unsupported protocol version")]
    [InlineData("?EIO=4&transport=polling", 0, "Transport unknown")]
    [InlineData("?transport=websocket", 5, "Unsupported protocol version")]
    [InlineData("?EIO=4&transport=websocket&sid=abc", 1, "Session ID unknown")]
    [InlineData("?EIO=4&transport=websocket", 2, "Bad handshake method")]
    public async Task AHandshakeThatIsNotAWebSocketOfThisProtocolIsRefused(string query, int code, string message)
    {
        var reply = await fixture.Client(BackendFixture.Sqlite).GetAsync("/gateway/" + query);
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal(code, reply.Json.GetProperty("code").GetInt32());
        Assert.Equal(message, reply.Json.GetProperty("message").GetString());
    }

    [Fact]
    public async Task TheOpenPacketAnnouncesTheHeartbeatAndNoUpgrades()
    {
        // The open packet is left unread so that the test can receive it itself.
        using var raw = await RawSocket.OpenAsync(Host.Address, readOpen: false);
        string open = await raw.ReceiveAsync();
        Assert.StartsWith("0{", open);
        // The first character is the packet type, 0, and the JSON starts after it.
        var json = JsonDocument.Parse(open[1..]).RootElement;
        Assert.Equal(20, json.GetProperty("sid").GetString()!.Length);
        Assert.Empty(json.GetProperty("upgrades").EnumerateArray());
        // The shared host announces its intervals in milliseconds, 25 and 20 seconds, and its
        // largest payload as 16,384.
        Assert.Equal(25000, json.GetProperty("pingInterval").GetInt32());
        Assert.Equal(20000, json.GetProperty("pingTimeout").GetInt32());
        Assert.Equal(16 * 1024, json.GetProperty("maxPayload").GetInt32());
    }
}
