using System.Globalization;
using System.Reflection;
using Quorbel.Core;

namespace Quorbel.Presentation;

/// <summary>
/// Every sound path the game plays: the fixed sounds of the tunables, the few the code names
/// outright, the default avatar's and its emotes', and per unit its attacks, ultimate and voices.
/// </summary>
public static class SoundCatalogue
{
    /// <summary>A unit's celebration and death voices are picked from this many.</summary>
    public const int UnitVoiceVariants = 5;

    public const string UNITS_FOLDER = "Sounds/Units/";
    public const string AVATAR_FOLDER = "Sounds/Avatar/";
    public const string EMOTES_FOLDER = "Sounds/Menu/Emotes/";
    public const string ENVIRONMENT_FOLDER = "Sounds/Environment/";

    /// <summary>The avatar's emote sounds, one picked per tap.</summary>
    public static readonly string[] EmoteClips = { "Emote1", "Emote2", "Emote3" };

    /// <summary>The rarities a reward card can have.</summary>
    public static readonly DataUnitRarity[] CardRarities =
        { DataUnitRarity.Common, DataUnitRarity.Uncommon, DataUnitRarity.Rare, DataUnitRarity.Epic, DataUnitRarity.Legendary };

    /// <summary>Paths the code plays or preloads by name rather than through a tunable.</summary>
    public static readonly string[] NamedInCode =
    {
        "Sounds/UI/Error", "Sounds/Menu/MenuHighlight", "Sounds/Background/MapAmbientA", "Sounds/Background/MenuD",
        "Sounds/Menu/ItemBought",
    };

    /// <summary>The sounds of the tunables, as they stand.</summary>
    public static IEnumerable<AudioConfig> Tunables()
    {
        foreach (var f in typeof(Env).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            switch (f.GetValue(null))
            {
                case AudioConfig c:
                    yield return c;
                    break;
                case AudioConfig[] list:
                    foreach (var c in list) yield return c;
                    break;
            }
        }
    }

    /// <summary>Every path that does not depend on the units catalogue, sorted.</summary>
    public static IReadOnlyList<string> FixedPaths()
    {
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        var avatars = new[] { Env.DEFAULT_AVATAR_NAME };
        foreach (var c in Tunables())
        {
            if (string.IsNullOrEmpty(c.name) || c.name.EndsWith('/')) continue;
            if (!c.name.Contains('{')) paths.Add(c.name);
            else if (c.name.StartsWith(AVATAR_FOLDER, StringComparison.Ordinal))
                foreach (var a in avatars) paths.Add(string.Format(CultureInfo.InvariantCulture, c.name, a));
        }
        foreach (var p in NamedInCode) paths.Add(p);
        foreach (var clip in EmoteClips) paths.Add(EMOTES_FOLDER + Env.DEFAULT_AVATAR_NAME + "/" + clip);
        // A reward card's portrait sounds in its rarity: the tunable's path and the rarity's name.
        foreach (var rarity in CardRarities) paths.Add(Env.SFX_CHEST_CARD_RARITY.name + rarity);
        return paths.ToArray();
    }

    /// <summary>One of a unit's sounds: its path, which sound it is and which voice.</summary>
    public readonly record struct UnitSound(string Path, string Kind, int Variant);

    // The unit formats read once: the tunables' sound fields never change.
    private static readonly Lazy<(string format, string kind)[]> UnitFormats = new(() => Tunables()
        .Where(c => !string.IsNullOrEmpty(c.name) && c.name.StartsWith(UNITS_FOLDER, StringComparison.Ordinal) && c.name.Contains("{0}"))
        .Select(c => (c.name, KindOf(c.name))).Distinct().ToArray());

    /// <summary>The unit's sounds under the unit tunables ("Sounds/Units/{0}/..."), every voice variant included.</summary>
    public static IEnumerable<UnitSound> UnitPaths(string internalName)
    {
        foreach (var (format, kind) in UnitFormats.Value)
        {
            if (!format.Contains("{1}"))
            {
                yield return new UnitSound(string.Format(CultureInfo.InvariantCulture, format, internalName), kind, 0);
                continue;
            }
            for (int v = 0; v < UnitVoiceVariants; v++)
                yield return new UnitSound(string.Format(CultureInfo.InvariantCulture, format, internalName, v), kind, v);
        }
    }

    /// <summary>The last part of a unit sound's format without its variant: "BasicAttack", "Celebration"...</summary>
    private static string KindOf(string format)
    {
        string leaf = format[(format.LastIndexOf('/') + 1)..];
        int brace = leaf.IndexOf('{');
        return brace >= 0 ? leaf[..brace] : leaf;
    }

    /// <summary>Reads a unit sound's path back: the unit, the sound and the voice ("Sounds/Units/Elf/Death/Death3").</summary>
    public static bool TryParseUnitPath(string path, out string internalName, out string kind, out int variant)
    {
        internalName = kind = "";
        variant = 0;
        if (!path.StartsWith(UNITS_FOLDER, StringComparison.Ordinal)) return false;
        var parts = path[UNITS_FOLDER.Length..].Split('/');
        if (parts.Length < 2 || parts[0].Length == 0) return false;
        internalName = parts[0];
        string leaf = parts[^1];
        int digits = leaf.Length;
        while (digits > 0 && char.IsAsciiDigit(leaf[digits - 1])) digits--;
        kind = leaf[..digits];
        if (digits < leaf.Length && int.TryParse(leaf.AsSpan(digits), NumberStyles.None, CultureInfo.InvariantCulture, out int v))
            variant = v;
        return kind.Length > 0;
    }
}
