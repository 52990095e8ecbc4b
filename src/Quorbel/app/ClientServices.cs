using DovrinPinger;
using Quorbel.App;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Menu;
using Quorbel.Presentation;

// The roles' entry points and their composition root sit beside Program in the root namespace.
namespace Quorbel;

/// <summary>
/// The client's composition root, built once by the program (and once per test world): it makes
/// every service itself, in a fixed order, each on a persistent object of its own and given what
/// it works with before it wakes, and it is handed to the scene builders and from them to every
/// screen and behaviour they make, as the battle context is handed to the simulation. Services
/// never look each other up: they reach the others through this root. After shutdown the services
/// are destroyed objects that still answer (empty), so a late caller does not crash.
/// </summary>
public sealed class ClientServices
{
    public ClientServices()
    {
        // In the order they use each other: the log's relay, the bus and the stores first, the shell last.
        Add(new LoggerHelper());
        Events = Add(new EventManager());
        Storage = Add(new StorageManager());
        Time = Add(new TimeManager());
        Data = Add(new DataService(Events));
        Pools = Add(new PoolService());
        Resources = Add(new ResourceManager(Data));
        Audio = Add(new AudioManager(Pools));
        Animations = Add(new AnimationManager());
        Effects = Add(new EffectManager(Pools));
        ViewTimers = Add(new UnitView.ViewTimers());
        Api = Add(new QuorbelApiService());
        User = Add(new UserService(this));
        Items = Add(new ItemsService(Events, Data, Api, User));
        Rewards = Add(new RewardsService(this));
        Iap = Add(new IapService(this));
        Analytics = Add(new AnalyticsService(this));
        Live = Add(new QuorbelLiveService(this));
        Catalogue = Add(new AssetCatalogManager(this));
        Pinger = Add(new Pinger());
        ButtonActions = Add(new ButtonActionsManager());
        Scenes = Add(new LoadScenesManager());
        Shell = Add(new App.Quorbel(this));
        HudRunner = new Hud.HudRunner(this);
    }

    /// <summary>The event bus the screens listen on and trigger.</summary>
    public EventManager Events { get; }

    /// <summary>The signed-in user, logins and the profile.</summary>
    public UserService User { get; }

    /// <summary>The player's items, packs and chests.</summary>
    public ItemsService Items { get; }

    public RewardsService Rewards { get; }

    /// <summary>In-app purchases.</summary>
    public IapService Iap { get; }

    /// <summary>The live channel: presence, parties, friends, matchmaking.</summary>
    public QuorbelLiveService Live { get; }

    /// <summary>The REST client of the backend.</summary>
    public QuorbelApiService Api { get; }

    /// <summary>The local preference store.</summary>
    public StorageManager Storage { get; }

    public AudioManager Audio { get; }

    public AnimationManager Animations { get; }

    /// <summary>Sprites and templates by name.</summary>
    public ResourceManager Resources { get; }

    /// <summary>The game data: units, packs, tips.</summary>
    public DataService Data { get; }

    /// <summary>Delays and deferred calls on the game's clock.</summary>
    public TimeManager Time { get; }

    public AnalyticsService Analytics { get; }

    /// <summary>The scene loader.</summary>
    public LoadScenesManager Scenes { get; }

    /// <summary>The gate that keeps one button action running at a time.</summary>
    public ButtonActionsManager ButtonActions { get; }

    /// <summary>Measures the latency to the game-server regions.</summary>
    public Pinger Pinger { get; }

    /// <summary>Pooled copies of templates.</summary>
    public PoolService Pools { get; }

    /// <summary>Visual effects made from templates and parented to the screen or the world.</summary>
    public EffectManager Effects { get; }

    /// <summary>The delayed steps of the match's unit views, in game time.</summary>
    public UnitView.ViewTimers ViewTimers { get; }

    /// <summary>The downloadable asset catalogue the pools make unit bodies and effects from.</summary>
    public AssetCatalogManager Catalogue { get; }

    /// <summary>The app shell: the session, the load gate and the version gate.</summary>
    public App.Quorbel Shell { get; }

    /// <summary>The runner of the loaded match; none outside a match.</summary>
    public ChessRunner? Runner => Runners.Current;

    /// <summary>Where the runner of the match this root's scenes load enters; the root hands it to the match's services.</summary>
    public MatchRunnerSlot Runners { get; } = new();

    /// <summary>Where the network manager of the match the menu joins or hosts enters; the root hands it to the match's services.</summary>
    public MatchNetworkSlot Networks { get; } = new();

    /// <summary>The runner the match screen's panels read: this client's own, never the server's where one process hosts both.</summary>
    public Hud.HudRunner HudRunner { get; }

    /// <summary>
    /// What this client remembers while it runs: the chosen avatar, the tutorial's progress, the
    /// screens' flags. A test hands its own before the client starts.
    /// </summary>
    public ClientSession Session { get; set; } = new();

    /// <summary>The taskbar entry's flash, which draws the player back to the window.</summary>
    public IFlashWindow FlashWindow { get; init; } = new FlashWindowNoOp();

    /// <summary>The match's share of this root, with the given voice (none leaves the match without voice).</summary>
    public MatchServices ForMatch(VoiceSettings? voice) => new()
    {
        Events = Events,
        Time = Time,
        Pools = Pools,
        Data = Data,
        Items = Items,
        GamesPlayed = () => User.gamesPlayed,
        Runners = Runners,
        Networks = Networks,
        Voice = voice,
    };

    private static T Add<T>(T service) where T : Behaviour => ServiceObjects.Add(service);
}

/// <summary>A process service that reaches the others through the <see cref="ClientServices"/> root that made it.</summary>
public interface IClientService
{
    ClientServices Services { get; }
}
