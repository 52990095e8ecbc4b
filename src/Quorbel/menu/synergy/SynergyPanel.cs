/*
 * Shows one race or class at a time on the collection's synergy screen. OnInit must run first: it
 * finds the icons in each unit slot, applies the wide layout if the screen calls for it and hides
 * the panel. SetUnitRace and SetUnitClass load their data into shared fields and end in ShowData,
 * which copies those fields to the screen. SetFilter only moves the selection mark, and Show and
 * Hide only switch the object, so a caller combines these calls itself.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Synergy;

/// <summary>
/// The synergies screen of the collection: one race or class at a time, with its team picture,
/// plural name, description, bonus tiers and the units that carry it.
/// </summary>
public class SynergyPanel : Behaviour
{
    /// <summary>The client's services, set by the builder that makes this.</summary>
    public ClientServices services = null!;

    public const string UNIT_ICON = "UnitIcon", CLASS_ICON = "ClassIcon";
    public const float WIDE_SCALE = 0.85f, WIDE_RAISE = 17f, WIDE_EXTRA_WIDTH = 346f, WIDE_FONT = 30f;
    /// <summary>
    /// The extras and shifts are added to the sizes and positions already in place, while the
    /// scales, fonts and spacing replace the old values.
    /// </summary>
    public const float WIDE_TEAM_TEXT_EXTRA = 100f, WIDE_UNITS_SCALE = 0.7f, WIDE_BONUS_SPACING = 7f, WIDE_BONUS_SHIFT = 200f, WIDE_BONUS_TEXT_EXTRA = 200f;

    public Image? synergyTeamImage;
    public Text? titleNameTeamText;
    public Text? descriptionTeamText;
    public RectTransform? unitsParentRT;
    public List<GameObject> unitsGO = new();
    public List<GameObject> filterColorIcons = new();
    public GameObject? currentRaceSelected;
    public RectTransform? filtersRT, detailsRT;
    public Text? descriptionSynergyText;
    public List<BonusPanelSynergy> synergyObjects = new();
    public VerticalLayoutGroup? synergyVerticalLayout;
    public RectTransform? synergyInfoRT;
    public DataUnitRace unitRace = DataUnitRace.Barbarian;
    public DataUnitClass unitClass = DataUnitClass.Assassin;
    public List<DataRaceBonus> raceBonuses = new();
    public List<DataClassBonus> classBonuses = new();
    public List<DataUnit> unitsData = new();
    /// <summary>
    /// Both lists run parallel to unitsGO: entry i belongs to slot i and is null when that slot has
    /// no such icon. OnInit adds an entry even for a failed search, because skipping it would shift
    /// the later icons onto the wrong slots.
    /// </summary>
    public readonly List<Image?> unitsSprites = new(), unitsClassSprites = new();
    public Sprite? teamSprite;
    public string teamName = "", teamDescription = "", synergyDescription = "";

    /// <summary>Whether the wide-screen layout was applied at initialisation.</summary>
    public bool isWide;

    /// <summary>Neither 4:3 nor 3:2: the layout that uses the extra width.</summary>
    public static bool IsWideScreen(int width, int height)
    {
        // A height of zero or less counts as not wide, which also avoids dividing by zero.
        if (height <= 0) return false;
        float ratio = width / (float)height;
        // The tolerance absorbs rounding: 1024 by 768 gives 1.3333, which is 0.0033 from 1.33 and
        // so not wide, while 1920 by 1080 gives 1.778 and is wide.
        return MathF.Abs(ratio - 1.33f) > 0.01f && MathF.Abs(ratio - 1.5f) > 0.01f;
    }

    /// <summary>
    /// The icon lists are cleared first, so they can be rebuilt, but the wide layout adds to
    /// current sizes and would grow the panel again on a second run. Call this once per panel.
    /// </summary>
    public void OnInit()
    {
        unitsSprites.Clear();
        unitsClassSprites.Clear();
        foreach (var slot in unitsGO)
        {
            unitsSprites.Add(UIBuilder.Find<Image>(slot.transform, UNIT_ICON));
            var cls = UIBuilder.Find<Image>(slot.transform, CLASS_ICON);
            // The class icons start switched off; ShowData later changes their sprite but does not
            // switch them on.
            cls?.gameObject.SetActive(false);
            unitsClassSprites.Add(cls);
        }
        // The first mark is only remembered as selected here, not switched on; SetFilter needs it
        // to know which mark to turn off.
        currentRaceSelected = filterColorIcons.Count > 0 ? filterColorIcons[0] : null;
        // A new RectOffset is assigned with the top padding set to 15 and the other three sides
        // carried over.
        if (synergyVerticalLayout != null) synergyVerticalLayout.padding = new RectOffset(synergyVerticalLayout.padding.left, synergyVerticalLayout.padding.right, 15, synergyVerticalLayout.padding.bottom);
        isWide = IsWideScreen(Screen.width, Screen.height);
        if (isWide) ApplyWideLayout();
        Hide();
    }

    private void ApplyWideLayout()
    {
        var rt = (RectTransform)transform;
        rt.localScale = new Vector3(WIDE_SCALE, WIDE_SCALE, 1f);
        rt.anchoredPosition += new Vector2(0f, WIDE_RAISE);
        // The panel grows by 2 * 346 = 692, which matches the 346 added to the filters and the 346
        // added to the details below.
        rt.sizeDelta += new Vector2(2f * WIDE_EXTRA_WIDTH, 0f);
        if (filtersRT != null) filtersRT.sizeDelta += new Vector2(WIDE_EXTRA_WIDTH, 0f);
        if (detailsRT != null) detailsRT.sizeDelta += new Vector2(WIDE_EXTRA_WIDTH, 0f);
        if (descriptionTeamText != null)
        {
            descriptionTeamText.fontSize = WIDE_FONT;
            descriptionTeamText.rectTransform.sizeDelta += new Vector2(WIDE_TEAM_TEXT_EXTRA, 0f);
        }
        if (unitsParentRT != null) unitsParentRT.localScale = new Vector3(WIDE_UNITS_SCALE, WIDE_UNITS_SCALE, 1f);
        if (synergyVerticalLayout != null) synergyVerticalLayout.spacing = WIDE_BONUS_SPACING;
        if (synergyInfoRT != null) synergyInfoRT.anchoredPosition -= new Vector2(WIDE_BONUS_SHIFT, 0f);
        if (descriptionSynergyText != null)
        {
            descriptionSynergyText.fontSize = WIDE_FONT;
            descriptionSynergyText.rectTransform.sizeDelta += new Vector2(WIDE_BONUS_TEXT_EXTRA, 0f);
        }
    }

    /// <summary>The plural shown as a race's title: Elves, Dwarves, Beasts (for centaurs), Humans.</summary>
    public static string RacePlural(DataUnitRace race) => race switch
    {
        DataUnitRace.Elf => "Elves",
        DataUnitRace.Dwarf => "Dwarves",
        _ => Env.GetUnitRaceString(race) + "s",
    };

    /// <summary>
    /// The enum name is used directly, so Assassin becomes "Assassins"; a class with an irregular
    /// plural would need its own case, as RacePlural has.
    /// </summary>
    public static string ClassPlural(DataUnitClass cls) => cls + "s";

    /// <summary>
    /// The index is cast straight to the race, so it must follow the enum's numeric values. Each
    /// missing piece of data is replaced by an empty list or empty text, so ShowData clears what
    /// the previous choice left instead of failing.
    /// </summary>
    public void SetUnitRace(int indexRace)
    {
        unitRace = (DataUnitRace)indexRace;
        var data = services.Data;
        raceBonuses = data?.GetRaceBonusesByRace(unitRace) ?? new List<DataRaceBonus>();
        teamSprite = UILook.RaceEmblem(unitRace);
        teamName = RacePlural(unitRace);
        var texts = data?.GetDataRace(unitRace) ?? new DataRace();
        teamDescription = texts.raceDescription ?? "";
        synergyDescription = texts.raceBonusDescription ?? "";
        unitsData = data?.GetUnitsByRace(unitRace) ?? new List<DataUnit>();
        ShowData(true);
    }

    /// <summary>
    /// Works like SetUnitRace but fills classBonuses. The team fields and unitsData are shared by
    /// both, so the last call decides what is shown, and the flag passed to ShowData must match it.
    /// </summary>
    public void SetUnitClass(int indexClass)
    {
        unitClass = (DataUnitClass)indexClass;
        var data = services.Data;
        classBonuses = data?.GetClassBonusesByClass(unitClass) ?? new List<DataClassBonus>();
        teamSprite = UILook.ClassEmblem(unitClass);
        teamName = ClassPlural(unitClass);
        var texts = data?.GetDataClass(unitClass) ?? new DataClass();
        teamDescription = texts.classDescription ?? "";
        synergyDescription = texts.classBonusDescription ?? "";
        unitsData = data?.GetUnitsByClass(unitClass) ?? new List<DataUnit>();
        ShowData(false);
    }

    public void SetFilter(int parentIndex)
    {
        // An index without a mark leaves the current selection as it is.
        if (parentIndex < 0 || parentIndex >= filterColorIcons.Count) return;
        // The old mark is switched off before the new one is switched on, so choosing the same
        // index again still ends with that mark visible.
        currentRaceSelected?.SetActive(false);
        currentRaceSelected = filterColorIcons[parentIndex];
        currentRaceSelected.SetActive(true);
    }

    public void ShowData(bool isRace)
    {
        if (synergyTeamImage != null) synergyTeamImage.sprite = teamSprite;
        if (titleNameTeamText != null) titleNameTeamText.text = teamName;
        if (descriptionTeamText != null) descriptionTeamText.text = teamDescription;
        if (descriptionSynergyText != null) descriptionSynergyText.text = synergyDescription;
        // The flag selects only the bonus list; all other content comes from the shared fields.
        // Both lists can be read as DataBonus because IReadOnlyList is covariant.
        IReadOnlyList<DataBonus> tiers = isRace ? raceBonuses : classBonuses;
        for (int i = 0; i < synergyObjects.Count; i++)
        {
            var row = synergyObjects[i];
            // The rows are a fixed set. With three tiers and five rows, rows 0 to 2 are filled and
            // rows 3 and 4 are hidden; tiers beyond the last row are not shown. A null tier hides
            // its row too.
            if (i < tiers.Count && tiers[i] is { } tier)
            {
                row.gameObject.SetActive(true);
                row.SetBonusInfo(tier.units, tier.description ?? "");
                row.ShowInfo();
            }
            else row.gameObject.SetActive(false);
        }
        var res = services.Resources;
        for (int i = 0; i < unitsGO.Count; i++)
        {
            // Slots past the last unit are hidden, and units past the last slot are not shown.
            if (i >= unitsData.Count)
            {
                unitsGO[i].SetActive(false);
                continue;
            }
            unitsGO[i].SetActive(true);
            var unit = unitsData[i];
            // The index check covers icon lists shorter than unitsGO, as they are before OnInit.
            // If no icon is found the slot keeps its present sprite.
            if (i < unitsSprites.Count && unitsSprites[i] is { } icon) icon.sprite = res?.GetUnitIcon(unit.internalName) ?? icon.sprite;
            if (i < unitsClassSprites.Count && unitsClassSprites[i] is { } cls) cls.sprite = res?.GetSpriteForClassWithoutBG(unit.class1) ?? cls.sprite;
            // The frame is looked up on each refresh rather than kept in a list like the icons,
            // and is tinted by the unit's rarity when both the frame and the data service exist.
            if (UIBuilder.Find<Image>(unitsGO[i].transform, SynergyBuilder.SLOT_FRAME) is { } frame && services.Data is { } data)
                frame.color = data.GetRGBColor32ByRarity(unit.rarity);
        }
    }

    public bool IsVisible() => gameObject.activeSelf;

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);
}

/// <summary>An empty mark on the synergies' object in the scene.</summary>
public class SynergiesWdiget : Behaviour { }
