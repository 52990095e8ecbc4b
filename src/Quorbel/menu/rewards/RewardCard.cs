/*
 * Shows one reward from an opened pack as a card that rises, turns over and then fills its upgrade
 * bar. RewardCard is the handle callers use: it fills RewardCardModel from the reward and has
 * RewardCardView draw and animate those numbers. For each reuse the order is ResetCard,
 * SetRewardCardInfo, ShowCardAnimation, perhaps SkipShowAnimation, and finally OnPacketFinished.
 * The animation and the skip both run through the same guarded event methods, so a card that is
 * skipped halfway doesn't repeat a step it has already played. Build creates the object tree, and
 * Initialize later looks up some of its parts by name.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Rewards;

/// <summary>The numbers of one reward card.</summary>
public sealed class RewardCardModel : Behaviour
{
    public ClientServices services = null!;

    public bool IsPremium;
    public CurrencyType CurrencyType;
    public DataUnitRarity CardRarity;
    public int OldCardsQuantity;
    public int ActualCardsQuantity;
    /// <summary>
    /// The cost of the next level. SetUnitData stores -1 here when there is no items service, and
    /// AnimateBarRenderer's test for an already full bar requires a value above zero.
    /// </summary>
    public int CardsNeededToUpgrade = 2;
    public int CardLevel = 1;
    public int CardMaxLevel = 2;
    public int RewardQuantity;
    public string CardName = "";
    public bool IsNew;
    /// <summary>The reward the card was filled from.</summary>
    public ApiUserReward? Reward;

    /// <summary>
    /// Clears what only SetUnitData fills, so a reused card showing coins or an unknown unit
    /// doesn't keep the last unit's counts or premium state. The fields left out are the ones
    /// SetPortraitData overwrites.
    /// </summary>
    public void ResetValues()
    {
        IsPremium = false;
        OldCardsQuantity = 0;
        ActualCardsQuantity = 0;
        CardsNeededToUpgrade = 2;
        CardLevel = 1;
        CardMaxLevel = 2;
        IsNew = false;
    }

    /// <summary>
    /// Must run before the view's InitializePortraitVisualsDisplay, which reads these fields. A
    /// currency of None marks the reward as a unit card, and the view branches on that throughout.
    /// </summary>
    public void SetPortraitData(ApiUserReward reward, DataUnitRarity rarity, CurrencyType currency)
    {
        Reward = reward;
        CurrencyType = currency;
        CardRarity = rarity;
        CardName = reward.name ?? "";
        RewardQuantity = reward.quantity;
    }

    /// <summary>
    /// The counts after the reward: the cached user already holds it. The cards needed for the
    /// next level come from the card's own rarity's row.
    /// </summary>
    public void SetUnitData(ApiUserReward reward, DataUnit unit)
    {
        var items = services.Items;
        var user = services.User;
        int cardId = items?.GetCardIDBySKU(unit.sku, true) ?? 0;
        ActualCardsQuantity = user?.GetUser()?.GetCardQuantityById(cardId) ?? 0;
        // Works backwards from the total after the reward: 7 cards held and a reward of 3 give 4
        // before. The floor at zero covers a cached count smaller than the reward, such as 0 held
        // when there is no user.
        OldCardsQuantity = Math.Max(0, ActualCardsQuantity - reward.quantity);
        // Must be set before CardsNeededToUpgrade, which asks for the row of the level after this
        // one. Without a user the level is 1, so the row for level 2 is used.
        CardLevel = user?.GetUnitLevelBySKU(unit.sku) ?? 1;
        CardMaxLevel = services.Data.Tunables.UnitMaxLevel;
        CardsNeededToUpgrade = items?.GetCardsQuantityRequiered(unit.rarity.ToString(), CardLevel + 1) ?? -1;
        IsPremium = unit.IsPremium();
        // New means that no copy was held before this reward, so it depends on the subtraction
        // above. Together with IsPremium it selects the slow appearance and blocks skipping.
        IsNew = OldCardsQuantity <= 0;
    }
}

/// <summary>
/// How a reward card looks and moves: its back and its face (portrait on the rarity's frame),
/// the info block with name, level and bar, the quantity view, and its appearance, which plays
/// the card's animation events at their moments.
/// </summary>
public sealed class RewardCardView : Behaviour
{
    public ClientServices services = null!;

    public const string QUANTITY_FORMAT = "x{0}";
    public const string LEVEL_FORMAT = "{0}";
    /// <summary>
    /// Seconds from the start of the sequence. The rise ends at 0.45, the back narrows from 0.4 to
    /// 0.5, the face widens from 0.5 to 0.6, and the info block appears at 0.8.
    /// </summary>
    public const float APPEAR_SECONDS = 0.45f, FLIP_AT = 0.5f, FLIP_SECONDS = 0.2f, FINISH_AT = 0.8f;
    /// <summary>
    /// The same moments for a new premium card: the rise ends at 0.8, the turn runs from 0.8 to
    /// 1.0, and a pulse of two 0.2 second halves fills the time up to 1.4.
    /// </summary>
    public const float PREMIUM_APPEAR_SECONDS = 0.8f, PREMIUM_FLIP_AT = 0.9f, PREMIUM_FINISH_AT = 1.4f;
    public static readonly Vector2 CARD_SIZE = new(300f, 420f);

    public GameObject? barFillEffectRect, arrowVFX;
    public Text? rewardNameLabel, rewardCardLabel;
    public Image? backBGImage, rewardBG, rewardImage;
    public GameObject? outcomeQuantityGO, cardInfoGO, levelBadgeGO, cardParticles;
    public GameObject? frontGO;

    public GameObject? cardGO;
    public Text? levelUnitRewardLabel, newCardUnlockedLabel, quantityText;
    public Image? itemIcon;
    public CanvasGroup? cardInfoGOCanvasGroup;
    public UiElementDisplacer? Displacer;
    public UiBarRenderer? barRenderer;
    public RectTransform OwnRectTransform = null!;
    public RewardCard? cardController;

    /// <summary>The animator's booleans and the last trigger set.</summary>
    public bool IsMobile, OnTheSide;
    public string lastTrigger = "";

    public Vector2 CardGOSize;
    /// <summary>
    /// Three separate conditions for a finished card: the appearance has ended, the bar has filled
    /// or isn't needed, and the face has been shown. They are reached in different callbacks, so
    /// IsAnimationDone needs them all.
    /// </summary>
    private bool appearAnimationDone, barAnimationDone, portraitAppeared;
    /// <summary>
    /// Lets OnCardAppearFinish run once per appearance, whether the sequence or a skip reaches it
    /// first.
    /// </summary>
    private bool finishedOnce;
    private Sequence? appear;
    private Tween? infoFade;

    public Action? OnOutOfPacket;
    /// <summary>Where the card stands once it is out of the pack, in world space.</summary>
    public Func<Vector3>? showPosition;

    public bool IsPortraitAppeared => portraitAppeared;
    public bool IsAnimationDone => appearAnimationDone && barAnimationDone && portraitAppeared;

    /// <summary>
    /// Valid only after Initialize has set cardController; reading it earlier throws.
    /// </summary>
    public RewardCardModel Model => cardController!.CardModel;

    /// <summary>
    /// Looks up children by the names Build gives them, so renaming one there must be matched here.
    /// RewardCard.Init calls it, and a repeated call simply finds the same parts again.
    /// </summary>
    public void Initialize(RewardCard controller)
    {
        cardController = controller;
        OwnRectTransform = (RectTransform)transform;
        cardGO = UIBuilder.FindObject(transform, "Card");
        levelUnitRewardLabel = levelBadgeGO != null ? UIBuilder.Find<Text>(levelBadgeGO.transform, "LevelTxt") : null;
        newCardUnlockedLabel = UIBuilder.Find<Text>(transform, "NewCardUnlockedLabel");
        if (outcomeQuantityGO != null)
        {
            quantityText = UIBuilder.Find<Text>(outcomeQuantityGO.transform, "Quantity");
            itemIcon = UIBuilder.Find<Image>(outcomeQuantityGO.transform, "Icon");
        }
        cardInfoGOCanvasGroup = cardInfoGO?.GetComponent<CanvasGroup>();
        Displacer = GetComponent<UiElementDisplacer>();
        var size = OwnRectTransform.rect.size;
        // Half the rect's width and height, not the full size: a rect of 300 by 420 gives 150 by
        // 210.
        CardGOSize = new Vector2(size.X * 0.5f, size.Y * 0.5f);
    }

    /// <summary>
    /// Leaves outOfPacket alone, because that flag belongs to PrepareForReveal. AnimateCard calls
    /// this too, and clearing it there would let OnOutOfPacket be raised again for the same reveal.
    /// </summary>
    public void ResetFlags()
    {
        appearAnimationDone = barAnimationDone = portraitAppeared = false;
        finishedOnce = false;
    }

    /// <summary>
    /// Tolerates a missing part, so a card built without some of its optional objects still works.
    /// The second test uses the object's own conversion to bool and skips objects that report
    /// false.
    /// </summary>
    private static void Show(GameObject? go, bool on)
    {
        if (go != null && go) go.SetActive(on);
    }

    private static void SetText(Text? t, string s)
    {
        if (t != null) t.text = s;
    }

    /// <summary>
    /// Common and any value not listed fall through to the lightened border colour, so an
    /// unexpected rarity still gets a visible frame.
    /// </summary>
    public static Color RarityColour(DataUnitRarity rarity) => rarity switch
    {
        DataUnitRarity.Uncommon => UIPalette.Positive,
        DataUnitRarity.Rare => UIPalette.Accent,
        DataUnitRarity.Epic => UIPalette.Experience,
        DataUnitRarity.Legendary => UIPalette.Gold,
        _ => UIPalette.Lighten(UIPalette.Border, 0.35f),
    };

    /// <summary>
    /// Reads the model only, apart from the unit's portrait, so SetPortraitData has to come first.
    /// The unit matters only when the currency is None; the currency cases pass null.
    /// </summary>
    public void InitializePortraitVisualsDisplay(DataUnit? unit)
    {
        var model = Model;
        var resources = services.Resources;
        SetText(rewardNameLabel, model.CardName);
        var rarityColour = RarityColour(model.CardRarity);
        if (backBGImage != null)
        {
            // Currency is tested before rarity because coins and gems are stored with rarity
            // Common, which would otherwise give them the common card's back.
            backBGImage.color = model.CurrencyType == CurrencyType.GoldAccount ? UIPalette.Darken(UIPalette.Gold, 0.45f)
                : model.CurrencyType == CurrencyType.Gem ? UIPalette.Darken(UIPalette.Gem, 0.45f)
                : UIPalette.Darken(rarityColour, 0.45f);
        }
        if (rewardBG != null) rewardBG.color = model.CurrencyType switch
        {
            CurrencyType.GoldAccount => UIPalette.Gold,
            CurrencyType.Gem => UIPalette.Gem,
            _ => rarityColour,
        };
        string quantity = string.Format(QUANTITY_FORMAT, model.RewardQuantity);
        SetText(quantityText, quantity);
        SetText(rewardCardLabel, quantity);
        if (rewardImage != null)
        {
            if (model.CurrencyType != CurrencyType.None)
            {
                rewardImage.material = null;
                rewardImage.sprite = UILook.CurrencyIcon(model.CurrencyType) ?? resources?.GetCurrencyPortrait(model.CurrencyType);
                rewardImage.color = Color.white;
            }
            else
            {
                rewardImage.material = null;
                var sprite = resources?.GetSpriteForUnitPortrait(unit);
                rewardImage.sprite = sprite;
                // With no portrait to show, the image is made fully transparent. The other
                // branches set white again, since a reused card may still be clear from its last
                // reward.
                rewardImage.color = sprite == null ? Color.clear : Color.white;
            }
        }
        if (itemIcon != null)
        {
            itemIcon.sprite = model.CurrencyType != CurrencyType.None
                ? UILook.CurrencyIcon(model.CurrencyType) ?? resources?.GetCurrencyIcon(model.CurrencyType, false)
                : UILook.Icon(IconKind.Units);
        }
        if (cardParticles != null)
        {
            // Includes inactive children, because the sparks are normally switched off at this
            // point. Only the hue changes: a spark built with alpha 0.85 keeps it. Coins and gems
            // get the Common colour here, not their currency's.
            foreach (var img in cardParticles.GetComponentsInChildren<Image>(true)) img.color = rarityColour.WithAlpha(img.color.a);
            cardParticles.SetActive(false);
        }
        barRenderer?.RenderBarFill(0f, false);
        Show(newCardUnlockedLabel?.gameObject, false);
    }

    /// <summary>
    /// Call it after SetUnitData, since it prints CardLevel. It undoes ShowCurrencyInfo part by
    /// part, as the same pooled card may have shown coins last time. If the unit wasn't found, the
    /// level is the 1 left by ResetValues.
    /// </summary>
    public void InitializeUnitInfoDisplay()
    {
        var model = Model;
        SetText(levelUnitRewardLabel, string.Format(LEVEL_FORMAT, model.CardLevel));
        if (barRenderer != null)
        {
            barRenderer.RenderBarFill(0f, false);
            barRenderer.ShowBar(true);
        }
        Show(outcomeQuantityGO, false);
        Show(levelBadgeGO, true);
        Show(rewardNameLabel?.gameObject, true);
        Show(arrowVFX, false);
        Show(barFillEffectRect, false);
    }

    public void ShowCurrencyInfo()
    {
        Show(rewardNameLabel?.gameObject, false);
        Show(levelBadgeGO, false);
        barRenderer?.ShowBar(false);
        Show(outcomeQuantityGO, true);
    }

    public void ShowCardInfo() => Show(cardInfoGO, true);

    public void HideCardInfo()
    {
        Show(newCardUnlockedLabel?.gameObject, false);
        Show(cardInfoGO, false);
    }

    /// <summary>
    /// Switches the card body on and makes exactly one of its two sides visible. After HideCard
    /// this is what brings the body back, as activating the root alone doesn't.
    /// </summary>
    public void ShowFace(bool front)
    {
        Show(cardGO, true);
        Show(frontGO, front);
        Show(backBGImage?.gameObject, !front);
    }

    public void HideCard() => Show(cardGO, false);

    public void StopVfx() => Show(cardParticles, false);

    /// <summary>
    /// Fakes a turn around the vertical axis by squeezing the width. The width is held at 0.001 or
    /// more, so an input of 0 leaves a sliver and never a zero scale, which could not be inverted.
    /// </summary>
    private void SetFlip(float x)
    {
        if (cardGO != null) cardGO.transform.localScale = new Vector3(MathF.Max(0.001f, x), 1f, 1f);
    }

    /// <summary>
    /// The appearance: the card rises out of the pack showing its back, turns over to its face
    /// at the top, and settles; a new premium variant rises slower and spins once.
    /// </summary>
    public void AnimateCard()
    {
        ResetFlags();
        ShowFace(false);
        HideCardInfo();
        IsMobile = true;
        var model = Model;
        bool premium = model.IsPremium;
        bool newPremium = premium && model.IsNew;
        lastTrigger = newPremium ? "OnNewPremium" : premium ? "OnPremium" : "OnNormal";
        // A sequence still running from an earlier call would move and scale the same transform as
        // the new one.
        appear?.Kill();
        float rise = newPremium ? PREMIUM_APPEAR_SECONDS : APPEAR_SECONDS;
        float flipAt = newPremium ? PREMIUM_FLIP_AT : FLIP_AT;
        float finishAt = newPremium ? PREMIUM_FINISH_AT : FINISH_AT;
        var seq = Tweens.Sequence();
        var from = transform.position;
        // Without a showPosition the target is the current position, so the card scales and turns
        // in place.
        var to = showPosition?.Invoke() ?? from;
        transform.localScale = new Vector3(0.75f);
        // A sequence killed in mid-turn leaves the body squeezed, so the width is restored before
        // the new turn begins.
        SetFlip(1f);
        seq.Insert(0f, Tweens.To(() => transform.position, p => transform.position = p, to, rise).SetEase(Ease.OutBack));
        seq.Insert(0f, Tweens.To(() => transform.localScale, s => transform.localScale = s, Vector3.One, rise).SetEase(Ease.OutQuad));
        // Reports the card as out of the pack before the rise is over: at about 0.25 seconds
        // normally and 0.44 for a new premium card.
        seq.InsertCallback(rise * 0.55f, OnTopOfAppearState);
        // The first half of the turn must end exactly at flipAt, because the callback there swaps
        // back for face while the card is at its thinnest. Moving one without the other would make
        // the swap visible.
        seq.Insert(flipAt - FLIP_SECONDS * 0.5f, Tweens.Value(1f, 0f, FLIP_SECONDS * 0.5f, SetFlip).SetEase(Ease.InQuad));
        // Premium cards, new or not, take the handler that shows the face without playing a sound.
        seq.InsertCallback(flipAt, premium ? OnPremiumPortraitAppear : OnPortraitAppear);
        seq.Insert(flipAt, Tweens.Value(0f, 1f, FLIP_SECONDS * 0.5f, SetFlip).SetEase(Ease.OutQuad));
        // Starts at 1.0 seconds, after the rise's own scale tween has ended at 0.8, so the two
        // never drive localScale together. The yoyo goes to 1.12 and back to 1, finishing at 1.4.
        if (newPremium)
            seq.Insert(flipAt + FLIP_SECONDS * 0.5f, Tweens.To(() => transform.localScale, s => transform.localScale = s, new Vector3(1.12f), 0.2f).SetLoops(2, LoopType.Yoyo));
        seq.InsertCallback(finishAt, OnAppearStateFinish);
        if (newPremium) seq.InsertCallback(finishAt, OnNewPremiumCardLand);
        // Dropping the reference on completion keeps later calls from killing a finished sequence.
        // The id is what lets OnDestroy stop it.
        seq.OnComplete(() => appear = null).SetId(this);
        appear = seq;
        infoFade?.Kill();
        if (cardInfoGOCanvasGroup != null)
        {
            cardInfoGOCanvasGroup.alpha = 0f;
            infoFade = cardInfoGOCanvasGroup.TweenFade(1f, 0.3f).SetId(this);
        }
    }

    // The appearance's animation events.
    public void OnTopOfAppearState() => OnTopOfAppear();
    public void OnAppearStateFinish() => OnCardAppearFinish();
    public void OnPortraitAppear() => OnRewardPortraitAppear();
    public void OnPremiumPortraitAppear() => OnPremiumRewardPortraitAppear();
    public void OnNewPremiumCardLand() { }

    /// <summary>
    /// Set when OnOutOfPacket is raised and cleared only by PrepareForReveal, so a skip after the
    /// card has left the pack doesn't raise the event a second time.
    /// </summary>
    private bool outOfPacket;

    public void OnTopOfAppear()
    {
        if (outOfPacket) return;
        outOfPacket = true;
        OnOutOfPacket?.Invoke();
    }

    public void OnRewardPortraitAppear()
    {
        // The flag is already set if the turn got this far before a skip, so the sound isn't
        // played twice.
        if (portraitAppeared) return;
        PortraitShown();
        var model = Model;
        // Currencies share one sound. For unit cards the sound's name is a prefix followed by the
        // rarity's enum name, so a Rare card asks for the prefix plus "Rare", and renaming an enum
        // member changes which sound is requested.
        if (model.CurrencyType != CurrencyType.None) services.Audio?.Play(Env.SFX_CHEST_CARD_GOLD, AudioType.MenuEffect);
        else services.Audio?.Play(Env.SFX_CHEST_CARD_RARITY.name + model.CardRarity, AudioType.MenuEffect, Env.SFX_CHEST_CARD_RARITY.volume);
    }

    public void OnPremiumRewardPortraitAppear()
    {
        if (portraitAppeared) return;
        PortraitShown();
    }

    private void PortraitShown()
    {
        portraitAppeared = true;
        ShowFace(true);
        Show(cardParticles, true);
    }

    public void OnCardAppearFinish()
    {
        if (finishedOnce) return;
        finishedOnce = true;
        appearAnimationDone = true;
        ShowCardInfo();
        if (cardInfoGOCanvasGroup != null) cardInfoGOCanvasGroup.alpha = 1f;
        var model = Model;
        // Coins and gems have no bar to fill, so that condition is met at once. Otherwise
        // IsAnimationDone would stay false for them.
        if (model.CurrencyType != CurrencyType.None) barAnimationDone = true;
        else AnimateBarRenderer();
        if (model.IsPremium && model.IsNew && newCardUnlockedLabel != null)
        {
            var label = newCardUnlockedLabel;
            label.gameObject.SetActive(true);
            var rt = label.rectTransform;
            var rest = rt.anchoredPosition;
            // Starts 95 units below the resting place and slides back up to it while fading in: a
            // label resting at y 30 starts at -65.
            rt.anchoredPosition = rest - new Vector2(0f, 95f);
            label.color = label.color.WithAlpha(0f);
            label.TweenFade(1f, 0.2f).SetEase(Ease.OutQuart).SetId(this);
            rt.TweenAnchorPos(rest, 0.5f).SetEase(Ease.OutQuart).SetId(this);
        }
    }

    /// <summary>
    /// Without a bar renderer the flag is set directly, because no callback would ever arrive to
    /// finish the card. With one, the second callback sets it.
    /// </summary>
    public void AnimateBarRenderer()
    {
        var model = Model;
        if (barRenderer == null)
        {
            barAnimationDone = true;
            return;
        }
        // Taken from the count before the reward, so it tells whether this reward is what made the
        // upgrade possible. With 4 needed, going from 5 to 7 is already full, while going from 3
        // to 5 is not.
        bool alreadyFull = model.CardsNeededToUpgrade > 0 && model.OldCardsQuantity >= model.CardsNeededToUpgrade;
        barRenderer.PlayFillAnimation(model.OldCardsQuantity, model.ActualCardsQuantity, model.CardsNeededToUpgrade,
            () => PlayArrowAnimation(alreadyFull), () => barAnimationDone = true);
    }

    /// <summary>Whether the last fill played the can-upgrade sound and flash (not when already full).</summary>
    public bool upgradeFlashPlayed;

    public void PlayArrowAnimation(bool alreadyFull)
    {
        Show(arrowVFX, true);
        upgradeFlashPlayed = false;
        // The arrow shows in both cases, but the sound and flash are kept for the reward that
        // first reaches the needed count.
        if (alreadyFull) return;
        upgradeFlashPlayed = true;
        services.Audio?.Play(Env.SFX_CHEST_CARD_CAN_UPGRADE, AudioType.MenuEffect);
        if (arrowVFX != null)
        {
            var t = arrowVFX.transform;
            // The arrow pops from half size to 1.2 in 0.3 seconds, then settles at 1 in another
            // 0.4.
            t.localScale = new Vector3(0.5f);
            var seq = Tweens.Sequence();
            seq.Append(t.TweenScale(1.2f, 0.3f).SetEase(Ease.OutQuad));
            seq.Append(t.TweenScale(1f, 0.4f).SetEase(Ease.OutCubic));
            seq.SetId(this);
        }
        if (barFillEffectRect != null && barFillEffectRect.GetComponent<Image>() is { } flash)
        {
            barFillEffectRect.SetActive(true);
            // Alpha and scale are put back first, since the previous flash left them at 0 and 2.
            flash.color = flash.color.WithAlpha(1f);
            barFillEffectRect.transform.localScale = Vector3.One;
            var seq = Tweens.Sequence();
            seq.Append(flash.TweenFade(0f, 0.8f));
            seq.Join(barFillEffectRect.transform.TweenScale(2f, 0.8f));
            seq.OnComplete(() => barFillEffectRect.SetActive(false)).SetId(this);
        }
    }

    /// <summary>
    /// Only a new premium card refuses to be skipped, and so does a view that has no controller or
    /// model yet. The method just answers; SkipShowAnimation doesn't check it, so callers must ask
    /// first.
    /// </summary>
    public bool CanSkipAnimation() => cardController?.CardModel is { } m && !(m.IsPremium && m.IsNew);

    public void SkipShowAnimation()
    {
        if (IsAnimationDone) return;
        ShowFace(true);
        // Chosen before the event methods below run, because they set portraitAppeared and the
        // answer would then always be "ForceIdle".
        lastTrigger = portraitAppeared ? "ForceIdle" : "OnSkip";
        // The sequence has to stop before the final pose is set, or its next update would pull the
        // card back to somewhere along the rise.
        appear?.Kill();
        appear = null;
        SetFlip(1f);
        transform.localScale = Vector3.One;
        if (showPosition != null) transform.position = showPosition();
        // Runs the same events the sequence would have reached. Each returns early if it has
        // already happened, so a skip after the turn only adds what is left.
        OnTopOfAppear();
        OnCardAppearFinish();
        OnRewardPortraitAppear();
        // Marks the bar as done without waiting for the fill's callback, so IsAnimationDone is
        // true as soon as the skip returns.
        appearAnimationDone = barAnimationDone = portraitAppeared = true;
    }

    public void OnMoveCardToTheSide()
    {
        // Brings the fill to its end before the card is moved aside.
        barRenderer?.CompleteAnimation();
        OnTheSide = true;
    }

    public void OnMoveCardToFinalPosition() => OnTheSide = false;

    /// <summary>
    /// Arms the card for one new reveal: OnOutOfPacket may be raised again, and a sequence left
    /// from the last reveal is stopped so it can't move the reused card.
    /// </summary>
    public void PrepareForReveal()
    {
        outOfPacket = false;
        appear?.Kill();
        appear = null;
    }

    /// <summary>
    /// Stops the tweens tagged with this view as their id. A new tween started here needs the same
    /// SetId call, or it would go on writing to a destroyed card.
    /// </summary>
    protected override void OnDestroy() => Tweens.Kill(this);
}

/// <summary>The handle the pack talks to: one pooled reward card.</summary>
public sealed class RewardCard : Behaviour
{
    public ClientServices services = null!;
    public const string TEMPLATE = "Prefabs/HUD/HUDCardReward";

    public RewardCardView CardView { get; private set; } = null!;
    public RewardCardModel CardModel { get; private set; } = null!;
    public RectTransform rect = null!;
    public Action<RewardCard>? OnOutOfPacket;

    protected override void Awake() => Init();

    /// <summary>
    /// Can be called more than once: found components are kept, and the callback is assigned, not
    /// added, so it isn't invoked twice.
    /// </summary>
    public void Init()
    {
        CardView ??= GetComponent<RewardCardView>()!;
        CardModel ??= GetComponent<RewardCardModel>()!;
        rect = (RectTransform)transform;
        CardView.OnOutOfPacket = OnCardOutOfPacket;
        CardView.Initialize(this);
    }

    private void OnCardOutOfPacket() => OnOutOfPacket?.Invoke(this);

    /// <summary>
    /// Must come before SetRewardCardInfo, because ResetValues would wipe the unit counts written
    /// there. It activates the root only; the card body stays hidden after OnPacketFinished until
    /// ShowFace runs.
    /// </summary>
    public void ResetCard()
    {
        transform.localScale = Vector3.One;
        gameObject.SetActive(true);
        CardView.ResetFlags();
        CardView.PrepareForReveal();
        CardModel.ResetValues();
    }

    /// <summary>
    /// Fills the model first and then lets the view draw it. Coins and gems go through the same
    /// portrait step with no unit, then switch to the quantity layout; an unlisted type does only
    /// that switch.
    /// </summary>
    public void SetRewardCardInfo(ApiUserReward reward)
    {
        switch (reward.type)
        {
            case ApiUserReward.TYPE_ITEM:
                {
                    var unit = services.Data?.GetCardDataBySku(reward.itemSku);
                    var rarity = unit?.rarity ?? DataUnitRarity.Common;
                    CardModel.SetPortraitData(reward, rarity, CurrencyType.None);
                    CardView.InitializePortraitVisualsDisplay(unit);
                    // Placed between the two view calls: the portrait step needs only what
                    // SetPortraitData wrote, while the info step prints the level set here. An
                    // unknown sku skips it and keeps the reset values, shown with rarity Common.
                    if (unit != null) CardModel.SetUnitData(reward, unit);
                    CardView.InitializeUnitInfoDisplay();
                    break;
                }
            case ApiUserReward.TYPE_COINS:
                CardModel.SetPortraitData(reward, DataUnitRarity.Common, CurrencyType.GoldAccount);
                CardView.InitializePortraitVisualsDisplay(null);
                CardView.ShowCurrencyInfo();
                break;
            case ApiUserReward.TYPE_GEMS:
                CardModel.SetPortraitData(reward, DataUnitRarity.Common, CurrencyType.Gem);
                CardView.InitializePortraitVisualsDisplay(null);
                CardView.ShowCurrencyInfo();
                break;
            default:
                CardView.ShowCurrencyInfo();
                break;
        }
    }

    public void ShowCardAnimation() => CardView.AnimateCard();
    public void SkipShowAnimation() => CardView.SkipShowAnimation();
    public bool CanSkipAnimation() => CardView.CanSkipAnimation();
    public void HideCard() => CardView.HideCard();
    public void ShowCardInfo() => CardView.ShowCardInfo();
    public void HideCardInfo() => CardView.HideCardInfo();
    public void ShowCurrencyInfo() => CardView.ShowCurrencyInfo();
    public void StopVfx() => CardView.StopVfx();
    public void OnMoveCardToTheSide() => CardView.OnMoveCardToTheSide();
    public void OnMoveCardToFinalPosition() => CardView.OnMoveCardToFinalPosition();

    /// <summary>
    /// Returns the card to its pool state: centred on its anchor, with both the root and the body
    /// switched off. The body is hidden separately so that a later ResetCard doesn't flash the old
    /// face.
    /// </summary>
    public void OnPacketFinished()
    {
        rect.anchoredPosition = Vector2.Zero;
        gameObject.SetActive(false);
        HideCard();
    }

    public void Show() => gameObject.SetActive(true);
    public void Hide() => gameObject.SetActive(false);

    /// <summary>A card in the look: back, face on the rarity's frame, info block, quantity view.</summary>
    public static RewardCard Build(Transform parent, ClientServices services)
    {
        var root = UIBuilder.CreateObject("HUDCardReward", parent);
        ((RectTransform)root.transform).Anchor(new Vector2(0.5f), Vector2.Zero, RewardCardView.CARD_SIZE);
        // The card is built switched off and stays so until ResetCard or Show activates it.
        root.SetActive(false);
        var view = root.AddComponent(new RewardCardView { services = services });
        root.AddComponent(new RewardCardModel { services = services });
        root.AddComponent<UiElementDisplacer>();

        var card = UIBuilder.CreateObject("Card", root.transform);
        ((RectTransform)card.transform).Stretch();
        // The back: a dark panel with a gem in the middle.
        var back = UILook.Panel(card.transform, PanelKind.Card, RewardCardView.CARD_SIZE);
        back.name = "Back";
        back.rectTransform.Stretch();
        var backMark = UILook.IconImage(back.transform, IconKind.Gem, 150f, UIPalette.Text.WithAlpha(0.35f));
        backMark.name = "BackMark";
        view.backBGImage = back;

        var front = UIBuilder.CreateObject("Front", card.transform);
        ((RectTransform)front.transform).Stretch();
        view.frontGO = front;
        var frame = UILook.Panel(front.transform, PanelKind.Card, RewardCardView.CARD_SIZE);
        frame.name = "RarityFrame";
        frame.rectTransform.Stretch();
        view.rewardBG = frame;
        var face = UILook.Panel(frame.transform, PanelKind.Inset, RewardCardView.CARD_SIZE - new Vector2(28, 28), false);
        face.name = "Face";
        face.rectTransform.Stretch();
        // Insets the stretched panel by 12 units on each side, so the frame's rarity colour shows
        // as a border around a face 276 units wide on a 300 unit card.
        face.rectTransform.offsetMin = new Vector2(12, 12);
        face.rectTransform.offsetMax = new Vector2(-12, -12);
        var portrait = UIBuilder.Create<Image>("Portrait", front.transform);
        portrait.rectTransform.Anchor(new Vector2(0.5f), new Vector2(0, 50), new Vector2(200, 200));
        portrait.preserveAspect = true;
        portrait.raycastTarget = false;
        view.rewardImage = portrait;
        var label = UILook.Label(front.transform, "", 40, true, UIPalette.Text);
        label.name = "CardLabel";
        label.alignment = TextAnchor.MiddleRight;
        label.rectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-22, -14), new Vector2(110, 44));
        view.rewardCardLabel = label;

        // Particles: a ring of sparks in the rarity's colour behind the face.
        var sparks = UIBuilder.CreateObject("CardParticles", root.transform);
        ((RectTransform)sparks.transform).Stretch();
        // Siblings are drawn in order, so being first puts the sparks behind the card body.
        sparks.transform.SetAsFirstSibling();
        for (int i = 0; i < 10; i++)
        {
            // Ten sparks stand 36 degrees apart on an ellipse with radii 190 and 250. The card's
            // half size is 150 by 210, so their centres fall just outside its edges: the first at
            // (190, 0), the next near (154, 147).
            float a = MathF.Tau * i / 10f;
            var spark = UIBuilder.Create<Image>("Spark", sparks.transform);
            spark.sprite = UILook.Icon(IconKind.Star);
            spark.color = Color.white.WithAlpha(0.85f);
            spark.raycastTarget = false;
            spark.rectTransform.Anchor(new Vector2(0.5f), new Vector2(MathF.Cos(a) * 190f, MathF.Sin(a) * 250f), new Vector2(36, 36));
        }
        sparks.SetActive(false);
        view.cardParticles = sparks;

        // The info block under the face: name, level badge, bar.
        var info = UIBuilder.CreateObject("CardInfo", root.transform);
        ((RectTransform)info.transform).Anchor(new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(280, 124));
        // AnimateCard fades the whole info block through this group, which Initialize fetches from
        // the same object.
        info.AddComponent<CanvasGroup>();
        view.cardInfoGO = info;
        var name = UILook.Label(info.transform, "", 30, true, UIPalette.Text);
        name.name = "RewardName";
        name.alignment = TextAnchor.MiddleCenter;
        name.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(280, 40));
        view.rewardNameLabel = name;
        var badge = UIBuilder.Create<Image>("LevelBadge", info.transform);
        badge.sprite = UILook.RoundSprite;
        badge.color = UIPalette.Accent;
        badge.raycastTarget = false;
        badge.rectTransform.Anchor(new Vector2(0f, 0f), new Vector2(16, 20), new Vector2(52, 52));
        var levelText = UILook.Label(badge.transform, "1", 28, true);
        levelText.name = "LevelTxt";
        levelText.alignment = TextAnchor.MiddleCenter;
        levelText.rectTransform.Stretch();
        view.levelBadgeGO = badge.gameObject;

        var bar = UIBuilder.CreateObject("Bar", info.transform);
        ((RectTransform)bar.transform).Anchor(new Vector2(0f, 0f), new Vector2(80, 27), new Vector2(184, 38));
        bar.AddComponent<CanvasGroup>();
        var barBack = UIBuilder.Create<Image>("BarBack", bar.transform);
        barBack.sprite = UILook.RoundedSprite;
        barBack.type = Image.Type.Sliced;
        barBack.rectTransform.Stretch();
        barBack.color = UIPalette.Background;
        barBack.raycastTarget = false;
        var fill = UIBuilder.Create<Image>("BarFill", bar.transform);
        fill.rectTransform.Stretch();
        fill.rectTransform.offsetMin = new Vector2(4, 4);
        fill.rectTransform.offsetMax = new Vector2(-4, -4);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.raycastTarget = false;
        // Created after the fill and before the count, so the flash covers the bar but the number
        // stays on top of it.
        var flash = UIBuilder.Create<Image>("BarFlash", bar.transform);
        flash.rectTransform.Stretch();
        flash.color = UIPalette.Text;
        flash.raycastTarget = false;
        flash.gameObject.SetActive(false);
        view.barFillEffectRect = flash.gameObject;
        var count = UILook.Label(bar.transform, "", 24, true);
        count.name = "Count";
        count.alignment = TextAnchor.MiddleCenter;
        count.rectTransform.Stretch();
        var arrow = UILook.IconImage(bar.transform, IconKind.ArrowUp, 40f, UIPalette.Positive);
        arrow.name = "Arrow";
        arrow.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-6, 0), new Vector2(40, 40));
        arrow.gameObject.SetActive(false);
        view.arrowVFX = arrow.gameObject;
        // Comes after the parts it is handed. The bar object serves as both its background rect
        // and its progress object.
        var barRenderer = bar.AddComponent(new UiBarRenderer { services = services, barBG = (RectTransform)bar.transform, barProgress = bar, barFiller = fill, mBarText = count });
        view.barRenderer = barRenderer;

        var quantityView = UIBuilder.CreateObject("OutcomeQuantity", info.transform);
        ((RectTransform)quantityView.transform).Anchor(new Vector2(0.5f), new Vector2(0, 0), new Vector2(260, 60));
        var icon = UIBuilder.Create<Image>("Icon", quantityView.transform);
        icon.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(56, 56));
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        var qty = UILook.Label(quantityView.transform, "", 44, true, UIPalette.Text);
        qty.name = "Quantity";
        qty.alignment = TextAnchor.MiddleLeft;
        qty.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(110, 0), new Vector2(140, 60));
        quantityView.SetActive(false);
        view.outcomeQuantityGO = quantityView;

        // Sits on the root, not in the info block, so the block's fade doesn't touch it and
        // HideCardInfo has to hide it by itself.
        var unlocked = UILook.Label(root.transform, "New card!", 34, true, UIPalette.Gold);
        unlocked.name = "NewCardUnlockedLabel";
        unlocked.alignment = TextAnchor.MiddleCenter;
        unlocked.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0, 30), new Vector2(300, 50));
        unlocked.gameObject.SetActive(false);

        // Added last, because Init needs the view, the model and the named children to exist
        // already.
        var rc = root.AddComponent(new RewardCard { services = services });
        return rc;
    }
}
