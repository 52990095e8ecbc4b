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
        var budget = new Gen0Budget();
        host.AfterFrame = budget.Check;
        using var sigInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => { ctx.Cancel = true; host.Stop(); });
        using var sigTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; host.Stop(); });
        var match = new MatchServices { Voice = VoiceSettings.FromEnvironment() };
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

    // The runtime sizes its first generation for a large cache: a match server allocates so little that
    // it would touch fresh pages all match long without a collection. Collecting every few megabytes
    // reuses the same pages, so the server's memory stays flat.
    private const long Gen0BudgetBytes = 4 << 20;

    /// <summary>
    /// Checked after each frame on the main thread, so that a waiting server wakes no other thread;
    /// a frame allocates far less than the budget, so the check keeps pace.
    /// </summary>
    private sealed class Gen0Budget
    {
        private long collectedAt = GC.GetTotalAllocatedBytes();

        public void Check()
        {
            long now = GC.GetTotalAllocatedBytes();
            if (now - collectedAt < Gen0BudgetBytes) return;
            collectedAt = now;
            GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        }
    }
}
