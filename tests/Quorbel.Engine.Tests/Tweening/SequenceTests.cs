/*
 * Checks tween sequences by playing them on a simulated host. A test builds a timeline from
 * tweens, intervals and callbacks, advances the host by seconds or frames, and then compares the
 * tweened floats or a log of callbacks. The helpers A and B make tweens over the fields _a and _b,
 * so a test sets those fields before it runs the host, because a tween reads its start only when
 * it begins.
 */
using Quorbel.Engine.Tweening;

namespace Quorbel.Engine.Tests.Tweening;

public class SequenceTests : EngineTestBase
{
    private float _a, _b;

    private Tweener<float> A(float end, float d) => Tweens.To(() => _a, v => _a = v, end, d);
    private Tweener<float> B(float end, float d) => Tweens.To(() => _b, v => _b = v, end, d);

    [Fact]
    public void AppendedTweensRunOneAfterAnotherAndEachReadsItsStartWhenItBegins()
    {
        _a = 0f;
        var s = Tweens.Sequence();
        // The second tween starts from the 1 that the first one left, so at 1.5 s it is halfway
        // from 1 to 3, at 2. A start captured while building would be 0 and give 1.5.
        s.Append(A(1f, 1f)).Append(A(3f, 1f));
        Assert.Equal(2f, s.duration);
        Host.RunSeconds(0.5);
        Assert.Equal(0.5f, _a, 3);
        Host.RunSeconds(1);
        Assert.Equal(2f, _a, 3);
        Host.RunSeconds(0.5);
        Assert.Equal(3f, _a);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void JoinedTweenStartsWithTheLastPlacedOne()
    {
        _a = _b = 0f;
        // B joins at time 0, beside the first tween, and the last Append goes to 1 s, where the
        // timeline ends. At 1.5 s _a is therefore halfway back from 1 to 0.
        Tweens.Sequence().Append(A(1f, 1f)).Join(B(2f, 0.5f)).Append(A(0f, 1f));
        Host.RunSeconds(0.5);
        Assert.Equal(0.5f, _a, 3);
        Assert.Equal(2f, _b);
        Host.RunSeconds(1);
        Assert.Equal(0.5f, _a, 3);
    }

    [Fact]
    public void InsertedTweenRunsAtItsTimeAndCanExtendTheSequence()
    {
        _a = _b = 0f;
        // The inserted tween ends at 0.75 + 1 = 1.75 s, past the appended one, and so sets the
        // duration. At 1 s it has run for 0.25 s.
        var s = Tweens.Sequence().Append(A(1f, 1f)).Insert(0.75f, B(1f, 1f));
        Assert.Equal(1.75f, s.duration);
        Host.RunSeconds(0.5);
        Assert.Equal(0f, _b);
        Host.RunSeconds(0.5);
        Assert.Equal(0.25f, _b, 3);
    }

    [Fact]
    public void CallbacksRunInTimelineOrderOnce()
    {
        var log = new List<string>();
        _a = 0f;
        // The timeline is start at 0, quarter at 0.25, the tween's end and "after a" at 0.5, and
        // end at 1. InsertCallback does not move the point where the next Append lands. At 0.5 the
        // child's own completion comes before the callback appended after it.
        Tweens.Sequence()
            .AppendCallback(() => log.Add("start"))
            .Append(A(1f, 0.5f).OnComplete(() => log.Add("a done")))
            .AppendCallback(() => log.Add("after a"))
            .InsertCallback(0.25f, () => log.Add("quarter"))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("end"))
            .OnComplete(() => log.Add("complete"));
        Host.RunSeconds(0.1);
        Assert.Equal(new[] { "start" }, log);
        Host.RunSeconds(2);
        Assert.Equal(new[] { "start", "quarter", "a done", "after a", "end", "complete" }, log);
    }

    [Fact]
    public void RestartLoopReplaysFromTheFirstTweensStart()
    {
        _a = 0f;
        int calls = 0;
        // At 1.25 s the second pass is 0.25 s into the first tween, halfway from 0 to 1. Reading
        // the start again would take the 2 left by the first pass and give 1.5.
        Tweens.Sequence().Append(A(1f, 0.5f)).Append(A(2f, 0.5f)).AppendCallback(() => calls++).SetLoops(2);
        Host.RunSeconds(1.25);
        Assert.Equal(0.5f, _a, 3);
        Assert.Equal(1, calls);
        Host.RunSeconds(0.75);
        Assert.Equal(2f, _a);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void YoyoLoopPlaysTheTimelineBackwards()
    {
        _a = 0f;
        // On the way back 1.25 s maps to 0.75 on the timeline, where the second tween is at 1.5,
        // and 1.75 s maps to 0.25, where the first is at 0.5.
        Tweens.Sequence().Append(A(1f, 0.5f)).Append(A(2f, 0.5f)).SetLoops(2, LoopType.Yoyo);
        Host.RunSeconds(1.25);
        Assert.Equal(1.5f, _a, 3);
        Host.RunSeconds(0.5);
        Assert.Equal(0.5f, _a, 3);
        Host.RunSeconds(0.25);
        Assert.Equal(0f, _a);
    }

    [Fact]
    public void KillingASequenceByIdStopsItsChildrenToo()
    {
        _a = 0f;
        bool childDone = false;
        Tweens.Sequence().Append(A(1f, 1f).OnComplete(() => childDone = true)).SetId("intro");
        Host.RunSeconds(0.5);
        // The count is 1 because the child is not counted apart from its sequence.
        Assert.Equal(1, Tweens.Kill("intro"));
        Host.RunSeconds(1);
        Assert.Equal(0.5f, _a, 3);
        Assert.False(childDone);
    }

    [Fact]
    public void CompletingASequenceRunsEveryCallbackAndLandsEveryChild()
    {
        _a = _b = 0f;
        var log = new List<string>();
        Tweens.Sequence().Append(A(1f, 1f)).AppendCallback(() => log.Add("mid")).Append(B(2f, 1f)).SetId("s");
        // After one frame only the first tween has begun, so Complete must also carry the second,
        // unstarted one to its end.
        Host.Step();
        Tweens.Complete("s");
        Assert.Equal(1f, _a);
        Assert.Equal(2f, _b);
        Assert.Equal(new[] { "mid" }, log);
    }

    [Fact]
    public void ChildWithADestroyedTargetDropsOutAndTheRestPlaysOn()
    {
        var go = new GameObject("g");
        _b = 0f;
        int writes = 0;
        Tweens.Sequence()
            .Append(Tweens.To(() => 0f, _ => writes++, 1f, 1f).SetTarget(go))
            .Join(B(1f, 1f));
        Host.RunSeconds(0.25);
        GameObject.Destroy(go);
        // This frame lets the sequence notice the destroyed target before the write count is
        // taken.
        Host.Step();
        int after = writes;
        Host.RunSeconds(1);
        Assert.Equal(after, writes);
        Assert.Equal(1f, _b);
    }

    [Fact]
    public void StartedSequenceRefusesNewEntries()
    {
        var s = Tweens.Sequence().AppendInterval(1f);
        Host.Step();
        s.Append(A(1f, 1f));
        // The late tween is dropped without an exception, and the interval does not count as an
        // entry.
        Assert.Equal(0, s.Count);
    }
}
