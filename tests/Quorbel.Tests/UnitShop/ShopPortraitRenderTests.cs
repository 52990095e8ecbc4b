/*
 * Offers five different units, draws the drawer in a real window and checks that each card shows
 * its own unit's portrait. Each card is first checked through its data and sprite, then by the
 * number of colours in the screenshot. Cells reduces each portrait to a coarse grid of mean
 * colours, and the test compares these grids pair by pair to show that no two portraits look
 * alike.
 */
using Quorbel.Engine.Raylib;
using Quorbel.Engine.UI;
using Quorbel.Tests.Match;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.UnitShop;

/// <summary>The drawer's five cards in the real window, each with the portrait drawn from its unit's figure.</summary>
public class ShopPortraitRenderTests
{
    /// <summary>Mean colour of each cell of a 6x6 grid over an element's screen rectangle.</summary>
    private static float[] Cells(Picture pic, RectTransform rt)
    {
        var r = rt.GetScreenRect();
        const int grid = 6;
        // Three floats a cell, red, green and blue, with the cells row by row: the cell at column
        // 2 of row 1 is number 8 and starts at index 24.
        var sums = new float[grid * grid * 3];
        var counts = new int[grid * grid];
        for (int y = (int)r.yMin; y < (int)r.yMax; y++)
            for (int x = (int)r.xMin; x < (int)r.xMax; x++)
            {
                // Scales the offset into the grid: in a rectangle 120 wide, offset 50 falls in
                // column 2. The Min keeps an offset equal to the width, which would give 6, in the
                // last column.
                int cx = Math.Min(grid - 1, (int)((x - r.xMin) * grid / r.width));
                int cy = Math.Min(grid - 1, (int)((y - r.yMin) * grid / r.height));
                int i = cy * grid + cx;
                var p = pic[x, y];
                sums[i * 3] += p.r; sums[i * 3 + 1] += p.g; sums[i * 3 + 2] += p.b;
                counts[i]++;
            }
        // A cell that no pixel fell into is divided by 1 and stays black instead of becoming NaN.
        for (int i = 0; i < counts.Length; i++)
            for (int k = 0; k < 3; k++) sums[i * 3 + k] /= Math.Max(1, counts[i]);
        return sums;
    }

    [Fact]
    public void TheDrawerShowsFiveDifferentPortraitsDrawnFromTheUnitsFigures()
    {
        Assert.True(X11Display.CanOpen(), "No X display: window tests need one. Run them through ./test.sh, which starts a virtual screen (xvfb-run).");
        using var shop = new ShopRig();
        var window = new DesktopHost("Quorbel shop portraits", 1920, 1080);
        shop.Rig.Server.World.OnClose(window.Dispose);
        // Frames of the scene, the last one drawn: the frames before it nobody looks at.
        void Frames(int n)
        {
            if (n <= 0) return;
            shop.Step(n);
            window.Render();
        }
        Frames(5);
        shop.StartMatch();
        shop.SetGold(9);
        // Kept in slot order, as each card is checked against the offer at its own index.
        int[] offers = { TestCatalogue.Knight, TestCatalogue.Archer, TestCatalogue.Mage, TestCatalogue.Dragon, TestCatalogue.Titan };
        shop.Offer(offers);
        Frames(30);
        string path = WindowSession.Screenshot(window, Frames, "shop-portraits.png");
        if (ShopRenderTests.PngFolder.Length > 0)
        {
            Directory.CreateDirectory(ShopRenderTests.PngFolder);
            File.Copy(path, Path.Combine(ShopRenderTests.PngFolder, "shop-portraits.png"), true);
        }
        var pic = new Picture(path);
        Canvas.ForceUpdateCanvases();

        var cells = new float[5][];
        for (int slot = 0; slot < 5; slot++)
        {
            var card = shop.Card(slot);
            Assert.Equal(offers[slot], card.GetUnitData()!.id);
            var icon = card.characterIconImage!;
            Assert.Equal(card.GetUnitData()!.internalName, icon.sprite!.name);
            // A sprite with the right name could still be a plain tile, so its texture must hold
            // drawn pixels.
            Assert.True(icon.sprite.texture.hasPixels, $"card {slot} shows a tile");
            // Shaded figures on a lit backdrop, not a flat tile with two letters.
            int colours = pic.DistinctColoursIn(icon.rectTransform.GetScreenRect());
            Assert.True(colours > 600, $"card {slot}'s portrait has {colours} colours");
            cells[slot] = Cells(pic, icon.rectTransform);
        }
        // Starting b after a compares each pair once, ten pairs for five cards.
        for (int a = 0; a < 5; a++)
            for (int b = a + 1; b < 5; b++)
            {
                float most = 0f;
                for (int i = 0; i < cells[a].Length; i += 3)
                    most = MathF.Max(most, MathF.Abs(cells[a][i] - cells[b][i]) + MathF.Abs(cells[a][i + 1] - cells[b][i + 1]) + MathF.Abs(cells[a][i + 2] - cells[b][i + 2]));
                Assert.True(most > 60f, $"the portraits on cards {a} and {b} look alike ({most:F0})");
            }
    }
}
