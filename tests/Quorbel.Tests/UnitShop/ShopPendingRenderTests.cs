/*
 * Opens the shop drawer before the match has started and checks in a real window that its cards
 * are drawn as patterned backs. The rig is stepped until the match is pending, the drawer is
 * opened by hand, and the pixels of each card in the screenshot are sampled for white areas and
 * variety of colour.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Raylib;
using Quorbel.Engine.UI;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.UnitShop;

/// <summary>The match's shop while the match is pending: no drawer has arrived yet.</summary>
public class ShopPendingRenderTests
{
    /// <summary>
    /// Near-white counts as well, so slight shading does not hide a blank card.
    /// </summary>
    private static bool White(Color32 p) => p.r > 235 && p.g > 235 && p.b > 235;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheCardsWaitFaceDownNotBlank(int width, int height)
    {
        Assert.True(X11Display.CanOpen(), "No X display: window tests need one. Run them through ./test.sh, which starts a virtual screen (xvfb-run).");
        using var shop = new ShopRig();
        var window = new DesktopHost("Quorbel shop", width, height);
        shop.Rig.Server.World.OnClose(window.Dispose);
        void Frames(int n)
        {
            // Renders after each step, so the window also draws the frames of the drawer's
            // opening.
            for (int i = 0; i < n; i++)
            {
                shop.Step();
                window.Render();
            }
        }
        // The match pending, its loading screen gone, the drawer open before the first offers.
        Assert.True(shop.RunUntil(() => shop.Rig.Runner.currentState == ChessGameState.Pending, 15), "the match never became pending");
        shop.Drawer.ShowDrawerAnimation(true);
        Frames(30);
        // A card with unit data would show its face, and the checks below would then say nothing
        // about the backs.
        Assert.True(shop.Drawer.unitEntries.All(c => c.unitData == null), "offers arrived before the match started");
        string path = WindowSession.Screenshot(window, Frames, $"shop-pending-{width}x{height}.png");
        if (ShopRenderTests.PngFolder.Length > 0)
        {
            Directory.CreateDirectory(ShopRenderTests.PngFolder);
            File.Copy(path, Path.Combine(ShopRenderTests.PngFolder, Path.GetFileName(path)), true);
        }
        var pic = new Picture(path);
        Canvas.ForceUpdateCanvases();

        for (int slot = 0; slot < shop.Drawer.unitEntries.Count; slot++)
        {
            var card = shop.Card(slot);
            Assert.True(card.gameObject.activeInHierarchy, $"card {slot} is not shown");
            var r = ((RectTransform)card.transform).GetScreenRect();
            int white = 0, n = 0;
            // Each second pixel in both directions is enough, about a quarter of the card.
            for (int y = (int)r.yMin; y < (int)r.yMax; y += 2)
                for (int x = (int)r.xMin; x < (int)r.xMax; x += 2)
                {
                    n++;
                    if (White(pic[x, y])) white++;
                }
            // Less than a fiftieth may be white: of 5000 samples, 99 pass and 100 fail.
            Assert.True(white < n / 50, $"card {slot}: {white} of {n} pixels are blank white");
            // A box in one plain colour would pass the white check, so the number of colours is
            // checked as well.
            Assert.True(pic.DistinctColoursIn(r) > 40, $"card {slot} is a flat box, not a card back");
        }
    }
}
