/*
 * Runs a full-screen reward panel with two variants, an account level-up and an unlocked arena.
 * Before ShowPanel, the caller passes the rewards with one of the two data setters and picks the
 * matching variant with LevelUpAccount or LevelUpArena. isLevelingAccount then steers the
 * rendering: ShowPanel starts one or two timed runs of the progress bar and lays out titles and
 * reward rows at once, while the first run is still counting. For an arena, the last run brings in
 * the heroes. HidePanel closes the screen and raises OnRewardClaimed. Reward rows and hero cards
 * are kept in lists and reused by later shows.
 */
using System.Globalization;
using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Rewards.Checker;

/// <summary>The arena-unlocked screen was rendered; the collection redraws what the new arena offers.</summary>
public class UnlockNewArenaEvent : GameEvent { }

/// <summary>The level-up or arena screen was closed; the rewards checker goes on.</summary>
public class OnRewardClaimed : GameEvent { }

/// <summary>
/// The full-screen level-up of the account ("LEVEL UP" with the level's rewards) and its arena
/// variant ("ARENA UNLOCKED" with the arena's rewards, the extra player health and the new
/// arena's heroes). The rewards checker fills it, picks the variant and shows it; closing it
/// raises <see cref="OnRewardClaimed"/>.
/// </summary>
public class LevelUpController : Behaviour
{
    /// <summary>The client's services, set by the builder that makes this.</summary>
    public ClientServices services = null!;

    public const string LEVEL_UP_TITLE = "LEVEL UP", LEVEL_REWARDS_TITLE = "LEVEL REWARDS";
    public const string ARENA_UNLOCKED_TITLE = "ARENA UNLOCKED", ARENA_REWARDS_TITLE = "ARENA REWARDS";
    /// <summary>
    /// Tween ids. The endless glow and scale loops are stopped through these, not through the
    /// stored tween fields.
    /// </summary>
    public const string CIRCLE_GLOW_ID = "CircleGlowAnimation", ARENA_SCALE_ID = "ArenaScaleAnimation";
    public const string TYPE_CARD = "Card", TYPE_PLAYER_HP = "playerhp", PLAYER_HEALTH = "Player Health";
    /// <summary>
    /// Seconds. The health row waits PLUS_VALUE_DELAY, so its number climbs from 1.72 to 2.72 s
    /// after the rows are drawn, about when the first bar run ends at 2 s.
    /// </summary>
    public const float COUNT_TIME = 2f, PLUS_VALUE_DELAY = 1.72f, PLUS_VALUE_TIME = 1f, REWARD_TICK_DELAY = 0.39f;
    public static readonly Vector2 AccountCenter = new(0f, 156f), AccountSide = new(1.5f, -195f);
    public static readonly Vector2 ArenaCenter = new(0f, 28f), ArenaSide = new(-458f, 108f);
    /// <summary>A reward row's height and the margin under the last row of the side panel.</summary>
    public const float ROW_HEIGHT = 76f, SIDE_PADDING = 22f;

    public GameObject? containerGO;
    public GameObject? circlesParentGO;
    public Text? levelNumberInsideCircleText;
    public Image? circleGlowImage;
    public RectTransform? accountRewardsHorizontalLayout;
    public RectTransform? arenaRewardsVerticalLayout;
    public RectTransform? arenaParentPreviewGO;
    public GameObject? arenaVFX;
    public Text? arenaUnlockedNameText;
    public RectTransform? arenaCardsRewardsLayout;
    public Func<Transform, LevelUpCard>? cardTemplate;
    public Image? avatarIconImage;
    public Image? arenaBadgeImage;
    public Text? arenaLevelText;
    /// <summary>
    /// Passed to SetEase for the arena picture's pop; OutBack overshoots its target before settling
    /// on it.
    /// </summary>
    public Func<float, float> scaleUpArenaCurve = t => Easing.Evaluate(Ease.OutBack, t);
    /// <summary>
    /// Maps a share of time to the badge's scale: 1 at the start, 1.5 at t = 0.5 and back to 1 at
    /// the end, so the pulse leaves the badge at its normal size.
    /// </summary>
    public Func<float, float> badgeLevelCurve = t => 1f + 0.5f * MathF.Sin(MathF.PI * t);
    public RectTransform? centerPanelGO, sidePanelGO;
    public Text? rewardsTitleText, levelUpTitleText, progressBarText;
    public Image? progressBarFiller, progressGoldBarFiller;
    public Func<Transform, GameObject>? rowTemplate;
    /// <summary>The side panel's height as built, around which it fits its rows.</summary>
    public float sidePanelBaseHeight;
    /// <summary>Draws an arena's picture under a parent; the builder paints it from the arena's colours.</summary>
    public Func<Transform, DataBoard, GameObject>? arenaPreviewTemplate;

    /// <summary>
    /// Picks the variant for the render methods. Set it through LevelUpAccount or LevelUpArena,
    /// which change the titles and panel positions with it.
    /// </summary>
    public bool isLevelingAccount = true;
    public DataBoard boardToUnlock;
    public DataBoard lastboard;
    /// <summary>The arena picture on show.</summary>
    public GameObject? arenaGO;
    public string rewardsTitle = LEVEL_REWARDS_TITLE, levelUpTitle = LEVEL_UP_TITLE;
    public Vector2 centerPanelPosition = AccountCenter, sidePanelPosition = AccountSide;
    /// <summary>
    /// Set in Awake; the picture returns to this scale when the panel opens and when a first run's
    /// shrink ends.
    /// </summary>
    public Vector3 initialScaleArena;
    public int experienceGained;
    public Tween? circleGlowAnimationTween, arenaScaleAnimationTween;
    public List<ApiUserReward> rewards = new();
    /// <summary>
    /// This list and currencyRewards stay null until a data setter has run; the render methods
    /// return early on null.
    /// </summary>
    public List<ApiUserReward>? unitsRewards;
    public List<ApiUserReward>? currencyRewards;
    /// <summary>
    /// Pool of hero cards. It only grows, and cards beyond the current number of heroes are turned
    /// off, not destroyed.
    /// </summary>
    public readonly List<LevelUpCard> cardsGOList = new();
    /// <summary>
    /// Pool of reward rows shared by both variants, so a row may have to move from one layout to
    /// the other.
    /// </summary>
    public readonly List<GameObject> currencyGOList = new();
    /// <summary>
    /// Handle of the looping bar sound, held because a loop has to be stopped explicitly; null when
    /// none is running.
    /// </summary>
    private AudioManagerSource? progressBarAudioSource;

    protected override void Awake() => initialScaleArena = new Vector3(0.9f, 0.9f, 0.9f);

    public bool IsShown => containerGO != null && containerGO.activeSelf;

    public void SetLevelAccountUpData(List<ApiUserReward>? rewardsGained, int experience)
    {
        experienceGained = experience;
        rewards = rewardsGained ?? new List<ApiUserReward>();
        InitializeReardsList();
    }

    /// <summary>
    /// Besides storing the rewards, works out what the arena adds to player health and lists it as
    /// one more reward.
    /// </summary>
    public void SetLevelUpArenaData(List<ApiUserReward>? rewardsGained, DataBoard dataBoard)
    {
        boardToUnlock = dataBoard;
        var items = services.Items;
        var arena = items?.GetArenaDataByArenaId(dataBoard);
        // The arena before this one is found by looking up a trophy count 10 below this arena's
        // minimum: a minimum of 400 looks up 390. Without item data it becomes -1.
        lastboard = items?.GetArenaByTrophies((arena?.min ?? 0) - 10) ?? (DataBoard)(-1);
        var data = services.Data;
        // Both sides fall back to 100, so missing game data gives a gain of 0 and no health row.
        int gain = (data?.GetPlayerHealthByArena(boardToUnlock) ?? 100) - (data?.GetPlayerHealthByArena(lastboard) ?? 100);
        var list = rewardsGained ?? new List<ApiUserReward>();
        // The row is added to the caller's own list when one was passed, so handing over the same
        // list again would add a second health row.
        if (gain > 0) list.Add(new ApiUserReward { type = TYPE_PLAYER_HP, name = PLAYER_HEALTH, quantity = gain });
        if (avatarIconImage != null)
        {
            var user = services.User?.GetUser();
            avatarIconImage.gameObject.SetActive(user != null);
            if (user != null) avatarIconImage.sprite = UILook.ProfilePicture(user.avatar_ingame, user.name);
        }
        rewards = list;
        InitializeReardsList();
    }

    /// <summary>Cards to the hero grid, coins, gems and player health to the rows; anything else, or a missing entry, is not shown.</summary>
    private void InitializeReardsList()
    {
        // New lists on each call keep the rewards of an earlier show from carrying over.
        unitsRewards = new List<ApiUserReward>();
        currencyRewards = new List<ApiUserReward>();
        foreach (var reward in rewards)
        {
            if (reward == null) continue;
            if (reward.type == TYPE_CARD) unitsRewards.Add(reward);
            else if (reward.type is ApiUserReward.TYPE_COINS or ApiUserReward.TYPE_GEMS or TYPE_PLAYER_HP) currencyRewards.Add(reward);
        }
    }

    public void LevelUpAccount()
    {
        isLevelingAccount = true;
        centerPanelPosition = AccountCenter;
        sidePanelPosition = AccountSide;
        levelUpTitle = LEVEL_UP_TITLE;
        rewardsTitle = LEVEL_REWARDS_TITLE;
    }

    public void LevelUpArena()
    {
        isLevelingAccount = false;
        centerPanelPosition = ArenaCenter;
        sidePanelPosition = ArenaSide;
        // Clears the picture left by an earlier arena, so it cannot appear before the new one is
        // drawn.
        DestroyArenaPreview();
        levelUpTitle = ARENA_UNLOCKED_TITLE;
        rewardsTitle = ARENA_REWARDS_TITLE;
    }

    /// <summary>
    /// Requires the data and the variant to be set. The picture's scale is reset first because the
    /// last show may have left it in the middle of a tween.
    /// </summary>
    public void ShowPanel()
    {
        if (arenaParentPreviewGO != null) arenaParentPreviewGO.localScale = initialScaleArena;
        containerGO?.SetActive(true);
        if (isLevelingAccount) RenderAccount();
        else RenderArena();
    }

    public void HidePanel()
    {
        containerGO?.SetActive(false);
        foreach (var card in cardsGOList) card.HideCard();
        // Closing in the middle of the last run would otherwise leave the looping sound playing
        // until that run completes.
        StopBarSound();
        // Raised last, so listeners find the container already hidden and the cards reset.
        services.Events?.Trigger(new OnRewardClaimed());
    }

    /// <summary>
    /// Plays the hero entrance again from its start; does nothing for an account level-up.
    /// </summary>
    public void RenderPostGlobalAnimation()
    {
        if (!isLevelingAccount) RenderCardsRewards();
    }

    private void RenderAccount()
    {
        // The scale loop repeats without end and belongs to the arena variant, so it is stopped
        // here. The glow loop is stopped too, or a second show would stack another one on the same
        // image.
        Tweens.Kill(ARENA_SCALE_ID);
        arenaScaleAnimationTween = null;
        Tweens.Kill(CIRCLE_GLOW_ID);
        if (circleGlowImage != null)
        {
            var t = circleGlowImage.transform;
            t.localScale = new Vector3(1.1f);
            circleGlowAnimationTween = t.TweenScale(0.9f, 2f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetId(CIRCLE_GLOW_ID);
        }
        services.Audio?.Play(Env.SFX_LEVEL_UP_MAIN, AudioType.MenuEffect);
        var user = services.User?.GetUser();
        if (levelNumberInsideCircleText != null) levelNumberInsideCircleText.text = (user?.level ?? 1).ToString(CultureInfo.InvariantCulture);
        var before = services.User?.oldUser?.progression;
        var now = user?.progression;
        int current = now?.current_experience ?? 0, required = now?.required_experience ?? 0;
        void Last() => RenderLevelUpAccountProgressBar(0, current, 0, required, true, null);
        // If the experience differs from the old user's, a first run fills the old level and the
        // second starts the new one. Going from 80/100 to 30/150 counts 80 to 100 out of 100, then
        // 0 to 30 out of 150, ending with the bar at 0.2. With no old progression or the same
        // experience, only the last run plays.
        if (before != null && before.current_experience != current)
            RenderLevelUpAccountProgressBar(before.current_experience, before.required_experience, 0, before.required_experience, false, Last);
        else Last();
        RenderGeneralInfo();
    }

    private void RenderArena()
    {
        Tweens.Kill(CIRCLE_GLOW_ID);
        circleGlowAnimationTween = null;
        services.Audio?.Play(Env.SFX_ARENA_UNLOCKED_MAIN, AudioType.MenuEffect);
        RenderArenaGO(boardToUnlock);
        var items = services.Items;
        var current = items?.GetArenaDataByArenaId(boardToUnlock);
        var previous = items?.GetCurrentArenaData((current?.min ?? 0) - 10);
        int trophies = services.User?.GetUser()?.GetCurrentTrophies() ?? 0;
        // Keeps the counter from passing the end of the arena's range, such as 850 in an arena
        // that ends at 800; an arena without a max sets no cap.
        if (current?.max is { } cap) trophies = Math.Min(trophies, cap);
        if (services.Audio?.Play(Env.SFX_ARENA_UNLOCKED_OVER_ALL, AudioType.MenuEffect) is { audioSource: { } over } record)
        {
            float length = over.clip?.length ?? 0f;
            float start = over.volume;
            /// <summary>
            /// Fades the sound out before its clip ends: a 2.6 s clip reaches silence after 2 s,
            /// and InQuint puts most of the drop near the end.
            /// </summary>
            Tweens.Value(start, 0f, length / 1.3f, v => over.volume = v).SetEase(Ease.InQuint);
        }
        int previousMax = previous?.Max ?? 0, previousMin = previous?.min ?? 0;
        int currentMin = current?.min ?? 0, currentMax = current?.Max ?? Env.MAX_TROPHIES;
        // The first run fills the previous arena and its completion starts the second. With a
        // previous max of 400, a new range of 400 to 800 and 500 trophies, it counts 0 to 400 out
        // of 400, then 400 to 500 out of 800, while the bar goes from empty to 0.25.
        RenderLevelUpAccountProgressBar(0, previousMax, previousMin, previousMax, false,
            () => RenderLevelUpAccountProgressBar(currentMin, trophies, currentMin, currentMax, true, null));
        services.Events?.Trigger(new UnlockNewArenaEvent());
        // Must come before the second run: it hides the arena's name, which RenderCardsRewards
        // shows when that run starts.
        RenderGeneralInfo();
    }

    private void DestroyArenaPreview()
    {
        if (arenaGO != null) Destroy(arenaGO);
        arenaGO = null;
    }

    /// <summary>The arena's picture under the preview parent, and its name.</summary>
    public void RenderArenaGO(DataBoard board)
    {
        DestroyArenaPreview();
        if (arenaParentPreviewGO != null && arenaPreviewTemplate != null) arenaGO = arenaPreviewTemplate(arenaParentPreviewGO, board);
        if (arenaUnlockedNameText != null) arenaUnlockedNameText.text = board.ToString();
    }

    /// <summary>
    /// One run of the bar: the counter goes from the first value to the second over 2 s, the
    /// bar fills over the progress range. The last run settles the arena picture and shows the heroes.
    /// </summary>
    public void RenderLevelUpAccountProgressBar(int initialPlayerValue, int finalPlayerValue, int initialProgressValue, int finalProgresssValue, bool isLastRender, Action? completeAction)
    {
        bool changeSoundPlayed = false;
        // Called when the count ends. A last run replaces it with StopBarSound, so completeAction
        // is used only by a run that has another to follow.
        Action? complete = completeAction;
        var preview = arenaParentPreviewGO;
        if (isLastRender)
        {
            // Stops an earlier loop before its handle is overwritten; after that nothing here
            // could stop it.
            StopBarSound();
            progressBarAudioSource = services.Audio?.PlayLooping(Env.SFX_CHEST_BAR_TICK.name, AudioType.MenuEffect, Env.SFX_CHEST_BAR_TICK.volume);
            if (progressBarAudioSource?.audioSource is { } bar) Tweens.Value(1f, 0.9f, 2f, p => bar.pitch = p).SetEase(Ease.InExpo);
            complete = StopBarSound;
            if (preview != null)
            {
                // Ends the first run's shrink if it is still going, since both tweens would write
                // the same scale.
                Tweens.KillTarget(preview);
                // The picture grows to 1.2 in half a second, snaps to 0.9 and then breathes
                // between 0.9 and 0.92 until its id is killed.
                preview.TweenScale(1.2f, 0.5f).SetEase(scaleUpArenaCurve).SetTarget(preview).OnComplete(() =>
                {
                    preview.localScale = new Vector3(0.9f);
                    arenaScaleAnimationTween = preview.TweenScale(0.92f, 2f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetId(ARENA_SCALE_ID);
                });
            }
            if (!isLevelingAccount) RenderCardsRewards();
        }
        else
        {
            if (arenaBadgeImage != null)
            {
                var badge = arenaBadgeImage.transform;
                badge.localScale = Vector3.One;
                Tweens.Value(0f, 1f, 2.2f, t => badge.localScale = new Vector3(badgeLevelCurve(t)));
            }
            if (progressGoldBarFiller != null)
            {
                var gold = progressGoldBarFiller;
                gold.gameObject.SetActive(true);
                // Waits out the 2 s count, then the filled gold bar doubles in size and fades
                // within 1 s. RenderGeneralInfo restores its scale and alpha for the next show.
                Tweens.DelayedCall(2f, () =>
                {
                    gold.transform.TweenScale(2f, 1f);
                    gold.TweenFade(0f, 1f).OnComplete(() => gold.gameObject.SetActive(false));
                });
            }
            if (preview != null)
            {
                Tweens.KillTarget(preview);
                // The old arena shrinks for as long as the counter runs; when the shrink
                // completes, the effect comes on and the scale jumps back.
                preview.TweenScale(0.7f, 2f).SetTarget(preview).OnComplete(() =>
                {
                    arenaVFX?.SetActive(true);
                    preview.localScale = initialScaleArena;
                });
            }
        }
        // The run's end value decides the badge and, for an arena, the picture, so both can change
        // between the two runs. In an account run the value is experience, but RenderGeneralInfo
        // keeps the badge hidden there.
        var board = services.Items?.GetArenaByTrophies(finalProgresssValue) ?? (DataBoard)(-1);
        // The badge is a disc in the arena's colour under the arena's number.
        if (arenaBadgeImage != null) arenaBadgeImage.color = ProceduralAssets.ArenaColor(board);
        // Arenas count from 0 and are shown from 1; the fallback of -1 appears as 0.
        if (arenaLevelText != null) arenaLevelText.text = ((int)board + 1).ToString(CultureInfo.InvariantCulture);
        if (!isLevelingAccount) RenderArenaGO(board);
        // Draws one step of the count. The last run fills the normal bar by its share of the
        // range: 500 between 400 and 800 gives 100/400, or 0.25. An earlier run keeps that bar
        // full and fills the gold one by p over the end value, without using initialProgressValue.
        void Draw(float p)
        {
            int shown = (int)MathF.Round(p);
            if (progressBarText != null) progressBarText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", shown, finalProgresssValue);
            if (isLastRender)
            {
                if (progressBarFiller != null) progressBarFiller.fillAmount = Fraction(p - initialProgressValue, finalProgresssValue - initialProgressValue);
            }
            else
            {
                if (progressBarFiller != null) progressBarFiller.fillAmount = 1f;
                float gold = Fraction(p, finalProgresssValue);
                if (progressGoldBarFiller != null) progressGoldBarFiller.fillAmount = gold;
                // The flag lets the sound play once per run. With an end value of 400 it plays
                // past 280; a run that starts at 80/100 is already above 0.7 and plays it on the
                // first draw.
                if (!changeSoundPlayed && gold > 0.7f)
                {
                    changeSoundPlayed = true;
                    services.Audio?.Play(Env.SFX_ARENA_UNLOCKED_CHANGE_ARENA, AudioType.MenuEffect);
                }
            }
        }
        // Sets the starting text and fill at once, so values from an earlier run do not linger
        // until the tween's first step.
        Draw(initialPlayerValue);
        Tweens.Value(initialPlayerValue, finalPlayerValue, COUNT_TIME, Draw).SetEase(isLastRender ? Ease.OutSine : Ease.Linear).OnComplete(() => complete?.Invoke());
    }

    /// <summary>A share of a range; an empty range counts as full.</summary>
    public static float Fraction(float part, float whole) => whole > 0f ? Math.Clamp(part / whole, 0f, 1f) : 1f;

    /// <summary>
    /// Clears the handle after stopping, so a repeated call does nothing.
    /// </summary>
    private void StopBarSound()
    {
        if (progressBarAudioSource != null) services.Audio?.Stop(progressBarAudioSource);
        progressBarAudioSource = null;
    }

    private void RenderGeneralInfo()
    {
        bool arena = !isLevelingAccount;
        arenaParentPreviewGO?.gameObject.SetActive(arena);
        arenaCardsRewardsLayout?.gameObject.SetActive(arena);
        arenaBadgeImage?.gameObject.SetActive(arena);
        arenaRewardsVerticalLayout?.gameObject.SetActive(arena);
        // For an arena the avatar stays as SetLevelUpArenaData left it, hidden when there is no
        // user.
        if (avatarIconImage != null && !arena) avatarIconImage.gameObject.SetActive(false);
        circlesParentGO?.SetActive(!arena);
        accountRewardsHorizontalLayout?.gameObject.SetActive(!arena);
        arenaUnlockedNameText?.gameObject.SetActive(false);
        // Undoes the growth and fade that ended an earlier first run, which would leave the gold
        // bar large and invisible.
        if (progressGoldBarFiller != null)
        {
            progressGoldBarFiller.gameObject.SetActive(true);
            progressGoldBarFiller.transform.localScale = Vector3.One;
            progressGoldBarFiller.color = progressGoldBarFiller.color.WithAlpha(1f);
        }
        arenaVFX?.SetActive(false);
        if (centerPanelGO != null) centerPanelGO.anchoredPosition = centerPanelPosition;
        // Has to precede RenderRewards, where FitSidePanel may shift the panel from this position.
        if (sidePanelGO != null) sidePanelGO.anchoredPosition = sidePanelPosition;
        if (rewardsTitleText != null) rewardsTitleText.text = rewardsTitle;
        if (levelUpTitleText != null) levelUpTitleText.text = levelUpTitle;
        RenderRewards();
    }

    /// <summary>The rows of coins, gems and player health in the variant's layout.</summary>
    public void RenderRewards()
    {
        if (currencyRewards == null) return;
        // Hides the whole pool first, so rows left from a longer list do not stay on show.
        foreach (var row in currencyGOList) row.SetActive(false);
        // A side panel with nothing to list is not shown.
        sidePanelGO?.gameObject.SetActive(currencyRewards.Count > 0);
        var layout = isLevelingAccount ? accountRewardsHorizontalLayout : arenaRewardsVerticalLayout;
        if (layout == null || rowTemplate == null) return;
        FitSidePanel(layout, currencyRewards.Count);
        var data = services.Data;
        for (int i = 0; i < currencyRewards.Count; i++)
        {
            var reward = currencyRewards[i];
            GameObject row;
            if (i < currencyGOList.Count) row = currencyGOList[i];
            else
            {
                row = rowTemplate(layout);
                currencyGOList.Add(row);
            }
            // A reused row may sit in the other variant's layout. The sibling index then keeps the
            // rows in the order of the rewards.
            row.transform.SetParent(layout, false);
            row.transform.SetSiblingIndex(i);
            row.SetActive(true);
            var currency = data?.GetCurrencyTypeByType(reward.type) ?? CurrencyType.None;
            if (UIBuilder.Find<Text>(row.transform, "RewardName") is { } name) name.text = reward.name ?? "";
            if (UIBuilder.Find<Image>(row.transform, "RewardIcon") is { } icon) icon.sprite = services.Resources?.GetCurrencyIcon(currency, false) ?? icon.sprite;
            var value = UIBuilder.Find<Text>(row.transform, "RewardValue");
            var plus = UIBuilder.FindObject(row.transform, "PlusValueParent");
            if (value != null) value.text = string.Format(CultureInfo.InvariantCulture, "+{0}", reward.quantity);
            // A reused row may have shown a health bonus before, so the plus part is off unless
            // this reward is player health.
            plus?.SetActive(false);
            if (reward.type == TYPE_PLAYER_HP)
            {
                // The health row counts up to the new arena's total instead of showing only the
                // gain: a total of 120 with a gain of 20 shows "+20" beside a number that climbs
                // from 100 to 120.
                int end = data?.GetPlayerHealthByArena(boardToUnlock) ?? 100;
                plus?.SetActive(true);
                if (plus != null && UIBuilder.Find<Text>(plus.transform, "RewardPlusValue") is { } plusValue)
                    plusValue.text = string.Format(CultureInfo.InvariantCulture, "+{0}", reward.quantity);
                if (value != null)
                {
                    int start = end - reward.quantity;
                    value.text = start.ToString(CultureInfo.InvariantCulture);
                    // A local copy for the tween, which goes on writing to this row's text after
                    // the loop has moved on.
                    var shown = value;
                    Tweens.Value(start, end, PLUS_VALUE_TIME, v => shown.text = ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture)).SetDelay(PLUS_VALUE_DELAY);
                }
            }
            Tweens.DelayedCall(REWARD_TICK_DELAY, () => services.Audio?.Play(Env.SFX_LEVEL_ARENA_REWARD_TICK, AudioType.MenuEffect));
        }
    }

    /// <summary>
    /// The side panel hugs its rows: it keeps its top edge where the variant puts it and grows or
    /// shrinks at the bottom, so that one row does not sit in an empty window.
    /// </summary>
    private void FitSidePanel(RectTransform layout, int rows)
    {
        if (sidePanelGO == null || rows == 0) return;
        // The built height must be read before the first resize below, or later fits would measure
        // from an already changed panel.
        if (sidePanelBaseHeight <= 0f) sidePanelBaseHeight = sidePanelGO.sizeDelta.Y;
        float spacing = layout.GetComponent<VerticalLayoutGroup>()?.spacing ?? 0f;
        float top = -layout.anchoredPosition.Y;
        // Each row takes its height plus a gap, less the gap after the last one. With the layout
        // 90 below the top, a spacing of 8 and 2 rows, this is 90 + 168 - 8 + 22 = 272.
        float height = top + rows * (ROW_HEIGHT + spacing) - spacing + SIDE_PADDING;
        sidePanelGO.sizeDelta = new Vector2(sidePanelGO.sizeDelta.X, height);
        // Half the height difference holds the top edge of a centre-anchored panel: shrinking from
        // 400 to 272 moves it up by 64, and growing past the built height moves it down.
        sidePanelGO.anchoredPosition = sidePanelPosition + new Vector2(0f, (sidePanelBaseHeight - height) * 0.5f);
    }

    /// <summary>The arena's name slides in and its heroes show one after another.</summary>
    public void RenderCardsRewards()
    {
        if (unitsRewards == null) return;
        if (arenaUnlockedNameText != null)
        {
            var name = arenaUnlockedNameText;
            var rt = name.rectTransform;
            name.gameObject.SetActive(true);
            name.color = name.color.WithAlpha(0f);
            // From 0.2 s on, the name slides from -50 to -25 and fades in over 1 s.
            rt.anchoredPosition = new Vector2(-50f, rt.anchoredPosition.Y);
            var seq = Tweens.Sequence();
            seq.Insert(0.2f, rt.TweenAnchorPosX(-25f, 1f).SetEase(Ease.OutCubic));
            seq.Insert(0.2f, name.TweenFade(1f, 1f).SetEase(Ease.OutCubic));
        }
        foreach (var card in cardsGOList) card.HideCard();
        if (arenaCardsRewardsLayout == null || cardTemplate == null) return;
        var data = services.Data;
        int shown = 0;
        foreach (var reward in unitsRewards)
        {
            var unit = data?.GetCardDataBySku(reward.itemSku);
            // A hero the game data does not know has no picture to show.
            if (unit == null) continue;
            LevelUpCard card;
            // Indexed by heroes shown, not by rewards read, so a skipped hero leaves no gap in the
            // cards or in their timing.
            if (shown < cardsGOList.Count) card = cardsGOList[shown];
            else
            {
                card = cardTemplate(arenaCardsRewardsLayout);
                cardsGOList.Add(card);
            }
            card.SetUnitData(unit);
            // Hides the container of a reused card, which ShowCard turns on only after the delay.
            // The delays are 0.4, 0.55 and 0.7 s for the first three heroes.
            card.HideCard();
            card.ShowCard(0.4f + 0.15f * shown);
            shown++;
        }
        // Cards left from a show with more heroes are switched off as whole objects, while
        // HideCard alone would only hide their container.
        for (int i = shown; i < cardsGOList.Count; i++) cardsGOList[i].TurnOffCard();
    }
}
