/*
 * Drives the main menu's join without a real network: a rig holds a world, a virtual host and an
 * in-memory transport, and replaces the menu scene with a counter. The tests hand the menu a join
 * order or call Connect, step frames, and then read the menu's attempts, the live service's token
 * and the number of menu loads. The live service belongs to the shared test services, so a test
 * sets the fields it depends on itself.
 */
using Quorbel.BackendClient;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Menu;

namespace Quorbel.Tests.Live;

/// <summary>The main menu's join: the token of a join order, its two retries, and the menu only after them.</summary>
public sealed class JoiningTests
{
    private sealed class Rig : IDisposable
    {
        public readonly WorldScope World = new();
        public readonly VirtualHost Host = new();
        public readonly InMemoryTransport Transport = new();
        public readonly MainMenu Menu;
        public int MenuLoads;

        public Rig()
        {
            SceneManager.RegisterScene(MainMenu.MENU_SCENE, _ => MenuLoads++);
            // The services are set before the component is attached, and the transport before the
            // first frame is stepped.
            Menu = new GameObject("menu").AddComponent(new MainMenu { services = TestRoot.Services });
            Menu.transport = Transport;
            Host.Step();
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void AServerThatNeverAnswersIsTriedThreeTimesWithOneTokenThenTheMenuComesOnce()
    {
        using var rig = new Rig();
        var server = new ApiServer { ipv4 = "127.0.0.1", port = 20999, playerId = "1", sessionId = "1b4e28ba-2fa1-11d2-883f-0016d3cca427" };
        // The order goes straight to the menu here, not through the live service, so the test
        // fills in the service's own copy of the assignment.
        TestRoot.Services.Live!.serverData = server;
        rig.Menu.OnLivePartyServerJoin(new LivePartyServerJoinEvent { serverData = server });
        Assert.True(rig.Host.RunUntil(() => rig.MenuLoads > 0, 10), "the client never went back to the menu");
        // Two more seconds would bring out a second menu load or a fourth attempt.
        rig.Host.RunSeconds(2);
        Assert.Equal(1, rig.MenuLoads);
        Assert.Equal(3, rig.Menu.connectionAttempts);
        Assert.False(TestRoot.Services.Live!.isSearchingMatch);
        // The backend's ticket was the token of every attempt.
        Assert.Equal(server.sessionId, TestRoot.Services.Live!.connectionToken);
        Assert.True(rig.World.Log.Contains("Unable to bind the networker..."));
    }

    [Fact]
    public void AJoinOrderWithoutATicketMakesANewRandomToken()
    {
        using var rig = new Rig();
        string before = TestRoot.Services.Live!.connectionToken;
        rig.Menu.OnLivePartyServerJoin(new LivePartyServerJoinEvent { serverData = new ApiServer { ipv4 = "127.0.0.1", port = 20998 } });
        Assert.NotEqual(before, TestRoot.Services.Live!.connectionToken);
        Assert.True(Guid.TryParse(TestRoot.Services.Live!.connectionToken, out _));
        // No frame has run since the order, so the token is there before the first attempt is
        // counted.
        Assert.Equal(0, rig.Menu.connectionAttempts);
    }

    [Fact]
    public void ADropBeforeTheMatchStartedWithNothingToRetrySendsTheClientToTheMenu()
    {
        using var rig = new Rig();
        // The listener accepts the link and closes it at once, which makes this a drop and not a
        // missing answer.
        var listener = rig.Transport.Listen("127.0.0.1", 20997, link => link.Close("nobody home"));
        TestRoot.Services.Live!.isSearchingMatch = false;
        rig.Menu.Connect("127.0.0.1", 20997);
        Assert.True(rig.Host.RunUntil(() => rig.MenuLoads > 0, 5));
        Assert.Equal(1, rig.MenuLoads);
        listener.Stop();
    }
}
