/*
 * Sends HTTP requests to one running backend and turns each answer into a Reply that a test can
 * assert on. Ordinary requests go through one shared HttpClient and meet in ReadAsync, while the
 * raw ones open their own TCP connection, read until it closes and parse the text themselves.
 * Refusals come back as a Reply, but the account helpers built on top throw on them, since a test
 * can't go on without its user. A test usually gets a key from NewUserAsync first and puts it into
 * later requests.
 */
using System.Net;
using System.Text.Json;

namespace Quorbel.Backend.Tests;

/// <summary>Plain HTTP to a running backend, as any client would send it.</summary>
public sealed class BackendClient(BackendHost host)
{
    /// <summary>
    /// Static, so all instances share one connection pool whichever host they address. With
    /// redirects off, a 3xx answer reaches the test as it is instead of being followed.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler { AllowAutoRedirect = false, MaxConnectionsPerServer = 256 });

    public Uri Address { get; } = host.Address;
    public BackendHost Host { get; } = host;

    public sealed record Reply(HttpStatusCode Status, string? Reason, string Body, byte[] Bytes, IReadOnlyDictionary<string, string> Headers)
    {
        /// <summary>
        /// Parses Body anew on each access and throws when it isn't JSON.
        /// </summary>
        public JsonElement Json => JsonDocument.Parse(Body).RootElement;
        /// <summary>
        /// The status is tested first, so a reply other than 200 gives false without its body being
        /// parsed. A 200 still counts as a failure unless its JSON says "success".
        /// </summary>
        public bool Success => Status == HttpStatusCode.OK && Json.TryGetProperty("status", out var s) && s.GetString() == "success";
        /// <summary>
        /// Parses whatever the status is, so a refusal must carry a JSON object too; null means it
        /// has no "message".
        /// </summary>
        public string? Message => Json.TryGetProperty("message", out var m) ? m.GetString() : null;
    }

    public async Task<Reply> GetAsync(string pathAndQuery)
    {
        using var response = await Http.GetAsync(new Uri(Address, pathAndQuery));
        return await ReadAsync(response);
    }

    public async Task<Reply> PostAsync(string pathAndQuery, params (string name, string value)[] fields)
    {
        // Without fields the POST has no content at all, rather than an empty form.
        using var content = fields.Length == 0 ? null : new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.name, f.value)));
        using var response = await Http.PostAsync(new Uri(Address, pathAndQuery), content);
        return await ReadAsync(response);
    }

    /// <summary>
    /// The request needs an absolute URI, built from Address: unlike the methods above, nothing
    /// here resolves a relative one, and the shared client has no base address.
    /// </summary>
    public async Task<Reply> SendAsync(HttpRequestMessage request)
    {
        using var response = await Http.SendAsync(request);
        return await ReadAsync(response);
    }

    private static async Task<Reply> ReadAsync(HttpResponseMessage response)
    {
        byte[] bytes = await response.Content.ReadAsByteArrayAsync();
        // HttpClient keeps content headers such as Content-Type apart from the rest; both sets are
        // merged here, repeated values joined by commas, and looked up without regard to case.
        var headers = response.Headers.Concat(response.Content.Headers).ToDictionary(h => h.Key, h => string.Join(",", h.Value), StringComparer.OrdinalIgnoreCase);
        return new Reply(response.StatusCode, response.ReasonPhrase, System.Text.Encoding.UTF8.GetString(bytes), bytes, headers);
    }

    /// <summary>
    /// A request written byte for byte, for targets that HttpClient would tidy up (dot segments)
    /// and bodies it would not finish sending. Reads the status, the reason and the body.
    /// </summary>
    public async Task<Reply> RawAsync(string method, string target, long contentLength = 0, byte fill = (byte)'x')
    {
        using var tcp = new System.Net.Sockets.TcpClient();
        await tcp.ConnectAsync(Address.Host, Address.Port);
        var stream = tcp.GetStream();
        // "Connection: close" makes the server end the connection after its answer, which is what
        // ends the read below.
        string head = $"{method} {target} HTTP/1.1\r\nHost: {Address.Authority}\r\nConnection: close\r\n"
            + (contentLength > 0 ? $"Content-Type: application/x-www-form-urlencoded\r\nContent-Length: {contentLength}\r\n" : "") + "\r\n";
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(head));
        // The body is sent while the answer is being read, so a server that replies early, or
        // stops reading, can't leave both sides waiting on each other.
        var sending = Task.Run(async () =>
        {
            var chunk = new byte[64 * 1024];
            Array.Fill(chunk, fill);
            try
            {
                // The last chunk is cut to fit: a length of 100,000 goes out as 65,536 and then
                // 34,464 bytes. A length of 0 sends nothing.
                for (long sent = 0; sent < contentLength; sent += chunk.Length)
                    await stream.WriteAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, contentLength - sent)));
            }
            catch (IOException)
            {
                // The server answered and closed before the body was all sent.
            }
        });
        var received = new MemoryStream();
        try
        {
            // If the connection breaks off, what had arrived by then is still parsed.
            await stream.CopyToAsync(received);
        }
        catch (IOException)
        {
        }
        // Waits for the writer before the connection is disposed, and lets any failure other than
        // an IOException surface.
        await sending;
        string text = System.Text.Encoding.UTF8.GetString(received.ToArray());
        int end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        // At most three parts, so a reason with spaces stays whole: "HTTP/1.1 404 Not Found" gives
        // "Not Found". Without a complete status line this throws.
        var statusLine = text[..text.IndexOf("\r\n", StringComparison.Ordinal)].Split(' ', 3);
        string body = end < 0 ? "" : text[(end + 4)..];
        // Only the head is searched, so the same words in a body don't count.
        if (text[..Math.Max(0, end)].Contains("Transfer-Encoding: chunked", StringComparison.OrdinalIgnoreCase)) body = Unchunk(body);
        // Bytes is the decoded body encoded again, and Headers is left empty on this path.
        return new Reply((HttpStatusCode)int.Parse(statusLine[1], System.Globalization.CultureInfo.InvariantCulture), statusLine.Length > 2 ? statusLine[2] : "",
            body, System.Text.Encoding.UTF8.GetBytes(body), new Dictionary<string, string>());
    }

    /// <summary>A request sent exactly as given (its head and body), for bodies no client library would write.</summary>
    public async Task<Reply> RawRequestAsync(string request)
    {
        using var tcp = new System.Net.Sockets.TcpClient();
        await tcp.ConnectAsync(Address.Host, Address.Port);
        var stream = tcp.GetStream();
        // Written whole before reading starts. The request should itself ask for "Connection:
        // close", since the read below lasts until the server closes.
        await stream.WriteAsync(System.Text.Encoding.UTF8.GetBytes(request));
        var received = new MemoryStream();
        try
        {
            await stream.CopyToAsync(received);
        }
        catch (IOException)
        {
        }
        string text = System.Text.Encoding.UTF8.GetString(received.ToArray());
        int end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        var statusLine = text[..text.IndexOf("\r\n", StringComparison.Ordinal)].Split(' ', 3);
        string body = end < 0 ? "" : text[(end + 4)..];
        if (text[..Math.Max(0, end)].Contains("Transfer-Encoding: chunked", StringComparison.OrdinalIgnoreCase)) body = Unchunk(body);
        return new Reply((HttpStatusCode)int.Parse(statusLine[1], System.Globalization.CultureInfo.InvariantCulture), statusLine.Length > 2 ? statusLine[2] : "",
            body, System.Text.Encoding.UTF8.GetBytes(body), new Dictionary<string, string>());
    }

    /// <summary>
    /// Joins the chunks of a chunked body, each a hexadecimal size line, the data and a line break.
    /// In "4\r\nWiki\r\n0\r\n\r\n" the size ends at 1, the data starts at 3, and the next size is
    /// read at 1 + 2 + 4 + 2 = 9, where 0 ends the loop.
    /// </summary>
    private static string Unchunk(string body)
    {
        var result = new System.Text.StringBuilder();
        int pos = 0;
        while (pos < body.Length)
        {
            int eol = body.IndexOf("\r\n", pos, StringComparison.Ordinal);
            if (eol < 0) break;
            int size = Convert.ToInt32(body[pos..eol].Trim(), 16);
            if (size == 0) break;
            result.Append(body, eol + 2, size);
            pos = eol + 2 + size + 2;
        }
        return result.ToString();
    }

    /// <summary>A new account through the device login; returns its key.</summary>
    public async Task<string> NewUserAsync()
    {
        // A new GUID in each device name keeps accounts from being shared between calls or tests.
        var reply = await PostAsync("/api/validate/device/linux-guest-" + Guid.NewGuid().ToString("N"));
        if (!reply.Success) throw new InvalidOperationException("Login failed: " + reply.Body);
        return reply.Json.GetProperty("user").GetProperty("key").GetString()!;
    }

    /// <summary>The quantity of a user's licence of an item; 0 without one.</summary>
    public static int Licence(JsonElement user, int itemId) =>
        user.GetProperty("licenses").EnumerateArray().Where(l => l.GetProperty("item_id").GetInt32() == itemId).Select(l => l.GetProperty("quantity").GetInt32()).FirstOrDefault();

    /// <summary>
    /// Fetches the user afresh, so call it again after a change; the element it returns is what
    /// Licence reads.
    /// </summary>
    public async Task<JsonElement> UserAsync(string key)
    {
        var reply = await GetAsync("/api/user/" + key);
        if (!reply.Success) throw new InvalidOperationException("GetUser failed: " + reply.Body);
        return reply.Json.GetProperty("user");
    }
}
