/*
 * Plays a short match to its end in a real window, puts long names into the final ranking's rows
 * and measures the text layout that results. The verdict rests on layout numbers (line count,
 * widest line, covered height) held against the field's rectangle; the screenshot is taken but not
 * compared.
 */
using Quorbel.Core;
using Quorbel.Engine.Raylib;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.Hud;

/// <summary>The final ranking in a real window with names of the longest kind: each stays on one line of its field.</summary>
public class ResultsLongNameRenderTests
{
    [Fact]
    public void LongNamesStayOnOneLineOfTheirFields()
    {
        Assert.True(X11Display.CanOpen(), "No X display: window tests need one. Run them through ./test.sh.");
        using var rig = new ResultsRig(true, views: true);
        var window = new DesktopHost();
        // The window is released by the world's close callback rather than by a using of its own.
        rig.Rig.Server.World.OnClose(window.Dispose);
        DesktopDisplay.Install();
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                rig.Step();
                window.Render();
            }
        }
        rig.Rig.StartMatch();
        rig.ShortMatch(ownHealth: 1, othersHealth: 3);
        Assert.True(rig.RunUntil(() => rig.Runner.currentState == ChessGameState.Ended, 1500), "the match never ended");
        Assert.True(rig.WaitForButton(MatchResults.CONTINUE, 5), "no final ranking");
        rig.Step(60);
        var ranking = ResultsRig.Find<MatchResults>(MatchResults.ROOT);
        // Inactive rows are left out, and an empty list must fail here: the loops below would
        // otherwise pass without checking anything.
        var rows = ranking.ranksPos.Where(r => r.gameObject.activeSelf).ToList();
        Assert.NotEmpty(rows);
        // Sixteen of the widest letters and a number, as a player may be called.
        foreach (var row in rows) row.userNameText!.text = "WWWWWWWWWWWWWWWW#1234";
        // The names have just been replaced, so frames run and the canvases are updated before any
        // size is read.
        Frames(5);
        Canvas.ForceUpdateCanvases();
        WindowSession.Screenshot(window, Frames, "results-long-names.png");
        foreach (var row in rows)
        {
            var t = row.userNameText!;
            var layout = t.GetLayout();
            Assert.Equal(1, layout.lineCount);
            // Half a unit of slack keeps rounding from failing a name that exactly fills its
            // field.
            Assert.True(layout.lines.Max(l => l.width) <= t.rectTransform.rect.width + 0.5f, $"the name is {layout.lines.Max(l => l.width):F0} wide in a field of {t.rectTransform.rect.width:F0}");
            Assert.True(layout.coveredHeight <= t.rectTransform.rect.height + 0.5f, "the name is taller than its field");
        }
    }
}
