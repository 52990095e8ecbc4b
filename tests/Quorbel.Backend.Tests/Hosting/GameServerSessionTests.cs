/*
 * Checks the launcher that starts game server processes and the two calls such a server makes
 * back, register and result. The launcher tests look at the argument list, the environment handed
 * to the child process and which addresses count as reachable. The others get a session from
 * SessionAsync, which announces two players and opens the session on a port, and then post with
 * the secret that Open returned. Match results are checked against the user's trophies, coins and
 * quests read before and after, and are sent twice to show that a repeat pays nothing more.
 */
using System.Net;
using Quorbel.Backend.Hosting;
using Xunit;

namespace Quorbel.Backend.Tests.Hosting;

/// <summary>What a game server may say to the backend, and what it takes to say it: its own secret.</summary>
[Collection(BackendCollection.Name)]
public sealed class GameServerSessionTests(BackendFixture fixture)
{
    private BackendClient Backend => fixture.Client(BackendFixture.Sqlite);

    /// <summary>
    /// The rows take in both ends of the accepted ranges: ports 1024 and 65535, and 0 and 7 bots.
    /// </summary>
    [Theory]
    [InlineData(15937, 6, new[] { "--server", "-port", "15937", "-bots", "6", "-address", "127.0.0.1" })]
    [InlineData(1024, 0, new[] { "--server", "-port", "1024", "-bots", "0", "-address", "127.0.0.1" })]
    [InlineData(65535, 7, new[] { "--server", "-port", "65535", "-bots", "7", "-address", "127.0.0.1" })]
    public void TheServersArgumentsAreAListOfCheckedNumbers(int port, int bots, string[] expected) =>
        Assert.Equal(expected, ProcessGameServerLauncher.ServerArguments(port, bots));

    /// <summary>
    /// Each row breaks one bound and keeps the other number valid, so the exception can only come
    /// from the number under test: 65536 is one past the last port, 8 one past the most bots.
    /// </summary>
    [Theory]
    [InlineData(80, 6)]
    [InlineData(65536, 6)]
    [InlineData(-1, 6)]
    [InlineData(20000, -1)]
    [InlineData(20000, 8)]
    public void NumbersOutOfRangeStartNoServer(int port, int bots) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ProcessGameServerLauncher.ServerArguments(port, bots));

    [Fact]
    public async Task AStartedServerListensOnLoopbackAndGetsTheGameServersSettingsButNotTheBackends()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-tests", "launch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // A path prefix for the two files the shell script writes. The script's own last "sh"
        // becomes $0, so "$@" holds just the arguments the launcher appends, printed one to a
        // line.
        string seen = Path.Combine(folder, "seen");
        // Process settings are the launcher's input; none of these names is read by the backend under test.
        Environment.SetEnvironmentVariable("QUORBEL_RECONNECT_WINDOW", "7");
        Environment.SetEnvironmentVariable("QUORBEL_SERVER_TIME_SCALE", "3");
        // Unlike the two settings above, this one must not reach the child process.
        Environment.SetEnvironmentVariable("QUORBEL_LAUNCH_TEST_SECRET", "hunter2");
        try
        {
            // A stand-in server that writes down what it was given and ends without registering.
            using var launcher = new ProcessGameServerLauncher(["sh", "-c", $"printf '%s\\n' \"$@\" > '{seen}.args'; env > '{seen}.env'", "sh"],
                Backend.Host.Gateway.Sessions, () => "http://127.0.0.1:1", "server-key")
            { RegistrationTimeout = TimeSpan.FromSeconds(10) };
            var request = new GameServerRequest(Guid.NewGuid().ToString("N"), 1, 7, ["ticket"]);
            // The script never registers, so the start has to end in this exception. The files are
            // read only afterwards, when the script has had its run.
            await Assert.ThrowsAsync<GameServerStartException>(() => launcher.StartAsync(request, CancellationToken.None));
            string[] args = File.ReadAllLines(seen + ".args");
            // Takes the argument that follows the flag. Were the flag missing, IndexOf would give
            // -1 and the first argument would be compared instead, which fails the test as well.
            Assert.Equal("127.0.0.1", args[Array.IndexOf(args, "-address") + 1]);
            string[] env = File.ReadAllLines(seen + ".env");
            Assert.Contains("QUORBEL_RECONNECT_WINDOW=7", env);
            Assert.Contains("QUORBEL_SERVER_TIME_SCALE=3", env);
            // Matches on the name alone, so the variable fails the test whatever value it arrives
            // with.
            Assert.DoesNotContain(env, line => line.StartsWith("QUORBEL_LAUNCH_TEST_SECRET", StringComparison.Ordinal));
            // The runtime settings that keep a server's memory flat, unless the backend's environment has its own.
            foreach (var (name, value) in ProcessGameServerLauncher.RuntimeSettings)
                if (Environment.GetEnvironmentVariable(name) == null) Assert.Contains($"{name}={value}", env);
        }
        finally
        {
            // Environment variables belong to the whole process, so they are removed even when an
            // assertion fails; otherwise later tests would run with them.
            Environment.SetEnvironmentVariable("QUORBEL_RECONNECT_WINDOW", null);
            Environment.SetEnvironmentVariable("QUORBEL_SERVER_TIME_SCALE", null);
            Environment.SetEnvironmentVariable("QUORBEL_LAUNCH_TEST_SECRET", null);
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The first two are the IPv4 and IPv6 forms of "any address", and the third lies in the
    /// multicast range.
    /// </summary>
    [Theory]
    [InlineData("0.0.0.0")]
    [InlineData("::")]
    [InlineData("239.1.2.3")]
    public void EveryAddressOrAGroupIsNoAddressToSendPlayersTo(string address) =>
        Assert.False(ProcessGameServerLauncher.IsReachable(IPAddress.Parse(address)));

    /// <summary>
    /// Makes a session of two players that is ready to be registered, and returns its id, its
    /// secret and both user keys. A caller may pass its own keyA to let the same user play several
    /// matches; the second player is new each time.
    /// </summary>
    private async Task<(string session, string secret, string keyA, string keyB)> SessionAsync(int port, string? keyA = null)
    {
        string a = keyA ?? await Backend.NewUserAsync(), b = await Backend.NewUserAsync();
        int idA = (await Backend.UserAsync(a)).GetProperty("id").GetInt32(), idB = (await Backend.UserAsync(b)).GetProperty("id").GetInt32();
        var sessions = Backend.Host.Gateway.Sessions;
        string session = Guid.NewGuid().ToString("N");
        // Expect comes before Open: it ties the tickets to the users under this session id, and
        // Open then names the port and hands out the secret.
        sessions.Expect(session, [new SessionPlayer(idA, a, "ticket-a"), new SessionPlayer(idB, b, "ticket-b")]);
        return (session, sessions.Open(session, port), a, b);
    }

    public static IEnumerable<object[]> WrongSecrets() => [["wrong"], [""], [new string('f', 64)]];

    [Theory, MemberData(nameof(WrongSecrets))]
    public async Task ARegistrationWithoutTheServersSecretIsRefused(string secret)
    {
        var (session, _, _, _) = await SessionAsync(20001);
        var reply = await Backend.PostAsync("/api/server/register", ("session_id", session), ("secret", secret), ("port", "20001"), ("pod_name", "local"));
        // Either refusal will do here, as a malformed secret may be turned down before it is
        // compared.
        Assert.True(reply.Status is HttpStatusCode.Forbidden or HttpStatusCode.BadRequest, reply.Body);
        // An unknown session must give exactly Forbidden, so a secret of length zero is replaced
        // by "x" to keep the request well formed.
        var unknown = await Backend.PostAsync("/api/server/register", ("session_id", "nosuchsession"), ("secret", secret.Length > 0 ? secret : "x"), ("port", "20001"));
        Assert.Equal(HttpStatusCode.Forbidden, unknown.Status);
    }

    [Fact]
    public async Task TheRegisteredServerLearnsItsPlayersByTicketAndKeyHash()
    {
        var (session, secret, a, _) = await SessionAsync(20002);
        // The session was opened for port 20002, so another port is refused even with the right
        // secret. The refusal does not use the session up: the same secret registers just below.
        var wrongPort = await Backend.PostAsync("/api/server/register", ("session_id", session), ("secret", secret), ("port", "20003"));
        Assert.Equal(HttpStatusCode.BadRequest, wrongPort.Status);
        var reply = await Backend.PostAsync("/api/server/register", ("session_id", session), ("secret", secret), ("port", "20002"), ("pod_name", "local"));
        Assert.True(reply.Success, reply.Body);
        Assert.Equal(2, reply.Json.GetProperty("expected_players").GetInt32());
        var first = reply.Json.GetProperty("players")[0];
        Assert.Equal("ticket-a", first.GetProperty("ticket").GetString());
        // The server is told the lowercase hex SHA-256 of the user key's ASCII bytes, which lets
        // it recognise a key without being sent one.
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(a))), first.GetProperty("key_hash").GetString());
        // The key itself may not appear anywhere in the reply, under whatever property.
        Assert.DoesNotContain(a, reply.Body);
        // Looks at the task without awaiting it: by the time the register reply is back, the
        // waiting side must already be released.
        Assert.True(Backend.Host.Gateway.Sessions.WaitForRegistrationAsync(session).IsCompletedSuccessfully);
    }

    [Fact]
    public async Task AResultReportedTwiceIsGrantedOnceAndOnlyForThePlayersOfTheMatch()
    {
        var (session, secret, a, b) = await SessionAsync(20004);
        (string, string)[] Result(string key, int rank) =>
            [("session_id", session), ("secret", secret), ("userKey", key), ("rank", rank.ToString()), ("totalPlayers", "8"), ("timePlayed", "600"), ("rounds", "14"), ("kills", "2")];
        // Balances are read before the first result, because the checks below compare differences
        // and not absolute amounts.
        int trophiesBefore = (await Backend.UserAsync(a)).GetProperty("trophy_road").GetProperty("trophies").GetInt32();
        int coinsBefore = (await Backend.UserAsync(a)).GetProperty("coins").GetInt32();
        var first = await Backend.PostAsync("/api/server/result", Result(a, 1));
        Assert.True(first.Success, first.Body);
        var again = await Backend.PostAsync("/api/server/result", Result(a, 1));
        Assert.True(again.Success, again.Body);
        // The repeat succeeds and returns the same session as the first reply, so a server that
        // lost the answer can send again.
        Assert.Equal(first.Json.GetProperty("session").ToString(), again.Json.GetProperty("session").ToString());
        // The tables start at rank 1, so first place is index 0.
        Assert.Equal(MatchResults.TrophiesByRank[0], first.Json.GetProperty("session").GetProperty("trophy_change").GetInt32());
        var user = await Backend.UserAsync(a);
        Assert.Equal(trophiesBefore + MatchResults.TrophiesByRank[0], user.GetProperty("trophy_road").GetProperty("trophies").GetInt32());
        var rewards = first.Json.GetProperty("session").GetProperty("rewards").EnumerateArray().ToList();
        Assert.Contains(rewards, r => r.GetProperty("origin").GetString() == "match" && r.GetProperty("type").GetString() == "coins" && r.GetProperty("quantity").GetInt32() == MatchResults.CoinsByRank[0]);
        // Sums coins of every origin, since a match may also complete quests that pay coins.
        // Counting the match reward alone would make the balance check depend on the day's quests.
        int coinsGranted = rewards.Where(r => r.GetProperty("type").GetString() == "coins").Sum(r => r.GetProperty("quantity").GetInt32());
        Assert.Equal(coinsBefore + coinsGranted, user.GetProperty("coins").GetInt32());

        // Last place from zero trophies stays at zero.
        var last = await Backend.PostAsync("/api/server/result", Result(b, 8));
        Assert.Equal(0, last.Json.GetProperty("session").GetProperty("trophy_change").GetInt32());
        Assert.Equal(0, (await Backend.UserAsync(b)).GetProperty("trophy_road").GetProperty("trophies").GetInt32());

        // The secret is right here, but this user is not one of the session's two players.
        string stranger = await Backend.NewUserAsync();
        Assert.Equal(HttpStatusCode.Forbidden, (await Backend.PostAsync("/api/server/result", Result(stranger, 1))).Status);
        var forged = Result(a, 1);
        // Index 1 is the secret's pair in the array built by Result; all other fields stay valid,
        // so only the secret can cause the refusal.
        forged[1] = ("secret", "forged");
        Assert.Equal(HttpStatusCode.Forbidden, (await Backend.PostAsync("/api/server/result", forged)).Status);
    }

    [Fact]
    public async Task QuestsCompletedByMatchesArriveClaimedWithThatMatchsRewardsOnce()
    {
        string a = await Backend.NewUserAsync();
        // Read before any match, this list gives the requirements and rewards that the later
        // replies are measured against.
        var quests = (await Backend.GetAsync($"/api/quest/available?userKey={a}")).Json.GetProperty("quests").EnumerateArray().ToList();
        // What one first place with these figures counts.
        var perMatch = new Dictionary<string, int> { ["games"] = 1, ["wins"] = 1, ["top4"] = 1, ["rounds"] = 14, ["time_alive"] = 600, ["kills"] = 2 };
        int coinsBefore = (await Backend.UserAsync(a)).GetProperty("coins").GetInt32();
        var sessions = new List<List<System.Text.Json.JsonElement>>();
        for (int match = 0; match < 3; match++)
        {
            // Every match needs a session and a port of its own, while user a is the same in all
            // three, so that quest progress adds up.
            var (session, secret, _, _) = await SessionAsync(20010 + match, a);
            (string, string)[] result = [("session_id", session), ("secret", secret), ("userKey", a), ("rank", "1"), ("totalPlayers", "8"), ("timePlayed", "600"), ("rounds", "14"), ("kills", "2")];
            var reply = await Backend.PostAsync("/api/server/result", result);
            Assert.True(reply.Success, reply.Body);
            // Each result is sent again at once. If a repeat counted, progress would double and
            // quests would complete a match too early.
            Assert.Equal(reply.Json.GetProperty("session").ToString(), (await Backend.PostAsync("/api/server/result", result)).Json.GetProperty("session").ToString());
            sessions.Add(reply.Json.GetProperty("session").GetProperty("rewards").EnumerateArray().ToList());
        }
        var after = (await Backend.GetAsync($"/api/quest/available?userKey={a}")).Json.GetProperty("quests").EnumerateArray().ToDictionary(q => q.GetProperty("id").GetInt32());
        int completed = 0;
        foreach (var quest in quests)
        {
            int id = quest.GetProperty("id").GetInt32(), required = quest.GetProperty("required").GetInt32();
            var personal = after[id].GetProperty("personal");
            var reward = quest.GetProperty("rewards")[0];
            // Rounds up to the matches needed, then subtracts one for the loop's index. With 2
            // kills a match, a quest for 5 needs (5 + 1) / 2 = 3 matches and completes in match 2;
            // one for 7 needs 4 and gives null, as does a stat missing from the table.
            int? completingMatch = perMatch.TryGetValue(quest.GetProperty("stat_key").GetString()!, out int each) && (required + each - 1) / each <= 3 ? (required + each - 1) / each - 1 : null;
            Assert.Equal(completingMatch != null, personal.GetProperty("is_completed").GetBoolean());
            Assert.Equal(completingMatch != null, personal.GetProperty("has_claimed").GetBoolean());
            for (int match = 0; match < 3; match++)
            {
                // Reward entries are matched by type and quantity, not by quest id.
                int paid = sessions[match].Count(r => r.GetProperty("origin").GetString() == "quest" && r.GetProperty("type").GetString() == reward.GetProperty("type").GetString()
                    && r.GetProperty("quantity").GetInt32() == reward.GetProperty("quantity").GetInt32());
                // Quests with equal rewards cannot be told apart this way, so the count for a
                // single match is not enforced for them; the total after the loop still covers
                // them. A null completingMatch equals no index, so nothing may be paid.
                Assert.True(paid == (match == completingMatch ? 1 : 0) || quests.Count(q => q.GetProperty("rewards")[0].ToString() == reward.ToString()) > 1, $"quest {id} paid {paid} times in match {match}");
            }
            if (completingMatch == null) continue;
            completed++;
            // The reward came with the match result, so claiming by hand must be turned down.
            Assert.Equal("Already claimed", (await Backend.PostAsync($"/api/quest/{id}/claim?userKey={a}")).Message);
        }
        // Without a completed quest, the checks on payment would pass without having tested
        // anything.
        Assert.True(completed > 0, "no quest of the test day is completed by three wins");
        // One quest reward for each completed quest over all three matches, which also catches a
        // double payment hidden among equal rewards.
        Assert.Equal(completed, sessions.Sum(s => s.Count(r => r.GetProperty("origin").GetString() == "quest")));
        int coinsGranted = sessions.Sum(s => s.Where(r => r.GetProperty("type").GetString() == "coins").Sum(r => r.GetProperty("quantity").GetInt32()));
        Assert.Equal(coinsBefore + coinsGranted, (await Backend.UserAsync(a)).GetProperty("coins").GetInt32());
    }
}
