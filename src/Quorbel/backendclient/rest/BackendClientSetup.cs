using Quorbel.Core;

namespace Quorbel.BackendClient;

/// <summary>Points the program's backend-facing services at one backend, in the client or the game-server role.</summary>
public static class BackendClientSetup
{
    /// <summary>The client's services: REST address, game data, analytics and the daily quests.</summary>
    public static bool ConfigureClient(string scheme, string domain, ClientServices services)
    {
        var api = services.Api;
        if (!api.SetAddress(scheme, domain)) return false;
        ApiConfig.SetEnvironment("prod");
        services.Data.requests = api;
        services.Analytics.sink = new BackendAnalyticsSink { Services = services };
        services.Rewards.dailyQuests ??= new RestDailyQuests { Services = services };
        return true;
    }

    /// <summary>
    /// The game server's services: the check of joining players with the server's own key, the
    /// game data and the catalogue; the answer is the check of joining users. Without a backend
    /// address the server checks nobody (none) and every human joins as a guest; an address that
    /// cannot be used is refused with an error line.
    /// </summary>
    public static IUserApi? ConfigureServer(string? url, string? serverKey, QuorbelApiService? api, DataService? data, ItemsService? items)
    {
        if (string.IsNullOrEmpty(url)) return null;
        if (!BackendAddress.TryParseUrl(url, out string scheme, out string domain, out string? error))
        {
            Logger.ErrorFormat("Refused backend address: {0}", error);
            return null;
        }
        if (api == null || !api.SetAddress(scheme, domain)) return null;
        api.SetServerKey(serverKey);
        if (data != null) data.requests = api;
        items?.Init(true);
        return new BackendUserApi(api);
    }
}
