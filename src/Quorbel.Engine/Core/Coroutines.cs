/*
 * Runs iterator methods in steps on behalf of behaviours. Start runs a routine up to its first
 * wait and lists it if it is unfinished; the three Resume entry points then pass over the list,
 * ask Due whether each wait is over, and let Advance run on to the next wait. Advance turns the
 * yielded value into a wait kind plus the field that kind needs. Ended routines are only marked,
 * and are removed from the list after a frame or end-of-frame pass.
 */
using System.Collections;

namespace Quorbel.Engine;

/// <summary>Yield to wait this many seconds of game (scaled) time.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>Yield to wait this many seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
}

public sealed class WaitUntil
{
    public readonly Func<bool> predicate;
    public WaitUntil(Func<bool> predicate) => this.predicate = predicate;
}

public sealed class WaitWhile
{
    public readonly Func<bool> predicate;
    public WaitWhile(Func<bool> predicate) => this.predicate = predicate;
}

public sealed class WaitForFixedUpdate { }

public sealed class WaitForEndOfFrame { }

/// <summary>A yield object that keeps the routine waiting while <see cref="keepWaiting"/> is true.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}

/// <summary>A running stepwise routine owned by a behaviour; it stops with its owner.</summary>
public sealed class Coroutine
{
    internal Behaviour? owner;
    /// <summary>
    /// Nested iterators, innermost on top; only the top one is stepped, and its parent goes on once
    /// it is popped.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind kind;
    /// <summary>
    /// A deadline on the scaled clock for Seconds and on the unscaled clock for Realtime.
    /// </summary>
    internal double until;
    internal Func<bool>? predicate;
    /// <summary>
    /// The predicate result that ends the wait: true for WaitUntil, false for WaitWhile, so both
    /// share the Until kind.
    /// </summary>
    internal bool predicateValue;
    internal Coroutine? waitingFor;
    internal int resumedInPass;
    internal CustomYieldInstruction? custom;
    public bool IsDone { get; internal set; }

    internal enum WaitKind { Frame, Seconds, Realtime, Until, Fixed, EndOfFrame, Other, Custom }
}

internal static class Coroutines
{
    private static readonly List<Coroutine?> _running = new(64);
    private static bool _dirty;

    public static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine { owner = owner };
        // An inactive owner gets a finished coroutine rather than null, so a routine that yields
        // on it carries on at once.
        if (!owner.gameObject.activeInHierarchy)
        {
            EngineLog.Warning($"Coroutine not started: '{owner.name}' is inactive");
            c.IsDone = true;
            return c;
        }
        c.stack.Push(routine);
        // The first step runs inside this call, before the routine is listed; one that ends
        // without waiting never enters the list.
        Advance(c);
        if (!c.IsDone) _running.Add(c);
        return c;
    }

    public static void Stop(Coroutine? c)
    {
        if (c == null || c.IsDone) return;
        c.IsDone = true;
        c.stack.Clear();
        // The entry stays in the list until the next compaction, so stopping a routine in the
        // middle of a pass does not shift the indexes being walked.
        _dirty = true;
    }

    public static void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            // The cast forces a reference comparison; the overloaded == would treat two different
            // destroyed behaviours as equal.
            if (c != null && c.owner == (object)owner) Stop(c);
        }
    }

    public static int Count
    {
        get { int n = 0; foreach (var c in _running) if (c is { IsDone: false }) n++; return n; }
    }

    public static void ResumeFrame() => Resume(false, false);
    public static void ResumeFixed() => Resume(true, false);
    public static void ResumeEndOfFrame() => Resume(false, true);

    private static int _pass;

    private static void Resume(bool fixedPhase, bool endOfFrame)
    {
        // Incremented before use, so the first pass is 1 and does not match the 0 in a coroutine
        // that has not been resumed yet.
        int pass = ++_pass;
        // Routines started during the pass are appended past n; they have already run their first
        // step and wait for a later pass.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _running[i];
            if (c == null || c.IsDone) { _dirty = true; continue; }
            if (c.resumedInPass == pass || !Due(c, fixedPhase, endOfFrame)) continue;
            c.resumedInPass = pass;
            Advance(c);
            if (c.IsDone) { _dirty = true; ResumeWaiters(c); }
        }
        // Live entries slide down in order and the tail is cut: [A, ended, B] becomes [A, B] with
        // w = 2 and one entry removed. The loop reads the current Count, not n, so routines added
        // during the pass are kept.
        if (_dirty && !fixedPhase)
        {
            int w = 0;
            for (int r = 0; r < _running.Count; r++)
            {
                var c = _running[r];
                if (c != null && !c.IsDone) _running[w++] = c;
            }
            _running.RemoveRange(w, _running.Count - w);
            _dirty = false;
        }
    }

    // A routine waiting on one that just ended goes on in the same frame, wherever it sits in the list.
    private static void ResumeWaiters(Coroutine finished)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var w = _running[i];
            // Due is not consulted, so a waiter also goes on when the routine it waited for ended
            // in a fixed or end-of-frame pass. A waiter that ends here wakes its own waiters
            // through the recursion.
            if (w == null || w.IsDone || w.kind != Coroutine.WaitKind.Other || w.waitingFor != finished) continue;
            w.waitingFor = null;
            w.resumedInPass = _pass; // not again later in this pass
            Advance(w);
            if (w.IsDone) ResumeWaiters(w);
        }
    }

    private static bool Due(Coroutine c, bool fixedPhase, bool endOfFrame)
    {
        switch (c.kind)
        {
            case Coroutine.WaitKind.Fixed: return fixedPhase;
            case Coroutine.WaitKind.EndOfFrame: return endOfFrame;
        }
        // The remaining kinds are checked only in the ordinary frame pass, so predicates are not
        // polled in the other two phases.
        if (fixedPhase || endOfFrame) return false;
        // The slack of 1e-9 absorbs rounding in the deadline sum: as doubles, 0.1 + 0.2 lands
        // slightly above 0.3 and would otherwise cost an extra frame.
        return c.kind switch
        {
            Coroutine.WaitKind.Frame => true,
            Coroutine.WaitKind.Seconds => Time.timeAsDouble >= c.until - 1e-9,
            Coroutine.WaitKind.Realtime => Time.unscaledTime >= c.until - 1e-9,
            Coroutine.WaitKind.Until => c.predicate!() == c.predicateValue,
            Coroutine.WaitKind.Other => c.waitingFor!.IsDone,
            Coroutine.WaitKind.Custom => !c.custom!.keepWaiting,
            _ => true,
        };
    }

    private static void Advance(Coroutine c)
    {
        while (c.stack.Count > 0)
        {
            var top = c.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception in a nested iterator ends the whole routine: the stack is emptied,
                // the parents do not go on, and IsDone is set below the loop.
                EngineLog.Exception(e, c.owner);
                c.stack.Clear();
                break;
            }
            // Stop has already emptied the stack in this case, so the Pop below would throw.
            if (c.IsDone) return; // stopped from inside
            if (!more) { c.stack.Pop(); continue; }
            // Here continue steps the routine again at once, so a condition already met, a
            // finished coroutine or a nested iterator costs no frame, while return leaves it
            // waiting.
            switch (top.Current)
            {
                case null: c.kind = Coroutine.WaitKind.Frame; return;
                // At time 10, a wait of 0.5 gives a deadline of 10.5. A wait of 0 still returns,
                // so the routine goes on in a later check, not in this call.
                case WaitForSeconds w: c.kind = Coroutine.WaitKind.Seconds; c.until = Time.timeAsDouble + w.seconds; return;
                case WaitForSecondsRealtime w: c.kind = Coroutine.WaitKind.Realtime; c.until = Time.unscaledTime + w.seconds; return;
                case WaitUntil w: c.kind = Coroutine.WaitKind.Until; c.predicate = w.predicate; c.predicateValue = true; if (w.predicate()) continue; return;
                case WaitWhile w: c.kind = Coroutine.WaitKind.Until; c.predicate = w.predicate; c.predicateValue = false; if (!w.predicate()) continue; return;
                case WaitForFixedUpdate: c.kind = Coroutine.WaitKind.Fixed; return;
                case WaitForEndOfFrame: c.kind = Coroutine.WaitKind.EndOfFrame; return;
                case Coroutine other: if (other.IsDone) continue; c.kind = Coroutine.WaitKind.Other; c.waitingFor = other; return;
                case CustomYieldInstruction y: if (!y.keepWaiting) continue; c.kind = Coroutine.WaitKind.Custom; c.custom = y; return;
                case IEnumerator nested: c.stack.Push(nested); continue;
                // Any other yielded value, such as a number, waits one frame just as null does.
                default: c.kind = Coroutine.WaitKind.Frame; return;
            }
        }
        c.IsDone = true;
    }

    public static void Reset()
    {
        _running.Clear();
        _dirty = false;
    }
}
