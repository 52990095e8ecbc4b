using System.Diagnostics;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Match;

namespace Quorbel.Tests.Hosting;

/// <summary>
/// A clean world for the game server's host: virtual host, own store folder, captured log lines,
/// and the command-line settings at their defaults. TCP is real, on ports the system picks.
/// </summary>
public abstract class HostingTestBase : IDisposable
{
    protected const float Frame = 1f / 60f;
    protected readonly WorldScope World = new();
    protected readonly VirtualHost Host;
    protected readonly List<NetClient> Clients = new();

    protected HostingTestBase()
    {
        // The listener's server last: that frees the port whatever the test did.
        World.Engine.DisconnectOnClose(() => Clients.Append<NetWorker?>(ServerListener.Instance?.tcpServer));
        Time.fixedDeltaTime = Frame;
        Host = new VirtualHost(Frame);
    }

    protected bool Logged(LogLevel level, string text) => World.Log.Contains(level, text);

    protected static ServerListener Listener => ServerListener.Instance!;

    /// <summary>A launcher as the server's first scene has it, on a port the system picks.</summary>
    protected ServerLauncher StartLauncher(params string[] flags)
    {
        // The server's root, as ServerMain builds one: the match and the backend check work with it.
        var launcher = new GameObject(nameof(ServerLauncher)).AddComponent(new ServerLauncher { services = TestRoot.Match, api = TestRoot.Services.Api });
        launcher.commandLine = new[] { "quorbel", "--server", "-port", "0" }.Concat(flags).ToArray();
        return launcher;
    }

    /// <summary>Launcher up to a running match runner on the server's own network object.</summary>
    protected ChessRunner HostMatch(params string[] flags)
    {
        StartLauncher(flags);
        Assert.True(Host.RunUntil(() => ChessRunner.Instance is { } r && r && r.networkObject != null, 2), "no match runner was created");
        Host.RunFrames(2);
        return ChessRunner.Instance!;
    }

    /// <summary>Steps frames while real time passes, for work that waits on sockets.</summary>
    protected bool PumpUntil(Func<bool> condition, double realSeconds = 5)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < realSeconds)
        {
            if (condition()) return true;
            if (Application.QuitRequested) return condition();
            Host.Step();
            Thread.Sleep(2);
        }
        return condition();
    }

    /// <summary>A bare TCP client with the game's handshake; it keeps nothing of what the server sends.</summary>
    protected NetClient Connect(int port, string token)
    {
        var client = new NetClient() { Authenticator = new ChessUserAuthenticator(() => token) }.UseChessContract();
        client.Dispatch = _ => { };
        Clients.Add(client);
        client.Connect("127.0.0.1", port);
        return client;
    }

    public virtual void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }
}
