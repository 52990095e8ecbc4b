using Quorbel.Engine;

namespace Quorbel.Match;

/// <summary>The match scene: on the server it holds the object that creates the match runner.</summary>
public static class GameScene
{
    public const string SceneName = "GameScene";

    public static void Register() => SceneManager.RegisterScene(SceneName, Build);

    private static void Build(Scene scene)
    {
        new GameObject(nameof(ChessRunnerWrapper)).AddComponent<ChessRunnerWrapper>();
    }
}
