using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.BackendClient;

/// <summary>
/// The downloadable asset catalogue: resolves the labels "Unit", "UnitVFX" and "Projectile" into
/// one key table at start-up, downloads their content (each piece checked against its size and
/// SHA-256 before it is kept), and makes instances by key for the object pools. The bodies are
/// drawn by code: an instance is the procedural template registered under the key's path.
/// </summary>
public class AssetCatalogManager(ClientServices services) : Behaviour, IPoolAssetCatalogue, IClientService
{
    /// <summary>The root whose services this one works with.</summary>
    public ClientServices Services { get; } = services;

    public const string LABEL_UNIT = "Unit";
    public const string LABEL_UNIT_VFX = "UnitVFX";
    public const string LABEL_PROJECTILE = "Projectile";
    private const string NoError = "No error found.";

    public List<AssetDownload> asyncOperationHandles = new();
    public Dictionary<string, AssetLocation> objectReferenceLocations = new();

    private readonly HashSet<GameObject> created = new();

    /// <summary>Bundle downloads by name and version, shared by the labels whose entries they hold.</summary>
    private readonly Dictionary<(string, int), BundleDownload> bundles = new();

    /// <summary>Keys the pools asked for that the catalogue could not make; each is reported once.</summary>
    private readonly HashSet<string> builtInKeys = new();

    /// <summary>The catalogue request is under way: no label has been resolved or failed yet.</summary>
    public bool IsResolving { get; private set; }

    /// <summary>Why the last resolution of the labels failed; none while they resolve or after they did.</summary>
    public string? ResolutionError { get; private set; }

    /// <summary>The menu's error when the catalogue cannot be had.</summary>
    public const string FAIL_DOWNLOAD_MESSAGE = "Fail to download extra data.";

    public void Init()
    {
        var api = Services.Api;
        if (api == null)
        {
            ResolutionError = "no backend client";
            Logger.ErrorFormat("Fatal error: Fail to load addressables\n{0}", ResolutionError);
            ShowUnavailable();
            return;
        }
        IsResolving = true;
        ResolutionError = null;
        // One catalogue request answers the three labels, resolved in their order.
        api.GetAssetCatalog(reply =>
        {
            IsResolving = false;
            OnUnitResourceLocationLoaded(Resolve(reply, LABEL_UNIT));
            OnUnitVFXResourceLocationLoaded(Resolve(reply, LABEL_UNIT_VFX));
            OnProjectileResourceLocationLoaded(Resolve(reply, LABEL_PROJECTILE));
        }, error =>
        {
            IsResolving = false;
            ResolutionError = error.Message;
            var failed = new AssetResolution(AssetStatus.Failed, new List<AssetLocation>(), error.Message);
            OnUnitResourceLocationLoaded(failed);
            OnUnitVFXResourceLocationLoaded(failed);
            OnProjectileResourceLocationLoaded(failed);
            ShowUnavailable();
        });
    }

    /// <summary>Tells the player in the menu's error banner: at once when the menu shows, else when it starts.</summary>
    private void ShowUnavailable()
    {
        var line = new MenuMessageEvent { text = FAIL_DOWNLOAD_MESSAGE, isError = true };
        // The menu keeps a line that comes before it shows; before the menu exists, the line waits for its start.
        if (Services.Events is not { } bus) return;
        if (bus.GetListenerCount(typeof(MenuMessageEvent)) > 0) bus.Trigger(line);
        else bus.AddListenerOnce<StartGameEvent>(_ => bus.Trigger(line));
    }

    private AssetResolution Resolve(ApiAssetCatalogResponse reply, string label)
    {
        var locations = new List<AssetLocation>();
        if (reply.labels != null && reply.labels.TryGetValue(label, out var entries) && entries != null)
        {
            foreach (var entry in entries)
            {
                if (string.IsNullOrEmpty(entry?.key) || string.IsNullOrEmpty(entry.bundle)) continue;
                var bundle = reply.bundles?.FirstOrDefault(b => b?.name == entry.bundle);
                if (bundle == null)
                {
                    Logger.WarningFormat("Asset catalogue: {0} names the unknown bundle {1}", entry.key, entry.bundle);
                    continue;
                }
                locations.Add(new AssetLocation(entry.key, label, bundle));
            }
        }
        return new AssetResolution(AssetStatus.Succeeded, locations, null);
    }

    public void OnUnitResourceLocationLoaded(AssetResolution result) => OnLocationsLoaded(result, LABEL_UNIT, "Fail to get unit bundle. Status: {0}\n{1}");

    public void OnUnitVFXResourceLocationLoaded(AssetResolution result) => OnLocationsLoaded(result, LABEL_UNIT_VFX, "Fail to get unit vfx bundle. Status: {0}\n{1}");

    public void OnProjectileResourceLocationLoaded(AssetResolution result) => OnLocationsLoaded(result, LABEL_PROJECTILE, "Fail to get projectile bundle. Status: {0}\n{1}");

    private void OnLocationsLoaded(AssetResolution result, string label, string failure)
    {
        if (result.Status != AssetStatus.Succeeded)
        {
            Logger.ErrorFormat(failure, result.Status, result.Error ?? NoError);
            return;
        }
        var mine = new List<AssetLocation>();
        foreach (var location in result.Locations)
            if (objectReferenceLocations.TryAdd(location.PrimaryKey, location)) mine.Add(location);
        var download = new AssetDownload(label, mine, bundles, Services.Api);
        asyncOperationHandles.Add(download);
        download.Start();
        // From the first resolved label on, the pools make their instances through the catalogue.
        PoolService.AssetCatalogue = this;
    }

    public bool IsDataLoading() => asyncOperationHandles.Any(h => h.IsValid && !h.IsDone);

    public bool IsDataLoaded() =>
        asyncOperationHandles.Count > 0 && asyncOperationHandles.All(h => h.IsValid && h.IsDone && h.Status != AssetStatus.Failed);

    public float GetPercentComplete()
    {
        if (asyncOperationHandles.Count == 0) return 0;
        float least = 1;
        foreach (var handle in asyncOperationHandles)
        {
            if (!handle.IsValid) return 0;
            least = Math.Min(least, handle.PercentComplete);
        }
        return least;
    }

    public bool IsValidObjectKey(string? key) => key != null && objectReferenceLocations.ContainsKey(key);

    public void InstantiateObject(string key, Action<string, GameObject?>? callback) => InstantiateObject(key, null, callback);

    public void InstantiateObject(string key, Transform? parent, Action<string, GameObject?>? callback)
    {
        if (!objectReferenceLocations.TryGetValue(key, out var location))
        {
            Logger.Warning("Fail to get object " + key);
            callback?.Invoke(key, null);
            return;
        }
        // Creation completes on a later step, as any asynchronous creation does.
        MainThreadQueue.Post(() =>
        {
            var instance = Create(location, parent, out string? error);
            if (instance == null)
            {
                Logger.ErrorFormat("Fail to create object {0} async\n{1}", key, error ?? NoError);
                callback?.Invoke(key, null);
                return;
            }
            created.Add(instance);
            callback?.Invoke(key, instance);
        });
    }

    private static GameObject? Create(AssetLocation location, Transform? parent, out string? error)
    {
        error = null;
        if (location.Content == null)
        {
            error = "the content of " + location.PrimaryKey + " is not downloaded";
            return null;
        }
        string path = location.PrimaryKey.EndsWith(".prefab", StringComparison.Ordinal) ? location.PrimaryKey[..^".prefab".Length] : location.PrimaryKey;
        var template = Resources.Load<GameObject>(path) ?? Resources.Load<GameObject>(location.PrimaryKey);
        if (template != null) return EngineObject.Instantiate(template, parent);
        // Content without a template of its own gets a bare stand-in named after its key.
        var standIn = new GameObject(Path.GetFileName(path));
        if (parent != null) standIn.transform.SetParent(parent, false);
        return standIn;
    }

    public void ReleaseObject(GameObject? instance)
    {
        if (instance == null) return;
        created.Remove(instance);
        EngineObject.Destroy(instance);
    }

    /// <summary>
    /// The pools' path: a key the catalogue lists and holds the content of is made through it;
    /// any other key is made from its registered template, so that a catalogue that lacks an entry
    /// or lost its bundle still shows every unit.
    /// </summary>
    void IPoolAssetCatalogue.InstantiateAsync(string key, Action<GameObject?> onCreated)
    {
        if (objectReferenceLocations.TryGetValue(key, out var location) && location.Content != null)
        {
            InstantiateObject(key, (_, instance) => onCreated(instance));
            return;
        }
        var template = Resources.Load<GameObject>(key);
        if (builtInKeys.Add(key))
            Logger.WarningFormat("Asset catalogue: {0} is {1}; made from its built-in template", key,
                location == null ? "not listed" : "not downloaded");
        onCreated(template != null ? EngineObject.Instantiate(template) : null);
    }

    void IPoolAssetCatalogue.ReleaseInstance(GameObject instance) => ReleaseObject(instance);
}

public enum AssetStatus { None, Succeeded, Failed }

/// <summary>The locations of one label, or why they could not be resolved.</summary>
public sealed record AssetResolution(AssetStatus Status, List<AssetLocation> Locations, string? Error);

/// <summary>One catalogue entry: its primary key, the bundle its content is in, and that content once downloaded and checked.</summary>
public sealed class AssetLocation
{
    public string PrimaryKey { get; }
    public string Label { get; }
    public ApiAssetBundleEntry Bundle { get; }
    public byte[]? Content { get; internal set; }

    public AssetLocation(string primaryKey, string label, ApiAssetBundleEntry bundle)
    {
        PrimaryKey = primaryKey;
        Label = label;
        Bundle = bundle;
    }
}

/// <summary>One bundle's download: its bytes checked against the catalogue's size and SHA-256, then read.</summary>
internal sealed class BundleDownload
{
    public readonly TaskCompletionSource<AssetBundle?> done = new();

    public BundleDownload(ApiAssetBundleEntry entry, QuorbelApiService? api)
    {
        if (api == null || string.IsNullOrEmpty(entry.name) || string.IsNullOrEmpty(entry.sha256))
        {
            // A bundle without a SHA-256 to check is never used.
            done.SetResult(null);
            return;
        }
        string name = entry.name;
        api.GetContent(QuorbelApiService.BundlePath(name, entry.version), entry.sha256, entry.size, reply =>
        {
            var bundle = AssetBundle.Read(name, reply.data, out string? error);
            if (bundle == null) Logger.ErrorFormat("Failed to load asset bundle `{0}`: {1}", name, error);
            done.TrySetResult(bundle);
        }, _ => done.TrySetResult(null));
    }
}

/// <summary>The content download of one label: valid from its start, done when every bundle it needs answered.</summary>
public sealed class AssetDownload
{
    private readonly List<AssetLocation> locations;
    private readonly Dictionary<(string, int), BundleDownload> shared;
    private readonly QuorbelApiService? api;
    private int needed;
    private int answered;
    private bool failed;

    public string Label { get; }
    public bool IsValid { get; private set; } = true;
    public bool IsDone => answered >= needed;
    public AssetStatus Status => !IsDone ? AssetStatus.None : failed ? AssetStatus.Failed : AssetStatus.Succeeded;
    public float PercentComplete => needed == 0 ? 1 : (float)answered / needed;

    internal AssetDownload(string label, List<AssetLocation> locations, Dictionary<(string, int), BundleDownload> shared, QuorbelApiService? api)
    {
        Label = label;
        this.api = api;
        this.locations = locations;
        this.shared = shared;
    }

    public void Start()
    {
        var byBundle = locations.GroupBy(l => (l.Bundle.name ?? "", l.Bundle.version)).ToList();
        needed = byBundle.Count;
        foreach (var group in byBundle)
        {
            if (!shared.TryGetValue(group.Key, out var download))
            {
                download = new BundleDownload(group.First().Bundle, api);
                shared[group.Key] = download;
            }
            var members = group.ToList();
            // Bundles answer on the main thread; so does this continuation.
            download.done.Task.ContinueWith(t => Engine.MainThreadQueue.Post(() => Answered(t.Result, members)), TaskScheduler.Default);
        }
    }

    private void Answered(AssetBundle? bundle, List<AssetLocation> members)
    {
        foreach (var location in members)
        {
            location.Content = bundle?.LoadAsset(location.PrimaryKey, typeof(byte[])) as byte[];
            if (location.Content == null) failed = true;
        }
        answered++;
    }

    /// <summary>A handle whose owner went away no longer reports progress.</summary>
    public void Release() => IsValid = false;
}
