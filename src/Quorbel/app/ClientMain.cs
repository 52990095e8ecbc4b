using System.Runtime.InteropServices;
using Quorbel.BackendClient;
using Quorbel.Engine;
using Quorbel.Engine.Raylib;
using Quorbel.Presentation;

// The two roles' entry points sit beside Program in the root namespace.
namespace Quorbel;

/// <summary>The player's client: the desktop window.</summary>
public static class ClientMain
{
    private static volatile bool _stopRequested;
    private static volatile DesktopHost? _window;

    public static int Run(string[] args)
    {
        // Raylib aborts the process when it finds no display, so ask X first.
        if (!X11Display.CanOpen())
        {
            Console.Error.WriteLine(X11Display.NoDisplayMessage);
            return X11Display.NoDisplayExitCode;
        }
        // A signal closes the window the same way the close button does; it may come while the
        // window is still being created, so the handlers are in place first.
        using var sigInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var backend = ClientBackend.Connect();
        using var window = new DesktopHost();
        _window = window;
        if (_stopRequested) window.Host.Stop();
        BoardPreviewScene.Register();
        SceneManager.LoadSceneNow(BoardPreviewScene.SceneName);
        // The session starts as the window's frames begin to run its answers.
        if (backend != null) _ = BackendSession.Start();
        window.Run();
        _window = null;
        return Application.ExitCode;
    }

    private static void OnSignal(PosixSignalContext ctx)
    {
        ctx.Cancel = true;
        _stopRequested = true;
        _window?.Host.Stop();
    }
}
