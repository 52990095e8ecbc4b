/*
 * Keeps a unit's seat, id, level and place in step across the server's and clients' copies, where
 * boardIndex and reserveIndex exclude each other: setting a new value for one resets the other.
 * The Send methods carry the state to other copies, and the Set methods apply it to this copy's
 * fields, owner, transform and twin. An owner has to be found through SetPlayerIndex before a
 * placement can work out a real position, since without one the target stays at the zero vector.
 * On the server CreateUnitSimulated builds or refreshes the twin from these same fields, and
 * OnDestroy takes it down again.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.UnitSim;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Players;

/// <summary>
/// A unit a player owns between battles, on one bench slot or one board cell. The server decides
/// every change of its place, id and level and tells the clients; on the board it keeps a battle
/// twin (its board preview) that fights in its place.
/// </summary>
public partial class ChessUnit : ChessUnitBehavior, IBenchUnit
{
    int IBenchUnit.BenchSlot => reserveIndex;
    int IBenchUnit.UnitId => unitId;

    /// <summary>The match's services, handed in by whoever makes the unit (the match scene's templates).</summary>
    public required ISeatServices Services { get; init; }

    public int unitId = -1;
    public int playerIndex = -1;
    public int unitLevel = 1;
    public DataUnit? unitData;
    /// <summary>
    /// A new unit is on neither board nor bench: this sentinel and a reserveIndex of -1 make both
    /// IsOnBoard and IsOnReserve false.
    /// </summary>
    public Vector2Int boardIndex = ChessPlayer.INVALID_BOARD_INDEX;
    public int reserveIndex = -1;
    public string? instanceID;
    public ChessPlayer? ownedByPlayer;
    public bool isHidden;
    public ChessUnitSimulated? simulatedUnit;
    public List<DataRaceBonus> raceBonuses = new();
    public List<DataClassBonus> classBonuses = new();
    public bool isSelected;
    public bool isMerging;
    public bool isDragging;
    public bool isinit;

    /// <summary>
    /// Stops a second subscription, since SetPlayerIndex may succeed more than once on the same
    /// unit.
    /// </summary>
    private bool destroyHooked;
    private ISeatMatch? matchCache;

    // ---- lookups

    public string? GetUnitInstanceID() => instanceID;
    public void SetUnitInstanceID(string? id) => instanceID = id;
    public int GetUnitId() => unitId;
    public int GetUnitLevel() => unitLevel;
    public int GetPlayerIndex() => playerIndex;
    public DataUnit? GetUnitData() => unitData;
    public Vector2Int GetBoardIndex() => boardIndex;
    public int GetReserveIndex() => reserveIndex;
    public bool IsHidden() => isHidden;
    public bool IsMerging() => isMerging;
    public ChessUnitSimulated? GetSimulatedUnit() => simulatedUnit;
    public void SetSimulatedUnit(ChessUnitSimulated? unit) => simulatedUnit = unit;
    public bool GetIsDragging() => isDragging;
    public void SetIsDragging(bool value) => isDragging = value;
    public void SetIsSelected(bool value) => isSelected = value;
    public List<DataRaceBonus> GetRaceBonuses() => raceBonuses;
    public List<DataClassBonus> GetClassBonuses() => classBonuses;

    /// <summary>
    /// Duplicates are kept, and removal takes out just the first equal entry, so each add needs its
    /// own remove.
    /// </summary>
    public void AddRaceBonus(DataRaceBonus bonus) => raceBonuses.Add(bonus);
    public void RemoveRaceBonus(DataRaceBonus bonus) => raceBonuses.Remove(bonus);
    public void AddClassBonus(DataClassBonus bonus) => classBonuses.Add(bonus);
    public void RemoveClassBonus(DataClassBonus bonus) => classBonuses.Remove(bonus);

    /// <summary>
    /// Empties the lists in place, so anyone holding one from GetRaceBonuses or GetClassBonuses
    /// sees it empty too.
    /// </summary>
    public void ResetBonuses()
    {
        raceBonuses.Clear();
        classBonuses.Clear();
    }

    /// <summary>
    /// Compares with the sentinel only; it does not check that the cell lies within the board.
    /// </summary>
    public bool IsOnBoard => boardIndex != ChessPlayer.INVALID_BOARD_INDEX;

    public bool IsOnReserve => reserveIndex != -1;

    // ---- set-up

    public void SetUnitId(int id)
    {
        unitId = id;
        // Works on a clone because SetUnitLevel changes unitData for this unit's level. An unknown
        // id leaves unitData null. The new clone does not get unitLevel applied here, so
        // SetUnitLevel has to follow.
        unitData = Services.Data?.GetUnitById(id)?.Clone();
        isSelected = false;
        View?.SetViewBody();
    }

    public void SetUnitLevel(int level)
    {
        // Caps the level from above only: with a maximum of 3, asking for 5 stores 3, while a low
        // value passes as it is.
        unitLevel = Math.Min(level, Services.Tunables.UnitMaxLevel);
        unitData?.SetLevel(unitLevel, Services.Tunables);
    }

    /// <summary>The match of this unit's own networker (a test process may hold a server and a client).</summary>
    internal ISeatMatch? Match
    {
        get
        {
            // The cached match is reused only while its engine object is alive. A destroyed or
            // missing one is looked up again at the next read, so a null result is not final.
            if (matchCache is EngineObject live && live) return matchCache;
            return matchCache = Services.MatchOf(networkObject?.Networker);
        }
    }

    /// <summary>The seat this copy's client watches; -1 on the server, which watches nobody.</summary>
    internal int SpectatedSeat => Match is { } r && !r.IsServer ? r.GetSpectatingPlayerIndex() : -1;

    /// <summary>
    /// False on the server in every case, since SpectatedSeat is -1 there; the placement methods
    /// rely on this to snap server copies into place.
    /// </summary>
    private bool OwnerIsSpectated => ownedByPlayer is not null && ownedByPlayer && SpectatedSeat >= 0 && ownedByPlayer.playerIndex == SpectatedSeat;

    /// <summary>This copy owns the unit's network object: it writes the position everybody follows.</summary>
    internal bool IsOwningCopy => networkObject != null && networkObject.IsOwner;

    /// <summary>
    /// Also false while there is no network object, so a false here does not prove that this is the
    /// server's copy.
    /// </summary>
    internal bool IsClientCopy => networkObject != null && !networkObject.IsServer;

    public void SetPlayerIndex(int index, bool shouldAddToOwnedPlayer) => SetPlayerIndex(index, shouldAddToOwnedPlayer, 0f);

    private void SetPlayerIndex(int index, bool shouldAddToOwnedPlayer, float waited)
    {
        var runner = Match;
        if (runner == null || !this) return;
        // The index is stored before the owner is found, so playerIndex can already be set while
        // ownedByPlayer is still null.
        playerIndex = index;
        ownedByPlayer = runner.GetPlayerDataByIndex(index, true)?.player;
        if (ownedByPlayer == null)
        {
            // Logged once; the seat may still be on its way, so the lookup repeats for a while.
            if (waited == 0f) Logger.ErrorFormat("Fail to assign owned Player {0} to unit {1}", index, unitData?.id ?? -1);
            // Waited grows by 0.2 with each retry until the next step would pass 10, which gives
            // about fifty retries over roughly ten seconds.
            if (waited + RETRY_DELAY > RETRY_LIMIT)
            {
                Logger.ErrorFormat("Gave up looking for the owner {0} of unit {1}", index, unitData?.id ?? -1);
                return;
            }
            Services.Time?.Delay(() => SetPlayerIndex(index, shouldAddToOwnedPlayer, waited + RETRY_DELAY), RETRY_DELAY);
            return;
        }
        if (shouldAddToOwnedPlayer) ownedByPlayer.AddOwnUnit(this);
        // Only the watched board's units can be picked; the body may have come before the seat did.
        View?.RefreshPicking();
        HookNetworkDestroy();
    }

    /// <summary>How long a view waits between lookups of something still on its way, and for how long in all.</summary>
    public const float RETRY_DELAY = 0.2f;
    public const float RETRY_LIMIT = 10f;

    private void HookNetworkDestroy()
    {
        if (destroyHooked || networkObject == null) return;
        destroyHooked = true;
        // The removal is queued for the main thread instead of running inside the network
        // callback, and it reads the owner when it runs, so a later change of owner is respected.
        networkObject.onDestroy += _ => MainThreadQueue.Post(() =>
        {
            var owner = ownedByPlayer;
            if (owner is null) return;
            owner.RemoveUnitFromBoard(this);
            owner.RemoveOwnUnit(this);
        });
    }

    // ---- placement

    public void SetBoardIndex(Vector2Int cell, int swapedUnitId, bool moveInstantly)
    {
        // An unchanged cell skips the owner's bookkeeping, so the unit is not added twice, but it
        // still snaps back to its cell.
        if (cell == boardIndex)
        {
            if (PlayerData.IsOnBoard(cell) && ownedByPlayer != null)
                transform.position = ownedByPlayer.GetPositionAtBoardIndex(cell);
            ReleaseJump();
            return;
        }
        // The indexes change before the guard below, so a unit without a network object still
        // records its place but touches neither owner nor transform.
        boardIndex = cell;
        reserveIndex = -1;
        if (!this || networkObject == null) return;
        var target = Vector3.Zero;
        if (ownedByPlayer != null)
        {
            if (isDragging) ownedByPlayer.CancelDragOnAutoFill();
            target = ownedByPlayer.GetPositionAtBoardIndex(cell);
            try
            {
                // A failure here is only logged: boardIndex keeps the new cell, and the transform
                // and twin still move.
                ownedByPlayer.AddUnitToBoard(this, target, swapedUnitId);
            }
            catch (Exception e)
            {
                Logger.Error("Fail adding unit to Board:\n" + e.Message);
            }
        }
        // Unwatched and server copies snap to the target, a watched owning copy travels there, and
        // other watched copies play the sound and snap. A merging unit is not snapped, which would
        // cut its flight short.
        if (!OwnerIsSpectated)
        {
            if (!isMerging) transform.position = target;
        }
        else if (IsOwningCopy)
        {
            MoveUnitToPosition(target, moveInstantly);
        }
        else
        {
            PlaySound(Env.SFX_UNIT_MOVE);
            if (!isMerging) transform.position = target;
        }
        // The twin's starting cell moves along with its current one, so both match the new place.
        if (simulatedUnit != null)
        {
            simulatedUnit.SetBoardIndex(cell);
            simulatedUnit.initialPositionInBoard = cell;
            simulatedUnit.SetPositionImmediately(target);
        }
    }

    public void SetReserveIndex(int slot, int swapedUnitId, bool moveInstantly)
    {
        // A unit on the board already has slot -1, so passing -1 ends here and leaves it on the
        // board.
        if (slot == reserveIndex)
        {
            ReleaseJump();
            return;
        }
        // Has to be read before boardIndex is reset below, because IsOnBoard is worked out from
        // it.
        bool wasOnBoard = IsOnBoard;
        reserveIndex = slot;
        boardIndex = ChessPlayer.INVALID_BOARD_INDEX;
        if (!this || networkObject == null) return;
        var target = Vector3.Zero;
        if (ownedByPlayer != null)
        {
            if (isDragging) ownedByPlayer.CancelDragOnAutoFill();
            target = ownedByPlayer.GetPositionAtReserveIndex(slot);
            if (wasOnBoard)
            {
                try
                {
                    // The three removals share one try, so a throw in one skips those after it;
                    // the unit still goes on to its bench position.
                    ownedByPlayer.RemoveUnitFromBonuses(this, swapedUnitId);
                    ownedByPlayer.RemoveUnitFromLineUp(this);
                    ownedByPlayer.RemoveUnitFromBoard(this);
                }
                catch (Exception e)
                {
                    Logger.Error("Fail adding unit to reserve:\n" + e.Message);
                }
            }
        }
        // AddUnitToReserve runs only on a client watching this owner; elsewhere the unit just
        // snaps to the slot unless it is merging.
        if (ownedByPlayer != null && OwnerIsSpectated)
        {
            try
            {
                ownedByPlayer.AddUnitToReserve(this, target);
            }
            catch (Exception e)
            {
                Logger.Error("Fail adding unit to reserve:\n" + e.Message);
            }
            MoveUnitToPosition(target, moveInstantly);
        }
        else if (!isMerging)
        {
            transform.position = target;
        }
    }

    // ---- board preview

    public void CreateUnitSimulated(Vector3 targetPosition)
    {
        var runner = Match;
        if (runner is null || !runner.IsServer) return;
        bool created = false;
        // An existing twin is reused and gets a new id only when the kind differs; the settings
        // below are refreshed on either path.
        if (simulatedUnit == null)
        {
            var twin = runner.InstantiateUnit(targetPosition);
            if (twin == null) return;
            twin.match = runner;
            simulatedUnit = twin;
            twin.SetUnitId(unitId);
            created = true;
        }
        else if (simulatedUnit.unitId != unitId)
        {
            simulatedUnit.SetUnitId(unitId);
        }
        var sim = simulatedUnit;
        sim.SetBoardIndex(boardIndex);
        sim.SetPlayerIndex(playerIndex);
        sim.initialPositionInBoard = boardIndex;
        sim.instanceID = instanceID ?? "";
        sim.ResetPosition(targetPosition);
        sim.SetUnitLevel(unitLevel);
        sim.SetBodyRotation(180f);
        if (created)
        {
            // Only a newly made twin announces itself, once its network side has started. The
            // values are read at that moment, so a move made in between is included, and a twin
            // destroyed by then sends nothing.
            MatchRpc.WhenNetworkStarted(sim, () =>
            {
                if (!sim) return;
                var cell = sim.GetBoardIndex();
                sim.SendOnInitialSetup(Receivers.OthersBuffered,
                    sim.unitId, false, new Vector2(cell.x, cell.y), sim.playerIndex, true, sim.instanceID ?? "", sim.unitLevel);
            });
        }
    }

    public void DestroySimulated()
    {
        if (simulatedUnit == null) return;
        var twin = simulatedUnit;
        // Cleared before the network destroy, so code that runs during it no longer finds a twin
        // here.
        simulatedUnit = null;
        // The server owns the twin; a client copy only forgets it.
        if (twin.networkObject != null && twin.networkObject.IsServer && !twin.networkObject.IsDestroyed) twin.networkObject.Destroy();
    }

    // ---- sends from the server

    internal void SendInitialSetup(Receivers receivers) =>
        SendOnInitialSetup(receivers,
            unitId, playerIndex, instanceID ?? "", unitLevel, reserveIndex, ToVector(boardIndex));

    internal void SendUnitId(Receivers receivers) =>
        SendOnUnitId(receivers, unitId, unitLevel, IsOnBoard);

    /// <summary>
    /// Sends the cell it is given, not the boardIndex field, so it does not depend on whether this
    /// copy has applied the move yet.
    /// </summary>
    internal void SendBoardIndex(Vector2Int cell, int swapedUnitId, Receivers receivers) =>
        SendOnBoardIndex(receivers, ToVector(cell), swapedUnitId);

    internal void SendReserveIndex(int slot, int swapedUnitId, Receivers receivers) =>
        SendOnReserveIndex(receivers, slot, swapedUnitId);

    internal void SendSellUnit(Receivers receivers) => SendOnSellUnit(receivers);

    internal void SendMergeUnit(Vector2Int targetBoardIndex, int targetReserveIndex, Receivers receivers) =>
        SendOnMergeUnit(receivers, ToVector(targetBoardIndex), targetReserveIndex);

    public static Vector2 ToVector(Vector2Int cell) => WireCell.ToVector(cell);

    /// <summary>A board index off the wire: each component truncated toward zero.</summary>
    public static Vector2Int ToCell(Vector2 v) => WireCell.ToCell(v);

    protected override void OnDestroy()
    {
        // Goes first so that the twin does not outlive its unit. The owner may also be told
        // through the network hook, which clears the board entry as well; here only the owned list
        // is updated.
        if (simulatedUnit != null) DestroySimulated();
        StopBonusesReset();
        View?.ReleaseView();
        if (ownedByPlayer != null) ownedByPlayer.RemoveOwnUnit(this);
    }
}
