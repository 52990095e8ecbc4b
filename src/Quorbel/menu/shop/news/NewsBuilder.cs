/*
 * Creates the news button, news panel and patch-notes popup in code and wires them to the
 * components that run them. Build makes a holder carrying the NewsManager, then BuildList and
 * BuildDetail fill the two views of one window and store their parts in the manager's fields.
 * BuildPatchNotes does the same for PatchNotesPopup. The prefab fields receive functions, not
 * objects: each call builds one fresh entry under the parent it is given. The button, the panel,
 * the detail view and the popup start inactive, and the builder itself keeps no state.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.News;

/// <summary>
/// Builds the news button on the home screen, the news panel (carousel, dots, column of small
/// entries, detail view) and the patch-notes popup over the menu.
/// </summary>
public static class NewsBuilder
{
    public const string NEWS_BUTTON = "NewsButton";
    /// <summary>
    /// Names the dimmed full-screen backdrop that is switched on and off, not the window on it;
    /// PATCH_NOTES does the same for the popup.
    /// </summary>
    public const string NEWS_PANEL = "NewsPanel";
    public const string NEWS_HOLDER = "News";
    public const string NEWS_CLOSE = "NewsCloseButton";
    public const string NEWS_BACK = "NewsBackButton";
    public const string BIG_NEWS = "BigNews", SMALL_NEWS = "SmallNews", DOTS = "NewsDots";
    public const string DETAIL_DATE = "NewsDate", DETAIL_TITLE = "NewsDetailTitle", DETAIL_BODY = "NewsBody";
    public const string PATCH_NOTES = "PatchNotesPopup", PATCH_NOTES_CLOSE = "PatchNotesCloseButton";
    /// <summary>
    /// The size of one carousel page, shared by the viewport, the content and the tall entries.
    /// They have to agree, or more or less than one page would show at a time.
    /// </summary>
    public const float PAGE_WIDTH = 420f, PAGE_HEIGHT = 600f;

    /// <summary>
    /// The fields are declared non-null but start as null; Build sets each of them before it
    /// returns the object.
    /// </summary>
    public sealed class Built
    {
        public NewsManager news = null!;
        public PatchNotesPopup patchNotes = null!;
        public Button button = null!;
    }

    private static RectTransform Rt(GameObject go) => (RectTransform)go.transform;

    public static Built Build(Transform home, Transform popups, ClientServices services)
    {
        var built = new Built();
        var holder = UIBuilder.CreateObject(NEWS_HOLDER, popups);
        Rt(holder).Stretch();
        // The manager sits on the holder, which stays active, and not on the panel, so switching
        // the panel off does not disable the manager with it.
        var news = holder.AddComponent(new NewsManager { services = services });
        built.news = news;

        var button = UILook.Button(home, "News", ButtonKind.Secondary, new Vector2(240f, 96f), IconKind.Star);
        button.name = NEWS_BUTTON;
        button.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(40f, -32f), new Vector2(240f, 96f));
        IconButtonLayout.Settle(button);
        button.onClick.AddListener(news.ShowNews);
        // Hidden at first; the manager holds the object in newsBtn and so controls when it
        // appears.
        button.gameObject.SetActive(false);
        news.newsBtn = button.gameObject;
        built.button = button;

        var dim = UIBuilder.Create<Image>(NEWS_PANEL, holder.transform);
        dim.rectTransform.Stretch();
        dim.color = UIPalette.Overlay;
        news.panel = dim.gameObject;
        news.containerCanvasGroup = dim.gameObject.AddComponent<CanvasGroup>();
        // The panel is transparent as well as inactive at the start, so activating it shows
        // nothing until the alpha is raised too.
        news.containerCanvasGroup.alpha = 0f;
        var size = new Vector2(1640f, 860f);
        var face = UILook.Panel(dim.transform, PanelKind.Window, size);
        // The window is the parent of the face that Panel returns, so the parent is what gets
        // positioned and filled. The cards further down pass shadow: false and are sized directly.
        var window = (RectTransform)face.transform.parent!;
        window.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), size);
        var title = UILook.Title(window, "News", 56f);
        title.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(800f, 80f));
        var close = UILook.IconButton(window, IconKind.Close, ButtonKind.Secondary, 72f);
        close.name = NEWS_CLOSE;
        close.rectTransform.Anchor(Vector2.One, new Vector2(-22f, -22f), new Vector2(72f, 72f));
        close.onClick.AddListener(news.HideNews);

        // The loading text belongs to the window and not to the list, so it can be shown or hidden
        // apart from the list's own state and alpha.
        var loading = UILook.Label(window, "Loading news…", 34f, false, UIPalette.TextDim, TextAnchor.MiddleCenter, new Vector2(600f, 60f));
        loading.name = "NewsLoading";
        loading.rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 60f));
        news.chargingLabel = loading.gameObject;

        BuildList(window, news, services);
        BuildDetail(window, news);
        dim.gameObject.SetActive(false);

        // The popup goes under the holder, beside the news panel, so it can show while that panel
        // is inactive.
        built.patchNotes = BuildPatchNotes(holder.transform, services);
        return built;
    }

    private static void BuildList(RectTransform window, NewsManager news, ClientServices services)
    {
        var list = UIBuilder.CreateObject("NewsList", window);
        Rt(list).Stretch();
        // Lowers the top edge by 120 to keep clear of the title, which starts at 28 and is 80
        // high, ending at 108.
        Rt(list).offsetMax = new Vector2(0f, -120f);
        news.firstLabel = list;
        news.firstLabelCanvasGroup = list.AddComponent<CanvasGroup>();

        // The carousel: one tall page at a time.
        var carousel = UIBuilder.CreateObject("Carousel", list.transform);
        Rt(carousel).Anchor(new Vector2(0f, 1f), new Vector2(50f, 0f), new Vector2(PAGE_WIDTH, PAGE_HEIGHT));
        // A fully transparent image still receives pointer hits, so a drag that starts where there
        // is no page also reaches the ScrollRect.
        carousel.AddComponent<Image>().color = Color.white.WithAlpha(0f);
        var scroll = carousel.AddComponent<ScrollRect>();
        scroll.vertical = false;
        // Clamped stops the drag at the first and last page, with no elastic overshoot.
        scroll.movementType = ScrollRect.MovementType.Clamped;
        var viewport = UIBuilder.CreateObject("Viewport", carousel.transform);
        Rt(viewport).Stretch();
        // Clips the pages beside the current one; without the mask the whole row would be drawn
        // across the window.
        viewport.AddComponent<RectMask2D>();
        var pages = UIBuilder.CreateObject(BIG_NEWS, viewport.transform);
        var prt = Rt(pages);
        // Pinned to the top left corner, pivot included, so the row grows to the right as pages
        // are added and the first page stays in place.
        prt.anchorMin = prt.anchorMax = prt.pivot = new Vector2(0f, 1f);
        prt.sizeDelta = new Vector2(PAGE_WIDTH, PAGE_HEIGHT);
        var row = pages.AddComponent<HorizontalLayoutGroup>();
        // The layout group only places the pages and leaves their size alone. The fitter below
        // then widens the content to their sum: three pages of 420 make 1260, which gives the
        // ScrollRect its range.
        row.childControlWidth = row.childControlHeight = false;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        pages.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.viewport = Rt(viewport);
        scroll.content = prt;
        news.bigNewsScroll = scroll;
        news.bigNewsContainer = pages.transform;
        news.bigNewsPrefab = parent => Entry(parent, services, new Vector2(PAGE_WIDTH, PAGE_HEIGHT), tall: true);

        var dots = UIBuilder.CreateObject(DOTS, list.transform);
        // The row starts 20 below the page, at 620, and is 40 high, so it ends at 660 within the
        // 740 that the list has (860 less 120).
        Rt(dots).Anchor(new Vector2(0f, 1f), new Vector2(50f, -PAGE_HEIGHT - 20f), new Vector2(PAGE_WIDTH, 40f));
        var dotRow = dots.AddComponent<HorizontalLayoutGroup>();
        dotRow.spacing = 18f;
        dotRow.childAlignment = TextAnchor.MiddleCenter;
        dotRow.childControlWidth = dotRow.childControlHeight = false;
        dotRow.childForceExpandWidth = dotRow.childForceExpandHeight = false;
        news.dotsContainer = dots.transform;
        // Builds one dot as a round image that is also the button's target graphic, and returns
        // the NewsDots component that holds it.
        news.dotNewsPrefab = parent =>
        {
            var dot = UIBuilder.Create<Image>("Dot", parent);
            dot.sprite = UILook.RoundSprite;
            dot.rectTransform.sizeDelta = new Vector2(26f, 26f);
            dot.gameObject.AddComponent<Button>().targetGraphic = dot;
            var component = dot.gameObject.AddComponent<NewsDots>();
            component.dotImage = dot;
            return component;
        };

        // The column of small entries.
        var column = UILook.ScrollView(list.transform, new Vector2(1080f, 690f), out var content, 16f);
        column.name = "SmallNewsScroll";
        column.GetComponent<RectTransform>()!.Anchor(new Vector2(1f, 1f), new Vector2(-50f, 0f), new Vector2(1080f, 690f));
        content.name = SMALL_NEWS;
        news.smallNewsContainer = content;
        news.smallNewsPrefab = parent => Entry(parent, services, new Vector2(1020f, 200f), tall: false);
    }

    /// <summary>
    /// Builds both forms of news entry from the same parts, so NewsEntry gets the same fields
    /// either way; tall changes only names, text style and layout.
    /// </summary>
    private static NewsEntry Entry(Transform parent, ClientServices services, Vector2 size, bool tall)
    {
        var card = UILook.Panel(parent, PanelKind.Card, size, shadow: false);
        card.name = tall ? "BigNewsEntry" : "SmallNewsEntry";
        // The size has to be set on the card itself, since the carousel's layout group does not
        // control the size of its children.
        card.rectTransform.sizeDelta = size;
        var button = card.gameObject.AddComponent<Button>();
        button.targetGraphic = card;
        var image = UIBuilder.Create<Image>("NewsImage", card.transform);
        // Pointer hits pass through the picture to the card, which is the button's target graphic.
        image.raycastTarget = false;
        image.sprite = NewsPictures.Placeholder();
        var title = UILook.Label(card.transform, "", tall ? 36f : 34f, true, UIPalette.Text, tall ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft);
        title.name = "NewsTittle";
        // With rich text off, markup in a news title appears as plain characters and cannot change
        // the look.
        title.richText = false;
        title.horizontalOverflow = HorizontalWrapMode.Wrap;
        var charging = UILook.IconImage(card.transform, IconKind.Clock, 48f, UIPalette.TextDim);
        charging.name = "NewsCharging";
        if (tall)
        {
            image.rectTransform.Stretch();
            image.rectTransform.offsetMin = new Vector2(10f, 10f);
            image.rectTransform.offsetMax = new Vector2(-10f, -10f);
            // Created after the picture, the band is drawn over it. On a 420 wide page it is 380
            // wide, 20 from each side.
            var band = UIBuilder.Create<Image>("TitleBand", card.transform);
            band.sprite = UILook.RoundedSprite;
            band.type = Image.Type.Sliced;
            band.color = UIPalette.Background.WithAlpha(0.8f);
            band.raycastTarget = false;
            band.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(size.X - 40f, 120f));
            // The title was made before the band and would be drawn beneath it as a sibling. As
            // its child it is drawn on top, and false lets it take its place from the new parent.
            title.transform.SetParent(band.transform, false);
            title.rectTransform.Stretch();
            title.rectTransform.offsetMin = new Vector2(16f, 0f);
            title.rectTransform.offsetMax = new Vector2(-16f, 0f);
            charging.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(48f, 48f));
        }
        else
        {
            // The picture covers 14 to 358 and the title starts at 390. In a 1020 wide card the
            // title is 600 wide and ends at 990.
            image.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(344f, 172f));
            title.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(390f, 0f), new Vector2(size.X - 420f, 150f));
            // Centres the icon on the picture: 14 + (344 - 48) / 2 = 162.
            charging.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(162f, 0f), new Vector2(48f, 48f));
        }
        // services is set before the component is attached, so it is there from the start; the
        // visual parts follow right after.
        var entry = card.gameObject.AddComponent(new NewsEntry { services = services });
        entry.principalImage = image;
        entry.title = title;
        entry.charging = charging.gameObject;
        return entry;
    }

    /// <summary>
    /// Builds the view of a single news item in the same window as the list. It starts inactive and
    /// transparent, and the back button returns to the list through the manager.
    /// </summary>
    private static void BuildDetail(RectTransform window, NewsManager news)
    {
        var detail = UIBuilder.CreateObject("NewsDetail", window);
        Rt(detail).Stretch();
        Rt(detail).offsetMax = new Vector2(0f, -110f);
        news.secondLabel = detail;
        news.secondLabelCanvasGroup = detail.AddComponent<CanvasGroup>();
        news.secondLabelCanvasGroup.alpha = 0f;
        var back = UILook.IconButton(detail.transform, IconKind.ArrowLeft, ButtonKind.Secondary, 80f);
        back.name = NEWS_BACK;
        back.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(50f, 0f), new Vector2(80f, 80f));
        back.onClick.AddListener(news.BackToFirstLabel);
        var date = UILook.Label(detail.transform, "", 30f, false, UIPalette.TextDim, TextAnchor.MiddleLeft);
        date.name = DETAIL_DATE;
        // The texts form a column from 160 to 1520, right of the back button, which ends at 130.
        // From the top, the date takes 4 to 44, the title 44 to 120 and the body 150 to 690.
        date.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(160f, -4f), new Vector2(400f, 40f));
        var title = UILook.Title(detail.transform, "", 52f, TextAnchor.MiddleLeft);
        title.name = DETAIL_TITLE;
        title.richText = false;
        title.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(160f, -44f), new Vector2(1360f, 76f));
        var body = UILook.Label(detail.transform, "", 32f, false, UIPalette.Text, TextAnchor.UpperLeft);
        body.name = DETAIL_BODY;
        body.richText = false;
        body.horizontalOverflow = HorizontalWrapMode.Wrap;
        body.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(160f, -150f), new Vector2(1360f, 540f));
        news.dateSecondLabel = date;
        news.tittleSecondLabel = title;
        news.informationSecondLabel = body;
        detail.SetActive(false);
    }

    /// <summary>
    /// The component sits on an outer object that stays active, while patchNoteGroup points to the
    /// backdrop inside it, which carries the window and starts switched off.
    /// </summary>
    private static PatchNotesPopup BuildPatchNotes(Transform holder, ClientServices services)
    {
        var go = UIBuilder.CreateObject("PatchNotes", holder);
        Rt(go).Stretch();
        var popup = go.AddComponent(new PatchNotesPopup { services = services });
        var dim = UIBuilder.Create<Image>(PATCH_NOTES, go.transform);
        dim.rectTransform.Stretch();
        dim.color = UIPalette.Overlay;
        var size = new Vector2(1200f, 820f);
        var face = UILook.Panel(dim.transform, PanelKind.Window, size);
        var window = (RectTransform)face.transform.parent!;
        window.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        popup.titleEntry = UILook.Title(window, "", 54f);
        popup.titleEntry.richText = false;
        popup.titleEntry.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(900f, 80f));
        var close = UILook.IconButton(window, IconKind.Close, ButtonKind.Secondary, 72f);
        close.name = PATCH_NOTES_CLOSE;
        close.rectTransform.Anchor(Vector2.One, new Vector2(-22f, -22f), new Vector2(72f, 72f));
        close.onClick.AddListener(popup.Hide);
        // Anchored to the bottom edge, the list reaches from 40 to 700 of the 820 high window,
        // which leaves the top 120 for title and close button.
        var scroll = UILook.ScrollView(window, new Vector2(1100f, 660f), out var content, 16f);
        scroll.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1100f, 660f));
        popup.patchNoteItemContainer = content;
        popup.patchNoteGroup = dim.gameObject;
        // Builds one patch note for each call, with its own item component, so a popup can show as
        // many as it is given.
        popup.patchNoteItemPrefab = parent =>
        {
            var card = UILook.Panel(parent, PanelKind.Card, new Vector2(1040f, 200f), shadow: false);
            card.name = "PatchNoteItem";
            card.rectTransform.sizeDelta = new Vector2(1040f, 200f);
            var item = card.gameObject.AddComponent(new PatchNotePopoupItem { services = services });
            var image = UIBuilder.Create<Image>("PatchNoteImage", card.transform);
            image.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(300f, 168f));
            image.preserveAspect = true;
            image.raycastTarget = false;
            // Has the same rectangle as the picture and is created after it, so it covers the
            // picture for as long as it is active. The item receives it as chargingPlaceholder.
            var placeholder = UIBuilder.Create<Image>("PatchNotePlaceholder", card.transform);
            placeholder.sprite = NewsPictures.Placeholder();
            placeholder.preserveAspect = true;
            placeholder.raycastTarget = false;
            placeholder.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(300f, 168f));
            var title = UILook.Label(card.transform, "", 36f, true, UIPalette.Text, TextAnchor.MiddleLeft);
            title.richText = false;
            // The text starts at 340, past the picture's end at 316, and ends at 1020 of 1040. The
            // title takes 16 to 68 from the top and the description 74 to 184, inside the card's
            // 200.
            title.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(340f, -16f), new Vector2(680f, 52f));
            var description = UILook.Label(card.transform, "", 28f, false, UIPalette.TextDim, TextAnchor.UpperLeft);
            description.richText = false;
            description.horizontalOverflow = HorizontalWrapMode.Wrap;
            description.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(340f, -74f), new Vector2(680f, 110f));
            item.titleEntry = title;
            item.descriptionEntry = description;
            item.imageEntry = image;
            item.chargingPlaceholder = placeholder.gameObject;
            return item;
        };
        dim.gameObject.SetActive(false);
        return popup;
    }
}
