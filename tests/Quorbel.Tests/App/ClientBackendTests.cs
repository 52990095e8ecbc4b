/*
 * Checks how a client finds or starts its backend, with real sockets on the loopback address and a
 * database folder for each backend. FreePort, Folder and OptionsIn prepare a port and options,
 * ClientBackend.Connect makes the choice, and Embedded tells the outcome: set when the client runs
 * its own backend, null when it uses another's. The tests also look at the domain that the shared
 * TestRoot services were pointed to. Beside this stand the rules for the port setting and for
 * profile names.
 */
using System.Net;
using System.Net.Sockets;
using Quorbel.Backend;

namespace Quorbel.Tests.App;

/// <summary>
/// Which backend a client without a backend address uses: one already answering on the
/// well-known port (another client's), else its own there, else its own on any free port.
/// </summary>
public class ClientBackendTests
{
    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port. The probe is stopped before returning, so
        // that the backend under test can bind that number itself.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// A function and not a value: Connect calls it only when it has to start a backend, which the
    /// test with two clients relies on.
    /// </summary>
    private static Func<BackendOptions> OptionsIn(string folder) => () => new BackendOptions
    {
        SqlitePath = Path.Combine(folder, "backend.db"),
    };

    private static string Folder()
    {
        // The fresh Guid keeps runs apart, so no backend opens the database of an earlier or a
        // parallel test.
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-tests", "client-backend-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    [Theory]
    [InlineData(null, BackendOptions.DefaultPort)]
    [InlineData("", BackendOptions.DefaultPort)]
    [InlineData("16111", 16111)]
    [InlineData(" 16112 ", 16112)]
    [InlineData("0", BackendOptions.DefaultPort)]
    [InlineData("65536", BackendOptions.DefaultPort)]
    [InlineData("-5", BackendOptions.DefaultPort)]
    [InlineData("16111; rm", BackendOptions.DefaultPort)]
    public void ThePortSettingMovesTheWellKnownPortAndRefusesWhatIsNoPort(string? value, int expected)
    {
        // The variable belongs to the whole process, so its former value is put back in the
        // finally block even when the assertion fails. A former null removes it again.
        string? before = Environment.GetEnvironmentVariable(ClientBackend.PortVariable);
        try
        {
            Environment.SetEnvironmentVariable(ClientBackend.PortVariable, value);
            // Spaces around a number are accepted, while 0, a negative number, 65536 (one above
            // the highest port) and trailing text fall back to the default.
            Assert.Equal(expected, ClientBackend.PortSetting());
        }
        finally
        {
            Environment.SetEnvironmentVariable(ClientBackend.PortVariable, before);
        }
    }

    [Fact]
    public void TheFirstClientStartsItsBackendOnThePortAndASecondClientUsesThatOne()
    {
        using var world = new WorldScope();
        int port = FreePort();
        string folder = Folder();
        // Stays open to the end of the test: the second client can only find a backend on the port
        // while this one runs.
        using var first = ClientBackend.Connect(TestRoot.Services, port, OptionsIn(folder));
        Assert.NotNull(first);
        Assert.NotNull(first.Embedded);
        Assert.Equal(port, first.Embedded.Address.Port);
        Assert.Equal("127.0.0.1:" + port, TestRoot.Services.Api!.GetDomain());

        // The second client's options would make a backend of its own: it never does.
        using var second = ClientBackend.Connect(TestRoot.Services, port, () => throw new InvalidOperationException("the second client started a backend"));
        Assert.NotNull(second);
        // No backend of its own, yet the same domain as the first: it found the one already
        // answering.
        Assert.Null(second.Embedded);
        Assert.Equal("127.0.0.1:" + port, second.Domain);
        Assert.Equal("127.0.0.1:" + port, TestRoot.Services.Api!.GetDomain());
    }

    [Fact]
    public async Task TheClientsOwnBackendSellsThroughTheTestStore()
    {
        using var world = new WorldScope();
        // The options say nothing of the test store, as those of a plain backend.
        using var client = ClientBackend.Connect(TestRoot.Services, FreePort(), OptionsIn(Folder()));
        Assert.NotNull(client?.Embedded);
        using var http = new HttpClient { BaseAddress = client.Embedded.Address };
        // Any new device id logs in as a guest; the key in the reply is what the purchase below
        // identifies itself with.
        using var login = await http.PostAsync("/api/validate/device/linux-guest-" + Guid.NewGuid().ToString("N"), null);
        string key = System.Text.Json.JsonDocument.Parse(await login.Content.ReadAsStringAsync()).RootElement.GetProperty("user").GetProperty("key").GetString()!;
        using var purchase = await http.PostAsync("/api/store/test/purchase?userKey=" + key, new FormUrlEncodedContent([KeyValuePair.Create("productId", "gems-pack1")]));
        var reply = System.Text.Json.JsonDocument.Parse(await purchase.Content.ReadAsStringAsync()).RootElement;
        // The purchase succeeds although the options never mention the test store, so Connect
        // itself must see to it for an embedded backend.
        Assert.Equal("success", reply.GetProperty("status").GetString());
        Assert.False(string.IsNullOrEmpty(reply.GetProperty("receipt").GetString()));
    }

    [Fact]
    public void APortHeldByAnotherProgramLeavesTheClientItsOwnBackendOnAnotherPort()
    {
        using var world = new WorldScope();
        // Takes connections and closes them unanswered.
        var other = new TcpListener(IPAddress.Loopback, 0);
        other.Start();
        int port = ((IPEndPoint)other.LocalEndpoint).Port;
        using var stop = new CancellationTokenSource();
        // Keeps accepting so that a caller gets a closed connection at once rather than silence.
        // The two exceptions are the ways the loop ends when the test stops it.
        var closer = Task.Run(async () =>
        {
            try
            {
                while (!stop.IsCancellationRequested) (await other.AcceptTcpClientAsync(stop.Token)).Dispose();
            }
            catch (OperationCanceledException) { }
            catch (ObjectDisposedException) { }
        });
        try
        {
            // Makes sure of the premise first: the port is taken, but what holds it does not count
            // as a backend.
            Assert.False(ClientBackend.AnswersAsBackend("127.0.0.1:" + port));
            using var client = ClientBackend.Connect(TestRoot.Services, port, OptionsIn(Folder()));
            Assert.NotNull(client);
            Assert.NotNull(client.Embedded);
            Assert.NotEqual(port, client.Embedded.Address.Port);
            // Authority is host and port together, so this shows that the services follow the
            // backend to its other port.
            Assert.Equal(client.Embedded.Address.Authority, TestRoot.Services.Api!.GetDomain());
        }
        finally
        {
            // Cancelling ends the pending accept and Stop frees the port; the wait is bounded so
            // that a stuck loop cannot hang the test run.
            stop.Cancel();
            other.Stop();
            closer.Wait(TimeSpan.FromSeconds(10));
        }
    }

    [Theory]
    [InlineData(new string[0], null, false)]
    [InlineData(new[] { "--profile", "second" }, "second", false)]
    [InlineData(new[] { "--profile", "Player_2-b" }, "Player_2-b", false)]
    [InlineData(new[] { "--profile" }, null, true)]
    [InlineData(new[] { "--profile", "" }, null, true)]
    [InlineData(new[] { "--profile", "../other" }, null, true)]
    [InlineData(new[] { "--profile", "a/b" }, null, true)]
    [InlineData(new[] { "--profile", "a-name-longer-than-thirty-two-chars" }, null, true)]
    public void AProfileNameIsOneSafeFolderNameOrRefused(string[] args, string? name, bool refused)
    {
        // No option at all gives null without an error, while an option with a missing, empty or
        // unfit name gives null with one. The last case has 35 characters, over the limit of 32.
        Assert.Equal(name, ClientProfile.Read(args, out string? error));
        Assert.Equal(refused, error != null);
    }
}
