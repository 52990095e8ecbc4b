/*
 * Keeps one row per race or class synergy, found again by its id, and updates it in place as the
 * sections report new counts. AddRaceBonus and AddClassBonus go through SetEntry, which creates or
 * refreshes the row and puts earned synergies ahead of unearned ones, and play a gain or loss only
 * when told that the bonus changed. Selecting a row leads back to the panel, whose single
 * description box is filled, sized and placed beside that row. Setup runs once, from Start or from
 * the first SetEntry, whichever comes first.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Presentation;

namespace Quorbel.Tutorial;

/// <summary>The tutorial's synergy panel: the sections declare the synergies; it lists them and plays their gains and losses.</summary>
public class TutorialHUDBonuses : HUDWidget
{
    public ClientServices services = null!;
    public Canvas? parentCanvas;
    public HUDBonusesUnits? bonusUnits;
    public TutorialHUDBonusEntry? rowTemplate;
    public readonly List<TutorialHUDBonusEntry> bonusEntries = new();
    public Ease easeX = Ease.OutSine, easeY = Ease.InSine;
    public float timeBeamTravel = 0.6f;
    public GameObject? bonusDescriptionPanel;
    public RectTransform? bonusesPanelRect, bonusesArrowRect;
    public Image? bonusDescriptionImage;
    public Text? bonusDescriptionTitle, bonusDescriptionText;
    public GridLayoutGroup? bonusesLayout;
    public RectTransform? parentRect;
    /// <summary>
    /// Remembered so that rows refreshed later follow the last ShowEmptyBonuses or HideEmptyBonuses
    /// call.
    /// </summary>
    public bool isShowingEmptyBonuses = true;
    public float offsetY = 250f, offsetX = 50f;
    /// <summary>
    /// While false, leaving a row does not close the description box.
    /// </summary>
    public bool autoLeaveBonus = true;
    public Vector2 arrowInitPosition;
    public float maxLimitY = 550f;
    public UiSynergyUnlockedVFX? uiVFX;
    private bool started;
    /// <summary>
    /// Goes up each time a description opens, so a deferred placement can tell that a newer one has
    /// replaced it.
    /// </summary>
    private int layoutVersion;

    protected override void Start()
    {
        base.Start();
        StartPanel();
    }

    public void StartPanel()
    {
        // SetEntry may get here before Start does. Without this guard the later Start would hide a
        // panel that has been shown in the meantime.
        if (started) return;
        started = true;
        rectTransform ??= GetComponent<RectTransform>()!;
        if (bonusDescriptionPanel != null)
        {
            var d = bonusDescriptionPanel.transform;
            bonusesPanelRect = (RectTransform)d;
            bonusesArrowRect = UIBuilder.Find<RectTransform>(d, HUDBonuses.ARROW);
            bonusDescriptionImage = UIBuilder.Find<Image>(d, HUDBonuses.DESCRIPTION_IMAGE);
            bonusDescriptionTitle = UIBuilder.Find<Text>(d, HUDBonuses.DESCRIPTION_TITLE);
            bonusDescriptionText = UIBuilder.Find<Text>(d, HUDBonuses.DESCRIPTION_TEXT);
        }
        bonusesLayout ??= GetComponent<GridLayoutGroup>();
        parentRect ??= transform.parent as RectTransform;
        // Taken before any placement moves the arrow; PlaceDescription reuses its X and changes
        // only its Y.
        if (bonusesArrowRect != null) arrowInitPosition = bonusesArrowRect.anchoredPosition;
        MobileScaler();
        bonusDescriptionPanel?.SetActive(false);
        Hide(true);
    }

    /// <summary>
    /// Chooses grid and offsets by aspect ratio within 0.01: 1920 by 1080 is 1.778, which counts as
    /// 1.77 and gets 6 per line, while 1.6 matches nothing and gets 5. The height is at least 1 to
    /// avoid dividing by zero.
    /// </summary>
    private void MobileScaler()
    {
        offsetY = 61f;
        bonusesArrowRect?.gameObject.SetActive(false);
        float a = Screen.width / (float)Math.Max(1, Screen.height);
        static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;
        if (Near(a, 1.33f) || Near(a, 1.5f)) Layout(9, new Vector2(90, 110), 30, 750);
        else if (Near(a, 1.77f)) Layout(6, new Vector2(90, 110), 80, 610);
        else if (Near(a, 2.056f) || Near(a, 2f)) Layout(6, new Vector2(90, 110), 80, 610);
        else Layout(5, new Vector2(100, 120), 80, 550);
    }

    private void Layout(int columns, Vector2 cell, float x, float limit)
    {
        if (bonusesLayout != null)
        {
            bonusesLayout.cellSize = cell;
            bonusesLayout.constraintCount = columns;
        }
        offsetX = x;
        maxLimitY = limit;
    }

    /// <summary>
    /// Switches only the canvas, so the rows keep their own active state. Without a canvas this
    /// does nothing, and IsPanelShown reports the panel as shown.
    /// </summary>
    public void Hide(bool hide)
    {
        if (parentCanvas != null) parentCanvas.enabled = !hide;
    }

    public bool IsPanelShown => parentCanvas == null || parentCanvas.enabled;

    /// <summary>
    /// Searches from the newest row back and passes over rows that have no bonus data yet.
    /// </summary>
    private TutorialHUDBonusEntry? FindRow(Func<DataBonus, bool> same)
    {
        for (int i = bonusEntries.Count - 1; i >= 0; i--)
            if (bonusEntries[i].GetDataBonus() is { } b && same(b)) return bonusEntries[i];
        return null;
    }

    /// <summary>
    /// A bonus with race None never matches; otherwise two bonuses that both lack a race would be
    /// taken for the same row. ClassRow guards the class in the same way.
    /// </summary>
    private TutorialHUDBonusEntry? RaceRow(DataBonus d) => FindRow(b => b.raceId != DataUnitRace.None && b.raceId == d.raceId);

    private TutorialHUDBonusEntry? ClassRow(DataBonus d) => FindRow(b => b.classId != DataUnitClass.None && b.classId == d.classId);

    public void AddRaceBonus(DataRaceBonus dataBonus, bool hasBonus, int unitBonusCount, List<TutorialUnit> chessUnits, bool changeBonus, bool gainBonus) =>
        Add(RaceRow(dataBonus), dataBonus, hasBonus, unitBonusCount, chessUnits, changeBonus, gainBonus);

    public void AddClassBonus(DataClassBonus dataBonus, bool hasBonus, int unitBonusCount, List<TutorialUnit> chessUnits, bool changeBonus, bool gainBonus) =>
        Add(ClassRow(dataBonus), dataBonus, hasBonus, unitBonusCount, chessUnits, changeBonus, gainBonus);

    /// <summary>
    /// The row is brought up to date first, because the gain and loss effects need it, as a target
    /// for the beams or to play its own effect. Without changeBonus the update is silent.
    /// </summary>
    private void Add(TutorialHUDBonusEntry? row, DataBonus dataBonus, bool hasBonus, int count, List<TutorialUnit> units, bool changeBonus, bool gainBonus)
    {
        var entry = SetEntry(row, dataBonus, hasBonus, count, units);
        if (!changeBonus) return;
        if (gainBonus) OnGainBonus(dataBonus, units, entry);
        else OnLoseBonus(dataBonus, units, entry);
    }

    public void RemoveRaceBonus(DataRaceBonus dataBonus) => Remove(RaceRow(dataBonus));

    public void RemoveClassBonus(DataClassBonus dataBonus) => Remove(ClassRow(dataBonus));

    private void Remove(TutorialHUDBonusEntry? row)
    {
        if (row == null) return;
        // Taken out of the list before it is destroyed, so later searches and loops do not meet a
        // dead row.
        bonusEntries.Remove(row);
        EngineObject.Destroy(row.gameObject);
    }

    /// <summary>
    /// Passing null for the row creates one, from the template if there is one and otherwise built
    /// in code, and adds it to the list. The list of units is kept by reference, so the row sees
    /// later changes the caller makes to it.
    /// </summary>
    public TutorialHUDBonusEntry SetEntry(TutorialHUDBonusEntry? row, DataBonus dataBonus, bool hasBonus, int unitBonusCount, List<TutorialUnit>? units)
    {
        StartPanel();
        if (row == null)
        {
            row = rowTemplate != null
                ? EngineObject.Instantiate(rowTemplate.gameObject, transform).GetComponent<TutorialHUDBonusEntry>()!
                : TutorialHudBuilder.BuildBonusRow(transform, services);
            row.gameObject.SetActive(true);
            row.transform.localPosition = Vector3.Zero;
            row.Init();
            bonusEntries.Add(row);
        }
        row.hasBonus = hasBonus;
        row.unitsCount = unitBonusCount;
        // An earned bonus is paired with the next one, or with itself when there is no next; an
        // unearned bonus is passed as both.
        row.SetDataBonus(dataBonus, hasBonus ? services.Data?.GetNextBonus(dataBonus) ?? dataBonus : dataBonus);
        row.unlockedVFX = uiVFX;
        row.Render();
        row.SetBonusesParent(this, units ?? new List<TutorialUnit>());
        row.gameObject.SetActive(true);
        // An earned row moves to the very front, so the one refreshed last leads. Unearned rows go
        // to the back and are hidden again if empty bonuses are switched off.
        if (hasBonus) row.transform.SetAsFirstSibling();
        else
        {
            row.transform.SetAsLastSibling();
            if (!isShowingEmptyBonuses) row.gameObject.SetActive(false);
        }
        return row;
    }

    /// <summary>
    /// Opens the description at the first row sharing the race or the class, with that row's own
    /// text and units. Nothing happens when no row matches.
    /// </summary>
    public void OnHoverBonus(DataBonus bonusData)
    {
        foreach (var row in bonusEntries)
        {
            var b = row.GetDataBonus();
            if (b == null) continue;
            bool match = (bonusData.raceId != DataUnitRace.None && b.raceId == bonusData.raceId)
                || (bonusData.classId != DataUnitClass.None && b.classId == bonusData.classId);
            if (!match) continue;
            ShowDescription(bonusData, (RectTransform)row.transform, row.description, row.GetUnitsSelected());
            return;
        }
    }

    /// <summary>Opens the description box of one synergy beside its row.</summary>
    public void ShowDescription(DataBonus bonusData, RectTransform row, string description, List<TutorialUnit> units)
    {
        if (bonusDescriptionPanel == null) return;
        bonusDescriptionPanel.SetActive(true);
        if (bonusDescriptionImage != null)
            bonusDescriptionImage.sprite = bonusData.bonusType == UnitBonusType.Class ? UILook.ClassEmblem(bonusData.classId) : UILook.RaceEmblem(bonusData.raceId);
        if (bonusDescriptionTitle != null) bonusDescriptionTitle.text = bonusData.name ?? "";
        if (bonusDescriptionText != null) bonusDescriptionText.text = description;
        // Drops units that are gone or have no data before they are handed to the strip of units.
        var owned = units.Where(u => u && u.unitData != null).Select(u => u.unitData!).ToList();
        if (bonusData.raceId != DataUnitRace.None) bonusUnits?.SetRaceUnits(bonusData.raceId, owned, false);
        else bonusUnits?.SetClassUnits(bonusData.classId, owned, false);
        // Placed at once so that the box does not show at its old spot, then again two deferrals
        // later, unless another description has been opened by then.
        int version = ++layoutVersion;
        PlaceDescription(row);
        // The texts measure themselves on the next layout pass; the box is sized again after it.
        services.Time?.Defer(() => services.Time?.Defer(() =>
        {
            if (version == layoutVersion) PlaceDescription(row);
        }));
    }

    /// <summary>
    /// Sizes the box to its text and strip and lays it beside the row, level with its top, moved up
    /// as far as needed to stay on the screen.
    /// </summary>
    private void PlaceDescription(RectTransform row)
    {
        // The row can be destroyed by Remove before the deferred call gets here.
        if (bonusesPanelRect == null || !bonusesPanelRect || !row) return;
        float textHeight = bonusDescriptionText != null ? bonusDescriptionText.preferredHeight : 0f;
        // Fixed 80 units plus text and strip: a text of 120 and a strip of 100 give 300.
        float h = 80f + textHeight + (bonusUnits?.GetPanelSize().Y ?? 0f);
        bonusesPanelRect.sizeDelta = new Vector2(bonusesPanelRect.sizeDelta.X, h);
        if (bonusesPanelRect.parent is not RectTransform parent) return;
        var rowRect = row.GetScreenRect();
        var boxRect = bonusesPanelRect.GetScreenRect();
        float scale = bonusesPanelRect.rect.height > 0f ? boxRect.height / bonusesPanelRect.rect.height : 1f;
        float screenH = h * scale;
        // On a 1080 pixel high screen a 300 pixel box beside a row whose top is at 900 starts at
        // 770, leaving 10 pixels below it. The next line comes second so that a box taller than
        // the screen keeps its top in view and runs off the bottom.
        float top = MathF.Min(rowRect.yMin, Screen.height - 10f - screenH);
        top = MathF.Max(top, 10f);
        // The box starts right of the row; an offsetX of 80 at scale 1 gives a gap of 16 pixels.
        // If the point cannot be converted, the box keeps its position.
        if (!parent.ScreenToLocal(new Vector2(rowRect.xMax + offsetX * 0.2f * scale, top), out var local)) return;
        bonusesPanelRect.anchoredPosition = local;
        if (bonusesArrowRect != null)
            bonusesArrowRect.anchoredPosition = new Vector2(arrowInitPosition.X, -(rowRect.center.Y - top) / MathF.Max(scale, 0.01f));
    }

    public void OnLeaveBonus()
    {
        if (autoLeaveBonus) bonusDescriptionPanel?.SetActive(false);
    }

    public void ShowEmptyBonuses() => SetEmpty(true);

    public void HideEmptyBonuses() => SetEmpty(false);

    /// <summary>
    /// Touches only rows that have units but no bonus yet; earned rows and rows with a count of 0
    /// stay as they are.
    /// </summary>
    private void SetEmpty(bool show)
    {
        isShowingEmptyBonuses = show;
        foreach (var row in bonusEntries)
            if (row.unitsCount > 0 && !row.hasBonus) row.gameObject.SetActive(show);
    }

    /// <summary>
    /// Plays a random gain sound, then lets each living unit react and send a beam to the row.
    /// Without a row the units still react but no beam is fired.
    /// </summary>
    public void OnGainBonus(DataBonus dataBonus, List<TutorialUnit> units, TutorialHUDBonusEntry? row)
    {
        var sounds = Env.SFX_UNIT_SYNERGY_GAIN;
        if (sounds.Length > 0) services.Play(sounds[ViewRandom.Range(0, sounds.Length)]);
        var target = row != null ? row.transform.position : Vector3.Zero;
        bool first = true;
        try
        {
            foreach (var unit in units)
            {
                if (!unit) continue;
                unit.OnGainBonus(dataBonus.bonusType);
                if (row == null) continue;
                // Each axis draws its easing separately, so the beams of several units take
                // different curves to the same row.
                var ex = ViewRandom.Range(0f, 1f) < 0.5f ? easeX : easeY;
                var ey = ViewRandom.Range(0f, 1f) < 0.5f ? easeX : easeY;
                // Only the first beam carries the row's effect, so it plays once on arrival
                // however many units there are.
                Action? arrival = first ? row.OnGainBonusEffect : null;
                first = false;
                unit.FireProjectileVFX(target, ex, ey, timeBeamTravel, arrival);
            }
        }
        catch (Exception e)
        {
            // A failing effect is logged and skips the remaining units, but does not stop the
            // caller.
            Logger.Error("Error on Gain bonus effect:\n" + e);
        }
    }

    public void OnLoseBonus(DataBonus dataBonus, List<TutorialUnit> units, TutorialHUDBonusEntry? row)
    {
        services.Play(Env.SFX_UNIT_SYNERGY_LOSE);
        try
        {
            foreach (var unit in units)
                if (unit) unit.OnLoseBonus(dataBonus.bonusType);
        }
        catch (Exception e)
        {
            Logger.Error("Error on Lose bonus effect:\n" + e);
        }
        // Outside the try, so the row still plays its loss when a unit's effect has thrown.
        row?.OnLoseBonusEffect();
    }
}

/// <summary>A row of the tutorial's synergy panel; a click opens its description in the tutorial's panel.</summary>
public class TutorialHUDBonusEntry : HUDBonusEntry
{
    public TutorialHUDBonuses? tutorialBonusesParent;
    /// <summary>
    /// The list given to SetBonusesParent itself, not a copy; it supplies the owned units for the
    /// description.
    /// </summary>
    public List<TutorialUnit> unitsSelected = new();
    private bool nudged;

    protected override void Start()
    {
        // The offsets below are added to the current positions, so a second run would shift the
        // count and the glow again.
        if (nudged) return;
        nudged = true;
        if (bonusCount != null)
        {
            bonusCount.fontSize = 27;
            bonusCount.rectTransform.anchoredPosition += new Vector2(-1, 0);
        }
        if (glowImage != null) glowImage.rectTransform.anchoredPosition += new Vector2(0, 1);
    }

    /// <summary>
    /// Shows the current bonus, or the next one when there is no current one. A row without a
    /// parent panel ignores selection entirely.
    /// </summary>
    public override void SelectBonus()
    {
        if (tutorialBonusesParent == null) return;
        isSelected = true;
        isSelectedGO?.SetActive(true);
        var shown = currentBonusData ?? nextBonusData;
        if (shown != null) tutorialBonusesParent.ShowDescription(shown, (RectTransform)transform, description, unitsSelected);
    }

    /// <summary>
    /// Clears the row's mark in any case, while the panel decides through autoLeaveBonus whether
    /// the box closes.
    /// </summary>
    public override void DeselectedBonus()
    {
        if (tutorialBonusesParent == null) return;
        isSelected = false;
        isSelectedGO?.SetActive(false);
        tutorialBonusesParent.OnLeaveBonus();
    }

    public void SetBonusesParent(TutorialHUDBonuses parent, List<TutorialUnit> units)
    {
        tutorialBonusesParent = parent;
        unitsSelected = units;
    }

    public List<TutorialUnit> GetUnitsSelected() => unitsSelected;
}
