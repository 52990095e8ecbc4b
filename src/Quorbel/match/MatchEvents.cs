/*
 * Carries the match's server-side notices as GameEvent subclasses: some are bare signals whose
 * type is the whole message, while the others hold one public field for listeners, nullable where
 * it is a reference.
 */
using Quorbel.Core;
using Quorbel.Players;

namespace Quorbel.Match;

// Events the match runner raises on the server.

public class HealthCheckUpdateEvent : GameEvent
{
    public float time;
}

public class CancelGameImmediatelyEvent : GameEvent { }

public class GameLiftPlayerConnectedEvent : GameEvent
{
    public string? playerSessionId;
}

public class GameLiftPlayerDisconnectedEvent : GameEvent
{
    public string? playerSessionId;
}

public class LeaderboardDataUpdatedEvent : GameEvent
{
    public List<PlayerData>? leaderboard;
}

public class EndGameSessionEvent : GameEvent { }

public class DisconnectFromGameEvent : GameEvent { }
