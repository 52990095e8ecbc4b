/*
 * Draws a tutorial battle unit from state kept by the rest of the class, such as health, energy,
 * target position and currentState. PreLoad finds the bars, badges and trail and must run before
 * the bars can be drawn; SetBody then asks the pool for a body, which SetupBody dresses on
 * arrival, possibly much later. Update eases the unit toward its targets, feeds the shaders and
 * animator, and runs down timers set by attacks and effects. Attack and the projectile methods
 * schedule hits with Delay, which lead on to TriggerEffect, PlaySound and OnHUDDamage. Loads and
 * delays can outlast the unit or its target, so many callbacks check for that before acting.
 */
using System.Collections;
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;
using Quorbel.UnitView;

namespace Quorbel.Tutorial;

// How a tutorial battle unit looks and sounds: the game's pooled body, bars, blink, invisibility,
// effects, projectiles and floating numbers. Nothing here changes health, energy or the board.
public partial class TutorialUnitSimulated
{
    /// <summary>
    /// Fraction of the remaining distance covered per Update call, not per second: a gap of 1
    /// shrinks to 0.85, then 0.7225, and so on.
    /// </summary>
    public const float POSITION_LERP = 0.15f;
    public const float ROTATION_LERP = 0.25f;
    public const string LOSE_HEALTH_PROJECTILE = "Prefabs/Projectiles/DamageOnLose";

    private static readonly int ColorId = ShaderIds.PropertyToID("_Color");
    private static readonly int ShadowColorId = ShaderIds.PropertyToID("_ShadowColor");
    private static readonly int DamagedColorId = ShaderIds.PropertyToID("_DamagedColor");
    /// <summary>
    /// The energy and cool-down bars reuse the _Health and _MaxHealth properties for their own
    /// fill, so these two ids serve three bars.
    /// </summary>
    private static readonly int HealthId = ShaderIds.PropertyToID("_Health");
    private static readonly int MaxHealthId = ShaderIds.PropertyToID("_MaxHealth");
    private static readonly int DamagedHealthId = ShaderIds.PropertyToID("_DamagedHealth");
    private static readonly int TickEveryId = ShaderIds.PropertyToID("_TickEvery");
    private static readonly int OnHitColorId = ShaderIds.PropertyToID("_OnHitColor");
    private static readonly int OnHitBlinkValueId = ShaderIds.PropertyToID("_OnHitBlinkValue");

    /// <summary>
    /// The Enemy set is used when isAttacker is true and the Player set otherwise; RenderBars makes
    /// that choice.
    /// </summary>
    public static readonly Color32 PlayerHealth = new(75, 221, 89, 255), PlayerHealthShadow = new(43, 188, 105, 255), PlayerDamaged = new(219, 90, 15, 255);
    public static readonly Color32 EnemyHealth = new(221, 80, 76, 255), EnemyHealthShadow = new(217, 40, 69, 255), EnemyDamaged = new(120, 120, 120, 255);
    public static readonly Color32 ActiveEnergy = new(63, 169, 245, 255), ActiveEnergyShadow = new(59, 136, 236, 255);
    public static readonly Color32 PassiveEnergy = new(245, 211, 63, 255), PassiveEnergyShadow = new(236, 177, 59, 255);

    /// <summary>
    /// Null until the pool delivers, and again after a release, so code that touches it has to
    /// allow for a unit without a body.
    /// </summary>
    public GameObject? body;
    public Collider? mainCollider;
    public Transform? bodyMuzzleTransform;
    public Transform?[]? muzzles;
    public GameObject?[] meleeTrails = Array.Empty<GameObject?>();
    public float meleeTrailTime;
    public ShadowBehaviour? shadowBehaviour;
    public MeshRenderer? currentBodyRenderer;
    /// <summary>
    /// Kept so that SetIsInvisible(false) can put the body's own material back before the body
    /// returns to its pool.
    /// </summary>
    public Material? bodyOriginalMaterial;
    public MaterialPropertyBlock? bodyPropertyBlock;
    /// <summary>
    /// Strength of the hit flash from 0 to 1; Update lowers it by blinkSpeed per second, so a full
    /// flash at speed 3 fades in about a third of a second.
    /// </summary>
    public float blinkValue;
    public float blinkSpeed = 3f;
    public List<MeshRenderer>? unitWeaponsRenderer;
    /// <summary>
    /// Parallel to unitWeaponsRenderer: entry i is the material that renderer i had at setup. The
    /// two lists must be filled and cleared together.
    /// </summary>
    public List<Material?>? weaponOriginalMaterial;
    public GameObject? bars;
    public Transform? barsContainer;
    public GameObject? barsPosition;
    public MeshRenderer? healthBarRenderer;
    public MaterialPropertyBlock? healthBarPropertyBlock;
    public MeshRenderer? energyBarRenderer;
    public MaterialPropertyBlock? energyBarPropertyBlock;
    public GameObject? barBadge;
    /// <summary>
    /// Slot 0 holds the badge for evolution stage 1 and slot 1 the badge for stage 2; stage 0 has
    /// none.
    /// </summary>
    public GameObject?[] badges = new GameObject?[2];
    public MeshRenderer? ultimateBar;
    public MaterialPropertyBlock? ultimateBarPropertyBlock;
    public Animator? bodyAnimator;
    public GameObject? jumpTrail;
    public float jumpTrailTime;
    /// <summary>
    /// The floating number shown most recently; an earlier one may still be on screen when this is
    /// replaced.
    /// </summary>
    public WorldHUDDamage? hudDamage;

    /// <summary>
    /// Pool key of the body wanted now. SetupBody compares late deliveries with it to tell a stale
    /// one from the current one.
    /// </summary>
    private string? bodyPool;

    /// <summary>
    /// Looks up the unit's fixed children by name and creates the property blocks. A child that is
    /// missing leaves its field null, and the drawing code then skips that part.
    /// </summary>
    public void PreLoad()
    {
        mainCollider = GetComponent<Collider>();
        bars = transform.Find("Bars")?.gameObject;
        barsContainer = bars?.transform.Find("BarsContainer");
        barBadge = transform.Find("Bars/Badges")?.gameObject;
        ultimateBar = barsContainer?.FindDeep("CoolDownBar")?.GetComponent<MeshRenderer>();
        healthBarRenderer = barsContainer?.FindDeep("HealthBar")?.GetComponent<MeshRenderer>();
        energyBarRenderer = barsContainer?.FindDeep("EnergyBar")?.GetComponent<MeshRenderer>();
        // The energy and cool-down holders start hidden: SetBarsStart shows the first for units
        // with an ultimate attack, StartCoolDown the second while it runs.
        energyBarRenderer?.transform.parent?.gameObject.SetActive(false);
        ultimateBar?.transform.parent?.gameObject.SetActive(false);
        healthBarPropertyBlock = new MaterialPropertyBlock();
        energyBarPropertyBlock = new MaterialPropertyBlock();
        ultimateBarPropertyBlock = new MaterialPropertyBlock();
        bodyPropertyBlock = new MaterialPropertyBlock();
        badges[0] = transform.FindDeep("BadgeLvl2")?.gameObject;
        badges[1] = transform.FindDeep("BadgeLvl3")?.gameObject;
        jumpTrail = transform.Find("WalkingTrail")?.gameObject;
        jumpTrail?.SetActive(false);
    }

    // ---- body

    public void SetBody()
    {
        // Call this after unitData changes. A body from the right pool is kept and set up again, a
        // body from another pool is released first, and without unit data the body is simply given
        // up.
        var pools = services?.Pools;
        if (unitData == null)
        {
            ReleaseBodyObject();
            return;
        }
        string key = Env.GetUnitPath(unitData.internalName);
        // Stored before the request goes out, because the delivery callback checks its own key
        // against it.
        bodyPool = key;
        if (body != null && body.GetComponent<PoolTracker>()?.GetPoolName() != key) ReleaseBodyObject();
        if (body != null)
        {
            SetupBody(key, body);
            return;
        }
        // The body may arrive after the unit has changed or gone, so the callback passes the
        // requested key along and SetupBody decides whether the delivery is still wanted.
        pools?.GetObjectAsync(key, transform, (k, go) =>
        {
            if (go == null) return;
            SetupBody(k, go);
        });
    }

    private void SetupBody(string key, GameObject delivered)
    {
        // The unit may have been destroyed while the load was under way; the body then goes
        // straight back to its pool instead of being left without an owner.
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
        // The unit asked for a different body in the meantime. If A was requested, then B, a late
        // A is returned here and B is still accepted.
        if (key != bodyPool)
        {
            services?.Pools?.ReleaseObject(delivered);
            return;
        }
        // Two requests for the same key can both be delivered; the earlier body is released before
        // the later one takes its place.
        if (body != null && body != delivered) ReleaseBodyObject();
        body = delivered;
        var t = body.transform;
        if (t.parent != transform) t.SetParent(transform, false);
        // Grows with evolution: stage 0 gives 1.15, stage 1 gives 1.20 and stage 2 gives 1.25.
        // ReleaseBodyObject sets the scale back to one.
        t.localScale = new Vector3(1.15f + 0.05f * unitData.evolutionStage);
        if (barsContainer != null) barsContainer.localScale = new Vector3(1.1f);
        if (badges[0]?.transform.parent is { } badgeParent) badgeParent.localScale = new Vector3(1.1f);
        t.localPosition = Vector3.Zero;
        // Attackers start turned by 180 degrees and are then eased by Update toward
        // bodyTargetRotation; other units take their target rotation at once.
        t.rotation = isAttacker ? YawRotation(180f) : bodyTargetRotation;
        body.GetComponentInChildren<UnitPose>(true)?.ResetPose();
        bodyAnimator = t.Find("Body")?.GetComponent<Animator>();
        bodyMuzzleTransform = t.FindDeep("WeaponMuzzle");
        if (bodyAnimator != null && bodyAnimator.isActiveAndEnabled)
        {
            var info = bodyAnimator.GetCurrentAnimatorStateInfo(0);
            // Restarts the current state at a random point of its cycle, so units set up together
            // do not move in step.
            if (info.shortNameHash != 0) bodyAnimator.Play(info.shortNameHash, 0, ViewRandom.Value);
            bodyAnimator.SetFloat(UnitAnimatorController.SpeedMultiplier, MathF.Max(unitData.attackSpeed, 1f));
        }
        if (healthBarRenderer != null && healthBarPropertyBlock != null)
        {
            // Aims for one bar segment per 500 health and sets the tick size to fit. With 1800
            // health, 3.6 rounds to 4 and ticks fall every 450; below two segments the divisor is
            // 1, which also keeps a small maximum from dividing by zero.
            int n = (int)MathF.Round(unitData.maxHealth / 500f);
            healthBarRenderer.GetPropertyBlock(healthBarPropertyBlock);
            healthBarPropertyBlock.SetFloat(TickEveryId, (int)(unitData.maxHealth / (n < 2 ? 1 : n)));
            healthBarRenderer.SetPropertyBlock(healthBarPropertyBlock);
        }
        // SetupBody can run again on the same body, so the renderers and materials found last time
        // are dropped before the scan collects them anew.
        currentBodyRenderer = null;
        bodyOriginalMaterial = null;
        unitWeaponsRenderer?.Clear();
        weaponOriginalMaterial?.Clear();
        foreach (var evo in body.GetComponentsInChildren<ChessUnitEvo>(true))
        {
            // The stage is applied before the tests below, so they judge the part in the state
            // this call leaves it in.
            evo.SetChessUnitEvo(unitData.evolutionStage);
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
        // Two units shoot from extra muzzles. MechEngineer gathers all of its ultimate muzzles
        // now, while DragonAssassin gets three empty slots that TriggerBasicProjectile fills when
        // first needed, which also drops transforms cached from an earlier body.
        if (unitData.internalName == "MechEngineer")
            muzzles = body.GetComponentsInChildren<Transform>(true).Where(x => x.name == "WeaponMuzzleUlti").Select(x => (Transform?)x).ToArray();
        else if (unitData.internalName == "DragonAssassin") muzzles = new Transform?[3];
        // Comes after the scaling above, because the marker that the bars snap to sits inside the
        // body and moves with its scale.
        MoveBars();
        // Evolved units arrive showing their star badge in place of the bars; at stage 0 both are
        // left as they were.
        if (unitData.evolutionStage > 0)
        {
            SetBarsStart(true);
            SetBadge(true);
        }
        var trails = new List<GameObject?>();
        foreach (var tr in body.GetComponentsInChildren<Transform>(true))
            if (tr.name == "MeleeTrails")
            {
                // Trails stay off until a melee attack turns them on.
                tr.gameObject.SetActive(false);
                trails.Add(tr.gameObject);
            }
        meleeTrails = trails.ToArray();
        shadowBehaviour = GetComponentInChildren<ShadowBehaviour>(true);
        var band = t.FindDeep(UnitBodies.TeamBandName)?.GetComponent<MeshRenderer>();
        if (band != null) band.color = TeamColors.Of(isAttacker);
        // Has to come after the renderer scan, since SetIsInvisible only stores the request again
        // while the body renderer or its material is unknown.
        if (pendingInvisible) SetIsInvisible(true);
    }

    /// <summary>
    /// An invisibility request that came before the body did; isInvisible itself does not change
    /// until the request can be carried out.
    /// </summary>
    private bool pendingInvisible;

    private void ReleaseBodyObject()
    {
        if (body == null) return;
        // Materials are restored while the renderers are still cached; otherwise the pool would
        // hand the next unit a body that still wears the invisible material.
        if (isInvisible) SetIsInvisible(false);
        body.transform.localScale = Vector3.One;
        var pools = services?.Pools;
        // A body that carries no PoolTracker, or that outlives the pools, has nowhere to return to
        // and is destroyed.
        if (body.GetComponent<PoolTracker>() != null && pools != null) pools.ReleaseObject(body);
        else Destroy(body);
        body = null;
        // The cached components belong to the released body, which another unit may soon be using,
        // so no reference to them may remain.
        bodyAnimator = null;
        currentBodyRenderer = null;
        bodyOriginalMaterial = null;
        unitWeaponsRenderer?.Clear();
        weaponOriginalMaterial?.Clear();
    }

    /// <summary>The body, bars and trail go back to their pools; the unit's own object goes.</summary>
    public void ReleaseBody()
    {
        // The body is the one object given up here; the trail is merely switched off and stays a
        // child of the unit, and the bars are not touched.
        ReleaseBodyObject();
        jumpTrail?.SetActive(false);
    }

    /// <summary>The unit goes; its body, bars, trail and effects go back to their pools first, so they outlive it.</summary>
    public void Despawn()
    {
        // Makes a second call on a unit already destroyed do nothing.
        if (!this) return;
        if (isInvisible) SetIsInvisible(false);
        // Must come before Destroy, which would take the pooled children down together with the
        // unit.
        services?.Pools?.ReleaseNested(gameObject);
        body = null;
        bodyAnimator = null;
        currentBodyRenderer = null;
        Destroy(gameObject);
    }

    public GameObject? GetBody() => body;

    /// <summary>
    /// Places the bars on the body's BarsPosition marker. If the body has no such marker, they stay
    /// where they are.
    /// </summary>
    public void MoveBars()
    {
        if (barsPosition == null && body != null) barsPosition = body.transform.FindDeep("BarsPosition")?.gameObject;
        if (bars != null && barsPosition != null) bars.transform.position = barsPosition.transform.position;
    }

    /// <summary>Stars on (true) hide the bars, stars off (false) show them.</summary>
    public void SetBarsStart(bool enable)
    {
        // The holder above the renderer is switched, so the whole bar goes and not just its fill.
        healthBarRenderer?.transform.parent?.gameObject.SetActive(!enable);
        // Units without an ultimate attack keep the energy bar hidden, as PreLoad left it.
        if (unitData?.ultimateAttack != null) energyBarRenderer?.transform.parent?.gameObject.SetActive(!enable);
    }

    public void SetBadge(bool enable)
    {
        barBadge?.SetActive(enable);
        // Turning badges off hides their container, which is enough; the single badges are chosen
        // by stage when it is turned on.
        if (!enable || badges[0] == null || badges[1] == null || unitData == null) return;
        badges[0]!.SetActive(unitData.evolutionStage == 1);
        badges[1]!.SetActive(unitData.evolutionStage == 2);
    }

    /// <summary>
    /// The work is done in the first step, with no wait before it: the bar root comes on, then the
    /// health and energy holders. The yield follows that work.
    /// </summary>
    private IEnumerator HideStarsWithDelay()
    {
        bars?.SetActive(true);
        SetBarsStart(false);
        yield return null;
    }

    // ---- every frame

    protected override void Update()
    {
        // Bars and flash are drawn before the timers drop at the end of Update, so a flash set to
        // 1 since the last frame is drawn once at full strength.
        RenderBars();
        UpdateBlink();
        float dt = Time.deltaTime;
        var p = transform.position;
        if (p != bodyTargetPosition) transform.position = Vector3.Lerp(p, bodyTargetPosition, POSITION_LERP);
        if (body != null)
        {
            var bt = body.transform;
            // The body turns rather than the unit's root, so the bars, which hang from the root,
            // keep their own orientation.
            bt.rotation = Quaternion.Slerp(bt.rotation, bodyTargetRotation, ROTATION_LERP);
        }
        UpdateAnimationSpeeds();
        UpdateJump();
        if (shadowBehaviour != null) shadowBehaviour.unitHeight = transform.position.Y;
        if (bodyAnimator != null && bodyAnimator.gameObject.activeInHierarchy) bodyAnimator.SetInteger(UnitAnimatorController.CurrentState, currentState);
        // The lost-health part of the bar drains by 0.4 of the maximum per second, so a full bar's
        // worth takes 2.5 seconds; the floor keeps it from going negative.
        damagedHealthRatio = MathF.Max(0f, damagedHealthRatio - 0.4f * dt);
        if (blinkValue > 0f) blinkValue -= dt * blinkSpeed;
        if (jumpTrailTime > 0f) jumpTrailTime -= dt;
        if (meleeTrailTime > 0f) meleeTrailTime -= dt;
    }

    public void RenderBars()
    {
        if (unitData == null) return;
        if (healthBarRenderer != null && healthBarPropertyBlock != null)
        {
            // Reading the block first keeps values written elsewhere, such as the tick size from
            // SetupBody, which would be lost if a fresh block were set.
            healthBarRenderer.GetPropertyBlock(healthBarPropertyBlock);
            healthBarPropertyBlock.SetColor(ColorId, isAttacker ? EnemyHealth : PlayerHealth);
            healthBarPropertyBlock.SetColor(ShadowColorId, isAttacker ? EnemyHealthShadow : PlayerHealthShadow);
            healthBarPropertyBlock.SetColor(DamagedColorId, isAttacker ? EnemyDamaged : PlayerDamaged);
            healthBarPropertyBlock.SetFloat(HealthId, health);
            healthBarPropertyBlock.SetFloat(MaxHealthId, unitData.maxHealth);
            // The ratio is a fraction of the maximum and the shader value is in health units: 0.5
            // on a unit with 1000 health gives 500.
            healthBarPropertyBlock.SetFloat(DamagedHealthId, damagedHealthRatio * unitData.maxHealth);
            healthBarRenderer.SetPropertyBlock(healthBarPropertyBlock);
        }
        var ult = unitData.ultimateAttack;
        if (ult != null && energyBarRenderer != null && energyBarPropertyBlock != null)
        {
            energyBarRenderer.GetPropertyBlock(energyBarPropertyBlock);
            // A passive ultimate has no energy to show, so it gets its own colours and the fill
            // values are left alone.
            if (!ult.isPassive)
            {
                energyBarPropertyBlock.SetFloat(HealthId, energy);
                energyBarPropertyBlock.SetFloat(MaxHealthId, unitData.maxEnergy);
            }
            energyBarPropertyBlock.SetColor(ColorId, ult.isPassive ? PassiveEnergy : ActiveEnergy);
            energyBarPropertyBlock.SetColor(ShadowColorId, ult.isPassive ? PassiveEnergyShadow : ActiveEnergyShadow);
            energyBarRenderer.SetPropertyBlock(energyBarPropertyBlock);
        }
        // Trails are started by setting a time and switched off here once it has run out; this
        // needs unitData, as the method returns early without it.
        if (jumpTrailTime <= 0f && jumpTrail != null && jumpTrail.activeSelf) jumpTrail.SetActive(false);
        if (meleeTrailTime <= 0f)
            foreach (var trail in meleeTrails)
                if (trail != null && trail.activeSelf) trail.SetActive(false);
    }

    public void UpdateBlink()
    {
        if (currentBodyRenderer == null || bodyPropertyBlock == null) return;
        // Update's last subtraction can overshoot zero: 0.02 less 0.05 gives -0.03, which is
        // brought back to 0 before it reaches the shader.
        blinkValue = Math.Clamp(blinkValue, 0f, 1f);
        currentBodyRenderer.GetPropertyBlock(bodyPropertyBlock);
        bodyPropertyBlock.SetColor(OnHitColorId, isAttacker ? Env.UNIT_ATTACKER_BLINK_COLOR : Env.UNIT_BLINK_COLOR);
        bodyPropertyBlock.SetFloat(OnHitBlinkValueId, blinkValue);
        currentBodyRenderer.SetPropertyBlock(bodyPropertyBlock);
    }

    public void UpdateAnimationSpeeds()
    {
        if (bodyAnimator == null || !bodyAnimator.isActiveAndEnabled || unitData == null) return;
        // Written every frame so that a change of attackSpeed during battle shows at once. Speeds
        // below 1 play at 1, the same floor Attack uses for its delays.
        bodyAnimator.SetFloat(UnitAnimatorController.SpeedMultiplier, MathF.Max(unitData.attackSpeed, 1f));
        bodyAnimator.SetFloat(UnitAnimatorController.SpeedJump, 1.5f);
    }

    /// <summary>
    /// Turns movingTimer into the animator's High value: above 0 it is 0.02 for the rise, from 0
    /// down to -0.25 it is -0.02 for the fall, and then the move ends with 0. The timer is only
    /// read here, so something else has to count it down.
    /// </summary>
    public void UpdateJump()
    {
        if (bodyAnimator == null || !bodyAnimator.isActiveAndEnabled) return;
        if (!isMovingCell)
        {
            bodyAnimator.SetFloat(UnitAnimatorController.High, 0f);
            return;
        }
        if (movingTimer <= -0.25f)
        {
            // Clearing the flag ends the move for the rest of the class too, not just for the
            // animation.
            isMovingCell = false;
            bodyAnimator.SetFloat(UnitAnimatorController.High, 0f);
            return;
        }
        bodyAnimator.SetFloat(UnitAnimatorController.High, movingTimer > 0f ? 0.02f : -0.02f);
    }

    // ---- animations and looks

    public void TriggerAnimation(string name)
    {
        // Delayed callers can arrive after the unit is gone.
        if (!this) return;
        if (bodyAnimator != null && bodyAnimator.gameObject.activeInHierarchy) bodyAnimator.SetTrigger(name);
        if (name == "Death")
        {
            SetBarsStart(false);
            // Drops the body to the ground, so a unit that dies in the middle of a jump does not
            // hang in the air.
            if (body != null) body.transform.position = body.transform.position.WithY(0f);
        }
    }

    public bool GetIsInvisible() => isInvisible;

    public void SetIsInvisible(bool flag)
    {
        // Without a body there is nothing to repaint, so the request is stored. GetIsInvisible
        // goes on returning the old value until then.
        if (currentBodyRenderer == null || bodyOriginalMaterial == null)
        {
            // An assassin whose body is still on its way turns invisible once it arrives.
            pendingInvisible = flag;
            return;
        }
        pendingInvisible = false;
        try
        {
            isInvisible = flag;
            if (flag)
            {
                TriggerEffect(DataEffectType.UnitInvisible, position, 2f, true);
                if (Env.SFX_UNIT_INVISIBLE.Length > 0) PlayConfig(Env.SFX_UNIT_INVISIBLE[ViewRandom.Range(0, Env.SFX_UNIT_INVISIBLE.Length)], null);
                var see = services?.Resources?.GetChessUnitInvisibleMaterial();
                // With no invisible material the unit still counts as invisible, and its effect
                // and sound have already played; its look just stays the same.
                if (see == null) return;
                // Swaps which material the renderer uses instead of editing the material, which
                // other units may share.
                currentBodyRenderer.sharedMaterial = see;
                if (unitWeaponsRenderer != null)
                    foreach (var w in unitWeaponsRenderer) w.sharedMaterial = see;
            }
            else
            {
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
    /// Works in a fixed order: adjust the position for the effect type, play the sound, handle
    /// death, find the template, then spawn the effect. The sound comes before the template check,
    /// so an effect with no visual is still heard.
    /// </summary>
    public void TriggerEffect(DataEffectType effectType, Vector3 targetPosition, float duration, bool attach)
    {
        if (!this) return;
        if (unitData == null)
        {
            Logger.WarningFormat("Ignoring effect trigger because unit ID hasn't been set: {0}", effectType);
            return;
        }
        switch (effectType)
        {
            case DataEffectType.DebuffStun:
                targetPosition = BarsPosition() - Vector3.UnitY * 0.05f;
                break;
            case DataEffectType.UnitMoving:
                // Moving has no spawned effect; it is the walking trail for up to 3 seconds plus a
                // sound, and the method returns after PlaySound.
                jumpTrailTime = 3f;
                jumpTrail?.SetActive(true);
                break;
            case DataEffectType.UnitLose:
            case DataEffectType.UnitWin:
                StartCoroutine(TriggerWinAnimationWithDelay());
                bars?.SetActive(false);
                // The bars were just hidden, but an inactive object keeps its transform, so their
                // position can still be read.
                targetPosition = BarsPosition();
                break;
        }
        PlaySound(effectType);
        if (effectType == DataEffectType.UnitMoving) return;
        if (effectType == DataEffectType.UnitDeath)
        {
            // Child units skip the death animation but still lose their bars and get the effect.
            // TriggerAnimation turns the bar holders back on, so it is the switched-off root below
            // that keeps them out of sight.
            if (!unitData.isChild) TriggerAnimation("Death");
            bars?.SetActive(false);
        }
        // A unit without a basic attack looks up its effects as if it were a melee unit.
        var damageType = unitData.basicAttack?.damageType ?? DataDamageType.Melee;
        EffectPaths.EffectPath(effectType, damageType, unitData.internalName, out var path, unitId, services?.Data);
        if (!EffectTemplates.IsKnown(path) && !(services?.Resources?.IsValidTemplate(path) ?? false))
        {
            Logger.WarningFormat("Ignoring effect trigger because could not load effect type: {0}", effectType);
            return;
        }
        var effects = services?.Effects;
        if (effects == null) return;
        if (attach)
        {
            Transform parent = transform;
            bool atMuzzle = false;
            // Picks the muzzle as parent instead of the unit. A basic attack with useMuzzle sends
            // every attached effect there except win and lose, ultimate shots go there for any
            // unit that has a muzzle, and ultimate casts go there if the ultimate asks for it.
            if (effectType is not (DataEffectType.UnitLose or DataEffectType.UnitWin) && bodyMuzzleTransform != null
                && ((unitData.basicAttack?.useMuzzle ?? false) || effectType == DataEffectType.UltimateAttackShoot
                    || (effectType == DataEffectType.UltimateAttackCast && (unitData.ultimateAttack?.useMuzzle ?? false))))
            {
                parent = bodyMuzzleTransform;
                atMuzzle = true;
            }
            var made = effects.CreateAndParentTo(path, parent, duration);
            if (made != null) SetEffectObject(made, effectType, targetPosition, true, atMuzzle);
            return;
        }
        // An unattached effect stays at its point in the world while the unit moves on, and
        // SetEffectObject does not turn it.
        effects.CreateAtPosition(path, targetPosition, duration);
    }

    /// <summary>
    /// Without bars, a point 1.6 above the unit stands in for them.
    /// </summary>
    private Vector3 BarsPosition() => bars != null ? bars.transform.position : position + Vector3.UnitY * 1.6f;

    public void SetEffectObject(GameObject effect, DataEffectType type, Vector3 point, bool attach, bool atMuzzle)
    {
        if (!attach) return;
        if (atMuzzle)
        {
            // At the muzzle the given point no longer places the effect, though it can still
            // decide its rotation below.
            effect.transform.localPosition = Vector3.Zero;
            effect.transform.localRotation = Quaternion.Identity;
        }
        else effect.transform.position = point;
        // Win and lose effects stand upright in the world, stun and the two named units keep the
        // rotation they have, and the rest face from the unit toward the point.
        if (type is DataEffectType.UnitLose or DataEffectType.UnitWin) effect.transform.rotation = Quaternion.Identity;
        else if (type != DataEffectType.DebuffStun && unitData?.internalName is not ("DemonWarrior" or "GoblinHunter"))
            effect.transform.rotation = FacingRotation(point - position);
    }

    private void ShowEffectPath(string path, Transform parent, float duration)
    {
        // Unlike TriggerEffect, this skips an unknown path without a warning and does no muzzle
        // placement.
        if (!EffectTemplates.IsKnown(path)) return;
        services?.Effects?.CreateAndParentTo(path, parent, duration);
    }

    public void PlaySound(DataEffectType effectType)
    {
        if (unitData == null) return;
        string? n = unitData.internalName;
        // Effect types not listed here make no sound. Unit-specific sounds pass the internal name,
        // shared ones pass null.
        switch (effectType)
        {
            case DataEffectType.BasicAttackHit: PlayConfig(Env.SFX_UNITS_BASIC_ATTACK_HIT, n); break;
            case DataEffectType.BasicAttack: PlayConfig(Env.SFX_UNITS_BASIC_ATTACK, n); break;
            case DataEffectType.UltimateAttackCast: PlayConfig(Env.SFX_UNITS_ULTIMATE_ATTACK, n); break;
            case DataEffectType.UltimateAttackShoot: PlayConfig(Env.SFX_UNITS_ULTIMATE_ATTACK_SHOOT, n); break;
            case DataEffectType.UltimateAttackHit: PlayConfig(Env.SFX_UNITS_ULTIMATE_ATTACK_HIT, n); break;
            case DataEffectType.CriticalHit:
                if (Env.SFX_UNITS_CRITIC.Length > 0) PlayConfig(Env.SFX_UNITS_CRITIC[ViewRandom.Range(0, Env.SFX_UNITS_CRITIC.Length)], null);
                break;
            case DataEffectType.UnitDeath:
                // Death plays two sounds: the unit's own cry, through the case below, and the
                // common death sound.
                PlaySound(DataEffectType.UnitDeathVocalization);
                PlayConfig(Env.SFX_UNIT_DEATH, null);
                break;
            case DataEffectType.UnitMoved: PlayConfig(Env.SFX_UNIT_LAND, null); break;
            case DataEffectType.UnitDeathVocalization:
                if (services != null)
                    SoundNames.Play(services, SoundNames.For(Env.SFX_UNIT_DEATH_VOCALIZATION, n, ViewRandom.Range(0, 5)), Env.SFX_UNIT_DEATH_VOCALIZATION.volume);
                break;
        }
    }

    private void PlayConfig(AudioConfig sound, string? internalName)
    {
        if (services == null) return;
        SoundNames.Play(services, SoundNames.For(sound, internalName), sound.volume);
    }

    public void OnAttackSound()
    {
        // Runs from a Delay, so the unit may already be gone.
        if (this) PlaySound(DataEffectType.BasicAttack);
    }

    // ---- attacks' looks

    public void Attack(DataProjectileType kind, Vector3 start, Vector3 point, float travel, bool forceMuzzle, int damage, DataDamageHUD numberKind,
        TutorialUnitSimulated? target)
    {
        // Shows an attack that has already been decided: damage and target serve the number and
        // hit effect, and no health changes here.
        if (unitData == null)
        {
            Logger.WarningFormat("Ignoring projectile trigger because unit ID hasn't been set: {0}", kind);
            return;
        }
        // An ultimate shows its cast, animation and cool-down here and then returns; its
        // projectiles are launched separately through TriggerUltProjectile.
        if (kind == DataProjectileType.UltimateAttack)
        {
            UltimateCoolDown();
            TriggerAnimation("TriggerUltimate");
            // These two ultimates leave the cast effect where it began instead of letting it
            // follow the unit.
            bool attach = unitData.ultimateAttack?.ultName is not (DataUlt.BlinkStab or DataUlt.StormOfRage);
            TriggerEffect(DataEffectType.UltimateAttackCast, position, 4f, attach);
            return;
        }
        if (kind != DataProjectileType.BasicAttack) return;
        TriggerAnimation("TriggerAttack1");
        var basic = unitData.basicAttack;
        if (basic == null) return;
        // Delays shrink with attack speed to match the animator: a delay of 0.4 becomes 0.2 at
        // speed 2, while speed 0.5 counts as 1 and keeps it at 0.4.
        float speed = MathF.Max(unitData.attackSpeed, 1f);
        if (basic.isProjectile)
        {
            // This delay covers the wind-up; the flight time comes on top. With a delay of 0.3,
            // speed 1.5 and travel 0.5, the hit shows after about 0.7 seconds if the projectile
            // loads at once.
            Delay(() => TriggerBasicProjectile(start, point, travel, forceMuzzle, damage, numberKind, target), basic.attackDelay / speed);
            return;
        }
        Delay(() => MeleeHitLook(point, damage, numberKind, target), basic.attackDelay / speed);
        Delay(OnAttackSound, basic.soundDelay / speed);
        foreach (var trail in meleeTrails) trail?.SetActive(true);
        // Trails light up at the start of the swing, not at the hit, and RenderBars turns them off
        // once this second has passed.
        meleeTrailTime = 1f;
    }

    private void MeleeHitLook(Vector3 point, int damage, DataDamageHUD kind, TutorialUnitSimulated? target)
    {
        CheckSharpedArrow(target);
        if (unitData?.ultimateAttack?.ultName == DataUlt.Longarm) TriggerEffect(DataEffectType.BasicAttack, point, 2f, false);
        TriggerEffect(DataEffectType.BasicAttackHit, point, 1f, true);
        // The target may be gone by the time the delay ends; the number then appears at the point
        // the attack was aimed at.
        bool alive = Exists(target);
        OnHUDDamage(damage, kind, alive ? target!.GetBodyCenterPosition() : point,
            alive ? target!.position + Vector3.UnitY * 0.5f : point - Vector3.UnitY * 0.5f, true);
    }

    public void TriggerBasicProjectile(Vector3 start, Vector3 point, float travel, bool forceMuzzle, int damage, DataDamageHUD kind, TutorialUnitSimulated? target)
    {
        // This shot is the main one and carries the hit effect and number; the extra shots below
        // are for show, so one attack does not display several hits.
        LoadBasicProjectile(start, point, travel, forceMuzzle, damage, kind, target, true);
        if (unitData?.internalName != "DragonAssassin" || body == null) return;
        int s = unitData.evolutionStage;
        muzzles ??= new Transform?[3];
        for (int i = 1; i <= s; i++)
        {
            // Stage 1 adds one shot from slot 2, stage 2 adds shots from slots 1 and 2, and stage
            // 0 adds none.
            int slot = i + (s == 1 ? 1 : 0);
            if (slot >= muzzles.Length) continue;
            // Found once and then reused; a muzzle the body lacks is skipped.
            muzzles[slot] ??= body.transform.FindDeep("WeaponMuzzle" + slot);
            if (muzzles[slot] is { } m) LoadBasicProjectile(m.position, point, travel, false, 0, DataDamageHUD.None, target, false);
        }
    }

    private void LoadBasicProjectile(Vector3 start, Vector3 point, float travel, bool forceMuzzle, int damage, DataDamageHUD kind,
        TutorialUnitSimulated? target, bool main)
    {
        var pools = services?.Pools;
        string key = Env.GetUnitBasicAttackProjectilePath(unitData?.internalName);
        if (pools == null || !EffectTemplates.IsKnown(key))
        {
            // No projectile to show: the hit's look still lands.
            if (main) Delay(() => BasicProjectileHit(point, damage, kind, target), travel);
            return;
        }
        pools.GetObjectAsync(key, transform, (_, go) =>
        {
            if (!this)
            {
                if (go != null) services?.Pools?.ReleaseObject(go);
                return;
            }
            // If the unit's own projectile could not be delivered, the default one takes its
            // place.
            go ??= services?.Pools?.GetObject(ChessUnitView.DEFAULT_BASIC_PROJECTILE, transform);
            if (go == null) return;
            go.SetActive(true);
            var projectile = go.GetComponent<ChessProjectile>() ?? go.AddComponent<ChessProjectile>();
            projectile.pools = services?.Pools;
            var from = start;
            if (forceMuzzle && bodyMuzzleTransform != null)
            {
                // Read on delivery instead of using the start passed in, because the weapon may
                // have moved since the request.
                from = bodyMuzzleTransform.position;
                TriggerEffect(DataEffectType.BasicAttack, from, 2f, true);
            }
            SetProjectile(projectile, from, point, travel);
            // The timer starts on delivery, together with the flight of the same length, so the
            // hit shows as the projectile arrives even after a slow load.
            if (main) Delay(() => BasicProjectileHit(point, damage, kind, target), travel);
        });
    }

    private void BasicProjectileHit(Vector3 point, int damage, DataDamageHUD kind, TutorialUnitSimulated? target)
    {
        CheckSharpedArrow(target);
        TriggerEffect(DataEffectType.BasicAttackHit, point, 1f, true);
        // Negative damage or the kind None shows the hit effect without a number; a damage of 0
        // still goes on to OnHUDDamage.
        if (damage < 0 || kind == DataDamageHUD.None) return;
        bool alive = Exists(target);
        OnHUDDamage(damage, kind, alive ? target!.GetBodyCenterPosition() : point,
            alive ? target!.position + Vector3.UnitY * 1.5f : point - Vector3.UnitY * 1.5f, true);
    }

    public void SetProjectile(ChessProjectile projectile, Vector3 start, Vector3 point, float duration)
    {
        projectile.transform.position = start;
        projectile.transform.rotation = FacingRotation(point - start);
        projectile.SetTargetPosition(point);
        projectile.SetDuration(duration);
        // Comes last, once the start, target and duration are in place.
        projectile.Init();
    }

    public void TriggerUltProjectile(Vector3 start, Vector3 point, float travel, bool forceMuzzle)
    {
        var pools = services?.Pools;
        string key = Env.GetUnitUltimateAttackProjectilePath(unitData?.internalName);
        // Unlike a basic attack, an ultimate with no known projectile shows nothing here: there is
        // no default projectile and no hit to schedule.
        if (pools == null || !EffectTemplates.IsKnown(key)) return;
        pools.GetObjectAsync(key, transform, (_, go) =>
        {
            if (!this)
            {
                if (go != null) services?.Pools?.ReleaseObject(go);
                return;
            }
            if (go == null) return;
            go.SetActive(true);
            var projectile = go.GetComponent<ChessProjectile>() ?? go.AddComponent<ChessProjectile>();
            projectile.pools = services?.Pools;
            var from = start;
            // MechEngineer fires from a random muzzle among those SetupBody gathered, whatever
            // forceMuzzle says. If the chosen one is gone, the shot leaves from the given start
            // without a muzzle effect.
            if (unitData?.internalName == "MechEngineer" && muzzles is { Length: > 0 })
            {
                var m = muzzles[ViewRandom.Range(0, muzzles.Length)];
                if (m != null)
                {
                    from = m.position;
                    TriggerEffect(DataEffectType.UltimateAttackShoot, from, 2f, true);
                }
            }
            else if (forceMuzzle && bodyMuzzleTransform != null)
            {
                from = bodyMuzzleTransform.position;
                TriggerEffect(DataEffectType.UltimateAttackShoot, from, 2f, true);
            }
            SetProjectile(projectile, from, point, travel);
        });
    }

    /// <summary>The shot of a surviving unit into a player's avatar after a round.</summary>
    public void TriggerAvatarProjectile(float travel, TutorialPlayer player, int avatarHealth, bool toEnemy)
    {
        if (!this) return;
        var start = position + Vector3.UnitY * 0.5f;
        // The raise of 1.5 applies to the player's own avatar alone; the enemy position is used as
        // it is.
        var target = toEnemy ? player.GetAvatarEnemyPosition() : player.GetAvatarPosition() + Vector3.UnitY * 1.5f;
        var go = services?.Pools?.GetObject(LOSE_HEALTH_PROJECTILE, transform);
        if (go == null) Logger.WarningFormat("Ignoring projectile trigger because unknown projectile type: {0}", DataProjectileType.PlayerLoseHealt);
        else
        {
            go.SetActive(true);
            var projectile = go.GetComponent<ChessProjectile>() ?? go.AddComponent<ChessProjectile>();
            projectile.pools = services?.Pools;
            SetProjectile(projectile, start, target, travel);
        }
        // Worked out now rather than at impact, so later changes to the unit do not alter the
        // number shown. Without unit data it is 0.
        int damageToPlayer = unitData?.DamageToPlayer(Tunables) ?? 0;
        // Scheduled even when no projectile could be made, so the avatar still reacts after the
        // same travel time.
        Delay(() =>
        {
            services?.Effects?.CreateAtPosition(EffectPaths.EffectPath(DataEffectType.DamageOnLoseHit, null), target, 1f);
            var hit = Env.GetRandomAvatarHitSound();
            services?.Audio?.PlayAtPosition(hit.name, target, AudioType.GameEffect, hit.volume);
            player.ChangeAvatarStatus("Hit", toEnemy);
            player.AvatarHudDamage(this, damageToPlayer, toEnemy);
            // avatarHealth is the value before this shot: 20 with 3 damage sets the bar to 17.
            player.SetPlayerHealthBar(avatarHealth - damageToPlayer, toEnemy);
            player.dynamicCamera?.StartScreenShake(0.05f, 0.7f);
            Haptics.MediumImpact();
        }, travel);
    }

    /// <summary>Basic-attack numbers show for the player's units; numbers on a unit show for enemies, healing for the player's.</summary>
    public bool ShouldShowHUDDamage(DataDamageHUD kind, bool fromBasicAttack)
    {
        // With ShowEnemyHits off, ultimate damage to a player's unit shows no number, while
        // healing on that unit does. With it on, everything shows.
        if (fromBasicAttack) return !isAttacker || ClientSettings.ShowEnemyHits;
        if (kind == DataDamageHUD.Healing) return !isAttacker || ClientSettings.ShowEnemyHits;
        return isAttacker || ClientSettings.ShowEnemyHits;
    }

    public void OnHUDDamage(int value, DataDamageHUD kind, Vector3 numberPoint, Vector3 unitPoint, bool fromBasicAttack)
    {
        // A hidden number also hides the critical effect and its sound, since both come after this
        // check.
        if (!this || !ShouldShowHUDDamage(kind, fromBasicAttack)) return;
        if (kind == DataDamageHUD.CriticDamage) TriggerEffect(DataEffectType.CriticalHit, unitPoint, 1f, false);
        var go = services?.Pools?.GetObject(WorldHUDDamage.POOL, transform);
        if (go == null) return;
        hudDamage = go.GetComponent<WorldHUDDamage>() ?? go.AddComponent<WorldHUDDamage>();
        hudDamage.damage = value;
        hudDamage.duration = 0.45f;
        hudDamage.size = 5;
        hudDamage.type = kind;
        go.transform.position = numberPoint;
        hudDamage.color = kind switch
        {
            DataDamageHUD.CriticDamage => Env.CRITIC_COLOR,
            DataDamageHUD.UltDamage or DataDamageHUD.SpecialCellDamage => Env.SPECIAL_DAMAGE_COLOR,
            DataDamageHUD.Healing => Env.HEALING_COLOR,
            _ => Env.BASIC_DAMAGE_COLOR,
        };
        // Runs after the value, colour, kind and position are set.
        hudDamage.Init();
    }

    /// <summary>
    /// This and the next method set a goal, and Update turns the body toward it over the following
    /// frames.
    /// </summary>
    public void SetBodyRotation(Quaternion rotation) => bodyTargetRotation = rotation;

    public void SetBodyRotationToTarget(Vector3 point) => bodyTargetRotation = FacingRotation(point - position);

    public void DeathAnimation(float duration, Vector3 endPosition)
    {
        // Brings the normal look back first, so the death can be seen.
        if (isInvisible) SetIsInvisible(false);
        if (body != null)
        {
            body.transform.position = body.transform.position.WithY(0f);
            transform.position = transform.position.WithY(0f);
            // The target moves to the ground as well; otherwise Update would pull the unit back
            // toward its old height.
            bodyTargetPosition = transform.position;
        }
        TriggerEffect(DataEffectType.UnitDeath, position, 2f, false);
    }

    private IEnumerator TriggerWinAnimationWithDelay()
    {
        // A random wait of up to 0.6 seconds keeps the units from starting their animation all at
        // once.
        float wait = ViewRandom.Range(0f, 0.6f);
        while (wait > 0f)
        {
            yield return null;
            wait -= Time.deltaTime;
        }
        TriggerAnimation("Win");
    }

    public void UltimateCoolDown() => StartCoroutine(StartCoolDown());

    private IEnumerator StartCoolDown()
    {
        // The full value is 10 seconds, and the same 10 is the bar's maximum below, so the bar
        // starts full and empties as the time runs out. Change both together.
        coolDownTime = 10f;
        // Kept in a local so the same holder that is shown now is hidden when the countdown ends.
        var holder = ultimateBar?.transform.parent?.gameObject;
        holder?.SetActive(true);
        while (coolDownTime > 0f)
        {
            if (ultimateBar != null && ultimateBarPropertyBlock != null)
            {
                ultimateBar.GetPropertyBlock(ultimateBarPropertyBlock);
                ultimateBarPropertyBlock.SetFloat(HealthId, coolDownTime);
                ultimateBarPropertyBlock.SetFloat(MaxHealthId, 10f);
                ultimateBar.SetPropertyBlock(ultimateBarPropertyBlock);
            }
            coolDownTime -= Time.deltaTime;
            yield return null;
        }
        holder?.SetActive(false);
    }
}
