using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine.Networking;
using Quorbel.Players;

namespace Quorbel.Match;

/// <summary>
/// The services the shared match objects (runner, bench units, battle units, seats) use on the
/// game server and on the client. A role's composition root makes one (`ClientServices.ForMatch`)
/// and hands it to the match scene, whose templates give it to every object they build. A service
/// it was not given (a match object made without a carrier, as benches and some tests make them) is
/// found among the root's on first use and kept; one that has been destroyed is found again, and
/// after shutdown it reads as none. A test gives its own instance of any service through the initialiser.
/// </summary>
public sealed class MatchServices : ISeatServices
{
    private EventManager? events;
    private TimeManager? time;
    private PoolService? pools;
    private DataService? data;
    private ItemsService? items;
    private NetworkManager? network;
    private MatchTunables? tunables;

    /// <summary>The event bus of the match's state, seats and units.</summary>
    public EventManager? Events { get => ServiceSlot.Resolve(ref events); init => events = value; }

    /// <summary>Delays and deferred calls on the game's clock.</summary>
    public TimeManager? Time { get => ServiceSlot.Resolve(ref time); init => time = value; }

    /// <summary>The match's tunables: the ones its data service last loaded, unless a test gives its own.</summary>
    public MatchTunables Tunables { get => tunables ?? Data?.Tunables ?? MatchTunables.Defaults; init => tunables = value; }

    /// <summary>Pooled copies of templates.</summary>
    public PoolService? Pools { get => ServiceSlot.Resolve(ref pools); init => pools = value; }

    /// <summary>The game data: units, arenas, modes.</summary>
    public DataService? Data { get => ServiceSlot.Resolve(ref data); init => data = value; }

    /// <summary>The items and their store keys.</summary>
    public ItemsService? Items { get => ServiceSlot.Resolve(ref items); init => items = value; }

    /// <summary>
    /// The matches finished by the player this process plays for, which decide a handicap game; a
    /// client's root counts its user's, a game server plays for no one and counts none.
    /// </summary>
    public Func<int>? GamesPlayed { get; set; }

    /// <summary>The count of <see cref="GamesPlayed"/> now.</summary>
    public int GamesPlayedNow => GamesPlayed?.Invoke() ?? 0;

    /// <summary>Where the runner made with these services enters; none where nobody asks for it (the server, benches).</summary>
    public MatchRunnerSlot? Runners { get; init; }

    /// <summary>The match's voice; none leaves the match without voice (a bench, most tests).</summary>
    public VoiceSettings? Voice { get; init; }

    /// <summary>True on the game server once its match's runner is on the network.</summary>
    public bool IsServerNode => ChessRunner.IsServerNode;

    /// <summary>The runner of a networker: the one a seat or bench unit of that networker belongs to.</summary>
    public ISeatMatch? MatchOf(NetWorker? networker) => ChessRunner.Of(networker);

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
}
