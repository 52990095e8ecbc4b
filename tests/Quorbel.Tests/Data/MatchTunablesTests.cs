/*
 * Checks how MatchTunables takes its values from loaded game, player and unit data, and how its
 * lookup tables answer at their ends. With builds a new instance from up to three data records,
 * where null leaves that group alone; DataService does the same on a load and swaps the result
 * into its Tunables property. Code that kept the earlier instance goes on seeing the old numbers,
 * which several tests depend on.
 */
using Quorbel.Core;
using Quorbel.Match;

namespace Quorbel.Tests.Data;

public class MatchTunablesTests : DataTestBase
{
    /// <summary>
    /// Sharing one instance between tests works because With and the with-expressions return new
    /// tunables and leave this one unchanged.
    /// </summary>
    private static readonly MatchTunables Built = MatchTunables.Defaults;

    [Fact]
    public void TimingFallsBackWithoutGameDataAndUsesTheRecordDefaultsWithIt()
    {
        var s = NewCatalogue();
        s.UseTunables(Built.With(new DataGameStats { battleTime = 44 }, null, null));
        // CleanData discards the loaded 44 and restores the built-in timing of 30 and 4.
        s.CleanData();
        Assert.Equal(30f, s.Tunables.Timing.BattleTime);
        Assert.Equal(4f, s.Tunables.Timing.BattleEndDelay);
        // An empty game record is not the same as no record: its own field defaults of 21 and 5
        // replace the built-in 30 and 4.
        var t = Built.With(new DataGameStats(), null, null);
        Assert.Equal(21f, t.Timing.BattleTime);
        Assert.Equal(5f, t.Timing.BattleEndDelay);
        // A battle time of 0 and a preparing time of -1 are unusable and fall back to 30 and 20.
        // Zero reduced rounds is a meaningful setting and is kept.
        t = t.With(new DataGameStats { battleTime = 0, preparingReducedRounds = 0, preparingTime = -1 }, null, null);
        Assert.Equal(30f, t.Timing.BattleTime);
        Assert.Equal(20f, t.Timing.PreparingTime);
        Assert.Equal(0, t.Timing.ReducedPrepRounds);
    }

    [Fact]
    public void AGameStatsRecordThatLeavesOutABattleFigureKeepsTheOneInPlace()
    {
        var t = (Built with { BombDamage = 321 }).With(new DataGameStats(), null, null);
        Assert.Equal(321f, t.BombDamage);
        // The record's own default of 1, not the tunable's 2.
        Assert.Equal(1, t.DamageToPlayerByRarity);

        var s = NewCatalogue();
        s.UseTunables(Built with { BombDamage = 321, MissileDamage = 7 });
        // The JSON names only two fields. MissileDamage goes from 7 to 55, while BombDamage,
        // absent from the text, stays at 321 and is not reset to a default.
        Assert.True(s.UpdateGameDataFromJson("{\"version\":\"1\",\"dataGame\":{\"rollCost\":3,\"missileDamage\":55}}"));
        Assert.Equal((321f, 55f, 3), (s.Tunables.BombDamage, s.Tunables.MissileDamage, s.Tunables.RerollCost));
    }

    [Fact]
    public void AGameDataLoadBuildsNewTunablesAndLeavesTheOnesReadBeforeAsTheyWere()
    {
        var s = NewCatalogue();
        var before = s.Tunables;
        // A separate copy is needed for the comparison at the end: comparing the old instance with
        // itself would pass even if the load had changed it in place.
        var copy = before with { };
        // The income rules are taken before the load to show that they keep the old round win,
        // while rules made from the new tunables pay 8.
        var rulesBefore = IncomeRules.For(before, isBot: false);
        s.UpdateGameData(new ApiGameDataResponse
        {
            dataGame = new DataGameStats { rollCost = 9, battleTime = 44 },
            playerData = new PlayerDataStats { winMoney = 8, experienceByLevel = new[] { 1, 3 } },
            unitsData = new UnitsDataStats { maxLevel = 5 },
        });
        var after = s.Tunables;
        Assert.NotSame(before, after);
        Assert.Equal((9, 44f, 8, 8, 5), (after.RerollCost, after.Timing.BattleTime, after.PlayerMoneyRoundWin, after.BotsMoneyRoundWin, after.UnitMaxLevel));
        Assert.Equal(new[] { 1, 3 }, after.ExperienceByLevel);
        Assert.Equal(copy, before);
        Assert.Equal(before.PlayerMoneyRoundWin, rulesBefore.RoundWin);
        Assert.Equal(8, IncomeRules.For(after, isBot: true).RoundWin);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void TrainingHandicapIsClamped(float given, float stored) =>
        Assert.Equal(stored, Built.With(null, new PlayerDataStats { playerTrainingHandicap = given }, null).PlayerTrainingHandicap);

    [Fact]
    public void PlayerDataCopiesLoseMoneyIntoDrawAndKeepsTablesWhenAbsent()
    {
        // The data has no draw amount of its own, so loseMoney 7 becomes the draw money for
        // players and bots alike.
        var t = Built.With(null, new PlayerDataStats { loseMoney = 7, winMoney = 9 }, null);
        Assert.Equal(7, t.PlayerMoneyRoundDraw);
        Assert.Equal(7, t.BotsMoneyRoundDraw);
        Assert.Equal(9, t.BotsMoneyRoundWin);
        Assert.True(Built.ExperienceByLevel == t.ExperienceByLevel, "a load without a level table replaced the one in place");
        t = t.With(null, new PlayerDataStats { experienceByLevel = new[] { 1, 2, 4, 12, 24, 50, 80, 120 } }, null);
        Assert.Equal(110, t.GetMaxExpByLevel(7));
    }

    /// <summary>
    /// Experience past the last threshold stays at level 8, so 500 gives the same level as 110.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(11, 3)]
    [InlineData(110, 8)]
    [InlineData(500, 8)]
    public void LevelByExperience(int exp, int level) => Assert.Equal(level, Built.GetLevelByExpience(exp));

    [Fact]
    public void ExperienceAndBoardLookups()
    {
        // Levels outside the table are held to its ends: 0 gives the smallest board of 2 and 20
        // the largest of 9.
        Assert.Equal(2, Built.GetMaxUnitsByLevel(0));
        Assert.Equal(9, Built.GetMaxUnitsByLevel(20));
        // 11 experience is level 3, and that level starts at 4, so the floor is 4 and not 11.
        Assert.Equal(4, Built.GetExpFloorValue(11));
        Assert.Equal(0, Built.GetExpFloorValue(0));
        Assert.Equal(12, Built.GetExperienceToNextLevel(4));
        Assert.Equal(0, Built.GetMaxExpByLevel(0));
        Assert.True(Built.IsMaxLevel(7));
        Assert.False(Built.IsMaxLevel(6));
        Assert.Equal(3, Built.GetInterestLevel(37));
    }

    [Fact]
    public void BotTrophies()
    {
        // Only key 2 has a row. Places count from 1, and place 0 is treated as the first, so both
        // 0 and 1 give 50. Key 3 has no row and is answered without this one.
        var t = Built with { BotRewardTrophies = MatchTunables.RewardTable(new Dictionary<int, int[]> { [2] = new[] { 50, 40 } }) };
        Assert.Equal(50, t.GetBotsTrophiesRewards(0, 2));
        Assert.Equal(50, t.GetBotsTrophiesRewards(1, 2));
        Assert.Equal(-10, t.GetBotsTrophiesRewards(5, 2)); // beyond the row: the default table
        Assert.Equal(-30, t.GetBotsTrophiesRewards(12, 3));
    }
}
