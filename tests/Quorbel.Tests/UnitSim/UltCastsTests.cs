/*
 * Checks that the cast steps in UltCasts and the kinds in DataUltCatalogue agree in both
 * directions: a casting kind has a step, a passive kind has none, and a step's record belongs to
 * some kind. The theories take their kinds from the DataUlt enum, so a new value is tested without
 * an edit here. One theory also runs the cast to compare UltCasts.IsChannelled with what the
 * caster does, and another test reads the shipped unit data.
 */
using Quorbel.Core;
using Quorbel.UnitSim;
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
        // Six copies of 0.5 must satisfy the catalogue for every kind. A kind that needs more
        // numbers, or refuses 0.5, fails on the fault before its step is looked up.
        var named = DataUltCatalogue.Read(kind, Enumerable.Repeat(0.5f, 6).ToArray(), out var fault);
        Assert.Null(fault);
        var step = UltCasts.For(named!);
        if (DataUltCatalogue.IsPassive(kind)) Assert.Null(step);
        else Assert.Equal(named!.GetType(), Assert.IsAssignableFrom<UltCast>(step).Parameters);
    }

    public static IEnumerable<object[]> CastingKinds() =>
        Enum.GetValues<DataUlt>().Where(k => k != DataUlt.None && !DataUltCatalogue.IsPassive(k)).Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(CastingKinds))]
    public void AStepIsChannelledExactlyWhenItsCastHoldsTheCasterInALoop(DataUlt kind)
    {
        using var f = new SimFixture();
        var caster = UltCasters.Caster(f, new Engine.Vector2Int(3, 3), kind, Enumerable.Repeat(1.5f, 6).ToArray(), attackDelay: 0.3f);
        caster.SetPositionImmediately(System.Numerics.Vector3.Zero);
        var sink = UltCasters.Watch(caster);
        for (int i = 0; i < 3; i++)
            f.Spawn(1, new Engine.Vector2Int(i, 0), true).SetPositionImmediately(new System.Numerics.Vector3(1 + 1.5f * i, 0, 0));
        bool looped = false;
        caster.DispatchUltimate(f.For(caster));
        // Samples the wait time every 0.05 s from 0 to 0.95 s, so a loop that starts at once or
        // after the 0.3 s attack delay is noticed.
        for (int step = 0; step < 20 && !looped; step++)
        {
            looped = caster.ultimateAttackWaitTime > 0;
            f.Advance(0.05f);
        }
        Assert.Equal(looped, UltCasts.IsChannelled(caster.unitData!.ultimateAttack));
        // What the body's animator hears at the loop's end: nothing from a cast that never looped.
        if (!looped) Assert.Equal(0, sink.Count(ChessUnitSimulated.RPC_ON_TRIGGER_ANIMATION, r => r.Arg<string>(0) == "EndUltiLoop"));
    }

    [Fact]
    public void EveryShippedUltimateThatCastsHasAStep()
    {
        var catalogue = new DataService(TestRoot.Services.Events);
        Assert.True(catalogue.LoadLocalUnitsData());
        var casting = catalogue.units
            .Select(u => u.ultimateAttack)
            .Where(u => u is { ultName: not DataUlt.None } && !DataUltCatalogue.IsPassive(u.ultName))
            .ToList();
        // Assert.All passes on an empty list, so this makes sure that there is something to check.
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
