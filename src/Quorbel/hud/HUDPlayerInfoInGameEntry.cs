/*
 * Fills one player's entry in the info panel with unit slots, army value and a line of synergies.
 * FindParts collects the child parts once, from Awake or from SetPlayerData, whichever comes
 * first. UpdateUnitsInfo then redraws the slots from either the board or the reserve, adds up the
 * army value as it goes and ends by rebuilding the synergy line. Without a player object the entry
 * keeps what it last showed.
 */
using System.Text;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Players;
using Quorbel.Presentation;

namespace Quorbel.Hud;

/// <summary>One player of the info panel: the units of the shown tab, their army value and the active synergies.</summary>
public class HUDPlayerInfoInGameEntry : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public PlayerData? player;
    public GameObject? bonusContaienrGO;
    /// <summary>
    /// Has to be filled before FindParts first runs, because the three part arrays take their
    /// length from it then and aren't rebuilt by later calls.
    /// </summary>
    public GameObject[] unitSlots = Array.Empty<GameObject>();
    /// <summary>
    /// Parallel to unitSlots: index i belongs to slot i. An element is null when the slot has no
    /// such part.
    /// </summary>
    public Image?[] unitsIcons = Array.Empty<Image?>(), unitsLevel = Array.Empty<Image?>(), unitsRarity = Array.Empty<Image?>();
    public bool isShowingLineup = true;
    public Image? background;
    public int armyCost;
    public Text? armyValueTxt;
    public Text? nameText, bonusText;
    public Color ownColor = UIPalette.Ally.WithAlpha(0.35f), darkColor = UIPalette.Inset.WithAlpha(0.92f);

    private bool found;

    private void FindParts()
    {
        if (found) return;
        found = true;
        background = HudView.Find<Image>(this, "EntryBG");
        armyValueTxt = HudView.Find<Text>(this, "ArtmyValueTxt");
        nameText = HudView.Find<Text>(this, "InfoName");
        bonusText = HudView.Find<Text>(this, "BonusText");
        GetUnitsLineUpiInfo();
    }

    protected override void Awake() => FindParts();

    protected override void Start()
    {
        isShowingLineup = true;
        UpdateUnitsInfo(true);
        UpdateBonusInfo();
    }

    public void SetPlayerData(PlayerData data)
    {
        // Data may arrive before Awake has run, and the name text must be found before it can be
        // written.
        FindParts();
        player = data;
        if (nameText != null) nameText.text = HudView.NameOf(data);
    }

    public int GetPlayerIndex() => player?.playerIndex ?? -1;

    public void AssignBackground()
    {
        // The client's own entry gets the ally tint, which sets it apart from the dark ones.
        if (background != null) background.color = GetPlayerIndex() == services.HudRunner.LocalIndex ? ownColor : darkColor;
    }

    public void GetUnitsLineUpiInfo()
    {
        int n = unitSlots.Length;
        unitsIcons = new Image?[n];
        unitsLevel = new Image?[n];
        unitsRarity = new Image?[n];
        for (int i = 0; i < n; i++)
        {
            var slot = unitSlots[i].transform;
            unitsIcons[i] = UIBuilder.Find<Image>(slot, "Icon");
            unitsLevel[i] = UIBuilder.Find<Image>(slot, "Level");
            unitsRarity[i] = UIBuilder.Find<Image>(slot, "Border");
        }
    }

    /// <summary>
    /// Redraws the tab that is already open, for when the units changed but the tab didn't.
    /// </summary>
    public void UpdateUnitsInfo() => UpdateUnitsInfo(isShowingLineup);

    public void UpdateUnitsInfo(bool isBoard)
    {
        var owner = player?.player;
        if (owner is null || !owner) return;
        // SetArmyCost adds to this sum, so without the reset each redraw would count the units
        // again. Showing it at once gives 0 for an empty tab.
        armyCost = 0;
        ShowArmy();
        isShowingLineup = isBoard;
        var units = isBoard ? owner.unitsInBoard : owner.GetUnitsInReserve();
        for (int i = 0; i < unitSlots.Length; i++)
        {
            // Hidden first, so the skip below leaves no unit from the last redraw in the slot.
            unitSlots[i].SetActive(false);
            // Slots follow list positions, so an empty element leaves a gap. Units beyond the last
            // slot are neither shown nor counted in the army value.
            if (i >= units.Count || units[i] is not { } unit || !unit || unit.unitData == null) continue;
            var data = unit.unitData;
            unitSlots[i].SetActive(true);
            if (unitsIcons[i] is { } icon)
            {
                // Without the portraits' atlas the unit's figure stands in, tinted by rarity.
                var portrait = services.Resources?.GetSpriteForUnitPortrait(data);
                icon.sprite = portrait ?? UILook.Icon(IconKind.Units);
                // White leaves a portrait in its own colours; the plain figure takes the rarity's
                // colour instead.
                icon.color = portrait != null ? Color.white : RarityColor(data.rarity);
            }
            if (unitsLevel[i] is { } level)
            {
                // Stages outside 0 to 2 have no metal, so their mark is hidden.
                level.gameObject.SetActive(data.evolutionStage is >= 0 and <= 2);
                level.color = GetStartUnitLevel(data.evolutionStage);
            }
            if (unitsRarity[i] is { } frame) frame.color = RarityColor(data.rarity);
            SetArmyCost(unit);
        }
        UpdateBonusInfo();
    }

    /// <summary>The star mark's metal for a stage: bronze, silver, gold.</summary>
    public static Color GetStartUnitLevel(int level) => level switch
    {
        0 => HudView.Bronze,
        1 => HudView.Silver,
        2 => UIPalette.Gold,
        _ => Color.clear,
    };

    /// <summary>
    /// Falls back to the border colour when there is no data or the colour found is fully
    /// transparent, which would make the frame vanish.
    /// </summary>
    public Color RarityColor(DataUnitRarity rarity) =>
        services.Data?.GetRGBColor32ByRarity(rarity) is { } c && c.a > 0 ? c : UIPalette.Border;

    public void SetArmyCost(ChessUnit unit)
    {
        // Adds the unit's selling price; a unit without data adds 0.
        armyCost += unit.unitData?.SellCost(services.HudRunner.Tunables) ?? 0;
        ShowArmy();
    }

    private void ShowArmy()
    {
        if (armyValueTxt != null) armyValueTxt.text = armyCost.ToString();
    }

    /// <summary>
    /// Reused between redraws, so it must be cleared before each line is built.
    /// </summary>
    private readonly StringBuilder bonusLine = new();

    /// <summary>The player's active synergies, race entries first, each with its unit count.</summary>
    public void UpdateBonusInfo()
    {
        var owner = player?.player;
        if (bonusText == null || owner is null || !owner) return;
        bonusLine.Clear();
        foreach (var b in owner.GetAllPlayerBonusData(false))
        {
            // An entry is named by its race, or by its class when the race is None. Counts follow
            // the names, as in "X 4   Y 2".
            string name = b.race1 != DataUnitRace.None ? b.race1.ToString() : b.class1.ToString();
            // The gap goes in front of later entries only, so the line neither starts nor ends
            // with blanks.
            if (bonusLine.Length > 0) bonusLine.Append("   ");
            bonusLine.Append(name).Append(' ').Append(b.unitsCount);
        }
        bonusText.text = bonusLine.ToString();
    }

    /// <summary>
    /// The order among the parent's children is the place; no coordinates are set here.
    /// </summary>
    public void SetPositionInLaderboard(int index) => transform.SetSiblingIndex(index);
}
