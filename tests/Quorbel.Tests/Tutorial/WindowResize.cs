using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.Tutorial;

/// <summary>The client's window set to a size, as a player drags it there.</summary>
internal static class WindowResize
{
    /// <summary>
    /// Sets the size and runs frames until the client has taken it in, each drawn while it waits:
    /// the window hears of its new size as a frame is shown.
    /// </summary>
    public static void To(ClientWindow c, int width, int height, int settleFrames = 10)
    {
        int every = c.DrawEvery;
        c.DrawEvery = 1;
        try
        {
            Raylib_cs.Raylib.SetWindowSize(width, height);
            // The display is another process: its answer is waited for on the wall clock.
            c.FramesWithin(() => Screen.width == width && Screen.height == height, 30);
        }
        finally
        {
            c.DrawEvery = every;
        }
        c.Frames(settleFrames);
        Canvas.ForceUpdateCanvases();
        Assert.Equal((width, height), (Screen.width, Screen.height));
    }
}
