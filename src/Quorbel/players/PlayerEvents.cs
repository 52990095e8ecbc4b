/*
 * Defines the messages that announce changes to a player's streak, units, level and bonuses. They
 * derive from GameEvent and carry public fields without logic; those with no fields of their own
 * say just that something changed, so a listener has to read the new state elsewhere.
 */
using Quorbel.Core;
using Quorbel.UnitSim;

namespace Quorbel.Players;

// Events of the players' state and of their synergy books.

public class OnPlayerStreak : GameEvent
{
    public ChessPlayer? player;
    public MoneyUpdateType streakType;
    public int streak;
}

public class OnPlayerUnitsUpdated : GameEvent
{
    public int playerIndex;
}

public class PlayerUnitsOnBoardUpdatedEvent : GameEvent { }

public class OnUnitManualMergeEvent : GameEvent
{
    public int unitId;
}

public class OnPlayerLevelUpEvent : GameEvent { }

public class OnPlayerBonusUpdate : GameEvent
{
    public int playerIndex;
}

public class OnPlayerNegativeBonus : GameEvent
{
    public int playerIndex;
}

public class OnUnitBonusUpdated : GameEvent
{
    public DataBonus? dataBonus;
    public int unitBonusCount;
    public List<ChessUnit>? chessUnits;
    public bool hasBonus;
    public bool changeBonus;
    public bool gainBonus;
    public bool isRefreshing;
}

/// <summary>
/// Units may come as ChessUnit or ChessUnitSimulated lists; both are nullable, so a listener checks
/// each before use.
/// </summary>
public class OnGainUnitBonus : GameEvent
{
    public DataBonus? dataBonus;
    public List<ChessUnit>? chessUnits;
    public List<ChessUnitSimulated>? chessSimulatedUnits;
}

public class OnLoseUnitBonus : GameEvent
{
    public DataBonus? dataBonus;
    public List<ChessUnit>? chessUnits;
    public List<ChessUnitSimulated>? chessSimulatedUnits;
}
