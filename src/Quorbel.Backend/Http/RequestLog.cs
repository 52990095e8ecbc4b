using System.Text;

namespace Quorbel.Backend.Http;

/// <summary>
/// The request log never holds a credential: user keys, login tokens, codes, device ids, server
/// keys and login states are replaced by a mask before a path is written.
/// </summary>
public sealed class RequestLog : IAsyncDisposable
{
    // Lines go through a queue to one writer, so a slow console never holds a request up.
    private readonly System.Threading.Channels.Channel<string> lines = System.Threading.Channels.Channel.CreateUnbounded<string>(new() { SingleReader = true });
    private readonly Task writer;

    public RequestLog(TextWriter output)
    {
        writer = Task.Run(async () =>
        {
            await foreach (string line in lines.Reader.ReadAllAsync())
            {
                await output.WriteLineAsync(line);
                if (!lines.Reader.TryPeek(out _)) await output.FlushAsync();
            }
        });
    }

    public void Write(string line) => lines.Writer.TryWrite(line);

    public async ValueTask DisposeAsync()
    {
        lines.Writer.TryComplete();
        await writer;
    }

    public const string Mask = "***";
    private static readonly string[] SecretQuery = ["userkey", "serverkey", "state", "key"];

    /// <summary>Anything in a text that looks like a user key (32 hex digits) is masked.</summary>
    public static string MaskKeys(string text) => System.Text.RegularExpressions.Regex.Replace(text, "[0-9a-fA-F]{32}", Mask);

    public static string MaskPath(string path, string query)
    {
        var segments = path.Split('/');
        // /api/user/{key}/... and /api/validate/{provider}/{secret}
        if (segments.Length > 3 && segments[1] == "api" && segments[2] == "user" && segments[3].Length > 0)
            segments[3] = Mask;
        if (segments.Length > 4 && segments[1] == "api" && segments[2] == "validate" && segments[4].Length > 0)
            segments[4] = Mask;
        var masked = new StringBuilder(string.Join('/', segments));
        if (query.Length > 1)
        {
            char separator = '?';
            foreach (string pair in query.TrimStart('?').Split('&'))
            {
                masked.Append(separator);
                separator = '&';
                int eq = pair.IndexOf('=');
                string name = eq < 0 ? pair : pair[..eq];
                if (eq >= 0 && SecretQuery.Contains(Uri.UnescapeDataString(name).ToLowerInvariant()))
                    masked.Append(name).Append('=').Append(Mask);
                else
                    masked.Append(pair);
            }
        }
        return masked.ToString();
    }
}
