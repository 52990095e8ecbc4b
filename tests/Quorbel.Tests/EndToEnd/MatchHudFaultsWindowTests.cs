/*
 * Drives the match screen with fed pointer input and judges it by screen rectangles, pixel colours
 * and the state of the seat's units. Most tests begin with Prepared, which buys units and drags
 * them onto the board; some then play on to the battle before they measure. ScreenRect, Overlaps,
 * Shot and Coins turn panels, text and interest markers into comparable pixels, and the shop tests
 * in the second class borrow them. Screen y grows downwards here, so a panel's bottom is y plus
 * height. Waits come before measurements, because offers, purchases and layout need frames to
 * arrive.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Tests.Hud;
using Quorbel.Tests.Rendering;
using Quorbel.UnitShop;
using static Quorbel.Tests.Match.TestCatalogue;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.EndToEnd;

/// <summary>
/// What a new player meets on the match screen, in a real window at 1280x720 and 1920x1080: the
/// panels keep to their places, show what they say in full and answer the pointer.
/// </summary>
public class MatchHudFaultsWindowTests
{
    /// <summary>A match in a window with three units bought through the cards and dragged onto the board.</summary>
    internal static MatchScreenRig Prepared(int width, int height, int[]? units = null)
    {
        // The caller owns the rig that is returned and has to dispose it. Money and offers are set
        // on the server's side, while buying and placing go through the pointer, so the cards and
        // the drag are exercised too.
        var r = new MatchScreenRig(inWindow: true, width, height);
        var seat = r.View.Seat;
        r.View.Rig.StartMatch();
        seat.autoMerge = true;
        r.View.SettleCamera();
        seat.player!.SetMoney(60, true);
        units ??= [Knight, Archer, Mage];
        for (int slot = 0; slot < units.Length; slot++) r.View.Server.Offer(seat, slot, units[slot]);
        r.View.Server.Runner.SendDrawerUpdate(seat);
        // Clicking waits for the roll to end and for the first card to hold the first offered
        // unit; a click before that could meet a card without its offer.
        Assert.True(r.Hands.RunUntil(() => !r.Drawer.IsRolling() && r.Drawer.unitEntries[0].GetUnitData()?.id == units[0], 5), "the offers never showed");
        r.Hands.Step(30);
        for (int slot = 0; slot < units.Length; slot++)
        {
            // Each purchase is confirmed by the unit count before the next click: with one unit
            // owned, the click on card 1 has to bring the count to two.
            int had = seat.GetPlayerUnits().Count;
            r.Hands.Click((RectTransform)r.Drawer.unitEntries[slot].transform);
            Assert.True(r.Hands.RunUntil(() => seat.GetPlayerUnits().Count == had + 1, 5), $"the click on card {slot} bought nothing");
        }
        int x = 0;
        // The list is copied with ToList because the drags in the loop take units off the bench,
        // which changes what the filter would yield midway.
        foreach (var unit in seat.GetPlayerUnits().Where(u => u.IsOnReserve).ToList())
        {
            Assert.True(r.Hands.RunUntil(() => r.View.ViewOf(unit)?.GetBody() != null, 5), "a bench unit has no body to take");
            var view = r.View.ViewOf(unit)!;
            // The grab point lies 0.6 above the unit's position, on its body. Targets advance
            // along one row, so three units go to cells (0,4), (1,4) and (2,4) and never to the
            // same one.
            r.Hands.Drag(view.transform.position + new Vector3(0f, 0.6f, 0f), r.View.CellPoint(new Vector2Int(x++, 4)));
            r.Hands.Step(10);
        }
        // The level's unit limit caps what can stand on the board, so the smaller number is
        // awaited: five units under a limit of three would be done at three. Waiting for all five
        // would then time out.
        Assert.True(r.Hands.RunUntil(() => seat.player.amountUnitsInBoard >= Math.Min(units.Length, seat.player.Tunables.GetMaxUnitsByLevel(seat.player.GetLevel())), 5), "the units never reached the board");
        r.Hands.Step(30);
        return r;
    }

    internal static Picture Shot(MatchScreenRig r, string name)
    {
        var picture = r.Screenshot(name);
        MatchScreenWindowTests.Keep(Path.Combine(WindowSession.ShotFolder, name), name);
        return picture;
    }

    internal static Rect ScreenRect(Component c)
    {
        // Canvases are updated first so that the rectangle reflects changes made since the last
        // frame. The component must sit on a RectTransform, or the cast throws.
        UIRuntime.UpdateCanvases();
        return ((RectTransform)c.transform).GetScreenRect();
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: spans 0 to
    /// 10 and 10 to 20 pass as clear of each other.
    /// </summary>
    internal static bool Overlaps(Rect a, Rect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    /// <summary>The interest coins beside the own board, as squares on the screen.</summary>
    internal static List<Rect> Coins(MatchScreenRig r)
    {
        var board = r.View.PlayerView.interestBoard!;
        var coins = new List<Rect>();
        foreach (var marker in board.interestLevel)
        {
            Assert.NotNull(marker);
            var p = r.Hands.ScreenOf(marker!.transform.position);
            // The markers stand in the world and have no screen rectangle, so a square is built
            // around each projected centre. Its half side scales with the window height: 14 pixels
            // at 1080, about 9.3 at 720.
            float half = 14f * Screen.height / 1080f;
            coins.Add(new Rect(p.X - half, p.Y - half, 2 * half, 2 * half));
        }
        return coins;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheDamageMeterShowsFourDigitFiguresOnOneLineAndLeavesTheInterestCoinsInSight(int width, int height)
    {
        using var r = Prepared(width, height);
        Assert.True(r.Hands.PlayOnToTheBattle(() => r.View.Rig.Runner.currentState, 120), "no battle came");
        var meter = PlayerHands.All<HUDDps>().Single();
        // Each row must already have its simulated unit, because the loop below reads the unit's
        // network id to find the server's counterpart.
        Assert.True(r.Hands.RunUntil(() => meter.IsShowing() && meter.usedEntries.Count == 3 && meter.usedEntries.All(e => e.unitSimulated != null), 10), "the meter never showed the three units");
        r.Hands.Step(60);
        int figure = 1794;
        // The figures are the server's, which its units' copies take on with each update: set there, and
        // on the copies for the frames before the next update.
        foreach (var row in meter.usedEntries)
        {
            var copy = row.unitSimulated!;
            var source = (Quorbel.UnitSim.ChessUnitSimulated)r.View.Server.ServerManager.FindBehaviour(copy.NetworkObjectBase!.NetworkId)!;
            // One figure goes to both sides and then counts up, giving the three rows 1794, 1795
            // and 1796. Set on the copy alone, it would be overwritten by the server's next
            // update.
            source.totalDamage = copy.totalDamage = figure++;
        }
        r.Hands.Step(40);
        var shot = Shot(r, $"hud-meter-{width}x{height}.png");
        var panel = ScreenRect(meter);
        foreach (var row in meter.usedEntries)
        {
            var value = row.dmgValueTxt!;
            // The battle goes on while the meter redraws, so damage dealt since may have raised
            // the figure; only a lower one is wrong.
            Assert.True(int.Parse(value.text) >= 1794, $"the row shows {value.text}");
            Assert.Equal(1, value.lineCount);
            var v = ScreenRect(value);
            // The preferred width is in the text's own units, so it is scaled to screen pixels: 60
            // units in a rectangle 90 units wide that covers 60 pixels take 40 pixels. The next
            // check measures that width back from the right edge, where the figure ends.
            var used = value.preferredWidth * v.width / ((RectTransform)value.transform).rect.width;
            Assert.True(v.x + v.width - used >= panel.x && v.x + v.width <= panel.x + panel.width, $"the figure {value.text} leaves the meter");
        }
        foreach (var coin in Coins(r))
            Assert.False(Overlaps(coin, panel), $"the meter {panel} covers an interest coin at {coin}");
        // Layout alone would pass with invisible text, so the picture must also hold more than 30
        // points near the text colour inside the first row's figure.
        Assert.True(shot.CountNear((RectTransform)meter.usedEntries[0].dmgValueTxt!.transform, Quorbel.Presentation.UIPalette.Text, 40) > 30, "the figure is not drawn");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void AMergeOnTheLeaderboardShowsAsATabOfItsPlayersRowWithTheRaisedMark(int width, int height)
    {
        using var r = Prepared(width, height);
        var runner = r.View.Rig.Runner;
        Assert.True(r.Hands.PlayOnToTheBattle(() => runner.currentState, 120), "no battle came");
        HUDLeaderboardPlayerEntry? row = null;
        // The condition stores the row it finds as it tests, so the row used below is the one that
        // showed a merge at the moment the wait ended. It may belong to any player.
        Assert.True(r.Hands.PlayOnUntil(() => (row = r.Screen.leaderboard.playerEntries.Values.FirstOrDefault(e => e.mergeUnit != null && e.mergeUnit.activeInHierarchy)) != null, 200),
            "no player's merge showed on the leaderboard");
        r.Hands.Step(20);
        var shot = Shot(r, $"hud-merge-popup-{width}x{height}.png");
        var tab = ScreenRect((RectTransform)row!.popUp!.transform);
        var face = ScreenRect((RectTransform)UIBuilder.FindObject(row.transform, "EntryBG")!.transform);
        float unit = Screen.height / 1080f;
        // The tab sits to the left of the row, and this is the gap between its right edge and the
        // row's face. Up to one pixel of overlap is allowed, and a gap of 6 pixels at height 1080
        // or 4 at 720.
        Assert.InRange(face.x - (tab.x + tab.width), -1f, 6f * unit);
        Assert.InRange(tab.center.Y - face.center.Y, -2f, 2f);
        var mark = (RectTransform)UIBuilder.FindObject(row.popUp.transform, HudPanels.MERGE_MARK)!.transform;
        Assert.True(mark.gameObject.activeInHierarchy);
        Assert.True(shot.CountNear(mark, Quorbel.Presentation.UIPalette.Gold, 60) > 10, "the raised mark is not drawn");
        Assert.True(UIBuilder.Find<Text>(row.popUp.transform, "UnitName")!.text.Length > 0, "the merged unit has no name");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADragHeldAcrossTheReframeToTheBattleEndsWithTheUnitBackWhereItStood(bool fromBench)
    {
        using var r = Prepared(1920, 1080);
        var seat = r.View.Seat;
        // Prepared drags its purchases to the board, so the bench case buys one more unit and
        // leaves it where it lands.
        if (fromBench)
        {
            var card = r.Drawer.unitEntries.First(c => c.IsVisible() && c.GetUnitData() != null);
            r.Hands.Click((RectTransform)card.transform);
            Assert.True(r.Hands.RunUntil(() => seat.GetPlayerUnits().Any(u => u.IsOnReserve), 5), "the card bought nothing");
        }
        var unit = seat.GetPlayerUnits().First(u => u.IsOnReserve == fromBench);
        // Both places are remembered, since a wrong release could change either the board cell or
        // the bench slot.
        var (cell, slot) = (unit.boardIndex, unit.reserveIndex);
        Assert.True(r.Hands.RunUntil(() => r.View.ViewOf(unit)?.GetBody() != null, 5), "the unit has no body to take");
        var view = r.View.ViewOf(unit)!;
        var start = r.Hands.ScreenOf(view.transform.position + new Vector3(0f, 0.6f, 0f));
        Input.FeedMousePosition(start);
        r.Hands.Step(2);
        Input.FeedMouseButton(0, true);
        // The pointer moves right in eight steps of 12 pixels, 96 in all, with a step of the match
        // after each, and the button stays down. The battle has to begin while this drag is still
        // held.
        for (int i = 1; i <= 8; i++)
        {
            Input.FeedMousePosition(start + new Vector2(12 * i, 0));
            r.Hands.Step(1);
        }
        Assert.True(r.View.Player.GetIsDragging(), "the drag never started");
        Assert.True(r.Hands.PlayOnToTheBattle(() => r.View.Rig.Runner.currentState, 120), "no battle came");
        r.Hands.Step(30);
        // The drag must have ended by itself, before the button is released; the release further
        // down only proves that it has no late effect.
        Assert.False(r.View.Player.GetIsDragging(), "the drag went on through the reframe");
        // Released over another bench slot as the battle's view shows it: nothing moves.
        var other = r.Hands.ScreenOf(r.View.SlotPoint((slot + 4) % 8));
        // The target is four slots further on, wrapping at eight, so slot 6 aims at slot 2 and
        // never at itself. The position was projected after the reframe, as the camera's view has
        // changed since the drag began.
        for (int i = 1; i <= 8; i++)
        {
            Input.FeedMousePosition(Vector2.Lerp(start, other, i / 8f));
            r.Hands.Step(1);
        }
        Input.FeedMouseButton(0, false);
        r.Hands.Step(30);
        Assert.Equal((cell, slot), (unit.boardIndex, unit.reserveIndex));
        // The board's units fight from their cells; the bench's stands back in its slot.
        if (fromBench)
            Assert.True(r.Hands.RunUntil(() => Vector3.Distance(view.transform.position, r.View.SlotPoint(slot)) < 0.3f, 3),
                $"the unit stands at {view.transform.position}, not back in its slot");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheSynergyTrackerLeavesTheInterestCoinsInSight(int width, int height)
    {
        // Five different units are asked for so that several synergies can show; the check on the
        // row count below keeps the overlap loop from passing with nothing to compare.
        using var r = Prepared(width, height, [Archer, Rogue, Titan, Knight, Mage]);
        var panel = PlayerHands.All<HUDBonuses>().Single();
        Shot(r, $"hud-synergies-{width}x{height}.png");
        var rows = panel.bonusEntries.Where(e => e.gameObject.activeInHierarchy).ToList();
        Assert.True(rows.Count >= 2, $"only {rows.Count} synergies show");
        var coins = Coins(r);
        foreach (var row in rows)
            foreach (var coin in coins)
                Assert.False(Overlaps(ScreenRect(row), coin), $"a synergy at {ScreenRect(row)} covers an interest coin at {coin}");
    }
}

/// <summary>The shop's pop-up, cards and unit card on the match screen, in a real window at both sizes.</summary>
public class MatchShopFaultsWindowTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheBuildsPopUpKeepsItsFormationsInsideThePanel(int width, int height)
    {
        // Only the builds pop-up is under test here, but the prepared match supplies the drawer
        // whose button opens it.
        using var r = MatchHudFaultsWindowTests.Prepared(width, height);
        r.Hands.Click(PlayerHands.Named(ShopBuildsBuilder.OPEN_BUTTON));
        r.Hands.Step(40);
        var shot = MatchHudFaultsWindowTests.Shot(r, $"hud-builds-{width}x{height}.png");
        var panel = MatchHudFaultsWindowTests.ScreenRect(PlayerHands.Named(ShopBuildsBuilder.PANEL));
        var cards = PlayerHands.All<HUDPredefinitedFormation>().Where(c => c.gameObject.activeInHierarchy).ToList();
        Assert.True(cards.Count >= 5, $"only {cards.Count} formations");
        // What lies past the panel's bottom is clipped: no card's green Use button is drawn below it.
        var use = MatchHudFaultsWindowTests.ScreenRect(UIBuilder.Find<Button>(cards[0].transform, "UseButton")!);
        int below = 0;
        // Scans the columns of the first card's button, from 4 pixels under the panel to at most
        // 200 under it or the window's bottom. Every second pixel is taken both ways, so one
        // counted point stands for about four pixels.
        for (int y = (int)(panel.y + panel.height) + 4; y < Math.Min(height, (int)(panel.y + panel.height) + 200); y += 2)
            for (int x = (int)use.x; x < (int)(use.x + use.width); x += 2)
                if (Picture.Near(shot[x, y], Quorbel.Presentation.UIPalette.Positive, 30)) below++;
        Assert.True(below < 20, $"{below} points of the formations' buttons are drawn below the panel");
        var last = MatchHudFaultsWindowTests.ScreenRect(cards[^1]);
        // Clipping is only put to the test if the last card's layout really extends past the
        // panel's bottom edge.
        Assert.True(last.y + last.height > panel.y + panel.height, "the list does not reach past the panel, so the test shows nothing");
        var teams = PlayerHands.Named("Teams");
        Assert.True(MatchHudFaultsWindowTests.ScreenRect(teams).y >= panel.y, "the builds column leaves the panel");
    }

    [Fact]
    public void ThePhaseLabelReadsWaitingForPayersOnOneLineBeforeTheTimer()
    {
        // The match is not started here, which leaves the status in its waiting phase.
        using var r = new MatchScreenRig(inWindow: true, 1280, 720);
        r.Hands.Step(20);
        var label = r.Screen.gameStatus.stateText!;
        Assert.Equal("WaitingForPayers", label.text);
        r.Screen.gameStatus.stateLabel!.SetActive(true);
        r.Hands.Step(2);
        MatchHudFaultsWindowTests.Shot(r, "hud-phase-waiting.png");
        Assert.Equal(1, label.lineCount);
        var rt = (RectTransform)label.transform;
        Assert.True(label.GetLayout().width <= rt.rect.width + 0.5f, $"the phase runs {label.GetLayout().width} past its {rt.rect.width}");
        var timer = MatchHudFaultsWindowTests.ScreenRect(r.Screen.gameStatus.timerText!);
        var at = MatchHudFaultsWindowTests.ScreenRect(label);
        // Scales the laid-out text width to pixels, as the label's rectangle may be wider than its
        // words: 120 units in a rectangle of 180 shown across 120 pixels draw 80. The end is
        // counted from the left edge, where the text starts.
        float drawn = label.GetLayout().width * at.width / rt.rect.width;
        Assert.True(at.x + drawn <= timer.x, $"the phase runs to {at.x + drawn}, into the timer at {timer.x}");
    }

    [Fact]
    public void AShopCardUnderThePointerGrowsAndShrinksBackWhenItLeaves()
    {
        using var r = MatchHudFaultsWindowTests.Prepared(1920, 1080);
        var card = r.Drawer.unitEntries.First(c => c.IsVisible() && c.GetUnitData() != null);
        var face = (RectTransform)UIBuilder.FindObject(card.transform, "Container")!.transform;
        // The size at rest is taken before the pointer arrives and serves both checks: a face 200
        // pixels wide must grow past 206, then return to within half a pixel of 200.
        var rest = MatchHudFaultsWindowTests.ScreenRect(face);
        Input.FeedMousePosition(rest.center);
        r.Hands.Step(30);
        MatchHudFaultsWindowTests.Shot(r, "hud-card-hover.png");
        var hovered = MatchHudFaultsWindowTests.ScreenRect(face);
        Assert.True(hovered.width > rest.width * 1.03f, $"the card under the pointer stays {hovered.width} wide");
        Input.FeedMousePosition(new Vector2(960, 300));
        r.Hands.Step(30);
        Assert.InRange(MatchHudFaultsWindowTests.ScreenRect(face).width, rest.width - 0.5f, rest.width + 0.5f);
    }

    /// <summary>The unit card of the first own unit on the board, opened by a tap on the unit.</summary>
    private static HUDUnitStats OpenUnitCard(MatchScreenRig r)
    {
        var unit = r.View.Seat.GetPlayerUnits().First(u => !u.IsOnReserve);
        var view = r.View.ViewOf(unit)!;
        var card = PlayerHands.All<HUDUnitStats>().Single();
        // The unit's position is read right before the tap, because in a battle the unit may have
        // left the cell it was placed on.
        r.Hands.Click(r.Hands.ScreenOf(view.transform.position + new Vector3(0f, 0.6f, 0f)));
        Assert.True(r.Hands.RunUntil(() => card.gameObject.activeInHierarchy && card.GetUnitData() != null, 5), "the tap on the unit opened no card");
        r.Hands.Step(30);
        return card;
    }

    [Theory]
    [InlineData("ClassTxt")]
    [InlineData("RaceTxt")]
    public void TheWordsOfClassAndRaceOnTheUnitCardOpenTheirDescriptionAsTheirIconsDo(string word)
    {
        using var r = MatchHudFaultsWindowTests.Prepared(1920, 1080);
        var card = OpenUnitCard(r);
        var text = UIBuilder.Find<Text>(card.transform, word)!;
        // The description has to be closed beforehand, or the wait after the click would succeed
        // without the click doing anything.
        Assert.False(card.classRaceDescriptionPanel!.activeSelf);
        var at = MatchHudFaultsWindowTests.ScreenRect(text);
        // Aims at the middle of the drawn word rather than of its box, which may be wider: a
        // 60-pixel word in a 150-pixel box is clicked 30 pixels in, not 75. The smaller value
        // keeps the point within the box's centre if the text is wider.
        r.Hands.Click(new Vector2(at.x + Math.Min(at.width / 2, text.GetLayout().width / 2 * at.width / ((RectTransform)text.transform).rect.width), at.center.Y));
        Assert.True(r.Hands.RunUntil(() => card.classRaceDescriptionPanel.activeSelf, 2), $"a click on {word} opened no description");
        MatchHudFaultsWindowTests.Shot(r, $"hud-card-{word}.png");
    }

    [Fact]
    public void StatsOnTheUnitCardInABattleTurnsTheCardToItsStats()
    {
        using var r = MatchHudFaultsWindowTests.Prepared(1920, 1080);
        Assert.True(r.Hands.PlayOnToTheBattle(() => r.View.Rig.Runner.currentState, 120), "no battle came");
        r.Hands.Step(60);
        var card = OpenUnitCard(r);
        var toggle = (RectTransform)UIBuilder.Find<Button>(card.transform, ShopStatsBuilder.SECTIONS_BUTTON)!.transform;
        // Whichever side the card opens on is remembered, so the test asks only that the button
        // flips it.
        bool stats = card.isShowingStats;
        MatchHudFaultsWindowTests.Shot(r, "hud-card-battle.png");
        r.Hands.Click(toggle);
        r.Hands.Step(10);
        Assert.NotEqual(stats, card.isShowingStats);
        Assert.False(PlayerHands.IsShown(ShopBuildsBuilder.PANEL), "the builds pop-up opened");
    }
}
