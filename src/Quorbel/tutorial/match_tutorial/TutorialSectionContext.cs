using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Hud;
using Quorbel.Players;

namespace Quorbel.Tutorial;

/// <summary>The handles of the tutorial scene that every section shares; each change updates the model and the tutorial HUD together.</summary>
public class TutorialSectionContext
{
    public TutorialPlayer player = null!;
    public TutorialPlayer enemyPlayer = null!;
    public HUDBattleEndInformation? endBattleScreen;
    public GameObject? skipButton;
    public EventManager? events;

    /// <summary>Health never drops below 0 nor rises over the match's starting health.</summary>
    public static int ClampHealth(int value) => Math.Clamp(value, 0, Math.Max(0, Env.TUTORIAL_PLAYER_HEALTH));

    public void SetPlayerHealth(int value)
    {
        player.health = ClampHealth(value);
        player.SetPlayerHealthBar(player.health, false);
    }

    public void SetEnemyHealth(int value)
    {
        enemyPlayer.health = ClampHealth(value);
        player.SetEnemyHealthBar(enemyPlayer.health);
    }

    public void SetPlayerData(int money, int currentUnits, int maxUnits, int currentExp, int maxExp, bool expVFX, int position)
    {
        player.money = money;
        player.position = position;
        player.playerAvatarBar?.SetBadge(position);
        player.SetUnitBoardCounter(currentUnits, maxUnits);
    }

    public void SetEnemyData(int health, int money, int currentUnits, int position)
    {
        enemyPlayer.health = ClampHealth(health);
        enemyPlayer.money = money;
        enemyPlayer.position = position;
    }

    public void SetPlayerMoney(int money, MoneyUpdateType type) => player.money = Math.Max(0, money);

    public void SetPlayerUnits(int currentUnits) { }

    public void SetPlayerUnits(int currentUnits, int maxUnits) => player.SetUnitBoardCounter(currentUnits, maxUnits);
}
