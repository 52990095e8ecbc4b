using System.Text.Json;
using Quorbel.Backend;
using Quorbel.BackendClient;
using Quorbel.Core;

// The roles' entry points sit beside Program in the root namespace.
namespace Quorbel;

/// <summary>
/// The client's backend: the one the setting QUORBEL_BACKEND_URL names; else a Quorbel backend
/// already answering on the well-known loopback port (another client's, so that two players on
/// one machine meet on the same live channel); else the same backend started in this process on
/// that port (any free one when it is taken), keeping its data in the user's data folder. One
/// command, nothing to install.
/// </summary>
public sealed class ClientBackend : IDisposable
{
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(2);

    /// <summary>The setting that moves the well-known loopback port the client looks for and starts its backend on.</summary>
    public const string PortVariable = "QUORBEL_BACKEND_PORT";

    /// <summary>
    /// The well-known port, or the one QUORBEL_BACKEND_PORT names (1 to 65535); a value that is no
    /// port is refused in the log and the well-known one is used.
    /// </summary>
    public static int PortSetting()
    {
        string? value = Environment.GetEnvironmentVariable(PortVariable);
        if (string.IsNullOrWhiteSpace(value)) return BackendOptions.DefaultPort;
        if (int.TryParse(value.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int port) && port is >= 1 and <= 65535)
            return port;
        Logger.ErrorFormat("Refused {0}=\"{1}\": not a port from 1 to 65535; using {2}", PortVariable, value, BackendOptions.DefaultPort);
        return BackendOptions.DefaultPort;
    }

    private readonly BackendHost? host;

    private ClientBackend(BackendHost? host, string scheme, string domain)
    {
        this.host = host;
        Scheme = scheme;
        Domain = domain;
    }

    /// <summary>The embedded backend, when this client started one.</summary>
    public BackendHost? Embedded => host;

    /// <summary>"http" or "https".</summary>
    public string Scheme { get; }

    /// <summary>host:port of the backend the client's services use.</summary>
    public string Domain { get; }

    /// <summary>Points the client's services at its backend; none when there is none to use.</summary>
    /// <param name="options">The embedded backend's options; the environment's by default.</param>
    /// <param name="services">The client's root.</param>
    public static ClientBackend? Connect(ClientServices services, int port = BackendOptions.DefaultPort, Func<BackendOptions>? options = null) =>
        Find(port, options)?.Configure(services);

    /// <summary>
    /// The backend to use, found or started, without touching the client's services: safe on a
    /// worker while the main thread builds the first scene. <see cref="Configure"/> then points
    /// the services at it.
    /// </summary>
    public static ClientBackend? Find(int port = BackendOptions.DefaultPort, Func<BackendOptions>? options = null)
    {
        if (BackendAddress.UrlSetting() is { } url)
        {
            if (!BackendAddress.TryParseUrl(url, out string scheme, out string domain, out string? error))
            {
                Logger.ErrorFormat("Refused backend address: {0}", error);
                return null;
            }
            return new ClientBackend(null, scheme, domain);
        }
        string shared = "127.0.0.1:" + port;
        if (AnswersAsBackend(shared))
        {
            Logger.Message("Using the backend already running on " + shared);
            return new ClientBackend(null, BackendAddress.HTTP, shared);
        }
        options ??= BackendOptions.FromEnvironment;
        var started = StartEmbedded(port, options) ?? StartEmbedded(0, options);
        return started == null ? null : new ClientBackend(started, BackendAddress.HTTP, started.Address.Authority);
    }

    /// <summary>Points the client's services at this backend (on the main thread); none, and an embedded one stopped, when they cannot use it.</summary>
    public ClientBackend? Configure(ClientServices services)
    {
        if (BackendClientSetup.ConfigureClient(Scheme, Domain, services)) return this;
        Dispose();
        return null;
    }

    private static BackendHost? StartEmbedded(int port, Func<BackendOptions> options)
    {
        try
        {
            var chosen = options();
            chosen.BindAddress = "127.0.0.1";
            chosen.Port = port;
            // The client's own backend on loopback serves its desktop purchases unless the setting turns them off.
            chosen.TestStore = Environment.GetEnvironmentVariable("QUORBEL_TEST_STORE") != "0";
            return BackendHost.StartAsync(chosen).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or System.Data.Common.DbException)
        {
            // A taken port is the usual cause; the caller then tries any free one.
            Logger.ErrorFormat("Fail to start the embedded backend on port {0}: {1}", port, e.Message);
            return null;
        }
    }

    /// <summary>True when a Quorbel backend answers a session start there: a start's reply carries the game's config.</summary>
    public static bool AnswersAsBackend(string domain)
    {
        try
        {
            using var http = new HttpClient { Timeout = ProbeTimeout };
            string query = "/api/session/start?platform=" + ApiConfig.GetPlatform() + "&version=" + Uri.EscapeDataString(Engine.Application.version);
            using var reply = http.GetAsync("http://" + domain + query).GetAwaiter().GetResult();
            if (!reply.IsSuccessStatusCode) return false;
            using var body = JsonDocument.Parse(reply.Content.ReadAsStream());
            return body.RootElement.ValueKind == JsonValueKind.Object
                && body.RootElement.TryGetProperty("config", out var config) && config.ValueKind == JsonValueKind.Object
                && config.TryGetProperty("version", out _);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or IOException or InvalidOperationException)
        {
            return false;
        }
    }

    public void Dispose() => host?.StopAsync().GetAwaiter().GetResult();
}
