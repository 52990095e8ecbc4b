using DovrinPinger;
using Quorbel.App;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Match;
using Quorbel.Menu;
using Quorbel.Presentation;

// The roles' entry points and their composition root sit beside Program in the root namespace.
namespace Quorbel;

/// <summary>
/// The client's services, handed to the scene builders and from them to every screen and behaviour
/// they make, as the battle context is handed to the simulation. The root is the one place that
/// reaches the process's services: each is resolved on first use and kept (they are persistent
/// behaviours made on first use, so their start order stays the program's). A test gives its own
/// instance of any service through the initialiser; one that has been destroyed is resolved
/// again, and after shutdown a service reads as none, as the services themselves answer.
/// </summary>
public sealed class ClientServices
{
    private EventManager? events;
    private UserService? user;
    private ItemsService? items;
    private RewardsService? rewards;
    private IapService? iap;
    private QuorbelLiveService? live;
    private QuorbelApiService? api;
    private StorageManager? storage;
    private AudioManager? audio;
    private AnimationManager? animations;
    private ResourceManager? resources;
    private DataService? data;
    private TimeManager? time;
    private AnalyticsService? analytics;
    private LoadScenesManager? scenes;
    private ButtonActionsManager? buttonActions;
    private Pinger? pinger;
    private PoolService? pools;
    private EffectManager? effects;
    private UnitView.ViewTimers? viewTimers;
    private App.Quorbel? shell;

    /// <summary>The event bus the screens listen on and trigger.</summary>
    public EventManager? Events { get => Resolve(ref events); init => events = value; }

    /// <summary>The signed-in user, logins and the profile.</summary>
    public UserService? User { get => Resolve(ref user); init => user = value; }

    /// <summary>The player's items, packs and chests.</summary>
    public ItemsService? Items { get => Resolve(ref items); init => items = value; }

    public RewardsService? Rewards { get => Resolve(ref rewards); init => rewards = value; }

    /// <summary>In-app purchases.</summary>
    public IapService? Iap { get => Resolve(ref iap); init => iap = value; }

    /// <summary>The live channel: presence, parties, friends, matchmaking.</summary>
    public QuorbelLiveService? Live { get => Resolve(ref live); init => live = value; }

    /// <summary>The REST client of the backend.</summary>
    public QuorbelApiService? Api { get => Resolve(ref api); init => api = value; }

    /// <summary>The local preference store.</summary>
    public StorageManager? Storage { get => Resolve(ref storage); init => storage = value; }

    public AudioManager? Audio { get => Resolve(ref audio); init => audio = value; }

    public AnimationManager? Animations { get => Resolve(ref animations); init => animations = value; }

    /// <summary>Sprites and templates by name.</summary>
    public ResourceManager? Resources { get => Resolve(ref resources); init => resources = value; }

    /// <summary>The game data: units, packs, tips.</summary>
    public DataService? Data { get => Resolve(ref data); init => data = value; }

    /// <summary>Delays and deferred calls on the game's clock.</summary>
    public TimeManager? Time { get => Resolve(ref time); init => time = value; }

    public AnalyticsService? Analytics { get => Resolve(ref analytics); init => analytics = value; }

    /// <summary>The scene loader.</summary>
    public LoadScenesManager? Scenes { get => Resolve(ref scenes); init => scenes = value; }

    /// <summary>The gate that keeps one button action running at a time.</summary>
    public ButtonActionsManager? ButtonActions { get => Resolve(ref buttonActions); init => buttonActions = value; }

    /// <summary>Measures the latency to the game-server regions.</summary>
    public Pinger? Pinger { get => Resolve(ref pinger); init => pinger = value; }

    /// <summary>Pooled copies of templates.</summary>
    public PoolService? Pools { get => Resolve(ref pools); init => pools = value; }

    /// <summary>Visual effects made from templates and parented to the screen or the world.</summary>
    public EffectManager? Effects { get => Resolve(ref effects); init => effects = value; }

    /// <summary>The delayed steps of the match's unit views, in game time.</summary>
    public UnitView.ViewTimers? ViewTimers { get => Resolve(ref viewTimers); init => viewTimers = value; }

    /// <summary>The app shell: the session, the load gate and the version gate.</summary>
    public App.Quorbel? Shell { get => Resolve(ref shell); init => shell = value; }

    /// <summary>The runner of the loaded match; none outside a match.</summary>
    public ChessRunner? Runner => Runners.Current;

    /// <summary>Where the runner of the match this root's scenes load enters; the root hands it to the match's services.</summary>
    public MatchRunnerSlot Runners { get; } = new();

    /// <summary>What this client remembers while it runs: the chosen avatar, the tutorial's progress, the screens' flags.</summary>
    public ClientSession Session { get; init; } = new();

    /// <summary>The taskbar entry's flash, which draws the player back to the window.</summary>
    public IFlashWindow FlashWindow { get; init; } = new FlashWindowNoOp();

    private T? Resolve<T>(ref T? slot) where T : Singleton<T>, new()
    {
        if (!Singleton<T>.HasInstance()) return null;
        if (slot is not { IsDestroyed: false }) slot = Singleton<T>.Instance;
        // A service that works with others works with this root's.
        if (slot is IClientService service && !ReferenceEquals(service.Services, this)) service.Services = this;
        return slot;
    }
}

/// <summary>A process service that reaches the others through a <see cref="ClientServices"/> root.</summary>
public interface IClientService
{
    ClientServices Services { get; set; }
}
