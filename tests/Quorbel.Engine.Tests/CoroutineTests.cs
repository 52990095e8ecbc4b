/*
 * Pins down when coroutines resume, in what order, and what ends them. Tests start iterator
 * methods on a bare Runner behaviour, step Host by whole frames and compare counters or logs
 * stamped with Time.frameCount. A routine runs up to its first yield inside StartCoroutine, at
 * frame 0 here, so expected counts include that first run as well as the stepped frames.
 */
using System.Collections;

namespace Quorbel.Engine.Tests;

public class CoroutineTests : EngineTestBase
{
    private sealed class Runner : Behaviour { }

    private static Runner NewRunner() => new GameObject("Runner").AddComponent<Runner>();

    [Fact]
    public void WaitForSecondsResumesOnTheFirstFrameAtOrPastTheTime()
    {
        var r = NewRunner();
        int resumedAt = -1;
        IEnumerator Routine()
        {
            yield return new WaitForSeconds(0.5f);
            resumedAt = Time.frameCount;
        }
        var co = r.StartCoroutine(Routine());
        // At 1/60 s a frame, 29 frames make about 0.483 s, still short of 0.5; frame 30 reaches
        // it.
        Host.RunFrames(29);
        Assert.Equal(-1, resumedAt);
        Assert.False(co.IsDone);
        Host.Step();
        Assert.Equal(30, resumedAt);
        Assert.True(co.IsDone);
    }

    [Fact]
    public void WaitForSecondsFollowsTimeScale()
    {
        var r = NewRunner();
        bool done = false;
        IEnumerator Routine() { yield return new WaitForSeconds(1f); done = true; }
        r.StartCoroutine(Routine());
        // At half speed, 1 s of scaled time takes 2 s of host time, which lies between the checks
        // at 1.9 and 2.1 s.
        Time.timeScale = 0.5f;
        Host.RunSeconds(1.9);
        Assert.False(done);
        Host.RunSeconds(0.2);
        Assert.True(done);
    }

    [Fact]
    public void NestedRoutinesRunInOrderAndTheOuterWaitsForThem()
    {
        var r = NewRunner();
        var log = new List<string>();
        IEnumerator Inner(string tag)
        {
            log.Add(tag + " start @" + Time.frameCount);
            yield return null;
            log.Add(tag + " end @" + Time.frameCount);
        }
        IEnumerator Outer()
        {
            log.Add("outer start @" + Time.frameCount);
            yield return Inner("nested");
            yield return r.StartCoroutine(Inner("started"));
            log.Add("outer end @" + Time.frameCount);
        }
        var co = r.StartCoroutine(Outer());
        Host.RunFrames(5);
        Assert.True(co.IsDone);
        Assert.Equal(
            ["outer start @0", "nested start @0", "nested end @1", "started start @1", "started end @2", "outer end @2"],
            log);
    }

    [Fact]
    public void DeactivatingTheOwnerStopsItsRoutinesForGood()
    {
        var r = NewRunner();
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var co = r.StartCoroutine(Forever());
        Host.RunFrames(3);
        Assert.Equal(4, ticks); // once at start, then once a frame
        r.gameObject.SetActive(false);
        Host.RunFrames(3);
        r.gameObject.SetActive(true);
        Host.RunFrames(3);
        Assert.Equal(4, ticks);
        // A routine stopped by its owner counts as done, and reactivating the owner does not bring
        // it back.
        Assert.True(co.IsDone);
    }

    [Fact]
    public void DisablingTheBehaviourStopsItsRoutinesButDestroyingAnotherDoesNot()
    {
        var a = NewRunner();
        var b = NewRunner();
        int aTicks = 0, bTicks = 0;
        // Iterator methods cannot take ref parameters, so the counters are raised through a
        // callback.
        IEnumerator Count(Action tick) { while (true) { tick(); yield return null; } }
        a.StartCoroutine(Count(() => aTicks++));
        b.StartCoroutine(Count(() => bTicks++));
        Host.Step();
        a.enabled = false;
        EngineObject.Destroy(b.gameObject);
        Host.RunFrames(3);
        // One tick at the start and one in the stepped frame; disabling a alone ends its routine
        // although its object stays active.
        Assert.Equal(2, aTicks);
        Assert.Equal(3, bTicks); // b still ran in the frame it was destroyed
    }
}

public class CoroutineWaitTests : EngineTestBase
{
    private sealed class Runner : Behaviour { }

    [Fact]
    public void AWaiterStartedBeforeOrAfterItsRoutineResumesOnceInTheFrameItEnds()
    {
        var r = new GameObject("Runner").AddComponent<Runner>();
        var log = new List<string>();
        IEnumerator Child() { yield return null; yield return null; log.Add("child done @" + Time.frameCount); }
        Coroutine? child = null;
        IEnumerator Waiter(string tag)
        {
            // The early waiter starts while child is still null. Without this wait it would yield
            // null, which merely pauses for one frame instead of waiting for the child.
            yield return new WaitUntil(() => child != null);
            yield return child;
            log.Add(tag + " @" + Time.frameCount);
            yield return null;
            log.Add(tag + " next @" + Time.frameCount);
        }
        // The early waiter sits before the child in the run order, the late one after it.
        r.StartCoroutine(Waiter("early"));
        child = r.StartCoroutine(Child());
        r.StartCoroutine(Waiter("late"));
        Host.RunFrames(5);
        Assert.Equal(["child done @2", "early @2", "late @2", "early next @3", "late next @3"], log);
    }
}
