/*
 * Checks the board preview scene in a real window, mostly by the pixels of a screenshot read into
 * a Picture. Expected places come from projecting BoardPreviewScene.CellTop through Camera.main
 * and expected colours from Lit, so the drawing and the camera maths are held against each other.
 * Each test opens its own WindowSession before it reads the camera or the scene, and disposes it
 * at the end.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Raylib;
using Quorbel.Presentation;

namespace Quorbel.Tests.Rendering;

public class BoardRenderTests
{
    [Fact]
    public void BoardSceneRendersCellsAndOverlayText()
    {
        using var s = new WindowSession();
        var pic = new Picture(s.Screenshot("board.png"));

        Assert.Equal(DesktopHost.DefaultWidth, pic.Width);
        Assert.Equal(DesktopHost.DefaultHeight, pic.Height);
        Assert.True(pic.DistinctColours() > 20, "the picture is (nearly) uniform");

        // The centre of the window shows a cell's lit top face.
        var centre = pic[pic.Width / 2, pic.Height / 2];
        // Any cell's colour will do here, within 12, because this test does not work out which
        // cell lies under the centre.
        bool cellColour = false;
        for (int y = 0; y < BoardPreviewScene.Rows; y++)
            for (int x = 0; x < BoardPreviewScene.Columns; x++)
                cellColour |= Picture.Near(centre, Lit(x, y), 12);
        Assert.True(cellColour, $"centre pixel {centre} is no cell colour");

        // Title text: pixels of its colour inside its box, over a background that has none.
        var painterSize = s.Window.Painter.MeasureText(BoardPreviewScene.Title, BoardPreviewScene.TitleSize);
        var p = BoardPreviewScene.TitlePosition;
        int textPixels = pic.CountNear((int)p.X, (int)p.Y, (int)painterSize.X, (int)painterSize.Y, BoardPreviewScene.TitleColor, 40);
        Assert.True(textPixels > 150, $"only {textPixels} title-coloured pixels in the title box");
        // A control box of the title's size, 10 pixels under it. The limit is an integer division:
        // 205 title pixels allow at most 19 here.
        int below = pic.CountNear((int)p.X, (int)(p.Y + painterSize.Y + 10), (int)painterSize.X, (int)painterSize.Y, BoardPreviewScene.TitleColor, 40);
        Assert.True(below < textPixels / 10, "title colour found outside the title box");

        // The frame time readout in the top right corner.
        var overlay = EngineObject.FindObjectOfType<BoardPreviewOverlay>()!;
        // One digit must follow the point: "frame 16.7 ms" passes, "frame 16 ms" does not.
        Assert.Matches(@"^frame \d+\.\d ms$", overlay.Readout);
        int readoutPixels = pic.CountNear(pic.Width - 320, 0, 320, 60, BoardPreviewScene.ReadoutColor, 40);
        Assert.True(readoutPixels > 40, $"only {readoutPixels} readout-coloured pixels in the top right corner");
    }

    [Fact]
    public void AResizedWindowKeepsDrawingWhereTheCameraMathsSays()
    {
        using var s = new WindowSession();
        Raylib_cs.Raylib.SetWindowSize(900, 700);
        // The new size arrives some frames after the request. The loop watches the width only and
        // gives up quietly after 100 frames, so the assertion on both sizes reports a failure.
        for (int i = 0; i < 100 && Screen.width != 900; i++) s.Frames(1);
        s.Frames(5);
        Assert.Equal((900, 700), (Screen.width, Screen.height));
        var pic = new Picture(s.Screenshot("board-resized.png"));
        Assert.Equal((900, 700), (pic.Width, pic.Height));
        var cam = Camera.main!;
        foreach (var (x, y) in new[] { (0, 0), (7, 0), (0, 5), (7, 5), (3, 2) })
        {
            var sp = cam.WorldToScreenPoint(BoardPreviewScene.CellTop(x, y));
            // The projected point indexes the picture directly, with no flip of y, rounded to the
            // nearest pixel: 449.6 reads column 450.
            var px = pic[(int)MathF.Round(sp.X), (int)MathF.Round(sp.Y)];
            Assert.True(Picture.Near(px, Lit(x, y), 12), $"cell {x},{y} at {sp.X:0},{sp.Y:0}: {px}");
        }
    }

    [Fact]
    public void EveryCellIsDrawnWhereTheCameraMathsPutsIt()
    {
        using var s = new WindowSession();
        var pic = new Picture(s.Screenshot("board-cells.png"));
        var cam = Camera.main!;
        // Misses are gathered first, so that one failure lists every misplaced cell.
        var misses = new List<string>();
        for (int y = 0; y < BoardPreviewScene.Rows; y++)
            for (int x = 0; x < BoardPreviewScene.Columns; x++)
            {
                var sp = cam.WorldToScreenPoint(BoardPreviewScene.CellTop(x, y));
                var px = pic[(int)MathF.Round(sp.X), (int)MathF.Round(sp.Y)];
                if (!Picture.Near(px, Lit(x, y), 12)) misses.Add($"cell {x},{y} at {sp.X:0},{sp.Y:0}: {px} expected {(Color32)Lit(x, y)}");
            }
        Assert.True(misses.Count == 0, string.Join("\n", misses));
    }

    [Fact]
    public void PickingRayThroughADrawnCellHitsThatCell()
    {
        using var s = new WindowSession();
        var cam = Camera.main!;
        var target = BoardPreviewScene.CellTop(6, 4);
        var sp = cam.WorldToScreenPoint(target);
        // The point goes back unrounded, which leaves only float error to fit within 0.01.
        var ray = cam.ScreenPointToRay(new Vector2(sp.X, sp.Y));
        Assert.True(ray.IntersectPlaneY(BoardPreviewScene.CellHeight, out var hit));
        Assert.True(Vector3.Distance(hit, target) < 0.01f, $"ray hit {hit}, cell top {target}");
    }

    /// <summary>
    /// The normal points straight up, so the colour holds for a cell's top face and not for its
    /// sides.
    /// </summary>
    private static Color Lit(int x, int y) => SceneLighting.Shade(BoardPreviewScene.CellColor(x, y), Vector3.UnitY);
}
