/*
 * Answers questions about the catalogue, arenas, card levels, rewards and passes from the
 * collections and records this class holds. The item and pack dictionaries are keyed by catalogue
 * id, so a lookup by id is direct, while one by sku goes through FirstId and scans. Arena lookups
 * turn trophies or a DataBoard value into a mapping, with ArenaIdToEnum and ArenaEnumToId
 * converting between the two numberings. Arena and card level tables arrive through the Set
 * methods and may be null until then, which the lookups check. Many getters return the held
 * dictionary itself, so callers should treat it as read-only.
 */
using System.Globalization;

namespace Quorbel.BackendClient;

// Lookups on the catalogue, rewards, arenas and progression: absent entries give none, -1, ""
// or false, never an error.
public partial class ItemsService
{
    // ---- membership by id

    public bool IsUnitItem(int id) => unitItems.ContainsKey(id);
    public bool IsCardItem(int id) => cardsItems.ContainsKey(id);
    public bool IsEmoteItem(int id) => emoteItems.ContainsKey(id);
    /// <summary>
    /// Reads the stock map, which is separate from the full emote map behind IsEmoteItem; the
    /// avatar, icon and clan icon pairs work the same way.
    /// </summary>
    public bool IsStockEmoteItem(int id) => emoteStockItems.ContainsKey(id);
    public bool IsAvatarItem(int id) => avatarItems.ContainsKey(id);
    public bool IsStockAvatarItem(int id) => avatarStockItems.ContainsKey(id);
    public bool IsIconItem(int id) => iconItems.ContainsKey(id);
    public bool IsStockIconItem(int id) => iconStockItems.ContainsKey(id);
    public bool IsClanIconItem(int id) => clanIconItems.ContainsKey(id);
    public bool IsStockClanIconItem(int id) => clanIconStockItems.ContainsKey(id);
    public bool IsChestPackItem(int id) => chestsPacks.ContainsKey(id);
    public bool IsGoldPackItem(int id) => goldPacks.ContainsKey(id);
    public bool IsGemsPackItem(int id) => gemsPacks.ContainsKey(id);
    /// <summary>
    /// Deals have their own map, which GetTypeOfPackByID doesn't consult.
    /// </summary>
    public bool IsDealsUnitPackItem(int id) => userDeals.ContainsKey(id);

    // ---- sku by id

    public string GetUnitItemSKU(int id) => SkuOf(unitItems, id);
    public string GetCardItemSKU(int id) => SkuOf(cardsItems, id);
    public string GetEmoteItemSKU(int id) => SkuOf(emoteItems, id);
    public string GetAvatarItemSKU(int id) => SkuOf(avatarItems, id);
    public string GetIconItemSKU(int id) => SkuOf(iconItems, id);
    public string GetClanIconItemSKU(int id) => SkuOf(clanIconItems, id);
    /// <summary>
    /// An unknown id and a pack without a sku both give "", so use IsChestPackItem to tell them
    /// apart.
    /// </summary>
    public string GetChestPackSkuByID(int id) => chestsPacks.TryGetValue(id, out var p) ? p.sku ?? "" : "";
    public string GetGoldPackSkuByID(int id) => goldPacks.TryGetValue(id, out var p) ? p.sku ?? "" : "";
    public string GetGemsPackSkuByID(int id) => gemsPacks.TryGetValue(id, out var p) ? p.sku ?? "" : "";

    /// <summary>
    /// The unit levels the licences give, by unit sku. A premium variant levels with its base unit:
    /// an owned variant reads its base unit's level, not its own licence's count.
    /// </summary>
    public void FillUnitLevels(IEnumerable<ApiUserLicense?>? licences, Dictionary<string, int> levels)
    {
        // Cleared even when licences is null, so a reused dictionary doesn't keep levels from an
        // earlier call. If two licences name the same unit, the later one wins.
        levels.Clear();
        if (licences == null) return;
        foreach (var licence in licences)
            if (licence != null && IsUnitItem(licence.item_id)) levels[GetUnitItemSKU(licence.item_id)] = licence.quantity;
        // Runs after all licences are read, because the base unit's licence may come after the
        // variant's. With a base at 7 and a variant licence of quantity 1, the variant ends at 7.
        // Without an owned base it keeps its own quantity, and variants not owned are not added.
        foreach (var (sku, variant) in premiumUnitItems)
            if (levels.ContainsKey(sku) && variant.base_sku != null && levels.TryGetValue(variant.base_sku, out int level)) levels[sku] = level;
    }

    private static string SkuOf(Dictionary<int, ApiItem> map, int id) => map.TryGetValue(id, out var item) ? item.sku ?? "" : "";

    // ---- records by id

    public ApiPack? GetChestPackByID(int id) => chestsPacks.GetValueOrDefault(id);
    public ApiDealPack? GetGoldPackByID(int id) => goldPacks.GetValueOrDefault(id);
    public ApiIap? GetGemsPackByID(int id) => gemsPacks.GetValueOrDefault(id);
    public ApiUserDeal? GetDealsUnitPackByID(int id) => userDeals.GetValueOrDefault(id);

    // ---- id by sku

    public int GetChestPackIDBySKU(string? sku) => FirstId(chestsPacks, p => p.sku, sku);
    public int GetGoldPackIDBySKU(string? sku) => FirstId(goldPacks, p => p.sku, sku);
    public int GetGemsPackIDBySKU(string? sku) => FirstId(gemsPacks, p => p.sku, sku);

    /// <summary>
    /// Null and empty are turned away first, since FirstId would match them to an item whose sku is
    /// equally null or empty.
    /// </summary>
    public int GetUnitItemKeyBySKU(string? sku) => string.IsNullOrEmpty(sku) ? -1 : FirstId(unitItems, i => i.sku, sku);

    /// <summary>The catalogue id of the unit item with this sku (the match server records units by it).</summary>
    public int GetItemIDBySKU(string? sku) => string.IsNullOrEmpty(sku) ? -1 : FirstId(unitItems, i => i.sku, sku);

    public int GetCardIDBySKU(string? sku, bool replaceUnit)
    {
        if (sku == null) return -1;
        // Lets a caller holding a unit's sku find its card: "unit_a" is looked up as "card_a".
        // Every lower-case "unit" in the text is replaced, not just a leading one.
        if (replaceUnit) sku = sku.Replace("unit", "card", StringComparison.Ordinal);
        return FirstId(cardsItems, i => i.sku, sku);
    }

    /// <summary>
    /// Compares skus exactly, case included, and returns the first match in the dictionary's order.
    /// The cost grows with the size of the map, so avoid calling it for each item of a long list.
    /// </summary>
    private static int FirstId<T>(Dictionary<int, T> map, Func<T, string?> skuOf, string? sku)
    {
        foreach (var pair in map)
            if (skuOf(pair.Value) == sku) return pair.Key;
        return -1;
    }

    // ---- existence by sku

    public bool ExistUnitItem(string? sku) => sku != null && FirstId(unitItems, i => i.sku, sku) >= 0;
    /// <summary>
    /// Not found is -1, so the test for zero or more depends on catalogue ids not being negative.
    /// </summary>
    public bool IsEmoteInStockBySku(string? sku) => sku != null && FirstId(emoteStockItems, i => i.sku, sku) >= 0;
    public bool IsIconInStockBySku(string? sku) => sku != null && FirstId(iconStockItems, i => i.sku, sku) >= 0;
    public bool IsClanIconInStockBySku(string? sku) => sku != null && FirstId(clanIconStockItems, i => i.sku, sku) >= 0;

    // ---- counts and maps

    public int GetUnitsItemsCount() => unitItems.Count;
    public int GetChestPackItemsCount() => chestsPacks.Count;
    public int GetGoldPackItemsCount() => goldPacks.Count;
    public int GetGemsPackItemsCount() => gemsPacks.Count;
    public int GetDealsUnitPackItemsCount() => userDeals.Count;

    /// <summary>
    /// Hands out the live dictionary: changing it changes what the lookups here return.
    /// </summary>
    public Dictionary<int, ApiItem> GetUnitItems() => unitItems;
    public Dictionary<int, ApiItem> GetCardItems() => cardsItems;
    public Dictionary<int, ApiPack> GetChestPacks() => chestsPacks;
    public Dictionary<int, ApiDealPack> GetGoldPacks() => goldPacks;
    public Dictionary<int, ApiIap> GetGemsPacks() => gemsPacks;
    public Dictionary<int, ApiUserDeal> GetDealsPacks() => userDeals;
    public Dictionary<int, ApiTimedDeal> GetTimedDeals() => timedDeals;
    public Dictionary<int, ApiItem> GetEmotesInStock() => emoteStockItems;
    public Dictionary<int, ApiItem> GetAvatarsInStock() => avatarStockItems;
    public Dictionary<int, ApiItem> GetIconsInStock() => iconStockItems;
    public Dictionary<int, ApiItem> GetClanIconsInStock() => clanIconStockItems;
    public Dictionary<string, ApiRewardType> GetUserAvailableRewards() => userAvailableRewards;

    /// <summary>
    /// Gives null rather than an empty map when there are no entries, unlike the stock getters
    /// above, so callers must check for it.
    /// </summary>
    public Dictionary<int, ApiItem>? GetEmotes() => emoteItems.Count > 0 ? emoteItems : null;
    public Dictionary<int, ApiItem>? GetAvatars() => avatarItems.Count > 0 ? avatarItems : null;
    public Dictionary<int, ApiItem>? GetIcons() => iconItems.Count > 0 ? iconItems : null;
    public Dictionary<int, ApiItem>? GetClanIcons() => clanIconItems.Count > 0 ? clanIconItems : null;

    public Dictionary<int, ApiPack> GetShopChestPacks()
    {
        // Without game data no chest can be recognised as a shop chest, and the result is empty.
        // The result is a new dictionary, so callers may add or remove entries.
        var data = Data;
        var result = new Dictionary<int, ApiPack>();
        foreach (var pair in chestsPacks)
            if (data != null && data.IsShopChestPack(pair.Value.sku)) result[pair.Key] = pair.Value;
        return result;
    }

    public List<ApiIap> GetGemsIap() => gemsPacks.Values.Where(p => p.type == "gems").ToList();

    /// <summary>
    /// Starter packs must also be purchasable; the gems list above doesn't look at can_purchase.
    /// </summary>
    public List<ApiIap> GetStarterPacksIap() => gemsPacks.Values.Where(p => p.type == "deal" && p.can_purchase).ToList();

    /// <summary>
    /// The order settles an id present in several maps: chest before gems, gems before gold. An id
    /// known just as a deal gives None.
    /// </summary>
    public PackType GetTypeOfPackByID(int id)
    {
        if (chestsPacks.ContainsKey(id)) return PackType.Chest;
        if (gemsPacks.ContainsKey(id)) return PackType.Gems;
        if (goldPacks.ContainsKey(id)) return PackType.Gold;
        return PackType.None;
    }

    public ApiPack? GetTutorialChest(string? sku) => chestsPacks.Values.FirstOrDefault(p => p.sku == sku);

    // ---- reward records

    public bool TryToFillUnitRewardData(ApiPack pack, ApiUserReward reward)
    {
        string sku = GetCardItemSKU(reward.itemId);
        var card = Data.GetCardDataBySku(sku);
        if (card == null) return false;
        // Written after the card is found, so a false result leaves the reward untouched.
        reward.itemSku = sku;
        reward.name = card.name;
        reward.rarity = card.rarity.ToString();
        reward.packId = pack.id;
        return true;
    }

    public List<ApiUserReward> GetArenaCardsAsRewards(DataBoard arena)
    {
        var rewards = new List<ApiUserReward>();
        foreach (var item in cardsItems.Values)
        {
            if (item.ArenaIdToEnum() != arena) continue;
            // Quantity is not set here, so these records describe which cards an arena holds, not
            // an amount to grant.
            rewards.Add(new ApiUserReward { name = item.name, type = item.type, itemId = item.id, itemSku = item.sku });
        }
        return rewards;
    }

    // ---- arenas

    /// <summary>Backend arena ids count from 1; the arena values from Training (-1).</summary>
    public static DataBoard ArenaIdToEnum(int arenaId)
    {
        // Id 1 becomes 0 and id 0 becomes -1; a result that DataBoard doesn't define also becomes
        // -1. Enum.IsDefined throws if the number's type differs from the enum's base type, so
        // DataBoard must stay based on int.
        int value = arenaId - 1;
        return Enum.IsDefined(typeof(DataBoard), value) ? (DataBoard)value : (DataBoard)(-1);
    }

    /// <summary>
    /// The reverse of ArenaIdToEnum for defined values: -1 gives 0 and 0 gives 1. It doesn't check
    /// its input.
    /// </summary>
    public static int ArenaEnumToId(DataBoard arena) => (int)arena + 1;

    /// <summary>
    /// Both bounds are inclusive, and a null max leaves the range open at the top. A range of 0 to
    /// 99 takes 99 but not 100.
    /// </summary>
    private static bool Matches(ApiArenaMapping mapping, int trophies) =>
        mapping.min <= trophies && (mapping.max == null || trophies <= mapping.max);

    public DataBoard GetArenaByTrophies(int trophies)
    {
        if (arena_mapping == null) return (DataBoard)(-1);
        // The first matching range wins, so the list's order matters if ranges overlap.
        foreach (var mapping in arena_mapping)
            if (mapping != null && Matches(mapping, trophies)) return ArenaIdToEnum(mapping.arena_id);
        return (DataBoard)(-1);
    }

    public ApiArenaMapping? GetCurrentArenaData(int trophies)
    {
        if (arena_mapping == null || arena_mapping.Count == 0) return null;
        foreach (var mapping in arena_mapping)
            if (mapping != null && Matches(mapping, trophies)) return mapping;
        // Trophies outside all ranges get the first mapping here, whereas GetArenaByTrophies gives
        // -1 for them.
        return arena_mapping[0];
    }

    public ApiArenaMapping? GetArenaDataByArenaId(DataBoard arena)
    {
        if (arena_mapping == null || arena_mapping.Count == 0) return null;
        // Training becomes id 0; when no mapping carries the id sought, the first mapping stands
        // in for it.
        int id = ArenaEnumToId(arena);
        foreach (var mapping in arena_mapping)
            if (mapping != null && mapping.arena_id == id) return mapping;
        return arena_mapping[0];
    }

    public string GetArenaNameByEnum(DataBoard arena)
    {
        // Through that fallback, an arena missing from a loaded list gets the first mapping's
        // name. The enum's own name is used just when no mapping comes back.
        var mapping = GetArenaDataByArenaId(arena);
        return mapping != null ? mapping.name ?? "" : arena.ToString().ToUpperInvariant();
    }

    public ApiArenaChest? GetChestDataBySkuAndArena(string? sku, DataBoard arena)
    {
        if (arena_chests == null || sku == null || !arena_chests.TryGetValue(sku, out var byArena)) return null;
        // Training has no key of its own and shares "1" with arena value 0; value 1 reads "2".
        string key = (int)arena == -1 ? "1" : ArenaEnumToId(arena).ToString(CultureInfo.InvariantCulture);
        return byArena.GetValueOrDefault(key);
    }

    /// <summary>
    /// Keeps the caller's list without copying it; null puts the arena lookups back to their
    /// not-loaded answers.
    /// </summary>
    public void SetArenaMapping(List<ApiArenaMapping>? mapping) => arena_mapping = mapping;

    public void SetArenaChests(Dictionary<string, Dictionary<string, ApiArenaChest>>? chests) => arena_chests = chests;

    public void SetCardsLvlData(Dictionary<string, Dictionary<string, ApiCardLevelRequirements>>? levels) => card_levels = levels;

    // ---- cards, rewards, progression

    private ApiCardLevelRequirements? CardLevel(string? rarity, int nextLevel)
    {
        if (card_levels == null || rarity == null || !card_levels.TryGetValue(rarity, out var byLevel)) return null;
        // The inner table is keyed by the level as text, so level 5 is found under "5".
        return byLevel.GetValueOrDefault(nextLevel.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Test for -1 before comparing: an owned count of 0 is already more than -1, so a missing
    /// entry would look like a requirement that is met.
    /// </summary>
    public int GetCardsQuantityRequiered(string? rarity, int nextLevel) => CardLevel(rarity, nextLevel)?.quantity ?? -1;

    public int GetCoinsQuantityRequiered(string? rarity, int nextLevel) => CardLevel(rarity, nextLevel)?.coins ?? -1;

    /// <summary>
    /// Reads the first item reward alone rather than a sum, and gives 0, not -1, when there is
    /// none.
    /// </summary>
    public int GetTutorialChestCardQuatity() =>
        chest_tutorial_rewards?.FirstOrDefault(r => r != null && r.type == ApiUserReward.TYPE_ITEM)?.quantity ?? 0;

    public bool HasPatchNotes() => patchNotes != null;

    public ApiPatchNotes? GetPatchNotes() => patchNotes;

    /// <summary>
    /// The reward must be both listed and flagged as available; a listed one with the flag off
    /// gives false.
    /// </summary>
    public bool HasUserRewardAvailable(string? name) =>
        !string.IsNullOrEmpty(name) && userAvailableRewards.TryGetValue(name, out var type) && type.is_available;

    public bool HasTutorialBasicChestAvailable() => HasUserRewardAvailable("tutorial_chest");

    public bool HasTutorialPremiumChestAvalible() => HasUserRewardAvailable("tutorial_chest2");

    public bool HasTutorialRewardsAvalible() => HasTutorialBasicChestAvailable() || HasTutorialPremiumChestAvalible();

    public bool HasTutorialSecondMatchAvalible() => HasUserRewardAvailable("tutorial_second");

    /// <summary>
    /// Returns the rewards whether or not they are available; HasTutorialSecondMatchAvalible checks
    /// that.
    /// </summary>
    public List<ApiUserReward>? GetTutorialSecondMatchReward() => userAvailableRewards.GetValueOrDefault("tutorial_second")?.rewards;

    public bool HasTrophyRoad() => trophyRoad != null;

    public ApiTrophyRoadResponse? GetTrophyRoad() => trophyRoad;

    public ApiTrophyRoadMilestoneItem? GetTrophyRoadItem(int id) => trophyRoad?.milestones?.FirstOrDefault(m => m != null && m.id == id);

    public ApiTrophyRoadMilestoneItem? GetLastTrophyRoadMilestone()
    {
        ApiTrophyRoadMilestoneItem? last = null;
        if (trophyRoad?.milestones == null) return null;
        // Finds the milestone with the highest requirement, whatever the list's order, skipping
        // those of zero or less. Of 100, 300 and 300 it returns the first 300; if none qualifies,
        // the result is null.
        foreach (var milestone in trophyRoad.milestones)
            if (milestone != null && milestone.required_trophies > 0 && (last == null || milestone.required_trophies > last.required_trophies))
                last = milestone;
        return last;
    }

    public ApiBattlePassResponse? GetBattlePass() => battlePass;

    public ApiBattlePass? GetFreePass() => battlePass?.free_pass;

    /// <summary>
    /// Gives -1 both when no pass is loaded and when the loaded one has no free pass.
    /// </summary>
    public int GetFreePassID() => battlePass?.free_pass?.id ?? -1;

    public int GetPremiumPassID() => battlePass?.premium_pass?.id ?? -1;

    /// <summary>
    /// Searches the premium tiers alone, so false covers a free tier, an unknown id and a pass not
    /// yet loaded.
    /// </summary>
    public bool IsTierItemPremium(int id) => battlePass?.premium_pass?.tiers?.Any(t => t != null && t.id == id) ?? false;

    public bool IsChallengePremium(int id) => battlePass?.premium_pass?.challenges?.Any(c => c != null && c.id == id) ?? false;
}
