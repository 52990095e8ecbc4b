/*
 * Runs the server program as a child process and judges it from outside, by its port, its output,
 * its exit code and the files it leaves. Each test picks a free port, starts the program on it,
 * waits until it is up, sends SIGTERM and allows ten seconds for the exit. Both output streams are
 * drained from the start, since a child blocks once a pipe nobody reads is full.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Quorbel.Engine.Networking;
using Quorbel.Match;

namespace Quorbel.Tests.App;

/// <summary>The game server as a process of its own, hosting on the port it was given.</summary>
public partial class ProgramProcessTests
{
    /// <summary>
    /// Binding to port 0 makes the system choose a number. The probe has to be stopped before the
    /// number is returned, or the server could not bind it.
    /// </summary>
    internal static int FreeTcpPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    [Fact]
    public void ServerHostsOnItsPortAcceptsAClientAndExitsZeroOnSigterm()
    {
        int port = FreeTcpPort();
        using var p = Start("--server", "-port", port.ToString());
        // These reads complete only when the child closes its streams, so their results are taken
        // after it has exited.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();

        // The client only needs the handshake; what the server sends afterwards is dropped.
        var client = new NetClient { Authenticator = new ChessUserAuthenticator(() => "process-test") }.UseChessContract();
        client.Dispatch = _ => { };
        var clock = Stopwatch.StartNew();
        try
        {
            while (!client.IsAccepted && !p.HasExited && clock.Elapsed < TimeSpan.FromSeconds(20))
            {
                // The process needs time before it listens, so a failed connect is tried again on
                // each pass, until 20 seconds are over or the process has died.
                if (!client.IsBound) client.Connect("127.0.0.1", port, 1000);
                SpinWait.SpinUntil(() => client.IsAccepted, 500);
            }
            // The error output is read only if the process has exited; asking for it earlier would
            // block until the server ends.
            Assert.True(client.IsAccepted, "no handshake on port " + port + ": " + (p.HasExited ? stderr.Result : "still running"));
            // On Linux this file lists the libraries mapped into the process, which shows that the
            // server did not load the graphics library. It exists only while the process runs, so
            // it is read before the signal.
            Assert.DoesNotContain("libraylib", File.ReadAllText($"/proc/{p.Id}/maps"));
        }
        finally
        {
            client.Disconnect(true);
        }

        Assert.Equal(0, Kill(p.Id, SIGTERM));
        bool exited = p.WaitForExit(10_000);
        // A server that ignores the signal is killed with its children before the assertion fails,
        // so that it does not outlive the test.
        if (!exited) p.Kill(true);
        Assert.True(exited, "the server did not stop within 10 s of SIGTERM");
        Assert.Equal(0, p.ExitCode);
        Assert.Contains($"listening on 0.0.0.0:{port}", stdout.Result + stderr.Result);
    }

    [Fact]
    public void AGameServerLeavesThePlayersPreferencesAlone()
    {
        int port = FreeTcpPort();
        // The bot count is passed because it has a storage key of its own, so it is a value that
        // could end up in the preferences.
        using var p = Start("--server", "-bots", "3", "-port", port.ToString());
        // The socket accepts before the main thread has hosted the match, so wait for its line.
        var output = new System.Text.StringBuilder();
        var hosted = new TaskCompletionSource();
        void OnLine(object _, DataReceivedEventArgs e)
        {
            // A null line marks the end of a stream.
            if (e.Data == null) return;
            // The two streams can raise this handler on different threads at once, and
            // StringBuilder does not lock by itself.
            lock (output) output.AppendLine(e.Data);
            if (e.Data.Contains("Match server listening", StringComparison.Ordinal)) hosted.TrySetResult();
        }
        p.OutputDataReceived += OnLine;
        p.ErrorDataReceived += OnLine;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // Taken from the child's own environment, so the test looks where this server would write.
        var config = Path.Combine(p.StartInfo.Environment["XDG_CONFIG_HOME"]!, "quorbel");
        Assert.True(WaitForListener(p, port, TimeSpan.FromSeconds(30)), "the server never listened");
        Assert.True(hosted.Task.Wait(TimeSpan.FromSeconds(30)), "the server never hosted its match: " + output);

        Assert.Equal(0, Kill(p.Id, SIGTERM));
        bool exited = p.WaitForExit(10_000);
        if (!exited) p.Kill(true);
        Assert.True(exited, "the server did not stop within 10 s of SIGTERM");
        // Looked at after the exit, so that a write made during shutdown counts as well.
        Assert.False(File.Exists(Path.Combine(config, "prefs.json")), "the game server wrote the player's preferences");
    }
}
