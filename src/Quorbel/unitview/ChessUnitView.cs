/*
 * Keeps what a client shows of a battle unit in step with its network object. ViewInitialSetup
 * names the unit, finds the fixed parts and registers it with its owner, while SetViewBody fetches
 * a pooled body and SetBody rebuilds all that depends on it. ViewFrame then copies the
 * synchronised fields into the ChessUnitSimulated on the same object and drives animator,
 * visibility, bars and blink from there. FindViewParts has to run before bars and badges can show.
 * On the way out, materials are restored before the body returns to its pool.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;
using Quorbel.UnitSim;

namespace Quorbel.UnitView;

/// <summary>A client's view of one battle unit: its body, bars, badges, blink, invisibility and visibility by match state.</summary>
public partial class ChessUnitView : Behaviour, IUnitView
{
    /// <summary>
    /// Has to be assigned before the other methods run; they read its members without checking
    /// services itself for null.
    /// </summary>
    public ClientServices services = null!;

    private ChessUnitSimulated? sim;

    // Looked up on this object: a copy made from a template must never reach the template's unit.
    private ChessUnitSimulated unit => sim is not null && sim.gameObject == gameObject ? sim
        : sim = GetComponent<ChessUnitSimulated>() ?? throw new InvalidOperationException("A unit view needs a battle unit on its object");

    /// <summary>
    /// The ids are resolved once, so the property writes of each frame need no lookup by name.
    /// </summary>
    public static readonly int ColorId = ShaderIds.PropertyToID("_Color");
    public static readonly int ShadowColorId = ShaderIds.PropertyToID("_ShadowColor");
    public static readonly int DamagedColorId = ShaderIds.PropertyToID("_DamagedColor");
    public static readonly int HealthId = ShaderIds.PropertyToID("_Health");
    public static readonly int ShieldValueId = ShaderIds.PropertyToID("_ShieldValue");
    public static readonly int MaxHealthId = ShaderIds.PropertyToID("_MaxHealth");
    public static readonly int DamagedHealthId = ShaderIds.PropertyToID("_DamagedHealth");
    public static readonly int HighlightAmountId = ShaderIds.PropertyToID("_HighlightAmount");
    public static readonly int OnHitColorId = ShaderIds.PropertyToID("_OnHitColor");
    public static readonly int OnHitBlinkValueId = ShaderIds.PropertyToID("_OnHitBlinkValue");

    private static readonly int CurrentStateParam = Animator.StringToHash(UnitAnimatorController.CurrentState);
    private static readonly int SpeedMultiplierParam = Animator.StringToHash(UnitAnimatorController.SpeedMultiplier);
    private static readonly int SpeedJumpParam = Animator.StringToHash(UnitAnimatorController.SpeedJump);
    private static readonly int HighParam = Animator.StringToHash(UnitAnimatorController.High);
    private static readonly int StunnedParam = Animator.StringToHash(UnitAnimatorController.Stunned);

    private static readonly Color32 DamagedColor = new(255, 216, 43, 255);
    private static readonly Color32 PassiveEnergy = new(245, 211, 63, 255), PassiveEnergyShadow = new(236, 177, 59, 255);
    private static readonly Color32 ActiveEnergy = new(63, 169, 245, 255), ActiveEnergyShadow = new(59, 136, 236, 255);

    public GameObject? body;
    public Collider? mainCollider;
    public Transform? bodyMuzzleTransform;
    /// <summary>
    /// Filled by SetBody for the two unit lines that fire from several points and null for the
    /// others. Single entries can be null too.
    /// </summary>
    public Transform?[]? muzzles;
    public GameObject?[] meleeTrails = Array.Empty<GameObject?>();
    public ShadowBehaviour? shadowBehaviour;
    public GameObject? bars;
    public Transform? barsContainer;
    public SpriteRendererGroup? barsGroup;
    public GameObject? barsPosition;
    public MeshRenderer? healthBarRenderer, energyBarRenderer, ultimateBarRenderer;
    public MaterialPropertyBlock? healthBarPropertyBlock, energyBarPropertyBlock, ultimateBarPropertyBlock;
    public GameObject? barBadge;
    /// <summary>
    /// Index 0 is the badge for evolution stage 1, index 1 the badge for stage 2; stage 0 shows
    /// neither.
    /// </summary>
    public GameObject?[] badges = new GameObject?[2];
    /// <summary>
    /// True once SetBarsStart(false) has opened the bars. ViewFrame reads it to do that opening
    /// once and not on every frame.
    /// </summary>
    public bool showBadges;
    public Animator? bodyAnimator;
    public GameObject? shieldEffect, hexEffect, shieldHealerEffect;
    public bool isMovingCellView;
    /// <summary>
    /// Health lost lately as a share of the maximum. Hits add to it and ViewFrame lets it run down,
    /// which makes the damaged part of the health bar shrink behind the real value.
    /// </summary>
    public float damagedHealthRatio;
    public GameObject? jumpTrail;
    public float jumpTrailTime;
    public float meleeTrailTime;
    public MeshRenderer? currentBodyRenderer;
    /// <summary>
    /// The material to put back when invisibility ends. While it is null, SetViewInvisible does
    /// nothing.
    /// </summary>
    public Material? bodyOriginalMaterial;
    public MaterialPropertyBlock? bodyPropertyBlock;
    /// <summary>
    /// A hit sets blinkValue to 0.6; at a speed of 3 it is gone after 0.2 seconds of battle time.
    /// </summary>
    public float blinkValue, blinkSpeed = 3f;
    public List<MeshRenderer>? unitWeaponsRenderer;
    /// <summary>
    /// Runs parallel to unitWeaponsRenderer: the same index means the same weapon, so the two lists
    /// are filled and cleared together.
    /// </summary>
    public List<Material?>? weaponOriginalMaterial;
    public AudioManagerSource? ultCastSound, ultHitSound;
    public float spectateUpdateTimer;
    public ChessUnitHUDDamage? hudDamage;

    /// <summary>
    /// Besides stopping a second search, this remembers that the object has been a client copy,
    /// which IsViewCopyOrWas needs once the network object is gone.
    /// </summary>
    private bool viewFound;
    private ChessRunner? viewRunner;
    private float registrationWaited;
    /// <summary>
    /// Number of the latest body request; a delivery that carries an older number is out of date.
    /// </summary>
    private int bodyRequest;
    private Tween? turnSequence;

    // ---- lookups of the client's match (through this unit's own networker)

    internal ChessRunner? ViewRunner
    {
        get
        {
            // The second test asks whether the runner is still alive. A destroyed one is looked up
            // again through the networker, so the cache cannot hold on to an ended match.
            if (viewRunner is not null && viewRunner) return viewRunner;
            return viewRunner = ChessRunner.Of(unit.networkObject?.Networker);
        }
    }

    /// <summary>The battle clock's multiplier, as the client's runner was told it.</summary>
    internal float SimulationSpeed => ViewRunner?.simulationSpeed ?? 1f;

    /// <summary>
    /// Without a runner the state counts as waiting, so neither the battle nor the preparation
    /// branches of ViewFrame run.
    /// </summary>
    private ChessGameState ViewState => ViewRunner?.currentState ?? ChessGameState.WaitingForPayers;

    internal ChessPlayer? Owner => unit.playerIndex >= 0 ? ViewRunner?.GetPlayerDataByIndex(unit.playerIndex, true)?.player : null;

    internal bool OwnerIsSpectated => unit.playerIndex >= 0 && ViewRunner is { } r && r.IsSpectatingPlayer(unit.playerIndex);

    // ---- start

    public void ViewNetworkStart()
    {
        // A match that is already set is kept.
        unit.match ??= ViewRunner;
        FindViewParts();
        unit.SetIsAttacker(unit.isAttacker);
    }

    /// <summary>
    /// Finds the parts by child name, once for each view. A part that is missing stays null, which
    /// is why its users test for null.
    /// </summary>
    private void FindViewParts()
    {
        if (viewFound) return;
        viewFound = true;
        mainCollider = GetComponent<Collider>();
        bars = transform.Find("Bars")?.gameObject;
        barsContainer = bars?.transform.Find("BarsContainer");
        barsGroup = bars?.GetComponent<SpriteRendererGroup>();
        barBadge = transform.Find("Bars/Badges")?.gameObject;
        healthBarRenderer = barsContainer?.FindDeep("HealthBar")?.GetComponent<MeshRenderer>();
        energyBarRenderer = barsContainer?.FindDeep("EnergyBar")?.GetComponent<MeshRenderer>();
        ultimateBarRenderer = barsContainer?.FindDeep("CoolDownBar")?.GetComponent<MeshRenderer>();
        // The renderer's parent is switched, so the whole bar disappears with it. ViewInitialSetup
        // and SetBarsStart show the energy bar again, and UpdateVisualBars shows the cooldown bar
        // while a cooldown runs.
        energyBarRenderer?.transform.parent?.gameObject.SetActive(false);
        ultimateBarRenderer?.transform.parent?.gameObject.SetActive(false);
        jumpTrail = transform.Find("WalkingTrail")?.gameObject;
        jumpTrail?.SetActive(false);
        healthBarPropertyBlock = new MaterialPropertyBlock();
        energyBarPropertyBlock = new MaterialPropertyBlock();
        ultimateBarPropertyBlock = new MaterialPropertyBlock();
        bodyPropertyBlock = new MaterialPropertyBlock();
        badges[0] = transform.FindDeep("BadgeLvl2")?.gameObject;
        badges[1] = transform.FindDeep("BadgeLvl3")?.gameObject;
        hudDamage = GetComponent<ChessUnitHUDDamage>();
    }

    // ---- RPC 5

    public void ViewInitialSetup(int id, bool attacker, Vector2Int cell, int seat, bool hideUntilBattle, string targetId, int level)
    {
        // Set before the guard, so the seat is kept even when the rest of the setup cannot run for
        // want of a runner.
        unit.playerIndex = seat;
        if (!this || ViewRunner == null) return;
        FindViewParts();
        unit.SetUnitId(id);
        unit.instanceID = targetId;
        unit.SetIsAttacker(attacker);
        unit.SetBoardIndex(cell);
        unit.initialPositionInBoard = cell;
        unit.SetUnitLevel(level);
        // Follows the identity calls above because the effect paths are built from the unit's name
        // and id.
        WarmOwnPools();
        if (energyBarRenderer != null) energyBarRenderer.transform.parent?.gameObject.SetActive(!(unit.unitData?.isChild ?? false));
        if (bars != null)
        {
            bars.SetActive(true);
            if (barsGroup != null) barsGroup.alpha = 1f;
        }
        // A negative seat means no owning player: there is nobody to register with, no unit of
        // theirs to hide and no spawn effect to show.
        if (seat >= 0)
        {
            var data = ViewRunner.GetPlayerDataByIndex(seat);
            var owner = data?.player;
            // The owner's own unit at the cell is hidden only when this battle unit is to be seen
            // right away. With hideUntilBattle it is left as it is.
            if (owner != null && !hideUntilBattle) owner.HideUnitBySimulated(unit.unitId, cell);
            // Back to zero so that a reused view gets the full retry time and logs its first
            // failure again.
            registrationWaited = 0f;
            TryToAddUnitSimulated();
            unit.SetHide(hideUntilBattle);
            if (OwnerIsSpectated && owner != null && unit.isAttacker)
                TriggerEffect(DataEffectType.UnitAttackerSpawn, owner.GetPositionAtBoardIndex(cell), 1.5f, true, null, -1);
        }
        if (body != null && !unit.isAttacker) SetViewBodyRotation(180f);
        // Units of a player who is not being watched take no collider hits. This stands after
        // SetHide, which may have changed the collider, so that it has the last word.
        if (mainCollider != null && seat >= 0 && !OwnerIsSpectated) mainCollider.enabled = false;
    }

    private static readonly DataEffectType[] OwnEffects =
    {
        DataEffectType.BasicAttack, DataEffectType.BasicAttackHit, DataEffectType.UltimateAttackCast, DataEffectType.UltimateAttackShoot,
        DataEffectType.UltimateAttackHit,
    };

    /// <summary>
    /// One of each of this unit's own effects and projectiles waits in its pool when the battle is
    /// set up, so that the first shot or ultimate of its kind is not built in the fight.
    /// </summary>
    private void WarmOwnPools()
    {
        var pools = services.Pools;
        var name = unit.unitData?.internalName;
        // Each path below is built from the internal name, so without one there is nothing to
        // warm.
        if (pools == null || string.IsNullOrEmpty(name)) return;
        foreach (var effect in OwnEffects)
            WarmOne(pools, EffectPaths.EffectPath(effect, name, unit.unitId, services.Data));
        WarmOne(pools, Env.GetUnitBasicAttackProjectilePath(name));
        WarmOne(pools, Env.GetUnitUltimateAttackProjectilePath(name));
        // Each summoner adds the bodies of a few casts to the pool of its summons, so that a summon
        // in the fight takes one; the bodies earlier battles released count, and the pool stays bounded.
        if (Summons(unit.unitData?.ultimateAttack?.NamedParameters) is var (summonId, count) && count > 0
            && unit.match?.GetUnit(summonId)?.internalName is { Length: > 0 } summoned)
        {
            string body = Env.GetUnitPath(summoned);
            // Two limits apply, the casts to prepare for and the room left under the cap. A summon
            // of 2 wants 2 * 3 = 6: with 5 idle the room is 7 and 6 are added, with 8 idle only 4
            // are added, and with 12 idle none.
            int missing = Math.Min(count * WarmedCasts, MaxIdleSummonBodies - pools.GetObjectCount(body));
            if (missing > 0) pools.ExpandPool(body, missing);
        }
    }

    /// <summary>The casts of a summoning ultimate whose bodies wait in the pool.</summary>
    private const int WarmedCasts = 3;

    /// <summary>The most idle bodies the summoners warm for one summoned line.</summary>
    private const int MaxIdleSummonBodies = 12;

    /// <summary>The unit an ultimate summons and how many at one cast; none for the others.</summary>
    internal static (int unitId, int count)? Summons(UltParameters? parameters) => parameters switch
    {
        ForestShadowParameters p => (p.unitId, 1),
        RockTotemParameters p => (p.unitId, 1),
        AncientFriendParameters p => (p.unitId, 1),
        GolemBandParameters p => (p.unitId, p.unitsCountToSpawn),
        WebWrapParameters p => (p.unitId, p.unitsCountToSpawn),
        _ => null,
    };

    private static void WarmOne(PoolService pools, string path)
    {
        // Only an empty pool is filled, so several units of one line share the single warmed
        // object. A path that EffectTemplates does not know is passed over.
        if (pools.GetObjectCount(path) == 0 && EffectTemplates.IsKnown(path)) pools.ExpandPool(path, 1);
    }

    /// <summary>Registers the unit with its owner; an owner still on its way is looked up again for a while.</summary>
    public void TryToAddUnitSimulated()
    {
        // Also called back by the delay below, when the unit may already have been destroyed or
        // the runner lost.
        if (!this || ViewRunner == null) return;
        var owner = Owner;
        if (owner != null)
        {
            owner.AddUnitSimulated(unit);
            return;
        }
        // The waited time is zero on the first try only, so the missing player is reported once
        // and not at every retry.
        if (registrationWaited == 0f) Logger.ErrorFormat("No player {0} yet for battle unit {1}", unit.playerIndex, unit.instanceID);
        // The next delay is counted before it is spent, so the total wait stays within the limit.
        // If the delay were 0.5 and the limit 2, there would be four retries before giving up.
        if (registrationWaited + ChessUnit.RETRY_DELAY > ChessUnit.RETRY_LIMIT)
        {
            Logger.ErrorFormat("Gave up registering battle unit {0} with player {1}", unit.instanceID, unit.playerIndex);
            return;
        }
        registrationWaited += ChessUnit.RETRY_DELAY;
        services.Time?.Delay(TryToAddUnitSimulated, ChessUnit.RETRY_DELAY);
    }

    // ---- body

    public void SetViewBody()
    {
        // Brings the body in line with the unit data: no data returns the body, a body of the same
        // pool key is set up again in place, and another key releases it and asks the pool for a
        // new one.
        var pool = services.Pools;
        if (unit.unitData == null)
        {
            if (body != null && pool != null) pool.ReleaseObject(body);
            body = null;
            return;
        }
        string key = Env.GetUnitPath(unit.unitData.internalName);
        // The pool name tells which line the body belongs to. A body without a tracker has no
        // name, so it counts as different and is released as well.
        if (body != null && body.GetComponent<PoolTracker>()?.GetPoolName() != key) ReleaseBodyObject();
        if (body != null)
        {
            SetBody(key, body);
            return;
        }
        int request = ++bodyRequest;
        pool?.GetObjectAsync(key, transform, (k, go) =>
        {
            if (go == null) return;
            // If request 2 has been answered first, the late answer to request 1 finds a body in
            // place and goes back to the pool. With no body yet, a late answer is still passed on,
            // and the acceptance check in SetBody decides.
            if (request != bodyRequest && body != null) { services.Pools?.ReleaseObject(go); return; }
            SetBody(k, go);
        });
    }

    public void SetBody(string key, GameObject? delivered)
    {
        // Nothing may be changed before this check passes: the code below uses the delivered
        // object and the unit data without testing them again.
        if (!UnitBodyDelivery.Accept(this, services.Pools, key, delivered, unit.unitData)) return;
        if (body != null && body != delivered && body.GetComponent<PoolTracker>()?.GetPoolName() != key) ReleaseBodyObject();
        body = delivered;
        var t = body.transform;
        if (t.parent != transform) t.SetParent(transform, false);
        // Grows with evolution: 1.15 at stage 0, 1.20 at stage 1, 1.25 at stage 2.
        // ReleaseBodyObject sets it back to one.
        t.localScale = new Vector3(1.15f + 0.05f * unit.unitData.evolutionStage);
        if (barsContainer != null) barsContainer.localScale = new Vector3(1.1f);
        if (badges[0] != null && badges[0]!.transform.parent != null) badges[0]!.transform.parent!.localScale = new Vector3(1.1f);
        t.localPosition = Vector3.Zero;
        t.rotation = MathEx.Euler(0f, 180f, 0f);
        bodyAnimator = t.Find("Body")?.GetComponent<Animator>();
        // A pooled body may have been used before, so its pose is reset before the animator starts
        // its idle.
        body.GetComponentInChildren<UnitPose>(true)?.ResetPose();
        bodyMuzzleTransform = t.FindDeep("WeaponMuzzle");
        if (bodyAnimator != null && bodyAnimator.isActiveAndEnabled)
        {
            // Each body starts its idle at its own phase; an animator not yet in a state starts at the beginning.
            var info = bodyAnimator.GetCurrentAnimatorStateInfo(0);
            if (info.shortNameHash != 0) bodyAnimator.Play(info.shortNameHash, 0, ViewRandom.Value);
        }
        // These still point at the previous body. They are emptied before the new one is scanned,
        // so that blink and invisibility cannot touch renderers that are no longer this unit's.
        currentBodyRenderer = null;
        bodyOriginalMaterial = null;
        unitWeaponsRenderer?.Clear();
        weaponOriginalMaterial?.Clear();
        foreach (var evo in body.GetComponentsInChildren<ChessUnitEvo>(true))
        {
            // The stage is applied before the part is asked whether it is the active body, because
            // that answer decides which renderer will blink and change material.
            evo.SetChessUnitEvo(unit.unitData.evolutionStage);
            var r = evo.GetComponent<MeshRenderer>();
            if (r == null) continue;
            if (evo.IsUnitBodyAndActive())
            {
                currentBodyRenderer = r;
                bodyOriginalMaterial = r.sharedMaterial;
            }
            else if (evo.GetIsUnitWeapon())
            {
                (unitWeaponsRenderer ??= new List<MeshRenderer>(2)).Add(r);
                (weaponOriginalMaterial ??= new List<Material?>(2)).Add(r.sharedMaterial);
            }
        }
        SetBarsStart(false);
        MoveBars();
        var trails = new List<GameObject?>();
        // The search covers the whole unit and inactive children too. The trails found are
        // switched off here.
        foreach (var tr in GetComponentsInChildren<Transform>(true))
            if (tr.name == "MeleeTrails")
            {
                tr.gameObject.SetActive(false);
                trails.Add(tr.gameObject);
            }
        meleeTrails = trails.ToArray();
        shadowBehaviour = GetComponentInChildren<ShadowBehaviour>(true);
        // DragonAssassin gets three fixed places, so that an index equals the number in the
        // muzzle's name even if one is missing. MechEngineer gets as many active ultimate muzzles
        // as its body has, possibly none.
        muzzles = unit.unitData.internalName switch
        {
            "DragonAssassin" => new[] { t.FindDeep("WeaponMuzzle"), t.FindDeep("WeaponMuzzle1"), t.FindDeep("WeaponMuzzle2") },
            "MechEngineer" => body.GetComponentsInChildren<Transform>(false).Where(x => x.name == "WeaponMuzzleUlti").Select(x => (Transform?)x).ToArray(),
            _ => null,
        };
        TintTeamBand();
        // A body can arrive after the unit was hidden; hiding once more applies that state to the
        // new object too.
        if (unit.isHide) unit.SetHide(true);
    }

    /// <summary>
    /// Looks the band up on each call instead of keeping it, so a swapped body or a changed side is
    /// picked up at the next bar update.
    /// </summary>
    private void TintTeamBand()
    {
        var band = body?.transform.FindDeep(UnitBodies.TeamBandName)?.GetComponent<MeshRenderer>();
        if (band != null) band.color = TeamColors.Of(unit.isAttacker);
    }

    private void ReleaseBodyObject()
    {
        if (body == null) return;
        var pool = services.Pools;
        // Undoes the scale from SetBody, so the next user of the pooled body starts from one.
        body.transform.localScale = Vector3.One;
        // Only an object with a tracker can go back to a pool; anything else, or a client without
        // pools, has it destroyed.
        if (body.GetComponent<PoolTracker>() != null && pool != null) pool.ReleaseObject(body);
        else Destroy(body);
        body = null;
        bodyAnimator = null;
        currentBodyRenderer = null;
    }

    public GameObject? GetBody() => body;

    public void SetViewBodyRotation(float yaw)
    {
        if (body != null) body.transform.rotation = MathEx.Euler(0f, yaw, 0f);
    }

    // ---- the client frame

    public void ViewFrame()
    {
        if (unit.networkObject == null || unit.unitData == null) return;
        var net = unit.networkObject;
        // At least 1, so that the division below stays valid for a unit with no maximum health.
        float maxHealth = MathF.Max(1f, unit.unitData.maxHealth);
        // Must run before ReadSynchronisedFields, which overwrites the old health that the loss is
        // measured against. A drop from 100 to 70 with a maximum of 200 adds 0.15.
        if (unit.health > net.health) { damagedHealthRatio += (unit.health - net.health) / maxHealth; blinkValue = 0.6f; }
        ReadSynchronisedFields(net);
        bool animating = bodyAnimator != null && bodyAnimator.isActiveAndEnabled;
        if (animating)
        {
            // Attack speeds below 1 do not slow the animation: at simulation speed 2, an attack
            // speed of 0.8 gives 2 and one of 1.5 gives 3.
            bodyAnimator!.SetFloat(SpeedMultiplierParam, SimulationSpeed * MathF.Max(unit.unitData.attackSpeed, 1f));
            bodyAnimator.SetFloat(SpeedJumpParam, SimulationSpeed * 1.5f);
            bodyAnimator.SetBool(StunnedParam, unit.isStunned);
        }
        UpdateJump();
        var state = ViewState;
        if (state == ChessGameState.Battling)
        {
            // Another board's battle reaches this client without its fields (they go to that
            // board's watchers only), so its units would stand at the origin of the world: unseen.
            bool hide = net.isHide || (unit.playerIndex >= 0 && !OwnerIsSpectated);
            if (unit.isHide != hide)
            {
                // A living unit follows the flag both ways. A dead one can only go from shown to
                // hidden, so it does not reappear when the flag clears.
                if (!unit.isDeath) unit.SetHide(hide);
                else if (!unit.isHide) unit.SetHide(true);
            }
        }
        else if (state == ChessGameState.Preparing)
        {
            if (unit.isAttacker) unit.SetIsAttacker(false);
            // Clones disappear as soon as preparation begins. Other units stay until the state
            // timer reads above 0.5 and lose their bonuses and buffs before hiding; with no runner
            // the timer reads 0 and they stay.
            if (unit.isClone && !unit.isHide) unit.SetHide(true);
            else if (!unit.isHide && (ViewRunner?.GetCurrentStateTimer() ?? 0f) > 0.5f)
            {
                unit.ClearBonuses();
                unit.ClearBufs();
                unit.SetHide(true);
            }
        }
        if (unit.shield <= 0f && shieldEffect != null && shieldEffect.activeSelf) shieldEffect.SetActive(false);
        // Counted before the return for hidden units, because UpdateOnSpectatePlayerOwner is what
        // shows a hidden unit again. It runs on frame time without the battle speed.
        if (spectateUpdateTimer > 0f)
        {
            spectateUpdateTimer -= Time.deltaTime;
            if (spectateUpdateTimer <= 0f) UpdateOnSpectatePlayerOwner();
        }
        // From here on only visible units are handled, so the blink, trail and cooldown timers
        // below stand still while a unit is hidden.
        if (unit.isHide) return;
        if (state is ChessGameState.Battling or ChessGameState.Preparing)
        {
            if (!showBadges)
            {
                // SetBarsStart comes first because it sets showBadges, without which SetBadge
                // would leave the stage badges untouched.
                SetBarsStart(false);
                SetBadge(true);
            }
            if (bars != null && bars.transform.position.Y < 1f) MoveBars();
        }
        // The setter is called on a change only, since switching to invisible plays an effect and
        // possibly a sound.
        if (state == ChessGameState.Battling && net.isInvisible != unit.isInvisible) unit.SetIsInvisible(net.isInvisible);
        UpdateVisualBars();
        if (animating) bodyAnimator!.SetInteger(CurrentStateParam, unit.currentState);
        float dt = Time.deltaTime * SimulationSpeed;
        // Falls by 0.6 for each second of battle time, so a loss of 0.15 fades in 0.25 seconds.
        damagedHealthRatio = MathF.Max(0f, damagedHealthRatio - 0.6f * dt);
        if (blinkValue > 0f) blinkValue -= blinkSpeed * dt;
        if (jumpTrailTime > 0f) jumpTrailTime -= dt;
        if (meleeTrailTime > 0f) meleeTrailTime -= dt;
        if (unit.cooldownTime > 0f) unit.cooldownTime -= dt;
    }

    /// <summary>
    /// Copies the network values into the unit. Position and rotation are taken only while
    /// updateBodyWithNetwork is set, so that RotateBodyTo can move the body by itself; the other
    /// fields are read in either case.
    /// </summary>
    private void ReadSynchronisedFields(ChessUnitSimulatedNetworkObject net)
    {
        if (unit.updateBodyWithNetwork)
        {
            var p = net.position;
            // One bad coordinate rejects the whole position, and the unit stays where it was last
            // seen.
            if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z))
            {
                transform.position = p;
                unit.position = p;
            }
            if (body != null)
            {
                var q = net.rotation;
                // A rotation has length 1, while a quaternion of zeros has length 0 and is
                // refused, which keeps the body's present rotation.
                if (float.IsFinite(q.W) && q.LengthSquared() > 0.5f) body.transform.rotation = q;
            }
        }
        else if (ViewState == ChessGameState.Preparing && (ViewRunner?.GetCurrentStateTimer() ?? 0f) < unit.Tunables.Timing.BattleTime - 1f)
        {
            // RotateBodyTo switches following off and its last callback switches it on again. This
            // does the same during preparation, in case that callback has not run; the position is
            // then taken from the next frame on.
            unit.updateBodyWithNetwork = true;
        }
        unit.SetHealth(Finite(net.health));
        unit.energy = Finite(net.energy);
        unit.shield = Finite(net.shield);
        unit.currentState = net.currentState;
        unit.isStunned = net.isStunned;
        unit.isSilenced = net.isSilenced;
        unit.isInvulnerable = net.isInvulnerable;
        float s = Finite(net.scale);
        // Values below 0.5 count as no scale at all, including 0 and what Finite makes of NaN: 0
        // gives 1, 0.5 stays 0.5, 25 is held at 10.
        unit.scale = s < 0.5f ? 1f : MathF.Min(s, 10f);
        transform.localScale = new Vector3(unit.scale);
        unit.isDeath = net.isDeath;
        unit.isClone = net.isClone;
        unit.totalDamage = net.totalDamage;
        unit.ultTotalDamage = net.ultTotalDamage;
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    public void UpdateAnimationSpeeds()
    {
        // Uses the same formulas as ViewFrame, which have to be changed in both places, but needs
        // no network object, so ResetView can call it.
        if (bodyAnimator == null || !bodyAnimator.isActiveAndEnabled || unit.unitData == null) return;
        bodyAnimator.SetFloat(SpeedMultiplierParam, SimulationSpeed * MathF.Max(unit.unitData.attackSpeed, 1f));
        bodyAnimator.SetFloat(SpeedJumpParam, SimulationSpeed * 1.5f);
    }

    public void UpdateJump()
    {
        if (bodyAnimator == null || !bodyAnimator.isActiveAndEnabled) return;
        if (!unit.isMovingCell)
        {
            bodyAnimator.SetFloat(HighParam, 0f);
            return;
        }
        // The timer counts down past zero: High is positive until 0 and negative until -0.25,
        // where the move ends. A movingTimer of 0.4 therefore lasts 0.65 seconds of battle time.
        unit.movingTimer -= Time.deltaTime * SimulationSpeed;
        if (unit.movingTimer <= -0.25f)
        {
            unit.isMovingCell = false;
            bodyAnimator.SetFloat(HighParam, 0f);
        }
        else bodyAnimator.SetFloat(HighParam, unit.movingTimer > 0f ? 0.02f : -0.02f);
    }

    // ---- bars, badges, blink

    public void UpdateVisualBars()
    {
        if (unit.unitData == null) return;
        if (healthBarRenderer != null && healthBarPropertyBlock != null)
        {
            // The renderer's present block is read first, so properties that are not written here
            // keep their values. The other blocks below follow the same pattern.
            healthBarRenderer.GetPropertyBlock(healthBarPropertyBlock);
            healthBarPropertyBlock.SetColor(ColorId, unit.isAttacker ? TeamColors.Attacker : TeamColors.Defender);
            healthBarPropertyBlock.SetColor(ShadowColorId, unit.isAttacker ? TeamColors.AttackerShadow : TeamColors.DefenderShadow);
            healthBarPropertyBlock.SetColor(DamagedColorId, DamagedColor);
            healthBarPropertyBlock.SetFloat(HealthId, unit.health);
            healthBarPropertyBlock.SetFloat(ShieldValueId, unit.shield);
            healthBarPropertyBlock.SetFloat(MaxHealthId, unit.unitData.maxHealth);
            // The ratio is turned back into health points, the unit of the other values given to
            // this bar.
            healthBarPropertyBlock.SetFloat(DamagedHealthId, damagedHealthRatio * unit.unitData.maxHealth);
            healthBarRenderer.SetPropertyBlock(healthBarPropertyBlock);
        }
        var ult = unit.unitData.ultimateAttack;
        if (ult != null && energyBarRenderer != null && energyBarPropertyBlock != null)
        {
            energyBarRenderer.GetPropertyBlock(energyBarPropertyBlock);
            bool passive = ult.isPassive;
            if (passive)
            {
                // A passive ultimate does not charge, so its bar is given the maximum as its value
                // and stays full.
                energyBarPropertyBlock.SetFloat(HealthId, unit.unitData.maxEnergy);
                energyBarPropertyBlock.SetFloat(MaxHealthId, unit.unitData.maxEnergy);
            }
            else
            {
                energyBarPropertyBlock.SetFloat(HealthId, unit.energy);
                energyBarPropertyBlock.SetFloat(MaxHealthId, unit.unitData.maxEnergy);
                energyBarPropertyBlock.SetFloat(HighlightAmountId, unit.energy >= 90f ? 1f : 0f);
            }
            energyBarPropertyBlock.SetColor(ColorId, passive ? PassiveEnergy : ActiveEnergy);
            energyBarPropertyBlock.SetColor(ShadowColorId, passive ? PassiveEnergyShadow : ActiveEnergyShadow);
            energyBarRenderer.SetPropertyBlock(energyBarPropertyBlock);
        }
        if (ultimateBarRenderer != null && ultimateBarPropertyBlock != null)
        {
            var parent = ultimateBarRenderer.transform.parent?.gameObject;
            bool show = unit.cooldownTime > 0f;
            // Switched only when the state differs, since this runs on every visible frame.
            if (parent != null && parent.activeSelf != show) parent.SetActive(show);
            if (show)
            {
                ultimateBarRenderer.GetPropertyBlock(ultimateBarPropertyBlock);
                ultimateBarPropertyBlock.SetFloat(HealthId, unit.cooldownTime);
                ultimateBarPropertyBlock.SetFloat(MaxHealthId, unit.cooldownUltimateAttack);
                ultimateBarRenderer.SetPropertyBlock(ultimateBarPropertyBlock);
            }
        }
        if (currentBodyRenderer != null && bodyPropertyBlock != null)
        {
            // The countdown in ViewFrame can step slightly below zero, so the value is brought
            // into range before it is written.
            blinkValue = Math.Clamp(blinkValue, 0f, 1f);
            currentBodyRenderer.GetPropertyBlock(bodyPropertyBlock);
            bodyPropertyBlock.SetColor(OnHitColorId, unit.isAttacker ? Env.UNIT_ATTACKER_BLINK_COLOR : Env.UNIT_BLINK_COLOR);
            bodyPropertyBlock.SetFloat(OnHitBlinkValueId, blinkValue);
            currentBodyRenderer.SetPropertyBlock(bodyPropertyBlock);
        }
        if (jumpTrailTime <= 0f && jumpTrail != null && jumpTrail.activeSelf) jumpTrail.SetActive(false);
        if (meleeTrailTime <= 0f)
            foreach (var trail in meleeTrails)
                if (trail != null && trail.activeSelf) trail.SetActive(false);
        TintTeamBand();
        if (shadowBehaviour != null) shadowBehaviour.unitHeight = transform.position.Y;
    }

    /// <summary>The server hides or shows the body and its bars.</summary>
    public void ShowBody(bool visible)
    {
        // Without a body the bars are left alone too.
        if (body == null) return;
        body.SetActive(visible);
        if (bars == null) return;
        bars.SetActive(visible);
        if (barsGroup != null) barsGroup.alpha = visible ? 1f : 0f;
    }

    /// <summary>
    /// The argument reads the other way round: true closes the bars and false opens them. The
    /// energy bar opens only for units that have an ultimate and are not children.
    /// </summary>
    public void SetBarsStart(bool enable)
    {
        showBadges = !enable;
        healthBarRenderer?.transform.parent?.gameObject.SetActive(!enable);
        if (energyBarRenderer != null) energyBarRenderer.transform.parent?.gameObject.SetActive(!enable && unit.unitData?.ultimateAttack != null && !(unit.unitData?.isChild ?? false));
    }

    public void SetBadge(bool enable)
    {
        if (barBadge == null) return;
        if (barBadge.activeSelf != enable) barBadge.SetActive(enable);
        // The stage badges change only when both exist and the bars are open. Stage 1 lights the
        // first, stage 2 the second, and any other stage neither.
        if (!enable || badges[0] == null || badges[1] == null || !showBadges) return;
        int stage = unit.unitData?.evolutionStage ?? 0;
        badges[0]!.SetActive(stage == 1);
        badges[1]!.SetActive(stage == 2);
    }

    public void MoveBars()
    {
        // The anchor is looked up under the body the first time it is needed. Until one is found,
        // the bars stay where they are.
        if (barsPosition == null && body != null) barsPosition = body.transform.FindDeep("BarsPosition")?.gameObject;
        if (bars != null && barsPosition != null) bars.transform.position = barsPosition.transform.position;
    }

    public Vector3 GetBarsPosition() => bars != null ? bars.transform.position : transform.position + new Vector3(0, 0.5f, 0);

    public Vector3 GetBarsContainerPosition() => barsContainer != null ? barsContainer.position : transform.position + new Vector3(0, 0.5f, 0);

    /// <summary>
    /// Writes the zero to the renderer at once, because UpdateVisualBars does not run for a hidden
    /// unit and the blink would stay on it.
    /// </summary>
    public void ResetBlink()
    {
        blinkValue = 0f;
        if (currentBodyRenderer == null || bodyPropertyBlock == null) return;
        currentBodyRenderer.GetPropertyBlock(bodyPropertyBlock);
        bodyPropertyBlock.SetFloat(OnHitBlinkValueId, 0f);
        currentBodyRenderer.SetPropertyBlock(bodyPropertyBlock);
    }

    // ---- visibility

    public void SetViewHide(bool hide)
    {
        // The badge, the sounds and the healer's shield are dealt with before the guard, so they
        // are handled even when there is no body yet.
        SetBadge(!hide);
        if (hide) StopLongsSound();
        RemoveHealersShield();
        if (!this || body == null) return;
        // Has to come before the body is switched off, as only an active animator is sent the
        // trigger.
        if (bodyAnimator != null && bodyAnimator.isActiveAndEnabled) bodyAnimator.SetTrigger(UnitAnimatorController.Reset);
        MoveBars();
        if (body.activeSelf != !hide) body.SetActive(!hide);
        if (bars != null)
        {
            if (bars.activeSelf != !hide) bars.SetActive(!hide);
            if (barsGroup != null) barsGroup.alpha = hide ? 0f : 1f;
        }
        // The collider works only on a shown unit that has no owner or whose owner is being
        // watched.
        if (mainCollider != null) mainCollider.enabled = !hide && (unit.playerIndex < 0 || OwnerIsSpectated);
    }

    /// <summary>
    /// Swaps the materials of the body and weapons for the shared invisible one, or puts the
    /// remembered ones back. Without a body renderer or its remembered material it returns without
    /// changing unit.isInvisible.
    /// </summary>
    public void SetViewInvisible(bool flag)
    {
        if (currentBodyRenderer == null || bodyOriginalMaterial == null) return;
        try
        {
            if (flag)
            {
                unit.isInvisible = true;
                TriggerEffect(DataEffectType.UnitInvisible, transform.position, 2f, true, null, -1);
                if (OwnerIsSpectated && Env.SFX_UNIT_INVISIBLE.Length > 0)
                {
                    var s = Env.SFX_UNIT_INVISIBLE[ViewRandom.Range(0, Env.SFX_UNIT_INVISIBLE.Length)];
                    services.Audio?.Play(s.name, AudioType.GameEffect, s.volume);
                }
                var shared = services.Resources?.chessUnitInvisibleMaterial;
                // With no such material loaded, the unit already counts as invisible and its
                // effect has been triggered, but it keeps its look.
                if (shared == null) return;
                currentBodyRenderer.sharedMaterial = shared;
                foreach (var w in unitWeaponsRenderer ?? (IEnumerable<MeshRenderer>)Array.Empty<MeshRenderer>()) w.sharedMaterial = shared;
            }
            else
            {
                unit.isInvisible = false;
                currentBodyRenderer.sharedMaterial = bodyOriginalMaterial;
                if (unitWeaponsRenderer != null && weaponOriginalMaterial != null)
                    for (int i = 0; i < unitWeaponsRenderer.Count && i < weaponOriginalMaterial.Count; i++)
                        unitWeaponsRenderer[i].sharedMaterial = weaponOriginalMaterial[i];
            }
        }
        catch (Exception e)
        {
            Logger.ErrorFormat("Fail setting invisible unit: {0}", e.Message);
        }
    }

    /// <summary>
    /// Starts a short wait that ViewFrame counts down before it refreshes the view; another call
    /// within that time starts the wait again.
    /// </summary>
    public void OnPlayerSpectated() => spectateUpdateTimer = 0.1f;

    public void UpdateOnSpectatePlayerOwner()
    {
        if (!OwnerIsSpectated) return;
        if (bodyAnimator != null)
        {
            // A living unit that was hidden is shown. A dead one is hidden unless its death
            // animation is still the current state, which may play on.
            if (!unit.isDeath && unit.isHide) unit.SetHide(false);
            else if (unit.isDeath && !unit.isHide && !bodyAnimator.GetCurrentAnimatorStateInfo(0).IsName(UnitAnimatorController.Death)) unit.SetHide(true);
        }
        // Losses gathered while nobody watched are dropped, so the bar and the body do not flash
        // on arrival.
        damagedHealthRatio = 0f;
        ResetBlink();
    }

    /// <summary>The turn of a watched defender when its battle is set up: a hop in place to face forward.</summary>
    public void RotateBodyTo(float rotationTo)
    {
        if (unit.isAttacker || !OwnerIsSpectated || body == null) return;
        // Stops ReadSynchronisedFields from writing the network position and rotation over the
        // hop.
        unit.updateBodyWithNetwork = false;
        SetViewBodyRotation(180f);
        unit.currentState = 1;
        unit.isMovingCell = true;
        unit.movingTimer = unit.movingDuration = 0.4f;
        var bt = body.transform;
        var start = transform.position;
        // An earlier turn would go on writing the same position and rotation, so it is stopped
        // first.
        turnSequence?.Kill();
        var seq = Tweens.Sequence();
        seq.Insert(0.12f, bt.TweenRotate(MathEx.Euler(0f, rotationTo, 0f), 0.4f).SetEase(Ease.OutQuart));
        // The height follows half a sine wave: 0 at the start, 0.375 halfway, 0 at the end. Hop
        // and turn both run from 0.12 to 0.52 seconds, well before the callback at 0.77.
        seq.Insert(0.12f, Tweens.Value(0f, 1f, 0.4f, k => transform.position = start + new Vector3(0f, 0.375f * MathF.Sin(MathF.PI * k), 0f)));
        seq.InsertCallback(0.77f, () =>
        {
            // The unit can lose its network object or be destroyed during the sequence; there is
            // then no position to return to.
            if (!this || unit.networkObject == null) return;
            transform.position = unit.networkObject.position;
            if (body != null) body.transform.rotation = unit.networkObject.rotation;
            unit.currentState = unit.networkObject.currentState;
            unit.updateBodyWithNetwork = true;
        });
        turnSequence = seq;
        TriggerEffect(DataEffectType.UnitMoved, transform.position, 4f, true, null, -1);
    }

    public void ResetView()
    {
        transform.localScale = Vector3.One;
        if (shieldHealerEffect != null) RemoveHealersShield();
        ResetBlink();
        if (jumpTrail != null) jumpTrail.SetActive(false);
        foreach (var trail in meleeTrails)
            if (trail != null) trail.SetActive(false);
        if (unit.isInvisible) SetViewInvisible(false);
        if (body != null)
        {
            var p = body.transform.localPosition;
            // Only the height is cleared; the sideways offset of the body is kept.
            body.transform.localPosition = new Vector3(p.X, 0f, p.Z);
            SetViewBodyRotation(180f);
        }
        UpdateAnimationSpeeds();
    }

    public void ReleaseBody()
    {
        // Materials and blink are restored while the renderer references still exist. Cleared
        // first, they would leave the pooled body invisible or flashing for its next user.
        if (unit.isInvisible) SetViewInvisible(false);
        ResetBlink();
        currentBodyRenderer = null;
        bodyOriginalMaterial = null;
        unitWeaponsRenderer?.Clear();
        weaponOriginalMaterial?.Clear();
        jumpTrail?.SetActive(false);
        var pool = services.Pools;
        if (pool == null) return;
        if (shieldEffect != null)
        {
            pool.ReleaseObject(shieldEffect);
            shieldEffect = null;
        }
        ReleaseBodyObject();
    }

    /// <summary>The unit is going: its body and every pooled effect or projectile under it return to their pools.</summary>
    public void ReleasePooledParts()
    {
        // The server's copy is left alone: it owns none of the pooled view parts.
        if (!IsViewCopyOrWas) return;
        StopLongsSound();
        ReleaseBody();
        RemoveHealersShield();
        hexEffect = null;
        // Comes last, to collect whatever pooled objects are still under the unit after the body
        // has gone.
        services.Pools?.ReleaseNested(gameObject);
    }

    protected override void OnDestroy()
    {
        if (!IsViewCopyOrWas) return;
        // The running turn holds closures that write to this transform, so it ends before the
        // object does.
        turnSequence?.Kill();
        StopLongsSound();
        ReleaseBody();
        var owner = ViewRunner is { } r && unit.playerIndex >= 0 ? r.GetPlayerDataByIndex(unit.playerIndex, true)?.player : null;
        // Undoes the registration made in TryToAddUnitSimulated, by instance id, so the owner does
        // not keep a destroyed unit.
        owner?.RemoveUnitSimulated(unit.instanceID);
    }

    /// <summary>A client copy, also in its destroy hook after the network object is gone.</summary>
    private bool IsViewCopyOrWas => unit.networkObject != null ? !unit.networkObject.IsServer : viewFound;
}
