using System.Runtime.InteropServices;
using Quorbel.Engine;

namespace Quorbel;

/// <summary>The headless game server of one match: no window, no graphics library.</summary>
public static class ServerMain
{
    public const string EmptySceneName = "ServerEmpty";

    public static int Run(string[] args)
    {
        Application.isBatchMode = true;
        var host = new RealtimeHost();
        using var sigInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => { ctx.Cancel = true; host.Stop(); });
        using var sigTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; host.Stop(); });
        SceneManager.RegisterScene(EmptySceneName, _ => { });
        SceneManager.LoadSceneNow(EmptySceneName);
        EngineLog.Message("Server started");
        host.Run();
        EngineLog.Message("Server stopped");
        return Application.ExitCode;
    }
}
