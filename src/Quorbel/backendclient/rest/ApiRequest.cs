namespace Quorbel.BackendClient;

/// <summary>The outcome of one request: the reply record, or the one failure message.</summary>
public readonly record struct ApiResult<T>(T? Value, string? Error)
{
    public bool Ok => Error == null;
}

/// <summary>
/// One REST request as it was built and sent. Its outcome reaches the callbacks once, on the main
/// thread, and completes <see cref="Outcome"/> there too, so a caller may await it instead.
/// </summary>
public abstract class ApiRequest
{
    private readonly TaskCompletionSource<string?> outcome = new();

    public HttpMethod Method { get; }

    /// <summary>The path and query as sent.</summary>
    public string Path { get; }

    /// <summary>The path and query with every credential masked.</summary>
    public string LoggedPath { get; }

    /// <summary>The form fields in the order they are sent; empty for a request without a body.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Fields { get; internal set; } = Array.Empty<KeyValuePair<string, string>>();

    /// <summary>The raw body, when one is sent instead of form fields.</summary>
    public string? RawBody { get; internal set; }

    /// <summary>A form value is longer than the URL-encoded limit, so the body is multipart.</summary>
    public bool IsMultipart { get; internal set; }

    public bool IsSent { get; internal set; }

    /// <summary>None once the request succeeded, else its failure message.</summary>
    public Task<string?> Outcome => outcome.Task;

    protected ApiRequest(HttpMethod method, string path)
    {
        Method = method;
        Path = path;
        LoggedPath = ApiPath.ForLog(path);
    }

    protected void Ended(string? error) => outcome.TrySetResult(error);
}

/// <summary>A request whose reply is the record <typeparamref name="T"/>.</summary>
public sealed class ApiRequest<T> : ApiRequest where T : class
{
    private readonly TaskCompletionSource<ApiResult<T>> result = new();
    private readonly Action<T>? onSuccess;
    private readonly Action<Exception>? onError;

    public Task<ApiResult<T>> Result => result.Task;

    internal ApiRequest(HttpMethod method, string path, Action<T>? onSuccess, Action<Exception>? onError) : base(method, path)
    {
        this.onSuccess = onSuccess;
        this.onError = onError;
    }

    internal void Succeed(T value)
    {
        try
        {
            onSuccess?.Invoke(value);
        }
        finally
        {
            result.TrySetResult(new ApiResult<T>(value, null));
            Ended(null);
        }
    }

    internal void Fail(string message)
    {
        try
        {
            onError?.Invoke(new ApiException(message));
        }
        finally
        {
            result.TrySetResult(new ApiResult<T>(null, message));
            Ended(message);
        }
    }
}

/// <summary>A failed request; the message is the text the player may be shown.</summary>
public sealed class ApiException : Exception
{
    public ApiException(string message) : base(message) { }

    /// <summary>
    /// Whether a failure says the user key is not (or no longer) valid: exactly the backend's
    /// "Unauthorized". An HTTP failure whose text merely holds the word (a 401 with its reason) is not.
    /// </summary>
    public static bool IsUnauthorized(string? message) => message == "Unauthorized";
}
