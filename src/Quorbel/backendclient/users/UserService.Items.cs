using Quorbel.Core;

namespace Quorbel.BackendClient;

// The owned items, as the licences of the installed user give them.
public partial class UserService
{
    public Dictionary<string, int> GetUnitItems() => unitsLevels;

    public Dictionary<string, int> GetCardItems() => unitsCards;

    public int GetUnitLevelBySKU(string? sku) => sku != null && unitsLevels.TryGetValue(sku, out int level) ? level : 1;

    /// <summary>A card's level is its unit's: "card-x" reads the level of "unit-x".</summary>
    public int GetCardLevelBySKU(string? sku) => GetUnitLevelBySKU(sku?.Replace("card", "unit", StringComparison.Ordinal));

    /// <summary>The cards owned of a sku; none owned is none, not one.</summary>
    public int GetCardAmountBySKU(string? sku) => sku != null && unitsCards.TryGetValue(sku, out int amount) ? amount : 0;

    public bool GetExistingUnits(string? sku) => sku != null && unitsLevels.ContainsKey(sku);

    public int GetLicenseAmount(int itemId)
    {
        if (user?.licenses == null) return 0;
        foreach (var licence in user.licenses)
            if (licence != null && licence.item_id == itemId) return licence.quantity;
        return 0;
    }

    public List<ItemData> GetEmotes() => OwnedThenStock(emotes, Services.Items?.GetEmotesInStock(), sku => Services.Data?.GetEmoteBySKU(sku));

    public List<ItemData> GetAvatars() => OwnedThenStock(avatars, Services.Items?.GetAvatarsInStock(), sku => Services.Data?.GetAvatarBySKU(sku));

    public List<ItemData> GetIcons() => OwnedThenStock(icons, Services.Items?.GetIconsInStock(), sku => Services.Data?.GetIconBySKU(sku));

    /// <summary>Owned entries in licence order, then every stock entry; one both owned and in stock is listed twice.</summary>
    private static List<ItemData> OwnedThenStock(List<string> owned, Dictionary<int, ApiItem>? stock, Func<string?, ItemData?> lookup)
    {
        var result = new List<ItemData>();
        foreach (var sku in owned)
            if (lookup(sku) is { } item) result.Add(item);
        if (stock != null)
            foreach (var entry in stock.Values)
                if (lookup(entry.sku) is { } item) result.Add(item);
        return result;
    }

    public int[] GetEmotesSelected() => emotesSelected;

    public void SetEmotesSelected(int[] selected)
    {
        for (int slot = 0; slot < EMOTE_SLOTS && slot < selected.Length; slot++)
        {
            emotesSelected[slot] = selected[slot];
            Storage?.SetInt(StorageKeys.Emote(slot), selected[slot]);
        }
    }

    public bool ValidateUserEmoteById(int id)
    {
        var emote = Services.Data?.GetEmoteById(id);
        if (emote == null) return false;
        return emotes.Contains(emote.sku ?? "") || (Services.Items?.IsEmoteInStockBySku(emote.sku) ?? false);
    }

    /// <summary>The icon's internal name when the user may show it; the default picture otherwise.</summary>
    public string ValidateAnGetUserIconByInternalName(string? internalName)
    {
        var data = Services.Data;
        if (data == null) return Env.DEFAULT_PROFILE_PICTURE;
        string name = data.ValidateAndGetValidIcon(internalName);
        var icon = data.GetIconDataByInternalName(name);
        if (icon == null) return Env.DEFAULT_PROFILE_PICTURE;
        bool mayShow = icons.Contains(icon.sku ?? "") || (Services.Items?.IsIconInStockBySku(icon.sku) ?? false);
        return mayShow ? name : Env.DEFAULT_PROFILE_PICTURE;
    }
}
