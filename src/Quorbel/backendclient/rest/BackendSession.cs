namespace Quorbel.BackendClient;

/// <summary>How a session start ended: the backend's reply, or the failure message.</summary>
public sealed record BackendSessionResult(ApiStartSessionResponse? reply, string? error)
{
    public bool found => reply != null;
}

/// <summary>
/// The backend half of starting a session, for the load gate to await: the session start with
/// the cached user key, then the services that need a session in their order (purchases, shop
/// catalogue, rewards, the user service), the session extras, the cached user's refresh (or a
/// guest login), the old-user record, the catalogue data and the pending purchases. A start
/// refused with "401" drops the cached user and is tried once more without a key; a second
/// refusal is a failed start like any other. Completes on the main thread.
/// </summary>
public static class BackendSession
{
    public static async Task<BackendSessionResult> Start(ClientServices services)
    {
        var api = services.Api;
        var users = services.User;
        if (api == null || users == null) return new BackendSessionResult(null, QuorbelApiService.UNABLE_TO_CONNECT);
        var result = await api.StartSession(users.GetCachedUserKey() ?? "", null, null).Result;
        if (!result.Ok && result.Error!.Contains("401", StringComparison.Ordinal))
        {
            users.DeleteUserData();
            result = await api.StartSession("", null, null).Result;
        }
        if (!result.Ok) return new BackendSessionResult(null, result.Error);
        var reply = result.Value!;
        api.SetGameVersion(reply.config?.force_update ?? false, reply.config?.update_available ?? false, services.Events);
        services.Iap?.Init();
        var items = services.Items;
        items?.Init(false);
        services.Rewards?.Init();
        users.Init();
        items?.OnSessionStartExtra(reply.extra);
        var userChecked = users.CheckForUser();
        users.SetOldUser(users.GetUser());
        items?.GetAllData();
        services.Iap?.ResumePendingPurchases();
        await userChecked;
        return new BackendSessionResult(reply, null);
    }
}
