/*
 * Defines the data of season passes, quests, trophy road and match results, with no logic of its
 * own. Definitions and a user's progress are kept apart: a pass, quest or milestone says what is
 * required and what it grants, while records such as ApiUserQuest and ApiTrophyRoadPersonal hold
 * one user's values. Claim replies bring the user record together with the granted rewards. The
 * session records report what a match changed.
 */
namespace Quorbel.Contracts;

// Season pass, quests, trophy road and match results.

public class ApiBattlePassResponse : ApiResponse
{
    public ApiBattlePass? free_pass;
    public ApiBattlePass? premium_pass;
}

public class ApiBattlePass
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
    public List<ApiBattlePassReward> completion_rewards = [];
    public int completion_tokens_per;
    public List<ApiBattlePassQuest> challenges = [];
}

public class ApiBattlePassTierItem
{
    public int id;
    public int pass_id;
    public int tier;
    public List<ApiBattlePassReward> rewards = [];
}

/// <summary>
/// Adds nothing to ApiUserReward but is a separate element type: a List of these cannot be passed
/// as a List of ApiUserReward, though it can be read as an IEnumerable of them.
/// </summary>
public class ApiBattlePassReward : ApiUserReward { }

public class ApiBattlePassQuest : ApiQuest
{
    public int pass_id;
    public List<ApiBattlePassReward> rewards = [];
    public int week;
    public ApiDate? available_at;
}

public class ApiBattlePassBuyResponse : ApiSuccessResponse
{
    public ApiUser? user;
}

/// <summary>The rewards a claim granted travel under <c>tiers</c>.</summary>
public class ApiBattlePassRewardClaimResponse : ApiResponse
{
    public ApiUser? user;
    public List<ApiBattlePassReward> tiers = [];
}

public class ApiQuest
{
    public int id;
    public string? name;
    public string? stat_key;
    public int required;
}

public class ApiTimedQuest : ApiQuest
{
    public List<ApiQuestReward> rewards = [];
    public ApiDate? created;
    public ApiDate? ends;
    public ApiUserQuest? personal;
}

public class ApiQuestReward : ApiUserReward { }

public class ApiUserQuest
{
    public int id;
    public int user_id;
    public int quest_id;
    public int value;
    public bool is_completed;
    /// <summary>
    /// Nullable, so an absent value stays distinct from false; a reader has to choose what null
    /// means before using it as a condition.
    /// </summary>
    public bool? has_claimed;
}

public class ApiQuestAvailableResponse : ApiResponse
{
    public List<ApiTimedQuest> quests = [];
}

public class ApiClaimQuestResponse : ApiSuccessResponse
{
    public ApiUser? user;
    public List<ApiUserReward>? rewards;
}

public class ApiTrophyRoadResponse : ApiResponse
{
    public List<ApiTrophyRoadMilestoneItem>? milestones;
    public ApiTrophyRoadPersonal? personal;
}

/// <summary>A first reward of type "arena" marks an arena unlock.</summary>
public class ApiTrophyRoadMilestoneItem
{
    public int id;
    public int required_trophies;
    public List<ApiTrophyRoadReward> rewards = [];
}

public class ApiTrophyRoadReward : ApiUserReward { }

public class ApiTrophyRoadPersonal
{
    public int id;
    public int user_id;
    public int trophies;
    public int peak_trophies;
    public List<int>? claimed_milestones;
}

public class ApiTrophyRoadRewardClaimResponse : ApiResponse
{
    public ApiUser? user;
    public List<ApiTrophyRoadReward>? rewards;
}

/// <summary>The account result of one match, as the game server hands it to the client.</summary>
public class ApiUserSession
{
    public int experience_gained;
    public int levels_gained;
    public float rating_change;
    public int trophy_change;
    public int tokens;
    public List<ApiUserReward> rewards = [];
}

/// <summary>A quest or season-pass challenge whose progress changed.</summary>
public class ApiUserSessionQuestUpdated
{
    public int id;
    /// <summary>
    /// The value before the change. Progress from 3 to 5 arrives as prevValue 3 and value 5, so the
    /// gain is their difference.
    /// </summary>
    public int prevValue;
    public int value;
}

public class ApiUserSessionChallengeUpdated : ApiUserSessionQuestUpdated
{
    /// <summary>
    /// Needed beside the id because ApiUser looks a challenge up inside one pass, by pass id first
    /// and challenge id second.
    /// </summary>
    public int pass_id;
}

public class ApiUserSessionProcessResponse : ApiSuccessResponse
{
    public ApiUser? user;
    public ApiUserSession? session;
}
