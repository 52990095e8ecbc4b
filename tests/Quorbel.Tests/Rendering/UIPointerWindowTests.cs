using System.Diagnostics;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Tests.Rendering;

/// <summary>Real X pointer events through the window to a button of the look.</summary>
public class UIPointerWindowTests
{
    [Fact]
    public void AClickOfTheRealPointerPressesTheButtonUnderIt()
    {
        Button button = null!, other = null!;
        int clicks = 0, otherClicks = 0;
        using var s = new WindowSession(_ =>
        {
            UILook.Register();
            var canvas = UIBuilder.CreateCanvas("Canvas");
            button = UILook.Button(canvas.transform, "Play", ButtonKind.Primary, new System.Numerics.Vector2(400, 120));
            button.onClick.AddListener(() => clicks++);
            other = UILook.Button(canvas.transform, "Back", ButtonKind.Secondary, new System.Numerics.Vector2(400, 120));
            other.rectTransform.anchoredPosition = new System.Numerics.Vector2(0, -300);
            other.onClick.AddListener(() => otherClicks++);
        });
        var at = button.rectTransform.GetScreenRect().center;
        var wid = DesktopInputTests.FindOwnWindow();
        var psi = new ProcessStartInfo(DesktopInputTests.Xdotool()) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[]
        {
            "windowfocus", wid, "sleep", "0.2",
            "mousemove", "--window", wid, ((int)at.X).ToString(), ((int)at.Y).ToString(), "sleep", "0.2",
            "mousedown", "1", "sleep", "0.1", "mouseup", "1", "sleep", "0.2",
        })
            psi.ArgumentList.Add(a);
        using var tool = Process.Start(psi)!;
        tool.StandardOutput.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        bool hovered = false;
        while (clock.Elapsed < TimeSpan.FromSeconds(10) && !(tool.HasExited && clicks > 0))
        {
            s.Frames(1);
            hovered |= button.currentSelectionState == Selectable.SelectionState.Highlighted;
        }
        s.Frames(10);
        if (!tool.HasExited) tool.Kill();
        Assert.True(hovered, "the button lit up under the pointer");
        Assert.Equal(1, clicks);
        Assert.Equal(0, otherClicks);
    }
}
