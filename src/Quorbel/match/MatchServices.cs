using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine.Networking;
using Quorbel.Players;

namespace Quorbel.Match;

/// <summary>
/// The services the shared match objects (runner, bench units, battle units, seats) use on the
/// game server and on the client. A role's composition root makes one (`ServerServices`,
/// `ClientServices.ForMatch`) and hands it to the match scene, whose templates give it to every
/// object they build; a bench or a test makes one from its own root. The services are given by the
/// maker, none is looked up; after shutdown they are destroyed objects that still answer (empty).
/// </summary>
public sealed class MatchServices : ISeatServices
{
    private MatchTunables? tunables;

    /// <summary>The event bus of the match's state, seats and units.</summary>
    public required EventManager Events { get; init; }

    /// <summary>Delays and deferred calls on the game's clock.</summary>
    public required TimeManager Time { get; init; }

    /// <summary>The match's tunables: the ones its data service last loaded, unless a test gives its own.</summary>
    public MatchTunables Tunables { get => tunables ?? Data.Tunables; init => tunables = value; }

    /// <summary>Pooled copies of templates.</summary>
    public required PoolService Pools { get; init; }

    /// <summary>The game data: units, arenas, modes.</summary>
    public required DataService Data { get; init; }

    /// <summary>The items and their store keys.</summary>
    public required ItemsService Items { get; init; }

    /// <summary>
    /// The matches finished by the player this process plays for, which decide a handicap game; a
    /// client's root counts its user's, a game server plays for no one and counts none.
    /// </summary>
    public Func<int>? GamesPlayed { get; set; }

    /// <summary>The count of <see cref="GamesPlayed"/> now.</summary>
    public int GamesPlayedNow => GamesPlayed?.Invoke() ?? 0;

    /// <summary>
    /// The backend's user lookup the server checks joining users through, set by the server's
    /// launcher once it knows the backend; none seats every human as a guest (a client, a bench).
    /// </summary>
    public IUserApi? UserApi { get; set; }

    /// <summary>Where the runner made with these services enters; none where nobody asks for it (the server, benches).</summary>
    public MatchRunnerSlot? Runners { get; init; }

    /// <summary>The match's voice; none leaves the match without voice (a bench, most tests).</summary>
    public VoiceSettings? Voice { get; init; }

    /// <summary>True on the game server once its match's runner is on the network.</summary>
    public bool IsServerNode => ChessRunner.IsServerNode;

    /// <summary>The runner of a networker: the one a seat or bench unit of that networker belongs to.</summary>
    public ISeatMatch? MatchOf(NetWorker? networker) => ChessRunner.Of(networker);

    /// <summary>Where the match's network manager enters once its maker has brought it up.</summary>
    public MatchNetworkSlot Networks { get; init; } = new();

    /// <summary>The scene's link to the match's networker; none before it is up and once it is gone.</summary>
    public NetworkManager? Network => Networks.Current;
}
