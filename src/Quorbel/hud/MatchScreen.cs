using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Hud;

/// <summary>
/// The match screen over the board: the HUD, the unit shop and the end-of-match screens, each on
/// a canvas of its own so that one group can be laid over another. The client's match scene builds it.
/// </summary>
public class MatchScreen : Behaviour
{
    public const string ROOT_NAME = "MatchScreen";
    public const int HUD_ORDER = 5, SHOP_ORDER = 6, RESULTS_ORDER = 8, MESSAGES_ORDER = 9, LOADING_ORDER = 10, SETTINGS_ORDER = 20;

    public Canvas hud = null!;
    public Canvas shop = null!;
    public Canvas results = null!;
    public Canvas messages = null!;
    public Canvas loading = null!;

    public HUDGameStatus gameStatus = null!;
    public HUDLeaderboard leaderboard = null!;
    public HUDInfoPanel infoPanel = null!;
    public HUDVsPanel vsPanel = null!;
    public HUDEliminationPanel eliminationPanel = null!;
    public HUDHealthMovement healthMovement = null!;
    public HUDFpsCounter fpsCounter = null!;
    public HUDBattleEndInformation battleEnd = null!;
    public UnitShop.HUDMoneyMovements moneyMovements = null!;
    public Presentation.LoadingPlayersUI loadingPlayers = null!;
    public Presentation.SettingsManager settings = null!;

    /// <summary>The client's services, handed on to every panel the screen's builders make.</summary>
    public ClientServices services = null!;

    public static MatchScreen Build(Scene scene, ClientServices services)
    {
        var root = new GameObject(ROOT_NAME);
        var screen = root.AddComponent(new MatchScreen { services = services });
        screen.hud = Layer(root, "HUD", HUD_ORDER);
        screen.shop = Layer(root, "UnitShop", SHOP_ORDER);
        screen.results = Layer(root, "Results", RESULTS_ORDER);
        screen.messages = Layer(root, "Messages", MESSAGES_ORDER);
        HudPanels.Build(screen);
        UnitShop.UnitShopPanels.Build(screen);
        ResultPanels.Build(screen);
        MatchTipBubbles.Build(screen);
        if (screen.results.GetComponent<HUDEndGame>() is { playerResultMatch: { } placeCard, playerResultDovrin: { } own, matchResults: { } ranking })
        {
            screen.eliminationPanel.placeCardShown = () => screen.results.enabled && placeCard.containerGO?.activeInHierarchy == true;
            // The ranking fills the middle of the screen and lists every elimination itself; the own
            // result and its rewards open over the end background, which dims the match.
            screen.eliminationPanel.resultsCoverMatch = () => screen.results.enabled
                && ((ranking.IsShowing && (ranking.containerCanvasGroup?.alpha ?? 1f) > 0.05f) || own.endgameScreenBG?.activeInHierarchy == true);
        }
        screen.loading = Layer(root, "LoadingPlayers", LOADING_ORDER);
        screen.loadingPlayers = MatchFoundPanel.Build(screen.loading, services);
        root.AddComponent(new Presentation.ChessRunnerMusic { services = services });
        root.AddComponent(new Presentation.ToolSetCursos
        {
            services = services,
            cursorTexture = Presentation.CursorArt.Pointer,
            cursorInChessUnit = Presentation.CursorArt.OverUnit,
        });
        // The match's settings, over everything else: Esc or the gear opens them, with the way out.
        screen.settings = Presentation.SettingsPanelBuilder.Build(SETTINGS_ORDER, true, services);
        screen.settings.transform.SetParent(root.transform, false);
        screen.settings.matchRunner = () => services.HudRunner.Current;
        ServerLostNotice.Build(root.transform, services);
        // The round's summary and the players' overview take turns: the one that comes closes the other at once.
        screen.battleEnd.Shown += screen.infoPanel.HidePanelAtOnce;
        screen.infoPanel.OpenChanged += open =>
        {
            if (open) screen.battleEnd.HidePanel();
        };
        // The pairing banner lies across the overview's first rows: it gives way while the overview is open.
        screen.infoPanel.OpenChanged += screen.vsPanel.HoldBack;
        // The stats card takes turns with the damage meter and the synergy panel on the left side.
        if (root.GetComponentInChildren<HUDBattleStatusPanelManager>(true) is { } turns)
            turns.unitStats = root.GetComponentInChildren<UnitShop.HUDUnitStats>(true);
        // The shop's canvas lies over the HUD's: the tier odds under the leaderboard step aside
        // while the overview is open, since the overview and the spread leaderboard reach there.
        if (root.GetComponentInChildren<UnitShop.HUDDrawerTierProbs>(true) is { } odds)
        {
            var group = odds.GetComponent<CanvasGroup>() ?? odds.gameObject.AddComponent<CanvasGroup>();
            screen.infoPanel.OpenChanged += open =>
            {
                Tweens.KillTarget(group);
                group.TweenFade(open ? 0f : 1f, 0.15f);
            };
        }
        return screen;
    }

    private Players.ChessPlayer? registeredWith;

    /// <summary>The own board's input learns every panel that may keep clicks from it, once the own player is known.</summary>
    protected override void Update()
    {
        var local = services.HudRunner.LocalPlayer;
        if (local == null || local == registeredWith) return;
        registeredWith = local;
        foreach (var widget in GetComponentsInChildren<HUDWidget>(true))
            if (!local.widgets.Contains(widget)) local.widgets.Add(widget);
    }

    private static Canvas Layer(GameObject root, string name, int order)
    {
        var canvas = UIBuilder.CreateCanvas(name, order);
        canvas.transform.SetParent(root.transform, false);
        return canvas;
    }
}
