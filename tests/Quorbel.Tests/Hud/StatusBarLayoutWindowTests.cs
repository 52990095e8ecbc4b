/*
 * Measures where the status bar's words and icons fall on screen and checks that neighbours keep
 * apart. The test opens a windowed match at each size, runs it to the preparation, writes two sets
 * of texts straight into the labels and compares screen rectangles from left to right. Ui measures
 * a whole object, Words only the drawn part of a label, since a label's box can be wider than its
 * text.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Tests.Rendering;
using static Quorbel.Tests.Hud.MatchScreenWindowTests;

namespace Quorbel.Tests.Hud;

/// <summary>The status bar's words and icons, each clear of the next, in a real window of each size.</summary>
public class StatusBarLayoutWindowTests
{
    /// <summary>
    /// Throws with the object's name when the lookup finds nothing, so a missing object fails by
    /// name.
    /// </summary>
    private static Rect Ui(Transform root, string name) =>
        (UIBuilder.Find<RectTransform>(root, name) ?? throw new InvalidOperationException("no " + name)).GetScreenRect();

    /// <summary>Where a left-aligned label's words are drawn: from its left edge as wide as they are.</summary>
    private static Rect Words(Text text)
    {
        // The box's screen width over its own width gives the pixels per canvas unit. A box of 200
        // units drawn 100 pixels wide has scale 0.5, so words of 60 units take 30 pixels.
        var r = text.rectTransform.GetScreenRect();
        float scale = r.width / text.rectTransform.rect.width;
        return new Rect(r.x, r.y, text.preferredWidth * scale, r.height);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void ThePhaseIconStandsBeforeItsNameAndTheHealthBeforeTheGoldsCoin(int width, int height)
    {
        var (match, window) = OpenWindowedMatch("Quorbel status bar", width, height);
        using var hud = match;
        hud.RunToState(ChessGameState.Preparing);
        Frames(hud, window, 30);
        var bar = hud.Status.transform;
        // The bar's own spacing between an icon and its words: 6 of its units.
        float gap = 6f * ((RectTransform)bar).GetScreenRect().width / ((RectTransform)bar).rect.width;
        // Collisions are gathered and asserted once at the end, so a single run reports both sets
        // of texts.
        var faults = new List<string>();
        foreach (var (round, phase, health) in new[] { ("Round #1", "Preparing", "100"), ("Round #30", "Battling", "8") })
        {
            hud.Find<Text>("RoundsText").text = round;
            hud.Find<Text>("StateLabel").text = phase;
            hud.Find<Text>("HealthText").text = health;
            // The rectangles below depend on the texts just written, so the layout has to be
            // brought up to date before they are read.
            Canvas.ForceUpdateCanvases();
            var icon = Ui(bar, "StateImage");
            var name = Words(hud.Find<Text>("StateLabel"));
            var rounds = Words(hud.Find<Text>("RoundsText"));
            var timer = Ui(bar, "TimerBadge");
            // With the icon ending at 100 and a gap of 4, a name starting at 103 is a fault and
            // one at 104 is not.
            if (icon.xMax + gap > name.xMin) faults.Add($"{phase}: the icon at {icon} runs into its name at {name}");
            if (rounds.xMax > icon.xMin) faults.Add($"{round}: the round at {rounds} runs into the phase's icon at {icon}");
            if (name.xMax > timer.xMin) faults.Add($"{phase}: the name at {name} runs into the timer at {timer}");
            var hp = Words(hud.Find<Text>("HealthText"));
            var coin = Ui(bar, "MoneyImage");
            if (hp.xMax + gap > coin.xMin) faults.Add($"{health} health at {hp} runs into the gold's coin at {coin}");
            Keep(WindowSession.Screenshot(window, n => Frames(hud, window, n), $"status-{phase}-{width}.png"), $"status-{phase}-{width}.png");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
