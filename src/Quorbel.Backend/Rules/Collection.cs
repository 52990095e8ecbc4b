/*
 * Applies the rules for opening packs, levelling units and equipping variants. Each public async
 * method passes a callback to BackendCore.RunAsync, looks up catalogue items and the player's rows
 * through its ctx, and throws an ApiException when a check fails. Opening a pack computes its
 * contents with Draw, which touches no player data, and hands them to GrantAsync. Draw settles
 * stack sizes and rarities first, using Pick, and only then chooses cards with PickCard, so the
 * sequence of random calls decides the outcome for a given seed.
 */
using System.Globalization;
using Microsoft.EntityFrameworkCore;
using Quorbel.Backend.Content;
using Quorbel.Backend.Http;

namespace Quorbel.Backend.Rules;

/// <summary>The card collection: opening packs, levelling units up and equipping premium variants.</summary>
public static class Collection
{
    public static Task<(List<ApiUserReward> result, ApiUser user)> OpenPackAsync(BackendCore core, string key, int packId) =>
        core.RunAsync(key, async ctx =>
        {
            var pack = ctx.Cat.Packs.GetValueOrDefault(packId) ?? throw ApiException.NotFound("Pack not found");
            var owned = await ctx.PackAsync(packId);
            if (owned.Quantity < 1) throw ApiException.Refusal("No such pack to open");
            owned.Quantity--;
            // With a configured seed, the draw depends on the user's id and the number of packs
            // opened so far, so it can be repeated. The counter is read here before it goes up,
            // which gives the next opening a different input.
            var random = core.Options.RandomSeed is int seed
                ? new Random(Seeds.Mix(seed, ctx.User.Id, ctx.User.PackOpenings))
                : new Random();
            ctx.User.PackOpenings++;
            var rewards = Draw(ctx.Cat, pack, ctx.Cat.ArenaOf(ctx.User.Trophies), random);
            return await ctx.GrantAsync(rewards, "pack");
        });

    /// <summary>
    /// The contents of one pack for an arena: the named items first (a unit among them comes on top
    /// of the cards), then the guaranteed rarities, the other rolls by the chest's drop table, each
    /// roll a stack of one card of the arenas reached, and the coins.
    /// </summary>
    public static List<ApiUserReward> Draw(Catalogue cat, ApiPack pack, int arena, Random random)
    {
        var rewards = new List<ApiUserReward>();
        if (!cat.Doc.arena_chests.TryGetValue(pack.sku ?? "", out var byArena)) return rewards;
        // An arena without a chest of its own uses the one listed under "1"; with neither, the
        // pack yields no rewards.
        if (!byArena.TryGetValue(arena.ToString(CultureInfo.InvariantCulture), out var chest) && !byArena.TryGetValue("1", out chest)) return rewards;

        var stacks = new List<(string rarity, int quantity)>();
        var named = new List<(ApiItem item, int quantity)>();
        // The card budget of the whole chest. Named cards, guaranteed stacks and rolls all draw
        // from it in turn, so together they never exceed chest.cards.
        int cardsLeft = chest.cards;
        foreach (var g in chest.guaranteed)
        {
            if (!string.IsNullOrEmpty(g.sku))
            {
                // A named unit counts once whatever its listed quantity and leaves the card budget
                // alone, while a named card is cut to what remains of it.
                if (cat.UnitsBySku.TryGetValue(g.sku, out var unit) && g.quantity > 0) named.Add((unit, 1));
                else if (cat.CardsBySku.TryGetValue(g.sku, out var card) && Math.Min(g.quantity, cardsLeft) is > 0 and var q)
                {
                    named.Add((card, q));
                    cardsLeft -= q;
                }
                continue;
            }
            int n = Math.Min(g.quantity, cardsLeft);
            if (n <= 0) continue;
            stacks.Add((g.rarity ?? "Common", n));
            cardsLeft -= n;
        }
        // Guaranteed stacks and named cards each use up a roll, but named units do not: 5 rolls
        // with 2 stacks and 1 named card leave 2. At least one roll remains while cards are left,
        // so the budget is still dealt out.
        int rollsLeft = Math.Max(chest.rolls - stacks.Count - named.Count(n => n.item.type == "Card"), cardsLeft > 0 ? 1 : 0);
        var table = cat.Doc.drop_tables.GetValueOrDefault(chest.drop_table ?? "") ?? new() { ["Common"] = 1 };
        for (int r = 0; r < rollsLeft && cardsLeft > 0; r++)
        {
            // Dividing by the rolls still to come spreads the rounding: 10 cards over 3 rolls give
            // 3, 3 and 4. The last roll divides by 1 and takes everything left. With 2 cards over
            // 3 rolls the first share is 0 and is skipped, then come 1 and 1.
            int n = cardsLeft / (rollsLeft - r);
            if (n <= 0) continue;
            stacks.Add((Pick(table, random), n));
            cardsLeft -= n;
        }

        var byCard = new Dictionary<int, ApiUserReward>();
        var picked = named.Select(n => (n.item, n.quantity)).ToList();
        foreach (var (rarity, quantity) in stacks)
            if (PickCard(cat, rarity, arena, random) is { } drawn) picked.Add((drawn, quantity));
        foreach (var (card, quantity) in picked)
        {
            // Two stacks may land on the same card. The reward already in the list is the same
            // object, so raising its quantity here is enough and each card is listed once.
            if (byCard.TryGetValue(card.id, out var same)) { same.quantity += quantity; continue; }
            var reward = new ApiUserReward
            {
                type = "item",
                name = card.name,
                itemId = card.id,
                itemSku = card.sku,
                rarity = card.rarity,
                quantity = quantity,
                packId = pack.id,
                packSku = pack.sku,
            };
            byCard[card.id] = reward;
            rewards.Add(reward);
        }
        // Random.Next excludes its upper bound, hence the + 1 that lets max itself come up. When
        // max is not above min, the amount is min and no random number is used.
        int coins = chest.coins.max > chest.coins.min ? random.Next(chest.coins.min, chest.coins.max + 1) : chest.coins.min;
        if (coins > 0) rewards.Add(new ApiUserReward { type = "coins", name = "Gold", quantity = coins, packId = pack.id, packSku = pack.sku });
        return rewards;
    }

    /// <summary>
    /// Weighted choice of a rarity; weights of zero or less are ignored. With weights 70 and 30, a
    /// roll of 75 passes the first, becomes 5 and falls in the second.
    /// </summary>
    private static string Pick(Dictionary<string, int> weights, Random random)
    {
        int total = weights.Values.Where(w => w > 0).Sum();
        if (total <= 0) return "Common";
        int roll = random.Next(total);
        // Sorting by rarity order makes a given roll give the same rarity however the dictionary
        // enumerates its entries.
        foreach (var (rarity, weight) in weights.OrderBy(w => Array.IndexOf(CatalogueSeed.Rarities, w.Key)))
        {
            if (weight <= 0) continue;
            if (roll < weight) return rarity;
            roll -= weight;
        }
        return "Common";
    }

    /// <summary>A card of the rarity from the arenas reached; a rarity none of them has falls to the next lower one.</summary>
    private static ApiItem? PickCard(Catalogue cat, string rarity, int arena, Random random)
    {
        int index = Array.IndexOf(CatalogueSeed.Rarities, rarity);
        // A rarity missing from the list starts at index 0, the lowest one.
        for (int r = index < 0 ? 0 : index; r >= 0; r--)
        {
            if (!cat.CardsByRarity.TryGetValue(CatalogueSeed.Rarities[r], out var cards)) continue;
            // A card without an arena counts as belonging to arena 1.
            var reached = cards.Where(c => (c.arena_id ?? 1) <= arena).ToList();
            if (reached.Count > 0) return reached[random.Next(reached.Count)];
        }
        return null;
    }

    public static Task<(List<ApiUserReward> result, ApiUser user)> UpgradeUnitAsync(BackendCore core, string key, int unitId) =>
        core.RunAsync(key, async ctx =>
        {
            var unit = ctx.Cat.Item(unitId) is { type: "Unit" } u ? u : throw ApiException.NotFound("Unit not found");
            // A premium variant levels with its base unit.
            if (!string.IsNullOrEmpty(unit.base_sku) && ctx.Cat.UnitsBySku.TryGetValue(unit.base_sku, out var baseUnit)) unit = baseUnit;
            var card = ctx.Cat.CardOfUnit(unit) ?? throw ApiException.NotFound("Unit not found");
            var unitLicense = await ctx.FindLicenseAsync(unit.id);
            if (unitLicense is not { Quantity: > 0 }) throw ApiException.Refusal("Not owned");
            // The quantity of a unit's licence is its level, whereas that of a card's licence is
            // the number of cards held.
            int next = unitLicense.Quantity + 1;
            // Costs are keyed by rarity, then by the level to reach: a unit at level 3 looks up
            // "4". A missing entry is what marks the maximum level.
            if (!ctx.Cat.Doc.card_levels.TryGetValue(unit.rarity ?? "", out var levels)
                || !levels.TryGetValue(next.ToString(CultureInfo.InvariantCulture), out var need))
                throw ApiException.Refusal("Unit at maximum level");
            var cards = await ctx.LicenseAsync(card.id);
            if (cards.Quantity < need.quantity) throw ApiException.Refusal("Not enough cards");
            // Comes before both quantities change, so if it throws, the cards and the level are
            // untouched.
            ctx.Spend(need.coins, 0);
            cards.Quantity -= need.quantity;
            unitLicense.Quantity = next;
            return new List<ApiUserReward> { new() { type = "item", name = unit.name, itemId = unit.id, itemSku = unit.sku, rarity = unit.rarity, quantity = next, origin = "upgrade" } };
        });

    public static Task<(bool result, ApiUser user)> EquipAsync(BackendCore core, string key, int unitId) =>
        core.RunAsync(key, async ctx =>
        {
            var unit = ctx.Cat.Item(unitId) is { type: "Unit" } u ? u : throw ApiException.NotFound("Unit not found");
            // Variants share the SKU of their base unit as key, so a player's choice is looked up
            // per base unit, not per variant.
            string baseSku = string.IsNullOrEmpty(unit.base_sku) ? unit.sku! : unit.base_sku;
            var current = await ctx.Db.Equipped.FirstOrDefaultAsync(e => e.UserId == ctx.User.Id && e.BaseSku == baseSku);
            if (string.IsNullOrEmpty(unit.base_sku))
            {
                // The base unit itself: back to no variant.
                if (current != null) ctx.Db.Equipped.Remove(current);
                return true;
            }
            if (await ctx.FindLicenseAsync(unit.id) is not { Quantity: > 0 }) throw ApiException.Refusal("Not owned");
            // Switching variants rewrites the existing row, which keeps one row per user and base
            // unit.
            if (current == null) ctx.Db.Equipped.Add(new Data.Equipped { UserId = ctx.User.Id, BaseSku = baseSku, UnitSku = unit.sku! });
            else current.UnitSku = unit.sku!;
            return true;
        });
}
