/*
 * Runs the program with `--backend` as a child process and judges it from outside. One test waits
 * for the listener, asks for a session over HTTP, inspects the child through /proc, then signals
 * it and checks exit code and output. The other passes bad ports and expects a refusal.
 */
namespace Quorbel.Tests.App;

/// <summary>`quorbel --backend`: the backend alone, as a machine runs it without a window.</summary>
public partial class ProgramProcessTests
{
    [Theory]
    [InlineData(SIGTERM)]
    [InlineData(SIGINT)]
    public void BackendRunsAloneWithoutADisplayAndKeepsItsDataUnderXdgDataHome(int signal)
    {
        int port = FreeTcpPort();
        using var p = Start("--backend", "-port", port.ToString());
        // Both pipes are drained from the start, since a child blocks once an unread pipe is full.
        // The reads finish only when the child closes its streams, so the output is checked after
        // the exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(WaitForListener(p, port, TimeSpan.FromSeconds(30)), "the backend never listened: " + (p.HasExited ? stderr.Result : ""));

        using (var http = new HttpClient())
        {
            var reply = http.GetStringAsync($"http://127.0.0.1:{port}/api/session/start?userKey=&platform=linux&version=0.1.0").GetAwaiter().GetResult();
            Assert.StartsWith("{\"status\":\"success\"", reply);
        }
        var maps = File.ReadAllText($"/proc/{p.Id}/maps");
        Assert.DoesNotContain("libraylib", maps);
        // Start picks a random home, so the folder is read back from the child's own environment,
        // whose entries are separated by NUL.
        string dataHome = File.ReadAllText($"/proc/{p.Id}/environ").Split('\0').Single(e => e.StartsWith("XDG_DATA_HOME=", StringComparison.Ordinal))["XDG_DATA_HOME=".Length..];
        Assert.True(File.Exists(Path.Combine(dataHome, "quorbel", "backend.db")));

        Assert.Equal(0, Kill(p.Id, signal));
        bool exited = p.WaitForExit(10_000);
        if (!exited) p.Kill(true);
        Assert.True(exited, "the backend did not stop within 10 s of the signal");
        Assert.Equal(0, p.ExitCode);
        Assert.Contains($"Backend listening on http://127.0.0.1:{port}", stdout.Result);
        Assert.Contains("Backend stopped", stdout.Result);
    }

    [Theory]
    [InlineData("-port", "x")]
    [InlineData("-port", "0")]
    [InlineData("-port", "70000")]
    [InlineData("-port", "-1")]
    [InlineData("-port")]
    public void BackendRefusesABadPort(params string[] port)
    {
        // The last case passes `-port` with no value after it.
        using var p = Start(["--backend", .. port]);
        var stderr = p.StandardError.ReadToEndAsync();
        bool exited = p.WaitForExit(20_000);
        if (!exited) p.Kill(true);
        Assert.True(exited, "the backend did not refuse its port");
        Assert.Equal(BackendMain.BadArgumentsExitCode, p.ExitCode);
        Assert.Contains("-port needs a number from 1 to 65535", stderr.Result);
    }
}
