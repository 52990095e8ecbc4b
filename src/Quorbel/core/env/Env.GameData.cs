namespace Quorbel.Core;

public static partial class Env
{
    /// <summary>The applied match timing of the game data; the phase getters read it.</summary>
    public static DataGameStats? dataGameRemote;

    public static void UpdateDataGameFromRemote(DataGameStats? data)
    {
        dataGameRemote = data;
        if (data == null) return;
        REROLL_COST = data.rollCost;
        DRAWER_ROLL_SPEED = data.rollSpeed;
        EXP_COST = data.expCost;
        EXP_AMOUNT_TO_BUY = data.expAmountBought;
        BLEED_DAMAGE_PER_SECOND = data.bleedDamagePerSecond;
        POISON_DAMAGE_PER_SECOND = data.posionDamagePerSecond;
        MISSILE_DAMAGE = data.missileDamage;
        CORRUPT_TAKE_DAMAGE_MULTIPLIER = data.corruptTakeDAmageMultiplier;
        SPECIAL_CELL_COOLDOWN = data.specialCellCooldown;
        ABLAZE_CELL_DAMAGE = data.ablazeCellDamage;
        BOMB_DAMAGE = data.bombDamage;
        DAMAGE_TO_PLAYER_BY_RARITY = data.damageToPlayerByRarity;
        DAMAGE_TO_PLAYER_BY_TIER = data.damageToPlayerByTier;
    }

    public static void UpdateDataPlayerFromRemote(PlayerDataStats? data)
    {
        if (data == null) return;
        PLAYER_INITIAL_EXP = data.initialExp;
        PLAYER_INITIAL_MONEY = data.initialMoney;
        PLAYER_MAX_MONEY = data.maxMoney;
        PLAYER_MONEY_ROUND_WIN = BOTS_MONEY_ROUND_WIN = data.winMoney;
        // There is no draw member: a drawn round pays the lose amount.
        PLAYER_MONEY_ROUND_LOSE = BOTS_MONEY_ROUND_LOSE = data.loseMoney;
        PLAYER_MONEY_ROUND_DRAW = BOTS_MONEY_ROUND_DRAW = data.loseMoney;
        PLAYER_MONEY_PLUS_BASE_GOLD = BOTS_MONEY_PLUS_BASE_GOLD = data.plsuBaseMoney;
        PLAYER_MONEY_PER_ROUND_MAX = BOTS_MONEY_PER_ROUND_MAX = data.maxBaseMoneyPerRound;
        PLAYER_EVERY_ROUNDS_INCREMENT_BASE_EARN_GOLD = BOTS_EVERY_ROUNDS_INCREMENT_BASE_EARN_GOLD = data.roundsIncreaseBaseMoney;
        PLAYER_MONEY_EARN_IN_WIN_STREAK = BOTS_MONEY_EARN_IN_WIN_STREAK = data.winStreakExtraMoney;
        PLAYER_EVERY_ROUNDS_IS_WIN_STREAK_EARN_MONEY = BOTS_EVERY_ROUNDS_IS_WIN_STREAK_EARN_MONEY = data.winStreakRounds;
        PLAYER_MAX_WIN_STREAK = BOTS_MAX_WIN_STREAK = data.winStreakMaxRounds;
        PLAYER_MONEY_EARN_IN_LOSE_STREAK = BOTS_MONEY_EARN_IN_LOSE_STREAK = data.loseStreakExtraMoney;
        PLAYER_EVERY_ROUNDS_IS_LOSE_STREAK_EARN_MONEY = BOTS_EVERY_ROUNDS_IS_LOSE_STREAK_EARN_MONEY = data.loseStreakRounds;
        PLAYER_MAX_LOSE_STREAK = BOTS_MAX_LOSE_STREAK = data.loseStreakMaxRounds;
        PLAYER_MONEY_EARN_INTEREST = BOTS_MONEY_EARN_INTEREST = data.interest;
        PLAYER_INTEREST_MONEY_MAX = BOTS_INTEREST_MONEY_MAX = data.interestMax;
        PLAYER_INCREMENT_AMOUNT_INTEREST = BOTS_INCREMENT_AMOUNT_INTEREST = data.interestIncreaseEach;
        BOTS_INITIAL_EXP = data.botsInitialExp;
        BOTS_INITIAL_MONEY = data.botsInitialMoney;
        PLAYER_TRAINING_HANDICAP = Math.Clamp(data.playerTrainingHandicap, 0f, 1f);
        if (data.experienceByLevel != null) experienceByLevel = data.experienceByLevel;
        if (data.maxUnitsByLevel != null) maxUnitsByLevel = data.maxUnitsByLevel;
    }

    public static void UpdateDataUnitsFromRemote(UnitsDataStats? data)
    {
        if (data == null) return;
        UNIT_MAX_LEVEL = data.maxLevel;
        CRITICAL_HIT_MULTIPLY = data.baseCriticMultiplier;
        UNI_COST_FACTOR = data.costfactor;
        UNIT_SELL_FACTOR_EVO_1 = data.sellFactorEvo1;
        UNIT_SELL_FACTOR_EVO_2 = data.sellFactorEvo2;
        UNIT_INIT_ATTACK_DELAY_MIN = data.attackDelayMin;
        UNIT_INIT_ATTACK_DELAY = data.attackDelay;
        ASSASSIN_ATTACK_DELAY = data.assassinAttackDelay;
    }

    /// <summary>Forgets the applied match timing; values already copied stay.</summary>
    public static void CleanGameFromRemote() => dataGameRemote = null;

    public static void SetBotsRewardTrophies(Dictionary<int, int[]>? table) => botRewardTrophies = table;

    public static float GetPreparingTime() =>
        dataGameRemote != null && dataGameRemote.preparingTime > 0 ? dataGameRemote.preparingTime : PREPARING_TIME;

    public static float GetPreparingReducedTime() =>
        dataGameRemote != null && dataGameRemote.preparingReducedTime > 0 ? dataGameRemote.preparingReducedTime : PREPARING_REDUCED_TIME;

    public static float GetPreparingFirstRoundTime() =>
        dataGameRemote != null && dataGameRemote.preparingFirstRoundTime > 0 ? dataGameRemote.preparingFirstRoundTime : PREARING_FIRST_ROUND_TIME;

    public static int GetReducedPrepRounds() =>
        dataGameRemote != null && dataGameRemote.preparingReducedRounds >= 0 ? dataGameRemote.preparingReducedRounds : PREPARING_RED_ROUNDS;

    public static float GetBattleTime() =>
        dataGameRemote != null && dataGameRemote.battleTime > 0 ? dataGameRemote.battleTime : BATTLE_TIME;

    public static float GetBattleEndDelay() =>
        dataGameRemote != null && dataGameRemote.battleEndDelay > 0 ? dataGameRemote.battleEndDelay : 4f;

    public static float GetBattleOvertimeDuration() =>
        dataGameRemote != null && dataGameRemote.battleOvertimeDuration > 0 ? dataGameRemote.battleOvertimeDuration : BATTLE_OVERTIME_DURATION;

    public static float GetBattleOvertimeMultiplier() =>
        dataGameRemote != null && dataGameRemote.battleOvertimeMultiplier > 0 ? dataGameRemote.battleOvertimeMultiplier : BATTLE_OVERTIME_MULTIPLIER;

    public static int GetMaxUnitsByLevel(int level)
    {
        var table = maxUnitsByLevel;
        if (table == null || table.Length == 0) return 0;
        return table[Math.Clamp(level - 1, 0, table.Length - 1)];
    }

    public static int GetLevelByExpience(int experience)
    {
        var table = experienceByLevel;
        if (table == null) return 0;
        for (int i = table.Length - 1; i >= 0; i--)
            if (table[i] <= experience) return i + 1;
        return 0;
    }

    public static int GetExpFloorValue(int experience)
    {
        var table = experienceByLevel;
        if (table == null) return 0;
        for (int i = table.Length - 1; i >= 0; i--)
            if (table[i] <= experience) return table[i];
        return 0;
    }

    public static int GetMaxExpByLevel(int level)
    {
        var table = experienceByLevel;
        if (table == null || table.Length == 0 || level < 1) return 0;
        if (level < table.Length - 1) return table[level];
        return PLAYER_MAX_EXP;
    }

    public static int GetExperienceToNextLevel(int experience) => GetMaxExpByLevel(GetLevelByExpience(experience));

    public static bool IsMaxLevel(int level)
    {
        var table = experienceByLevel;
        return table == null || table.Length == 0 || level >= table.Length - 1;
    }

    public static int GetInterestLevel(int money) =>
        PLAYER_INCREMENT_AMOUNT_INTEREST == 0 ? 0 : money / PLAYER_INCREMENT_AMOUNT_INTEREST;

    public static int BotCount() => Math.Min(8 - EXPECTED_PLAYER_CONNECTION_COUNT, MAX_BOT_COUNT);

    public static int PlayerReadyCount() => Math.Min(EXPECTED_PLAYER_CONNECTION_COUNT + MAX_BOT_COUNT, 8);

    public static bool IsOnHandicapGame() => USER_GAMES_PLAYED < USER_GAMES_TO_HANDICAP;

    public static int GetBotsTrophiesRewards(int rank, int arena)
    {
        int i = Math.Clamp(rank - 1, 0, 7);
        var table = botRewardTrophies;
        if (table != null && table.TryGetValue(arena, out var row) && row != null && i < row.Length)
            return row[i];
        return defaultBotRewardsTrophies[i];
    }

    public static int GetCardUnitMaxLevelByRariry(DataUnitRarity rarity) => UNIT_MAX_LEVEL;
}
