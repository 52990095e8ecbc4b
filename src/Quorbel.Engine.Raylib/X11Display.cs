using System.Runtime.InteropServices;

namespace Quorbel.Engine.Raylib;

/// <summary>
/// Asks Xlib whether a display can be opened. Raylib aborts the whole process when it cannot
/// create a window, so the client checks first and exits with a message instead.
/// </summary>
public static partial class X11Display
{
    public const string NoDisplayMessage = "quorbel: cannot open a display (set DISPLAY, or run under xvfb-run)";
    public const int NoDisplayExitCode = 2;

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>
    /// True when the display in DISPLAY accepts a connection. A few quick tries: a virtual server
    /// that just lost its last client refuses connections while it resets.
    /// </summary>
    public static bool CanOpen()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            if (attempt > 0) Thread.Sleep(150);
            try
            {
                var d = XOpenDisplay(IntPtr.Zero);
                if (d == IntPtr.Zero) continue;
                XCloseDisplay(d);
                return true;
            }
            catch (DllNotFoundException) { return false; }
            catch (EntryPointNotFoundException) { return false; }
        }
        return false;
    }
}
