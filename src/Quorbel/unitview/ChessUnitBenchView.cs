/*
 * Shows a bench or board unit on a client and keeps it in step with the match. SetViewBody picks
 * the model from the unit's data, and SetBody dresses it, either at once for a fitting body
 * already held or when the pool delivers one. ViewFrame then carries the position between
 * transform and network object, while game state events decide when the unit gives way to its
 * battle twin. Visibility starts from the unit's isHidden flag, which ApplyHidden turns into
 * active objects and RefreshPicking into a collider state. ReleaseView ends the cycle by dropping
 * the event subscription and handing the body back.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;

namespace Quorbel.UnitView;

/// <summary>
/// A client's view of one bench and board unit: the body from the pool, the bar with class, race
/// and stars, the unit's place and battle twin in each match state, and its sounds.
/// </summary>
public sealed class ChessUnitBenchView : Behaviour, IBenchUnitView
{
    public ClientServices services = null!;

    /// <summary>
    /// Kept from ShowMergeTrail so that ReleaseBody can stop the beam from following this unit
    /// before the body goes.
    /// </summary>
    private FollowTarget? mergeTrail;

    public Collider? mainCollider;
    public GameObject? body;
    public ShadowBehaviour? shadowBehaviour;
    public GameObject? bars;
    public GameObject? barsPosition;
    public SpriteRenderer? classImage, raceImage;
    public GameObject? mergeVFX;
    public GameObject? synergiesParent;
    public GameObject?[] stars = new GameObject?[3];
    public GameObject?[] meleeTrails = Array.Empty<GameObject?>();
    public Animator? bodyAnimator;
    public float winAnimationDuration;
    /// <summary>
    /// Seconds left until FindSimulated next looks for the battle twin; it is a countdown, so a
    /// smaller value means an earlier lookup.
    /// </summary>
    public float timerFindSimualted = 2f;

    private ChessUnit? owner;
    /// <summary>
    /// Start and ViewNetworkStart both call FindChildren, and this flag lets whichever comes first
    /// do the lookup once.
    /// </summary>
    private bool childrenFound;
    /// <summary>
    /// Set only when the listener was really added, so Start cannot add it twice and ReleaseView
    /// knows whether there is one to remove.
    /// </summary>
    private bool stateSubscribed;

    private static readonly int CurrentStateId = Animator.StringToHash(UnitAnimatorController.CurrentState);
    private static readonly int HighId = Animator.StringToHash(UnitAnimatorController.High);
    private static readonly int SpeedJumpId = Animator.StringToHash(UnitAnimatorController.SpeedJump);

    // Looked up on this object: a copy made from a template must never reach the template's unit.
    private ChessUnit unit => owner is not null && owner.gameObject == gameObject ? owner
        : owner = GetComponent<ChessUnit>() ?? throw new InvalidOperationException("A bench unit view needs a unit on its object");

    public Collider? MainCollider => mainCollider;
    public GameObject? Body => body;
    public Animator? BodyAnimator => bodyAnimator;
    public float WinAnimationDuration => winAnimationDuration;
    public GameObject? MergeMarker => mergeVFX;
    public GameObject? SynergiesParent => synergiesParent;

    public GameObject? GetBody() => body;

    // ---- start

    protected override void Start()
    {
        FindChildren();
        // Copies that are not a client's still get their child references above, but they do not
        // listen for match states.
        if (!unit.IsClientCopy) return;
        var bus = services.Events;
        if (bus != null && !stateSubscribed)
        {
            bus.AddListener<GameStateUpdatedEvent>(OnGameStateUpdated);
            stateSubscribed = true;
        }
    }

    private void FindChildren()
    {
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

    public void ViewNetworkStart()
    {
        FindChildren();
        // Runs only when the unit data is already known and no body has been set, so a body that
        // came earlier is not requested again.
        if (unit.IsClientCopy && unit.unitData != null && body == null) SetViewBody();
    }

    public void ShowBought()
    {
        var u = unit;
        var seat = u.ownedByPlayer;
        if (seat == null) return;
        // A reserve slot wins over a board cell; a unit in neither place gets its effect at the
        // world origin.
        var at = u.reserveIndex >= 0 ? seat.GetPositionAtReserveIndex(u.reserveIndex)
            : u.IsOnBoard ? seat.GetPositionAtBoardIndex(u.boardIndex) : Vector3.Zero;
        services.Effects?.CreateAtPosition("Prefabs/Effects/UnitBoughtSpawn", at, 2f);
        // Shrinks the unit first so that the tween below has something to grow from: 0.8 to full
        // size in 0.3 seconds.
        transform.localScale = new Vector3(0.8f);
        services.Animations?.ScaleTo(transform, Vector3.One, 0.3f, EasingType.EaseInOutBack, u.TriggerWinAnimation);
    }

    public void DelayTwinLookup(float seconds) => timerFindSimualted = seconds;

    // ---- body

    public void SetViewBody()
    {
        var u = unit;
        u.isSelected = false;
        // A networked copy that is not a client's gets no body, while an object without a network
        // object passes and is given one.
        if (!u.IsClientCopy && u.networkObject != null) return;
        var pool = services.Pools;
        if (u.unitData == null)
        {
            // Without data there is no model to show, so the old body goes back to the pool and
            // the reference is dropped, which lets a later call with data request a new one.
            if (body != null && pool != null) pool.ReleaseObject(body);
            body = null;
            return;
        }
        string key = Env.GetUnitPath(u.unitData.internalName);
        // The pool name doubles as the model's identity. A body without a PoolTracker yields null
        // here, never equals the key, and is therefore replaced too.
        if (body != null && body.GetComponent<PoolTracker>()?.GetPoolName() != key)
        {
            ReleaseBodyObject();
        }
        if (body != null)
        {
            // The model already fits, so no pool request is made, but SetBody still runs because
            // scale, stars and icons depend on data that may have changed, such as the evolution
            // stage.
            SetBody(key, body);
            return;
        }
        // The callback gets the key that was asked for, and SetBody checks it against the unit's
        // data at delivery time, since both may have moved apart while the body was loading.
        pool?.GetObjectAsync(key, transform, (k, go) =>
        {
            if (go != null) SetBody(k, go);
        });
    }

    public void SetBody(string key, GameObject? delivered)
    {
        var u = unit;
        var unitData = u.unitData;
        // Everything below uses the body and the unit data without null checks, so it depends on
        // Accept returning true only when both are present. On false the current body stays
        // untouched.
        if (!UnitBodyDelivery.Accept(this, services.Pools, key, delivered, unitData)) return;
        if (body != null && body != delivered && body.GetComponent<PoolTracker>()?.GetPoolName() != key) ReleaseBodyObject();
        body = delivered;
        u.isSelected = false;
        var t = body.transform;
        if (t.parent != transform) t.SetParent(transform, false);
        t.localPosition = Vector3.Zero;
        // Each evolution stage adds 0.05 to the scale: stage 0 gives 1.15 and stage 2 gives 1.25.
        t.localScale = new Vector3(1.15f + 0.05f * unitData.evolutionStage);
        t.rotation = MathEx.Euler(0f, 180f, 0f);
        barsPosition = t.FindDeep("BarsPosition")?.gameObject;
        bodyAnimator = t.Find("Body")?.GetComponent<Animator>();
        body.GetComponentInChildren<UnitPose>(true)?.ResetPose();
        if (bodyAnimator != null)
        {
            float win = UnitAnimatorController.ClipLength(bodyAnimator.runtimeAnimatorController, "Win");
            // A controller without a usable Win clip falls back to 1.2 seconds, the same value
            // used when the body has no animator, so the duration is never zero or negative.
            winAnimationDuration = win > 0f ? win : 1.2f;
            bodyAnimator.SetTrigger("Reset");
            // The jump speed is five times the base animation speed, so 0.2 plays at 1; a zero or
            // negative base speed also gives 1. ApplyHidden repeats this formula, so the two must
            // change together.
            bodyAnimator.SetFloat(SpeedJumpId, unitData.baseAnimSpeed > 0f ? unitData.baseAnimSpeed * 5f : 1f);
        }
        else winAnimationDuration = 1.2f;
        foreach (var evo in body.GetComponentsInChildren<ChessUnitEvo>(true)) evo.SetChessUnitEvo(unitData.evolutionStage);
        var rm = services.Resources;
        if (classImage != null) classImage.sprite = rm?.GetSpriteWithoutOutlineForClass(unitData.class1);
        if (raceImage != null) raceImage.sprite = rm?.GetSpriteWithoutOutlineForRace(unitData.race1);
        if (bars != null && barsPosition != null)
        {
            bars.SetActive(!u.isHidden);
            bars.transform.position = barsPosition.transform.position;
        }
        // Stages count from 0 while the star objects are named from 1, so stage 0 lights StarLvl1.
        // A stage outside 0 to 2 lights none, and if one star object is absent all three are left
        // as they are.
        if (stars[0] != null && stars[1] != null && stars[2] != null)
            for (int i = 0; i < 3; i++) stars[i]!.SetActive(unitData.evolutionStage == i);
        if (synergiesParent != null) u.GetSynergyVFX();
        var trails = new List<GameObject?>();
        // Inactive children are included because the loop itself switches the trails off; a second
        // SetBody on the same body would otherwise not find them.
        foreach (var tr in GetComponentsInChildren<Transform>(true))
            if (tr.name == "MeleeTrails")
            {
                tr.gameObject.SetActive(false);
                trails.Add(tr.gameObject);
            }
        meleeTrails = trails.ToArray();
        shadowBehaviour = GetComponentInChildren<ShadowBehaviour>(true);
        TintTeamBand();
        // Comes last so that the new body, the bars and the collider all take over the unit's
        // current hidden state, whatever state the body arrived in.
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
        var pool = services.Pools;
        if (body == null) return;
        // Only a body that carries a PoolTracker can go back to the pool; others are destroyed.
        // The animator reference is cleared along with the body because it points inside it.
        if (body.GetComponent<PoolTracker>() != null && pool != null) pool.ReleaseObject(body);
        else Destroy(body);
        body = null;
        bodyAnimator = null;
    }

    // ---- per frame

    public void ViewFrame()
    {
        var u = unit;
        var runner = u.Runner;
        // With a runner present, frames count only while preparing or battling; without one the
        // position sync below still runs.
        if (runner != null && runner.currentState != ChessGameState.Preparing && runner.currentState != ChessGameState.Battling) return;
        var net = u.networkObject!;
        if (u.IsOwningCopy)
        {
            // The owning copy is the source of the position and the others follow it. While a drag
            // is on, nothing is written, so the others keep the last position from before it.
            if (!u.isDragging) net.position = transform.position;
        }
        else
        {
            transform.position = net.position;
            var twin = u.simulatedUnit;
            // Hides a twin that is still showing during preparation, but only while the state
            // timer is above 0.3, and only on copies that do not own the unit.
            if (twin != null && runner is { currentState: ChessGameState.Preparing } && !twin.isHide && runner.currentStateTimer > 0.3f)
                twin.SetHide(true);
        }
        if (runner != null && runner.currentState == ChessGameState.Preparing && u.IsOnBoard)
        {
            if (u.simulatedUnit == null) FindSimulated(Time.deltaTime);
            if (u.isSelected) u.ShowSynergyGlow();
            else u.HideSynergyVFX(true);
        }
        else
        {
            u.HideSynergyVFX(true);
        }
        if (shadowBehaviour != null) shadowBehaviour.unitHeight = transform.position.Y;
    }

    private void FindSimulated(float dt)
    {
        // Spreads the lookup out to one try every two seconds, because ViewFrame calls this each
        // frame for as long as the twin is unknown.
        timerFindSimualted -= dt;
        if (timerFindSimualted >= 0f) return;
        timerFindSimualted = 2f;
        unit.simulatedUnit = unit.ownedByPlayer?.TyrFindChessUnitSimulated(unit.instanceID ?? "");
    }

    // ---- match state

    private void OnGameStateUpdated(GameStateUpdatedEvent e)
    {
        // The event bus can still hold this listener after the object is destroyed.
        if (!this) return;
        var u = unit;
        var state = e.currentState;
        var twin = u.simulatedUnit;
        if (u.IsOnBoard)
        {
            // During Ready the unit hides only if a twin is there to stand in for it; in Battling
            // and Ended it hides either way.
            bool hide = state is ChessGameState.Battling or ChessGameState.Ended || (twin != null && state == ChessGameState.Ready);
            u.SetIsHidden(hide);
            if (twin != null)
            {
                if (state == ChessGameState.Ready)
                {
                    // A child unit's twin stays hidden; for others the twin appears as the bench
                    // unit disappears. Absent unit data counts as not a child.
                    twin.SetHide(u.unitData?.isChild ?? false);
                    twin.SetBodyRotation(180f);
                }
                else if (state == ChessGameState.Preparing)
                {
                    bodyAnimator?.SetInteger(CurrentStateId, 0);
                    twin.SetHide(u.unitData?.isChild ?? false);
                    twin.ResetUnitSimulated();
                    twin.ResetSwapUnit();
                    twin.SetUnitLevel(u.unitLevel);
                }
            }
            else if (state == ChessGameState.Battling)
            {
                // Forces a lookup now instead of waiting out the countdown: 0 minus 0.01 is below
                // zero, so FindSimulated goes past its early return and then resets the timer to
                // 2.
                timerFindSimualted = 0f;
                FindSimulated(0.01f);
            }
        }
        else
        {
            // Off the board, a unit stays visible only while it holds a reserve slot; -1 means it
            // has none.
            u.SetIsHidden(u.reserveIndex == -1);
        }
        u.isSelected = false;
    }

    public void ApplyHidden()
    {
        var u = unit;
        if (body == null) return;
        bool shown = !u.isHidden;
        if (body.activeSelf != shown) body.SetActive(shown);
        if (bars != null && bars.activeSelf != shown) bars.SetActive(shown);
        if (synergiesParent != null && !shown && synergiesParent.activeSelf) synergiesParent.SetActive(false);
        // Written after the body has been switched on or off above, and skipped while the
        // animator's object is inactive in the hierarchy.
        if (bodyAnimator != null && u.unitData != null && bodyAnimator.gameObject.activeInHierarchy)
            bodyAnimator.SetFloat(SpeedJumpId, u.unitData.baseAnimSpeed > 0f ? u.unitData.baseAnimSpeed * 5f : 1f);
        RefreshPicking();
    }

    public void RefreshPicking()
    {
        var u = unit;
        // A hidden unit can't be picked. A negative SpectatedSeat puts no limit on picking, while
        // 0 or more leaves only the units of that seat pickable.
        if (mainCollider != null) mainCollider.enabled = !u.isHidden && (u.SpectatedSeat < 0 || u.SpectatedSeat == u.playerIndex);
    }

    public void ShowEffect(string template, float seconds, bool follow)
    {
        if (follow) services.Effects?.CreateAndParentTo(template, transform, seconds);
        else services.Effects?.CreateAtPosition(template, transform.position, seconds);
    }

    public void ShowMergeTrail()
    {
        var beam = services.Effects?.CreateAtPosition("Prefabs/Effects/UnitMergeBeam", transform.position, 1f);
        if (beam == null) return;
        var follow = beam.GetComponent<FollowTarget>() ?? beam.AddComponent<FollowTarget>();
        follow.SetTarget(transform, false);
        mergeTrail = follow;
        // The beam's first child is switched on only after the target is set; ReleaseBody switches
        // it off again.
        if (beam.transform.childCount > 0) beam.transform.GetChild(0).gameObject.SetActive(true);
    }

    public void ReleaseView()
    {
        // The flag is cleared even when the bus is gone, so a later call does not try to remove
        // the listener again.
        if (stateSubscribed && services.Events is { } bus) bus.RemoveListener<GameStateUpdatedEvent>(OnGameStateUpdated);
        stateSubscribed = false;
        ReleaseBody(true);
    }

    public void ReleaseBody(bool removeFromPLayer)
    {
        var pool = services.Pools;
        if (pool == null || body == null) return;
        var u = unit;
        if (mergeTrail != null)
        {
            mergeTrail.StopFollowing();
            if (mergeTrail.transform.childCount > 0) mergeTrail.transform.GetChild(0).gameObject.SetActive(false);
            mergeTrail = null;
        }
        // Undoes the stage scale from SetBody so that the body does not return to the pool
        // enlarged.
        body.transform.localScale = Vector3.One;
        if (removeFromPLayer)
        {
            // The owner link may be empty by now, so the player is found again through the seat
            // index; otherwise the unit would stay in that player's list.
            if (u.ownedByPlayer == null && u.playerIndex >= 0 && u.Runner is { } r && r.GetPlayerDataByIndex(u.playerIndex, true) is { } seat)
                u.ownedByPlayer = seat.player;
            u.ownedByPlayer?.RemoveOwnUnit(u);
        }
        ReleaseBodyObject();
    }

    // ---- helpers

    public void PlaySound(AudioConfig sound) => services.Audio?.Play(sound.name, AudioType.GameEffect, sound.volume);

    /// <summary>
    /// The configured name is a format string filled with the unit's name and a random number that
    /// picks the variant; the invariant culture keeps the result independent of the machine's
    /// locale.
    /// </summary>
    public void PlayCelebration(string? unitName) =>
        services.Audio?.Play(string.Format(System.Globalization.CultureInfo.InvariantCulture, Env.SFX_UNIT_CELEBRATION_VOCALIZATION.name, unitName, ViewRandom.Range(0, 5)),
            AudioType.GameEffect, Env.SFX_UNIT_CELEBRATION_VOCALIZATION.volume);

    public void ReleaseJump()
    {
        if (bodyAnimator == null) return;
        bodyAnimator.SetInteger(CurrentStateId, 0);
        bodyAnimator.SetFloat(HighId, 0f);
    }

    public void UpdateJump(float rise)
    {
        if (bodyAnimator != null) bodyAnimator.SetFloat(HighId, rise);
    }
}
