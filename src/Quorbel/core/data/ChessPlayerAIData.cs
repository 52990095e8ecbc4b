/*
 * Plain records that hold bot settings and contain no logic of their own. A ChessPlayerAILevel
 * groups the per-rarity unit levels, three weight groups and a handicap, each of which may be
 * null, so readers must check before use.
 */
namespace Quorbel.Core;

// Bot tuning records as the game data carries them; the bot logic reads them.

public class ChessPlayerAILevel
{
    public float globalDelayMin;
    public float globalDelayMax;
    public int extraMoneyPerRound;
    public float rerollProbOnBadHand;
    public float buyExpProb;
    public bool forceToBuyExp;
    public List<ChessPlayerAIUnitLevel>? unitLevels;
    public ChessPlayerAIWeightGroup? onDrawerUnitWeight;
    public ChessPlayerAIWeightGroup? onBoardUnitWeight;
    public ChessPlayerAIWeightGroup? onReserveUnitWeight;
    public ChessPLayerAIHandicap? handicap;
}

public class ChessPlayerAIWeightGroup
{
    public int byRecommended;
    public int byUnitLevel;
    public int byEvolutionStage;
    public int bySynergy;
    public int byRarity;
}

public class ChessPLayerAIHandicap
{
    /// <summary>
    /// Both caps start at this value, which keeps an unset cap distinct from a cap of 0.
    /// </summary>
    public const int INVALID_CAP_VALUE = -1;

    public int roundsToHandicap;
    public float unitsDamageHandicap;
    public int maxUnitsEvo_1 = INVALID_CAP_VALUE;
    public int maxUnitsEvo_2 = INVALID_CAP_VALUE;
}

public class ChessPlayerAIUnitLevel
{
    public DataUnitRarity rarity;
    public float unitsPercent;
    public int averageUnitLevel;
    public float minLevelRange = 0.7f;
    public float maxLevelRange = 1;
    public float averageDamageMultiplier = 1;
    /// <summary>
    /// Minimum, average and maximum all start at 1, so an entry that sets none of them leaves
    /// damage unscaled.
    /// </summary>
    public float minDamageMultiplier = 1;
    public float maxDamageMultiplier = 1;
}

/// <summary>How many bots of each level a match gets, in document order.</summary>
public class ChessPlayerAIBundle
{
    public Dictionary<string, int>? difficultyDistribution;
}
