/*
 * Makes one card per recommended build and per formation at start-up, then keeps those cards in
 * step with the selection and with the player's units. Card buttons come back through the actions
 * wired in LoadCards, which change currentTeamSelectedIndex and hasTeam; IsCardRecommended reads
 * that index to tell whether a unit belongs to the chosen build. Buying, selling and merging
 * arrive as events and lead to UpdateFormations, which passes a trimmed list of units to the
 * formation cards. The services, templates, container and parents must be set before Start runs,
 * because the cards are made there.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Hud;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;
using Quorbel.UnitView;

namespace Quorbel.UnitShop;

/// <summary>
/// The pop-up of recommended builds and formations. A selected build marks the drawer's offers
/// that belong to it; an applied formation is sent to the server, which places the units by it.
/// </summary>
public sealed class HUDPredefinitedTeamController : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const float PREVIEW_DELAY = 0.15f;

    /// <summary>Builds a team card under the given parent; the shop's builder supplies it.</summary>
    public Func<Transform, HUDPredefinitedTeam>? teamTemplate;
    public Func<Transform, HUDPredefinitedFormation>? formationTemplate;
    public GameObject? container;
    public Transform? teamsParent, formationParent;
    public bool hasTeam;
    public GameObject? buildBtnObject, buildBtnObjectMobile;
    /// <summary>
    /// Keyed by the build's id, which is also what currentTeamSelectedIndex holds; neither is a
    /// position in the teams list.
    /// </summary>
    public readonly Dictionary<int, HUDPredefinitedTeam> teamsGO = new();
    public readonly Dictionary<int, HUDPredefinitedFormation> formationsGO = new();
    public List<DataRecommendedBuild> teams = new();
    public List<DataFormation> formations = new();
    public int currentTeamSelectedIndex = -1;
    public int currentFormationSelectedIndex = -1;
    /// <summary>
    /// Armed by the builds tip and cleared by the first ShowPanel after it, so one tip counts at
    /// most one click.
    /// </summary>
    public bool trackAnalitics;
    public bool previewsDrawn;

    private bool isOpen;
    private readonly HudListeners listeners = new();
    private UnitShopContext? context;

    private UnitShopContext Context => context ??= UnitShopContext.Of(this);

    public bool IsOpen
    {
        get => isOpen;
        // Raises the zoom event on each assignment, even when the value stays the same: opening
        // sends false, closing sends true.
        set
        {
            isOpen = value;
            services.Raise(new OnChangePlayerCanZoom { zoomState = !value });
        }
    }

    protected override void Start()
    {
        if (Context.IsServer) return;
        buildBtnObject?.SetActive(false);
        listeners.Add<InputSellUnitEvent>(services.Events, OnInputSellUnit);
        listeners.Add<ShowTipEvent>(services.Events, OnShowTip);
        listeners.Add<PlayerUnitBoughtEvent>(services.Events, OnUnitBought);
        listeners.Add<OnPlayerMergeUnits>(services.Events, OnUnitMerged);
        listeners.Add<PlayerEliminatedEvent>(services.Events, OnPlayerGameEnded);
        hasTeam = false;
        // The cards are made while the container is active, and the panel is closed again
        // afterwards.
        ShowPanel();
        LoadCards();
        HidePanel();
        container?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        listeners.RemoveAll();
    }

    private void LoadCards()
    {
        var data = services.Data;
        if (data == null) return;
        teams = data.GetRecommendedBuildsForCurrentArena();
        if (teamTemplate != null && teamsParent != null)
            foreach (var build in teams)
            {
                // A repeated id keeps its first card; a second one would take over the entry, and
                // the first could no longer be reached through teamsGO.
                if (teamsGO.ContainsKey(build.id)) continue;
                var card = teamTemplate(teamsParent);
                card.Init();
                card.SetRecommendedBuild(build);
                card.useTeamAction += SelectedTeam;
                card.cancelTeamAction += DeselectedTeam;
                teamsGO[build.id] = card;
            }
        formations = data.GetFormations() ?? new List<DataFormation>();
        if (formationTemplate != null && formationParent != null)
            foreach (var f in formations)
            {
                if (formationsGO.ContainsKey(f.id)) continue;
                var card = formationTemplate(formationParent);
                card.Init();
                card.SetRecommendedFormation(f);
                card.useFormationAction += SelectedFormation;
                formationsGO[f.id] = card;
            }
    }

    public bool IsCardRecommended(int unitId) =>
        currentTeamSelectedIndex >= 0 && teamsGO.TryGetValue(currentTeamSelectedIndex, out var card) && card.GetTeam().ContainsKey(unitId);

    public bool HasTeam() => hasTeam;

    public void ShowPanel()
    {
        if (trackAnalitics)
        {
            trackAnalitics = false;
            services.Analytics?.TrackEvent("InGame:FormationHint:Click");
        }
        IsOpen = true;
        container?.SetActive(true);
    }

    public void HidePanel()
    {
        IsOpen = false;
        container?.SetActive(false);
    }

    public void TogglePanel()
    {
        if (IsOpen) HidePanel();
        else ShowPanel();
    }

    public void SelectedTeam(int id)
    {
        // The old build is cancelled before the index moves, since DeselectedTeam finds its card
        // through currentTeamSelectedIndex. On a first selection the index is -1 and the call
        // returns at once.
        DeselectedTeam(currentTeamSelectedIndex);
        currentTeamSelectedIndex = id;
        hasTeam = true;
        if (teamsGO.TryGetValue(id, out var card)) card.UseTeam();
    }

    public void DeselectedTeam(int id)
    {
        // The id passed in counts only by its sign; the card to cancel comes from
        // currentTeamSelectedIndex.
        if (id < 0 || !teamsGO.TryGetValue(currentTeamSelectedIndex, out var card)) return;
        hasTeam = false;
        card.CancelTeam();
        currentTeamSelectedIndex = -1;
    }

    public void SelectedFormation(int id)
    {
        currentFormationSelectedIndex = id;
        if (formationsGO.TryGetValue(id, out var card)) card.UseFormation();
    }

    public void DeselectAllTeams()
    {
        foreach (var card in teamsGO.Values) card.DeselectTeam();
    }

    private void OnShowTip(ShowTipEvent e)
    {
        if (!this || e.type != ToolTipType.recommendedBuilds) return;
        trackAnalitics = true;
        services.Time?.Delay(() => trackAnalitics = false, e.timeToHide + 10f);
    }

    private void OnUnitBought(PlayerUnitBoughtEvent e)
    {
        if (!this || e.unitId == ChessPlayer.FAIL_UNIT_BOUGHT) return;
        foreach (var card in teamsGO.Values) card.OnBuyUnit(e.unitId);
        // The wait lets the redraw read the player's units afresh, and -1 asks to leave none out.
        // The controller may be gone by then, so the callback tests it again.
        services.Time?.Delay(() => { if (this) UpdateFormations(-1); }, PREVIEW_DELAY);
    }

    private void OnInputSellUnit(InputSellUnitEvent e)
    {
        if (!this || e.unitData == null) return;
        var own = Context.OwnPlayer;
        if (own == null || e.playerIndex != own.playerIndex) return;
        int sold = ParentOf(e.unitData.id);
        // The sold unit is still on the books until the server answers: another copy is one at another place.
        bool otherCopy = own.GetAllPlayerUnits().Any(u => u is not null && u && u.unitData != null && ParentOf(u.unitData.id) == sold
            && !(u.boardIndex == e.boardIndex && u.reserveIndex == e.reserveIndex));
        foreach (var card in teamsGO.Values) card.OnSellUnit(e.unitData.id, otherCopy);
        // The sold unit is still in the player's lists here, so its id is passed to be left out
        // once.
        UpdateFormations(e.unitData.id);
    }

    /// <summary>
    /// Units count as copies of each other when they share a parent id. If unit 12 has parent 3 the
    /// result is 3; with a negative parent or no data it is 12 itself.
    /// </summary>
    private int ParentOf(int id) => services.Data?.GetParentId(id) is { } p && p >= 0 ? p : id;

    private void OnUnitMerged(OnPlayerMergeUnits e)
    {
        if (!this || e.unitMerged == null || e.unitMerged.unitId <= 0) return;
        services.Time?.Delay(() => { if (this) UpdateFormations(-1); }, PREVIEW_DELAY);
    }

    private void OnPlayerGameEnded(PlayerEliminatedEvent e)
    {
        if (!this) return;
        var runner = Context.Runner;
        bool own = runner != null && e.playerEliminated != null && e.playerEliminated.playerIndex == runner.GetPlayerIndex();
        // Another player's exit closes the panel only at rank 2 or better: rank 5 returns here,
        // rank 2 goes on. The own player's elimination closes it at any rank.
        if (!own && e.rank > 2) return;
        HidePanel();
        buildBtnObject?.SetActive(false);
        buildBtnObjectMobile?.SetActive(false);
    }

    public void UpdateFormations(int skipUnitId)
    {
        var own = Context.OwnPlayer;
        if (Context.Runner == null || own == null) return;
        previewsDrawn = true;
        var all = new List<ChessUnit>(own.GetUnitsInBoard());
        all.AddRange(own.GetUnitsInReserve());
        var kept = new List<ChessUnit>();
        var perId = new Dictionary<int, int>();
        bool skipped = false;
        // Walks from the end, so reserve units come before board units. With copies X1 and X2 on
        // the board and X3 in reserve, X3 and X2 are kept and X1 is over the limit of two.
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var u = all[i];
            if (u is null || !u || u.isMerging) continue;
            // Just one unit with the skipped id is dropped, so other copies still show after a
            // sale. It is dropped before the count and takes up neither of the two places.
            if (!skipped && u.unitId == skipUnitId)
            {
                skipped = true;
                continue;
            }
            perId.TryGetValue(u.unitId, out int n);
            if (n >= 2) continue;
            perId[u.unitId] = n + 1;
            kept.Add(u);
        }
        foreach (var card in formationsGO.Values) card.PlaceUnitIcons(own, kept);
    }
}
