namespace Quorbel.BackendClient;

/// <summary>
/// The backend's user lookup as the match server needs it. Both callbacks run on the main
/// thread; a failure carries the backend's error text as its message ("Unauthorized" for an
/// unknown key).
/// </summary>
public interface IUserApi
{
    void GetUser(string userKey, Action<ApiGetUserResponse> onSuccess, Action<Exception> onError);
}

/// <summary>What a user key may look like before it goes anywhere near a request path.</summary>
public static class UserKeyFormat
{
    public const int MAX_LENGTH = 64;

    /// <summary>Letters, digits, '-' and '_', 1 to 64 characters.</summary>
    public static bool IsValid(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > MAX_LENGTH) return false;
        foreach (char c in key)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }

    /// <summary>The key as a path segment, or none when the key is not well formed.</summary>
    public static string? ToPathSegment(string? key) => IsValid(key) ? Uri.EscapeDataString(key!) : null;
}
