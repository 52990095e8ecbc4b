using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Players;

namespace Quorbel.Match;

// Events the runner raises on a client for the match screens, and the player's intents that
// the client's runner turns into requests to the server.

public class GameStateUpdatedEvent : GameEvent
{
    public ChessGameState currentState;
    public ChessGameState previousState;
}

/// <summary>The player leaves a match whose connection is already lost: the join's retries stop.</summary>
public class StopRejoiningEvent : GameEvent { }

public class PlayerEliminatedEvent : GameEvent
{
    public bool isPlayerOwner;
    public int rank;
    public PlayerData? playerEliminated;
    public PlayerData? playerEliminator;
}

public class GameEndEvent : GameEvent
{
    public int wonPlayerIndex;
}

public class PlayerSpectateUpdateEvent : GameEvent
{
    public int playerIndex = -1;
}

public class BattleSimulationSpeedUpdatedEvent : GameEvent
{
    public float simulationSpeed;
}

public class InputBuyUnitEvent : GameEvent
{
    public int unitIndex;
    public int unitId;
    public int reserveIndex = ChessPlayer.INVALID_RESERVE_INDEX;
    public Vector2Int boardIndex = ChessPlayer.INVALID_BOARD_INDEX;
}

public class InputPlaceUnitEvent : GameEvent
{
    public Vector2Int boardIndex = ChessPlayer.INVALID_BOARD_INDEX;
    public int reserveIndex = ChessPlayer.INVALID_RESERVE_INDEX;
    public Vector2Int targetBoardIndex = ChessPlayer.INVALID_BOARD_INDEX;
    public int targetReserveIndex = ChessPlayer.INVALID_RESERVE_INDEX;
}

public class InputSellUnitEvent : GameEvent
{
    public int playerIndex = -1;
    public Vector2Int boardIndex = ChessPlayer.INVALID_BOARD_INDEX;
    public int reserveIndex = ChessPlayer.INVALID_RESERVE_INDEX;
    public DataUnit? unitData;
}

public class InputRollDrawerEvent : GameEvent { }

public class InputMergeUnitManually : GameEvent
{
    public int unitId;
}

public class InputAutoMergeReserveEvent : GameEvent
{
    public bool enable;
}

public class InputBuyExperienceEvent : GameEvent { }

public class InputBuyExperienceLevelEvent : GameEvent { }

public class InputSetFormationEvent : GameEvent
{
    public int formationId = -1;
}

/// <summary>The connection to the match server closed without the player leaving; <see cref="reconnecting"/> while a retry runs.</summary>
public class MatchServerLostEvent : GameEvent
{
    public bool reconnecting;
}
