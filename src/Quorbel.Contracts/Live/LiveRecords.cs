namespace Quorbel.Contracts;

// Payloads of the live channel that only the backend writes and the client does not read. Field
// names are the keys on the wire; ids are decimal texts, as in the clan records.

/// <summary>A private message between friends; the client reads none of it.</summary>
public class ApiPrivateMessage
{
    public string? user_id;
    public string? friend_code;
    public string? body;
    public string? sent;
}

public class ApiLoggedIn
{
    public string? id;
}
