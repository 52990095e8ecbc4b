/*
 * Builds the road's whole object tree in code and returns the controller that runs it. Build makes
 * the screen part under a switched-off host, then the popup under its own parent, then puts the
 * controller on an object under a third parent and hands it each rect, label and button it will
 * move or fill. The private makers of badges and cells do not run during Build: they are passed on
 * as templates, which the controller calls once per milestone after the road has loaded. Names
 * given to child objects matter, because some are looked up again by name when a badge or card is
 * filled.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Progression;

/// <summary>
/// Builds the trophy road panel: a horizontal scroll of milestone cells above a trophy bar with
/// line and arena badges, the player's trophies at the road's start, the peak and current
/// markers, the centre buttons and the arena-heroes popup.
/// </summary>
public static class TrophyRoadBuilder
{
    public const string PANEL = "TrophyRoadPanel";
    public const string SCROLL = "TrophyRoadScroll";
    public const string CONTENT = "TrophyRoadContent";
    public const string BAR = "TrophyRoadBar";
    public const string FILLER = "TrophyRoadBarFiller";
    public const string CELLS = "TrophyRoadRewards";
    public const string START = "UserTrophies";
    public const string PEAK_MARKER = "PeakTrophiesMarker";
    public const string CURRENT_MARKER = "CurrentTrophiesMarker";
    public const string TROPHIES_TEXT = "TrophyRoadTrophiesText";
    public const string LEFT_BUTTON = "TrophyRoadCenterLeft";
    public const string RIGHT_BUTTON = "TrophyRoadCenterRight";
    public const string POPUP = "ArenaHeroesPopup";
    public const string POPUP_CLOSE = "ArenaHeroesClose", POPUP_SCROLL = "ArenaHeroesScroll";
    public const string VOID = "TrophyRoadVoid";

    /// <summary>
    /// Cells are 300 wide while the controller sets milestones 450 apart, which leaves a gap of 150
    /// between neighbours. The controller also reads this width to keep the start block clear of
    /// the first cell.
    /// </summary>
    public static readonly Vector2 CellSize = new(300f, 380f);
    /// <summary>
    /// Heights count from the middle of the view, upwards. Cells are centred at 95 + 40 = 135 and
    /// are 380 high, so their lower edge is at -55; the bar, centred at -170 and 34 high, has its
    /// top at -153.
    /// </summary>
    public const float CELL_Y = 95f;
    public const float BAR_Y = -170f;
    public const float BAR_HEIGHT = 34f;

    /// <summary>
    /// The panel goes on the screen; the controller on <paramref name="alwaysActive"/>, so that it
    /// builds and counts the claimable milestones for the badge before the screen ever shows.
    /// </summary>
    public static TrophyRoadController Build(Transform screen, Transform alwaysActive, Transform popups, ClientServices services, MenuMessageManager? messages,
        Action<CurrencyType, int, RectTransform?>? flyCurrency)
    {
        var host = UIBuilder.CreateObject("TrophyRoad", screen);
        ((RectTransform)host.transform).Stretch();
        // The host stays off until the last step of Build, so nothing under it is active in the
        // hierarchy while it is half made.
        host.SetActive(false);
        var panel = UIBuilder.CreateObject(PANEL, host.transform);
        ((RectTransform)panel.transform).Stretch();
        var group = panel.AddComponent<CanvasGroup>();

        // The scroll: a clipping view over a content as wide as the road.
        var scrollImage = UIBuilder.Create<Image>(SCROLL, panel.transform);
        scrollImage.rectTransform.Stretch();
        scrollImage.color = Color.white.WithAlpha(0f);
        var scroll = scrollImage.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        var viewport = UIBuilder.CreateObject("Viewport", scrollImage.transform);
        var vrt = ((RectTransform)viewport.transform).Stretch();
        viewport.AddComponent<RectMask2D>();
        var content = UIBuilder.CreateObject(CONTENT, viewport.transform);
        var crt = (RectTransform)content.transform;
        // The content hangs from the view's middle by its left edge, so its x says how far the
        // road's start lies from that middle. The controller scrolls to a milestone by setting
        // this x to minus the milestone's x.
        crt.anchorMin = new Vector2(0.5f, 0f);
        crt.anchorMax = new Vector2(0.5f, 1f);
        crt.pivot = new Vector2(0f, 0.5f);
        // CalculateBarSize replaces this width with one worked out from the number of milestones,
        // unless the road has none.
        crt.sizeDelta = new Vector2(2000f, 0f);
        scroll.viewport = vrt;
        scroll.content = crt;

        // The player's trophies where the road starts; it ends where the first column begins.
        var start = UILook.Panel(content.transform, PanelKind.Card, new Vector2(200f, 210f), shadow: false);
        start.name = START;
        var srt = start.rectTransform;
        srt.anchorMin = srt.anchorMax = new Vector2(0f, 0.5f);
        srt.pivot = new Vector2(1f, 0.5f);
        srt.sizeDelta = new Vector2(200f, 210f);
        // With the pivot on the right side, x is where the block's right edge stands.
        // CalculateBarSize sets it again: 200 for a road whose first milestone needs trophies, 225
        // for one that starts with a milestone at 0.
        srt.anchoredPosition = new Vector2(225f, CELL_Y + 40f);
        UILook.IconImage(start.transform, IconKind.Trophy, 96f).rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(96f, 96f));
        var startLabel = UILook.Label(start.transform, "Trophies", 26f, false, UIPalette.TextDim, TextAnchor.MiddleCenter);
        startLabel.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(200f, 40f));
        var startCount = UILook.Label(start.transform, "0", 38f, true, UIPalette.Trophy, TextAnchor.MiddleCenter);
        startCount.name = TROPHIES_TEXT;
        startCount.richText = false;
        startCount.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(200f, 48f));

        // The road: the bar, its badges and the cells, in one block that starts at the road's offset.
        var road = UIBuilder.CreateObject(BAR, content.transform);
        // The left edge of this block is x 0 for badges, markers, filler and cells alike, which
        // lets the controller use one x for a milestone in all of them.
        var rrt = (RectTransform)road.transform;
        rrt.anchorMin = new Vector2(0f, 0f);
        rrt.anchorMax = new Vector2(0f, 1f);
        rrt.pivot = new Vector2(0f, 0.5f);
        rrt.sizeDelta = new Vector2(450f, 0f);
        var track = UIBuilder.Create<Image>("Track", road.transform);
        track.sprite = UILook.RoundedSprite;
        track.type = Image.Type.Sliced;
        track.color = UIPalette.Inset;
        track.raycastTarget = false;
        var trt = track.rectTransform;
        // Anchored to both ends of the road block with no extra width, the track follows when the
        // controller resizes that block. It needs no reference of its own.
        trt.anchorMin = new Vector2(0f, 0.5f);
        trt.anchorMax = new Vector2(1f, 0.5f);
        trt.pivot = new Vector2(0f, 0.5f);
        trt.sizeDelta = new Vector2(0f, BAR_HEIGHT);
        trt.anchoredPosition = new Vector2(0f, BAR_Y);
        var filler = UIBuilder.Create<Image>(FILLER, road.transform);
        filler.sprite = UILook.RoundedSprite;
        filler.type = Image.Type.Sliced;
        filler.color = UIPalette.Trophy;
        filler.raycastTarget = false;
        var frt = filler.rectTransform;
        // Unlike the track, the filler is pinned to the left end only, so its sizeDelta.X is its
        // length and the controller can write progress straight into it. At 34 - 8 = 26 high it
        // leaves 4 of the track showing above and below.
        frt.anchorMin = frt.anchorMax = new Vector2(0f, 0.5f);
        frt.pivot = new Vector2(0f, 0.5f);
        frt.sizeDelta = new Vector2(0f, BAR_HEIGHT - 8f);
        frt.anchoredPosition = new Vector2(0f, BAR_Y);
        // Siblings made later are drawn over earlier ones, so the order here puts badges over the
        // bar, markers over the badges and cells over them all.
        var lines = Stretched("LineBadges", road.transform);
        var arenas = Stretched("ArenaBadges", road.transform);
        var peak = Marker(road.transform, PEAK_MARKER, UIPalette.Gold, 30f);
        var current = Marker(road.transform, CURRENT_MARKER, UIPalette.Accent, -30f);
        var cells = UIBuilder.CreateObject(CELLS, road.transform);
        var cellsRt = (RectTransform)cells.transform;
        cellsRt.anchorMin = new Vector2(0f, 0f);
        cellsRt.anchorMax = new Vector2(0f, 1f);
        cellsRt.pivot = new Vector2(0f, 0.5f);
        cellsRt.sizeDelta = new Vector2(450f, 0f);
        // Cells stand at y 0 of their block: the block lifts them above the bar.
        cellsRt.anchoredPosition = new Vector2(0f, CELL_Y + 40f);

        // The centre buttons lead back to the next milestone.
        var left = UILook.IconButton(panel.transform, IconKind.ArrowLeft, ButtonKind.Primary, 96f);
        left.name = LEFT_BUTTON;
        left.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(40f, CELL_Y), new Vector2(96f, 96f));
        var right = UILook.IconButton(panel.transform, IconKind.ArrowRight, ButtonKind.Primary, 96f);
        right.name = RIGHT_BUTTON;
        right.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-40f, CELL_Y), new Vector2(96f, 96f));

        // A clear sheet over the panel, made last so that it lies on top. The controller switches
        // it on in ShowPanel and off once the opening's centring has ended, was stopped or was not
        // needed.
        var overlay = UIBuilder.Create<Image>(VOID, panel.transform);
        overlay.rectTransform.Stretch();
        overlay.color = Color.white.WithAlpha(0f);
        overlay.gameObject.SetActive(false);

        var popup = BuildPopup(popups, services);

        // The services go in through the initialiser, so they are set before the component is
        // attached. The scene references follow below, and Start and Update rely on them.
        var holder = UIBuilder.CreateObject("TrophyRoadController", alwaysActive);
        var controller = holder.AddComponent(new TrophyRoadController { services = services, messages = messages, flyCurrency = flyCurrency });
        controller.container = panel;
        controller.containerGroup = group;
        controller.voidObject = overlay.gameObject;
        controller.scroll = scroll;
        controller.scrollContent = crt;
        controller.barBackground = rrt;
        controller.barFiller = frt;
        controller.rewardsContent = cellsRt;
        controller.userTrophiesBlock = srt;
        controller.peakTrophiesMarker = peak;
        controller.currentTrophiesMarker = current;
        controller.trophiesText = startCount;
        controller.leftCenterButton = left.gameObject;
        controller.rightCenterButton = right.gameObject;
        controller.lineBadgesParent = lines;
        controller.arenaBadgesParent = arenas;
        controller.cardsPopup = popup;
        controller.lineBadgeTemplate = LineBadge;
        controller.arenaBadgeTemplate = ArenaBadge;
        // The controller's templates take just a parent, so these lambdas carry the services along
        // to the cell makers that need them.
        controller.arenaCellTemplate = parent => ArenaCell(parent, services);
        controller.cardCellTemplate = parent => CardCell(parent, services);
        controller.otherCellTemplate = parent => OtherCell(parent, services);
        // Both buttons share one handler, because the direction follows from where the pointed
        // milestone lies. UpdateCenterButtons shows one of the two at most.
        left.onClick.AddListener(controller.CenterContentInCurrentTrophies);
        right.onClick.AddListener(controller.CenterContentInCurrentTrophies);
        // The relay sits on the scroll's own image, so a press on the road reaches the controller
        // and stops a running centring before the drag starts to move the content.
        var press = scrollImage.gameObject.AddComponent<PointerPressRelay>();
        press.onPress = controller.OnPointerPressed;
        // Everything is wired by now. The panel inside the host is still switched on; the
        // controller's Start makes it transparent, and HidePanel switches it off when the road is
        // loaded.
        host.SetActive(true);
        return controller;
    }

    /// <summary>
    /// Makes an empty holder that fills its parent. Its left edge is then the road's left edge, so
    /// badges under it take the same x as cells and markers do.
    /// </summary>
    private static Transform Stretched(string name, Transform parent)
    {
        var go = UIBuilder.CreateObject(name, parent);
        ((RectTransform)go.transform).Stretch();
        return go.transform;
    }

    /// <summary>A marker on the bar: a small pointer with a trophy, above (peak) or below (current) it.</summary>
    private static RectTransform Marker(Transform parent, string name, Color colour, float offset)
    {
        // The controller overwrites x whenever it redraws the bar and keeps y. The offset of 30 or
        // -30 puts the two markers at heights -140 and -200, so they stay apart even when both
        // stand at the same x.
        var dot = UIBuilder.Create<Image>(name, parent);
        dot.sprite = UILook.RoundSprite;
        dot.color = colour;
        dot.raycastTarget = false;
        var rt = dot.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(22f, 22f);
        rt.anchoredPosition = new Vector2(0f, BAR_Y + offset);
        return rt;
    }

    /// <summary>A small disc on the bar with the milestone's trophies under it.</summary>
    private static RectTransform LineBadge(Transform parent)
    {
        // The disc is 44 across on a bar 34 high, so it stands out by 5 above and below. Its x
        // stays 0 until CreateRewardGroupAt places it.
        var disc = UIBuilder.Create<Image>("LineBadge", parent);
        disc.sprite = UILook.RoundSprite;
        disc.color = UIPalette.Border;
        disc.raycastTarget = false;
        var rt = disc.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(44f, 44f);
        rt.anchoredPosition = new Vector2(0f, BAR_Y);
        TrophiesText(disc.transform);
        return rt;
    }

    /// <summary>
    /// Adds the label shared by both badge kinds. It starts empty; CreateRewardGroupAt finds it by
    /// the name TrophiesText to write the requirement, and skips the text if no object has that
    /// name.
    /// </summary>
    private static void TrophiesText(Transform badge)
    {
        var text = UILook.Label(badge, "", 28f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        text.name = "TrophiesText";
        text.richText = false;
        text.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -56f), new Vector2(160f, 40f));
    }

    /// <summary>An arena's badge on the bar: a disc in the arena's colour with its number.</summary>
    private static (RectTransform, Image) ArenaBadge(Transform parent, DataBoard arena)
    {
        // Returns two parts because the controller uses them differently: it moves the holder
        // along the road and tints the icon grey while the arena is locked.
        var holder = UIBuilder.CreateObject("ArenaBadge", parent);
        var rt = (RectTransform)holder.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(84f, 84f);
        rt.anchoredPosition = new Vector2(0f, BAR_Y);
        var icon = UIBuilder.Create<Image>("Icon", holder.transform);
        icon.sprite = UILook.RoundSprite;
        icon.raycastTarget = false;
        icon.rectTransform.Stretch();
        var disc = UIBuilder.Create<Image>("Disc", icon.transform);
        disc.sprite = UILook.RoundSprite;
        // The disc lies 6 inside the icon on each side, 72 across against 84, so the icon shows as
        // a rim. That rim is what takes the grey or white tint, while the disc keeps the arena's
        // colour.
        disc.color = UIPalette.Darken(ProceduralAssets.ArenaColor(arena), 0.3f);
        disc.raycastTarget = false;
        var drt = disc.rectTransform.Stretch();
        drt.offsetMin = new Vector2(6f, 6f);
        drt.offsetMax = new Vector2(-6f, -6f);
        var level = UILook.Label(icon.transform, "", 38f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        level.name = "LevelText";
        level.rectTransform.Stretch();
        // The shared label is made at -56, which suits a line badge of radius 22. This badge has a
        // radius of 42, so the next step lowers the label to -70.
        TrophiesText(holder.transform);
        ((RectTransform)UIBuilder.Find<Text>(holder.transform, "TrophiesText")!.transform).anchoredPosition = new Vector2(0f, -70f);
        return (rt, icon);
    }

    /// <summary>
    /// Makes the parts that all three kinds of cell share and gives the cell its image. The type
    /// argument picks the reward component; the parts are returned whole so that each maker can
    /// restyle them before handing back the cell alone.
    /// </summary>
    private static RoadRewardParts<T> Cell<T>(Transform parent, ClientServices services) where T : TrophyRoadReward, new()
    {
        var parts = RoadLayout.Cell<T>(parent, services, CellSize);
        parts.cell.rewardImage = parts.rewardImage;
        return parts;
    }

    /// <summary>
    /// Makes the cell for an arena reward. Such a reward has no picture of its own, so the shared
    /// image is switched off and a miniature takes its place.
    /// </summary>
    private static TrophyRoadRewardArena ArenaCell(Transform parent, ClientServices services)
    {
        var parts = Cell<TrophyRoadRewardArena>(parent, services);
        parts.rewardImage.gameObject.SetActive(false);
        parts.cell.descriptionText!.fontSize = 24;
        var preview = UIBuilder.CreateObject("ArenaPreview", parts.front);
        ((RectTransform)preview.transform).Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(220f, 220f));
        parts.cell.arenaParentGO = preview;
        // Which arena the cell stands for is not known yet, so the cell gets the maker of the
        // miniature and the empty 220 by 220 holder it belongs in.
        parts.cell.previewTemplate = ArenaPreview;
        // The arena's own description strip holds one line: its name.
        return parts.cell;
    }

    /// <summary>The arena's miniature on its cell: a disc of its ground with a trophy.</summary>
    public static GameObject ArenaPreview(DataBoard arena, Transform parent)
    {
        // Both discs stretch with their parent, so the miniature takes the size of its holder. In
        // the arena cell's holder of 220 the darker inner disc is 220 - 2 * 18 = 184 across.
        var disc = UIBuilder.Create<Image>("Preview", parent);
        disc.sprite = UILook.RoundSprite;
        disc.color = ProceduralAssets.ArenaColor(arena);
        disc.raycastTarget = false;
        disc.rectTransform.Stretch();
        var ring = UIBuilder.Create<Image>("Ground", disc.transform);
        ring.sprite = UILook.RoundSprite;
        ring.color = UIPalette.Darken(ProceduralAssets.ArenaColor(arena), 0.35f);
        ring.raycastTarget = false;
        var rrt = ring.rectTransform.Stretch();
        rrt.offsetMin = new Vector2(18f, 18f);
        rrt.offsetMax = new Vector2(-18f, -18f);
        // Arena values count from 0 and players see them from 1: value 0 reads 1, value 4 reads 5.
        var number = UILook.Label(disc.transform, ((int)arena + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 96f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        number.rectTransform.Stretch();
        number.gameObject.AddComponent<Shadow>().effectColor = new Color(0f, 0f, 0f, 0.5f);
        return disc.gameObject;
    }

    /// <summary>
    /// Makes the cell for a hero card and fills in the fields of TrophyRoadRewardCard: portrait,
    /// rarity frame, amount, level and the bar of collected cards.
    /// </summary>
    private static TrophyRoadRewardCard CardCell(Transform parent, ClientServices services)
    {
        var parts = Cell<TrophyRoadRewardCard>(parent, services);
        var cell = parts.cell;
        var frame = UIBuilder.Create<Image>("RarityFrame", parts.front);
        frame.sprite = UILook.RoundedSprite;
        frame.type = Image.Type.Sliced;
        frame.raycastTarget = false;
        frame.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(190f, 220f));
        // The frame is made after the shared parts, so it is moved to the first place to be drawn
        // behind the portrait and the labels.
        frame.transform.SetSiblingIndex(0);
        // The portrait lies 8 inside the frame on each side: the widths are 174 and 190, the top
        // offsets 30 and 22, the heights 204 and 220. Change the two together or the rarity border
        // becomes uneven.
        parts.rewardImage.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(174f, 204f));
        cell.unitProtraitImage = parts.rewardImage;
        cell.rarityUnitImage = frame;
        var quantity = UILook.Label(parts.front, "", 34f, true, UIPalette.Text, TextAnchor.MiddleRight);
        quantity.name = "RewardQuantity";
        quantity.rectTransform.Anchor(new Vector2(1f, 0f), new Vector2(-24f, 84f), new Vector2(140f, 44f));
        quantity.gameObject.AddComponent<Shadow>().effectColor = new Color(0f, 0f, 0f, 0.6f);
        cell.rewardQuantityTxt = quantity;
        // The count label and the arrow are children of the bar, so they show only while the bar
        // does. Bar and arrow both start switched off, and the cell holds the references to switch
        // each of them on.
        var bar = UILook.ProgressBar(parts.front, new Vector2(240f, 30f), Env.UNCOMPLETED_BAR_COLOR);
        bar.name = "CardBar";
        ((RectTransform)bar.transform).Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 88f), new Vector2(240f, 30f));
        var count = UILook.Label(bar.transform, "", 22f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        count.rectTransform.Stretch();
        cell.barContainer = bar.gameObject;
        cell.barFiller = bar;
        cell.unitCountTxt = count;
        var arrow = UILook.IconImage(bar.transform, IconKind.ArrowUp, 34f, UIPalette.Positive);
        arrow.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(-20f, 0f), new Vector2(34f, 34f));
        cell.arrowVFX = arrow.gameObject;
        arrow.gameObject.SetActive(false);
        bar.gameObject.SetActive(false);
        var level = UILook.Label(parts.front, "", 24f, true, UIPalette.TextDim, TextAnchor.MiddleLeft);
        level.rectTransform.Anchor(new Vector2(0f, 0f), new Vector2(24f, 124f), new Vector2(160f, 32f));
        cell.unitLevelTxt = level;
        return cell;
    }

    /// <summary>
    /// Makes the cell for every reward type that is neither an arena nor an item, such as coins,
    /// gems and packs.
    /// </summary>
    private static TrophyRoadRewardOther OtherCell(Transform parent, ClientServices services)
    {
        var parts = Cell<TrophyRoadRewardOther>(parent, services);
        // Gold and gems name the amount on a second line.
        parts.cell.descriptionText!.fontSize = 26;
        // The strip is the label's parent object. Just its height is set, and the width that the
        // shared layout gave it is read back and kept.
        var strip = (RectTransform)parts.cell.descriptionText.transform.parent!;
        strip.sizeDelta = new Vector2(strip.sizeDelta.X, 84f);
        return parts.cell;
    }

    /// <summary>
    /// Builds the popup with the dimmed backdrop as its root. That one object carries the
    /// controller and is also its panelGO and bgImage, so switching it off hides the window and the
    /// cards with it.
    /// </summary>
    private static ShowCardsUnitsController BuildPopup(Transform popups, ClientServices services)
    {
        var dim = UIBuilder.Create<Image>(POPUP, popups);
        dim.rectTransform.Stretch();
        dim.color = UIPalette.Overlay;
        dim.gameObject.SetActive(false);
        // The window keeps the panel's default shadow, and what gets placed is its parent object.
        // The start block of the road is made with shadow: false and is placed by its own rect.
        var window = UILook.Panel(dim.transform, PanelKind.Window, new Vector2(1400f, 860f));
        ((RectTransform)window.transform.parent!).Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1400f, 860f));
        var title = UILook.Title(window.transform, "", 52f);
        title.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(1100f, 80f));
        var close = UILook.IconButton(window.transform, IconKind.Close, ButtonKind.Secondary, 72f);
        close.name = POPUP_CLOSE;
        close.rectTransform.Anchor(Vector2.One, new Vector2(-22f, -22f), new Vector2(72f, 72f));
        // The heroes scroll under the title: an arena brings more of them than one window holds.
        var scrollGo = UIBuilder.CreateObject(POPUP_SCROLL, window.transform);
        // The list starts 120 below the window's top to clear the title, and 120 + 710 = 830
        // leaves 30 free at the bottom of the 860 high window.
        var srt = ((RectTransform)scrollGo.transform).Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(1340f, 710f));
        srt.pivot = new Vector2(0.5f, 1f);
        // The images of the hero cards take no pointer hits, so this clear image gives a drag or
        // the wheel something to land on, also between the cards.
        var catcher = scrollGo.AddComponent<Image>();
        catcher.color = Color.white.WithAlpha(0f);
        var scroll = scrollGo.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.scrollSensitivity = 60f;
        var viewport = UIBuilder.CreateObject("Viewport", scrollGo.transform);
        ((RectTransform)viewport.transform).Stretch();
        viewport.AddComponent<RectMask2D>();
        var grid = UIBuilder.CreateObject("Cards", viewport.transform);
        // The grid hangs by its top edge, so when SetLayoutTemplate sets a new height it grows
        // downwards and position zero shows the first row. The size given here lasts until the
        // first arena is drawn.
        var grt = ((RectTransform)grid.transform).Anchor(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1000f, 700f));
        grt.pivot = new Vector2(0.5f, 1f);
        scroll.viewport = (RectTransform)viewport.transform;
        scroll.content = grt;
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.childAlignment = TextAnchor.UpperCenter;
        var controller = dim.gameObject.AddComponent(new ShowCardsUnitsController { services = services });
        controller.panelGO = dim.gameObject;
        controller.bgImage = dim;
        controller.cardsContainer = grt;
        controller.arenaNameText = title;
        // Awake looks the layout up from cardsContainer and gives up while that is null. Setting
        // it here makes the result independent of when Awake runs.
        controller.cardsLayout = layout;
        controller.cardTemplate = HeroCard;
        // Cards are reused from arena to arena, so each fill overwrites portrait, rarity colour
        // and name, and a unit without a name clears the old one. The three names must match those
        // set in HeroCard, since a part that is not found is skipped without an error.
        controller.setUnitData = (card, unit) =>
        {
            if (UIBuilder.Find<Image>(card.transform, "Portrait") is { } portrait) portrait.sprite = services.Resources?.GetSpriteForUnitPortrait(unit);
            if (UIBuilder.Find<Image>(card.transform, "RarityFrame") is { } rarity) rarity.color = TrophyRoadRewardCard.RarityColour(unit.rarity);
            if (UIBuilder.Find<Text>(card.transform, "UnitName") is { } name) name.text = unit.name ?? "";
        };
        close.onClick.AddListener(controller.HidePanel);
        return controller;
    }

    /// <summary>
    /// Makes an empty hero card. The grid sizes the holder and the popup's opening animation scales
    /// it, while the visible frame inside keeps its own size.
    /// </summary>
    private static GameObject HeroCard(Transform grid)
    {
        var holder = UIBuilder.CreateObject("HeroCard", grid);
        var frame = UIBuilder.Create<Image>("RarityFrame", holder.transform);
        frame.sprite = UILook.RoundedSprite;
        frame.type = Image.Type.Sliced;
        frame.raycastTarget = false;
        // Grid cells are 300 wide and overlap by 60, a step of 240 both ways. A frame of 200 by
        // 230 thus leaves gaps of 40 between columns and 10 between rows.
        frame.rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 230f));
        var portrait = UIBuilder.Create<Image>("Portrait", frame.transform);
        portrait.raycastTarget = false;
        portrait.preserveAspect = true;
        portrait.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(184f, 170f));
        var name = UILook.Label(frame.transform, "", 24f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        name.name = "UnitName";
        name.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(196f, 44f));
        name.gameObject.AddComponent<Shadow>().effectColor = new Color(0f, 0f, 0f, 0.6f);
        return holder;
    }
}

/// <summary>Reports a press on the object it sits on, before any drag.</summary>
public sealed class PointerPressRelay : Behaviour, IPointerDownHandler
{
    public Action? onPress;

    /// <summary>
    /// Fires on pointer down rather than on click, so it comes before a drag is recognised. Without
    /// a handler it does nothing.
    /// </summary>
    public void OnPointerDown(PointerEventData eventData) => onPress?.Invoke();
}
