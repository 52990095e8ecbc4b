using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Presentation;
using Quorbel.UnitShop;
using Quorbel.UnitView;

namespace Quorbel.Hud;

/// <summary>The match screen's tip bubbles, one per kind of tip, each beside the control it is about.</summary>
public static class MatchTipBubbles
{
    public const string ROOT_SUFFIX = "TipBubble", BUBBLE = "Bubble";
    public const int BUBBLE_ORDER = 20;
    private static readonly Vector2 Wide = new(440, 130), Narrow = new(320, 130), Small = new(340, 110);

    /// <summary>
    /// Where a bubble hangs: the control's name (null: the HUD's top right), the point of the control it is measured from,
    /// the bubble's own point set there, the offset between them and its size, all in the control's units. Each sits beside
    /// its control, clear of the status bar's figures, the leaderboard, the shop's cards and the other bubbles.
    /// </summary>
    private static readonly (ToolTipType type, string? target, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, string text)[] Bubbles =
    [
        // Centred, as it is mirrored on wide screens and a mirror turns a bubble about its own point.
        (ToolTipType.settings, null, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-646, -321), Wide, MatchTips.AUTO_MERGE),
        (ToolTipType.experience, ShopDrawerBuilder.EXPERIENCE_BUTTON, new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(-95, 108), Narrow, HUDSuggestionMessages.EXPERIENCE_TIP),
        // Left of its button, over the ground the hidden shop leaves in the battle, clear of the volume control.
        (ToolTipType.showDrawer, "ShowDrawerGroup", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-14, 0), Small, HUDDrawer.SHOW_DRAWER_TIP),
        (ToolTipType.maxUnits, "UnitsGroup", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(-200, -28), Wide, MatchTips.MAX_UNITS),
        (ToolTipType.recommendedBuilds, ShopBuildsBuilder.OPEN_BUTTON, new Vector2(1f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12, 50), Wide, HUDSuggestionMessages.FORMATION_TIP),
    ];

    public static void Build(MatchScreen screen)
    {
        foreach (var (type, target, anchor, pivot, position, size, text) in Bubbles)
        {
            var parent = target == null ? screen.hud.transform : UIBuilder.FindObject(screen.transform, target)?.transform;
            if (parent != null) Bubble(parent, screen.services, type, anchor, pivot, position, size, text);
        }
    }

    private static TipsPopUp Bubble(Transform parent, ClientServices services, ToolTipType type, Vector2 anchor, Vector2 pivot,
        Vector2 position, Vector2 size, string text)
    {
        var holder = HudView.Node(type + ROOT_SUFFIX, parent, anchor, position, size);
        holder.pivot = pivot;
        holder.anchoredPosition = position;
        // Its own sorting keeps the bubble over the panels laid out after the control it points at.
        var canvas = holder.gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = BUBBLE_ORDER;
        var tip = holder.gameObject.AddComponent(new TipsPopUp { services = services, type = type });

        var bubble = HudView.Node(BUBBLE, holder, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var frame = ShopLook.Rounded("Frame", bubble, UIPalette.Warning);
        frame.rectTransform.Stretch();
        var face = ShopLook.Rounded("Face", bubble, UIPalette.Panel);
        face.rectTransform.Stretch();
        face.rectTransform.offsetMin = new Vector2(3, 3);
        face.rectTransform.offsetMax = new Vector2(-3, -3);
        var info = HudView.Label(bubble, TipsPopUp.INFO_TEXT, text, 24, size - new Vector2(28, 16), TextAnchor.MiddleCenter, false);
        info.richText = true;
        info.rectTransform.anchoredPosition = Vector2.Zero;
        bubble.gameObject.SetActive(false);
        tip.containerPopUp = bubble.gameObject;
        return tip;
    }
}
