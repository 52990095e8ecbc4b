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

    /// <summary>
    /// The user keys this match admits, comma separated, as the allocator passes them: the setting
    /// keeps them out of the process list, the -keys option is read too. Neither given: any key.
    /// </summary>
    public const string ExpectedKeysVariable = "QUORBEL_EXPECTED_KEYS";
    public const string ExpectedKeysFlag = "-keys";

    /// <summary>The address to listen on; the backend names loopback for the servers it starts.</summary>
    public const string AddressFlag = "-address";

    /// <summary>Template of the network manager object handed to the listener.</summary>
    public Func<GameObject>? networkManagerTemplate;

    /// <summary>The process's arguments, the program path first; none reads them from the process.</summary>
    public string[]? commandLine;

    /// <summary>A headless server hosts as soon as it has started; nobody is there to press the host key.</summary>
    public bool hostOnStart = true;

    public int metricsPort = StatsdClient.DefaultPort;

    /// <summary>The match's services, filled by the server's composition root and handed to the listener.</summary>
    public required MatchServices services;

    /// <summary>The backend client the server checks joining players with, filled by the server's root.</summary>
    public QuorbelApiService? api;

    /// <summary>The metrics host: a deployment setting, "localhost" unless set.</summary>
    public static string MetricsHost =>
        Environment.GetEnvironmentVariable(MetricsHostVariable) is { Length: > 0 } host ? host.Trim() : "localhost";

    /// <summary>The start-up counter's send, for whoever wants to wait for it.</summary>
    public Task? metricSent;

    /// <summary>The listener this launcher prepared; none before its start.</summary>
    public ServerListener? listener;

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

        // The scene's own listener where it has one (a test's), else a new one that outlives scene loads.
        listener = FindObjectOfType<ServerListener>() ?? NewListener(services);
        listener.services = services;
        string? backend = null;
        ScanArguments(commandLine ?? Environment.GetCommandLineArgs(), listener, url => backend = url);
        // Before the listener loads the game data, which then comes from that backend. Joining
        // players are checked with the backend named here or in the setting; without one they join as guests.
        services.UserApi = BackendClientSetup.ConfigureServer(backend ?? BackendAddress.UrlSetting(), BackendAddress.ServerKeySetting(), api, services.Data, services.Items);
        listener.registration = ServerRegistration.FromEnvironment(backend ?? BackendAddress.UrlSetting());
        listener.Init();
        listener.SetNetworkManagerTemplate(networkManagerTemplate ?? DefaultNetworkManagerTemplate);

        if (Environment.GetEnvironmentVariable(ExpectedKeysVariable) is { } keys)
            ReadExpectedKeys(keys, ExpectedKeysVariable, listener);

        ApplyTimeScale();
        if (hostOnStart) listener.HostServer();
    }

    /// <summary>
    /// A development and test setting: the server's game clock runs this many times faster (1 to
    /// 50), so that a whole match fits in a test. Anything else is refused and the clock stays.
    /// </summary>
    public const string TimeScaleVariable = "QUORBEL_SERVER_TIME_SCALE";

    private static void ApplyTimeScale()
    {
        if (Environment.GetEnvironmentVariable(TimeScaleVariable) is not { Length: > 0 } text) return;
        if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float scale) && scale >= 1 && scale <= 50)
            Time.timeScale = scale;
        else
            Logger.ErrorFormat("Ignoring {0}: not a number from 1 to 50", TimeScaleVariable);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.H)) listener?.HostServer();
    }

    private static ServerListener NewListener(MatchServices services)
    {
        var go = new GameObject(nameof(ServerListener));
        DontDestroyOnLoad(go);
        return go.AddComponent(new ServerListener { services = services });
    }

    /// <summary>
    /// Reads -bots, -stage, -port, -address, -backend, -voice-port and -keys one position at a time, the program path
    /// first, and stops after "--server". When "--server" is the first argument it only names the
    /// role, and the flags that follow it are read. The backend address goes to <paramref name="onBackend"/>.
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
                    listener.SetStage(args[i + 1]);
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
                        listener.SetPort(port);
                    }
                    break;
                case AddressFlag when hasValue:
                    if (System.Net.IPAddress.TryParse(args[i + 1], out var address))
                        listener.SetAddress(address);
                    else
                        Logger.ErrorFormat("Ignoring {0} {1}: not an IP address", AddressFlag, args[i + 1]);
                    break;
                case VoiceSettings.PortFlag when hasValue:
                    listener.services.Voice?.TrySetPort(args[i + 1], VoiceSettings.PortFlag);
                    break;
                case ExpectedKeysFlag when hasValue:
                    ReadExpectedKeys(args[i + 1], ExpectedKeysFlag, listener);
                    break;
            }
        }
    }

    /// <summary>
    /// Adds the well-formed user keys of a comma-separated list to those the listener admits. A
    /// malformed entry is refused with an error that never shows it; once a list was given, only
    /// what it holds gets in, so a list with no good key admits nobody.
    /// </summary>
    public static void ReadExpectedKeys(string list, string source, ServerListener listener)
    {
        var keys = new List<string>();
        var entries = list.Split(',', StringSplitOptions.TrimEntries);
        for (int n = 0; n < entries.Length; n++)
        {
            if (entries[n].Length == 0) continue;
            if (UserKeyFormat.IsValid(entries[n])) keys.Add(entries[n]);
            else Logger.ErrorFormat("Ignoring entry {0} of {1}: not a user key (1 to {2} letters, digits, '-' or '_')", n + 1, source, UserKeyFormat.MAX_LENGTH);
        }
        listener.ExpectKeys(keys);
        if (listener.expectedKeys is { Count: 0 }) Logger.ErrorFormat("{0} holds no user key: nobody can join this match", source);
    }
}
