/*
 * Drives the tutorial's status bar, shop drawer, synergy panel, unit card and guide in a real
 * window, and checks object state, raised events and pixels together. Open builds the pieces on
 * one canvas, links the drawer to the status bar and starts recording input events; each test then
 * calls the pieces as a lesson would, runs frames for animations to finish and clicks or takes a
 * picture. The pixel helpers sample a screen rectangle and return a count or a mean, which the
 * tests compare with loose thresholds. Both tests are long sequences in which later steps rely on
 * the state left by earlier ones.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Tests.Rendering;
using Quorbel.Tutorial;
using Quorbel.UnitShop;

namespace Quorbel.Tests.Tutorial;

/// <summary>The match tutorial's own screen pieces in a real window, driven the way the sections drive them and used through the pointer.</summary>
public class TutorialHudWindowTests
{
    /// <summary>
    /// The fields are filled inside the rig's build callback, so they are null until the rig has
    /// been constructed.
    /// </summary>
    private sealed class Screen
    {
        public TutorialHUDGuide Guide = null!;
        public TutorialHUDHint Frame = null!;
        public TutorialHUDDrawer Drawer = null!;
        public TutorialHUDGameStatus Status = null!;
        public TutorialHUDBonuses Bonuses = null!;
        public TutorialHUDUnitStats Card = null!;
    }

    /// <summary>
    /// Builds the whole set of pieces for one window size. The caller owns the returned rig and
    /// must dispose of it.
    /// </summary>
    private static (TutorialUiRig, Screen) Open(int width, int height)
    {
        var s = new Screen();
        var rig = new TutorialUiRig(width, height, r =>
        {
            var root = r.Canvas.transform;
            s.Status = TutorialHudBuilder.BuildStatusBar(root, r.Services);
            s.Bonuses = TutorialHudBuilder.BuildBonuses(root, r.Services);
            s.Card = TutorialHudBuilder.BuildUnitStats(root, r.Services);
            s.Drawer = TutorialHudBuilder.BuildDrawer(root, r.Services);
            s.Guide = TutorialHudBuilder.BuildGuide(root, r.Services);
            s.Frame = TutorialHudBuilder.BuildHintFrame(root, "SharedHint");
            // Linking needs both the status bar and the drawer, so it comes after they are built.
            TutorialHudBuilder.LinkDrawer(s.Status, s.Drawer);
        });
        // Recording starts before any click, so the tests can assert that nothing was raised as
        // well as count what was.
        rig.Record<InputBuyUnitEvent>();
        rig.Record<InputRollDrawerEvent>();
        rig.Record<InputBuyExperienceEvent>();
        rig.Record<InputSellUnitEvent>();
        return (rig, s);
    }

    /// <summary>
    /// Low blue is what separates gold from white: (230, 180, 60) passes, while (255, 255, 255)
    /// fails on its blue.
    /// </summary>
    private static bool Gold(Color32 p) => p.r > 200 && p.g > 150 && p.b < 140;

    /// <summary>Gold pixels on a thin band along the rectangle's four edges.</summary>
    private static int GoldOnEdges(Picture pic, Rect r)
    {
        // Samples start four pixels in from the corners and go along the edges in steps of two,
        // testing five pixels across the edge at each step. This forgives a line drawn up to two
        // pixels off. A solid gold band on a 100-pixel side gives 46 steps times 5, or 230.
        int n = 0;
        for (int x = (int)r.xMin + 4; x < (int)r.xMax - 4; x += 2)
            for (int d = -2; d <= 2; d++)
            {
                if (Gold(pic[x, (int)r.yMin + d])) n++;
                if (Gold(pic[x, (int)r.yMax + d])) n++;
            }
        for (int y = (int)r.yMin + 4; y < (int)r.yMax - 4; y += 2)
            for (int d = -2; d <= 2; d++)
            {
                if (Gold(pic[(int)r.xMin + d, y])) n++;
                if (Gold(pic[(int)r.xMax + d, y])) n++;
            }
        return n;
    }

    /// <summary>
    /// Counts near-white pixels, as used for text. It looks at every second pixel both ways, so a
    /// fully light 10 by 10 area returns 25, not 100.
    /// </summary>
    private static int Light(Picture pic, Rect r)
    {
        int n = 0;
        for (int y = (int)r.yMin; y < (int)r.yMax; y += 2)
            for (int x = (int)r.xMin; x < (int)r.xMax; x += 2)
            {
                var p = pic[x, y];
                if (p.r > 200 && p.g > 190 && p.b > 170) n++;
            }
        return n;
    }

    /// <summary>
    /// Counts samples whose weighted brightness is above the given level, for text that is too dim
    /// or too coloured for the near-white test. Pure green at 255 weighs about 150.
    /// </summary>
    private static int Brighter(Picture pic, Rect r, int luma)
    {
        int n = 0;
        for (int y = (int)r.yMin; y < (int)r.yMax; y += 2)
            for (int x = (int)r.xMin; x < (int)r.xMax; x += 2)
            {
                var p = pic[x, y];
                if (0.3 * p.r + 0.59 * p.g + 0.11 * p.b > luma) n++;
            }
        return n;
    }

    /// <summary>
    /// Mean brightness over every fourth pixel both ways. The divisor is at least one, so an empty
    /// rectangle gives 0 instead of a NaN.
    /// </summary>
    private static float Luma(Picture pic, Rect r)
    {
        double sum = 0;
        int n = 0;
        for (int y = (int)r.yMin; y < (int)r.yMax; y += 4)
            for (int x = (int)r.xMin; x < (int)r.xMax; x += 4)
            {
                var p = pic[x, y];
                sum += 0.3 * p.r + 0.59 * p.g + 0.11 * p.b;
                n++;
            }
        return (float)(sum / Math.Max(1, n));
    }

    /// <summary>
    /// Plays one shop lesson through: greyed controls, a framed card, a purchase, the enabled
    /// buttons and a reroll. The order matters, since the card bought midway is the one the reroll
    /// has to bring back.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void TheShopLessonFramesItsCardSpeaksAndSellsOnlyWhatTheSectionAllows(int width, int height)
    {
        var (rig, s) = Open(width, height);
        // A deconstructed tuple cannot be declared with using, so a second variable takes over the
        // disposal.
        using var _ = rig;
        var ids = rig.OfferIds(5);
        Assert.Equal(5, ids.Length);

        // After start the roll, lock and experience are greyed with a price of "0".
        var roll = UIBuilder.Find<RectTransform>(s.Drawer.transform, ShopDrawerBuilder.ROLL_BUTTON)!;
        var xp = UIBuilder.Find<RectTransform>(s.Drawer.transform, ShopDrawerBuilder.EXPERIENCE_BUTTON)!;
        Assert.Equal("0", UIBuilder.Find<Text>(roll, "RollPrice")!.text);
        Assert.Equal("0", UIBuilder.Find<Text>(xp, "CostText")!.text);

        // The section offers five units, allows the first, shows the shop and the gold.
        s.Drawer.SetEntries(ids, false);
        // The flags follow the slot order, so slot 0 is for sale and the other four are greyed.
        s.Drawer.SetEntriesInteractable(new[] { true, false, false, false, false });
        s.Drawer.SetMoneyGroup(true);
        s.Drawer.InitialShopAnimation();
        s.Status.SetState(ChessGameState.Preparing);
        s.Status.SetRound(1);
        s.Status.SetMoney(3, MoneyUpdateType.None);
        s.Status.SetHealth(Env.TUTORIAL_PLAYER_HEALTH_DEFAULT);
        s.Status.SetExperience(2, 6, false);
        s.Status.SetUnitOnBoard(0, 1);
        rig.Frames(50);

        // The shared frame over the allowed card, as a section points at it, and the guide's line.
        var card0 = (RectTransform)s.Drawer.entries[0].transform;
        card0.Highlight(TutorialHudBuilder.HINT_ORDER);
        s.Frame.reference = card0;
        s.Frame.SetOffset(Vector2.Zero);
        // The extra size makes the frame larger than the card, which the size comparison below
        // depends on.
        s.Frame.SetExtraSize(new Vector2(24, 24));
        s.Frame.SetOverridePosition(true);
        s.Frame.Active();
        var line = new TutorialDialog("This is your shop. Click the glowing card to buy your first unit.", AvatarSide.Left, AvatarAction.SimpleTalk);
        s.Guide.HideBalckBG(false);
        s.Guide.SetAvatar(line);
        rig.Frames(40);
        Assert.True(s.Guide.avatarLeft!.isActive);
        Assert.Contains("Click", s.Guide.avatarLeft.CurrentText);
        Assert.DoesNotContain("Tap", s.Guide.avatarLeft.CurrentText);

        // Brings the layout up to date before the rectangles are read, so the frame and the card
        // are compared as they stand now.
        Canvas.ForceUpdateCanvases();
        var frameRect = ((RectTransform)s.Frame.transform).GetScreenRect();
        var cardRect = card0.GetScreenRect();
        Assert.True(Vector2.Distance(frameRect.center, cardRect.center) < 2f, $"the frame at {frameRect.center} is not centred on the card at {cardRect.center}");
        Assert.True(frameRect.width > cardRect.width && frameRect.height > cardRect.height, $"the frame {frameRect.width}x{frameRect.height} does not surround the card {cardRect.width}x{cardRect.height}");

        var pic = rig.Shot($"tutorial-shop-lesson-{width}x{height}.png");
        // A gold line one pixel thick gives one hit for every two pixels of its length, so passing
        // 80 takes more than 160 pixels of line.
        Assert.True(GoldOnEdges(pic, frameRect) > 80, "the frame's gold edge is not drawn round the card");
        var speech = ((RectTransform)UIBuilder.FindObject(s.Guide.avatarLeft.transform, TutorialHudBuilder.TEXT_CONTAINER)!.transform).GetScreenRect();
        Assert.True(Light(pic, speech) > 150, "the guide's line is not drawn in its speech box");
        var picture = s.Guide.avatarLeft.avatarImage!.rectTransform.GetScreenRect();
        Assert.True(pic.DistinctColoursIn(picture) > 60, "the guide's picture is not drawn");
        var bar = ((RectTransform)s.Status.transform).GetScreenRect();
        Assert.True(Brighter(pic, s.Status.roundsText!.rectTransform.GetScreenRect(), 80) > 30, "the round is not written on the status bar");
        Assert.Equal("3", UIBuilder.Find<Text>(s.Drawer.moneyGroup!.transform, "MoneyTextInDrawer")!.text);
        // The limit scales with the window: 108 pixels from the top at a height of 720, and 162 at
        // 1080.
        Assert.True(bar.yMin < height * 0.15f, "the status bar is not at the top");
        // The backdrop darkens the board behind the lesson, not the framed card.
        // The screen's background (luma about 22) lies under the backdrop at about two thirds of it.
        float behind = Luma(pic, new Rect(width * 0.8f, height * 0.2f, width * 0.15f, height * 0.2f));
        // Two thirds of 22 is about 15, which passes; the bare background at 22 would not.
        Assert.True(behind < 18, $"the backdrop does not darken the screen ({behind})");

        // The guide takes the whole screen while it blocks; the section lets clicks through to the card.
        s.Guide.HideBalckBG(true);
        // Hiding takes some frames, and it must also empty the speaker's text, not just put the
        // speaker out of sight.
        s.Guide.HideAvatars();
        rig.Frames(30);
        Assert.False(s.Guide.avatarLeft.isActive);
        Assert.Equal("", s.Guide.avatarLeft.CurrentText);

        // A greyed card and the greyed controls take clicks and raise nothing.
        rig.Click((RectTransform)s.Drawer.entries[1].transform);
        rig.Click(roll);
        rig.Click(xp);
        Assert.Empty(rig.Raised);

        // The allowed card raises exactly one purchase, with no drop target, and leaves its slot.
        rig.Click(card0);
        var bought = Assert.Single(rig.RaisedOf<InputBuyUnitEvent>());
        Assert.Equal(0, bought.unitIndex);
        Assert.Equal(ids[0], bought.unitId);
        Assert.Equal(-1, bought.reserveIndex);
        Assert.Equal(ChessPlayer.INVALID_BOARD_INDEX, bought.boardIndex);
        Assert.False(s.Drawer.entries[0].isCardShowing);
        // The slot is now empty, so this second click must leave the purchase count at one.
        rig.Click(card0);
        Assert.Single(rig.RaisedOf<InputBuyUnitEvent>());

        // The reroll and experience lessons enable their buttons with their prices.
        s.Drawer.SetRerrollButton(true);
        s.Drawer.SetExpButton(true);
        // The expected prices are read from the tunables, so the test follows the data when costs
        // change.
        Assert.Equal(s.Drawer.services.Data.Tunables.RerollCost.ToString(), UIBuilder.Find<Text>(roll, "RollPrice")!.text);
        Assert.Equal(s.Drawer.services.Data.Tunables.ExpCost.ToString(), UIBuilder.Find<Text>(xp, "CostText")!.text);
        rig.Click(roll);
        Assert.Single(rig.RaisedOf<InputRollDrawerEvent>());
        rig.Click(xp);
        Assert.Single(rig.RaisedOf<InputBuyExperienceEvent>());

        // A roll brings the played-out card back; it is buyable only once its roll has ended.
        s.Drawer.SetEntries(ids.Reverse().ToArray(), true);
        s.Drawer.SetEntriesInteractable(new[] { true, true, true, true, true });
        // One frame lets the roll begin. The cards have already been set interactable, so this
        // shows that a running roll still keeps clicks out.
        rig.Frames(1);
        Assert.False(s.Drawer.entries[0].canvasGroup!.blocksRaycasts, "a rolling card takes clicks");
        // Waits for all the cards, because they need not finish together. Both the click state and
        // the rolling flag must have settled, within 900 frames.
        Assert.True(rig.FramesUntil(() => s.Drawer.entries.All(e => e.canvasGroup!.blocksRaycasts && !e.GetIsRerolling()), 900), "the rolls never ended");
        rig.Frames(2);
        Assert.True(s.Drawer.entries[0].isCardShowing);
        rig.Click(card0);
        Assert.Equal(2, rig.RaisedOf<InputBuyUnitEvent>().Count);
        // The roll offered the ids in reverse, so slot 0 now holds the last of them, and the
        // second purchase must carry that id and not the one first sold there.
        Assert.Equal(ids[^1], rig.RaisedOf<InputBuyUnitEvent>()[1].unitId);
    }

    /// <summary>
    /// Covers the synergy rows first, then the unit card, then the synergy description box. The
    /// card is closed before the box is examined, so that it does not cover the panel in the
    /// picture.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void TheSynergyPanelListsDeclaredSynergiesAndTheCardFollowsItsBattleUnit(int width, int height)
    {
        var (rig, s) = Open(width, height);
        using var _ = rig;
        var data = TestRoot.Services.Data!;
        // Any offered unit will do as long as its first race and first class both have a bonus
        // entry, since index 0 is read from each list.
        var unit = data.GetUnitById(rig.OfferIds(1)[0])!;
        var race = data.GetRaceBonusesByRace(unit.race1)[0];
        var cls = data.GetClassBonusesByClass(unit.class1)[0];
        var none = new List<TutorialUnit>();

        // Declaring the same race twice updates its one row; a class of the same number is a row of its own.
        s.Bonuses.Hide(false);
        s.Bonuses.AddRaceBonus(race, false, 1, none, false, false);
        s.Bonuses.AddRaceBonus(race, true, race.units, none, true, true);
        s.Bonuses.AddClassBonus(cls, false, 1, none, false, false);
        // Three declarations give two rows, because the second race call reuses the first one's
        // row.
        Assert.Equal(2, s.Bonuses.bonusEntries.Count);
        var raceRow = s.Bonuses.bonusEntries[0];
        Assert.True(raceRow.hasBonus);
        // The row with its bonus reached has to come first among its siblings.
        Assert.Equal(0, raceRow.transform.GetSiblingIndex());
        s.Bonuses.HideEmptyBonuses();
        // The class was declared without its bonus reached, so its row counts as empty and is
        // hidden.
        Assert.False(s.Bonuses.bonusEntries[1].gameObject.activeSelf);
        s.Bonuses.ShowEmptyBonuses();
        // No row belongs to this class, so the removal must change nothing.
        s.Bonuses.RemoveClassBonus(new DataClassBonus { classId = DataUnitClass.None });
        Assert.Equal(2, s.Bonuses.bonusEntries.Count);

        // A tap on a unit in battle opens its card, which then follows the battle unit's health and energy.
        var battle = new GameObject("BattleUnit").AddComponent(new TutorialUnitSimulated { unitData = unit, health = unit.maxHealth, energy = 0f });
        rig.Services.Events!.Trigger(new InputToggleDrawerStatsEvent { dataUnit = unit, tutorialUnitSimulated = battle });
        Assert.True(rig.FramesUntil(() => s.Card.IsShown, 10));
        rig.Frames(30);
        Assert.Equal(unit.name, s.Card.nameText!.text);
        // A unit opened from a battle cannot be sold from its card.
        Assert.False(s.Card.sellBtnObject!.activeSelf);
        battle.health = unit.maxHealth / 2f;
        // A unit without a maximum energy is measured against 100, so half is 50 and the expected
        // fill is 0.5 either way.
        float max = unit.maxEnergy > 0 ? unit.maxEnergy : 100f;
        battle.energy = max / 2f;
        rig.Frames(2);
        Assert.Equal((unit.maxHealth / 2f).ToString("F0"), s.Card.healtValueTxt!.text);
        Assert.Equal(0.5f, s.Card.healtBar!.fillAmount, 3);
        // Energy is checked for a unit with an active ultimate; one with a passive ultimate or
        // none is passed over.
        if (unit.ultimateAttack is { isPassive: false }) Assert.Equal(0.5f, s.Card.energyBar!.fillAmount, 3);

        rig.Frames(20);
        var card = rig.Shot($"tutorial-card-{width}x{height}.png");
        Assert.True(Light(card, s.Card.nameText.rectTransform.GetScreenRect()) > 20, "the card's name is not drawn");
        Assert.True(card.DistinctColoursIn(s.Card.unitIconImage!.rectTransform.GetScreenRect()) > 60, "the card's portrait is not drawn");

        // At no health the card reads "0".
        battle.isDeath = true;
        // The health field still holds half its maximum here, so the "0" has to come from the
        // death flag.
        rig.Frames(2);
        Assert.Equal("0", s.Card.healtValueTxt.text);

        // With the card closed the panel and its open box are in sight.
        rig.Services.Events.Trigger(new ChangeUnitStatsPanelState { shouldShowPanel = false });
        Assert.True(rig.FramesUntil(() => !s.Card.IsShown, 40), "the card did not close");
        // The lesson opens the race's box without a click.
        s.Bonuses.OnHoverBonus(race);
        // The hover handler is called directly, and the box must open in that same call.
        Assert.True(s.Bonuses.bonusDescriptionPanel!.activeSelf);
        Assert.Equal(race.name, s.Bonuses.bonusDescriptionTitle!.text);
        rig.Frames(10);
        var pic = rig.Shot($"tutorial-synergy-{width}x{height}.png");
        var row = ((RectTransform)raceRow.transform).GetScreenRect();
        Assert.True(pic.DistinctColoursIn(row) > 30, "the synergy row is not drawn");
        var box = ((RectTransform)s.Bonuses.bonusDescriptionPanel.transform).GetScreenRect();
        // The box must begin at or beyond the row's right edge and lie wholly inside the window.
        Assert.True(box.xMin >= row.xMax && box.yMin >= 0 && box.xMax <= width && box.yMax <= height, $"the synergy box {box} is not beside its row {row} on the screen");
        Assert.True(Light(pic, s.Bonuses.bonusDescriptionTitle.rectTransform.GetScreenRect()) > 20, "the box's title is not drawn");
        var text = s.Bonuses.bonusDescriptionText!.rectTransform.GetScreenRect();
        // One pixel of slack is allowed at the bottom, none at the right.
        Assert.True(text.xMax <= box.xMax && text.yMax <= box.yMax + 1, "the box's text runs out of the box");
    }
}
