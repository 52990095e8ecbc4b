namespace Quorbel.Core;

/// <summary>
/// What kind of device the client runs on, and the display controls the window backend lends
/// the game. Headless runs keep the defaults: a desktop whose screen cannot be changed.
/// </summary>
public static class ClientPlatform
{
    public const int DEFAULT_QUALITY_LEVEL = 1;
    public static readonly string[] QualityNames = { "Low", "Medium", "High" };

    static ClientPlatform() => SingletonRegistry.Register(Reset);

    /// <summary>Phones and tablets lay the screens out for touch; the desktop never does.</summary>
    public static bool isMobile;

    /// <summary>The graphics quality level, an index into <see cref="QualityNames"/>.</summary>
    public static int qualityLevel = DEFAULT_QUALITY_LEVEL;

    /// <summary>The display the window backend installs; a fixed one without a window.</summary>
    public static IDisplayControls Display { get; private set; } = new FixedDisplay();

    public static void InstallDisplay(IDisplayControls display) => Display = display ?? throw new ArgumentNullException(nameof(display));

    private static void Reset()
    {
        Display = new FixedDisplay();
        isMobile = false;
        qualityLevel = DEFAULT_QUALITY_LEVEL;
    }
}
