/*
 * Reads a new user's battle pass and compares the wording of its free and premium challenges with
 * their required counts, so a changed count with an unchanged text, or a repeated text, fails.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace Quorbel.Backend.Tests;

/// <summary>The season's challenges as the backend lists them: each reads as its own task, and its number is the one it counts to.</summary>
[Collection(BackendCollection.Name)]
public sealed class SeasonChallengeTextsTests(BackendFixture fixture)
{
    public static IEnumerable<object[]> Providers() => BackendFixture.Providers();

    [Theory, MemberData(nameof(Providers))]
    public async Task NoTwoChallengesOfAPassReadAlikeAndEachNamesItsCount(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        var pass = (await client.GetAsync($"/api/battle-pass?userKey={key}")).Json;
        foreach (var which in new[] { "free_pass", "premium_pass" })
        {
            var challenges = pass.GetProperty(which).GetProperty("challenges").EnumerateArray().ToList();
            // Guards the checks below, which would pass on an empty list.
            Assert.True(challenges.Count >= 4, which);
            var names = challenges.Select(c => c.GetProperty("name").GetString()!).ToList();
            Assert.Equal(names.Count, names.Distinct().Count());
            foreach (var c in challenges)
            {
                string name = c.GetProperty("name").GetString()!;
                int required = c.GetProperty("required").GetInt32();
                // "the top 4" names a place, not the count.
                var digits = Regex.Match(name.Replace("top 4", "top", StringComparison.Ordinal), @"\d+");
                // The first number left in the text is the count: "top 4 in 3 matches" gives 3.
                // Without digits, " a match" means 1; other texts give -1, which no sensible count
                // equals, so they fail.
                int said = digits.Success ? int.Parse(digits.Value, CultureInfo.InvariantCulture) : name.Contains(" a match", StringComparison.Ordinal) ? 1 : -1;
                Assert.Equal(required, said);
            }
        }
    }
}
