/*
 * Holds the state of one match seat and the rules for changing it. Plain getters and setters
 * expose the fields, while SetHealth, SetMoney, SetExperience and the streak methods also limit
 * values, keep dependent fields in step or raise events, so writing the public fields directly
 * skips those rules. NetworkStart shifts the two initial positions by the seat's transform once,
 * and the board and reserve position methods build on the result. SetPlayerIndex gives the seat
 * its index and, once a network object exists, its proximity cell.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine.Networking;
using Quorbel.UnitSim;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Players;

/// <summary>
/// One seat of a match, on the server and on every client: index, health, gold, experience and
/// level, streaks, round counters, the seat's units and its synergy books. The server changes it
/// through the setters below and tells the clients with the player's RPCs.
/// </summary>
public partial class ChessPlayer : ChessPlayerBehavior, IBattleSeat
{
    int IBattleSeat.SeatIndex => playerIndex;
    /// <summary>
    /// Reads the field on each call, so the answer changes when NetworkStart adds the transform's
    /// position.
    /// </summary>
    Vector3 IBattleSeat.BoardOrigin => initialBoardPosition;

    /// <summary>The match's services, handed in by whoever makes the seat (the match scene's templates).</summary>
    public required ISeatServices Services { get; init; }

    /// <summary>The match's tunables: money, experience and streak caps.</summary>
    public MatchTunables Tunables => Services.Tunables;

    public static readonly Vector2Int INVALID_BOARD_INDEX = new(-1, -1);
    public const int INVALID_RESERVE_INDEX = -1;
    public const int INVALID_UNIT_ID = 0;
    /// <summary>
    /// The negative markers differ from each other and from INVALID_UNIT_ID, which is 0, so a test
    /// against one does not catch the others.
    /// </summary>
    public const int NO_UNIT = -1;
    public const int NO_DRAW_UNIT = -2;
    public const int FAIL_UNIT_BOUGHT = -3;
    public const float AVATAR_ROTATIO_SPEED = 8.0f;
    public const float CLICK_TIME_DELAY = 0.15f;
    public const string AVATARS_FOLDER = "Prefabs/ProfileAvatarsModels/";

    public int playerIndex = -1;
    public bool isBot = false;
    public int health = 100;
    public int money = 0;
    public int experience = 0;
    /// <summary>
    /// Copy of GetLevel() that SetExperience refreshes; writing experience directly leaves it
    /// stale.
    /// </summary>
    public int level = 1;
    public int reserveAvailable = 8;
    public bool isAlive = true;
    public bool isOnline = true;
    public int winStreak = 0;
    public int loseStreak = 0;
    public int roundsPlayed = 0;
    public float timePlayed = 0;
    public int roundsWon = 0;
    public int roundsLose = 0;
    public int totalMoneyGained = 0;
    public int totalDamageMade = 0;
    /// <summary>
    /// An offset until NetworkStart adds the transform's position: with the transform at (20, 0, 0)
    /// it becomes (20, 0, -1).
    /// </summary>
    public Vector3 initialBoardPosition = new(0, 0, -1);
    public Vector3 initialReservePosition = new(0, 0, -7.7f);
    public Dictionary<DataUnitRace, PlayerBonusData> raceBonuses = new();
    public Dictionary<DataUnitClass, PlayerBonusData> classBonuses = new();
    /// <summary>
    /// Stored apart from unitsInBoard; SetAmountUnitsInBoard does not look at the list.
    /// </summary>
    public int amountUnitsInBoard = 0;
    public List<ChessUnit> unitsInBoard = new();
    public List<ChessUnit> lastPlayerLineUpUnits = new();
    public Dictionary<string, ChessUnitSimulated> unitsSimulated = new();
    public List<ChessUnit> ownUnits = new();
    public int simCount = 0;
    public PlayerDataInfo? playerInfo;
    public bool isDataInit = false;

    private bool networkStartDone;

    // ---- plain accessors

    public int GetPlayerIndex() => playerIndex;
    public bool IsBot() => isBot;
    public void SetIsBot(bool value) => isBot = value;
    public int GetHealth() => health;
    public int GetMoney() => money;
    public int GetExperience() => experience;
    public int GetRoundsPlayed() => roundsPlayed;
    public void SetRoundsPlayed(int value) => roundsPlayed = value;
    public int GetRoundsWon() => roundsWon;
    public int GetRoundsLose() => roundsLose;
    public float GetTimePlayed() => timePlayed;
    public void SetTimePlayed(float value) => timePlayed = value;
    public int GetTotalMoneyGained() => totalMoneyGained;
    public int GetTotalDamageMade() => totalDamageMade;
    public int GetReserveAvailable() => reserveAvailable;
    public void SetReserveAvailable(int value) => reserveAvailable = value;
    public int GetAmountUnitsInBoard() => amountUnitsInBoard;
    public void SetAmountUnitsInBoard(int value) => amountUnitsInBoard = value;
    public int GetWinStreak() => winStreak;
    public int GetLoseStreak() => loseStreak;
    public void ResetWinStreak() => winStreak = 0;
    public void ResetLoseStreak() => loseStreak = 0;
    public bool GetIsAlive() => isAlive;
    public void SetIsAlive(bool value) => isAlive = value;
    public bool GetIsOnline() => isOnline;
    public void SetIsOnline(bool value) => isOnline = value;
    /// <summary>
    /// The list getters hand out the live lists, so a caller that adds or removes entries changes
    /// the seat itself.
    /// </summary>
    public List<ChessUnit> GetUnitsInBoard() => unitsInBoard;
    public List<ChessUnit> GetOwnUnits() => ownUnits;
    public List<ChessUnit> GetLastPlayerLineUp() => lastPlayerLineUpUnits;
    public ChessUnit? GetPlayerDraggin() => draggingUnit;
    public bool GetIsDragging() => isDraggingUnit;
    public Vector3 GetInitialBoardPosition() => initialBoardPosition;
    public Vector3 GetInitialReservePosition() => initialReservePosition;

    /// <summary>Adds to the match's total, despite the name.</summary>
    public void SetTotalMoneyEarned(int value) => totalMoneyGained += value;

    /// <summary>Adds to the damage dealt to players, despite the name.</summary>
    public void SetTotalDamage(int value) => totalDamageMade += value;

    // ---- rules

    public void SetHealth(int value)
    {
        // Zero or less is stored as 0 and marks the seat dead. A later positive value restores
        // health but not isAlive, which needs SetIsAlive(true). There is no upper limit here.
        if (value <= 0)
        {
            health = 0;
            isAlive = false;
        }
        else
        {
            health = value;
        }
    }

    public void SetMoney(int value, bool playHUDEffect)
    {
        // Clamped before the comparison below, so a gain swallowed by the cap plays no effect:
        // with money already at the maximum, value equals money and the test fails.
        value = Math.Clamp(value, 0, Tunables.PlayerMaxMoney);
        if (playHUDEffect && value > money && networkObject != null && networkObject.IsOwner)
            View?.PlayMoneyEffect();
        // Assigned after the effect test, which needs the old amount.
        money = value;
    }

    public void SetExperience(int value)
    {
        // Only the upper end is limited. The level is then worked out from the capped value, so
        // the two fields agree.
        experience = Math.Min(value, Env.PLAYER_MAX_EXP);
        level = GetLevel();
    }

    public int GetLevel() => Tunables.GetLevelByExpience(experience);

    /// <summary>
    /// Uses the level worked out from the current experience, not the stored level field.
    /// </summary>
    public int GetExperienceForUpLevel() => Tunables.GetMaxExpByLevel(GetLevel());

    public int GetInitialXPValue() => Tunables.GetExpFloorValue(experience);

    public void PlusWinStreak()
    {
        int cap = isBot ? Tunables.BotsMaxWinStreak : Tunables.PlayerMaxWinStreak;
        // At the cap the streak stays put but the event still goes out. loseStreak is left alone;
        // ending it takes a call to ResetLoseStreak.
        winStreak = Math.Min(winStreak + 1, cap);
        Services.Events?.Trigger(new OnPlayerStreak { player = this, streakType = MoneyUpdateType.WinStreak, streak = winStreak });
    }

    public void PlusLoseStreak()
    {
        int cap = isBot ? Tunables.BotsMaxLoseStreak : Tunables.PlayerMaxLoseStreak;
        // With a cap of 5, a streak of 4 becomes 5 and a streak of 5 stays 5. winStreak is not
        // touched.
        loseStreak = Math.Min(loseStreak + 1, cap);
        Services.Events?.Trigger(new OnPlayerStreak { player = this, streakType = MoneyUpdateType.LoseStreak, streak = loseStreak });
    }

    public void SetPlayerIndex(int index)
    {
        playerIndex = index;
        // Seats lie two grid cells apart, so seat 3 gets (6, 0). If the network object is not
        // there yet, NetworkStart sets the cell.
        if (networkObject != null) networkObject.ProximityLocation = new GridCell(index * 2, 0);
    }

    protected override void NetworkStart()
    {
        base.NetworkStart();
        // A second run must stop here, or the origin would be added to both positions twice.
        if (networkStartDone || !this) return;
        networkStartDone = true;
        var origin = transform.position;
        initialBoardPosition += origin;
        initialReservePosition += origin;
        if (networkObject != null)
            networkObject.ProximityLocation = new GridCell(playerIndex * 2, 0);
        else
            Logger.ErrorFormat("Fail to init ChessPlayer with index {0}. Network object not found", playerIndex);
    }

    public Vector3 GetPositionAtBoardIndex(Vector2 cell) =>
        Env.GetPositionAtBoardIndex(cell.X, cell.Y, initialBoardPosition.X, initialBoardPosition.Y, initialBoardPosition.Z);

    /// <summary>
    /// Converts the cell to floats for the overload above, so both give the same position.
    /// </summary>
    public Vector3 GetPositionAtBoardIndex(Vector2Int cell) => GetPositionAtBoardIndex(new Vector2(cell.x, cell.y));

    public Vector3 GetPositionAtReserveIndex(int slot) => Env.GetPositionAtReserveIndex(slot, initialReservePosition);
}
