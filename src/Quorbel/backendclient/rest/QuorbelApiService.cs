using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.BackendClient;

/// <summary>
/// The program's one gateway to the backend's REST interface: builds the address from the
/// configured scheme and domain, sends a GET or a form POST, reads the JSON reply into the
/// operation's record and hands the record or one failure message to the callbacks on the main
/// thread. Each operation is a thin method in the partial files beside this one.
/// </summary>
public partial class QuorbelApiService : Behaviour, IGameDataRequests
{
    public const string UNABLE_TO_CONNECT = "Unable to connect to server";
    public const string UNKNOWN_ISSUE = "We encountered an unknown issue, please try again later";
    public const string IMAGE_FAILED = "Fail to get response. Code ";
    public const string IMAGE_UNREADABLE = "Unable to read the picture";

    /// <summary>Form values up to this length travel URL-encoded; a longer one makes the body multipart.</summary>
    public const int MULTIPART_THRESHOLD = 256;

    /// <summary>Replies beyond this size are refused: the largest is the units data, a few hundred kilobytes.</summary>
    public const int MAX_REPLY_BYTES = 16 * 1024 * 1024;

    public const string CONTENT_HASH_HEADER = "X-Content-SHA256";

    private const long LARGE_BODY_BYTES = 64 * 1024;

    private static readonly HttpClient Http = CreateClient();

    private string scheme = BackendAddress.HTTPS;
    private string domain = "";
    private string browser = "unknown";
    private string? serverKey;

    /// <summary>The backend's verdict on this app version at the latest session start: an update is required.</summary>
    public bool forceUpdate;

    /// <summary>The same verdict: an update is available.</summary>
    public bool availableUpdate;

    /// <summary>Keeps the verdict and announces it.</summary>
    public void SetGameVersion(bool force, bool available, EventManager? events)
    {
        forceUpdate = force;
        availableUpdate = available;
        events?.Trigger(new OnGameVersionUpdatedEvent { forceUpdate = force, availableUpdate = available });
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            // A redirect could carry a key in its path to another host: it is reported, not followed.
            AllowAutoRedirect = false,
            UseCookies = false,
            ConnectTimeout = TimeSpan.FromSeconds(10),
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        return new HttpClient(handler)
        {
            Timeout = TimeSpan.FromSeconds(30),
            DefaultRequestVersion = System.Net.HttpVersion.Version11,
            DefaultVersionPolicy = HttpVersionPolicy.RequestVersionExact,
        };
    }

    // ---- settings

    public string GetScheme() => scheme;

    /// <summary>Takes "https", or "http" for a loopback domain; anything else is refused with an error line.</summary>
    public bool SetScheme(string value)
    {
        string? problem = BackendAddress.Check(value, string.IsNullOrEmpty(domain) ? "localhost" : domain);
        if (problem != null)
        {
            Logger.ErrorFormat("Refused backend scheme: {0}", problem);
            return false;
        }
        scheme = value;
        return true;
    }

    public string GetDomain() => domain;

    public bool SetDomain(string value)
    {
        string? problem = BackendAddress.Check(scheme, value);
        if (problem != null)
        {
            Logger.ErrorFormat("Refused backend domain: {0}", problem);
            return false;
        }
        domain = value;
        return true;
    }

    /// <summary>Sets both at once, so that a switch between http on loopback and https elsewhere is never refused half way.</summary>
    public bool SetAddress(string newScheme, string newDomain)
    {
        string? problem = BackendAddress.Check(newScheme, newDomain);
        if (problem != null)
        {
            Logger.ErrorFormat("Refused backend address: {0}", problem);
            return false;
        }
        scheme = newScheme;
        domain = newDomain;
        return true;
    }

    public string GetBrowser() => browser;

    public void SetBrowser(string value) => browser = value ?? "unknown";

    /// <summary>The game server's own key, sent with its check of a joining player; none on clients.</summary>
    public void SetServerKey(string? key) => serverKey = string.IsNullOrEmpty(key) ? null : key;

    /// <summary>The address of a path on the backend's web endpoint.</summary>
    public string AddressOf(string path) =>
        scheme + "://" + domain + (path.StartsWith('/') ? "" : "/") + path;

    // ---- requests

    /// <summary>Builds a request with its reply handling; nothing is sent yet.</summary>
    public ApiRequest<T> CreateRequest<T>(HttpMethod method, string path, Action<T>? onSuccess, Action<Exception>? onError)
        where T : ApiResponse
        => new(method, path, onSuccess, onError);

    public ApiRequest<T> DoRequest<T>(HttpMethod method, string path, Action<T>? onSuccess, Action<Exception>? onError,
        IEnumerable<KeyValuePair<string, string>>? postData = null)
        where T : ApiResponse
    {
        var request = CreateRequest(method, path, onSuccess, onError);
        if (postData != null)
        {
            var fields = postData.ToArray();
            request.Fields = fields;
            request.IsMultipart = fields.Any(f => (f.Value?.Length ?? 0) > MULTIPART_THRESHOLD);
        }
        Send(request, HandleReply);
        return request;
    }

    /// <summary>The same with a raw UTF-8 body in place of form fields.</summary>
    public ApiRequest<T> DoRequest<T>(HttpMethod method, string path, Action<T>? onSuccess, Action<Exception>? onError,
        string rawPostData)
        where T : ApiResponse
    {
        var request = CreateRequest(method, path, onSuccess, onError);
        request.RawBody = rawPostData;
        Send(request, HandleReply);
        return request;
    }

    /// <summary>Downloads a picture by address (news and patch notes); scheme-relative addresses are used as they are.</summary>
    public ApiRequest<ApiTextureResponse> GetImageFromRequest(string address, Action<ApiTextureResponse>? onSuccess, Action<Exception>? onError) =>
        DoImageRequest(address, onSuccess, onError);

    public ApiRequest<ApiTextureResponse> DoImageRequest(string address, Action<ApiTextureResponse>? onSuccess, Action<Exception>? onError)
    {
        var request = CreateImageRequest(address, onSuccess, onError);
        Send(request, HandleImage);
        return request;
    }

    public ApiRequest<ApiTextureResponse> CreateImageRequest(string address, Action<ApiTextureResponse>? onSuccess, Action<Exception>? onError)
    {
        string path = (address.StartsWith('/') ? "" : "/") + (address.Length > 1 && address[1] == '/' ? "" : "/") + address;
        return new ApiRequest<ApiTextureResponse>(HttpMethod.Get, path, onSuccess, onError);
    }

    /// <summary>
    /// Downloads raw content (assets, bundles). The reply must match the size and SHA-256 given
    /// (a negative size is not checked) and the SHA-256 the backend sends with it; content that
    /// comes with no SHA-256 at all is refused.
    /// </summary>
    public ApiRequest<ApiContentResponse> GetContent(string path, string? sha256, long size, Action<ApiContentResponse>? onSuccess,
        Action<Exception>? onError)
    {
        var request = new ApiRequest<ApiContentResponse>(HttpMethod.Get, path, onSuccess, onError);
        Send(request, (r, reply) => HandleContent(r, reply, sha256, size));
        return request;
    }

    // ---- sending

    private void Send<T>(ApiRequest<T> request, Action<ApiRequest<T>, RawReply> handle) where T : class
    {
        request.IsSent = true;
        HttpRequestMessage message;
        try
        {
            message = BuildMessage(request);
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException)
        {
            Logger.ErrorFormat("Refused a request to {0}: {1}", request.LoggedPath, e.Message);
            MainThreadQueue.Post(() => request.Fail(UNABLE_TO_CONNECT));
            return;
        }
        // Whatever happens to the transfer, the reply handler runs once on the main thread, unless
        // the world that sent it has been reset meanwhile.
        int world = MainThreadQueue.Generation;
        _ = Transfer(message).ContinueWith(t =>
        {
            var reply = t.IsCompletedSuccessfully ? t.Result : RawReply.None;
            MainThreadQueue.Post(() => handle(request, reply), world);
        }, TaskScheduler.Default);
    }

    private HttpRequestMessage BuildMessage<T>(ApiRequest<T> request) where T : class
    {
        if (request is ApiRequest<ApiTextureResponse> image)
            return new HttpRequestMessage(HttpMethod.Get, ImageUri(image.Path));
        string? problem = BackendAddress.Check(scheme, domain);
        if (problem != null) throw new InvalidOperationException(problem);
        var uri = new Uri(AddressOf(request.Path), new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });
        var message = new HttpRequestMessage(request.Method, uri);
        if (request.RawBody != null)
            message.Content = new StringContent(request.RawBody, Encoding.UTF8);
        else if (request.Fields.Count > 0)
            message.Content = request.IsMultipart ? Multipart(request.Fields) : new FormUrlEncodedContent(request.Fields);
        // A large body is announced before it travels, so that a backend refusing it can say so first.
        if (message.Content?.Headers.ContentLength > LARGE_BODY_BYTES) message.Headers.ExpectContinue = true;
        return message;
    }

    /// <summary>A picture's address: plain http only to this machine, https to any other host.</summary>
    private static Uri ImageUri(string schemeRelative)
    {
        var probe = new Uri("https:" + schemeRelative);
        string imageScheme = BackendAddress.IsLoopback(probe.Host) ? BackendAddress.HTTP : BackendAddress.HTTPS;
        return new Uri(imageScheme + ":" + schemeRelative);
    }

    private static MultipartFormDataContent Multipart(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var content = new MultipartFormDataContent();
        foreach (var field in fields)
        {
            var part = new StringContent(field.Value ?? "", Encoding.UTF8);
            part.Headers.ContentType = new MediaTypeHeaderValue("text/plain") { CharSet = "utf-8" };
            content.Add(part, field.Key);
        }
        return content;
    }

    private static async Task<RawReply> Transfer(HttpRequestMessage message)
    {
        try
        {
            using (message)
            using (var response = await Http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false))
            {
                int status = (int)response.StatusCode;
                string reason = response.ReasonPhrase ?? "";
                string? hash = response.Headers.TryGetValues(CONTENT_HASH_HEADER, out var values) ? values.FirstOrDefault() : null;
                long? declared = response.Content.Headers.ContentLength;
                if (declared > MAX_REPLY_BYTES) return new RawReply(status, reason, null, hash, true);
                await using var stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
                using var buffer = new MemoryStream();
                var chunk = new byte[81920];
                int read;
                while ((read = await stream.ReadAsync(chunk).ConfigureAwait(false)) > 0)
                {
                    if (buffer.Length + read > MAX_REPLY_BYTES) return new RawReply(status, reason, null, hash, true);
                    buffer.Write(chunk, 0, read);
                }
                return new RawReply(status, reason, buffer.ToArray(), hash, false);
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException or InvalidOperationException)
        {
            return RawReply.None;
        }
    }

    // ---- replies

    private static bool IsHttpSuccess(int status) => (status >= 200 && status <= 299) || status == 304;

    /// <summary>Answers a request that got no reply or an HTTP failure; true when its body is there to read.</summary>
    private static bool Arrived<T>(ApiRequest<T> request, RawReply reply) where T : class
    {
        if (!reply.Received)
        {
            request.Fail(UNABLE_TO_CONNECT);
            return false;
        }
        if (!IsHttpSuccess(reply.Status))
        {
            Logger.ErrorFormat("Failed HTTP request with code {0} from: {1}", reply.Status, request.LoggedPath);
            request.Fail(reply.Status + ": " + reply.Reason);
            return false;
        }
        return true;
    }

    private static void HandleReply<T>(ApiRequest<T> request, RawReply reply) where T : ApiResponse
    {
        if (!Arrived(request, reply)) return;
        if (!CheckBody(request, reply, null, -1, false, out string text))
        {
            request.Fail(UNKNOWN_ISSUE);
            return;
        }
        T? value = null;
        try
        {
            value = ApiJson.Parse<T>(text);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Logger.ErrorFormat("Unable to parse JSON from {0} response: {1}...", request.LoggedPath, e.Message);
        }
        if (value == null)
        {
            Logger.ErrorFormat("Invalid HTTP response '{0}' from: {1}", ApiPath.BodyForLog(text), request.LoggedPath);
            request.Fail(UNKNOWN_ISSUE);
            return;
        }
        if (value.status != "success" || !ApiJson.StatesSuccess(text))
        {
            string message = ErrorMessage(text);
            Logger.ErrorFormat("Failed HTTP request with API error '{0}' from: {1}", message, request.LoggedPath);
            request.Fail(message);
            return;
        }
        request.Succeed(value);
    }

    private static string ErrorMessage(string text)
    {
        try
        {
            string? message = ApiJson.Parse<ApiErrorResponse>(text)?.message;
            return string.IsNullOrEmpty(message) ? UNKNOWN_ISSUE : message;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return UNKNOWN_ISSUE;
        }
    }

    /// <summary>
    /// The reply body as text, when it is within bounds and matches the SHA-256 the backend
    /// (or the caller) gives for it; otherwise the refusal is logged.
    /// </summary>
    private static bool CheckBody<T>(ApiRequest<T> request, RawReply reply, string? expectedHash, long expectedSize, bool requireHash,
        out string text)
        where T : class
    {
        text = "";
        if (requireHash && string.IsNullOrEmpty(expectedHash) && string.IsNullOrEmpty(reply.Hash))
        {
            Logger.ErrorFormat("Refused content without a SHA-256 from: {0}", request.LoggedPath);
            return false;
        }
        if (reply.TooLarge || reply.Body == null)
        {
            Logger.ErrorFormat("Refused a reply of more than {0} bytes from: {1}", MAX_REPLY_BYTES, request.LoggedPath);
            return false;
        }
        if (expectedSize >= 0 && reply.Body.Length != expectedSize)
        {
            Logger.ErrorFormat("Refused content of {0} bytes, {1} expected, from: {2}", reply.Body.Length, expectedSize, request.LoggedPath);
            return false;
        }
        string actual = Convert.ToHexStringLower(SHA256.HashData(reply.Body));
        foreach (var hash in new[] { reply.Hash, expectedHash })
        {
            if (hash != null && !string.Equals(hash.Trim(), actual, StringComparison.OrdinalIgnoreCase))
            {
                Logger.ErrorFormat("Refused content whose SHA-256 does not match from: {0}", request.LoggedPath);
                return false;
            }
        }
        text = Encoding.UTF8.GetString(reply.Body);
        return true;
    }

    private static void HandleContent(ApiRequest<ApiContentResponse> request, RawReply reply, string? sha256, long size)
    {
        if (!Arrived(request, reply)) return;
        if (!CheckBody(request, reply, sha256, size, true, out _))
        {
            request.Fail(UNKNOWN_ISSUE);
            return;
        }
        request.Succeed(new ApiContentResponse { status = "success", data = reply.Body! });
    }

    private static void HandleImage(ApiRequest<ApiTextureResponse> request, RawReply reply)
    {
        if (!reply.Received || reply.Body == null || reply.Body.Length == 0)
        {
            request.Fail(UNABLE_TO_CONNECT);
            return;
        }
        if (reply.Status >= 400)
        {
            request.Fail(IMAGE_FAILED + reply.Status.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        var picture = ImageHeader.Decode(reply.Body, request.Path);
        if (picture == null)
        {
            request.Fail(IMAGE_UNREADABLE);
            return;
        }
        request.Succeed(new ApiTextureResponse { cover_image = picture });
    }

    private readonly record struct RawReply(int Status, string Reason, byte[]? Body, string? Hash, bool TooLarge)
    {
        public static readonly RawReply None = new(-1, "", null, null, false);

        public bool Received => Status >= 0;
    }
}

/// <summary>Downloaded raw content, checked against its size and SHA-256.</summary>
public class ApiContentResponse : ApiResponse
{
    public byte[] data = Array.Empty<byte>();
}
