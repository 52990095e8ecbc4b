/*
 * Collects the result of the local player's battle and shows it in a summary panel. Start
 * subscribes the handlers and seeds lastHealth, so it has to run before a result arrives.
 * OnPlayerBattleUpdated copies the event into fields, works out the health lost since lastHealth
 * and, if the event asks for it, calls Render, which writes the texts and starts the animation.
 * The panel leaves at once through HidePanel or with a fade through ClosePanelAnimation, and both
 * deliver pending values before they kill the entrance sequence. The crowd sounds come with a
 * separate event and are kept in fields so that closing can fade them.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;

namespace Quorbel.Hud;

/// <summary>
/// The round result: round, result and its gold, base income, interest, total, health lost and
/// experience gained. The gold and experience fly to the status bar and, when they land, the
/// bar is told the new values.
/// </summary>
public partial class HUDBattleEndInformation : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string HEALTH_PARTICLE_TEXT = "-<sprite=\"Health\" index=0>{0}";
    public const float PARTICLES_PATH_TIME = 0.6f, PARTICLES_DELAY_TIME = 0.7f, PARTICLES_GOLD_SIZE = 0.7f, PARTICLES_EXP_SIZE = 0.7f;
    public const float CAMERA_SHAKE_INTENSITY = 0.025f, CAMERA_SHAKE_DURATION = 0.6f;
    public const float COUNT_UP_TIME = 0.61f, SPREAD_TIME = 0.8f;

    public float delayVFXSound;
    public GameObject? particlesParentGO;
    public CanvasGroup? panel;
    public Text? roundTitleText;
    public GameObject? winnerVfxGO, loserVfxGO, roundResultVfxGO;
    public Text? baseMoneyTitleText, baseMoneyValueText, resultRoundMoneyTitleText, resultRoundMoneyValueText;
    public Text? interestMoneyTitleText, interestMoneyValueText;
    public CanvasGroup? totalMoneyContainer;
    public Text? totalMoneyValueText;
    public Image? healthImage, experienceImage;
    public Text? healthValueText, experienceValueText;
    public RectTransform? healthOrigin;
    public Text? healthParticle;
    public RectTransform? xpOrigin, xpDestination, origin, destination;
    public RectTransform? flightLayer;
    public int xpAmount = 5;
    public Text? thunderNumber;
    public int amount = 30;
    public string round = "";
    public int resultMoney;
    public string resultBattle = "";
    public int baseMoney, interestMoney, totalMoney;
    public int health;
    /// <summary>
    /// The health the next result is compared with; it is set to the initial health in Start and
    /// lowered with each loss.
    /// </summary>
    public int lastHealth;
    public bool losehealt;
    public int experience;
    public Color32 textColor = new(255, 255, 255, 255);
    public bool endGame;
    public MoneyUpdateType battleResult;
    public AudioManagerSource? booingSound, cheeringSound;

    /// <summary>
    /// Caps the amount at 50 and sets no lower limit: a total of 63 is stored here as 50, while
    /// totalMoney still shows 63. Writing the field directly skips the cap.
    /// </summary>
    public int EnergyAmount { get => amount; set => amount = Math.Min(value, 50); }
    public int XpAmount { get => xpAmount; set => xpAmount = value; }

    /// <summary>The sounds the panel played, newest last, for whoever needs to know.</summary>
    public event Action<string>? SoundPlayed;

    /// <summary>
    /// Holds the subscriptions made in Start so that OnDestroy can drop them in one call.
    /// </summary>
    private readonly HudListeners listeners = new();
    private Sequence? entrance;

    protected override void Start()
    {
        listeners.Add<PlayerBattleInformation>(services.Events, OnPlayerBattleUpdated);
        listeners.Add<GameStateUpdatedEvent>(services.Events, OnGameStateUpdated);
        listeners.Add<PlayerEliminatedEvent>(services.Events, OnPlayerEliminated);
        listeners.Add<PlayerEndRoundEvent>(services.Events, OnPlayerEndRound);
        listeners.Add<GameEndEvent>(services.Events, OnGameEnd);
        amount = 30;
        xpAmount = 5;
        lastHealth = services.HudRunner.PlayerInitialHealth;
        HidePanel();
    }

    protected override void OnDestroy() => listeners.RemoveAll();

    public bool IsShowing => panel != null && panel.gameObject.activeSelf;

    public void SetRound(int value)
    {
        round = string.Format("Round #{0}", value);
        if (roundTitleText != null) roundTitleText.text = round;
    }

    public void SetLastHealth(int value) => lastHealth = value;

    private void OnPlayerBattleUpdated(PlayerBattleInformation e)
    {
        // Once the game has ended, a late result must not bring the panel back.
        if (endGame) return;
        // With no running match the round title keeps its last text.
        var runner = services.HudRunner.Current;
        if (runner != null) SetRound(runner.currentRound);
        (resultBattle, textColor, roundResultVfxGO) = e.battleResult switch
        {
            MoneyUpdateType.WinRound => ("Victory", new Color32(254, 228, 12, 255), winnerVfxGO),
            MoneyUpdateType.LoseRound => ("Defeat", new Color32(141, 154, 189, 255), loserVfxGO),
            _ => ("Draw", new Color32(255, 255, 255, 255), (GameObject?)null),
        };
        // Both effects are switched off here, and the one that fits the result is only remembered
        // in roundResultVfxGO, which is null for a draw.
        winnerVfxGO?.SetActive(false);
        loserVfxGO?.SetActive(false);
        battleResult = e.battleResult;
        resultMoney = e.moneyBattleResult;
        baseMoney = e.moneyBase;
        interestMoney = e.moneyInterest;
        totalMoney = e.moneyBase + e.moneyBattleResult + e.moneyInterest;
        var local = services.HudRunner.LocalPlayer;
        // The local player's own health is preferred; the event's figure serves only when there is
        // no local player.
        int current = local != null ? local.health : e.health;
        experience = xpAmount = e.experience;
        EnergyAmount = totalMoney;
        // Falling from 100 to 92 gives a loss of 8 and moves lastHealth to 92, so the next round
        // counts from there. Equal or higher health shows 0 and leaves lastHealth as it was.
        if (current < lastHealth)
        {
            health = lastHealth - current;
            lastHealth = current;
            losehealt = true;
        }
        else
        {
            health = 0;
            losehealt = false;
        }
        // Without the render flag the fields, lastHealth included, are still updated, so the next
        // loss is measured correctly even if this result is not shown.
        if (e.render) Render();
    }

    public void Render()
    {
        ShowPanel();
        goldPending = experiencePending = true;
        if (roundTitleText != null) roundTitleText.text = round;
        SetValue(resultRoundMoneyValueText, "+" + resultMoney, textColor);
        SetValue(resultRoundMoneyTitleText, resultBattle, textColor);
        SetValue(baseMoneyValueText, "+" + baseMoney, null);
        SetValue(interestMoneyValueText, "+" + interestMoney, null);
        SetValue(totalMoneyValueText, totalMoney.ToString(), null);
        // The minus sign is added only for a real loss, so an unharmed player reads "0" and not
        // "-0".
        SetValue(healthValueText, losehealt ? string.Format("-{0}", health) : string.Format("{0}", health), null);
        SetValue(experienceValueText, "+" + experience, null);
        AnimateAllIconsAndText();
    }

    /// <summary>
    /// A null colour leaves the label's present colour alone; only the result's title and value are
    /// tinted.
    /// </summary>
    private static void SetValue(Text? t, string text, Color? color)
    {
        if (t == null) return;
        t.text = text;
        if (color is { } c) t.color = c;
    }

    /// <summary>Runs each time the summary is shown.</summary>
    public event Action? Shown;

    public void ShowPanel()
    {
        if (panel == null) return;
        panel.gameObject.SetActive(true);
        // Raised before Render writes the texts, so a handler that reads the labels here still
        // finds the previous round's.
        Shown?.Invoke();
    }

    public void HidePanel()
    {
        DeliverPendingValues();
        StopSound();
        entrance?.Kill();
        entrance = null;
        panel?.gameObject.SetActive(false);
    }

    public void ClosePanelAnimation()
    {
        // A panel that is already inactive is left alone, which makes repeated closing events
        // harmless to call.
        if (panel == null || !panel.gameObject.activeSelf) return;
        DeliverPendingValues();
        entrance?.Kill();
        entrance = null;
        StopSound();
        // The callback runs 0.3 s later, so it holds on to the group that was faded instead of
        // reading the field again.
        var group = panel;
        group.TweenFade(0f, 0.3f).OnComplete(() => group.gameObject.SetActive(false));
    }

    /// <summary>A draw is no loss: it lands with the victory sound, as it is cheered and counted as won.</summary>
    public static AudioConfig ResultSound(MoneyUpdateType result) =>
        result == MoneyUpdateType.LoseRound ? Env.SFX_END_BATTLE_LOSE_APPEAR : Env.SFX_END_BATTLE_VICTORY_APPEAR;

    private void Play(AudioConfig sound)
    {
        services.Play(sound);
        SoundPlayed?.Invoke(sound.name);
    }

    /// <summary>
    /// Returns the playing source, unlike Play, so that StopSound can fade it later. Without an
    /// audio service the result is null, yet SoundPlayed is still raised.
    /// </summary>
    private AudioManagerSource? PlayKept(AudioConfig sound)
    {
        SoundPlayed?.Invoke(sound.name);
        return services.Audio?.Play(sound.name, AudioType.GameEffect, sound.volume);
    }

    private void OnPlayerEndRound(PlayerEndRoundEvent e)
    {
        // The negative check keeps an event whose defender is also negative from matching when
        // there is no local player.
        if (e.defender != services.HudRunner.LocalIndex || services.HudRunner.LocalIndex < 0) return;
        if (e.result == MoneyUpdateType.LoseRound) booingSound = PlayKept(Env.SFX_BOOING);
        else cheeringSound = PlayKept(Env.SFX_CHEERING);
    }

    public void StopSound()
    {
        foreach (var s in new[] { booingSound, cheeringSound })
        {
            var source = s?.audioSource;
            if (source == null) continue;
            // Fades over 2 s, then stops the source and restores its volume to 1, since a source
            // left at 0 would be silent when next played.
            Tweens.To(() => source.volume, v => source.volume = v, 0f, 2f).OnComplete(() =>
            {
                source.Stop();
                source.volume = 1f;
            });
        }
        // Cleared at once while the fades go on through their captured sources, so a second call
        // does not start a second fade.
        booingSound = cheeringSound = null;
    }

    private void OnGameStateUpdated(GameStateUpdatedEvent e)
    {
        if (e.currentState is ChessGameState.Preparing or ChessGameState.Ended) ClosePanelAnimation();
    }

    private void OnPlayerEliminated(PlayerEliminatedEvent e)
    {
        if (e.isPlayerOwner) ClosePanelAnimation();
    }

    private void OnGameEnd(GameEndEvent e)
    {
        endGame = true;
        HidePanel();
    }
}
