/*
 * Loads the asset catalogue and single bundles from the test backend through the client's two
 * loaders, and checks the content, the progress values and the answers on failure. Downloads
 * finish over several frames, so a test starts one and pumps until a callback or a state change
 * shows the end. The catalogue loader comes from the shared services, while the bundle loader is
 * created on first use by a helper here.
 */
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Tests.Backend;

/// <summary>The downloadable asset catalogue and its bundles from the real backend, each checked before use.</summary>
public class AssetDownloadTests : BackendClientTest
{
    public AssetDownloadTests(BackendFixture backend) : base(backend) { }

    /// <summary>
    /// Kept for the length of one test, so repeated calls to the helper reach the same loader and
    /// the bundles it holds. xUnit creates a new instance of the class for each test.
    /// </summary>
    private AssetManager? assets;

    // The downloader works with the world's root, as the client's would.
    private AssetManager assetsOf() => assets ??= new GameObject(nameof(AssetManager)).AddComponent(new AssetManager(TestRoot.Services));

    [Fact]
    public void TheThreeLabelsResolveAndTheirContentArrivesChecked()
    {
        var catalog = TestRoot.Services.Catalogue!;
        catalog.Init();
        // Waits for all three label handles as well as for loading to end, because a check made
        // before the handles exist could mistake "not begun" for "done".
        Pump.Until(() => catalog.asyncOperationHandles.Count == 3 && !catalog.IsDataLoading());
        Assert.True(catalog.IsDataLoaded(), string.Join("\n", Errors));
        Assert.Equal(1f, catalog.GetPercentComplete());
        Assert.True(catalog.IsValidObjectKey("Prefabs/Projectiles/BonusMissile.prefab"));
        // Picks whichever unit the backend lists first, so the test does not depend on a unit's
        // name.
        string unitKey = catalog.objectReferenceLocations.Keys.First(k => k.StartsWith("Prefabs/Units/", StringComparison.Ordinal));
        Assert.All(catalog.objectReferenceLocations.Values, l => Assert.NotNull(l.Content));
        GameObject? made = null;
        catalog.InstantiateObject(unitKey, (_, o) => made = o);
        Pump.Until(() => made != null);
        Assert.Same(catalog, PoolService.AssetCatalogue);
        catalog.ReleaseObject(made);
    }

    [Fact]
    public void AnUnknownKeyAnswersAtOnceWithNothing()
    {
        var catalog = TestRoot.Services.Catalogue!;
        bool answered = false;
        catalog.InstantiateObject("Prefabs/Nothing.prefab", (key, o) => answered = key == "Prefabs/Nothing.prefab" && o == null);
        // Nothing is pumped in between: an unknown key must be answered inside the call itself, or
        // a caller could wait for a body that never comes.
        Assert.True(answered);
        Assert.Contains("Fail to get object Prefabs/Nothing.prefab", World.Log.Texts(LogLevel.Warning));
        Assert.False(catalog.IsDataLoaded());
        // The catalogue was not initialised in this test, so progress is 0, and the failed request
        // must not have started a load.
        Assert.Equal(0f, catalog.GetPercentComplete());
    }

    [Fact]
    public void TheTextureBundleLoadsAndItsContainersAreRead()
    {
        var catalog = Reply(Api.GetAssetCatalog(null, null));
        var textures = catalog.bundles!.Single(b => b.name == "textures");
        var assets = assetsOf();
        // Three states: null while waiting, then true or false. The error callback sets it too, so
        // a failed download ends the wait and fails the check below.
        bool? loaded = null;
        assets.LoadRemoteBundle("textures", QuorbelApiService.BundlePath("textures", textures.version), textures.version, ok => loaded = ok, _ => loaded = false, null);
        Pump.Until(() => loaded != null);
        Assert.True(loaded);
        var bundle = assets.GetBundle("textures")!;
        Assert.NotEmpty(bundle.GetAllAssetNames());
        foreach (var name in bundle.GetAllAssetNames())
        {
            // Asking with the name in upper case shows that the lookup ignores case.
            var texture = assets.GetAssetFromBundle("textures", name.ToUpperInvariant(), typeof(Texture2D)) as Texture2D;
            Assert.NotNull(texture);
            Assert.True(texture!.width > 0 && texture.height > 0);
        }
    }

    [Fact]
    public void AnUnknownBundleFailsWithTheBackendsReason()
    {
        string? error = null;
        assetsOf().LoadRemoteBundle("none", QuorbelApiService.BundlePath("none", 1), 1, null, e => error = e, null);
        Pump.Until(() => error != null);
        // The text joins the HTTP status with the backend's own reason; the log line adds the
        // bundle's name in front.
        Assert.Equal("404: Bundle not found", error);
        Assert.Contains("Failed to load asset bundle `none`: 404: Bundle not found", Errors);
        // The failed name must not be registered, or later lookups would take the bundle as
        // present.
        Assert.False(assetsOf().HasBundle("none"));
    }
}
