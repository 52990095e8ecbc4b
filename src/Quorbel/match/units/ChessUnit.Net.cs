// The match network contract of this object, in generated style: identity, RPC numbers and
// argument lists, delivery, and the synchronised fields in wire order. Server and client must be
// built from the same file; the game half of the class overrides NetworkStart and the handlers.
using System.Numerics;
using Quorbel.Engine.Networking;

namespace Quorbel.Match;

/// <summary>A bench or board unit, network identity 3 (owned by the buyer's connection; a bot's by its seat handle). The game half lives in ChessUnit.cs.</summary>
public partial class ChessUnit : ChessUnitBehavior
{
}

/// <summary>Generated behaviour of identity 3: RPC ids, typed senders and the handler slots.</summary>
public abstract class ChessUnitBehavior : NetworkBehavior<ChessUnitNetworkObject>
{
    public const int RPC_ON_INITIAL_SETUP = 5;
    public const int RPC_ON_UNIT_ID = 6;
    public const int RPC_ON_BOARD_INDEX = 7;
    public const int RPC_ON_RESERVE_INDEX = 8;
    public const int RPC_ON_SELL_UNIT = 9;
    public const int RPC_ON_MERGE_UNIT = 10;

    protected override NetworkObject CreateNetworkObject(NetWorker networker, byte[]? metadata) => new ChessUnitNetworkObject(networker, metadata);

    protected override void InvokeRpc(int rpcId, RpcArgs args)
    {
        switch (rpcId)
        {
            case RPC_ON_INITIAL_SETUP: OnInitialSetup(args); break;
            case RPC_ON_UNIT_ID: OnUnitId(args); break;
            case RPC_ON_BOARD_INDEX: OnBoardIndex(args); break;
            case RPC_ON_RESERVE_INDEX: OnReserveIndex(args); break;
            case RPC_ON_SELL_UNIT: OnSellUnit(args); break;
            case RPC_ON_MERGE_UNIT: OnMergeUnit(args); break;
            default: UnhandledRpc(args); break;
        }
    }

    // ---- handlers: the game class overrides these; each reads its arguments in table order.

    /// <summary>RPC 5 (server → clients): int unitId, int playerIndex, string instanceID, int unitLevel, int reserveIndex, Vector2 boardIndex.</summary>
    public virtual void OnInitialSetup(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 6 (server → clients): int unitId, int unitLevel, bool isInBoard.</summary>
    public virtual void OnUnitId(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 7 (server → clients): Vector2 boardIndex, int swapedUnitId.</summary>
    public virtual void OnBoardIndex(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 8 (server → clients): int reserveIndex, int swapedUnitId.</summary>
    public virtual void OnReserveIndex(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 9 (server → clients): none. The owning client destroys the object afterwards; sending it allows that.</summary>
    public virtual void OnSellUnit(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 10 (server → clients): Vector2 targetBoardIndex, int targetReserveIndex.</summary>
    public virtual void OnMergeUnit(RpcArgs args) => UnhandledRpc(args);

    // ---- senders: write the arguments straight into the message, no boxing.

    /// <summary>Sends RPC 5 OnInitialSetup (the command's mode, OthersBuffered); reliable.</summary>
    public void SendOnInitialSetup(Receivers receivers, int unitId, int playerIndex, string instanceID, int unitLevel, int reserveIndex, Vector2 boardIndex, NetPeer? target = null, bool replace = false)
    {
        if (!NetStrings.Fits(instanceID, NetTypes.DefaultMaxStringBytes, "OnInitialSetup", "instanceID")) return;
        var w = networkObject.BeginRpc(RPC_ON_INITIAL_SETUP);
        w.Write(unitId);
        w.Write(playerIndex);
        w.Write(instanceID);
        w.Write(unitLevel);
        w.Write(reserveIndex);
        w.Write(boardIndex);
        networkObject.EndRpc(w, RPC_ON_INITIAL_SETUP, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 6 OnUnitId (the command's mode); reliable.</summary>
    public void SendOnUnitId(Receivers receivers, int unitId, int unitLevel, bool isInBoard, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_UNIT_ID);
        w.Write(unitId);
        w.Write(unitLevel);
        w.Write(isInBoard);
        networkObject.EndRpc(w, RPC_ON_UNIT_ID, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 7 OnBoardIndex (the command's mode); reliable.</summary>
    public void SendOnBoardIndex(Receivers receivers, Vector2 boardIndex, int swapedUnitId, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_BOARD_INDEX);
        w.Write(boardIndex);
        w.Write(swapedUnitId);
        networkObject.EndRpc(w, RPC_ON_BOARD_INDEX, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 8 OnReserveIndex (the command's mode); reliable.</summary>
    public void SendOnReserveIndex(Receivers receivers, int reserveIndex, int swapedUnitId, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_RESERVE_INDEX);
        w.Write(reserveIndex);
        w.Write(swapedUnitId);
        networkObject.EndRpc(w, RPC_ON_RESERVE_INDEX, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 9 OnSellUnit (the command's mode); reliable.</summary>
    public void SendOnSellUnit(Receivers receivers, NetPeer? target = null, bool replace = false)
    {
        // The owning client plays the sale and then destroys the object; let it.
        networkObject.AllowOwnerDestroy = true;
        var w = networkObject.BeginRpc(RPC_ON_SELL_UNIT);
        networkObject.EndRpc(w, RPC_ON_SELL_UNIT, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 10 OnMergeUnit (the command's mode); reliable.</summary>
    public void SendOnMergeUnit(Receivers receivers, Vector2 targetBoardIndex, int targetReserveIndex, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_MERGE_UNIT);
        w.Write(targetBoardIndex);
        w.Write(targetReserveIndex);
        networkObject.EndRpc(w, RPC_ON_MERGE_UNIT, receivers, target, reliable: true, replace);
    }
}

/// <summary>Generated network object of identity 3: the synchronised fields in wire order.</summary>
public sealed class ChessUnitNetworkObject : NetworkObject
{
    public const int IDENTITY = 3;

    /// <summary>Fields (declaration order = dirty-bit order) and RPCs of this identity.</summary>
    public static readonly NetObjectContract Description = new(3, "ChessUnit",
        new NetFieldEntry[]
        {
            new("position", NetType.Vector3, interpolation: 0.15f, clientWritable: true),
            new("rotation", NetType.Quaternion),
        },
        new NetRpcEntry[]
        {
            new(5, "OnInitialSetup", RpcDirection.ToClients, true, (NetType.Int, "unitId"), (NetType.Int, "playerIndex"), (NetType.String, "instanceID"), (NetType.Int, "unitLevel"), (NetType.Int, "reserveIndex"), (NetType.Vector2, "boardIndex")),
            new(6, "OnUnitId", RpcDirection.ToClients, true, (NetType.Int, "unitId"), (NetType.Int, "unitLevel"), (NetType.Bool, "isInBoard")),
            new(7, "OnBoardIndex", RpcDirection.ToClients, true, (NetType.Vector2, "boardIndex"), (NetType.Int, "swapedUnitId")),
            new(8, "OnReserveIndex", RpcDirection.ToClients, true, (NetType.Int, "reserveIndex"), (NetType.Int, "swapedUnitId")),
            new(9, "OnSellUnit", RpcDirection.ToClients, true),
            new(10, "OnMergeUnit", RpcDirection.ToClients, true, (NetType.Vector2, "targetBoardIndex"), (NetType.Int, "targetReserveIndex")),
        });

    public ChessUnitNetworkObject(NetWorker networker, byte[]? metadata = null) : base(networker, Description, metadata)
    {
    }

    /// <summary>Box that a client-written position is clamped into on the server (all eight boards and benches).</summary>
    public static Vector3 ClientAreaMin { get; set; } = new(-20f, -5f, -20f);
    public static Vector3 ClientAreaMax { get; set; } = new(25.88f * 7f + 20f, 20f, 20f);

    protected override Vector3 FilterClientVector3(int index, Vector3 value, Vector3 previous)
    {
        value = base.FilterClientVector3(index, value, previous);
        return Vector3.Clamp(value, ClientAreaMin, ClientAreaMax);
    }

    private Vector3 _position;
    public InterpolateVector3 positionInterpolation = new() { LerpT = 0.15f, Enabled = true };
    public event Action<Vector3>? positionChanged;

    /// <summary>Field 0: written by the owning client every frame while not dragged; the server clamps it to the boards' area and relays it.</summary>
    public Vector3 position
    {
        get => _position;
        set => SetField(ref _position, ref positionInterpolation, value, 0);
    }

    private Quaternion _rotation = Quaternion.Identity;
    public event Action<Quaternion>? rotationChanged;

    /// <summary>Field 1: never written.</summary>
    public Quaternion rotation
    {
        get => _rotation;
        set => SetField(ref _rotation, value, 1);
    }

    protected override void WriteFieldValue(int index, NetWriter writer)
    {
        switch (index)
        {
            case 0: writer.Write(positionInterpolation.Latest(_position)); break;
            case 1: writer.Write(_rotation); break;
        }
    }

    protected override void ReadFieldValue(int index, NetReader reader, FieldSource source)
    {
        switch (index)
        {
            case 0: ReadField(0, reader, source, ref _position, ref positionInterpolation, positionChanged); break;
            case 1: ReadField(1, reader, source, ref _rotation, rotationChanged); break;
        }
    }

    protected override void InterpolateFields()
    {
        StepField(0, ref _position, ref positionInterpolation, positionChanged);
    }

    public override void SnapInterpolations()
    {
        positionInterpolation.Snap(ref _position);
    }
}
