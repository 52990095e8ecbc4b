/*
 * Shows one unit's damage as a number and two overlaid bars scaled against a maximum the caller
 * supplies. Build makes the child objects first and adds this component last; Find then looks
 * those children up by the same name constants. A caller sets a unit, fills the look with
 * SetUnitInfo, then runs UpdateData to pull counters from the simulated unit and SetMaxDamage to
 * draw them. The drawing step works only from the stored counters, so it shows whatever the last
 * UpdateData left there.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Players;
using Quorbel.Presentation;
using Quorbel.UnitSim;

namespace Quorbel.Hud;

/// <summary>One unit's row of the damage meter: icon, stars, name on hover, damage and two bars.</summary>
public class HUDDpsEntry : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string ICON = "UnitIcon", BAR = "Bar", ULT_BAR = "UltBar", STARS = "Stars", VALUE = "DmgValue", NAME = "UnitName";

    public ChessUnit? unit;
    public ChessUnitSimulated? unitSimulated;
    public Image? unitIcon;
    public RectTransform? bar, ultBar;
    public CanvasGroup? starsCanvasGroup;
    public GameObject? starLvl1, starLvl2, starLvl3;
    public Text? dmgValueTxt, unitName;
    public int damage, ultDamage, totalDamge;
    public bool battlePhase;
    public int evolveStage;
    public bool isShowingName;
    public float barBaseSize;
    public float lastMaxDamage, lastDamageRendered;
    private bool found;

    protected override void Awake() => Find();

    /// <summary>
    /// Awake and SetUnitInfo both call this, and the found flag lets the lookup run once. A second
    /// run would read barBaseSize from a bar already shrunk to 0, and the bars could then never
    /// grow.
    /// </summary>
    private void Find()
    {
        if (found) return;
        found = true;
        var t = transform;
        unitIcon = UIBuilder.Find<Image>(t, ICON);
        bar = UIBuilder.FindObject(t, BAR)?.transform as RectTransform;
        ultBar = UIBuilder.FindObject(t, ULT_BAR)?.transform as RectTransform;
        starsCanvasGroup = UIBuilder.Find<CanvasGroup>(t, STARS);
        starLvl1 = UIBuilder.FindObject(t, "StarsLvl1");
        starLvl2 = UIBuilder.FindObject(t, "StarsLvl2");
        starLvl3 = UIBuilder.FindObject(t, "StarsLvl3");
        dmgValueTxt = UIBuilder.Find<Text>(t, VALUE);
        unitName = UIBuilder.Find<Text>(t, NAME);
        // The bar's built width is its full length, so it must be read before SetWidths sets it to
        // 0.
        if (bar != null) barBaseSize = bar.sizeDelta.X;
        SetWidths(0, 0);
    }

    protected override void OnDisable() => ResetInfo();

    public ChessUnit? GetUnit() => unit;

    /// <summary>
    /// Leaves unitSimulated as it is, so a row given another unit reads that unit's counters only
    /// after SetUnitSimulate has run.
    /// </summary>
    public void SetUnit(ChessUnit? u) => unit = u;

    public int GetTotalDamage() => totalDamge;

    public bool IsTotalDamageChange() => lastDamageRendered != totalDamge;

    /// <summary>
    /// Starting a battle clears the counters and the figure but not the bar widths; those change at
    /// the next SetMaxDamage that redraws. Ending a battle keeps the numbers on show.
    /// </summary>
    public void SetPhase(bool battle)
    {
        battlePhase = battle;
        if (!battle) return;
        damage = ultDamage = totalDamge = 0;
        if (dmgValueTxt != null) dmgValueTxt.text = "0";
    }

    public void ResetInfo()
    {
        damage = ultDamage = totalDamge = 0;
        if (dmgValueTxt != null) dmgValueTxt.text = "0";
        SetWidths(0, 0);
    }

    /// <summary>
    /// Without a unit or its data the row keeps its previous look. Stages 0, 1 and 2 light the rows
    /// with one, two and three stars; another stage hides the three of them.
    /// </summary>
    public void SetUnitInfo()
    {
        Find();
        var data = unit?.unitData;
        if (data == null) return;
        evolveStage = data.evolutionStage;
        if (unitName != null) unitName.text = data.name ?? "";
        // When no icon is found the present sprite is kept, so the image isn't blanked.
        if (unitIcon != null) unitIcon.sprite = services.Resources?.GetUnitIcon(data.internalName) ?? unitIcon.sprite;
        starLvl1?.SetActive(evolveStage == 0);
        starLvl2?.SetActive(evolveStage == 1);
        starLvl3?.SetActive(evolveStage == 2);
    }

    public void SetUnitSimulate() => unitSimulated = unit?.simulatedUnit;

    public void UpdateData()
    {
        if (Input.GetMouseButtonDown(0) && isShowingName)
        {
            isShowingName = false;
            unitName?.TweenFade(0f, 0.2f);
            starsCanvasGroup?.TweenFade(1f, 0.2f);
        }
        // The second test uses the engine object's own truth value, which covers a destroyed
        // object that is still referenced. Either way the else branch fetches the unit's current
        // simulation, and its counters are read from the next call on.
        if (unitSimulated is not null && unitSimulated)
        {
            damage = unitSimulated.totalDamage;
            ultDamage = unitSimulated.ultTotalDamage;
            // A sum of 0 doesn't overwrite the total, so the last figure stays when the simulated
            // counters go back to zero.
            if (damage + ultDamage > 0) totalDamge = damage + ultDamage;
        }
        else
        {
            SetUnitSimulate();
        }
    }

    /// <summary>
    /// In battle it redraws only when the maximum or the total has changed; outside battle it
    /// redraws whenever the last maximum was above 0. With barBaseSize 200, damage 300, ultDamage
    /// 100 and max 800, the plain bar is 75 wide and the other 100, so 25 of the ultimate's bar
    /// shows past the plain one. A maximum of 0 gives empty bars and avoids the division.
    /// </summary>
    public void SetMaxDamage(float max)
    {
        if (!((!battlePhase && lastMaxDamage > 0) || max != lastMaxDamage || lastDamageRendered != totalDamge)) return;
        lastMaxDamage = max;
        lastDamageRendered = totalDamge;
        if (dmgValueTxt != null) dmgValueTxt.text = totalDamge.ToString();
        if (lastMaxDamage > 0) SetWidths(barBaseSize * damage / lastMaxDamage, barBaseSize * totalDamge / lastMaxDamage);
        else SetWidths(0, 0);
    }

    private void SetWidths(float plain, float total)
    {
        if (bar != null) bar.sizeDelta = new Vector2(plain, bar.sizeDelta.Y);
        if (ultBar != null) ultBar.sizeDelta = new Vector2(total, ultBar.sizeDelta.Y);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        unitName?.TweenFade(1f, 0.2f);
        // The flag waits for the fade-in to end, so a click during those 0.2 seconds doesn't start
        // the fade-out. The row may be destroyed before the delay ends, hence the check on this.
        services.Time?.Delay(() => { if (this) isShowingName = true; }, 0.2f);
    }

    /// <summary>
    /// Leaving the row keeps the name up; UpdateData fades it on the next press of the main mouse
    /// button.
    /// </summary>
    public void OnPointerExit(PointerEventData eventData) { }

    /// <summary>The row's look: icon with stars, the bars (the ultimate's under the plain one) and the figure.</summary>
    public static HUDDpsEntry Build(Transform parent, float width, ClientServices services)
    {
        var go = UIBuilder.CreateObject("DpsEntry", parent);
        ((RectTransform)go.transform).sizeDelta = new Vector2(width, 52);
        var hit = go.AddComponent<Image>();
        // Almost fully transparent, so the row has an image across its whole size for the pointer
        // to hit without being seen.
        hit.color = UIPalette.Hex(0x000000, 0.001f);
        var iconBg = ResultLook.Box("IconBG", go.transform, new Vector2(0f, 0.5f), new Vector2(2, 0), new Vector2(48, 48), UIPalette.Inset);
        var icon = ResultLook.Box(ICON, iconBg.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(44, 44), Color.white, false);
        icon.preserveAspect = true;
        var stars = ResultLook.Node(STARS, go.transform, new Vector2(0f, 0f), new Vector2(4, -2), new Vector2(44, 14));
        stars.AddComponent<CanvasGroup>();
        for (int lvl = 1; lvl <= 3; lvl++)
        {
            var row = ResultLook.Node("StarsLvl" + lvl, stars.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(44, 14));
            for (int s = 0; s < lvl; s++)
            {
                // Centres the stars around 0 at steps of 13: three stars sit at -13, 0 and 13, two
                // at -6.5 and 6.5.
                var star = ResultLook.Box("Star", row.transform, new Vector2(0.5f), new Vector2((s - (lvl - 1) / 2f) * 13, 0), new Vector2(13, 13), ResultLook.StarColor(lvl - 1), false);
                star.sprite = UILook.Icon(IconKind.Star);
            }
        }
        // The figure keeps the room of five digits on one line; the bar takes what is left.
        const float valueWidth = 74;
        // A row 300 wide leaves 164 for the bars; the width must be above 136 for them to have any
        // length.
        float barWidth = width - 62 - valueWidth;
        var track = ResultLook.Box("Track", go.transform, new Vector2(0f, 0.5f), new Vector2(58, -8), new Vector2(barWidth, 14), UIPalette.Inset);
        var ult = ResultLook.Box(ULT_BAR, track.transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(barWidth, 14), UIPalette.Experience);
        // Made after the ultimate's bar so that it is drawn on top of it; its width here is what
        // Find stores as barBaseSize.
        ResultLook.Box(BAR, track.transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(barWidth, 14), UIPalette.Warning);
        ult.type = Image.Type.Simple;
        var value = ResultLook.Label(VALUE, go.transform, "0", 22, new Vector2(1f, 0.5f), new Vector2(-2, -8), new Vector2(valueWidth, 30), TextAnchor.MiddleRight);
        value.horizontalOverflow = HorizontalWrapMode.Overflow;
        var name = ResultLook.Label(NAME, go.transform, "", 20, new Vector2(0f, 0.5f), new Vector2(58, 12), new Vector2(barWidth, 24), TextAnchor.MiddleLeft, false, UIPalette.TextDim);
        name.color = name.color.WithAlpha(0f);
        // Added last so the named children already exist when the component looks for them, and
        // with services set before any of its methods run.
        return go.AddComponent(new HUDDpsEntry { services = services });
    }
}
