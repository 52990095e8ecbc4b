/*
 * Shows a tier that gives hero card copies and animates the growth of the user's count after a
 * claim. RenderReward records the copies owned before the claim; ClaimedReward, called once the
 * new user data is stored, reads the copies owned now and starts the card animation through
 * cardAnimator. That animation calls back into the public event methods, of which GrowTheBar runs
 * the counter, the bar and the ticking pulses from the old count to the new. The counts must
 * therefore be set before the bar grows, and barProgressSequence marks whether that growth is
 * still running.
 */
using System.Globalization;
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Menu.Progression.Pass;

/// <summary>
/// A tier that gives copies of a hero card: the card's picture (a stack of three), and on a claim
/// the card's count grows on its bar from the copies owned before to the copies owned now.
/// </summary>
public class BattlePassRewardCard : BattlePassReward
{
    public const string FAIL_TO_LOAD_LOG = "Fail to load BP card {0}";
    public const string CLAIM_TRIGGER = "claim";
    public const string CLAIM_PREMIUM_TRIGGER = "claimPremiumCard";
    /// <summary>
    /// Smallest fill drawn while the bar grows, so an empty count still shows a sliver: 0 of 10
    /// copies is drawn as 0.08, not 0.
    /// </summary>
    public const float MIN_FILL = 0.08f;
    public const float COUNT_SECONDS = 1.5f;
    public const float FILL_SECONDS = 1f;
    public const float NEW_CARD_SECONDS = 3.5f;
    /// <summary>
    /// Caps the ticks, so a large gain does not crowd the counting time with sounds and pulses.
    /// </summary>
    public const int MAX_TICKS = 10;

    public Image? unitProtraitImage, rarityUnitImage, unitProtraitImage1, rarityUnitImage1, unitProtraitImage2, rarityUnitImage2;
    /// <summary>Plays the claim animation given its trigger; the layout's animation calls the four animation events.</summary>
    public Action<BattlePassRewardCard, string>? cardAnimator;
    public GameObject? newCardText;
    /// <summary>
    /// oldCardsQuantity is taken when the cell is drawn, and the other values when a claim
    /// succeeds. GrowTheBar needs both sets.
    /// </summary>
    public int level, nextLevel, oldCardsQuantity, cardsQuantity, cardsNeedToUpgrade;
    public GameObject? barContainer;
    public Image? barFiller;
    public Text? unitCountTxt, unitLevelTxt;
    public GameObject? arrowVFX;
    public Func<float, float> badgeCurve = t => Easing.Evaluate(Ease.OutBack, t);
    public Func<float, float> badgeCurve2 = t => Easing.Evaluate(Ease.OutQuad, t);
    public Image? levelBadge;
    public Sequence? barProgressSequence;
    public DataUnit? dataUnit;
    /// <summary>
    /// Latches when the bar first reaches full with sound on. The fill tween reports many values at
    /// or near full, and without this the sound could repeat for several of them.
    /// </summary>
    public bool canUpgradeCard;
    /// <summary>
    /// Set by a claim of a premium card of which no copy was owned before; PlaySuccessAudio then
    /// shows the new-card label.
    /// </summary>
    public bool isPremiumCardNew;

    /// <summary>The trigger given to the card animation by the last claim.</summary>
    public string? LastTrigger { get; private set; }

    /// <summary>
    /// True once the arrow's entrance is over. Ticks pulse the arrow only from then on, so two
    /// tweens do not fight over its scale.
    /// </summary>
    private bool arrowShown;
    /// <summary>
    /// Lets the entrance start once per growth, although the fill callback runs many times.
    /// </summary>
    private bool arrowAnimated;

    /// <summary>
    /// OfType drops null entries, so a layout may supply fewer than three pictures.
    /// </summary>
    private IEnumerable<Image> Portraits => new[] { unitProtraitImage, unitProtraitImage1, unitProtraitImage2 }.OfType<Image>();

    private IEnumerable<Image> Frames => new[] { rarityUnitImage, rarityUnitImage1, rarityUnitImage2 }.OfType<Image>();

    public override void SetRewardInfo<T>(T reward, bool canClaim) where T : class
    {
        base.SetRewardInfo(reward, canClaim);
        dataUnit = services.Data?.GetCardDataBySku(First?.itemSku);
        RenderReward();
    }

    protected override void RenderReward()
    {
        // Without card data there is nothing to draw, so the failure is logged and the cell's
        // claim look and back text are left untouched.
        if (dataUnit == null)
        {
            Logger.ErrorFormat(FAIL_TO_LOAD_LOG, First?.itemSku ?? "");
            return;
        }
        var user = LoggedUser;
        Sprite? portrait;
        if (user != null)
        {
            // The baseline for the growth animation. It has to be read before a claim updates the
            // user: drawing again afterwards would make the old and new counts equal, and the bar
            // would not move.
            oldCardsQuantity = CopiesOwned(user);
            // A card the user has no copy of passes null, so the portrait is not requested for
            // that hero; ClaimedReward asks for the real one.
            portrait = services.Resources?.GetSpriteForUnitPortrait(oldCardsQuantity > 0 ? dataUnit : null);
        }
        else portrait = services.Resources?.GetSpriteForUnitPortrait(null);
        foreach (var image in Portraits) image.sprite = portrait;
        var frame = services.Resources?.GetUnitCardFrontBG(dataUnit.rarity);
        foreach (var image in Frames) image.sprite = frame;
        if (descriptionText != null) descriptionText.text = string.Format(CultureInfo.InvariantCulture, "{0} x {1}", SPRITE_CARD, First?.quantity ?? 0);
        ChangeRewardState();
        SetBackDescription();
    }

    private int CopiesOwned(ApiUser user)
    {
        // Copies are counted under the card's id, whose sku is the unit's with "unit" replaced by
        // "card": a sku "unit-a" would be looked up as "card-a". A negative id, also used when the
        // item service is missing, counts as no copies.
        int id = services.Items?.GetCardIDBySKU(dataUnit?.sku?.Replace("unit", "card", StringComparison.Ordinal), false) ?? -1;
        return id < 0 ? 0 : user.GetCardQuantityById(id);
    }

    protected override void SetBackDescription()
    {
        if (backDescriptionText == null || dataUnit == null) return;
        int quantity = First?.quantity ?? 0;
        // The singular sentence is used for exactly 1 copy; 0 takes the plural.
        backDescriptionText.text = string.Format(CultureInfo.InvariantCulture,
            quantity == 1 ? CARD_REWARD_DESCRIPTION_TEXT : CARDS_REWARD_DESCRIPTION_TEXT, quantity, dataUnit.name);
    }

    protected override void SetOpacity()
    {
        if (unitProtraitImage != null) unitProtraitImage.color = OPACITY_COLOR;
        if (rarityUnitImage != null) rarityUnitImage.color = OPACITY_COLOR;
    }

    public override void ClaimedReward<T>(List<T> rewards) where T : class
    {
        base.ClaimedReward(rewards);
        var user = LoggedUser;
        if (user == null) return;
        var first = rewards.Count > 0 ? rewards[0] as ApiUserReward : null;
        // The card named by the claimed reward wins; if it cannot be found, the one already drawn
        // is kept.
        dataUnit = services.Data?.GetCardDataBySku(first?.itemSku) ?? dataUnit;
        if (dataUnit == null) return;
        var portrait = services.Resources?.GetSpriteForUnitPortrait(dataUnit);
        foreach (var image in Portraits) image.sprite = portrait;
        // A missing or non-positive level counts as 1, so nextLevel is at least 2.
        level = services.User?.GetCardLevelBySKU(dataUnit.sku) is > 0 and var owned ? owned : 1;
        // Only the badge lookup is clamped to the maximum level; level itself keeps its value.
        if (levelBadge != null) levelBadge.sprite = services.Resources?.GetBadgeLevel(Math.Clamp(level, 1, (services.Data?.Tunables ?? MatchTunables.Defaults).UnitMaxLevel));
        nextLevel = level + 1;
        cardsQuantity = CopiesOwned(user);
        // The level table has a row per rarity: the card's own rarity decides what the next level needs.
        cardsNeedToUpgrade = services.Items?.GetCardsQuantityRequiered(dataUnit.rarity.ToString(), nextLevel) ?? -1;
        if (unitLevelTxt != null) unitLevelTxt.text = Number(level);
        // The bar is emptied and the description hidden while the animation plays;
        // PlaySuccessAudio brings the description back.
        if (barFiller != null) barFiller.fillAmount = 0f;
        descriptionText?.gameObject.SetActive(false);
        if (dataUnit.IsPremium())
        {
            LastTrigger = CLAIM_PREMIUM_TRIGGER;
            if (oldCardsQuantity <= 0) isPremiumCardNew = true;
        }
        else LastTrigger = CLAIM_TRIGGER;
        cardAnimator?.Invoke(this, LastTrigger);
        Play(Env.TROPHY_ROAD_CARD_CLAIM_CLICK);
    }

    // ---- animation events

    public void StartClaimAudios() => Play(Env.SFX_CARD_APPEAR, AudioType.GameEffect);

    public void SuccessAnimationClaimed() => Play(Env.TROPHY_ROAD_CARD_CLAIM_SUCCESS);

    public void PlaySuccessAudio()
    {
        barContainer?.SetActive(false);
        if (isPremiumCardNew && newCardText != null)
        {
            var label = newCardText;
            label.SetActive(true);
            // The label fades through a CanvasGroup, which is added on first use if the layout has
            // none.
            var group = label.GetComponent<CanvasGroup>() ?? label.AddComponent<CanvasGroup>();
            group.alpha = 0f;
            group.TweenFade(1f, 0.2f).SetTarget(label);
            Tweens.DelayedCall(NEW_CARD_SECONDS, () =>
            {
                // The label may have been destroyed during the wait, in which case there is
                // nothing left to fade.
                if (!label) return;
                group.TweenFade(0f, 0.2f).SetTarget(label).OnComplete(() => label.SetActive(false));
            }).SetTarget(label);
        }
        descriptionText?.gameObject.SetActive(true);
        Play(Env.SFX_CARD_SUCCESS);
    }

    public void GrowTheBar()
    {
        arrowVFX?.SetActive(false);
        arrowShown = false;
        arrowAnimated = false;
        // With 3 of 10 copies the bar starts at 0.3. A requirement of 0 counts as full, which also
        // avoids dividing by zero.
        float start = MathF.Max(MIN_FILL, cardsNeedToUpgrade == 0 ? 1f : oldCardsQuantity / (float)cardsNeedToUpgrade);
        // Silent, because this only sets the starting position; the tween below passes true so
        // that reaching full can be heard.
        RenderBarFill(start, false);
        SetCount(oldCardsQuantity);
        if (oldCardsQuantity >= cardsNeedToUpgrade)
        {
            arrowVFX?.SetActive(true);
            if (barFiller != null) barFiller.color = Env.COMPLETED_BAR_COLOR;
        }
        // One tick per new copy up to the cap: 3 new copies give 3 ticks, 25 give 10. With no gain
        // the loop below does not run.
        int ticks = Math.Min(cardsQuantity - oldCardsQuantity, MAX_TICKS);
        float end = cardsNeedToUpgrade == 0 ? 1f : cardsQuantity / (float)cardsNeedToUpgrade;
        // Stops an earlier growth, so two sequences do not write the same bar and counter.
        barProgressSequence?.Kill();
        var sequence = Tweens.Sequence();
        barProgressSequence = sequence;
        sequence.SetTarget(this);
        sequence.Append(Tweens.Value(oldCardsQuantity, cardsQuantity, COUNT_SECONDS, v => SetCount((int)MathF.Round(v))));
        // Joined to the counter, so both start together; the fill takes 1 second and the count
        // 1.5, and the bar stops before the number does.
        sequence.Join(Tweens.Value(start, end, FILL_SECONDS, fill =>
        {
            RenderBarFill(MathF.Max(MIN_FILL, fill), true);
            if (fill >= 1f && !arrowAnimated)
            {
                arrowAnimated = true;
                ArrowAnimation();
            }
        }));
        sequence.InsertCallback(0f, () =>
        {
            barContainer?.SetActive(true);
            // Places each tick in the middle of its equal share of the counting time: 3 ticks fall
            // at 0.25, 0.75 and 1.25 seconds.
            for (int i = 1; i <= ticks; i++) Tweens.DelayedCall((i - 0.5f) * COUNT_SECONDS / ticks, Tick).SetTarget(this);
        });
        sequence.OnComplete(() =>
        {
            // The tick pulses finish with the bar enlarged, so its scale is put back here.
            if (barContainer != null) barContainer.transform.localScale = Vector3.One;
            _ = services.User?.CheckForUser();
        });
        sequence.OnKill(() =>
        {
            // Clears the field only if it still holds this sequence, so that a late kill of an old
            // one cannot erase its successor.
            if (barProgressSequence == sequence) barProgressSequence = null;
        });
    }

    private void SetCount(int count)
    {
        if (unitCountTxt != null) unitCountTxt.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", count, cardsNeedToUpgrade);
    }

    private void ArrowAnimation()
    {
        if (arrowVFX == null) return;
        var arrow = arrowVFX.transform;
        arrowVFX.SetActive(true);
        var home = arrow.localPosition;
        // The height 80·t·(1−t) is a hop: 0 at the start, 20 at t = 0.5 and 0 again at t = 1, back
        // at the home position.
        Tweens.Value(0f, 1f, 0.5f, t => arrow.localPosition = home + new Vector3(0f, 20f * 4f * t * (1f - t), 0f)).SetEase(badgeCurve).SetTarget(arrow);
        arrow.localScale = Vector3.One * 0.3f;
        arrow.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).SetTarget(arrow).OnComplete(() => Tweens.DelayedCall(0.2f, () => arrowShown = true));
    }

    private void Tick()
    {
        // The delayed ticks are scheduled apart from the sequence, so one may come due after the
        // growth was stopped; it then does nothing.
        if (barProgressSequence == null) return;
        Play(Env.SFX_CHEST_BAR_TICK);
        if (arrowShown && arrowVFX != null)
        {
            var arrow = arrowVFX.transform;
            // Width and height have separate tweens with different curves. Each reads the other
            // axis live, so neither overwrites its partner's progress.
            Tweens.Value(1f, 1.37f, 0.2f, x => arrow.localScale = new Vector3(x, arrow.localScale.Y, 1f)).SetEase(badgeCurve).SetTarget(arrow);
            Tweens.Value(1f, 1.15f, 0.2f, y => arrow.localScale = new Vector3(arrow.localScale.X, y, 1f)).SetEase(badgeCurve2).SetTarget(arrow);
        }
        if (barContainer == null) return;
        var bar = barContainer.transform;
        Tweens.Value(1f, 1.06f, 0.2f, y => bar.localScale = new Vector3(bar.localScale.X, y, 1f)).SetEase(badgeCurve2).SetTarget(bar);
        Tweens.Value(1f, 1.1f, 0.2f, x => bar.localScale = new Vector3(x, bar.localScale.Y, 1f)).SetEase(badgeCurve).SetTarget(bar);
    }

    public void RenderBarFill(float value, bool includeSound)
    {
        if (barFiller == null) return;
        barFiller.fillAmount = value;
        barFiller.color = value < 1f ? Env.UNCOMPLETED_BAR_COLOR : Env.COMPLETED_BAR_COLOR;
        if (value >= 1f && includeSound && !canUpgradeCard)
        {
            canUpgradeCard = true;
            Play(Env.SFX_CHEST_CARD_CAN_UPGRADE);
        }
    }

    protected override void OnDestroy()
    {
        // The sequence's callbacks write to this cell's objects, so it is stopped before the cell
        // goes away.
        barProgressSequence?.Kill();
        base.OnDestroy();
    }
}
