/*
 * Pins down the order in which a tutorial match gives out its sections, along with section
 * defaults, health clamping and the wording of dialogs. The match is never run: the tests flip
 * each section's isActive and isDone by hand between calls to NextSection and GetCurrentSection.
 * The next section depends on what is done and the current one on what is active, so the flags
 * must be set in that order of play.
 */
using Quorbel.Engine;
using Quorbel.Tutorial;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.Tutorial;

/// <summary>The order a tutorial match hands out its sections, and the section's own starting values.</summary>
public class TutorialMatchScriptTests
{
    private static TutorialSection NewSection(string name) => new GameObject(name).AddComponent(new TutorialSection { sectionName = name });

    /// <summary>
    /// Marks a section as running and as used up in one step. The active flag makes it the current
    /// section; the done flag stays set afterwards, so an opening is not handed out twice.
    /// </summary>
    private static void Start(TutorialSection s)
    {
        s.isActive = true;
        s.isDone = true;
    }

    [Fact]
    public void SectionsComeInOrderTheClosingOnceAndEmptyEntriesArePassedOver()
    {
        using var world = new WorldScope();
        var open = NewSection("open");
        var a = NewSection("a");
        var b = NewSection("b");
        var end = NewSection("end");
        var match = new TutorialMatch { initSection = open, section = { a, null, b }, endSection = end };

        // Nothing has been started yet, so there is no current section even though the match has
        // some to give.
        Assert.Null(match.GetCurrentSection());
        Assert.Same(open, match.NextSection());
        Start(open);
        Assert.Same(open, match.GetCurrentSection());
        // Clearing the active flag ends the section; its done flag is left as it was.
        open.isActive = false;
        Assert.Same(a, match.NextSection());
        Start(a);
        Assert.Same(a, match.GetCurrentSection());
        a.isActive = false;
        // The empty entry holds no lesson: it neither ends the match nor counts as one.
        Assert.Same(b, match.NextSection());
        Start(b);
        Assert.Same(b, match.GetCurrentSection());
        b.isActive = false;
        Assert.Same(end, match.NextSection());
        Start(end);
        Assert.Same(end, match.GetCurrentSection());
        // The closing section has been used, so the match has nothing left and answers null
        // instead of repeating it.
        Assert.Null(match.NextSection());
    }

    [Fact]
    public void AnOpeningAlreadyPlayedIsSkippedAndAMatchWithoutSectionsEndsAtOnce()
    {
        using var world = new WorldScope();
        var open = NewSection("open");
        open.isDone = true;
        var a = NewSection("a");
        // The opening was marked done before this match existed, so the section's own flag
        // decides, not the match's history.
        Assert.Same(a, new TutorialMatch { initSection = open, section = { a } }.NextSection());
        Assert.Null(new TutorialMatch().NextSection());
    }

    [Fact]
    public void ASectionStartsWithNoSaleNoPurchaseAndNoMergeSeen()
    {
        using var world = new WorldScope();
        var s = NewSection("s");
        // Minus one marks "none" because zero is a usable index; a default of zero would look like
        // a real sale.
        Assert.Equal(new Vector2Int(-1, -1), s.unitBoardIndexSold);
        Assert.Equal(-1, s.unitReserveIndexSold);
        Assert.Equal(TutorialSection.NO_UNIT_BOUGHT, s.unitIdBought);
        Assert.Equal(TutorialSection.NO_UNIT_MERGE, s.unitIdToMerge);
        Assert.Equal(-1, s.currentReserveIndex);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(4, 4)]
    [InlineData(10, 10)]
    [InlineData(11, 10)]
    [InlineData(250, 10)]
    public void HealthStaysBetweenZeroAndTheMatchsStartingHealth(int value, int shown)
    {
        // The table above is written for a starting health of 10, so that value is asserted first.
        // If it changes, this fails plainly and the rows need new numbers: 11 gives 10 and -5
        // gives 0.
        int starting = new ClientSession().TUTORIAL_PLAYER_HEALTH;
        Assert.Equal(10, starting);
        Assert.Equal(shown, TutorialSectionContext.ClampHealth(value, starting));
    }

    [Fact]
    public void TheDesktopKeepsItsClickWordingAndATouchScreenGetsItsOwn()
    {
        using var world = new WorldScope();
        var s = NewSection("s");
        s.dialogs = new[] { new TutorialDialog("Good.\n" + TutorialScene.CONTINUE) };
        s.SetMobileDialog();
        Assert.Contains("Click anywhere", s.dialogs[0].text);
        Assert.DoesNotContain("Tap anywhere", s.dialogs[0].text);
        // Called directly, the rewrite happens whatever the platform, whereas SetMobileDialog
        // above left the desktop text alone.
        s.dialogs[0].UpdateForMobile();
        Assert.Contains("Tap anywhere", s.dialogs[0].text);
    }
}
