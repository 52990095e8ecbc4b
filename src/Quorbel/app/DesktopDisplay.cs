using Quorbel.Core;
using RL = Raylib_cs.Raylib;

namespace Quorbel;

/// <summary>The settings' screen controls on the desktop window: its monitor's modes, size and full screen.</summary>
public static class DesktopDisplay
{
    /// <summary>Window sizes offered besides the monitor's own, where the monitor is large enough.</summary>
    private static readonly Resolution[] CommonSizes =
    {
        new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080), new(2560, 1440), new(3840, 2160),
    };

    public static void Install() => ClientPlatform.InstallDisplay(new Controls());

    private sealed class Controls : IDisplayControls
    {
        // Largest last: the settings list them from the last entry to the first.
        public IReadOnlyList<Resolution> Resolutions
        {
            get
            {
                var monitor = Monitor();
                var sizes = CommonSizes.Where(r => r.width <= monitor.width && r.height <= monitor.height).ToList();
                if (!sizes.Contains(monitor)) sizes.Add(monitor);
                return sizes.OrderBy(r => r.width * r.height).ToList();
            }
        }

        public Resolution NativeResolution => Monitor();

        public int RefreshRate
        {
            get
            {
                int hz = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
                return hz > 0 ? hz : 60;
            }
        }

        public bool IsFullscreen => RL.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen();

        public void SetScreenMode(Resolution size, bool fullscreen) => DesktopDisplay.SetScreenMode(size, fullscreen);
    }

    private static Resolution Monitor()
    {
        int m = RL.GetCurrentMonitor();
        return new Resolution(Math.Max(1, RL.GetMonitorWidth(m)), Math.Max(1, RL.GetMonitorHeight(m)));
    }

    private static void SetScreenMode(Resolution size, bool fullscreen)
    {
        // Full screen is a borderless window over the whole monitor: no video mode switch.
        bool borderless = RL.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode);
        if (fullscreen != borderless) RL.ToggleBorderlessWindowed();
        if (!fullscreen) RL.SetWindowSize(size.width, size.height);
    }
}
