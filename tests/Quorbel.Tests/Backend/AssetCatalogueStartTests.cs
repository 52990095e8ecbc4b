/*
 * Follows the asset catalogue from the client's first request to a unit body taken from the pool,
 * once with a real backend and otherwise with a small web server that sends broken replies. A test
 * opens a world, points the client's services at the server, starts the download and then steps
 * frames until it settles. The address has to be set before the download starts. The failure cases
 * check that loading still finishes, that the player and the log are told, and that bodies remain
 * available.
 */
using Microsoft.AspNetCore.Builder;
using Quorbel.App;
using Quorbel.Backend;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;
using Quorbel.Tests.App;
using Quorbel.Tests.Hosting;

namespace Quorbel.Tests.Backend;

/// <summary>
/// The asset catalogue at start-up: the client asks its backend for it, the load gate waits for its
/// bundles, and the unit views' bodies come through it; a catalogue that cannot be had falls back
/// to the built-in templates with one line, and the gate still opens.
/// </summary>
public sealed class AssetCatalogueStartTests
{
    [Fact]
    public async Task TheClientFetchesTheCatalogueAtStartAndTheUnitBodiesComeThroughIt()
    {
        // The random folder name gives each run its own database file, so earlier or parallel runs
        // cannot leave data in it.
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-tests", "catalogue-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var backend = await BackendHost.StartAsync(new BackendOptions { SqlitePath = Path.Combine(folder, "backend.db") });
        try
        {
            // Declared inside the try block, so the world closes before the finally block stops
            // the backend it talks to.
            using var world = new WorldScope();
            world.OnClose(Social.PartyLobbyRig.CloseLiveChannel);
            Assert.True(BackendClientSetup.ConfigureClient("http", backend.Address.Authority, TestRoot.Services));
            var host = new VirtualHost();
            // Steps frames until the condition holds or the given real time runs out. The
            // condition is evaluated once more at the end, so a change made by the last step still
            // counts.
            bool Run(Func<bool> until, double seconds)
            {
                var clock = System.Diagnostics.Stopwatch.StartNew();
                while (!until() && clock.Elapsed.TotalSeconds < seconds)
                {
                    host.Step();
                    // Gives background work, such as the backend's replies, time to get on between
                    // frames.
                    Thread.Sleep(1);
                }
                return until();
            }
            var services = ClientMain.StartClient(TestRoot.Services, new BackendShellSession(TestRoot.Services));
            Assert.IsType<CatalogueAssetDownloads>(services.Shell!.assets);
            Assert.True(Run(() => SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU, 30), "no menu");
            // Looked up only after the main menu is the active scene, since the loading screen
            // belongs to that scene.
            var loading = MenuRig.Find<ToolLoading>(MainMenuScene.LOADING_SCREEN);
            Assert.True(Run(() => !loading.gameObject.activeInHierarchy, 90), "the load gate never opened");

            var catalogue = TestRoot.Services.Catalogue!;
            // The logged errors serve as the failure message, because the flag alone would not
            // tell why the catalogue is missing.
            Assert.True(catalogue.IsDataLoaded(), string.Join("\n", world.Log.Texts(LogLevel.Error)));
            Assert.Same(catalogue, PoolService.AssetCatalogue);
            // Every unit line of the game data is listed, under the path its view asks for.
            foreach (var unit in services.Data!.GetUnits().Where(u => u.evolutionStage == 0))
                Assert.True(catalogue.IsValidObjectKey(Env.GetUnitPath(unit.internalName)), unit.internalName);

            string key = Env.GetUnitPath(services.Data.GetUnits().First().internalName);
            GameObject? body = null;
            // The body is delivered through the callback, possibly some frames later, so the test
            // keeps stepping until it is set.
            services.Pools!.GetObjectAsync(key, null, (_, go) => body = go);
            Assert.True(Run(() => body != null, 10), "no body for " + key);
            Assert.True(body!.GetComponent<PoolTracker>()!.GetIsFromCatalogue());
            // The tracker shows where the body came from, but an empty object could carry that
            // mark too, so its children are checked as well.
            Assert.True(body.transform.childCount > 0, "the body is a bare stand-in, not its template");
            // A fallback warning would mean that the built-in templates had helped this test to
            // pass.
            Assert.DoesNotContain(world.Log.Texts(LogLevel.Warning), l => l.Contains("built-in", StringComparison.Ordinal));
        }
        finally
        {
            // Runs after a failed assertion too, so the host does not outlive the test.
            await backend.StopAsync();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task ACatalogueThatCannotBeHadIsToldInTheMenusBannerOnce(bool menuUpFirst)
    {
        // The request succeeds but the JSON breaks off, so the failure arises in reading the
        // reply, not in reaching the server.
        await using var server = await LoopbackWebServer.StartAsync(app =>
            app.MapGet("/api/assets/catalog", context => LoopbackWebServer.WriteText(context, "{ \"labels\": ")));
        using var world = new WorldScope(ownThreadsOnly: true);
        var services = TestRoot.Services;
        Assert.True(BackendClientSetup.ConfigureClient("http", server.Authority, services));
        var panel = new GameObject("TopMessage");
        var banner = panel.AddComponent<Quorbel.Engine.UI.Text>();
        var messages = panel.AddComponent(new Quorbel.Menu.MenuMessageManager { services = services, topMessagePanel = panel, topMessageTxt = banner });
        Runtime.Tick(1f / 60f);
        // The menu has started before the catalogue's answer, or starts after it.
        if (menuUpFirst) services.Events!.Trigger(new StartGameEvent());
        var downloads = new CatalogueAssetDownloads(services);
        downloads.Init();
        Pump.Until(() => !downloads.IsLoading);
        // A failed download still counts as finished, which is what lets start-up go on.
        Assert.True(downloads.IsDataLoaded);
        if (!menuUpFirst)
        {
            // With no menu started yet, the message has to be kept: the banner stays empty until
            // the start event, then shows it.
            Assert.Equal("", banner.text);
            services.Events!.Trigger(new StartGameEvent());
        }
        Assert.Equal(AssetCatalogManager.FAIL_DOWNLOAD_MESSAGE, banner.text);
        Assert.True(messages.canShowMessages);
        // Said once: the next start of the menu leaves the banner to others.
        banner.text = "";
        services.Events!.Trigger(new StartGameEvent());
        Assert.Equal("", banner.text);
    }

    /// <summary>
    /// The first reply cannot be parsed at all. The second is valid JSON and fails later: its
    /// declared size of 4 matches the four bytes the server sends, so the size check cannot be what
    /// rejects it and the checksum has to.
    /// </summary>
    public static TheoryData<string, string> BadCatalogues => new()
    {
        { "not JSON", "{ \"labels\": " },
        { "a bundle that fails its check", "{\"labels\":{\"Unit\":[{\"key\":\"" + ProbeKey + "\",\"bundle\":\"units\"}],\"UnitVFX\":[],\"Projectile\":[]}," +
            "\"bundles\":[{\"name\":\"units\",\"version\":1,\"sha256\":\"" + new string('0', 64) + "\",\"size\":4}]}" },
    };

    /// <summary>
    /// The same key is used in the catalogue reply, the template registration and the pool request.
    /// If they differed, the fallback would have no template to find.
    /// </summary>
    private const string ProbeKey = "Prefabs/Units/CatalogueProbe.prefab";

    [Theory]
    [MemberData(nameof(BadCatalogues))]
    public async Task ABadCatalogueFallsBackToTheBuiltInTemplatesWithOneLine(string what, string reply)
    {
        await using var server = await LoopbackWebServer.StartAsync(app =>
        {
            app.MapGet("/api/assets/catalog", context => LoopbackWebServer.WriteText(context, reply));
            app.MapGet("/api/assets/bundle/{name}", context => LoopbackWebServer.WriteText(context, "QBDL", "application/octet-stream"));
        });
        using var world = new WorldScope(ownThreadsOnly: true);
        Resources.RegisterTemplate(ProbeKey, () =>
        {
            var go = new GameObject("CatalogueProbe");
            new GameObject("Figure").transform.SetParent(go.transform, false);
            return go;
        });
        var services = TestRoot.Services;
        Assert.True(BackendClientSetup.ConfigureClient("http", server.Authority, services));
        var downloads = new CatalogueAssetDownloads(services);
        downloads.Init();
        // Loading must be under way right after the call, otherwise the wait below would end at
        // once and prove nothing.
        Assert.True(downloads.IsLoading, what);
        Pump.Until(() => !downloads.IsLoading);

        // What the load gate reads: nothing left to wait for, and the assets count as loaded.
        Assert.True(downloads.IsDataLoaded, what);
        Assert.Equal(0, downloads.DownloadCount);
        var lines = world.Log.Texts(LogLevel.Warning).Where(l => l.StartsWith("Asset catalogue unavailable (", StringComparison.Ordinal)).ToList();
        // One line in total, even when the catalogue itself was read and a bundle failed
        // afterwards.
        Assert.Single(lines);
        Assert.EndsWith("): unit bodies, effects and projectiles come from the built-in templates", lines[0]);
        // Reads the property again before counting once more, so a getter that logged on every
        // read would be caught.
        _ = downloads.IsDataLoaded;
        Assert.Single(world.Log.Texts(LogLevel.Warning), l => l.StartsWith("Asset catalogue unavailable", StringComparison.Ordinal));

        // The unit view's path: the pool hands out the template's body all the same.
        Quorbel.UnitView.TemplateCatalogue.Install();
        GameObject? body = null;
        services.Pools!.GetObjectAsync(ProbeKey, null, (_, go) => body = go);
        Pump.Until(() => body != null);
        Assert.Equal("Figure", body!.transform.GetChild(0).name);
    }
}
