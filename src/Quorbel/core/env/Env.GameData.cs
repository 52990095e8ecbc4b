namespace Quorbel.Core;

public static partial class Env
{
    /// <summary>The match tunables of the game data last loaded; the built-in ones before any.</summary>
    public static MatchTunables Tunables { get; private set; } = MatchTunables.Defaults;

    /// <summary>Puts in place the tunables built from a game data load (or a test's own).</summary>
    public static void UseTunables(MatchTunables tunables) => Tunables = tunables ?? throw new ArgumentNullException(nameof(tunables));

    /// <summary>Builds the tunables from the game data's parts on top of the ones in place and puts them in place.</summary>
    public static void ApplyGameData(DataGameStats? game, PlayerDataStats? player, UnitsDataStats? units, HandicapData? handicap = null) =>
        UseTunables(Tunables.With(game, player, units, handicap));

    /// <summary>Forgets the applied match timing; the other tunables stay.</summary>
    public static void CleanGameFromRemote() => UseTunables(Tunables with { Timing = MatchTiming.Defaults });

    public static void SetBotsRewardTrophies(Dictionary<int, int[]>? table) => UseTunables(Tunables with { BotRewardTrophies = MatchTunables.RewardTable(table) });

    public static float GetPreparingTime() => Tunables.Timing.PreparingTime;

    public static float GetPreparingReducedTime() => Tunables.Timing.PreparingReducedTime;

    public static float GetPreparingFirstRoundTime() => Tunables.Timing.PreparingFirstRoundTime;

    public static int GetReducedPrepRounds() => Tunables.Timing.ReducedPrepRounds;

    public static float GetBattleTime() => Tunables.Timing.BattleTime;

    public static float GetBattleEndDelay() => Tunables.Timing.BattleEndDelay;

    public static float GetBattleOvertimeDuration() => Tunables.Timing.BattleOvertimeDuration;

    public static float GetBattleOvertimeMultiplier() => Tunables.Timing.BattleOvertimeMultiplier;

    public static int GetMaxUnitsByLevel(int level)
    {
        var table = maxUnitsByLevel;
        if (table.Length == 0) return 0;
        return table[Math.Clamp(level - 1, 0, table.Length - 1)];
    }

    public static int GetLevelByExpience(int experience)
    {
        var table = experienceByLevel;
        for (int i = table.Length - 1; i >= 0; i--)
            if (table[i] <= experience) return i + 1;
        return 0;
    }

    public static int GetExpFloorValue(int experience)
    {
        var table = experienceByLevel;
        for (int i = table.Length - 1; i >= 0; i--)
            if (table[i] <= experience) return table[i];
        return 0;
    }

    public static int GetMaxExpByLevel(int level)
    {
        var table = experienceByLevel;
        if (table.Length == 0 || level < 1) return 0;
        if (level < table.Length - 1) return table[level];
        return PLAYER_MAX_EXP;
    }

    public static int GetExperienceToNextLevel(int experience) => GetMaxExpByLevel(GetLevelByExpience(experience));

    public static bool IsMaxLevel(int level)
    {
        var table = experienceByLevel;
        return table.Length == 0 || level >= table.Length - 1;
    }

    public static int GetInterestLevel(int money) =>
        PLAYER_INCREMENT_AMOUNT_INTEREST == 0 ? 0 : money / PLAYER_INCREMENT_AMOUNT_INTEREST;

    public static bool IsOnHandicapGame(int gamesPlayed) => gamesPlayed < USER_GAMES_TO_HANDICAP;

    public static int GetBotsTrophiesRewards(int rank, int arena)
    {
        int i = Math.Clamp(rank - 1, 0, 7);
        if (Tunables.BotRewardTrophies.TryGetValue(arena, out var row) && i < row.Length)
            return row[i];
        return defaultBotRewardsTrophies[i];
    }

    public static int GetCardUnitMaxLevelByRariry(DataUnitRarity rarity) => UNIT_MAX_LEVEL;
}
