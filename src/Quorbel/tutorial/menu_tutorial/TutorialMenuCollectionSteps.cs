using System.Collections;
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Menu.Collection;
using Quorbel.Menu.Progression;
using Quorbel.Menu.Rewards;

namespace Quorbel.Tutorial;

/// <summary>The collection grid the card steps lock, looked up in the scene when the step has none.</summary>
internal static class TutorialMenuReferences
{
    public static CardsWidget? Cards(ref CardsWidget? widget)
    {
        if (widget != null && widget) return widget;
        Logger.Error("Missing cards reference. Looking for it...");
        widget = EngineObject.FindObjectOfType<CardsWidget>();
        return widget;
    }

    public static TrophyRoadController? TrophyRoad(ref TrophyRoadController? road)
    {
        if (road != null && road) return road;
        Logger.Error("Missing trophy road reference. Looking for it...");
        road = EngineObject.FindObjectOfType<TrophyRoadController>();
        return road;
    }

    /// <summary>The count badge of a menu button, shown with one thing waiting.</summary>
    public static void ShowBadge(GameObject? target)
    {
        if (target == null) return;
        var container = UIBuilder.FindObject(target.transform, ScreenSelector.NOTIFICATION_CONTAINER);
        if (container == null) return;
        container.SetActive(true);
        for (int i = 0; i < container.transform.childCount; i++)
            if (container.transform.GetChild(i).name == "NotificationBG") container.transform.GetChild(i).gameObject.SetActive(true);
        if (UIBuilder.Find<Text>(container.transform, ScreenSelector.COUNT) is { } count) count.text = "1";
    }
}

/// <summary>Points at the cards button, with only the tutorial's card left usable in the grid, until the player opens the collection.</summary>
public class TutorialMenuStepCardButton : TutorialMenuStep
{
    public CardsWidget? cardsWidget;
    public string unitSku = "unit-rampage";
    public int unitId = -1;

    public override void Show()
    {
        base.Show();
        GoToScreen(ScreenSelector.HOME_SCREEN_ID);
        var widget = TutorialMenuReferences.Cards(ref cardsWidget);
        TutorialMenuReferences.ShowBadge(target);
        if (IsCardAvailableToUpdgrade(out int id))
        {
            unitId = id;
            widget!.ForceEnableJustOneEntryByID(unitId);
        }
        else unitId = -1;
    }

    /// <summary>The tutorial's unit is owned with the cards its next level needs.</summary>
    public bool IsCardAvailableToUpdgrade(out int id)
    {
        id = -1;
        var users = services.User;
        var items = services.Items;
        if (cardsWidget == null || users?.IsLoggedIn() != true || items == null) return false;
        var unit = services.Data?.GetUnitDataBySku(unitSku);
        if (unit == null || unit.id <= 0) return false;
        int cardId = items.GetCardIDBySKU(unit.sku?.Replace("unit", "card", StringComparison.Ordinal), false);
        if (cardId < 0) return false;
        id = unit.id;
        int owned = users.GetUser()?.GetCardQuantityById(cardId) ?? 0;
        int level = users.GetCardLevelBySKU(unit.sku);
        int needed = items.GetCardsQuantityRequiered(unit.rarity.ToString(), level + 1);
        // A level without a known need (the top one) cannot be reached.
        return needed >= 0 && owned >= needed;
    }

    public override IEnumerator WaitForCompletion()
    {
        if (unitId < 0)
        {
            SkipSection();
            yield break;
        }
        yield return WaitForObjectToActive(target, false, 1f);
        HighlightTargetElement();
        yield return base.WaitForCompletion();
        yield return WaitForScreen(ScreenSelector.CARDS_SCREEN_ID, true, false, 0f);
    }
}

/// <summary>Points at the cards button, with the tutorial's premium variant marked in the grid, until the player opens the collection.</summary>
public class TutorialMenuSteCardButtonPremium : TutorialMenuStep
{
    public CardsWidget? cardsWidget;
    public string unitSku = "unit-rampage";
    public string premiumUnitSku = "";
    public int baseId = -1, premiumId = -1;

    public override void Show()
    {
        base.Show();
        var widget = TutorialMenuReferences.Cards(ref cardsWidget);
        GoToScreen(ScreenSelector.HOME_SCREEN_ID);
        TutorialMenuReferences.ShowBadge(target);
        baseId = IdOf(unitSku);
        premiumId = IdOf(premiumUnitSku);
        widget?.ForceEnablePremiumEntryByID(baseId, premiumId);
    }

    private int IdOf(string sku) => services.Data?.GetUnitDataBySku(sku) is { id: > 0 } unit ? unit.id : -1;

    public override IEnumerator WaitForCompletion()
    {
        if (baseId < 0 || premiumId < 0 || cardsWidget == null)
        {
            SkipSection();
            yield break;
        }
        yield return WaitForObjectToActive(target, false, 1f);
        HighlightTargetElement();
        yield return base.WaitForCompletion();
        yield return WaitForScreen(ScreenSelector.CARDS_SCREEN_ID, true, false, 0f);
    }
}

/// <summary>Waits in the collection for the player to open a card and level it up, then closes the card's panel.</summary>
public class TutorialMenuStepSelectAndLevelupCard : TutorialMenuStep
{
    public CardsWidget? cardsWidget;
    public bool isCardSelected, isCardUpgrading, isCardUpgraded;
    private EventManager.EventDelegate<OnCardInfoPanelToggleEvent>? toggled;
    private EventManager.EventDelegate<OnInputCardUpgradeEvent>? upgrading;
    private EventManager.EventDelegate<OnCardUpgradedEvent>? upgraded;

    public override void Init()
    {
        toggled = e =>
        {
            if (IsVisible() && e.isOpen) isCardSelected = true;
        };
        upgrading = _ =>
        {
            if (IsVisible()) isCardUpgrading = true;
        };
        upgraded = _ =>
        {
            if (!IsVisible()) return;
            isCardUpgraded = true;
            TutorialMenuAnalytics.StepCompleted(services, "CardUpgraded");
        };
        services.Events?.AddListener(toggled);
        services.Events?.AddListener(upgrading);
        services.Events?.AddListener(upgraded);
    }

    public override void Teardown()
    {
        if (!EventManager.HasInstance()) return;
        if (toggled != null) services.Events?.RemoveListener(toggled);
        if (upgrading != null) services.Events?.RemoveListener(upgrading);
        if (upgraded != null) services.Events?.RemoveListener(upgraded);
    }

    public override void Show()
    {
        base.Show();
        TutorialMenuReferences.Cards(ref cardsWidget);
        GoToScreen(ScreenSelector.CARDS_SCREEN_ID);
        isCardSelected = isCardUpgrading = isCardUpgraded = false;
    }

    public override void Hide()
    {
        if (isRunning && cardsWidget != null)
        {
            cardsWidget.ForceEnableJustOneEntryByID(-1);
            // The release keeps the card's tutorial marks: they come down too, or its arrow stays after the lesson.
            cardsWidget.ForceEnablePremiumEntryByID(-1, -1);
        }
        base.Hide();
    }

    public override IEnumerator WaitForCompletion()
    {
        ShowDialogAtIndex(0);
        while (!isCardSelected) yield return null;
        ShowDialogAtIndex(1);
        while (!isCardUpgrading) yield return null;
        Guide?.Hide();
        while (!isCardUpgraded) yield return null;
        cardsWidget?.cardInfoWidget?.Hide(true);
        Handler?.HideBlockScreen(false);
        yield return Wait(0.7f);
    }

    /// <summary>Plays an upgrade through the events the collection raises, for a scene control.</summary>
    public void skip() => StartCoroutine(SkipRoutine());

    private IEnumerator SkipRoutine()
    {
        services.Events?.Trigger(new OnInputCardUpgradeEvent());
        yield return Wait(1f);
        services.Events?.Trigger(new OnCardUpgradedEvent());
    }
}

/// <summary>Waits in the collection for the player to open the tutorial's card and equip its premium variant.</summary>
public class TutorialMenuStepSelectAndEquipCard : TutorialMenuStep
{
    public CardsWidget? cardsWidget;
    public string unitSku = "unit-rampage";
    public string equippedUnitSku = "";
    public bool isCardSelected, isCardEquipped;
    private EventManager.EventDelegate<OnCardInfoPanelToggleEvent>? toggled;
    private EventManager.EventDelegate<OnCardEquippedEvent>? equipped;

    public override void Init()
    {
        toggled = e =>
        {
            if (IsVisible() && e.isOpen) isCardSelected = true;
        };
        equipped = _ =>
        {
            if (IsVisible()) isCardEquipped = true;
        };
        services.Events?.AddListener(toggled);
        services.Events?.AddListener(equipped);
    }

    public override void Teardown()
    {
        if (!EventManager.HasInstance()) return;
        if (toggled != null) services.Events?.RemoveListener(toggled);
        if (equipped != null) services.Events?.RemoveListener(equipped);
    }

    public override void Show()
    {
        base.Show();
        TutorialMenuReferences.Cards(ref cardsWidget);
        GoToScreen(ScreenSelector.CARDS_SCREEN_ID);
        isCardSelected = isCardEquipped = false;
    }

    public override void Hide()
    {
        if (isRunning && cardsWidget != null) cardsWidget.ForceEnablePremiumEntryByID(-1, -1);
        base.Hide();
    }

    public bool IsCardEquipped() => services.User?.GetUser()?.GetEquippedUnit(unitSku) == equippedUnitSku;

    public override IEnumerator WaitForCompletion()
    {
        var users = services.User;
        if (users == null || !users.GetExistingUnits(unitSku) || !users.GetExistingUnits(equippedUnitSku) || cardsWidget == null || IsCardEquipped())
        {
            SkipSection();
            yield break;
        }
        ShowDialogAtIndex(0);
        while (!isCardSelected) yield return null;
        ShowDialogAtIndex(1);
        while (!isCardEquipped) yield return null;
        cardsWidget.cardInfoWidget?.Hide(true);
        ShowDialogAtIndex(2);
        Handler?.HideBlockScreen(false);
        yield return WaitForInput();
    }
}

/// <summary>
/// Leaves one trophy-road cell usable and waits for the player to claim it, and to open its pack
/// when its reward is one.
/// </summary>
public class TutorialMenuStepTrophyChest : TutorialMenuStep
{
    public const string CHEST_SKU = "chest-trophy-road";
    public TrophyRoadController? trophyRoad;
    public int trophyRoadRewardIndex;
    /// <summary>The milestone of that cell, whose claim ends the wait.</summary>
    public int milestoneId = 1;
    public bool isChestOpening, wasChestOpened;
    private EventManager.EventDelegate<OnPlayerChestOpening>? opening;
    private EventManager.EventDelegate<OnChestOpenedEvent>? opened;

    public override void Init()
    {
        opening = e =>
        {
            if (IsVisible() && ValidUser() && e.sku == CHEST_SKU) isChestOpening = true;
        };
        opened = e =>
        {
            if (IsVisible() && ValidUser() && e.sku == CHEST_SKU) wasChestOpened = true;
        };
        services.Events?.AddListener(opening);
        services.Events?.AddListener(opened);
    }

    public override void Teardown()
    {
        if (!EventManager.HasInstance()) return;
        if (opening != null) services.Events?.RemoveListener(opening);
        if (opened != null) services.Events?.RemoveListener(opened);
    }

    public override void Show()
    {
        var road = TutorialMenuReferences.TrophyRoad(ref trophyRoad);
        GoToScreen(ScreenSelector.TROPHY_ROAD_SCREEN_ID);
        isChestOpening = wasChestOpened = false;
        if (road != null) LockToCell(road);
        base.Show();
    }

    /// <summary>Disables every cell but the tutorial's and makes that cell the step's target.</summary>
    private void LockToCell(TrophyRoadController road)
    {
        road.DisactiveRewardsForTutorial(trophyRoadRewardIndex, out var cell);
        target = cell;
    }

    public override void Hide()
    {
        if (isRunning && trophyRoad != null) trophyRoad.ActiveRewardsForTutorial();
        base.Hide();
    }

    public override IEnumerator WaitForCompletion()
    {
        if (trophyRoad == null)
        {
            SkipSection();
            yield break;
        }
        ShowDialogAtIndex(0);
        if (!trophyRoad.HasTrophyRoad())
        {
            float waited = 0f;
            while (!trophyRoad.HasTrophyRoad() && waited < 5f)
            {
                yield return null;
                waited += Time.deltaTime;
            }
            if (!trophyRoad.HasTrophyRoad())
            {
                SkipSection();
                yield break;
            }
        }
        // The cells are built over frames after the screen opens: the lock and the frame follow them.
        float built = 0f;
        while (!trophyRoad.isRenderReady && built < 5f)
        {
            yield return null;
            built += Time.deltaTime;
        }
        LockToCell(trophyRoad);
        yield return BringTheCellClearOfTheGuide();
        HighlightTargetElement();
        while (!isChestOpening && !IsClaimed()) yield return null;
        Handler?.HideBlockScreen(true);
        Guide?.Hide();
        DisableHighlightTargetElement();
        yield return null;
        // A pack reward opens in the opener: the lesson goes on once it is open.
        while (isChestOpening && !wasChestOpened) yield return null;
        while (!IsClaimed()) yield return null;
        // A tap on an arena cell also lists its heroes; the lesson speaks on the road, not over that list.
        trophyRoad.cardsPopup?.HidePanel();
        TutorialMenuAnalytics.StepCompleted(services, "TRFirstRewardClaimed");
        Handler?.HideBlockScreen(false);
        ShowDialogAtIndex(1);
        yield return WaitForInput();
        ShowDialogAtIndex(2);
        yield return WaitForInput();
    }

    private bool IsClaimed() => services.User?.user?.trophy_road?.claimed_milestones?.Contains(milestoneId) == true;

    /// <summary>
    /// Once the road's opening centring is over, scrolls the road so that the cell sits in the
    /// left quarter of the view: the guide speaks from the right half, clear of it.
    /// </summary>
    private IEnumerator BringTheCellClearOfTheGuide()
    {
        var road = trophyRoad;
        if (road == null || target == null || target.transform is not RectTransform cell || road.scrollContent is not { } content) yield break;
        float waited = 0f;
        while (road.isFirstAnimation && waited < 2f)
        {
            yield return null;
            waited += Time.deltaTime;
        }
        road.scroll?.StopMovement();
        Canvas.ForceUpdateCanvases();
        var view = (road.scroll?.viewport ?? road.scroll?.transform as RectTransform ?? content.parent as RectTransform)?.GetScreenRect();
        var contentOnScreen = content.GetScreenRect();
        if (view is not { } v || content.rect.width <= 0f || contentOnScreen.width <= 0f) yield break;
        float perUnit = contentOnScreen.width / content.rect.width;
        float dx = (v.xMin + v.width * 0.25f - cell.GetScreenRect().center.X) / perUnit;
        content.localPosition = new Vector3(content.localPosition.X + dx, content.localPosition.Y, content.localPosition.Z);
        yield return null;
    }

    /// <summary>Plays a trophy-road chest opening through the events the opener raises, for a scene control.</summary>
    public void Skip() => StartCoroutine(SkipRoutine());

    private IEnumerator SkipRoutine()
    {
        services.Events?.Trigger(new OnPlayerChestOpening { sku = CHEST_SKU });
        yield return Wait(1f);
        services.Events?.Trigger(new OnChestOpenedEvent { sku = CHEST_SKU });
    }
}
