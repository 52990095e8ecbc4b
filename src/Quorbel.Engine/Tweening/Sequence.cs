/*
 * Plays child tweens and callbacks on one timeline while being stepped as a single tween itself.
 * The placing methods record start times and stretch duration, and they take effect only until the
 * sequence has started. After that the base Goto hands ApplyRatio an eased ratio and a loop
 * number, ApplyRatio turns them into a timeline position, and Move brings the children there and
 * fires the callbacks it crosses. Setting a child's _parent makes the runner drop it, so the
 * sequence steps it instead.
 */
namespace Quorbel.Engine.Tweening;

/// <summary>
/// Tweens and callbacks placed on one timeline: appended after each other, joined to the last
/// one placed, or inserted at set times. Set a child's delay and loops before placing it.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Entry
    {
        public double start;
        public Tween? tween;
        public Action? callback;
    }

    private readonly List<Entry> _entries = new(4);
    /// <summary>
    /// Below zero, so the first forward move crosses a callback placed at 0 (-1 &lt; 0 &lt;= time).
    /// </summary>
    private double _pos = -1;
    private double _lastStart;
    private int _passLoop;

    internal Sequence() { }

    public int Count => _entries.Count;

    public Sequence Append(Tween tween) => Place(duration, tween);

    /// <summary>Starts <paramref name="tween"/> together with the tween placed last.</summary>
    public Sequence Join(Tween tween) => Place(_lastStart, tween);

    public Sequence Insert(float atTime, Tween tween) => Place(MathF.Max(0f, atTime), tween);

    public Sequence AppendCallback(Action callback) => PlaceCallback(duration, callback);

    public Sequence InsertCallback(float atTime, Action callback) => PlaceCallback(MathF.Max(0f, atTime), callback);

    public Sequence AppendInterval(float seconds)
    {
        if (CanEdit()) duration += MathF.Max(0f, seconds);
        return this;
    }

    private bool CanEdit()
    {
        if (!_started && !_killed) return true;
        EngineLog.Warning("A sequence cannot change once it has started");
        return false;
    }

    private Sequence Place(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanEdit()) return this;
        if (tween._parent != null || tween._started || tween._killed || ReferenceEquals(tween, this))
        {
            EngineLog.Warning("A tween already started or placed cannot go into a sequence");
            return this;
        }
        if (tween.loops < 0)
        {
            // An endless child would make the sequence endless; it plays one pass.
            EngineLog.Warning("An endless tween in a sequence plays one loop");
            tween.SetLoops(1, tween.loopType);
        }
        tween._parent = this;
        _entries.Add(new Entry { start = at, tween = tween });
        // Join reads this; callbacks and intervals leave it alone. After appending 1 s and 2 s
        // tweens it is 1 and duration is 3.
        _lastStart = at;
        duration = MathF.Max(duration, (float)(at + tween.TotalDuration));
        return this;
    }

    private Sequence PlaceCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanEdit()) return this;
        _entries.Add(new Entry { start = at, callback = callback });
        duration = MathF.Max(duration, (float)at);
        return this;
    }

    internal override void ApplyRatio(float eased, int loop)
    {
        double time = eased == 1f ? duration : eased * (double)duration;
        if (loop > _passLoop)
        {
            // Finish the pass that ended during this frame before starting the next.
            bool wasBackwards = loopType == LoopType.Yoyo && (_passLoop & 1) == 1;
            // Children must reach the end of the old pass even when the frame jumps over it. With
            // a linear yoyo of 2 s, going from 1.9 to 2.5 moves to 2, then back to 1.5.
            Move(wasBackwards ? 0 : duration, true);
            if (loopType == LoopType.Restart) Move(0, false);
            _passLoop = loop;
        }
        else if (loop < _passLoop) _passLoop = loop;
        Move(time, true);
    }

    private void Move(double time, bool fire)
    {
        double prev = _pos;
        _pos = time;
        bool back = time < prev;
        int n = _entries.Count;
        for (int k = 0; k < n && !_killed; k++)
        {
            var e = _entries[back ? n - 1 - k : k];
            if (e.callback != null)
            {
                // The start counts on arrival, not on departure: with a start of 1, moving 0.9 to
                // 1 fires and 1 to 1.1 does not.
                bool crossed = back ? time <= e.start && e.start < prev : prev < e.start && e.start <= time;
                if (fire && crossed) Invoke(e.callback);
                continue;
            }
            var child = e.tween!;
            if (child._killed) continue;
            double local = time - e.start;
            double total = child.TotalDuration;
            // Forwards, skips children not reached yet or already completed; backwards, those
            // never started, or still resting at the end the move leaves them at.
            if (!back)
            {
                if (local < 0 || (child._completed && local >= total)) continue;
            }
            else if (!child._started || (local <= 0 && child._elapsed <= 0) || (local >= total && child._elapsed >= total)) continue;
            // Clamping lands a child exactly on its end when the frame oversteps it: local 2.5 of
            // total 2 becomes 2.
            child.Goto(Math.Clamp(local, 0, total));
        }
    }
}
