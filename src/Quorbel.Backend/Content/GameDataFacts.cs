/*
 * Turns three embedded JSON resources into one object of typed facts about units, arenas and
 * cosmetics. Shipped calls Resource for each document and Read to convert them, then keeps the
 * result for later calls; ShippedVersion takes a shorter path that parses only game.json. Read
 * also keeps the raw game and units bytes beside the parsed lists, and ContentStore stores and
 * hashes those bytes when it seeds the database. A missing section or version throws, while a
 * missing text becomes an empty string.
 */
using System.Reflection;
using System.Text.Json;

namespace Quorbel.Backend.Content;

/// <summary>What the backend reads of the shipped game data: units, arenas and avatars.</summary>
public sealed class GameDataFacts
{
    /// <summary>
    /// Race, Class and Rarity carry the ToString text of the source values, so renaming those
    /// values changes what is compared or stored by text.
    /// </summary>
    public sealed record Unit(int Id, string Sku, string Name, string InternalName, string Race, string Class,
        string Rarity, int EvolvesFrom, bool IsChild, int PremiumFrom, bool ProjectileAttack, bool ProjectileUltimate);

    public sealed record Arena(int Id, string Board, string Name, string Sku, IReadOnlyList<int> Units);

    public sealed record Cosmetic(int Id, string Name, string Sku, string InternalName);

    public required string GameVersion { get; init; }
    public required string UnitsVersion { get; init; }
    /// <summary>
    /// The very array given to Read, not a re-serialised copy; changing its contents would change
    /// the body and hash that ContentStore seeds.
    /// </summary>
    public required byte[] GameJson { get; init; }
    public required byte[] UnitsJson { get; init; }
    public required IReadOnlyList<Unit> Units { get; init; }
    public required IReadOnlyList<Arena> Arenas { get; init; }
    public required IReadOnlyList<Cosmetic> Avatars { get; init; }
    public required IReadOnlyList<Cosmetic> Emotes { get; init; }
    public required IReadOnlyList<Cosmetic> Icons { get; init; }
    public required IReadOnlyList<Cosmetic> ClanIcons { get; init; }
    public required int MaxUnitLevel { get; init; }

    /// <summary>
    /// Two separate caches: asking for the version alone must not trigger the full Read, and
    /// ShippedVersion does not look at an object that is already loaded.
    /// </summary>
    private static GameDataFacts? shipped;
    private static string? shippedVersion;

    /// <summary>The version of the shipped game data, without reading the rest of it.</summary>
    public static string ShippedVersion => shippedVersion ??= JsonDocument.Parse(Resource("game.json")).RootElement.GetProperty("version").GetString() ?? "";

    /// <summary>The game data shipped with the program (embedded resources).</summary>
    public static GameDataFacts Shipped => shipped ??= Read(Resource("game.json"), Resource("units.json"), Resource("cosmetics.json"));

    /// <summary>
    /// The name is the part after the fixed prefix, such as "units.json". A missing resource throws
    /// here, with its name, instead of passing a null stream on.
    /// </summary>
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
        // The game's own records, read with the game's options: what the backend knows of units,
        // arenas and avatars is what the client reads from the same documents.
        var game = JsonSerializer.Deserialize(gameJson, GameDataSchemaJson.Default.ApiGameDataCommon)
            ?? throw new InvalidDataException("game.json is null");
        var units = JsonSerializer.Deserialize(unitsJson, GameDataSchemaJson.Default.ApiUnitsResponse)
            ?? throw new InvalidDataException("units.json is null");
        // Disposed when Read returns, so the cosmetic lists must be complete by then; Cosmetics
        // ends in ToList for that reason.
        using var cosmetics = JsonDocument.Parse(cosmeticsJson);
        return new GameDataFacts
        {
            GameVersion = game.version ?? throw new InvalidDataException("game.json has no version"),
            UnitsVersion = units.version ?? throw new InvalidDataException("units.json has no version"),
            GameJson = gameJson,
            UnitsJson = unitsJson,
            Units = (units.units ?? throw new InvalidDataException("units.json has no units")).Select(ReadUnit).ToList(),
            Arenas = (game.arenas ?? throw new InvalidDataException("game.json has no arenas")).Select(a => new Arena(
                a.id, a.board.ToString(), a.name ?? "", a.sku ?? "", a.units ?? throw new InvalidDataException("arena " + a.id + " has no units"))).ToList(),
            Avatars = (game.avatars ?? throw new InvalidDataException("game.json has no avatars")).Select(c => new Cosmetic(c.id, c.name ?? "", c.sku ?? "", c.internalName ?? "")).ToList(),
            Emotes = Cosmetics(cosmetics.RootElement.GetProperty("emotes")),
            Icons = Cosmetics(cosmetics.RootElement.GetProperty("icons")),
            ClanIcons = Cosmetics(cosmetics.RootElement.GetProperty("clanIcons")),
            MaxUnitLevel = (game.unitsData ?? throw new InvalidDataException("game.json has no unitsData")).maxLevel,
        };
    }

    /// <summary>
    /// A unit without a basic or ultimate attack counts as having no projectile for it.
    /// </summary>
    private static Unit ReadUnit(DataUnit u) => new(
        u.id, u.sku ?? "", u.name ?? "", u.internalName ?? "", u.race1.ToString(), u.class1.ToString(), u.rarity.ToString(),
        u.evolvesFrom, u.isChild, u.premiumFrom, u.basicAttack?.isProjectile ?? false, u.ultimateAttack?.isProjectile ?? false);

    /// <summary>
    /// The id is mandatory and must be a number, or the load fails; the three texts go through Text
    /// and may be absent.
    /// </summary>
    private static List<Cosmetic> Cosmetics(JsonElement list) => list.EnumerateArray()
        .Select(c => new Cosmetic(c.GetProperty("id").GetInt32(), Text(c, "name"), Text(c, "sku"), Text(c, "internalName"))).ToList();

    /// <summary>
    /// Absent, null and non-string values all give an empty string: a name stored as 5 is read as
    /// "", not "5".
    /// </summary>
    private static string Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}
