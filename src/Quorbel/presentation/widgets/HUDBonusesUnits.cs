/*
 * Shows the units of one race or class as a grid of slots and sets its own height to the rows they
 * fill. SetRaceUnits and SetClassUnits fetch the unit list and pass it to Fill, which makes sure
 * Init has run, stores the lists and calls Render to paint the slots. The slots live in four
 * parallel lists where one index means one slot, and Collect is what adds to them. Build makes the
 * grid and its slot objects in code; the strip picks them up as its children when Init runs.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>The strip of every unit of a race or class; the owned ones in colour.</summary>
public class HUDBonusesUnits : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const int SLOTS = 12;
    public static readonly Color activeUnitBGColor = new Color32(255, 191, 0, 255);
    public static readonly Color disactiveUnitBGColor = new Color32(58, 56, 84, 255);

    public bool isInMenu;
    public readonly List<GameObject> unitsGO = new();
    /// <summary>
    /// Entry i belongs to unitsGO[i]. An entry may be null when the slot has no such image, so
    /// Render tests each one before painting it.
    /// </summary>
    public readonly List<Image?> unitIconImages = new(), borderImages = new(), bgImages = new();
    public GridLayoutGroup? layout;
    public RectTransform? rectTransform;
    public List<DataUnit> unitsDataInBonus = new();
    public List<DataUnit> unitsDataUser = new();
    public float rowSize;
    public bool isInit, showAllUnits;

    protected override void Start() => Init();

    public void Init()
    {
        // Start and every Fill come through here; without this guard the children would be
        // collected again and each slot listed twice.
        if (isInit) return;
        isInit = true;
        layout ??= GetComponent<GridLayoutGroup>();
        rectTransform = (RectTransform)transform;
        // With a cell of 40 from Build this is 40 + 6 spacing + 6 bottom padding = 52. Without a
        // grid it stays 0, and Render then leaves the height alone.
        if (layout != null) rowSize = layout.cellSize.Y + layout.spacing.Y + layout.padding.bottom;
        for (int i = 0; i < transform.childCount; i++) Collect(transform.GetChild(i));
    }

    public void SetRaceUnits(DataUnitRace race, List<DataUnit>? owned, bool showAll) =>
        Fill(services.Data?.GetUnitsByRace(race), owned, showAll);

    public void SetClassUnits(DataUnitClass cls, List<DataUnit>? owned, bool showAll) =>
        Fill(services.Data?.GetUnitsByClass(cls), owned, showAll);

    private void Fill(List<DataUnit>? units, List<DataUnit>? owned, bool showAll)
    {
        Init();
        showAllUnits = showAll;
        // A null list, as when the services have no data, becomes an empty one, so Render hides
        // the slots instead of failing.
        unitsDataInBonus = units ?? new List<DataUnit>();
        // A null owned list keeps the one from an earlier call.
        if (owned != null) unitsDataUser = owned;
        Render();
    }

    private void Render()
    {
        // A stable sort: equal rarities keep the catalogue's order.
        var sorted = unitsDataInBonus.Select((u, i) => (u, i)).OrderBy(p => (int)p.u.rarity).ThenBy(p => p.i).Select(p => p.u).ToList();
        // A synergy with more units than slots gets more slots: every unit of it is shown.
        while (unitsGO.Count > 0 && unitsGO.Count < sorted.Count) AddSlot();
        // Runs over the slots, not the units, so slots left over from a longer list are switched
        // off.
        for (int i = 0; i < unitsGO.Count; i++)
        {
            if (i >= sorted.Count)
            {
                unitsGO[i].SetActive(false);
                continue;
            }
            unitsGO[i].SetActive(true);
            var unit = sorted[i];
            // Ownership is matched by internalName, so the two lists need not share the same
            // DataUnit objects. With showAllUnits the match is skipped and each unit is painted as
            // owned.
            bool owned = showAllUnits || unitsDataUser.Any(u => u.internalName == unit.internalName);
            if (unitIconImages[i] is { } icon)
            {
                icon.sprite = services.Resources?.GetUnitIcon(unit.internalName) ?? icon.sprite;
                // The greyscale material alone marks a unit not owned: a darkening tint on top of
                // it leaves the figure a shadow on the dark slot.
                icon.material = owned ? null : services.Resources?.GetBlackAndWhiteUIMaterial();
                icon.color = Color.white;
            }
            if (bgImages[i] is { } bg) bg.color = owned ? activeUnitBGColor : disactiveUnitBGColor;
            if (borderImages[i] is { } border && services.Data is { } data) border.color = data.GetRGBColor32ByRarity(unit.rarity);
        }
        if (layout != null)
        {
            // Reset first, because an earlier fill may have left 4 or 5 here. In the menu, 7 units
            // wrap at 4 columns into 2 rows and 12 units wrap at 5 into 3, while 5 or fewer stay
            // in a single row.
            layout.constraintCount = 10;
            if (isInMenu && sorted.Count is >= 6 and <= 8) layout.constraintCount = 4;
            else if (isInMenu && sorted.Count >= 9) layout.constraintCount = 5;
            // One row's height for each row the icons fill beyond the first, so none hangs out of the strip.
            int rows = Math.Max(1, (sorted.Count + layout.constraintCount - 1) / layout.constraintCount);
            // The row count is a division rounded up: 11 units in 10 columns give (11 + 9) / 10 =
            // 2, and no units give 0, raised to 1. With a rowSize of 52, two rows make the strip
            // 52 + 12 + 52 = 116 high.
            float extra = (rows - 1) * rowSize;
            if (rectTransform != null) rectTransform.sizeDelta = new Vector2(rectTransform.sizeDelta.X, rowSize + 12 + extra);
        }
    }

    /// <summary>
    /// Copies slot 0, so it needs at least one slot to exist, which Render checks. Collect then
    /// lengthens unitsGO, which is what ends Render's loop, and the copied look is repainted right
    /// after.
    /// </summary>
    private void AddSlot()
    {
        var slot = Instantiate(unitsGO[0], transform).transform;
        slot.name = "Slot" + unitsGO.Count;
        Collect(slot);
    }

    /// <summary>
    /// Adds one entry to each of the four lists even when an image is missing; skipping one would
    /// shift the later slots out of step.
    /// </summary>
    private void Collect(Transform slot)
    {
        unitsGO.Add(slot.gameObject);
        unitIconImages.Add(UIBuilder.Find<Image>(slot, "Icon"));
        borderImages.Add(UIBuilder.Find<Image>(slot, "Border"));
        bgImages.Add(UIBuilder.Find<Image>(slot, "BG"));
    }

    public Vector2 GetPanelSize() => rectTransform?.rect.size ?? Vector2.Zero;

    /// <summary>A strip with its icon slots under a grid.</summary>
    public static HUDBonusesUnits Build(Transform parent, Vector2 size, float cell, ClientServices services)
    {
        var go = UIBuilder.CreateObject("BonusUnits", parent);
        ((RectTransform)go.transform).sizeDelta = size;
        var grid = go.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(cell, cell);
        grid.spacing = new Vector2(6, 6);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 10;
        grid.padding = new RectOffset(8, 8, 6, 6);
        // The child names given here must stay the ones Collect searches for.
        for (int i = 0; i < SLOTS; i++)
        {
            var slot = UIBuilder.CreateObject("Slot" + i, go.transform);
            PanelBox.Build("BG", slot.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(cell, cell), disactiveUnitBGColor).rectTransform.Stretch();
            var border = PanelBox.Build("Border", slot.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(cell, cell), UIPalette.Border);
            border.rectTransform.Stretch();
            border.rectTransform.offsetMin = new Vector2(2, 2);
            border.rectTransform.offsetMax = new Vector2(-2, -2);
            var icon = PanelBox.Build("Icon", slot.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(cell - 8, cell - 8), Color.white, false);
            icon.preserveAspect = true;
        }
        var strip = go.AddComponent(new HUDBonusesUnits { services = services });
        strip.layout = grid;
        return strip;
    }
}
