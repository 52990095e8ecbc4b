namespace Quorbel.Players;

/// <summary>Why a seat's gold changed; travels as an int with the gold.</summary>
public enum MoneyUpdateType
{
    WinStreak = 0,
    LoseStreak = 1,
    ReRoll = 2,
    BuyXP = 3,
    BuyUnit = 4,
    SellUnit = 5,
    WinRound = 6,
    LoseRound = 7,
    DrawRound = 8,
    Interest = 9,
    None = 10,
}
