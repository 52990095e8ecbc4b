using Quorbel.Backend.Matchmaking;
using Xunit;

namespace Quorbel.Backend.Tests.Matchmaking;

/// <summary>The queue's packing of whole parties into matches by region, and its wait limit.</summary>
public sealed class MatchmakingQueueTests
{
    private const long Now = 100_000;

    /// <summary>"name:size:region:waitedSeconds" each; the result lists each match's party names and its bots.</summary>
    private static List<string> Run(double waitLimitSeconds, params string[] parties)
    {
        var queue = new MatchmakingQueue(TimeSpan.FromSeconds(waitLimitSeconds));
        foreach (var p in parties)
        {
            var f = p.Split(':');
            queue.Enqueue(new QueuedParty(f[0], int.Parse(f[1]), f[2], "0.1.0", "normal", Now - (long)(double.Parse(f[3], System.Globalization.CultureInfo.InvariantCulture) * 1000)));
        }
        return queue.TakeMatches(Now).Select(m => string.Join("+", m.Parties.Select(x => x.PartyKey)) + " bots " + m.Bots).ToList();
    }

    public static IEnumerable<object[]> Tables() =>
    [
        // Eight players of one region leave at once, whatever their wait.
        [10.0, new[] { "a:4:EU:0", "b:4:EU:0" }, new[] { "a+b bots 0" }],
        // Regions never mix: four and four in two regions wait.
        [10.0, new[] { "a:4:EU:0", "b:4:USW:0" }, Array.Empty<string>()],
        // The wait limit sends a lone party with seven bots.
        [10.0, new[] { "a:1:EU:10" }, new[] { "a bots 7" }],
        [10.0, new[] { "a:1:EU:9.9" }, Array.Empty<string>()],
        // Parties are never split: five and four cannot share a match, so the older five waits; three joins it.
        [10.0, new[] { "a:5:EU:3", "b:4:EU:2", "c:3:EU:1" }, new[] { "a+c bots 0" }],
        // Younger parties that fill a match leave even while an older one waits.
        [10.0, new[] { "a:5:EU:3", "b:4:EU:2", "c:4:EU:1" }, new[] { "b+c bots 0" }],
        // Two regions past the limit each get their own match.
        [10.0, new[] { "a:2:EU:20", "b:2:USE:20", "c:1:EU:1" }, new[] { "a+c bots 5", "b bots 6" }],
        // A wait limit of zero plays at once.
        [0.0, new[] { "a:2:AS:0" }, new[] { "a bots 6" }],
        // Sixteen singles make two full matches, oldest first.
        [10.0, Enumerable.Range(0, 16).Select(i => $"p{i:00}:1:USE:{16 - i}").ToArray(),
            new[] { string.Join("+", Enumerable.Range(0, 8).Select(i => $"p{i:00}")) + " bots 0", string.Join("+", Enumerable.Range(8, 8).Select(i => $"p{i:00}")) + " bots 0" }],
    ];

    [Theory, MemberData(nameof(Tables))]
    public void PartiesArePackedWholeByRegionAndLeaveFullOrAfterTheWaitLimit(double waitLimit, string[] parties, string[] expected) =>
        Assert.Equal(expected, Run(waitLimit, parties));

    [Fact]
    public void MatchedPartiesLeaveTheQueueAndOthersStay()
    {
        var queue = new MatchmakingQueue(TimeSpan.FromSeconds(10));
        queue.Enqueue(new QueuedParty("a", 8, "EU", "0.1.0", "normal", Now));
        queue.Enqueue(new QueuedParty("b", 3, "EU", "0.1.0", "normal", Now));
        Assert.Single(queue.TakeMatches(Now));
        Assert.Equal(["b"], queue.Waiting.Select(p => p.PartyKey));
        Assert.True(queue.Remove("b"));
        Assert.Empty(queue.TakeMatches(Now + 60_000));
    }

    [Fact]
    public void AVersionOrModeApartIsAQueueApart() =>
        Assert.Empty(new[] { ("0.1.0", "normal"), ("0.2.0", "normal") }.Aggregate(new MatchmakingQueue(TimeSpan.FromSeconds(10)), (q, v) =>
        {
            q.Enqueue(new QueuedParty(v.Item1, 4, "EU", v.Item1, v.Item2, Now));
            return q;
        }).TakeMatches(Now));

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void APartyOutsideOneToEightPlayersIsRefused(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new MatchmakingQueue(TimeSpan.Zero).Enqueue(new QueuedParty("x", size, "EU", "0.1.0", "normal", Now)));
}
