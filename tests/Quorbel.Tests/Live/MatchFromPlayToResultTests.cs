/*
 * Plays matches end to end with real processes: a backend in the test, two client processes driven
 * by text commands, and a game server that the backend starts from the built program. FormParty
 * takes two fresh clients from login to a shared party, and both test classes begin with it. After
 * that the tests go by the events the clients report, waiting for one before they send a command
 * that depends on it. The first class follows a match to its rewards, the second breaks one
 * player's connection and checks its return.
 */
using System.Text.Json;
using Quorbel.Backend;

namespace Quorbel.Tests.Live;

/// <summary>
/// The whole way, with no window: an embedded backend, two players (each the game's real client
/// services in a process of its own) log in, become friends, form a party and press Play; the
/// backend starts a game server process for them, both join it over TCP, six bots fill the match,
/// the match plays to its end, and the results reach the backend and the players.
/// </summary>
public sealed class MatchFromPlayToResultTests
{
    /// <summary>
    /// Limit in real seconds for each single wait on the match, not for the match as a whole. At
    /// time scale 40 it covers 9600 seconds of match time.
    /// </summary>
    public const int MatchSeconds = 240;

    private static async Task<BackendHost> BackendAsync(string folder)
    {
        var options = new BackendOptions
        {
            SqlitePath = Path.Combine(folder, "backend.db"),
            MatchWaitLimit = TimeSpan.FromMilliseconds(200),
            GameServerCommand = ["dotnet", Path.Combine(AppContext.BaseDirectory, "quorbel.dll")],
            GameServerEnvironment = new Dictionary<string, string>
            {
                ["QUORBEL_SERVER_TIME_SCALE"] = "40",
                ["XDG_CONFIG_HOME"] = Path.Combine(folder, "server-config"),
                ["XDG_DATA_HOME"] = Path.Combine(folder, "server-data"),
            },
        };
        return await BackendHost.StartAsync(options);
    }

    /// <summary>
    /// Expects clients that have just started, since it consumes their login and connection events.
    /// On return both have seen the party with two players, so a ready sent next concerns the full
    /// party.
    /// </summary>
    internal static (int idA, int idB) FormParty(LiveClientProcess a, LiveClientProcess b)
    {
        int idA = a.Next("loggedIn").GetProperty("id").GetInt32();
        int idB = b.Next("loggedIn").GetProperty("id").GetInt32();
        a.Next("liveConnected");
        b.Next("liveConnected");
        a.Send("name Alpha");
        b.Send("name Beta");
        string codeA = a.Next("named").GetProperty("code").GetString()!;
        string codeB = b.Next("named").GetProperty("code").GetString()!;
        a.Send("befriend " + codeB);
        b.Next("friendRequest", l => l.GetProperty("code").GetString() == codeA);
        b.Send("accept " + codeA);
        // Entries read as id and status, such as "2:online". Waiting for this one proves that the
        // acceptance reached A and that B shows as online.
        a.Next("friends", l => l.GetProperty("ids").EnumerateArray().Any(x => x.GetString() == idB + ":online"));
        a.Send("party");
        // A party event can carry a key that is not a string, so such events are passed over until
        // there is a key to join with.
        string key = a.Next("party", l => l.GetProperty("key").ValueKind == JsonValueKind.String).GetProperty("key").GetString()!;
        a.Send("invite " + idB);
        Assert.Equal(key, b.Next("invite").GetProperty("key").GetString());
        b.Send("join " + key);
        a.Next("party", l => l.GetProperty("players").GetInt32() == 2);
        b.Next("party", l => l.GetProperty("players").GetInt32() == 2);
        return (idA, idB);
    }

    [Fact]
    public async Task TwoPlayersPartyUpPlayAMatchOnAServerTheBackendStartedAndTheirResultsReachTheBackend()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-tests", "live-match-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        await using var backend = await BackendAsync(folder);
        using var a = LiveClientProcess.Start("a", backend.Address);
        using var b = LiveClientProcess.Start("b", backend.Address);
        var (idA, idB) = FormParty(a, b);
        // Set before the match, so the final total can be checked exactly: a reward of r must
        // leave 500 + r.
        await backend.Operator.SetTrophiesAsync(idA, 500);
        await backend.Operator.SetTrophiesAsync(idB, 500);

        a.Send("ready");
        b.Send("ready");
        int port = a.Next("serverJoin").GetProperty("port").GetInt32();
        // Equal ports show that the party was sent to one server and not split over two.
        Assert.Equal(port, b.Next("serverJoin").GetProperty("port").GetInt32());
        Assert.NotEqual(15937, port);
        var seatA = a.Next("matchState", l => l.GetProperty("state").GetString() == "Preparing").GetProperty("seat").GetInt32();
        var seatB = b.Next("matchState", l => l.GetProperty("state").GetString() == "Preparing").GetProperty("seat").GetInt32();
        // Which player gets which seat is left open, so the two are sorted before they are
        // compared.
        Assert.Equal([0, 1], new[] { seatA, seatB }.Order());

        // Both players must report a rank, however the match went for them; the expected reward is
        // looked up from it.
        int rankA = a.Next("eliminated", seconds: MatchSeconds).GetProperty("rank").GetInt32();
        int rankB = b.Next("eliminated", seconds: MatchSeconds).GetProperty("rank").GetInt32();
        a.Next("gameEnded", seconds: MatchSeconds);
        b.Next("gameEnded", seconds: MatchSeconds);
        int trophiesA = a.Next("sessionRewards").GetProperty("trophies").GetInt32();
        int trophiesB = b.Next("sessionRewards").GetProperty("trophies").GetInt32();
        // Ranks start at 1 and the table at 0, so rank 1 reads entry 0.
        Assert.Equal(Quorbel.Backend.Hosting.MatchResults.TrophiesByRank[rankA - 1], trophiesA);
        Assert.Equal(Quorbel.Backend.Hosting.MatchResults.TrophiesByRank[rankB - 1], trophiesB);

        var progressA = await backend.Operator.ProgressOfAsync(idA);
        var progressB = await backend.Operator.ProgressOfAsync(idB);
        // The game count of 1 also shows that the result was booked once.
        Assert.Equal((500 + trophiesA, 1L), (progressA.trophies, progressA.games));
        Assert.Equal((500 + trophiesB, 1L), (progressB.trophies, progressB.games));
        Assert.True(progressA.experience > 0 && progressB.experience > 0);
        // The party is back in its lobby, nobody ready.
        a.Next("party", l => l.GetProperty("state").GetString() == "waiting", seconds: 30);
    }
}

/// <summary>A player whose match connection breaks comes back to the same seat with its ticket and sees the match as it stands.</summary>
public sealed class ComingBackToAMatchTests
{
    [Fact]
    public async Task APlayerWhoseConnectionBreaksMidMatchComesBackToItsSeatAndSeesTheCurrentState()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-tests", "live-back-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Time scale 4, against 40 in the full match above, keeps the match running while a player
        // drops out and returns.
        await using var backend = await BackendHost.StartAsync(new BackendOptions
        {
            SqlitePath = Path.Combine(folder, "backend.db"),
            MatchWaitLimit = TimeSpan.FromMilliseconds(200),
            GameServerCommand = ["dotnet", Path.Combine(AppContext.BaseDirectory, "quorbel.dll")],
            GameServerEnvironment = new Dictionary<string, string>
            {
                ["QUORBEL_SERVER_TIME_SCALE"] = "4",
                ["XDG_CONFIG_HOME"] = Path.Combine(folder, "server-config"),
            },
        });
        using var a = LiveClientProcess.Start("a", backend.Address);
        using var b = LiveClientProcess.Start("b", backend.Address);
        MatchFromPlayToResultTests.FormParty(a, b);
        a.Send("ready");
        b.Send("ready");
        a.Next("serverJoin");
        // The seat held before the break, which the later checks compare with.
        int seat = a.Next("matchState", l => l.GetProperty("state").GetString() == "Preparing").GetProperty("seat").GetInt32();
        b.Next("matchState", l => l.GetProperty("state").GetString() == "Preparing");

        a.Send("drop");
        a.Next("dropped");
        // A new connection brings a new runner, which the server tells where its seat is and where the match stands.
        a.Next("matchState", l => l.GetProperty("fresh").GetBoolean(), seconds: 30);
        // A fresh runner may first report that it waits for players; the seat is read from a state
        // past that one.
        var back = a.Next("matchState", l => l.GetProperty("state").GetString() != "WaitingForPayers", seconds: 30);
        Assert.Equal(seat, back.GetProperty("seat").GetInt32());

        // Both players see the same match: state and round agree once neither is mid-change.
        JsonElement sa = default, sb = default;
        // The two answers are taken at slightly different moments, so a change of state or round
        // can fall between them. Asking again gets past that, and if 50 tries never agree, the
        // checks below fail.
        for (int tries = 0; tries < 50; tries++)
        {
            a.Send("standing");
            b.Send("standing");
            sa = a.Next("standing");
            sb = b.Next("standing");
            if (sa.GetProperty("state").GetString() == sb.GetProperty("state").GetString() && sa.GetProperty("round").GetInt32() == sb.GetProperty("round").GetInt32()) break;
        }
        Assert.Equal(sb.GetProperty("state").GetString(), sa.GetProperty("state").GetString());
        Assert.Equal(sb.GetProperty("round").GetInt32(), sa.GetProperty("round").GetInt32());
        Assert.Equal(seat, sa.GetProperty("seat").GetInt32());
        // Two players and six bots make eight seats, so the returning client has the whole table
        // and not just its own seat.
        Assert.Equal(8, sa.GetProperty("seats").GetInt32());
        Assert.True(sa.GetProperty("health").GetInt32() > 0);
    }
}
