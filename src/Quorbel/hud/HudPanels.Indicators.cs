using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Hud;

// The experience card and the captions under the status bar's indicators, and the volume control.
public static partial class HudPanels
{
    public const string EXPERIENCE_GROUP = "ExperienceGroup", EXPERIENCE_INFO = "ExperienceInfo";
    public const string HEALTH_HOVER = "HealthHover", HEALTH_CAPTION = "HealthCaption", UNITS_HOVER = "UnitsHover", UNITS_CAPTION = "UnitsCaption";
    public const string VOLUME = "HUDVolume", VOLUME_SLIDER = "VolumeSlider", VOLUME_BUTTON = "VolumeButton";
    public const string HEALTH_CAPTION_TEXT = "Health", UNITS_CAPTION_TEXT = "Units on board / limit";

    /// <summary>How far below an indicator's group its card begins: past the bar's lower edge, with a gap.</summary>
    private const float BELOW_GROUP = 26f;

    private static readonly Vector2 UnderAnchor = new(0.5f, 0f), LowerRight = new(1f, 0f);

    private static void BuildIndicators(MatchScreen screen)
    {
        var status = screen.gameStatus;
        BuildExperienceInfo(UIBuilder.Find<RectTransform>(status.transform, EXPERIENCE_GROUP)!, screen.services);
        BuildCaption(status.healthImage!.transform.parent!, HEALTH_HOVER, HEALTH_CAPTION, HEALTH_CAPTION_TEXT, 120);
        // The units caption runs rightwards from its indicator, clear of the experience card beside it.
        var units = (RectTransform)status.unitsImage!.transform.parent!;
        BuildCaption(units, UNITS_HOVER, UNITS_CAPTION, UNITS_CAPTION_TEXT, 230, (230 - units.sizeDelta.X) / 2);
        BuildVolume(screen.hud.transform, screen.services);
        BuildUnitsInBoard(screen.services);
    }

    public const string UNITS_IN_BOARD = "HUDUnitsInBoard";

    /// <summary>The world text of units against the limit; it takes its place on the own board when that is known.</summary>
    private static HUDUnitsInBoard BuildUnitsInBoard(ClientServices services)
    {
        var root = new GameObject(UNITS_IN_BOARD);
        root.transform.localPosition = HUDUnitsInBoard.BoardAnchor;
        var text = new GameObject("UnitsText");
        text.transform.SetParent(root.transform, false);
        var mesh = text.AddComponent<TextMesh>();
        mesh.characterSize = 0.035f;
        text.SetActive(false);
        return root.AddComponent(new HUDUnitsInBoard { services = services });
    }

    /// <summary>
    /// The card hangs under the experience indicator, which catches the pointer for it; the card
    /// itself takes no hits, so it never covers the board while it fades.
    /// </summary>
    private static HUDToggleExperienceInfo BuildExperienceInfo(RectTransform group, ClientServices services)
    {
        group.gameObject.AddComponent<BlankRaycastGraphic>();
        var info = group.gameObject.AddComponent(new HUDToggleExperienceInfo { services = services });
        info.experienceImage = UIBuilder.FindObject(group, "ExperienceImage");

        // The card's right edge lines up with the indicator's, leaving room for the units caption.
        var card = Bubble(group, EXPERIENCE_INFO, new Vector2(280, 122), -(280 - group.sizeDelta.X) / 2);
        info.canvasGruop = card.gameObject.AddComponent<CanvasGroup>();
        info.canvasGruop.alpha = 0f;
        info.canvasGruop.blocksRaycasts = false;
        HudView.Icon("LevelIcon", card, IconKind.Experience, new Vector2(14, -12), 34, TopLeft);
        info.levelText = Text(card, "LevelText", "", 26, TopLeft, new Vector2(54, -10), new Vector2(210, 38), TextAnchor.MiddleLeft, color: UIPalette.Experience);
        HudView.Box("Rule", card, Top, new Vector2(0, -54), new Vector2(248, 2), UIPalette.Border, false);
        info.nextLevelText = Text(card, "NextLevelText", "", 20, TopLeft, new Vector2(16, -60), new Vector2(248, 28), TextAnchor.MiddleLeft, false, UIPalette.Text);
        HudView.Icon("UnitsIcon", card, IconKind.Units, new Vector2(14, -92), 22, TopLeft);
        info.unitsText = Text(card, "UnitsLimitText", "", 18, TopLeft, new Vector2(42, -90), new Vector2(228, 26), TextAnchor.MiddleLeft, false, UIPalette.TextDim);
        return info;
    }

    /// <summary>A caption under an indicator, shown while the pointer is over the indicator.</summary>
    private static HUDShowInfo BuildCaption(Transform group, string hoverName, string captionName, string caption, float width, float shift = 0f)
    {
        var hover = HudView.Node(hoverName, group, Centre, Vector2.Zero, Vector2.Zero).Stretch();
        hover.gameObject.AddComponent<BlankRaycastGraphic>();
        var show = hover.gameObject.AddComponent<HUDShowInfo>();
        var bubble = Bubble(group, captionName, new Vector2(width, 38), shift);
        Text(bubble, "CaptionText", caption, 19, Centre, Vector2.Zero, new Vector2(width - 16, 34), bold: false, color: UIPalette.Text);
        show.infoToShow = bubble.gameObject;
        return show;
    }

    /// <summary>
    /// A rounded card under its parent, moved sideways by <paramref name="shift"/>, with a small point
    /// up to the parent's middle; it takes no hits.
    /// </summary>
    private static RectTransform Bubble(Transform parent, string name, Vector2 size, float shift)
    {
        var root = HudView.Node(name, parent, UnderAnchor, new Vector2(shift, -BELOW_GROUP - size.Y), size);
        var face = UIPalette.PanelRaised;
        Diamond(root, "PointEdge", 20, -shift, UIPalette.Border);
        HudView.Box("Edge", root, Centre, Vector2.Zero, size + new Vector2(4, 4), UIPalette.Border);
        HudView.Box("Face", root, Centre, Vector2.Zero, size, face);
        Diamond(root, "Point", 16, -shift, face);
        return root;
    }

    private static void Diamond(RectTransform card, string name, float size, float x, Color color)
    {
        var point = HudView.Box(name, card, Top, new Vector2(x, size * 0.5f), new Vector2(size, size), color, false);
        point.rectTransform.pivot = new Vector2(0.5f);
        point.rectTransform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
    }

    /// <summary>The speaker and its slider in the lower right corner, clear of the board, the shop and the standings.</summary>
    private static HUDVolumeBehaviour BuildVolume(Transform hud, ClientServices services)
    {
        var root = HudView.Node(VOLUME, hud, LowerRight, new Vector2(-16, 16), new Vector2(68, 250));
        var back = HudView.Box("Back", root, Centre, Vector2.Zero, new Vector2(68, 250), UIPalette.Panel.WithAlpha(0.92f));
        back.raycastTarget = true;
        var volume = root.gameObject.AddComponent(new HUDVolumeBehaviour { services = services });

        var slider = UILook.Slider(root, 0f, 1f, 1f, new Vector2(36, 160));
        slider.name = VOLUME_SLIDER;
        ((RectTransform)slider.transform).Anchor(Top, new Vector2(0, -12), new Vector2(36, 160));
        MakeUpright(slider);
        volume.volumeSlider = slider;

        var button = UILook.IconButton(root, IconKind.Speaker, ButtonKind.Secondary, 56);
        button.name = VOLUME_BUTTON;
        ((RectTransform)button.transform).Anchor(UnderAnchor, new Vector2(0, 6), new Vector2(56, 56));
        button.gameObject.AddComponent<HUDButtonHover>();
        volume.toggleButton = button;
        volume.speakerIcon = UIBuilder.Find<Image>(button.transform, "Icon");
        return volume;
    }

    /// <summary>Turns the look's slider upright: the track and fill stand in the middle, the knob slides up.</summary>
    private static void MakeUpright(Slider slider)
    {
        var t = slider.transform;
        foreach (var name in new[] { "Background", "Fill Area" })
        {
            var rt = UIBuilder.Find<RectTransform>(t, name)!;
            rt.anchorMin = new Vector2(0.32f, 0f);
            rt.anchorMax = new Vector2(0.68f, 1f);
            rt.sizeDelta = Vector2.Zero;
        }
        var area = UIBuilder.Find<RectTransform>(t, "Handle Slide Area")!;
        area.Stretch();
        area.sizeDelta = new Vector2(0f, -30f);
        var handle = UIBuilder.Find<RectTransform>(t, "Handle")!;
        handle.sizeDelta = new Vector2(-4f, 32f);
        slider.direction = Slider.Direction.BottomToTop;
    }
}
