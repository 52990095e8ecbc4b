using System.Runtime.InteropServices;
using Quorbel.Engine;
using Quorbel.Engine.Raylib;

namespace Quorbel;

/// <summary>The player's client: the desktop window.</summary>
public static class ClientMain
{
    public static int Run(string[] args)
    {
        // Raylib aborts the process when it finds no display, so ask X first.
        if (!X11Display.CanOpen())
        {
            Console.Error.WriteLine(X11Display.NoDisplayMessage);
            return X11Display.NoDisplayExitCode;
        }
        using var window = new DesktopHost();
        // A signal closes the window the same way the close button does.
        using var sigInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => { ctx.Cancel = true; window.Host.Stop(); });
        using var sigTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; window.Host.Stop(); });
        BoardPreviewScene.Register();
        SceneManager.LoadSceneNow(BoardPreviewScene.SceneName);
        window.Run();
        return Application.ExitCode;
    }
}
