/*
 * Checks the behaviour tree that drives a battle unit, first by its shape and then by what it does
 * over a whole battle. For the second check, Fight plays the same line-ups and seed twice, once
 * with the trees the units built and once with each root replaced by a fresh Selector over the
 * same children. The two traces must match line for line, so the comparison relies on a battle
 * playing the same way for a given seed.
 */
using Quorbel.Engine.BehaviourTrees;

namespace Quorbel.Tests.UnitSim;

public class UnitTreeTests
{
    [Fact]
    public void TheTreeIsASelectorOverTheSevenNodesInTheirOrder()
    {
        using var f = new SimFixture();
        var u = f.Spawn(1, new(2, 4), false);
        var tree = Assert.IsType<Selector>(u.GetBehaviourTree());
        // Order matters as much as content: a selector tries its children in turn, so an earlier
        // node takes precedence over a later one.
        Assert.Equal(
            new[] { "CheckForSpecial", "IsStunned", "IsMovingCell", "CheckForUltimate", "AttackClosestUnit", "MoveTowardsUnit", "Idle" },
            tree.Children.Select(c => Assert.IsType<ActionNode>(c).name));
    }

    [Theory]
    [InlineData(3, 11)]
    [InlineData(6, 12)]
    public void ABattleOfUnitsWalkingTheirTreeDirectlyIsTheBattleTickedThroughTheNodes(int perSide, int seed)
    {
        var direct = Fight(perSide, seed, throughNodes: false);
        var nodes = Fight(perSide, seed, throughNodes: true);
        // Two empty or very short traces would also be equal; 1000 frames is about 17 seconds of
        // battle.
        Assert.True(direct.Count > 1000);
        Assert.Equal(nodes, direct);
    }

    /// <summary>Every frame's kind, side, health, energy, cell, state and place of every unit of a whole battle.</summary>
    private static List<string> Fight(int perSide, int seed, bool throughNodes)
    {
        using var f = new SimFixture();
        f.Add(new DataUnit
        {
            id = 3,
            internalName = "Healer3",
            maxHealth = 900,
            maxEnergy = 60,
            moveSpeed = 1,
            attackSpeed = 1.2f,
            basicAttack = new DataUnitAttack { damage = 60, range = 2, attackDelay = 0.2f, damageType = DataDamageType.Magic },
            ultimateAttack = new DataUnitUltAttack { ultName = DataUlt.Embrace, parameters = new[] { 2f, 150f }, attackDelay = 0.4f, cooldown = 3 },
        });
        var (d, a) = SimFixture.TwoSeats();
        for (int k = 0; k < perSide; k++)
        {
            // Rows alternate between 4 and 3 for the first eight; from k = 8 the column wraps to
            // 0, and row 5 keeps that unit off the cell of k = 0.
            SimFixture.Place(d, 1 + k % 3, k % 8, k < 8 ? 4 - k % 2 : 5);
            SimFixture.Place(a, 1 + (k + 1) % 3, 7 - k % 8, k < 8 ? 3 + k % 2 : 5);
        }
        var b = f.StartVS(d, a, seed);
        var trace = new List<string>();
        while (b.isRunning && trace.Count < 60 * 40)
        {
            // A selector of the unit's own nodes that is not the tree it built is ticked node by node.
            if (throughNodes)
                foreach (var u in b.defenderUnits.Concat(b.attackerUnits))
                    if (u?.behaviourTree is Selector { name: not "copy" } s) u.behaviourTree = new Selector(s.Children.ToArray()) { name = "copy" };
            // Swapping before every tick also catches a tree assigned mid-battle, while the name
            // "copy" stops a replaced root from being wrapped again.
            b.Tick(1f / 60f);
            // The R format writes floats so they read back exactly, which lets the smallest drift
            // between the runs show.
            trace.Add(string.Join(";", b.defenderUnits.Concat(b.attackerUnits).Concat(b.deathUnits).Select(u => u is null ? "-" :
                $"{u.unitId}:{u.isAttacker}:{u.health:R}:{u.energy:R}:{u.boardIndex.x},{u.boardIndex.y}:{u.currentState}:{u.position.X:R},{u.position.Z:R}")));
        }
        return trace;
    }
}
