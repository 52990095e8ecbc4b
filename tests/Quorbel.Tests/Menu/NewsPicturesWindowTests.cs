using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu.News;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Rendering;
using Quorbel.Tests.Tutorial;

namespace Quorbel.Tests.Menu;

/// <summary>The news entries show drawn scenes from the backend, not a plain band of colour, at both window sizes.</summary>
public sealed class NewsPicturesWindowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>Hues (in twelve steps) that cover a noticeable share of the coloured pixels: a scene has several, a band of the accent one.</summary>
    private static int Hues(Picture pic, Rect r)
    {
        var counts = new int[12];
        int coloured = 0;
        for (int y = (int)r.yMin; y < (int)r.yMax; y += 2)
            for (int x = (int)r.xMin; x < (int)r.xMax; x += 2)
            {
                var p = pic[x, y];
                int max = Math.Max(p.r, Math.Max(p.g, p.b)), min = Math.Min(p.r, Math.Min(p.g, p.b));
                if (max < 50 || max - min < 40) continue;
                float h = max == p.r ? (p.g - p.b) / (float)(max - min) : max == p.g ? 2f + (p.b - p.r) / (float)(max - min) : 4f + (p.r - p.g) / (float)(max - min);
                counts[(int)MathF.Floor((h + 6f) % 6f * 2f) % 12]++;
                coloured++;
            }
        return counts.Count(c => c > coloured / 30);
    }

    [Fact]
    public void EveryNewsPictureIsADrawnScene()
    {
        using var c = ClientWindow.InMenuOn(backend.Domain, "Reader", drawEvery: 4);
        var news = ClientWindow.Find<NewsManager>(NewsBuilder.NEWS_HOLDER);
        Assert.True(c.FramesUntil(() => news.wasCharged, 900), "the news never loaded");
        c.Click((RectTransform)ClientWindow.Find<Transform>(NewsBuilder.NEWS_BUTTON));
        Assert.True(c.FramesUntil(() => news.currentNews.All(a => NewsPictures.IsCached(a.cover_image!) || a.in_carousel) && news.currentNews.Where(a => a.in_carousel).All(a => NewsPictures.IsCached(a.tall_image!)), 900), "the pictures did not arrive");
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
        {
            WindowResize.To(c, w, h, 30);
            var pic = new Picture(c.Screenshot($"news-pictures-{w}x{h}.png"));
            foreach (var entry in news.bigNewsList.Take(1).Concat(news.smallNewsList))
            {
                var image = entry.principalImage!;
                Assert.NotSame(NewsPictures.Placeholder(), image.sprite);
                var r = image.rectTransform.GetScreenRect();
                int hues = Hues(pic, r);
                Assert.True(hues >= 3, $"{w}x{h}: the picture of \"{entry.title!.text}\" has {hues} hue(s): a band of colour, not a scene");
            }
        }
    }
}
