using Quorbel.App;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Raylib;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Presentation;
using Quorbel.Tests.Core;
using Quorbel.Tests.Hud;
using Quorbel.Tests.UnitView;
using Quorbel.UnitShop;
using Quorbel.UnitView;

namespace Quorbel.Tests.EndToEnd;

/// <summary>
/// The whole match screen of a client against the in-process server with seven bots: the match
/// view of <see cref="ClientViewRig"/> (camera, board, units) with the HUD, the shop and the
/// end-of-match screens over it, on a screen of 1920x1080 unless asked, the keyboard shortcuts pumped each frame
/// and the menu scene registered for the way out. Battles are real; the player's hands are
/// <see cref="Hands"/>.
/// </summary>
public sealed class MatchScreenRig : IDisposable
{
    public readonly ClientViewRig View;
    public readonly MatchScreen Screen;
    public readonly HUDDrawer Drawer;
    public readonly PlayerHands Hands;
    public readonly DesktopHost? Window;
    public bool menuLoaded;

    /// <param name="inWindow">A real window of the screen's size, drawn for the screenshots: a frame nobody looks at is not drawn.</param>
    /// <param name="width">The screen's width.</param>
    /// <param name="height">The screen's height.</param>
    public MatchScreenRig(bool inWindow = false, int width = 1920, int height = 1080)
    {
        Engine.Screen.width = width;
        Engine.Screen.height = height;
        View = new ClientViewRig();
        var world = View.Server.World;
        world.OnClose(() =>
        {
            Engine.Screen.width = 1280;
            Engine.Screen.height = 720;
        });
        // The interface is on screen now: it keeps the presses that land on it from the board.
        View.PointerOverInterface = ChessPlayerView.IsPointerOverInterface;
        UILook.Register();
        GameAssets.RegisterAll(TestRoot.Services.Data!, TestRoot.Services.Events, TestRoot.Services.Resources, UILook.AtlasIcon, Quorbel.Presentation.UnitPortraits.Registrar(TestRoot.Services));
        // The synergy updates ask the process-wide runner, here the server's, whose board is watched:
        // it watches the client's seat, as the client's own runner does in the program.
        View.Server.Runner.spectatingPlayerIndex = 0;
        SceneManager.RegisterScene(LoadScenesManager.MAIN_MENU, _ => menuLoaded = true);
        Screen = MatchScreen.Build(SceneManager.GetActiveScene(), TestRoot.Services);
        Drawer = UIBuilder.Find<HUDDrawer>(Screen.shop.transform, ShopDrawerBuilder.DRAWER)!;
        new GameObject("shortcuts").AddComponent<ShortcutsDriver>().shortcuts = new GlobalShortcuts(new FakeShortcutEnvironment { Seat = 0 }, TestRoot.Services);
        Hands = new PlayerHands(View.Server.Step, View.Server.RunUntil) { camera = () => View.Camera };
        if (inWindow)
        {
            Assert.True(X11Display.CanOpen(), "No X display: window tests need one. Run them through ./test.sh.");
            Window = new DesktopHost("Quorbel match", width, height);
            world.OnClose(Window.Dispose);
        }
        View.Server.Step(2);
    }

    public bool InMenu => menuLoaded && SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU;

    /// <summary>A screenshot of the window as it stands now, every frame drawn until it is on disk.</summary>
    internal Quorbel.Tests.Rendering.Picture Screenshot(string name)
    {
        var window = Window ?? throw new InvalidOperationException("the match is not in a window");
        string path = Quorbel.Tests.Rendering.WindowSession.Screenshot(window, n =>
        {
            for (int i = 0; i < n; i++)
            {
                View.Server.Step(1);
                window.Render();
            }
        }, name);
        return new Quorbel.Tests.Rendering.Picture(path);
    }

    public void Dispose() => View.Dispose();
}
