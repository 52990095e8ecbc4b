/*
 * Draws the milestone cells of a trophy road and turns a tap into a claim, a flip or a popup of
 * heroes. SetRewardInfo is the entry point: the abstract base stores the milestone, then the
 * subclass resolves its own data from the first reward through the services and renders the front
 * and back. ClickedReward hands a claimable cell to claimAction and leaves the claim itself to
 * that handler. For a hero card, a later ClaimedReward call reads the new copy count and animates
 * the bar from the count stored at render time, so rendering has to come before the claim result.
 */
using System.Globalization;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Progression;

/// <summary>
/// One milestone of the trophy road: the cell's first reward decides its kind (arena, hero
/// card, or gold, gems and packs). A tap claims it while it is the next to claim, else turns it over.
/// </summary>
public abstract class TrophyRoadReward : RoadReward
{
    public const string ARENA_REWARD_DESCRIPTION_TEXT = " Arena {0} will unlock new heroes!";
    public const string NEXT_GOAL_TEXT = "NEXT GOAL";

    /// <summary>
    /// Called with this cell when a claimable cell is tapped. No claim flag changes here, so the
    /// cell's state depends on what the handler sets in motion.
    /// </summary>
    public Action<TrophyRoadReward>? claimAction;
    public ApiTrophyRoadMilestoneItem? rewardInfo;

    /// <summary>The reward's picture on the front.</summary>
    public Image? rewardImage;

    /// <summary>
    /// Null when there is no milestone, no reward list or an empty one, so callers use ?. and fall
    /// back, for instance to a quantity of 0. Rewards after the first are not read by these cells.
    /// </summary>
    protected ApiTrophyRoadReward? FirstReward => rewardInfo?.rewards is { Count: > 0 } r ? r[0] : null;

    /// <summary>
    /// A milestone without rewards compares null with the arena type and so counts as not an arena.
    /// </summary>
    protected bool IsArena => FirstReward?.type == TrophyRoadController.REWARD_TYPE_ARENA;

    /// <summary>
    /// Gives null, not an exception, when the caller asks for a type other than the stored
    /// milestone's.
    /// </summary>
    public override T? GetRewardInfo<T>() where T : class => rewardInfo as T;

    protected override void RenderReward() { }

    protected override void SetBackDescription() { }

    public override void SetRewardInfo<T>(T reward, bool canClaim) where T : class
    {
        // Stored before the base call so that anything reading FirstReward from then on sees the
        // new milestone. A reward of another type leaves this null.
        rewardInfo = reward as ApiTrophyRoadMilestoneItem;
        base.SetRewardInfo(reward, canClaim);
    }

    /// <summary>
    /// Shows or hides the "next goal" label. An arena cell hides it whatever the value passed in.
    /// </summary>
    public override void IsNextReward(bool value)
    {
        if (nextRewardText == null) return;
        if (!IsArena)
        {
            nextRewardText.text = NEXT_GOAL_TEXT;
            nextRewardText.gameObject.SetActive(value);
        }
        else nextRewardText.gameObject.SetActive(false);
    }

    public override void ClickedReward()
    {
        // All three flags must agree: a reached milestone that is not yet next in line falls
        // through to the flip below, as does one already claimed.
        if (!isClaimed && canClaim && nextToClaim)
        {
            services.Audio?.Play(Env.SFX_PLAYER_CLICK, AudioType.MenuEffect);
            claimAction?.Invoke(this);
            return;
        }
        services.Audio?.Play(Env.TROPHY_ROAD_REWARD_FLIP, AudioType.MenuEffect);
        // Arena cells play the flip sound but stay face up, because their override opens the hero
        // popup instead.
        if (!IsArena) FlipReward();
    }

    protected static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A milestone that unlocks an arena: the arena's picture and name; a tap lists its heroes.</summary>
public class TrophyRoadRewardArena : TrophyRoadReward
{
    public const string UNLOCKED_TITLE = "You unlocked these heroes:";
    public const string LOCKED_TITLE = "You will unlock these heroes:";

    public GameObject? arenaParentGO;
    public GameObject? arenaPreview;
    public DataBoard type;

    /// <summary>Makes the arena's preview under the given parent.</summary>
    public Func<DataBoard, Transform, GameObject>? previewTemplate;

    public ShowCardsUnitsController? ShowCardsUnitsController { get; set; }

    public override void SetRewardInfo<T>(T reward, bool canClaim) where T : class
    {
        base.SetRewardInfo(reward, canClaim);
        // The type must be resolved before rendering, since the preview, the name and the back
        // text are all built from it. An arena that can't be found becomes -1.
        type = services.Data?.GetArenaBySku(FirstReward?.arenaSku) ?? (DataBoard)(-1);
        RenderReward();
    }

    protected override void RenderReward()
    {
        ChangeRewardState();
        // Without an item service or a name from it, the label falls back to the enum member's own
        // name in capitals.
        if (descriptionText != null) descriptionText.text = services.Items?.GetArenaNameByEnum(type) ?? type.ToString().ToUpperInvariant();
        SetBackDescription();
    }

    public override void ChangeRewardState()
    {
        base.ChangeRewardState();
        if (arenaParentGO == null) return;
        arenaParentGO.SetActive(true);
        // The previous preview is destroyed first because this runs on every state change and
        // render; otherwise previews would pile up under the parent.
        if (arenaPreview != null) Destroy(arenaPreview);
        arenaPreview = previewTemplate?.Invoke(type, arenaParentGO.transform);
    }

    protected override void SetBackDescription()
    {
        // Enum values count from zero and the text from one, so an arena with value 2 reads "Arena
        // 3".
        if (backDescriptionText != null) backDescriptionText.text = string.Format(CultureInfo.InvariantCulture, ARENA_REWARD_DESCRIPTION_TEXT, (int)type + 1);
    }

    public override void ClickedReward()
    {
        // The click that claims a reached arena unlocks its heroes: the popup says so at once, not
        // only once the backend's answer has marked the cell.
        bool unlocked = isClaimed || (canClaim && nextToClaim);
        // The flags are read above, before this call, because it runs claimAction, which could
        // change them. The popup then opens whether the tap claimed or not.
        base.ClickedReward();
        ShowCardsUnitsController?.RenderCardsByArena(type, unlocked ? UNLOCKED_TITLE : LOCKED_TITLE);
    }
}

/// <summary>A milestone that grants copies of a hero card: the hero's portrait, the copies, and after a claim the card's bar.</summary>
public class TrophyRoadRewardCard : TrophyRoadReward
{
    public Image? unitProtraitImage, rarityUnitImage;
    public Text? rewardQuantityTxt;
    /// <summary>
    /// oldCardsQuantity is the count the bar starts from and cardsQuantity the count it ends on;
    /// cardsNeedToUpgrade is the full mark for nextLevel.
    /// </summary>
    public int level, nextLevel, oldCardsQuantity, cardsQuantity, cardsNeedToUpgrade;
    public GameObject? barContainer;
    public UIProgressBar? barFiller;
    public Text? unitCountTxt, unitLevelTxt;
    public GameObject? arrowVFX;
    public DataUnit? dataUnit;
    public bool canUpgradeCard;

    public override void SetRewardInfo<T>(T reward, bool canClaim) where T : class
    {
        base.SetRewardInfo(reward, canClaim);
        dataUnit = services.Data?.GetCardDataBySku(FirstReward?.itemSku);
        RenderReward();
    }

    /// <summary>
    /// Turns the unit's sku into a card id and asks the user for its count. Gives 0 when the user
    /// or the item service is missing.
    /// </summary>
    private int OwnedCopies(DataUnit unit) =>
        services.User?.GetUser() is { } user && services.Items is { } items ? user.GetCardQuantityById(items.GetCardIDBySKU(unit.sku, true)) : 0;

    protected override void RenderReward()
    {
        // With no card data the method logs and stops, so the labels, pictures and state keep
        // whatever they showed before.
        if (dataUnit == null)
        {
            Logger.Error(string.Format(CultureInfo.InvariantCulture, "Fail to load TR card {0}", FirstReward?.itemSku));
            return;
        }
        // Takes the "before" count for the claim animation. Rendering again once the user's data
        // holds the new copies would make start and end equal, and the bar would not grow.
        if (services.User?.IsLoggedIn() ?? false) oldCardsQuantity = OwnedCopies(dataUnit);
        if (descriptionText != null) descriptionText.text = (dataUnit.name ?? "").ToUpperInvariant();
        if (unitProtraitImage != null) unitProtraitImage.sprite = services.Resources?.GetSpriteForUnitPortrait(dataUnit);
        if (rarityUnitImage != null) rarityUnitImage.color = RarityColour(dataUnit.rarity);
        if (rewardQuantityTxt != null) rewardQuantityTxt.text = string.Format(CultureInfo.InvariantCulture, "x {0}", FirstReward?.quantity ?? 0);
        ChangeRewardState();
        SetBackDescription();
    }

    /// <summary>
    /// Any rarity outside the three named ones gets the gold colour.
    /// </summary>
    public static Color RarityColour(DataUnitRarity rarity) => rarity switch
    {
        DataUnitRarity.Common => UIPalette.Hex(0x8A97AB),
        DataUnitRarity.Rare => UIPalette.Accent,
        DataUnitRarity.Epic => UIPalette.Experience,
        _ => UIPalette.Gold,
    };

    protected override void SetBackDescription()
    {
        if (backDescriptionText == null || dataUnit == null) return;
        int q = FirstReward?.quantity ?? 0;
        // The singular text is used for exactly one copy; 0 takes the plural one.
        backDescriptionText.text = string.Format(CultureInfo.InvariantCulture, q == 1 ? CARD_REWARD_DESCRIPTION_TEXT : CARDS_REWARD_DESCRIPTION_TEXT, q, dataUnit.name);
    }

    /// <summary>
    /// The base handles the claim first in every case; the bar follows only for a logged-in user
    /// whose first granted item is an ApiUserReward. The guard also covers a null User, which is
    /// why the later User! can't fail on null.
    /// </summary>
    public override void ClaimedReward<T>(List<T> rewards) where T : class
    {
        base.ClaimedReward(rewards);
        if (!(services.User?.IsLoggedIn() ?? false) || rewards.Count == 0 || rewards[0] is not ApiUserReward first) return;
        // The card actually granted replaces the one shown, and the shown one stays if the lookup
        // finds nothing.
        dataUnit = services.Data?.GetCardDataBySku(first.itemSku) ?? dataUnit;
        if (dataUnit == null) return;
        level = services.User!.GetCardLevelBySKU(dataUnit.sku);
        nextLevel = level + 1;
        // Read from the user's data as it stands now, so the bar grows only if that data already
        // includes the claimed copies.
        cardsQuantity = OwnedCopies(dataUnit);
        // Each rarity has its own row in the card-level table.
        cardsNeedToUpgrade = services.Items?.GetCardsQuantityRequiered(dataUnit.rarity.ToString(), nextLevel) ?? -1;
        if (unitLevelTxt != null) unitLevelTxt.text = "Level " + Digits(level);
        services.Audio?.Play(Env.TROPHY_ROAD_CARD_CLAIM_CLICK, AudioType.MenuEffect);
        GrowTheBar();
    }

    public void RenderBarFill(float value, bool includeSound)
    {
        if (barFiller == null) return;
        barFiller.value = value;
        if (barFiller.fill != null) barFiller.fill.color = value < 1f ? Env.UNCOMPLETED_BAR_COLOR : Env.COMPLETED_BAR_COLOR;
        // The tween calls this on each step, so canUpgradeCard works as a latch that keeps the
        // sound from repeating after the bar is full.
        if (value >= 1f && includeSound && !canUpgradeCard)
        {
            canUpgradeCard = true;
            services.Audio?.Play(Env.SFX_CHEST_CARD_CAN_UPGRADE, AudioType.MenuEffect);
        }
    }

    /// <summary>
    /// Count and fill start together, but the fill ends half a second before the number stops.
    /// </summary>
    public const float COUNT_SECONDS = 1.5f, FILL_SECONDS = 1f, PULSE_SECONDS = 0.2f;
    public const int MAX_TICKS = 10;

    /// <summary>The running count-up of the bar; none when idle.</summary>
    public Engine.Tweening.Sequence? barProgressSequence;
    /// <summary>Ticks heard in the last count-up (for tests).</summary>
    public int ticksPlayed;
    /// <summary>
    /// arrowAnimated marks that the entrance has begun, so it starts once per run; arrowShown marks
    /// that it has ended, so ticks don't pulse the arrow while the entrance is still setting its
    /// scale.
    /// </summary>
    private bool arrowShown, arrowAnimated;

    /// <summary>
    /// The card's bar counts from the copies before the claim to those after it, ticking up to ten
    /// times with the bar (and, once it is full, the arrow) pulsing on each tick.
    /// </summary>
    public void GrowTheBar()
    {
        barContainer?.SetActive(true);
        arrowVFX?.SetActive(false);
        arrowShown = arrowAnimated = false;
        ticksPlayed = 0;
        // Raised to at least 1 so that a requirement of 0 or -1 can't break the division. With 5
        // copies before, 12 after and 20 needed, the bar runs from 0.25 to 0.6.
        int need = Math.Max(1, cardsNeedToUpgrade);
        float start = (float)oldCardsQuantity / need, end = (float)cardsQuantity / need;
        RenderBarFill(start, false);
        SetCount(oldCardsQuantity);
        int from = oldCardsQuantity, to = cardsQuantity;
        // One tick per new copy, capped at ten: 5 to 12 gives 7. With no gain this is 0 or less,
        // so the loop below doesn't run and never divides by it.
        int ticks = Math.Min(to - from, MAX_TICKS);
        // A run still in progress is killed before the new one is stored, so two runs don't write
        // to the same bar.
        barProgressSequence?.Kill();
        var sequence = Engine.Tweening.Tweens.Sequence();
        barProgressSequence = sequence;
        sequence.SetTarget(this);
        sequence.Append(Engine.Tweening.Tweens.Value(from, to, COUNT_SECONDS, v => SetCount((int)MathF.Round(v))));
        sequence.Join(Engine.Tweening.Tweens.Value(start, end, FILL_SECONDS, f =>
        {
            RenderBarFill(f, true);
            // The end value may exceed 1, as 24 of 20 gives 1.2, so the arrow enters at the first
            // step that reaches 1, not at the end of the fill.
            if (f < 1f || arrowAnimated) return;
            arrowAnimated = true;
            ArrowEntrance();
        }));
        sequence.InsertCallback(0f, () =>
        {
            // The half step centres each tick in its slice of the count: ten ticks fall at 0.075,
            // 0.225 and so on up to 1.425 seconds.
            for (int k = 0; k < ticks; k++) Engine.Tweening.Tweens.DelayedCall((k + 0.5f) * COUNT_SECONDS / ticks, Tick).SetTarget(this);
        });
        sequence.OnComplete(() =>
        {
            if (IsDestroyed) return;
            if (barContainer != null) barContainer.transform.localScale = Vector3One;
            // The next count-up starts where this one ended.
            oldCardsQuantity = to;
            // The card's new copies are counted again from the backend's user.
            _ = services.User?.CheckForUser();
        });
        sequence.OnKill(() =>
        {
            // Cleared only if it still refers to this run, so a late kill of an older sequence
            // can't wipe a newer one.
            if (barProgressSequence == sequence) barProgressSequence = null;
        });
    }

    private static readonly System.Numerics.Vector3 Vector3One = System.Numerics.Vector3.One;

    private void SetCount(int count)
    {
        if (unitCountTxt != null) unitCountTxt.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", count, cardsNeedToUpgrade);
    }

    private void ArrowEntrance()
    {
        if (arrowVFX == null) return;
        arrowVFX.SetActive(true);
        var arrow = arrowVFX.transform;
        arrow.localScale = Vector3One * 0.3f;
        // OutBack overshoots full size before settling, and only then may ticks start pulsing the
        // arrow.
        Engine.Tweening.Tweens.Value(0.3f, 1f, 0.4f, s => arrow.localScale = new System.Numerics.Vector3(s, s, 1f))
            .SetEase(Engine.Tweening.Ease.OutBack).SetTarget(arrow).OnComplete(() => arrowShown = true);
    }

    /// <summary>One tick of the count: its sound, and a short swell of the bar and of the arrow once it is there.</summary>
    private void Tick()
    {
        // Ticks are separate delayed calls outside the sequence, so they can outlive it; this
        // check drops those that fire once no run is stored.
        if (barProgressSequence == null || IsDestroyed) return;
        ticksPlayed++;
        services.Audio?.Play(Env.SFX_CHEST_BAR_TICK, AudioType.MenuEffect);
        if (arrowShown && arrowVFX != null) Pulse(arrowVFX.transform, 1.37f, 1.15f);
        if (barContainer != null) Pulse(barContainer.transform, 1.1f, 1.06f);
    }

    /// <summary>Swells a scale to the given peaks and back in <see cref="PULSE_SECONDS"/>.</summary>
    private static void Pulse(Transform t, float peakX, float peakY) =>
        Engine.Tweening.Tweens.Value(0f, 1f, PULSE_SECONDS, p =>
        {
            // Half a sine wave goes from 0 to 1 and back to 0, so the scale ends at 1 again. A
            // peak of 1.37 is reached midway, at p = 0.5.
            float bump = MathF.Sin(p * MathF.PI);
            t.localScale = new System.Numerics.Vector3(1f + (peakX - 1f) * bump, 1f + (peakY - 1f) * bump, 1f);
        }).SetTarget(t);
}

/// <summary>A milestone of gold, gems or a pack: its picture, the amount, and what it is on the back.</summary>
public class TrophyRoadRewardOther : TrophyRoadReward
{
    public const string TOKENS_REWARD_DESCRIPTION_TEXT = "You will receive {0} season tokens.";

    public PackType type;
    public string? sku;

    public override void SetRewardInfo<T>(T reward, bool canClaim) where T : class
    {
        base.SetRewardInfo(reward, canClaim);
        // The type comes first because it picks the sku, and RenderReward then uses both. Gold and
        // gems use fixed pack skus, while a chest names its own.
        type = services.Data?.GetPackTypeByType(FirstReward?.type) ?? PackType.None;
        sku = type switch
        {
            PackType.Gold => "gold-pack2",
            PackType.Gems => "gems-pack2",
            PackType.Chest => FirstReward?.packSku,
            _ => sku,
        };
        RenderReward();
    }

    protected override void RenderReward()
    {
        int q = FirstReward?.quantity ?? 0;
        switch (type)
        {
            case PackType.Gold:
                if (descriptionText != null) descriptionText.text = string.Format(CultureInfo.InvariantCulture, "{0}\n{1} x {2}", DataService.GetPackStringByType(PackType.Gold).ToUpperInvariant(), "<sprite=\"GoldAccount_64\" index=0>", q);
                if (rewardImage != null) rewardImage.sprite = UILook.Icon(IconKind.Coin);
                break;
            case PackType.Gems:
                if (descriptionText != null) descriptionText.text = string.Format(CultureInfo.InvariantCulture, "{0}\n{1} x {2}", DataService.GetPackStringByType(PackType.Gems).ToUpperInvariant(), "<sprite=\"Gem\" index=0>", q);
                if (rewardImage != null) rewardImage.sprite = UILook.Icon(IconKind.Gem);
                break;
            case PackType.Chest:
                if (descriptionText != null) descriptionText.text = DataService.GetPackStringByType(PackType.Chest).ToUpperInvariant();
                break;
            case PackType.Tokens:
                // Season tokens: named like gold and gems, so the cell is not left blank.
                if (descriptionText != null) descriptionText.text = string.Format(CultureInfo.InvariantCulture, "{0}\n{1} x {2}", "TOKENS", "<sprite=\"Token\" index=0>", q);
                if (rewardImage != null) rewardImage.sprite = UILook.Icon(IconKind.Token);
                break;
        }
        // A shop picture replaces the icon set above, but only when both the pack and its sprite
        // are found. A chest sets no icon above, so this is its main source.
        if (services.Data?.GetShopPackBySku(sku) is { } pack && services.Resources?.GetShopItemSprite(pack.internalName, false) is { } picture && rewardImage != null)
            rewardImage.sprite = picture;
        // The star is a last resort for an image that still has no sprite, so it must come after
        // both earlier choices.
        if (rewardImage != null && rewardImage.sprite == null) rewardImage.sprite = UILook.Icon(IconKind.Star);
        ChangeRewardState();
        SetBackDescription();
    }

    protected override void SetBackDescription()
    {
        if (backDescriptionText == null) return;
        int q = FirstReward?.quantity ?? 0;
        // The chest text takes no amount, and an unrecognised type clears the back instead of
        // leaving old text there.
        backDescriptionText.text = type switch
        {
            PackType.Chest => CHEST_REWARD_DESCRIPTION_TEXT,
            PackType.Gems => string.Format(CultureInfo.InvariantCulture, GEMS_REWARD_DESCRIPTION_TEXT, q),
            PackType.Gold => string.Format(CultureInfo.InvariantCulture, GOLD_REWARD_DESCRIPTION_TEXT, q),
            PackType.Tokens => string.Format(CultureInfo.InvariantCulture, TOKENS_REWARD_DESCRIPTION_TEXT, q),
            _ => "",
        };
    }
}
