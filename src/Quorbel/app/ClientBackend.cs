using Quorbel.Backend;
using Quorbel.BackendClient;
using Quorbel.Core;

// The roles' entry points sit beside Program in the root namespace.
namespace Quorbel;

/// <summary>
/// The client's backend: the one the setting QUORBEL_BACKEND_URL names, or, without it, the
/// same backend started in this process on a free loopback port, keeping its data in the
/// user's data folder. One command, nothing to install.
/// </summary>
public sealed class ClientBackend : IDisposable
{
    private readonly BackendHost? host;

    private ClientBackend(BackendHost? host) => this.host = host;

    /// <summary>The embedded backend, when this client started one.</summary>
    public BackendHost? Embedded => host;

    /// <summary>Points the client's services at its backend; none when there is none to use.</summary>
    public static ClientBackend? Connect()
    {
        if (BackendAddress.UrlSetting() is { } url)
        {
            if (!BackendAddress.TryParseUrl(url, out string scheme, out string domain, out string? error))
            {
                Logger.ErrorFormat("Refused backend address: {0}", error);
                return null;
            }
            return BackendClientSetup.ConfigureClient(scheme, domain) ? new ClientBackend(null) : null;
        }
        BackendHost started;
        try
        {
            var options = BackendOptions.FromEnvironment();
            options.BindAddress = "127.0.0.1";
            options.Port = 0;
            started = BackendHost.StartAsync(options).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or System.Data.Common.DbException)
        {
            Logger.ErrorFormat("Fail to start the embedded backend: {0}", e.Message);
            return null;
        }
        if (BackendClientSetup.ConfigureClient(BackendAddress.HTTP, started.Address.Authority)) return new ClientBackend(started);
        started.StopAsync().GetAwaiter().GetResult();
        return null;
    }

    public void Dispose() => host?.StopAsync().GetAwaiter().GetResult();
}
