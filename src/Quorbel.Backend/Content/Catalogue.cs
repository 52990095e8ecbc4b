
/*
 * Indexes one catalogue document for lookup by id, sku, type or rarity. The constructor builds the
 * maps in one go and throws if a key of a unique map repeats, so a finished Catalogue has one
 * answer per key. The item, pass and level lookups return the document's own objects, or null when
 * nothing matches. The document must not be changed afterwards, because the maps would not follow.
 */
namespace Quorbel.Backend.Content;

/// <summary>The catalogue document of one version with its lookups; immutable once built.</summary>
public sealed class Catalogue
{
    public CatalogueDocument Doc { get; }
    public IReadOnlyDictionary<int, ApiItem> Items { get; }
    public IReadOnlyDictionary<int, ApiPack> Packs { get; }
    public IReadOnlyDictionary<int, ApiDealPack> Deals { get; }
    public IReadOnlyDictionary<int, ApiIap> Iaps { get; }
    public IReadOnlyDictionary<string, ApiIap> IapsBySku { get; }
    public IReadOnlyDictionary<int, ApiTrophyRoadMilestoneItem> Milestones { get; }
    public IReadOnlyDictionary<string, RewardTypeRule> RewardTypes { get; }
    public IReadOnlyDictionary<string, ApiItem> UnitsBySku { get; }
    public IReadOnlyDictionary<string, ApiItem> CardsBySku { get; }
    /// <summary>Card items by rarity, each with its arena id.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<ApiItem>> CardsByRarity { get; }

    public Catalogue(CatalogueDocument doc)
    {
        Doc = doc;
        Items = Unique(doc.items, i => i.id, "item");
        Packs = Unique(doc.packs, p => p.id, "pack");
        Deals = Unique(doc.deals, d => d.id, "deal");
        Iaps = Unique(doc.iaps, i => i.id, "store product");
        // ToDictionary throws ArgumentException on a repeated key; a null sku is filed under the
        // empty string, so a second product without one fails as well.
        IapsBySku = doc.iaps.ToDictionary(i => i.sku ?? "");
        Milestones = Unique(doc.trophy_road, m => m.id, "milestone");
        RewardTypes = doc.reward_types.ToDictionary(r => r.name);
        UnitsBySku = doc.items.Where(i => i.type == "Unit").ToDictionary(i => i.sku ?? "");
        CardsBySku = doc.items.Where(i => i.type == "Card").ToDictionary(i => i.sku ?? "");
        // A rarity without cards has no key here, so read it with TryGetValue.
        CardsByRarity = doc.items.Where(i => i.type == "Card").GroupBy(i => i.rarity ?? "")
            .ToDictionary(g => g.Key, g => (IReadOnlyList<ApiItem>)g.ToList());
    }

    private static Dictionary<int, T> Unique<T>(IEnumerable<T> list, Func<T, int> id, string what)
    {
        var map = new Dictionary<int, T>();
        foreach (var entry in list)
            if (!map.TryAdd(id(entry), entry))
                throw new InvalidDataException($"The catalogue lists {what} {id(entry)} twice");
        return map;
    }

    public string Version => Doc.version;

    public ApiItem? Item(int id) => Items.TryGetValue(id, out var item) ? item : null;

    public ApiItem? Cosmetic(string type, string internalName) =>
        Doc.internal_names.TryGetValue(type + ":" + internalName, out int id) ? Item(id) : null;

    /// <summary>The card of a unit item, or the unit of a card item.</summary>
    public ApiItem? CardOfUnit(ApiItem unit) => Item(unit.id + CatalogueSeed.CardIdOffset) is { type: "Card" } card ? card : null;

    /// <summary>
    /// Unit 12 and card 1012 belong together by id alone. The type check matters because
    /// subtracting 1000 from an emote such as 2005 gives 1005, which may be a card; null comes back
    /// then.
    /// </summary>
    public ApiItem? UnitOfCard(ApiItem card) => Item(card.id - CatalogueSeed.CardIdOffset) is { type: "Unit" } unit ? unit : null;

    /// <summary>Backend arena id (1-based) of a trophy count: the first mapping that holds it.</summary>
    public int ArenaOf(int trophies)
    {
        foreach (var m in Doc.arena_mapping)
            if (m.min <= trophies && (m.max == null || trophies <= m.max)) return m.arena_id;
        // Reached by a count below the first minimum or in a gap between ranges: the first mapping
        // stands in, or arena 1 when there are none.
        return Doc.arena_mapping.Count > 0 ? Doc.arena_mapping[0].arena_id : 1;
    }

    public ApiBattlePass? Pass(int passId) =>
        passId == Doc.free_pass.id ? Doc.free_pass : passId == Doc.premium_pass.id ? Doc.premium_pass : null;

    public LevelRule? Level(int level) => Doc.levels.FirstOrDefault(l => l.level == level);
}
