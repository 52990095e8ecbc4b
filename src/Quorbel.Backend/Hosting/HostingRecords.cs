using System.Text.Json.Serialization;

namespace Quorbel.Backend.Hosting;

// The backend's side of what game servers report; the records on the wire are the shared ones.

/// <summary>A seat's end of the match as its server reports it.</summary>
public sealed record MatchSeatResult(string UserKey, int Rank, int TotalPlayers, int TimePlayed, int Rounds, int Kills, int Damage, string Mode);

[JsonSourceGenerationOptions(IncludeFields = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(ApiServerRegistration))]
[JsonSerializable(typeof(ApiUserSessionProcessResponse))]
[JsonSerializable(typeof(ApiUserSession))]
public sealed partial class HostingJson : JsonSerializerContext { }
