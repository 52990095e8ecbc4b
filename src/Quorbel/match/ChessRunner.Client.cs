using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Players;

namespace Quorbel.Match;

// A client's runner hands the messages of the server and the screens' calls to its client half;
// the server's runner has none.
public partial class ChessRunner
{
    private IRunnerView? view;

    /// <summary>The client half on this runner's object; none on the server.</summary>
    internal IRunnerView? View
    {
        get => view is EngineObject o && o ? view : null;
        set => view = value;
    }

    partial void StartClientSide() => View?.StartClientSide();

    partial void OnPlayerObjectInitialized(NetworkBehavior behaviour, NetworkObject obj) => View?.OnPlayerObjectInitialized(behaviour, obj);

    partial void ClientUpdate() => View?.ClientUpdate();

    partial void ResetClientSide() => View?.ResetClientSide();

    public override void OnInitialGameData(RpcInfo info, int state, int round, float timer, int index, int count) =>
        View?.OnInitialGameData(state, round, timer, index, count);

    public override void OnUpdateGameState(RpcInfo info, int state, int round, float timer) => View?.OnUpdateGameState(state, round, timer);

    public override void OnLeaderboardData(RpcInfo info, int player1, int player2, int player3, int player4, int player5, int player6, int player7, int player8) =>
        View?.OnLeaderboardData(player1, player2, player3, player4, player5, player6, player7, player8);

    public override void OnPlayerEliminated(RpcInfo info, int eliminated, int eliminator, int rank, int totalDamage, float timePlayed) =>
        View?.OnPlayerEliminated(eliminated, eliminator, rank, totalDamage, timePlayed);

    public override void OnGameEnded(RpcInfo info, byte wonPlayerIndex, int totalDamage, float time) => View?.OnGameEnded(wonPlayerIndex, totalDamage, time);

    public override void CancelMatchAndDisconnect(RpcInfo info, byte errorCode) => View?.CancelMatchAndDisconnect(errorCode);

    public override void OnSessionRewards(RpcInfo info, string rewards, string challenges) => View?.OnSessionRewards(rewards, challenges);

    public override void OnUpdateSimulationSpeed(RpcInfo info, float speed) => View?.OnUpdateSimulationSpeed(speed);

    public override void OnUpdateExpectedPlayers(RpcInfo info, int count) => View?.OnUpdateExpectedPlayers(count);

    public void OnPlayerIndexUpdated(ChessPlayer chessPlayer, int index) => View?.OnPlayerIndexUpdated(chessPlayer, index);

    /// <summary>Reports ready once every seat of the match has its public data.</summary>
    public void UpdatedPlayerData() => View?.UpdatedPlayerData();

    public void UpdateLeaderboardLocal() => View?.UpdateLeaderboardLocal();

    /// <summary>The client's emote button.</summary>
    public void SendEmote(string emoteID) => View?.SendEmote(emoteID);

    /// <summary>The client leaves the match for the main menu, whether or not the match is over.</summary>
    public void ForceGoToMenu() => View?.ForceGoToMenu();
}

public partial class ChessRunner
{
    /// <summary>The runner of a networker: the one a unit or player of that networker belongs to.</summary>
    public static ChessRunner? Of(NetWorker? networker)
    {
        var instance = Instance;
        if (instance is not null && instance && (networker == null || instance.networkObject?.Networker == networker)) return instance;
        if (networker == null) return null;
        foreach (var r in FindObjectsOfType<ChessRunner>(true))
            if (r.networkObject?.Networker == networker) return r;
        return null;
    }
}
