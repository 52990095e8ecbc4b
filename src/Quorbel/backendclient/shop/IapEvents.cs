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

/// <summary>A currency gain reached the currency bar, which counts up to the new amount.</summary>
public class OnPlayerPurchase : GameEvent
{
    public PackType purchaseType;
    public int quantityPurchased;
}
