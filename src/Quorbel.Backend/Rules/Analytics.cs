/*
 * Takes a JSON array of analytics events and stores either the whole batch or nothing of it.
 * StoreAsync resolves the user, checks size and shape, turns each element into a row through Read,
 * then takes from three limiters held on the core: events per user, events per address and stored
 * bytes per address. When a later limiter refuses, what the earlier ones granted is given back.
 * PruneAsync stands apart and deletes rows that have passed the retention period.
 */
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Quorbel.Backend.Data;
using Quorbel.Backend.Http;

namespace Quorbel.Backend.Rules;

/// <summary>
/// Product-analytics events from signed-in clients, within a share per user and per address, kept
/// for the retention period. E-mail addresses are never kept.
/// </summary>
public static class Analytics
{
    public const int MaxEvents = 100;
    public const int MaxProperties = 32;
    /// <summary>The events field of one request, in UTF-8 bytes.</summary>
    public const int MaxBytes = 64 * 1024;
    public const string TooMany = "Too many analytics events, try again later";
    /// <summary>
    /// Compared exactly and by case, so "Design" is refused where "design" passes.
    /// </summary>
    private static readonly string[] Kinds = ["design", "progression", "resource", "business", "ad", "product", "people"];

    public static async Task<int> StoreAsync(BackendCore core, string? key, string? address, string eventsJson)
    {
        await using var db = core.Db.Open();
        int userId = await core.UserIdAsync(db, key);
        // Measured before parsing, so an oversized text costs no parse. Exactly 65,536 bytes still
        // passes.
        if (System.Text.Encoding.UTF8.GetByteCount(eventsJson) > MaxBytes) throw ApiException.BadRequest("Invalid field events");
        JsonDocument doc;
        try
        {
            // The accepted shape nests three levels: array, event, properties. Anything deeper
            // than 8 fails in the parser and gets the same reply as malformed JSON.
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
            var rows = new List<AnalyticsEvent>(root.GetArrayLength());
            try
            {
                // Every event is read before a share is taken or a row is added, so one bad event
                // refuses the batch at no cost to the shares.
                foreach (var e in root.EnumerateArray()) rows.Add(Read(e, userId, now));
            }
            catch (InvalidOperationException)
            {
                // A text with a lone surrogate escape has no string to keep.
                throw ApiException.BadRequest("Invalid field events");
            }
            // An empty array is a success that stores nothing and takes from no share.
            if (rows.Count == 0) return 0;
            // The address key serves both address limiters. A null address gives the bare key
            // "address:", which callers without an address then share.
            string userShare = "user:" + userId.ToString(System.Globalization.CultureInfo.InvariantCulture), addressShare = "address:" + address;
            if (!core.AnalyticsPerUser.TryTake(userShare, rows.Count)) throw ApiException.TooManyRequests(TooMany);
            if (!core.AnalyticsPerAddress.TryTake(addressShare, rows.Count))
            {
                // The batch is refused whole, so the user's share must get back the events it has
                // just paid for.
                core.AnalyticsPerUser.Return(userShare, rows.Count);
                throw ApiException.TooManyRequests(TooMany);
            }
            // An event of kind "ad", name "x" and no properties counts 2 + 1 + 2 for "{}" + 8 for
            // the value = 13 bytes. The 8 are counted even when the value is null.
            int bytes = rows.Sum(StoredBytes);
            if (!core.AnalyticsBytesPerAddress.TryTake(addressShare, bytes))
            {
                core.AnalyticsPerUser.Return(userShare, rows.Count);
                core.AnalyticsPerAddress.Return(addressShare, rows.Count);
                throw ApiException.TooManyRequests(TooMany);
            }
            db.AnalyticsEvents.AddRange(rows);
            // The writer is entered only for the save; parsing and limit checks are done by then
            // and hold up no other write.
            using (await core.Db.EnterWriterAsync(db)) await db.SaveChangesAsync();
            return rows.Count;
        }
    }

    /// <summary>Removes the events older than the retention period; returns how many went.</summary>
    public static async Task<int> PruneAsync(BackendCore core, CancellationToken ct = default)
    {
        // With the clock at 10,000,000 and a retention of one hour (3,600,000 ms) the cutoff is
        // 6,400,000. An event stamped exactly at the cutoff stays.
        long cutoff = core.NowMs - (long)core.Options.AnalyticsRetention.TotalMilliseconds;
        await using var db = await core.Db.OpenAsync();
        using (await core.Db.EnterWriterAsync(db))
            return await db.AnalyticsEvents.Where(e => e.CreatedMs < cutoff).ExecuteDeleteAsync(ct);
    }

    private static AnalyticsEvent Read(JsonElement e, int userId, long now)
    {
        if (e.ValueKind != JsonValueKind.Object) throw ApiException.BadRequest("Invalid field events");
        // A missing field or one of another type becomes an empty text, which the check below
        // refuses.
        string kind = e.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString()! : "";
        string name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
        if (!Kinds.Contains(kind) || name.Length == 0 || name.Length > 128 || name.Any(char.IsControl)) throw ApiException.BadRequest("Invalid field events");
        double? value = null;
        // An absent value and an explicit null both leave the event without a value.
        if (e.TryGetProperty("value", out var v) && v.ValueKind != JsonValueKind.Null)
        {
            // A literal such as 1e999 is a valid JSON number but reads as infinity, so it is
            // refused here.
            if (v.ValueKind != JsonValueKind.Number || !double.IsFinite(v.GetDouble())) throw ApiException.BadRequest("Invalid field events");
            value = v.GetDouble();
        }
        var properties = new Dictionary<string, string>();
        if (e.TryGetProperty("properties", out var p) && p.ValueKind != JsonValueKind.Null)
        {
            if (p.ValueKind != JsonValueKind.Object) throw ApiException.BadRequest("Invalid field events");
            foreach (var prop in p.EnumerateObject())
            {
                // Counts the properties kept so far, so skipped e-mail names use no room. Once 32
                // are kept, any further property refuses the batch, even a repeated name.
                if (properties.Count >= MaxProperties || prop.Name.Length > 64) throw ApiException.BadRequest("Invalid field events");
                if (IsEmail(prop.Name)) continue;
                // A repeated name overwrites the earlier one. Numbers and booleans keep their JSON
                // spelling, so 1.50 is stored as the text "1.50"; null, arrays and objects are
                // refused.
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

    /// <summary>What an event costs the address's share of storage: its texts as kept, in UTF-8.</summary>
    public static int StoredBytes(AnalyticsEvent e) =>
        System.Text.Encoding.UTF8.GetByteCount(e.Kind) + System.Text.Encoding.UTF8.GetByteCount(e.Name) + System.Text.Encoding.UTF8.GetByteCount(e.Properties) + sizeof(double);

    private static bool IsEmail(string name)
    {
        // Reduces spellings to one form: "$E-Mail_Address" becomes "emailaddress" and matches. The
        // whole name must match, so "user_email" becomes "useremail" and does not.
        string n = name.TrimStart('$').Replace("-", "", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal).ToLowerInvariant();
        return n == "email" || n == "mail" || n == "emailaddress";
    }
}
