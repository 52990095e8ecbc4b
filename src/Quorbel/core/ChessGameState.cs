namespace Quorbel.Core;

/// <summary>The match's state machine; shared by server, clients and screens.</summary>
public enum ChessGameState
{
    WaitingForPayers = 0,
    Pending = 1,
    Preparing = 2,
    Ready = 3,
    Battling = 4,
    BattleEnd = 5,
    Ended = 6,
}
