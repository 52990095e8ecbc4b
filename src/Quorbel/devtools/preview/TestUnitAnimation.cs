/*
 * Drives a stage on which one unit body attacks a target dummy, according to the mode in testType.
 * The control methods set the mode; Step counts attackTimer up to bassicAttackDelay and calls
 * Attack, which starts the animation and schedules OnAttack, and that launches projectiles,
 * effects and damage. Start has to come first, since it fills units and prepares the dummies.
 * Bodies, projectiles and timed steps finish later than the call that asked for them, so several
 * callbacks check that the stage, unit or mode is still the one they were meant for. A positive
 * ultiDelay holds back the frame step and unit switching.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;
using Quorbel.UnitView;

namespace Quorbel.DevTools;

public enum TestType
{
    Idle = 0,
    Run = 1,
    BasicAttack = 2,
    UltimateAttack = 3,
    Cast = 4,
    Hit = 5,
    Death = 6,
}

/// <summary>
/// The preview stage's controller: one unit of the catalogue at a time, playing its idle, hop,
/// basic attack, ultimate and death against target dummies. It works on its own copies of the
/// catalogue's records, so what the editor and the ability previews change never reaches a match.
/// </summary>
public partial class TestUnitAnimation : Behaviour
{
    public ClientServices services = null!;

    public ToolDataUnitSetup? toolData;
    public ToolUltRangeGizmos? gizmos;
    public Text? unitNameText, unitInfoText, ultiTitleText, ultiDescriptionText;
    public Button? ultButton;
    /// <summary>
    /// The mode in force. Delayed steps read it when they run and not when they were scheduled, so
    /// a change in between alters or cancels them.
    /// </summary>
    public TestType testType = TestType.BasicAttack;
    /// <summary>
    /// Seconds counted up towards bassicAttackDelay; in the two attack modes, a value equal to that
    /// delay makes the next unlocked Step attack.
    /// </summary>
    public float attackTimer = 1f;
    public Transform? unitSpawnPoint;
    public List<DataUnit> units = new();
    public GameObject? currentUnitGO;
    public ToolDummy? currentUnitDummy;
    /// <summary>
    /// The edited record itself, an element of units, so changes made through it show in the list.
    /// currentUnitDummy holds a separate clone.
    /// </summary>
    public DataUnit? unitData;
    public int currentUnitIndex;
    public GameObject? targetGO;
    public ToolDummy? dummy;
    public InputField? dummyHealth;
    public List<ToolDummy> dummyEnemies = new();
    public bool dummyEnemiesToggle;
    public List<ToolDummy> dummyFriends = new();
    public bool dummyFirendsToggle;
    public ToolDummy? childDummy;
    public GameObject? childDummyGO;
    public Transform? bodyMuzzleGO;
    /// <summary>
    /// Cache of the extra muzzles that TriggerBasicProjectile finds by number. They belong to one
    /// body, so SetBody clears it for the next.
    /// </summary>
    public readonly Transform?[] muzzles = new Transform?[3];
    public GameObject[] stars = Array.Empty<GameObject>();
    public Animator? unitAnimator;
    public int currentState;
    /// <summary>
    /// Seconds between attacks, the inverse of the attack speed: 1.25 attacks a second give 0.8.
    /// </summary>
    public float bassicAttackDelay = 1f;
    /// <summary>
    /// Seconds left of a running ultimate. While it is above zero, Step does nothing but count it
    /// down, and ToUltimate refuses a new cast.
    /// </summary>
    public float ultiDelay;
    /// <summary>
    /// World position of the spawn point, taken when a body arrives; PutHome returns the body here.
    /// </summary>
    public Vector3 homePosition;
    public float movementTime = 1f;
    public Vector3 movementInit, movementEnd;
    /// <summary>
    /// The running hop, or null once it has ended; ResetAfterMove relies on this to tell whether
    /// there is something to stop.
    /// </summary>
    private Coroutine? hop;
    /// <summary>
    /// The hop's flight values. MoveUnitBoard overwrites initVel and gravity when a hop starts,
    /// while partMaxHigh is the share of the duration after which the top is reached: 0.55 s of a 1
    /// s hop.
    /// </summary>
    public float initVel, gravity = -11.11f, partMaxHigh = 0.55f;

    /// <summary>The stage's dice: critical looks, sound variants, random targets.</summary>
    public Random random = new();

    /// <summary>Hits the dummies took, newest last: what a developer reads off the floating numbers.</summary>
    public readonly List<(ToolDummy target, float damage, DataDamageHUD kind)> hits = new();

    private bool started;

    public List<DataUnit> GetUnits() => units;
    public DataUnit? GetUnitData() => unitData;
    public List<ToolDummy> GetDummyFriends() => dummyFriends;
    public List<ToolDummy> GetDummyEnemies() => dummyEnemies;
    public bool IsPlayUlti() => ultiDelay > 0f;
    /// <summary>
    /// False without a unit, without an ultimate, or with one whose ultName is None; SetBody
    /// enables the ultimate button by it.
    /// </summary>
    public bool CanCastUltimate() => unitData?.ultimateAttack is { } u && u.ultName != DataUlt.None;

    private TimeManager? Timers => services.Time;

    /// <summary>
    /// Runs a step after a delay on the services' timer. A negative delay counts as zero, and the
    /// step is dropped if this stage has been destroyed meanwhile. Without a timer the step runs at
    /// once, inside the call, so callers must have their state in place before they schedule.
    /// </summary>
    private void After(float seconds, Action step)
    {
        if (Timers is { } t) t.Delay(() => { if (this) step(); }, MathF.Max(0f, seconds));
        else step();
    }

    protected override void Start()
    {
        // A second run would clone the catalogue again and lose the edits made to units.
        if (started) return;
        started = true;
        dummy = targetGO?.GetComponent<ToolDummy>();
        unitSpawnPoint ??= transform.Find("Unit");
        currentUnitDummy = unitSpawnPoint?.GetComponent<ToolDummy>();
        // The dummies are started by hand because the toggles below hide two groups before their
        // first frame, and because RestorePostion and the health field need the position and
        // health that EnsureStarted records.
        dummy?.EnsureStarted();
        currentUnitDummy?.EnsureStarted();
        foreach (var d in dummyEnemies.Concat(dummyFriends)) d.EnsureStarted();
        childDummy?.EnsureStarted();
        // Both flags begin as true so that the two toggles flip them to false and hide the groups.
        dummyEnemiesToggle = true;
        dummyFirendsToggle = true;
        ToogleDummyFirends();
        ToogleDummyEnemies();
        // Copies: the catalogue is the match's, and stays as it was loaded.
        units = (services.Data?.units ?? new List<DataUnit>()).Select(u => u.Clone()).ToList();
        currentUnitIndex = 0;
        if (units.Count > 0)
        {
            InstantiateUnit();
            UpdateText();
        }
        // Set without notifying, so that filling the field does not come back as an edit through
        // its listener.
        if (dummyHealth != null && dummy != null) dummyHealth.SetTextWithoutNotify(dummy.health.ToString(CultureInfo.InvariantCulture));
    }

    // ---- units

    private void InstantiateUnit()
    {
        // The old body goes before the new one is asked for. Until the callback runs currentUnitGO
        // is null, and Attack returns without effect.
        if (currentUnitGO != null) EngineObject.Destroy(currentUnitGO);
        currentUnitGO = null;
        var record = units[currentUnitIndex];
        string key = Env.GetUnitPath(record.internalName);
        var pools = services.Pools;
        if (pools == null) return;
        // Kept for the callback to compare: if 3 was requested and currentUnitIndex has moved on
        // to 4, the body for 3 is destroyed on arrival.
        int index = currentUnitIndex;
        pools.GetObjectAsync(key, unitSpawnPoint, (k, body) =>
        {
            if (!this)
            {
                if (body != null) EngineObject.Destroy(body);
                return;
            }
            // A body that arrives after the next switch is not the one shown.
            if (index != currentUnitIndex) { if (body != null) EngineObject.Destroy(body); return; }
            SetBody(k, body);
        }, resetPosition: true);
    }

    /// <summary>
    /// Puts an arrived body on stage and brings what depends on it into line: caster dummy, texts,
    /// muzzle, stars, animator, timers and target distance. A null body changes nothing, so the
    /// stage stays empty.
    /// </summary>
    private void SetBody(string key, GameObject? body)
    {
        if (body == null) return;
        currentUnitGO = body;
        body.SetActive(true);
        body.transform.FindDeep("Shadow")?.gameObject.SetActive(true);
        unitData = units[currentUnitIndex];
        // The caster's dummy carries its own copy: the previews' stat changes never reach the edited record.
        currentUnitDummy?.SetUnitData(unitData.Clone());
        var ult = unitData.ultimateAttack;
        if (ultiTitleText != null) ultiTitleText.text = ult?.name ?? "";
        if (ultiDescriptionText != null) ultiDescriptionText.text = ult?.description ?? "";
        if (ultButton != null) ultButton.interactable = CanCastUltimate();
        // Evolution shows as size: stage 0 has scale 1, stage 2 has 1.1.
        body.transform.localScale = new Vector3(1f + 0.05f * unitData.evolutionStage);
        bodyMuzzleGO = body.transform.FindDeep("WeaponMuzzle");
        Array.Clear(muzzles);
        foreach (var evo in body.GetComponentsInChildren<ChessUnitEvo>(true)) evo.SetChessUnitEvo(unitData.evolutionStage);
        // The star whose index equals the stage is shown and the others are hidden. For a stage
        // outside 0 to 2 the stars keep their former state.
        if (unitData.evolutionStage is >= 0 and <= 2)
            for (int i = 0; i < stars.Length; i++) stars[i].SetActive(i == unitData.evolutionStage);
        unitAnimator = body.transform.FindDeep("Body")?.GetComponent<Animator>();
        if (unitAnimator != null)
        {
            // The idle clip starts at a random fraction of its length, between 0 and 1.
            unitAnimator.Play("Idle", -1, (float)random.NextDouble());
            unitAnimator.SetInteger(UnitAnimatorController.CurrentState, currentState);
        }
        SetAniamatorAttackSpeed();
        attackTimer = 0f;
        // The floor of 0.01 keeps an attack speed of zero from dividing by zero; the wait is then
        // 100 s.
        bassicAttackDelay = 1f / MathF.Max(unitData.attackSpeed, 0.01f);
        homePosition = unitSpawnPoint?.position ?? Vector3.Zero;
        RemoveChildUnit();
        // Depends on unitData being set above, since the distance follows the new unit's basic
        // attack.
        RestoreDummyPosition();
        if (gizmos != null) gizmos.unitData = unitData;
        // Next leaves out its upper bound, so the variant is 0 to 4.
        PlayFormatted(Env.SFX_UNIT_CELEBRATION_VOCALIZATION, unitData.internalName, random.Next(0, 5));
    }

    public void UpdateText()
    {
        // Start may ask for the texts before a body has arrived and set unitData, so the current
        // list entry fills in.
        if (unitData == null && units.Count > 0) unitData = units[currentUnitIndex];
        if (unitData == null) return;
        if (unitNameText != null) unitNameText.text = unitData.id.ToString(CultureInfo.InvariantCulture) + ". " + unitData.name;
        if (unitInfoText != null) unitInfoText.text = unitData.ToString();
        toolData?.UpdateUI();
    }

    public void NextUnit()
    {
        // The delayed steps of an ultimate read the current unit, so switching waits until
        // ultiDelay has run out.
        if (ultiDelay > 0f || units.Count == 0) return;
        // Wraps round: with 5 units, index 4 goes on to 0.
        currentUnitIndex = currentUnitIndex + 1 >= units.Count ? 0 : currentUnitIndex + 1;
        Switch();
    }

    public void PrevUnit()
    {
        if (ultiDelay > 0f || units.Count == 0) return;
        // Wraps the other way: with 5 units, index 0 goes back to 4.
        currentUnitIndex = currentUnitIndex - 1 < 0 ? units.Count - 1 : currentUnitIndex - 1;
        Switch();
    }

    /// <summary>Shows the unit at <paramref name="index"/> of the list, as the arrows would reach it.</summary>
    public void ShowUnit(int index)
    {
        // An index outside the list is ignored and not wrapped; a running ultimate blocks this
        // just as it blocks the arrows.
        if (ultiDelay > 0f || index < 0 || index >= units.Count) return;
        currentUnitIndex = index;
        Switch();
    }

    /// <summary>
    /// Sets unitData at once and does not leave it to SetBody, because the body may arrive later
    /// while UpdateText needs the new record now.
    /// </summary>
    private void Switch()
    {
        unitData = units[currentUnitIndex];
        InstantiateUnit();
        UpdateText();
    }

    /// <summary>
    /// Slow units keep the animation at normal pace and faster ones speed it up: 0.5 gives 1, 1.6
    /// gives 1.6. Attack divides its delays by the same clamped value, which keeps hits in step
    /// with the swing.
    /// </summary>
    public void SetAniamatorAttackSpeed()
    {
        if (unitAnimator != null && unitData != null)
            unitAnimator.SetFloat(UnitAnimatorController.SpeedMultiplier, MathF.Max(unitData.attackSpeed, 1f));
    }

    /// <summary>
    /// Places the target at the distance of the basic attack: a projectile uses its range, while
    /// melee or a missing attack uses 1. With range 4 the dummy's local z becomes 4.
    /// </summary>
    public void RestoreDummyPosition()
    {
        if (dummy == null) return;
        var basic = unitData?.basicAttack;
        dummy.RestorePostion(basic != null && basic.isProjectile ? basic.range : 1f);
    }

    // ---- controls

    public void ToIdle()
    {
        testType = TestType.Idle;
        ResetAfterMove();
        unitAnimator?.SetInteger(UnitAnimatorController.CurrentState, 0);
        // ResetAfterMove moves the body just when a hop was running, so this covers the other
        // cases.
        PutHome();
    }

    /// <summary>
    /// Starts a hop from movementInit to movementEnd. A hop still running is stopped first, since
    /// two coroutines would move the same body and overwrite the shared initVel and gravity.
    /// </summary>
    public void ToRun()
    {
        ResetAfterMove();
        testType = TestType.Run;
        if (currentUnitGO != null) hop = StartCoroutine(MoveUnitBoard(currentUnitGO.transform, movementTime, movementInit, movementEnd));
    }

    /// <summary>
    /// Attacks at once without waiting for the timer; Step then repeats the attack each time
    /// bassicAttackDelay has passed, while the mode lasts.
    /// </summary>
    public void ToBassicAttack()
    {
        testType = TestType.BasicAttack;
        attackTimer = 0f;
        Attack();
    }

    public void ToUltimate()
    {
        if (ultiDelay > 0f) return;
        PlayUltimateAnimation();
    }

    /// <summary>
    /// Arms the ultimate and does not cast it yet: with the timer already at bassicAttackDelay, the
    /// next Step that is not locked finds the wait over and calls Attack.
    /// </summary>
    public void PlayUltimateAnimation()
    {
        ResetAfterMove();
        testType = TestType.UltimateAttack;
        attackTimer = bassicAttackDelay;
    }

    public void ToDeathAnimation()
    {
        ResetAfterMove();
        testType = TestType.Death;
        unitAnimator?.SetTrigger(UnitAnimatorController.Death);
        PutHome();
        PlaySound(DataEffectType.UnitDeath);
        // The return to idle after 4 s applies if the mode is still Death; a mode chosen in the
        // meantime is left alone.
        After(4f, () =>
        {
            if (testType != TestType.Death) return;
            unitAnimator?.SetTrigger(UnitAnimatorController.Reset);
            ToIdle();
        });
    }

    public void ToogleDummyEnemies()
    {
        dummyEnemiesToggle = !dummyEnemiesToggle;
        foreach (var d in dummyEnemies) d.gameObject.SetActive(dummyEnemiesToggle);
    }

    public void ToogleDummyFirends()
    {
        dummyFirendsToggle = !dummyFirendsToggle;
        foreach (var d in dummyFriends) d.gameObject.SetActive(dummyFirendsToggle);
    }

    /// <summary>
    /// Gives the enemy dummies and the main target a new maximum and fills them up; friends are
    /// left out. Text that is not a finite number above zero changes nothing, and the negated
    /// comparison also turns NaN away.
    /// </summary>
    public void SetDummyHealth(string? text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !(value > 0f) || float.IsInfinity(value)) return;
        foreach (var d in dummyEnemies.Prepend(dummy))
        {
            if (d == null) continue;
            // Both values are needed: ToolDummy.Step caps health at maxHealth, so 5000 health
            // against a maximum of 3000 would be cut back on the next frame. Writing health
            // directly, not through SetHealth, adds no loss to the trailing band.
            d.dataUnit.maxHealth = value;
            d.health = value;
        }
    }

    // ---- frame step

    protected override void Update() => Step(Time.deltaTime);

    public void Step(float dt)
    {
        // The frame that brings ultiDelay down to zero still returns here; keys and attacks resume
        // with the next one.
        if (ultiDelay > 0f)
        {
            ultiDelay -= dt;
            return;
        }
        // Keys 1 to 3 pick the duration of later hops; a hop under way keeps the one it was
        // started with.
        if (Input.GetKeyDown(KeyCode.Alpha1)) movementTime = 1f;
        else if (Input.GetKeyDown(KeyCode.Alpha2)) movementTime = 0.3f;
        else if (Input.GetKeyDown(KeyCode.Alpha3)) movementTime = 0.39f;
        if (toolData == null || !toolData.IsBlockKeys())
        {
            if (Input.GetKeyDown(KeyCode.LeftArrow)) PrevUnit();
            if (Input.GetKeyDown(KeyCode.RightArrow)) NextUnit();
        }
        if (testType == TestType.UltimateAttack)
        {
            // Attack does not reset the timer for an ultimate, so it stays past the delay and the
            // cast repeats once ultiDelay has run out, until another mode is chosen.
            attackTimer += dt;
            if (bassicAttackDelay <= attackTimer)
            {
                // Clears a leftover summon and returns the target to its attack distance, so a
                // repeated cast begins from the same layout.
                RemoveChildUnit();
                RestoreDummyPosition();
                Attack();
                PutHome();
            }
        }
        else if (testType == TestType.BasicAttack)
        {
            attackTimer += dt;
            if (bassicAttackDelay <= attackTimer) Attack();
        }
    }

    private void PutHome()
    {
        if (currentUnitGO != null) currentUnitGO.transform.position = homePosition;
    }

    /// <summary>
    /// Begins an attack for the current mode. An ultimate goes to PlayUltimate; other modes become
    /// a basic attack, whose hit and sound are scheduled separately. Nothing happens while no body
    /// is on stage or when the unit lacks the attack in question.
    /// </summary>
    public void Attack()
    {
        if (unitData == null || currentUnitGO == null) return;
        if (testType == TestType.UltimateAttack)
        {
            if (unitData.ultimateAttack != null) PlayUltimate();
            return;
        }
        var basic = unitData.basicAttack;
        if (basic == null) return;
        testType = TestType.BasicAttack;
        if (!(ultiDelay > 0f)) unitAnimator?.SetTrigger(UnitAnimatorController.TriggerAttack);
        unitAnimator?.SetInteger(UnitAnimatorController.CurrentState, 0);
        attackTimer = 0f;
        bassicAttackDelay = 1f / MathF.Max(unitData.attackSpeed, 0.01f);
        PutHome();
        // The same floor of 1 as the animator's multiplier: an attackDelay of 0.3 lands after 0.15
        // s at attack speed 2, and after 0.3 s at speed 0.5.
        float pace = MathF.Max(unitData.attackSpeed, 1f);
        After(basic.attackDelay / pace, OnAttack);
        After(basic.soundDelay / pace, () =>
        {
            if (testType == TestType.BasicAttack) PlaySound(DataEffectType.BasicAttack);
        });
    }

    /// <summary>The moment an attack lands (or leaves, for a projectile).</summary>
    public void OnAttack()
    {
        if (unitData == null || dummy == null || targetGO == null) return;
        var here = transform.position;
        if (testType == TestType.UltimateAttack)
        {
            OnPlayEffect(DataEffectType.UltimateAttackCast, here - new Vector3(0, 0.5f, 0), 4f, true, true);
            if (unitData.internalName != "GoblinHunter") OnPlayEffect(DataEffectType.UltimateAttackShoot, here, 2f, true, true);
        }
        else if (testType == TestType.BasicAttack && unitData.basicAttack is { isProjectile: false } melee)
        {
            // Melee lands at once: no flight time, no floating number, and the hit is logged with
            // kind None.
            OnPlayEffect(DataEffectType.BasicAttackHit, targetGO.transform.position, 1f, true, true);
            OnPlayEffect(DataEffectType.BasicAttack, here, 2f, true, true);
            Damage(dummy, CalculateDamage(dummy, melee), DataDamageHUD.None);
            return;
        }
        // Holds a distance first and is turned into seconds below: 4 units at a projectile speed
        // of 10 take 0.4 s.
        float travel = currentUnitGO != null ? Vector3.Distance(currentUnitGO.transform.position, targetGO.transform.position) : 0f;
        // Without a muzzle the shot leaves from the stage's own position, at the height of 0.5
        // that the target point also gets.
        var start = bodyMuzzleGO != null ? bodyMuzzleGO.position : new Vector3(here.X, 0.5f, here.Z);
        var tp = targetGO.transform.position;
        var end = new Vector3(tp.X, 0.5f, tp.Z);
        // Fixed at launch, so a change of mode during the flight does not turn an ultimate's hit
        // into a basic one. unitData and dummy, in contrast, are read again on landing.
        bool ultimate = testType == TestType.UltimateAttack;
        if (testType == TestType.BasicAttack)
        {
            // The caster dummy's clone is asked first, so changes made to it count; the list
            // record comes next, and 10 is the last resort.
            travel /= (currentUnitDummy?.dataUnit.basicAttack ?? unitData.basicAttack)?.GetProjectilSpeed() ?? 10f;
            TriggerBasicProjectile(start, end, travel);
        }
        else if (ultimate && unitData.ultimateAttack is { isProjectile: true } up) travel /= up.GetProjectilSpeed();
        else travel = 0f;
        After(travel, () =>
        {
            if (unitData?.basicAttack == null || dummy == null) return;
            float damage = CalculateDamage(dummy, unitData.basicAttack);
            // About three basic hits in ten are shown as critical. The damage is already worked
            // out, so the kind changes the look and not the amount.
            var kind = ultimate ? DataDamageHUD.UltDamage : random.NextDouble() > 0.7 ? DataDamageHUD.CriticDamage : DataDamageHUD.BasicDamage;
            Damage(dummy, damage, kind);
            var at = dummy.transform.position;
            // The number drops the fraction while the health loses the full amount: 54.9 shows as
            // 54.
            OnHUDDamage(MathF.Truncate(damage), kind, at + new Vector3(0, 1f, 0), at + new Vector3(0, 1.5f, 0));
            if (ultimate) OnPlayEffect(DataEffectType.UltimateAttackHit, end, 1f, true, true);
        });
    }

    /// <summary>Takes <paramref name="damage"/> off a dummy's health, never below 0.</summary>
    public void Damage(ToolDummy? target, float damage, DataDamageHUD kind)
    {
        // The second test catches a dummy whose engine object has been destroyed although the
        // reference remains.
        if (target == null || !target) return;
        target.SetHealth(MathF.Max(0f, target.health - damage));
        // Logs the damage as dealt and not as absorbed: 55 against 30 health leaves 0 and records
        // 55. The list keeps the newest 256 entries.
        hits.Add((target, damage, kind));
        if (hits.Count > 256) hits.RemoveAt(0);
    }

    /// <summary>
    /// Launches the main shot and, for DragonAssassin, extra ones from numbered muzzles. The extras
    /// are for show: OnAttack schedules a single hit however many fly.
    /// </summary>
    private void TriggerBasicProjectile(Vector3 start, Vector3 end, float travel)
    {
        LoadProjectile(start, end, travel, true);
        if (unitData == null || unitData.internalName != "DragonAssassin") return;
        int s = unitData.evolutionStage;
        for (int i = 1; i <= s; i++)
        {
            // Stage 1 adds one shot from muzzle 2, stage 2 adds shots from muzzles 1 and 2, and
            // stage 0 adds none. A higher stage would reach index 3, where the array ends and the
            // loop breaks.
            int index = s == 1 ? i + 1 : i;
            if (index >= muzzles.Length) break;
            var m = muzzles[index] ??= transform.FindDeep("WeaponMuzzle" + index.ToString(CultureInfo.InvariantCulture));
            if (m == null) continue;
            LoadProjectile(m.position, end, travel, false);
        }
    }

    /// <summary>
    /// Fetches a projectile and sends it from start to end in travel seconds. It deals no damage
    /// itself; OnAttack times that separately with the same travel value. forceMuzzle marks the
    /// main shot, which also plays the attack effect.
    /// </summary>
    private void LoadProjectile(Vector3 start, Vector3 end, float travel, bool forceMuzzle)
    {
        if (unitData == null) return;
        string key = Env.GetUnitBasicAttackProjectilePath(unitData.internalName);
        var pools = services.Pools;
        // An unknown key ends here without a shot; the default projectile below steps in when a
        // known key yields no object.
        if (pools == null || !EffectTemplates.IsKnown(key)) return;
        pools.GetObjectAsync(key, transform, (_, go) =>
        {
            if (!this)
            {
                if (go != null) services.Pools?.ReleaseObject(go);
                return;
            }
            go ??= services.Pools?.GetObject("Prefabs/Projectiles/BasicAttack/Default", transform);
            if (go == null) return;
            go.SetActive(true);
            var projectile = go.GetComponent<ChessProjectile>() ?? go.AddComponent<ChessProjectile>();
            projectile.pools = services.Pools;
            var from = start;
            if (forceMuzzle && bodyMuzzleGO != null)
            {
                // The muzzle is read again because the body may have moved between the request and
                // the arrival of the object.
                from = bodyMuzzleGO.position;
                OnPlayEffect(DataEffectType.BasicAttack, from, 2f, true, true);
            }
            go.transform.position = from;
            var d = end - from;
            // Turns the flight direction into a yaw: towards +Z, Atan2 gives 90 degrees and the
            // yaw is 0; towards +X it gives 0 and the yaw is 90.
            go.transform.rotation = MathEx.Euler(0f, 90f - MathF.Atan2(d.Z, d.X) * 180f / MathF.PI, 0f);
            projectile.SetTargetPosition(end);
            projectile.SetDuration(travel);
            projectile.Init();
            After(travel, () => OnPlayEffect(DataEffectType.BasicAttackHit, end, 1f, true, true));
        });
    }

    /// <summary>
    /// Starts the cast and schedules its firing. The null-forgiving operators depend on Attack
    /// having checked unitData and its ultimate beforehand.
    /// </summary>
    private void PlayUltimate()
    {
        var ult = unitData!.ultimateAttack!;
        unitAnimator?.SetTrigger(UnitAnimatorController.TriggerUltimate);
        string? name = unitData.internalName;
        // DemonWarrior and DwarfWarriorDungeon skip both effects here, GoblinHunter and
        // GoblinShaman skip the shoot effect, and GoblinAssassin's effects stay unparented even
        // when its ultimate uses the muzzle.
        if (name != "DemonWarrior" && name != "DwarfWarriorDungeon" && currentUnitGO != null)
        {
            bool parent = ult.useMuzzle && name != "GoblinAssassin";
            OnPlayEffect(DataEffectType.UltimateAttackCast, currentUnitGO.transform.position, 4f, parent, true);
            if (bodyMuzzleGO != null && name != "GoblinHunter" && name != "GoblinShaman")
                OnPlayEffect(DataEffectType.UltimateAttackShoot, bodyMuzzleGO.position, 4f, parent, true);
        }
        // The lock outlasts the firing by half a second: an attackDelay of 0.5 fires at 0.5 s and
        // frees the stage at 1 s.
        ultiDelay = ult.attackDelay + 0.5f;
        // The target is captured at cast time, whereas OnFireUltimate is asked for its action when
        // the delay is over, and that action runs at once.
        var context = dummy;
        After(ult.attackDelay, () => OnFireUltimate(context)());
    }

    // ---- effects, sounds, numbers

    public void OnPlayEffect(DataEffectType effectType, Vector3 position, float duration, bool shouldParent, bool castIsOnMainChar)
    {
        if (unitData == null)
        {
            Logger.WarningFormat("Ignoring effect trigger because unit ID hasn't been set: {0}", effectType);
            return;
        }
        // Attack plays the basic attack's sound on its own delay, so playing it here would double
        // it. The other sounds come before the path test and are requested even if no effect is
        // found.
        if (effectType != DataEffectType.BasicAttack) PlaySound(effectType);
        EffectPaths.EffectPath(effectType, unitData.basicAttack?.damageType ?? DataDamageType.Melee, unitData.internalName, out var path, unitData.id, services.Data);
        if (!EffectTemplates.IsKnown(path) && !Resources.Exists(path))
        {
            Logger.WarningFormat("Ignoring effect trigger because could not load effect type: {0}", effectType);
            return;
        }
        var effects = services.Effects;
        if (effects == null) return;
        if (!shouldParent)
        {
            if (EffectManager.IsEffectAsync(effectType)) effects.CreateAtPositionAsync(path, position, duration, null);
            else effects.CreateAtPosition(path, position, duration);
            return;
        }
        // The target is the parent unless castIsOnMainChar asks for the caster.
        Transform? parent = dummy?.transform;
        bool onMuzzle = false;
        if (castIsOnMainChar)
        {
            parent = currentUnitGO?.transform;
            var ult = unitData.ultimateAttack;
            // The muzzle replaces the body as parent for shoot effects, for casts whose ultimate
            // uses the muzzle, and for whatever effect type when the basic attack uses it.
            if (bodyMuzzleGO != null && ((unitData.basicAttack?.useMuzzle ?? false) || effectType == DataEffectType.UltimateAttackShoot
                || (effectType == DataEffectType.UltimateAttackCast && (ult?.useMuzzle ?? false))))
            {
                parent = bodyMuzzleGO;
                onMuzzle = true;
            }
        }
        if (parent == null) return;
        // Positions the effect once it exists. On the async route that may be later, so both the
        // stage and the effect are tested for having been destroyed.
        void Place(GameObject go)
        {
            if (!this || !go) return;
            if (onMuzzle)
            {
                go.transform.localPosition = Vector3.Zero;
                go.transform.localRotation = Quaternion.Identity;
            }
            else go.transform.position = position;
            if (effectType is DataEffectType.UnitLose or DataEffectType.UnitWin) go.transform.rotation = Quaternion.Identity;
            else if (effectType != DataEffectType.DebuffStun && unitData?.internalName is not ("DemonWarrior" or "GoblinHunter") && currentUnitGO != null)
            {
                // Faces the effect from the body towards its position. An effect placed exactly on
                // the body has no direction: Atan2(0, 0) is 0, and the yaw comes out as 90.
                var d = position - currentUnitGO.transform.position;
                go.transform.rotation = MathEx.Euler(0f, 90f - MathF.Atan2(d.Z, d.X) * 180f / MathF.PI, 0f);
            }
        }
        if (EffectManager.IsEffectAsync(effectType)) effects.CreateAndParentToAsync(path, parent, duration, Place);
        else if (effects.CreateAndParentTo(path, parent, duration) is { } made) Place(made);
    }

    /// <summary>
    /// sound.name is a format string: slot 0 takes the unit's internal name and slot 1 the variant,
    /// which has no effect on names without that slot.
    /// </summary>
    private void PlayFormatted(AudioConfig sound, string? internalName, int variant = 0)
    {
        services.Audio?.Play(string.Format(CultureInfo.InvariantCulture, sound.name, internalName, variant), AudioType.GameEffect, sound.volume);
    }

    /// <summary>
    /// Maps an effect type to its sound for the current unit; types without a case are silent. A
    /// death plays two sounds, the vocalization through a nested call and then the death sound
    /// itself.
    /// </summary>
    public void PlaySound(DataEffectType effectType)
    {
        string? n = unitData?.internalName;
        switch (effectType)
        {
            case DataEffectType.BasicAttackHit: PlayFormatted(Env.SFX_UNITS_BASIC_ATTACK_HIT, n); break;
            case DataEffectType.BasicAttack: PlayFormatted(Env.SFX_UNITS_BASIC_ATTACK, n); break;
            case DataEffectType.UltimateAttackCast: PlayFormatted(Env.SFX_UNITS_ULTIMATE_ATTACK, n); break;
            case DataEffectType.UltimateAttackShoot: PlayFormatted(Env.SFX_UNITS_ULTIMATE_ATTACK_SHOOT, n); break;
            case DataEffectType.UltimateAttackHit: PlayFormatted(Env.SFX_UNITS_ULTIMATE_ATTACK_HIT, n); break;
            case DataEffectType.UnitDeath:
                PlaySound(DataEffectType.UnitDeathVocalization);
                PlayFormatted(Env.SFX_UNIT_DEATH, n);
                break;
            case DataEffectType.UnitDeathVocalization: PlayFormatted(Env.SFX_UNIT_DEATH_VOCALIZATION, n, random.Next(0, 5)); break;
        }
    }

    /// <summary>
    /// Shows a floating number from the pool without touching health, which is the job of Damage.
    /// targetPosition matters for critical hits alone, where it places the extra effect.
    /// </summary>
    public void OnHUDDamage(float value, DataDamageHUD kind, Vector3 textPosition, Vector3 targetPosition)
    {
        if (kind == DataDamageHUD.CriticDamage) OnPlayEffect(DataEffectType.CriticalHit, targetPosition, 1f, false, false);
        var go = services.Pools?.GetObject(WorldHUDDamage.POOL, transform);
        if (go == null) return;
        go.SetActive(true);
        // An object from the pool may already carry the component from earlier use, so one is
        // added when it is missing.
        var number = go.GetComponent<WorldHUDDamage>() ?? go.AddComponent(new WorldHUDDamage { services = services });
        number.SetDamage(value);
        number.SetDuration(0.45f);
        number.SetType(kind);
        number.SetSize(5);
        go.transform.position = textPosition;
        switch (kind)
        {
            case DataDamageHUD.CriticDamage: number.SetColor(Env.CRITIC_COLOR); break;
            case DataDamageHUD.UltDamage or DataDamageHUD.SpecialCellDamage: number.SetColor(Env.SPECIAL_DAMAGE_COLOR); break;
            case DataDamageHUD.Healing: number.SetColor(Env.HEALING_COLOR); break;
            case DataDamageHUD.BasicDamage or DataDamageHUD.Dodge: number.SetColor(Env.BASIC_DAMAGE_COLOR); break;
        }
        number.Init();
    }

    /// <summary>The preview's damage formula: armour or magic resistance less penetration, the target's shield, a ±10 % roll.</summary>
    public float CalculateDamage(ToolDummy? target, DataUnitAttack? attack)
    {
        if (attack == null || unitData == null || target == null) return 0f;
        var t = target.dataUnit;
        // A percentage, subtracted next to the armour share and not multiplied with it.
        float shield = t.extraShield / 100f;
        float r = 0.9f + 0.2f * (float)random.NextDouble();
        switch (attack.damageType)
        {
            case DataDamageType.Arrow or DataDamageType.Bullet or DataDamageType.Explosion or DataDamageType.Melee or DataDamageType.Physical:
                // With 100 damage, armour 40, penetration 10, shield 20 and a roll of 1 this is
                // 100 * (1 - 0.3 - 0.2) = 50. The clamp stops penetration beyond the armour from
                // adding damage.
                return attack.damage * r * (1f - Math.Clamp(t.armor - unitData.armorPenetration, 0f, 100f) / 100f - shield);
            case DataDamageType.Magic:
                return attack.damage * r * (1f - Math.Clamp(t.magicResist - unitData.magicPenetration, 0f, 100f) / 100f - shield);
            case DataDamageType.True:
                return attack.damage * r * (1f - shield);
            default:
                // Other damage types skip the roll, the resistance and the shield.
                return attack.damage;
        }
    }

    // ---- the run hop

    public IEnumerator MoveUnitBoard(Transform body, float duration, Vector3 start, Vector3 finish)
    {
        // The parameter is a copy of the vector, so flattening it leaves the caller's movementInit
        // untouched.
        start.Y = 0f;
        float d = Vector3.Distance(start, finish);
        float cap = unitData?.class1 == DataUnitClass.Assassin ? 3f : 0.5f;
        // Longer hops rise higher: up to 1.5 units they stay flat, 3 units give 0.39, and the cap
        // of 0.5 holds from about 3.4 units. An Assassin reaches its cap of 3 at about 13 units.
        float h = Math.Clamp((d - 1.5f) * 0.26f, 0f, cap);
        unitAnimator?.SetInteger(UnitAnimatorController.CurrentState, 1);
        // Time of the top. The lower bound keeps a duration of zero from dividing by zero below.
        float tp = MathF.Max(duration * partMaxHigh, 1e-4f);
        // Chosen so that height h is reached at tp. With h 0.39 and a duration of 1 s, tp is 0.55,
        // gravity about -2.58 and initVel about 1.42; at 0.55 s the rise is 0.78 - 0.39 = 0.39.
        gravity = -2f * h / (tp * tp);
        initVel = MathF.Sqrt(-2f * gravity * h);
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.deltaTime;
            float t = MathF.Min(1f, elapsed / duration);
            // A unit switch can destroy the body during the hop; the coroutine then runs on
            // without moving anything.
            if (body) body.position = Vector3.Lerp(start, finish, t) + Vector3.UnitY * (initVel * elapsed + 0.5f * gravity * elapsed * elapsed);
            yield return null;
        }
        unitAnimator?.SetInteger(UnitAnimatorController.CurrentState, 0);
        // The top lies past the middle, so at the end the arc is still about a third of h above
        // the line; this sets the body down exactly on finish.
        if (body) body.position = finish;
        hop = null;
    }

    /// <summary>
    /// Stops a running hop and returns the body home; otherwise it does nothing. Stopping skips the
    /// coroutine's closing lines, so CurrentState stays 1 until a caller sets it, as ToIdle does.
    /// </summary>
    public void ResetAfterMove()
    {
        if (hop == null) return;
        StopCoroutine(hop);
        hop = null;
        PutHome();
    }

    // ---- summons

    public void RemoveChildUnit()
    {
        // Also works when no summon is out. The dummy is hidden along with its body, and that
        // hidden state tells a body still on its way to give up.
        if (childDummyGO != null) EngineObject.Destroy(childDummyGO);
        childDummyGO = null;
        childDummy?.gameObject.SetActive(false);
    }

    /// <summary>
    /// Puts a summon on childDummy in place of the previous one. The dummy appears at once with
    /// full health, and its body follows when the pool delivers it. A lifetime of 0 or less leaves
    /// it there until RemoveChildUnit is called.
    /// </summary>
    public void SpawnChildDummy(DataUnit? record, Vector3 position, float lifetime)
    {
        if (record == null || childDummy == null) return;
        RemoveChildUnit();
        var copy = record.Clone();
        childDummy.transform.position = position;
        childDummy.SetUnitData(copy);
        childDummy.gameObject.SetActive(true);
        services.Pools?.GetObjectAsync(Env.GetUnitPath(copy.internalName), childDummy.transform, (_, body) =>
        {
            if (body == null) return;
            // A late body is kept if the dummy is still shown with this very copy; after a removal
            // or a newer summon it is destroyed.
            if (!this || childDummy == null || !childDummy.gameObject.activeSelf || childDummy.dataUnit != copy)
            {
                EngineObject.Destroy(body);
                return;
            }
            body.SetActive(true);
            childDummyGO = body;
            // Time counts from the body's arrival. The comparison keeps an old timer from removing
            // a later summon.
            if (lifetime > 0f) After(lifetime, () => { if (childDummyGO == body) RemoveChildUnit(); });
        }, resetPosition: true);
    }
}
