// The match network contract of this object, in generated style: identity, RPC numbers and
// argument lists, delivery, and the synchronised fields in wire order. Server and client must be
// built from the same file; the game half of the class overrides NetworkStart and the handlers.
using System.Numerics;
using Quorbel.Engine.Networking;

namespace Quorbel.Match;

/// <summary>The match runner, network identity 5 (created on the server, owned by the server). The game half lives in ChessRunner.cs.</summary>
public partial class ChessRunner : ChessRunnerBehavior
{
}

/// <summary>Generated behaviour of identity 5: RPC ids, typed senders and the handler slots.</summary>
public abstract class ChessRunnerBehavior : NetworkBehavior<ChessRunnerNetworkObject>
{
    public const int RPC_ON_INITIAL_GAME_DATA = 5;
    public const int RPC_ON_UPDATE_GAME_STATE = 6;
    public const int RPC_ON_LEADERBOARD_DATA = 7;
    public const int RPC_ON_MERGE_UNIT = 8;
    public const int RPC_BUY_UNIT = 9;
    public const int RPC_PLACE_UNIT = 10;
    public const int RPC_SELL_UNIT = 11;
    public const int RPC_ROLL_DRAWER = 12;
    public const int RPC_TOGGLE_AUTO_MERGE = 13;
    public const int RPC_LOCK_DRAWER = 14;
    public const int RPC_BUY_EXPERIENCE = 15;
    public const int RPC_BUY_EXP_LEVEL = 16;
    public const int RPC_GIVE_MONEY = 17;
    public const int RPC_WATCH_PLAYER = 18;
    public const int RPC_GET_LEADERBOARD_DATA = 19;
    public const int RPC_ON_PLAYER_ELIMINATED = 20;
    public const int RPC_ON_VALIDATE_USER = 21;
    public const int RPC_ON_GAME_ENDED = 22;
    public const int RPC_ON_PLAYER_LEAVE = 23;
    public const int RPC_PLAY_EMOTE = 24;
    public const int RPC_ON_PLAYER_READY = 25;
    public const int RPC_CANCEL_MATCH_AND_DISCONNECT = 26;
    public const int RPC_ON_SESSION_REWARDS = 27;
    public const int RPC_ON_SET_FORMATION = 28;
    public const int RPC_ON_UPDATE_SIMULATION_SPEED = 29;
    public const int RPC_ON_UPDATE_EXPECTED_PLAYERS = 30;

    protected override NetworkObject CreateNetworkObject(NetWorker networker, byte[]? metadata) => new ChessRunnerNetworkObject(networker, metadata);

    protected override void InvokeRpc(int rpcId, RpcArgs args)
    {
        switch (rpcId)
        {
            case RPC_ON_INITIAL_GAME_DATA: OnInitialGameData(args); break;
            case RPC_ON_UPDATE_GAME_STATE: OnUpdateGameState(args); break;
            case RPC_ON_LEADERBOARD_DATA: OnLeaderboardData(args); break;
            case RPC_ON_MERGE_UNIT: OnMergeUnit(args); break;
            case RPC_BUY_UNIT: BuyUnit(args); break;
            case RPC_PLACE_UNIT: PlaceUnit(args); break;
            case RPC_SELL_UNIT: SellUnit(args); break;
            case RPC_ROLL_DRAWER: RollDrawer(args); break;
            case RPC_TOGGLE_AUTO_MERGE: ToggleAutoMerge(args); break;
            case RPC_LOCK_DRAWER: LockDrawer(args); break;
            case RPC_BUY_EXPERIENCE: BuyExperience(args); break;
            case RPC_BUY_EXP_LEVEL: BuyExpLevel(args); break;
            case RPC_GIVE_MONEY: GiveMoney(args); break;
            case RPC_WATCH_PLAYER: WatchPlayer(args); break;
            case RPC_GET_LEADERBOARD_DATA: GetLeaderboardData(args); break;
            case RPC_ON_PLAYER_ELIMINATED: OnPlayerEliminated(args); break;
            case RPC_ON_VALIDATE_USER: OnValidateUser(args); break;
            case RPC_ON_GAME_ENDED: OnGameEnded(args); break;
            case RPC_ON_PLAYER_LEAVE: OnPlayerLeave(args); break;
            case RPC_PLAY_EMOTE: PlayEmote(args); break;
            case RPC_ON_PLAYER_READY: OnPlayerReady(args); break;
            case RPC_CANCEL_MATCH_AND_DISCONNECT: CancelMatchAndDisconnect(args); break;
            case RPC_ON_SESSION_REWARDS: OnSessionRewards(args); break;
            case RPC_ON_SET_FORMATION: OnSetFormation(args); break;
            case RPC_ON_UPDATE_SIMULATION_SPEED: OnUpdateSimulationSpeed(args); break;
            case RPC_ON_UPDATE_EXPECTED_PLAYERS: OnUpdateExpectedPlayers(args); break;
            default: UnhandledRpc(args); break;
        }
    }

    // ---- handlers: the game class overrides these; each reads its arguments in table order.

    /// <summary>RPC 5 (server → clients): int state, int rounds, float timer, int index, int playerCount.</summary>
    public virtual void OnInitialGameData(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 6 (server → clients): int state, int rounds, float timer.</summary>
    public virtual void OnUpdateGameState(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 7 (server → clients): int player1, int player2, int player3, int player4, int player5, int player6, int player7, int player8.</summary>
    public virtual void OnLeaderboardData(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 8 (client → server): int unitId.</summary>
    public virtual void OnMergeUnit(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 9 (client → server): int unitIndex, int unitId, int reserveIndex, Vector2 baordIndez.</summary>
    public virtual void BuyUnit(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 10 (client → server): Vector2 boardIndex, int reserveIndex, Vector2 targetBoardIndex, int targetReserveIndex.</summary>
    public virtual void PlaceUnit(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 11 (client → server): Vector2 boardIndex, int reserveIndex.</summary>
    public virtual void SellUnit(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 12 (client → server): none.</summary>
    public virtual void RollDrawer(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 13 (client → server): bool autoMerge.</summary>
    public virtual void ToggleAutoMerge(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 14 (client → server): none.</summary>
    public virtual void LockDrawer(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 15 (client → server): none.</summary>
    public virtual void BuyExperience(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 16 (client → server): none.</summary>
    public virtual void BuyExpLevel(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 17 (client → server): int money.</summary>
    public virtual void GiveMoney(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 18 (client → server): int playerIndex.</summary>
    public virtual void WatchPlayer(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 19 (client → server): none.</summary>
    public virtual void GetLeaderboardData(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 20 (server → clients): int playerDeathIndex, int playerKillerIndex, int remainingPlayers, int unitsTotalDamage, float timePlayed.</summary>
    public virtual void OnPlayerEliminated(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 21 (client → server): string userID, string name, int playerIndex, string avatar, string gameLiftPlayerSessionId, string profilePicture.</summary>
    public virtual void OnValidateUser(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 22 (server → clients): byte wonPlayerIndex, int wonPlayerTotalDamage, float timePlayed.</summary>
    public virtual void OnGameEnded(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 23 (client → server): none.</summary>
    public virtual void OnPlayerLeave(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 24 (client → server): string emoteID.</summary>
    public virtual void PlayEmote(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 25 (client → server): none.</summary>
    public virtual void OnPlayerReady(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 26 (server → clients): byte errorCode.</summary>
    public virtual void CancelMatchAndDisconnect(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 27 (server → clients): string rewards, string challenges. Both strings are JSON texts, so they may be longer than ordinary strings.</summary>
    public virtual void OnSessionRewards(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 28 (client → server): int formationId.</summary>
    public virtual void OnSetFormation(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 29 (server → clients): float simulationSpeed.</summary>
    public virtual void OnUpdateSimulationSpeed(RpcArgs args) => UnhandledRpc(args);

    /// <summary>RPC 30 (server → clients): int playerCount. The server of this contract never sends it.</summary>
    public virtual void OnUpdateExpectedPlayers(RpcArgs args) => UnhandledRpc(args);

    // ---- senders: write the arguments straight into the message, no boxing.

    /// <summary>Sends RPC 5 OnInitialGameData (Target: the accepted connection); reliable.</summary>
    public void SendOnInitialGameData(Receivers receivers, int state, int rounds, float timer, int index, int playerCount, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_INITIAL_GAME_DATA);
        w.Write(state);
        w.Write(rounds);
        w.Write(timer);
        w.Write(index);
        w.Write(playerCount);
        networkObject.EndRpc(w, RPC_ON_INITIAL_GAME_DATA, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 6 OnUpdateGameState (Others); reliable.</summary>
    public void SendOnUpdateGameState(Receivers receivers, int state, int rounds, float timer, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_UPDATE_GAME_STATE);
        w.Write(state);
        w.Write(rounds);
        w.Write(timer);
        networkObject.EndRpc(w, RPC_ON_UPDATE_GAME_STATE, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 7 OnLeaderboardData (All when entering Pending, Others after a round; replaces); reliable.</summary>
    public void SendOnLeaderboardData(Receivers receivers, int player1, int player2, int player3, int player4, int player5, int player6, int player7, int player8, NetPeer? target = null, bool replace = true)
    {
        var w = networkObject.BeginRpc(RPC_ON_LEADERBOARD_DATA);
        w.Write(player1);
        w.Write(player2);
        w.Write(player3);
        w.Write(player4);
        w.Write(player5);
        w.Write(player6);
        w.Write(player7);
        w.Write(player8);
        networkObject.EndRpc(w, RPC_ON_LEADERBOARD_DATA, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 8 OnMergeUnit (Server); reliable.</summary>
    public void SendOnMergeUnit(Receivers receivers, int unitId, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_MERGE_UNIT);
        w.Write(unitId);
        networkObject.EndRpc(w, RPC_ON_MERGE_UNIT, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 9 BuyUnit (Server); reliable.</summary>
    public void SendBuyUnit(Receivers receivers, int unitIndex, int unitId, int reserveIndex, Vector2 baordIndez, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_BUY_UNIT);
        w.Write(unitIndex);
        w.Write(unitId);
        w.Write(reserveIndex);
        w.Write(baordIndez);
        networkObject.EndRpc(w, RPC_BUY_UNIT, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 10 PlaceUnit (Server); reliable.</summary>
    public void SendPlaceUnit(Receivers receivers, Vector2 boardIndex, int reserveIndex, Vector2 targetBoardIndex, int targetReserveIndex, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_PLACE_UNIT);
        w.Write(boardIndex);
        w.Write(reserveIndex);
        w.Write(targetBoardIndex);
        w.Write(targetReserveIndex);
        networkObject.EndRpc(w, RPC_PLACE_UNIT, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 11 SellUnit (Server); reliable.</summary>
    public void SendSellUnit(Receivers receivers, Vector2 boardIndex, int reserveIndex, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_SELL_UNIT);
        w.Write(boardIndex);
        w.Write(reserveIndex);
        networkObject.EndRpc(w, RPC_SELL_UNIT, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 12 RollDrawer (Server); reliable.</summary>
    public void SendRollDrawer(Receivers receivers, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ROLL_DRAWER);
        networkObject.EndRpc(w, RPC_ROLL_DRAWER, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 13 ToggleAutoMerge (Server); reliable.</summary>
    public void SendToggleAutoMerge(Receivers receivers, bool autoMerge, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_TOGGLE_AUTO_MERGE);
        w.Write(autoMerge);
        networkObject.EndRpc(w, RPC_TOGGLE_AUTO_MERGE, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 14 LockDrawer (Server); reliable.</summary>
    public void SendLockDrawer(Receivers receivers, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_LOCK_DRAWER);
        networkObject.EndRpc(w, RPC_LOCK_DRAWER, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 15 BuyExperience (Server); reliable.</summary>
    public void SendBuyExperience(Receivers receivers, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_BUY_EXPERIENCE);
        networkObject.EndRpc(w, RPC_BUY_EXPERIENCE, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 16 BuyExpLevel (Server); reliable.</summary>
    public void SendBuyExpLevel(Receivers receivers, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_BUY_EXP_LEVEL);
        networkObject.EndRpc(w, RPC_BUY_EXP_LEVEL, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 17 GiveMoney (Server); reliable.</summary>
    public void SendGiveMoney(Receivers receivers, int money, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_GIVE_MONEY);
        w.Write(money);
        networkObject.EndRpc(w, RPC_GIVE_MONEY, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 18 WatchPlayer (Server); reliable.</summary>
    public void SendWatchPlayer(Receivers receivers, int playerIndex, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_WATCH_PLAYER);
        w.Write(playerIndex);
        networkObject.EndRpc(w, RPC_WATCH_PLAYER, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 19 GetLeaderboardData (Server); reliable.</summary>
    public void SendGetLeaderboardData(Receivers receivers, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_GET_LEADERBOARD_DATA);
        networkObject.EndRpc(w, RPC_GET_LEADERBOARD_DATA, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 20 OnPlayerEliminated (Others); reliable.</summary>
    public void SendOnPlayerEliminated(Receivers receivers, int playerDeathIndex, int playerKillerIndex, int remainingPlayers, int unitsTotalDamage, float timePlayed, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_PLAYER_ELIMINATED);
        w.Write(playerDeathIndex);
        w.Write(playerKillerIndex);
        w.Write(remainingPlayers);
        w.Write(unitsTotalDamage);
        w.Write(timePlayed);
        networkObject.EndRpc(w, RPC_ON_PLAYER_ELIMINATED, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 21 OnValidateUser (Server); reliable.</summary>
    public void SendOnValidateUser(Receivers receivers, string userID, string name, int playerIndex, string avatar, string gameLiftPlayerSessionId, string profilePicture, NetPeer? target = null, bool replace = false)
    {
        if (!NetStrings.Fits(userID, NetTypes.DefaultMaxStringBytes, "OnValidateUser", "userID")) return;
        if (!NetStrings.Fits(name, NetTypes.DefaultMaxStringBytes, "OnValidateUser", "name")) return;
        if (!NetStrings.Fits(avatar, NetTypes.DefaultMaxStringBytes, "OnValidateUser", "avatar")) return;
        if (!NetStrings.Fits(gameLiftPlayerSessionId, NetTypes.DefaultMaxStringBytes, "OnValidateUser", "gameLiftPlayerSessionId")) return;
        if (!NetStrings.Fits(profilePicture, NetTypes.DefaultMaxStringBytes, "OnValidateUser", "profilePicture")) return;
        var w = networkObject.BeginRpc(RPC_ON_VALIDATE_USER);
        w.Write(userID);
        w.Write(name);
        w.Write(playerIndex);
        w.Write(avatar);
        w.Write(gameLiftPlayerSessionId);
        w.Write(profilePicture);
        networkObject.EndRpc(w, RPC_ON_VALIDATE_USER, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 22 OnGameEnded (Others); reliable.</summary>
    public void SendOnGameEnded(Receivers receivers, byte wonPlayerIndex, int wonPlayerTotalDamage, float timePlayed, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_GAME_ENDED);
        w.Write(wonPlayerIndex);
        w.Write(wonPlayerTotalDamage);
        w.Write(timePlayed);
        networkObject.EndRpc(w, RPC_ON_GAME_ENDED, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 23 OnPlayerLeave (Server); reliable.</summary>
    public void SendOnPlayerLeave(Receivers receivers, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_PLAYER_LEAVE);
        networkObject.EndRpc(w, RPC_ON_PLAYER_LEAVE, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 24 PlayEmote (Server); reliable.</summary>
    public void SendPlayEmote(Receivers receivers, string emoteID, NetPeer? target = null, bool replace = false)
    {
        if (!NetStrings.Fits(emoteID, NetTypes.DefaultMaxStringBytes, "PlayEmote", "emoteID")) return;
        var w = networkObject.BeginRpc(RPC_PLAY_EMOTE);
        w.Write(emoteID);
        networkObject.EndRpc(w, RPC_PLAY_EMOTE, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 25 OnPlayerReady (Server); reliable.</summary>
    public void SendOnPlayerReady(Receivers receivers, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_PLAYER_READY);
        networkObject.EndRpc(w, RPC_ON_PLAYER_READY, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 26 CancelMatchAndDisconnect (Others); reliable.</summary>
    public void SendCancelMatchAndDisconnect(Receivers receivers, byte errorCode, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_CANCEL_MATCH_AND_DISCONNECT);
        w.Write(errorCode);
        networkObject.EndRpc(w, RPC_CANCEL_MATCH_AND_DISCONNECT, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 27 OnSessionRewards (Target: that player's connection); reliable.</summary>
    public void SendOnSessionRewards(Receivers receivers, string rewards, string challenges, NetPeer? target = null, bool replace = false)
    {
        if (!NetStrings.Fits(rewards, 16384, "OnSessionRewards", "rewards")) return;
        if (!NetStrings.Fits(challenges, 16384, "OnSessionRewards", "challenges")) return;
        var w = networkObject.BeginRpc(RPC_ON_SESSION_REWARDS);
        w.Write(rewards);
        w.Write(challenges);
        networkObject.EndRpc(w, RPC_ON_SESSION_REWARDS, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 28 OnSetFormation (Server); reliable.</summary>
    public void SendOnSetFormation(Receivers receivers, int formationId, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_SET_FORMATION);
        w.Write(formationId);
        networkObject.EndRpc(w, RPC_ON_SET_FORMATION, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 29 OnUpdateSimulationSpeed (Others); reliable.</summary>
    public void SendOnUpdateSimulationSpeed(Receivers receivers, float simulationSpeed, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_UPDATE_SIMULATION_SPEED);
        w.Write(simulationSpeed);
        networkObject.EndRpc(w, RPC_ON_UPDATE_SIMULATION_SPEED, receivers, target, reliable: true, replace);
    }

    /// <summary>Sends RPC 30 OnUpdateExpectedPlayers; reliable.</summary>
    public void SendOnUpdateExpectedPlayers(Receivers receivers, int playerCount, NetPeer? target = null, bool replace = false)
    {
        var w = networkObject.BeginRpc(RPC_ON_UPDATE_EXPECTED_PLAYERS);
        w.Write(playerCount);
        networkObject.EndRpc(w, RPC_ON_UPDATE_EXPECTED_PLAYERS, receivers, target, reliable: true, replace);
    }
}

/// <summary>Generated network object of identity 5: the synchronised fields in wire order.</summary>
public sealed class ChessRunnerNetworkObject : NetworkObject
{
    public const int IDENTITY = 5;

    /// <summary>Fields (declaration order = dirty-bit order) and RPCs of this identity.</summary>
    public static readonly NetObjectContract Description = new(5, "ChessRunner",
        new NetFieldEntry[]
        {
            new("finishGame", NetType.Bool),
            new("currentStateTimer", NetType.Int),
        },
        new NetRpcEntry[]
        {
            new(5, "OnInitialGameData", RpcDirection.ToClients, true, (NetType.Int, "state"), (NetType.Int, "rounds"), (NetType.Float, "timer"), (NetType.Int, "index"), (NetType.Int, "playerCount")),
            new(6, "OnUpdateGameState", RpcDirection.ToClients, true, (NetType.Int, "state"), (NetType.Int, "rounds"), (NetType.Float, "timer")),
            new(7, "OnLeaderboardData", RpcDirection.ToClients, true, (NetType.Int, "player1"), (NetType.Int, "player2"), (NetType.Int, "player3"), (NetType.Int, "player4"), (NetType.Int, "player5"), (NetType.Int, "player6"), (NetType.Int, "player7"), (NetType.Int, "player8")),
            new(8, "OnMergeUnit", RpcDirection.ToServer, true, (NetType.Int, "unitId")),
            new(9, "BuyUnit", RpcDirection.ToServer, true, (NetType.Int, "unitIndex"), (NetType.Int, "unitId"), (NetType.Int, "reserveIndex"), (NetType.Vector2, "baordIndez")),
            new(10, "PlaceUnit", RpcDirection.ToServer, true, (NetType.Vector2, "boardIndex"), (NetType.Int, "reserveIndex"), (NetType.Vector2, "targetBoardIndex"), (NetType.Int, "targetReserveIndex")),
            new(11, "SellUnit", RpcDirection.ToServer, true, (NetType.Vector2, "boardIndex"), (NetType.Int, "reserveIndex")),
            new(12, "RollDrawer", RpcDirection.ToServer, true),
            new(13, "ToggleAutoMerge", RpcDirection.ToServer, true, (NetType.Bool, "autoMerge")),
            new(14, "LockDrawer", RpcDirection.ToServer, true),
            new(15, "BuyExperience", RpcDirection.ToServer, true),
            new(16, "BuyExpLevel", RpcDirection.ToServer, true),
            new(17, "GiveMoney", RpcDirection.ToServer, true, (NetType.Int, "money")),
            new(18, "WatchPlayer", RpcDirection.ToServer, true, (NetType.Int, "playerIndex")),
            new(19, "GetLeaderboardData", RpcDirection.ToServer, true),
            new(20, "OnPlayerEliminated", RpcDirection.ToClients, true, (NetType.Int, "playerDeathIndex"), (NetType.Int, "playerKillerIndex"), (NetType.Int, "remainingPlayers"), (NetType.Int, "unitsTotalDamage"), (NetType.Float, "timePlayed")),
            new(21, "OnValidateUser", RpcDirection.ToServer, true, (NetType.String, "userID"), (NetType.String, "name"), (NetType.Int, "playerIndex"), (NetType.String, "avatar"), (NetType.String, "gameLiftPlayerSessionId"), (NetType.String, "profilePicture")),
            new(22, "OnGameEnded", RpcDirection.ToClients, true, (NetType.Byte, "wonPlayerIndex"), (NetType.Int, "wonPlayerTotalDamage"), (NetType.Float, "timePlayed")),
            new(23, "OnPlayerLeave", RpcDirection.ToServer, true),
            new(24, "PlayEmote", RpcDirection.ToServer, true, (NetType.String, "emoteID")),
            new(25, "OnPlayerReady", RpcDirection.ToServer, true),
            new(26, "CancelMatchAndDisconnect", RpcDirection.ToClients, true, (NetType.Byte, "errorCode")),
            new(27, "OnSessionRewards", RpcDirection.ToClients, true, (NetType.String, "rewards"), (NetType.String, "challenges")) { MaxStringBytes = 16384 },
            new(28, "OnSetFormation", RpcDirection.ToServer, true, (NetType.Int, "formationId")),
            new(29, "OnUpdateSimulationSpeed", RpcDirection.ToClients, true, (NetType.Float, "simulationSpeed")),
            new(30, "OnUpdateExpectedPlayers", RpcDirection.ToClients, true, (NetType.Int, "playerCount")),
        });

    public ChessRunnerNetworkObject(NetWorker networker, byte[]? metadata = null) : base(networker, Description, metadata)
    {
    }

    private bool _finishGame;
    public event Action<bool>? finishGameChanged;

    /// <summary>Field 0: the server's end-of-match flag, written every frame; clients copy it.</summary>
    public bool finishGame
    {
        get => _finishGame;
        set => SetField(ref _finishGame, value, 0);
    }

    private int _currentStateTimer;
    public event Action<int>? currentStateTimerChanged;

    /// <summary>Field 1: the state timer in whole seconds (rounded half to even), written when 0 or more and changed.</summary>
    public int currentStateTimer
    {
        get => _currentStateTimer;
        set => SetField(ref _currentStateTimer, value, 1);
    }

    protected override void WriteFieldValue(int index, NetWriter writer)
    {
        switch (index)
        {
            case 0: writer.Write(_finishGame); break;
            case 1: writer.Write(_currentStateTimer); break;
        }
    }

    protected override void ReadFieldValue(int index, NetReader reader, FieldSource source)
    {
        switch (index)
        {
            case 0: ReadField(0, reader, source, ref _finishGame, finishGameChanged); break;
            case 1: ReadField(1, reader, source, ref _currentStateTimer, currentStateTimerChanged); break;
        }
    }

    protected override void InterpolateFields()
    {
    }

    public override void SnapInterpolations()
    {
    }
}
