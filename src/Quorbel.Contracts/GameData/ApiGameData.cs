using System.Text.Json.Serialization;

namespace Quorbel.Contracts;

// What game.json and units.json hold that both the game and the backend read. The JSON keys are
// the field names; enumerations are written by name.

/// <summary>The part of game.json that the backend reads too: its version, units tunables, arenas and avatars.</summary>
public class ApiGameDataCommon : ApiSuccessResponse
{
    public string? version;
    public UnitsDataStats? unitsData;
    public List<DataArena>? arenas;
    public List<ItemData>? avatars;
}

public class ApiUnitsResponse : ApiSuccessResponse
{
    public string? version;
    public List<DataUnit>? units;
}

/// <summary>The backend's reader of the shipped game data, with the game's own options.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(ApiGameDataCommon))]
[JsonSerializable(typeof(ApiUnitsResponse))]
public partial class GameDataSchemaJson : JsonSerializerContext { }
