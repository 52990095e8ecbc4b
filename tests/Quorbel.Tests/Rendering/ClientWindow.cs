using Quorbel.BackendClient;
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
    /// <param name="drawOnlyPictures">See <see cref="DrawOnlyPictures"/>.</param>
    /// <param name="session">What the client remembers as it starts (the tutorial's progress, say); a fresh one when none.</param>
    public ClientWindow(Action<Quorbel.App.Quorbel>? configure = null, bool tutorial = false, bool drawOnlyPictures = false, ClientSession? session = null)
    {
        DrawOnlyPictures = drawOnlyPictures;
        Assert.True(X11Display.CanOpen(),
            "No X display: window tests need one. Run them through ./test.sh, which starts a virtual screen (xvfb-run).");
        Window = new DesktopHost();
        World.OnClose(Window.Dispose);
        var shell = TestRoot.Services.Shell!;
        shell.session = Session;
        configure?.Invoke(shell);
        DesktopDisplay.Install();
        var root = TestRoot.Services;
        if (session != null) root.Session = session;
        root.Session.START_DUE_TUTORIAL = tutorial;
        Services = ClientMain.StartClient(root);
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

    /// <summary>
    /// Whether only the frames a screenshot takes are drawn: the others still run the game and
    /// lay out the screen, and the window's events and size stay current, but nobody looks at
    /// their pixels, and on a virtual screen drawing is most of a frame's cost. Such frames pass
    /// too fast for a count of them to bound an answer from another process, and a loaded
    /// machine's wall clock cannot bound the game's own delays, so in this mode a wait fails only
    /// once it has run both its own bound and the other kind's: <see cref="WaitFloorSeconds"/> of
    /// the wall clock for a wait on frames, <see cref="WaitFloorFrames"/> for one on the clock
    /// unless the game runs on the <see cref="WallClock"/>.
    /// </summary>
    public bool DrawOnlyPictures { get; set; }

    public const double WaitFloorSeconds = 60;
    public const int WaitFloorFrames = 900;

    /// <summary>How many times as fast as the wall clock undrawn frames may run while the test waits on another process.</summary>
    public const double AheadOfTheClock = 4;

    private static void KeepWindowCurrent()
    {
        Raylib_cs.Raylib.PollInputEvents();
        Screen.width = Math.Max(1, Raylib_cs.Raylib.GetScreenWidth());
        Screen.height = Math.Max(1, Raylib_cs.Raylib.GetScreenHeight());
    }

    /// <summary>Frames drawn in the window; the input is what the test feeds, not the X pointer's.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            float dt = WallClock ? (float)_sinceFrame.Elapsed.TotalSeconds : FrameDt;
            _sinceFrame.Restart();
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            Runtime.Tick(dt);
            Film.Frame(Window);
            if (DrawOnlyPictures && !Window.ScreenshotPending)
            {
                KeepWindowCurrent();
                // The game times other processes on its own clock: while the load gate waits on the
                // backend its frames keep to the wall's, so that its time-outs mean what they mean,
                // and while the test waits on another process they run at most a few times as fast.
                // On the wall clock the game's time is the wall's already: a frame lasts a drawn
                // one's least time, neither a spin of a core nor the last frame's length again,
                // which a slow frame would stretch for good past the engine's longest step.
                double least = WallClock ? FrameDt
                    : TestRoot.Services.Shell is { isLoadingComponents: true } ? dt
                    : _onAnotherProcess ? dt / AheadOfTheClock : 0;
                var spent = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
                if (spent < least) Thread.Sleep(TimeSpan.FromSeconds(least - spent));
            }
            else if (++_frame % Math.Max(1, DrawEvery) == 0 || Window.ScreenshotPending) Window.Render();
        }
    }

    /// <summary>Draws frames until the condition holds; false after <paramref name="maxFrames"/>.</summary>
    public bool FramesUntil(Func<bool> condition, int maxFrames)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < maxFrames || (DrawOnlyPictures && watch.Elapsed.TotalSeconds < WaitFloorSeconds); i++)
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
        bool outer = _onAnotherProcess;
        _onAnotherProcess = true;
        try
        {
            // On the wall clock the game's own delays keep to the wall's, so the bound is the wall's alone.
            for (int i = 0; watch.Elapsed.TotalSeconds < seconds || (DrawOnlyPictures && !WallClock && i < WaitFloorFrames); i++)
            {
                if (condition()) return true;
                Frames(1);
            }
            return condition();
        }
        finally { _onAnotherProcess = outer; }
    }

    private bool _onAnotherProcess;

    /// <summary>The window at another size, laid out for it and drawn at it.</summary>
    public void Resize(int width, int height)
    {
        Raylib_cs.Raylib.SetWindowSize(width, height);
        // The drawing surface follows when the display confirms the size, some frames later.
        FramesWithin(() => Screen.width == width && Screen.height == height
            && Raylib_cs.Raylib.GetRenderWidth() == width && Raylib_cs.Raylib.GetRenderHeight() == height, 30);
        // A virtual screen's surface takes the new size when a drawn frame is shown.
        for (int i = 0; i < 2; i++) Window.Render();
        Frames(10);
        Canvas.ForceUpdateCanvases();
        Assert.Equal((width, height), (Screen.width, Screen.height));
        Assert.Equal((width, height), (Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight()));
    }

    /// <summary>The live channel, opened as the shell would and connected; it is closed with the world.</summary>
    public QuorbelLiveService ConnectLive()
    {
        World.OnClose(Social.PartyLobbyRig.CloseLiveChannel);
        var live = TestRoot.Services.Live;
        if (!live.IsInit()) live.Init();
        Assert.True(FramesWithin(() => live.IsConnected(), 60), "no live channel");
        return live;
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
    /// <param name="drawEvery">
    /// Above one, the window draws one frame in so many from the start, and the waits for the
    /// backend's answers run on the wall clock, as the program does, so that the start's timeouts
    /// are the program's however fast the undrawn frames run; the rest runs on fixed frames.
    /// </param>
    /// <param name="drawOnlyPictures">Only the frames that take a screenshot are drawn (<see cref="DrawOnlyPictures"/>).</param>
    public static ClientWindow InMenuOn(string domain, string name, int drawEvery = 1, bool drawOnlyPictures = false)
    {
        var c = new ClientWindow(shell =>
        {
            shell.session = new Quorbel.BackendShellSession(TestRoot.Services);
            Assert.True(Quorbel.BackendClient.BackendClientSetup.ConfigureClient("http", domain, TestRoot.Services));
        }, drawOnlyPictures: drawOnlyPictures);
        // Nobody looks at the start-up: a frame now and then is drawn, as the window still takes in
        // its own events, and the waits for the backend's answers run on the wall clock, as the
        // program's do, so that the start's time-outs are the program's however fast the frames run.
        c.DrawEvery = Math.Max(drawEvery, 30);
        c.WallClock = true;
        try
        {
            // The session, the data and the login are the backend's answers: waits of the clock, not of frames.
            Assert.True(c.FramesWithin(() => SceneManager.GetActiveScene().name == Quorbel.App.LoadScenesManager.MAIN_MENU, 60), "the menu never loaded");
            Assert.True(c.FramesWithin(() => !Find<Quorbel.Presentation.ToolLoading>(Quorbel.App.MainMenuScene.LOADING_SCREEN).gameObject.activeInHierarchy, 120), "the loading screen never went away");
            Assert.True(c.FramesWithin(() => TestRoot.Services.User!.IsLoggedIn() && Find<Text>(Quorbel.Menu.MenuFrameNames.USER_NAME).text.Length > 0, 60), "no user reached the menu");
            c.WallClock = false;
            c.Frames(30);
            c.ChooseNameIfAsked(name);
            c.DrawEvery = drawEvery;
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
