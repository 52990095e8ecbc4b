/*
 * Runs the panel that celebrates copies of a unit card being added to the player's collection.
 * SetDataUnit stores the request, RenderReward reads the player's card data into fields, and Claim
 * starts a timed sequence whose callbacks play the sounds, grow the bar and finish. GrowTheBar
 * runs a second sequence for the count and the fill, held in barProgressSequence, which Tick and
 * CompleteAnimation read as the sign that the bar is running. EndAnimations is the common end,
 * reached by the timeline or by a tap, and HidePanel then closes the panel. Services, events and
 * widgets may be absent in many places, and those steps are then skipped.
 */
using System.Globalization;
using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>The unit-bought card panel's progress; exactly one member is true in each raise.</summary>
public class OnOpenUnitBoughtAnimation : GameEvent
{
    public bool isStarting;
    public bool endAnimationFinished;
    public bool closePanel;
}

/// <summary>
/// Shows the card of a unit the player got copies of: portrait on its rarity frame, name, level
/// badge, and the owned copies growing towards the next card level with ticks, pulses and an
/// upgrade arrow once the bar fills. The requirement is read under the card's own rarity; a card
/// whose next level has no requirement reads "Max", never a negative count.
/// </summary>
public sealed partial class BuyUnitCardAnimationController : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string COUNT_FORMAT = "{0}/{1}", QUANTITY_FORMAT = "x{0}", MAX_TEXT = "Max";
    /// <summary>
    /// The fill ends 0.5 s before the count does, as both start together in GrowTheBar.
    /// </summary>
    public const float COUNT_TIME = 1.5f, FILL_TIME = 1f;
    public const int MAX_TICKS = 10;

    public GameObject? containerGO;
    public Button? blockButton;
    public Button? closeButton;
    public Text? closeButtonText;
    public readonly List<Image> unitPortraitImages = new();
    public readonly List<Image> rarityUnitImages = new();
    /// <summary>The card itself: the claim animation pops it in and calls the steps at its moments.</summary>
    public RectTransform? card;
    public Text? rewardQuantityTxt, descriptionText, unitCountTxt, unitLevelTxt;
    public GameObject? endParticles;
    public RectTransform? barContainer;
    public Image? barFiller, levelBadge;
    public RectTransform? arrowVFX;
    public AnimationCurve? badgeCurve, badgeCurve2;

    public DataUnit? dataUnit;
    public int cardsQuantityBought;
    public Action? onEndAction;
    /// <summary>
    /// RenderReward sets these for each opening. oldCardsQuantity then changes during the
    /// animation: GrowTheBar's count tween moves it from the amount before the purchase up to
    /// cardsQuantity.
    /// </summary>
    public int level, nextLevel, maxLevel, oldCardsQuantity, cardsQuantity, cardsNeedToUpgrade;
    public Sequence? barProgressSequence;
    /// <summary>
    /// canUpgradeCard latches once the full-bar sound has played, so later frames of the same fill
    /// do not repeat it. alreadyAnimated blocks a second ending by tap.
    /// </summary>
    public bool canUpgradeCard, alreadyAnimated;
    /// <summary>The card animation that "claim" starts; none in the state "Static".</summary>
    public Sequence? cardAnimation;

    private CanvasGroup? barCanvasGroup;
    private Image? blockImage;
    private float currentFiller;
    /// <summary>
    /// arrowShown turns true when the arrow's pop starts, isArrowAppeared only 0.7 s into it. The
    /// second holds back the arrow's pulses, which would otherwise write the same scale as the pop.
    /// </summary>
    private bool isArrowAppeared, arrowShown;
    private Sequence? arrowSequence;

    /// <summary>
    /// False for zero as well as for the -1 of a missing table entry, so it must be checked before
    /// dividing by cardsNeedToUpgrade.
    /// </summary>
    public bool HasRequirement => cardsNeedToUpgrade > 0;

    protected override void Start()
    {
        barCanvasGroup = barContainer?.GetComponent<CanvasGroup>();
        blockImage = blockButton?.GetComponent<Image>();
        if (closeButtonText == null && closeButton != null) closeButtonText = closeButton.GetComponentInChildren<Text>(true);
    }

    /// <summary>The entry point: the unit, the copies got and what to run when the panel closes.</summary>
    public void SetDataUnit(DataUnit? unit, int quantity, Action? endAction)
    {
        endParticles?.SetActive(false);
        closeButton?.gameObject.SetActive(false);
        onEndAction = endAction;
        dataUnit = unit;
        cardsQuantityBought = quantity;
        RenderReward();
    }

    /// <summary>The copies a unit's card needs for a level, read under the card's own rarity; -1 when the table has no entry.</summary>
    public int CardsNeeded(DataUnit unit, int forLevel) =>
        services.Items is { } items ? items.GetCardsQuantityRequiered(unit.rarity.ToString(), forLevel) : -1;

    /// <summary>
    /// Maps a unit's sku to its card's: "unit_a" becomes "card_a". The match is case-sensitive,
    /// replaces every occurrence, and a null sku gives an empty string.
    /// </summary>
    public static string CardSku(DataUnit unit) => unit.sku?.Replace("unit", "card", StringComparison.Ordinal) ?? "";

    private UserService? LoggedIn() =>
        services.User is { } users && users.IsLoggedIn() ? users : null;

    private void RenderReward()
    {
        var unit = dataUnit;
        if (unit == null) return;
        ResetComponents();
        containerGO?.SetActive(true);
        Raise(new OnOpenUnitBoughtAnimation { isStarting = true });
        var users = LoggedIn();
        var sku = CardSku(unit);
        // The stored amount must already include the new copies, so the amount before is found by
        // subtraction: 12 owned after buying 5 gives 7.
        if (users != null) oldCardsQuantity = users.GetCardAmountBySKU(sku) - cardsQuantityBought;

        var res = services.Resources;
        if (descriptionText != null) descriptionText.text = (unit.name ?? "").ToUpperInvariant();
        var portrait = res?.GetSpriteForUnitPortrait(unit);
        var frame = res?.GetUnitCardFrontBG(unit.rarity);
        // A sprite that could not be found leaves the image as it was instead of blanking it.
        foreach (var img in unitPortraitImages) if (portrait != null) img.sprite = portrait;
        foreach (var img in rarityUnitImages) if (frame != null) img.sprite = frame;
        if (rewardQuantityTxt != null) rewardQuantityTxt.text = string.Format(CultureInfo.InvariantCulture, QUANTITY_FORMAT, cardsQuantityBought);

        if (users == null) return;
        level = users.GetCardLevelBySKU(sku);
        // Only the badge lookup is clamped to 1..UnitMaxLevel; the label below shows the level as
        // stored.
        if (levelBadge != null && res?.GetBadgeLevel(Math.Clamp(level, 1, services.Data.Tunables.UnitMaxLevel)) is { } badge) levelBadge.sprite = badge;
        nextLevel = level + 1;
        maxLevel = services.Data.Tunables.UnitMaxLevel;
        cardsQuantity = users.GetCardAmountBySKU(sku);
        cardsNeedToUpgrade = CardsNeeded(unit, nextLevel);
        if (unitLevelTxt != null) unitLevelTxt.text = level.ToString(CultureInfo.InvariantCulture);
        // Empties the bar without sound; GrowTheBar sets the real starting fill 0.35 s into the
        // claim.
        RenderBarFill(0f, false);
        Claim();
        RenderCount(oldCardsQuantity);
        Play(Env.TROPHY_ROAD_CARD_CLAIM_CLICK, AudioType.MenuEffect);
    }

    /// <summary>
    /// Undoes what the last closing left behind: HidePanel disabled both buttons, and EndAnimations
    /// set alreadyAnimated, which would make CompleteAnimation ignore taps.
    /// </summary>
    private void ResetComponents()
    {
        if (blockButton != null) blockButton.interactable = true;
        if (closeButton != null) closeButton.interactable = true;
        alreadyAnimated = false;
        if (blockImage != null) blockImage.color = blockImage.color.WithAlpha(0.4f);
        if (closeButton?.GetComponent<Image>() is { } closeImage) closeImage.color = closeImage.color.WithAlpha(1f);
        if (closeButtonText != null) closeButtonText.color = closeButtonText.color.WithAlpha(1f);
        if (barCanvasGroup != null) barCanvasGroup.alpha = 1f;
    }

    /// <summary>The count "old/needed", or "Max" at the top level or where the next level has no requirement.</summary>
    public string CountText(int shown) =>
        maxLevel < level + 1 || !HasRequirement ? MAX_TEXT : string.Format(CultureInfo.InvariantCulture, COUNT_FORMAT, Math.Max(0, shown), cardsNeedToUpgrade);

    private void RenderCount(int shown)
    {
        if (unitCountTxt != null) unitCountTxt.text = CountText(shown);
    }

    // The card animation: pops the card in and calls the steps at its moments.
    private void Claim()
    {
        // An earlier timeline is killed first, or its remaining callbacks would fire into this
        // opening.
        cardAnimation?.Kill();
        var seq = cardAnimation = Tweens.Sequence();
        if (card != null)
        {
            card.localScale = Vector3.One * 0.6f;
            seq.Insert(0f, card.TweenScale(1f, 0.35f).SetEase(Ease.OutBack));
        }
        seq.InsertCallback(0.05f, StartClaimAudios);
        seq.InsertCallback(0.35f, GrowTheBar);
        // With COUNT_TIME at 1.5, the callbacks fall at 0.05, 0.35, 1.85, 1.95 and 2.4 s. The
        // success sound thus comes as the count started at 0.35 s ends, and the panel finishes
        // 0.55 s later.
        seq.InsertCallback(0.35f + COUNT_TIME, SuccessAnimationClaimed);
        seq.InsertCallback(0.45f + COUNT_TIME, PlaySuccessAudio);
        seq.InsertCallback(0.9f + COUNT_TIME, EndAnimations);
    }

    public void StartClaimAudios() => Play(Env.SFX_CARD_APPEAR, AudioType.GameEffect);

    public void SuccessAnimationClaimed() => Play(Env.TROPHY_ROAD_CARD_CLAIM_SUCCESS, AudioType.MenuEffect);

    public void PlaySuccessAudio() => Play(Env.SFX_CARD_SUCCESS, AudioType.MenuEffect);

    public void GrowTheBar()
    {
        ShowArrow(false);
        isArrowAppeared = false;
        // The cast avoids integer division: 7 of 10 gives 0.7, not 0. Without a requirement the
        // bar is simply full.
        currentFiller = HasRequirement ? oldCardsQuantity / (float)cardsNeedToUpgrade : 1f;
        RenderBarFill(currentFiller, false);
        RenderCount(oldCardsQuantity);
        // Copies that already met the requirement before this purchase show the arrow from the
        // start; a card with no requirement gets a full bar but no arrow.
        if (HasRequirement && oldCardsQuantity >= cardsNeedToUpgrade)
        {
            ShowArrow(true);
            if (barFiller != null) barFiller.color = Env.COMPLETED_BAR_COLOR;
        }
        // One tick per copy gained, up to ten: 5 copies give 5 ticks, 25 give 10. It is worked out
        // before the count tween starts overwriting oldCardsQuantity.
        int tickCount = HasRequirement ? Math.Min(cardsQuantity - oldCardsQuantity, MAX_TICKS) : 0;

        barProgressSequence?.Kill();
        arrowSequence?.Kill();
        arrowSequence = null;
        var seq = barProgressSequence = Tweens.Sequence();
        if (HasRequirement)
        {
            seq.Insert(0f, Tweens.Value(oldCardsQuantity, cardsQuantity, COUNT_TIME, v =>
            {
                // The cast drops the fraction, so a number appears only once the tween has fully
                // reached it.
                oldCardsQuantity = (int)v;
                RenderCount(oldCardsQuantity);
            }));
            // May exceed 1, as with 12 copies for a need of 10, which gives 1.2. The tween then
            // passes 1 on its way, and that crossing brings up the arrow.
            float end = cardsQuantity / (float)cardsNeedToUpgrade;
            seq.Insert(0f, Tweens.Value(currentFiller, end, FILL_TIME, v =>
            {
                currentFiller = v;
                RenderBarFill(v, true);
                if (v < 1f) return;
                // The callback runs on each frame past the full mark, so arrowShown lets the pop
                // start only once.
                if (!arrowShown) ArrowAppearance();
                ShowArrow(true);
            }));
        }
        else seq.AppendInterval(COUNT_TIME);
        // Ticks sit in the middle of equal slices of COUNT_TIME: five of them fall at 0.15, 0.45,
        // 0.75, 1.05 and 1.35 s.
        var timers = services.Time;
        if (timers != null)
            for (int k = 0; k < tickCount; k++)
                timers.Delay(Tick, (k + 0.5f) * COUNT_TIME / tickCount);
        seq.OnComplete(() =>
        {
            if (barContainer != null) barContainer.localScale = Vector3.One;
        });
        seq.OnKill(() =>
        {
            // Clears the field only while it still holds this sequence, so a late kill cannot wipe
            // out a newer one.
            if (barProgressSequence == seq) barProgressSequence = null;
        });
    }

    /// <summary>
    /// Hiding also clears arrowShown, so the next crossing replays the pop. Showing leaves the flag
    /// alone, since ArrowAppearance sets it.
    /// </summary>
    private void ShowArrow(bool on)
    {
        arrowVFX?.gameObject.SetActive(on);
        if (!on) arrowShown = false;
    }

    private void Tick()
    {
        // The delayed ticks are not cancelled when the animation is cut short; this check silences
        // those that come after the sequence is gone.
        if (barProgressSequence == null) return;
        Play(Env.SFX_CHEST_BAR_TICK, AudioType.MenuEffect);
        if (isArrowAppeared && arrowVFX != null) Pulse(arrowVFX, 1.37f, 1.15f);
        if (barContainer != null) Pulse(barContainer, 1.1f, 1.06f);
    }

    /// <summary>
    /// Two tweens each drive one axis and pass the other through, so they do not overwrite each
    /// other. Scales are measured from 1: with x at 1.1 and Hump as the curve, the width peaks at
    /// 1.1 halfway and returns to 1.
    /// </summary>
    private void Pulse(Transform t, float x, float y)
    {
        Func<float, float> curveX = badgeCurve != null ? badgeCurve.Evaluate : Hump;
        Func<float, float> curveY = badgeCurve2 != null ? badgeCurve2.Evaluate : Hump;
        Tweens.Value(0f, 1f, 0.2f, k => t.localScale = new Vector3(1f + (x - 1f) * curveX(k), t.localScale.Y, t.localScale.Z)).SetTarget(t);
        Tweens.Value(0f, 1f, 0.2f, k => t.localScale = new Vector3(t.localScale.X, 1f + (y - 1f) * curveY(k), t.localScale.Z)).SetTarget(t);
    }

    /// <summary>
    /// The stand-by curve when no AnimationCurve is set: 0 at both ends, 1 at k = 0.5.
    /// </summary>
    private static float Hump(float k) => MathF.Sin(MathF.PI * k);

    private void ArrowAppearance()
    {
        // Set before the null check, so a panel without an arrow does not come back here on each
        // frame of a full bar.
        arrowShown = true;
        var arrow = arrowVFX;
        if (arrow == null) return;
        var home = arrow.anchoredPosition;
        Func<float, float> jump = badgeCurve != null ? badgeCurve.Evaluate : Hump;
        var seq = arrowSequence = Tweens.Sequence();
        seq.Insert(0f, Tweens.Value(0f, 1f, 0.5f, k => arrow.anchoredPosition = home + new Vector2(0f, 20f * jump(k))));
        arrow.localScale = Vector3.One * 0.3f;
        seq.Insert(0f, arrow.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
        seq.InsertCallback(0.7f, () => isArrowAppeared = true);
    }

    /// <summary>
    /// Draws the fill and picks its colour, complete from 1 upwards. Callers that only set a
    /// starting state pass false to keep it silent.
    /// </summary>
    public void RenderBarFill(float value, bool includeSound)
    {
        if (barFiller == null) return;
        barFiller.fillAmount = value;
        if (value < 1f)
        {
            barFiller.color = Env.UNCOMPLETED_BAR_COLOR;
            return;
        }
        barFiller.color = Env.COMPLETED_BAR_COLOR;
        if (includeSound && !canUpgradeCard)
        {
            canUpgradeCard = true;
            Play(Env.SFX_CHEST_CARD_CAN_UPGRADE, AudioType.MenuEffect);
        }
    }

    public void EndAnimations()
    {
        var anim = cardAnimation;
        cardAnimation = null;
        // Killing the timeline drops its pending callbacks, so after a tap this method is not
        // called again by the 2.4 s mark.
        anim?.Kill();
        if (card != null) card.localScale = Vector3.One;
        endParticles?.SetActive(true);
        if (blockButton != null) blockButton.interactable = true;
        closeButton?.gameObject.SetActive(true);
        // A local copy is needed because the kill callback sets the field to null. Complete comes
        // first, so the count and fill land on their final values before the sequence goes.
        var bar = barProgressSequence;
        bar?.Complete();
        bar?.Kill();
        alreadyAnimated = true;
        Raise(new OnOpenUnitBoughtAnimation { endAnimationFinished = true });
    }

    /// <summary>Ends the animation at once from the panel's controls; only while a bar animation runs and the panel has not ended.</summary>
    public void CompleteAnimation()
    {
        // Taps also do nothing until GrowTheBar has created the sequence, 0.35 s into the claim.
        if (barProgressSequence == null || alreadyAnimated) return;
        EndAnimations();
    }

    /// <summary>
    /// The close event and the end action run while the panel is still visible; the buttons are
    /// disabled and the container hidden afterwards, whatever the action did.
    /// </summary>
    public void HidePanel()
    {
        Raise(new OnOpenUnitBoughtAnimation { closePanel = true });
        onEndAction?.Invoke();
        if (blockButton != null) blockButton.interactable = false;
        if (closeButton != null) closeButton.interactable = false;
        containerGO?.SetActive(false);
    }

    private void Raise(GameEvent e)
    {
        services.Events?.Trigger(e);
    }

    private void Play(AudioConfig sound, AudioType channel)
    {
        services.Audio?.Play(sound.name, channel, sound.volume);
    }
}
