/*
 * Fills a floating label with one change in gold: the signed difference of two totals and the name
 * of its reason. The caller sets the old total, the new total and the reason first, then calls
 * ShowInfo, which computes the amount, writes both labels and calls BeginUse.
 */
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Players;

namespace Quorbel.UnitShop;

/// <summary>The floating signed amount of one change of the local player's gold, with its reason beside it.</summary>
public sealed class HUDMoneyInfo : HUDFloatingInfo
{
    public const string GAIN_FORMAT = "<color=#00FF0099>+</color> <sprite=\"GoldGame\" index=0> {0}";
    public const string LOSS_FORMAT = "<color=#FF644F>-</color> <sprite=\"GoldGame\" index=0> {0}";
    public const string UNKNOWN = "Unknown";

    public int oldMoney, newMoney;
    public int moneyToShow;
    public MoneyUpdateType moneyUpdateType = MoneyUpdateType.None;
    public Text? moneyLabel;
    /// <summary>The reason's name, in small type next to the amount.</summary>
    public Text? reasonLabel;

    /// <summary>
    /// Display names by reason. A type without an entry here is shown as UNKNOWN, so a new reason
    /// needs a line in this table.
    /// </summary>
    public readonly Dictionary<MoneyUpdateType, string> moneyTypes = new()
    {
        [MoneyUpdateType.WinStreak] = "Winstreak",
        [MoneyUpdateType.LoseStreak] = "Losestreak",
        [MoneyUpdateType.ReRoll] = "Rerolled",
        [MoneyUpdateType.BuyXP] = "XP Bought",
        [MoneyUpdateType.BuyUnit] = "Unit Bought",
        [MoneyUpdateType.SellUnit] = "Unit Sold",
        [MoneyUpdateType.WinRound] = "Round Won",
        [MoneyUpdateType.LoseRound] = "Round Lost",
        [MoneyUpdateType.DrawRound] = "Round Tied",
        [MoneyUpdateType.Interest] = "Interest",
    };

    public void SetOldMoney(int value) => oldMoney = value;

    public void SetNewMoney(int value) => newMoney = value;

    public void SetMoneyType(MoneyUpdateType value) => moneyUpdateType = value;

    public string GetMoneyTypeName(MoneyUpdateType type) => moneyTypes.TryGetValue(type, out var name) ? name : UNKNOWN;

    /// <summary>The signed amount new − old; a change of 0 shows as a gain.</summary>
    public static string AmountText(int amount) =>
        amount < 0 ? string.Format(LOSS_FORMAT, -(long)amount) : string.Format(GAIN_FORMAT, amount);

    public void ShowInfo()
    {
        // A change without a reason is not shown: the method returns before the labels are touched
        // and before BeginUse.
        if (moneyUpdateType == MoneyUpdateType.None) return;
        // Old 12 and new 9 give -3, a loss; old 9 and new 12 give 3, a gain.
        moneyToShow = newMoney - oldMoney;
        if (moneyLabel != null) moneyLabel.text = AmountText(moneyToShow);
        if (reasonLabel != null) reasonLabel.text = GetMoneyTypeName(moneyUpdateType);
        BeginUse();
    }
}
