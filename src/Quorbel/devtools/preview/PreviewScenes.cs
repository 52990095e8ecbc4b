using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.DevTools;

/// <summary>The unit preview scene, reached only by the developer's "--scene Animations".</summary>
public static class PreviewScenes
{
    public static void Register(ClientServices services) =>
        SceneManager.RegisterScene(AnimationsScene.SceneName, scene => AnimationsScene.Build(scene, services, SceneFlag.SavePath));
}

/// <summary>
/// The developer's way into a scene of their own: "--scene Name" opens it in place of the splash;
/// "--save-to path" gives the preview editor's Save its file.
/// </summary>
public static class SceneFlag
{
    public const string FLAG = "--scene";
    public const string SAVE_FLAG = "--save-to";

    /// <summary>The scene asked for on the command line; none for the player's way in.</summary>
    public static string? Requested { get; set; }

    public static string? SavePath { get; set; }

    /// <summary>Reads the flags; false with <paramref name="error"/> when a flag lacks its value.</summary>
    public static bool Read(string[] args, out string? error)
    {
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] != FLAG && args[i] != SAVE_FLAG) continue;
            if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
            {
                error = args[i] + " needs a value";
                return false;
            }
            if (args[i] == FLAG) Requested = args[i + 1];
            else SavePath = args[i + 1];
            i++;
        }
        return true;
    }

    /// <summary>The scene to open first: the one asked for when it is known, else the splash's.</summary>
    public static string FirstScene(string splash)
    {
        if (Requested == null) return splash;
        if (SceneManager.GetSceneIndex(Requested) >= 0) return Requested;
        Logger.Error("quorbel: there is no scene named \"" + Requested + "\"; the splash opens");
        return splash;
    }
}
