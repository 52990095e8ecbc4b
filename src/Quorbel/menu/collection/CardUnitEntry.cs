/*
 * Draws one card tile from data its owner pushes in, together with the portrait and the progress
 * bar that sit on it. CardUnitEntry looks up its child objects by name in Init and hands its
 * services to both helpers, so services has to be set before Init. The owner then sets the card
 * data and lock state and calls Render, which picks the equipped unit, works out whether the tile
 * is dimmed and passes that down before each helper draws. The setters store values without
 * redrawing. Clicks go back to the owner through a callback.
 */
using System.Globalization;
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Collection;

/// <summary>One tile of the collection grid: the card's picture, its bar and level, the lock, the "new" badge and the level-up dot.</summary>
public class CardUnitEntry : HUDItem
{
    public const string UNLOCK_AT_TEMPLATE = "Unlock at\n<color=#EDECC6><size=47>Arena {0}</size></color>";
    /// <summary>
    /// Static, so changing it alters the pop length of all tiles at once.
    /// </summary>
    public static float animationTime = 0.15f;

    public ClientServices services = null!;
    public CardUnitEntryData? cardEntryData;
    /// <summary>
    /// Says whether the card's arena has been reached, as the owner judges it; owning the card
    /// plays no role here.
    /// </summary>
    public bool isUnlocked;
    public int arenaWhereToUnlock;
    public bool forceToHideClassRaceGroup;
    public CardUnitPortraitEntry? portraitEntry;
    public GameObject? unlockAtContainer;
    public Text? unlockAtEntry;
    public GameObject? newBannerContainer;
    public GameObject? notificationContainer;
    public CardUnitBarEntry? progressionBarEntry;
    public GameObject? extraCardsContainer;
    public Image[] exrtaCardsImages = [];
    public Action<CardUnitEntry>? OnEntrySelected;
    public bool isOverridingCanvasOrder;
    public GameObject? hint;
    public Tween? currentPopTween;
    /// <summary>
    /// Turns true when a pop-in finishes and false as soon as a pop-out starts, so it stays false
    /// while the tile is still growing.
    /// </summary>
    public bool IsActive { get; private set; }

    private bool built;

    public override void Init()
    {
        base.Init();
        if (built) return;
        built = true;
        var root = transform;
        // Takes the component already on the child, or adds one when it has none; without the
        // child the field stays null and Render skips the portrait.
        portraitEntry = UIBuilder.FindObject(root, "PortraitEntry") is { } p ? p.GetComponent<CardUnitPortraitEntry>() ?? p.AddComponent<CardUnitPortraitEntry>() : null;
        unlockAtContainer = UIBuilder.FindObject(root, "UnlockAtContainer");
        unlockAtEntry = unlockAtContainer == null ? null : UIBuilder.Find<Text>(unlockAtContainer.transform, "UnlockAtTxt");
        newBannerContainer = UIBuilder.FindObject(root, "NewBanner");
        notificationContainer = UIBuilder.FindObject(root, "NotificationIcon");
        progressionBarEntry = UIBuilder.FindObject(root, "ProgressionBarContainer") is { } b ? b.GetComponent<CardUnitBarEntry>() ?? b.AddComponent<CardUnitBarEntry>() : null;
        extraCardsContainer = UIBuilder.FindObject(root, "PremiumsExtraGroup");
        exrtaCardsImages = extraCardsContainer?.GetComponentsInChildren<Image>(true) ?? [];
        hint = UIBuilder.FindObject(root, "Hint");
        // The helpers receive the services reference here, once, so replacing the tile's services
        // later does not reach them.
        if (portraitEntry != null)
        {
            portraitEntry.services = services;
            portraitEntry.OnInit();
        }
        if (progressionBarEntry != null)
        {
            progressionBarEntry.services = services;
            progressionBarEntry.OnInit();
        }
    }

    public override void Render()
    {
        var item = cardEntryData?.GetEquippedUnit();
        // No data, no unit or an id of zero or less hides the tile. Rendering valid data later
        // does not switch it back on; that takes Show or PopInAndActivate.
        if (cardEntryData == null || item?.unitData == null || item.unitData.id <= 0)
        {
            Hide();
            return;
        }
        // Two causes grey the tile, but they are shown differently: with the arena reached and
        // forceDisable set, the picture is dimmed while the arena label stays off.
        bool dimmed = !isUnlocked || cardEntryData.forceDisable;
        if (portraitEntry != null)
        {
            portraitEntry.unitData = item.unitData;
            portraitEntry.HideClassRanceContainer(dimmed);
            portraitEntry.SetIsUnlocked(!dimmed);
            portraitEntry.Render();
        }
        // Only an arena not reached locks a card; one dimmed for another reason names no arena.
        unlockAtContainer?.SetActive(!isUnlocked);
        // Arenas count from zero in the data and from one on screen, so arenaWhereToUnlock 2 reads
        // "Arena 3".
        if (!isUnlocked && unlockAtEntry != null)
            unlockAtEntry.text = string.Format(CultureInfo.InvariantCulture, UNLOCK_AT_TEMPLATE, arenaWhereToUnlock + 1);
        // The "new" banner outranks the level-up dot: while it shows, the dot is held back.
        bool canNew = cardEntryData.CanNotifyNew();
        newBannerContainer?.SetActive(canNew);
        // A card the tutorial's lock dims invites no click: no dot on it.
        notificationContainer?.SetActive(!canNew && HasNotification() && isUnlocked && !cardEntryData.forceDisable);
        if (progressionBarEntry != null)
        {
            progressionBarEntry.SetEquippedItemToRender(item);
            progressionBarEntry.SetUnlockArena(isUnlocked);
            progressionBarEntry.SetForceDisable(cardEntryData.forceDisable);
            progressionBarEntry.Render();
        }
        // Runs on a change of state, so ordinary renders neither look up nor destroy a Canvas.
        if (cardEntryData.requiredOnTutorial != isOverridingCanvasOrder) OverrideCanvasOrder(cardEntryData.requiredOnTutorial);
        if (extraCardsContainer != null)
        {
            bool any = cardEntryData.HasPremiumUnits();
            extraCardsContainer.SetActive(any);
            if (any)
            {
                var rarity = item.unitData.rarity;
                Color colour = CollectionLook.RarityColour(rarity);
                // When the tile is not dimmed this is null, which takes off a grey material left
                // by an earlier render.
                var grey = dimmed ? services.Resources?.GetBlackAndWhiteUIMaterial() : null;
                foreach (var mark in exrtaCardsImages)
                {
                    mark.material = grey;
                    // A dimmed common card gets the flat disabled colour; other rarities keep
                    // their own colour under the grey material.
                    mark.color = dimmed && rarity == DataUnitRarity.Common ? (Color)Env.DISABLE_COLOR : colour;
                }
            }
        }
    }

    public override void OnTriggerClick()
    {
        // The owner's callback goes first because it may clear the card's notification flags, and
        // the lines below read those flags again. A badge is rechecked just when it is showing, so
        // this step can switch one off but not on.
        OnEntrySelected?.Invoke(this);
        if (cardEntryData == null) return;
        if (newBannerContainer != null && newBannerContainer.activeSelf) newBannerContainer.SetActive(cardEntryData.CanNotifyNew());
        if (notificationContainer != null && notificationContainer.activeSelf) notificationContainer.SetActive(cardEntryData.CanNotifySomeEntry());
    }

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);

    public bool IsVisible() => gameObject.activeSelf;

    public bool HasNotification() => cardEntryData != null && cardEntryData.CanNotifySomeEntry() && cardEntryData.CanLevelupSomeEntry();

    public void PopInAndActivate(float delay = 0f)
    {
        // Cancelling comes before the new state is set, so whatever an interrupted pop's
        // completion callback writes to the button or to IsActive is overwritten below.
        CancelCurrentTween();
        if (m_Button != null) m_Button.interactable = false;
        // The object is switched on before the delay runs out. A tile meant to grow from nothing
        // must therefore be at scale zero before this call, as this method does not set the
        // starting scale.
        gameObject.SetActive(true);
        currentPopTween = transform.TweenScale(Vector3.One, animationTime).SetEase(Ease.OutBack).SetDelay(delay).SetId(this)
            .OnComplete(() =>
            {
                IsActive = true;
                if (m_Button != null) m_Button.interactable = true;
                currentPopTween = null;
            });
    }

    /// <summary>
    /// With deactivate false the tile shrinks to zero but its object stays on. The button becomes
    /// interactable again at the end in both cases.
    /// </summary>
    public void PopOutAndDeactivate(bool deactivate)
    {
        CancelCurrentTween();
        if (m_Button != null) m_Button.interactable = false;
        IsActive = false;
        currentPopTween = transform.TweenScale(Vector3.Zero, animationTime).SetEase(Ease.InBack).SetId(this)
            .OnComplete(() =>
            {
                if (deactivate) gameObject.SetActive(false);
                if (m_Button != null) m_Button.interactable = true;
                currentPopTween = null;
            });
    }

    public void CancelCurrentTween()
    {
        if (currentPopTween is not { IsActive: true } t) return;
        // Cleared before Complete, so the field is already empty if the completion callback runs
        // inside that call.
        currentPopTween = null;
        t.Complete();
        t.Kill();
    }

    public void OverrideCanvasOrder(bool enable)
    {
        if (enable)
        {
            // The Canvas exists just while the tile is lifted above its neighbours: added here if
            // absent, destroyed when the lift ends.
            var canvas = GetComponent<Canvas>() ?? gameObject.AddComponent<Canvas>();
            canvas.overrideSorting = true;
            canvas.sortingOrder = 5;
        }
        else
        {
            if (GetComponent<Canvas>() is { } c) Destroy(c);
        }
        hint?.SetActive(enable);
        isOverridingCanvasOrder = enable;
    }

    public CardUnitEntryData? GetCardEntryData() => cardEntryData;

    public void SetCardEntryData(CardUnitEntryData? data) => cardEntryData = data;

    public bool IsUnlocked() => isUnlocked;

    public void SetUnlockArena(bool unlocked, int arena)
    {
        isUnlocked = unlocked;
        arenaWhereToUnlock = arena;
    }

    public void SetSelectedCallback(Action<CardUnitEntry>? callback) => OnEntrySelected = callback;

    public void SetForceToHideRaceClassGroup(bool hide) => forceToHideClassRaceGroup = hide;
}

/// <summary>The card's picture on its rarity's frame, its name, and its race and class marks.</summary>
public class CardUnitPortraitEntry : Behaviour
{
    public const string UNKNOWN_NAME = "???";

    public ClientServices services = null!;
    public DataUnit? unitData;
    public bool hideClassRaceContainer;
    public bool isUnlocked;
    public Image? rarityImage, unitPortraitImage, raceImage, classImage;
    public Text? unitNameEntry;
    public GameObject? raceClassContainer;
    public Button? button;
    private bool found;

    public void OnInit()
    {
        // Render calls this as well, so the child lookup happens once whether or not the tile has
        // initialised the portrait first.
        if (found) return;
        found = true;
        var root = transform;
        rarityImage = UIBuilder.Find<Image>(root, "EntryCard");
        unitPortraitImage = UIBuilder.Find<Image>(root, "UnitPortrait");
        unitNameEntry = UIBuilder.Find<Text>(root, "CardNameEntry");
        raceClassContainer = UIBuilder.FindObject(root, "RaceClassContainer");
        raceImage = raceClassContainer == null ? null : UIBuilder.Find<Image>(raceClassContainer.transform, "RaceIcon");
        classImage = raceClassContainer == null ? null : UIBuilder.Find<Image>(raceClassContainer.transform, "ClassIcon");
        button = GetComponent<Button>();
    }

    public void SetUnitData(DataUnit? unit) => unitData = unit;

    public void HideClassRanceContainer(bool hide) => hideClassRaceContainer = hide;

    public void SetIsUnlocked(bool unlocked) => isUnlocked = unlocked;

    public void Render()
    {
        OnInit();
        // Runs for a missing unit too, leaving it to DrawPortrait to decide what an unknown card
        // looks like.
        CollectionLook.DrawPortrait(services, unitData, isUnlocked, rarityImage, unitPortraitImage, unitNameEntry);
        bool known = unitData != null && unitData.id > 0;
        raceClassContainer?.SetActive(known && !hideClassRaceContainer);
        // An unknown unit keeps its old race and class sprites, which do not show because their
        // container was just switched off.
        if (!known) return;
        if (raceImage != null) raceImage.sprite = CollectionLook.RaceSprite(unitData!.race1);
        if (classImage != null) classImage.sprite = CollectionLook.ClassSprite(unitData!.class1);
    }
}

/// <summary>The bar of cards owned against cards needed, with the level badge.</summary>
public class CardUnitBarEntry : Behaviour
{
    public ClientServices services = null!;
    public CardUnitEntryItemData? equippedItemToRender;
    public bool isUnlocked, forceDisable;
    public Image? barFill, barShine, levelBadgeImage;
    public GameObject? effectContainer;
    public Text? progressionEntry, levelBadgeEntry;
    public bool initialized;
    /// <summary>The bar's full state, which drives its shine ("CanUpdate").</summary>
    public bool CanUpdate { get; private set; }
    /// <summary>
    /// Loops without end, so it has to be killed whenever the shine stops or the bar is destroyed.
    /// </summary>
    private Tween? shineTween;

    public void OnInit()
    {
        if (initialized) return;
        initialized = true;
        var root = transform;
        barFill = UIBuilder.Find<Image>(root, "BarFill");
        barShine = UIBuilder.Find<Image>(root, "BarShine");
        effectContainer = UIBuilder.FindObject(root, "EffectsContainer");
        progressionEntry = UIBuilder.Find<Text>(root, "ProgressionEntry");
        levelBadgeImage = UIBuilder.Find<Image>(root, "LevelBadge");
        levelBadgeEntry = UIBuilder.Find<Text>(root, "LevelEntry");
    }

    public void SetEquippedItemToRender(CardUnitEntryItemData? item) => equippedItemToRender = item;

    public void SetUnlockArena(bool unlocked) => isUnlocked = unlocked;

    public void SetForceDisable(bool disable) => forceDisable = disable;

    public bool IsVisible() => gameObject.activeSelf;

    /// <summary>
    /// The share of the next level's cards owned. A need of zero or an unknown need (the top
    /// level) reads as full rather than dividing by it.
    /// </summary>
    public static float Fill(CardUnitEntryItemData item) =>
        item.topCardAmount > 0 ? item.cardAmount / (float)item.topCardAmount : 1f;

    public void Render()
    {
        OnInit();
        var item = equippedItemToRender;
        // A locked card, a disabled one or an empty item has no bar. The shine is stopped too, so
        // its endless tween does not run on a hidden object.
        if (!isUnlocked || forceDisable || item == null)
        {
            gameObject.SetActive(false);
            SetShine(false);
            return;
        }
        gameObject.SetActive(true);
        bool top = item.IsTopLevel();
        // With 3 cards of 4 this is 0.75. With 6 of 4 it is 1.5, which counts as full; the drawn
        // bar is clamped to 1 while the text still reads "6/4".
        float x = Fill(item);
        // At the top level the fill may also read 1, but there is nothing left to upgrade, so it
        // must not shine or take the completed colour.
        bool full = !top && x >= 1f;
        SetShine(full);
        if (barFill != null)
        {
            barFill.color = full ? Env.COMPLETED_BAR_COLOR : Env.UNCOMPLETED_BAR_COLOR;
            barFill.fillAmount = Math.Clamp(x, 0f, 1f);
        }
        effectContainer?.SetActive(full);
        if (progressionEntry != null)
            progressionEntry.text = !top ? string.Format(CultureInfo.InvariantCulture, "{0}/{1}", item.cardAmount, item.topCardAmount) : "Max";
        if (levelBadgeEntry != null) levelBadgeEntry.text = item.cardLevel.ToString(CultureInfo.InvariantCulture);
        if (levelBadgeImage != null) levelBadgeImage.color = CollectionLook.LevelColour(item.cardLevel, item.topLevel);
    }

    private void SetShine(bool on)
    {
        // Leaves at once when nothing changed, so repeated renders of a full bar do not restart
        // the pulse from its faint end.
        if (CanUpdate == on) return;
        CanUpdate = on;
        shineTween?.Kill();
        shineTween = null;
        if (barShine == null) return;
        barShine.gameObject.SetActive(on);
        if (!on) return;
        // The pulse starts at alpha 0.05, rises to 0.45 in 0.6 seconds and, through the yoyo loop,
        // falls back over the same time.
        barShine.color = Color.white.WithAlpha(0.05f);
        shineTween = barShine.TweenFade(0.45f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetId(this);
    }

    protected override void OnDestroy() => shineTween?.Kill();
}
