using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Hud;
using Quorbel.Players;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tutorial;

/// <summary>The handles of the tutorial scene that every section shares; each change updates the model and the tutorial HUD together.</summary>
public partial class TutorialSectionContext
{
    public TutorialPlayer player = null!;
    public TutorialPlayer enemyPlayer = null!;
    public TutorialHUDDrawer? drawer;
    public TutorialHUDGuide? guide;
    public HUDBattleEndInformation? endBattleScreen;
    public GameObject? skipButton;
    public EventManager? events;

    /// <summary>Health never drops below 0 nor rises over the match's starting health.</summary>
    public static int ClampHealth(int value) => Math.Clamp(value, 0, Math.Max(0, Env.TUTORIAL_PLAYER_HEALTH));

    public void SetPlayerHealth(int value)
    {
        player.health = ClampHealth(value);
        player.SetPlayerHealthBar(player.health, false);
        ShowPlayerHealth(player.health);
    }

    public void SetEnemyHealth(int value)
    {
        enemyPlayer.health = ClampHealth(value);
        RenderEnemyRow();
        player.SetEnemyHealthBar(enemyPlayer.health);
    }

    public void SetPlayerData(int money, int currentUnits, int maxUnits, int currentExp, int maxExp, bool expVFX, int position)
    {
        player.money = Math.Max(0, money);
        ShowPlayerData(player.money, currentUnits, maxUnits, currentExp, maxExp, expVFX, position);
        player.position = position;
        player.playerAvatarBar?.SetBadge(position);
        player.SetUnitBoardCounter(currentUnits, maxUnits);
        if (!expVFX) return;
        player.TriggerLevelUpVFX();
        events?.Trigger(new OnPlayerLevelUpEvent());
    }

    public void SetEnemyData(int health, int money, int currentUnits, int position)
    {
        enemyPlayer.health = ClampHealth(health);
        enemyPlayer.money = Math.Max(0, money);
        enemyPlayer.position = position;
        ShowEnemyData(currentUnits, enemyPlayer.money, position);
    }

    public void SetPlayerMoney(int money, MoneyUpdateType type)
    {
        player.money = Math.Max(0, money);
        ShowPlayerMoney(player.money, type);
    }

    public void SetPlayerUnits(int currentUnits) => ShowPlayerUnits(currentUnits, -1);

    public void SetPlayerUnits(int currentUnits, int maxUnits)
    {
        ShowPlayerUnits(currentUnits, maxUnits);
        player.SetUnitBoardCounter(currentUnits, maxUnits);
    }

    public TutorialUnit? CreatePlayerUnitAsync(int unitId, int reserveIndex) => player.CreateUnit(unitId, reserveIndex);

    public IEnumerator<object?> CreatePlayerUnit(int unitId, int reserveIndex)
    {
        player.CreateUnit(unitId, reserveIndex);
        yield break;
    }

    public void CreateEnemyUnitOnBoard(int unitId, Vector2Int cell)
    {
        enemyPlayer.CreateUnit(unitId, cell);
        ShowEnemyUnits(enemyPlayer.CountUnitsOnBoard());
    }
}
