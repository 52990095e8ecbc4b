using Quorbel.Core;

namespace Quorbel.Tests.Presentation;

/// <summary>A display with the modes a test gives it, which records the screen modes the game asks for.</summary>
public sealed class TestDisplay : IDisplayControls
{
    public List<Resolution> Modes { get; init; } = new() { new(1280, 720), new(1920, 1080) };
    public Resolution NativeResolution { get; init; } = new(1920, 1080);
    public List<(Resolution size, bool full)> Applied { get; } = new();

    public IReadOnlyList<Resolution> Resolutions => Modes;
    public int RefreshRate => 60;
    public bool IsFullscreen => false;

    public void SetScreenMode(Resolution size, bool fullscreen) => Applied.Add((size, fullscreen));
}
