/*
 * Builds the splash canvas in code: a stretched background, a logo object holding the emblem and
 * title, and the component that runs the splash. Build only sets these up. The move to the main
 * menu is left to the next callback handed to that component.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.App;

/// <summary>The first scene of the client: the game's emblem and name, then the main menu.</summary>
public static class SplashScene
{
    public const string SceneName = "Splash";
    public const string LOGO = "Logo";

    public static void Build(Scene scene, ClientServices services)
    {
        UILook.Register();
        var canvas = UIBuilder.CreateCanvas("SplashCanvas");
        var background = UIBuilder.Create<Image>("Background", canvas.transform);
        background.rectTransform.Stretch();
        background.color = UIPalette.Background;

        var logo = UIBuilder.CreateObject(LOGO, canvas.transform);
        ((RectTransform)logo.transform).Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(1000f, 520f));
        // The emblem and title are both children of this object, so one alpha on this group covers
        // the two.
        var group = logo.AddComponent<CanvasGroup>();
        MainMenuScene.Emblem(logo.transform, new Vector2(0f, 110f), 220f);
        var title = UILook.Title(logo.transform, MainMenuScene.GAME_TITLE, 150f);
        title.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -110f), new Vector2(1000f, 200f));

        var splash = new GameObject(nameof(DovrinSplashScreen)).AddComponent(new DovrinSplashScreen
        {
            services = services,
            next = () =>
            {
                // Scenes is read when the callback runs, not when the splash is built; with no
                // loader it returns false and asks for no load.
                var loader = services.Scenes;
                if (loader == null) return false;
                loader.LoadSceneByName(LoadScenesManager.MAIN_MENU, false);
                return !loader.IsSceneLoadReady;
            },
        });
        splash.logo = group;
    }
}
