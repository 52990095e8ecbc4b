using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Match;

namespace Quorbel;

/// <summary>
/// The game server's composition root, built once by <see cref="ServerMain"/>: only what a headless
/// match uses, the log's relay, the bus, the clock, the game data, the pools, the item catalogue
/// and the backend client that checks joining players, each made once on a persistent object and
/// handed what it works with. The server plays for no one: it has no user, no screens and no sound.
/// </summary>
public sealed class ServerServices
{
    /// <param name="voice">The match's voice; none leaves the match without voice.</param>
    public ServerServices(VoiceSettings? voice)
    {
        // In the order they use each other: the log's relay and the bus first.
        ServiceObjects.Add(new LoggerHelper());
        Events = ServiceObjects.Add(new EventManager());
        Time = ServiceObjects.Add(new TimeManager());
        Data = ServiceObjects.Add(new DataService(Events));
        Pools = ServiceObjects.Add(new PoolService());
        Api = ServiceObjects.Add(new QuorbelApiService());
        Items = ServiceObjects.Add(new ItemsService(Events, Data, Api, user: null));
        Match = new MatchServices
        {
            Events = Events,
            Time = Time,
            Pools = Pools,
            Data = Data,
            Items = Items,
            Voice = voice,
        };
    }

    /// <summary>The event bus of the match and of the listener.</summary>
    public EventManager Events { get; }

    /// <summary>Delays and deferred calls on the game's clock.</summary>
    public TimeManager Time { get; }

    /// <summary>The game data, from the backend the server was started for when it names one.</summary>
    public DataService Data { get; }

    /// <summary>Pooled copies of templates.</summary>
    public PoolService Pools { get; }

    /// <summary>The REST client of the backend, with the server's own key.</summary>
    public QuorbelApiService Api { get; }

    /// <summary>The item catalogue the match's rewards are read from.</summary>
    public ItemsService Items { get; }

    /// <summary>The match's services, handed to the match scene and the launcher.</summary>
    public MatchServices Match { get; }
}
