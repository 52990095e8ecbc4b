/*
 * Clicks through purchases in the shop and compares the client's user, what the panels and
 * counters show, and the user the backend returns when asked afresh. A test opens the shop, picks
 * a card by the record it holds, presses it and, unless the pack is free, confirms with the buy
 * button. The screen blocker's count has to come back to zero, whether a purchase succeeds, is
 * refused or replays a receipt. One test puts a recording store in place of the running one, and
 * another moves the static clock of the chest cards and must put it back.
 */
using Quorbel.BackendClient;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Menu.Shop;
using Quorbel.Tests.App;
using Quorbel.Tests.Backend;

namespace Quorbel.Tests.Menu;

/// <summary>Purchases in the shop through its cards and panels, as a player makes them, against the real backend on loopback.</summary>
public sealed class ShopPurchaseTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private static ShopManager Shop => MenuRig.Shop;

    private static ConfirmationPanel Confirmation => BackendMenuRig.Find<ConfirmationPanel>(ShopScreenBuilder.SHOP_POPUPS);

    private static NotEnoughResourcesPanel NotEnough => BackendMenuRig.Find<NotEnoughResourcesPanel>(ShopScreenBuilder.SHOP_POPUPS);

    /// <summary>
    /// Holds now open on the screen blocker. A count above zero once a purchase has ended means a
    /// hold was taken and not given back.
    /// </summary>
    private static int Holds => MenuRig.Blocker.CallsQuantity;

    private BackendMenuRig OpenShop()
    {
        var r = new BackendMenuRig(backend);
        r.RunToMenu();
        r.Click(MenuFrameNames.TabName(ScreenSelector.SHOP_SCREEN_ID));
        Assert.True(r.Until(() => MenuRig.Shop is { } m && m.GetSections().Count >= 5 && TestRoot.Services.Iap!.AreIapsAvailable()), "the shop did not build");
        r.Step(30);
        return r;
    }

    /// <summary>
    /// Asks the backend with the current user's key instead of trusting the copy the client keeps,
    /// so a wrong local balance shows up. An error reply throws from the callback, and no reply
    /// fails the wait.
    /// </summary>
    private static ApiUser BackendNow(BackendMenuRig r)
    {
        ApiUser? fresh = null;
        TestRoot.Services.Api!.GetUser(r.User!.key, reply => fresh = reply.user, e => throw new InvalidOperationException(e.Message));
        Assert.True(r.Until(() => fresh != null), "the backend did not answer");
        return fresh!;
    }

    /// <summary>
    /// Takes the first active card that matches, because a hidden one cannot be clicked. First
    /// throws when none matches, so a catalogue without such a card ends the test here.
    /// </summary>
    private static ShopCard Card(PackType section, Func<ShopCard, bool> which) =>
        Shop.GetSections()[section].GetShopCards().First(c => c.gameObject.activeSelf && which(c));

    /// <summary>Scrolls to the card's section and clicks the card.</summary>
    private static void Press(BackendMenuRig r, PackType section, ShopCard card)
    {
        Shop.GoToSection(section);
        // The click goes to a screen position worked out from the card's rectangle, so the scroll
        // must have come to rest before it is read.
        r.Step(40);
        r.Click(((RectTransform)card.transform).GetScreenRect().center);
        r.Step(2);
    }

    /// <summary>
    /// Expects a card to have been pressed already. The 30 steps between the panel being shown and
    /// the click give it time to finish opening.
    /// </summary>
    private static void Buy(BackendMenuRig r)
    {
        Assert.True(r.Until(() => Confirmation.IsShown, 5), "no confirmation");
        r.Step(30);
        r.Click(ShopScreenBuilder.BUY_BUTTON);
    }

    [Fact]
    public void AGoldDealBoughtWithGemsCountsUpAndTheBackendAgreesThenAPackTooDearShowsTheNotEnoughPanel()
    {
        using var r = OpenShop();
        var before = r.User!;
        var deal = Card(PackType.Gold, c => c.GetPack() is ApiDealPack { cost_gems: var g } && g <= before.gems);
        var pack = (ApiDealPack)deal.GetPack()!;
        // The record and its reward are read before the purchase, since the card may hold another
        // record after the catalogue is refreshed.
        int coins = pack.rewards[0].quantity;
        Press(r, PackType.Gold, deal);
        Buy(r);
        Assert.True(r.Until(() => r.User!.coins == before.coins + coins), "the gold did not arrive");
        Assert.Equal(before.gems - pack.cost_gems, r.User!.gems);
        // Polled rather than read once, because the counter climbs to the new amount over some
        // time after the user has changed.
        Assert.True(r.Until(() => BackendMenuRig.Find<Text>(MenuFrameNames.GOLD_QUANTITY).text == MenuManager.Format(before.coins + coins)), "the gold counter did not count up");
        var stored = BackendNow(r);
        Assert.Equal(before.coins + coins, stored.coins);
        Assert.Equal(before.gems - pack.cost_gems, stored.gems);
        Assert.Equal(0, Holds);
        Assert.False(Confirmation.IsShown);

        // The packs now cost more gems than are left: the not-enough panel, and nothing is bought.
        r.Step(60);
        var now = r.User!;
        // Strictly dearer than what is left after the deal, which is why the user is read again as
        // now; before still holds the larger balance.
        var dear = Card(PackType.Chest, c => c.GetPack() is ApiPack { cost_gems: var g } && g > now.gems);
        Press(r, PackType.Chest, dear);
        Buy(r);
        Assert.True(r.Until(() => NotEnough.IsShown, 5), "no not-enough panel");
        Assert.Equal(NotEnoughResourcesPanel.GEM_TEXT, NotEnough.title!.text);
        // Gives a purchase sent by mistake time to take effect before the balances are compared.
        r.Step(60);
        Assert.Equal(now.gems, r.User!.gems);
        Assert.Equal(now.gems, BackendNow(r).gems);
        Assert.Equal(0, Holds);
        r.Click(ShopScreenBuilder.GET_MORE_BUTTON);
        r.Step(60);
        Assert.False(NotEnough.IsShown);
        Assert.False(Confirmation.IsShown);
        Assert.True(Shop.IsHighlighted(PackType.Gems), "get more did not go to the gems");
    }

    /// <summary>The backend's test store, with every purchase it delivers kept, and one delivery replayed when asked.</summary>
    private sealed class RecordingStore(BackendTestStore inner) : IStore, IStoreListener
    {
        public readonly List<StorePurchase> delivered = new();
        /// <summary>
        /// While this is set, a purchase request delivers this receipt and does not reach the inner
        /// store.
        /// </summary>
        public StorePurchase? replay;
        private IStoreListener? listener;

        public void Initialize(IReadOnlyList<StoreProduct> products, IStoreListener storeListener)
        {
            // Stored before the inner store is started, since that store may call back during
            // Initialize. The wrapper registers itself as the inner listener, so deliveries pass
            // through ProcessPurchase here.
            listener = storeListener;
            inner.Initialize(products, this);
        }

        public void InitiatePurchase(string productId)
        {
            // The replay goes straight to the outer listener, so it is not added to delivered and
            // its processing result is dropped. Initialize must have run first, or there is no
            // listener to call.
            if (replay != null) listener!.ProcessPurchase(replay);
            else inner.InitiatePurchase(productId);
        }

        public void ConfirmPendingPurchase(StorePurchase purchase) => inner.ConfirmPendingPurchase(purchase);

        public void RestoreTransactions() => inner.RestoreTransactions();

        public string? LocalizedPrice(string productId) => inner.LocalizedPrice(productId);

        /// <summary>
        /// Hands on the wrapper instead of the controller it was given. If the inner store were
        /// passed, purchases started through the controller would skip the recording wrapper and
        /// its replay.
        /// </summary>
        public void OnInitialized(IStore controller) => listener!.OnInitialized(this);

        public void OnInitializeFailed(string reason) => listener!.OnInitializeFailed(reason);

        public StoreProcessingResult ProcessPurchase(StorePurchase purchase)
        {
            // Recorded before the listener handles it, so the receipt is kept whatever the
            // outcome.
            delivered.Add(purchase);
            return listener!.ProcessPurchase(purchase);
        }

        public void OnPurchaseFailed(string productId, string reason) => listener!.OnPurchaseFailed(productId, reason);

        public void OnDeferredPurchase(string productId) => listener!.OnDeferredPurchase(productId);
    }

    [Fact]
    public void AGemProductOfTheStoreShowsTheStoresPriceAndTheSameReceiptTwiceCreditsOnceAndLeavesTheScreenFree()
    {
        using var r = OpenShop();
        var iap = TestRoot.Services.Iap!;
        var store = new RecordingStore(new BackendTestStore { Services = iap.Services });
        // The wrapper is put in place and the old controller cleared before the catalogue event is
        // raised, because the event is what starts the store again.
        iap.store = store;
        iap.iapController = null;
        iap.OnShopItemsDataUpdated(new ShopItemsDataUpdatedEvent());
        Assert.True(r.Until(iap.AreIapsAvailable), "the store did not start again");

        var card = (ShopCardSimple)Card(PackType.Gems, c => c.GetPack() is ApiIap { sku: "gems-pack1" });
        Assert.True(r.Until(() => card.PriceText == "$0.99"), "the card shows " + card.PriceText + ", not the store's price");
        var before = r.User!;
        Press(r, PackType.Gems, card);
        Buy(r);
        Assert.True(r.Until(() => r.User!.gems == before.gems + 80), "the gems did not arrive");
        Assert.Equal(0, Holds);
        // Requires exactly one delivery and keeps its receipt for the replay below.
        var bought = Assert.Single(store.delivered);

        // The store hands the same receipt over again: the backend credits nothing, the screen is free.
        r.Step(60);
        // From here on the buy button leads to the old receipt, not to a new purchase.
        store.replay = bought;
        Press(r, PackType.Gems, card);
        Buy(r);
        var banner = BackendMenuRig.Find<Text>("TopMessageText");
        Assert.True(r.Until(() => banner.text == IapService.VALIDATION_FAILED + "Receipt already handled"), "the buyer was not told: " + banner.text);
        Assert.Equal(0, Holds);
        // Still 80 above the starting balance after two deliveries; a second credit would make it
        // 160.
        Assert.Equal(before.gems + 80, BackendNow(r).gems);
        Assert.Equal(before.gems + 80, r.User!.gems);
        // The section must let go of the card it remembers as bought even when validation fails.
        Assert.Null(Shop.GetSections()[PackType.Gems].lastCardBought);
    }

    [Fact]
    public void APurchaseTheBackendRefusesShowsItsMessageGivesEveryHoldBackAndTheCardWorksAgain()
    {
        using var r = OpenShop();
        var user = r.User!;
        var deal = Card(PackType.Gold, c => c.GetPack() is ApiDealPack { cost_gems: var g } && g <= user.gems);
        // The gems go elsewhere behind the screen's back: the screen still shows them.
        bool spent = false;
        var pack = (ApiDealPack)deal.GetPack()!;
        // Buys the same deal past the screen with the user's own key, so the backend's balance
        // drops while the client keeps the old one. The card therefore still looks affordable, and
        // the refusal has to come from the backend, not from the not-enough panel.
        TestRoot.Services.Api!.BuyDeal(user.key, pack.id, 1, _ => spent = true, e => throw new InvalidOperationException(e.Message));
        Assert.True(r.Until(() => spent));
        Press(r, PackType.Gold, deal);
        Buy(r);
        var banner = BackendMenuRig.Find<Text>("TopMessageText");
        Assert.True(r.Until(() => banner.gameObject.activeInHierarchy && banner.text.Length > 0), "no error shown");
        Assert.Equal(0, Holds);
        Assert.Null(Shop.GetSections()[PackType.Gold].lastCardBought);
        // The shop stays usable: the same card asks again.
        r.Step(120);
        // Looks the card up again by the pack's id, so the check holds even if a refresh gave the
        // cards new records.
        Press(r, PackType.Gold, Card(PackType.Gold, c => c.GetPack() is ApiDealPack d && d.id == pack.id));
        Assert.True(r.Until(() => Confirmation.IsShown, 5), "the card no longer answers");
    }

    [Fact]
    public void TheFreePackIsClaimedAtOnceThenItsTimerCountsAndASkewedClockAsksOncePerExpiryWithBackOff()
    {
        using var r = OpenShop();
        try
        {
            var free = (ShopCardChest)Card(PackType.Chest, c => c.GetPack() is ApiPack { sku: "chest-free" });
            Assert.True(free.freeChestAvailable, "the free pack is not free for a new player");
            // No call to Buy follows: the click itself claims a free pack, so no confirmation may
            // be open afterwards.
            Press(r, PackType.Chest, free);
            Assert.False(Confirmation.IsShown);
            Assert.True(r.Until(() => free.isBlock && free.hasTimer), "the free pack did not start its countdown");
            Assert.Equal(ShopCardChest.CLAIMED_TEXT, free.priceText!.text);
            Assert.StartsWith("Next reward in:\n ", free.claimTimerText!.text);
            Assert.True(r.Until(() => Holds == 0), "the claim kept its holds");
            float left = free.totalTimeToClaim;
            r.Step(120);
            // 120 steps take about two seconds off the timer, so 60 steps make one second; the
            // range allows a second either way.
            Assert.InRange(free.totalTimeToClaim, left - 3f, left - 1f);

            // The device runs a day ahead of the backend: one request at the expiry, then pauses that grow.
            ShopCardChest.Now = () => DateTime.Now.AddDays(1);
            // A negative remainder brings the expiry about at once, without waiting for the real
            // countdown.
            free.totalTimeToClaim = -1f;
            int asked = free.RewardsRequests;
            // At the expiry, then 2 s later, then 4 s after that.
            r.Step(60);
            // Counted from the expiry at 60 steps a second: one request by step 60, still one at
            // step 90, two at step 210 after the retry at 2 s, still two at step 300, and three at
            // step 390 after the retry at 6 s.
            Assert.Equal(asked + 1, free.RewardsRequests);
            r.Step(30);
            Assert.Equal(asked + 1, free.RewardsRequests);
            r.Step(120);
            Assert.Equal(asked + 2, free.RewardsRequests);
            r.Step(90);
            Assert.Equal(asked + 2, free.RewardsRequests);
            r.Step(90);
            Assert.Equal(asked + 3, free.RewardsRequests);
            Assert.True(free.isBlock, "a pack the backend still refuses became free");
        }
        finally
        {
            // The clock is static and outlives the rig, so without this later tests in the same
            // process would run a day ahead.
            ShopCardChest.Now = () => DateTime.Now;
        }
    }
}
