/*
 * Turns the game data facts into the asset bundles a client downloads and the catalogue that says
 * which bundle holds which key. Entries is the one list both are made from: BuildBundles groups it
 * by bundle name and packs each group through Bundle, while Catalog lists the same entries by
 * label and adds each finished bundle's hash and size. Call BuildBundles first and hand its result
 * to Catalog with the same facts, or the catalogue may name keys the bundles lack. ReadBundle
 * parses the layout that Bundle writes, so the two must change together.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using Quorbel.Backend.Data;
using Quorbel.Backend.Rules;
using Quorbel.Backend.Wire;

namespace Quorbel.Backend.Content;

/// <summary>
/// The downloadable asset catalogue: unit bodies, unit effects and projectiles by label and key,
/// packed in bundles. There is no art; each entry describes the procedural stand-in the client
/// draws. Bundle layout (little-endian): "QBDL", u32 format 1, u32 count, count entries of
/// {u16 name length, UTF-8 name, u32 offset, u32 length}, then the data.
/// </summary>
public static class AssetContent
{
    /// <summary>
    /// Goes into each AssetBundle and from there into the catalogue. The format number in the
    /// bundle's header is a separate literal, written by Bundle and checked by ReadBundle, so
    /// raising this constant does not change the binary layout.
    /// </summary>
    public const int BundleVersion = 1;
    private const int SharpedArrowVariants = 5;

    private sealed record Entry(string Label, string Key, string Bundle, byte[] Body);

    private static List<Entry> Entries(GameDataFacts facts)
    {
        var entries = new List<Entry>();
        // First stages only. Unlike CatalogueSeed.CollectibleUnits, this keeps summons, premium
        // variants and units that appear in no arena.
        var lines = facts.Units.Where(u => u.EvolvesFrom == -1).ToList();
        foreach (var unit in lines)
            entries.Add(new Entry("Unit", $"Prefabs/Units/{unit.InternalName}.prefab", "units", Descriptor(unit, "Unit", $"Prefabs/Units/{unit.InternalName}.prefab")));
        foreach (var unit in lines)
        {
            var basic = new List<string>();
            if (unit.ProjectileAttack)
            {
                // The dragon shaman throws one of three variants.
                if (unit.InternalName == "DragonShaman")
                    for (int v = 1; v <= 3; v++) basic.Add(unit.InternalName + v);
                else basic.Add(unit.InternalName);
            }
            foreach (var name in basic)
            {
                string key = $"Prefabs/Projectiles/BasicAttack/{name}.prefab";
                entries.Add(new Entry("Projectile", key, "projectiles", Descriptor(unit, "Projectile", key)));
            }
            if (unit.ProjectileUltimate)
            {
                string key = $"Prefabs/Projectiles/UltimateAttack/{unit.InternalName}.prefab";
                entries.Add(new Entry("Projectile", key, "projectiles", Descriptor(unit, "Projectile", key)));
            }
        }
        foreach (var key in new[] { "Prefabs/Projectiles/BasicAttack/Default", "Prefabs/Projectiles/BonusMissile.prefab" })
            entries.Add(new Entry("Projectile", key, "projectiles", Plain("Projectile", key)));
        // The bound is inclusive, so a value of 5 gives six keys, BarbarianHunter0 to
        // BarbarianHunter5.
        for (int i = 0; i <= SharpedArrowVariants; i++)
        {
            string key = $"Prefabs/Effects/UltimateAttackCast/BarbarianHunter/BarbarianHunter{i}.prefab";
            entries.Add(new Entry("UnitVFX", key, "vfx", Plain("UnitVFX", key)));
        }
        return entries;
    }

    private static byte[] Descriptor(GameDataFacts.Unit unit, string label, string key) => Encoding.UTF8.GetBytes(JsonSerializer.Serialize(
        new Dictionary<string, string> { ["key"] = key, ["label"] = label, ["internalName"] = unit.InternalName, ["race"] = unit.Race, ["class"] = unit.Class, ["rarity"] = unit.Rarity },
        WireJson.Default.DictionaryStringString));

    private static byte[] Plain(string label, string key) => Encoding.UTF8.GetBytes(JsonSerializer.Serialize(
        new Dictionary<string, string> { ["key"] = key, ["label"] = label }, WireJson.Default.DictionaryStringString));

    public static List<AssetBundle> BuildBundles(GameDataFacts facts)
    {
        // File names in these bundles are lower-cased, while the catalogue and the JSON body keep
        // the key's own casing, so a lookup from catalogue key to bundle entry has to allow for
        // that.
        var bundles = Entries(facts).GroupBy(e => e.Bundle)
            .Select(g => Bundle(g.Key, g.Select(e => (e.Key.ToLowerInvariant(), e.Body)))).ToList();
        bundles.Add(Bundle("textures", TextureSamples.All()));
        return bundles;
    }

    public static ApiAssetCatalogResponse Catalog(GameDataFacts facts, List<AssetBundle> bundles)
    {
        var catalog = new ApiAssetCatalogResponse();
        // The label lists exist before any entry is added, so a label without entries still shows
        // up as an empty list; a new label in Entries must be added here too.
        foreach (var label in new[] { "Unit", "UnitVFX", "Projectile" }) catalog.labels[label] = [];
        foreach (var e in Entries(facts))
            catalog.labels[e.Label].Add(new ApiAssetEntry { key = e.Key, bundle = e.Bundle });
        foreach (var b in bundles)
            catalog.bundles.Add(new ApiAssetBundleEntry { name = b.Name, version = b.Version, sha256 = b.Sha256, size = b.Body.Length });
        return catalog;
    }

    public static AssetBundle Bundle(string name, IEnumerable<(string name, byte[] body)> files)
    {
        var list = files.ToList();
        var header = new MemoryStream();
        var w = new BinaryWriter(header);
        w.Write("QBDL"u8);
        w.Write(1u);
        w.Write((uint)list.Count);
        int tableSize = list.Sum(f => 2 + Encoding.UTF8.GetByteCount(f.name) + 8);
        // Offsets count from the start of the bundle, so the first body begins after the 12 header
        // bytes and the whole table. One file named "a" with 3 bytes has a table of 2 + 1 + 8 = 11
        // bytes, starts at offset 23 and ends the bundle at 26.
        uint offset = (uint)(12 + tableSize);
        foreach (var (fileName, body) in list)
        {
            byte[] utf8 = Encoding.UTF8.GetBytes(fileName);
            w.Write((ushort)utf8.Length);
            w.Write(utf8);
            w.Write(offset);
            w.Write((uint)body.Length);
            offset += (uint)body.Length;
        }
        foreach (var (_, body) in list) w.Write(body);
        byte[] bytes = header.ToArray();
        return new AssetBundle { Name = name, Version = BundleVersion, Body = bytes, Sha256 = Keys.Sha256Hex(bytes) };
    }

    /// <summary>The entries of a bundle, with every offset and length checked against its size.</summary>
    public static List<(string name, byte[] body)> ReadBundle(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("QBDL"u8) || BinaryPrimitives.ReadUInt32LittleEndian(span[4..]) != 1)
            throw new InvalidDataException("Not a bundle");
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(span[8..]);
        var result = new List<(string, byte[])>();
        int pos = 12;
        for (uint i = 0; i < count; i++)
        {
            if (pos + 2 > span.Length) throw new InvalidDataException("Truncated bundle");
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(span[pos..]);
            pos += 2;
            // The 8 covers the offset and length fields after the name, so both reads below stay
            // inside the span.
            if (pos + nameLength + 8 > span.Length) throw new InvalidDataException("Truncated bundle");
            string name = Encoding.UTF8.GetString(span.Slice(pos, nameLength));
            pos += nameLength;
            uint offset = BinaryPrimitives.ReadUInt32LittleEndian(span[pos..]);
            uint length = BinaryPrimitives.ReadUInt32LittleEndian(span[(pos + 4)..]);
            pos += 8;
            // Added as ulong because two u32 values can wrap: 4294967295 + 2 would come out as 1
            // and pass. Once the sum fits the span's length, both casts to int below are exact.
            if ((ulong)offset + length > (ulong)span.Length) throw new InvalidDataException("Bundle entry out of range");
            result.Add((name, span.Slice((int)offset, (int)length).ToArray()));
        }
        return result;
    }
}
