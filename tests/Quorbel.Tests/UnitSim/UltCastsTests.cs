using Quorbel.Core;
using Quorbel.UnitSim.Ultimates;

namespace Quorbel.Tests.UnitSim;

public class UltCastsTests
{
    public static IEnumerable<object[]> Kinds() =>
        Enum.GetValues<DataUlt>().Where(k => k != DataUlt.None).Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindThatCastsHasOneStepAndNoPassiveKindHasAny(DataUlt kind)
    {
        var named = DataUltCatalogue.Read(kind, Enumerable.Repeat(0.5f, 6).ToArray(), out var fault);
        Assert.Null(fault);
        var step = UltCasts.For(named!);
        if (DataUltCatalogue.IsPassive(kind)) Assert.Null(step);
        else Assert.Equal(named!.GetType(), Assert.IsAssignableFrom<UltCast>(step).Parameters);
    }

    [Fact]
    public void EveryShippedUltimateThatCastsHasAStep()
    {
        var catalogue = new DataService();
        Assert.True(catalogue.LoadLocalUnitsData());
        var casting = catalogue.units
            .Select(u => u.ultimateAttack)
            .Where(u => u is { ultName: not DataUlt.None } && !DataUltCatalogue.IsPassive(u.ultName))
            .ToList();
        Assert.NotEmpty(casting);
        Assert.All(casting, u => Assert.NotNull(UltCasts.For(u!.NamedParameters!)));
    }

    [Fact]
    public void EveryStepCastsARecordOfTheCatalogue()
    {
        var records = Enum.GetValues<DataUlt>().Where(k => k != DataUlt.None)
            .Select(k => DataUltCatalogue.Read(k, Enumerable.Repeat(0.5f, 6).ToArray(), out _)!.GetType())
            .ToHashSet();
        Assert.All(UltCasts.Records, r => Assert.Contains(r, records));
    }
}
