using System.Globalization;
using System.Text.RegularExpressions;

namespace Quorbel.Tests.Data;

/// <summary>
/// The synergy texts a player reads agree with the synergies' own numbers: each tier says its own
/// bonus, each synergy names the unit counts its tiers start at, and every sentence after that is
/// one of at least four words: no placeholder, nothing cut off.
/// </summary>
public sealed partial class SynergyTextsContentTests : DataTestBase
{
    [GeneratedRegex(@"^Synergy is gained when you have (?<counts>[0-9, or+]+?|[0-9]+ or more) [A-Z][a-z]+ on the board\.( [A-Z][^ .]*( [^ .]+){3,}\.)*$")]
    private static partial Regex Requirement();

    /// <summary>The unit counts of the tiers as a player reads them: "2", "2 or 3+", "2, 3, or 4+", "2 or more" for a single tier.</summary>
    private static string Counts(IReadOnlyList<int> units) => units.Count switch
    {
        1 => units[0].ToString(CultureInfo.InvariantCulture) + " or more",
        2 => $"{units[0]} or {units[1]}+",
        _ => string.Join(", ", units.Take(units.Count - 1)) + $", or {units[^1]}+",
    };

    private static void SynergyReads(string synergy, string text, IReadOnlyList<int> units, IReadOnlyList<string?> tiers)
    {
        var match = Requirement().Match(text);
        Assert.True(match.Success, $"{synergy}: '{text}' is not a whole requirement in sentences");
        Assert.Equal(Counts(units), match.Groups["counts"].Value);
        Assert.Equal(tiers.Count, tiers.Distinct().Count());
    }

    [Fact]
    public void EachSynergyNamesItsTiersCountsAndEachTierItsOwnBonus()
    {
        var s = ShippedCatalogue();
        foreach (var (race, bonuses) in s.GetRaceBonuses()!)
        {
            var tiers = bonuses.OrderBy(b => b.bonusLevel).ToList();
            SynergyReads(race.ToString(), s.GetDataRace(race).raceBonusDescription, tiers.Select(b => b.units).ToList(), tiers.Select(b => b.description).ToList());
        }
        foreach (var (unitClass, bonuses) in s.GetClassBonuses()!)
        {
            var tiers = bonuses.OrderBy(b => b.bonusLevel).ToList();
            SynergyReads(unitClass.ToString(), s.GetDataClass(unitClass).classBonusDescription, tiers.Select(b => b.units).ToList(), tiers.Select(b => b.description).ToList());
        }
        // The Barbarians' tiers say the attack speed and the health their numbers give.
        foreach (var tier in s.GetRaceBonusesByRace(DataUnitRace.Barbarian))
        {
            string speed = MathF.Round((tier.value - 1f) * 100f).ToString(CultureInfo.InvariantCulture);
            string health = MathF.Round(tier.activationPercentage * 100f).ToString(CultureInfo.InvariantCulture);
            Assert.Equal($"Barbarians gain {speed}% attack speed when {health}% HP or less.", tier.description);
        }
    }
}
