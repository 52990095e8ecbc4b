/*
 * Finds what the player has gained and shows it step by step, then hands over the chests the user
 * owns. Events from the client's bus restart one waiting coroutine, which calls CheckNextReward
 * once the game has started. A level or arena step sets isProcessingReward and the chain rests
 * until OnRewardClaimed arrives; the currency step ends the check and raises
 * OnPlayerRewardsChecked. UserPackInStockChecker listens for that event and turns the chests into
 * OpenPackEvent triggers, first waiting, up to a limit, for the currency rows to finish. Both
 * classes subscribe in Start, so their services must be set before it runs.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Rewards.Checker;

/// <summary>
/// Shows the player, one kind at a time, what the backend granted and the player has not seen:
/// the account levels gained, the next arena reached on the trophy road (claimed on the backend),
/// then the trophy change and the coins, gems and tokens of the last match as rows that fly to
/// the counters. When nothing is left it raises <see cref="OnPlayerRewardsChecked"/>.
/// </summary>
public class RewardsChecker : Behaviour
{
    /// <summary>The client's services, set by the builder that makes this.</summary>
    public ClientServices services = null!;

    public const float CURRENCY_REWARDS_SPACING = 2f;
    public const float CURRENCY_REWARDS_FADE_OUT_DURATION = 1.2f;
    /// <summary>
    /// All in seconds. Row i appears at i * ROW_INTERVAL and launches its particles PARTICLES_DELAY
    /// later. Counting a flight as PATH_TIME plus SPREAD_TIME, the third row has faded at 1.0 + 0.2
    /// + 1.5 + 1.2 = 3.9. When raising one of these, check UserPackInStockChecker.MAX_ROWS_WAIT as
    /// well.
    /// </summary>
    public const float ROW_INTERVAL = 0.5f, PARTICLES_DELAY = 0.2f, PATH_TIME = 1f, SPREAD_TIME = 0.5f;
    public const int MAX_PARTICLES = 20;
    public const string CLAIM_ARENA_FAILED_LOG = "Fail to claim arena: {0}";
    public const string CANVAS_GROUP_FAILED_LOG = "Fail to get reward canvas group.";

    public Func<Transform, LevelUpController>? levelUpTemplate;
    public Transform? levelUpPanelParentGO;
    public Func<Transform, GameObject>? currencyRowTemplate;
    public GameObject? currencyRewardsParentGO;
    public ParticlesUIFlying? m_ParticlesUIFlying;
    public RectTransform? gemsIconDestination, coinsIconDestination, trophiesIconDestination, tokensDestination;
    public MenuMessageManager? messages;

    /// <summary>The menu's input blocker, held while the rewards after a match are checked.</summary>
    public ToolBlockScreen? blocker;

    public LevelUpController? m_LevelUpController;
    public bool isGameStarted;
    /// <summary>
    /// Set while CheckNextReward works through its steps, so that a call made from inside it,
    /// through a triggered event, returns at once.
    /// </summary>
    public bool isCheckingRewards;
    /// <summary>
    /// Set while a level or arena step is open, until OnRewardClaimed, a failed claim or a reply
    /// without rewards clears it. A wait that ends in the meantime starts no check.
    /// </summary>
    public bool isProcessingReward;
    /// <summary>
    /// Set by the first check that finds nothing to show, so that the zero-quantity counter events
    /// go out once. An update without a user clears it, and the next user gets them again.
    /// </summary>
    public bool wasFullChecked;
    /// <summary>
    /// Seconds waited before a check. Zero until a check has run to its end, then one, which lets a
    /// burst of later events settle into a single check.
    /// </summary>
    public float extraTime;
    /// <summary>
    /// The pending wait, or null. RestartWait stops it before starting another, so at most one is
    /// pending.
    /// </summary>
    public Coroutine? courutine;
    public List<ApiUserReward>? currencyRewards;

    /// <summary>Arena milestones whose claim failed while this menu stands: skipped, so that the rest still shows.</summary>
    public readonly HashSet<int> skippedMilestones = new();

    /// <summary>The currency rows made by the last currency step, in order.</summary>
    public readonly List<GameObject> shownRows = new();

    /// <summary>Currency rows of the last step that have not yet faded out.</summary>
    public int rowsPlaying;

    /// <summary>The rows of the last match are still flying to the counters.</summary>
    public bool RowsPlaying => rowsPlaying > 0;

    /// <summary>
    /// Set once the listeners are added, so that OnDestroy removes nothing when Start found no
    /// event bus.
    /// </summary>
    private bool subscribed;

    protected override void Start()
    {
        if (services.Events is not { } bus) return;
        bus.AddListener<StartGameEvent>(OnGameStart);
        bus.AddListener<UserUpdatedEvent>(OnUserUpdated);
        bus.AddListener<UserRewardsDataUpdatedEvent>(OnUserRewardsDataUpdated);
        bus.AddListener<TrophyRoadUpdatedEvent>(OnTrophyRoadUpdated);
        bus.AddListener<OnTutorialSkipedEvent>(OnTutorialSkiped);
        bus.AddListener<OnRewardClaimed>(OnRewardcalimed);
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!subscribed || services.Events is not { } bus) return;
        subscribed = false;
        bus.RemoveListener<StartGameEvent>(OnGameStart);
        bus.RemoveListener<UserUpdatedEvent>(OnUserUpdated);
        bus.RemoveListener<UserRewardsDataUpdatedEvent>(OnUserRewardsDataUpdated);
        bus.RemoveListener<TrophyRoadUpdatedEvent>(OnTrophyRoadUpdated);
        bus.RemoveListener<OnTutorialSkipedEvent>(OnTutorialSkiped);
        bus.RemoveListener<OnRewardClaimed>(OnRewardcalimed);
    }

    public void OnGameStart(StartGameEvent e) => isGameStarted = true;

    /// <summary>
    /// An update that carries a user starts a new check; one without a user only resets
    /// wasFullChecked.
    /// </summary>
    public void OnUserUpdated(UserUpdatedEvent e)
    {
        if (e.user != null) RestartWait();
        else wasFullChecked = false;
    }

    public void OnUserRewardsDataUpdated(UserRewardsDataUpdatedEvent e)
    {
        if (services.User?.IsLoggedIn() ?? false) RestartWait();
    }

    public void OnTrophyRoadUpdated(TrophyRoadUpdatedEvent e) => RestartWait();

    public void OnTutorialSkiped(OnTutorialSkipedEvent e) => RestartWait();

    /// <summary>
    /// Moves the chain on when a level or arena step is done. The flag test ignores claims that
    /// arrive while no step is open, and it must be cleared first because the following check may
    /// set it again.
    /// </summary>
    public void OnRewardcalimed(OnRewardClaimed e)
    {
        if (!isProcessingReward) return;
        isProcessingReward = false;
        CheckNextReward();
    }

    /// <summary>
    /// Replaces the pending wait with a new one. With extraTime at 1, three events 0.2 s apart give
    /// one check, a second after the last of them. A destroyed or inactive object is left alone,
    /// since a coroutine needs an active one to run on.
    /// </summary>
    private void RestartWait()
    {
        if (!this || !gameObject.activeInHierarchy) return;
        if (courutine != null) StopCoroutine(courutine);
        courutine = StartCoroutine(WaitUntilGameStart());
    }

    private IEnumerator WaitUntilGameStart()
    {
        while (!isGameStarted || isCheckingRewards) yield return null;
        if (extraTime > 0f) yield return new WaitForSeconds(extraTime);
        // Cleared before the check, so that an event raised during it starts a fresh wait instead
        // of stopping the routine that is still running.
        courutine = null;
        if (!isProcessingReward) CheckNextReward();
    }

    /// <summary>
    /// Handles at most one kind of reward per call, in the order levels, arena, currencies. A
    /// player with a new level, a new arena and some coins therefore needs three calls: the first
    /// two end early with a step open, and the third reaches the bottom and raises
    /// OnPlayerRewardsChecked.
    /// </summary>
    public void CheckNextReward()
    {
        if (isCheckingRewards) return;
        var users = services.User;
        // With nobody logged in there is nothing to look for, so the check is reported as finished
        // straight away.
        if (users == null || !users.IsLoggedIn())
        {
            services.Events?.Trigger(new OnPlayerRewardsChecked());
            return;
        }
        // A user without a friend code ends the call without any event, so the chests are not
        // handed over either; a later bus event brings the check back.
        if (users.GetUser() is not { } user || !user.HasFriendCode()) return;
        isCheckingRewards = true;
        // Held under key 1 until this call returns. The level, arena and final exits below each
        // release the same key; a new exit must do so too, and clear isCheckingRewards.
        blocker?.ActiveBlockScreen(1);
        var rewards = services.Rewards;
        if (rewards != null && rewards.levelsGained > 0)
        {
            LevelUpStep(rewards);
            isCheckingRewards = false;
            blocker?.DisactiveBlockScreen(1, false);
            return;
        }
        if (CheckTrophyRoad())
        {
            isCheckingRewards = false;
            blocker?.DisactiveBlockScreen(1, false);
            return;
        }
        if (rewards != null && rewards.HasRewards()) CurrencyStep(rewards);
        else if (!wasFullChecked)
        {
            wasFullChecked = true;
            // Nothing was gained, so the quantities are zero and valueChanged is false.
            services.Events?.Trigger(new OnTrophiesChange { quantity = 0, animate = true, valueChanged = false });
            services.Events?.Trigger(new OnTokensChange { quantity = 0 });
        }
        blocker?.DisactiveBlockScreen(1, false);
        isCheckingRewards = false;
        isProcessingReward = false;
        // The next check compares the experience with the user as this one leaves it.
        users.SetOldUser(users.GetUser());
        // Raised after the flags are cleared and after CurrencyStep has set rowsPlaying, so a
        // listener that reads RowsPlaying already sees the rows still to come.
        services.Events?.Trigger(new OnPlayerRewardsChecked());
        extraTime = 1f;
    }

    /// <summary>
    /// Makes the level-up screen on first need and keeps it, so that level and arena steps share
    /// one instance.
    /// </summary>
    private LevelUpController Screen()
    {
        if (m_LevelUpController == null && levelUpTemplate != null && levelUpPanelParentGO != null)
            m_LevelUpController = levelUpTemplate(levelUpPanelParentGO);
        return m_LevelUpController!;
    }

    /// <summary>
    /// Takes the gained levels and experience out of the rewards service and gives them to the
    /// screen before it is shown. isProcessingReward then holds the chain until OnRewardcalimed.
    /// </summary>
    private void LevelUpStep(RewardsService rewards)
    {
        var screen = Screen();
        var levels = rewards.GetLevelsGainedAndClaim();
        int experience = rewards.GetExperienceGainedAndClaim();
        screen.SetLevelAccountUpData(levels, experience);
        screen.LevelUpAccount();
        screen.ShowPanel();
        isProcessingReward = true;
    }

    /// <summary>
    /// Returns true when a claim was sent for, not when an arena is shown: the reply comes through
    /// the callbacks of ClaimArena. Milestones in skippedMilestones are passed over, so a failed
    /// claim is not picked again.
    /// </summary>
    public bool CheckTrophyRoad()
    {
        if (services.User?.GetUser() is not { trophy_road: not null }) return false;
        var milestone = services.Rewards?.CheckArenaUnlock(skippedMilestones);
        if (milestone == null) return false;
        ClaimArena(milestone.id);
        return true;
    }

    public void ClaimArena(int milestoneId)
    {
        isProcessingReward = true;
        var api = services.Api;
        if (api == null)
        {
            OnClaimArenaFailed(milestoneId, new InvalidOperationException(QuorbelApiService.UNABLE_TO_CONNECT));
            return;
        }
        api.ClaimTrophyRoadReward(services.User?.GetUserKey(), milestoneId, OnClaimArena, e => OnClaimArenaFailed(milestoneId, e));
    }

    public void OnClaimArena(ApiTrophyRoadRewardClaimResponse reply)
    {
        // The reply can come after the menu was destroyed; nothing may be touched then.
        if (!this) return;
        isProcessingReward = true;
        var screen = Screen();
        if (reply.user != null) services.User?.SetUserData(reply.user, true);
        if (reply.rewards is { Count: > 0 } list && list[0] != null)
        {
            // An arena that cannot be looked up becomes board -1, and missing card data an empty
            // hero list, so the screen still opens.
            var board = services.Data?.GetArenaBySku(list[0].arenaSku) ?? (DataBoard)(-1);
            var heroes = services.Items?.GetArenaCardsAsRewards(board) ?? new List<ApiUserReward>();
            screen.SetLevelUpArenaData(heroes, board);
            screen.LevelUpArena();
            screen.ShowPanel();
        }
        else isProcessingReward = false;
    }

    /// <summary>A refused or lost claim is reported and skipped; the check goes on with what follows it.</summary>
    private void OnClaimArenaFailed(int milestoneId, Exception e)
    {
        // Logged before the test for a destroyed menu, so the failure leaves a trace even when
        // nobody is there to see the message.
        Logger.ErrorFormat(CLAIM_ARENA_FAILED_LOG, e.Message);
        if (!this) return;
        skippedMilestones.Add(milestoneId);
        if (messages is { } m && m) m.ShowError(e.Message);
        isProcessingReward = false;
        CheckNextReward();
    }

    private void CurrencyStep(RewardsService rewards)
    {
        CheckOtherRewards(rewards);
        RenderOtherRewards();
    }

    /// <summary>
    /// Rebuilds currencyRewards from the service: trophies first, then the kinds in the order of
    /// REWARDS_TYPE. Trophies are kept when negative, as a match can cost some; other kinds need a
    /// sum above zero. With 8 trophies, no coins and 5 gems the list is trophies 8, gems 5.
    /// </summary>
    public void CheckOtherRewards(RewardsService rewards)
    {
        currencyRewards ??= new List<ApiUserReward>();
        currencyRewards.Clear();
        if (rewards.trophiesGained != 0)
        {
            int trophies = (int)rewards.GetTrophiesAndClaim();
            currencyRewards.Add(new ApiUserReward { type = ApiUserReward.TYPE_TROPHIES, name = "Trophies", quantity = trophies });
            // Not animated here; ShowRow sends the animated change when that row's particles
            // start.
            services.Events?.Trigger(new OnTrophiesChange { quantity = trophies, animate = false, valueChanged = true });
        }
        foreach (var type in RewardsService.REWARDS_TYPE)
        {
            int sum = rewards.GetRewardsByTypeAndRemove(type, true);
            if (sum <= 0) continue;
            currencyRewards.Add(new ApiUserReward { type = type, quantity = sum });
            var kind = type == ApiUserReward.TYPE_COINS ? PackType.Gold : type == ApiUserReward.TYPE_GEMS ? PackType.Gems : PackType.None;
            services.Events?.Trigger(new OnFakePlayerPurchased { purchaseType = kind, quantityPurchased = sum });
        }
    }

    public void RenderOtherRewards()
    {
        shownRows.Clear();
        rowsPlaying = 0;
        if (currencyRewards == null) return;
        // Counted up front, before any row exists, because the chests' wait reads it as soon as
        // the check ends.
        rowsPlaying = currencyRewards.Count;
        for (int i = 0; i < currencyRewards.Count; i++)
        {
            var reward = currencyRewards[i];
            // A copy for the closure: the loop variable itself would have moved on by the time the
            // delayed call runs.
            int index = i;
            if (reward.type == ApiUserReward.TYPE_TOKENS) services.Events?.Trigger(new OnTokensChange { quantity = reward.quantity });
            Tweens.DelayedCall(index * ROW_INTERVAL, () => ShowRow(reward, index)).SetTarget(this);
        }
    }

    private void ShowRow(ApiUserReward reward, int index)
    {
        if (!this) return;
        if (currencyRowTemplate == null || currencyRewardsParentGO == null)
        {
            RowDone();
            return;
        }
        var row = currencyRowTemplate(currencyRewardsParentGO.transform);
        row.SetActive(true);
        shownRows.Add(row);
        CanvasGroup? group = null;
        try
        {
            group = row.GetComponent<CanvasGroup>();
            if (group != null) group.alpha = 1f;
        }
        catch (Exception)
        {
            Logger.Error(CANVAS_GROUP_FAILED_LOG);
        }
        var rt = (RectTransform)row.transform;
        // Stacks the rows downwards by their own height plus the spacing: rows 90 high sit at 0,
        // -92 and -184.
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, -(rt.sizeDelta.Y + CURRENCY_REWARDS_SPACING) * index);
        CurrencyType currency;
        RectTransform? destination;
        PackType kind;
        bool particles = true;
        switch (reward.type)
        {
            case ApiUserReward.TYPE_COINS: currency = CurrencyType.GoldAccount; destination = coinsIconDestination; kind = PackType.Gold; break;
            case ApiUserReward.TYPE_GEMS: currency = CurrencyType.Gem; destination = gemsIconDestination; kind = PackType.Gems; break;
            // Lost trophies fly nowhere. Their row also keeps the template's icon and texts, since
            // the format below puts a plus before the number.
            case ApiUserReward.TYPE_TROPHIES: currency = CurrencyType.Trophies; destination = trophiesIconDestination; kind = PackType.None; particles = reward.quantity > 0; break;
            default: currency = CurrencyType.Tokens; destination = tokensDestination; kind = PackType.None; break;
        }
        var icon = UIBuilder.Find<Image>(row.transform, "RewardIcon");
        if (particles)
        {
            string label = DataService.GetCurencyStringByType(currency);
            if (UIBuilder.Find<Text>(row.transform, "RewardName") is { } name) name.text = label;
            if (icon != null) icon.sprite = services.Resources?.GetCurrencyIcon(currency, false) ?? icon.sprite;
            if (UIBuilder.Find<Text>(row.transform, "RewardValue") is { } value) value.text = string.Format(CultureInfo.InvariantCulture, "+{0}", reward.quantity);
            row.name = label;
        }
        Tweens.DelayedCall(PARTICLES_DELAY, () =>
        {
            if (!this) return;
            // Each currency puts this in exactly one of start and end, so the row is counted down
            // once. Trophies fade as the flight starts, the others as it ends.
            void FadeOut() => FadeRow(row, group, RowDone);
            Action? start = null, end = FadeOut;
            float radius = 60f;
            switch (currency)
            {
                case CurrencyType.Gem or CurrencyType.GoldAccount:
                    services.Audio?.Play(Env.SFX_LEVEL_ARENA_REWARD_TICK, AudioType.MenuEffect);
                    radius = 40f;
                    break;
                case CurrencyType.Trophies:
                    services.Audio?.Play(Env.SFX_LEVEL_ARENA_REWARD_TICK, AudioType.MenuEffect);
                    start = () =>
                    {
                        services.Events?.Trigger(new OnTrophiesChange { quantity = reward.quantity, animate = true, valueChanged = true });
                        FadeOut();
                    };
                    end = null;
                    break;
                default:
                    services.Audio?.Play(Env.SFX_TOKENS_SPAWN_BLIP, AudioType.MenuEffect);
                    break;
            }
            // Limits the picture only: 35 gems fly as 20 particles, while the events carry 35.
            int count = Math.Clamp(reward.quantity, 0, MAX_PARTICLES);
            var flight = particles && icon != null && destination != null && m_ParticlesUIFlying != null
                ? m_ParticlesUIFlying.SetEffectWithSpreadPathTimeRadiusPatchAction(icon.rectTransform, destination, count, currency, PATH_TIME, SPREAD_TIME, radius, start, end)
                : null;
            // Without a flight nobody would call the callbacks, so they run here; otherwise the
            // row would stay and rowsPlaying would not fall.
            if (flight == null)
            {
                start?.Invoke();
                end?.Invoke();
            }
            services.Events?.Trigger(new OnPlayerPurchase { purchaseType = kind, quantityPurchased = reward.quantity });
        }).SetTarget(this);
    }

    /// <summary>
    /// Held at zero, since a row of an earlier step can finish after RenderOtherRewards has reset
    /// the count.
    /// </summary>
    private void RowDone() => rowsPlaying = Math.Max(0, rowsPlaying - 1);

    /// <summary>
    /// Hides the row and calls done, after the fade if there is a group to fade, at once if not.
    /// The row may be destroyed during the fade, so it is tested again at the end.
    /// </summary>
    private static void FadeRow(GameObject row, CanvasGroup? group, Action done)
    {
        if (!row || group == null)
        {
            if (row) row.SetActive(false);
            done();
            return;
        }
        group.TweenFade(0f, CURRENCY_REWARDS_FADE_OUT_DURATION).SetEase(Ease.OutQuint).OnComplete(() =>
        {
            if (row) row.SetActive(false);
            done();
        });
    }
}

/// <summary>Hands every chest the user owns to the reward opener, once, on the first end of the rewards check.</summary>
public class UserPackInStockChecker : Behaviour
{
    /// <summary>The client's services, set by the builder that makes this.</summary>
    public ClientServices services = null!;

    /// <summary>The most chests of one kind handed over at once: a count beyond it is not believed.</summary>
    public const int MAX_PACKS_IN_STOCK = 100;

    /// <summary>The longest the chests wait for the rows, in seconds: three rows take under four.</summary>
    public const float MAX_ROWS_WAIT = 8f;

    /// <summary>
    /// Set at the first check that finds a user, before the pack list is read, and not cleared in
    /// this class. With no user it stays false, and a later event can still hand the chests over.
    /// </summary>
    public bool isProcesingPackInStock;
    /// <summary>
    /// While the match's rows still fly to the counters the chests wait: the opener clears the
    /// menu, counters and all, and the rows would land on nothing.
    /// </summary>
    public Func<bool>? rowsPlaying;
    private bool subscribed;

    protected override void Start()
    {
        if (services.Events is not { } bus) return;
        bus.AddListener<OnPlayerRewardsChecked>(OnRewardsChecked);
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) services.Events?.RemoveListener<OnPlayerRewardsChecked>(OnRewardsChecked);
        subscribed = false;
    }

    private void OnRewardsChecked(OnPlayerRewardsChecked e) => CheckNextPackInStock();

    public void CheckNextPackInStock()
    {
        var user = services.User?.GetUser();
        if (user == null || isProcesingPackInStock) return;
        isProcesingPackInStock = true;
        if (user.packs == null) return;
        // The wait is a coroutine and needs an active object; on an inactive one the chests are
        // handed over at once.
        if (rowsPlaying?.Invoke() == true && gameObject.activeInHierarchy)
        {
            StartCoroutine(HandOverAfterTheRows());
            return;
        }
        HandOver();
    }

    private IEnumerator HandOverAfterTheRows()
    {
        // Bounded: a row whose flight never ends does not keep the chests for ever.
        for (float waited = 0f; rowsPlaying?.Invoke() == true && waited < MAX_ROWS_WAIT; waited += Time.deltaTime) yield return null;
        HandOver();
    }

    private void HandOver()
    {
        // Read again rather than passed in, because the user may have changed during the wait.
        if (services.User?.GetUser() is not { packs: not null } user) return;
        // A copy: opening a chest installs a new user with a new pack list.
        foreach (var entry in user.packs.ToList())
        {
            if (entry == null || services.Items?.GetChestPackByID(entry.pack_id) is not { } pack) continue;
            // One event per chest: a quantity of 3 gives three, 250 gives 100, and zero or less
            // gives none.
            for (int i = 0; i < Math.Min(entry.quantity, MAX_PACKS_IN_STOCK); i++)
                services.Events?.Trigger(new OpenPackEvent { packType = PackType.Chest, apiPack = pack, screenID = ScreenSelector.HOME_SCREEN_ID });
        }
    }
}
