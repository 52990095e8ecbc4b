/*
 * Holds the settings and random draws that steer one bot: its level tuning, the weights its
 * choices are scored with, the pause between ticks, and the card levels and damage factors of its
 * units. The level name has to be in place before Init calls SetBotLevel, which fills levelData;
 * the Get methods then read levelData and fall back to a constant or neutral value where a part is
 * missing. ResetTimerGlobal turns the delay range into _timerGlobal, which both forms of the
 * decision loop wait on. The random generator is static, so bots on different threads share one
 * sequence and draw from it under a lock.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.BehaviourTrees;

namespace Quorbel.Players;

/// <summary>
/// The brain of a computer-controlled seat. It lives on the bot's <see cref="ChessPlayer"/>, thinks
/// every couple of seconds while the match is preparing and acts only through the same command
/// handlers a remote player's requests reach.
/// </summary>
public partial class ChessPlayerAI : Behaviour
{
    /// <summary>
    /// These delays apply only while levelData is null. Once SetBotLevel has run, the range comes
    /// from the loaded level or from BuildFallbackLevel, whose upper delay is 3 seconds rather than
    /// 2.5.
    /// </summary>
    public const float GLOBAL_DELAY_MIN = 2.0f;
    public const float GLOBAL_DELAY_MAX = 2.5f;
    public const float REROLL_PROB_ON_BAD_HAND = 0.4f;
    public const float BUY_EXP_PROB = 0.6f;
    public const int BOARD_UNIT_WEIGHT_BY_EVOLUTION_STAGE = 45;
    public const int BOARD_UNIT_WEIGHT_BY_SYNERGY = 40;
    public const int BOARD_UNIT_WEIGHT_BY_RARITY = 15;
    public const int BOARD_UNIT_WEIGHT_BY_UNIT_LEVEL = 0;
    public const int RESERVE_UNIT_WEIGHT_BY_EVOLUTION_STAGE = 45;
    public const int RESERVE_UNIT_WEIGHT_BY_SYNERGY = 40;
    public const int RESERVE_UNIT_WEIGHT_BY_RARITY = 15;
    public const int RESERVE_UNIT_WEIGHT_BY_UNIT_LEVEL = 0;

    public const int SELL_UNIT_WEIGHT_MIN_MONEY = 15;
    public const int SELL_UNIT_WEIGHT_SAFE_INTEREST = 25;
    public const int SELL_UNIT_WEIGHT_FULL_RESERVE = 30;
    public const int SELL_UNIT_WEIGHT_BAD_UNIT = 30;
    public const int MIN_MONEY_TO_PLUS_SELL_UNIT = 10;
    public const int MIN_UNITS_TO_BUY_EXP = 2;
    public const int SELL_UNIT_MIN_WEIGHT = 55;
    public const int BUY_UNIT_MIN_WEIGHT_TO_TRY_REROLL = 20;
    public const int SELL_UNIT_BAD_UNIT_WEIGHT = 20;
    public const int UNIT_DUPLICATE_ON_BOARD = 15;
    public const float RARITY_WEIGHT = 0.2f;
    public const float TIER_PROGRESS_BASE = 0.3f;
    public const float TIER_PROGRESS_SPAN = 0.6f;
    public const int LEGENDARY_BUY_WEIGHT = 90;

    public int DRAWER_UNIT_WEIGHT_BY_RECOMMEND = 25;
    public int DRAWER_UNIT_WEIGHT_BY_EVOLUTION_STAGE = 30;
    public int DRAWER_UNIT_WEIGHT_BY_SYNERGY = 30;
    public int DRAWER_UNIT_WEIGHT_BY_RARITY = 15;
    public int DRAWER_UNIT_WEIGHT_BY_UNIT_LEVEL = 0;

    public ChessPlayer? player;

    /// <summary>The game data the bot's level and builds come from, set by the runner that seats it.</summary>
    public DataService? data;
    public Node? behaviourTree;
    /// <summary>
    /// Must be set before Init, which uses it both to look up the tuning and to decide whether the
    /// bot may read for a vertical build.
    /// </summary>
    public string level = "";
    public ChessPlayerAILevel? levelData;
    public DataRecommendedBuild? recommendedBuild;
    public DataFormation? formation;
    public Dictionary<string, int>? unitsLevels;
    /// <summary>
    /// Seconds to wait after a tick. Both loops draw a new value only after their first pass, so a
    /// new bot's first pause is this initial 2.5 unless something sets it earlier.
    /// </summary>
    public float _timerGlobal = 2.5f;
    public int formationAttemps;
    public int availableSpotsOnBoard;
    public int totalUnitsOnReserve;
    public DrawerUnitWeight[]? drawerWeight;

    // ---- The shared generator

    // One generator for every bot of the process, drawn from by the bots' threads and the main
    // thread alike, so every draw is taken under its lock.
    private static readonly object RandomGate = new();
    /// <summary>
    /// Not readonly because SeedRandom swaps the whole generator; the separate gate object stays
    /// the same across that swap.
    /// </summary>
    private static RandomStream r = new(Environment.TickCount);

    /// <summary>Makes the bots' draws repeatable (tests and the headless match harness).</summary>
    public static void SeedRandom(int seed)
    {
        // A seed repeats a match only if the draws also come in the same order, which worker
        // threads do not guarantee; the synchronous loop keeps them on the main thread.
        lock (RandomGate) r = new RandomStream(seed);
    }

    /// <summary>A uniform number in [0, 1).</summary>
    public static float Random()
    {
        uint bits;
        lock (RandomGate) bits = r.NextUInt();
        // Keeps the top 24 bits, which a float holds exactly, and scales them by 2^-24. The
        // largest result is therefore just under 1, and no rounding can lift it to 1.
        return (bits >> 8) * (1f / 16777216f);
    }

    public static float RandomRange(float min, float max) => min + (max - min) * Random();

    /// <summary>An int in [min, max); the two ends get half the chance of the values between them.</summary>
    public static int RandomRange(int min, int max)
    {
        // Rounding to nearest and then folding max back makes the draw uneven: for 0 and 3, the
        // result is 0 for a sixth of the range, 1 for a third and 2 for half. An empty range, with
        // max equal to min, gives max - 1, so callers must keep max above min.
        float v = Random() * (max - min) + min;
        int result = (int)Math.Round(v, MidpointRounding.ToEven);
        if (result >= max) result = max - 1;
        return result;
    }

    // ---- Level data and weights

    public string GetBotDificulty() => level;

    /// <summary>
    /// Changes only the name; levelData keeps the former tuning until SetBotLevel runs again.
    /// </summary>
    public void SetBotDificulty(string difficulty) => level = difficulty ?? "";

    /// <summary>Loads the tuning of <see cref="level"/>, or builds a plain one when the data has none.</summary>
    public void SetBotLevel()
    {
        // Missing data and an unknown level both end in the fallback, so levelData is not null
        // after this call.
        levelData = data?.GetBotLevelData(level) ?? BuildFallbackLevel();
    }

    private static ChessPlayerAILevel BuildFallbackLevel() => new()
    {
        globalDelayMin = 2f,
        globalDelayMax = 3f,
        rerollProbOnBadHand = 0.4f,
        buyExpProb = 0.6f,
        onDrawerUnitWeight = new ChessPlayerAIWeightGroup { byRecommended = 25, byEvolutionStage = 30, bySynergy = 30, byRarity = 15 },
        onBoardUnitWeight = new ChessPlayerAIWeightGroup { byEvolutionStage = 45, bySynergy = 40, byRarity = 15 },
        onReserveUnitWeight = new ChessPlayerAIWeightGroup { byEvolutionStage = 45, bySynergy = 40, byRarity = 15 },
    };

    /// <summary>
    /// The fallback in these getters covers a missing level or weight group. A weight of zero in
    /// the level is a real value and is kept.
    /// </summary>
    public int GetDrawerWeightByRecommend() => levelData?.onDrawerUnitWeight?.byRecommended ?? DRAWER_UNIT_WEIGHT_BY_RECOMMEND;
    public int GetDrawerWeightByEvo() => levelData?.onDrawerUnitWeight?.byEvolutionStage ?? DRAWER_UNIT_WEIGHT_BY_EVOLUTION_STAGE;
    public int GetDrawerWeightBySynergy() => levelData?.onDrawerUnitWeight?.bySynergy ?? DRAWER_UNIT_WEIGHT_BY_SYNERGY;
    public int GetDrawerWeightByRarity() => levelData?.onDrawerUnitWeight?.byRarity ?? DRAWER_UNIT_WEIGHT_BY_RARITY;
    public int GetDrawerWeightByUnitLevel() => levelData?.onDrawerUnitWeight?.byUnitLevel ?? DRAWER_UNIT_WEIGHT_BY_UNIT_LEVEL;

    public int GetBoardWeightByEvo() => levelData?.onBoardUnitWeight?.byEvolutionStage ?? BOARD_UNIT_WEIGHT_BY_EVOLUTION_STAGE;
    public int GetBoardWeightBySynergy() => levelData?.onBoardUnitWeight?.bySynergy ?? BOARD_UNIT_WEIGHT_BY_SYNERGY;
    public int GetBoardWeightByRarity() => levelData?.onBoardUnitWeight?.byRarity ?? BOARD_UNIT_WEIGHT_BY_RARITY;
    public int GetBoardWeightByRecommend() => levelData?.onBoardUnitWeight?.byRecommended ?? 0;
    public int GetBoardWeightByUnitLevel() => levelData?.onBoardUnitWeight?.byUnitLevel ?? BOARD_UNIT_WEIGHT_BY_UNIT_LEVEL;

    public int GetReserveWeightByEvo() => levelData?.onReserveUnitWeight?.byEvolutionStage ?? RESERVE_UNIT_WEIGHT_BY_EVOLUTION_STAGE;
    public int GetReserveWeightBySynergy() => levelData?.onReserveUnitWeight?.bySynergy ?? RESERVE_UNIT_WEIGHT_BY_SYNERGY;
    public int GetReserveWeightByRarity() => levelData?.onReserveUnitWeight?.byRarity ?? RESERVE_UNIT_WEIGHT_BY_RARITY;
    public int GetReserveWeightByRecommend() => levelData?.onReserveUnitWeight?.byRecommended ?? 0;
    public int GetReserveWeightByUnitLevel() => levelData?.onReserveUnitWeight?.byUnitLevel ?? RESERVE_UNIT_WEIGHT_BY_UNIT_LEVEL;

    public float GetGlobalMinDelay() => levelData?.globalDelayMin ?? GLOBAL_DELAY_MIN;
    public float GetGlobalMaxDelay() => levelData?.globalDelayMax ?? GLOBAL_DELAY_MAX;
    public float GetRerollProbOnBadHand() => levelData?.rerollProbOnBadHand ?? REROLL_PROB_ON_BAD_HAND;
    public float GetBuyExpProb() => levelData?.buyExpProb ?? BUY_EXP_PROB;
    public int GetExtraMoney() => levelData?.extraMoneyPerRound ?? 0;

    /// <summary>
    /// The last handicapped round is included: with roundsToHandicap at 3, rounds 1 to 3 count and
    /// round 4 does not.
    /// </summary>
    public bool HasHandicapOnUnit(int curerntRound)
    {
        var handicap = levelData?.handicap;
        return handicap != null && curerntRound <= handicap.roundsToHandicap;
    }

    public float GetHandicapOnUnit() => levelData?.handicap?.unitsDamageHandicap ?? 0f;
    /// <summary>
    /// Without a handicap both caps return INVALID_CAP_VALUE, which a caller has to tell apart from
    /// a real limit.
    /// </summary>
    public int GetHandicapCapEvo_1() => levelData?.handicap?.maxUnitsEvo_1 ?? ChessPLayerAIHandicap.INVALID_CAP_VALUE;
    public int GetHandicapCapEvo_2() => levelData?.handicap?.maxUnitsEvo_2 ?? ChessPLayerAIHandicap.INVALID_CAP_VALUE;

    public ChessPlayerAIUnitLevel? GetDataUnitLevel(DataUnitRarity rarity)
    {
        var rows = levelData?.unitLevels;
        if (rows == null) return null;
        foreach (var row in rows)
            if (row != null && row.rarity == rarity) return row;
        return null;
    }

    /// <summary>
    /// Draws afresh on each call, so two calls for the same rarity can differ. A rarity without a
    /// row returns 1 and takes nothing from the shared generator.
    /// </summary>
    public float GetDamageMultiplierForUnitRarity(DataUnitRarity rarity)
    {
        var row = GetDataUnitLevel(rarity);
        if (row == null) return 1f;
        float u = Random();
        // The drawn range scales the average: an average of 1.2 with a range of 0.5 to 1.5 and a
        // draw of 0.5 gives 1.2 * 1.0 = 1.2.
        float m = row.averageDamageMultiplier * (row.minDamageMultiplier + (row.maxDamageMultiplier - row.minDamageMultiplier) * u);
        return Math.Clamp(m, 0.1f, 3f);
    }

    /// <summary>
    /// The factor a battle puts on the basic damage of one of this bot's units: the rarity's drawn
    /// multiplier, then the early-round handicap while it lasts.
    /// </summary>
    public float GetBattleDamageFactor(DataUnitRarity rarity, int currentRound)
    {
        float factor = GetDamageMultiplierForUnitRarity(rarity);
        // A handicap of 0.25 turns a factor of 1.2 into 0.9. This comes after the 0.1 floor on the
        // multiplier, so a handicap of 1 or more brings the factor down to 0, while a negative one
        // leaves it unchanged.
        if (HasHandicapOnUnit(currentRound)) factor *= Math.Clamp(1f - GetHandicapOnUnit(), 0f, 1f);
        return factor;
    }

    /// <summary>Draws the card level of each unit of the arena for this bot; none without level rows.</summary>
    public Dictionary<string, int>? GetLevelsForUnits(List<DataUnit>? units)
    {
        // Returning here leaves unitsLevels from an earlier call in place; past this point the
        // field is replaced, and the caller receives that same dictionary.
        if (levelData?.unitLevels == null || levelData.unitLevels.Count == 0) return null;

        unitsLevels = new Dictionary<string, int>();
        // A list keeps rarities in the order they first appear, so the same units and seed use the
        // random draws in the same order.
        var groups = new List<(DataUnitRarity rarity, List<DataUnit> units)>();
        if (units != null)
        {
            foreach (var u in units)
            {
                if (u == null || u.id <= 0) continue;
                int g = groups.FindIndex(x => x.rarity == u.rarity);
                if (g < 0) { groups.Add((u.rarity, new List<DataUnit>())); g = groups.Count - 1; }
                groups[g].units.Add(u);
                // Each unit starts at level 1, which stays for rarities whose row is missing or
                // skipped below.
                SetCardLevel(u, 1);
            }
        }
        if (groups.Count == 0) return null;

        foreach (var (rarity, group) in groups)
        {
            var row = GetDataUnitLevel(rarity);
            if (row == null || row.averageUnitLevel <= 0 || row.unitsPercent <= 0) continue;

            // unitsPercent is a fraction: 0.5 of 5 units gives 2 after rounding down. The clamp to
            // the group size ensures that each pick below still has a unit to take.
            int count = Math.Clamp((int)Math.Floor(row.unitsPercent * group.Count), 0, group.Count);
            for (int i = 0; i < count; i++)
            {
                int pick = RandomRange(0, group.Count);
                float drawn = RandomRange(row.minLevelRange, row.maxLevelRange) * row.averageUnitLevel;
                SetCardLevel(group[pick], Math.Clamp((int)Math.Round(drawn, MidpointRounding.ToEven), 1, Tunables.UnitMaxLevel));
                // Removing the pick prevents a second draw for it and leaves in the group just the
                // units that the lower range below applies to.
                group.RemoveAt(pick);
            }

            // Units not picked stay below the picked range: a minimum of 0.75 on an average of 4
            // gives a = 3, so they draw 1 or 2. When a is under 2 there is nothing to draw and
            // they keep level 1.
            int a = (int)Math.Ceiling(row.minLevelRange * row.averageUnitLevel);
            if (a >= 2)
                for (int i = group.Count - 1; i >= 0; i--)
                    SetCardLevel(group[i], Math.Clamp(RandomRange(1, a), 1, Tunables.UnitMaxLevel));
        }
        return unitsLevels;
    }

    private void SetCardLevel(DataUnit unit, int cardLevel)
    {
        // Levels are keyed by sku, so units sharing one share the last level written, and a unit
        // without one gets no entry.
        if (unit.sku != null) unitsLevels![unit.sku] = cardLevel;
    }

    /// <summary>Draws the next pause between two ticks; the first round runs at double pace.</summary>
    public void ResetTimerGlobal() => ResetTimerGlobal(GetCurrentRound());

    public void ResetTimerGlobal(int currentRound)
    {
        float min = GetGlobalMinDelay(), max = GetGlobalMaxDelay();
        // With delays of 2 and 2.5, a draw of 0.5 gives 2.25 seconds, or 1.125 in round 1.
        _timerGlobal = min + (max - min) * Random();
        if (currentRound == 1) _timerGlobal *= 0.5f;
    }
}
