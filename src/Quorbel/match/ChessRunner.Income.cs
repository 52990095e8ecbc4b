using Quorbel.Core;
using Quorbel.Players;

namespace Quorbel.Match;

// Round income: result money, base income by round, interest and streak bonuses.
public partial class ChessRunner
{
    public void UpdateStreak(ChessPlayer p, MoneyUpdateType result)
    {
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

    public int GetEarnMoneyByResult(bool win, bool isBot)
    {
        if (win) return isBot ? Env.BOTS_MONEY_ROUND_WIN : Env.PLAYER_MONEY_ROUND_WIN;
        return isBot ? Env.BOTS_MONEY_ROUND_LOSE : Env.PLAYER_MONEY_ROUND_LOSE;
    }

    public int GetBaseEarnMoneyPerRound(int round, bool isBot)
    {
        int every = isBot ? Env.BOTS_EVERY_ROUNDS_INCREMENT_BASE_EARN_GOLD : Env.PLAYER_EVERY_ROUNDS_INCREMENT_BASE_EARN_GOLD;
        int initial = isBot ? Env.BOTS_INITIAL_MONEY : Env.PLAYER_INITIAL_MONEY;
        int plus = isBot ? Env.BOTS_MONEY_PLUS_BASE_GOLD : Env.PLAYER_MONEY_PLUS_BASE_GOLD;
        int max = isBot ? Env.BOTS_MONEY_PER_ROUND_MAX : Env.PLAYER_MONEY_PER_ROUND_MAX;
        int steps = every > 0 ? (int)MathF.Floor(round / (float)every) : 0;
        int baseMoney = initial;
        if (steps > 0) baseMoney += plus * steps;
        return Math.Min(baseMoney, max);
    }

    public int GetInterestEarnMoney(int money, bool isBot)
    {
        int each = isBot ? Env.BOTS_INCREMENT_AMOUNT_INTEREST : Env.PLAYER_INCREMENT_AMOUNT_INTEREST;
        int max = isBot ? Env.BOTS_INTEREST_MONEY_MAX : Env.PLAYER_INTEREST_MONEY_MAX;
        int earn = isBot ? Env.BOTS_MONEY_EARN_INTEREST : Env.PLAYER_MONEY_EARN_INTEREST;
        if (each <= 0) return 0;
        int steps = Math.Clamp((int)MathF.Floor(money / (float)each), 0, max / each);
        return steps > 0 ? earn * steps : 0;
    }

    public int GetStreakEarnMoney(int streakRound, bool win, bool isBot)
    {
        int perStep, rounds, max;
        if (win)
        {
            perStep = isBot ? Env.BOTS_MONEY_EARN_IN_WIN_STREAK : Env.PLAYER_MONEY_EARN_IN_WIN_STREAK;
            rounds = isBot ? Env.BOTS_EVERY_ROUNDS_IS_WIN_STREAK_EARN_MONEY : Env.PLAYER_EVERY_ROUNDS_IS_WIN_STREAK_EARN_MONEY;
            max = isBot ? Env.BOTS_MAX_WIN_STREAK : Env.PLAYER_MAX_WIN_STREAK;
        }
        else
        {
            perStep = isBot ? Env.BOTS_MONEY_EARN_IN_LOSE_STREAK : Env.PLAYER_MONEY_EARN_IN_LOSE_STREAK;
            rounds = isBot ? Env.BOTS_EVERY_ROUNDS_IS_LOSE_STREAK_EARN_MONEY : Env.PLAYER_EVERY_ROUNDS_IS_LOSE_STREAK_EARN_MONEY;
            max = isBot ? Env.BOTS_MAX_LOSE_STREAK : Env.PLAYER_MAX_LOSE_STREAK;
        }
        if (rounds <= 0) return 0;
        int steps = streakRound > max ? max / rounds : (int)MathF.Floor(streakRound / (float)rounds);
        return steps > 0 ? perStep * steps : 0;
    }

    public int CalculateMoneyPerRound(PlayerData? seat, int money, int result, int winStreak, int loseStreak,
        out int streakMoney, out int interestMoney, out int resultBattleMoney, out int baseMoney, bool isBot)
    {
        bool win = result == 0;
        resultBattleMoney = GetEarnMoneyByResult(win, isBot);
        baseMoney = GetBaseEarnMoneyPerRound(currentRound, isBot);
        if (isBot && seat?.playerAI?.levelData != null) baseMoney += seat.playerAI.levelData.extraMoneyPerRound;
        interestMoney = GetInterestEarnMoney(money + baseMoney, isBot);
        streakMoney = GetStreakEarnMoney(win ? winStreak : loseStreak, win, isBot);
        baseMoney += streakMoney;
        resultBattleMoney += streakMoney;
        return money + resultBattleMoney + baseMoney + interestMoney;
    }

    public int CalculateMoneyNextRound(PlayerData? seat, int money, int result, int winStreak, int loseStreak,
        out int streakMoney, out int interestMoney, out int resultBattleMoney, out int baseMoney, bool isBot) =>
        CalculateMoneyPerRound(seat, money, result, winStreak + 1, loseStreak + 1,
            out streakMoney, out interestMoney, out resultBattleMoney, out baseMoney, isBot);
}
