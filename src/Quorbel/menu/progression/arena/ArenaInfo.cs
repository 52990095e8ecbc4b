/*
 * Turns the user's trophy count into an arena and draws it. Start subscribes to the event bus and
 * refreshes; user, start-game and game-data events come back through Refresh, where UpdateUserData
 * picks the arena mapping and draws the bar before RenderArenaData builds the miniature from it.
 * Trophy changes only move the bar, between totals derived from trophiesQuantity, while reward
 * events drive the teaser, its pulse and the miniature's glow. A refresh destroys and remakes the
 * miniature, so rewardAvailable is kept here and handed to the new one.
 */
using System.Globalization;
using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Progression;

/// <summary>
/// The home screen's arena panel: the current arena's name, badge and miniature, the trophies
/// within the arena's range on a bar, and a teaser of the next trophy-road reward whose pointer
/// pulses gold while a milestone waits to be claimed. A tap on the miniature opens the trophy road.
/// </summary>
public class ArenaInfo : Behaviour
{
    public const string ARENA_NAME_FORMAT = "Arena {0}";
    /// <summary>
    /// Used only when the mapping has no max and the trophies have reached Env.MAX_TROPHIES.
    /// </summary>
    public const string CAP_FORMAT = "Cap ({0}) reached!";

    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public Transform? arenaPosition;
    public Text? arenaName, trophiesText, trophiesInProfileBtnText;
    public RectTransform? trophyIconContainer;
    public RectTransform? progressBarFiller;
    /// <summary>
    /// The filler's width at the top of the range. ArenaPanelBuilder overwrites it with its bar's
    /// width; if the two differ, a full bar stops short or overruns.
    /// </summary>
    public float maxWidth = 305f;
    public TrophyRoadController? trophyRoadController;
    public ScreenSelector? screenSelector;
    public RectTransform? trophyRoadRectTransform;
    public Image? arenaBadge;
    public Image? pointerImage;
    public RectTransform? pointerRT;
    public Image? nextRewardBG, nextRewardIcon;
    public GameObject? currentArenaGO;
    public DataBoard currentArena = DataBoard.Training;
    /// <summary>
    /// OnTrophiesChanged takes this as the new total and subtracts the change to find the old one,
    /// so it must be updated before that event arrives.
    /// </summary>
    public int trophiesQuantity;
    public ApiArenaMapping? currentArenaMapping;
    public Text? arenaLevelBadgeText;
    /// <summary>
    /// Doubles as the pulse's running flag: while it holds tweens a second pulse is not started, so
    /// stopping must also clear it.
    /// </summary>
    public readonly List<Tween> palpitateTweens = new();
    /// <summary>
    /// Set while the bar animates and cleared on completion; a change that asks for animation
    /// meanwhile is dropped.
    /// </summary>
    public Tween? barTween;
    public bool rewardAvailable;
    public bool isInit;
    public static readonly Color goldPointerColor = new(255 / 255f, 205 / 255f, 5 / 255f, 1f);
    public static readonly Color silverPointerColor = new(198 / 255f, 198 / 255f, 198 / 255f, 1f);
    public AudioManagerSource? barFillingSource;
    public bool animateNextReward = true;

    /// <summary>Makes the arena's miniature under the given parent.</summary>
    public Func<DataBoard, Transform, GameObject>? previewTemplate;

    private bool subscribed;

    protected override void Start()
    {
        if (services.Events is { } bus)
        {
            subscribed = true;
            bus.AddListener<StartGameEvent>(OnStartGame);
            bus.AddListener<UserUpdatedEvent>(OnUserUpdated);
            bus.AddListener<OnTrophiesChange>(OnTrophiesChanged);
            bus.AddListener<GameDataUpdatedEvent>(OnGameDataUpdated);
            bus.AddListener<OnPlayerTrophyRoadRewardsAvailable>(OnRewardsAvailable);
        }
        // Must come before the reward replay below: a refresh with a user shows the teaser and one
        // without hides it, and the reward state has the last word.
        Refresh(services.User?.GetUser());
        // The road may have announced its rewards before this subscribed, so its last announcement
        // is replayed by hand.
        if (trophyRoadController?.lastAvailable is { } last) OnRewardsAvailable(last);
    }

    protected override void OnDestroy()
    {
        // The tweens' callbacks write to this panel's objects, so they are ended before those go
        // away.
        barTween?.Kill();
        StopNextRewardPalpitateAnimation(true);
        if (!subscribed || services.Events is not { } bus) return;
        bus.RemoveListener<StartGameEvent>(OnStartGame);
        bus.RemoveListener<UserUpdatedEvent>(OnUserUpdated);
        bus.RemoveListener<OnTrophiesChange>(OnTrophiesChanged);
        bus.RemoveListener<GameDataUpdatedEvent>(OnGameDataUpdated);
        bus.RemoveListener<OnPlayerTrophyRoadRewardsAvailable>(OnRewardsAvailable);
    }

    private void OnStartGame(StartGameEvent e)
    {
        // The first refresh sets isInit, even without a user, so a panel already drawn is not
        // rebuilt here.
        if (!isInit) Refresh(services.User?.GetUser());
    }

    private void OnUserUpdated(UserUpdatedEvent e) => Refresh(e.user);

    private void OnGameDataUpdated(GameDataUpdatedEvent e)
    {
        if (isInit) Refresh(services.User?.GetUser());
    }

    public void Refresh(ApiUser? user)
    {
        // The order matters: RenderArenaData reads the mapping and currentArena that this call
        // sets.
        UpdateUserData(user);
        RenderArenaData();
    }

    public void UpdateUserData(ApiUser? user)
    {
        if (user?.trophy_road != null)
        {
            trophiesQuantity = user.trophy_road.trophies;
            trophyIconContainer?.gameObject.SetActive(true);
        }
        else
        {
            trophiesQuantity = 0;
            trophyIconContainer?.gameObject.SetActive(false);
            StopNextRewardPalpitateAnimation(true);
        }
        currentArenaMapping = services.Items?.GetCurrentArenaData(trophiesQuantity);
        if (currentArenaMapping == null)
        {
            // With no mapping found, arena 1 with the range 0 to 129 is used, so the drawing code
            // below has one to work from.
            currentArenaMapping = new ApiArenaMapping { arena_id = 1, name = currentArena.ToString(), min = 0, max = 129 };
            trophiesQuantity = 0;
        }
        // A fake arena reverses the direction: CURRENT_ARENA is read instead of written, and the
        // range becomes 0 to 299, while arena_id stays that of the mapping found above.
        if (services.Data is { isFakeArena: true } data)
        {
            currentArena = data.CURRENT_ARENA;
            currentArenaMapping = new ApiArenaMapping { name = data.GetArenaNameByDataBoard(currentArena), min = 0, max = 299, arena_id = currentArenaMapping.arena_id };
        }
        else
        {
            currentArena = ItemsService.ArenaIdToEnum(currentArenaMapping.arena_id);
            if (services.Data != null) services.Data.CURRENT_ARENA = currentArena;
        }
        RenderProgressBar(user?.GetCurrentTrophies() ?? 0);
        isInit = true;
    }

    public void RenderArenaData()
    {
        if (currentArenaMapping == null) return;
        if (arenaName != null)
            arenaName.text = string.IsNullOrEmpty(currentArenaMapping.name) ? string.Format(CultureInfo.InvariantCulture, ARENA_NAME_FORMAT, currentArenaMapping.arena_id) : currentArenaMapping.name;
        if (currentArenaGO != null) Destroy(currentArenaGO);
        if (arenaBadge != null) arenaBadge.color = UIPalette.Darken(ProceduralAssets.ArenaColor(currentArena), 0.25f);
        // The badge counts from one: an enum value of 0 shows as "1".
        if (arenaLevelBadgeText != null) arenaLevelBadgeText.text = ((int)currentArena + 1).ToString(CultureInfo.InvariantCulture);
        if (arenaPosition == null || previewTemplate == null) return;
        currentArenaGO = previewTemplate(currentArena, arenaPosition);
        var image = currentArenaGO.GetComponent<Image>();
        // The image has to accept pointer hits, or the button added below would get no taps.
        if (image != null) image.raycastTarget = true;
        var button = currentArenaGO.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(OpenTrophyRoad);
        currentArenaGO.AddComponent(new AddClickSound { services = services });
        // The miniature has just been made and does not know the reward state yet.
        UpdateGlow();
    }

    /// <summary>The miniature's tap: the trophy road screen, scrolled to its pointed milestone.</summary>
    public void OpenTrophyRoad()
    {
        screenSelector?.SelectScreenById(ScreenSelector.TROPHY_ROAD_SCREEN_ID);
        trophyRoadController?.ShowPanel();
    }

    private void UpdateGlow()
    {
        // Does nothing before the first miniature exists, which lets OnEnable call it at any time.
        if (currentArenaGO != null && currentArenaGO.GetComponent<MiniArenaController>() is { } miniature) miniature.SetRewardAvailable(rewardAvailable);
    }

    protected override void OnEnable() => UpdateGlow();

    public void RenderProgressBar(int t)
    {
        var mapping = currentArenaMapping;
        if (mapping == null) return;
        int top = mapping.max ?? Env.MAX_TROPHIES;
        // The share of the range covered: with min 0, max 129, maxWidth 280 and 65 trophies it is
        // 280 * 65 / 129, about 141. A range of no length gives a full bar instead of a division
        // by zero.
        float width = top == mapping.min ? maxWidth : maxWidth * (t - mapping.min) / (float)(top - mapping.min);
        // Trophies can lie outside the range, as with a fake arena, and must not give a negative
        // or overlong bar.
        width = Math.Clamp(width, 0f, maxWidth);
        if (progressBarFiller != null)
        {
            progressBarFiller.sizeDelta = new Vector2(width, progressBarFiller.sizeDelta.Y);
            // A sliver narrower than the bar's rounded ends would draw squashed.
            if (progressBarFiller.GetComponent<Image>() is { } fill) fill.enabled = width >= progressBarFiller.sizeDelta.Y;
        }
        if (trophiesText != null)
        {
            // max is the last total inside the arena, so the caption shows the one after it as the
            // goal: 150 trophies with max 299 read "150/300".
            if (mapping.max is { } max) trophiesText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", t, max + 1);
            else if (t < Env.MAX_TROPHIES) trophiesText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", t, Env.MAX_TROPHIES);
            else trophiesText.text = string.Format(CultureInfo.InvariantCulture, CAP_FORMAT, Env.MAX_TROPHIES);
        }
        if (trophiesInProfileBtnText != null) trophiesInProfileBtnText.text = t.ToString(CultureInfo.InvariantCulture);
    }

    public void OnTrophiesChanged(OnTrophiesChange e)
    {
        // A total of 150 after winning 30 runs from 120 to 150, and after losing 20 from 170 to
        // 150. If the win entered a new arena the start is held at its min: total 140, min 130 and
        // a win of 30 start at 130, not 110.
        int start = Math.Max(currentArenaMapping?.min ?? 0, trophiesQuantity - e.quantity), end = trophiesQuantity;
        if (!e.animate)
        {
            // Without animation the bar is left at the starting value.
            RenderProgressBar(start);
            return;
        }
        if (barTween != null) return;
        if (e.quantity < 0) barFillingSource = services.Audio?.Play(Env.SFX_LOSE_TROPHIES_BAR_FILLED_LONG_TICKS, AudioType.MenuEffect);
        RenderProgressBar(start);
        // A change of 30 takes 0.3 + 0.45 = 0.75 seconds, so larger changes run longer; when
        // valueChanged is false the time is a flat 1.2 seconds.
        float seconds = e.valueChanged ? Math.Abs(e.quantity) / 100f + 0.45f : 1.2f;
        barTween = Tweens.Value(start, end, seconds, v => RenderProgressBar((int)MathF.Round(v))).SetTarget(this).OnComplete(() =>
        {
            barTween = null;
            if (services.User?.GetUser() is { } user)
            {
                // The user is read again because the total may have moved on while the bar ran.
                trophiesQuantity = user.trophy_road?.trophies ?? 0;
                RenderProgressBar(trophiesQuantity);
            }
            if (barFillingSource != null) services.Audio?.Stop(barFillingSource);
            barFillingSource = null;
        });
    }

    public void OnRewardsAvailable(OnPlayerTrophyRoadRewardsAvailable e)
    {
        // Stored before the early return below, so the glow follows the event even when the teaser
        // is hidden.
        rewardAvailable = e.available;
        UpdateGlow();
        // A reward ready to claim takes precedence over the next one to unlock.
        var m = e.currentRewardToClaim ?? e.nextRewardToUnlock;
        if (m == null || !e.haveRewardsToUnlock || !(services.User?.IsLoggedIn() ?? false))
        {
            trophyIconContainer?.gameObject.SetActive(false);
            StopNextRewardPalpitateAnimation(true);
            animateNextReward = false;
            return;
        }
        // Has to precede the pulse, which starts only when this container is active in the
        // hierarchy.
        trophyIconContainer?.gameObject.SetActive(true);
        if (e.currentRewardToClaim != null)
        {
            if (nextRewardBG != null) nextRewardBG.color = UIPalette.PanelRaised;
            if (pointerImage != null) pointerImage.color = goldPointerColor;
            NextRewardPalpitateAnimation();
        }
        else
        {
            if (pointerImage != null) pointerImage.color = silverPointerColor;
            // Greyscale: the teaser's ground loses its colour while nothing waits.
            if (nextRewardBG != null) nextRewardBG.color = UIPalette.Inset;
            // Stopping also hides the pointer, so it is on show only for a claimable reward.
            StopNextRewardPalpitateAnimation(false);
        }
        animateNextReward = true;
        var first = m.rewards is { Count: > 0 } r ? r[0] : null;
        // An item whose SKU contains "card", in lower case, gets the card picture; other rewards
        // keep their own type, and a missing one becomes "", which TeaserIcon draws as a star.
        string type = first?.type == TrophyRoadController.REWARD_TYPE_ITEM && !string.IsNullOrEmpty(first.itemSku) && first.itemSku.Contains("card", StringComparison.Ordinal) ? "card" : first?.type ?? "";
        if (nextRewardIcon != null) nextRewardIcon.sprite = TeaserIcon(type);
    }

    /// <summary>The teaser's picture of a reward type, in the game's icons.</summary>
    public static Sprite TeaserIcon(string type) => type switch
    {
        TrophyRoadController.REWARD_PACK_TYPE_GOLD => UILook.Icon(IconKind.Coin),
        TrophyRoadController.REWARD_PACK_TYPE_GEMS => UILook.Icon(IconKind.Gem),
        TrophyRoadController.REWARD_TYPE_ARENA => UILook.Icon(IconKind.Trophy),
        "card" => Resources.Load<Sprite>("UI/Icons/Card") ?? UILook.Icon(IconKind.Units),
        _ => UILook.Icon(IconKind.Star),
    };

    private void NextRewardPalpitateAnimation()
    {
        pointerImage?.gameObject.SetActive(true);
        // A second start during a pulse would stack tweens and take the pointer's mid-swing
        // position as its resting place.
        if (palpitateTweens.Count > 0 || trophyIconContainer == null || !trophyIconContainer.gameObject.activeInHierarchy) return;
        var icon = trophyIconContainer;
        // Shrinks the icon to 0.8 in 0.6 seconds and back, without end, until it is stopped.
        palpitateTweens.Add(Tweens.Value(1f, 0.8f, 0.6f, s => icon.localScale = new Vector3(s, s, 1f)).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this));
        if (pointerRT != null)
        {
            var pointer = pointerRT;
            float x = pointer.localPosition.X;
            palpitateTweens.Add(Tweens.Value(x, x + 5f, 0.7f, v => pointer.localPosition = new Vector3(v, pointer.localPosition.Y, pointer.localPosition.Z)).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this));
        }
    }

    private void StopNextRewardPalpitateAnimation(bool centred)
    {
        pointerImage?.gameObject.SetActive(false);
        for (int i = palpitateTweens.Count - 1; i >= 0; i--)
        {
            palpitateTweens[i].Complete();
            palpitateTweens[i].Kill();
        }
        palpitateTweens.Clear();
        // The pulse can be cut at a scale between 0.8 and 1, so full size is restored here.
        if (trophyIconContainer != null) trophyIconContainer.localScale = Vector3.One;
    }

    /// <summary>The pulse is running: a milestone waits to be claimed.</summary>
    public bool IsPulsing => palpitateTweens.Count > 0;
}
