/*
 * Defines the base of the replies, the date and reward records the other wire types reuse, and the
 * user in a full and a public form. A reply begins as a success, and its derived type adds the
 * payload. ApiUser gathers the wallet, progress and collections of one account; ApiPublicUser
 * repeats a chosen subset. Dates should be made through ApiDate.FromMs so that text and time zone
 * agree.
 */
namespace Quorbel.Backend.Wire;

// The user record as the client reads it; field names are the JSON keys.

public class ApiResponse
{
    /// <summary>
    /// Unmarked fields have order 0, so -1 puts status first in the JSON, ahead of whatever a
    /// derived reply adds.
    /// </summary>
    [System.Text.Json.Serialization.JsonPropertyOrder(-1)]
    public string status = "success";
}

public sealed class ApiErrorResponse : ApiResponse
{
    /// <summary>
    /// The inherited status still starts as "success", so the code that builds an error has to
    /// assign its status as well as this message.
    /// </summary>
    public string message = "";
}

public sealed class ApiDate
{
    public string date = "";
    public string timezone_type = "3";
    public string timezone = "UTC";

    /// <summary>
    /// Converts Unix milliseconds to UTC, matching the preset timezone. For example, 1500 gives
    /// "1970-01-01 00:00:01.500000"; the last three digits are zero because the input has no
    /// microseconds. The invariant culture keeps separators and calendar the same on every machine.
    /// Values outside the years 1 to 9999 throw.
    /// </summary>
    public static ApiDate FromMs(long ms) =>
        new() { date = DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss.ffffff", System.Globalization.CultureInfo.InvariantCulture) };
}

public class ApiUserReward
{
    public string? name;
    public string? type;
    public int itemId;
    public string? itemSku;
    public string? arenaSku;
    public int packId;
    public string? packSku;
    public string? rarity;
    public int quantity;
    public int duplicateItemId;
    public string? origin;

    public ApiUserReward Copy(string? withOrigin = null)
    {
        // Keeps the runtime type, so an upcoming reward stays one and retains its level. The
        // fields are numbers and strings, so nothing is shared that could change.
        var copy = (ApiUserReward)MemberwiseClone();
        // Null means keep the source's origin, so this method cannot clear it; an empty text does
        // replace it.
        if (withOrigin != null) copy.origin = withOrigin;
        return copy;
    }
}

public sealed class ApiUserUpcomingReward : ApiUserReward
{
    public int level;
}

public sealed class ApiUserLicense
{
    public int id;
    public int user_id;
    public int item_id;
    public int quantity;
}

public sealed class ApiUserPack
{
    public int id;
    public int user_id;
    public int pack_id;
    public int quantity;
}

public sealed class ApiUserIapTransaction
{
    public int id;
    public int user_id;
    public int iap_id;
    public float cost_dollars;
}

public sealed class ApiUserItemEquipped
{
    public int id;
    public string? base_sku;
    public string? unit_sku;
}

public sealed class ApiUserRating
{
    public int id;
    public int user_id;
    public string? mode;
    public int rating;
    public int win_streak;
}

public sealed class ApiUserTrophyRoad
{
    public int trophies;
    public int peak_trophies;
    public List<int> claimed_milestones = [];
}

public sealed class ApiUserBattlePassChallenge
{
    public int id;
    public int user_id;
    public int challenge_id;
    public int value;
    public bool is_completed;
    public bool has_claimed;
}

public sealed class ApiUserBattlePass
{
    public int id;
    public int user_id;
    public int pass_id;
    public int tokens;
    public int tier;
    public List<int> claimed_tiers = [];
    public int completion_rewards;
    public int claimed_completion_rewards;
    public List<ApiUserBattlePassChallenge> challenges = [];
}

public sealed class ApiUserProgression
{
    public int current_experience;
    public int required_experience;
    /// <summary>
    /// Declared with the derived type so that level is written; a list of ApiUserReward would drop
    /// it.
    /// </summary>
    public List<ApiUserUpcomingReward> rewards = [];
}

public sealed class ApiUser
{
    public int id;
    public string? provider;
    public string? identifier;
    public string? name;
    public string? avatar;
    public string? avatar_ingame;
    public string? friend_code;
    public string? status;
    public int experience;
    public int level;
    public int coins;
    public int gems;
    public string? key;
    public ApiDate? created;
    public ApiUserProgression? progression;
    /// <summary>
    /// From here on null and empty differ: a null list is left out of the JSON, an empty one is
    /// sent as [].
    /// </summary>
    public List<ApiUserLicense>? licenses;
    public List<ApiUserPack>? packs;
    public List<ApiUserIapTransaction>? iaps;
    public List<ApiUserItemEquipped>? equipped;
    public List<ApiUserRating>? ratings;
    public List<ApiClan>? clans;
    public ApiUserTrophyRoad? trophy_road;
    public List<ApiUserBattlePass>? battle_passes;
}

/// <summary>What other players see of a user: no key, provider details, wallet or collection.</summary>
public sealed class ApiPublicUser
{
    /// <summary>
    /// There is no common base with ApiUser, so a field added there stays private until it is added
    /// here and copied across by hand.
    /// </summary>
    public int id;
    public string? name;
    public string? avatar;
    public string? avatar_ingame;
    public string? friend_code;
    public string? status;
    public int experience;
    public int level;
    public ApiDate? created;
    public List<ApiUserRating>? ratings;
    public List<ApiClan>? clans;
    public ApiUserTrophyRoad? trophy_road;
}
