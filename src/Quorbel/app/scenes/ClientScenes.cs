using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.UnitView;

namespace Quorbel.App;

/// <summary>The client's scenes, in the build order the scene loader counts by: menu 0, match 1, then the splash.</summary>
public static class ClientScenes
{
    /// <summary>The match scene serves its objects with <paramref name="match"/>, adds <paramref name="matchView"/> and gives its runner a client half on <paramref name="services"/>.</summary>
    /// <param name="beforeFirstMenu">Run once, just before the menu scene is first built.</param>
    public static void Register(ClientServices services, MatchServices match, Action<Scene, MatchServices> matchView, Action? beforeFirstMenu = null)
    {
        SceneManager.RegisterScene(LoadScenesManager.MAIN_MENU, scene =>
        {
            var once = beforeFirstMenu;
            beforeFirstMenu = null;
            once?.Invoke();
            MainMenuScene.Build(scene, services);
        });
        GameScene.Register(match, matchView, () => new ChessRunnerView { services = services });
        SceneManager.RegisterScene(SplashScene.SceneName, scene => SplashScene.Build(scene, services));
        Tutorial.TutorialScene.Register(services);
    }
}
