using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Match;
using Quorbel.UnitSim;
using Quorbel.UnitView;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Players;

// The own player's hands on the board: hover, click, drag, drop, sell, and the merge button,
// read from the pointer each frame; every completed action becomes an input event.
public partial class ChessPlayer
{
    public const string DRAGGING_TEMPLATE = "Prefabs/Highlights/Dragging";
    public const float RAY_LENGTH = 200f;

    public ChessUnitSimulated? draggingUnitSimulated;
    public GameObject? draggingTarget;
    public ChessUnit? hoveredUnit, lastHoveredUnit, lastSelectedUnit;
    public Ray mouseRay;
    public RaycastHit mouseHit;
    public readonly List<IHUDInputBlocker> widgets = new();
    public Dragging? dragging;
    public int unitAndMergeBtnMask = MatchLayers.UnitsMask | MatchLayers.MergeButtonMask;
    public bool cursorChanged;
    private bool pressInPause;

    /// <summary>Asks whether the pointer is over the match screen's interface this frame.</summary>
    public static Func<bool> PointerOverInterface = () => EventSystem.current.IsPointerOverGameObject();

    // ---- geometry of the own board

    public Vector2Int GetBoardIndexAtPosition(Vector3 position) => Env.GetBoardIndexAtPosition(position, initialBoardPosition);

    /// <summary>
    /// The bench slot whose drawn square holds the position, or -1: the exact inverse of
    /// <see cref="GetPositionAtReserveIndex"/>, so a slot reads back as itself to its edges.
    /// </summary>
    public int GetReserveIndexAtPosition(Vector3 position)
    {
        var d = position - initialReservePosition;
        if (MathF.Abs(d.Z) > Env.CELL_RESERVE_DISTANCE / 2f) return -1;
        int slot = (int)MathF.Round((d.X - Env.CELL_RESERVE_DISTANCE_PLUS) / Env.CELL_RESERVE_DISTANCE);
        return slot >= 0 && slot < Env.RESERVE_SIZE ? slot : -1;
    }

    public bool IsHoveringOverTrash(Vector3 p)
    {
        float dz = -(p.Z - transform.position.Z);
        return dz > 8.75f && dz < 12f;
    }

    public Vector3 GetPositionOfTrash() => transform.position + new Vector3(4.07f, 0f, -10.9f);

    // ---- set-up

    /// <summary>The drag controller, its cells and the drop marker, for the local player's own board.</summary>
    public void SetBoardCells()
    {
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
        dragging.runner = () => MatchRunner;
        dragging.SetChessPlayer(this, initialReservePosition, initialBoardPosition);
        dragging.Init();
        draggingTarget = new GameObject("DarggingUnit");
        draggingTarget.transform.SetParent(transform, false);
        dragging.SetBoardUnitCount(unitCounter);
    }

    // ---- per frame

    private bool IsInputSeat =>
        networkObject != null && networkObject.IsOwner && !networkObject.IsServer && !isBot
        && MatchRunner is { } r && r.player is not null && r.player && r.player.playerIndex == playerIndex;

    protected override void Update()
    {
        if (!IsInputSeat) return;
        var runner = MatchRunner!;
        var state = runner.currentState;
        if (state != ChessGameState.Preparing && state != ChessGameState.Ready && state != ChessGameState.Battling)
        {
            isDraggingUnit = false;
            draggingUnit = null;
            clickTimeDelay = CLICK_TIME_DELAY;
            hoveredUnit = null;
            return;
        }
        AvatarUpkeep(state);
        if (!isDraggingUnit) HandleIdle(runner, state);
        else if (Input.GetMouseButton(0)) HandleHeld();
        else HandleRelease(state);
    }

    public bool IsHUDBlockingInput()
    {
        foreach (var w in widgets)
            if (w.shouldBlockInput && w.IsHovered()) return true;
        return false;
    }

    private ChessPlayerManualMerge? ManualMergeButton => GetComponentInChildren<ChessPlayerManualMerge>(true);

    private void HandleIdle(ChessRunner runner, ChessGameState state)
    {
        if (IsHUDBlockingInput() || PointerOverInterface())
        {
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
        var cam = runner.GetCamera() ?? Camera.main;
        if (cam == null) return;
        mouseRay = cam.ScreenPointToRay(Input.mousePosition);
        bool pressed = Input.GetMouseButtonDown(0) || (pressInPause && Input.GetMouseButton(0));
        pressInPause = false;
        if (Engine.Physics.Raycast(mouseRay, out mouseHit, RAY_LENGTH, unitAndMergeBtnMask))
        {
            var hit = mouseHit.gameObject!;
            if (hit.CompareTag(MatchLayers.MergeButtonTag))
            {
                ManualMerge(pressed);
                return;
            }
            ManualMergeButton?.ResetBtn();
            hoveredUnit = draggingUnit = hit.GetComponentInParent<ChessUnit>();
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
                if (!runner.IsSpectatingPlayer(playerIndex)) return;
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
                draggingUnitSimulated = battleUnit;
                if (!pressed) return;
                Raise(new CloseMoneyPanelEvent());
                Raise(new InputToggleDrawerStatsEvent { dataUnit = battleUnit.unitData, unit = draggingUnit, dataUnitSimulated = battleUnit });
                lastSelectedUnit = null;
            }
            return;
        }
        if (hoveredUnit != null)
        {
            dragging?.EndDragUnit(false);
            if (lastHoveredUnit != null) dragging?.SelectHoverdUnit(lastHoveredUnit.transform.position, false);
            hoveredUnit = null;
        }
        if (pressed)
        {
            Raise(new CloseMoneyPanelEvent());
            Raise(new ChangeUnitStatsPanelState { shouldShowPanel = false });
            lastSelectedUnit = null;
        }
    }

    private void StartDrag(ChessUnit unit)
    {
        AvatarLook(unit.transform.position);
        isDraggingUnit = true;
        initialBoardIndex = unit.boardIndex;
        initialReserveIndex = unit.reserveIndex;
        if (draggingTarget != null) draggingTarget.transform.position = new Vector3(mouseHit.point.X, 0f, mouseHit.point.Z - 0.15f);
        if (unit.GetBody() != null)
        {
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
        if (draggingTarget != null && target != Dragging.INVALID_DRAG) draggingTarget.transform.position = target;
        if (target == Dragging.INVALID_DRAG) return;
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
        if (unit is null || !unit || draggingTarget == null)
        {
            dragging?.EndDragUnit(false);
            ClearDrag();
            return;
        }
        var marker = draggingTarget.transform.position;
        var cell = GetBoardIndexAtPosition(marker);
        int slot = GetReserveIndexAtPosition(marker);
        bool toBench = slot != -1 && slot != unit.reserveIndex;
        bool toBoard = cell != INVALID_BOARD_INDEX && cell != unit.boardIndex && state == ChessGameState.Preparing;
        bool toTrash = IsHoveringOverTrash(marker);
        dragging?.EndDragUnit(toBench || toBoard || toTrash);
        if (toBench && unit.IsOnReserve) dragging?.TryToUpdateMaxHighlight();
        if (toBench || toBoard)
        {
            if (!toBoard) cell = INVALID_BOARD_INDEX;
            if (!toBench) slot = -1;
            UpdateUnitDraggedIndex(unit, cell, slot);
            AvatarLook(unit.transform.position);
            ChangeAvatarStatus("MoveUnit", false);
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
        clickTimeDelay = CLICK_TIME_DELAY;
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
        var other = CheckSwapOnUnitOnDrop(draggedUnit, targetBoardIndex, targetReserveIndex);
        if (other != null)
        {
            if (draggedUnit.IsOnBoard) other.SetBoardIndex(draggedUnit.boardIndex, draggedUnit.unitId, false);
            else if (draggedUnit.IsOnReserve) other.SetReserveIndex(draggedUnit.reserveIndex, draggedUnit.unitId, false);
            else if (dragging != null && GetBoardIndexAtPosition(dragging.initPos) is var c && c != INVALID_BOARD_INDEX) other.SetBoardIndex(c, draggedUnit.unitId, false);
            else if (dragging != null && GetReserveIndexAtPosition(dragging.initPos) is var s && s != -1) other.SetReserveIndex(s, draggedUnit.unitId, false);
            else Logger.Error("Fail to set position on swap unit");
        }
        int swapped = other?.unitId ?? -1;
        if (targetBoardIndex != INVALID_BOARD_INDEX) draggedUnit.SetBoardIndex(targetBoardIndex, swapped, false);
        else if (targetReserveIndex != -1) draggedUnit.SetReserveIndex(targetReserveIndex, swapped, false);
    }

    public ChessUnit? CheckSwapOnUnitOnDrop(ChessUnit unitDragged, Vector2Int targetBoardIndex, int targetReserveIndex)
    {
        foreach (var u in ownUnits)
        {
            if (u == unitDragged || u is null || !u) continue;
            if (targetBoardIndex != INVALID_BOARD_INDEX ? u.boardIndex == targetBoardIndex : u.reserveIndex == targetReserveIndex && targetReserveIndex != -1)
                return u;
        }
        return null;
    }

    public void SellUnit(DataUnit? unitData, Vector2Int boardIndex, int reserveIndex)
    {
        Raise(new ChangeUnitStatsPanelState { shouldShowPanel = false, isDrawerCard = false });
        Raise(new InputSellUnitEvent { playerIndex = playerIndex, boardIndex = boardIndex, reserveIndex = reserveIndex, unitData = unitData });
        lastSelectedUnit = null;
        hoveredUnit = null;
        AvatarLook(GetPositionOfTrash());
    }

    private void SellUnitWithShorcut(ShortcutSellUnitEvent e)
    {
        var r = MatchRunner;
        if (r == null || !r.IsSpectatingPlayer(playerIndex) || hoveredUnit is null || !hoveredUnit || hoveredUnit.unitData == null) return;
        var own = r.GetPlayer();
        own?.SellUnit(hoveredUnit.unitData, hoveredUnit.boardIndex, hoveredUnit.reserveIndex);
        hoveredUnit = null;
    }

    public void CancelDragOnAutoFill()
    {
        dragging?.EndDragUnit(false);
        isDraggingUnit = false;
        var unit = draggingUnit;
        draggingUnit = null;
        hoveredUnit = null;
        if (unit is not null && unit) unit.CancelDrag(true);
        clickTimeDelay = CLICK_TIME_DELAY;
    }

    public void ChangeCursor(bool isOver)
    {
        if (isOver == cursorChanged) return;
        cursorChanged = isOver;
        Raise(new ChangeCursorEvent { isOverUnit = isOver });
    }
}
