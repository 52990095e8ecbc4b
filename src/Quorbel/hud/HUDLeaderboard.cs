/*
 * Turns each client standings event into a column of rows keyed by player index. A row is found or
 * created for each listed player, the old and new places are compared to choose lanes, and each
 * row is then told where to go and redrawn. Battle setup events only store the two opponents'
 * indices; the Battling state later turns them into marks on the rows, and Preparing clears them.
 * The rows animate themselves, so this class hands out targets and times and runs no clock.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Players;

namespace Quorbel.Hud;

/// <summary>
/// The column of player rows at the side of the match screen, in the runner's standings order
/// as they arrive; it sorts nothing itself.
/// </summary>
public class HUDLeaderboard : HUDWidget
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    /// <summary>
    /// The move time is in seconds. A negative spacing makes rows overlap: 68 units of height with
    /// -2 puts them 66 apart.
    /// </summary>
    public const float MOVE_TIME = 0.8f, PANEL_OPEN_SPACING = -2f;

    /// <summary>
    /// Indexed by player index. An empty slot, or an index of 8 or more, falls back to rowFactory.
    /// </summary>
    public GameObject?[] playerEntriesPool = new GameObject?[8];
    public readonly Dictionary<int, HUDLeaderboardPlayerEntry> playerEntries = new();
    /// <summary>
    /// -1 stands for no opponent. CreateRow refuses negative indices, so looking up -1 finds no
    /// row.
    /// </summary>
    public int playerImAttacking = -1;
    public int playerAttackingMe = -1;
    public float entrySpacing = -2f;
    public float yOffset = -25f;
    public bool isPanelOpen;
    /// <summary>
    /// Rows in the order of the last accepted standings. They stay here between events because
    /// UpdateLeaderBoardPosition places them again from this list.
    /// </summary>
    public readonly List<HUDLeaderboardPlayerEntry> tempEntries = new();

    /// <summary>Makes a row object when the scene has none placed for a seat.</summary>
    public Func<Transform, GameObject> rowFactory = HudPanels.CreateLeaderboardRow;

    private readonly HudListeners listeners = new();

    protected override void Start()
    {
        base.Start();
        // A game server subscribes to nothing, so its column stays empty.
        if (AppRole.IsGameServer) return;
        listeners.Add<LeaderboardDataUpdatedEvent>(services.Events, OnLeaderboardDataUpdated);
        listeners.Add<BattleSetupEvent>(services.Events, OnBattleSetup);
        listeners.Add<GameStateUpdatedEvent>(services.Events, OnGameStateUpdate);
        listeners.Add<PlayerSpectateUpdateEvent>(services.Events, OnSpectateNext);
        listeners.Add<EmotePlayEvent>(services.Events, OnPlayEmote);
        MobileScaling();
    }

    protected override void OnDestroy()
    {
        listeners.RemoveAll();
        base.OnDestroy();
    }

    public void SetIsPanelOpen(bool value) => isPanelOpen = value;

    public void MobileScaling()
    {
        if (!HudView.IsTabletShape(HudView.AspectRatio)) entrySpacing = -20f;
    }

    private void OnLeaderboardDataUpdated(LeaderboardDataUpdatedEvent e)
    {
        // The loop below relies on this check to rule out a null leaderboard.
        if (!services.HudRunner.IsClientStandings(e)) return;
        tempEntries.Clear();
        oldPlaces.Clear();
        foreach (var p in e.leaderboard!)
        {
            if (p == null) continue;
            // Must be read before CreateRow, which adds the row to the dictionary and would make a
            // new row look known.
            bool known = playerEntries.TryGetValue(p.playerIndex, out var row);
            if (!known)
            {
                row = CreateRow(p);
                if (row == null) continue;
            }
            row!.SetPlayerData(p);
            // A player listed twice keeps the first place but the data of the last entry, since
            // the data is set above.
            if (tempEntries.Contains(row)) continue;
            tempEntries.Add(row);
            // A new row is put in its place: rows fanning out from one spot would pass through each other.
            oldPlaces.Add(known && row.IsPlaced ? row.position : -1);
        }
        var lanes = LeaderboardLanes.Of(oldPlaces);
        bool anyAside = Array.Exists(lanes, l => l > 0);
        for (int i = 0; i < tempEntries.Count; i++)
        {
            // A row without an old place gets duration 0 and appears at its target; the others
            // travel for MOVE_TIME.
            tempEntries[i].SetPositionInLaderboard(i, isPanelOpen ? PANEL_OPEN_SPACING : entrySpacing, yOffset, oldPlaces[i] < 0 ? 0f : MOVE_TIME, lanes[i], anyAside);
            // Render follows placing because the badge is drawn from the row's new position.
            tempEntries[i].Render();
        }
    }

    /// <summary>
    /// Runs parallel to tempEntries: the same index means the same row, and -1 means it had no
    /// place yet. Both lists must be cleared and filled together.
    /// </summary>
    private readonly List<int> oldPlaces = new();

    private HUDLeaderboardPlayerEntry? CreateRow(PlayerData p)
    {
        int index = p.playerIndex;
        if (index < 0) return null;
        GameObject? go = index < playerEntriesPool.Length ? playerEntriesPool[index] : null;
        if (go is null || !go) go = rowFactory(transform);
        var row = go.GetComponent<HUDLeaderboardPlayerEntry>() ?? go.AddComponent<HUDLeaderboardPlayerEntry>();
        // Services must be set before Init, which subscribes through them.
        row.services = services;
        row.Init();
        go.SetActive(true);
        // The data must be in place before the health bar is drawn below, because the bot flag in
        // it picks the full health.
        row.SetPlayerData(p);
        if (services.HudRunner.LocalPlayer != null && services.HudRunner.LocalIndex == index) row.AssignIsUser();
        playerEntries[index] = row;
        row.RenderHelthBar(p.player?.health ?? services.HudRunner.PlayerInitialHealth);
        return row;
    }

    /// <summary>Places every row at once with the given spacing and redraws it.</summary>
    public void UpdateLeaderBoardPosition(float space)
    {
        for (int i = 0; i < tempEntries.Count; i++)
        {
            tempEntries[i].SetPositionInLaderboard(i, space, yOffset, 0f);
            tempEntries[i].Render();
        }
    }

    public void ScaleplayerEntries(bool showPanel)
    {
        // Rows of other players ignore this call; SetScaleAndPos acts on the own row alone.
        foreach (var row in playerEntries.Values) row.SetScaleAndPos(showPanel);
    }

    private void OnBattleSetup(BattleSetupEvent e)
    {
        int own = services.HudRunner.LocalIndex;
        if (own < 0) return;
        // With own index 2, an event with attacker 5 and defender 2 stores 5 here. A separate
        // event with 2 as attacker fills the other field.
        if (e.defenderIndex == own) playerAttackingMe = e.attackerIndex;
        else if (e.attackerIndex == own) playerImAttacking = e.defenderIndex;
    }

    private void OnGameStateUpdate(GameStateUpdatedEvent e)
    {
        if (e.currentState == ChessGameState.Preparing)
        {
            playerImAttacking = playerAttackingMe = -1;
            foreach (var row in playerEntries.Values)
            {
                row.SetIsAttacker(false);
                row.Render();
            }
        }
        else if (e.currentState == ChessGameState.Battling)
        {
            // Only the flags are set here; the Render calls below turn the attacker flag into the
            // enemy highlight.
            if (playerEntries.TryGetValue(playerAttackingMe, out var attacker)) attacker.SetIsAttacker(true);
            if (playerEntries.TryGetValue(playerImAttacking, out var defender)) defender.SetIsDefender(true);
            foreach (var row in playerEntries.Values) row.Render();
        }
    }

    private void OnSpectateNext(PlayerSpectateUpdateEvent e)
    {
        foreach (var row in playerEntries.Values) row.SetEyeSpecting(e.playerIndex);
    }

    private void OnPlayEmote(EmotePlayEvent e)
    {
        if (e.emoteID == null || !playerEntries.TryGetValue(e.playerIndex, out var row)) return;
        row.OnPlayEmote(e.emoteID);
    }
}
