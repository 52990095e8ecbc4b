namespace Quorbel.Engine.Tweening;

public enum LoopType
{
    /// <summary>Every loop runs from the start again.</summary>
    Restart,
    /// <summary>Odd loops run backwards, so the value goes back and forth.</summary>
    Yoyo,
}

/// <summary>
/// A running animation over time: a property tween, a sequence or a delayed call. It starts by
/// itself on the next tween step after its creation, unless it is put into a sequence.
/// </summary>
public abstract class Tween
{
    // Seconds before its end at which a tween counts as there; frame sums of float dt come out a hair short.
    internal const double EndSlack = 1e-5;

    internal bool _running;     // listed in the runner
    internal Sequence? _parent;
    internal bool _started, _killed, _completed, _paused;
    internal double _elapsed;   // including the delay, excluding loops already finished by the parent
    internal int _completedLoops;

    public object? id;
    /// <summary>The object the tween writes to; once destroyed the tween stops without writing.</summary>
    public object? target;
    public float duration { get; internal set; }
    public float delay { get; private set; }
    public int loops { get; private set; } = 1;
    public LoopType loopType { get; private set; }
    public Ease ease { get; private set; } = Ease.Linear;
    public Func<float, float>? customEase { get; private set; }
    /// <summary>Steps with the unscaled frame time, so it runs while the game is paused.</summary>
    public bool unscaledTime { get; private set; }
    /// <summary>Speed of this tween alone, on top of the game's time scale.</summary>
    public float timeScale { get; set; } = 1f;

    internal Action? _onStart, _onUpdate, _onStepComplete, _onComplete, _onKill;

    public bool IsActive => !_killed;
    public bool IsComplete => _completed;
    public bool IsPlaying => !_killed && !_paused && !_completed;
    public float Elapsed => (float)_elapsed;
    public int CompletedLoops => _completedLoops;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public virtual float TotalDuration => loops < 0 ? float.PositiveInfinity : delay + duration * loops;

    // ---- settings (chainable)

    public Tween SetId(object? value) { id = value; return this; }
    public Tween SetTarget(object? value) { target = value; return this; }
    public Tween SetDelay(float seconds) { delay = MathF.Max(0f, seconds); return this; }
    public Tween SetEase(Ease value) { ease = value; customEase = null; return this; }
    /// <summary>A custom curve from progress (0..1) to eased ratio.</summary>
    public Tween SetEase(Func<float, float> curve) { customEase = curve; return this; }
    /// <summary>Loops: 1 plays once, -1 loops forever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
        return this;
    }
    public Tween SetUpdate(bool unscaled) { unscaledTime = unscaled; return this; }
    public Tween SetSpeed(float scale) { timeScale = scale; return this; }
    public Tween OnStart(Action? a) { _onStart = a; return this; }
    public Tween OnUpdate(Action? a) { _onUpdate = a; return this; }
    public Tween OnStepComplete(Action? a) { _onStepComplete = a; return this; }
    public Tween OnComplete(Action? a) { _onComplete = a; return this; }
    public Tween OnKill(Action? a) { _onKill = a; return this; }

    // ---- control

    /// <summary>Jumps to <paramref name="seconds"/> since the start (delay included) and keeps playing from there.</summary>
    public void Goto(float seconds) => Goto((double)MathF.Max(0f, seconds));

    public void Pause() => _paused = true;
    public void Play() => _paused = false;

    /// <summary>Stops the tween where it is, or at its end with its completion when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && !_completed) CompleteNow();
        MarkKilled();
    }

    /// <summary>Jumps to the end and completes; endless loops stop on the end of their current pass.</summary>
    public void Complete()
    {
        if (_killed || _completed) return;
        CompleteNow();
        if (_parent == null) MarkKilled();
    }

    private void CompleteNow()
    {
        if (loops >= 0)
        {
            Goto(TotalDuration);
            return;
        }
        if (TargetGone()) return;
        if (!_started)
        {
            _started = true;
            Startup();
        }
        int loop = LoopAt(_elapsed - delay);
        ApplyRatio(Ratio(1f, loopType == LoopType.Yoyo && (loop & 1) == 1), loop);
        FinishCallbacks();
    }

    internal void MarkKilled()
    {
        if (_killed) return;
        _killed = true;
        Invoke(_onKill);
    }

    // ---- stepping

    /// <summary>Advances by one frame; true once the tween is finished or killed.</summary>
    internal bool Step(float scaledDt, float unscaledDt)
    {
        if (_killed) return true;
        if (_paused) return false;
        double dt = (unscaledTime ? unscaledDt : scaledDt) * (double)timeScale;
        Goto(_elapsed + dt);
        if (_completed) MarkKilled();
        return _killed;
    }

    /// <summary>Moves to <paramref name="time"/> seconds since the start (delay included).</summary>
    internal void Goto(double time)
    {
        if (_killed) return;
        if (TargetGone())
        {
            MarkKilled();
            return;
        }
        double total = TotalDuration;
        if (time < 0) time = 0;
        if (time >= total - EndSlack) time = total;
        bool backwards = time < _elapsed;
        _elapsed = time;
        double t = time - delay;
        if (!_started)
        {
            if (t < 0 || backwards) return;
            _started = true;
            Startup();
            Invoke(_onStart);
            if (_killed) return;
        }
        if (t < 0) t = 0;

        bool done = loops >= 0 && time >= total;
        int loop;
        float pos;
        if (done) { loop = loops - 1; pos = 1f; }
        else if (duration <= 0f) { loop = 0; pos = 0f; }
        else
        {
            loop = LoopAt(t);
            pos = (float)((t - loop * (double)duration) / duration);
            pos = Math.Clamp(pos, 0f, 1f);
        }

        int finished = done ? loops : loop;
        if (backwards)
        {
            _completedLoops = finished;
            _completed = false;
        }
        ApplyRatio(Ratio(pos, loopType == LoopType.Yoyo && (loop & 1) == 1), loop);
        if (_killed) return;
        Invoke(_onUpdate);
        while (!backwards && _completedLoops < finished && !_killed)
        {
            _completedLoops++;
            Invoke(_onStepComplete);
        }
        if (done && !_completed && !_killed) FinishCallbacks();
    }

    private int LoopAt(double t)
    {
        if (duration <= 0f) return 0;
        int loop = (int)Math.Floor((t + EndSlack) / duration);
        if (loops >= 0 && loop >= loops) loop = loops - 1;
        return Math.Max(0, loop);
    }

    private void FinishCallbacks()
    {
        _completed = true;
        Invoke(_onComplete);
    }

    private float Ratio(float pos, bool reversed)
    {
        if (reversed) pos = 1f - pos;
        if (customEase != null)
        {
            try { return customEase(pos); }
            catch (Exception e) { EngineLog.Exception(e, target as EngineObject); return pos; }
        }
        return Easing.Evaluate(ease, pos);
    }

    private bool TargetGone() => target is EngineObject o && o == null;

    internal void Invoke(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e)
        {
            EngineLog.Exception(e, target as EngineObject);
        }
    }

    /// <summary>Reads the start state at the first step after the delay.</summary>
    protected virtual void Startup() { }

    /// <summary>Writes the state at an eased ratio of one loop.</summary>
    internal abstract void ApplyRatio(float eased, int loop);
}
