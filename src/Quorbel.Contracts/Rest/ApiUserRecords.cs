/*
 * Plain data carriers with public fields and no checks of their own: a battle pass holds its
 * challenges, a progression its upcoming rewards, and a conversion from milliseconds is the one
 * piece of logic. Lists and strings marked nullable start as null, so readers must test them
 * before use, while unset numbers and flags read as zero and false.
 */
namespace Quorbel.Contracts;

// The records nested in the user record. Field names are the backend's JSON keys.

/// <summary>An owned item: a unit's card level, a card count, or simply ownership.</summary>
public class ApiUserLicense
{
    public int id;
    public int user_id;
    public int item_id;
    public int quantity;
}

public class ApiUserPack
{
    public int id;
    public int user_id;
    public int pack_id;
    public int quantity;
}

public class ApiUserIapTransaction
{
    public int id;
    public int user_id;
    public int iap_id;
    public float cost_dollars;
}

public class ApiUserItemEquipped
{
    public int id;
    public string? base_sku;
    public string? unit_sku;
}

public class ApiUserRating
{
    public int id;
    public int user_id;
    public string? mode;
    public int rating;
    public int win_streak;
}

public class ApiUserTrophyRoad
{
    public int trophies;
    public int peak_trophies;
    public List<int>? claimed_milestones;
}

public class ApiUserBattlePass
{
    public int id;
    public int user_id;
    public int pass_id;
    public int tokens;
    public int tier;
    public List<int>? claimed_tiers;
    public int completion_rewards;
    public int claimed_completion_rewards;
    public List<ApiUserBattlePassChallenge>? challenges;
}

public class ApiUserBattlePassChallenge
{
    public int id;
    public int user_id;
    public int challenge_id;
    public int value;
    public bool is_completed;
    public bool has_claimed;
}

public class ApiUserProgression
{
    public int current_experience;
    public int required_experience;
    public List<ApiUserUpcomingReward>? rewards;
}

/// <summary>A backend time stamp: the date text is universal time.</summary>
public class ApiDate
{
    public string date = "";
    public string timezone_type = "3";
    public string timezone = "UTC";

    /// <summary>
    /// Formats Unix milliseconds as UTC with six fraction digits, the last three being zero because
    /// the input stops at milliseconds: 1500 gives 1970-01-01 00:00:01.500000. The invariant
    /// culture keeps digits, separators and calendar the same on every machine. Values outside
    /// DateTimeOffset's range throw.
    /// </summary>
    public static ApiDate FromMs(long ms) =>
        new() { date = DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss.ffffff", System.Globalization.CultureInfo.InvariantCulture) };
}
