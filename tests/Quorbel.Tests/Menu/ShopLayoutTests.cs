/*
 * Compares the built shop strip with layout arithmetic spelled out in the tests, then buys the
 * starter pack and checks that the strip closes up. Both tests go through OpenShop, which starts a
 * menu rig on the shared backend, clicks the shop tab and waits for the sections and the store.
 * Afterwards they read the sections through the static MenuRig.Shop, so the rig must be running
 * before Shop is used. The rig is disposed at the end of a test, while the backend fixture serves
 * the whole class.
 */
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Menu.Shop;
using Quorbel.Tests.App;
using Quorbel.Tests.Backend;

namespace Quorbel.Tests.Menu;

/// <summary>The shop's strip as the catalogue of the real backend builds it, and how a refresh after a purchase rebuilds it.</summary>
public sealed class ShopLayoutTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private static ShopManager Shop => MenuRig.Shop;

    /// <summary>
    /// Returns a running rig that the caller must dispose. The wait asks for the store as well,
    /// since the section count says nothing about it, and 30 further steps let the layout settle.
    /// </summary>
    private BackendMenuRig OpenShop()
    {
        var r = new BackendMenuRig(backend);
        r.RunToMenu();
        r.Click(MenuFrameNames.TabName(ScreenSelector.SHOP_SCREEN_ID));
        Assert.True(r.Until(() => MenuRig.Shop is { } m && m.GetSections().Count >= 5 && TestRoot.Services.Iap!.AreIapsAvailable()), "the shop did not build");
        r.Step(30);
        return r;
    }

    private static float Width(ShopSection section) => ((RectTransform)section.transform).sizeDelta.X;

    [Fact]
    public void SectionsStandInShopOrderWithTheirWidthsTheirButtonsAndTheGemGridGrowsByItsRows()
    {
        using var r = OpenShop();
        var sections = Shop.GetSections();
        Assert.Equal(new[] { PackType.StarterPack, PackType.Chest, PackType.Deals, PackType.TimedDeals, PackType.Gems, PackType.Gold }, sections.Keys.ToArray());
        Assert.Equal(new[] { "Offers", "Packs", "Deals", "Timed Deals", "Gems", "Gold" }, Shop.sectionButtons!.Values.Select(b => b.name).ToArray());

        // One offer of 500 between margins of 30 gives 560.
        Assert.Equal(30f + 500f + 30f, Width(sections[PackType.StarterPack]));
        int chests = sections[PackType.Chest].GetCardsEnable();
        // Cards of 355 with 10 between them and margins of 30: three visible cards would give 30 +
        // 1065 + 20 + 30 = 1145.
        Assert.Equal(30f + chests * 355f + (chests - 1) * 10f + 30f, Width(sections[PackType.Chest]));
        // The strip: 100, each section and a gap of 5, the last without, then 100.
        float strip = 100f + sections.Values.Sum(s => s.GetSectionSize()) + 5f * (sections.Count - 1) + 100f;
        Assert.Equal(strip, Shop.shopSizeX, 2);
        // Starts at the left margin and moves on by a section and its gap, so a first section of
        // size 560 puts the second at 100 + 560 + 5 = 665.
        float x = 100f;
        foreach (var s in sections.Values)
        {
            Assert.Equal(x, s.SectionPosition.X, 2);
            x += s.GetSectionSize() + 5f;
        }

        // The first and the last section scroll to the ends; one between them to its middle.
        Assert.Equal(0f, Shop.TargetOf(sections[PackType.StarterPack]));
        Assert.Equal(1f, Shop.TargetOf(sections[PackType.Gold]));
        Assert.InRange(Shop.TargetOf(sections[PackType.TimedDeals]), 0.02f, 0.98f);

        // The gem grid: one row for up to three cards, two for four to six.
        var gems = sections[PackType.Gems];
        var cards = gems.GetShopCards();
        float oneRow = gems.initSize.Y, step = 318f + 15f;
        foreach (var (shown, rows) in new[] { (6, 2), (5, 2), (4, 2), (3, 1), (1, 1) })
        {
            // Hides cards from the end of the list, so the layout has to go by the active ones: 5
            // shown give two rows and initSize.Y + 333, 3 shown give one row and plain initSize.Y.
            for (int i = 0; i < cards.Count; i++) cards[i].gameObject.SetActive(i < shown);
            gems.SetGridLayout();
            Assert.Equal(oneRow + step * (rows - 1), ((RectTransform)gems.transform).sizeDelta.Y, 2);
        }
        foreach (var card in cards) card.gameObject.SetActive(true);
    }

    [Fact]
    public void AfterTheStarterPackIsBoughtTheRefreshedCatalogueHidesItAndItsButtonAndTheGapCloses()
    {
        using var r = OpenShop();
        var starter = Shop.GetSections()[PackType.StarterPack];
        var card = starter.GetShopCards()[0];
        // Keeps the user object from before the purchase. The comparison below needs r.User to
        // become a new object; if this one were updated in place, both sides would move together.
        var before = r.User!;
        int builds = Shop.Builds;
        Shop.GoToSection(PackType.StarterPack);
        r.Step(40);
        r.Click(((RectTransform)card.transform).GetScreenRect().center);
        var confirmation = BackendMenuRig.Find<ConfirmationPanel>(ShopScreenBuilder.SHOP_POPUPS);
        Assert.True(r.Until(() => confirmation.IsShown, 5), "no confirmation");
        Assert.Equal("$4.99", confirmation.buyText!.text);
        r.Step(30);
        r.Click(ShopScreenBuilder.BUY_BUTTON);
        Assert.True(r.Until(() => r.User!.gems == before.gems + 200 && r.User!.coins == before.coins + 2000), "the starter pack's gold and gems did not arrive");
        Assert.True(r.Until(() => Shop.Builds > builds && !starter.IsBeingRender), "the bought starter pack is still offered");
        Assert.False(Shop.sectionButtons![PackType.StarterPack].gameObject.activeSelf);
        Assert.Equal(0, Shop.GetSections()[PackType.Chest].OrderIndex);
        // The chests take over the left margin of 100 instead of keeping the offset they had
        // behind the starter pack.
        Assert.Equal(100f, Shop.GetSections()[PackType.Chest].SectionPosition.X, 2);
        Assert.Equal(0, MenuRig.Blocker.CallsQuantity);
        // Once the fetches the purchase set off have settled, every card holds a record of the catalogue last fetched.
        var live = TestRoot.Services.Iap!.Services.Items!;
        // The gem list is fetched anew on each poll, so the cards are compared with the list as it
        // stands then, not with one taken at the start.
        Assert.True(r.Until(() => Shop.GetSections()[PackType.Gems].GetShopCards().All(gem => live.GetGemsIap().Contains(gem.GetPack()))), "a card kept a record of an older catalogue");
    }
}
