/*
 * Opens one developer scene and drives it frame by frame for a test. The constructor prepares the
 * world and the screen, loads the data, registers the scenes, loads the one asked for and runs ten
 * frames. After that the test moves time through Frames, which FramesUntil and Key call and Shot
 * hands to the screenshot helper. Clean-up is queued on World as things are set up, so Dispose
 * only has to close World.
 */
using Quorbel.DevTools;
using Quorbel.Engine;
using Quorbel.Engine.Raylib;
using Quorbel.Presentation;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.DevTools;

/// <summary>
/// A developer scene opened by its name, as `--scene` opens it, on the shipped game data and
/// without a backend; headless, or in a real window for screenshots. Keys go in through the
/// engine's Input.
/// </summary>
internal sealed class DevSceneRig : IDisposable
{
    public const float FrameDt = 1f / 60f;
    public readonly WorldScope World = new();
    public readonly DesktopHost? Window;
    public readonly ClientServices Services;

    public DevSceneRig(string scene, bool window = false)
    {
        if (window)
        {
            Assert.True(X11Display.CanOpen(), "No X display: window tests need one. Run them through ./test.sh, which starts a virtual screen (xvfb-run).");
            Window = new DesktopHost("Quorbel " + scene, 1920, 1080);
            World.OnClose(Window.Dispose);
        }
        else
        {
            Screen.width = 1920;
            Screen.height = 1080;
            // The screen size is static and outlives the rig, so it is set to 1280 by 720 again
            // for the tests that follow.
            World.OnClose(() =>
            {
                Screen.width = 1280;
                Screen.height = 720;
            });
        }
        var data = TestRoot.Services.Data!;
        Assert.True(data.LoadLocalGameData() && data.LoadLocalUnitsData(), "the shipped game data did not load");
        data.CURRENT_ARENA = DataBoard.Forest;
        UILook.Register();
        GameAssets.RegisterAll(data, TestRoot.Services.Events, TestRoot.Services.Resources, UILook.AtlasIcon, UnitPortraits.Registrar(TestRoot.Services));
        _ = TestRoot.Services.Time;
        Services = TestRoot.Services;
        // Has to come before the load, which finds the scene by its registered name.
        DeveloperScenes.Register(Services);
        SceneManager.LoadSceneNow(scene);
        Frames(10);
    }

    // Frames of the scene, the last one drawn: the frames before it nobody looks at.
    public void Frames(int n)
    {
        if (n <= 0) return;
        for (int i = 0; i < n; i++) Runtime.Tick(FrameDt);
        Window?.Render();
    }

    /// <summary>
    /// Checks before each frame and once more after the last, so a condition that already holds
    /// costs no frame.
    /// </summary>
    public bool FramesUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frames(1);
        }
        return condition();
    }

    /// <summary>
    /// Press and release fall in separate frames, so each call moves the scene on by two.
    /// </summary>
    public void Key(KeyCode key)
    {
        Input.FeedKey(key, true);
        Frames(1);
        Input.FeedKey(key, false);
        Frames(1);
    }

    /// <summary>
    /// Throws unless exactly one exists, switched-off objects included.
    /// </summary>
    public static T One<T>() where T : Behaviour => EngineObject.FindObjectsOfType<T>(includeInactive: true).Single();

    /// <summary>
    /// Needs a rig opened with a window.
    /// </summary>
    public Picture Shot(string name)
    {
        var path = WindowSession.Screenshot(Window!, Frames, name);
        var folder = Environment.GetEnvironmentVariable("QUORBEL_DEVTOOLS_PNG") ?? "";
        if (folder.Length > 0)
        {
            Directory.CreateDirectory(folder);
            File.Copy(path, Path.Combine(folder, name), true);
        }
        return new Picture(path);
    }

    public void Dispose() => World.Dispose();
}
