/*
 * Drives reward openings through a ClientWindow, from the triggering event to the drawn pixels and
 * the backend's stored amounts. RewardWindowRig holds the helpers that the chest tests and the
 * hold tests inherit, while the cosmetic row test stands on its own. A test brings the window to
 * the menu, triggers an OpenPackEvent or calls the opener's success callback, and then advances
 * frames until the expected state appears. The opener, the pack and the screen blocker are looked
 * up in the running client, so their state is only meaningful while that window is open.
 */
using Quorbel.BackendClient;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Menu.Rewards;
using Quorbel.Presentation;
using Quorbel.Tests.App;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.Menu;

/// <summary>The reward opener in the real window on the embedded backend: chests opened card by card, gold flights, failures.</summary>
public abstract class RewardWindowRig(BackendFixture backend)
{
    private protected static RectTransform Rect(string name) => (RectTransform)ClientWindow.Find<Transform>(name);

    /// <summary>
    /// The caller owns the returned window and must dispose it. Waiting for the chest catalogue
    /// comes first because the tests look chests up by id or sku, which needs the catalogue loaded.
    /// </summary>
    private protected ClientWindow Start()
    {
        var c = ClientWindow.InMenuOn(backend.Domain, "Opener", drawOnlyPictures: true);
        Assert.True(c.FramesWithin(() => TestRoot.Services.Items!.GetChestPackItemsCount() > 0, 60), "no chests in the catalogue");
        c.Frames(30);
        return c;
    }

    /// <summary>
    /// Looked up again at each access, so a test cannot hold on to an opener from an earlier
    /// window.
    /// </summary>
    private protected static OpenPacks Opener => ClientWindow.Find<OpenPacks>(RewardsBuilder.PANEL);

    private protected static PacketObject Pack => ClientWindow.Find<PacketObject>(PacketController.VIEW);

    /// <summary>
    /// Keeps the window's frames running while the request is under way, and reads the task's
    /// Result only once it has completed, so the read does not block. A refused request fails the
    /// test with the backend's own error text.
    /// </summary>
    private protected static T Wait<T>(ClientWindow c, ApiRequest<T> request) where T : class
    {
        Assert.True(c.FramesWithin(() => request.Result.IsCompleted, 60), "the backend did not answer");
        var result = request.Result.Result;
        Assert.True(result.Ok, result.Error);
        return result.Value!;
    }

    /// <summary>
    /// Press and release are fed in separate frames, so the client sees the input go down and come
    /// up again. A tap therefore costs two frames, which counts towards any animation that is
    /// running.
    /// </summary>
    private protected static void Tap(ClientWindow c, bool key)
    {
        if (key)
        {
            Input.FeedKey(KeyCode.Space, true);
            c.Frames(1);
            Input.FeedKey(KeyCode.Space, false);
            c.Frames(1);
        }
        else
        {
            Input.FeedMousePosition(new System.Numerics.Vector2(Screen.width * 0.5f, Screen.height * 0.6f));
            Input.FeedMouseButton(0, true);
            c.Frames(1);
            Input.FeedMouseButton(0, false);
            c.Frames(1);
        }
    }

    /// <summary>Pixels of a rectangle that are near a colour.</summary>
    private protected static int Near(Picture pic, RectTransform rt, Color colour, int tolerance) => pic.CountNear(rt, colour, tolerance);

    private protected BackendFixture Backend => backend;
}

/// <summary>A chest the backend grants, opened card by card in the real window.</summary>
public class RewardOpeningWindowTests(BackendFixture backend) : RewardWindowRig(backend), IClassFixture<BackendFixture>
{
    /// <summary>
    /// The two sizes also take different paths through the opening: at 1280 wide a second tap cuts
    /// the zipper's tear short, at 1920 the tear plays on by itself.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void AChestTheBackendGrantsOpensCardByCardAndItsCardsCountInTheCollection(int width, int height)
    {
        using var c = Start();
        c.Resize(width, height);
        var api = TestRoot.Services.Api!;
        var user = TestRoot.Services.User!.GetUser()!;
        var claimed = Wait(c, api.ClaimReward(user.key, "tutorial_chest", null, null));
        // The claim's answer may carry an updated user. It is stored before the baseline below is
        // read, so that baseline holds the state after the claim but before the opening.
        if (claimed.user != null) TestRoot.Services.User!.SetUserData(claimed.user, true);
        var chestReward = Assert.Single(claimed.rewards!);
        var chest = TestRoot.Services.Items!.GetChestPackByID(chestReward.packId);
        Assert.NotNull(chest);
        // Baseline for the card counts: at the end, the backend must hold this quantity plus the
        // opened reward's quantity.
        var before = TestRoot.Services.User!.GetUser()!;
        var chestOpened = new List<string>();
        TestRoot.Services.Events!.AddListener<OnPlayerChestOpening>(e => chestOpened.Add(e.sku));
        // The shop's purchase holds, which the chest gives back when the pack shows.
        MenuRig.Blocker.ActiveBlockScreen(2);

        TestRoot.Services.Events.Trigger(new OpenPackEvent { packType = PackType.Chest, apiPack = chest, screenID = ScreenSelector.HOME_SCREEN_ID });
        Assert.True(c.FramesUntil(() => Pack.PacketSelected, 1200), "the pack never showed");
        Assert.Equal(0, MenuRig.Blocker.CallsQuantity);
        Assert.Equal([chest!.sku!], chestOpened);
        Assert.False(Rect(MenuFrameNames.UP_BAR).gameObject.activeInHierarchy, "the menu stayed up");
        c.Frames(20);
        var closed = new Picture(c.Screenshot($"pack-closed-{width}.png"));
        var model = ClientWindow.Find<PackModelGraphic>("PacketModel");
        // The pack's centre serves twice: its pixel must differ from the background now, and the
        // first card must later sit above it.
        var centre = model.rectTransform.GetScreenRect().center;
        Assert.False(Picture.Near(closed[(int)centre.X, (int)centre.Y], UIPalette.Background, 24), "no pack in the middle");
        Assert.True(closed.DistinctColours() > 200, "the pack is flat");

        // A key tears the zipper; mid-opening the cap lifts.
        Tap(c, key: true);
        Assert.Equal(OpenPacketStates.Zipping, Pack.CurrentState);
        if (width == 1280)
        {
            // A tap in the tear's delay, after the click guard, finishes the tear in one step: the bones turn 12 degrees.
            Assert.True(c.FramesUntil(() => Pack.CanClick, 60), "the click guard never ended");
            // The tear has not begun, so the angle is still 0. The tap must bring it to 12 without
            // a frame wait after it, and the state moves on with it.
            Assert.Equal(0f, model.zipperAngle);
            Tap(c, key: false);
            Assert.Equal(12f, model.zipperAngle, 3);
            Assert.Equal(OpenPacketStates.MovingToOpenPostion, Pack.CurrentState);
        }
        else Assert.True(c.FramesUntil(() => model.zipperAngle > 4f, 600), "the zipper never tore");
        var mid = new Picture(c.Screenshot($"pack-opening-{width}.png"));
        Assert.True(mid.DistinctColours() > 200);
        Assert.True(c.FramesUntil(() => Pack.CurrentState == OpenPacketStates.Open, 600), "the pack never opened");
        Assert.Equal(0f, model.zipperScale);
        // Remaining plus given rewards stays the same as cards move from one list to the other, so
        // this sum is the full content whether or not a card is already out. The counter must
        // start at it and end at x0.
        int total = Pack.GetRewardsCount() + Pack.GetRewardsGiven().Count;
        Assert.True(total >= 2, "a tutorial chest holds cards and coins");
        Assert.Equal("x" + total, ClientWindow.Find<Text>(PacketController.COUNTER_LABEL).text);

        // Each click shows the next card, once the current one has landed.
        int shots = 0;
        // The guard limits the loop to 40 taps, so a pack that never empties fails the state check
        // after the loop and does not hang the test.
        for (int guard = 0; guard < 40 && Pack.CurrentState == OpenPacketStates.Open; guard++)
        {
            // No current card also passes, as there is then nothing to wait for and the tap can
            // bring out the next one.
            Assert.True(c.FramesUntil(() => Pack.CurrentCard == null || Pack.CurrentCard.CardView.IsAnimationDone, 600), "a card never landed");
            if (shots == 0 && Pack.CurrentCard != null)
            {
                c.Frames(10);
                var card = Pack.CurrentCard;
                var pic = new Picture(c.Screenshot($"pack-card-{width}.png"));
                var rect = (RectTransform)card.transform;
                Assert.True(card.transform.parent == Pack.packetsController.GetCardsOutOfMaskParent(), "the card stayed in the pack");
                // Screen Y grows downwards, so a card above the pack has the smaller Y. Canvas
                // positions, as in the final layout, count the other way.
                Assert.True(rect.GetScreenRect().center.Y < centre.Y, "the card is not above the pack");
                Assert.True(pic.CountNear((RectTransform)card.CardView.rewardBG!.transform, card.CardView.rewardBG.color, 40) > 500, "no card frame");
                shots++;
            }
            c.Frames(10);
            Tap(c, key: false);
            c.Frames(12);
        }
        Assert.Equal(OpenPacketStates.Empty, Pack.CurrentState);
        Assert.Equal(total, Pack.GetRewardsGiven().Count);
        Assert.Equal("x0", ClientWindow.Find<Text>(PacketController.COUNTER_LABEL).text);
        var close = Rect(PacketController.CLOSE_BUTTON);
        // The close button comes only after the last card, so the pack being Empty is not enough
        // to click it.
        Assert.True(c.FramesUntil(() => close.gameObject.activeInHierarchy, 600), "no close button");
        c.Frames(30);
        {
            var row = new Picture(c.Screenshot($"pack-rewards-{width}.png"));
            // The pixel thresholds shrink with the window's width in integer arithmetic: 200 for
            // the title stays 200 at 1920 and becomes 133 at 1280, and 1000 for the button becomes
            // 666.
            Assert.True(row.CountNear(Rect(PacketController.TITLE), UIPalette.Text, 40) > 200 * width / 1920, "no title");
            Assert.True(row.CountNear(close, UIPalette.Accent, 60) > 1000 * width / 1920, "no close button drawn");
            foreach (var card in Pack.GetRewardsGiven())
            {
                var r = ((RectTransform)card.transform).GetScreenRect();
                Assert.True(r.x >= 0 && r.xMax <= width && r.y >= 0 && r.yMax <= height, $"a card at {r} is off the window");
            }
        }

        // CurrencyType.None tells cards from currencies. The models are collected before the click
        // on close, so the later checks do not depend on what closing does to the pack's list.
        var cardRewards = Pack.GetRewardsGiven().Where(r => r.CardModel.CurrencyType == CurrencyType.None).Select(r => r.CardModel).ToList();
        c.Click(close);
        Assert.True(c.FramesUntil(() => Rect(MenuFrameNames.UP_BAR).gameObject.activeInHierarchy && !Opener.isOpeningRewards, 600), "the menu never came back");
        Assert.False(Pack.PacketSelected);
        var after = TestRoot.Services.User!.GetUser()!;
        // Asked from the backend anew, so the comparison does not rest on what the client believes
        // it owns.
        var fresh = Wait(c, api.GetUser(after.key, null, null)).user!;
        // Without this check an opening that gave no cards would pass, because the loop below
        // would have nothing to compare.
        Assert.NotEmpty(cardRewards);
        // Two separate rules: the count on the card equals the backend's count, and the backend's
        // count grew by this reward's quantity. The second adds one reward at a time, so it relies
        // on no card coming twice from the same chest.
        foreach (var m in cardRewards)
        {
            int id = m.Reward!.itemId;
            Assert.Equal(fresh.GetCardQuantityById(id), m.ActualCardsQuantity);
            Assert.Equal(before.GetCardQuantityById(id) + m.Reward.quantity, fresh.GetCardQuantityById(id));
        }
        // The chest must be used up by the opening; owned packs are looked up by the id written as
        // culture-independent text.
        Assert.Equal(0, fresh.GetPackQuantityById(chest.id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // The coins flew to the counter and counted up to the backend's amount.
        Assert.True(c.FramesUntil(() => ClientWindow.Find<Text>(MenuFrameNames.GOLD_QUANTITY).text == MenuManager.Format(fresh.coins), 900), "the gold counter never reached the backend's coins");
    }
}

/// <summary>Currency flights and openings that fail or hold nothing: every hold comes back.</summary>
public class RewardHoldsWindowTests(BackendFixture backend) : RewardWindowRig(backend), IClassFixture<BackendFixture>
{
    [Fact]
    public void AGoldRewardFliesToTheCounterAndCountsUp()
    {
        using var c = Start();
        var user = TestRoot.Services.User!.GetUser()!;
        // The gold is booked on the backend and stored in the client before the event, so the
        // flight only shows an amount the player already has.
        Backend.Host.Operator.GrantAsync(user.key!, 750, 0, 0).GetAwaiter().GetResult();
        var fresh = Wait(c, TestRoot.Services.Api!.GetUser(user.key, null, null)).user!;
        TestRoot.Services.User!.SetUserData(fresh, true);
        var gold = ClientWindow.Find<Text>(MenuFrameNames.GOLD_QUANTITY);
        // The counter must show the new total before the event is triggered; otherwise the drop
        // checked below could be mistaken for the old amount.
        Assert.True(c.FramesUntil(() => gold.text == MenuManager.Format(fresh.coins), 300));
        TestRoot.Services.Events!.Trigger(new OpenPackEvent
        {
            packType = PackType.Gold,
            rewards = [new ApiUserReward { type = "gold", quantity = 750 }],
            rewardPosition = Rect(MenuFrameNames.TabName(ScreenSelector.HOME_SCREEN_ID)),
            screenID = ScreenSelector.SHOP_SCREEN_ID,
        });
        // No frame runs between the trigger and these checks, so the flight must have started
        // within the trigger itself and left the opener free.
        Assert.False(Opener.isOpeningRewards, "a flight holds the opener");
        var flight = Assert.Single(Opener.ParticleFlights);
        Assert.Equal(OpenPacks.ParticleCount(CurrencyType.GoldAccount, 750, null).count, flight.activeParticles);
        Assert.True(c.FramesUntil(() => gold.text != MenuManager.Format(fresh.coins), 120), "the counter did not drop back to count up");
        c.Frames(20);
        var pic = new Picture(c.Screenshot("gold-flight.png"));
        Assert.True(pic.DistinctColours() > 200);
        string last = gold.text;
        int steps = 0;
        // The condition also counts the text changes as it is polled. The change to the final
        // amount is counted before the comparison ends the wait, so a single jump gives one step
        // and fails the minimum of three.
        Assert.True(c.FramesUntil(() =>
        {
            if (gold.text != last) { steps++; last = gold.text; }
            return gold.text == MenuManager.Format(fresh.coins);
        }, 900), "the counter never reached the new amount");
        Assert.True(steps >= 3, "the counter jumped instead of counting up");
    }

    [Fact]
    public void AFailedOpeningShowsTheBackendsMessageAndReleasesEveryHold()
    {
        using var c = Start();
        var failed = new List<string>();
        TestRoot.Services.Events!.AddListener<OnFailOpenedChestEvent>(e => failed.Add(e.sku));
        MenuRig.Blocker.ActiveBlockScreen(2);
        // A chest the player does not own: the backend refuses it.
        var chest = TestRoot.Services.Items!.GetChestPackByID(TestRoot.Services.Items.GetChestPackIDBySKU("chest-shop2"))!;
        TestRoot.Services.Events.Trigger(new OpenPackEvent { packType = PackType.Chest, apiPack = chest, screenID = ScreenSelector.SHOP_SCREEN_ID });
        // Triggered straight after the chest, before any frame has run, so it has to wait behind
        // the opening. A failure that did not pass control on would leave it waiting and
        // isOpeningRewards true.
        TestRoot.Services.Events.Trigger(new OpenPackEvent { packType = PackType.Gems, rewards = [new ApiUserReward { type = "gems", quantity = 5 }] });
        Assert.True(c.FramesWithin(() => failed.Count == 1, 60), "the failure was not announced");
        Assert.Equal(chest.sku, failed[0]);
        // Both holds taken before the event must be returned on the failure path too: the count
        // goes from 2 to 0, and the block screen goes away with it.
        Assert.Equal(0, MenuRig.Blocker.CallsQuantity);
        Assert.False(MenuRig.Blocker.IsBlockScreenActive);
        Assert.Equal("No such pack to open", MenuRig.Messages.topMessageTxt!.text);
        Assert.False(Opener.isOpeningRewards, "the waiting gems were not shown after the failure");
        Assert.False(Pack.PacketSelected);
        // The screen stays usable: a tab still switches screens.
        c.Click(Rect(MenuFrameNames.TabName(ScreenSelector.CARDS_SCREEN_ID)));
        Assert.True(c.FramesUntil(() => MenuRig.Selector.GetCurrentScreen() == ScreenSelector.CARDS_SCREEN_ID, 300), "the menu stayed locked");
    }

    [Fact]
    public void AChestThatYieldsNoKnownCardsReleasesItsHoldsAndTheOpenerGoesOn()
    {
        using var c = Start();
        // Both listeners write to one list, so the comparison below checks the order of the two
        // events as well as their number.
        var events = new List<string>();
        TestRoot.Services.Events!.AddListener<OnPlayerChestOpening>(e => events.Add("opening:" + e.sku));
        TestRoot.Services.Events.AddListener<OnChestOpenedEvent>(e => events.Add("opened:" + e.sku));
        MenuRig.Blocker.ActiveBlockScreen(2);
        var chest = TestRoot.Services.Items!.GetChestPackByID(TestRoot.Services.Items.GetChestPackIDBySKU("chest-shop1"))!;
        var entry = new ItemToOpenData { packType = PackType.Chest, apiPack = chest, screenIdAfterOpenReward = 5 };
        // The success callback is called directly, without a request, so the flag is set by hand
        // to the value it has while an opening is running.
        Opener.isOpeningRewards = true;
        // One reward names a card the catalogue does not know and the other is null, so nothing is
        // left to show. The callback must still announce the opening and its end, return both
        // holds and clear the flag, all before it returns.
        Opener.OnSuccesPackOpened(entry, new ApiOpenPackResponse
        {
            rewards = [new ApiUserReward { type = "item", itemId = 987654, itemSku = "card-nobody", quantity = 2, packId = chest.id }, null!],
        });
        Assert.Equal(["opening:" + chest.sku, "opened:" + chest.sku], events);
        Assert.Equal(0, MenuRig.Blocker.CallsQuantity);
        Assert.False(Opener.isOpeningRewards);
        Assert.False(Pack.PacketSelected);
    }
}

/// <summary>The cosmetic reward row in the real window: cards out one by one, title, close back to the screen.</summary>
public class RewardRowWindowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private static RectTransform Rect(string name) => (RectTransform)ClientWindow.Find<Transform>(name);

    [Fact]
    public void CosmeticRewardsComeOutOneByOneAndClosingReturnsToTheScreen()
    {
        using var c = ClientWindow.InMenuOn(backend.Domain, "RowTester", drawOnlyPictures: true);
        c.Frames(30);
        var data = TestRoot.Services.Data!;
        // Two emotes followed by one icon: the later checks rely on this order, reading index 0 as
        // the first emote and index 2 as the icon.
        var emotes = data.GetEmotes().Take(2).ToList();
        var icon = data.GetIcons().First();
        Assert.Equal(2, emotes.Count);
        var rewards = emotes.Select(e => new ApiUserReward { type = "item", itemSku = e.sku, name = e.name, quantity = 1 })
            .Append(new ApiUserReward { type = "item", itemSku = icon.sku, name = icon.name, quantity = 1 }).ToList();
        TestRoot.Services.Events!.Trigger(new OpenPackEvent { packType = PackType.Emotes, rewards = rewards, screenID = ScreenSelector.HOME_SCREEN_ID });
        var view = ClientWindow.Find<DealsRewardsController>(DealsRewardsController.VIEW);
        // Checked without running a frame, so the view must open and the menu must hide within the
        // trigger itself.
        Assert.True(view.isActive);
        Assert.False(Rect(MenuFrameNames.UP_BAR).gameObject.activeInHierarchy, "the menu stayed up");
        var row = view.itemCardsUI!;
        // The cards come out in order: never a later one before an earlier one.
        var shownAt = new int[3];
        // Raised before it is stored, so the first frame is 1 and a 0 in shownAt can mean that a
        // card has not come out yet. Frames such as 5, 12, 19 pass, while two cards in the same
        // frame fail the strict comparison.
        int frame = 0;
        Assert.True(c.FramesUntil(() =>
        {
            frame++;
            for (int i = 0; i < row.cardsObjects.Count && i < 3; i++)
                if (shownAt[i] == 0 && row.cardsObjects[i].container!.activeSelf) shownAt[i] = frame;
            return shownAt.All(f => f > 0);
        }, 600), "the cards never came out");
        Assert.True(shownAt[0] < shownAt[1] && shownAt[1] < shownAt[2], $"out of order: {string.Join(",", shownAt)}");
        var close = Rect(DealsRewardsController.CLOSE_BUTTON);
        // Being active is not enough: the button must also have nearly reached full scale, as its
        // pixels are counted and it is clicked afterwards.
        Assert.True(c.FramesUntil(() => close.gameObject.activeInHierarchy && close.localScale.X > 0.99f, 600), "no close button");
        Assert.Equal(emotes[0].name, row.cardsObjects[0].itemName!.text);
        Assert.True(row.cardsObjects[2].profileVariant!.activeSelf, "the icon shows as a profile picture");
        c.Frames(20);
        // The same open row is measured at both sizes, so the layout has to follow a resize while
        // the view is showing.
        foreach (var (width, height) in new[] { (1920, 1080), (1280, 720) })
        {
            c.Resize(width, height);
            var pic = new Picture(c.Screenshot($"reward-row-{width}.png"));
            Assert.True(pic.CountNear(Rect(DealsRewardsController.TITLE), UIPalette.Text, 40) > 200 * width / 1920, "no title");
            Assert.True(pic.CountNear(close, UIPalette.Accent, 60) > 1000 * width / 1920, "no close button drawn");
            // Only the three rewarded cards are measured. The name's threshold scales like the
            // others, from 20 pixels at 1920 to 13 at 1280.
            foreach (var card in row.cardsObjects.Take(3))
            {
                var r = ((RectTransform)card.transform).GetScreenRect();
                Assert.True(r.x >= 0 && r.xMax <= width && r.y >= 0 && r.yMax <= height, $"a card at {r} is off the window");
                Assert.True(pic.CountNear(card.itemName!.rectTransform, UIPalette.Text, 40) > 20 * width / 1920, "a card without its name");
            }
        }
        c.Resize(1920, 1080);
        c.Click(close);
        Assert.True(c.FramesUntil(() => !view.gameObject.activeInHierarchy, 300), "the view stayed");
        Assert.True(Rect(MenuFrameNames.UP_BAR).gameObject.activeInHierarchy, "the menu did not come back");
        // The event named the home screen, so closing must end there, with the opener free for the
        // next reward.
        Assert.Equal(ScreenSelector.HOME_SCREEN_ID, MenuRig.Selector.GetCurrentScreen());
        Assert.False(ClientWindow.Find<OpenPacks>(RewardsBuilder.PANEL).isOpeningRewards);
    }
}
