/*
 * Plain data carriers for replies about play progress, plus analytics and the asset catalogue.
 * Replies derive from ApiResponse and wrap the records declared beside them; there is no logic
 * here, so whoever builds a reply must fill in every value. Lists and maps start empty and are
 * written as [] or {}, while under WireJson a null text, date or nested record drops its key
 * altogether. What a pass, quest or milestone demands is held apart from one player's progress,
 * which sits in the records with a user_id.
 */
namespace Quorbel.Backend.Wire;

// Season pass, quests, trophy road, news, profile and leaderboard.

public class ApiQuest
{
    public int id;
    public string? name;
    public string? stat_key;
    public int required;
}

/// <summary>
/// Inheritance is flattened in the JSON: id, name, stat_key and required appear beside pass_id and
/// week, not in a nested object.
/// </summary>
public sealed class ApiBattlePassQuest : ApiQuest
{
    public int pass_id;
    public List<ApiUserReward> rewards = [];
    public int week;
    public ApiDate? available_at;
}

public sealed class ApiBattlePassTierItem
{
    public int id;
    public int pass_id;
    public int tier;
    public List<ApiUserReward> rewards = [];
}

public sealed class ApiBattlePass
{
    public int id;
    public string? name;
    public bool is_free;
    public int max_tier;
    public int cost_gems;
    public ApiDate? starts_at;
    public ApiDate? ends_at;
    public int tokens_per_tier;
    public List<ApiBattlePassTierItem> tiers = [];
    public List<ApiUserReward> completion_rewards = [];
    public int completion_tokens_per;
    public List<ApiBattlePassQuest> challenges = [];
}

public sealed class ApiBattlePassResponse : ApiResponse
{
    /// <summary>
    /// Both passes use one shape. A pass left null is missing from the reply, not sent as an empty
    /// object.
    /// </summary>
    public ApiBattlePass? free_pass;
    public ApiBattlePass? premium_pass;
}

public sealed class ApiBattlePassRewardClaimResponse : ApiResponse
{
    public ApiUser? user;
    public List<ApiUserReward> tiers = [];
}

public sealed class ApiUserQuest
{
    public int id;
    public int user_id;
    public int quest_id;
    public int value;
    public bool is_completed;
    /// <summary>
    /// Nullable, so three states reach the reader: true, false, or no key at all when null.
    /// ApiUserBattlePassChallenge uses a plain bool and always sends it.
    /// </summary>
    public bool? has_claimed;
}

public sealed class ApiTimedQuest : ApiQuest
{
    public List<ApiUserReward> rewards = [];
    public ApiDate? created;
    public ApiDate? ends;
    /// <summary>
    /// The player's own progress on this quest; while null, the quest is sent without the key.
    /// </summary>
    public ApiUserQuest? personal;
}

public sealed class ApiQuestAvailableResponse : ApiResponse
{
    public List<ApiTimedQuest> quests = [];
}

public sealed class ApiTrophyRoadMilestoneItem
{
    public int id;
    public int required_trophies;
    public List<ApiUserReward> rewards = [];
}

public sealed class ApiTrophyRoadPersonal
{
    public int id;
    public int user_id;
    public int trophies;
    public int peak_trophies;
    public List<int> claimed_milestones = [];
}

public sealed class ApiTrophyRoadResponse : ApiResponse
{
    public List<ApiTrophyRoadMilestoneItem> milestones = [];
    public ApiTrophyRoadPersonal? personal;
}

public sealed class ApiNews
{
    public int id;
    public string? title;
    public string? tagline;
    public string? cover_image;
    public string? tall_image;
    public string? body;
    public bool is_published;
    public ApiDate? created;
    public ApiDate? published;
    public bool in_carousel;
}

public sealed class ApiNewsResponse : ApiResponse
{
    public List<ApiNews> articles = [];
}

public sealed class ApiGetProfileResponse : ApiResponse
{
    public ApiPublicUser? user;
    /// <summary>
    /// Three levels of maps ending in text, so a number must be formatted before it is stored, and
    /// the inner maps must be created before a value can be added.
    /// </summary>
    public Dictionary<string, Dictionary<string, Dictionary<string, string>>> stats = [];
}

public class ApiLeaderboardPlayer
{
    public string? friend_code;
    public int user_id;
    public int rounds;
    public int wins;
    public int top10;
    public float winrate;
    public int kills;
    public float kills_per_round;
    public int time_alive;
    public int trophies;
}

public sealed class ApiLeaderboardUser : ApiLeaderboardPlayer
{
    public int rank;
}

public sealed class ApiGetLeaderboardResponse : ApiResponse
{
    /// <summary>
    /// Elements are written by their declared type, so an ApiLeaderboardUser placed in this list
    /// would lose its rank in the JSON. The user field below is declared with the derived type and
    /// keeps it.
    /// </summary>
    public List<ApiLeaderboardPlayer> players = [];
    public ApiLeaderboardUser? user;
}

public sealed class ApiAnalyticsResponse : ApiResponse
{
    public int accepted;
}

public sealed class ApiAssetEntry
{
    public string? key;
    public string? bundle;
}

public sealed class ApiAssetBundleInfo
{
    public string? name;
    public int version;
    public string? sha256;
    public int size;
}

public sealed class ApiAssetCatalogResponse : ApiResponse
{
    public Dictionary<string, List<ApiAssetEntry>> labels = [];
    public List<ApiAssetBundleInfo> bundles = [];
}
