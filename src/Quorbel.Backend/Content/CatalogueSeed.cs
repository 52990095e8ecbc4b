
/*
 * Fills one CatalogueDocument from the game data facts, step by step. Build creates the document
 * with its fixed numbers, then passes it to the Add methods, which append to its lists and in
 * places read what an earlier step put there. CollectibleUnits decides which unit lines count, and
 * both the items and the trophy road go through it, so a milestone only names cards that exist as
 * items. Rewards point at packs and items by id and sku, so a renumbered pack has to be changed in
 * each reward too. The clock is used for the season's dates alone.
 */
namespace Quorbel.Backend.Content;

/// <summary>
/// The first catalogue, built to fit the shipped game data: every collectible unit line is a unit
/// item and a card, packs and deals use the skus the game data types, the trophy road runs through
/// all arenas, and the season pass has 30 tiers.
/// </summary>
public static class CatalogueSeed
{
    /// <summary>
    /// Items of all kinds share one number space, and Catalogue refuses a repeated id. Units keep
    /// their game id, so those must stay below 1000 to clear the cards; emotes, avatars and icons
    /// each have 100 ids before the next band starts. Emote 31 becomes item 2031.
    /// </summary>
    public const int CardIdOffset = 1000;
    public const int EmoteIdOffset = 2000;
    public const int AvatarIdOffset = 2100;
    public const int IconIdOffset = 2200;
    public const int ClanIconIdOffset = 2300;
    public const int FreePassId = 1;
    public const int PremiumPassId = 2;
    public const int StarterPackId = 30;
    /// <summary>The unit the menu tutorial levels up, and the premium variant of it that it equips.</summary>
    public const string TutorialUnitSku = "unit-rampage", TutorialPremiumUnitSku = "unit-rampage-frostborn";
    /// <summary>The trophies of the second tutorial match: up to the trophy road's first reward.</summary>
    public const int TutorialTrophies = 60;
    public const string Mode = "normal";

    /// <summary>
    /// The order counts: AddCardLevels uses the index as the row of its card table and as the step
    /// of its coin price. Deal prices, drop tables and guaranteed cards use the same spellings.
    /// </summary>
    public static readonly string[] Rarities = ["Common", "Uncommon", "Rare", "Epic", "Legendary"];
    /// <summary>
    /// Lowest trophy count of each arena, by position in id order. The values must rise, since each
    /// arena ends one below the next minimum; the 300 also fixes TutorialTrophies, because the
    /// road's second milestone falls at 300 / 5 = 60.
    /// </summary>
    private static readonly int[] ArenaMinimum = [0, 300, 600, 1000, 1400, 1800, 2300, 2800];

    public static CatalogueDocument Build(GameDataFacts facts, long nowMs)
    {
        var doc = new CatalogueDocument
        {
            version = facts.GameVersion,
            min_client_version = facts.GameVersion,
            starting = new StartingValues { coins = 500, gems = 100, avatar_ingame = facts.Icons.Count > 0 ? facts.Icons[0].InternalName : "" },
            quests_per_day = 3,
            clans = new ClanRule { max_members = 50, request_cards_per_user = 1, request_card_limit = 10, donation_coins_per_card = 10 },
        };
        // AddItems comes before AddArenas, which looks up the tutorial chests' fixed items in
        // doc.items and leaves out one it does not find. AddArenas comes before AddTrophyRoad,
        // which loops over doc.arena_mapping and would otherwise add no milestones.
        AddItems(doc, facts);
        AddShop(doc);
        AddCardLevels(doc, facts.MaxUnitLevel);
        AddArenas(doc, facts);
        AddRewardTypes(doc);
        AddTrophyRoad(doc, facts);
        AddSeasonPass(doc, nowMs);
        AddQuests(doc);
        AddLevels(doc);
        doc.patch_notes = new ApiPatchNotes
        {
            id = facts.GameVersion,
            title = "What's new in version " + facts.GameVersion,
            // Written for the players who read it: what they can do now, not how the game is built.
            items =
            [
                new() { title = "Eight arenas", description = "Climb the trophy road from the Whispering Forest to Valhalla." },
                new() { title = "Clans", description = "Join a clan to chat with its members and ask them for the cards you need." },
                new() { title = "The season pass", description = "Finish the weekly challenges to earn tokens and unlock its rewards." },
            ],
        };
        return doc;
    }

    /// <summary>The unit lines a player collects: first stages that are not summons and appear in an arena.</summary>
    public static IEnumerable<(GameDataFacts.Unit unit, int arenaId)> CollectibleUnits(GameDataFacts facts)
    {
        foreach (var unit in facts.Units)
        {
            if (unit.EvolvesFrom != -1 || unit.IsChild || unit.PremiumFrom > 0) continue;
            int arena = FirstArenaOf(facts, unit.Id);
            if (arena > 0) yield return (unit, arena);
        }
    }

    private static int FirstArenaOf(GameDataFacts facts, int unitId)
    {
        // The first match in list order wins, so a unit found in several arenas is collected once.
        // 0 means none, which is why arena ids must be positive.
        foreach (var arena in facts.Arenas)
            if (arena.Units.Contains(unitId)) return arena.Id;
        return 0;
    }

    /// <summary>
    /// Turns "unit-rampage" into "card-rampage". Every "unit" in the sku is replaced, so a sku with
    /// the word further on changes there too.
    /// </summary>
    public static string CardSku(string unitSku) => unitSku.Replace("unit", "card", StringComparison.Ordinal);

    private static void AddItems(CatalogueDocument doc, GameDataFacts facts)
    {
        var collectible = CollectibleUnits(facts).ToList();
        foreach (var (unit, arena) in collectible)
            doc.items.Add(new ApiItem { id = unit.Id, sku = unit.Sku, name = unit.Name, type = "Unit", category = unit.Race, rarity = unit.Rarity, arena_id = arena });
        // Maps each collectible base unit to its arena, so that a premium variant takes over its
        // base's arena and is skipped when the base is not collectible.
        var arenaOf = collectible.ToDictionary(c => c.unit.Id, c => c.arenaId);
        foreach (var unit in facts.Units)
        {
            if (unit.EvolvesFrom != -1 || unit.PremiumFrom <= 0 || !arenaOf.TryGetValue(unit.PremiumFrom, out int arena)) continue;
            var baseUnit = facts.Units.First(u => u.Id == unit.PremiumFrom);
            doc.items.Add(new ApiItem
            {
                id = unit.Id,
                sku = unit.Sku,
                name = unit.Name,
                type = "Unit",
                category = unit.Race,
                rarity = unit.Rarity,
                arena_id = arena,
                base_sku = baseUnit.Sku,
                can_purchase = true,
                cost_gems = 500,
            });
        }
        // Only base units get a card, with an id 1000 above the unit's: that is the link
        // Catalogue.CardOfUnit and UnitOfCard follow.
        foreach (var (unit, arena) in collectible)
            doc.items.Add(new ApiItem { id = CardIdOffset + unit.Id, sku = CardSku(unit.Sku), name = unit.Name, type = "Card", category = unit.Race, rarity = unit.Rarity, arena_id = arena });
        AddCosmetics(doc, facts.Emotes, "Emote", EmoteIdOffset, c => c.Id <= 7);
        AddCosmetics(doc, facts.Avatars, "Avatar", AvatarIdOffset, _ => true);
        var firstIcons = facts.Icons.OrderBy(i => i.Id).Take(10).Select(i => i.Id).ToHashSet();
        AddCosmetics(doc, facts.Icons, "Icon", IconIdOffset, c => firstIcons.Contains(c.Id));
        AddCosmetics(doc, facts.ClanIcons, "ClanIcon", ClanIconIdOffset, _ => true);
        // Runs after everything is added, so the order follows the list: units, premium variants,
        // cards, then cosmetics.
        for (int i = 0; i < doc.items.Count; i++) doc.items[i].order = i;
    }

    private static void AddCosmetics(CatalogueDocument doc, IEnumerable<GameDataFacts.Cosmetic> list, string type, int offset, Func<GameDataFacts.Cosmetic, bool> stock)
    {
        foreach (var c in list)
        {
            // The caller's rule decides stock, and stock sets the price: emote 7 is stock and
            // costs 0, emote 31 is sold for 50 gems.
            bool isStock = stock(c);
            // Clan icons are chosen, never bought; the others are sold when not in stock.
            bool sold = !isStock && type != "ClanIcon";
            doc.items.Add(new ApiItem
            {
                id = offset + c.Id,
                sku = c.Sku,
                name = c.Name,
                type = type,
                is_stock = isStock,
                can_purchase = sold,
                cost_gems = sold ? 50 : 0,
            });
            // The same "type:name" key that Catalogue.Cosmetic builds. Within a type a repeated
            // name overwrites the earlier id.
            doc.internal_names[type + ":" + c.InternalName] = offset + c.Id;
        }
    }

    private static ApiUserReward Coins(int n) => Coins<ApiUserReward>(n);
    private static ApiUserReward Gems(int n) => Gems<ApiUserReward>(n);
    private static ApiUserReward Tokens(int n) => Tokens<ApiUserReward>(n);
    private static ApiUserReward Chest(int packId, string sku) => Chest<ApiUserReward>(packId, sku);

    // The trophy road and the season pass list their rewards as their own reward records.
    private static T Coins<T>(int n) where T : ApiUserReward, new() => new() { type = "coins", name = "Gold", quantity = n };
    private static T Gems<T>(int n) where T : ApiUserReward, new() => new() { type = "gems", name = "Gems", quantity = n };
    private static T Tokens<T>(int n) where T : ApiUserReward, new() => new() { type = "tokens", name = "Tokens", quantity = n };
    /// <summary>
    /// The id and the sku are passed side by side and must name the same row of AddShop's packs,
    /// for example 6 with "chest-silver".
    /// </summary>
    private static T Chest<T>(int packId, string sku) where T : ApiUserReward, new() => new() { type = "chest", name = sku, packId = packId, packSku = sku, quantity = 1 };

    private static void AddShop(CatalogueDocument doc)
    {
        (int id, string sku, string name, int gems)[] packs =
        [
            (1, "chest-free", "Free Pack", 0), (2, "chest-shop1", "Medium Pack", 100), (3, "chest-shop2", "Large Pack", 250),
            (4, "chest-shop3", "Mega Pack", 500), (5, "chest-tutorial", "Tutorial Pack", 0), (22, "chest-tutorial2", "Second Tutorial Pack", 0),
            (6, "chest-silver", "Silver Pack", 0), (7, "chest-trophy-road", "Trophy Road Pack", 0), (19, "chest-token", "Token Pack", 0),
            (20, "chest-quest", "Quest Pack", 0), (21, "chest-quest-rewards", "Quest Reward Pack", 0),
        ];
        foreach (var (id, sku, name, gems) in packs)
            doc.packs.Add(new ApiPack { id = id, sku = sku, name = name, cost_gems = gems, can_purchase = gems > 0 });

        (int id, string sku, string name, int gems, int coins)[] gold =
            [(14, "gold-pack1", "Pile of Gold", 100, 1000), (15, "gold-pack2", "Bag of Gold", 450, 5000), (16, "gold-pack3", "Chest of Gold", 800, 10000)];
        foreach (var (id, sku, name, gems, coins) in gold)
            doc.deals.Add(new ApiDealPack { id = id, sku = sku, name = name, cost_gems = gems, rewards = [new() { type = "coins", quantity = coins }] });

        (int id, string sku, string name, float dollars, int gems)[] iaps =
        [
            (8, "gems-pack1", "Handful of Gems", 0.99f, 80), (9, "gems-pack2", "Pouch of Gems", 4.99f, 500), (10, "gems-pack3", "Sack of Gems", 9.99f, 1200),
            (11, "gems-pack4", "Box of Gems", 19.99f, 2500), (12, "gems-pack5", "Chest of Gems", 49.99f, 6500), (13, "gems-pack6", "Vault of Gems", 99.99f, 14000),
        ];
        foreach (var (id, sku, name, dollars, gems) in iaps)
            doc.iaps.Add(new ApiIap { id = id, sku = sku, name = name, type = "gems", apple_id = sku, google_id = sku, cost_dollars = dollars, can_purchase = true, quantity = gems, rewards = [Gems(gems)] });
        doc.iaps.Add(new ApiIap
        {
            id = StarterPackId,
            sku = "starter-pack",
            name = "Starter Pack",
            type = "deal",
            apple_id = "starter-pack",
            google_id = "starter-pack",
            cost_dollars = 4.99f,
            can_purchase = true,
            rewards = [Chest(4, "chest-shop3"), Coins(2000), Gems(200)],
        });
        doc.once_only_iaps.Add(StarterPackId);

        // The item ids are emotes 31 and 32 moved up by EmoteIdOffset, to 2031 and 2032. Ids and
        // skus are typed by hand and have to agree with facts.Emotes.
        doc.timed_deal = new TimedDealRule
        {
            sku = "emote-pack-archer",
            name = "Archer Emotes",
            cost_gems = 150,
            undiscounted_cost_gems = 300,
            rewards =
            [
                new() { type = "item", name = "Archer Ups", itemId = EmoteIdOffset + 31, itemSku = "emote-archer-ups", quantity = 1 },
                new() { type = "item", name = "Archer Ice", itemId = EmoteIdOffset + 32, itemSku = "emote-archer-ice", quantity = 1 },
            ],
        };
        doc.user_deals = new UserDealRule
        {
            per_day = 3,
            by_rarity = new()
            {
                ["Common"] = new() { quantity = 20, cost_coins = 200 },
                ["Uncommon"] = new() { quantity = 10, cost_coins = 300 },
                ["Rare"] = new() { quantity = 4, cost_coins = 600 },
                ["Epic"] = new() { quantity = 2, cost_coins = 1500 },
                ["Legendary"] = new() { quantity = 1, cost_coins = 5000 },
            },
        };
        // Lower-case names are tables, capitalised ones rarities. The weights of each table add up
        // to 100, so they read as percentages: "standard" has 60 + 28 + 10 + 2. A rarity that is
        // not listed has no weight there.
        doc.drop_tables = new()
        {
            ["common"] = new() { ["Common"] = 80, ["Uncommon"] = 20 },
            ["standard"] = new() { ["Common"] = 60, ["Uncommon"] = 28, ["Rare"] = 10, ["Epic"] = 2 },
            ["premium"] = new() { ["Common"] = 40, ["Uncommon"] = 32, ["Rare"] = 18, ["Epic"] = 8, ["Legendary"] = 2 },
        };
    }

    private static void AddCardLevels(CatalogueDocument doc, int maxLevel)
    {
        int[][] cards =
        [
            [2, 4, 10, 20, 50, 100, 200, 400, 800, 1000, 1500, 2000],
            [2, 4, 8, 16, 40, 80, 160, 320, 640, 800, 1200, 1600],
            [1, 2, 4, 8, 20, 40, 80, 160, 320, 400, 600, 800],
            [1, 2, 3, 5, 10, 20, 40, 80, 160, 200, 300, 400],
            [1, 1, 2, 3, 5, 10, 20, 40, 80, 100, 150, 200],
        ];
        // Prices for Common; the loop multiplies them by (r + 2) / 2, that is 1, 1.5, 2, 2.5 and 3
        // by rarity. The multiplication comes first and the division rounds down, so Uncommon
        // level 2 costs 5 * 3 / 2 = 7.
        int[] coins = [5, 20, 50, 150, 400, 1000, 2000, 4000, 8000, 15000, 25000, 40000];
        for (int r = 0; r < Rarities.Length; r++)
        {
            var byLevel = new Dictionary<string, ApiCardLevelRequirements>();
            // Level 2 is the first that costs anything, hence the index level - 2. The tables hold
            // 12 steps, so levels past 13 get no entry even when maxLevel is higher.
            for (int level = 2; level <= maxLevel && level - 2 < coins.Length; level++)
                byLevel[level.ToString(System.Globalization.CultureInfo.InvariantCulture)] =
                    new ApiCardLevelRequirements { quantity = cards[r][level - 2], coins = coins[level - 2] * (r + 2) / 2 };
            doc.card_levels[Rarities[r]] = byLevel;
        }
    }

    private static void AddArenas(CatalogueDocument doc, GameDataFacts facts)
    {
        var arenas = facts.Arenas.OrderBy(a => a.Id).ToList();
        for (int i = 0; i < arenas.Count; i++)
        {
            // Past the table each arena starts 500 higher: a ninth has i = 8 and starts at 2800 +
            // 500 = 3300, a tenth at 3800.
            int min = i < ArenaMinimum.Length ? ArenaMinimum[i] : ArenaMinimum[^1] + 500 * (i - ArenaMinimum.Length + 1);
            // One below the next arena's minimum, so ranges neither overlap nor leave a gap: 0 to
            // 299, then 300 to 599. The eighth ends at 3299 if a ninth follows; the last arena has
            // null, meaning no upper end.
            int? max = i + 1 < arenas.Count ? (i + 1 < ArenaMinimum.Length ? ArenaMinimum[i + 1] : min + 500) - 1 : null;
            doc.arena_mapping.Add(new ApiArenaMapping { arena_id = arenas[i].Id, name = arenas[i].Name, min = min, max = max });
        }
        (string sku, int coinsMin, int coinsMax, int cards, int rolls, string table, (string rarity, int n)[] guaranteed)[] chests =
        [
            ("chest-free", 20, 40, 6, 2, "common", []),
            ("chest-shop1", 100, 200, 20, 3, "standard", [("Rare", 2)]),
            ("chest-shop2", 250, 400, 50, 4, "standard", [("Rare", 5), ("Epic", 1)]),
            ("chest-shop3", 600, 900, 120, 6, "premium", [("Rare", 10), ("Epic", 3), ("Legendary", 1)]),
            ("chest-tutorial", 50, 50, 10, 2, "common", []),
            ("chest-tutorial2", 100, 100, 20, 3, "standard", [("Rare", 1)]),
            ("chest-silver", 60, 100, 15, 3, "standard", []),
            ("chest-trophy-road", 100, 150, 25, 3, "standard", [("Rare", 2)]),
            ("chest-token", 40, 80, 10, 2, "standard", []),
            ("chest-quest", 30, 60, 8, 2, "common", []),
            ("chest-quest-rewards", 30, 60, 8, 2, "common", []),
        ];
        // The menu tutorial levels its unit up with the first tutorial chest's cards and equips the
        // premium variant the second one brings.
        var named = new Dictionary<string, (string sku, int n)>
        {
            // Four cards are enough for level 2, which takes at most 2 in AddCardLevels, and the
            // 50 coins of this chest cover its price of 15 at most.
            ["chest-tutorial"] = (CardSku(TutorialUnitSku), 4),
            ["chest-tutorial2"] = (TutorialPremiumUnitSku, 1),
        };
        foreach (var (sku, coinsMin, coinsMax, cards, rolls, table, guaranteed) in chests)
        {
            var fixedItems = named.TryGetValue(sku, out var fix) && doc.items.FirstOrDefault(i => i.sku == fix.sku) is { } item
                ? [new ApiItemGuaranteed { sku = item.sku, rarity = item.rarity, quantity = fix.n }]
                : new List<ApiItemGuaranteed>();
            var byArena = new Dictionary<string, ApiArenaChest>();
            foreach (var mapping in doc.arena_mapping)
            {
                // Each arena up adds a quarter to the coins and the cards.
                int scale = 4 + (mapping.arena_id - 1);
                // In integer quarters: for "chest-free", arena 1 gives 6 cards and 20 to 40 coins,
                // arena 2 gives 6 * 5 / 4 = 7 cards and 25 to 50 coins. Rolls and guaranteed
                // quantities stay the same in every arena.
                byArena[mapping.arena_id.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new ApiArenaChest
                {
                    coins = new ApiItemRange { min = coinsMin * scale / 4, max = coinsMax * scale / 4 },
                    cards = cards * scale / 4,
                    rolls = rolls,
                    drop_table = table,
                    guaranteed = fixedItems.Concat(guaranteed.Select(g => new ApiItemGuaranteed { rarity = g.rarity, quantity = g.n })).ToList(),
                };
            }
            doc.arena_chests[sku] = byArena;
        }
        doc.chest_tutorial = [new() { type = "item", name = "Cards", quantity = 10 }, Coins(50)];
    }

    private static void AddRewardTypes(CatalogueDocument doc)
    {
        // Where period_hours is not set it stays 0, so the tutorial rewards are once per account.
        // The "after" name must match another entry's name exactly, as it is what puts the second
        // tutorial chest behind the first.
        doc.reward_types =
        [
            new() { name = "daily_chest", period_hours = 24, rewards = [Chest(1, "chest-free")] },
            new() { name = "token_chest", period_hours = 0, required_tokens = 10, rewards = [Chest(19, "chest-token")] },
            new() { name = "tutorial_chest", rewards = [Chest(5, "chest-tutorial")] },
            new() { name = "tutorial_chest2", after = "tutorial_chest", rewards = [Chest(22, "chest-tutorial2")] },
            // The trophies reach the trophy road's first reward, which the menu tutorial claims next.
            new() { name = "tutorial_second", rewards = [Coins(200), Gems(20), new() { type = "trophies", name = "Trophies", quantity = TutorialTrophies }] },
        ];
    }

    private static void AddTrophyRoad(CatalogueDocument doc, GameDataFacts facts)
    {
        var cardsByArena = CollectibleUnits(facts).GroupBy(c => c.arenaId).ToDictionary(g => g.Key, g => g.Select(c => c.unit).ToList());
        // Counts on across arenas, five ids each, so the second arena has 6 to 10. Catalogue looks
        // milestones up by this id, and adding one in the middle shifts all later ones.
        int id = 1;
        for (int i = 0; i < doc.arena_mapping.Count; i++)
        {
            var arena = doc.arena_mapping[i];
            int a = arena.arena_id;
            // The width of the arena in trophies; the open last arena counts as 500 wide.
            int span = (arena.max ?? arena.min + 499) + 1 - arena.min;
            string arenaSku = facts.Arenas.First(x => x.Id == a).Sku;
            var cards = cardsByArena.TryGetValue(a, out var list) ? list : [];
            for (int k = 0; k < 5; k++)
            {
                // Five even steps from the arena's minimum: 0, 60, 120, 180 and 240 for 0 to 299.
                // In a last arena from 2800 they are 100 apart, up to 3200.
                var milestone = new ApiTrophyRoadMilestoneItem { id = id++, required_trophies = arena.min + span * k / 5 };
                switch (k)
                {
                    case 0: milestone.rewards = [new() { type = "arena", name = arenaSku, arenaSku = arenaSku, quantity = 1 }, Coins<ApiTrophyRoadReward>(100 * a)]; break;
                    // The first reward of the road is a chest: the menu tutorial has the player open it.
                    case 1 when i == 0: milestone.rewards = [Chest<ApiTrophyRoadReward>(7, "chest-trophy-road")]; break;
                    case 1: milestone.rewards = [Coins<ApiTrophyRoadReward>(150 * a)]; break;
                    case 2:
                        if (cards.Count > 0)
                        {
                            // Picks one card per arena without chance, so the same facts give the
                            // same road: arena 2 with 5 units takes index 14 % 5 = 4.
                            var unit = cards[(a * 7) % cards.Count];
                            milestone.rewards = [new() { type = "item", name = unit.Name, itemId = CardIdOffset + unit.Id, itemSku = CardSku(unit.Sku), rarity = unit.Rarity, quantity = 10 }];
                        }
                        else milestone.rewards = [Coins<ApiTrophyRoadReward>(200 * a)];
                        break;
                    case 3: milestone.rewards = [Tokens<ApiTrophyRoadReward>(50)]; break;
                    default: milestone.rewards = [Chest<ApiTrophyRoadReward>(7, "chest-trophy-road"), Gems<ApiTrophyRoadReward>(10 * a)]; break;
                }
                doc.trophy_road.Add(milestone);
            }
        }
    }

    private static void AddSeasonPass(CatalogueDocument doc, long nowMs)
    {
        var start = DateTimeOffset.FromUnixTimeMilliseconds(nowMs).UtcDateTime;
        // The season starts at midnight UTC on the first of the current month, not at the moment
        // of the build, so challenges of earlier weeks can be open already: on the 15th, weeks 1
        // to 3 are.
        var starts = new DateTime(start.Year, start.Month, 1, 0, 0, 0, DateTimeKind.Utc);
        long startsMs = new DateTimeOffset(starts).ToUnixTimeMilliseconds();
        long endsMs = new DateTimeOffset(starts.AddDays(365)).ToUnixTimeMilliseconds();
        ApiBattlePass Pass(int id, string name, bool free) => new()
        {
            id = id,
            name = name,
            is_free = free,
            max_tier = 30,
            cost_gems = free ? 0 : 950,
            starts_at = ApiDate.FromMs(startsMs),
            ends_at = ApiDate.FromMs(endsMs),
            tokens_per_tier = 100,
            completion_tokens_per = 200,
            completion_rewards = [Chest<ApiBattlePassReward>(6, "chest-silver")],
        };
        doc.free_pass = Pass(FreePassId, "Season 1", true);
        doc.premium_pass = Pass(PremiumPassId, "Season 1 Premium", false);
        // The 30 is written here and in max_tier, and the two must agree. Ids are 100 or 200 plus
        // the tier, which keeps the passes' tiers apart: 101 to 130 and 201 to 230.
        for (int t = 1; t <= 30; t++)
        {
            doc.free_pass.tiers.Add(new ApiBattlePassTierItem { id = 100 + t, pass_id = FreePassId, tier = t, rewards = [t % 5 == 0 ? Chest<ApiBattlePassReward>(6, "chest-silver") : Coins<ApiBattlePassReward>(50 + 10 * t)] });
            // The test for 5 comes first, so tiers 15 and 30 give a chest and not gems. Tier 3
            // gives 20 gems, tier 4 gives 100 + 80 = 180 coins.
            ApiBattlePassReward premium = t % 5 == 0 ? Chest<ApiBattlePassReward>(3, "chest-shop2") : t % 3 == 0 ? Gems<ApiBattlePassReward>(20) : Coins<ApiBattlePassReward>(100 + 20 * t);
            doc.premium_pass.tiers.Add(new ApiBattlePassTierItem { id = 200 + t, pass_id = PremiumPassId, tier = t, rewards = [premium] });
        }
        int challenge = 0;
        for (int week = 1; week <= 4; week++)
        {
            // Week 1 opens with the season and each later one 7 days after. The 7L makes the
            // product a long; as an int it would overflow from a fifth week on, at 2419200000 ms.
            var availableAt = ApiDate.FromMs(startsMs + (week - 1) * 7L * 24 * 3600 * 1000);
            // Each week asks a little more than the one before: no two challenges of a pass read alike.
            foreach (var (name, stat, required, tokens) in new[] { Play(1 + 2 * week, 50), Win(week, 100), Top4(2 + week) })
                doc.free_pass.challenges.Add(new ApiBattlePassQuest { id = 301 + challenge++, name = name, stat_key = stat, required = required, pass_id = FreePassId, week = week, available_at = availableAt, rewards = [Tokens<ApiBattlePassReward>(tokens)] });
        }
        // Starts over because premium ids count from 401. The challenges of both passes bring 1000
        // + 1400 = 2400 tokens over four weeks, or 24 tiers at 100 tokens each.
        challenge = 0;
        for (int week = 1; week <= 4; week++)
        {
            var availableAt = ApiDate.FromMs(startsMs + (week - 1) * 7L * 24 * 3600 * 1000);
            foreach (var (name, stat, required, tokens) in new[] { Play(3 + 2 * week, 150), Win(2 + week, 200) })
                doc.premium_pass.challenges.Add(new ApiBattlePassQuest { id = 401 + challenge++, name = name, stat_key = stat, required = required, pass_id = PremiumPassId, week = week, available_at = availableAt, rewards = [Tokens<ApiBattlePassReward>(tokens)] });
        }
    }

    private static (string name, string stat, int required, int tokens) Play(int n, int tokens) => ($"Play {n} matches", "games", n, tokens);

    private static (string name, string stat, int required, int tokens) Win(int n, int tokens) => (n == 1 ? "Win a match" : $"Win {n} matches", "wins", n, tokens);

    private static (string name, string stat, int required, int tokens) Top4(int n) => ($"Finish in the top 4 {n} times", "top4", n, 100);

    private static void AddQuests(CatalogueDocument doc)
    {
        (string name, string stat, int required, ApiUserReward reward)[] pool =
        [
            ("Win a match", "wins", 1, Coins(100)), ("Play 3 matches", "games", 3, Coins(150)), ("Finish in the top 4 twice", "top4", 2, Tokens(30)),
            ("Buy 30 units", "units_bought", 30, Coins(100)), ("Merge 5 units", "merges", 5, Coins(120)), ("Win 10 battles", "battles_won", 10, Tokens(30)),
            ("Deal 20000 damage", "damage", 20000, Coins(120)), ("Survive 15 rounds", "rounds", 15, Coins(100)), ("Play 2 matches", "games", 2, Chest(20, "chest-quest")),
        ];
        for (int i = 0; i < pool.Length; i++)
        {
            var reward = pool[i].reward.Copy("quest");
            // pool_id is the position plus one, so new quests belong at the end: inserting one
            // renumbers those after it.
            doc.quest_pool.Add(new QuestRule { pool_id = i + 1, name = pool[i].name, stat_key = pool[i].stat, required = pool[i].required, rewards = [reward] });
        }
    }

    private static void AddLevels(CatalogueDocument doc)
    {
        for (int level = 1; level <= 50; level++)
        {
            // Priced by the level being reached, not the one being left: the entry for level 1
            // pays 200 coins.
            var rewards = new List<ApiUserReward> { Coins(100 * (level + 1)).Copy("level_up") };
            // Gems come on reaching 5, 10 and so on, so they sit in the entries for 4, 9 and on up
            // to 49.
            if ((level + 1) % 5 == 0) rewards.Add(Gems(20).Copy("level_up"));
            // Each level asks 50 more than the last: 100 at level 1, 2500 at level 49. Level 50
            // ends the table, so its entry carries no rewards.
            doc.levels.Add(new LevelRule { level = level, required_experience = 100 + 50 * (level - 1), rewards = level < 50 ? rewards : [] });
        }
    }
}
