using System.Collections;
using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>
/// Queues of inactive instances of objects that come and go many times a match (effects,
/// projectiles, floating numbers, unit bodies). A pool is named by its template's resource
/// path, or by its catalogue key for the asynchronous path; an unknown pool is made on demand.
/// Pools grow by one per miss; destroyed instances in a queue are dropped when they reach its front.
/// </summary>
public class PoolService : Singleton<PoolService>
{
    private readonly Dictionary<string, Queue<GameObject>> pooledObjects = new();
    private readonly Dictionary<string, GameObject> poolTemplateMapping = new();
    private bool blockPooling;

    private static readonly Vector3 parkingPosition = new(-100f, -100f, -100f);

    /// <summary>The downloadable asset catalogue, once it is up; none before.</summary>
    public static IPoolAssetCatalogue? AssetCatalogue { get; set; }

    static PoolService() => SingletonRegistry.Register(() => AssetCatalogue = null);

    protected override void OnEnable()
    {
        transform.position = parkingPosition;
    }

    /// <summary>Inactive instances waiting in the pool; 0 for an unknown pool.</summary>
    public int GetObjectCount(string poolName) => pooledObjects.TryGetValue(poolName, out var queue) ? queue.Count : 0;

    /// <summary>Adds <paramref name="quantity"/> inactive instances made from the resources; false when the template cannot be loaded.</summary>
    public bool ExpandPool(string poolName, int quantity)
    {
        if (!poolTemplateMapping.TryGetValue(poolName, out var template))
        {
            template = Resources.Load<GameObject>(poolName);
            if (template == null)
                return false;
            poolTemplateMapping[poolName] = template;
        }
        // A catalogue pool of the same name keeps the instances already waiting in it.
        if (!pooledObjects.TryGetValue(poolName, out var queue))
        {
            queue = new Queue<GameObject>();
            pooledObjects[poolName] = queue;
        }
        for (int i = 0; i < quantity; i++)
        {
            var instance = Instantiate(template, transform);
            var tracker = instance.AddComponent<PoolTracker>();
            instance.SetActive(false);
            Track(tracker, instance, poolName, false);
            queue.Enqueue(instance);
        }
        return true;
    }

    /// <summary>Takes an instance, growing the pool by one when it is empty; none when the template is missing or pools are being cleared.</summary>
    public GameObject? GetObject(string poolName, Transform? createAtTransform = null, bool resetPosition = false)
    {
        if (blockPooling)
        {
            Logger.WarningFormat("Cannot GetObject for poolName: {0}. Clearing pools", poolName);
            return null;
        }
        if (GetObjectCount(poolName) == 0 && !ExpandPool(poolName, 1))
            return null;
        var instance = TakeLiving(pooledObjects[poolName]);
        if (instance == null)
        {
            if (!ExpandPool(poolName, 1))
                return null;
            instance = TakeLiving(pooledObjects[poolName]);
            if (instance == null)
                return null;
        }
        HandOut(instance, createAtTransform, resetPosition);
        return instance;
    }

    /// <summary>
    /// Takes an instance; when the pool has none, one is made by the asset catalogue under the
    /// pool's name as key. <paramref name="onComplete"/> hears the pool name and the instance or none.
    /// </summary>
    public void GetObjectAsync(string poolName, Transform? createAtTransform, Action<string, GameObject?> onComplete, bool resetPosition = false)
    {
        if (blockPooling)
        {
            Logger.WarningFormat("Cannot GetObject for poolName: {0}. Clearing pools", poolName);
            onComplete?.Invoke(poolName, null);
            return;
        }
        if (pooledObjects.TryGetValue(poolName, out var queue) && queue.Count > 0)
        {
            var waiting = TakeLiving(queue);
            if (waiting != null)
            {
                HandOut(waiting, createAtTransform, resetPosition);
                onComplete?.Invoke(poolName, waiting);
                return;
            }
        }
        var catalogue = AssetCatalogue;
        if (catalogue == null)
        {
            onComplete?.Invoke(poolName, null);
            return;
        }
        catalogue.InstantiateAsync(poolName, instance =>
        {
            if (instance == null)
            {
                onComplete?.Invoke(poolName, null);
                return;
            }
            if (!pooledObjects.ContainsKey(poolName))
                pooledObjects[poolName] = new Queue<GameObject>();
            var tracker = instance.GetComponent<PoolTracker>() ?? instance.AddComponent<PoolTracker>();
            Track(tracker, instance, poolName, true);
            instance.SetActive(false);
            // Catalogue instances join the queue when they are first released.
            HandOut(instance, createAtTransform, resetPosition);
            onComplete?.Invoke(poolName, instance);
        });
    }

    /// <summary>Returns an instance to its pool, or destroys it. Objects that no pool made are left alone.</summary>
    public void ReleaseObject(GameObject? pooledObject, bool shouldDestroy = false)
    {
        if (pooledObject == null)
            return;
        if (blockPooling || shouldDestroy)
        {
            DestroyImmediate(pooledObject);
            return;
        }
        var tracker = pooledObject.GetComponent<PoolTracker>();
        if (tracker == null)
            return;
        pooledObject.GetComponent<IPoolable>()?.OnPoolTearDown();
        pooledObject.SetActive(false);
        var t = pooledObject.transform;
        t.SetParent(transform, false);
        t.localPosition = tracker.GetInitialPosition();
        t.localRotation = tracker.GetInitialRotation();
        t.localScale = tracker.GetInitialScale();
        if (pooledObjects.TryGetValue(tracker.GetPoolName(), out var queue) && !queue.Contains(pooledObject))
            queue.Enqueue(pooledObject);
    }

    private readonly List<GameObject> nested = new();

    /// <summary>
    /// Returns every pooled instance under <paramref name="root"/> (not the root itself) to its
    /// pool, at any depth and the innermost first, so that destroying the root destroys none of
    /// them and no instance goes back holding another one.
    /// </summary>
    public void ReleaseNested(GameObject root)
    {
        nested.Clear();
        CollectPooled(root.transform);
        foreach (var instance in nested) ReleaseObject(instance);
        nested.Clear();
    }

    private void CollectPooled(Transform parent)
    {
        int children = parent.childCount;
        for (int i = 0; i < children; i++)
        {
            var child = parent.GetChild(i);
            CollectPooled(child);
            if (child.gameObject.GetComponent<PoolTracker>() != null) nested.Add(child.gameObject);
        }
    }

    /// <summary>Destroys every waiting instance and drops all pools; takes are refused until the frame ends.</summary>
    public void ForceClearPools()
    {
        blockPooling = true;
        var catalogue = AssetCatalogue;
        foreach (var queue in pooledObjects.Values)
        {
            while (queue.Count > 0)
            {
                var instance = queue.Dequeue();
                if (instance == null)
                    continue;
                var tracker = instance.GetComponent<PoolTracker>();
                if (tracker != null && tracker.GetIsFromCatalogue() && catalogue != null)
                    catalogue.ReleaseInstance(instance);
                else
                    DestroyImmediate(instance);
            }
        }
        pooledObjects.Clear();
        poolTemplateMapping.Clear();
        StartCoroutine(FinishClearing());
    }

    private IEnumerator FinishClearing()
    {
        yield return new WaitForEndOfFrame();
        blockPooling = false;
        Resources.UnloadUnusedAssets();
        yield return new WaitForEndOfFrame();
        GC.Collect();
    }

    // Front of the queue first; instances destroyed while they waited are dropped on the way.
    private static GameObject? TakeLiving(Queue<GameObject> queue)
    {
        while (queue.Count > 0)
        {
            var instance = queue.Dequeue();
            if (instance != null)
                return instance;
        }
        return null;
    }

    private static void HandOut(GameObject instance, Transform? parent, bool resetPosition)
    {
        instance.GetComponent<PoolTracker>()?.CountHandOut();
        instance.SetActive(true);
        instance.transform.SetParent(parent, false);
        if (resetPosition)
            instance.transform.localPosition = Vector3.Zero;
        instance.GetComponent<IPoolable>()?.OnPoolInitialization();
    }

    private static void Track(PoolTracker tracker, GameObject instance, string poolName, bool fromCatalogue)
    {
        var t = instance.transform;
        tracker.SetPoolName(poolName);
        tracker.SetInitialPosition(t.localPosition);
        tracker.SetInitialRotation(t.localRotation);
        tracker.SetInitialScale(t.localScale);
        tracker.SetIsFromCatalogue(fromCatalogue);
    }
}
