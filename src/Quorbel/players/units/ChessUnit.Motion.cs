/*
 * Plays out what happens to a unit after its owner or an RPC has decided it: travel between cells,
 * removal on sale, change of id and disappearance into a merge. Timed work runs as coroutines or
 * tweens whose handles are kept in fields, so that a newer action can replace an older one.
 * Setting isMerging ends a running hop and hands the position to the merge glide. Only the owning
 * copy destroys the network object, while effects and sounds go through View and fall away where
 * there is none, as on a server.
 */
using System.Collections;
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Players;

// The bench and board unit's motion and feedback: the hop from cell to cell, the return of a
// dropped unit, the sale, both halves of a merge, the synergy markers and the merge marker.
public partial class ChessUnit
{
    public const string TRAIL_WIN_SYNERGY = "trailWinSynergy";

    /// <summary>
    /// Handle of the hop in progress; MoveUnit clears it when its loop ends, so null means no hop
    /// is pending.
    /// </summary>
    public Coroutine? movementRoutine;
    public Coroutine? bonusesVFXRoutine;
    public Tween? vfxTrailTween;
    /// <summary>
    /// Height at the previous step of the hop. UpdateJump sends the view the difference: heights 0,
    /// 0.5, 0.8 give rises of 0.5 and 0.3.
    /// </summary>
    public float prevY;
    public GameObject? synergyVFXClass, synergyVFXClassGain, synergyVFXClassLose;
    public GameObject? synergyVFXRace, synergyVFXRaceGain, synergyVFXRaceLose;

    /// <summary>
    /// The last state asked of HideMergeVFX. It is kept even where the view has no marker object,
    /// when IsMergeVFXHide can only answer true.
    /// </summary>
    private bool mergeMarkerShown;

    // ---- moves

    public void MoveUnitToPosition(Vector3 target, bool moveInstantly)
    {
        // Two hops at once would both write the position. Stopping the old one also drops its
        // landing steps, so only the newest hop lands. The instant move is still a hop, of 0.01 s:
        // a 0.016 s frame adds 1.6 to elapsed and finishes it in one pass.
        if (movementRoutine != null) StopCoroutine(movementRoutine);
        movementRoutine = StartCoroutine(MoveUnit(transform, moveInstantly ? 0.01f : 0.2f, target));
    }

    /// <summary>The hop: a straight line to the target, raised by a sine arc whose height grows with the distance.</summary>
    public IEnumerator MoveUnit(Transform t, float duration, Vector3 finishPos)
    {
        float elapsed = 0f;
        var start = t.position;
        float h = Env.GetUnitDragJumpHigh(Vector3.Distance(start, finishPos));
        prevY = t.position.Y;
        // elapsed is a fraction of the duration, not seconds. With 0.2 s and frames of 0.05 s each
        // pass adds 0.25; a pass that overshoots 1 is clamped, so the unit never flies beyond the
        // target. The arc peaks at the full h when k is 0.5 and is back near 0 when k is 1.
        while (elapsed <= 1f && !isMerging)
        {
            elapsed += Time.deltaTime / duration;
            float k = Math.Clamp(elapsed, 0f, 1f);
            t.position = Vector3.Lerp(start, finishPos, k) + new Vector3(0f, h * MathF.Sin(MathF.PI * k), 0f);
            UpdateJump();
            yield return null;
        }
        ReleaseJump();
        if (ownedByPlayer != null && OwnerIsSpectated) PlaySound(Env.SFX_UNIT_MOVE);
        movementRoutine = null;
        // The merge glide now writes the position; snapping to the hop's target here would make
        // the unit jump away from it.
        if (isMerging) yield break;
        // The landing drops the target's height and puts the unit on Y 0, which also removes what
        // rounding leaves of the sine.
        t.position = new Vector3(finishPos.X, 0f, finishPos.Z);
        if (SpectatedSeat == playerIndex && SpectatedSeat >= 0)
        {
            PlaySound(Env.SFX_UNIT_MOVE);
            View?.ShowEffect("Prefabs/Effects/UnitMoveOnDrag", 2f, false);
        }
        // A unit hidden during its move to the bench is revealed only once it has landed.
        if (isHidden && IsOnReserve) SetIsHidden(false);
    }

    /// <summary>
    /// Sends a human player's unit back to the place its indices still name, so it relies on the
    /// drag not having changed them. The board cell wins over the bench slot, and a unit with
    /// neither stays where it is.
    /// </summary>
    public void CancelDrag(bool moveInstantly)
    {
        if (ownedByPlayer == null || ownedByPlayer.isBot) return;
        Vector3 target;
        if (IsOnBoard) target = ownedByPlayer.GetPositionAtBoardIndex(boardIndex);
        else if (IsOnReserve) target = ownedByPlayer.GetPositionAtReserveIndex(reserveIndex);
        else return;
        if (moveInstantly) transform.position = target;
        else MoveUnitToPosition(target, false);
    }

    // ---- sale

    public void SellUnit()
    {
        if (!this) return;
        if (IsOnBoard)
        {
            // The cell is cleared before the owner is called, so the unit already counts as off
            // the board during both removals. A bench unit has no line-up or bonus entry to undo
            // here.
            boardIndex = ChessPlayer.INVALID_BOARD_INDEX;
            if (ownedByPlayer != null)
            {
                ownedByPlayer.RemoveUnitFromBonuses(this, -1);
                ownedByPlayer.RemoveUnitFromLineUp(this);
            }
        }
        StartCoroutine(SellRoutine());
    }

    private IEnumerator SellRoutine()
    {
        if (ownedByPlayer != null && OwnerIsSpectated) PlaySound(Env.SFX_UNIT_SELLING);
        // Other copies leave the destruction to the owning one, and the IsDestroyed test keeps a
        // second request from destroying twice.
        if (IsOwningCopy && networkObject != null && !networkObject.IsDestroyed) networkObject.Destroy();
        yield return null;
    }

    // ---- merges: the survivor

    public void HandleOnUnitId(int id, int level, bool isInBoard) => HandleOnUnitId(id, level, isInBoard, 0f);

    /// <summary>
    /// An id can arrive before InitialSetup has set isinit, so the change is retried and waited
    /// sums the delays so far. If the delay were 1 and the limit 3, it would retry at 1, 2 and 3,
    /// then give up because 3 + 1 exceeds 3. The handle stays in unitIdRetry so that OnUnitId can
    /// cancel a pending change when a newer one arrives.
    /// </summary>
    private void HandleOnUnitId(int id, int level, bool isInBoard, float waited)
    {
        if (!this) return;
        if (!isinit)
        {
            if (waited + RETRY_DELAY > RETRY_LIMIT)
            {
                Logger.ErrorFormat("Gave up changing unit {0} into {1}: it was never set up", unitId, id);
                unitIdRetry = null;
                return;
            }
            unitIdRetry = Services.Time?.Delay(() => HandleOnUnitId(id, level, isInBoard, waited + RETRY_DELAY), RETRY_DELAY);
            return;
        }
        unitIdRetry = null;
        SetUnitId(id);
        SetUnitLevel(level);
        // Stage 0 is not the result of a merge, so it raises no merge event and leaves
        // simulatedUnit as it is.
        if (unitData != null && unitData.evolutionStage >= 1)
        {
            Services.Events?.Trigger(new OnPlayerMergeUnits { player = ownedByPlayer, unitMerged = this });
            simulatedUnit?.SetUnitId(id);
        }
        TriggerEvolveUnitEffects();
    }

    public void TriggerEvolveUnitEffects()
    {
        if (ownedByPlayer == null || !OwnerIsSpectated || unitData == null) return;
        int stage = unitData.evolutionStage;
        View?.ShowEffect("Prefabs/Effects/" + (stage == 1 ? "UnitMerge" : "UnitMerge2"), 2f, false);
        var runner = Match;
        // The lingering effect is given the rest of the preparing phase, so 12 s left means 12 s.
        // With 2 s or less it is skipped.
        if (runner != null && runner.State == ChessGameState.Preparing && runner.StateTimeLeft > 2f)
            View?.ShowEffect("Prefabs/Effects/UnitMergeLinger", runner.StateTimeLeft, true);
        PlaySound(stage == 1 ? Env.SFX_UNIT_EVOLVED_LVL_1 : Env.SFX_UNIT_EVOLVED_LVL_2);
        TriggerWinAnimation();
    }

    public void TriggerWinAnimation()
    {
        if (bodyAnimator == null) return;
        bodyAnimator.SetTrigger("Win");
        StartCoroutine(FinishMergeAnimationClip());
        if (unitData != null) View?.PlayCelebration(unitData.internalName);
    }

    /// <summary>
    /// Breaks off the win animation 0.2 s before its end: a clip of 1.5 s is left after 1.3 s, and
    /// one shorter than 0.2 s gets a wait of 0. The animator is looked up again after the wait,
    /// since the view may be gone by then.
    /// </summary>
    public IEnumerator FinishMergeAnimationClip()
    {
        yield return new WaitForSeconds(MathF.Max(0f, winAnimationDuration - 0.2f));
        bodyAnimator?.SetTrigger("BreakWin");
    }

    // ---- merges: a consumed copy

    public void EvolveUnits(Vector2Int targetBoardIndex, int targetReserveIndex)
    {
        if (ownedByPlayer == null)
        {
            if (IsOwningCopy && networkObject != null && !networkObject.IsDestroyed) networkObject.Destroy();
            return;
        }
        // Must be set before the glide starts: a hop still running sees it at its next loop test
        // and stops writing the position.
        isMerging = true;
        Vector3 target;
        // The survivor's place decides the target. A valid cell comes first, a slot of -1 without
        // a cell means vanishing on the spot, and other slots are clamped into the bench, so -2
        // becomes slot 0.
        if (PlayerData.IsOnBoard(targetBoardIndex))
        {
            target = ownedByPlayer.GetPositionAtBoardIndex(targetBoardIndex);
            ownedByPlayer.RemoveUnitFromLineUp(this);
            ownedByPlayer.RemoveUnitFromBonuses(this, -1);
        }
        else if (targetReserveIndex == -1) target = transform.position;
        else target = ownedByPlayer.GetPositionAtReserveIndex(Math.Clamp(targetReserveIndex, 0, PlayerData.RESERVE_SIZE - 1));
        StartCoroutine(MoveUnitsAndEvolve(0.2f, target));
    }

    public IEnumerator MoveUnitsAndEvolve(float duration, Vector3 targetPosition)
    {
        var start = transform.position;
        if (this) View?.ShowMergeTrail();
        View?.ShowEffect("Prefabs/Effects/UnitMergeFromLoadout", 2f, true);
        float t = 0f;
        while (t <= 1f)
        {
            t += Time.deltaTime / duration;
            transform.position = Vector3.Lerp(start, targetPosition, Math.Clamp(t, 0f, 1f));
            yield return null;
        }
        if (IsOwningCopy && networkObject != null && !networkObject.IsDestroyed) networkObject.Destroy();
        // Both indices are cleared before the event goes out, so listeners that read them find
        // this copy on neither board nor bench.
        reserveIndex = -1;
        boardIndex = ChessPlayer.INVALID_BOARD_INDEX;
        Services.Events?.Trigger(new PlayerUnitsOnBoardUpdatedEvent());
    }

    // ---- synergy markers

    public void GetSynergyVFX()
    {
        if (unitData == null || synergiesParent == null) return;
        var pool = Services.Pools;
        if (pool == null) return;
        var parent = synergiesParent.transform;
        // The old markers go back to the pool before the fields are overwritten, or they would be
        // lost to it. The checks above come first, so a call that cannot fetch new markers keeps
        // the old ones.
        ReleaseMarkers();
        if (unitData.class1 != DataUnitClass.None)
        {
            // The enum member's name is part of the prefab path, so renaming a class or race
            // member also changes which prefabs are requested.
            string c = unitData.class1.ToString();
            synergyVFXClass = Marker(pool, parent, "Prefabs/Effects/SynergyEffects/SynergyHighlight/" + c + "Persist", false);
            synergyVFXClassGain = Marker(pool, parent, "Prefabs/Effects/SynergyEffects/SynergyGain/" + c + "Up", true);
            synergyVFXClassLose = Marker(pool, parent, "Prefabs/Effects/SynergyEffects/SynergyLost/" + c + "Down", true);
        }
        if (unitData.race1 != DataUnitRace.None)
        {
            string r = unitData.race1.ToString();
            synergyVFXRace = Marker(pool, parent, "Prefabs/Effects/SynergyEffects/SynergyHighlight/" + r + "Persist", false);
            synergyVFXRaceLose = Marker(pool, parent, "Prefabs/Effects/SynergyEffects/SynergyLost/" + r + "Down", true);
            synergyVFXRaceGain = Marker(pool, parent, "Prefabs/Effects/SynergyEffects/SynergyGain/" + r + "Up", true);
        }
    }

    /// <summary>
    /// Hands out a marker switched off, or null when the pool yields none. Resetting the local
    /// position removes any offset that a pooled object brings along.
    /// </summary>
    private static GameObject? Marker(PoolService pool, Transform parent, string path, bool atOrigin)
    {
        var go = pool.GetObject(path, parent);
        if (go == null) return null;
        go.SetActive(false);
        if (atOrigin) go.transform.localPosition = Vector3.Zero;
        return go;
    }

    private void ReleaseMarkers()
    {
        var pool = Services.Pools;
        foreach (var m in new[] { synergyVFXClass, synergyVFXClassGain, synergyVFXClassLose, synergyVFXRace, synergyVFXRaceGain, synergyVFXRaceLose })
            if (m != null && pool != null) pool.ReleaseObject(m);
        synergyVFXClass = synergyVFXClassGain = synergyVFXClassLose = synergyVFXRace = synergyVFXRaceGain = synergyVFXRaceLose = null;
    }

    public void ResetSynergyVFX()
    {
        isSelected = false;
        foreach (var m in new[] { synergyVFXClass, synergyVFXClassGain, synergyVFXClassLose, synergyVFXRace, synergyVFXRaceGain, synergyVFXRaceLose })
            if (m != null) m.SetActive(false);
    }

    public void OnGainBonus(UnitBonusType bonusGainType) => ShowBonusChange(bonusGainType, gain: true);

    public void OnLoseBonus(UnitBonusType bonusLoseType) => ShowBonusChange(bonusLoseType, gain: false);

    private void ShowBonusChange(UnitBonusType type, bool gain)
    {
        if (!this) return;
        ResetSynergyVFX();
        // The previous timer must go, or it would hide the new marker too early: after a gain at 0
        // s and a loss at 0.6 s, it would clear the loss marker at 1 s instead of 1.6 s.
        StopBonusesReset();
        if (!gain && vfxTrailTween != null) Tweens.Kill(TRAIL_WIN_SYNERGY);
        isSelected = true;
        // Any other bonus type has no marker, yet the unit is still selected for the second until
        // the reset.
        var marker = type == UnitBonusType.Race ? (gain ? synergyVFXRaceGain : synergyVFXRaceLose)
            : type == UnitBonusType.Class ? (gain ? synergyVFXClassGain : synergyVFXClassLose) : null;
        marker?.SetActive(true);
        bonusesVFXRoutine = StartCoroutine(ResetBonusesLater());
    }

    private IEnumerator ResetBonusesLater()
    {
        yield return new WaitForSeconds(1f);
        ResetSynergyVFX();
        bonusesVFXRoutine = null;
    }

    private void StopBonusesReset()
    {
        if (bonusesVFXRoutine == null) return;
        StopCoroutine(bonusesVFXRoutine);
        bonusesVFXRoutine = null;
    }

    public void SetIsSelectedBonuses(bool selected, UnitBonusType bonusType)
    {
        // The two lasting markers exclude each other: Class shows the class marker, every other
        // type the race marker.
        bool cls = bonusType == UnitBonusType.Class;
        synergyVFXClass?.SetActive(cls);
        synergyVFXRace?.SetActive(!cls);
        isSelected = selected;
    }

    /// <summary>
    /// True while the markers' parent is active, so that markers switched on beneath it can show;
    /// false when there is no parent.
    /// </summary>
    public bool IsSynergyVFXHide() => synergiesParent != null && synergiesParent.activeSelf;

    public void ShowSynergyGlow()
    {
        if (synergiesParent != null && !synergiesParent.activeSelf) HideSynergyVFX(false);
    }

    /// <summary>
    /// Switches only the parent, so each marker keeps its own on or off state for when the parent
    /// returns. Nothing is set when the parent is already in the wanted state.
    /// </summary>
    public void HideSynergyVFX(bool hide)
    {
        if (synergiesParent != null && synergiesParent.activeSelf != !hide) synergiesParent.SetActive(!hide);
    }

    /// <summary>A beam from the unit's cell, at the markers' height, to a point of the screen's synergy entry.</summary>
    public void FireProjectileVFX(Vector3 endPosition, Ease easeX, Ease easeY, float time, Action? postEffect)
    {
        if (synergiesParent == null || ownedByPlayer == null) return;
        // The beam starts from the cell, not from the transform, so a unit in mid-hop does not
        // shift it.
        var start = ownedByPlayer.GetPositionAtBoardIndex(boardIndex);
        start.Y = synergiesParent.transform.position.Y;
        var beam = Services.Pools?.GetObject("Prefabs/Effects/SynergyEffects/SynergyBeam");
        if (beam == null) return;
        var bt = beam.transform;
        bt.position = start;
        // Each axis has its own tween and replaces only its own coordinate, which lets Y follow a
        // different easing from X and Z.
        Tweens.To(() => bt.position.Y, y => bt.position = bt.position with { Y = y }, endPosition.Y, time).SetEase(easeY);
        Tweens.To(() => bt.position.Z, z => bt.position = bt.position with { Z = z }, endPosition.Z, time).SetEase(easeX);
        var x = Tweens.To(() => bt.position.X, v => bt.position = bt.position with { X = v }, endPosition.X, time);
        // The X tween stands for the whole beam: it carries the id that a lost bonus kills by,
        // runs postEffect on completion, and returns the beam to the pool 0.1 s after its kill.
        x.SetEase(easeX).SetId(TRAIL_WIN_SYNERGY);
        vfxTrailTween = x;
        x.OnComplete(() => postEffect?.Invoke());
        x.OnKill(() => Services.Time?.Delay(() =>
        {
            Services.Pools?.ReleaseObject(beam);
            vfxTrailTween = null;
        }, 0.1f));
    }

    // ---- merge marker

    /// <summary>True when the marker is hidden: the unit has none, or it is not shown.</summary>
    public bool IsMergeVFXHide() => mergeVFX == null || !mergeVFX.activeSelf;

    /// <summary>Shows the marker on a unit that can merge and hides it otherwise.</summary>
    public void HideMergeVFX(bool hide)
    {
        // Recorded before the marker is checked, so the wish survives without a marker object.
        mergeMarkerShown = !hide;
        if (mergeVFX != null && mergeVFX.activeSelf != !hide) mergeVFX.SetActive(!hide);
    }

    public bool IsMergeMarkerShown => mergeMarkerShown;
}
