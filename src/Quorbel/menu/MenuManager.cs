/*
 * Keeps two parallel sets of state, gold and gems, each with a stored quantity, a hold flag, a
 * delay and a count-up. User updates store the new quantities at once and redraw the labels
 * shortly after, skipping a counter whose hold flag is set. Purchase events set the hold, wait,
 * count up to the stored quantity, and finish in EndGold or EndGems, which release the hold and
 * read the user's balance again. Enabling, disabling and destroying the object decide which
 * listeners are attached, and the last two also end count-ups early.
 */
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Menu;

/// <summary>
/// The gold and gem counters of the menu's top bar. They show the user's coins and gems; after a
/// purchase or a claimed reward a counter holds its old number while the reward flies to the
/// bar, then counts up to the new one. A count-up that is cut short (the menu goes away, a new
/// one starts) ends at once on its final number and lets its counter go, so it never stays held.
/// </summary>
public class MenuManager : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const float USER_UPDATE_DELAY = 0.2f;
    public const float GOLD_COUNT_SECONDS = 1f;
    public const float GEMS_COUNT_SECONDS = 1.5f;

    private static MenuManager? instance;

    public Text? gemsQuantityTxt, goldQuantityTxt;
    public Canvas? goldQuantityCanvas, gemsQuantityCanvas;
    public float delayToStart = 0.2f;
    /// <summary>
    /// While true, UpdateQuantityGold leaves the gold label alone. Within this class EndGold alone
    /// clears it, so whatever sets it relies on a gold count-up ending later.
    /// </summary>
    public bool isPurchaseGoldOrChest;
    public bool isPurchaseGems;
    /// <summary>
    /// Serve both as the latest known balance and as the moving value of a running count-up, whose
    /// steps write here. In mid-count they can therefore be below the user's real balance.
    /// </summary>
    public int gemsQuantity, goldQuantity;

    /// <summary>
    /// A count-up has two stages: pending is the wait before it, the tween below is the count
    /// itself. Both must be checked or stopped to cover a whole count-up.
    /// </summary>
    private Tween? goldPending, gemsPending;
    private Tween? goldTween, gemsTween;
    private Tween? labelsUpdate;
    /// <summary>
    /// Two flags because the lifetimes differ: the purchase, chest and donation listeners last from
    /// Start to OnDestroy, while the user listener comes and goes with the enabled state.
    /// </summary>
    private bool subscribed, userSubscribed;

    /// <summary>
    /// A reference that is set but whose object no longer tests as true is returned as null, so
    /// callers need just a null check.
    /// </summary>
    public static MenuManager? Instance => instance is not null && instance ? instance : null;

    /// <summary>A count-up of either counter is waiting or running.</summary>
    public bool IsCounting => goldPending != null || goldTween != null || gemsPending != null || gemsTween != null;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
    }

    protected override void Start()
    {
        if (services.Events is { } bus)
        {
            subscribed = true;
            bus.AddListener<OnPlayerPurchase>(OnPlayerPurchase);
            bus.AddListener<OnPlayerChestOpening>(OnPlayerChestOpened);
            bus.AddListener<OnFakePlayerPurchased>(FakePurchased);
            bus.AddListener<OnClanCardDonated>(OnClanCardDonated);
        }
        services.Audio?.ResetRunningSources();
        // Does nothing if OnEnable has already subscribed; otherwise it catches the case where the
        // event bus was not there yet.
        SubscribeUser();
        // Fills the counters from the current user without waiting for an event; with no user they
        // show 0.
        OnUpdateUser(new UserUpdatedEvent { user = services.User?.GetUser() });
    }

    // The user handler follows the object's enabled state both ways: a counter that was hidden
    // and shown again still follows the user.
    protected override void OnEnable() => SubscribeUser();

    private void SubscribeUser()
    {
        if (userSubscribed || services.Events is not { } bus) return;
        userSubscribed = true;
        bus.AddListener<UserUpdatedEvent>(OnUpdateUser);
    }

    protected override void OnDisable()
    {
        services.Audio?.StopMusic();
        FinishCountUps();
        if (userSubscribed) services.Events?.RemoveListener<UserUpdatedEvent>(OnUpdateUser);
        userSubscribed = false;
    }

    protected override void OnDestroy()
    {
        // A duplicate destroyed by Awake also comes through here, and must not clear the reference
        // to the surviving instance.
        if (instance == this) instance = null;
        // Purchase listeners stay attached while the object is disabled, so a count-up may have
        // begun since OnDisable.
        FinishCountUps();
        labelsUpdate?.Kill();
        if (services.Events is not { } bus) return;
        if (userSubscribed) bus.RemoveListener<UserUpdatedEvent>(OnUpdateUser);
        if (!subscribed) return;
        bus.RemoveListener<OnPlayerPurchase>(OnPlayerPurchase);
        bus.RemoveListener<OnPlayerChestOpening>(OnPlayerChestOpened);
        bus.RemoveListener<OnFakePlayerPurchased>(FakePurchased);
        bus.RemoveListener<OnClanCardDonated>(OnClanCardDonated);
    }

    private ApiUser? User => services.User?.GetUser();

    public void OnUpdateUser(UserUpdatedEvent e)
    {
        // Cancelling the waiting redraw makes two updates within 0.2 seconds draw once, with the
        // later numbers, and keeps an old balance from being drawn over the zeros of a missing
        // user.
        labelsUpdate?.Kill();
        labelsUpdate = null;
        if (e.user == null)
        {
            SetText(gemsQuantityTxt, "0");
            SetText(goldQuantityTxt, "0");
            return;
        }
        gemsQuantity = e.user.gems;
        goldQuantity = e.user.coins;
        labelsUpdate = Tweens.DelayedCall(USER_UPDATE_DELAY, () =>
        {
            labelsUpdate = null;
            if (this) UpdateQuantityLabels();
        }).SetTarget(this);
    }

    public void UpdateQuantityLabels()
    {
        UpdateQuantityGems();
        UpdateQuantityGold();
    }

    public void UpdateQuantityGems()
    {
        if (!isPurchaseGems) SetText(gemsQuantityTxt, Format(gemsQuantity));
    }

    public void UpdateQuantityGold()
    {
        if (!isPurchaseGoldOrChest) SetText(goldQuantityTxt, Format(goldQuantity));
    }

    public static string Format(int value) => Env.FormatMoneyNumber(value, false, true);

    private static void SetText(Text? text, string value)
    {
        if (text is not null && text) text.text = value;
    }

    /// <summary>
    /// Stores both balances immediately but redraws gold alone, in one step after the delay, and
    /// not if gold is held at that moment.
    /// </summary>
    public void OnClanCardDonated(OnClanCardDonated e)
    {
        if (User is not { } user) return;
        gemsQuantity = user.gems;
        goldQuantity = user.coins;
        // A donor's coins count up in the bar a moment after the gift, as a reward does.
        Tweens.DelayedCall(CLAN_DONATION_DELAY, () =>
        {
            if (this) UpdateQuantityGold();
        }).SetTarget(this);
    }

    public const float CLAN_DONATION_DELAY = 0.7f;

    public void OnPlayerChestOpened(OnPlayerChestOpening e) => isPurchaseGoldOrChest = true;

    /// <summary>
    /// Puts the label back to the amount before the purchase and holds it there. The stored
    /// quantity must already include the purchase and is left unchanged: with 150 stored and 50
    /// bought, the label shows 100.
    /// </summary>
    public void FakePurchased(OnFakePlayerPurchased e)
    {
        switch (e.purchaseType)
        {
            case PackType.Gold:
                SetText(goldQuantityTxt, Format(goldQuantity - e.quantityPurchased));
                isPurchaseGoldOrChest = true;
                break;
            case PackType.Gems:
                SetText(gemsQuantityTxt, Format(gemsQuantity - e.quantityPurchased));
                isPurchaseGems = true;
                break;
            default:
                isPurchaseGoldOrChest = true;
                break;
        }
    }

    public void OnPlayerPurchase(OnPlayerPurchase e)
    {
        // The hold is taken before the count-up starts, so a count-up that ends at once lets it go.
        switch (e.purchaseType)
        {
            case PackType.Gold:
                isPurchaseGoldOrChest = true;
                AnimationsGoldQuantity(e);
                break;
            case PackType.Gems:
                isPurchaseGems = true;
                AnimationsGemsQuantity(e);
                break;
            default:
                // Other pack types hold the gold label without starting a count-up; the end of a
                // later gold count-up releases it.
                isPurchaseGoldOrChest = true;
                break;
        }
    }

    public void AnimationsGoldQuantity(OnPlayerPurchase e)
    {
        goldPending?.Kill();
        goldPending = null;
        var running = goldTween;
        goldTween = null;
        // Completing the old count runs EndGold, which brings goldQuantity from its mid-count
        // value to the user's balance, the figure the next count starts from. EndGold also drops
        // the hold, so it has to be taken again below.
        running?.Complete();
        isPurchaseGoldOrChest = true;
        DelayAniamtionGold(e);
    }

    public void AnimationsGemsQuantity(OnPlayerPurchase e)
    {
        gemsPending?.Kill();
        gemsPending = null;
        var running = gemsTween;
        gemsTween = null;
        running?.Complete();
        isPurchaseGems = true;
        DelayAniamtionGems(e);
    }

    /// <summary>
    /// Both ends are fixed before the delay, from the stored quantity: with 150 stored and 50
    /// purchased, the label counts from 100 to 150. If the balance changes meanwhile, the count
    /// keeps its target and EndGold corrects the number.
    /// </summary>
    public void DelayAniamtionGold(OnPlayerPurchase e)
    {
        SetSorting(goldQuantityCanvas, true);
        int to = goldQuantity;
        int from = to - e.quantityPurchased;
        goldPending = Tweens.DelayedCall(delayToStart, () =>
        {
            goldPending = null;
            goldTween = CountUp(from, to, GOLD_COUNT_SECONDS, v =>
            {
                goldQuantity = v;
                SetText(goldQuantityTxt, Format(v));
            }, EndGold);
        }).SetTarget(this);
    }

    public void DelayAniamtionGems(OnPlayerPurchase e)
    {
        SetSorting(gemsQuantityCanvas, true);
        int to = gemsQuantity;
        int from = to - e.quantityPurchased;
        gemsPending = Tweens.DelayedCall(delayToStart, () =>
        {
            gemsPending = null;
            gemsTween = CountUp(from, to, GEMS_COUNT_SECONDS, v =>
            {
                gemsQuantity = v;
                SetText(gemsQuantityTxt, Format(v));
            }, EndGems);
        }).SetTarget(this);
    }

    /// <summary>
    /// The tween runs on floats, so each step is rounded to a whole number. Very large amounts can
    /// lose exactness on the way; the end callback writes the label again from an integer.
    /// </summary>
    private Tween CountUp(int from, int to, float seconds, Action<int> step, Action end) =>
        Tweens.Value(from, to, seconds, v => step((int)MathF.Round(v))).SetTarget(this).OnComplete(end);

    private void EndGold()
    {
        goldTween = null;
        goldPending = null;
        isPurchaseGoldOrChest = false;
        SetSorting(goldQuantityCanvas, false);
        // Takes up any balance change that arrived during the count. With no user, the last
        // counted value stays.
        if (User is { } user) goldQuantity = user.coins;
        SetText(goldQuantityTxt, Format(goldQuantity));
    }

    private void EndGems()
    {
        gemsTween = null;
        gemsPending = null;
        isPurchaseGems = false;
        SetSorting(gemsQuantityCanvas, false);
        if (User is { } user) gemsQuantity = user.gems;
        SetText(gemsQuantityTxt, Format(gemsQuantity));
    }

    /// <summary>Count-ups that are waiting or running end now, on their final numbers.</summary>
    public void FinishCountUps()
    {
        // Killing both stages and calling EndGold directly also covers a count-up still in its
        // delay, which has no running tween to complete. A hold with neither stage active is left
        // as it is.
        if (goldPending != null || goldTween != null)
        {
            goldPending?.Kill();
            goldTween?.Kill();
            EndGold();
        }
        if (gemsPending != null || gemsTween != null)
        {
            gemsPending?.Kill();
            gemsTween?.Kill();
            EndGems();
        }
    }

    private static void SetSorting(Canvas? canvas, bool on)
    {
        if (canvas is not null && canvas) canvas.overrideSorting = on;
    }
}
