/*
 * Builds prefab paths, formats numbers for display and reads tutorial flags for the rest of the
 * client. Projectile paths are formatted on first use and then served from concurrent
 * dictionaries, while the other helpers keep no state. The tutorial checks go through
 * StorageManager.Instance, which must be set before they are called.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Quorbel.Engine;

namespace Quorbel.Core;

public static partial class Env
{
    public static string GetUnitPath(string? internalName) => string.Format("Prefabs/Units/{0}.prefab", internalName);

    // A unit fires many times a battle: each path is formatted once and kept.
    private static readonly ConcurrentDictionary<string, string> basicProjectilePaths = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept apart from the basic paths because the key is the bare name, and the same name leads to
    /// a different folder here.
    /// </summary>
    private static readonly ConcurrentDictionary<string, string> ultimateProjectilePaths = new(StringComparer.Ordinal);
    /// <summary>
    /// Formatted once at class initialisation, so a random pick only indexes the array and skips
    /// the dictionary.
    /// </summary>
    private static readonly string[] dragonShamanProjectilePaths =
        [BasicProjectilePath("DragonShaman1"), BasicProjectilePath("DragonShaman2"), BasicProjectilePath("DragonShaman3")];

    private static string BasicProjectilePath(string name) => string.Format("Prefabs/Projectiles/BasicAttack/{0}.prefab", name);

    private static string UltimateProjectilePath(string name) => string.Format("Prefabs/Projectiles/UltimateAttack/{0}.prefab", name);

    public static string GetUnitBasicAttackProjectilePath(string? internalName)
    {
        // The dragon shaman throws one of three projectile variants.
        if (internalName == "DragonShaman")
        {
            // An unseeded draw of the view's own: the match's seeded stream never sees it.
            return dragonShamanProjectilePaths[Random.Shared.Next(dragonShamanProjectilePaths.Length)];
        }
        // A null key would make the dictionary throw, hence the "". Two threads may both format a
        // new name, but they get equal text and one result is kept.
        return basicProjectilePaths.GetOrAdd(internalName ?? "", BasicProjectilePath);
    }

    public static string GetUnitUltimateAttackProjectilePath(string? internalName) =>
        ultimateProjectilePaths.GetOrAdd(internalName ?? "", UltimateProjectilePath);

    /// <summary>
    /// Counts outside the range use the nearest prefab: 8 gives number 5 and -1 gives number 0.
    /// </summary>
    public static string GetSharpedArrowVFXPath(int count) =>
        string.Format(UNIT_SHARPED_ARROW_VFX_PATH, Math.Clamp(count, 0, UNIT_SHARPED_ARROW_MAX_COUNT_VFX));

    public static string GetUnitRaceString(DataUnitRace race) => race switch
    {
        DataUnitRace.None => "",
        DataUnitRace.Centaur => "Beast",
        _ => race.ToString(),
    };

    /// <summary>
    /// Millions are shortened whatever the flag says, thousands only when it is set: 2,500,000
    /// gives "2.50M", and 1,500 gives "1.50K" or, with spaceNumbers, "1 500". Negative values pass
    /// every threshold and are written out in full.
    /// </summary>
    public static string FormatMoneyNumber(int value, bool useThousandAbbreviation, bool spaceNumbers)
    {
        var c = CultureInfo.InvariantCulture;
        if (value > 9_999_999) return (value / 1_000_000f).ToString("#,0.00M", c);
        if (value >= 1_000_000) return (value / 1_000_000f).ToString("0.00M", c);
        if (useThousandAbbreviation)
        {
            if (value > 9_999) return (value / 1_000f).ToString("#,0.00K", c);
            if (value >= 1_000) return (value / 1_000f).ToString("0.00K", c);
        }
        return spaceNumbers ? SpaceNumbers(value) : value.ToString("#0", c);
    }

    /// <summary>
    /// The space in the format is literal and is written even with no thousands, so 5 becomes " 5"
    /// until Trim removes it.
    /// </summary>
    public static string SpaceNumbers(int number) => number.ToString("# ##0", CultureInfo.InvariantCulture).Trim();

    public static string FormatOrdinalSuffix(int value)
    {
        // The teens must be caught before the last digit decides: 111 is "111th", though 21 is
        // "21st".
        int lastTwo = value % 100;
        if (lastTwo == 11 || lastTwo == 12 || lastTwo == 13) return value + "th";
        return (value % 10) switch
        {
            1 => value + "st",
            2 => value + "nd",
            3 => value + "rd",
            _ => value + "th",
        };
    }

    /// <summary>
    /// Places count from 0, so the winner is 0; any number outside 0 to 2 gets the shared fallback
    /// colour.
    /// </summary>
    public static Color32 GetPositionColor(int place) => place switch
    {
        0 => new Color32(250, 210, 11, 255),
        1 => new Color32(175, 192, 192, 255),
        2 => new Color32(199, 135, 100, 255),
        _ => new Color32(150, 158, 208, 255),
    };

    /// <summary>Numbers the backend sends as text; see <see cref="WireText.ParseStringValue"/>.</summary>
    public static int ParseStringValue(string? text) => WireText.ParseStringValue(text);

    /// <summary>
    /// The strict comparison keeps the earliest of equal values: 3, 7, 7 gives 1. Null or empty
    /// also gives 0, so check the length before indexing with the result.
    /// </summary>
    public static int GetMaxValueIndex(int[]? values)
    {
        if (values == null || values.Length == 0) return 0;
        int best = 0;
        for (int i = 1; i < values.Length; i++)
            if (values[i] > values[best]) best = i;
        return best;
    }

    public static string GetMaxValueKey(IDictionary<string, int>? map)
    {
        if (map == null || map.Count == 0) return "";
        string key = "";
        int best = int.MinValue;
        bool first = true;
        foreach (var pair in map)
        {
            // The first flag lets an entry whose value is int.MinValue be chosen, which the
            // comparison alone would reject. On a tie the entry enumerated earlier stays.
            if (first || pair.Value > best)
            {
                key = pair.Key;
                best = pair.Value;
                first = false;
            }
        }
        return key;
    }

    // Tutorial keys: match numbers are stored one-based.
    public static bool IsTutorialSkiped(int match) =>
        StorageManager.Instance!.GetBool(string.Format(KEY_SKIPED_TUTORIAL, match + 1), false);

    /// <summary>
    /// Takes a zero-based match: 0 reads "endTutorial1".
    /// </summary>
    public static bool IsTutorialDone(int match) =>
        StorageManager.Instance!.GetBool(string.Format(KEY_END_TUTORIAL, match + 1), false);

    public static bool IsTutorialMenuDone(int match) =>
        StorageManager.Instance!.GetBool(string.Format(KEY_END_TUTORIAL_MENU, match + 1), false);

    public static void CheckTutorialStatus() { }
}
