/*
 * Exercises the card collection without a server, from pure rules on card data up to widgets built
 * and stepped frame by frame. The first class shares a world and a virtual host among its tests;
 * input and tweens only advance when host.Step is called, so waits are written as frame counts.
 * The second class needs just the world, as it drives the grid through events. Both dispose the
 * world after each test, which also runs the clean-up registered with OnClose.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Menu.Collection;
using Quorbel.Presentation;

namespace Quorbel.Tests.Menu;

/// <summary>The collection's rules that need no backend: readiness for a level, the bar, the reply's level, the popup's own tweens.</summary>
public sealed class CollectionPartsTests : IDisposable
{
    private readonly WorldScope world = new(ownThreadsOnly: true);
    /// <summary>
    /// One step is a sixtieth of a second, so the loops of 30 steps below last half a second.
    /// </summary>
    private readonly VirtualHost host = new(1f / 60f);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Having exactly the needed cards is enough, as with 2 of 2, and a surplus such as 40 of 20
    /// does no harm.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 2, true)]
    [InlineData(1, 1, 2, false)]
    [InlineData(5, 40, 20, true)]
    // The top level has no next level: however many cards, no dot and no upgrade.
    [InlineData(13, 500, -1, false)]
    [InlineData(13, 500, 20, false)]
    // A level whose need is unknown is not ready either.
    [InlineData(4, 30, -1, false)]
    public void ACardIsReadyForItsNextLevelOnlyWithTheCardsAndALevelAbove(int level, int amount, int need, bool ready)
    {
        var item = new CardUnitEntryItemData { cardLevel = level, cardAmount = amount, topCardAmount = need, cardId = 3 };
        Assert.Equal(ready, item.HasCardsForNextLevel());
        // The entry wrapping the item has to give the same answer as the item itself.
        var data = new CardUnitEntryData { baseUnitData = item };
        Assert.Equal(ready, data.CanLevelupSomeEntry());
    }

    [Fact]
    public void ACardAtTheTopLevelNeverShowsTheLevelUpDot()
    {
        var cards = new GameObject("Cards").AddComponent(new CardsWidget { services = TestRoot.Services });
        // A bare comparison would call this card ready, since 900 is more than -1; the top level
        // has to rule it out.
        var top = new CardUnitEntryItemData { cardId = 8, cardLevel = MatchTunables.Defaults.UnitMaxLevel, cardAmount = 900, topCardAmount = -1 };
        Assert.False(cards.CheckNotification(top));
        // Seen again at the same level (the flag is now cached): still no dot.
        Assert.False(cards.CheckNotification(top));
        // The counterpart: below the top level with 10 of 10 cards, the same widget does report a
        // notification.
        var ready = new CardUnitEntryItemData { cardId = 9, cardLevel = 3, cardAmount = 10, topCardAmount = 10 };
        Assert.True(cards.CheckNotification(ready));
    }

    [Theory]
    [InlineData(2, 3, 0.6667f)]
    [InlineData(3, 3, 1f)]
    // No need to divide by: the bar reads full instead of failing.
    [InlineData(5, 0, 1f)]
    [InlineData(5, -1, 1f)]
    public void TheBarFillsWithTheShareOfTheNextLevelsCards(int amount, int need, float fill) =>
        Assert.Equal(fill, CardUnitBarEntry.Fill(new CardUnitEntryItemData { cardAmount = amount, topCardAmount = need }), 3);

    /// <summary>
    /// The key is built from card, level and user, so reaching level 8 gives a different key from
    /// level 7 and one user's flag does not cover another's. With the first argument true, the word
    /// New replaces the level.
    /// </summary>
    [Fact]
    public void TheNotificationKeyNamesTheCardItsLevelOrNewAndTheUser()
    {
        var item = new CardUnitEntryItemData { cardId = 41, cardLevel = 7 };
        Assert.Equal("Notify-41-7-12", item.NotificationID(false, 12));
        Assert.Equal("Notify-41-New-0", item.NotificationID(true, 0));
    }

    /// <summary>
    /// The level is looked up in order: the reward's quantity (6) wins over the licence (4);
    /// without a reward, the licence whose item_id matches the card is used; with neither, the
    /// result is 0.
    /// </summary>
    [Fact]
    public void AnUpgradeReplyWithoutARewardTakesTheNewLevelFromTheUserItReturns()
    {
        var user = new ApiUser { licenses = [new ApiUserLicense { item_id = 9, quantity = 4 }] };
        Assert.Equal(6, CardInfoWdiget.NewLevel(new ApiUnitUpgradeResponse { rewards = [new ApiUserReward { quantity = 6 }], user = user }, 9));
        Assert.Equal(4, CardInfoWdiget.NewLevel(new ApiUnitUpgradeResponse { rewards = [], user = user }, 9));
        Assert.Equal(0, CardInfoWdiget.NewLevel(new ApiUnitUpgradeResponse(), 9));
    }

    /// <summary>
    /// A gain of 4 would take 0.4 seconds and is raised to 0.5, 7 takes 0.7, and 25 would take 2.5
    /// and is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(4, 0.5f)]
    [InlineData(7, 0.7f)]
    [InlineData(25, 1f)]
    public void AGainCountsUpForATenthOfItsValueHeldBetweenHalfASecondAndOne(int gain, float seconds) =>
        Assert.Equal(seconds, CardInfoWdiget.CountSeconds(gain), 3);

    [Fact]
    public void AnOpenFilterListClosesWhenAFingerLiftsOutsideItAsWellAsForTheMouse()
    {
        Screen.width = 1920;
        Screen.height = 1080;
        // The screen size is static, so it is set back when the world closes, also if the test
        // fails.
        world.OnClose(() =>
        {
            Screen.width = 1280;
            Screen.height = 720;
        });
        UILook.Register();
        var services = TestRoot.Services;
        var canvas = UIBuilder.CreateCanvas("Stage");
        var screen = UIBuilder.CreateObject("CardsScreen", canvas.transform).AddComponent<Quorbel.Menu.ScreenWidget>();
        ((RectTransform)screen.transform).Stretch();
        var container = UIBuilder.CreateObject("Container", screen.transform);
        ((RectTransform)container.transform).Stretch();
        CollectionBuilder.Build(screen, container.transform, canvas.transform, services, null);
        screen.BuildNow();
        host.Step();
        var filter = UIBuilder.Find<ScrollFilter>(canvas.transform, CollectionBuilder.CLASS_FILTER)!;
        // Close to a corner of the 1920x1080 screen, away from the filter's list.
        var far = new System.Numerics.Vector2(1800f, 1000f);

        filter.OpenScroll();
        // Gives the list half a second to open before the input that should close it.
        for (int i = 0; i < 30; i++) host.Step();
        Assert.True(filter.isOpened);
        // The touch is fed already in its ended phase, so the lift alone has to close the list.
        Input.FeedTouches([new Touch { fingerId = 1, position = far, phase = TouchPhase.Ended }]);
        host.Step();
        // Clears the touch, so that the following frames do not see the same lift again.
        Input.FeedTouches([]);
        for (int i = 0; i < 30; i++) host.Step();
        Assert.False(filter.isOpened, "a lifted finger outside left the list open");

        // Opened afresh so the mouse path is tested on its own, with no touch present.
        filter.OpenScroll();
        for (int i = 0; i < 30; i++) host.Step();
        Input.FeedMousePosition(far);
        // Press and release are fed in separate frames, so that the widget can see each change of
        // the button.
        Input.FeedMouseButton(0, true);
        host.Step();
        Input.FeedMouseButton(0, false);
        host.Step();
        for (int i = 0; i < 30; i++) host.Step();
        Assert.False(filter.isOpened, "a mouse release outside left the list open");
    }

    /// <summary>
    /// Both scales are 0.1, so one level of growth turns 500 health into 550 and 50 damage into 55,
    /// the figures the popup must end on.
    /// </summary>
    private static DataUnit Unit() => new()
    {
        id = 5,
        sku = "unit-test",
        name = "Tester",
        maxHealth = 500,
        healthScale = 0.1f,
        damageScale = 0.1f,
        basicAttack = new DataUnitAttack { damage = 50 },
    };

    [Fact]
    public void SkippingTheCelebrationEndsOnlyThePopupsOwnTweensAndAHideAnnouncesAnUpgradeOnce()
    {
        UILook.Register();
        var services = TestRoot.Services;
        var canvas = UIBuilder.CreateCanvas("Stage");
        var popup = CollectionBuilder.BuildLevelUp(canvas.transform, services);
        popup.OnInit();
        float other = 0f;
        // A five-second tween that does not belong to the popup; it shows whether the skip reaches
        // beyond the popup's own.
        var unrelated = Tweens.Value(0f, 1f, 5f, v => other = v);
        var announced = new List<string>();
        TestRoot.Services.Events!.AddListener<OnCardUpgradedEvent>(e => announced.Add(e.sku));

        popup.ShowPanel();
        popup.SetCardData(Unit(), 50, 5, 2, 13);
        // The session flag stays up from here until the panel is hidden.
        Assert.True(services.Session.IS_UPGRADING_CARD_ANIMATION);
        // The first press does nothing; the skip waits out its cool-down.
        popup.OnSkipButtonPressed();
        // The press is counted although it came too early to skip.
        Assert.Equal(1, popup.skipClickCounter);
        // 45 frames are 0.75 seconds, enough for the cool-down to have passed.
        for (int i = 0; i < 45; i++) host.Step();
        Assert.True(popup.canSkip);
        popup.OnSkipButtonPressed();
        for (int i = 0; i < 15; i++) host.Step();
        Assert.True(popup.IsComplete, "the skip did not end the celebration");
        // Skipping must leave the final values on screen, not the ones the count had reached.
        Assert.Equal("550", popup.lifeValueText!.text);
        Assert.Equal("55", popup.damageValueText!.text);
        Assert.True(unrelated.IsActive && !unrelated.IsComplete, "the skip ended another screen's animation");
        // About one of its five seconds has passed, so the value has moved but is far from 1.
        Assert.InRange(other, 0.05f, 0.5f);

        popup.HidePanel();
        Assert.False(services.Session.IS_UPGRADING_CARD_ANIMATION);
        // Hiding, not skipping, is what announces the upgrade, with the unit's sku.
        Assert.Equal(["unit-test"], announced);
        // The panel hides again later without another upgrade: nothing more is announced.
        popup.HidePanel();
        Assert.Equal(["unit-test"], announced);
    }
}

/// <summary>The collection grid follows a new arena while it is hidden: the arena of the peak, ordered again.</summary>
public sealed class CollectionArenaUnlockTests : IDisposable
{
    private readonly WorldScope world = new(ownThreadsOnly: true);

    public void Dispose() => world.Dispose();

    [Fact]
    public void ANewArenaMovesTheHiddenGridToThePeaksArenaAndOrdersItAgainOnlyForALoggedInUser()
    {
        var services = TestRoot.Services;
        // Two arenas split at 300 trophies, so the user's 120 and 340 below fall on different
        // sides.
        services.Items!.SetArenaMapping([new() { arena_id = 1, min = 0, max = 299 }, new() { arena_id = 2, min = 300, max = 599 }]);
        var cards = new GameObject("Cards").AddComponent(new CardsWidget { services = services });
        cards.OnInit();

        // Logged out, the event changes nothing.
        cards.shouldOrder = false;
        // The effects are checked straight after the trigger, with no frame stepped in between.
        TestRoot.Services.Events!.Trigger(new Quorbel.Menu.Rewards.Checker.UnlockNewArenaEvent());
        Assert.Equal(DataBoard.Training, cards.userCurrentArena);
        Assert.False(cards.shouldOrder);

        // The peak, not the current count, names the arena.
        services.User!.SetUserData(new Quorbel.Contracts.ApiUser { id = 3, key = "k", trophy_road = new() { trophies = 120, peak_trophies = 340 } }, false);
        TestRoot.Services.Events.Trigger(new Quorbel.Menu.Rewards.Checker.UnlockNewArenaEvent());
        Assert.Equal(services.Items.GetArenaByTrophies(340), cards.userCurrentArena);
        // Makes sure the two trophy counts really map to different arenas; otherwise the check
        // above would prove nothing about the peak.
        Assert.NotEqual(services.Items.GetArenaByTrophies(120), cards.userCurrentArena);
        // It was set to false earlier, so the event must have raised it, and it did so while the
        // grid was hidden.
        Assert.True(cards.shouldOrder);
        Assert.False(cards.IsVisible());
    }
}
