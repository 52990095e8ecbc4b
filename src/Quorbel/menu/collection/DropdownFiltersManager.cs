/*
 * Narrows a grid of card tiles by race, class and rarity through animated drop-downs. A click on a
 * CardFilterButton raises its event, ScrollFilter passes the value to the DropdownFiltersManager
 * above it and then swaps the clicked option with the header, while the manager tests the units
 * and animates the tiles. SetCardUnits has to run first, since it fills the two parallel lists
 * that filtering walks. State such as isOpened settles when an animation completes, and
 * CancelAnimations brings pending work to its end state. CardUnitFilterButton stands apart from
 * this chain and reports a class and a race to a single callback.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Collection;

/// <summary>
/// Selects which of a button's three values a ScrollFilter reads. With None a selection logs an
/// error, the options are not sorted and the header counts as unfiltered.
/// </summary>
public enum FilterType { None = 0, Race = 1, Class = 2, Rarity = 3 }

/// <summary>
/// The bar over the collection: race, class and rarity drop-downs combined into one filter over
/// the grid's tiles, a notice when nothing matches and a reset button while any filter is set.
/// The filters live only while the bar is shown.
/// </summary>
public class DropdownFiltersManager : Behaviour, IButtonAction
{
    public const float TILE_SECONDS = 0.15f;

    public ClientServices services = null!;
    public GameObject? noCardsWarning;
    public Transform? onlyOneCardTweaker;
    public List<CardUnitEntry> cardUnits = new();
    /// <summary>
    /// Runs parallel to cardUnits: index i holds the equipped unit's data of tile i, or null where
    /// the tile has none. Rebuild both together.
    /// </summary>
    public readonly List<CardUnitEntryItemData?> unitEntriesData = new();
    public DataUnitRace currentRaceFilter = DataUnitRace.None;
    public DataUnitClass currentClassFilter = DataUnitClass.None;
    public DataUnitRarity currentRarityFilter = DataUnitRarity.None;
    public Transform? resetButtonTransform;
    public Tween? resetButtonTween;
    public ScrollFilter[] filters = [];
    /// <summary>
    /// Set by the first SetCardUnits; until then OnDisable leaves the bar untouched.
    /// </summary>
    public bool unitsSet;
    public bool ButtonActionCompleted { get; set; } = true;
    /// <summary>
    /// The delayed follow-up of the latest Filter call, kept so that a newer call can kill it.
    /// </summary>
    private Tween? afterFilter;

    public bool AnyFilter => currentRaceFilter != DataUnitRace.None || currentClassFilter != DataUnitClass.None || currentRarityFilter != DataUnitRarity.None;

    protected override void Awake() => filters = GetComponentsInChildren<ScrollFilter>(true);

    /// <summary>
    /// A null list keeps the current tiles but reads their entries again, so it serves as a
    /// refresh.
    /// </summary>
    public void SetCardUnits(List<CardUnitEntry>? list)
    {
        // Must come before cardUnits is replaced, because it finishes the tweens of the tiles held
        // until now.
        CancelAnimations();
        unitEntriesData.Clear();
        if (list != null) cardUnits = new List<CardUnitEntry>(list);
        foreach (var tile in cardUnits) unitEntriesData.Add(tile.GetCardEntryData()?.GetEquippedUnit());
        if (!unitsSet)
        {
            noCardsWarning?.SetActive(false);
            ToggleResetButton(false);
            unitsSet = true;
        }
        // The entries behind the tiles may have moved with a refresh or a new order: the
        // current choice is laid over them again, at once, so the grid keeps showing only matches.
        if (AnyFilter) ApplyAtOnce();
    }

    /// <summary>
    /// None on an axis lets any value through, and the three axes are joined with "and". With race
    /// A, class None and rarity R, a unit of race A and rarity R passes whatever its class, while
    /// one of race A and another rarity fails.
    /// </summary>
    public bool Matches(DataUnit unit) =>
        (currentRaceFilter == DataUnitRace.None || unit.race1 == currentRaceFilter)
        && (currentClassFilter == DataUnitClass.None || unit.class1 == currentClassFilter)
        && (currentRarityFilter == DataUnitRarity.None || unit.rarity == currentRarityFilter);

    /// <summary>
    /// The unanimated counterpart of Filter, for when the data changes under a standing choice. It
    /// leaves the reset button alone, since the choice itself has not changed.
    /// </summary>
    private void ApplyAtOnce()
    {
        int shown = 0;
        for (int i = 0; i < cardUnits.Count && i < unitEntriesData.Count; i++)
        {
            var unit = unitEntriesData[i]?.unitData;
            // Tiles without a valid unit are neither counted nor switched, so they keep their
            // present state.
            if (unit == null || unit.id <= 0) continue;
            var tile = cardUnits[i];
            bool match = Matches(unit);
            if (match) shown++;
            if (match != tile.gameObject.activeSelf)
            {
                tile.gameObject.SetActive(match);
                // Scale moves together with the active flag, as a tile left at scale zero would
                // stay invisible after being activated.
                tile.transform.localScale = match ? Vector3.One : Vector3.Zero;
            }
        }
        noCardsWarning?.SetActive(shown == 0);
        PlaceTweaker(shown);
    }

    public void FilterByRace(DataUnitRace race)
    {
        currentRaceFilter = race;
        Filter();
        PlayArrange();
    }

    public void FilterByClass(DataUnitClass cls)
    {
        currentClassFilter = cls;
        Filter();
        PlayArrange();
    }

    public void FilterByRarity(DataUnitRarity rarity)
    {
        currentRarityFilter = rarity;
        Filter();
        PlayArrange();
    }

    private void PlayArrange() => services.Audio?.Play(Env.SFX_CARD_ARRANGE, AudioType.MenuEffect);

    public void ResetFilterClick()
    {
        if (services.ButtonActions is { } gate && !gate.CanPerformAction(this, ButtonActionsManager.ACTION_TIMEOUT)) return;
        ResetFilters();
        PlayArrange();
    }

    /// <summary>
    /// Writes the three fields directly instead of calling the FilterBy methods, so the grid is
    /// filtered once and no sound plays. ResetFilterClick adds the sound, which keeps the reset in
    /// OnDisable silent.
    /// </summary>
    public void ResetFilters()
    {
        currentRaceFilter = DataUnitRace.None;
        currentClassFilter = DataUnitClass.None;
        currentRarityFilter = DataUnitRarity.None;
        foreach (var f in filters) f.ResetFilterData();
        Filter();
    }

    /// <summary>
    /// Animates the tiles to the current choice. The matches are counted synchronously, while the
    /// tweaker and the reset button follow TILE_SECONDS later.
    /// </summary>
    public void Filter()
    {
        int shown = 0;
        for (int i = 0; i < cardUnits.Count && i < unitEntriesData.Count; i++)
        {
            var unit = unitEntriesData[i]?.unitData;
            if (unit == null || unit.id <= 0) continue;
            var tile = cardUnits[i];
            if (Matches(unit))
            {
                shown++;
                // A match that is already visible also pops out and comes back after
                // animationTime, so the remaining cards are seen to rearrange.
                if (tile.IsActive) tile.PopOutAndDeactivate(false);
                // The tile may be destroyed during the delay, hence the check inside the callback.
                // The id ties the call to this manager, so Tweens.Complete(this) can land it
                // early.
                Tweens.DelayedCall(CardUnitEntry.animationTime, () => { if (tile) tile.PopInAndActivate(0f); }).SetId(this);
            }
            else tile.PopOutAndDeactivate(true);
        }
        noCardsWarning?.SetActive(shown == 0);
        // Without the kill, a second change within 0.15 seconds would let the older callback place
        // the tweaker by an outdated count.
        afterFilter?.Kill();
        afterFilter = Tweens.DelayedCall(TILE_SECONDS, () =>
        {
            afterFilter = null;
            PlaceTweaker(shown);
            ToggleResetButton(AnyFilter);
        }).SetId(this);
    }

    /// <summary>
    /// The tweaker goes behind the other children and is active for exactly one match: a count of 0
    /// or 2 hides it.
    /// </summary>
    private void PlaceTweaker(int shown)
    {
        if (onlyOneCardTweaker == null) return;
        onlyOneCardTweaker.SetAsLastSibling();
        onlyOneCardTweaker.gameObject.SetActive(shown == 1);
    }

    public void ShowNoCardsAdvice(bool show) => noCardsWarning?.SetActive(show);

    public void ToggleResetButton(bool active)
    {
        if (resetButtonTransform == null) return;
        var go = resetButtonTransform.gameObject;
        // With no tween running, an active button counts as shown above half scale, so one that is
        // active at scale 0 counts as hidden. During a tween the early return below cannot apply,
        // and the button animates anew towards the requested state.
        bool shown = go.activeSelf && resetButtonTween == null ? resetButtonTransform.localScale.X > 0.5f : go.activeSelf;
        if (active == shown && resetButtonTween == null) return;
        resetButtonTween?.Kill();
        if (active)
        {
            go.SetActive(true);
            resetButtonTransform.localScale = Vector3.Zero;
            resetButtonTween = resetButtonTransform.TweenScale(Vector3.One, TILE_SECONDS).SetEase(Ease.OutBack)
                .OnComplete(() => { resetButtonTween = null; ButtonActionCompleted = true; });
        }
        else
        {
            // The object stays active until the shrink has finished, otherwise the animation would
            // not be seen.
            resetButtonTween = resetButtonTransform.TweenScale(Vector3.Zero, TILE_SECONDS).SetEase(Ease.InBack)
                .OnComplete(() => { resetButtonTween = null; go.SetActive(false); ButtonActionCompleted = true; });
        }
    }

    public void CancelAnimations()
    {
        foreach (var tile in cardUnits) if (tile) tile.CancelCurrentTween();
        foreach (var f in filters) f.CancelCurrentTween();
        // The delayed pop-ins of the last filter change land now.
        Tweens.Complete(this);
        afterFilter = null;
        // Comes after Tweens.Complete(this), because the follow-up of Filter landed there may
        // itself have started this tween through ToggleResetButton.
        if (resetButtonTween is { IsActive: true } t)
        {
            resetButtonTween = null;
            t.Complete();
            t.Kill();
        }
    }

    /// <summary>
    /// ResetFilters schedules delayed calls and may show the notice when no tile matches, so the
    /// notice is hidden after it and CancelAnimations comes last to land what was just scheduled.
    /// </summary>
    protected override void OnDisable()
    {
        if (!unitsSet) return;
        ResetFilters();
        noCardsWarning?.SetActive(false);
        CancelAnimations();
    }
}

/// <summary>One drop-down of the filter bar: its header shows the current choice, its list the others.</summary>
public class ScrollFilter : Behaviour, IButtonAction
{
    public const float OPEN_SECONDS = 0.4f;

    public ClientServices services = null!;
    public FilterType filterType;
    public DropdownFiltersManager? filtersManager;
    public readonly List<CardFilterButton> buttons = new();
    public CardFilterButton? currentFilterButton;
    public RectTransform? rectTransform, scrollRectTransform, dropDownArrowTransform;
    /// <summary>
    /// Set in Init by filter type. The position is about minus half the height: for rarity 411.62 /
    /// 2 = 205.81, giving -205.81.
    /// </summary>
    public float openedHeight, openedPosY;
    /// <summary>
    /// Changes in the completion callbacks of the open and close sequences, so it still holds the
    /// old state while one is running.
    /// </summary>
    public bool isOpened;
    public Sequence? currentSequence;
    public bool ButtonActionCompleted { get; set; } = true;
    private bool initialised;

    protected override void Start() => Init();

    /// <summary>
    /// Reached from Start or from ResetFilterData, whichever comes first. The flag keeps the
    /// selection handler from being subscribed twice, which would filter and toggle twice per
    /// click.
    /// </summary>
    public void Init()
    {
        if (initialised) return;
        initialised = true;
        filtersManager = GetComponentInParent<DropdownFiltersManager>();
        rectTransform = transform as RectTransform;
        scrollRectTransform = UIBuilder.FindObject(transform, "FilterScroll")?.transform as RectTransform;
        var content = transform.childCount > 0 ? UIBuilder.FindObject(transform.GetChild(0), "Content") : null;
        buttons.Clear();
        if (content != null)
            for (int i = 0; i < content.transform.childCount; i++)
                if (content.transform.GetChild(i).GetComponent<CardFilterButton>() is { } b) buttons.Add(b);
        // The header is the first button below this object that is not among the list's options,
        // so buttons must be filled before this search.
        currentFilterButton = GetComponentsInChildren<CardFilterButton>(true).FirstOrDefault(b => !buttons.Contains(b));
        dropDownArrowTransform = currentFilterButton == null ? null : UIBuilder.FindObject(currentFilterButton.transform, "ArrowIcon")?.transform as RectTransform;
        (openedHeight, openedPosY) = filterType == FilterType.Rarity ? (411.62f, -205.81f) : (740.5f, -370.3f);
        foreach (var b in buttons) b.OnFilterSelected += OnFilterSelected;
    }

    protected override void Update()
    {
        // A list still opening has isOpened false, so the release that opened it cannot close it
        // again.
        if (!isOpened || rectTransform == null) return;
        // A mouse release or a lifted finger outside the drop-down closes it.
        if (!PointerReleased(out var at)) return;
        if (!rectTransform.GetScreenRect().Contains(at)) CloseScroll();
    }

    /// <summary>
    /// Looks for an ended touch first and falls back to the left mouse button. The position is
    /// filled in even when the result is false, and matters only when it is true.
    /// </summary>
    private static bool PointerReleased(out Vector2 at)
    {
        for (int i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.phase is TouchPhase.Ended)
            {
                at = touch.position;
                return true;
            }
        }
        at = Input.mousePosition;
        return Input.GetMouseButtonUp(0);
    }

    public void OnButtonClicked()
    {
        if (services.ButtonActions is { } gate && !gate.CanPerformAction(this, ButtonActionsManager.ACTION_TIMEOUT)) return;
        ToggleOpened();
    }

    public void ToggleOpened()
    {
        if (isOpened) CloseScroll();
        else OpenScroll();
    }

    public void OpenScroll()
    {
        if (scrollRectTransform == null) return;
        // Must precede the activation below: finishing a running close deactivates the list.
        CancelCurrentTween();
        var list = scrollRectTransform;
        list.gameObject.SetActive(true);
        var seq = Tweens.Sequence();
        seq.Join(list.TweenAnchorPosY(openedPosY, OPEN_SECONDS).SetEase(Ease.OutBack));
        seq.Join(list.TweenSizeDelta(new Vector2(list.sizeDelta.X, openedHeight), OPEN_SECONDS).SetEase(Ease.OutBack));
        if (dropDownArrowTransform is { } arrow)
            seq.Join(arrow.TweenLocalRotate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), OPEN_SECONDS).SetEase(Ease.OutBack));
        seq.OnComplete(() =>
        {
            isOpened = true;
            ButtonActionCompleted = true;
            currentSequence = null;
        });
        currentSequence = seq;
    }

    public void CloseScroll()
    {
        if (scrollRectTransform == null) return;
        CancelCurrentTween();
        var list = scrollRectTransform;
        var seq = Tweens.Sequence();
        seq.Join(list.TweenAnchorPosY(0f, OPEN_SECONDS).SetEase(Ease.OutBack));
        seq.Join(list.TweenSizeDelta(new Vector2(list.sizeDelta.X, 0f), OPEN_SECONDS).SetEase(Ease.OutBack));
        if (dropDownArrowTransform is { } arrow)
            seq.Join(arrow.TweenLocalRotate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f), OPEN_SECONDS).SetEase(Ease.OutBack));
        seq.OnComplete(() =>
        {
            isOpened = false;
            ButtonActionCompleted = true;
            list.gameObject.SetActive(false);
            currentSequence = null;
        });
        currentSequence = seq;
    }

    /// <summary>
    /// Reads the option's value before UpdateData, which overwrites it with the header's former
    /// one.
    /// </summary>
    public void OnFilterSelected(CardFilterButton option)
    {
        var manager = filtersManager;
        switch (filterType)
        {
            case FilterType.Rarity:
                manager?.FilterByRarity(option.unitRarity);
                currentFilterButton?.SetSelected(option.unitRarity != DataUnitRarity.None);
                break;
            case FilterType.Class:
                manager?.FilterByClass(option.unitClass);
                currentFilterButton?.SetSelected(option.unitClass != DataUnitClass.None);
                break;
            case FilterType.Race:
                manager?.FilterByRace(option.unitRace);
                currentFilterButton?.SetSelected(option.unitRace != DataUnitRace.None);
                break;
            default:
                Logger.Error("No filter assigned");
                break;
        }
        ToggleOpened();
        UpdateData(option);
    }

    /// <summary>
    /// Exchanges values, title and picture between header and option. If the header holds None and
    /// the option race A, the header ends with A and the option with None, so the unfiltered choice
    /// stays available in the list. Passing the header itself just sorts.
    /// </summary>
    public void UpdateData(CardFilterButton option)
    {
        var header = currentFilterButton;
        if (header == null) return;
        if (option != header)
        {
            (header.unitRace, option.unitRace) = (option.unitRace, header.unitRace);
            (header.unitClass, option.unitClass) = (option.unitClass, header.unitClass);
            (header.unitRarity, option.unitRarity) = (option.unitRarity, header.unitRarity);
            // Saved first, because the two setters below overwrite the header. Those setters
            // ignore a null sprite or an empty title, in which case the old one remains.
            var (hs, ht) = (header.Image?.sprite, header.Title?.text);
            header.SetImage(option.Image?.sprite);
            header.SetTitle(option.Title?.text ?? "");
            option.SetImage(hs);
            option.SetTitle(ht ?? "");
        }
        UpdateOrder();
    }

    /// <summary>
    /// Sorts by the enum's number and moves the transforms; the buttons list keeps its own order.
    /// Needed after a swap, since the option now carries a different value.
    /// </summary>
    public void UpdateOrder()
    {
        if (filterType == FilterType.None) return;
        var sorted = filterType switch
        {
            FilterType.Race => buttons.OrderBy(b => (int)b.unitRace).ToList(),
            FilterType.Class => buttons.OrderBy(b => (int)b.unitClass).ToList(),
            _ => buttons.OrderBy(b => (int)b.unitRarity).ToList(),
        };
        for (int i = 0; i < sorted.Count; i++) sorted[i].transform.SetSiblingIndex(i);
    }

    /// <summary>The current choice in the header, for a test or a caller that reads it.</summary>
    public bool HeaderIsAny => currentFilterButton == null || filterType switch
    {
        FilterType.Race => currentFilterButton.unitRace == DataUnitRace.None,
        FilterType.Class => currentFilterButton.unitClass == DataUnitClass.None,
        FilterType.Rarity => currentFilterButton.unitRarity == DataUnitRarity.None,
        _ => true,
    };

    public void ResetFilterData()
    {
        // A reset can arrive before Start has run, when the header and options are not yet looked
        // up.
        Init();
        if (currentFilterButton == null) return;
        if (HeaderIsAny) UpdateData(currentFilterButton);
        else
        {
            // An earlier swap left the None option in the list, and swapping it back restores the
            // header. If there is none, the header keeps its value.
            var any = buttons.FirstOrDefault(b => filterType switch
            {
                FilterType.Race => b.unitRace == DataUnitRace.None,
                FilterType.Class => b.unitClass == DataUnitClass.None,
                _ => b.unitRarity == DataUnitRarity.None,
            });
            if (any != null) UpdateData(any);
        }
        currentFilterButton.SetSelected(false);
    }

    /// <summary>
    /// Clears the field before completing, so the completion callback settles isOpened and the
    /// list's visibility before a caller starts a new sequence.
    /// </summary>
    public void CancelCurrentTween()
    {
        if (currentSequence is not { IsActive: true } s) return;
        currentSequence = null;
        s.Complete();
        s.Kill();
    }
}

/// <summary>One option of a drop-down (or its header): a race, class or rarity with its title and picture.</summary>
public class CardFilterButton : Behaviour
{
    public DataUnitRace unitRace;
    public DataUnitClass unitClass;
    public DataUnitRarity unitRarity = DataUnitRarity.None;
    public GameObject? selectedObject;
    public Text? Title;
    public Image? Image;
    public event Action<CardFilterButton>? OnFilterSelected;
    private bool found;

    protected override void Awake() => Find();

    public void Find()
    {
        // Repeating the lookup would add the click listener again and raise the event more than
        // once per click.
        if (found) return;
        found = true;
        if (transform.childCount > 0 && transform.GetChild(0).name == "Selected") selectedObject = transform.GetChild(0).gameObject;
        var content = UIBuilder.FindObject(transform, "Content");
        Title = content?.GetComponentInChildren<Text>(true);
        Image = content?.GetComponentInChildren<Image>(true);
        if (GetComponent<Button>() is { } b) b.onClick.AddListener(FilterSelected);
    }

    public void SetTitle(string title)
    {
        if (!string.IsNullOrEmpty(title) && Title != null) Title.text = title;
    }

    /// <summary>
    /// A null sprite leaves the present picture in place.
    /// </summary>
    public void SetImage(Sprite? sprite)
    {
        if (sprite != null && Image != null) Image.sprite = sprite;
    }

    public void ChangeRaceTo(DataUnitRace race) => unitRace = race;

    public void ChangeClassTo(DataUnitClass cls) => unitClass = cls;

    public void ChangeRarityTo(DataUnitRarity rarity) => unitRarity = rarity;

    public void SetSelected(bool selected) => selectedObject?.SetActive(selected);

    public void FilterSelected() => OnFilterSelected?.Invoke(this);
}

/// <summary>A toggle of one race or class, marked while the choice holds it.</summary>
public class CardUnitFilterButton : HUDItem
{
    public GameObject? onSelectedObject;
    public DataUnitClass classToFilter;
    public DataUnitRace raceToFilter;
    public Action<DataUnitClass, DataUnitRace>? OnFilterSelected;

    /// <summary>
    /// Replaces the previous callback rather than adding to it; null disconnects the button.
    /// </summary>
    public void SetFilterSelectedCallback(Action<DataUnitClass, DataUnitRace>? callback) => OnFilterSelected = callback;

    /// <summary>
    /// Lights up on a match of either value, but None matches only as a full pair. A button for
    /// class X and race None lights for (X, Y) through its class and stays dark for (None, Y); a
    /// button with None for both lights only for (None, None).
    /// </summary>
    public void SetStatus(DataUnitClass cls, DataUnitRace race) =>
        onSelectedObject?.SetActive((cls == classToFilter && race == raceToFilter)
            || (cls != DataUnitClass.None && cls == classToFilter)
            || (race != DataUnitRace.None && race == raceToFilter));

    public override void OnTriggerClick() => OnFilterSelected?.Invoke(classToFilter, raceToFilter);
}
