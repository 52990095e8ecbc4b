/*
 * Answers the shell's session calls by forwarding them to the account, item, reward and purchase
 * services on the client root. Each call reads the root afresh, and a missing service makes it a
 * no-op or an empty or false answer. The reply StartSession wraps is what OnSessionStarted later
 * unpacks.
 */
using Quorbel.App;
using Quorbel.BackendClient;

// The two roles' entry points sit beside Program in the root namespace.
namespace Quorbel;

/// <summary>The app shell's session, answered by the REST client and the account services.</summary>
public sealed class BackendShellSession(ClientServices services) : ISessionService
{
    private UserService? Users => services.User;

    public string GetCachedUserKey() => Users?.GetCachedUserKey() ?? "";

    public void DeleteCachedUser() => Users?.DeleteUserData();

    public void StartSession(string userKey, Action<SessionStartReply> onSuccess, Action<string> onError)
    {
        var api = services.Api;
        if (api == null)
        {
            // Reported through the callback before this method returns, so a caller must be ready
            // for that.
            onError(QuorbelApiService.UNABLE_TO_CONNECT);
            return;
        }
        // A reply without config leaves both flags false; the whole reply travels along for
        // OnSessionStarted to cast.
        api.StartSession(userKey, reply => onSuccess(new SessionStartReply
        {
            forceUpdate = reply.config?.force_update ?? false,
            updateAvailable = reply.config?.update_available ?? false,
            reply = reply,
        }), error => onError(error.Message));
    }

    public void StartServices()
    {
        services.Iap?.Init();
        services.Items?.Init(false);
        services.Rewards?.Init();
        Users?.Init();
    }

    public void OnSessionStarted(SessionStartReply reply)
    {
        var items = services.Items;
        items?.OnSessionStartExtra((reply.reply as ApiStartSessionResponse)?.extra);
        // Not awaited: SetOldUser below takes whatever GetUser returns at that moment.
        _ = Users?.CheckForUser();
        Users?.SetOldUser(Users.GetUser());
        items?.GetAllData();
        services.Iap?.ResumePendingPurchases();
    }

    public void OnReturnToMenu()
    {
        // Runs again after StartServices, so Init must bear repeated calls.
        services.Items?.Init(false);
        _ = Users?.CheckForUser();
    }

    public bool OnValidateLink(string link) => Users?.OnValidateLink(link) ?? false;

    public bool IsUserLoggedIn() => Users?.IsLoggedIn() ?? false;

    /// <summary>
    /// No service, no user and no code all give "".
    /// </summary>
    public string GetFriendCode() => Users?.GetUser()?.friend_code ?? "";

    public string GetUserName() => Users?.GetUser()?.GetUserName() ?? "";

    public bool HasTutorialRewards() => services.Items?.HasTutorialRewardsAvalible() ?? false;
}
