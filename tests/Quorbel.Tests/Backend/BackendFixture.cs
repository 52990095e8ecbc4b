using Quorbel.Backend;

namespace Quorbel.Tests.Backend;

/// <summary>
/// A real backend for one test class: its own SQLite file in a temporary folder, a free
/// loopback port, seeded pack draws and a known server key. Stopped and deleted afterwards.
/// </summary>
public sealed class BackendFixture : IDisposable
{
    public const string ServerKey = "test-server-key-0123456789abcdef";
    public const int Seed = 7;

    public readonly string Folder = Path.Combine(Path.GetTempPath(), "quorbel-backend-tests", Guid.NewGuid().ToString("N"));
    public readonly BackendHost Host;

    public BackendFixture() => Host = Start(Folder);

    /// <summary>Another backend of the same kind, for a test that compares two; on a given port, one started again where it was.</summary>
    public static BackendHost Start(string folder, int port = 0)
    {
        Directory.CreateDirectory(folder);
        var options = new BackendOptions
        {
            Port = port,
            SqlitePath = Path.Combine(folder, "backend.db"),
            RandomSeed = Seed,
            ServerKeys = new[] { ServerKey },
            TestStore = true,
            LoginsPerMinute = 100000,
            // All the suite's clients share the loopback address.
            AnalyticsEventsPerHourPerAddress = 100_000_000,
        };
        options.Gateway = options.Gateway with { SocketsPerAddress = 100_000, ChatPerAddress = 100_000, RequestsPerAddress = 100_000 };
        return BackendHost.StartAsync(options).GetAwaiter().GetResult();
    }

    public string Domain => Host.Address.Authority;

    public void Dispose()
    {
        Host.StopAsync().GetAwaiter().GetResult();
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
