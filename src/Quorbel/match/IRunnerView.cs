using Quorbel.Engine.Networking;
using Quorbel.Players;

namespace Quorbel.Match;

/// <summary>
/// What a client's runner hands its client half: the server's messages, the seats as they arrive
/// and the screens' calls. The client's runner template adds the half; a server's runner has none.
/// </summary>
public interface IRunnerView
{
    void StartClientSide();

    void OnPlayerObjectInitialized(NetworkBehavior behaviour, NetworkObject obj);

    void ClientUpdate();

    void ResetClientSide();

    void OnInitialGameData(int state, int round, float timer, int index, int count);

    void OnUpdateGameState(int state, int round, float timer);

    void OnLeaderboardData(int player1, int player2, int player3, int player4, int player5, int player6, int player7, int player8);

    void OnPlayerEliminated(int eliminated, int eliminator, int rank, int totalDamage, float timePlayed);

    void OnGameEnded(byte wonPlayerIndex, int totalDamage, float time);

    void CancelMatchAndDisconnect(byte errorCode);

    void OnSessionRewards(string rewards, string challenges);

    void OnUpdateSimulationSpeed(float speed);

    void OnUpdateExpectedPlayers(int count);

    void OnPlayerIndexUpdated(ChessPlayer chessPlayer, int index);

    /// <summary>Reports ready once every seat of the match has its public data.</summary>
    void UpdatedPlayerData();

    void UpdateLeaderboardLocal();

    /// <summary>The client's emote button.</summary>
    void SendEmote(string emoteID);

    /// <summary>The client leaves the match for the main menu, whether or not the match is over.</summary>
    void ForceGoToMenu();
}
