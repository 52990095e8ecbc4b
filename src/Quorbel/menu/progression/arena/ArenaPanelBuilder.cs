/*
 * Lays out the arena panel's objects and hands them to a new ArenaInfo, which fills in their text,
 * colours and widths at run time. Build makes the miniature's holder, badge, name, trophy bar and
 * reward teaser, then assigns them to the component's fields. Miniature is not called during the
 * build: it is passed on as previewTemplate, and ArenaInfo calls it each time it redraws the
 * arena. Objects made later are drawn over earlier siblings, so the order of creation is part of
 * the layout.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Progression;

/// <summary>Builds the home screen's arena panel in its top-right corner.</summary>
public static class ArenaPanelBuilder
{
    /// <summary>
    /// These constants become the names of the built objects, so a lookup by name depends on them.
    /// </summary>
    public const string PANEL = "ArenaPanel";
    public const string ARENA_NAME = "ArenaName";
    public const string ARENA_BAR = "ArenaTrophyBar";
    public const string ARENA_BAR_FILLER = "ArenaTrophyBarFiller";
    public const string ARENA_TROPHIES = "ArenaTrophies";
    public const string MINIATURE = "ArenaMiniature";
    public const string TEASER = "NextRewardTeaser";
    public const string POINTER = "NextRewardPointer";
    /// <summary>
    /// Sets the bar's width, ArenaInfo.maxWidth and the offsets of the teaser and pointer, so a
    /// change here moves them together.
    /// </summary>
    public const float BAR_WIDTH = 280f;

    public static ArenaInfo Build(Transform home, ClientServices services, TrophyRoadController road, Text? profileTrophies)
    {
        // The face returned here sits inside a parent, and it is the parent that gets anchored, so
        // the whole panel moves as one.
        var face = UILook.Panel(home, PanelKind.Card, new Vector2(460f, 330f));
        face.name = PANEL;
        ((RectTransform)face.transform.parent!).Anchor(new Vector2(1f, 1f), new Vector2(-40f, -32f), new Vector2(460f, 330f));
        var panel = face.transform;

        // Left empty here; ArenaInfo puts the miniature under it and replaces it when the arena is
        // redrawn.
        var position = UIBuilder.CreateObject(MINIATURE, panel);
        ((RectTransform)position.transform).Anchor(new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(170f, 170f));

        var badge = UIBuilder.Create<Image>("ArenaBadge", panel);
        // No colour is set because ArenaInfo tints the badge to suit the arena, and it replaces
        // the "1" below as well.
        badge.sprite = UILook.RoundSprite;
        badge.raycastTarget = false;
        badge.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(210f, -28f), new Vector2(60f, 60f));
        var level = UILook.Label(badge.transform, "1", 32f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        level.name = "Level";
        level.rectTransform.Stretch();
        var name = UILook.Label(panel, "", 32f, true, UIPalette.Text, TextAnchor.MiddleLeft);
        name.name = ARENA_NAME;
        name.horizontalOverflow = HorizontalWrapMode.Wrap;
        name.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(210f, -100f), new Vector2(230f, 90f));

        // The trophy bar of the arena's range, its caption, and the trophy-road teaser beside it.
        var bar = UIBuilder.Create<Image>(ARENA_BAR, panel);
        bar.sprite = UILook.RoundedSprite;
        bar.type = Image.Type.Sliced;
        bar.color = UIPalette.Inset;
        bar.raycastTarget = false;
        bar.rectTransform.Anchor(new Vector2(0f, 0f), new Vector2(24f, 40f), new Vector2(BAR_WIDTH, 40f));
        var filler = UIBuilder.Create<Image>(ARENA_BAR_FILLER, bar.transform);
        filler.sprite = UILook.RoundedSprite;
        filler.type = Image.Type.Sliced;
        filler.color = UIPalette.Trophy;
        filler.raycastTarget = false;
        var frt = filler.rectTransform;
        // Both anchors sit on one point, so sizeDelta is the filler's real size, and the pivot at
        // the left edge makes it grow to the right only. ArenaInfo relies on both when it sets the
        // width.
        frt.anchorMin = frt.anchorMax = new Vector2(0f, 0.5f);
        frt.pivot = new Vector2(0f, 0.5f);
        // The height of 40 is also the least width ArenaInfo will draw. With a bar of 280 and a
        // range of 0 to 129, 18 trophies give about 39 and stay hidden, while 19 give about 41 and
        // show.
        frt.sizeDelta = new Vector2(0f, 40f);
        frt.anchoredPosition = Vector2.Zero;
        var caption = UILook.Label(bar.transform, "", 26f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        caption.name = ARENA_TROPHIES;
        caption.richText = false;
        caption.rectTransform.Stretch();
        caption.gameObject.AddComponent<Shadow>().effectColor = new Color(0f, 0f, 0f, 0.6f);
        UILook.IconImage(panel, IconKind.Trophy, 44f).rectTransform.Anchor(new Vector2(0f, 0f), new Vector2(4f, 38f), new Vector2(44f, 44f));

        var teaser = UIBuilder.Create<Image>(TEASER, panel);
        teaser.sprite = UILook.RoundSprite;
        teaser.color = UIPalette.PanelRaised;
        teaser.raycastTarget = false;
        // The offset is 280 + 48 = 328, which keeps the teaser beside the bar if its width
        // changes; the pointer's offset below works the same way.
        teaser.rectTransform.Anchor(new Vector2(0f, 0f), new Vector2(BAR_WIDTH + 48f, 28f), new Vector2(64f, 64f));
        var icon = UIBuilder.Create<Image>("Trophy", teaser.transform);
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        icon.rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44f, 44f));
        var pointer = UILook.IconImage(panel, IconKind.ArrowLeft, 36f, ArenaInfo.silverPointerColor);
        pointer.name = POINTER;
        pointer.rectTransform.Anchor(new Vector2(0f, 0f), new Vector2(BAR_WIDTH + 116f, 42f), new Vector2(36f, 36f));
        // Hidden until ArenaInfo hears of a reward that can be claimed.
        pointer.gameObject.SetActive(false);

        // The services go in with the initialiser, so the component has them when it is added; the
        // fields below must be set before its Start draws the panel.
        var info = face.gameObject.AddComponent(new ArenaInfo { services = services });
        info.arenaPosition = position.transform;
        info.arenaName = name;
        info.trophiesText = caption;
        // May be null; ArenaInfo then skips this text and still draws the panel's own caption.
        info.trophiesInProfileBtnText = profileTrophies;
        info.trophyIconContainer = teaser.rectTransform;
        info.progressBarFiller = frt;
        // Replaces the component's default of 305, which would overrun this bar.
        info.maxWidth = BAR_WIDTH;
        info.trophyRoadController = road;
        info.arenaBadge = badge;
        info.arenaLevelBadgeText = level;
        info.pointerImage = pointer;
        info.pointerRT = pointer.rectTransform;
        info.nextRewardBG = teaser;
        info.nextRewardIcon = icon;
        info.previewTemplate = (arena, parent) => Miniature(arena, parent, services);
        return info;
    }

    /// <summary>
    /// The arena's miniature on its glow: a soft halo and a crisp rim round the disc, faint blue at
    /// rest, brighter under the pointer, gold while a milestone waits.
    /// </summary>
    private static GameObject Miniature(DataBoard arena, Transform parent, ClientServices services)
    {
        // Fully transparent, but still an image: ArenaInfo uses it as the button's graphic and tap
        // area.
        var holder = UIBuilder.Create<Image>("Miniature", parent);
        holder.rectTransform.Stretch();
        holder.color = Color.white.WithAlpha(0f);
        var glow = UIBuilder.Create<Image>(MiniArenaController.GLOW, holder.transform);
        glow.sprite = UILook.RoundSprite;
        glow.raycastTarget = false;
        var grt = glow.rectTransform.Stretch();
        // Reaches 12 units past the holder on each side, so a holder of 170 gets a glow of 194.
        grt.offsetMin = new Vector2(-12f, -12f);
        grt.offsetMax = new Vector2(12f, 12f);
        var shine = UIBuilder.Create<Image>(MiniArenaController.SHINE, glow.transform);
        shine.sprite = UILook.RoundSprite;
        shine.raycastTarget = false;
        var srt = shine.rectTransform.Stretch();
        // Set 7 units inside the glow, which leaves the rim 5 units outside the holder: 194 - 14 =
        // 180 across for a holder of 170.
        srt.offsetMin = new Vector2(7f, 7f);
        srt.offsetMax = new Vector2(-7f, -7f);
        // Made after the glow so that it covers the middle and leaves only the edge of the light
        // in view.
        var disc = TrophyRoadBuilder.ArenaPreview(arena, holder.transform);
        // Inactive images are included too, so that none of them takes the pointer from the holder
        // once shown.
        foreach (var image in disc.GetComponentsInChildren<Image>(true)) image.raycastTarget = false;
        // Holds a glow and a shine colour for each state; ArenaInfo passes the reward state in
        // through SetRewardAvailable.
        holder.gameObject.AddComponent(new MiniArenaController
        {
            services = services,
            defaultColor = UIPalette.Accent.WithAlpha(0.14f),
            defaultShineColor = UIPalette.Accent.WithAlpha(0.3f),
            hoverColor = UIPalette.Lighten(UIPalette.Accent, 0.2f).WithAlpha(0.42f),
            hoverShineColor = UIPalette.Lighten(UIPalette.Accent, 0.55f).WithAlpha(0.9f),
            rewardColor = UIPalette.Gold.WithAlpha(0.5f),
            rewardShineColor = UIPalette.Lighten(UIPalette.Gold, 0.4f).WithAlpha(0.95f),
        });
        return holder.gameObject;
    }
}
