/*
 * Exercises the client's analytics against a test backend and checks the events that reach a sink.
 * The tests put their own sink into the shared analytics service before acting, because events
 * sent earlier would go elsewhere. Two of them read the events from an in-memory recorder; the
 * last lets the batching sink build a request and has the backend answer it.
 */
using Quorbel.BackendClient;

namespace Quorbel.Tests.Backend;

public class AnalyticsTests : BackendClientTest
{
    public AnalyticsTests(BackendFixture backend) : base(backend) { }

    private sealed class RecordingSink : IAnalyticsSink
    {
        public readonly List<AnalyticsEvent> records = new();

        public void Send(AnalyticsEvent record) => records.Add(record);
    }

    [Fact]
    public void TheEmailNeverLeavesTheClient()
    {
        var sink = new RecordingSink();
        TestRoot.Services.Analytics!.sink = sink;
        var user = NewGuest();
        user.email = "rook@example.test";
        Users.SetUserData(user, true);
        // Takes the latest people record, since an earlier one could date from before the email
        // was set.
        var people = sink.records.Last(r => r.kind == AnalyticsService.TYPE_PEOPLE);
        // Searches the values rather than one property name, so an address sent under another name
        // is caught too.
        Assert.DoesNotContain(people.properties!, p => p.Value.Contains('@'));
        Assert.Equal(user.id.ToString(System.Globalization.CultureInfo.InvariantCulture), people.properties!["distinct_id"]);
        Assert.Contains(sink.records, r => r.name == "User:LoggedIn" && r.value == user.id);
    }

    [Fact]
    public void RewardsAreReportedAsOneEventPerCurrencyAndOneForCards()
    {
        var sink = new RecordingSink();
        TestRoot.Services.Analytics!.sink = sink;
        TestRoot.Services.Items!.OnGetShopData(Reply(Api.GetShopData("", null, null)));
        TestRoot.Services.Analytics.TrackGainFromRewards(new List<ApiUserReward>
        {
            new() { type = "coins", quantity = 50 },
            new() { type = "item", itemId = 1001, quantity = 3 },
            new() { type = "item", itemSku = "card-unknown", quantity = 1 },
            new() { type = "item", itemId = 1001, quantity = 0 },
        }, "Pack");
        Assert.Equal(new[] { "Source:Gold:Rewards:Pack", "Source:Cards:Rewards:Pack" }, sink.records.Select(r => r.name));
        // The item lines add up across known and unknown cards: 3 + 1 + 0 = 4, reported once,
        // while the 50 coins become the Gold event.
        Assert.Equal(new double?[] { 50, 4 }, sink.records.Select(r => r.value));
    }

    [Fact]
    public void TheBackendSinkSendsABatchTheBackendAccepts()
    {
        var sink = new BackendAnalyticsSink { Services = TestRoot.Services };
        TestRoot.Services.Analytics!.sink = sink;
        NewGuest();
        TestRoot.Services.Analytics.TrackEvent("Menu:ChangeScreen:Shop");
        var request = sink.Flush();
        Assert.NotNull(request);
        Assert.True(Reply(request!).accepted > 0);
        Assert.Equal(0, sink.Pending);
    }
}
