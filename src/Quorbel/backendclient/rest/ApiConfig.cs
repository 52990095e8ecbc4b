namespace Quorbel.BackendClient;

/// <summary>The client-wide API settings, read and set through <see cref="ApiConfig"/>.</summary>
public static class ApiConfigSettings
{
    private static string environment = "prod";
    private static string scheme = "http";
    private static int websocketPort = 80;

    extension(ApiConfig)
    {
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
}
