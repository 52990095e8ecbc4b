using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Hud;

// The leaderboard column and its row, with the child names the row finds.
public static partial class HudPanels
{
    public const float ROW_WIDTH = 360f, ROW_HEIGHT = 68f, POPUP_WIDTH = 210f;

    /// <summary>
    /// The tightest pitch of the rows (the wide layout's spacing of -20) holds the own row, drawn
    /// 1.05 times larger, with its tint: every drawn part of a row keeps inside its tint.
    /// </summary>
    public const float ROW_PITCH = ROW_HEIGHT - 20f, ROW_TINT = 44f, ROW_FACE = ROW_TINT - 4f;
    public const string MERGE_MARK = "MergeMark";

    /// <summary>The place badge's size, and how far the wide layout lowers it: its foot stays on the face.</summary>
    public const float BADGE = 28f, BADGE_DROP = (ROW_FACE - BADGE) / 2f;

    private static HUDLeaderboard BuildLeaderboard(Transform hud, ClientServices services)
    {
        var column = HudView.Node(LEADERBOARD, hud, TopRight, new Vector2(-16, -126), new Vector2(ROW_WIDTH + 20, 560));
        var board = column.gameObject.AddComponent(new HUDLeaderboard { services = services });
        board.shouldBlockInput = false;
        return board;
    }

    /// <summary>One leaderboard row: picture, place, name, health bar and number, units, markers and the pop-up.</summary>
    public static GameObject CreateLeaderboardRow(Transform column)
    {
        var row = HudView.Node("LeaderboardEntry", column, Top, new Vector2(0, -ROW_HEIGHT / 2), new Vector2(ROW_WIDTH, ROW_HEIGHT));
        // Rows are placed by their middle, as the column's spacing counts them.
        row.pivot = new Vector2(0.5f, 0.5f);
        var hit = row.gameObject.AddComponent<BlankRaycastGraphic>();
        hit.raycastTarget = true;
        row.gameObject.AddComponent<Button>();
        row.gameObject.AddComponent<HUDButtonHover>().SetDisableScale(true);
        // A row that changes places past others may fade out and in.
        row.gameObject.AddComponent<CanvasGroup>();

        var tint = HudView.Box("BackgroundTint", row, Centre, Vector2.Zero, new Vector2(ROW_WIDTH + 8, ROW_TINT), UIPalette.Ally.WithAlpha(0.35f));
        tint.gameObject.SetActive(false);
        HudView.Box("EntryBG", row, Centre, Vector2.Zero, new Vector2(ROW_WIDTH, ROW_FACE), UIPalette.Panel.WithAlpha(0.92f));

        var badge = HudView.Disc("BadgeImage", row, Left, new Vector2(6, 0), new Vector2(BADGE, BADGE), UIPalette.Gold);
        var crown = HudView.Icon("Crown", badge.transform, IconKind.Star, Vector2.Zero, 20);
        crown.color = UIPalette.TextDark.WithAlpha(0.8f);
        Text(badge.transform, "PositionTxt", "1", 18, Centre, Vector2.Zero, new Vector2(BADGE, BADGE), color: UIPalette.TextDark);

        var ring = HudView.Disc("AvatarBorderTint", row, Left, new Vector2(43, 0), new Vector2(ROW_TINT - 2, ROW_TINT - 2), UIPalette.Ally);
        ring.gameObject.SetActive(false);
        var frame = HudView.Disc("Bg_PlayerPic", row, Left, new Vector2(45, 0), new Vector2(ROW_FACE - 2, ROW_FACE - 2), UIPalette.Inset);
        var avatar = HudView.Box("AvatarImage", frame.transform, Centre, Vector2.Zero, new Vector2(ROW_FACE - 6, ROW_FACE - 6), Color.white, false);
        avatar.preserveAspect = true;
        var fight = HudView.Icon("Fight", row, IconKind.Star, new Vector2(40, 10), 20, Left);
        fight.color = UIPalette.Negative;
        var result = HudView.Icon("Results", row, IconKind.Check, new Vector2(70, -10), 20, Left);
        result.color = UIPalette.Positive;

        var name = HudView.NameLabel(row, "EntryName", 20, new Vector2(166, 24));
        name.rectTransform.Anchor(Left, new Vector2(92, 7), new Vector2(166, 24));
        var flash = HudView.FillBar("BarValue", row, Left, new Vector2(92, -12), new Vector2(166, 12), HUDLeaderboardPlayerEntry.WinBarColor);
        var over = UIBuilder.Create<Image>("BarFlash", flash.transform.parent);
        over.rectTransform.Stretch();
        over.rectTransform.offsetMin = new Vector2(3, 3);
        over.rectTransform.offsetMax = new Vector2(-3, -3);
        over.type = Image.Type.Filled;
        over.fillMethod = Image.FillMethod.Horizontal;
        over.color = UIPalette.Warning.WithAlpha(0.55f);
        over.raycastTarget = false;
        // Health, the units icon and the units count stand side by side, each clear of the next.
        Text(row, "EntryHealth", "100", 20, Left, new Vector2(258, 0), new Vector2(48, 30), TextAnchor.MiddleRight).horizontalOverflow = HorizontalWrapMode.Overflow;
        HudView.Icon("UnitsIcon", row, IconKind.Units, new Vector2(308, 0), 22, Left);
        Text(row, "UnitsText", "0", 20, Left, new Vector2(332, 0), new Vector2(26, 30), TextAnchor.MiddleLeft);

        var eye = HudView.Icon("Eye", row, IconKind.ArrowRight, new Vector2(-14, 0), 22, Left);
        eye.color = UIPalette.Accent;

        var emote = HudView.Node("Emote", row, Left, new Vector2(-64, 0), new Vector2(44, 44));
        emote.gameObject.AddComponent<CanvasGroup>();
        HudView.Disc("EmoteBubble", emote, Centre, Vector2.Zero, new Vector2(44, 44), UIPalette.PanelRaised);
        HudView.Box("EmoteEntry", emote, Centre, Vector2.Zero, new Vector2(34, 34), Color.white, false);
        emote.gameObject.SetActive(false);

        BuildRowPopUp(row);
        return row.gameObject;
    }

    private static void BuildRowPopUp(RectTransform row)
    {
        // The pop-up hangs from the row's left edge, a tab of the row that says what befell its player.
        var mask = HudView.Node("PopUpMask", row, Left, new Vector2(-POPUP_WIDTH - 2, 0), new Vector2(POPUP_WIDTH, ROW_FACE));
        var box = HudView.Box("PopUpContainer", mask, Centre, Vector2.Zero, new Vector2(210, ROW_FACE), UIPalette.PanelRaised);
        var inner = box.transform;
        Text(inner, "EliminatedTxt", "ELIMINATED", 22, Centre, Vector2.Zero, new Vector2(200, 40), color: UIPalette.Negative);
        var merge = HudView.Node("MergeUnit", inner, Centre, Vector2.Zero, new Vector2(210, ROW_FACE));
        HudView.Box("UnitIcon", merge, Left, new Vector2(8, 0), new Vector2(36, 36), Color.white, false);
        // The upward mark reads as a unit raised a star.
        HudView.Icon(MERGE_MARK, merge, IconKind.ArrowUp, new Vector2(-10, 0), 26, Right).color = UIPalette.Gold;
        Text(merge, "UnitName", "", 18, Left, new Vector2(50, 6), new Vector2(118, 24), TextAnchor.MiddleLeft);
        var two = HudView.Node("Lvl2", merge, Left, new Vector2(50, -12), new Vector2(60, 18));
        var three = HudView.Node("Lvl3", merge, Left, new Vector2(50, -12), new Vector2(60, 18));
        for (int i = 0; i < 3; i++)
        {
            if (i < 2) HudView.Icon("Star", two, IconKind.Star, new Vector2(9 + 18 * i, 0), 16, Left).color = UIPalette.Gold;
            HudView.Icon("Star", three, IconKind.Star, new Vector2(9 + 18 * i, 0), 16, Left).color = UIPalette.Gold;
        }
        two.gameObject.SetActive(false);
        three.gameObject.SetActive(false);
        var streak = HudView.Node("Streak", inner, Centre, Vector2.Zero, new Vector2(210, ROW_FACE));
        Text(streak, "StreakTxt", "", 22, Left, new Vector2(12, 0), new Vector2(120, 44), TextAnchor.MiddleLeft);
        Text(streak, "StreakCountTxt", "3", 34, Right, new Vector2(-12, 0), new Vector2(60, 44), TextAnchor.MiddleRight);
        Text(inner, "BrokenStreakTxt", "", 18, Centre, Vector2.Zero, new Vector2(200, 44));
        foreach (var part in new[] { "EliminatedTxt", "MergeUnit", "Streak", "BrokenStreakTxt" }) UIBuilder.FindObject(inner, part)!.SetActive(false);
        mask.gameObject.SetActive(false);
    }
}
