using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Presentation;

namespace Quorbel.Tutorial;

/// <summary>The tutorial's two-row leaderboard: the player and the one opponent, each row sliding to its place.</summary>
public class TutorialHUDLeaderboard : HUDWidget
{
    public TutorialHUDLeaderboardEntry? playerEntry, enemyEntry;
    public float entrySpace = 10f;
    public RectTransform? leaderboardContainer;

    /// <summary>Where the board stands: its right edge off the screen's, its middle below the screen's.</summary>
    public const float EDGE_MARGIN = 16f, WIDE_Y = -100f;

    /// <summary>The rows' scale on a wide screen and on a 4:3 or 3:2 one; the wide one draws them at the match's size.</summary>
    public const float WIDE_SCALE = 1.55f, NARROW_SCALE = 1.4f;

    public void Init()
    {
        playerEntry?.Init();
        enemyEntry?.Init();
        MobileScaler();
    }

    private void MobileScaler()
    {
        if (leaderboardContainer == null) return;
        float a = Screen.width / (float)Math.Max(1, Screen.height);
        static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;
        bool narrow = Near(a, 1.33f) || Near(a, 1.5f);
        float scale = (narrow ? NARROW_SCALE : WIDE_SCALE) / WIDE_SCALE;
        leaderboardContainer.localScale = new Vector3(scale, scale, 1f);
    }

    public void SetPlayerData(int units, int money, int position) => Set(playerEntry, units, money, position);

    public void SetEnemyData(int units, int money, int position) => Set(enemyEntry, units, money, position);

    public void SetEnemyData(int units)
    {
        if (enemyEntry == null) return;
        enemyEntry.units = units;
        enemyEntry.Render();
    }

    public void SetPlayerDataUnits(int units, bool render)
    {
        if (playerEntry == null) return;
        playerEntry.units = units;
        if (render) playerEntry.Render();
    }

    public void SetPlayerDataMoney(int money, bool render)
    {
        if (playerEntry == null) return;
        playerEntry.money = money;
        if (render) playerEntry.Render();
    }

    private void Set(TutorialHUDLeaderboardEntry? row, int units, int money, int position)
    {
        if (row == null) return;
        row.units = units;
        row.money = money;
        row.SetPositionInLaderboard(position, entrySpace);
        row.Render();
    }
}

/// <summary>One row of the tutorial's leaderboard, on the match's row face.</summary>
public class TutorialHUDLeaderboardEntry : HUDItem
{
    public TutorialPlayer? player;
    public RectTransform? rect;
    public Text? nameText, healthText, levelText, unitsCount, positionTxt;
    public Image? healthBarImage, avatarImage, badgeImage, resultImage;
    public GameObject? avatarImageContainer, fightObj, flashBarRect, eyeGO;
    public Tween? movementTween;
    public Vector2 endPositon;
    public int position = -1;
    public float height = 68f;
    public int money, units;

    public override void Init()
    {
        base.Init();
        rect = transform as RectTransform;
        if (rect != null && rect.rect.height > 0f) height = rect.rect.height;
        var t = transform;
        nameText = UIBuilder.Find<Text>(t, "EntryName");
        eyeGO = UIBuilder.FindObject(t, "Eye");
        healthText = UIBuilder.Find<Text>(t, "EntryHealth");
        levelText = positionTxt = UIBuilder.Find<Text>(t, "PositionTxt");
        healthBarImage = UIBuilder.Find<Image>(t, "BarValue");
        flashBarRect = UIBuilder.FindObject(t, "BarFlash");
        fightObj = UIBuilder.FindObject(t, "Fight");
        avatarImage = UIBuilder.Find<Image>(t, "AvatarImage");
        avatarImageContainer = UIBuilder.FindObject(t, "Bg_PlayerPic");
        resultImage = UIBuilder.Find<Image>(t, "Results");
        unitsCount = UIBuilder.Find<Text>(t, "UnitsText");
        badgeImage = UIBuilder.Find<Image>(t, "BadgeImage");
        GetBadge();
        fightObj?.SetActive(false);
        // Only the player's own board is ever in sight: no row marks a watched board.
        eyeGO?.SetActive(false);
        flashBarRect?.SetActive(false);
        resultImage?.gameObject.SetActive(false);
        if (positionTxt != null) positionTxt.text = "1";
        if (unitsCount != null) unitsCount.text = "0";
        MobileScaler();
    }

    // The row face is the match's own, laid out for every screen shape; it keeps its look here.
    private static void MobileScaler() { }

    public override void Render()
    {
        base.Render();
        if (player == null) return;
        if (nameText != null) nameText.text = player.isBot ? Env.TUTORIAL_ENEMY_NAME : player.playerName;
        // The health shown is the tutorial's own, from zero to the match's starting health.
        int max = Math.Max(1, player.services?.Session.TUTORIAL_PLAYER_HEALTH ?? Env.TUTORIAL_PLAYER_HEALTH_DEFAULT);
        int health = Math.Clamp(player.health, 0, max);
        if (healthText != null) healthText.text = health.ToString();
        if (healthBarImage != null) healthBarImage.fillAmount = health / (float)max;
        // The row's picture is the player's figure, as the match's rows draw theirs.
        if (avatarImage != null) avatarImage.sprite = player.GetPictureSprite();
        if (unitsCount != null) unitsCount.text = units.ToString();
    }

    public void SetPositionInLaderboard(int index, float space)
    {
        if (position == index + 1) return;
        movementTween?.Kill();
        movementTween = null;
        position = index + 1;
        if (positionTxt != null) positionTxt.text = position.ToString();
        if (rect == null) return;
        endPositon = new Vector2(rect.anchoredPosition.X, -height / 2f - (height + space) * index);
        var target = endPositon;
        movementTween = rect.TweenAnchorPos(target, 0.8f).SetEase(Ease.OutCubic).OnComplete(() =>
        {
            if (rect != null) rect.anchoredPosition = target;
            GetBadge();
        });
    }

    public void GetBadge()
    {
        if (badgeImage == null) return;
        badgeImage.gameObject.SetActive(true);
        // The place is written on the badge, the match row's crown disc.
        float s = position < 3 ? 1f : 0.8f;
        badgeImage.rectTransform.localScale = new Vector3(s, s, 1f);
    }

    public void SetUnits(int value) => units = value;

    public void SetMoney(int value) => money = value;

    public void StartBattle() => fightObj?.SetActive(true);

    public void EndRound() => fightObj?.SetActive(false);
}
