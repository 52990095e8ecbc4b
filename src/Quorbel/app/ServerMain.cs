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

    /// <summary>
    /// Frames a second of a server that waits with nobody connected: a frame stays under the
    /// engine's longest step, so game time keeps pace with the clock.
    /// </summary>
    public const int IdleFrameRate = 4;

    /// <summary>
    /// A server's pool threads wake for a little network work at a time; spinning after each wake
    /// would cost more than the work, so they go straight back to sleep (the environment may say otherwise).
    /// </summary>
    public static void QuietThreadPool()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_ThreadPool_UnfairSemaphoreSpinLimit") == null)
            AppContext.SetData("System.Threading.ThreadPool.UnfairSemaphoreSpinLimit", 0);
    }

    public static int Run(string[] args)
    {
        Application.isBatchMode = true;
        // The player's preferences belong to the client: a game server reads them but writes none.
        Preferences.WritesFile = false;
        LogOutput.Install(null);
        // Waiting with nobody connected, the server needs few frames: it idles at the host's idle rate.
        ServerLauncher? launcher = null;
        // A post from the network wakes the idle host at once, so its idle frames can be few.
        var host = new RealtimeHost
        {
            IsIdle = () => launcher?.listener is { IsDestroyed: false } listener && listener.IsIdle(),
            IdleFrameRate = IdleFrameRate,
        };
        var budget = new ServerCollectionBudget();
        host.AfterFrame = budget.Check;
        using var sigInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => { ctx.Cancel = true; host.Stop(); });
        using var sigTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; host.Stop(); });
        var root = new ServerServices(VoiceSettings.FromEnvironment());
        var match = root.Match;
        GameScene.Register(match);
        var commandLine = new[] { Environment.GetCommandLineArgs().FirstOrDefault() ?? "quorbel" }.Concat(args).ToArray();
        SceneManager.RegisterScene(LauncherSceneName, _ =>
        {
            launcher = new GameObject(nameof(ServerLauncher)).AddComponent(new ServerLauncher { services = match, api = root.Api, commandLine = commandLine });
        });
        SceneManager.LoadSceneNow(LauncherSceneName);
        EngineLog.Message("Server started");
        host.Run();
        EngineLog.Message("Server stopped");
        return Application.ExitCode;
    }
}
