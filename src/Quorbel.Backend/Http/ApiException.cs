namespace Quorbel.Backend.Http;

/// <summary>
/// A request the backend answers with an error: a bad request (4xx, the message also as the
/// reason phrase) or a refusal by a game rule (HTTP 200 with status "error").
/// </summary>
public sealed class ApiException(int status, string message) : Exception(message)
{
    public int Status { get; } = status;

    public static ApiException Refusal(string message) => new(200, message);
    public static ApiException BadRequest(string message) => new(400, message);
    /// <summary>
    /// An unknown, malformed or revoked user key: the error status in an HTTP 200 reply, so that a
    /// client tells it ("Unauthorized" exactly) from an HTTP failure whose text merely holds the word.
    /// </summary>
    public static ApiException Unauthorized() => new(200, "Unauthorized");

    /// <summary>Credentials refused (a wrong password, a session start with a dead key): HTTP 401.</summary>
    public static ApiException Refused() => new(401, "Unauthorized");
    public static ApiException Forbidden(string message = "Forbidden") => new(403, message);
    public static ApiException NotFound(string message) => new(404, message);
    public static ApiException TooManyRequests(string message) => new(429, message);
}
