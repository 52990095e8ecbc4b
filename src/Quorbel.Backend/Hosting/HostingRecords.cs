using System.Text.Json.Serialization;
using Quorbel.Backend.Wire;

namespace Quorbel.Backend.Hosting;

// What game servers and the backend say to each other. Field names are the keys on the wire.

/// <summary>The answer to a server's registration: how many players come and what admits each.</summary>
public sealed class ApiServerRegistration : ApiResponse
{
    public string? pod_name;
    public string? session_id;
    public int port;
    public int expected_players;
    public List<ApiExpectedPlayer> players = [];
}

/// <summary>A player's ticket (its connection token) and the SHA-256 of the user key that must come with it.</summary>
public sealed class ApiExpectedPlayer
{
    public string? ticket;
    public string? key_hash;
}

/// <summary>What one match gave one player.</summary>
public sealed class ApiUserSession
{
    public int experience_gained;
    public int levels_gained;
    public float rating_change;
    public int trophy_change;
    public int tokens;
    public List<ApiUserReward> rewards = [];
}

public sealed class ApiUserSessionProcessResponse : ApiResponse
{
    public ApiUser? user;
    public ApiUserSession? session;
}

/// <summary>A seat's end of the match as its server reports it.</summary>
public sealed record MatchSeatResult(string UserKey, int Rank, int TotalPlayers, int TimePlayed, int Rounds, int Kills, int Damage, string Mode);

[JsonSourceGenerationOptions(IncludeFields = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(ApiServerRegistration))]
[JsonSerializable(typeof(ApiUserSessionProcessResponse))]
[JsonSerializable(typeof(ApiUserSession))]
public sealed partial class HostingJson : JsonSerializerContext { }
