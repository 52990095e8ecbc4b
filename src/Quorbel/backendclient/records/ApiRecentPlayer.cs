namespace Quorbel.BackendClient;

/// <summary>A player met in a recent match; kept by the client, not by the backend.</summary>
public class ApiRecentPlayer
{
    public string? name;
    public string? friend_code;
    public uint last_seen;
}
