namespace Quorbel.UnitSim.Ultimates;

/// <summary>
/// The cast step of one ultimate kind, or of a family of kinds that share a parameter record:
/// picks the kind's target and starts its effect from the record's named numbers.
/// </summary>
public abstract class UltCast
{
    /// <summary>The parameter record this step casts; the dispatcher picks the step by it.</summary>
    public abstract Type Parameters { get; }

    /// <summary>True when the cast holds its caster in a loop that "EndUltiLoop" ends, so that the body keeps casting until then.</summary>
    public virtual bool Channelled => false;

    internal abstract void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, UltParameters named);
}

/// <summary>A cast step that reads the named numbers of <typeparamref name="TParameters"/>.</summary>
public abstract class UltCast<TParameters> : UltCast where TParameters : UltParameters
{
    public sealed override Type Parameters => typeof(TParameters);

    internal sealed override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, UltParameters named) =>
        Cast(caster, context, (TParameters)named);

    protected abstract void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, TParameters p);
}
