/*
 * Takes one real window through a whole news session: loading, opening, the picture cache, an
 * article's detail view, closing, and then the patch notes. The steps depend on each other, since
 * the window grows to 1920x1080 partway and entries picked early are measured again later. Drawing
 * is checked by counting pixels near a palette colour inside an element's screen area, so frames
 * are run before each screenshot to let the view settle.
 */
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu.News;
using Quorbel.Presentation;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.Menu;

/// <summary>The news panel with the backend's articles and pictures, an article's detail view, and the patch notes, in the real window.</summary>
public sealed class NewsRenderTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// The cast throws if the named object has a plain Transform, so use it only for UI objects.
    /// </summary>
    private static RectTransform Rect(string name) => (RectTransform)ClientWindow.Find<Transform>(name);

    [Fact]
    public void TheNewsPanelDrawsItsArticlesWithTheirPicturesOpensOneAndThePatchNotesShowOnce()
    {
        using var c = ClientWindow.InMenuOn(backend.Domain, "Reader", drawOnlyPictures: true);
        var news = ClientWindow.Find<NewsManager>(NewsBuilder.NEWS_HOLDER);
        Assert.True(c.FramesWithin(() => news.wasCharged, 60), "the news never loaded");
        Assert.False(news.IsShown, "news loaded in the background opened the panel");
        Assert.True(ClientWindow.Find<Transform>(NewsBuilder.NEWS_BUTTON).gameObject.activeSelf, "no news button");
        // The articles are split by in_carousel, one entry each, and each carousel entry has one
        // dot.
        Assert.Equal(news.currentNews.Count(a => a.in_carousel), news.bigNewsList.Count);
        Assert.Equal(news.currentNews.Count(a => !a.in_carousel), news.smallNewsList.Count);
        Assert.Equal(news.bigNewsList.Count, news.dotsNewsList.Count);

        c.Click(Rect(NewsBuilder.NEWS_BUTTON));
        Assert.True(c.FramesUntil(() => news.currentNews.All(a => NewsPictures.IsCached(a.cover_image!) || a.in_carousel) && news.currentNews.Where(a => a.in_carousel).All(a => NewsPictures.IsCached(a.tall_image!)), 900), "the pictures did not arrive");
        c.Frames(30);
        var pic = new Picture(c.Screenshot("news-1280.png"));
        Keep("news-1280.png");
        var first = news.bigNewsList[0];
        Assert.NotSame(NewsPictures.Placeholder(), first.principalImage!.sprite);
        Assert.True(pic.DistinctColoursIn(((RectTransform)first.principalImage.transform).GetScreenRect()) > 20, "the carousel's picture is not drawn");
        // The backend's picture: its slate ground, not a blank tile.
        Assert.True(pic.CountNear((RectTransform)first.principalImage.transform, UIPalette.Hex(0x1E2530), 24) > 2000, "the downloaded picture is not what is drawn");
        Assert.True(pic.CountNear(first.title!.rectTransform, UIPalette.Text, 40) > 100, "the carousel's title is not drawn");
        var small = news.smallNewsList[0];
        Assert.True(pic.CountNear(small.title!.rectTransform, UIPalette.Text, 40) > 100, "a small entry's title is not drawn");
        Assert.Equal(Color.white, news.dotsNewsList[0].dotImage!.color);

        // A picture asked for again comes from the cache; one the backend does not have shows the placeholder.
        int downloads = NewsPictures.Downloads;
        Sprite? again = null, missing = null;
        bool missingAnswered = false;
        // A cached picture must be handed over before Get returns: the result is checked with no
        // frame in between, and the download count must not move.
        NewsPictures.Get(c.Services, news.currentNews[0].cover_image!, s => again = s);
        Assert.Equal(downloads, NewsPictures.Downloads);
        Assert.NotNull(again);
        // The callback receives null for a picture that cannot be had. Null is also the variable's
        // starting value, so a separate flag shows that the answer has come.
        NewsPictures.Get(c.Services, "//" + backend.Domain + "/api/news/image/999999/cover.png", s => { missing = s; missingAnswered = true; });
        Assert.True(c.FramesWithin(() => missingAnswered, 60));
        Assert.Null(missing);

        // An article opens in its detail view.
        c.Click((RectTransform)small.transform);
        c.Frames(30);
        Assert.True(news.ShowsArticle, "the article did not open");
        // The clicked entry is the first small one, so this relies on the small list keeping the
        // order of currentNews.
        var article = news.currentNews.First(a => !a.in_carousel);
        Assert.Equal(article.title, ClientWindow.Find<Text>(NewsBuilder.DETAIL_TITLE).text);
        // Fixes only the shape, two digits, two digits and four digits; it does not tell day from
        // month.
        Assert.Matches(@"^\d\d/\d\d/\d{4}$", ClientWindow.Find<Text>(NewsBuilder.DETAIL_DATE).text);
        c.Resize(1920, 1080);
        c.Frames(20);
        var detail = new Picture(c.Screenshot("news-detail-1920.png"));
        Keep("news-detail-1920.png");
        Assert.True(detail.CountNear(Rect(NewsBuilder.DETAIL_BODY), UIPalette.Text, 40) > 400, "the body is not drawn");
        c.Click(Rect(NewsBuilder.NEWS_BACK));
        c.Frames(30);
        Assert.False(news.ShowsArticle);
        var list = new Picture(c.Screenshot("news-1920.png"));
        Keep("news-1920.png");
        // More pixels are asked for than the 100 at 1280x720, because the same title covers a
        // larger area in the bigger window.
        Assert.True(list.CountNear(first.title.rectTransform, UIPalette.Text, 40) > 150, "the carousel's title is not drawn at 1920");
        c.Click(Rect(NewsBuilder.NEWS_CLOSE));
        c.Frames(30);
        Assert.False(news.IsShown);

        // Patch notes: shown after a rewards check once the tutorial is behind the player, then never again.
        var users = TestRoot.Services.User!;
        // Stores the current tutorial as passed, which the patch notes wait for.
        TestRoot.Services.Storage!.SetInt(users.GetKeyForCurrentTutorial(), 1);
        var popup = ClientWindow.Find<PatchNotesPopup>("PatchNotes");
        var notes = TestRoot.Services.Items!.patchNotes;
        Assert.NotNull(notes);
        // Tutorial rewards still waiting are cleared, so that they do not stand in the way when
        // the event below is triggered.
        if (TestRoot.Services.Items!.HasTutorialRewardsAvalible()) TestRoot.Services.Items!.userAvailableRewards.Clear();
        TestRoot.Services.Events!.Trigger(new OnPlayerRewardsChecked());
        c.Frames(30);
        Assert.True(popup.IsShown, "the patch notes did not show");
        // Showing the notes stores their id, and a repeat of the same id is what the second
        // trigger below must recognise.
        Assert.Equal(notes!.id, TestRoot.Services.Storage!.GetString(Env.KEY_PATCH_NOTES, ""));
        var shot = new Picture(c.Screenshot("patch-notes-1920.png"));
        Keep("patch-notes-1920.png");
        Assert.True(shot.CountNear(popup.titleEntry!.rectTransform, UIPalette.Text, 40) > 150, "the notes' title is not drawn");
        // Closed before the event is sent again, so a popup that is shown at the end can only have
        // been opened a second time.
        c.Click(Rect(NewsBuilder.PATCH_NOTES_CLOSE));
        c.Frames(10);
        TestRoot.Services.Events!.Trigger(new OnPlayerRewardsChecked());
        c.Frames(10);
        Assert.False(popup.IsShown, "the same notes showed twice");
    }

    /// <summary>
    /// Copies a screenshot to the folder named by the environment variable and does nothing when
    /// that is unset or empty. The screenshot must already have been taken under the same name, or
    /// the copy throws; an older copy is overwritten.
    /// </summary>
    private static void Keep(string name)
    {
        var dir = Environment.GetEnvironmentVariable("QUORBEL_MENU_PNG");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        File.Copy(Path.Combine(WindowSession.ShotFolder, name), Path.Combine(dir, name), true);
    }
}
