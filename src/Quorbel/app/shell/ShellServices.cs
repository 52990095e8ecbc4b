using Quorbel.Core;

namespace Quorbel.App;

/// <summary>What a successful session start tells the client about its version.</summary>
public sealed class SessionStartReply
{
    public bool forceUpdate;
    public bool updateAvailable;

    /// <summary>The backend's own reply, handed back to <see cref="ISessionService.OnSessionStarted"/>.</summary>
    public object? reply;
}

/// <summary>
/// The backend session as the app shell sees it: the cached user, the session start and the
/// services that need a session. Callbacks arrive on the main thread; an error carries the
/// REST client's message ("401: Unauthorized", "Unable to connect to server", ...).
/// </summary>
public interface ISessionService
{
    /// <summary>The cached user's key, empty when there is none.</summary>
    string GetCachedUserKey();

    /// <summary>Forgets the cached user and its key.</summary>
    void DeleteCachedUser();

    void StartSession(string userKey, Action<SessionStartReply> onSuccess, Action<string> onError);

    /// <summary>Purchases, the shop catalogue, rewards and the user service, in that order.</summary>
    void StartServices();

    /// <summary>
    /// After the live channel: the reply's extras to the catalogue, the cached user checked, the
    /// old user remembered, the catalogue fetched and pending purchases resumed.
    /// </summary>
    void OnSessionStarted(SessionStartReply reply);

    /// <summary>Back in the menu from a match: the shop catalogue started again, the cached user checked.</summary>
    void OnReturnToMenu();

    /// <summary>
    /// A "validate" link with a user key: it logs that user in only when it answers the browser
    /// login this client started (its state value, used once); any other is logged and ignored.
    /// </summary>
    bool OnValidateLink(string link);

    bool IsUserLoggedIn();

    /// <summary>The logged-in user's friend code; empty when nobody is logged in.</summary>
    string GetFriendCode();

    /// <summary>The logged-in user's name; empty when nobody is logged in.</summary>
    string GetUserName();

    /// <summary>The tutorial's rewards can still be claimed.</summary>
    bool HasTutorialRewards();
}

/// <summary>
/// The live push channel. It raises <see cref="LiveServiceConnectedEvent"/> and
/// <see cref="LiveServiceDisconnectedEvent"/> on the bus.
/// </summary>
public interface ILiveChannel
{
    bool IsInit();

    void Init();

    /// <summary>
    /// Whether the channel has reported itself connected and not lost since: the load gate asks
    /// as it waits, as a report can come before anyone listens, or a stray one can cross it.
    /// </summary>
    bool IsConnected();
}

/// <summary>The downloadable assets the gate waits for after the data.</summary>
public interface IAssetDownloads
{
    void Init();

    /// <summary>Entries still to download or downloading; 0 for an empty download set.</summary>
    int DownloadCount { get; }

    /// <summary>The catalogue's own completion fraction, 0 to 1.</summary>
    float DownloadedFraction { get; }

    bool IsLoading { get; }

    bool IsDataLoaded { get; }
}

/// <summary>Named product events ("App:Launch").</summary>
public interface IAnalyticsTracker
{
    void Init();

    /// <summary>An event of the analytics service ("App:Launch").</summary>
    void TrackEvent(string name);

    /// <summary>An event sent straight to the product-analytics service ("App Launch").</summary>
    void TrackProductEvent(string name);
}

/// <summary>The install-attribution service; its callbacks go to the app shell.</summary>
public interface IAttributionService
{
    void Start(string developerKey, Quorbel receiver);
}
