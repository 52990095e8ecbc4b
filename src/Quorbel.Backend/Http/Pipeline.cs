/*
 * Sets up the login rate limit and wraps request handling in one outer middleware that guards the
 * path, shapes errors and logs. AddServices must run before the application is built, Use
 * afterwards. The outer middleware is registered first, so exceptions from routing, the limiter
 * and the endpoints unwind into its catch blocks. Routing comes before the limiter because the
 * limiter finds its policy on the endpoint that routing chose.
 */
using System.Diagnostics;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Quorbel.Backend.Http;

/// <summary>What every request passes: the path guard, the request log, the error shape, the login limit.</summary>
public static class Pipeline
{
    public static void AddServices(IServiceCollection services, BackendOptions options)
    {
        services.AddRateLimiter(limiter =>
        {
            // Each remote address has its own bucket, and requests without an address share
            // "unknown". With LoginsPerMinute at 5, five logins may come at once and the sixth is
            // rejected without queueing until tokens return. Zero or less acts as 1, since the
            // limiter's options demand positive counts.
            limiter.AddPolicy(Endpoints.LoginLimit, ctx => RateLimitPartition.GetTokenBucketLimiter(
                ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown",
                _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = Math.Max(1, options.LoginsPerMinute),
                    TokensPerPeriod = Math.Max(1, options.LoginsPerMinute),
                    ReplenishmentPeriod = TimeSpan.FromMinutes(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
            // Without this callback a rejection would be a bare 503; here it becomes a 429 in the
            // usual error shape.
            limiter.OnRejected = (context, _) =>
                new ValueTask(Reply.Error(context.HttpContext, 429, "Too many login attempts, try again later"));
        });
        services.AddRouting();
    }

    public static void Use(WebApplication app, BackendCore core)
    {
        var log = core.Log;
        app.Use(async (ctx, next) =>
        {
            long start = Stopwatch.GetTimestamp();
            try
            {
                // Thrown inside the try, so a refused path still gets an error reply and a log
                // line.
                if (HasDotSegment(ctx)) throw ApiException.BadRequest("Invalid path");
                await next(ctx);
                // Fills in the bare 404 or 405 that routing leaves. A reply that has started or
                // declares a length above zero stays as its endpoint wrote it.
                if (!ctx.Response.HasStarted && ctx.Response.StatusCode is 404 or 405 && ctx.Response.ContentLength is null or 0)
                    await Reply.Error(ctx, ctx.Response.StatusCode, ctx.Response.StatusCode == 404 ? "Not found" : "Method not allowed");
            }
            catch (ApiException e)
            {
                await Fail(ctx, e.Status, e.Message);
            }
            catch (BadHttpRequestException e)
            {
                await Fail(ctx, e.StatusCode, e.StatusCode == 413 ? "Request body too large" : "Bad request");
            }
            catch (OperationCanceledException) when (ctx.RequestAborted.IsCancellationRequested)
            {
                // The client went away; nobody is left to answer.
            }
            catch (Exception e)
            {
                // Exception text can quote a user key, so the message is masked as well as the
                // path.
                log?.Write($"error {ctx.Request.Method} {RequestLog.MaskPath(ctx.Request.Path.Value ?? "", ctx.Request.QueryString.Value ?? "")}: {e.GetType().Name}: {RequestLog.MaskKeys(e.Message)}");
                await Fail(ctx, 500, "Internal server error");
            }
            finally
            {
                // Runs after the catch blocks, so the logged status is the one Fail set; aborted
                // requests get a line too.
                if (log != null)
                {
                    double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    log.Write($"{ctx.Request.Method} {RequestLog.MaskPath(ctx.Request.Path.Value ?? "", ctx.Request.QueryString.Value ?? "")} {ctx.Response.StatusCode} {ms:0.0}ms");
                }
            }
        });
        app.UseRouting();
        app.UseRateLimiter();
    }

    /// <summary>
    /// Once a response has started its status and headers are sent and cannot be replaced, so the
    /// error is dropped.
    /// </summary>
    private static Task Fail(HttpContext ctx, int status, string message) =>
        ctx.Response.HasStarted ? Task.CompletedTask : Reply.Error(ctx, status, message);

    /// <summary>
    /// A ".." or "." segment (also percent-encoded) is refused before routing, so no path can step
    /// out of the one the client named.
    /// </summary>
    private static bool HasDotSegment(HttpContext ctx)
    {
        // The raw target comes first because the server may already have decoded and collapsed dot
        // segments in Path, which would hide them from this check.
        string raw = ctx.Features.Get<IHttpRequestFeature>()?.RawTarget ?? ctx.Request.Path.Value ?? "";
        int q = raw.IndexOf('?');
        if (q >= 0) raw = raw[..q];
        foreach (string segment in raw.Split('/'))
        {
            if (!segment.Contains('.') && !segment.Contains('%')) continue;
            // "%2e%2e" decodes to ".." and "..%2fx" to "../x", both refused; "a..b" passes.
            string decoded = Uri.UnescapeDataString(segment);
            if (decoded is "." or ".." || decoded.Contains("../") || decoded.Contains("..\\") || decoded.StartsWith("..", StringComparison.Ordinal) && decoded.Length > 2 && decoded[2] is '/' or '\\')
                return true;
        }
        return false;
    }
}
