/*
 * Looks at tip bubbles in a real window, first for their place and drawing, then for their timing
 * over several rounds. The first test raises every type at once and compares the bubbles' faces
 * with the screen, with each other and with two controls they must not cover. The second plays the
 * match on to round 5 and has Watch note when each of two tips comes and goes. Both find a bubble
 * by its type's name plus the shared suffix.
 */
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Menu;
using Quorbel.Presentation;
using Quorbel.Tests.Rendering;
using Quorbel.UnitView;
using static Quorbel.Tests.Hud.MatchScreenWindowTests;

namespace Quorbel.Tests.Hud;

/// <summary>Every tip bubble of the match screen drawn at once in a real window of each size (the canvas scales).</summary>
public class TipBubblesWindowTests
{
    /// <summary>
    /// Adds up the differences of the three channels, from 0 for equal to 765 for black against
    /// white. The second colour runs from 0 to 1 and is scaled first: (250, 240, 230) against full
    /// white gives 5 + 15 + 25 = 45.
    /// </summary>
    private static int Distance(Color32 a, Color b) =>
        Math.Abs(a.r - (int)(b.r * 255)) + Math.Abs(a.g - (int)(b.g * 255)) + Math.Abs(a.b - (int)(b.b * 255));

    /// <summary>
    /// Strict comparisons let two bubbles touch along an edge without counting as covering each
    /// other.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void EachBubbleIsDrawnWholeOnScreenWithItsTextAndClearOfTheOthers(int width, int height)
    {
        var (match, window) = OpenWindowedMatch("Quorbel tip bubbles", width, height);
        using var hud = match;
        Frames(hud, window, 60);
        var kinds = Enum.GetValues<ToolTipType>();
        foreach (var type in kinds)
            TestRoot.Services.Events!.Trigger(new ShowTipEvent { type = type, timeToHide = 30f });
        // The long time to hide keeps all the bubbles standing through these frames, the layout
        // and the screenshot.
        Frames(hud, window, 60);
        Canvas.ForceUpdateCanvases();

        var shot = new Picture(Keep(WindowSession.Screenshot(window, n => Frames(hud, window, n), $"hud-tips-{width}.png"), $"hud-tips-{width}.png"));
        var faces = new List<(ToolTipType type, Rect rect)>();
        foreach (var type in kinds)
        {
            var bubble = hud.Find<TipsPopUp>(type + MatchTipBubbles.ROOT_SUFFIX);
            Assert.True(bubble.containerPopUp!.activeInHierarchy, type + " is not up");
            var face = UIBuilder.Find<RectTransform>(bubble.containerPopUp.transform, "Face")!;
            var rect = face.GetScreenRect();
            Assert.True(rect.xMin >= 0 && rect.yMin >= 0 && rect.xMax <= width && rect.yMax <= height, $"{type}'s bubble leaves the screen at {rect}");
            // The mean colour of the face has to lie near the panel colour, which shows that the
            // bubble is painted and not merely active; the margin leaves room for the text on it.
            Assert.True(Distance(Mean(shot, face), UIPalette.Panel) < 160, $"{type}'s bubble is drawn as {Mean(shot, face)}");
            Assert.False(string.IsNullOrWhiteSpace(bubble.infoTxt!.text), type + " has no text");
            faces.Add((type, rect));
        }
        // Starting the inner loop at i + 1 compares each pair once and no bubble with itself.
        for (int i = 0; i < faces.Count; i++)
            for (int j = i + 1; j < faces.Count; j++)
                Assert.False(Overlaps(faces[i].rect, faces[j].rect), $"the {faces[i].type} and {faces[j].type} bubbles cover each other");
        // No bubble hides the volume control, nor the button to show the shop that its tip is about.
        var volume = hud.Find<RectTransform>(HudPanels.VOLUME).GetScreenRect();
        var showShop = hud.Find<RectTransform>("ShowDrawerGroup").GetScreenRect();
        foreach (var (type, rect) in faces)
        {
            Assert.False(Overlaps(rect, volume), $"the {type} bubble at {rect} covers the volume control at {volume}");
            Assert.False(Overlaps(rect, showShop), $"the {type} bubble at {rect} covers the show-shop button at {showShop}");
        }
    }
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void TheRoundsTipsEachComeInTheirRoundAndLeaveOnTimeSoNoTwoStandTogether(int width, int height)
    {
        var (match, window) = OpenWindowedMatch("Quorbel round tips", width, height);
        using var hud = match;
        var kinds = new[] { ToolTipType.recommendedBuilds, ToolTipType.experience };
        // How long each tip should stand, in seconds; Watch allows 1.5 more for growing and
        // shrinking.
        var seconds = new Dictionary<ToolTipType, float> { [ToolTipType.recommendedBuilds] = 5f, [ToolTipType.experience] = 10f };
        // Holds the time at which a tip was first seen in its present showing, and has no entry
        // while the tip is down.
        var since = new Dictionary<ToolTipType, double>();
        var seen = new HashSet<ToolTipType>();
        var faults = new List<string>();
        bool Up(ToolTipType t) => hud.Find<TipsPopUp>(t + MatchTipBubbles.ROOT_SUFFIX).containerPopUp!.activeInHierarchy;
        // Runs as the condition of PlayOnUntil, so it inspects the tips again and again while the
        // match goes on, and ends the run by returning true at round 5.
        bool Watch()
        {
            double now = Quorbel.Engine.Time.timeAsDouble;
            foreach (var t in kinds)
            {
                if (!Up(t))
                {
                    // Forgetting the start lets a tip that comes again be timed afresh, not from
                    // its first showing.
                    since.Remove(t);
                    continue;
                }
                seen.Add(t);
                if (!since.TryGetValue(t, out var from)) since[t] = from = now;
                // The bubble pops in, stays its time and shrinks away; its parent hidden meanwhile does not keep it.
                if (now - from > seconds[t] + 1.5 && faults.Count < 4) faults.Add($"the {t} tip has stood {now - from:0.0} s in round {hud.Runner.currentRound} ({hud.Runner.currentState})");
            }
            if (kinds.All(Up) && faults.Count < 4)
            {
                faults.Add($"two tips stand together in round {hud.Runner.currentRound} ({hud.Runner.currentState})");
                Keep(WindowSession.Screenshot(window, n => Frames(hud, window, n), $"hud-two-tips-{width}.png"), $"hud-two-tips-{width}.png");
            }
            return hud.Runner.currentRound >= 5;
        }
        Assert.True(hud.PlayOnUntil(Watch, 600), $"round 5 never came (round {hud.Runner.currentRound})");
        // Without this, a match in which neither tip ever came would pass with no faults.
        Assert.True(seen.SetEquals(kinds), "tips that never came: " + string.Join(", ", kinds.Except(seen)));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
