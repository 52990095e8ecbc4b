using Quorbel.Engine;

namespace Quorbel.Match;

/// <summary>The match scene: on the server it holds the object that creates the match runner; a client adds its view.</summary>
public static class GameScene
{
    public const string SceneName = "GameScene";

    /// <summary>What a client adds to the scene (its camera and views); none on the server.</summary>
    public static Action<Scene>? ClientView;

    public static void Register() => SceneManager.RegisterScene(SceneName, Build);

    private static void Build(Scene scene)
    {
        if (!Application.isBatchMode) ClientView?.Invoke(scene);
        new GameObject(nameof(ChessRunnerWrapper)).AddComponent<ChessRunnerWrapper>();
    }
}
