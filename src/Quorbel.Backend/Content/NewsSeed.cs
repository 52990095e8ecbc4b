/*
 * Builds the starter news rows as unsaved entities, with times counted back from a moment the
 * caller passes in, so the code reads no clock of its own.
 */
using Quorbel.Backend.Data;

namespace Quorbel.Backend.Content;

/// <summary>The first news articles of a new backend.</summary>
public static class NewsSeed
{
    /// <summary>
    /// nowMs is in milliseconds. As an iterator, this runs only when enumerated, and a second pass
    /// creates new objects, so enumerate once if the rows are to be saved.
    /// </summary>
    public static IEnumerable<NewsArticle> Articles(long nowMs)
    {
        // 24 * 3600 * 1000 = 86,400,000 ms, the unit of nowMs.
        const long Day = 24L * 3600 * 1000;
        yield return new NewsArticle
        {
            Title = "Welcome to Quorbel",
            Tagline = "Eight players, one board, the last one standing wins",
            Body = "Buy units from your shop, merge three copies into a stronger one and build synergies by race and class. The boards fight on their own; keep your health above zero.",
            IsPublished = true,
            InCarousel = true,
            CreatedMs = nowMs - 2 * Day,
            PublishedMs = nowMs - 2 * Day,
        };
        yield return new NewsArticle
        {
            Title = "Season 1 has begun",
            Tagline = "Thirty tiers of rewards",
            Body = "Play matches and finish challenges to earn tokens. Every hundred tokens unlock a tier of the season pass.",
            IsPublished = true,
            InCarousel = true,
            CreatedMs = nowMs - Day,
            PublishedMs = nowMs - Day,
        };
        // Stamped exactly nowMs, after the two earlier ones, so sorting by PublishedMs puts this
        // article newest.
        yield return new NewsArticle
        {
            Title = "Climb the trophy road",
            Tagline = "From the Whispering Forest to Valhalla",
            Body = "Trophies open new arenas with new units. Claim the rewards of the road as you climb.",
            IsPublished = true,
            InCarousel = false,
            CreatedMs = nowMs,
            PublishedMs = nowMs,
        };
    }
}
