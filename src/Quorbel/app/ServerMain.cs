using System.Runtime.InteropServices;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;

// The two roles' entry points sit beside Program in the root namespace.
namespace Quorbel;

/// <summary>The headless game server of one match: no window, no graphics library.</summary>
public static class ServerMain
{
    public const string LauncherSceneName = "ServerLauncher";

    public static int Run(string[] args)
    {
        Application.isBatchMode = true;
        // The player's preferences belong to the client: a game server reads them but writes none.
        Preferences.WritesFile = false;
        LogOutput.Install(null);
        // Waiting with nobody connected, the server needs few frames: it idles at the host's idle rate.
        ServerLauncher? launcher = null;
        var host = new RealtimeHost { IsIdle = () => launcher?.listener is { IsDestroyed: false } listener && listener.IsIdle() };
        using var sigInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => { ctx.Cancel = true; host.Stop(); });
        using var sigTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; host.Stop(); });
        var match = new MatchServices();
        GameScene.Register(match);
        var commandLine = new[] { Environment.GetCommandLineArgs().FirstOrDefault() ?? "quorbel" }.Concat(args).ToArray();
        SceneManager.RegisterScene(LauncherSceneName, _ =>
        {
            launcher = new GameObject(nameof(ServerLauncher)).AddComponent<ServerLauncher>();
            launcher.commandLine = commandLine;
            launcher.services = match;
        });
        SceneManager.LoadSceneNow(LauncherSceneName);
        EngineLog.Message("Server started");
        host.Run();
        EngineLog.Message("Server stopped");
        return Application.ExitCode;
    }
}
