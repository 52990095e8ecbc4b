/*
 * Buys two of five offered units in the preparation phase, draws the open shop in a real window
 * and checks the picture for the remaining cards, the roll button and its price. The purchases go
 * through clicks with a settling wait after each, and the screenshot is then searched for expected
 * colours inside each element's screen rectangle. It also holds the folder setting that the shop's
 * other window tests use for keeping their pictures.
 */
using Quorbel.Engine.Raylib;
using Quorbel.Engine.UI;
using Quorbel.Presentation;
using Quorbel.Tests.Match;
using Quorbel.Tests.Rendering;
using Quorbel.UnitShop;

namespace Quorbel.Tests.UnitShop;

/// <summary>The preparation phase with the shop open, drawn in the real window.</summary>
public class ShopRenderTests
{
    /// <summary>
    /// Read once from the environment. When the variable is not set the folder is empty, and the
    /// tests skip copying their screenshots.
    /// </summary>
    public static readonly string PngFolder = Environment.GetEnvironmentVariable("QUORBEL_SHOP_PNG") ?? "";

    [Fact]
    public void ThePreparationWithTheShopOpenDrawsItsCardsAndButtons()
    {
        Assert.True(X11Display.CanOpen(), "No X display: window tests need one. Run them through ./test.sh, which starts a virtual screen (xvfb-run).");
        using var shop = new ShopRig(withBoard: true);
        var window = new DesktopHost("Quorbel shop", 1920, 1080);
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
        shop.Offer(TestCatalogue.Knight, TestCatalogue.Archer, TestCatalogue.Mage, TestCatalogue.Dragon, TestCatalogue.Titan);
        shop.Click(shop.Card(0));
        // The first purchase has to finish before the second click, so that the two do not
        // overlap.
        shop.Settle();
        shop.Click(shop.Card(1));
        shop.Settle();
        // Gives the bought cards time to disappear before the picture is taken.
        Frames(30);

        string path = WindowSession.Screenshot(window, Frames, "shop-preparation.png");
        if (PngFolder.Length > 0)
        {
            Directory.CreateDirectory(PngFolder);
            File.Copy(path, Path.Combine(PngFolder, "shop-preparation.png"), true);
        }
        var pic = new Picture(path);
        Canvas.ForceUpdateCanvases();

        // The three cards left on offer show their rarity frames; the two bought ones are gone.
        for (int slot = 2; slot < 5; slot++)
        {
            var card = shop.Card(slot);
            // The expected colour follows the rarity of the unit on the card, so the check holds
            // for whichever units are offered.
            var frame = ShopLook.FrameColor(card.GetUnitData()!.rarity);
            Assert.True(pic.CountNear(card.cardBGImage!.rectTransform, frame, 24) > 800, $"card {slot} has no {card.GetUnitData()!.name} frame");
            Assert.True(pic.CountNear(card.nameText!.rectTransform, UIPalette.Text, 40) > 60, $"card {slot}'s name is not drawn");
        }
        var panel = UIPalette.Panel;
        // Slot 0 held the Knight, whose frame is looked for in the Common colour. A few stray
        // pixels may match, so the limit is under 100, against more than 800 for a card that
        // shows.
        Assert.True(pic.CountNear(shop.Card(0).cardBGImage!.rectTransform, ShopLook.FrameColor(DataUnitRarity.Common), 20) < 100, "a bought card still shows");
        var roll = UIBuilder.Find<RectTransform>(shop.Drawer.transform, ShopDrawerBuilder.ROLL_BUTTON)!;
        Assert.True(pic.CountNear(roll, UIPalette.Accent, 50) > 2000, "the roll button is not drawn in the accent");
        Assert.True(pic.CountNear(shop.Drawer.rollText!.rectTransform, UIPalette.Gold, 60) > 20, "the roll price is not drawn");
        // Counts over the whole picture, so it covers the scene around the shop as well.
        Assert.True(pic.DistinctColours() > 500, "a drawn look, not flat boxes");
    }
}
