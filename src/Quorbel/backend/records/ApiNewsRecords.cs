/*
 * Plain records for the backend's replies, with public fields and no logic of their own. Reference
 * fields are nullable and stay null when nothing fills them, so readers check them first.
 */
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.BackendClient;

// News, player profiles and the player leaderboard.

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

/// <summary>A downloaded picture; built by the image download, never read from JSON.</summary>
public class ApiTextureResponse : ApiSuccessResponse
{
    /// <summary>
    /// Keeps the serializer away from an engine object that has no JSON form.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public Texture2D? cover_image;
}

public class ApiGetProfileResponse : ApiSuccessResponse
{
    public ApiUser? user;
    /// <summary>
    /// Three levels of string keys lead to a string, so a reader must allow for a missing key at
    /// each level and parse any number itself.
    /// </summary>
    public Dictionary<string, Dictionary<string, Dictionary<string, string>>>? stats;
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
    /// <summary>
    /// Filled as its own field; nothing here derives it from wins and rounds.
    /// </summary>
    public float winrate;
    public int kills;
    public float kills_per_round;
    public int time_alive;
    public int trophies;
}

/// <summary>
/// Inherits the fields of a listed player, so code that shows a player can take this one as well.
/// </summary>
public class ApiLeaderboardUser : ApiLeaderboardPlayer
{
    public int rank;
}
