/*
 * Checks the two picks behind a drawer offer with fixed numbers in place of random ones: a roll
 * that selects a rarity, and a weight that selects a unit line by its copies.
 */
using Quorbel.Match;

namespace Quorbel.Tests.Match;

public class DrawRulesTests
{
    /// <summary>
    /// The shares add up to 95, so rolls 95 to 99 fall past the table and keep the rarity passed
    /// in.
    /// </summary>
    private static readonly Dictionary<DataUnitRarity, int> Shares = new()
    {
        [DataUnitRarity.Common] = 60,
        [DataUnitRarity.Rare] = 30,
        [DataUnitRarity.Epic] = 5,
    };

    [Theory]
    [InlineData(0, DataUnitRarity.Common)]
    [InlineData(59, DataUnitRarity.Common)]
    [InlineData(60, DataUnitRarity.Rare)]
    [InlineData(89, DataUnitRarity.Rare)]
    [InlineData(90, DataUnitRarity.Epic)]
    [InlineData(94, DataUnitRarity.Epic)]
    [InlineData(95, DataUnitRarity.Legendary)]
    [InlineData(99, DataUnitRarity.Legendary)]
    public void ARollLandsInItsShareAndPastTheSharesKeepsTheRarityBefore(int roll, DataUnitRarity rarity) =>
        Assert.Equal(rarity, DrawRules.RarityForRoll(Shares, roll, DataUnitRarity.Legendary));

    [Fact]
    public void WithoutATableTheRarityBeforeStays() =>
        Assert.Equal(DataUnitRarity.Rare, DrawRules.RarityForRoll(null, 0, DataUnitRarity.Rare));

    [Theory]
    [InlineData(0f, 7)]
    [InlineData(0.24f, 7)]
    [InlineData(0.25f, 3)]
    [InlineData(0.99f, 3)]
    [InlineData(1f, 3)]
    public void TheLineWithFewerCopiesComesFirstInTheWeightedPick(float weight, int line)
    {
        var copies = new Dictionary<int, int> { [3] = 3, [7] = 1 };
        Assert.Equal(line, DrawRules.LineForWeight(copies, 4, weight));
    }
}
