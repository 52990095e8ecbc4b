/*
 * Carries tuning figures as plain public fields, one class for the match, one for a player's money
 * and experience, and one for weakening bots by games played. Nothing is checked or computed here.
 * A nullable field starts as null, so code that reads it has to allow for that.
 */
namespace Quorbel.Core;

// Match tuning sent with the game data. An absent member keeps the constructor default below,
// which is not always the tunable's own default.

public class DataGameStats
{
    public float preparingTime = 20;
    public float preparingFirstRoundTime = 15;
    public float preparingReducedTime = 15;
    public int preparingReducedRounds = 3;
    public float battleTime = 21;
    public float battleEndDelay = 5;
    public float battleOvertimeDuration = 5;
    public float battleOvertimeMultiplier = 3;
    public int globalMoneyMultiplier = 2;
    public int rollCost = 2;
    public float rollSpeed = 0.35f;
    public int expCost = 4;
    public int expAmountBought = 4;
    // Left out, these keep what the tunables hold, so leaving one out changes nothing.
    public float? bleedDamagePerSecond;
    public float? posionDamagePerSecond;
    public float? missileDamage;
    public float? corruptTakeDAmageMultiplier;
    public float? specialCellCooldown;
    public float? ablazeCellDamage;
    public float? bombDamage;
    public int damageToPlayerByRarity = 1;
    public int damageToPlayerByTier = 1;
}

public class PlayerDataStats
{
    public int initialExp = 2;
    public int initialMoney = 3;
    public int maxMoney = 100;
    public int winMoney = 5;
    public int loseMoney = 4;
    public int plsuBaseMoney = 1;
    public int maxBaseMoneyPerRound = 15;
    public int roundsIncreaseBaseMoney = 10;
    public int winStreakExtraMoney = 1;
    public int winStreakRounds = 3;
    public int winStreakMaxRounds = 9;
    public int loseStreakExtraMoney = 1;
    public int loseStreakRounds = 3;
    public int loseStreakMaxRounds = 9;
    public int interest = 1;
    public int interestMax = 50;
    public int interestIncreaseEach = 10;
    public int botsInitialExp = 2;
    public int botsInitialMoney = 3;
    public float playerTrainingHandicap = 0.7f;
    /// <summary>
    /// Both arrays start as null, not empty, so a reader needs a fallback before indexing them.
    /// </summary>
    public int[]? experienceByLevel;
    public int[]? maxUnitsByLevel;
}

public class HandicapData
{
    public int userGamesHandicap = 10;
    /// <summary>
    /// Indexed by games played: GetBotDifficultyByGamesPlayed reads entry 0 for a player with no
    /// games, and uses the default distribution once the games played reach the list's length.
    /// </summary>
    public List<ChessPlayerAIBundle>? botsLevelPerGame;
}
