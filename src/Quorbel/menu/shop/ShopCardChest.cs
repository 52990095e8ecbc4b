/*
 * Draws a chest pack and, for the free one, runs its daily countdown. SetPack stores the pack, and
 * ShowInfo reads the user's rewards to choose between an open card and a blocked one with a timer.
 * While blocked, Update counts down, and at zero it asks for fresh rewards through
 * ActiveCard(true), then redraws. An answer arriving later comes in through OnUserRewards, which
 * calls ShowInfo again. The retry fields outlive these redraws, so that an answer of "not yet"
 * cannot restart the pauses from the shortest one.
 */
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu.Shop;

/// <summary>
/// A booster pack of the shop: bought with gems, or the daily free pack with its countdown.
/// When the countdown ends the card asks the backend once whether the free pack is ready; a
/// backend whose clock lags the device's answers "not yet", and the card asks again after a
/// growing pause instead of every frame.
/// </summary>
public class ShopCardChest : ShopCard
{
    public const string FREE_CHEST_SKU = "chest-free";
    public const string DAILY_CHEST = "daily_chest";
    public const string CLAIMED_TEXT = "CLAIMED";
    public const string NEXT_REWARD_TEXT = "Next reward in:\n {0}";
    public const float FIRST_RETRY_SECONDS = 2f;
    public const float MAX_RETRY_SECONDS = 60f;

    /// <summary>The device's clock; tests set it to skew the device against the backend.</summary>
    public static Func<DateTime> Now = () => DateTime.Now;

    public ApiPack? packReward;
    public Text? claimTimerText, title, arenaLevel;
    public Image? rewardImage, badge;
    public GameObject? arenaHint;
    /// <summary>
    /// hasTimer marks the free pack, whether or not a countdown is running. freeChestAvailable
    /// selects the colours and background, so it must be set before ActiveCard or DisactiveCard
    /// runs.
    /// </summary>
    public bool isInit, freeChestAvailable, hasTimer;
    public DateTime date;

    /// <summary>
    /// nextRetryAt is measured on Time.time, and zero lets the next expiry ask at once. retryDelay
    /// is the pause that will follow the next request.
    /// </summary>
    private float retryDelay = FIRST_RETRY_SECONDS, nextRetryAt;
    private bool subscribed;

    /// <summary>Requests of the free pack's state made by this card since it was made.</summary>
    public int RewardsRequests { get; private set; }

    public static readonly Color FreeGlow = C(255, 214, 45), FreePrice = C(255, 127, 13, 160);
    public static readonly Color Glow = C(90, 228, 255), PriceBg = C(38, 61, 135, 160);

    public void Init()
    {
        // SetPack calls this each time, so the guard keeps a reused card from repeating the setup.
        if (isInit) return;
        isInit = true;
        currencyType = CurrencyType.None;
        if (arenaHint != null)
        {
            // References that are already assigned win; the search by name only fills the gaps.
            badge ??= UIBuilder.Find<Image>(arenaHint.transform, "Badge");
            if (badge != null) arenaLevel ??= UIBuilder.Find<Text>(badge.transform, "ArenaLevel");
        }
    }

    protected override void Start()
    {
        if (services.Events is { } bus)
        {
            bus.AddListener<UserRewardsDataUpdatedEvent>(OnUserRewards);
            subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        // Removes the listener only if Start added it, so the event bus no longer calls a
        // destroyed card.
        if (subscribed) services.Events?.RemoveListener<UserRewardsDataUpdatedEvent>(OnUserRewards);
        subscribed = false;
    }

    /// <summary>A fresh answer about the free pack redraws a card that waits on it.</summary>
    private void OnUserRewards(UserRewardsDataUpdatedEvent e)
    {
        // Paid packs ignore the event, since hasTimer is set only for the free pack.
        if (hasTimer && packReward != null) ShowInfo();
    }

    public override void SetPack(GeneralApiPack pack)
    {
        // The exact type check also turns away subclasses of ApiPack, and a rejected pack leaves
        // the card as it was.
        if (pack is not ApiPack chest || pack.GetType() != typeof(ApiPack))
        {
            Logger.Error("You are passing a different pack type. In chests you should pass an 'ApiPack' pack");
            return;
        }
        Init();
        packReward = chest;
        cardID = chest.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (title != null) title.text = string.Format("{0}", chest.name);
        ShowArena();
        price = chest.cost_gems;
    }

    public override GeneralApiPack? GetPack() => packReward;

    private DataBoard CurrentArena => Data?.CURRENT_ARENA ?? DataBoard.Forest;

    private void ShowArena()
    {
        arenaHint?.SetActive(true);
        ShopArt.ArenaBadge(badge, CurrentArena);
        // The arena number shown is the enum value plus one, so value 3 reads "4".
        if (arenaLevel != null) arenaLevel.text = ((int)CurrentArena + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public bool IsFree => price <= 0;

    public override void ShowInfo()
    {
        base.ShowInfo();
        if (packReward == null) return;
        ShowArena();
        // Cleared on each redraw, because a reused card may now hold a paid pack; only the free
        // branch below sets it again.
        hasTimer = false;
        SetPriceText(price > 0 ? string.Format("{0}{1}", Env.SpaceNumbers((int)price), SPRITE_IN_TEXT_CODE_GEM) : FREE_TEXT);
        SetPriceMargin(10f);
        // Both conditions are needed: another pack with a price of zero reads FREE but gets no
        // countdown.
        if (packReward.sku == FREE_CHEST_SKU && IsFree)
        {
            hasTimer = true;
            var rewards = Items?.userAvailableRewards;
            if (rewards == null || !rewards.TryGetValue(DAILY_CHEST, out var daily))
            {
                Badge(false, false);
                // Logged-out visitors see the free pack in its available look.
                if (!LoggedIn) freeChestAvailable = true;
            }
            else
            {
                bool now = daily.is_available && LoggedIn;
                Badge(now, now);
                if (daily.is_available)
                {
                    notificationFree?.SetActive(true);
                    notification?.SetActive(false);
                    freeChestAvailable = true;
                }
                else if (daily.next_at != null && TryParse(daily.next_at.date, out var next))
                {
                    claimTimerText?.gameObject.SetActive(true);
                    date = next;
                    // The time left comes from the clock on each redraw, so errors from adding up
                    // frame times do not build up.
                    totalTimeToClaim = WholeSecondsTo(date);
                    // A countdown still to run is a new wait: the next expiry asks at once.
                    if (totalTimeToClaim > 0)
                    {
                        retryDelay = FIRST_RETRY_SECONDS;
                        nextRetryAt = 0f;
                    }
                    // Must come before DisactiveCard, which picks its colours and background from
                    // this flag.
                    freeChestAvailable = false;
                    DisactiveCard(true, true, false);
                    UpdateTimerText();
                    // Returning here keeps the ActiveCard call below from unblocking the waiting
                    // card.
                    return;
                }
            }
        }
        ActiveCard(false);
        SetImage(rewardImage, PackPicture(packReward.sku, false));
        // Runs after ActiveCard and the closed picture, because blocking has to win and swaps in
        // the opened picture if there is one.
        if (!IsFree && !packReward.can_purchase) DisactiveCard(false, false, true);
    }

    private void Badge(bool available, bool isFree) =>
        services.Events?.Trigger(new OnFreeChestAvailableEvent { available = available, isFreeAvailable = isFree, count = 1 });

    private static bool TryParse(string text, out DateTime value)
    {
        try
        {
            value = TimeManager.ParseDateTime(text);
            return true;
        }
        catch (FormatException)
        {
            // An unreadable date becomes false; exceptions other than FormatException still reach
            // the caller.
            value = default;
            return false;
        }
    }

    /// <summary>
    /// Rounds down, so 59.9 seconds gives 59 and half a second past the moment gives -1.
    /// </summary>
    private static float WholeSecondsTo(DateTime moment) => MathF.Floor((float)(moment - Now()).TotalSeconds);

    public override void ActiveCard(bool updateUserRewards)
    {
        base.ActiveCard(updateUserRewards);
        if (updateUserRewards) RewardsRequests++;
        // A card whose type was never set is drawn with the chest background.
        SetBackground(services.Resources?.GetShopItemBg(m_PackType == PackType.None ? PackType.Chest : m_PackType, freeChestAvailable));
        SetGlow(freeChestAvailable ? FreeGlow : Glow);
        SetPriceBackground(freeChestAvailable ? FreePrice : PriceBg);
        claimTimerText?.gameObject.SetActive(false);
    }

    /// <summary>
    /// The hasTimer parameter hides the field of the same name, so passing it does not change
    /// whether Update counts down.
    /// </summary>
    public override void DisactiveCard(bool hasTimer, bool claimed, bool hidePrice)
    {
        base.DisactiveCard(hasTimer, claimed, hidePrice);
        if (packReward != null && PackPicture(packReward.sku, true) is { } opened) SetImage(rewardImage, opened);
        SetBackground(services.Resources?.GetShopItemBg(m_PackType == PackType.None ? PackType.Chest : m_PackType, freeChestAvailable));
        claimTimerText?.gameObject.SetActive(freeChestAvailable);
        SetPriceBackground(freeChestAvailable ? FreePrice : PriceBg);
        if (claimed)
        {
            SetPriceText(CLAIMED_TEXT);
            // A claimed card shows its countdown even though freeChestAvailable is false, which is
            // what hid the timer text just above.
            claimTimerText?.gameObject.SetActive(true);
        }
        if (hidePrice) priceText?.gameObject.SetActive(false);
        SetGlow(freeChestAvailable ? FreeGlow : Glow);
    }

    private void UpdateTimerText()
    {
        if (claimTimerText == null) return;
        // Clamped first, because a negative float has no defined value as a uint.
        uint left = totalTimeToClaim < 0 ? 0u : (uint)totalTimeToClaim;
        claimTimerText.text = string.Format(NEXT_REWARD_TEXT, TimeManager.ParseSecondsToTime(left));
    }

    protected override void Update()
    {
        // Only a blocked free card counts down; ShowInfo blocks it again after each "not yet",
        // which keeps this loop alive.
        if (!isBlock || !hasTimer) return;
        totalTimeToClaim -= Time.deltaTime;
        UpdateTimerText();
        if (totalTimeToClaim >= 0) return;
        // One request when the countdown ends; while the backend still says "not yet" (its clock
        // behind the device's), each further request waits twice as long as the last.
        if (Time.time < nextRetryAt) return;
        // With an expiry at second 100, requests go out at 100, 102, 106, 114, 130, 162 and then
        // every 60 seconds, as the pause doubles from 2 up to its cap.
        nextRetryAt = Time.time + retryDelay;
        retryDelay = MathF.Min(retryDelay * 2f, MAX_RETRY_SECONDS);
        // ActiveCard sends the request but also unblocks the card, so ShowInfo must follow to
        // restore the state that the rewards held now call for.
        ActiveCard(true);
        ShowInfo();
    }

    protected override void OnEnable()
    {
        // Taken from the clock again, since the stored count knows nothing of time spent disabled.
        // A default date means that no countdown was ever read.
        if (hasTimer && date != default) totalTimeToClaim = WholeSecondsTo(date);
        if (IsTutorialCard() && GetComponent<Canvas>() is { } layer)
        {
            layer.overrideSorting = true;
            layer.sortingOrder = 6;
        }
    }

    /// <summary>
    /// Matches by sku against the tutorial packs; without a pack or data the answer is no.
    /// </summary>
    public override bool IsTutorialCard() =>
        packReward != null && (Data?.GetShopPackTutorial().Any(p => p.sku == packReward.sku) ?? false);

    public override void OnTutorialCardConfirmation(bool isOpen)
    {
        if (IsTutorialCard()) base.OnTutorialCardConfirmation(isOpen);
    }
}
