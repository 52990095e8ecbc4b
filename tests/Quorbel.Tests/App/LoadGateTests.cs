/*
 * Tests the shell's load gate, which opens once game data, units data, the session, the live
 * channel and the downloads are all ready. GateRig supplies scripted services and records the
 * events and progress reports in order. A test sets the script, calls Init, and then RunGate steps
 * the host until OnDataLoaded or OnLoginTimeoutEvent is raised. ScriptedSession answers inside
 * StartSession, so the effects of a first answer can be checked right after Init. The attempt
 * limit is 5, and the first start is not counted against it.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.App;

public class LoadGateTests
{
    [Fact]
    public void GateOpensOnceEverythingIsReadyWithAllAttemptsLeft()
    {
        using var rig = new GateRig();
        rig.Shell.Init();
        rig.RunGate();

        // The order matters: the first-time record comes before the one that announces the data. A
        // fresh store has no finished tutorial, so both are raised.
        Assert.Equal(new[] { nameof(OnFirstTimeEvent), nameof(OnDataLoaded) }, rig.Raised);
        Assert.Equal(Quorbel.App.Quorbel.LOAD_DATA_MAX_ATTEMPS, rig.Shell.loadAttemps);
        Assert.False(rig.Shell.isLoadingComponents);
        Assert.Equal((Quorbel.App.Quorbel.LOADING_TEXT, 1f), rig.Progress[^1]);
        Assert.Single(rig.Session.Starts);
        Assert.Equal(1, rig.Session.ServiceStarts);
    }

    [Fact]
    public void EachSessionStartsVersionVerdictIsKeptAndTheMenuAnnouncesTheLatest()
    {
        using var rig = new GateRig();
        var verdicts = new Recorder<OnGameVersionUpdatedEvent>(TestRoot.Services.Events!);
        rig.Session.ForceUpdate = true;
        rig.Shell.Init();
        rig.RunGate();
        var api = rig.Shell.Services.Api!;
        Assert.True(api.forceUpdate);

        var menu = new GameObject("menu").AddComponent(new Quorbel.Menu.MainMenu { services = rig.Shell.Services });
        menu.CheckGameVersion();
        // Two records per round: the session start gives one and CheckGameVersion repeats the kept
        // verdict.
        Assert.Equal([true, true], verdicts.Received.Select(v => v.forceUpdate));

        // A return to the menu asks again; the backend no longer requires the update.
        rig.Session.ForceUpdate = false;
        rig.Shell.CheckStartSession();
        Assert.False(api.forceUpdate);
        menu.CheckGameVersion();
        Assert.Equal([true, true, false, false], verdicts.Received.Select(v => v.forceUpdate));
    }

    [Fact]
    public void ProgressStaysWithinTheFirstHalfUntilAllFourAreReady()
    {
        using var rig = new GateRig();
        // Only the first start stays unanswered. The queue is then empty and LaterAnswers is null,
        // so the retry succeeds and RunGate can open the gate.
        rig.Session.Answers.Enqueue(ScriptedSession.Silent);
        rig.Shell.Init();
        rig.Host.RunSeconds(2);

        // Data reported, no session and no live channel yet: two fifths of the first half.
        Assert.True(rig.Shell.isGameDataUpdated && rig.Shell.isUnitsDataUpdated);
        Assert.All(rig.Progress, p => Assert.InRange(p.fill, 0f, 0.5f));
        Assert.Equal((Quorbel.App.Quorbel.CONNECTING_TEXT, 0.2f), rig.Progress[^1]);

        rig.RunGate();
        Assert.True(rig.Opened);
        Assert.Equal(1f, rig.Progress[^1].fill);
    }

    [Fact]
    public void ARefusedKeyIsDroppedAndTheSessionStartsOnceMoreAsANewGuest()
    {
        using var rig = new GateRig();
        rig.Session.CachedKey = "revoked-key";
        rig.Session.Answers.Enqueue(ScriptedSession.Refused);
        rig.Shell.Init();

        // Both starts happen within Init. The refusal deletes the cached user, which empties the
        // key, and the second start finds no queued answer and succeeds.
        Assert.Equal(new[] { "revoked-key", "" }, rig.Session.Starts);
        Assert.Equal(1, rig.Session.Deletions);
        rig.RunGate();
        Assert.True(rig.Opened);
        Assert.Equal(2, rig.Session.Starts.Count);
    }

    [Fact]
    public void ABackendThatRefusesEveryStartIsAFailedSessionNotALoop()
    {
        using var rig = new GateRig();
        rig.Session.CachedKey = "revoked-key";
        rig.Session.LaterAnswers = ScriptedSession.Refused;
        rig.Shell.Init();

        // One start with the key, one without, and then nothing until the gate tries again.
        Assert.Equal(new[] { "revoked-key", "" }, rig.Session.Starts);
        Assert.True(rig.Shell.isSessionFailed);
        rig.RunGate();

        Assert.True(rig.Failed);
        // Two starts in Init plus one for each of the 5 attempts make 7. The key is already gone
        // by then, so no retry causes a second deletion.
        Assert.Equal(2 + Quorbel.App.Quorbel.LOAD_DATA_MAX_ATTEMPS, rig.Session.Starts.Count);
        Assert.Equal(1, rig.Session.Deletions);
        Assert.Equal(0, rig.Session.ServiceStarts);
    }

    /// <summary>
    /// Each silent start costs one attempt: two of them leave 5 - 2 = 3 and need a third start. In
    /// the last row the sixth start answers with 0 attempts left, and the gate still opens.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 3)]
    [InlineData(5, 0)]
    public void SessionTimeOutsUseUpAttemptsUntilOneAnswers(int silentStarts, int attemptsLeft)
    {
        using var rig = new GateRig();
        for (int i = 0; i < silentStarts; i++) rig.Session.Answers.Enqueue(ScriptedSession.Silent);
        rig.Shell.Init();
        rig.RunGate();

        Assert.True(rig.Opened);
        Assert.False(rig.Failed);
        Assert.Equal(attemptsLeft, rig.Shell.loadAttemps);
        Assert.Equal(silentStarts + 1, rig.Session.Starts.Count);
    }

    [Fact]
    public void RepeatedTimeOutsEndInTheFailPath()
    {
        using var rig = new GateRig();
        rig.Session.LaterAnswers = ScriptedSession.Silent;
        rig.Shell.Init();
        rig.RunGate();

        // Giving up raises the time-out first and the connection failure second, with no
        // first-time record.
        Assert.Equal(new[] { nameof(OnLoginTimeoutEvent), nameof(OnConnectServerFailed) }, rig.Raised);
        Assert.Equal(1 + Quorbel.App.Quorbel.LOAD_DATA_MAX_ATTEMPS, rig.Session.Starts.Count);
        Assert.Equal(0, rig.Shell.loadAttemps);
        Assert.False(rig.Shell.isLoadingComponents);
        // Contains looks for an equal element in the log, so the whole text has to match character
        // for character.
        Assert.Contains("Fail to load data. LiveService: False, GameData: True, UnitsData: True, SessionSarted: False, Addressable: True (1)",
            rig.World.Log.Texts(LogLevel.Error));

        // Nothing more happens once the gate has given up.
        rig.Host.RunSeconds(30);
        Assert.Equal(2, rig.Raised.Count);
    }

    [Fact]
    public void DataOfAnotherVersionIsNotCurrentAndTheGateGivesUp()
    {
        using var rig = new GateRig();
        var requests = new OtherVersionRequests();
        // The requests are swapped before Init, because Init already asks for the data.
        TestRoot.Services.Data!.requests = requests;
        rig.Shell.Init();
        rig.RunGate();

        Assert.True(rig.Failed);
        Assert.False(rig.Shell.isGameDataUpdated);
        Assert.False(rig.Shell.isUnitsDataUpdated);
        // Every attempt asked for the data again.
        Assert.Equal(1 + Quorbel.App.Quorbel.LOAD_DATA_MAX_ATTEMPS, requests.GameRequests);
    }

    [Fact]
    public void AnEmptyDownloadSetCountsAsComplete()
    {
        using var rig = new GateRig();
        // The catalogue reports nothing to download, 0 % done and not loaded.
        rig.Downloads.Count = 0;
        rig.Downloads.Fraction = 0f;
        rig.Downloads.Loaded = false;
        rig.Shell.Init();
        rig.RunGate();

        // A count of 0 is enough for the downloads to pass, although Loaded is false.
        Assert.True(rig.Opened);
        Assert.Equal(1f, rig.Progress[^1].fill);
    }

    [Fact]
    public void TheGateWaitsForDownloadsWithoutATimeLimit()
    {
        using var rig = new GateRig();
        rig.Downloads.Count = 3;
        rig.Downloads.Loading = true;
        rig.Shell.Init();
        // Silent session starts use up all attempts within the 60 seconds RunGate allows, so a
        // gate that timed downloads the same way would have failed by now.
        rig.Host.RunSeconds(60);
        Assert.False(rig.Opened || rig.Failed);

        rig.Downloads.Fraction = 1f;
        rig.Downloads.Loading = false;
        rig.Downloads.Loaded = true;
        rig.RunGate();
        Assert.True(rig.Opened);
    }

    [Fact]
    public void DownloadsThatEndWithoutTheirDataFailAtOnce()
    {
        using var rig = new GateRig();
        // Loading and Loaded keep their default false: three items are expected, nothing is
        // running and the data is not there.
        rig.Downloads.Count = 3;
        rig.Downloads.Fraction = 1f;
        rig.Shell.Init();
        rig.RunGate();

        Assert.True(rig.Failed);
        // No attempt is spent, since this failure is not retried.
        Assert.Equal(Quorbel.App.Quorbel.LOAD_DATA_MAX_ATTEMPS, rig.Shell.loadAttemps);
    }

    [Fact]
    public void ALiveReconnectAfterTheGateRunsItAgain()
    {
        using var rig = new GateRig();
        rig.Shell.Init();
        rig.RunGate();
        Assert.Equal(1, rig.Count(nameof(OnDataLoaded)));

        var bus = TestRoot.Services.Events!;
        // Losing the channel only clears the flag. The reconnect starts a new gate run at once,
        // with a session start of its own.
        bus.Trigger(new LiveServiceDisconnectedEvent());
        Assert.False(rig.Shell.isServiceConnected);
        bus.Trigger(new LiveServiceConnectedEvent());
        Assert.True(rig.Shell.isLoadingComponents);
        Assert.True(rig.Host.RunUntil(() => rig.Count(nameof(OnDataLoaded)) == 2, 30));
        Assert.Equal(2, rig.Session.Starts.Count);
    }

    /// <summary>
    /// The offline live channel reports itself connected once, as the first session start
    /// answers: a report made on no bus, or a loss reported by another channel after it, must not
    /// keep the gate shut once the session is there.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AConnectedLiveChannelOpensTheGateWhateverTheBusHeard(bool reportOnTheBus)
    {
        using var rig = new GateRig();
        var bus = TestRoot.Services.Events!;
        // The channel asks this function for a bus when it reports. Null means that the shell
        // hears no connected event.
        rig.Shell.live = new Quorbel.App.ConnectedLiveChannel(() => reportOnTheBus ? bus : null);
        // The failed first start leaves the gate unready while the channel is already connected,
        // which separates the two conditions.
        rig.Session.Answers.Enqueue(ScriptedSession.Offline);
        rig.Shell.Init();
        Assert.True(rig.Shell.live.IsConnected());
        Assert.False(rig.Shell.IsReady);
        if (reportOnTheBus)
        {
            Assert.True(rig.Shell.isServiceConnected);
            // A live service of an earlier world that lost its backend.
            bus.Trigger(new LiveServiceDisconnectedEvent());
            Assert.False(rig.Shell.isServiceConnected);
        }
        rig.RunGate();

        Assert.True(rig.Opened, string.Join("\n", rig.World.Log.Texts(LogLevel.Error)));
        // The failed start costs one attempt, so 4 are left.
        Assert.Equal(Quorbel.App.Quorbel.LOAD_DATA_MAX_ATTEMPS - 1, rig.Shell.loadAttemps);
        // The last event on the bus was a loss or there was none, so the flag can only have come
        // from asking the channel itself.
        Assert.True(rig.Shell.isServiceConnected);
        Assert.Equal((Quorbel.App.Quorbel.LOADING_TEXT, 1f), rig.Progress[^1]);
    }

    /// <summary>
    /// An unfinished tutorial is enough by itself. Once it is done, only a logged-in user with
    /// rewards waiting still gets the record.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, true, true)]
    [InlineData(true, true, false, false)]
    public void TheFirstTimeRecordComesWhenATutorialOrItsRewardsAreDue(bool tutorialDone, bool loggedIn, bool rewards, bool firstTime)
    {
        using var rig = new GateRig();
        // Storage has to be filled before Init, and after the rig has created its world.
        if (tutorialDone) TestRoot.Services.Storage!.SetBool(StorageKeys.EndTutorial(1), true);
        rig.Session.LoggedIn = loggedIn;
        rig.Session.TutorialRewards = rewards;
        rig.Shell.Init();
        rig.RunGate();

        Assert.Equal(firstTime, rig.Raised.Contains(nameof(OnFirstTimeEvent)));
        // Whatever else was raised, OnDataLoaded comes last.
        Assert.Equal(nameof(OnDataLoaded), rig.Raised[^1]);
    }

    [Fact]
    public void GamesPlayedIsReadFromStorageOrWrittenAsZero()
    {
        using (var rig = new GateRig())
        {
            rig.Shell.Init();
            // The fallback of -1 tells a stored zero from a missing key, which would also read as
            // 0 with a fallback of 0.
            Assert.Equal(0, TestRoot.Services.Storage!.GetInt(StorageKeys.GamesPlayed, -1));
        }
        // The first rig is disposed before this one is made, so each half runs in a world of its
        // own.
        using (var rig = new GateRig())
        {
            TestRoot.Services.Storage!.SetInt(StorageKeys.GamesPlayed, 12);
            rig.Shell.Init();
            Assert.Equal(12, rig.Shell.Services.User!.gamesPlayed);
        }
    }

    /// <summary>A backend that serves data, but for another version of the app.</summary>
    private sealed class OtherVersionRequests : IGameDataRequests
    {
        public int GameRequests;

        public void GetGameData(string version, Action<ApiGameDataResponse> onSuccess, Action<Exception> onError)
        {
            // Requests with an empty version are answered too but left out of the count.
            if (version.Length > 0) GameRequests++;
            onSuccess(new ApiGameDataResponse { version = "0.0.9" });
        }

        public void GetUnitsData(string version, Action<ApiUnitsResponse> onSuccess, Action<Exception> onError)
            => onSuccess(new ApiUnitsResponse { version = "0.0.9" });
    }
}
