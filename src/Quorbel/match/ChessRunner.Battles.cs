/*
 * Gives each alive seat a queue of opponents, one per round of a full cycle, and turns the heads
 * of those queues into running battles. SetMatchupsForAllPlayers writes each pair into
 * nextMatchups on both sides, choosing through GetNextIndexForBattle. StartBattlesWithDelay takes
 * the next entry, starts the battle and waits a moment before the following one, asking for new
 * pairings when it reaches a seat without matchups. With an odd number of seats a ghost entry
 * fills the empty place.
 */
using System.Collections;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Players;

namespace Quorbel.Match;

// Pairing the alive seats for each battle round and starting one battle per pair.
public partial class ChessRunner
{
    /// <summary>Draws of the pairing; the engine's shared generator unless a test gives its own.</summary>
    public Func<int, int, int> pairingRandom = Rand.Range;

    private static bool IsAlive(PlayerData p) => p.player != null && p.player.health > 0;

    public virtual void SetMatchupsForAllPlayers()
    {
        var playerIndex = new List<int>();
        var playerToMatch = new Dictionary<int, PlayerData>();
        var order = new List<int>();
        foreach (var (seat, data) in players)
        {
            if (data.player == null || data.player.health < 1) continue;
            playerIndex.Add(seat);
            playerToMatch[seat] = data;
            order.Add(seat);
            data.nextMatchups.Clear();
        }
        int n = playerIndex.Count;
        bool ghost = n % 2 == 1;
        // Enough rounds for each pair to meet once: 6 seats need 5, and 5 seats plus the ghost
        // also make 6 entries and need 5. With no alive seat this is -1 and the loop below does
        // not run.
        int rounds = ghost ? n : n - 1;
        if (ghost)
        {
            playerIndex.Add(GHOST_PLAYER_ID);
            playerToMatch[GHOST_PLAYER_ID] = ghostPlayerData;
            order.Add(GHOST_PLAYER_ID);
        }
        for (int r = 0; r < rounds; r++)
        {
            // The order list stays fixed while playerIndex loses both seats of each new pair, so a
            // seat already drawn as an opponent is skipped.
            foreach (var key in order)
            {
                if (!playerIndex.Contains(key)) continue;
                int opponent = GetNextIndexForBattle(key, playerIndex, playerToMatch);
                if (opponent < 0)
                {
                    Logger.ErrorFormat("Fail to set battle for {0}", key);
                    continue;
                }
                SetNextMatchOnPlayer(key, opponent, playerToMatch);
                playerIndex.Remove(key);
                playerIndex.Remove(opponent);
            }
            playerIndex.Clear();
            foreach (var (seat, data) in players) if (data.player != null && data.player.health > 0) playerIndex.Add(seat);
            if (ghost) playerIndex.Add(GHOST_PLAYER_ID);
        }
    }

    /// <summary>
    /// Draws at random until an opponent not yet met turns up. If all the others were met before,
    /// the last one drawn is returned, so a repeat is preferred to no battle; -1 means the list
    /// held nobody else. The drawn entries go back at the end, so the list keeps its members but
    /// not its order.
    /// </summary>
    public int GetNextIndexForBattle(int currentIndex, List<int> playerIndexes, Dictionary<int, PlayerData> playerToMatch)
    {
        playerIndexes.Remove(currentIndex);
        var drawn = new List<int> { currentIndex };
        int answer = -1;
        if (playerIndexes.Count > 0)
        {
            var met = playerToMatch[currentIndex].nextMatchups;
            while (true)
            {
                int c = playerIndexes[pairingRandom(0, playerIndexes.Count)];
                if (!met.Contains(c)) { answer = c; break; }
                playerIndexes.Remove(c);
                drawn.Add(c);
                if (playerIndexes.Count == 0) { answer = c; break; }
            }
        }
        playerIndexes.AddRange(drawn);
        return answer;
    }

    public void SetNextMatchOnPlayer(int defenderIndex, int attackerIndex, Dictionary<int, PlayerData> playerToMatch)
    {
        playerToMatch[defenderIndex].nextMatchups.Add(attackerIndex);
        playerToMatch[attackerIndex].nextMatchups.Add(defenderIndex);
    }

    public virtual void StartBattles(Receivers receiversType) => StartCoroutine(StartBattlesWithDelay(receiversType, 0.15f, false));

    public IEnumerator StartBattlesWithDelay(Receivers receiversType, float delay, bool isClassic)
    {
        battles.Clear();
        var alive = new List<PlayerData>();
        foreach (var p in players.Values) if (IsAlive(p)) alive.Add(p);
        var placed = new List<int>();
        foreach (var d in alive)
        {
            if (placed.Contains(d.playerIndex)) continue;
            if (!d.hasMatchups) SetMatchupsForAllPlayers();
            if (d.nextMatchups.Count == 0) continue;
            int opponent = d.nextMatchups[0];
            d.nextMatchups.RemoveAt(0);
            PlayerData? a;
            // Against the ghost, the first other alive seat serves as the opponent. It is not
            // marked as placed and its queue is left alone, so it still gets its own battle.
            bool real = opponent != GHOST_PLAYER_ID;
            if (real)
            {
                a = alive.Find(p => p.playerIndex == opponent);
                placed.Add(opponent);
                placed.Add(d.playerIndex);
                // Both queues must advance together, or the opponent would still have this round's
                // pairing at its head next time.
                if (a != null && a.nextMatchups.Count > 0) a.nextMatchups.RemoveAt(0);
            }
            else a = alive.Find(p => p.playerIndex != d.playerIndex);
            if (a == null) continue;
            var battle = real && !isClassic
                ? (ChessRunnerBattle)new ChessRunnerBattleVS(this, Services, d, a, Rand.NewStream())
                : new ChessRunnerBattleClassic(this, Services, d, a, Rand.NewStream());
            battle.onPlayerEliminated += EliminatePlayer;
            battle.Start();
            battles.Add(battle);
            d.player?.SendOnBattleSetup(receiversType, a.playerIndex, d.playerIndex, battle.hasMirror);
            if (battle.hasMirror) a.player?.SendOnBattleSetup(receiversType, d.playerIndex, a.playerIndex, true);
            yield return new WaitForSeconds(delay);
        }
    }

    public virtual void ResetBattleUnits()
    {
        foreach (var b in battles) b.CleanBattle();
        battles.Clear();
    }
}
