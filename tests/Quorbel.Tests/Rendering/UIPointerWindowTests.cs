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
        bool hovered = false, pressed = false;
        void Frame()
        {
            s.Frames(1);
            hovered |= button.currentSelectionState == Selectable.SelectionState.Highlighted;
            pressed |= button.currentSelectionState == Selectable.SelectionState.Pressed;
        }
        // Each event is sent once the button has shown the one before: a press and its release
        // that reach the window between the same two frames would be lost.
        DesktopInputTests.Focus(Frame, wid);
        DesktopInputTests.Step(Frame, () => hovered, "the button never lit up under the pointer",
            "mousemove", "--window", wid, ((int)at.X).ToString(), ((int)at.Y).ToString());
        DesktopInputTests.Step(Frame, () => pressed, "the button never showed the press", "mousedown", "1");
        DesktopInputTests.Step(Frame, () => clicks > 0, "the release never clicked the button", "mouseup", "1");
        s.Frames(10);
        Assert.True(hovered, "the button lit up under the pointer");
        Assert.Equal(1, clicks);
        Assert.Equal(0, otherClicks);
    }
}
