/*
 * Builds the end-of-match object tree in code and wires its buttons. Build creates the parts from
 * back to front, since later siblings draw over earlier ones, then adds HUDEndGame to the canvas
 * object, hands it the parts and binds the clicks. The private builders share one pattern: nodes
 * named by constants of the panel class they serve, with that class's component added once its
 * children exist. Those names are the link between layout and behaviour, as Bind finds its buttons
 * by them. Positions are fixed offsets, so a changed size or count has to be checked against its
 * neighbours.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Hud;

/// <summary>
/// The end-of-match canvas: the place banner, the ranking with its buttons, the own result with
/// the rewards screen inside it, and the loading screen on top. Hidden until the flow shows it.
/// </summary>
public static class EndOfMatchLayout
{
    /// <summary>
    /// Both counts are tied to fixed widths and heights. Eight rows, 94 apart, fill the ranking
    /// window; nine slots take 9 * 56 = 504 of the 560 in a ranking row and 9 * 96 + 8 * 12 = 960
    /// of the 1000 in the own result, where a tenth would need 1068.
    /// </summary>
    public const int RANK_ROWS = 8, LINE_UP_SLOTS = 9;
    /// <summary>
    /// Captions for the eye: the button lookups here go by object name, so rewording one of these
    /// breaks no binding.
    /// </summary>
    public const string RESULTS_HEADER = "RESULTS", CONTINUE_TEXT = "CONTINUE", SKIP_TEXT = "SKIP",
        KEEP_WATCHING_TEXT = "KEEP WATCHING", EXIT_TEXT = "EXIT TO MENU", WATCH_TEXT = "RESULTS", LOADING_TEXT = "Loading";

    private static readonly Vector2 Center = new(0.5f);

    /// <summary>
    /// Expects the canvas to be empty of these panels and leaves it disabled. The HUDEndGame it
    /// returns must stay on the canvas object itself: MatchScreen.Build fetches it from there with
    /// GetComponent and reads the banner, own result and ranking from its fields straight
    /// afterwards.
    /// </summary>
    public static HUDEndGame Build(Canvas results, ClientServices services)
    {
        var root = results.transform;
        // The own result's end background lies behind the ranking it opens with.
        var endBackground = Overlay(PlayerResultEnGameInfo.END_BG, root, 0.8f);
        // Overlay makes an image that takes clicks; this one dims the match without blocking the
        // pointer.
        endBackground.raycastTarget = false;
        var banner = BuildBanner(root, services);
        var ranking = BuildRanking(root, services);
        var own = BuildOwnResult(root, services);
        // The background is a sibling of the own result, not a child, so that it can lie behind
        // the ranking. It therefore does not follow the own result's active state and is handed
        // over by reference; MatchScreen also reads it to tell whether the match is covered.
        own.endgameScreenBG = endBackground.gameObject;
        // A child of the own result, built after its container: it draws over that container and
        // can show only while the own result's object is active.
        var rewards = BuildRewards(own.transform, services);
        var loading = BuildLoading(root);

        var endGame = results.gameObject.AddComponent(new HUDEndGame { services = services });
        endGame.canvasParent = results;
        endGame.matchResults = ranking;
        endGame.playerResultMatch = banner;
        endGame.playerResultDovrin = own;
        endGame.loadingScreen = loading;
        // The reference back can be set only now, because HUDEndGame is made after the panels it
        // holds.
        rewards.hudEndGame = endGame;
        // Switches off the drawing, not the objects, so the components below stay active.
        // MatchScreen reads this same flag to decide whether the place card or the results are on
        // screen.
        results.enabled = false;

        // The handlers are bound last, as they capture endGame, ranking, own and rewards together.
        Bind(ranking.transform, MatchResults.KEEP_WATCHING, endGame.KeepWatching);
        void ToOwnResult()
        {
            // The step from ranking to own result, shared by the ranking's continue button and by
            // an exit pressed while the ranking is open. The ranking goes away before the own
            // result starts its entrance.
            ranking.HideContinueButton();
            ranking.HideResults();
            own.ShowAnimation();
        }
        Bind(ranking.transform, MatchResults.EXIT, () =>
        {
            // From the open ranking the player has seen the results: the final ranking would be the same table again.
            bool rankingOpen = ranking.IsOpen;
            // The ranking's state is read before this call, so the choice rests on what the player
            // saw at the click. With a closed ranking ShowPanel is the whole handler; with an open
            // one ToOwnResult follows at once.
            own.ShowPanel();
            if (rankingOpen) ToOwnResult();
        });
        Bind(ranking.transform, MatchResults.WATCH, () =>
        {
            // The container goes on first: while it is inactive, nothing below it can show,
            // whatever ShowMatchResults switches on.
            ranking.generalContainerGO?.SetActive(true);
            endGame.ShowMatchResults();
        });
        Bind(ranking.transform, MatchResults.CONTINUE, ToOwnResult);
        Bind(own.transform, PlayerResultEnGameInfo.SKIP, own.SkipAnimation);
        Bind(own.transform, PlayerResultEnGameInfo.CONTINUE, () =>
        {
            // The rewards bring their own continue button; the own result's would show under it.
            own.continueBtn?.gameObject.SetActive(false);
            // Render starts the rewards step, which leaves through its own continue button, bound
            // below to OnContinueButton.
            rewards.Render();
        });
        Bind(rewards.transform, HUDRewardsResult.CONTINUE, rewards.OnContinueButton);
        return endGame;
    }

    /// <summary>
    /// Looks for the button beneath the given root, so the panel passed in matters as much as the
    /// name. A name that is not found is skipped without an error and leaves a dead button, so a
    /// renamed object has to be renamed here as well. The lookup also has to reach inactive
    /// objects: the ranking's continue button is already off when it is bound.
    /// </summary>
    private static void Bind(Transform root, string name, Action action) => UIBuilder.Find<Button>(root, name)?.onClick.AddListener(action);

    /// <summary>
    /// Gives a styled button the object name that Bind looks up; the label is just its caption. The
    /// size goes in twice, once for the button's look and once for its place.
    /// </summary>
    private static Button NamedButton(Transform parent, string name, string label, ButtonKind kind, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var b = UILook.Button(parent, label, kind, size);
        b.name = name;
        b.GetComponent<RectTransform>()!.Anchor(anchor, position, size);
        return b;
    }

    private static Image Overlay(string name, Transform parent, float alpha)
    {
        // The zero size is a placeholder, as Stretch then fits the image to its parent. Taking
        // raycasts makes the sheet a wall for clicks to whatever lies behind it; a caller that
        // wants a mere dimming has to turn that off, as Build does for the end background.
        var img = ResultLook.Box(name, parent, Center, Vector2.Zero, Vector2.Zero, UIPalette.Overlay.WithAlpha(alpha), false);
        img.rectTransform.Stretch();
        img.raycastTarget = true;
        return img;
    }

    /// <summary>
    /// The ring is 10 larger than the picture, which leaves a rim of 5 all round: a size of 230
    /// gives a ring of 240. The inner picture is returned, not the ring, so a caller that renames
    /// or recolours the result leaves the ring as it is.
    /// </summary>
    private static Image Avatar(Transform parent, Vector2 position, float size)
    {
        var ring = ResultLook.Box("AvatarRing", parent, Center, position, new Vector2(size + 10, size + 10), UIPalette.Border);
        ring.sprite = UILook.RoundSprite;
        var avatar = ResultLook.Box(PlayerResultMatchInfo.AVATAR, ring.transform, Center, Vector2.Zero, new Vector2(size, size), Color.white, false);
        // A default portrait, so that the ring is not empty before a player's own picture is set.
        avatar.sprite = ResultLook.ProfileSprite(Env.DEFAULT_PROFILE_PICTURE);
        avatar.preserveAspect = true;
        return avatar;
    }

    // ---- place banner

    private static PlayerResultMatchInfo BuildBanner(Transform root, ClientServices services)
    {
        // The visible content hangs in a container below the root, which lets the card be hidden
        // while the root and its component stay active. MatchScreen asks whether that container is
        // active to know if the place card is up.
        var go = ResultLook.Node(PlayerResultMatchInfo.ROOT, root, Center, Vector2.Zero, new Vector2(1920, 1080));
        var container = ResultLook.Node(PlayerResultMatchInfo.CONTAINER, go.transform, Center, Vector2.Zero, new Vector2(1920, 1080));
        ResultLook.Rect(container).Stretch();
        Overlay(PlayerResultMatchInfo.BLOCK_BG, container.transform, 1f);
        var info = ResultLook.Node(PlayerResultMatchInfo.PLAYER_INFO, container.transform, Center, new Vector2(0, 40), new Vector2(900, 600));
        // Built before the badge, so it lies behind it. The shadow spans y -32 to 268 and the
        // badge -15 to 275: the top is covered and 17 units show beneath.
        var shadow = ResultLook.Box(PlayerResultMatchInfo.BADGE_SHADOW, info.transform, Center, new Vector2(0, 118), new Vector2(300, 300), Color.black.WithAlpha(0.35f));
        shadow.sprite = UILook.RoundSprite;
        var badge = ResultLook.Box(PlayerResultMatchInfo.BADGE, info.transform, Center, new Vector2(0, 130), new Vector2(290, 290), UIPalette.Gold);
        badge.sprite = UILook.RoundSprite;
        Avatar(badge.transform, Vector2.Zero, 230);
        var ribbon = ResultLook.Node("PositionTextHolder", info.transform, Center, new Vector2(0, -80), new Vector2(760, 130));
        var bannerImage = ResultLook.Box(PlayerResultMatchInfo.BANNER, ribbon.transform, Center, Vector2.Zero, new Vector2(760, 130), UIPalette.Gold);
        bannerImage.rectTransform.Stretch();
        var place = UILook.Title(ribbon.transform, "", 92);
        place.name = PlayerResultMatchInfo.PLACE_TEXT;
        place.rectTransform.Anchor(Center, Vector2.Zero, new Vector2(740, 120));
        var name = ResultLook.NameLabel(PlayerResultMatchInfo.NAME, info.transform, 44, Center, new Vector2(0, -190), new Vector2(760, 60), TextAnchor.MiddleCenter);
        name.color = UIPalette.Text;
        // Added when the named children are in place, so that a lookup at its start can find them.
        // Place and name are still empty texts here.
        return go.AddComponent(new PlayerResultMatchInfo { services = services });
    }

    // ---- ranking

    private static MatchResults BuildRanking(Transform root, ClientServices services)
    {
        // Two levels matter here. The general container holds the sheet, the window and the
        // continue button, which come and go together; the keep-watching, exit and results buttons
        // hang from the root beside it and stay usable while the container is off.
        var go = ResultLook.Node(MatchResults.ROOT, root, Center, Vector2.Zero, new Vector2(1920, 1080));
        var general = ResultLook.Node(MatchResults.GENERAL, go.transform, Center, Vector2.Zero, Vector2.Zero);
        ResultLook.Rect(general).Stretch();
        general.AddComponent<CanvasGroup>();
        Overlay(MatchResults.BLOCK, general.transform, 0.6f);
        var container = ResultLook.Node(MatchResults.CONTAINER, general.transform, Center, new Vector2(0, 40), new Vector2(1560, 900));
        var face = UILook.Panel(container.transform, PanelKind.Window, new Vector2(1560, 900));
        // UILook.Panel returns the face, which sits inside a holder of its own. It is the holder
        // that must be stretched or moved, or the frame would part from its face.
        face.transform.parent!.GetComponent<RectTransform>()!.Stretch();
        UILook.Title(container.transform, RESULTS_HEADER, 56).rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0, -18), new Vector2(700, 70));
        var headers = ResultLook.Node("Headers", container.transform, new Vector2(0.5f, 1f), new Vector2(0, -96), new Vector2(1480, 30));
        // The x values are column centres, measured from the left edge of a strip as wide as the
        // rows (1480). The rounds, W - L and time figures in BuildRankRow use the same numbers, so
        // move a header and its figure together.
        Header(headers.transform, "PLAYER", 170);
        Header(headers.transform, "LINE-UP", 640);
        Header(headers.transform, "ROUNDS", 1030);
        Header(headers.transform, "W - L", 1150);
        Header(headers.transform, "TIME", 1270);
        Header(headers.transform, "TROPHIES", 1400);
        for (int i = 0; i < RANK_ROWS; i++) BuildRankRow(container.transform, i, services);
        // Starts hidden, and ToOwnResult hides it again on the way out.
        NamedButton(general.transform, MatchResults.CONTINUE, CONTINUE_TEXT, ButtonKind.Success, new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(380, 92))
            .gameObject.SetActive(false);

        var buttons = ResultLook.Node(MatchResults.BUTTONS, go.transform, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(900, 100));
        NamedButton(buttons.transform, MatchResults.KEEP_WATCHING, KEEP_WATCHING_TEXT, ButtonKind.Secondary, Center, new Vector2(-220, 0), new Vector2(400, 88));
        // This x is a constant of MatchResults, unlike its neighbour's fixed -220; change it
        // there, and check that the two buttons still clear each other.
        NamedButton(buttons.transform, MatchResults.EXIT, EXIT_TEXT, ButtonKind.Primary, Center, new Vector2(MatchResults.EXIT_X, 0), new Vector2(400, 88));
        // Above the exit button's right end, clear of it once the screen shape has scaled both.
        NamedButton(go.transform, MatchResults.WATCH, WATCH_TEXT, ButtonKind.Gold, new Vector2(1f, 0f), new Vector2(-260, 195), new Vector2(260, 80));
        return go.AddComponent(new MatchResults { services = services });
    }

    private static void Header(Transform parent, string text, float x)
    {
        // Starting 90 left of x with a width of 180 and a left pivot, the label is centred on x:
        // ROUNDS at 1030 spans 940 to 1120.
        var t = ResultLook.Label("Header", parent, text, 22, new Vector2(0f, 0.5f), new Vector2(x - 90, 0), new Vector2(180, 30), TextAnchor.MiddleCenter, true, UIPalette.TextDim);
        t.rectTransform.pivot = new Vector2(0f, 0.5f);
    }

    private static void BuildRankRow(Transform container, int i, ClientServices services)
    {
        const float h = 92;
        // Rows are 92 high with a gap of 2. Row 0 starts 136 below the window's top, under the
        // headers; row 7 starts at 136 + 7 * 94 = 794 and ends at 886, just inside the 900. A
        // ninth row would fall out of the window.
        var row = ResultLook.Node("Rank" + i, container, new Vector2(0.5f, 1f), new Vector2(0, -136 - i * (h + 2)), new Vector2(1480, h));
        var bg = ResultLook.Box(MatchUserResultInfo.BG, row.transform, Center, Vector2.Zero, new Vector2(1480, h), UIPalette.Overlay);
        bg.rectTransform.Stretch();
        // Name, figures, trophies and log hang from this node, while badge, photo and line-up hang
        // from the row itself. Hiding or fading this node therefore leaves those three in place.
        var info = ResultLook.Node(MatchUserResultInfo.INFO_BG, row.transform, Center, Vector2.Zero, new Vector2(1480, h));
        info.AddComponent<Image>().color = Color.white.WithAlpha(0f);
        var crown = ResultLook.Box(MatchUserResultInfo.POSITION_IMAGE, row.transform, new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(60, 60), UIPalette.Gold);
        crown.sprite = UILook.RoundSprite;
        ResultLook.Label(MatchUserResultInfo.POSITION, crown.transform, "1", 34, Center, Vector2.Zero, new Vector2(60, 60), TextAnchor.MiddleCenter, true, UIPalette.TextDark);
        var photoRing = ResultLook.Box("PhotoRing", row.transform, new Vector2(0f, 0.5f), new Vector2(86, 0), new Vector2(74, 74), UIPalette.Border);
        photoRing.sprite = UILook.RoundSprite;
        var photo = ResultLook.Box(MatchUserResultInfo.PHOTO, photoRing.transform, Center, Vector2.Zero, new Vector2(66, 66), Color.white, false);
        photo.preserveAspect = true;
        ResultLook.NameLabel(MatchUserResultInfo.NAME, info.transform, 30, new Vector2(0f, 0.5f), new Vector2(172, 0), new Vector2(250, 44));
        var lineUp = ResultLook.Node(MatchUserResultInfo.LINE_UP, row.transform, new Vector2(0f, 0.5f), new Vector2(430, 0), new Vector2(560, 64));
        var grid = lineUp.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(56, 56);
        // One fixed row: further units run on to the right and do not wrap into the row below.
        grid.constraint = GridLayoutGroup.Constraint.FixedRowCount;
        grid.constraintCount = 1;
        grid.childAlignment = TextAnchor.MiddleLeft;
        for (int s = 0; s < LINE_UP_SLOTS; s++) ResultLook.UnitSlot(lineUp.transform, s, 56);
        Figure(info.transform, MatchUserResultInfo.ROUNDS_PLAYED, 1030);
        Figure(info.transform, MatchUserResultInfo.ROUNDS_WL, 1150);
        Figure(info.transform, MatchUserResultInfo.DURATION, 1270);
        var gems = ResultLook.Node(MatchUserResultInfo.GEMS, info.transform, new Vector2(0f, 0.5f), new Vector2(1340, 0), new Vector2(130, 50));
        var trophy = UILook.IconImage(gems.transform, IconKind.Trophy, 34, UIPalette.Trophy);
        trophy.rectTransform.Anchor(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(34, 34));
        ResultLook.Label("Text", gems.transform, "0", 30, new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(90, 44), TextAnchor.MiddleLeft);
        // Shares the last column with the trophies: it spans 1330 to 1480 and they span 1340 to
        // 1470, so the two can be read only one at a time.
        var log = ResultLook.Label(MatchUserResultInfo.LOG, info.transform, MatchUserResultInfo.LOG_TEXT, 20, new Vector2(0f, 0.5f), new Vector2(1330, 0), new Vector2(150, 60), TextAnchor.MiddleCenter, false, UIPalette.TextDim);
        log.horizontalOverflow = HorizontalWrapMode.Wrap;
        row.AddComponent(new MatchUserResultInfo { services = services });
    }

    private static void Figure(Transform parent, string name, float x)
    {
        // The same centring as in Header with half the width: x - 60 and a width of 120 put the
        // figure's middle on x.
        var holder = ResultLook.Node(name, parent, new Vector2(0f, 0.5f), new Vector2(x - 60, 0), new Vector2(120, 44));
        ResultLook.Rect(holder).pivot = new Vector2(0f, 0.5f);
        // The text's object is called "Text" in each figure; the holder carries the name that
        // tells them apart.
        ResultLook.Label("Text", holder.transform, ResultTexts.ALIVE_FIGURE, 30, Center, Vector2.Zero, new Vector2(120, 44));
    }

    // ---- own result

    private static PlayerResultEnGameInfo BuildOwnResult(Transform root, ClientServices services)
    {
        // Lays the own result out from the top of its window: header, three stats, last line-up,
        // synergies. The synergy row starts at 626 and ends at 746 of the 800, so there is little
        // room to add anything without raising the height.
        var go = ResultLook.Node(PlayerResultEnGameInfo.ROOT, root, Center, Vector2.Zero, new Vector2(1920, 1080));
        // As tall as its content, which ends with the synergy rows; the continue button hangs below.
        var container = ResultLook.Node(PlayerResultEnGameInfo.CONTAINER, go.transform, Center, new Vector2(0, 40), new Vector2(1240, 800));
        container.AddComponent<CanvasGroup>();
        var face = UILook.Panel(container.transform, PanelKind.Window, new Vector2(1240, 800));
        face.transform.parent!.GetComponent<RectTransform>()!.Stretch();
        // The face leaves presses to the skip area built next.
        face.raycastTarget = false;
        // A press anywhere on the panel skips the entrance a step.
        var skip = ResultLook.Box(PlayerResultEnGameInfo.SKIP, container.transform, Center, Vector2.Zero, Vector2.Zero, Color.white.WithAlpha(0f), false);
        // The order of building decides who gets a press. The skip area comes after the face but
        // before the texts and the continue button, so where the button overlaps it, the button
        // wins.
        skip.rectTransform.Stretch();
        skip.raycastTarget = true;
        var skipButton = skip.gameObject.AddComponent<Button>();
        skipButton.targetGraphic = skip;
        // With no transition the button leaves its target's colour alone, and the area stays
        // invisible when hovered or pressed.
        skipButton.transition = Selectable.Transition.None;

        var top = ResultLook.Node("Header", container.transform, new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(1160, 230));
        // The place shown here is a sample text, as are the zeros in the stats below.
        var number = UILook.Title(top.transform, "1st!", 72, TextAnchor.MiddleLeft);
        number.name = PlayerResultEnGameInfo.POSITION_NUMBER;
        number.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(20, 30), new Vector2(240, 100));
        Avatar(top.transform, new Vector2(-260, 0), 180);
        var ribbon = ResultLook.Node("PositionTextHolder", top.transform, Center, new Vector2(150, 40), new Vector2(560, 100));
        ResultLook.Box(PlayerResultEnGameInfo.BANNER, ribbon.transform, Center, Vector2.Zero, new Vector2(560, 100), UIPalette.Gold).rectTransform.Stretch();
        var place = UILook.Title(ribbon.transform, "", 68);
        place.name = PlayerResultEnGameInfo.PLACE_TEXT;
        place.rectTransform.Anchor(Center, Vector2.Zero, new Vector2(540, 96));
        ResultLook.NameLabel(PlayerResultEnGameInfo.NAME, top.transform, 40, Center, new Vector2(150, -40), new Vector2(560, 52), TextAnchor.MiddleCenter);
        ResultLook.Label(PlayerResultEnGameInfo.SUMMARY, top.transform, "MATCH SUMMARY", 24, Center, new Vector2(150, -90), new Vector2(560, 34), TextAnchor.MiddleCenter, true, UIPalette.TextDim);

        var stats = ResultLook.Node("Stats", container.transform, new Vector2(0.5f, 1f), new Vector2(0, -280), new Vector2(1160, 120));
        // The first text is the prefix of the object names, the second the caption; they may
        // differ, as "Energy" and "GOLD" do. Columns 360 wide at -390, 0 and 390 leave gaps of 30
        // and take 1140 of the 1160.
        Stat(stats.transform, "Energy", "GOLD", IconKind.Coin, UIPalette.Gold, -390);
        Stat(stats.transform, "Damage", "DAMAGE", IconKind.Star, UIPalette.Negative, 0);
        Stat(stats.transform, "Time", "TIME", IconKind.Clock, UIPalette.Accent, 390);

        ResultLook.Label(PlayerResultEnGameInfo.UNITS_TITLE, container.transform, "LAST LINE-UP", 28, new Vector2(0.5f, 1f), new Vector2(0, -420), new Vector2(600, 40));
        var lineUp = ResultLook.Node(PlayerResultEnGameInfo.UNITS, container.transform, new Vector2(0.5f, 1f), new Vector2(0, -466), new Vector2(1000, 96));
        var row = lineUp.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 12;
        row.childAlignment = TextAnchor.MiddleCenter;
        // The slots keep their own size and are not spread over the width. A short line-up thus
        // stays together in the middle: three active slots take 3 * 96 + 2 * 12 = 312.
        row.childControlWidth = row.childControlHeight = false;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        for (int i = 0; i < LINE_UP_SLOTS; i++) ResultLook.UnitSlot(lineUp.transform, i, 96);

        ResultLook.Label(PlayerResultEnGameInfo.SYNERGIES_TITLE, container.transform, "SYNERGIES", 28, new Vector2(0.5f, 1f), new Vector2(0, -580), new Vector2(600, 40));
        var synergies = ResultLook.Node(PlayerResultEnGameInfo.SYNERGIES, container.transform, new Vector2(0.5f, 1f), new Vector2(0, -626), new Vector2(1100, 120));
        var grid = synergies.AddComponent<GridLayoutGroup>();
        // The grid starts empty. Its single row holds eleven cells within the 1100, as 11 * 90 +
        // 10 * 10 = 1090; a twelfth would stick out at the sides.
        grid.cellSize = new Vector2(90, 110);
        grid.spacing = new Vector2(10, 10);
        grid.constraint = GridLayoutGroup.Constraint.FixedRowCount;
        grid.constraintCount = 1;
        grid.childAlignment = TextAnchor.UpperCenter;
        NamedButton(container.transform, PlayerResultEnGameInfo.CONTINUE, CONTINUE_TEXT, ButtonKind.Success, new Vector2(0.5f, 0f), new Vector2(0, -70), new Vector2(380, 92));
        return go.AddComponent(new PlayerResultEnGameInfo { services = services });
    }

    /// <summary>
    /// Builds six objects named after the key, so changing a key renames them together. Plates come
    /// before the texts and icon that lie on them.
    /// </summary>
    private static void Stat(Transform parent, string key, string title, IconKind icon, Color tint, float x)
    {
        var group = ResultLook.Node(key + "Group", parent, Center, new Vector2(x, 0), new Vector2(360, 120));
        ResultLook.Box(key + "TitleContainer", group.transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(300, 40), UIPalette.PanelRaised);
        ResultLook.Label(key + "Title", group.transform, title, 24, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(300, 40));
        ResultLook.Box(key + "Value", group.transform, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(340, 72), UIPalette.Inset);
        var img = UILook.IconImage(group.transform, icon, 52, tint);
        img.name = key + "Icon";
        img.rectTransform.Anchor(new Vector2(0f, 0f), new Vector2(26, 10), new Vector2(52, 52));
        // Moved 24 to the right of the middle, to leave room for the icon at the left end of the
        // plate.
        ResultLook.Label(key + "ValueText", group.transform, "0", 44, new Vector2(0.5f, 0f), new Vector2(24, 8), new Vector2(260, 58));
    }

    // ---- rewards

    private static HUDRewardsResult BuildRewards(Transform own, ClientServices services)
    {
        // Covers the own result with a sheet that takes clicks, so the skip area beneath it gets
        // no presses while the rewards are up.
        var go = ResultLook.Node(HUDRewardsResult.ROOT, own, Center, Vector2.Zero, new Vector2(1920, 1080));
        ResultLook.Rect(go).Stretch();
        go.AddComponent<CanvasGroup>();
        Overlay("RewardsBlock", go.transform, 0.85f);
        var bg = UILook.Panel(go.transform, PanelKind.Window, new Vector2(1100, 820));
        // The holder around the face carries the name and the place. The contents become children
        // of the holder too, and so move with it.
        var bgRect = (RectTransform)bg.transform.parent!;
        bgRect.name = HUDRewardsResult.BG;
        bgRect.Anchor(Center, new Vector2(0, 20), new Vector2(1100, 820));
        var panel = bgRect.transform;
        var pic = Avatar(panel, new Vector2(-380, 290), 120);
        // Replaces the shared avatar name, since the rewards lie inside the own result, whose
        // header already has a picture by that name.
        pic.name = HUDRewardsResult.PROFILE;
        var nameLine = ResultLook.Label(HUDRewardsResult.NAME, panel, "", 40, Center, new Vector2(-40, 290), new Vector2(520, 110), TextAnchor.MiddleLeft);
        nameLine.horizontalOverflow = HorizontalWrapMode.Wrap;
        ResultLook.Label(HUDRewardsResult.POSITION, panel, "", 84, Center, new Vector2(390, 290), new Vector2(240, 110));
        // An ellipse at the figure's feet, half hidden by it: a shadow on the ground.
        var shadow = ResultLook.Box(HUDRewardsResult.AVATAR_SHADOW, panel, Center, new Vector2(-320, -100), new Vector2(200, 36), Color.black.WithAlpha(0.3f));
        shadow.sprite = UILook.RoundSprite;
        shadow.type = Image.Type.Simple;
        var avatar = UILook.IconImage(panel, IconKind.Units, 240, UIPalette.Lighten(UIPalette.Accent, 0.3f));
        avatar.name = HUDRewardsResult.AVATAR_DEFAULT;
        // The figure's lower edge is at 20 - 120 = -100, the height of the shadow's centre, so the
        // two have to be moved together.
        avatar.rectTransform.Anchor(Center, new Vector2(-320, 20), new Vector2(240, 240));
        // Rows 90 high at 150, 40 and -70 leave 20 between them. The bar below is centred on -200.
        RewardRow(panel, HUDRewardsResult.TROPHY_ROW, HUDRewardsResult.TROPHIES, IconKind.Trophy, UIPalette.Trophy, 150);
        RewardRow(panel, HUDRewardsResult.TOKENS_ROW, HUDRewardsResult.TOKENS, IconKind.Token, UIPalette.Token, 40);
        RewardRow(panel, HUDRewardsResult.GOLD_ROW, HUDRewardsResult.GOLD, IconKind.Coin, UIPalette.Gold, -70);
        var bar = ResultLook.Node(HUDRewardsResult.BAR_ROW, panel, Center, new Vector2(160, -200), new Vector2(420, 60));
        bar.AddComponent<CanvasGroup>();
        var trophy = UILook.IconImage(bar.transform, IconKind.Trophy, 52, UIPalette.Trophy);
        trophy.rectTransform.Anchor(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(52, 52));
        // The frame is 8 wider than TrophyBar.WIDTH: the fill starts 4 from the left, and at the
        // full width it ends 4 before the right edge.
        var frame = ResultLook.Box("TrophyBarFrame", bar.transform, new Vector2(0f, 0.5f), new Vector2(64, 0), new Vector2(TrophyBar.WIDTH + 8, 40), UIPalette.Inset);
        // Begins at width 0, an empty bar that is filled by widening this rectangle.
        var fill = ResultLook.Box(HUDRewardsResult.BAR_FILL, frame.transform, new Vector2(0f, 0.5f), new Vector2(4, 0), new Vector2(0, 32), UIPalette.Trophy);
        fill.type = Image.Type.Simple;
        ResultLook.Label(HUDRewardsResult.BAR_TEXT, frame.transform, "", 24, Center, Vector2.Zero, new Vector2(TrophyBar.WIDTH, 36));
        NamedButton(go.transform, HUDRewardsResult.CONTINUE, CONTINUE_TEXT, ButtonKind.Success, new Vector2(0.5f, 0f), new Vector2(0, -30), new Vector2(380, 92));
        // The quests and challenges the match moved, right of the panel.
        var moved = Menu.Progression.QuestsBuilder.UpdatedWidget(go.transform, services, new Vector2(390, 20));
        // The quest widget is passed as a reference, where the rest of the tree is reached by
        // name.
        return go.AddComponent(new HUDRewardsResult { services = services, questUpdatedWidget = moved });
    }

    private static void RewardRow(Transform panel, string rowName, string valueName, IconKind icon, Color tint, float y)
    {
        var row = ResultLook.Node(rowName, panel, Center, new Vector2(160, y), new Vector2(420, 90));
        // A group per row lets the rows fade in one by one, apart from the panel.
        row.AddComponent<CanvasGroup>();
        ResultLook.Box("RowBG", row.transform, Center, Vector2.Zero, new Vector2(420, 90), UIPalette.Inset).rectTransform.Stretch();
        var img = UILook.IconImage(row.transform, icon, 64, tint);
        img.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(16, 0), new Vector2(64, 64));
        ResultLook.Label(valueName, row.transform, "0", 52, new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(300, 70), TextAnchor.MiddleRight);
    }

    // ---- loading

    private static GameObject BuildLoading(Transform root)
    {
        // Made last under the canvas, so it covers the other panels. Its background takes clicks,
        // which keeps the buttons underneath from being pressed during loading, and it stays
        // inactive until it is needed.
        var go = ResultLook.Node(HUDEndGame.LOADING, root, Center, Vector2.Zero, Vector2.Zero);
        ResultLook.Rect(go).Stretch();
        go.AddComponent<CanvasGroup>();
        var bg = ResultLook.Box("LoadingBG", go.transform, Center, Vector2.Zero, Vector2.Zero, UIPalette.Background, false);
        bg.rectTransform.Stretch();
        bg.raycastTarget = true;
        UILook.Title(go.transform, LOADING_TEXT, 72).rectTransform.Anchor(Center, Vector2.Zero, new Vector2(800, 100));
        go.SetActive(false);
        return go;
    }
}
