/*
 * Draws the shop in a client window and judges the screenshots by how much of a palette colour
 * appears inside a control's rectangle. One test takes a single window through shop, confirmation,
 * resize and not-enough panel, and its later steps depend on the state the earlier ones leave. The
 * other opens the gem section at a given size and compares rectangles instead of colours.
 * ClientWindow drives the frames and clicks, while MenuRig.Shop and TestRoot reach into the
 * running menu and its services.
 */
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Menu.Shop;
using Quorbel.Presentation;
using Quorbel.Tests.App;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.Menu;

/// <summary>The shop, a confirmation panel and the not-enough panel in the real window, on the real backend, at both window sizes.</summary>
public sealed class ShopRenderTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private static RectTransform Rect(string name) => (RectTransform)ClientWindow.Find<Transform>(name);

    private ClientWindow Start()
    {
        var c = ClientWindow.InMenuOn(backend.Domain, "Shopper", drawOnlyPictures: true);
        return c;
    }

    private static ShopManager Shop => MenuRig.Shop;

    /// <summary>
    /// Waits for the sections and the store, then lets 40 frames pass so that a screenshot does not
    /// catch the shop while it is still settling.
    /// </summary>
    private static void OpenShop(ClientWindow c)
    {
        c.Click(Rect(MenuFrameNames.TabName(ScreenSelector.SHOP_SCREEN_ID)));
        Assert.True(c.FramesWithin(() => MenuRig.Shop is { } m && m.GetSections().Count >= 5 && TestRoot.Services.Iap!.AreIapsAvailable(), 60), "the shop did not build");
        c.Frames(40);
    }

    private static int Count(Picture pic, RectTransform rt, Color colour, int tolerance) => pic.CountNear(rt, colour, tolerance);

    /// <summary>
    /// Serves both window sizes with the same minimum counts, so they have to be low enough for
    /// 1280. The chest section must be in view, because its first visible card, its title and its
    /// button are looked up in the picture.
    /// </summary>
    private static void CheckShop(ClientWindow c, string shot)
    {
        var pic = new Picture(c.Screenshot(shot));
        Keep(shot);
        var chest = Shop.GetSections()[PackType.Chest];
        var first = chest.GetShopCards().First(card => card.gameObject.activeSelf);
        Assert.True(Count(pic, (RectTransform)first.transform, UIPalette.Text, 40) > 200, "the first pack card draws no text");
        var title = chest.titleText!;
        Assert.Equal("Booster Packs", title.text);
        Assert.True(Count(pic, title.rectTransform, UIPalette.Text, 40) > 100, "the section's title is not drawn");
        var button = Shop.sectionButtons![PackType.Chest];
        Assert.True(Count(pic, (RectTransform)button.transform, UIPalette.Text, 40) > 40, "the Packs button has no label");
        Assert.True(pic.DistinctColours() > 400, "a drawn shop, not flat boxes");
    }

    [Fact]
    public void TheShopAConfirmationAndTheNotEnoughPanelDrawAtBothSizes()
    {
        using var c = Start();
        OpenShop(c);
        CheckShop(c, "shop-1280.png");

        // A gold deal asks first.
        Shop.GoToSection(PackType.Gold);
        // Lets the scroll finish, since the click needs the card at its final place on the screen.
        c.Frames(40);
        var gold = Shop.GetSections()[PackType.Gold].GetShopCards()[0];
        c.Click((RectTransform)gold.transform);
        var confirmation = ClientWindow.Find<ConfirmationPanel>(ShopScreenBuilder.SHOP_POPUPS);
        Assert.True(c.FramesUntil(() => confirmation.IsShown, 120), "no confirmation");
        c.Frames(30);
        var pic = new Picture(c.Screenshot("shop-confirm-1280.png"));
        Keep("shop-confirm-1280.png");
        Assert.True(Count(pic, Rect(ShopScreenBuilder.BUY_BUTTON), UIPalette.Text, 40) > 60, "the buy button has no price");
        // The tolerance is 70 against the 40 used for text, so shades further from the palette's
        // gold count as well.
        Assert.True(Count(pic, (RectTransform)confirmation.rewardImage!.transform, UIPalette.Gold, 70) > 300, "the gold picture is not drawn");

        c.Resize(1920, 1080);
        c.Frames(20);
        // The same button needs twice the count it needed at 1280: sides 1.5 times as long give
        // 2.25 times the area, so a bare 60 would grow to about 135, above the 120 asked for.
        var big = new Picture(c.Screenshot("shop-confirm-1920.png"));
        Keep("shop-confirm-1920.png");
        Assert.True(Count(big, Rect(ShopScreenBuilder.BUY_BUTTON), UIPalette.Text, 40) > 120, "the buy button has no price at 1920");
        // Closes the panel without buying, so the gems stay as they were and the next shot shows
        // the shop uncovered.
        confirmation.OnCancel();
        c.Frames(40);
        Shop.GoToSection(PackType.Chest);
        c.Frames(40);
        CheckShop(c, "shop-1920.png");

        // A pack dearer than the gems held: the price in red, then the not-enough panel.
        var gems = TestRoot.Services.User!.GetUser()!.gems;
        // No scrolling is needed, as the chest section was brought into view before the last shot.
        // The price must be strictly above the balance, because an equal one could be paid.
        var dear = Shop.GetSections()[PackType.Chest].GetShopCards().First(card => card.gameObject.activeSelf && card.GetPack() is ApiPack { cost_gems: var g } && g > gems);
        c.Click((RectTransform)dear.transform);
        Assert.True(c.FramesUntil(() => confirmation.IsShown, 120), "no confirmation for the pack");
        Assert.Contains("<color=#FF3E4C>", confirmation.buyText!.text);
        c.Frames(30);
        c.Click(Rect(ShopScreenBuilder.BUY_BUTTON));
        var notEnough = ClientWindow.Find<NotEnoughResourcesPanel>(ShopScreenBuilder.SHOP_POPUPS);
        Assert.True(c.FramesUntil(() => notEnough.IsShown, 120), "no not-enough panel");
        c.Frames(30);
        var short_ = new Picture(c.Screenshot("shop-not-enough-1920.png"));
        Keep("shop-not-enough-1920.png");
        Assert.Equal(NotEnoughResourcesPanel.GEM_TEXT, notEnough.title!.text);
        Assert.True(Count(short_, notEnough.title.rectTransform, UIPalette.Text, 40) > 200, "the not-enough title is not drawn");
        Assert.True(Count(short_, (RectTransform)notEnough.currencyImage!.transform, UIPalette.Gem, 70) > 300, "the gems picture is not drawn");
        Assert.True(Count(short_, Rect(ShopScreenBuilder.GET_MORE_BUTTON), UIPalette.Gold, 70) > 300, "the get-more button is not drawn");
    }

    /// <summary>
    /// Strict comparisons, so rectangles that merely touch do not overlap: spans 0 to 10 and 10 to
    /// 20 fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>
    /// Allows half a unit of overhang on each side for rounding: against an edge at 100, a left
    /// side at 99.5 passes and one at 99.4 does not.
    /// </summary>
    private static bool Inside(Rect a, Rect b) => a.xMin >= b.xMin - 0.5f && a.xMax <= b.xMax + 0.5f && a.yMin >= b.yMin - 0.5f && a.yMax <= b.yMax + 0.5f;

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void EveryGemPackShowsItsPictureClearOfItsAmountAndPrice(int width, int height)
    {
        using var c = Start();
        // Resized before the shop is opened, so the sections are laid out at the size under test.
        c.Resize(width, height);
        OpenShop(c);
        Shop.GoToSection(PackType.Gems);
        c.Frames(60);
        var shot = $"shop-gems-{width}.png";
        // The picture is taken to be kept; the checks below read rectangles, not pixels.
        c.Screenshot(shot);
        Keep(shot);
        // Brings the layout up to date before the rectangles are read, so they are not left over
        // from an earlier state.
        Canvas.ForceUpdateCanvases();
        var cards = Shop.GetSections()[PackType.Gems].GetShopCards().OfType<ShopCardSimple>().Where(card => card.gameObject.activeSelf).ToList();
        // A fixed count keeps the loop from passing with no cards to look at.
        Assert.Equal(6, cards.Count);
        foreach (var card in cards)
        {
            var face = ((RectTransform)card.transform).GetScreenRect();
            var picture = card.rewardImage!.rectTransform.GetScreenRect();
            var amount = card.quantityText!.rectTransform.GetScreenRect();
            // Measured by its background, so the picture has to clear the whole price plate and
            // not just the digits.
            var price = card.priceBackground!.rectTransform.GetScreenRect();
            string what = card.quantityText.text;
            Assert.True(Inside(picture, face), $"the picture of {what} {picture} hangs out of its card {face}");
            Assert.False(Overlap(picture, price), $"the picture of {what} {picture} covers its price {price}");
            Assert.False(Overlap(picture, amount), $"the picture of {what} {picture} covers its amount {amount}");
        }
    }

    /// <summary>A copy of a screenshot in the folder QUORBEL_MENU_PNG names, when it names one.</summary>
    private static void Keep(string name)
    {
        // An unset or empty variable turns the copying off, so a normal run writes nothing here.
        var dir = Environment.GetEnvironmentVariable("QUORBEL_MENU_PNG");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        // The shot must already have been written by Screenshot. A copy of the same name from an
        // earlier run is overwritten.
        File.Copy(Path.Combine(WindowSession.ShotFolder, name), Path.Combine(dir, name), true);
    }
}
