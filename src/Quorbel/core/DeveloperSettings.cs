using System.Net;

namespace Quorbel.Core;

/// <summary>
/// The developer's switch: with QUORBEL_DEVELOPER=1 the menu shows its debug panel and obeys the
/// panel's connect; off by default, so a player's client never does either. A new world starts
/// from the environment again.
/// </summary>
public static class DeveloperSettings
{
    public const string SETTING = "QUORBEL_DEVELOPER";

    static DeveloperSettings() => SingletonRegistry.Register(() => Enabled = FromEnvironment());

    public static bool Enabled { get; set; } = FromEnvironment();

    public static bool FromEnvironment() => Environment.GetEnvironmentVariable(SETTING) is "1" or "true";

    /// <summary>An IP address or a DNS host name (letters, digits, hyphens and dots), nothing else.</summary>
    public static bool IsHostName(string? host)
    {
        if (string.IsNullOrEmpty(host) || host.Length > 253) return false;
        if (IPAddress.TryParse(host, out _)) return true;
        return Uri.CheckHostName(host) == UriHostNameType.Dns
            && host.Split('.').All(label => label.Length is > 0 and <= 63 && label.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'));
    }

    public static bool IsPort(int port) => port is >= 1 and <= 65535;
}
