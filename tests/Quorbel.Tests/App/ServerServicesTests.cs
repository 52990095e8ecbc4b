using Quorbel.BackendClient;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Presentation;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.App;

/// <summary>The game server's root: what a headless match uses, made once, and nothing of the client's.</summary>
public sealed class ServerServicesTests : IDisposable
{
    private readonly WorldScope world = new(ownThreadsOnly: true);

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheServersRootMakesTheMatchsServicesOnceAndNoneOfTheClients()
    {
        var root = new ServerServices(new VoiceSettings());

        Behaviour[] made = [root.Events, root.Time, root.Data, root.Pools, root.Api, root.Items];
        Assert.Equal(made.Length, made.Distinct().Count());
        var match = root.Match;
        Assert.Same(root.Events, match.Events);
        Assert.Same(root.Time, match.Time);
        Assert.Same(root.Data, match.Data);
        Assert.Same(root.Pools, match.Pools);
        Assert.Same(root.Items, match.Items);
        Assert.NotNull(match.Voice);
        // It plays for no one and has no screens: no games played, no runner slot for screens to read.
        Assert.Equal(0, match.GamesPlayedNow);
        Assert.Null(match.Runners);
        Assert.Empty(EngineObject.FindObjectsOfType<UserService>());
        Assert.Empty(EngineObject.FindObjectsOfType<AudioManager>());
        Assert.Empty(EngineObject.FindObjectsOfType<EffectManager>());
        Assert.Empty(EngineObject.FindObjectsOfType<QuorbelLiveService>());
        Assert.Empty(EngineObject.FindObjectsOfType<global::Quorbel.App.Quorbel>());

        // The catalogue answers on the server's bus.
        var heard = new Recorder<ShopItemsDataUpdatedEvent>(root.Events);
        root.Items.OnGetShopData(new ApiGetShopDataResponse { items = [], packs = [], iaps = [], deals = [] });
        Assert.Single(heard.Received);

        SceneManager.RegisterScene("Elsewhere", _ => { });
        SceneManager.LoadSceneNow("Elsewhere");
        Assert.All(made, s => Assert.False(s.IsDestroyed, s.GetType().Name + " went with the scene"));
    }
}
