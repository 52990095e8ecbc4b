/*
 * Checks that the raw number list of an ultimate is validated and turned into named parameters
 * according to its kind. Units go through DataService.UpdateUnitsData, which drops a unit with
 * unusable numbers and logs one line, while the naming tests call DataUltCatalogue.Read directly.
 * The raw list stays the stored form; the named parameters are derived again whenever data is
 * read.
 */
using Quorbel.Core;
using static Quorbel.Tests.Data.UnitFactory;

namespace Quorbel.Tests.Data;

public class UltimateParameterTests : DataTestBase
{
    private static DataUnit WithUltimate(int id, DataUlt kind, float[] numbers)
    {
        var u = Unit(id);
        u.ultimateAttack = new DataUnitUltAttack { ultName = kind, parameters = numbers };
        return u;
    }

    /// <summary>
    /// Loads through the service and not the catalogue reader, since dropping a unit and writing
    /// the log line happen during the load.
    /// </summary>
    private static DataService Apply(params DataUnit[] units)
    {
        var s = NewCatalogue();
        s.UpdateUnitsData(new ApiUnitsResponse { version = "1", units = units.ToList() });
        return s;
    }

    /// <summary>
    /// The cases cover too few numbers, values outside their range, numbers that are not finite,
    /// and an undefined kind. Limits differ by meaning: most shares may be exactly 1, but
    /// SmokeBomb's damageBuff has to stay below it, and a speed multiplier may not be 0.
    /// </summary>
    [Theory]
    [InlineData(DataUlt.ArmorDecay, new[] { 4f }, "ArmorDecay needs 2 numbers and has 1")]
    [InlineData(DataUlt.Unopposed, new float[0], "Unopposed needs 1 number and has 0")]
    [InlineData(DataUlt.InMyScope, new[] { 0.6f, 3f }, "InMyScope needs 3 numbers and has 2")]
    [InlineData(DataUlt.RedemptionSoul, new[] { 60f }, "RedemptionSoul needs 2 numbers and has 1")]
    [InlineData(DataUlt.Cull, new[] { 0.2f }, "Cull needs 2 numbers and has 1")]
    [InlineData(DataUlt.ArmorDecay, new[] { 4f, 1.5f }, "ArmorDecay: reducingPercentage is 1.5, not a share from 0 to 1")]
    [InlineData(DataUlt.DeathShot, new[] { -0.1f }, "DeathShot: porcentageToRemove is -0.1, not a share from 0 to 1")]
    [InlineData(DataUlt.DeleteEnergy, new[] { 1.5f }, "DeleteEnergy: energyKept is 1.5, not a share from 0 to 1")]
    [InlineData(DataUlt.SmokeBomb, new[] { 3f, 1.5f, 1f }, "SmokeBomb: damageBuff is 1, not a share from 0 to below 1")]
    [InlineData(DataUlt.ParticleRebound, new[] { 3f, -1f }, "ParticleRebound: unitsToAttack is -1, below 0")]
    [InlineData(DataUlt.FlowerBombs, new[] { 3f, 3f, 1f, 3f, -3f, 1.5f }, "FlowerBombs: poisonPulses is -3, below 0")]
    [InlineData(DataUlt.Unopposed, new[] { -2f }, "Unopposed: duration is -2, below 0")]
    [InlineData(DataUlt.TechDevice, new[] { 2.5f, 0f, 4f }, "TechDevice: attackSpeedMultiplier is 0, not above 0")]
    [InlineData(DataUlt.Fireball, new[] { float.NaN }, "Fireball number 0 is NaN")]
    [InlineData(DataUlt.RockTotem, new[] { 400f, float.PositiveInfinity }, "RockTotem number 1 is Infinity")]
    [InlineData((DataUlt)80, new[] { 1f }, "ultimate kind 80 is unknown")]
    public void AUnitWhoseUltimateNumbersItsKindCannotUseIsRefusedWithOneLine(DataUlt kind, float[] numbers, string fault)
    {
        // The faulty unit stands between two good ones, so the test also shows that a refusal does
        // not stop the units after it from loading.
        var s = Apply(Unit(1), WithUltimate(2, kind, numbers), Unit(3));
        Assert.Equal(new[] { 1, 3 }, s.GetUnits().Select(u => u.id));
        var line = Assert.Single(log);
        Assert.Equal($"DataService: unit 2 (Unit2): {fault}; dropped", line.text);
    }

    /// <summary>
    /// A count above the needed one is accepted: Embrace names two numbers and the third, 99, is
    /// ignored. GolemBand is accepted with three, its two explosion values being optional. Negative
    /// values pass only where they carry a meaning, as with the totem's life time.
    /// </summary>
    [Theory]
    [InlineData(DataUlt.RockTotem, new[] { 400f, -1f })] // a life time of 0 or less lasts the battle
    [InlineData(DataUlt.ArmorDecay, new[] { 4f, 0f })]
    [InlineData(DataUlt.DeathShot, new[] { 1f })]
    [InlineData(DataUlt.SpinToWin, new[] { 2f, 3.7f })]
    [InlineData(DataUlt.GolemBand, new[] { 392f, 2f, 1f })]
    [InlineData(DataUlt.BoneTrap, new[] { 0f, 0f })]
    [InlineData(DataUlt.BlinkStab, new float[0])]
    [InlineData(DataUlt.Embrace, new[] { 2.5f, 180f, 99f })]
    [InlineData(DataUlt.None, new float[0])]
    public void NumbersAtTheEdgesOfWhatTheyMeanAreKept(DataUlt kind, float[] numbers)
    {
        var s = Apply(WithUltimate(1, kind, numbers));
        Assert.Single(s.GetUnits());
        Assert.Empty(log);
        Assert.Null(s.GetUnits()[0].ultimateAttack!.ParameterFault);
    }

    /// <summary>
    /// Position alone gives a number its meaning, and the order differs by kind: GroundQuake starts
    /// with the range, NuclearSlam ends with it, though both yield the same type. Counts drop their
    /// fraction, so SpinToWin's 3.7 seconds give 3 pulses, ForestAlly's 2.9 becomes 2 and Slash's
    /// 4.5 becomes 4. GolemBand's absent explosion values become 0.
    /// </summary>
    public static IEnumerable<object[]> NamesOfTheNumbers() => new[]
    {
        new object[] { DataUlt.GroundQuake, new[] { 3f, 1.5f, 60f }, new GroundSlamParameters(knockingTime: 1.5f, angle: 60, range: 3) },
        new object[] { DataUlt.NuclearSlam, new[] { 1.5f, 90f, 2.5f }, new GroundSlamParameters(knockingTime: 1.5f, angle: 90, range: 2.5f) },
        new object[] { DataUlt.SpinToWin, new[] { 2f, 3.7f }, new SpinToWinParameters(radius: 2, duration: 3.7f, pulses: 3) },
        new object[] { DataUlt.ForestAlly, new[] { 2.9f, 0.5f }, new ForestAllyParameters(duration: 2, healthPercentage: 0.5f) },
        new object[] { DataUlt.RockSpike, new[] { 3f, 1f }, new RockSpikeParameters(distance: 3, thickness: 3) },
        new object[] { DataUlt.GolemBand, new[] { 392f, 2f, 1f }, new GolemBandParameters(392, 2, 1, explosionDamage: 0, explosionRange: 0) },
        new object[] { DataUlt.Slash, new[] { 3f, 4.5f, 1.5f }, new SpreadPoisonParameters(duration: 3, pulses: 4, radius: 1.5f) },
    };

    [Theory]
    [MemberData(nameof(NamesOfTheNumbers))]
    public void EachEntryOfTheDataGetsTheNameItsKindGivesIt(DataUlt kind, float[] numbers, UltParameters expected)
    {
        Assert.Equal(expected, DataUltCatalogue.Read(kind, numbers, out var fault));
        Assert.Null(fault);
    }

    [Fact]
    public void EveryKindIsInTheCatalogueAndTheShippedUnitsAllReadCleanly()
    {
        foreach (var kind in Enum.GetValues<DataUlt>().Where(k => k != DataUlt.None))
        {
            // An empty list makes many kinds report missing numbers, which is fine here; only a
            // fault saying the kind is unknown means a new enum value was not added to the
            // catalogue.
            DataUltCatalogue.Read(kind, Array.Empty<float>(), out var fault);
            Assert.DoesNotContain("unknown", fault ?? "");
        }
        var s = ShippedCatalogue();
        // Units without an ultimate, or with kind None, are left out because they have no numbers
        // to name.
        Assert.All(s.GetUnits().Where(u => u.ultimateAttack is { ultName: not DataUlt.None }),
            u => Assert.NotNull(u.ultimateAttack!.NamedParameters));
        Assert.Empty(log);
    }

    [Fact]
    public void TheNamedNumbersAreNotWrittenWithTheData()
    {
        // nameof ties the two checks to the property names, so a rename cannot leave them
        // searching for text that no longer exists. Parsing the text back shows that the names are
        // rebuilt from the raw numbers alone.
        var text = GameDataJson.Write(new ApiUnitsResponse { version = "1", units = new() { WithUltimate(1, DataUlt.Embrace, new[] { 2f, 150f }) } });
        Assert.DoesNotContain(nameof(DataUnitUltAttack.NamedParameters), text);
        Assert.DoesNotContain(nameof(DataUnitUltAttack.ParameterFault), text);
        var back = GameDataJson.ParseUnitsData(text, out _)!;
        Assert.Equal(new EmbraceParameters(radius: 2, healing: 150), back.units![0].ultimateAttack!.NamedParameters);
    }
}
