namespace Quorbel.Match;

/// <summary>How a game server names itself to the backend when it registers: its host, its match and its port.</summary>
public class RegisterServerRequest
{
    public string pod_name { get; set; } = "";
    public string session_id { get; set; } = "";
    public int port { get; set; }
}
