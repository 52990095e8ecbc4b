using Quorbel.Core;

namespace Quorbel.UnitSim;

/// <summary>The step a deferred call runs; static lambdas only, so scheduling allocates nothing.</summary>
public delegate void DeferredStep(ref DeferredCall call);

/// <summary>A deferred call and the few values it carries.</summary>
public struct DeferredCall
{
    public double due;
    public long seq;
    public DeferredStep step;
    public ChessUnitSimulated? a;
    public ChessUnitSimulated? b;
    public ChessRunnerUnitContext? context;
    public object? payload;
    public float f0, f1, f2;
    public int i0;
    /// <summary>The unit's reset count when scheduled; expiries of an earlier battle are void.</summary>
    public int epoch;
    public bool flag;
}

/// <summary>
/// Game-time timer queue of one battle. Calls run in the order they fall due, and calls that fall
/// due in the same frame in the order they were scheduled, so a seeded battle replays exactly.
/// </summary>
public sealed class BattleScheduler
{
    private DeferredCall[] _heap = new DeferredCall[256];
    private int _count;
    private long _seq;

    public double now { get; private set; }
    public int Count => _count;

    public void Schedule(float delay, ref DeferredCall call)
    {
        if (float.IsNaN(delay) || delay < 0f) delay = 0f;
        call.due = now + delay;
        call.seq = _seq++;
        if (_count == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        int i = _count++;
        var heap = _heap;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Less(ref call, ref heap[p])) break;
            heap[i] = heap[p];
            i = p;
        }
        heap[i] = call;
    }

    /// <summary>Moves the clock on and runs every call that has fallen due.</summary>
    public void Advance(float dt)
    {
        now += dt;
        RunDue();
    }

    public void RunDue()
    {
        // A small tolerance: a wait of exactly N frames must fall due on the N-th frame.
        double limit = now + 1e-9;
        while (_count > 0 && _heap[0].due <= limit)
        {
            var call = Pop();
            try
            {
                call.step(ref call);
            }
            catch (Exception e)
            {
                Logger.ErrorFormat("{0} \n {1}", e.Message, e.StackTrace);
            }
        }
    }

    /// <summary>Drops every pending call (the battle is over and cleaned up).</summary>
    public void Clear()
    {
        Array.Clear(_heap, 0, _count);
        _count = 0;
    }

    private DeferredCall Pop()
    {
        var heap = _heap;
        var head = heap[0];
        var last = heap[--_count];
        heap[_count] = default;
        int n = _count, i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= n) break;
            int r = l + 1;
            int m = r < n && Less(ref heap[r], ref heap[l]) ? r : l;
            if (!Less(ref heap[m], ref last)) break;
            heap[i] = heap[m];
            i = m;
        }
        if (n > 0) heap[i] = last;
        return head;
    }

    private static bool Less(ref DeferredCall a, ref DeferredCall b) => a.due < b.due || (a.due == b.due && a.seq < b.seq);
}
