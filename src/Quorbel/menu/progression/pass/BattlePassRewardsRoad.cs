/*
 * Builds the season pass's reward roads and carries a claim from the click to the display of what
 * was won. Initialize makes a cell per tier, derives its claim state from the user and gives it
 * ClaimReward as its action. ClaimReward blocks input, remembers the cell in rewardClaiming and
 * asks the backend; the reply handlers lift the block and clear that field, and on success the
 * user data is stored before the reward is shown. The view places cells and launches currency
 * particles. The completion manager reuses this flow for a single repeatable cell.
 */
using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu.Rewards;
using Quorbel.Presentation;

namespace Quorbel.Menu.Progression.Pass;

/// <summary>
/// One road of the season pass (free or premium): a cell per tier at its tier's column, claim
/// states that follow the user, and claims that the backend decides and whose reply the road shows.
/// </summary>
public class BattlePassRewardsRoadController : Behaviour
{
    /// <summary>
    /// These three are searched for anywhere inside an item sku, not compared with the whole of it.
    /// </summary>
    public const string CARD_SKU = "card";
    public const string EMOTE_SKU = "emote";
    public const string ICON_SKU = "icon";
    public const string ANALYTICS_ORIGIN = "BattlePass";

    /// <summary>The client's services, set by the builder that makes this.</summary>
    public ClientServices services = null!;

    /// <summary>The menu's input blocker, banner and selector, handed over by the builder.</summary>
    public ToolBlockScreen? blocker;
    public MenuMessageManager? messages;
    public ScreenSelector? selector;

    /// <summary>
    /// Each builds a cell under the given parent. A kind whose template is not set gets no cell.
    /// </summary>
    public Func<Transform, BattlePassReward>? cardTemplate, otherTemplate, emoteTemplate, iconTemplate;
    public BattlePassRewardsRoadView? battlePassRoadView;
    /// <summary>
    /// The cell whose claim awaits a reply; null means a new claim may start. Both reply handlers
    /// must clear it, or the road would accept no further claims.
    /// </summary>
    public BattlePassReward? rewardClaiming;
    /// <summary>
    /// Holds the tier cells only. The completion manager keeps its cell in completionReward, which
    /// is why it overrides the methods that walk this list.
    /// </summary>
    public List<BattlePassReward> rewardsEntries = [];
    public bool isFreeRoad;

    protected ApiUser? LoggedUser => services.User is { } u && u.IsLoggedIn() ? u.GetUser() : null;

    public void Initialize(List<ApiBattlePassTierItem> tiersList, bool isFree)
    {
        isFreeRoad = isFree;
        battlePassRoadView ??= GetComponent<BattlePassRewardsRoadView>();
        battlePassRoadView?.Initialize();
        rewardsEntries.Clear();
        foreach (var item in tiersList) InitializeReward(item);
    }

    private Func<Transform, BattlePassReward>? TemplateFor(string? sku)
    {
        // Rewards without an item sku, such as currency described by its type alone, use the
        // general cell.
        if (string.IsNullOrEmpty(sku)) return otherTemplate;
        // The order of the tests decides when a sku matches several: one containing both "card"
        // and "icon" becomes a card cell.
        if (sku.Contains(CARD_SKU, StringComparison.Ordinal)) return cardTemplate;
        if (sku.Contains(EMOTE_SKU, StringComparison.Ordinal)) return emoteTemplate;
        if (sku.Contains(ICON_SKU, StringComparison.Ordinal)) return iconTemplate;
        return otherTemplate;
    }

    private void InitializeReward(ApiBattlePassTierItem? item)
    {
        // A tier without rewards gets no cell. Its column stays empty, since cells are placed by
        // tier number and not by their order in the list.
        if (item?.rewards is not { Count: > 0 } rewards) return;
        var template = TemplateFor(rewards[0].itemSku);
        if (template == null) return;
        var cell = template(transform);
        // Passes the claim flag the cell already has; the state that follows from the user is set
        // by ApplyClaimState below.
        cell.SetRewardInfo(item, cell.CanClaim);
        cell.SetIsPremium(!isFreeRoad);
        ApplyClaimState(cell, item);
        cell.claimAction = ClaimReward;
        battlePassRoadView?.RenderReward(cell, item, isFreeRoad);
        rewardsEntries.Add(cell);
    }

    /// <summary>Claimed and claimable as the user stands; both off on a premium road without the pass.</summary>
    private void ApplyClaimState(BattlePassReward cell, ApiBattlePassTierItem item)
    {
        var user = LoggedUser;
        if (user != null && (isFreeRoad || user.HasPremiumPass()))
        {
            // Claimed tiers are kept per pass, so the item's own pass id selects the list.
            cell.SetIsClaimed(user.GetBattlePassClaimedTiers(item.pass_id).Contains(item.tier));
            // Reaching a tier is enough: at tier 5, tier 5 is claimable and tier 6 is not. A
            // claimed tier keeps canClaim true, so code looking for open rewards must test both
            // flags.
            cell.SetCanClaim(user.GetCurrentBattlePassTier() >= item.tier);
        }
        else
        {
            cell.SetIsClaimed(false);
            cell.SetCanClaim(false);
        }
    }

    /// <summary>
    /// The largest int serves as "no limit", so every open reward on the road is counted.
    /// </summary>
    public virtual int GetRewardsAvailable() => GetRewardsAvailable(int.MaxValue);

    /// <summary>
    /// Counts open rewards up to and including tierReference: with tiers 2, 4 and 7 open, a
    /// reference of 4 gives 2. A cell without tier data is treated as the highest possible tier, so
    /// it counts only when there is no limit.
    /// </summary>
    public virtual int GetRewardsAvailable(int tierReference)
    {
        if (rewardsEntries.Count == 0 || LoggedUser == null) return 0;
        int count = 0;
        foreach (var cell in rewardsEntries)
            if (cell.CanClaim && !cell.IsClaimed && (cell.GetRewardInfo<ApiBattlePassTierItem>()?.tier ?? int.MaxValue) <= tierReference) count++;
        return count;
    }

    /// <summary>
    /// Reads the claim states from the user again and turns flipped cells face up; the cells
    /// themselves are kept.
    /// </summary>
    public virtual void UpdateRewards()
    {
        foreach (var cell in rewardsEntries)
        {
            if (cell.GetRewardInfo<ApiBattlePassTierItem>() is { } item) ApplyClaimState(cell, item);
            if (cell.IsFlipped) cell.FlipReward();
        }
    }

    /// <summary>
    /// Clears the claim states without consulting the user; UpdateRewards restores them.
    /// </summary>
    public virtual void ResetRewards()
    {
        foreach (var cell in rewardsEntries)
        {
            cell.SetCanClaim(false);
            cell.SetIsClaimed(false);
            if (cell.IsFlipped) cell.FlipReward();
        }
    }

    protected virtual void ClaimReward(BattlePassReward rewardToClaim)
    {
        var user = LoggedUser;
        if (user == null)
        {
            OnUserNotLoggedError();
            return;
        }
        // One claim at a time: a second click while a reply is pending is ignored, since the
        // handlers know only one cell.
        if (rewardClaiming != null) return;
        var item = rewardToClaim.GetRewardInfo<ApiBattlePassTierItem>();
        if (item == null) return;
        // Premium is judged by the tier item itself, not by isFreeRoad, and a user without the
        // pass is sent to the view's hook before any request is made.
        if (services.Items?.IsTierItemPremium(item.id) == true && !user.HasPremiumPass())
        {
            battlePassRoadView?.HandleOnNotPremiumPass();
            return;
        }
        var api = services.Api;
        if (api == null) return;
        // Raised only after the checks above have passed, because from here on only a reply
        // handler lifts the block again.
        blocker?.ActiveBlockScreen(1);
        // Set before the request, so the handler finds the cell however soon the reply comes.
        rewardClaiming = rewardToClaim;
        // A tier is claimed whole: the backend grants all of its rewards for its number given once.
        api.ClaimBattlePassReward(user.key, item.pass_id, [item.tier], ClaimRewardSuccess, ClaimRewardError);
    }

    protected virtual void ClaimRewardSuccess(ApiBattlePassRewardClaimResponse response)
    {
        // Comes first because the cell's ClaimedReward reads the user again; with the old data a
        // hero card would show no new copies.
        if (response.user != null) services.User?.SetUserData(response.user, true);
        blocker?.DisactiveBlockScreen(1, false);
        var cell = rewardClaiming;
        // Cleared before anything is shown, so that a failure in the display steps cannot leave
        // the road refusing claims.
        rewardClaiming = null;
        // The cell may have been destroyed while the request ran. The user data is already stored
        // by then, so only the display is skipped.
        if (cell == null || !cell) return;
        // What is shown comes from the cell's own tier data; the reply supplies just the user.
        var rewards = cell.GetRewardInfo<ApiBattlePassTierItem>()?.rewards ?? [];
        HandOn(cell, rewards.Cast<ApiUserReward>().ToList(), ScreenSelector.BATTLE_PASS_ID);
        services.Analytics?.TrackGainFromRewards(rewards, ANALYTICS_ORIGIN);
        cell.ClaimedReward(rewards);
    }

    /// <summary>Gives the claimed reward to whoever shows it: the pack opener, the counters, or the cell itself for a hero card.</summary>
    protected void HandOn(BattlePassReward cell, List<ApiUserReward> rewards, int screenId)
    {
        var first = rewards.Count > 0 ? rewards[0] : null;
        if (first == null) return;
        var bus = services.Events;
        switch (first.type)
        {
            // The backend grants a pack by either name; both open in the pack opener.
            case "pack" or "chest":
                var items = services.Items;
                // If the catalogue has no such pack, the event carries the reward list in place of
                // the pack, so the opener still receives something to show.
                var pack = items?.GetChestPackByID(items.GetChestPackIDBySKU(first.packSku));
                bus?.Trigger(new OpenPackEvent { packType = PackType.Chest, apiPack = pack, rewards = pack == null ? rewards : null, screenID = screenId });
                return;
            case "coins":
                // The event reports the full quantity, while the particles are capped by the view.
                bus?.Trigger(new OnPlayerPurchase { purchaseType = PackType.Gold, quantityPurchased = first.quantity });
                battlePassRoadView?.SetFlyingParticles(cell.transform as RectTransform, PackType.Gold, first.quantity);
                return;
            case "gems":
                bus?.Trigger(new OnPlayerPurchase { purchaseType = PackType.Gems, quantityPurchased = first.quantity });
                battlePassRoadView?.SetFlyingParticles(cell.transform as RectTransform, PackType.Gems, first.quantity);
                return;
        }
        var sku = first.itemSku;
        // No item sku means nothing further to hand on. A hero card's sku matches neither test
        // below, so it raises no event and is shown by the cell's own ClaimedReward.
        if (string.IsNullOrEmpty(sku)) return;
        if (sku.Contains(EMOTE_SKU, StringComparison.Ordinal))
            bus?.Trigger(new OpenPackEvent { rewards = new List<ApiUserReward>(rewards), packType = PackType.Emotes, screenID = screenId });
        else if (sku.Contains(ICON_SKU, StringComparison.Ordinal))
            bus?.Trigger(new OpenPackEvent { rewards = new List<ApiUserReward>(rewards), packType = PackType.ProfileIcon, screenID = screenId });
    }

    /// <summary>
    /// Undoes what ClaimReward set up, so the user can try again. The cell's claim state was not
    /// touched by the request and needs no repair.
    /// </summary>
    protected void ClaimRewardError(Exception error)
    {
        Logger.Warning(error.Message);
        blocker?.DisactiveBlockScreen(1, false);
        messages?.ShowError(error.Message);
        rewardClaiming = null;
    }

    protected void OnUserNotLoggedError() => selector?.ShowNotLoggedScreen(ScreenSelector.BATTLE_PASS_ID);
}

/// <summary>The road's placement of its cells and its reactions: the not-premium hook and the coins and gems flying to the counters.</summary>
public class BattlePassRewardsRoadView : Behaviour
{
    public const float FREE_SCALE = 0.93f;
    public const float PREMIUM_SCALE = 1.07f;
    public const int MAX_PARTICLES = 50;

    /// <summary>
    /// Invoked when a premium tier is claimed without the pass; with no subscriber the attempt ends
    /// quietly.
    /// </summary>
    public Action? OnNotPremiumPass;
    public ParticlesUIFlying? m_ParticlesFlying;
    public RectTransform? goldIconDestination, gemsIconDestination;
    public RectTransform? content;

    /// <summary>
    /// Null if this object's transform is not a RectTransform; RenderReward then leaves the cell's
    /// height as it was.
    /// </summary>
    public void Initialize() => content = transform as RectTransform;

    public void RenderReward(BattlePassReward cell, ApiBattlePassTierItem item, bool isFree)
    {
        var rt = (RectTransform)cell.transform;
        rt.localScale = Vector3.One * (isFree ? FREE_SCALE : PREMIUM_SCALE);
        // Both anchors sit at the middle of the left edge, so positions count from there and
        // sizeDelta is the cell's size rather than a margin.
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
        if (content != null) rt.sizeDelta = new Vector2(rt.sizeDelta.X, content.rect.height);
        // The column follows from the tier number, so the free and premium cells of one tier share
        // the same x position.
        rt.anchoredPosition = new Vector2(item.tier * BattlePassManagerView.SPACE_BETWEEN_REWARDS_MULTIPLIER, 0f);
    }

    public void SetFlyingParticles(RectTransform? origin, PackType packType, int quantity)
    {
        if (m_ParticlesFlying == null || origin == null) return;
        var (destination, currency) = packType switch
        {
            PackType.Gold => (goldIconDestination, CurrencyType.GoldAccount),
            PackType.Gems => (gemsIconDestination, CurrencyType.Gem),
            _ => (null, CurrencyType.None),
        };
        // A currency without a counter icon to fly to gets no particles.
        if (destination == null) return;
        // One particle per unit up to the cap: 30 coins send 30, 200 coins send 50.
        m_ParticlesFlying.SetEffect(origin, destination, Math.Min(quantity, MAX_PARTICLES), currency);
    }

    public void HandleOnNotPremiumPass() => OnNotPremiumPass?.Invoke();
}

/// <summary>The completion road: one repeatable cell after the last tier, a big pack for every so many tokens beyond it.</summary>
public class BattlePassCompletionRewardManager : BattlePassRewardsRoadController
{
    public const string COMPLETION_DESCRIPTION = "Once you've completed the Varnel Pass, you will earn a Big Pack for every {0} tokens!";
    public const string COMPLETION_ORIGIN = "battle_pass_completion";

    public BattlePassCompletionReward? completionReward;
    public BattlePassCompletionNotifications? battlePassCompletionNotifications;
    public Text? descriptionText;

    /// <summary>
    /// An overload beside the tier version, not a replacement for it: it fills the existing
    /// completion cell instead of building new ones.
    /// </summary>
    public void Initialize(List<ApiBattlePassReward> rewards)
    {
        battlePassRoadView ??= GetComponent<BattlePassRewardsRoadView>();
        battlePassRoadView?.Initialize();
        int per = services.Items?.GetFreePass()?.completion_tokens_per ?? 0;
        if (descriptionText != null) descriptionText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, COMPLETION_DESCRIPTION, per);
        // There is a single cell, so with several rewards each overwrites the one before and the
        // last non-null one stays.
        foreach (var reward in rewards) InitializeReward(reward);
    }

    private void InitializeReward(ApiBattlePassReward? reward)
    {
        if (reward == null || completionReward == null) return;
        // The reward goes in first with the flag the cell already has; the user's own state
        // follows just below.
        completionReward.SetRewardInfo(reward, completionReward.CanClaim);
        var user = LoggedUser;
        if (user != null)
        {
            completionReward.SetCanClaim(user.HasCompletionRewards());
            battlePassCompletionNotifications?.Render(user.GetAvailableCompletionRewards());
        }
        else completionReward.SetCanClaim(false);
        completionReward.claimAction = ClaimReward;
    }

    /// <summary>
    /// Taken straight from the user, so the one cell can stand for several rewards: three waiting
    /// completions count as 3.
    /// </summary>
    public override int GetRewardsAvailable() => LoggedUser?.GetAvailableCompletionRewards() ?? 0;

    /// <summary>
    /// Completion rewards belong to no tier, so the reference is ignored.
    /// </summary>
    public override int GetRewardsAvailable(int tierReference) => GetRewardsAvailable();

    public override void UpdateRewards()
    {
        if (completionReward == null) return;
        var user = LoggedUser;
        // Without a logged-in user the cell is locked and the count is 0, which hides the
        // notification.
        completionReward.SetCanClaim(user?.HasCompletionRewards() ?? false);
        battlePassCompletionNotifications?.Render(user?.GetAvailableCompletionRewards() ?? 0);
        if (completionReward.IsFlipped) completionReward.FlipReward();
    }

    public override void ResetRewards()
    {
        if (completionReward == null) return;
        completionReward.SetCanClaim(false);
        completionReward.SetIsClaimed(false);
        if (completionReward.IsFlipped) completionReward.FlipReward();
        battlePassCompletionNotifications?.Render(0);
    }

    protected override void ClaimReward(BattlePassReward rewardToClaim)
    {
        var user = LoggedUser;
        if (user == null)
        {
            OnUserNotLoggedError();
            return;
        }
        var free = services.Items?.GetFreePass();
        // Completion claims go through the free pass's id, so nothing can be claimed without it;
        // there is no check for the premium pass.
        if (free == null || rewardClaiming != null || services.Api is not { } api) return;
        blocker?.ActiveBlockScreen(1);
        rewardClaiming = rewardToClaim;
        // Passes the number 1 where a tier road passes a list of tiers, because these rewards have
        // no tier of their own.
        api.ClaimBattlePassReward(user.key, free.id, 1, ClaimRewardSuccess, ClaimRewardError);
    }

    /// <summary>
    /// Follows the same order as the tier road, but is written out because this cell holds an
    /// ApiBattlePassReward, for which the tier lookup would return null.
    /// </summary>
    protected override void ClaimRewardSuccess(ApiBattlePassRewardClaimResponse response)
    {
        if (response.user != null) services.User?.SetUserData(response.user, true);
        blocker?.DisactiveBlockScreen(1, false);
        var cell = rewardClaiming;
        rewardClaiming = null;
        if (cell == null || !cell) return;
        var rewards = new List<ApiBattlePassReward>();
        if (cell.GetRewardInfo<ApiBattlePassReward>() is { } reward) rewards.Add(reward);
        HandOn(cell, rewards.Cast<ApiUserReward>().ToList(), ScreenSelector.BATTLE_PASS_ID);
        services.Analytics?.TrackGainFromRewards(rewards, COMPLETION_ORIGIN);
        // Only redraws the cell, with the claim flag it has at that moment; UpdateRewards is where
        // that flag and the waiting count are read from the user again.
        cell.ClaimedReward(rewards);
    }
}

/// <summary>The count of completion rewards waiting, on the completion cell.</summary>
public class BattlePassCompletionNotifications : Behaviour
{
    public Text? completionAvailableText;

    public void Render(int availableAmount)
    {
        // Zero or less hides the whole object, so the text needs no update then and keeps its last
        // number unseen.
        gameObject.SetActive(availableAmount > 0);
        if (availableAmount > 0 && completionAvailableText != null) completionAvailableText.text = availableAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
