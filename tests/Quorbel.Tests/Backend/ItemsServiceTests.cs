/*
 * Checks how ItemsService sorts a shop reply into maps by item type, and how it looks up arenas,
 * chests, cards and rewards. Shop and Item build replies that are handed straight to the service's
 * OnGet methods, so no request is sent. Arena and chest tests set the service's tables directly.
 * The service comes from TestRoot.Services, so one test's calls build on each other: a second
 * reply meets the state left by the first.
 */
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Backend;

public class ItemsServiceTests : CoreTestBase
{
    private static ItemsService Items => TestRoot.Services.Items!;

    /// <summary>
    /// The packs, iaps and deals are the same for each test and only the items vary. Pack 2 stands
    /// in both packs and deals, and id 8 is used by a pack and an iap, so the maps have to cope
    /// with ids that repeat between lists.
    /// </summary>
    private static ApiGetShopDataResponse Shop(params ApiItem[] items) => new()
    {
        status = "success",
        items = items.ToList(),
        packs = new() { new ApiPack { id = 2, sku = "chest-shop1" }, new ApiPack { id = 8, sku = "gems-pack1" } },
        iaps = new() { new ApiIap { id = 8, sku = "gems-pack1", type = "gems" }, new ApiIap { id = 30, sku = "starter-pack", type = "deal", can_purchase = true } },
        deals = new() { new ApiDealPack { id = 14, sku = "gold-pack1" }, new ApiDealPack { id = 2, sku = "chest-shop1" } },
    };

    private static ApiItem Item(int id, string type, string sku, bool stock = false, string? baseSku = null, int? arena = null) =>
        new() { id = id, type = type, sku = sku, is_stock = stock, base_sku = baseSku, arena_id = arena };

    [Fact]
    public void AShopReplyFillsEachMapByTypeAndTheGameDataDecidesPacksAndDeals()
    {
        var raised = new Recorder<ShopItemsDataUpdatedEvent>(TestRoot.Services.Events!);
        Items.OnGetShopData(Shop(Item(1, "Unit", "unit-a"), Item(301, "Unit", "unit-a-gold", baseSku: "unit-a"),
            Item(1001, "Card", "card-a"), Item(2001, "Emote", "emote-1", stock: true), Item(2002, "Emote", "emote-2"), Item(5, "Banner", "x")));
        Assert.True(Items.IsReady);
        Assert.Single(raised.Received);
        // Item 301 has a base sku, so it is listed among the units by id and also among the
        // premium units by its own sku. The Banner item appears in neither the unit nor the emote
        // map.
        Assert.Equal(new[] { 1, 301 }, Items.unitItems.Keys);
        Assert.Equal("unit-a-gold", Items.premiumUnitItems["unit-a-gold"].sku);
        Assert.True(Items.IsCardItem(1001));
        Assert.Equal(new[] { 2001, 2002 }, Items.emoteItems.Keys);
        Assert.Equal(new[] { 2001 }, Items.GetEmotesInStock().Keys);
        // Pack 2 comes twice in the reply, under packs and deals, and is still one chest pack.
        Assert.Equal(new[] { 2 }, Items.chestsPacks.Keys);
        Assert.Equal(new[] { 14 }, Items.goldPacks.Keys);
        Assert.Equal(PackType.Chest, Items.GetTypeOfPackByID(2));
        Assert.Equal(PackType.Gems, Items.GetTypeOfPackByID(8));
        // Of the two iaps only the one of type deal that can be purchased counts as a starter
        // pack.
        Assert.Equal("starter-pack", Assert.Single(Items.GetStarterPacksIap()).sku);
        // With no avatars in the reply the full map is null, but the in-stock query returns an
        // empty collection, so callers must treat the two differently.
        Assert.Null(Items.GetAvatars());
        Assert.Empty(Items.GetAvatarsInStock());
    }

    [Fact]
    public void ARepeatedIdIsRefusedWithAWarningAndTheRestIsSwappedInWhole()
    {
        Items.OnGetShopData(Shop(Item(1, "Unit", "unit-old")));
        // Holds on to the first map to show that a new reply builds another one: code still
        // reading the old map keeps seeing unit-old.
        var before = Items.unitItems;
        Items.OnGetShopData(Shop(Item(1, "Unit", "unit-a"), Item(1, "Unit", "unit-b"), Item(2, "Unit", "unit-c"), Item(1001, "Card", "card-a")));
        Assert.Equal("unit-old", before[1].sku);
        Assert.NotSame(before, Items.unitItems);
        // The first item with an id wins. The items after the repeated one, 2 and 1001, are still
        // loaded.
        Assert.Equal("unit-a", Items.unitItems[1].sku);
        Assert.True(Items.IsUnitItem(2));
        Assert.True(Items.IsCardItem(1001));
        Assert.Contains("ItemsService: refused a second unit item with id 1", LogTexts(LogLevel.Warning));
    }

    [Fact]
    public void AReplyWithoutItsListsChangesNothing()
    {
        Items.OnGetShopData(Shop(Item(1, "Unit", "unit-a")));
        var raised = new Recorder<ShopItemsDataUpdatedEvent>(TestRoot.Services.Events!);
        var broken = Shop(Item(9, "Unit", "unit-z"));
        // One missing list is enough to refuse the reply: unit 9 is not added, although the items
        // list itself is complete.
        broken.iaps = null;
        Items.OnGetShopData(broken);
        Assert.Equal(new[] { 1 }, Items.unitItems.Keys);
        Assert.Empty(raised.Received);
        Assert.Single(LogTexts(LogLevel.Warning));
    }

    /// <summary>
    /// Desert has no upper limit, and its Max then reads as Env.MAX_TROPHIES.
    /// </summary>
    private static void Arenas() => Items.arena_mapping = new()
    {
        new ApiArenaMapping { arena_id = 1, name = "Forest", min = 0, max = 299 },
        new ApiArenaMapping { arena_id = 2, name = "Desert", min = 300 },
    };

    /// <summary>
    /// Both ends of a range belong to it, so 299 is Forest and 300 is Desert. Below the lowest
    /// range the answer is -1 and not the first arena.
    /// </summary>
    [Theory]
    [InlineData(0, DataBoard.Forest)]
    [InlineData(299, DataBoard.Forest)]
    [InlineData(300, DataBoard.Desert)]
    [InlineData(100000, DataBoard.Desert)]
    [InlineData(-5, (DataBoard)(-1))]
    public void TrophiesPickTheArenaWhoseRangeHoldsThem(int trophies, DataBoard arena)
    {
        Arenas();
        Assert.Equal(arena, Items.GetArenaByTrophies(trophies));
    }

    [Fact]
    public void ArenaLookupsFallBackToTheFirstMapping()
    {
        Arenas();
        // The same -5 that gives -1 from GetArenaByTrophies gives the first mapping here.
        Assert.Equal("Forest", Items.GetCurrentArenaData(-5)!.name);
        Assert.Equal("Forest", Items.GetArenaDataByArenaId((DataBoard)41)!.name);
        Assert.Equal("Forest", Items.GetArenaNameByEnum((DataBoard)41));
        Assert.Equal(Env.MAX_TROPHIES, Items.arena_mapping![1].Max);
        Items.arena_mapping = null;
        // Without a mapping the name is taken from the enum value, in upper case.
        Assert.Equal("DESERT", Items.GetArenaNameByEnum(DataBoard.Desert));
        Assert.Equal(DataBoard.Valhalla, ItemsService.ArenaIdToEnum(8));
        // 8 is the last id tested that has an arena; 9 gives -1. An item with no arena_id counts
        // as Forest.
        Assert.Equal((DataBoard)(-1), ItemsService.ArenaIdToEnum(9));
        Assert.Equal(DataBoard.Forest, new ApiItem().ArenaIdToEnum());
    }

    [Fact]
    public void TrainingAndForestReadTheChestsOfArenaOne()
    {
        var chest = new ApiArenaChest { cards = 3 };
        // Chests are keyed by sku and then by the arena id as text. Training shares the key "1"
        // with Forest, while Desert has no entry and gives null with no fallback.
        Items.arena_chests = new() { ["chest-shop1"] = new() { ["1"] = chest } };
        Assert.Same(chest, Items.GetChestDataBySkuAndArena("chest-shop1", DataBoard.Training));
        Assert.Same(chest, Items.GetChestDataBySkuAndArena("chest-shop1", DataBoard.Forest));
        Assert.Null(Items.GetChestDataBySkuAndArena("chest-shop1", DataBoard.Desert));
    }

    [Fact]
    public void CardIdsAreFoundWithEveryUnitReplacedByCard()
    {
        Items.OnGetShopData(Shop(Item(1001, "Card", "card-card")));
        // With the flag set, "unit-unit" is looked up as "card-card", so both occurrences must be
        // replaced. Without it the sku is searched as given and -1 means not found.
        Assert.Equal(1001, Items.GetCardIDBySKU("unit-unit", true));
        Assert.Equal(-1, Items.GetCardIDBySKU("unit-unit", false));
    }

    [Fact]
    public void AvailableRewardsKeepTypesTheReplyLeavesOut()
    {
        Items.OnGetUserAvailableRewards(new() { types = new() { new() { name = "daily_chest", is_available = true }, new() { name = "tutorial_chest" } } });
        // The second reply names only tutorial_chest. It turns that type on, and daily_chest keeps
        // its value from the first reply.
        Items.OnGetUserAvailableRewards(new() { types = new() { new() { name = "tutorial_chest", is_available = true } } });
        Assert.True(Items.HasUserRewardAvailable("daily_chest"));
        Assert.True(Items.HasTutorialBasicChestAvailable());
        Assert.False(Items.HasTutorialPremiumChestAvalible());
        Assert.False(Items.HasUserRewardAvailable(""));
        Assert.True(Items.UserRewardsIsReady);
    }
}
