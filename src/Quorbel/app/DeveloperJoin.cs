using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Menu;

// The roles' entry points sit beside Program in the root namespace.
namespace Quorbel;

/// <summary>
/// The developer's way into a match before the menus have one: with QUORBEL_JOIN=host[:port]
/// set, the client joins that match server by address as soon as its load gate has opened,
/// through the main menu's own join (its retries and its way back to the menu included).
/// </summary>
public sealed class DeveloperJoin : Behaviour
{
    public const string JOIN_SETTING = "QUORBEL_JOIN";

    /// <summary>The client's services, set by the root that makes this.</summary>
    public ClientServices services = null!;
    public string host = "";
    public int port = MainMenu.LISTEN_PORT;
    private bool joined;

    /// <summary>The join the setting asks for, if any; a setting that cannot be used is refused with its reason.</summary>
    public static DeveloperJoin? FromEnvironment(ClientServices services)
    {
        var text = Environment.GetEnvironmentVariable(JOIN_SETTING);
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (!TryParse(text, out var host, out var port, out var error))
        {
            Logger.ErrorFormat("Refused {0}: {1}", JOIN_SETTING, error);
            return null;
        }
        return Create(host, port, services);
    }

    /// <summary>A join that waits for the load gate, kept across the scenes until then.</summary>
    public static DeveloperJoin Create(string host, int port, ClientServices services)
    {
        var go = new GameObject(nameof(DeveloperJoin));
        DontDestroyOnLoad(go);
        var join = go.AddComponent(new DeveloperJoin { services = services });
        join.host = host;
        join.port = port;
        return join;
    }

    /// <summary>"host" or "host:port"; the port defaults to the match server's.</summary>
    public static bool TryParse(string text, out string host, out int port, out string? error)
    {
        port = MainMenu.LISTEN_PORT;
        error = null;
        var domain = text.Trim();
        if (!BackendAddress.TryGetHost(domain, out host) || !Uri.TryCreate("tcp://" + domain + "/", UriKind.Absolute, out var uri))
        {
            error = "the match server must read host[:port], not \"" + text + "\"";
            return false;
        }
        host = host.StartsWith('[') && host.EndsWith(']') ? host[1..^1] : host;
        if (!uri.IsDefaultPort)
        {
            if (uri.Port < 1)
            {
                error = "the port must be between 1 and 65535, not " + uri.Port;
                return false;
            }
            port = uri.Port;
        }
        return true;
    }

    protected override void Start() => services.Events?.AddListener<OnDataLoaded>(OnDataLoaded);

    protected override void OnDestroy()
    {
        services.Events?.RemoveListener<OnDataLoaded>(OnDataLoaded);
    }

    // The gate opens again after a reconnect of the shell; one join per run.
    private void OnDataLoaded(OnDataLoaded e)
    {
        if (joined) return;
        joined = true;
        var menu = FindObjectOfType<MainMenu>() ?? new GameObject(nameof(MainMenu)).AddComponent(new MainMenu { services = services });
        Logger.Message($"Joining the match server at {host}:{port}");
        menu.JoinByAddress(host, port);
    }
}
