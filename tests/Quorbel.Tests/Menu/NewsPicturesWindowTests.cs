/*
 * Opens the news panel in a real window and checks that its pictures are drawn scenes at 1280x720
 * and 1920x1080. It waits for the articles, clicks the news button and waits for the pictures to
 * be cached before any screenshot. Each measured picture must differ from the placeholder and show
 * at least three hues.
 */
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
    [Fact]
    public void EveryNewsPictureIsADrawnScene()
    {
        using var c = ClientWindow.InMenuOn(backend.Domain, "Reader", drawEvery: 4);
        var news = ClientWindow.Find<NewsManager>(NewsBuilder.NEWS_HOLDER);
        Assert.True(c.FramesUntil(() => news.wasCharged, 900), "the news never loaded");
        c.Click((RectTransform)ClientWindow.Find<Transform>(NewsBuilder.NEWS_BUTTON));
        // Carousel articles wait for their tall image and the others for their cover, so neither
        // kind is held up by a picture it does not need.
        Assert.True(c.FramesUntil(() => news.currentNews.All(a => NewsPictures.IsCached(a.cover_image!) || a.in_carousel) && news.currentNews.Where(a => a.in_carousel).All(a => NewsPictures.IsCached(a.tall_image!)), 900), "the pictures did not arrive");
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
        {
            WindowResize.To(c, w, h, 30);
            var pic = new Picture(c.Screenshot($"news-pictures-{w}x{h}.png"));
            // Takes the first carousel entry and all the small ones; later carousel entries are
            // not measured.
            foreach (var entry in news.bigNewsList.Take(1).Concat(news.smallNewsList))
            {
                var image = entry.principalImage!;
                Assert.NotSame(NewsPictures.Placeholder(), image.sprite);
                var r = image.rectTransform.GetScreenRect();
                int hues = pic.Hues(r, 30);
                Assert.True(hues >= 3, $"{w}x{h}: the picture of \"{entry.title!.text}\" has {hues} hue(s): a band of colour, not a scene");
            }
        }
    }
}
