/*
 * Checks how PelionLocator finds regions and ranks them by echo speed, using real HTTP and
 * WebSocket traffic on loopback. Locator builds a server with both the region list and the echo
 * route, and Client points the world's locator instance at it. Answers arrive through callbacks,
 * so each test pumps until its callback has run and only then asserts. The server is declared
 * before the world, so the world closes first.
 */
using System.Net.WebSockets;
using Microsoft.AspNetCore.Builder;
using Pelion;
using Quorbel.Tests.Backend;

namespace Quorbel.Tests.Hosting;

/// <summary>The hosting provider's server locator against a locator and echo servers of our own on loopback.</summary>
public sealed class PelionLocatorTests
{
    /// <summary>
    /// USWest has no addresses at all, which lets a test see how missing fields are read. The ids,
    /// not the region names, select the echo behaviour below.
    /// </summary>
    private const string Servers =
        "{\"servers\":{\"Europe\":{\"id\":\"fast\",\"ipv4\":\"10.0.0.1\",\"ipv6\":\"::1\"},\"Asia\":{\"id\":\"slow\",\"ipv4\":\"10.0.0.2\"},"
        + "\"USWest\":{\"id\":\"odd\"}}}";

    /// <summary>A locator that lists three servers: "fast" echoes at once, "slow" every 150 ms, "odd" answers with a byte that is not 0.</summary>
    private static Task<LoopbackWebServer> Locator(string reply = Servers) => LoopbackWebServer.StartAsync(app =>
    {
        app.MapGet("/endpoint/latency/findEach/", context => LoopbackWebServer.WriteText(context, reply));
        app.Map("/echo/{id}", async context =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = 400;
                return;
            }
            string id = (string)context.Request.RouteValues["id"]!;
            using var ws = await context.WebSockets.AcceptWebSocketAsync();
            var buffer = new byte[16];
            try
            {
                while (ws.State == WebSocketState.Open)
                {
                    var got = await ws.ReceiveAsync(buffer, context.RequestAborted);
                    if (got.MessageType == WebSocketMessageType.Close) break;
                    // At 150 ms an echo, ten take at least 1.5 seconds, so "fast" reaches ten
                    // first and a window of 0.5 seconds ends before "slow" does.
                    if (id == "slow") await Task.Delay(150, context.RequestAborted);
                    // Returns the first byte received, except for "odd", whose answer is 1
                    // whatever was sent.
                    byte[] answer = id == "odd" ? [1] : [buffer[0]];
                    await ws.SendAsync(answer, WebSocketMessageType.Binary, true, context.RequestAborted);
                }
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException)
            {
                // The locator closed its side.
            }
        });
    });

    /// <summary>
    /// Changes the instance that belongs to the current world, so a WorldScope must be open before
    /// this is called. Echo addresses are built from the region's id and lead back to the test's
    /// server, not to the listed IPs.
    /// </summary>
    private static PelionLocator Client(LoopbackWebServer server, float window = 5f)
    {
        var locator = PelionLocator.Instance!;
        locator.BASE_URL = "http://" + server.Authority;
        locator.serverAddress = r => "ws://" + server.Authority + "/echo/" + r.id;
        locator.rankingWindow = window;
        return locator;
    }

    [Fact]
    public async Task FindServerNamesEveryRegionByItsKey()
    {
        await using var server = await Locator();
        using var world = new WorldScope(ownThreadsOnly: true);
        Dictionary<string, Region>? found = null;
        bool answered = false;
        // The task is dropped and the flag is awaited instead, since null is a possible answer and
        // could not be told from no answer yet.
        _ = Client(server).FindServer("latency", s => (found, answered) = (s, true));
        Pump.Until(() => answered);
        Assert.NotNull(found);
        Assert.Equal(["Europe", "Asia", "USWest"], found!.Keys);
        Assert.Equal("Europe", found["Europe"].region);
        Assert.Equal("fast", found["Europe"].id);
        Assert.Equal("10.0.0.1", found["Europe"].ipv4);
        // A field missing from the reply reads as an empty string, not as null.
        Assert.Equal("", found["USWest"].ipv4);
    }

    [Fact]
    public async Task TheFirstRegionToItsTenthEchoCompletesTheRankingAndLeadsIt()
    {
        await using var server = await Locator();
        using var world = new WorldScope(ownThreadsOnly: true);
        List<RegionPoints>? ranked = null;
        int calls = 0;
        // "Mars" is not in the locator's reply, so it is left out of the ranking.
        Client(server).FindRegionPreference(["Asia", "Mars", "Europe", "USWest"], r =>
        {
            ranked = r;
            calls++;
        });
        Pump.Until(() => calls > 0);
        Assert.NotNull(ranked);
        // The names went in with Asia first, so this order comes from the points and not from the
        // request.
        Assert.Equal(["Europe", "Asia", "USWest"], ranked!.Select(p => p.name));
        Assert.Equal(10, ranked[0].points);
        Assert.InRange(ranked[1].points, 0, 9);
        // A reply whose first byte is not 0 is neither counted nor echoed.
        Assert.Equal(0, ranked[2].points);
        Assert.Equal("fast", ranked[0].region.id);
        // Longer than one slow echo, so a late reply has time to arrive. The pump then runs what
        // is waiting, and the count must still be one.
        Thread.Sleep(200);
        Pump.Until(() => true);
        Assert.Equal(1, calls);
    }

    [Fact]
    public async Task WithoutATenthEchoTheWindowCompletesWithWhatWasCounted()
    {
        await using var server = await Locator();
        using var world = new WorldScope(ownThreadsOnly: true);
        List<RegionPoints>? ranked = null;
        Client(server, window: 0.5f).FindRegionPreference(["Asia", "USWest"], r => ranked = r);
        Pump.Until(() => ranked != null);
        Assert.Equal("Asia", ranked![0].name);
        // About three slow echoes fit into half a second. The range is wide so that a loaded
        // machine does not fail the test.
        Assert.InRange(ranked[0].points, 1, 9);
        Assert.Equal(0, ranked[1].points);
    }

    /// <summary>
    /// The cases are text that is no JSON, a list where the regions' object belongs, and a number
    /// where a region belongs.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"servers\":[1,2]}")]
    [InlineData("{\"servers\":{\"Europe\":3}}")]
    public async Task AReplyThatIsNotEndpointsAnswersNoneOnce(string reply)
    {
        await using var server = await Locator(reply);
        using var world = new WorldScope(ownThreadsOnly: true);
        int calls = 0;
        bool gotNone = false;
        // The window is long enough for the locator's reply on a loaded machine, and the test waits it out to see no second answer.
        var started = System.Diagnostics.Stopwatch.StartNew();
        Client(server, window: 2f).FindRegionPreference(["Europe"], r =>
        {
            calls++;
            gotNone = r == null;
        });
        Pump.Until(() => calls > 0);
        // Sleeps only for what is left of 2.3 seconds: after 400 ms that is 1900 ms. Math.Max
        // stops a late run from passing a negative time to Sleep.
        Thread.Sleep(Math.Max(0, 2300 - (int)started.ElapsedMilliseconds));
        Pump.Until(() => true);
        Assert.True(gotNone);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void NoLocatorAnswersNone()
    {
        using var world = new WorldScope(ownThreadsOnly: true);
        var locator = PelionLocator.Instance!;
        // Binding to port 0 and stopping again yields a port that nothing listens on, so the
        // connection is refused.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        locator.BASE_URL = "http://127.0.0.1:" + port;
        bool answered = false;
        // Starts as a dictionary, so the null asserted below can only have come from the callback.
        Dictionary<string, Region>? found = new();
        _ = locator.FindServer("latency", s => (found, answered) = (s, true));
        Pump.Until(() => answered);
        Assert.Null(found);
    }
}
