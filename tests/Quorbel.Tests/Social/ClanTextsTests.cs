/*
 * Pins how clan texts and numbers behave at their edges: counts that are negative or too large,
 * times that are missing or unreadable, limits of zero and messages that are too long. The cases
 * call ClanTexts directly with a fixed time; only the last one builds a widget, to check that its
 * index stays within its labels.
 */
using Quorbel.Social.Clans;

namespace Quorbel.Tests.Social;

public sealed class ClanTextsTests
{
    /// <summary>
    /// Handed to the methods as the current time, so the results do not depend on the clock.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 29, 12, 0, 0, DateTimeKind.Utc);

    [Theory]
    [InlineData(0, "0")]
    [InlineData(-3, "0")]
    [InlineData(1, "1")]
    [InlineData(99, "99")]
    [InlineData(100, "99+")]
    [InlineData(5000, "99+")]
    public void BadgesCountUpToNinetyNine(int count, string text) => Assert.Equal(text, ClanTexts.BadgeText(count));

    [Theory]
    [InlineData("2026-12-29T11:58:00Z", "2m ago")]
    [InlineData("2026-12-29T13:00:00Z", "0m ago")]
    [InlineData("yesterday", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void ASendTimeInTheFutureCountsAsNowAndOneThatDoesNotParseShowsNothing(string? sent, string text) =>
        Assert.Equal(text, ClanTexts.AgoText(sent, Now));

    [Theory]
    [InlineData("2026-12-29T20:00:00Z", 8 * 3600)]
    [InlineData("not a date", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void TheNextCardRequestTimeThatDoesNotParseIsNow(string? text, int secondsFromNow) =>
        Assert.Equal(Now.AddSeconds(secondsFromNow), ClanTexts.NextRequestAt(text, Now));

    /// <summary>
    /// 2 of 4 gives 0.5; a limit of zero or less gives a full bar, and 9 of 4 is held at 1.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 0.5f)]
    [InlineData(0, 0, 1f)]
    [InlineData(3, -1, 1f)]
    [InlineData(9, 4, 1f)]
    public void TheDonationBarNeverDividesByZero(int received, int limit, float fill) => Assert.Equal(fill, ClanTexts.DonationFill(received, limit));

    [Fact]
    public void OtherPlayersTextsAreFilteredAndCutToTheirField()
    {
        string shown = ClanTexts.Shown(new string('a', 300), ClanTexts.MAX_MESSAGE_SHOWN);
        Assert.Equal(ClanTexts.MAX_MESSAGE_SHOWN, shown.Length);
        // Compared with the censor's own output, so the case does not depend on its word list.
        Assert.Equal(Censor.Execute("hello there"), ClanTexts.Shown("hello there", 50));
        Assert.Equal("", ClanTexts.Shown(null, 10));
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(-2, 0)]
    [InlineData(1, 1)]
    public void ThePrivacySelectorHoldsItsIndexInsideItsLabels(int index, int held)
    {
        var selector = new Quorbel.Engine.GameObject("s").AddComponent(new HorizontalSelector { labels = ["Public", "Private"] });
        selector.SetCurrentIndex(index);
        Assert.Equal(held, selector.currentLabelIndex);
        // From index 0 this moves to 1; from 1, the last label, it stays there and does not wrap
        // round.
        selector.NextLabel();
        Assert.Equal(1, selector.currentLabelIndex);
        Assert.Equal("Private", selector.GetCurrentLabel());
    }
}
