/*
 * Drives purchases from the in-game service through a store to the backend's receipt handler and
 * checks what the buyer is told. A test first reaches the ready state through ReadyToBuy, then
 * calls Purchase, which starts the purchase and runs frames until a callback has answered. Tests
 * that need a store to misbehave put their own IStore into the service before ReadyToBuy, since
 * that is where availability is waited for. All of them work on the service held by TestRoot, so
 * the store in place decides which path a purchase takes.
 */
using Quorbel.BackendClient;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Backend;

/// <summary>Purchases through the desktop's store, the backend's test store, and the backend's receipt handler.</summary>
public class PurchaseTests : BackendClientTest
{
    public PurchaseTests(BackendFixture backend) : base(backend)
    {
        TestRoot.Services.Iap!.Init();
        TestRoot.Services.Items!.Init(false);
    }

    private static IapService Iap => TestRoot.Services.Iap!;

    /// <summary>A logged-in guest with the catalogue fetched and the store ready.</summary>
    private static ApiUser ReadyToBuy()
    {
        // The guest comes first because the shop request is made for the logged-in user, and the
        // wait comes last because availability arrives only while frames run.
        var user = NewGuest();
        TestRoot.Services.Items!.GetShopData();
        Pump.Until(Iap.AreIapsAvailable);
        return user;
    }

    /// <summary>
    /// Returns whichever answer came: a response from the success callback or a text from the
    /// failure callback, with the other left null.
    /// </summary>
    private static (ApiBuyResponse? bought, string? error) Purchase(string sku)
    {
        ApiBuyResponse? bought = null;
        string? error = null;
        // Both callbacks raise one counter, so the wait ends on success and failure alike, and a
        // purchase answered twice by then shows up as 2.
        int answers = 0;
        Iap.PurchaseProduct(sku, r => { bought = r; answers++; }, e => { error = e; answers++; });
        Pump.Until(() => answers > 0);
        Assert.Equal(1, answers);
        return (bought, error);
    }

    /// <summary>
    /// ReadyToBuy is left out on purpose: the guest is logged in, but no catalogue was fetched and
    /// no store awaited.
    /// </summary>
    [Fact]
    public void APurchaseIsRefusedAtOnceBeforeTheStoreIsReady()
    {
        NewGuest();
        var (bought, error) = Purchase("gems-pack1");
        Assert.Null(bought);
        Assert.Equal("IAPs not currently available on this device", error);
    }

    [Fact]
    public void AGemPackGrantsItsGemsOnceAndTheStoreIsDone()
    {
        var user = ReadyToBuy();
        var purchased = new Recorder<UserIapPurchasedEvent>(TestRoot.Services.Events!);
        var (bought, error) = Purchase("gems-pack1");
        Assert.Null(error);
        // The user was captured before the purchase and must still hold the old balance, because
        // each check adds the pack's 80 gems to it. The reply, the client's current user and a
        // fresh read have to agree.
        Assert.Equal(user.gems + 80, bought!.user!.gems);
        Assert.Equal(user.gems + 80, Users.GetUser()!.gems);
        Assert.Equal("gems-pack1", Assert.Single(purchased.Received).productSku);
        Assert.Empty(((BackendTestStore)Iap.store).Pending);
        Assert.Equal(user.gems + 80, Fresh(user).gems);
    }

    /// <summary>A store that answers every purchase with one receipt given beforehand, as a store redelivers one.</summary>
    private sealed class ReplayStore : IStore
    {
        public readonly List<StorePurchase> confirmed = new();
        public StorePurchase? purchase;
        private IStoreListener? listener;

        public void Initialize(IReadOnlyList<StoreProduct> products, IStoreListener storeListener)
        {
            // The listener is kept before OnInitialized is called, so a purchase started from
            // inside that call would already find it.
            listener = storeListener;
            storeListener.OnInitialized(this);
        }

        /// <summary>
        /// The product asked for is ignored. The prepared purchase has to be set beforehand, and it
        /// is delivered inside this call.
        /// </summary>
        public void InitiatePurchase(string productId) => listener!.ProcessPurchase(purchase!);

        public void ConfirmPendingPurchase(StorePurchase done) => confirmed.Add(done);

        public void RestoreTransactions() { }
    }

    /// <summary>
    /// The store is swapped in before ReadyToBuy waits on it, and the receipt is made last because
    /// it may need the key of the guest just created.
    /// </summary>
    private ReplayStore Replaying(Func<ApiUser, string> receipt)
    {
        var store = new ReplayStore();
        Iap.store = store;
        var user = ReadyToBuy();
        store.purchase = new StorePurchase("gems-pack1", "t-1", receipt(user));
        return store;
    }

    [Fact]
    public void AReceiptHandledBeforeIsConfirmedAndTheBuyerStillHearsOfIt()
    {
        // The receipt is handed to the backend directly here, so the purchase below is its second
        // use.
        var store = Replaying(user =>
        {
            string receipt = Reply(Api.TestStorePurchase(user.key, "gems-pack1", null, null)).receipt!;
            Reply(Api.HandleStoreIapReceipt(user.key, receipt, null, null));
            return receipt;
        });
        var (bought, error) = Purchase("gems-pack1");
        Assert.Null(bought);
        Assert.Equal("Unable to validate purchase: Receipt already handled", error);
        // Confirming ends the store's redelivery, which is right for a receipt that was already
        // handled, even though the buyer gets an error.
        Assert.Single(store.confirmed);
        Assert.DoesNotContain(Errors, e => e.StartsWith("Failed to validate IAP purchase", StringComparison.Ordinal));
    }

    [Fact]
    public void ARefusedReceiptStaysPendingAndIsAnswered()
    {
        var store = Replaying(_ => "{\"Store\":\"QuorbelTestStore\",\"TransactionID\":\"00\",\"Payload\":\"bm9wZQ==\"}");
        var (_, error) = Purchase("gems-pack1");
        Assert.Equal("Unable to validate purchase: 400: Invalid receipt", error);
        // An unconfirmed purchase remains with the store, and unlike the repeated receipt this
        // refusal is also logged as an error.
        Assert.Empty(store.confirmed);
        Assert.Contains("Failed to validate IAP purchase: 400: Invalid receipt", Errors);
    }

    /// <summary>A store whose purchases never come back, as one waiting on its buyer does.</summary>
    private sealed class SilentStore : IStore
    {
        public void Initialize(IReadOnlyList<StoreProduct> products, IStoreListener listener) => listener.OnInitialized(this);

        public void InitiatePurchase(string productId) { }

        public void ConfirmPendingPurchase(StorePurchase purchase) { }

        public void RestoreTransactions() { }
    }

    [Fact]
    public void ASecondPurchaseWhileOneIsUnderWayIsAnsweredAtOnce()
    {
        Iap.store = new SilentStore();
        ReadyToBuy();
        int firstAnswers = 0;
        Iap.PurchaseProduct("gems-pack1", _ => firstAnswers++, _ => firstAnswers++);
        var (bought, error) = Purchase("gems-pack2");
        Assert.Null(bought);
        Assert.Equal("Unable to validate purchase: ExistingPurchasePending", error);
        // The first purchase is still open, so a zero here shows that the second one's refusal did
        // not reach the first one's callbacks.
        Assert.Equal(0, firstAnswers);
    }

    [Fact]
    public void AStarterPackCanBeBoughtOnlyOnceAndTheSecondTryIsAnswered()
    {
        ReadyToBuy();
        var (first, _) = Purchase("starter-pack");
        Assert.NotNull(first);
        var (second, error) = Purchase("starter-pack");
        Assert.Null(second);
        Assert.StartsWith("Unable to validate purchase: ", error);
    }

    [Fact]
    public void AnUnknownProductIsAnsweredAsUnavailable()
    {
        ReadyToBuy();
        var (_, error) = Purchase("gems-pack99");
        Assert.Equal("Unable to validate purchase: ProductUnavailable", error);
    }

    /// <summary>
    /// A float holds 4.99 as roughly 4.9899998, so cutting off after multiplying by 100 in higher
    /// precision would give 498, where rounding gives 499.
    /// </summary>
    [Theory]
    [InlineData(4.99f, 499)]
    [InlineData(0.99f, 99)]
    [InlineData(9.99f, 999)]
    [InlineData(19.99f, 1999)]
    [InlineData(99.99f, 9999)]
    public void PricesAreReportedInRoundedCents(float dollars, int cents) => Assert.Equal(cents, IapService.PriceInCents(dollars));
}
