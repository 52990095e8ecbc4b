/*
 * Writes the three kinds of reply: typed JSON, errors and raw bytes. Each method sets the status
 * and headers before it writes the body, because they can no longer change once the body has
 * begun. Error first discards whatever was prepared, so it can replace a half-built reply that has
 * not started.
 */
using System.Text;
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Quorbel.Backend.Wire;

namespace Quorbel.Backend.Http;

/// <summary>Writes replies: records as JSON, errors in the one error shape.</summary>
public static class Reply
{
    public static Task Json<T>(HttpContext ctx, T value, JsonTypeInfo<T> info)
    {
        ctx.Response.StatusCode = 200;
        return ctx.Response.WriteAsJsonAsync(value, info);
    }

    public static Task Error(HttpContext ctx, int status, string message)
    {
        var response = ctx.Response;
        // Clear throws once the response has started, so that must be ruled out before calling.
        response.Clear();
        response.StatusCode = status;
        if (status >= 400)
        {
            // The client reports "code: reason phrase", so the phrase carries the message.
            var feature = ctx.Features.Get<IHttpResponseFeature>();
            if (feature != null) feature.ReasonPhrase = PhraseOf(message);
        }
        return response.WriteAsJsonAsync(new ApiErrorResponse { status = "error", message = message }, WireJson.Default.ApiErrorResponse);
    }

    /// <summary>A reason phrase may hold only visible ASCII and blanks.</summary>
    private static string PhraseOf(string message)
    {
        // Each other character becomes one blank, so "Café" is sent as "Caf " in the phrase while
        // the JSON body keeps the full text.
        var phrase = new StringBuilder(message.Length);
        foreach (char c in message)
            phrase.Append(c >= 0x20 && c < 0x7f ? c : ' ');
        return phrase.ToString();
    }

    public static Task Bytes(HttpContext ctx, byte[] body, string contentType, string? sha256 = null)
    {
        ctx.Response.StatusCode = 200;
        ctx.Response.ContentType = contentType;
        ctx.Response.ContentLength = body.Length;
        // The hash is sent as given, not computed or compared with the body here.
        if (sha256 != null) ctx.Response.Headers["X-Content-SHA256"] = sha256;
        return ctx.Response.Body.WriteAsync(body).AsTask();
    }
}
