using System.Numerics;

namespace Quorbel.Engine.Tweening;

/// <summary>
/// Creates tweens and steps every running one once a frame, after the behaviours' updates.
/// Main thread only.
/// </summary>
public static class Tweens
{
    private static readonly List<Tween?> _running = new(256);
    private static bool _stepping;

    /// <summary>Running top-level tweens (children of sequences are counted with their sequence).</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _running) if (t is { _killed: false, _parent: null }) n++;
            return n;
        }
    }

    // ---- creation

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration)
        => Run(new Tweener<float>(getter, setter, end, duration, TweenLerp.Float));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => Run(new Tweener<Vector2>(getter, setter, end, duration, TweenLerp.Vector2));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => Run(new Tweener<Vector3>(getter, setter, end, duration, TweenLerp.Vector3));

    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration)
        => Run(new Tweener<Vector4>(getter, setter, end, duration, TweenLerp.Vector4));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => Run(new Tweener<Color>(getter, setter, end, duration, TweenLerp.Color));

    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
        => Run(new Tweener<Quaternion>(getter, setter, end, duration, TweenLerp.Rotation));

    /// <summary>Any other value type, with its own interpolation.</summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp) where T : struct
        => Run(new Tweener<T>(getter, setter, end, duration, lerp));

    /// <summary>A value of no property: runs from <paramref name="from"/> to <paramref name="to"/> and hands each step to <paramref name="onValue"/>.</summary>
    public static Tweener<float> Value(float from, float to, float duration, Action<float> onValue)
        => Run(new Tweener<float>(from, onValue, to, duration, TweenLerp.Float));

    public static Sequence Sequence() => Run(new Sequence());

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds.</summary>
    public static Tween DelayedCall(float delay, Action callback)
    {
        var s = Run(new Sequence());
        s.AppendInterval(delay).AppendCallback(callback);
        return s;
    }

    private static T Run<T>(T tween) where T : Tween
    {
        tween._running = true;
        _running.Add(tween);
        return tween;
    }

    // ---- control by id and target

    /// <summary>Kills every tween with this id, completing it first when asked; returns how many.</summary>
    public static int Kill(object id, bool complete = false) => ForEach(id, null, complete ? 2 : 1);

    /// <summary>Completes (and so ends) every tween with this id.</summary>
    public static int Complete(object id) => ForEach(id, null, 3);

    public static int KillTarget(object target, bool complete = false) => ForEach(null, target, complete ? 2 : 1);

    public static bool IsTweening(object id)
    {
        foreach (var t in _running)
            if (t is { _killed: false, _parent: null } && Equals(t.id, id)) return true;
        return false;
    }

    public static void KillAll(bool complete = false)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t is { _killed: false, _parent: null }) t.Kill(complete);
        }
    }

    private static int ForEach(object? id, object? target, int what)
    {
        int n = 0;
        // Index walk: callbacks may start new tweens while this runs.
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t is null || t._killed || t._parent != null) continue;
            if (id != null && !Equals(t.id, id)) continue;
            if (target != null && !ReferenceEquals(t.target, target)) continue;
            n++;
            if (what == 3) t.Complete();
            else t.Kill(what == 2);
        }
        return n;
    }

    // ---- the frame

    /// <summary>Advances every running tween by one frame.</summary>
    internal static void Step(float scaledDt, float unscaledDt)
    {
        if (_running.Count == 0 || _stepping) return;
        _stepping = true;
        bool dirty = false;
        try
        {
            // Tweens started during this pass take their first step next frame.
            int n = _running.Count;
            for (int i = 0; i < n; i++)
            {
                var t = _running[i];
                if (t is null) { dirty = true; continue; }
                if (t._parent != null || t.Step(scaledDt, unscaledDt))
                {
                    t._running = false;
                    _running[i] = null;
                    dirty = true;
                }
            }
            if (!dirty) return;
            int w = 0;
            for (int r = 0; r < _running.Count; r++)
            {
                var t = _running[r];
                if (t != null && !t._killed && t._parent == null) _running[w++] = t;
                else if (t != null) t._running = false;
            }
            _running.RemoveRange(w, _running.Count - w);
        }
        finally { _stepping = false; }
    }

    internal static void Reset()
    {
        _running.Clear();
        _stepping = false;
    }
}
