using System.Diagnostics;
using System.Runtime.InteropServices;
using Quorbel.Backend;
using Quorbel.BackendClient;
using Quorbel.Engine.Raylib;

namespace Quorbel.Tests.App;

/// <summary>The program started as a child process, the way a player or a match host starts it.</summary>
public partial class ProgramProcessTests
{
    private const int SIGINT = 2, SIGTERM = 15;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    private static Process Start(params string[] args) => Start(false, null, args);

    internal static Process Start(bool keepDisplay, params string[] args) => Start(keepDisplay, null, args);

    /// <param name="backend">The backend a client uses; none for a server, which then admits guests.</param>
    internal static Process Start(bool keepDisplay, Uri? backend, params string[] args) => Start(keepDisplay, backend, null, args);

    /// <param name="settings">Settings of the child's own, set after the test's are taken away.</param>
    internal static Process Start(bool keepDisplay, Uri? backend, IReadOnlyDictionary<string, string>? settings, params string[] args) =>
        StartIn(Path.Combine(Path.GetTempPath(), "quorbel-tests", "home-" + Guid.NewGuid().ToString("N")), keepDisplay, backend, settings, args);

    internal static Process StartIn(string home, bool keepDisplay, Uri? backend, params string[] args) => StartIn(home, keepDisplay, backend, null, args);

    /// <param name="home">The folder whose "config" and "data" are the child's XDG folders.</param>
    internal static Process StartIn(string home, bool keepDisplay, Uri? backend, IReadOnlyDictionary<string, string>? settings, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "quorbel.dll");
        Assert.True(File.Exists(dll), $"{dll} is missing");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (!keepDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        // Only the test's own backend: a client given none would look for one on the well-known port.
        ChildEnvironment.Isolate(psi);
        if (backend != null) psi.Environment[BackendAddress.UrlVariable] = backend.GetLeftPart(UriPartial.Authority);
        foreach (var (name, value) in settings ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        // Settings and logs of a test run stay out of the user's folders.
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        return Process.Start(psi)!;
    }

    [Theory]
    [InlineData(SIGTERM)]
    [InlineData(SIGINT)]
    public void ServerRunsWithoutADisplayAndStopsCleanlyOnSignal(int signal)
    {
        // A port of its own, so a server of another run on the default port cannot get in the way.
        int port = FreeTcpPort();
        using var p = Start("--server", "-port", port.ToString());
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Signal only once the server listens: its handlers are in place by then, however slow the start.
        Assert.True(WaitForListener(p, port, TimeSpan.FromSeconds(30)), "the server never listened: " + (p.HasExited ? stderr.Result : ""));
        Assert.False(p.HasExited, "the server quit on its own: " + (p.HasExited ? stderr.Result : ""));

        var maps = File.ReadAllText($"/proc/{p.Id}/maps");
        Assert.DoesNotContain("libraylib", maps);
        Assert.DoesNotContain("Raylib-cs", maps);

        Assert.Equal(0, Kill(p.Id, signal));
        bool exited = p.WaitForExit(10_000);
        if (!exited) p.Kill(true);
        Assert.True(exited, "the server did not stop within 10 s of the signal");
        Assert.Equal(0, p.ExitCode);
        Assert.Contains("Server stopped", stdout.Result + stderr.Result);
        // Alone, without a backend, it plays on the built-in data and reports no failure for it.
        Assert.DoesNotContain("[Error]", stdout.Result + stderr.Result);
    }

    [Fact]
    public void ClientWithoutADisplayExplainsAndExitsWithCode2()
    {
        using var p = Start();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool exited = p.WaitForExit(20_000);
        if (!exited) p.Kill(true);
        Assert.True(exited, "the client did not exit without a display");
        Assert.Equal(X11Display.NoDisplayExitCode, p.ExitCode);
        Assert.Contains(X11Display.NoDisplayMessage, stderr.Result);
        Assert.DoesNotContain("Server", stdout.Result);
    }

    [Fact]
    public async Task ClientOpensItsWindowOnADisplayAndClosesOnSigterm()
    {
        Assert.True(X11Display.CanOpen(), "No X display: run the tests through ./test.sh, which starts a virtual screen.");
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-tests", "program-client-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var requests = new StringWriter();
        var requestLog = TextWriter.Synchronized(requests);
        await using var backend = await BackendHost.StartAsync(new BackendOptions { SqlitePath = Path.Combine(folder, "backend.db"), Log = requestLog });
        string Requests()
        {
            lock (requestLog) return requests.ToString();
        }
        using var p = Start(true, backend.Address);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool found = WaitForWindow(p);
        Assert.True(found, "no window titled Quorbel appeared: " + (p.HasExited ? stderr.Result : "still running"));
        Assert.Contains("libraylib", File.ReadAllText($"/proc/{p.Id}/maps"));
        // The client starts its session with the backend it was given, and neither asks for nor
        // opens one on the well-known port, where another run's backend may answer.
        Assert.True(SpinWait.SpinUntil(() => Requests().Contains("/api/session/start", StringComparison.Ordinal) || p.HasExited, 30_000),
            "the client never started a session with its backend");
        Assert.Contains("/api/session/start", Requests());
        Assert.Empty(SocketsOnPort(p.Id, BackendOptions.DefaultPort));

        Assert.Equal(0, Kill(p.Id, SIGTERM));
        bool exited = p.WaitForExit(10_000);
        if (!exited) p.Kill(true);
        Assert.True(exited, "the client did not close within 10 s of SIGTERM");
        Assert.Equal(0, p.ExitCode);
        if (!Quorbel.Engine.Raylib.SoundOutput.Present())
        {
            // Without a sound device the client says so once instead of the sound library's complaints.
            string output = stdout.Result + stderr.Result;
            Assert.DoesNotContain("ALSA lib", output);
            Assert.Single(output.Split('\n'), line => line.Contains("No sound device", StringComparison.Ordinal));
        }
    }

    /// <summary>True once xdotool finds a visible window titled "Quorbel" owned by the child, within 20 s.</summary>
    internal static bool WaitForWindow(Process p)
    {
        var clock = Stopwatch.StartNew();
        while (!p.HasExited && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(200);
            var psi = new ProcessStartInfo("xdotool", ["search", "--onlyvisible", "--pid", p.Id.ToString(), "--name", "^Quorbel$"])
            { RedirectStandardOutput = true, RedirectStandardError = true };
            using var search = Process.Start(psi)!;
            var ids = search.StandardOutput.ReadToEnd();
            search.WaitForExit(5000);
            if (ids.Trim().Length > 0) return true;
        }
        return false;
    }

    /// <summary>The TCP sockets of a process with the port at either end, from /proc.</summary>
    private static List<string> SocketsOnPort(int pid, int port)
    {
        var inodes = new HashSet<string>();
        foreach (var fd in Directory.EnumerateFiles($"/proc/{pid}/fd"))
        {
            try
            {
                if (new FileInfo(fd).LinkTarget is { } target && target.StartsWith("socket:[", StringComparison.Ordinal))
                    inodes.Add(target[8..^1]);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        string hexPort = ":" + port.ToString("X4");
        var found = new List<string>();
        foreach (var table in new[] { "tcp", "tcp6" })
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/net/{table}").Skip(1))
            {
                var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length > 9 && inodes.Contains(fields[9]) && (fields[1].EndsWith(hexPort, StringComparison.Ordinal) || fields[2].EndsWith(hexPort, StringComparison.Ordinal)))
                    found.Add(table + " " + fields[1] + " -> " + fields[2]);
            }
        }
        return found;
    }

    private static bool WaitForListener(Process p, int port, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit && !p.HasExited)
        {
            try
            {
                using var probe = new System.Net.Sockets.TcpClient();
                probe.Connect(System.Net.IPAddress.Loopback, port);
                return true;
            }
            catch (System.Net.Sockets.SocketException) { Thread.Sleep(100); }
        }
        return false;
    }
}
