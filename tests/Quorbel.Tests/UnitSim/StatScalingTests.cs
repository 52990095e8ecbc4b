using Quorbel.UnitSim;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.UnitSim;

public class StatScalingTests
{
    private static DataUnit Distinct() => new() { attackSpeed = 1f, armor = 20f, magicResist = 30f, moveSpeed = 4f };

    [Theory]
    [InlineData(ScaledStat.AttackSpeed, 1f)]
    [InlineData(ScaledStat.Armor, 20f)]
    [InlineData(ScaledStat.MagicResist, 30f)]
    [InlineData(ScaledStat.MoveSpeed, 4f)]
    public void AScalingChangesItsOwnStatAndNoOther(ScaledStat stat, float before)
    {
        var d = Distinct();
        StatScaling.Raise(DataBuff.ArmorUp, stat, 2f).Apply(d);
        float[] after = { d.attackSpeed, d.armor, d.magicResist, d.moveSpeed };
        float[] expected = { 1f, 20f, 30f, 4f };
        expected[(int)stat] = 2f * before;
        Assert.Equal(expected, after);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OverlappingRaiseAndCutUnwindInEitherOrder(bool raiseEndsFirst)
    {
        var d = Distinct();
        var raise = StatScaling.Raise(DataBuff.ArmorUp, ScaledStat.Armor, 2f);
        var cut = StatScaling.Cut(DataBuff.ArmorDown, ScaledStat.Armor, 4f);
        raise.Apply(d);
        cut.Apply(d);
        Assert.Equal(10f, d.armor);
        (raiseEndsFirst ? raise : cut).Revert(d);
        Assert.Equal(raiseEndsFirst ? 5f : 40f, d.armor);
        (raiseEndsFirst ? cut : raise).Revert(d);
        Assert.Equal(20f, d.armor);
    }

    [Fact]
    public void EachUndoTakesOffOneMarkOfAStackedBuff()
    {
        using var f = new SimFixture();
        var u = f.Spawn(1, new Vector2Int(3, 3), false);
        var slow = StatScaling.Cut(DataBuff.MoveSpeedDown, ScaledStat.MoveSpeed, 2f);
        slow.Give(u);
        slow.Give(u);
        Assert.Equal(0.25f, u.unitData!.moveSpeed);
        slow.Undo(u);
        Assert.True(u.HaveCertanBuff(DataBuff.MoveSpeedDown));
        slow.Undo(u);
        Assert.False(u.HaveCertanBuff(DataBuff.MoveSpeedDown));
        Assert.Equal(1f, u.unitData.moveSpeed);
    }
}
