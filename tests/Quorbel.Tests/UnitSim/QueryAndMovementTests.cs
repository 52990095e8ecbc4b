using System.Numerics;
using Quorbel.Core;
using Quorbel.UnitSim;
using Vennic.AStar;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.UnitSim;

public class QueryAndMovementTests
{
    [Fact]
    public void LowestHealthTiesGoToTheEarlierEntryAndInvisibleUnitsAreSkipped()
    {
        using var f = new SimFixture();
        var k = f.Spawn(1, new Vector2Int(3, 3), false);
        var a = f.Spawn(1, new Vector2Int(0, 0), true);
        var b = f.Spawn(1, new Vector2Int(1, 0), true);
        var c = f.Spawn(1, new Vector2Int(2, 0), true);
        a.health = 300; b.health = 300; c.health = 100;
        c.isInvisible = true;
        Assert.Same(a, k.FindLowestHealthEnemyUnit(f.For(k)));
        c.health = 2000;
        Assert.NotSame(c, k.FindGreatertHealthEnemyUnit(f.For(k)));
        k.unitData!.class1 = DataUnitClass.Assassin;
        Assert.Same(c, k.FindGreatertHealthEnemyUnit(f.For(k)));
    }

    [Theory]
    [InlineData(44f, true)]
    [InlineData(46f, false)]
    public void ConeOfNinetyDegreesKeepsUnitsInsideHalfTheAngle(float degrees, bool inside)
    {
        using var f = new SimFixture();
        var k = f.Spawn(1, new Vector2Int(3, 3), false);
        var e = f.Spawn(1, new Vector2Int(0, 0), true);
        float r = degrees * MathF.PI / 180f;
        k.position = Vector3.Zero;
        e.position = new Vector3(MathF.Cos(r), 0, MathF.Sin(r)) * 2f;
        var hit = k.FindEnemyUnitsInCone(f.For(k), Vector3.Zero, Vector3.UnitX, 90, 3);
        Assert.Equal(inside, hit.Contains(e));
    }

    [Fact]
    public void NeighbourOffsetsAndDiagonalsFollowTheRows()
    {
        using var f = new SimFixture();
        var k = f.Spawn(1, new Vector2Int(3, 2), false);
        var cells = k.FindEmptyAdjacentCellsToUnit(f.For(k));
        Assert.Equal(new[] { new Vector2Int(4, 2), new Vector2Int(2, 2), new Vector2Int(3, 3), new Vector2Int(3, 1), new Vector2Int(2, 3), new Vector2Int(2, 1) }, cells);
        Assert.Equal(new Vector2Int(4, 3), BoardGeometry.DiagonalStep(new Vector2Int(3, 2), new Vector2Int(1, 1)));
        Assert.Equal(new Vector2Int(3, 4), BoardGeometry.DiagonalStep(new Vector2Int(3, 3), new Vector2Int(1, 1)));
    }

    [Fact]
    public void FirstEntryInTheStripWinsOverANearerOne()
    {
        using var f = new SimFixture();
        var k = f.Spawn(1, new Vector2Int(3, 3), false);
        var far = f.Spawn(1, new Vector2Int(0, 0), true);
        var near = f.Spawn(1, new Vector2Int(1, 0), true);
        k.position = Vector3.Zero;
        far.position = new Vector3(5, 0, 0.1f);
        near.position = new Vector3(2, 0, 0);
        Assert.Same(far, k.FindClosestEnemyUnitInDirection(f.For(k), Vector3.Zero, Vector3.UnitX, 0.5f, 0));
        Assert.Equal(2, k.FindEnemyUnitsInLine(f.For(k), Vector3.Zero, Vector3.UnitX, 0.5f, 0).Count);
        Assert.Single(k.FindEnemyUnitsInLine(f.For(k), Vector3.Zero, Vector3.UnitX, 0.5f, 3));
    }

    [Theory]
    [InlineData(true, new[] { 3, 3, 3, 1, 4, 2, 2, 2, 2, 3, 2, 1 })]
    [InlineData(false, new[] { 3, 1, 3, 3, 2, 2, 4, 2, 4, 1, 4, 3 })]
    public void AssassinJumpTriesTheCellsBehindItsTargetInOrder(bool attacker, int[] order)
    {
        using var f = new SimFixture();
        f.units[1].class1 = DataUnitClass.Assassin;
        var sneak = f.Spawn(1, attacker ? new Vector2Int(0, 0) : new Vector2Int(0, 5), attacker);
        var target = f.Spawn(2, new Vector2Int(3, 2), !attacker);
        var ctx = f.For(sneak);
        var candidates = new List<Vector2Int>();
        for (int i = 0; i < order.Length; i += 2) candidates.Add(new Vector2Int(order[i], order[i + 1]));
        // Block the candidates one after another: each time the jump lands on the next one.
        var blockers = new List<ChessUnitSimulated>();
        for (int k = 0; k < candidates.Count; k++)
        {
            sneak.mainTarget = target;
            sneak.firstMove = true;
            Assert.True(sneak.OnAssassinJump(ctx));
            Assert.Equal(candidates[k], sneak.boardIndex);
            ctx.MoveUnitOnBoard(sneak, sneak.boardIndex, attacker ? new Vector2Int(0, 0) : new Vector2Int(0, 5));
            sneak.boardIndex = attacker ? new Vector2Int(0, 0) : new Vector2Int(0, 5);
            blockers.Add(f.Spawn(2, candidates[k], attacker));
        }
        sneak.firstMove = true;
        Assert.False(sneak.OnAssassinJump(ctx));
        Assert.False(sneak.firstMove);
    }

    [Fact]
    public void AssassinLandsAfterItsFasterJumpWithoutRest()
    {
        using var f = new SimFixture();
        f.units[1].class1 = DataUnitClass.Assassin;
        var sneak = f.Spawn(1, new Vector2Int(0, 0), true);
        f.Spawn(2, new Vector2Int(3, 4), false);
        sneak.initialDelayTimer = 0;
        var ctx = f.For(sneak);
        ctx.pathfinder = new Grid(8, 6, 1f);
        sneak.TickTree(ctx, 1f / 60f);
        Assert.True(sneak.isMovingCell);
        Assert.Equal(Env.ASSASIN_JUMP_HIGH, sneak.targetJumpHeight);
        int frames = 0;
        while (sneak.isMovingCell && frames < 200) { sneak.TickTree(ctx, 1f / 60f); frames++; }
        float expected = 0.12f + 1f / (2.2f * 1.5f);
        Assert.InRange(frames, (int)(expected * 60) - 1, (int)(expected * 60) + 2);
        Assert.Equal(new Vector2Int(3, 5), sneak.boardIndex);
    }

    [Fact]
    public void OccupancyMovesWithTheUnitInBothGrids()
    {
        using var f = new SimFixture();
        var u = f.Spawn(1, new Vector2Int(3, 4), false);
        var ctx = f.For(u);
        ctx.pathfinder = new Grid(8, 6, 1f);
        ctx.pathfinder.BlockCell(new Position(3, 4));
        ctx.MoveUnitOnBoard(u, new Vector2Int(3, 4), new Vector2Int(3, 4));
        Assert.Same(u, ctx.board[3, 4]);
        Assert.True(ctx.pathfinder.IsCellBlocked(new Position(3, 4)));
        ctx.MoveUnitOnBoard(u, ChessUnitSimulated.INVALID_BOARD_INDEX, new Vector2Int(2, 4));
        Assert.Same(u, ctx.board[2, 4]);
        ctx.SetUnitToBoard(u, ChessUnitSimulated.INVALID_BOARD_INDEX);
        ctx.AddTurnedUnit(u);
        ctx.AddTurnedUnit(u);
        Assert.Single(ctx.turnedUnits);
        UnitsIdGenerator.ResetCount();
        Assert.Equal("1", UnitsIdGenerator.GetNextUnitID());
    }

    [Fact]
    public void UnitWithoutMoveSpeedIdles()
    {
        using var f = new SimFixture();
        f.units[1].moveSpeed = 0;
        var u = f.Spawn(1, new Vector2Int(3, 5), false);
        f.Spawn(1, new Vector2Int(3, 0), true);
        u.initialDelayTimer = 0;
        var ctx = f.For(u);
        ctx.pathfinder = new Grid(8, 6, 1f);
        for (int i = 0; i < 120; i++) u.TickTree(ctx, 1f / 60f);
        Assert.Equal(new Vector2Int(3, 5), u.boardIndex);
        Assert.False(u.isMovingCell);
    }
}
