namespace Quorbel.Contracts;

// News, player profiles, the player leaderboard and the analytics upload.

public class ApiNewsResponse : ApiSuccessResponse
{
    public List<ApiNews>? articles;
}

public class ApiNews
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

public class ApiGetProfileResponse : ApiSuccessResponse
{
    public ApiUser? user;
    public Dictionary<string, Dictionary<string, Dictionary<string, string>>>? stats;
}

/// <summary>
/// The profile reply as the backend writes it for any viewer: the user narrowed to
/// <see cref="ApiPublicUser"/>. The client reads it as <see cref="ApiGetProfileResponse"/>.
/// </summary>
public class ApiPublicProfileResponse : ApiSuccessResponse
{
    public ApiPublicUser? user;
    public Dictionary<string, Dictionary<string, Dictionary<string, string>>> stats = [];
}

/// <summary>What other players see of a user: no key, provider details, wallet or collection.</summary>
public class ApiPublicUser
{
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

public class ApiGetLeaderboardResponse : ApiSuccessResponse
{
    public List<ApiLeaderboardPlayer>? players;
    public ApiLeaderboardUser? user;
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

public class ApiLeaderboardUser : ApiLeaderboardPlayer
{
    public int rank;
}

/// <summary>How many analytics records the backend kept.</summary>
public class ApiAnalyticsResponse : ApiSuccessResponse
{
    public int accepted;
}
