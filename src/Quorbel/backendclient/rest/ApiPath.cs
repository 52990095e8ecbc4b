using System.Text;
using System.Text.RegularExpressions;
using Quorbel.Core;

namespace Quorbel.BackendClient;

/// <summary>
/// How values enter request paths, and how paths and bodies are shown in logs: every inserted
/// value is one escaped segment or query value, and every credential is masked before it is
/// written anywhere.
/// </summary>
public static partial class ApiPath
{
    private static readonly string[] SecretQueryNames = { "userKey", "serverKey", "state" };

    /// <summary>A value as one path segment: nothing in it can add a segment, a query or a dot step.</summary>
    public static string Segment(string? value)
    {
        string escaped = Uri.EscapeDataString(value ?? "");
        // "." and ".." are unreserved, yet as a whole segment they move up the path.
        return escaped is "." or ".." ? escaped.Replace(".", "%2E", StringComparison.Ordinal) : escaped;
    }

    public static string Segment(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A value as one query value.</summary>
    public static string Query(string? value) => Uri.EscapeDataString(value ?? "");

    /// <summary>
    /// The path and query as a log line may show them: the user-key segment of "/api/user/...",
    /// the token segment of "/api/validate/..." and the values of userKey, serverKey and state
    /// are masked.
    /// </summary>
    public static string ForLog(string? pathAndQuery)
    {
        if (string.IsNullOrEmpty(pathAndQuery)) return "";
        int q = pathAndQuery.IndexOf('?');
        string path = q < 0 ? pathAndQuery : pathAndQuery[..q];
        string? query = q < 0 ? null : pathAndQuery[(q + 1)..];
        var segments = path.Split('/');
        // segments[0] is empty for a leading slash; a path without one is shifted by one.
        int api = Array.IndexOf(segments, "api");
        if (api >= 0 && api + 2 < segments.Length)
        {
            if (segments[api + 1] == "user") segments[api + 2] = Mask(segments[api + 2]);
            else if (segments[api + 1] == "validate" && api + 3 < segments.Length) segments[api + 3] = Mask(segments[api + 3]);
        }
        var text = new StringBuilder(string.Join('/', segments));
        if (query != null)
        {
            text.Append('?');
            var pairs = query.Split('&');
            for (int i = 0; i < pairs.Length; i++)
            {
                if (i > 0) text.Append('&');
                int eq = pairs[i].IndexOf('=');
                string name = eq < 0 ? pairs[i] : pairs[i][..eq];
                if (eq >= 0 && Array.IndexOf(SecretQueryNames, name) >= 0)
                    text.Append(name).Append('=').Append(Mask(pairs[i][(eq + 1)..]));
                else
                    text.Append(pairs[i]);
            }
        }
        return text.ToString();
    }

    /// <summary>A reply body as a log line may show it: credentials masked, cut to a readable length.</summary>
    public static string BodyForLog(string? body, int maxLength = 512)
    {
        if (string.IsNullOrEmpty(body)) return "";
        string masked = SecretMember().Replace(body, m => m.Groups[1].Value + Mask(m.Groups[2].Value) + "\"");
        return masked.Length <= maxLength ? masked : masked[..maxLength] + "...";
    }

    private static string Mask(string escaped) => Logger.MaskSecret(Uri.UnescapeDataString(escaped));

    [GeneratedRegex("(\"(?:key|userKey|serverKey|receipt)\"\\s*:\\s*\")([^\"]*)\"")]
    private static partial Regex SecretMember();
}
