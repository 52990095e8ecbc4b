/*
 * Defines reward tracks as plain data: a track lists its tiers, challenges and evolutions, and a
 * tier or challenge names the track it belongs to through track_id. One user's state hangs off the
 * same objects in their personal fields, so a single reply can carry both the definition and the
 * progress. The lists have no initial value, so check them for null before looping.
 */
namespace Quorbel.Contracts;

// Reward tracks: a second progression model that the backend may send; the client reads them
// with the same keys as everything else.

public class ApiRewardTracksResponse : ApiResponse
{
    public List<ApiRewardTrack>? tracks;
}

public class ApiRewardTrack
{
    public int id;
    public string? name;
    public int season;
    public int max_level;
    public int max_tier;
    public int cost_coins;
    public int cost_gems;
    public int cost_gems_per_tier;
    public bool is_stock;
    public bool is_repeatable;
    public ApiDate? created;
    public ApiDate? expires;
    public List<ApiRewardTrackTier>? tiers;
    public List<ApiRewardTrackChallenge>? challenges;
    public List<ApiRewardTrackEvolution>? evolutions;
    /// <summary>
    /// Null when the reply brings no user state for the track; the definition above can still be
    /// read.
    /// </summary>
    public ApiUserRewardTrack? personal;
}

public class ApiRewardTrackTier
{
    public int id;
    public int track_id;
    public int tier;
    public List<ApiRewardTrackTierReward>? rewards;
}

public class ApiRewardTrackTierReward : ApiUserReward { }

public class ApiRewardTrackChallenge
{
    public int id;
    public int track_id;
    public string? name;
    public string? stat_key;
    public int required;
    public ApiDate? created;
    public ApiRewardTrackTierReward? reward;
    public ApiUserRewardTrackChallenge? personal;
}

/// <summary>
/// Inherits the stat requirement, reward and personal progress of a challenge and adds an item id.
/// Tracks keep these in a list of their own, so a loop over challenges does not meet them.
/// </summary>
public class ApiRewardTrackEvolution : ApiRewardTrackChallenge
{
    public int required_item_id;
}

public class ApiUserRewardTrack
{
    public int id;
    public int user_id;
    public int track_id;
    public int experience;
    public int level;
    public int stars;
    public int tier;
    public bool has_discount_available;
    public ApiUserRewardTrackProgressionTier? progressionTier;
    public ApiUserRewardTrackProgressionLevel? progressionLevel;
}

public class ApiUserRewardTrackProgressionTier
{
    public int currentStars;
    public int requiredStars;
}

public class ApiUserRewardTrackProgressionLevel
{
    public int currentExperience;
    public int requiredExperience;
}

public class ApiUserRewardTrackChallenge
{
    public int id;
    public int user_id;
    public int challenge_id;
    public int value;
    public bool is_completed;
}
