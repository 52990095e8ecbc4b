using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Tutorial;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.Tutorial;

/// <summary>The tutorial's unit counter and health, headless: what the status bar says against the board and the lessons.</summary>
public class TutorialCounterAndHealthTests
{
    [Fact]
    public void TheUnitCounterCountsTheBoardAgainstACapThatOnlyRises()
    {
        using var rig = new TutorialBattleRig();
        var text = UIBuilder.Create<Text>("Units", new GameObject("Status").transform);
        var status = new GameObject("GameStatus").AddComponent(new TutorialHUDGameStatus { unitsText = text });
        var context = new TutorialSectionContext { player = rig.Player, enemyPlayer = rig.Enemy, gameStatus = status };
        int id = rig.Data.units[0].id;
        var shown = new List<string>();
        for (int i = 0; i < 3; i++) rig.Place(rig.Player, id, new Vector2Int(i, 3));
        context.SetPlayerData(5, 3, 0, 2, false, 1);
        shown.Add(text.text);
        // A later lesson that names a smaller cap, or none, keeps the one reached.
        context.SetPlayerData(5, 1, 0, 2, false, 1);
        shown.Add(text.text);
        context.SetPlayerUnits(4);
        shown.Add(text.text);
        rig.Place(rig.Player, id, new Vector2Int(3, 3));
        context.SetPlayerUnits();
        shown.Add(text.text);
        // A unit on the bench is not on the board.
        var benched = rig.Place(rig.Player, id, new Vector2Int(4, 3));
        benched.boardIndex = TutorialSection.INVALID_BOARD_INDEX;
        context.SetPlayerUnits(2);
        shown.Add(text.text);
        Assert.Equal(["3/3", "3/3", "3/4", "4/4", "4/4"], shown);
        Assert.Equal(4, context.UnitCap);
    }

    [Theory]
    [InlineData(10, 3, 7)]
    [InlineData(4, 4, 1)]
    [InlineData(3, 50, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(2, 0, 2)]
    [InlineData(5, -4, 5)]
    [InlineData(0, 2, 0)]
    public void ABattlesHitLeavesATutorialPlayerStanding(int health, int damage, int after) =>
        Assert.Equal(after, TutorialSectionContext.AfterBattleHit(health, damage));
}
