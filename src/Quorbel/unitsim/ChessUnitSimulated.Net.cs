// The match network contract of this object, in generated style: identity, RPC numbers and
// argument lists, delivery, and the synchronised fields in wire order. Server and client must be
// built from the same file; the game half of the class overrides NetworkStart and the handlers.
using System.Numerics;
using Quorbel.Engine.Networking;

namespace Quorbel.UnitSim;

/// <summary>A battle unit, network identity 4 (owned by the server; fields and grid RPCs reach only the connections watching its board). The game half lives in ChessUnitSimulated.cs.</summary>
public partial class ChessUnitSimulated : ChessUnitSimulatedBehavior
{
}

/// <summary>Generated behaviour of identity 4: RPC ids, typed senders and the handler slots.</summary>
public abstract class ChessUnitSimulatedBehavior : NetworkBehavior<ChessUnitSimulatedNetworkObject>
{
    public const int RPC_ON_INITIAL_SETUP = 5;
    public const int RPC_ON_MOVE_CELL = 6;
    public const int RPC_ON_ADD_RACE_BONUS = 7;
    public const int RPC_ON_ADD_CLASS_BONUS = 8;
    public const int RPC_ON_UNIT_STAT_DATA = 9;
    public const int RPC_ON_TRIGGER_ANIMATION = 10;
    public const int RPC_ON_TRIGGER_PROJECTILE = 11;
    public const int RPC_ON_TRIGGER_EFFECT = 12;
    public const int RPC_ON_CHANGE_ANIMATION_SPEED = 13;
    public const int RPC_ON_TRIGGER_ATTACK = 14;
    public const int RPC_ON_DAMAGE_H_U_D = 15;
    public const int RPC_ON_SWAP_UNIT = 16;
    public const int RPC_ON_TURN_UNIT = 17;
    public const int RPC_ON_HIDE_UNIT_BODY = 18;

    protected override NetworkObject CreateNetworkObject(NetWorker networker, byte[]? metadata) => new ChessUnitSimulatedNetworkObject(networker, metadata);

    protected override void InvokeRpc(int rpcId, RpcArgs args)
    {
        switch (rpcId)
        {
            case RPC_ON_INITIAL_SETUP: OnInitialSetup(args); break;
            case RPC_ON_MOVE_CELL: OnMoveCell(args); break;
            case RPC_ON_ADD_RACE_BONUS: OnAddRaceBonus(args); break;
            case RPC_ON_ADD_CLASS_BONUS: OnAddClassBonus(args); break;
            case RPC_ON_UNIT_STAT_DATA: OnUnitStatData(args); break;
            case RPC_ON_TRIGGER_ANIMATION: OnTriggerAnimation(args); break;
            case RPC_ON_TRIGGER_PROJECTILE: OnTriggerProjectile(args); break;
            case RPC_ON_TRIGGER_EFFECT: OnTriggerEffect(args); break;
            case RPC_ON_CHANGE_ANIMATION_SPEED: OnChangeAnimationSpeed(args); break;
            case RPC_ON_TRIGGER_ATTACK: OnTriggerAttack(args); break;
            case RPC_ON_DAMAGE_H_U_D: OnDamageHUD(args); break;
            case RPC_ON_SWAP_UNIT: OnSwapUnit(args); break;
            case RPC_ON_TURN_UNIT: OnTurnUnit(args); break;
            case RPC_ON_HIDE_UNIT_BODY: OnHideUnitBody(args); break;
            default: UnhandledRpc(args); break;
        }
    }

    /// <summary>Default mode of the battle traffic.</summary>
    public virtual Receivers GetReceivers() => Receivers.OthersProximityGrid;

    /// <summary>Default mode of what late joiners must see.</summary>
    public virtual Receivers GetReceiversBuffered() => Receivers.OthersBuffered;

    // ---- handlers: the game class overrides these; each reads its arguments in table order.

    /// <summary>RPC 5 (server → clients): int unitId, bool isAttacker, Vector2 boardIndex, int playerIndex, bool hideUntilBattle, string targetID, int unitLevel.</summary>
    public virtual void OnInitialSetup(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 6 (server → clients): Vector2 boardIndex, float duration.</summary>
    public virtual void OnMoveCell(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 7 (server → clients): int bonusId, int raceId.</summary>
    public virtual void OnAddRaceBonus(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 8 (server → clients): int bonusId, int classId.</summary>
    public virtual void OnAddClassBonus(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 9 (server → clients): int statName, float statValue.</summary>
    public virtual void OnUnitStatData(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 10 (server → clients): string animationName.</summary>
    public virtual void OnTriggerAnimation(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 11 (server → clients): int projectileType, Vector3 startPosition, Vector3 targetPosition, float duration, bool useMuzzle, string targetId.</summary>
    public virtual void OnTriggerProjectile(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 12 (server → clients): int effectType, Vector3 spawnedPosition, float duration, bool shouldParent, string targetId.</summary>
    public virtual void OnTriggerEffect(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 13 (server → clients): float newAnimationSpeed.</summary>
    public virtual void OnChangeAnimationSpeed(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 14 (server → clients): int projectileType, Vector3 startPosition, Vector3 targetPosition, float duration, bool forceMuzzle, int damage, int type, string targetId.</summary>
    public virtual void OnTriggerAttack(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 15 (server → clients): int value, int type, int attackerId.</summary>
    public virtual void OnDamageHUD(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 16 (server → clients): int unitId, Vector3 targetPosition.</summary>
    public virtual void OnSwapUnit(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 17 (server → clients): bool isAttacker.</summary>
    public virtual void OnTurnUnit(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 18 (server → clients): bool isVisible.</summary>
    public virtual void OnHideUnitBody(RpcArgs args) => UnhandledRpc(args);

    // ---- senders: write the arguments straight into the message, no boxing.

    /// <summary>Sends RPC 5 OnInitialSetup (OthersBuffered, or Others for clones and summons); reliable.</summary>
    public void SendOnInitialSetup(Receivers receivers, int unitId, bool isAttacker, Vector2 boardIndex, int playerIndex, bool hideUntilBattle, string targetID, int unitLevel, NetPeer? target = null, bool replace = false)
    {
        if (!NetStrings.Fits(targetID, NetTypes.DefaultMaxStringBytes, "OnInitialSetup", "targetID")) return;
        var w = networkObject.BeginRpc(RPC_ON_INITIAL_SETUP);
        w.Write(unitId);
        w.Write(isAttacker);
        w.Write(boardIndex);
        w.Write(playerIndex);
        w.Write(hideUntilBattle);
        w.Write(targetID);
        w.Write(unitLevel);
        networkObject.EndRpc(w, RPC_ON_INITIAL_SETUP, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 6 OnMoveCell (OthersProximityGrid); unreliable.</summary>
    public void SendOnMoveCell(Receivers receivers, Vector2 boardIndex, float duration, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_MOVE_CELL);
        w.Write(boardIndex);
        w.Write(duration);
        networkObject.EndRpc(w, RPC_ON_MOVE_CELL, receivers, target, reliable: false, replace);
    }

    /// <summary>Sends RPC 7 OnAddRaceBonus (Others); reliable.</summary>
    public void SendOnAddRaceBonus(Receivers receivers, int bonusId, int raceId, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_ADD_RACE_BONUS);
        w.Write(bonusId);
        w.Write(raceId);
        networkObject.EndRpc(w, RPC_ON_ADD_RACE_BONUS, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 8 OnAddClassBonus (Others); reliable.</summary>
    public void SendOnAddClassBonus(Receivers receivers, int bonusId, int classId, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_ADD_CLASS_BONUS);
        w.Write(bonusId);
        w.Write(classId);
        networkObject.EndRpc(w, RPC_ON_ADD_CLASS_BONUS, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 9 OnUnitStatData (Others; one path OthersProximityGrid); reliable.</summary>
    public void SendOnUnitStatData(Receivers receivers, int statName, float statValue, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_UNIT_STAT_DATA);
        w.Write(statName);
        w.Write(statValue);
        networkObject.EndRpc(w, RPC_ON_UNIT_STAT_DATA, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 10 OnTriggerAnimation (OthersProximityGrid); unreliable.</summary>
    public void SendOnTriggerAnimation(Receivers receivers, string animationName, NetPeer? target = null, bool replace = false)
    {
        if (!NetStrings.Fits(animationName, NetTypes.DefaultMaxStringBytes, "OnTriggerAnimation", "animationName")) return;
        var w = networkObject.BeginRpc(RPC_ON_TRIGGER_ANIMATION);
        w.Write(animationName);
        networkObject.EndRpc(w, RPC_ON_TRIGGER_ANIMATION, receivers, target, reliable: false, replace);
    }

    /// <summary>Sends RPC 11 OnTriggerProjectile (OthersProximityGrid); unreliable.</summary>
    public void SendOnTriggerProjectile(Receivers receivers, int projectileType, Vector3 startPosition, Vector3 targetPosition, float duration, bool useMuzzle, string targetId, NetPeer? target = null, bool replace = false)
    {
        if (!NetStrings.Fits(targetId, NetTypes.DefaultMaxStringBytes, "OnTriggerProjectile", "targetId")) return;
        var w = networkObject.BeginRpc(RPC_ON_TRIGGER_PROJECTILE);
        w.Write(projectileType);
        w.Write(startPosition);
        w.Write(targetPosition);
        w.Write(duration);
        w.Write(useMuzzle);
        w.Write(targetId);
        networkObject.EndRpc(w, RPC_ON_TRIGGER_PROJECTILE, receivers, target, reliable: false, replace);
    }

    /// <summary>Sends RPC 12 OnTriggerEffect (OthersProximityGrid; a few bonus effects Others); unreliable.</summary>
    public void SendOnTriggerEffect(Receivers receivers, int effectType, Vector3 spawnedPosition, float duration, bool shouldParent, string targetId, NetPeer? target = null, bool replace = false)
    {
        if (!NetStrings.Fits(targetId, NetTypes.DefaultMaxStringBytes, "OnTriggerEffect", "targetId")) return;
        var w = networkObject.BeginRpc(RPC_ON_TRIGGER_EFFECT);
        w.Write(effectType);
        w.Write(spawnedPosition);
        w.Write(duration);
        w.Write(shouldParent);
        w.Write(targetId);
        networkObject.EndRpc(w, RPC_ON_TRIGGER_EFFECT, receivers, target, reliable: false, replace);
    }

    /// <summary>Sends RPC 13 OnChangeAnimationSpeed (OthersProximityGrid); unreliable.</summary>
    public void SendOnChangeAnimationSpeed(Receivers receivers, float newAnimationSpeed, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_CHANGE_ANIMATION_SPEED);
        w.Write(newAnimationSpeed);
        networkObject.EndRpc(w, RPC_ON_CHANGE_ANIMATION_SPEED, receivers, target, reliable: false, replace);
    }

    /// <summary>Sends RPC 14 OnTriggerAttack (OthersProximityGrid); unreliable.</summary>
    public void SendOnTriggerAttack(Receivers receivers, int projectileType, Vector3 startPosition, Vector3 targetPosition, float duration, bool forceMuzzle, int damage, int type, string targetId, NetPeer? target = null, bool replace = false)
    {
        if (!NetStrings.Fits(targetId, NetTypes.DefaultMaxStringBytes, "OnTriggerAttack", "targetId")) return;
        var w = networkObject.BeginRpc(RPC_ON_TRIGGER_ATTACK);
        w.Write(projectileType);
        w.Write(startPosition);
        w.Write(targetPosition);
        w.Write(duration);
        w.Write(forceMuzzle);
        w.Write(damage);
        w.Write(type);
        w.Write(targetId);
        networkObject.EndRpc(w, RPC_ON_TRIGGER_ATTACK, receivers, target, reliable: false, replace);
    }

    /// <summary>Sends RPC 15 OnDamageHUD (OthersProximityGrid); reliable.</summary>
    public void SendOnDamageHUD(Receivers receivers, int value, int type, int attackerId, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_DAMAGE_H_U_D);
        w.Write(value);
        w.Write(type);
        w.Write(attackerId);
        networkObject.EndRpc(w, RPC_ON_DAMAGE_H_U_D, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 16 OnSwapUnit (Others); reliable.</summary>
    public void SendOnSwapUnit(Receivers receivers, int unitId, Vector3 targetPosition, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_SWAP_UNIT);
        w.Write(unitId);
        w.Write(targetPosition);
        networkObject.EndRpc(w, RPC_ON_SWAP_UNIT, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 17 OnTurnUnit (OthersProximityGrid); reliable.</summary>
    public void SendOnTurnUnit(Receivers receivers, bool isAttacker, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_TURN_UNIT);
        w.Write(isAttacker);
        networkObject.EndRpc(w, RPC_ON_TURN_UNIT, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 18 OnHideUnitBody (OthersBuffered); unreliable.</summary>
    public void SendOnHideUnitBody(Receivers receivers, bool isVisible, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_HIDE_UNIT_BODY);
        w.Write(isVisible);
        networkObject.EndRpc(w, RPC_ON_HIDE_UNIT_BODY, receivers, target, reliable: false, replace);
    }
}

/// <summary>Generated network object of identity 4: the synchronised fields in wire order.</summary>
public sealed class ChessUnitSimulatedNetworkObject : NetworkObject
{
    public const int IDENTITY = 4;

    /// <summary>Fields (declaration order = dirty-bit order) and RPCs of this identity.</summary>
    public static readonly NetObjectContract Description = new(4, "ChessUnitSimulated",
        new NetFieldEntry[]
        {
            new("position", NetType.Vector3, interpolation: 0.15f),
            new("rotation", NetType.Quaternion, interpolation: 0.25f),
            new("health", NetType.Float),
            new("energy", NetType.Float),
            new("currentState", NetType.Int),
            new("isStunned", NetType.Bool),
            new("isSilenced", NetType.Bool),
            new("isInvulnerable", NetType.Bool),
            new("scale", NetType.Float),
            new("isDeath", NetType.Bool),
            new("isClone", NetType.Bool),
            new("isHide", NetType.Bool),
            new("isInvisible", NetType.Bool),
            new("totalDamage", NetType.Int),
            new("ultTotalDamage", NetType.Int),
            new("shield", NetType.Float),
        },
        new NetRpcEntry[]
        {
            new(5, "OnInitialSetup", RpcDirection.ToClients, true, (NetType.Int, "unitId"), (NetType.Bool, "isAttacker"), (NetType.Vector2, "boardIndex"), (NetType.Int, "playerIndex"), (NetType.Bool, "hideUntilBattle"), (NetType.String, "targetID"), (NetType.Int, "unitLevel")),
            new(6, "OnMoveCell", RpcDirection.ToClients, false, (NetType.Vector2, "boardIndex"), (NetType.Float, "duration")),
            new(7, "OnAddRaceBonus", RpcDirection.ToClients, true, (NetType.Int, "bonusId"), (NetType.Int, "raceId")),
            new(8, "OnAddClassBonus", RpcDirection.ToClients, true, (NetType.Int, "bonusId"), (NetType.Int, "classId")),
            new(9, "OnUnitStatData", RpcDirection.ToClients, true, (NetType.Int, "statName"), (NetType.Float, "statValue")),
            new(10, "OnTriggerAnimation", RpcDirection.ToClients, false, (NetType.String, "animationName")),
            new(11, "OnTriggerProjectile", RpcDirection.ToClients, false, (NetType.Int, "projectileType"), (NetType.Vector3, "startPosition"), (NetType.Vector3, "targetPosition"), (NetType.Float, "duration"), (NetType.Bool, "useMuzzle"), (NetType.String, "targetId")),
            new(12, "OnTriggerEffect", RpcDirection.ToClients, false, (NetType.Int, "effectType"), (NetType.Vector3, "spawnedPosition"), (NetType.Float, "duration"), (NetType.Bool, "shouldParent"), (NetType.String, "targetId")),
            new(13, "OnChangeAnimationSpeed", RpcDirection.ToClients, false, (NetType.Float, "newAnimationSpeed")),
            new(14, "OnTriggerAttack", RpcDirection.ToClients, false, (NetType.Int, "projectileType"), (NetType.Vector3, "startPosition"), (NetType.Vector3, "targetPosition"), (NetType.Float, "duration"), (NetType.Bool, "forceMuzzle"), (NetType.Int, "damage"), (NetType.Int, "type"), (NetType.String, "targetId")),
            new(15, "OnDamageHUD", RpcDirection.ToClients, true, (NetType.Int, "value"), (NetType.Int, "type"), (NetType.Int, "attackerId")),
            new(16, "OnSwapUnit", RpcDirection.ToClients, true, (NetType.Int, "unitId"), (NetType.Vector3, "targetPosition")),
            new(17, "OnTurnUnit", RpcDirection.ToClients, true, (NetType.Bool, "isAttacker")),
            new(18, "OnHideUnitBody", RpcDirection.ToClients, false, (NetType.Bool, "isVisible")),
        });

    public ChessUnitSimulatedNetworkObject(NetWorker networker, byte[]? metadata = null) : base(networker, Description, metadata)
    {
        // Battle fields go only to the connections near the board (the mode AllProximityGrid).
        ProximityBasedFields = true;
    }

    private Vector3 _position;
    public InterpolateVector3 positionInterpolation = new() { LerpT = 0.15f, Enabled = true };
    public event Action<Vector3>? positionChanged;

    /// <summary>Field 0: written by the server every frame, on teleports and resets.</summary>
    public Vector3 position
    {
        get => _position;
        set => SetField(ref _position, ref positionInterpolation, value, 0);
    }

    private Quaternion _rotation = Quaternion.Identity;
    public InterpolateQuaternion rotationInterpolation = new() { LerpT = 0.25f, Enabled = true, current = Quaternion.Identity, target = Quaternion.Identity };
    public event Action<Quaternion>? rotationChanged;

    /// <summary>Field 1: written by the server.</summary>
    public Quaternion rotation
    {
        get => _rotation;
        set => SetField(ref _rotation, ref rotationInterpolation, value, 1);
    }

    private float _health;
    public event Action<float>? healthChanged;

    /// <summary>Field 2: written by the server.</summary>
    public float health
    {
        get => _health;
        set => SetField(ref _health, value, 2);
    }

    private float _energy;
    public event Action<float>? energyChanged;

    /// <summary>Field 3: written by the server.</summary>
    public float energy
    {
        get => _energy;
        set => SetField(ref _energy, value, 3);
    }

    private int _currentState;
    public event Action<int>? currentStateChanged;

    /// <summary>Field 4: 0 idle or attacking, 1 moving.</summary>
    public int currentState
    {
        get => _currentState;
        set => SetField(ref _currentState, value, 4);
    }

    private bool _isStunned;
    public event Action<bool>? isStunnedChanged;

    /// <summary>Field 5: written by the server.</summary>
    public bool isStunned
    {
        get => _isStunned;
        set => SetField(ref _isStunned, value, 5);
    }

    private bool _isSilenced;
    public event Action<bool>? isSilencedChanged;

    /// <summary>Field 6: written by the server.</summary>
    public bool isSilenced
    {
        get => _isSilenced;
        set => SetField(ref _isSilenced, value, 6);
    }

    private bool _isInvulnerable;
    public event Action<bool>? isInvulnerableChanged;

    /// <summary>Field 7: written by the server.</summary>
    public bool isInvulnerable
    {
        get => _isInvulnerable;
        set => SetField(ref _isInvulnerable, value, 7);
    }

    private float _scale;
    public event Action<float>? scaleChanged;

    /// <summary>Field 8: written by the server.</summary>
    public float scale
    {
        get => _scale;
        set => SetField(ref _scale, value, 8);
    }

    private bool _isDeath;
    public event Action<bool>? isDeathChanged;

    /// <summary>Field 9: written by the server.</summary>
    public bool isDeath
    {
        get => _isDeath;
        set => SetField(ref _isDeath, value, 9);
    }

    private bool _isClone;
    public event Action<bool>? isCloneChanged;

    /// <summary>Field 10: written by the server.</summary>
    public bool isClone
    {
        get => _isClone;
        set => SetField(ref _isClone, value, 10);
    }

    private bool _isHide;
    public event Action<bool>? isHideChanged;

    /// <summary>Field 11: written by the server.</summary>
    public bool isHide
    {
        get => _isHide;
        set => SetField(ref _isHide, value, 11);
    }

    private bool _isInvisible;
    public event Action<bool>? isInvisibleChanged;

    /// <summary>Field 12: written by the server.</summary>
    public bool isInvisible
    {
        get => _isInvisible;
        set => SetField(ref _isInvisible, value, 12);
    }

    private int _totalDamage;
    public event Action<int>? totalDamageChanged;

    /// <summary>Field 13: written by the server.</summary>
    public int totalDamage
    {
        get => _totalDamage;
        set => SetField(ref _totalDamage, value, 13);
    }

    private int _ultTotalDamage;
    public event Action<int>? ultTotalDamageChanged;

    /// <summary>Field 14: written by the server.</summary>
    public int ultTotalDamage
    {
        get => _ultTotalDamage;
        set => SetField(ref _ultTotalDamage, value, 14);
    }

    private float _shield;
    public event Action<float>? shieldChanged;

    /// <summary>Field 15: written by the server.</summary>
    public float shield
    {
        get => _shield;
        set => SetField(ref _shield, value, 15);
    }

    protected override void WriteFieldValue(int index, NetWriter writer)
    {
        switch (index)
        {
            case 0: writer.Write(positionInterpolation.Latest(_position)); break;
            case 1: writer.Write(rotationInterpolation.Latest(_rotation)); break;
            case 2: writer.Write(_health); break;
            case 3: writer.Write(_energy); break;
            case 4: writer.Write(_currentState); break;
            case 5: writer.Write(_isStunned); break;
            case 6: writer.Write(_isSilenced); break;
            case 7: writer.Write(_isInvulnerable); break;
            case 8: writer.Write(_scale); break;
            case 9: writer.Write(_isDeath); break;
            case 10: writer.Write(_isClone); break;
            case 11: writer.Write(_isHide); break;
            case 12: writer.Write(_isInvisible); break;
            case 13: writer.Write(_totalDamage); break;
            case 14: writer.Write(_ultTotalDamage); break;
            case 15: writer.Write(_shield); break;
        }
    }

    protected override void ReadFieldValue(int index, NetReader reader, FieldSource source)
    {
        switch (index)
        {
            case 0: ReadField(0, reader, source, ref _position, ref positionInterpolation, positionChanged); break;
            case 1: ReadField(1, reader, source, ref _rotation, ref rotationInterpolation, rotationChanged); break;
            case 2: ReadField(2, reader, source, ref _health, healthChanged); break;
            case 3: ReadField(3, reader, source, ref _energy, energyChanged); break;
            case 4: ReadField(4, reader, source, ref _currentState, currentStateChanged); break;
            case 5: ReadField(5, reader, source, ref _isStunned, isStunnedChanged); break;
            case 6: ReadField(6, reader, source, ref _isSilenced, isSilencedChanged); break;
            case 7: ReadField(7, reader, source, ref _isInvulnerable, isInvulnerableChanged); break;
            case 8: ReadField(8, reader, source, ref _scale, scaleChanged); break;
            case 9: ReadField(9, reader, source, ref _isDeath, isDeathChanged); break;
            case 10: ReadField(10, reader, source, ref _isClone, isCloneChanged); break;
            case 11: ReadField(11, reader, source, ref _isHide, isHideChanged); break;
            case 12: ReadField(12, reader, source, ref _isInvisible, isInvisibleChanged); break;
            case 13: ReadField(13, reader, source, ref _totalDamage, totalDamageChanged); break;
            case 14: ReadField(14, reader, source, ref _ultTotalDamage, ultTotalDamageChanged); break;
            case 15: ReadField(15, reader, source, ref _shield, shieldChanged); break;
        }
    }

    protected override void InterpolateFields()
    {
        StepField(0, ref _position, ref positionInterpolation, positionChanged);
        StepField(1, ref _rotation, ref rotationInterpolation, rotationChanged);
    }

    public override void SnapInterpolations()
    {
        positionInterpolation.Snap(ref _position);
        rotationInterpolation.Snap(ref _rotation);
    }
}
