/*
 * Runs the trophy road from the loaded milestones to the claimed reward. The first road to arrive
 * is sorted and sized, then Update builds its badges and cells in time slices over several frames;
 * once all stand, each later road event leads to one UpdatePass, which redraws cells, bar and
 * markers from the user. The pass also picks the milestone that opening and the centre buttons
 * scroll to, and raises an event with the number of claimable milestones. A claim goes from a cell
 * through the backend and back, with one claim in flight at a time.
 */
using System.Globalization;
using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Menu.Rewards;
using Quorbel.Presentation;

namespace Quorbel.Menu.Progression;

/// <summary>Raised when the trophy road opens (true) or closes (false).</summary>
public class OnTrophyRoadOpenEvent : GameEvent
{
    public bool isOpen = true;
}

/// <summary>
/// The trophy road: a horizontally scrolling row of milestones along a trophy bar. A milestone is
/// claimable once the player's peak trophies reach it; the player claims them one at a time, in
/// road order, through the backend, whose returned user the road then follows.
/// </summary>
public class TrophyRoadController : Behaviour
{
    /// <summary>
    /// These are compared with the type of a milestone's first reward, which alone decides the kind
    /// of cell and how a claim is shown. A type other than arena or item gets the general cell.
    /// </summary>
    public const string REWARD_TYPE_ARENA = "arena";
    public const string REWARD_TYPE_ITEM = "item";
    public const string REWARD_PACK_TYPE_GOLD = "coins";
    public const string REWARD_PACK_TYPE_GEMS = "gems";
    public const string REWARD_PACK_TYPE_CHEST = "pack";

    /// <summary>
    /// The distance between two neighbouring milestones on the road, whatever the difference in
    /// their trophies. Progress between two of them is therefore scaled per pair.
    /// </summary>
    public const float SPACE_BETWEEN_REWARDS_MULTIPLIER = 450f;
    /// <summary>
    /// Half a step. It is the x of the first milestone when that one needs trophies, and the
    /// stretch the bar runs on past the last cell once all cells are reached.
    /// </summary>
    public const float BAR_FILLER_MAX_TROPHIES_PLUS = 225f;
    public const float BAR_FILLER_OFFSET = 7f;
    /// <summary>
    /// The opening starts this many cells before the pointed one, so the scroll towards it can be
    /// seen.
    /// </summary>
    public const int SCOLL_DISTANCE = 4;
    public const string CENTER_TWEEN_ID = "nextGoalCenterTween";

    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    // Scene references, set by the builder.
    public GameObject? container;
    public CanvasGroup? containerGroup;
    public GameObject? voidObject;
    public ScrollRect? scroll;
    public RectTransform? scrollContent;
    public RectTransform? barBackground, barFiller, rewardsContent;
    public RectTransform? userTrophiesBlock;
    public RectTransform? currentTrophiesMarker, peakTrophiesMarker;
    public Text? trophiesText;
    public GameObject? leftCenterButton, rightCenterButton;
    public Transform? lineBadgesParent, arenaBadgesParent;
    public ShowCardsUnitsController? cardsPopup;
    public MenuMessageManager? messages;

    /// <summary>The menu's input blocker, held while a milestone is claimed.</summary>
    public ToolBlockScreen? blocker;

    /// <summary>The cell makers of the three kinds, under the rewards content.</summary>
    public Func<Transform, TrophyRoadRewardArena>? arenaCellTemplate;
    public Func<Transform, TrophyRoadRewardCard>? cardCellTemplate;
    public Func<Transform, TrophyRoadRewardOther>? otherCellTemplate;

    /// <summary>The badge makers: a plain line badge, and an arena badge with its icon.</summary>
    public Func<Transform, RectTransform>? lineBadgeTemplate;
    public Func<Transform, DataBoard, (RectTransform badge, Image icon)>? arenaBadgeTemplate;

    /// <summary>Flies a claimed currency from a cell to its counter and announces it.</summary>
    public Action<CurrencyType, int, RectTransform?>? flyCurrency;

    public List<ApiTrophyRoadMilestoneItem>? rewards;
    /// <summary>
    /// Runs in step with rewardsCanvasPosition: the same index means the same cell. A milestone
    /// that gets no cell is in neither list, so these indexes can be lower than those in rewards.
    /// </summary>
    public readonly List<TrophyRoadReward> rewardsEntries = new();
    public readonly List<(ApiTrophyRoadMilestoneItem milestone, Vector2 position)> rewardsCanvasPosition = new();
    /// <summary>
    /// The first cell that is not both reached and claimed, with its x on the road. Opening and the
    /// centre buttons lead here.
    /// </summary>
    public (ApiTrophyRoadMilestoneItem? milestone, Vector2 position) rewardToPoint = (null, new Vector2(-1, -1));
    public int rewardToPointIndex = -1;
    /// <summary>
    /// The two cells on either side of the player's peak: front is the first one still out of
    /// reach, back the one before it. The bar's length is interpolated between them.
    /// </summary>
    public (ApiTrophyRoadMilestoneItem? milestone, Vector2 position) back = (null, new Vector2(-1, -1));
    public (ApiTrophyRoadMilestoneItem? milestone, Vector2 position) front = (null, new Vector2(-1, -1));
    public int userPeakTrophiesQuantity, userCurrentTrophiesQuantity;
    /// <summary>
    /// How far the road block is set in from the content's left edge, which leaves room for the
    /// start block.
    /// </summary>
    public float zeroPositionOffset;
    public bool hasReward_0_Trophies;
    public TrophyRoadReward? currentRewardToClaim;
    /// <summary>
    /// Set from the moment a claim starts until it has succeeded or failed. While it is set,
    /// ClaimReward turns every other claim away.
    /// </summary>
    public TrophyRoadReward? rewardClaiming;
    public readonly List<(RectTransform badge, Image icon)> arenasRankIcon = new();
    /// <summary>
    /// Three stages in order: the first road was seen, its milestones are read, and all badges and
    /// cells are built. Update does not redraw before the last two are true.
    /// </summary>
    public bool isInit, isLoad, isRenderReady;
    public bool shouldDoCenterAnimation = true, isFirstAnimation = true;
    private Tween? centerTween, delayedCenter;
    private bool updatePending;
    /// <summary>
    /// Holds one badge per milestone, also for those without a cell, so each badge can take its x
    /// from the one before.
    /// </summary>
    private readonly List<RectTransform> groups = new();
    private bool subscribed;

    /// <summary>The last count of claimable milestones raised, for the badge and the home panel.</summary>
    public OnPlayerTrophyRoadRewardsAvailable? lastAvailable;

    /// <summary>Cells are made this many per frame at most, within about one frame's time.</summary>
    private int buildIndex = -1;

    protected override void Start()
    {
        if (containerGroup != null) containerGroup.alpha = 0f;
        // Called by hand before subscribing, because a road that is already loaded would raise no
        // further event. If there is none yet, the call returns and the listener below takes over.
        OnTrophyRoadUpdated(new TrophyRoadUpdatedEvent());
        if (services.Events is { } bus)
        {
            subscribed = true;
            bus.AddListener<TrophyRoadUpdatedEvent>(OnTrophyRoadUpdated);
            bus.AddListener<OnConnectServerFailed>(OnConnectFailed);
            bus.AddListener<OnLoginTimeoutEvent>(OnLoginTimeout);
            bus.AddListener<UserUpdatedEvent>(OnUserUpdated);
        }
        if (scrollContent != null) scrollContent.localPosition = new Vector3(container != null ? container.transform.localPosition.X : 0f, -40f, 0f);
        // Takes the count from the user, replacing the one a road loaded above may have brought.
        // Without a user it is 0.
        userCurrentTrophiesQuantity = services.User?.GetUser()?.GetCurrentTrophies() ?? 0;
    }

    protected override void OnDestroy()
    {
        // Both tweens call back into this controller and its content, so they must end before the
        // object goes.
        centerTween?.Kill();
        delayedCenter?.Kill();
        if (!subscribed || services.Events is not { } bus) return;
        bus.RemoveListener<TrophyRoadUpdatedEvent>(OnTrophyRoadUpdated);
        bus.RemoveListener<OnConnectServerFailed>(OnConnectFailed);
        bus.RemoveListener<OnLoginTimeoutEvent>(OnLoginTimeout);
        bus.RemoveListener<UserUpdatedEvent>(OnUserUpdated);
    }

    /// <summary>
    /// Stores the number and draws nothing. The label and the marker change when RenderBarFiller
    /// next runs.
    /// </summary>
    private void OnUserUpdated(UserUpdatedEvent e) => userCurrentTrophiesQuantity = e.user?.GetCurrentTrophies() ?? 0;

    private void OnConnectFailed(OnConnectServerFailed e) => LoadFailed();

    private void OnLoginTimeout(OnLoginTimeoutEvent e) => LoadFailed();

    /// <summary>
    /// Answers a failed connection or login. A road that never loaded is shrunk to zero width, a
    /// loaded one keeps its size, and the panel is closed in both cases.
    /// </summary>
    private void LoadFailed()
    {
        if (!isLoad)
        {
            foreach (var rt in new[] { barFiller, scrollContent, rewardsContent, barBackground })
                if (rt != null) rt.sizeDelta = new Vector2(0f, rt.sizeDelta.Y);
            rewardToPoint = (null, new Vector2(Screen.width / 2f, 0f));
        }
        HidePanel();
    }

    /// <summary>
    /// The milestones are read from the first road that arrives; later events ask for a redraw of
    /// the same cells from the user. The redraw waits for Update, so several events within a frame
    /// cost one pass.
    /// </summary>
    public void OnTrophyRoadUpdated(TrophyRoadUpdatedEvent e)
    {
        var road = services.Items?.GetTrophyRoad();
        if (road == null) return;
        if (!isInit)
        {
            isInit = true;
            InitTrophyRoad(road);
        }
        updatePending = true;
    }

    private void InitTrophyRoad(ApiTrophyRoadResponse road)
    {
        // Road order is the order of the requirements; milestones of one requirement keep the backend's order.
        rewards = (road.milestones ?? new()).Where(m => m != null).OrderBy(m => m.required_trophies).ToList();
        // The list is sorted by requirement, so looking at the first entry is enough. A first
        // milestone at 0 trophies stands at the very start of the road and changes the offsets
        // worked out in CalculateBarSize.
        hasReward_0_Trophies = rewards.Count > 0 && rewards[0].required_trophies == 0;
        isLoad = true;
        userPeakTrophiesQuantity = road.personal?.peak_trophies ?? 0;
        userCurrentTrophiesQuantity = road.personal?.trophies ?? 0;
        Render();
        // The panel was left switched on by the builder, so it is closed here, which also raises
        // the closed event.
        HidePanel();
        leftCenterButton?.SetActive(false);
        rightCenterButton?.SetActive(false);
    }

    /// <summary>
    /// Sizes the road at once and leaves the cells to Update by setting buildIndex to the first
    /// milestone. For an empty road it goes back to -1, so no slice runs and isRenderReady stays
    /// false.
    /// </summary>
    private void Render()
    {
        CalculateBarSize(rewards!.Count);
        buildIndex = 0;
        if (rewards.Count == 0) buildIndex = -1;
    }

    private void CalculateBarSize(int n)
    {
        if (n == 0) return;
        float blockWidth = userTrophiesBlock?.sizeDelta.X ?? BAR_FILLER_MAX_TROPHIES_PLUS;
        // With the builder's block width of 200 the road starts at 200, or at 400 when the first
        // cell stands at the road's zero and needs room for its left half.
        zeroPositionOffset = hasReward_0_Trophies ? blockWidth * 2f : blockWidth;
        // Moves each child of the content to the road's offset, the trophies block among them. The
        // block gets its own position just after, so this loop has to come first.
        if (scrollContent != null)
            for (int i = 0; i < scrollContent.childCount; i++)
                if (scrollContent.GetChild(i) is RectTransform child)
                    child.anchoredPosition = new Vector2(zeroPositionOffset, child.anchoredPosition.Y);
        // The trophies block ends where the road begins, clear of the first cell.
        if (userTrophiesBlock != null)
        {
            // Worked out for a block of 200: the first cell's left edge is 200 + 225 - 150 = 275
            // and the block ends at 200. With a milestone at 0 it is 400 - 150 = 250, and the
            // block ends 25 before it, at 225.
            float firstCellLeft = zeroPositionOffset + (hasReward_0_Trophies ? 0f : BAR_FILLER_MAX_TROPHIES_PLUS) - TrophyRoadBuilder.CellSize.X / 2f;
            userTrophiesBlock.anchoredPosition = new Vector2(MathF.Min(zeroPositionOffset, firstCellLeft - 25f), userTrophiesBlock.anchoredPosition.Y);
        }
        // Three milestones give a bar of 1350. The cells' block gets 1350 + 225 = 1575, and the
        // content that carries it gets the road's offset on top.
        if (barBackground != null) barBackground.sizeDelta = new Vector2(n * SPACE_BETWEEN_REWARDS_MULTIPLIER, barBackground.sizeDelta.Y);
        foreach (var rt in new[] { scrollContent, rewardsContent })
            if (rt != null) rt.sizeDelta = new Vector2(n * SPACE_BETWEEN_REWARDS_MULTIPLIER + BAR_FILLER_MAX_TROPHIES_PLUS + (rt == scrollContent ? zeroPositionOffset : 0f), rt.sizeDelta.Y);
        // The content's origin stands the road's offset left of the view's middle, so that a cell at x stands centred at content x = -x.
        if (scroll?.viewport is { } viewport && viewport.rect.width > 0f)
            viewport.pivot = new Vector2(0.5f - zeroPositionOffset / viewport.rect.width, 0.5f);
    }

    protected override void Update()
    {
        if (buildIndex >= 0) BuildSlice();
        // The arena's hero list belongs to the road: it goes when the road's screen is left, whatever leaves it.
        if (cardsPopup?.panelGO is { activeSelf: true } && container != null && !container.activeInHierarchy) cardsPopup.HidePanel();
        // An update that arrives while cells are still being built stays pending until the last
        // one stands, since a pass over half the cells would point at the wrong milestones.
        if (updatePending && isLoad && isRenderReady)
        {
            // Cleared before the pass, which raises an event: if a listener asks for another
            // update in answer, that request is kept for the next frame.
            updatePending = false;
            UpdatePass();
        }
        UpdateCenterButtons();
    }

    /// <summary>
    /// Makes badges and cells until a sixtieth of a second has passed, then goes on in the next
    /// frame. The time is checked after each milestone, so at least one is made per call, however
    /// slow it is.
    /// </summary>
    private void BuildSlice()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (buildIndex >= 0 && buildIndex < rewards!.Count)
        {
            // Advanced before the work, so a return below resumes at the next milestone. If time
            // runs out on the last one, the next call skips the loop and finishes up.
            int i = buildIndex++;
            var group = CreateRewardGroupAt(i);
            RenderRewardAtPosition(i, new Vector2(group.anchoredPosition.X, 0f));
            if (watch.Elapsed.TotalSeconds >= 1.0 / 60.0) return;
        }
        buildIndex = -1;
        RenderBarFiller();
        isRenderReady = true;
    }

    /// <summary>
    /// Makes the badge for one milestone and sets its x. Calls must come in road order, because
    /// each x builds on the previous badge.
    /// </summary>
    private RectTransform CreateRewardGroupAt(int i)
    {
        var milestone = rewards![i];
        var first = milestone.rewards is { Count: > 0 } r ? r[0] : null;
        RectTransform group;
        if (first?.type == REWARD_TYPE_ARENA && arenaBadgeTemplate != null && arenaBadgesParent != null)
        {
            // An arena that the data does not know becomes -1, so its badge reads 0, while known
            // arenas start from 1.
            var arena = services.Data?.GetArenaBySku(first.arenaSku) ?? (DataBoard)(-1);
            var made = arenaBadgeTemplate(arenaBadgesParent, arena);
            group = made.badge;
            if (UIBuilder.Find<Text>(made.icon.transform, "LevelText") is { } level) level.text = ((int)arena + 1).ToString(CultureInfo.InvariantCulture);
            arenasRankIcon.Add(made);
            Grey(made.icon, userPeakTrophiesQuantity < milestone.required_trophies);
        }
        else group = lineBadgeTemplate!(lineBadgesParent!);
        group.name = "Milestone" + milestone.id.ToString(CultureInfo.InvariantCulture);
        if (UIBuilder.Find<Text>(group, "TrophiesText") is { } text)
        {
            text.text = milestone.required_trophies.ToString(CultureInfo.InvariantCulture);
            // A milestone at 0 trophies stands at the start of the road and shows no number.
            text.gameObject.SetActive(milestone.required_trophies != 0);
        }
        group.anchorMin = new Vector2(0f, group.anchorMin.Y);
        group.anchorMax = new Vector2(0f, group.anchorMax.Y);
        // The first badge stands at 225 and the next at 675 and 1125. On a road that begins with a
        // milestone at 0 they stand at 0, 450 and 900.
        float x = i == 0 ? (hasReward_0_Trophies ? 0f : BAR_FILLER_MAX_TROPHIES_PLUS) : groups[i - 1].anchoredPosition.X + SPACE_BETWEEN_REWARDS_MULTIPLIER;
        group.anchoredPosition = new Vector2(x, group.anchoredPosition.Y);
        groups.Add(group);
        return group;
    }

    /// <summary>Locked arenas show their badge grey.</summary>
    private static void Grey(Image icon, bool grey) => icon.color = grey ? new Color(0.45f, 0.45f, 0.45f, 1f) : Color.white;

    /// <summary>
    /// Makes the cell over a badge. A milestone without rewards gets none, so its badge stands
    /// alone and it is left out of both cell lists.
    /// </summary>
    private void RenderRewardAtPosition(int i, Vector2 position)
    {
        var milestone = rewards![i];
        if (milestone.rewards is not { Count: > 0 } list) return;
        var first = list[0];
        // An item gets a cell when its sku contains "card" and the data knows that card. Any other
        // item leaves the result null, as does a template that was not set.
        TrophyRoadReward? cell = first.type switch
        {
            REWARD_TYPE_ARENA => arenaCellTemplate?.Invoke(rewardsContent!),
            REWARD_TYPE_ITEM => !string.IsNullOrEmpty(first.itemSku) && first.itemSku.Contains("card", StringComparison.Ordinal) && services.Data?.GetCardDataBySku(first.itemSku) != null
                ? cardCellTemplate?.Invoke(rewardsContent!) : null,
            _ => otherCellTemplate?.Invoke(rewardsContent!),
        };
        if (cell == null) return;
        if (cell is TrophyRoadRewardArena arenaCell) arenaCell.ShowCardsUnitsController = cardsPopup;
        cell.gameObject.name = "TrophyRoadReward" + milestone.id.ToString(CultureInfo.InvariantCulture);
        cell.SetRewardInfo(milestone, false);
        var user = services.User?.GetUser();
        if (user != null)
        {
            cell.SetIsClaimed(user.trophy_road?.claimed_milestones?.Contains(milestone.id) ?? false);
            cell.SetCanClaim(user.GetPeakTrophies() >= milestone.required_trophies);
        }
        else
        {
            cell.SetIsClaimed(false);
            cell.SetCanClaim(false);
        }
        cell.claimAction = ClaimReward;
        var rt = (RectTransform)cell.transform;
        rt.anchorMin = new Vector2(0f, 0.5f);
        rt.anchorMax = new Vector2(0f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        // The cell is not in the list yet, so the list's count is the index it is about to get.
        // The two adds below must stay together to keep the lists in step.
        SetRewardInfo(rewardsEntries.Count, position, milestone, cell);
        rewardsCanvasPosition.Add((milestone, position));
        rewardsEntries.Add(cell);
    }

    /// <summary>
    /// Finds front and back while cells are passed in road order, starting from an empty front.
    /// With a peak of 150 and cells at 100, 200 and 300, the first is reached, the second becomes
    /// front with the first as back, and the third finds front taken.
    /// </summary>
    private void SetRewardInfo(int index, Vector2 position, ApiTrophyRoadMilestoneItem milestone, TrophyRoadReward cell)
    {
        cell.IsNextReward(false);
        if (userPeakTrophiesQuantity >= milestone.required_trophies) return;
        if (front.milestone != null) return;
        front = (milestone, position);
        cell.IsNextReward(true);
        if (index > 0) back = (rewardsCanvasPosition[index - 1].milestone, rewardsCanvasPosition[index - 1].position);
    }

    /// <summary>Redraws every cell from the user, then the bar, and announces what waits to be claimed.</summary>
    public void UpdatePass()
    {
        // The order matters: this sets the peak, front and back that the bar's length is made
        // from, and the badges below are judged by that length.
        UpdateItemsInformation();
        // Repeated on each pass because the viewport's pivot can be set only while the viewport
        // has a width.
        CalculateBarSize(rewards?.Count ?? 0);
        RenderBarFiller();
        // The filler is a little longer than the peak's position, so the badge of an arena reached
        // exactly lies inside it and keeps its colour.
        foreach (var (badge, icon) in arenasRankIcon)
            Grey(icon, barFiller != null && badge.anchoredPosition.X > barFiller.sizeDelta.X);
    }

    /// <summary>
    /// Brings each cell in line with the user, counts what can be claimed and raises the result.
    /// Without a user, or without a list of claimed milestones, all cells are set to unclaimed and
    /// locked.
    /// </summary>
    private void UpdateItemsInformation()
    {
        front = (null, new Vector2(-1, -1));
        back = (null, new Vector2(-1, -1));
        var user = services.User?.GetUser();
        bool loggedIn = user != null;
        var claimed = loggedIn ? user!.trophy_road?.claimed_milestones : null;
        userPeakTrophiesQuantity = loggedIn ? user!.GetPeakTrophies() : 0;
        userCurrentTrophiesQuantity = loggedIn ? user!.GetCurrentTrophies() : 0;
        currentRewardToClaim = null;
        int count = 0;
        for (int i = 0; i < rewardsEntries.Count; i++)
        {
            var cell = rewardsEntries[i];
            var (milestone, position) = rewardsCanvasPosition[i];
            SetRewardInfo(i, position, milestone, cell);
            if (claimed != null)
            {
                cell.SetIsClaimed(claimed.Contains(milestone.id));
                cell.SetCanClaim(user!.trophy_road!.peak_trophies >= milestone.required_trophies);
                // Just the first cell that is reached and unclaimed is marked as next, which keeps
                // claims in road order. With three cells reached and the first claimed, the second
                // is next and the count is 2.
                if (cell.IsClaimed || currentRewardToClaim != null) cell.SetNextToClaim(false);
                else if (cell.CanClaim)
                {
                    currentRewardToClaim = cell;
                    cell.SetNextToClaim(true);
                }
                cell.ChangeRewardState();
                if (cell.CanClaim && !cell.IsClaimed) count++;
            }
            else
            {
                cell.SetIsClaimed(false);
                cell.SetCanClaim(false);
                cell.SetNextToClaim(false);
                // A cell left on its other side is turned back, since there is no user state to
                // show on it.
                if (cell.IsFlipped) cell.FlipReward();
            }
        }
        // Has to follow the loop, because it chooses by the claimed and reached flags set there.
        AssignRewardToPoint();
        var pointed = rewardToPoint.milestone;
        // Reached milestones are judged by the peak, like the cells: a player who fell back still claims them.
        lastAvailable = new OnPlayerTrophyRoadRewardsAvailable
        {
            count = count,
            available = count > 0,
            currentRewardToClaim = pointed != null && currentRewardToClaim != null && userPeakTrophiesQuantity >= pointed.required_trophies ? pointed : null,
            nextRewardToUnlock = front.milestone,
            haveRewardsToUnlock = rewards is { Count: > 0 } && (count > 0 || userPeakTrophiesQuantity <= rewards[^1].required_trophies),
        };
        services.Events?.Trigger(lastAvailable);
    }

    /// <summary>
    /// Points at the first cell that is unclaimed or still out of reach. With no cells it keeps no
    /// milestone and uses half the screen's width as the position.
    /// </summary>
    private void AssignRewardToPoint()
    {
        if (rewardsEntries.Count == 0)
        {
            rewardToPoint = (null, new Vector2(Screen.width / 2f, 0f));
            return;
        }
        // When each cell is reached and claimed the search finds nothing, and the last cell stays
        // the target.
        int index = rewardsEntries.Count - 1;
        for (int i = 0; i < rewardsEntries.Count; i++)
        {
            var cell = rewardsEntries[i];
            if (!cell.CanClaim || !cell.IsClaimed)
            {
                index = i;
                break;
            }
        }
        rewardToPointIndex = index;
        rewardToPoint = rewardsCanvasPosition[index];
    }

    /// <summary>
    /// Turns the peak into a length on the bar and places both markers from it. It needs front and
    /// back as SetRewardInfo left them.
    /// </summary>
    private void RenderBarFiller()
    {
        if (barFiller == null) return;
        float h = barFiller.sizeDelta.Y;
        barBackground?.SetAsLastSibling();
        // Below the first cell there is nothing to measure from, so a start of 0 trophies at x 1
        // is used. A peak of 40 towards a cell of 100 at x 225 gives 1 + 224 / 100 * 40 = 90.6.
        if (back.milestone == null) back = (new ApiTrophyRoadMilestoneItem { required_trophies = 0 }, new Vector2(1f, 1f));
        float p;
        if (front.milestone != null)
        {
            // A peak of 150 between 100 at x 225 and 200 at x 675 gives 225 + 450 / 100 * 50 =
            // 450, and a filler 457 long. A span of 0 would divide by zero, so the front cell's
            // own x is taken.
            int span = front.milestone.required_trophies - back.milestone!.required_trophies;
            p = span == 0 ? front.position.X : back.position.X + (front.position.X - back.position.X) / span * (userPeakTrophiesQuantity - back.milestone.required_trophies);
        }
        else if (rewardsEntries.Count == 0) p = Screen.width;
        else p = rewardsCanvasPosition[^1].position.X + BAR_FILLER_MAX_TROPHIES_PLUS;
        PutPointedUserTrophiesObject(p, userCurrentTrophiesQuantity != userPeakTrophiesQuantity);
        barFiller.sizeDelta = new Vector2(p + BAR_FILLER_OFFSET, h);
    }

    /// <summary>
    /// Puts the peak marker just behind the filler's end. The current marker shares that place
    /// unless the player now has a different number of trophies than at the peak.
    /// </summary>
    private void PutPointedUserTrophiesObject(float p, bool calculateCurrent)
    {
        if (peakTrophiesMarker != null) peakTrophiesMarker.anchoredPosition = new Vector2(p - BAR_FILLER_OFFSET, peakTrophiesMarker.anchoredPosition.Y);
        float x = p - BAR_FILLER_OFFSET;
        if (calculateCurrent && rewardsCanvasPosition.Count > 0)
        {
            // Looks for the first cell above the current trophies and interpolates from the one
            // before, as the bar does for the peak. With 120 trophies between 100 at x 225 and 200
            // at x 675, x is 225 + 4.5 * 20 = 315.
            int next = rewardsCanvasPosition.FindIndex(c => c.milestone.required_trophies > userCurrentTrophiesQuantity);
            if (next >= 0)
            {
                var (nm, np) = rewardsCanvasPosition[next];
                var (pm, pp) = next > 0 ? rewardsCanvasPosition[next - 1] : (new ApiTrophyRoadMilestoneItem { required_trophies = 0 }, new Vector2(1f, 1f));
                int span = nm.required_trophies - pm.required_trophies;
                x = span == 0 ? np.X : pp.X + (np.X - pp.X) / span * (userCurrentTrophiesQuantity - pm.required_trophies);
            }
            else
            {
                // No cell lies above the current trophies. Beyond the last cell's requirement the
                // marker goes half a step past it, and exactly on it, it stays at the cell.
                var (lm, lp) = rewardsCanvasPosition[^1];
                x = (lm.required_trophies < userCurrentTrophiesQuantity ? lp.X + BAR_FILLER_MAX_TROPHIES_PLUS : lp.X) - 3.5f;
            }
        }
        if (currentTrophiesMarker != null) currentTrophiesMarker.anchoredPosition = new Vector2(x, currentTrophiesMarker.anchoredPosition.Y);
        if (trophiesText != null) trophiesText.text = userCurrentTrophiesQuantity.ToString(CultureInfo.InvariantCulture);
    }

    // ---- opening and centring

    public void ShowPanel()
    {
        // HidePanel and earlier presses clear these flags, so they are set anew for each opening.
        shouldDoCenterAnimation = true;
        isFirstAnimation = true;
        if (scrollContent != null && rewardsCanvasPosition.Count > 0)
        {
            // Pointed index 6 starts the view at cell 2. An index below 4, or -1 when none was
            // chosen yet, starts it at the first cell.
            float x = rewardsCanvasPosition[Math.Max(0, rewardToPointIndex - SCOLL_DISTANCE)].position.X;
            scrollContent.localPosition = new Vector3(-x, scrollContent.localPosition.Y, scrollContent.localPosition.Z);
        }
        if (containerGroup != null) containerGroup.alpha = 1f;
        voidObject?.SetActive(true);
        container?.SetActive(true);
        delayedCenter?.Kill();
        // The road scrolls to the milestone only when that lies further along than one screen
        // width. Otherwise the opening is over at once and the sheet is taken away.
        if (rewardToPoint.position.X > Screen.width)
        {
            delayedCenter = Tweens.DelayedCall(0.2f, () =>
            {
                delayedCenter = null;
                // A press during the 0.2 second delay has cleared the flag, and then the view
                // stays where the player left it.
                if (shouldDoCenterAnimation) CenterContentInCurrentTrophies();
                shouldDoCenterAnimation = true;
            });
        }
        else
        {
            voidObject?.SetActive(false);
            isFirstAnimation = false;
        }
        services.Events?.Trigger(new OnTrophyRoadOpenEvent { isOpen = true });
    }

    public void HidePanel()
    {
        delayedCenter?.Kill();
        delayedCenter = null;
        // Does what a press does: it stops a running centring and, during the opening, removes the
        // sheet.
        OnPointerPressed();
        container?.SetActive(false);
        cardsPopup?.HidePanel();
        services.Events?.Trigger(new OnTrophyRoadOpenEvent { isOpen = false });
    }

    public void CenterContentInCurrentTrophies()
    {
        if (scrollContent == null) return;
        // Leftover scroll speed would pull the content away from the tween, so it is stopped
        // first.
        scroll?.StopMovement();
        centerTween?.Kill();
        var content = scrollContent;
        float target = -rewardToPoint.position.X;
        centerTween = Tweens.Value(content.localPosition.X, target, 0.5f, x => content.localPosition = new Vector3(x, content.localPosition.Y, content.localPosition.Z))
            .SetEase(Ease.OutQuad).SetId(CENTER_TWEEN_ID).SetTarget(this).OnComplete(() =>
            {
                centerTween = null;
                voidObject?.SetActive(false);
                isFirstAnimation = false;
            });
    }

    /// <summary>A press on the panel stops the opening's centring.</summary>
    public void OnPointerPressed()
    {
        // Only a press during the opening cancels the planned centring. Later presses just stop a
        // centring that a button has started.
        if (isFirstAnimation)
        {
            shouldDoCenterAnimation = false;
            voidObject?.SetActive(false);
        }
        if (centerTween != null)
        {
            centerTween.Kill();
            centerTween = null;
        }
    }

    private void UpdateCenterButtons()
    {
        if (scrollContent == null || leftCenterButton == null || rightCenterButton == null || !(container?.activeInHierarchy ?? false)) return;
        float c = scrollContent.localPosition.X, target = ReachableCentre(c, -rewardToPoint.position.X);
        // A quarter of the screen is allowed as slack before a button shows. At a width of 1920
        // and a target of -2000, the left button shows below -2480 and the right one above -1520.
        int q = Screen.width / 4;
        if (c < target - q)
        {
            leftCenterButton.SetActive(true);
            rightCenterButton.SetActive(false);
        }
        else
        {
            leftCenterButton.SetActive(false);
            rightCenterButton.SetActive(c > target + q);
        }
    }

    /// <summary>
    /// Where the content stops on its way to <paramref name="wanted"/>: a cell near either end of the
    /// road cannot stand in the view's middle, and no button leads further than the road goes.
    /// </summary>
    private float ReachableCentre(float current, float wanted)
    {
        if (scroll?.viewport is not { } view || scrollContent == null) return wanted;
        float hidden = scrollContent.rect.width - view.rect.width;
        // Content that fits the view cannot scroll. Returning the current place makes the distance
        // 0, so neither button shows.
        if (hidden <= 0f) return current;
        // The place of the content when scrolled fully to the start. With 1000 hidden, a quarter
        // scrolled and the content at -50, this is 200; the reachable range is -800 to 200, and a
        // wish for -1200 ends at -800.
        float atStart = current + scroll.horizontalNormalizedPosition * hidden;
        return Math.Clamp(wanted, atStart - hidden, atStart);
    }

    // ---- queries

    public ApiTrophyRoadMilestoneItem? GetNextRewardToUnlocked() => front.milestone;

    public bool HasTrophyRoad() => rewards is { Count: > 0 };

    public void ActiveRewardsForTutorial()
    {
        foreach (var cell in rewardsEntries) cell.EnableInteraction();
    }

    /// <summary>
    /// Disables each cell but the one at the index and hands that one out, without enabling it. The
    /// index counts cells, not milestones; one out of range disables them all and gives null.
    /// </summary>
    public void DisactiveRewardsForTutorial(int index, out GameObject? cellObject)
    {
        cellObject = null;
        for (int i = 0; i < rewardsEntries.Count; i++)
        {
            if (i == index) cellObject = rewardsEntries[i].gameObject;
            else rewardsEntries[i].DisableInteraction();
        }
    }

    // ---- claiming

    public void ClaimReward(TrophyRoadReward cell)
    {
        // Refuses a second claim while one is on its way, and a cell that has no milestone yet.
        if (rewardClaiming != null || cell.rewardInfo == null) return;
        var user = services.User?.GetUser();
        if (user == null) return;
        blocker?.ActiveBlockScreen(1);
        // Set before the request goes out, so that the callbacks find the claim in place and can
        // clear it.
        rewardClaiming = cell;
        var milestone = cell.rewardInfo;
        var request = services.Api?.ClaimTrophyRoadReward(user.key, milestone.id, reply => ClaimRewardSucces(cell, milestone, reply), error =>
        {
            string message = error.Message;
            Logger.Warning(message);
            blocker?.DisactiveBlockScreen(1, false);
            messages?.ShowError(message);
            rewardClaiming = null;
        });
        // Without an API or a request the claim is dropped here, because otherwise the blocker
        // would stay on and no further claim could start.
        if (request == null)
        {
            blocker?.DisactiveBlockScreen(1, false);
            rewardClaiming = null;
        }
    }

    /// <summary>
    /// Stores the returned user first, then lifts the blocker, shows the reward and marks the cell.
    /// What is shown follows the milestone's first reward type, while the amounts come from the
    /// backend's reply.
    /// </summary>
    private void ClaimRewardSucces(TrophyRoadReward cell, ApiTrophyRoadMilestoneItem milestone, ApiTrophyRoadRewardClaimResponse reply)
    {
        if (reply.user != null) services.User?.SetUserData(reply.user, true);
        // Chooses from the cells' flags as they stand now. The next UpdatePass refreshes the flags
        // and chooses again.
        AssignRewardToPoint();
        blocker?.DisactiveBlockScreen(1, false);
        var granted = reply.rewards ?? new();
        var type = milestone.rewards is { Count: > 0 } r ? r[0].type : null;
        int q = granted.Count > 0 ? granted[0].quantity : 0;
        switch (type)
        {
            // The backend names a chest reward either way; both open in the pack opener.
            case REWARD_PACK_TYPE_CHEST or "chest":
                // A non-null type means the milestone has a first reward, so reading its sku is
                // sound. Without an item service the event still goes out, with no pack in it.
                var items = services.Items;
                var sku = milestone.rewards[0].packSku;
                services.Events?.Trigger(new OpenPackEvent
                {
                    packType = PackType.Chest,
                    apiPack = items?.GetChestPackByID(items.GetChestPackIDBySKU(sku)),
                    screenID = ScreenSelector.TROPHY_ROAD_SCREEN_ID,
                });
                break;
            // Coins and gems fly only if the reply granted something. Arenas and items match no
            // case and go straight on to the steps below.
            case REWARD_PACK_TYPE_GOLD when granted.Count > 0:
                Fly(CurrencyType.GoldAccount, PackType.Gold, q, cell);
                break;
            case REWARD_PACK_TYPE_GEMS when granted.Count > 0:
                Fly(CurrencyType.Gem, PackType.Gems, q, cell);
                break;
        }
        services.Analytics?.TrackGainFromRewards(granted, "TrophyRoad");
        // The cell may have been destroyed while the request was under way, so it is checked
        // before being told.
        if (!cell.IsDestroyed) cell.ClaimedReward(granted);
        // Released last, so a claim started from one of the events raised above is still refused.
        rewardClaiming = null;
    }

    /// <summary>
    /// Uses the host's animation when there is one, starting from the cell's rect. Otherwise a
    /// purchase event announces the same amount.
    /// </summary>
    private void Fly(CurrencyType currency, PackType pack, int q, TrophyRoadReward cell)
    {
        if (flyCurrency != null) flyCurrency(currency, q, (RectTransform)cell.transform);
        else services.Events?.Trigger(new OnPlayerPurchase { purchaseType = pack, quantityPurchased = q });
    }
}
