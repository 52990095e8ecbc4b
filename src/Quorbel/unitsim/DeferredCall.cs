namespace Quorbel.UnitSim;

/// <summary>The step a positional <see cref="DeferredCall"/> runs; static lambdas only.</summary>
public delegate void DeferredStep(ref DeferredCall call);

/// <summary>
/// A deferred step with positional values, for the ultimates' steps that have no named payload.
/// New steps declare their own <see cref="IDeferredStep"/> struct instead.
/// </summary>
public struct DeferredCall : IDeferredStep
{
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

    public readonly void Run()
    {
        var call = this;
        step(ref call);
    }
}

public partial class ChessUnitSimulated
{
    internal void Defer(float delay, DeferredStep step, ref DeferredCall call)
    {
        call.step = step;
        call.epoch = resetEpoch;
        Defer(delay, in call);
    }

    private static bool ExpiryValid(ref DeferredCall c) => Exists(c.a) && c.epoch == c.a!.resetEpoch && c.a.unitData != null;

    private void Expire(ChessUnitSimulated target, float duration, DeferredStep step, float f0 = 0, float f1 = 0)
    {
        var call = new DeferredCall { step = step, a = target, f0 = f0, f1 = f1, epoch = target.resetEpoch };
        var s = target.scheduler ?? scheduler;
        if (s != null) s.Schedule(duration, in call);
        else DeferWithoutBattle(call, duration);
    }
}
