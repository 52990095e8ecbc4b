/*
 * Checks in a real window that the round's summary, the players' overview and the pairing banner
 * give way to one another. Each test plays on until the match itself brings up the panel in
 * question, then opens the overview by clicking its button. Watch functions run inside the wait
 * conditions and collect every polled moment at which two panels show together, so a short overlap
 * during a transition fails the test at its end.
 */
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Tests.EndToEnd;

namespace Quorbel.Tests.Hud;

/// <summary>The round's summary and the players' overview in a real window: one of them at a time.</summary>
public class RoundSummaryOverviewWindowTests
{
    /// <summary>
    /// Being active is not enough: a frame shrunk or faded to 0.05 or less counts as hidden, so the
    /// tail of a closing animation is no overlap. A missing container means not shown, while a
    /// missing canvas group counts as fully opaque.
    /// </summary>
    private static bool OverviewShown(HUDInfoPanel overview) =>
        overview.containerGO is { } frame && frame.gameObject.activeInHierarchy && frame.localScale.X > 0.05f
        && (overview.containerCanvas?.alpha ?? 1f) > 0.05f && (overview.panelInfoGO?.alpha ?? 1f) > 0.05f;

    private static bool SummaryShown(HUDBattleEndInformation summary) =>
        summary.panel is { } group && group.gameObject.activeInHierarchy && group.alpha > 0.05f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheSummaryAndTheOverviewNeverShowTogether(int width, int height)
    {
        using var r = MatchHudFaultsWindowTests.Prepared(width, height);
        var runner = r.View.Rig.Runner;
        var overview = r.Screen.infoPanel;
        var summary = PlayerHands.All<HUDBattleEndInformation>().Single();
        var both = new List<string>();
        // Returns false every time, so that placed before "||" it runs on each poll without ending
        // the wait; its only effect is the entry added when both panels show.
        bool Watch(string when)
        {
            if (OverviewShown(overview) && SummaryShown(summary)) both.Add($"{when} at {Time.time:0.00} s");
            return false;
        }
        Assert.True(r.Hands.PlayOnToTheBattle(() => runner.currentState, 120), "no battle came");
        // The overview opened during the battle: the round's summary takes its place.
        r.Hands.Click(HudPanels.INFO_BUTTON);
        Assert.True(r.Hands.RunUntil(() => overview.isOpen && OverviewShown(overview), 3), "the Players button opened no overview");
        Assert.True(r.Hands.PlayOnUntil(() => Watch("the summary coming") || SummaryShown(summary), 120), "no round summary came");
        // "&&" binds tighter than "||", so the wait ends only once the summary is showing and the
        // overview has gone.
        Assert.True(r.Hands.RunUntil(() => Watch("the summary shown") || summary.IsShowing && !OverviewShown(overview), 2), "the overview stays open under the summary");
        r.Hands.Step(30);
        MatchHudFaultsWindowTests.Shot(r, $"summary-over-overview-{width}x{height}.png");
        // After the extra frames the summary must still be up, since the next part depends on the
        // overview replacing a summary that is really there.
        Assert.True(SummaryShown(summary), "the summary closed by itself");

        // The overview opened while the summary shows: the summary gives way.
        r.Hands.Click(HudPanels.INFO_BUTTON);
        Assert.True(r.Hands.RunUntil(() => Watch("the overview opening") || overview.isOpen && OverviewShown(overview) && !SummaryShown(summary), 3),
            "the overview did not take the summary's place");
        r.Hands.Step(20);
        MatchHudFaultsWindowTests.Shot(r, $"overview-over-summary-{width}x{height}.png");
        // Checked again after 20 more frames, because the wait above already ends at the first
        // moment the summary is hidden.
        Assert.False(SummaryShown(summary), "the summary came back over the overview");
        Assert.True(both.Count == 0, string.Join("\n", both.Take(6)));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void ThePairingBannerGivesWayToTheOverview(int width, int height)
    {
        using var r = MatchHudFaultsWindowTests.Prepared(width, height);
        var overview = r.Screen.infoPanel;
        var banner = r.Screen.vsPanel.vsContainer;
        Assert.NotNull(banner);
        Assert.True(r.Hands.PlayOnUntil(() => banner.activeInHierarchy, 120), "no pairing banner came");
        r.Hands.Click(HudPanels.INFO_BUTTON);
        Assert.True(r.Hands.RunUntil(() => overview.isOpen && OverviewShown(overview), 3), "the Players button opened no overview");
        r.Hands.Step(10);
        MatchHudFaultsWindowTests.Shot(r, $"overview-over-banner-{width}x{height}.png");
        // Measured once, after the overview has had ten frames to settle; the watch below compares
        // the banner with this fixed rectangle.
        var frame = overview.containerGO!.GetScreenRect();
        var window = new Rect(0, 0, width, height);
        Assert.True(frame.xMin >= 0 && frame.yMin >= 0 && frame.xMax <= window.xMax && frame.yMax <= window.yMax, $"the overview at {frame} leaves the window");
        var shown = new List<string>();
        // An active banner is accepted as long as it stays clear of the overview; only overlapping
        // rectangles are recorded.
        bool Watch()
        {
            if (banner.activeInHierarchy && MatchHudFaultsWindowTests.Overlaps(((RectTransform)banner.transform).GetScreenRect(), frame))
                shown.Add($"the banner at {((RectTransform)banner.transform).GetScreenRect()} over the overview at {Time.time:0.00} s");
            return false;
        }
        // A pairing that comes while the overview is open stays away as well.
        float until = Time.time + HUDVsPanel.SHOW_TIME + 1f;
        // The wait's result is not asserted, because it may end by time or by the overview
        // closing. It lasts up to a second longer than the banner's show time, and only the
        // recorded overlaps decide.
        r.Hands.PlayOnUntil(() => Watch() || Time.time > until || !overview.isOpen, 20);
        Assert.True(shown.Count == 0, string.Join("\n", shown.Take(6)));
    }
}
