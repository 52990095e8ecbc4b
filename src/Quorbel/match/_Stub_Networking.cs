// TEMPORARY stand-in for the networking framework and the match contract classes, so the match
// compiles before they land. Delete this file when merging the networking branch.
using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Engine.Networking
{
    public enum Receivers : byte { Target, All, Server, Others, OthersBuffered, OthersProximityGrid, AllProximityGrid }

    public readonly record struct GridCell(int X, int Y);

    public sealed class NetPeer
    {
        /// <summary>
        /// A virtual peer starts out not connected and a real one connected; IsConnected can be
        /// changed afterwards, IsVirtual cannot.
        /// </summary>
        public NetPeer(uint networkId, string address, bool isVirtual) { NetworkId = networkId; Ip = address; IsVirtual = isVirtual; IsConnected = !isVirtual; }
        public uint NetworkId { get; }
        public string Ip { get; }
        public bool IsVirtual { get; }
        public bool IsHost => false;
        public bool IsConnected { get; set; }
        public GridCell ProximityLocation { get; set; }
        public override string ToString() => $"peer {NetworkId} {Ip}";
    }

    public readonly struct RpcValue
    {
        private readonly object? _v;
        private RpcValue(object? v) { _v = v; }
        public static implicit operator RpcValue(bool v) => new(v);
        public static implicit operator RpcValue(byte v) => new(v);
        public static implicit operator RpcValue(int v) => new(v);
        public static implicit operator RpcValue(float v) => new(v);
        public static implicit operator RpcValue(Vector2 v) => new(v);
        public static implicit operator RpcValue(Vector3 v) => new(v);
        /// <summary>
        /// A null string is stored as "", so a reader asking for a string gets an empty one rather
        /// than null.
        /// </summary>
        public static implicit operator RpcValue(string? v) => new(v ?? "");
        /// <summary>
        /// The value is unboxed, not converted, so the type asked for must be the one stored: an
        /// int read as a float throws InvalidCastException. A default RpcValue holds null, and
        /// reading a number from it throws too.
        /// </summary>
        public T As<T>() => (T)_v!;
        public object Boxed() => _v!;
    }

    public readonly struct RpcInfo
    {
        public RpcInfo(NetPeer sendingPlayer, int rpcId) { SendingPlayer = sendingPlayer; RpcId = rpcId; }
        public NetPeer SendingPlayer { get; }
        public int RpcId { get; }
    }

    public sealed class RpcArgs
    {
        private readonly RpcValue[] _values;
        private int _next;
        public RpcArgs(RpcInfo info, RpcValue[] values) { Info = info; _values = values; }
        public static RpcArgs Local(NetPeer sender, int rpcId, params RpcValue[] values) => new(new RpcInfo(sender, rpcId), values);
        public RpcInfo Info { get; }
        public int Count => _values.Length;
        /// <summary>
        /// Moves a cursor forward on each call, so arguments must be read once, in the order they
        /// were passed, and with matching types. Reading past Count throws.
        /// </summary>
        public T GetNext<T>() => _values[_next++].As<T>();
    }

    public class NetServer
    {
        private uint _next = 1;
        /// <summary>
        /// Holds id 0, while test peers count up from 1, so the two do not collide.
        /// </summary>
        public NetPeer Me { get; } = new(0, "server", false);
        public object NetworkObjectsLock { get; } = new();
        public readonly List<NetworkObject> objects = new();
        public event Action<NetPeer, NetServer>? playerAccepted;
        public event Action<NetPeer, NetServer>? playerDisconnected;
        public void RaiseAccepted(NetPeer p) => playerAccepted?.Invoke(p, this);
        public void RaiseDisconnected(NetPeer p) => playerDisconnected?.Invoke(p, this);
        public NetPeer CreateVirtualPeer(uint networkId, string address) => new(networkId, address, true);
        /// <summary>
        /// The id is taken before the counter moves and the address after it: the first test peer
        /// has id 1 and an address ending in 2.
        /// </summary>
        public NetPeer CreateTestPeer() => new(_next++, "127.0.0.1:" + _next, false);
        /// <summary>
        /// Only clears the peer's flag. Listeners of playerDisconnected hear nothing until
        /// RaiseDisconnected is called, and the peer's objects keep their owner until
        /// HandOverOwnership.
        /// </summary>
        public void Disconnect(NetPeer player, bool forced) => player.IsConnected = false;
        public void CommitDisconnects() { }
        public void Disconnect(bool forced) { }
        /// <summary>
        /// Matches owners by reference, so another NetPeer with the same id does not count. The
        /// lock is the one Make and Destroy take to change the list, which must not change while it
        /// is being walked.
        /// </summary>
        public void HandOverOwnership(NetPeer from, NetPeer to)
        {
            lock (NetworkObjectsLock)
                foreach (var o in objects) if (o.Owner == from) o.AssignOwnership(to);
        }
    }

    public class NetworkObject
    {
        public NetworkObject(NetServer networker) { Networker = networker; }
        public NetServer Networker { get; }
        public NetPeer? Owner { get; private set; }
        public bool IsServer => true;
        /// <summary>
        /// The server acts as owner of an object that has no owner or a virtual one. Handing a
        /// leaving player's objects to a virtual peer therefore turns this from false to true.
        /// </summary>
        public bool IsOwner => Owner == null || Owner.IsVirtual;
        public bool IsDestroyed { get; private set; }
        public GridCell ProximityLocation { get; set; }
        public bool AllowOwnerDestroy { get; set; }
        public void AssignOwnership(NetPeer peer) => Owner = peer;
        public void SendRpc(NetPeer? target, int rpcId, Receivers receivers, bool replace, params RpcValue[] args) { }
        public event Action<object>? onDestroy;
        public void Destroy()
        {
            if (IsDestroyed) return;
            // Set before the handlers run, so a handler that calls Destroy again returns at once
            // and onDestroy fires a single time. The handlers run after the lock is released.
            IsDestroyed = true;
            lock (Networker.NetworkObjectsLock) Networker.objects.Remove(this);
            onDestroy?.Invoke(Networker);
        }
    }

    public abstract class NetworkBehavior : Behaviour
    {
        public NetworkObject? NetworkObjectBase { get; private set; }
        public bool IsNetworkStarted { get; private set; }
        public event Action<NetworkBehavior>? networkStarted;
        /// <summary>
        /// Ties the game object's life to the network object: destroying the latter destroys the
        /// former. The check inside the handler covers a behaviour or game object that is already
        /// gone by then.
        /// </summary>
        public void Bind(NetworkObject obj)
        {
            NetworkObjectBase = obj;
            obj.onDestroy += _ => { if (this && gameObject) Destroy(gameObject); };
        }
        /// <summary>
        /// The flag is set first, so code in NetworkStart or in a listener already sees the network
        /// as started. MatchRpc.WhenNetworkStarted relies on this: a step waiting on the event runs
        /// after NetworkStart, and one registered from within NetworkStart runs at once.
        /// </summary>
        public void StartNetwork() { IsNetworkStarted = true; NetworkStart(); networkStarted?.Invoke(this); }
        protected virtual void NetworkStart() { }
    }
}

namespace Quorbel.MatchRunner
{
    using Quorbel.Engine.Networking;
    using Quorbel.Players;

    public abstract class ChessRunnerBehavior : NetworkBehavior
    {
        public NetworkObject? networkObject => NetworkObjectBase;
        public int syncCurrentStateTimer;
        public bool syncFinishGame;
        /// <summary>
        /// Ids are unique only within one behaviour class: 5 is RPC_ON_INITIAL_GAME_DATA here and
        /// RPC_ON_PLAYER_INDEX on ChessPlayerBehavior. An id has meaning only together with the
        /// object it was sent from.
        /// </summary>
        public const int RPC_ON_INITIAL_GAME_DATA = 5, RPC_ON_UPDATE_GAME_STATE = 6, RPC_ON_LEADERBOARD_DATA = 7, RPC_ON_MERGE_UNIT = 8,
            RPC_BUY_UNIT = 9, RPC_PLACE_UNIT = 10, RPC_SELL_UNIT = 11, RPC_ROLL_DRAWER = 12, RPC_TOGGLE_AUTO_MERGE = 13, RPC_LOCK_DRAWER = 14,
            RPC_BUY_EXPERIENCE = 15, RPC_BUY_EXP_LEVEL = 16, RPC_GIVE_MONEY = 17, RPC_WATCH_PLAYER = 18, RPC_GET_LEADERBOARD_DATA = 19,
            RPC_ON_PLAYER_ELIMINATED = 20, RPC_ON_VALIDATE_USER = 21, RPC_ON_GAME_ENDED = 22, RPC_ON_PLAYER_LEAVE = 23, RPC_PLAY_EMOTE = 24,
            RPC_ON_PLAYER_READY = 25, RPC_CANCEL_MATCH_AND_DISCONNECT = 26, RPC_ON_SESSION_REWARDS = 27, RPC_ON_SET_FORMATION = 28,
            RPC_ON_UPDATE_SIMULATION_SPEED = 29, RPC_ON_UPDATE_EXPECTED_PLAYERS = 30;
    }

    public abstract class ChessPlayerBehavior : NetworkBehavior
    {
        public NetworkObject? networkObject => NetworkObjectBase;
        public const int RPC_ON_PLAYER_INDEX = 5, RPC_ON_PLAYER_INIT = 6, RPC_ON_PLAYER_HEALTH = 7, RPC_ON_PLAYER_MONEY = 8, RPC_ON_PLAYER_EXPERIENCE = 9,
            RPC_ON_PLAYER_UNITS_ON_BOARD = 10, RPC_ON_PLAYER_DRAWER_UPDATE = 11, RPC_ON_UNIT_BOUGHT = 12, RPC_ON_PLAYER_DRAWER_LOCKED = 13,
            RPC_ON_PLAYER_UNITS_ON_RESERVE = 14, RPC_ON_BATTLE_SETUP = 15, RPC_OWN_BATTLE_ENDED = 16, RPC_ON_PLAYER_DATA_UPDATE = 17,
            RPC_ON_BATTLE_SET_MONEY = 18, RPC_ON_PLAYER_EMOTE = 19, RPC_ON_RECEIVE_DAMAGE = 20, RPC_ON_PLAYER_END_PUBLIC_REWARDS = 21,
            RPC_ON_MAKE_DAMAGE_TO_ENEMY = 22;
    }

    public abstract class ChessUnitBehavior : NetworkBehavior
    {
        public NetworkObject? networkObject => NetworkObjectBase;
        public const int RPC_ON_INITIAL_SETUP = 5, RPC_ON_UNIT_ID = 6, RPC_ON_BOARD_INDEX = 7, RPC_ON_RESERVE_INDEX = 8, RPC_ON_SELL_UNIT = 9, RPC_ON_MERGE_UNIT = 10;
    }

    public abstract class ChessUnitSimulatedBehavior : NetworkBehavior
    {
        public NetworkObject? networkObject => NetworkObjectBase;
        public const int RPC_ON_INITIAL_SETUP = 5;
    }

    /// <summary>Stand-in network manager: creates the four kinds of object on the server.</summary>
    public class NetworkManager
    {
        public static NetworkManager? Instance;
        public NetServer Networker { get; } = new();

        /// <summary>
        /// Lists and binds the object before returning, so the caller can send through it or
        /// destroy it right away. A null position leaves the transform as the new game object has
        /// it.
        /// </summary>
        private T Make<T>(Vector3? position) where T : NetworkBehavior, new()
        {
            var go = new GameObject(typeof(T).Name);
            if (position.HasValue) go.transform.position = position.Value;
            var b = go.AddComponent<T>();
            var obj = new NetworkObject(Networker);
            lock (Networker.NetworkObjectsLock) Networker.objects.Add(obj);
            b.Bind(obj);
            // The start is deferred so that the caller can fill in fields and subscribe to
            // networkStarted first. An object destroyed in the meantime is skipped, and without a
            // TimeManager instance the start is not scheduled at all.
            Quorbel.Core.TimeManager.Instance?.Defer(() => { if (b) b.StartNetwork(); });
            return b;
        }

        /// <summary>
        /// Only position reaches Make; index, rotation and sendTransform have no effect on the
        /// object, here and in the two methods below.
        /// </summary>
        public ChessPlayer InstantiateChessPlayer(int index = 0, Vector3? position = null, Quaternion? rotation = null, bool sendTransform = true) => Make<ChessPlayer>(position);
        public ChessUnit InstantiateChessUnit(int index = 0, Vector3? position = null, Quaternion? rotation = null, bool sendTransform = true) => Make<ChessUnit>(position);
        public ChessUnitSimulated InstantiateChessUnitSimulated(int index = 0, Vector3? position = null, Quaternion? rotation = null, bool sendTransform = true) => Make<ChessUnitSimulated>(position);
    }
}
