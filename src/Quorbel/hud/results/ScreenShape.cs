using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Hud;

/// <summary>The screen shapes the match screen lays out for, read from width ÷ height once at start.</summary>
public enum ScreenShape
{
    Other, Tablet, Wide169, Wide2,
}

public static class ScreenShapes
{
    public static float Ratio() => Screen.height > 0 ? Screen.width / (float)Screen.height : 0f;

    /// <summary>4:3 and 3:2 are the tablet shapes; 2:1 includes the 2.056 phones.</summary>
    public static ScreenShape Of(float a) =>
        HudView.IsTabletShape(a) ? ScreenShape.Tablet
        : HudView.Near(a, 1.77f) ? ScreenShape.Wide169
        : HudView.Near(a, 2.056f) || HudView.Near(a, 2f) ? ScreenShape.Wide2
        : ScreenShape.Other;

    public static ScreenShape Current() => Of(Ratio());

    /// <summary>The canvas width the reference canvas is widened to on this screen (never below the reference).</summary>
    public static float CanvasWidth(Canvas? canvas) =>
        canvas != null && canvas.scaleFactor > 0f ? Screen.width / canvas.scaleFactor : Screen.width;

    /// <summary>
    /// The left edge of the side column, where the synergy panel and the damage meter take turns.
    /// A canvas wider than the reference centres the board in the extra width, so the column
    /// moves right by half of it and stays beside the board, on screen.
    /// </summary>
    public static float SideColumnX(ScreenShape shape, float canvasWidth) => shape switch
    {
        ScreenShape.Tablet => 60f,
        ScreenShape.Wide169 => 24f,
        _ => 24f + MathF.Max(0f, canvasWidth - REFERENCE_WIDTH) / 2f,
    };

    public const float REFERENCE_WIDTH = 1920f;
}
