using System.Net;
using Xunit;

namespace Quorbel.Backend.Tests;

/// <summary>An address's analytics are bounded by what they weigh as well as by their count.</summary>
[Collection(BackendCollection.Name)]
public sealed class AnalyticsBytesTests(BackendFixture fixture)
{
    public static IEnumerable<object[]> Providers() => BackendFixture.Providers();

    /// <summary>n events of 32 properties of 400 characters: about 13 KB each as stored.</summary>
    private static string Heavy(string marker, int n) =>
        "[" + string.Join(",", Enumerable.Range(0, n).Select(i => "{\"kind\":\"design\",\"name\":\"" + marker + ":" + i + "\",\"properties\":{"
            + string.Join(",", Enumerable.Range(0, Rules.Analytics.MaxProperties).Select(p => $"\"p{p}\":\"{new string('x', 400)}\"")) + "}}")) + "]";

    [Theory, MemberData(nameof(Providers))]
    public async Task HeavyEventsSpendTheAddressesBytesBeforeItsCount(string provider)
    {
        var clock = new ManualTime(BackendFixture.Clock.Now);
        const int bytes = 256 * 1024;
        await using var host = await fixture.StartAsync(provider, o =>
        {
            o.Time = clock;
            o.AnalyticsEventsPerHourPerAddress = 5000;
            o.AnalyticsBytesPerHourPerAddress = bytes;
        });
        var client = new BackendClient(host);
        string marker = "heavy-" + Guid.NewGuid().ToString("N");
        int accepted = 0;
        var statuses = new List<HttpStatusCode>();
        // Fresh users each time: only the address's share is in the way.
        for (int i = 0; i < 12; i++)
        {
            var reply = await client.PostAsync($"/api/analytics/events?userKey={await client.NewUserAsync()}", ("events", Heavy(marker, 4)));
            statuses.Add(reply.Status);
            if (reply.Success) accepted += reply.Json.GetProperty("accepted").GetInt32();
            else Assert.Equal(Rules.Analytics.TooMany, reply.Message);
        }
        // 48 events are far under the count of 5000, yet at about 13 KB each only some 19 fit the hour's bytes.
        Assert.InRange(accepted, 12, 20);
        Assert.Equal(HttpStatusCode.TooManyRequests, statuses[^1]);
        Assert.Equal(accepted, await host.Operator.CountAnalyticsAsync(marker));
        clock.Now += TimeSpan.FromHours(1);
        Assert.True((await client.PostAsync($"/api/analytics/events?userKey={await client.NewUserAsync()}", ("events", Heavy(marker, 4)))).Success);
    }
}
