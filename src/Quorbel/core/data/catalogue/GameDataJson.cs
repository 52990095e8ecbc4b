/*
 * Turns game-data and units-data text into reply objects and back, using serializer metadata
 * generated at build time. Both parse methods share one generic Parse, which reports a bad
 * document as null plus a reason. DataService applies only a non-null result, so a refused
 * document leaves its catalogue unchanged.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorbel.Core;

/// <summary>Reader of the game-data documents: field names as keys, enumerations by name.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true, WriteIndented = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(ApiGameDataResponse))]
[JsonSerializable(typeof(ApiUnitsResponse))]
public partial class GameDataJsonContext : JsonSerializerContext { }

public static class GameDataJson
{
    /// <summary>Parses a game-data document; null (with the reason) when it is not one.</summary>
    public static ApiGameDataResponse? ParseGameData(string? text, out string? error) =>
        Parse(text, GameDataJsonContext.Default.ApiGameDataResponse, out error);

    public static ApiUnitsResponse? ParseUnitsData(string? text, out string? error) =>
        Parse(text, GameDataJsonContext.Default.ApiUnitsResponse, out error);

    /// <summary>
    /// Null members are left out of the text, as the options on GameDataJsonContext ask.
    /// </summary>
    public static string Write(ApiGameDataResponse data) =>
        JsonSerializer.Serialize(data, GameDataJsonContext.Default.ApiGameDataResponse);

    public static string Write(ApiUnitsResponse data) =>
        JsonSerializer.Serialize(data, GameDataJsonContext.Default.ApiUnitsResponse);

    private static T? Parse<T>(string? text, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info, out string? error)
        where T : class
    {
        error = null;
        // Null, "" and "  " hold no JSON value, so they get a plain reason here before the parser
        // runs.
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "empty document";
            return null;
        }
        try
        {
            var result = JsonSerializer.Deserialize(text, info);
            // The text "null" is valid JSON and throws nothing, so its reason must be set by hand.
            if (result == null) error = "the document is null";
            return result;
        }
        catch (JsonException e)
        {
            error = e.Message;
        }
        catch (NotSupportedException e)
        {
            error = e.Message;
        }
        catch (InvalidOperationException e)
        {
            error = e.Message;
        }
        catch (ArgumentException e)
        {
            error = e.Message;
        }
        // Reached only through a catch above, so error already holds the message.
        return null;
    }
}
