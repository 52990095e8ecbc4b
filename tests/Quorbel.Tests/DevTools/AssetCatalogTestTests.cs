/*
 * Places units through AssetCatalogTest and compares the bodies that appear with the unit data by
 * name, cell, scale and facing. The template tests open the scene in a DevSceneRig and then add an
 * AssetCatalogTest of their own, while the backend test hands the component the shared catalogue
 * and needs no scene. In both setups frames or pump turns run before the first placement, so that
 * the component has its units by then. Progress is read from its fields and from log lines at
 * error level, whose spelling must match exactly.
 */
using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.DevTools.TestScenes;
using Quorbel.Engine;
using Quorbel.Presentation;
using Quorbel.Tests.Backend;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.DevTools;

/// <summary>The asset catalogue test scene: the units it places, on which cells, and from the real backend's catalogue.</summary>
public sealed class AssetCatalogTestTests
{
    /// <summary>
    /// Expected positions come from the board arithmetic in Env and the scene's own BOARD_ORIGIN,
    /// so moving the origin moves the expectation too.
    /// </summary>
    private static Vector3 Cell(int x, int y) => Env.GetPositionAtBoardIndex(x, y, AssetCatalogTest.BOARD_ORIGIN.X, AssetCatalogTest.BOARD_ORIGIN.Y, AssetCatalogTest.BOARD_ORIGIN.Z);

    [Fact]
    public void FromTheTemplatesEachPressPlacesTheNextUnitsOwnBodyOnTheNextCellAndTheBoardHoldsFortyEight()
    {
        using var rig = new DevSceneRig(nameof(AssetCatalogTest));
        // Opened without a backend, the catalogue has nothing to resolve.
        Assert.True(rig.FramesUntil(() => rig.World.Log.Contains(LogLevel.Error, "Fail to get units"), 60));

        // This is a second component beside the scene's own, with useResourceLocation off so that
        // it works from templates rather than catalogue locations.
        var test = new GameObject("TemplatesTest").AddComponent(new AssetCatalogTest { services = rig.Services, useResourceLocation = false });
        var trails = new GameObject(AssetCatalogTest.MELEE_TRAILS);
        trails.transform.SetParent(test.transform, false);
        rig.Frames(2);
        var units = TestRoot.Services.Data!.GetUnits();
        Assert.Equal(units.Count, test.unitsObj!.Count);
        Assert.Contains($"Units laoded: total = {units.Count}", rig.World.Log.Texts(LogLevel.Error));

        // Fifty presses are two more than the 48 cells, so the last ones must add nothing. With a
        // catalogue of 30 units, fit is 30 and the later presses must not start over.
        for (int i = 0; i < 50; i++) test.SpwamUnit();
        int fit = Math.Min(48, units.Count);
        Assert.Equal(fit, test.spawned.Count);
        for (int i = 0; i < fit; i++)
        {
            var body = test.spawned[i];
            Assert.Equal(units[i].internalName, body.name.Replace("(Clone)", "").Trim());
            // Cells fill along x first, eight to a row: unit 10 belongs on (2, 1) and unit 47 on
            // (7, 5).
            var at = Cell(i % 8, i / 8);
            Assert.True(Vector3.Distance(at, body.transform.position) < 0.01f, $"unit {i} stands at {body.transform.position}, not on its cell {at}");
            Assert.Contains(body.transform.localScale.X, new[] { 1f, 1.05f, 1.1f });
            // Rotating the unit Z axis gives the facing; a Z below -0.99 allows about eight
            // degrees off straight towards negative Z.
            var forward = Vector3.Transform(Vector3.UnitZ, body.transform.rotation);
            Assert.True(forward.Z < -0.99f, "the unit does not face the camera");
        }
        Assert.False(trails.activeSelf);
        // Rows run from 0 to 5, so a full board leaves the index beyond row 5. A catalogue too
        // small to fill the board is excused.
        Assert.True(test.currentIndex.y > 5 || units.Count < 48);
    }

    [Fact]
    public void TheSpaceBarPlacesRandomTemplatesWhenTheDataOrderIsOff()
    {
        using var rig = new DevSceneRig(nameof(AssetCatalogTest));
        var test = new GameObject("RandomTest").AddComponent(new AssetCatalogTest { services = rig.Services, useResourceLocation = false, useDataService = false });
        rig.Frames(2);
        Input.FeedKey(KeyCode.Space, true);
        rig.Frames(1);
        Input.FeedKey(KeyCode.Space, false);
        rig.Frames(1);
        // Both tests in the scene answer the key.
        Assert.Single(test.spawned);
        // The index names the next free cell, so one placement on (0, 0) leaves it at (1, 0).
        Assert.Equal(new Vector2Int(1, 0), test.currentIndex);
        Assert.True(Vector3.Distance(Cell(0, 0), test.spawned[0].transform.position) < 0.01f);
        Assert.Contains(test.spawned[0].GetComponentsInChildren<ChessUnitEvo>(true), _ => true);
    }
}

/// <summary>The asset catalogue test scene on the real backend's downloadable catalogue.</summary>
public sealed class AssetCatalogTestBackendTests : BackendClientTest
{
    public AssetCatalogTestBackendTests(BackendFixture backend) : base(backend) { }

    [Fact]
    public void TheUnitsLabelResolvesDownloadsAndItsFirstUnitIsPlacedOnTheFirstCell()
    {
        var data = TestRoot.Services.Data!;
        // The units are loaded only if the game data loaded first, and they supply the expected
        // name of the first body below.
        Assert.True(data.LoadLocalGameData() && data.LoadLocalUnitsData());
        _ = TestRoot.Services.Time;
        var catalog = TestRoot.Services.Catalogue!;
        var test = new GameObject(nameof(AssetCatalogTest)).AddComponent(new AssetCatalogTest { services = TestRoot.Services, catalogue = catalog });
        // A task that is still null counts as not done, so this waits for both the unit list and
        // the download task.
        Pump.Until(() => test.units != null && test.task is { IsDone: true });
        Assert.Equal(AssetStatus.Succeeded, test.task!.Status);
        Assert.NotEmpty(test.units!);
        Assert.All(test.units!, l => Assert.Equal(AssetCatalogManager.LABEL_UNIT, l.Label));
        // Equal counts show that no location was lost to a duplicate key.
        Assert.Equal(test.units!.Count, test.unitsDic.Count);
        Pump.Until(() => World.Log.Contains(LogLevel.Error, "Dependecies downloaded: Succeeded"));
        Assert.Contains($"Units laoded: total = {test.units!.Count}", Errors);

        test.SpwamUnit();
        // The body may arrive some turns after the call, so the pump runs until it is in the list.
        Pump.Until(() => test.spawned.Count == 1);
        var first = data.GetUnits()[0];
        Assert.Equal(first.internalName, test.spawned[0].name.Replace("(Clone)", "").Trim());
        var at = Env.GetPositionAtBoardIndex(0, 0, 0f, 0f, -1f);
        Assert.True(Vector3.Distance(at, test.spawned[0].transform.position) < 0.01f);
        Assert.DoesNotContain("Fail to instantiate unit", Errors);
    }
}
