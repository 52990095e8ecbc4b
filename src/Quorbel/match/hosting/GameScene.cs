using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Players;
using Quorbel.UnitSim;

namespace Quorbel.Match;

/// <summary>
/// The match scene: its templates hand the role's match services to every match object they build;
/// on the server it holds the object that creates the match runner; a client adds its view.
/// </summary>
public static class GameScene
{
    public const string SceneName = SceneNames.GAME;

    /// <summary>
    /// Registers the scene of the match that <paramref name="services"/> serve. A client's
    /// <paramref name="view"/> adds its camera and views (and may replace the bare templates), and
    /// <paramref name="runnerView"/> makes its runner's client half; neither on the server.
    /// </summary>
    public static void Register(MatchServices services, Action<Scene, MatchServices>? view = null, Func<Component>? runnerView = null) =>
        SceneManager.RegisterScene(SceneName, scene => Build(scene, services, view, runnerView));

    public static bool IsRegistered => SceneManager.GetSceneIndex(SceneName) >= 0;

    /// <summary>
    /// The bare templates of the match's network objects, each given <paramref name="services"/>;
    /// a client's runner carries its client half, made by <paramref name="runnerView"/> (a client without one has none).
    /// </summary>
    public static void UseTemplates(NetworkManager manager, MatchServices services, Func<Component>? runnerView = null)
    {
        manager.SetTemplates(ChessRunnerNetworkObject.IDENTITY, () =>
        {
            var go = Bare(nameof(ChessRunner), new ChessRunner { Services = services });
            if (manager.Networker is not NetServer && runnerView != null) go.AddComponent(runnerView());
            return go;
        });
        manager.SetTemplates(ChessPlayerNetworkObject.IDENTITY, () => Bare(nameof(ChessPlayer), new ChessPlayer { Services = services }));
        manager.SetTemplates(ChessUnitNetworkObject.IDENTITY, () => Bare(nameof(ChessUnit), new ChessUnit { Services = services }));
        manager.SetTemplates(ChessUnitSimulatedNetworkObject.IDENTITY, () => Bare(nameof(ChessUnitSimulated), new ChessUnitSimulated { Services = services }));
    }

    private static GameObject Bare(string name, Component component)
    {
        var go = new GameObject(name);
        go.AddComponent(component);
        return go;
    }

    private static void Build(Scene scene, MatchServices services, Action<Scene, MatchServices>? view, Func<Component>? runnerView)
    {
        if (services.Network is { } manager) UseTemplates(manager, services, runnerView);
        if (!Application.isBatchMode) view?.Invoke(scene, services);
        new GameObject(nameof(ChessRunnerWrapper)).AddComponent(new ChessRunnerWrapper { services = services });
        if (services.Voice is { } voice) new GameObject(nameof(VoipStarter)).AddComponent(new VoipStarter { services = services, settings = voice });
    }
}
