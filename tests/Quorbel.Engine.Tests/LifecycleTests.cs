/*
 * Drives the engine frame by frame and compares the exact order of lifecycle callbacks with an
 * expected list. Make builds an object carrying a Probe that writes into the shared _log, so one
 * list shows how the callbacks of several objects interleave. Tests hook onUpdate or onLateUpdate
 * to create or destroy objects in the middle of a frame, then call Host.Step or Host.RunFrames and
 * read the log. Setup callbacks land in the same list, so a test that compares a whole frame
 * clears it first.
 */
namespace Quorbel.Engine.Tests;

public class LifecycleTests : EngineTestBase
{
    private readonly List<string> _log = new();

    private Probe Make(string name)
    {
        // Awake and OnEnable run inside AddComponent, so the log must be set before: set it through a fresh object.
        var go = new GameObject(name);
        // While the object is inactive, AddComponent doesn't run Awake or OnEnable; both wait for
        // SetActive(true), when the log is in place.
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.log = _log;
        go.SetActive(true);
        return p;
    }

    [Fact]
    public void CreationAndDestructionDuringUpdateFollowTheFrameOrder()
    {
        var a = Make("A");
        var c = Make("C");
        Probe? b = null;
        a.onUpdate = self =>
        {
            // The hook runs in each of A's updates, so the frame check keeps it from making a
            // second B in frame 2.
            if (Time.frameCount != 1) return;
            b = Make("B");
            EngineObject.Destroy(c.gameObject);
        };
        Assert.Equal(["A.Awake", "A.OnEnable", "C.Awake", "C.OnEnable"], _log);
        _log.Clear();

        // B wakes inside A.Update but gets Start and Update one frame later. C, destroyed in that
        // same update, loses its Update and LateUpdate at once, yet its OnDisable and OnDestroy
        // wait until the late updates are done.
        Host.Step();
        Assert.Equal(
            ["A.Start", "C.Start", "A.Update", "B.Awake", "B.OnEnable", "A.LateUpdate", "C.OnDisable", "C.OnDestroy"],
            _log);
        _log.Clear();

        Host.Step();
        Assert.Equal(["B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], _log);
        Assert.True(c.gameObject == null, "a destroyed object compares equal to null");
        Assert.False(b == null);
    }

    [Fact]
    public void DestroyedObjectHearsOnDestroyOnceAtTheEndOfTheFrame()
    {
        var victim = Make("V");
        var watcher = Make("W");
        // Starting at -1 tells a late update that never ran from one that saw zero OnDestroy
        // calls.
        int seenInLateUpdate = -1;
        watcher.onUpdate = _ =>
        {
            if (Time.frameCount != 1) return;
            EngineObject.Destroy(victim.gameObject);
            EngineObject.Destroy(victim.gameObject);
            EngineObject.Destroy(victim);
        };
        watcher.onLateUpdate = _ => { if (Time.frameCount == 1) seenInLateUpdate = victim.destroyCount; };

        Host.Step();
        Assert.Equal(0, seenInLateUpdate);
        Assert.Equal(1, victim.destroyCount);
        Assert.True(victim.gameObject.IsDestroyed);

        // Both calls hit an object already destroyed, and the count must stay at 1 through three
        // more frames.
        EngineObject.Destroy(victim.gameObject);
        EngineObject.DestroyImmediate(victim.gameObject);
        Host.RunFrames(3);
        Assert.Equal(1, victim.destroyCount);
        Assert.Single(_log, e => e == "V.OnDestroy");
        Assert.DoesNotContain("V.Update", _log.SkipWhile(e => e != "V.OnDestroy"));
    }

    [Fact]
    public void DestroyingAParentDestroysItsChildrenOnceEach()
    {
        var parent = Make("P");
        var child = Make("Q");
        child.transform.SetParent(parent.transform, false);
        // Both objects start in this step, so the destruction in the next one meets running
        // behaviours.
        Host.Step();
        parent.onUpdate = _ => EngineObject.Destroy(parent.gameObject);
        Host.Step();
        Host.Step();
        Assert.Equal(1, parent.destroyCount);
        Assert.Equal(1, child.destroyCount);
        Assert.Equal(0, Runtime.ObjectCount);
    }

    [Fact]
    public void DelayedDestroyWaitsForItsGameTime()
    {
        var v = Make("V");
        EngineObject.Destroy(v.gameObject, 0.5f);
        // At 60 frames a second, 29 frames make about 0.483 s, short of the 0.5 s delay, and 31
        // make about 0.517 s. Frame 30 falls on the limit, where rounding could decide, so it
        // isn't checked.
        Host.RunFrames(29);
        Assert.Equal(0, v.destroyCount);
        Host.RunFrames(2);
        Assert.Equal(1, v.destroyCount);
    }

    [Fact]
    public void ObjectsMadeAndDestroyedBetweenFramesAreNotKeptAlive()
    {
        // A tool that makes and destroys objects without stepping frames must not keep them reachable.
        var dead = MadeAndDestroyed();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection reclaims what was held only until its finalizer had run.
        GC.Collect();
        Assert.False(dead.TryGetTarget(out _), "a behaviour destroyed before its Start stays reachable");

        // One destroyed before its Start never starts; the others start in their order.
        var a = Make("A");
        var b = Make("B");
        var c = Make("C");
        EngineObject.DestroyImmediate(b.gameObject);
        _log.Clear();
        Host.Step();
        Assert.Equal(["A.Start", "C.Start", "A.Update", "C.Update", "A.LateUpdate", "C.LateUpdate"], _log);
    }

    /// <summary>
    /// Inlined into the test, this body could leave the probe in a live local or register there,
    /// and the collection would not free it.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference<Probe> MadeAndDestroyed()
    {
        var p = Make("Gone");
        EngineObject.DestroyImmediate(p.gameObject);
        return new WeakReference<Probe>(p);
    }
}
