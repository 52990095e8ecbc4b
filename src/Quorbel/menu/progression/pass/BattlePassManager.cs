/*
 * Shows the season pass and lets the user buy its premium part. A season event goes through
 * BattlePassManager.OnBattlePassUpdated, which rebuilds the roads or only refreshes the
 * challenges; a user event goes through UpdateUser, which passes tier and tokens to
 * BattlePassManagerView and the number of claimable rewards to the badge. The view spreads these
 * over the bar, tier views, background strip, ticket and buy buttons, while the countdown runs by
 * itself. BattlePassBadgeBeforeShow needs no roads: it counts the rewards from the stored user and
 * season with CountClaimable.
 */
using System.Globalization;
using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu.Shop;
using Quorbel.Presentation;

namespace Quorbel.Menu.Progression.Pass;

/// <summary>
/// The season-pass screen's controller: builds the roads when the season's passes arrive (again
/// when a new season or the user's premium pass changes what they show), and restates the tier,
/// the roads and the badge on every user update. Buying the premium pass goes through it.
/// </summary>
public class BattlePassManager : Behaviour
{
    /// <summary>
    /// Passed both when the purchase blocks the screen and when a reply releases it, so one change
    /// here keeps the two calls equal.
    /// </summary>
    public const int PURCHASE_HOLDS = 2;

    /// <summary>The client's services, set by the builder that makes this.</summary>
    public ClientServices services = null!;

    /// <summary>The menu's input blocker, banner and selector, handed over by the builder.</summary>
    public ToolBlockScreen? blocker;
    public MenuMessageManager? messages;
    public ScreenSelector? selector;

    public BattlePassPurchaseConfirmation? battlePassPurchaseConfirmation;
    public BattlePassRewardsRoadController? freePassRoadRewards, battlePassRoadRewards;
    public BattlePassCompletionRewardManager? completionRewardManager;
    public BattlePassManagerView? battlePassManagerView;
    /// <summary>
    /// True from the first season with both passes onwards; until then OnBattlePassUpdated can't
    /// take the shortcut that only refreshes challenges.
    /// </summary>
    public bool isInit;
    public ApiBattlePassResponse? apiBattlePass;

    /// <summary>The season's challenges go to the challenge list through these (free pass first, then premium).</summary>
    public Action<List<ApiBattlePassQuest>>? OnQuestsInitialize, OnQuestsUpdate;
    public Action? OnQuestsReset;

    /// <summary>Makes the roads anew under the screen's content; the builder gives it.</summary>
    public Func<BattlePassManager, (BattlePassRewardsRoadController free, BattlePassRewardsRoadController premium, BattlePassCompletionRewardManager completion)>? buildRoads;

    /// <summary>Builds of the roads so far.</summary>
    public int Builds { get; private set; }

    /// <summary>
    /// The season as JSON text and, next to it, the premium ownership that the present roads were
    /// built for; a difference in either makes OnBattlePassUpdated build again.
    /// </summary>
    private string? builtSeason;
    private bool builtWithPremium;
    private bool subscribed;

    protected override void OnEnable() => battlePassManagerView ??= GetComponent<BattlePassManagerView>();

    /// <summary>
    /// Subscribes first and then replays what is already known. With nobody logged in, the closing
    /// UpdateUser call takes the reset branch and gives the screen its logged-out look.
    /// </summary>
    protected override void Start()
    {
        if (services.Events is { } bus)
        {
            bus.AddListener<BattlePassUpdatedEvent>(OnBattlePassUpdated);
            bus.AddListener<UserUpdatedEvent>(UpdateUser);
            subscribed = true;
        }
        // What arrived before the screen was first shown counts.
        if (services.Items?.battlePass is { } known) OnBattlePassUpdated(new BattlePassUpdatedEvent { passResponse = known });
        UpdateUser(new UserUpdatedEvent { user = services.User?.GetUser() });
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        services.Events?.RemoveListener<BattlePassUpdatedEvent>(OnBattlePassUpdated);
        services.Events?.RemoveListener<UserUpdatedEvent>(UpdateUser);
        subscribed = false;
    }

    /// <summary>
    /// Null while logged out, even if the user service still holds a user, so the code below needs
    /// only a null test.
    /// </summary>
    private ApiUser? LoggedUser => services.User is { } u && u.IsLoggedIn() ? u.GetUser() : null;

    private bool OwnsPremium => LoggedUser?.HasPremiumPass() ?? false;

    public void OnBattlePassUpdated(BattlePassUpdatedEvent e)
    {
        if (e?.passResponse is not { } response) return;
        apiBattlePass = response;
        // The same season for the same ownership only refreshes the challenges; anything else is drawn anew.
        string season = ApiJson.Write(response);
        // Comparing the serialised text catches a change in any written field, such as a new tier
        // or price, without comparing fields one by one.
        if (isInit && season == builtSeason && builtWithPremium == OwnsPremium)
        {
            UpdateBattlePassQuests();
            return;
        }
        // A season with only one of its passes is kept in apiBattlePass but builds nothing, and
        // leaves isInit and the built marks as they were.
        if (response.free_pass == null || response.premium_pass == null) return;
        // These marks are set before InitializeBattlePass because it calls UpdateUser, which
        // compares builtWithPremium with the present ownership; with old marks the two methods
        // would call each other again and again.
        isInit = true;
        builtSeason = season;
        builtWithPremium = OwnsPremium;
        InitializeBattlePass(response);
    }

    private void InitializeBattlePass(ApiBattlePassResponse response)
    {
        var free = response.free_pass!;
        var premium = response.premium_pass!;
        // Replaces the three controllers before anything is initialised, so the calls below reach
        // the new roads.
        if (buildRoads != null) (freePassRoadRewards, battlePassRoadRewards, completionRewardManager) = buildRoads(this);
        battlePassPurchaseConfirmation?.Initialize(premium.cost_gems, OnBattlePassPurchase);
        battlePassManagerView?.Initialize(response);
        freePassRoadRewards?.Initialize(free.tiers, free.is_free);
        battlePassRoadRewards?.Initialize(premium.tiers, premium.is_free);
        if (free.completion_rewards.Count > 0) completionRewardManager?.Initialize(free.completion_rewards);
        OnQuestsInitialize?.Invoke(Challenges());
        Builds++;
        // With a logged-in user the badge is set within UpdateUser; only the logged-out case has
        // to set it here.
        if (LoggedUser != null) UpdateUser(new UserUpdatedEvent { user = LoggedUser });
        else SetNotifications(GetAmountOfRewardsAvailable());
    }

    /// <summary>
    /// A missing pass or list counts as empty, so the result may be short or empty but never null.
    /// </summary>
    private List<ApiBattlePassQuest> Challenges() =>
        [.. apiBattlePass?.free_pass?.challenges ?? [], .. apiBattlePass?.premium_pass?.challenges ?? []];

    private void UpdateBattlePassQuests()
    {
        if (apiBattlePass?.free_pass != null && apiBattlePass.premium_pass != null) OnQuestsUpdate?.Invoke(Challenges());
    }

    /// <summary>
    /// Redraws what depends on the user. It needs a user in the event, a logged-in user in the
    /// service and a free pass; if one is missing, the screen falls back to its logged-out state.
    /// The stored season stays, so a later login can be drawn without a new season event.
    /// </summary>
    public void UpdateUser(UserUpdatedEvent e)
    {
        var user = e?.user;
        // Before a season event has come, the free pass is taken from the item service.
        var free = apiBattlePass?.free_pass ?? services.Items?.GetFreePass();
        if (user != null && LoggedUser != null && free != null)
        {
            var (tier, tokens, required) = TierProgress(user, free);
            battlePassManagerView?.UpdateView(tier, tokens, required);
            freePassRoadRewards?.UpdateRewards();
            battlePassRoadRewards?.UpdateRewards();
            completionRewardManager?.UpdateRewards();
            UpdateBattlePassQuests();
            // Counted after the roads have been updated, because the number is read from them.
            SetNotifications(GetAmountOfRewardsAvailable());
            // Buying the pass elsewhere (or logging in with an account that has it) redraws the season.
            if (isInit && builtWithPremium != OwnsPremium && apiBattlePass != null)
                OnBattlePassUpdated(new BattlePassUpdatedEvent { passResponse = apiBattlePass });
            return;
        }
        battlePassManagerView?.ResetView();
        OnQuestsReset?.Invoke();
        SetNotifications(0);
        freePassRoadRewards?.ResetRewards();
        battlePassRoadRewards?.ResetRewards();
        completionRewardManager?.ResetRewards();
    }

    /// <summary>The screen's tier (one more once the pass is completed), the tokens in it and the tokens it needs.</summary>
    public static (int tier, int tokens, int required) TierProgress(ApiUser user, ApiBattlePass free)
    {
        int tier = user.GetCurrentBattlePassTier();
        bool completed = tier >= free.max_tier;
        // Only the first pass entry's tokens count; a user without entries has 0.
        int tokens = user.battle_passes is { Count: > 0 } passes ? passes[0].tokens : 0;
        // Before completion the tokens are reduced by whole tiers: with 200 per tier, 450 tokens
        // leave 50 of 200. After it the tokens of all tiers are taken off first: with 10 tiers of
        // 200, 500 per completion reward and 2350 tokens, 350 of 500 remain and tier 10 is given
        // as 11.
        int inTier = completed
            ? Remainder(tokens - free.tokens_per_tier * free.max_tier, free.completion_tokens_per)
            : Remainder(tokens, free.tokens_per_tier);
        return (completed ? tier + 1 : tier, inTier, completed ? free.completion_tokens_per : free.tokens_per_tier);
    }

    /// <summary>
    /// Guards against division by zero: a pass with no tokens set per tier gets the tokens back
    /// unchanged.
    /// </summary>
    private static int Remainder(int dividend, int divisor) => divisor == 0 ? dividend : dividend % divisor;

    /// <summary>
    /// The claimable rewards counted from the user and the season alone, as the roads would count
    /// them: reached tiers not claimed on the free road, on the premium road with the pass, and the
    /// completion rewards left.
    /// </summary>
    public static int CountClaimable(ApiUser? user, ApiBattlePassResponse? season)
    {
        if (user == null || season?.free_pass == null) return 0;
        int tier = user.GetCurrentBattlePassTier();
        int Road(ApiBattlePass? pass)
        {
            if (pass == null) return 0;
            var claimed = user.GetBattlePassClaimedTiers(pass.id);
            // With the user at tier 4, tiers 1 to 4 that carry rewards count; if 1 and 2 are
            // claimed, the result is 2. Null tiers and tiers without rewards are left out.
            return pass.tiers.Count(t => t != null && t.rewards.Count > 0 && t.tier <= tier && !claimed.Contains(t.tier));
        }
        int count = Road(season.free_pass);
        // The premium road counts only if one of the user's pass entries has the season's premium
        // id, so a pass with another id adds nothing.
        if (season.premium_pass != null && user.battle_passes?.Any(p => p != null && p.pass_id == season.premium_pass.id) == true) count += Road(season.premium_pass);
        // A negative number of completion rewards can't lower the count of the roads.
        if (season.free_pass.completion_rewards.Count > 0) count += Math.Max(0, user.GetAvailableCompletionRewards());
        return count;
    }

    public int GetAmountOfRewardsAvailable() =>
        (freePassRoadRewards?.GetRewardsAvailable() ?? 0) + (battlePassRoadRewards?.GetRewardsAvailable() ?? 0) + (completionRewardManager?.GetRewardsAvailable() ?? 0);

    public int GetAmountOfRewardsAvailable(int tierReference) =>
        (freePassRoadRewards?.GetRewardsAvailable(tierReference) ?? 0) + (battlePassRoadRewards?.GetRewardsAvailable(tierReference) ?? 0)
        + (completionRewardManager?.GetRewardsAvailable(tierReference) ?? 0);

    private void SetNotifications(int value) => battlePassManagerView?.SetNotifications(value);

    /// <summary>The offer's buy action: the backend takes the gems and gives the pass, or says why not.</summary>
    public void OnBattlePassPurchase()
    {
        // Runs from the offer's button. Each check ends the purchase early: logged out leads to
        // the selector's not-logged screen, no premium pass or API does nothing, and too few gems
        // opens the panel for missing currency.
        var user = LoggedUser;
        if (user == null)
        {
            selector?.ShowNotLoggedScreen(ScreenSelector.BATTLE_PASS_ID);
            return;
        }
        var premium = apiBattlePass?.premium_pass;
        if (premium == null || services.Api is not { } api) return;
        // Having exactly the price is enough: 500 gems pass for a cost of 500, 499 don't.
        if (user.gems < premium.cost_gems)
        {
            battlePassManagerView?.NotEnoughCurrency();
            return;
        }
        // Input stays blocked until an answer comes, so both callbacks have to release it.
        blocker?.ActiveBlockScreen(PURCHASE_HOLDS);
        api.BuyBattlePass(user.key, premium.id, reply =>
        {
            blocker?.DisactiveBlockScreen(PURCHASE_HOLDS, false);
            // The new user data is stored even if the screen has been destroyed meanwhile; only
            // the drawing after it asks whether this object still exists.
            if (reply.user != null) services.User?.SetUserData(reply.user, true);
            if (this) battlePassManagerView?.HandleBattlePassPurchase();
        }, error =>
        {
            blocker?.DisactiveBlockScreen(PURCHASE_HOLDS, false);
            messages?.ShowError(error.Message);
        });
    }
}

/// <summary>The season-pass screen's drawing: the tier bar, the content's width, the tier views, the countdowns and the badge.</summary>
public class BattlePassManagerView : Behaviour
{
    /// <summary>
    /// Width of one tier along the road; the content's width and BattlePassBackground's position
    /// both use it, so they stay in step.
    /// </summary>
    public const float SPACE_BETWEEN_REWARDS_MULTIPLIER = 390f;

    /// <summary>The client's services, set by the builder that makes this.</summary>
    public ClientServices services = null!;

    /// <summary>The menu's selector, handed over by the builder.</summary>
    public ScreenSelector? selector;

    public NotEnoughResourcesPanel? notEnoughResourcesPanel;
    public BattlePassPurchaseConfirmation? battlePassPurchaseConfirmation;
    public Text? battlePassName;
    public ProgressBar? progressBar;
    public RectTransform? content;
    public BattlePassBackground? battlePassBackground;
    public BattlePassTierView[] battlePassTierManagers = [];
    public BattlePassExpireDateText[] battlePassExpireDateTexts = [];
    public BattlePassPremiumTicket? battlePassPremiumTicket;
    public BattlePassNotifications? rewardsNotifications;
    public GameObject[] getBattlePassButtons = [];
    public RewardsPointsProgressBar? rewardsPointsProgressBar;
    public float rewardsSize;
    private bool subscribed;

    private ApiUser? LoggedUser => services.User is { } u && u.IsLoggedIn() ? u.GetUser() : null;

    protected override void Start()
    {
        services.Events?.AddListener<OnConnectServerFailed>(OnStartFailed);
        services.Events?.AddListener<OnLoginTimeoutEvent>(OnLoginTimeout);
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        services.Events?.RemoveListener<OnConnectServerFailed>(OnStartFailed);
        services.Events?.RemoveListener<OnLoginTimeoutEvent>(OnLoginTimeout);
    }

    private void OnStartFailed(OnConnectServerFailed e) => LeaveOnFailure();

    private void OnLoginTimeout(OnLoginTimeoutEvent e) => LeaveOnFailure();

    /// <summary>
    /// Clears the drawn progress, and goes to the home screen only if this screen is the one shown.
    /// </summary>
    private void LeaveOnFailure()
    {
        ResetView();
        if (selector is { currentScreen: ScreenSelector.BATTLE_PASS_ID } shown) shown.SelectScreenById(ScreenSelector.HOME_SCREEN_ID);
    }

    public void Initialize(ApiBattlePassResponse response)
    {
        var free = response.free_pass;
        if (free == null) return;
        // One place more than the tiers, as TierProgress gives max_tier + 1 after completion: with
        // 10 tiers the road is 11 * 390 = 4290 wide, and the content gets 780 extra, 5070 in all.
        rewardsSize = (free.max_tier + 1) * SPACE_BETWEEN_REWARDS_MULTIPLIER;
        if (content != null) content.sizeDelta = new Vector2(rewardsSize + 2 * SPACE_BETWEEN_REWARDS_MULTIPLIER, content.sizeDelta.Y);
        progressBar?.Initialize(rewardsSize, free.max_tier + 1);
        foreach (var text in battlePassExpireDateTexts)
        {
            if (text.timeSet || free.ends_at?.date is not { } date) continue;
            text.SetTime(date);
            text.timeSet = true;
        }
        if (battlePassName != null) battlePassName.text = response.premium_pass?.name ?? "";
        if (LoggedUser is { } user && response.premium_pass != null)
        {
            if (user.HasPremiumPass()) HandleBattlePassPurchase();
            var (tier, tokens, required) = BattlePassManager.TierProgress(user, free);
            UpdateView(tier, tokens, required);
        }
    }

    /// <summary>
    /// Ownership is read from the user service and not passed in; it sets the ticket and hides the
    /// buy buttons.
    /// </summary>
    public void UpdateView(int currentTier, int curentTierTokens, int requiredTierTokens)
    {
        bool premium = LoggedUser?.HasPremiumPass() ?? false;
        battlePassPremiumTicket?.SetPurchasedState(premium);
        progressBar?.SetFillerValue(currentTier);
        foreach (var view in battlePassTierManagers) view.Render(currentTier, curentTierTokens, requiredTierTokens);
        rewardsPointsProgressBar?.UpdateRewardPoints(false, currentTier);
        battlePassBackground?.UpdateView(currentTier);
        foreach (var button in getBattlePassButtons) button.SetActive(!premium);
    }

    public void ResetView()
    {
        progressBar?.ResetBar();
        battlePassPremiumTicket?.SetPurchasedState(false);
        foreach (var view in battlePassTierManagers) view.ResetView();
        rewardsPointsProgressBar?.UpdateRewardPoints(true, 0);
        battlePassBackground?.ResetView();
        foreach (var button in getBattlePassButtons) button.SetActive(true);
    }

    public void NoInfoLoaded() => ResetView();

    public void SetNotifications(int value) => rewardsNotifications?.Render(value);

    public void NotEnoughCurrency() => notEnoughResourcesPanel?.ShowNotEnoughCurrency(CurrencyType.Gem, HideConfirmationPanel);

    /// <summary>
    /// Changes only the drawing; Initialize also calls it for a user who already owns the pass.
    /// </summary>
    public void HandleBattlePassPurchase()
    {
        HideConfirmationPanel();
        battlePassPremiumTicket?.SetPurchasedState(true);
    }

    public void HideConfirmationPanel() => battlePassPurchaseConfirmation?.Hide();
}

/// <summary>The offer to unlock the premium pass with gems.</summary>
public class BattlePassPurchaseConfirmation : Behaviour
{
    public const string SPRITE_IN_TEXT_CODE_GEM = "<sprite=\"Gem\" index=0>";
    public const string UNLOCK_FORMAT = "Unlock for {0} {1}";

    public Text? battlePassCost;
    public Button? battlePassButton;
    public Action? OnHide;
    private Action? onBuy;
    private bool listening;

    public void Initialize(int costGems, Action OnBuy)
    {
        // Without a positive price nothing is changed here and the button gets no action.
        if (costGems <= 0) return;
        if (battlePassCost != null) battlePassCost.text = string.Format(CultureInfo.InvariantCulture, UNLOCK_FORMAT, SPRITE_IN_TEXT_CODE_GEM, costGems);
        onBuy = OnBuy;
        // The listener is added once and calls whatever onBuy holds, so a later Initialize swaps
        // the action; a second listener would buy twice on one click.
        if (listening || battlePassButton == null) return;
        battlePassButton.onClick.AddListener(() => onBuy?.Invoke());
        listening = true;
    }

    public void Hide() => OnHide?.Invoke();
}

/// <summary>The premium ticket: it glows while the premium pass is owned.</summary>
public class BattlePassPremiumTicket : Behaviour
{
    public GameObject[] claimedParticles = [];

    public void SetPurchasedState(bool purchased)
    {
        foreach (var particles in claimedParticles) particles.SetActive(purchased);
    }
}

/// <summary>The badge with the number of rewards waiting to be claimed on the pass.</summary>
public class BattlePassNotifications : Behaviour
{
    /// <summary>The client's services, set by the builder that makes this.</summary>
    public ClientServices services = null!;

    public Text? notificationsText;
    public GameObject? container;
    public BattlePassManager? battlePassManager;
    public int quantity;

    public void Render(int quantity)
    {
        // Stored even when the badge isn't redrawn, so SetFinalValues can show it later.
        this.quantity = quantity;
        // Tokens still to be shown from a match: the tier count shows the badge when it ends.
        if ((services.Rewards?.GetTokensAmount() ?? 0) <= 0) SetFinalValues();
    }

    public void SetFinalValues() => Show(quantity);

    /// <summary>
    /// Shows the count for one tier reference without touching quantity, so SetFinalValues can
    /// still bring back the last full count.
    /// </summary>
    public void RenderWithTierReference(int tierReference) => Show(battlePassManager?.GetAmountOfRewardsAvailable(tierReference) ?? 0);

    private void Show(int count)
    {
        if (container == null) return;
        container.SetActive(count > 0);
        if (count > 0 && notificationsText != null) notificationsText.text = count.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The lit strip behind the tiers the user has reached.</summary>
public class BattlePassBackground : Behaviour
{
    public RectTransform? backgroundContainer;

    /// <summary>
    /// The strip's x is half a place past the tier: tier 3 gives 3 * 390 + 195 = 1365. ResetView
    /// uses 195, the same as tier 0.
    /// </summary>
    public void UpdateView(int currentTier) => Place(currentTier * BattlePassManagerView.SPACE_BETWEEN_REWARDS_MULTIPLIER + BattlePassManagerView.SPACE_BETWEEN_REWARDS_MULTIPLIER / 2f);

    public void ResetView() => Place(BattlePassManagerView.SPACE_BETWEEN_REWARDS_MULTIPLIER / 2f);

    private void Place(float x)
    {
        if (backgroundContainer != null) backgroundContainer.anchoredPosition = new Vector2(x, 0f);
    }
}

/// <summary>The countdown to the season's end.</summary>
public class BattlePassExpireDateText : Behaviour
{
    public const string BATTLE_PASS_DATE_FORMAT = "SEASON ENDS IN <color=#FFCD05>{0}</color>";

    public Text? m_Text;
    public DateTime expireDateTime;
    public float timeLeftToExpire;
    public bool timeSet;
    /// <summary>
    /// Starts at a value no real countdown reaches, so the first Update with a date and a text
    /// writes it.
    /// </summary>
    private uint shownSeconds = uint.MaxValue;

    protected override void OnEnable()
    {
        m_Text ??= GetComponent<Text>();
        // Taken from the clock again, as the countdown in Update stands still while the component
        // is disabled.
        if (timeSet) timeLeftToExpire = SecondsTo(expireDateTime);
    }

    public void InitializeBattlePassExpireTime(string endsAt)
    {
        if (timeSet) return;
        SetTime(endsAt);
        timeSet = true;
    }

    public void SetTime(string date)
    {
        try
        {
            expireDateTime = TimeManager.ParseDateTime(date);
        }
        catch (FormatException)
        {
            Logger.Warning("BattlePassExpireDateText: the season's end is no date");
            return;
        }
        timeLeftToExpire = SecondsTo(expireDateTime);
        timeSet = true;
    }

    /// <summary>
    /// Whole seconds, rounded down: 90.7 gives 90. Negative once the end has passed, which Update
    /// turns into 0.
    /// </summary>
    private static float SecondsTo(DateTime end) => MathF.Floor((float)(end.ToUniversalTime() - DateTime.UtcNow).TotalSeconds);

    protected override void Update()
    {
        if (!timeSet) return;
        timeLeftToExpire -= Time.deltaTime;
        // Has to come before the cast, because a uint can't hold a negative number.
        if (timeLeftToExpire < 0f) timeLeftToExpire = 0f;
        uint seconds = (uint)timeLeftToExpire;
        // The text is made again only when the shown second changes.
        if (seconds == shownSeconds || m_Text == null) return;
        shownSeconds = seconds;
        m_Text.text = string.Format(CultureInfo.InvariantCulture, BATTLE_PASS_DATE_FORMAT, TimeManager.ParseSecondsToTimeWithDayFormated(seconds, true));
    }
}

/// <summary>Keeps the pass's badge counted while the season-pass screen has not been built yet.</summary>
public class BattlePassBadgeBeforeShow : Behaviour
{
    /// <summary>The client's services, set by the builder that makes this.</summary>
    public ClientServices services = null!;

    public BattlePassNotifications? badge;
    private bool subscribed;

    protected override void Start()
    {
        if (services.Events is { } bus)
        {
            bus.AddListener<UserUpdatedEvent>(OnUserUpdated);
            bus.AddListener<BattlePassUpdatedEvent>(OnSeason);
            subscribed = true;
        }
        // Counts once now, since a user or season that came before the listeners were added would
        // otherwise go unnoticed until the next event.
        Recount();
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        services.Events?.RemoveListener<UserUpdatedEvent>(OnUserUpdated);
        services.Events?.RemoveListener<BattlePassUpdatedEvent>(OnSeason);
        subscribed = false;
    }

    private void OnUserUpdated(UserUpdatedEvent e) => Recount();

    private void OnSeason(BattlePassUpdatedEvent e) => Recount();

    private void Recount()
    {
        // A logged-out user is passed as null, for which CountClaimable returns 0.
        var user = services.User is { } u && u.IsLoggedIn() ? u.GetUser() : null;
        badge?.Render(BattlePassManager.CountClaimable(user, services.Items?.battlePass));
    }
}
