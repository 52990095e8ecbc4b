using Quorbel.Core;

namespace Quorbel.BackendClient;

/// <summary>
/// Sends analytics records to the backend in batches: a batch leaves when it is full or, at the
/// latest, an interval after its first record. Records that cannot be sent are dropped, never
/// retried in a loop.
/// </summary>
public sealed class BackendAnalyticsSink : IAnalyticsSink
{
    /// <summary>The root whose services this one works with.</summary>
    public required ClientServices Services { get; init; }

    public const int MAX_BATCH = 100;
    public const float INTERVAL = 10f;

    private List<AnalyticsEvent> pending = new();

    public int Pending => pending.Count;

    public void Send(AnalyticsEvent record)
    {
        pending.Add(record);
        if (pending.Count >= MAX_BATCH) Flush();
        else if (pending.Count == 1) Services.Time?.Delay(() => Flush(), INTERVAL);
    }

    /// <summary>Sends what is pending now; the request answers on the main thread.</summary>
    public ApiRequest<ApiAnalyticsResponse>? Flush()
    {
        var api = Services.Api;
        var batch = pending;
        pending = new List<AnalyticsEvent>();
        if (batch.Count == 0 || api == null || api.GetDomain().Length == 0) return null;
        string key = Services.User?.GetUserKey() ?? "";
        return api.SendAnalyticsEvents(key, ApiJson.Write(batch), null, e => Logger.WarningFormat("Analytics not sent: {0}", e.Message));
    }
}
