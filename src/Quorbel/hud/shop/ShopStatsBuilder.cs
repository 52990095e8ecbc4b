/*
 * Builds the object tree of the unit stats card in code and wires it to its behaviour. BuildFace
 * creates the visible card and returns the parts an owner has to bind; Build calls it, attaches
 * HUDUnitStats, passes those parts on and connects the two buttons. Texts and bars are mostly left
 * empty, and many parts are not returned, so their object names are what identifies them: renaming
 * one can break a lookup by name. Positions are fixed offsets, mainly from the card's upper left
 * corner, so moving one block means checking its neighbours.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.UnitShop;

/// <summary>Lays out the unit stats card at the left of the screen, with the child names the card looks for.</summary>
public static class ShopStatsBuilder
{
    public const string CARD = "UnitStats", SELL_BUTTON = "SellUnit", SECTIONS_BUTTON = "StatsToggle";

    /// <summary>The card's face and the parts its owner binds: the match's card and the tutorial's share it.</summary>
    public readonly record struct StatsFace(GameObject Card, GameObject Info, HUDBonusesUnits Box, ClassRaceTriggerBehaviour ClassIcon,
        ClassRaceTriggerBehaviour RaceIcon, Button Sell, Button Toggle);

    /// <summary>
    /// Only this method adds the sell and toggle handlers. A caller that uses BuildFace directly
    /// gets both buttons without them and has to bind its own.
    /// </summary>
    public static HUDUnitStats Build(Transform shopRoot, ClientServices services)
    {
        var f = BuildFace(shopRoot, services);
        var card = f.Card.AddComponent(new HUDUnitStats { services = services });
        card.shouldBlockInput = true;
        card.infoCardMobile = f.Info;
        card.bonusUnitsMobile = f.Box;
        card.classBehaviour = f.ClassIcon;
        card.raceBehaviour = f.RaceIcon;
        // Takes the first Text found under the button, which is the caption made by UILook.Button.
        // A further label placed before it would be picked up instead.
        card.sectionsToggleText = f.Toggle.GetComponentInChildren<Text>();
        f.Sell.onClick.AddListener(card.SellUnit);
        f.Toggle.onClick.AddListener(card.OnButtonToggleUnitStats);
        return card;
    }

    /// <summary>
    /// Creation order matters, since later siblings are drawn over earlier ones. Downwards the card
    /// holds the portrait and names to -176, the bars from -194 to -260, a section from -276 to
    /// -526, and the buttons, whose top edge is at -640 + 84 = -556.
    /// </summary>
    public static StatsFace BuildFace(Transform shopRoot, ClientServices services)
    {
        var go = UIBuilder.CreateObject(CARD, shopRoot);
        // Between the status bar and the shop's buttons below it.
        ((RectTransform)go.transform).Place(new Vector2(0f, 0.5f), new Vector2(60, 85), new Vector2(460, 640));
        go.AddComponent<CanvasGroup>();
        var face = UILook.Panel(go.transform, PanelKind.Window, null, true);
        // The panel's face may be a direct child of the card or sit inside a wrapper. The
        // outermost of the two has to be stretched, or the wrapper would keep its own size; the
        // test covers one level of wrapping.
        var faceRoot = face.transform.parent == go.transform ? face.rectTransform : (RectTransform)face.transform.parent!;
        faceRoot.Stretch();
        face.raycastTarget = true;
        var info = UIBuilder.CreateObject("InfoCardMobile", go.transform);
        var t = ((RectTransform)info.transform).Stretch().transform;

        var border = ShopLook.Rounded("Border", t, UIPalette.Border);
        border.rectTransform.Place(new Vector2(0f, 1f), new Vector2(24, -24), new Vector2(148, 148));
        var portrait = UIBuilder.Create<Image>("UnitEntry", border.transform);
        portrait.raycastTarget = false;
        // 134 centred in the 148 border leaves a rim of 7 on each side, where the border's colour
        // shows.
        portrait.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(134, 134));
        // The right of the portrait: name, stars and level, class, race. Long ones shrink to fit.
        var name = Label(t, "Name", "", 36f, true, new Vector2(188, -22), new Vector2(248, 42));
        Shrink(name, 20f);
        // Makes one group per star count, not three single stars: Star1 holds one icon, Star2 two
        // and Star3 three. The groups share one position and are all left active here. Icons are
        // 34 apart, so the third ends at 2 * 34 + 30 = 98, within the group's 100.
        for (int i = 0; i < 3; i++)
        {
            var star = UIBuilder.CreateObject("Star" + (i + 1), t);
            ((RectTransform)star.transform).Place(new Vector2(0f, 1f), new Vector2(188, -70), new Vector2(100, 34));
            for (int k = 0; k <= i; k++)
                UILook.IconImage(star.transform, IconKind.Star, 30f, UIPalette.Gold).rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(k * 34, 0), new Vector2(30, 30));
        }
        var level = ShopLook.Rounded("UnitLevel", t, UIPalette.Accent);
        level.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-24, -70), new Vector2(56, 34));
        Label(level.transform, "UnitLevelTxt", "", 24f, true, Vector2.Zero, new Vector2(56, 34), new Vector2(0.5f, 0.5f), TextAnchor.MiddleCenter);
        var classIcon = Emblem(t, "ClassEntry", "ClassTxt", new Vector2(188, -108), UnitBonusType.Class);
        var raceIcon = Emblem(t, "RaceEntry", "RaceTxt", new Vector2(188, -144), UnitBonusType.Race);

        Bar(t, "HealthBar", "HealthBarFill", UIPalette.Positive, new Vector2(24, -194), "ShieldBarFill");
        // Created after the health bar and with the same position and size, so the number is
        // centred on top of it.
        Label(t, "HealthTxt", "", 26f, true, new Vector2(24, -194), new Vector2(412, 30), new Vector2(0f, 1f), TextAnchor.MiddleCenter);
        Bar(t, "EnergyBar", "EnergyBarFill", UIPalette.Accent, new Vector2(24, -234), null);
        var ult = ShopLook.Rounded("UltiCoolDown", t, UIPalette.Warning.WithAlpha(0.6f));
        ult.type = Image.Type.Filled;
        ult.fillMethod = Image.FillMethod.Horizontal;
        ult.rectTransform.Place(new Vector2(0f, 1f), new Vector2(24, -254), new Vector2(412, 6));

        // The two lower sections take turns in one place: the fighting values, or the ultimate.
        var stats = Section(t, "Stats");
        var rows = new (string label, string name)[]
        {
            ("Damage", "DamageTxt"), ("Attack speed", "AttackSpeedTxt"), ("Armor", "ArmorTxt"),
            ("Magic resist", "MRTxt"), ("Armor pen.", "ArmorPenetrationTxt"), ("Magic pen.", "MRPenetrationTxt"),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            // Fills two columns row by row, using integer division for the row. Entry 5 lands at x
            // = 5 % 2 * 212 = 212 and y = -(5 / 2) * 80 = -160; its value, 28 lower and 36 high,
            // ends at -224, inside the section's 250. An eighth entry would no longer fit.
            var at = new Vector2(i % 2 * 212, -(i / 2) * 80);
            Label(stats, rows[i].label + "Label", rows[i].label, 22f, false, at, new Vector2(200, 28)).color = UIPalette.TextDim;
            Label(stats, rows[i].name, "", 30f, true, at + new Vector2(0, -28), new Vector2(200, 36));
        }
        // Lies exactly over Stats, and both are left active here; showing one at a time is up to
        // the card's owner.
        var down = Section(t, "DownSection");
        var title = Label(down, "UltimateTitle", "", 30f, true, Vector2.Zero, new Vector2(SECTION.X, 40));
        title.color = UIPalette.Gold;
        Shrink(title, 20f);
        // Takes the 202 left under the title and its gap of 8. It does not go through Shrink,
        // which would force it onto one line; it scales between 16 and 24 instead.
        var desc = Label(down, "UltimateInfo", "", 24f, false, new Vector2(0, -48), new Vector2(SECTION.X, SECTION.Y - 48));
        desc.alignment = TextAnchor.UpperLeft;
        desc.color = UIPalette.TextDim;
        desc.resizeTextForBestFit = true;
        desc.resizeTextMinSize = 16f;
        desc.resizeTextMaxSize = 24f;

        // The button's own caption stays empty because the word, the coin and the price are
        // separate children laid out side by side: they start at 20, 96 and 132 of its 200 width.
        var sell = UILook.Button(t, "", ButtonKind.Danger, new Vector2(200, 64));
        sell.name = SELL_BUTTON;
        sell.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-24, 20), new Vector2(200, 64));
        Label(sell.transform, "SellLabel", "Sell", 28f, true, new Vector2(20, 0), new Vector2(80, 50), new Vector2(0f, 0.5f), TextAnchor.MiddleLeft);
        UILook.IconImage(sell.transform, IconKind.Coin, 32f).rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(96, 0), new Vector2(32, 32));
        Label(sell.transform, "PrizeTxt", "", 28f, true, new Vector2(132, 0), new Vector2(64, 50), new Vector2(0f, 0.5f), TextAnchor.MiddleLeft).color = UIPalette.Gold;
        var toggle = UILook.Button(t, HUDUnitStats.SHOW_ULTIMATE, ButtonKind.Secondary, new Vector2(180, 64));
        toggle.name = SECTIONS_BUTTON;
        toggle.rectTransform.Place(new Vector2(0f, 0f), new Vector2(24, 20), new Vector2(180, 64));

        // Built last, so the box is drawn over everything else in the info card.
        var box = ClassRaceBox(t, services);
        return new StatsFace(go, info, box, classIcon, raceIcon, sell, toggle);
    }

    /// <summary>
    /// The size shared by both sections: 412 is the card's 460 less a margin of 24 on each side.
    /// </summary>
    private static readonly Vector2 SECTION = new(412, 250);

    private static Transform Section(Transform parent, string name)
    {
        var go = UIBuilder.CreateObject(name, parent);
        ((RectTransform)go.transform).Place(new Vector2(0f, 1f), new Vector2(24, -276), SECTION);
        return go.transform;
    }

    /// <summary>
    /// The box of a class or race beside the card: icon and title, every level's text, and the
    /// strip of its units. The card sizes it to its text and places it by the tapped icon.
    /// </summary>
    private static HUDBonusesUnits ClassRaceBox(Transform parent, ClientServices services)
    {
        var box = UILook.Panel(parent, PanelKind.Card, new Vector2(BOX_WIDTH, 260), false);
        box.name = "ClassRaceInfo";
        box.raycastTarget = true;
        box.rectTransform.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(BOX_WIDTH, 260));
        var icon = UIBuilder.Create<Image>("ClassRaceImage", box.transform);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.Place(new Vector2(0f, 1f), new Vector2(16, -14), new Vector2(52, 52));
        var title = Label(box.transform, "ClassRaceTittle", "", 32f, true, new Vector2(80, -16), new Vector2(BOX_WIDTH - 96, 48));
        Shrink(title, 20f);
        // Game data, with colour tags of its own.
        var text = Label(box.transform, "ClassRaceDescription", "", 22f, false, new Vector2(18, -76), new Vector2(BOX_WIDTH - 36, 100));
        text.richText = true;
        text.alignment = TextAnchor.UpperLeft;
        text.color = UIPalette.TextDim;
        var strip = HUDBonusesUnits.Build(box.transform, new Vector2(BOX_WIDTH - 20, 64), 40, services);
        ((RectTransform)strip.transform).Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(BOX_WIDTH - 20, 64));
        // Hidden only once its strip is built; the box starts closed.
        box.gameObject.SetActive(false);
        return strip;
    }

    public const float BOX_WIDTH = 520;

    /// <summary>
    /// Rich text is off by default, so tags in a text show as plain characters; callers whose text
    /// carries colour tags turn it on afterwards. A null anchor means the upper left corner, since
    /// a Vector2 value like that cannot be a constant default.
    /// </summary>
    private static Text Label(Transform parent, string name, string text, float size, bool bold, Vector2 at, Vector2 rect,
        Vector2? anchor = null, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var l = UILook.Label(parent, text, size, bold, UIPalette.Text, align, rect);
        l.name = name;
        l.richText = false;
        l.rectTransform.Place(anchor ?? new Vector2(0f, 1f), at, rect);
        return l;
    }

    /// <summary>
    /// The label is a child of the icon, so its offset counts from there: 188 + 40 + 208 = 436, the
    /// same right edge as the name above. The returned trigger only knows its type; which class or
    /// race it stands for is not set here.
    /// </summary>
    private static ClassRaceTriggerBehaviour Emblem(Transform parent, string icon, string text, Vector2 at, UnitBonusType type)
    {
        var img = UIBuilder.Create<Image>(icon, parent);
        img.preserveAspect = true;
        img.raycastTarget = true;
        img.rectTransform.Place(new Vector2(0f, 1f), at, new Vector2(32, 32));
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        var trigger = img.gameObject.AddComponent<ClassRaceTriggerBehaviour>();
        trigger.type = type;
        // The word belongs to its emblem: a click on either opens the synergy's description.
        var label = Label(img.transform, text, "", 24f, true, new Vector2(40, 0), new Vector2(208, 32));
        label.raycastTarget = true;
        // Game data; the race may be written in its colour.
        label.richText = true;
        Shrink(label, 16f);
        return trigger;
    }

    /// <summary>One line that shrinks to its width: a long word gets smaller, never cut or run out.</summary>
    private static void Shrink(Text label, float min)
    {
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = min;
        // The current font size becomes the upper limit, so the label needs its intended size
        // before this call. The name, for example, ranges from 36 down to 20, and the ellipsis
        // covers what still does not fit at 20.
        label.resizeTextMaxSize = label.fontSize;
        label.ellipsis = true;
    }

    /// <summary>
    /// Draws a background with a horizontal fill. Passing a name in under adds a second fill
    /// beneath the main one and makes the bar 30 high instead of 16.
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
            // Starts empty. The main fill is created later and covers this layer, so it shows only
            // where it reaches further than the main fill.
            shield.fillAmount = 0f;
        }
        var f = ShopLook.Rounded(fill, back.transform, colour);
        f.type = Image.Type.Filled;
        f.fillMethod = Image.FillMethod.Horizontal;
        f.rectTransform.Stretch();
    }
}
