using Quorbel.Core;
using Quorbel.Match;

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
    /// game data and the catalogue. Without a backend address the server checks nobody and every
    /// human joins as a guest; an address that cannot be used is refused with an error line.
    /// </summary>
    public static bool ConfigureServer(string? url, string? serverKey, QuorbelApiService? api, DataService? data, ItemsService? items)
    {
        ChessRunner.userApi = null;
        if (string.IsNullOrEmpty(url)) return false;
        if (!BackendAddress.TryParseUrl(url, out string scheme, out string domain, out string? error))
        {
            Logger.ErrorFormat("Refused backend address: {0}", error);
            return false;
        }
        if (api == null || !api.SetAddress(scheme, domain)) return false;
        api.SetServerKey(serverKey);
        ChessRunner.userApi = new BackendUserApi(api);
        if (data != null) data.requests = api;
        items?.Init(true);
        return true;
    }
}
