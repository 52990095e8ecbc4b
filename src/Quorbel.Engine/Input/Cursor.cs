using System.Numerics;

namespace Quorbel.Engine;

/// <summary>How the backend shows a pointer image.</summary>
public enum CursorMode { Auto, ForceSoftware }

/// <summary>
/// The pointer's image. No texture means the system's own pointer; with one, the desktop backend
/// hides the system pointer and draws the image with its hot spot on the pointer's position.
/// </summary>
public static class Cursor
{
    public static Texture2D? texture { get; private set; }

    public static Vector2 hotSpot { get; private set; }

    public static CursorMode mode { get; private set; }

    public static void SetCursor(Texture2D? image, Vector2 hotspot, CursorMode cursorMode)
    {
        texture = image;
        hotSpot = image == null ? Vector2.Zero : hotspot;
        mode = cursorMode;
    }

    internal static void Reset() => SetCursor(null, Vector2.Zero, CursorMode.Auto);
}
