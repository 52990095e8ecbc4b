using Quorbel.Engine;
using Quorbel.Engine.Raylib;
using Quorbel.Engine.UI;
using Quorbel.Tests.App;

namespace Quorbel.Tests.Rendering;

/// <summary>
/// The client in a real window, started the way the program starts it, with the backend's
/// session scripted: for screenshots of its screens and input from the pointer and keys.
/// </summary>
internal sealed class ClientWindow : IDisposable
{
    public const float FrameDt = 1f / 60f;
    public readonly WorldScope World = new(ownThreadsOnly: true);
    public readonly ScriptedSession Session = new();
    public DesktopHost Window { get; }

    /// <summary>The client's composition root, as the program builds it.</summary>
    public ClientServices Services { get; private set; } = null!;

    /// <param name="tutorial">Whether a due tutorial starts by itself, as for a new player; off for the tests of other screens.</param>
    public ClientWindow(Action<Quorbel.App.Quorbel>? configure = null, bool tutorial = false)
    {
        global::Quorbel.Core.Env.START_DUE_TUTORIAL = tutorial;
        Assert.True(X11Display.CanOpen(),
            "No X display: window tests need one. Run them through ./test.sh, which starts a virtual screen (xvfb-run).");
        Window = new DesktopHost();
        World.OnClose(Window.Dispose);
        var shell = Quorbel.App.Quorbel.Instance!;
        shell.session = Session;
        configure?.Invoke(shell);
        DesktopDisplay.Install();
        Services = ClientMain.StartClient();
    }

    /// <summary>
    /// Each frame advances the clock by the wall time since the last, as the program's own loop
    /// does, instead of a fixed step: for a client that keeps pace with a server in another
    /// process, whose clock runs on however slowly a loaded machine draws this window.
    /// </summary>
    public bool WallClock { get; set; }

    private readonly System.Diagnostics.Stopwatch _sinceFrame = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>
    /// One frame in this many is drawn, and every frame that takes a screenshot: the frames between
    /// nobody looks at, and a loaded machine draws a frame far slower than it runs one. One draws
    /// them all, as the window's own resizes and the X pointer are taken in as a frame is shown.
    /// </summary>
    public int DrawEvery { get; set; } = 1;

    private int _frame;

    /// <summary>Frames of the client in the window; the input is what the test feeds, not the X pointer's.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            float dt = WallClock ? (float)_sinceFrame.Elapsed.TotalSeconds : FrameDt;
            _sinceFrame.Restart();
            Runtime.Tick(dt);
            if (++_frame % Math.Max(1, DrawEvery) == 0 || Window.ScreenshotPending) Window.Render();
        }
    }

    /// <summary>Draws frames until the condition holds; false after <paramref name="maxFrames"/>.</summary>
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
    /// Draws frames until the condition holds or <paramref name="seconds"/> of wall time pass: for
    /// waits on another process, whose pace no count of this window's frames bounds.
    /// </summary>
    public bool FramesWithin(Func<bool> condition, double seconds)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Frames(1);
        }
        return condition();
    }

    public string Screenshot(string name) => WindowSession.Screenshot(Window, Frames, name);

    public static T Find<T>(string name) where T : class
    {
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
            if (UIBuilder.Find<T>(root.transform, name) is { } found) return found;
        throw new InvalidOperationException($"no {typeof(T).Name} named {name}");
    }

    /// <summary>A click of the real pointer path: moved there, pressed, released, a frame each.</summary>
    public void Click(RectTransform target)
    {
        var at = target.GetScreenRect().center;
        Input.FeedMousePosition(at);
        Frames(1);
        Input.FeedMouseButton(0, true);
        Frames(1);
        Input.FeedMouseButton(0, false);
        Frames(1);
    }

    /// <summary>
    /// A window on the backend at <paramref name="domain"/>, as the player finds it: in the main
    /// menu with the loading screen gone, logged in, and named <paramref name="name"/> if asked.
    /// </summary>
    public static ClientWindow InMenuOn(string domain, string name)
    {
        var c = new ClientWindow(shell =>
        {
            shell.session = new Quorbel.BackendShellSession(new Quorbel.ClientServices());
            Assert.True(Quorbel.BackendClient.BackendClientSetup.ConfigureClient("http", domain));
        });
        // Nobody looks at the start-up: a frame now and then is drawn, as the window still takes in its own events.
        c.DrawEvery = 30;
        try
        {
            // The session, the data and the login are the backend's answers: waits of the clock, not of frames.
            Assert.True(c.FramesWithin(() => SceneManager.GetActiveScene().name == Quorbel.App.LoadScenesManager.MAIN_MENU, 60), "the menu never loaded");
            Assert.True(c.FramesWithin(() => !Find<Quorbel.Presentation.ToolLoading>(Quorbel.App.MainMenuScene.LOADING_SCREEN).gameObject.activeInHierarchy, 120), "the loading screen never went away");
            Assert.True(c.FramesWithin(() => Quorbel.BackendClient.UserService.Instance!.IsLoggedIn() && Find<Text>(Quorbel.Menu.MenuFrameBuilder.USER_NAME).text.Length > 0, 60), "no user reached the menu");
            c.Frames(30);
            c.ChooseNameIfAsked(name);
            c.DrawEvery = 1;
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    /// <summary>A new guest is asked for a name before anything else: the player types one and saves it.</summary>
    public void ChooseNameIfAsked(string name)
    {
        bool Asked() => Find<Transform>(Quorbel.Social.ProfileScreenBuilder.NAME_DIALOG).gameObject.activeInHierarchy;
        if (!Asked()) return;
        Click((RectTransform)Find<Transform>(Quorbel.Social.ProfileScreenBuilder.NAME_INPUT));
        Input.FeedText(name);
        Frames(2);
        Click((RectTransform)Find<Transform>(Quorbel.Social.ProfileScreenBuilder.NAME_SAVE));
        Assert.True(FramesWithin(() => !Asked(), 60), "the name dialog stayed");
        Frames(30);
    }

    public void Dispose() => World.Dispose();
}
