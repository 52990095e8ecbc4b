using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Match;

/// <summary>
/// A game server started by the backend for one match: it registers once it listens, learns the
/// players it may seat (each by its ticket and the hash of its user key), and reports each seat's
/// result and the end of the match. Every call carries this server's own secret, which comes in
/// its environment and never appears in a log.
/// </summary>
public sealed class ServerRegistration
{
    public const string SessionVariable = "QUORBEL_SERVER_SESSION";
    public const string SecretVariable = "QUORBEL_SERVER_SECRET";
    /// <summary>Other backend nodes of the same cluster, comma-separated: called in turn when the one before does not answer.</summary>
    public const string FallbackUrlsVariable = "QUORBEL_BACKEND_FALLBACK_URLS";
    public const int MaxFallbacks = 16;
    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(15);

    private readonly HttpClient _http;
    private readonly Uri[] _backends;
    // The backend that answered last: the first one tried.
    private int _current;
    private readonly string _secret;
    private readonly Dictionary<string, string> _keyHashByTicket = new(StringComparer.Ordinal);

    public string SessionId { get; }

    /// <summary>How many players the match waits for; known once registered.</summary>
    public int ExpectedPlayers { get; private set; }

    public bool IsRegistered { get; private set; }

    private ServerRegistration(Uri[] backends, string sessionId, string secret)
    {
        _backends = backends;
        SessionId = sessionId;
        _secret = secret;
        _http = new HttpClient { Timeout = RequestTimeout };
    }

    /// <summary>The registration this process was started with; none for a server started by hand.</summary>
    public static ServerRegistration? FromEnvironment(string? backendUrl)
    {
        string? session = Environment.GetEnvironmentVariable(SessionVariable)?.Trim();
        string? secret = Environment.GetEnvironmentVariable(SecretVariable)?.Trim();
        if (string.IsNullOrEmpty(session) && string.IsNullOrEmpty(secret)) return null;
        if (string.IsNullOrEmpty(session) || string.IsNullOrEmpty(secret) || session.Length > 64 || !session.All(char.IsAsciiLetterOrDigit))
        {
            Logger.Error("Refused the server session settings: a session id of letters and digits and a secret are both needed");
            return null;
        }
        if (!BackendAddress.TryParseUrl(backendUrl, out string scheme, out string domain, out string? error))
        {
            Logger.ErrorFormat("Refused the server session: {0}", error ?? "no backend address");
            return null;
        }
        var others = new List<Uri>();
        foreach (string other in (Environment.GetEnvironmentVariable(FallbackUrlsVariable) ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Take(MaxFallbacks))
        {
            if (BackendAddress.TryParseUrl(other, out string s, out string d, out _)) others.Add(new Uri(s + "://" + d + "/"));
            else Logger.Error("Refused a fallback backend address that is not one");
        }
        return For(new Uri(scheme + "://" + domain + "/"), session, secret, others);
    }

    /// <summary>A registration with a backend named outright, and the others of its cluster to call when it does not answer.</summary>
    public static ServerRegistration For(Uri backend, string sessionId, string secret, IEnumerable<Uri>? fallbacks = null) =>
        new([backend, .. (fallbacks ?? []).Where(u => u != backend)], sessionId, secret);

    /// <summary>Tells the backend this server listens on the port; false when the backend refused or did not answer.</summary>
    public async Task<bool> RegisterAsync(int port)
    {
        var request = new RegisterServerRequest { pod_name = Environment.MachineName, session_id = SessionId, port = port };
        var reply = await PostAsync("/api/server/register", ("pod_name", request.pod_name), ("session_id", request.session_id), ("port", Text(request.port)));
        if (reply == null) return false;
        try
        {
            using var doc = JsonDocument.Parse(reply);
            var root = doc.RootElement;
            ExpectedPlayers = root.GetProperty("expected_players").GetInt32();
            foreach (var p in root.GetProperty("players").EnumerateArray())
            {
                string? ticket = p.GetProperty("ticket").GetString(), hash = p.GetProperty("key_hash").GetString();
                if (!string.IsNullOrEmpty(ticket) && !string.IsNullOrEmpty(hash)) _keyHashByTicket[ticket] = hash;
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Logger.ErrorFormat("The backend's registration reply could not be read: {0}", e.Message);
            return false;
        }
        if (ExpectedPlayers < 1 || ExpectedPlayers > ChessRunner.MAX_SEATS)
        {
            Logger.ErrorFormat("The backend expects {0} players, which no match can seat", ExpectedPlayers);
            return false;
        }
        IsRegistered = true;
        return true;
    }

    /// <summary>The user key shown at the seat is the one the backend registered for the seat's ticket.</summary>
    public bool Admits(string? ticket, string userKey)
    {
        if (string.IsNullOrEmpty(ticket) || !_keyHashByTicket.TryGetValue(ticket, out var expected)) return false;
        string shown = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(userKey)));
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(shown), Encoding.ASCII.GetBytes(expected));
    }

    /// <summary>One seat's result; the backend's answer comes back on the main thread.</summary>
    public Task ReportResultAsync(string userKey, int rank, int totalPlayers, int timePlayed, int rounds, int kills, int damage, Action<ApiUserSessionProcessResponse> onProcessed)
    {
        var fields = new[]
        {
            ("session_id", SessionId), ("userKey", userKey), ("rank", Text(rank)), ("totalPlayers", Text(totalPlayers)),
            ("timePlayed", Text(timePlayed)), ("rounds", Text(rounds)), ("kills", Text(kills)), ("damage", Text(damage)), ("mode", Env.MODE),
        };
        return Task.Run(async () =>
        {
            var reply = await PostAsync("/api/server/result", fields);
            if (reply == null) return;
            ApiUserSessionProcessResponse? processed = null;
            try
            {
                processed = ApiJson.Parse<ApiUserSessionProcessResponse>(reply);
            }
            catch (JsonException e)
            {
                Logger.ErrorFormat("The backend's match result could not be read: {0}", e.Message);
            }
            if (processed != null) MainThreadQueue.Post(() => onProcessed(processed));
        });
    }

    /// <summary>The match is over; the backend sends its players back to their lobby.</summary>
    public Task ReportEndAsync() => PostAsync("/api/server/end", ("session_id", SessionId));

    private static string Text(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A form post with the secret added; the reply's text, or none after a logged failure.</summary>
    private async Task<string?> PostAsync(string path, params (string name, string value)[] fields)
    {
        var all = fields.Append(("secret", _secret)).Select(f => KeyValuePair.Create(f.Item1, f.Item2)).ToList();
        int first = Volatile.Read(ref _current);
        // A backend node that does not answer may have stopped: the others of its cluster take the call.
        for (int tried = 0; tried < _backends.Length; tried++)
        {
            int at = (first + tried) % _backends.Length;
            try
            {
                using var content = new FormUrlEncodedContent(all);
                using var response = await _http.PostAsync(new Uri(_backends[at], path), content);
                string body = await response.Content.ReadAsStringAsync();
                Volatile.Write(ref _current, at);
                if (response.IsSuccessStatusCode && body.Contains("\"status\":\"success\"", StringComparison.Ordinal)) return body;
                Logger.ErrorFormat("The backend refused {0}: {1} {2}", path, (int)response.StatusCode, response.ReasonPhrase ?? "");
                return null;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                Logger.ErrorFormat("The backend did not answer {0}: {1}", path, e.Message);
            }
        }
        return null;
    }
}
