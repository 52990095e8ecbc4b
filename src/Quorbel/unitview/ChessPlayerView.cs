/*
 * Turns the pointer into actions on the own player's board. Each frame Update picks one of three
 * paths: HandleIdle while nothing is dragged, HandleHeld while the button is down, and
 * HandleRelease when it comes up. StartDrag records where the unit came from, and the release
 * decides between bench, board, trash or putting it back. A placement is shown locally first and
 * then raised as an event with the recorded origin, which ChessRunnerView sends to the server.
 * After a drag, a short pause in clickTimeDelay holds back the next click.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;
using Quorbel.UnitSim;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.UnitView;

/// <summary>
/// A client's copy of a seat on the board: the arena, the avatars, the plates and the shots (its
/// other files), and for the own player the hands on the board: hover, click, drag, drop, sell,
/// and the merge button, read from the pointer each frame; every completed action becomes an
/// input event. The seat reaches it as its <see cref="IPlayerView"/>, so a server's player runs without one.
/// </summary>
public partial class ChessPlayerView : Behaviour, IPlayerView
{
    /// <summary>The client's services, set by the template that makes the seat.</summary>
    public ClientServices services = null!;

    /// <summary>
    /// Cache behind player, trusted only while it sits on this very object; otherwise the component
    /// is looked up again, and an object without one throws.
    /// </summary>
    private ChessPlayer? seat;

    // Looked up on this object: a copy made from a template must never reach the template's seat.
    private ChessPlayer player => seat is not null && seat.gameObject == gameObject ? seat
        : seat = GetComponent<ChessPlayer>() ?? throw new InvalidOperationException("A player view needs a player on its object");

    /// <summary>
    /// Where the dragged unit came from, filled by StartDrag; -1 means it was not on the bench.
    /// Kept apart from the unit because the local placement changes the unit's own indices before
    /// the request is raised.
    /// </summary>
    public int initialReserveIndex = -1;
    public Vector2Int initialBoardIndex = ChessPlayer.INVALID_BOARD_INDEX;
    public bool isDraggingUnit = false;
    public ChessUnit? draggingUnit;
    /// <summary>
    /// Seconds left before HandleIdle looks at the pointer again; set back to the full pause when a
    /// drag ends or is cancelled.
    /// </summary>
    public float clickTimeDelay = ChessPlayer.CLICK_TIME_DELAY;

    public const string DRAGGING_TEMPLATE = "Prefabs/Highlights/Dragging";
    public const float RAY_LENGTH = 200f;

    public ChessUnitSimulated? draggingUnitSimulated;
    /// <summary>
    /// An empty object that holds the last valid drop point. HandleRelease reads its position, not
    /// the pointer's, to decide where the unit lands.
    /// </summary>
    public GameObject? draggingTarget;
    /// <summary>
    /// hoveredUnit is cleared once the pointer leaves, while lastHoveredUnit stays, so that the
    /// highlight can still be switched off at the place where it was put.
    /// </summary>
    public ChessUnit? hoveredUnit, lastHoveredUnit, lastSelectedUnit;
    public Ray mouseRay;
    public RaycastHit mouseHit;
    public readonly List<IHUDInputBlocker> widgets = new();
    public Dragging? dragging;
    public int unitAndMergeBtnMask = MatchLayers.UnitsMask | MatchLayers.MergeButtonMask;
    public bool cursorChanged;
    /// <summary>
    /// Remembers a press made while clickTimeDelay was still running.
    /// </summary>
    private bool pressInPause;

    bool IPlayerView.isDraggingUnit => isDraggingUnit;
    ChessUnit? IPlayerView.draggingUnit => draggingUnit;
    ChessUnit? IPlayerView.hoveredUnit => hoveredUnit;
    List<IHUDInputBlocker> IPlayerView.widgets => widgets;

    /// <summary>Asks whether the pointer is over the match screen's interface this frame.</summary>
    public Func<bool> pointerOverInterface = IsPointerOverInterface;

    /// <summary>Whether the pointer is over an element of the interface, as the event system sees it.</summary>
    public static bool IsPointerOverInterface() => EventSystem.current.IsPointerOverGameObject();

    // ---- set-up

    /// <summary>The drag controller, its cells and the drop marker, for the local player's own board.</summary>
    public void SetBoardCells()
    {
        // A second call does nothing, so the controller and its marker are made once.
        if (dragging != null) return;
        var template = Resources.Load<GameObject>(DRAGGING_TEMPLATE);
        if (template == null)
        {
            // A client without the match view's content has no board to drag on.
            Logger.WarningFormat("No drag controller: the template {0} is missing", DRAGGING_TEMPLATE);
            return;
        }
        var go = Instantiate(template, transform);
        dragging = go.GetComponent<Dragging>() ?? go.AddComponent<Dragging>();
        dragging.services = services;
        // Passed as a function, so the runner is read when it is asked for and not fixed at
        // set-up. Services, runner and player are all in place before Init runs.
        dragging.runner = () => player.MatchRunner;
        dragging.SetChessPlayer(player, player.initialReservePosition, player.initialBoardPosition);
        dragging.Init();
        draggingTarget = new GameObject("DarggingUnit");
        draggingTarget.transform.SetParent(transform, false);
        dragging.SetBoardUnitCount(unitCounter);
    }

    // ---- per frame

    private bool IsInputSeat =>
        player.networkObject is { } net && net.IsOwner && !net.IsServer && !player.isBot
        && player.MatchRunner is { } r && r.player is not null && r.player && r.player.playerIndex == player.playerIndex;

    protected override void Update()
    {
        if (!IsInputSeat) return;
        var runner = player.MatchRunner!;
        var state = runner.currentState;
        // Outside these three states only the fields of this view are reset; handing a dragged
        // unit back is done by OnGameStateUpdated when the state event arrives.
        if (state != ChessGameState.Preparing && state != ChessGameState.Ready && state != ChessGameState.Battling)
        {
            isDraggingUnit = false;
            draggingUnit = null;
            clickTimeDelay = ChessPlayer.CLICK_TIME_DELAY;
            hoveredUnit = null;
            return;
        }
        AvatarUpkeep(state);
        // The idle path can start a drag, but the held and release paths run from the next frame
        // on, as only one path is taken per frame.
        if (!isDraggingUnit) HandleIdle(runner, state);
        else if (Input.GetMouseButton(0)) HandleHeld();
        else HandleRelease(state);
    }

    public bool IsHUDBlockingInput()
    {
        // Both tests are needed: a widget that wants to block does so only while the pointer is
        // over it.
        foreach (var w in widgets)
            if (w.shouldBlockInput && w.IsHovered()) return true;
        return false;
    }

    private ChessPlayerManualMerge? ManualMergeButton => GetComponentInChildren<ChessPlayerManualMerge>(true);

    private void HandleIdle(ChessRunner runner, ChessGameState state)
    {
        if (IsHUDBlockingInput() || pointerOverInterface())
        {
            // A press remembered from the pause is dropped once the pointer is over the interface,
            // so it cannot turn into a click on the board later. The pause itself does not run
            // down here.
            pressInPause = false;
            return;
        }
        if (clickTimeDelay > 0f)
        {
            clickTimeDelay -= Time.deltaTime;
            // The press is a one-frame edge: one made during the pause is taken when the pause ends,
            // if the button is still down, so it is never lost.
            pressInPause |= Input.GetMouseButtonDown(0);
            return;
        }
        var cam = runner.RunnerView?.GetCamera() ?? Camera.main;
        if (cam == null) return;
        mouseRay = cam.ScreenPointToRay(Input.mousePosition);
        // With 0.1 s of the pause left, a press that is still held when it ends counts as pressed
        // now; one released before that does not.
        bool pressed = Input.GetMouseButtonDown(0) || (pressInPause && Input.GetMouseButton(0));
        pressInPause = false;
        if (Engine.Physics.Raycast(mouseRay, out mouseHit, RAY_LENGTH, unitAndMergeBtnMask))
        {
            var hit = mouseHit.gameObject!;
            // The merge button is tested first because it shares the ray mask with the units and
            // belongs to no unit of its own choosing.
            if (hit.CompareTag(MatchLayers.MergeButtonTag))
            {
                ManualMerge(pressed);
                return;
            }
            ManualMergeButton?.ResetBtn();
            // draggingUnit follows the hover before any drag begins; only isDraggingUnit says that
            // a drag is on. Both become null here when the hit is a simulated unit.
            hoveredUnit = draggingUnit = hit.GetComponentInParent<ChessUnit>();
            // Moving straight from one unit to another never passes the empty case below, so the
            // old highlight is switched off here.
            if (lastHoveredUnit != null && lastHoveredUnit != hoveredUnit) dragging?.SelectHoverdUnit(lastHoveredUnit.transform.position, false);
            if (hoveredUnit != null)
            {
                dragging?.SelectHoverdUnit(hoveredUnit.transform.position, true);
                lastHoveredUnit = hoveredUnit;
            }
            if (hoveredUnit != null)
            {
                if (!pressed) return;
                Raise(new CloseMoneyPanelEvent());
                Raise(new InputToggleDrawerStatsEvent { dataUnit = hoveredUnit.unitData, unit = hoveredUnit });
                // The stats were already opened above, so a click works for those even where the
                // drag is refused because this board is not the one being watched.
                if (!runner.IsSpectatingPlayer(player.playerIndex)) return;
                // Units on the board can be moved only in Preparing; bench units pass this test in
                // Ready and Battling too.
                if (hoveredUnit.IsOnBoard && state != ChessGameState.Preparing)
                {
                    isDraggingUnit = false;
                    draggingUnit = hoveredUnit = null;
                    return;
                }
                StartDrag(hoveredUnit);
                return;
            }
            var battleUnit = hit.GetComponentInParent<ChessUnitSimulated>();
            if (battleUnit != null)
            {
                // Reached only when the hit has no ChessUnit above it. Simulated units can be
                // inspected but never dragged.
                draggingUnitSimulated = battleUnit;
                if (!pressed) return;
                Raise(new CloseMoneyPanelEvent());
                Raise(new InputToggleDrawerStatsEvent { dataUnit = battleUnit.unitData, unit = draggingUnit, dataUnitSimulated = battleUnit });
                lastSelectedUnit = null;
            }
            return;
        }
        // The pointer has just left the units: the highlight goes off once, and clearing
        // hoveredUnit keeps this from running again each frame.
        if (hoveredUnit != null)
        {
            dragging?.EndDragUnit(false);
            if (lastHoveredUnit != null) dragging?.SelectHoverdUnit(lastHoveredUnit.transform.position, false);
            hoveredUnit = null;
        }
        if (pressed)
        {
            // A press on empty ground closes the open panels.
            Raise(new CloseMoneyPanelEvent());
            Raise(new ChangeUnitStatsPanelState { shouldShowPanel = false });
            lastSelectedUnit = null;
        }
    }

    private void StartDrag(ChessUnit unit)
    {
        AvatarLook(unit.transform.position);
        isDraggingUnit = true;
        // Taken before anything moves; HandleRelease sends these as the unit's origin, for a
        // placement and for a sale alike.
        initialBoardIndex = unit.boardIndex;
        initialReserveIndex = unit.reserveIndex;
        // Gives the marker a point at once, so a release that comes before any valid target does
        // not read the place of an earlier drag.
        if (draggingTarget != null) draggingTarget.transform.position = new Vector3(mouseHit.point.X, 0f, mouseHit.point.Z - 0.15f);
        if (unit.GetBody() != null)
        {
            // The range shown is never below 1.7: an attack range of 1 gives 1.7, a range of 3
            // gives 3, and a unit without data or a basic attack gives 1.7.
            float range = MathF.Max(unit.unitData?.basicAttack?.GetRange() ?? 1.7f, 1.7f);
            dragging?.StartDragging(unit, unit.transform.position, range);
            Raise(new OnDraggingEvent { isDragging = true, unitdata = unit.unitData });
            lastSelectedUnit = unit;
        }
        else lastSelectedUnit = null;
        dragging?.DragUnit();
    }

    private void HandleHeld()
    {
        if (dragging == null) return;
        dragging.DragUnit();
        var target = dragging.GetTargetPosition();
        // An invalid target leaves the marker at its last valid point, so letting go there still
        // drops the unit at that point.
        if (draggingTarget != null && target != Dragging.INVALID_DRAG) draggingTarget.transform.position = target;
        if (target == Dragging.INVALID_DRAG) return;
        // The unit can vanish in the middle of a drag; the drag then ends here without a request.
        if (draggingUnit is null || !draggingUnit)
        {
            isDraggingUnit = false;
            dragging.EndDragUnit(true);
            dragging.HideCells();
            hoveredUnit = null;
        }
    }

    private void HandleRelease(ChessGameState state)
    {
        var unit = draggingUnit;
        // Without a unit or a marker there is nothing to place, so the drag is only closed.
        if (unit is null || !unit || draggingTarget == null)
        {
            dragging?.EndDragUnit(false);
            ClearDrag();
            return;
        }
        var marker = draggingTarget.transform.position;
        var cell = player.GetBoardIndexAtPosition(marker);
        int slot = player.GetReserveIndexAtPosition(marker);
        // A drop on the unit's own slot is no move. A unit from slot 2 let go over slot 2 leaves
        // all three flags false and goes back through CancelDrag.
        bool toBench = slot != -1 && slot != unit.reserveIndex;
        // A board cell counts only in Preparing; in Battling the same drop ends as a cancelled
        // drag.
        bool toBoard = cell != ChessPlayer.INVALID_BOARD_INDEX && cell != unit.boardIndex && state == ChessGameState.Preparing;
        bool toTrash = player.IsHoveringOverTrash(marker);
        dragging?.EndDragUnit(toBench || toBoard || toTrash);
        if (toBench && unit.IsOnReserve) dragging?.TryToUpdateMaxHighlight();
        if (toBench || toBoard)
        {
            // A place that was found but refused is blanked, so neither the local placement nor
            // the request carries it. This matters most for the cell, which UpdateUnitDraggedIndex
            // prefers over the slot.
            if (!toBoard) cell = ChessPlayer.INVALID_BOARD_INDEX;
            if (!toBench) slot = -1;
            UpdateUnitDraggedIndex(unit, cell, slot);
            AvatarLook(unit.transform.position);
            ChangeAvatarStatus("MoveUnit", false);
            // Uses the recorded origin because the line that placed the unit locally has already
            // given it the new indices.
            Raise(new InputPlaceUnitEvent { boardIndex = initialBoardIndex, reserveIndex = initialReserveIndex, targetBoardIndex = cell, targetReserveIndex = slot });
        }
        else if (toTrash)
        {
            SellUnit(unit.unitData, initialBoardIndex, initialReserveIndex);
        }
        else
        {
            unit.CancelDrag(false);
        }
        ClearDrag();
    }

    private void ClearDrag()
    {
        isDraggingUnit = false;
        draggingUnit = null;
        draggingUnitSimulated = null;
        hoveredUnit = null;
        // Starts the pause again, so the click that ended this drag is not followed at once by
        // another pick-up.
        clickTimeDelay = ChessPlayer.CLICK_TIME_DELAY;
    }

    public void ManualMerge(bool pressed)
    {
        var button = ManualMergeButton;
        if (pressed)
        {
            Raise(new CloseMoneyPanelEvent());
            button?.OnTriggerMerge();
        }
        else button?.OnHover();
    }

    /// <summary>The dropped unit, and the one it swaps with, placed here before the server answers.</summary>
    public void UpdateUnitDraggedIndex(ChessUnit draggedUnit, Vector2Int targetBoardIndex, int targetReserveIndex)
    {
        // The swap partner is moved first, since its destination is read from the place the
        // dragged unit still holds; the other order would send it to the target cell.
        var other = CheckSwapOnUnitOnDrop(draggedUnit, targetBoardIndex, targetReserveIndex);
        if (other != null)
        {
            if (draggedUnit.IsOnBoard) other.SetBoardIndex(draggedUnit.boardIndex, draggedUnit.unitId, false);
            else if (draggedUnit.IsOnReserve) other.SetReserveIndex(draggedUnit.reserveIndex, draggedUnit.unitId, false);
            else if (dragging != null && player.GetBoardIndexAtPosition(dragging.initPos) is var c && c != ChessPlayer.INVALID_BOARD_INDEX) other.SetBoardIndex(c, draggedUnit.unitId, false);
            else if (dragging != null && player.GetReserveIndexAtPosition(dragging.initPos) is var s && s != -1) other.SetReserveIndex(s, draggedUnit.unitId, false);
            else Logger.Error("Fail to set position on swap unit");
        }
        // -1 tells the dragged unit that nothing was swapped. With both targets blank neither
        // branch below runs and the unit keeps its place.
        int swapped = other?.unitId ?? -1;
        if (targetBoardIndex != ChessPlayer.INVALID_BOARD_INDEX) draggedUnit.SetBoardIndex(targetBoardIndex, swapped, false);
        else if (targetReserveIndex != -1) draggedUnit.SetReserveIndex(targetReserveIndex, swapped, false);
    }

    public ChessUnit? CheckSwapOnUnitOnDrop(ChessUnit unitDragged, Vector2Int targetBoardIndex, int targetReserveIndex)
    {
        foreach (var u in player.ownUnits)
        {
            if (u == unitDragged || u is null || !u) continue;
            // A valid board target compares cells only and ignores the slot. The test for -1 keeps
            // a call without any target from matching a unit whose reserveIndex is -1.
            if (targetBoardIndex != ChessPlayer.INVALID_BOARD_INDEX ? u.boardIndex == targetBoardIndex : u.reserveIndex == targetReserveIndex && targetReserveIndex != -1)
                return u;
        }
        return null;
    }

    public void SellUnit(DataUnit? unitData, Vector2Int boardIndex, int reserveIndex)
    {
        Raise(new ChangeUnitStatsPanelState { shouldShowPanel = false, isDrawerCard = false });
        // The sale itself is the server's: ChessRunnerView sends this event on as a request, and
        // SellingUnit plays the coins. The unit is not removed here.
        Raise(new InputSellUnitEvent { playerIndex = player.playerIndex, boardIndex = boardIndex, reserveIndex = reserveIndex, unitData = unitData });
        lastSelectedUnit = null;
        hoveredUnit = null;
        AvatarLook(player.GetPositionOfTrash());
    }

    private void SellUnitWithShorcut(ShortcutSellUnitEvent e)
    {
        var r = player.MatchRunner;
        // The shortcut sells whatever is under the pointer, so it needs this board to be the
        // watched one and a living unit with data.
        if (r == null || !r.IsSpectatingPlayer(player.playerIndex) || hoveredUnit is null || !hoveredUnit || hoveredUnit.unitData == null) return;
        var own = r.GetPlayer();
        own?.SellUnit(hoveredUnit.unitData, hoveredUnit.boardIndex, hoveredUnit.reserveIndex);
        hoveredUnit = null;
    }

    public void CancelDragOnAutoFill()
    {
        dragging?.EndDragUnit(false);
        isDraggingUnit = false;
        var unit = draggingUnit;
        // The fields are cleared before the unit is told to return, so anything it triggers finds
        // no drag in progress.
        draggingUnit = null;
        hoveredUnit = null;
        if (unit is not null && unit) unit.CancelDrag(true);
        clickTimeDelay = ChessPlayer.CLICK_TIME_DELAY;
    }

    public void ChangeCursor(bool isOver)
    {
        // Raises the event only on a change, so calling this each frame costs nothing more.
        if (isOver == cursorChanged) return;
        cursorChanged = isOver;
        Raise(new ChangeCursorEvent { isOverUnit = isOver });
    }

    /// <summary>
    /// Without an event bus the event is silently dropped.
    /// </summary>
    private void Raise(GameEvent e) => services.Events?.Trigger(e);
}
