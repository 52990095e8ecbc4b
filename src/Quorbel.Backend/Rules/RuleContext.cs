/*
 * Gives every rule the same way to charge a player, find or create the rows it needs, and pay
 * rewards. Charges go through Spend; rewards go through GrantAsync and GrantOneAsync, which choose
 * the balance or row by reward type. The lookups keep what they found or created in caches,
 * because a database query does not return rows that were added but not saved. Nothing here saves:
 * changes stay in Db and User until the code that runs the rule writes them.
 */
using Microsoft.EntityFrameworkCore;
using Quorbel.Backend.Content;
using Quorbel.Backend.Data;
using Quorbel.Backend.Http;

namespace Quorbel.Backend.Rules;

/// <summary>
/// One value rule in flight: the user's row and the rows the rule touches, all in one transaction.
/// Rows created here are kept so that a second look finds them before they are saved.
/// </summary>
public sealed class RuleContext
{
    /// <summary>
    /// Keyed by user as well, since AddCardsAsync can give to someone other than User; the packs
    /// and claims below belong to User alone.
    /// </summary>
    private readonly Dictionary<(int user, int item), License> licenses = [];
    private readonly Dictionary<int, UserPack> packs = [];
    private readonly Dictionary<(string, string), UserClaim> claims = [];
    private List<UserBattlePass>? passes;

    public BackendDb Db { get; }
    public User User { get; }
    public Catalogue Cat { get; }
    /// <summary>
    /// One moment for the whole rule, so that day, week and expiry checks cannot disagree halfway
    /// through.
    /// </summary>
    public long NowMs { get; }
    /// <summary>Other users whose records this rule changes (their versions are bumped too).</summary>
    public HashSet<int> AlsoChanged { get; } = [];

    public RuleContext(BackendDb db, User user, Catalogue cat, long nowMs)
    {
        Db = db;
        User = user;
        Cat = cat;
        NowMs = nowMs;
    }

    /// <summary>Charges a price; a price the user cannot pay refuses the whole rule.</summary>
    public void Spend(long coins, long gems)
    {
        // A negative price would add to the balance, so it counts as a programming error and not
        // as a refusal.
        if (coins < 0 || gems < 0) throw new ArgumentOutOfRangeException(nameof(coins));
        // Both balances are checked before either is changed. The prices are long because callers
        // multiply by quantity: 30,000,000 times 100 does not fit an int. Once checked, a price is
        // no larger than an int balance, so the casts lose nothing.
        if (User.Gems < gems) throw ApiException.Refusal("Not enough gems");
        if (User.Coins < coins) throw ApiException.Refusal("Not enough coins");
        User.Gems -= (int)gems;
        User.Coins -= (int)coins;
    }

    public Task<License?> FindLicenseAsync(int itemId) => FindLicenseAsync(User.Id, itemId);

    public Task<License> LicenseAsync(int itemId) => LicenseAsync(User.Id, itemId);

    /// <summary>
    /// Only rows that were found are cached. A miss returns null and creates nothing, which suits
    /// checks for ownership; LicenseAsync is the one that creates.
    /// </summary>
    private async Task<License?> FindLicenseAsync(int userId, int itemId)
    {
        if (licenses.TryGetValue((userId, itemId), out var cached)) return cached;
        var found = await Db.Licenses.FirstOrDefaultAsync(l => l.UserId == userId && l.ItemId == itemId);
        if (found != null) licenses[(userId, itemId)] = found;
        return found;
    }

    private async Task<License> LicenseAsync(int userId, int itemId)
    {
        var license = await FindLicenseAsync(userId, itemId);
        if (license != null) return license;
        license = new License { UserId = userId, ItemId = itemId };
        Db.Licenses.Add(license);
        licenses[(userId, itemId)] = license;
        return license;
    }

    /// <summary>Cards into a user's collection, however they come (reward, purchase, donation).</summary>
    public async Task AddCardsAsync(int userId, ApiItem card, int quantity)
    {
        // The receiver may be another user; this method does not enter them in AlsoChanged.
        var license = await LicenseAsync(userId, card.id);
        license.Quantity = AddBalance(license.Quantity, quantity);
        // A card of a unit never owned brings the unit itself, at level 1: the cards are there to level it.
        if (Cat.UnitOfCard(card) is { } unit)
        {
            var unitLicense = await LicenseAsync(userId, unit.id);
            if (unitLicense.Quantity < 1) unitLicense.Quantity = 1;
        }
    }

    public async Task<UserPack> PackAsync(int packId)
    {
        if (packs.TryGetValue(packId, out var cached)) return cached;
        var pack = await Db.UserPacks.FirstOrDefaultAsync(p => p.UserId == User.Id && p.PackId == packId);
        if (pack == null)
        {
            pack = new UserPack { UserId = User.Id, PackId = packId };
            Db.UserPacks.Add(pack);
        }
        packs[packId] = pack;
        return pack;
    }

    /// <summary>
    /// Returns the player's row for this kind and key, creating it with a count of 0 on first use.
    /// Callers test the count and raise it themselves.
    /// </summary>
    public async Task<UserClaim> ClaimAsync(string kind, string key)
    {
        if (claims.TryGetValue((kind, key), out var cached)) return cached;
        var claim = await Db.UserClaims.FirstOrDefaultAsync(c => c.UserId == User.Id && c.Kind == kind && c.Key == key);
        if (claim == null)
        {
            claim = new UserClaim { UserId = User.Id, Kind = kind, Key = key };
            Db.UserClaims.Add(claim);
        }
        claims[(kind, key)] = claim;
        return claim;
    }

    /// <summary>
    /// The list always contains the free pass, added on first need with Id 0 until it is saved.
    /// Callers share this one list, so a token grant reaches the same objects they hold.
    /// </summary>
    public async Task<List<UserBattlePass>> PassesAsync()
    {
        if (passes != null) return passes;
        passes = await Db.UserBattlePasses.Where(p => p.UserId == User.Id).OrderBy(p => p.Id).ToListAsync();
        if (!passes.Any(p => p.PassId == Cat.Doc.free_pass.id))
        {
            var free = new UserBattlePass { UserId = User.Id, PassId = Cat.Doc.free_pass.id };
            Db.UserBattlePasses.Add(free);
            passes.Insert(0, free);
        }
        return passes;
    }

    public void AddPass(UserBattlePass pass)
    {
        Db.UserBattlePasses.Add(pass);
        // With the list not loaded yet, only Db gets the row. BuyPassAsync loads it first, so a
        // bought pass is in the list for the rest of the rule.
        passes?.Add(pass);
    }

    /// <summary>Grants rewards (times over) and returns them as granted, with the origin set.</summary>
    public async Task<List<ApiUserReward>> GrantAsync(IEnumerable<ApiUserReward> rewards, string origin, int times = 1)
    {
        var granted = new List<ApiUserReward>();
        foreach (var reward in rewards)
        {
            // Works on a copy, because the quantity and missing item details are filled in and the
            // rewards passed in often belong to the shared catalogue.
            var copy = reward.Copy(origin);
            // Repeats are folded into one entry: 50 coins three times come back as a single 150.
            // An overflow throws instead of wrapping to a wrong amount.
            copy.quantity = checked(reward.quantity * times);
            await GrantOneAsync(copy);
            granted.Add(copy);
        }
        return granted;
    }

    public async Task GrantOneAsync(ApiUserReward reward)
    {
        int q = reward.quantity;
        if (q < 0) throw new InvalidOperationException("A reward cannot take away");
        switch (reward.type)
        {
            case "coins" or "coin":
                User.Coins = AddBalance(User.Coins, q);
                break;
            case "gems" or "gem":
                User.Gems = AddBalance(User.Gems, q);
                break;
            case "tokens":
                // Each pass the player holds gets the full amount; User.ChestTokens, which the
                // token chest uses, is not touched.
                foreach (var pass in await PassesAsync()) pass.Tokens = AddBalance(pass.Tokens, q);
                break;
            case "trophies":
                User.Trophies = AddBalance(User.Trophies, q);
                // The peak only rises, and milestone claims depend on it.
                User.PeakTrophies = Math.Max(User.PeakTrophies, User.Trophies);
                break;
            case "chest" or "pack":
                if (!Cat.Packs.ContainsKey(reward.packId)) throw new InvalidDataException($"Reward names pack {reward.packId}");
                var pack = await PackAsync(reward.packId);
                pack.Quantity = AddBalance(pack.Quantity, q);
                break;
            case "item":
                await GrantItemAsync(reward, q);
                break;
            // Accepted so that the reward can be listed, but it changes no balance.
            case "arena":
                break;
            default:
                throw new InvalidDataException("Unknown reward type " + reward.type);
        }
    }

    private async Task GrantItemAsync(ApiUserReward reward, int q)
    {
        var item = Cat.Item(reward.itemId) ?? throw new InvalidDataException($"Reward names item {reward.itemId}");
        // Fills in only what the reward left out, so the reply can show the item.
        reward.itemSku ??= item.sku;
        reward.name ??= item.name;
        reward.rarity ??= item.rarity;
        // Cards add up; other items are owned or not, so a second grant, or a quantity above 1,
        // leaves the license at 1.
        if (item.type == "Card") await AddCardsAsync(User.Id, item, q);
        else if (await LicenseAsync(item.id) is { Quantity: < 1 } license) license.Quantity = 1;
    }

    /// <summary>
    /// Adds in long so that the limit can be tested: 2,147,483,000 plus 1,000 passes the int
    /// maximum of 2,147,483,647 and refuses the rule, where a plain int sum would turn negative.
    /// </summary>
    private static int AddBalance(int balance, int amount)
    {
        long sum = (long)balance + amount;
        if (sum > int.MaxValue) throw ApiException.Refusal("Balance limit reached");
        return (int)sum;
    }
}
