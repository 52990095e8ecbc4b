/*
 * Moves the real pointer over a match window and checks in screenshots that the match draws its
 * own arrow there, plain at first and gold once an event says it is over a unit. The window must
 * have focus and its input must be polled each frame before the move can show up in the engine's
 * mouse position. Both pictures are sampled at the same spot.
 */
using Quorbel.Engine;
using Quorbel.Engine.Raylib;
using Quorbel.Players;
using Quorbel.Presentation;
using Quorbel.Tests.Rendering;
using static Quorbel.Tests.Hud.MatchScreenWindowTests;

namespace Quorbel.Tests.Hud;

/// <summary>The match's own pointer drawn under the real pointer, and its unit image over a unit.</summary>
public class MatchCursorWindowTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void TheMatchDrawsItsPointerWhereTheRealPointerIsAndTheGoldOneOverAUnit(int width, int height)
    {
        var (match, window) = OpenWindowedMatch("Quorbel pointer", width, height);
        using var hud = match;
        Frames(hud, window, 60);
        Assert.Same(CursorArt.Pointer, Cursor.texture);

        // At 1920x1080 this is the point (576, 486).
        int x = (int)(width * 0.3f), y = (int)(height * 0.45f);
        var wid = DesktopInputTests.FindOwnWindow();
        void Frame()
        {
            // Polling comes first so that the frame stepped after it sees the pointer's latest
            // position.
            window.PollInput();
            Frames(hud, window, 1);
        }
        DesktopInputTests.Focus(Frame, wid);
        DesktopInputTests.Step(Frame, () => (int)Input.mousePosition.X == x && (int)Input.mousePosition.Y == y,
            "the pointer never reached the window", "mousemove", "--window", wid, x.ToString(), y.ToString());

        var light = new Picture(Keep(WindowSession.Screenshot(window, FramesOf(hud, window), $"match-pointer-{width}.png"), $"match-pointer-{width}.png"));
        int size = CursorArt.SIZE;
        Assert.True(light.CountNear(x, y, size, size, UIPalette.Text, 40) > 60, "the pointer's arrow is not drawn at the pointer");
        Assert.True(light.CountNear(x, y, size, size, UIPalette.Gold, 40) < 10, "the arrow is gold away from a unit");
        // Nothing of the arrow up and left of the hot spot.
        Assert.True(light.CountNear(x - size, y - size, size - 2, size - 2, UIPalette.Text, 40) < 5, "the arrow is not drawn from its tip");

        // The event is fired directly, so no unit has to stand under the pointer.
        TestRoot.Services.Events!.Trigger(new ChangeCursorEvent { isOverUnit = true });
        var gold = new Picture(Keep(WindowSession.Screenshot(window, FramesOf(hud, window), $"match-pointer-unit-{width}.png"), $"match-pointer-unit-{width}.png"));
        Assert.True(gold.CountNear(x, y, size, size, UIPalette.Gold, 40) > 60, "the unit pointer is not drawn gold at the pointer");
    }

    private static Action<int> FramesOf(HudRig hud, DesktopHost window) => n => Frames(hud, window, n);
}
