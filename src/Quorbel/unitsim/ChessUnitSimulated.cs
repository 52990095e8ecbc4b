using System.Numerics;
using System.Runtime.CompilerServices;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.BehaviourTrees;
using Quorbel.Engine.Networking;

namespace Quorbel.UnitSim;

/// <summary>
/// One unit fighting in a battle. The server owns and simulates it; it keeps its own copy of its
/// game data, its health, energy, status effects, timers and board cell, and steps its behaviour
/// tree when its battle tells it to.
/// </summary>
public partial class ChessUnitSimulated
{
    /// <summary>The match's services, handed in by whoever makes the unit (the match scene's templates, a tool's own root).</summary>
    public required IBattleServices Services { get; init; }

    public static readonly Vector2Int INVALID_BOARD_INDEX = new(-1, -1);

    public const float TIME_TO_SWITCH_ATTACK = 0.3f;
    public const float TIME_MOVE_AFTER_ATTACK = 0.75f;
    public const float ULTIMATE_DELAY = 0.35f;
    public const float JUMP_TRAIL_DURATION = 3.0f;

    // Identity and data
    public string instanceID = "";
    public int playerIndex;
    public int unitId = -1;
    public DataUnit? unitData;
    public int unitLevel;
    public bool isAttacker;
    public bool isClone;
    public ChessUnitSimulated? parentUnit;

    // Board and movement
    public Vector2Int boardIndex = INVALID_BOARD_INDEX;
    public Vector2Int prevBoardIndex = INVALID_BOARD_INDEX;
    public Vector2Int initialPositionInBoard = new(0, 0);
    public Vector2Int mainBoardIndex = INVALID_BOARD_INDEX;
    /// <summary>Cached path; <see cref="hasPath"/> false stands for none.</summary>
    public readonly List<Vennic.AStar.Position> positionPath = new(16);
    public bool hasPath;
    public int currentIndexPath;
    public bool isMovingCell;
    public float movingTimer, movingDuration;
    public Vector3 movingOriginalPosition, movingTargetPosition;
    public float targetJumpHeight;
    public bool firstMove = true;
    public int currentState;

    // Combat values
    public float health;
    public float energy;
    public float shield;
    public float scale = 1f;
    public float takeDamageMultiplier = 1f;
    public float energyMultiplier = 1f;
    public float criticPlus;
    public float damageAbsorbed;
    public int totalDamage, ultTotalDamage;
    public int progressiveDamageCount;
    public ChessUnitSimulated? lastTarget;
    public ChessUnitSimulated? mainTarget;
    public List<DataRaceBonus> raceBonuses = new();
    public List<DataClassBonus> classBonuses = new();
    public List<DataBuff> buffs = new();

    // Status flags and timers
    public bool isStunned; public float stunDuration;
    public bool isSilenced; public float silencedTimer;
    public bool isInvulnerable; public float invulnerableTimer;
    public bool isTurnedUnit; public float turnedTimer;
    public bool isAbsorbingDamage;
    public bool isCorrupted, isHex;
    public bool isBlockingSpells;
    public bool isHide;
    public bool isInvisible;
    public bool isDeath;
    public bool isSwapUnit; public int initSwapUnitId = -1;

    // Tree timers
    /// <summary>The unit's tree: its own selector over the seven nodes, made on first read, or one set in its place.</summary>
    public Node? behaviourTree
    {
        get
        {
            if (_ownTreePending) BuildOwnTree();
            return _tree;
        }
        set
        {
            _ownTreePending = false;
            _tree = value;
        }
    }
    public float baseDelayTimer;
    public float initialDelayTimer;
    public float cooldownAutoAttack;
    public float cooldownUltimateCast;
    public float cooldownUltimateAttack;
    public float delayUltimateAttack;
    public float ultimateAttackWaitTime;
    public float timeAfterAttackTime;
    public float timeToMoveAfterAttackTime;
    // The built-in value until the unit's first reset reads its match's.
    public float specialCellsCooldown = MatchTunables.Defaults.SpecialCellCooldown;

    /// <summary>The tunables of the unit's match (its battle's, else its services'): damages, delays and cool-downs.</summary>
    internal MatchTunables Tunables => match?.Tunables ?? Services.Tunables;

    // Mirror
    public ChessUnitSimulated? mirrorUnit;
    public Vector3 minMirrorPos;
    public Vector3 maxOwnPos;

    // Presentation state the server keeps too
    public Vector3 position;
    public bool hasBody;
    public float bodyYaw;
    public float bodyScale = 1f;
    public float cooldownTime;
    public bool isWining;
    public bool updateBodyWithNetwork = true;
    public bool simulationStarted;


    /// <summary>Timer queue and random stream of the battle the unit fights in.</summary>
    public BattleScheduler? scheduler;
    public RandomStream rng = FallbackRng;
    /// <summary>
    /// Set while a battle steps this unit's per-frame update itself; the server's copy then sits
    /// out of the frame's Update walk, where it would have nothing to do.
    /// </summary>
    public bool drivenByBattle
    {
        get => _drivenByBattle;
        set
        {
            _drivenByBattle = value;
            SkipUpdates(value && !IsViewCopy);
        }
    }

    private bool _drivenByBattle;
    /// <summary>Bumped on every reset; an expiry scheduled before it does nothing.</summary>
    public int resetEpoch;
    /// <summary>Simulated time of the current frame.</summary>
    internal float simDt;

    /// <summary>The two contexts the unit's current battle made for it (its own side's and the other's).</summary>
    internal object? contextBattle;
    internal ChessRunnerUnitContext? defenderContext, attackerContext;

    /// <summary>The match the unit is part of: its state and unit records. None outside any match.</summary>
    public IBattleMatch? match;

    /// <summary>The battle clock's multiplier of the unit's match; 1 outside any match.</summary>
    public float SimulationSpeed => match?.SimulationSpeed ?? 1f;

    private static readonly RandomStream FallbackRng = new(7);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Exists(ChessUnitSimulated? u) => u is not null && !u.IsDestroyed;

    // ---- plain accessors

    public int GetPlayerIndex() => playerIndex;
    public void SetParentUnit(ChessUnitSimulated? u) => parentUnit = u;
    public int GetUnitId() => unitId;
    public DataUnit? GetUnitData() => unitData;
    public string GetUnitInstanceID() => instanceID;
    public void SetUnitInstanceID(string id) => instanceID = id;
    public int GetUnitLevel() => unitLevel;
    public bool IsAttacker() => isAttacker;
    public bool IsClone() => isClone;
    public void SetIsClone(bool v) => isClone = v;
    public Vector2Int GetBoardIndex() => boardIndex;
    public Vector2Int GetInitialBoardIndex() => initialPositionInBoard;
    public void SetInitialBoardIndex(Vector2Int c) => initialPositionInBoard = c;
    public bool GetIsWinning() => isWining;
    public int GetTotalDamage() => totalDamage;
    public int GetUltTotalDamage() => ultTotalDamage;
    public void ResetTotalDamage() { totalDamage = 0; ultTotalDamage = 0; }
    public Node? GetBehaviourTree() => behaviourTree;
    public void SetMirrorUnit(ChessUnitSimulated? u) => mirrorUnit = u;
    public ChessUnitSimulated? GetMirrorUnit() => mirrorUnit;
    public void SetMirrorAxis(Vector3 minMirror, Vector3 maxOwn) { minMirrorPos = minMirror; maxOwnPos = maxOwn; }
    public void AddRaceBonus(DataRaceBonus b) => raceBonuses.Add(b);
    public List<DataRaceBonus> GetRaceBonuses() => raceBonuses;
    public void AddClassBonus(DataClassBonus b) => classBonuses.Add(b);
    public List<DataClassBonus> GetClassBonuses() => classBonuses;
    public void ClearBonuses() { raceBonuses.Clear(); classBonuses.Clear(); }
    public bool HaveCertanBuff(DataBuff b) => buffs.Contains(b);
    public void AddBuff(DataBuff b) => buffs.Add(b);
    public void RemoveBuff(DataBuff b) => buffs.Remove(b);
    public void ClearBufs() => buffs.Clear();
    public float GetLocalCoolDownUltimateAttack() => cooldownTime;
    public float GetUnitUltCooldown() => unitData?.ultimateAttack != null ? unitData.ultimateAttack.cooldown : 5;
    public ChessUnitSimulated? GetMainTarget() => mainTarget;
    public void SetMainTarget(ChessUnitSimulated? t) => mainTarget = t;
    public float GetHealth() => health;
    public float GetShield() => shield;
    public float GetEnergy() => energy;
    public bool GetIsDeath() => isDeath;
    public void SetEnergyMultiplier(float v) => energyMultiplier = v;
    public float GetTakeDamageMultiplier() => takeDamageMultiplier;
    public void SetTakeDamageMultiplier(float v) => takeDamageMultiplier = v;
    public bool GetIsAbsorbingDamage() => isAbsorbingDamage;
    public float GetDamageAbsorbed() => damageAbsorbed;
    public bool GetIsCorrupted() => isCorrupted;
    public void SetIsCorrupted(bool v) => isCorrupted = v;
    public bool GetIsHex() => isHex;
    public void SetIsHex(bool v) => isHex = v;
    public bool IsStunned() => isStunned;
    public bool IsSilenced() => isSilenced;
    public bool IsInvulnerable() => isInvulnerable;
    public bool IsHide() => isHide;
    public void SetIsHide(bool v) => isHide = v;
    public bool GetIsInvisible() => isInvisible;
    public float GetCriticDamage() => criticPlus;
    public void SetCriticDamage(float v) => criticPlus = v;
    public void ResetCriticDamage() => criticPlus = 0;
    public void SetIsSwapUnit(bool v) => isSwapUnit = v;
    public bool GetIsSwapUnit() => isSwapUnit;
    public bool GetIsTurned() => isTurnedUnit;
    public float GetTurnedTimer() => turnedTimer;
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool HasMirrorUnit() => mirrorUnit is not null && !mirrorUnit.IsDestroyed && !ReferenceEquals(mirrorUnit, this);
    public Vector3 GetBodyCenterPosition() => position + new Vector3(0, 0.5f, 0);

    // ---- construction and set-up

    /// <summary>
    /// Makes a battle unit of a match at a position: through the match's network on a server, as a
    /// plain scene object without one (tests, benchmarks), served by <paramref name="services"/>.
    /// Its simulation starts at once either way.
    /// </summary>
    public static ChessUnitSimulated Create(IBattleMatch? match, IBattleServices services, Vector3 worldPosition, Action<ChessUnitSimulated>? onStarted = null)
    {
        var u = match?.InstantiateUnit(worldPosition);
        if (u == null)
        {
            var go = new GameObject("ChessUnitSimulated");
            u = go.AddComponent(new ChessUnitSimulated { Services = services });
        }
        u.match = match;
        u.position = worldPosition;
        u.transform.position = worldPosition;
        onStarted?.Invoke(u);
        u.StartSimulation();
        return u;
    }

    public void SetPlayerIndex(int index)
    {
        playerIndex = index;
        if (networkObject != null) networkObject.ProximityLocation = new GridCell(2 * index, 0);
    }

    public void SetUnitId(int newUnitId)
    {
        if (newUnitId == unitId) return;
        unitId = newUnitId;
        unitData = match?.GetUnit(newUnitId)?.Clone();
        if (unitData == null) return;
        health = unitData.maxHealth;
        energy = unitData.startingEnergy;
        SetBody();
        if (unitData.ultimateAttack?.ultName == DataUlt.SharpenArrows && unitData.basicAttack != null)
            unitData.basicAttack.progressiveDamage += 0.2f;
        criticPlus = 0;
    }

    public void SetUnitLevel(int level)
    {
        level = Math.Min(level, Tunables.UnitMaxLevel);
        unitLevel = level;
        if (unitData == null) return;
        unitData.SetLevel(level, Tunables);
        health = unitData.maxHealth;
    }

    public void SetIsAttacker(bool flag)
    {
        isAttacker = flag;
        if (hasBody && flag) bodyYaw = 180f;
        if (IsViewCopy && flag) SetBodyRotation(180f);
        if (HasMirrorUnit()) mirrorUnit!.SetIsAttacker(!flag);
    }

    public void SetBoardIndex(Vector2Int cell)
    {
        prevBoardIndex = boardIndex;
        boardIndex = cell;
    }

    public void SetPositionImmediately(Vector3 p)
    {
        position = p;
        if (gameObject != null) transform.position = p;
        if (networkObject != null && networkObject.IsServer) networkObject.position = p;
    }

    public void SetBodyRotationToTarget(Vector3 target)
    {
        if (!hasBody) return;
        float dx = target.X - position.X, dz = target.Z - position.Z;
        bodyYaw = YawTowards(dx, dz);
    }

    private bool _hasYaw;
    private int _yawXBits, _yawZBits;
    private float _yaw;

    /// <summary>
    /// The facing of a direction on the ground, in degrees. A move or a fight faces the same way for
    /// many frames in a row, so the last direction's angle is kept (the same bits give the same angle).
    /// </summary>
    private float YawTowards(float x, float z)
    {
        int xb = BitConverter.SingleToInt32Bits(x), zb = BitConverter.SingleToInt32Bits(z);
        if (_hasYaw && xb == _yawXBits && zb == _yawZBits) return _yaw;
        _hasYaw = true;
        _yawXBits = xb;
        _yawZBits = zb;
        return _yaw = 90f - MathF.Atan2(z, x) * (180f / MathF.PI);
    }

    public void SetBodyRotationToTarget(ChessUnitSimulated? target)
    {
        if (target is null) return;
        SetBodyRotationToTarget(target.position);
    }

    public void SetBodyRotation(float yaw)
    {
        bodyYaw = yaw;
        if (IsViewCopy) View?.SetViewBodyRotation(yaw);
    }

    /// <summary>The body exists on the server too: its facing is the unit's facing. A client dresses a body to show.</summary>
    public void SetBody()
    {
        hasBody = unitData != null;
        if (IsViewCopy) View?.SetViewBody();
    }

    public void SetHide(bool hide)
    {
        isHide = hide;
        if (hide) buffs.Clear();
        if (IsViewCopy) View?.SetViewHide(hide);
    }

    public void SetIsInvisible(bool flag)
    {
        if (IsViewCopy)
        {
            View?.SetViewInvisible(flag);
            return;
        }
        isInvisible = flag;
    }

    public void ScaleUnit(float factor)
    {
        scale = factor;
        bodyScale *= factor;
    }

    /// <summary>A client's copy: it shows the unit and never simulates it.</summary>
    public bool IsViewCopy => networkObject != null && !networkObject.IsServer;

    private IUnitView? view;

    /// <summary>The client's view of this unit, looked up on its own object (a copy of a template must not reach the template's); a server's unit has none.</summary>
    private IUnitView? View => view is Component c && c.gameObject == gameObject ? view : view = GetComponent<IUnitView>();

    /// <summary>The view on this unit's object, for the client's screens to reach; the unit only tells it.</summary>
    public IUnitView? AttachedView => View;

    protected override void NetworkStart()
    {
        base.NetworkStart();
        if (IsViewCopy)
        {
            View?.ViewNetworkStart();
            return;
        }
        if (networkObject != null && networkObject.IsServer)
        {
            networkObject.ProximityBasedFields = true;
            networkObject.ProximityLocation = new GridCell(2 * playerIndex, 0);
        }
        if (!simulationStarted) StartSimulation();
    }

    /// <summary>The server side of the network start: the tree is built and the opening delay drawn.</summary>
    public void StartSimulation()
    {
        simulationStarted = true;
        UseOwnTree();
        ResetInitialDelay();
    }

    public void ResetInitialDelay()
    {
        float r = rng.Value;
        if (boardIndex.y == 3 || boardIndex.y == 4)
            initialDelayTimer = r * Tunables.UnitInitAttackDelayMin + baseDelayTimer;
        else if (unitData != null && unitData.class1 == DataUnitClass.Assassin)
            initialDelayTimer = r * (Tunables.UnitInitAttackDelayMin + Tunables.AssassinAttackDelay) + baseDelayTimer;
        else
            initialDelayTimer = r * (Tunables.UnitInitAttackDelayMin + Tunables.UnitInitAttackDelay) + baseDelayTimer;
    }

    // ---- per-frame update

    protected override void Update()
    {
        if (IsViewCopy)
        {
            View?.ViewFrame();
            return;
        }
        if (!drivenByBattle) FrameUpdate(Time.deltaTime * SimulationSpeed);
    }

    /// <summary>The unit's own step of a frame on the server: timers, regeneration, network write, mirror.</summary>
    public void FrameUpdate(float dt) => FrameUpdate(dt, match?.State);

    /// <summary>The frame's step with the match's state as the caller read it for this frame.</summary>
    internal void FrameUpdate(float dt, ChessGameState? state) => Step(dt, state);

    /// <summary>
    /// The frame's step of a battle unit and then of its twin (which reads <paramref name="twinState"/>),
    /// in one call: a battle makes this pair of steps for every unit on every frame.
    /// </summary>
    internal void FrameUpdateWithTwin(float dt, ChessGameState? state, ChessGameState? twinState)
    {
        Step(dt, state);
        if (HasMirrorUnit()) mirrorUnit!.Step(dt, twinState);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Step(float dt, ChessGameState? state)
    {
        var data = unitData;
        if (!simulationStarted || data == null) return;
        UpdateUnitSpecialStates(dt);
        if (data.healthRegen > 0)
            SetHealth(MathF.Min(data.maxHealth, health + data.healthRegen * dt));
        if (data.energyRegen > 0 && state == ChessGameState.Battling)
        {
            float e = MathF.Min(data.maxEnergy, energy + data.energyRegen * dt);
            if (!isSilenced)
            {
                bool raised = e > energy;
                energy = e;
                if (raised && e >= data.maxEnergy) delayUltimateAttack = ULTIMATE_DELAY;
            }
        }
        shield = data.extraShield;
        UpdateNetwrokObjectData(state);
        UpdateMirror();
        if (cooldownTime > 0) cooldownTime -= dt;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void UpdateUnitSpecialStates(float dt)
    {
        if (isStunned) { stunDuration -= dt; if (stunDuration <= 0) { isStunned = false; stunDuration = 0; } }
        if (isSilenced) { silencedTimer -= dt; if (silencedTimer <= 0) { isSilenced = false; silencedTimer = 0; } }
        if (isInvulnerable) { invulnerableTimer -= dt; if (invulnerableTimer <= 0) { isInvulnerable = false; invulnerableTimer = 0; } }
    }

    public void UpdateNetwrokObjectData() => UpdateNetwrokObjectData(match?.State);

    /// <summary>The frame's write of the synchronised fields: straight from the unit's own to its server's network object.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void UpdateNetwrokObjectData(ChessGameState? state)
    {
        if (!isHide && state == ChessGameState.Preparing) isHide = true;
        if (networkObject != null && networkObject.IsServer) WriteSynchronisedFields(networkObject);
    }

    private bool _hasSentRotation;
    private int _sentYawBits;
    private Quaternion _sentRotation;

    private void WriteSynchronisedFields(ChessUnitSimulatedNetworkObject o)
    {
        if (gameObject != null) transform.position = position;
        o.position = position;
        // The yaw stays put for most frames: its rotation is made again only when it moves.
        float yaw = hasBody ? bodyYaw : (isAttacker ? 180f : 0f);
        int yawBits = BitConverter.SingleToInt32Bits(yaw);
        if (!_hasSentRotation || yawBits != _sentYawBits)
        {
            _hasSentRotation = true;
            _sentYawBits = yawBits;
            _sentRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f));
        }
        o.rotation = _sentRotation;
        o.health = health;
        o.shield = shield;
        o.energy = energy;
        o.currentState = currentState;
        o.isStunned = isStunned;
        o.isSilenced = isSilenced;
        o.isInvulnerable = isInvulnerable;
        o.scale = scale;
        o.isDeath = isDeath;
        o.isClone = isClone;
        o.totalDamage = totalDamage;
        o.ultTotalDamage = ultTotalDamage;
        o.isInvisible = isInvisible;
        o.isHide = isHide;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void UpdateMirror()
    {
        if (!HasMirrorUnit()) return;
        var m = mirrorUnit!;
        if (isHide && m.isHide) return;
        m.position = new Vector3(maxOwnPos.X - position.X + minMirrorPos.X, position.Y, maxOwnPos.Z - position.Z + minMirrorPos.Z);
        if (hasBody && m.hasBody) m.bodyYaw = bodyYaw + 180f;
        m.health = health;
        m.shield = shield;
        if (m.unitData != null) m.unitData.extraShield = shield;
        m.energy = energy;
        m.currentState = currentState;
        m.isStunned = isStunned;
        m.isSilenced = isSilenced;
        m.isInvulnerable = isInvulnerable;
        m.scale = scale;
        m.isDeath = isDeath;
        m.isClone = isClone;
        m.totalDamage = totalDamage;
        m.ultTotalDamage = ultTotalDamage;
        m.isInvisible = isInvisible;
        m.isHide = isHide;
        m.isAbsorbingDamage = isAbsorbingDamage;
        m.damageAbsorbed = damageAbsorbed;
        m.stunDuration = stunDuration;
        m.silencedTimer = silencedTimer;
        m.invulnerableTimer = invulnerableTimer;
    }

    // ---- setters with behaviour

    public void SetHealth(float value)
    {
        health = value;
        if (IsViewCopy) return;
        var state = match?.State;
        if (state == null || state == ChessGameState.Battling) OnHealthChangeBonus();
    }

    public void OnHealthChangeBonus()
    {
        for (int i = 0; i < classBonuses.Count; i++) CheckAttackSpeedAtHealth(classBonuses[i]);
        for (int i = 0; i < raceBonuses.Count; i++) CheckAttackSpeedAtHealth(raceBonuses[i]);
    }

    public void SetEnergy(float value)
    {
        if (isSilenced) return;
        float before = energy;
        energy = value;
        if (unitData != null && value > before && value >= unitData.maxEnergy) delayUltimateAttack = ULTIMATE_DELAY;
    }

    public void SetIsDeath(bool value, ChessRunnerUnitContext? context)
    {
        isDeath = value;
        OnDeathBonus(context);
        turnedTimer = 0;
        if (unitData?.ultimateAttack?.ultName == DataUlt.RandomExplodes)
            FireInstantDamageAoE(context, this, unitData.ultimateAttack.range, true);
    }

    public void OnDeathBonus(ChessRunnerUnitContext? context)
    {
        if (context == null) return;
        for (int i = 0; i < classBonuses.Count; i++) if (CheckBonusOnDeath(context, classBonuses[i])) break;
        for (int i = 0; i < raceBonuses.Count; i++) if (CheckBonusOnDeath(context, raceBonuses[i])) break;
    }

    public void SetIsStunned(float duration)
    {
        if (isInvulnerable) return;
        isStunned = true;
        stunDuration = duration;
    }

    public void SetSilencedDuration(float duration)
    {
        if (isInvulnerable) return;
        isSilenced = true;
        silencedTimer = duration;
    }

    public void SetIsInvulnerable(float duration)
    {
        isInvulnerable = true;
        invulnerableTimer = duration;
    }

    public void SetIsAbsorbingDamage(bool v)
    {
        isAbsorbingDamage = v;
        if (!v) damageAbsorbed = 0;
    }

    public void SetIsTurnedUnit(float time)
    {
        if (time > 0) { isTurnedUnit = true; turnedTimer = time; }
        else isTurnedUnit = false;
    }

    // ---- resets between rounds

    public void ResetUnitSimulated()
    {
        // Expiries still pending from the last battle belong to the old data copy: void them.
        resetEpoch++;
        unitData = unitId >= 0 ? match?.GetUnit(unitId)?.Clone() : null;
        if (unitData != null)
        {
            health = unitData.maxHealth;
            energy = unitData.startingEnergy;
            if (unitData.ultimateAttack?.ultName == DataUlt.SharpenArrows && unitData.basicAttack != null)
                unitData.basicAttack.progressiveDamage += 0.2f;
        }
        progressiveDamageCount = 0;
        energyMultiplier = 1;
        lastTarget = null;
        parentUnit = null;
        isTurnedUnit = false;
        bodyScale = 1;
        cooldownTime = 0;
        baseDelayTimer = 0;
        bodyYaw = 180f;
        position.Y = 0;
        criticPlus = 0;
        isWining = false;
        updateBodyWithNetwork = true;
        mainTarget = null;
        currentState = 0;
        isSilenced = isStunned = isInvisible = isAbsorbingDamage = isTurnedUnit = isDeath = isMovingCell = false;
        stunDuration = silencedTimer = turnedTimer = 0;
        scale = 1;
        ResetInitialDelay();
        cooldownAutoAttack = cooldownUltimateCast = cooldownUltimateAttack = ultimateAttackWaitTime = 0;
        timeAfterAttackTime = timeToMoveAfterAttackTime = 0;
        firstMove = true;
        // The corruption and hex expiries of the last battle are void now; end what they would end.
        takeDamageMultiplier = 1;
        isCorrupted = false;
        isHex = false;
        mainBoardIndex = INVALID_BOARD_INDEX;
        hasPath = false;
        positionPath.Clear();
        currentIndexPath = 0;
        movingTimer = movingDuration = 0;
        prevBoardIndex = boardIndex;
        specialCellsCooldown = Tunables.SpecialCellCooldown;
        if (IsViewCopy) View?.ResetView();
    }

    public void ResetSwapUnit()
    {
        if (initSwapUnitId > 0 && initSwapUnitId != unitId) SetUnitId(initSwapUnitId);
        initSwapUnitId = -1;
        isSwapUnit = false;
    }

    public void ResetPosition(Vector3 p)
    {
        if (unitData != null && unitData.isChild)
        {
            SetHide(true);
            position = new Vector3(100, 100, 100);
        }
        else position = p;
        if (networkObject != null && networkObject.IsServer) networkObject.position = p;
    }

    public void OnBattleEndPosition()
    {
        currentState = 0;
        position.Y = 0;
    }
}
