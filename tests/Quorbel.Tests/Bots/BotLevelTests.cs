/*
 * Checks how a bot's level data turns into numbers: handicap rounds and caps, placement weights,
 * drawn unit levels, damage multipliers and pause lengths, plus the static random generator the
 * bots share. The tests mostly build a ChessPlayerAILevel by hand, pass it to Bot() and read a
 * getter, so no match runs. Where a result is drawn at random, the level is chosen to pin the
 * value, or the test checks a range or a frequency over many draws.
 */
using Quorbel.Core;
using Quorbel.Players;

namespace Quorbel.Tests.Bots;

public class BotLevelTests : BotTestBase
{
    [Fact]
    public void AMissingLevelNameGivesTheDefaultLevelWithItsHandicap()
    {
        Catalogue(Unit(10));
        var bot = Bot();
        // Bot() already supplies level data with a minimum delay of 2, so the 4 expected below can
        // come only from SetBotLevel replacing it after the name was not found.
        bot.level = "NoSuchLevel";
        bot.SetBotLevel();

        Assert.NotNull(bot.levelData);
        Assert.True(bot.HasHandicapOnUnit(1));
        Assert.Equal(3, bot.GetHandicapCapEvo_1());
        Assert.Equal(4f, bot.GetGlobalMinDelay());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void HandicapLastsItsRounds(int round, bool handicapped)
    {
        // The limit is inclusive: with roundsToHandicap = 2, rounds 1 and 2 are handicapped and
        // round 3 is the first without. The handicap size itself does not depend on the round.
        var bot = Bot(new ChessPlayerAILevel { handicap = new ChessPLayerAIHandicap { roundsToHandicap = 2, unitsDamageHandicap = 0.2f } });
        Assert.Equal(handicapped, bot.HasHandicapOnUnit(round));
        Assert.Equal(0.2f, bot.GetHandicapOnUnit());
    }

    [Fact]
    public void ALevelWithoutHandicapNeverHandicaps()
    {
        var bot = Bot(new ChessPlayerAILevel());
        // Round -1 lies below any sensible limit, so a bare round comparison could let it through;
        // the missing handicap object has to decide the answer.
        Assert.False(bot.HasHandicapOnUnit(-1));
        Assert.False(bot.HasHandicapOnUnit(1));
        Assert.Equal(-1, bot.GetHandicapCapEvo_2());
    }

    [Fact]
    public void WeightsFallBackWhenTheLevelHasNoGroup()
    {
        var bot = Bot(new ChessPlayerAILevel { onBoardUnitWeight = new ChessPlayerAIWeightGroup { bySynergy = 7 } });
        // The fallback works per group, not per weight. The board group exists, so its unset byEvo
        // stays 0, while the absent drawer and reserve groups give the built-in 30 and 45.
        Assert.Equal(7, bot.GetBoardWeightBySynergy());
        Assert.Equal(0, bot.GetBoardWeightByEvo());
        Assert.Equal(30, bot.GetDrawerWeightBySynergy());
        Assert.Equal(45, bot.GetReserveWeightByEvo());
    }

    [Fact]
    public void HalfTheRarityGetsDrawnLevelsAndTheRestStaysBelowTheFloor()
    {
        var units = Enumerable.Range(1, 7).Select(i => Unit(i)).ToList();
        Catalogue(units.ToArray());
        var bot = Bot(new ChessPlayerAILevel
        {
            unitLevels = new List<ChessPlayerAIUnitLevel>
            {
                new() { rarity = DataUnitRarity.Common, unitsPercent = 0.5f, averageUnitLevel = 5, minLevelRange = 0.7f, maxLevelRange = 1f },
            },
        });

        // Seven commons at 0.5 make 3.5, cut down to 3 units that draw from the range; the other 4
        // get a level below it. The two ranges asserted below do not overlap, so the counts 3 and
        // 4 account for all seven units.
        var levels = bot.GetLevelsForUnits(units);

        Assert.NotNull(levels);
        Assert.Equal(7, levels!.Count);
        Assert.Equal(3, levels.Values.Count(l => l is 4 or 5));      // round(0.7..1 × 5)
        Assert.Equal(4, levels.Values.Count(l => l is >= 1 and <= 3)); // 1 .. ceil(3.5) − 1
    }

    [Fact]
    public void NoLevelRowsDrawNoLevels()
    {
        var bot = Bot(new ChessPlayerAILevel());
        // The result without rows is null rather than an empty dictionary, so callers have to tell
        // "no levels drawn" apart from a lookup miss.
        Assert.Null(bot.GetLevelsForUnits(new List<DataUnit> { Unit(1) }));
    }

    [Theory]
    [InlineData(1f, 5f, 6f, 3f)]
    [InlineData(1f, 0.01f, 0.01f, 0.1f)]
    [InlineData(1f, 1f, 1f, 1f)]
    public void DamageMultiplierIsClamped(float average, float min, float max, float expected)
    {
        var bot = Bot(new ChessPlayerAILevel
        {
            unitLevels = new List<ChessPlayerAIUnitLevel>
            {
                new() { rarity = DataUnitRarity.Rare, averageDamageMultiplier = average, minDamageMultiplier = min, maxDamageMultiplier = max },
            },
        });
        // The drawn factor scales the average before clamping to 0.1..3: 1 × (5..6) ends at 3, and
        // 1 × 0.01 ends at 0.1. Epic has no row here and gets the neutral 1.
        Assert.Equal(expected, bot.GetDamageMultiplierForUnitRarity(DataUnitRarity.Rare), 4);
        Assert.Equal(1f, bot.GetDamageMultiplierForUnitRarity(DataUnitRarity.Epic));
    }

    [Theory]
    [InlineData(1, 1.0f, 1.25f)]
    [InlineData(2, 2.0f, 2.5f)]
    public void FirstRoundPausesAreHalved(int round, float min, float max)
    {
        var bot = Bot();
        // Bot() sets pauses of 2 to 2.5 seconds, so round 1 must give 1 to 1.25. The pause is
        // drawn anew on each reset, hence the many repetitions.
        for (int i = 0; i < 200; i++)
        {
            bot.ResetTimerGlobal(round);
            Assert.InRange(bot._timerGlobal, min, max);
        }
    }

    [Fact]
    public void IntegerRangeRoundsAndFoldsTheTopIntoTheLastValue()
    {
        // [0, 3) scaled and rounded: 0 gets [0, 0.5], 1 gets (0.5, 1.5], 2 gets the rest, folded 3 included.
        var counts = new int[3];
        const int n = 60000;
        for (int i = 0; i < n; i++) counts[ChessPlayerAI.RandomRange(0, 3)]++;

        // The shares follow from the widths over 3: 0.5/3, 1/3 and 1.5/3. The tolerance of 0.015
        // is 900 of 60000 draws, more than seven standard deviations, so chance alone will hardly
        // fail this.
        Assert.InRange(counts[0] / (double)n, 1 / 6.0 - 0.015, 1 / 6.0 + 0.015);
        Assert.InRange(counts[1] / (double)n, 1 / 3.0 - 0.015, 1 / 3.0 + 0.015);
        Assert.InRange(counts[2] / (double)n, 0.5 - 0.015, 0.5 + 0.015);
    }

    [Fact]
    public void TheSharedGeneratorReplaysFromItsSeed()
    {
        // The generator is static, so any draw between seeding and reading would shift the
        // sequence; both runs therefore seed immediately before their ten draws. The upper bound
        // asserted below is the largest float under 1.
        ChessPlayerAI.SeedRandom(42);
        var a = Enumerable.Range(0, 10).Select(_ => ChessPlayerAI.Random()).ToArray();
        ChessPlayerAI.SeedRandom(42);
        var b = Enumerable.Range(0, 10).Select(_ => ChessPlayerAI.Random()).ToArray();
        Assert.Equal(a, b);
        Assert.All(a, v => Assert.InRange(v, 0f, 0.99999994f));
    }

    [Theory]
    [InlineData(1, 1.6f)]   // 2 × (1 − 0.2) while handicapped
    [InlineData(2, 1.6f)]
    [InlineData(3, 2f)]
    public void BattleDamageFactorStacksTheMultiplierAndTheHandicap(int round, float expected)
    {
        var bot = Bot(new ChessPlayerAILevel
        {
            unitLevels = new List<ChessPlayerAIUnitLevel>
            {
                new() { rarity = DataUnitRarity.Common, averageDamageMultiplier = 2f, minDamageMultiplier = 1f, maxDamageMultiplier = 1f },
            },
            handicap = new ChessPLayerAIHandicap { roundsToHandicap = 2, unitsDamageHandicap = 0.2f },
        });
        // Equal minimum and maximum multipliers remove the randomness, leaving 2 × 1 = 2. Rounds 1
        // and 2 then lose the 0.2 handicap, giving 1.6, and round 3 keeps 2.
        Assert.Equal(expected, bot.GetBattleDamageFactor(DataUnitRarity.Common, round), 4);
    }
}
