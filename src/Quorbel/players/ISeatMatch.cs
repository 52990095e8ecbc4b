using System.Numerics;
using Quorbel.Engine.Networking;
using Quorbel.UnitSim;

namespace Quorbel.Players;

/// <summary>
/// What a seat, its bench units and its bot see of their match: the state, the round, the seat
/// records, the watched seat; and the commands a bot gives as its seat's sender, which go through
/// the same checks as a remote player's. The match's runner is it.
/// </summary>
public interface ISeatMatch : IBattleMatch
{
    /// <summary>True where the match is owned: on the game server.</summary>
    bool IsServer { get; }

    /// <summary>The record of the seat at an index; none (and an error unless failing silently) for an empty one.</summary>
    PlayerData? GetPlayerDataByIndex(int index, bool failSilently = false);

    /// <summary>The client's own seat; none on the server.</summary>
    ChessPlayer? GetPlayer();

    bool IsClientOwnPlayer(int index);

    bool IsSpectatingPlayer(int index);

    /// <summary>The seat this client watches; -1 where it watches none.</summary>
    int GetSpectatingPlayerIndex();

    /// <summary>A seat learnt its index: the client's match screen finds its own seat by it.</summary>
    void OnPlayerIndexUpdated(ChessPlayer chessPlayer, int index);

    /// <summary>The health seats start with, as the server reports it for humans and for bots.</summary>
    void SetInitialHealth(bool bot, int health);

    /// <summary>A seat's name, avatar or arena arrived: the client's screens redraw it.</summary>
    void UpdatedPlayerData();

    /// <summary>A seat's health or standing changed: the client's leaderboard redraws.</summary>
    void UpdateLeaderboardLocal();

    void BuyUnit(NetPeer sender, int drawerIndex, int unitId, int reserveIndex, Vector2 boardIndex);

    void PlaceUnit(NetPeer sender, Vector2 boardIndex, int reserveIndex, Vector2 targetBoardIndex, int targetReserveIndex);

    void SellUnit(NetPeer sender, Vector2 boardIndex, int reserveIndex);

    void BuyExperience(NetPeer sender);

    /// <summary>A bot asks for a new drawer (from its own thread).</summary>
    void AIWantToReroll(int playerIndex);
}
