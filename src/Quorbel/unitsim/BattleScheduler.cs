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
/// The queue holds each call's due time and its place in the scheduler's store for its step type.
/// A cleared scheduler hands its stores back for the next battle to reuse, so once they have grown
/// to the peak of pending steps, scheduling neither boxes nor allocates.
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

    // A battle has a few dozen calls pending at most; the queue doubles when one has more.
    private Entry[] _heap = new Entry[32];
    private StepStore?[] _stores = new StepStore?[Math.Max(64, StepTypeIds.Count + 16)];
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

    /// <summary>Drops every pending call (the battle is over and cleaned up) and hands the stores back.</summary>
    public void Clear()
    {
        Array.Clear(_heap, 0, _count);
        _count = 0;
        for (int i = 0; i < _stores.Length; i++)
        {
            _stores[i]?.Return();
            _stores[i] = null;
        }
    }

    private StepStore<TStep> StoreOf<TStep>() where TStep : struct, IDeferredStep
    {
        int id = StepTypeId<TStep>.Value;
        if (id >= _stores.Length) Array.Resize(ref _stores, Math.Max(id + 1, _stores.Length * 2));
        return (StepStore<TStep>)(_stores[id] ??= StepStore<TStep>.Rent());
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
        public abstract void Return();
    }

    /// <summary>The pending steps of one type in one scheduler; freed places are reused.</summary>
    private sealed class StepStore<TStep> : StepStore where TStep : struct, IDeferredStep
    {
        // Stores handed back by cleared schedulers; battles on other threads share them.
        private static readonly Stack<StepStore<TStep>> Spare = new();

        private TStep[] _steps = new TStep[8];
        private int[] _free = new int[8];
        private int _freeCount;
        private int _used;

        public static StepStore<TStep> Rent()
        {
            lock (Spare) if (Spare.Count > 0) return Spare.Pop();
            return new StepStore<TStep>();
        }

        public override void Return()
        {
            Array.Clear(_steps, 0, _used);
            _used = 0;
            _freeCount = 0;
            lock (Spare) Spare.Push(this);
        }

        public int Add(in TStep step)
        {
            int slot;
            if (_freeCount > 0) slot = _free[--_freeCount];
            else
            {
                if (_used == _steps.Length)
                {
                    Array.Resize(ref _steps, _steps.Length * 2);
                    Array.Resize(ref _free, _steps.Length);
                }
                slot = _used++;
            }
            _steps[slot] = step;
            return slot;
        }

        public override void Run(int slot)
        {
            // Copied out and freed first: running the step may schedule more of its kind.
            var step = _steps[slot];
            _steps[slot] = default;
            _free[_freeCount++] = slot;
            step.Run();
        }
    }

    private static class StepTypeIds
    {
        public static int Count;
    }

    /// <summary>A small number per step type, so a scheduler finds its store by index.</summary>
    private static class StepTypeId<TStep>
    {
        public static readonly int Value = Interlocked.Increment(ref StepTypeIds.Count) - 1;
    }
}

/// <summary>The undo of a timed buff on a unit that is still in the battle it was given in.</summary>
public interface IBuffUndo
{
    void Undo(ChessUnitSimulated unit);
}
