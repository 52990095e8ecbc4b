using Quorbel.Core;

namespace Quorbel.App;

/// <summary>The session of a client with no backend: it starts at once, with nobody logged in.</summary>
public sealed class OfflineSession : ISessionService
{
    public string GetCachedUserKey() => "";

    public void DeleteCachedUser() { }

    public void StartSession(string userKey, Action<SessionStartReply> onSuccess, Action<string> onError) => onSuccess(new SessionStartReply());

    public void StartServices() { }

    public void OnSessionStarted(SessionStartReply reply) { }

    public void OnReturnToMenu() { }

    /// <summary>No browser login can be under way without a backend.</summary>
    public bool OnValidateLink(string link)
    {
        Logger.Warning(Quorbel.IGNORED_VALIDATE_LINK);
        return false;
    }

    public bool IsUserLoggedIn() => false;

    public string GetFriendCode() => "";

    public string GetUserName() => "";

    public bool HasTutorialRewards() => false;
}

/// <summary>A live channel that reports itself connected on the given bus as soon as it is started.</summary>
public sealed class ConnectedLiveChannel(Func<EventManager?> events) : ILiveChannel
{
    private bool isInit;

    public bool IsInit() => isInit;

    public bool IsConnected() => isInit;

    public void Init()
    {
        isInit = true;
        events()?.Trigger(new LiveServiceConnectedEvent());
    }
}

/// <summary>A catalogue with nothing to download.</summary>
public sealed class NoAssetDownloads : IAssetDownloads
{
    public void Init() { }

    public int DownloadCount => 0;

    public float DownloadedFraction => 0f;

    public bool IsLoading => false;

    public bool IsDataLoaded => false;
}
