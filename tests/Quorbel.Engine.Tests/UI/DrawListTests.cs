/*
 * Checks the geometry and batching that the UI produces for drawing. A test builds widgets under
 * the shared canvas, calls Draw to collect that canvas's list, and reads its vertices, quads and
 * batches. A quad takes four consecutive vertices, so quad n starts at vertex 4n, and positions
 * are in screen units with the origin at the top left and y running down. The order of the quads
 * matters as much as their shape, because later ones are drawn over earlier ones.
 */
using System.Numerics;
using Quorbel.Engine.UI;

namespace Quorbel.Engine.Tests.UI;

public class DrawListTests : UITestBase
{
    /// <summary>
    /// Collects the lists afresh, so a test can change a widget and call this again to see the
    /// effect. Single fails the test if the canvas has no list or more than one.
    /// </summary>
    private UIDrawList Draw()
    {
        var lists = new List<UIDrawList>();
        UIRuntime.CollectDrawLists(lists);
        return lists.Single(l => l.canvas == Canvas);
    }

    private static Texture2D Sheet() => new("Sheet", 64, 64);

    [Fact]
    public void ASlicedPanelIsNineQuadsWithFixedCorners()
    {
        // The border of 16 on a 64 pixel texture is a quarter of it, which gives the corner uv of
        // 0.25. The panel is 400x200, but its corners must keep 16x16 and only the parts between
        // them stretch.
        var sprite = new Sprite("Panel", Sheet(), new Rect(0, 0, 64, 64), new Vector2(0.5f), 100f, new Vector4(16, 16, 16, 16));
        var rt = Box("Panel", Canvas.transform, new Vector2(0, 1), Vector2.Zero, new Vector2(400, 200));
        // With the pivot in the top left corner, the panel's own corner lies at the canvas origin.
        rt.pivot = new Vector2(0, 1);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.type = Image.Type.Sliced;
        var list = Draw();
        Assert.Equal(9, list.quadCount);
        // Quads run bottom row first; the top-left corner (the seventh) spans 16x16 pixels and the
        // top-left quarter of the texture.
        var v = list.vertices.AsSpan(6 * 4, 4);
        Assert.Equal(new Vector2(0, 0), v[0].position);
        Assert.Equal(new Vector2(0, 0), v[0].uv);
        Assert.Equal(new Vector2(16, 16), v[2].position);
        Assert.Equal(new Vector2(0.25f, 0.25f), v[2].uv);

        // Without the centre, only the eight border pieces remain.
        img.fillCenter = false;
        Assert.Equal(8, Draw().quadCount);
    }

    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0.25f, 0.25f)]
    [InlineData(Image.FillMethod.Vertical, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Radial360, 0.25f, 0.25f)]
    [InlineData(Image.FillMethod.Radial360, 0.75f, 0.75f)]
    [InlineData(Image.FillMethod.Radial90, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Radial180, 0.5f, 0.5f)]
    // Radial fills sweep an angle, so only quarter turns cover the same fraction of a square.
    public void AFilledImageCoversItsFillAmountOfTheRect(Image.FillMethod method, float amount, float coveredFraction)
    {
        var rt = Box("Bar", Canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        var img = rt.gameObject.AddComponent<Image>();
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillAmount = amount;
        var list = Draw();
        float area = 0f;
        // Adds up the area of the quads by splitting each along the diagonal from a to c into two
        // triangles. The absolute values make the winding irrelevant, and a quad with two equal
        // corners still counts correctly. A horizontal fill of 0.25 is a 50x200 quad: 5000 + 5000
        // = 10000, a quarter of 40000. Overlapping quads would be counted twice and fail the test.
        for (int q = 0; q < list.quadCount; q++)
        {
            var a = list.vertices[q * 4].position;
            var b = list.vertices[q * 4 + 1].position;
            var c = list.vertices[q * 4 + 2].position;
            var d = list.vertices[q * 4 + 3].position;
            area += MathF.Abs(Cross(b - a, c - a)) / 2f + MathF.Abs(Cross(c - a, d - a)) / 2f;
        }
        Assert.Equal(coveredFraction * 200 * 200, area, 0);
    }

    /// <summary>
    /// The z part of the cross product, which is twice the signed area of the triangle spanned by a
    /// and b.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    [Fact]
    public void GroupAlphaMultipliesTheVertexAlphaAndZeroAlphaDrawsNothing()
    {
        var group = Panel("Group", Canvas.transform);
        var cg = group.gameObject.AddComponent<CanvasGroup>();
        var rt = Box("Box", group, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10), new Color(1, 1, 1, 0.8f));
        cg.alpha = 0.5f;
        // 0.8 * 0.5 = 0.4, and 0.4 * 255 = 102 as a byte.
        Assert.Equal(102, Draw().vertices[0].color.a);
        cg.alpha = 0f;
        Assert.Equal(0, Draw().quadCount);
        _ = rt;
    }

    [Fact]
    public void BatchesFollowDrawOrderAndMergeWhileTextureAndClipStayTheSame()
    {
        var sheet = Sheet();
        for (int i = 0; i < 3; i++)
            Box("Plain" + i, Canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(i * 20, 0), new Vector2(10, 10), Color.white);
        var icon = Box("Icon", Canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        icon.gameObject.AddComponent<Image>().sprite = new Sprite("Icon", sheet);
        // This box has no texture, like the first three, but it lies over the icon. Merging it
        // into their batch would draw it under the icon, so it needs a third batch.
        Box("Plain3", Canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10), Color.white);
        var list = Draw();
        Assert.Equal(new Texture2D?[] { null, sheet, null }, list.batches.Select(b => b.texture));
        Assert.Equal(new[] { 12, 4, 4 }, list.batches.Select(b => b.vertexCount));
    }

    [Fact]
    public void SideBySideWidgetsOfTwoTexturesDrawInTwoBatchesWhateverTheirOrder()
    {
        var sheet = Sheet();
        var glyphs = new Texture2D("Glyphs", 8, 8);
        // The cards are 100 wide and 120 apart, so they do not overlap. That lets the labels be
        // drawn after all the cards, and the twenty quads need only two batches instead of one for
        // each change of texture.
        for (int i = 0; i < 10; i++)
        {
            // A card with an icon and a label on it, ten side by side: tiles, icons, labels.
            var card = Box("Card" + i, Canvas.transform, new Vector2(0, 1), new Vector2(i * 120, 0), new Vector2(100, 100));
            card.pivot = new Vector2(0, 1);
            card.gameObject.AddComponent<Image>().sprite = new Sprite("Tile", sheet);
            var label = Box("Label", card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 20));
            label.gameObject.AddComponent<Image>().sprite = new Sprite("Glyph", glyphs);
        }
        var list = Draw();
        Assert.Equal(new Texture2D?[] { sheet, glyphs }, list.batches.Select(b => b.texture));
        Assert.Equal(20, list.quadCount);
        // Each label still comes after the card it sits on.
        Assert.Equal(new Vector2(0, 0), list.vertices[0].position);
        // Vertex 40 is the first one after ten cards of four vertices. The first card's centre is
        // (50, 50), and its 60x20 label starts at (50 - 30, 50 - 10).
        Assert.Equal(new Vector2(20, 40), list.vertices[40].position);
    }

    [Fact]
    public void AShadowDrawsAnOffsetCopyUnderTheGraphic()
    {
        var rt = Box("Title", Canvas.transform, new Vector2(0, 1), Vector2.Zero, new Vector2(100, 50), Color.white);
        rt.pivot = new Vector2(0, 1);
        var shadow = rt.gameObject.AddComponent<Shadow>();
        // The distance counts y upwards, so -4 moves the shadow down, to y = 4 on the screen. The
        // shadow takes vertices 0 to 3, ahead of the graphic, to lie underneath it. Its alpha is
        // 0.5 * 255 = 127.5, rounded to 128.
        shadow.effectDistance = new Vector2(4, -4);
        shadow.effectColor = new Color(0, 0, 0, 0.5f);
        var list = Draw();
        Assert.Equal(2, list.quadCount);
        Assert.Equal(new Vector2(4, 4), list.vertices[0].position);
        Assert.Equal(128, list.vertices[0].color.a);
        Assert.Equal(new Vector2(0, 0), list.vertices[4].position);
        Assert.Equal(255, list.vertices[4].color.r);
    }
}
