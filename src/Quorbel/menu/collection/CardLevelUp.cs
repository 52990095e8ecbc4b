/*
 * Plays the animated sequence shown after a card gains a level, moving from the old card count,
 * level and stats to the new ones. A caller runs OnInit once, then SetCardData to load the
 * starting state, then ShowPanel, which schedules the steps of Clip as delayed calls;
 * ShowContinueButton ends the run and invokes the completion callback. The steps share
 * cardQuantity, newCardsQuantity, newLevel and the temp stats, so they depend on SetCardData
 * having run. HidePanel kills what is still moving, reports the upgrade and clears the session
 * flag that SetCardData raised.
 */
using System.Globalization;
using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Collection;

/// <summary>
/// The celebration of a card upgrade over the info panel: the cards drain into the card, the level
/// changes, health and damage count up, then continue (and, when the cards and the gold allow it,
/// level up again). Its clip is a timeline of the public steps; skipping runs the popup's own
/// tweens to their end and leaves every other animation alone.
/// </summary>
public class CardLevelUp : Behaviour
{
    public const string LEVEL_AGAIN_TEMPLATE = "Upgrade <sprite=\"GoldAccount_64\" index=0><color=#FFECC6> {0}</color>";
    public const string MAX_TEXT = "Max";

    /// <summary>When each step of the clip runs, in seconds from the trigger; continue comes last.</summary>
    public static readonly (float at, string step)[] Clip =
    [
        (0.15f, nameof(TriggerLandingSound)), (0.35f, nameof(NewCurrentCards)), (1.4f, nameof(TriggerAbsorbSound)),
        (1.45f, nameof(LvlIncrease)), (1.5f, nameof(SetNewBadgeLevel)), (1.55f, nameof(UpdateCardsTexts)),
        (1.7f, nameof(PlusLifeValue)), (1.7f, nameof(GrowLifeContainer)), (1.85f, nameof(PlusDamageValue)),
        (1.85f, nameof(GrowDamageContainer)), (2.3f, nameof(TriggerSucessSound)), (2.45f, nameof(TriggerRewardBlipSound)),
        (2.6f, nameof(ShowContinueButton)),
    ];

    public ClientServices services = null!;
    public GameObject? containerGO;
    public Button? buttonSkip, buttonContinue, levelupButtonFromAnim, backgroundButton;
    public Text? unitName, unitLevel, cardsQuantity, levelUpAgainPriceEntry;
    public Image? rarityBG, unitPortrait, levelBadge;
    public Image[] cardsImage = [];
    /// <summary>Where the owned cards fly to as they drain: the card's own place.</summary>
    public Vector2 cardsImageTarget;
    /// <summary>
    /// Position and alpha of the cardsImage entries, index for index, captured in OnInit before a
    /// drain moves and fades them.
    /// </summary>
    private Vector2[] cardsImageRest = [];
    private float[] cardsImageAlpha = [];
    public Text? lifeValueText, lifePlusValueText, damageValueText, damagePlusValueText;
    public Transform? lifeContainerExplote, damageContainerExplote;
    public Image? lifeImageExplote, damageImageExplote;
    /// <summary>
    /// Seconds a stat takes to count up. At 0.8 the damage count that starts at 1.85 ends at 2.65,
    /// just after the last clip step at 2.6, so a larger value lets the numbers run further past
    /// completion.
    /// </summary>
    public float plusValuesAnimationTime = 0.8f;
    public Image? barFiller, barFillerGold;
    public Transform? bar;
    public GameObject? lvlUpArrow, barFillerShine;
    public Color32 normalColor = new(97, 208, 224, 255), fullColor = new(84, 201, 60, 255), goldColor = new(245, 197, 66, 255);
    /// <summary>
    /// Resting Y scale of the bar. The pulse stretches to this plus 0.2, and the end of the drain
    /// returns to it.
    /// </summary>
    public float barYScale = 1f;

    public DataUnit? _data;
    public int newLevel;
    public int maxLevel;
    /// <summary>
    /// The count on display, not the user's balance: it falls from the owned cards to
    /// newCardsQuantity during the drain.
    /// </summary>
    public int cardQuantity;
    public int cardsNextLevel = 5;
    /// <summary>
    /// Owned cards less the cost of the level just reached, so 12 owned at a cost of 5 gives 7.
    /// Whether another level is offered is decided from this, since cardQuantity is still moving
    /// during the clip.
    /// </summary>
    public int newCardsQuantity;
    public float tempLife, tempDamage;
    /// <summary>
    /// False from ShowPanel until skipCooldown has passed, and false again once a skip has begun,
    /// so one run is skipped at most once.
    /// </summary>
    public bool canSkip;
    public bool canLevelUp;
    public float skipCooldown = 0.65f;
    public int skipClickCounter;
    public int subsequentLevelUps;
    /// <summary>
    /// True while the bar's pulse belongs to a running drain; it keeps repeated text updates from
    /// starting a second endless tween.
    /// </summary>
    public bool isBarAnimated;
    public Tween? barTween;
    public AudioManagerSource? healthTicker, damageTicker;
    public Action? OnCompleteAnimation;
    /// <summary>
    /// Button scale-ins still running. They also carry the owner id, and each removes itself when
    /// it completes.
    /// </summary>
    public readonly List<Tween> activeTweens = new();
    /// <summary>An upgrade was shown since the popup last reported one: only then does a hide announce it.</summary>
    public bool upgradeShown;
    /// <summary>The clip ran to its last step (or was skipped to it).</summary>
    public bool IsComplete { get; private set; }
    private bool initialised;

    private UserService? User => services.User;
    private ItemsService? Items => services.Items;

    public void OnInit()
    {
        // A second pass after a drain would record the moved, faded images as their resting state,
        // so only the first call does anything.
        if (initialised) return;
        initialised = true;
        levelupButtonFromAnim = UIBuilder.Find<Button>(transform, "LevelUpButtonInAnim");
        levelUpAgainPriceEntry = levelupButtonFromAnim == null ? null : UIBuilder.Find<Text>(levelupButtonFromAnim.transform, "LevelUp_text");
        barFillerShine = barFiller == null ? null : UIBuilder.FindObject(barFiller.transform, "Shine");
        if (bar != null) barYScale = bar.localScale.Y;
        backgroundButton = UIBuilder.Find<Button>(transform, "Bg_1");
        cardsImageRest = cardsImage.Select(i => i.rectTransform.anchoredPosition).ToArray();
        cardsImageAlpha = cardsImage.Select(i => i.color.a).ToArray();
    }

    private void RestCardsImages()
    {
        // Bounded by both arrays: before OnInit the rest array is empty and nothing is moved.
        for (int i = 0; i < cardsImage.Length && i < cardsImageRest.Length; i++)
        {
            cardsImage[i].rectTransform.anchoredPosition = cardsImageRest[i];
            cardsImage[i].color = cardsImage[i].color.WithAlpha(cardsImageAlpha[i]);
        }
    }

    public void SetCallback(Action? callback) => OnCompleteAnimation = callback;

    public bool IsVisible() => gameObject.activeSelf;

    /// <summary>
    /// Tags a tween with this object as its id, which is what Tweens.Kill, Complete and IsTweening
    /// search by. A tween started without it would outlive HidePanel and be missed by a skip.
    /// </summary>
    private T Own<T>(T tween) where T : Tween
    {
        tween.SetId(this);
        return tween;
    }

    /// <summary>
    /// The unit whose cards the level is paid in: a look without a card of its own levels with
    /// its base unit, whose cards and rarity the collection counts for it.
    /// </summary>
    private DataUnit? _levelled;

    private DataUnit LevelledUnit(DataUnit data)
    {
        // The base unit is used only if the look names one, has no card id (a missing Items
        // service counts as none) and the base unit can be found; otherwise the look pays with its
        // own cards.
        if (data.premiumFrom > 0 && (Items?.GetCardIDBySKU(data.sku, true) ?? -1) < 0 && services.Data?.GetUnitById(data.premiumFrom) is { } baseUnit)
            return baseUnit;
        return data;
    }

    private string RarityName => ((_levelled ?? _data)?.rarity ?? DataUnitRarity.Common).ToString();

    /// <summary>
    /// Gives -1 when there is no items service; callers read a negative need as "no such level",
    /// not as free.
    /// </summary>
    private int CardsNeeded(int level) => Items?.GetCardsQuantityRequiered(RarityName, level) ?? -1;

    private int CoinsNeeded(int level) => Items?.GetCoinsQuantityRequiered(RarityName, level) ?? -1;

    /// <summary>
    /// Loads the state before the upgrade, with level being the level just reached: for level 5 the
    /// stats start from level 4 and count up later. Call it before ShowPanel, again for each
    /// further level, because the clip steps read the fields set here.
    /// </summary>
    public void SetCardData(DataUnit data, int lifePlusValue, int damagePlusValue, int level, int maxLevel)
    {
        services.Session.IS_UPGRADING_CARD_ANIMATION = true;
        lvlUpArrow?.SetActive(false);
        barFillerShine?.SetActive(false);
        // These stand when there is no user, and the counter then reads 0/5.
        cardQuantity = 0;
        cardsNextLevel = 5;
        this.maxLevel = maxLevel;
        _data = data;
        // Must come before CardsNeeded below, which looks up its cost by the rarity of this unit.
        _levelled = LevelledUnit(data);
        upgradeShown = true;
        if (unitName != null) unitName.text = data.name ?? "";
        CollectionLook.DrawPortrait(services, data, true, rarityBG, unitPortrait, null);
        int old = level - 1;
        tempLife = MathF.Floor(data.GetHealthAtLevel(old));
        tempDamage = MathF.Floor(data.GetDamageAtLevel(old));
        UpdateTexts();
        if (lifePlusValueText != null) lifePlusValueText.text = "+" + lifePlusValue.ToString(CultureInfo.InvariantCulture);
        if (damagePlusValueText != null) damagePlusValueText.text = "+" + damagePlusValue.ToString(CultureInfo.InvariantCulture);
        // An upgrade to level 1 gives an old level of 0, which the clamp lifts to 1 for the badge.
        // The level text written here is replaced a few lines down.
        SetBadge(Math.Clamp(old, 1, services.Data.Tunables.UnitMaxLevel));
        newLevel = level;
        if (User?.GetUser() is { } user)
        {
            if (unitLevel != null) unitLevel.text = User.GetUnitLevelBySKU(data.sku).ToString(CultureInfo.InvariantCulture);
            // Cards are counted for the paying unit, while the level text above and the portrait
            // below follow the look itself.
            cardQuantity = user.GetCardQuantityById(Items?.GetCardIDBySKU(_levelled.sku, true) ?? -1);
            cardsNextLevel = CardsNeeded(level);
        }
        else if (unitLevel != null) unitLevel.text = old.ToString(CultureInfo.InvariantCulture);
        WriteCount(cardQuantity, cardsNextLevel);
        newCardsQuantity = cardQuantity - cardsNextLevel;
        var portrait = services.Resources?.GetSpriteForUnitPortrait(data);
        foreach (var image in cardsImage) image.sprite = portrait;
        // Undoes the previous drain, which left the images at the target with zero alpha.
        RestCardsImages();
        services.Audio?.Play(Env.SFX_CARD_APPEAR, AudioType.GameEffect);
        if (barFiller != null)
        {
            barFiller.color = fullColor;
            barFiller.fillAmount = 1f;
        }
        if (barFillerGold != null)
        {
            barFillerGold.color = goldColor;
            barFillerGold.fillAmount = 0f;
            barFillerGold.transform.localScale = Vector3.One;
        }
    }

    private void WriteCount(int have, int need)
    {
        if (cardsQuantity != null) cardsQuantity.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", have, need);
    }

    private void SetBadge(int level)
    {
        if (levelBadge != null) levelBadge.color = CollectionLook.LevelColour(level, services.Data.Tunables.UnitMaxLevel);
        if (unitLevel != null) unitLevel.text = level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Restarts the clip from the beginning. Leftover tweens are killed first, or delayed steps of
    /// an earlier run would fire in the middle of this one.
    /// </summary>
    public void ShowPanel()
    {
        Tweens.Kill(this);
        activeTweens.Clear();
        IsComplete = false;
        // Owned like the clip steps, so hiding the panel within the cooldown cancels it too.
        Own(Tweens.DelayedCall(skipCooldown, () =>
        {
            canSkip = true;
            if (levelupButtonFromAnim != null) levelupButtonFromAnim.interactable = true;
        }));
        canSkip = false;
        if (levelupButtonFromAnim != null) levelupButtonFromAnim.interactable = false;
        gameObject.SetActive(true);
        containerGO?.SetActive(true);
        buttonSkip?.gameObject.SetActive(true);
        foreach (var b in new[] { buttonContinue, levelupButtonFromAnim })
        {
            if (b == null) continue;
            // Hidden at zero scale until ShowContinueButton scales them in; a repeated run has to
            // put away the buttons of the last one.
            b.gameObject.SetActive(false);
            b.transform.localScale = Vector3.Zero;
        }
        if (backgroundButton != null) backgroundButton.interactable = false;
        skipClickCounter = 0;
        PlayClip();
    }

    private void PlayClip()
    {
        foreach (var (at, step) in Clip)
        {
            // A name without an arm of its own falls through to ShowContinueButton, so a step
            // added to Clip needs an arm here or it would end the sequence early.
            Action run = step switch
            {
                nameof(TriggerLandingSound) => TriggerLandingSound,
                nameof(NewCurrentCards) => NewCurrentCards,
                nameof(TriggerAbsorbSound) => TriggerAbsorbSound,
                nameof(LvlIncrease) => LvlIncrease,
                nameof(SetNewBadgeLevel) => SetNewBadgeLevel,
                nameof(UpdateCardsTexts) => UpdateCardsTextsWhileDraining,
                nameof(PlusLifeValue) => PlusLifeValue,
                nameof(GrowLifeContainer) => GrowLifeContainer,
                nameof(PlusDamageValue) => PlusDamageValue,
                nameof(GrowDamageContainer) => GrowDamageContainer,
                nameof(TriggerSucessSound) => TriggerSucessSound,
                nameof(TriggerRewardBlipSound) => TriggerRewardBlipSound,
                _ => ShowContinueButton,
            };
            Own(Tweens.DelayedCall(at, run));
        }
    }

    /// <summary>Another level follows: its cards are there, and so is its gold.</summary>
    public bool AnotherLevelPossible(int cards)
    {
        // With maxLevel 5, a newLevel of 4 passes and a newLevel of 5 stops here.
        if (newLevel + 1 > maxLevel) return false;
        int need = CardsNeeded(newLevel + 1);
        int price = CoinsNeeded(newLevel + 1);
        int coins = User?.GetUser()?.coins ?? 0;
        // Negative amounts mean the lookup gave no requirement, and comparing against them alone
        // would let any balance pass. Without a user the coins are 0.
        return need >= 0 && cards >= need && price >= 0 && coins >= price;
    }

    public void NewCurrentCards()
    {
        if (barFillerGold != null) Own(Tweens.Value(0f, 1f, 1f, v => { if (barFillerGold) barFillerGold.fillAmount = v; }).SetEase(Ease.InOutCubic));
        services.Audio?.Play(Env.SFX_CARD_BAR_TICKER, AudioType.MenuEffect);
        // The owned cards slide into the card one after another and fade as they go.
        for (int i = 0; i < cardsImage.Length; i++)
        {
            var image = cardsImage[i];
            // Starts are 0.12 s apart, so a third image leaves at 0.24 s and lands at 0.94 s,
            // within the one-second count below.
            float delay = 0.12f * i;
            Own(image.rectTransform.TweenAnchorPos(cardsImageTarget, 0.7f).SetEase(Ease.InCubic).SetDelay(delay));
            Own(image.TweenFade(0f, 0.7f).SetEase(Ease.InCubic).SetDelay(delay));
        }
        // Cleared so that the first update of this drain starts a new pulse.
        isBarAnimated = false;
        int from = cardQuantity;
        Own(Tweens.Value(from, newCardsQuantity, 1f, v =>
        {
            cardQuantity = (int)MathF.Round(v);
            UpdateCardsTexts();
        }).SetEase(Ease.InOutCubic).OnComplete(() =>
        {
            // The tween's values are rounded, so the exact result is set at the end. The pulse
            // loops without end and has to be killed here; the scale is then put back because a
            // kill can catch it anywhere between its two heights.
            cardQuantity = newCardsQuantity;
            UpdateCardsTexts();
            barTween?.Kill();
            barTween = null;
            isBarAnimated = false;
            if (bar != null) bar.localScale = new Vector3(bar.localScale.X, barYScale, bar.localScale.Z);
        }));
    }

    /// <summary>
    /// The clip calls this at 1.55 s, when the drain begun at 0.35 s is normally over. An unguarded
    /// update would then start a pulse that no drain ends and overwrite the next level's need with
    /// cardsNextLevel.
    /// </summary>
    private void UpdateCardsTextsWhileDraining()
    {
        if (isBarAnimated) UpdateCardsTexts();
    }

    public void UpdateCardsTexts()
    {
        // The drain target can be negative, for instance 0 - 5 without a user, and the counter
        // must not show that.
        if (cardQuantity < 0) cardQuantity = 0;
        if (!isBarAnimated && bar != null)
        {
            isBarAnimated = true;
            barTween = Own(bar.TweenScale(new Vector3(bar.localScale.X, barYScale + 0.2f, bar.localScale.Z), 0.2f).SetLoops(-1));
        }
        WriteCount(cardQuantity, cardsNextLevel);
    }

    /// <summary>
    /// Switches the counter and bar from the level just paid to the next one. It follows the drain
    /// in the clip, so cardQuantity has already reached its final value in a normal run.
    /// </summary>
    public void LvlIncrease()
    {
        if (_data != null && unitLevel != null && User?.IsLoggedIn() == true)
            unitLevel.text = User.GetUnitLevelBySKU(_data.sku).ToString(CultureInfo.InvariantCulture);
        lvlUpArrow?.SetActive(false);
        barFillerShine?.SetActive(false);
        if (barFillerGold != null)
        {
            Own(barFillerGold.transform.TweenScale(Vector3.One * 2f, 1f));
            // The arrow and shine wait until the gold overlay has faded, and appear only if a
            // further level is affordable at that moment.
            Own(barFillerGold.TweenFade(0f, 1f).OnComplete(() =>
            {
                if (!AnotherLevelPossible(cardQuantity)) return;
                barFillerShine?.SetActive(true);
                lvlUpArrow?.SetActive(true);
            }));
        }
        // At the top level there is no next cost to look up or divide by, so the counter shows the
        // fixed text and the method ends.
        if (newLevel + 1 > maxLevel)
        {
            if (cardsQuantity != null) cardsQuantity.text = MAX_TEXT;
            if (barFillerGold != null) barFillerGold.fillAmount = 1f;
            return;
        }
        int need = CardsNeeded(newLevel + 1);
        WriteCount(cardQuantity, need);
        DrawBar(cardQuantity, need);
    }

    private void DrawBar(int have, int need)
    {
        if (barFiller == null) return;
        if (need > 0 && have < need)
        {
            // The cast avoids integer division: 3 of 12 gives 0.25, where whole numbers would give
            // 0.
            barFiller.fillAmount = have / (float)need;
            barFiller.color = normalColor;
        }
        else
        {
            // A need of zero or none known draws full: there is nothing to divide by.
            barFiller.fillAmount = 1f;
            barFiller.color = fullColor;
            canLevelUp = AnotherLevelPossible(have);
        }
    }

    public void SetNewBadgeLevel() => SetBadge(Math.Clamp(newLevel, 1, services.Data.Tunables.UnitMaxLevel));

    /// <summary>
    /// Counts from the floored old value in tempLife to the floored value at newLevel while a
    /// looping sound plays. The completion sets the exact target and stops the loop;
    /// PlusDamageValue works the same way.
    /// </summary>
    public void PlusLifeValue()
    {
        if (_data == null) return;
        healthTicker = services.Audio?.PlayLooping(Env.SFX_CARD_LIFE_TICKER.name, AudioType.MenuEffect, Env.SFX_CARD_LIFE_TICKER.volume);
        float target = MathF.Floor(_data.GetHealthAtLevel(newLevel));
        Own(Tweens.Value(tempLife, target, plusValuesAnimationTime, v => { tempLife = v; UpdateTexts(); })
            .OnComplete(() => { tempLife = target; UpdateTexts(); StopTicker(ref healthTicker); }));
    }

    public void PlusDamageValue()
    {
        if (_data == null) return;
        damageTicker = services.Audio?.PlayLooping(Env.SFX_CARD_DAMAGE_TICKER.name, AudioType.MenuEffect, Env.SFX_CARD_DAMAGE_TICKER.volume);
        float target = MathF.Floor(_data.GetDamageAtLevel(newLevel));
        Own(Tweens.Value(tempDamage, target, plusValuesAnimationTime, v => { tempDamage = v; UpdateTexts(); })
            .OnComplete(() => { tempDamage = target; UpdateTexts(); StopTicker(ref damageTicker); }));
    }

    /// <summary>
    /// Clears the caller's field as well, so HidePanel can call this after a count has already
    /// ended and nothing is stopped twice.
    /// </summary>
    private void StopTicker(ref AudioManagerSource? ticker)
    {
        if (ticker != null) services.Audio?.Stop(ticker);
        ticker = null;
    }

    public void UpdateTexts()
    {
        if (damageValueText != null) damageValueText.text = MathF.Floor(tempDamage).ToString("F0", CultureInfo.InvariantCulture);
        if (lifeValueText != null) lifeValueText.text = MathF.Floor(tempLife).ToString("F0", CultureInfo.InvariantCulture);
    }

    public void GrowLifeContainer() => Grow(lifeContainerExplote, lifeImageExplote);

    public void GrowDamageContainer() => Grow(damageContainerExplote, damageImageExplote);

    private void Grow(Transform? container, Image? image)
    {
        if (container != null)
        {
            // The last run left the container at 1.2, so it is set back first; otherwise a
            // repeated upgrade would show no growth.
            container.localScale = Vector3.One;
            Own(container.TweenScale(Vector3.One * 1.2f, 0.5f));
        }
        if (image != null)
        {
            image.color = new Color32(30, 60, 112, 100);
            Own(image.TweenColor(new Color32(84, 201, 60, 0), 0.3f));
        }
    }

    public void TriggerLandingSound() => services.Audio?.Play(Env.SFX_CARD_LANDING, AudioType.MenuEffect);

    public void TriggerAbsorbSound() => services.Audio?.Play(Env.SFX_CARD_ABSORB, AudioType.MenuEffect);

    public void TriggerRewardBlipSound() => services.Audio?.Play(Env.SFX_LEVEL_ARENA_REWARD_TICK, AudioType.MenuEffect);

    public void TriggerSucessSound()
    {
        var list = Env.SFX_CARD_UPGRADE_SUCCESS;
        if (list.Length == 0) return;
        // Chained upgrades step through the list and wrap: with three sounds, counters 0, 1, 2, 3
        // play entries 0, 1, 2, 0.
        services.Audio?.Play(list[subsequentLevelUps % list.Length], AudioType.MenuEffect);
    }

    /// <summary>
    /// Ends the sequence in both a normal and a skipped run. The callback comes last, so a listener
    /// finds IsComplete and canLevelUp already set.
    /// </summary>
    public void ShowContinueButton()
    {
        buttonSkip?.gameObject.SetActive(false);
        canLevelUp = AnotherLevelPossible(newCardsQuantity);
        if (buttonContinue != null && buttonContinue.transform is RectTransform crt)
        {
            // Makes room for the second button by moving left half the width plus 30: a width of
            // 200 gives -130. Alone, the button is centred at 0.
            float x = canLevelUp ? -(crt.rect.width * 0.5f + 30f) : 0f;
            crt.anchoredPosition = new Vector2(x, crt.anchoredPosition.Y);
            ScaleInAndActivateHoverableButton(buttonContinue, 1.1f, 0.4f);
        }
        if (levelupButtonFromAnim != null)
        {
            if (canLevelUp)
            {
                int price = CoinsNeeded(newLevel + 1);
                if (levelUpAgainPriceEntry != null)
                    levelUpAgainPriceEntry.text = string.Format(CultureInfo.InvariantCulture, LEVEL_AGAIN_TEMPLATE, Env.FormatMoneyNumber(price, false, false));
                ScaleInAndActivateHoverableButton(levelupButtonFromAnim, 1.1f, 0.4f);
            }
            else levelupButtonFromAnim.gameObject.SetActive(false);
        }
        if (backgroundButton != null) backgroundButton.interactable = true;
        IsComplete = true;
        OnCompleteAnimation?.Invoke();
    }

    private void ScaleInAndActivateHoverableButton(Button button, float targetScale, float duration)
    {
        var hover = button.GetComponent<Quorbel.Presentation.HUDButtonHover>();
        // Hover handling stays off while the tween drives the scale, and returns once the final
        // scale is set.
        if (hover != null) hover.enabled = false;
        button.gameObject.SetActive(true);
        button.transform.localScale = Vector3.Zero;
        // Declared before it is assigned because the completion callback has to remove this same
        // tween from the list.
        Tween? tween = null;
        tween = Own(button.transform.TweenScale(Vector3.One * targetScale, duration).SetEase(Ease.OutBack).OnComplete(() =>
        {
            button.transform.localScale = Vector3.One * targetScale;
            if (hover != null) hover.enabled = true;
            activeTweens.Remove(tween!);
        }));
        activeTweens.Add(tween);
    }

    public void OnSkipButtonPressed()
    {
        // Takes two presses to skip. The counter is reset even if SkipAnimation then refuses
        // because the cooldown is still running, so two more presses are needed.
        skipClickCounter++;
        if (skipClickCounter < 2) return;
        skipClickCounter = 0;
        SkipAnimation();
    }

    public void SkipAnimation()
    {
        if (!canSkip) return;
        canSkip = false;
        canLevelUp = AnotherLevelPossible(newCardsQuantity);
        // Owned by the popup, so hiding it during these 0.2 s cancels the skip.
        Own(Tweens.DelayedCall(0.2f, () =>
        {
            // Only the popup's own tweens run to their end (steps started on the way included).
            for (int guard = 0; guard < 32 && Tweens.IsTweening(this); guard++) CompleteOwn();
            // Rewritten after the loop because a drain completed later than LvlIncrease leaves the
            // counter showing the old need.
            cardQuantity = newCardsQuantity;
            int need = CardsNeeded(newLevel + 1);
            if (newLevel + 1 > maxLevel)
            {
                if (cardsQuantity != null) cardsQuantity.text = MAX_TEXT;
            }
            else
            {
                WriteCount(cardQuantity, need);
                if (barFiller != null)
                {
                    // A need of zero or less counts as full, which also keeps it out of the
                    // division.
                    bool full = canLevelUp || need <= 0;
                    barFiller.fillAmount = full ? 1f : cardQuantity / (float)need;
                    barFiller.color = full ? fullColor : normalColor;
                }
            }
            lvlUpArrow?.SetActive(canLevelUp);
        }));
    }

    private void CompleteOwn()
    {
        // Endless loops (the bar's pulse) are stopped rather than run for ever.
        barTween?.Kill();
        barTween = null;
        Tweens.Complete(this);
    }

    public void OnLevelUpAgain()
    {
        skipClickCounter = 0;
        subsequentLevelUps++;
    }

    public void OnContinueButtonPressed()
    {
        subsequentLevelUps = 0;
        skipClickCounter = 0;
    }

    public void HidePanel()
    {
        // Loops over a copy, so a callback that removes its tween from activeTweens cannot disturb
        // the enumeration.
        foreach (var t in activeTweens.ToArray()) t.Kill();
        activeTweens.Clear();
        Tweens.Kill(this);
        containerGO?.SetActive(false);
        // A count-up killed midway has not reached the completion that stops its sound, so the
        // loops are stopped here.
        StopTicker(ref healthTicker);
        StopTicker(ref damageTicker);
        if (barFiller != null)
        {
            barFiller.color = fullColor;
            barFiller.fillAmount = 1f;
        }
        if (barFillerGold != null)
        {
            barFillerGold.color = goldColor;
            barFillerGold.transform.localScale = Vector3.One;
            barFillerGold.fillAmount = 0f;
        }
        // Clearing the flag first makes a second hide silent. Several chained levels before one
        // hide give one event, carrying the sku of the last card set.
        if (_data != null && upgradeShown)
        {
            upgradeShown = false;
            services.Events?.Trigger(new OnCardUpgradedEvent { sku = _data.sku ?? "" });
        }
        services.Session.IS_UPGRADING_CARD_ANIMATION = false;
        skipClickCounter = 0;
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Pending callbacks write to this popup's texts and images, so they must not run after it is
    /// destroyed.
    /// </summary>
    protected override void OnDestroy() => Tweens.Kill(this);
}
