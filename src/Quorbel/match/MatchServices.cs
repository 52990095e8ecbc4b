using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine.Networking;
using Quorbel.Presentation;

namespace Quorbel.Match;

/// <summary>
/// The services the shared match objects (runner, bench units, battle units, seats) use on the
/// game server and on the client. A role's composition root makes one (`ClientServices.ForMatch`)
/// and hands it to the match scene, whose templates give it to every object they build. A service
/// it was not given (a match object made without a carrier, as benches and some tests make them) is
/// found among the root's on first use and kept; one that has been destroyed is found again, and
/// after shutdown it reads as none. A test gives its own instance of any service through the initialiser.
/// </summary>
public sealed class MatchServices
{
    private EventManager? events;
    private TimeManager? time;
    private PoolService? pools;
    private EffectManager? effects;
    private DataService? data;
    private ItemsService? items;
    private UserService? user;
    private NetworkManager? network;

    /// <summary>The event bus of the match's state, seats and units.</summary>
    public EventManager? Events { get => Resolve(ref events); init => events = value; }

    /// <summary>Delays and deferred calls on the game's clock.</summary>
    public TimeManager? Time { get => Resolve(ref time); init => time = value; }

    /// <summary>Pooled copies of templates.</summary>
    public PoolService? Pools { get => Resolve(ref pools); init => pools = value; }

    /// <summary>Visual effects made from templates.</summary>
    public EffectManager? Effects { get => Resolve(ref effects); init => effects = value; }

    /// <summary>The game data: units, arenas, modes.</summary>
    public DataService? Data { get => Resolve(ref data); init => data = value; }

    /// <summary>The items and their store keys.</summary>
    public ItemsService? Items { get => Resolve(ref items); init => items = value; }

    /// <summary>The local user: its games played decide a handicap game.</summary>
    public UserService? User { get => Resolve(ref user); init => user = value; }

    /// <summary>The match's voice; none leaves the match without voice (a bench, most tests).</summary>
    public VoiceSettings? Voice { get; init; }

    /// <summary>The scene's link to the match's networker.</summary>
    public NetworkManager? Network
    {
        get
        {
            if (network is null || !network) network = NetworkManager.Instance;
            return network;
        }
        init => network = value;
    }

    private static T? Resolve<T>(ref T? slot) where T : Singleton<T>
    {
        if (!Singleton<T>.HasInstance()) return null;
        if (slot is not { IsDestroyed: false }) slot = Singleton<T>.Instance;
        return slot;
    }
}
