/*
 * Reads request input by name from a posted form or the query string and turns bad input into
 * bad-request errors. Both factories reduce their source to one lookup function that yields an
 * empty set for an absent name, so the readers need not know where a value came from. Text is the
 * common path: the required and integer readers build on it, and so inherit its refusal of
 * repeated names.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Primitives;

namespace Quorbel.Backend.Http;

/// <summary>The form fields or query values of one request, read by name and checked.</summary>
public sealed class Fields
{
    /// <summary>
    /// ReadFormAsync enforces these while parsing, so a 65th value or a 65-character key ends in
    /// InvalidDataException, which FormAsync answers as a bad request.
    /// </summary>
    private static readonly FormOptions Limits = new()
    {
        ValueCountLimit = 64,
        KeyLengthLimit = 64,
        ValueLengthLimit = 256 * 1024,
        MultipartBodyLengthLimit = 1024 * 1024,
        MultipartHeadersLengthLimit = 8 * 1024,
    };

    private readonly Func<string, StringValues> lookup;

    private Fields(Func<string, StringValues> lookup) => this.lookup = lookup;

    public static async Task<Fields> FormAsync(HttpContext ctx)
    {
        if (!ctx.Request.HasFormContentType)
        {
            // A POST without fields has no body; anything else must be a form.
            if (ctx.Request.ContentLength is > 0 || ctx.Request.Headers.TransferEncoding.Count > 0)
                throw ApiException.BadRequest("Invalid form");
            // With no body there is nothing to parse, so the caller gets missing fields instead of
            // a form error.
            return new Fields(_ => StringValues.Empty);
        }
        IFormCollection form;
        try
        {
            // BadHttpRequestException is an IOException too; the filter below lets it pass so that
            // its own status, such as 413, reaches the pipeline.
            form = await ctx.Request.ReadFormAsync(Limits, ctx.RequestAborted);
        }
        catch (InvalidDataException)
        {
            throw ApiException.BadRequest("Invalid form");
        }
        catch (IOException e) when (e is not BadHttpRequestException && !ctx.RequestAborted.IsCancellationRequested)
        {
            // A body that ends early, a part under another boundary or a chunk size that does not parse.
            throw ApiException.BadRequest("Invalid form");
        }
        return new Fields(name => form.TryGetValue(name, out var v) ? v : StringValues.Empty);
    }

    public static Fields Query(HttpContext ctx) => new(name => ctx.Request.Query[name]);

    public bool Has(string name) => lookup(name).Count > 0;

    public string? Text(string name)
    {
        var values = lookup(name);
        if (values.Count == 0) return null;
        if (values.Count > 1) throw ApiException.BadRequest("Invalid field " + name);
        return values[0];
    }

    public string RequiredText(string name, int maxLength)
    {
        // Only an absent field is missing; an empty one passes, since just the upper length is
        // checked.
        string value = Text(name) ?? throw ApiException.BadRequest("Missing field " + name);
        if (value.Length > maxLength) throw ApiException.BadRequest("Invalid field " + name);
        return value;
    }

    public int RequiredInt(string name, int min = 0, int max = int.MaxValue) =>
        Int(name, min, max) ?? throw ApiException.BadRequest("Missing field " + name);

    public int? Int(string name, int min = 0, int max = int.MaxValue)
    {
        string? text = Text(name);
        if (text == null) return null;
        return ParseInt(text, min, max) ?? throw ApiException.BadRequest("Invalid field " + name);
    }

    /// <summary>Decimal digits only: no sign, blanks, separators or fractions.</summary>
    public static int? ParseInt(string text, int min = 0, int max = int.MaxValue)
    {
        // Ten digits are the length of int.MaxValue. "0000000042" gives 42, while "2147483648"
        // passes the digit checks and then fails in TryParse as an overflow.
        if (text.Length == 0 || text.Length > 10) return null;
        foreach (char c in text)
            if (c < '0' || c > '9') return null;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value)) return null;
        return value < min || value > max ? null : value;
    }
}
