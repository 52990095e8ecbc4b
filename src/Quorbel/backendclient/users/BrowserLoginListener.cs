using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.BackendClient;

/// <summary>Opens an address in the player's browser.</summary>
public interface ISystemBrowser
{
    bool Open(string address);

    /// <summary>As <see cref="Open(string)"/>; <paramref name="onFailed"/> runs, on any thread, when the opener reports afterwards that no browser took the page.</summary>
    bool Open(string address, Action onFailed) => Open(address);
}

/// <summary>The desktop's browser (xdg-open through <see cref="SystemBrowser"/>).</summary>
public sealed class XdgOpenBrowser : ISystemBrowser
{
    public bool Open(string address) => SystemBrowser.Open(address);

    public bool Open(string address, Action onFailed) => SystemBrowser.Open(address, onFailed);
}

/// <summary>
/// Where the browser comes back to after the backend's login page: a listener on this machine's
/// loopback address that reads one request line at a time and hands every link to the main
/// thread. It closes after five minutes or when the login ends.
/// </summary>
public sealed class BrowserLoginListener : IDisposable
{
    public const int MAX_REQUEST_BYTES = 8192;
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(5);
    /// <summary>How long one browser request may take to arrive and be answered.</summary>
    public static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(10);

    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly Action<string> onLink;
    private readonly Action onExpired;
    // Read by the listener thread, given up on the main thread.
    private volatile byte[]? state;
    private bool disposed;

    public string State { get; }

    public string RedirectUri { get; }

    private BrowserLoginListener(Action<string> onLink, Action onExpired)
    {
        this.onLink = onLink;
        this.onExpired = onExpired;
        state = RandomNumberGenerator.GetBytes(16);
        State = Convert.ToHexStringLower(state);
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        RedirectUri = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + "/validate";
    }

    /// <summary>
    /// Starts listening; each link the browser brings is posted to the main thread for
    /// <paramref name="onLink"/>, and the end of the lifetime for <paramref name="onExpired"/>.
    /// </summary>
    public static BrowserLoginListener Start(Action<string> onLink, Action onExpired)
    {
        var login = new BrowserLoginListener(onLink, onExpired);
        login.stop.CancelAfter(Lifetime);
        _ = login.AcceptLoop();
        return login;
    }

    /// <summary>Whether a state is this login's, compared in constant time; it is given up once taken.</summary>
    public bool TakeState(string? candidate)
    {
        if (!Matches(candidate)) return false;
        state = null;
        return true;
    }

    private bool Matches(string? candidate)
    {
        var expected = state;
        if (expected == null || candidate == null) return false;
        byte[] given;
        try
        {
            given = Convert.FromHexString(candidate);
        }
        catch (FormatException)
        {
            return false;
        }
        return given.Length == expected.Length && CryptographicOperations.FixedTimeEquals(given, expected);
    }

    private async Task AcceptLoop()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
                _ = Answer(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
        finally
        {
            listener.Stop();
            if (!disposed) MainThreadQueue.Post(onExpired);
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                // Bounded by its own clock, not the listener's: the login this link ends closes the
                // listener, and the browser must still get its page.
                using var timeout = new CancellationTokenSource(AnswerTimeout);
                var stream = client.GetStream();
                string? target = await ReadRequestTarget(stream, timeout.Token).ConfigureAwait(false);
                bool isValidate = target != null && target.Contains("validate", StringComparison.Ordinal);
                bool expected = isValidate && Matches(StateOf(target!));
                if (isValidate) MainThreadQueue.Post(() => onLink(target!));
                string body = expected
                    ? "<html><body><p>You are logged in. You can return to the game.</p></body></html>"
                    : "<html><body><p>This link was not asked for by the game.</p></body></html>";
                int status = expected ? 200 : isValidate ? 400 : 404;
                await WriteResponse(stream, status, body, timeout.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException) { }
        }
    }

    /// <summary>The request target of the first line ("GET /validate?... HTTP/1.1"), read within bounds.</summary>
    private static async Task<string?> ReadRequestTarget(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[MAX_REQUEST_BYTES];
        int length = 0;
        while (length < buffer.Length)
        {
            int read = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false);
            if (read == 0) break;
            length += read;
            int end = Array.IndexOf(buffer, (byte)'\n', 0, length);
            if (end >= 0)
            {
                var parts = Encoding.ASCII.GetString(buffer, 0, end).TrimEnd('\r').Split(' ');
                return parts.Length == 3 && parts[0] == "GET" && parts[1].StartsWith('/') ? parts[1] : null;
            }
        }
        return null;
    }

    private static string? StateOf(string target)
    {
        int q = target.IndexOf('?');
        if (q < 0) return null;
        foreach (var pair in target[(q + 1)..].Split('&'))
            if (pair.StartsWith("state=", StringComparison.Ordinal)) return Uri.UnescapeDataString(pair[6..]);
        return null;
    }

    private static async Task WriteResponse(NetworkStream stream, int status, string body, CancellationToken token)
    {
        byte[] content = Encoding.UTF8.GetBytes(body);
        string reason = status == 200 ? "OK" : status == 400 ? "Bad Request" : "Not Found";
        string head = "HTTP/1.1 " + status + " " + reason + "\r\nContent-Type: text/html; charset=utf-8\r\nContent-Length: "
            + content.Length + "\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token).ConfigureAwait(false);
        await stream.WriteAsync(content, token).ConfigureAwait(false);
    }

    public void Dispose()
    {
        disposed = true;
        state = null;
        stop.Cancel();
        listener.Stop();
    }
}
