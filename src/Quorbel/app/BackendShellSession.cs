using Quorbel.BackendClient;
using Quorbel.Core;

// The two roles' entry points sit beside Program in the root namespace.
namespace Quorbel;

/// <summary>The app shell's session, answered by the REST client and the account services.</summary>
public sealed class BackendShellSession : ISessionService
{
    private static UserService? Users => UserService.Instance;

    public string GetCachedUserKey() => Users?.GetCachedUserKey() ?? "";

    public void DeleteCachedUser() => Users?.DeleteUserData();

    public void StartSession(string userKey, Action<SessionStartReply> onSuccess, Action<string> onError)
    {
        var api = QuorbelApiService.Instance;
        if (api == null)
        {
            onError(QuorbelApiService.UNABLE_TO_CONNECT);
            return;
        }
        api.StartSession(userKey, reply => onSuccess(new SessionStartReply
        {
            forceUpdate = reply.config?.force_update ?? false,
            updateAvailable = reply.config?.update_available ?? false,
            reply = reply,
        }), error => onError(error.Message));
    }

    public void StartServices()
    {
        IapService.Instance?.Init();
        ItemsService.Instance?.Init(false);
        RewardsService.Instance?.Init();
        Users?.Init();
    }

    public void OnSessionStarted(SessionStartReply reply)
    {
        var items = ItemsService.Instance;
        items?.OnSessionStartExtra((reply.reply as ApiStartSessionResponse)?.extra);
        _ = Users?.CheckForUser();
        Env.SetOldUser(Users?.GetUser());
        items?.GetAllData();
        IapService.Instance?.ResumePendingPurchases();
    }

    public void OnReturnToMenu()
    {
        ItemsService.Instance?.Init(false);
        _ = Users?.CheckForUser();
    }

    public bool OnValidateLink(string link) => Users?.OnValidateLink(link) ?? false;

    public bool IsUserLoggedIn() => Users?.IsLoggedIn() ?? false;

    public string GetFriendCode() => Users?.GetUser()?.friend_code ?? "";

    public string GetUserName() => Users?.GetUser()?.GetUserName() ?? "";

    public bool HasTutorialRewards() => ItemsService.Instance?.HasTutorialRewardsAvalible() ?? false;
}
