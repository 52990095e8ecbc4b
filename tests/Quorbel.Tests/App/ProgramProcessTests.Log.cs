using Quorbel.Backend;
using Quorbel.Engine.Raylib;

namespace Quorbel.Tests.App;

public partial class ProgramProcessTests
{
    private static readonly string[] LevelPrefixes = ["[Error] ", "[Warning] ", "[Message] ", "[Trace] "];

    /// <summary>Starts the client with its own XDG folders and a backend of the test's, waits for its window, closes it by SIGTERM.</summary>
    private static async Task<(string stdout, string stderr)> RunClientUntilItsWindow(string home)
    {
        Assert.True(X11Display.CanOpen(), "No X display: run the tests through ./test.sh, which starts a virtual screen.");
        Directory.CreateDirectory(home);
        await using var backend = await BackendHost.StartAsync(new BackendOptions { SqlitePath = Path.Combine(home, "backend.db") });
        using var p = StartIn(home, true, backend.Address);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(WaitForWindow(p), "no window titled Quorbel appeared: " + (p.HasExited ? stderr.Result : "still running"));
        Assert.Equal(0, Kill(p.Id, SIGTERM));
        bool exited = p.WaitForExit(10_000);
        if (!exited) p.Kill(true);
        Assert.True(exited, "the client did not close within 10 s of SIGTERM");
        Assert.Equal(0, p.ExitCode);
        return (await stdout, await stderr);
    }

    private static List<string> LevelLines(string output) =>
        output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => LevelPrefixes.Any(l.StartsWith)).ToList();

    [Fact]
    public async Task ClientWritesEveryLogLineToTheFileTheReadmeNames()
    {
        string home = Path.Combine(Path.GetTempPath(), "quorbel-tests", "log-" + Guid.NewGuid().ToString("N"));
        var (_, stderr) = await RunClientUntilItsWindow(home);

        // The README: $XDG_DATA_HOME/quorbel/quorbel.log.
        string path = Path.Combine(home, "data", "quorbel", "quorbel.log");
        Assert.True(File.Exists(path), "no log file at " + path);
        var logged = File.ReadAllLines(path).ToList();
        Assert.NotEmpty(logged);
        // Each line of the file is the line of the output after its moment; the first names the version.
        var stamp = new System.Text.RegularExpressions.Regex(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} [+-]\d{2}:\d{2} ");
        Assert.All(logged, l => Assert.Matches(stamp, l));
        Assert.Equal(LevelLines(stderr), logged.Select(l => stamp.Replace(l, "")).ToList());
        Assert.Equal("[Message] " + global::Quorbel.Core.LogOutput.VersionLine(), stamp.Replace(logged[0], ""));
        Assert.DoesNotContain(logged, l => l.Contains("No log file", StringComparison.Ordinal));

        // A second run starts a new file and keeps the first run's beside it.
        await RunClientUntilItsWindow(home);
        Assert.Equal(logged, File.ReadAllLines(Path.Combine(home, "data", "quorbel", "quorbel.1.log")));
    }

    [Fact]
    public async Task ClientWhoseDataFolderCannotBeWrittenWarnsOnceAndPlaysOn()
    {
        string home = Path.Combine(Path.GetTempPath(), "quorbel-tests", "log-" + Guid.NewGuid().ToString("N"));
        // A file where the data folder should be: refused even to root.
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, "data"), "");

        var (_, stderr) = await RunClientUntilItsWindow(home);

        var warning = Assert.Single(stderr.Split('\n'), l => l.Contains("No log file", StringComparison.Ordinal));
        Assert.StartsWith("[Warning] ", warning);
        Assert.Contains(Path.Combine(home, "data", "quorbel", "quorbel.log"), warning);
        Assert.DoesNotContain("Unhandled exception", stderr);
    }
}
