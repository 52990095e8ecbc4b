/*
 * Carries a real-money purchase from the shop catalogue through the store to the backend and back
 * to the caller. Init subscribes to catalogue updates; the first one starts the store, and
 * OnInitialized then sets iapController, without which PurchaseProduct refuses. A purchase parks
 * its callbacks and sku in fields, the store delivers the payment to ProcessPurchase, and the
 * backend's reply ends in OnReceiptAccepted or OnReceiptRefused. Answer releases the waiting
 * caller and clears those fields. Payments delivered again by ResumePendingPurchases take the same
 * path, but may have no caller waiting.
 */
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.BackendClient;

/// <summary>
/// Sells the shop's real-money products through the store and hands every completed payment to
/// the backend, which alone decides what a receipt is worth. Each purchase started here is
/// answered exactly once, success or failure, so that a screen waiting on it is always released.
/// </summary>
public class IapService(ClientServices services) : Behaviour, IStoreListener, IClientService
{
    /// <summary>The root whose services this one works with.</summary>
    public ClientServices Services { get; } = services;

    public const string NOT_AVAILABLE = "IAPs not currently available on this device";
    public const string VALIDATION_FAILED = "Unable to validate purchase: ";
    public const string ASK_TO_BUY = "Your purchase is currently pending Ask to Buy approval, please ask the account holder to confirm the purchase";
    public const string EXISTING_PURCHASE_PENDING = "ExistingPurchasePending";

    /// <summary>
    /// Replaced as a whole at each catalogue update, so a reference taken earlier keeps the older
    /// contents.
    /// </summary>
    public Dictionary<int, ApiIap> iaps = new();
    /// <summary>
    /// Leaves out products whose sku is null; they are still found by id in iaps.
    /// </summary>
    public Dictionary<string, ApiIap> iapsFromSkus = new(StringComparer.Ordinal);
    /// <summary>
    /// Set together with errorCallback for the purchase in progress; Answer empties both before it
    /// calls one of them.
    /// </summary>
    public Action<ApiBuyResponse>? successCallback;
    public Action<string>? errorCallback;
    /// <summary>
    /// Null until the store reports OnInitialized, which makes it the test for whether purchases
    /// are possible.
    /// </summary>
    public IStore? iapController;

    /// <summary>The platform's store; on the desktop the backend's test store.</summary>
    public IStore store = new BackendTestStore { Services = services };

    private bool subscribed;
    /// <summary>
    /// True from the call to the store's Initialize until either of its answers, so a catalogue
    /// update in between doesn't start it twice.
    /// </summary>
    private bool initializing;
    /// <summary>
    /// The product whose buyer is still waiting; while it is set, another purchase is refused.
    /// </summary>
    private string? purchasingSku;
    /// <summary>
    /// Null until the store delivers a payment for purchasingSku. From then on the backend's reply
    /// to that transaction gives the answer, not a store failure.
    /// </summary>
    private string? purchasingTransaction;

    public void Init()
    {
        // Without an event bus nothing is marked as subscribed, so Init can be called again later.
        if (subscribed || Services.Events is not { } bus) return;
        bus.AddListener<ShopItemsDataUpdatedEvent>(OnShopItemsDataUpdated);
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) Services.Events?.RemoveListener<ShopItemsDataUpdatedEvent>(OnShopItemsDataUpdated);
        subscribed = false;
        base.OnDestroy();
    }

    public bool AreIapsAvailable() => iapController != null;

    public void PurchaseProduct(string sku, Action<ApiBuyResponse>? onSuccess, Action<string>? onError)
    {
        if (iapController == null)
        {
            Logger.Error(NOT_AVAILABLE);
            onError?.Invoke(NOT_AVAILABLE);
            return;
        }
        if (purchasingSku != null)
        {
            // One purchase at a time: the first keeps its answer, this one is refused at once.
            onError?.Invoke(VALIDATION_FAILED + EXISTING_PURCHASE_PENDING);
            return;
        }
        // Everything is recorded before the store is called, so an answer that arrives within the
        // call finds its callbacks.
        successCallback = onSuccess;
        errorCallback = onError;
        purchasingSku = sku;
        purchasingTransaction = null;
        iapController.InitiatePurchase(sku);
    }

    /// <summary>The store's price text of a product; none while the store is not ready.</summary>
    public string? GetLocalizedPrice(string? sku) => sku == null ? null : iapController?.LocalizedPrice(sku);

    /// <summary>Asks the store for the transactions it has not finished, which are posted again.</summary>
    public void ResumePendingPurchases() => iapController?.RestoreTransactions();

    // ---- catalogue to store products

    public void OnShopItemsDataUpdated(ShopItemsDataUpdatedEvent e)
    {
        var byId = new Dictionary<int, ApiIap>();
        var bySku = new Dictionary<string, ApiIap>(StringComparer.Ordinal);
        if (Services.Items is { } items)
        {
            foreach (var pair in items.GetGemsPacks())
            {
                byId[pair.Key] = pair.Value;
                if (pair.Value.sku != null) bySku[pair.Value.sku] = pair.Value;
            }
        }
        iaps = byId;
        iapsFromSkus = bySku;
        // The maps above are refreshed at every update, but the product list goes to the store
        // just until it is ready. After a failed start both conditions are false again, and the
        // next update retries.
        if (iapController != null || initializing) return;
        var products = new List<StoreProduct>();
        foreach (var iap in iaps.Values)
            if (!string.IsNullOrEmpty(iap.sku) && (!string.IsNullOrEmpty(iap.apple_id) || !string.IsNullOrEmpty(iap.google_id)))
                products.Add(new StoreProduct(iap.sku, iap.apple_id, iap.google_id, iap.cost_dollars));
        // Set before the call, since an answer given inside Initialize clears it; set afterwards,
        // it would stay true and block later attempts.
        initializing = true;
        store.Initialize(products, this);
    }

    public void OnInitialized(IStore controller)
    {
        initializing = false;
        iapController = controller;
    }

    public void OnInitializeFailed(string reason)
    {
        initializing = false;
        Logger.ErrorFormat("Failed to initialize IAP store: {0}", reason);
    }

    // ---- completed payments

    public StoreProcessingResult ProcessPurchase(StorePurchase purchase)
    {
        // The first payment delivered for the awaited sku ties the waiting caller to its
        // transaction id. Deliveries of other products leave the caller waiting.
        if (purchasingSku == purchase.productId && purchasingTransaction == null) purchasingTransaction = purchase.transactionId;
        var api = Services.Api;
        string key = Services.User?.GetUserKey() ?? "";
        if (api == null)
        {
            OnReceiptRefused(purchase, QuorbelApiService.UNABLE_TO_CONNECT);
            return StoreProcessingResult.Pending;
        }
        api.HandleStoreIapReceipt(key, purchase.receipt, reply => OnReceiptAccepted(purchase, reply), error => OnReceiptRefused(purchase, error.Message));
        // Pending keeps the transaction in the store while the backend checks the receipt;
        // ConfirmPendingPurchase finishes it once the reply is in.
        return StoreProcessingResult.Pending;
    }

    private void OnReceiptAccepted(StorePurchase purchase, ApiHandleStoreIapReceiptResponse reply)
    {
        iapsFromSkus.TryGetValue(purchase.productId, out var product);
        // The new user data goes in before the event and the callback, so code reacting to either
        // can read the updated user.
        if (reply.user != null && Services.User is { } users) users.SetUserData(reply.user, true);
        iapController?.ConfirmPendingPurchase(purchase);
        // Raised for resumed payments too, whereas the callback below runs just for the
        // transaction a caller is waiting on.
        Services.Events?.Trigger(new UserIapPurchasedEvent { productSku = purchase.productId });
        if (IsAnswering(purchase)) Answer(new ApiBuyResponse { status = "success", user = reply.user, rewards = reply.rewards }, null);
        // A product no longer in the catalogue is still paid out and answered; it just isn't
        // reported to analytics.
        if (product != null) ReportPurchase(product, reply.rewards);
    }

    private void OnReceiptRefused(StorePurchase purchase, string message)
    {
        // The match is case-sensitive and looks anywhere in the message. Other refusals leave the
        // transaction unconfirmed, so ResumePendingPurchases can post its receipt again.
        if (message.Contains("already", StringComparison.Ordinal))
        {
            // Handled before: the store may forget it, and the buyer still hears what happened.
            iapController?.ConfirmPendingPurchase(purchase);
            if (IsAnswering(purchase)) Answer(null, VALIDATION_FAILED + message);
            return;
        }
        Logger.ErrorFormat("Failed to validate IAP purchase: {0}", message);
        if (IsAnswering(purchase)) Answer(null, VALIDATION_FAILED + message);
    }

    public void OnPurchaseFailed(string productId, string reason)
    {
        Logger.ErrorFormat("Failed to purchase IAP product: {0}, {1}", productId, reason);
        // Once a transaction is known, its receipt is with the backend, and a store failure for
        // the same sku must not use up the caller's answer.
        if (purchasingSku == productId && purchasingTransaction == null) Answer(null, VALIDATION_FAILED + reason);
    }

    public void OnDeferredPurchase(string productId)
    {
        Logger.Warning(ASK_TO_BUY);
        // This ends the wait. If approval comes later, ProcessPurchase still posts the receipt and
        // the event is raised, but no callback is left to run.
        if (purchasingSku == productId && purchasingTransaction == null) Answer(null, ASK_TO_BUY);
    }

    private bool IsAnswering(StorePurchase purchase) => purchasingTransaction == purchase.transactionId;

    private void Answer(ApiBuyResponse? success, string? error)
    {
        // The callbacks are copied and the fields cleared first, so that a callback may start the
        // next purchase without being refused as a second one or having its state wiped.
        var onSuccess = successCallback;
        var onError = errorCallback;
        successCallback = null;
        errorCallback = null;
        purchasingSku = null;
        purchasingTransaction = null;
        if (success != null) onSuccess?.Invoke(success);
        else onError?.Invoke(error ?? "");
    }

    /// <summary>The price in cents, rounded: 4.99 is 499, however single precision stores it.</summary>
    public static int PriceInCents(float dollars) => (int)Math.Round(dollars * 100d, MidpointRounding.AwayFromZero);

    private void ReportPurchase(ApiIap product, List<ApiUserReward>? rewards)
    {
        var analytics = Services.Analytics;
        if (analytics == null) return;
        analytics.TrackEvent("Economy:IAPPurchased:" + product.sku);
        // The charge is in whole cents, 499 for a price of 4.99, while the product event and the
        // revenue below take dollars.
        analytics.TrackCharge("USD", PriceInCents(product.cost_dollars), product.type, product.name, "Shop");
        analytics.TrackGainFromRewards(rewards, "IAP");
        analytics.TrackProduct("IAP Bought", new Dictionary<string, object> { ["iap_sku"] = product.sku ?? "", ["cost_dollars"] = product.cost_dollars });
        analytics.TrackRevenue(product.cost_dollars);
    }
}
