using System.Net;
using System.Net.Sockets;
using Quorbel.Backend;
using Quorbel.Engine.Raylib;

namespace Quorbel.Tests.App;

public partial class ProgramProcessTests
{
    /// <summary>
    /// The program from its start to an open load gate in the menu: the splash no longer waits for
    /// the backend, which still joins the shell in time for the session, the live channel and the
    /// data. The developer's join, made by the main menu once the gate has opened, knocks at a
    /// listener of the test's.
    /// </summary>
    [Fact]
    public async Task ClientStartedAsAPlayerStartsItReachesTheMenuWithAnOpenGate()
    {
        Assert.True(X11Display.CanOpen(), "No X display: run the tests through ./test.sh, which starts a virtual screen.");
        string home = Path.Combine(Path.GetTempPath(), "quorbel-tests", "start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        await using var backend = await BackendHost.StartAsync(new BackendOptions { SqlitePath = Path.Combine(home, "backend.db") });
        var matchServer = new TcpListener(IPAddress.Loopback, 0);
        matchServer.Start();
        try
        {
            int port = ((IPEndPoint)matchServer.LocalEndpoint).Port;
            using var p = StartIn(home, true, backend.Address, new Dictionary<string, string> { ["QUORBEL_JOIN"] = "127.0.0.1:" + port });
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            var knock = matchServer.AcceptTcpClientAsync();
            // Generous: a loaded machine draws the splash and the loading screen slowly.
            var first = await Task.WhenAny(knock, Task.Delay(TimeSpan.FromSeconds(120)), p.WaitForExitAsync());
            bool knocked = first == knock;
            if (knocked) knock.Result.Dispose();

            Assert.Equal(0, Kill(p.Id, SIGTERM));
            bool exited = p.WaitForExit(10_000);
            if (!exited) p.Kill(true);
            string output = await stdout + await stderr;
            Assert.True(knocked, "the client never joined from the menu: " + output);
            Assert.Contains($"Joining the match server at 127.0.0.1:{port}", output);
            Assert.DoesNotContain("Fail to load data", output);
            Assert.DoesNotContain("Fail to start the backend", output);
            Assert.True(exited, "the client did not close within 10 s of SIGTERM");
            Assert.Equal(0, p.ExitCode);
        }
        finally
        {
            matchServer.Stop();
        }
    }
}
