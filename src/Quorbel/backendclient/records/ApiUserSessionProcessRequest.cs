/*
 * These plain field holders carry one match report and are turned into JSON through
 * ApiJsonContext, where each field name becomes the key, numbers are written even when zero, and
 * null references are left out.
 */
namespace Quorbel.BackendClient;

// A match result as the client writes it, with the seat's statistics.

public class ApiUserSessionProcessRequest
{
    public string? version;
    public string? mode;
    public int rank;
    public int totalPlayers;
    public int timePlayed;
    public List<ApiUserSessionPlayerRating>? players;
    public PlayerGameData? gameData;
    public ApiUserSessionGameDifficulty? gameDifficulty;
}

public struct ApiUserSessionPlayerRating
{
    public string? key;
    public int rating;
}

public class ApiUserSessionGameDifficulty
{
    public int gameDifficulty;
    public bool hasHandicap;
    public List<string> botsDifficulty = new();
}
