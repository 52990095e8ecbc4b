/*
 * Keeps one figure's data, place and pooled visuals in step. SetUnitId loads the data and asks the
 * pool for a body, and SetupBody, called directly or from the pool's callback, wires the animator,
 * bars, stars and synergy effects to it. Init has to run first, because SetupBody uses the child
 * references it finds. A placed unit has either a board cell or a reserve slot, and a change of
 * place either snaps the transform or runs the Move coroutine. Despawn is the common exit for
 * merging and selling.
 */
using System.Collections;
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Presentation;
using Quorbel.UnitView;

namespace Quorbel.Tutorial;

/// <summary>
/// A unit on the tutorial player's board or bench outside battles: the figure that is bought,
/// dragged, merged, evolved and sold, with the game's body, stars and class and race icons.
/// </summary>
public sealed class TutorialUnit : Behaviour
{
    /// <summary>
    /// Without services the unit still keeps its indices and moves, but it gets no data, body,
    /// sound or effect.
    /// </summary>
    public ClientServices? services;

    /// <summary>The tunables the client's root loaded.</summary>
    private MatchTunables Tunables => services?.Data.Tunables ?? MatchTunables.Defaults;

    public const string BOUGHT_EFFECT = "Prefabs/Effects/UnitBoughtSpawn";
    public const string MOVE_EFFECT = "Prefabs/Effects/UnitMoveOnDrag";
    public const string MERGE_FROM_EFFECT = "Prefabs/Effects/UnitMergeFromLoadout";
    public const string SYNERGY_BEAM = "Prefabs/Effects/SynergyEffects/SynergyBeam";

    public int unitId = -1;
    public DataUnit? unitData;
    /// <summary>
    /// The place setters keep at most one of boardIndex and reserveIndex in use: setting one resets
    /// the other to its unplaced value, INVALID_BOARD_INDEX or -1.
    /// </summary>
    public Vector2Int boardIndex = TutorialUnitSimulated.INVALID_BOARD_INDEX;
    public int reserveIndex = -1;
    public string? instanceID;
    /// <summary>
    /// Written at the end of body setup, so it trails unitId while a newly requested body is still
    /// on its way.
    /// </summary>
    public int lastUnitId = -1;
    public TutorialPlayer? ownedByPlayer;
    public Collider? mainCollider;
    public GameObject? body;
    public GameObject? bars;
    public GameObject? barsPosition;
    public SpriteRenderer? classImage, raceImage;
    public ShadowBehaviour? shadowBehaviour;
    public Animator? bodyAnimator;
    /// <summary>
    /// Seconds the Win clip lasts, read again for each body; 1.2 stands in when there is no
    /// animator or the clip length is not above zero.
    /// </summary>
    public float winAnimationDuration = 1.2f;
    /// <summary>
    /// Indexed by evolution stage: stars[0] belongs to stage 0, and only the entry that matches the
    /// stage is shown.
    /// </summary>
    public GameObject?[] stars = new GameObject?[3];
    public GameObject? mergeTrailVfx;
    public GameObject? synergyVFX;
    public GameObject? synergyVFXClass, synergyVFXClassGain, synergyVFXClassLose;
    public GameObject? synergyVFXRace, synergyVFXRaceGain, synergyVFXRaceLose;
    /// <summary>
    /// Height at the previous step of a move; UpdateJump needs it to tell rising from falling.
    /// </summary>
    public float prevY;

    private Coroutine? moveRoutine;
    private Coroutine? resetRoutine;
    /// <summary>
    /// Key of the body wanted last. A delivery that carries another key is out of date and goes
    /// back to the pool.
    /// </summary>
    private string? bodyPool;
    private bool childrenFound;

    /// <summary>
    /// Gates the hop, the effects, the sounds of buying and evolving, and the player's unit level;
    /// units with no owner or a bot owner skip them.
    /// </summary>
    private bool HumanOwner => ownedByPlayer != null && !ownedByPlayer.isBot;

    public void SetOwnedPlayer(TutorialPlayer? player) => ownedByPlayer = player;

    /// <summary>
    /// Runs its lookups once, however often it is called. A child that is missing leaves its field
    /// null, and later code checks for that.
    /// </summary>
    public void Init()
    {
        if (childrenFound) return;
        childrenFound = true;
        mainCollider = GetComponent<Collider>();
        bars = transform.Find("Bars")?.gameObject;
        for (int i = 0; i < 3; i++) stars[i] = transform.FindDeep("StarLvl" + (i + 1))?.gameObject;
        classImage = transform.Find("Bars/Class/ClassImage")?.GetComponent<SpriteRenderer>();
        raceImage = transform.Find("Bars/Race/RaceImage")?.GetComponent<SpriteRenderer>();
        mergeTrailVfx = transform.Find("MergeTrail")?.gameObject;
        mergeTrailVfx?.SetActive(false);
        synergyVFX = transform.Find("SynergyVFX")?.gameObject;
    }

    /// <summary>
    /// The owner must be set before this call, since the unit level, the slot position and the
    /// purchase effects all depend on it. The slot is set before the effect is created because the
    /// effect appears at the transform's position.
    /// </summary>
    public void OnInitialSetup(int id, int reserve)
    {
        Init();
        SetUnitId(id);
        SetReserveIndex(reserve, -1);
        if (!HumanOwner) return;
        services?.Effects?.CreateAtPosition(BOUGHT_EFFECT, transform.position, 2f);
        // The figure pops from 0.8 to full size and celebrates once the tween ends. With no
        // animation service it goes straight to full size and plays no celebration.
        transform.localScale = new Vector3(0.8f);
        if (services?.Animations is { } animations) animations.ScaleTo(transform, Vector3.One, 0.3f, EasingType.EaseInOutBack, TriggerWinAnimation);
        else transform.localScale = Vector3.One;
    }

    /// <summary>
    /// The level is set on the result of Clone, not on the object the lookup returned. SetBody
    /// comes last because it reads the new data; an unknown id leaves unitData null, which makes
    /// SetBody release the current body.
    /// </summary>
    public void SetUnitId(int id)
    {
        unitId = id;
        unitData = services?.Data?.GetUnitById(id)?.Clone();
        if (unitData != null && HumanOwner && services?.User is { } user) unitData.SetLevel(user.GetUnitLevelBySKU(unitData.sku), Tunables);
        SetBody();
    }

    // ---- body

    private void SetBody()
    {
        var pools = services?.Pools;
        if (unitData == null)
        {
            ReleaseBodyObject();
            return;
        }
        string key = Env.GetUnitPath(unitData.internalName);
        // Recorded before the request, so that SetupBody finds the matching key even if the
        // callback runs at once.
        bodyPool = key;
        // A body from another pool, or one with no pool tracker, is dropped here. A body with the
        // same key is kept and only set up again, as when two ids share an internalName and differ
        // in stage.
        if (body != null && body.GetComponent<PoolTracker>()?.GetPoolName() != key) ReleaseBodyObject();
        if (body != null)
        {
            SetupBody(key, body);
            return;
        }
        pools?.GetObjectAsync(key, transform, (k, go) =>
        {
            if (go != null) SetupBody(k, go);
        });
    }

    /// <summary>
    /// Deliveries can arrive late, so the unit, its data and the wanted key are checked before
    /// anything is attached. If body B is requested while A is still loading, A arrives with a key
    /// that no longer equals bodyPool and is returned, while B is kept.
    /// </summary>
    private void SetupBody(string key, GameObject delivered)
    {
        // True when the unit was destroyed while the body loaded; the body goes back instead of
        // being parented to a dead object.
        if (!this)
        {
            services?.Pools?.ReleaseObject(delivered);
            return;
        }
        if (unitData == null)
        {
            Logger.ErrorFormat("Unsync data on unit {0}", key);
            return;
        }
        if (key != bodyPool)
        {
            services?.Pools?.ReleaseObject(delivered);
            return;
        }
        // The second test matters because SetBody may pass in the current body itself, which must
        // not be released while it is being set up.
        if (body != null && body != delivered) ReleaseBodyObject();
        body = delivered;
        var t = body.transform;
        if (t.parent != transform) t.SetParent(transform, false);
        t.localPosition = Vector3.Zero;
        barsPosition = t.FindDeep("BarsPosition")?.gameObject;
        bodyAnimator = t.Find("Body")?.GetComponent<Animator>();
        body.GetComponentInChildren<UnitPose>(true)?.ResetPose();
        if (bodyAnimator != null)
        {
            float win = UnitAnimatorController.ClipLength(bodyAnimator.runtimeAnimatorController, "Win");
            winAnimationDuration = win > 0f ? win : 1.2f;
        }
        else winAnimationDuration = 1.2f;
        foreach (var evo in body.GetComponentsInChildren<ChessUnitEvo>(true)) evo.SetChessUnitEvo(unitData.evolutionStage);
        bodyAnimator?.SetTrigger("Reset");
        // The effects depend on class and race, so they are fetched anew with each body setup.
        if (synergyVFX != null) GetSynergyVFX();
        // Stage 0 gives a scale of 1.15, stage 1 gives 1.20 and stage 2 gives 1.25.
        t.localScale = new Vector3(1.15f + 0.05f * unitData.evolutionStage);
        t.rotation = MathEx.Euler(0f, 180f, 0f);
        lastUnitId = unitId;
        var rm = services?.Resources;
        if (classImage != null) classImage.sprite = rm?.GetSpriteWithoutOutlineForClass(unitData.class1);
        if (raceImage != null) raceImage.sprite = rm?.GetSpriteWithoutOutlineForRace(unitData.race1);
        // Has to follow the scaling and turning above: BarsPosition is a child of the body, so its
        // world position shifts with both.
        MoveBars();
        SetBarsStart();
        foreach (var tr in body.GetComponentsInChildren<Transform>(true))
            if (tr.name == "MeleeTrails") tr.gameObject.SetActive(false);
        shadowBehaviour = GetComponentInChildren<ShadowBehaviour>(true);
        var band = t.FindDeep(UnitBodies.TeamBandName)?.GetComponent<MeshRenderer>();
        if (band != null) band.color = TeamColors.Defender;
    }

    /// <summary>
    /// Copies the marker's world position. A body without a marker leaves the bars where they were,
    /// but they are still shown.
    /// </summary>
    private void MoveBars()
    {
        if (bars == null) return;
        if (barsPosition != null) bars.transform.position = barsPosition.transform.position;
        bars.SetActive(true);
    }

    /// <summary>
    /// Does nothing unless all three stars were found. A stage outside 0 to 2 lights none of them.
    /// </summary>
    private void SetBarsStart()
    {
        if (unitData == null || stars[0] == null || stars[1] == null || stars[2] == null) return;
        for (int i = 0; i < 3; i++) stars[i]!.SetActive(unitData.evolutionStage == i);
    }

    /// <summary>
    /// Undoes the stage scale before the body goes back, so the next user of the pooled object does
    /// not inherit it. A body without a pool tracker is destroyed instead. The animator reference
    /// is cleared too, because it belongs to that body.
    /// </summary>
    private void ReleaseBodyObject()
    {
        if (body == null) return;
        body.transform.localScale = Vector3.One;
        var pools = services?.Pools;
        if (body.GetComponent<PoolTracker>() != null && pools != null) pools.ReleaseObject(body);
        else Destroy(body);
        body = null;
        bodyAnimator = null;
    }

    // ---- synergy looks

    public void GetSynergyVFX()
    {
        if (unitData == null || synergyVFX == null) return;
        // Comes before the pool check, so the old references are cleared even when no new set can
        // be taken.
        ReleaseSynergyVFX();
        var pools = services?.Pools;
        if (pools == null) return;
        var parent = synergyVFX.transform;
        // The enum's name is part of the effect path, so renaming a class or race value also
        // changes which prefabs are looked up. None has no effects, and its three fields stay
        // null.
        if (unitData.class1 != DataUnitClass.None)
        {
            string c = unitData.class1.ToString();
            synergyVFXClass = Take(pools, $"Prefabs/Effects/SynergyEffects/SynergyHighlight/{c}Persist", parent, false);
            synergyVFXClassGain = Take(pools, $"Prefabs/Effects/SynergyEffects/SynergyGain/{c}Up", parent, true);
            synergyVFXClassLose = Take(pools, $"Prefabs/Effects/SynergyEffects/SynergyLost/{c}Down", parent, true);
        }
        if (unitData.race1 != DataUnitRace.None)
        {
            string r = unitData.race1.ToString();
            synergyVFXRace = Take(pools, $"Prefabs/Effects/SynergyEffects/SynergyHighlight/{r}Persist", parent, false);
            synergyVFXRaceLose = Take(pools, $"Prefabs/Effects/SynergyEffects/SynergyLost/{r}Down", parent, true);
            synergyVFXRaceGain = Take(pools, $"Prefabs/Effects/SynergyEffects/SynergyGain/{r}Up", parent, true);
        }
    }

    /// <summary>
    /// Hands the effect over inactive, so that it shows only when something turns it on. An unknown
    /// path or an empty pool result gives null, which the users of these fields allow for. Without
    /// atOrigin the effect keeps the local position it came with.
    /// </summary>
    private static GameObject? Take(PoolService pools, string path, Transform parent, bool atOrigin)
    {
        if (!EffectTemplates.IsKnown(path)) return null;
        var go = pools.GetObject(path, parent);
        if (go == null) return null;
        if (atOrigin) go.transform.localPosition = Vector3.Zero;
        go.SetActive(false);
        return go;
    }

    // A new body takes a fresh set: the last set goes back to its pools first.
    private void ReleaseSynergyVFX()
    {
        var pools = services?.Pools;
        // Only tracked objects are returned to the pools, but all six references are cleared
        // either way.
        foreach (var go in SynergyEffects())
            if (go != null && go.GetComponent<PoolTracker>() != null) pools?.ReleaseObject(go);
        synergyVFXClass = synergyVFXClassGain = synergyVFXClassLose = null;
        synergyVFXRace = synergyVFXRaceGain = synergyVFXRaceLose = null;
    }

    private GameObject?[] SynergyEffects() =>
        new[] { synergyVFXClass, synergyVFXClassGain, synergyVFXClassLose, synergyVFXRace, synergyVFXRaceGain, synergyVFXRaceLose };

    private void HideSynergyEffects()
    {
        foreach (var go in SynergyEffects()) go?.SetActive(false);
    }

    public void OnGainBonus(UnitBonusType type) => ShowBonusChange(type, true);

    public void OnLoseBonus(UnitBonusType type) => ShowBonusChange(type, false);

    /// <summary>
    /// Shows at most one gain or loss effect at a time: it hides the whole set, turns one on and
    /// starts a one-second timer that hides the set again.
    /// </summary>
    private void ShowBonusChange(UnitBonusType type, bool gain)
    {
        if (!this) return;
        HideSynergyEffects();
        // An earlier timer left running would cut the new effect short: with changes at 0 s and
        // 0.6 s, the first timer would hide the second effect after only 0.4 s.
        if (resetRoutine != null)
        {
            StopCoroutine(resetRoutine);
            resetRoutine = null;
        }
        // On a loss, tweens tagged with this unit, such as a beam still in flight, are completed
        // before the loss effect shows.
        if (!gain) Tweens.Complete(this);
        if (type == UnitBonusType.Race) (gain ? synergyVFXRaceGain : synergyVFXRaceLose)?.SetActive(true);
        else if (type == UnitBonusType.Class) (gain ? synergyVFXClassGain : synergyVFXClassLose)?.SetActive(true);
        resetRoutine = StartCoroutine(ResetSynergyEffects());
    }

    /// <summary>
    /// Counts down frame time and clears resetRoutine at the end, so that ShowBonusChange does not
    /// try to stop a finished timer.
    /// </summary>
    private IEnumerator ResetSynergyEffects()
    {
        float wait = 1f;
        while (wait > 0f)
        {
            yield return null;
            wait -= Time.deltaTime;
        }
        HideSynergyEffects();
        resetRoutine = null;
    }

    /// <summary>A beam from the unit's cell to a point, each axis on its own ease; the post action runs 0.1 s after it lands.</summary>
    public void FireProjectileVFX(Vector3 endPoint, Ease easeX, Ease easeY, float seconds, Action? postAction)
    {
        if (synergyVFX == null) return;
        var pools = services?.Pools;
        var beam = pools != null && EffectTemplates.IsKnown(SYNERGY_BEAM) ? pools.GetObject(SYNERGY_BEAM) : null;
        // A unit on the board fires from its cell, not from its transform, so a hop in progress
        // does not shift the beam's start.
        var cell = ownedByPlayer != null && TutorialUnitContext.OnBoard(boardIndex.x, boardIndex.y)
            ? ownedByPlayer.GetPositionAtBoardIndex(boardIndex) : transform.position;
        if (beam == null)
        {
            // The post action must run even when no beam can be shown, and at the same moment: a
            // 0.5 s flight calls it after 0.6 s.
            if (postAction != null) Tweens.DelayedCall(seconds + 0.1f, postAction).SetId(this);
            return;
        }
        var t = beam.transform;
        var start = new Vector3(cell.X, synergyVFX.transform.position.Y, cell.Z);
        t.position = start;
        // Each tween writes one axis and keeps the other two, so the three combine into one path.
        // X and Z share an ease and Y has its own, which can bend the path upwards or downwards.
        // All last equally long, so the end of the X tween stands for the end of the flight. The
        // unit as id lets Despawn kill them.
        Tweens.To(() => t.position.X, v => t.position = t.position with { X = v }, endPoint.X, seconds).SetEase(easeX).SetId(this)
            .OnComplete(() => Tweens.DelayedCall(0.1f, () =>
            {
                postAction?.Invoke();
                services?.Pools?.ReleaseObject(beam);
            }).SetId(this));
        Tweens.To(() => t.position.Z, v => t.position = t.position with { Z = v }, endPoint.Z, seconds).SetEase(easeX).SetId(this);
        Tweens.To(() => t.position.Y, v => t.position = t.position with { Y = v }, endPoint.Y, seconds).SetEase(easeY).SetId(this);
    }

    // ---- places and moves

    public void SetReserveIndex(int reserve, int swapedUnitId)
    {
        // The slot has not changed, so nothing moves; only the animator is put back to rest.
        if (reserve == reserveIndex)
        {
            ReleaseJump();
            return;
        }
        reserveIndex = reserve;
        boardIndex = TutorialUnitSimulated.INVALID_BOARD_INDEX;
        // Reserve slots are taken at once, without a hop. A negative slot leaves the figure where
        // it stands, with no place recorded.
        if (ownedByPlayer != null && reserve >= 0) transform.position = ownedByPlayer.GetPositionAtReserveIndex(reserve);
    }

    public void SetBoardIndex(Vector2Int cell, int swapedUnitId)
    {
        if (cell == boardIndex)
        {
            ReleaseJump();
            return;
        }
        boardIndex = cell;
        reserveIndex = -1;
        if (ownedByPlayer == null) return;
        var at = ownedByPlayer.GetPositionAtBoardIndex(cell);
        // Units without a human owner snap to the cell; the human player's units hop there.
        if (!HumanOwner) transform.position = at;
        else MoveToPosition(at);
    }

    /// <summary>
    /// Replaces any move in progress, so that two coroutines never write the position together. The
    /// end point is stored first because OnDisable needs it if the move is cut off. An inactive
    /// unit is placed directly, at ground height.
    /// </summary>
    public void MoveToPosition(Vector3 point)
    {
        if (moveRoutine != null) StopCoroutine(moveRoutine);
        moveEnd = point;
        if (!isActiveAndEnabled)
        {
            transform.position = new Vector3(point.X, 0f, point.Z);
            return;
        }
        moveRoutine = StartCoroutine(Move(0.2f, point));
    }

    private Vector3 moveEnd;

    // A unit hidden mid-move (a battle starts) stands at the move's end when it shows again.
    protected override void OnDisable()
    {
        // A null routine means no move is pending, so the position is left alone. Otherwise the
        // steps that end a move are done here, without its sound and effect.
        if (moveRoutine == null) return;
        moveRoutine = null;
        transform.position = new Vector3(moveEnd.X, 0f, moveEnd.Z);
        ReleaseJump();
    }

    /// <summary>
    /// Slides from start to end while a sine adds height: at t = 0.5 the sine is 1 and the unit is
    /// at full hop height, and at t = 1 it is back to 0. The hop height comes from the distance
    /// travelled.
    /// </summary>
    private IEnumerator Move(float duration, Vector3 end)
    {
        float t = 0f;
        var start = transform.position;
        float hop = Env.GetUnitDragJumpHigh(Vector3.Distance(start, end));
        prevY = transform.position.Y;
        // The last step usually takes t past 1. The Lerp is clamped but the sine then dips
        // slightly below zero, which is why the exact ground position is set after the loop.
        while (t <= 1f)
        {
            t += Time.deltaTime / duration;
            transform.position = Vector3.Lerp(start, end, MathF.Min(t, 1f)) + Vector3.UnitY * hop * MathF.Sin(t * MathF.PI);
            UpdateJump();
            yield return null;
        }
        ReleaseJump();
        if (services != null) SoundNames.Play(services, Env.SFX_UNIT_MOVE.name, Env.SFX_UNIT_MOVE.volume);
        transform.position = new Vector3(end.X, 0f, end.Z);
        services?.Effects?.CreateAtPosition(MOVE_EFFECT, transform.position, 2f);
        // Cleared last, as the sign for OnDisable that the move is complete.
        moveRoutine = null;
    }

    /// <summary>
    /// Feeds the animator the height change since the last step: positive while rising, negative
    /// while falling. State 1 is set on the way up and stays through the fall until ReleaseJump
    /// sets it to 0.
    /// </summary>
    private void UpdateJump()
    {
        if (bodyAnimator == null) return;
        float y = transform.position.Y;
        bodyAnimator.SetFloat(UnitAnimatorController.High, y - prevY);
        if (y > prevY) bodyAnimator.SetInteger(UnitAnimatorController.CurrentState, 1);
        prevY = y;
    }

    private void ReleaseJump()
    {
        if (bodyAnimator == null) return;
        bodyAnimator.SetInteger(UnitAnimatorController.CurrentState, 0);
        bodyAnimator.SetFloat(UnitAnimatorController.High, 0f);
    }

    /// <summary>
    /// A drag leaves the recorded indices alone, so the unit can be sent back to them. HumanOwner
    /// being true also guarantees that ownedByPlayer is not null below.
    /// </summary>
    public void CancelDrag()
    {
        if (!HumanOwner) return;
        if (TutorialUnitContext.OnBoard(boardIndex.x, boardIndex.y)) MoveToPosition(ownedByPlayer!.GetPositionAtBoardIndex(boardIndex));
        else if (reserveIndex >= 0) MoveToPosition(ownedByPlayer!.GetPositionAtReserveIndex(reserveIndex));
    }

    /// <summary>
    /// The id is set first because the effect and sound are picked from the new stage: stage 1
    /// takes the first pair, any other stage the second.
    /// </summary>
    public void EvolveUnit(int id)
    {
        SetUnitId(id);
        if (!HumanOwner) return;
        int stage = unitData?.evolutionStage ?? 0;
        services?.Effects?.CreateAtPosition("Prefabs/Effects/" + (stage == 1 ? "UnitMerge" : "UnitMerge2"), transform.position, 2f);
        var sound = stage == 1 ? Env.SFX_UNIT_EVOLVED_LVL_1 : Env.SFX_UNIT_EVOLVED_LVL_2;
        if (services != null) SoundNames.Play(services, sound.name, sound.volume);
        TriggerWinAnimation();
    }

    /// <summary>
    /// Also runs as a tween's completion callback, by which time the unit may be gone. The voice
    /// line does not need the animator, so it plays even while the body is still loading.
    /// </summary>
    public void TriggerWinAnimation()
    {
        if (!this) return;
        if (bodyAnimator != null && isActiveAndEnabled)
        {
            bodyAnimator.SetTrigger("Win");
            // Breaks off 0.2 s before the clip ends; with the default length of 1.2 s that is
            // after 1 s.
            StartCoroutine(BreakWinAfter(winAnimationDuration - 0.2f));
        }
        if (services != null && unitData != null)
        {
            var v = Env.SFX_UNIT_CELEBRATION_VOCALIZATION;
            SoundNames.Play(services, SoundNames.For(v, unitData.internalName, ViewRandom.Range(0, 5)), v.volume);
        }
    }

    private IEnumerator BreakWinAfter(float seconds)
    {
        while (seconds > 0f)
        {
            yield return null;
            seconds -= Time.deltaTime;
        }
        // The body may have been released during the wait, which leaves the animator null.
        bodyAnimator?.SetTrigger("BreakWin");
    }

    /// <summary>
    /// Stops a running move and clears its handle, so neither Move nor OnDisable pulls the unit
    /// away from the merge point. An inactive unit skips the flight and despawns at once.
    /// </summary>
    public void MergeUnit(Vector3 point)
    {
        if (moveRoutine != null) StopCoroutine(moveRoutine);
        moveRoutine = null;
        if (!isActiveAndEnabled)
        {
            Despawn();
            return;
        }
        StartCoroutine(MergeRoutine(point));
    }

    /// <summary>
    /// Flies to the merge point in about 0.15 s, holds there for 0.2 s, then despawns.
    /// </summary>
    private IEnumerator MergeRoutine(Vector3 point)
    {
        mergeTrailVfx?.SetActive(true);
        if (body != null) services?.Effects?.CreateAndParentTo(MERGE_FROM_EFFECT, body.transform, 2f);
        var start = transform.position;
        float t = 0f;
        while (t <= 1f)
        {
            t += Time.deltaTime / 0.15f;
            transform.position = Vector3.Lerp(start, point, MathF.Min(t, 1f));
            yield return null;
        }
        // The place is given up on arrival, so during the hold the unit no longer reports a cell
        // or slot.
        reserveIndex = -1;
        boardIndex = TutorialUnitSimulated.INVALID_BOARD_INDEX;
        float wait = 0.2f;
        while (wait > 0f)
        {
            yield return null;
            wait -= Time.deltaTime;
        }
        Despawn();
    }

    /// <summary>
    /// The board cell is given up before the move starts, so a sold unit stops counting as placed
    /// on the board while it still slides away.
    /// </summary>
    public void SellUnit(Vector3 point)
    {
        if (TutorialUnitContext.OnBoard(boardIndex.x, boardIndex.y)) boardIndex = TutorialUnitSimulated.INVALID_BOARD_INDEX;
        if (moveRoutine != null) StopCoroutine(moveRoutine);
        moveEnd = point;
        if (!isActiveAndEnabled)
        {
            Despawn();
            return;
        }
        moveRoutine = StartCoroutine(Move(0.3f, point));
        // The move takes 0.3 s, so the extra 0.05 s gives it room to land and play its sound and
        // effect before the unit goes.
        StartCoroutine(DespawnAfter(0.35f));
    }

    private IEnumerator DespawnAfter(float seconds)
    {
        while (seconds > 0f)
        {
            yield return null;
            seconds -= Time.deltaTime;
        }
        Despawn();
    }

    /// <summary>The unit goes; its body and effects go back to their pools first, so they outlive it.</summary>
    public void Despawn()
    {
        // Makes a repeated call harmless once the unit is destroyed. Tweens are killed before the
        // pooled children leave, so that none goes on working with them, and the references are
        // dropped because those objects belong to the pools again.
        if (!this) return;
        Tweens.Kill(this);
        services?.Pools?.ReleaseNested(gameObject);
        body = null;
        bodyAnimator = null;
        synergyVFXClass = synergyVFXClassGain = synergyVFXClassLose = null;
        synergyVFXRace = synergyVFXRaceGain = synergyVFXRaceLose = null;
        Destroy(gameObject);
    }

    protected override void Update()
    {
        // Passes the height on each frame, so the shadow component follows hops as well as moves.
        if (shadowBehaviour != null) shadowBehaviour.unitHeight = transform.position.Y;
    }

    // ---- accessors

    public DataUnit? GetUnitData() => unitData;
    public Vector2Int GetBoardIndex() => boardIndex;
    public int GetReserveIndex() => reserveIndex;
    public GameObject? GetBody() => body;
    public string? GetUnitInstanceID() => instanceID;
    public void SetUnitInstanceID(string? id) => instanceID = id;

    /// <summary>
    /// Covers destruction that does not go through Despawn.
    /// </summary>
    protected override void OnDestroy() => Tweens.Kill(this);
}
