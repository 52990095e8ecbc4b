// The match network contract of this object, in generated style: identity, RPC numbers and
// argument lists, delivery, and the synchronised fields in wire order. Server and client must be
// built from the same file; the game half of the class overrides NetworkStart and the handlers.
using System.Numerics;
using Quorbel.Engine.Networking;

namespace Quorbel.Players;

/// <summary>One seat's networked player, network identity 1 (owned by the seat's connection; a bot seat's by the server). The game half lives in ChessPlayer.cs.</summary>
public partial class ChessPlayer : ChessPlayerBehavior
{
}

/// <summary>Generated behaviour of identity 1: RPC ids, typed senders and the handler slots.</summary>
public abstract class ChessPlayerBehavior : NetworkBehavior<ChessPlayerNetworkObject>
{
    public const int RPC_ON_PLAYER_INDEX = 5;
    public const int RPC_ON_PLAYER_INIT = 6;
    public const int RPC_ON_PLAYER_HEALTH = 7;
    public const int RPC_ON_PLAYER_MONEY = 8;
    public const int RPC_ON_PLAYER_EXPERIENCE = 9;
    public const int RPC_ON_PLAYER_UNITS_ON_BOARD = 10;
    public const int RPC_ON_PLAYER_DRAWER_UPDATE = 11;
    public const int RPC_ON_UNIT_BOUGHT = 12;
    public const int RPC_ON_PLAYER_DRAWER_LOCKED = 13;
    public const int RPC_ON_PLAYER_UNITS_ON_RESERVE = 14;
    public const int RPC_ON_BATTLE_SETUP = 15;
    public const int RPC_OWN_BATTLE_ENDED = 16;
    public const int RPC_ON_PLAYER_DATA_UPDATE = 17;
    public const int RPC_ON_BATTLE_SET_MONEY = 18;
    public const int RPC_ON_PLAYER_EMOTE = 19;
    public const int RPC_ON_RECEIVE_DAMAGE = 20;
    public const int RPC_ON_PLAYER_END_PUBLIC_REWARDS = 21;
    public const int RPC_ON_MAKE_DAMAGE_TO_ENEMY = 22;

    protected override NetworkObject CreateNetworkObject(NetWorker networker, byte[]? metadata) => new ChessPlayerNetworkObject(networker, metadata);

    protected override void InvokeRpc(int rpcId, RpcArgs args)
    {
        switch (rpcId)
        {
            case RPC_ON_PLAYER_INDEX: OnPlayerIndex(args); break;
            case RPC_ON_PLAYER_INIT: OnPlayerInit(args); break;
            case RPC_ON_PLAYER_HEALTH: OnPlayerHealth(args); break;
            case RPC_ON_PLAYER_MONEY: OnPlayerMoney(args); break;
            case RPC_ON_PLAYER_EXPERIENCE: OnPlayerExperience(args); break;
            case RPC_ON_PLAYER_UNITS_ON_BOARD: OnPlayerUnitsOnBoard(args); break;
            case RPC_ON_PLAYER_DRAWER_UPDATE: OnPlayerDrawerUpdate(args); break;
            case RPC_ON_UNIT_BOUGHT: OnUnitBought(args); break;
            case RPC_ON_PLAYER_DRAWER_LOCKED: OnPlayerDrawerLocked(args); break;
            case RPC_ON_PLAYER_UNITS_ON_RESERVE: OnPlayerUnitsOnReserve(args); break;
            case RPC_ON_BATTLE_SETUP: OnBattleSetup(args); break;
            case RPC_OWN_BATTLE_ENDED: OwnBattleEnded(args); break;
            case RPC_ON_PLAYER_DATA_UPDATE: OnPlayerDataUpdate(args); break;
            case RPC_ON_BATTLE_SET_MONEY: OnBattleSetMoney(args); break;
            case RPC_ON_PLAYER_EMOTE: OnPlayerEmote(args); break;
            case RPC_ON_RECEIVE_DAMAGE: OnReceiveDamage(args); break;
            case RPC_ON_PLAYER_END_PUBLIC_REWARDS: OnPlayerEndPublicRewards(args); break;
            case RPC_ON_MAKE_DAMAGE_TO_ENEMY: OnMakeDamageToEnemy(args); break;
            default: UnhandledRpc(args); break;
        }
    }

    // ---- handlers: the game class overrides these; each reads its arguments in table order.

    /// <summary>RPC 5 (server → clients): int playerIndex.</summary>
    public virtual void OnPlayerIndex(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 6 (server → clients): int initHealth, bool isBot.</summary>
    public virtual void OnPlayerInit(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 7 (server → clients): int health. Never sent: health reaches clients through runner RPCs 20 and 22.</summary>
    public virtual void OnPlayerHealth(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 8 (server → clients): int money, int moneyUpdatedType.</summary>
    public virtual void OnPlayerMoney(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 9 (server → clients): int experience.</summary>
    public virtual void OnPlayerExperience(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 10 (server → clients): int unitsOnBoard.</summary>
    public virtual void OnPlayerUnitsOnBoard(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 11 (server → clients): int unit1, int unit2, int unit3, int unit4, int unit5.</summary>
    public virtual void OnPlayerDrawerUpdate(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 12 (server → clients): int unitIndex, int unitId. Only the client whose own player it is acts on it; unitId -3 means refused.</summary>
    public virtual void OnUnitBought(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 13 (server → clients): bool isLocked.</summary>
    public virtual void OnPlayerDrawerLocked(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 14 (server → clients): int unitsOnReserve. The number of free reserve slots.</summary>
    public virtual void OnPlayerUnitsOnReserve(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 15 (server → clients): int attackerIndex, int defenderIndex, bool hasMirror.</summary>
    public virtual void OnBattleSetup(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 16 (server → clients): bool isInBattle, int playerIndex, byte battleResults, int atackerIndex, int healthLoss.</summary>
    public virtual void OwnBattleEnded(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 17 (server → clients): int arena, string name, string avatar, string profilePicture, bool isBot.</summary>
    public virtual void OnPlayerDataUpdate(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 18 (server → clients): byte battleResults, int newMoney, int oldMoney, int streakMoney, int interestMoney, int resultBattleMoney, int baseMoney, int experience.</summary>
    public virtual void OnBattleSetMoney(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 19 (server → clients): string emoteID.</summary>
    public virtual void OnPlayerEmote(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 20 (server → clients): int totalDamage, int endHealth.</summary>
    public virtual void OnReceiveDamage(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 21 (server → clients): int gems, int coins, int trophies. Sender and receiver carry the coins total first and the gems total second.</summary>
    public virtual void OnPlayerEndPublicRewards(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 22 (server → clients): int totalDamage, int endHealth.</summary>
    public virtual void OnMakeDamageToEnemy(RpcArgs args) => UnhandledRpc(args);

    // ---- senders: write the arguments straight into the message, no boxing.

    /// <summary>Sends RPC 5 OnPlayerIndex (OthersBuffered); reliable.</summary>
    public void SendOnPlayerIndex(Receivers receivers, int playerIndex, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_PLAYER_INDEX);
        w.Write(playerIndex);
        networkObject.EndRpc(w, RPC_ON_PLAYER_INDEX, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 6 OnPlayerInit (OthersBuffered); reliable.</summary>
    public void SendOnPlayerInit(Receivers receivers, int initHealth, bool isBot, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_PLAYER_INIT);
        w.Write(initHealth);
        w.Write(isBot);
        networkObject.EndRpc(w, RPC_ON_PLAYER_INIT, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 7 OnPlayerHealth; reliable.</summary>
    public void SendOnPlayerHealth(Receivers receivers, int health, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_PLAYER_HEALTH);
        w.Write(health);
        networkObject.EndRpc(w, RPC_ON_PLAYER_HEALTH, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 8 OnPlayerMoney (OthersBuffered; replace on command answers, plain at seat creation and for GiveMoney); reliable.</summary>
    public void SendOnPlayerMoney(Receivers receivers, int money, int moneyUpdatedType, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_PLAYER_MONEY);
        w.Write(money);
        w.Write(moneyUpdatedType);
        networkObject.EndRpc(w, RPC_ON_PLAYER_MONEY, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 9 OnPlayerExperience (OthersBuffered; replace on purchases, plain at seat creation); reliable.</summary>
    public void SendOnPlayerExperience(Receivers receivers, int experience, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_PLAYER_EXPERIENCE);
        w.Write(experience);
        networkObject.EndRpc(w, RPC_ON_PLAYER_EXPERIENCE, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 10 OnPlayerUnitsOnBoard (the caller's mode; replaces); reliable.</summary>
    public void SendOnPlayerUnitsOnBoard(Receivers receivers, int unitsOnBoard, NetPeer? target = null, bool replace = true)
    {
        var w = networkObject.BeginRpc(RPC_ON_PLAYER_UNITS_ON_BOARD);
        w.Write(unitsOnBoard);
        networkObject.EndRpc(w, RPC_ON_PLAYER_UNITS_ON_BOARD, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 11 OnPlayerDrawerUpdate (OthersBuffered; replaces); reliable.</summary>
    public void SendOnPlayerDrawerUpdate(Receivers receivers, int unit1, int unit2, int unit3, int unit4, int unit5, NetPeer? target = null, bool replace = true)
    {
        var w = networkObject.BeginRpc(RPC_ON_PLAYER_DRAWER_UPDATE);
        w.Write(unit1);
        w.Write(unit2);
        w.Write(unit3);
        w.Write(unit4);
        w.Write(unit5);
        networkObject.EndRpc(w, RPC_ON_PLAYER_DRAWER_UPDATE, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 12 OnUnitBought (Target with no target: every accepted client); reliable.</summary>
    public void SendOnUnitBought(Receivers receivers, int unitIndex, int unitId, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_UNIT_BOUGHT);
        w.Write(unitIndex);
        w.Write(unitId);
        networkObject.EndRpc(w, RPC_ON_UNIT_BOUGHT, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 13 OnPlayerDrawerLocked (OthersBuffered); reliable.</summary>
    public void SendOnPlayerDrawerLocked(Receivers receivers, bool isLocked, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_PLAYER_DRAWER_LOCKED);
        w.Write(isLocked);
        networkObject.EndRpc(w, RPC_ON_PLAYER_DRAWER_LOCKED, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 14 OnPlayerUnitsOnReserve (the caller's mode; replaces); reliable.</summary>
    public void SendOnPlayerUnitsOnReserve(Receivers receivers, int unitsOnReserve, NetPeer? target = null, bool replace = true)
    {
        var w = networkObject.BeginRpc(RPC_ON_PLAYER_UNITS_ON_RESERVE);
        w.Write(unitsOnReserve);
        networkObject.EndRpc(w, RPC_ON_PLAYER_UNITS_ON_RESERVE, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 15 OnBattleSetup (Others); reliable.</summary>
    public void SendOnBattleSetup(Receivers receivers, int attackerIndex, int defenderIndex, bool hasMirror, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_BATTLE_SETUP);
        w.Write(attackerIndex);
        w.Write(defenderIndex);
        w.Write(hasMirror);
        networkObject.EndRpc(w, RPC_ON_BATTLE_SETUP, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 16 OwnBattleEnded (OthersBuffered); reliable.</summary>
    public void SendOwnBattleEnded(Receivers receivers, bool isInBattle, int playerIndex, byte battleResults, int atackerIndex, int healthLoss, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_OWN_BATTLE_ENDED);
        w.Write(isInBattle);
        w.Write(playerIndex);
        w.Write(battleResults);
        w.Write(atackerIndex);
        w.Write(healthLoss);
        networkObject.EndRpc(w, RPC_OWN_BATTLE_ENDED, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 17 OnPlayerDataUpdate (OthersBuffered); reliable.</summary>
    public void SendOnPlayerDataUpdate(Receivers receivers, int arena, string name, string avatar, string profilePicture, bool isBot, NetPeer? target = null, bool replace = false)
    {
        if (!NetStrings.Fits(name, NetTypes.DefaultMaxStringBytes, "OnPlayerDataUpdate", "name")) return;
        if (!NetStrings.Fits(avatar, NetTypes.DefaultMaxStringBytes, "OnPlayerDataUpdate", "avatar")) return;
        if (!NetStrings.Fits(profilePicture, NetTypes.DefaultMaxStringBytes, "OnPlayerDataUpdate", "profilePicture")) return;
        var w = networkObject.BeginRpc(RPC_ON_PLAYER_DATA_UPDATE);
        w.Write(arena);
        w.Write(name);
        w.Write(avatar);
        w.Write(profilePicture);
        w.Write(isBot);
        networkObject.EndRpc(w, RPC_ON_PLAYER_DATA_UPDATE, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 18 OnBattleSetMoney (OthersBuffered; replaces); reliable.</summary>
    public void SendOnBattleSetMoney(Receivers receivers, byte battleResults, int newMoney, int oldMoney, int streakMoney, int interestMoney, int resultBattleMoney, int baseMoney, int experience, NetPeer? target = null, bool replace = true)
    {
        var w = networkObject.BeginRpc(RPC_ON_BATTLE_SET_MONEY);
        w.Write(battleResults);
        w.Write(newMoney);
        w.Write(oldMoney);
        w.Write(streakMoney);
        w.Write(interestMoney);
        w.Write(resultBattleMoney);
        w.Write(baseMoney);
        w.Write(experience);
        networkObject.EndRpc(w, RPC_ON_BATTLE_SET_MONEY, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 19 OnPlayerEmote (Others); unreliable.</summary>
    public void SendOnPlayerEmote(Receivers receivers, string emoteID, NetPeer? target = null, bool replace = false)
    {
        if (!NetStrings.Fits(emoteID, NetTypes.DefaultMaxStringBytes, "OnPlayerEmote", "emoteID")) return;
        var w = networkObject.BeginRpc(RPC_ON_PLAYER_EMOTE);
        w.Write(emoteID);
        networkObject.EndRpc(w, RPC_ON_PLAYER_EMOTE, receivers, target, reliable: false, replace);
    }

    /// <summary>Sends RPC 20 OnReceiveDamage (OthersBuffered); reliable.</summary>
    public void SendOnReceiveDamage(Receivers receivers, int totalDamage, int endHealth, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_RECEIVE_DAMAGE);
        w.Write(totalDamage);
        w.Write(endHealth);
        networkObject.EndRpc(w, RPC_ON_RECEIVE_DAMAGE, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 21 OnPlayerEndPublicRewards (Others); reliable.</summary>
    public void SendOnPlayerEndPublicRewards(Receivers receivers, int gems, int coins, int trophies, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_PLAYER_END_PUBLIC_REWARDS);
        w.Write(gems);
        w.Write(coins);
        w.Write(trophies);
        networkObject.EndRpc(w, RPC_ON_PLAYER_END_PUBLIC_REWARDS, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 22 OnMakeDamageToEnemy (OthersBuffered); reliable.</summary>
    public void SendOnMakeDamageToEnemy(Receivers receivers, int totalDamage, int endHealth, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_MAKE_DAMAGE_TO_ENEMY);
        w.Write(totalDamage);
        w.Write(endHealth);
        networkObject.EndRpc(w, RPC_ON_MAKE_DAMAGE_TO_ENEMY, receivers, target, reliable: true, replace);
    }
}

/// <summary>Generated network object of identity 1: the synchronised fields in wire order.</summary>
public sealed class ChessPlayerNetworkObject : NetworkObject
{
    public const int IDENTITY = 1;

    /// <summary>Fields (declaration order = dirty-bit order) and RPCs of this identity.</summary>
    public static readonly NetObjectContract Description = new(1, "ChessPlayer",
        new NetFieldEntry[]
        {
            new("position", NetType.Vector3),
            new("rotation", NetType.Quaternion),
            new("reserveAvailable", NetType.Int),
            new("roundsWon", NetType.Byte),
        },
        new NetRpcEntry[]
        {
            new(5, "OnPlayerIndex", RpcDirection.ToClients, true, (NetType.Int, "playerIndex")),
            new(6, "OnPlayerInit", RpcDirection.ToClients, true, (NetType.Int, "initHealth"), (NetType.Bool, "isBot")),
            new(7, "OnPlayerHealth", RpcDirection.ToClients, true, (NetType.Int, "health")),
            new(8, "OnPlayerMoney", RpcDirection.ToClients, true, (NetType.Int, "money"), (NetType.Int, "moneyUpdatedType")),
            new(9, "OnPlayerExperience", RpcDirection.ToClients, true, (NetType.Int, "experience")),
            new(10, "OnPlayerUnitsOnBoard", RpcDirection.ToClients, true, (NetType.Int, "unitsOnBoard")),
            new(11, "OnPlayerDrawerUpdate", RpcDirection.ToClients, true, (NetType.Int, "unit1"), (NetType.Int, "unit2"), (NetType.Int, "unit3"), (NetType.Int, "unit4"), (NetType.Int, "unit5")),
            new(12, "OnUnitBought", RpcDirection.ToClients, true, (NetType.Int, "unitIndex"), (NetType.Int, "unitId")),
            new(13, "OnPlayerDrawerLocked", RpcDirection.ToClients, true, (NetType.Bool, "isLocked")),
            new(14, "OnPlayerUnitsOnReserve", RpcDirection.ToClients, true, (NetType.Int, "unitsOnReserve")),
            new(15, "OnBattleSetup", RpcDirection.ToClients, true, (NetType.Int, "attackerIndex"), (NetType.Int, "defenderIndex"), (NetType.Bool, "hasMirror")),
            new(16, "OwnBattleEnded", RpcDirection.ToClients, true, (NetType.Bool, "isInBattle"), (NetType.Int, "playerIndex"), (NetType.Byte, "battleResults"), (NetType.Int, "atackerIndex"), (NetType.Int, "healthLoss")),
            new(17, "OnPlayerDataUpdate", RpcDirection.ToClients, true, (NetType.Int, "arena"), (NetType.String, "name"), (NetType.String, "avatar"), (NetType.String, "profilePicture"), (NetType.Bool, "isBot")),
            new(18, "OnBattleSetMoney", RpcDirection.ToClients, true, (NetType.Byte, "battleResults"), (NetType.Int, "newMoney"), (NetType.Int, "oldMoney"), (NetType.Int, "streakMoney"), (NetType.Int, "interestMoney"), (NetType.Int, "resultBattleMoney"), (NetType.Int, "baseMoney"), (NetType.Int, "experience")),
            new(19, "OnPlayerEmote", RpcDirection.ToClients, false, (NetType.String, "emoteID")),
            new(20, "OnReceiveDamage", RpcDirection.ToClients, true, (NetType.Int, "totalDamage"), (NetType.Int, "endHealth")),
            new(21, "OnPlayerEndPublicRewards", RpcDirection.ToClients, true, (NetType.Int, "gems"), (NetType.Int, "coins"), (NetType.Int, "trophies")),
            new(22, "OnMakeDamageToEnemy", RpcDirection.ToClients, true, (NetType.Int, "totalDamage"), (NetType.Int, "endHealth")),
        });

    public ChessPlayerNetworkObject(NetWorker networker, byte[]? metadata = null) : base(networker, Description, metadata)
    {
    }

    private Vector3 _position;
    public event Action<Vector3>? positionChanged;

    /// <summary>Field 0: kept at its initial value.</summary>
    public Vector3 position
    {
        get => _position;
        set => SetField(ref _position, value, 0);
    }

    private Quaternion _rotation = Quaternion.Identity;
    public event Action<Quaternion>? rotationChanged;

    /// <summary>Field 1: kept at its initial value.</summary>
    public Quaternion rotation
    {
        get => _rotation;
        set => SetField(ref _rotation, value, 1);
    }

    private int _reserveAvailable;
    public event Action<int>? reserveAvailableChanged;

    /// <summary>Field 2: never written.</summary>
    public int reserveAvailable
    {
        get => _reserveAvailable;
        set => SetField(ref _reserveAvailable, value, 2);
    }

    private byte _roundsWon;
    public event Action<byte>? roundsWonChanged;

    /// <summary>Field 3: never written.</summary>
    public byte roundsWon
    {
        get => _roundsWon;
        set => SetField(ref _roundsWon, value, 3);
    }

    protected override void WriteFieldValue(int index, NetWriter writer)
    {
        switch (index)
        {
            case 0: writer.Write(_position); break;
            case 1: writer.Write(_rotation); break;
            case 2: writer.Write(_reserveAvailable); break;
            case 3: writer.Write(_roundsWon); break;
        }
    }

    protected override void ReadFieldValue(int index, NetReader reader, FieldSource source)
    {
        switch (index)
        {
            case 0: ReadField(0, reader, source, ref _position, positionChanged); break;
            case 1: ReadField(1, reader, source, ref _rotation, rotationChanged); break;
            case 2: ReadField(2, reader, source, ref _reserveAvailable, reserveAvailableChanged); break;
            case 3: ReadField(3, reader, source, ref _roundsWon, roundsWonChanged); break;
        }
    }

    protected override void InterpolateFields()
    {
    }

    public override void SnapInterpolations()
    {
    }
}
