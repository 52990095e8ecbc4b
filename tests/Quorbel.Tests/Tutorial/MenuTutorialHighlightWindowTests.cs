/*
 * Walks the two menu lesson sequences in a real client window and checks, step by step, which
 * highlights are on screen. A test waits for the guide's line with Said, has MarksOnly compare the
 * drawn marks with the expected element at two window sizes, then clicks that element to move the
 * lesson on. NoMarks covers the moments when nothing may be marked, and OpensWithNothingOver
 * repeats it during a pack opening. Start-up, presses and pauses come from
 * MenuTutorialInMenuWindowTests through the static using. Steps depend on the ones before them,
 * because one window and one backend account carry the whole sequence.
 */
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Menu.Collection;
using Quorbel.Menu.Progression;
using Quorbel.Menu.Rewards;
using Quorbel.Menu.Shop;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Rendering;
using Quorbel.Tutorial;
using static Quorbel.Tests.Tutorial.MenuTutorialInMenuWindowTests;

namespace Quorbel.Tests.Tutorial;

/// <summary>
/// The menu lessons' highlights, at both window sizes: each frame or arrow marks the element its
/// line names, and none stays once its step is over, over a pack opening or its rewards least of all.
/// </summary>
public class MenuTutorialHighlightWindowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// MarksOnly walks these in order, so it leaves the window at 1920x1080, and the clicks that
    /// follow a check are made at that size.
    /// </summary>
    private static readonly (int w, int h)[] Sizes = [(1280, 720), (1920, 1080)];

    /// <summary>A frame or arrow on screen now, with where it stands.</summary>
    private sealed record Mark(string Kind, string Name, Rect At);

    /// <summary>Every highlight drawn now: the tutorial's frames and the collection's arrows.</summary>
    private static List<Mark> Marks()
    {
        // Brings the layout up to date first, so that the rects read below are those of the
        // current frame and not of the last rebuild.
        Canvas.ForceUpdateCanvases();
        var marks = new List<Mark>();
        foreach (var hint in EngineObject.FindObjectsOfType<TutorialHUDHint>())
            if (hint.gameObject.activeInHierarchy) marks.Add(new Mark("frame", hint.name, ((RectTransform)hint.transform).GetScreenRect()));
        // The pattern takes both names before the && applies, so an arrow of either name counts
        // only while it is active. An arrow is recorded under its parent's name, since its own
        // name does not tell which element it belongs to.
        foreach (var image in EngineObject.FindObjectsOfType<Image>())
            if (image.name is "Hint" or "EquippedHint" && image.gameObject.activeInHierarchy)
                marks.Add(new Mark("arrow", image.transform.parent!.name, image.rectTransform.GetScreenRect()));
        return marks;
    }

    /// <summary>The frames and their arrows that reach past the window's edges, however far the arrows bounce.</summary>
    private static IEnumerable<string> OffTheWindow()
    {
        // One pixel of slack on each side absorbs rounding: in a window 1280 wide a right edge at
        // 1281 still passes and one at 1282 does not.
        bool Inside(Rect r) => r.xMin >= -1 && r.yMin >= -1 && r.xMax <= Screen.width + 1 && r.yMax <= Screen.height + 1;
        foreach (var hint in EngineObject.FindObjectsOfType<TutorialHUDHint>())
        {
            // A hidden hint keeps its last place, so it is passed over rather than measured.
            if (!hint.gameObject.activeInHierarchy) continue;
            var frame = ((RectTransform)hint.transform).GetScreenRect();
            if (!Inside(frame)) yield return $"the frame {hint.name} at {frame} runs off the window";
            // Anchored positions are in units of a layout 1080 high and screen rects are in
            // pixels. At 720 high the scale is 0.667, so a bounce of 15 units is 10 pixels.
            float scale = Screen.height / 1080f;
            foreach (var arrow in hint.arrows)
            {
                // An arrow slot may be empty or switched off, and neither has a place to check.
                if (arrow.arrow is not { } a || !a.gameObject.activeInHierarchy) continue;
                var at = a.GetScreenRect();
                // The bounce moves the arrow from where it stands at rest toward the frame.
                var rest = at;
                // Takes the bounce back out, so the result does not depend on the moment of the
                // look. An arrow 15 units right of its start at 720 high is moved 10 pixels left
                // again.
                rest.x -= (a.anchoredPosition.X - arrow.initPosition.X) * scale;
                // The sign is opposite to the line above because anchored Y grows upward while the
                // screen rects grow downward.
                rest.y += (a.anchoredPosition.Y - arrow.initPosition.Y) * scale;
                if (!Inside(rest)) yield return $"the arrow {a.name} of {hint.name} at {rest} runs off the window";
            }
        }
    }

    /// <summary>
    /// Used in failure messages, where it lists what was drawn instead of giving only a count.
    /// </summary>
    private static string Describe(IEnumerable<Mark> marks) => string.Join("; ", marks.Select(m => $"{m.Kind} {m.Name} at {m.At}"));

    /// <summary>A frame round the element: it holds the whole of it and little more.</summary>
    private static bool Frames(Rect frame, Rect at) =>
        frame.xMin <= at.xMin + 2 && frame.xMax >= at.xMax - 2 && frame.yMin <= at.yMin + 2 && frame.yMax >= at.yMax - 2
        && frame.width <= at.width + 60 && frame.height <= at.height + 60;

    /// <summary>An arrow pointing down at the element: over its middle, ending at or just above its top edge.</summary>
    private static bool PointsAt(Rect arrow, Rect at) =>
        arrow.center.X >= at.xMin + at.width * 0.2f && arrow.center.X <= at.xMax - at.width * 0.2f
        && arrow.yMax >= at.yMin - arrow.height && arrow.yMax <= at.yMin + Math.Min(at.height * 0.3f, arrow.height);

    /// <summary>
    /// Rects that only share an edge count as apart: one ending at x 300 and one starting at x 300
    /// do not overlap.
    /// </summary>
    private static bool Apart(Rect a, Rect b) => a.xMax <= b.xMin || b.xMax <= a.xMin || a.yMax <= b.yMin || b.yMax <= a.yMin;

    /// <summary>The element the line names is not under "Skip tutorial", which stands above every lesson.</summary>
    private static void Uncovered(ClientWindow c, string seen, RectTransform element)
    {
        // The button is looked up and measured on every call, as its place changes with the
        // window's size. The message is built before the assertion looks at its condition, so the
        // screenshot is taken when the check passes too.
        var skip = ((RectTransform)ClientWindow.Find<Transform>(TutorialMenuBuilder.SKIP_BUTTON)).GetScreenRect();
        Assert.True(Apart(skip, element.GetScreenRect()), seen + $"the skip button at {skip} covers {element.name} at {element.GetScreenRect()} " + c.Screenshot("skip-over-" + element.name + ".png"));
    }

    /// <summary>
    /// At both sizes the step shows exactly its highlights, each on the element its line names: a
    /// frame round <paramref name="framed"/>, an arrow on each of <paramref name="pointed"/>.
    /// </summary>
    private static void MarksOnly(ClientWindow c, string step, Func<RectTransform?> framed, params Func<RectTransform>[] pointed)
    {
        // The targets come in as functions because they are looked up again at each size, after
        // the resize has moved them.
        foreach (var (w, h) in Sizes)
        {
            WindowResize.To(c, w, h, 30);
            // The skip button finds its place a moment after the window's new size.
            c.Frames(30);
            // One snapshot serves the whole check at this size. It is taken after the waiting
            // frames, when frames and targets have both settled in the new layout.
            var marks = Marks();
            var frames = marks.Where(m => m.Kind == "frame").ToList();
            var arrows = marks.Where(m => m.Kind == "arrow").ToList();
            string seen = $"{step} at {w}x{h}: {Describe(marks)} ";
            // A null target means that the step has no frame, and then a frame on any element
            // fails the test.
            if (framed() is { } target)
            {
                var at = target.GetScreenRect();
                // Exactly one frame may be drawn, so a frame left from the step before fails here
                // even if the right one is also there.
                var frame = Assert.Single(frames);
                Assert.True(Frames(frame.At, at), seen + $"the frame does not mark {target.name} at {at} " + c.Screenshot($"highlight-{step}-{w}x{h}.png"));
                Uncovered(c, seen, target);
            }
            else Assert.Empty(frames);
            // The iterator works lazily, so the first highlight it reports ends the test with that
            // highlight's description.
            foreach (var off in OffTheWindow())
                Assert.Fail(seen + off + " " + c.Screenshot($"highlight-off-{step}-{w}x{h}.png"));
            // The counts are compared before the places, so a stray arrow fails even when the
            // expected element has its own.
            Assert.Equal(pointed.Length, arrows.Count);
            foreach (var element in pointed)
            {
                var at = element().GetScreenRect();
                Assert.True(arrows.Any(a => PointsAt(a.At, at)), seen + $"no arrow on {element().name} at {at} " + c.Screenshot($"highlight-{step}-{w}x{h}.png"));
                Uncovered(c, seen, element());
            }
            c.Screenshot($"highlight-{step}-{w}x{h}.png");
        }
    }

    /// <summary>
    /// The screenshot is taken only when a mark is found, which keeps the repeated looks during an
    /// opening cheap. The moment's description becomes part of the file name, with its spaces
    /// turned into dashes.
    /// </summary>
    private static void NoMarks(ClientWindow c, string when)
    {
        var marks = Marks();
        Assert.True(marks.Count == 0, $"{when}: {Describe(marks)} " + (marks.Count > 0 ? c.Screenshot("highlight-left-" + when.Replace(' ', '-') + ".png") : ""));
    }

    private static RectTransform Tab(int screen) => (RectTransform)ClientWindow.Find<Transform>(MenuFrameNames.TabName(screen));

    /// <summary>
    /// Waits for the line by a part of its text, then runs 40 more frames, about two thirds of a
    /// second at 60 a second, so that the highlight is measured after it has appeared.
    /// </summary>
    private static void Said(ClientWindow c, AvatarGuide guide, string words)
    {
        Assert.True(c.FramesWithin(() => guide.CurrentText.Contains(words), 30), $"the guide did not say \"{words}\": \"{guide.CurrentText}\"");
        c.Frames(40);
    }

    /// <summary>Plays an opening to its end by clicks; no highlight is drawn over it or over its rewards at any moment.</summary>
    private static void OpensWithNothingOver(ClientWindow c, List<string> opened, string sku)
    {
        // Either sign will do, because the opened event may already be in the list by the time the
        // pack is looked at.
        var pack = ClientWindow.Find<PacketObject>(PacketController.VIEW);
        Assert.True(c.FramesWithin(() => pack.PacketSelected || opened.Contains(sku), 30), "the pack did not open");
        // The wall clock bounds the loop: an opening that stops answering ends after a minute and
        // fails at the check of the list below instead of hanging the run.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int looks = 0;
        while (!opened.Contains(sku) && watch.Elapsed.TotalSeconds < 60)
        {
            c.Frames(15);
            // The counter is raised after the test, so the look falls on rounds 1, 3, 5 and so on,
            // which is once in 30 frames.
            if (looks++ % 2 == 0) NoMarks(c, "over the opening of " + sku);
            // The close button takes the click once it shows. Until then a press in the middle of
            // the window, at (960, 648) in 1920x1080, moves the opening on.
            var close = (RectTransform)ClientWindow.Find<Transform>(PacketController.CLOSE_BUTTON);
            if (close.gameObject.activeInHierarchy) c.Click(close);
            else Press(c, new System.Numerics.Vector2(Screen.width * 0.5f, Screen.height * 0.6f));
        }
        Assert.Contains(sku, opened);
        NoMarks(c, "after the rewards of " + sku);
    }

    /// <summary>The shop tab, then the tutorial's pack: a frame round each; none over the opening.</summary>
    private static void ShopAndPack(ClientWindow c, AvatarGuide guide, List<string> opened, string sku)
    {
        var selector = ClientWindow.Find<ScreenSelector>(MenuFrameNames.FRAME);
        Said(c, guide, "Click the shop");
        MarksOnly(c, "shop-tab", () => Tab(ScreenSelector.SHOP_SCREEN_ID));
        c.Click(Tab(ScreenSelector.SHOP_SCREEN_ID));
        Assert.True(c.FramesWithin(() => selector.currentScreen == ScreenSelector.SHOP_SCREEN_ID, 30), "the shop did not open");
        Said(c, guide, "Click the pack");
        // Searched anew on each call, so both sizes and the click use the card as it stands then.
        // Single throws unless exactly one active card is the tutorial's, which also catches a
        // second one on offer.
        ShopCard Pack() => EngineObject.FindObjectOfType<ShopManager>()!.sections.Values.SelectMany(s => s.packCardEntries)
            .Single(k => k != null && k.gameObject.activeInHierarchy && k.IsTutorialCard());
        // The frame holds the whole pack, its name and picture with its price.
        MarksOnly(c, "pack-" + sku, () => (RectTransform)Pack().transform);
        c.Click((RectTransform)Pack().transform);
        OpensWithNothingOver(c, opened, sku);
    }

    /// <summary>
    /// Follows the account from the free pack to the offer of the second match. It ends with the
    /// Play button marked and does not press it.
    /// </summary>
    [Fact]
    public void TheFirstLessonsMarkTheShopThePackTheCardsTheCardAndItsUpgradeAndLeaveNothingBehind()
    {
        using var c = BackFromTheMatch(backend, 0);
        var handler = EngineObject.FindObjectOfType<TutorialMenuHandler>()!;
        var guide = handler.guide!;
        var opened = new List<string>();
        // Added before the pack is clicked, since the opening loop learns of its end only from
        // this event. It is added after the window is up because TestRoot builds a new root once
        // the old one's events are destroyed.
        TestRoot.Services.Events.AddListener<OnChestOpenedEvent>(e => opened.Add(e.sku));
        var free = ClientWindow.Find<TutorialMenuSection>("FreeChest");
        Assert.True(c.FramesWithin(() => free.IsVisible(), 60), "the free-chest lesson did not start");
        ShopAndPack(c, guide, opened, "chest-tutorial");

        var levelUp = ClientWindow.Find<TutorialMenuSection>("LevelUpCards");
        Assert.True(c.FramesWithin(() => levelUp.IsVisible(), 30), "the level-up lesson did not follow the pack");
        Said(c, guide, "Click Cards");
        // The frame marks the cards button, not only the badge on its corner.
        MarksOnly(c, "cards-tab", () => Tab(ScreenSelector.CARDS_SCREEN_ID));
        c.Click(Tab(ScreenSelector.CARDS_SCREEN_ID));
        var grid = ClientWindow.Find<CardsWidget>(MenuFrameNames.ScreenName(ScreenSelector.CARDS_SCREEN_ID));
        // The lesson's step, the screen and the tiles get ready separately. Tile's Single would
        // throw on a grid that is still filling, so the entries have to match the data in number
        // first.
        Assert.True(c.FramesWithin(() => levelUp.currentStep == 1 && grid.IsVisible() && grid.entries.Count == grid.unitsData.Count && !grid.IsRendering, 120), "the grid never filled");
        RectTransform Tile() => (RectTransform)grid.entries.Single(t => t.GetCardEntryData()!.baseUnitData.unitData!.sku == "unit-rampage").transform;
        Said(c, guide, "Click Rampage");
        // This step has an arrow and no frame, hence the null target.
        MarksOnly(c, "card", () => null, Tile);
        c.Click(Tile());
        var panel = grid.cardInfoWidget!;
        Assert.True(c.FramesWithin(() => panel.IsVisible(), 30), "the card's panel never opened");
        Said(c, guide, "Click Upgrade");
        // The arrow stands on the button the line names, not on the card's description above it.
        MarksOnly(c, "upgrade", () => null, () => (RectTransform)panel.levelupButton!.transform);
        c.Click((RectTransform)panel.levelupButton!.transform);
        var popup = panel.cardLevelupWidget!;
        // Being visible is not enough: the highlights are checked and Continue is clicked only
        // once the popup reports itself complete.
        Assert.True(c.FramesWithin(() => popup.IsVisible() && popup.IsComplete, 60), "the level-up did not go through");
        NoMarks(c, "over the level-up's celebration");
        c.Click((RectTransform)popup.buttonContinue!.transform);
        Assert.True(c.FramesWithin(() => !levelUp.IsVisible(), 30), "the level-up lesson did not end");
        NoMarks(c, "after the level-up lesson");

        var match = ClientWindow.Find<TutorialMenuSection>("SecondMatch");
        Assert.True(c.FramesWithin(() => match.IsVisible(), 30), "the second match's lesson did not follow");
        Said(c, guide, "Click Play");
        MarksOnly(c, "play", () => ClientWindow.Find<Button>(TutorialMenuBuilder.CUSTOM_PLAY).rectTransform);
    }

    /// <summary>
    /// Starts after the second match with the first chest and the match's rewards already claimed,
    /// so the walk begins at the premium pack.
    /// </summary>
    [Fact]
    public void TheSecondLessonsMarkThePackTheNewLookAndTheRoadsFirstRewardAndLeaveNothingBehind()
    {
        // The callback's own c is the window still being prepared. The outer one has no value
        // until BackFromTheMatch returns.
        using var c = BackFromTheMatch(backend, 1, c =>
        {
            FirstChestClaimed(c);
            // The match's rewards are in: the lessons start at the premium pack.
            var users = TestRoot.Services.User;
            // The claim changes the backend's record, and the two calls after it bring the
            // client's user and its list of rewards into line with that before the lessons choose
            // where to start.
            var claim = Answer(c, TestRoot.Services.Api.ClaimReward(users.GetUserKey(), TutorialMenuStepClamGameRewards.REWARD, null, null));
            users.SetUserData(claim.user!, true);
            TestRoot.Services.Items.OnGetUserAvailableRewards(Answer(c, TestRoot.Services.Api.GetAvailableUserRewards(users.GetUserKey(), null, null)));
        });
        var handler = EngineObject.FindObjectOfType<TutorialMenuHandler>()!;
        var guide = handler.guide!;
        var opened = new List<string>();
        TestRoot.Services.Events.AddListener<OnChestOpenedEvent>(e => opened.Add(e.sku));
        var premium = ClientWindow.Find<TutorialMenuSection>("PremiumChest");
        Assert.True(c.FramesWithin(() => premium.IsVisible(), 60), "the premium pack lesson did not start");
        ShopAndPack(c, guide, opened, "chest-tutorial2");

        var equip = ClientWindow.Find<TutorialMenuSection>("EquipCard");
        Assert.True(c.FramesWithin(() => equip.IsVisible(), 30), "the equip lesson did not follow the pack");
        Said(c, guide, "new look");
        MarksOnly(c, "cards-tab-look", () => Tab(ScreenSelector.CARDS_SCREEN_ID));
        c.Click(Tab(ScreenSelector.CARDS_SCREEN_ID));
        var grid = ClientWindow.Find<CardsWidget>(MenuFrameNames.ScreenName(ScreenSelector.CARDS_SCREEN_ID));
        Assert.True(c.FramesWithin(() => equip.currentStep == 1 && grid.IsVisible() && grid.entries.Count == grid.unitsData.Count && !grid.IsRendering, 120), "the grid never filled");
        RectTransform Tile() => (RectTransform)grid.entries.Single(t => t.GetCardEntryData()!.baseUnitData.unitData!.sku == "unit-rampage").transform;
        Said(c, guide, "Click Rampage");
        MarksOnly(c, "card-look", () => null, Tile);
        c.Click(Tile());
        var panel = grid.cardInfoWidget!;
        Assert.True(c.FramesWithin(() => panel.IsVisible(), 30), "the card's panel never opened");
        Said(c, guide, "Frostborn look to equip");
        // The strip holds several looks of one card, so the entry is picked by the unit it would
        // equip, and entries that are hidden or have no item are left out.
        CardPremiumOptionEntry Look() => panel.premiumOptionsWidget!.entries.Single(o => o.gameObject.activeInHierarchy && o.GetEquippedItemToRender()?.unitData?.sku == TutorialMenuBuilder.TUTORIAL_PREMIUM_UNIT);
        // The arrow is expected on the whole entry, while the click below goes to the equip button
        // inside it.
        MarksOnly(c, "look", () => null, () => (RectTransform)Look().transform);
        c.Click((RectTransform)Look().equippedButton!.transform);
        Assert.True(c.FramesWithin(() => guide.CurrentText.Contains("fights in its Frostborn") && !panel.IsVisible(), 30), "the look was not equipped");
        NoMarks(c, "after the look is equipped");
        // The new line ignores presses in its first 0.7 s, so without this second the press below
        // would be lost and the lesson would stay open.
        Pause(c);
        Press(c, new System.Numerics.Vector2(Screen.width * 0.5f, Screen.height * 0.4f));
        Assert.True(c.FramesWithin(() => !equip.IsVisible(), 30), "the equip lesson did not end");

        var road = ClientWindow.Find<TutorialMenuSection>("TrophyRoad");
        Assert.True(c.FramesWithin(() => road.IsVisible(), 30), "the trophy road lesson did not follow");
        Said(c, guide, "Click your trophies");
        MarksOnly(c, "trophies", () => Tab(ScreenSelector.TROPHY_ROAD_SCREEN_ID));
        c.Click(Tab(ScreenSelector.TROPHY_ROAD_SCREEN_ID));
        var controller = EngineObject.FindObjectOfType<TrophyRoadController>()!;
        Assert.True(c.FramesWithin(() => road.currentStep == 1 && controller.isRenderReady, 30), "the trophy road did not open");
        Said(c, guide, "Click the first reward");
        // The road reports itself ready before these frames run. They let its cells come to rest
        // before the first one is measured at both sizes.
        c.Frames(60);
        MarksOnly(c, "road-reward", () => (RectTransform)controller.rewardsEntries[0].transform);
        c.Click((RectTransform)controller.rewardsEntries[0].transform);
        Assert.True(c.FramesWithin(() => guide.CurrentText.Contains("as your trophies reach it"), 30), "the lesson did not go on after the claim");
        // The claim moves the guide to a line that names no element, so the frame round the reward
        // has to be gone by now.
        NoMarks(c, "after the road's reward is claimed");
    }
}
