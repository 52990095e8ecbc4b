/*
 * Builds service roots side by side and checks that nothing leaks from one to the other.
 * TestRoot.Services is the shared root and TestRoot.Build makes a second; a change made through
 * the second must show on its own bus and stay unheard on the first. Two further tests follow the
 * shared root through a scene load and through the destruction of one of its services. The world
 * scope and the host are made anew for each test, and the host's Step runs the frames.
 */
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.App;

/// <summary>The client's composition root: screens and services work with the root they are given, not with another beside it.</summary>
public sealed class ClientServicesTests : IDisposable
{
    private readonly WorldScope world = new(ownThreadsOnly: true);
    private readonly VirtualHost host = new(1f / 60f);

    public void Dispose() => world.Dispose();

    [Fact]
    public void AMenuBlockShowsTheUserOfTheRootItWasGivenAndHearsOnlyThatRootsBus()
    {
        var other = TestRoot.Services;
        // A second root beside the shared one. Both have to exist, or a component that reached for
        // the wrong one would go unnoticed.
        var root = TestRoot.Build();
        var block = UIBuilder.CreateCanvas("Stage").gameObject;
        var name = UIBuilder.Create<Text>("Name", block.transform);
        block.AddComponent(new MenuUserInfo { services = root, nameText = name });

        root.User.SetUserData(new ApiUser { id = 1, name = "Alpha", friend_code = "Alpha#1207", key = "k" }, true);
        // A frame has to pass before the block is checked; the user was set before it, so the
        // block must show the user its root already has.
        host.Step();
        Assert.Equal("Alpha", name.text);
        // The user set in one root must not turn up in the other.
        Assert.Null(other.User.GetUser());

        // The other root's bus is not the block's: its news of another user does not reach it.
        other.Events.Trigger(new UserUpdatedEvent { user = new ApiUser { id = 2, name = "Beta", key = "k2" } });
        Assert.Equal("Alpha", name.text);
    }

    [Fact]
    public void EachServiceWorksWithTheRootThatMadeItAndAnnouncesOnItsBus()
    {
        var other = TestRoot.Services;
        var root = TestRoot.Build();
        var heard = new List<string>();
        root.Events.AddListener<UserUpdatedEvent>(e => heard.Add("own:" + e.user?.name));
        other.Events.AddListener<UserUpdatedEvent>(e => heard.Add("other:" + e.user?.name));

        IClientService[] made = [root.User, root.Rewards, root.Iap, root.Analytics, root.Live, root.Catalogue, root.Shell];
        Assert.All(made, s => Assert.Same(root, s.Services));
        // Items is not in the list above; its root is checked through the bus and the data it
        // holds.
        Assert.Same(root.Events, root.Items.Events);
        Assert.Same(root.Data, root.Items.Data);
        root.User.SetUserData(new ApiUser { id = 1, name = "Alpha", key = "k" }, true);
        root.User.DeleteUserData();
        // Deleting the user announces an event without one, whose name joins on as nothing and
        // leaves "own:". The exact list also shows that each change is told once and that the
        // other bus stays silent.
        Assert.Equal(["own:Alpha", "own:"], heard);
    }

    [Fact]
    public void TheShellsOfflineChannelReportsOnItsRootsBus()
    {
        var other = TestRoot.Services;
        var root = TestRoot.Build();
        // Both recorders listen before Init is called, as the connection is announced during that
        // call, without a frame in between.
        var otherHeard = new Recorder<LiveServiceConnectedEvent>(other.Events);
        var ownHeard = new Recorder<LiveServiceConnectedEvent>(root.Events);

        root.Shell.live.Init();
        Assert.Single(ownHeard.Received);
        Assert.Empty(otherHeard.Received);
    }

    [Fact]
    public void EveryServiceIsMadeOnceOnAPersistentObjectThatOutlivesSceneLoads()
    {
        var root = TestRoot.Services;
        Behaviour[] all = [root.Events, root.User, root.Items, root.Rewards, root.Iap, root.Live, root.Api, root.Storage, root.Audio,
            root.Animations, root.Resources, root.Data, root.Time, root.Analytics, root.Scenes, root.ButtonActions, root.Pinger,
            root.Pools, root.Effects, root.ViewTimers, root.Catalogue, root.Shell];
        // Equal counts mean that no two properties return the same object.
        Assert.Equal(all.Length, all.Distinct().Count());
        SceneManager.RegisterScene("Elsewhere", _ => { });
        // Loading another scene clears away what belongs to the old one, so only objects marked as
        // persistent are left for the check below.
        SceneManager.LoadSceneNow("Elsewhere");
        host.Step();
        Assert.All(all, s => Assert.False(s.IsDestroyed, s.GetType().Name + " went with the scene"));
        Assert.Same(root, TestRoot.Services);
    }

    [Fact]
    public void AfterShutdownTheRootsServicesAnswerWithoutMakingNewOnes()
    {
        var root = TestRoot.Services;
        var items = root.Items;
        // Counted before the destruction, so that the last line can tell a service that stayed
        // gone from one made again.
        int objects = EngineObject.FindObjectsOfType<ItemsService>().Count;
        EngineObject.DestroyImmediate(items.gameObject);
        // The service has shut down for good: it is not looked up or made again, and what is asked of it does not throw.
        Assert.Null(ItemsService.Instance);
        // The root goes on returning the destroyed object, not null and not a new one, so callers
        // need no check of their own during shutdown.
        Assert.Same(items, root.Items);
        Assert.Null(root.Items.GetFreePass());
        // Sets a user while the items service is gone: the update must neither throw nor bring the
        // service back.
        root.User.SetUserData(new ApiUser { id = 1, name = "Alpha", key = "k" }, true);
        // Exactly one fewer; a service made again on the way would bring the count back to where
        // it was.
        Assert.Equal(objects - 1, EngineObject.FindObjectsOfType<ItemsService>().Count);
    }
}
