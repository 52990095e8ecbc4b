using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>The display controls the window backend lends the settings: its modes, size, rate and full screen.</summary>
public interface IDisplayControls
{
    /// <summary>The display's modes; the settings list them from the last entry to the first.</summary>
    IReadOnlyList<Resolution> Resolutions { get; }

    Resolution NativeResolution { get; }

    /// <summary>The refresh rate in Hz.</summary>
    int RefreshRate { get; }

    /// <summary>Whether the window covers the screen now.</summary>
    bool IsFullscreen { get; }

    /// <summary>Puts the window at this size, full screen or not.</summary>
    void SetScreenMode(Resolution size, bool fullscreen);
}

/// <summary>A display that cannot be changed: only the screen's size, at 60 Hz, in a window.</summary>
public sealed class FixedDisplay : IDisplayControls
{
    public IReadOnlyList<Resolution> Resolutions => new[] { NativeResolution };

    public Resolution NativeResolution => new(Screen.width, Screen.height);

    public int RefreshRate => 60;

    public bool IsFullscreen => false;

    public void SetScreenMode(Resolution size, bool fullscreen) { }
}
