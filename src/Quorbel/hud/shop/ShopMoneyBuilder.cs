/*
 * Builds the feedback around the status bar's gold counter: a template for the floating amounts
 * and a panel listing the next round's income. Build is the entry: it registers the template, puts
 * HUDMoneyMovements on the counter, gives it the node the amounts stack under, then lets
 * BuildPanel create the panel and store its labels on that same component. The class keeps no
 * state of its own, so whatever changes later goes through the references held by
 * HUDMoneyMovements. The status must already have its money container when Build is called.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Presentation;

namespace Quorbel.UnitShop;

/// <summary>The gold counter's feedback on the status bar: its floating amounts and the next-round income panel.</summary>
public static class ShopMoneyBuilder
{
    public const string PANEL = "NextRoundMoney", LABELS = "MoneyLabels";
    public const float PANEL_WIDTH = 224f, ROW_HEIGHT = 28f, ROWS_TOP = 40f;
    /// <summary>
    /// LABEL_ROWS * LABEL_SPACING, 3 * 32 = 96, is the height left free for amounts above the
    /// panel. LABEL_ROWS only offsets the panel; here it does not limit how many amounts stack.
    /// </summary>
    public const float LABELS_X = 73f, LABEL_SPACING = 32f, LABEL_ROWS = 3f, PANEL_X = 25f;
    /// <summary>Draws over the shop's canvas, under the end-of-match screens.</summary>
    public const int PANEL_ORDER = MatchScreen.SHOP_ORDER + 1;

    /// <summary>
    /// Registers a factory, not a finished object. Its two labels share the 240 wide root: the
    /// amount spans 0 to 132 and is right-aligned, the reason spans 140 to 240, so the gap of 8
    /// stays put whatever the amount's length.
    /// </summary>
    public static void RegisterTemplates() => Resources.RegisterTemplate(HUDMoneyMovements.LABEL_POOL, () =>
    {
        var go = UIBuilder.CreateObject("HUDMoneyInfo");
        ((RectTransform)go.transform).sizeDelta = new Vector2(240, 36);
        go.AddComponent<CanvasGroup>();
        var info = go.AddComponent<HUDMoneyInfo>();
        info.rise = 24f;
        info.moneyLabel = Outlined(go.transform, "MoneyInfoTxt", 28, new Vector2(0, 0), new Vector2(132, 36), TextAnchor.MiddleRight, UIPalette.Text);
        info.reasonLabel = Outlined(go.transform, "MoneyInfoReason", 17, new Vector2(140, -2), new Vector2(100, 30), TextAnchor.MiddleLeft, UIPalette.Gold);
        info.reasonLabel.fontStyle = FontStyle.Normal;
        return go;
    });

    private static Text Outlined(Transform parent, string name, float size, Vector2 pos, Vector2 rect, TextAnchor align, Color colour)
    {
        var t = HudView.Label(parent, name, "", size, rect, align, true, colour);
        t.rectTransform.Place(new Vector2(0f, 0.5f), pos, rect);
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.gameObject.AddComponent<Shadow>().effectColor = new Color(0, 0, 0, 0.7f);
        return t;
    }

    /// <summary>The behaviour on the bar's gold counter; the panel hangs off the bar at the counter's lower right.</summary>
    public static HUDMoneyMovements Build(HUDGameStatus status, ClientServices services)
    {
        RegisterTemplates();
        var counter = status.moneyContainer!;
        counter.AddComponent<BlankRaycastGraphic>();
        // The initializer sets services before AddComponent receives the instance, so they are
        // present from the moment it is attached.
        var movements = counter.AddComponent(new HUDMoneyMovements { services = services });
        movements.shouldBlockInput = true;
        movements.moneyImage = UIBuilder.FindObject(counter.transform, "MoneyImage");
        // The amounts stack under the counter's number, clear of the waiting message under the bar's middle.
        movements.labelsParent = HudView.Node(LABELS, counter.transform, new Vector2(0.5f, 0f), new Vector2(LABELS_X, -58), new Vector2(240, 36));
        movements.labelSpacing = LABEL_SPACING;
        BuildPanel(movements, status.transform, (RectTransform)counter.transform);
        return movements;
    }

    private static void BuildPanel(HUDMoneyMovements m, Transform bar, RectTransform counter)
    {
        const int rows = 4;
        // 40 for the header, 4 * 28 for the rows and 10 below them give 162. A new row needs the
        // count raised here as well as its own Row call.
        float height = ROWS_TOP + rows * ROW_HEIGHT + 10f;
        var panel = HudView.Node(PANEL, bar, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(PANEL_WIDTH, height));
        // With the pivot at the upper left, the position set next is that corner's, and the panel
        // grows right and down from it.
        panel.pivot = new Vector2(0f, 1f);
        // Below the rows of amounts, lined up with them once the screen's shift is applied.
        panel.anchoredPosition = new Vector2(counter.anchoredPosition.X - counter.sizeDelta.X + PANEL_X,
            counter.anchoredPosition.Y - counter.sizeDelta.Y / 2f - LABEL_ROWS * LABEL_SPACING);
        var canvas = panel.gameObject.AddComponent<Canvas>();
        // A nested canvas keeps its parent's order unless it overrides sorting; without this,
        // PANEL_ORDER would have no effect.
        canvas.overrideSorting = true;
        canvas.sortingOrder = PANEL_ORDER;

        var frame = ShopLook.Rounded("Frame", panel, UIPalette.Border, raycast: true);
        frame.rectTransform.Stretch();
        var face = ShopLook.Rounded("Face", panel, UIPalette.Panel);
        face.rectTransform.Stretch();
        // The face is drawn over the frame and inset by 2 on each side, which leaves the frame
        // visible as a thin border.
        face.rectTransform.offsetMin = new Vector2(2, 2);
        face.rectTransform.offsetMax = new Vector2(-2, -2);

        var header = Cell(panel, "NextRoundTitle", "NEXT ROUND", 14, 12, -9, UIPalette.TextDim);
        header.fontStyle = FontStyle.Bold;
        HudView.Box("Divider", panel, new Vector2(0.5f, 1f), new Vector2(0, -33), new Vector2(PANEL_WIDTH - 24, 2), UIPalette.Border, false);

        m.winLoseTitleLabel = Row(panel, 0, "WinLoseTitle", HUDMoneyMovements.WIN_TITLE, 21, m.winColor, out m.winLoseBasedRoundText);
        m.winLoseStreakTitleLabel = Row(panel, 1, "WinLoseStreakTitle", HUDMoneyMovements.WIN_STREAK_TITLE, 19, m.winColor, out m.winLoseStreakNextRoundText);
        Row(panel, 2, "BasicTitle", "Base income", 19, UIPalette.TextDim, out m.basicNextRoundText);
        Row(panel, 3, "InterestTitle", "Interest", 19, UIPalette.TextDim, out m.interestNextRoundText);
        m.winLoseTitleLabel.fontStyle = FontStyle.Bold;
        m.nextRoundMoneyGO = panel.gameObject;
        // Comes after the rows, because they assign the labels of the component it is called on.
        m.FullTextNextRoundMoney(true);
        m.interestNextRoundText.text = string.Format(HUDMoneyMovements.PREVIEW_FORMAT, 0);
    }

    /// <summary>
    /// Returns the caption and hands out the value label, both at the same height: row 0 sits at
    /// -40, row 3 at -124. The value's name comes from swapping "Title" for "Value", so
    /// "InterestTitle" gives "NextRoundInterestValue"; a name without "Title" would leave both
    /// objects named alike.
    /// </summary>
    private static Text Row(RectTransform panel, int row, string name, string caption, float size, Color colour, out Text value)
    {
        float y = -ROWS_TOP - row * ROW_HEIGHT;
        var title = Cell(panel, "NextRound" + name, caption, size, 12, y, colour);
        value = HudView.Label(panel, "NextRound" + name.Replace("Title", "Value"), "", 20, new Vector2(100, ROW_HEIGHT), TextAnchor.MiddleRight, true, UIPalette.Text);
        value.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-12, y), new Vector2(100, ROW_HEIGHT));
        return title;
    }

    private static Text Cell(RectTransform panel, string name, string text, float size, float x, float y, Color colour)
    {
        var t = HudView.Label(panel, name, text, size, new Vector2(130, ROW_HEIGHT), TextAnchor.MiddleLeft, false, colour);
        t.rectTransform.Place(new Vector2(0f, 1f), new Vector2(x, y), new Vector2(130, ROW_HEIGHT));
        return t;
    }
}
