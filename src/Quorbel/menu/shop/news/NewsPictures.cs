using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;

namespace Quorbel.Menu.News;

/// <summary>
/// The pictures of news and patch notes, downloaded from the backend by address once and kept
/// for the session; asks for the same address while it downloads share the one download. A
/// picture that cannot be had shows the placeholder, painted in the game's look.
/// </summary>
public static class NewsPictures
{
    private static readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Action<Sprite?>>> waiting = new(StringComparer.Ordinal);
    private static Sprite? placeholder;

    static NewsPictures() => SingletonRegistry.Register(() =>
    {
        cache.Clear();
        waiting.Clear();
    });

    /// <summary>Downloads started since the process began (a test reads it to see the cache work).</summary>
    public static int Downloads { get; private set; }

    public static bool IsCached(string url) => cache.ContainsKey(url);

    /// <summary>The picture at the address, now when it is kept, else when it arrives; null when it fails.</summary>
    public static void Get(ClientServices services, string url, Action<Sprite?> done)
    {
        if (cache.TryGetValue(url, out var kept))
        {
            done(kept);
            return;
        }
        if (waiting.TryGetValue(url, out var list))
        {
            list.Add(done);
            return;
        }
        var api = services.Api;
        if (api == null)
        {
            done(null);
            return;
        }
        waiting[url] = new List<Action<Sprite?>> { done };
        Downloads++;
        api.GetImageFromRequest(url, reply =>
        {
            Sprite? sprite = null;
            if (reply.cover_image is { } texture)
                sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), Vector2.Zero, 100f, default, url);
            if (sprite != null) cache[url] = sprite;
            Answer(url, sprite);
        }, _ => Answer(url, null));
    }

    private static void Answer(string url, Sprite? sprite)
    {
        if (!waiting.Remove(url, out var list)) return;
        if (sprite == null) Logger.Error("Fail to load image");
        foreach (var done in list) done(sprite);
    }

    /// <summary>A slate card with the game's gold star on a soft band of light.</summary>
    public static Sprite Placeholder()
    {
        if (placeholder != null) return placeholder;
        const int w = 256, h = 256;
        var p = new ShapePainter(w, h);
        p.Fill(Shape.RoundedRect(new Rect(0, 0, w, h), 18), Paint.Vertical(UIPalette.Lighten(UIPalette.PanelRaised, 0.06f), UIPalette.Panel, 0, h));
        p.Fill(Shape.Polygon(new Vector2(0, h * 0.75f), new Vector2(w * 0.75f, 0), new Vector2(w, 0), new Vector2(w, h * 0.2f), new Vector2(w * 0.2f, h), new Vector2(0, h)), UIPalette.Accent.WithAlpha(0.12f));
        var c = new Vector2(w / 2f, h / 2f);
        p.Fill(Shape.Circle(c, 62), UIPalette.Inset);
        p.Stroke(Shape.Circle(c, 62), 5, UIPalette.Gold.WithAlpha(0.5f));
        p.Fill(Shape.Star(c, 40, 17), UIPalette.Gold);
        var packer = new SpritePacker("NewsPlaceholder", 512);
        return placeholder = packer.Add("NewsPlaceholder", p);
    }
}
