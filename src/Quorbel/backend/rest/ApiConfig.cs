namespace Quorbel.BackendClient;

/// <summary>
/// The client-wide API settings, and the <c>config</c> object of the session-start reply.
/// </summary>
public class ApiConfig
{
    private static string environment = "prod";
    private static string scheme = "http";
    private static int websocketPort = 80;

    public string? version;
    public bool maintenance;
    public bool force_update;
    public bool update_available;

    public static string GetEnvironment() => environment;

    public static void SetEnvironment(string value) => environment = value;

    public static string GetScheme() => scheme;

    public static void SetScheme(string value) => scheme = value;

    public static int GetUseWebsocketPort() => websocketPort;

    public static void SetUseWebsocketPort(int value) => websocketPort = value;

    /// <summary>The platform name the backend is told at session start and login.</summary>
    public static string GetPlatform()
    {
        if (OperatingSystem.IsAndroid()) return "android";
        if (OperatingSystem.IsIOS()) return "ios";
        if (OperatingSystem.IsBrowser()) return "web";
        if (OperatingSystem.IsWindows()) return "windows";
        if (OperatingSystem.IsMacOS()) return "osx";
        if (OperatingSystem.IsLinux()) return "linux";
        // There is no development editor to report "editor" from.
        return "unknown";
    }
}
