/*
 * Carries one card drag at a time from press to drop. OnClick binds the unit and its card,
 * StartDragginCard fixes the height threshold and requests the unit's copy, and OnDraggingCard
 * switches between card and copy by comparing the card's centre with that threshold. StopDragCard
 * judges the drop by the position of draggingUnitTarget. isDragging and isRenderingCard steer the
 * whole path, including a copy that loads late. A caller that wants the target cell or slot must
 * ask before StopDragCard, which clears isDragging.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Players;
using Quorbel.UnitView;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.UnitShop;

/// <summary>
/// Turns the drag of a drawer card into the drag of the unit: once the card is pulled far enough
/// up, it fades and a copy of the unit follows the pointer over the board with the board's
/// highlights. On release it judges the drop and hands the slot back to the card. One serves all cards.
/// </summary>
public sealed class HUDDrawerDragCards : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public float dragLimitDistance = 95f;
    public bool isDragging;
    public bool isRenderingCard = true;
    public float dragYMax;
    public DataUnit? unitData;
    public CanvasGroup? canvasGroup;
    public RectTransform? cardRectTransform;
    public GameObject? unitClone;
    public GameObject? cloneParent;
    public GameObject? draggingUnitTarget;
    public ChessPlayer? chessPlayer;
    public Dragging? playerDragging;
    public Action<bool>? OnRenderCells;

    private UnitShopContext? context;
    private string? cloneKey;

    private UnitShopContext Context => context ??= UnitShopContext.Of(this);

    /// <summary>
    /// Repeated from OnClick, so a player that was not there at an earlier click is picked up at a
    /// later one; objects already made are kept.
    /// </summary>
    public void Init()
    {
        if ((playerDragging == null || !playerDragging) && Context.OwnPlayer is { } own && own.dragging is { } drag && drag)
        {
            chessPlayer = own;
            playerDragging = drag;
            playerDragging.SetChessPlayer(own, own.GetInitialReservePosition(), own.GetInitialBoardPosition());
            OnRenderCells = playerDragging.SetDragState;
        }
        if (draggingUnitTarget == null) draggingUnitTarget = new GameObject("DarggingUnit");
        if (cloneParent == null) cloneParent = new GameObject("CardDragParent");
    }

    public void OnClick(DataUnit? unit, RectTransform rect, CanvasGroup? group)
    {
        Init();
        unitData = unit;
        cardRectTransform = rect;
        canvasGroup = group;
    }

    public void OnDrag() => OnDraggingCard();
    public void OnReleaseClick() => StopDragCard(false);

    /// <summary>
    /// Call it after OnClick has set the card and unit. The threshold is measured once, before the
    /// card moves: a centre at y 900 with canvas scale 2 gives 900 - 95 * 2 = 710.
    /// </summary>
    public void StartDragginCard()
    {
        isDragging = true;
        isRenderingCard = true;
        LoadCloneUnit();
        unitClone?.SetActive(false);
        // Screen y grows downwards: the threshold lies that far above the card's centre.
        dragYMax = (cardRectTransform?.GetScreenRect().center.Y ?? 0f) - dragLimitDistance * CanvasScale();
    }

    public void OnDraggingCard()
    {
        if (!isDragging || cardRectTransform == null) return;
        MoveCardTo(Input.mousePosition);
        if (cardRectTransform.GetScreenRect().center.Y < dragYMax) DraggingPassedThressHold();
        else DraggingEnterToThressHold();
    }

    /// <summary>The card's centre under the pointer, in its parent's space.</summary>
    private void MoveCardTo(Vector2 screen)
    {
        var rt = cardRectTransform!;
        var now = rt.GetScreenRect().center;
        float scale = ScreenScale(rt);
        // Pixels become canvas units and y flips: at scale 2, a pointer 40 px right of and 60 px
        // above the centre gives d = (20, -30), so the card moves by (20, +30).
        var d = (screen - now) / scale;
        rt.anchoredPosition += new Vector2(d.X, -d.Y);
    }

    /// <summary>Screen pixels per canvas unit, so the threshold is the same share of any window.</summary>
    private float CanvasScale() => cardRectTransform?.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;

    private static float ScreenScale(RectTransform rt)
    {
        var r = rt.GetScreenRect();
        return rt.rect.width > 0f && r.width > 0f ? r.width / rt.rect.width : 1f;
    }

    private void DraggingPassedThressHold()
    {
        if (playerDragging != null && cloneParent != null)
        {
            // Units without an attack, or with a range under 1.7, use 1.7; a range of 3 stays 3.
            float range = MathF.Max(unitData?.basicAttack?.GetRange() ?? 1.7f, 1.7f);
            playerDragging.StartDragging(cloneParent.transform, cloneParent.transform.position, range);
        }
        isRenderingCard = false;
        unitClone?.SetActive(true);
        // The marker follows the dragging target; INVALID_DRAG leaves it at its last place, which
        // is then the place StopDragCard judges.
        if (draggingUnitTarget != null && playerDragging != null && playerDragging.GetTargetPosition() != Dragging.INVALID_DRAG)
            draggingUnitTarget.transform.position = playerDragging.GetTargetPosition();
        if (canvasGroup != null) canvasGroup.alpha = 0f;
        OnRenderCells?.Invoke(true);
        if (draggingUnitTarget != null && playerDragging != null && playerDragging.GetTargetPosition() != Dragging.INVALID_DRAG)
            draggingUnitTarget.transform.position = playerDragging.GetTargetPosition();
    }

    private void DraggingEnterToThressHold()
    {
        // Remembered before the flag changes, so the highlights are switched off once on the way
        // back from unit to card, not again on later moves below the threshold.
        bool wasUnit = !isRenderingCard;
        isRenderingCard = true;
        unitClone?.SetActive(false);
        if (canvasGroup != null) canvasGroup.alpha = 1f;
        if (wasUnit) OnRenderCells?.Invoke(false);
    }

    /// <summary>Ends the drag; true when the drop is usable, or when no drag ran.</summary>
    public bool StopDragCard(bool forceToStop)
    {
        // A usable drop keeps the copy, with its parent moved to the cell or slot, until
        // ReleaseCopy runs; a refused drop releases it here. The card's alpha is left as it was,
        // so a faded card needs ResetCardAlpha to show again.
        if (!isDragging) return true;
        isDragging = false;
        bool usable = false;
        bool toBench = false;
        if (!forceToStop && !isRenderingCard && chessPlayer != null && draggingUnitTarget != null && cloneParent != null)
        {
            var marker = draggingUnitTarget.transform.position;
            var cell = chessPlayer.GetBoardIndexAtPosition(marker);
            int slot = chessPlayer.GetReserveIndexAtPosition(marker);
            // The board accepts drops during Preparing. In other states a valid cell falls through
            // to the bench check, so dropping on a bench slot still works.
            if (cell != ChessPlayer.INVALID_BOARD_INDEX && Context.Runner?.currentState == ChessGameState.Preparing)
            {
                usable = true;
                cloneParent.transform.position = chessPlayer.GetPositionAtBoardIndex(cell);
            }
            else if (slot != -1)
            {
                usable = toBench = true;
                cloneParent.transform.position = chessPlayer.GetPositionAtReserveIndex(slot);
            }
        }
        // This has to read isRenderingCard before the reset below, or the call that ends the
        // highlights would be skipped.
        if (!isRenderingCard) OnRenderCells?.Invoke(false);
        playerDragging?.EndDragUnit(true);
        if (usable && toBench) playerDragging?.TryToUpdateMaxHighlight();
        isRenderingCard = true;
        if (usable) return true;
        ReleaseCopy();
        return false;
    }

    /// <summary>
    /// Answers while the copy is shown. Unlike StopDragCard it does not look at the game state, so
    /// a valid cell here does not mean that the drop will count.
    /// </summary>
    public Vector2Int GetTargetBoardIndex()
    {
        if (!isDragging || isRenderingCard || chessPlayer == null || draggingUnitTarget == null) return ChessPlayer.INVALID_BOARD_INDEX;
        return chessPlayer.GetBoardIndexAtPosition(draggingUnitTarget.transform.position);
    }

    public int GetTargetReserveIndex()
    {
        if (!isDragging || isRenderingCard || chessPlayer == null || draggingUnitTarget == null) return -1;
        return chessPlayer.GetReserveIndexAtPosition(draggingUnitTarget.transform.position);
    }

    private void LoadCloneUnit()
    {
        if (unitData == null) return;
        string key = Env.GetUnitPath(unitData.internalName);
        if (unitClone != null && unitClone && cloneKey == key)
        {
            unitClone.SetActive(isDragging && !isRenderingCard);
            return;
        }
        ReleaseCopy();
        var pools = services.Pools;
        if (pools == null) return;
        cloneKey = key;
        pools.GetObjectAsync(key, transform, OnLoadUnitClone);
    }

    /// <summary>
    /// Runs when the pool delivers, possibly after the player picked another unit; a copy whose key
    /// no longer matches goes back to the pool. One that arrives while the drag is past the
    /// threshold is shown at once, and one that arrives after the release stays hidden.
    /// </summary>
    private void OnLoadUnitClone(string key, GameObject? clone)
    {
        if (clone == null) return;
        if (unitData == null || key != Env.GetUnitPath(unitData.internalName) || cloneParent == null)
        {
            services.Pools?.ReleaseObject(clone);
            return;
        }
        if (unitClone != null && unitClone != clone) services.Pools?.ReleaseObject(unitClone);
        unitClone = clone;
        cloneKey = key;
        clone.transform.SetParent(cloneParent.transform, false);
        clone.transform.localScale = Vector3.One;
        clone.transform.localRotation = MathEx.Euler(0f, 180f, 0f);
        clone.transform.localPosition = Vector3.Zero;
        clone.SetActive(isDragging && !isRenderingCard);
    }

    public void ReleaseCopy()
    {
        if (unitClone != null && unitClone) services.Pools?.ReleaseObject(unitClone);
        unitClone = null;
        cloneKey = null;
    }

    public void ResetCardAlpha()
    {
        if (canvasGroup != null) canvasGroup.alpha = 1f;
    }

    protected override void OnDestroy()
    {
        // Init made these two as separate objects, not as children of this one, so they are
        // destroyed by hand.
        if (cloneParent != null) Destroy(cloneParent);
        if (draggingUnitTarget != null) Destroy(draggingUnitTarget);
    }
}
