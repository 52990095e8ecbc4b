using Quorbel.Core;
using Quorbel.Players;

namespace Quorbel.Tutorial;

// What the context changes on the tutorial's copies of the match HUD.
public partial class TutorialSectionContext
{
    public TutorialHUDGameStatus? gameStatus;
    public TutorialHUDVsPanel? vsPanel;
    public TutorialHUDLeaderboard? leaderboard;
    public TutorialHUDBonuses? bonuses;
    public TutorialHUDUnitStats? unitStats;
    public UnitShop.HUDDrawerSellInfo? sellInfo;
    public Hud.PlayerResultEnGameInfo? resultGameScreen;
    public Hud.PlayerResultMatchInfo? resultMatchInfoScreen;
    public Hud.MatchResults? resumeMatchScreen;
    public DataService? data;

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
        vsPanel.SetBattle(player.playerName, player.GetPictureSprite(), enemyPlayer.GetDisplayName(), enemyPlayer.GetPictureSprite());
        vsPanel.StartPanel();
    }

    /// <summary>The versus panel leaves when the fight begins: it announces the battle and would hide the board.</summary>
    public void HideVersus() => vsPanel?.vsContainer?.SetActive(false);

    private void ShowPlayerHealth(int value)
    {
        gameStatus?.SetHealth(value);
        leaderboard?.playerEntry?.Render();
    }

    private void RenderEnemyRow() => leaderboard?.enemyEntry?.Render();

    /// <summary>The leaderboard drawn above the guide's dark backdrop while a hint explains it, and back under it after.</summary>
    public void HighlightLeaderboard(bool on)
    {
        if (leaderboard?.transform is not Engine.UI.RectTransform rect) return;
        if (on) rect.Highlight(TutorialHudBuilder.HINT_ORDER);
        else rect.RemoveHighlight();
    }

    /// <summary>Both rows drawn again from their players: health changes after a battle's result.</summary>
    public void RenderLeaderboard()
    {
        leaderboard?.enemyEntry?.Render();
        leaderboard?.playerEntry?.Render();
    }

    private void ShowPlayerData(int money, int currentUnits, int maxUnits, int currentExp, int maxExp, bool expVFX, int position)
    {
        if (gameStatus == null) return;
        gameStatus.SetUnitOnBoard(currentUnits, maxUnits);
        gameStatus.SetExperience(currentExp, maxExp, expVFX);
        gameStatus.SetMoney(money, MoneyUpdateType.None);
        leaderboard?.SetPlayerData(currentUnits, money, position);
    }

    private void ShowEnemyData(int currentUnits, int money, int position) => leaderboard?.SetEnemyData(currentUnits, money, position);

    private void ShowEnemyUnits(int currentUnits) => leaderboard?.SetEnemyData(currentUnits);

    private void ShowPlayerMoney(int money, MoneyUpdateType type)
    {
        gameStatus?.SetMoney(money, type);
        leaderboard?.SetPlayerDataMoney(money, true);
    }

    private void ShowPlayerUnits(int currentUnits, int maxUnits)
    {
        leaderboard?.SetPlayerDataUnits(currentUnits, true);
        if (gameStatus == null) return;
        if (maxUnits < 0) gameStatus.SetUnitOnBoard(currentUnits);
        else gameStatus.SetUnitOnBoard(currentUnits, maxUnits);
    }

    public void SetRound(int round) => gameStatus?.SetRound(round);

    /// <summary>
    /// The synergy panel shows the race tier of the bought unit's race as gained with
    /// <paramref name="count"/> units, and every other board unit's first race and class tiers.
    /// </summary>
    public void ShowBonuses(DataRaceBonus tier, int count, int unitId)
    {
        if (bonuses == null || data == null) return;
        bonuses.Hide(false);
        var same = new List<TutorialUnit>();
        var onBoard = player.GetUnitsOnBoard();
        foreach (var u in onBoard)
        {
            if (u.unitData == null) continue;
            if (u.unitData.race1 == tier.raceId) same.Add(u);
            else if (data.GetRaceBonusesByRace(u.unitData.race1) is { Count: > 0 } own)
                bonuses.AddRaceBonus(own[0], false, 1, new List<TutorialUnit> { u }, false, false);
        }
        foreach (var u in onBoard)
            if (u.unitData != null && data.GetClassBonusesByClass(u.unitData.class1) is { Count: > 0 } classes)
                bonuses.AddClassBonus(classes[0], false, 1, new List<TutorialUnit> { u }, false, false);
        events?.Trigger(new ChangeUnitStatsPanelState { shouldShowPanel = false, isDrawerCard = false });
        // The card would cover the synergy panel this step explains, even with the pointer resting on it.
        HideStatsCard();
        bonuses.AddRaceBonus(tier, true, count, same, true, true);
    }

    public void HoverBonus(DataRaceBonus tier) => bonuses?.OnHoverBonus(tier);

    public void LeaveBonus() => bonuses?.OnLeaveBonus();

    public void SetBonusesAutoLeave(bool value)
    {
        if (bonuses != null) bonuses.autoLeaveBonus = value;
    }

    /// <summary>A sold unit takes its first race and class tiers off the synergy panel.</summary>
    public void RemoveBonuses(TutorialUnit sold)
    {
        if (bonuses == null || data == null || sold.unitData == null) return;
        if (data.GetRaceBonusesByRace(sold.unitData.race1) is { Count: > 0 } races) bonuses.RemoveRaceBonus(races[0]);
        if (data.GetClassBonusesByClass(sold.unitData.class1) is { Count: > 0 } classes) bonuses.RemoveClassBonus(classes[0]);
    }

    /// <summary>The end-of-match banner shows the player's win; the player's own result takes the tutorial's figures and units.</summary>
    public void ShowResultScreens(int totalDamage, int totalEnergy, float time)
    {
        if (resultMatchInfoScreen != null)
        {
            // The tutorial leaves by its own button: the ranking's buttons stay hidden.
            resultMatchInfoScreen.onEndShowPanel.Clear();
            resultMatchInfoScreen.SetInfoForTutorial(player.playerName, player.playerProfilePic, totalDamage, totalEnergy, time);
            resultMatchInfoScreen.ShowPanel();
        }
        resumeMatchScreen?.UpdateInfoForTutorial(new Hud.IOfflineMatchPlayer[] { player, enemyPlayer }, time);
        if (resultGameScreen == null) return;
        resultGameScreen.SetInfoForTutorial(player.playerName, player.playerProfilePic, totalDamage, totalEnergy, time);
        var units = new List<DataUnit?>();
        foreach (var u in player.GetUnits()) units.Add(u.unitData);
        resultGameScreen.SetPlayerUnitsOnTutorail(units);
    }

    public void RecordBonusForResults(DataRaceBonus tier, int count) => resultGameScreen?.AddBonusForTutorial(tier, count);

    public void SetStatsCardAutoClose(bool value)
    {
        if (unitStats != null) unitStats.autoClose = value;
    }

    public void ShowStatsCard()
    {
        if (unitStats != null && !unitStats.IsVisible()) unitStats.ShowContainer();
    }

    public void HideStatsCard() => unitStats?.HideContainer();
}
