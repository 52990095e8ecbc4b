using System.Reflection;
using System.Text.Json;

namespace Quorbel.Backend.Content;

/// <summary>What the backend reads of the shipped game data: units, arenas and avatars.</summary>
public sealed class GameDataFacts
{
    public sealed record Unit(int Id, string Sku, string Name, string InternalName, string Race, string Class,
        string Rarity, int EvolvesFrom, bool IsChild, int PremiumFrom, bool ProjectileAttack, bool ProjectileUltimate);

    public sealed record Arena(int Id, string Board, string Name, string Sku, IReadOnlyList<int> Units);

    public sealed record Cosmetic(int Id, string Name, string Sku, string InternalName);

    public required string GameVersion { get; init; }
    public required string UnitsVersion { get; init; }
    public required byte[] GameJson { get; init; }
    public required byte[] UnitsJson { get; init; }
    public required IReadOnlyList<Unit> Units { get; init; }
    public required IReadOnlyList<Arena> Arenas { get; init; }
    public required IReadOnlyList<Cosmetic> Avatars { get; init; }
    public required IReadOnlyList<Cosmetic> Emotes { get; init; }
    public required IReadOnlyList<Cosmetic> Icons { get; init; }
    public required IReadOnlyList<Cosmetic> ClanIcons { get; init; }
    public required int MaxUnitLevel { get; init; }

    private static GameDataFacts? shipped;
    private static string? shippedVersion;

    /// <summary>The version of the shipped game data, without reading the rest of it.</summary>
    public static string ShippedVersion => shippedVersion ??= JsonDocument.Parse(Resource("game.json")).RootElement.GetProperty("version").GetString() ?? "";

    /// <summary>The game data shipped with the program (embedded resources).</summary>
    public static GameDataFacts Shipped => shipped ??= Read(Resource("game.json"), Resource("units.json"), Resource("cosmetics.json"));

    public static byte[] Resource(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Quorbel.Backend." + name)
            ?? throw new InvalidOperationException("Missing resource " + name);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    public static GameDataFacts Read(byte[] gameJson, byte[] unitsJson, byte[] cosmeticsJson)
    {
        using var game = JsonDocument.Parse(gameJson);
        using var units = JsonDocument.Parse(unitsJson);
        using var cosmetics = JsonDocument.Parse(cosmeticsJson);
        var g = game.RootElement;
        return new GameDataFacts
        {
            GameVersion = g.GetProperty("version").GetString() ?? "",
            UnitsVersion = units.RootElement.GetProperty("version").GetString() ?? "",
            GameJson = gameJson,
            UnitsJson = unitsJson,
            Units = units.RootElement.GetProperty("units").EnumerateArray().Select(ReadUnit).ToList(),
            Arenas = g.GetProperty("arenas").EnumerateArray().Select(a => new Arena(
                a.GetProperty("id").GetInt32(), Text(a, "board"), Text(a, "name"), Text(a, "sku"),
                a.GetProperty("units").EnumerateArray().Select(u => u.GetInt32()).ToList())).ToList(),
            Avatars = Cosmetics(g.GetProperty("avatars")),
            Emotes = Cosmetics(cosmetics.RootElement.GetProperty("emotes")),
            Icons = Cosmetics(cosmetics.RootElement.GetProperty("icons")),
            ClanIcons = Cosmetics(cosmetics.RootElement.GetProperty("clanIcons")),
            MaxUnitLevel = g.GetProperty("unitsData").GetProperty("maxLevel").GetInt32(),
        };
    }

    private static Unit ReadUnit(JsonElement u) => new(
        u.GetProperty("id").GetInt32(), Text(u, "sku"), Text(u, "name"), Text(u, "internalName"),
        Text(u, "race1"), Text(u, "class1"), Text(u, "rarity"),
        u.GetProperty("evolvesFrom").GetInt32(), u.TryGetProperty("isChild", out var child) && child.GetBoolean(),
        u.TryGetProperty("premiumFrom", out var premium) ? premium.GetInt32() : -1,
        IsProjectile(u, "basicAttack"), IsProjectile(u, "ultimateAttack"));

    private static bool IsProjectile(JsonElement unit, string attack) =>
        unit.TryGetProperty(attack, out var a) && a.ValueKind == JsonValueKind.Object
        && a.TryGetProperty("isProjectile", out var p) && p.GetBoolean();

    private static List<Cosmetic> Cosmetics(JsonElement list) => list.EnumerateArray()
        .Select(c => new Cosmetic(c.GetProperty("id").GetInt32(), Text(c, "name"), Text(c, "sku"), Text(c, "internalName"))).ToList();

    private static string Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}
