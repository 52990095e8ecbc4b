namespace Quorbel.Contracts;

// What game servers and the backend say to each other. Field names are the keys on the wire.

/// <summary>The answer to a server's registration: how many players come and what admits each.</summary>
public class ApiServerRegistration : ApiResponse
{
    public string? pod_name;
    public string? session_id;
    public int port;
    public int expected_players;
    public List<ApiExpectedPlayer> players = [];
}

/// <summary>A player's ticket (its connection token) and the SHA-256 of the user key that must come with it.</summary>
public class ApiExpectedPlayer
{
    public string? ticket;
    public string? key_hash;
}
