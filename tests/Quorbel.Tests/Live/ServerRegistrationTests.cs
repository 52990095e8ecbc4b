/*
 * Starts a real backend on a SQLite file in a fresh temp folder, creates users over HTTP and
 * registers game servers with it. The order matters: the sessions are told which players a match
 * expects, opening the match yields a secret, and registering with that secret lets the server
 * judge pairs of ticket and key. The last test needs no backend: it puts its own check into a
 * match runner and watches the seat.
 */
using Quorbel.Backend;
using Quorbel.Backend.Hosting;
using Quorbel.Match;

namespace Quorbel.Tests.Live;

/// <summary>A game server's registration with a real backend, and the seats it then admits.</summary>
public sealed class ServerRegistrationTests
{
    private static readonly HttpClient Http = new();

    /// <summary>
    /// Every call validates a new random device id, so two calls on one host give two different
    /// users.
    /// </summary>
    private static async Task<(string key, int id)> UserAsync(BackendHost host)
    {
        var reply = await Http.PostAsync(new Uri(host.Address, "/api/validate/device/test-" + Guid.NewGuid().ToString("N")), null);
        var user = System.Text.Json.JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("user");
        return (user.GetProperty("key").GetString()!, user.GetProperty("id").GetInt32());
    }

    [Fact]
    public async Task ARegisteredServerAdmitsEachTicketWithItsOwnKeyOnly()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-tests", "registration-" + Guid.NewGuid().ToString("N"));
        await using var host = await BackendHost.StartAsync(new BackendOptions { SqlitePath = Path.Combine(folder, "backend.db") });
        var a = await UserAsync(host);
        var b = await UserAsync(host);
        var sessions = host.Gateway.Sessions;
        sessions.Expect("match1", [new SessionPlayer(a.id, a.key, "ticket-a"), new SessionPlayer(b.id, b.key, "ticket-b")]);
        string secret = sessions.Open("match1", 20111);

        // With a wrong secret the registration returns false, and even a pair the match does
        // expect is then refused.
        var forged = ServerRegistration.For(host.Address, "match1", "not the secret");
        Assert.False(await forged.RegisterAsync(20111));
        Assert.False(forged.Admits("ticket-a", a.key));

        var registration = ServerRegistration.For(host.Address, "match1", secret);
        Assert.True(await registration.RegisterAsync(20111));
        Assert.Equal(2, registration.ExpectedPlayers);
        Assert.True(registration.Admits("ticket-a", a.key));
        Assert.True(registration.Admits("ticket-b", b.key));
        // Both values are known to the match here, but they belong to different players; the pair
        // has to fit, not each half alone.
        Assert.False(registration.Admits("ticket-a", b.key));
        Assert.False(registration.Admits("ticket-c", a.key));
        // A missing ticket is answered with false, not with an exception.
        Assert.False(registration.Admits(null, a.key));
    }

    [Fact]
    public async Task AServerWhoseBackendIsGoneCallsTheNextOneItWasGiven()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-tests", "registration-" + Guid.NewGuid().ToString("N"));
        await using var host = await BackendHost.StartAsync(new BackendOptions { SqlitePath = Path.Combine(folder, "backend.db") });
        var a = await UserAsync(host);
        var sessions = host.Gateway.Sessions;
        sessions.Expect("match2", [new SessionPlayer(a.id, a.key, "ticket-a")]);
        string secret = sessions.Open("match2", 20112);
        // Nobody listens on the first address any more, as when its backend node was killed.
        var gone = new Uri($"http://127.0.0.1:{ProcessGameServerLauncher.FreeLoopbackPort()}/");

        // The dead address is both the first choice and the head of the list, so registering
        // succeeds only by moving on to the second entry.
        var registration = ServerRegistration.For(gone, "match2", secret, [gone, host.Address]);
        Assert.True(await registration.RegisterAsync(20112));
        Assert.True(registration.Admits("ticket-a", a.key));
        // The task is taken and seen open before the report, so its completion can be put down to
        // ReportEndAsync.
        var ended = sessions.EndedAsync("match2");
        Assert.False(ended.IsCompleted);
        await registration.ReportEndAsync();
        // WaitAsync throws a TimeoutException if the end never reaches the sessions within 10 s.
        await ended.WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Theory]
    [InlineData("tok-a", "goodkey", true)]
    [InlineData("tok-a", "otherkey", false)]
    public void AtTheSeatAKeyTheMatchDoesNotExpectIsRefused(string ticket, string key, bool admitted)
    {
        using var rig = new Match.MatchRig();
        // The ticket always fits in this check, so the key alone decides between the two cases.
        rig.Runner.admitsUser = (t, k) => t == ticket && k == "goodkey";
        rig.AddClient("tok-a");
        Assert.True(rig.RunUntil(() => rig.Runner.players.Count == 8, 2));
        rig.ClientRunner(0).SendOnValidateUser(Quorbel.Engine.Networking.Receivers.Server, key, "Name", 0, "Barbarian", "", "ICON_PROFILE_ARCHER");
        rig.Step(4);
        // A connection token on the seat marks admission; the refusal must be logged in exactly
        // the other case.
        Assert.Equal(admitted, rig.Seat(0).connectionToken != null);
        Assert.Equal(!admitted, rig.Logged("Refused player index `0`: its user key is not one this match expects"));
    }
}
