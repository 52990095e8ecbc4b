/*
 * Draws the tutorial's match status and the panel that introduces the two opponents. The status
 * bar is passive: after one Init, callers push in state, timer, money, health, units and
 * experience, and each setter writes to whichever labels and images exist. It remembers the last
 * timer, money, state and unit limit, because later calls compare with them or reuse them. The
 * versus panel works independently of the bar and looks up its missing references once, on Start
 * or on the first SetBattle.
 */
using System.Collections;
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Players;
using Quorbel.UnitShop;

namespace Quorbel.Tutorial;

/// <summary>The tutorial's status bar: every value is pushed in by the runner and the sections.</summary>
public class TutorialHUDGameStatus : HUDWidget
{
    public const string OVER_LIMIT_FORMAT = "<color=#FF3C54>{0}/{1}</color>";
    public ClientServices services = null!;
    public GameObject? stateLabel;
    public Text? stateText;
    public Image? phaseImage;
    public GameObject? points;
    public Text? timerText;
    public Image? timerBarImage;
    public Text? unitsText, roundsText, moneyText, moneyTextInDrawer;
    public GameObject? moneyVFX;
    public Transform? moneyInfoParent;
    public HUDMoneyInfo? moneyInfoTemplate;
    public Image? experienceBar;
    public Text? experienceText, experienceTextInDrawer;
    public GameObject? experienceVFX;
    public Text? healthText;
    public Image? healthImage;
    /// <summary>
    /// Runs from 1 down to 0.5 at the halfway point and back to 1; SetHealth uses it to blend
    /// between the small and the resting icon size.
    /// </summary>
    public Func<float, float> healthCurve = t => 1f - MathF.Sin(t * MathF.PI) * 0.5f;
    public Color endColor = new Color32(255, 60, 84, 255);
    public Vector3 healthFinalScale = Vector3.One;
    /// <summary>
    /// The starting value equals no real countdown, so the first SetTimer writes the label even
    /// when it is given zero.
    /// </summary>
    public int prevTimer = int.MinValue;
    public int prevMoney;
    public float totalRoundTime = 30f;
    public ChessGameState lastState = ChessGameState.Pending;
    public int lastMaxUnits;
    private Tween? healthTween;

    /// <summary>
    /// Meant to run once: a second call would add the screen offset again and measure the health
    /// icon anew, perhaps in the middle of its pulse.
    /// </summary>
    public void Init()
    {
        if (stateLabel != null)
        {
            stateText ??= UIBuilder.Find<Text>(stateLabel.transform, "StateLabel");
            phaseImage ??= UIBuilder.Find<Image>(stateLabel.transform, "StateImage");
            points ??= UIBuilder.FindObject(stateLabel.transform, "Points");
        }
        MobileScaler();
        // Half the icon's own scale. SetHealth doubles it to get the resting size back, so the two
        // factors must change together.
        if (healthImage != null) healthFinalScale = healthImage.transform.localScale * 0.5f;
    }

    private void MobileScaler()
    {
        float aspect = Screen.width / (float)Math.Max(1, Screen.height);
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        // Ratios of 4:3 and 3:2 shift y by -5, 16:9 stays put (1920 by 1080 gives 1.7778, within
        // 0.01 of 1.77), and the rest shift by -10.
        if (MathF.Abs(aspect - 1.33f) < 0.01f || MathF.Abs(aspect - 1.5f) < 0.01f) rt.anchoredPosition += new Vector2(0, -5);
        else if (MathF.Abs(aspect - 1.77f) >= 0.01f) rt.anchoredPosition += new Vector2(0, -10);
    }

    public void SetState(ChessGameState state)
    {
        switch (state)
        {
            case ChessGameState.Battling:
                if (stateText != null) stateText.text = "Battling";
                stateLabel?.SetActive(true);
                SetTimer(30f);
                break;
            case ChessGameState.Preparing:
                if (stateText != null) stateText.text = "Preparing";
                points?.SetActive(true);
                stateLabel?.SetActive(true);
                SetTimer(20f);
                // Must follow SetTimer. lastState still holds the previous state there, so coming
                // from a battle with a 30 s total the bar would be left at 20/30, about 0.67,
                // instead of full.
                if (timerBarImage != null) timerBarImage.fillAmount = 1f;
                break;
            default:
                stateLabel?.SetActive(false);
                break;
        }
        lastState = state;
    }

    public void SetTimer(float value)
    {
        if (lastState == ChessGameState.Battling && timerBarImage != null && totalRoundTime > 0f)
            timerBarImage.fillAmount = Math.Clamp(value / totalRoundTime, 0f, 1f);
        // The bar moves on every call in battle, but the label is rewritten only when the whole
        // second changes: 12.7 and 12.1 both give 12. Negative values show as 0.
        int whole = (int)MathF.Truncate(value);
        if (whole == prevTimer) return;
        prevTimer = whole;
        if (timerText != null) timerText.text = string.Format("{0}", Math.Max(0, whole));
    }

    public void SetTotalRoundTime(float value) => totalRoundTime = value;

    /// <summary>
    /// Changes what the next SetMoney compares with and leaves the labels alone, so a starting sum
    /// need not count as a gain.
    /// </summary>
    public void SetPrevMoney(int value) => prevMoney = value;

    public void SetRound(int round)
    {
        if (roundsText != null) roundsText.text = string.Format("Round #{0}", round);
    }

    public void SetMoney(int value, MoneyUpdateType type)
    {
        if (prevMoney < value && moneyVFX != null) StartCoroutine(ActivateEffect(moneyVFX));
        if (type != MoneyUpdateType.None && moneyInfoTemplate != null)
        {
            var info = EngineObject.Instantiate(moneyInfoTemplate.gameObject, moneyInfoParent ?? transform).GetComponent<HUDMoneyInfo>()!;
            info.gameObject.SetActive(true);
            info.SetMoneyType(type);
            info.SetOldMoney(prevMoney);
            info.SetNewMoney(value);
            info.ShowInfo();
        }
        if (moneyText != null) moneyText.text = value.ToString();
        if (moneyTextInDrawer != null) moneyTextInDrawer.text = value.ToString();
        // Updated last, because the gain check and the money info above both need the old amount.
        prevMoney = value;
    }

    public void SetHealth(int value)
    {
        if (healthImage != null)
        {
            var icon = healthImage.transform;
            var rest = healthFinalScale * 2f;
            // Stops a running pulse and returns to full size first, so quick successive hits do
            // not animate over each other.
            healthTween?.Kill();
            icon.localScale = rest;
            var curve = healthCurve;
            // With a resting scale of 1 the small size is 0.5, and the curve's low point of 0.5
            // lands halfway between them: the icon shrinks to 0.75 and grows back within 1.5 s.
            healthTween = Tweens.Value(0f, 1f, 1.5f, t => icon.localScale = Vector3.Lerp(healthFinalScale, rest, curve(t)));
        }
        // Multiplies before dividing, since 25 / 100 alone is 0 in whole numbers. With a full
        // health of 100 the limit is 25: 24 changes the colour, 25 does not.
        if (value < services.Session.TUTORIAL_PLAYER_HEALTH * 25 / 100 && healthText != null) healthText.color = endColor;
        if (healthText != null) healthText.text = value.ToString();
    }

    public void SetUnitOnBoard(int value, int maxUnits)
    {
        // Only going over the limit switches to the coloured format: 3 of 3 stays plain, 4 of 3 is
        // highlighted.
        if (unitsText != null) unitsText.text = string.Format(value > maxUnits ? OVER_LIMIT_FORMAT : "{0}/{1}", value, maxUnits);
        lastMaxUnits = maxUnits;
    }

    /// <summary>
    /// Reuses the limit from the last two-argument call, which therefore has to come first; until
    /// then the limit is 0.
    /// </summary>
    public void SetUnitOnBoard(int value) => SetUnitOnBoard(value, lastMaxUnits);

    public void SetExperience(int value, int nextExpValue, bool useVFX)
    {
        if (useVFX && experienceVFX != null) StartCoroutine(ActivateEffect(experienceVFX));
        if (experienceText != null) experienceText.text = string.Format("{0}/{1}", value, nextExpValue);
        if (experienceTextInDrawer != null) experienceTextInDrawer.text = string.Format("{0}\n<sprite=\"Rectangle\" index=0>\n{1}", value, nextExpValue);
        if (experienceBar == null) return;
        int floor = services.Data.Tunables.GetExpFloorValue(value);
        // Fills by progress between the floor and the next threshold: 14 with a floor of 10 and a
        // next value of 20 gives 4/10, or 0.4. When both bounds are equal the bar is full, which
        // also avoids dividing by zero.
        experienceBar.fillAmount = nextExpValue == floor ? 1f : Math.Clamp((value - floor) / (float)(nextExpValue - floor), 0f, 1f);
    }

    private static IEnumerator ActivateEffect(GameObject effect)
    {
        effect.SetActive(true);
        float t = 2f;
        while (t > 0f)
        {
            yield return null;
            t -= Time.deltaTime;
        }
        effect.SetActive(false);
    }
}

/// <summary>The versus panel shown before each tutorial battle.</summary>
public class TutorialHUDVsPanel : Behaviour
{
    public ClientServices services = null!;
    public GameObject? myInfoBar, enemyInfoBar;
    public Text? username, enemyUsername;
    public Image? myAvatar, enemyAvatar;
    public GameObject? vsContainer;
    private bool started;

    protected override void Start() => StartPanel();

    public void StartPanel()
    {
        // Start and SetBattle both lead here; the flag limits the lookups and the 1.5 scaling to
        // one run.
        if (started) return;
        started = true;
        if (myInfoBar != null)
        {
            username ??= UIBuilder.Find<Text>(myInfoBar.transform, "Username");
            myAvatar ??= UIBuilder.Find<Image>(myInfoBar.transform, "AvatarFace");
        }
        if (enemyInfoBar != null)
        {
            enemyUsername ??= UIBuilder.Find<Text>(enemyInfoBar.transform, "Username");
            enemyAvatar ??= UIBuilder.Find<Image>(enemyInfoBar.transform, "AvatarFace");
        }
        vsContainer ??= UIBuilder.FindObject(transform, "Container");
        transform.localScale = new Vector3(1.5f, 1.5f, 1f);
    }

    /// <summary>The two players' names and pictures; the pictures are the ones the tutorial's leaderboard draws of them.</summary>
    public void SetBattle(string? playerName, Sprite? playerPicture, string? enemyName, Sprite? enemyPicture)
    {
        // The panel may be filled before its own Start has run, so the labels are looked up now;
        // otherwise the names would have nowhere to go.
        StartPanel();
        if (username != null) username.text = playerName ?? "";
        if (enemyUsername != null) enemyUsername.text = enemyName ?? "";
        // A null picture is assigned too, so the previous opponent's face does not linger.
        if (myAvatar != null) myAvatar.sprite = playerPicture;
        if (enemyAvatar != null) enemyAvatar.sprite = enemyPicture;
        // Shows the container but never hides it again; taking it down is left to the caller.
        if (vsContainer != null && !vsContainer.activeSelf) vsContainer.SetActive(true);
    }
}
