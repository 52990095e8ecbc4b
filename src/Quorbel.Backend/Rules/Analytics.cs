using System.Text.Json;
using Quorbel.Backend.Data;
using Quorbel.Backend.Http;

namespace Quorbel.Backend.Rules;

/// <summary>Product-analytics events from clients. E-mail addresses are never kept.</summary>
public static class Analytics
{
    public const int MaxEvents = 100;
    public const int MaxProperties = 32;
    private static readonly string[] Kinds = ["design", "progression", "resource", "business", "ad", "product", "people"];

    public static async Task<int> StoreAsync(BackendCore core, string? key, string eventsJson)
    {
        await using var db = core.Db.Open();
        int? userId = string.IsNullOrEmpty(key) ? null : await core.UserIdAsync(db, key);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(eventsJson, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException)
        {
            throw ApiException.BadRequest("Invalid field events");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Array || root.GetArrayLength() > MaxEvents) throw ApiException.BadRequest("Invalid field events");
            long now = core.NowMs;
            foreach (var e in root.EnumerateArray())
                db.AnalyticsEvents.Add(Read(e, userId, now));
            await db.SaveChangesAsync();
            return root.GetArrayLength();
        }
    }

    private static AnalyticsEvent Read(JsonElement e, int? userId, long now)
    {
        if (e.ValueKind != JsonValueKind.Object) throw ApiException.BadRequest("Invalid field events");
        string kind = e.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString()! : "";
        string name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
        if (!Kinds.Contains(kind) || name.Length == 0 || name.Length > 128 || name.Any(char.IsControl)) throw ApiException.BadRequest("Invalid field events");
        double? value = null;
        if (e.TryGetProperty("value", out var v) && v.ValueKind != JsonValueKind.Null)
        {
            if (v.ValueKind != JsonValueKind.Number || !double.IsFinite(v.GetDouble())) throw ApiException.BadRequest("Invalid field events");
            value = v.GetDouble();
        }
        var properties = new Dictionary<string, string>();
        if (e.TryGetProperty("properties", out var p) && p.ValueKind != JsonValueKind.Null)
        {
            if (p.ValueKind != JsonValueKind.Object) throw ApiException.BadRequest("Invalid field events");
            foreach (var prop in p.EnumerateObject())
            {
                if (properties.Count >= MaxProperties || prop.Name.Length > 64) throw ApiException.BadRequest("Invalid field events");
                if (IsEmail(prop.Name)) continue;
                properties[prop.Name] = prop.Value.ValueKind switch
                {
                    JsonValueKind.String => prop.Value.GetString()!.Length <= 512 ? prop.Value.GetString()! : throw ApiException.BadRequest("Invalid field events"),
                    JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => prop.Value.GetRawText(),
                    _ => throw ApiException.BadRequest("Invalid field events"),
                };
            }
        }
        return new AnalyticsEvent
        {
            UserId = userId,
            Kind = kind,
            Name = name,
            Value = value,
            CreatedMs = now,
            Properties = JsonSerializer.Serialize(properties, Wire.WireJson.Default.DictionaryStringString),
        };
    }

    private static bool IsEmail(string name)
    {
        string n = name.TrimStart('$').Replace("-", "", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal).ToLowerInvariant();
        return n == "email" || n == "mail" || n == "emailaddress";
    }
}
