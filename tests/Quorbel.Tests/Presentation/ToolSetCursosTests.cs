/*
 * Follows the pointer image through a tool's life and checks the two images it uses. The tool sets
 * its image on the first frame, swaps it when a ChangeCursorEvent arrives on the services' event
 * bus, and clears it when destroyed. Cursor is global state, so the first test also checks that no
 * image is set before the tool's first frame and none after its end.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Players;
using Quorbel.Presentation;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Presentation;

/// <summary>The match's pointer image follows the own board's hover and goes away with the match.</summary>
public class ToolSetCursosTests : CoreTestBase
{
    [Fact]
    public void ThePointerTakesTheUnitImageOverAUnitAndItsOwnImageWithAPlainHotSpotOutside()
    {
        var services = TestRoot.Services;
        var bus = services.Events;
        var tool = new GameObject("Cursors").AddComponent(new ToolSetCursos
        {
            services = services,
            cursorTexture = CursorArt.Pointer,
            cursorInChessUnit = CursorArt.OverUnit,
            hotSpot = new Vector2(3f, 4f),
        });
        Assert.Null(Cursor.texture);
        Frame();
        Assert.Same(CursorArt.Pointer, Cursor.texture);
        Assert.Equal(new Vector2(3f, 4f), Cursor.hotSpot);

        bus.Trigger(new ChangeCursorEvent { isOverUnit = true });
        Assert.Same(CursorArt.OverUnit, Cursor.texture);
        // The hot spot stays at (3, 4) over a unit; leaving the unit sets it to zero, not back to
        // the configured value.
        Assert.Equal(new Vector2(3f, 4f), Cursor.hotSpot);

        bus.Trigger(new ChangeCursorEvent { isOverUnit = false });
        Assert.Same(CursorArt.Pointer, Cursor.texture);
        Assert.Equal(Vector2.Zero, Cursor.hotSpot);

        EngineObject.Destroy(tool.gameObject);
        // Destruction is carried out by the frame, so the cursor is read after it.
        Frame();
        Assert.Null(Cursor.texture);
        // A destroyed tool no longer listens.
        bus.Trigger(new ChangeCursorEvent { isOverUnit = true });
        Assert.Null(Cursor.texture);
    }

    [Fact]
    public void TheTwoPointerImagesShareTheirTipAndDifferInColour()
    {
        foreach (var tex in new[] { CursorArt.Pointer, CursorArt.OverUnit })
        {
            // The point must be nearly opaque at its tip and clear at the far end of row 0, or the
            // image would show as a block.
            Assert.True(tex.GetPixel(1, 2).a > 200, "the tip is drawn at the hot spot");
            Assert.Equal(0, tex.GetPixel(CursorArt.SIZE - 1, 0).a);
        }
        // Pixel (5, 12) samples the body of the pointer, where the two images must differ in
        // colour.
        Color inner(Texture2D t) => t.GetPixel(5, 12);
        Assert.NotEqual(inner(CursorArt.Pointer), inner(CursorArt.OverUnit));
    }
}
