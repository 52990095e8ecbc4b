/*
 * Makes several panels of the match screen in code, with no prefab behind them. The Build methods
 * create a node under the parent they are given, attach a component that already carries its
 * services, and hand it the children it has to drive. Two of them lean on earlier work: the info
 * panel takes the finished leaderboard, and the health movement finds its place through the status
 * bar's health icon. RegisterTemplates stands apart, handing Resources the factories for pooled
 * labels, and CreateInfoRow makes a single row for a parent its caller chooses.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Hud;

// The info, versus and elimination panels, the health labels, the frame counter and the round result.
public static partial class HudPanels
{
    public const string INFO_PANEL = "HUDInfoPanel", INFO_BUTTON = "InfoPanelButton", LINEUP_TAB = "LineupTab", BENCH_TAB = "BenchTab";
    public const string HEALTH_POOL = HUDHealthMovement.LABEL_POOL, HEART_POOL = "Prefabs/HUD/VFX/Heart";
    /// <summary>
    /// A row is 62 high and the list spaces rows by 4, so each takes 66. BuildInfoPanel writes that
    /// 66 out as a number, so a change to this height must be carried there by hand.
    /// </summary>
    public const float INFO_ROW_HEIGHT = 62f, INFO_WIDTH = 640f;
    public const int INFO_SLOTS = 10;

    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>The pooled labels of the HUD, made by code like every other template.</summary>
    public static void RegisterTemplates()
    {
        // The heart label names its inline sprite "Health": the look's heart under that name.
        var inline = TextSprites.atlas;
        // The first test keeps a repeated call from adding the name twice, and the second leaves
        // the atlas alone when it has no "Heart". The new entry reuses the heart's texture and
        // rectangle, so only the name differs.
        if (inline.GetSprite("Health") == null && inline.GetSprite("Heart") is { } heart)
            inline.Add(new Sprite("Health", heart.texture, heart.rect, heart.pivot, heart.pixelsPerUnit, heart.border));
        // The key is HUDHealthMovement's own constant, so the template and the class that names
        // the pool cannot drift apart.
        Resources.RegisterTemplate(HEALTH_POOL, () =>
        {
            var go = UIBuilder.CreateObject("HUDHealthInfo");
            ((RectTransform)go.transform).sizeDelta = new Vector2(90, 40);
            go.AddComponent<CanvasGroup>();
            var t = HudView.Label(go.transform, "HealthInfoTxt", "-0", 30, new Vector2(90, 40), TextAnchor.MiddleCenter, true, UIPalette.Negative);
            t.rectTransform.Stretch();
            t.gameObject.AddComponent<Shadow>().effectColor = new Color(0, 0, 0, 0.6f);
            // Attached last, when the canvas group and the label already exist on the object for
            // it to find.
            go.AddComponent<HUDHealthInfo>();
            return go;
        });
        Resources.RegisterTemplate(HEART_POOL, () =>
        {
            var t = UIBuilder.Create<Text>("Heart");
            t.rectTransform.sizeDelta = new Vector2(160, 50);
            t.fontSize = 34;
            t.fontStyle = FontStyle.Bold;
            t.color = UIPalette.Negative;
            t.alignment = TextAnchor.MiddleCenter;
            t.raycastTarget = false;
            return t.gameObject;
        });
    }

    /// <summary>
    /// The root has no size of its own and merely carries the component; what is seen hangs from
    /// the frame below it. The leaderboard must be built first, as it is stored here by reference.
    /// </summary>
    private static HUDInfoPanel BuildInfoPanel(Transform hud, HUDLeaderboard leaderboard, ClientServices services)
    {
        var root = HudView.Node(INFO_PANEL, hud, TopRight, Vector2.Zero, Vector2.Zero);
        var info = root.gameObject.AddComponent(new HUDInfoPanel { services = services });
        info.hudLeaderboard = leaderboard;
        // The leaderboard column is 380 wide and ends 16 from the right edge, so it begins at
        // -396; a right edge at -410 leaves 14 between the two. Start and end are equal, so moving
        // between them shifts nothing.
        info.finalPos = new Vector2(-410, -106);
        info.initialPos = new Vector2(-410, -106);

        var block = HudView.Node("BlockContainer", root, TopRight, Vector2.Zero, Vector2.Zero);
        info.blockContainer = block.gameObject;
        // The height adds up from 48 for the tab strip, eight rows of 66 and 8 below them: 48 +
        // 528 + 8 = 584.
        var frame = HudView.Node("InfoContainer", root, TopRight, info.finalPos, new Vector2(INFO_WIDTH, 48 + 8 * 66 + 8));
        info.containerGO = frame;
        info.containerCanvas = frame.gameObject.AddComponent<CanvasGroup>();
        // The frame's face belongs to the content, so a closed panel draws nothing at all.
        var content = HudView.Node("PanelInfo", frame, Centre, Vector2.Zero, Vector2.Zero).Stretch();
        info.panelInfoGO = content.gameObject.AddComponent<CanvasGroup>();
        HudView.Box("Frame", content, Centre, Vector2.Zero, Vector2.Zero, UIPalette.Panel.WithAlpha(0.96f)).rectTransform.Stretch();

        // The tabs are 164 wide, so the first runs from 12 to 176 and the second begins at 184, 8
        // further on. What is kept is the tab's background image, not its button.
        info.lineupTitleBG = Tab(content, LINEUP_TAB, "Line-up", new Vector2(12, -6), info.OnShowLineUp);
        info.benchTitleBG = Tab(content, BENCH_TAB, "Bench", new Vector2(184, -6), info.OnShowReserve);
        HudView.Label(content, "ArmyTitle", "Army", 18, new Vector2(100, 36), TextAnchor.MiddleRight, true, UIPalette.TextDim)
            .rectTransform.Anchor(TopRight, new Vector2(-16, -8), new Vector2(100, 36));

        // Starts below the 48 of the tab strip and is 624 wide, the same width CreateInfoRow gives
        // a row, with 8 free on either side.
        var rows = HudView.Node("PlayersContainer", content, TopLeft, new Vector2(8, -48), new Vector2(INFO_WIDTH - 16, 8 * 66));
        var layout = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 4;
        // With expanding and height control both off, rows keep their own 62 and stack from the
        // top; a short list is not spread over the room for eight.
        layout.childForceExpandHeight = false;
        layout.childControlHeight = false;
        info.playersContainerGO = rows.gameObject;

        // The button hangs from the HUD and not from the panel's root, so hiding the panel does
        // not take away the means to open it again.
        var button = UILook.Button(hud, "Players", ButtonKind.Secondary, new Vector2(170, 52), IconKind.Units);
        button.name = INFO_BUTTON;
        // Beside the settings gear in the top-left corner: the corner above the leaderboard is the
        // opponent's, whose avatar stands at the far end of the watched board.
        ((RectTransform)button.transform).Anchor(TopLeft, new Vector2(124, -34), new Vector2(170, 52));
        button.gameObject.AddComponent<HUDButtonHover>();
        button.onClick.AddListener(info.SetPanelState);
        info.actionButton = (RectTransform)button.transform;
        return info;
    }

    /// <summary>
    /// Makes a clickable strip and returns its background, so the caller can recolour the tab
    /// later. The position counts from the parent's top-left corner, hence the negative y.
    /// </summary>
    private static Image Tab(Transform parent, string name, string label, Vector2 pos, Action onClick)
    {
        var bg = HudView.Box(name, parent, TopLeft, pos, new Vector2(164, 36), UIPalette.Inset);
        // The button gets its clicks through this graphic, so it has to be a raycast target.
        bg.raycastTarget = true;
        var button = bg.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        HudView.Label(bg.transform, "Label", label, 20, new Vector2(164, 36)).rectTransform.Stretch();
        return bg;
    }

    /// <summary>One row of the info panel: name, unit slots with star and rarity, army value and synergies.</summary>
    public static GameObject CreateInfoRow(Transform parent)
    {
        var row = HudView.Node("PlayerInfoInGame", parent, TopLeft, Vector2.Zero, new Vector2(INFO_WIDTH - 16, INFO_ROW_HEIGHT));
        HudView.Box("EntryBG", row, Centre, Vector2.Zero, Vector2.Zero, UIPalette.Inset).rectTransform.Stretch();
        var name = HudView.NameLabel(row, "InfoName", 18, new Vector2(120, 26));
        name.rectTransform.Anchor(Left, new Vector2(10, 8), new Vector2(120, 26));
        var slots = new GameObject[INFO_SLOTS];
        for (int i = 0; i < INFO_SLOTS; i++)
        {
            // Slots are 38 wide at a pitch of 40, which leaves 2 between them. The tenth begins at
            // 136 + 40 * 9 = 496 and ends at 534, just short of the army coin, whose left edge is
            // at 624 - 58 - 24 = 542. An eleventh would run into the coin.
            var slot = HudView.Node("Slot" + i, row, Left, new Vector2(136 + 40 * i, 6), new Vector2(38, 38));
            HudView.Box("Border", slot, Centre, Vector2.Zero, new Vector2(38, 38), UIPalette.Border);
            HudView.Box("Icon", slot, Centre, Vector2.Zero, new Vector2(32, 32), Color.white, false);
            HudView.Icon("Level", slot, IconKind.Star, new Vector2(12, -12), 16);
            // Slots begin switched off, so a fresh row shows its background and texts but no empty
            // frames.
            slot.gameObject.SetActive(false);
            slots[i] = slot.gameObject;
        }
        var bonus = HudView.Label(row, "BonusText", "", 15, new Vector2(470, 18), TextAnchor.MiddleLeft, false, UIPalette.TextDim);
        bonus.rectTransform.Anchor(Left, new Vector2(10, -20), new Vector2(470, 18));
        HudView.Icon("ArmyCoin", row, IconKind.Coin, new Vector2(-58, 0), 24, Right);
        HudView.Label(row, "ArtmyValueTxt", "0", 22, new Vector2(48, 30), TextAnchor.MiddleRight, true, UIPalette.Gold)
            .rectTransform.Anchor(Right, new Vector2(-8, 0), new Vector2(48, 30));
        var entry = row.gameObject.AddComponent<HUDPlayerInfoInGameEntry>();
        // The slots are handed over before the call below, so that it finds the array set; keep
        // this order.
        entry.unitSlots = slots;
        entry.GetUnitsLineUpiInfo();
        return row.gameObject;
    }

    private static HUDVsPanel BuildVsPanel(Transform hud, ClientServices services)
    {
        // The component sits on the root, which stays active, while the container under it is what
        // gets hidden. Deactivating the root instead would stop the component along with the
        // picture.
        var root = HudView.Node("HUDVsPanel", hud, Top, new Vector2(0, -170), new Vector2(380, 64));
        var vs = root.gameObject.AddComponent(new HUDVsPanel { services = services });
        var container = HudView.Node("Container", root, Centre, Vector2.Zero, new Vector2(380, 64));
        container.gameObject.AddComponent<CanvasGroup>();
        // The bars are 170 wide and centred 100 either side, so they cover -185 to -15 and 15 to
        // 185 within the 380. The mark reaches 22 each way and is added after them, so it lies
        // over their inner ends.
        vs.myInfoBar = VsBar(container, "MyInfoBar", -100, UIPalette.Ally).gameObject;
        vs.enemyInfoBar = VsBar(container, "EnemyInfoBar", 100, UIPalette.Enemy).gameObject;
        var mark = HudView.Disc("VsMark", container, Centre, Vector2.Zero, new Vector2(44, 44), UIPalette.Gold);
        HudView.Label(mark.transform, "VsTxt", "VS", 20, new Vector2(44, 44), TextAnchor.MiddleCenter, true, UIPalette.TextDark).rectTransform.Stretch();
        container.gameObject.SetActive(false);
        return vs;
    }

    /// <summary>
    /// The sign of x decides the side as well as the place: below zero the avatar and name hold to
    /// the left edge, otherwise the same offsets are mirrored from the right. The avatar ends at 6
    /// + 40 = 46 and the name begins at 52.
    /// </summary>
    private static RectTransform VsBar(Transform parent, string name, float x, Color side)
    {
        var bar = HudView.Box(name, parent, Centre, new Vector2(x, 0), new Vector2(170, 52), UIPalette.Panel.WithAlpha(0.95f)).rectTransform;
        HudView.Box("AvatarFace", bar, x < 0 ? Left : Right, new Vector2(x < 0 ? 6 : -6, 0), new Vector2(40, 40), Color.white, false);
        HudView.Box("Side", bar, new Vector2(0.5f, 0f), new Vector2(0, 2), new Vector2(160, 4), side);
        var label = HudView.NameLabel(bar, "Username", 16, new Vector2(112, 30), x < 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight);
        label.rectTransform.Anchor(x < 0 ? Left : Right, new Vector2(x < 0 ? 52 : -52, 0), new Vector2(112, 30));
        return bar;
    }

    private static HUDEliminationPanel BuildEliminationPanel(Transform hud, ClientServices services)
    {
        var root = HudView.Node("HUDEliminationPanel", hud, Top, new Vector2(0, HUDEliminationPanel.BOARD_Y), new Vector2(760, 64));
        var panel = root.gameObject.AddComponent(new HUDEliminationPanel { services = services });
        var box = HudView.Box("Container", root, Centre, Vector2.Zero, new Vector2(760, 64), UIPalette.Overlay);
        // The component is attached before its children exist, so these references are filled in
        // afterwards, while the container is still active.
        panel.containerRect = box.rectTransform;
        panel.containerCanvasGroup = box.gameObject.AddComponent<CanvasGroup>();
        panel.eliminationLabel = HudView.NameLabel(box.transform, "EliminatedName", 30, new Vector2(300, 50), TextAnchor.MiddleCenter);
        panel.eliminationLabel.color = HUDEliminationPanel.NameColor;
        panel.tailLabel = HudView.Label(box.transform, "EliminatedLabel", HUDEliminationPanel.ELIMINATED_TAIL, 30, new Vector2(300, 50));
        // The tail may run past its 300 rather than wrap to a second line.
        panel.tailLabel.horizontalOverflow = HorizontalWrapMode.Overflow;
        box.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Needs a status bar whose health icon is already set; the exclamation marks only quiet the
    /// compiler, and a missing icon would throw here.
    /// </summary>
    private static HUDHealthMovement BuildHealthMovement(HUDGameStatus status, ClientServices services)
    {
        var group = status.healthImage!.transform.parent!;
        var node = HudView.Node("HUDHealthMovement", group, Centre, Vector2.Zero, new Vector2(110, 56));
        var movement = node.gameObject.AddComponent(new HUDHealthMovement { services = services });
        movement.healthImage = status.healthImage.gameObject;
        // Hung from the lower edge of the health group, so the labels appear under the bar's heart
        // and number. Its 90 by 40 matches the size the pooled label is given in
        // RegisterTemplates.
        movement.labelsParent = HudView.Node("HealthLabels", group, new Vector2(0.5f, 0f), new Vector2(0, -30), new Vector2(90, 40));
        return movement;
    }

    private static HUDFpsCounter BuildFpsCounter(Transform hud, ClientServices services)
    {
        // The top-right corner above the leaderboard: the settings button holds the top-left one.
        var root = HudView.Node("HUDFpsCounter", hud, TopRight, new Vector2(-16, -16), new Vector2(160, 56));
        // The label is made before the counter component is attached, so the counter can find it
        // by name from the start.
        HudView.Label(root, "FPSTxt", "", 18, new Vector2(160, 56), TextAnchor.UpperRight, true, UIPalette.TextDim).rectTransform.Stretch();
        return root.gameObject.AddComponent(new HUDFpsCounter { services = services });
    }
}
