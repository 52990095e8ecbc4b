using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quorbel.Backend.Gateway;
using Quorbel.Backend.Gateway.Protocol;
using Quorbel.Backend.Hosting;
using Quorbel.Backend.Http;
using Quorbel.Backend.Rules;

namespace Quorbel.Backend;

/// <summary>
/// A running backend: Kestrel on the given address, the database migrated and seeded. The game
/// starts one in-process when no backend address is set; `quorbel --backend` runs one alone.
/// </summary>
public sealed class BackendHost : IAsyncDisposable
{
    public const int MaxBodyBytes = 1024 * 1024;
    /// <summary>How often analytics events past their retention are removed (also once at each start).</summary>
    public static readonly TimeSpan PruneEvery = TimeSpan.FromHours(1);

    private readonly WebApplication app;
    private readonly BackendCore core;
    private readonly CancellationTokenSource housekeeping = new();
    private readonly Task pruning;
    private int stopped;

    private BackendHost(WebApplication app, BackendCore core, Uri address, LiveGateway gateway)
    {
        this.app = app;
        this.core = core;
        Address = address;
        Operator = new BackendOperator(core);
        Gateway = gateway;
        pruning = Task.Run(() => PruneLoopAsync(core, housekeeping.Token), CancellationToken.None);
    }

    /// <summary>http://{bind}:{port}</summary>
    public Uri Address { get; }
    /// <summary>The first server key: what this machine's game servers present for their user checks.</summary>
    public string ServerKey => core.ServerKeys[0];
    /// <summary>The user records kept for GetUser now, and their bytes.</summary>
    internal (int count, long bytes) CachedUserRecords => core.Users.Cached;
    /// <summary>"sqlite" or "postgres".</summary>
    public string Provider => core.Db.ProviderName;
    public BackendOperator Operator { get; }
    /// <summary>The rules and the database, for the live channel and for tests in this process.</summary>
    internal BackendCore Core => core;
    /// <summary>The live channel at "/gateway/", with its parties and matchmaking.</summary>
    internal LiveGateway Gateway { get; }

    public static async Task<BackendHost> StartAsync(BackendOptions options, CancellationToken ct = default)
    {
        if (!IPAddress.TryParse(options.BindAddress, out var bind)) throw new ArgumentException("The bind address must be an IP address: " + options.BindAddress);
        if (options.Port is < 0 or > 65535) throw new ArgumentException("The port must be 0 to 65535");
        var core = new BackendCore(options);
        var gateway = new LiveGateway(core, options.Log == null ? null : line => options.Log.WriteLine(line));
        WebApplication? app = null;
        try
        {
            // The database work and the web server's start run side by side; requests wait at
            // the door until the content is loaded.
            var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var web = Task.Run(async () =>
            {
                app = Build(options, core, gateway, bind, ready.Task);
                await app.StartAsync(ct);
            }, ct);
            await core.Db.MigrateAsync(ct);
            await core.Content.LoadAsync(ct);
            await Shop.LoadReceiptSecretAsync(core, ct);
            await Analytics.PruneAsync(core, ct);
            if (options.Cluster is { } cluster)
            {
                gateway.JoinCluster(await Quorbel.Backend.Gateway.Cluster.LiveCluster.ConnectAsync(cluster, gateway.Refuse));
                options.Log?.WriteLine($"Backend node {cluster.NodeId} shares its gateway through Redis");
            }
            await web;
            ready.SetResult();
            // The first request of each kind pays for the query pipeline unless it is ready.
            _ = Task.Run(core.Content.WarmUp, CancellationToken.None);
            var bound = new Uri(app!.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
            gateway.StartMatchmaking(options, bound);
            return new BackendHost(app, core, bound, gateway);
        }
        catch
        {
            if (app != null) await app.DisposeAsync();
            gateway.Dispose();
            core.Dispose();
            throw;
        }
    }

    private static WebApplication Build(BackendOptions options, BackendCore core, LiveGateway gateway, IPAddress bind, Task ready)
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Framework logs would print request paths with keys in them.
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = MaxBodyBytes;
            k.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
            k.Listen(bind, options.Port);
        });
        builder.Services.AddSingleton<Microsoft.Extensions.Hosting.IHostLifetime, QuietLifetime>();
        Pipeline.AddServices(builder.Services, options);
        var app = builder.Build();
        app.Use(async (ctx, next) =>
        {
            await ready;
            await next(ctx);
        });
        Pipeline.Use(app, core);
        Endpoints.Map(app, core);
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.Zero });
        app.MapGateway(LiveGateway.Path, gateway, options.Gateway, app.Lifetime.ApplicationStopping);
        new PingerEcho().Map(app);
        ServerEndpoints.Map(app, gateway.Sessions);
        return app;
    }

    /// <summary>Runs until the token is cancelled, then stops.</summary>
    public async Task RunAsync(CancellationToken ct)
    {
        try
        {
            await Task.Delay(Timeout.Infinite, ct);
        }
        catch (OperationCanceledException)
        {
        }
        await StopAsync();
    }

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0) return;
        await housekeeping.CancelAsync();
        await pruning;
        housekeeping.Dispose();
        Gateway.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        core.Dispose();
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    /// <summary>Keeps the analytics table within its retention; a failed round is logged and tried again at the next.</summary>
    private static async Task PruneLoopAsync(BackendCore core, CancellationToken ct)
    {
        while (true)
        {
            try
            {
                await Task.Delay(PruneEvery, ct);
                int removed = await Analytics.PruneAsync(core, ct);
                if (removed > 0) core.Log?.Write($"analytics: {removed} events past their retention removed");
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                core.Log?.Write($"analytics prune failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>The host's owner decides when to stop; signals are not the backend's to take.</summary>
    private sealed class QuietLifetime : Microsoft.Extensions.Hosting.IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
