/*
 * Draws overlay shapes and text by converting engine rectangles and colours to raylib's types and
 * passing them to its 2D calls, with one font, supplied at construction, for all text.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Quorbel.Engine.Raylib;

/// <summary>Overlay drawing with raylib's 2D calls and the game's TrueType font.</summary>
public sealed class RaylibPainter : IPainter
{
    private readonly Font _font;

    internal RaylibPainter(Font font) => _font = font;

    internal static RlColor ToRl(Color c)
    {
        // Goes through Color32 so that raylib receives byte channels.
        Color32 b = c;
        return new RlColor(b.r, b.g, b.b, b.a);
    }

    private static Rectangle ToRl(Rect r) => new(r.x, r.y, r.width, r.height);

    public void DrawRect(Rect rect, Color color) => Raylib_cs.Raylib.DrawRectangleRec(ToRl(rect), ToRl(color));

    public void DrawRectLines(Rect rect, float thickness, Color color) =>
        Raylib_cs.Raylib.DrawRectangleLinesEx(ToRl(rect), thickness, ToRl(color));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Raylib_cs.Raylib.DrawLineEx(from, to, thickness, ToRl(color));

    public void DrawCircle(Vector2 centre, float radius, Color color) =>
        Raylib_cs.Raylib.DrawCircleV(centre, radius, ToRl(color));

    public void DrawText(string text, Vector2 topLeft, float size, Color color)
    {
        if (string.IsNullOrEmpty(text)) return;
        Raylib_cs.Raylib.DrawTextEx(_font, text, topLeft, size, Spacing(size), ToRl(color));
    }

    /// <summary>
    /// Uses the same Spacing as DrawText, so the measured width matches what is drawn. Empty text
    /// has no width but keeps the line height.
    /// </summary>
    public Vector2 MeasureText(string text, float size) =>
        string.IsNullOrEmpty(text) ? new Vector2(0, size) : Raylib_cs.Raylib.MeasureTextEx(_font, text, size, Spacing(size));

    /// <summary>
    /// The gap between letters grows with the text: 1 pixel at size 32, 0.5 at size 16.
    /// </summary>
    private static float Spacing(float size) => size / 32f;
}
