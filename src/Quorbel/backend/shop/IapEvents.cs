using Quorbel.Core;

namespace Quorbel.BackendClient;

// Purchases with real money.

public class UserIapPurchasedEvent : GameEvent
{
    public string? productSku;
}

/// <summary>A pending currency gain that the currency bar counts up like a purchase.</summary>
public class OnFakePlayerPurchased : GameEvent
{
    public PackType purchaseType;
    public int quantityPurchased;
}
