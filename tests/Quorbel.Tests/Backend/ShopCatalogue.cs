namespace Quorbel.Tests.Backend;

/// <summary>Catalogue entries put straight into the items service, for tests of the code that reads them.</summary>
public static class ShopCatalogue
{
    public static void AddUnitItem(int id, string sku) =>
        TestRoot.Services.Items!.unitItems[id] = new ApiItem { id = id, sku = sku, type = "Unit" };
}
