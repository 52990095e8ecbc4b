/*
 * Assembles the synergies screen's object tree in code and hands its parts to a SynergyPanel.
 * Build creates the root and the panel object, BuildFilters and BuildDetails add the children and
 * store references in the panel's fields and lists, and only then is the panel attached and
 * initialised. The marker list is positional: markers are added in the same order as the indexes
 * that the buttons pass to SetFilter, so the order of creation matters. InformationMenu stands
 * apart and builds the card info panel's popup in a similar way.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Synergy;

/// <summary>
/// Builds the synergies screen (a column of race and class buttons under two tabs beside the
/// chosen synergy's page) and the card info panel's synergy popup.
/// </summary>
public static class SynergyBuilder
{
    /// <summary>
    /// Names given to the created objects. The row and slot names get their index appended:
    /// BonusRow0 to BonusRow3, UnitSlot0 to UnitSlot11.
    /// </summary>
    public const string PANEL = "SynergyPanel", FILTERS = "SynergyFilters", DETAILS = "SynergyDetails";
    public const string RACES_TAB = "RacesTab", CLASSES_TAB = "ClassesTab", RACES = "RaceFilters", CLASSES = "ClassFilters";
    public const string TEAM_IMAGE = "SynergyTeamImage", TEAM_NAME = "SynergyTeamName", TEAM_DESCRIPTION = "SynergyTeamDescription";
    public const string BONUS_AREA = "SynergyInfo", BONUS_DESCRIPTION = "SynergyBonusDescription", BONUS_ROWS = "SynergyBonusRows", BONUS_ROW = "BonusRow";
    public const string UNITS = "SynergyUnits", UNIT_SLOT = "UnitSlot", SLOT_FRAME = "SlotFrame", SELECTED = "Selected", INFORMATION = "SynergyInformation";
    /// <summary>
    /// The slot count also sets the unit grid's columns and width, so those follow a change. The
    /// rows sit in an area of fixed height 280: four need 268, but a fifth would need 338.
    /// </summary>
    public const int BONUS_ROWS_COUNT = 4, UNIT_SLOTS = 12;
    /// <summary>
    /// The two parts and the gap make the root 440 + 20 + 960 = 1420 wide.
    /// </summary>
    public const float HEIGHT = 780f, FILTERS_WIDTH = 440f, DETAILS_WIDTH = 960f, GAP = 20f, FILTER_HEIGHT = 96f;

    /// <summary>The races and classes offered, in button order: the races first, then the classes.</summary>
    public static readonly DataUnitRace[] Races = Enumerable.Range(1, 14).Select(i => (DataUnitRace)i).ToArray();
    /// <summary>
    /// Range takes a start and a count, so these are the enum values 1 to 9. After the 14 races,
    /// their buttons hold positions 14 to 22.
    /// </summary>
    public static readonly DataUnitClass[] Classes = Enumerable.Range(1, 9).Select(i => (DataUnitClass)i).ToArray();

    /// <summary>
    /// Built from the enum member's name, as in RaceBarbarianButton, so renaming a member renames
    /// its button object too.
    /// </summary>
    public static string RaceButton(DataUnitRace race) => "Race" + race + "Button";

    public static string ClassButton(DataUnitClass cls) => "Class" + cls + "Button";

    /// <summary>The panel on the synergy screen; its first show shows the barbarians on the races' tab.</summary>
    public static SynergyPanel Build(ScreenWidget screen, Transform container, ClientServices services)
    {
        // Measured once, while building: BuildFilters takes the number of columns and the button
        // width from it.
        bool wide = SynergyPanel.IsWideScreen(Screen.width, Screen.height);
        var root = UIBuilder.CreateObject(PANEL, container);
        // Sized to its two parts, so that the row centres them.
        ((RectTransform)root.transform).Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(FILTERS_WIDTH + GAP + DETAILS_WIDTH, HEIGHT));
        var row = root.AddComponent<HorizontalLayoutGroup>();
        row.spacing = GAP;
        row.childAlignment = TextAnchor.MiddleCenter;
        // The row only positions its children; their sizes are the ones set by hand below.
        row.childControlWidth = row.childControlHeight = false;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        // Made before it is attached, so that the build methods can fill its fields and lists
        // first.
        var panel = new SynergyPanel { services = services };

        var filters = UILook.Panel(root.transform, PanelKind.Window, new Vector2(FILTERS_WIDTH, HEIGHT));
        // The look's panel call returns an inner object; its parent is the outer frame, which is
        // what the row lays out and what must carry the name and size.
        var frt = (RectTransform)filters.transform.parent!;
        frt.name = FILTERS;
        frt.sizeDelta = new Vector2(FILTERS_WIDTH, HEIGHT);
        panel.filtersRT = frt;
        var details = UILook.Panel(root.transform, PanelKind.Window, new Vector2(DETAILS_WIDTH, HEIGHT));
        var drt = (RectTransform)details.transform.parent!;
        drt.name = DETAILS;
        drt.sizeDelta = new Vector2(DETAILS_WIDTH, HEIGHT);
        panel.detailsRT = drt;

        var tabs = BuildFilters(frt, panel, wide);
        BuildDetails(drt, panel, services);
        // Attached only now, with the references of both parts in place, and initialised after
        // that.
        root.AddComponent(panel);
        root.AddComponent<SynergiesWdiget>();
        panel.OnInit();
        // Runs at every start of the screen's move, so a choice made on an earlier visit is
        // replaced by the first tab and the first race.
        screen.onStartMove.AddListener(() =>
        {
            panel.Show();
            tabs.OnTabClicked(tabs.tabButtons[0]);
            // Position 0 is the button of race value 1, while the page is chosen by enum member in
            // the next call. The two agree only as long as Barbarian has the value 1.
            panel.SetFilter(0);
            panel.SetUnitRace((int)DataUnitRace.Barbarian);
        });
        screen.onFinishMove.AddListener(panel.Hide);
        return panel;
    }

    /// <summary>
    /// Returns the tab group because Build's start handler has to click its first tab.
    /// </summary>
    private static TabGroup BuildFilters(RectTransform filters, SynergyPanel panel, bool wide)
    {
        // Placed by hand: the group reorders its tabs to draw the chosen one on top.
        var tabRow = UIBuilder.CreateObject("SynergyTabs", filters);
        ((RectTransform)tabRow.transform).Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(400f, 84f));
        var group = tabRow.AddComponent(new TabGroup { initialTab = 0 });
        var active = UILook.ButtonLook(ButtonKind.Primary).normal;
        var inactive = UILook.ButtonLook(ButtonKind.Secondary).normal;
        int columns = wide ? 3 : 2;
        // Shares out the width left after the grid's two side insets of 24 and the gaps of 12
        // between columns. In the narrow layout that is (440 - 48 - 12) / 2 = 190; the wide one
        // adds the panel's extra width and has three columns with two gaps.
        float cell = ((wide ? FILTERS_WIDTH + SynergyPanel.WIDE_EXTRA_WIDTH : FILTERS_WIDTH) - 48f - 12f * (columns - 1)) / columns;
        // Both grids cover the same rectangle, so the tabs have to choose which of them is seen.
        var races = Grid(filters, RACES, columns, cell);
        var classes = Grid(filters, CLASSES, columns, cell);
        // The centres lie 200 apart and the tabs are 190 wide, which leaves 10 between them. Races
        // must come first, since Build opens tabButtons[0].
        foreach (var (name, label, content, x) in new[] { (RACES_TAB, "Races", races, -100f), (CLASSES_TAB, "Classes", classes, 100f) })
        {
            var b = UILook.Button(tabRow.transform, label, ButtonKind.Secondary, new Vector2(190f, 76f));
            b.name = name;
            b.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(190f, 76f));
            IconButtonLayout.Settle(b);
            var tab = b.gameObject.AddComponent(new TabButton { activeSprite = active, unactiveSprite = inactive });
            b.onClick.AddListener(tab.OnClick);
            // Button and content are added in step, so that the same index finds a tab and its
            // grid.
            group.tabButtons.Add(tab);
            group.tabsContent.Add(content.gameObject);
        }
        // Runs on through both loops without a reset, because the selection markers of races and
        // classes share one list.
        int index = 0;
        foreach (var race in Races)
        {
            // A copy for the handler: index itself goes on counting and would be 23 by the time of
            // a click.
            int at = index++;
            var b = FilterButton(races, RaceButton(race), Env.GetUnitRaceString(race), UILook.RaceEmblem(race), cell, panel);
            b.onClick.AddListener(() =>
            {
                panel.SetUnitRace((int)race);
                panel.SetFilter(at);
            });
        }
        foreach (var cls in Classes)
        {
            // Continues after the races, so the first class gets 14.
            int at = index++;
            // Unlike a race, whose label comes from Env, a class shows its enum name as the label.
            var b = FilterButton(classes, ClassButton(cls), cls.ToString(), UILook.ClassEmblem(cls), cell, panel);
            b.onClick.AddListener(() =>
            {
                panel.SetUnitClass((int)cls);
                panel.SetFilter(at);
            });
        }
        return group;
    }

    private static RectTransform Grid(RectTransform filters, string name, int columns, float cell)
    {
        var go = UIBuilder.CreateObject(name, filters);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = new Vector2(0f, 0f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.offsetMin = new Vector2(24f, 24f);
        // The top inset is far larger than the others to leave room for the row of tabs.
        rt.offsetMax = new Vector2(-24f, -130f);
        var grid = go.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(cell, FILTER_HEIGHT);
        grid.spacing = new Vector2(12f, 12f);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // Must be the same number that the cell width was worked out from, or the columns no
        // longer fit the grid's width.
        grid.constraintCount = columns;
        grid.childAlignment = TextAnchor.UpperCenter;
        return rt;
    }

    /// <summary>
    /// Makes one button without a click action, which the caller adds. It also appends the button's
    /// marker to the panel's list, so calls must follow the order of the SetFilter positions.
    /// </summary>
    private static Button FilterButton(RectTransform grid, string name, string label, Sprite emblem, float width, SynergyPanel panel)
    {
        var face = UIBuilder.Create<Image>(name, grid);
        face.sprite = UILook.RoundedSprite;
        face.type = Image.Type.Sliced;
        face.color = UIPalette.PanelRaised;
        face.rectTransform.sizeDelta = new Vector2(width, FILTER_HEIGHT);
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        var icon = UIBuilder.Create<Image>("Emblem", face.transform);
        icon.sprite = emblem;
        icon.preserveAspect = true;
        // The emblem takes no pointer hits; they are left to the face, the button's target
        // graphic.
        icon.raycastTarget = false;
        icon.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(60f, 60f));
        var text = UILook.Label(face.transform, label, 26f, true, UIPalette.Text, TextAnchor.MiddleLeft);
        text.name = "Label";
        text.richText = false;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        // The text begins at 74, past the 60 wide emblem, and is 80 narrower than the button: 110
        // in a button of 190.
        text.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(74f, 0f), new Vector2(width - 80f, 60f));
        // Created last, so it is drawn over the face, emblem and label; its 0.35 alpha lets them
        // show through.
        var marker = UIBuilder.Create<Image>(SELECTED, face.transform);
        marker.sprite = UILook.RoundedSprite;
        marker.type = Image.Type.Sliced;
        marker.color = UIPalette.Gold.WithAlpha(0.35f);
        marker.raycastTarget = false;
        marker.rectTransform.Stretch();
        marker.gameObject.SetActive(false);
        // The marker's place in this list is the number its button passes to SetFilter.
        panel.filterColorIcons.Add(marker.gameObject);
        return button;
    }

    /// <summary>
    /// Creates the page with empty texts and no team picture, and stores each part in the panel.
    /// The top parts hang from the upper edge and the units from the lower one, so a change of
    /// height alters the space between them.
    /// </summary>
    private static void BuildDetails(RectTransform details, SynergyPanel panel, ClientServices services)
    {
        var picture = UIBuilder.Create<Image>("TeamFrame", details);
        picture.sprite = UILook.RoundSprite;
        picture.color = UIPalette.Inset;
        picture.raycastTarget = false;
        picture.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(160f, 160f));
        var team = UIBuilder.Create<Image>(TEAM_IMAGE, picture.transform);
        team.preserveAspect = true;
        team.raycastTarget = false;
        team.rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(128f, 128f));
        panel.synergyTeamImage = team;

        var name = UILook.Title(details, "", 60f, TextAnchor.MiddleLeft);
        name.name = TEAM_NAME;
        // Rich text is off, so angle brackets in a name appear as written instead of being read as
        // tags.
        name.richText = false;
        name.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(215f, -28f), new Vector2(700f, 80f));
        panel.titleNameTeamText = name;
        var description = UILook.Label(details, "", 26f, false, UIPalette.TextDim, TextAnchor.UpperLeft);
        description.name = TEAM_DESCRIPTION;
        description.horizontalOverflow = HorizontalWrapMode.Wrap;
        description.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(215f, -112f), new Vector2(700f, 96f));
        panel.descriptionTeamText = description;

        var area = UIBuilder.CreateObject(BONUS_AREA, details);
        // The offset includes the panel's own wide-layout shift, so changing that constant moves
        // this area as well.
        var art = ((RectTransform)area.transform).Anchor(new Vector2(0f, 1f), new Vector2(30f + SynergyPanel.WIDE_BONUS_SHIFT, -250f), new Vector2(1000f, 330f));
        panel.synergyInfoRT = art;
        var bonus = UILook.Label(area.transform, "", 26f, true, UIPalette.Gold, TextAnchor.MiddleLeft);
        bonus.name = BONUS_DESCRIPTION;
        bonus.horizontalOverflow = HorizontalWrapMode.Wrap;
        bonus.rectTransform.Anchor(new Vector2(0f, 1f), Vector2.Zero, new Vector2(700f, 56f));
        panel.descriptionSynergyText = bonus;
        // The rows start 56 down, which is the height of the bonus text above them.
        var rows = UIBuilder.CreateObject(BONUS_ROWS, area.transform);
        ((RectTransform)rows.transform).Anchor(new Vector2(0f, 1f), new Vector2(0f, -56f), new Vector2(1000f, 280f));
        var layout = rows.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 12f;
        layout.childAlignment = TextAnchor.UpperLeft;
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        panel.synergyVerticalLayout = layout;
        // Four rows of 58 with three gaps of 12 take 268 of the 280 available.
        for (int i = 0; i < BONUS_ROWS_COUNT; i++) panel.synergyObjects.Add(BonusRow(rows.transform, i));

        var unitsLabel = UILook.Label(details, "Units", 28f, true, UIPalette.TextDim, TextAnchor.MiddleLeft);
        unitsLabel.name = "SynergyUnitsLabel";
        unitsLabel.rectTransform.Anchor(new Vector2(0f, 0f), new Vector2(30f, 150f), new Vector2(300f, 40f));
        var units = UIBuilder.CreateObject(UNITS, details);
        // Twelve slots of 120 with eleven gaps of 10 need 1550; counting 130 for each slot gives
        // 1560, enough for all of them.
        var urt = ((RectTransform)units.transform).Anchor(new Vector2(0f, 0f), new Vector2(30f, 24f), new Vector2(UNIT_SLOTS * 130f, 120f));
        var grid = units.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(120f, 120f);
        grid.spacing = new Vector2(10f, 10f);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // As many columns as slots, which keeps the units in a single row.
        grid.constraintCount = UNIT_SLOTS;
        grid.startCorner = GridLayoutGroup.Corner.LowerLeft;
        panel.unitsParentRT = urt;
        for (int i = 0; i < UNIT_SLOTS; i++) panel.unitsGO.Add(UnitSlot(units.transform, i));
    }

    /// <summary>
    /// Builds one row, a round badge for the unit count beside a description, with both texts
    /// empty. The component returned holds the two texts, so the panel can reach them without
    /// searching by name.
    /// </summary>
    private static BonusPanelSynergy BonusRow(Transform rows, int i)
    {
        var face = UIBuilder.Create<Image>(BONUS_ROW + i, rows);
        face.sprite = UILook.RoundedSprite;
        face.type = Image.Type.Sliced;
        face.color = UIPalette.Inset;
        face.raycastTarget = false;
        // The height is set here because the vertical layout does not control its children's
        // sizes.
        face.rectTransform.sizeDelta = new Vector2(1000f, 58f);
        var badge = UIBuilder.Create<Image>("UnitsBadge", face.transform);
        badge.sprite = UILook.RoundSprite;
        badge.color = UIPalette.Accent;
        badge.raycastTarget = false;
        badge.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(48f, 48f));
        var count = UILook.Label(badge.transform, "", 30f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        count.name = "UnitsQuantity";
        count.rectTransform.Stretch();
        var text = UILook.Label(face.transform, "", 25f, false, UIPalette.Text, TextAnchor.MiddleLeft);
        text.name = "BonusDescription";
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(72f, 0f), new Vector2(700f, 56f));
        return face.gameObject.AddComponent(new BonusPanelSynergy { unitsQuiantityText = count, descriptionText = text });
    }

    /// <summary>
    /// Stacks the slot's layers in drawing order: base, coloured frame, inner back, unit icon,
    /// class icon. No size is set for the base, since the grid gives it a cell of 120 by 120.
    /// </summary>
    private static GameObject UnitSlot(Transform parent, int i)
    {
        var frame = UIBuilder.Create<Image>(UNIT_SLOT + i, parent);
        frame.sprite = UILook.RoundedSprite;
        frame.type = Image.Type.Sliced;
        frame.raycastTarget = false;
        var back = UIBuilder.Create<Image>(SLOT_FRAME, frame.transform);
        back.sprite = UILook.RoundedSprite;
        back.type = Image.Type.Sliced;
        back.raycastTarget = false;
        back.rectTransform.Stretch();
        frame.color = UIPalette.Inset;
        var inner = UIBuilder.Create<Image>("SlotBack", frame.transform);
        inner.sprite = UILook.RoundedSprite;
        inner.type = Image.Type.Sliced;
        inner.color = UIPalette.Inset;
        inner.raycastTarget = false;
        inner.rectTransform.Stretch();
        // Insets the back by 5 on each side, so that a rim of the frame layer stays visible around
        // it. In a cell of 120 the back is 110 wide, and the unit icon of 104 fits inside.
        inner.rectTransform.offsetMin = new Vector2(5f, 5f);
        inner.rectTransform.offsetMax = new Vector2(-5f, -5f);
        // This name and the class icon's come from SynergyPanel's constants, so both classes keep
        // using the same ones.
        var icon = UIBuilder.Create<Image>(SynergyPanel.UNIT_ICON, frame.transform);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104f, 104f));
        var cls = UIBuilder.Create<Image>(SynergyPanel.CLASS_ICON, frame.transform);
        cls.preserveAspect = true;
        cls.raycastTarget = false;
        cls.rectTransform.Anchor(new Vector2(1f, 0f), new Vector2(-4f, 4f), new Vector2(40f, 40f));
        return frame.gameObject;
    }

    /// <summary>The card info panel's popup on a race or class icon, hidden until pointed at.</summary>
    public static SynergyInformationMenu InformationMenu(Transform parent, ClientServices services)
    {
        var face = UILook.Panel(parent, PanelKind.Card, new Vector2(SynergyInformationMenu.WIDTH, 300f));
        // As in Build, the outer frame is the parent of the object returned, and it is the one to
        // name and place.
        var root = (RectTransform)face.transform.parent!;
        root.name = INFORMATION;
        root.Anchor(new Vector2(0f, 1f), Vector2.Zero, new Vector2(SynergyInformationMenu.WIDTH, 300f));
        // Holds all of the popup's content, so that one switch shows or hides it.
        var container = UIBuilder.CreateObject("Container", root);
        ((RectTransform)container.transform).Stretch();
        var image = UIBuilder.Create<Image>(SynergyInformationMenu.IMAGE, container.transform);
        image.preserveAspect = true;
        image.raycastTarget = false;
        image.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(16f, -12f), new Vector2(56f, 56f));
        var title = UILook.Label(container.transform, "", 34f, true, UIPalette.Text, TextAnchor.MiddleLeft);
        title.name = SynergyInformationMenu.TITLE;
        title.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(84f, -12f), new Vector2(400f, 56f));
        var text = UILook.Label(container.transform, "", 30f, false, UIPalette.Text, TextAnchor.UpperLeft);
        text.name = SynergyInformationMenu.DESCRIPTION;
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(16f, -76f), new Vector2(468f, 120f));
        // The bonus strip is as wide as the description above it, 468, and is placed from the
        // bottom edge while the texts are placed from the top.
        var strip = HUDBonusesUnits.Build(container.transform, new Vector2(468f, 60f), 48f, services);
        strip.isInMenu = true;
        ((RectTransform)strip.transform).Anchor(new Vector2(0f, 0f), new Vector2(16f, 8f), new Vector2(468f, 60f));
        // The component sits on the root, not on the container, so hiding the content leaves the
        // component's own object active.
        var menu = root.gameObject.AddComponent(new SynergyInformationMenu { services = services, container = container, currentBonusUnits = strip, objectRectTransform = root });
        // Hidden only after the strip and the texts have been built inside it.
        container.SetActive(false);
        return menu;
    }
}
