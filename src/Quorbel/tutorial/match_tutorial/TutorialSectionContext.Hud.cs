using Quorbel.Core;
using Quorbel.Match;
using Quorbel.Players;

namespace Quorbel.Tutorial;

// What the context changes on the tutorial's copies of the match HUD.
public partial class TutorialSectionContext
{
    public TutorialHUDGameStatus? gameStatus;
    public TutorialHUDVsPanel? vsPanel;

    public void SetTimer(float seconds) => gameStatus?.SetTimer(seconds);

    public void SetGameState(ChessGameState state, float seconds)
    {
        if (gameStatus == null) return;
        gameStatus.SetState(state);
        gameStatus.SetTimer(seconds);
    }

    public void ShowVersus()
    {
        if (vsPanel == null) return;
        vsPanel.SetBattle(player.playerName, player.playerProfilePic, enemyPlayer.playerName, enemyPlayer.playerProfilePic);
        vsPanel.StartPanel();
    }

    private void ShowPlayerHealth(int value) => gameStatus?.SetHealth(value);

    private void RenderEnemyRow() { }

    public void RenderLeaderboard() { }

    private void ShowPlayerData(int money, int currentUnits, int maxUnits, int currentExp, int maxExp, bool expVFX, int position)
    {
        if (gameStatus == null) return;
        gameStatus.SetUnitOnBoard(currentUnits, maxUnits);
        gameStatus.SetExperience(currentExp, maxExp, expVFX);
        gameStatus.SetMoney(money, MoneyUpdateType.None);
    }

    private void ShowEnemyData(int currentUnits, int money, int position) { }

    private void ShowPlayerMoney(int money, MoneyUpdateType type) => gameStatus?.SetMoney(money, type);

    private void ShowPlayerUnits(int currentUnits, int maxUnits)
    {
        if (gameStatus == null) return;
        if (maxUnits < 0) gameStatus.SetUnitOnBoard(currentUnits);
        else gameStatus.SetUnitOnBoard(currentUnits, maxUnits);
    }

    public void SetRound(int round) => gameStatus?.SetRound(round);

    public void ShowBonuses(DataRaceBonus tier, int count, int unitId) { }

    public void HoverBonus(DataRaceBonus tier) { }

    public void LeaveBonus() { }

    public void SetBonusesAutoLeave(bool value) { }

    public void RemoveBonuses(TutorialUnit sold) { }

    public void RecordBonusForResults(DataRaceBonus tier, int count) { }

    public void SetStatsCardAutoClose(bool value) { }

    public void ShowStatsCard() { }

    public void HideStatsCard() => events?.Trigger(new ChangeUnitStatsPanelState { shouldShowPanel = false, isDrawerCard = false });
}
