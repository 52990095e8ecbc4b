namespace Quorbel.UnitSim.Ultimates;

/// <summary>
/// The dispatcher: every cast step, keyed by the parameter record it reads, built once when the
/// game loads. Passive records have no step: they act where the unit hits, dies or stands.
/// </summary>
public static class UltCasts
{
    private static readonly Dictionary<Type, UltCast> ByRecord = Build(
        SideCasts.All, ProjectileCasts.All, OverTimeCasts.All, InstantCasts.All, AreaCasts.All);

    private static Dictionary<Type, UltCast> Build(params UltCast[][] families)
    {
        var steps = new Dictionary<Type, UltCast>();
        foreach (var family in families)
            foreach (var step in family)
                if (!steps.TryAdd(step.Parameters, step))
                    throw new InvalidOperationException($"Two cast steps read {step.Parameters.Name}");
        return steps;
    }

    /// <summary>The step that casts the record's kind; null for a passive record.</summary>
    public static UltCast? For(UltParameters named) => ByRecord.GetValueOrDefault(named.GetType());

    /// <summary>True when the ultimate's cast is channelled (see <see cref="UltCast.Channelled"/>).</summary>
    public static bool IsChannelled(DataUnitUltAttack? ultimate) =>
        ultimate?.NamedParameters is { } named && For(named) is { Channelled: true };

    /// <summary>The records that have a cast step.</summary>
    public static IReadOnlyCollection<Type> Records => ByRecord.Keys;
}
