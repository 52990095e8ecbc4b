using Quorbel.Backend;
using Quorbel.Backend.Tests.Live;

namespace Quorbel.Tests.Live;

/// <summary>
/// Many fresh accounts, each alone in a party, set ready at once against a backend that starts
/// real game server processes: no more servers run than the cap, made-up client versions start
/// none, every party hears either its server or a cancelled search, and a server nobody joins
/// ends at its first player's time-out and gives its slot to the next search. The match clock
/// runs on the test's time scale; the wait for players is the players' real time.
/// </summary>
public sealed class GameServerCapTests
{
    private const int Cap = 2;

    private static async Task<BackendHost> BackendAsync(string folder) => await BackendHost.StartAsync(new BackendOptions
    {
        SqlitePath = Path.Combine(folder, "backend.db"),
        LoginsPerMinute = 1000,
        MatchWaitLimit = TimeSpan.FromMilliseconds(300),
        MaxGameServers = Cap,
        GameServerCommand = ["dotnet", Path.Combine(AppContext.BaseDirectory, "quorbel.dll")],
        GameServerEnvironment = new Dictionary<string, string>
        {
            ["QUORBEL_SERVER_TIME_SCALE"] = "20",
            ["XDG_CONFIG_HOME"] = Path.Combine(folder, "server-config"),
            ["XDG_DATA_HOME"] = Path.Combine(folder, "server-data"),
        },
    });

    /// <summary>The party's answer to its search: "ingame" with a server, or "waiting" after a refusal.</summary>
    private static async Task<string> AnswerAsync(LiveTestClient live) =>
        (await live.NextAsync("partyStateUpdated", s => s.GetString() is "ingame" or "waiting")).GetString()!;

    [Fact]
    public async Task ManyAccountsAndVersionsSettingReadyStayUnderTheCapAndAnUnjoinedServerFreesItsSlot()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-tests", "server-cap-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        await using var host = await BackendAsync(folder);
        var backend = new Quorbel.Backend.Tests.BackendClient(host);
        // One party per region, so that the queue cannot pack two of them into one match.
        (string version, string region)[] searches =
        [
            ("0.1.0", "USW"), ("0.1.0", "USE"), ("0.1.0", "AS"), ("0.1.0", "EU"),
            ("0.0.9", "USE"), ("9.9.9", "USE"), ("0.1", "USE"), ("0.1.0.7", "EU"),
        ];
        var clients = new List<LiveTestClient>();
        try
        {
            foreach (var (version, region) in searches)
            {
                var live = await LiveTestClient.ConnectAsync(backend.Address, await backend.NewUserAsync());
                clients.Add(live);
                await live.EmitHandledAsync("startSession", "linux", version);
                await live.EmitHandledAsync("setClosestServer", region);
                await live.EmitHandledAsync("createParty");
                await live.NextAsync("partyData");
            }
            int most = 0;
            using var watching = new CancellationTokenSource();
            var watch = Task.Run(async () =>
            {
                while (!watching.IsCancellationRequested)
                {
                    most = Math.Max(most, host.Gateway.Matchmaking.Servers);
                    await Task.Delay(5);
                }
            });

            await Task.WhenAll(clients.Select(c => c.EmitHandledAsync("setReady", true)));
            var answers = await Task.WhenAll(clients.Select(AnswerAsync));

            Assert.Equal(Cap, answers.Count(a => a == "ingame"));
            Assert.All(answers.Skip(4), a => Assert.Equal("waiting", a));
            var served = Enumerable.Range(0, 4).Where(i => answers[i] == "ingame").ToList();
            var refused = Enumerable.Range(0, clients.Count).Where(i => answers[i] == "waiting").ToList();
            foreach (int i in served) Assert.True((await clients[i].NextAsync("partyJoinServer")).GetProperty("port").GetInt32() > 0);
            // A refused search is seen as one that went from searching back to waiting, nobody ready.
            foreach (int i in refused)
            {
                Assert.Contains("matchmaking", await StatesBeforeWaitingAsync(clients[i]));
                Assert.DoesNotContain("partyJoinServer", clients[i].Pending());
            }
            Assert.Equal(Cap, host.Gateway.Matchmaking.Servers);

            // Nobody joins: each server ends at its first player's time-out (30 s of real time, the
            // clients' own pace), its party is back in the lobby and its slot is free.
            Assert.True(SpinWait.SpinUntil(() => host.Gateway.Matchmaking.Servers == 0, TimeSpan.FromSeconds(90)), "the unjoined servers still count");
            foreach (int i in served) await clients[i].NextAsync("partyStateUpdated", s => s.GetString() == "waiting");
            watching.Cancel();
            await watch;
            Assert.Equal(Cap, most);

            int next = refused.First(i => i < 4);
            await clients[next].EmitHandledAsync("setReady", true);
            Assert.Equal("ingame", await AnswerAsync(clients[next]));
            Assert.True((await clients[next].NextAsync("partyJoinServer")).GetProperty("port").GetInt32() > 0);
        }
        finally
        {
            foreach (var c in clients) await c.DisposeAsync();
        }
    }

    /// <summary>The party states pushed to this client before its answer, oldest first (the answer is already taken).</summary>
    private static async Task<List<string>> StatesBeforeWaitingAsync(LiveTestClient live)
    {
        var states = new List<string>();
        // The states before "waiting" were skipped by the answer's wait and stay queued, in order.
        while (live.Pending().Contains("partyStateUpdated"))
            states.Add((await live.NextAsync("partyStateUpdated")).GetString()!);
        return states;
    }
}
