/*
 * Shows one recommended build as a card with unit portraits, owned marks, synergy icons and
 * buttons. Init collects the slots, then SetRecommendedBuild fills them and resets the ownership
 * table, which the buy and sell methods update and RenderOwned draws. The buttons do not change
 * the card's look themselves: they call useTeamAction or cancelTeamAction with the build's id, and
 * UseTeam and CancelTeam switch the buttons and colours. Init must come before
 * SetRecommendedBuild, because slots that were not collected are not filled.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;

namespace Quorbel.UnitShop;

/// <summary>One recommended build: its units with owned marks, its synergies and the use and cancel buttons.</summary>
public sealed class HUDPredefinitedTeam : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const int SYNERGY_SLOTS = 5;

    public int teamInstanceId = -1;
    public Button? useTeamButton, cancelTeamButton;
    public Image? selectedTeamBG, selectedDescBG;
    public Text? description;
    public Color selectedColor = new(0.24f, 0.61f, 0.88f, 0.55f);
    public Color deselectedColor = new(0.18f, 0.22f, 0.28f, 1f);
    public readonly List<Image> teamIconsList = new();
    public readonly List<Image> teamBGIconsList = new();
    public readonly List<Image> synergiesIconsList = new();
    public Action<int>? useTeamAction, cancelTeamAction;
    /// <summary>
    /// The build's unit ids as listed, in slot order and with duplicates; teamInfo holds the
    /// ownership by parent id instead.
    /// </summary>
    public List<int> teamTDO = new();
    /// <summary>
    /// Whether each unit line of the build is owned, keyed by parent id, so several slots of one
    /// line share an entry.
    /// </summary>
    public readonly Dictionary<int, bool> teamInfo = new();
    public bool isTeamLoaded;

    public void Init()
    {
        useTeamButton?.gameObject.SetActive(true);
        cancelTeamButton?.gameObject.SetActive(false);
        Paint(deselectedColor);
        teamIconsList.Clear();
        teamBGIconsList.Clear();
        synergiesIconsList.Clear();
        Collect(transform, "Icon", teamIconsList);
        Collect(transform, "BG", teamBGIconsList);
        if (transform.FindDeep("Bonus") is { } bonus)
            foreach (var c in ShopTree.Children(bonus))
                if (c.gameObject.GetComponent<Image>() is { } img) synergiesIconsList.Add(img);
        useTeamButton?.onClick.AddListener(SelectTeam);
        cancelTeamButton?.onClick.AddListener(DeselectTeam);
    }

    /// <summary>
    /// Walks the whole subtree, a parent before its children and siblings in order. Portraits and
    /// backgrounds are matched by index later, so each slot needs both an Icon and a BG with an
    /// Image, in the same order.
    /// </summary>
    private static void Collect(Transform t, string name, List<Image> into)
    {
        foreach (var c in ShopTree.Children(t))
        {
            if (c.gameObject.name == name && c.gameObject.GetComponent<Image>() is { } img) into.Add(img);
            Collect(c, name, into);
        }
    }

    public void SetRecommendedBuild(DataRecommendedBuild build)
    {
        var data = services.Data;
        // Copies the list, so later changes to the build's own list do not reach this card; a
        // missing list counts as empty.
        teamTDO = build.units != null ? new List<int>(build.units) : new List<int>();
        teamInfo.Clear();
        foreach (int id in teamTDO)
            teamInfo.TryAdd(data?.GetParentId(id) ?? id, false);
        isTeamLoaded = true;
        // The card has a fixed number of unit slots; a build with more units shows the ones that fit.
        if (teamTDO.Count > teamIconsList.Count)
            Logger.WarningFormat("Recommended build {0} has {1} units for {2} slots", build.id, teamTDO.Count, teamIconsList.Count);
        var res = services.Resources;
        for (int i = 0; i < teamIconsList.Count; i++)
        {
            bool used = i < teamTDO.Count;
            teamIconsList[i].gameObject.SetActive(used);
            if (i < teamBGIconsList.Count) teamBGIconsList[i].gameObject.SetActive(used);
            if (!used) continue;
            // Prefers the parent unit of the line for the portrait and frame, and falls back to
            // the listed unit when there is none.
            var unit = data?.GetParentUnitOfEvolution(teamTDO[i]) ?? data?.GetUnitById(teamTDO[i]);
            teamIconsList[i].sprite = res?.GetSpriteForUnitPortrait(unit);
            if (i < teamBGIconsList.Count) ShopLook.PaintFrame(teamBGIconsList[i], unit);
        }
        RenderOwned();
        RenderSynergies(data);
        if (description != null) description.text = build.description ?? "";
        teamInstanceId = build.id;
    }

    private void RenderOwned()
    {
        var data = services.Data;
        for (int i = 0; i < teamIconsList.Count && i < teamTDO.Count; i++)
        {
            var own = UIBuilder.FindObject(teamIconsList[i].transform, "Own");
            // Resolves the id with the same fallback as SetRecommendedBuild, so the lookup meets
            // the key stored there.
            int parent = data?.GetParentId(teamTDO[i]) ?? teamTDO[i];
            own?.SetActive(teamInfo.TryGetValue(parent, out bool owned) && owned);
        }
    }

    /// <summary>
    /// Counts units per class and per race, turns each count into a bonus tier, and drops groups
    /// that reach no tier or have the None key. Classes come before races, each sorted by highest
    /// bonus level. If five slots face three classes and four races, the last two races are not
    /// shown.
    /// </summary>
    private void RenderSynergies(DataService? data)
    {
        if (data == null) return;
        var units = teamTDO.Select(id => data.GetUnitById(id)).Where(u => u != null).Select(u => u!).ToList();
        var classes = units.GroupBy(u => u.class1)
            .Select((g, order) => (tier: data.GetClassBonusByUnitsQuantityAndClass(g.Count(), g.Key), key: g.Key, order))
            .Where(x => x.tier != null && x.key != DataUnitClass.None)
            .OrderByDescending(x => x.tier!.bonusLevel).ThenBy(x => x.order).ToList();
        var races = units.GroupBy(u => u.race1)
            .Select((g, order) => (tier: data.GetRaceBonusByUnitsQuantityAndRace(g.Count(), g.Key), key: g.Key, order))
            .Where(x => x.tier != null && x.key != DataUnitRace.None)
            .OrderByDescending(x => x.tier!.bonusLevel).ThenBy(x => x.order).ToList();
        var res = services.Resources;
        var sprites = classes.Select(c => res?.GetSpriteForClass(c.key)).Concat(races.Select(r => res?.GetSpriteForRace(r.key))).ToList();
        // Slots without a sprite are hidden, so icons from an earlier build do not remain.
        for (int i = 0; i < synergiesIconsList.Count; i++)
        {
            bool used = i < sprites.Count;
            synergiesIconsList[i].gameObject.SetActive(used);
            if (used) synergiesIconsList[i].sprite = sprites[i];
        }
    }

    /// <summary>
    /// Reports the choice to useTeamAction and then asks for the predefined team to be shown;
    /// UseTeam is what marks the card as chosen.
    /// </summary>
    public void SelectTeam()
    {
        useTeamAction?.Invoke(teamInstanceId);
        services.Raise(new InputUpdatePredefinedTeamEvent { showPredefinedTeam = true });
    }

    public void DeselectTeam() => cancelTeamAction?.Invoke(teamInstanceId);

    public void UseTeam()
    {
        useTeamButton?.gameObject.SetActive(false);
        cancelTeamButton?.gameObject.SetActive(true);
        Paint(selectedColor);
    }

    /// <summary>
    /// Restores the unselected look and, unlike UseTeam, also raises the event, here to hide the
    /// predefined team.
    /// </summary>
    public void CancelTeam()
    {
        useTeamButton?.gameObject.SetActive(true);
        cancelTeamButton?.gameObject.SetActive(false);
        Paint(deselectedColor);
        services.Raise(new InputUpdatePredefinedTeamEvent { showPredefinedTeam = false });
    }

    private void Paint(Color c)
    {
        if (selectedTeamBG != null) selectedTeamBG.color = c;
        if (selectedDescBG != null) selectedDescBG.color = c;
    }

    /// <summary>
    /// Expects a parent id, since those are the keys. A unit outside the build is ignored, so the
    /// table never gains entries here.
    /// </summary>
    public void OnBuyUnit(int unitId)
    {
        if (!teamInfo.ContainsKey(unitId)) return;
        teamInfo[unitId] = true;
        RenderOwned();
    }

    /// <summary>A sold unit's mark stays while another copy of its line is still owned.</summary>
    public void OnSellUnit(int unitId, bool otherCopyOwned)
    {
        if (!teamInfo.ContainsKey(unitId)) return;
        // The caller decides whether another copy remains: with two copies owned, selling one
        // passes true and the mark stays.
        teamInfo[unitId] = otherCopyOwned;
        RenderOwned();
    }

    public void UpdateAllUnitState(bool owned)
    {
        foreach (int id in teamTDO)
            if (teamInfo.ContainsKey(id)) teamInfo[id] = owned;
        RenderOwned();
    }

    public void ResetUnitsCounter() => UpdateAllUnitState(false);

    public Dictionary<int, bool> GetTeam() => teamInfo;

    /// <summary>
    /// A unit outside the build counts as not owned.
    /// </summary>
    public bool IsOwned(int unitId) => teamInfo.TryGetValue(unitId, out bool owned) && owned;
}
