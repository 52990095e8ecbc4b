using Quorbel.App;
using Quorbel.Core;
using Quorbel.Engine;
using Shell = Quorbel.App.Quorbel;

namespace Quorbel.Tests.App;

/// <summary>
/// The app shell on the virtual host with the shipped game data, scripted backend services, and
/// every record and progress report the gate gives.
/// </summary>
public sealed class GateRig : IDisposable
{
    public const float FrameDt = 1f / 60f;
    public readonly WorldScope World = new(ownThreadsOnly: true);
    public readonly VirtualHost Host = new(FrameDt);
    public readonly ScriptedSession Session = new();
    public readonly ScriptedDownloads Downloads = new();
    public readonly List<string> Raised = new();
    public readonly List<(string text, float fill)> Progress = new();
    public readonly Shell Shell;

    public GateRig()
    {
        var bus = TestRoot.Services.Events!;
        bus.AddListener<OnDataLoaded>(_ => Raised.Add(nameof(OnDataLoaded)));
        bus.AddListener<OnFirstTimeEvent>(_ => Raised.Add(nameof(OnFirstTimeEvent)));
        bus.AddListener<OnLoginTimeoutEvent>(_ => Raised.Add(nameof(OnLoginTimeoutEvent)));
        bus.AddListener<OnConnectServerFailed>(_ => Raised.Add(nameof(OnConnectServerFailed)));
        Shell = TestRoot.Services.Shell;
        Shell.session = Session;
        Shell.assets = Downloads;
        Shell.onLoadProgress.Add((text, fill) => Progress.Add((text, fill)));
    }

    public int Count(string record) => Raised.Count(r => r == record);

    public bool Opened => Raised.Contains(nameof(OnDataLoaded));

    public bool Failed => Raised.Contains(nameof(OnLoginTimeoutEvent));

    /// <summary>Runs until the gate has opened or given up, for at most a minute of game time.</summary>
    public void RunGate() => Assert.True(Host.RunUntil(() => Opened || Failed, 60), "the gate neither opened nor gave up");

    public void Dispose() => World.Dispose();
}

/// <summary>The backend's session start, answering from a script: one answer per start, in order.</summary>
public sealed class ScriptedSession : ISessionService
{
    public const string Refused = "401: Unauthorized";
    public const string Offline = "Unable to connect to server";

    /// <summary>null answers the start with success; a text fails it with that message; <see cref="Silent"/> never answers.</summary>
    public readonly Queue<string?> Answers = new();
    public const string Silent = "(no answer)";
    public string? LaterAnswers;
    public string CachedKey = "";
    public readonly List<string> Starts = new();
    public readonly List<string> ValidateLinks = new();
    public bool AcceptValidateLinks;
    public int Deletions;
    public int ServiceStarts;
    public bool LoggedIn;
    public bool TutorialRewards;
    public bool ForceUpdate;

    public string GetCachedUserKey() => CachedKey;

    public void DeleteCachedUser()
    {
        Deletions++;
        CachedKey = "";
    }

    public void StartSession(string userKey, Action<SessionStartReply> onSuccess, Action<string> onError)
    {
        Starts.Add(userKey);
        var answer = Answers.Count > 0 ? Answers.Dequeue() : LaterAnswers;
        if (answer == Silent) return;
        if (answer == null) onSuccess(new SessionStartReply { forceUpdate = ForceUpdate });
        else onError(answer);
    }

    public void StartServices() => ServiceStarts++;

    public void OnSessionStarted(SessionStartReply reply) { }

    public void OnReturnToMenu() { }

    public bool OnValidateLink(string link)
    {
        ValidateLinks.Add(link);
        return AcceptValidateLinks;
    }

    public bool IsUserLoggedIn() => LoggedIn;

    public string GetFriendCode() => LoggedIn ? "QRB-1234" : "";

    public string GetUserName() => LoggedIn ? "Ysolde" : "";

    public bool HasTutorialRewards() => TutorialRewards;
}

/// <summary>A downloadable-asset catalogue whose state the test sets.</summary>
public sealed class ScriptedDownloads : IAssetDownloads
{
    public int Count;
    public float Fraction;
    public bool Loading;
    public bool Loaded;

    public void Init() { }

    public int DownloadCount => Count;

    public float DownloadedFraction => Fraction;

    public bool IsLoading => Loading;

    public bool IsDataLoaded => Loaded;
}
