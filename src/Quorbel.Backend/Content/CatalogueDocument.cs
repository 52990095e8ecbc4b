
namespace Quorbel.Backend.Content;

/// <summary>
/// The backend's own content as it is stored (one JSON document per version): the shop, the
/// progression tables and the rules' numbers. Wire records are reused where the client sees them.
/// </summary>
public sealed class CatalogueDocument
{
    public string version = "";
    /// <summary>Clients older than this must update.</summary>
    public string min_client_version = "";
    public StartingValues starting = new();
    public List<ApiItem> items = [];
    /// <summary>Cosmetic item ids by type and the game's internal name ("Icon:ICON_PROFILE_ARCHER").</summary>
    public Dictionary<string, int> internal_names = [];
    public List<ApiPack> packs = [];
    public List<ApiDealPack> deals = [];
    public List<ApiIap> iaps = [];
    /// <summary>Store products a user may buy only once.</summary>
    public List<int> once_only_iaps = [];
    public TimedDealRule timed_deal = new();
    public UserDealRule user_deals = new();
    public Dictionary<string, Dictionary<string, ApiCardLevelRequirements>> card_levels = [];
    public List<ApiArenaMapping> arena_mapping = [];
    public Dictionary<string, Dictionary<string, ApiArenaChest>> arena_chests = [];
    /// <summary>Rarity weights by drop-table name.</summary>
    public Dictionary<string, Dictionary<string, int>> drop_tables = [];
    public List<ApiUserReward> chest_tutorial = [];
    public ApiPatchNotes? patch_notes;
    public List<RewardTypeRule> reward_types = [];
    public List<ApiTrophyRoadMilestoneItem> trophy_road = [];
    public ApiBattlePass free_pass = new();
    public ApiBattlePass premium_pass = new();
    public List<QuestRule> quest_pool = [];
    public int quests_per_day;
    /// <summary>Experience to the next level and the rewards of reaching it, by level.</summary>
    public List<LevelRule> levels = [];
    public ClanRule clans = new();
}

public sealed class StartingValues
{
    public int coins;
    public int gems;
    public string avatar_ingame = "";
}

public sealed class TimedDealRule
{
    public string sku = "";
    public string name = "";
    public int cost_gems;
    public int undiscounted_cost_gems;
    public List<ApiUserReward> rewards = [];
}

public sealed class UserDealRule
{
    public int per_day;
    /// <summary>Cards and price of one deal, by rarity.</summary>
    public Dictionary<string, UserDealPrice> by_rarity = [];
}

public sealed class UserDealPrice
{
    public int quantity;
    public int cost_coins;
}

/// <summary>A claimable reward type: a pack every so many hours, once, or against chest tokens.</summary>
public sealed class RewardTypeRule
{
    public string name = "";
    /// <summary>0: once per account.</summary>
    public int period_hours;
    /// <summary>Another reward type that must be claimed first, or empty.</summary>
    public string after = "";
    public int required_tokens;
    public List<ApiUserReward> rewards = [];
}

public sealed class QuestRule
{
    public int pool_id;
    public string name = "";
    public string stat_key = "";
    public int required;
    public List<ApiUserReward> rewards = [];
}

public sealed class LevelRule
{
    public int level;
    public int required_experience;
    public List<ApiUserReward> rewards = [];
}

public sealed class ClanRule
{
    public int max_members;
    public int request_cards_per_user;
    public int request_card_limit;
    public int donation_coins_per_card;
}
