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
    /// <summary>The match driver that made this context: its clock and its HUD's hold on the pointer.</summary>
    public TutorialRunner? runner;
    public ClientSession session = new();

    /// <summary>Health never drops below 0 nor rises over the match's starting health.</summary>
    public static int ClampHealth(int value, int startingHealth) => Math.Clamp(value, 0, Math.Max(0, startingHealth));

    private int ClampHealth(int value) => ClampHealth(value, session.TUTORIAL_PLAYER_HEALTH);

    /// <summary>
    /// Health after a battle's hit: a player of the tutorial keeps at least 1 while the match goes
    /// on, since one at 0 is out; only the match's end takes the opponent to 0.
    /// </summary>
    public static int AfterBattleHit(int health, int damage) => Math.Max(Math.Min(health, 1), health - Math.Max(0, damage));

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

    /// <summary>The most units the player may field in this match: a lesson raises it, none lowers it.</summary>
    public int UnitCap { get; private set; }

    private int RaiseCap(int maxUnits) => UnitCap = Math.Max(UnitCap, maxUnits);

    /// <summary>The lesson's money, unit cap, experience and place; the unit count is the board's own.</summary>
    public void SetPlayerData(int money, int maxUnits, int currentExp, int maxExp, bool expVFX, int position)
    {
        player.money = Math.Max(0, money);
        int units = player.CountUnitsOnBoard(), cap = RaiseCap(maxUnits);
        ShowPlayerData(player.money, units, cap, currentExp, maxExp, expVFX, position);
        player.position = position;
        player.playerAvatarBar?.SetBadge(position);
        player.SetUnitBoardCounter(units, cap);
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

    /// <summary>Shows the units on the board against the cap, after the board changed.</summary>
    public void SetPlayerUnits()
    {
        int units = player.CountUnitsOnBoard();
        ShowPlayerUnits(units, UnitCap);
        player.SetUnitBoardCounter(units, UnitCap);
    }

    public void SetPlayerUnits(int maxUnits)
    {
        RaiseCap(maxUnits);
        SetPlayerUnits();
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
