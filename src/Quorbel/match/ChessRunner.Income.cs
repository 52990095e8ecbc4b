/*
 * Works out a side's round income: UpdateStreak moves the win and lose streaks, and the pay
 * methods pass their inputs to the IncomeRules picked from Tunables for a bot or a human.
 * CalculateMoneyPerRound combines the four parts, and CalculateMoneyNextRound runs it with streaks
 * one step ahead.
 */
using Quorbel.Players;

namespace Quorbel.Match;

// Round income: the streaks a result moves, and the pay of the side's income rules.
public partial class ChessRunner
{
    public void UpdateStreak(ChessPlayer p, MoneyUpdateType result)
    {
        // A draw ends both streaks, and a result outside these three cases leaves them untouched.
        switch (result)
        {
            case MoneyUpdateType.WinRound:
                p.ResetLoseStreak();
                p.PlusWinStreak();
                break;
            case MoneyUpdateType.LoseRound:
                p.ResetWinStreak();
                p.PlusLoseStreak();
                break;
            case MoneyUpdateType.DrawRound:
                p.ResetWinStreak();
                p.ResetLoseStreak();
                break;
        }
    }

    public int GetEarnMoneyByResult(bool win, bool isBot) => IncomeRules.For(Tunables, isBot).ForResult(win);

    public int GetBaseEarnMoneyPerRound(int round, bool isBot) => IncomeRules.For(Tunables, isBot).Base(round);

    public int GetInterestEarnMoney(int money, bool isBot) => IncomeRules.For(Tunables, isBot).Interest(money);

    public int GetStreakEarnMoney(int streakRound, bool win, bool isBot) => IncomeRules.For(Tunables, isBot).Streak(streakRound, win);

    public int CalculateMoneyPerRound(PlayerData? seat, int money, int result, int winStreak, int loseStreak,
        out int streakMoney, out int interestMoney, out int resultBattleMoney, out int baseMoney, bool isBot)
    {
        // Only 0 counts as a win; any other code is paid as a loss, using the lose streak.
        bool win = result == 0;
        // Extra base pay needs a bot seat with level data, otherwise it is 0.
        int extraBase = isBot && seat?.playerAI?.levelData != null ? seat.playerAI.levelData.extraMoneyPerRound : 0;
        var pay = IncomeRules.For(Tunables, isBot).Pay(money, currentRound, win, win ? winStreak : loseStreak, extraBase);
        (resultBattleMoney, baseMoney, interestMoney, streakMoney) = (pay.Result, pay.Base, pay.Interest, pay.Streak);
        return pay.Total;
    }

    /// <summary>
    /// Both streaks go up by one, but only the one matching the result is used: a win on a streak
    /// of 2 is paid as 3.
    /// </summary>
    public int CalculateMoneyNextRound(PlayerData? seat, int money, int result, int winStreak, int loseStreak,
        out int streakMoney, out int interestMoney, out int resultBattleMoney, out int baseMoney, bool isBot) =>
        CalculateMoneyPerRound(seat, money, result, winStreak + 1, loseStreak + 1,
            out streakMoney, out interestMoney, out resultBattleMoney, out baseMoney, isBot);
}
