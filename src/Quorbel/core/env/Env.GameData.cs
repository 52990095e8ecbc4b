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

    public static int GetMaxUnitsByLevel(int level) => Tunables.GetMaxUnitsByLevel(level);

    public static int GetLevelByExpience(int experience) => Tunables.GetLevelByExpience(experience);

    public static int GetExpFloorValue(int experience) => Tunables.GetExpFloorValue(experience);

    public static int GetMaxExpByLevel(int level) => Tunables.GetMaxExpByLevel(level);

    public static int GetExperienceToNextLevel(int experience) => Tunables.GetExperienceToNextLevel(experience);

    public static bool IsMaxLevel(int level) => Tunables.IsMaxLevel(level);

    public static int GetInterestLevel(int money) => Tunables.GetInterestLevel(money);

    public static bool IsOnHandicapGame(int gamesPlayed) => Tunables.IsOnHandicapGame(gamesPlayed);

    public static int GetBotsTrophiesRewards(int rank, int arena) => Tunables.GetBotsTrophiesRewards(rank, arena);

    public static int GetCardUnitMaxLevelByRariry(DataUnitRarity rarity) => UNIT_MAX_LEVEL;
}
