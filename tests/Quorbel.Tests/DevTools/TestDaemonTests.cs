/*
 * Runs the TestDaemon client against a LocalTestDaemon over a real loopback socket and checks what
 * it sends, obeys and refuses. Two clocks are in play: game time moves only by the dt given to
 * Runtime.Tick, while the socket works in real time on other threads, so TickUntil ticks and
 * sleeps in turn until a condition holds. Because messages on one connection arrive in order, a
 * valid command sent last serves as the marker that those before it have been dealt with. Refusals
 * are read from the world's error log.
 */
using System.Net.WebSockets;
using System.Text;
using Quorbel.DevTools;
using Quorbel.Engine;

namespace Quorbel.Tests.DevTools;

/// <summary>The test daemon's client against a daemon of the test's own on loopback: registering, its commands, and what it refuses.</summary>
public sealed class TestDaemonTests
{
    /// <summary>
    /// Gives up after the given seconds of real time, whatever dt is. A dt of 0 lets the client
    /// handle its socket without moving game time on, and the short sleep gives the socket's
    /// threads room to work.
    /// </summary>
    private static bool TickUntil(Func<bool> done, float dt = 0.05f, double seconds = 30)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            Runtime.Tick(dt);
            Thread.Sleep(2);
        }
        return true;
    }

    [Fact]
    public void ItRegistersFiveSecondsAfterTheConnectionOpensAndObeysTheDaemonsCommands()
    {
        using var world = new WorldScope();
        using var daemon = new LocalTestDaemon();
        var client = TestDaemon.Instance!;
        client.services = TestRoot.Services;
        Assert.False(client.HasInitialized());
        Assert.True(client.Init(TestDaemon.LOOPBACK, daemon.Port));
        Assert.True(client.HasInitialized());
        // A dt of 0 keeps the wait for the connection from using up the register delay.
        Assert.True(TickUntil(() => client.IsConnected() && daemon.HasClient, dt: 0f), "the client never connected");

        // Nothing goes out at once; "register" follows once 5 s of game time have passed.
        float waited = 0f;
        // Stops half a second short of the delay: with 5 s that is 18 ticks of 0.25 s, or 4.5 s.
        while (waited < TestDaemon.REGISTER_DELAY - 0.5f)
        {
            Runtime.Tick(0.25f);
            waited += 0.25f;
        }
        // Real time for a message sent too early to cross the socket; without it the list could be
        // empty merely because nothing had arrived yet.
        Thread.Sleep(100);
        Assert.Empty(daemon.Messages());
        Assert.True(TickUntil(() => daemon.Messages().Count > 0, dt: 0.25f), "no register message");
        // Comparing the whole list also proves that the message went out once.
        Assert.Equal(["{\"eventName\":\"register\"}"], daemon.Messages());

        var hosts = new List<int>();
        var joins = new List<(string, int)>();
        int matchmakes = 0;
        client.onHost += hosts.Add;
        client.onJoin += (h, p) => joins.Add((h, p));
        client.onMatchmake += () => matchmakes++;
        daemon.Send("{\"eventName\":\"host\",\"args\":{\"port\":16100}}");
        daemon.Send("{\"eventName\":\"join\",\"args\":{\"hostname\":\"game-3.example.org\",\"port\":16101}}");
        // Sent last, so once it is counted the host and join commands have been handled too.
        daemon.Send("{\"eventName\":\"matchmake\"}");
        Assert.True(TickUntil(() => matchmakes == 1), "the commands never arrived");
        Assert.Equal([16100], hosts);
        Assert.Equal([("game-3.example.org", 16101)], joins);
        Assert.Empty(world.Log.Texts(LogLevel.Error));

        // Gone subscribers change nothing: the command is dropped.
        client.onHost -= hosts.Add;
        daemon.Send("{\"eventName\":\"host\",\"args\":{\"port\":16102}}");
        // Marks the point by which the unheard host command has been passed over.
        daemon.Send("{\"eventName\":\"matchmake\"}");
        Assert.True(TickUntil(() => matchmakes == 2));
        Assert.Equal([16100], hosts);
    }

    [Fact]
    public void MalformedMessagesAreRefusedWithTheirReasonAndTheConnectionStaysOpen()
    {
        using var world = new WorldScope();
        using var daemon = new LocalTestDaemon();
        var client = TestDaemon.Instance!;
        client.services = TestRoot.Services;
        var joins = new List<(string, int)>();
        var hosts = new List<int>();
        int matchmakes = 0;
        client.onJoin += (h, p) => joins.Add((h, p));
        client.onHost += hosts.Add;
        client.onMatchmake += () => matchmakes++;
        Assert.True(client.Init(TestDaemon.LOOPBACK, daemon.Port));
        Assert.True(TickUntil(() => client.IsConnected() && daemon.HasClient, dt: 0f));

        // Not JSON at all, then JSON that is not an object, then an object without an event name,
        // then a name the client does not know.
        daemon.Send("{not json");
        daemon.Send("[1,2,3]");
        daemon.Send("{\"args\":{\"port\":1}}");
        daemon.Send("{\"eventName\":\"shutdown\",\"args\":{\"cmd\":\"rm -rf /\"}}");
        // Four bad hosts: a port given as text, ports 0 and 70000 outside the range, and no
        // arguments. They account for the four host errors counted below.
        daemon.Send("{\"eventName\":\"host\",\"args\":{\"port\":\"16100\"}}");
        daemon.Send("{\"eventName\":\"host\",\"args\":{\"port\":0}}");
        daemon.Send("{\"eventName\":\"host\",\"args\":{\"port\":70000}}");
        daemon.Send("{\"eventName\":\"host\"}");
        // Three bad joins: two host names with characters that do not belong in one, and one with
        // no host name.
        daemon.Send("{\"eventName\":\"join\",\"args\":{\"hostname\":\"a; rm -rf /\",\"port\":16101}}");
        daemon.Send("{\"eventName\":\"join\",\"args\":{\"hostname\":\"../../etc/passwd\",\"port\":16101}}");
        daemon.Send("{\"eventName\":\"join\",\"args\":{\"port\":16101}}");
        // The content is a valid command, so only the frame type can be the reason for refusing
        // it.
        daemon.Send(Encoding.UTF8.GetBytes("{\"eventName\":\"matchmake\"}"), WebSocketMessageType.Binary);
        // The padding alone is as long as the limit, so the JSON around it takes the message over.
        daemon.Send("{\"eventName\":\"matchmake\",\"pad\":\"" + new string('x', TestDaemon.MAX_MESSAGE_BYTES) + "\"}");
        // A good command after all of them is still obeyed.
        daemon.Send("{\"eventName\":\"join\",\"args\":{\"hostname\":\"127.0.0.1\",\"port\":16101}}");
        // A join that arrives shows that the client has worked through everything sent before it,
        // which is what lets the empty lists below mean refusal and not delay.
        Assert.True(TickUntil(() => joins.Count == 1), "the connection did not survive the bad messages");
        Assert.Equal([("127.0.0.1", 16101)], joins);
        Assert.Empty(hosts);
        Assert.Equal(0, matchmakes);
        Assert.True(client.IsConnected());
        Assert.True(daemon.Open);

        var errors = world.Log.Texts(LogLevel.Error);
        Assert.Contains(errors, e => e.Contains("refused a message from the daemon: not valid JSON"));
        Assert.Contains(errors, e => e.Contains("not a JSON object"));
        // An exact match: the message is logged in full when it has no event name.
        Assert.Contains("Unrecognized event received: {\"args\":{\"port\":1}}", errors);
        Assert.Contains(errors, e => e.StartsWith("Unrecognized event received: {\"eventName\":\"shutdown\""));
        Assert.Equal(4, errors.Count(e => e.Contains("the host command")));
        Assert.Equal(3, errors.Count(e => e.Contains("the join command")));
        Assert.Contains(errors, e => e.Contains("not a text frame"));
        Assert.Contains(errors, e => e.Contains($"longer than {TestDaemon.MAX_MESSAGE_BYTES} bytes"));
    }

    /// <summary>
    /// Covers private network addresses and public names, among them one that merely starts with
    /// "localhost". Init must return false and leave the client uninitialised.
    /// </summary>
    [Theory]
    [InlineData("10.0.0.1")]
    [InlineData("192.168.1.20")]
    [InlineData("example.org")]
    [InlineData("localhost.example.org")]
    [InlineData("")]
    public void AnAddressOffTheLoopbackIsRefusedAndNothingConnects(string host)
    {
        using var world = new WorldScope();
        var client = TestDaemon.Instance!;
        client.services = TestRoot.Services;
        Assert.False(client.Init(host, TestDaemon.DEFAULT_PORT));
        Assert.False(client.HasInitialized());
        Assert.False(client.IsConnected());
        Assert.Contains(world.Log.Texts(LogLevel.Error), e => e.Contains("loopback address only"));
    }

    [Fact]
    public void AnEmitWhileClosedIsDroppedAndAFloodOfCommandsIsCut()
    {
        using var world = new WorldScope();
        var client = TestDaemon.Instance!;
        client.services = TestRoot.Services;
        // Emitting before Init must neither throw nor open a connection.
        client.Emit("register");
        Assert.False(client.IsConnected());
        int matchmakes = 0;
        client.onMatchmake += () => matchmakes++;
        // Without a connection of its own the client reads nothing.
        client.OnMessage("{\"eventName\":\"matchmake\"}");
        Assert.Equal(1, matchmakes);
        // These calls skip the socket and run without a tick between them. The command above
        // counts against the limit too, so one fewer than the limit gets through here and the
        // total stops exactly at it.
        for (int i = 0; i < 3 * TestDaemon.MAX_COMMANDS_PER_SECOND; i++) client.OnMessage("{\"eventName\":\"matchmake\"}");
        Assert.Equal(TestDaemon.MAX_COMMANDS_PER_SECOND, matchmakes);
        Assert.Contains(world.Log.Texts(LogLevel.Error), e => e.Contains("commands in a second"));
    }
}
