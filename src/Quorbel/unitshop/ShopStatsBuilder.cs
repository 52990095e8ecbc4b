/*
 * Builds the unit stats card in code and returns its HUDUnitStats component. Build makes the root
 * and its window face, fills a stretched inner object with the portrait, stars, bars, stat rows
 * and ultimate texts, then adds the component and wires both buttons to it. Label, Emblem and Bar
 * make the parts that repeat. The unit's own texts start empty and are found by object name, so a
 * child renamed here must be renamed in the card's lookup too.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.UnitShop;

/// <summary>Lays out the unit stats card at the left of the screen, with the child names the card looks for.</summary>
public static class ShopStatsBuilder
{
    /// <summary>
    /// These are object names, not captions: the button named StatsToggle reads "Details".
    /// </summary>
    public const string CARD = "UnitStats", SELL_BUTTON = "SellUnit", SECTIONS_BUTTON = "StatsToggle";

    public static HUDUnitStats Build(Transform shopRoot)
    {
        var go = UIBuilder.CreateObject(CARD, shopRoot);
        ((RectTransform)go.transform).Place(new Vector2(0f, 0.5f), new Vector2(60, 85), new Vector2(460, 700));
        go.AddComponent<CanvasGroup>();
        var face = UILook.Panel(go.transform, PanelKind.Window, null, true);
        // The panel's image may sit inside a wrapper; then the wrapper, as the root's child, is
        // what must be stretched to the card.
        var faceRoot = face.transform.parent == go.transform ? face.rectTransform : (RectTransform)face.transform.parent!;
        faceRoot.Stretch();
        face.raycastTarget = true;
        var info = UIBuilder.CreateObject("InfoCardMobile", go.transform);
        // The inner object fills the 460 by 700 card, so offsets below are card offsets; the 412
        // wide rows leave 24 on both sides.
        var t = ((RectTransform)info.transform).Stretch().transform;

        var border = ShopLook.Rounded("Border", t, UIPalette.Border);
        border.rectTransform.Place(new Vector2(0f, 1f), new Vector2(24, -24), new Vector2(140, 140));
        var portrait = UIBuilder.Create<Image>("UnitEntry", border.transform);
        portrait.raycastTarget = false;
        portrait.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(126, 126));
        // The name ends short of the level badge; a long one shrinks to fit.
        var name = Label(t, "Name", "", 40f, true, new Vector2(180, -30), new Vector2(185, 50));
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 22f;
        name.resizeTextMaxSize = 40f;
        // Builds one group per star level, not one row of three: Star1 holds one icon, Star3 holds
        // three at x 0, 36 and 72. The groups share one position, so they overlap if more than one
        // is active.
        for (int i = 0; i < 3; i++)
        {
            var star = UIBuilder.CreateObject("Star" + (i + 1), t);
            ((RectTransform)star.transform).Place(new Vector2(0f, 1f), new Vector2(180, -82), new Vector2(120, 36));
            for (int k = 0; k <= i; k++)
                UILook.IconImage(star.transform, IconKind.Star, 32f, UIPalette.Gold).rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(k * 36, 0), new Vector2(32, 32));
        }
        var level = ShopLook.Rounded("UnitLevel", t, UIPalette.Accent);
        level.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-24, -24), new Vector2(56, 40));
        Label(level.transform, "UnitLevelTxt", "", 26f, true, Vector2.Zero, new Vector2(56, 40), new Vector2(0.5f, 0.5f), TextAnchor.MiddleCenter);
        Emblem(t, "ClassEntry", "ClassTxt", new Vector2(180, -124));
        Emblem(t, "RaceEntry", "RaceTxt", new Vector2(320, -124));

        Bar(t, "HealthBar", "HealthBarFill", UIPalette.Positive, new Vector2(24, -190), "ShieldBarFill");
        Label(t, "HealthTxt", "", 26f, true, new Vector2(24, -186), new Vector2(412, 30), new Vector2(0f, 1f), TextAnchor.MiddleCenter);
        Bar(t, "EnergyBar", "EnergyBarFill", UIPalette.Accent, new Vector2(24, -232), null);

        var stats = UIBuilder.CreateObject("Stats", t);
        ((RectTransform)stats.transform).Place(new Vector2(0f, 1f), new Vector2(24, -270), new Vector2(412, 200));
        var rows = new (string label, string name)[]
        {
            ("Damage", "DamageTxt"), ("Attack speed", "AttackSpeedTxt"), ("Armor", "ArmorTxt"),
            ("Magic resist", "MRTxt"), ("Armor pen.", "ArmorPenetrationTxt"), ("Magic pen.", "MRPenetrationTxt"),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            // Two columns 210 apart and rows 62 apart, by integer division: index 3, "Magic
            // resist", lands at (210, -62), with its value 26 below the caption.
            var at = new Vector2(i % 2 * 210, -(i / 2) * 62);
            Label(stats.transform, rows[i].label + "Label", rows[i].label, 22f, false, at, new Vector2(200, 28)).color = UIPalette.TextDim;
            Label(stats.transform, rows[i].name, "", 30f, true, at + new Vector2(0, -26), new Vector2(200, 34));
        }
        var down = UIBuilder.CreateObject("DownSection", t);
        ((RectTransform)down.transform).Place(new Vector2(0f, 1f), new Vector2(24, -270), new Vector2(412, 200));
        // Starts inactive because it occupies the same rectangle as Stats.
        down.SetActive(false);
        var ult = ShopLook.Rounded("UltiCoolDown", t, UIPalette.Warning.WithAlpha(0.35f));
        ult.type = Image.Type.Filled;
        ult.fillMethod = Image.FillMethod.Horizontal;
        ult.rectTransform.Place(new Vector2(0f, 1f), new Vector2(24, -478), new Vector2(412, 6));
        Label(t, "UltimateTitle", "", 30f, true, new Vector2(24, -494), new Vector2(412, 40)).color = UIPalette.Gold;
        var desc = Label(t, "UltimateInfo", "", 24f, false, new Vector2(24, -534), new Vector2(412, 80));
        desc.alignment = TextAnchor.UpperLeft;
        desc.color = UIPalette.TextDim;

        // Created without text because the caption, coin and price are separate children; the coin
        // starts at 96 and is 32 wide, so the price at 132 clears it by 4.
        var sell = UILook.Button(t, "", ButtonKind.Danger, new Vector2(200, 64));
        sell.name = SELL_BUTTON;
        sell.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-24, 20), new Vector2(200, 64));
        Label(sell.transform, "SellLabel", "Sell", 28f, true, new Vector2(20, 0), new Vector2(80, 50), new Vector2(0f, 0.5f), TextAnchor.MiddleLeft);
        UILook.IconImage(sell.transform, IconKind.Coin, 32f).rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(96, 0), new Vector2(32, 32));
        Label(sell.transform, "PrizeTxt", "", 28f, true, new Vector2(132, 0), new Vector2(64, 50), new Vector2(0f, 0.5f), TextAnchor.MiddleLeft).color = UIPalette.Gold;
        var toggle = UILook.Button(t, "Details", ButtonKind.Secondary, new Vector2(180, 64));
        toggle.name = SECTIONS_BUTTON;
        toggle.rectTransform.Place(new Vector2(0f, 0f), new Vector2(24, 20), new Vector2(180, 64));

        // Added once the children exist, so a lookup by name finds them even if it runs as the
        // component wakes. The button listeners need this instance, so they follow.
        var card = go.AddComponent<HUDUnitStats>();
        card.shouldBlockInput = true;
        card.infoCardMobile = info;
        sell.onClick.AddListener(card.SellUnit);
        toggle.onClick.AddListener(card.OnButtonToggleUnitStats);
        return card;
    }

    /// <summary>
    /// Without an anchor, the position is measured from the parent's top left corner, so going down
    /// means a negative y. The name is set after creation because the card finds texts by it.
    /// </summary>
    private static Text Label(Transform parent, string name, string text, float size, bool bold, Vector2 at, Vector2 rect,
        Vector2? anchor = null, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var l = UILook.Label(parent, text, size, bold, UIPalette.Text, align, rect);
        l.name = name;
        // Markup characters in a text are drawn as typed instead of being read as styling.
        l.richText = false;
        l.rectTransform.Place(anchor ?? new Vector2(0f, 1f), at, rect);
        return l;
    }

    /// <summary>
    /// Places a 40 wide icon with its text 46 to the right and 88 wide, 134 in all. The class
    /// emblem at 180 therefore ends at 314, before the race emblem at 320, which ends at 454 inside
    /// the 460 wide card.
    /// </summary>
    private static void Emblem(Transform parent, string icon, string text, Vector2 at)
    {
        var img = UIBuilder.Create<Image>(icon, parent);
        img.preserveAspect = true;
        img.rectTransform.Place(new Vector2(0f, 1f), at, new Vector2(40, 40));
        // Long class and race names shrink onto one line, clear of the next emblem and of the card's edge.
        var label = Label(parent, text, "", 24f, true, at + new Vector2(46, 0), new Vector2(88, 40));
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 14f;
        label.resizeTextMaxSize = 24f;
    }

    /// <summary>
    /// Passing a name in the last argument makes the bar 30 high instead of 16 and adds a second
    /// fill, created before the main one and starting empty. Both fills are stretched over the
    /// back, and their visible length follows fillAmount, not their width.
    /// </summary>
    private static void Bar(Transform parent, string name, string fill, Color colour, Vector2 at, string? under)
    {
        var back = ShopLook.Rounded(name, parent, UIPalette.Inset);
        back.rectTransform.Place(new Vector2(0f, 1f), at, new Vector2(412, under != null ? 30 : 16));
        if (under != null)
        {
            var shield = ShopLook.Rounded(under, back.transform, UIPalette.Text.WithAlpha(0.8f));
            shield.type = Image.Type.Filled;
            shield.fillMethod = Image.FillMethod.Horizontal;
            shield.rectTransform.Stretch();
            shield.fillAmount = 0f;
        }
        var f = ShopLook.Rounded(fill, back.transform, colour);
        f.type = Image.Type.Filled;
        f.fillMethod = Image.FillMethod.Horizontal;
        f.rectTransform.Stretch();
    }
}
