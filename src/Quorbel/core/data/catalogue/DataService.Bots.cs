/*
 * Picks builds, formations, tips and bot settings from the loaded tables and falls back to
 * built-in values when a table is null or empty. Bot strength is settled in steps: games played or
 * a bundle id selects a distribution, GetBotDifficulty turns that and a bot index into a
 * difficulty name, and GetBotLevelData turns the name into tuning. Built-in fallbacks are made
 * anew on each call, while found entries are the shared objects themselves, so callers should not
 * edit results.
 */
using Quorbel.Engine;

namespace Quorbel.Core;

// What the computer players and a few screens ask for: builds, formations, bot tunings and
// difficulties, names, tips and game modes. Each has a built-in answer, so a match can always
// be set up from the built-in catalogue alone.
public partial class DataService
{
    /// <summary>
    /// Holds the same units in the same order as build 1 of BuiltInRecommendedBuilds, so a change
    /// to one has to be made in both to keep them equal.
    /// </summary>
    public static DataRecommendedBuild BuiltInRecommendedBuild() => new()
    {
        id = 1,
        units = new List<int> { 50, 4, 25, 86, 106, 160, 220, 120 },
        description = null,
        targetArena = DataBoard.Training,
    };

    public static DataFormation BuiltInFormation() => new()
    {
        id = 3,
        tittle = "Line-Front",
        description = null,
        maxLevel = 0,
        formation = Cells((4, 5), (3, 5), (7, 5), (0, 5), (6, 5), (1, 5), (5, 5), (2, 5)),
    };

    /// <summary>
    /// Seven bots in all: indices 0 to 4 are Easy, and the last two share Medium and Hard.
    /// </summary>
    public static ChessPlayerAIBundle BuiltInDifficultyDistribution() => new()
    {
        difficultyDistribution = new Dictionary<string, int> { ["Easy"] = 5, ["Medium"] = 1, ["Hard"] = 1 },
    };

    public List<DataRecommendedBuild> GetRecommendedBuildsForCurrentArena()
    {
        var result = new List<DataRecommendedBuild>();
        var list = dataRecommendedBuild;
        if (list == null) return result;
        foreach (var b in list)
            if (b != null && b.targetArena == CURRENT_ARENA) result.Add(b);
        return result;
    }

    public DataRecommendedBuild GetRandomRecommendedBuilds()
    {
        var builds = GetRecommendedBuildsForCurrentArena();
        // Indexing with the count as upper bound relies on Rand.Range leaving that bound out.
        return builds.Count == 0 ? BuiltInRecommendedBuild() : builds[Rand.Range(0, builds.Count)];
    }

    public DataRecommendedBuild GetRandomHandicapRecommendedBuilds()
    {
        // Unlike GetRandomRecommendedBuilds, this draws from the whole list and does not look at
        // targetArena.
        var builds = botsHandicapRecommendedBuild;
        return builds == null || builds.Count == 0 ? BuiltInRecommendedBuild() : builds[Rand.Range(0, builds.Count)];
    }

    public List<DataFormation>? GetFormations() => formations;

    public DataFormation GetRandomFormation()
    {
        var list = formations;
        return list == null || list.Count == 0 ? BuiltInFormation() : list[Rand.Range(0, list.Count)];
    }

    public ChessPlayerAILevel GetDefaultBotLevel() => new()
    {
        globalDelayMin = 4.0f,
        globalDelayMax = 5.0f,
        extraMoneyPerRound = 0,
        rerollProbOnBadHand = 0.2f,
        buyExpProb = 0.2f,
        forceToBuyExp = false,
        unitLevels = null,
        onDrawerUnitWeight = new ChessPlayerAIWeightGroup { byRecommended = 15, byUnitLevel = 0, byEvolutionStage = 37, bySynergy = 10, byRarity = 53 },
        onBoardUnitWeight = new ChessPlayerAIWeightGroup { byRecommended = 0, byUnitLevel = 0, byEvolutionStage = 37, bySynergy = 10, byRarity = 53 },
        onReserveUnitWeight = new ChessPlayerAIWeightGroup { byRecommended = 0, byUnitLevel = 0, byEvolutionStage = 37, bySynergy = 10, byRarity = 53 },
        handicap = new ChessPLayerAIHandicap { roundsToHandicap = 2, unitsDamageHandicap = 0.2f, maxUnitsEvo_1 = 3, maxUnitsEvo_2 = 1 },
    };

    public ChessPlayerAILevel GetBotLevelData(string? difficulty)
    {
        // Read once into a local, so the null check and the lookup work on the same table.
        var map = botLevels;
        if (map == null || string.IsNullOrEmpty(difficulty) || !map.TryGetValue(difficulty, out var level) || level == null)
            return GetDefaultBotLevel();
        return level;
    }

    /// <summary>Names go out by descending count, each to as many consecutive bot indices as its count.</summary>
    public string GetBotDifficulty(int botIndex, ChessPlayerAIBundle? bundle)
    {
        // ToList makes a copy, so the RemoveAt below does not alter the bundle's own distribution.
        var remaining = bundle?.difficultyDistribution?.ToList() ?? new List<KeyValuePair<string, int>>();
        if (remaining.Count == 0) return "";
        // Fixed before the loop, because remaining shrinks on each pass and its live count would
        // end the loop early.
        int attempts = remaining.Count;
        int sum = 0;
        string last = "";
        for (int n = 0; n < attempts; n++)
        {
            int best = 0;
            // The strict comparison leaves a tie with the entry that comes first in the list.
            for (int i = 1; i < remaining.Count; i++)
                if (remaining[i].Value > remaining[best].Value) best = i;
            last = remaining[best].Key;
            sum += remaining[best].Value;
            remaining.RemoveAt(best);
            // With Easy 5, Medium 1 and Hard 1, index 4 stops at Easy (5 > 4), index 5 at the
            // second name (6 > 5) and index 6 at the third (7 > 6). An index of 7 or more runs out
            // of names and keeps the last one.
            if (sum >= 1 && sum > botIndex) break;
        }
        return last;
    }

    public string GetDefaultBotDifficulty(int botIndex) => GetBotDifficulty(botIndex, BuiltInDifficultyDistribution());

    public string GetBotDifficultyByGamesPlayed(int gamesPlayed, int botIndex)
    {
        // A null or empty entry in the table gives "", which GetBotLevelData answers with the
        // default level. An index outside the table goes to the default distribution instead.
        var table = handicap?.botsLevelPerGame;
        if (table != null && gamesPlayed >= 0 && table.Count > gamesPlayed)
            return GetBotDifficulty(botIndex, table[gamesPlayed]);
        return GetDefaultBotDifficulty(botIndex);
    }

    public string GetBotDifficultyByBundle(int bundleId, int botIndex)
    {
        var map = botBundleLevels;
        // The count test sends an empty distribution to the default one, where GetBotDifficulty
        // alone would give "".
        if (map != null && map.TryGetValue(bundleId, out var bundle) && bundle?.difficultyDistribution is { Count: > 0 })
            return GetBotDifficulty(botIndex, bundle);
        return GetDefaultBotDifficulty(botIndex);
    }

    public string GetBotName() => botNames[Rand.Range(0, botNames.Length)];

    public string GetToolTip()
    {
        var list = tips;
        return list == null || list.Length == 0 ? "" : list[Rand.Range(0, list.Length)];
    }

    public Dictionary<string, ChessPlayerAILevel>? GetBotLevels() => botLevels;

    public Dictionary<int, ChessPlayerAIBundle>? GetBotBundleLevels() => botBundleLevels;

    public HandicapData? GetHandicap() => handicap;

    public List<DataCustomGameMode>? GetCustomGameModes() => customGameModes;

    public string[]? GetTips() => tips;

    public string[] GetBotNames() => botNames;

    /// <summary>Looks the mode up; a custom mode changes nothing in a match.</summary>
    public void SetCurrenGameMode(string? gameMode)
    {
        var list = customGameModes;
        if (list == null || gameMode == null) return;
        // Stops at the first mode with the same name, so a later duplicate is not reached.
        foreach (var mode in list)
        {
            if (mode != null && mode.gameMode == gameMode)
            {
                ApplyGameMode(mode);
                return;
            }
        }
    }

    public void ApplyGameMode(DataCustomGameMode? mode) { }
}
