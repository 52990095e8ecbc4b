using System.Collections;
using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Social;

/// <summary>
/// The full-screen view of a search: a roulette strip that spins faster while the backend
/// searches, the time searched so far, a tip and the cancel control; on the server assignment
/// the strip brakes with a bounce, turns into the gold skull and the title reads "Connecting".
/// </summary>
public class SearchingPlayersUI : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const float MAX_ROLL_SPEED = 2f;
    public const string SEARCHING_TEXT = "Searching";
    public const string CONNECTING_TEXT = "Connecting";
    public const string TITLE = "MMTittle", PLAYER_NAME = "PlayerNameTxt", GOLD_SKULL = "GoldSkull", ROLL = "RollThings", ROLL_CONTAINER = "rouletteContainer", TIMER = "SearchTimer";

    public Text? title;
    public Text? userNameInMM;
    public Text? timerText;
    public CanvasGroup? cancelBtnCanvasGroup;
    public UIPartyLoading? tipsBanner;

    /// <summary>The strip position in [0, 1): what the roll image shows.</summary>
    public float animationRatio;
    /// <summary>The strip's content, moved by one cycle's width as the ratio runs from 0 to 1.</summary>
    public RectTransform? rollStrip;
    public float rollCycleWidth = 600f;

    public Sprite? goldRollContainer;
    public Sprite? blueRollContainer;
    public Image? goldSkull;
    public Image? rollImage;
    public Image? rollContainerImage;
    public bool isRolling = true;
    public float currentFiller;
    public float fillerSpeed;
    public float initAceleration = 1f;
    public float outInterpolation;
    public float outAceleration = 5f;
    public bool isGoldSkullEnable;
    public AudioManagerSource? rollStart;
    public AudioManagerSource? rollLoop;
    private Coroutine? soundRoutine;
    private float searchStartedAt;
    // The second the timer shows: the label is formatted again only when it changes, not every frame.
    private int shownSeconds = -1;
    private bool listening;

    protected override void Awake() => FindParts();

    private void FindParts()
    {
        title ??= UIBuilder.Find<Text>(transform, TITLE);
        userNameInMM ??= UIBuilder.Find<Text>(transform, PLAYER_NAME);
        timerText ??= UIBuilder.Find<Text>(transform, TIMER);
        goldSkull ??= UIBuilder.Find<Image>(transform, GOLD_SKULL);
        rollImage ??= UIBuilder.Find<Image>(transform, ROLL);
        rollContainerImage ??= UIBuilder.Find<Image>(transform, ROLL_CONTAINER);
    }

    protected override void Start()
    {
        if (services.Events is { } bus)
        {
            bus.AddListener<LivePartyServerJoinEvent>(FinishSearching);
            listening = true;
        }
        if (userNameInMM != null)
        {
            userNameInMM.richText = false;
            var users = services.User;
            string name = users != null && users.IsLoggedIn() ? users.GetUser()?.GetUserName() ?? "" : "";
            userNameInMM.text = name.Length > 0 ? UISlotPartyEntry.ShownName(name) : StorageKeys.DisplayNameDefault;
        }
    }

    protected override void OnDestroy()
    {
        if (listening) services.Events?.RemoveListener<LivePartyServerJoinEvent>(FinishSearching);
    }

    /// <summary>
    /// A new search: the strip at rest and rolling, the frame blue, and the title, the cancel
    /// control, the clock and the tip as a search shows them (a search after a time-out too).
    /// </summary>
    public void RestartValues()
    {
        FindParts();
        currentFiller = fillerSpeed = outInterpolation = 0f;
        isRolling = true;
        if (rollImage != null) rollImage.gameObject.SetActive(true);
        if (goldSkull != null) goldSkull.gameObject.SetActive(false);
        if (rollImage != null) rollImage.transform.localScale = Vector3.One;
        if (rollContainerImage != null && blueRollContainer != null) rollContainerImage.sprite = blueRollContainer;
        StopSource(ref rollLoop);
        SetRatio(0f);
        rollStart = null;
        isGoldSkullEnable = false;
        Tweens.KillTarget(this);
        if (title != null) title.text = SEARCHING_TEXT;
        if (cancelBtnCanvasGroup != null)
        {
            cancelBtnCanvasGroup.alpha = 1f;
            cancelBtnCanvasGroup.interactable = cancelBtnCanvasGroup.blocksRaycasts = true;
            cancelBtnCanvasGroup.transform.localScale = new Vector3(1.3f, 1.3f, 1f);
        }
        searchStartedAt = Time.time;
        shownSeconds = -1;
        UpdateTimer();
        tipsBanner?.GetTips();
    }

    protected override void OnEnable()
    {
        if (soundRoutine != null) StopCoroutine(soundRoutine);
        soundRoutine = StartCoroutine(StartAudios());
    }

    protected override void OnDisable()
    {
        if (soundRoutine != null) StopCoroutine(soundRoutine);
        soundRoutine = null;
        StopSource(ref rollLoop);
        StopSource(ref rollStart);
        RestartValues();
    }

    private void StopSource(ref AudioManagerSource? source)
    {
        if (source != null) services.Audio?.Stop(source);
        source = null;
    }

    public void FinishSearching(LivePartyServerJoinEvent e)
    {
        StopSource(ref rollLoop);
        isRolling = false;
        if (cancelBtnCanvasGroup != null)
        {
            var group = cancelBtnCanvasGroup;
            group.interactable = group.blocksRaycasts = false;
            group.TweenFade(0f, 0.25f).SetTarget(this);
            group.transform.TweenScale(0f, 0.25f).SetTarget(this);
        }
        if (title != null) title.text = CONNECTING_TEXT;
    }

    /// <summary>
    /// The start sound, then the loop. A missing sound has no length to wait for: the loop
    /// follows at once, and a missing loop leaves the screen silent.
    /// </summary>
    private IEnumerator StartAudios()
    {
        var audio = services.Audio;
        rollStart = audio?.Play(Env.SFX_ROLL_SEARCHING_START, AudioType.MenuEffect);
        float length = rollStart?.duration ?? 0f;
        if (float.IsFinite(length) && length > 0f) yield return new WaitForSeconds(length);
        rollStart = null;
        if (rollLoop != null) yield break;
        rollLoop = services.Audio?.PlayLooping(Env.SFX_ROLL_SEARCHING.name, AudioType.MenuEffect, Env.SFX_ROLL_SEARCHING.volume);
        soundRoutine = null;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (isRolling)
        {
            SetRatio(currentFiller);
            if (fillerSpeed < MAX_ROLL_SPEED) fillerSpeed += initAceleration * dt;
            currentFiller += fillerSpeed * dt;
            if (currentFiller >= 1f) currentFiller = 0f;
            UpdateTimer();
            return;
        }
        if (outInterpolation == 0f) fillerSpeed = 0f;
        if (outInterpolation <= 1f)
        {
            fillerSpeed += outAceleration * dt;
            outInterpolation += fillerSpeed * dt;
            currentFiller = AnimationManager.GetEasedRatio(outInterpolation + 0.2f, EasingType.EaseOutBounce);
            SetRatio(currentFiller);
        }
        if (outInterpolation > 1f && !isGoldSkullEnable)
        {
            isGoldSkullEnable = true;
            SetRatio(0f);
            GoldSkullSequence();
        }
    }

    private void GoldSkullSequence()
    {
        var sequence = Tweens.Sequence();
        sequence.SetTarget(this);
        if (rollImage != null) sequence.Append(rollImage.transform.TweenPunchScale(new Vector3(0.4f, 0.4f, 0.4f), 0.5f, 10));
        sequence.InsertCallback(0.18f, () =>
        {
            if (rollImage != null) rollImage.gameObject.SetActive(false);
            if (goldSkull != null) goldSkull.gameObject.SetActive(true);
            if (rollContainerImage != null && goldRollContainer != null) rollContainerImage.sprite = goldRollContainer;
            services.Audio?.Play(Env.SFX_ROLL_SEARCHING_STOP, AudioType.MenuEffect);
        });
    }

    private void SetRatio(float ratio)
    {
        animationRatio = ratio;
        if (rollStrip != null) rollStrip.anchoredPosition = new Vector2(-ratio * rollCycleWidth, rollStrip.anchoredPosition.Y);
    }

    private void UpdateTimer()
    {
        if (timerText == null) return;
        int seconds = (int)MathF.Max(0f, Time.time - searchStartedAt);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        timerText.text = FormatElapsed(seconds);
    }

    /// <summary>Minutes and seconds of a search: "0:07", "2:31".</summary>
    public static string FormatElapsed(int seconds) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}:{1:00}", seconds / 60, seconds % 60);
}
