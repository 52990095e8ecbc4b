using Quorbel.Core;

namespace Quorbel.BackendClient;

/// <summary>
/// What the backend's shop and progression endpoints deliver, with the lookups every menu makes:
/// the item catalogue, packs, deals, in-app products, claimable rewards, trophy road, season pass
/// and the extras of the session start. Each reply builds new maps aside and swaps them in whole,
/// so a reader never sees a half-applied catalogue.
/// </summary>
/// <param name="user">The signed-in user whose rewards, road and pass it fetches; a game server has none.</param>
public partial class ItemsService(EventManager events, DataService data, QuorbelApiService api, UserService? user) : Singleton<ItemsService>
{
    /// <summary>The bus it listens on and announces its replies on.</summary>
    public EventManager Events { get; } = events;

    /// <summary>The game data the packs' kinds and the cards are read from.</summary>
    public DataService Data { get; } = data;

    private readonly UserService? userService = user;

    public Dictionary<int, ApiItem> unitItems = new();
    public Dictionary<string, ApiItem> premiumUnitItems = new();
    public Dictionary<int, ApiItem> cardsItems = new();
    public Dictionary<int, ApiItem> emoteItems = new();
    public Dictionary<int, ApiItem> emoteStockItems = new();
    public Dictionary<int, ApiItem> avatarItems = new();
    public Dictionary<int, ApiItem> avatarStockItems = new();
    public Dictionary<int, ApiItem> iconItems = new();
    public Dictionary<int, ApiItem> iconStockItems = new();
    public Dictionary<int, ApiItem> clanIconItems = new();
    public Dictionary<int, ApiItem> clanIconStockItems = new();
    public Dictionary<int, ApiPack> chestsPacks = new();
    public Dictionary<int, ApiDealPack> goldPacks = new();
    public Dictionary<int, ApiIap> gemsPacks = new();
    public Dictionary<int, ApiUserDeal> userDeals = new();
    public Dictionary<int, ApiTimedDeal> timedDeals = new();
    public Dictionary<string, Dictionary<string, ApiCardLevelRequirements>>? card_levels;
    public Dictionary<string, Dictionary<string, ApiArenaChest>>? arena_chests;
    public List<ApiArenaMapping>? arena_mapping;
    public List<ApiUserReward>? chest_tutorial_rewards;
    public ApiPatchNotes? patchNotes;
    public Dictionary<string, ApiRewardType> userAvailableRewards = new();
    public ApiTrophyRoadResponse? trophyRoad;
    public ApiBattlePassResponse? battlePass;
    public bool shopDataIsReady;
    public bool userRewardsIsReady;

    private bool subscribed;

    public bool IsReady => shopDataIsReady;

    public bool UserRewardsIsReady => userRewardsIsReady;

    private QuorbelApiService Api { get; } = api;

    // ---- fetching

    /// <summary>A game server fills the catalogue and the default season pass at once.</summary>
    public void Init(bool isServer)
    {
        if (!subscribed)
        {
            Events.AddListener<UserUpdatedEvent>(OnUserDataUpdated);
            subscribed = true;
        }
        if (isServer)
        {
            GetShopData();
            GetDefaultBattlePass();
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed) Events.RemoveListener<UserUpdatedEvent>(OnUserDataUpdated);
        subscribed = false;
        base.OnDestroy();
    }

    public void OnSessionStartExtra(ApiSessionExtra? extra)
    {
        card_levels = extra?.card_levels;
        arena_chests = extra?.arena_chests;
        arena_mapping = extra?.arena_mapping;
        if (extra?.chest_tutorial != null) chest_tutorial_rewards = extra.chest_tutorial;
        if (extra?.patch_notes != null) patchNotes = extra.patch_notes;
    }

    public void GetAllData()
    {
        var user = CurrentUser();
        GetShopData();
        GetUserRewards(user);
        GetTrophyRoad(user);
        GetBattlePass(user);
    }

    public void OnUserDataUpdated(UserUpdatedEvent e) => GetAllData();

    private ApiUser? CurrentUser() => userService?.GetUser();

    public void GetShopData()
    {
        string key = CurrentUser()?.key ?? "";
        Api.GetShopData(key, OnGetShopData, null);
    }

    public void GetUserRewards(ApiUser? user)
    {
        user ??= CurrentUser();
        if (user == null)
        {
            userAvailableRewards = new Dictionary<string, ApiRewardType>();
            return;
        }
        Api.GetAvailableUserRewards(user.key, OnGetUserAvailableRewards, null);
    }

    /// <summary>The user's trophy road; the default one without a user or when the user's fails.</summary>
    public void GetTrophyRoad(ApiUser? user)
    {
        if (user == null) GetDefaultTrophyRoad();
        else Api.GetTrophyRoad(user.key, OnTrophyRoad, _ => GetDefaultTrophyRoad());
    }

    public void GetDefaultTrophyRoad() => Api.GetTrophyRoad("", OnTrophyRoad, _ => trophyRoad = null);

    private void OnTrophyRoad(ApiTrophyRoadResponse reply)
    {
        userService?.CheckTrophyRoadAt0(reply);
        trophyRoad = reply;
        Events.Trigger(new TrophyRoadUpdatedEvent());
    }

    /// <summary>The user's season pass; the default one without a user or when the user's fails.</summary>
    public void GetBattlePass(ApiUser? user)
    {
        if (user == null) GetDefaultBattlePass();
        else Api.GetBattlePass(user.key, OnBattlePass, _ => GetDefaultBattlePass());
    }

    public void GetDefaultBattlePass() => Api.GetBattlePass("", OnBattlePass, _ => battlePass = null);

    private void OnBattlePass(ApiBattlePassResponse reply)
    {
        battlePass = reply;
        Events.Trigger(new BattlePassUpdatedEvent { passResponse = reply });
    }

    // ---- applying a shop reply

    /// <summary>
    /// Builds every map from the reply, aside from the live ones, and swaps them in at the end. A
    /// repeated id keeps its first entry and is refused with a warning; a reply without one of its
    /// lists is refused whole and changes nothing.
    /// </summary>
    public void OnGetShopData(ApiGetShopDataResponse reply)
    {
        if (reply.items == null || reply.packs == null || reply.iaps == null || reply.deals == null)
        {
            Logger.Warning("ItemsService: refused shop data without its items, packs, iaps or deals");
            return;
        }
        var next = new ShopMaps();
        foreach (var item in reply.items)
        {
            if (item == null) continue;
            switch (item.type)
            {
                case "Unit":
                    if (!Add(next.units, item.id, item, "unit item")) break;
                    if (!string.IsNullOrEmpty(item.base_sku) && item.sku != null) next.premiumUnits.TryAdd(item.sku, item);
                    break;
                case "Card":
                    Add(next.cards, item.id, item, "card item");
                    break;
                case "Emote":
                    AddWithStock(next.emotes, next.emoteStock, item, "emote");
                    break;
                case "Avatar":
                    AddWithStock(next.avatars, next.avatarStock, item, "avatar");
                    break;
                case "Icon":
                    AddWithStock(next.icons, next.iconStock, item, "icon");
                    break;
                case "ClanIcon":
                    AddWithStock(next.clanIcons, next.clanIconStock, item, "clan icon");
                    break;
            }
        }
        var data = Data;
        foreach (var pack in reply.packs)
            if (pack != null && data?.GetTypeOfPackBySku(pack.sku) == PackType.Chest) Add(next.chests, pack.id, pack, "pack");
        foreach (var iap in reply.iaps)
            if (iap != null) Add(next.gems, iap.id, iap, "in-app product");
        foreach (var deal in reply.deals)
            if (deal != null && data?.GetTypeOfPackBySku(deal.sku) == PackType.Gold) Add(next.gold, deal.id, deal, "deal");
        if (reply.timed_deals != null)
            foreach (var deal in reply.timed_deals)
                if (deal != null) Add(next.timed, deal.id, deal, "timed deal");
        if (reply.user_deals != null)
            foreach (var deal in reply.user_deals)
                if (deal != null) Add(next.user, deal.id, deal, "personal deal");

        unitItems = next.units;
        premiumUnitItems = next.premiumUnits;
        cardsItems = next.cards;
        emoteItems = next.emotes;
        emoteStockItems = next.emoteStock;
        avatarItems = next.avatars;
        avatarStockItems = next.avatarStock;
        iconItems = next.icons;
        iconStockItems = next.iconStock;
        clanIconItems = next.clanIcons;
        clanIconStockItems = next.clanIconStock;
        chestsPacks = next.chests;
        goldPacks = next.gold;
        gemsPacks = next.gems;
        userDeals = next.user;
        timedDeals = next.timed;
        shopDataIsReady = true;
        userService?.ForceToUpdateLicenses();
        Events.Trigger(new ShopItemsDataUpdatedEvent());
    }

    private static bool Add<T>(Dictionary<int, T> map, int id, T entry, string kind)
    {
        if (map.TryAdd(id, entry)) return true;
        Logger.WarningFormat("ItemsService: refused a second {0} with id {1}", kind, id);
        return false;
    }

    private static void AddWithStock(Dictionary<int, ApiItem> all, Dictionary<int, ApiItem> stock, ApiItem item, string kind)
    {
        if (Add(all, item.id, item, kind) && item.is_stock) stock[item.id] = item;
    }

    private sealed class ShopMaps
    {
        public readonly Dictionary<int, ApiItem> units = new(), cards = new(), emotes = new(), emoteStock = new(),
            avatars = new(), avatarStock = new(), icons = new(), iconStock = new(), clanIcons = new(), clanIconStock = new();
        public readonly Dictionary<string, ApiItem> premiumUnits = new();
        public readonly Dictionary<int, ApiPack> chests = new();
        public readonly Dictionary<int, ApiDealPack> gold = new();
        public readonly Dictionary<int, ApiIap> gems = new();
        public readonly Dictionary<int, ApiUserDeal> user = new();
        public readonly Dictionary<int, ApiTimedDeal> timed = new();
    }

    /// <summary>Entries of reward types absent from the reply are kept.</summary>
    public void OnGetUserAvailableRewards(ApiGetUserAvailableRewardsResponse reply)
    {
        var next = new Dictionary<string, ApiRewardType>(userAvailableRewards);
        if (reply.types != null)
            foreach (var type in reply.types)
                if (type?.name != null) next[type.name] = type;
        userAvailableRewards = next;
        userRewardsIsReady = true;
        Events.Trigger(new UserRewardsDataUpdatedEvent());
    }
}
