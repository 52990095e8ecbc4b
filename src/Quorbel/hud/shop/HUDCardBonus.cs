/*
 * Draws up to three tiers of dots from one running count of units. The drawer data is handed in
 * first, then the class or the race, and Render passes the count through DrawTier tier by tier,
 * each taking its share and leaving the rest. Render also picks the dot that blinks, and Update
 * switches it with HUDDrawer.isBlinking. When the data says the next bonus can be earned, an alert
 * takes the place of the dots.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Players;
using Quorbel.Presentation;

namespace Quorbel.UnitShop;

/// <summary>
/// A card's synergy strip for its class or its race: a row of dots per synergy tier, filled as far
/// as the player would get with this unit; the dot this unit would fill blinks with the drawer's tick.
/// </summary>
public sealed class HUDCardBonus : HUDItem
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const int TIERS = 3;
    public const string ICON = "Icon";

    public GameObject[] levelsGO1 = Array.Empty<GameObject>(), levelsGO2 = Array.Empty<GameObject>(), levelsGO3 = Array.Empty<GameObject>();
    public Image?[] levelsIconsImages1 = Array.Empty<Image?>(), levelsIconsImages2 = Array.Empty<Image?>(), levelsIconsImages3 = Array.Empty<Image?>();
    public CanvasGroup? dotsCanvasGroup;
    public GameObject? gainBonusAlert;
    public DrawerBonudData data;
    public DataUnitClass class1 = DataUnitClass.None;
    public DataUnitRace race1 = DataUnitRace.None;
    public List<DataBonus> bonusList = new();
    public int unitsBonusQuantity;
    public bool gainBonus;
    /// <summary>
    /// bonusLevel2 is set when tier one is complete and bonusLevel3 when tier two is; each then
    /// lets its tier show empty dots as well as filled ones.
    /// </summary>
    public bool bonusLevel2, bonusLevel3, bonusMax;
    public Color bonusColor = Color.white;
    public GameObject? iconToBlink;

    private bool cached;

    protected override void Start() => CacheIcons();

    /// <summary>
    /// Runs its lookups once, from Start or from the first Render, whichever comes first, so the
    /// dot arrays must be assigned before either.
    /// </summary>
    public void CacheIcons()
    {
        if (cached) return;
        cached = true;
        levelsIconsImages1 = Icons(levelsGO1);
        levelsIconsImages2 = Icons(levelsGO2);
        levelsIconsImages3 = Icons(levelsGO3);
    }

    /// <summary>
    /// A missing dot keeps a null slot, so that icon i still belongs to dot i.
    /// </summary>
    private static Image?[] Icons(GameObject[] dots) =>
        dots.Select(d => d == null ? null : UIBuilder.Find<Image>(d.transform, ICON)).ToArray();

    public void SetDrawerBonusData(DrawerBonudData value)
    {
        data = value;
        gainBonus = value.canEarnNextBonus;
    }

    /// <summary>
    /// Call SetDrawerBonusData first: the unit count is copied from data here, not read again in
    /// Render. None returns early and leaves the list, colour and count as they were.
    /// </summary>
    public void SetUnitClass(DataUnitClass value)
    {
        class1 = value;
        if (value == DataUnitClass.None) return;
        var service = services.Data;
        bonusList = service == null ? new List<DataBonus>() : service.GetClassBonusesByClass(value).Cast<DataBonus>().ToList();
        bonusColor = service == null ? Color.white : service.GetRGBColor32ByClass(value);
        unitsBonusQuantity = data.unitsBonusCount;
    }

    /// <summary>
    /// Writes the same list, colour and count as SetUnitClass, so with two real values the later
    /// call decides what is drawn.
    /// </summary>
    public void SetUnitRace(DataUnitRace value)
    {
        race1 = value;
        if (value == DataUnitRace.None) return;
        var service = services.Data;
        bonusList = service == null ? new List<DataBonus>() : service.GetRaceBonusesByRace(value).Cast<DataBonus>().ToList();
        bonusColor = service == null ? Color.white : service.GetRGBColor32ByRace(value);
        unitsBonusQuantity = data.unitsBonusCount;
    }

    public override void Render()
    {
        CacheIcons();
        if (gainBonus)
        {
            gainBonusAlert?.SetActive(true);
            HideAllLevels(levelsGO1);
            HideAllLevels(levelsGO2);
            HideAllLevels(levelsGO3);
            return;
        }
        gainBonusAlert?.SetActive(false);
        if (data.isUnitRepeated || unitsBonusQuantity <= 0)
        {
            SetDotsAlpha(0f);
            return;
        }
        SetDotsAlpha(1f);
        if (bonusList.Count == 0)
        {
            SetDotsAlpha(0f);
            HideAllLevels(levelsGO1);
            HideAllLevels(levelsGO2);
            HideAllLevels(levelsGO3);
            return;
        }
        iconToBlink = null;
        // Counts this card's unit as if bought. With bonuses at 2, 4 and 6 units and 2 owned, n is
        // 3: tier one fills two dots and leaves 1, tier two fills one dot, which blinks, and tier
        // three stays hidden.
        int n = unitsBonusQuantity + 1;
        int c1 = bonusList[0].units;
        bool complete1 = DrawTier(levelsGO1, levelsIconsImages1, c1, true, bonusLevel2, ref n);
        if (bonusList.Count == 1)
        {
            HideAllLevels(levelsGO2);
            HideAllLevels(levelsGO3);
            return;
        }
        bonusLevel2 = complete1;
        // The units in the bonus data are running totals, so a tier's own dots are the difference
        // to the tier before: totals of 2 and 4 give two dots each.
        int c2 = bonusList[1].units - c1;
        bool complete2 = DrawTier(levelsGO2, levelsIconsImages2, c2, bonusLevel2, bonusLevel3, ref n);
        if (bonusList.Count == 2)
        {
            HideAllLevels(levelsGO3);
            return;
        }
        bonusLevel3 = complete2;
        int c3 = bonusList[2].units - bonusList[1].units;
        bonusMax = DrawTier(levelsGO3, levelsIconsImages3, c3, bonusLevel3, bonusMax, ref n);
    }

    /// <summary>
    /// One tier's dots; true when the tier is complete. The tier's count comes from the game data
    /// and may exceed the dots there are: the count decides, the dots show what they can.
    /// </summary>
    private bool DrawTier(GameObject[] dots, Image?[] icons, int count, bool showEmpty, bool nextComplete, ref int n)
    {
        int start = n;
        for (int i = 0; i < dots.Length; i++)
        {
            var dot = dots[i];
            if (dot == null) continue;
            bool filled = i < start;
            // Dots past the tier's count are hidden, and so are empty ones while the tier before
            // is incomplete.
            if (i >= count || (!showEmpty && !filled))
            {
                dot.SetActive(false);
                continue;
            }
            dot.SetActive(true);
            var icon = i < icons.Length ? icons[i] : null;
            if (icon == null) continue;
            icon.gameObject.SetActive(filled);
            if (!filled) continue;
            icon.color = bonusColor;
            // The last filled dot of all is this unit's own; it blinks unless the next tier was complete already.
            if (start - i == 1) iconToBlink = nextComplete ? null : icon.gameObject;
        }
        // Hands the units this tier did not use to the next one, never below zero: 3 units against
        // a count of 2 leave 1.
        n = Math.Max(0, start - Math.Max(0, count));
        return count > 0 && start >= count;
    }

    private static void HideAllLevels(GameObject[] dots)
    {
        foreach (var d in dots) d?.SetActive(false);
    }

    private void SetDotsAlpha(float alpha)
    {
        if (dotsCanvasGroup != null) dotsCanvasGroup.alpha = alpha;
    }

    public void ShowDots() => SetDotsAlpha(1f);
    public void HideDots() => SetDotsAlpha(0f);

    /// <summary>
    /// The phase is shared through a static, so the strips blink together instead of each keeping a
    /// timer.
    /// </summary>
    protected override void Update()
    {
        if (iconToBlink != null) iconToBlink.SetActive(HUDDrawer.isBlinking);
    }
}
