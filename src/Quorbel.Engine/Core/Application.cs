namespace Quorbel.Engine;

/// <summary>Process-level state: quitting, frame-rate target, data folders, platform flags.</summary>
public static class Application
{
    public static int targetFrameRate { get; set; } = 60;
    public static bool isQuitting { get; private set; }
    public static bool QuitRequested { get; private set; }
    public static int ExitCode { get; private set; }

    /// <summary>True when no window is ever created (the game server).</summary>
    public static bool isBatchMode { get; set; }

    public static string version { get; set; } = "0.1.0";

    public static event Action? quitting;

    /// <summary>Folder for logs and caches: $XDG_DATA_HOME/quorbel or ~/.local/share/quorbel.</summary>
    public static string persistentDataPath
    {
        get
        {
            if (_dataPathOverride != null) return _dataPathOverride;
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var basePath = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(HomeFolder, ".local", "share");
            return Path.Combine(basePath, "quorbel");
        }
        set => _dataPathOverride = value;
    }

    /// <summary>Folder for settings: $XDG_CONFIG_HOME/quorbel or ~/.config/quorbel.</summary>
    public static string configPath
    {
        get
        {
            if (_configPathOverride != null) return _configPathOverride;
            var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            var basePath = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(HomeFolder, ".config");
            return Path.Combine(basePath, "quorbel");
        }
        set => _configPathOverride = value;
    }

    private static string? _dataPathOverride, _configPathOverride;

    private static string HomeFolder => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) is { Length: > 0 } h ? h : "/tmp";

    /// <summary>Asks the host to stop after the current frame; behaviours hear OnApplicationQuit first.</summary>
    public static void Quit(int exitCode = 0)
    {
        if (isQuitting) return;
        ExitCode = exitCode;
        isQuitting = true;
        try { quitting?.Invoke(); } catch (Exception e) { EngineLog.Exception(e, null); }
        Runtime.BroadcastQuit();
        QuitRequested = true;
    }

    internal static void Reset()
    {
        isQuitting = false;
        QuitRequested = false;
        ExitCode = 0;
        quitting = null;
        targetFrameRate = 60;
    }
}
