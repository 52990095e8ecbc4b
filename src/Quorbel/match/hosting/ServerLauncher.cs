using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;

namespace Quorbel.Match;

/// <summary>
/// The first object of the game server: reports the start-up metric, prepares the listener from
/// the command line and hosts the match.
/// </summary>
public class ServerLauncher : Behaviour
{
    public const string MetricsHostVariable = "QUORBEL_METRICS_HOST";
    public const string ServerFlag = "--server";

    /// <summary>Template of the network manager object handed to the listener.</summary>
    public Func<GameObject>? networkManagerTemplate;

    /// <summary>The process's arguments, the program path first; none reads them from the process.</summary>
    public string[]? commandLine;

    /// <summary>A headless server hosts as soon as it has started; nobody is there to press the host key.</summary>
    public bool hostOnStart = true;

    public int metricsPort = StatsdClient.DefaultPort;

    /// <summary>The metrics host: a deployment setting, "localhost" unless set.</summary>
    public static string MetricsHost =>
        Environment.GetEnvironmentVariable(MetricsHostVariable) is { Length: > 0 } host ? host.Trim() : "localhost";

    /// <summary>The start-up counter's send, for whoever wants to wait for it.</summary>
    public Task? metricSent;

    public static GameObject DefaultNetworkManagerTemplate()
    {
        var go = new GameObject("NetworkManager");
        go.AddComponent<NetworkManager>();
        return go;
    }

    protected override void Start()
    {
        var statsd = new StatsdClient(MetricsHost, metricsPort, "quorbel",
            new[] { "app:quorbel", "platform:linux", "version:" + Application.version });
        metricSent = statsd.Increment("gameserver.init", 1, 1.0);

        var listener = ServerListener.Instance;
        if (listener == null) return;
        string? backend = null;
        ScanArguments(commandLine ?? Environment.GetCommandLineArgs(), listener, url => backend = url);
        // Before the listener loads the game data, which then comes from that backend. Joining
        // players are checked with the backend named here or in the setting; without one they join as guests.
        BackendClientSetup.ConfigureServer(backend ?? BackendAddress.UrlSetting(), BackendAddress.ServerKeySetting());
        listener.Init();
        listener.SetNetworkManagerTemplate(networkManagerTemplate ?? DefaultNetworkManagerTemplate);

        if (hostOnStart) listener.HostServer();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.H)) ServerListener.Instance?.HostServer();
    }

    /// <summary>
    /// Reads -bots, -stage, -port and -backend one position at a time, the program path first, and
    /// stops after "--server". When "--server" is the first argument it only names the role, and
    /// the flags that follow it are read. The backend address goes to <paramref name="onBackend"/>.
    /// </summary>
    public static void ScanArguments(IReadOnlyList<string> args, ServerListener listener, Action<string>? onBackend = null)
    {
        int start = args.Count > 1 && args[1] == ServerFlag ? 2 : 0;
        for (int i = start; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == ServerFlag) break;
            bool hasValue = i + 1 < args.Count;
            switch (arg)
            {
                case "-bots" when hasValue:
                    if (int.TryParse(args[i + 1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int bots))
                        listener.SetBots(bots);
                    else
                        Logger.ErrorFormat("Ignoring -bots {0}: not a whole number", args[i + 1]);
                    break;
                case "-stage" when hasValue:
                    Env.STAGE = args[i + 1];
                    break;
                case "-backend" when hasValue:
                    onBackend?.Invoke(args[i + 1]);
                    break;
                case "-port" when hasValue:
                    if (!int.TryParse(args[i + 1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int port))
                        Logger.ErrorFormat("Ignoring -port {0}: not a whole number", args[i + 1]);
                    else if (port < 0 || port > 65535)
                        Logger.ErrorFormat("Ignoring -port {0}: not a TCP port", port);
                    else
                    {
                        Env.PORT = port;
                        listener.SetPort(port);
                    }
                    break;
            }
        }
    }
}
