/*
 * Signs a user in through the browser and hands the key to a client listening on the same machine.
 * GET shows the form, with the platform, redirect and state as hidden fields; POST gets them back,
 * logs in through Accounts and redirects. Nothing is kept on the server between the two, so Check
 * runs on both.
 */
using System.Net;
using System.Text.Encodings.Web;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Quorbel.Backend.Rules;

namespace Quorbel.Backend.Http;

/// <summary>
/// The backend's own web login: a page with a name and password form. It ends by sending the
/// browser back to the client's loopback address with the new user key and the client's state.
/// </summary>
public static partial class BrowserLogin
{
    public const string Path = "/user/login/dovrin";

    [GeneratedRegex("^[A-Za-z0-9_-]{1,128}$")]
    private static partial Regex StatePattern();

    public static void Map(WebApplication app, BackendCore core)
    {
        app.MapGet(Path, async ctx =>
        {
            // Checked before the form is shown, so a bad link fails before the user types a
            // password.
            var (platform, redirect, state) = Check(Fields.Query(ctx));
            await Page(ctx, 200, platform, redirect, state, null);
        });
        app.MapPost(Path, async ctx =>
        {
            var f = await Fields.FormAsync(ctx);
            // The hidden fields come back from the browser and could have changed, so they are
            // checked again before a key is sent to the redirect.
            var (platform, redirect, state) = Check(f);
            string name = f.RequiredText("name", 64), password = f.RequiredText("password", 256);
            string key;
            try
            {
                key = await Accounts.BrowserLoginAsync(core, name, password);
            }
            catch (ApiException e) when (e.Status is 400 or 401)
            {
                // Shows the form again with the same hidden fields, so the user can retry without
                // going back to the client. Errors with another status are not caught.
                await Page(ctx, e.Status, platform, redirect, state, e.Status == 401 ? "Wrong name or password" : e.Message);
                return;
            }
            // A redirect ending in /cb gets "?userKey=", one ending in /cb?a=1 gets "&userKey=".
            // The text can simply go at the end because IsLoopback refuses fragments.
            string separator = redirect.Contains('?') ? "&" : "?";
            ctx.Response.Redirect(redirect + separator + "userKey=" + Uri.EscapeDataString(key) + "&state=" + Uri.EscapeDataString(state));
        }).RequireRateLimiting(Endpoints.LoginLimit);
    }

    private static (string platform, string redirect, string state) Check(Fields f)
    {
        // A missing platform is accepted as "unknown", while a missing redirect or state is an
        // error.
        string platform = f.Text("platform") ?? "unknown";
        if (platform.Length > 16 || !platform.All(char.IsAsciiLetterLower)) throw ApiException.BadRequest("Invalid platform");
        string redirect = f.Text("redirect_uri") ?? throw ApiException.BadRequest("Missing field redirect_uri");
        if (!IsLoopback(redirect)) throw ApiException.BadRequest("Invalid redirect");
        string state = f.Text("state") ?? throw ApiException.BadRequest("Missing field state");
        if (!StatePattern().IsMatch(state)) throw ApiException.BadRequest("Invalid field state");
        return (platform, redirect, state);
    }

    /// <summary>Only plain http to this machine: the key must never travel to another host.</summary>
    public static bool IsLoopback(string address)
    {
        // A fragment would swallow the query added later, so the key would not reach the client's
        // listener. Any port is accepted.
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != "http" || uri.UserInfo.Length > 0 || uri.Fragment.Length > 0) return false;
        // IPv6 hosts come in brackets, which must go before parsing. Names other than localhost
        // are not looked up, so one that merely resolves to this machine is refused.
        return uri.Host == "localhost" || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
    }

    private static async Task Page(HttpContext ctx, int status, string platform, string redirect, string state, string? error)
    {
        var h = HtmlEncoder.Default;
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = "text/html; charset=utf-8";
        ctx.Response.Headers.CacheControl = "no-store";
        // Allows the inline style block and a form that posts to this origin. A script or image
        // added to the page will not load unless this is widened.
        ctx.Response.Headers["Content-Security-Policy"] = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'";
        // Encoded here and inserted below as finished markup, so it must not be encoded again.
        string message = error == null ? "" : $"<p class=\"error\">{h.Encode(error)}</p>";
        // With two dollar signs a value needs double braces, which leaves the single braces of the
        // CSS as plain text.
        await ctx.Response.WriteAsync($$"""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><title>Quorbel sign-in</title>
            <style>body{background:#1e2530;color:#f3ead8;font-family:sans-serif;display:flex;justify-content:center;margin-top:10vh}
            form{display:flex;flex-direction:column;gap:.6em;width:18em}input{padding:.5em}button{padding:.6em;background:#f2a53a;border:0}
            .error{color:#ff8a8a}</style></head>
            <body><form method="post" action="{{Path}}">
            <h1>Quorbel</h1>{{message}}
            <label>Account name <input name="name" required minlength="3" maxlength="24" autocomplete="username"></label>
            <label>Password <input name="password" type="password" required minlength="8" maxlength="128" autocomplete="current-password"></label>
            <input type="hidden" name="platform" value="{{h.Encode(platform)}}">
            <input type="hidden" name="redirect_uri" value="{{h.Encode(redirect)}}">
            <input type="hidden" name="state" value="{{h.Encode(state)}}">
            <button type="submit">Sign in</button>
            <small>A new name makes a new account.</small>
            </form></body></html>
            """);
    }
}
