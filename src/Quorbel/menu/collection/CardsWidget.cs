/*
 * Keeps one list of cards, unitsData, and runs three passes over it. GetUnitsData rebuilds it from
 * the catalogue, UpdateUserUnitsDataAndNotification writes the user's amounts, levels and flags
 * into its items and announces the totals, and Render sorts it when shouldOrder is set and binds
 * tiles to it by index. Event handlers pick which passes to run; drawing waits until the grid is
 * visible, while the totals go out even when it is hidden. Dismissing a notification runs the user
 * pass again, so that pass can re-enter itself and must find the dismissed flag already stored.
 */
using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu.Collection;

/// <summary>
/// The collection's grid: the listing of every base card of the arenas with its premium variants,
/// filled from the user, ordered (playable cards by rarity, then locked ones by arena), and drawn
/// as tiles spread over frames. It owns the card info panel and hands its tiles to the filters.
/// It sits on the always-active screen, so it keeps the listing and the cards badge current while
/// the grid is hidden.
/// </summary>
public class CardsWidget : Behaviour
{
    /// <summary>
    /// About 0.0083, handed to ProcessThrottledByTime as the time one slice of tile drawing may
    /// take.
    /// </summary>
    public const float RENDER_BUDGET = 1f / 120f;
    /// <summary>
    /// Taken off both sides of a grid cell: 300 by 400 becomes 220 by 320.
    /// </summary>
    public const float MOBILE_SHRINK = 80f;

    public ClientServices services = null!;
    public RectTransform? entryContainer;
    public GridLayoutGroup? entryContainerLayout;
    /// <summary>Makes one tile under the container (the tile template).</summary>
    public Func<Transform, CardUnitEntry>? entryPrefab;
    /// <summary>
    /// Tile i shows unitsData[i]. Sorting the list therefore rebinds existing tiles to other cards
    /// rather than moving the tiles.
    /// </summary>
    public readonly List<CardUnitEntry> entries = new();
    /// <summary>
    /// Set from the user's peak trophies at each Render; it decides the sort order and the tiles'
    /// locks. The similar currentArena belongs to the user pass and decides the items' isUnlocked.
    /// </summary>
    public DataBoard userCurrentArena = DataBoard.Training;
    public List<CardUnitEntryData> unitsData = new();
    public CardInfoWdiget? cardInfoWidget;
    public bool isGameLoaded;
    public bool shouldOrder = true;
    /// <summary>
    /// Keyed by the item's notification id. True means its level-up dot may still show, false means
    /// it was dismissed or, when first seen, had too few cards.
    /// </summary>
    public readonly Dictionary<string, bool> cardNotifications = new();
    public DataBoard currentArena = DataBoard.Training;
    public DropdownFiltersManager? filtersManager;
    /// <summary>The grid's own object, shown and hidden with the screen.</summary>
    public GameObject? grid;
    public ScreenSelector? selector;
    private Coroutine? renderCoroutine;
    private bool initialised, shrunk;
    private Action<int>? renderStep;

    /// <summary>The render pass in progress, if any.</summary>
    public bool IsRendering => renderCoroutine is { IsDone: false };

    private UserService? User => services.User;
    private ItemsService? Items => services.Items;
    private bool LoggedIn => User?.IsLoggedIn() == true;
    private int UserId => User?.GetUser()?.id ?? 0;

    public void OnInit()
    {
        // Guards against subscribing twice, which would run each handler twice per event.
        if (initialised) return;
        initialised = true;
        if (services.Events is { } bus)
        {
            bus.AddListener<OnDataLoaded>(OnDataLoaded);
            bus.AddListener<UnitsDataUpdatedEvent>(OnUnitsDataUpdated);
            bus.AddListener<GameDataUpdatedEvent>(OnGameDataUpdated);
            bus.AddListener<UserUpdatedEvent>(OnUserUpdated);
            bus.AddListener<OnClanCardDonated>(OnClanCardDonated);
            bus.AddListener<ShopItemsDataUpdatedEvent>(OnShopItemsDataUpdated);
            bus.AddListener<OnFailCardUpgradeEvent>(OnFailCardUpgrade);
            bus.AddListener<Rewards.Checker.UnlockNewArenaEvent>(OnUnlockNewArena);
        }
        if (cardInfoWidget != null)
        {
            cardInfoWidget.OnInit();
            cardInfoWidget.disableNotificationCallback = DisableNotification;
            cardInfoWidget.Hide(false);
        }
        OnMobileScaler();
        // Built after the load gate: the events that fill the listing have passed.
        if (services.Data?.IsDataLoad() == true)
        {
            isGameLoaded = true;
            GetUnitsData();
            UpdateUserUnitsDataAndNotification();
        }
    }

    /// <summary>The grid's parts, built on the screen's first show, join the keeper.</summary>
    public void AttachGrid()
    {
        // Repeats the panel setup from OnInit because the panel may not have existed then. The
        // callback is assigned, not added, so running both leaves a single handler.
        if (cardInfoWidget != null)
        {
            cardInfoWidget.OnInit();
            cardInfoWidget.disableNotificationCallback = DisableNotification;
            cardInfoWidget.Hide(true);
        }
        OnMobileScaler();
    }

    private void OnMobileScaler()
    {
        // The size is reduced in place, so a second run would take off another 80. With no layout
        // yet the flag stays unset, and the later call from AttachGrid does the work.
        if (shrunk || entryContainerLayout == null) return;
        shrunk = true;
        entryContainerLayout.cellSize -= new Vector2(MOBILE_SHRINK, MOBILE_SHRINK);
    }

    protected override void OnDestroy()
    {
        // Mirrors the subscriptions in OnInit; a listener added there needs its removal here, or
        // the bus keeps calling a destroyed widget.
        if (!initialised || services.Events is not { } bus) return;
        bus.RemoveListener<OnDataLoaded>(OnDataLoaded);
        bus.RemoveListener<UnitsDataUpdatedEvent>(OnUnitsDataUpdated);
        bus.RemoveListener<GameDataUpdatedEvent>(OnGameDataUpdated);
        bus.RemoveListener<UserUpdatedEvent>(OnUserUpdated);
        bus.RemoveListener<OnClanCardDonated>(OnClanCardDonated);
        bus.RemoveListener<ShopItemsDataUpdatedEvent>(OnShopItemsDataUpdated);
        bus.RemoveListener<OnFailCardUpgradeEvent>(OnFailCardUpgrade);
        bus.RemoveListener<Rewards.Checker.UnlockNewArenaEvent>(OnUnlockNewArena);
    }

    // ---- events

    private void OnDataLoaded(OnDataLoaded _)
    {
        isGameLoaded = true;
        GetUnitsData();
        UpdateUserUnitsDataAndNotification();
    }

    private void OnGameDataUpdated(GameDataUpdatedEvent _) => OnCatalogueChanged();

    private void OnUnitsDataUpdated(UnitsDataUpdatedEvent _) => OnCatalogueChanged();

    private void OnCatalogueChanged()
    {
        // Waits for the first full load, and also for the data to be loaded at this moment, before
        // rebuilding the list.
        if (!isGameLoaded || services.Data?.IsDataLoad() != true) return;
        GetUnitsData();
        RenderIfVisible();
    }

    private void OnUserUpdated(UserUpdatedEvent _) => Refresh(true);

    private void OnShopItemsDataUpdated(ShopItemsDataUpdatedEvent _) => Refresh(true);

    private void OnClanCardDonated(OnClanCardDonated _) => Refresh(false);

    private void Refresh(bool reorder)
    {
        if (!isGameLoaded) return;
        // Runs before the visibility check, so the badge totals are sent for a hidden grid too. A
        // requested sort stays pending in shouldOrder until the next Render.
        UpdateUserUnitsDataAndNotification();
        if (reorder) shouldOrder = true;
        RenderIfVisible();
    }

    /// <summary>A new arena's cards open up: the grid takes the arena of the peak and orders again.</summary>
    private void OnUnlockNewArena(Rewards.Checker.UnlockNewArenaEvent _)
    {
        var user = User?.GetUser();
        if (!LoggedIn || user == null) return;
        // Moves the tiles' arena forward before the passes below; with no items service the old
        // value stays.
        if (Items != null) userCurrentArena = Items.GetArenaByTrophies(user.GetPeakTrophies());
        UpdateUserUnitsDataAndNotification();
        shouldOrder = true;
        RenderIfVisible();
    }

    private void OnFailCardUpgrade(OnFailCardUpgradeEvent _)
    {
        User?.ForceToUpdateLicenses();
        UpdateUserUnitsDataAndNotification();
        RenderIfVisible();
    }

    // ---- visibility

    public void Show()
    {
        grid?.SetActive(true);
        Render();
    }

    public void Hide()
    {
        grid?.SetActive(false);
        cardInfoWidget?.Hide(true);
    }

    /// <summary>
    /// A grid that is on under a switched-off parent counts as hidden.
    /// </summary>
    public bool IsVisible() => grid != null && grid.activeSelf && grid.activeInHierarchy;

    public void RenderIfVisible()
    {
        if (IsVisible()) Render();
    }

    // ---- listing and user pass

    public void GetUnitsData()
    {
        // Cleared before the data check, so missing data leaves an empty list rather than an old
        // one.
        unitsData.Clear();
        var data = services.Data;
        if (data == null) return;
        var premiums = new Dictionary<int, List<CardUnitEntryItemData>>();
        foreach (var unit in data.GetPremiumUnits())
        {
            // Groups variants under their base unit's id: units 501 and 502 with premiumFrom 7
            // share the list for 7, which the entry for unit 7 picks up below. A group whose base
            // is in no arena is not listed.
            if (!premiums.TryGetValue(unit.premiumFrom, out var group)) premiums[unit.premiumFrom] = group = new();
            group.Add(new CardUnitEntryItemData { unitData = unit.Clone(), topLevel = data.Tunables.UnitMaxLevel });
        }
        var seen = new HashSet<int>();
        foreach (var arena in data.arenas ?? [])
        {
            if (arena.units == null) continue;
            foreach (int id in arena.units)
            {
                // A unit named by several arenas is listed once, under the first in data order: id
                // 7 in arenas 1 and 3 belongs to arena 1.
                if (!seen.Add(id)) continue;
                var unit = data.GetUnitById(id);
                if (unit == null || unit.id <= 0) continue;
                unitsData.Add(new CardUnitEntryData
                {
                    arena = arena.board,
                    baseUnitData = new CardUnitEntryItemData { unitData = unit.Clone(), topLevel = data.Tunables.UnitMaxLevel },
                    selectedUnitSku = unit.sku,
                    unitsPremiumData = premiums.GetValueOrDefault(unit.id),
                });
            }
        }
        shouldOrder = true;
    }

    public void UpdateUserUnitsDataAndNotification()
    {
        var items = Items;
        // Without shop data the pass stops before the event, so listeners keep the totals they
        // last received.
        if (items == null || !items.shopDataIsReady) return;
        bool logged = LoggedIn;
        var user = User?.GetUser();
        // Has to be set before the loop, since SetEntryItemData compares each card's arena with
        // it. A guest, or a user with no matching arena row, falls back to arena id 0.
        currentArena = logged && user != null && items.GetCurrentArenaData(user.GetPeakTrophies()) is { } row
            ? ItemsService.ArenaIdToEnum(row.arena_id)
            : ItemsService.ArenaIdToEnum(0);
        bool newCards = false;
        int count = 0;
        // Counts items, not tiles: a base card and one variant that both notify add 2.
        void Count(CardUnitEntryItemData item)
        {
            newCards |= item.isNew;
            if (item.shouldNotify) count++;
        }
        foreach (var entry in unitsData)
        {
            SetEntryItemData(entry.baseUnitData, logged, entry.arena);
            Count(entry.baseUnitData);
            // With nothing equipped, the base unit is the selected one.
            entry.selectedUnitSku = User?.GetEquippedUnit(entry.baseUnitData.unitData?.sku) ?? entry.baseUnitData.unitData?.sku;
            if (entry.unitsPremiumData == null) continue;
            foreach (var premium in entry.unitsPremiumData)
            {
                SetEntryItemData(premium, logged, entry.arena);
                Count(premium);
            }
        }
        services.Events?.Trigger(new OnCardsLevelUpAvailable { available = count > 0, newCards = newCards, count = count });
    }

    public void SetEntryItemData(CardUnitEntryItemData item, bool isUserLogged, DataBoard arena)
    {
        var unit = item.unitData;
        if (unit == null || unit.id <= 0) return;
        var items = Items;
        // A negative id stands for "no card", which is also the result when there is no items
        // service.
        int id = items?.GetCardIDBySKU(unit.sku, true) ?? -1;
        if (id < 0)
        {
            // A premium variant without a card of its own levels with its base unit: whether the
            // user owns it is all it has of its own, and all its equipping needs; its level and
            // cards are its base unit's, as the backend counts them.
            if (unit.premiumFrom <= 0) return;
            item.isUnlocked = currentArena >= arena && User?.GetExistingUnits(unit.sku) == true;
            var baseUnit = services.Data?.GetUnitById(unit.premiumFrom);
            int baseCard = baseUnit == null ? -1 : items?.GetCardIDBySKU(baseUnit.sku, true) ?? -1;
            // Ownership is already written by now; without a login or a base card, the amounts and
            // level keep their earlier values.
            if (baseUnit == null || baseCard < 0 || !isUserLogged || User?.GetUser() is not { } owner) return;
            item.cardAmount = owner.GetCardQuantityById(baseCard);
            item.cardLevel = User!.GetUnitLevelBySKU(unit.sku);
            // Asks what the next level costs, using the base unit's rarity: an item at level 4
            // looks up level 5. The return that follows skips the "new" and level-up checks for
            // such variants.
            item.topCardAmount = items!.GetCardsQuantityRequiered(baseUnit.rarity.ToString(), item.cardLevel + 1);
            return;
        }
        item.cardId = id;
        // Reaching the arena is enough for a base card; a variant must be owned as well.
        item.isUnlocked = currentArena >= arena && (unit.premiumFrom <= 0 || User?.GetExistingUnits(unit.sku) == true);
        var user = User?.GetUser();
        if (isUserLogged && user != null)
        {
            item.cardAmount = user.GetCardQuantityById(id);
            item.cardLevel = User!.GetCardLevelBySKU(unit.sku);
            item.topCardAmount = items!.GetCardsQuantityRequiered(unit.rarity.ToString(), item.cardLevel + 1);
        }
        else
        {
            // A guest sees a level 1 card with 0 of 2 cards.
            item.cardAmount = 0;
            item.cardLevel = 1;
            item.topCardAmount = 2;
        }
        item.CheckIsNew(isUserLogged, UserId, services.Storage);
        // A new card leaves its level-up flag untouched until it has been seen.
        if (item.isNew) return;
        var key = item.NotificationID(false, UserId);
        // Storage is read the first time a key turns up, with true as the default; afterwards the
        // dictionary answers.
        if (!cardNotifications.ContainsKey(key)) cardNotifications[key] = services.Storage?.GetBool(key, true) ?? true;
        item.shouldNotify = CheckNotification(item);
    }

    public bool CheckNotification(CardUnitEntryItemData item)
    {
        var key = item.NotificationID(false, UserId);
        bool ready = item.HasCardsForNextLevel();
        if (cardNotifications.TryGetValue(key, out bool cached))
        {
            // A dismissed flag gives false whatever the card count. A live flag with enough cards
            // gives true. A live flag without enough cards goes on to the dismissal below, which
            // stores false just when the dot was showing; otherwise the flag stays live for when
            // the cards arrive.
            if (ready || !cached) return cached && ready;
            DisableNotification(item);
            return false;
        }
        cardNotifications[key] = ready;
        return ready;
    }

    public void DisableNotification(CardUnitEntryItemData item)
    {
        if (item.isNew)
        {
            services.Storage?.SetBool(item.NotificationID(true, UserId), false);
            item.CheckIsNew(LoggedIn, UserId, services.Storage);
            // The card may no longer be new after this pass, so its level-up flag can be worked
            // out here for the first time. If that raises the dot, the code below dismisses it in
            // the same call.
            UpdateUserUnitsDataAndNotification();
            RenderIfVisible();
        }
        if (!item.shouldNotify) return;
        var key = item.NotificationID(false, UserId);
        // Must be written before the user pass below, which reads it back through
        // CheckNotification; a flag still true would raise the dot again and defeat the dismissal.
        cardNotifications[key] = false;
        services.Storage?.SetBool(key, false);
        item.shouldNotify = false;
        UpdateUserUnitsDataAndNotification();
        RenderIfVisible();
    }

    public void DisableNotification(CardUnitEntry entrySelected)
    {
        // Dismisses for the equipped variant alone; the card's other variants keep their flags.
        if (entrySelected.GetCardEntryData() is { } data) DisableNotification(data.GetEquippedUnit());
    }

    // ---- order and render

    public void OrderData(DataBoard arena)
    {
        // OrderBy is stable: equal keys keep the listing's order.
        var playable = unitsData.Where(e => e.arena <= arena).OrderBy(e => (int)e.baseUnitData.GetDataUnit().rarity);
        var locked = unitsData.Where(e => e.arena > arena).OrderBy(e => (int)e.arena);
        // For arena 2, cards of arena 1 rarity 2, arena 3 and arena 2 rarity 0 come out as the
        // third, the first, then the second. The result is a new list, which matters because a
        // dismissal inside the user pass can reach this line while that pass is still looping over
        // the old one.
        unitsData = playable.Concat(locked).ToList();
    }

    public void Render()
    {
        // With nothing to list, the grid closes and the player is sent to the home screen.
        if (unitsData.Count == 0)
        {
            Hide();
            selector?.SelectScreenById(ScreenSelector.HOME_SCREEN_ID);
            return;
        }
        var user = User?.GetUser();
        // Worked out before sorting and drawing, as both compare card arenas with it.
        userCurrentArena = LoggedIn && user != null && Items != null ? Items.GetArenaByTrophies(user.GetPeakTrophies()) : DataBoard.Training;
        if (shouldOrder)
        {
            OrderData(userCurrentArena);
            shouldOrder = false;
        }
        // Stops a pass still under way, so that two do not bind the same tiles at once.
        if (renderCoroutine != null) services.Time?.StopCoroutine(renderCoroutine);
        renderStep ??= RenderEntry;
        renderCoroutine = services.Time?.ProcessThrottledByTime(unitsData.Count, RENDER_BUDGET, renderStep);
        // With no time service the whole grid is drawn in one go.
        if (services.Time == null)
            for (int i = 0; i < unitsData.Count; i++) RenderEntry(i);
    }

    private void RenderEntry(int i)
    {
        // The count was fixed when the pass began, and the list may have been rebuilt shorter
        // since.
        if (i >= unitsData.Count) return;
        var entry = i < entries.Count ? entries[i] : CreateCardUnitEntry();
        if (entry == null) return;
        SetCardUnitEntryData(entry, unitsData[i]);
        entry.Render();
        // The filters get the tiles after the last one is bound, so they do not work on a
        // half-filled grid.
        if (i == unitsData.Count - 1) filtersManager?.SetCardUnits(entries);
    }

    public CardUnitEntry? CreateCardUnitEntry()
    {
        if (entryPrefab == null || entryContainer == null) return null;
        var entry = entryPrefab(entryContainer);
        // Comes before Init, which passes the services on to the portrait and the bar.
        entry.services = services;
        entry.Init();
        entry.SetSelectedCallback(OnEntrySelected);
        entries.Add(entry);
        // Starts at zero so that the pop has something to grow from. With the 0.125 delay and the
        // default 0.15 animation, the tile accepts clicks after about 0.275 seconds.
        entry.transform.localScale = Vector3.Zero;
        entry.PopInAndActivate(0.125f);
        return entry;
    }

    public void SetCardUnitEntryData(CardUnitEntry entry, CardUnitEntryData data)
    {
        entry.SetCardEntryData(data);
        entry.SetForceToHideRaceClassGroup(false);
        entry.arenaWhereToUnlock = (int)data.arena;
        // With the user in arena 2, a card of arena 2 is open and one of arena 3 is locked.
        entry.isUnlocked = userCurrentArena >= data.arena;
    }

    public void OnEntrySelected(CardUnitEntry entrySelected)
    {
        if (cardInfoWidget == null || entrySelected.GetCardEntryData() is not { } data) return;
        // Dismissed before the panel is filled, so the panel draws the card with its flags already
        // settled.
        DisableNotification(entrySelected);
        cardInfoWidget.SetCardEntryData(data);
        cardInfoWidget.SetIsUnlocked(entrySelected.IsUnlocked());
        cardInfoWidget.Show();
        cardInfoWidget.Render();
        if (!data.requiredOnTutorial) return;
        // The tutorial's card hands the lift to its panel, where the player acts next.
        cardInfoWidget.OverrideCanvasOrder(true, data.requiredOnToUpgradeTutorial);
        entrySelected.OverrideCanvasOrder(false);
    }

    // ---- tutorial locks

    public void ForceEnableJustOneEntryByID(int cardUnitId = -1)
    {
        foreach (var entry in unitsData)
        {
            // An id of zero or more leaves one card usable, switched to its base unit, and
            // disables the others. A negative id lifts the lock.
            if (cardUnitId >= 0)
            {
                bool chosen = entry.baseUnitData.unitData?.id == cardUnitId;
                if (chosen) entry.selectedUnitSku = entry.baseUnitData.unitData?.sku;
                entry.forceDisable = !chosen;
                entry.requiredOnTutorial = entry.requiredOnToUpgradeTutorial = chosen;
            }
            else
            {
                entry.forceDisable = false;
                // The lock may have replaced the selection with the base unit, so the equipped one
                // is read again.
                if (LoggedIn) entry.selectedUnitSku = User!.GetEquippedUnit(entry.baseUnitData.unitData?.sku);
            }
        }
        RenderIfVisible();
    }

    public void ForceEnablePremiumEntryByID(int cardUnitId = -1, int premiumId = -1)
    {
        foreach (var entry in unitsData)
        {
            // Marks one card without disabling the rest. With ids 7 and 501, card 7 and its
            // variant 501 are marked, and the other cards' variants are cleared by passing -1.
            bool chosen = cardUnitId >= 0 && entry.baseUnitData.unitData?.id == cardUnitId;
            entry.forceDisable = false;
            entry.requiredOnTutorial = chosen;
            entry.requiredOnToUpgradeTutorial = false;
            ForceEnablePremiumEntry(entry.unitsPremiumData, chosen ? premiumId : -1);
        }
        RenderIfVisible();
    }

    public static void ForceEnablePremiumEntry(List<CardUnitEntryItemData>? premiums, int premiumId = -1)
    {
        if (premiums == null) return;
        // Writes both outcomes, so marks from an earlier call are removed. A negative id matches
        // nothing, and neither does a variant without unit data.
        foreach (var p in premiums) p.requiredOnTutorial = premiumId >= 0 && p.unitData?.id == premiumId;
    }
}
