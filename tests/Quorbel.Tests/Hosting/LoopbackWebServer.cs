/*
 * Starts a real web server on loopback with routes supplied by the test, gives out the address it
 * was bound to, and stops it on disposal.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Quorbel.Tests.Hosting;

/// <summary>A small web server on a free loopback port whose answers a test writes: a service that is not ours, or one of ours gone wrong.</summary>
public sealed class LoopbackWebServer : IAsyncDisposable
{
    private readonly WebApplication app;

    /// <summary>"127.0.0.1:port".</summary>
    public string Authority { get; }

    private LoopbackWebServer(WebApplication app, string authority)
    {
        this.app = app;
        Authority = authority;
    }

    public static async Task<LoopbackWebServer> StartAsync(Action<WebApplication> routes)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so tests running side by side do not collide.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        app.UseWebSockets();
        routes(app);
        await app.StartAsync();
        // Read only after StartAsync, because the real port is not known until the socket is
        // bound. The Authority then drops the scheme, leaving host and port.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LoopbackWebServer(app, new Uri(address).Authority);
    }

    public static Task WriteText(HttpContext context, string text, string type = "application/json")
    {
        context.Response.ContentType = type;
        return context.Response.WriteAsync(text);
    }

    public async ValueTask DisposeAsync()
    {
        // Stops serving first, then releases the application's services.
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
