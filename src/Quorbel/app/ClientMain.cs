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
        BoardPreviewScene.Register();
        SceneManager.LoadSceneNow(BoardPreviewScene.SceneName);
        window.Run();
        return Application.ExitCode;
    }
}
