/*
 * Plays the part of an HTTP server whose answer is fixed when it is constructed. The constructor
 * builds the reply head, opens the port and starts Serve, which takes one connection at a time,
 * reads and records its request, then sends head and body and closes. Serve ends when Dispose
 * stops the listener and the waiting accept throws.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quorbel.Tests.Backend;

/// <summary>
/// A loopback listener that answers every request with one fixed HTTP reply and keeps what it
/// was sent: the replies a sound backend never gives, to show how the client core reads them.
/// </summary>
public sealed class CannedHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so Domain holds the real one only once the
    /// listener has started.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly string reply;
    private readonly byte[] body;

    /// <summary>
    /// Serve adds to this list under a lock on the list itself, so a test that reads it while
    /// requests may still arrive must take the same lock.
    /// </summary>
    public readonly List<string> Requests = new();

    public string Domain => "127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;

    public CannedHttpServer(string statusLine, string body, params string[] headers)
        : this(statusLine, Encoding.UTF8.GetBytes(body), headers) { }

    public CannedHttpServer(string statusLine, byte[] body, params string[] headers)
    {
        this.body = body;
        // Content-Length counts the bytes of the body, not its characters. Extra headers are
        // passed without a line ending, which is added here.
        reply = "HTTP/1.1 " + statusLine + "\r\nContent-Type: application/json\r\nContent-Length: " + this.body.Length
            + "\r\nConnection: close\r\n" + string.Concat(headers.Select(h => h + "\r\n")) + "\r\n";
        listener.Start();
        _ = Serve();
    }

    private async Task Serve()
    {
        try
        {
            while (true)
            {
                using var client = await listener.AcceptTcpClientAsync();
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                // Recorded before the reply is written, so a client that has its answer can
                // already find its request in LastRequest.
                lock (Requests) Requests.Add(request);
                await stream.WriteAsync(Encoding.ASCII.GetBytes(reply));
                await stream.WriteAsync(body);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException or InvalidOperationException) { }
    }

    /// <summary>The head and the body (by its Content-Length) of one request.</summary>
    private static async Task<string> ReadRequest(NetworkStream stream)
    {
        var data = new List<byte>();
        var buffer = new byte[8192];
        int headEnd = -1;
        int contentLength = 0;
        while (true)
        {
            int read = await stream.ReadAsync(buffer);
            if (read == 0) break;
            data.AddRange(buffer.AsSpan(0, read).ToArray());
            // Decodes everything received so far again, so that a blank line split between two
            // reads is still found.
            string text = Encoding.UTF8.GetString(data.ToArray());
            if (headEnd < 0 && (headEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal)) >= 0)
            {
                foreach (var line in text[..headEnd].Split("\r\n"))
                    if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) contentLength = int.Parse(line[15..].Trim());
            }
            // Four bytes are added for the blank line: a head of 60 bytes with Content-Length 20
            // is complete at 84.
            if (headEnd >= 0 && data.Count >= headEnd + 4 + contentLength) break;
        }
        return Encoding.UTF8.GetString(data.ToArray());
    }

    public string LastRequest()
    {
        lock (Requests) return Requests[^1];
    }

    public void Dispose() => listener.Stop();
}
