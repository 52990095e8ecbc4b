/*
 * Models the preview's placeholder units, with two smaller stage helpers beside them. A ToolDummy
 * records its position and finds its bars in EnsureStarted; after that, losses enter through
 * SetHealth, while Step regenerates health, passes the values to the bar's renderer and lets the
 * loss band fade. AddBar builds the child objects that EnsureStarted looks up once, so it has to
 * run first. TestUnitOld works on its own timer and shares no state with the dummies, and
 * ToolUltRangeGizmos just holds values.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;
using Quorbel.UnitView;

namespace Quorbel.DevTools;

/// <summary>
/// A placeholder unit of the preview stage: a unit record, a health that regenerates and a bar
/// with a trailing band of the last losses. Targets, friends, the summon spot and the caster all are one.
/// </summary>
public sealed class ToolDummy : Behaviour
{
    public const string BAR = "Bar";
    public const string HEALTH_BAR_PATH = "Bar/UnitHealth/HealthBar";
    public const string ENERGY_BAR_PATH = "Bar/UnitEnergy/EnergyBar";
    public const float BAND_FADE_PER_SECOND = 0.4f;

    public Vector3 initialPosition;
    public MeshRenderer? healthBarRenderer;
    public MaterialPropertyBlock? healthBarPropertyBlock;
    public MeshRenderer? energyBarRenderer;
    public MaterialPropertyBlock? energyBarPropertyBlock;
    public Transform? barTransform;
    public Quaternion barInitialRot = Quaternion.Identity;
    /// <summary>
    /// SetHealth puts no limits on this; the cap at maxHealth comes from Step and the floor of 0
    /// from TestUnitAnimation.Damage.
    /// </summary>
    public float health;
    /// <summary>
    /// DefaultRecord builds a new record per call, so a maximum written into one dummy's default
    /// does not reach the others.
    /// </summary>
    public DataUnit dataUnit = DefaultRecord();
    /// <summary>
    /// Recent losses as a share of maxHealth, not in health points; Step converts them for the bar.
    /// </summary>
    public float damagedHealthRatio;
    public bool isAttacker;

    private bool started;

    public static readonly Color32 AttackerColor = new(221, 80, 76, 255);
    public static readonly Color32 AttackerShadowColor = new(217, 40, 69, 255);
    public static readonly Color32 AttackerDamagedColor = new(120, 120, 120, 255);
    public static readonly Color32 OtherColor = new(75, 221, 89, 255);
    public static readonly Color32 OtherShadowColor = new(43, 188, 105, 255);
    public static readonly Color32 OtherDamagedColor = new(219, 90, 15, 255);

    /// <summary>The record a dummy has until it is given a unit's.</summary>
    public static DataUnit DefaultRecord() => new()
    {
        id = 1,
        name = "Dummy",
        internalName = "Dummy",
        rarity = DataUnitRarity.Common,
        race1 = DataUnitRace.None,
        class1 = DataUnitClass.None,
        maxHealth = 3000,
        healthRegen = 100,
        moveSpeed = 1,
        attackSpeed = 1,
        basicAttack = new DataUnitAttack { damage = 55, damageType = DataDamageType.Physical, range = 4, attackDelay = 0.13f, isProjectile = true },
        ultimateAttack = new DataUnitUltAttack { damage = 250, attackDelay = 0.5f },
    };

    public DataUnit GetUnitData() => dataUnit;

    public float GetHealth() => health;

    /// <summary>
    /// Takes the record over without copying it, so a caller that wants its own left unchanged
    /// passes a clone. Health is refilled directly, which adds nothing to the band.
    /// </summary>
    public void SetUnitData(DataUnit record)
    {
        dataUnit = record;
        health = record.maxHealth;
    }

    /// <summary>
    /// Losses add up until they fade: going from 2400 to 1800 of 3000 adds 0.2 to the band. A gain
    /// changes health alone.
    /// </summary>
    public void SetHealth(float value)
    {
        float max = dataUnit.maxHealth;
        // A dummy without health has no bar to trail.
        if (value < health && max > 0f) damagedHealthRatio += health / max - value / max;
        health = value;
    }

    /// <summary>
    /// The argument replaces the local z and is not added to it. x and y come from initialPosition,
    /// so EnsureStarted must have run before.
    /// </summary>
    public void RestorePostion(float zOffest) =>
        transform.localPosition = new Vector3(initialPosition.X, initialPosition.Y, zOffest);

    protected override void Start()
    {
        EnsureStarted();
    }

    /// <summary>What the start step does, run at most once; the stage calls it before its first frame.</summary>
    public void EnsureStarted()
    {
        // The stage, Start or Step may get here first. A repeat would record a moved position as
        // the initial one and refill the health.
        if (started) return;
        started = true;
        initialPosition = transform.localPosition;
        health = dataUnit.maxHealth;
        barTransform = transform.Find(BAR);
        // A HealthBar under another parent is not accepted; the renderer is then null and Step
        // skips the drawing.
        healthBarRenderer = transform.FindDeep("HealthBar") is { } h && h.parent?.name == "UnitHealth" ? h.GetComponent<MeshRenderer>() : null;
        energyBarRenderer = transform.FindDeep("EnergyBar")?.GetComponent<MeshRenderer>();
        barInitialRot = Quaternion.Identity;
        healthBarPropertyBlock = new MaterialPropertyBlock();
        energyBarPropertyBlock = new MaterialPropertyBlock();
    }

    protected override void Update() => Step(Time.deltaTime);

    /// <summary>One frame: bar level, regeneration (which also caps), the bar's values, the band's fade.</summary>
    public void Step(float dt)
    {
        EnsureStarted();
        // The world rotation is rewritten on each frame so that the bar does not turn with the
        // dummy.
        if (barTransform != null) barTransform.rotation = barInitialRot;
        // With 100 regeneration, 2995 of 3000 would reach 3005 after 0.1 s and is held at 3000. A
        // dummy at 0 health recovers in the same way.
        health = MathF.Min(dataUnit.maxHealth, health + dataUnit.healthRegen * dt);
        if (healthBarRenderer != null && healthBarPropertyBlock != null)
        {
            healthBarRenderer.GetPropertyBlock(healthBarPropertyBlock);
            healthBarPropertyBlock.SetColor(ChessUnitView.ColorId, isAttacker ? AttackerColor : OtherColor);
            healthBarPropertyBlock.SetColor(ChessUnitView.ShadowColorId, isAttacker ? AttackerShadowColor : OtherShadowColor);
            healthBarPropertyBlock.SetColor(ChessUnitView.DamagedColorId, isAttacker ? AttackerDamagedColor : OtherDamagedColor);
            healthBarPropertyBlock.SetFloat(ChessUnitView.HealthId, health);
            healthBarPropertyBlock.SetFloat(ChessUnitView.MaxHealthId, dataUnit.maxHealth);
            // Turned from a share into health points, the unit of the two values above: 0.2 of
            // 3000 is 600.
            healthBarPropertyBlock.SetFloat(ChessUnitView.DamagedHealthId, damagedHealthRatio * dataUnit.maxHealth);
            healthBarRenderer.SetPropertyBlock(healthBarPropertyBlock);
        }
        // Fades after the bar has its values, so the change shows on the next frame. A band of 0.2
        // is gone after half a second.
        if (damagedHealthRatio > 0f) damagedHealthRatio = MathF.Max(0f, damagedHealthRatio - BAND_FADE_PER_SECOND * dt);
    }

    /// <summary>The bar a dummy wears over its head: "Bar/UnitHealth/HealthBar" and the energy bar under it.</summary>
    public static void AddBar(GameObject dummy, float height)
    {
        // Names and nesting must match the lookups in EnsureStarted: Bar directly under the dummy,
        // and HealthBar directly under UnitHealth.
        var bar = new GameObject(BAR);
        bar.transform.SetParent(dummy.transform, false);
        bar.transform.localPosition = new Vector3(0f, height, 0f);
        var healthRoot = new GameObject("UnitHealth");
        healthRoot.transform.SetParent(bar.transform, false);
        var hb = new GameObject("HealthBar");
        hb.transform.SetParent(healthRoot.transform, false);
        var r = hb.AddComponent<MeshRenderer>().Configure(Mesh.Quad(0.9f, 0.16f), Color.white, BoardTemplates.BarMaterial);
        r.billboard = true;
        var energyRoot = new GameObject("UnitEnergy");
        energyRoot.transform.SetParent(bar.transform, false);
        energyRoot.transform.localPosition = new Vector3(0f, -0.14f, 0f);
        var eb = new GameObject("EnergyBar");
        eb.transform.SetParent(energyRoot.transform, false);
        // Looked up like a unit's, never drawn: a dummy has no energy.
        var e = eb.AddComponent<MeshRenderer>().Configure(Mesh.Quad(0.9f, 0.07f), Color.white, BoardTemplates.BarMaterial);
        e.enabled = false;
    }
}

/// <summary>The colours and sizes of a range display, and the record of the unit the preview shows.</summary>
public sealed class ToolUltRangeGizmos : Behaviour
{
    public Color PROJECTILE_COLOR = new(0f, 0f, 1f, 1f);
    public Color DAMAGE_COLOR = new(1f, 0f, 0f, 1f);
    public Color HEAL_COLOR = new(0f, 0f, 1f, 1f);
    public Color RANGE_COLOR = new(0f, 1f, 0f, 1f);
    public float ALPHA = 0.2f;
    public float PROJECTILE_LINE_SIZE = 4f;
    public float MIN_PROJECTILE_HIT_SIZE = 0.3f;
    public float thickness = 0.5f;
    public Transform? unitTransform;
    public Transform? targetTransform;
    /// <summary>
    /// TestUnitAnimation.SetBody stores its own list record here and not a clone, so edits to the
    /// shown unit are visible through it.
    /// </summary>
    public DataUnit? unitData;
}

/// <summary>The older test piece: the body's ultimate trigger and a sound, once a second.</summary>
public sealed class TestUnitOld : Behaviour
{
    public ClientServices? services;

    /// <summary>
    /// 1 selects the ultimate's trigger, sound and volume; other values select the basic sound
    /// together with the TriggerUltimateCast trigger.
    /// </summary>
    public int playSound;
    public string? basicAttackSound;
    public float basicVolume = 1f;
    public string? ultimateAttackSound;
    public float ultimateVolume = 1f;
    public Animator? animator;
    /// <summary>
    /// Counts down to zero, unlike the timer of the same name in TestUnitAnimation, which counts
    /// up.
    /// </summary>
    public float attackTimer = 1f;

    protected override void Start()
    {
        animator = transform.Find("Body")?.GetComponent<Animator>();
    }

    protected override void Update()
    {
        attackTimer -= Time.deltaTime;
        if (attackTimer > 0f) return;
        // Time beyond the second is dropped, so a frame of 3 s fires once and not three times.
        attackTimer = 1f;
        bool ultimate = playSound == 1;
        animator?.SetTrigger(ultimate ? UnitAnimatorController.TriggerUltimate : "TriggerUltimateCast");
        var audio = new GameObject("Audio");
        audio.transform.SetParent(transform, false);
        // The sound object sits at the main camera's height, or at 0 when there is no main camera.
        float height = Camera.main != null ? Camera.main.transform.position.Y : 0f;
        audio.transform.position = new Vector3(0f, height, 0f);
        string? clip = ultimate ? ultimateAttackSound : basicAttackSound;
        // Without a clip name the piece is silent, though the animation trigger has already been
        // set.
        if (!string.IsNullOrEmpty(clip)) services?.Audio?.Play(clip, AudioType.GameEffect, ultimate ? ultimateVolume : basicVolume);
        // Each object lasts 2 s while a new one comes every second, so about two exist at a time.
        // The test covers one destroyed earlier, for instance along with its parent.
        services?.Time?.Delay(() => { if (audio) EngineObject.Destroy(audio); }, 2f);
    }
}
