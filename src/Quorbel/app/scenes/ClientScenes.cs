using Quorbel.Engine;
using Quorbel.Match;

namespace Quorbel.App;

/// <summary>The client's scenes, in the build order the scene loader counts by: menu 0, match 1, then the splash.</summary>
public static class ClientScenes
{
    public static void Register(ClientServices services)
    {
        SceneManager.RegisterScene(LoadScenesManager.MAIN_MENU, scene => MainMenuScene.Build(scene, services));
        GameScene.Register();
        SceneManager.RegisterScene(SplashScene.SceneName, scene => SplashScene.Build(scene, services));
    }
}
