/*
 * Stands in for an app store by asking the backend for purchases and passing the receipts to one
 * listener. Initialize must come first, since it sets the listener and the products that later
 * calls check against. InitiatePurchase then turns the backend's reply into a StorePurchase, keeps
 * it in pending and delivers it through ProcessPurchase. An entry leaves pending when the listener
 * returns Complete or calls ConfirmPendingPurchase; until then RestoreTransactions delivers it
 * again.
 */
using Quorbel.Engine;

namespace Quorbel.BackendClient;

/// <summary>
/// The desktop's store: the backend's own test store, which answers a purchase with a signed
/// receipt that the backend's receipt handler then honours once. Unfinished transactions stay
/// here until confirmed and are delivered again on request.
/// </summary>
public sealed class BackendTestStore : IStore
{
    /// <summary>The root whose services this one works with.</summary>
    public required ClientServices Services { get; init; }

    public const string PURCHASING_UNAVAILABLE = "PurchasingUnavailable";
    public const string PRODUCT_UNAVAILABLE = "ProductUnavailable";
    public const string UNKNOWN = "Unknown";

    private readonly Dictionary<string, StoreProduct> products = new(StringComparer.Ordinal);
    /// <summary>
    /// Unfinished purchases by transaction id, so several purchases of one product can wait side by
    /// side.
    /// </summary>
    private readonly Dictionary<string, StorePurchase> pending = new(StringComparer.Ordinal);
    private IStoreListener? listener;

    public IReadOnlyCollection<StorePurchase> Pending => pending.Values;

    public void Initialize(IReadOnlyList<StoreProduct> offered, IStoreListener storeListener)
    {
        listener = storeListener;
        products.Clear();
        foreach (var product in offered) products[product.id] = product;
        // The answer is queued, so Initialize returns before the listener hears anything; the
        // product count is read when the queued action runs.
        MainThreadQueue.Post(() =>
        {
            if (products.Count == 0) storeListener.OnInitializeFailed("NoProductsAvailable");
            else storeListener.OnInitialized(this);
        });
    }

    public void InitiatePurchase(string productId)
    {
        // The callbacks below keep this listener, so a reply goes to whoever was listening when
        // the purchase began.
        var current = listener;
        if (current == null) return;
        var api = Services.Api;
        if (!products.ContainsKey(productId) || api == null)
        {
            // A missing API takes precedence over an unknown product when the reason is chosen.
            MainThreadQueue.Post(() => current.OnPurchaseFailed(productId, api == null ? PURCHASING_UNAVAILABLE : PRODUCT_UNAVAILABLE));
            return;
        }
        string key = Services.User?.GetUserKey() ?? "";
        api.TestStorePurchase(key, productId, reply =>
        {
            string? transaction = reply.transactionId;
            if (string.IsNullOrEmpty(transaction) || string.IsNullOrEmpty(reply.receipt))
            {
                current.OnPurchaseFailed(productId, UNKNOWN);
                return;
            }
            var purchase = new StorePurchase(productId, transaction, reply.receipt!);
            // Stored before delivery, so that a confirmation made inside ProcessPurchase finds the
            // entry to remove.
            pending[transaction] = purchase;
            if (current.ProcessPurchase(purchase) == StoreProcessingResult.Complete) pending.Remove(transaction);
        }, error => current.OnPurchaseFailed(productId, Reason(error.Message)));
    }

    public void ConfirmPendingPurchase(StorePurchase purchase) => pending.Remove(purchase.transactionId);

    /// <summary>The test store sells in US dollars, formatted as that store writes them.</summary>
    public string? LocalizedPrice(string productId) =>
        products.TryGetValue(productId, out var product) && product.listedDollars > 0
            ? product.listedDollars.ToString("C", Dollars)
            : null;

    private static readonly System.Globalization.NumberFormatInfo Dollars = MakeDollars();

    private static System.Globalization.NumberFormatInfo MakeDollars()
    {
        // The invariant culture's format is read-only, hence the clone. Pattern 0 puts the symbol
        // directly before the number: 4.99 gives "$4.99".
        var format = (System.Globalization.NumberFormatInfo)System.Globalization.CultureInfo.InvariantCulture.NumberFormat.Clone();
        format.CurrencySymbol = "$";
        format.CurrencyPositivePattern = 0;
        format.CurrencyDecimalDigits = 2;
        return format;
    }

    public void RestoreTransactions()
    {
        var current = listener;
        if (current == null) return;
        // Walks a copy, because entries are removed from pending during the loop, here or by a
        // confirming listener.
        foreach (var purchase in pending.Values.ToList())
            if (current.ProcessPurchase(purchase) == StoreProcessingResult.Complete) pending.Remove(purchase.transactionId);
    }

    /// <summary>
    /// Sorts errors by the status code that opens the message: "404: ..." gives ProductUnavailable,
    /// "500: ..." falls through to Unknown.
    /// </summary>
    private static string Reason(string message)
    {
        if (message == QuorbelApiService.UNABLE_TO_CONNECT || message.StartsWith("403:", StringComparison.Ordinal)) return PURCHASING_UNAVAILABLE;
        if (message.StartsWith("404:", StringComparison.Ordinal)) return PRODUCT_UNAVAILABLE;
        return UNKNOWN;
    }
}
