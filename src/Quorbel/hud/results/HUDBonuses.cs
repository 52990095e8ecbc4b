/*
 * Keeps a pooled row per synergy in step with the viewed player's board and runs the description
 * box beside them. Start finds the box, subscribes to the event bus and applies the layout for the
 * screen shape. After that, OnBonusUpdated changes one row at a time, while OnSpectateNext refills
 * the whole list for another player; both finish with ChangeBonusOrder. Rows call OnHoverBonus and
 * OnLeaveBonus, which share unitsSelected and lastBonusData. Toggle events slide the panel, so it
 * can give way to the damage meter.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;

namespace Quorbel.Hud;

/// <summary>
/// The synergy panel: one row per race or class with units on the viewed board, sliding in when
/// a level is gained and out while the damage meter shows; a selected row opens a description box.
/// </summary>
public class HUDBonuses : HUDWidget
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string ROOT = "BonusesPanel", DESCRIPTION = "BonusDescriptionPanel", ARROW = "Arrow",
        DESCRIPTION_IMAGE = "BonusImage", DESCRIPTION_TITLE = "BonusTittle", DESCRIPTION_TEXT = "BonusDescription";

    /// <summary>
    /// Rows in use, in the order they were taken. ChangeBonusOrder moves the transforms and leaves
    /// this list alone, so an index here is not a place on screen.
    /// </summary>
    public readonly List<HUDBonusEntry> bonusEntries = new();
    /// <summary>
    /// The level the box was last filled for. It outlives OnLeaveBonus, so hovering the same level
    /// again can skip the refill.
    /// </summary>
    public DataBonus? lastBonusData;
    public HUDBonusesUnits? bonusUnits;
    public GameObject? bonusDescriptionPanel;
    public RectTransform? bonusesPanelRect, bonusesArrowRect;
    public Image? bonusDescriptionImage;
    public Text? bonusDescriptionTitle, bonusDescriptionText;
    public GridLayoutGroup? bonusesLayout;
    /// <summary>
    /// Units highlighted by the current hover. OnHoverBonus also takes the owned units from here,
    /// and OnLeaveBonus clears the highlight and the list.
    /// </summary>
    public readonly List<ChessUnit> unitsSelected = new();
    public float offsetX = 50, offsetY = 40, maxLimitY = 571, hideBonusPanelXValue = -200, showBonusPanelXValue = 17;
    public Vector2 arrowInitPosition;
    public bool isShowingEmptyBonuses;
    public UiSynergyUnlockedVFX? uiVFX;
    /// <summary>
    /// Records that Start reached the bus, so OnDestroy does not remove listeners that a server or
    /// a client without a bus did not add.
    /// </summary>
    private bool subscribed;

    protected override void Start()
    {
        base.Start();
        if (services.HudRunner.IsServer) return;
        var t = transform;
        bonusesLayout = GetComponent<GridLayoutGroup>();
        // The search starts at the parent, so a box standing beside the panel is found; a panel
        // without a parent searches itself.
        bonusDescriptionPanel ??= UIBuilder.FindObject(t.parent ?? t, DESCRIPTION);
        if (bonusDescriptionPanel != null)
        {
            var d = bonusDescriptionPanel.transform;
            bonusesPanelRect = (RectTransform)d;
            bonusesArrowRect = UIBuilder.FindObject(d, ARROW)?.transform as RectTransform;
            bonusDescriptionImage = UIBuilder.Find<Image>(d, DESCRIPTION_IMAGE);
            bonusDescriptionTitle = UIBuilder.Find<Text>(d, DESCRIPTION_TITLE);
            bonusDescriptionText = UIBuilder.Find<Text>(d, DESCRIPTION_TEXT);
            bonusUnits ??= d.GetComponentsInChildren<HUDBonusesUnits>(true).FirstOrDefault();
            // Read before PlaceBox can move the arrow. PlaceBox starts from this value each time,
            // so its shifts do not add up from one hover to the next.
            if (bonusesArrowRect != null) arrowInitPosition = bonusesArrowRect.anchoredPosition;
            bonusDescriptionPanel.SetActive(false);
        }
        uiVFX ??= FindObjectsOfType<UiSynergyUnlockedVFX>(true).FirstOrDefault();
        var bus = services.Events;
        if (bus != null)
        {
            subscribed = true;
            bus.AddListener<OnUnitBonusUpdated>(OnBonusUpdated);
            bus.AddListener<PlayerSpectateUpdateEvent>(OnSpectateNext);
            bus.AddListener<ToggleBonusPanelEvent>(ToggleBonusPanel);
        }
        // Comes after the lookups, since it resizes the grid and scales the box found above.
        ApplyLayout();
    }

    protected override void OnDestroy()
    {
        if (subscribed && services.Events is { } bus)
        {
            bus.RemoveListener<OnUnitBonusUpdated>(OnBonusUpdated);
            bus.RemoveListener<PlayerSpectateUpdateEvent>(OnSpectateNext);
            bus.RemoveListener<ToggleBonusPanelEvent>(ToggleBonusPanel);
        }
        base.OnDestroy();
    }

    /// <summary>
    /// Replaces the field defaults with values for the screen shape. On Wide2, for example, cells
    /// are 90 by 110 with a constraint count of 5, the box offset is 90, its limit is 550 and the
    /// hidden X is -600.
    /// </summary>
    private void ApplyLayout()
    {
        if (bonusDescriptionPanel != null) bonusDescriptionPanel.transform.localScale = new Vector3(1.6f);
        offsetY = 61;
        offsetX = 74;
        bonusesArrowRect?.gameObject.SetActive(false);
        var shape = ScreenShapes.Current();
        var (cell, count, ox, limit, hidden) = shape switch
        {
            ScreenShape.Tablet => (new Vector2(90, 110), 8, 100f, 750f, -600f),
            ScreenShape.Wide169 => (new Vector2(90, 110), 6, 80f, 610f, -600f),
            ScreenShape.Wide2 => (new Vector2(90, 110), 5, 90f, 550f, -600f),
            _ => (new Vector2(100, 120), 5, 145f, 550f, -600f),
        };
        // The panel's own place is the side column's, kept on screen on the wide canvases.
        float x = ScreenShapes.SideColumnX(shape, ScreenShapes.CanvasWidth(GetComponentInParent<Canvas>())), shown = x;
        if (bonusesLayout != null)
        {
            bonusesLayout.cellSize = cell;
            bonusesLayout.constraintCount = count;
        }
        offsetX = ox;
        maxLimitY = limit;
        hideBonusPanelXValue = hidden;
        showBonusPanelXValue = shown;
        var p = transform.localPosition;
        // Y is raised by 20 from wherever it stands, so a second call would lift the panel another
        // 20.
        transform.localPosition = new Vector3(x, p.Y + 20, p.Z);
    }

    /// <summary>
    /// Finds the row for the event's class or race, creates it if units have appeared, or returns
    /// it to the pool when the count falls to zero. A missing level or a negative id is ignored, as
    /// is a zero count for a synergy without a row.
    /// </summary>
    public void OnBonusUpdated(OnUnitBonusUpdated e)
    {
        var level = e.dataBonus;
        if (level == null || level.id < 0) return;
        HUDBonusEntry? row = null;
        for (int i = bonusEntries.Count - 1; i >= 0; i--)
        {
            var shown = bonusEntries[i].GetDataBonus();
            if (shown == null || shown.bonusType != level.bonusType) continue;
            // The None tests matter: two different race levels may both have classId None, and
            // comparing that alone would match the wrong row.
            if ((level.classId != DataUnitClass.None && level.classId == shown.classId) || (level.raceId != DataUnitRace.None && level.raceId == shown.raceId))
            {
                row = bonusEntries[i];
                break;
            }
        }
        if (e.unitBonusCount != 0)
        {
            if (row == null)
            {
                row = NewRow();
                if (row == null) return;
            }
            // An active event carries the level reached, so the following one is looked up. An
            // inactive event carries the level being worked towards: hasBonus false with level 1
            // gives current null and next level 1.
            var current = e.hasBonus ? level : null;
            var next = e.hasBonus ? services.Data?.GetNextBonus(level) : level;
            // Runs before the row takes its new values. The loss effect plays at once, while the
            // gain effect is deferred.
            if (e.changeBonus) CheckBonus(e.gainBonus, e, row, e.isRefreshing);
            row.hasBonus = e.hasBonus;
            row.unitsCount = e.unitBonusCount;
            row.SetDataBonus(current, next);
            row.Render();
            row.SetBonusesParent(this);
            row.SetVFX(uiVFX);
            row.SetHide(false);
            // Ordering reads hasBonus and currentBonusData, so the row must be up to date first.
            ChangeBonusOrder();
        }
        else if (row != null)
        {
            // Taken out of the list before release, so later searches and ordering cannot reach a
            // row that the pool may hand out again.
            bonusEntries.Remove(row);
            row.SetHide(true);
            services.Pools?.ReleaseObject(row.gameObject);
        }
    }

    /// <summary>
    /// Takes a row from the pool and adds it to bonusEntries once its component is found and
    /// initialised. Null means no pool, no object or no component; OnBonusUpdated then gives up,
    /// and OnSpectateNext stops filling.
    /// </summary>
    private HUDBonusEntry? NewRow()
    {
        var go = services.Pools?.GetObject(HUDBonusEntry.PATH, transform);
        if (go == null) return null;
        go.SetActive(true);
        go.transform.localPosition = Vector3.Zero;
        var row = go.GetComponent<HUDBonusEntry>();
        if (row == null) return null;
        row.Init();
        bonusEntries.Add(row);
        return row;
    }

    private void CheckBonus(bool gain, OnUnitBonusUpdated e, HUDBonusEntry row, bool isRefreshing)
    {
        // A refresh restates what the board already has, so it plays no effect and moves no panel.
        if (isRefreshing) return;
        if (!gain)
        {
            OnLoseBonus(e.dataBonus!, e.chessUnits, row);
            return;
        }
        services.Events?.Trigger(new ToggleDPSPanelEvent());
        ShowBonusPanel();
        OnGainBonus(e.dataBonus!, e.chessUnits, row);
    }

    /// <summary>
    /// Celebrates a new level on the row and its units. The work is deferred, so the row and the
    /// spectated player are checked inside the callback, as they stand when it runs and not when
    /// the event came.
    /// </summary>
    public void OnGainBonus(DataBonus level, List<ChessUnit>? units, HUDBonusEntry row)
    {
        services.Time?.Defer(() =>
        {
            services.Events?.Trigger(new ChangeUnitStatsPanelState());
            if (units == null || units.Count == 0 || !row) return;
            // The units are taken to share one owner, so the first decides whether this is the
            // viewed board. The empty check above keeps the index valid.
            if (units[0].playerIndex != services.HudRunner.Current?.spectatingPlayerIndex) return;
            row.OnGainBonusEffect();
            try
            {
                foreach (var u in units) u.OnGainBonus(level.bonusType);
            }
            catch (Exception ex)
            {
                // A unit that throws ends the loop for the units after it, but the exception is
                // logged here and goes no further.
                Logger.Error("Error on Gain bonus effect:\n" + ex);
            }
        });
    }

    private void OnLoseBonus(DataBonus level, List<ChessUnit>? units, HUDBonusEntry row)
    {
        // The count is tested before units[0] is read. A loss on a board that is not being viewed
        // makes no sound and shows no effect.
        if (units == null || units.Count == 0 || units[0].playerIndex != services.HudRunner.Current?.spectatingPlayerIndex) return;
        services.Audio?.Play(Env.SFX_UNIT_SYNERGY_LOSE, AudioType.GameEffect);
        try
        {
            foreach (var u in units) u.OnLoseBonus(level.bonusType);
        }
        catch (Exception ex)
        {
            Logger.Error("Error on Lose bonus effect:\n" + ex);
        }
        // Placed after the try block, so the row still plays its effect when a unit throws.
        row.OnLoseBonusEffect();
    }

    /// <summary>Completed synergies first, then the other active ones, the inactive ones last.</summary>
    public void ChangeBonusOrder()
    {
        // top counts completed rows and placed the rows given a front position; levelSeen is the
        // level last put at top. Take A at level 1, B at level 2, C completed and D inactive: A
        // goes to 0, B to 0 ahead of it, C to the front, D to the end, giving C, B, A, D.
        int top = 0, placed = 0, levelSeen = 0;
        foreach (var row in bonusEntries)
        {
            var current = row.hasBonus ? row.currentBonusData : null;
            if (current == null)
            {
                row.transform.SetAsLastSibling();
            }
            else if (current.nextBonus == -1)
            {
                row.transform.SetAsFirstSibling();
                top++;
                placed++;
            }
            else if (current.bonusLevel < levelSeen)
            {
                row.transform.SetSiblingIndex(placed);
            }
            else
            {
                row.transform.SetSiblingIndex(top);
                levelSeen = current.bonusLevel;
                placed++;
            }
        }
    }

    /// <summary>
    /// Rebuilds the list for the newly viewed player, reusing rows by index and taking more from
    /// the pool as needed. Without a player the present rows stay.
    /// </summary>
    public void OnSpectateNext(PlayerSpectateUpdateEvent e)
    {
        var seat = services.HudRunner.Current?.GetPlayerDataByIndex(e.playerIndex, true);
        var player = seat?.player;
        if (player is null || !player) return;
        var entries = player.GetAllPlayerBonusData(true);
        var data = services.Data;
        for (int i = 0; i < entries.Count; i++)
        {
            var row = i < bonusEntries.Count ? bonusEntries[i] : NewRow();
            if (row == null) break;
            var entry = entries[i];
            row.unitsCount = entry.unitsCount;
            DataBonus? current = null, next;
            if (entry.currentBonus is { id: > 0 })
            {
                current = entry.currentBonus;
                next = data?.GetNextBonus(current);
            }
            else
            {
                // With nothing reached yet, the row aims at the first level listed for its class,
                // or for its race when it has no class. An empty list leaves next null.
                next = entry.class1 != DataUnitClass.None
                    ? data?.GetClassBonusesByClass(entry.class1).FirstOrDefault()
                    : data?.GetRaceBonusesByRace(entry.race1).FirstOrDefault();
            }
            row.hasBonus = current != null;
            row.SetDataBonus(current, next);
            row.Render();
            row.SetBonusesParent(this);
            row.SetHide(false);
        }
        // Surplus rows go from the end, so removal does not shift the indices still to visit: with
        // 7 rows and 4 entries, rows 6, 5 and 4 leave.
        for (int i = bonusEntries.Count - 1; i >= entries.Count; i--)
        {
            var row = bonusEntries[i];
            bonusEntries.RemoveAt(i);
            services.Pools?.ReleaseObject(row.gameObject);
            row.SetHide(true);
        }
        ChangeBonusOrder();
        // The highlighted units and the open box belong to the board just left.
        OnLeaveBonus();
    }

    /// <summary>
    /// Highlights the viewed player's units for the level and opens the box next to the row. x and
    /// y are the row's anchored position; the offsets are added when the box is placed.
    /// </summary>
    public void OnHoverBonus(DataBonus? level, float x, float y, string text)
    {
        if (level == null) return;
        var player = services.HudRunner.Current?.GetPlayerDataByIndex(services.HudRunner.Current.spectatingPlayerIndex, true)?.player;
        if (player is not null && player)
        {
            // Class is tested before race, so a level with both counts as a class here. One with
            // neither selects no units.
            var units = level.classId != DataUnitClass.None ? player.GetChessUnitsWithBonusByClass((int)level.classId)
                : level.raceId != DataUnitRace.None ? player.GetChessUnitsWithBonusByRace((int)level.raceId) : new List<ChessUnit>();
            var kind = level.classId != DataUnitClass.None ? UnitBonusType.Class : UnitBonusType.Race;
            foreach (var u in units)
            {
                if (u is null || !u) continue;
                unitsSelected.Add(u);
                u.SetIsSelectedBonuses(true, kind);
            }
        }
        if (bonusDescriptionText != null) bonusDescriptionText.text = text;
        // For the level already in the box, the text above is refreshed but the emblem, title,
        // units and position are kept.
        if (lastBonusData != null && SameLevel(lastBonusData, level))
        {
            bonusDescriptionPanel?.SetActive(true);
            return;
        }
        lastBonusData = level;
        if (bonusDescriptionImage != null)
            bonusDescriptionImage.sprite = level.bonusType == UnitBonusType.Class ? UILook.ClassEmblem(level.classId) : UILook.RaceEmblem(level.raceId);
        if (bonusDescriptionTitle != null) bonusDescriptionTitle.text = level.name ?? "";
        bonusDescriptionPanel?.SetActive(true);
        // Built from unitsSelected, so it must follow the highlighting loop.
        var owned = unitsSelected.Where(u => u && u.unitData != null).Select(u => u.unitData!).ToList();
        if (level.raceId != DataUnitRace.None) bonusUnits?.SetRaceUnits(level.raceId, owned, false);
        else bonusUnits?.SetClassUnits(level.classId, owned, false);
        // Deferred until after the text and units have been set, because PlaceBox measures both to
        // find the height.
        services.Time?.Defer(() => PlaceBox(x + offsetX, y + offsetY));
    }

    /// <summary>
    /// The id is compared together with the type and the class or race. Two levels whose class and
    /// race are both None do not count as the same.
    /// </summary>
    private static bool SameLevel(DataBonus a, DataBonus b) =>
        a.bonusType == b.bonusType && a.id == b.id
        && ((a.classId != DataUnitClass.None && a.classId == b.classId) || (a.raceId != DataUnitRace.None && a.raceId == b.raceId));

    /// <summary>
    /// Sizes the box to its contents and lifts it if it would reach below the limit. The null check
    /// covers a box that is gone by the time the deferred call runs.
    /// </summary>
    private void PlaceBox(float x, float y)
    {
        if (bonusesPanelRect == null || !bonusesPanelRect) return;
        float textHeight = 80;
        if (bonusDescriptionText != null)
            textHeight = 80 + bonusDescriptionText.preferredHeight - bonusDescriptionText.fontSize;
        float height = textHeight + (bonusUnits?.GetPanelSize().Y ?? 0);
        bonusesPanelRect.sizeDelta = new Vector2(bonusesPanelRect.sizeDelta.X, height);
        // p is the room left below the box. With a limit of 550, y of -100, height 300 and scale
        // 1.6, p is 550 - 100 - 480 = -30, so y rises to -70 and the arrow's Y drops by 30.
        float p = maxLimitY + (y - height * bonusesPanelRect.localScale.Y);
        var arrow = arrowInitPosition;
        if (p < 0)
        {
            y += -p;
            arrow.Y -= -p;
        }
        if (bonusesArrowRect != null) bonusesArrowRect.anchoredPosition = arrow;
        bonusesPanelRect.anchoredPosition = new Vector2(x, y);
    }

    public void OnLeaveBonus()
    {
        foreach (var u in unitsSelected) if (u) u.isSelected = false;
        unitsSelected.Clear();
        bonusDescriptionPanel?.SetActive(false);
    }

    public void ToggleBonusPanel(ToggleBonusPanelEvent e)
    {
        if (e.showBonusPanel) ShowBonusPanel();
        else HideBonusPanel();
    }

    public void ShowBonusPanel() => Slide(showBonusPanelXValue);

    public void HideBonusPanel()
    {
        // The box is looked up from the panel's parent and need not move with the panel, so it is
        // closed separately.
        bonusDescriptionPanel?.SetActive(false);
        Slide(hideBonusPanelXValue);
    }

    /// <summary>
    /// Half a unit of tolerance absorbs rounding: with the shown X at 100, 100.4 counts as shown
    /// and 101 does not. During a slide it stays false until the panel is that close.
    /// </summary>
    public bool IsShown => MathF.Abs(transform.localPosition.X - showBonusPanelXValue) < 0.5f;

    private void Slide(float x)
    {
        var t = transform;
        // Y and Z are read again at each step, so a change to them during the slide is kept. The
        // completion callback then sets X to the exact target.
        Tweens.To(() => t.localPosition.X, v => t.localPosition = new Vector3(v, t.localPosition.Y, t.localPosition.Z), x, 0.2f)
            .SetTarget(t)
            .OnComplete(() => t.localPosition = new Vector3(x, t.localPosition.Y, t.localPosition.Z));
    }

    public void ShowEmptyBonuses() => SetEmpty(true);

    public void HideEmptyBonuses() => SetEmpty(false);

    /// <summary>
    /// Affects rows that have units but no active level; active rows are left as they are.
    /// </summary>
    private void SetEmpty(bool show)
    {
        isShowingEmptyBonuses = show;
        foreach (var row in bonusEntries)
            if (row.unitsCount > 0 && !row.hasBonus) row.gameObject.SetActive(show);
    }
}
