/*
 * Covers DeveloperJoin in two halves: TryParse, which turns a typed address into host and port or
 * a reason for refusal, and Create, which holds the join back until OnDataLoaded is raised on the
 * event bus.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Menu;

namespace Quorbel.Tests.App;

/// <summary>The developer's join by address: what the setting may say, and that it joins once the gate is open.</summary>
public sealed class DeveloperJoinTests
{
    /// <summary>
    /// Surrounding blanks are trimmed, a missing port becomes LISTEN_PORT, and the brackets that
    /// set an IPv6 host apart from its port are dropped.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:16000", "127.0.0.1", 16000)]
    [InlineData(" localhost ", "localhost", MainMenu.LISTEN_PORT)]
    [InlineData("game.example.org:15937", "game.example.org", 15937)]
    [InlineData("[::1]:16001", "::1", 16001)]
    public void AnAddressGivesItsHostAndPortOrTheMatchServersPort(string text, string host, int port)
    {
        Assert.True(DeveloperJoin.TryParse(text, out var h, out var p, out var error), error);
        Assert.Equal((host, port), (h, p));
    }

    /// <summary>
    /// Ports run from 1 to 65535, so 0 and 70000 fail as "port" does. A scheme, a path, a user part
    /// or an empty host is refused as well.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:0")]
    [InlineData("127.0.0.1:70000")]
    [InlineData("127.0.0.1:port")]
    [InlineData("tcp://127.0.0.1:15937")]
    [InlineData("host/path")]
    [InlineData("user@host")]
    [InlineData(":15937")]
    public void AnAddressThatIsNotHostAndPortIsRefusedWithItsReason(string text)
    {
        Assert.False(DeveloperJoin.TryParse(text, out _, out _, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void TheJoinWaitsForTheLoadGateAndJoinsOnceThroughTheMenusJoin()
    {
        using var world = new WorldScope();
        var host = new VirtualHost();
        SceneManager.RegisterScene(MainMenu.MENU_SCENE, _ => { });
        var services = TestRoot.Services;
        var menu = new GameObject("menu").AddComponent(new MainMenu { services = services });
        // The in-memory transport lets the menu create its client without a network.
        menu.transport = new InMemoryTransport();
        DeveloperJoin.Create("127.0.0.1", 16002, services);
        host.Step();
        Assert.Null(menu.client);

        TestRoot.Services.Events!.Trigger(new OnDataLoaded());
        // Kept so that the second trigger can be checked by reference: a second join would leave
        // another client object here.
        var first = menu.client;
        Assert.NotNull(first);
        Assert.True(Guid.TryParse(services.Live!.connectionToken, out _), "a join order has a token of its own");
        // The gate opens again after a reconnect of the shell; that is no second join.
        TestRoot.Services.Events!.Trigger(new OnDataLoaded());
        Assert.Same(first, menu.client);
        Assert.True(world.Log.Contains("Joining the match server at 127.0.0.1:16002"));
    }
}
