/*
 * Gives a networked unit its visible side on clients and keeps that view in step with the server.
 * RPC receivers validate or convert their arguments and queue the real work on the main thread,
 * where all of it meets the same fields. Identity and place come first, then a pooled body is
 * requested, and the body may arrive many frames later. For that reason visibility lives in
 * isHidden, which is stored at once and applied again when a body is fitted. After that, Update
 * carries the position between the transform and networkObject, while match state events decide
 * whether this unit or its simulatedUnit is seen.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Players;
using Quorbel.Presentation;
using Quorbel.UnitView;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Match;

// A client's copy of the bench and board unit: the server's six RPCs, the body from the pool, the
// bar with class, race and stars, and which copy shows and writes what in each match state.
public partial class ChessUnit
{
    public Collider? mainCollider;
    public GameObject? body;
    public ShadowBehaviour? shadowBehaviour;
    public GameObject? bars;
    public GameObject? barsPosition;
    public SpriteRenderer? classImage, raceImage;
    public GameObject? mergeVFX;
    public GameObject? synergiesParent;
    /// <summary>
    /// Indexed by evolutionStage, so stage 0 belongs to the child named StarLvl1 and stage 2 to
    /// StarLvl3.
    /// </summary>
    public GameObject?[] stars = new GameObject?[3];
    public GameObject?[] meleeTrails = Array.Empty<GameObject?>();
    public Animator? bodyAnimator;
    public float winAnimationDuration;
    /// <summary>
    /// Seconds left until the next search for simulatedUnit. A search re-arms it to 2, a bench move
    /// sets 3, and the start of a battle sets 0 to search at once.
    /// </summary>
    public float timerFindSimualted = 2f;
    public Coroutine? unitIdRetry;

    /// <summary>
    /// Start and NetworkStart both need the children and either may run first, so whichever comes
    /// first does the search and the other finds this set.
    /// </summary>
    private bool childrenFound;
    private bool stateSubscribed;

    private static readonly int CurrentStateId = Animator.StringToHash(UnitAnimatorController.CurrentState);
    private static readonly int HighId = Animator.StringToHash(UnitAnimatorController.High);
    private static readonly int SpeedJumpId = Animator.StringToHash(UnitAnimatorController.SpeedJump);

    public GameObject? GetBody() => body;

    // ---- start

    protected override void Start()
    {
        FindChildren();
        if (!IsClientCopy) return;
        var bus = EventManager.Instance;
        if (bus != null && !stateSubscribed)
        {
            bus.AddListener<GameStateUpdatedEvent>(OnGameStateUpdated);
            stateSubscribed = true;
        }
    }

    private void FindChildren()
    {
        // The flag is set before the lookups, so a child that is missing now stays null and is not
        // searched for again. Users of these fields therefore check for null.
        if (childrenFound || !this) return;
        childrenFound = true;
        mainCollider = GetComponent<Collider>();
        bars = transform.Find("Bars")?.gameObject;
        classImage = transform.Find("Bars/Class/ClassImage")?.GetComponent<SpriteRenderer>();
        raceImage = transform.Find("Bars/Race/RaceImage")?.GetComponent<SpriteRenderer>();
        for (int i = 0; i < 3; i++) stars[i] = transform.FindDeep("StarLvl" + (i + 1))?.gameObject;
        mergeVFX = transform.FindDeep("MergeVFX")?.gameObject;
        synergiesParent = transform.FindDeep("Synergy")?.gameObject;
    }

    protected override void NetworkStart()
    {
        base.NetworkStart();
        FindChildren();
        if (networkObject == null) return;
        // Start where the unit stands, not gliding in from the world origin.
        if (IsOwningCopy) networkObject.position = transform.position;
        // Unlike the line above, this runs on watching copies too: the target and the snap
        // together make the first interpolated position the unit's present one.
        networkObject.positionInterpolation.target = transform.position;
        networkObject.SnapInterpolations();
        HookNetworkDestroy();
        // Covers unit data that was set before the network object existed. A body that is already
        // there is left alone.
        if (IsClientCopy && unitData != null && body == null) SetBody();
    }

    // ---- receivers: copy the arguments, post the body

    private void OnMain(Action body) => MainThreadQueue.Post(() =>
    {
        // Tested when the queued action runs, not when it is posted, because the unit can be
        // destroyed in between.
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
            // A retry still waiting belongs to an earlier id and could act after this newer one,
            // so it is stopped first. The handle is cleared before the call, so one stored during
            // handling is kept.
            if (unitIdRetry != null) TimeManager.Instance?.StopCoroutine(unitIdRetry);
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
            // Valid slots run from 0 to RESERVE_SIZE - 1, and -1 means the unit is not on the
            // bench. Anything else is dropped whole, leaving the unit's present slot as it was.
            if (slot < -1 || slot >= PlayerData.RESERVE_SIZE)
            {
                Logger.WarningFormat("Ignored a bench slot {0} for unit {1}", slot, unitId);
                return;
            }
            SetReserveIndex(slot, swapped, false);
            timerFindSimualted = 3f;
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
        // Here a bad slot or cell is replaced by its "nowhere" value rather than refused, so that
        // the id, level and seat of the same message still take effect.
        if (slot < -1 || slot >= PlayerData.RESERVE_SIZE) slot = -1;
        if (cell != ChessPlayer.INVALID_BOARD_INDEX && !PlayerData.IsOnBoard(cell)) cell = ChessPlayer.INVALID_BOARD_INDEX;
        instanceID = instance;
        SetUnitId(id);
        SetUnitLevel(level);
        SetPlayerIndex(seat, true);
        SetReserveIndex(slot, -1, false);
        SetBoardIndex(cell, -1, false);
        if (ownedByPlayer != null && ownedByPlayer.CheckUnitIdToMerge(unitId, instanceID ?? "")) HideMergeVFX(false);
        if (Runner != null && OwnerIsSpectated)
        {
            // The bench slot wins over the board cell; a unit with neither gets its effect at the
            // world origin.
            var at = reserveIndex >= 0 ? ownedByPlayer!.GetPositionAtReserveIndex(reserveIndex)
                : IsOnBoard ? ownedByPlayer!.GetPositionAtBoardIndex(boardIndex) : Vector3.Zero;
            EffectManager.Instance?.CreateAtPosition("Prefabs/Effects/UnitBoughtSpawn", at, 2f);
            // Starts at 0.8 of full size and grows to 1 in 0.3 seconds; the win animation trigger
            // is passed along as the tween's callback.
            transform.localScale = new Vector3(0.8f);
            AnimationManager.Instance?.ScaleTo(transform, Vector3.One, 0.3f, EasingType.EaseInOutBack, TriggerWinAnimation);
        }
        isinit = true;
    }

    // ---- body

    public void SetBody()
    {
        isSelected = false;
        // A networked copy that is not a client's gets no body, while a unit without a network
        // object passes and may have one.
        if (!IsClientCopy && networkObject != null) return;
        var pool = PoolService.Instance;
        if (unitData == null)
        {
            if (body != null && pool != null) pool.ReleaseObject(body);
            body = null;
            return;
        }
        string key = Env.GetUnitPath(unitData.internalName);
        // The pool name tells whether the body still suits the unit. A different name means
        // another model, so it goes back; the same name keeps the body, which is only refitted
        // below, for instance to a new evolutionStage.
        if (body != null && body.GetComponent<PoolTracker>()?.GetPoolName() != key)
        {
            ReleaseBodyObject();
        }
        if (body != null)
        {
            SetBody(key, body);
            return;
        }
        // Delivery can come after the unit has changed. The callback therefore passes on the key
        // it asked for, and the other overload puts it to UnitBodyDelivery.Accept beside the unit
        // data of that later moment.
        pool?.GetObjectAsync(key, transform, (k, go) =>
        {
            if (go != null) SetBody(k, go);
        });
    }

    public void SetBody(string key, GameObject? delivered)
    {
        if (!UnitBodyDelivery.Accept(this, key, delivered, unitData)) return;
        if (body != null && body != delivered && body.GetComponent<PoolTracker>()?.GetPoolName() != key) ReleaseBodyObject();
        body = delivered;
        isSelected = false;
        var t = body.transform;
        if (t.parent != transform) t.SetParent(transform, false);
        t.localPosition = Vector3.Zero;
        // Stage 0 gives 1.15, stage 1 gives 1.20 and stage 2 gives 1.25. ReleaseBody sets the
        // scale back to 1 before the body leaves.
        t.localScale = new Vector3(1.15f + 0.05f * unitData.evolutionStage);
        t.rotation = MathEx.Euler(0f, 180f, 0f);
        barsPosition = t.FindDeep("BarsPosition")?.gameObject;
        bodyAnimator = t.Find("Body")?.GetComponent<Animator>();
        body.GetComponentInChildren<UnitPose>(true)?.ResetPose();
        if (bodyAnimator != null)
        {
            // A missing or empty "Win" clip gives no positive length, so 1.2 seconds stands in, as
            // it does for a body without an animator.
            float win = UnitAnimatorController.ClipLength(bodyAnimator.runtimeAnimatorController, "Win");
            winAnimationDuration = win > 0f ? win : 1.2f;
            bodyAnimator.SetTrigger("Reset");
            // A baseAnimSpeed of 0.2 plays at 1 and 0.4 at 2; zero or less falls back to 1 so that
            // the animation does not stand still or run backwards.
            bodyAnimator.SetFloat(SpeedJumpId, unitData.baseAnimSpeed > 0f ? unitData.baseAnimSpeed * 5f : 1f);
        }
        else winAnimationDuration = 1.2f;
        foreach (var evo in body.GetComponentsInChildren<ChessUnitEvo>(true)) evo.SetChessUnitEvo(unitData.evolutionStage);
        var rm = ResourceManager.Instance;
        if (classImage != null) classImage.sprite = rm?.GetSpriteWithoutOutlineForClass(unitData.class1);
        if (raceImage != null) raceImage.sprite = rm?.GetSpriteWithoutOutlineForRace(unitData.race1);
        if (bars != null && barsPosition != null)
        {
            bars.SetActive(!isHidden);
            bars.transform.position = barsPosition.transform.position;
        }
        // One star object is lit at a time, not a growing row: stage 1 shows StarLvl2 alone.
        // Unless all three were found, none is touched.
        if (stars[0] != null && stars[1] != null && stars[2] != null)
            for (int i = 0; i < 3; i++) stars[i]!.SetActive(unitData.evolutionStage == i);
        if (synergiesParent != null) GetSynergyVFX();
        var trails = new List<GameObject?>();
        // The search includes inactive children, since trails are switched off here and a reused
        // body brings them already inactive.
        foreach (var tr in GetComponentsInChildren<Transform>(true))
            if (tr.name == "MeleeTrails")
            {
                tr.gameObject.SetActive(false);
                trails.Add(tr.gameObject);
            }
        meleeTrails = trails.ToArray();
        shadowBehaviour = GetComponentInChildren<ShadowBehaviour>(true);
        TintTeamBand();
        // Must come after the body is assigned: SetIsHidden without a body only stores the flag,
        // so a body delivered while the unit is hidden is switched off here.
        ApplyHidden();
    }

    /// <summary>The band of a bench unit shows its owner's side: the board's own colour.</summary>
    private void TintTeamBand()
    {
        var band = body?.transform.FindDeep(UnitBodies.TeamBandName)?.GetComponent<MeshRenderer>();
        if (band != null) band.color = TeamColors.Defender;
    }

    private void ReleaseBodyObject()
    {
        var pool = PoolService.Instance;
        if (body == null) return;
        // Only a body with a PoolTracker can go back to the pool; one without it, or with no pool
        // left, is destroyed.
        if (body.GetComponent<PoolTracker>() != null && pool != null) pool.ReleaseObject(body);
        else Destroy(body);
        body = null;
        bodyAnimator = null;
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
        var runner = Runner;
        // Outside these two states the rest of the method is skipped, so positions, glow and
        // shadow stay as they were. With no runner the method carries on.
        if (runner != null && runner.currentState != ChessGameState.Preparing && runner.currentState != ChessGameState.Battling) return;
        if (IsOwningCopy)
        {
            // A drag is local until it ends: watchers keep seeing the last written place
            // meanwhile.
            if (!isDragging) networkObject.position = transform.position;
        }
        else
        {
            transform.position = networkObject.position;
            // OnGameStateUpdated may show the simulated unit when Preparing begins; copies that do
            // not own the unit hide it again here, once currentStateTimer is above 0.3.
            if (simulatedUnit != null && runner is { currentState: ChessGameState.Preparing } && !simulatedUnit.isHide && runner.currentStateTimer > 0.3f)
                simulatedUnit.SetHide(true);
        }
        if (runner != null && runner.currentState == ChessGameState.Preparing && IsOnBoard)
        {
            if (simulatedUnit == null) FindSimulated(Time.deltaTime);
            if (isSelected) ShowSynergyGlow();
            else HideSynergyVFX(true);
        }
        else
        {
            HideSynergyVFX(true);
        }
        if (shadowBehaviour != null) shadowBehaviour.unitHeight = transform.position.Y;
    }

    private void FindSimulated(float dt)
    {
        timerFindSimualted -= dt;
        if (timerFindSimualted >= 0f) return;
        timerFindSimualted = 2f;
        simulatedUnit = ownedByPlayer?.TyrFindChessUnitSimulated(instanceID ?? "");
    }

    // ---- match state

    private void OnGameStateUpdated(GameStateUpdatedEvent e)
    {
        if (!this) return;
        var state = e.currentState;
        if (IsOnBoard)
        {
            // In Ready the unit steps aside only if a simulated unit is there to be seen instead;
            // in Battling and Ended it is hidden either way.
            bool hide = state is ChessGameState.Battling or ChessGameState.Ended || (simulatedUnit != null && state == ChessGameState.Ready);
            SetIsHidden(hide);
            if (simulatedUnit != null)
            {
                if (state == ChessGameState.Ready)
                {
                    simulatedUnit.SetHide(unitData?.isChild ?? false);
                    simulatedUnit.SetBodyRotation(180f);
                }
                else if (state == ChessGameState.Preparing)
                {
                    bodyAnimator?.SetInteger(CurrentStateId, 0);
                    simulatedUnit.SetHide(unitData?.isChild ?? false);
                    simulatedUnit.ResetUnitSimulated();
                    simulatedUnit.ResetSwapUnit();
                    simulatedUnit.SetUnitLevel(unitLevel);
                }
            }
            else if (state == ChessGameState.Battling)
            {
                // Zero minus the 0.01 passed in is below zero, so the search happens in this call
                // instead of after the usual wait.
                timerFindSimualted = 0f;
                FindSimulated(0.01f);
            }
        }
        else
        {
            SetIsHidden(reserveIndex == -1);
        }
        isSelected = false;
    }

    public void SetIsHidden(bool hidden)
    {
        isHidden = hidden;
        ApplyHidden();
    }

    private void ApplyHidden()
    {
        if (body == null) return;
        bool shown = !isHidden;
        if (body.activeSelf != shown) body.SetActive(shown);
        if (bars != null && bars.activeSelf != shown) bars.SetActive(shown);
        // Hiding switches the synergy effects off, but showing does not bring them back; that is
        // left to the glow calls in Update.
        if (synergiesParent != null && !shown && synergiesParent.activeSelf) synergiesParent.SetActive(false);
        if (bodyAnimator != null && unitData != null && bodyAnimator.gameObject.activeInHierarchy)
            bodyAnimator.SetFloat(SpeedJumpId, unitData.baseAnimSpeed > 0f ? unitData.baseAnimSpeed * 5f : 1f);
        // The collider answers only for the seat being watched, so units of other seats cannot be
        // hit. A negative SpectatedSeat lifts that limit.
        if (mainCollider != null) mainCollider.enabled = shown && (SpectatedSeat < 0 || SpectatedSeat == playerIndex);
    }

    public void ReleaseBody(bool removeFromPLayer)
    {
        var pool = PoolService.Instance;
        // Without a pool or a body nothing below runs, including the removal from the owner.
        if (pool == null || body == null) return;
        // The trail is detached before the body is given back, so it does not go on following an
        // object that the pool may hand to another unit.
        if (mergeTrailVfx != null)
        {
            mergeTrailVfx.StopFollowing();
            if (mergeTrailVfx.transform.childCount > 0) mergeTrailVfx.transform.GetChild(0).gameObject.SetActive(false);
            mergeTrailVfx = null;
        }
        body.transform.localScale = Vector3.One;
        if (removeFromPLayer)
        {
            // The owner may not be linked yet, so it is looked up by seat; otherwise the unit
            // would stay in that player's list.
            if (ownedByPlayer == null && playerIndex >= 0 && Runner is { } r && r.GetPlayerDataByIndex(playerIndex, true) is { } seat)
                ownedByPlayer = seat.player;
            ownedByPlayer?.RemoveOwnUnit(this);
        }
        ReleaseBodyObject();
    }

    // ---- helpers

    private void PlaySound(AudioConfig sound) => AudioManager.Instance?.Play(sound.name, AudioType.GameEffect, sound.volume);

    public void ReleaseJump()
    {
        if (bodyAnimator == null) return;
        bodyAnimator.SetInteger(CurrentStateId, 0);
        bodyAnimator.SetFloat(HighId, 0f);
    }

    public void UpdateJump()
    {
        // The animator gets the height gained since the last call: from 1.0 to 1.2 gives 0.2, and
        // falling gives a negative value. prevY is kept up even without an animator, so a body
        // that arrives later does not start with a large jump.
        if (bodyAnimator != null) bodyAnimator.SetFloat(HighId, transform.position.Y - prevY);
        prevY = transform.position.Y;
    }
}
