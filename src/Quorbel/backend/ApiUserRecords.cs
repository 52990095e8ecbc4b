// The parts of the backend's user record and item catalogue that the match server reads: a
// joining user's equipped premium variants and card levels. The REST client fills them.
namespace Quorbel.BackendClient;

public class ApiUserItemEquipped
{
    public int id;
    public string? base_sku;
    public string? unit_sku;
}

public class ApiUserLicense
{
    public int item_id;
    public int quantity;
}

public class ApiUser
{
    public string? key;
    public string? name;
    public string? friend_code;
    public string? avatar_ingame;
    public List<ApiUserItemEquipped>? equipped;
    public List<ApiUserLicense>? licenses;

    public bool HasEquippedUnits() => equipped != null && equipped.Count > 0;

    public string GetFullUserName() =>
        !string.IsNullOrEmpty(friend_code) ? friend_code! : !string.IsNullOrEmpty(name) ? name! : "Player";
}

public class ApiGetUserResponse
{
    public ApiUser? user;
}

/// <summary>The item catalogue's unit lookups.</summary>
public static class ItemsService
{
    /// <summary>Unit item id to sku.</summary>
    public static readonly Dictionary<int, string> unitItems = new();

    public static bool HasInstance() => true;

    public static bool ExistUnitItem(string? sku) => sku != null && unitItems.ContainsValue(sku);

    public static int GetUnitsItemsCount() => unitItems.Count;

    public static bool IsUnitItem(int itemId) => unitItems.ContainsKey(itemId);

    public static string GetUnitItemSKU(int itemId) => unitItems.TryGetValue(itemId, out var sku) ? sku : "";

    public static int GetItemIDBySKU(string? sku)
    {
        if (string.IsNullOrEmpty(sku)) return -1;
        foreach (var pair in unitItems) if (pair.Value == sku) return pair.Key;
        return -1;
    }
}
