/*
 * Assembles the match screen's HUD from code and stores the finished components on the screen.
 * Build is the way in: it registers the pooled templates, makes the panels in an order that lets
 * later ones take earlier ones, and links the round result to the status bar last. Most of the
 * rest lays out that bar, with small helpers for its skull, sale effect, level-up, return button
 * and notice. The helpers write their parts into the HUDGameStatus they are handed, and effects
 * start hidden until something switches them on.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Hud;

/// <summary>
/// The status bar, indicators, leaderboard, info, versus and elimination panels and the round
/// result, built on the match screen's HUD canvas with the child names their components look for.
/// </summary>
public static partial class HudPanels
{
    public const string STATUS_BAR = "HUDGameStatus", LEADERBOARD = "HUDLeaderboard", RETURN_BUTTON = "ReturnBtn";

    /// <summary>
    /// Anchors run from 0 to 1, left to right and bottom to top. Offsets count from the anchor, so
    /// a part held to the right or top edge needs negative ones to lie inside.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f), TopRight = new(1f, 1f), Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Left = new(0f, 0.5f), Right = new(1f, 0.5f);

    /// <summary>
    /// Expects a screen whose services, hud and messages are already set. The status bar comes
    /// before the health movement and the round result, and the leaderboard before the info panel,
    /// because those read what the earlier calls stored.
    /// </summary>
    public static void Build(MatchScreen screen)
    {
        var services = screen.services;
        // Runs before any panel exists, so the pooled labels can be found by whichever component
        // asks first.
        RegisterTemplates();
        var hud = screen.hud.transform;
        screen.hud.gameObject.AddComponent<HUD>();
        screen.gameStatus = BuildStatusBar(hud, services);
        screen.leaderboard = BuildLeaderboard(hud, services);
        screen.infoPanel = BuildInfoPanel(hud, screen.leaderboard, services);
        screen.vsPanel = BuildVsPanel(hud, services);
        // On the messages' layer, over the results: the own elimination is announced while the place card comes.
        screen.eliminationPanel = BuildEliminationPanel(screen.messages.transform, services);
        screen.healthMovement = BuildHealthMovement(screen.gameStatus, services);
        screen.fpsCounter = BuildFpsCounter(hud, services);
        BuildIndicators(screen);
        screen.battleEnd = BuildBattleEnd(hud, services);
        // Has to follow both builders, as it copies references out of the finished status bar.
        LinkRoundResult(screen.battleEnd, screen.gameStatus);
    }

    /// <summary>
    /// Makes a label and pins it in one call, passing the same size to both steps so they agree. It
    /// shares its name with the Text type: a call means this method, a type position means the
    /// class. A null colour leaves the choice to HudView.Label.
    /// </summary>
    private static Text Text(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 pos, Vector2 rect,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = true, Color? color = null)
    {
        var t = HudView.Label(parent, name, text, size, rect, align, bold, color);
        t.rectTransform.Anchor(anchor, pos, rect);
        return t;
    }

    // ---- status bar

    /// <summary>The phase icon's left edge and size, and where its name begins: past the icon's right edge.</summary>
    public const float STATE_ICON_X = 18, STATE_ICON_SIZE = 38, STATE_LABEL_X = STATE_ICON_X + STATE_ICON_SIZE + 6;

    /// <summary>The room of the phase's name, from past the phase icon to the timer's badge.</summary>
    public const float STATE_LABEL_WIDTH = 268 - STATE_LABEL_X;

    /// <summary>Where the health stands from the bar's right edge: a full 100 ends short of the gold's coin.</summary>
    public const float HEALTH_GROUP_X = -428;

    /// <summary>
    /// The right-hand groups are placed from the right edge inwards: units end at -118, experience
    /// runs from -130 to -300, money from -300 to -420, and health begins at -428. Widening one
    /// means moving those to its left.
    /// </summary>
    private static HUDGameStatus BuildStatusBar(Transform hud, ClientServices services)
    {
        var root = HudView.Node(STATUS_BAR, hud, Top, new Vector2(0, -10), new Vector2(1160, 92));
        root.gameObject.AddComponent<CanvasGroup>();
        var bg = UIBuilder.Create<Image>("Background", root);
        bg.rectTransform.Stretch();
        bg.sprite = UILook.RoundedSprite;
        bg.type = Image.Type.Sliced;
        bg.color = UIPalette.Panel.WithAlpha(0.94f);
        // The services go in through the initialiser, so the component has them before it is
        // attached to the object.
        var status = root.gameObject.AddComponent(new HUDGameStatus { services = services });
        status.shouldBlockInput = true;

        status.roundsText = Text(root, "RoundsText", "Round #1", 30, Left, new Vector2(70, 0), new Vector2(190, 50), TextAnchor.MiddleLeft);
        var state = HudView.Node("StateGroup", root, Left, new Vector2(215, 0), new Vector2(220, 50));
        status.stateLabel = state.gameObject;
        var stateIcon = HudView.Icon("StateImage", state, IconKind.Clock, new Vector2(STATE_ICON_X, 0), STATE_ICON_SIZE, Left);
        stateIcon.color = UIPalette.Accent;
        // Every phase's name stays on one line: the long ones shrink to the room before the timer.
        var phase = Text(state, "StateLabel", "Preparing", 28, Left, new Vector2(STATE_LABEL_X, 0), new Vector2(STATE_LABEL_WIDTH, 50), TextAnchor.MiddleLeft, color: UIPalette.TextDim);
        // The name has 268 - 62 = 206 to fill. With the group at 215 it ends at 483 on the bar,
        // and the timer's group begins at 580 - 75 = 505. Best fit picks a size from 14 to 28 to
        // keep within that.
        phase.horizontalOverflow = HorizontalWrapMode.Overflow;
        phase.resizeTextForBestFit = true;
        phase.resizeTextMinSize = 14;
        phase.resizeTextMaxSize = 28;

        // The timer in the middle: seconds in a round badge over a draining bar.
        var timerGroup = HudView.Node("TimerGroup", root, Centre, Vector2.Zero, new Vector2(150, 80));
        HudView.Disc("TimerBadge", timerGroup, Centre, new Vector2(0, 7), new Vector2(62, 62), UIPalette.Inset);
        status.timerText = Text(timerGroup, "TimerText", "0", 36, Centre, new Vector2(0, 7), new Vector2(90, 56));
        status.timerText.color = UIPalette.Text;
        // The badge is raised by 7 so that the bar fits under it: in the 80 of the group the bar
        // takes 1 to 11 and the badge 16 to 78.
        var bar = HudView.FillBar("TimerBar", timerGroup, new Vector2(0.5f, 0f), new Vector2(0, 1), new Vector2(140, 10), UIPalette.Accent);
        // FillBar returns the moving fill and not the frame around it, so this object is the
        // fill's own.
        status.timerBar = bar.gameObject;
        status.timerBarImage = bar;
        status.skullImage = BuildSkull(timerGroup).gameObject;

        var health = HudView.Node("HealthGroup", root, Right, new Vector2(HEALTH_GROUP_X, 0), new Vector2(110, 56));
        // BuildHealthMovement later finds the health group as this icon's parent, so the icon must
        // stay a direct child of it.
        status.healthImage = HudView.Icon("HealthImage", health, IconKind.Heart, new Vector2(4, 0), 40, Left);
        status.healthText = Text(health, "HealthText", "...", 30, Left, new Vector2(50, 0), new Vector2(70, 50), TextAnchor.MiddleLeft);

        var money = HudView.Node("MoneyContainer", root, Right, new Vector2(-300, 0), new Vector2(120, 56));
        status.moneyContainer = money.gameObject;
        HudView.Icon("MoneyImage", money, IconKind.Coin, new Vector2(4, 0), 40, Left);
        // Icons are placed by their left edge, clear of the text beside them; the gold's number sits above its caption.
        status.moneyText = Text(money, "MoneyText", "...", 28, Left, new Vector2(50, 10), new Vector2(80, 32), TextAnchor.MiddleLeft);
        status.moneyTitle = Text(money, "MoneyTitle", "Gold", 16, Left, new Vector2(50, -17), new Vector2(80, 22), TextAnchor.MiddleLeft, false, UIPalette.TextDim);
        BuildSaleEffect(status, money);

        var xp = HudView.Node("ExperienceGroup", root, Right, new Vector2(-130, 0), new Vector2(170, 56));
        var xpIcon = HudView.Icon("ExperienceImage", xp, IconKind.Experience, new Vector2(2, 0), 38, Left);
        xp.gameObject.AddComponent(new HUDUnitsMovement { services = services }).experienceImage = xpIcon.gameObject;
        status.experienceBar = HudView.FillBar("ExperienceBar", xp, Left, new Vector2(44, -12), new Vector2(120, 14), UIPalette.Experience);
        status.experienceText = Text(xp, "ExperienceText", "0", 22, Left, new Vector2(44, 10), new Vector2(120, 28), TextAnchor.MiddleCenter);

        var units = HudView.Node("UnitsGroup", root, Right, new Vector2(-14, 0), new Vector2(104, 56));
        status.unitsImage = HudView.Icon("UnitsImage", units, IconKind.Units, new Vector2(2, 0), 38, Left);
        status.unitsText = Text(units, "UnitsText", "...", 28, Left, new Vector2(44, 0), new Vector2(70, 50), TextAnchor.MiddleLeft);
        // Comes after the units icon is set, since the animation is given that icon to work on.
        BuildLevelUp(units, status.unitsImage, services);

        BuildReturnButton(status, root);
        BuildInfoMessage(status, root);
        return status;
    }

    public const string LEVEL_UP = "PlayerLevelUp";

    // The "+N" label rises from under the bar into the units icon while the icon swells behind a glow.
    internal static PlayerLevelUpAnimation BuildLevelUp(Transform units, Image unitsIcon, ClientServices services)
    {
        var root = HudView.Node(LEVEL_UP, units, Centre, Vector2.Zero, new Vector2(104, 56));
        // Moved to the front of the child list so that the glow draws behind the icon and number,
        // which were created earlier.
        root.SetAsFirstSibling();
        var glow = HudView.Disc("LevelUpVFX", root, Left, new Vector2(21, 0), new Vector2(70, 70), UIPalette.Experience.WithAlpha(0.55f));
        glow.raycastTarget = false;
        glow.gameObject.SetActive(false);
        // The two empty nodes mark the ends of the label's path, from -90 up to -4, a rise of 86.
        // The label itself starts at the same place as the first.
        var origin = HudView.Node("TextOrigin", units, Left, new Vector2(21, -90), new Vector2(10, 10));
        var destination = HudView.Node("TextDestination", units, Left, new Vector2(21, -4), new Vector2(10, 10));
        var label = Text(units, "LevelUpText", "+0", 34, Left, new Vector2(21, -90), new Vector2(90, 44), color: UIPalette.Experience);
        label.raycastTarget = false;
        // Attached once its parts exist, with every reference given in the initialiser, so it
        // never runs half filled.
        return root.gameObject.AddComponent(new PlayerLevelUpAnimation
        {
            services = services,
            vfx = glow.gameObject,
            unitsIcon = unitsIcon,
            textPlus = label,
            textOriginGO = origin,
            textDestinationGO = destination,
        });
    }

    /// <summary>
    /// Draws a skull from plain shapes, at the same place and height as the timer's badge so that
    /// it can stand in for the number. It is returned hidden.
    /// </summary>
    private static RectTransform BuildSkull(Transform parent)
    {
        var skull = HudView.Node("SkullImage", parent, Centre, new Vector2(0, 7), new Vector2(46, 46));
        skull.gameObject.AddComponent<CanvasGroup>();
        HudView.Disc("Head", skull, Centre, new Vector2(0, 4), new Vector2(40, 34), UIPalette.Text);
        // The head reaches down to -13 and the jaw up to -7, so they overlap by 6 and read as one
        // shape.
        HudView.Box("Jaw", skull, Centre, new Vector2(0, -14), new Vector2(24, 14), UIPalette.Text);
        foreach (float x in new[] { -9f, 9f })
        {
            HudView.Disc("Eye", skull, Centre, new Vector2(x, 4), new Vector2(11, 12), UIPalette.Inset);
        }
        skull.gameObject.SetActive(false);
        return skull;
    }

    private static void BuildSaleEffect(HUDGameStatus status, Transform money)
    {
        var effect = HudView.Node("SellMoneyEffect", money, Centre, new Vector2(0, 0), new Vector2(120, 56));
        status.sellMoneyEffect = effect.gameObject;
        status.sellMoneyTxtInEffect = Text(effect, "SellMoneyTxt", "+0", 26, Centre, new Vector2(0, 46), new Vector2(100, 34), color: UIPalette.Gold);
        var coins = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // The coins sit at -18, 0 and 18, and at 22 wide they overlap a little. Their height
            // comes from the status component, so the drawn start agrees with the value kept
            // there.
            coins[i] = HudView.Icon("Coin" + i, effect, IconKind.Coin, new Vector2(-18 + 18 * i, status.moneyEffectOriginPos), 22);
            // Coins are hidden one by one as well as through their parent, so showing the effect
            // alone brings up the text without them.
            coins[i].gameObject.SetActive(false);
        }
        status.moneyImages = coins;
        effect.gameObject.SetActive(false);
    }

    /// <summary>
    /// The button hangs from the bar's lower-left corner, below the bar, and starts hidden. Its
    /// click goes straight to the status component, which also keeps the object so it can show it.
    /// </summary>
    private static void BuildReturnButton(HUDGameStatus status, Transform root)
    {
        var button = UILook.Button(root, "My board", ButtonKind.Secondary, new Vector2(200, 56), IconKind.ArrowLeft);
        button.name = RETURN_BUTTON;
        ((RectTransform)button.transform).Anchor(new Vector2(0f, 0f), new Vector2(109.5f, -66), new Vector2(200, 56));
        button.gameObject.AddComponent<HUDButtonHover>();
        button.onClick.AddListener(status.ReturnToOwnBoard);
        status.returnBtn = button.gameObject;
        button.gameObject.SetActive(false);
    }

    private static void BuildInfoMessage(HUDGameStatus status, Transform root)
    {
        var panel = HudView.Node("InfoPanel", root, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(420, 70));
        // The notice fades in sliding a little down from the bar's lower edge, never from behind the bar (which is
        // see-through in the battle), and stops short of the versus banner below.
        status.startInfoContainerPos = -70f;
        // The panel is 70 high and stands on the bar's lower edge, so -70 from its top is exactly
        // that edge and -75 is 5 below it. Both values must be set before the container is made,
        // because the start is used to place it.
        status.finishInfoContainerPos = -75f;
        var container = HudView.Box("InfoPanelContainer", panel, Top, new Vector2(0, status.startInfoContainerPos), new Vector2(420, 64), UIPalette.PanelRaised.WithAlpha(0.95f));
        container.gameObject.AddComponent<CanvasGroup>();
        var text = Text(container.transform, "InfoPanelTxt", "", 24, Centre, Vector2.Zero, new Vector2(400, 60));
        text.rectTransform.Stretch();
        panel.gameObject.SetActive(false);
        // Put before the bar's background in the child list, so the bar draws over the notice
        // wherever the two meet.
        panel.SetAsFirstSibling();
        status.infoPanel = panel.gameObject;
        status.infoPanelContainer = container.gameObject;
        status.infoPanelTxt = text;
    }
}
