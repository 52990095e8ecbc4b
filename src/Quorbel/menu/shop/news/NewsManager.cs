/*
 * Turns the backend's article list into clickable entries and switches between that list and the
 * detail view of one article. A load begins on OnDataLoaded, or from ShowNews while nothing has
 * been loaded yet; Load asks the API, OnNews builds the entries through the supplied factories,
 * and Loaded reveals the result. An entry's button leads to OpenArticle, which cross-fades the two
 * labels, and BackToFirstLabel fades them back. The carousel's page numbers are positions in
 * bigNewsList, and the scroll handler and the dot buttons both rely on that.
 */
using System.Globalization;
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Menu.News;

/// <summary>
/// The news panel: the backend's recent articles, large ones in a carousel with page dots and
/// small ones in a column; an article opens in a detail view with its date, title and body.
/// </summary>
public class NewsManager : Behaviour
{
    /// <summary>The client's services, set by the builder that makes this.</summary>
    public ClientServices services = null!;

    /// <summary>
    /// The close reset must wait longer than a fade lasts: a fade begun before closing has had its
    /// 0.2 seconds when the reset sets the final alphas at 0.3.
    /// </summary>
    public const float FADE_SECONDS = 0.2f, CLOSE_RESET_SECONDS = 0.3f;
    public const string DATE_FORMAT = "MM/dd/yyyy";

    public ScrollRect? bigNewsScroll;
    public GameObject? newsBtn;
    public GameObject? firstLabel, secondLabel;
    public CanvasGroup? firstLabelCanvasGroup, secondLabelCanvasGroup;
    public GameObject? chargingLabel;
    public bool bigNewsCharged, smallNewsCharged, wasCharged;
    public Text? dateSecondLabel, tittleSecondLabel, informationSecondLabel;
    public GameObject? panel;
    public CanvasGroup? containerCanvasGroup;
    public Transform? bigNewsContainer, smallNewsContainer, dotsContainer;
    /// <summary>
    /// Factories: each takes the parent and returns the new entry. OnNews skips the articles of a
    /// kind whose factory or container is null.
    /// </summary>
    public Func<Transform, NewsEntry>? bigNewsPrefab, smallNewsPrefab;
    public Func<Transform, NewsDots>? dotNewsPrefab;
    public int bigNewzIndex;
    public List<NewsEntry> bigNewsList = new(), smallNewsList = new();
    public List<NewsDots> dotsNewsList = new();
    public List<ApiNews> currentNews = new();

    /// <summary>
    /// The first flag lets OnDestroy remove the listener only if Start added it; the second is true
    /// from a request until its reply or failure.
    /// </summary>
    private bool subscribed, loading;
    private Tween? closeReset;

    protected override void Start()
    {
        if (services.Events is { } bus)
        {
            bus.AddListener<OnDataLoaded>(CreateNews);
            subscribed = true;
        }
        bigNewsScroll?.onValueChanged.AddListener(ChangeBigNewz);
    }

    protected override void OnDestroy()
    {
        closeReset?.Kill();
        if (subscribed) services.Events?.RemoveListener<OnDataLoaded>(CreateNews);
        subscribed = false;
    }

    public void CreateNews(OnDataLoaded e) => Load();

    /// <summary>
    /// Runs one request at a time: a call during a download, or without an API, does nothing. Both
    /// callbacks clear the flag, and a failed first load leaves wasCharged false, so the next
    /// ShowNews tries again.
    /// </summary>
    private void Load()
    {
        if (loading || services.Api is not { } api) return;
        loading = true;
        api.GetNewsData(reply =>
        {
            loading = false;
            // The reply may arrive after this object is destroyed, when there is nothing left to
            // build into.
            if (this) OnNews(reply);
        }, _ =>
        {
            loading = false;
            Logger.Error("Fail to load news");
        });
    }

    public void ShowNews()
    {
        panel?.SetActive(true);
        if (containerCanvasGroup != null)
        {
            // Loaded reads this alpha: at 1 it takes the panel as already opened and does not
            // close it when the articles arrive.
            containerCanvasGroup.alpha = 1f;
            containerCanvasGroup.blocksRaycasts = true;
            containerCanvasGroup.interactable = true;
        }
        if (!wasCharged) Load();
    }

    public void HideNews()
    {
        // This only schedules the reset, which runs after the panel has gone, so the switch back
        // to the list is not seen.
        BackToFirstLabelWhenClose();
        panel?.SetActive(false);
    }

    public bool IsShown => panel != null && panel.activeSelf;

    private void OnNews(ApiNewsResponse reply)
    {
        currentNews = reply.articles ?? new List<ApiNews>();
        foreach (var article in currentNews)
        {
            if (article == null || article.in_carousel || smallNewsContainer == null || smallNewsPrefab == null) continue;
            var entry = smallNewsPrefab(smallNewsContainer);
            entry.Init();
            entry.AssignNews(article.cover_image, article.title);
            smallNewsList.Add(entry);
            var shown = article;
            if (entry.GetComponent<Button>() is { } button) button.onClick.AddListener(() => OpenArticle(shown));
        }
        smallNewsCharged = true;
        // Counts carousel articles only: small, large, small, large gives pages 0 and 1, matching
        // bigNewsList rather than currentNews.
        int page = 0;
        foreach (var article in currentNews)
        {
            if (article == null || !article.in_carousel || bigNewsContainer == null || bigNewsPrefab == null) continue;
            var entry = bigNewsPrefab(bigNewsContainer);
            entry.Init();
            entry.AssignNews(article.tall_image, article.title);
            bigNewsList.Add(entry);
            var shown = article;
            if (entry.GetComponent<Button>() is { } button) button.onClick.AddListener(() => OpenArticle(shown));
            if (dotsContainer != null && dotNewsPrefab != null)
            {
                var dot = dotNewsPrefab(dotsContainer);
                dotsNewsList.Add(dot);
                dot.SetIndex(page);
                dot.Init();
                dot.ChangeColor(page == 0);
                // The handler needs its own copy, since page is one variable that keeps growing
                // and would hold the final count at click time.
                int at = page;
                if (dot.GetComponent<Button>() is { } dotButton) dotButton.onClick.AddListener(() => GoToPage(at));
            }
            page++;
        }
        bigNewsCharged = true;
        Loaded();
    }

    private void Loaded()
    {
        if (containerCanvasGroup != null)
        {
            // Loaded in the background: the panel stays closed.
            if (containerCanvasGroup.alpha < 1f) panel?.SetActive(false);
            containerCanvasGroup.alpha = 1f;
            containerCanvasGroup.blocksRaycasts = true;
            containerCanvasGroup.interactable = true;
        }
        chargingLabel?.SetActive(false);
        wasCharged = true;
        newsBtn?.SetActive(smallNewsList.Count + bigNewsList.Count > 0);
    }

    public void ChangeBigNewz(Vector2 position)
    {
        if (bigNewsList.Count == 0) return;
        // With 4 large articles, position 0.5 gives page 2. Position 1 gives 4, past the last dot,
        // so the dots keep their colours.
        int page = (int)(position.X * bigNewsList.Count);
        bigNewzIndex = page;
        if (page < 0 || page >= dotsNewsList.Count) return;
        foreach (var dot in dotsNewsList) dot.ChangeColor(false);
        dotsNewsList[page].ChangeColor(true);
    }

    private void GoToPage(int index)
    {
        foreach (var dot in dotsNewsList) dot.ChangeColor(false);
        if (index >= 0 && index < dotsNewsList.Count) dotsNewsList[index].ChangeColor(true);
        // Spreads the pages over 0 to 1: of 3, page 1 sits at 0.5 and page 2 at 1. A single page
        // takes 0, which avoids dividing by zero.
        if (bigNewsScroll != null) bigNewsScroll.horizontalNormalizedPosition = bigNewsList.Count > 1 ? index / (float)(bigNewsList.Count - 1) : 0f;
    }

    public void OpenArticle(ApiNews article)
    {
        string date;
        // The date is read before any label is touched, so an unreadable one leaves the list on
        // show and the detail view unchanged.
        try
        {
            date = TimeManager.ParseDateTime(article.published?.date ?? "").ToString(DATE_FORMAT, CultureInfo.InvariantCulture);
        }
        catch (FormatException)
        {
            Logger.ErrorFormat("NewsManager: the article {0} has no readable date", article.id);
            return;
        }
        if (dateSecondLabel != null) dateSecondLabel.text = date;
        if (tittleSecondLabel != null) tittleSecondLabel.text = article.title ?? "";
        if (informationSecondLabel != null) informationSecondLabel.text = article.body ?? "";
        secondLabel?.SetActive(true);
        Fade(firstLabelCanvasGroup, 1f, 0f, () => firstLabel?.SetActive(false));
        Fade(secondLabelCanvasGroup, 0f, 1f, null);
    }

    public void BackToFirstLabel()
    {
        firstLabel?.SetActive(true);
        Fade(firstLabelCanvasGroup, 0f, 1f, null);
        Fade(secondLabelCanvasGroup, 1f, 0f, () => secondLabel?.SetActive(false));
    }

    public void BackToFirstLabelWhenClose()
    {
        // Closing again restarts the wait instead of leaving two resets pending.
        closeReset?.Kill();
        closeReset = Tweens.DelayedCall(CLOSE_RESET_SECONDS, () =>
        {
            closeReset = null;
            if (!this) return;
            firstLabel?.SetActive(true);
            if (firstLabelCanvasGroup != null) firstLabelCanvasGroup.alpha = 1f;
            secondLabel?.SetActive(false);
            if (secondLabelCanvasGroup != null) secondLabelCanvasGroup.alpha = 0f;
        }).SetTarget(this);
    }

    private void Fade(CanvasGroup? group, float from, float to, Action? done)
    {
        // Without a group there is nothing to animate, but the caller's last step, such as
        // switching a label off, must still happen.
        if (group == null)
        {
            done?.Invoke();
            return;
        }
        group.alpha = from;
        var tween = group.TweenFade(to, FADE_SECONDS).SetTarget(this);
        if (done != null) tween.OnComplete(() => done());
    }

    /// <summary>The detail view is the one on show.</summary>
    public bool ShowsArticle => secondLabel != null && secondLabel.activeSelf && (firstLabel == null || !firstLabel.activeSelf);
}
