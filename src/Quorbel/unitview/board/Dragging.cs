/*
 * Shows a unit's drag over the board and keeps the positions that a drop is judged by. The
 * controller is first given a player or the tutorial's positions, then Init makes the cells;
 * StartDragging begins a drag, DragUnit updates it from the pointer, and EndDragUnit clears it.
 * DragUnit finds the nearest cell and writes targetPosition and currentPosition, which other code
 * reads through the getters. Events about units, experience and the match state lead to the
 * capacity check, which drives the counter, the warning and the cells' capacity state. Most cell
 * calls do nothing until Init has run.
 */
using System.Collections;
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;

namespace Quorbel.UnitView;

/// <summary>
/// The visual half of dragging a unit: the unit under the pointer, the cell it would land on,
/// the cells within its range, the bench while the pointer is over it, the trash strip, the drag
/// line, the board-capacity counter and its warning. What a drop means is the board player's.
/// </summary>
public sealed partial class Dragging : Behaviour
{
    /// <summary>
    /// Marks "no place" in currentPosition and targetPosition. It is compared by value, so test
    /// against it before using either as a point.
    /// </summary>
    public static readonly Vector3 INVALID_DRAG = new(-1, -1, -1);

    public Vector3 DRAGGING_UNIT_OFFSET = new(0f, 0.5f, -0.15f);
    public Transform? unit;
    public ChessUnit? chessUnitSelected;
    public Camera? cam;
    public Vector3 initialBoardPosition = new(0, 0, -1);
    public Vector3 initialReservePosition = new(0, 0, -7.7f);
    public CellsBrain? cellsBrain;

    /// <summary>The client's services, set by the seat's view that makes the controller.</summary>
    public ClientServices services = null!;
    public DraggingLine? draggingLine;
    public bool useDraggingLine = true;
    /// <summary>
    /// World z that divides bench from board, filled in by Init from the cells' set-up.
    /// </summary>
    public float reserveLimit;
    /// <summary>
    /// Squared range of the dragged unit, compared with squared distances between cells.
    /// </summary>
    public float rangeSqr = 9f;
    public bool renderCellsFromCardDrawer;
    public bool isDragging;
    public bool isOnTrash;
    /// <summary>
    /// The trash state last sent in OverTrashEvent; comparing with it makes the event fire on
    /// changes only.
    /// </summary>
    public bool isOnTrashEvent;
    public int lastHoveredReserveUnit = -1, lastHoveredBoardUnit = -1;
    public ChessPlayer? player;
    public Vector3 currentPosition = INVALID_DRAG;
    public Vector3 targetPosition = INVALID_DRAG;
    public Coroutine? warningRoutine;
    public bool warningRoutineRunning;
    public bool moreUnitsError;
    public bool isInit;
    public bool isTutorial;
    public BoardUnitCounter? boardUnitCountVFX;
    /// <summary>
    /// Gates turning the counter on. Both HideBoardCounter and each change of match state write it,
    /// so a later state change can undo a hide.
    /// </summary>
    public bool canActivateUnitCount = true;
    public Vector3 initPos;

    /// <summary>The board's runner; without one (the tutorial) the capacity checks do nothing.</summary>
    public Func<ChessRunner?> runner = () => null;

    /// <summary>
    /// Remembers whether Start really added the listeners, so OnDestroy removes them only in that
    /// case.
    /// </summary>
    private bool subscribed;

    /// <summary>
    /// Squared distances: 2.89 is 1.7 units, 0.4 is about 0.63 units and 100 is 10 units.
    /// </summary>
    public const float MIN_RANGE_SQR = 2.89f;
    public const float SNAP_SQR = 0.4f;
    public const float REACH_SQR = 100f;

    // ---- set-up

    public void SetChessPlayer(ChessPlayer player, Vector3 initialReservePosition, Vector3 initialBoardPosition)
    {
        // Call before Init, which places the cells from these values. The cells become children of
        // this transform, so moving it later would carry them along.
        this.player = player;
        this.initialReservePosition = initialReservePosition;
        this.initialBoardPosition = initialBoardPosition;
        transform.position = player.transform.position;
    }

    /// <summary>
    /// Leaves player unset, so positions come from Env and the trash strip is measured from this
    /// transform.
    /// </summary>
    public void SetChessPlayer(bool isTutorial, Vector3 initPosition, Vector3 initialReservePosition, Vector3 initialBoardPosition)
    {
        transform.position = initPosition;
        this.initialReservePosition = initialReservePosition;
        this.initialBoardPosition = initialBoardPosition;
        this.isTutorial = isTutorial;
    }

    public void Init()
    {
        cellsBrain = new CellsBrain { services = services };
        cellsBrain.SetCellsOnWorld(player, initialBoardPosition, initialReservePosition, out reserveLimit, transform);
        // Without a runner, a runner view or its camera, the main camera is used.
        cam = runner()?.RunnerView?.GetCamera() ?? Camera.main;
        isInit = true;
        // True includes inactive objects; the line's object is inactive between drags and would
        // otherwise be missed.
        draggingLine ??= GetComponentInChildren<DraggingLine>(true);
        if (!useDraggingLine && draggingLine != null) draggingLine.gameObject.SetActive(false);
        HideCells(true, true);
    }

    public bool IsInit() => isInit;

    protected override void Start()
    {
        var bus = services.Events;
        if (bus != null)
        {
            bus.AddListener<PlayerUnitsOnBoardUpdatedEvent>(OnUnitsOnBoard);
            bus.AddListener<PlayerExperienceUpdatedEvent>(OnExperience);
            bus.AddListener<GameStateUpdatedEvent>(OnGameState);
            subscribed = true;
        }
        // Harmless if Init has not run yet, as HideCells returns without cells; Init hides them
        // itself.
        HideCells(true, true);
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        var bus = services.Events;
        bus?.RemoveListener<PlayerUnitsOnBoardUpdatedEvent>(OnUnitsOnBoard);
        bus?.RemoveListener<PlayerExperienceUpdatedEvent>(OnExperience);
        bus?.RemoveListener<GameStateUpdatedEvent>(OnGameState);
    }

    private void OnUnitsOnBoard(PlayerUnitsOnBoardUpdatedEvent e) => TryToUpdateMaxHighlight();

    private void OnExperience(PlayerExperienceUpdatedEvent e) => TryToUpdateMaxHighlight();

    /// <summary>
    /// False when there is no runner, since null equals no state. Callers that must work in the
    /// tutorial therefore test isTutorial as well.
    /// </summary>
    private bool InPreparing => runner()?.currentState == ChessGameState.Preparing;

    // ---- board counter

    public void SetBoardUnitCount(GameObject? counter)
    {
        // A null counter keeps the one already held and merely refreshes its numbers.
        if (counter != null) boardUnitCountVFX = counter.GetComponent<BoardUnitCounter>();
        if (player != null && canActivateUnitCount) CounterOn(player.unitsInBoard.Count, Allowed());
    }

    public void SetBoardCounter(int count, int max)
    {
        if (canActivateUnitCount) CounterOn(count, max);
    }

    public void HideBoardCounter(bool hide)
    {
        // Unhiding only lifts the gate; the counter shows again at the next call that turns it on.
        canActivateUnitCount = !hide;
        if (hide) boardUnitCountVFX?.TurnOffAllCounters();
    }

    public bool BoardUnitCounterExists => boardUnitCountVFX != null;

    private void CounterOn(int count, int max) => boardUnitCountVFX?.TurnOnCounterFromInput(count, max);

    /// <summary>
    /// Without a player the limit is that of level 1 in the default tunables.
    /// </summary>
    private int Allowed() => player is not null ? player.Tunables.GetMaxUnitsByLevel(player.GetLevel()) : MatchTunables.Defaults.GetMaxUnitsByLevel(1);

    // ---- drag

    public void StartDragging(ChessUnit unit, Vector3 initPosition, float range)
    {
        if (isDragging) return;
        isDragging = true;
        chessUnitSelected = unit;
        unit.SetIsDragging(true);
        // Runs after isDragging and chessUnitSelected are set, because the check leaves a unit
        // picked up from the board out of the count. With 5 units and a limit of 4, lifting one
        // gives 4 and clears the error.
        CheckAndHighlightMaxUnits();
        this.unit = unit.transform;
        SetInitPositionAndRange(initPosition, range);
        // Comes last because the capacity check above may have turned the counter on.
        boardUnitCountVFX?.TurnOffAllCounters();
    }

    public void StartDragging(Transform unitToDrag, Vector3 initPosition, float range)
    {
        if (isDragging) return;
        // Outside the tutorial this overload leaves isDragging alone, and SetDragState raises it.
        // No ChessUnit is selected either, so the capacity check subtracts nothing.
        if (isTutorial) isDragging = true;
        CheckAndHighlightMaxUnits();
        unit = unitToDrag;
        SetInitPositionAndRange(initPosition, range);
        boardUnitCountVFX?.TurnOffAllCounters();
    }

    public void SetInitPositionAndRange(Vector3 initPosition, float range)
    {
        if (useDraggingLine && draggingLine != null)
        {
            draggingLine.SetInitPosition(initPosition);
            // Start and target are the same point, so the line begins without length instead of
            // reaching to the last drag's end.
            draggingLine.targetPosition = initPosition;
        }
        initPos = initPosition;
        // A range of 3 gives 9; a range of 1 gives 1 and is raised to 2.89.
        rangeSqr = MathF.Max(range * range, MIN_RANGE_SQR);
        HideCells(false, true);
    }

    /// <summary>The point of the ground under the pointer, through the camera's pitch.</summary>
    public Vector3 GroundPoint()
    {
        var c = cam ?? Camera.main;
        if (c == null) return Vector3.Zero;
        var mouse = Input.mousePosition;
        var ray = c.ScreenPointToRay(mouse);
        if (ray.IntersectPlaneY(0f, out var hit)) return new Vector3(hit.X, 0f, hit.Z);
        // Used when the ray does not meet the ground: starts from the point on the near plane and
        // moves along z by its height times tan(90° - pitch). At height 10 and a pitch of 60° that
        // is about 5.8 units. It takes the camera to look along z, without a sideways turn.
        var p = c.ScreenToWorldPoint(new Vector3(mouse.X, mouse.Y, c.nearClipPlane));
        float pitch = c.transform.eulerAngles.X * Mathf.Deg2Rad;
        return new Vector3(p.X, 0f, p.Z + p.Y * MathF.Tan(MathF.PI / 2f - pitch));
    }

    public void DragUnit()
    {
        if (!isDragging || cellsBrain == null) return;
        var g = GroundPoint();
        if (unit != null) unit.position = g + DRAGGING_UNIT_OFFSET;
        // The field is public, so the lower limit is applied again here.
        if (rangeSqr < MIN_RANGE_SQR) rangeSqr = MIN_RANGE_SQR;

        bool trash = IsHoveringOverTrash(g);
        if (trash != isOnTrashEvent)
        {
            isOnTrashEvent = trash;
            services.Events?.Trigger(new OverTrashEvent { isOnTrash = trash });
        }
        isOnTrash = trash;

        // Outside Preparing the bench is the only place to drop on, wherever the pointer is; the
        // tutorial is exempt. Over the trash this branch runs too, with its own target.
        bool benchMode = g.Z < reserveLimit || (!InPreparing && !isTutorial) || trash;
        if (benchMode)
        {
            cellsBrain.SetActivePlayerReserveCells(true);
            // Stays -1 over the trash, so the loop below clears every slot and the target set from
            // the trash is kept.
            int chosen = -1;
            if (trash)
            {
                currentPosition = targetPosition = GetPositionOfTrash();
            }
            else
            {
                chosen = Nearest(cellsBrain.playerReserveCells, g, out float d);
                // No slot within 10 units: returns early and keeps the positions from the last
                // update.
                if (chosen < 0) return;
                cellsBrain.HighlightReserveCell(chosen);
                // currentPosition is valid only within about 0.63 units of the slot's centre,
                // while targetPosition below takes the nearest slot at any distance in reach.
                currentPosition = d < SNAP_SQR ? cellsBrain.GetPlayerReserveCellPosition(chosen) : INVALID_DRAG;
            }
            for (int i = 0; i < cellsBrain.playerReserveCells.Length; i++)
                if (i != chosen) cellsBrain.InactivatePlayerReserveCell(i);
            if (InPreparing || isTutorial)
            {
                cellsBrain.InactivatePlayerCells();
                cellsBrain.InactivateEnemyCells();
            }
            if (!trash) targetPosition = cellsBrain.GetPlayerReserveCellPosition(chosen);
            if (useDraggingLine && draggingLine != null)
            {
                if (!draggingLine.gameObject.activeSelf) draggingLine.gameObject.SetActive(true);
                draggingLine.SetTargetPositio(targetPosition);
            }
            return;
        }

        // Clears the bench highlights left from when the pointer was over it.
        foreach (var c in cellsBrain.playerReserveCells) c.Inactive(false);
        int cell = Nearest(cellsBrain.playerCells, g, out float dist);
        if (cell < 0) return;
        cellsBrain.HighlightPlayerCell(cell);
        var cellPos = cellsBrain.GetPlayerCellPosition(cell);
        for (int i = 0; i < cellsBrain.playerCells.Length; i++)
        {
            if (i == cell) continue;
            // Range is measured from the chosen cell, not from the pointer, so the marked area
            // jumps from cell to cell. A cell exactly at the range is outside.
            if (Vector3.DistanceSquared(cellsBrain.GetPlayerCellPosition(i), cellPos) < rangeSqr) cellsBrain.SetPlayerCellInRange(i);
            else cellsBrain.InactivatePlayerCell(i);
        }
        for (int i = 0; i < cellsBrain.enemyCells.Length; i++)
        {
            if (Vector3.DistanceSquared(cellsBrain.GetEnemyCellPosition(i), cellPos) >= rangeSqr) cellsBrain.InactivateEnemyCell(i);
            else if (!moreUnitsError) cellsBrain.SetEnemyCellInRange(i);
        }
        if (useDraggingLine && draggingLine != null)
        {
            if (!draggingLine.gameObject.activeSelf) draggingLine.gameObject.SetActive(true);
            // Away from the centre the line ends on the cell; close to it, the line follows the
            // pointer.
            draggingLine.SetTargetPositio(dist > SNAP_SQR ? cellPos : g);
        }
        targetPosition = cellPos;
        currentPosition = dist < SNAP_SQR ? cellPos : INVALID_DRAG;
    }

    /// <summary>The nearest cell under squared distance 100; a later one wins only when strictly closer.</summary>
    private static int Nearest(PlayerCell[] cells, Vector3 g, out float best)
    {
        // Starts at the limit, so with no cells or none in reach the result is -1 and best stays
        // 100. SelectHoverdUnit relies on that value.
        best = REACH_SQR;
        int found = -1;
        for (int i = 0; i < cells.Length; i++)
        {
            float d = Vector3.DistanceSquared(cells[i].transform.position, g);
            if (d < best)
            {
                best = d;
                found = i;
            }
        }
        return found;
    }

    public void EndDragUnit(bool successDrag)
    {
        if (!isDragging) return;
        // Lowered before the capacity check below, so that the check counts the unit again and may
        // start the warning, which it does not do during a drag.
        isDragging = false;
        cellsBrain?.InactiveAllCells();
        if (useDraggingLine && draggingLine != null) draggingLine.gameObject.SetActive(false);
        if (chessUnitSelected != null) chessUnitSelected.SetIsDragging(false);
        chessUnitSelected = null;
        // After a successful drop nothing is checked here; the listeners do it when the units on
        // the board change.
        if (!successDrag) TryToUpdateMaxHighlight();
        // Both positions are gone after this, so a caller has to read them before ending the drag.
        currentPosition = targetPosition = INVALID_DRAG;
        services.Events?.Trigger(new OnDraggingEvent { isDragging = false });
    }

    public void SetDragState(bool state)
    {
        // Holds whether the cells were already shown for a card: the first true sets
        // renderCellsFromCardDrawer, later ones just update the drag, and false hides the cells
        // and brings the counter back. False without shown cells only lowers isDragging.
        bool shown = renderCellsFromCardDrawer;
        // Set before the branches, since DragUnit returns at once when isDragging is false.
        isDragging = state;
        if (shown && !state)
        {
            cellsBrain?.SetActiveAllCells(false);
            renderCellsFromCardDrawer = false;
            if (canActivateUnitCount && boardUnitCountVFX != null && player != null) CounterOn(player.unitsInBoard.Count, Allowed());
        }
        else if (shown && state) DragUnit();
        else if (state)
        {
            DragUnit();
            renderCellsFromCardDrawer = true;
        }
    }

    // ---- hover

    public void SelectHoverdUnit(Vector3 unitPosition, bool hover)
    {
        lastHoveredReserveUnit = -1;
        lastHoveredBoardUnit = -1;
        if (cellsBrain == null) return;
        int board = Nearest(cellsBrain.playerCells, unitPosition, out float bd);
        int bench = -1;
        // The board's best distance is the bar for the bench, so a slot wins only when strictly
        // closer and a tie goes to the board.
        float best = bd;
        for (int i = 0; i < cellsBrain.playerReserveCells.Length; i++)
        {
            float d = Vector3.DistanceSquared(cellsBrain.playerReserveCells[i].transform.position, unitPosition);
            if (d < best && d < REACH_SQR)
            {
                best = d;
                bench = i;
            }
        }
        if (bench >= 0)
        {
            lastHoveredReserveUnit = bench;
            var c = cellsBrain.playerReserveCells[bench];
            // Activates the cell before marking it; leaving goes the other way round, resetting
            // the state and then hiding the object.
            if (hover) { cellsBrain.SetActivePlayerReserveCell(true, bench); c.Hovered(); }
            else { c.Inactive(true); cellsBrain.SetActivePlayerReserveCell(false, bench); }
            return;
        }
        if (board < 0) return;
        lastHoveredBoardUnit = board;
        var cell = cellsBrain.playerCells[board];
        if (hover) { cellsBrain.SetActivePlayerCell(true, board); cell.Hovered(); }
        else { cell.Inactive(false); cellsBrain.SetActivePlayerCell(false, board); }
    }

    // ---- capacity

    public void CheckAndHighlightMaxUnits()
    {
        var r = runner();
        // Only the client's own board is checked; for other seats, or without a runner or player,
        // the error state stays as it was.
        if (r == null || player == null || !r.IsClientOwnPlayer(player.playerIndex)) return;
        int count = player.unitsInBoard.Count;
        // A unit lifted off the board no longer fills a place; one from the bench was not in the
        // count to begin with.
        if (isDragging && chessUnitSelected != null && chessUnitSelected.IsOnBoard) count--;
        int allowed = Allowed();
        if (count <= allowed)
        {
            if (canActivateUnitCount) CounterOn(count, allowed);
            moreUnitsError = false;
            cellsBrain?.StateMaxCapUnit(false);
            return;
        }
        moreUnitsError = true;
        // During a drag the error is marked on the cells but the warning is not started, as the
        // player may be about to solve it.
        if (!isDragging && !warningRoutineRunning)
        {
            if (MatchTips.IsNewPlayer()) MatchTips.Show(services.Events, ToolTipType.maxUnits, 5f, MatchTips.MAX_UNITS);
            // Raised before the coroutine starts, so another check while it runs does not start a
            // second one.
            warningRoutineRunning = true;
            if (warningRoutine != null) StopCoroutine(warningRoutine);
            warningRoutine = StartCoroutine(CountUnitVibrationError());
        }
        cellsBrain?.StateMaxCapUnit(true);
        if (canActivateUnitCount) CounterOn(count, allowed);
    }

    public IEnumerator CountUnitVibrationError()
    {
        while (true)
        {
            // Looked at once a second, so the routine may outlive the error by up to a second. If
            // the error returns in that time, the same routine simply goes on.
            if (!moreUnitsError)
            {
                warningRoutineRunning = false;
                yield break;
            }
            Haptics.Failure();
            yield return new WaitForSeconds(1f);
        }
    }

    public bool ExceedMaxUnits()
    {
        var r = runner();
        if (r == null || player == null || !r.IsClientOwnPlayer(player.playerIndex)) return false;
        // Counts a unit in the air as one more: with a limit of 4 and 4 units on the board it is
        // false at rest and true during a drag.
        return Allowed() < player.unitsInBoard.Count + (isDragging ? 1 : 0);
    }

    public void TryToUpdateMaxHighlight()
    {
        CheckAndHighlightMaxUnits();
        bool exceed = ExceedMaxUnits();
        // Hides everything first, then shows the own and bench cells again if the limit is
        // exceeded, so the capacity marking can be seen.
        HideCells(true, true);
        if (exceed)
        {
            cellsBrain?.SetActivePlayerCells(true);
            cellsBrain?.SetActivePlayerReserveCells(true);
        }
    }

    // ---- cells and the match state

    public void HideCells(bool hide, bool hideReserve)
    {
        if (cellsBrain == null) return;
        // Runs before the early return, so the bench highlights are cleared even when the cells
        // may not be shown.
        if (hideReserve) cellsBrain.InactivatePlayerReserveCells();
        // With a runner, showing cells is refused outside Preparing except in the tutorial; hiding
        // always goes through.
        if (!hide && runner() != null && !InPreparing && !isTutorial) return;
        cellsBrain.SetActivePlayerCells(!hide);
        cellsBrain.InactivatePlayerCells();
        cellsBrain.SetActiveEnemyCells(!hide);
        cellsBrain.SetActivePlayerReserveCells(!hide);
    }

    public void HideCells()
    {
        if (cellsBrain == null) return;
        // Resets the highlights as well as hiding the objects, so no old mark appears when the
        // cells are next shown.
        cellsBrain.InactiveAllCells();
        cellsBrain.SetActiveAllCells(false);
        renderCellsFromCardDrawer = false;
    }

    public void UpdateCellsColorRuntime() => cellsBrain?.UpdateCellsColor();

    private void OnGameState(GameStateUpdatedEvent e)
    {
        // A player who is out places nothing: its board shows no count (the match screen's text over it is gone for good).
        canActivateUnitCount = e.currentState == ChessGameState.Preparing && (player is null || player.GetIsAlive());
        // Comes after the gate is updated, because the check reads it before turning the counter
        // on.
        CheckAndHighlightMaxUnits();
        if (e.currentState == ChessGameState.Preparing)
        {
            if (player != null && canActivateUnitCount) CounterOn(player.unitsInBoard.Count, Allowed());
            else boardUnitCountVFX?.TurnOffAllCounters();
            // A drag that runs on into Preparing gets its board cells back at once.
            if (isDragging) cellsBrain?.SetActiveAllCells(true);
            return;
        }
        boardUnitCountVFX?.TurnOffAllCounters();
        if (cellsBrain == null) return;
        cellsBrain.SetActivePlayerCells(false);
        cellsBrain.InactivatePlayerCells();
        cellsBrain.SetActiveEnemyCells(false);
        // A drag in progress keeps the bench cells, since DragUnit still lands on the bench
        // outside Preparing.
        if (!isDragging)
        {
            cellsBrain.InactivatePlayerReserveCells();
            cellsBrain.SetActivePlayerReserveCells(false);
        }
    }

    // ---- queries

    public Vector3 GetCurrentPosition() => currentPosition;

    /// <summary>
    /// The nearest cell or the trash even when not snapped, unlike currentPosition, which is
    /// INVALID_DRAG then.
    /// </summary>
    public Vector3 GetTargetPosition() => targetPosition;

    public bool IsHoveringOverTrash(Vector3 p)
    {
        if (player != null) return player.IsHoveringOverTrash(p);
        // Without a player the strip depends on z alone: with the controller at z = 0 it lies
        // between -8.75 and -12, both ends excluded.
        float dz = -(p.Z - transform.position.Z);
        return dz > 8.75f && dz < 12f;
    }

    /// <summary>
    /// The fallback's -10.9 lies inside the strip tested above, so change the two together.
    /// </summary>
    public Vector3 GetPositionOfTrash() => player != null ? player.GetPositionOfTrash() : transform.position + new Vector3(4.07f, 0f, -10.9f);

    public Vector3 GetPositionAtBoardIndex(Vector2 cell) =>
        player != null ? player.GetPositionAtBoardIndex(cell) : Env.GetPositionAtBoardIndex(cell.X, cell.Y, initialBoardPosition.X, initialBoardPosition.Y, initialBoardPosition.Z);

    /// <summary>
    /// Makes the same choice between player and Env as CellsBrain, so a computed position agrees
    /// with the cell placed there.
    /// </summary>
    public Vector3 GetPositionAtReserveIndex(int slot) =>
        player != null ? player.GetPositionAtReserveIndex(slot) : Env.GetPositionAtReserveIndex(slot, initialReservePosition);
}
