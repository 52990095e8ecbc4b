using Quorbel.Core;

namespace Quorbel.UnitSim;

/// <summary>
/// One deferred battle step: a struct whose fields are the values the step needs, and whose
/// <see cref="Run"/> does the work when the step falls due.
/// </summary>
public interface IDeferredStep
{
    void Run();
}

/// <summary>
/// Game-time timer queue of one battle. Calls run in the order they fall due, and calls that fall
/// due in the same frame in the order they were scheduled, so a seeded battle replays exactly.
/// Each step type has its own array of pending steps in the scheduler, and the queue holds only
/// the due time and the step's place, so scheduling neither boxes nor allocates once the arrays
/// have grown to the battle's peak.
/// </summary>
public sealed class BattleScheduler
{
    private struct Entry
    {
        public double due;
        public long seq;
        public StepStore store;
        public int slot;
    }

    private Entry[] _heap = new Entry[256];
    private StepStore?[] _stores = new StepStore?[32];
    private int _count;
    private long _seq;

    public double now { get; private set; }
    public int Count => _count;

    public void Schedule<TStep>(float delay, in TStep step) where TStep : struct, IDeferredStep
    {
        if (float.IsNaN(delay) || delay < 0f) delay = 0f;
        var store = StoreOf<TStep>();
        var entry = new Entry { due = now + delay, seq = _seq++, store = store, slot = store.Add(in step) };
        if (_count == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        int i = _count++;
        var heap = _heap;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Less(ref entry, ref heap[p])) break;
            heap[i] = heap[p];
            i = p;
        }
        heap[i] = entry;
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
            var entry = Pop();
            try
            {
                entry.store.Run(entry.slot);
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
        foreach (var store in _stores) store?.Clear();
    }

    private StepStore<TStep> StoreOf<TStep>() where TStep : struct, IDeferredStep
    {
        int id = StepTypeId<TStep>.Value;
        if (id >= _stores.Length) Array.Resize(ref _stores, Math.Max(id + 1, _stores.Length * 2));
        return (StepStore<TStep>)(_stores[id] ??= new StepStore<TStep>());
    }

    private Entry Pop()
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

    private static bool Less(ref Entry a, ref Entry b) => a.due < b.due || (a.due == b.due && a.seq < b.seq);

    private abstract class StepStore
    {
        public abstract void Run(int slot);
        public abstract void Clear();
    }

    /// <summary>The pending steps of one type; freed places are reused.</summary>
    private sealed class StepStore<TStep> : StepStore where TStep : struct, IDeferredStep
    {
        private TStep[] _steps = new TStep[8];
        private int[] _free = new int[8];
        private int _freeCount;
        private int _used;

        public int Add(in TStep step)
        {
            int slot;
            if (_freeCount > 0) slot = _free[--_freeCount];
            else
            {
                if (_used == _steps.Length) Array.Resize(ref _steps, _steps.Length * 2);
                slot = _used++;
            }
            _steps[slot] = step;
            return slot;
        }

        public override void Run(int slot)
        {
            // The step is copied out and its place freed first: running it may schedule more steps.
            var step = _steps[slot];
            _steps[slot] = default;
            if (_freeCount == _free.Length) Array.Resize(ref _free, _free.Length * 2);
            _free[_freeCount++] = slot;
            step.Run();
        }

        public override void Clear()
        {
            Array.Clear(_steps, 0, _used);
            _used = 0;
            _freeCount = 0;
        }
    }

    private static class StepTypeIds
    {
        public static int next = -1;
    }

    /// <summary>A small number per step type, so a scheduler finds its store by index.</summary>
    private static class StepTypeId<TStep>
    {
        public static readonly int Value = Interlocked.Increment(ref StepTypeIds.next);
    }
}

/// <summary>The undo of a timed buff on a unit that is still in the battle it was given in.</summary>
public interface IBuffUndo
{
    void Undo(ChessUnitSimulated unit);
}
