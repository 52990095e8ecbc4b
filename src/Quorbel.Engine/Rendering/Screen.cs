namespace Quorbel.Engine;

/// <summary>The drawing surface's size in pixels; a headless run keeps the default.</summary>
public static class Screen
{
    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;
    public static float dpi { get; set; } = 96f;
}
