/*
 * Shows a card's base unit and its premium variants as a row of reusable entries, and passes
 * selections and equips on to the owner. The owner sets services and the entry template, calls
 * OnInit, supplies data and callbacks, then calls Render after each change of data. Render creates
 * entries on demand, fills them in order and hides the surplus. An entry draws its own state from
 * the item it was given and reports clicks to the strip, which forwards them unless the item is
 * null.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu.Collection;

/// <summary>The strip in the info panel: the base card, then each premium variant, with select and equip buttons.</summary>
public class CardPremiumOptionsWidget : Behaviour
{
    public ClientServices services = null!;
    public RectTransform? entryContainer;
    public CardUnitEntryData? cardEntryData;
    /// <summary>Makes one entry under the container (the entry template).</summary>
    public Func<Transform, CardPremiumOptionEntry>? entryPrefab;
    public readonly List<CardPremiumOptionEntry> entries = new();
    public Action<CardUnitEntryItemData>? OnEntryDataSelected, OnEntryDataEquipped;

    /// <summary>
    /// A container assigned beforehand is kept; the lookup by name runs only when there is none.
    /// </summary>
    public void OnInit() => entryContainer ??= UIBuilder.FindObject(transform, "CardsPremiumContainer")?.transform as RectTransform;

    public void SetCardEntryData(CardUnitEntryData? data) => cardEntryData = data;

    public void SetEntryDataSelectedCallback(Action<CardUnitEntryItemData>? callback) => OnEntryDataSelected = callback;

    public void SetEntryDataEquippedCallback(Action<CardUnitEntryItemData>? callback) => OnEntryDataEquipped = callback;

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);

    public bool IsVisible() => gameObject.activeSelf;

    public void Render()
    {
        if (cardEntryData == null)
        {
            Hide();
            return;
        }
        var first = Entry(0);
        if (first == null) return;
        // The order matters: an entry's SetCardEntryData clears its item, so the item has to be
        // set afterwards and before Render.
        first.SetCardEntryData(cardEntryData);
        first.SetItemToRender(cardEntryData.baseUnitData);
        first.Render();
        int n = cardEntryData.unitsPremiumData?.Count ?? 0;
        for (int k = 1; k <= n; k++)
        {
            var entry = Entry(k);
            if (entry == null) return;
            entry.SetCardEntryData(cardEntryData);
            // Entry 0 is the base card, so variant k - 1 goes to entry k: two variants fill
            // entries 1 and 2.
            entry.SetItemToRender(cardEntryData.unitsPremiumData![k - 1]);
            entry.Render();
            entry.Show();
        }
        // Entries are kept for reuse, not destroyed. Going from three variants to one leaves
        // entries 2 and 3 over, and these lose their data and are hidden.
        for (int k = n + 1; k < entries.Count; k++)
        {
            entries[k].SetCardEntryData(null);
            entries[k].Hide();
        }
    }

    /// <summary>
    /// Returns the entry at index, creating entries until the list reaches it. Gives null if one
    /// has to be made without a template or container, and Render then stops.
    /// </summary>
    private CardPremiumOptionEntry? Entry(int index)
    {
        while (entries.Count <= index)
        {
            if (entryPrefab == null || entryContainer == null) return null;
            var entry = entryPrefab(entryContainer);
            // Set before Init, which hands services on to the portrait and bar it sets up.
            entry.services = services;
            entry.Init();
            entry.SetSelectedCallback(OnEntrySelected);
            entry.SetEquippedCallback(OnEntryEquipped);
            entries.Add(entry);
        }
        return entries[index];
    }

    /// <summary>
    /// Entries are bound to this method, and the owner's callback is read at the time of the click,
    /// so replacing that callback also takes effect for entries that already exist.
    /// </summary>
    private void OnEntrySelected(CardUnitEntryItemData? item)
    {
        if (item != null) OnEntryDataSelected?.Invoke(item);
    }

    private void OnEntryEquipped(CardUnitEntryItemData? item)
    {
        if (item != null) OnEntryDataEquipped?.Invoke(item);
    }
}

/// <summary>One card of the strip: its picture and bar, the dot and "new" badge, and its equip or locked state.</summary>
public class CardPremiumOptionEntry : Behaviour
{
    public ClientServices services = null!;
    public CardUnitEntryData? cardEntryData;
    public CardUnitEntryItemData? itemToRender;
    public CardUnitPortraitEntry? portraitEntry;
    public CardUnitBarEntry? progressionBarEntry;
    public GameObject? notificationContainer, newBanner, equippedGroup, lockedGroup, hint;
    public Button? selectedButton, equippedButton;
    public Action<CardUnitEntryItemData?>? OnEntrySelected, OnEntryEquipped;
    /// <summary>
    /// Y of the locked group as laid out, captured once in Init. Offsets are added to this and not
    /// to the current position, so repeated renders do not push the group further up.
    /// </summary>
    public float lockedGroupInitY;
    private bool initialised;

    public void Init()
    {
        // A second run would add the click listeners again, and one click would then report twice.
        if (initialised) return;
        initialised = true;
        var root = transform;
        if (UIBuilder.FindObject(root, "PortraitEntry") is { } p)
        {
            portraitEntry = p.GetComponent<CardUnitPortraitEntry>() ?? p.AddComponent<CardUnitPortraitEntry>();
            portraitEntry.services = services;
            portraitEntry.OnInit();
            selectedButton = p.GetComponent<Button>();
            selectedButton?.onClick.AddListener(OnTriggerSelectedUnit);
        }
        if (UIBuilder.FindObject(root, "ProgressionBarContainer") is { } b)
        {
            progressionBarEntry = b.GetComponent<CardUnitBarEntry>() ?? b.AddComponent<CardUnitBarEntry>();
            progressionBarEntry.services = services;
            progressionBarEntry.OnInit();
        }
        notificationContainer = UIBuilder.FindObject(root, "NotificationIcon");
        newBanner = UIBuilder.FindObject(root, "NewBanner");
        equippedButton = UIBuilder.Find<Button>(root, "EquipButton");
        equippedButton?.onClick.AddListener(OnTriggerEquipUnit);
        equippedGroup = UIBuilder.FindObject(root, "EquippedGroup");
        lockedGroup = UIBuilder.FindObject(root, "LockedGroup");
        hint = UIBuilder.FindObject(root, "EquippedHint");
        if (lockedGroup?.transform is RectTransform lrt) lockedGroupInitY = lrt.anchoredPosition.Y;
    }

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);

    public bool IsVisible() => gameObject.activeSelf;

    public void Render()
    {
        var item = itemToRender;
        // Without card data, a unit or a positive unit id there is nothing to draw, so the entry
        // hides itself.
        if (cardEntryData == null || item?.unitData == null || item.unitData.id <= 0)
        {
            Hide();
            return;
        }
        if (portraitEntry != null)
        {
            portraitEntry.unitData = item.unitData;
            portraitEntry.HideClassRanceContainer(true);
            portraitEntry.SetIsUnlocked(item.isUnlocked);
            portraitEntry.Render();
        }
        if (progressionBarEntry != null)
        {
            progressionBarEntry.SetEquippedItemToRender(item);
            progressionBarEntry.SetUnlockArena(item.isUnlocked);
            progressionBarEntry.SetForceDisable(cardEntryData.forceDisable);
            progressionBarEntry.Render();
        }
        newBanner?.SetActive(item.isNew);
        // The "new" badge takes precedence: an item that is both new and notifying shows the badge
        // without the dot.
        notificationContainer?.SetActive(item.shouldNotify && !item.isNew);
        // Called after the bar has rendered, because the locked layout depends on whether the bar
        // is visible.
        SetButtonState(!cardEntryData.baseUnitData.isUnlocked, item.unitData.sku == cardEntryData.selectedUnitSku);
        hint?.SetActive(item.requiredOnTutorial);
    }

    /// <summary>
    /// Here isLocked speaks for the base card. The locked look also applies when it is false but
    /// this entry's item is missing or not unlocked itself, and locked wins over equipped.
    /// </summary>
    public void SetButtonState(bool isLocked, bool isEquipped)
    {
        if (isLocked || itemToRender is not { isUnlocked: true })
        {
            lockedGroup?.SetActive(true);
            equippedGroup?.SetActive(false);
            equippedButton?.gameObject.SetActive(false);
            if (lockedGroup?.transform is RectTransform lrt)
            {
                bool barHidden = progressionBarEntry == null || !progressionBarEntry.IsVisible();
                // Raised by 30 only when the base card is locked and no bar is visible: a start of
                // -40 becomes -10. In other locked cases it returns to its starting height.
                lrt.anchoredPosition = new Vector2(lrt.anchoredPosition.X, lockedGroupInitY + (isLocked && barHidden ? 30f : 0f));
            }
            return;
        }
        lockedGroup?.SetActive(false);
        equippedGroup?.SetActive(isEquipped);
        equippedButton?.gameObject.SetActive(!isEquipped);
    }

    public void OnTriggerSelectedUnit()
    {
        // Read before the callback, since a handler may clear these flags on the item; the render
        // afterwards then updates the badge and dot.
        bool had = itemToRender is { } i && (i.shouldNotify || i.isNew);
        OnEntrySelected?.Invoke(itemToRender);
        if (had) Render();
    }

    public void OnTriggerEquipUnit() => OnEntryEquipped?.Invoke(itemToRender);

    /// <summary>
    /// Lasts until the next Render, which sets the hint again from the item's requiredOnTutorial.
    /// </summary>
    public void RequiredOnTutorial(bool enable) => hint?.SetActive(enable);

    public void SetCardEntryData(CardUnitEntryData? data)
    {
        cardEntryData = data;
        // Drops the old item so that it cannot be drawn against another card's data; Render hides
        // the entry until a new one is set.
        itemToRender = null;
    }

    public void SetItemToRender(CardUnitEntryItemData? item) => itemToRender = item;

    public CardUnitEntryItemData? GetEquippedItemToRender() => itemToRender;

    public void SetSelectedCallback(Action<CardUnitEntryItemData?>? callback) => OnEntrySelected = callback;

    public void SetEquippedCallback(Action<CardUnitEntryItemData?>? callback) => OnEntryEquipped = callback;
}
