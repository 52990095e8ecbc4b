/*
 * Start takes one of two routes, set by useResourceLocation: it waits for the asset catalogue to
 * resolve and keeps its locations, or it loads templates from resources by the paths of the unit
 * data. Either route ends in an OnUnitsLaoded overload, which on success fills units and unitsDic,
 * or else unitsObj. A key press then runs from SpwamUnit, which owns the cell counter, to a picker
 * by data order or at random, to a body from the catalogue or a cloned template, and last through
 * Place and SetUnitBody. When both sources could serve, the locations win.
 */
using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;
using Quorbel.UnitView;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.DevTools.TestScenes;

/// <summary>
/// Checks the unit bodies of the downloadable asset catalogue: finds the assets labelled "Unit"
/// (or loads their templates at once), downloads their content, and on each Space places one
/// more unit on the next cell of an 8 by 6 board, cell (0,0) first. Its progress goes to the log.
/// </summary>
public sealed class AssetCatalogTest : Behaviour
{
    public const string LABEL = AssetCatalogManager.LABEL_UNIT;
    public const string MELEE_TRAILS = "MeleeTrails";
    public static readonly Vector3 BOARD_ORIGIN = new(0f, 0f, -1f);

    public ClientServices services = null!;
    public AssetCatalogManager? catalogue;
    public bool useResourceLocation = true;
    public bool useDataService = true;
    public List<AssetLocation>? units;
    /// <summary>
    /// Keyed by PrimaryKey and searched with Env.GetUnitPath, so a data unit finds its body only
    /// where the two strings are equal.
    /// </summary>
    public Dictionary<string, AssetLocation> unitsDic = new();
    public List<GameObject>? unitsObj;

    /// <summary>The next cell to use; none once the board is full.</summary>
    public Vector2Int currentIndex = new(0, 0);
    public AssetDownload? task;
    /// <summary>
    /// Starts below any real progress, so that even a first value of 0 counts as a change and is
    /// logged.
    /// </summary>
    public float prevPer = -1f;
    public int uIndex;

    /// <summary>The bodies placed so far, in the order of the presses.</summary>
    public readonly List<GameObject> spawned = new();

    protected override void Start()
    {
        if (useResourceLocation) FindLocations();
        else LoadTemplates();
        if (services.Data is { } data && data.GetUnits().Count == 0) data.Init();
    }

    protected override void Update()
    {
        if (task is { IsValid: true } && task.PercentComplete != prevPer)
        {
            prevPer = task.PercentComplete;
            Logger.Error(prevPer);
        }
        if (Input.GetKeyDown(KeyCode.Space)) SpwamUnit();
    }

    // ---- finding the units

    private void FindLocations()
    {
        var catalog = catalogue;
        if (catalog == null)
        {
            // A missing catalogue is reported as a failed resolution, so this case ends in the
            // same handler as the others.
            OnUnitsLaoded(new AssetResolution(AssetStatus.Failed, new List<AssetLocation>(), "no asset catalogue"));
            return;
        }
        // Init runs only when nothing has begun: not resolving, no handles and no error. A
        // resolution that another owner started is waited for, not started twice.
        if (!catalog.IsResolving && catalog.asyncOperationHandles.Count == 0 && catalog.ResolutionError == null) catalog.Init();
        services.Time?.DelayUntil(() =>
        {
            if (!this) return;
            var status = catalog.ResolutionError == null ? AssetStatus.Succeeded : AssetStatus.Failed;
            var found = catalog.objectReferenceLocations.Values.Where(l => l.Label == LABEL).ToList();
            // The wait also ends when this object is destroyed; the test at the head of the
            // callback then keeps it from touching a dead object.
            OnUnitsLaoded(new AssetResolution(status, found, catalog.ResolutionError));
        }, () => !this || (!catalog.IsResolving && (catalog.asyncOperationHandles.Count > 0 || catalog.ResolutionError != null)));
    }

    private void LoadTemplates()
    {
        var data = services.Data;
        // The paths come from the unit data, so the data must be there before the loop; an empty
        // list means no templates and the Failed status.
        if (data is { } d && d.GetUnits().Count == 0) d.Init();
        var templates = new List<GameObject>();
        foreach (var unit in data?.GetUnits() ?? [])
        {
            string path = Env.GetUnitPath(unit.internalName);
            // Resources.Load takes a path without its extension, so the last 7 characters are cut:
            // "A/B.prefab" becomes "A/B". A unit whose template is not found is passed over.
            if (Resources.Load<GameObject>(path[..^".prefab".Length]) is { } template) templates.Add(template);
        }
        OnUnitsLaoded(templates.Count > 0 ? AssetStatus.Succeeded : AssetStatus.Failed, templates);
    }

    public void OnUnitsLaoded(AssetResolution result)
    {
        Logger.Error(result.Status);
        if (result.Status != AssetStatus.Succeeded)
        {
            Logger.Error("Fail to get units");
            return;
        }
        units = result.Locations;
        Logger.Error("Units laoded: total = " + units.Count);
        if (units.Count > 0) Logger.Error(units[0].PrimaryKey);
        // TryAdd keeps the first location of a repeated key, where Add would throw.
        foreach (var location in units) unitsDic.TryAdd(location.PrimaryKey, location);
        Logger.Error("Downloading dependencies..");
        task = catalogue?.asyncOperationHandles.FirstOrDefault(h => h.Label == LABEL);
        // The local copy keeps the callback on this download even if the task field is set anew.
        // With no matching handle the wait ends at once and the log says Failed.
        var download = task;
        services.Time?.DelayUntil(() => Logger.Error("Dependecies downloaded: " + (download?.Status ?? AssetStatus.Failed)),
            () => !this || download == null || download.IsDone);
    }

    public void OnUnitsLaoded(AssetStatus status, List<GameObject> templates)
    {
        if (status != AssetStatus.Succeeded)
        {
            Logger.Error("Fail to get units");
            return;
        }
        unitsObj = templates;
        Logger.Error("Units laoded: total = " + templates.Count);
    }

    // ---- placing them

    public void SpwamUnit()
    {
        // The cell in hand is used, then the next one is readied.
        if (currentIndex.y > 5) return;
        var cell = currentIndex;
        // Cells run along x, then up one row: (6,0), (7,0), (0,1). After (7,5) comes (0,6), whose
        // y of 6 trips the guard above and ends the placing. The counter moves on before a body is
        // sought, so a press that yields none still uses its cell.
        currentIndex = cell.x >= 7 ? new Vector2Int(0, cell.y + 1) : new Vector2Int(cell.x + 1, cell.y);
        var position = Env.GetPositionAtBoardIndex(cell.x, cell.y, BOARD_ORIGIN.X, BOARD_ORIGIN.Y, BOARD_ORIGIN.Z);
        if (useDataService) SpawmRandomUnitFromData(position);
        else SpawmRandomUnit(position);
    }

    public void SpawmRandomUnitFromData(Vector3 position)
    {
        var all = services.Data?.GetUnits() ?? [];
        // The index advances on each call, whether or not a body follows; past the end of the data
        // nothing more is placed.
        int index = uIndex++;
        if (index >= all.Count) return;
        var unit = all[index];
        if (units is { Count: > 0 })
        {
            if (!unitsDic.TryGetValue(Env.GetUnitPath(unit.internalName), out var location)) return;
            Instantiate(location, position);
        }
        // The template of the same unit as the data, not the one after it.
        else if (unitsObj != null && index < unitsObj.Count)
            SetUnitBody(Place(EngineObject.Instantiate(unitsObj[index]), position));
    }

    public void SpawmRandomUnit(Vector3 position)
    {
        if (units is { Count: > 0 }) Instantiate(units[Rand.Range(0, units.Count)], position);
        else if (unitsObj is { Count: > 0 }) SetUnitBody(Place(EngineObject.Instantiate(unitsObj[Rand.Range(0, unitsObj.Count)]), position));
    }

    private void Instantiate(AssetLocation location, Vector3 position)
    {
        if (catalogue == null)
        {
            OnUnitInstantiate(null, position);
            return;
        }
        // The body arrives by callback, perhaps after this object has gone, hence the test. The
        // position is captured per call, so later presses do not shift it.
        catalogue.InstantiateObject(location.PrimaryKey, (_, body) => { if (this) OnUnitInstantiate(body, position); });
    }

    public void OnUnitInstantiate(GameObject? body, Vector3 position)
    {
        if (body == null)
        {
            Logger.Error("Fail to instantiate unit");
            return;
        }
        SetUnitBody(Place(body, position));
    }

    private GameObject Place(GameObject body, Vector3 position)
    {
        // Parenting comes first, then the world position, so the parent's own transform does not
        // displace the body from its cell.
        body.transform.SetParent(transform, false);
        body.transform.position = position;
        body.transform.rotation = Quaternion.Identity;
        return body;
    }

    public void SetUnitBody(GameObject body)
    {
        // One random stage from 0 to 2 serves every ChessUnitEvo part, inactive ones too, so the
        // parts agree. It also sets the scale: 1, 1.05 or 1.1.
        int stage = Rand.Range(0, 3);
        foreach (var part in body.GetComponentsInChildren<ChessUnitEvo>(true)) part.SetChessUnitEvo(stage);
        body.transform.localScale = new Vector3(1f + 0.05f * stage);
        body.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // The search starts at this object's transform, not at the body, so it reaches the new
        // body only because Place has already made it a child.
        foreach (var trails in transform.FindAllRecursive(MELEE_TRAILS, true)) trails.gameObject.SetActive(false);
        spawned.Add(body);
    }

    /// <summary>The scene: the match camera over a training board, and the test on the client's asset catalogue.</summary>
    public static void BuildScene(ClientServices services)
    {
        UILook.Register();
        var cam = MatchViewScene.Build(services);
        if (Resources.Load<GameObject>("Prefabs/Boards/BoardTraining") is { } board) EngineObject.Instantiate(board);
        cam.GetComponent<DynamicCamera>()?.SetPosition(new Vector3(4f, 0f, -4.5f), true);
        new GameObject(nameof(AssetCatalogTest)).AddComponent(new AssetCatalogTest { services = services, catalogue = services.Catalogue });
        BoardTestScenes.Help("Asset catalogue", "Space: place the next unit from the catalogue");
    }
}
