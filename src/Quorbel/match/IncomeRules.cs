using Quorbel.Core;

namespace Quorbel.Match;

/// <summary>
/// The round income of one side, humans or bots: the money for the result, a base income that
/// grows every few rounds up to a cap, interest on the gold held and the streak bonuses.
/// </summary>
public readonly record struct IncomeRules
{
    public int RoundWin { get; init; }
    public int RoundLose { get; init; }
    public int BaseInitial { get; init; }
    /// <summary>Added to the base once per <see cref="BaseStepRounds"/> rounds.</summary>
    public int BaseStep { get; init; }
    public int BaseStepRounds { get; init; }
    public int BaseMax { get; init; }
    /// <summary>Paid once per <see cref="InterestStepGold"/> gold held, counting up to <see cref="InterestMaxGold"/>.</summary>
    public int InterestPerStep { get; init; }
    public int InterestStepGold { get; init; }
    public int InterestMaxGold { get; init; }
    public StreakRule WinStreak { get; init; }
    public StreakRule LoseStreak { get; init; }

    /// <summary>The rules of the tunables of that side, as they are now.</summary>
    public static IncomeRules For(bool isBot) => new()
    {
        RoundWin = isBot ? Env.BOTS_MONEY_ROUND_WIN : Env.PLAYER_MONEY_ROUND_WIN,
        RoundLose = isBot ? Env.BOTS_MONEY_ROUND_LOSE : Env.PLAYER_MONEY_ROUND_LOSE,
        BaseInitial = isBot ? Env.BOTS_INITIAL_MONEY : Env.PLAYER_INITIAL_MONEY,
        BaseStep = isBot ? Env.BOTS_MONEY_PLUS_BASE_GOLD : Env.PLAYER_MONEY_PLUS_BASE_GOLD,
        BaseStepRounds = isBot ? Env.BOTS_EVERY_ROUNDS_INCREMENT_BASE_EARN_GOLD : Env.PLAYER_EVERY_ROUNDS_INCREMENT_BASE_EARN_GOLD,
        BaseMax = isBot ? Env.BOTS_MONEY_PER_ROUND_MAX : Env.PLAYER_MONEY_PER_ROUND_MAX,
        InterestPerStep = isBot ? Env.BOTS_MONEY_EARN_INTEREST : Env.PLAYER_MONEY_EARN_INTEREST,
        InterestStepGold = isBot ? Env.BOTS_INCREMENT_AMOUNT_INTEREST : Env.PLAYER_INCREMENT_AMOUNT_INTEREST,
        InterestMaxGold = isBot ? Env.BOTS_INTEREST_MONEY_MAX : Env.PLAYER_INTEREST_MONEY_MAX,
        WinStreak = isBot
            ? new(Env.BOTS_MONEY_EARN_IN_WIN_STREAK, Env.BOTS_EVERY_ROUNDS_IS_WIN_STREAK_EARN_MONEY, Env.BOTS_MAX_WIN_STREAK)
            : new(Env.PLAYER_MONEY_EARN_IN_WIN_STREAK, Env.PLAYER_EVERY_ROUNDS_IS_WIN_STREAK_EARN_MONEY, Env.PLAYER_MAX_WIN_STREAK),
        LoseStreak = isBot
            ? new(Env.BOTS_MONEY_EARN_IN_LOSE_STREAK, Env.BOTS_EVERY_ROUNDS_IS_LOSE_STREAK_EARN_MONEY, Env.BOTS_MAX_LOSE_STREAK)
            : new(Env.PLAYER_MONEY_EARN_IN_LOSE_STREAK, Env.PLAYER_EVERY_ROUNDS_IS_LOSE_STREAK_EARN_MONEY, Env.PLAYER_MAX_LOSE_STREAK),
    };

    public int ForResult(bool win) => win ? RoundWin : RoundLose;

    public int Base(int round)
    {
        int steps = BaseStepRounds > 0 ? (int)MathF.Floor(round / (float)BaseStepRounds) : 0;
        int baseMoney = BaseInitial;
        if (steps > 0) baseMoney += BaseStep * steps;
        return Math.Min(baseMoney, BaseMax);
    }

    public int Interest(int money)
    {
        if (InterestStepGold <= 0) return 0;
        int steps = Math.Clamp((int)MathF.Floor(money / (float)InterestStepGold), 0, InterestMaxGold / InterestStepGold);
        return steps > 0 ? InterestPerStep * steps : 0;
    }

    public int Streak(int streakRounds, bool win) => (win ? WinStreak : LoseStreak).Bonus(streakRounds);

    /// <summary>
    /// One round's pay on top of <paramref name="money"/>. The streak bonus is counted in both the
    /// result part and the base part, so it is paid twice; interest is on the gold held plus the base.
    /// </summary>
    public RoundPay Pay(int money, int round, bool win, int streakRounds, int extraBase)
    {
        int result = ForResult(win);
        int baseMoney = Base(round) + extraBase;
        int interest = Interest(money + baseMoney);
        int streak = Streak(streakRounds, win);
        baseMoney += streak;
        result += streak;
        return new RoundPay(result, baseMoney, interest, streak, money + result + baseMoney + interest);
    }
}

/// <summary>A streak bonus: <see cref="GoldPerStep"/> for each <see cref="EveryRounds"/> rounds of the streak, counted up to <see cref="MaxStreak"/>.</summary>
public readonly record struct StreakRule(int GoldPerStep, int EveryRounds, int MaxStreak)
{
    public int Bonus(int streakRounds)
    {
        if (EveryRounds <= 0) return 0;
        int steps = streakRounds > MaxStreak ? MaxStreak / EveryRounds : (int)MathF.Floor(streakRounds / (float)EveryRounds);
        return steps > 0 ? GoldPerStep * steps : 0;
    }
}

/// <summary>The parts of one round's pay and the gold after it.</summary>
public readonly record struct RoundPay(int Result, int Base, int Interest, int Streak, int Total);
