using System.Text;

namespace Quorbel.Backend.Http;

/// <summary>
/// The request log never holds a credential: user keys, login tokens, codes, device ids, server
/// keys and login states are replaced by a mask before a path is written.
/// </summary>
public sealed class RequestLog : IAsyncDisposable
{
    // Lines go through a queue to one writer, so a slow console never holds a request up. A request
    // only queues its line; the writer is woken once for all the lines queued while it slept, and
    // writes them at once.
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> lines = new();
    private readonly TextWriter output;
    private readonly StringBuilder batch = new();
    private readonly object writerGate = new();
    private Task writer = Task.CompletedTask;
    private int waking;
    private bool closed;

    public RequestLog(TextWriter output) => this.output = output;

    public void Write(string line)
    {
        if (Volatile.Read(ref closed)) return;
        lines.Enqueue(line);
        if (Interlocked.CompareExchange(ref waking, 1, 0) == 0)
            lock (writerGate) writer = writer.ContinueWith(static (_, log) => ((RequestLog)log!).Drain(), this, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private void Drain()
    {
        while (true)
        {
            Volatile.Write(ref waking, 0);
            batch.Clear();
            while (batch.Length < 64 * 1024 && lines.TryDequeue(out string? line)) batch.Append(line).Append(output.NewLine);
            if (batch.Length > 0)
            {
                try
                {
                    output.Write(batch);
                    output.Flush();
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    // A log that cannot be written loses its lines, never a request.
                }
            }
            if (lines.IsEmpty || Interlocked.CompareExchange(ref waking, 1, 0) != 0) return;
        }
    }

    public async ValueTask DisposeAsync()
    {
        Volatile.Write(ref closed, true);
        Task last;
        lock (writerGate) last = writer = writer.ContinueWith(static (_, log) => ((RequestLog)log!).Drain(), this, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        await last;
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
