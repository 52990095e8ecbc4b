using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.UnitSim;

namespace Quorbel.UnitView;

/// <summary>What a delayed view step needs: a few values, and the units or projectile it concerns.</summary>
public struct ViewTimerArgs
{
    public Vector3 a, b, c;
    public float f0, f1;
    public int i0, i1, i2;
    public bool flag;
    public ChessUnitSimulated? unit;
    public Component? other;
}

/// <summary>Something that runs delayed view steps (a battle unit): one method, switched by kind.</summary>
public interface IViewTimerTarget
{
    void OnViewTimer(int kind, in ViewTimerArgs args);
}

/// <summary>
/// The delayed steps of the unit views (a projectile's launch, a melee hit, a sound, a bar
/// fade), in game time. Entries are structs in one list: a battle's many delays allocate
/// nothing, and a step whose owner is gone is dropped when it comes due.
/// </summary>
public sealed class ViewTimers : Behaviour
{
    private struct Entry
    {
        public float at;
        public int frame;
        public EngineObject owner;
        public IViewTimerTarget target;
        public int kind;
        public ViewTimerArgs args;
    }

    private Entry[] entries = new Entry[128];
    private int count;

    public int Pending => count;

    public void Schedule<T>(T owner, float delay, int kind, in ViewTimerArgs args) where T : EngineObject, IViewTimerTarget
    {
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        entries[count++] = new Entry { at = Time.time + MathF.Max(0f, delay), frame = Time.frameCount, owner = owner, target = owner, kind = kind, args = args };
    }

    protected override void Update()
    {
        float now = Time.time;
        int frame = Time.frameCount;
        // In order of scheduling among the due ones; a step may schedule more, which wait for their time.
        int n = count;
        for (int i = 0; i < n && i < count; i++)
        {
            ref var e = ref entries[i];
            if (e.at > now || e.frame == frame) continue;
            var owner = e.owner;
            var target = e.target;
            int kind = e.kind;
            var args = e.args;
            RemoveAt(i);
            i--;
            n--;
            if (owner != null && !owner.IsDestroyed)
            {
                try { target.OnViewTimer(kind, args); }
                catch (Exception ex) { Logger.Error("A delayed view step failed: " + ex.Message); }
            }
        }
    }

    private void RemoveAt(int i)
    {
        Array.Copy(entries, i + 1, entries, i, count - i - 1);
        count--;
        entries[count] = default;
    }
}
