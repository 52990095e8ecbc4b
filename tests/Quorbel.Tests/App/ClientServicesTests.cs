using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.App;

/// <summary>The client's composition root: screens and services work with the root they are given, not with the process's.</summary>
public sealed class ClientServicesTests : IDisposable
{
    private readonly WorldScope world = new(ownThreadsOnly: true);
    private readonly VirtualHost host = new(1f / 60f);

    public void Dispose() => world.Dispose();

    /// <summary>The process's bus and users, then a bus and users of the test's own beside them.</summary>
    private static (EventManager processBus, UserService processUsers, ClientServices root, UserService ownUsers) TwoSetsOfServices()
    {
        var processBus = EventManager.Instance!;
        var processUsers = UserService.Instance!;
        var ownBus = new GameObject("OwnBus").AddComponent<EventManager>();
        var ownUsers = new GameObject("OwnUsers").AddComponent<UserService>();
        return (processBus, processUsers, new ClientServices { Events = ownBus, User = ownUsers }, ownUsers);
    }

    [Fact]
    public void AMenuBlockShowsTheUserOfTheRootItWasGivenAndHearsOnlyThatRootsBus()
    {
        var (processBus, processUsers, root, ownUsers) = TwoSetsOfServices();
        var block = UIBuilder.CreateCanvas("Stage").gameObject;
        var name = UIBuilder.Create<Text>("Name", block.transform);
        block.AddComponent(new MenuUserInfo { services = root, nameText = name });

        root.User!.SetUserData(new ApiUser { id = 1, name = "Alpha", friend_code = "Alpha#1207", key = "k" }, true);
        host.Step();
        Assert.Equal("Alpha", name.text);
        Assert.Null(processUsers.GetUser());

        // The process's bus is not the block's: its news of another user does not reach it.
        processBus.Trigger(new UserUpdatedEvent { user = new ApiUser { id = 2, name = "Beta", key = "k2" } });
        Assert.Equal("Alpha", name.text);
        Assert.Same(ownUsers, root.User);
    }

    [Fact]
    public void AServiceResolvedThroughTheRootAnnouncesOnTheRootsBus()
    {
        var (processBus, _, root, ownUsers) = TwoSetsOfServices();
        var heard = new List<string>();
        root.Events!.AddListener<UserUpdatedEvent>(e => heard.Add("own:" + e.user?.name));
        processBus.AddListener<UserUpdatedEvent>(e => heard.Add("process:" + e.user?.name));

        Assert.Same(root, root.User!.Services);
        ownUsers.SetUserData(new ApiUser { id = 1, name = "Alpha", key = "k" }, true);
        ownUsers.DeleteUserData();
        Assert.Equal(["own:Alpha", "own:"], heard);
    }

    [Fact]
    public void TheShellWorksWithTheRootThatResolvesItAndItsOfflineChannelReportsOnThatRootsBus()
    {
        var (processBus, _, root, _) = TwoSetsOfServices();
        var processHeard = new Recorder<LiveServiceConnectedEvent>(processBus);
        var ownHeard = new Recorder<LiveServiceConnectedEvent>(root.Events!);

        var shell = root.Shell!;
        Assert.Same(root, shell.Services);
        shell.live.Init();
        Assert.Single(ownHeard.Received);
        Assert.Empty(processHeard.Received);
    }

    [Fact]
    public void AServiceThatHasShutDownReadsAsNoneThroughTheRootAndIsNotMadeAgain()
    {
        var root = new ClientServices();
        var first = root.Items!;
        Assert.Same(ItemsService.Instance, first);
        EngineObject.DestroyImmediate(first.gameObject);
        // The service has shut down for good: the root answers none, as the service does.
        Assert.Null(ItemsService.Instance);
        Assert.Null(root.Items);
    }
}
