/*
 * Checks how pooled objects are taken, released, grown and cleared, both from registered templates
 * and from an asset catalogue. The constructor registers a template, gets the pool from the
 * service root and runs one frame before a test begins. PoolableProbe records the pool's
 * callbacks, and FakeCatalogue stands in for asynchronous creation. An object goes from the queue
 * to the caller and back by way of its PoolTracker, and GetObjectCount tells how many are waiting.
 * Clearing lasts until the frame ends, so tests call Frame to get past it.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Tests.Core;

/// <summary>
/// Records each pool callback together with whether the object was active at that moment, so a test
/// can check the order of activation and callback, not just that a call came.
/// </summary>
public class PoolableProbe : Behaviour, IPoolable
{
    public readonly List<string> calls = new();

    public void OnPoolInitialization() => calls.Add("init:" + gameObject.activeSelf);

    public void OnPoolTearDown() => calls.Add("teardown:" + gameObject.activeSelf);
}

/// <summary>A catalogue that answers at once or when told, and remembers what came back.</summary>
public sealed class FakeCatalogue : IPoolAssetCatalogue
{
    /// <summary>
    /// Holds the instances themselves, so a test can check that the very object it took was handed
    /// back.
    /// </summary>
    public readonly List<GameObject> released = new();
    public readonly List<(string key, Action<GameObject?> done)> pending = new();
    public bool deferred;
    public int created;

    public void InstantiateAsync(string key, Action<GameObject?> onCreated)
    {
        // A deferred request only stores its callback. The test must invoke done itself, which
        // lets it look at the state between request and answer.
        if (deferred) { pending.Add((key, onCreated)); return; }
        onCreated(Create(key));
    }

    public GameObject? Create(string key)
    {
        // The key "Missing" plays the failed load: the result is null and created is not raised.
        if (key == "Missing") return null;
        created++;
        var go = new GameObject(key);
        // The scale differs from the usual one, so a test can tell whether a release keeps the
        // shape the catalogue gave.
        go.transform.localScale = new Vector3(2f, 2f, 2f);
        return go;
    }

    public void ReleaseInstance(GameObject instance) => released.Add(instance);
}

public class PoolServiceTests : CoreTestBase
{
    private const string EffectPath = "Tests/Pools/Effect";
    private readonly PoolService pools;

    public PoolServiceTests()
    {
        // The factory's position (1, 2, 3) is neither zero nor a value the tests set, so a
        // position reset to zero and a shape restored to its created state cannot be mistaken for
        // each other.
        Resources.RegisterTemplate(EffectPath, () =>
        {
            var go = new GameObject("Effect");
            go.AddComponent<PoolableProbe>();
            go.transform.localPosition = new Vector3(1f, 2f, 3f);
            return go;
        });
        pools = TestRoot.Services.Pools!;
        Frame();
        // What the root's services said as they started is not the pool's.
        Logs.Clear();
    }

    [Fact]
    public void TakeGrowsByOneAndHandsOutUnderTheParent()
    {
        var parent = new GameObject("parent").transform;
        // The pool is empty, so this take has to create an instance. resetPosition moves it from
        // (1, 2, 3) to zero under the parent, and the count stays 0 because the new object goes
        // straight to the caller.
        var instance = pools.GetObject(EffectPath, parent, resetPosition: true)!;

        Assert.True(instance.activeSelf);
        Assert.Same(parent, instance.transform.parent);
        Assert.Equal(Vector3.Zero, instance.transform.localPosition);
        Assert.Equal(EffectPath, instance.GetComponent<PoolTracker>()!.GetPoolName());
        Assert.Equal(new[] { "init:True" }, instance.GetComponent<PoolableProbe>()!.calls);
        Assert.Equal(0, pools.GetObjectCount(EffectPath));
    }

    [Fact]
    public void ReleaseRestoresTheShapeAsCreatedAndTheNextTakeReusesIt()
    {
        var instance = pools.GetObject(EffectPath, null, false)!;
        // Position and scale are both spoiled on purpose, so the values found after the release
        // can only come from the pool restoring them.
        instance.transform.localPosition = new Vector3(9f, 9f, 9f);
        instance.transform.localScale = new Vector3(3f, 3f, 3f);

        pools.ReleaseObject(instance, false);

        Assert.False(instance.activeSelf);
        Assert.Same(pools.transform, instance.transform.parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), instance.transform.localPosition);
        Assert.Equal(Vector3.One, instance.transform.localScale);
        // "teardown:True" means the callback ran while the object was still active; the pool
        // deactivates it afterwards.
        Assert.Equal(new[] { "init:True", "teardown:True" }, instance.GetComponent<PoolableProbe>()!.calls);
        Assert.Same(instance, pools.GetObject(EffectPath, null, false));
    }

    [Fact]
    public void ReleasingTwiceQueuesOnce()
    {
        var instance = pools.GetObject(EffectPath)!;
        pools.ReleaseObject(instance);
        pools.ReleaseObject(instance);
        // A second entry for the same object would let two later takers share one instance, so the
        // repeated release must leave the count at 1.
        Assert.Equal(1, pools.GetObjectCount(EffectPath));
    }

    [Fact]
    public void InstanceDestroyedWhileWaitingIsSkippedAndReplaced()
    {
        Assert.True(pools.ExpandPool(EffectPath, 2));
        var first = pools.GetObject(EffectPath)!;
        pools.ReleaseObject(first);
        // Queue: second-made, first. Destroy both behind the pool's back.
        var waiting = pools.transform.children.Select(t => t.gameObject).ToList();
        // The loop walks a copied list, so destroying objects cannot disturb the collection it is
        // reading.
        foreach (var go in waiting) EngineObject.DestroyImmediate(go);

        // Both queued entries now point to destroyed objects. The take has to drop them and create
        // a new instance, which leaves the count at 0.
        var fresh = pools.GetObject(EffectPath);

        Assert.NotNull(fresh);
        Assert.DoesNotContain(fresh, waiting);
        Assert.Equal(0, pools.GetObjectCount(EffectPath));
    }

    [Fact]
    public void UnknownTemplateGivesNoneAndLogsNothing()
    {
        // With no template registered under the path, growing reports false and taking returns
        // null; neither may write a log line.
        Assert.False(pools.ExpandPool("Tests/Pools/Nothing", 1));
        Assert.Null(pools.GetObject("Tests/Pools/Nothing"));
        Assert.Equal(0, pools.GetObjectCount("Tests/Pools/Nothing"));
        Assert.Empty(Logs);
    }

    [Fact]
    public void ObjectWithoutTrackerIsLeftWhereItWas()
    {
        var parent = new GameObject("parent").transform;
        var stranger = new GameObject("stranger");
        stranger.transform.SetParent(parent, false);

        // The pool knows its own objects by their PoolTracker. One without it must stay active and
        // keep its parent, and null must be accepted without an exception.
        pools.ReleaseObject(stranger);
        pools.ReleaseObject(null);

        Assert.True(stranger.activeSelf);
        Assert.Same(parent, stranger.transform.parent);
    }

    [Fact]
    public void ReleaseWithDestroyDestroysAtOnce()
    {
        var instance = pools.GetObject(EffectPath)!;
        pools.ReleaseObject(instance, true);
        // The reference itself is not null. The engine object converts to false once it has been
        // destroyed, and that is what this assertion tests.
        Assert.False(instance);
        Assert.Equal(0, pools.GetObjectCount(EffectPath));
    }

    [Fact]
    public void TakesDuringClearingGiveNoneWithOneWarningEachUntilTheFrameEnds()
    {
        var catalogue = new FakeCatalogue();
        // The catalogue is installed only to show that it is not used: created must still be 0
        // after the asynchronous take.
        PoolService.AssetCatalogue = catalogue;
        var handedOut = pools.GetObject(EffectPath)!;
        pools.ExpandPool(EffectPath, 2);
        var waiting = pools.transform.children.Select(t => t.gameObject).ToList();

        pools.ForceClearPools();

        // Waiting objects are destroyed within the clearing call itself, while the one in a
        // caller's hands survives it.
        Assert.All(waiting, go => Assert.False(go));
        Assert.True(handedOut);
        Assert.Null(pools.GetObject(EffectPath));
        Assert.Null(pools.GetObject(EffectPath));
        int reports = 0;
        // Starts as a real object, so the null found later must have been passed by the callback.
        // The callback runs within the call, before any frame.
        GameObject? reported = handedOut;
        pools.GetObjectAsync(EffectPath, null, (key, go) => { reports++; reported = go; });
        Assert.Equal((1, (GameObject?)null), (reports, reported));
        // Three refused takes, two direct and one asynchronous, give three warnings.
        Assert.Equal(3, LogTexts(LogLevel.Warning).Count(t => t == "Cannot GetObject for poolName: " + EffectPath + ". Clearing pools"));
        Assert.Equal(0, catalogue.created);

        pools.ReleaseObject(handedOut); // released while clearing: destroyed
        Assert.False(handedOut);

        Frame();
        Assert.NotNull(pools.GetObject(EffectPath));
    }

    [Fact]
    public void ClearingHandsCatalogueInstancesBackToTheCatalogue()
    {
        var catalogue = new FakeCatalogue();
        PoolService.AssetCatalogue = catalogue;
        GameObject? body = null;
        // This catalogue is not deferred, so the callback has already set body when the call
        // returns and the release below has an object to work on.
        pools.GetObjectAsync("Units/Body", null, (_, go) => body = go);
        pools.ReleaseObject(body);

        pools.ForceClearPools();

        Assert.Equal(new[] { body }, catalogue.released);
        // The catalogue owns its instances: the pool hands them back and must not destroy them
        // itself.
        Assert.True(body);
    }

    [Fact]
    public void InstanceHandedOutAfterClearingIsLeftAloneWhenReleasedLater()
    {
        var handedOut = pools.GetObject(EffectPath)!;
        pools.ForceClearPools();
        Frame();

        pools.ReleaseObject(handedOut);

        // Clearing ended with the frame, so this late release differs from one made while
        // clearing, which destroys. The object comes from a pool that has been dropped, and it is
        // neither destroyed nor queued.
        Assert.True(handedOut);
        Assert.Equal(0, pools.GetObjectCount(EffectPath));
    }

    [Fact]
    public void AsyncInstanceFromTheCatalogueIsReusedByALaterSynchronousTake()
    {
        var catalogue = new FakeCatalogue { deferred = true };
        PoolService.AssetCatalogue = catalogue;
        var parent = new GameObject("unit").transform;
        var results = new List<(string key, GameObject? go)>();

        pools.GetObjectAsync("Units/Body", parent, (key, go) => results.Add((key, go)), resetPosition: true);
        Assert.Empty(results);
        var (key, done) = Assert.Single(catalogue.pending);
        Assert.Equal("Units/Body", key);
        // Completes the stored request by hand, as a catalogue would after loading.
        done(catalogue.Create(key));

        var body = Assert.Single(results).go!;
        Assert.Equal("Units/Body", results[0].key);
        Assert.True(body.activeSelf);
        Assert.Same(parent, body.transform.parent);
        Assert.True(body.GetComponent<PoolTracker>()!.GetIsFromCatalogue());
        Assert.Equal(0, pools.GetObjectCount("Units/Body")); // not queued until released

        pools.ReleaseObject(body);
        // The scale stays at 2, the value the catalogue created it with. The template instance
        // goes back to 1 for the same reason: the shape at creation is what counts.
        Assert.Equal(new Vector3(2f, 2f, 2f), body.transform.localScale);
        // These tests register no template for this key, so the synchronous take can only succeed
        // by reusing the released instance.
        Assert.Same(body, pools.GetObject("Units/Body"));
    }

    [Fact]
    public void AsyncTakeUsesAWaitingInstanceAtOnceAndReportsMissesOnce()
    {
        var catalogue = new FakeCatalogue();
        PoolService.AssetCatalogue = catalogue;
        pools.ExpandPool(EffectPath, 1);
        var results = new List<GameObject?>();

        pools.GetObjectAsync(EffectPath, null, (_, go) => results.Add(go));
        pools.GetObjectAsync("Missing", null, (_, go) => results.Add(go));

        Assert.Equal(2, results.Count);
        Assert.NotNull(results[0]);
        Assert.Null(results[1]);
        // The first take was served from the queue and "Missing" is not counted, so 0 shows that
        // the catalogue built nothing for the waiting path.
        Assert.Equal(0, catalogue.created);
    }
}
