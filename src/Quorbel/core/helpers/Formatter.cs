using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorbel.Core;

public enum Formatting
{
    None,
    Indented,
}

/// <summary>
/// Clock texts and the JSON reading and writing of records. Member names are the records' field
/// names as they are, enumeration members are written by name, unknown members are ignored and
/// absent ones keep the record's own default.
/// </summary>
public class Formatter : Singleton<Formatter>
{
    public static readonly JsonSerializerOptions JsonOptions = CreateOptions(false);
    private static readonly JsonSerializerOptions indentedOptions = CreateOptions(true);

    public static string DurationToClock(uint duration) => TimeManager.ParseSecondsToTime(duration);

    /// <summary>Truncated toward zero first.</summary>
    public static string DurationToClock(float duration) => DurationToClock((uint)(int)duration);

    /// <summary>The value is taken as unsigned.</summary>
    public static string DurationToClock(int duration) => DurationToClock(unchecked((uint)duration));

    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, JsonOptions);

    public static string ToJson(object? obj) => ToJson(obj, Formatting.None);

    public static string ToJson(object? obj, Formatting formatting) =>
        JsonSerializer.Serialize(obj, obj?.GetType() ?? typeof(object), formatting == Formatting.Indented ? indentedOptions : JsonOptions);

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
        };
        options.Converters.Add(new JsonStringEnumConverter());
        return options;
    }
}
