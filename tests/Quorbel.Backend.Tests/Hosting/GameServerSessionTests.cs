using System.Net;
using Quorbel.Backend.Hosting;
using Xunit;

namespace Quorbel.Backend.Tests.Hosting;

/// <summary>What a game server may say to the backend, and what it takes to say it: its own secret.</summary>
[Collection(BackendCollection.Name)]
public sealed class GameServerSessionTests(BackendFixture fixture)
{
    private BackendClient Backend => fixture.Client(BackendFixture.Sqlite);

    [Theory]
    [InlineData(15937, 6, new[] { "--server", "-port", "15937", "-bots", "6" })]
    [InlineData(1024, 0, new[] { "--server", "-port", "1024", "-bots", "0" })]
    [InlineData(65535, 7, new[] { "--server", "-port", "65535", "-bots", "7" })]
    public void TheServersArgumentsAreAListOfCheckedNumbers(int port, int bots, string[] expected) =>
        Assert.Equal(expected, ProcessGameServerLauncher.ServerArguments(port, bots));

    [Theory]
    [InlineData(80, 6)]
    [InlineData(65536, 6)]
    [InlineData(-1, 6)]
    [InlineData(20000, -1)]
    [InlineData(20000, 8)]
    public void NumbersOutOfRangeStartNoServer(int port, int bots) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ProcessGameServerLauncher.ServerArguments(port, bots));

    private async Task<(string session, string secret, string keyA, string keyB)> SessionAsync(int port)
    {
        string a = await Backend.NewUserAsync(), b = await Backend.NewUserAsync();
        int idA = (await Backend.UserAsync(a)).GetProperty("id").GetInt32(), idB = (await Backend.UserAsync(b)).GetProperty("id").GetInt32();
        var sessions = Backend.Host.Gateway.Sessions;
        string session = Guid.NewGuid().ToString("N");
        sessions.Expect(session, [new SessionPlayer(idA, a, "ticket-a"), new SessionPlayer(idB, b, "ticket-b")]);
        return (session, sessions.Open(session, port), a, b);
    }

    public static IEnumerable<object[]> WrongSecrets() => [["wrong"], [""], [new string('f', 64)]];

    [Theory, MemberData(nameof(WrongSecrets))]
    public async Task ARegistrationWithoutTheServersSecretIsRefused(string secret)
    {
        var (session, _, _, _) = await SessionAsync(20001);
        var reply = await Backend.PostAsync("/api/server/register", ("session_id", session), ("secret", secret), ("port", "20001"), ("pod_name", "local"));
        Assert.True(reply.Status is HttpStatusCode.Forbidden or HttpStatusCode.BadRequest, reply.Body);
        var unknown = await Backend.PostAsync("/api/server/register", ("session_id", "nosuchsession"), ("secret", secret.Length > 0 ? secret : "x"), ("port", "20001"));
        Assert.Equal(HttpStatusCode.Forbidden, unknown.Status);
    }

    [Fact]
    public async Task TheRegisteredServerLearnsItsPlayersByTicketAndKeyHash()
    {
        var (session, secret, a, _) = await SessionAsync(20002);
        var wrongPort = await Backend.PostAsync("/api/server/register", ("session_id", session), ("secret", secret), ("port", "20003"));
        Assert.Equal(HttpStatusCode.BadRequest, wrongPort.Status);
        var reply = await Backend.PostAsync("/api/server/register", ("session_id", session), ("secret", secret), ("port", "20002"), ("pod_name", "local"));
        Assert.True(reply.Success, reply.Body);
        Assert.Equal(2, reply.Json.GetProperty("expected_players").GetInt32());
        var first = reply.Json.GetProperty("players")[0];
        Assert.Equal("ticket-a", first.GetProperty("ticket").GetString());
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(a))), first.GetProperty("key_hash").GetString());
        Assert.DoesNotContain(a, reply.Body);
        Assert.True(Backend.Host.Gateway.Sessions.WaitForRegistrationAsync(session).IsCompletedSuccessfully);
    }

    [Fact]
    public async Task AResultReportedTwiceIsGrantedOnceAndOnlyForThePlayersOfTheMatch()
    {
        var (session, secret, a, b) = await SessionAsync(20004);
        (string, string)[] Result(string key, int rank) =>
            [("session_id", session), ("secret", secret), ("userKey", key), ("rank", rank.ToString()), ("totalPlayers", "8"), ("timePlayed", "600"), ("rounds", "14"), ("kills", "2")];
        int trophiesBefore = (await Backend.UserAsync(a)).GetProperty("trophy_road").GetProperty("trophies").GetInt32();
        int coinsBefore = (await Backend.UserAsync(a)).GetProperty("coins").GetInt32();
        var first = await Backend.PostAsync("/api/server/result", Result(a, 1));
        Assert.True(first.Success, first.Body);
        var again = await Backend.PostAsync("/api/server/result", Result(a, 1));
        Assert.True(again.Success, again.Body);
        Assert.Equal(first.Json.GetProperty("session").ToString(), again.Json.GetProperty("session").ToString());
        Assert.Equal(MatchResults.TrophiesByRank[0], first.Json.GetProperty("session").GetProperty("trophy_change").GetInt32());
        var user = await Backend.UserAsync(a);
        Assert.Equal(trophiesBefore + MatchResults.TrophiesByRank[0], user.GetProperty("trophy_road").GetProperty("trophies").GetInt32());
        var rewards = first.Json.GetProperty("session").GetProperty("rewards").EnumerateArray().ToList();
        Assert.Contains(rewards, r => r.GetProperty("origin").GetString() == "match" && r.GetProperty("type").GetString() == "coins" && r.GetProperty("quantity").GetInt32() == MatchResults.CoinsByRank[0]);
        int coinsGranted = rewards.Where(r => r.GetProperty("type").GetString() == "coins").Sum(r => r.GetProperty("quantity").GetInt32());
        Assert.Equal(coinsBefore + coinsGranted, user.GetProperty("coins").GetInt32());

        // Last place from zero trophies stays at zero.
        var last = await Backend.PostAsync("/api/server/result", Result(b, 8));
        Assert.Equal(0, last.Json.GetProperty("session").GetProperty("trophy_change").GetInt32());
        Assert.Equal(0, (await Backend.UserAsync(b)).GetProperty("trophy_road").GetProperty("trophies").GetInt32());

        string stranger = await Backend.NewUserAsync();
        Assert.Equal(HttpStatusCode.Forbidden, (await Backend.PostAsync("/api/server/result", Result(stranger, 1))).Status);
        var forged = Result(a, 1);
        forged[1] = ("secret", "forged");
        Assert.Equal(HttpStatusCode.Forbidden, (await Backend.PostAsync("/api/server/result", forged)).Status);
    }
}
