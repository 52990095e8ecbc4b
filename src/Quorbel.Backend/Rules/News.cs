/*
 * Serves the news list and the pictures its entries point to. RecentAsync builds image addresses
 * from an article's id and a shape name, and ImageAsync takes those same two parts back, draws the
 * picture on first use and keeps it in a shared dictionary.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.EntityFrameworkCore;
using Quorbel.Backend.Content;
using Quorbel.Backend.Http;

namespace Quorbel.Backend.Rules;

/// <summary>Published news, newest first, with pictures drawn by the backend.</summary>
public static class News
{
    /// <summary>
    /// Keyed by article id and whether the picture is tall. Entries stay as long as the process
    /// runs.
    /// </summary>
    private static readonly ConcurrentDictionary<(int, bool), byte[]> Pictures = new();

    public static async Task<ApiNewsResponse> RecentAsync(BackendCore core, HttpContext ctx)
    {
        await using var db = core.Db.Open();
        // The id breaks ties between equal publication times, so the order and the cut at 20 are
        // stable.
        var articles = await db.News.AsNoTracking().Where(n => n.IsPublished).OrderByDescending(n => n.PublishedMs).ThenByDescending(n => n.Id).Take(20).ToListAsync();
        // Image addresses are scheme-relative, on the address the client reached.
        string host = ctx.Request.Host.HasValue ? ctx.Request.Host.Value! : "127.0.0.1";
        // The shape names must match those ImageAsync accepts.
        string Image(int id, string shape) => "//" + host + "/api/news/image/" + id.ToString(CultureInfo.InvariantCulture) + "/" + shape;
        return new ApiNewsResponse
        {
            articles = articles.Select(n => new ApiNews
            {
                id = n.Id,
                title = n.Title,
                tagline = n.Tagline,
                body = n.Body,
                is_published = n.IsPublished,
                in_carousel = n.InCarousel,
                created = ApiDate.FromMs(n.CreatedMs),
                published = ApiDate.FromMs(n.PublishedMs),
                cover_image = Image(n.Id, "cover.png"),
                tall_image = Image(n.Id, "tall.png"),
            }).ToList(),
        };
    }

    public static async Task<(byte[] png, bool tall)> ImageAsync(BackendCore core, int id, string? shape)
    {
        bool tall = shape switch { "cover.png" => false, "tall.png" => true, _ => throw ApiException.NotFound("Image not found") };
        await using var db = core.Db.Open();
        // Checked on every request, before the cache, so an article taken offline stops serving
        // pictures already drawn.
        if (!await db.News.AnyAsync(n => n.Id == id && n.IsPublished)) throw ApiException.NotFound("Image not found");
        // Simultaneous first requests may each draw the picture, but one result is kept and
        // returned to all.
        return (Pictures.GetOrAdd((id, tall), k => NewsImages.Draw(k.Item1, k.Item2)), tall);
    }
}
