/*
 * Builds the card collection in code, as a tree of named UI objects with the components that drive
 * them. Build adds the CardsWidget to the screen at once and leaves the rest to BuildContents,
 * which runs on the screen's first show and makes the scrolling grid, the filter bar and the info
 * panel, with the level-up popup inside the panel. Small helpers (Fill, Portrait, Bar, StatCell)
 * supply the parts that repeat. Components mostly go on after their children exist, listeners
 * after the component they call, and parts that depend on a card or a filter start switched off.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Collection;

/// <summary>
/// Builds the collection into the cards screen: the grid's keeper on the screen at once (it hears
/// the user and keeps the cards badge), and the filter bar, the scrolling grid, the info panel
/// and the level-up popup on the screen's first show.
/// </summary>
public static class CollectionBuilder
{
    /// <summary>
    /// These strings become the names of the objects built below, so a lookup by name finds an
    /// object only while both sides use the same constant.
    /// </summary>
    public const string ROOT = "CollectionRoot";
    public const string FILTERS = "TopButtonsContainer";
    public const string GRID_SCROLL = "CardsScroll";
    public const string CONTAINER = "CardsContainer";
    public const string NO_CARDS = "NoCardsWarning";
    public const string NO_CARDS_TEXT = "No card matches these filters";
    public const string RESET_BUTTON = "ResetFiltersButton";
    public const string ONLY_ONE = "OnlyOneCardTweaker";
    public const string INFO_PANEL = "CardInfoPanel";
    public const string LEVEL_UP = "CardLevelUpPopup";
    public const string CONTINUE_BUTTON = "ContinueButton";
    public const string SKIP_BUTTON = "SkipButton";
    public const string CLOSE_BUTTON = "CloseCardInfoButton";
    public const string MORE_STATS_BUTTON = "MoreStatsButton";
    /// <summary>
    /// These three are object names for the drop-downs; the ANY_ strings below are the captions
    /// shown for the None option of each one.
    /// </summary>
    public const string RACE_FILTER = "RaceFilter", CLASS_FILTER = "ClassFilter", RARITY_FILTER = "RarityFilter";
    public const string ANY_RACE = "All races", ANY_CLASS = "All classes", ANY_RARITY = "All rarities";

    /// <summary>The grid's cell before the shrink of the mobile scaler.</summary>
    public static readonly Vector2 CellSize = new(300f, 440f);
    /// <summary>
    /// With COLUMNS at 7, a row at full CellSize needs 7 * 300 + 6 * 26 = 2256 units, plus 40 of
    /// padding on each side, 2336 in all. Check that sum before changing any of these numbers.
    /// </summary>
    public static readonly Vector2 CellSpacing = new(26f, 26f);
    public const int COLUMNS = 7;
    /// <summary>
    /// Used twice: as the height of the bar and as the gap left above the scroll area, so the two
    /// cannot drift apart. The controls in the bar start 16 down and are 84 high, which leaves 20
    /// free below them.
    /// </summary>
    public const float FILTER_BAR_HEIGHT = 120f;

    /// <summary>
    /// Handed back by Build before the contents exist: the grid, container, filter and info panel
    /// fields of cards are assigned only when the screen is first shown.
    /// </summary>
    public sealed class Built
    {
        public CardsWidget cards = null!;
        public ScreenWidget screen = null!;
    }

    /// <summary>
    /// The cast throws if the object has a plain Transform, so use it only on UI objects.
    /// </summary>
    private static RectTransform Rt(GameObject go) => (RectTransform)go.transform;

    private static RectTransform Rt(Component c) => (RectTransform)c.transform;

    /// <summary>
    /// Returns at once with a working CardsWidget but no visuals. The arguments are captured by the
    /// first-show callback, so container and popups must still be alive when the screen is first
    /// shown.
    /// </summary>
    public static Built Build(ScreenWidget screen, Transform container, Transform popups, ClientServices services, MenuMessageManager? messages, ToolBlockScreen? blocker = null)
    {
        var cards = screen.gameObject.AddComponent(new CardsWidget { services = services });
        var built = new Built { cards = cards, screen = screen };
        // Runs before BuildContents, so OnInit cannot count on the grid, the filters or the info
        // panel; work that needs them belongs in AttachGrid, which is called once they are set.
        cards.OnInit();
        screen.BuildOnFirstShow(() => BuildContents(cards, container, popups, services, messages, blocker));
        // The move listeners are attached here and not in BuildContents, so the widget is already
        // subscribed when the screen makes its first move.
        screen.onStartMove.AddListener(cards.Show);
        screen.onFinishMove.AddListener(cards.Hide);
        return built;
    }

    /// <summary>
    /// The order matters: the notice and the tweaker must exist before the filter bar, which takes
    /// references to both, and the widget's fields must be filled before AttachGrid. Objects made
    /// later under root also draw over the earlier ones.
    /// </summary>
    private static void BuildContents(CardsWidget cards, Transform container, Transform popups, ClientServices services, MenuMessageManager? messages, ToolBlockScreen? blocker)
    {
        var root = UIBuilder.CreateObject(ROOT, container);
        Rt(root).Stretch();
        // First among its siblings means drawn first, so whatever else the container holds stays
        // on top of the collection.
        root.transform.SetAsFirstSibling();
        cards.grid = root;

        // The grid, under the bar so that an open drop-down lies over it.
        var scrollGo = UIBuilder.CreateObject(GRID_SCROLL, root.transform);
        var srt = Rt(scrollGo).Stretch();
        // A negative top offset on a stretched rect pulls its top edge down, here by the 120 units
        // of the filter bar; the other three edges stay on the parent's.
        srt.offsetMax = new Vector2(0f, -FILTER_BAR_HEIGHT);
        // An Image with zero alpha draws nothing but still gives the scroll area a surface for the
        // pointer, so a drag that starts in a gap between two tiles can scroll the grid.
        var catcher = scrollGo.AddComponent<Image>();
        catcher.color = Color.white.WithAlpha(0f);
        var scroll = scrollGo.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        scroll.scrollSensitivity = 60f;
        var viewport = UIBuilder.CreateObject("Viewport", scrollGo.transform);
        Rt(viewport).Stretch();
        // Clips the tiles to the viewport; without it, rows scrolled upwards would show behind the
        // filter bar.
        viewport.AddComponent<RectMask2D>();
        var content = UIBuilder.CreateObject(CONTAINER, viewport.transform);
        var crt = Rt(content);
        // Anchored across the top edge with the pivot on that edge: the width follows the
        // viewport, and when the fitter changes the height the content grows downwards while its
        // first row stays in place.
        crt.anchorMin = new Vector2(0f, 1f);
        crt.anchorMax = Vector2.One;
        crt.pivot = new Vector2(0.5f, 1f);
        crt.anchoredPosition = Vector2.Zero;
        crt.sizeDelta = Vector2.Zero;
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.cellSize = CellSize;
        grid.spacing = CellSpacing;
        grid.padding = new RectOffset(40, 40, 20, 60);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = COLUMNS;
        grid.childAlignment = TextAnchor.UpperCenter;
        // Makes the content as tall as its rows, which gives the ScrollRect its range. At
        // CellSize, 15 tiles make 3 rows: 3 * 440 + 2 * 26 + 20 + 60 = 1452 units.
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.viewport = Rt(viewport);
        scroll.content = crt;
        // An extra child of the grid that takes up no cell while inactive. The filter manager
        // receives it as onlyOneCardTweaker, so it has to sit in the same container as the tiles.
        var tweaker = UIBuilder.CreateObject(ONLY_ONE, content.transform);
        tweaker.SetActive(false);

        var notice = UILook.Label(root.transform, NO_CARDS_TEXT, 40f, true, UIPalette.TextDim, TextAnchor.MiddleCenter, new Vector2(1000f, 80f));
        notice.name = NO_CARDS;
        notice.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(1000f, 80f));
        // Starts hidden; the filter manager gets this object as noCardsWarning and holds the
        // reference through which it can be shown.
        notice.gameObject.SetActive(false);

        var filters = BuildFilterBar(root.transform, services, notice.gameObject, tweaker.transform);
        cards.entryContainer = crt;
        cards.entryContainerLayout = grid;
        cards.filtersManager = filters;
        // Here entryPrefab is a function and not a stored object: each call builds a fresh tile
        // under the given parent, with services captured from this method.
        cards.entryPrefab = parent => Tile(parent, services);
        // The panel goes under popups and not under root, so it is not part of the object assigned
        // to cards.grid. It comes back already initialised and hidden.
        cards.cardInfoWidget = BuildInfoPanel(popups, services, messages, blocker);
        // Must stay last: by now the container, its layout, the filters, the tile factory and the
        // info panel are all assigned.
        cards.AttachGrid();
    }

    // ---- the filter bar

    private static DropdownFiltersManager BuildFilterBar(Transform parent, ClientServices services, GameObject notice, Transform tweaker)
    {
        var bar = UIBuilder.CreateObject(FILTERS, parent);
        var brt = Rt(bar);
        brt.anchorMin = new Vector2(0f, 1f);
        brt.anchorMax = Vector2.One;
        brt.pivot = new Vector2(0.5f, 1f);
        brt.sizeDelta = new Vector2(0f, FILTER_BAR_HEIGHT);
        brt.anchoredPosition = Vector2.Zero;
        // The bar stays inactive until the end of the method, so its components do not come alive
        // while drop-downs are still missing and resetButtonTransform is unset.
        bar.SetActive(false);
        var manager = bar.AddComponent(new DropdownFiltersManager { services = services, noCardsWarning = notice, onlyOneCardTweaker = tweaker });
        // Each option sets one of the three values and leaves the other two at None. Dropdown
        // takes the element at index 0 as the "any" choice, so None has to come first; here that
        // rests on Enum.GetValues returning members in order of their unsigned value.
        var races = Enum.GetValues<DataUnitRace>().Select(r => ((DataUnitRace, DataUnitClass, DataUnitRarity))(r, DataUnitClass.None, DataUnitRarity.None)).ToArray();
        var classes = Enum.GetValues<DataUnitClass>().Select(c => ((DataUnitRace, DataUnitClass, DataUnitRarity))(DataUnitRace.None, c, DataUnitRarity.None)).ToArray();
        // Sorted explicitly by signed number, so the list runs from the lowest rarity value to the
        // highest. None must have the smallest value to land at index 0, where Dropdown expects
        // it.
        var rarities = Enum.GetValues<DataUnitRarity>().OrderBy(r => (int)r).Select(r => ((DataUnitRace, DataUnitClass, DataUnitRarity))(DataUnitRace.None, DataUnitClass.None, r)).ToArray();
        // The drop-downs are 370 wide and start 400 apart, at 40, 440 and 840, which leaves gaps
        // of 30. The last one ends at 1210, and the reset button begins 30 further on, at 1240.
        Dropdown(bar.transform, RACE_FILTER, FilterType.Race, races, 40f, services);
        Dropdown(bar.transform, CLASS_FILTER, FilterType.Class, classes, 40f + 400f, services);
        Dropdown(bar.transform, RARITY_FILTER, FilterType.Rarity, rarities, 40f + 800f, services);
        var reset = UILook.Button(bar.transform, "Reset", ButtonKind.Danger, new Vector2(200f, 84f), IconKind.Close);
        reset.name = RESET_BUTTON;
        // The position is that of the button's centre, because the pivot is moved to the middle on
        // the next line. 1240 + 100 puts the left edge at 1240, and -16 - 42 puts the top edge at
        // -16, level with the drop-downs.
        reset.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(1240f + 100f, -16f - 42f), new Vector2(200f, 84f));
        // A centred pivot makes the button scale about its middle. It is set after Anchor so that
        // this value is the one that holds.
        reset.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        // The button grows from nothing when it shows, and a row laid out then puts the word under the icon: both have fixed places.
        var content = UIBuilder.FindObject(reset.transform, "Content")!;
        content.GetComponent<HorizontalLayoutGroup>()!.enabled = false;
        if (UIBuilder.FindObject(content.transform, "Icon") is { } icon)
        {
            // The icon covers 2 to 42 from the left edge of the content, and the word below covers
            // 52 to 158, so the two keep a gap of 10 without a layout group.
            var irt = ((RectTransform)icon.transform).Anchor(new Vector2(0f, 0.5f), new Vector2(2f, 0f), new Vector2(40f, 40f));
            irt.pivot = new Vector2(0f, 0.5f);
        }
        if (UIBuilder.Find<Text>(content.transform, "Text") is { } word)
        {
            // Left on, the fitter would resize the word to its text and undo the fixed width of
            // 106.
            word.GetComponent<ContentSizeFitter>()!.enabled = false;
            var wrt = word.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(106f, 60f));
            wrt.pivot = new Vector2(0f, 0.5f);
        }
        // The manager had to be created first, as the click goes straight to it. The button starts
        // hidden, and the manager gets its transform before the bar is switched on.
        reset.onClick.AddListener(manager.ResetFilterClick);
        reset.gameObject.SetActive(false);
        manager.resetButtonTransform = reset.transform;
        bar.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Reads only the value that the filter type asks for. The type is needed because the None
    /// option is the same triple in each of the three lists: (None, None, None) gives "All races"
    /// for Race and "All classes" for Class. Class and rarity show the enum member's own name, so
    /// renaming a member changes the text on screen; races go through Env. A type other than Race
    /// or Class is read as rarity.
    /// </summary>
    public static string OptionTitle((DataUnitRace race, DataUnitClass cls, DataUnitRarity rarity) o, FilterType type) => type switch
    {
        FilterType.Race => o.race == DataUnitRace.None ? ANY_RACE : Env.GetUnitRaceString(o.race),
        FilterType.Class => o.cls == DataUnitClass.None ? ANY_CLASS : o.cls.ToString(),
        _ => o.rarity == DataUnitRarity.None ? ANY_RARITY : o.rarity.ToString(),
    };

    /// <summary>
    /// Follows the same choice as OptionTitle. The rarities share one star, and Option tells them
    /// apart by tinting it.
    /// </summary>
    private static Sprite OptionSprite((DataUnitRace race, DataUnitClass cls, DataUnitRarity rarity) o, FilterType type) => type switch
    {
        FilterType.Race => o.race == DataUnitRace.None ? UILook.Icon(IconKind.Units) : UILook.RaceEmblem(o.race),
        FilterType.Class => o.cls == DataUnitClass.None ? UILook.Icon(IconKind.Units) : UILook.ClassEmblem(o.cls),
        _ => UILook.Icon(IconKind.Star),
    };

    /// <summary>
    /// Builds one drop-down: the closed list as child 0, the header as child 1, then the
    /// ScrollFilter that runs them. The options array must hold at least one element, because
    /// options[0] becomes the header; Skip(1) alone would accept an empty array.
    /// </summary>
    private static void Dropdown(Transform bar, string name, FilterType type, (DataUnitRace, DataUnitClass, DataUnitRarity)[] options, float x, ClientServices services)
    {
        const float width = 370f, height = 84f;
        var go = UIBuilder.CreateObject(name, bar);
        var rt = Rt(go);
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(x, -16f);
        rt.sizeDelta = new Vector2(width, height);
        // First child: the list that opens, with its options under "Content".
        var list = UIBuilder.Create<Image>("FilterScroll", go.transform);
        list.sprite = UILook.PanelSprite(PanelKind.Card);
        list.type = Image.Type.Sliced;
        var lrt = list.rectTransform;
        // The list starts with no height, centred on the bottom edge of the header. Its content is
        // stretched to it, so the options area follows whatever height the list is given, and the
        // mask cuts off what does not fit.
        lrt.anchorMin = lrt.anchorMax = new Vector2(0.5f, 0f);
        lrt.pivot = new Vector2(0.5f, 0.5f);
        lrt.sizeDelta = new Vector2(width, 0f);
        lrt.anchoredPosition = Vector2.Zero;
        list.gameObject.AddComponent<RectMask2D>();
        var content = UIBuilder.CreateObject("Content", list.transform);
        var crt = Rt(content);
        crt.anchorMin = new Vector2(0f, 0f);
        crt.anchorMax = new Vector2(1f, 1f);
        crt.offsetMin = new Vector2(8f, 8f);
        crt.offsetMax = new Vector2(-8f, -8f);
        // The column sets the width of its options but leaves their height alone, so optionHeight
        // below decides how tall each row is. The side insets of 8 match the width - 16 passed to
        // Option.
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.spacing = 2f;
        column.childControlWidth = true;
        column.childControlHeight = false;
        column.childForceExpandHeight = false;
        column.childAlignment = TextAnchor.UpperCenter;
        // This height also drives the icon and label sizes in Option: a rarity row gets an icon of
        // about 38 units, the other rows about 29.
        float optionHeight = type == FilterType.Rarity ? 62f : 46f;
        // The header holds the current choice (any, at first); the list holds the others.
        foreach (var o in options.Skip(1))
        {
            var option = Option(content.transform, o, type, new Vector2(width - 16f, optionHeight), false);
            // Called by hand once Option has added the row's children, and before the list that
            // holds the row is switched off.
            option.GetComponent<CardFilterButton>()!.Find();
        }
        list.gameObject.SetActive(false);
        // The header holds the current choice: any, at first.
        var header = Option(go.transform, options[0], type, new Vector2(width, height), true);
        var hrt = Rt(header);
        hrt.Stretch();
        var headerButton = header.GetComponent<Button>()!;
        var filter = new ScrollFilter { services = services, filterType = type };
        // The header opens the list; it selects nothing itself.
        header.GetComponent<CardFilterButton>()!.Find();
        // The place of this line matters. After Find, it drops any click listener the button has
        // by then, so the header does not act as a choice; before AddListener, it leaves
        // OnButtonClicked in place.
        headerButton.onClick.RemoveAllListeners();
        // Added when both children exist, the list first and the header second, so the component
        // finds a finished drop-down.
        go.AddComponent(filter);
        headerButton.onClick.AddListener(filter.OnButtonClicked);
    }

    /// <summary>
    /// Makes both the header and the rows of a list; the flag changes the look, the name and the
    /// arrow. The button is created with an empty caption and gets its own icon and title. The
    /// caller still has to call Find on the CardFilterButton.
    /// </summary>
    private static GameObject Option(Transform parent, (DataUnitRace race, DataUnitClass cls, DataUnitRarity rarity) o, FilterType type, Vector2 size, bool header)
    {
        var b = UILook.Button(parent, "", header ? ButtonKind.Secondary : ButtonKind.Primary, size);
        b.name = header ? "Header" : "Option";
        var image = b.GetComponent<Image>()!;
        // Rows in the list trade the button's sprites for a flat panel. The transition becomes a
        // colour tint and the sprite state is cleared, so that hovering or pressing does not bring
        // another sprite back.
        if (!header)
        {
            image.sprite = UILook.RoundedSprite;
            image.color = UIPalette.PanelRaised;
            b.transition = Selectable.Transition.ColorTint;
            b.spriteState = default;
        }
        var selected = UIBuilder.Create<Image>("Selected", b.transform);
        // Moved to the back so the highlight lies behind the icon and the title. It ignores the
        // pointer, which leaves the click to the button.
        selected.transform.SetAsFirstSibling();
        selected.sprite = UILook.RoundedSprite;
        selected.type = Image.Type.Sliced;
        selected.color = UIPalette.Accent.WithAlpha(0.35f);
        selected.raycastTarget = false;
        selected.rectTransform.Stretch();
        selected.gameObject.SetActive(false);
        // Reuses the row that UILook.Button makes under the name "Content"; if that child or its
        // layout group were missing, the next lines would throw. The row places children in
        // creation order, so the icon has to be made before the label.
        var contentGo = UIBuilder.FindObject(b.transform, "Content")!;
        var row = contentGo.GetComponent<HorizontalLayoutGroup>()!;
        row.childAlignment = TextAnchor.MiddleLeft;
        float h = size.Y;
        var icon = UIBuilder.Create<Image>("Icon", contentGo.transform);
        icon.sprite = OptionSprite(o, type);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.sizeDelta = new Vector2(h * 0.62f, h * 0.62f);
        // Only a real rarity tints the star; "All rarities" keeps the plain icon, as do the race
        // and class options.
        if (type == FilterType.Rarity && o.rarity != DataUnitRarity.None) icon.color = CollectionLook.RarityColour(o.rarity);
        // The title gets what is left after the icon and a reserve of 70, which in the header also
        // makes room for the arrow: 370 - 84 - 70 = 216 units there, and 354 - 46 - 70 = 238 in a
        // race or class row.
        var label = UILook.Label(contentGo.transform, OptionTitle(o, type), header ? 32f : 28f, header, UIPalette.Text, TextAnchor.MiddleLeft, new Vector2(size.X - h - 70f, h * 0.8f));
        label.name = "Title";
        if (header)
        {
            var holder = UIBuilder.CreateObject("ArrowIcon", b.transform);
            var art = Rt(holder);
            art.Anchor(new Vector2(1f, 0.5f), new Vector2(-54f, 0f), new Vector2(36f, 36f));
            art.pivot = new Vector2(0.5f, 0.5f);
            // The holder is turned by -90 degrees and the arrow inside it by +90, so the two
            // cancel out and the chevron first shows as drawn. Turning the holder alone then
            // swings the arrow: with the holder at 0, it stands at +90 degrees.
            art.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
            var arrow = UILook.IconImage(holder.transform, IconKind.Chevron, 36f, UIPalette.Text);
            arrow.rectTransform.Stretch();
            arrow.rectTransform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        }
        b.gameObject.AddComponent(new CardFilterButton { unitRace = o.race, unitClass = o.cls, unitRarity = o.rarity });
        return b.gameObject;
    }

    // ---- a tile

    private static Image Fill(Transform parent, string name, Color colour, Sprite? sprite = null, bool sliced = true)
    {
        // A stretched, coloured layer that ignores the pointer; callers that need clicks switch
        // raycastTarget back on.
        var image = UIBuilder.Create<Image>(name, parent);
        image.rectTransform.Stretch();
        image.sprite = sprite;
        // Slicing needs a sprite. Callers that want a progress fill pass sliced: false and set the
        // Filled type themselves.
        if (sprite != null && sliced) image.type = Image.Type.Sliced;
        image.color = colour;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>The card face shared by tiles, the info panel and the strip: frame, portrait, name, race and class marks.</summary>
    private static GameObject Portrait(Transform parent, Vector2 size, float nameSize, bool marks)
    {
        // The child names here are a contract: "EntryCard", "UnitPortrait" and "CardNameEntry" are
        // looked up by BuildLevelUp, and the first of them by PremiumEntry too. The portrait gets
        // no sprite and the name no text at this point.
        var go = UIBuilder.CreateObject("PortraitEntry", parent);
        var rt = Rt(go);
        rt.sizeDelta = size;
        var frame = Fill(go.transform, "EntryCard", Color.white, UILook.RoundedSprite);
        // The one part of the face that takes the pointer, so a click on the picture or the name
        // lands on the frame.
        frame.raycastTarget = true;
        var inner = Fill(go.transform, "Inner", UIPalette.Inset, UILook.RoundedSprite);
        // Keeps a band at the bottom free for the name, scaled to its font: a size of 26 leaves
        // 49.4 units, a size of 38 leaves 72.2. The portrait below uses the same band plus 4, so
        // change both together.
        inner.rectTransform.offsetMin = new Vector2(8f, nameSize * 1.9f);
        inner.rectTransform.offsetMax = new Vector2(-8f, -8f);
        var portrait = UIBuilder.Create<Image>("UnitPortrait", go.transform);
        portrait.preserveAspect = true;
        portrait.raycastTarget = false;
        portrait.rectTransform.Stretch();
        portrait.rectTransform.offsetMin = new Vector2(12f, nameSize * 1.9f + 4f);
        portrait.rectTransform.offsetMax = new Vector2(-12f, -12f);
        var name = UILook.Label(go.transform, "", nameSize, true, UIPalette.Text, TextAnchor.MiddleCenter, new Vector2(size.X - 12f, nameSize * 1.6f));
        name.name = "CardNameEntry";
        // A long name shrinks to one line rather than wrapping over the frame.
        name.horizontalOverflow = HorizontalWrapMode.Overflow;
        name.resizeTextForBestFit = true;
        // Best fit may shrink the name to 60 percent of its size, for example from 26 down to
        // 15.6.
        name.resizeTextMinSize = nameSize * 0.6f;
        name.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, nameSize * 0.95f), new Vector2(size.X - 12f, nameSize * 1.6f));
        name.gameObject.AddComponent<Shadow>().effectColor = new Color(0f, 0f, 0f, 0.6f);
        // Only the grid tile asks for the marks. The info panel has its own larger race and class
        // marks with names beside them, and the strip and the popup go without.
        if (!marks) return go;
        var marksGo = UIBuilder.CreateObject("RaceClassContainer", go.transform);
        Rt(marksGo).Stretch();
        // The marks take a fifth of the face's width, and the class mark sits 6 below the race
        // mark. For a width of 280, each mark is 56, with the race mark at -6 and the class mark
        // at -6 - 56 - 6 = -68.
        float m = MathF.Round(size.X * 0.2f);
        var race = UIBuilder.Create<Image>("RaceIcon", marksGo.transform);
        race.preserveAspect = true;
        race.raycastTarget = false;
        race.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(6f, -6f), new Vector2(m, m));
        var cls = UIBuilder.Create<Image>("ClassIcon", marksGo.transform);
        cls.preserveAspect = true;
        cls.raycastTarget = false;
        cls.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(6f, -m - 12f), new Vector2(m, m));
        return go;
    }

    private static GameObject Bar(Transform parent, Vector2 size)
    {
        // The parts scale with the height of the bar, so one method serves the 30 high strip
        // entry, the 44 high tile and the 60 high panel. Children are added back to front: back,
        // fill, shine, effects, text, badge.
        var go = UIBuilder.CreateObject("ProgressionBarContainer", parent);
        Rt(go).sizeDelta = size;
        var back = Fill(go.transform, "BarBack", UIPalette.Inset, UILook.RoundedSprite);
        // The back starts 45 percent of the height in from the left, so its left end is covered by
        // the round badge: with a height of 44 it starts at 19.8.
        back.rectTransform.offsetMin = new Vector2(size.Y * 0.45f, 4f);
        var fill = Fill(go.transform, "BarFill", Env.UNCOMPLETED_BAR_COLOR, UILook.RoundedSprite, sliced: false);
        // A Filled image shows progress by cutting the picture and not by resizing the rect, so
        // the insets below hold at any amount. They leave a rim of 4 units of the back visible
        // around the fill.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.rectTransform.offsetMin = new Vector2(size.Y * 0.45f + 4f, 8f);
        fill.rectTransform.offsetMax = new Vector2(-4f, -4f);
        var shine = Fill(go.transform, "BarShine", Color.white.WithAlpha(0.1f), UILook.RoundedSprite);
        shine.rectTransform.offsetMin = new Vector2(size.Y * 0.45f + 4f, 8f);
        shine.rectTransform.offsetMax = new Vector2(-4f, -4f);
        shine.gameObject.SetActive(false);
        var effects = UIBuilder.CreateObject("EffectsContainer", go.transform);
        Rt(effects).Stretch();
        var arrow = UILook.IconImage(effects.transform, IconKind.ArrowUp, size.Y * 0.7f, UIPalette.Text);
        arrow.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-size.Y * 0.45f, 2f), new Vector2(size.Y * 0.7f, size.Y * 0.7f));
        effects.SetActive(false);
        var text = UILook.Label(go.transform, "", size.Y * 0.55f, true, UIPalette.Text, TextAnchor.MiddleCenter, size);
        text.name = "ProgressionEntry";
        text.rectTransform.Stretch();
        // Moves the text clear of the badge, so that it is centred on the visible part of the bar
        // and not on the whole width.
        text.rectTransform.offsetMin = new Vector2(size.Y * 0.9f, 2f);
        text.gameObject.AddComponent<Shadow>().effectColor = new Color(0f, 0f, 0f, 0.7f);
        var badge = UIBuilder.Create<Image>("LevelBadge", go.transform);
        badge.sprite = UILook.RoundSprite;
        badge.raycastTarget = false;
        badge.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(-size.Y * 0.05f, 0f), new Vector2(size.Y * 1.1f, size.Y * 1.1f));
        var level = UILook.Label(badge.transform, "1", size.Y * 0.6f, true, UIPalette.Text, TextAnchor.MiddleCenter, new Vector2(size.Y, size.Y));
        level.name = "LevelEntry";
        level.rectTransform.Stretch();
        level.gameObject.AddComponent<Shadow>().effectColor = new Color(0f, 0f, 0f, 0.7f);
        return go;
    }

    /// <summary>
    /// The red mark in the top right corner. It starts hidden, and its offset and "!" scale with
    /// the size, so the 48 of a tile and the 40 of a strip entry look alike.
    /// </summary>
    private static GameObject Dot(Transform parent, float size)
    {
        var dot = UIBuilder.Create<Image>("NotificationIcon", parent);
        dot.sprite = UILook.RoundSprite;
        dot.color = UIPalette.Negative;
        dot.raycastTarget = false;
        dot.rectTransform.Anchor(Vector2.One, new Vector2(-size * 0.3f, -size * 0.3f), new Vector2(size, size));
        var mark = UILook.Label(dot.transform, "!", size * 0.7f, true, UIPalette.Text, TextAnchor.MiddleCenter, new Vector2(size, size));
        mark.rectTransform.Stretch();
        dot.gameObject.SetActive(false);
        return dot.gameObject;
    }

    /// <summary>
    /// Sits on the top left corner, pushed 8 units outwards on both axes so that it overlaps the
    /// edge of the card. It starts hidden.
    /// </summary>
    private static GameObject NewBanner(Transform parent, float width)
    {
        var banner = UIBuilder.Create<Image>("NewBanner", parent);
        banner.sprite = UILook.RoundedSprite;
        banner.type = Image.Type.Sliced;
        banner.color = UIPalette.Warning;
        banner.raycastTarget = false;
        banner.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(-8f, 8f), new Vector2(width, 44f));
        var text = UILook.Label(banner.transform, "NEW", 28f, true, UIPalette.TextDark, TextAnchor.MiddleCenter, new Vector2(width, 44f));
        text.rectTransform.Stretch();
        banner.gameObject.SetActive(false);
        return banner.gameObject;
    }

    /// <summary>
    /// Builds one grid tile from back to front: premium marks, portrait, bar, lock plate, banner,
    /// dot, hint. This is the factory behind cards.entryPrefab, so it runs once for each tile
    /// wanted.
    /// </summary>
    public static CardUnitEntry Tile(Transform parent, ClientServices services)
    {
        // Starts from the cell size less the mobile shrink on both axes. The parts below are
        // measured from this smaller size.
        var size = CellSize - new Vector2(CardsWidget.MOBILE_SHRINK, CardsWidget.MOBILE_SHRINK);
        var go = UIBuilder.CreateObject("CardUnitEntry", parent);
        Rt(go).sizeDelta = size;
        // An invisible surface for the whole tile, so that clicks beside the portrait count as
        // well. The button has no transition because a tint on a clear image would not show.
        var catcher = go.AddComponent<Image>();
        catcher.color = Color.white.WithAlpha(0f);
        var button = go.AddComponent<Button>();
        button.targetGraphic = catcher;
        button.transition = Selectable.Transition.None;
        // Made before the portrait so that the marks lie behind it and only their edges show.
        var extras = UIBuilder.CreateObject("PremiumsExtraGroup", go.transform);
        Rt(extras).Stretch();
        for (int i = 0; i < 2; i++)
        {
            var mark = UIBuilder.Create<Image>("PremiumMark" + i, extras.transform);
            mark.sprite = UILook.RoundedSprite;
            mark.type = Image.Type.Sliced;
            mark.raycastTarget = false;
            var mrt = mark.rectTransform.Stretch();
            // Each mark is shifted further up and to the right: the first has its right and top
            // edges 8 beyond the tile, the second 16, like cards stacked behind the front one.
            mrt.offsetMin = new Vector2(14f + 8f * (i + 1), 60f + 8f * (i + 1));
            mrt.offsetMax = new Vector2(8f * (i + 1), 8f * (i + 1));
            mark.color = UIPalette.Border;
        }
        var portrait = Portrait(go.transform, new Vector2(size.X, size.Y - 52f), 26f, true);
        var prt = Rt(portrait);
        // Portrait has given the face a fixed size; these anchors make it follow the tile instead,
        // keeping the lowest 52 units free for the bar.
        prt.anchorMin = new Vector2(0f, 0f);
        prt.anchorMax = Vector2.One;
        prt.offsetMin = new Vector2(0f, 52f);
        prt.offsetMax = Vector2.Zero;
        var bar = Bar(go.transform, new Vector2(size.X - 8f, 44f));
        Rt(bar).Anchor(new Vector2(0.5f, 0f), new Vector2(4f, 24f), new Vector2(size.X - 8f, 44f));
        var unlock = UIBuilder.Create<Image>("UnlockAtContainer", go.transform);
        unlock.sprite = UILook.RoundedSprite;
        unlock.type = Image.Type.Sliced;
        unlock.color = UIPalette.Background.WithAlpha(0.82f);
        unlock.raycastTarget = false;
        // Over the picture, leaving the card's name readable below it.
        unlock.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 112f), new Vector2(size.X - 12f, 150f));
        var lockIcon = UILook.IconImage(unlock.transform, IconKind.Lock, 40f, UIPalette.TextDim);
        lockIcon.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(40f, 40f));
        var unlockText = UILook.Label(unlock.transform, "", 26f, true, UIPalette.TextDim, TextAnchor.MiddleCenter, new Vector2(size.X - 14f, 104f));
        unlockText.name = "UnlockAtTxt";
        unlockText.horizontalOverflow = HorizontalWrapMode.Overflow;
        unlockText.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(size.X - 14f, 104f));
        unlock.gameObject.SetActive(false);
        NewBanner(go.transform, 96f);
        Dot(go.transform, 48f);
        var hint = UILook.IconImage(go.transform, IconKind.ArrowDown, 64f, UIPalette.Warning);
        hint.name = "Hint";
        hint.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, 40f), new Vector2(64f, 64f));
        hint.gameObject.SetActive(false);
        // Added last, when its children exist. It is handed only the services and no references to
        // the parts, so the object names used above are what identifies them; rename one only
        // together with its lookups.
        var entry = go.AddComponent(new CardUnitEntry { services = services });
        return entry;
    }

    // ---- the info panel

    private static Text StatCell(Transform layout, string name, string caption, Sprite icon, Color tint, out Image bg)
    {
        // Handed out through bg so that the caller can add more to the cell, as is done with the
        // bonus labels of health and damage.
        bg = UIBuilder.Create<Image>(name + "Cell", layout);
        bg.sprite = UILook.RoundedSprite;
        bg.type = Image.Type.Sliced;
        bg.color = CardInfoWdiget.STATS_DEFAULT_COLOR;
        bg.raycastTarget = false;
        // Three cells take 960 of the 1020 width of the Layout box and two rows take 236 of its
        // 260 height, which leaves 60 and 24 units for the gaps.
        bg.rectTransform.sizeDelta = new Vector2(320f, 118f);
        // The icon's name comes from the value's name: "HealthEntry" gives "HealthIcon". A name
        // without "Entry" would pass through unchanged, and the icon and the value would then
        // share one name.
        var img = UIBuilder.Create<Image>(name.Replace("Entry", "Icon", StringComparison.Ordinal), bg.transform);
        img.sprite = icon;
        img.color = tint;
        img.preserveAspect = true;
        img.raycastTarget = false;
        img.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(52f, 52f));
        var cap = UILook.Label(bg.transform, caption, 24f, false, UIPalette.Text.WithAlpha(0.75f), TextAnchor.MiddleLeft, new Vector2(210f, 34f));
        cap.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(96f, -10f), new Vector2(210f, 34f));
        var value = UILook.Label(bg.transform, "", 40f, true, UIPalette.Text, TextAnchor.MiddleLeft, new Vector2(120f, 56f));
        value.name = name;
        value.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(110f, -14f), new Vector2(120f, 56f));
        return value;
    }

    private static Text Plus(Transform cell, string name)
    {
        // The bonus beside a stat's value. It runs from 212 to 312 in a cell 320 wide, so longer
        // text has little room, and it stays hidden at first.
        var plus = UILook.Label(cell, "+0", 32f, true, UIPalette.Text, TextAnchor.MiddleLeft, new Vector2(110f, 48f));
        plus.name = name;
        plus.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(212f, -14f), new Vector2(100f, 48f));
        plus.gameObject.AddComponent<Shadow>().effectColor = new Color(0f, 0f, 0f, 0.6f);
        plus.gameObject.SetActive(false);
        return plus;
    }

    /// <summary>
    /// Builds the panel from the outside in, then the popup and the synergy box that the panel's
    /// component needs as references, then the component itself, and last the listeners that call
    /// it. The panel comes back initialised and hidden.
    /// </summary>
    public static CardInfoWdiget BuildInfoPanel(Transform popups, ClientServices services, MenuMessageManager? messages, ToolBlockScreen? blocker = null)
    {
        var root = UIBuilder.CreateObject(INFO_PANEL, popups);
        Rt(root).Stretch();
        // Dims the screen and takes the clicks that miss the window, which keeps them from what
        // lies beneath; a click on it closes the panel.
        var block = Fill(root.transform, "Block", new Color(0f, 0f, 0f, 0.72f));
        block.raycastTarget = true;
        var blockButton = block.gameObject.AddComponent<Button>();
        blockButton.transition = Selectable.Transition.None;
        var window = UILook.Panel(root.transform, PanelKind.Window, new Vector2(1600f, 860f));
        var wrt = (RectTransform)window.transform.parent!;
        // UILook.Panel may return an image that sits inside a wrapper. If the window hangs
        // directly under root, it is placed itself; otherwise its parent is, so that the wrapper
        // moves along with it.
        if (window.transform.parent == root.transform) wrt = window.rectTransform;
        wrt.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(1600f, 860f));
        var w = wrt.transform;
        // Without this, a click on an empty part of the window would fall through to the block
        // behind it and close the panel.
        window.raycastTarget = true;

        var face = Portrait(w, new Vector2(400f, 540f), 38f, false);
        Rt(face).Anchor(new Vector2(0f, 1f), new Vector2(60f, -50f), new Vector2(400f, 540f));
        var bar = Bar(w, new Vector2(400f, 60f));
        Rt(bar).Anchor(new Vector2(0f, 1f), new Vector2(60f, -610f), new Vector2(400f, 60f));

        // Race and class, each a mark and a name.
        float x0 = 520f;
        var race = UIBuilder.Create<Image>("RaceIcon", w);
        race.preserveAspect = true;
        race.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(x0, -50f), new Vector2(72f, 72f));
        var raceName = UILook.Label(w, "", 38f, true, UIPalette.Text, TextAnchor.MiddleLeft, new Vector2(300f, 60f));
        raceName.name = "RaceNameEntry";
        raceName.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(x0 + 86f, -56f), new Vector2(300f, 60f));
        var cls = UIBuilder.Create<Image>("ClassIcon", w);
        cls.preserveAspect = true;
        cls.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(x0 + 400f, -50f), new Vector2(72f, 72f));
        // Both marks become clickable in the same way; only the type differs, and it tells the
        // behaviour whether it stands for the race or the class.
        foreach (var (mark, type) in new[] { (race, UnitBonusType.Race), (cls, UnitBonusType.Class) })
        {
            mark.raycastTarget = true;
            mark.gameObject.AddComponent<Button>().transition = Selectable.Transition.None;
            mark.gameObject.AddComponent(new ClassRaceTriggerBehaviour { type = type });
        }
        var className = UILook.Label(w, "", 38f, true, UIPalette.Text, TextAnchor.MiddleLeft, new Vector2(300f, 60f));
        className.name = "ClassNameEntry";
        className.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(x0 + 486f, -56f), new Vector2(300f, 60f));

        // The ultimate.
        var ult = UILook.Panel(w, PanelKind.Inset, new Vector2(1020f, 150f));
        ult.name = "UltimateBox";
        ult.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(x0, -145f), new Vector2(1020f, 150f));
        var ultName = UILook.Label(ult.transform, "", 34f, true, UIPalette.Gold, TextAnchor.MiddleLeft, new Vector2(980f, 48f));
        ultName.name = "UltimateNameEntry";
        ultName.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(980f, 48f));
        var ultDesc = UILook.Label(ult.transform, "", 26f, false, UIPalette.TextDim, TextAnchor.UpperLeft, new Vector2(980f, 86f));
        ultDesc.name = "UltimateDescriptionEntry";
        ultDesc.horizontalOverflow = HorizontalWrapMode.Wrap;
        ultDesc.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -64f), new Vector2(980f, 80f));

        // Six stats in two rows of three.
        var layoutGo = UIBuilder.CreateObject("Layout", w);
        var lrt = Rt(layoutGo);
        // From the top, the ultimate ends at 145 + 150 = 295 and this box covers 315 to 575. The
        // strip below starts at 860 - 14 - 260 = 586, so only 11 units are left between them.
        lrt.Anchor(new Vector2(0f, 1f), new Vector2(x0, -315f), new Vector2(1020f, 260f));
        // Only health and damage get an Extra label, so these two calls keep the cell's background
        // while the others discard it.
        var health = StatCell(layoutGo.transform, "HealthEntry", "Health", UILook.Icon(IconKind.Heart), Color.white, out var healthBg);
        Plus(healthBg.transform, "ExtraHealthEntry");
        var damage = StatCell(layoutGo.transform, "DamageEntry", "Damage", UILook.Icon(IconKind.Star), UIPalette.Warning, out var damageBg);
        Plus(damageBg.transform, "ExtraDamageEntry");
        StatCell(layoutGo.transform, "DamagePenEntry", "Penetration", UILook.Icon(IconKind.ArrowUp), UIPalette.Text, out _);
        StatCell(layoutGo.transform, "ArmorEntry", "Armor", UILook.Icon(IconKind.Shield), Color.white, out _);
        StatCell(layoutGo.transform, "MagicResisEntry", "Magic resist", UILook.Icon(IconKind.Experience), UIPalette.Experience, out _);
        StatCell(layoutGo.transform, "AttackSpeedEntry", "Attack speed", UILook.Icon(IconKind.Clock), UIPalette.Accent, out _);
        _ = health;
        _ = damage;

        var more = UILook.Button(w, "Stats", ButtonKind.Secondary, new Vector2(170f, 64f));
        more.name = MORE_STATS_BUTTON;
        more.rectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-110f, -54f), new Vector2(170f, 64f));

        // The strip of the base card and its premium variants.
        var stripGo = UIBuilder.CreateObject("CardPremiumOptions", w);
        Rt(stripGo).Anchor(new Vector2(0f, 0f), new Vector2(x0, 14f), new Vector2(560f, 260f));
        var strip = UIBuilder.CreateObject("CardsPremiumContainer", stripGo.transform);
        var srt = Rt(strip).Stretch();
        var row = strip.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 16f;
        row.childAlignment = TextAnchor.MiddleLeft;
        // The row neither sizes nor stretches its entries, so they keep the 160 by 260 that
        // PremiumEntry gives them. Three of them need 3 * 160 + 2 * 16 = 512 of the 560 available.
        row.childControlWidth = row.childControlHeight = false;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        _ = srt;
        var premium = stripGo.AddComponent(new CardPremiumOptionsWidget { services = services, entryContainer = Rt(strip) });
        premium.entryPrefab = parent => PremiumEntry(parent, services);

        // The upgrade, or why there is none. Its price text carries its own coin, grey when the gold is short.
        var upgrade = UILook.Button(w, "Upgrade", ButtonKind.Gold, new Vector2(460f, 110f));
        upgrade.name = "LevelUpButton";
        upgrade.rectTransform.Anchor(new Vector2(1f, 0f), new Vector2(-60f, 80f), new Vector2(460f, 110f));
        // Takes the label that the button already has under the name "Text", and fails right here
        // if that name changes.
        var price = UIBuilder.Find<Text>(upgrade.transform, "Text")!;
        price.richText = true;
        PriceShadow(price);
        var shine = Fill(upgrade.transform, "Shine", Color.white.WithAlpha(0.12f), UILook.RoundedSprite);
        // Behind the caption, so that the light overlay does not wash out the price.
        shine.transform.SetAsFirstSibling();
        shine.transform.SetSiblingIndex(0);
        var vfx = UILook.IconImage(w, IconKind.ArrowUp, 120f, UIPalette.Positive);
        vfx.name = "UpgradeButtonVFX";
        // The right edge lies at -230, so the 120 wide arrow is centred on -290, the middle of the
        // 460 wide button that ends at -60. The hint below uses 194 for its width of 72 and comes
        // to the same centre.
        vfx.rectTransform.Anchor(new Vector2(1f, 0f), new Vector2(-60f - 170f, 200f), new Vector2(120f, 120f));
        vfx.gameObject.SetActive(false);
        var unlockAt = UIBuilder.CreateObject("UnlockAtContainer", w);
        Rt(unlockAt).Anchor(new Vector2(1f, 0f), new Vector2(-60f, 80f), new Vector2(460f, 110f));
        var unlockLabel = UILook.Label(unlockAt.transform, "Unlock at Arena", 32f, true, UIPalette.TextDim, TextAnchor.MiddleRight, new Vector2(320f, 60f));
        unlockLabel.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(330f, 60f));
        var badge = UIBuilder.Create<Image>("Badge", unlockAt.transform);
        badge.preserveAspect = true;
        badge.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(100f, 100f));
        var arenaText = UILook.Label(badge.transform, "1", 44f, true, UIPalette.Text, TextAnchor.MiddleCenter, new Vector2(100f, 100f));
        arenaText.rectTransform.Stretch();
        arenaText.gameObject.AddComponent<Shadow>().effectColor = new Color(0f, 0f, 0f, 0.7f);
        unlockAt.SetActive(false);
        var locked = UIBuilder.CreateObject("CurrentLockedGroup", w);
        Rt(locked).Anchor(new Vector2(1f, 0f), new Vector2(-60f, 80f), new Vector2(460f, 110f));
        var lockIcon = UILook.IconImage(locked.transform, IconKind.Lock, 56f, UIPalette.TextDim);
        lockIcon.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(56f, 56f));
        var lockedText = UILook.Label(locked.transform, "Not unlocked yet", 32f, true, UIPalette.TextDim, TextAnchor.MiddleLeft, new Vector2(340f, 60f));
        lockedText.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(330f, 60f));
        locked.SetActive(false);
        var close = UILook.IconButton(w, IconKind.Close, ButtonKind.Danger, 80f);
        close.name = CLOSE_BUTTON;
        close.rectTransform.Anchor(Vector2.One, new Vector2(-10f, -10f), new Vector2(80f, 80f));
        var hint = UILook.IconImage(w, IconKind.ArrowDown, 72f, UIPalette.Warning);
        hint.name = "Hint";
        hint.rectTransform.Anchor(new Vector2(1f, 0f), new Vector2(-60f - 194f, 196f), new Vector2(72f, 72f));
        hint.gameObject.SetActive(false);

        // Made after the window, as its sibling, so that it covers the window. It must stay below
        // this root, because its level-up button looks for the CardInfoWdiget among its parents.
        var popup = BuildLevelUp(root.transform, services);
        // The synergy box opens under the race or class mark that is clicked, over the stats.
        var synergyInfo = Synergy.SynergyBuilder.InformationMenu(w, services);
        synergyInfo.offsetX = 0f;
        synergyInfo.offsetY = -84f;
        synergyInfo.gameObject.SetActive(false);
        // The component goes on once its children, the popup and the synergy box exist. The
        // listeners below need the instance and so follow it.
        var panel = root.AddComponent(new CardInfoWdiget { services = services, premiumOptionsWidget = premium, cardLevelupWidget = popup, messages = messages, blocker = blocker, synergiesInfoPopup = synergyInfo });
        // A lambda is used because Hide takes an optional argument and so cannot be passed
        // directly as a listener without parameters.
        blockButton.onClick.AddListener(() => panel.Hide());
        close.onClick.AddListener(() => panel.Hide());
        more.onClick.AddListener(panel.OnShowMoreStats);
        upgrade.onClick.AddListener(panel.OnTriggerLevelupCard);
        panel.OnInit();
        // Comes after OnInit, so the panel is set up once and then hidden before the caller
        // receives it.
        panel.Hide(true);
        return panel;
    }

    private static CardPremiumOptionEntry PremiumEntry(Transform parent, ClientServices services)
    {
        // One card of the strip: face, bar, and a bottom area shared by the Equip button, the
        // "Equipped" label and the lock. None of these three is switched off here; only the
        // banner, the dot and the hint start hidden.
        var go = UIBuilder.CreateObject("CardPremiumOptionEntry", parent);
        Rt(go).sizeDelta = new Vector2(160f, 260f);
        var portrait = Portrait(go.transform, new Vector2(150f, 156f), 20f, false);
        Rt(portrait).Anchor(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(150f, 156f));
        var button = portrait.AddComponent<Button>();
        // The button sits on the portrait object, which has no graphic of its own, so it tints the
        // frame found by name. That frame is also the part which receives the click.
        button.targetGraphic = UIBuilder.Find<Image>(portrait.transform, "EntryCard");
        button.transition = Selectable.Transition.ColorTint;
        var bar = Bar(go.transform, new Vector2(156f, 30f));
        // Anchor has the last word on the size, so the bar ends up 144 wide. Its parts are
        // stretched or measured from the height, which stays at 30, and so they still fit.
        Rt(bar).Anchor(new Vector2(0.5f, 0f), new Vector2(6f, 62f), new Vector2(144f, 30f));
        var equip = UILook.Button(go.transform, "Equip", ButtonKind.Success, new Vector2(150f, 48f));
        equip.name = "EquipButton";
        equip.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(150f, 48f));
        var equipped = UILook.Label(go.transform, "Equipped", 26f, true, UIPalette.Positive, TextAnchor.MiddleCenter, new Vector2(150f, 44f));
        equipped.name = "EquippedGroup";
        equipped.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(150f, 44f));
        var lockedGo = UILook.IconImage(go.transform, IconKind.Lock, 48f, UIPalette.TextDim);
        lockedGo.name = "LockedGroup";
        lockedGo.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(48f, 48f));
        NewBanner(go.transform, 80f);
        Dot(go.transform, 40f);
        var hint = UILook.IconImage(go.transform, IconKind.ArrowDown, 48f, UIPalette.Warning);
        hint.name = "EquippedHint";
        hint.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, 30f), new Vector2(48f, 48f));
        hint.gameObject.SetActive(false);
        return go.AddComponent(new CardPremiumOptionEntry { services = services });
    }

    // ---- the level-up popup

    public static CardLevelUp BuildLevelUp(Transform parent, ClientServices services)
    {
        // Layers from back to front: the dark background, the animated content, the full-screen
        // skip button, then Continue and the level-up button. The object is switched off at the
        // end, once its parts are wired.
        var go = UIBuilder.CreateObject(LEVEL_UP, parent);
        Rt(go).Stretch();
        var bg = Fill(go.transform, "Bg_1", new Color(0.02f, 0.03f, 0.06f, 0.9f));
        // The background takes the pointer, so clicks during the popup do not reach the info panel
        // underneath.
        bg.raycastTarget = true;
        var bgButton = bg.gameObject.AddComponent<Button>();
        bgButton.transition = Selectable.Transition.None;
        var container = UIBuilder.CreateObject("LevelUpContainer", go.transform);
        Rt(container).Stretch();
        var title = UILook.Title(container.transform, "Level up!", 72f);
        title.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(900f, 100f));
        title.color = UIPalette.Gold;
        // The card.
        var card = Portrait(container.transform, new Vector2(360f, 480f), 36f, false);
        Rt(card).Anchor(new Vector2(0.5f, 0.5f), new Vector2(-330f, 10f), new Vector2(360f, 480f));
        var cardImages = new List<Image>();
        for (int i = 0; i < 3; i++)
        {
            var copy = UIBuilder.Create<Image>("CardCopy" + i, container.transform);
            copy.preserveAspect = true;
            copy.raycastTarget = false;
            // Each copy is fainter, further out and more tilted than the one before: alphas 0.35,
            // 0.25 and 0.15, x at -390, -450 and -510, turns of 0.08, 0.16 and 0.24 radians.
            copy.color = Color.white.WithAlpha(0.35f - 0.1f * i);
            // The owned cards wait behind the card, fanned to its left, until they drain into it.
            copy.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(-330f - 60f * (i + 1), 10f - 14f * (i + 1)), new Vector2(300f, 300f));
            copy.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.08f * (i + 1));
            // Taking the card's index pushes the card one place up, so each copy ends up just
            // behind it and in front of the earlier copies. The index has to be read again on each
            // pass because it moves.
            copy.transform.SetSiblingIndex(card.transform.GetSiblingIndex());
            cardImages.Add(copy);
        }
        // Level badge.
        var badge = UIBuilder.Create<Image>("LevelBadge", container.transform);
        badge.sprite = UILook.RoundSprite;
        badge.raycastTarget = false;
        badge.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(-330f, 270f), new Vector2(110f, 110f));
        var level = UILook.Label(badge.transform, "1", 60f, true, UIPalette.Text, TextAnchor.MiddleCenter, new Vector2(110f, 110f));
        level.name = "UnitLevel";
        level.rectTransform.Stretch();
        level.gameObject.AddComponent<Shadow>().effectColor = new Color(0f, 0f, 0f, 0.7f);
        // The bar of cards.
        var barGo = UIBuilder.CreateObject("CardsBar", container.transform);
        Rt(barGo).Anchor(new Vector2(0.5f, 0.5f), new Vector2(-330f, -268f), new Vector2(380f, 56f));
        Fill(barGo.transform, "BarBack", UIPalette.Inset, UILook.RoundedSprite);
        // Two fills lie in the same rectangle, this one and the gold one made after it, so the
        // gold covers this one wherever both are filled. Each is driven by its own fill amount.
        var filler = Fill(barGo.transform, "BarFiller", Env.COMPLETED_BAR_COLOR, UILook.RoundedSprite, sliced: false);
        filler.type = Image.Type.Filled;
        filler.fillMethod = Image.FillMethod.Horizontal;
        filler.rectTransform.offsetMin = new Vector2(5f, 5f);
        filler.rectTransform.offsetMax = new Vector2(-5f, -5f);
        // A child of the filler and not of the bar, so it moves and hides together with it. It
        // starts switched off.
        var fillerShine = Fill(filler.transform, "Shine", Color.white.WithAlpha(0.25f), UILook.RoundedSprite);
        fillerShine.gameObject.SetActive(false);
        var gold = Fill(barGo.transform, "BarFillerGold", UIPalette.Gold, UILook.RoundedSprite, sliced: false);
        gold.type = Image.Type.Filled;
        gold.fillMethod = Image.FillMethod.Horizontal;
        gold.rectTransform.offsetMin = new Vector2(5f, 5f);
        gold.rectTransform.offsetMax = new Vector2(-5f, -5f);
        var count = UILook.Label(barGo.transform, "", 34f, true, UIPalette.Text, TextAnchor.MiddleCenter, new Vector2(380f, 56f));
        count.name = "CardsQuantity";
        count.rectTransform.Stretch();
        count.gameObject.AddComponent<Shadow>().effectColor = new Color(0f, 0f, 0f, 0.7f);
        var arrow = UILook.IconImage(barGo.transform, IconKind.ArrowUp, 56f, UIPalette.Positive);
        arrow.name = "LvlUpArrow";
        // Stands outside the bar: its right edge is 70 past the bar's end, which leaves a gap of
        // 14 before the 56 wide arrow.
        arrow.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(70f, 0f), new Vector2(56f, 56f));
        arrow.gameObject.SetActive(false);
        // The unit's name and its two stats.
        var name = UILook.Title(container.transform, "", 60f, TextAnchor.MiddleLeft);
        name.name = "UnitName";
        name.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(280f, 200f), new Vector2(700f, 90f));
        var (life, lifePlus, lifeBox, lifeFlash) = StatRow(container.transform, "Life", "Health", IconKind.Heart, new Vector2(280f, 40f));
        var (damage, damagePlus, damageBox, damageFlash) = StatRow(container.transform, "Damage", "Damage", IconKind.Star, new Vector2(280f, -110f));
        // Controls.
        var skip = UIBuilder.Create<Image>(SKIP_BUTTON, go.transform);
        skip.color = Color.white.WithAlpha(0f);
        skip.rectTransform.Stretch();
        var skipButton = skip.gameObject.AddComponent<Button>();
        skipButton.transition = Selectable.Transition.None;
        var cont = UILook.Button(go.transform, "Continue", ButtonKind.Primary, new Vector2(380f, 110f));
        cont.name = CONTINUE_BUTTON;
        cont.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(380f, 110f));
        var again = UILook.Button(go.transform, "", ButtonKind.Gold, new Vector2(420f, 110f), IconKind.ArrowUp);
        again.name = "LevelUpButtonInAnim";
        again.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(260f, 130f), new Vector2(420f, 110f));
        // The button is created without a caption, and this separate label goes into its "Content"
        // child, which therefore has to exist.
        var againText = UILook.Label(UIBuilder.FindObject(again.transform, "Content")!.transform, "", 36f, true, UIPalette.TextDark, TextAnchor.MiddleCenter, new Vector2(320f, 70f));
        againText.name = "LevelUp_text";
        againText.horizontalOverflow = HorizontalWrapMode.Overflow;
        PriceShadow(againText);

        // The component receives its parts as direct references, apart from the frame and
        // portrait, which are first looked up by name in the card. cardsImageTarget repeats the
        // card's own position, (-330, 10), so that the copies end on the card; move the two
        // together.
        var popup = go.AddComponent(new CardLevelUp
        {
            services = services,
            containerGO = container,
            buttonSkip = skipButton,
            buttonContinue = cont,
            unitName = name,
            unitLevel = level,
            cardsQuantity = count,
            rarityBG = UIBuilder.Find<Image>(card.transform, "EntryCard"),
            unitPortrait = UIBuilder.Find<Image>(card.transform, "UnitPortrait"),
            cardsImage = cardImages.ToArray(),
            cardsImageTarget = new Vector2(-330f, 10f),
            levelBadge = badge,
            lifeValueText = life,
            lifePlusValueText = lifePlus,
            lifeContainerExplote = lifeBox,
            lifeImageExplote = lifeFlash,
            damageValueText = damage,
            damagePlusValueText = damagePlus,
            damageContainerExplote = damageBox,
            damageImageExplote = damageFlash,
            barFiller = filler,
            barFillerGold = gold,
            bar = barGo.transform,
            lvlUpArrow = arrow.gameObject,
        });
        // The face brings its own name label, which would repeat the large UnitName title beside
        // it.
        UIBuilder.Find<Text>(card.transform, "CardNameEntry")!.gameObject.SetActive(false);
        skipButton.onClick.AddListener(popup.OnSkipButtonPressed);
        // The popup handles the press first and is hidden after that; keep the order, as hiding it
        // first would change the state the handler runs in.
        cont.onClick.AddListener(() =>
        {
            popup.OnContinueButtonPressed();
            popup.HidePanel();
        });
        // The popup is told first, then the panel is asked for the next level-up. The panel is
        // looked up at click time because its component does not exist yet when this popup is
        // built; with no panel above it, the second step does nothing.
        again.onClick.AddListener(() =>
        {
            popup.OnLevelUpAgain();
            go.GetComponentInParent<CardInfoWdiget>()?.OnTriggerLevelupCard();
        });
        go.SetActive(false);
        return popup;
    }

    // The price's light digits sit on a gold button: a dark shadow keeps them legible.
    private static void PriceShadow(Text text)
    {
        var shadow = text.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0.28f, 0.16f, 0.02f, 0.9f);
        shadow.effectDistance = new Vector2(2f, -2f);
    }

    private static (Text value, Text plus, Transform box, Image flash) StatRow(Transform parent, string name, string caption, IconKind icon, Vector2 at)
    {
        // Builds one stat row and returns the parts the popup needs: both labels, the box and the
        // flash layer. The row's name prefixes the child names, so "Life" gives "LifeValue" and
        // "LifePlusValue".
        var box = UIBuilder.Create<Image>(name + "Container", parent);
        box.sprite = UILook.RoundedSprite;
        box.type = Image.Type.Sliced;
        // Opaque: the panel's own stats must not show through the celebration's.
        var rowColour = CardInfoWdiget.STATS_DEFAULT_COLOR;
        rowColour.a = 255;
        box.color = rowColour;
        box.raycastTarget = false;
        box.rectTransform.Anchor(new Vector2(0.5f, 0.5f), at, new Vector2(700f, 120f));
        // Starts with zero alpha, so it is present but invisible until the popup raises it. It is
        // made before the icon and the texts, and so lies behind them.
        var flash = Fill(box.transform, name + "Flash", new Color32(30, 60, 112, 0), UILook.RoundedSprite);
        var img = UILook.IconImage(box.transform, icon, 72f, icon == IconKind.Star ? UIPalette.Warning : Color.white);
        img.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(64f, 0f), new Vector2(72f, 72f));
        var cap = UILook.Label(box.transform, caption, 30f, false, UIPalette.TextDim, TextAnchor.MiddleLeft, new Vector2(220f, 50f));
        // The columns are fixed in a box 700 wide: icon from 64 to 136, caption from 160 to 340,
        // value from 350 to 530 and bonus from 540 to 680. Widening one means moving those to its
        // right.
        cap.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(160f, 0f), new Vector2(180f, 50f));
        var value = UILook.Label(box.transform, "", 56f, true, UIPalette.Text, TextAnchor.MiddleLeft, new Vector2(200f, 70f));
        value.name = name + "Value";
        value.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(350f, 0f), new Vector2(180f, 70f));
        var plus = UILook.Label(box.transform, "", 40f, true, UIPalette.Positive, TextAnchor.MiddleLeft, new Vector2(140f, 60f));
        plus.name = name + "PlusValue";
        plus.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(540f, 0f), new Vector2(140f, 60f));
        return (value, plus, box.transform, flash);
    }
}
