/*
 * Checks how a tutorial unit picks its target, walks, jumps, attacks and waits. A test fills a
 * Field with units and either calls a single decision node with the context from For, or lets one
 * unit decide frame by frame through Tick. The nodes answer with a NodeStatus, and the unit's
 * timers, board cell and body targets show what was decided. Moves are written to the shared
 * board, so the tests read the cells as well as the unit.
 */
using Quorbel.Engine;
using Quorbel.Engine.BehaviourTrees;
using Quorbel.Tutorial;
using static Quorbel.Tests.Match.TestCatalogue;

using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.Tutorial;

/// <summary>The tutorial battle unit's decisions: targeting, steps, the assassin's jump and stuns.</summary>
public class TutorialUnitSimulatedTests
{
    /// <summary>
    /// Holds the board and both sides for one test. For gives a unit its own side before its
    /// enemies, whichever side it is on.
    /// </summary>
    private sealed class Field : IDisposable
    {
        public readonly TutorialBattleRig Rig;
        public readonly TutorialUnitSimulated?[,] Board = new TutorialUnitSimulated?[8, 6];
        public readonly List<TutorialUnitSimulated> Mine = new(), Theirs = new();

        public Field(IEnumerable<DataUnit>? extra = null) => Rig = new TutorialBattleRig(extra);

        public TutorialUnitSimulated Add(int id, int x, int y, bool attacker)
        {
            var u = Rig.Unit(id, new Vector2Int(x, y), attacker, Board);
            (attacker ? Theirs : Mine).Add(u);
            return u;
        }

        public TutorialUnitContext For(TutorialUnitSimulated u) =>
            Rig.Context(u, Board, u.isAttacker ? Theirs : Mine, u.isAttacker ? Mine : Theirs);

        /// <summary>Frames in which this unit alone decides.</summary>
        public void Tick(TutorialUnitSimulated u, int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                // Time moves before the tree decides, so the unit sees timers already brought up
                // to this frame.
                Runtime.Tick(1f / 30f);
                u.TickTree(0f, For(u));
            }
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void TheClosestEnemyIsTheTargetAndTheFirstInTheListWinsATie()
    {
        using var f = new Field();
        var me = f.Add(Knight, 3, 3, false);
        var right = f.Add(Knight, 5, 3, true);
        var left = f.Add(Knight, 1, 3, true);
        f.Add(Knight, 3, 0, true);
        // The right and left knights both stand two columns away. The expected one is worked out
        // from the real positions: distances within 0.0001 count as a tie, which goes to the right
        // one because it was added first.
        float dr = System.Numerics.Vector3.Distance(me.position, right.position), dl = System.Numerics.Vector3.Distance(me.position, left.position);
        var expected = MathF.Abs(dr - dl) < 1e-4f ? right : dr < dl ? right : left;
        Assert.Same(expected, me.FindClosestEnemyUnit(f.For(me)));
        // The destroyed unit stays in the list on purpose: the search has to pass over it.
        EngineObject.DestroyImmediate(expected.gameObject);
        Assert.NotSame(expected, me.FindClosestEnemyUnit(f.For(me)));
    }

    [Fact]
    public void AWalkStepGoesOneFreeCellTowardsTheEnemyAndLandsAfterItsTime()
    {
        using var f = new Field();
        var me = f.Add(Knight, 1, 3, false);
        f.Add(Knight, 6, 3, true);
        // The board changes when the step begins: the new cell is taken and the old one freed
        // while the body is still on its way.
        Assert.Equal(NodeStatus.Success, me.OnNodeMoveTowardsUnit(0f, f.For(me)));
        Assert.Equal(new Vector2Int(2, 3), me.boardIndex);
        Assert.Same(me, f.Board[2, 3]);
        Assert.Null(f.Board[1, 3]);
        // A step lasts 1 / (moveSpeed * 2.2) seconds, and its timer runs 0.12 s longer than that.
        float duration = 1f / (me.unitData!.moveSpeed * 2.2f);
        Assert.Equal(duration, me.movingDuration, 4);
        Assert.Equal(duration + 0.12f, me.movingTimer, 4);
        Assert.Equal(0.5f, me.targetJumpHeight);
        // The unit does nothing else until 0.25 s after it lands.
        int frames = 0;
        // The limit of 200 frames ends the loop if the move never does, and the range check then
        // fails.
        while (me.isMovingCell && frames < 200)
        {
            f.Tick(me);
            frames++;
        }
        Assert.InRange(frames / 30f, duration + 0.12f + 0.25f - 0.05f, duration + 0.12f + 0.25f + 0.05f);
        Assert.Equal(f.Rig.Player.GetPositionAtBoardIndex(new Vector2Int(2, 3)), me.bodyTargetPosition);
    }

    [Fact]
    public void AUnitThatCannotMoveOrIsBoxedInIdlesFacingItsSide()
    {
        // A speed of 0 makes the unit unable to walk at all, even with free cells around it.
        var still = new DataUnit { id = 301, sku = "unit-still", internalName = "Knight0", maxHealth = 100, moveSpeed = 0, basicAttack = new DataUnitAttack() };
        using var f = new Field(new[] { still });
        var statue = f.Add(still.id, 0, 0, false);
        f.Add(Knight, 7, 5, true);
        Assert.Equal(NodeStatus.Failure, statue.OnNodeMoveTowardsUnit(0f, f.For(statue)));

        var boxed = f.Add(Knight, 4, 3, true);
        // Fills the eight cells around (4, 3) with units that cannot move away; the middle is
        // already taken and is left out.
        for (int x = 3; x <= 5; x++)
            for (int y = 2; y <= 4; y++)
                if (f.Board[x, y] == null) f.Add(still.id, x, y, true);
        f.Add(Knight, 0, 5, false);
        Assert.Equal(NodeStatus.Failure, boxed.OnNodeMoveTowardsUnit(0f, f.For(boxed)));
        boxed.TickTree(0f, f.For(boxed));
        // An attacker without a step to take turns to 180 degrees.
        Assert.Equal(TutorialUnitSimulated.YawRotation(180f), boxed.bodyTargetRotation);
        Assert.Equal(new Vector2Int(4, 3), boxed.boardIndex);
    }

    [Fact]
    public void AnAssassinJumpsNextToTheFurthestEnemyWithAFreeNeighbourAndGivesUpWhenNoneHasOne()
    {
        using var f = new Field();
        var rogue = f.Add(Rogue, 3, 5, false);
        f.Add(Knight, 3, 3, true);
        // The furthest enemy is walled in on its two board sides: the jump goes to the next-furthest.
        var far = f.Add(Knight, 7, 0, true);
        // The enemy in the corner (7, 0) has only (6, 0) and (7, 1) beside it on the board, and
        // both are now taken.
        f.Add(Knight, 6, 0, true);
        f.Add(Knight, 7, 1, true);
        // Asked before the jump, because the landing cell is checked against this target.
        var target = rogue.FindUnitWithFreeAdjacentSpace(f.For(rogue));
        Assert.NotNull(target);
        Assert.NotSame(far, target);
        Assert.Equal(NodeStatus.Success, rogue.OnNodeMoveTowardsUnit(0f, f.For(rogue)));
        var t = target!.boardIndex;
        // The landing cell is the one a row above the target, y + 1.
        Assert.Equal(new Vector2Int(t.x, t.y + 1), rogue.boardIndex);
        Assert.Same(rogue, f.Board[t.x, t.y + 1]);
        Assert.Null(f.Board[3, 5]);
        Assert.Equal(3f, rogue.targetJumpHeight);
        Assert.False(rogue.firstMove);
        // Unlike a walking step, the jump adds no 0.12 s to its timer, and it rises to 3 instead
        // of 0.5.
        Assert.Equal(1f / (rogue.unitData!.moveSpeed * 2.2f), rogue.movingTimer, 4);
    }

    [Fact]
    public void AnAssassinWithNoEnemyToLandBesideGivesUpItsJumpAndWalks()
    {
        using var g = new Field();
        var lone = g.Add(Rogue, 0, 5, false);
        g.Add(Knight, 0, 0, true);
        g.Add(Knight, 1, 0, false);
        g.Add(Knight, 0, 1, false);
        // The one enemy sits in the corner (0, 0) with both neighbouring cells taken, so the jump
        // fails. That failure uses up the first move, and the next call walks from (0, 5) to (0,
        // 4).
        Assert.Equal(NodeStatus.Failure, lone.OnNodeMoveTowardsUnit(0f, g.For(lone)));
        Assert.False(lone.firstMove);
        Assert.Equal(NodeStatus.Success, lone.OnNodeMoveTowardsUnit(0f, g.For(lone)));
        Assert.Equal(0.5f, lone.targetJumpHeight);
        Assert.Equal(new Vector2Int(0, 4), lone.boardIndex);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void AStunKeepsTheUnitFromActingForItsSeconds(float seconds)
    {
        using var f = new Field();
        var me = f.Add(Knight, 3, 3, false);
        var enemy = f.Add(Knight, 3, 2, true);
        me.SetIsStunned(seconds);
        float hp = enemy.health;
        int frames = 0;
        while (me.isStunned && frames < 300)
        {
            Runtime.Tick(1f / 30f);
            Assert.Equal(NodeStatus.Success, me.TickTree(0f, f.For(me)));
            frames++;
        }
        // Stun time is counted in whole frames, so it may run over by up to one frame of 1/30 s.
        Assert.InRange(frames / 30f, seconds - 0.001f, seconds + 1f / 30f + 0.001f);
        Assert.Equal(hp, enemy.health);
        // These 45 frames are 1.5 s, time enough for an attack to start and land.
        f.Tick(me, 45);
        Assert.True(enemy.health < hp, "the unit never attacked after its stun");
    }

    [Fact]
    public void AttacksWaitTheCooldownAndAfterATargetLeavesTheUnitWaitsBeforeItsFirstStep()
    {
        using var f = new Field();
        var me = f.Add(Knight, 3, 3, false);
        var enemy = f.Add(Knight, 3, 2, true);
        Assert.Equal(NodeStatus.Success, me.OnNodeAttackClosestUnit(0f, f.For(me)));
        Assert.Equal(1f / me.unitData!.attackSpeed, me.cooldownAutoAttack, 4);
        // The wait before walking is the attack cooldown but at least 0.75 s, so a fast attacker
        // pauses too.
        Assert.Equal(MathF.Max(me.cooldownAutoAttack, 0.75f), me.timeAfterAttackTime, 4);
        Assert.False(me.firstMove);
        // The neighbour is replaced by an enemy far out of reach, which leaves walking as the only
        // way on.
        EngineObject.DestroyImmediate(enemy.gameObject);
        f.Theirs.Clear();
        f.Add(Knight, 7, 0, true);
        Assert.Equal(NodeStatus.Failure, me.OnNodeAttackClosestUnit(0f, f.For(me)));
        Runtime.Tick(1f / 30f);
        // Success without a move means the unit is still waiting after its attack; a Failure would
        // tell the tree that no step was possible.
        Assert.Equal(NodeStatus.Success, me.OnNodeMoveTowardsUnit(0f, f.For(me)));
        Assert.False(me.isMovingCell);
    }
}
