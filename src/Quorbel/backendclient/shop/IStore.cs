namespace Quorbel.BackendClient;

/// <summary>A product as the store offers it: its id is the catalogue sku; the listed price is what the catalogue asks in dollars.</summary>
public sealed record StoreProduct(string id, string? appleId, string? googleId, float listedDollars = 0f);

/// <summary>A completed payment: the store's receipt for one transaction of a product.</summary>
public sealed record StorePurchase(string productId, string transactionId, string receipt);

public enum StoreProcessingResult { Complete, Pending }

/// <summary>The app store's purchase service: products, purchases, and confirmation of finished transactions.</summary>
public interface IStore
{
    /// <summary>Answers the listener with <see cref="IStoreListener.OnInitialized"/> or <see cref="IStoreListener.OnInitializeFailed"/>.</summary>
    void Initialize(IReadOnlyList<StoreProduct> products, IStoreListener listener);

    /// <summary>Answers with <see cref="IStoreListener.ProcessPurchase"/> or <see cref="IStoreListener.OnPurchaseFailed"/>.</summary>
    void InitiatePurchase(string productId);

    /// <summary>Finishes a transaction that was left pending; the store stops delivering it.</summary>
    void ConfirmPendingPurchase(StorePurchase purchase);

    /// <summary>Delivers every unfinished transaction again.</summary>
    void RestoreTransactions();

    /// <summary>The store's own price text of a product, in the buyer's currency and format; none before the store knows it.</summary>
    string? LocalizedPrice(string productId) => null;
}

/// <summary>What the store calls back, always on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStore controller);

    void OnInitializeFailed(string reason);

    StoreProcessingResult ProcessPurchase(StorePurchase purchase);

    void OnPurchaseFailed(string productId, string reason);

    void OnDeferredPurchase(string productId);
}
