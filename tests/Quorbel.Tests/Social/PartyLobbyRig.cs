using System.Numerics;
using Quorbel.Backend;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Social;
using Quorbel.Tests.Client;

namespace Quorbel.Tests.Social;

/// <summary>
/// The party lobby on a home canvas and an overlay canvas of its own at 1920x1080, the game's
/// real client services behind it (against a real backend on loopback when connected), and a
/// player's pointer going in through the engine's input.
/// </summary>
internal sealed class PartyLobbyRig : IDisposable
{
    public readonly WorldScope World = new();

    /// <summary>The client's composition root in this rig's world.</summary>
    public readonly ClientServices Services = TestRoot.Services;
    public readonly VirtualHost Host = new();
    public PartyManager Lobby { get; private set; } = null!;
    private int connected, loggedIn;

    public PartyLobbyRig()
    {
        Screen.width = 1920;
        Screen.height = 1080;
        World.OnClose(() =>
        {
            Screen.width = 1280;
            Screen.height = 720;
        });
        Live.Listen();
        World.OnClose(CloseLiveChannel);
        TestRoot.Services.Events!.AddListener<LiveServiceConnectedEvent>(_ => connected++);
        TestRoot.Services.Events!.AddListener<LiveLoggedInEvent>(_ => loggedIn++);
    }

    public LobbyMenu Menu => (LobbyMenu)Lobby.menu!;

    public static QuorbelLiveService Live => TestRoot.Services.Live!;

    public static ApiUser User => TestRoot.Services.User!.GetUser()!;

    public static string BackendFolder(string name)
    {
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-tests", name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>A guest's session on the backend, then the live channel, connected and logged in.</summary>
    public void Connect(BackendHost backend, string? name = null)
    {
        Assert.True(BackendClientSetup.ConfigureClient("http", backend.Address.Authority, TestRoot.Services));
        var session = BackendSession.Start(TestRoot.Services);
        Assert.True(Run(() => session.IsCompleted), "no session");
        Assert.True(TestRoot.Services.User!.IsLoggedIn());
        Live.Init();
        Assert.True(Run(() => connected > 0 && loggedIn > 0), "the live channel never connected and logged in");
        if (name == null) return;
        bool named = false;
        TestRoot.Services.Api!.UpdateFriendCode(User.key, name, reply =>
        {
            if (reply.user != null) TestRoot.Services.User!.SetUserData(reply.user, true);
            Live.Refresh();
            named = true;
        }, e => throw new InvalidOperationException(e.Message));
        Assert.True(Run(() => named), "the name was not taken");
    }

    public PartyManager BuildLobby()
    {
        var home = UIBuilder.CreateCanvas("Home", 0);
        var overlay = UIBuilder.CreateCanvas("Overlay", 10);
        Lobby = PartyLobbyBuilder.Build(home.transform, overlay.transform, Services);
        Host.RunFrames(3);
        Canvas.ForceUpdateCanvases();
        return Lobby;
    }

    /// <summary>
    /// Frames at the pace of real time until the condition holds, the network's answers arriving
    /// meanwhile: the client's clock runs as a player's does, as its connections expect.
    /// </summary>
    public bool Run(Func<bool> until, double seconds = 30)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double frames = 0;
        while (!until() && clock.Elapsed.TotalSeconds < seconds)
        {
            Host.Step();
            frames += Host.FrameDelta;
            double ahead = frames - clock.Elapsed.TotalSeconds;
            Thread.Sleep(ahead > 0 ? TimeSpan.FromSeconds(ahead) : TimeSpan.FromMilliseconds(1));
        }
        return until();
    }

    /// <summary>Frames for a stretch of the game's own time.</summary>
    public void Seconds(double seconds) => Host.RunSeconds(seconds);

    public static T Find<T>(string name) where T : class
    {
        foreach (var go in EngineObject.FindObjectsOfType<Transform>(includeInactive: true))
            if (go.parent == null && UIBuilder.Find<T>(go, name) is { } found) return found;
        throw new InvalidOperationException($"no {typeof(T).Name} named {name}");
    }

    public static RectTransform Rect(string name) => (RectTransform)Find<Transform>(name);

    public static bool Shown(string name) => Find<Transform>(name).gameObject.activeInHierarchy;

    public static string TextOf(Transform root, string name) => UIBuilder.Find<Text>(root, name)!.text;

    public void Click(string name) => Click(Rect(name));

    public void Click(RectTransform target)
    {
        Canvas.ForceUpdateCanvases();
        Assert.True(target.gameObject.activeInHierarchy, target.name + " is not on screen");
        Click(target.GetScreenRect().center);
    }

    public void Click(Vector2 at) => Gestures.Click(at, _ => Host.Step());

    public UISlotPartyEntry Slot(int i) => Lobby.slots[i];

    public static string Nickname(UISlotPartyEntry slot) => slot.nickname!.text;

    public static bool LeaderMarked(UISlotPartyEntry slot) => slot.leaderIdentifier!.activeInHierarchy;

    public static bool SelfMarked(UISlotPartyEntry slot) => slot.myselfIdentifier!.activeInHierarchy;

    /// <summary>
    /// The live socket goes with the world: left open it would reconnect and raise its events
    /// into the tests after this one.
    /// </summary>
    public static void CloseLiveChannel()
    {
        if (TestRoot.Services.Live is not { } live || live.socketManager is not { } socket) return;
        live.socketManager = null;
        socket.Dispose();
    }

    public void Dispose() => World.Dispose();
}
