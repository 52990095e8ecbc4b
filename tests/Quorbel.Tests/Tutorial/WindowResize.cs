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
            for (int i = 0; i < 100 && (Screen.width != width || Screen.height != height); i++) c.Frames(1);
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
