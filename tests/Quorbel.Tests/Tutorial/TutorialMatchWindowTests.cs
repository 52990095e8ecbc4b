using System.Numerics;
using Quorbel.App;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Rendering;
using Quorbel.Tutorial;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.Tutorial;

/// <summary>
/// The match tutorial as a new player meets it in the real window: offered at the first start,
/// played to its end by clicks, drags and keys, each lesson waiting for the action it asks for.
/// </summary>
public class TutorialMatchWindowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>The game runs this many times faster than the frames: the lessons' pauses and battles pass quickly.</summary>
    private const float Pace = 6f;

    // Frames past the 0.75 s every wait begins with, at the test's pace.
    private static readonly int Pause = (int)MathF.Ceiling(TutorialSection.INPUT_DELAY / (ClientWindow.FrameDt * Pace)) + 3;

    /// <summary>One frame in this many is drawn besides those the screenshots take: a lesson and its battles play on without a look at every frame.</summary>
    private const int DrawEvery = 60;

    private static TutorialRunner Runner => (Quorbel.Presentation.OfflineTutorialMatch.Current as TutorialRunner) ?? throw new InvalidOperationException("no tutorial runs");

    private static TutorialSection? Current => (Quorbel.Presentation.OfflineTutorialMatch.Current as TutorialRunner)?.GetCurrentSection();

    private static string SectionName => Current?.sectionName ?? "";

    /// <summary>Space on the keyboard: the desktop's "click anywhere".</summary>
    private static void Key(ClientWindow c, KeyCode key = KeyCode.Space)
    {
        Input.FeedKey(key, true);
        c.Frames(1);
        Input.FeedKey(key, false);
        c.Frames(1);
    }

    private static int Dialog => Current?.currentDialog ?? -99;

    /// <summary>Game frames for pauses where nothing is looked at.</summary>
    private static void Idle(ClientWindow c, int frames) => c.Frames(frames);

    /// <summary>A tap on the screen's middle, after the wait's pause, that shows the next line.</summary>
    private static void Continue(ClientWindow c, bool useKey = true)
    {
        int before = Dialog;
        string section = SectionName;
        Idle(c, Pause);
        if (useKey) Key(c, KeyCode.Space);
        else ClickAt(c, new Vector2(Screen.width * 0.5f, Screen.height * 0.45f));
        Assert.True(c.FramesWithin(() => Dialog != before || SectionName != section, 30), $"the tap in {section} at line {before} did not go on");
    }

    /// <summary>The last line before a battle: the tap sends the units to fight.</summary>
    private static void ContinueToBattle(ClientWindow c, string nextSection)
    {
        var section = Current!;
        Idle(c, Pause);
        Key(c, KeyCode.Return);
        Assert.True(c.FramesWithin(() => section.currentBattle != null, 30), $"the last tap in {section.sectionName} started no battle");
        Assert.True(c.FramesWithin(() => SectionName == nextSection, 120), $"the battle of {section.sectionName} did not end");
    }

    private static void ClickAt(ClientWindow c, Vector2 at)
    {
        Input.FeedMousePosition(at);
        c.Frames(1);
        Input.FeedMouseButton(0, true);
        c.Frames(1);
        Input.FeedMouseButton(0, false);
        c.Frames(1);
    }

    private static Vector2 ScreenOf(Vector3 world)
    {
        var p = Runner.GetCamera()!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static void Buy(ClientWindow c, int entry)
    {
        Idle(c, Pause);
        var drawer = Runner.drawer!;
        var card = drawer.entries[entry];
        // The offer is taken once the card has rolled in and can be bought.
        Assert.True(c.FramesWithin(() => card.isCardShowing && card.isInteractable && (card.rerollEffect == null || !card.rerollEffect.gameObject.activeSelf), 30), $"entry {entry} is not offered");
        int units = Runner.player.GetUnits().Count;
        c.Click((RectTransform)drawer.entries[entry].transform);
        Assert.True(c.FramesWithin(() => Runner.player.GetUnits().Count == units + 1, 30), $"buying entry {entry} made no unit");
        AssertGoldShown();
    }

    /// <summary>The status bar and the drawer show the gold the player holds.</summary>
    private static void AssertGoldShown()
    {
        var status = Runner.gameStatus!;
        string gold = Runner.player.money.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(gold, status.moneyText?.text);
        Assert.Equal(gold, status.moneyTextInDrawer?.text);
    }

    private static void Drag(ClientWindow c, Vector3 from, Vector3 to, int moveFrames = 14)
    {
        var start = from + new Vector3(0f, 0.6f, 0f);
        Input.FeedMousePosition(ScreenOf(start));
        c.Frames(3);
        Input.FeedMouseButton(0, true);
        c.Frames(2);
        for (int i = 1; i <= moveFrames; i++)
        {
            Input.FeedMousePosition(ScreenOf(Vector3.Lerp(start with { Y = 0f }, to, i / (float)moveFrames)));
            c.Frames(1);
        }
        Input.FeedMousePosition(ScreenOf(to));
        c.Frames(3);
        Input.FeedMouseButton(0, false);
        c.Frames(3);
    }

    private static TutorialUnit InReserve(int unitId) =>
        Runner.player.GetUnits().Last(u => u.unitId == unitId && u.reserveIndex >= 0);

    [Fact]
    public void AFirstStartPlaysTheTutorialMatchToItsEnd()
    {
        // The player's own choices, which the tutorial changes for its lessons and must give back.
        using var c = new ClientWindow(_ =>
        {
            Preferences.SetInt(StorageKeys.AutoMerge, 1);
            Preferences.SetInt(StorageKeys.ShowHits, 1);
        }, tutorial: true);
        c.DrawEvery = DrawEvery;
        Time.timeScale = Pace;
        Assert.True(c.FramesWithin(() => SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU, 120));
        Assert.True(c.FramesWithin(() => SceneManager.GetActiveScene().name == TutorialRunner.SCENE_NAME, 120), "the first start offered no tutorial");
        Assert.True(c.FramesWithin(() => SectionName == "Welcome", 30));
        var shots = new List<string>();

        // The opening: three lines, each going on only after its pause.
        Assert.Equal(0, Dialog);
        Key(c);
        c.Frames(2);
        Assert.Equal(0, Dialog);
        Continue(c);
        Continue(c, useKey: false);
        Continue(c);
        Assert.Equal("BuyAndPlace", SectionName);

        // Buy and place: the shop and the gold, one unit bought, dragged onto its cell.
        Continue(c);
        Continue(c);
        shots.Add(Shot(c, "tutorial-buy-and-place.png"));
        Continue(c);
        Assert.Equal(3, Dialog);
        Idle(c, Pause);
        Key(c);
        ClickAt(c, new Vector2(Screen.width * 0.5f, Screen.height * 0.3f));
        c.Frames(5);
        Assert.Equal(3, Dialog);
        Assert.Empty(Runner.player.GetUnits());
        Buy(c, 2);
        Assert.True(c.FramesWithin(() => Dialog == 4, 30));
        Continue(c);
        Assert.Equal(5, Dialog);
        var bought = InReserve(4);
        Idle(c, Pause);
        Drag(c, bought.transform.position, Runner.player.GetPositionAtBoardIndex(new Vector2Int(5, 4)));
        c.Frames(40);
        Assert.Equal(5, Dialog);
        Assert.True(bought.reserveIndex >= 0, "a drop on the wrong cell placed the unit");
        Drag(c, bought.transform.position, Runner.player.GetPositionAtBoardIndex(new Vector2Int(3, 3)));
        Assert.True(c.FramesWithin(() => Dialog == 6, 30), "the drop on the marked cell did not go on");
        Assert.Equal(new Vector2Int(3, 3), bought.boardIndex);
        ContinueToBattle(c, "DmgAndMerge");

        // Damage and merge: five lines, the staged hit and the leaderboard framed, two copies bought, merged with the board's button.
        Continue(c);
        var dmg = (TutorialSection_DmgAndMerge)Current!;
        Assert.True(dmg.hitFakeScene!.activeInHierarchy);
        AssertLeaderboardClear(((RectTransform)dmg.hitFakeScene.transform).GetScreenRect(), "the staged hit");
        Continue(c, useKey: false);
        Assert.True(dmg.leaderbaodHint!.gameObject.activeInHierarchy, "the leaderboard is not framed");
        AssertLeaderboardShown(c, dmg.leaderbaodHint);
        shots.Add(Shot(c, "tutorial-leaderboard-1280x720.png"));
        WindowResize.To(c, 1920, 1080);
        AssertLeaderboardShown(c, dmg.leaderbaodHint);
        shots.Add(Shot(c, "tutorial-leaderboard-1920x1080.png"));
        WindowResize.To(c, 1280, 720);
        for (int i = 2; i < 5; i++) Continue(c, useKey: i % 2 == 0);
        Assert.Equal(5, Dialog);
        Buy(c, 0);
        Buy(c, 1);
        Assert.True(c.FramesWithin(() => Dialog == 6, 30));
        shots.Add(Shot(c, "tutorial-damage-and-merge.png"));
        Idle(c, Pause);
        Key(c);
        ClickAt(c, new Vector2(Screen.width * 0.5f, Screen.height * 0.3f));
        c.Frames(5);
        Assert.Equal(6, Dialog);
        var merge = Runner.player.manualMergeController!;
        Assert.True(merge.IsShown, "no merge button shows for the three copies");
        var mergeAt = ScreenOf(merge.GetButtonPosition());
        foreach (var row in new[] { Runner.leaderboard!.playerEntry, Runner.leaderboard.enemyEntry })
            if (row != null && row.gameObject.activeInHierarchy) Assert.False(RowRect(row).Contains(mergeAt), "the merge button sits behind the leaderboard");
        foreach (var box in Runner.guide!.avatarLeft!.Boxes()) Assert.False(box.Contains(mergeAt), "the guide covers the merge button");
        ClickAt(c, ScreenOf(merge.GetButtonPosition()));
        Assert.True(c.FramesWithin(() => Dialog == 7, 30), "the merge button did not merge");
        Assert.Single(Runner.player.GetUnits());
        ContinueToBattle(c, "AssassinAndExp");

        // Assassin and experience: the staged jump, a unit bought, experience bought, the unit placed.
        Continue(c);
        shots.Add(Shot(c, "tutorial-assassin-and-exp.png"));
        Continue(c);
        Continue(c);
        Assert.Equal(3, Dialog);
        Buy(c, 2);
        Assert.True(c.FramesWithin(() => Dialog == 4, 30));
        Continue(c);
        Continue(c);
        Continue(c);
        Assert.Equal(7, Dialog);
        int gold = Runner.player.money;
        Idle(c, Pause);
        Key(c);
        c.Frames(5);
        Assert.Equal(7, Dialog);
        c.Click((RectTransform)Runner.drawer!.expButton!.transform);
        Assert.True(c.FramesWithin(() => Dialog == 8, 30), "buying experience did not go on");
        Assert.Equal(Math.Max(0, gold - Runner.player.Tunables.ExpCost), Runner.player.money);
        // The level-up lights the board's ring, which goes out with the status bar's flourish.
        var ring = Runner.player.levelUpBoardVFX;
        Assert.True(ring != null && ring.activeSelf, "the level-up lit no ring");
        Assert.True(c.FramesWithin(() => !ring.activeSelf, 30), "the level-up ring stayed lit");
        Continue(c);
        Assert.Equal(9, Dialog);
        var assassin = InReserve(73);
        Idle(c, Pause);
        Drag(c, assassin.transform.position, Runner.player.GetPositionAtBoardIndex(new Vector2Int(4, 4)));
        Assert.True(c.FramesWithin(() => Dialog == 10, 30), "the assassin's drop did not go on");
        ContinueToBattle(c, "RerollAndSell");

        // Reroll and sell: new offers, the assassin sold on the trash, the synergy unit bought and placed.
        Continue(c);
        Continue(c);
        Assert.Equal(2, Dialog);
        Idle(c, Pause);
        c.Click((RectTransform)Runner.drawer!.rollButton!.transform);
        Assert.True(c.FramesWithin(() => Dialog == 3, 30), "the reroll did not go on");
        shots.Add(Shot(c, "tutorial-reroll-and-sell.png"));
        Continue(c);
        Continue(c);
        Assert.Equal(5, Dialog);
        var toSell = Runner.player.GetUnitsOnBoard().First(u => u.unitId == 73);
        gold = Runner.player.money;
        Idle(c, Pause);
        Drag(c, toSell.transform.position, Runner.player.transform.position + new Vector3(4.07f, 0f, -10.9f), 20);
        Assert.True(c.FramesWithin(() => Dialog == 6, 30), "the sale did not go on");
        Assert.DoesNotContain(toSell, Runner.player.GetUnits());
        Assert.True(Runner.player.money > gold, "the sale paid nothing");
        Buy(c, 2);
        Assert.True(c.FramesWithin(() => Dialog == 7, 30));
        var synergy = InReserve(10);
        Idle(c, Pause);
        Drag(c, synergy.transform.position, Runner.player.GetPositionAtBoardIndex(new Vector2Int(4, 4)));
        Assert.True(c.FramesWithin(() => Dialog == 8, 30), "the synergy unit's drop did not go on");
        ContinueToBattle(c, "TheEnd");

        // The end: the win's banner, the ranking, the own result, then the menu; the outcome stored, the player's own settings and health back.
        var back = ClientWindow.Find<Button>(TutorialScene.GO_TO_MENU_BUTTON);
        Assert.True(c.FramesWithin(() => back.gameObject.activeInHierarchy, 30), "no way on from the win");
        c.Frames(20);
        // The win's banner: first place under the player's name.
        var banner = Runner.resultMatchInfoScreen!;
        Assert.True(banner.containerGO!.activeInHierarchy, "the win's banner does not show");
        Assert.Equal(1, banner.position);
        Assert.Equal(Runner.player.playerName, banner.playerName);
        shots.Add(Shot(c, "tutorial-end.png"));
        c.Click(back.rectTransform);
        var ranking = AssertRanking(c);
        shots.Add(Shot(c, "tutorial-end-ranking.png"));
        // The keyboard goes on as the ranking's continue does.
        Key(c, KeyCode.Return);
        var own = Runner.resultGameScreen!;
        Assert.True(c.FramesWithin(() => own.containerGO!.activeInHierarchy, 30), "the ranking's continue showed no own result");
        Assert.True(c.FramesWithin(() => !ranking.generalContainerGO!.activeInHierarchy && !ranking.continueBtn!.activeSelf, 30), "the ranking stays over the own result");
        Assert.True(c.FramesWithin(() => own.continueBtn!.interactable, 30), "the own result's continue never comes");
        c.Frames(10);
        Assert.Equal(ResultTexts.VICTORY, own.positionStringText!.text);
        Assert.Equal(c.Services.Session.TUTORIAL_PLAYER_HEALTH.ToString(), own.damageValueText!.text);
        shots.Add(Shot(c, "tutorial-end-own-result.png"));
        // After the first match the own result's continue leaves at once.
        c.Click((RectTransform)own.continueBtn!.transform);
        Assert.True(c.FramesWithin(() => SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU, 120), "the tutorial did not return to the menu");
        Assert.True(Preferences.GetInt(string.Format(Env.KEY_END_TUTORIAL, 1), 0) == 1);
        Assert.True(Preferences.GetInt(string.Format(Env.KEY_SKIPED_TUTORIAL, 1), 1) == 0);
        Assert.Equal(1, Preferences.GetInt(StorageKeys.AutoMerge, -1));
        Assert.Equal(1, Preferences.GetInt(StorageKeys.ShowHits, -1));
        Assert.True(ClientSettings.ShowEnemyHits);
        Assert.Equal(Env.TUTORIAL_PLAYER_HEALTH_DEFAULT, c.Services.Session.TUTORIAL_PLAYER_HEALTH);
        Assert.True(c.Services.Session.FROM_GAMEPLAY_TUTORIAL);
        c.Frames(120);
        Assert.False(ClientWindow.Find<TutorialLoadingPlayers>(nameof(TutorialLoadingPlayers)).IsShown, "the tutorial was offered again");
    }

    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    private static Rect RowRect(TutorialHUDLeaderboardEntry row) => row.rect!.GetScreenRect();

    /// <summary>Neither leaderboard row lies under the given piece of the screen.</summary>
    private static void AssertLeaderboardClear(Rect other, string what)
    {
        Canvas.ForceUpdateCanvases();
        var board = Runner.leaderboard!;
        foreach (var row in new[] { board.playerEntry!, board.enemyEntry! })
            Assert.False(Overlap(RowRect(row), other), $"a leaderboard row at {RowRect(row)} lies under {what} at {other}");
    }

    /// <summary>
    /// The two rows at the right edge, the player's above the opponent's, with the players' names,
    /// health and units, inside the hint's frame and clear of the rest of the screen.
    /// </summary>
    private static void AssertLeaderboardShown(ClientWindow c, TutorialHUDHint frame)
    {
        c.Frames(70);
        Canvas.ForceUpdateCanvases();
        var board = Runner.leaderboard!;
        var mine = board.playerEntry!;
        var theirs = board.enemyEntry!;
        Assert.Equal(Runner.player.playerName, mine.nameText!.text);
        Assert.Equal(Env.TUTORIAL_ENEMY_NAME, theirs.nameText!.text);
        Assert.Equal(Runner.player.health.ToString(), mine.healthText!.text);
        Assert.Equal(Runner.enemyPlayer.health.ToString(), theirs.healthText!.text);
        Assert.True(Runner.enemyPlayer.health < c.Services.Session.TUTORIAL_PLAYER_HEALTH, "the won round took no health off the opponent");
        Assert.Equal(Runner.player.GetUnitsOnBoard().Count.ToString(), mine.unitsCount!.text);
        Assert.Equal(1, mine.position);
        Assert.Equal(2, theirs.position);
        var a = RowRect(mine);
        var b = RowRect(theirs);
        Assert.True(a.yMax <= b.yMin + 1, $"the player's row at {a} is not above the opponent's at {b}");
        Assert.True(a.xMin > Screen.width * 0.7f && a.xMax <= Screen.width, $"the row at {a} is not at the right edge");
        var framed = ((RectTransform)frame.transform).GetScreenRect();
        foreach (var r in new[] { a, b })
            Assert.True(r.xMin >= framed.xMin - 1 && r.xMax <= framed.xMax + 1 && r.yMin >= framed.yMin - 1 && r.yMax <= framed.yMax + 1, $"the frame at {framed} does not surround the row at {r}");
        AssertLeaderboardClear(((RectTransform)Runner.skipButton!.transform).GetScreenRect(), "the skip button");
        AssertLeaderboardClear(((RectTransform)Runner.gameStatus!.transform).GetScreenRect(), "the status bar");
        var shop = Runner.drawer!;
        foreach (var part in new[] { shop.unitContainer, shop.moneyGroup?.transform as RectTransform, shop.expButton?.transform as RectTransform, shop.rollButton?.transform as RectTransform })
            if (part != null) AssertLeaderboardClear(part.GetScreenRect(), "the shop's " + part.name);
        foreach (var side in new[] { Runner.guide!.avatarLeft, Runner.guide.avatarRight })
            if (side?.textContainer is { } box && box.gameObject.activeInHierarchy) AssertLeaderboardClear(box.GetScreenRect(), "the guide's line");
    }

    /// <summary>The final ranking: the player's row first and highlighted, the opponent's below, the rest hidden.</summary>
    private static MatchResults AssertRanking(ClientWindow c)
    {
        var ranking = Runner.resumeMatchScreen!;
        Assert.True(c.FramesWithin(() => ranking.generalContainerGO!.activeInHierarchy, 30), "the banner's continue opened no ranking");
        c.Frames(40);
        Assert.True(ranking.continueBtn!.activeInHierarchy, "the ranking shows no continue");
        Assert.False(Runner.resultMatchInfoScreen!.containerGO!.activeInHierarchy, "the banner stays under the ranking");
        var rows = ranking.ranksPos;
        Assert.Equal(2, rows.Count(r => r.gameObject.activeSelf));
        Assert.Equal(Runner.player.playerName, rows[0].userName);
        Assert.True(rows[0].itsOwner);
        Assert.Equal(Env.TUTORIAL_ENEMY_NAME, rows[1].userName);
        Assert.False(rows[1].itsOwner);
        Assert.Equal(string.Format("{0} - {1}", Runner.player.roundWon, Runner.player.GetRoundsLose()), rows[0].roundsWLText!.text);
        Assert.Equal(Runner.player.roundPlayed.ToString(), rows[0].roundsPlayedText!.text);
        Assert.True(Runner.player.roundPlayed > 0, "no round was counted");
        // The line-up is the board's: one opaque slot per unit on it.
        int onBoard = Runner.player.GetUnitsOnBoard().Count;
        Assert.Equal(onBoard, rows[0].unitsIcons.Count(i => i != null && i.color.a > 0.5f));
        return ranking;
    }

    /// <summary>The bench unit the drag gesture starts from, dragged onto the cell it points at.</summary>
    private static TutorialUnit FollowDragHint(ClientWindow c, TutorialDragHint hint, Vector2Int cell)
    {
        var unit = Runner.player.GetUnits().Where(u => u.reserveIndex >= 0).MinBy(u => Vector3.Distance(u.transform.position, hint.refPosition))!;
        Idle(c, Pause);
        Drag(c, unit.transform.position, Runner.player.GetPositionAtBoardIndex(cell));
        return unit;
    }

    [Fact]
    public void TheSecondMatchTeachesFormationSynergyAndUltimatesToItsEnd()
    {
        // A logged-in player on the backend, whose second-match reward waits: the end shows it before the menu.
        using var c = new ClientWindow(shell =>
        {
            shell.session = new BackendShellSession(TestRoot.Services);
            Assert.True(BackendClientSetup.ConfigureClient("http", backend.Domain, TestRoot.Services));
            Preferences.SetInt(string.Format(Env.KEY_END_TUTORIAL, 1), 1);
            Preferences.SetInt(string.Format(Env.KEY_SKIPED_TUTORIAL, 1), 0);
        });
        c.DrawEvery = DrawEvery;
        // The start waits for the backend's answers on the wall clock and at the game's own pace, as the program does.
        c.WallClock = true;
        Assert.True(c.FramesWithin(() => SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU, 60), "the menu never loaded");
        Assert.True(c.FramesWithin(() => TestRoot.Services.User!.IsLoggedIn() && c.Services.Items?.HasTutorialSecondMatchAvalible() == true, 60), "no logged-in player with the second match's reward");
        c.WallClock = false;
        Time.timeScale = Pace;
        c.Frames(30);
        c.ChooseNameIfAsked("Learner");
        // The menu tutorial's second-match step: one match further, then the same search for players.
        c.Services.Session.TUTORIAL_CURRENT_MATCH = 1;
        c.Services.Events!.Trigger(new Quorbel.Menu.OnTriggerTutorialEvent());
        Assert.True(c.FramesWithin(() => SceneManager.GetActiveScene().name == TutorialRunner.SCENE_NAME, 120), "the second match did not load");
        Assert.True(c.FramesWithin(() => SectionName == "WelcomeBack", 30));
        Continue(c);
        Assert.Equal("BuyAndPlaceFast", SectionName);

        // Formation: two units bought, the ranged one placed behind first, then the other.
        var fast = (TutorialSection_BuyAndPlace_Fast)Current!;
        Assert.True(c.FramesWithin(() => Dialog == 0, 30));
        Buy(c, 1);
        Buy(c, 3);
        Assert.True(c.FramesWithin(() => Dialog == 1, 30));
        var ranged = FollowDragHint(c, fast.draggHint!, fast.playerBoardIndexToMove[0]);
        Assert.True(c.FramesWithin(() => Dialog == 2, 30), "the ranged unit's drop did not go on");
        Assert.True(ranged.unitData!.basicAttack!.isProjectile, "the first unit to place is not the ranged one");
        FollowDragHint(c, fast.draggHint!, fast.playerBoardIndexToMove[1]);
        Assert.True(c.FramesWithin(() => Dialog == 3, 30), "the second unit's drop did not go on");
        Assert.Equal(2, Runner.player.GetUnitsOnBoard().Count);
        Shot(c, "tutorial-formation.png");
        Continue(c);
        ContinueToBattle(c, "Synergy");

        // Synergy: the card's badge explained, the unit bought and placed, the panel's description opened.
        var synergy = (TutorialSection_Synergy)Current!;
        for (int i = 0; i < 4; i++) Continue(c, useKey: i % 2 == 1);
        Assert.Equal(4, Dialog);
        Buy(c, synergy.indexPlayerToBuy);
        Assert.True(c.FramesWithin(() => Dialog == 5, 30));
        FollowDragHint(c, synergy.draggHint!, synergy.playerBoardIndexToMove);
        Assert.True(c.FramesWithin(() => Dialog == 6, 30), "the synergy unit's drop did not go on");
        Assert.True(Runner.hudBonuses!.bonusDescriptionPanel!.activeInHierarchy, "the synergy's description does not show");
        Shot(c, "tutorial-synergy.png");
        Continue(c);
        // The description's line frames the description's box, where it opened.
        Assert.True(c.FramesWithin(() => Dialog == 7 && synergy.bonusDescriptionHint!.gameObject.activeInHierarchy, 30), "the description's line shows no frame");
        c.Frames(20);
        Canvas.ForceUpdateCanvases();
        var frame = ((RectTransform)synergy.bonusDescriptionHint!.transform).GetScreenRect();
        var box = ((RectTransform)Runner.hudBonuses.bonusDescriptionPanel.transform).GetScreenRect();
        Assert.True(frame.xMin <= box.xMin + 2 && frame.xMax >= box.xMax - 2 && frame.yMin <= box.yMin + 2 && frame.yMax >= box.yMax - 2
            && frame.width <= box.width + 60 && frame.height <= box.height + 60, $"the frame at {frame} does not mark the description at {box} " + Shot(c, "tutorial-synergy-description.png"));
        Shot(c, "tutorial-synergy-description.png");
        Continue(c);
        ContinueToBattle(c, "Ultimate");

        // Ultimates: the staged picture, then two more units bought and placed on free cells.
        var ult = (TutorialSection_Ult)Current!;
        Continue(c);
        Assert.True(ult.ultFakeScene!.activeInHierarchy);
        Shot(c, "tutorial-ultimate.png");
        Continue(c);
        Continue(c);
        Assert.Equal(3, Dialog);
        Buy(c, 1);
        Buy(c, 3);
        Assert.True(c.FramesWithin(() => Dialog == 4, 30));
        FollowDragHint(c, ult.draggHint!, ult.playerBoardIndexToMove[0]);
        Assert.True(c.FramesWithin(() => Dialog == 5, 30));
        FollowDragHint(c, ult.draggHint!, ult.playerBoardIndexToMove[1]);
        Assert.True(c.FramesWithin(() => Dialog == 6, 30));
        // Every board unit stands on a cell of its own.
        var cells = Runner.player.GetUnitsOnBoard().Select(u => u.boardIndex).ToList();
        Assert.Equal(5, cells.Count);
        Assert.Equal(cells.Count, cells.Distinct().Count());
        ContinueToBattle(c, "TheEndSecond");

        // The end by keyboard: the banner's continue, the ranking's, the own result's, then the reward and the menu.
        var back = ClientWindow.Find<Button>(TutorialScene.GO_TO_MENU_BUTTON);
        Assert.True(c.FramesWithin(() => back.gameObject.activeInHierarchy, 30), "no way on from the win");
        Key(c, KeyCode.Return);
        AssertRanking(c);
        Key(c, KeyCode.Space);
        var own = Runner.resultGameScreen!;
        Assert.True(c.FramesWithin(() => own.containerGO!.activeInHierarchy, 30), "the ranking's continue showed no own result");
        Assert.True(c.FramesWithin(() => own.continueBtn!.interactable, 30), "the own result's continue never comes");
        Key(c, KeyCode.KeypadEnter);
        var rewards = own.GetComponentInChildren<HUDRewardsResult>(true)!;
        Assert.True(c.FramesWithin(() => rewards.IsShowing, 30), "the second match's reward does not show");
        Assert.False(own.containerGO!.activeInHierarchy, "the own result stays under the reward");
        Assert.True(c.FramesWithin(() => rewards.continueButton!.interactable && rewards.goldEntry!.text == "200", 30), "the reward's 200 gold did not count up");
        Assert.Equal(Quorbel.Backend.Content.CatalogueSeed.TutorialTrophies.ToString(System.Globalization.CultureInfo.InvariantCulture), rewards.trophiesEntry!.text);
        Assert.True(rewards.avatarImageDefault!.gameObject.activeSelf, "the reward shows no picture of the player");
        c.Frames(30);
        Shot(c, "tutorial-end-rewards.png");
        Assert.Equal(TutorialRunner.SCENE_NAME, SceneManager.GetActiveScene().name);
        Key(c, KeyCode.Return);
        Assert.True(c.FramesWithin(() => SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU, 120), "the tutorial did not return to the menu");
        Assert.Equal(1, Preferences.GetInt(string.Format(Env.KEY_END_TUTORIAL, 2), 0));
        Assert.Equal(0, Preferences.GetInt(string.Format(Env.KEY_SKIPED_TUTORIAL, 2), 1));
    }

    private static string Shot(ClientWindow c, string name) => Hud.MatchScreenWindowTests.Keep(c.Screenshot(name), name);
}
