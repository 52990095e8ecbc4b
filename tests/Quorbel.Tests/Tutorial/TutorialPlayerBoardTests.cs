using Quorbel.Tutorial;
using static Quorbel.Tests.Match.TestCatalogue;

using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.Tutorial;

/// <summary>The tutorial's player board on its own: which copy a merge keeps, whatever order the copies were bought in.</summary>
public class TutorialPlayerBoardTests
{
    [Theory]
    [InlineData("RBR")]
    [InlineData("RRB")]
    [InlineData("BRR")]
    [InlineData("RRR")]
    public void ThreeCopiesMergeIntoOneKeepingTheBoardCopyWhereverItStandsInTheList(string order)
    {
        using var rig = new TutorialBattleRig();
        int slot = 0;
        TutorialUnit? onBoard = null;
        foreach (char where in order)
        {
            var unit = rig.Place(rig.Player, Knight, new Vector2Int(3, 4));
            if (where == 'R') unit.SetReserveIndex(slot++, -1);
            else onBoard = unit;
        }
        var first = rig.Player.GetUnits()[0];

        rig.Player.MergeUnits(Knight);

        var left = Assert.Single(rig.Player.GetUnits());
        Assert.Equal(Knight + 1, left.unitId);
        // A copy on the board stays where it stands; with none, the first bought is kept.
        Assert.Same(onBoard ?? first, left);
        if (onBoard != null) Assert.Equal(new Vector2Int(3, 4), left.boardIndex);
    }

    [Fact]
    public void TwoCopiesMergeNothing()
    {
        using var rig = new TutorialBattleRig();
        rig.Place(rig.Player, Knight, new Vector2Int(3, 4));
        rig.Place(rig.Player, Knight, new Vector2Int(4, 4)).SetReserveIndex(0, -1);
        rig.Player.MergeUnits(Knight);
        Assert.Equal(2, rig.Player.GetUnits().Count);
        Assert.All(rig.Player.GetUnits(), u => Assert.Equal(Knight, u.unitId));
    }
}
