using System.Diagnostics;
using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Tests.App;
using Quorbel.Tests.Backend;

namespace Quorbel.Tests.Menu;

/// <summary>
/// The client started as the program starts it, headless at 1920x1080, on the real backend over
/// loopback with nothing stored: a first start. Until the load gate opens, frames never run ahead
/// of the clock, so the gate's time-outs mean what they mean against a real server; after it,
/// time runs four times as fast, which still leaves a loopback answer many frames.
/// </summary>
public sealed class BackendMenuRig : IDisposable
{
    public readonly MenuRig Rig;
    public readonly BackendFixture Backend;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double gameSeconds;
    private double realSecondsAtSwitch;
    private bool loaded;
    public const double SpeedAfterLoad = 4;

    public BackendMenuRig(BackendFixture backend)
    {
        Backend = backend;
        Rig = new MenuRig(shell => shell.session = new BackendShellSession(TestRoot.Services),
            () => Assert.True(BackendClientSetup.ConfigureClient("http", backend.Domain, TestRoot.Services)));
        Rig.Host.AfterFrame = Pace;
        TestRoot.Services.Events!.AddListener<OnDataLoaded>(_ =>
        {
            loaded = true;
            realSecondsAtSwitch = clock.Elapsed.TotalSeconds;
            gameSeconds = 0;
        });
    }

    private void Pace()
    {
        gameSeconds += MenuRig.FrameDt;
        double due = loaded ? realSecondsAtSwitch + gameSeconds / SpeedAfterLoad : gameSeconds;
        double ahead = due - clock.Elapsed.TotalSeconds;
        if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
    }

    public WorldScope World => Rig.World;

    public ApiUser? User => TestRoot.Services.User?.GetUser();

    /// <summary>
    /// The live channel, opened as the shell would (this rig's shell opens none of its own) and
    /// connected; it is closed with the world.
    /// </summary>
    public QuorbelLiveService ConnectLive()
    {
        World.OnClose(Social.PartyLobbyRig.CloseLiveChannel);
        var live = TestRoot.Services.Live;
        if (!live.IsInit()) live.Init();
        Assert.True(Until(() => live.IsConnected()), "no live channel");
        return live;
    }

    /// <summary>
    /// Frames until the condition holds, at most <paramref name="seconds"/> of the wall clock: the
    /// backend answers in real time, which a count of frames does not bound once the test's own
    /// thread has fallen behind (after a blocking call the frames catch up without pausing).
    /// </summary>
    public bool Until(Func<bool> condition, double seconds = 30)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            if (Application.QuitRequested) return condition();
            Rig.Host.Step();
        }
        return condition();
    }

    /// <summary>From the first frame until the menu shows with the user's block filled in.</summary>
    public void RunToMenu()
    {
        Rig.RunToMenu();
        Assert.True(Until(() => User != null && Find<Text>(Quorbel.Menu.MenuFrameNames.USER_NAME).text.Length > 0), "no user reached the menu");
        Rig.Step(30);
        ChooseNameIfAsked();
    }

    /// <summary>A new guest is asked for a name before anything else: the player types one and saves it.</summary>
    public void ChooseNameIfAsked(string name = "Tester")
    {
        if (Rig.ChooseNameIfAsked(name)) Assert.True(User?.HasFriendCode() == true, "the chosen name was not taken");
    }

    public static T Find<T>(string name) where T : class => MenuRig.Find<T>(name);

    public static GameObject Object(string name) => Find<Transform>(name).gameObject;

    public void Click(string name) => Rig.Click(name);

    public void Click(Vector2 at) => Rig.Click(at);

    public void Step(int frames = 1) => Rig.Step(frames);

    public void Dispose() => Rig.Dispose();
}

