using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Players;

// A client's copy of the bench and board unit: the server's six RPCs and the place it writes or
// follows. What the copy shows is its view's, found on its own object.
public partial class ChessUnit
{
    public Coroutine? unitIdRetry;

    private IBenchUnitView? view;

    /// <summary>The client's view of this unit, looked up on its own object (a copy of a template must not reach the template's); a server's unit has none.</summary>
    internal IBenchUnitView? View => view is Component c && c.gameObject == gameObject ? view : view = GetComponent<IBenchUnitView>();

    // What the unit's motion and markers reach of its view; none without one.
    private Animator? bodyAnimator => View?.BodyAnimator;
    private float winAnimationDuration => View?.WinAnimationDuration ?? 0f;
    private GameObject? mergeVFX => View?.MergeMarker;
    private GameObject? synergiesParent => View?.SynergiesParent;

    /// <summary>The collider the pointer picks the unit by, on a client's copy.</summary>
    public Collider? mainCollider => View?.MainCollider;

    /// <summary>The body the client's view shows; none on a server.</summary>
    public GameObject? GetBody() => View?.Body;

    // ---- start

    protected override void NetworkStart()
    {
        base.NetworkStart();
        View?.ViewNetworkStart();
        if (networkObject == null) return;
        // Start where the unit stands, not gliding in from the world origin.
        if (IsOwningCopy) networkObject.position = transform.position;
        networkObject.positionInterpolation.target = transform.position;
        networkObject.SnapInterpolations();
        HookNetworkDestroy();
        if (!IsClientCopy)
        {
            // The server's copy writes its place when it moves rather than comparing every frame.
            transform.positionSet += FollowPosition;
            networkObject.ownershipChanged += _ => OwnerChanged();
            OwnerChanged();
        }
    }

    private void FollowPosition(Transform t)
    {
        if (networkObject != null && IsOwningCopy && networkObject.position != t.position) networkObject.position = t.position;
    }

    // A copy that does not write sits out of the frames; one under a parent (moved with it) compares each frame.
    private void OwnerChanged()
    {
        FollowPosition(transform);
        SkipUpdates(transform.parent == null || !IsOwningCopy);
    }

    // ---- receivers: copy the arguments, post the body

    private void OnMain(Action body) => MainThreadQueue.Post(() =>
    {
        if (this) body();
    });

    public override void OnInitialSetup(RpcInfo info, int id, int seat, string instance, int level, int slot, Vector2 boardIndex)
    {
        var cell = ToCell(boardIndex);
        OnMain(() => InitialSetup(id, seat, instance, level, slot, cell));
    }

    public override void OnUnitId(RpcInfo info, int id, int level, bool inBoard)
    {
        OnMain(() =>
        {
            if (unitIdRetry != null) Services.Time?.StopCoroutine(unitIdRetry);
            unitIdRetry = null;
            HandleOnUnitId(id, level, inBoard);
        });
    }

    public override void OnBoardIndex(RpcInfo info, Vector2 boardIndex, int swapped)
    {
        var cell = ToCell(boardIndex);
        OnMain(() => SetBoardIndex(cell, swapped, false));
    }

    public override void OnReserveIndex(RpcInfo info, int slot, int swapped)
    {
        OnMain(() =>
        {
            if (slot < -1 || slot >= PlayerData.RESERVE_SIZE)
            {
                Logger.WarningFormat("Ignored a bench slot {0} for unit {1}", slot, unitId);
                return;
            }
            SetReserveIndex(slot, swapped, false);
            View?.DelayTwinLookup(3f);
        });
    }

    public override void OnSellUnit(RpcInfo info) => OnMain(SellUnit);

    public override void OnMergeUnit(RpcInfo info, Vector2 targetBoardIndex, int slot)
    {
        var cell = ToCell(targetBoardIndex);
        OnMain(() => EvolveUnits(cell, slot));
    }

    /// <summary>The body of RPC 5 on a copy that receives it.</summary>
    internal void InitialSetup(int id, int seat, string instance, int level, int slot, Vector2Int cell)
    {
        if (slot < -1 || slot >= PlayerData.RESERVE_SIZE) slot = -1;
        if (cell != ChessPlayer.INVALID_BOARD_INDEX && !PlayerData.IsOnBoard(cell)) cell = ChessPlayer.INVALID_BOARD_INDEX;
        instanceID = instance;
        SetUnitId(id);
        SetUnitLevel(level);
        SetPlayerIndex(seat, true);
        SetReserveIndex(slot, -1, false);
        SetBoardIndex(cell, -1, false);
        if (ownedByPlayer != null && ownedByPlayer.CheckUnitIdToMerge(unitId, instanceID ?? "")) HideMergeVFX(false);
        if (Match != null && OwnerIsSpectated) View?.ShowBought();
        isinit = true;
    }

    // ---- per frame

    protected override void Update()
    {
        if (networkObject == null) return;
        if (!IsClientCopy)
        {
            // A bot's unit has no client to write its place: the server's copy writes it for the watchers.
            if (IsOwningCopy && networkObject.position != transform.position) networkObject.position = transform.position;
            return;
        }
        View?.ViewFrame();
    }

    public void SetIsHidden(bool hidden)
    {
        isHidden = hidden;
        View?.ApplyHidden();
    }

    // ---- what the motion tells the view

    private void PlaySound(AudioConfig sound) => View?.PlaySound(sound);

    public void ReleaseJump() => View?.ReleaseJump();

    public void UpdateJump()
    {
        View?.UpdateJump(transform.position.Y - prevY);
        prevY = transform.position.Y;
    }
}
