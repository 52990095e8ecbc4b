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

    /// <summary>The rules of that side in <paramref name="t"/>.</summary>
    public static IncomeRules For(MatchTunables t, bool isBot) => new()
    {
        RoundWin = isBot ? t.BotsMoneyRoundWin : t.PlayerMoneyRoundWin,
        RoundLose = isBot ? t.BotsMoneyRoundLose : t.PlayerMoneyRoundLose,
        BaseInitial = isBot ? t.BotsInitialMoney : t.PlayerInitialMoney,
        BaseStep = isBot ? t.BotsMoneyPlusBaseGold : t.PlayerMoneyPlusBaseGold,
        BaseStepRounds = isBot ? t.BotsEveryRoundsIncrementBaseEarnGold : t.PlayerEveryRoundsIncrementBaseEarnGold,
        BaseMax = isBot ? t.BotsMoneyPerRoundMax : t.PlayerMoneyPerRoundMax,
        InterestPerStep = isBot ? t.BotsMoneyEarnInterest : t.PlayerMoneyEarnInterest,
        InterestStepGold = isBot ? t.BotsIncrementAmountInterest : t.PlayerIncrementAmountInterest,
        InterestMaxGold = isBot ? t.BotsInterestMoneyMax : t.PlayerInterestMoneyMax,
        WinStreak = isBot
            ? new(t.BotsMoneyEarnInWinStreak, t.BotsEveryRoundsIsWinStreakEarnMoney, t.BotsMaxWinStreak)
            : new(t.PlayerMoneyEarnInWinStreak, t.PlayerEveryRoundsIsWinStreakEarnMoney, t.PlayerMaxWinStreak),
        LoseStreak = isBot
            ? new(t.BotsMoneyEarnInLoseStreak, t.BotsEveryRoundsIsLoseStreakEarnMoney, t.BotsMaxLoseStreak)
            : new(t.PlayerMoneyEarnInLoseStreak, t.PlayerEveryRoundsIsLoseStreakEarnMoney, t.PlayerMaxLoseStreak),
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
