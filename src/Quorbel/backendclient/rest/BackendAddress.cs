using System.Net;

namespace Quorbel.BackendClient;

/// <summary>
/// The backend's address as the settings give it: a scheme and a domain (host, optionally with a
/// port). Plain http may only reach this machine; everything else goes over https.
/// </summary>
public static class BackendAddress
{
    public const string UrlVariable = "QUORBEL_BACKEND_URL";
    public const string ServerKeyVariable = "QUORBEL_SERVER_KEY";
    public const string HTTPS = "https";
    public const string HTTP = "http";

    /// <summary>The configured backend address, or none when the setting is unset or blank.</summary>
    public static string? UrlSetting() => Setting(UrlVariable);

    public static string? ServerKeySetting() => Setting(ServerKeyVariable);

    private static string? Setting(string name) =>
        Environment.GetEnvironmentVariable(name) is { } value && value.Trim().Length > 0 ? value.Trim() : null;

    /// <summary>
    /// Splits an address "scheme://host[:port]" (a trailing slash allowed, nothing else after the
    /// host) into the scheme and the domain; the error says why it cannot be used.
    /// </summary>
    public static bool TryParseUrl(string? url, out string scheme, out string domain, out string? error)
    {
        scheme = "";
        domain = "";
        error = null;
        int separator = url?.IndexOf("://", StringComparison.Ordinal) ?? -1;
        if (url == null || separator <= 0)
        {
            error = "the backend address must read scheme://host[:port], not \"" + url + "\"";
            return false;
        }
        scheme = url[..separator].ToLowerInvariant();
        domain = url[(separator + 3)..].TrimEnd('/');
        error = Check(scheme, domain);
        return error == null;
    }

    /// <summary>Why a scheme and domain may not be used, or none when they may.</summary>
    public static string? Check(string? scheme, string? domain)
    {
        if (scheme != HTTPS && scheme != HTTP)
            return "the backend scheme must be \"https\" or \"http\", not \"" + scheme + "\"";
        if (!TryGetHost(domain, out string host))
            return "the backend domain must be a host name with an optional port, not \"" + domain + "\"";
        if (scheme == HTTP && !IsLoopback(host))
            return "plain http is only allowed to this machine; \"" + domain + "\" needs https";
        return null;
    }

    /// <summary>The host of a domain that is nothing but a host and an optional port.</summary>
    public static bool TryGetHost(string? domain, out string host)
    {
        host = "";
        if (string.IsNullOrEmpty(domain) || domain.Length > 255) return false;
        foreach (char c in domain)
            if (c is '/' or '\\' or '?' or '#' or '@' or ' ' or '%' || char.IsControl(c)) return false;
        if (!Uri.TryCreate("https://" + domain + "/", UriKind.Absolute, out var uri)) return false;
        if (uri.AbsolutePath != "/" || uri.UserInfo.Length > 0) return false;
        host = uri.Host;
        return host.Length > 0;
    }

    public static bool IsLoopback(string host)
    {
        if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)) return true;
        string bare = host.StartsWith('[') && host.EndsWith(']') ? host[1..^1] : host;
        return IPAddress.TryParse(bare, out var address) && IPAddress.IsLoopback(address);
    }
}
