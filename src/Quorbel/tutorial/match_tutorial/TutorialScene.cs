/*
 * Builds the tutorial scene in code and wires its pieces to one TutorialRunner. Register hands
 * Build to the SceneManager; Build makes the camera and the two seats first, then four canvases
 * stacked by sorting order, then the runner, and last the two matches, whose hints need the
 * finished HUD. A match is a TutorialMatch of sections made by Section, with their spoken lines
 * and the hints they use; Parts carries the shared objects to them. Both matches are built each
 * time while the runner plays the one its index picks, so one continue button and one results
 * canvas can serve both.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Menu;
using Quorbel.Presentation;
using Quorbel.UnitView;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tutorial;

/// <summary>
/// The scene of the match tutorial: the match camera, the two boards, the tutorial's copies of
/// the HUD, the guide, the sections of each tutorial match with their lines and hints, the skip
/// button with its question, and the runner that plays them.
/// </summary>
public static class TutorialScene
{
    /// <summary>
    /// Canvases with a higher order are drawn over lower ones: the results over the HUD, the skip
    /// question over both, the loading covers over these three. The staged panels and the skip and
    /// continue buttons leave this order through canvases of their own with overrideSorting, based
    /// on TutorialHudBuilder.HINT_ORDER.
    /// </summary>
    public const int HUD_ORDER = 5, RESULTS_ORDER = 7, POPUP_ORDER = 12, LOADING_ORDER = 15;
    public const string SKIP_BUTTON = "SkipTutorialButton", LOADING_SCREEN = "TutorialLoading", LOADING_MENU_SCREEN = "TutorialLoadingMenu";
    public const string GO_TO_MENU_BUTTON = "TutorialGoToMenu";
    public const float BANNER_SCALE = 0.7f;
    public const string CONTINUE = "Click anywhere to continue.";

    public static void Register(ClientServices services) =>
        SceneManager.RegisterScene(TutorialRunner.SCENE_NAME, scene => Build(services));

    public static TutorialRunner Build(ClientServices services)
    {
        UILook.Register();
        var cam = MatchViewScene.Build(services);
        // Must run before Seat, which loads the BOARD_UNIT template by its resource name and ends
        // up with a null unitTemplate if none is found.
        TutorialUnitTemplates.Register(services);
        var dynamicCamera = cam.GetComponent<DynamicCamera>();

        var root = new GameObject(nameof(TutorialRunner));
        var player = Seat("TutorialPlayer", Vector3.Zero, false, services);
        var enemy = Seat("TutorialEnemyPlayer", new Vector3(Env.DISTANCE_BTW_PLAYER_X, 0f, 0f), true, services);
        player.dynamicCamera = enemy.dynamicCamera = dynamicCamera;

        var hud = UIBuilder.CreateCanvas("TutorialHUD", HUD_ORDER);
        hud.transform.SetParent(root.transform, false);
        var status = TutorialHudBuilder.BuildStatusBar(hud.transform, services);
        var drawer = TutorialHudBuilder.BuildDrawer(hud.transform, services);
        var vs = TutorialHudBuilder.BuildVsPanel(hud.transform, services);
        var leaderboard = TutorialHudBuilder.BuildLeaderboard(hud.transform, services, player, enemy);
        TutorialHudBuilder.LinkDrawer(status, drawer);
        LevelUp(status, services);
        var bonuses = TutorialHudBuilder.BuildBonuses(hud.transform, services);
        var stats = TutorialHudBuilder.BuildUnitStats(hud.transform, services);
        var battleEnd = HudPanels.BuildBattleEnd(hud.transform, services);
        var guide = TutorialHudBuilder.BuildGuide(hud.transform, services);
        // The unit's card is read while the guide speaks of it.
        foreach (var speaker in new[] { guide.avatarLeft, guide.avatarRight })
            if (speaker != null && stats.transform is RectTransform card) speaker.keepClearOf.Add(card);
        var skip = SkipButton(hud.transform);
        var results = UIBuilder.CreateCanvas("TutorialResults", RESULTS_ORDER);
        results.transform.SetParent(root.transform, false);
        var endGame = EndOfMatchLayout.Build(results, services);
        BannerBesideGuide(results.transform);
        var popupCanvas = UIBuilder.CreateCanvas("TutorialPopups", POPUP_ORDER);
        popupCanvas.transform.SetParent(root.transform, false);
        var popup = Confirmation(popupCanvas.transform);
        var loadingCanvas = UIBuilder.CreateCanvas("TutorialLoadingScreens", LOADING_ORDER);
        loadingCanvas.transform.SetParent(root.transform, false);
        var loading = Cover(loadingCanvas.transform, LOADING_SCREEN, "Preparing the training ground…");
        var loadingMenu = Cover(loadingCanvas.transform, LOADING_MENU_SCREEN, "Back to the menu…");
        // The start cover is left active, and the runner hides it after START_DELAY; this one
        // waits for GoToMenu.
        loadingMenu.SetActive(false);

        // These fields are set before AddComponent, so the component already holds them when it is
        // added. The ones below follow after it and, like the matches, must be in place before the
        // runner's Start, since Init copies them into the context once.
        var runner = root.AddComponent(new TutorialRunner
        {
            services = services,
            player = player,
            enemyPlayer = enemy,
            dynamicCamera = dynamicCamera,
            drawer = drawer,
            guide = guide,
            endBattleScreen = battleEnd,
            loadingScreen = loading,
            loadingMenuScreen = loadingMenu,
            skipButton = skip.gameObject,
            skipQuestion = popup,
        });
        runner.gameStatus = status;
        runner.vsPanel = vs;
        runner.leaderboard = leaderboard;
        runner.hudBonuses = bonuses;
        runner.unitStats = stats;
        runner.resultMatchInfoScreen = endGame.playerResultMatch;
        runner.resultGameScreen = endGame.playerResultDovrin;
        runner.resumeMatchScreen = endGame.matchResults;
        skip.onClick.AddListener(runner.OnSkipTutorialButtonPressed);

        var goToMenu = GoToMenuButton(hud.transform);
        EndScreens(root, runner, endGame, goToMenu, services);
        var parts = new Parts(services, root.transform, hud.transform, player, status, drawer, leaderboard, results.gameObject, goToMenu, bonuses);
        // The place in the list is the match's index: with Session.TUTORIAL_CURRENT_MATCH at 0 the
        // first is played, at 1 the second, while MatchNumber calls them 1 and 2. If the list were
        // still empty at the runner's Start, SetMatch would play an empty match instead.
        runner.matchs.Add(FirstMatch(parts));
        runner.matchs.Add(SecondMatch(parts));
        return runner;
    }

    /// <summary>The win's banner stands smaller, right of the guide, whose last line it would cover.</summary>
    private static void BannerBesideGuide(Transform results)
    {
        var container = UIBuilder.FindObject(results, PlayerResultMatchInfo.CONTAINER);
        var info = UIBuilder.FindObject(results, PlayerResultMatchInfo.PLAYER_INFO);
        if (container == null || info == null) return;
        // The holder stands inside the container, so switching the container on or off still takes
        // the banner along after the move; EndScreens hands that same container to the ranking as
        // playerResultsPanel.
        var holder = UIBuilder.CreateObject("TutorialBannerHolder", container.transform);
        var rt = (RectTransform)holder.transform;
        // High enough to stay clear of the leaderboard below it.
        rt.Anchor(new Vector2(1f, 0.5f), new Vector2(-70f, 170f), new Vector2(900, 600));
        // The scale sits on the holder and leaves the localScale of info itself untouched; at 0.7
        // the box of 900 by 600 is drawn 630 by 420.
        rt.localScale = new Vector3(BANNER_SCALE, BANNER_SCALE, 1f);
        info.transform.SetParent(holder.transform, false);
        ((RectTransform)info.transform).anchoredPosition = Vector2.Zero;
    }

    /// <summary>The status bar's level-up flourish; its end also puts out the board's level-up ring.</summary>
    private static void LevelUp(TutorialHUDGameStatus status, ClientServices services)
    {
        // If the units group or its UnitsImage is missing, the status bar itself still gets a
        // PlayerLevelUpAnimation, without the pieces BuildLevelUp would work from.
        var units = status.unitsText?.transform.parent;
        var icon = units != null ? UIBuilder.Find<Image>(units, "UnitsImage") : null;
        if (units != null && icon != null) HudPanels.BuildLevelUp(units, icon, services);
        else status.gameObject.AddComponent(new PlayerLevelUpAnimation { services = services });
    }

    private static TutorialPlayer Seat(string name, Vector3 at, bool bot, ClientServices services)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        // Both seats start with the session's avatar name; for the bot the runner's
        // InitEnemyPlayer replaces it. The mask joins its two parts with a bitwise or, so units
        // and the merge button are both covered.
        var seat = go.AddComponent(new TutorialPlayer { services = services, avatarName = services.Session.AVATAR_NAME, isBot = bot, unitMask = MatchLayers.UnitsMask | MatchLayers.MergeButtonMask });
        seat.unitTemplate = Resources.Load<GameObject>(TutorialUnitTemplates.BOARD_UNIT)?.GetComponent<TutorialUnit>();
        return seat;
    }

    // ---- the scripts of the two tutorial matches

    private sealed record Parts(ClientServices services, Transform root, Transform hud, TutorialPlayer player, TutorialHUDGameStatus status, TutorialHUDDrawer drawer,
        TutorialHUDLeaderboard leaderboard, GameObject results, GameObject goToMenu, TutorialHUDBonuses bonuses);

    /// <summary>
    /// For lines answered by a move in the shop or on the board, and for the closing line of each
    /// match: they carry no prompt to click.
    /// </summary>
    private static TutorialDialog L(string text, AvatarSide side = AvatarSide.Left, AvatarAction action = AvatarAction.SimpleTalk) => new(text, side, action);

    /// <summary>
    /// Puts the prompt on a row of its own: "Good formation!" becomes "Good formation!", a line
    /// break and "Click anywhere to continue."
    /// </summary>
    private static TutorialDialog Tap(string text, AvatarSide side = AvatarSide.Left, AvatarAction action = AvatarAction.SimpleTalk) => new(text + "\n" + CONTINUE, side, action);

    /// <summary>
    /// Puts the section on an object of its own under the runner's, with services and name filled
    /// in before AddComponent. Returning T keeps the concrete type, so a caller can go on setting
    /// its fields, as the two closings do.
    /// </summary>
    private static T Section<T>(Parts p, string name, T section) where T : TutorialSection
    {
        var go = new GameObject(name);
        go.transform.SetParent(p.root, false);
        section.services = p.services;
        section.sectionName = name;
        return go.AddComponent(section);
    }

    /// <summary>
    /// The lines of a section are handed over as a plain array whose entries carry no key, so their
    /// position is what tells them apart: inserting or removing one shifts those after it. Check
    /// the section's class before changing their number or order.
    /// </summary>
    private static TutorialMatch FirstMatch(Parts p)
    {
        var match = new TutorialMatch();
        match.initSection = Section(p, "Welcome", new TutorialSection_Init
        {
            dialogs = new[]
            {
                Tap("Welcome, commander! I am Lyra, and I will show you how battles are won here."),
                Tap("Every round you recruit units, place them on your board, and they fight on their own."),
                Tap("Your opponent today is " + Env.TUTORIAL_ENEMY_NAME + ". Let us get ready!"),
            },
        });
        // One cell hint and one drag hint serve the placing lessons of this match. The sections
        // hold the same two objects, so a change one of them makes to a hint is still there for
        // the next.
        var cell = CellHint(p);
        var drag = DragHint(p);
        match.section.Add(Section(p, "BuyAndPlace", new TutorialSection_BuyAndPlace
        {
            drawerHint = Hint(p, "DrawerHint", p.drawer.unitContainer, new Vector2(30, 30)),
            playerMoneyHint = Hint(p, "MoneyHint", p.drawer.moneyGroup?.transform as RectTransform, new Vector2(24, 24)),
            draggHint = drag,
            cellHint = cell,
            battleResultPredifine = PredefineBattleResult.Win,
            dialogs = new[]
            {
                Tap("This is the preparation phase. Time to build your army."),
                Tap("This is the shop. Each round it offers you five units."),
                Tap("Units cost gold. Your gold is exactly the price I marked."),
                L("Click the marked unit to recruit it."),
                Tap("Well done! New units wait on your bench, the row in front of you.", AvatarSide.Left, AvatarAction.GoodJob),
                L("Drag your unit from the bench onto the glowing cell."),
                Tap("Perfect. When the round starts, units on the board fight.", AvatarSide.Left, AvatarAction.GoodJob),
            },
        }));
        // The two frames go round parts of the real HUD, while hitFakeScene is a drawn panel: the
        // battle result is set to a win, so the cost of a loss has to be shown as a picture.
        match.section.Add(Section(p, "DmgAndMerge", new TutorialSection_DmgAndMerge
        {
            hitHint = Hint(p, "HitHint", p.status.healthText?.rectTransform, new Vector2(60, 30)),
            leaderbaodHint = Hint(p, "LeaderboardHint", p.leaderboard.leaderboardContainer, new Vector2(16, 16)),
            hitFakeScene = Staged(p, "HitFakeScene", IconKind.Heart, "Lose a round and the surviving enemy units strike your health."),
            battleResultPredifine = PredefineBattleResult.Win,
            dialogs = new[]
            {
                Tap("Victory! But careful: a lost round costs health."),
                Tap("Each enemy unit left standing hits you once. At zero health you are out."),
                Tap("Here you see your health and your opponent's."),
                Tap("The player who stays standing longest wins the match."),
                Tap("Now, a secret of strong armies: merging."),
                L("Recruit the two copies of your unit in the shop."),
                L("Three copies of a unit merge into a stronger one. Click the merge button at the right end of your bench."),
                Tap("Look at those stars! A merged unit is much stronger.", AvatarSide.Left, AvatarAction.GoodJob),
            },
        }));
        // Built ahead of the section because it is used twice there: as the staged picture, and as
        // the target of the frame that AssassinHint draws round it.
        var assassinScene = Staged(p, "AssassinFakeScene", IconKind.Skull, "Assassins leap over the front line and strike the units behind it.");
        // drawerPreSet holds five ids, as many as the guide says the shop offers. Id 73 comes back
        // as unitIdToSell in the next section, and both sections name cell (4, 4), so look at the
        // two together when either changes.
        match.section.Add(Section(p, "AssassinAndExp", new TutorialSection_AssassinAndExp
        {
            drawerPreSet = new[] { 22, 70, 73, 1, 112 },
            boardIndexToMove = new Vector2Int(4, 4),
            assassinFake = assassinScene,
            assassinHint = Hint(p, "AssassinHint", (RectTransform)assassinScene.transform, new Vector2(24, 24)),
            unitsGameStatusHint = Hint(p, "UnitsHint", p.status.unitsText?.rectTransform, new Vector2(60, 30)),
            buyExpHint = Hint(p, "BuyExpHint", p.drawer.expButton?.transform as RectTransform, new Vector2(24, 24)),
            draggHint = drag,
            cellHint = cell,
            battleResultPredifine = PredefineBattleResult.Win,
            dialogs = new[]
            {
                Tap("Some units have tricks of their own."),
                Tap("Watch the assassin: it jumps behind the enemy lines."),
                Tap("Keep your weak units out of its reach!"),
                L("Recruit the assassin I marked."),
                Tap("Good. But your board is full already."),
                Tap("This counter shows how many units may stand on your board."),
                Tap("To field more units you need a higher level."),
                L("Buy experience with the button I marked."),
                Tap("Level up! Now one more unit fits on the board.", AvatarSide.Left, AvatarAction.GoodJob),
                L("Drag the assassin onto the glowing cell."),
                Tap("Excellent. Units of the same race or class give each other bonuses.", AvatarSide.Left, AvatarAction.GoodJob),
            },
        }));
        // MoneyHint2 is a second frame round the same money group, separate from the MoneyHint of
        // the first lesson. trashTargetPosition gets a point inside the strip that
        // TutorialPlayer.IsHoveringOverTrash accepts for the player's seat.
        match.section.Add(Section(p, "RerollAndSell", new TutorialSection_RerollAndSell
        {
            unitIdToSell = 73,
            boardIndexToMove = new Vector2Int(4, 4),
            rerollHint = Hint(p, "RerollHint", p.drawer.rollButton?.transform as RectTransform, new Vector2(24, 24)),
            playerMoneyHint = Hint(p, "MoneyHint2", p.drawer.moneyGroup?.transform as RectTransform, new Vector2(24, 24)),
            draggHint = drag,
            cellHint = cell,
            trashTargetPosition = TrashTarget(p),
            battleResultPredifine = PredefineBattleResult.Win,
            dialogs = new[]
            {
                Tap("Not happy with what the shop offers?"),
                Tap("None of these units helps you right now."),
                L("Click the refresh button to get new offers."),
                Tap("Better! The marked unit would complete a synergy."),
                Tap("But you need gold and a free place first."),
                L("Drag the marked unit down to the shop to sell it."),
                L("Now recruit the unit that completes the synergy."),
                L("Drag it onto the glowing cell."),
                Tap("A full synergy! Your army grows stronger.", AvatarSide.Left, AvatarAction.GoodJob),
            },
        }));
        // The closing borrows the continue button and the results canvas that Build made once. The
        // closing of the second match holds the same two objects, so a change to either shows in
        // both endings.
        var end = Section(p, "TheEnd", new TutorialSection_End
        {
            dialogs = new[] { L("You won your first match! The real battles await you.", AvatarSide.Left, AvatarAction.GoodJob) },
        });
        end.goToMenuButtons = p.goToMenu;
        end.endGameScreenCanvas = p.results;
        match.endSection = end;
        return match;
    }

    private static TutorialMatch SecondMatch(Parts p)
    {
        var match = new TutorialMatch();
        var cell = CellHint(p);
        var drag = DragHint(p);
        match.initSection = Section(p, "WelcomeBack", new TutorialSection_Init
        {
            dialogs = new[] { Tap("Welcome back, commander! A few more lessons and you are ready.") },
        });
        match.section.Add(Section(p, "BuyAndPlaceFast", new TutorialSection_BuyAndPlace_Fast
        {
            draggHint = drag,
            cellHint = cell,
            battleResultPredifine = PredefineBattleResult.Win,
            dialogs = new[]
            {
                L("Recruit the two marked units."),
                L("Ranged units go behind: drag the archer onto the glowing cell."),
                L("Now the other one onto the next glowing cell."),
                Tap("Good formation!", AvatarSide.Left, AvatarAction.GoodJob),
                Tap("Let us see how they fare."),
            },
        }));
        match.section.Add(Section(p, "Synergy", new TutorialSection_Synergy
        {
            draggHint = drag,
            cellHint = cell,
            // The line names the synergy's description: the frame stands round its box, wherever the box opens.
            bonusDescriptionHint = Hint(p, "BonusDescriptionHint", p.bonuses.bonusDescriptionPanel?.transform as RectTransform, new Vector2(24, 24)),
            battleResultPredifine = PredefineBattleResult.Win,
            dialogs = new[]
            {
                Tap("Let us talk about synergies."),
                Tap("Units of one race or class together unlock bonuses."),
                Tap("This card shows the synergy its unit would start."),
                Tap("The badge tells you how many units of the race you have."),
                L("Recruit the marked unit."),
                L("Drag it onto the glowing cell."),
                Tap("Your synergy panel shows the new bonus."),
                Tap("Its description tells you exactly what it does."),
                Tap("Collect more units of a race for stronger tiers!", AvatarSide.Left, AvatarAction.GoodJob),
            },
        }));
        var ultScene = Staged(p, "UltFakeScene", IconKind.Star, "Units fill their energy as they fight; a full bar unleashes their ultimate.");
        // The two cells match the two drag lines below, so a third unit to place would need a
        // third cell and a line of its own.
        match.section.Add(Section(p, "Ultimate", new TutorialSection_Ult
        {
            // Cells the earlier lessons of this match left free.
            playerBoardIndexToMove = new[] { new Vector2Int(5, 4), new Vector2Int(3, 3) },
            draggHint = drag,
            cellHint = cell,
            ultHint = Hint(p, "UltHint", (RectTransform)ultScene.transform, new Vector2(24, 24)),
            ultFakeScene = ultScene,
            battleResultPredifine = PredefineBattleResult.Win,
            dialogs = new[]
            {
                Tap("One last secret: ultimates."),
                Tap("The blue bar under a unit is its energy."),
                Tap("When it is full, the unit casts its ultimate ability."),
                L("Recruit the two marked units."),
                L("Drag the ranged unit onto the glowing cell."),
                L("And the other one onto the next glowing cell."),
                Tap("Ready for battle!", AvatarSide.Left, AvatarAction.GoodJob),
            },
        }));
        var end = Section(p, "TheEndSecond", new TutorialSection_End
        {
            dialogs = new[] { L("That is all I can teach you. Good luck out there!", AvatarSide.Left, AvatarAction.GoodJob) },
        });
        end.goToMenuButtons = p.goToMenu;
        end.endGameScreenCanvas = p.results;
        match.endSection = end;
        return match;
    }

    // ---- the scene's pieces

    private static TutorialHUDHint Hint(Parts p, string name, RectTransform? target, Vector2 margin)
    {
        var hint = TutorialHudBuilder.BuildHintFrame(p.hud, name);
        var rt = (RectTransform)hint.transform;
        // With a target the frame takes over its place and size, so none is set here. A null
        // target, which callers pass on when a HUD part is missing, gets a frame of 760 by 300
        // instead.
        if (target != null)
        {
            // The frame follows its target at the size the target is drawn, with a margin round it.
            hint.reference = target;
            hint.SetExtraSize(margin);
            hint.overridePosition = true;
        }
        else rt.sizeDelta = new Vector2(760, 300);
        return hint;
    }

    private static TutorialCellHint CellHint(Parts p)
    {
        var go = new GameObject("TutorialCellHint");
        go.transform.SetParent(p.root, false);
        var mesh = new GameObject("Highlight");
        mesh.transform.SetParent(go.transform, false);
        // Lifted by 0.02 so that the highlight does not lie in one plane with the cell it marks,
        // where the two surfaces would flicker through each other.
        mesh.transform.localPosition = new Vector3(0f, 0.02f, 0f);
        var renderer = mesh.AddComponent<MeshRenderer>();
        renderer.Configure(Mesh.BevelHex(0.62f, 0.04f), UIPalette.Gold.WithAlpha(0.65f), EffectTemplates.Additive);
        var hint = go.AddComponent(new TutorialCellHint { highlightBG = renderer });
        // Starts inactive, as the drag hint does: both stay out of sight until a lesson needs
        // them.
        go.SetActive(false);
        return hint;
    }

    private static TutorialDragHint DragHint(Parts p)
    {
        var go = new GameObject("TutorialDragHint");
        go.transform.SetParent(p.root, false);
        var mesh = new GameObject("Hand");
        mesh.transform.SetParent(go.transform, false);
        var renderer = mesh.AddComponent<MeshRenderer>();
        renderer.Configure(Mesh.Octahedron(0.28f), UIPalette.Gold, null);
        var hint = go.AddComponent(new TutorialDragHint { sprRenderer = renderer });
        go.SetActive(false);
        return hint;
    }

    private static Transform TrashTarget(Parts p)
    {
        var go = new GameObject("TrashTarget");
        go.transform.SetParent(p.root, false);
        // The same offset as in TutorialPlayer.GetPositionOfTrash, written out a second time, so
        // the two must change together. At 10.9 from the seat it lies between the 8.75 and 12 that
        // IsHoveringOverTrash accepts. The point is fixed when the scene is built and does not
        // follow the seat if that moves later.
        go.transform.position = p.player.transform.position + new Vector3(4.07f, 0f, -10.9f);
        return go.transform;
    }

    /// <summary>A staged picture of what the guide explains: a symbol over a caption, in a framed panel above the board.</summary>
    private static GameObject Staged(Parts p, string name, IconKind icon, string caption)
    {
        var panel = UIBuilder.Create<Image>(name, p.hud);
        panel.sprite = UILook.RoundedSprite;
        panel.type = Image.Type.Sliced;
        panel.color = UIPalette.Panel.WithAlpha(0.96f);
        // Lets clicks through the panel, which stands in view while the guide may be waiting for a
        // click anywhere.
        panel.raycastTarget = false;
        // Right of the guide's speech box, over the enemy's half of the board.
        panel.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(480, 170), new Vector2(560, 290));
        // Measured from the panel's centre, the symbol spans 0 to 120 and the caption -134 to -10,
        // so they do not overlap, and both stay within the 145 above and below that a height of
        // 290 gives.
        UILook.IconImage(panel.transform, icon, 120f, UIPalette.Gold).rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(120, 120));
        var text = UILook.Label(panel.transform, caption, 32f, false, UIPalette.Text, TextAnchor.MiddleCenter);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, -72), new Vector2(520, 124));
        // A canvas of its own lifts the panel out of the HUD's order, so it sorts by HINT_ORDER
        // although it is a child of the HUD.
        var canvas = panel.gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = TutorialHudBuilder.HINT_ORDER;
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    private static Button SkipButton(Transform hud)
    {
        var button = UILook.Button(hud, "Skip tutorial", ButtonKind.Secondary, new Vector2(260, 70));
        button.name = SKIP_BUTTON;
        button.rectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-150, -140), new Vector2(260, 70));
        // Hovering the button makes TutorialRunner.IsHUDBlockingInput return true, so a press on
        // it need not count as a move on the board. The runner collects the widgets in Init, so
        // this one has to exist by then.
        var widget = button.gameObject.AddComponent(new HUDWidget { shouldBlockInput = true });
        widget.rectTransform = button.rectTransform;
        var canvas = button.gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        // Two steps over the staged panels, so the button stays on top while one of them is shown.
        canvas.sortingOrder = TutorialHudBuilder.HINT_ORDER + 2;
        return button;
    }

    /// <summary>The continue under the win's banner, shared by the closings of both matches: it opens the ranking.</summary>
    private static GameObject GoToMenuButton(Transform hud)
    {
        var button = UILook.Button(hud, "Continue", ButtonKind.Success, new Vector2(380, 90));
        button.name = GO_TO_MENU_BUTTON;
        button.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(380, 90));
        var canvas = button.gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = TutorialHudBuilder.HINT_ORDER + 2;
        // Starts hidden; the closing sections receive it as goToMenuButtons, and its own click,
        // wired in EndScreens, hides it again.
        button.gameObject.SetActive(false);
        return button.gameObject;
    }

    /// <summary>The ranking's panel as tall as its two rows, the continue under it: the match's eight-row panel would stand mostly empty.</summary>
    private static void RankingForTwo(MatchResults ranking)
    {
        // The factor 2 counts the rows at 94 each, so the height is 136 + 188 + 44 = 368, and a
        // third row would make it 462.
        const float height = 136 + 2 * 94 + 44, centreY = 80, gap = 30;
        if (UIBuilder.FindObject(ranking.transform, MatchResults.CONTAINER)?.transform is RectTransform panel)
        {
            panel.sizeDelta = new Vector2(panel.sizeDelta.X, height);
            panel.anchoredPosition = new Vector2(panel.anchoredPosition.X, centreY);
        }
        // The button follows the panel's lower edge: half the height, the gap and the button's own
        // height are taken off, so a button 90 tall stands at 540 + 80 - 184 - 30 - 90 = 316. A
        // taller panel pushes it further down without another change.
        if (UIBuilder.Find<Button>(ranking.transform, MatchResults.CONTINUE)?.transform is RectTransform next)
            next.anchoredPosition = new Vector2(next.anchoredPosition.X, 540 + centreY - height / 2 - gap - next.sizeDelta.Y);
    }

    /// <summary>
    /// The road from the win to the menu: the banner's continue opens the ranking, whose continue
    /// opens the own result; its continue, and the rewards screen's, go through the checker.
    /// </summary>
    private static void EndScreens(GameObject root, TutorialRunner runner, HUDEndGame endGame, GameObject goToMenu, ClientServices services)
    {
        var ranking = endGame.matchResults!;
        var own = endGame.playerResultDovrin!;
        var rewards = own.GetComponentInChildren<HUDRewardsResult>(true);
        ranking.playerResultsPanel = UIBuilder.FindObject(endGame.transform, PlayerResultMatchInfo.CONTAINER);
        RankingForTwo(ranking);
        var checker = root.AddComponent(new TutorialGoToMenuChecker
        {
            services = services,
            tutorialController = runner,
            rewardsResult = rewards,
            userResumenPanelGO = UIBuilder.FindObject(own.transform, PlayerResultEnGameInfo.CONTAINER),
            ownResult = own,
        });
        var first = goToMenu.GetComponent<Button>()!;
        // The running section hears of the click first, then the ranking opens. The runner passes
        // the call to the section started last, which is the closing when this button is up.
        first.onClick.AddListener(() =>
        {
            goToMenu.SetActive(false);
            runner.OnShowResultGame();
            ranking.ShowResultForTutorial();
        });
        var ownContinue = UIBuilder.Find<Button>(own.transform, PlayerResultEnGameInfo.CONTINUE);
        // Listeners already on this button are dropped first; otherwise a click would run them as
        // well as the checker.
        ownContinue?.onClick.RemoveAllListeners();
        ownContinue?.onClick.AddListener(checker.TutorialContinueButtons);
        if (rewards != null) rewards.continueAction = checker.TutorialContinueButtons;
        // Gathers the continue buttons of this road in one list for the checker and leaves out
        // those that do not exist. The ranking's button is taken from its field if that is set,
        // else looked up by name.
        foreach (var b in new[] { rewards != null ? UIBuilder.Find<Button>(rewards.transform, HUDRewardsResult.CONTINUE) : null, ownContinue, ranking.continueBtnButton ?? UIBuilder.Find<Button>(ranking.transform, MatchResults.CONTINUE), first })
            if (b != null) checker.continueButtons.Add(b);
    }

    /// <summary>
    /// Builds the question as a shade with a window over it. The body's text is left empty here,
    /// because the runner passes the wording each time it calls Show.
    /// </summary>
    private static ConfirmationPopup Confirmation(Transform parent)
    {
        var holder = UIBuilder.CreateObject(nameof(ConfirmationPopup), parent);
        ((RectTransform)holder.transform).Stretch();
        var shade = UIBuilder.Create<Image>("Shade", holder.transform);
        shade.rectTransform.Stretch();
        shade.color = new Color(0f, 0f, 0f, 0.55f);
        var window = UILook.Panel(holder.transform, PanelKind.Window, new Vector2(760, 360));
        // UILook.Panel may return an inner part whose parent is the outer frame. If the parent is
        // not the holder, it is the parent that gets placed and sized, otherwise the window
        // itself; anchoring the inner part would leave the frame where it was.
        var windowRt = (RectTransform)(window.transform.parent != holder.transform ? window.transform.parent! : window.transform);
        windowRt.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 360));
        var body = UILook.Label(window.transform, "", 40f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        body.name = ConfirmationPopup.BODY_ENTRY;
        body.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(680, 120));
        var popup = holder.AddComponent<ConfirmationPopup>();
        popup.popUp = holder;
        // Offsets of -170 and 170 with a width of 300 put the answers at -320 to -20 and 20 to
        // 320, a gap of 40, inside the window's half width of 380.
        Answer(window.transform, ConfirmationPopup.CONFIRMATION_ENTRY, "Go to menu", ButtonKind.Danger, -170f, popup.OnConfirmationButtonPress);
        Answer(window.transform, ConfirmationPopup.CANCEL_ENTRY, "Cancel", ButtonKind.Secondary, 170f, popup.OnCancelButtonPress);
        // The widget's rectangle is the stretched holder, not the window, so while the question is
        // open the board is blocked under the shade as well.
        var widget = holder.AddComponent(new HUDWidget { shouldBlockInput = true });
        widget.rectTransform = (RectTransform)holder.transform;
        return popup;
    }

    private static void Answer(Transform window, string labelName, string label, ButtonKind kind, float x, Action press)
    {
        var button = UILook.Button(window, label, kind, new Vector2(300, 84));
        button.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(x, 80), new Vector2(300, 84));
        if (button.GetComponentInChildren<Text>() is { } text) text.name = labelName;
        button.onClick.AddListener(() => press());
    }

    /// <summary>
    /// An image stretched over the whole canvas with a caption in its middle. It is returned
    /// active, so a caller that wants it hidden must switch it off, as Build does for the cover of
    /// the way back.
    /// </summary>
    private static GameObject Cover(Transform parent, string name, string caption)
    {
        var cover = UIBuilder.Create<Image>(name, parent);
        cover.rectTransform.Stretch();
        cover.color = UIPalette.Background;
        var text = UILook.Label(cover.transform, caption, 44f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        text.rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 80));
        return cover.gameObject;
    }
}
