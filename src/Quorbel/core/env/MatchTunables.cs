/*
 * Carries the numbers that game data may tune, with built-in defaults, and answers the level,
 * experience, interest and bot trophy questions that depend on them. With lays loaded data over an
 * existing instance and returns the result, calling MatchTiming.From for the phase lengths. Both
 * records are immutable, so code holding an older instance keeps consistent values while a new one
 * is put in place. The lookups expect the experience table in ascending order and levels counted
 * from 1.
 */
using System.Collections.Immutable;

namespace Quorbel.Core;

/// <summary>
/// The match's tunables the game data sets: economy, experience, costs, levels and the battle's
/// values, with the phase timing. Built whole when the game data loads and never changed after;
/// a new load builds a new one.
/// </summary>
public sealed record MatchTunables
{
    /// <summary>
    /// One shared instance can serve everyone because nothing on it can be set after construction;
    /// a with expression makes a copy.
    /// </summary>
    public static readonly MatchTunables Defaults = new();

    // Economy and experience: a player set and a bot set with identical defaults.
    public int PlayerInitialMoney { get; init; } = 2;
    public int BotsInitialMoney { get; init; } = 2;
    public int PlayerInitialExp { get; init; } = 2;
    public int BotsInitialExp { get; init; } = 2;
    /// <summary>
    /// Has no Bots twin, unlike most of the economy values around it.
    /// </summary>
    public int PlayerMaxMoney { get; init; } = 100;
    public int PlayerMoneyRoundWin { get; init; } = 3;
    public int BotsMoneyRoundWin { get; init; } = 3;
    public int PlayerMoneyRoundDraw { get; init; } = 2;
    public int BotsMoneyRoundDraw { get; init; } = 2;
    public int PlayerMoneyRoundLose { get; init; } = 2;
    public int BotsMoneyRoundLose { get; init; } = 2;
    public int PlayerMoneyPerRoundMax { get; init; } = 15;
    public int BotsMoneyPerRoundMax { get; init; } = 15;
    public int PlayerMoneyPlusBaseGold { get; init; } = 3;
    public int BotsMoneyPlusBaseGold { get; init; } = 3;
    public int PlayerEveryRoundsIncrementBaseEarnGold { get; init; } = 10;
    public int BotsEveryRoundsIncrementBaseEarnGold { get; init; } = 10;
    public int PlayerMoneyEarnInWinStreak { get; init; } = 1;
    public int BotsMoneyEarnInWinStreak { get; init; } = 1;
    public int PlayerMoneyEarnInLoseStreak { get; init; } = 1;
    public int BotsMoneyEarnInLoseStreak { get; init; } = 1;
    public int PlayerEveryRoundsIsWinStreakEarnMoney { get; init; } = 3;
    public int BotsEveryRoundsIsWinStreakEarnMoney { get; init; } = 3;
    public int PlayerEveryRoundsIsLoseStreakEarnMoney { get; init; } = 3;
    public int BotsEveryRoundsIsLoseStreakEarnMoney { get; init; } = 3;
    public int PlayerMaxWinStreak { get; init; } = 9;
    public int BotsMaxWinStreak { get; init; } = 9;
    public int PlayerMaxLoseStreak { get; init; } = 9;
    public int BotsMaxLoseStreak { get; init; } = 9;
    public int PlayerMoneyEarnInterest { get; init; } = 1;
    public int BotsMoneyEarnInterest { get; init; } = 1;
    /// <summary>
    /// GetInterestLevel does not apply this cap. With the defaults, 75 money gives level 7, while
    /// the cap of 50 corresponds to level 5, so the caller has to limit the money first.
    /// </summary>
    public int PlayerInterestMoneyMax { get; init; } = 50;
    public int BotsInterestMoneyMax { get; init; } = 50;
    public int PlayerIncrementAmountInterest { get; init; } = 10;
    public int BotsIncrementAmountInterest { get; init; } = 10;
    public int RerollCost { get; init; } = 2;
    public int ExpCost { get; init; } = 4;
    public int ExpAmountToBuy { get; init; } = 4;
    public float PlayerTrainingHandicap { get; init; } = 0.3f;
    /// <summary>
    /// Entry i is the total experience at which level i + 1 begins, so the values must rise.
    /// ImmutableArray compares by its backing array, so two instances built separately from equal
    /// numbers are unequal as records.
    /// </summary>
    public ImmutableArray<int> ExperienceByLevel { get; init; } = [1, 2, 4, 12, 24, 50, 80, 110];
    public ImmutableArray<int> MaxUnitsByLevel { get; init; } = [2, 3, 4, 5, 6, 7, 8, 9];

    // Units and battle.
    public int UnitMaxLevel { get; init; } = 13;
    public float CriticalHitMultiply { get; init; } = 2;
    public int UnitCostFactor { get; init; } = 1;
    public int UnitSellFactorEvo1 { get; init; } = 2;
    public int UnitSellFactorEvo2 { get; init; } = 5;
    public int DamageToPlayerByRarity { get; init; } = 2;
    public int DamageToPlayerByTier { get; init; } = 1;
    public float UnitInitAttackDelayMin { get; init; } = 0.3f;
    public float UnitInitAttackDelay { get; init; } = 0.8f;
    public float AssassinAttackDelay { get; init; } = 0.2f;
    public float BleedDamagePerSecond { get; init; } = 0.05f;
    public float PoisonDamagePerSecond { get; init; } = 20;
    public float MissileDamage { get; init; } = 100;
    public float CorruptTakeDamageMultiplier { get; init; } = 0.5f;
    public float SpecialCellCooldown { get; init; } = 1.5f;
    public float AblazeCellDamage { get; init; } = 100;
    public float BombDamage { get; init; } = 200;
    public float DrawerRollSpeed { get; init; } = 0.35f;

    /// <summary>Matches a user plays with the training handicap.</summary>
    public int UserGamesToHandicap { get; init; } = 10;

    /// <summary>
    /// Shares the default timing instance until With replaces it as a whole.
    /// </summary>
    public MatchTiming Timing { get; init; } = MatchTiming.Defaults;

    /// <summary>The units a seat may field at a level (1-based), the table's ends outside it.</summary>
    public int GetMaxUnitsByLevel(int level)
    {
        var table = MaxUnitsByLevel;
        // Without this guard Math.Clamp would get a maximum of -1 below its minimum of 0 and
        // throw. With the default table, level 0 gives 2 units and level 20 gives 9.
        if (table.Length == 0) return 0;
        return table[Math.Clamp(level - 1, 0, table.Length - 1)];
    }

    /// <summary>
    /// Scans from the top, so the first threshold reached is the highest one. With the defaults, 30
    /// experience passes 24 but not 50 and gives level 5; 0 experience gives level 0, below the
    /// first level.
    /// </summary>
    public int GetLevelByExpience(int experience)
    {
        var table = ExperienceByLevel;
        for (int i = table.Length - 1; i >= 0; i--)
            if (table[i] <= experience) return i + 1;
        return 0;
    }

    /// <summary>
    /// The same scan as GetLevelByExpience, returning the threshold itself: 30 experience gives 24,
    /// the lower end of a progress bar whose upper end is GetExperienceToNextLevel.
    /// </summary>
    public int GetExpFloorValue(int experience)
    {
        var table = ExperienceByLevel;
        for (int i = table.Length - 1; i >= 0; i--)
            if (table[i] <= experience) return table[i];
        return 0;
    }

    public int GetMaxExpByLevel(int level)
    {
        var table = ExperienceByLevel;
        if (table.Length == 0 || level < 1) return 0;
        // Levels count from 1 and the table from 0, so table[level] is already the next level's
        // threshold: level 5 reads entry 5, which is 50. From level 7 of the default eight the
        // constant 110 is returned, whatever the loaded table holds.
        if (level < table.Length - 1) return table[level];
        return Env.PLAYER_MAX_EXP;
    }

    /// <summary>
    /// Returns the total at which the next level begins, not the amount still missing: 30
    /// experience gives 50, not 20. Below the first threshold the level is 0 and so is the result.
    /// </summary>
    public int GetExperienceToNextLevel(int experience) => GetMaxExpByLevel(GetLevelByExpience(experience));

    public bool IsMaxLevel(int level)
    {
        var table = ExperienceByLevel;
        // An empty table counts as maximum at any level. With the default eight entries this turns
        // true at level 7, the same boundary where GetMaxExpByLevel switches to its constant.
        return table.Length == 0 || level >= table.Length - 1;
    }

    /// <summary>
    /// Whole steps only: with a step of 10, 29 money gives 2. Loaded data may set the step to 0,
    /// and the check then avoids a division by zero.
    /// </summary>
    public int GetInterestLevel(int money) =>
        PlayerIncrementAmountInterest == 0 ? 0 : money / PlayerIncrementAmountInterest;

    /// <summary>
    /// With the default of 10 this holds for 0 to 9 games played and ends once 10 are behind the
    /// user; a setting of 0 turns it off.
    /// </summary>
    public bool IsOnHandicapGame(int gamesPlayed) => gamesPlayed < UserGamesToHandicap;

    /// <summary>The trophies a bot's place (1-8) is worth in an arena; an arena without a row uses the built-in row.</summary>
    public int GetBotsTrophiesRewards(int rank, int arena)
    {
        int i = Math.Clamp(rank - 1, 0, 7);
        // A row shorter than the place falls through to the built-in one: with five entries in the
        // row, place 6 gives -20. This also covers a row of length zero, which RewardTable keeps
        // because it drops only null rows.
        if (BotRewardTrophies.TryGetValue(arena, out var row) && i < row.Length)
            return row[i];
        return Env.defaultBotRewardsTrophies[i];
    }

    /// <summary>The trophies a bot's place is worth, by arena; an arena without a row uses the built-in row.</summary>
    public ImmutableDictionary<int, ImmutableArray<int>> BotRewardTrophies { get; init; } = ImmutableDictionary<int, ImmutableArray<int>>.Empty;

    /// <summary>A copy of the game data's table without its empty rows.</summary>
    public static ImmutableDictionary<int, ImmutableArray<int>> RewardTable(IDictionary<int, int[]>? table) =>
        table == null
            ? ImmutableDictionary<int, ImmutableArray<int>>.Empty
            : table.Where(row => row.Value != null).ToImmutableDictionary(row => row.Key, row => row.Value.ToImmutableArray());

    /// <summary>
    /// These tunables with what the game data sends; a part the data leaves out keeps its values,
    /// and a level table it leaves out keeps the one before.
    /// </summary>
    public MatchTunables With(DataGameStats? game, PlayerDataStats? player, UnitsDataStats? units, HandicapData? handicap = null)
    {
        // The four parts set separate properties, so the order in which they are applied does not
        // matter. With every argument null this same instance comes back. BotRewardTrophies is not
        // set here and carries over.
        var t = this;
        if (handicap != null) t = t with { UserGamesToHandicap = handicap.userGamesHandicap };
        if (game != null)
        {
            // Only the values with ?? keep the earlier number when the data has none. The rest are
            // taken as sent, so a rollCost of 0 makes rerolls free. Timing starts again from the
            // built-in lengths, not from the previous instance's.
            t = t with
            {
                Timing = MatchTiming.From(game),
                RerollCost = game.rollCost,
                DrawerRollSpeed = game.rollSpeed,
                ExpCost = game.expCost,
                ExpAmountToBuy = game.expAmountBought,
                BleedDamagePerSecond = game.bleedDamagePerSecond ?? BleedDamagePerSecond,
                PoisonDamagePerSecond = game.posionDamagePerSecond ?? PoisonDamagePerSecond,
                MissileDamage = game.missileDamage ?? MissileDamage,
                CorruptTakeDamageMultiplier = game.corruptTakeDAmageMultiplier ?? CorruptTakeDamageMultiplier,
                SpecialCellCooldown = game.specialCellCooldown ?? SpecialCellCooldown,
                AblazeCellDamage = game.ablazeCellDamage ?? AblazeCellDamage,
                BombDamage = game.bombDamage ?? BombDamage,
                DamageToPlayerByRarity = game.damageToPlayerByRarity,
                DamageToPlayerByTier = game.damageToPlayerByTier,
            };
        }
        if (player != null)
        {
            // One data value feeds both the player and the bot property, except for initial money
            // and experience, which have their own. The handicap is held to 0-1. The level tables
            // are copied, so later edits to the loaded lists do not reach this instance; a list
            // that is present but empty does replace the old table.
            t = t with
            {
                PlayerInitialExp = player.initialExp,
                PlayerInitialMoney = player.initialMoney,
                PlayerMaxMoney = player.maxMoney,
                PlayerMoneyRoundWin = player.winMoney,
                BotsMoneyRoundWin = player.winMoney,
                PlayerMoneyRoundLose = player.loseMoney,
                BotsMoneyRoundLose = player.loseMoney,
                // There is no draw member: a drawn round pays the lose amount.
                PlayerMoneyRoundDraw = player.loseMoney,
                BotsMoneyRoundDraw = player.loseMoney,
                PlayerMoneyPlusBaseGold = player.plsuBaseMoney,
                BotsMoneyPlusBaseGold = player.plsuBaseMoney,
                PlayerMoneyPerRoundMax = player.maxBaseMoneyPerRound,
                BotsMoneyPerRoundMax = player.maxBaseMoneyPerRound,
                PlayerEveryRoundsIncrementBaseEarnGold = player.roundsIncreaseBaseMoney,
                BotsEveryRoundsIncrementBaseEarnGold = player.roundsIncreaseBaseMoney,
                PlayerMoneyEarnInWinStreak = player.winStreakExtraMoney,
                BotsMoneyEarnInWinStreak = player.winStreakExtraMoney,
                PlayerEveryRoundsIsWinStreakEarnMoney = player.winStreakRounds,
                BotsEveryRoundsIsWinStreakEarnMoney = player.winStreakRounds,
                PlayerMaxWinStreak = player.winStreakMaxRounds,
                BotsMaxWinStreak = player.winStreakMaxRounds,
                PlayerMoneyEarnInLoseStreak = player.loseStreakExtraMoney,
                BotsMoneyEarnInLoseStreak = player.loseStreakExtraMoney,
                PlayerEveryRoundsIsLoseStreakEarnMoney = player.loseStreakRounds,
                BotsEveryRoundsIsLoseStreakEarnMoney = player.loseStreakRounds,
                PlayerMaxLoseStreak = player.loseStreakMaxRounds,
                BotsMaxLoseStreak = player.loseStreakMaxRounds,
                PlayerMoneyEarnInterest = player.interest,
                BotsMoneyEarnInterest = player.interest,
                PlayerInterestMoneyMax = player.interestMax,
                BotsInterestMoneyMax = player.interestMax,
                PlayerIncrementAmountInterest = player.interestIncreaseEach,
                BotsIncrementAmountInterest = player.interestIncreaseEach,
                BotsInitialExp = player.botsInitialExp,
                BotsInitialMoney = player.botsInitialMoney,
                PlayerTrainingHandicap = Math.Clamp(player.playerTrainingHandicap, 0f, 1f),
                ExperienceByLevel = player.experienceByLevel != null ? [.. player.experienceByLevel] : ExperienceByLevel,
                MaxUnitsByLevel = player.maxUnitsByLevel != null ? [.. player.maxUnitsByLevel] : MaxUnitsByLevel,
            };
        }
        if (units != null)
        {
            // No fallback here: once the units part is present, each of its values replaces the
            // earlier one, zeros included.
            t = t with
            {
                UnitMaxLevel = units.maxLevel,
                CriticalHitMultiply = units.baseCriticMultiplier,
                UnitCostFactor = units.costfactor,
                UnitSellFactorEvo1 = units.sellFactorEvo1,
                UnitSellFactorEvo2 = units.sellFactorEvo2,
                UnitInitAttackDelayMin = units.attackDelayMin,
                UnitInitAttackDelay = units.attackDelay,
                AssassinAttackDelay = units.assassinAttackDelay,
            };
        }
        return t;
    }
}

/// <summary>
/// The match's phase timing. A length the game data leaves at zero or below (a round count below
/// zero) falls back to the built-in one.
/// </summary>
public sealed record MatchTiming
{
    public static readonly MatchTiming Defaults = new();

    public float PreparingTime { get; init; } = Env.PREPARING_TIME;
    public float PreparingReducedTime { get; init; } = Env.PREPARING_REDUCED_TIME;
    public float PreparingFirstRoundTime { get; init; } = Env.PREARING_FIRST_ROUND_TIME;
    /// <summary>
    /// The one entry where 0 is a real setting, meaning no reduced rounds; From replaces only
    /// negative counts, so -1 becomes 3.
    /// </summary>
    public int ReducedPrepRounds { get; init; } = Env.PREPARING_RED_ROUNDS;
    public float BattleTime { get; init; } = Env.BATTLE_TIME;
    /// <summary>
    /// Its own literal, not Env.BATTLE_END_DELAY, which is 0.75. From reads the fallback through
    /// Defaults, so changing it here is enough.
    /// </summary>
    public float BattleEndDelay { get; init; } = 4f;
    public float BattleOvertimeDuration { get; init; } = Env.BATTLE_OVERTIME_DURATION;
    public float BattleOvertimeMultiplier { get; init; } = Env.BATTLE_OVERTIME_MULTIPLIER;

    /// <summary>
    /// Each length is judged alone, so data may set some and leave others out: a battleTime of 40
    /// with a preparingTime of 0 gives 40 and 20.
    /// </summary>
    public static MatchTiming From(DataGameStats game) => new()
    {
        PreparingTime = game.preparingTime > 0 ? game.preparingTime : Env.PREPARING_TIME,
        PreparingReducedTime = game.preparingReducedTime > 0 ? game.preparingReducedTime : Env.PREPARING_REDUCED_TIME,
        PreparingFirstRoundTime = game.preparingFirstRoundTime > 0 ? game.preparingFirstRoundTime : Env.PREARING_FIRST_ROUND_TIME,
        ReducedPrepRounds = game.preparingReducedRounds >= 0 ? game.preparingReducedRounds : Env.PREPARING_RED_ROUNDS,
        BattleTime = game.battleTime > 0 ? game.battleTime : Env.BATTLE_TIME,
        BattleEndDelay = game.battleEndDelay > 0 ? game.battleEndDelay : Defaults.BattleEndDelay,
        BattleOvertimeDuration = game.battleOvertimeDuration > 0 ? game.battleOvertimeDuration : Env.BATTLE_OVERTIME_DURATION,
        BattleOvertimeMultiplier = game.battleOvertimeMultiplier > 0 ? game.battleOvertimeMultiplier : Env.BATTLE_OVERTIME_MULTIPLIER,
    };
}
