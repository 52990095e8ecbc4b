/*
 * Checks the arithmetic behind two result-screen figures with fixed numbers: the text for time
 * played, and the trophy bar's fill and animation plan. The static methods are called directly,
 * without a match or a window, so a failure points at the formulas themselves.
 */
using Quorbel.Hud;

namespace Quorbel.Tests.Hud;

/// <summary>The figures of the result screens: time played and the rewards screen's trophy bar.</summary>
public class ResultFiguresTests
{
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(323.9f, "05:23")]
    [InlineData(3599f, "59:59")]
    [InlineData(3600f, "1:00:00")]
    [InlineData(3725f, "1:02:05")]
    [InlineData(-4f, "00:00")]
    public void TimePlayedKeepsItsHours(float seconds, string shown) =>
        Assert.Equal(shown, ResultTexts.ParseSecondsToTime(seconds));

    /// <summary>
    /// With min 1000 and max 2000, 1500 trophies give 500/1000 = 0.5; outside the range the fill
    /// stops at 0 or 1. In the 500 to 500 arena there is no span to divide by, so 500 trophies
    /// count as full and 499 as empty.
    /// </summary>
    [Theory]
    [InlineData(1000, 2000, 1500, 0.5f)]
    [InlineData(1000, 1999, 900, 0f)]
    [InlineData(1000, 1999, 2500, 1f)]
    [InlineData(500, 500, 500, 1f)]
    [InlineData(500, 500, 499, 0f)]
    [InlineData(500, 400, 450, 0f)]
    public void TheBarFillsWithinTheArenaAndAnArenaWithoutRangeDividesByNothing(int min, int max, int trophies, float fill)
    {
        float shown = TrophyBar.Fill(trophies, new ApiArenaMapping { min = min, max = max });
        Assert.False(float.IsNaN(shown));
        Assert.Equal(fill, shown, 3);
    }

    [Fact]
    public void ALossAcrossTheArenaEdgeDrainsInTwoPartsAtOneSpeed()
    {
        var arena = new ApiArenaMapping { min = 1000, max = 1999 };
        var below = new ApiArenaMapping { min = 900, max = 999 };
        // 1.2 s over 12 trophies is 0.1 s each: 1010 to 1000 takes 1.0 and 999 to 998 takes 0.1.
        // The step across the edge, 1000 to 999, is in neither part.
        var parts = TrophyBar.Plan(1010, 998, 1.2f, arena, below);
        Assert.Equal(2, parts.Count);
        Assert.Equal((1010, 1000, 1.0f), (parts[0].from, parts[0].to, MathF.Round(parts[0].seconds, 3)));
        Assert.Equal((999, 998, 0.1f), (parts[1].from, parts[1].to, MathF.Round(parts[1].seconds, 3)));
    }

    [Fact]
    public void AGainIntoTheNextArenaRestartsAtItsFloor()
    {
        // 30 trophies in 1.2 s is 0.04 s each, so 9 take 0.36 and 20 take 0.8.
        var parts = TrophyBar.Plan(90, 120, 1.2f, new ApiArenaMapping { min = 0, max = 99 }, new ApiArenaMapping { min = 100, max = 199 });
        Assert.Equal((90, 99, 0.36f), (parts[0].from, parts[0].to, MathF.Round(parts[0].seconds, 3)));
        Assert.Equal((100, 120, 0.8f), (parts[1].from, parts[1].to, MathF.Round(parts[1].seconds, 3)));
        Assert.Empty(TrophyBar.Plan(50, 50, 1.2f, new ApiArenaMapping { min = 0, max = 99 }, null));
    }
}
